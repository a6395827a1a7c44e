/*
 * Checks how consent and opt-out choices are shown, stored and acted on. Each hosted test builds a
 * fresh headless host, drives the windows by taps, Esc and scene changes, then reads back the
 * stored settings, the analytics switches and the labels. The consent window depends on the UTC
 * offset given to the host and holds the Loading scene until it is closed, while the opt-out
 * pop-ups are opened directly on a canvas. Settings, desktop services and player data are static,
 * so a test sets them after making its host and before building the window that reads them.
 */
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class PrivacyTests
{
    /// <summary>
    /// Covers an empty id, an id of hyphens alone and ids too short to change: "ab" stays as it is,
    /// while "1234" swaps its middle characters to give "1324".
    /// </summary>
    [Theory]
    [InlineData("abc-def", "acdfeb")]
    [InlineData("", "")]
    [InlineData("-", "")]
    [InlineData("a", "a")]
    [InlineData("ab", "ab")]
    [InlineData("1234", "1324")]
    [InlineData("--a-b", "ab")]
    public void The_identifier_is_rearranged_without_hyphens(string id, string shown)
    {
        var result = CCPA.RearrangeId(id);
        Assert.Equal(shown, result);
        Assert.DoesNotContain('-', result);
        // Sorting both sides proves that characters are only moved: "abc-def" without its hyphen
        // and "acdfeb" both sort to "abcdef", so none is lost, added or doubled.
        Assert.Equal(id.Replace("-", "").OrderBy(c => c), result.OrderBy(c => c));
    }

    /// <summary>
    /// The row with 2 shows that the GDPR flag need not be exactly 1 to count as opted out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 1, true, true)]
    public void The_opt_outs_as_read(int gdpr, int ccpa, bool isGdpr, bool either)
    {
        using var host = PlatformHost.Make();
        Runtime.Settings.SetInt(CCPA.GDPROutKey, gdpr);
        Runtime.Settings.SetInt(CCPA.CCPAOutKey, ccpa);
        Assert.Equal(isGdpr, CCPA.isGDPR());
        Assert.Equal(either, CCPA.isGDPRorCCPAOut());
        // This holds in the rows where the California opt-out is stored too, so isCCPA does not
        // mirror that key; the combined check on the line above is what reflects it.
        Assert.False(CCPA.isCCPA());
    }

    [Fact]
    public void Opting_out_and_back_in_through_the_pop_up_turns_analytics_off_and_on_again()
    {
        using var host = PlatformHost.Make();
        host.Step();
        Runtime.Desktop = new RecordingDesktop { Id = "abc-def" };
        Assert.True(AnalyticsSwitches.Analytics);

        var canvas = Ui.Canvas("Settings");
        PrivacyPopups.ShowGDPR(canvas);
        host.Step();
        Assert.Equal("ID:acdfeb", host.Find("Settings/GDPRPopup/window/userID").GetComponent<Label>().Text);
        Assert.Equal("Are you a resident of the EU/UK?", host.Find("Settings/GDPRPopup/window/title").GetComponent<Label>().Text);
        host.Tap("Settings/GDPRPopup/window/optOut");
        host.Step();
        Assert.Equal(1, Runtime.Settings.GetInt(CCPA.GDPROutKey));
        // The switches are joined with "or" under Assert.False, so one left on fails the test; the
        // matching check after opting in uses "and", so one left off fails.
        Assert.False(AnalyticsSwitches.Analytics || AnalyticsSwitches.DeviceStatistics || AnalyticsSwitches.PerformanceReporting);
        Assert.Null(host.Find("Settings/GDPRPopup"));

        PrivacyPopups.ShowGDPR(canvas);
        host.Step();
        host.Tap("Settings/GDPRPopup/window/optIn");
        // The fallback of -1 separates a stored 0 from a missing key: opting back in has to write
        // 0, not merely leave the key absent.
        Assert.Equal(0, Runtime.Settings.GetInt(CCPA.GDPROutKey, -1));
        Assert.True(AnalyticsSwitches.Analytics && AnalyticsSwitches.DeviceStatistics && AnalyticsSwitches.PerformanceReporting);
    }

    [Fact]
    public void The_california_opt_out_is_stored_and_leaves_analytics_on()
    {
        using var host = PlatformHost.Make();
        var desktop = new RecordingDesktop { Id = "x-y-z" };
        Runtime.Desktop = desktop;
        var canvas = Ui.Canvas("Settings");
        PrivacyPopups.ShowCCPA(canvas);
        host.Step();
        Assert.Equal("ID:xyz", host.Find("Settings/CCPAPopup/window/userID").GetComponent<Label>().Text);
        // Opening the policy must leave the pop-up in place, since its opt-out button is tapped
        // next.
        host.Tap("Settings/CCPAPopup/window/privacyPolicy");
        Assert.Equal(new[] { PlatformSettings.PrivacyPolicyUrl }, desktop.Opened);
        host.Tap("Settings/CCPAPopup/window/optOut");
        Assert.Equal(1, Runtime.Settings.GetInt(CCPA.CCPAOutKey));
        // Unlike the GDPR opt-out, this one is only recorded: the combined check turns true while
        // analytics keeps running.
        Assert.True(AnalyticsSwitches.Analytics);
        Assert.True(CCPA.isGDPRorCCPAOut());
    }

    [Fact]
    public void The_stored_opt_out_sets_the_switches_when_the_game_starts()
    {
        using var host = PlatformHost.Make();
        Runtime.Settings.SetInt(CCPA.GDPROutKey, 1);
        // The key is written straight to the settings, with no pop-up to flip the switches, so
        // only the restart can apply it. The setting therefore has to survive a restart.
        host.Restart();
        Assert.False(AnalyticsSwitches.Analytics);
    }

    /// <summary>
    /// One offset on each side of Greenwich; a later test shows that +8 hours brings no window.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(-2.0)]
    public void The_consent_window_shows_on_leaving_loading_near_greenwich_and_once_accepted_never_again(double hours)
    {
        using var host = PlatformHost.Make(utcOffset: TimeSpan.FromHours(hours));
        host.OpenScene("Loading");
        host.Advance(TimeSpan.FromSeconds(3));
        // Three seconds are enough for Loading to reach Choose when nothing is in the way, as the
        // second visit below shows, so still being in Loading means the window is holding the
        // scene.
        Assert.Equal("Loading", Scenes.Current.Name);
        var popup = host.Find("Canvas/GDPRPopUp").GetComponent<GDPRPopUp>();
        Assert.True(popup.IsGDPROn());
        Assert.Equal("隐私政策", popup.privacyPolicy.Text);
        Assert.Equal("确定", popup.button.Text);
        Assert.Contains(PlatformSettings.PrivacyPolicyUrl, popup.description.Text);

        host.Tap("Canvas/GDPRPopUp/GDPRChild/window/button");
        Assert.Equal(1, Runtime.Settings.GetInt(GDPRPopUp.ShownKey));
        Assert.True(host.RunUntilScene("Choose", 2));

        host.OpenScene("Loading");
        Assert.True(host.RunUntilScene("Choose", 3));
        // Passes whether the window is missing from the scene or present but switched off; the
        // null test comes first because the component can't be read from a missing object.
        Assert.False(host.Find("Canvas/GDPRPopUp") != null && host.Find("Canvas/GDPRPopUp").GetComponent<GDPRPopUp>().IsGDPROn());
    }

    [Fact]
    public void Esc_closes_the_consent_window_for_now_and_it_comes_again_next_time()
    {
        using var host = PlatformHost.Make(utcOffset: TimeSpan.FromHours(0));
        host.OpenScene("Loading");
        host.Advance(TimeSpan.FromSeconds(3));
        var popup = host.Find("Canvas/GDPRPopUp").GetComponent<GDPRPopUp>();
        Assert.True(popup.IsGDPROn());
        host.Back();
        Assert.False(popup.IsGDPROn());
        Assert.True(host.RunUntilScene("Choose", 2));
        // Closing with Esc lets loading go on but must not store acceptance, or the window would
        // not return on the next visit.
        Assert.Equal(0, Runtime.Settings.GetInt(GDPRPopUp.ShownKey));

        host.OpenScene("Loading");
        host.Advance(TimeSpan.FromSeconds(3));
        Assert.True(host.Find("Canvas/GDPRPopUp").GetComponent<GDPRPopUp>().IsGDPROn());
    }

    [Fact]
    public void The_consent_window_has_its_title_and_without_a_browser_shows_the_address()
    {
        using var host = PlatformHost.Make(utcOffset: TimeSpan.FromHours(1));
        // The desktop still records the address but answers false, which is what makes the window
        // fall back to showing the address as text.
        var desktop = new RecordingDesktop { Opens = false };
        Runtime.Desktop = desktop;
        host.OpenScene("Loading");
        host.Advance(TimeSpan.FromSeconds(3));
        const string card = "Canvas/GDPRPopUp/GDPRChild/window";
        // The expected language is "Chinese" because the test leaves the new player's language
        // untouched.
        Assert.Equal(PrivacyTexts.ConsentTitle("Chinese"), host.Find(card + "/title").GetComponent<Label>().Text);
        host.Tap(card + "/privacyPolicy");
        host.Step();
        Assert.Equal(new[] { PlatformSettings.PrivacyPolicyUrl }, desktop.Opened);
        var address = host.Find(card + "/address");
        Assert.True(address.ActiveSelf);
        Assert.Equal(PrivacyTexts.OpenInBrowser("Chinese") + PlatformSettings.PrivacyPolicyUrl, address.GetComponent<Label>().Text);
        // The address has to end before the button begins, so that a long or wrapped address
        // cannot cover the way out of the window.
        Assert.True(address.Transform.WorldRect.Bottom < host.Find(card + "/button").Transform.WorldRect.Top);
    }

    [Theory]
    [InlineData(PrivacyPopups.GdprName)]
    [InlineData(PrivacyPopups.CcpaName)]
    public void Esc_closes_an_opt_out_pop_up_without_a_choice(string name)
    {
        using var host = PlatformHost.Make();
        var canvas = Ui.Canvas("Settings");
        if (name == PrivacyPopups.GdprName) PrivacyPopups.ShowGDPR(canvas); else PrivacyPopups.ShowCCPA(canvas);
        host.Step();
        host.Back();
        host.Step();
        Assert.Null(host.Find("Settings/" + name));
        // Looks for the keys themselves, not their values: a stored 0 would already be an answer,
        // namely opting in, and Esc must leave none.
        Assert.False(Runtime.Settings.HasKey(CCPA.GDPROutKey) || Runtime.Settings.HasKey(CCPA.CCPAOutKey));
    }

    [Fact]
    public void Far_from_greenwich_the_consent_window_stays_hidden()
    {
        using var host = PlatformHost.Make(utcOffset: TimeSpan.FromHours(8));
        host.OpenScene("Loading");
        Assert.True(host.RunUntilScene("Choose", 3));
        // Loading has to pass without storing acceptance, so the same player would still be asked
        // if the offset later came near Greenwich.
        Assert.Equal(0, Runtime.Settings.GetInt(GDPRPopUp.ShownKey));
    }

    /// <summary>
    /// The unknown language "Klingon" falls back to English. Spaces count: the Portuguese text ends
    /// in two, and trimming them would fail the test.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "该游戏不支持云保存。 删除应用程序将失去所有存档。")]
    [InlineData("Portuguese", "Este jogo não oferece suporte para salvar na nuvem. Se você excluir o aplicativo perderá todo o seu progresso.  ")]
    [InlineData("Klingon", "This game does not support cloud save. Deleting the app will lose all your progress.")]
    public void The_no_cloud_notice_by_language(string language, string text)
    {
        using var host = PlatformHost.Make();
        // The player is replaced before the notice is built, so that the notice finds the language
        // under test.
        playerDatabase.Info = new Player { language = language };
        var canvas = Ui.Canvas("Settings");
        var notice = NoCloudSettings.Build(canvas, Ui.Rect(100, 600, 1100, 80));
        host.Step();
        Assert.Equal(text, notice.description.Text);
    }

    /// <summary>
    /// Pins exact characters that an editor, a spell checker or a clean-up of spaces could silently
    /// change. The last line also pins that the GDPR opt-out texts are in English for a Chinese
    /// player.
    /// </summary>
    [Fact]
    public void Texts_keep_their_odd_characters()
    {
        Assert.Equal('a', PrivacyTexts.NoCloud("Russian")[2]);            // a Latin a in "Этa"
        Assert.Equal('\u00A0', PrivacyTexts.GdprOptOut("French").title[^2]); // no-break space before "?"
        Assert.Contains("してい ません", PrivacyTexts.NoCloud("Japanese"));
        Assert.Equal(("Privacy Policy", "OK"), PrivacyTexts.Consent("English"));
        Assert.Equal(("隱私權政策", "好"), PrivacyTexts.Consent("Chinese_t"));
        Assert.Equal(("Datenschutzerklärung", "Okay"), PrivacyTexts.Consent("German"));
        Assert.Equal(("Are you a resident of the EU/UK?", "Opt Out", "Return to Settings"), PrivacyTexts.GdprOptOut("Chinese"));
    }
}
