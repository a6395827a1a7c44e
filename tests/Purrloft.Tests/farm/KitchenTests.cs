/*
 * Checks the kitchen: which tools open a recipe book, how browsing, unlocking and cooking change
 * the stock, and how a cooked dish reaches the meal scene. Most tests go through OpenKitchen,
 * which marks the tools as owned before the scene opens, since the scene leaves the slot of a
 * missing tool without a picture. The tests then tap a tool or use the manager's buttons and read
 * the shared catalogues. The last test goes from shop to meal and also reads the saved JSON, so a
 * change that was made in memory but not saved would fail it.
 */
using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Farm;
using Purrloft.Farm.Kitchen;
using Purrloft.Flow;
using Purrloft.Meals;

namespace Purrloft.Tests.Farm;

public class KitchenTests
{
    static Player P => FarmHost.P;

    /// <summary>The household owns every tool, each in use.</summary>
    static void OwnTools()
    {
        // Both the catalogue entry and the my_kitchen list have to know the tool. The Contains
        // check keeps an item from entering the list twice when the kitchen is opened again.
        foreach (var name in kitchen_manager.Tools)
        {
            var item = itemDatabase.list.First(i => i.itemName == name);
            item.isGet = true; item.inUse = true;
            if (!StartGame.my_kitchen.Contains(item)) StartGame.my_kitchen.Add(item);
        }
    }

    static kitchen_manager OpenKitchen(FarmHost f)
    {
        OwnTools();
        f.host.OpenScene(SceneNames.Kitchen);
        f.host.Step();
        return f.Manager<kitchen_manager>();
    }

    /// <summary>
    /// The price is two units of the crop. With 2 the button works and leaves 0; with 1 the button
    /// is off, and TryClick must change neither the dish nor the stock.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(1, false, 1)]
    public void A_dish_unlocks_with_two_units_of_its_crop(int units, bool unlockable, int left)
    {
        using var f = new FarmHost();
        FarmHost.Crop("wheat").fruit_count = units;
        var m = OpenKitchen(f);
        f.host.TapObject("oven");
        Assert.True(m.recipe_panel.ActiveSelf);
        Assert.Equal("bread", m.cook_book[0].dish_name);
        var unlock = m.unlock_button.GetComponent<Button>();
        Assert.Equal(unlockable, unlock.Interactable);
        unlock.TryClick();
        Assert.Equal(unlockable, FarmHost.Dish("bread").unlock);
        Assert.Equal(left, FarmHost.Crop("wheat").fruit_count);
    }

    /// <summary>
    /// The book opens at fried_fish, and next moves on to lemon_fish. Both dishes are unlocked and
    /// one unit each of fish, wheat and lemon is in stock, so the counts afterwards tell which
    /// recipe ran: fish and lemon are used up while the wheat stays.
    /// </summary>
    [Fact]
    public void Browsing_then_cooking_cooks_only_the_dish_shown()
    {
        using var f = new FarmHost();
        foreach (var d in new[] { "fried_fish", "lemon_fish" }) FarmHost.Dish(d).unlock = true;
        foreach (var c in new[] { "fish", "wheat", "lemon" }) FarmHost.Crop(c).fruit_count = 1;
        var m = OpenKitchen(f);
        f.host.TapObject("pan");
        Assert.False(m.last_button.GetComponent<Button>().Interactable);
        m.next();                                  // fried_fish -> lemon_fish
        Assert.Equal("lemon_fish", m.cook_book[m.dish_index].dish_name);
        // Browsing must replace the cook button's handler. If handlers piled up, one click would
        // also cook the dish shown before.
        Assert.Single(m.cook_button.GetComponent<Button>().OnClick);
        m.cook_button.GetComponent<Button>().TryClick();
        Assert.Equal(1, FarmHost.Food("lemon_fish").count);
        Assert.Equal(0, FarmHost.Food("fried_fish").count);
        Assert.Equal(0, FarmHost.Crop("fish").fruit_count);
        Assert.Equal(1, FarmHost.Crop("wheat").fruit_count);
        Assert.Equal(0, FarmHost.Crop("lemon").fruit_count);
    }

