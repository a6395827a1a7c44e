using Purrloft.Flow;

namespace Purrloft;

/// <summary>What the hosts call: registers the game's scenes and names the one to open first.</summary>
public static class GameEntry
{
    /// <summary>The start page; every other registered scene can be opened by name (--scene).</summary>
    public const string FirstScene = FlowInstall.FirstScene;

    public static void Install()
    {
        FlowInstall.Install();
    }
}
