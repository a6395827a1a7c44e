/*
 * Plays the feeding of pets through taps in the headless game, from the bowl in the yard to the
 * love collected in the room. Home boots the host and sets up the household, and has to come
 * first, since the other helpers use the host and the loaded catalogues. Feed buys a food, Advance
 * moves the clock, PetMeals.pet_finish_eat turns a finished meal into owed love, and the room's
 * panel pays that love into the balance. Several tests check the saved text as well as the live
 * records, because after a restart only what was saved counts.
 */
using System.Text.RegularExpressions;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Pets;
using Purrloft.Pets.Feeding;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Pets.Feeding;

/// <summary>The food yard, the end of the pets' meals and the pet love, played in the headless host over
/// the real catalogues (food 1 costs 20 and lasts 180 minutes; "snow" is owned, value 10).</summary>
public class PetFeedingTests : IDisposable
{
    static readonly DateTime Ten = new(2026, 3, 10, 10, 0, 0);
    HeadlessHost host;

    /// <summary>
    /// The host exists only once a test has called Home, so a test that fails before that has
    /// nothing to dispose.
    /// </summary>
    public void Dispose() => host?.Dispose();

    static Player P => playerDatabase.Info;
    /// <summary>
    /// Find gives null for a name that is not in the catalogue, so a misspelt pet shows up as a
    /// null reference at the caller.
    /// </summary>
    static Pet Pet(string name) => petDatabase.list.Find(x => x.petName == name);

    /// <summary>
    /// The pets named here are owned in addition to "snow", which the catalogue already marks as
    /// owned.
    /// </summary>
    void Home(DateTime at, int love = 500, params string[] pets)
    {
        host = FlowHost.Make(at);
        StartupObjects.Ensure();
        host.Step();
        Household(love, pets);
    }

    static void Household(int love, params string[] pets)
    {
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        p.loveCount = love;
        foreach (var name in pets) Pet(name).isGet = true;
        StartGame.rooms.Clear();
        // Written last, so that the save holds the finished household. A change a test makes after
        // this is only in memory until something saves again.
        Saves.WriteAll();
    }

    void OpenYard() { host.OpenScene(SceneNames.Food_yard); host.Step(); }
    void OpenRoom() { host.OpenScene(RoomNames.Livingroom); host.Step(); }
    GameObject Timer(string pet) => host.Find("Canvas/pets/" + pet + "/timer");
    string TimerText(string pet) => Timer(pet).Child("text").GetComponent<Label>().Text;

    /// <summary>Taps the pet's empty bowl, steps to the food and pays for it.</summary>
    void Feed(string pet, int index = 0)
    {
        // The panel opens on the first food, so index is the number of taps on the next arrow:
        // index 2 taps twice and buys food 3. If the balance is too small, the confirm tap buys
        // nothing and brings up the cannot-buy sign.
        host.Tap("Canvas/pets/" + pet + "/bowl");
        for (int i = 0; i < index; i++) host.Tap("Canvas/add_food/board/next");
        host.Tap("Canvas/add_food/board/confirm");
    }

    /// <summary>
    /// The foods last 180, 150, 120 and 90 minutes. One minute is already taken off when the bowl
    /// is filled: 150 becomes 149, shown as 2h:29m.
    /// </summary>
    [Theory]
    [InlineData(0, "2h:59m")]
    [InlineData(1, "2h:29m")]
    [InlineData(2, "1h:59m")]
    [InlineData(3, "1h:29m")]
    public void A_filled_bowl_shows_its_foods_time_less_the_running_minute(int index, string shown)
    {
        Home(Ten);
        OpenYard();
        Feed("snow", index);
        var snow = Pet("snow");
        Assert.True(snow.added_food);
        Assert.Equal(180 - 30 * index, snow.last_time);
        // Indexes count from 0 but food_number counts from 1, as text; "0" stands for an empty
        // bowl.
        Assert.Equal((index + 1).ToString(), snow.food_number);
        Assert.Equal(500 - PetMeals.Price(index), P.loveCount);
        Assert.True(Timer("snow").ActiveSelf);
        Assert.Equal(shown, TimerText("snow"));
        Assert.Equal(choose_pet_food.FullTag, host.Find("Canvas/pets/snow/bowl").Tag);
        Assert.False(host.Find("Canvas/add_food").ActiveSelf);
    }

