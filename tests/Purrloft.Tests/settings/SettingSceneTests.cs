/*
 * Drives the settings scene in a headless host with taps, drags and the back key, then checks
 * labels, toggles, volumes and stored values. xUnit builds a new instance for each test, so the
 * constructor gives each one its own host already standing on the settings scene, and Dispose ends
 * it. Scene changes need frames to run, so the tests step the host before they look at the result.
 * Addresses the game opens are collected by the recording desktop, where the mail test reads them.
 */
using System.Reflection;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Settings;
using Purrloft.Tests.Platform;

namespace Purrloft.Tests.Settings;

/// <summary>The settings screen as a player uses it: the volume sliders, the support mail, the
/// version, the privacy entries and the way back.</summary>
public class SettingSceneTests : IDisposable
{
    readonly HeadlessHost host;
    readonly RecordingDesktop desktop = new() { Id = "abcdef" };

    public SettingSceneTests()
    {
        // The desktop is assigned after FlowInstall.Install, so nothing the install sets can
        // replace it.
        host = new HeadlessHost(install: () => { FlowInstall.Install(withPlatform: false); Runtime.Desktop = desktop; },
            firstScene: SceneNames.Setting, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        // Silent clips of 2205 samples at 22050 Hz, 0.1 seconds each. They are registered before
        // the settings scene opens; the Esc test later looks for "close" among the sounds played.
        foreach (var name in new[] { "open", "close" }) Audio.Register(name, new short[2205], 22050, false);
        host.OpenScene(SceneNames.Setting);
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    static Slider SliderAt(string name) => Scenes.Find("Canvas/page/" + name).GetComponent<Slider>();

    /// <summary>Drags a slider's handle to the point at <paramref name="fraction"/> of its track.</summary>
    void DragSlider(string name, float fraction)
    {
        // The drag starts one pixel inside the right edge, where the handle of a full slider sits,
        // so the slider should still be at 1 when this is called. On a track from x = 100 with
        // width 200, a fraction of 0.25 releases at 150.
        var r = Scenes.Find("Canvas/page/" + name).Transform.WorldRect;
        var y = r.Y + r.Height / 2;
        host.Drag(new Vector2(r.Right - 1, y), new Vector2(r.X + r.Width * fraction, y));
        host.Step();
    }

    [Fact]
    public void With_nothing_stored_both_sliders_are_full_and_so_is_every_sound()
    {
        Assert.Equal(1f, SliderAt("music_slider").Value);
        Assert.Equal(1f, SliderAt("sound_slider").Value);
        Assert.Equal(1f, Audio.MusicVolume);
        Assert.Equal(1f, Audio.EffectsVolume);
    }

    [Fact]
    public void The_sliders_change_the_volumes_at_once_and_are_kept_across_a_restart()
    {
        DragSlider("music_slider", 0.25f);
        DragSlider("sound_slider", 0.6f);
        // The handle lands only near the asked fraction, so 0.03 either way is allowed. The
        // comparisons with the stored values below are exact.
        Assert.InRange(Audio.MusicVolume, 0.22f, 0.28f);
        Assert.InRange(Audio.EffectsVolume, 0.57f, 0.63f);
        // The fallback of -1 lies outside the volume range, so a key that was never written fails
        // here.
        Assert.Equal(Audio.MusicVolume, Runtime.Settings.GetFloat(audio_manager.MusicVolumeKey, -1f));
        Assert.Equal(Audio.EffectsVolume, Runtime.Settings.GetFloat(audio_manager.EffectsVolumeKey, -1f));
        float music = Audio.MusicVolume, effects = Audio.EffectsVolume;

        host.Restart();
        host.Step(2);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        Assert.Equal(music, Audio.MusicVolume);
        Assert.Equal(effects, Audio.EffectsVolume);
        Assert.Equal(music, SliderAt("music_slider").Value);
        Assert.Equal(effects, SliderAt("sound_slider").Value);
    }

    [Fact]
    public void The_contact_page_opens_one_mailto_address_with_the_draft_encoded_in_it()
    {
        playerDatabase.Info.new_player_time = "0";
        host.Tap("Canvas/page/contact");
        Assert.True(Scenes.Find("Canvas/contact_panel").ActiveSelf);
        host.Tap("Canvas/contact_panel/card/mail");

        var url = Assert.Single(desktop.Opened);
        Assert.StartsWith("mailto:" + setting_manager.DefaultSupportAddress + "?subject=", url);
        // nothing in it that could split it into several arguments or lines
        Assert.DoesNotContain(url, c => char.IsWhiteSpace(c) || char.IsControl(c) || c == '+');
        Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri));
        Assert.Equal("mailto", uri.Scheme);

        // Splitting on '&' gives two parts only while every '&' inside the draft is
        // percent-encoded.
        var query = url[(url.IndexOf('?') + 1)..].Split('&');
        Assert.Equal(2, query.Length);
        Assert.Equal("Purrloft - " + setting_manager.Version, Uri.UnescapeDataString(query[0]["subject=".Length..]));
        var lines = Uri.UnescapeDataString(query[1]["body=".Length..]).Split("\r\n");
        Assert.Equal("", lines[1]);
        Assert.StartsWith("System: ", lines[2]);
        Assert.Equal("Language: " + playerDatabase.Info.language, lines[3]);
        Assert.StartsWith("Battery Level: ", lines[4]);
        Assert.StartsWith("Memory: ", lines[5]);
        // a start time of 0 counts the days from the clock's epoch; the mail still goes
        Assert.Equal($"2026 / 3 / 10 __ {new DateTime(2026, 3, 10).Ticks / TimeSpan.TicksPerDay}", lines[6]);
        // The desktop's id "abcdef" appears with its characters at even indexes first (a, c, e),
        // then those at odd indexes (b, d, f).
        Assert.Equal("ID: acebdf", lines[7]);
    }

