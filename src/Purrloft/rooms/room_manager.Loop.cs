/*
 * Drives the open room once it is built: Update refreshes the love count and sends a new tap to
 * check_update, which finds the front-most tagged object and branches on its tag. Two separate
 * lists deal with open panels: AnyPanelShown reads check_quit to hold room taps back, while the
 * BackKey routine goes through the fixed order in CloseFirstPanel. The pet panel passes the chosen
 * pet on through clicked_cat, which the skip reads later. Rewards, lights and purchases change the
 * player record in memory, then save it with WritePlayerData. Steps that must wait, such as
 * leaving for a game, run as routines.
 */
using System.Collections;
using System.Globalization;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Rooms;

public partial class room_manager
{
    // ---- panels (set by RoomScene) ----------------------------------------------------------------
    public GameObject pet_info;
    public Label Pet_name;
    public Image Pet_pic;
    public Button game_1_button, game_2_button, game_3_button;
    public GameObject countdown_1, countdown_2, countdown_3;
    public Label game_1_time, game_2_time, game_3_time;
    public GameObject arrows, cat_sign;
    /// <summary>The day's skips under the game buttons, shown while a game rests.</summary>
    public GameObject skip_panel, ISCantSkip;
    public Label CanSkipText;
    public GameObject cat_cant_play;
    public Image cat_ignore;
    public Label cat_cant_play_text;
    public GameObject people_info;
    public Label people_name;
    public Image people_pic;
    public GameObject iap_panel;
    public GameObject loading, complete_sign, failed_sign;
    /// <summary>
    /// Panels that keep taps from reaching the room while they are active. Null entries are
    /// skipped, and open_iap_panel swaps its own entry each time it makes a new panel.
    /// </summary>
    public List<GameObject> check_quit = new();
    public int pause_count;
    public QuitQuestion quit_sign;
    public GameObject animal_info, main_menu, days, garden_panel;
    public GameObject tv_panel;
    /// <summary>
    /// The last focus state given to OnFocus; HideLoadingOnFocus waits for it to turn true.
    /// </summary>
    public bool Focus_again = true;

    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public override void Update(FrameTime time)
    {
        var p = Info;
        if (p == null) return;
        // Runs every frame, so love changed anywhere reaches the label; ShowLove returns early
        // while the number is unchanged.
        ShowLove(p.loveCount);
        // The tap must be a world press outside the first walkthrough with no panel open, or a tap
        // meant for a panel would also hit a pet behind it.
        if (Input.WorldPressed && !p.first_start && !AnyPanelShown()) check_update(Input.Pointer);
    }

    bool AnyPanelShown()
    {
        if (quit_sign != null && quit_sign.IsShown) return true;
        foreach (var panel in check_quit) if (panel != null && panel.ActiveSelf) return true;
        return false;
    }

    /// <summary>The back key (after every Update of the frame, so a panel that closes itself goes first):
    /// closes the first open panel, else asks the quit question (Esc again closes it).</summary>
    IEnumerator BackKey()
    {
        while (true)
        {
            yield return null;
            if (!Input.BackPressed) continue;
            Input.ConsumeBack();
            // Each press does one thing: the continue here and below stops a single press from
            // closing the question and a panel together, or from closing a panel and then asking
            // to quit.
            if (quit_sign != null && quit_sign.IsShown) { quit_sign.Hide(); continue; }
            if (CloseFirstPanel()) continue;
            quit_sign?.Show();
        }
    }

    /// <summary>
    /// The order of the checks decides which panel goes first when several are open; false means
    /// none was, and BackKey then asks to quit. The pet and free-love panels are opened with a
    /// banner, so closing them here must hide it too.
    /// </summary>
    bool CloseFirstPanel()
    {
        if (Shown(pet_info)) { ClosePanel(pet_info); ChannelSdk.Instance.HideBanner(); return true; }
        if (Shown(people_info)) { ClosePanel(people_info); return true; }
        if (Shown(iap_panel)) { ClosePanel(iap_panel); ChannelSdk.Instance.HideBanner(); return true; }
        if (Shown(animal_info)) { ClosePanel(animal_info); return true; }
        if (Shown(main_menu)) { ClosePanel(main_menu); days?.SetActive(false); garden_panel?.SetActive(false); ChannelSdk.Instance.HideBanner(); return true; }
        if (Shown(cat_cant_play)) { ClosePanel(cat_cant_play); return true; }
        if (Shown(tv_panel)) { ClosePanel(tv_panel); return true; }
        return false;
    }