    /// <summary>
    /// What is left is 180 minus the whole minutes gone by, with at least one taken off. 3665
    /// seconds are 61 whole minutes, leaving 119, or 1h:59m; 179 minutes and 59 seconds still leave
    /// 1 minute.
    /// </summary>
    [Theory]
    [InlineData(30, "2h:59m")]          // within the first minute
    [InlineData(60, "2h:59m")]          // one minute in
    [InlineData(61 * 60 + 5, "1h:59m")]
    [InlineData(179 * 60 + 59, "0h:1m")]
    [InlineData(180 * 60, null)]        // eaten up: no timer
    public void The_yard_reopened_later_shows_what_is_left(int seconds, string shown)
    {
        Home(Ten);
        OpenYard();
        Feed("snow");
        host.Advance(TimeSpan.FromSeconds(seconds));
        // The yard is opened again after the clock has moved, so the text comes from the saved
        // start of the meal and not from a timer that kept running.
        OpenYard();
        Assert.Equal(shown != null, Timer("snow").ActiveSelf);
        if (shown != null) Assert.Equal(shown, TimerText("snow"));
    }

    [Theory]
    [InlineData(20, true, 0)]     // exactly the price: fed, nothing left
    [InlineData(19, false, 19)]   // one short: the cannot-buy sign, nothing changes
    public void Feeding_needs_the_whole_price(int love, bool fed, int left)
    {
        Home(Ten, love);
        OpenYard();
        // Both the live record and the stored text are captured before the attempt, so a refused
        // purchase that changes either one is noticed.
        var before = StateJson(Pet("snow"));
        string storedPets = petDatabase.SaveData;
        Feed("snow");
        Assert.Equal(left, P.loveCount);
        Assert.Equal(fed, Pet("snow").added_food);
        Assert.Equal(!fed, host.Find("Canvas/cant_buy_sign").ActiveSelf);
        Assert.False(host.Find("Canvas/add_food").ActiveSelf);
        if (!fed)
        {
            Assert.Equal(before, StateJson(Pet("snow")));
            Assert.Equal(storedPets, petDatabase.SaveData);
            Assert.Equal(choose_pet_food.EmptyTag, host.Find("Canvas/pets/snow/bowl").Tag);
            Assert.False(PetMeals.first_cat_to_notify);
        }
        else Assert.Equal("0", Regex.Match(playerDatabase.SaveData_1, "\"loveCount\":(-?\\d+)").Groups[1].Value);
    }

