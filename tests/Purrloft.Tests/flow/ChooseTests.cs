/*
 * Checks the scene in which a household picks its two people, b first and then t, each with a skin
 * and a name. Open starts a host and returns it with the scene's Chooose_pair, and each test
 * disposes the host through its own using variable. Taps and typing drive the choice, and the
 * results are read from the component, from the shared player or from the saved data. The order
 * matters: submitting b's name is what turns later taps and skin choices towards t. The last tests
 * load a names file of their own to check how forbidden names are handled.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class ChooseTests
{
    const string PanelB = "Canvas/choice_panel/panel_b/";
    const string Info = "Canvas/choice_panel/panel_t/panel_t_info/";

    static (HeadlessHost host, Chooose_pair c) Open()
    {
        var host = FlowHost.Make();
        host.OpenScene("Choose");
        var c = host.Find("Chooose_pair").GetComponent<Chooose_pair>();
        return (host, c);
    }

    static Player P => playerDatabase.Info;

    [Fact]
    public void A_character_is_picked_by_tapping_anywhere_on_its_picture()
    {
        var (host, c) = Open();
        using var scope = host;
        var girl = host.Find("people/girl_1");
        var picture = girl.GetComponent<SpriteRenderer>();
        Assert.NotNull(picture.Sprite);
        // near the top of the drawn figure (the head), well above the middle of the picture
        var b = picture.LocalBounds;
        // Sprite bounds are relative to the object and y grows downwards, so this is the
        // horizontal middle, 15 below the top edge. A touch area smaller than the picture would
        // miss it.
        var head = girl.Transform.WorldPosition + new Microsoft.Xna.Framework.Vector2(b.X + b.Width / 2, b.Y + 15);
        host.TapAt(Camera.Main.WorldToScreen(head));
        Assert.Equal("girl_1", c.b?.Name);
    }

    /// <summary>
    /// With b confirmed, the same character cannot become t as well: the tap leaves t null and its
    /// info panel hidden. A different character is then accepted and brings its default name along.
    /// </summary>
    [Fact]
    public void Tapping_b_again_while_choosing_t_changes_nothing()
    {
        var (host, c) = Open();
        using var scope = host;
        host.TapObject("girl_2");
        host.Tap(PanelB + "b_name_submit");
        Assert.True(c.b_chosen);
        host.TapObject("girl_2");
        Assert.Null(c.t);
        Assert.False(host.Find(Info.TrimEnd('/')).ActiveSelf);
        host.TapObject("boy_3");
        Assert.Equal("boy_3", c.t.Name);
        Assert.Equal("志宇", c.t_name_input.Text);
    }

    /// <summary>
    /// Skin button 1 stands for the empty prefix, 2 for s1_ and 3 for s2_. A new b must fall back
    /// to button 1 in both the stored skin and the tick, or the new character would keep the skin
    /// picked for the old one.
    /// </summary>
    [Fact]
    public void Picking_another_b_resets_the_skin_and_the_tick()
    {
        var (host, c) = Open();
        using var scope = host;
        host.TapObject("boy_1");
        host.Step(70); // the skin panel comes up after a second
        host.Tap("Canvas/choice_panel/b_skin_panel/3");
        Assert.Equal("s2_", P.b_skin);
        Assert.True(c.b_ticks.Find("3").ActiveSelf);
        host.TapObject("girl_4");
        Assert.Equal("", P.b_skin);
        Assert.True(c.b_ticks.Find("1").ActiveSelf);
        Assert.False(c.b_ticks.Find("3").ActiveSelf);
        Assert.Equal("可可", c.b_name_input.Text);
    }

    /// <summary>
    /// choose_skin writes to whichever person is being chosen. While t is open it changes t_skin;
    /// going back drops t together with its skin, and the next choice goes to b_skin and leaves
    /// t_skin empty.
    /// </summary>
    [Fact]
    public void Going_back_from_t_and_choosing_a_skin_changes_b()
    {
        var (host, c) = Open();
        using var scope = host;
        host.TapObject("boy_2");
        host.Tap(PanelB + "b_name_submit");
        host.TapObject("girl_1");
        c.choose_skin("2");
        Assert.Equal("s1_", P.t_skin);
        host.Tap("Canvas/choice_panel/panel_t/go_back");
        Assert.Null(c.t);
        Assert.Equal("", P.t_skin);
        c.choose_skin("3");
        Assert.Equal("s2_", P.b_skin);
        Assert.Equal("", P.t_skin);
    }

    [Fact]
    public void The_back_button_while_choosing_t_shows_b_in_the_chosen_skin()
    {
        var (host, c) = Open();
        using var scope = host;
        host.TapObject("boy_3");
        host.Step(70);
        host.Tap("Canvas/choice_panel/b_skin_panel/3");
        host.Tap(PanelB + "b_name_submit");
        var face = host.Find("Canvas/choice_panel/panel_t/go_back/b_head_2").GetComponent<Image>();
        Assert.True(face.GameObject.ActiveInHierarchy);
        // The picture name is built from skin prefix, character and suffix: s2_ + boy_3 + _head.
        Assert.Equal("s2_boy_3_head", face.Sprite?.Name);
        Assert.Null(host.Find(PanelB + "b_head_2"));
    }

    /// <summary>
    /// A name alone must not enable the button while t is unpicked. Picking girl_3 enables it in
    /// both rows, even where the field was empty before.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Tom")]
    public void The_t_confirm_needs_a_picked_t_as_well_as_a_name(string typed)
    {
        var (host, c) = Open();
        using var scope = host;
        host.TapObject("boy_4");
        host.Tap(PanelB + "b_name_submit");
        c.t_name_input.Text = typed;
        host.Step();
        Assert.False(c.t_name_submit.Interactable);
        // Calling the handler directly shows that it checks for t by itself and does not rely on
        // the button being off.
        c.submit_t_name(); // bound or not, it must not store a household without t
        Assert.False(P.playerChoosed);
        host.TapObject("girl_3");
        host.Step();
        Assert.True(c.t_name_submit.Interactable);
    }

    /// <summary>
    /// The names cover Chinese and Latin text, a long name, and characters that take two UTF-16
    /// units each, and they must come back from the save unchanged. The paid flag has to keep its
    /// value in both states.
    /// </summary>
    [Theory]
    [InlineData("小明", "Alice", false)]
    [InlineData("Bob", "王小红", true)]
    [InlineData("A very long name that goes on and on and on and on and on and on", "𠀋𠀋😀 é", false)]
    public void Finishing_stores_both_people_and_keeps_a_paid_change(string bName, string tName, bool paidChange)
    {
        var (host, c) = Open();
        using var scope = host;
        P.change_people = paidChange;
        host.TapObject("girl_1");
        host.Step(70);
        host.Tap("Canvas/choice_panel/b_skin_panel/2");
        host.Tap(PanelB + "b_name_input");
        // Four backspaces are more than the two-character default name needs; the extra ones do
        // nothing.
        host.Type(new string('\b', 4) + bName);
        Assert.Equal(bName, c.b_name_input.Text);
        host.Tap(PanelB + "b_name_submit");
        host.TapObject("boy_1");
        host.Tap("Canvas/choice_panel/t_skin_panel/3");
        c.t_name_input.Text = tName;
        host.Step();
        host.Tap(Info + "t_name_submit");
        Assert.Equal(("girl_1", "boy_1", bName, tName, "s1_", "s2_"), (P.player_b, P.player_t, P.b_name, P.t_name, P.b_skin, P.t_skin));
        Assert.True(P.playerChoosed);
        Assert.Equal(paidChange, P.change_people);
        // Parses the saved text into a new Player, so the names are proven to be stored and not
        // just held in memory.
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out var stored, out _, out _));
        Assert.Equal((bName, tName), (stored.b_name, stored.t_name));
        Assert.True(host.RunUntilScene("Livingroom", 3));
    }

    /// <summary>Reads the forbidden names from a data folder holding <paramref name="json"/> as
    /// the names file, and keeps them for the rest of the test.</summary>
    static void ForbiddenNamesFrom(string json)
    {
        // A random folder name keeps runs from meeting in the same place.
        var folder = Path.Combine(Path.GetTempPath(), "purrloft-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        File.WriteAllText(Path.Combine(folder, "data", ForbiddenNameList.FileName), json);
        var assets = Runtime.AssetsFolder;
        try
        {
            Runtime.AssetsFolder = folder;
            ForbiddenNameList.Reload();
        }
        finally
        {
            // The folder setting is restored even if the reload throws, so other assets are found
            // again. The names outlive the deleted folder because Reload has already read them.
            Runtime.AssetsFolder = assets;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A match is the whole text with its exact case, and the field then shows a single *. Blanking
    /// as soon as 坏名字 had been typed would turn 坏名字们 into *们, so that row also holds the check to
    /// the finished text.
    /// </summary>
    [Theory]
    [InlineData("坏名字", "*")]
    [InlineData("Admin", "*")]
    [InlineData("坏名字们", "坏名字们")]   // only the whole name counts
    [InlineData("admin", "admin")]         // and its case
    [InlineData("小花", "小花")]
    public void A_typed_forbidden_name_is_blanked_in_both_name_fields(string typed, string shown)
    {
        var (host, c) = Open();
        using var scope = host;
        // The file mixes its forms: an object with maskField and a bare string each forbid a name,
        // while an empty maskField and an object without one must not stop the file from loading.
        ForbiddenNamesFrom("[{\"maskField\":\"坏名字\"},\"Admin\",{\"maskField\":\"\"},{\"other\":1}]");
        host.TapObject("girl_1");
        host.Tap(PanelB + "b_name_input");
        host.Type(new string('\b', 4) + typed);
        Assert.Equal(shown, c.b_name_input.Text);

        // Eight backspaces outnumber the longest text of the rows, so the field is empty before an
        // allowed name goes in and b can be submitted.
        host.Type(new string('\b', 8) + "叶子");
        host.Tap(PanelB + "b_name_submit");
        host.TapObject("boy_2");
        host.Tap(Info + "t_name_input");
        host.Type(new string('\b', 4) + typed);
        Assert.Equal(shown, c.t_name_input.Text);
    }

    /// <summary>
    /// The JSON breaks off in the middle. The reload must not throw but leave an empty list and a
    /// log line, and picking a character still fills in its default name.
    /// </summary>
    [Fact]
    public void An_unreadable_names_file_forbids_nothing_and_says_so()
    {
        var (host, c) = Open();
        using var scope = host;
        ForbiddenNamesFrom("[{\"maskField\": ");
        Assert.Empty(ForbiddenNameList.Get());
        Assert.Contains(host.LogLines, l => l.Contains("forbidden names unreadable"));
        host.TapObject("girl_1");
        Assert.Equal("叶子", c.b_name_input.Text);
    }
}
