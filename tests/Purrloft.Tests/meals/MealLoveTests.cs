using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Tests.Flow;
using static Purrloft.Tests.Meals.MealHost;

namespace Purrloft.Tests.Meals;

/// <summary>The meal through whole shifts: the portions the loading sequence takes, the love t brings home
/// and how the meal scene pays it out.</summary>
public class MealLoveTests
{
    static JsonElement StoredPlayer() => JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement;

    /// <summary>The plate of a slot by the name it has now: its food, or its placeholder.</summary>
    static string Plate(string stored, int slot) => stored != null && F(stored) != null ? stored : (slot + 1).ToString();

    static void LayMeal(MealHost h, string main, string side, string dessert)
    {
        h.OpenFood();
        if (main != null) h.Lay(Plate(P.main_dish, 0), main);
        if (side != null) h.Lay(Plate(P.side_dish, 1), side);
        if (dessert != null) h.Lay(Plate(P.dessert, 2), dessert);
        h.Leave();
    }

    static int[] Counts(params string[] names) => names.Select(n => F(n).count).ToArray();

    [Fact]
    public void A_dish_is_used_once_per_shift_however_often_the_same_meal_is_stored_again()
    {
        using var h = new MealHost();
        Own(("steak", 3), ("fries", 1), ("donut", 2));
        LayMeal(h, "steak", "fries", "donut");
        h.Shift();                                               // t leaves with the lunch
        Assert.True(P.at_work);
        Assert.Equal(new[] { 2, 0, 1 }, Counts("steak", "fries", "donut"));
        for (int i = 0; i < 2; i++) { h.OpenFood(); h.Leave(); }  // looked at twice during the shift, unchanged
        Assert.True(P.have_minus_food_count);
        var sg = h.Shift();                                      // t comes home
        Assert.False(P.at_work);
        Assert.Equal(new[] { 2, 0, 1 }, Counts("steak", "fries", "donut"));
        Assert.Equal(85 + 30 + 30, sg.love_recieve);
        Assert.True(P.love_to_recieve > 0);
        h.Shift();                                               // t leaves again, no meal laid out
        Assert.Equal(new[] { 2, 0, 1 }, Counts("steak", "fries", "donut"));
    }

    [Fact]
    public void Changing_the_meal_during_the_shift_swaps_the_portions_instead_of_taking_them_again()
    {
        using var h = new MealHost();
        Own(("steak", 3), ("fries", 2), ("salad", 2), ("donut", 2));
        LayMeal(h, "steak", "fries", "donut");
        h.Shift();
        Assert.Equal(new[] { 2, 1, 2, 1 }, Counts("steak", "fries", "salad", "donut"));
        LayMeal(h, null, "salad", null);                         // at work: the side dish changed
        Assert.Equal(new[] { 2, 2, 1, 1 }, Counts("steak", "fries", "salad", "donut"));
        Assert.True(P.have_minus_food_count);
        var sg = h.Shift();
        Assert.Equal(new[] { 2, 2, 1, 1 }, Counts("steak", "fries", "salad", "donut"));
        Assert.Equal(85 + 35 + 30, sg.love_recieve);
    }

    [Fact]
    public void A_dish_whose_last_portion_is_gone_never_goes_below_zero_and_leaves_the_list()
    {
        using var h = new MealHost();
        Own(("rice", 1), ("meat_ball", 1));
        F("fries").chosen = true;                                // a stored meal naming a dish no longer held
        P.side_dish = "fries";
        LayMeal(h, "rice", null, null);
        h.Shift();
        Assert.Equal(new[] { 0, 0 }, Counts("rice", "fries"));
        h.Shift();
        Assert.Equal(new[] { 0, 0 }, Counts("rice", "fries"));
        h.OpenFood();
        h.host.Tap("Canvas/recieve_panel/card/accept");          // t is home with the love of that meal
        h.host.Tap("Canvas/plates/1");
        Assert.True(h.Shown("Canvas/dont_have_panel"));          // the only main dish is used up
    }