    /// <summary>
    /// Tests the object's own active flag, not its parents'.
    /// </summary>
    static bool Shown(GameObject g) => g != null && g.ActiveSelf;

    public static void OpenPanel(GameObject panel)
    {
        if (panel == null) return;
        Sound("open");
        panel.SetActive(true);
        PanelTween.Open(panel);
    }

    public static void ClosePanel(GameObject panel)
    {
        // A panel that is already hidden returns before the sound, so closing twice is silent.
        if (panel == null || !panel.ActiveSelf) return;
        Sound("close");
        panel.SetActive(false);
    }

    /// <summary>The front-most person, pet, visitor or TV under a design point (items themselves do not answer).</summary>
    public static bool TryHit(Microsoft.Xna.Framework.Vector2 point, out RaycastHit hit)
    {
        var all = Physics.RaycastAll(point);
        // Hits with other tags are passed over, not treated as blocking: for an untagged sofa in
        // front of a "pet", the pet is returned.
        for (int i = 0; i < all.Count; i++)
            if (all[i].Tag is "pet" or "Player" or "animal" or "tv" or "animal_love_sign") { hit = all[i]; return true; }
        hit = default;
        return false;
    }

    /// <summary>One tap on the room.</summary>
    public void check_update(Microsoft.Xna.Framework.Vector2 point)
    {
        if (!TryHit(point, out var hit)) return;
        var p = Info;
        switch (hit.Tag)
        {
            case "pet":
                // Update already stops taps during the walkthrough; this guard also covers a
                // direct call to this public method, where people and the TV would still answer.
                if (p.first_start) return;
                Sound("open");
                Pop(hit.GameObject);
                // The name is the pet's record name, given by MakePet. The play sign's first child
                // gets the same name and tag, so tapping the sign opens the same pet.
                PetTapped(hit.Name);
                break;
            case "Player":
                Sound("open");
                Pop(hit.GameObject);
                PersonTapped(hit.Name);
                break;
            case "tv":
                Sound("open");
                Pop(hit.GameObject);
                // The TV sounds and moves on every tap, but its panel needs the reward marker to
                // be active, and OpenTvPanel then checks the time as well.
                if (tv_ad != null && tv_ad.ActiveSelf) OpenTvPanel();
                break;
            case "animal":
            case "animal_love_sign":
                // the visitor's own panel opens with its sound (animal_click)
                Pop(hit.Tag == "animal" ? hit.GameObject : hit.GameObject.Parent);
                break;
        }
    }

    static void Pop(GameObject go)
    {
        if (go?.GetComponent<IdleMotion>() is IdleMotion m) m.Poke();
    }

    void PetTapped(string name)
    {
        var p = Info;
        // Names come from the player record's space-separated cat_cant_play, split when the room
        // opens. Such a pet gets the refusal panel, and clicked_cat keeps its earlier value.
        if (cats_cant_play.Contains(name))
        {
            if (cat_ignore != null) cat_ignore.Sprite = StartGame.LoadSpriteAtlas("UI", "ignore_" + name);
            if (cat_cant_play_text != null) cat_cant_play_text.Text = T(name) + " " + T("cat_cant_play_text");
            ShowPanel(cat_cant_play);
            return;
        }
        var pet = (petDatabase.list ?? new List<Pet>()).Find(x => x.petName == name);
        if (pet == null) return;
        if (Pet_name != null) Pet_name.Text = T(name);
        clicked_cat = name;
        if (Pet_pic != null) Pet_pic.Sprite = StartGame.LoadSpriteAtlas("UI", "hang_" + name);
        ShowGameRows(pet);
        arrows?.SetActive(!p.finish_first_cat_game);
        // Together with the next line this undoes what enter_game_scene did to the panel, so that
        // it takes taps again.
        cat_sign?.SetActive(false);
        if (pet_info?.GetComponent<Image>() is Image img) img.RaycastTarget = true;
        ShowPanel(pet_info);
        ChannelSdk.Instance.ShowBanner("0");
    }

    /// <summary>A game's button on the pet panel: playable, or resting with its countdown and a skip.</summary>
    void ShowGameRow(Pet pet, int game, Label time, Button button, GameObject countdown)
    {
        // A null countdown means the game can be played: the button is enabled and the countdown
        // hidden. Any text means the reverse, and is copied to the label.
        var left = Purrloft.Games.CatGamePlays.Countdown(pet, game);
        if (button != null) button.Interactable = left == null;
        countdown?.SetActive(left != null);
        if (left != null && time != null) time.Text = left;
    }

