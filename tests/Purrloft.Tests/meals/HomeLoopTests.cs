using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Pets.Feeding;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Meals;

/// <summary>The household's side of the home's loop from a fresh save, as a player plays it: choose the
/// household, take today's weather love, lay out a meal, let t's shift pass through real starts of the game,
/// take t's love, then spend it on furniture and place it. The balance is checked in memory and on disk
/// after every step. Then the pets' side: the first pet's bowl filled in the food yard, its meal ended by a
/// real start of the game, and its love collected in the room.</summary>
public class HomeLoopTests
{
    const string Menu = "Canvas/frame/Menu_manager";
    const string Goodies = "Canvas/lists/board/livingroom_items/Content/";

    static Player P => playerDatabase.Info;
    static int StoredLove() => JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement.GetProperty("loveCount").GetInt32();
    static bool Shown(HeadlessHost host, string path) => host.Find(path)?.ActiveInHierarchy == true;
    static JsonElement StoredPet(string name)
    {
        foreach (var pet in JsonDocument.Parse(Runtime.Settings.GetString(petDatabase.Key, "")).RootElement.EnumerateArray())
            if (pet.GetProperty("petName").GetString() == name) return pet;
        throw new InvalidOperationException("no stored pet " + name);
    }

    static void Balance(int expected)
    {
        Assert.Equal(expected, P.loveCount);
        Assert.Equal(expected, StoredLove());
    }

    [Fact]
    public void From_a_fresh_save_the_meal_brings_love_home_the_love_buys_a_placed_pot_and_a_fed_cat_pays_back()
    {
        var morning = new DateTime(2026, 3, 10, 9, 0, 0);
        using var host = FlowHost.Make(morning);
        foreach (var name in new[] { "open", "close", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);

        // the household
        host.OpenScene(SceneNames.Start);
        Assert.True(host.RunUntilScene(SceneNames.Choose, 10));
        host.TapObject("girl_2");
        host.Tap("Canvas/choice_panel/panel_b/b_name_submit");
        host.TapObject("boy_4");
        host.Tap("Canvas/choice_panel/panel_t/panel_t_info/t_name_submit");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        Balance(0);
        P.first_start = false;                       // the walkthrough is finished (it has its own scenes),
        P.last_time = GameClock.Stamp();             // and t's shift clock starts with it
        Saves.WriteAll();

        // today's weather love from the room menu
        int todays = P.weathers_love[0];
        host.Tap(Menu + "/menu_button");
        host.Tap(Menu + "/menu_panel/board/weather_panel/weather_bar_button");
        host.Tap(Menu + "/days_panel/board/today_button");
        Balance(todays);
        host.Restart();                              // closed and opened again: t's button now shows
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));

        // the meal, from the foods a new household holds
        Assert.True(Shown(host, "Canvas/frame/t_buttom"));
        host.Tap("Canvas/frame/t_buttom");
        Assert.True(host.RunUntilScene(SceneNames.Food, 3));
        Assert.False(Shown(host, "Canvas/recieve_panel"));
        foreach (var (plate, food) in new[] { ("1", "rice"), ("2", "meat_ball"), ("3", "blueberry"), ("4", "box_1") })
        {
            host.Tap("Canvas/plates/" + plate);
            Assert.Equal(languageDatabase.getLocalisedText(food), host.Find("Canvas/dish_panel/card/name").GetComponent<Label>().Text);
            host.Tap("Canvas/dish_panel/card/add");
        }
        host.Tap("Canvas/back");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        Balance(todays);

        // t's shift: t leaves at the next start after the hour, and comes back at the one after
        host.Clock.Advance(TimeSpan.FromMinutes(61));
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.True(P.at_work);
        Assert.False(Shown(host, "Canvas/frame/t_buttom"));
        Assert.Equal(0, foodDatabase.Get("rice").count);
        Balance(todays);
        host.Clock.Advance(TimeSpan.FromMinutes(61));
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.False(P.at_work);
        int brought = P.love_to_recieve;
        Assert.InRange(brought, 20 + 93 + 20, 20 + 200 + 20);   // box bonus + the meal's 85 spread + 20
        Assert.True(Shown(host, "Canvas/frame/t_buttom/love_sign"));
        Balance(todays);

