using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Moments;
using Purrloft.Rooms;

namespace Purrloft.Tutorial;

/// <summary>
/// The first-start walkthrough, run by the living room: moving in and the first talk, the first moment,
/// the album, feeding the pet, the first love and piece of furniture, the first lunch box and the closing
/// sign. Its step flags live for the run only, so a restart in the middle begins again at the first step;
/// what a step pays is set (not added) or guarded by the record, so nothing is paid or placed twice.
/// In normal play the same manager shows the renovation notice and the new-visitor sign.
/// </summary>
public partial class first_start : Component
{
    sealed class Steps
    {
        public bool first_move_in = true, first_moment = true, first_to_moments = true, first_pet_food = true, first_place_item = true, first_lunch_box = true;
        public bool has_show_animal_sign;
        public string moment_0 = "", moment_00 = "", moment_000 = "";
        public bool off;
    }
    static Steps steps => RunState.Get<Steps>();

    public static bool first_move_in { get => steps.first_move_in; set => steps.first_move_in = value; }
    /// <summary>Cleared by the moment scene when it is left.</summary>
    public static bool first_moment { get => steps.first_moment; set => steps.first_moment = value; }
    /// <summary>Cleared by the album when it opens.</summary>
    public static bool first_to_moments { get => steps.first_to_moments; set => steps.first_to_moments = value; }
    /// <summary>Cleared by the food yard when it is left.</summary>
    public static bool first_pet_food { get => steps.first_pet_food; set => steps.first_pet_food = value; }
    /// <summary>Cleared by the placement screen on its way back to the shop.</summary>
    public static bool first_place_item { get => steps.first_place_item; set => steps.first_place_item = value; }
    /// <summary>Cleared by the meals screen when the choice is finished.</summary>
    public static bool first_lunch_box { get => steps.first_lunch_box; set => steps.first_lunch_box = value; }
    /// <summary>Leaves the walkthrough out of the living room (hosts that test the rooms on their own).</summary>
    public static bool Off { get => steps.off; set => steps.off = value; }
    public static bool has_show_animal_sign { get => steps.has_show_animal_sign; set => steps.has_show_animal_sign = value; }
    /// <summary>Names (dates) of the three first pictures; the third is given by the moment scene.</summary>
    public static string moment_0 { get => steps.moment_0; set => steps.moment_0 = value; }
    public static string moment_00 { get => steps.moment_00; set => steps.moment_00 = value; }
    public static string moment_000 { get => steps.moment_000; set => steps.moment_000 = value; }

    /// <summary>The love the first-furniture step gives (set, not added).</summary>
    public const int FirstLove = 1500;
    /// <summary>The piece of furniture the walkthrough buys and places.</summary>
    public const string FirstItem = "tv";
    const string PictureSheet = "moment_pet/96/moment_pet_21";

    /// <summary>The fixed picture the moment scene shows during the walkthrough.</summary>
    public static Sprite StartPicture => Sheets.GetSprite(PictureSheet, "moment_000");

    /// <summary>The three first pictures with the names the walkthrough gave them.</summary>
    public static IEnumerable<(string name, Sprite sprite)> TutorialPictures()
    {
        yield return (moment_0 + ".png", Sheets.GetSprite(PictureSheet, "moment_0"));
        yield return (moment_00 + ".png", Sheets.GetSprite(PictureSheet, "moment_00"));
        yield return (moment_000 + ".png", Sheets.GetSprite(PictureSheet, "moment_000"));
    }

    /// <summary>The walkthrough's stage while it runs (1 move in … 7 finish), from the step flags in order.</summary>
    public static int Stage =>
        first_move_in ? 1 : first_moment ? 2 : first_to_moments ? 3 : first_pet_food ? 4 : first_place_item ? 5 : first_lunch_box ? 6 : 7;

    // ---- scene objects (set by the builder) -------------------------------------------------------
    public room_manager room;
    public GameObject t_panel, b_panel, t_talking, b_talking;
    public Label t_line_1, b_line_1, T_name, B_name;
    public Image panel_t_pic, panel_b_pic;
    public GameObject start_back, b, t, black;
    public GameObject me, bottomStore, Pet, t_button, person_button, goodies, events, more_love_button, love;
    public GameObject to_moments_arrow, start_cat_food_arrow, shop_place_arrow, first_food_arrow;
    public GameObject first_item_intro, finish_sign, new_animal_sign, renivation_notice_panel;
    public Label new_animal;
    public int text_count = 1;
    public int stage;
    bool moving;

