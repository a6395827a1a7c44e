/*
 * Drives the meal scene with taps on a headless host and checks the result in three places: the
 * plates and labels on screen, the live player and food records, and the JSON kept in the
 * settings. A test gives the household its food and sets the player record before it opens the
 * scene, because the plates are built from those records. Lay then fills a plate by its current
 * name, and Leave goes out through the back button, which stores the meal. The walkthrough test
 * takes the same path but expects no meal to be stored, and the quit test puts a restart in the
 * place of leaving.
 */
using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Meals;
using Purrloft.Tests.Flow;
using static Purrloft.Tests.Meals.MealHost;

namespace Purrloft.Tests.Meals;

/// <summary>The meal scene as a player uses it: the plates, the dish panel, the instructions, leaving, and
/// what the player record and the food records hold afterwards.</summary>
public class MealSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. The records behind
    /// P and F are static, and it is the MealHost constructor that puts them back to no food,
    /// nothing chosen and Tom at home.
    /// </summary>
    readonly MealHost h = new();
    HeadlessHost host => h.host;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Reads what was written to the settings, so a meal that changed only the live record does not
    /// pass.
    /// </summary>
    static JsonElement Stored(string key) => JsonDocument.Parse(Runtime.Settings.GetString(key, "")).RootElement;
    /// <summary>
    /// First throws when the food is absent, so a missing entry fails the test instead of passing
    /// as "not chosen".
    /// </summary>
    static JsonElement StoredFood(string name) => Stored(foodDatabase.Key).EnumerateArray().First(e => e.GetProperty("foodName").GetString() == name);

    [Fact]
    public void A_laid_out_meal_is_stored_in_both_records_and_the_scene_returns_to_the_last_room()
    {
        // The rice is owned but never laid, to show that other foods stay unchosen.
        Own(("steak", 2), ("rice", 1), ("fries", 3), ("donut", 1), ("box_2", 1));
        // Leave waits for the living room by default; the garden here shows that the stored room
        // decides where the scene returns.
        Runtime.Settings.SetString(SceneFlow.LastInteractiveSceneKey, SceneNames.Garden);
        h.OpenFood();
        Assert.True(h.Shown("Canvas/prepare_food"));
        h.Lay("1", "steak");
        // A plate takes the name of the food on it, so "1" can no longer be used for this plate.
        Assert.NotNull(host.Find("Canvas/plates/steak"));
        // Still 2 after laying it: putting a food on a plate takes no portion.
        Assert.Equal("x 2", h.Text("Canvas/dish_panel/card/count/text"));
        Assert.False(h.Shown("Canvas/dish_panel/card/add"));
        Assert.True(h.Shown("Canvas/dish_panel/card/selected"));
        h.Lay("2", "fries");
        h.Lay("3", "donut");
        h.Lay("4", "box_2");
        Assert.False(h.Shown("Canvas/dish_panel/card/count"));              // a box has no portions to show
        Assert.Equal("back_box_2", host.Find("Canvas/plates/box_2/box_back").GetComponent<Image>().Sprite.Name);
        h.Leave(SceneNames.Garden);
        Assert.Equal(("steak", "fries", "donut", "box_2"), (P.main_dish, P.side_dish, P.dessert, P.box));
        // The flag turns true when a shift takes the portions, so a meal that has only been stored
        // leaves it false.
        Assert.False(P.have_minus_food_count);
        // The filter keeps the order of foodDatabase.list, so the expected names have to follow
        // that order too, not the order of laying.
        Assert.Equal(new[] { "steak", "fries", "donut", "box_2" }, foodDatabase.list.Where(f => f.chosen).Select(f => f.foodName));
        Assert.Equal("steak", Stored(playerDatabase.SaveKey).GetProperty("main_dish").GetString());
        Assert.True(StoredFood("box_2").GetProperty("chosen").GetBoolean());
        Assert.False(StoredFood("rice").GetProperty("chosen").GetBoolean());
    }

    [Fact]
    public void The_plates_show_the_stored_meal_and_an_unknown_name_shows_an_empty_plate()
    {
        Own(("steak", 1), ("fries", 1));
        // "0" and "nonsense" match no food, so those plates fall back to their slot numbers, 2 and
        // 3. The box_3 plate shows although its count is 0.
        P.main_dish = "steak"; P.side_dish = "0"; P.dessert = "nonsense"; P.box = "box_3";
        h.OpenFood();
        Assert.NotNull(host.Find("Canvas/plates/steak"));
        Assert.NotNull(host.Find("Canvas/plates/2"));
        Assert.NotNull(host.Find("Canvas/plates/3"));
        Assert.NotNull(host.Find("Canvas/plates/box_3"));
    }

    [Fact]
    public void Browsing_wraps_both_ways_a_single_food_hides_the_arrows_and_showing_a_food_counts_for_the_daily_task()
    {
        int told = 0;
        // Has to be set before the first tap, since opening the panel already counts as showing a
        // food.
        choose_food.meal_task_done = () => told++;
        // Rice, bread and wellington are main dishes and give a cycle of three; the meat_ball is
        // the only side dish, for the case without arrows.
        Own(("rice", 1), ("bread", 2), ("wellington", 1), ("meat_ball", 1));
        h.OpenFood();
        host.Tap("Canvas/plates/1");
        Assert.Equal(1, told);
        Assert.True(h.Shown("Canvas/dish_panel/card/next"));
        Assert.Equal("- " + languageDatabase.getLocalisedText("main_dish") + " -", h.Text("Canvas/dish_panel/card/kind"));
        var names = new List<string>();
        // Each name is read before the tap, so three taps collect all three names and end on the
        // first food again.
        for (int i = 0; i < 3; i++) { names.Add(h.Text("Canvas/dish_panel/card/name")); host.Tap("Canvas/dish_panel/card/next"); }
        Assert.Equal(names[0], h.Text("Canvas/dish_panel/card/name"));     // the last food's next is the first
        host.Tap("Canvas/dish_panel/card/last");
        Assert.Equal(names[2], h.Text("Canvas/dish_panel/card/name"));     // and back again
        // One for opening the panel, three for next and one for last: 1 + 3 + 1 = 5.
        Assert.Equal(5, told);
        Assert.DoesNotContain(foodDatabase.list, f => f.chosen);            // shown, not added

        host.Tap("Canvas/plates/2");
        Assert.False(h.Shown("Canvas/dish_panel/card/next"));
        Assert.False(h.Shown("Canvas/dish_panel/card/last"));
        Assert.True(h.Shown("Canvas/plates/arrow_2"));
        Assert.False(h.Shown("Canvas/plates/arrow_1"));
    }

    [Fact]
    public void With_no_desserts_the_dessert_plate_offers_the_shop_and_a_tap_on_the_table_closes_it()
    {
        Own(("rice", 1));
        h.OpenFood();
        host.Tap("Canvas/plates/3");
        Assert.True(h.Shown("Canvas/dont_have_panel"));
        Assert.False(h.Shown("Canvas/dish_panel"));
        Assert.False(h.Shown("Canvas/prepare_food"));
        // A screen position is used because the tap must hit no plate or button.
        host.TapAt(new Microsoft.Xna.Framework.Vector2(700, 640));          // the cloth, away from the plates
        Assert.False(h.Shown("Canvas/dont_have_panel"));
        Assert.True(h.Shown("Canvas/prepare_food"));
        Assert.Contains("close", Audio.Played);

        // The tap on the cloth closed the panel, so it is opened again to reach its shop button.
        host.Tap("Canvas/plates/3");
        host.Tap("Canvas/dont_have_panel/card/go_to_shop");
        Assert.True(host.RunUntilScene(SceneNames.Shop, 3));
        Assert.Equal("food", Purrloft.Shop.ShopState.clicked_big_category);
    }

    [Fact]
    public void Leaving_with_an_empty_side_plate_stores_its_placeholder_and_no_side_dish_stays_chosen()
    {
        Own(("rice", 1), ("fries", 1), ("salad", 1));
        F("salad").chosen = true;                                          // a flag left over, with no side dish stored
        P.side_dish = "0";
        h.OpenFood();
        h.Lay("1", "rice");
        h.Leave();
        // The "0" is replaced by the number of the empty plate, which also matches no food and so
        // shows as empty next time.
        Assert.Equal("2", P.side_dish);
        Assert.DoesNotContain(foodDatabase.list, f => f.type == "side_dish" && f.chosen);
        Assert.True(F("rice").chosen);
    }

    [Fact]
    public void The_instructions_open_and_close_and_Esc_closes_before_it_leaves()
    {
        h.OpenFood();
        host.Tap("Canvas/how_to_make");
        Assert.True(h.Shown("Canvas/instructions"));
        host.Back();
        Assert.False(h.Shown("Canvas/instructions"));
        Assert.Equal(SceneNames.Food, FlowHost.SceneName);
        // With the instructions gone, the same key now leaves the scene.
        host.Back();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
    }
}

