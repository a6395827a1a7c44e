/*
 * Opens rooms in a headless host and compares what they show with the records they were built
 * from. A test calls Home first, which makes the host and writes a standard household into the
 * static databases, then adjusts single records, and then calls Open, which loads the room and
 * steps it once. Changes meant for the room's first build therefore belong between Home and Open.
 * After that the test finds objects by path or name, taps them, and reads both the objects and the
 * records. Dispose closes the host after every test.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

/// <summary>Rooms opened in the headless host over the real catalogues, with a household and a few owned items.</summary>
public class RoomTests : IDisposable
{
    /// <summary>
    /// Stays null until Home runs, which is why Dispose checks for null: an assertion placed before
    /// Home can end the test early.
    /// </summary>
    HeadlessHost host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Reads the static record again on every use, so it follows the record if loading puts another
    /// one in its place.
    /// </summary>
    static Player P => playerDatabase.Info;
    /// <summary>
    /// Find gives null for a name that is not in the catalogue, so a misspelt item fails on the
    /// first field a test touches.
    /// </summary>
    static Item I(string name) => itemDatabase.list.Find(i => i.itemName == name);
    static Pet Pet(string name) => petDatabase.list.Find(x => x.petName == name);

    /// <summary>A household (b girl_1, t boy_2 in the s1 look) past the walkthrough, with today's weather.</summary>
    void Home(DateTime at, string weather = "sunny", params string[] owned)
    {
        // The startup objects get one step before the records are edited, so what they do on that
        // step cannot overwrite the household. No room is opened here, which leaves the caller
        // free to change records first.
        host = FlowHost.Make(at);
        StartupObjects.Ensure();
        host.Step();
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.b_name = "暖暖"; p.t_name = "鹿鸣";
        p.got_garden = p.got_bedroom = p.got_bathroom = true;
        p.weathers = new List<string> { weather, "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // Sets both flags, since owning an item and having it placed are separate: a test can
        // later clear inUse alone to store an item away.
        foreach (var name in owned) { var i = I(name); i.isGet = true; i.inUse = true; }
        StartGame.rooms.Clear();   // the room makes its lists from the records
    }

    void Open(string room) { host.OpenScene(room); host.Step(); }

    [Fact]
    public void The_rooms_more_love_button_opens_the_one_free_love_panel_and_esc_closes_it()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        Open(RoomNames.Livingroom);
        host.Tap("Canvas/frame/love/more_love");
        var panel = host.Find("Canvas/frame/" + Purrloft.Monetisation.FreeLovePanel.ObjectName);
        Assert.NotNull(panel);
        Assert.NotNull(panel.GetComponentInChildren<Purrloft.Monetisation.CountedAdsButton>());
        host.Back();
        // The panel is looked up after one more step and must be gone from the tree, not just
        // inactive, unlike the room's own panels, which stay and are only switched off.
        host.Step();
        Assert.Null(host.Find("Canvas/frame/" + Purrloft.Monetisation.FreeLovePanel.ObjectName));
        Assert.Equal(RoomNames.Livingroom, Scenes.Current.Name);   // the quit question was not asked instead
        Assert.False(host.Find("QuitCanvas/quit_sign").ActiveSelf);
    }

    /// <summary>
    /// The sofa b was using is no longer in use and t is at work, so the room must find b another
    /// place. With nothing else owned the answer is the window. With bench_1 owned the bench is
    /// chosen over it.
    /// </summary>
    [Theory]
    [InlineData(false, "window")]          // left with one usable item: b stands at the window
    [InlineData(true, "bench_1")]          // another usable item: b goes there
    public void A_persons_item_stored_away_while_t_works_moves_b(bool secondItem, string expected)
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0), "sunny", secondItem ? new[] { "bench_1" } : Array.Empty<string>());
        var p = P;
        p.at_work = true;
        p.event_item = "sofa"; p.event_room = RoomNames.Livingroom;
        I("sofa").inUse = false;                        // stored away
        // These static fields carry the request into the next room. Opening the room uses it up,
        // which the check on recreat_people below confirms; left set, it would move people again
        // on the next entry.
        room_manager.recreat_people = true;
        room_manager.recreat_people_type = "1";
        Open(RoomNames.Livingroom);
        Assert.Equal(expected, p.event_item);
        Assert.Equal("0", p.t_event_item);
        Assert.False(room_manager.recreat_people);
        Assert.True(I(expected).people_taken);
        // Only the window case looks up the figure, because its path is built from fixed names.
        // The bench case is covered by the record and by people_taken.
        if (expected == "window") Assert.Equal("Player", host.Find("items/window/girl_1").Tag);
        Assert.Null(host.Find("items/sofa"));
    }

    [Fact]
    public void Two_pets_on_the_same_item_show_only_the_first_in_catalogue_order()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0), "sunny", "cat_tree_1");
        var pets = petDatabase.list;
        var (first, second) = (pets[0], pets[1]);
        foreach (var pet in new[] { first, second })
        {
            // Both pets get identical states, so their order in the catalogue is the only thing
            // left that can decide which one is shown.
            pet.isGet = true; pet.on_floor = false; pet.eating = false; pet.room = RoomNames.Livingroom;
            pet.taken_item = "cat_tree_1"; pet.show_number = I("cat_tree_1").pet_number[0];
        }
        Open(RoomNames.Livingroom);
        var tree = host.Find("items/cat_tree_1");
        Assert.NotNull(tree.FindDeep(first.petName));
        Assert.Null(tree.FindDeep(second.petName));
        Assert.Null(tree.FindDeep("cat"));                     // every place of the item is the first pet's
        Assert.Equal("pet", tree.FindDeep(first.petName).Tag);
    }

    [Fact]
    public void A_visitor_called_sonny_loads_the_pictures_spelt_sunny()
    {
        // The spelling rule is a plain function of the name and can be checked before there is a
        // host.
        Assert.Equal("animals/sunny_bird_floor_2", room_manager.AnimalTemplate("sonny_bird_floor_2"));
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        // Stands in for the real picture template. Its love_sign starts inactive, so finding it
        // active later proves that the room switched it on for an animal with love to give.
        Templates.Register("animals/sunny_bird_floor_1", () =>
        {
            var go = GameObject.Create("sunny_bird_floor_1");
            GameObject.Create("love_sign", go).SetActive(false);
            return go;
        });
        // The name and floor_number together pick the template: sonny_bird with "1" leads to
        // animals/sunny_bird_floor_1. The object placed in the room keeps the record's own
        // spelling, which is why it is looked up as sonny_bird.
        animalDatabase.list.Add(new Animal { name = "sonny_bird", room = RoomNames.Garden, is_showing = true, on_floor = true, floor_pos = 4, floor_number = "1", love_to_give = 5 });
        Open(RoomNames.Garden);
        var bird = host.Find("Garden/floor_pos/4/sonny_bird");
        Assert.Equal("animal", bird.Tag);
        Assert.True(bird.Child("love_sign").ActiveSelf);
    }

    [Fact]
    public void At_23_with_a_bed_and_the_light_on_the_bedroom_lamps_are_lit_and_the_switch_shows_off()
    {
        Home(new DateTime(2026, 3, 10, 23, 0, 0), "sunny", "bedroom_bed_18", "bedroom_light_11");
        P.bedroom_light = true;
        P.event_item = "bedroom_bed_18"; P.event_room = RoomNames.Bedroom;
        Open(RoomNames.Bedroom);
        Assert.True(StartGame.can_sleep);
        var lights = host.Find("items/bedroom_light_11/lights");
        Assert.True(lights.ActiveSelf);
        // The button on show offers the opposite of the present state: lit lamps show off_button,
        // dark ones show on_button.
        Assert.True(host.Find("Canvas/frame/off_button").ActiveSelf);
        Assert.False(host.Find("Canvas/frame/on_button").ActiveSelf);
        Assert.True(host.Find("Bedroom/night_light").ActiveSelf);
        Assert.Equal("Player", host.Find("items/bedroom_bed_18/girl_1").Tag);   // asleep on the bed's b_2 place

        // The same lights object is read before and after the tap, so this shows the running room
        // changing, without a reload. The record must change with it.
        host.Tap("Canvas/frame/off_button");
        Assert.False(lights.ActiveSelf);
        Assert.False(P.bedroom_light);
        Assert.True(host.Find("Canvas/frame/on_button").ActiveSelf);
    }

    [Fact]
    public void On_a_snowy_day_the_garden_shows_its_snow_pictures()
    {
        Home(new DateTime(2026, 1, 10, 10, 0, 0), "snowy", "bench_1", "pond_1");
        Open(RoomNames.Garden);
        Assert.Equal("snow_back", host.Find("Garden/background").GetComponent<SpriteRenderer>().Sprite.Name);
        Assert.Equal("snow_front", host.Find("Garden/background_front").GetComponent<SpriteRenderer>().Sprite.Name);
        var bench = host.Find("items/bench_1").FindDeep("bench_1").GetComponent<SpriteRenderer>().Sprite;
        // The sprite has the plain item name, so the sheet name is what proves that the snow
        // version was used.
        Assert.Equal(("garden_snow_item", "bench_1"), (bench.Sheet.Name, bench.Name));
        var front = host.Find("items/pond_1/pond_1_front").GetComponent<SpriteRenderer>().Sprite;
        Assert.Equal(("garden_snow_item", "pond_1_front"), (front.Sheet.Name, front.Name));
        Assert.True(host.Find("snow").ActiveSelf);
        Assert.False(host.Find("rain").ActiveSelf);
    }

    /// <summary>
    /// Joined without padding, 2021-11-1 and 2021-1-11 both read 2021111, so a comparison of joined
    /// text would give the gift on both days. The other two rows vary only the day or only the
    /// year.
    /// </summary>
    [Theory]
    [InlineData(2021, 11, 1, true)]
    [InlineData(2021, 1, 11, false)]    // "2021" "1" "11" joins to the same digits
    [InlineData(2021, 11, 11, false)]
    [InlineData(2022, 11, 1, false)]
    public void The_seasonal_gift_day_is_compared_as_a_date(int y, int m, int d, bool gift)
    {
        Assert.Equal(gift, room_manager.IsSeasonalGiftDay(new DateTime(y, m, d, 9, 0, 0)));
        Home(new DateTime(y, m, d, 9, 0, 0));
        Open(RoomNames.Livingroom);
        Assert.Equal(gift, host.Find("Canvas/frame/giftObj").ActiveSelf);
        // On other days the gift object is inactive and there is nothing to tap, so the rest runs
        // for the gift day alone.
        if (!gift) return;
        // Taken after the room has opened, so the difference of 1888 comes from the tap and not
        // from anything credited on entry.
        int love = P.loveCount;
        host.Tap("Canvas/frame/giftObj");
        Assert.Equal(love + 1888, P.loveCount);
        Assert.True(I("holloween").isGet);
        Open(RoomNames.Livingroom);
        Assert.False(host.Find("Canvas/frame/giftObj").ActiveSelf);   // once
    }

    /// <summary>
    /// Game 1 rests for two hours. Played at 10:00, it has 1h:0m left at 11:00, and at exactly 120
    /// minutes the rest counts as over. A null text means that no countdown is expected.
    /// </summary>
    [Theory]
    [InlineData(1, 60, "1h:0m", false)]     // played game 1 at 10:00, tapped at 11:00
    [InlineData(1, 120, null, true)]        // from 12:00 it may play again
    [InlineData(3, 0, "5h:59m", false)]     // right after game 3
    public void A_pets_rest_after_a_game_counts_down_on_its_panel(int game, int minutesLater, string text, bool enabled)
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        var pet = petDatabase.list[0];
        pet.isGet = true; pet.on_floor = true; pet.floor_pos = 2; pet.room = RoomNames.Livingroom; pet.show_number = "3"; pet.eating = false;
        P.cat_cant_play = "";
        // Stamped before the clock is advanced, so the time since the game equals minutesLater
        // when the room opens.
        var played = GameClock.Stamp();
        switch (game)
        {
            case 1: pet.game_1_play = false; pet.game_1_last_time = played; break;
            case 3: pet.game_3_play = false; pet.game_3_last_time = played; break;
        }
        host.Advance(TimeSpan.FromMinutes(minutesLater));
        Open(RoomNames.Livingroom);
        host.TapObject(pet.petName);
        Assert.True(host.Find("Canvas/frame/pet_info").ActiveSelf);
        Assert.Equal(pet.petName, room_manager.clicked_cat);
        var button = host.Find($"Canvas/frame/pet_info/board/game_{game}_button");
        Assert.Equal(enabled, button.GetComponent<Button>().Interactable);
        Assert.Equal(!enabled, button.Child("countdown").ActiveSelf);
        if (text != null) Assert.Equal(text, button.Find("countdown/time").GetComponent<Label>().Text);
        // The flag was set to false above and nothing in the test sets it back. When the rest is
        // over, the game code itself must have turned it true again.
        Assert.Equal(enabled, game == 1 ? pet.game_1_play : pet.game_3_play);
    }

    [Fact]
    public void Tapping_a_person_opens_their_card_and_a_barred_pet_its_notice()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0), "sunny", "bench_1");
        var pet = petDatabase.list[0];
        pet.isGet = true; pet.on_floor = true; pet.floor_pos = 2; pet.room = RoomNames.Livingroom; pet.show_number = "3";
        // cat_cant_play is text that holds the names of barred pets, here one name after a space.
        // Other tests empty it so that no pet is barred.
        P.cat_cant_play = " " + pet.petName;
        // With t_event_item at "0" t has no item of his own, yet boy_2 can still be tapped,
        // because b's item holds the pair while nobody is at work.
        P.event_item = "sofa"; P.t_event_item = "0"; P.at_work = false;   // together on the sofa
        Open(RoomNames.Livingroom);
        host.TapObject("boy_2");
        Assert.Equal("鹿鸣", host.Find("Canvas/frame/people_info/board/people_name").GetComponent<Label>().Text);
        host.Back();
        Assert.False(host.Find("Canvas/frame/people_info").ActiveSelf);
        host.TapObject(pet.petName);
        Assert.True(host.Find("Canvas/frame/cat_cant_play").ActiveSelf);
        Assert.False(host.Find("Canvas/frame/pet_info").ActiveSelf);
    }

    [Theory]
    [InlineData(RoomNames.Livingroom)]
    [InlineData(RoomNames.Garden)]
    [InlineData(RoomNames.Bedroom)]
    [InlineData(RoomNames.Bathroom)]
    public void Floor_places_are_drawn_back_to_front_and_garden_pets_stand_clear_of_the_front_grass(string room)
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        Open(room);
        var m = room_manager.Current;
        // Y grows downwards, so a larger Y is nearer the viewer. Children in rising Y order are
        // drawn back to front: 100, 140, 140 would pass, while 140, 100 would put the nearer place
        // behind.
        var drawn = m.floor_pos[0].Parent.Children.Select(c => c.Transform.LocalPosition.Y).ToList();
        Assert.Equal(drawn.OrderBy(y => y), drawn);
        // The numbered list is separate from the drawing order, so sorting the children must not
        // drop places from it.
        Assert.Equal(12, m.floor_pos.Count);   // the places keep their numbers
        if (room != RoomNames.Garden) return;
        // the front grass is drawn over the floor: a pet's feet go no lower than the middle of its band
        var grass = host.Find(RoomNames.Garden + "/background_front").GetComponent<SpriteRenderer>();
        var band = grass.Transform.WorldMatrix.Bounds(grass.LocalBounds);
        // The limit is half the grass's height below its top edge. A band starting at 800 with a
        // height of 200 would allow feet down to 900.
        foreach (var place in m.floor_pos)
            Assert.True(place.Transform.WorldPosition.Y <= band.Y + band.Height / 2, $"floor place {place.Name} at {place.Transform.WorldPosition} is in the grass (band {band})");
    }

    /// <summary>
    /// Adds up Order from the object to the root, because a child's order counts on top of its
    /// parent's: 3 inside a parent of 20 gives 23. This makes objects in different branches
    /// comparable. A null object gives 0.
    /// </summary>
    static int DrawOrder(GameObject go)
    {
        int o = 0;
        for (var g = go; g != null; g = g.Parent) o += g.Transform.Order;
        return o;
    }

    [Fact]
    public void A_floor_pet_in_front_of_furniture_is_drawn_over_it_one_behind_stays_behind_and_play_signs_top_the_furniture()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0), "sunny", "bedroom_bed_18", "bedroom_foot_13", "bedroom_carpet_21");
        P.cat_cant_play = "";
        P.accept_first_cat_love = true;
        var (front, back, onRug) = (petDatabase.list[0], petDatabase.list[1], petDatabase.list[2]);
        // Spot 2 lies at the front edge of the floor and spot 7 between the bed and the bench, so
        // the bench's order must fall between those of the two pets.
        foreach (var (pet, spot) in new[] { (front, 2), (back, 7) })
        {
            pet.isGet = true; pet.eating = false; pet.room = RoomNames.Bedroom; pet.on_floor = true; pet.floor_pos = spot; pet.show_number = "3";
            pet.game_1_play = true;
        }
        onRug.isGet = true; onRug.eating = false; onRug.room = RoomNames.Bedroom; onRug.on_floor = false;
        onRug.taken_item = "bedroom_carpet_21"; onRug.show_number = I("bedroom_carpet_21").pet_number[0]; onRug.game_1_play = true;
        Open(RoomNames.Bedroom);
        int bench = DrawOrder(host.Find("items/bedroom_foot_13/bedroom_foot_13"));
        Assert.True(DrawOrder(host.Find(RoomNames.Bedroom + "/floor_pos/2/" + front.petName)) > bench, "the pet at the front edge stands in front of the bench");
        Assert.True(DrawOrder(host.Find(RoomNames.Bedroom + "/floor_pos/7/" + back.petName)) < bench, "the pet between bed and bench stays behind the bench");
        var rugPet = host.Find("items/bedroom_carpet_21/" + onRug.petName);
        Assert.True(DrawOrder(rugPet) < bench);
        // First throws when the sign is missing, so a pet that shows no sign fails here and not in
        // the order checks. The sign must rank above the bed although its pet ranks below the
        // bench, and still below the night layer.
        var sign = rugPet.Children.First(c => c.Name == "cat_love_sign");
        Assert.True(DrawOrder(sign) > DrawOrder(host.Find("items/bedroom_bed_18/bedroom_bed_18")), "the play sign of a pet on the rug shows over the bed");
        Assert.True(DrawOrder(sign) < DrawOrder(host.Find(RoomNames.Bedroom + "/night_light")));
    }

    [Fact]
    public void At_night_the_garden_s_front_grass_darkens_with_the_rest_and_still_covers_the_ground()
    {
        Home(new DateTime(2026, 3, 10, 20, 30, 0), "sunny", "bench_1");
        Open(RoomNames.Garden);
        var night = host.Find(RoomNames.Garden + "/night_light");
        Assert.True(night.ActiveSelf);
        // Together the two checks fix the order SignOrder, then grass, then night layer. Raising
        // the grass above the night layer would leave it bright in a dark garden.
        int grass = DrawOrder(host.Find(RoomNames.Garden + "/background_front"));
        Assert.True(grass < DrawOrder(night), "the night layer is drawn over the front grass");
        Assert.True(grass > room_manager.SignOrder, "the front grass is drawn over the ground and what stands on it");
    }

    [Fact]
    public void Six_hours_after_its_last_reward_the_tv_shows_its_reward_and_a_tap_opens_it()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0), "sunny", "tv", "tv_cabinet", "sofa");
        P.event_item = "sofa"; P.t_event_item = "0"; P.at_work = false;
        // A last reward time of "0" leaves the reward due, so the sign is already active when the
        // room opens and the clock need not be advanced.
        P.tv_time = "0";
        Open(RoomNames.Livingroom);
        var ad = host.Find("items/tv/ad");
        Assert.True(ad.ActiveSelf);
        host.TapObject("tv");
        Assert.True(host.Find("Canvas/frame/tv_panel").ActiveSelf);
    }

    [Fact]
    public void The_picture_of_b_opens_b_s_card_with_its_sound()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        // Registers short silent clips under the names the card uses. The check on Audio.Played
        // then needs no sound files.
        foreach (var sound in new[] { "open", "close" }) Audio.Register(sound, new short[2205], 22050, false);
        Open(RoomNames.Livingroom);
        host.Tap("Canvas/frame/me");
        Assert.True(host.Find("Canvas/frame/people_info").ActiveSelf);
        Assert.Equal("暖暖", host.Find("Canvas/frame/people_info/board/people_name").GetComponent<Label>().Text);
        Assert.Contains("open", Audio.Played);
    }

    [Fact]
    public void A_game_button_leaves_for_the_game_and_its_back_button_returns_to_the_room()
    {
        Home(new DateTime(2026, 3, 10, 10, 0, 0));
        var pet = petDatabase.list[0];
        pet.isGet = true; pet.on_floor = true; pet.floor_pos = 2; pet.room = RoomNames.Livingroom; pet.show_number = "3";
        pet.game_2_play = true;
        P.cat_cant_play = "";
        Open(RoomNames.Livingroom);
        host.TapObject(pet.petName);
        host.Tap("Canvas/frame/pet_info/board/game_2_button");
        // RunUntilScene reports whether the scene was reached within its limit of 3, so a change
        // of scene that never finishes fails the test instead of hanging it.
        Assert.True(host.RunUntilScene(SceneNames.Game_2, 3));
        host.Tap("Canvas/back");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
    }
}