    [Fact]
    public void T_at_home_with_love_hands_it_over_once_and_it_is_written_before_the_panel_goes()
    {
        using var h = new MealHost();
        P.loveCount = 100;
        P.love_to_recieve = 173;
        h.OpenFood();
        Assert.True(h.Shown("Canvas/recieve_panel"));
        Assert.Equal("100", h.Text("Canvas/love/loveCount"));
        Assert.Equal("Tom :", h.Text("Canvas/recieve_panel/card/name"));
        Assert.Equal("173", h.Text("Canvas/recieve_panel/card/amount/love"));
        Assert.Equal("s1_boy_2_t", h.host.Find("Canvas/recieve_panel/card/t_pic").GetComponent<Image>().Sprite.Name);
        h.host.Tap("Canvas/recieve_panel/card/accept");
        Assert.Equal((273, 0), (P.loveCount, P.love_to_recieve));
        Assert.Equal("273", h.Text("Canvas/love/loveCount"));
        Assert.Equal(273, StoredPlayer().GetProperty("loveCount").GetInt32());
        Assert.Equal(0, StoredPlayer().GetProperty("love_to_recieve").GetInt32());
        Assert.False(h.Shown("Canvas/recieve_panel"));
        Assert.True(h.Shown("Canvas/prepare_food_sign"));
        h.host.Advance(TimeSpan.FromSeconds(1.6));
        Assert.False(h.Shown("Canvas/prepare_food_sign"));
        h.host.Find("choose_food").GetComponent<Purrloft.Meals.choose_food>().finish_recieve_love();   // a second confirm pays nothing
        Assert.Equal(273, P.loveCount);
    }

    [Theory]
    [InlineData(true, 50, false)]    // t still at work
    [InlineData(false, 0, false)]    // home with nothing to give
    [InlineData(false, 50, true)]    // during the walkthrough
    public void No_receive_panel_unless_t_is_home_with_love_outside_the_walkthrough(bool atWork, int love, bool walkthrough)
    {
        using var h = new MealHost();
        P.at_work = atWork; P.love_to_recieve = love; P.first_start = walkthrough;
        h.OpenFood();
        Assert.False(h.Shown("Canvas/recieve_panel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_while_collecting_counts_the_love_exactly_once(bool tappedBeforeTheQuit)
    {
        using var h = new MealHost();
        P.loveCount = 10;
        P.love_to_recieve = 140;
        Saves.WriteAll();
        h.OpenFood();
        if (tappedBeforeTheQuit) h.host.Tap("Canvas/recieve_panel/card/accept");
        h.host.Restart();                                        // the window closed right there
        Assert.True(h.host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.Equal(tappedBeforeTheQuit ? (150, 0) : (10, 140), (P.loveCount, P.love_to_recieve));
        h.OpenFood();
        Assert.Equal(!tappedBeforeTheQuit, h.Shown("Canvas/recieve_panel"));
        if (!tappedBeforeTheQuit) h.host.Tap("Canvas/recieve_panel/card/accept");
        h.host.Restart();
        Assert.True(h.host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.Equal((150, 0), (P.loveCount, P.love_to_recieve));
    }

    public static TheoryData<string> Awards()
    {
        var data = new TheoryData<string>();
        foreach (var a in LoadingRules.DefaultLoveAwards.Distinct()) data.Add(a);
        return data;
    }

    /// <summary>Every bonus meal of the awards list can be laid out from the food list and earns its bonus;
    /// the entries that name no real meal (a doubled space, two names run together) are the two known ones.</summary>
    [Theory]
    [MemberData(nameof(Awards))]
    public void Each_bonus_meal_laid_out_in_the_scene_earns_its_bonus(string award)
    {
        var names = award.Split(' ');
        using var h = new MealHost();
        string[] types = ["main_dish", "side_dish", "dessert"];
        if (names.Length != 3 || names.Where((n, i) => F(n)?.type != types[i]).Any())
        {
            Assert.Contains(award, new[] { "wellington toast_vegetable  lemon_cake", "beef_1taco_2 raspberry_cake" });
            return;
        }
        Runtime.Random = new EdgeRandom(false);
        Own((names[0], 1), (names[1], 1), (names[2], 1));
        LayMeal(h, names[0], names[1], names[2]);
        h.Shift();
        var sg = h.Shift();
        int plain = names.Sum(n => F(n).prise);
        int times = LoadingRules.DefaultLoveAwards.Count(a => a == award);
        int expected = plain;
        for (int i = 0; i < times; i++) expected = (int)decimal.Truncate(expected * 1.2m);
        Assert.Equal(expected, sg.love_recieve);
        Assert.True(sg.love_recieve > plain);
        Assert.Equal(new[] { 0, 0, 0 }, Counts(names));
    }
}
