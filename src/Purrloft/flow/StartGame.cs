/*
 * Turns the saved player, item, pet and food data into the state the other scenes start from,
 * behind a loading bar. Start creates a LoadingSteps bound to this component, and the routine
 * Loading_game advances it, pausing between steps, until it names the scene to open. The methods
 * hand results on through shared fields, so their order matters: hour, second_passed, stay_still
 * and bought_item_count are set by earlier ones and read by later ones. Lasting changes go into
 * the Player and the database objects, while results for other scenes go into Results, reached
 * through the static properties.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The "Loading" scene's manager: settles what happened while the game was closed (forecast,
/// barred pets, t's shift, where the people are, the love t brought, pets, visitors, farm,
/// moments), fills the process-wide lists the rooms and shops read, starts the music and fades
/// to the first scene. Six steps, 0.2 s apart, with a five-step bar.
/// </summary>
public partial class StartGame : Component
{
    // ---- authored values of the scene ------------------------------------------------------
    /// <summary>Length of one work shift of t, minutes.</summary>
    public long time_period = 60;
    /// <summary>Minutes after which pets and visitors are placed anew.</summary>
    public long pet_time_period = 120;
    /// <summary>
    /// Copied from the shared defaults, so editing this scene's list leaves LoadingRules unchanged.
    /// check_people_love hands it to ApplyMenuBonus.
    /// </summary>
    public List<string> people_love_award = new(LoadingRules.DefaultLoveAwards);
    public List<string> language_pic_names = new(LoadingRules.DefaultLanguagePicNames);
    /// <summary>
    /// choose_music stops the entries of this list other than the chosen track, so a track left out
    /// here would not be stopped when the music changes.
    /// </summary>
    public List<string> main_musics = new(LoadingRules.DefaultMainMusics);
    /// <summary>Seconds between the steps.</summary>
    public float step_wait = 0.2f;

    // ---- scene state --------------------------------------------------------------------------
    /// <summary>Whole minutes since t's shift began (signed; a clock set back reads as 0).</summary>
    public long second_passed;
    /// <summary>"1" to "5": the bar step reached.</summary>
    public string loading_pic = "0";
    /// <summary>
    /// Love from the meal settled in this loading, before BroughtLove turns it into the amount
    /// added to love_to_recieve.
    /// </summary>
    public int love_recieve;
    /// <summary>
    /// Owned items in open rooms, counted by load_my_items. BroughtLove reads it, so the items must
    /// be loaded before the love is settled.
    /// </summary>
    public int bought_item_count;
    /// <summary>
    /// Local hour, 0 to 23, read once in Opening, so music, sleep and activities agree even if the
    /// hour turns during loading.
    /// </summary>
    public int hour;
    public bool enter_special_scene;

    // scene objects (set by the scene builder)
    public scene_fade scene_fade;
    public GameObject loading_1, loading_2, loading_3, loading_4, loading_5;
    public GameObject title_image, back, back_night;

    // ---- process-wide results -----------------------------------------------------------------
    /// <summary>What the loading sequence leaves for the rooms and shops, for this run.</summary>
    sealed class Results
    {
        /// <summary>
        /// Rooms whose items may be used: load_my_items passes over an owned item whose room is not
        /// listed here, so this must be filled before it runs.
        /// </summary>
        public List<string> rooms = new();
        public List<Item> shop_livingrom = new();
        public List<Item> shop_garden = new();
        public List<Item> shop_bedroom = new();
        public List<Item> shop_bathroom = new();
        public List<Item> shop_kitchen = new();
        public List<Item> my_livingrom = new();
        public List<Item> my_garden = new();
        public List<Item> my_bedroom = new();
        public List<Item> my_bathroom = new();
        public List<Item> my_kitchen = new();
        /// <summary>
        /// Owned items of all rooms but the kitchen in one list; activities and the bed are picked
        /// from it.
        /// </summary>
        public List<Item> my_items = new();
        public List<Pos> livingroom_pos = new();
        public List<Pos> garden_pos = new();
        public List<Pos> bedroom_pos = new();
        public List<Pos> bathroom_pos = new();
        public long t_work_time = 60;
        public string last_scene = SceneNames.Livingroom;
        /// <summary>
        /// True while the current shift still runs: the people keep their places and
        /// check_people_love settles nothing.
        /// </summary>
        public bool stay_still;
        public bool can_sleep;
        public bool at_night;
        public string background_music = "main";
        public string font_other;
        public bool show_kiki;
        public bool complete_main_menu;
        public double LastLoadingSeconds;
    }
    /// <summary>
    /// The static properties below store nothing themselves; they read and write the Results object
    /// that RunState hands out for the run.
    /// </summary>
    static Results results => RunState.Get<Results>();

    public static List<string> rooms { get => results.rooms; set => results.rooms = value; }
    public static List<Item> shop_livingrom { get => results.shop_livingrom; set => results.shop_livingrom = value; }
    public static List<Item> shop_garden { get => results.shop_garden; set => results.shop_garden = value; }
    public static List<Item> shop_bedroom { get => results.shop_bedroom; set => results.shop_bedroom = value; }
    public static List<Item> shop_bathroom { get => results.shop_bathroom; set => results.shop_bathroom = value; }
    public static List<Item> shop_kitchen { get => results.shop_kitchen; set => results.shop_kitchen = value; }
    public static List<Item> my_livingrom { get => results.my_livingrom; set => results.my_livingrom = value; }
    public static List<Item> my_garden { get => results.my_garden; set => results.my_garden = value; }
    public static List<Item> my_bedroom { get => results.my_bedroom; set => results.my_bedroom = value; }
    public static List<Item> my_bathroom { get => results.my_bathroom; set => results.my_bathroom = value; }
    public static List<Item> my_kitchen { get => results.my_kitchen; set => results.my_kitchen = value; }
    public static List<Item> my_items { get => results.my_items; set => results.my_items = value; }
    public static List<Pos> livingroom_pos { get => results.livingroom_pos; set => results.livingroom_pos = value; }
    public static List<Pos> garden_pos { get => results.garden_pos; set => results.garden_pos = value; }
    public static List<Pos> bedroom_pos { get => results.bedroom_pos; set => results.bedroom_pos = value; }
    public static List<Pos> bathroom_pos { get => results.bathroom_pos; set => results.bathroom_pos = value; }
    public static long t_work_time { get => results.t_work_time; set => results.t_work_time = value; }
    public static string last_scene { get => results.last_scene; set => results.last_scene = value; }
    public static bool stay_still { get => results.stay_still; set => results.stay_still = value; }
    public static bool can_sleep { get => results.can_sleep; set => results.can_sleep = value; }
    public static bool at_night { get => results.at_night; set => results.at_night = value; }
    public static string background_music { get => results.background_music; set => results.background_music = value; }
    /// <summary>Name of the alternative font used for Korean, Thai and Russian labels.</summary>
    public static string font_other { get => results.font_other; set => results.font_other = value; }
    public static bool show_kiki { get => results.show_kiki; set => results.show_kiki = value; }
    public static bool complete_main_menu { get => results.complete_main_menu; set => results.complete_main_menu = value; }

    /// <summary>Seconds from the scene opening to the fade to the first scene (for the start-up figures).</summary>
    public static double LastLoadingSeconds { get => results.LastLoadingSeconds; set => results.LastLoadingSeconds = value; }

    static Player Info => playerDatabase.Info;
    static DateTime SafeNow => GameClock.Now;
    static DateTime LocalNow => GameClock.LocalNow;
    static IRandom Rnd => Runtime.Random;
    /// <summary>
    /// With no item list loaded this gives a new empty list on each call, so loops need no null
    /// check but anything added to it would be lost.
    /// </summary>
    static List<Item> Items => itemDatabase.list ?? new List<Item>();

    /// <summary>
    /// Restarted in Start and read at the end of Loading_game for LastLoadingSeconds.
    /// </summary>
    readonly System.Diagnostics.Stopwatch opened = new();

    /// <summary>The loading sequence of this scene, in its order.</summary>
    public LoadingSteps Steps { get; private set; }

    public override void Start()
    {
        // Restarted before Steps.Open so that the measured time includes the opening work, not
        // just the timed steps.
        opened.Restart();
        Steps = new LoadingSteps(this);
        Steps.Open();
        // 12.
        StartRoutine(Loading_game());
    }

    /// <summary>What happens when the scene opens, before the first step.</summary>
    public void Opening()
    {
        var p = Info;
        // stamps left in the future by a corrected clock count from now
        GameClock.SettleFutureStamps();
        // 1. anniversary
        var today = SafeNow.Date;
        // Both end dates count in full, because Date drops the time of day.
        if (today >= new DateTime(2021, 1, 4) && today <= new DateTime(2021, 1, 14) && !p.anniversary_checked)
            enter_special_scene = true;
        // 2.-5. new-player period
        if (p.first_start) { p.new_items = false; p.new_player = true; p.sales_time = "0"; }
        // Must follow the first_start line, which sets new_player to true: owning the garden ends
        // the new-player period even then.
        if (p.got_garden) p.new_player = false;
        complete_main_menu = true;
        // "0" means no date is stored, so it is tested before DaysSince gets to read the value.
        // The period ends once the count reaches 3.
        if (p.new_player_time != "0" && GameClock.DaysSince(p.new_player_time) >= 3) p.new_player = false;
        // 6.-7.
        hour = LocalNow.Hour;
        font_other = "Pangolin";
        // 8. fresh lists
        ClearLists();
        // 9. cross promotion
        switch (p.kiki_time)
        {
            case 0: show_kiki = true; break;
            // A closed promotion stays hidden while the count is 0 to 7 and returns at 8. A
            // kiki_time other than 0, 1 or 2 leaves show_kiki as it was.
            case 1: show_kiki = GameClock.DaysSince(p.kiki_close_time) >= 8; break;
            case 2: show_kiki = false; break;
        }
        // 10. language flag picture
        if (p.languageChoosed)
        {
            // The returned sprite is dropped; the call is useful because LoadSpriteAtlas indexes
            // the whole UI sheet, so later requests find it in the cache.
            if (language_pic_names.Contains(p.language)) LoadSpriteAtlas("UI", p.language);
            else if (p.language == "Chinese_t") LoadSpriteAtlas("UI", "Chinese");
        }
        // 11. night look
        if (hour < 7 || hour >= 19) ApplyNightLook();
    }

    static void ClearLists()
    {
        // New lists are assigned instead of emptying the old ones, so code still holding a list
        // from an earlier loading keeps its contents. rooms is different: it is emptied in place,
        // and holders of that list see it change.
        shop_livingrom = new(); shop_garden = new(); shop_bedroom = new(); shop_bathroom = new(); shop_kitchen = new();
        my_livingrom = new(); my_garden = new(); my_bedroom = new(); my_bathroom = new(); my_kitchen = new(); my_items = new();
        livingroom_pos = new(); garden_pos = new(); bedroom_pos = new(); bathroom_pos = new();
        rooms.Clear();
    }

    void ApplyNightLook()
    {
        Tint(title_image, new Color(0.8f, 0.8f, 0.8f));
        // Swapped only when both pictures exist, so a scene without a night picture keeps its day
        // background.
        if (back != null && back_night != null) { back.SetActive(false); back_night.SetActive(true); }
        var bar = new Color(0.28f, 0.66f, 0.87f);
        foreach (var b in new[] { loading_1, loading_2, loading_3, loading_4, loading_5 }) Tint(b, bar);
    }

    static void Tint(GameObject o, Color c)
    {
        // Replaces the colour but keeps the picture's own alpha, so a half-transparent image stays
        // so. A missing object or one without an Image is passed over.
        if (o?.GetComponent<Image>() is Image img) img.Color = new Color(c.R, c.G, c.B, img.Color.A);
    }

    /// <summary>The steps of <see cref="Steps"/>, a fifth of a second apart, then the fade to the first scene.</summary>
    public IEnumerator Loading_game()
    {
        // Lets the routine run even when Start has not created the steps.
        Steps ??= new LoadingSteps(this);
        while (Steps.Next()) yield return new WaitSeconds(step_wait);
        // Finish runs before the time is taken, so its work counts towards the loading time while
        // the fade does not.
        var first = Steps.Finish();
        LastLoadingSeconds = opened.Elapsed.TotalSeconds;
        Runtime.Log?.Info($"loading done in {LastLoadingSeconds:0.000} s, going to '{first}'");
        if (scene_fade != null) scene_fade.change_scene_fade(first);
        else SceneFlow.Go(first);
    }

    public override void Update(FrameTime t) => Loading_bar();

    public override void OnDestroy() => Steps?.Abandon();

    /// <summary>Shows the bar picture of the step reached (earlier ones stay shown).</summary>
    public void Loading_bar()
    {
        // Looks only at the current value once per frame. A value replaced before the next Update
        // never shows its picture, so each step has to last at least a frame.
        switch (loading_pic)
        {
            case "1": loading_1?.SetActive(true); break;
            case "2": loading_2?.SetActive(true); break;
            case "3": loading_3?.SetActive(true); break;
            case "4": loading_4?.SetActive(true); break;
            case "5": loading_5?.SetActive(true); break;
        }
    }

    // ---- step 1 -------------------------------------------------------------------------------

    public void choose_music()
    {
        var p = Info;
        // the night music needs no forecast; by day an unreadable one is replaced first
        if (LoadingRules.PartOfDay(hour) != LoadingRules.DayPart.Night) EnsureForecast(p);
        // Set before the audio check, so other scenes learn the chosen track even when there is no
        // audio manager to play it.
        background_music = LoadingRules.MusicFor(hour, LoadingRules.TodayWeather(p.weathers));
        var audio = Purrloft.Settings.audio_manager.instance;
        if (audio == null) return;
        audio.play(background_music);
        foreach (var m in main_musics) if (m != background_music) audio.stop(m);
    }

    /// <summary>Puts the default forecast in place when the stored one is too short to read.</summary>
    public static void EnsureForecast(Player p)
    {
        // Both lists are replaced together to keep weather and love entries paired, and as copies,
        // so later changes to the player's forecast cannot alter the defaults.
        if (LoadingRules.ForecastUsable(p.weathers, p.weathers_love)) return;
        p.weathers = new List<string>(LoadingRules.DefaultWeathers);
        p.weathers_love = new List<int>(LoadingRules.DefaultWeatherLoves);
    }

    public void load_weahter()
    {
        var p = Info;
        var f = LoadingRules.RollForecast(p.weathers, p.weathers_love, p.weather_love_can_get,
            p.weather_love_last_time, LocalNow, p.first_start, Rnd);
        // Without a change nothing is written, the time stamp included, so the next loading still
        // measures from the last real roll.
        if (!f.Changed) return;
        p.weathers = f.Weathers;
        p.weathers_love = f.Loves;
        p.weather_love_can_get = f.CanGet;
        p.weather_love_last_time = GameClock.Stamp();
    }

    public void check_cat_playable()
    {
        var p = Info;
        var today = GameClock.Today;
        if (p.cat_cant_play_date == today) return;
        // The date is stored before the draw, so pets are drawn at most once a day. If BarredPets
        // returns null, the day is still used up and cat_cant_play keeps its earlier value.
        p.cat_cant_play_date = today;
        var owned = new List<string>();
        foreach (var pet in petDatabase.list ?? new List<Pet>()) if (pet.isGet) owned.Add(pet.petName);
        var barred = LoadingRules.BarredPets(owned, Rnd);
        if (barred != null) p.cat_cant_play = barred;
    }

    // ---- step 2 -------------------------------------------------------------------------------

    public void load_room_pos(string room_name, List<Pos> room_pos)
    {
        // Appends without checking for duplicates: a second call for the same room doubles its
        // places unless ClearLists ran in between.
        foreach (var pos in posDatabase.list ?? new List<Pos>()) if (pos.room == room_name) room_pos.Add(pos);
    }

    // ---- step 3 -------------------------------------------------------------------------------

    public void check_time()
    {
        // Has to be read before Initial_people_state, because RestartShift overwrites last_time
        // with the present moment.
        second_passed = GameClock.MinutesSince(Info.last_time);
        t_work_time = time_period;
    }

    public void Initial_people_state()
    {
        var p = Info;
        // With a 60-minute shift, 59 minutes keep everyone in place, 60 to 120 take the first
        // branch below and 121 or more the second.
        if (second_passed < time_period)
        {
            stay_still = true;
            load_shop_and_my_item();
        }
        else
        {
            clear_pos_taken();
            load_shop_and_my_item();
            // Up to two shifts the change applies to any player; beyond that only when first_start
            // is false, so a first start keeps the stored at_work and last_time.
            if (second_passed <= 2 * time_period)
            {
                p.at_work = !p.at_work;
                RestartShift(p);
                choose_player_item();
            }
            else if (!p.first_start)
            {
                // One flip however long the absence: 300 minutes span five shifts, yet at_work
                // changes once. Here the activity is chosen before RestartShift draws tv_num, the
                // reverse of the branch above, so the two use Rnd in a different order.
                p.at_work = !p.at_work;
                choose_player_item();
                RestartShift(p);
            }
        }
        // In QA play the places are chosen anew at every loading, even in the middle of a shift.
        if (Runtime.Settings != null && Runtime.Settings.GetInt("IsQAPlaying", 0) == 1) choose_player_item();
        SettleTimeOfDay(p);
    }

    void RestartShift(Player p)
    {
        p.last_time = GameClock.Stamp();
        stay_still = false;
        // The cast drops the fraction, so a draw of 6.9 gives 6 and one of 1.2 gives 1.
        p.tv_num = (int)Rnd.Range(1f, 7f);
    }

    void SettleTimeOfDay(Player p)
    {
        switch (LoadingRules.PartOfDay(hour))
        {
            case LoadingRules.DayPart.Day:
                at_night = false; can_sleep = false; p.initial_firefly = true;
                break;
            case LoadingRules.DayPart.Evening:
                at_night = true; can_sleep = false; // a true left from an earlier loading must not stay
                break;
            default:
                at_night = true; can_sleep = false;
                Item bed = null;
                // With several beds in use the last one in the list wins; the earlier ones marked
                // here are freed again by the loop below.
                foreach (var item in my_items)
                    if (item.type == "bed" && item.inUse) { can_sleep = true; item.people_taken = true; bed = item; }
                if (can_sleep)
                {
                    foreach (var item in my_items) if (item != bed) item.people_taken = false;
                    // Sleep overrides the activity chosen before, which is why SettleTimeOfDay
                    // runs last. Only the bed stays taken among my_items, and t's own place is
                    // reset to "0".
                    p.event_item = bed.itemName; p.event_room = RoomNames.Bedroom;
                    p.t_event_item = "0"; p.t_event_room = "0";
                }
                break;
        }
    }

    public void load_shop_and_my_item()
    {
        load_shop_items(RoomNames.Livingroom, shop_livingrom);
        load_shop_items(RoomNames.Garden, shop_garden);
        load_shop_items(RoomNames.Bedroom, shop_bedroom);
        load_shop_items(RoomNames.Bathroom, shop_bathroom);
        load_shop_items(RoomNames.Kitchen, shop_kitchen);
        // The shop lists must be filled first, since the owned items are filtered out of them.
        // Only these five calls count, so an item that also enters my_items is not counted twice.
        load_my_items(shop_livingrom, my_livingrom, true);
        load_my_items(shop_garden, my_garden, true);
        load_my_items(shop_bedroom, my_bedroom, true);
        load_my_items(shop_bathroom, my_bathroom, true);
        load_my_items(shop_kitchen, my_kitchen, true);
        load_my_items(shop_livingrom, my_items, false);
        load_my_items(shop_garden, my_items, false);
        load_my_items(shop_bedroom, my_items, false);
        load_my_items(shop_bathroom, my_items, false);
    }

    public void load_shop_items(string category_name, List<Item> category_item)
    {
        var lists = Purrloft.Shop.ItemIsAD.instance;
        foreach (var item in Items)
        {
            if (item.room == category_name) category_item.Add(item);
            // Runs for all items whatever their room, and Mark receives the two flags by reference
            // so it can change them on the item itself.
            lists.Mark(item.itemName, ref item.isAD, ref item.isnew);
        }
    }

    public void load_my_items(List<Item> shop_item, List<Item> my_item, bool can_count)
    {
        foreach (var item in shop_item)
        {
            if (!item.isGet || !rooms.Contains(item.room)) continue;
            my_item.Add(item);
            if (can_count) bought_item_count++;
        }
        // The count grows from call to call, so this is tested against the running total: the 13th
        // item passes the limit, or the 17th once the garden is owned.
        if (bought_item_count > (Info.got_garden ? 16 : 12)) LoadingCalls.set_can_show_rating();
    }

    /// <summary>At a shift's end the people leave their items. The places of the pets and visitors (items'
    /// <c>pet_taken</c>, the floor places) are theirs until the next full pet placement, which clears
    /// them itself: cleared here, they would read as free while the pets still sit there.</summary>
    public void clear_pos_taken()
    {
        // Goes through the full item list because my_items is filled only after this call in
        // Initial_people_state. The lists share the same Item objects, so the change shows in all
        // of them.
        foreach (var item in Items) item.people_taken = false;
    }

    /// <summary>Where the people are: activity items by weather and hour, apart or together.</summary>
    public void choose_player_item()
    {
        var p = Info;
        foreach (var item in my_items) item.people_taken = false;
        EnsureForecast(p);
        var weather = LoadingRules.TodayWeather(p.weathers);
        var all = new List<Item>();
        var shareable = new List<Item>();
        foreach (var item in my_items)
        {
            // An item needs an event and must be in use. Snow then leaves only items with
            // snow_event, and rain removes the garden; single_event items stay in all but never
            // reach shareable.
            if (!item.has_event || !item.inUse) continue;
            if (weather == "snowy" && !item.snow_event) continue;
            if (weather == "rainy" && item.room == RoomNames.Garden) continue;
            all.Add(item);
            if (!item.single_event) shareable.Add(item);
        }
        if (hour >= 12 && hour <= 18)
        {
            all.RemoveAll(i => i.event_name == "sink");
            shareable.RemoveAll(i => i.event_name == "sink");
        }
        // Two people apart need two items, so with none or one they go to the window, and this is
        // tested before at_work. Otherwise, with something to share, a draw below 1 out of 0 to 3,
        // about one in three, still puts them apart.
        if (all.Count < 2) PeoplePlaces.AtWindow(p);
        else if (p.at_work) PeoplePlaces.BAlone(p, all, Rnd);
        else if (shareable.Count == 0 || (int)Rnd.Range(0f, 3f) == 0)
            PeoplePlaces.Apart(p, all, Rnd);
        else PeoplePlaces.Together(p, shareable, Rnd);
        // Comes last because it works from the places just written to the player.
        PeoplePlaces.MarkTaken(p, my_items, Items);
    }

    // ---- step 4 -------------------------------------------------------------------------------

    /// <summary>The love t brings home from the chosen meal; it is added to what already waits.</summary>
    public void check_people_love()
    {
        var p = Info;
        love_recieve = 0;
        // stay_still comes from Initial_people_state, so that must have run first; in mid-shift no
        // food is used and no love is earned.
        if (stay_still) return;
        var foods = foodDatabase.list ?? new List<Food>();
        if (!p.have_minus_food_count)
        {
            // When t leaves, the portions are deducted, the flag is set and the method ends at the
            // at_work test with the meal still chosen. On the return the flag prevents a second
            // deduction and the meal is paid out. Boxes are not used up.
            foreach (var f in foods) if (f.chosen && f.count > 0 && f.type != "box") f.count--;
            p.have_minus_food_count = true;
        }
        if (p.at_work) return;
        int boxBonus = 0;
        foreach (var f in foods)
        {
            // Ordinary dishes add their prise and are unchosen, while a box stays chosen and gives
            // a fifth of its prise in whole numbers, so 12 gives 2. With several chosen boxes the
            // last one counts.
            if (!f.chosen) continue;
            if (f.type != "box") { love_recieve += f.prise; f.chosen = false; }
            else boxBonus = f.prise / 5;
        }
        love_recieve = LoadingRules.ApplyMenuBonus(love_recieve, p.main_dish, p.side_dish, p.dessert, people_love_award);
        // Cleared only after ApplyMenuBonus has read them, so the same menu cannot earn its bonus
        // again.
        p.main_dish = "0"; p.side_dish = "0"; p.dessert = "0";
        // With no love from the meal nothing is added, not even the box bonus.
        if (love_recieve != 0)
            p.love_to_recieve += LoadingRules.BroughtLove(love_recieve, bought_item_count, boxBonus, Rnd);
    }

    // ---- step 5 -------------------------------------------------------------------------------

    public void check_pet_animal_time()
    {
        var p = Info;
        long minutes = GameClock.MinutesSince(p.recreat_pet_time);
        bool qa = Runtime.Settings != null && Runtime.Settings.GetInt("IsQAPlaying", 0) == 1;
        // Exactly 120 minutes is not yet enough; 121 is. The stamp is renewed after both
        // placements, so one that throws leaves the old stamp in place.
        if (minutes > pet_time_period || qa)
        {
            LoadingCalls.choose_pet_pos();
            LoadingCalls.choose_animal_pos();
            p.recreat_pet_time = GameClock.Stamp();
        }
    }

    // ---- step 6 -------------------------------------------------------------------------------

    public string first_scene()
    {
        var p = Info;
        // The order sets the priority: choosing a player comes before the special scene, and that
        // before a waiting moment.
        if (!p.playerChoosed) return SceneNames.Choose;
        if (enter_special_scene)
        {
            // Moments are loaded only when none is waiting, so a waiting one is not disturbed by
            // the special scene.
            if (!LoadingCalls.have_moment()) LoadingCalls.load_all_moment();
            return SceneNames.Special;
        }
        if (LoadingCalls.have_moment())
        {
            LoadingCalls.clear_can_show_special();
            return SceneNames.Save_moment;
        }
        LoadingCalls.load_all_moment();
        // Asked only after load_all_moment, with no moment waiting before it. A special moment
        // leads to Save_moment unless once_special_event is already set.
        if (LoadingCalls.can_show_special()) return p.once_special_event ? SceneNames.Livingroom : SceneNames.Save_moment;
        return SceneNames.Livingroom;
    }
}
