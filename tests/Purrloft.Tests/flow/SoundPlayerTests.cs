/*
 * Checks audio_manager, the one sound player that outlives scene changes, and the back key
 * handling of Click_sound. Opening a scene brings the player into being, after which tests reach
 * it through its static instance and read the effects from Audio.
 */
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Settings;

namespace Purrloft.Tests.Flow;

public class SoundPlayerTests
{
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]      // nothing stored: full volume
    [InlineData(true, 0.3f, 0.6f, 0.3f, 0.6f)]
    public void Volumes_come_from_the_stored_settings(bool stored, float music, float sfx, float expectMusic, float expectSfx)
    {
        using var host = FlowHost.Make();
        // The settings are stored before the scene opens, because the volumes are read back right
        // after it with no further call to apply them.
        if (stored) { Runtime.Settings.SetFloat(audio_manager.MusicVolumeKey, music); Runtime.Settings.SetFloat(audio_manager.EffectsVolumeKey, sfx); }
        host.OpenScene("Choose");
        Assert.Equal(expectMusic, Audio.MusicVolume, 3);
        Assert.Equal(expectSfx, Audio.EffectsVolume, 3);
    }

    [Fact]
    public void One_sound_player_is_kept_across_scenes()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Choose");
        var first = audio_manager.instance;
        host.OpenScene("Loading");
        host.OpenScene("Livingroom");
        Assert.Same(first, audio_manager.instance);
        // The same reference could still point to a destroyed object, so its survival is checked
        // as well.
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(first.GameObject.KeepAcrossScenes);
    }

    [Fact]
    public void An_unknown_sound_name_plays_and_stops_nothing()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Choose");
        Audio.Register("open", new short[2205], 22050, false);
        audio_manager.instance.play("no_such_sound");
        audio_manager.instance.stop("no_such_sound");
        audio_manager.instance.play("open");
        // Other sounds may be played while the scene opens, so the list is narrowed to the two
        // names under test.
        Assert.Equal(new[] { "open" }, Audio.Played.Where(n => n == "open" || n == "no_such_sound"));
    }

    [Fact]
    public void The_back_key_hides_a_panel_registered_with_the_click_helper()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Livingroom");
        var panel = GameObject.Create("panel");
        var helper = GameObject.Create("helper").AddComponent<Click_sound>();
        helper.back_android(panel);
        host.Step();
        host.Back();
        Assert.False(panel.ActiveSelf);
    }
}