    /// <summary>
    /// The cupboard has a slot but is not a cooking tool, so tapping it does nothing. Moving the
    /// bowl's dishes to the pan leaves a real tool with an empty book, which must not open either.
    /// </summary>
    [Fact]
    public void Only_the_four_tools_open_a_book_and_a_tool_with_no_dish_opens_none()
    {
        using var f = new FarmHost();
        var m = OpenKitchen(f);
        m.TapTool(m.item_slots["cupboard"]);
        Assert.False(m.recipe_panel.ActiveSelf);
        foreach (var c in cookDatabase.list.Where(c => c.cook_tool == "bowl")) c.cook_tool = "pan";
        m.TapTool(m.item_slots["bowl"]);
        Assert.False(m.recipe_panel.ActiveSelf);
    }

    /// <summary>
    /// Opens the scene by hand because OpenKitchen would give the household the full set of tools.
    /// Only the oven is owned here, so the pan has no sprite and TapObject throws for it.
    /// </summary>
    [Fact]
    public void A_tool_the_household_does_not_have_cannot_be_tapped()
    {
        using var f = new FarmHost();
        foreach (var i in itemDatabase.list.Where(i => i.room == RoomNames.Kitchen)) { i.isGet = false; i.inUse = false; }
        var oven = itemDatabase.list.First(i => i.itemName == "oven");
        oven.isGet = true; oven.inUse = true;
        f.host.OpenScene(SceneNames.Kitchen);
        f.host.Step();
        var m = f.Manager<kitchen_manager>();
        Assert.Null(m.item_slots["pan"].GetComponent<SpriteRenderer>().Sprite);
        Assert.Throws<InvalidOperationException>(() => f.host.TapObject("pan"));
        f.host.TapObject("oven");
        Assert.True(m.recipe_panel.ActiveSelf);
    }

    [Fact]
    public void A_tool_with_a_single_dish_has_both_browse_buttons_off()
    {
        using var f = new FarmHost();
        // Skip(1) leaves the bowl its first dish, and the others go to the pan. Setting cook_tool
        // inside the loop does not disturb the enumeration, as the list itself stays the same.
        foreach (var c in cookDatabase.list.Where(c => c.cook_tool == "bowl").Skip(1)) c.cook_tool = "pan";
        var m = OpenKitchen(f);
        f.host.TapObject("bowl");
        Assert.Single(m.cook_book);
        Assert.False(m.last_button.GetComponent<Button>().Interactable);
        Assert.False(m.next_button.GetComponent<Button>().Interactable);
    }

    [Fact]
    public void The_walkthrough_ends_once_each_tool_has_been_tapped()
    {
        using var f = new FarmHost();
        // The host has this flag off, so it is switched on before the scene opens.
        P.first_kitchen = true;
        var m = OpenKitchen(f);
        foreach (var t in kitchen_manager.Tools)
        {
            // Checked before each tap, so the flag must hold until the last tool and fall only
            // after it.
            Assert.True(P.first_kitchen);
            f.host.TapObject(t);
            m.close_recipe();
            f.host.Step();
        }
        Assert.False(P.first_kitchen);
    }

