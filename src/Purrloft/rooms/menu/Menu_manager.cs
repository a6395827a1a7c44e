/*
 * Drives a scene's menu panel, from opening it to buying rooms, showing the forecast and leaving
 * for another scene. Start and open_menu both bring the locks and today's weather in line with the
 * player record. A tile goes through choose, which shows a note, opens a purchase panel or hands
 * over to change_scene. A purchase runs through buy, whose outcome is played out by the Failed or
 * Bought routine. The unlocks table and the leaving flag tie these paths together, while the
 * static members are kept in the run state and not in the component.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// The menu every room (and later the kitchen and the farm) carries: the panel of rooms and other
/// scenes, the locked rooms with their purchase panels, today's weather and the five-day forecast
/// with today's love, and the scene changes (with an interstitial, remembering the last room).
/// </summary>
public partial class Menu_manager : Component
{
    /// <summary>What the menu shares with the rest of the game, for this run.</summary>
    sealed class Shared
    {
        public bool received_weather_love;
        public Action<string> room_bought;
        public Action weather_love_task_done;
    }
    /// <summary>
    /// Looked up on each access instead of being cached, so the static properties follow whatever
    /// Shared the current run state holds.
    /// </summary>
    static Shared shared => RunState.Get<Shared>();

    /// <summary>Today's weather love was just added (the room reads and clears it to refresh its love text).</summary>
    public static bool received_weather_love { get => shared.received_weather_love; set => shared.received_weather_love = value; }

    /// <summary>Told the scene of a room bought while the shop is open (the shop unlocks that room's category).</summary>
    public static Action<string> room_bought { get => shared.room_bought; set => shared.room_bought = value; }

    /// <summary>Told when today's weather love is collected (the daily task of collecting it).</summary>
    public static Action weather_love_task_done { get => shared.weather_love_task_done; set => shared.weather_love_task_done = value; }

    /// <summary>
    /// Time on screen of the failed, complete, coming-soon and collected signs. After a purchase it
    /// follows CompleteDelay, so the panel closes 0.25 + 1.5 = 1.75 seconds after the room is
    /// bought.
    /// </summary>
    public const float SignSeconds = 1.5f;
    public const float CompleteDelay = 0.25f;
    public const float InfoSeconds = 4f;

    // ---- scene objects (set by Add) --------------------------------------------------------------
    public string scene_name;
    /// <summary>
    /// open_menu needs menu_panel to be set. menu_panel_board may be null, in which case SlideIn
    /// only fades the shade.
    /// </summary>
    public GameObject menu_button, menu_panel, menu_panel_board, menu_container, other_rooms;
    public GameObject weather_panel;
    public Label weather_name;
    public Image me;
    public Button weather_bar_button;
    public Image weather_bar_image;
    public GameObject weather_bar_love_sign;
    public GameObject days_panel;
    /// <summary>
    /// Slot i shows the day i days after today, so the order of this list is the order of the
    /// forecast.
    /// </summary>
    public readonly List<GameObject> days = new();
    public Button today_button;
    public GameObject today_love_sign, today_love_count, today_love_heart, today_got_love, got_love_sign;
    public GameObject coming_soon;
    public readonly List<Button> tutorial_cant_click = new();
    /// <summary>
    /// Keyed by scene name. The key must equal room.Scene, because Back takes room.Scene from an
    /// entry and close_buy_panel looks the entry up again by that name.
    /// </summary>
    public readonly Dictionary<string, RoomUnlock> unlocks = new();
    public readonly List<string> interactiveSceneNames = new(SceneFlow.interactiveSceneNames);

    /// <summary>A buyable room's pieces: the lock on its tile, the purchase panel and its signs.</summary>
    public sealed class RoomUnlock
    {
        public BuyableRoom room;
        public GameObject lock_sign, price, buy_panel, complete_sign, failed_sign, info_panel;
        public Button buy_button;
        /// <summary>The padlock beside the room's picture on the purchase panel; it opens when the room is bought.</summary>
        public Image padlock;
        /// <summary>
        /// True from a successful buy until Bought closes the panel. Meanwhile close_buy_panel and
        /// refresh_locks leave the panel up, and buy refuses a second run.
        /// </summary>
        public bool buying;
    }

    /// <summary>
    /// Set just before the fade starts. From then on open_menu, choose and change_scene return at
    /// once, so a second tap cannot start another scene change.
    /// </summary>
    bool leaving;
    Routine soonRoutine, gotRoutine;

    static Player Info => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public bool IsOpen => menu_panel != null && menu_panel.ActiveSelf;

    public override void Start()
    {
        var p = Info;
        // during the walkthrough the player may only go where it leads
        bool tutorial = p?.first_start == true;
        // Sets the buttons both ways, so they are also switched back on once the walkthrough is
        // over. Without a player record they count as allowed.
        foreach (var b in tutorial_cant_click) b.Interactable = !tutorial;
        refresh_locks();
        ShowWeather();
        var face = p == null ? null : StartGame.LoadSpriteAtlas("UI", p.player_b + "_b");
        if (me != null && face != null) me.Sprite = face;
    }

    public override void Update(FrameTime time)
    {
        var p = Info;
        if (p != null)
        {
            // The flag is passed by reference so that FirstInfo clears it in the player record
            // itself.
            FirstInfo(SceneNames.Kitchen, ref p.first_kitchen_info);
            FirstInfo(SceneNames.Farm, ref p.first_farm_info);
        }
        // The press is consumed only when Back reports that it handled it; otherwise it is left
        // for other readers of the input.
        if (Input.BackPressed && Back()) Input.ConsumeBack();
    }

    /// <summary>
    /// Polled every frame: waits until the scene's purchase panel is open while its flag is still
    /// set. The flag is cleared before the routine starts, or the next frame would start another
    /// one.
    /// </summary>
    void FirstInfo(string scene, ref bool flag)
    {
        if (!flag || !unlocks.TryGetValue(scene, out var u) || u.buy_panel == null || !u.buy_panel.ActiveSelf) return;
        flag = false;
        StartRoutine(ShowFor(u.info_panel, InfoSeconds));
    }

    /// <summary>Esc: closes the front-most of the menu's panels. False when none is open.</summary>
    public bool Back()
    {
        // Goes from front to back and handles one panel per press. A purchase panel that is still
        // buying refuses to close, yet the press counts as handled, so the menu behind it stays
        // open.
        if (days_panel != null && days_panel.ActiveSelf) { close_weather_days(); return true; }
        foreach (var u in unlocks.Values)
            if (u.buy_panel != null && u.buy_panel.ActiveSelf) { close_buy_panel(u.room.Scene); return true; }
        if (IsOpen) { close_menu(); return true; }
        return false;
    }

    // ---- the panel ---------------------------------------------------------------------------------

    public void open_menu()
    {
        var p = Info;
        if (p == null || leaving) return;
        // Locks and weather are redrawn before the panel is shown, since the record may have
        // changed since Start.
        refresh_locks();
        ShowWeather();
        weather_bar_love_sign?.SetActive(p.weather_love_can_get && !p.first_start);
        if (weather_bar_button != null) weather_bar_button.Interactable = !p.first_start;
        menu_panel.SetActive(true);
        SlideIn(menu_panel, menu_panel_board);
        ChannelSdk.Instance.ShowBanner("0");
        ChannelSdk.Instance.ShowInterstitial();
        Sound("open");
    }

    public void close_menu()
    {
        if (menu_panel == null || !menu_panel.ActiveSelf) return;
        // The panels on top are closed as well, so the next open_menu starts from the plain list
        // of rooms.
        days_panel?.SetActive(false);
        foreach (var u in unlocks.Values) u.buy_panel?.SetActive(false);
        coming_soon?.SetActive(false);
        menu_panel.SetActive(false);
        ChannelSdk.Instance.HideBanner();
        Sound("close");
    }

    /// <summary>Every buyable room's lock and price follow its flag in the record.</summary>
    public void refresh_locks()
    {
        var p = Info;
        foreach (var u in unlocks.Values)
        {
            bool owned = BuyableRooms.Owned(p, u.room.Scene);
            u.lock_sign?.SetActive(!owned);
            u.price?.SetActive(!owned);
            // A room counts as owned as soon as it is bought, so without the buying test a refresh
            // would hide the panel before its complete sign had played.
            if (owned && !u.buying) u.buy_panel?.SetActive(false);
        }
    }

    // ---- scene changes -----------------------------------------------------------------------------

    /// <summary>A tile of the panel: a locked room opens its purchase panel, a scene not built yet shows
    /// a short note, anything else is the scene change.</summary>
    public void choose(string target)
    {
        if (leaving) return;
        var p = Info;
        var room = BuyableRooms.Find(target);
        // Checked before ownership, so a room that is for sale but has no scene yet shows the note
        // and is not offered for purchase.
        if (!Scenes.Exists(target)) { ShowComingSoon(); return; }
        if (room != null && !BuyableRooms.Owned(p, target)) { open_buy_panel(target); return; }
        change_scene(target);
    }

    public void change_scene(string button_name)
    {
        if (leaving) return;
        if (!Scenes.Exists(button_name)) { ShowComingSoon(); return; }
        ChannelSdk.Instance.ShowInterstitial();
        // Falls back to the name given to this menu when no current scene is known.
        var current = Scenes.Current?.Name ?? scene_name;
        // Only scenes in the list are remembered. Leaving any other scene keeps the earlier value,
        // which is where BackToLastRoom leads.
        if (interactiveSceneNames.Contains(current)) SceneFlow.LastInteractiveScene = current;
        // Choosing the scene the player is already in only closes the menu; leaving stays false,
        // so the menu can be used again.
        if (button_name == current) { close_menu(); return; }
        leaving = true;
        ChannelSdk.Instance.HideBanner();   // the menu's banner goes with the menu
        Sound("open");
        SceneFlow.FadeTo(button_name);
    }

    public void BackToLastRoom()
    {
        change_scene(SceneFlow.LastInteractiveScene);
        ChannelSdk.Instance.ShowInterstitial();
    }

    void ShowComingSoon()
    {
        if (coming_soon == null) return;
        Sound("open");
        // The earlier timer must be stopped. With a second tap after 1 second, it would otherwise
        // hide the sign half a second later instead of after the full 1.5.
        if (soonRoutine != null) StopRoutine(soonRoutine);
        soonRoutine = StartRoutine(ShowFor(coming_soon, SignSeconds));
    }

    IEnumerator ShowFor(GameObject sign, float seconds)
    {
        if (sign == null) yield break;
        sign.SetActive(true);
        Tween.Scale(sign.Transform, 1f, 0.22f, Ease.OutBack).From(0.8f);
        yield return new WaitSeconds(seconds);
        sign.SetActive(false);
    }

    // ---- buying a room -----------------------------------------------------------------------------

    public void open_buy_panel(string scene)
    {
        if (!unlocks.TryGetValue(scene, out var u) || u.buy_panel == null) return;
        if (BuyableRooms.Owned(Info, scene)) { refresh_locks(); return; }
        u.buy_button.Interactable = !u.buying;
        // Bought leaves the opened padlock on the image, so the closed one is put back here; if
        // the picture is missing, the current one stays.
        if (u.padlock != null) u.padlock.Sprite = StartGame.LoadSpriteAtlas("UI", "lock") ?? u.padlock.Sprite;
        u.complete_sign.SetActive(false);
        u.failed_sign.SetActive(false);
        u.info_panel?.SetActive(false);
        u.buy_panel.SetActive(true);
        PanelTween.Open(u.buy_panel);
        Sound("open");
    }

    public void close_buy_panel(string scene)
    {
        if (!unlocks.TryGetValue(scene, out var u) || u.buy_panel == null || !u.buy_panel.ActiveSelf) return;
        if (u.buying) return;   // the purchase finishes on its own
        u.buy_panel.SetActive(false);
        Sound("close");
    }

    public void buy_garden() => buy(SceneNames.Garden);
    public void buy_bedroom() => buy(SceneNames.Bedroom);
    public void buy_bathroom() => buy(SceneNames.Bathroom);
    public void buy_farm() => buy(SceneNames.Farm);
    public void buy_kitchen() => buy(SceneNames.Kitchen);

    /// <summary>
    /// Buys the scene's room through BuyableRooms.Buy and starts the matching signs. The result
    /// comes back at once, while the signs play on in a routine.
    /// </summary>
    public BuyableRooms.Result buy(string scene)
    {
        var p = Info;
        unlocks.TryGetValue(scene, out var u);
        // A scene without an entry in unlocks can still be bought; it then gets no signs, only a
        // refresh of the locks.
        var room = u?.room ?? BuyableRooms.Find(scene);
        // The purchase already went through and only its signs are still playing, so the answer is
        // AlreadyOwned.
        if (u != null && u.buying) return BuyableRooms.Result.AlreadyOwned;
        var result = BuyableRooms.Buy(p, room);
        switch (result)
        {
            case BuyableRooms.Result.AlreadyOwned:
                refresh_locks();
                break;
            case BuyableRooms.Result.NotEnoughLove:
                if (u != null) StartRoutine(Failed(u));
                break;
            case BuyableRooms.Result.Bought:
                if (Scenes.Current?.Name == SceneNames.Shop) room_bought?.Invoke(scene);
                Sound("unlock");
                if (u != null) { u.buying = true; u.buy_button.Interactable = false; StartRoutine(Bought(u)); }
                else refresh_locks();
                break;
        }
        return result;
    }

    IEnumerator Failed(RoomUnlock u)
    {
        Sound("close");
        u.failed_sign.SetActive(true);
        Tween.Scale(u.failed_sign.Transform, 1f, 0.2f, Ease.OutBack).From(0.85f);
        yield return new WaitSeconds(SignSeconds);
        u.failed_sign.SetActive(false);
        playerDatabase.WritePlayerData();
    }

    IEnumerator Bought(RoomUnlock u)
    {
        if (u.padlock != null)
        {
            u.padlock.Sprite = StartGame.LoadSpriteAtlas("UI", "unlock") ?? u.padlock.Sprite;
            Tween.Scale(u.padlock.Transform, 1f, 0.3f, Ease.OutBack).From(1.4f);
        }
        yield return new WaitSeconds(CompleteDelay);
        u.complete_sign.SetActive(true);
        Tween.Scale(u.complete_sign.Transform, 1f, 0.25f, Ease.OutBack).From(0.7f);
        yield return new WaitSeconds(SignSeconds);
        u.complete_sign.SetActive(false);
        u.buy_panel.SetActive(false);
        // Must be cleared before refresh_locks, which leaves the panel of a room alone while
        // buying is set.
        u.buying = false;
        refresh_locks();
        playerDatabase.WritePlayerData();
    }

    // ---- weather -----------------------------------------------------------------------------------

    static string TodayWeather(Player p) => LoadingRules.TodayWeather(p?.weathers);

    /// <summary>
    /// The weather word serves twice: with "_banner" added it names the picture, and by itself it
    /// is the text key. A missing picture leaves the old banner in place.
    /// </summary>
    void ShowWeather()
    {
        var p = Info;
        var today = TodayWeather(p);
        if (weather_bar_image != null)
        {
            var banner = StartGame.LoadSpriteAtlas("UI", today + "_banner");
            if (banner != null) weather_bar_image.Sprite = banner;
        }
        if (weather_name != null) weather_name.Text = T(today);
    }

    public void open_weather_days()
    {
        var p = Info;
        if (p == null) return;
        StartGame.EnsureForecast(p);
        var today = GameClock.LocalNow.Date;
        for (int i = 0; i < days.Count; i++)
        {
            var slot = days[i];
            // A slot needs an entry in both lists. With five slots and three full entries, slots 0
            // to 2 are filled and the last two are hidden.
            bool known = i < p.weathers.Count && i < p.weathers_love.Count;
            slot.SetActive(known);
            if (!known) continue;
            var w = p.weathers[i];
            var pic = slot.Child("pic")?.GetComponent<Image>();
            if (pic != null) pic.Sprite = StartGame.LoadSpriteAtlas("UI", w + "_icon");
            if (slot.Child("weather")?.GetComponent<Label>() is Label name) { name.Text = T(w); RoomExtrasLook.Font(name); }
            if (slot.Find("count/value")?.GetComponent<Label>() is Label count) count.Text = p.weathers_love[i].ToString(CultureInfo.InvariantCulture);
            // Slot 0 reads "today" in the player's language, the others month/day. AddDays carries
            // over the end of a month, and the invariant culture keeps the slash.
            if (slot.Child("day")?.GetComponent<Label>() is Label day)
                day.Text = i == 0 ? T("today") : today.AddDays(i).ToString("M/d", CultureInfo.InvariantCulture);
        }
        ShowTodayLove(p.weather_love_can_get);
        days_panel.SetActive(true);
        PanelTween.Open(days_panel);
        weather_bar_love_sign?.SetActive(false);
        Sound("open");
    }

    public void close_weather_days()
    {
        var p = Info;
        weather_bar_love_sign?.SetActive(p != null && p.weather_love_can_get && !p.first_start);
        // Tested before the panel is hidden, as ActiveSelf would be false afterwards and the sound
        // would never play.
        if (days_panel != null && days_panel.ActiveSelf) Sound("close");
        days_panel?.SetActive(false);
    }

    /// <summary>
    /// Shows either the collectable love or the collected mark, by the argument and not by the
    /// record. The amount is entry 0 of the forecast, so 5 reads "+5".
    /// </summary>
    void ShowTodayLove(bool canGet)
    {
        today_love_sign?.SetActive(canGet);
        if (today_button != null) today_button.Interactable = canGet;
        today_love_count?.SetActive(canGet);
        today_love_heart?.SetActive(canGet);
        today_got_love?.SetActive(!canGet);
        var p = Info;
        if (today_love_count?.GetComponent<Label>() is Label l && p?.weathers_love is { Count: > 0 } loves)
            l.Text = "+" + loves[0].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Collects today's weather love, once: the flag is cleared and the record written before
    /// anything else happens, so a second tap, a reopened panel or a crash cannot pay it again.</summary>
    public void receive_today_love()
    {
        var p = Info;
        if (p == null || !p.weather_love_can_get) { ShowTodayLove(false); return; }
        // Makes sure of the forecast before entry 0 is read for the payment below.
        StartGame.EnsureForecast(p);
        p.weather_love_can_get = false;
        p.loveCount += p.weathers_love[0];
        playerDatabase.WritePlayerData();
        received_weather_love = true;
        ShowTodayLove(false);
        Sound("gain_love");
        if (gotRoutine != null) StopRoutine(gotRoutine);
        gotRoutine = StartRoutine(ShowFor(got_love_sign, SignSeconds));
        weather_love_task_done?.Invoke();
    }

    // ---- looks -------------------------------------------------------------------------------------

    /// <summary>The panel's shade fades in and its board glides down into place.</summary>
    static void SlideIn(GameObject panel, GameObject board)
    {
        var shade = panel.GetComponent<Image>();
        if (shade != null) Tween.Fade(shade, ShadeAlpha, 0.2f).From(0f);
        if (board == null) return;
        // The resting place is taken before the first step moves the board, as every step is an
        // offset from it.
        var home = board.Transform.LocalPosition;
        board.Transform.Alpha = 0f;
        Tween.Value(0f, 1f, 0.3f, v =>
        {
            if (board.IsDestroyed) return;
            // The offset shrinks from 70 to 0: halfway, at v = 0.5, the board is 35 away from
            // home. The alpha runs ahead and is full at v = 0.625, since 0.625 * 1.6 = 1.
            board.Transform.LocalPosition = home + new Vector2(0, -70f * (1f - v));
            board.Transform.Alpha = Math.Min(1f, v * 1.6f);
        }, Ease.OutQuad, () => { if (!board.IsDestroyed) { board.Transform.LocalPosition = home; board.Transform.Alpha = 1f; } });
    }
}