    static Player Info => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public override void Start()
    {
        var p = Info;
        if (p == null) return;
        if (!p.first_start)
        {
            stage = 0;
            NormalPlay(p);
            return;
        }
        stage = Stage;
        foreach (var g in new[] { me, bottomStore, Pet, t_button, person_button, goodies, events }) g?.SetActive(false);
        switch (stage)
        {
            case 1: OpenMoveIn(p); break;
            case 2: break;
            case 3: OpenToAlbum(); break;
            case 4: OpenFeed(p); break;
            case 5: OpenFirstLove(p); break;
            case 6: OpenLunch(p); break;
            default: Finish(p); break;
        }
    }

    void NormalPlay(Player p)
    {
        if (room_manager.can_show_rating && p.first_renovation) StartRoutine(ShowFor(renivation_notice_panel, 3.5f));
        if (Purrloft.Pets.initial_animal_pos.new_animal_come && !has_show_animal_sign)
        {
            if (new_animal != null) new_animal.Text = T("new_animal");
            StartRoutine(NewAnimalSign());
        }
    }

    IEnumerator NewAnimalSign()
    {
        new_animal_sign?.SetActive(true);
        yield return new WaitSeconds(2.3f);
        new_animal_sign?.SetActive(false);
        has_show_animal_sign = true;
    }

    static IEnumerator ShowFor(GameObject g, float seconds)
    {
        if (g == null) yield break;
        g.SetActive(true);
        yield return new WaitSeconds(seconds);
        if (!g.IsDestroyed) g.SetActive(false);
    }

    void Portraits(Player p)
    {
        if (panel_t_pic != null) panel_t_pic.Sprite = StartGame.LoadSpriteAtlas("UI", p.t_skin + "start_t_h_" + p.player_t);
        if (panel_b_pic != null) panel_b_pic.Sprite = StartGame.LoadSpriteAtlas("UI", p.b_skin + "start_b_h_" + p.player_b);
        if (T_name != null) T_name.Text = p.t_name ?? "";
        if (B_name != null) B_name.Text = p.b_name ?? "";
    }

    void Talker(bool tSpeaks)
    {
        t_panel?.SetActive(tSpeaks); t_talking?.SetActive(tSpeaks);
        b_panel?.SetActive(!tSpeaks); b_talking?.SetActive(!tSpeaks);
    }

    void Silence()
    {
        foreach (var g in new[] { t_panel, t_talking, b_panel, b_talking }) g?.SetActive(false);
    }

    // ---- stage 1: moving in -------------------------------------------------------------------------

    void OpenMoveIn(Player p)
    {
        var now = GameClock.LocalNow;
        moment_0 = GameClock.PictureStamp(now.AddMinutes(-10));
        moment_00 = GameClock.PictureStamp(now.AddMinutes(-5));
        more_love_button?.SetActive(false);
        Runtime.Settings?.SetInt("show_iap_sign", 1);
        start_back?.SetActive(true);
        if (b?.GetComponent<Image>() is Image bi) bi.Sprite = StartGame.LoadSprite("room", p.b_skin, "start_b_" + p.player_b, false);
        if (t?.GetComponent<Image>() is Image ti) ti.Sprite = StartGame.LoadSprite("room", p.t_skin, "start_t_" + p.player_t, false);
        Portraits(p);
        if (t_line_1 != null) t_line_1.Text = T("1_line");
        StartRoutine(FirstTalk());
    }

    IEnumerator FirstTalk()
    {
        yield return new WaitSeconds(0.5f);
        Talker(true);
    }

    /// <summary>A tap on the talk panels.</summary>
    public void Click_talk_panel()
    {
        if (moving) return;
        int n = text_count;
        text_count++;
        switch (stage)
        {
            case 1: MoveInTalk(n); break;
            case 4:
                if (text_count == 2) { Silence(); Pet?.SetActive(true); start_cat_food_arrow?.SetActive(true); }
                break;
            case 6:
                if (text_count == 2) Talker(false);
                else if (text_count == 3) { Silence(); first_food_arrow?.SetActive(true); }
                break;
        }
    }

