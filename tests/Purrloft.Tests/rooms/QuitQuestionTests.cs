/*
 * Checks the quit question end to end in a headless host: a test opens a scene, sends back presses
 * and taps, then reads whether the sign object is active. Open builds the host and points the
 * static AppExit.CloseHost at a counter, so a confirmed quit shows up as a number in closed. xUnit
 * makes a new instance of the class for each test, so that counter starts at zero, and the using
 * declaration disposes the host when the test ends.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

public class QuitQuestionTests
{
    const string Sign = "QuitCanvas/quit_sign";
    int closed;

    HeadlessHost Open(string scene)
    {
        var host = FlowHost.Make();
        // Set before the scene opens, so a close requested at any later moment of the test is
        // counted.
        AppExit.CloseHost = () => closed++;
        host.OpenScene(scene);
        return host;
    }

    static bool Asked(HeadlessHost host) => host.Find(Sign).ActiveSelf;

    [Fact]
    public void Esc_in_a_room_asks_and_esc_or_no_closes_the_question()
    {
        using var host = Open("Livingroom");
        Assert.False(Asked(host));
        host.Back();
        Assert.True(Asked(host));
        Assert.Equal("要离开温馨小屋吗？", host.Find(Sign + "/card/quit_text").GetComponent<Label>().Text);
        host.Back();
        Assert.False(Asked(host));
        // Asks again, because the second back press closed the card and the tap on no needs an
        // open one.
        host.Back();
        host.Tap(Sign + "/card/no");
        Assert.False(Asked(host));
        Assert.False(GameLoop.Quitting);
        Assert.Equal(0, closed);
        Assert.Equal("Livingroom", FlowHost.SceneName);
    }

    [Fact]
    public void Yes_saves_through_the_quit_cycle_then_closes_the_window()
    {
        using var host = Open("Livingroom");
        playerDatabase.Info.loveCount = 4321;
        host.Back();
        host.Tap(Sign + "/card/yes");
        Assert.True(GameLoop.Quitting);
        Assert.Equal(1, closed);
        // Reads the stored text back instead of the live record. The test changed loveCount only
        // in memory, so 4321 can be here only if the quit itself saved.
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out var stored, out _, out _));
        Assert.Equal(4321, stored.loveCount);
    }

    [Fact]
    public void An_open_panel_closes_with_esc_before_the_question_is_asked()
    {
        using var host = Open("Livingroom");
        var panel = GameObject.Create("panel");
        GameObject.Create("helper").AddComponent<Click_sound>().back_android(panel);
        host.Step();
        host.Back();
        Assert.False(panel.ActiveSelf);
        Assert.False(Asked(host));
        host.Back();
        Assert.True(Asked(host));
    }

    [Fact]
    public void While_the_question_is_open_the_room_takes_no_taps()
    {
        using var host = Open("Livingroom");
        host.Back();
        host.Tap("Canvas/frame/Menu_manager/menu_button");
        // The button could act by opening its panel or by asking for a scene, so both are checked.
        Assert.False(host.Find("Canvas/frame/Menu_manager/menu_panel").ActiveSelf);
        Assert.Null(Scenes.Pending);
        Assert.True(Asked(host));
    }

    [Fact]
    public void Esc_in_the_household_choice_goes_back_from_t_and_asks_while_choosing_b()
    {
        using var host = Open("Choose");
        var c = host.Find("Chooose_pair").GetComponent<Chooose_pair>();
        host.TapObject("girl_1");
        host.Tap("Canvas/choice_panel/panel_b/b_name_submit");
        host.TapObject("boy_1");
        Assert.True(c.b_chosen);

        host.Back();                       // back to choosing b, no question
        Assert.False(c.b_chosen);
        Assert.Null(c.t);
        Assert.False(Asked(host));

        host.Back();                       // nothing before b: the quit question
        Assert.True(Asked(host));
        host.TapObject("boy_2");           // the shade takes the tap
        // The step back cleared t but kept b as girl_1. Had the shade let the tap through while b
        // was being chosen, this name would have changed.
        Assert.Equal("girl_1", c.b.Name);
        host.Back();
        Assert.False(Asked(host));
        Assert.Equal(0, closed);
    }
}
