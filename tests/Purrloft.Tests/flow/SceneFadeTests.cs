/*
 * Checks scene_fade: the fades between scenes, the scenes it falls back on, and the consent window
 * it may put up on the way out of "Loading". Each test opens a scene on a simulated host, steps or
 * advances the time and then reads which scene is current. The consent tests depend on the UTC
 * offset given to the host and on a stored setting that marks the question as answered.
 */
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>A consent window as the platform will provide it: shown on request, hidden when answered.</summary>
sealed class FakeConsent : Component, IConsentWindow
{
    bool shown;
    public bool IsGDPROn() => shown;
    public void SetGDPRStatus(bool value) => shown = value;
}

public class SceneFadeTests
{
    /// <summary>Opens "Loading" with a consent window: the platform's when it has one, else a stand-in.</summary>
    static IConsentWindow OpenLoadingWithConsent(Purrloft.Engine.Testing.HeadlessHost host)
    {
        host.OpenScene("Loading");
        return PlatformSeam.FindConsentWindow() ?? GameObject.Create("GDPRPopUp").AddComponent<FakeConsent>();
    }

    static void Answer(IConsentWindow window)
    {
        // An answer has two halves: the stored mark, which by itself keeps the window from showing
        // on a later pass, and the hiding of the window.
        Runtime.Settings.SetInt(scene_fade.HasShownConsentKey, 1);
        window.SetGDPRStatus(false);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(-2.0, true)]
    [InlineData(-2.5, true)]   // whole hours, truncated towards zero
    [InlineData(3.5, true)]
    [InlineData(0.0, true)]
    [InlineData(8.0, false)]
    [InlineData(4.0, false)]
    [InlineData(-3.0, false)]
    public void Leaving_loading_shows_the_consent_window_near_greenwich(double offsetHours, bool shown)
    {
        // The offset counts in whole hours from -2 to 3: 3.5 becomes 3 and shows the window, 4
        // does not.
        using var host = FlowHost.Make(utcOffset: TimeSpan.FromHours(offsetHours));
        var consent = OpenLoadingWithConsent(host);
        host.Step(120);
        Assert.Equal(shown, consent.IsGDPROn());
        if (shown)
        {
            Assert.Equal("Loading", FlowHost.SceneName);
            host.Step(30);
            Assert.Equal("Loading", FlowHost.SceneName); // waits for the answer
            Answer(consent);
        }
        Assert.True(host.RunUntilScene("Choose", 2));
    }

    [Fact]
    public void Once_answered_the_consent_window_is_not_shown_again()
    {
        using var host = FlowHost.Make(utcOffset: TimeSpan.FromHours(1));
        Runtime.Settings.SetInt(scene_fade.HasShownConsentKey, 1);
        var consent = OpenLoadingWithConsent(host);
        bool everShown = false;
        // The scene is tested first, so the window is asked only while "Loading" is current; the
        // loop ends at the scene change or after 150 steps.
        for (int i = 0; i < 150 && FlowHost.SceneName == "Loading"; i++) { host.Step(); everShown |= FlowHost.SceneName == "Loading" && consent.IsGDPROn(); }
        Assert.Equal("Choose", FlowHost.SceneName);
        Assert.False(everShown);
    }

    [Fact]
    public void Without_a_consent_window_the_detour_goes_straight_on()
    {
        // Offset 0 calls for the window, so the fade has to cope with finding none.
        using var host = FlowHost.Make(utcOffset: TimeSpan.FromHours(0));
        host.OpenScene("Loading");
        if (PlatformSeam.FindConsentWindow() is Component platformWindow) platformWindow.GameObject.Destroy();
        host.Step();
        Assert.Null(PlatformSeam.FindConsentWindow());
        Assert.True(host.RunUntilScene("Choose", 3));
    }

    [Fact]
    public void A_fade_to_a_scene_that_does_not_exist_goes_on_instead_of_hanging()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Choose");
        host.Find("FadeCanvas").GetComponent<scene_fade>().change_scene_fade("Login");
        Assert.True(host.RunUntilScene("Loading", 2));
        // The canvas is looked up again because the scene has changed since the first call.
        host.Find("FadeCanvas").GetComponent<scene_fade>().change_scene_fade("NoSuchScene");
        Assert.True(host.RunUntilScene("Livingroom", 2));
    }

    [Fact]
    public void A_second_fade_call_replaces_the_target()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Choose");
        var fade = host.Find("FadeCanvas").GetComponent<scene_fade>();
        host.Step(30); // the scene has faded in
        fade.change_scene_fade("Garden");
        host.Step(5);
        // Comes five steps into the first fade, and the later target must win.
        fade.change_scene_fade("Bedroom");
        Assert.True(host.RunUntilScene("Bedroom", 2));
    }

    [Fact]
    public void The_start_page_opens_login_about_three_seconds_after_it_opens()
    {
        using var host = FlowHost.Make();
        // Without a registered "Login" the fade would go on to another scene, so a scene with one
        // bare object takes its place.
        Scenes.Register("Login", s => GameObject.Create("login_stand_in"));
        host.OpenScene("Start");
        host.Advance(TimeSpan.FromSeconds(2.9));
        Assert.Equal("Start", FlowHost.SceneName);
        Assert.True(host.RunUntilScene("Login", 0.3));
    }
}
