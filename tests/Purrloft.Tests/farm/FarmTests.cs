/*
 * Checks the farm from its bare time rules up to taps on the drawn scene. The rule tests pass
 * clock values straight into FarmRules, while the scene and animal tests start a FarmHost, edit
 * the shared player, open the farm and then tap or call its manager. Elapsed time is produced
 * either by advancing the host's clock or by storing a start time that already lies in the past.
 * After time has moved, a test opens the farm again and takes the new manager before it looks at
 * pictures and tags.
 */
using Purrloft.Engine;
using Purrloft.Farm;
using Purrloft.Flow;

namespace Purrloft.Tests.Farm;

public class FarmRulesTests
{
    static readonly DateTime Sown = new(2026, 3, 10, 8, 0, 0);

    /// <summary>
    /// Four hours are 240 minutes, so stage 2 starts at 120 and stage 3 at 240. The timer shows
    /// what is left: at 119 minutes that is 121, or 2h:1m. Minute 0 is the exception, reading
    /// 3h:59m and not 4h:0m. Ripe rows carry a null timer because the text is not checked for them.
    /// </summary>
    [Theory]
    // a four-hour crop: stage 2 from half its time, ripe from its full time
    [InlineData(0, 1, "3h:59m")]
    [InlineData(1, 1, "3h:59m")]
    [InlineData(119, 1, "2h:1m")]
    [InlineData(120, 2, "2h:0m")]
    [InlineData(239, 2, "0h:1m")]
    [InlineData(240, 3, null)]
    [InlineData(100000, 3, null)]
    public void A_crop_grows_through_its_stages_at_the_boundaries(int minutes, int stage, string timer)
    {
        var g = FarmRules.Grow(4, 0, GameClock.WriteTicks(Sown.Ticks), Sown.AddMinutes(minutes).Ticks);
        Assert.Equal(stage, g.Stage);
        if (timer != null) Assert.Equal(timer, FarmRules.TimerText(g));
    }

    /// <summary>
    /// Now lies five hours before the sowing, which would give minus 300 minutes; growth is held at
    /// 0 and the stage at 1. The feeding time follows the same rule with a clock three days behind.
    /// </summary>
    [Fact]
    public void A_clock_set_back_holds_the_crop_where_it_was_and_never_reads_negative()
    {
        var g = FarmRules.Grow(4, 0, GameClock.WriteTicks(Sown.Ticks), Sown.AddHours(-5).Ticks);
        Assert.Equal(0, g.C);
        Assert.Equal(1, g.Stage);
        Assert.Equal(0, FarmRules.FeedMinutes(GameClock.WriteTicks(Sown.Ticks), Sown.AddDays(-3).Ticks));
    }

    /// <summary>
    /// Each row pair sits on the two sides of a threshold: 2 and 3 harvests, 9 and 10, 29 and 30,
    /// 224 and 225. Index 8 is the last of the nine fields, so 999 harvests still give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(2, 0)] [InlineData(3, 1)] [InlineData(9, 1)] [InlineData(10, 2)]
    [InlineData(29, 2)] [InlineData(30, 3)] [InlineData(56, 4)] [InlineData(224, 7)] [InlineData(225, 8)] [InlineData(999, 8)]
    public void Harvest_counts_open_the_fields_at_their_thresholds(int harvests, int field) =>
        Assert.Equal(field, FarmRules.UnlockIndex(harvests));
}

public class FarmSceneTests
{
    static Player P => FarmHost.P;

