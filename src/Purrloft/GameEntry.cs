using Purrloft.Demo;

namespace Purrloft;

/// <summary>What the hosts call: registers the game's scenes and names the one to open first.</summary>
public static class GameEntry
{
    public static string FirstScene = DemoScene.Name;

    public static void Install()
    {
        DemoScene.Register();
    }
}