    void MoveInTalk(int n)
    {
        switch (n)
        {
            case 1: if (b_line_1 != null) b_line_1.Text = T("2_line"); Talker(false); break;
            case 2: if (t_line_1 != null) t_line_1.Text = T("3_line"); Talker(true); break;
            case 3: if (b_line_1 != null) b_line_1.Text = T("4_line"); Talker(false); break;
            case 4: Silence(); StartRoutine(MovingIn()); break;
            case 5: b_panel?.SetActive(false); b_talking?.SetActive(false); t_panel?.SetActive(true); t_talking?.SetActive(true); break;
            case 6:
                t_panel?.SetActive(true); t_talking?.SetActive(true);
                first_move_in = false;
                StartRoutine(ToMoment());
                break;
        }
    }

    IEnumerator MovingIn()
    {
        moving = true;
        yield return new WaitSeconds(0.3f);
        if (black != null)
        {
            black.SetActive(true);
            black.Transform.Alpha = 0f;
            Tween.Value(0f, 1f, 0.6f, a => { if (!black.IsDestroyed) black.Transform.Alpha = a; });
        }
        yield return new WaitSeconds(1.5f);
        // inside: the room itself is behind the outdoor picture
        start_back?.SetActive(false);
        b?.SetActive(false); t?.SetActive(false);
        if (b_line_1 != null) b_line_1.Text = T("5_line");
        if (t_line_1 != null) t_line_1.Text = T("6_line");
        b_panel?.SetActive(true); b_talking?.SetActive(true);
        if (black != null) Tween.Value(1f, 0f, 0.6f, a => { if (!black.IsDestroyed) black.Transform.Alpha = a; })
            .OnComplete(() => { if (!black.IsDestroyed) black.SetActive(false); });
        moving = false;
    }

    IEnumerator ToMoment()
    {
        moving = true;
        yield return new WaitSeconds(0.1f);
        SceneFlow.FadeTo(SceneNames.Save_moment);
    }

    // ---- stage 3: to the album ------------------------------------------------------------------------

    void OpenToAlbum()
    {
        more_love_button?.SetActive(false);
        me?.SetActive(true);
        to_moments_arrow?.SetActive(true);
        StartRoutine(AlbumOnly());
    }

    /// <summary>The menu's own start locks the walkthrough's tiles; then only the album's is opened.</summary>
    IEnumerator AlbumOnly()
    {
        yield return null;
        var menu = room?.ui_frame?.FindDeep("Menu_manager");
        if (menu == null) yield break;
        foreach (var tile in menu.GetComponentsInChildren<Button>(includeInactive: true))
            if (tile.GameObject.Parent?.Name is "menu_container" or "other_rooms")
                tile.Interactable = tile.GameObject.Name == SceneNames.Album;
        // the menu's arrow moves from the opener to the album tile once the menu is open
        var album = menu.FindDeep(SceneNames.Album);
        var arrow = album == null ? null : Ui.Image(album, "to_moments_arrow", Ui.Rect(39, -58, 64, 64), Drawn.Arrow, Palette.Coral);
        if (arrow != null) { arrow.GameObject.Transform.Rotation = -90; arrow.RaycastTarget = false; arrow.GameObject.AddComponent<Bob>(); }
        // the arrow to the opener goes once the menu is open
        while (menu != null && !menu.IsDestroyed)
        {
            to_moments_arrow?.SetActive(!(menu.GetComponent<Menu_manager>()?.IsOpen ?? false));
            yield return null;
        }
    }

    // ---- stage 4: feed the pet ------------------------------------------------------------------------

    void OpenFeed(Player p)
    {
        more_love_button?.SetActive(false);
        Portraits(p);
        if (b_line_1 != null) b_line_1.Text = T("start_cat_food_1");
        Talker(false);
    }

    // ---- stage 5: the first love and the first piece of furniture --------------------------------------

    void OpenFirstLove(Player p)
    {
        more_love_button?.SetActive(false);
        if (FirstItemOwned())
        {
            // bought in an earlier run of the walkthrough: no second gift; straight on to placing it
            ToShop();
            return;
        }
        first_item_intro?.SetActive(true);
    }

    static bool FirstItemOwned() => itemDatabase.list?.Exists(i => i.itemName == FirstItem && i.isGet) == true;