    void ShowGameRows(Pet pet)
    {
        ShowGameRow(pet, 1, game_1_time, game_1_button, countdown_1);
        ShowGameRow(pet, 2, game_2_time, game_2_button, countdown_2);
        ShowGameRow(pet, 3, game_3_time, game_3_button, countdown_3);
        RefreshSkips(pet);
    }

    void RefreshSkips(Pet pet)
    {
        if (skip_panel == null) return;
        bool resting = false;
        // One resting game is enough to show the skips: with games 1 and 3 playable and 2 resting,
        // the panel appears.
        for (int g = 1; g <= Purrloft.Games.CatGamePlays.Games; g++) resting |= !Purrloft.Games.CatGamePlays.MayPlay(pet, g);
        skip_panel.SetActive(resting);
        var skips = Purrloft.Games.CatGameTimeData.instance;
        if (CanSkipText != null) CanSkipText.Text = T("skip") + " " + skips.CountText;
        ShowCantSkip(!skips.CanSkip);
    }

    /// <summary>
    /// The notice and the count replace each other, so one is hidden whenever the other is shown.
    /// </summary>
    void ShowCantSkip(bool on)
    {
        ISCantSkip?.SetActive(on);
        CanSkipText?.GameObject.SetActive(!on);
    }

    /// <summary>The skip on a resting game: a watched video ends the pet's rest from it (at most five a day).</summary>
    public void skip_rest(int game)
    {
        // Kept in a local because clicked_cat may change before the video ends: the rest ends for
        // the pet that was asked about, and the rows are redrawn only if the panel still shows
        // that pet.
        var name = clicked_cat;
        Sound("open");
        bool asked = Purrloft.Games.CatGameTimeData.instance.RequestSkip("rest_skip_" + game, () =>
        {
            Purrloft.Games.CatGamePlays.EndRest(name, game);
            var pet = Purrloft.Games.CatGamePlays.Find(name);
            if (pet != null && clicked_cat == name && Shown(pet_info)) ShowGameRows(pet);
        });
        if (!asked) ShowCantSkip(true);
    }

    /// <summary>Opens a panel that the tap's own "open" sound already announced.</summary>
    static void ShowPanel(GameObject panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        PanelTween.Open(panel);
    }

    /// <summary>The interface's picture of b opens b's card.</summary>
    public void ShowPerson(string name)
    {
        if (string.IsNullOrEmpty(name) || Shown(people_info)) return;
        Sound("open");
        PersonTapped(name);
    }

    void PersonTapped(string name)
    {
        var p = Info;
        // Any name other than player_b is treated as t. The picture name joins skin, name and
        // "_h", so skin "s1_" with name N gives "s1_N_h".
        bool b = name == p.player_b;
        if (people_pic != null) people_pic.Sprite = StartGame.LoadSpriteAtlas("UI", (b ? p.b_skin : p.t_skin) + name + "_h");
        if (people_name != null) people_name.Text = b ? p.b_name : p.t_name;
        ShowPanel(people_info);
    }

    public void enter_game_scene(string scene_name)
    {
        if (pet_info?.GetComponent<Image>() is Image img) img.RaycastTarget = false;
        // The buttons go dead before the half-second wait in LeaveForGame, so a second tap on them
        // cannot start another departure.
        foreach (var b in new[] { game_1_button, game_2_button, game_3_button }) if (b != null) b.Interactable = false;
        ChannelSdk.Instance.ShowInterstitial();
        cat_sign?.SetActive(true);
        StartRoutine(LeaveForGame(scene_name));
    }

    IEnumerator LeaveForGame(string scene_name)
    {
        yield return new WaitSeconds(0.5f);
        Purrloft.Settings.audio_manager.instance?.stop(StartGame.background_music);
        StartGame.last_scene = room_name;
        SceneFlow.FadeTo(scene_name);
    }

    /// <summary>
    /// Switches the lamps collected in light_obj while the items were placed, then saves the choice
    /// under this room's own field, which LoadItems reads at the next opening. A room without a
    /// case of its own falls to the living room's field.
    /// </summary>
    public void turn_light(bool is_on)
    {
        Sound(is_on ? "open" : "close");
        foreach (var l in light_obj) l.SetActive(is_on);
        ShowSwitch(is_on);
        var p = Info;
        switch (room_name)
        {
            case RoomNames.Garden: p.garden_light = is_on; break;
            case RoomNames.Bedroom: p.bedroom_light = is_on; break;
            case RoomNames.Bathroom: p.bathroom_light = is_on; break;
            default: p.livingroom_light = is_on; break;
        }
        playerDatabase.WritePlayerData();
    }

