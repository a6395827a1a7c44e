/*
 * Plays the owned-items scene from the list of tiles through the placing preview and back,
 * checking the live items, their saved copy, the tiles' marks and the objects in the preview. Home
 * builds a household and opens the scene, Preview goes from a tile to the room view, and tests
 * then tap a Marker or leave. Item changes must be saved in the same step, while the list returns
 * a little later, so tests let about two and a half seconds pass before reading it. Some tests go
 * on into a room to see that it takes over what the list changed.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Rooms.Placement;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

/// <summary>The owned-items scene in the headless host over the real catalogues and room layouts.</summary>
public class GoodiesTests : IDisposable
{
    HeadlessHost host;
    /// <summary>
    /// Stays null unless a test asks for kept data, so the clean-up deletes nothing for the others.
    /// </summary>
    string folder;

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder when that is deleted. Tests
        // that never call Home leave it null.
        host?.Dispose();
        if (folder != null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    static Player P => playerDatabase.Info;
    /// <summary>
    /// Searches the live list at every call, so it also follows a reload. An unknown name gives
    /// null.
    /// </summary>
    static Item I(string name) => itemDatabase.list.Find(i => i.itemName == name);
    const string List = "Canvas/lists/board/livingroom_items/Content/";

    /// <summary>A household past the walkthrough; <paramref name="placed"/> stand at their places, <paramref name="owned"/> are only owned.</summary>
    void Home((string name, int pos)[] placed, string[] owned = null, bool keepData = false)
    {
        // A random name keeps runs apart. Without kept data the folder stays null and the host
        // gets no directory.
        if (keepData) folder = Path.Combine(Path.GetTempPath(), "purrloft-goodies-" + Guid.NewGuid().ToString("N"));
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0), dataDir: folder);
        // The start-up objects have to exist, and one frame has to pass, before the records are
        // changed below.
        StartupObjects.Ensure();
        host.Step();
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.got_garden = p.got_bedroom = p.got_bathroom = true;
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // The mark and the place number are set together, as a placed item needs both. A name
        // given in both arrays ends up not in use, since the second loop runs later.
        foreach (var (name, pos) in placed) { var i = I(name); i.isGet = true; i.inUse = true; i.posNum = pos; }
        foreach (var name in owned ?? Array.Empty<string>()) { var i = I(name); i.isGet = true; i.inUse = false; }
        // Emptied so that the lists are made anew from the records just set, not from what was
        // there before.
        StartGame.rooms.Clear();
        StartGame.last_scene = RoomNames.Livingroom;
        host.OpenScene(SceneNames.Goodies);
        host.Step();
    }

    /// <summary>Opens the preview for an owned item of the living room.</summary>
    void Preview(string item)
    {
        // For items not in use. A tile already in use opens the put-away panel instead, and the
        // next tap would find no place panel.
        host.Tap(List + item);
        host.Tap("Canvas/place_panel/board/yes");
        host.Step(10);   // the places show after a tenth of a second
    }

    /// <summary>The place marker of that number, as the preview shows it.</summary>
    Vector2 Marker(string type, int index) => host.Find($"room_preview/Livingroom/types/{type}/{index}").Transform.WorldPosition;

    int Copies(string item)
    {
        int n = 0;
        // Objects placed in the preview carry the "(Clone)" suffix. One that is destroyed may
        // still be listed among the children, so it is left out of the count.
        foreach (var c in host.Find("room_preview/Livingroom/items").Children) if (c.Name == item + "(Clone)" && !c.IsDestroyed) n++;
        return n;
    }

    /// <summary>
    /// IncludeFields is needed because System.Text.Json skips public fields by default. With
    /// nothing saved the list is empty and a search in it gives null.
    /// </summary>
    static List<Item> StoredItems() =>
        JsonSerializer.Deserialize<List<Item>>(Runtime.Settings.GetString(itemDatabase.Key, "[]"), new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void Placing_at_a_place_takes_both_items_at_related_places_out_of_use_and_writes_it_at_once()
    {
        // in the living room place 11 (a pot) and place 14 (the corner stair) relate to each other
        Home(new[] { ("cornerstair", 14), ("pot_melon", 11) }, new[] { "pot_plant" });
        Assert.True(host.Find(List + "cornerstair/in_use").ActiveSelf);
        Preview("pot_plant");
        Assert.False(host.Find("Canvas/lists").ActiveSelf);
        // The preview starts with what stands in the room now, so the stair is there before the
        // tap.
        Assert.Equal(1, Copies("cornerstair"));
        host.TapAt(Marker("pot", 11));

        // One tap clears two items for two reasons: pot_melon stood at place 11 itself, and
        // cornerstair at place 14, which relates to 11.
        Assert.True(I("pot_plant").inUse);
        Assert.Equal(11, I("pot_plant").posNum);
        Assert.False(I("cornerstair").inUse);
        Assert.False(I("pot_melon").inUse);
        // written before anything else happens: a crash now keeps it
        var stored = StoredItems();
        Assert.True(stored.Find(i => i.itemName == "pot_plant").inUse);
        Assert.False(stored.Find(i => i.itemName == "cornerstair").inUse);
        // The preview must follow at once, without being opened again: the stair's copy goes and
        // one new pot stands there.
        Assert.Equal(0, Copies("cornerstair"));
        Assert.Equal(1, Copies("pot_plant"));

        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.True(host.Find("Canvas/lists").ActiveSelf);
        Assert.True(host.Find(List + "pot_plant/in_use").ActiveSelf);
        Assert.False(host.Find(List + "cornerstair/in_use").ActiveSelf);
        // in-use items come last in the list
        var content = host.Find("Canvas/lists/board/livingroom_items/Content");
        // False sorts before true, so a list that equals its sorted self has the unused items
        // first and those in use last.
        var marks = content.Children.Select(c => c.Child("in_use").ActiveSelf).ToList();
        Assert.Equal(marks.OrderBy(m => m).ToList(), marks);
        Assert.True(content.Children.ToList().FindIndex(c => c.Name == "pot_plant") > content.Children.ToList().FindIndex(c => c.Name == "cornerstair"));
    }

    [Fact]
    public void A_quit_right_after_placing_keeps_the_placement()
    {
        Home(Array.Empty<(string, int)>(), new[] { "sofa" }, keepData: true);
        Preview("sofa");
        host.TapAt(Marker("sofa", 1));
        // No frame is stepped between the tap and the quit, so just a save made by the tap itself
        // can carry the placement over.
        host.Quit();
        host.Restart();
        StartupObjects.Ensure();
        host.Step();
        // Reads the list loaded by the restart; the kept folder is what links the two runs.
        Assert.True(I("sofa").inUse);
        Assert.Equal(1, I("sofa").posNum);
    }

    [Fact]
    public void Putting_away_an_item_a_person_and_a_pet_used_seats_them_again_in_the_next_room()
    {
        Home(new[] { ("sofa", 1) });
        var p = P;
        // Who sits where is stored on both sides, on the item and with the person or pet, so both
        // have to be set for a consistent start.
        p.event_item = "sofa"; I("sofa").people_taken = true; I("sofa").pet_taken = true;
        var pet = petDatabase.list[0];
        pet.isGet = true; pet.on_floor = false; pet.eating = false; pet.room = RoomNames.Livingroom; pet.taken_item = "sofa";
        host.Tap(List + "sofa");
        Assert.True(host.Find("Canvas/put_away_panel").ActiveSelf);
        host.Tap("Canvas/put_away_panel/board/yes");

        // Putting away frees the item and leaves the seating to the next room through static flags
        // and lists in room_manager. The flags stay up until a room has used them.
        Assert.False(I("sofa").inUse);
        Assert.False(I("sofa").pet_taken);
        Assert.True(room_manager.recreat_people);
        Assert.Equal("2", room_manager.recreat_people_type);     // t home, both were together
        Assert.True(room_manager.recreat_pet);
        Assert.Contains(pet, room_manager.pet_recreat);
        Assert.False(StoredItems().Find(i => i.itemName == "sofa").inUse);
        Assert.False(host.Find(List + "sofa/in_use").ActiveSelf);

        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        Assert.Equal("window", p.event_item);     // the only place left to be
        // The new seat is drawn, so the floor or another item is fine; the stored sofa alone is
        // ruled out.
        Assert.True(pet.on_floor || pet.taken_item != "sofa");   // seated again, not on the stored sofa
        // The room clears the requests it has carried out; otherwise the next loading would seat
        // everyone once more.
        Assert.False(room_manager.recreat_people);
        Assert.False(room_manager.recreat_pet);
        Assert.Null(host.Find("items/sofa"));
    }

    [Fact]
    public void A_preview_takes_one_placement_and_ignores_taps_on_the_interface()
    {
        Home(new[] { ("pot_melon", 12) }, new[] { "pot_plant" });
        Preview("pot_plant");
        // the back button lies over the room: a tap on it places nothing
        var backAt = host.Find("Canvas/preview_back").Transform.WorldRect;
        // The middle of the button, which is a point over the room as well. The tap must count as
        // the button's and start the return to the list.
        host.TapAt(new Vector2(backAt.X + backAt.Width / 2, backAt.Y + backAt.Height / 2));
        Assert.False(I("pot_plant").inUse);
        Assert.True(I("pot_melon").inUse);
        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.True(host.Find("Canvas/lists").ActiveSelf);

        Preview("pot_plant");
        host.TapAt(Marker("pot", 11));
        // The position is taken before more frames pass, while the preview still stands.
        var marker12 = Marker("pot", 12);
        host.Step(5);
        host.TapAt(marker12);       // during the return: nothing more happens
        // The first tap settles the placement. Had the second counted, the pot would have moved to
        // 12 and pot_melon would be out of use.
        Assert.Equal(11, I("pot_plant").posNum);
        Assert.True(I("pot_melon").inUse);
        Assert.Equal(1, Copies("pot_plant"));
        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.True(host.Find("Canvas/lists").ActiveSelf);
        Assert.True(host.Find(List + "pot_plant/in_use").ActiveSelf);
    }

    [Fact]
    public void A_place_whose_name_is_not_a_number_is_ignored()
    {
        Home(Array.Empty<(string, int)>(), new[] { "sofa" });
        Preview("sofa");
        var highlight = host.Find("room_preview/Livingroom/types/sofa");
        // Hung among the real place markers with a touch area of its own, so that the tap has a
        // target whose name is no number.
        var odd = GameObject.Create("sofa_place", highlight);
        odd.Transform.LocalPosition = new Vector2(200, 400);
        odd.Transform.Order = 200;
        odd.AddComponent<TouchArea>().Size = new Vector2(100, 100);
        host.TapAt(new Vector2(200, 400));
        Assert.False(I("sofa").inUse);
        // An ignored tap must not use up the preview's one placement, which the tap on a real
        // marker then proves.
        Assert.False(host.Find("Canvas/lists").ActiveSelf);   // still waiting for a place
        host.TapAt(Marker("sofa", 1));
        Assert.True(I("sofa").inUse);
    }

    /// <summary>
    /// Spaces around a number are accepted; a sign, an exponent, a suffix, empty text and null are
    /// not. 99999999999 is above the int limit of 2147483647 and has to be refused without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" 7 ", true, 7)]
    [InlineData("0", true, 0)]
    [InlineData("7(Clone)", false, -1)]
    [InlineData("-1", false, -1)]
    [InlineData("1e3", false, -1)]
    [InlineData("", false, -1)]
    [InlineData(null, false, -1)]
    [InlineData("99999999999", false, -1)]
    public void Place_names_are_read_as_plain_numbers(string name, bool ok, int expected)
    {
        Assert.Equal(ok, Placement.TryPositionNumber(name, out int index));
        // A refused name is judged by the return value alone; the -1 in those rows is not
        // compared.
        if (ok) Assert.Equal(expected, index);
    }

    [Fact]
    public void The_back_button_of_the_preview_changes_no_mark()
    {
        // The sofa in use and the brown one compete for a place, so a placement made by mistake
        // would show in both marks.
        Home(new[] { ("sofa", 1) }, new[] { "sofa_brown" });
        Preview("sofa_brown");
        host.Tap("Canvas/preview_back");
        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.True(I("sofa").inUse);
        Assert.False(I("sofa_brown").inUse);
        Assert.True(host.Find(List + "sofa/in_use").ActiveSelf);
        Assert.False(host.Find(List + "sofa_brown/in_use").ActiveSelf);
        // The window serves as a seat in the records but has no tile in the list.
        Assert.Null(host.Find(List + "window"));
    }

    [Fact]
    public void Kitchen_items_are_one_per_kind_and_a_cupboard_stays()
    {
        Home(Array.Empty<(string, int)>());
        // Set after the scene has opened. That is early enough, since the kitchen list is asked
        // for by the tap on its tab.
        P.got_kitchen = true;
        foreach (var n in new[] { "pan", "pan_2" }) I(n).isGet = true;
        I("pan").inUse = true;
        host.Tap("Canvas/lists/kitchen_items");
        host.Step();
        const string K = "Canvas/lists/board/kitchen_items/Content/";
        host.Tap(K + "pan_2");
        host.Tap("Canvas/place_panel/board/yes");
        // Kitchen items need no marker: confirming the panel swaps them at once, pan_2 taking over
        // from pan.
        Assert.True(I("pan_2").inUse);
        Assert.False(I("pan").inUse);
        Assert.True(host.Find(K + "pan_2/in_use").ActiveSelf);
        Assert.False(host.Find(K + "pan/in_use").ActiveSelf);
        Assert.True(StoredItems().Find(i => i.itemName == "pan_2").inUse);

        host.Tap(K + "cupboard");
        // An item that has to stay answers with a sign in place of the put-away question, remains
        // in use, and the sign goes by itself.
        Assert.True(host.Find("Canvas/cant_put_away").ActiveSelf);
        Assert.False(host.Find("Canvas/put_away_panel").ActiveSelf);
        Assert.True(I("cupboard").inUse);
        host.Advance(TimeSpan.FromSeconds(2.2));
        Assert.False(host.Find("Canvas/cant_put_away").ActiveSelf);
    }

    [Theory]
    [InlineData("Garden")]
    [InlineData("Bedroom")]
    [InlineData("Bathroom")]
    [InlineData("Kitchen")]
    public void A_room_not_owned_shows_its_sign_and_no_items_and_the_sign_goes_with_another_list(string room)
    {
        Home(Array.Empty<(string, int)>());
        P.got_garden = P.got_bedroom = P.got_bathroom = P.got_kitchen = false;
        // An owned bed in a bedroom that is not owned: the list has to stay empty because of the
        // room, not for lack of items.
        if (room == RoomNames.Bedroom) I("bedroom_bed_18").isGet = true;
        var list = GoodiesScene.ListOf(room);
        // The sign's name comes from the room's, so "Garden" gives no_garden_item.
        var sign = "Canvas/lists/board/no_" + room.ToLowerInvariant() + "_item";
        host.Tap("Canvas/lists/" + list);
        host.Step();
        Assert.True(host.Find(sign).ActiveSelf);
        Assert.Empty(host.Find("Canvas/lists/board/" + list + "/Content").Children);
        host.Tap("Canvas/lists/" + GoodiesScene.LivingroomList);
        host.Step();
        Assert.False(host.Find(sign).ActiveSelf);   // every room's sign goes when the list changes
    }

    [Fact]
    public void A_room_shows_a_new_floor_and_wall_at_once()
    {
        Home(Array.Empty<(string, int)>());
        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        Assert.Equal("floor_1", Tile("floor"));
        // Just the record changes here and the scene is not opened again, so the room has to
        // notice the new name while it runs.
        P.livingroom_floor = "floor_5";
        P.livingroom_wall = "wall_12";
        host.Step(2);
        Assert.Equal("floor_5", Tile("floor"));
        Assert.Equal("wall_12", Tile("wall"));
        // An unknown name has to fall back to the default wall_1, and not leave the earlier
        // wall_12 standing.
        P.livingroom_wall = "not_a_wall";
        host.Step(2);
        Assert.Equal("wall_1", Tile("wall"));        // what cannot be shown shows the default

        string Tile(string kind)
        {
            GameObject found = null;
            // A replaced floor or wall may still be listed after it is destroyed, so those are
            // skipped. With nothing found the result is null and the comparison fails.
            foreach (var root in Scenes.Current.Root) if (root.Name == kind && !root.IsDestroyed) found = root;
            return found?.Child("tile")?.GetComponent<SpriteRenderer>()?.Sprite?.Name;
        }
    }
}
