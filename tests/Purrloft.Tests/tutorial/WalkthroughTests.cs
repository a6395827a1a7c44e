/*
 * Drives the first-start tutorial on a headless host by tapping objects by path, and compares the
 * visible panels, the static flags of first_start and the player record along the way. Each stage
 * helper relies on the state the one before it left, so they run in the order MoveIn, FirstMoment,
 * ToAlbum, FeedPet, FirstLove, BuyAndPlaceTv, LunchBox, Finish, once FreshStart or a restart has
 * reached the livingroom. What they share lives in the host and in the game's static classes. Two
 * tests run the chain, one with restarts in between; the third checks the new-animal sign with
 * first_start off.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Moments;
using Purrloft.Tests.Flow;
using Purrloft.Tutorial;

namespace Purrloft.Tests.Tutorial;

/// <summary>The first-start walkthrough from a fresh data folder, stage by stage, and a restart in the middle.</summary>
public class WalkthroughTests : IDisposable
{
    const string Tut = "TutorialCanvas";
    const string Menu = "Canvas/frame/Menu_manager";
    readonly HeadlessHost host;

    /// <summary>
    /// Read through the static on each use, so the helpers do not depend on a restart keeping the
    /// same record object.
    /// </summary>
    static Player P => playerDatabase.Info;

    public WalkthroughTests()
    {
        host = FlowHost.Make(new DateTime(2026, 4, 2, 10, 0, 0), walkthrough: true);
        // Every capture gives the same 2 by 2 picture, 12 bytes being 4 pixels of 3 colour values,
        // so the test does not depend on what a scene draws.
        save_moments.Capture = _ => Png.EncodeRgb(2, 2, new byte[12]);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one has its own host and
    /// ends by disposing it.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// False for a missing object as well as for an inactive one, so a passing False check does not
    /// prove that the path exists.
    /// </summary>
    bool Shown(string path) => host.Find(path)?.ActiveInHierarchy == true;
    /// <summary>
    /// Unlike Shown, a path that finds nothing throws here.
    /// </summary>
    string Text(string path) => host.Find(path).GetComponent<Label>().Text;
    /// <summary>
    /// Expected lines are looked up by key in the game's own text table, so rewording a line needs
    /// no change in these tests.
    /// </summary>
    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>
    /// Picks a character and submits the name on panel b, then does the same on panel t, and leaves
    /// the livingroom open. The last Step lets the room run before a stage is read.
    /// </summary>
    void FreshStart()
    {
        host.OpenScene(SceneNames.Start);
        Assert.True(host.RunUntilScene(SceneNames.Choose, 8));
        host.TapObject("girl_2");
        host.Tap("Canvas/choice_panel/panel_b/b_name_submit");
        host.TapObject("boy_4");
        host.Tap("Canvas/choice_panel/panel_t/panel_t_info/t_name_submit");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        host.Step();
    }

    /// <summary>Stage 1: the outdoor scene and the six talk taps; then the moment scene opens.</summary>
    void MoveIn()
    {
        Assert.Equal(1, first_start.Stage);
        Assert.True(Shown(Tut + "/start_back"));
        Assert.False(Shown(Menu + "/menu_button"));
        host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(T("1_line"), Text(Tut + "/t_panel/line"));
        host.Tap(Tut + "/t_panel");
        Assert.Equal(T("2_line"), Text(Tut + "/b_panel/line"));
        host.Tap(Tut + "/b_panel");
        Assert.Equal(T("3_line"), Text(Tut + "/t_panel/line"));
        host.Tap(Tut + "/t_panel");
        host.Tap(Tut + "/b_panel");                              // the fourth: moving in
        Assert.False(Shown(Tut + "/b_panel"));
        host.Advance(TimeSpan.FromSeconds(2.6));
        Assert.False(Shown(Tut + "/start_back"));
        Assert.Equal(T("5_line"), Text(Tut + "/b_panel/line"));
        Assert.False(Shown("Canvas/frame/events"));     // no calendar or tasks to wander off to
        host.Tap(Tut + "/b_panel");
        Assert.Equal(T("6_line"), Text(Tut + "/t_panel/line"));
        host.Tap(Tut + "/t_panel");
        // The sixth tap clears this flag at once, before the moment scene has opened.
        Assert.False(first_start.first_move_in);
        Assert.True(host.RunUntilScene(SceneNames.Save_moment, 3));
    }

    /// <summary>Stage 2: the fixed first picture, photographed and "saved" without a file.</summary>
    void FirstMoment()
    {
        Assert.NotNull(host.Find("moment_holder/tutorial_moment"));
        Assert.False(Shown("Canvas/delete"));
        host.TapObject("press_collider");
        host.Advance(TimeSpan.FromSeconds(0.3));
        // Delete stays hidden after the photograph as it was before it, leaving save as the button
        // to go on with.
        Assert.False(Shown("Canvas/delete"));
        host.Tap("Canvas/save");
        Assert.True(Shown("Canvas/saved_sign"));
        // Saving fills moment_000, one of the three names that Finish later expects in the
        // player's moment_names.
        Assert.NotEqual("", first_start.moment_000);
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        host.Step(2);
        Assert.Empty(P.moment_names);                            // the three first pictures come at the end
        Assert.Equal(3, first_start.Stage);
    }

    /// <summary>Stage 3: only the album's tile answers; the album shows the three first pictures and its introduction.</summary>
    void ToAlbum()
    {
        Assert.True(Shown(Menu + "/menu_button"));
        Assert.True(Shown(Tut + "/to_moments_arrow"));
        host.Tap(Menu + "/menu_button");
        // Tiles are named after the scene they open, so a scene name completes the path. The
        // shop's tile is the sample for those that do not answer yet.
        Assert.False(host.Find(Menu + "/menu_panel/board/other_rooms/" + SceneNames.Shop).GetComponent<Button>().Interactable);
        host.Tap(Menu + "/menu_panel/board/other_rooms/" + SceneNames.Album);
        Assert.True(host.RunUntilScene(SceneNames.Album, 3));
        // Arriving in the album is enough to clear this step; nothing in it has to be tapped
        // first.
        Assert.False(first_start.first_to_moments);
        Assert.True(Shown("Canvas/moment_intro"));
        Assert.Equal(3, host.Find("Canvas").GetComponent<load_moments>().Rows.Count);
        host.Tap("Canvas/moment_intro/card/ok");
        Assert.False(Shown("Canvas/moment_intro"));
        host.Tap("Canvas/list/Content/" + first_start.moment_0 + ".png");
        // With share and delete disabled, looking at a first picture cannot remove it before
        // Finish counts all three.
        Assert.False(host.Find("Canvas/big_view/board/share").GetComponent<Button>().Interactable);
        Assert.False(host.Find("Canvas/big_view/board/delete").GetComponent<Button>().Interactable);
        host.Tap("Canvas/big_view/board/close");
        host.Tap("Canvas/to_livingroom");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        host.Step(2);
    }

    /// <summary>Stage 4: b asks for the pet's meal; the food yard clears the step when it is left.</summary>
    void FeedPet()
    {
        Assert.Equal(4, first_start.Stage);
        Assert.Equal(T("start_cat_food_1"), Text(Tut + "/b_panel/line"));
        Assert.False(Shown("Canvas/frame/pet_button"));
        host.Tap(Tut + "/b_panel");
        // The pet button was hidden until b's line was tapped, so the food yard cannot be entered
        // ahead of the request.
        Assert.True(Shown("Canvas/frame/pet_button"));
        Assert.True(Shown(Tut + "/start_cat_food_arrow"));
        host.Tap("Canvas/frame/pet_button");
        Assert.True(host.RunUntilScene(SceneNames.Food_yard, 3));
        // The feeding is not played: this call ends it directly, clears first_pet_food at once and
        // brings the livingroom back without a tap on a way out.
        host.Find(Purrloft.Pets.Feeding.FoodYardScene.CanvasName + "/choose_pet_food").GetComponent<Purrloft.Pets.Feeding.choose_pet_food>().finish_pet_food();
        Assert.False(first_start.first_pet_food);
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        host.Step(2);
    }

    /// <summary>Stage 5: t gives 1500 love (set, not added) and points at the shop.</summary>
    void FirstLove()
    {
        Assert.Equal(5, first_start.Stage);
        Assert.True(Shown(Tut + "/first_item_intro"));
        host.Tap(Tut + "/first_item_intro/board/first_love_button");
        Assert.Equal(first_start.FirstLove, P.loveCount);
        // The balance is in the saved text as soon as the button is tapped, without waiting for a
        // scene change.
        Assert.Contains("\"loveCount\":1500", playerDatabase.SaveData_1);
        Assert.False(Shown(Tut + "/first_item_intro"));
        Assert.True(Shown(Tut + "/bottomStore"));
        Assert.True(Shown(Tut + "/shop_place_arrow"));
    }

    /// <summary>The shop sells the TV and the placement screen puts it in place on its way back.</summary>
    void BuyAndPlaceTv()
    {
        host.Tap(Tut + "/bottomStore");
        Assert.True(host.RunUntilScene(SceneNames.Shop, 3));
        // The purchase is made by hand on the records, not by tapping in the shop. The price comes
        // from the item list, so a new price does not break the tests.
        var tv = itemDatabase.list.Find(i => i.itemName == first_start.FirstItem);
        tv.isGet = true;
        P.loveCount -= tv.prise;
        first_start.first_place_item = false;                    // as the placement screen does
        // The restart test needs this save: after its second restart it expects the owned TV and
        // the lowered balance to be read back.
        Saves.WriteAll();
        host.OpenScene(SceneNames.Livingroom);
        host.Step(2);
    }

    /// <summary>Stage 6: t and b talk about lunch; the meals screen clears the step when the box is done.</summary>
    void LunchBox()
    {
        Assert.Equal(6, first_start.Stage);
        Assert.Equal(T("7_line"), Text(Tut + "/t_panel/line"));
        // The menu is locked while the two talk; Finish checks that it answers again.
        Assert.False(host.Find(Menu + "/menu_button").GetComponent<Button>().Interactable);
        host.Tap(Tut + "/t_panel");
        Assert.Equal(T("8_line"), Text(Tut + "/b_panel/line"));
        host.Tap(Tut + "/b_panel");
        Assert.True(Shown(Tut + "/first_food_arrow"));
        Purrloft.Rooms.room_manager.first_lunch_box = false;     // as the meals screen does
        // No dish is picked in this helper, so the four dishes Finish expects do not come from the
        // changes made by hand here.
        P.at_work = true;
        Saves.WriteAll();
        host.OpenScene(SceneNames.Livingroom);
        host.Step(2);
    }

    /// <summary>Stage 7: the closing sign and the sign-in gifts; the walkthrough is over and recorded.</summary>
    void Finish(int love)
    {
        Assert.Equal(7, first_start.Stage);
        Assert.True(Shown(Tut + "/finish_sign"));
        Assert.True(Shown("Canvas/frame/sign_gift"));
        Assert.False(P.first_start);
        Assert.NotEqual("0", P.new_player_time);
        Assert.False(P.livingroom_floor_pos[4]);
        Assert.Equal(("rice", "meat_ball", "blueberry", "box_1"), (P.main_dish, P.side_dish, P.dessert, P.box));
        // The same four names must be marked chosen in the food list, so that the list and the
        // player record agree.
        Assert.All(new[] { "rice", "meat_ball", "blueberry", "box_1" }, f => Assert.True(foodDatabase.list.Find(x => x.foodName == f).chosen));
        var names = new[] { first_start.moment_0, first_start.moment_00, first_start.moment_000 }.Select(n => n + ".png").ToArray();
        // Order counts: the record here, and the album's list below, must hold moment_0, moment_00
        // and moment_000 in this order and nothing else.
        Assert.Equal(names, P.moment_names);
        foreach (var n in names) Assert.True(File.Exists(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(n))), n);
        Assert.Equal(names, MomentFiles.saved_moments.Select(m => m.Name));
        // The caller passes the balance left after the TV was bought; neither lunch nor the gift
        // panel being on show may have changed it.
        Assert.Equal(love, P.loveCount);
        // The save says so before the closing sign is tapped, so a player who quits at the sign
        // does not get the walkthrough again.
        Assert.Contains("\"first_start\":false", playerDatabase.SaveData_1);
        host.Tap(Tut + "/finish_sign/board/ok");
        host.Tap("Canvas/frame/sign_gift/board/close");
        Assert.False(Shown("Canvas/frame/sign_gift"));
        Assert.True(Shown("Canvas/frame/events"));
        Assert.True(host.Find("Canvas/frame/Menu_manager/menu_button").GetComponent<Button>().Interactable);
        Assert.True(host.Find(Menu + "/menu_panel/board/other_rooms/" + SceneNames.Album).GetComponent<Button>().Interactable);
    }

    [Fact]
    public void The_whole_walkthrough_from_a_fresh_start_checks_the_record_at_every_stage()
    {
        FreshStart();
        Assert.True(P.first_start);
        int love = P.loveCount;
        MoveIn();
        Assert.Equal(love, P.loveCount);
        FirstMoment();
        ToAlbum();
        FeedPet();
        FirstLove();
        BuyAndPlaceTv();
        // Read only now, because FirstLove replaces the starting balance and the TV's price then
        // comes off it.
        int afterTv = P.loveCount;
        LunchBox();
        Finish(afterTv);

        // the next start is normal play: no walkthrough, the three pictures in the album
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        host.Step();
        Assert.False(Shown(Tut + "/start_back"));
        Assert.Equal(3, MomentFiles.saved_moments.Count);
        Assert.All(MomentFiles.saved_moments, m => Assert.False(m.Broken));
    }

    /// <summary>
    /// Restarts at two points, with the gift taken and then with the TV bought. Both times the talk
    /// begins again at stage 1, while the bought TV and the balance left after it are kept. With
    /// the TV owned, stage 5 shows the shop arrow but no gift.
    /// </summary>
    [Fact]
    public void A_restart_in_the_middle_begins_again_and_pays_nothing_twice()
    {
        FreshStart();
        MoveIn();
        FirstMoment();
        ToAlbum();
        FeedPet();
        FirstLove();
        Assert.Equal(1500, P.loveCount);

        host.Restart();                                          // in the shop step
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        host.Step();
        Assert.True(P.first_start);
        Assert.Equal(1, first_start.Stage);                      // the moving-in talk again
        MoveIn();
        FirstMoment();
        ToAlbum();
        FeedPet();
        FirstLove();
        Assert.Equal(1500, P.loveCount);                         // set again, not added
        BuyAndPlaceTv();
        int afterTv = P.loveCount;

        host.Restart();                                          // after the TV was bought: no second gift
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        host.Step();
        MoveIn();
        FirstMoment();
        ToAlbum();
        FeedPet();
        Assert.Equal(5, first_start.Stage);
        Assert.False(Shown(Tut + "/first_item_intro"));
        Assert.True(Shown(Tut + "/shop_place_arrow"));
        Assert.Equal(afterTv, P.loveCount);
        Assert.Single(itemDatabase.list, i => i.itemName == first_start.FirstItem && i.isGet);
        // Only the placement flag is cleared, as the TV is already owned; running BuyAndPlaceTv
        // again would take its price a second time and break the comparison with afterTv.
        first_start.first_place_item = false;
        host.OpenScene(SceneNames.Livingroom);
        host.Step(2);
        LunchBox();
        Finish(afterTv);
    }

    [Fact]
    public void The_new_visitor_sign_shows_once_only_in_normal_play()
    {
        FreshStart();
        // Turned off by hand straight after the choice, which gives normal play without going
        // through the stages.
        P.first_start = false;
        // Set once, before the room opens. The second opening does not set it again, so the first
        // showing must have used it up.
        Purrloft.Pets.initial_animal_pos.new_animal_come = true;
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
        Assert.True(Shown(Tut + "/new_animal_sign"));
        Assert.Equal(T("new_animal"), Text(Tut + "/new_animal_sign/new_animal"));
        // The sign goes away by itself within 2.5 seconds; no tap closes it.
        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.False(Shown(Tut + "/new_animal_sign"));
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
        Assert.False(Shown(Tut + "/new_animal_sign"));
    }
}
