using Purrloft.Demo;
using Purrloft.Flow;

namespace Purrloft;

/// <summary>What the hosts call: registers the game's scenes and names the one to open first.</summary>
public static class GameEntry
{
    /// <summary>The start page; the engine's demo stays reachable under its own name (--scene).</summary>
    public const string FirstScene = FlowInstall.FirstScene;

    public static void Install()
    {
        DemoScene.Register();
        FlowInstall.Install();
    }
}