    public void Quit_game() => quit_sign?.Quit_game();

    // ---- the TV's reward -------------------------------------------------------------------------

    /// <summary>The TV's reward is due again this many minutes after the last one.</summary>
    public const int TvPeriodMinutes = 360;

    /// <summary>
    /// A missing player or stamp counts as "0". The limit is inclusive: 359 minutes is not due, 360
    /// is.
    /// </summary>
    static bool TvDue => GameClock.MinutesSince(Info?.tv_time ?? "0") >= TvPeriodMinutes;

    void OpenTvPanel()
    {
        if (TvDue) ShowPanel(tv_panel);
    }

    /// <summary>Accept: 20 love.</summary>
    public void receive_tv_love() => PayTv(20);

    /// <summary>More love: a rewarded video (the game's one rewarded-video path), then 100 love.</summary>
    public void ShowAd() => Purrloft.Monetisation.QuillmossAds.instance.ShowRewardedVideo("tv", () =>
    {
        // The video may finish after the room is gone; the reward is paid only while this
        // manager's object still exists.
        if (GameObject != null && !GameObject.IsDestroyed) PayTv(100);
    }, null);

    void PayTv(int love)
    {
        var p = Info;
        // one reward per period, however the panel was reached (a second tap, a late video)
        if (!TvDue)
        {
            tv_ad?.SetActive(false);
            tv_panel?.SetActive(false);
            return;
        }
        p.loveCount += love;
        // The new stamp makes TvDue false and is saved in the same write as the love. If Accept
        // pays 20 and a video ends a minute later, the second call finds 1 minute elapsed and adds
        // nothing.
        p.tv_time = GameClock.Stamp();
        playerDatabase.WritePlayerData();
        Sound("gain_love");
        tv_ad?.SetActive(false);
        tv_panel?.SetActive(false);
    }

    // ---- purchases ---------------------------------------------------------------------------

    /// <summary>The free-love panel (the game's one: counted, shared-pause and timer videos).</summary>
    public void open_iap_panel()
    {
        var p = Info;
        // Stamped only while it is still "0", so later openings keep the first time.
        if (p.sales_time == "0") p.sales_time = GameClock.Stamp();
        if (iap_panel != null && !iap_panel.IsDestroyed && iap_panel.ActiveInHierarchy) return;
        // The old panel leaves the list before the field is overwritten; afterwards its reference
        // would be lost and the stale entry would stay.
        check_quit.Remove(iap_panel);
        iap_panel = Purrloft.Monetisation.FreeLovePanel.Open(ui_frame);
        if (iap_panel != null) check_quit.Add(iap_panel);
        // the template's root is laid out for a canvas; under the frame it must cover the frame
        if (iap_panel != null && ui_frame != null) iap_panel.Transform.SetRect(0, 0, ui_frame.Transform.Size.X, ui_frame.Transform.Size.Y);
        Purrloft.Events.EventsPanels.SaleBanner(iap_panel);
        ChannelSdk.Instance.ShowBanner("0");
        ChannelSdk.Instance.ShowInterstitial();
    }

    public void BuyComplete(int add_love)
    {
        var p = Info;
        p.loveCount += add_love;
        ShowLove(p.loveCount);
        p.premium = true;
        loading?.SetActive(false);
        // Love and premium are both set before this write, so they are saved together, ahead of
        // the two-second sign.
        playerDatabase.WritePlayerData();
        StartRoutine(Flash(complete_sign));
    }

    public void BuyFailed()
    {
        loading?.SetActive(false);
        StartRoutine(Flash(failed_sign));
    }

    static IEnumerator Flash(GameObject sign)
    {
        sign?.SetActive(true);
        yield return new WaitSeconds(2f);
        sign?.SetActive(false);
    }

    public override void OnFocus(bool focused)
    {
        // Must be set before the routine starts: with the old true value, its wait would end at
        // once and hide the loading sign while the game is still in the background.
        Focus_again = focused;
        if (!focused) StartRoutine(HideLoadingOnFocus());
    }

    IEnumerator HideLoadingOnFocus()
    {
        yield return new WaitUntil(() => Focus_again);
        loading?.SetActive(false);
    }
}