    [Fact]
    public void A_four_hour_crop_sown_at_eight_shows_its_timer_grows_and_ripens_and_its_harvest_fills_the_stock()
    {
        using var f = new FarmHost();
        // One seed is needed, since the host starts with none and the tap would then show the
        // no-seed sign in place of the panel.
        FarmHost.Crop("mushroom").seed_count = 1;   // four hours
        var m = f.OpenFarm();
        f.TapField(0);
        Assert.True(m.crop_seed_panel.ActiveSelf);
        f.host.Tap("Canvas/frame/crop_seed_panel/seed_list/Content/mushroom");
        f.host.Tap("Canvas/frame/crop_seed_panel/comfirm");
        Assert.Equal("mushroom", P.field_crops[0]);
        Assert.Equal(0, FarmHost.Crop("mushroom").seed_count);
        // Confirming has used the seed and stored the sowing time; a fresh four-hour crop reads
        // 3h:59m.
        Assert.Equal("3h:59m", m.timer_labels[0].Text);

        // Two of four hours is exactly half, the first moment of stage 2, which the sprite suffix
        // _2 shows.
        f.host.Advance(TimeSpan.FromHours(2));
        m = f.OpenFarm();
        Assert.Equal("mushroom_2", m.crop_pics[0].GetComponent<SpriteRenderer>().Sprite?.Name);
        Assert.Equal("growing_crop", m.crop_pics[0].Tag);

        f.host.Advance(TimeSpan.FromHours(2));
        m = f.OpenFarm();
        Assert.Equal("harvest", m.crop_pics[0].Tag);
        f.TapField(0);
        Assert.True(m.harvest_panel.ActiveSelf);
        Assert.Equal(1, FarmHost.Crop("mushroom").fruit_count);
        // A harvested field goes back to "1", open and empty, and not to "0", which would lock it.
        Assert.Equal("1", P.field_crops[0]);
        Assert.Equal(1, P.total_harvest_crop);
        // tapping again finds an empty field: nothing is harvested twice
        m.close_harvest_crop();
        f.host.Step();
        // Calling the handler directly bypasses the tap and its checks, so the handler itself must
        // refuse the empty field.
        m.harvest_crop();
        Assert.Equal(1, FarmHost.Crop("mushroom").fruit_count);
    }

