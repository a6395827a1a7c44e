/*
 * Plays the shop in a headless host by tapping its menus, cards and buy panel, then compares three
 * views of the result: the databases in memory, the JSON in the settings store and what the screen
 * shows. Most tests set up the player first, call OpenShop with a balance, then Enter to reach a
 * category and perhaps a tab, and tap a card by its item name. The balances are often chosen so
 * that the remainder reveals the exact price charged. ShopEntryTests sets the previous scene
 * itself, because there the way into the shop is what is tested.
 */
using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Shop;

namespace Purrloft.Tests.Shop;

/// <summary>The shop as a player uses it: categories, the buy panel with love or a video, the rooms for sale,
/// floors and walls, food, cats and the farm, and what the save holds after each purchase.</summary>
public class ShopTests : IDisposable
{
    /// <summary>
    /// Cards are named after their items, so this prefix plus an item name is the path of its card,
    /// and a further "/bought_sign", "/NEW" or "/isAD" is the path of a marker on it.
    /// </summary>
    const string Cat = "Canvas/category/items/Content/";
    readonly HeadlessHost host;

    public ShopTests()
    {
        host = new HeadlessHost(install: () => FlowInstall.Install(withPlatform: false),
            firstScene: SceneNames.Shop, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        foreach (var name in new[] { "open", "close", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);
        // With first_start on, the tv is the only unowned lounge item that can be tapped, so the
        // other tests need it off.
        P.first_start = false;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read anew on every use, as are the manager and the items below, so a test does not hold on
    /// to an object from before a scene change or restart.
    /// </summary>
    static Player P => playerDatabase.Info;
    static Shop_manager Manager => Scenes.Find("Shop_manager").GetComponent<Shop_manager>();
    static Item ItemOf(string name) => itemDatabase.list.First(i => i.itemName == name);

    /// <summary>
    /// Sets the balance and farm ownership before the scene opens, so the shop is built from them.
    /// Other player state a test needs, such as got_garden, must also be set before this call.
    /// </summary>
    void OpenShop(int love)
    {
        P.loveCount = love;
        P.got_farm = true;
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
    }

    /// <summary>
    /// Without a small category the shop stays on the tab it opens with, and categories such as
    /// cats are entered that way. A room that is not owned shows its unlock panel instead, so the
    /// tab tap would find nothing to press.
    /// </summary>
    void Enter(string big, string small = null)
    {
        host.Tap("Canvas/big_menu/" + big);
        host.Step();
        if (small != null) { host.Tap("Canvas/category/tabs/Content/" + small); host.Step(); }
    }

    /// <summary>
    /// False for an object that does not exist as well as for a hidden one, so a misspelt path also
    /// passes an Assert.False. Pair a negative check with a positive one on the same path where
    /// possible.
    /// </summary>
    bool Shown(string path) => host.Find(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Parses what the settings store holds now, not the objects in memory, which is how the tests
    /// tell a saved purchase from one only made in memory.
    /// </summary>
    static JsonElement Stored(string key) => JsonDocument.Parse(Runtime.Settings.GetString(key, "")).RootElement;
    static int StoredLove() => Stored(playerDatabase.SaveKey).GetProperty("loveCount").GetInt32();
    static JsonElement StoredRecord(string key, string field, string name) =>
        Stored(key).EnumerateArray().First(e => e.GetProperty(field).GetString() == name);

    /// <summary>The placeholder channel's video card, watched to the end or closed before it.</summary>
    void WatchVideo(bool toTheEnd = true)
    {
        // Watching to the end runs half a second past the video's length, so its finish is surely
        // reached. The steps afterwards let the result reach the shop before the caller checks it.
        Assert.True(PlaceholderCards.VideoShown);
        if (toTheEnd) host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        else host.Tap(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close");
        host.Step(3);
        Assert.False(PlaceholderCards.VideoShown);
    }

    [Fact]
    public void Buying_a_sofa_with_love_charges_once_owns_it_and_writes_both_before_the_panel_closes()
    {
        // The balance equals the price, so this also covers the limit: exactly enough love buys
        // the sofa and leaves 0.
        OpenShop(1100);
        Enter("lounge", "sofa");
        host.Tap(Cat + "sofa_brown");
        Assert.True(Shown("Canvas/buy_panel"));
        Assert.Equal("1100", host.Find("Canvas/buy_panel/card/info/price_row/price").GetComponent<Label>().Text);
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.False(Shown("Canvas/buy_panel"));
        Assert.Equal(0, P.loveCount);
        Assert.True(ItemOf("sofa_brown").isGet);
        // A count, not a mere lookup, so that a purchase adding the sofa twice would fail.
        Assert.Equal(1, StartGame.my_livingrom.Count(i => i.itemName == "sofa_brown"));
        // on disk already, as a killed process would leave it
        Assert.Equal(0, StoredLove());
        Assert.True(StoredRecord(itemDatabase.Key, "itemName", "sofa_brown").GetProperty("isGet").GetBoolean());
        Assert.True(Shown(Cat + "sofa_brown/bought_sign"));
        Assert.Equal("0", host.Find("Canvas/love/loveCount").GetComponent<Label>().Text);
        // an owned card does nothing
        host.Tap(Cat + "sofa_brown");
        Assert.False(Shown("Canvas/buy_panel"));
    }

    /// <summary>
    /// Each row is a different kind of goods, all dearer than the balance of 3. The checks at the
    /// end cover all the kinds in each row, so a refused purchase that changed some other kind
    /// would fail too.
    /// </summary>
    [Theory]
    [InlineData("lounge", "sofa", "sofa_brown")]
    [InlineData("food", "main_dish", "rice_ball")]
    [InlineData("farm", "crops_seed", "potato")]
    [InlineData("farm", "poultry_livestock", "hen")]
    [InlineData("cats", null, "mimi")]
    public void Buying_more_than_the_balance_changes_nothing_and_shows_the_sign(string big, string small, string card)
    {
        OpenShop(3);
        // The whole stored text is kept before the attempt, so a change to any saved field shows
        // up, not just one to the love.
        var before = Runtime.Settings.GetString(playerDatabase.SaveKey, "");
        var items = Runtime.Settings.GetString(itemDatabase.Key, "");
        Enter(big, small);
        host.Tap(Cat + card);
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.False(Shown("Canvas/buy_panel"));
        Assert.True(Shown("Canvas/cant_buy"));
        Assert.Equal(3, P.loveCount);
        Assert.Equal(before, Runtime.Settings.GetString(playerDatabase.SaveKey, ""));
        Assert.Equal(items, Runtime.Settings.GetString(itemDatabase.Key, ""));
        Assert.False(ItemOf("sofa_brown").isGet);
        Assert.Equal(0, foodDatabase.Get("rice_ball").count);
        Assert.Equal(0, cropDatabase.Get("potato").seed_count);
        Assert.False(petDatabase.Get("mimi").isGet);
        Assert.Equal("0", P.farm_animals[0]);
        // A refused purchase must leave no handler on the button, or the next card's buy tap could
        // run this purchase as well.
        Assert.Empty(Manager.buy_button.OnClick);
        // The sign goes away by itself; it must be gone after 2.1 seconds.
        host.Advance(TimeSpan.FromSeconds(2.1));
        host.Step();
        Assert.False(Shown("Canvas/cant_buy"));
    }

    [Fact]
    public void An_item_on_both_the_new_and_the_withdrawn_list_shows_no_marker()
    {
        var lists = ItemIsAD.instance;
        // Added before the shop opens, so the cards are built with the item on both lists. Being
        // withdrawn wins over being new.
        lists.NewItem.Add("sofa_iris");           // sofa_iris is withdrawn already
        Assert.Contains("sofa_iris", lists.DeleltNewItem);
        OpenShop(0);
        Enter("lounge", "sofa");
        Assert.False(Shown(Cat + "sofa_iris/NEW"));
        Assert.True(Shown(Cat + "sofa_winter/NEW"));   // new and not withdrawn
        Assert.False(Shown(Cat + "sofa_brown/NEW"));
    }

    [Fact]
    public void A_crop_on_the_ad_list_gets_its_video_button_and_a_watched_video_gives_one_seed_for_free()
    {
        // Clearing the flag on every crop shows that the strawberry's video button comes from the
        // ad list and not from a flag left on its record.
        foreach (var c in cropDatabase.list) c.isAD = false;
        OpenShop(0);
        Enter("farm", "crops_seed");
        Assert.True(Shown(Cat + "strawberry/isAD"));
        Assert.False(Shown(Cat + "wheat/isAD"));
        host.Tap(Cat + "strawberry");
        Assert.True(Shown("Canvas/buy_panel/card/ad"));
        // Button positions are measured after 0.3 seconds have run, here and for the wheat below.
        host.Advance(TimeSpan.FromSeconds(0.3));
        Assert.True(Centre("buy") < Centre("") && Centre("ad") > Centre(""));   // side by side
        host.Tap("Canvas/buy_panel/card/ad");
        WatchVideo();
        Assert.Equal(1, cropDatabase.Get("strawberry").seed_count);
        Assert.Equal(0, P.loveCount);
        Assert.False(Shown("Canvas/buy_panel"));
        // a repeated result runs nothing again
        ChannelSdk.Instance.ReportRewardedVideo("1");
        host.Step(2);
        Assert.Equal(1, cropDatabase.Get("strawberry").seed_count);
        // a crop off the list has no video button
        host.Tap(Cat + "wheat");
        Assert.False(Shown("Canvas/buy_panel/card/ad"));
        host.Advance(TimeSpan.FromSeconds(0.3));
        // The last argument is a tolerance of one unit, as the centres are computed in floats.
        Assert.Equal(Centre(""), Centre("buy"), 1f);   // alone, in the middle
    }

    /// <summary>
    /// Horizontal middle of a button on the buy panel's card, or of the card itself when the name
    /// is empty; comparing the two tells left, right and centred apart.
    /// </summary>
    float Centre(string button)
    {
        var r = host.Find("Canvas/buy_panel/card" + (button == "" ? "" : "/" + button)).Transform.WorldRect;
        return r.X + r.Width / 2;
    }

    [Fact]
    public void A_video_closed_early_gives_nothing_and_leaves_the_panel_open()
    {
        // With no love at all, the sofa can only come from the video.
        OpenShop(0);
        Enter("lounge", "sofa");
        host.Tap(Cat + "sofa_brown");        // on the ad list
        host.Tap("Canvas/buy_panel/card/ad");
        WatchVideo(toTheEnd: false);
        Assert.False(ItemOf("sofa_brown").isGet);
        Assert.True(Shown("Canvas/buy_panel"));
        // Tapped again without choosing the card anew, which proves that the open panel still
        // carries a working offer after the early close.
        host.Tap("Canvas/buy_panel/card/ad");
        WatchVideo();
        Assert.True(ItemOf("sofa_brown").isGet);
        Assert.Equal(0, P.loveCount);
    }

    [Fact]
    public void A_room_that_is_owned_is_never_sold_again()
    {
        // The bedroom costs 4000, so 5000 is left. That would pay for a second one, so the
        // unchanged balance below comes from the ownership check and not from a lack of love.
        OpenShop(9000);
        host.Tap("Canvas/big_menu/bedroom");
        Assert.True(Shown("Canvas/unlock_panel"));
        host.Tap("Canvas/unlock_panel/card/unlock");
        Assert.True(P.got_bedroom);
        Assert.Equal(5000, P.loveCount);
        Assert.Equal(5000, StoredLove());
        Assert.Contains(RoomNames.Bedroom, StartGame.rooms);
        int mine = StartGame.my_items.Count;
        // Both purchase methods are called directly, since the screen no longer offers an owned
        // room.
        Manager.buy_bedroom();
        Manager.BuyRoom("bedroom");
        Assert.Equal(5000, P.loveCount);
        Assert.Equal(mine, StartGame.my_items.Count);
        Assert.Equal(1, StartGame.rooms.Count(r => r == RoomNames.Bedroom));
        // The unlock panel and the lock on the menu entry are checked only after two seconds have
        // run.
        host.Advance(TimeSpan.FromSeconds(2));
        host.Step(2);
        Assert.False(Shown("Canvas/unlock_panel"));
        Assert.False(Shown("Canvas/big_menu/bedroom/lock"));
        host.Tap("Canvas/big_menu/bedroom");   // opens the category now
        Assert.True(Shown("Canvas/category"));
        Assert.False(Shown("Canvas/unlock_panel"));
    }

    [Fact]
    public void A_room_unlocked_with_too_little_love_shows_the_sign_and_changes_nothing()
    {
        OpenShop(2999);
        host.Tap("Canvas/big_menu/garden");
        host.Tap("Canvas/unlock_panel/card/unlock");
        Assert.False(P.got_garden);
        Assert.Equal(2999, P.loveCount);
        Assert.True(Shown("Canvas/unlock_panel/card/sign"));
    }

    [Fact]
    public void Quit_right_after_a_purchase_and_restart_the_balance_and_the_ownership_agree()
    {
        // Mimi costs 600, so 400 must be left after the restart.
        OpenShop(1000);
        Enter("cats");
        host.Tap(Cat + "mimi");
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.True(Shown("Canvas/got_cat"));
        Assert.True(ShopState.recreat_pet);
        // Nothing is saved by the test itself between the purchase and the restart, so what is
        // read afterwards must have been written by the purchase.
        host.Restart();
        host.Step(2);
        Assert.Equal(400, playerDatabase.Info.loveCount);
        Assert.True(petDatabase.Get("mimi").isGet);
    }

    [Fact]
    public void A_floor_is_bought_for_its_price_and_the_old_one_can_be_bought_again()
    {
        OpenShop(1000);
        Enter("lounge");
        host.Tap("Canvas/category/switch/renovation_button");
        host.Step();
        Assert.True(Shown(Cat + "floor_1/bought_sign"));     // the current floor
        host.Tap(Cat + "floor_2");
        host.Tap("Canvas/buy_panel/card/buy");
        // The player record holds one floor name per room, so buying floor_2 replaces floor_1.
        // That is why the old floor loses its bought sign and shows a price again.
        Assert.Equal("floor_2", P.livingroom_floor);
        Assert.Equal(0, P.loveCount);
        Assert.Equal("floor_2", Stored(playerDatabase.SaveKey).GetProperty("livingroom_floor").GetString());
        Assert.True(Shown(Cat + "floor_2/bought_sign"));
        Assert.False(Shown(Cat + "floor_1/bought_sign"));
        Assert.True(Shown(Cat + "floor_1/price"));
    }

    [Fact]
    public void A_floor_after_a_video_costs_the_price_the_panel_showed()
    {
        // 1000 is less than the full 1400, so only the half price can be paid: 1000 - 700 = 300.
        OpenShop(1000);
        Enter("lounge");
        host.Tap("Canvas/category/switch/renovation_button");
        host.Tap("Canvas/category/tabs/Content/wall");
        host.Step();
        host.Tap(Cat + "wall_2");                  // 1400, half price 700
        host.Tap("Canvas/buy_panel/card/ad");
        WatchVideo();
        Assert.Equal("wall_2", P.livingroom_wall);
        Assert.Equal(300, P.loveCount);
    }

    /// <summary>
    /// The name decides the rate: at 3000, floor_16 costs 2400 but floor_15 costs 1500. The label
    /// "80%折扣" means that 80% of the price is paid, not that 80% is taken off. The odd prices pin
    /// the rounding: 2801 gives 2240.8 and becomes 2241, while 1401 gives 700.5 and becomes 700, so
    /// neither cutting off the fraction nor rounding halves up would fit both.
    /// </summary>
    [Theory]
    [InlineData("floor_16", 3000, 2400, "80%折扣")]
    [InlineData("floor_15", 3000, 1500, "50%折扣")]
    [InlineData("floor_18", 3500, 2800, "80%折扣")]
    [InlineData("floor_10", 2000, 1000, "50%折扣")]
    [InlineData("wall_11", 2801, 2241, "80%折扣")]
    [InlineData("wall_1", 1401, 700, "50%折扣")]
    public void The_video_price_of_a_floor_or_wall(string name, int price, int half, string label)
    {
        Assert.Equal(half, ShopBook.HalfPrice(name, price));
        Assert.Equal(label, ShopBook.DiscountLabel(name));
    }

    [Fact]
    public void The_price_tables_hold_every_floor_and_wall()
    {
        Assert.Equal(28, ShopBook.floors_price.Length);
        Assert.Equal(23, ShopBook.walls_price.Length);
        Assert.Equal(25, ShopBook.kitchen_walls_price.Length);
        Assert.Equal(26, ShopBook.discountfloors.Count);
        // Indexes start at 0, so 15 is the sixteenth floor and 24 the last of the 25 kitchen
        // walls. An entry inserted or lost earlier in a table would shift these prices.
        Assert.Equal(3000, ShopBook.floors_price[15]);
        Assert.Equal(6000, ShopBook.kitchen_walls_price[24]);
    }

    [Fact]
    public void A_box_is_bought_once_and_a_dish_again_and_again_and_a_dear_dish_is_never_listed()
    {
        OpenShop(10_000);
        Enter("food", "main_dish");
        // Dishes priced at 100 or more stay in the database but must have no visible card.
        Assert.DoesNotContain(foodDatabase.list, f => f.type == "main_dish" && f.prise >= 100 && host.Find(Cat + f.foodName)?.ActiveInHierarchy == true);
        for (int i = 0; i < 2; i++) { host.Tap(Cat + "rice_ball"); host.Tap("Canvas/buy_panel/card/buy"); }
        Assert.Equal(2, foodDatabase.Get("rice_ball").count);
        host.Tap("Canvas/category/tabs/Content/box");
        host.Step();
        // A box not yet owned is picked from the data, so the test does not depend on one box's
        // name. For boxes a count of 1 means owned, while for dishes the count keeps growing.
        var box = foodDatabase.list.First(f => f.type == "box" && f.count == 0);
        host.Tap(Cat + box.foodName);
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.Equal(1, box.count);
        Assert.True(Shown(Cat + box.foodName + "/bought_sign"));
        int love = P.loveCount;
        host.Tap(Cat + box.foodName);
        Assert.False(Shown("Canvas/buy_panel"));
        Assert.Equal(love, P.loveCount);
    }

    [Fact]
    public void The_second_cow_sets_its_own_farm_place()
    {
        OpenShop(1000);
        Enter("farm", "poultry_livestock");
        var cards = Manager.list;
        Assert.Equal("cow", cards[3].GameObject.Name);
        // The card is taken by index and its handler called directly, because the name "cow" does
        // not say which cow is meant. Index 3 must end up as "4" in farm_animals and "3" in
        // farm_animals_pos.
        cards[3].OnTap();
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.Equal("4", P.farm_animals[3]);
        Assert.Equal("3", P.farm_animals_pos[3]);
        Assert.Equal(0, P.loveCount);
    }

    [Fact]
    public void Cards_are_made_once_and_a_purchase_keeps_the_list_where_it_was_scrolled()
    {
        OpenShop(5000);
        Enter("lounge");
        Manager.ChooseSmall("decoration");     // the last tabs lie beyond the tab row's right edge
        host.Step();
        var list = Manager.list;
        // The number of cards made so far; it must not grow while the tabs are switched below, so
        // cards have to be reused.
        int made = list.Made;
        host.Wheel(new Microsoft.Xna.Framework.Vector2(667, 450), -3);
        host.Step();
        host.Step();
        float offset = list.Scroll.Offset;
        Assert.True(offset > 0);
        // Picks a card that can still be bought and lies wholly between y = 200 and 730, so that
        // the tap lands on it in the scrolled list.
        var card = Enumerable.Range(0, list.Count).Select(i => list[i]).First(c => c.OnTap != null && c.Transform.WorldRect.Y > 200 && c.Transform.WorldRect.Bottom < 730);
        host.Tap(Cat + card.GameObject.Name);
        host.Tap("Canvas/buy_panel/card/buy");
        Assert.Equal(offset, list.Scroll.Offset);
        // Visits every tab of the lounge and returns. Choosing a tab puts the scroll back to 0,
        // whereas a purchase leaves it alone.
        foreach (var small in ShopBook.Smalls["lounge"]) Manager.ChooseSmall(small);
        Manager.ChooseSmall("decoration");
        Assert.Equal(made, list.Made);
        Assert.Equal(0, list.Scroll.Offset);
    }

    [Fact]
    public void A_garden_flower_brings_its_visitors_when_bought_and_when_unlocked_by_a_video()
    {
        // Every animal starts as not yet arrived and with goodies_show on, so both changes made by
        // the flower can be seen.
        foreach (var a in animalDatabase.list) { a.isGet = false; a.goodies_show = true; }
        // An owned garden opens its category at once instead of the unlock panel.
        P.got_garden = true;
        OpenShop(10_000);
        Enter("garden");
        host.Tap(Cat + "flower_1");
        host.Tap("Canvas/buy_panel/card/buy");
        foreach (var name in new[] { "snail", "honeybee" })
            Assert.All(animalDatabase.list.Where(a => a.name == name), a => { Assert.True(a.isGet); Assert.False(a.goodies_show); });
        Assert.False(animalDatabase.list.First(a => a.name == "butterfly").isGet);
        host.Tap(Cat + "flower_5");              // on the ad list
        host.Tap("Canvas/buy_panel/card/ad");
        WatchVideo();
        Assert.True(ItemOf("flower_5").isGet);
        // Only flower_1 is paid for; flower_5 came from the video at no cost.
        Assert.Equal(10_000 - ItemOf("flower_1").prise, P.loveCount);
        Assert.Contains(StartGame.my_garden, i => i.itemName == "flower_5");
    }

    [Fact]
    public void During_the_first_start_only_the_tv_can_be_bought()
    {
        // Both values are set before the shop opens, and the tv is made unowned so that there is
        // something left to buy.
        P.first_start = true;
        ItemOf("tv").isGet = false;
        OpenShop(10_000);
        Enter("lounge");
        var list = Manager.list;
        // Owned items are skipped, as their cards take no tap anyway. For the rest, a tap handler
        // must exist exactly when the card is the tv.
        for (int i = 0; i < list.Count; i++)
            if (!ItemOf(list[i].GameObject.Name).isGet) Assert.Equal(list[i].GameObject.Name == "tv", list[i].OnTap != null);
        Assert.False(Manager.renovation_button.Interactable);
    }

    [Fact]
    public void Esc_closes_the_panel_then_the_category_then_leaves_for_the_last_room()
    {
        OpenShop(0);
        Enter("lounge", "sofa");
        host.Tap(Cat + "sofa_brown");
        host.Back();
        Assert.False(Shown("Canvas/buy_panel"));
        // Closing with Esc must also drop the pending purchase from the buy button.
        Assert.Empty(Manager.buy_button.OnClick);
        Assert.True(Shown("Canvas/category"));
        host.Back();
        Assert.True(Shown("Canvas/big_menu"));
        host.Back();
        host.Step(90);
        Assert.Equal(SceneNames.Livingroom, Scenes.Current.Name);
    }
}

/// <summary>
/// Covers how the shop chooses its opening page from StartGame.last_scene, and where back then
/// leads.
/// </summary>
public class ShopEntryTests : IDisposable
{
    readonly HeadlessHost host;

    public ShopEntryTests()
    {
        host = new HeadlessHost(install: () => FlowInstall.Install(withPlatform: false),
            firstScene: SceneNames.Shop, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        playerDatabase.Info.first_start = false;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void From_the_meals_screen_the_shop_opens_on_food_and_the_first_back_returns_there()
    {
        // A bare scene under the meals screen's name is enough, since only the name of the scene
        // reached is checked.
        Scenes.Register(SceneNames.Food, _ => GameObject.Create("meals"));
        // Here last_scene holds the shop's own name, and that value makes the shop open on food.
        // It must be set before the scene opens.
        StartGame.last_scene = SceneNames.Shop;
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
        // The fallback of -1 tells a key never written from a stored 0.
        Assert.Equal(1, Runtime.Settings.GetInt(Shop_manager.ComesFromFoodKey, -1));
        Assert.Equal("food", ShopState.clicked_big_category);
        Assert.True(host.Find("Canvas/category").ActiveInHierarchy);
        // One back leaves the shop straight from the category, without stopping at the front page
        // as it does after a normal entry. The stored mark is then 0 again, so it serves for one
        // visit.
        host.Back();
        host.Step(90);
        Assert.Equal(SceneNames.Food, Scenes.Current.Name);
        Assert.Equal(0, Runtime.Settings.GetInt(Shop_manager.ComesFromFoodKey, -1));
    }

    [Fact]
    public void Opened_from_a_room_the_shop_shows_its_front_page()
    {
        StartGame.last_scene = SceneNames.Livingroom;
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
        Assert.Equal(0, Runtime.Settings.GetInt(Shop_manager.ComesFromFoodKey, -1));
        Assert.True(host.Find("Canvas/big_menu").ActiveInHierarchy);
    }
}
