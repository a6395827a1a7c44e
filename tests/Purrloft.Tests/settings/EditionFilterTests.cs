/*
 * Checks which furniture the edition hides, both in a small scene built for the purpose and on the
 * real goodies screen, and how two button components keep their state. MaskItem hides one listed
 * item per frame, so the first test steps the host frame by frame, while the MaskName test reads
 * static lists and needs no host. The others boot the game, change the shared databases before the
 * screen that reads them is opened, and look at the objects that result.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Settings;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Settings;

/// <summary>The edition's hidden furniture, and the small button components.</summary>
public class EditionFilterTests : IDisposable
{
    /// <summary>
    /// Made by each test that needs one, since they install different scenes and start times. It
    /// stays null in the test of the static lists, which is why Dispose checks for that.
    /// </summary>
    HeadlessHost host;
    public void Dispose() => host?.Dispose();

    [Fact]
    public void A_list_showing_three_hidden_items_loses_one_a_frame_in_list_order_and_keeps_the_rest()
    {
        GameObject list = null;
        host = new HeadlessHost(install: () => Scenes.Register("MaskCheck", _ =>
        {
            list = GameObject.Create("list");
            // The names are deliberately in another order than they are hidden in: mat_5 comes
            // first here but goes last, so the order must come from the edition's list and not
            // from the children.
            foreach (var n in new[] { "mat_5", "sofa_1", "sculpture_3", "horse_1", "sculpture_2", "pot_pinetree" })
                GameObject.Create(n, GameObject.Create("card_" + n, list));
            list.AddComponent<MaskItem>();
        }));
        host.OpenScene("MaskCheck");   // built and one frame run
        bool Shown(string n) => list.Find("card_" + n + "/" + n).ActiveSelf;
        Assert.Equal((false, true, true), (Shown("sculpture_2"), Shown("sculpture_3"), Shown("mat_5")));
        host.Step();
        Assert.Equal((false, false, true), (Shown("sculpture_2"), Shown("sculpture_3"), Shown("mat_5")));
        host.Step();
        Assert.False(Shown("mat_5"));
        // Three more frames give the component time to hide something else, so the checks below
        // show that it stops after the listed items.
        host.Step(3);
        // an item not on the list, and the gifts the game hands out, stay
        Assert.True(Shown("sofa_1"));
        Assert.True(Shown("horse_1"));
        Assert.True(Shown("pot_pinetree"));
    }

    [Fact]
    public void The_gifts_the_game_hands_out_are_never_hidden_and_everything_else_on_the_list_is()
    {
        Assert.Equal(64, MaskName.EditionItems.Length);
        Assert.Equal(new[] { "pot_pinetree", "horse_1", "holloween" }, MaskName.HandedOut);
        // The 64 edition items less the 3 handed out leave 61 hidden, which holds only while each
        // gift is on the edition list once.
        Assert.Equal(61, MaskName.Hidden.Length);
        foreach (var gift in MaskName.HandedOut) Assert.False(MaskName.IsHidden(gift));
        Assert.True(MaskName.IsHidden("sofa_fantasy"));
        Assert.False(MaskName.IsHidden("sofa_1"));
    }

    [Fact]
    public void An_owned_gift_is_listed_to_place_while_an_owned_edition_item_is_not()
    {
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0));
        StartupObjects.Ensure();
        host.Step();
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true;
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        // Both items are owned and neither is in use, so the edition list alone accounts for one
        // being offered and the other not.
        foreach (var n in new[] { "pot_pinetree", "sofa_fantasy" }) { var i = itemDatabase.list.Find(x => x.itemName == n); i.isGet = true; i.inUse = false; }
        StartGame.last_scene = RoomNames.Livingroom;
        host.OpenScene(SceneNames.Goodies);
        host.Step();
        var content = host.Find("Canvas/lists/board/livingroom_items/Content");
        Assert.NotNull(content.Child("pot_pinetree"));
        Assert.Null(content.Child("sofa_fantasy"));
    }

    [Fact]
    public void Open_and_close_twice_comes_back_to_where_it_started_and_the_bundle_button_stays_gone_after_a_restart()
    {
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0));
        host.Step();
        var target = GameObject.Create("panel");
        var oc = GameObject.Create("opener").AddComponent<OpenAndClose>();
        // openNow has to agree with the target's real state at the start, because each call flips
        // from what the flag says.
        oc.target = target; oc.openNow = true;
        oc.OpenOrCloseThis();
        Assert.False(target.ActiveSelf);
        oc.OpenOrCloseThis();
        Assert.True(target.ActiveSelf && oc.openNow);

        var button = GameObject.Create("bundle_button").AddComponent<SetOpen>();
        host.Step();
        Assert.True(button.GameObject.ActiveSelf);
        button.Set();
        Assert.False(button.GameObject.ActiveSelf);
        host.Restart();
        // This is a new object with a new component, so the closed state can only come from what
        // was stored before the restart. It is applied during the next step.
        var again = GameObject.Create("bundle_button").AddComponent<SetOpen>();
        host.Step();
        Assert.False(again.GameObject.ActiveSelf);
    }
}