    /// <summary>
    /// Offsets are in screen units from the field's centre, with y growing downwards, so the
    /// negative values reach above the soil. Each one must hit the same crop.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]     // the soil
    [InlineData(0, -74)]    // the heart over the ripe crop
    [InlineData(0, -55)]    // the plant above the soil
    public void A_ripe_crop_is_harvested_where_the_player_sees_it(float dx, float dy)
    {
        using var f = new FarmHost();
        P.field_crops[4] = "potato";                                   // a one-hour crop
        P.crops_sow_time[4] = GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromHours(2).Ticks);
        var m = f.OpenFarm();
        Assert.Equal("harvest", m.crop_pics[4].Tag);
        f.host.TapAt(FarmScene.FieldCentre(4) + new Microsoft.Xna.Framework.Vector2(dx, dy));
        Assert.True(m.harvest_panel.ActiveSelf);
        Assert.Equal("1", P.field_crops[4]);
    }

    /// <summary>
    /// Fields 1 and 4 lie one above the other and both are ripe, so a tap between them could be
    /// claimed by either. The point is 50 to the right of and 40 below the centre of field 1, and
    /// field 1 has to win it.
    /// </summary>
    [Fact]
    public void The_lower_edge_of_a_field_belongs_to_its_own_crop_not_to_the_tall_one_below()
    {
        using var f = new FarmHost();
        foreach (var i in new[] { 1, 4 })
        {
            P.field_crops[i] = "potato";
            P.crops_sow_time[i] = GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromHours(2).Ticks);
        }
        var m = f.OpenFarm();
        // beside the heart of the crop below, on this field's lower edge
        f.host.TapAt(FarmScene.FieldCentre(1) + new Microsoft.Xna.Framework.Vector2(50, 40));
        // The message prints both fields, so a failure shows which crop took the tap.
        Assert.True(P.field_crops[1] == "1", $"field 1: {P.field_crops[1]}, field 4: {P.field_crops[4]}");   // harvested
        Assert.Equal("potato", P.field_crops[4]);   // the one below is still there
    }

    /// <summary>
    /// The harvest total starts at 0 in the host. Rounds 1 and 2 leave field 1 locked, round 3
    /// opens it, and round 4 must neither lock it again nor open field 2, which needs 10 harvests.
    /// </summary>
    [Fact]
    public void The_third_harvest_opens_field_one_and_the_ones_between_thresholds_open_nothing()
    {
        using var f = new FarmHost();
        var m = f.OpenFarm();
        for (int n = 1; n <= 4; n++)
        {
            P.field_crops[0] = "potato";
            P.crops_sow_time[0] = GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromHours(2).Ticks);
            // No tap selects a field here, so the target that harvest_crop works on is set by
            // hand.
            m.the_field = 0;
            m.harvest_crop();
            Assert.Equal(n >= 3 ? "1" : "0", P.field_crops[1]);
            Assert.Equal("0", P.field_crops[2]);
        }
    }

    /// <summary>
    /// The panel remembers the field it was opened for. If the second tap moved that target to
    /// field 1, confirming would replace the corn and its sowing time; instead the potato must land
    /// in field 0 and use one of the two seeds.
    /// </summary>
    [Fact]
    public void With_the_seed_panel_open_a_tap_on_a_growing_crop_never_gets_sown_over()
    {
        using var f = new FarmHost();
        var p = P;
        p.field_crops[1] = "corn";
        var sown = GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromMinutes(30).Ticks);
        p.crops_sow_time[1] = sown;
        FarmHost.Crop("potato").seed_count = 2;
        var m = f.OpenFarm();
        f.TapField(0);                        // the seed panel opens for field 0
        f.TapField(1);                        // a tap on the growing corn beside it
        // The tap on a growing crop may bring up the speed-up panel, so it is put away before the
        // seed list is used.
        m.time_bonus_panel.SetActive(false);
        f.host.Tap("Canvas/frame/crop_seed_panel/seed_list/Content/potato");
        f.host.Tap("Canvas/frame/crop_seed_panel/comfirm");
        Assert.Equal("corn", p.field_crops[1]);
        Assert.Equal(sown, p.crops_sow_time[1]);
        Assert.Equal("potato", p.field_crops[0]);
        Assert.Equal(1, FarmHost.Crop("potato").seed_count);
    }

    /// <summary>
    /// The bonus is in minutes and is checked as a range, 120 to 540 with both ends included,
    /// because its exact size is not fixed. A second reward for the same crop must leave the stored
    /// number as it is, and the button then goes dead.
    /// </summary>
    [Fact]
    public void A_speed_up_is_granted_once_and_can_ripen_a_crop_at_once()
    {
        using var f = new FarmHost();
        P.field_crops[0] = "mushroom";
        P.crops_sow_time[0] = GameClock.Stamp();
        var m = f.OpenFarm();
        m.the_field = 0;
        m.SuccessfulAd(0);
        int bonus = P.crops_time_bonus[0];
        Assert.InRange(bonus, 120, 540);
        m.SuccessfulAd(0);                    // a second reward changes nothing
        Assert.Equal(bonus, P.crops_time_bonus[0]);
        m.time_bonus();
        Assert.False(m.speed_up_button.GetComponent<Button>().Interactable);
        // five hours on a four-hour crop: ripe
        P.crops_time_bonus[0] = 300;
        m = f.OpenFarm();
        Assert.Equal("harvest", m.crop_pics[0].Tag);
    }

    /// <summary>
    /// A press that closes a panel does not count towards quitting. Here the first press closes the
    /// unlock panel, the second shows nothing and the third brings up the question.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_open_panels_first_and_then_every_second_press_asks_to_quit()
    {
        using var f = new FarmHost();
        P.field_crops[1] = "0";
        var m = f.OpenFarm();
        f.TapField(1);                               // a locked field: its unlock panel
        Assert.True(m.unlock_panel.ActiveSelf);
        // No harvests so far, out of the 3 that open field 1.
        Assert.Equal("0/3", m.unlock_progress.Text);
        f.host.Back();
        Assert.False(m.unlock_panel.ActiveSelf);
        Assert.False(m.quit.IsShown);
        f.host.Back();
        Assert.False(m.quit.IsShown);
        f.host.Back();
        Assert.True(m.quit.IsShown);
    }

    /// <summary>
    /// The host zeroes the seed counts, so there is nothing to sow. The sign removes itself, and
    /// 2.1 seconds plus a step are enough for it to be gone.
    /// </summary>
    [Fact]
    public void With_no_seeds_a_tap_on_an_empty_field_shows_the_no_seed_sign()
    {
        using var f = new FarmHost();
        var m = f.OpenFarm();
        f.TapField(0);
        Assert.True(m.no_seed_sign.ActiveSelf);
        Assert.False(m.crop_seed_panel.ActiveSelf);
        f.host.Advance(TimeSpan.FromSeconds(2.1));
        f.host.Step();
        Assert.False(m.no_seed_sign.ActiveSelf);
    }
}