    /// <summary>
    /// Reads the saved text and not the object in memory, so a match proves that the change was
    /// written.
    /// </summary>
    static int StoredLove() => JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement.GetProperty("loveCount").GetInt32();
    /// <summary>
    /// Looks through a saved array for the entry whose nameField equals name and returns one number
    /// from it. A missing entry throws with the name, so it cannot pass for a count of 0.
    /// </summary>
    static int Stored(string key, string nameField, string name, string field)
    {
        foreach (var e in JsonDocument.Parse(Runtime.Settings.GetString(key, "")).RootElement.EnumerateArray())
            if (e.GetProperty(nameField).GetString() == name) return e.GetProperty(field).GetInt32();
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void Seeds_bought_sown_harvested_unlock_and_cook_a_dish_that_is_laid_out_as_a_meal()
    {
        using var f = new FarmHost();
        var p = P;
        p.farm_animals[2] = "1"; p.farm_animals_pos[2] = "2";
        Saves.WriteAll();

        // buy three potato seeds in the farm shop
        f.host.OpenScene(SceneNames.Shop);
        f.host.Step();
        var shop = f.Manager<Purrloft.Shop.Shop_manager>();
        var potato = FarmHost.Crop("potato");
        for (int i = 0; i < 3; i++) shop.buy_crop(potato, potato.prise);
        Assert.Equal(1000 - 3 * potato.prise, p.loveCount);
        Assert.Equal(p.loveCount, StoredLove());
        Assert.Equal(3, Stored(cropDatabase.Key, "crop_name", "potato", "seed_count"));
        // From here love is the expected balance; it is taken again after the feeding and must
        // then stay the same to the end.
        int love = p.loveCount;

        // sow, wait, harvest, three times (the third harvest opens field 1 as well)
        for (int n = 1; n <= 3; n++)
        {
            var m = f.OpenFarm();
            f.TapField(0);
            f.host.Tap("Canvas/frame/crop_seed_panel/seed_list/Content/potato");
            f.host.Tap("Canvas/frame/crop_seed_panel/comfirm");
            // Each round uses one seed and yields one potato: 2 seeds are left after the first
            // sowing, 0 after the third, while the stored fruit climbs from 1 to 3.
            Assert.Equal(3 - n, Stored(cropDatabase.Key, "crop_name", "potato", "seed_count"));
            f.host.Advance(TimeSpan.FromHours(1));
            m = f.OpenFarm();
            f.TapField(0);
            Assert.Equal(n, Stored(cropDatabase.Key, "crop_name", "potato", "fruit_count"));
            // The harvest panel is closed and a step run before the next round taps the field
            // again.
            m.close_harvest_crop();
            f.host.Step();
        }
        Assert.Equal("1", p.field_crops[1]);

        // milk from the cow: feed (60 love), 720 minutes, collect
        var farm = f.OpenFarm();
        f.host.TapObject("cow_food_area");
        f.host.Tap("Canvas/frame/feed_panel/card/buy");
        Assert.Equal(love - 60, p.loveCount);
        Assert.Equal(p.loveCount, StoredLove());
        love = p.loveCount;
        // 720 minutes is the exact limit at which the milk appears.
        f.host.Advance(TimeSpan.FromMinutes(720));
        f.OpenFarm();
        f.host.TapObject("milk_love");
        Assert.Equal(1, Stored(cropDatabase.Key, "crop_name", "milk", "fruit_count"));

        // the kitchen: unlock mashed potato with two potatoes, cook it from the third and the milk
        var k = OpenKitchen(f);
        f.host.TapObject("bowl");
        while (k.cook_book[k.dish_index].dish_name != "potato_2") k.next();
        // Unlocking takes 2 of the 3 potatoes. The one left and the single milk are just enough
        // for one cooking, which brings both to 0.
        k.unlock_button.GetComponent<Button>().TryClick();
        Assert.True(FarmHost.Dish("potato_2").unlock);
        Assert.Equal(1, Stored(cropDatabase.Key, "crop_name", "potato", "fruit_count"));
        Assert.True(k.cook_button.GetComponent<Button>().Interactable);
        k.cook_button.GetComponent<Button>().TryClick();
        Assert.Equal(1, Stored(foodDatabase.Key, "foodName", "potato_2", "count"));
        Assert.Equal(0, Stored(cropDatabase.Key, "crop_name", "potato", "fruit_count"));
        Assert.Equal(0, Stored(cropDatabase.Key, "crop_name", "milk", "fruit_count"));
        // With the ingredients gone a second cooking must be impossible, either because the button
        // is off or because the panel has closed.
        Assert.False(k.cook_button.GetComponent<Button>().Interactable && k.recipe_panel.ActiveSelf);
        f.host.Advance(TimeSpan.FromSeconds(4));
        f.host.Step(3);
        Assert.True(k.success_panel.ActiveSelf);
        // Neither unlocking nor cooking costs love, so the saved balance is still the one after
        // the feeding.
        Assert.Equal(love, StoredLove());

        // the meal scene offers the cooked portion as a side dish
        f.host.OpenScene(SceneNames.Food);
        f.host.Step();
        var meal = f.Manager<choose_food>();
        meal.Choose_dish("side_dish");
        // The host zeroed the food counts, so this portion is the one dish in stock.
        Assert.Equal("potato_2", meal.present_list[meal.present_index].foodName);
        Assert.Equal(love, p.loveCount);
    }
}
