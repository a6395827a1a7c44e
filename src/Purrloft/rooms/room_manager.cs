using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Pets;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// The manager of a room scene ("Livingroom", "Garden", "Bedroom", "Bathroom"). When the room opens it builds
/// the room from the records: the placed items at their markers with their lamps, the people at their
/// activities, pets on items and floor places, visiting animals, and the looks of the weather and the hour.
/// While the room is open it answers taps on people and pets, runs the pet panel with the cat-game rests,
/// the light switch, the TV reward, the free-love panel and the back key. The set-up is in this file, the
/// loop in room_manager.Loop.cs, the scene's objects in RoomScene.cs.
/// </summary>
public partial class room_manager : Component
{
    // ---- process-wide: set by other screens, consumed when the next room opens ----------------
    sealed class Shared
    {
        public bool recreat_people;
        public string recreat_people_type = "";
        public bool recreat_pet;
        public List<Pet> pet_recreat = new();
        public bool can_show_rating;
        public string clicked_cat = "";
        public room_manager current;
    }
    static Shared shared => RunState.Get<Shared>();

    /// <summary>The people must be placed anew when the next room opens.</summary>
    public static bool recreat_people { get => shared.recreat_people; set => shared.recreat_people = value; }
    /// <summary>Who: "1" (b alone, t at work), "2" (both were together), "b" or "t" (only that one).</summary>
    public static string recreat_people_type { get => shared.recreat_people_type; set => shared.recreat_people_type = value; }
    /// <summary>Some pets must be placed anew (<see cref="pet_recreat"/>).</summary>
    public static bool recreat_pet { get => shared.recreat_pet; set => shared.recreat_pet = value; }
    public static List<Pet> pet_recreat { get => shared.pet_recreat; set => shared.pet_recreat = value; }
    public static bool can_show_rating { get => shared.can_show_rating; set => shared.can_show_rating = value; }
    /// <summary>The pet last tapped (read by the cat games).</summary>
    public static string clicked_cat { get => shared.clicked_cat; set => shared.clicked_cat = value; }

    /// <summary>The room manager of the open room, or null.</summary>
    public static room_manager Current { get => shared.current; private set => shared.current = value; }

    // ---- scene objects (set by RoomScene) ----------------------------------------------------
    public string room_name;
    public List<GameObject> item_positions = new();
    public List<GameObject> floor_pos = new();
    public GameObject items_root;
    public GameObject cat_love_sign;
    public initial_pet_pos choose_pet_script;
    public List<GameObject> light_obj = new();
    public List<string> cats_cant_play = new();
    public GameObject day_light, night_light, cloudy_light;
    public ParticleEmitter rain, snow;
    public Color night_snow_color = new(0.6f, 0.7f, 0.7f, 1f);
    public SpriteRenderer background, background_front;
    public Image me;
    public Label love_count;
    public Image cat_hand, cat_game_1_icon;
    public GameObject on_button, off_button;
    public GameObject giftObj;
    public GameObject ui_frame;
    /// <summary>The buttons to the other rooms ("to_" + room), shown for the rooms owned, packed from the left.</summary>
    public List<GameObject> room_buttons = new();
    public int hour;
    public bool isPaused;

    /// <summary>The window view picture chosen for the weather and hour (applied to every "outside" of the room).</summary>
    public string outside_pic = "outside_day";

    /// <summary>The people drawn in this room (anchors named after the players), for taps and idle motion.</summary>
    public readonly List<GameObject> people = new();
    /// <summary>The pets and visitors drawn in this room.</summary>
    public readonly List<GameObject> pets = new(), animals = new();
    /// <summary>The TV's reward marker when it is shown.</summary>
    public GameObject tv_ad;

