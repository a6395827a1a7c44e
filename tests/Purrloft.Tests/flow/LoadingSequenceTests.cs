/*
 * Runs the loading steps on a StartGame made by hand, without opening the loading scene, and
 * checks what they do to the player's record and to the item, pet and food lists. The constructor
 * starts a headless host and swaps the catalogues for empty lists, so a test adds just the records
 * its numbers depend on. A test then sets the clock, stamps or random source and calls RunSteps or
 * a single StartGame method. Much of the state is static, so it has to be set before use or it
 * carries over from an earlier test.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>The loading steps, in the order the scene runs them (<see cref="LoadingSteps"/>), on small
/// fixture catalogues (the real records of the game state, replaced after the data owners woke up).</summary>
public class LoadingSequenceTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);
    readonly HeadlessHost host;
    /// <summary>
    /// Both periods are in minutes: a shift of 60 and a pet period of 120. The boundary cases
    /// below, such as 59.9, 60, 120 and 121, depend on these values.
    /// </summary>
    readonly StartGame sg = new() { time_period = 60, pet_time_period = 120 };

    public LoadingSequenceTests()
    {
        host = FlowHost.Make(Noon);
        StartupObjects.Ensure();
        host.Step();
        // The lists are replaced only after the step above; set earlier, they could be overwritten
        // when the data owners wake and load the real catalogues.
        itemDatabase.list = new List<Item>();
        petDatabase.list = new List<Pet>();
        foodDatabase.list = new List<Food>();
        posDatabase.list = new List<Pos>();
        var p = P;
        p.first_start = false;
        p.playerChoosed = true;
        // A copy, because a test below writes into P.weathers and must not change the shared
        // defaults.
        p.weathers = new List<string>(LoadingRules.DefaultWeathers);
        p.weathers_love = new List<int>(LoadingRules.DefaultWeatherLoves);
        p.weather_love_last_time = GameClock.Stamp(); // rolled today: the steps leave the forecast as it is
        StartGame.rooms.Clear();
        StartGame.rooms.Add("Livingroom");
        StartGame.stay_still = false;
        // For tests that call a StartGame method directly; the full run of steps takes the hour
        // from the clock.
        sg.hour = 12;
    }

    public void Dispose() => host.Dispose();

    static Player P => playerDatabase.Info;
    /// <summary>
    /// A negative number gives a stamp in the future, which is how the tests act out a clock set
    /// back. The cast comes after the multiplication, so 59.9 keeps its 54 seconds.
    /// </summary>
    static string MinutesAgo(double minutes) => GameClock.WriteTicks(GameClock.NowTicks - (long)(minutes * GameClock.TicksPerMinute));

    /// <summary>
    /// An item owned and in use, so it counts as bought. With activity set it is also a place for
    /// people; the empty lists spare the steps from meeting null.
    /// </summary>
    static Item Owned(string name, string room = "Livingroom", string type = "deco", bool activity = false, bool single = false,
        string eventName = null, bool snow = true) =>
        new() { itemName = name, room = room, type = type, isGet = true, inUse = true, has_event = activity, single_event = single,
                event_name = eventName ?? name, snow_event = snow, pet_number = new(), animal = new(), animal_visit = new() };

    /// <summary>
    /// Two portions, so that using one up leaves 1 and can be told apart from a dish left alone.
    /// </summary>
    static Food Dish(string name, string type, int price, bool chosen = true) =>
        new() { foodName = name, type = type, prise = price, count = 2, chosen = chosen };

    /// <summary>The opening and the steps up to and including <paramref name="last"/> (4: the love t brings).</summary>
    void RunSteps(int last = 4) => new LoadingSteps(sg).RunThrough(last);

    /// <summary>Moves the device clock forward to <paramref name="hour"/>:00 of the test's day.</summary>
    void At(int hour) => host.Clock.Now = Noon.Date.AddHours(hour);

    /// <summary>
    /// The three dishes are both marked chosen and named in the player's record. The box is only
    /// marked chosen, as the record's three dish fields have no place for it; a price of 0 adds no
    /// box.
    /// </summary>
    void Meal(int main, int side, int dessert, int box = 0, string mainName = "steak", string sideName = "fries", string dessertName = "donut")
    {
        foodDatabase.list.AddRange(new[] { Dish(mainName, "main_dish", main), Dish(sideName, "side_dish", side), Dish(dessertName, "dessert", dessert) });
        if (box > 0) foodDatabase.list.Add(Dish("box_1", "box", box));
        P.main_dish = mainName; P.side_dish = sideName; P.dessert = dessertName;
    }

    /// <summary>
    /// Plain items without an activity: they raise the bought count to 10 but offer nobody a place.
    /// </summary>
    void TenItems()
    {
        for (int i = 0; i < 10; i++) itemDatabase.list.Add(Owned("deco_" + i));
    }

    [Fact]
    public void Each_step_runs_once_in_its_order_and_the_end_picks_the_first_scene()
    {
        var calls = new List<string>();
        // The calls out of the steps are replaced by recorders, so the list shows both their order
        // and any repeat.
        LoadingCalls.pet_finish_eat = () => calls.Add("pet_finish_eat");
        LoadingCalls.choose_pet_pos = () => calls.Add("choose_pet_pos");
        LoadingCalls.choose_animal_pos = () => calls.Add("choose_animal_pos");
        LoadingCalls.check_farm_animal = () => calls.Add("check_farm_animal");
        LoadingCalls.check_moment = () => calls.Add("check_moment");
        // An unset stamp counts as long ago, which makes the placing of pets due in this run.
        P.recreat_pet_time = GameClock.Unset;
        P.at_work = true;
        P.last_time = MinutesAgo(60);
        var steps = new LoadingSteps(sg);

        steps.RunThrough(3);
        Assert.Equal((3, "3", false), (steps.Done, sg.loading_pic, P.at_work));  // t came home in step 3
        // Nothing is recorded after step 3, so all five calls must come from steps 4 and 5.
        Assert.Empty(calls);
        steps.RunThrough(2);                                                    // nothing runs twice
        Assert.Equal(3, steps.Done);
        Assert.True(steps.Next());
        Assert.True(steps.Next());
        // The two calls above ran steps 4 and 5; with none left, Next returns false and runs
        // nothing.
        Assert.False(steps.Next());
        Assert.Equal(new[] { "pet_finish_eat", "choose_pet_pos", "choose_animal_pos", "check_farm_animal", "check_moment" }, calls);
        Assert.Equal("Livingroom", steps.Finish());
        Assert.True(steps.Finished);
        // Finish chooses the scene without making any of the recorded calls again.
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void Within_one_shift_nobody_moves_and_no_love_is_computed()
    {
        TenItems();
        itemDatabase.list.Add(Owned("sofa", activity: true));
        itemDatabase.list.Add(Owned("desk", activity: true));
        Meal(50, 30, 20);
        P.at_work = true;
        // Six seconds short of a full shift, so the whole minutes come to 59 and the shift is not
        // over.
        P.last_time = MinutesAgo(59.9);
        P.event_item = "sofa"; P.event_room = "Livingroom";
        P.love_to_recieve = 7;
        var lastTime = P.last_time;
        RunSteps();
        Assert.True(StartGame.stay_still);
        Assert.True(P.at_work);
        Assert.Equal(lastTime, P.last_time);
        Assert.Equal("sofa", P.event_item);
        Assert.Equal(0, sg.love_recieve);
        // The love already waiting stays at 7: the meal is not even added up before the shift
        // ends.
        Assert.Equal(7, P.love_to_recieve);
        Assert.Equal("steak", P.main_dish);
    }

    [Theory]
    [InlineData(false, 0, 130)]
    [InlineData(true, 0, 173)]
    [InlineData(false, 50, 140)]   // box bonus: a fifth of the box's price
    [InlineData(true, 50, 183)]
    public void Exactly_one_shift_away_t_comes_home_with_the_meal_love(bool top, int boxPrice, int expected)
    {
        Runtime.Random = new EdgeRandom(top);
        TenItems();
        Meal(50, 30, 20, boxPrice);
        P.at_work = true;
        P.have_minus_food_count = true;
        P.last_time = MinutesAgo(60);
        RunSteps();
        Assert.False(P.at_work);
        Assert.Equal(10, sg.bought_item_count);
        Assert.Equal(100, sg.love_recieve);
        // The dishes add up to 50 + 30 + 20 = 100, which brings 130 at the low end and 173 at the
        // high end. A box priced 50 adds 50 / 5 = 10, giving 140 and 183.
        Assert.Equal(expected, P.love_to_recieve);
        Assert.Equal(("0", "0", "0"), (P.main_dish, P.side_dish, P.dessert));
        Assert.All(foodDatabase.list.Where(f => f.type != "box"), f => Assert.False(f.chosen));
        // Coming home clears the three dishes, but a chosen box stays chosen.
        Assert.Equal(boxPrice > 0, foodDatabase.list.Any(f => f.type == "box" && f.chosen));
    }

    [Fact]
    public void Love_still_waiting_from_an_earlier_homecoming_is_added_to_not_replaced()
    {
        Runtime.Random = new EdgeRandom(false);
        TenItems();
        Meal(50, 30, 20);
        P.at_work = true;
        P.have_minus_food_count = true;
        P.last_time = MinutesAgo(61);
        P.love_to_recieve = 200;
        RunSteps();
        // The 200 already waiting plus the low end of 130 for this meal.
        Assert.Equal(330, P.love_to_recieve);
    }

    [Fact]
    public void The_bonus_menu_multiplies_the_meal_love_before_the_spread()
    {
        Runtime.Random = new EdgeRandom(false);
        Meal(50, 30, 20, mainName: "sushi", sideName: "sashimi", dessertName: "wagashi");
        P.at_work = true; P.have_minus_food_count = true; P.last_time = MinutesAgo(90);
        RunSteps();
        Assert.Equal(120, sg.love_recieve);
        // The order matters: applying the bonus after the spread would give (110 + 20) × 1.2 = 156
        // instead of 152.
        Assert.Equal(132 + 20, P.love_to_recieve); // 120 × 1.1 + 20, no items
    }

    [Fact]
    public void T_leaving_for_work_uses_up_one_portion_of_each_dish_but_not_the_box()
    {
        Meal(50, 30, 20, 50);
        P.at_work = false;
        // False means the portions for this meal have not been taken yet; the steps take them as t
        // leaves and then set the flag, so they are not taken again.
        P.have_minus_food_count = false;
        P.last_time = MinutesAgo(60);
        RunSteps();
        Assert.True(P.at_work);
        Assert.Equal(new[] { 1, 1, 1, 2 }, foodDatabase.list.Select(f => f.count));
        Assert.True(P.have_minus_food_count);
        Assert.Equal(0, P.love_to_recieve);
    }

    [Theory]
    [InlineData(-30)]       // the clock was set back half an hour
    [InlineData(-100000)]   // ... or many weeks
    public void A_clock_set_back_does_not_end_the_shift(double minutes)
    {
        P.at_work = true;
        P.last_time = MinutesAgo(minutes);
        RunSteps(3);
        // The stamp lies in the future, so the time passed is held at 0 and not negative; 100000
        // minutes is about 69 days.
        Assert.Equal(0, sg.second_passed);
        Assert.True(P.at_work);
        Assert.True(StartGame.stay_still);
    }

    [Theory]
    [InlineData(121, false, true)]   // two shifts and a minute: flips once
    [InlineData(600, false, true)]   // many shifts: still flips only once
    [InlineData(600, true, false)]   // during the tutorial a long absence changes nothing
    [InlineData(120, true, true)]    // ... but up to two shifts it flips
    public void A_long_absence_flips_t_at_most_once(double minutes, bool tutorial, bool flips)
    {
        P.first_start = tutorial;
        P.at_work = false;
        P.last_time = MinutesAgo(minutes);
        RunSteps(3);
        // Flipping once per shift would be caught here: 121 minutes hold two whole shifts and 600
        // hold ten, and an even number of flips would leave t at home. In the tutorial the limit
        // of two shifts is inclusive, so 120 still flips.
        Assert.Equal(flips, P.at_work);
    }

    [Fact]
    public void At_23_with_a_bed_placed_both_people_are_at_the_bed()
    {
        P.got_bedroom = true;
        StartGame.rooms.Add("Bedroom");
        itemDatabase.list.Add(Owned("sofa", activity: true));
        // The sofa and the desk are free as well, so the bed has to win over other places and is
        // not taken for want of them.
        itemDatabase.list.Add(Owned("desk", activity: true));
        itemDatabase.list.Add(Owned("bedroom_bed_1", "Bedroom", "bed", activity: true, eventName: "bed"));
        At(23);
        P.at_work = false;
        // Stamped after the clock has moved to 23:00, so the shift is one hour old; stamped at
        // noon it would be twelve hours old.
        P.last_time = MinutesAgo(60);
        RunSteps();
        Assert.True(StartGame.can_sleep);
        Assert.True(StartGame.at_night);
        // A shared place is recorded once, under event_item and event_room, and t's own two fields
        // hold "0".
        Assert.Equal(("bedroom_bed_1", "Bedroom", "0", "0"), (P.event_item, P.event_room, P.t_event_item, P.t_event_room));
        Assert.Equal(new[] { "bedroom_bed_1" }, StartGame.my_items.Where(i => i.people_taken).Select(i => i.itemName));
    }

    [Theory]
    [InlineData(19)]
    [InlineData(21)]
    public void In_the_evening_can_sleep_is_false_even_after_an_earlier_night(int hour)
    {
        StartGame.can_sleep = true; // left from an earlier loading in this run
        At(hour);
        P.last_time = MinutesAgo(10);
        RunSteps(3);
        // At 19 and 21 it is night but not yet bedtime. The steps must write false here, since
        // merely not setting true would keep the old value.
        Assert.False(StartGame.can_sleep);
        Assert.True(StartGame.at_night);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(18)]
    public void No_one_is_ever_at_a_sink_between_noon_and_seven(int hour)
    {
        P.got_bathroom = true;
        StartGame.rooms.Add("Bathroom");
        itemDatabase.list.Add(Owned("sink_1", "Bathroom", activity: true, eventName: "sink"));
        itemDatabase.list.Add(Owned("sink_2", "Bathroom", activity: true, eventName: "sink"));
        itemDatabase.list.Add(Owned("sofa", activity: true));
        // With both sinks ruled out, the sofa and the desk still make two usable items, the least
        // needed to avoid falling back to the window.
        itemDatabase.list.Add(Owned("desk", activity: true));
        sg.hour = hour;
        sg.load_shop_and_my_item();
        // The choice is random, so 60 fixed seeds are tried; even seeds have t at work and odd
        // ones have t at home.
        for (int seed = 0; seed < 60; seed++)
        {
            Runtime.Random = new SeededRandomForTests(seed);
            P.at_work = seed % 2 == 0;
            sg.choose_player_item();
            Assert.DoesNotContain(P.event_item, new[] { "sink_1", "sink_2" });
            Assert.DoesNotContain(P.t_event_item, new[] { "sink_1", "sink_2" });
        }
    }

    [Theory]
    [InlineData("fan", false, false, true, false)]                  // a video may unlock it
    [InlineData("fan", true, true, true, true)]                     // the ad flag is never cleared here
    [InlineData("sofa_winter", false, false, false, true)]          // new
    [InlineData("light_pride", false, true, false, false)]          // its marker was withdrawn
    [InlineData("light_pride", true, true, true, false)]
    [InlineData("bedroom_toy_99", false, true, false, true)]        // on no list: left as it was
    public void The_steps_mark_the_items_through_the_shop_lists(string name, bool ad, bool isnew, bool adAfter, bool newAfter)
    {
        itemDatabase.list.Add(new Item { itemName = name, room = "Bedroom", isAD = ad, isnew = isnew });
        RunSteps(3);
        var item = itemDatabase.list.Single();
        // A list touches one flag and leaves the other: fan turns isAD on, sofa_winter turns isnew
        // on, and light_pride turns isnew off while isAD keeps either value.
        Assert.Equal((adAfter, newAfter), (item.isAD, item.isnew));
    }

    [Fact]
    public void With_fewer_than_two_usable_items_the_people_stand_at_the_window()
    {
        itemDatabase.list.Add(Owned("swing", "Garden", activity: true));
        itemDatabase.list.Add(Owned("sofa", activity: true));
        P.got_garden = true;
        StartGame.rooms.Add("Garden");
        // Rain removes the swing, which leaves the sofa as the only usable item, one short of the
        // two needed.
        P.weathers[0] = "rainy"; // the garden is out in the rain
        sg.load_shop_and_my_item();
        sg.choose_player_item();
        Assert.Equal(("window", "Livingroom", "0", "0"), (P.event_item, P.event_room, P.t_event_item, P.t_event_room));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(6, 2)]
    public void Pets_barred_from_games_today(int owned, int barred)
    {
        for (int i = 0; i < 7; i++) petDatabase.list.Add(new Pet { petName = "cat" + i, isGet = i < owned });
        P.cat_cant_play = "left as it was";
        // An empty date differs from today, so the draw for the day is still due.
        P.cat_cant_play_date = "";
        sg.check_cat_playable();
        // The day is written even when nobody is barred, and the old text of names then stays
        // untouched.
        Assert.Equal(GameClock.DayText(GameClock.Now), P.cat_cant_play_date);
        if (barred == 0) Assert.Equal("left as it was", P.cat_cant_play);
        else
        {
            // Each name carries a leading space, so the number of spaces is the number of names.
            Assert.Equal(barred, P.cat_cant_play.Count(ch => ch == ' '));
            Assert.StartsWith(" cat", P.cat_cant_play);
            Assert.All(P.cat_cant_play.Split(' ').Skip(1), n => Assert.Contains(n, petDatabase.list.Where(x => x.isGet).Select(x => x.petName)));
        }
    }

    [Fact]
    public void A_clock_gone_back_a_day_leaves_the_forecast_and_its_stamp()
    {
        P.weathers = new List<string> { "rainy", "sunny", "snowy", "cloudy", "sunny" };
        P.weathers_love = new List<int> { 1, 2, 3, 4, 5 };
        P.weather_love_can_get = false;
        // Two days ahead of the test's noon, as if the forecast had been rolled before the clock
        // went back.
        var stamp = GameClock.WriteTicks(Noon.AddDays(2).Ticks);
        P.weather_love_last_time = stamp;
        sg.load_weahter();
        Assert.Equal(new[] { "rainy", "sunny", "snowy", "cloudy", "sunny" }, P.weathers);
        Assert.Equal(stamp, P.weather_love_last_time);
        Assert.False(P.weather_love_can_get);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_too_short_forecast_reads_as_the_default(int entries)
    {
        P.weathers = LoadingRules.DefaultWeathers.Take(entries).Select(_ => "snowy").ToList();
        P.weathers_love = new List<int>();
        // Neither item can be used on a snowy day, so reading the short snowy list would send
        // people to the window.
        itemDatabase.list.Add(Owned("a", activity: true, snow: false));
        itemDatabase.list.Add(Owned("b", activity: true, snow: false));
        sg.load_shop_and_my_item();
        sg.choose_player_item(); // would index an empty list; a snowy day would also rule out both items
        Assert.Equal(5, P.weathers.Count);
        Assert.NotEqual("window", P.event_item);
        sg.choose_music();
        // At hour 12 this music needs a first day that is neither rainy nor snowy, so it shows
        // that the default forecast was read.
        Assert.Equal("main", StartGame.background_music);
    }

    [Theory]
    [InlineData(false, false, false, "Choose")]
    [InlineData(true, false, false, "Livingroom")]
    [InlineData(true, true, false, "Save_moment")]
    [InlineData(true, false, true, "Special")]
    public void The_first_scene(bool chosen, bool moment, bool anniversary, string scene)
    {
        P.playerChoosed = chosen;
        LoadingCalls.have_moment = () => moment;
        sg.enter_special_scene = anniversary;
        // A household not yet chosen goes to Choose. After that a waiting moment opens
        // Save_moment, the anniversary flag opens Special, and with neither the game starts in the
        // Livingroom.
        Assert.Equal(scene, sg.first_scene());
    }

    [Theory]
    [InlineData(121, true)]
    [InlineData(120, false)]
    [InlineData(-500, false)]  // clock set back: no re-placement
    public void Pets_and_visitors_are_placed_anew_after_the_pet_period(double minutes, bool placed)
    {
        int calls = 0;
        LoadingCalls.choose_pet_pos = () => calls++;
        P.recreat_pet_time = MinutesAgo(minutes);
        sg.check_pet_animal_time();
        // The period must be exceeded: 121 minutes place the pets anew and exactly 120 do not,
        // unlike the shift, which ends at exactly 60.
        Assert.Equal(placed ? 1 : 0, calls);
    }
}
