/*
 * Walks the start of the game from scene to scene, as a player would, on a simulated host. The
 * first test taps through the choice of the household, then restarts to prove that the choice was
 * stored; the second checks the timing of the loading pictures.
 */
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class StartupFlowTests
{
    [Fact]
    public void A_fresh_start_chooses_the_household_and_a_restart_goes_straight_to_the_living_room()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Start");
        Assert.True(host.RunUntilScene("Loading", 5));   // no "Login" scene yet: straight on
        Assert.Equal("Chinese", playerDatabase.Info.language);
        Assert.True(playerDatabase.Info.languageChoosed);
        Assert.True(host.RunUntilScene("Choose", 5));

        // The choice runs in two rounds, b before t, and each figure is tapped before its name is
        // submitted; only the second submit leads on to the living room.
        host.TapObject("girl_2");
        host.Tap("Canvas/choice_panel/panel_b/b_name_submit");
        host.TapObject("boy_4");
        host.Tap("Canvas/choice_panel/panel_t/panel_t_info/t_name_submit");
        Assert.True(host.RunUntilScene("Livingroom", 2));
        Assert.Equal("Player", host.Find("items/sofa/girl_2").Tag);   // b at the walkthrough's sofa
        host.Tap("Canvas/frame/me");
        Assert.Equal("暖暖", host.Find("Canvas/frame/people_info/board/people_name").GetComponent<Label>().Text);

        host.Restart();
        Assert.Equal("Start", FlowHost.SceneName);
        Assert.True(host.RunUntilScene("Livingroom", 8));
        Assert.Equal(("girl_2", "boy_4"), (playerDatabase.Info.player_b, playerDatabase.Info.player_t));
    }

    [Fact]
    public void The_loading_steps_take_six_waits_of_a_fifth_of_a_second()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Loading");
        var sg = host.Find("StartGame").GetComponent<StartGame>();
        host.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal("1", sg.loading_pic);
        Assert.True(sg.loading_1.ActiveSelf);
        Assert.False(sg.loading_2.ActiveSelf);
        // Pictures a fifth of a second apart put the fifth at about 0.8 s, so at 0.95 s all five
        // show while the scene has yet to change.
        host.Advance(TimeSpan.FromSeconds(0.85));
        Assert.Equal("5", sg.loading_pic);
        Assert.True(new[] { sg.loading_1, sg.loading_2, sg.loading_3, sg.loading_4, sg.loading_5 }.All(o => o.ActiveSelf));
        Assert.Equal("Loading", FlowHost.SceneName);
        Assert.True(host.RunUntilScene("Choose", 1));
    }
}