    [Fact]
    public void The_version_shown_is_the_assemblys()
    {
        // Build metadata after '+' is dropped: "1.2.3+abc" would be shown as "1.2.3".
        var info = typeof(setting_manager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>().InformationalVersion;
        var expected = info.Split('+')[0];
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, Scenes.Find("Canvas/page/version").GetComponent<Label>().Text);
    }

    [Fact]
    public void The_privacy_entries_open_both_pop_ups_and_the_no_cloud_notice_is_shown()
    {
        host.Tap("Canvas/page/gdpr");
        Assert.NotNull(Scenes.Find("Canvas/" + Purrloft.Platform.PrivacyPopups.GdprName));
        host.Back();
        host.Step(2);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        host.Tap("Canvas/page/ccpa");
        Assert.NotNull(Scenes.Find("Canvas/" + Purrloft.Platform.PrivacyPopups.CcpaName));
        Assert.False(string.IsNullOrEmpty(Scenes.Find("Canvas/page/no_cloud").GetComponent<Label>().Text));
    }

    [Fact]
    public void Choosing_a_language_opens_the_screen_again_in_it_with_its_toggle_on()
    {
        host.Tap("Canvas/page/language");
        var english = Scenes.Find("Canvas/language_panel/card/English").GetComponent<Toggle>();
        // English must be off at the start, or the checks after the tap would prove no change.
        Assert.False(english.IsOn);
        Assert.True(Scenes.Find("Canvas/language_panel/card/" + playerDatabase.Info.language).GetComponent<Toggle>().IsOn);

        host.Tap("Canvas/language_panel/card/English");
        host.Step(60);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        Assert.Equal("English", playerDatabase.Info.language);
        Assert.True(playerDatabase.Info.languageChoosed);
        Assert.Equal("Settings", Scenes.Find("Canvas/title").GetComponent<Label>().Text);
        Assert.True(Scenes.Find("Canvas/language_panel/card/English").GetComponent<Toggle>().IsOn);
    }

    [Fact]
    public void Esc_closes_an_open_panel_first_then_goes_back_to_the_last_room()
    {
        // The bedroom is marked as owned as well as last visited, so that going back there is a
        // valid way out.
        playerDatabase.Info.got_bedroom = true;
        SceneFlow.LastInteractiveScene = SceneNames.Bedroom;
        host.Tap("Canvas/page/language");
        Assert.True(Scenes.Find("Canvas/language_panel").ActiveSelf);
        host.Back();
        host.Step();
        Assert.False(Scenes.Find("Canvas/language_panel").ActiveSelf);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        Assert.Contains("close", Audio.Played);

        host.Back();
        host.Step(60);
        // Assert.True is used instead of Assert.Equal because it takes a message: a failure prints
        // the last 15 log lines.
        Assert.True(SceneNames.Bedroom == Scenes.Current.Name, string.Join("\n", host.LogLines.TakeLast(15)));
    }
}