    static Player Info => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);

    public override void Awake()
    {
        Current = this;
        FitInterface(ScreenFit.Current);
        ShowSeasonalGift();
    }

    public override void OnDestroy()
    {
        if (Current == this) Current = null;
        Purrloft.Settings.audio_manager.instance?.stop("rain_voice");
    }

    /// <summary>The interface frame and the camera for the shape of the screen.</summary>
    public void FitInterface(ScreenFit fit)
    {
        if (ui_frame != null)
            ui_frame.Transform.SetRect(fit.SideInset, fit.TopBottomInset, Screen.DesignWidth - 2 * fit.SideInset, Screen.DesignHeight - 2 * fit.TopBottomInset);
        Camera.Main.Zoom = fit.CameraZoom;
    }

    // ---- seasonal gift -------------------------------------------------------------------------

    public const string HalloweenKey = "Halloween2021";
    public static readonly DateTime SeasonalGiftDay = new(2021, 11, 1);

    /// <summary>The seasonal gift's day, compared as year, month and day (joining the digits would also
    /// match 11 January).</summary>
    public static bool IsSeasonalGiftDay(DateTime localNow) =>
        localNow.Year == SeasonalGiftDay.Year && localNow.Month == SeasonalGiftDay.Month && localNow.Day == SeasonalGiftDay.Day;

    void ShowSeasonalGift()
    {
        if (giftObj == null) return;
        bool show = room_name == RoomNames.Livingroom && IsSeasonalGiftDay(GameClock.LocalNow)
                    && !(Runtime.Settings?.HasKey(HalloweenKey) ?? false);
        giftObj.SetActive(show);
    }

    /// <summary>The seasonal gift's button: 1888 love and the pumpkin cart for the garden, once.</summary>
    public void GetHalloweenGift()
    {
        var p = Info;
        if (p == null || (Runtime.Settings?.HasKey(HalloweenKey) ?? true)) return;
        giftObj?.SetActive(false);
        // the love and the cart are written before the key that guards them, in one transaction
        using (Runtime.Settings.Batch())
        {
            p.loveCount += 1888;
            Item cart = null;
            foreach (var item in StartGame.shop_garden.Count > 0 ? StartGame.shop_garden : itemDatabase.list ?? new List<Item>())
                if (item.itemName == "holloween") { item.isGet = true; item.count++; cart = item; }
            if (cart != null && !StartGame.my_garden.Exists(i => i.itemName == cart.itemName)) StartGame.my_garden.Add(cart);
            itemDatabase.WriteItemData();
            playerDatabase.WritePlayerData();
            Runtime.Settings.SetInt(HalloweenKey, 1);
        }
        Sound("gain_love");
    }

    // ---- opening ---------------------------------------------------------------------------------

    public override void Start()
    {
        RoomData.EnsureLoaded();
        Open();
        StartRoutine(BackKey());
    }

    /// <summary>Builds the room from the records (runs once when the room opens).</summary>
    public void Open()
    {
        var p = Info;
        if (p == null) return;
        // 1.
        hour = GameClock.LocalNow.Hour;
        room_name ??= Scenes.Current?.Name;
        StartGame.last_scene = room_name;
        isPaused = false;
        light_obj.Clear();
        people.Clear(); pets.Clear(); animals.Clear();
        float x = room_buttons.Count > 0 ? room_buttons[0].Transform.LocalPosition.X : 0;
        foreach (var b in room_buttons)
        {
            bool owned = RoomScene.Owned(p, b.Name.Substring(3));
            b.SetActive(owned);
            if (!owned) continue;
            b.Transform.LocalPosition = new Vector2(x, b.Transform.LocalPosition.Y);
            x += 150;
        }
        // 2.
        ShowHand(p.b_skin);
        // 3.
        ApplyWeather(LoadingRules.TodayWeather(p.weathers));
        // 4.
        var face = StartGame.LoadSpriteAtlas("UI", p.b_skin + p.player_b + "_b");
        if (me != null && face != null) me.Sprite = face;
        ShowLove(p.loveCount);
        // 5.
        FillTexts(p.language);
        // 6.
        cats_cant_play = new List<string>((p.cat_cant_play ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // 7.
        if (recreat_people) RecreatePeople();
        // 8.
        if (recreat_pet)
        {
            var list = new List<Pet>(pet_recreat);
            (choose_pet_script ?? new initial_pet_pos(recreat_pet: true)).choose_pet_pos(list);
            after_recreat_pet(list);
        }
        // 9.
        LoadItems(p);
        ApplyOutside();
        if (room_name != RoomNames.Garden) KeepWeatherInWindow();
        // 10.
        if (p.got_garden) load_floor_animal();
        if (p.got_garden || !(p.first_start && !first_pet_food && first_lunch_box)) load_floor_pet();
    }

    /// <summary>The walkthrough's steps that hold the floor pets back (kept by the walkthrough).</summary>
    public static bool first_pet_food { get => Purrloft.Tutorial.first_start.first_pet_food; set => Purrloft.Tutorial.first_start.first_pet_food = value; }
    public static bool first_lunch_box { get => Purrloft.Tutorial.first_start.first_lunch_box; set => Purrloft.Tutorial.first_start.first_lunch_box = value; }

    void ShowHand(string skin)
    {
        if (cat_hand == null) return;
        switch (skin ?? "")
        {
            case "": cat_hand.GameObject.SetActive(false); break;
            case "s1_":
            case "s2_":
                cat_hand.GameObject.SetActive(true);
                var hand = StartGame.LoadSpriteAtlas("UI", "cat_hand_" + skin.TrimEnd('_'));
                if (hand != null) cat_hand.Sprite = hand;
                var icon = StartGame.LoadSpriteAtlas("UI", "cat_game_1_" + skin.TrimEnd('_'));
                if (icon != null && cat_game_1_icon != null) cat_game_1_icon.Sprite = icon;
                break;
        }
    }

    /// <summary>Window view, light layers, rain and snow for today's weather and the hour.</summary>
    public void ApplyWeather(string weather)
    {
        bool garden = room_name == RoomNames.Garden;
        bool night = StartGame.at_night;
        switch (weather)
        {
            case "cloudy":
            case "rainy":
                if (garden) { day_light?.SetActive(false); night_light?.SetActive(false); cloudy_light?.SetActive(true); }
                else
                {
                    night_light?.SetActive(false); day_light?.SetActive(true);
                    if (weather == "rainy") cloudy_light?.SetActive(false);
                    // a rainy day has its own view where the art has one
                    outside_pic = weather == "rainy" && Sheets.Get("window_view")?.Get("outside_rainy") != null ? "outside_rainy" : "outside_cloudy";
                }
                if (night) outside_pic = "outside_night";
                if (weather == "rainy")
                {
                    if (night && rain != null) rain.Color = night_snow_color;
                    Start(rain);
                    Purrloft.Settings.audio_manager.instance?.play("rain_voice");
                }
                break;
            case "snowy":
                if (!garden) outside_pic = night ? "outside_snow_night" : "outside_snow";
                if (night && snow != null) snow.Color = night_snow_color;
                Start(snow);
                break;
            case "sunny":
                if (!garden && night) outside_pic = "outside_night";
                break;
        }
        if ((garden && night) || StartGame.can_sleep)
        {
            day_light?.SetActive(false); cloudy_light?.SetActive(false); night_light?.SetActive(true);
        }
    }

    static void Start(ParticleEmitter e)
    {
        if (e == null) return;
        e.GameObject.SetActive(true);
        e.Emitting = true;
        e.Prewarm(2f);
    }

    /// <summary>Every window view of the room (the room's own and the window items') shows <see cref="outside_pic"/>.</summary>
    void ApplyOutside()
    {
        var sprite = StartGame.LoadSpriteAtlas("window_view", outside_pic);
        if (sprite == null) return;
        foreach (var root in Scenes.Current?.Root ?? new List<GameObject>())
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (r.GameObject.Name == "outside") r.Sprite = sprite;
    }

    /// <summary>Indoors, rain and snow fall only in the window's view, and end at its sill.</summary>
    void KeepWeatherInWindow()
    {
        SpriteRenderer view = null;
        foreach (var root in Scenes.Current?.Root ?? new List<GameObject>())
        {
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
                if (r.GameObject.Name == "outside" && r.Sprite != null) { view = r; break; }
            if (view != null) break;
        }
        foreach (var e in new[] { rain, snow })
        {
            if (e == null) continue;
            if (view == null) { e.GameObject.SetActive(false); continue; }
            var box = view.Transform.WorldMatrix.Bounds(view.LocalBounds);
            e.Area = new RectangleF(box.X + 6, box.Y, box.Width - 12, 2);
            float fall = Math.Max(1f, e.VelocityMax.Y);
            e.LifeMin = e.LifeMax = (box.Height - 8) / fall;
            e.Wander = 0;
            e.Rate *= 0.25f;
            e.Order = view.GameObject.Transform.Order + 1;
            e.Clear();
            if (e.GameObject.ActiveSelf) e.Prewarm(1f);
        }
    }

    void FillTexts(string language)
    {
        bool other = language is "Korean" or "Thai" or "Russian";
        if (!other) return;
        var font = StartGame.font_other ?? "Pangolin";
        if (!Fonts.Has(font)) return;
        foreach (var root in Scenes.Current?.Root ?? new List<GameObject>())
            foreach (var l in root.GetComponentsInChildren<Label>(includeInactive: true)) l.Font = font;
    }

    int? shownLove;
    void ShowLove(int love)
    {
        if (love_count == null || love == shownLove) return;
        shownLove = love;
        love_count.Text = love.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- re-placing ---------------------------------------------------------------------------

    /// <summary>For each re-placed pet the catalogue's pet of that name takes its new place.</summary>
    public void after_recreat_pet(List<Pet> placed)
    {
        foreach (var pet in placed ?? pet_recreat)
        {
            var record = (petDatabase.list ?? new List<Pet>()).Find(x => x.petName == pet.petName);
            if (record == null || ReferenceEquals(record, pet)) continue;
            record.eating = pet.eating; record.room = pet.room; record.on_floor = pet.on_floor;
            record.floor_pos = pet.floor_pos; record.taken_item = pet.taken_item; record.show_number = pet.show_number;
        }
        recreat_pet = false;
        pet_recreat = new List<Pet>();
    }

    /// <summary>New places for the people after the item one of them used was moved or stored away.</summary>
    public void RecreatePeople()
    {
        var p = Info;
        var rnd = Runtime.Random;
        var type = recreat_people_type ?? "";
        var mine = new List<Item>();
        if (p.got_garden) mine.AddRange(StartGame.my_garden);
        if (p.got_bedroom) mine.AddRange(StartGame.my_bedroom);
        mine.AddRange(StartGame.my_livingrom);
        StartGame.my_items = mine;
        if (type is "1" or "2") foreach (var item in mine) item.people_taken = false;
        var weather = LoadingRules.TodayWeather(p.weathers);
        var all = new List<Item>();
        var shareable = new List<Item>();
        foreach (var item in mine)
        {
            if (!item.has_event || !item.inUse || item.people_taken || item.pet_taken) continue;
            if (weather == "snowy" && !item.snow_event) continue;
            if (weather == "rainy" && item.room == RoomNames.Garden) continue;
            if (hour >= 12 && hour <= 18 && item.event_name == "sink") continue;
            all.Add(item);
            if (!item.single_event) shareable.Add(item);
        }
        if (all.Count < 2) PeoplePlaces.AtWindow(p);
        else if (p.at_work) PeoplePlaces.BAlone(p, all, rnd);
        else switch (type)
        {
            case "b":
                { var one = all[rnd.Range(0, all.Count)]; p.event_item = one.itemName; p.event_room = one.room; }
                break;
            case "t":
                { var one = all[rnd.Range(0, all.Count)]; p.t_event_item = one.itemName; p.t_event_room = one.room; }
                break;
            case "2":
                if (shareable.Count > 0 && (int)rnd.Range(0f, 2f) != 0) PeoplePlaces.Together(p, shareable, rnd);
                else PeoplePlaces.Apart(p, all, rnd);
                break;
        }
        PeoplePlaces.MarkTaken(p, mine, itemDatabase.list ?? new List<Item>());
        recreat_people = false;
        recreat_people_type = "";
    }

    // ---- items ----------------------------------------------------------------------------------

    void LoadItems(Player p)
    {
        switch (room_name)
        {
            case RoomNames.Garden:
                if (LoadingRules.TodayWeather(p.weathers) == "snowy")
                {
                    Show(background, StartGame.LoadSpriteAtlas("garden_snow_item", "snow_back"));
                    Show(background_front, StartGame.LoadSpriteAtlas("garden_snow_item", "snow_front"));
                }
                load_room_item(StartGame.my_garden, p.garden_light);
                if (light_obj.Count > 0 && StartGame.at_night) SwitchLights(p.garden_light);
                else ShowSwitch(null);
                break;
            default:
                var (list, on) = room_name switch
                {
                    RoomNames.Bedroom => (StartGame.my_bedroom, p.bedroom_light),
                    RoomNames.Bathroom => (StartGame.my_bathroom, p.bathroom_light),
                    _ => (StartGame.my_livingrom, p.livingroom_light),
                };
                load_room_item(list, on);
                if (light_obj.Count > 0 && StartGame.can_sleep) SwitchLights(on);
                else ShowSwitch(null);
                break;
        }
    }

    static void Show(SpriteRenderer r, Sprite s) { if (r != null && s != null) r.Sprite = s; }

    void SwitchLights(bool on)
    {
        foreach (var l in light_obj) l.SetActive(on);
        ShowSwitch(on);
    }

    /// <summary>The switch shows "on" while the light is off and "off" while it is on; null hides it.</summary>
    void ShowSwitch(bool? lightOn)
    {
        on_button?.SetActive(lightOn == false);
        off_button?.SetActive(lightOn == true);
    }

    /// <summary>Places every item of the list that is in use at its marker, with lamps, people, pets and visitors.</summary>
    public void load_room_item(List<Item> my_item_list, bool room_light)
    {
        var p = Info;
        if (p.first_start)
        {
            p.event_item = "sofa"; p.event_room = RoomNames.Livingroom;
            p.t_event_item = "0"; p.t_event_room = "0";
        }
        bool lit = room_light && (StartGame.can_sleep || (StartGame.at_night && room_name == RoomNames.Garden));
        bool snowy = LoadingRules.TodayWeather(p.weathers) == "snowy";
        foreach (var item in my_item_list ?? new List<Item>())
        {
            if (!item.inUse) continue;
            var template = StartGame.LoadResource<GameObject>(item.itemName);
            if (template == null || item.posNum < 0 || item.posNum >= item_positions.Count || item_positions[item.posNum] == null)
            {
                Runtime.Log?.Warn($"item '{item.itemName}' has no template or no place {item.posNum} in {room_name}");
                continue;
            }
            var copy = GameObject.Instantiate(template, items_root);
            copy.Name = item.itemName;
            copy.Transform.LocalPosition = item_positions[item.posNum].Transform.WorldPosition;
            copy.Transform.Rotation = 0;
            // the item's touch box is for placing it; in the room the people, pets and TV answer taps
            if (copy.Tag != "tv") foreach (var a in copy.GetComponents<TouchArea>()) a.Enabled = false;
            if (item.category is "light" or "lamp")
                foreach (var child in copy.Children)
                    if (child.Name == "lights")
                    {
                        light_obj.Add(child);
                        child.SetActive(lit);
                        child.Transform.Order += LightLift;
                        child.AddComponent<LampGlow>();
                    }
            if (snowy && room_name == RoomNames.Garden)
            {
                if (copy.FindDeep(item.itemName)?.GetComponent<SpriteRenderer>() is SpriteRenderer main)
                    Show(main, StartGame.LoadSpriteAtlas("garden_snow_item", item.itemName));
                if (copy.Child(item.itemName + "_front")?.GetComponent<SpriteRenderer>() is SpriteRenderer front)
                    Show(front, StartGame.LoadSpriteAtlas("garden_snow_item", item.itemName + "_front"));
            }
            if (item.itemName == p.event_item || item.itemName == p.t_event_item) PeopleOn(item, copy, snowy);
            if (p.got_garden) load_item_animal(item, copy);
            load_item_pet(item, copy);
            if (item.itemName == "tv") Tv(copy);
        }
    }

    /// <summary>Lit lamps draw above the night layer, so that they glow in the dark room.</summary>
    public const int LightLift = 50;

    void Tv(GameObject copy)
    {
        var p = Info;
        var pic = copy.Child("pic");
        if (pic != null && p.event_item == "sofa")
        {
            var r = pic.GetComponent<SpriteRenderer>() ?? pic.AddComponent<SpriteRenderer>();
            r.Sprite = StartGame.LoadSpriteAtlas("UI", "tv_" + p.tv_num);
            r.DrawSize = TvPicture;
        }
        var ad = copy.Child("ad");
        if (ad != null && GameClock.MinutesSince(p.tv_time) >= 360)
        {
            ad.SetActive(true);
            tv_ad = ad;
            ad.AddComponent<Bob>();
        }
    }

    /// <summary>The size the TV's picture is drawn at (the screen of the TV piece).</summary>
    static readonly Vector2 TvPicture = new(150, 88);

    // ---- people -------------------------------------------------------------------------------

    static readonly System.Collections.Frozen.FrozenSet<string> ApartSameMarker = System.Collections.Frozen.FrozenSet.ToFrozenSet(new[] { "bed_2", "swing_1", "swing_2", "bench", "pond" });

    void PeopleOn(Item item, GameObject copy, bool snowy)
    {
        var p = Info;
        bool apart = p.t_event_item != "0";
        string bMark, tMark;
        if (item.single_event) bMark = tMark = "_";
        else if (apart && ApartSameMarker.Contains(item.event_name)) bMark = tMark = "_b_";
        else { bMark = "_b_"; tMark = "_t_"; }
        var activity = item.event_name;
        GameObject bAnchor = copy.Child("b"), tAnchor = copy.Child("t");
        if (tAnchor == null) { tAnchor = bAnchor; tMark = bMark; }
        if (apart && item.event_name is "swing_1" or "swing_2" or "pond") tAnchor = bAnchor;
        if (StartGame.can_sleep)
        {
            bAnchor = copy.Child("b_2") ?? bAnchor;
            tAnchor = copy.Child("t_2") ?? tAnchor;
            activity = "bed";
        }
        bool drawT = !p.at_work && (item.itemName == p.t_event_item || !apart);
        bool drawB = item.itemName == p.event_item;
        bool shown = false;
        if (drawB && bAnchor != null) shown |= Person(item, copy, bAnchor, activity + bMark, p.b_skin, p.player_b, snowy);
        // one anchor holds one person: b keeps it when both would share it
        if (drawT && tAnchor != null && !(drawB && tAnchor == bAnchor))
            shown |= Person(item, copy, tAnchor, activity + tMark, p.t_skin, p.player_t, snowy);
        if (shown) Overlay(item, copy);
    }

    bool Person(Item item, GameObject copy, GameObject anchor, string pose, string skin, string player, bool snowy)
    {
        if (string.IsNullOrEmpty(player)) return false;
        if (room_name is RoomNames.Livingroom or RoomNames.Garden)
        {
            var sprite = StartGame.LoadSprite(room_name.ToLowerInvariant(), skin, pose + player, snowy);
            if (sprite == null) { Runtime.Log?.Warn($"no picture for {pose + player} ({skin}) in {room_name}"); return false; }
            var r = anchor.GetComponent<SpriteRenderer>() ?? anchor.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            anchor.Name = player;
            anchor.Tag = "Player";
            TouchBox(anchor);
            Alive(anchor, IdleMotion.Kind.Person);
            people.Add(anchor);
            return true;
        }
        int cut = player.LastIndexOf('_');
        var prefix = cut < 0 ? player : player.Substring(0, cut);
        int.TryParse(cut < 0 ? "1" : player.Substring(cut + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int head);
        var path = "people/" + room_name.ToLowerInvariant() + "/" + pose + prefix;
        var template = StartGame.LoadResource<GameObject>(path);
        if (template == null) { Runtime.Log?.Warn("no person template " + path); return false; }
        var body = Dress(GameObject.Instantiate(template, anchor), snowy, head, skin);
        var bounds = StartGame.CalculateLocalBounds(body);
        var area = anchor.GetComponent<TouchArea>() ?? anchor.AddComponent<TouchArea>();
        area.Size = bounds.Extents * 2f;
        area.Offset = bounds.Center + (body.Transform.WorldPosition - anchor.Transform.WorldPosition);
        anchor.Tag = "Player";
        anchor.Name = player;
        Alive(anchor, IdleMotion.Kind.Person);
        people.Add(anchor);
        if (item.event_name is "study" or "cosmo" && copy.Child("b_f") is GameObject front)
        {
            var second = StartGame.LoadResource<GameObject>(path + "_f");
            if (second != null) Dress(GameObject.Instantiate(second, front), snowy, head, skin);
        }
        return true;
    }

    static GameObject Dress(GameObject body, bool snowy, int head, string skin)
    {
        var look = body.GetComponent<People_prefab>() ?? body.AddComponent<People_prefab>();
        look.Set_People_prefab();
        look.Set_Data(snowy, head, hairPrefixToColor(skin));
        return body;
    }

    static void Overlay(Item item, GameObject copy)
    {
        string name = item.event_name switch
        {
            "bath" => item.itemName + "_w",
            "washing" or "toilet" => item.itemName + "_f",
            "wardrobe" or "bed" or "bed_2" => item.itemName.Replace("bedroom_", "") + "_f",
            "shower" => item.itemName + "_c",
            _ => null,
        };
        if (name != null) copy.FindDeep(name)?.SetActive(true);
    }

    /// <summary>The skin tone of a skin look.</summary>
    public static Color hairPrefixToColor(string hair) => hair switch
    {
        "" => new Color(0.957f, 0.886f, 0.824f, 1f),
        "s1_" => new Color(0.894f, 0.76f, 0.631f, 1f),
        "s2_" => new Color(0.604f, 0.518f, 0.427f, 1f),
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>A touch box over what the object draws.</summary>
    static void TouchBox(GameObject go)
    {
        var b = StartGame.CalculateLocalBounds(go);
        var area = go.GetComponent<TouchArea>() ?? go.AddComponent<TouchArea>();
        area.Size = b.Size;
        area.Offset = b.Center;
    }

    static void Alive(GameObject go, IdleMotion.Kind kind)
    {
        var m = go.GetComponent<IdleMotion>() ?? go.AddComponent<IdleMotion>();
        m.kind = kind;
    }

    // ---- pets -----------------------------------------------------------------------------------

    bool ShowsPlaySign(Pet pet) =>
        Info.accept_first_cat_love && !cats_cant_play.Contains(pet.petName) && (pet.game_1_play || pet.game_2_play || pet.game_3_play);

    public void load_floor_pet()
    {
        foreach (var pet in petDatabase.list ?? new List<Pet>())
        {
            if (pet.room != room_name || !pet.on_floor || !pet.isGet || pet.eating) continue;
            if (pet.floor_pos < 0 || pet.floor_pos >= floor_pos.Count) continue;
            var sprite = StartGame.LoadSpriteAtlas("pets", pet.show_number + "_" + pet.petName);
            if (sprite == null) { Runtime.Log?.Warn($"no picture pets/{pet.show_number}_{pet.petName}"); continue; }
            var go = GameObject.Instantiate(FloorPetTemplate(), floor_pos[pet.floor_pos]);
            go.Name = pet.petName;
            go.GetComponent<SpriteRenderer>().Sprite = sprite;
            go.GetComponent<SpriteRenderer>().FlipX = pet.floor_pos % 2 == 1;
            MakePet(go, pet, -3);
            StandInFront(go);
        }
    }

    /// <summary>
    /// Something on the floor stands in front of the furniture whose place is further back (higher up) than
    /// its feet and that it overlaps: drawn over it, not half inside it. Furniture further forward stays in
    /// front of it, and flat things on the floor (rugs, mats) stay under it. Lamps' lights do not count.
    /// </summary>
    public void StandInFront(GameObject go)
    {
        if (go?.Parent == null || items_root == null) return;
        var own = DrawnBox(go);
        if (own.Width <= 0) return;
        int baseOrder = OrderOf(go.Parent), behind = baseOrder, front = int.MaxValue;
        float feet = go.Transform.WorldPosition.Y;
        foreach (var item in items_root.Children)
        {
            if (!item.ActiveSelf) continue;
            bool back = item.Transform.WorldPosition.Y <= feet;
            foreach (var r in item.GetComponentsInChildren<SpriteRenderer>())
            {
                if (r.Sprite == null || InLights(r.GameObject, item) || r.GameObject.Tag is "pet" or "animal" or "Player") continue;
                var box = r.Transform.WorldMatrix.Bounds(r.LocalBounds);
                if (!Overlaps(box, own)) continue;
                int order = OrderOf(r.GameObject) + r.Order;
                if (back) behind = Math.Max(behind, order + 1);
                else if (order >= baseOrder) front = Math.Min(front, order);
            }
        }
        if (behind > baseOrder && behind < front) go.Transform.Order += behind - baseOrder;
    }

    /// <summary>The box (design px) around everything the object draws.</summary>
    static RectangleF DrawnBox(GameObject go)
    {
        var b = StartGame.CalculateLocalBounds(go);
        var c = go.Transform.WorldPosition + b.Center;
        return new RectangleF(c.X - b.Extents.X, c.Y - b.Extents.Y, b.Extents.X * 2, b.Extents.Y * 2);
    }

    static bool Overlaps(RectangleF a, RectangleF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static int OrderOf(GameObject go)
    {
        int o = 0;
        for (var g = go; g != null; g = g.Parent) o += g.Transform.Order;
        return o;
    }

    static bool InLights(GameObject go, GameObject item)
    {
        for (var g = go; g != null && g != item; g = g.Parent) if (g.Name == "lights") return true;
        return false;
    }

    public void load_item_pet(Item item, GameObject creat_item)
    {
        foreach (var pet in petDatabase.list ?? new List<Pet>())
        {
            if (pet.taken_item != item.itemName || pet.on_floor || pet.eating || !pet.isGet) continue;
            var sprite = StartGame.LoadSpriteAtlas("pets", pet.show_number + "_" + pet.petName);
            bool any = false;
            foreach (var place in NamedDescendants(creat_item, "cat"))
            {
                any = true;
                place.Name = pet.petName;
                var r = place.GetComponent<SpriteRenderer>() ?? place.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                MakePet(place, pet, -5);
            }
            if (any) return; // the first pet takes every place of the item
        }
    }

    void MakePet(GameObject go, Pet pet, int depth)
    {
        go.Tag = "pet";
        TouchBox(go);
        Alive(go, IdleMotion.Kind.Pet);
        pets.Add(go);
        if (!ShowsPlaySign(pet) || cat_love_sign == null) return;
        var sign = GameObject.Instantiate(cat_love_sign, go);
        var box = StartGame.CalculateLocalBounds(go);
        sign.Transform.LocalPosition = new Vector2(box.Center.X, box.Center.Y - box.Size.Y / 2f - SignGap);
        // in front of the pet and of the furniture around it (a pet on a rug would have its sign behind the bed),
        // under the night's light layer
        sign.Transform.Order = Math.Max(-depth, SignOrder - OrderOf(go));
        sign.SetActive(true);
        if (sign.Children.Count > 0) { sign.Children[0].Name = pet.petName; sign.Children[0].Tag = "pet"; }
    }

    /// <summary>The draw order of the pets' play signs: over every piece of furniture, under the light layers.</summary>
    public const int SignOrder = 58;

    /// <summary>Space between a pet's head and its play sign.</summary>
    const float SignGap = 8f;

    static List<GameObject> NamedDescendants(GameObject root, string name)
    {
        var found = new List<GameObject>();
        void Walk(GameObject g) { foreach (var c in g.Children) { if (c.Name == name) found.Add(c); Walk(c); } }
        Walk(root);
        return found;
    }

    static GameObject FloorPetTemplate() => StartGame.LoadResource<GameObject>(RoomScene.FloorPetPath);

    // ---- visiting animals -------------------------------------------------------------------

    /// <summary>"sonny" in a visitor's name is spelt "sunny" in its pictures.</summary>
    public static string AnimalTemplate(string name) => "animals/" + (name ?? "").Replace("sonny", "sunny");

    public void load_floor_animal()
    {
        foreach (var a in animalDatabase.list ?? new List<Animal>())
        {
            if (a.room != room_name || !a.is_showing || !a.on_floor) continue;
            var path = AnimalTemplate(a.name + "_floor_" + a.floor_number);
            var template = StartGame.LoadResource<GameObject>(path);
            if (template == null) { Runtime.Log?.Error("no visitor template " + path); continue; }
            if (a.floor_pos < 0 || a.floor_pos >= floor_pos.Count) continue;
            try
            {
                var go = GameObject.Instantiate(template, floor_pos[a.floor_pos]);
                MakeAnimal(go, a);
                StandInFront(go);
            }
            catch (Exception ex) { Runtime.Log?.Error("visitor " + a.name + " could not be placed", ex); }
        }
    }

    public void load_item_animal(Item item, GameObject creat_item)
    {
        foreach (var a in animalDatabase.list ?? new List<Animal>())
        {
            if (a.on_floor || !a.is_showing || a.showing_item != item.itemName) continue;
            var suffix = item.room switch { RoomNames.Livingroom => "_room", RoomNames.Bedroom => "_bed", RoomNames.Bathroom => "_bath", _ => "" };
            var path = AnimalTemplate(a.name + suffix);
            var template = StartGame.LoadResource<GameObject>(path);
            if (template == null) { Runtime.Log?.Error("no visitor template " + path); continue; }
            foreach (var spot in NamedDescendants(creat_item, a.name))
            {
                try
                {
                    var go = GameObject.Instantiate(template, creat_item);
                    go.Transform.LocalPosition = creat_item.Transform.InverseTransformPoint(spot.Transform.WorldPosition);
                    go.Transform.Order += spot.Transform.Order;
                    MakeAnimal(go, a);
                }
                catch (Exception ex) { Runtime.Log?.Error("visitor " + a.name + " could not be placed", ex); }
            }
        }
    }

    void MakeAnimal(GameObject go, Animal a)
    {
        go.Name = a.name;
        go.Tag = "animal";
        if (go.GetComponent<TouchArea>() == null) TouchBox(go);
        go.Child("love_sign")?.SetActive(a.love_to_give != 0);
        Purrloft.Pets.animal_click.Attach(go, a);   // its love or information panel, on tap
        Alive(go, IdleMotion.Kind.Visitor);
        animals.Add(go);
    }
}
