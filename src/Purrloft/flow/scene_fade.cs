using System.Collections;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The fade every scene change goes through: the full-screen <see cref="black"/> picture fades in,
/// then the next scene is loaded by name (and fades out of black when it opens). On the way out
/// of "Loading", players in the time zones around Greenwich first see the consent window.
/// </summary>
public class scene_fade : Component
{
    public const string HasShownConsentKey = "HasShowngGDPR";

    /// <summary>The scene to load when the fade ends.</summary>
    public string Scene_name;
    /// <summary>The full-screen black picture.</summary>
    public Image black;
    public float fade_seconds = 0.35f;
    /// <summary>Longest the black is held on opening while the scene's pictures are still being decoded.</summary>
    public float hold_for_pictures_seconds = 0.5f;
    float held;
    /// <summary>Fade in from black when the scene opens.</summary>
    public bool fade_in_on_open = true;

    /// <summary>This run's time zone source.</summary>
    sealed class Clock
    {
        public Func<TimeSpan> UtcOffset = DeviceUtcOffset;
    }
    static Clock clock => RunState.Get<Clock>();

    /// <summary>The device's offset from universal time (replaced in tests).</summary>
    public static Func<TimeSpan> UtcOffset { get => clock.UtcOffset; set => clock.UtcOffset = value; }

    enum Phase { None, In, Out, Done }
    Phase phase;
    float t;

    public bool IsFading => phase == Phase.Out;

    public override void Start()
    {
        if (black == null) return;
        black.RaycastTarget = false;
        if (fade_in_on_open) { black.Alpha = 1f; phase = Phase.In; t = 0; black.GameObject.SetActive(true); }
        else { black.Alpha = 0f; black.GameObject.SetActive(false); }
    }

    /// <summary>Starts the transition to <paramref name="scene_name"/>. A second call before the
    /// end only replaces the target.</summary>
    public void change_scene_fade(string scene_name)
    {
        Scene_name = scene_name;
        if (phase == Phase.Out || phase == Phase.Done) return;
        if (black == null || !GameObject.ActiveInHierarchy) { fade_out_complete(); return; }
        phase = Phase.Out;
        t = black.Alpha * fade_seconds; // continue from the current darkness
        black.GameObject.SetActive(true);
        black.RaycastTarget = true; // no taps while the screen goes dark
    }

    public override void Update(FrameTime time)
    {
        if (black == null) return;
        switch (phase)
        {
            case Phase.In:
                // the scene's pictures are decoded off the draw thread: open on the whole picture, not a part
                if (t == 0 && Sheets.Decoding && held < hold_for_pictures_seconds) { held += time.Delta; break; }
                t += time.Delta;
                black.Alpha = Math.Clamp(1f - t / fade_seconds, 0f, 1f);
                if (t >= fade_seconds) { phase = Phase.None; black.GameObject.SetActive(false); }
                break;
            case Phase.Out:
                t += time.Delta;
                black.Alpha = Math.Clamp(t / fade_seconds, 0f, 1f);
                if (t >= fade_seconds) { phase = Phase.Done; fade_out_complete(); }
                break;
        }
    }

    /// <summary>The end of the fade: the consent detour when it applies, otherwise the next scene.</summary>
    public void fade_out_complete()
    {
        phase = Phase.Done;
        if (ConsentDue()) { StartRoutine(ShowGDPRAndLoadScene(Scene_name)); return; }
        SceneFlow.Go(Scene_name);
    }

    /// <summary>Leaving "Loading" before the consent was given, at a universal-time offset of
    /// −2 to +3 whole hours (truncated towards zero).</summary>
    public static bool ConsentDue()
    {
        if (Scenes.Current?.Name != SceneNames.Loading) return false;
        if (Runtime.Settings != null && Runtime.Settings.GetInt(HasShownConsentKey, 0) != 0) return false;
        int hours = (int)UtcOffset().TotalHours; // truncates towards zero
        return hours >= -2 && hours <= 3;
    }

    public IEnumerator ShowGDPRAndLoadScene(string scene_name)
    {
        var window = PlatformSeam.FindConsentWindow();
        if (window == null)
        {
            yield return null;
            SceneFlow.Go(scene_name);
            yield break;
        }
        if (black != null) black.GameObject.SetActive(false); // the window must be seen
        window.SetGDPRStatus(true);
        yield return null;
        while (window.IsGDPROn()) yield return null;
        yield return null;
        SceneFlow.Go(Scene_name ?? scene_name);
    }

    static TimeSpan DeviceUtcOffset() => TimeZoneInfo.Local.GetUtcOffset(GameClock.LocalNow);
}
