using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>The headless host with the start-up flow installed, opening on the start page. The
/// platform's scenes and consent window are left out unless asked for (they have tests of their own).</summary>
static class FlowHost
{
    public static HeadlessHost Make(DateTime? start = null, int seed = 1, string dataDir = null, TimeSpan? utcOffset = null, bool platform = false)
    {
        var offset = utcOffset ?? TimeSpan.FromHours(8);
        void Install()
        {
            FlowInstall.Install(withPlatform: platform);
            scene_fade.UtcOffset = () => offset;
        }
        return new HeadlessHost(install: Install, firstScene: FlowInstall.FirstScene, seed: seed, start: start, dataDir: dataDir);
    }

    /// <summary>Steps frames until the scene is open (or the seconds run out).</summary>
    public static bool RunUntilScene(this HeadlessHost host, string scene, double seconds = 10)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (Scenes.Current?.Name == scene && Scenes.Pending == null) return true;
            host.Step();
        }
        return Scenes.Current?.Name == scene;
    }

    public static string SceneName => Scenes.Current?.Name;
}