    /// <summary>
    /// System.Text.Json leaves out fields unless told otherwise, so without IncludeFields a change
    /// in one of the pet's fields would go unseen in the comparison.
    /// </summary>
    static string StateJson(Pet pet) => System.Text.Json.JsonSerializer.Serialize(pet, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void In_the_walkthrough_the_free_food_sits_between_the_arrows_above_the_buttons()
    {
        Home(new DateTime(2026, 4, 2, 10, 0, 0), 0, "snow");
        // Has to follow Home, which switches the walkthrough off. The balance is 0, so the food
        // can only be had because it is free here.
        P.first_start = true;
        Purrloft.Rooms.room_manager.first_pet_food = true;
        OpenYard();
        host.Tap("Canvas/pets/snow/bowl");
        Assert.False(host.Find("Canvas/add_food/board/price_row").ActiveSelf);
        var food = host.Find("Canvas/add_food/board/food").Transform.WorldRect;
        var title = host.Find("Canvas/add_food/board/food_name").Transform.WorldRect;
        var confirm = host.Find("Canvas/add_food/board/confirm").Transform.WorldRect;
        // Vertical positions grow downwards: the food starts at or below the lower edge of the
        // title and ends at or above the upper edge of the button.
        Assert.True(food.Top >= title.Bottom && food.Bottom <= confirm.Top, $"food {food}, title {title}, button {confirm}");
    }

    [Fact]
    public void A_full_bowl_ignores_taps_and_the_reminder_comes_from_the_first_bowl()
    {
        Home(Ten, 500, "mimi");
        OpenYard();
        Feed("snow");
        Assert.Equal(180, P.cat_notify_duration);
        var start = P.cat_notify_start;
        // The bowl is full now. This tap must open no panel and cost nothing, so the balance stays
        // at 500 - 20 = 480.
        host.Tap("Canvas/pets/snow/bowl");
        Assert.False(host.Find("Canvas/add_food").ActiveSelf);
        Assert.Equal(480, P.loveCount);

        host.Advance(TimeSpan.FromMinutes(5));
        // The fourth food lasts 90 minutes and is given 5 minutes later, so mimi is done long
        // before snow. The reminder must still keep the start and the 180 minutes of the first
        // bowl.
        Feed("mimi", 3);
        Assert.Equal(start, P.cat_notify_start);
        Assert.Equal(180, P.cat_notify_duration);
        Assert.Equal(480 - PetMeals.Price(3), P.loveCount);
    }

    [Fact]
    public void The_add_food_panel_steps_round_the_four_foods()
    {
        Home(Ten);
        OpenYard();
        host.Tap("Canvas/pets/snow/bowl");
        var name = host.Find("Canvas/add_food/board/food_name").GetComponent<Label>();
        var price = host.Find("Canvas/add_food/board/price_row/price").GetComponent<Label>();
        Assert.Equal(languageDatabase.getLocalisedText("pet_food_1"), name.Text);
        // Steps back from the first food and so wraps to the fourth. The two steps forward then
        // pass the first again and stop at the second.
        host.Tap("Canvas/add_food/board/last");
        Assert.Equal(languageDatabase.getLocalisedText("pet_food_4"), name.Text);
        Assert.Equal(PetMeals.Price(3).ToString(), price.Text);
        host.Tap("Canvas/add_food/board/next");
        host.Tap("Canvas/add_food/board/next");
        Assert.Equal(languageDatabase.getLocalisedText("pet_food_2"), name.Text);
        host.Tap("Canvas/add_food/board/confirm");
        Assert.Equal("2", Pet("snow").food_number);
        // Paying the second price shows that confirm buys the food on display and not the one the
        // panel opened with.
        Assert.Equal(500 - PetMeals.Price(1), P.loveCount);
    }

    // ---- the end of a meal ---------------------------------------------------------------------------

    [Theory]
    [InlineData(false, 26)]
    [InlineData(true, 40)]
    public void Value_10_and_price_20_owe_26_to_40(bool top, int expected)
    {
        // Each end of the draw is forced in turn, so the two rows fix the exact limits that the
        // drawn values are held to in the next test.
        Home(Ten);
        Runtime.Random = new EdgeRandom(top);
        Assert.Equal(expected, PetMeals.Love(10, 20));
    }

    [Fact]
    public void The_owed_love_stays_within_its_range()
    {
        Home(Ten);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(PetMeals.Love(10, 20));
        Assert.All(seen, v => Assert.InRange(v, 26, 40));
        Assert.Contains(26, seen);
    }

    /// <summary>
    /// The limit is inclusive: with a food of 180 minutes, the meal still runs at 179 and is over
    /// at exactly 180.
    /// </summary>
    [Theory]
    [InlineData(179, false)]
    [InlineData(180, true)]
    public void A_cold_start_ends_the_meal_once_its_time_is_up(int minutes, bool over)
    {
        Home(Ten);
        OpenYard();
        Feed("snow");
        var snow = Pet("snow");
        // Feeding only fills the bowl, so eating is set by hand to check that the end of the meal
        // clears both flags.
        snow.eating = true;
        host.Advance(TimeSpan.FromMinutes(minutes));
        PetMeals.pet_finish_eat();
        Assert.Equal(!over, snow.added_food);
        Assert.Equal(!over, snow.eating);
        Assert.Equal(over ? "0" : "1", snow.food_number);
        if (over) Assert.InRange(snow.love_to_give, 26, 40);
        else Assert.Equal(0, snow.love_to_give);
    }

    [Fact]
    public void Love_still_owed_is_added_to_not_replaced()
    {
        Home(Ten);
        // Owed from an earlier meal and never collected, so the end of the next meal has to add to
        // it.
        Pet("snow").love_to_give = 40;
        OpenYard();
        Feed("snow");
        host.Advance(TimeSpan.FromMinutes(180));
        // The lowest draw for value 10 and price 20 is 26, which makes the sum exactly 66 in the
        // record and in the saved text.
        Runtime.Random = new EdgeRandom(top: false);
        PetMeals.pet_finish_eat();
        Assert.Equal(40 + 26, Pet("snow").love_to_give);
        // written at once: a second start does not draw again
        Assert.Contains("\"love_to_give\":66", petDatabase.SaveData);
    }

    [Fact]
    public void The_loading_sequence_ends_the_meals()
    {
        Home(Ten);
        // Delegates are equal when they point to the same method, so this checks that the loading
        // step is bound to pet_finish_eat without running the sequence.
        Assert.Equal(PetMeals.pet_finish_eat, LoadingCalls.pet_finish_eat);
    }

    [Fact]
    public void A_visitor_keeps_the_love_it_still_brings()
    {
        Home(Ten);
        var animal = new Animal { name = "fox", value = 20, love_to_give = 40 };
        // A love draw of 0 means that love comes, and an amount draw of 0 gives the lowest amount,
        // which is the animal's value of 20. Added to the 40 still owed, that makes 60.
        Runtime.Random = new ScriptedRandom(reals: new[] { 0f, 0f }, ints: new[] { 0 });
        new initial_animal_pos().check_love(animal);
        Assert.Equal(40 + 20, animal.love_to_give);
    }

    // ---- collecting in the room ------------------------------------------------------------------------

    [Fact]
    public void The_room_shows_the_sign_and_pays_everything_in_one_tap()
    {
        // Mimi is owned but owes nothing, so she must have no row in the panel, while snow and
        // lulu each get one.
        Home(Ten, 100, "mimi", "lulu");
        Pet("snow").love_to_give = 30;
        Pet("lulu").love_to_give = 12;
        Saves.WriteAll();
        OpenRoom();
        Assert.True(host.Find("Canvas/frame/pet_love_sign").ActiveSelf);
        Assert.Equal("head_snow", host.Find("Canvas/frame/pet_love_sign/head").GetComponent<Image>().Sprite?.Name);
        host.Tap("Canvas/frame/pet_love_sign");
        var panel = host.Find("Canvas/frame/pet_love");
        Assert.True(panel.ActiveSelf);
        Assert.NotNull(panel.FindDeep("snow"));
        Assert.NotNull(panel.FindDeep("lulu"));
        Assert.Null(panel.FindDeep("mimi"));
        Assert.Equal("30", panel.FindDeep("snow").Child("count").GetComponent<Label>().Text);
        Assert.Equal("42", panel.FindDeep("total").GetComponent<Label>().Text);

        host.Tap("Canvas/frame/pet_love/board/recieve");
        // One tap pays both pets: 30 and 12 make the 42 shown as the total, on top of the balance
        // of 100.
        Assert.Equal(142, P.loveCount);
        Assert.Equal("142", host.Find("Canvas/frame/love/loveCount").GetComponent<Label>().Text);
        Assert.All(petDatabase.list, x => Assert.Equal(0, x.love_to_give));
        Assert.True(P.accept_first_cat_love);
        Assert.False(panel.ActiveSelf);
        Assert.False(host.Find("Canvas/frame/pet_love_sign").ActiveSelf);
    }

    [Fact]
    public void A_quit_while_collecting_counts_the_love_exactly_once()
    {
        Home(Ten, 100);
        Pet("snow").love_to_give = 30;
        // The restart below loads what was saved. Without this write it would bring snow back as
        // Home stored her, without the 30 set here.
        Saves.WriteAll();
        OpenRoom();
        host.Tap("Canvas/frame/pet_love_sign");

        // quit with the panel open: nothing paid, the love is still owed
        host.Restart();
        // The records are loaded anew after a restart, so snow is looked up again by name and not
        // kept in a variable from before.
        OpenRoom();
        Assert.Equal(100, P.loveCount);
        Assert.Equal(30, Pet("snow").love_to_give);

        // the tap writes the balance and the cleared debt together, before the panel goes
        host.Tap("Canvas/frame/pet_love_sign");
        host.Tap("Canvas/frame/pet_love/board/recieve");
        // The saved text is checked before the second restart. The new balance stored without the
        // cleared debt would pay the 30 twice, and the reverse would lose it.
        Assert.Equal("130", Regex.Match(playerDatabase.SaveData_1, "\"loveCount\":(-?\\d+)").Groups[1].Value);
        Assert.DoesNotMatch("\"love_to_give\":[1-9]", petDatabase.SaveData);

        host.Restart();
        OpenRoom();
        // 100 + 30 counted once. A balance of 160 would mean that the love was paid a second time,
        // and 100 that the payment was lost.
        Assert.Equal(130, P.loveCount);
        Assert.Equal(0, Pet("snow").love_to_give);
        Assert.False(host.Find("Canvas/frame/pet_love_sign").ActiveSelf);
        host.Tap("Canvas/frame/pet_button");   // the pet button still leads to the yard
        // A tap only starts the change of scene, so the host runs on until the yard is reached,
        // and the result says whether it was.
        Assert.True(host.RunUntilScene(SceneNames.Food_yard));
    }

    [Fact]
    public void The_yard_returns_to_the_room_it_came_from()
    {
        Home(Ten);
        // The yard is entered from the room by its button, unlike in the other tests, so that
        // there is a room for the back step to return to.
        OpenRoom();
        host.Tap("Canvas/frame/pet_button");
        Assert.True(host.RunUntilScene(SceneNames.Food_yard));
        host.Back();
        Assert.True(host.RunUntilScene(RoomNames.Livingroom));
    }
}