        // t's love
        host.Tap("Canvas/frame/t_buttom");
        Assert.True(host.RunUntilScene(SceneNames.Food, 3));
        Assert.Equal(brought.ToString(), host.Find("Canvas/recieve_panel/card/amount/love").GetComponent<Label>().Text);
        host.Tap("Canvas/recieve_panel/card/accept");
        Balance(todays + brought);
        host.Back();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        Assert.False(Shown(host, "Canvas/frame/t_buttom/love_sign"));

        // spent in the shop, placed in the room
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
        host.Tap("Canvas/big_menu/lounge");
        host.Tap("Canvas/category/tabs/Content/pot");
        host.Tap("Canvas/category/items/Content/pot_plant");
        host.Tap("Canvas/buy_panel/card/buy");
        int price = itemDatabase.Get("pot_plant").prise;
        Balance(todays + brought - price);
        Assert.True(itemDatabase.Get("pot_plant").isGet);

        StartGame.last_scene = SceneNames.Livingroom;
        host.OpenScene(SceneNames.Goodies);
        host.Step();
        host.Tap(Goodies + "pot_plant");
        host.Tap("Canvas/place_panel/board/yes");
        host.Step(10);
        host.TapAt(host.Find("room_preview/Livingroom/types/pot/11").Transform.WorldPosition);
        Assert.True(itemDatabase.Get("pot_plant").inUse);
        int left = todays + brought - price;
        Balance(left);

        // the pets: the household's first cat eats from the yard's first food
        var snow = petDatabase.Get("snow");
        Assert.True(snow.isGet);
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
        Assert.False(Shown(host, "Canvas/frame/pet_love_sign"));
        host.Tap("Canvas/frame/pet_button");
        Assert.True(host.RunUntilScene(SceneNames.Food_yard, 3));
        host.Tap("Canvas/pets/snow/bowl");
        host.Tap("Canvas/add_food/board/confirm");
        int bowl = PetMeals.Price(0);
        Balance(left - bowl);
        Assert.True(snow.added_food);
        Assert.True(StoredPet("snow").GetProperty("added_food").GetBoolean());
        Assert.Equal("2h:59m", host.Find("Canvas/pets/snow/timer/text").GetComponent<Label>().Text);
        host.Back();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));

        // a start before the bowl is empty ends nothing
        host.Clock.Advance(TimeSpan.FromMinutes(PetMeals.Duration(0) - 1));
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        snow = petDatabase.Get("snow");
        Assert.True(snow.added_food);
        Assert.Equal(0, snow.love_to_give);
        Assert.False(Shown(host, "Canvas/frame/pet_love_sign"));
        Balance(left - bowl);

        // the start after it ends the meal: the cat owes love and the room shows the sign
        host.Clock.Advance(TimeSpan.FromMinutes(2));
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        snow = petDatabase.Get("snow");
        Assert.False(snow.added_food);
        int owed = snow.love_to_give;
        Assert.InRange(owed, 26, 40);                               // value 10, a bowl of 20
        Assert.Equal(owed, StoredPet("snow").GetProperty("love_to_give").GetInt32());
        Assert.True(Shown(host, "Canvas/frame/pet_love_sign"));
        Balance(left - bowl);

        // the pets' love, paid in one tap and counted once
        host.Tap("Canvas/frame/pet_love_sign");
        Assert.True(Shown(host, "Canvas/frame/pet_love"));
        Assert.Equal(owed.ToString(), host.Find("Canvas/frame/pet_love").FindDeep("total").GetComponent<Label>().Text);
        host.Tap("Canvas/frame/pet_love/board/recieve");
        Balance(left - bowl + owed);
        Assert.Equal(0, StoredPet("snow").GetProperty("love_to_give").GetInt32());
        Assert.False(Shown(host, "Canvas/frame/pet_love_sign"));
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.False(Shown(host, "Canvas/frame/pet_love_sign"));
        Balance(left - bowl + owed);
    }
}
