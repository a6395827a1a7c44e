using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>The headless host with the start-up flow installed, opening on the start page. The
/// platform's scenes and consent window are left out unless asked for (they have tests of their own).</summary>
static class FlowHost
{
    public static HeadlessHost Make(DateTime? start = null, int seed = 1, string dataDir = null, TimeSpan? utcOffset = null, bool platform = false,
                                    bool moments = false, bool walkthrough = false)
    {
        var offset = utcOffset ?? TimeSpan.FromHours(8);
        void Install()
        {
            FlowInstall.Install(withPlatform: platform);
            scene_fade.UtcOffset = () => offset;
            Quiet(moments, walkthrough);
        }
        return new HeadlessHost(install: Install, firstScene: FlowInstall.FirstScene, seed: seed, start: start, dataDir: dataDir);
    }

    /// <summary>Moments drawn at a start and the first-start walkthrough stay out unless a test asks for
    /// them: the other scenes' tests open the rooms straight away.</summary>
    public static void Quiet(bool moments, bool walkthrough)
    {
        if (!moments)
        {
            LoadingCalls.check_moment = () => { };
            LoadingCalls.have_moment = () => false;
        }
        Purrloft.Tutorial.first_start.Off = !walkthrough;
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