    /// <summary>The first love's accept button: the balance becomes 1500 (set, so a second run of the step
    /// cannot double it), written before anything else happens.</summary>
    public void receive_first_love_button()
    {
        var p = Info;
        if (p == null || first_item_intro == null || !first_item_intro.ActiveSelf) return;
        if (!FirstItemOwned())
        {
            p.loveCount = FirstLove;
            playerDatabase.WritePlayerData();
            Sound("gain_love");
        }
        ToShop();
    }

    void ToShop()
    {
        more_love_button?.SetActive(true);
        first_item_intro?.SetActive(false);
        me?.SetActive(false);
        bottomStore?.SetActive(true);
        shop_place_arrow?.SetActive(true);
        // once bought, the owned goods (where it is placed) open too, and the arrow moves to them
        if (FirstItemOwned() && goodies != null)
        {
            goodies.SetActive(true);
            if (shop_place_arrow != null)
                shop_place_arrow.Transform.LocalPosition = Centre(goodies, new Vector2(-96, 0)) - new Vector2(36, 36);
        }
    }

    public void go_shop()
    {
        Sound("open");
        SceneFlow.FadeTo(SceneNames.Shop);
    }

    // ---- stage 6: the lunch box -----------------------------------------------------------------------

    void OpenLunch(Player p)
    {
        foreach (var g in new[] { me, bottomStore, Pet, t_button }) g?.SetActive(true);
        foreach (var g in new[] { me, bottomStore, Pet })
            if (g?.GetComponent<Button>() is Button bt) bt.Interactable = false;
        Portraits(p);
        if (t_line_1 != null) t_line_1.Text = T("7_line");
        if (b_line_1 != null) b_line_1.Text = T("8_line");
        Talker(true);
    }

    // ---- stage 7: the end -------------------------------------------------------------------------------

    void Finish(Player p)
    {
        finish_sign?.SetActive(true);
        ShowSignGift();
        // the three first pictures: each recorded only once its file is on disk
        foreach (var (name, sprite) in TutorialPictures())
        {
            if (name == ".png" || sprite == null) continue;
            p.moment_names ??= new List<string>();
            if (p.moment_names.Contains(name)) continue;
            byte[] png = null;
            try { png = MomentFiles.SpritePng(sprite); }
            catch (Exception e) { Runtime.Log?.Error($"walkthrough: the picture '{name}' could not be made", e); }
            if (png == null || !MomentFiles.Write(name, png)) continue;
            p.moment_names.Add(name);
            if (!MomentFiles.saved_moments.Exists(m => m.Name == name))
                MomentFiles.saved_moments.Add(new MomentPicture { Name = name, Sprite = sprite });
        }
        p.first_start = false;
        p.new_player_time = GameClock.WriteTicks(GameClock.NowTicks);
        if (p.livingroom_floor_pos != null && p.livingroom_floor_pos.Count > 4) p.livingroom_floor_pos[4] = false;
        p.main_dish = "rice"; p.side_dish = "meat_ball"; p.dessert = "blueberry"; p.box = "box_1";
        p.have_minus_food_count = false;
        foreach (var f in foodDatabase.list ?? new List<Food>())
            if (f.foodName is "rice" or "meat_ball" or "blueberry" or "box_1") f.chosen = true;
        Saves.WriteAll();
        t_button?.SetActive(false);
        foreach (var g in new[] { Pet, me, bottomStore })
        {
            g?.SetActive(true);
            if (g?.GetComponent<Button>() is Button bt) bt.Interactable = true;
        }
        person_button?.SetActive(true);
        goodies?.SetActive(true);
        events?.SetActive(true);
        // the menu locked its tiles for the walkthrough when the room opened: they open now
        if (room?.ui_frame?.FindDeep("Menu_manager")?.GetComponent<Menu_manager>() is Menu_manager menu)
            foreach (var b in menu.tutorial_cant_click) b.Interactable = true;
    }

    /// <summary>Shows the sign-in calendar under the closing sign (the calendar itself says nothing when the
    /// week is already complete).</summary>
    public void ShowSignGift() => Purrloft.Events.SignGift.Show();

    public void close_finish_sign()
    {
        Sound("close");
        finish_sign?.SetActive(false);
        bottomStore?.SetActive(false);
    }

}