/// <summary>The walkthrough's first lunch: the way out appears once every plate is filled, and leaving sends
/// t to work without storing a meal.</summary>
public class MealWalkthroughTests : IDisposable
{
    readonly MealHost h = new();
    HeadlessHost host => h.host;

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_first_lunch_opens_with_the_instructions_and_the_way_out_shows_once_all_four_plates_are_filled()
    {
        // One food for each of the four plates; without any one of them the way out could not
        // appear.
        Own(("rice", 1), ("meat_ball", 1), ("blueberry", 1), ("box_1", 1));
        F("rice").chosen = true;
        // Both flags are set before the scene opens, because it shows the instructions and hides
        // the way out from the start.
        P.first_start = true;
        Purrloft.Rooms.room_manager.first_lunch_box = true;
        h.OpenFood();
        Assert.False(F("rice").chosen);                                     // a walkthrough starts from a clear table
        Assert.True(h.Shown("Canvas/instructions"));
        Assert.False(h.Shown("Canvas/back"));
        // The box plate is still empty, as its name "4" shows, yet it already has the back of the
        // first box.
        Assert.Equal("back_box_1", host.Find("Canvas/plates/4/box_back").GetComponent<Image>().Sprite.Name);
        host.Tap("Canvas/instructions/card/got_it");
        Assert.True(h.Shown("Canvas/plates/tutorial_arrow_1"));              // still pointing at the plates to fill
        h.Lay("1", "rice");
        Assert.False(h.Shown("Canvas/plates/tutorial_arrow_1"));
        Assert.True(h.Shown("Canvas/plates/tutorial_arrow_2"));
        h.Lay("2", "meat_ball");
        h.Lay("3", "blueberry");
        host.Back();                                                        // Esc closes the dish panel, not the scene
        Assert.False(h.Shown("Canvas/back"));
        h.Lay("4", "box_1");
        host.Step();
        Assert.True(h.Shown("Canvas/back"));
        Assert.True(h.Shown("Canvas/leave_arrow"));

        // Taken after the rice was laid and before leaving, so the comparison covers what leaving
        // itself does to the record.
        string before = P.main_dish;
        h.Leave();
        Assert.Equal(before, P.main_dish);                                  // not stored
        Assert.True(P.at_work);
        Assert.Equal(0, GameClock.MinutesSince(P.last_time));                 // their shift begins now
        Assert.False(Purrloft.Rooms.room_manager.first_lunch_box);
        // Leaving the first lunch also leaves snow with 50 love to give.
        Assert.Equal(50, petDatabase.Get("snow").love_to_give);
    }
}

/// <summary>Closing the window on the meal screen keeps the meal on the table.</summary>
public class MealQuitTests
{
    [Fact]
    public void Closing_the_window_on_the_meal_screen_stores_the_meal_on_the_table()
    {
        using var h = new MealHost();
        Own(("steak", 2));
        h.OpenFood();
        h.Lay("1", "steak");
        // Nothing taps the back button here, so the restart itself has to store the meal. The
        // checks below run after the game has started again.
        h.host.Restart();
        Assert.True(h.host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.Equal("steak", P.main_dish);
        Assert.True(F("steak").chosen);
        Assert.False(P.have_minus_food_count);
    }
}
