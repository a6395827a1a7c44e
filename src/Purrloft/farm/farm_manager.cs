/*
 * Runs the farm scene from the player's saved data: Start draws the fields, animals, catch,
 * weather and timers, and Update refreshes the love count, the two timer buttons and touches. A
 * touch goes through check_update, which sends fields and crops to sowing, harvesting or speed-up
 * by tag, and passes the remaining objects to TapAnimal, which goes by name. Handlers follow one
 * pattern: check the stored state again, change it, save, then update the scene objects. The
 * panels share the_field and seed_field, which must be set before their buttons are used. Object
 * names and tags are therefore part of the logic and are rewritten as the state changes.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Monetisation;
using Purrloft.Rooms;

namespace Purrloft.Farm;

/// <summary>
/// The "Farm" scene's manager: nine fields that are sown, grow from their stored instants and are harvested
/// into the crop stock; the hen, the cock and the cows with their feed, eggs and milk; the pond's catch;
/// the weather, the lights and the back key. Every change that spends love or fills the stock is written
/// at once.
/// </summary>
public sealed class farm_manager : Component
{
    /// <summary>A fixed placement text for the speed-up video (the ad service's own identifier).</summary>
    public const string SpeedUpPlacement = "5f0c8e2a41b9d3";
    public static readonly Color SelectedRow = new(0.95f, 0.94f, 0.9f, 1f);

    // ---- scene objects (set by the builder) ----
    public readonly GameObject[] field_buttons = new GameObject[FarmRules.FieldCount];
    /// <summary>
    /// These four arrays run in parallel: index i is the same field as index i of the player's
    /// field_crops, crops_sow_time and crops_time_bonus.
    /// </summary>
    public readonly GameObject[] field_locks = new GameObject[FarmRules.FieldCount];
    public readonly GameObject[] crop_pics = new GameObject[FarmRules.FieldCount];
    public readonly Label[] timer_labels = new Label[FarmRules.FieldCount];
    public GameObject crop_seed_panel, seed_list_content, confirm_button, no_seed_sign, unlock_panel, harvest_panel,
        time_bonus_panel, speed_up_button, speed_face, speeded_face, timers_button, timers_close, timers_group,
        feed_panel, feed_buy, cant_buy_sign, animal_panel, loading_sign;
    public Label unlock_progress, harvest_name, harvest_title, bonus_time, bonus_hours, feed_name, feed_price,
        animal_name, animal_kind, love_label, cock_timer, cow_timer;
    public Slider unlock_slider;
    public Image harvest_pic, feed_pic, animal_pic;
    public GameObject first_arrow, seed_arrow, choose_arrow, timer_arrow, speed_arrow, cock_arrow, cow_arrow;
    public GameObject day_light, night_light, cloudy_light, snow_cover;
    public SpriteRenderer background;
    public ParticleEmitter rain, snow;
    public QuitQuestion quit;
    // the animals
    public readonly Dictionary<string, GameObject> spots = new();
    /// <summary>
    /// The food areas are what the player taps to feed or collect; cock_food and cow_food show
    /// while the feed is being eaten. load_farm_animal switches between them.
    /// </summary>
    public GameObject hen_home, cock_home, cock_food_area, cow_food_area, cock_food, cow_food, egg, poultry_love;
    /// <summary>
    /// Index 0 is the cow of animal slot 2 and index 1 that of slot 3. An entry stays null while
    /// that cow is not owned or has no spot, so readers must check for null.
    /// </summary>
    public readonly GameObject[] cow_objects = new GameObject[2];

    // ---- state of this opening ----
    /// <summary>The field last tapped (speed-up, unlock panel, harvest).</summary>
    public int the_field = -1;
    /// <summary>The field the seed panel was opened for: only it is sown.</summary>
    public int seed_field = -1;
    /// <summary>
    /// True while either trough has feed down, including when its product is ready but not yet
    /// collected. It keeps the timers button available when no field holds a crop.
    /// </summary>
    public bool animal_timer;
    /// <summary>
    /// Counts only the back presses that found neither the quit question nor a panel open; see
    /// Back.
    /// </summary>
    int backPresses;
    /// <summary>
    /// Non-null only from a crop harvest until its panel closes. Eggs, milk and the catch use the
    /// same panel but leave this null, so closing it then does not touch any field's picture.
    /// </summary>
    string harvested_sprite;

    static Player P => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);
    static Sprite Farm(string name) => Sheets.GetSprite("farm/" + name);
    static Sprite Crops(string name) => Sheets.GetSprite("crops/" + name);
    static void Save() => Saves.WriteAll();

    /// <summary>
    /// Draws the whole scene once from stored data. load_farm_animal must run before the timers
    /// button is set, because it works out animal_timer, and the first_farm flag must be settled
    /// before the first arrow is shown.
    /// </summary>
    public override void Start()
    {
        var p = P;
        FarmRules.Complete(p);
        speed_up_button.GetComponent<Button>().SetAction(ShowAd);
        Weather(p);
        // One instant is used for all fields, so their stages and timers agree with each other.
        long now = GameClock.NowTicks;
        for (int i = 0; i < FarmRules.FieldCount; i++) ShowField(i, now);
        load_farm_animal();
        load_fish();
        // A player who already has a crop growing has passed the sowing lesson, so the guide arrow
        // must not appear again.
        if (p.field_crops.Any(FarmRules.HoldsCrop)) p.first_farm = false;
        timers_button.SetActive(AnyCrop || animal_timer);
        timers_close.SetActive(false);
        timers_group.SetActive(false);
        first_arrow.SetActive(p.first_farm);
        // Slots 0 and 1 are the poultry, slots 2 and 3 the cows. A feeding hint only makes sense
        // once at least one animal of that group is owned.
        cock_arrow.SetActive(p.first_cock && (FarmRules.Owned(p, 0) || FarmRules.Owned(p, 1)));
        cow_arrow.SetActive(p.first_cow && (FarmRules.Owned(p, 2) || FarmRules.Owned(p, 3)));
        StartRoutine(Keys());
    }

    bool AnyCrop => P.field_crops.Any(FarmRules.HoldsCrop);

    /// <summary>
    /// Sets lights and particles for today's weather. A weather other than the three cases leaves
    /// the lights as the scene has them, and "snowy" changes only the cover and the flakes.
    /// </summary>
    void Weather(Player p)
    {
        bool night = StartGame.at_night;
        switch (LoadingRules.TodayWeather(p.weathers))
        {
            case "cloudy":
                day_light.SetActive(false); night_light.SetActive(false); cloudy_light.SetActive(true);
                break;
            case "rainy":
                day_light.SetActive(false); night_light.SetActive(false); cloudy_light.SetActive(true);
                Run(rain);
                Purrloft.Settings.audio_manager.instance?.play("rain_voice");
                break;
            case "snowy":
                snow_cover.SetActive(true);
                if (night) snow.Color = new Color(0.6f, 0.7f, 0.7f, 1f);
                Run(snow);
                break;
        }
        // Runs after the switch on purpose: night overrides the cloudy light, so a rainy night
        // keeps its rain and sound but is lit by night_light.
        if (night) { day_light.SetActive(false); cloudy_light.SetActive(false); night_light.SetActive(true); }
    }

    /// <summary>
    /// Starts an emitter as if it had already been running for two seconds, so the scene does not
    /// open with an empty sky.
    /// </summary>
    static void Run(ParticleEmitter e)
    {
        e.GameObject.SetActive(true);
        e.Emitting = true;
        e.Prewarm(2f);
    }

    // ---- fields ----------------------------------------------------------------------------------

    void ShowField(int i, long now)
    {
        // An entry is the locked mark, the empty mark or a crop name. The lock and the sowing
        // button each match one mark, so a growing field shows neither.
        var entry = P.field_crops[i];
        field_locks[i].SetActive(entry == FarmRules.Locked);
        field_buttons[i].SetActive(entry == FarmRules.Empty);
        timer_labels[i].GameObject.SetActive(false);
        if (!FarmRules.HoldsCrop(entry)) { crop_pics[i].SetActive(false); return; }
        var crop = FarmRules.Stock(entry);
        // A stored name with no matching crop in the stock is drawn as nothing, because its
        // growing time is unknown.
        if (crop == null) { crop_pics[i].SetActive(false); return; }
        // Growth is worked out from the stored sowing instant and bonus, not counted while
        // playing, so crops also grow while the scene is closed.
        var g = FarmRules.Grow(crop.grow_time, P.crops_time_bonus[i], P.crops_sow_time[i], now);
        ShowCrop(i, entry, g.Stage);
        if (!g.Ripe && g.Remaining > 0)
        {
            timer_labels[i].Text = FarmRules.TimerText(g);
            timer_labels[i].GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Puts the picture for a growth stage on field i and makes it tappable. The sprite name is
    /// built from the crop and stage, so "corn" at stage 2 would load "crops/corn_2".
    /// </summary>
    void ShowCrop(int i, string crop, int stage)
    {
        var pic = crop_pics[i];
        pic.SetActive(true);
        pic.GetComponent<SpriteRenderer>().Sprite = Crops(crop + "_" + stage);
        var area = pic.GetComponent<TouchArea>();
        // harvest_crop disables this area, so it has to be enabled again when the same field is
        // sown anew.
        area.Enabled = true;
        // The tag decides what a tap does in check_update: "harvest" collects the crop,
        // "growing_crop" opens the speed-up panel. Stage 3 is the ripe one.
        pic.Tag = stage == 3 ? "harvest" : "growing_crop";
        pic.Child("crop_love_sign")?.SetActive(stage == 3);
        if (stage == 3) timer_labels[i].GameObject.SetActive(false);
    }

    public override void Update(FrameTime time)
    {
        love_label.Text = P.loveCount.ToString(CultureInfo.InvariantCulture);
        bool any = AnyCrop;
        // The open and close buttons replace each other, so the open button only comes back when
        // neither is showing. Without this check it would reappear over an open timer view.
        if (any && !timers_button.ActiveSelf && !timers_close.ActiveSelf) timers_button.SetActive(true);
        if (!any && !animal_timer) { timers_button.SetActive(false); timers_close.SetActive(false); }
        if (Input.WorldPressed) check_update(Input.Pointer);
    }

    /// <summary>A touch that began on the farm picture.</summary>
    public void check_update(Vector2 point)
    {
        // A touch that already caught a firefly must not also act on the field or animal behind
        // it.
        if (firefly.justHitFirefly) return;
        if (!Physics.Raycast(Camera.Main.ScreenToWorld(point), out var hit)) return;
        var go = hit.GameObject;
        // The heart is a child without an index of its own; moving to its parent gives the crop
        // picture, whose tag and numeric name the switch below needs.
        if (go.Name == "crop_love_sign" && go.Parent != null) go = go.Parent;   // the heart over a ripe crop
        else if (go.Tag is "harvest" or "growing_crop") go = NearestCrop(Camera.Main.ScreenToWorld(point), go);
        Sound("open");
        // Objects with these four tags must be named with their field index, since int.Parse
        // throws on other text. The crop pictures get their tags from ShowCrop.
        switch (go.Tag)
        {
            case "field": TapField(int.Parse(go.Name, CultureInfo.InvariantCulture)); return;
            case "field_lock": load_unlock_panel(int.Parse(go.Name, CultureInfo.InvariantCulture)); return;
            case "harvest": the_field = int.Parse(go.Name, CultureInfo.InvariantCulture); harvest_crop(); return;
            case "growing_crop":
                the_field = int.Parse(go.Name, CultureInfo.InvariantCulture);
                time_bonus();
                // Opening the speed-up panel for a growing crop is the last step of the first-farm
                // guide.
                if (P.first_farm) { speed_arrow.SetActive(false); timer_arrow.SetActive(false); P.first_farm = false; }
                return;
        }
        TapAnimal(go);
    }

    /// <summary>A crop's touch area reaches up over its plant, into the lower edge of the field above: where two
    /// crops' areas meet, the tap belongs to the crop whose field is nearer.</summary>
    static GameObject NearestCrop(Vector2 rayPoint, GameObject first)
    {
        GameObject best = first;
        float bestD = float.MaxValue;
        var world = Camera.Main.ScreenToWorld(rayPoint);
        foreach (var h in Physics.RaycastAll(rayPoint))
        {
            if (h.GameObject.Tag is not ("harvest" or "growing_crop")) continue;
            // The distance is taken from the crop's "soil" child where there is one, because the
            // picture's own position says less about which field it stands in.
            var soil = h.GameObject.Child("soil")?.Transform ?? h.GameObject.Transform;
            // Squared distances order the crops just as real distances would, without a square
            // root.
            float d = Vector2.DistanceSquared(soil.WorldPosition, world);
            if (d < bestD) { bestD = d; best = h.GameObject; }
        }
        return best;
    }

    /// <summary>
    /// Opens the seed panel for field i if at least one kind of seed is in stock, otherwise shows
    /// the no-seed sign for two seconds. The confirm button stays hidden until a seed is chosen.
    /// </summary>
    void TapField(int i)
    {
        the_field = i;
        if (cropDatabase.list.Any(c => c.seed_count > 0))
        {
            seed_field = i;
            load_crop_seed();
            crop_seed_panel.SetActive(true);
            confirm_button.SetActive(false);
            if (P.first_farm) seed_arrow.SetActive(true);
        }
        else ShowFor(no_seed_sign, 2f);
    }

    public void load_crop_seed()
    {
        // The rows are copied to a list first, because destroying a row while walking the live
        // children could upset the loop. Old rows must go, since the seed counts may have changed.
        foreach (var row in seed_list_content.Children.ToList()) row.Destroy();
        float y = 0;
        foreach (var c in cropDatabase.list.Where(c => c.seed_count > 0))
        {
            var crop = c;
            // The row is named after its crop, and click_seed relies on that name to find which
            // row to highlight.
            var row = Ui.Button(seed_list_content, crop.crop_name, Ui.Rect(0, y, 360, 96), null, () => click_seed(crop), Drawn.Card);
            row.GetComponent<Image>().Color = Color.White;
            Ui.Image(row.GameObject, "seed_pic", Ui.Rect(12, 8, 70, 80), Farm("seed_" + crop.crop_name + "_1")).PreserveAspect = true;
            var name = Ui.Label(row.GameObject, "name", Ui.Rect(96, 0, 170, 96), T(crop.crop_name), 28, TextAlign.MiddleLeft, Palette.Brown);
            RoomExtrasLook.Font(name);
            Ui.Label(row.GameObject, "count", Ui.Rect(266, 0, 84, 96), "x " + crop.seed_count, 26, TextAlign.MiddleRight, Palette.SoftBrown);
            // Each row is 96 high with a gap of 10, so three kinds of seed put rows at 0, 106 and
            // 212 and give a content height of 318.
            y += 106;
        }
        // With no rows the height is held at 1, so the scroll content never has a zero size.
        seed_list_content.Transform.Size = new Vector2(360, Math.Max(y, 1));
    }

    /// <summary>
    /// Marks the chosen row and binds the confirm button to this crop. The field is not bound here:
    /// comfirm_seed reads seed_field when the button is pressed.
    /// </summary>
    public void click_seed(Crop crop_seed)
    {
        Sound("open");
        if (P.first_farm) { seed_arrow.SetActive(false); choose_arrow.SetActive(true); }
        foreach (var row in seed_list_content.Children)
            row.GetComponent<Image>().Color = row.Name == crop_seed.crop_name ? SelectedRow : Color.White;
        confirm_button.GetComponent<Button>().SetAction(() => comfirm_seed(crop_seed));
        confirm_button.SetActive(true);
    }

    /// <summary>Sows the field the seed panel belongs to, and only while that field is empty.</summary>
    public void comfirm_seed(Crop crop_seed)
    {
        var p = P;
        int i = seed_field;
        // Repeats the checks at the moment of sowing. After close_crop_panel seed_field is -1, so
        // a late or second press sows nothing and uses up no seed.
        if (i < 0 || i >= FarmRules.FieldCount || p.field_crops[i] != FarmRules.Empty || crop_seed.seed_count <= 0)
        {
            close_crop_panel();
            return;
        }
        if (p.first_farm) { choose_arrow.SetActive(false); first_arrow.SetActive(false); timer_arrow.SetActive(true); }
        crop_seed.seed_count -= 1;
        p.field_crops[i] = crop_seed.crop_name;
        p.crops_sow_time[i] = GameClock.Stamp();
        // A bonus left from the field's previous crop would speed up the new one, and would also
        // block its own speed-up.
        p.crops_time_bonus[i] = 0;
        Save();
        ShowCrop(i, crop_seed.crop_name, 1);
        field_buttons[i].SetActive(false);
        // A just-sown crop gets its text directly: with a grow_time of 4 hours the label reads
        // "3h:59m".
        timer_labels[i].Text = (crop_seed.grow_time - 1).ToString(CultureInfo.InvariantCulture) + "h:59m";
        timer_labels[i].GameObject.SetActive(true);
        close_crop_panel();
    }

    /// <summary>
    /// Every way out of the seed panel must pass through here, because it also destroys the rows
    /// and clears seed_field.
    /// </summary>
    public void close_crop_panel()
    {
        crop_seed_panel.SetActive(false);
        confirm_button.SetActive(false);
        foreach (var row in seed_list_content.Children.ToList()) row.Destroy();
        seed_field = -1;
    }

    /// <summary>
    /// Collects the ripe crop of the_field, frees the field and may unlock another. The caller must
    /// set the_field to a valid index first. An empty, locked or still growing field is left
    /// unchanged.
    /// </summary>
    public void harvest_crop()
    {
        var p = P;
        int i = the_field;
        var name = p.field_crops[i];
        var crop = FarmRules.Stock(name);
        if (crop == null) return;
        // ripe by the stored instants only: a second tap on the same field finds it empty
        var g = FarmRules.Grow(crop.grow_time, p.crops_time_bonus[i], p.crops_sow_time[i], GameClock.NowTicks);
        if (!g.Ripe) return;
        crop.fruit_count += 1;
        p.field_crops[i] = FarmRules.Empty;
        p.crops_sow_time[i] = "0";
        p.crops_time_bonus[i] = 0;
        p.total_harvest_crop += 1;
        // The running total, already including this harvest, is turned into a field index. The
        // field is opened only if it is still locked, so reaching the same index again changes
        // nothing.
        int k = FarmRules.UnlockIndex(p.total_harvest_crop);
        if (p.field_crops[k] == FarmRules.Locked)
        {
            p.field_crops[k] = FarmRules.Empty;
            field_locks[k].SetActive(false);
            field_buttons[k].SetActive(true);
        }
        Save();
        ShowHarvest(Crops(name), T("harvested"), T(name));
        harvested_sprite = name;
        field_buttons[i].SetActive(true);
        crop_pics[i].Child("crop_love_sign")?.SetActive(false);
        // The plant stays visible behind the panel until close_harvest_crop, but must stop taking
        // taps now, or it would cover the field that can be sown again.
        crop_pics[i].GetComponent<TouchArea>().Enabled = false;
        timer_labels[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// Shared by crops, eggs, milk and the catch. The card starts at half size and bounces to full
    /// size within a second.
    /// </summary>
    void ShowHarvest(Sprite sprite, string title, string name)
    {
        harvest_pic.Sprite = sprite;
        harvest_title.Text = title;
        harvest_name.Text = name;
        harvest_panel.SetActive(true);
        var card = harvest_panel.Child("card").Transform;
        card.LocalScale = new Vector2(0.5f);
        Tween.Scale(card, Vector2.One, 1f, Ease.OutBounce);
    }

    public void close_harvest_crop()
    {
        harvest_panel.SetActive(false);
        harvest_panel.Child("card").Transform.LocalScale = new Vector2(0.5f);
        // The picture is hidden only if the panel belonged to a crop and the field has not been
        // sown since; otherwise a new plant would vanish.
        if (the_field >= 0 && harvested_sprite != null && !FarmRules.HoldsCrop(P.field_crops[the_field]))
        {
            crop_pics[the_field].SetActive(false);
            timer_labels[the_field].GameObject.SetActive(false);
        }
        harvested_sprite = null;
    }

    public void load_unlock_panel(int i)
    {
        the_field = i;
        int need = FarmRules.Thresholds[i];
        unlock_progress.Text = P.total_harvest_crop + "/" + need;
        // A threshold of zero counts as full and avoids dividing by zero. The float cast keeps the
        // fraction: 3 of 10 gives 0.3, where whole numbers would give 0. Totals above the
        // threshold stop at 1.
        unlock_slider.Value = need == 0 ? 1 : Math.Min(1f, P.total_harvest_crop / (float)need);
        unlock_panel.SetActive(true);
    }

    // ---- speed-up --------------------------------------------------------------------------------

    public void time_bonus()
    {
        int i = the_field;
        bonus_time.Text = timer_labels[i].Text;
        int bonus = P.crops_time_bonus[i];
        var b = speed_up_button.GetComponent<Button>();
        if (bonus != 0)
        {
            speed_face.SetActive(false);
            speeded_face.SetActive(true);
            b.Interactable = false;
            // The bonus is stored in minutes, so 300 is shown as 5 hours.
            bonus_hours.Text = (bonus / 60).ToString(CultureInfo.InvariantCulture) + " " + T("hours");
        }
        else
        {
            speed_face.SetActive(true);
            speeded_face.SetActive(false);
            b.Interactable = true;
            bonus_hours.Text = "";
        }
        time_bonus_panel.SetActive(true);
    }

    public void ShowAd()
    {
        // The field is captured before the video starts. the_field may point elsewhere by the time
        // the reward arrives, and the bonus must go to the crop it was asked for.
        int field = the_field;
        QuillmossAds.instance?.ShowRewardedVideo(SpeedUpPlacement, () => SuccessfulAd(field), null);
    }

    /// <summary>The video was watched: 2 to 9 hours are added once to the crop's growth.</summary>
    public void SuccessfulAd(int field)
    {
        var p = P;
        // Checked again after the video: the crop may be gone or already sped up, and then the
        // reward changes nothing.
        if (field < 0 || !FarmRules.HoldsCrop(p.field_crops[field]) || p.crops_time_bonus[field] != 0) return;
        var crop = FarmRules.Stock(p.field_crops[field]);
        if (crop == null) return;
        // The cast drops the fraction, so a draw of 5.7 gives k = 5 and a stored bonus of 300
        // minutes. The cap keeps k from passing 9.
        int k = Math.Min(9, (int)Runtime.Random.Range(2f, 9f));
        p.crops_time_bonus[field] = 60 * k;
        Save();
        var g = FarmRules.Grow(crop.grow_time, p.crops_time_bonus[field], p.crops_sow_time[field], GameClock.NowTicks);
        // If the bonus finishes the growth, the panel closes and the crop becomes harvestable at
        // once; no remaining time is left to show.
        if (g.Ripe)
        {
            time_bonus_panel.SetActive(false);
            ShowCrop(field, crop.crop_name, 3);
            return;
        }
        speed_face.SetActive(false);
        speeded_face.SetActive(true);
        speed_up_button.GetComponent<Button>().Interactable = false;
        bonus_hours.Text = k.ToString(CultureInfo.InvariantCulture) + " " + T("hours");
        // The bonus may carry the crop into its second stage. A crop still in stage 1 already has
        // the right picture.
        if (g.Stage == 2) ShowCrop(field, crop.crop_name, 2);
        timer_labels[field].Text = FarmRules.HoldsCrop(p.field_crops[field]) ? FarmRules.HoursMinutes(g.Remaining) : "";
        bonus_time.Text = timer_labels[field].Text;
    }

    public void show_times()
    {
        Sound("open");
        timers_group.SetActive(true);
        timers_button.SetActive(false);
        timers_close.SetActive(true);
    }

    public void hide_times()
    {
        Sound("close");
        timers_group.SetActive(false);
        timers_close.SetActive(false);
        timers_button.SetActive(AnyCrop || animal_timer);
    }

    public void first_speed() => speed_arrow.SetActive(true);

    // ---- animals, feed and the pond ---------------------------------------------------------------

    public void load_farm_animal()
    {
        var p = P;
        long now = GameClock.NowTicks;
        string[] outside = ["hen_", "cock_", "cow_1_", "cow_2_"];
        for (int slot = 0; slot < 4; slot++)
        {
            if (!FarmRules.Owned(p, slot)) continue;
            var pic = p.farm_animals[slot];
            var place = p.farm_animals_pos[slot];
            GameObject target;
            string sprite;
            if (slot < 2)
            {
                // At home the bird uses its own home object and picture 7; outside, hen and cock
                // share the "cock_" spots and use the stored picture number.
                bool home = place == "home";
                target = home ? (slot == 0 ? hen_home : cock_home) : Spot("cock_" + place);
                sprite = home ? outside[slot] + "7" : outside[slot] + pic;
            }
            else
            {
                bool stall = place is "6" or "7";
                // In the stall each cow has its own fixed place whichever of "6" and "7" is
                // stored: slot 2 takes cow_6 and slot 3 takes cow_7, so the two cannot end up in
                // one spot.
                target = stall ? Spot("cow_" + (slot == 2 ? "6" : "7")) : Spot("cow_" + place);
                sprite = stall ? outside[slot] + "5" : outside[slot] + pic;
                cow_objects[slot - 2] = target;
            }
            if (target == null) continue;
            load_animal_pic(target, sprite, FarmRules.AnimalNames[slot]);
        }
        bool poultry = FarmRules.Owned(p, 0) || FarmRules.Owned(p, 1);
        bool cows = FarmRules.Owned(p, 2) || FarmRules.Owned(p, 3);
        cock_food_area.SetActive(poultry);
        cow_food_area.SetActive(cows);
        egg.SetActive(false); poultry_love.SetActive(false); cock_food.SetActive(false); cow_food.SetActive(false);
        cock_timer.GameObject.SetActive(false); cow_timer.GameObject.SetActive(false);
        animal_timer = false;
        if (poultry && FarmRules.FeedDown(p.cock_food_time))
        {
            animal_timer = true;
            long b = FarmRules.FeedMinutes(p.cock_food_time, now);
            // While the feed is being eaten the area gives way to the food and a timer showing the
            // minutes left. Once enough minutes have passed the area returns, now for collecting.
            if (b < FarmRules.ProduceMinutes)
            {
                cock_food_area.SetActive(false);
                cock_food.SetActive(true);
                cock_timer.Text = FarmRules.HoursMinutes(FarmRules.ProduceMinutes - b);
                cock_timer.GameObject.SetActive(true);
                timers_button.SetActive(true);
            }
            else { poultry_love.SetActive(true); egg.SetActive(true); cock_food_area.SetActive(true); }
        }
        if (cows && FarmRules.FeedDown(p.cow_food_time))
        {
            animal_timer = true;
            long b = FarmRules.FeedMinutes(p.cow_food_time, now);
            if (b < FarmRules.ProduceMinutes)
            {
                cow_food_area.SetActive(false);
                cow_food.SetActive(true);
                cow_timer.Text = FarmRules.HoursMinutes(FarmRules.ProduceMinutes - b);
                cow_timer.GameObject.SetActive(true);
                timers_button.SetActive(true);
            }
            else
            {
                cow_food_area.SetActive(true);
                // Zero means that no cow has been chosen to carry the milk. With two cows the draw
                // from 1 to 3 is cut to a whole number and picks one; with a single cow it is that
                // one. Saving keeps the choice when the farm is opened again.
                if (p.cow_have_milk == 0)
                {
                    bool first = FarmRules.Owned(p, 2), second = FarmRules.Owned(p, 3);
                    p.cow_have_milk = first && second ? ((int)Runtime.Random.Range(1f, 3f) == 1 ? 1 : 2) : first ? 1 : 2;
                    Save();
                }
                var cow = cow_objects[p.cow_have_milk - 1];
                if (cow != null)
                {
                    var sign = LoveSign(cow, "milk_love", 100);
                    sign.Tag = "Untagged";
                    // Set after load_animal_pic, which tags the cow "animal". With "milk" a tap on
                    // the cow itself collects, instead of opening its info panel.
                    cow.Tag = "milk";
                }
            }
        }
    }

    GameObject Spot(string name) => spots.TryGetValue(name, out var go) ? go : null;

    /// <summary>
    /// Turns a spot into a tappable animal. It renames the object, since TapAnimal recognises
    /// animals by name; the spots dictionary still finds it by its original key.
    /// </summary>
    public void load_animal_pic(GameObject target, string sprite, string name)
    {
        var r = target.GetComponent<SpriteRenderer>() ?? target.AddComponent<SpriteRenderer>();
        r.Sprite = Farm(sprite);
        target.Name = name;
        target.Tag = "animal";
        var area = target.GetComponent<TouchArea>() ?? target.AddComponent<TouchArea>();
        // Without a sprite the touch area falls back to 120 by 120, so the animal can still be
        // tapped.
        area.Size = r.Sprite == null ? new Vector2(120, 120) : new Vector2(r.Sprite.Width, r.Sprite.Height);
        area.Enabled = true;
        target.SetActive(true);
    }

    /// <summary>A bobbing heart above <paramref name="owner"/>; its touch child carries <paramref name="name"/>.</summary>
    public GameObject LoveSign(GameObject owner, string name, float above)
    {
        var sign = GameObject.Create("love_sign", owner);
        sign.Transform.LocalPosition = new Vector2(0, -above);
        sign.Transform.Order = 4;
        var r = sign.AddComponent<SpriteRenderer>();
        r.Sprite = Sheets.GetSprite("UI/love");
        sign.Transform.LocalScale = new Vector2(0.7f);
        sign.AddComponent<Bob>();
        var hit = GameObject.Create(name, sign);
        hit.AddComponent<TouchArea>().Size = new Vector2(80, 80);
        return hit;
    }

    public void load_fish()
    {
        var p = P;
        // "0" means there is no catch waiting, the same mark CollectCatch writes.
        if (p.fish_pic == "0") return;
        string kind = p.is_fish ? "fish" : "shrimp";
        var spot = Spot(kind + "_" + p.fish_pos);
        if (spot == null) return;
        var r = spot.GetComponent<SpriteRenderer>() ?? spot.AddComponent<SpriteRenderer>();
        r.Sprite = Farm(kind + "_" + p.fish_pic);
        var area = spot.GetComponent<TouchArea>() ?? spot.AddComponent<TouchArea>();
        area.Size = new Vector2(90, 90);
        area.Enabled = true;
        // Spot and sign child both carry the kind as their name, so a tap on either reaches the
        // same case in TapAnimal.
        spot.Name = kind;
        spot.SetActive(true);
        LoveSign(spot, kind, 70);
    }

    void TapAnimal(GameObject go)
    {
        var p = P;
        switch (go.Name)
        {
            // The guarded cases must stand before the plain ones: an empty trough opens the feed
            // panel, while one with feed down falls through to collecting, which itself refuses
            // until the product is ready.
            case "cock_food_area" when !FarmRules.FeedDown(p.cock_food_time):
                OpenFeed("cock_food", FarmRules.PoultryFeedPrice, "cock");
                cock_arrow.SetActive(false);
                return;
            case "cow_food_area" when !FarmRules.FeedDown(p.cow_food_time):
                OpenFeed("cow_food", FarmRules.CowFeedPrice, "cow");
                cow_arrow.SetActive(false);
                return;
            case "cock_food_area":
            case "egg":
            case "poultry_love":
                CollectEggs();
                return;
            case "cow_food_area":
            case "milk_love":
                CollectMilk();
                return;
            case "fish":
            case "shrimp":
                CollectCatch(go);
                return;
        }
        // What is left is matched against the animal names; anything else on the picture is
        // ignored. The index is also the animal's slot, so it picks the kind text as well.
        int slot = FarmRules.AnimalNames.IndexOf(go.Name);
        if (slot < 0) return;
        if (go.Tag == "milk") { CollectMilk(); return; }
        animal_name.Text = T(go.Name);
        animal_kind.Text = T(FarmRules.AnimalKinds[slot]);
        animal_pic.Sprite = go.GetComponent<SpriteRenderer>()?.Sprite;
        animal_panel.SetActive(true);
    }

    void OpenFeed(string key, int price, string animal)
    {
        feed_name.Text = T(key);
        feed_price.Text = price.ToString(CultureInfo.InvariantCulture);
        feed_pic.Sprite = Sheets.GetSprite("farm_ground/trough");
        feed_buy.GetComponent<Button>().SetAction(() => add_animal_food(price, animal));
        feed_panel.SetActive(true);
    }

    /// <summary>
    /// Takes the price and starts the feeding clock for "cock", or for the cows with any other
    /// text. Having exactly the price is enough. With too little love nothing is spent and a sign
    /// shows for two seconds.
    /// </summary>
    public void add_animal_food(int price, string animal)
    {
        Sound("open");
        var p = P;
        if (p.loveCount < price) ShowFor(cant_buy_sign, 2f);
        else
        {
            p.loveCount -= price;
            bool cock = animal == "cock";
            if (cock) { p.cock_food_time = GameClock.Stamp(); p.first_cock = false; }
            else { p.cow_food_time = GameClock.Stamp(); p.first_cow = false; }
            Save();
            (cock ? cock_food : cow_food).SetActive(true);
            var timer = cock ? cock_timer : cow_timer;
            timer.Text = "11h:59m";
            timer.GameObject.SetActive(true);
            timers_button.SetActive(!timers_close.ActiveSelf);
            animal_timer = true;
            (cock ? cock_food_area : cow_food_area).SetActive(false);
        }
        // The action is removed whether or not the purchase went through, so one opening of the
        // panel can buy only once; OpenFeed sets it again.
        feed_buy.GetComponent<Button>().OnClick.Clear();
        feed_panel.SetActive(false);
    }

    /// <summary>
    /// Ready means that feed was put down and at least ProduceMinutes have passed since its stamp.
    /// </summary>
    bool Ready(string stamp) => FarmRules.FeedDown(stamp) && FarmRules.FeedMinutes(stamp, GameClock.NowTicks) >= FarmRules.ProduceMinutes;

    void CollectEggs()
    {
        var p = P;
        if (!Ready(p.cock_food_time)) return;
        ShowHarvest(Sheets.GetSprite("crops/egg"), T("harvested_animal"), T("egg"));
        egg.SetActive(false);
        p.cock_food_time = "0";
        // Each owned bird gives one egg, so hen and cock together give 2.
        int layers = (FarmRules.Owned(p, 0) ? 1 : 0) + (FarmRules.Owned(p, 1) ? 1 : 0);
        FarmRules.AddStock("egg", layers);
        Save();
        cock_food_area.SetActive(true);
        cock_food.SetActive(false);
        poultry_love.SetActive(false);
        cock_timer.GameObject.SetActive(false);
        // Only the cows' trough can still keep the timers alive now, since the poultry feed has
        // just been cleared.
        animal_timer = FarmRules.FeedDown(p.cow_food_time);
        if (!AnyCrop && !FarmRules.FeedDown(p.cow_food_time)) timers_button.SetActive(false);
    }

    void CollectMilk()
    {
        var p = P;
        if (!Ready(p.cow_food_time)) return;
        ShowHarvest(Sheets.GetSprite("crops/milk"), T("harvested_animal"), T("milk"));
        p.cow_food_time = "0";
        int cows = (FarmRules.Owned(p, 2) ? 1 : 0) + (FarmRules.Owned(p, 3) ? 1 : 0);
        FarmRules.AddStock("milk", cows);
        Save();
        cow_food_area.SetActive(true);
        cow_food.SetActive(false);
        cow_timer.GameObject.SetActive(false);
        foreach (var cow in cow_objects)
        {
            if (cow == null) continue;
            // Only the cow with the milk sign is changed. Its tag must return to "animal", or
            // later taps would try to collect milk instead of opening its panel.
            if (cow.Child("love_sign") is GameObject sign) { sign.Destroy(); cow.Tag = "animal"; }
        }
        animal_timer = FarmRules.FeedDown(p.cock_food_time);
        if (!AnyCrop && !FarmRules.FeedDown(p.cock_food_time)) timers_button.SetActive(false);
    }

    /// <summary>The catch goes into the stock once: the spot stops answering together with its sign.</summary>
    void CollectCatch(GameObject go)
    {
        var p = P;
        if (p.fish_pic == "0") return;
        string kind = go.Name;
        ShowHarvest(Sheets.GetSprite("crops/" + kind), T("harvested_animal"), T(kind));
        p.fish_pic = "0";
        p.fish_pos = "0";
        p.fish_time = GameClock.Stamp();
        FarmRules.AddStock(kind, 1);
        Save();
        // the tap hit either the spot or its sign's child: take both away
        var spot = go.Parent?.Name == "love_sign" ? go.Parent.Parent : go;
        if (spot.GetComponent<TouchArea>() is TouchArea area) area.Enabled = false;
        spot.Child("love_sign")?.Destroy();
        // The spot object stays active but has no picture, and its touch area is off, so it
        // neither shows nor answers.
        if (spot.GetComponent<SpriteRenderer>() is SpriteRenderer r) r.Sprite = null;
    }

    // ---- back key, focus ----------------------------------------------------------------------------

    public GameObject[] ClosablePanels => [crop_seed_panel, unlock_panel, harvest_panel, time_bonus_panel, feed_panel, animal_panel];

    IEnumerator Keys()
    {
        // Looks for the back key once per frame for as long as the scene runs, and acts only when
        // ConsumeBack grants the press.
        while (true)
        {
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            Back();
        }
    }

    /// <summary>
    /// Handles one back press in order: hide the quit question, else close all open panels, else
    /// count towards quitting.
    /// </summary>
    public void Back()
    {
        if (quit.IsShown) { quit.Hide(); return; }
        bool any = false;
        foreach (var panel in ClosablePanels)
        {
            if (!panel.ActiveSelf) continue;
            any = true;
            // These two panels have clean-up of their own, such as hiding the harvested plant or
            // clearing seed_field, so hiding them alone would leave stale state.
            if (panel == harvest_panel) close_harvest_crop();
            else if (panel == crop_seed_panel) close_crop_panel();
            else panel.SetActive(false);
        }
        if (any) return;
        // The question appears on every second counted press: the first only raises the counter to
        // 1, the second makes it 2 and asks.
        if (++backPresses % 2 == 0) quit.Show();
    }

    public void Quit_game() => quit.Quit_game();

    public override void OnFocus(bool hasFocus)
    {
        // Work starts only when focus is lost; the routine then waits for the return.
        if (hasFocus || loading_sign == null) return;
        StartRoutine(HideLoadingOnReturn());
    }

    IEnumerator HideLoadingOnReturn()
    {
        // The wait also ends when there is no player database, so the loading sign cannot stay up
        // waiting for a flag nobody will set.
        yield return new WaitUntil(() => playerDatabase.Instance == null || playerDatabase.Instance.Focus_again);
        loading_sign.SetActive(false);
    }

    /// <summary>
    /// Runs as a routine, so the caller goes on at once while the sign stays up for the given
    /// seconds.
    /// </summary>
    void ShowFor(GameObject sign, float seconds) => StartRoutine(ShowForRoutine(sign, seconds));

    IEnumerator ShowForRoutine(GameObject sign, float seconds)
    {
        sign.SetActive(true);
        yield return new WaitSeconds(seconds);
        sign.SetActive(false);
    }
}