public class FarmAnimalTests
{
    static Player P => FarmHost.P;
    /// <summary>
    /// Gives a stored time lying that many minutes before the game clock's present, so a test can
    /// start just short of a limit without waiting.
    /// </summary>
    static string Ago(int minutes) => GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromMinutes(minutes).Ticks);

    /// <summary>
    /// One minute short of the limit the timer reads 720 - 719 = 1 minute and the cow is an
    /// ordinary animal; after one more minute she carries milk. Collecting it sets the feed time
    /// back to "0" and restores her tag at once, without opening the farm again.
    /// </summary>
    [Fact]
    public void Milk_shows_from_720_minutes_and_the_cow_timer_counts_down_until_then()
    {
        using var f = new FarmHost();
        P.farm_animals[2] = "1"; P.farm_animals_pos[2] = "2";
        P.cow_food_time = Ago(719);
        var m = f.OpenFarm();
        Assert.Equal("0h:1m", m.cow_timer.Text);
        Assert.Equal("animal", m.cow_objects[0].Tag);
        f.host.Advance(TimeSpan.FromMinutes(1));
        m = f.OpenFarm();
        Assert.Equal("milk", m.cow_objects[0].Tag);
        f.host.TapObject("milk_love");
        Assert.Equal(1, FarmHost.Crop("milk").fruit_count);
        Assert.Equal("0", P.cow_food_time);
        Assert.Equal("animal", m.cow_objects[0].Tag);
    }

    /// <summary>
    /// Slot 1 is filled in each row and slot 0 only when hen is true, which gives one egg or two.
    /// The eggs and the heart above them must lead to the same collection.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "egg")]
    [InlineData(true, 2, "egg")]
    [InlineData(true, 2, "poultry_love")]   // the heart over the eggs
    public void Eggs_come_one_per_owned_bird(bool hen, int eggs, string tapped)
    {
        using var f = new FarmHost();
        if (hen) { P.farm_animals[0] = "1"; P.farm_animals_pos[0] = "0"; }
        P.farm_animals[1] = "2"; P.farm_animals_pos[1] = "1";
        P.cock_food_time = Ago(720);
        var m = f.OpenFarm();
        Assert.True(m.egg.ActiveSelf);
        f.host.TapObject(tapped);
        Assert.Equal(eggs, FarmHost.Crop("egg").fruit_count);
        m.close_harvest_crop();
        f.host.Step();
        // Once collected, the eggs can no longer be tapped, and TapObject reports that by
        // throwing.
        Assert.Throws<InvalidOperationException>(() => f.host.TapObject("egg"));
        Assert.Equal(eggs, FarmHost.Crop("egg").fruit_count);
    }

    /// <summary>
    /// Opening the farm makes the choice and stores it in cow_have_milk; if each opening chose
    /// afresh, the milk would jump between the cows. One tap yields 2, a unit for each cow.
    /// </summary>
    [Fact]
    public void With_two_cows_the_milk_cow_is_chosen_once_and_keeps_the_milk()
    {
        using var f = new FarmHost();
        P.farm_animals[2] = "1"; P.farm_animals_pos[2] = "2";
        P.farm_animals[3] = "1"; P.farm_animals_pos[3] = "3";
        P.cow_food_time = Ago(800);
        var m = f.OpenFarm();
        int chosen = P.cow_have_milk;
        Assert.InRange(chosen, 1, 2);
        for (int i = 0; i < 3; i++)
        {
            m = f.OpenFarm();
            Assert.Equal(chosen, P.cow_have_milk);
            // cow_have_milk counts from 1 and the array from 0. With 1 chosen the milk is at index
            // 0 and the other cow at 2 - 1 = 1; with 2 chosen these swap.
            Assert.Equal("milk", m.cow_objects[chosen - 1].Tag);
            Assert.Equal("animal", m.cow_objects[2 - chosen].Tag);
        }
        f.host.TapObject("milk_love");
        Assert.Equal(2, FarmHost.Crop("milk").fruit_count);
    }

    /// <summary>
    /// The price is 40. With 39 the purchase is refused and neither love nor feed time moves; with
    /// exactly 40 it goes through and leaves 0. The timer then starts just under the full 720
    /// minutes.
    /// </summary>
    [Fact]
    public void Feed_costs_its_love_and_without_enough_love_nothing_changes()
    {
        using var f = new FarmHost();
        P.farm_animals[1] = "2"; P.farm_animals_pos[1] = "1";
        P.loveCount = 39;
        var m = f.OpenFarm();
        f.host.TapObject("cock_food_area");
        Assert.True(m.feed_panel.ActiveSelf);
        f.host.Tap("Canvas/frame/feed_panel/card/buy");
        Assert.Equal(39, P.loveCount);
        Assert.Equal("0", P.cock_food_time);
        Assert.True(m.cant_buy_sign.ActiveSelf);
        P.loveCount = 40;
        f.host.TapObject("cock_food_area");
        f.host.Tap("Canvas/frame/feed_panel/card/buy");
        Assert.Equal(0, P.loveCount);
        Assert.NotEqual("0", P.cock_food_time);
        Assert.Equal("11h:59m", m.cock_timer.Text);
    }

    /// <summary>
    /// Move is called without a scene, on slots 0 and 1 for the birds and 2 and 3 for the cows. At
    /// 239 minutes the places stay as they were. At 240 rain sends the birds to "home" and the cows
    /// to places 6 and 7, and the values in farm_animals change along with the places.
    /// </summary>
    [Fact]
    public void On_a_rainy_day_after_four_hours_every_animal_is_inside()
    {
        using var f = new FarmHost();
        for (int s = 0; s < 4; s++) { P.farm_animals[s] = (s + 1).ToString(); P.farm_animals_pos[s] = s.ToString(); }
        P.weathers[0] = "rainy";
        P.farm_animal_time = Ago(239);
        initial_farm_animal.Move(P, GameClock.NowTicks);
        Assert.Equal(new[] { "0", "1", "2", "3" }, P.farm_animals_pos);
        P.farm_animal_time = Ago(240);
        initial_farm_animal.Move(P, GameClock.NowTicks);
        Assert.Equal(new[] { "home", "home", "6", "7" }, P.farm_animals_pos);
        Assert.Equal(new[] { "7", "7", "5", "5" }, P.farm_animals);
    }

    [Fact]
    public void The_pond_draws_never_before_2000_minutes_and_later_catches_can_be_shrimps_again()
    {
        using var f = new FarmHost();
        var p = P;
        p.fish_time = Ago(1999);
        initial_farm_animal.Pond(p, GameClock.NowTicks);
        Assert.Equal("0", p.fish_pic);
        // An early call must leave the start time alone as well; restarting it would push the next
        // draw further away. The clock has not moved since, so Ago gives the same text again.
        Assert.Equal(Ago(1999), p.fish_time);
        // many draws over many periods: fish and shrimps both turn up, and every catch says which it is
        bool fish = false, shrimp = false;
        // Draws are random and may come up empty, so the loop runs until both kinds have been
        // seen, with 400 tries as its limit.
        for (int i = 0; i < 400 && !(fish && shrimp); i++)
        {
            // Emptying the pond and ageing its timer makes each round a new draw at exactly the
            // limit.
            p.fish_pic = "0";
            p.fish_time = Ago(2000);
            initial_farm_animal.Pond(p, GameClock.NowTicks);
            if (p.fish_pic == "0") continue;
            Assert.InRange(int.Parse(p.fish_pic), 1, 4);
            Assert.InRange(int.Parse(p.fish_pos), 0, 5);
            // A shrimp is counted only after a fish, which proves that is_fish is set back to
            // false and does not stick once it was true.
            if (p.is_fish) fish = true; else if (fish) shrimp = true;
        }
        Assert.True(fish && shrimp, "after a fish a shrimp must still be possible");
    }

    /// <summary>
    /// The sign above the catch has a touch area of its own, apart from the spot. Whichever is
    /// tapped first takes the catch and sets fish_pic to "0", so the later tap on the other finds
    /// nothing.
    /// </summary>
    [Fact]
    public void A_catch_is_collected_once_even_when_its_sign_and_then_its_spot_are_tapped()
    {
        using var f = new FarmHost();
        P.fish_pic = "2"; P.fish_pos = "3"; P.is_fish = true; P.fish_time = Ago(10);
        var m = f.OpenFarm();
        var spot = m.spots["fish_3"];
        var signHit = spot.Child("love_sign").Child("fish");
        // TapAt takes screen points, so the centre of the touch area is converted from world
        // coordinates first.
        f.host.TapAt(Camera.Main.WorldToScreen(signHit.GetComponent<TouchArea>().WorldBox.Center));
        Assert.Equal(1, FarmHost.Crop("fish").fruit_count);
        m.close_harvest_crop();
        f.host.Step();
        f.host.TapAt(Camera.Main.WorldToScreen(spot.Transform.WorldPosition));
        f.host.Step();
        Assert.Equal(1, FarmHost.Crop("fish").fruit_count);
        Assert.Equal("0", P.fish_pic);
    }

    [Fact]
    public void The_cold_start_seam_settles_the_farm()
    {
        using var f = new FarmHost();
        P.farm_animals[0] = "1"; P.farm_animals_pos[0] = "0";
        P.farm_animal_time = Ago(300);
        LoadingCalls.check_farm_animal();
        // 300 minutes are past the 240-minute limit, so the move is due and the stored time
        // becomes the present. Exact equality works because the clock does not advance between the
        // call and the check.
        Assert.Equal(GameClock.NowTicks, GameClock.ReadTicks(P.farm_animal_time));
    }
}
