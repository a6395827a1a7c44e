/*
 * Taps through the room menu in a headless host and checks locks, purchases, the daily weather
 * love, scene changes and what the walkthrough leaves open. Home builds a saved household with
 * known prices to pay and a fixed forecast, and puts a counting channel in place of the usual one.
 * Tests then open the menu, tap tiles by path and compare the panels with the live record, the
 * save read by Stored and the lists in StartGame. The records are static and outlive a scene,
 * while the menu object does not, so it is looked up anew at each use.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

/// <summary>The room menu in the headless host: locks, room purchases, today's weather love and scene changes.</summary>
public class MenuTests : IDisposable
{
    /// <summary>
    /// The paths nest: the menu and the forecast are separate panels under one root, which is why
    /// closing the forecast can leave the menu open.
    /// </summary>
    const string Root = "Canvas/frame/Menu_manager";
    const string Panel = Root + "/menu_panel";
    const string Rooms = Panel + "/board/menu_container";
    const string Others = Panel + "/board/other_rooms";
    const string Days = Root + "/days_panel";
    const string Today = Days + "/board/today_button";

    static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    HeadlessHost host;
    /// <summary>
    /// Filled by the factory set in Home, so it is null until the channel is first created.
    /// </summary>
    CountingChannel channel;

    public void Dispose() => host?.Dispose();

    static Player P => playerDatabase.Info;

    /// <summary>Counts the interstitials asked of the channel.</summary>
    sealed class CountingChannel : NullChannel
    {
        public int interstitials;
        public CountingChannel(ChannelSdk sdk) : base(sdk) { }
        /// <summary>
        /// Leaves out the base call and counts, so tests can compare how many were asked for before
        /// and after a tap.
        /// </summary>
        public override void ShowInterstitial() => interstitials++;
    }

    /// <summary>A household past the walkthrough in the living room, owning the garden (or no other room), saved.</summary>
    void Home(int love = 100, DateTime? at = null, bool garden = true)
    {
        host = FlowHost.Make(at ?? Morning);
        // Set after the host is made and before the start-up objects, so that the channel they
        // lead to is the counting one. The assignment both keeps it for the test and returns it.
        ChannelSdk.ChannelFactory = () => channel = new CountingChannel(ChannelSdk.Instance);
        StartupObjects.Ensure();
        host.Step();
        var p = P;
        p.first_start = false; p.playerChoosed = true; p.languageChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_name = "暖暖"; p.t_name = "鹿鸣";
        p.got_garden = garden; p.got_bedroom = p.got_bathroom = p.got_kitchen = p.got_farm = false;
        p.loveCount = love;
        // The two lists go together by index: day 0 is rainy with 73 love, day 3 is snowy with 80.
        p.weathers = new List<string> { "rainy", "sunny", "cloudy", "snowy", "sunny" };
        p.weathers_love = new List<int> { 73, 43, 52, 80, 48 };
        p.weather_love_can_get = true;
        // Stamped with the present time, so the loading that follows falls on the same day and the
        // love set above is still to be collected.
        p.weather_love_last_time = GameClock.Stamp();
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // Written before the room opens, so that comparisons with the save and restarts begin from
        // this household.
        Saves.WriteAll();
        StartGame.rooms.Clear();   // the room makes its lists from the records
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
    }

    Menu_manager Menu => host.Find(Root).GetComponent<Menu_manager>();
    /// <summary>
    /// Asks for the object and its parents to be active. A path that finds nothing gives null,
    /// which counts as not shown.
    /// </summary>
    bool Shown(string path) => host.Find(path)?.ActiveInHierarchy == true;

    static Player Stored()
    {
        // Reads the saved text, so a purchase that changed just the live record would be noticed.
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out var stored, out _, out _));
        return stored;
    }

    void OpenMenu()
    {
        host.Tap(Root + "/menu_button");
        Assert.True(Shown(Panel));
    }

    [Theory]
    [InlineData(SceneNames.Bedroom)]
    [InlineData(SceneNames.Bathroom)]
    public void A_room_bought_elsewhere_loses_its_lock_and_cannot_be_bought_again(string scene)
    {
        Home(love: 9000);
        OpenMenu();
        var key = BuyableRooms.Find(scene).Key;
        Assert.True(Shown($"{Rooms}/{scene}/{key}_lock"));
        host.Back();
        Assert.False(Shown(Panel));

        // the shop sells the room meanwhile
        var p = P;
        // Does by hand what a sale in the shop leaves behind: 9000 less 4000 is 5000, the
        // ownership mark and an entry in the room list.
        p.loveCount -= 4000;
        if (scene == SceneNames.Bedroom) p.got_bedroom = true; else p.got_bathroom = true;
        StartGame.rooms.Add(scene);
        int items = StartGame.my_items.Count;

        // Opening the menu again is what has to bring the locks up to date.
        OpenMenu();
        foreach (var room in BuyableRooms.All)   // every lock follows the record
            Assert.Equal(!BuyableRooms.Owned(p, room.Scene), Shown($"{Rooms}/{room.Scene}/{room.Key}_lock"));
        // Calls the purchase directly, since the tile of an owned room no longer leads to a
        // purchase panel. The love, the room list and the items must all stay as they were.
        Assert.Equal(BuyableRooms.Result.AlreadyOwned, Menu.buy(scene));
        Assert.Equal(5000, p.loveCount);
        Assert.Single(StartGame.rooms, r => r == scene);
        Assert.Equal(items, StartGame.my_items.Count);

        host.Tap($"{Rooms}/{scene}");              // an owned room is a way there, not a purchase panel
        Assert.False(Shown($"{Root}/buy_{key}_panel"));
        Assert.True(host.RunUntilScene(scene, 3));
    }

    /// <summary>
    /// The garden rows sit on the limit: 3000 is exactly enough and 2999 is one short.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Garden, 2999, false)]
    [InlineData(SceneNames.Garden, 3000, true)]
    [InlineData(SceneNames.Bedroom, 3999, false)]
    [InlineData(SceneNames.Bathroom, 4200, true)]
    public void Buying_a_room_takes_its_price_or_with_too_little_love_changes_nothing(string scene, int love, bool bought)
    {
        // The garden is owned by default, so its own rows have to start without it.
        Home(love, garden: scene != SceneNames.Garden);
        var p = P;
        var room = BuyableRooms.Find(scene);
        var buyPanel = $"{Root}/buy_{room.Key}_panel";
        int items = StartGame.my_items.Count;
        OpenMenu();
        host.Tap($"{Rooms}/{scene}");
        Assert.True(Shown(buyPanel));
        host.Tap(buyPanel + "/board/buy_button");

        Assert.Equal(bought, BuyableRooms.Owned(p, scene));
        Assert.Equal(bought ? love - room.Price : love, p.loveCount);
        Assert.Equal(bought, BuyableRooms.Owned(Stored(), scene));   // written at once
        Assert.Equal(p.loveCount, Stored().loveCount);
        Assert.Equal(bought, StartGame.rooms.Contains(scene));
        Assert.Equal(!bought, Shown(buyPanel + "/board/failed_sign"));
        var shopList = scene switch { SceneNames.Garden => StartGame.shop_garden, SceneNames.Bedroom => StartGame.shop_bedroom, _ => StartGame.shop_bathroom };
        var mine = scene switch { SceneNames.Garden => StartGame.my_garden, SceneNames.Bedroom => StartGame.my_bedroom, _ => StartGame.my_bathroom };
        // The items a room comes with are already marked as owned in its shop list. Buying copies
        // them to the player's lists; a refused purchase leaves that room's list empty.
        int owned = shopList.Count(i => i.isGet);
        Assert.Equal(bought ? owned : 0, mine.Count);
        Assert.Equal(items + (bought ? owned : 0), StartGame.my_items.Count);

        // After a purchase this must not charge again; after a refusal it fails again with the
        // love unchanged.
        host.Tap(buyPanel + "/board/buy_button");                  // a second tap changes nothing more
        Assert.Equal(bought ? love - room.Price : love, p.loveCount);

        // The refusal sign goes by itself while the purchase panel stays for another try. After a
        // purchase the panel and the lock are both gone.
        host.Advance(TimeSpan.FromSeconds(2));
        Assert.False(Shown(buyPanel + "/board/failed_sign"));
        Assert.Equal(!bought, Shown(buyPanel));                    // bought: the panel and the lock go
        Assert.Equal(!bought, Shown($"{Rooms}/{scene}/{room.Key}_lock"));
        Assert.Single(StartGame.rooms, r => r == RoomNames.Livingroom);
        // At most one entry, so neither the second tap nor a refused purchase leaves an extra one.
        Assert.True(StartGame.rooms.Count(r => r == scene) <= 1);
    }

    [Fact]
    public void Todays_weather_love_is_collected_once_a_day_and_a_clock_set_back_pays_nothing()
    {
        Home(love: 100);
        OpenMenu();
        Assert.True(Shown(Panel + "/board/weather_panel/weather_bar_button/weather_bar_love_sign"));
        Assert.Equal("雨天", host.Find(Panel + "/board/weather_panel/weather_bar_button/weather_name").GetComponent<Label>().Text);
        host.Tap(Panel + "/board/weather_panel/weather_bar_button");
        Assert.True(Shown(Days));
        Assert.Equal("73", host.Find(Days + "/board/day_0/count/value").GetComponent<Label>().Text);
        Assert.Equal("80", host.Find(Days + "/board/day_3/count/value").GetComponent<Label>().Text);

        // 100 love and today's 73 give 173.
        host.Tap(Today);
        Assert.Equal(173, P.loveCount);
        Assert.False(P.weather_love_can_get);
        Assert.Equal((173, false), (Stored().loveCount, Stored().weather_love_can_get));   // written at once
        Assert.True(Menu_manager.received_weather_love);
        Assert.True(Shown(Days + "/board/got_love_sign"));
        Assert.True(Shown(Today + "/today_got_love"));
        Assert.False(host.Find(Today).GetComponent<Button>().Interactable);

        // Goes round the button, which is disabled by now, so the method itself has to refuse a
        // second payment.
        Menu.receive_today_love();                                 // a second call pays nothing
        host.Tap(Today);
        Assert.Equal(173, P.loveCount);
        host.Back();                                               // the forecast closes, then the menu
        Assert.False(Shown(Days));
        Assert.True(Shown(Panel));
        host.Back();
        Assert.False(Shown(Panel));
        OpenMenu();
        Assert.False(Shown(Panel + "/board/weather_panel/weather_bar_button/weather_bar_love_sign"));
        host.Tap(Panel + "/board/weather_panel/weather_bar_button");
        Assert.False(host.Find(Today).GetComponent<Button>().Interactable);

        // the same day in a new run, then with the clock a day back: nothing to collect
        host.Clock.Now = Morning.AddHours(5);
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.False(P.weather_love_can_get);
        // One day before the stored stamp. Just a later date opens a new collection, so moving the
        // clock back gains nothing.
        host.Clock.Now = Morning.AddDays(-1);
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.False(P.weather_love_can_get);
        Assert.Equal(173, P.loveCount);

        // the next calendar day (local time): the new day's love can be collected
        host.Clock.Now = Morning.AddDays(1).Date.AddMinutes(5);
        host.Restart();
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8));
        Assert.True(P.weather_love_can_get);
        int before = P.loveCount;
        // Read from the record after the restart, because a new day may bring another value than
        // the fixed forecast from Home.
        int todays = P.weathers_love[0];
        OpenMenu();
        host.Tap(Panel + "/board/weather_panel/weather_bar_button");
        host.Tap(Today);
        Assert.Equal(before + todays, P.loveCount);
    }

    [Fact]
    public void Changing_scene_through_the_menu_asks_for_an_interstitial_and_remembers_the_room()
    {
        Home();
        // A value that differs from the room the player is in, so finding the living room there
        // later proves that leaving wrote it.
        Runtime.Settings.SetString(SceneFlow.LastInteractiveSceneKey, SceneNames.Bathroom);
        OpenMenu();
        int asked = channel.interstitials;
        Assert.True(asked >= 1);                                   // opening the menu shows one

        host.Tap($"{Rooms}/{SceneNames.Livingroom}");               // the room the player is in: the menu only closes
        Assert.False(Shown(Panel));
        Assert.Equal(asked + 1, channel.interstitials);
        // Nothing is waiting to load: the tile of the present room asks for an interstitial but
        // changes no scene.
        Assert.Null(Scenes.Pending);

        OpenMenu();

        // Counted again, because opening the menu has asked for one more in between.
        asked = channel.interstitials;
        host.Tap($"{Rooms}/{SceneNames.Garden}");
        Assert.Equal(asked + 1, channel.interstitials);
        // The room remembered is the one being left, not the one being entered.
        Assert.Equal(SceneNames.Livingroom, SceneFlow.LastInteractiveScene);
        host.Tap($"{Rooms}/{SceneNames.Bedroom}");                  // leaving already: a second tap does nothing
        Assert.True(host.RunUntilScene(SceneNames.Garden, 3));

        OpenMenu();
        host.Tap($"{Others}/{SceneNames.Food}");
        Assert.True(host.RunUntilScene(SceneNames.Food, 3));
        // Going on from the garden to a scene that is no room updates the memory to the garden.
        Assert.Equal(SceneNames.Garden, SceneFlow.LastInteractiveScene);

        host.OpenScene(SceneNames.Garden);
        host.Step();
        OpenMenu();
        host.Tap($"{Others}/{Menu_manager.AlbumScene}");               // the album tile opens the album
        Assert.False(Shown(Root + "/coming_soon"));
        Assert.True(host.RunUntilScene(SceneNames.Album, 3));
    }

    [Fact]
    public void During_the_walkthrough_only_the_living_room_and_the_shop_answer()
    {
        Home();
        // Home ends the walkthrough, so it is switched on again afterwards and the room is loaded
        // once more to set its buttons by it.
        P.first_start = true;
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
        OpenMenu();
        Assert.False(host.Find($"{Rooms}/{SceneNames.Garden}").GetComponent<Button>().Interactable);
        Assert.False(host.Find(Panel + "/board/weather_panel/weather_bar_button").GetComponent<Button>().Interactable);
        // The love could be collected by the record, but its sign has to stay hidden while the
        // weather button is locked.
        Assert.False(Shown(Panel + "/board/weather_panel/weather_bar_button/weather_bar_love_sign"));
        Assert.True(host.Find($"{Others}/{SceneNames.Shop}").GetComponent<Button>().Interactable);
        Assert.True(host.Find($"{Rooms}/{SceneNames.Livingroom}").GetComponent<Button>().Interactable);
    }
}
