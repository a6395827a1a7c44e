/*
 * Boots the game in a headless host and drives the settings screen by tapping objects at their
 * scene paths, to check that changing the household costs 1000 love once and is free afterwards.
 * The tests set up the shared static player data, mostly through Open, which saves it and opens
 * the settings scene anew, then tap and move the host's clock on. Results are read from three
 * places that must agree: the player data in memory, the stored save and what the screen shows.
 * The host is disposed after each test.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Settings;
using Purrloft.Tests.Platform;

namespace Purrloft.Tests.Settings;

/// <summary>The paid change of the household from the settings screen.</summary>
public class ChangePeopleTests : IDisposable
{
    readonly HeadlessHost host;

    public ChangePeopleTests()
    {
        host = new HeadlessHost(install: () => { FlowInstall.Install(withPlatform: false); Runtime.Desktop = new RecordingDesktop(); },
            firstScene: SceneNames.Setting, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the wanted balance and paid flag in the player data and saves them before the scene
    /// opens, so the screen starts from them and a restart finds them in storage.
    /// </summary>
    void Open(int love, bool paid = false)
    {
        playerDatabase.Info.loveCount = love;
        playerDatabase.Info.change_people = paid;
        playerDatabase.WritePlayerData();
        host.OpenScene(SceneNames.Setting);
        host.Step(2);
    }

    /// <summary>
    /// An object that can't be found counts as not shown. Only the object's own active flag is
    /// read, not those of its parents.
    /// </summary>
    bool Shown(string path) => Scenes.Find(path) is { } o && o.ActiveSelf;
    static (int loveCount, bool change_people) Stored
    {
        // Parses the stored save afresh on each read, so it shows what was really written and not
        // what is only in memory.
        get
        {
            var e = System.Text.Json.JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement;
            return (e.GetProperty("loveCount").GetInt32(), e.GetProperty("change_people").GetBoolean());
        }
    }

    [Fact]
    public void Without_enough_love_the_sign_says_so_for_a_moment_and_nothing_changes()
    {
        Open(999);
        host.Tap("Canvas/page/characters");
        Assert.True(Shown("Canvas/change_people_panel"));
        host.Tap("Canvas/change_people_panel/card/pay");
        Assert.True(Shown("Canvas/cant_buy_sign"));
        Assert.Equal(999, playerDatabase.Info.loveCount);
        Assert.False(playerDatabase.Info.change_people);
        host.Advance(TimeSpan.FromSeconds(1.6));
        Assert.False(Shown("Canvas/cant_buy_sign"));
        Assert.True(Shown("Canvas/change_people_panel"));
    }

    [Fact]
    public void Paying_once_is_written_at_once_charges_once_and_later_changes_are_free()
    {
        Open(1500);
        host.Tap("Canvas/page/characters");
        host.Tap("Canvas/change_people_panel/card/pay");
        host.Tap("Canvas/change_people_panel/card/pay");   // a second tap while the panel closes
        Assert.Equal(500, playerDatabase.Info.loveCount);
        Assert.True(playerDatabase.Info.change_people);
        // No frame is run between the taps and this read, so the save must have been written by
        // the tap itself: 1500 - 1000 = 500, with the flag set.
        Assert.Equal((500, true), Stored);
        Assert.Equal("500", Scenes.Find("Canvas/love/love_count").GetComponent<Label>().Text);

        host.Advance(TimeSpan.FromSeconds(0.3));
        Assert.False(Shown("Canvas/change_people_panel"));
        Assert.True(Shown("Canvas/buy_people_complete_sign"));
        host.Advance(TimeSpan.FromSeconds(1.6));
        Assert.False(Shown("Canvas/buy_people_complete_sign"));

        host.Tap("Canvas/page/characters");
        // Leaving for the household choice takes some frames, so the scene is checked only after
        // 60 of them.
        host.Step(60);
        Assert.Equal(SceneNames.Choose, Scenes.Current.Name);
        Assert.Equal(500, playerDatabase.Info.loveCount);
    }

    [Fact]
    public void The_heads_on_the_page_and_in_the_panel_are_the_households_and_Esc_closes_the_panel_before_leaving()
    {
        // A head's sprite name is the skin, the character and "_head" joined. The skin brings its
        // own underscore, so "s1_" with "boy_2" gives "s1_boy_2_head", and an empty skin adds
        // nothing.
        playerDatabase.Info.player_b = "girl_1"; playerDatabase.Info.b_skin = "";
        playerDatabase.Info.player_t = "boy_2"; playerDatabase.Info.t_skin = "s1_";
        Open(10);
        Assert.Equal("girl_1_head", Scenes.Find("Canvas/b_head").GetComponent<Image>().Sprite?.Name);
        Assert.Equal("s1_boy_2_head", Scenes.Find("Canvas/change_people_panel/card/t_head").GetComponent<Image>().Sprite?.Name);
        host.Tap("Canvas/page/characters");
        host.Back();
        host.Step();
        Assert.False(Shown("Canvas/change_people_panel"));
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        host.Tap("Canvas/page/code");
        Assert.True(Shown("Canvas/code_panel"));
        host.Back();
        host.Step();
        Assert.False(Shown("Canvas/code_panel"));
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
    }

    [Fact]
    public void Once_paid_the_button_goes_straight_to_the_household_choice_after_a_restart()
    {
        // With no love at all, only the stored paid flag can let the player through.
        Open(0, paid: true);
        host.Restart();
        host.Step(2);
        host.Tap("Canvas/page/characters");
        Assert.False(Shown("Canvas/change_people_panel"));
        host.Step(60);
        Assert.Equal(SceneNames.Choose, Scenes.Current.Name);
    }
}
