using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Monetisation;
using Purrloft.Rooms;

namespace Purrloft.Games;

/// <summary>
/// Told when a cat game is won (by play or by a skip): <c>game_N_won</c> for the daily tasks. Set by whoever
/// counts them; nothing by default.
/// </summary>
public static class CatGameTasks
{
    sealed class Hooks { public Action game_1_won, game_2_won, game_3_won; }
    static Hooks hooks => RunState.Get<Hooks>();

    public static Action game_1_won { get => hooks.game_1_won; set => hooks.game_1_won = value; }
    public static Action game_2_won { get => hooks.game_2_won; set => hooks.game_2_won = value; }
    public static Action game_3_won { get => hooks.game_3_won; set => hooks.game_3_won = value; }

    public static void Won(int game) => (game switch { 1 => game_1_won, 2 => game_2_won, _ => game_3_won })?.Invoke();
}

/// <summary>
/// What the three cat games share: the hearts and flashes counted on screen, the win and loss with their
/// cards, the two reward exits (paid once: the first exit closes both), the retry, the skip panel, the
/// how-to-play card and the way out. Each game adds its own play.
/// </summary>
public abstract class CatGame : Component
{
    public const int Love = 80, DoubleLove = 160;
    public const string Music = "cat_game";

    public abstract int Game { get; }
    public abstract int HeartsToWin { get; }
    public abstract int FlashesToLose { get; }

    // progress
    public int love_index = -1, flash_index = -1;
    /// <summary>The game is decided (won or lost): the pet stops and play input is ignored.</summary>
    public bool cat_stop;
    /// <summary>The reward was collected by one of the exits: later exits pay nothing.</summary>
    public bool rewarded;
    bool leaving, retrying;

    // scene objects (set by the builder)
    public Image[] loves, flashes;
    public Label love_count, flash_count, CanSkipText;
    public GameObject success, failed, success_panel, failed_panel, info, skip_panel, ISCantSkip, burst_layer, try_again_video;
    public Button adButton, receive_normal_love_button, no_button, skip_button;
    public Image mood;

    protected static Player P => playerDatabase.Info;
    protected static string T(string key) => languageDatabase.getLocalisedText(key);
    protected static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);
    protected static string Cat => room_manager.clicked_cat;

    /// <summary>The player's first visit of this game: the how-to-play card opens first.</summary>
    protected bool FirstVisit
    {
        get => Game switch { 1 => P.first_game_1, 2 => P.first_game_2, _ => P.first_game_3 };
        set { switch (Game) { case 1: P.first_game_1 = value; break; case 2: P.first_game_2 = value; break; default: P.first_game_3 = value; break; } }
    }

    public bool Playing => !cat_stop && !info.ActiveSelf && !skip_panel.ActiveSelf;

    public override void Start()
    {
        var audio = Purrloft.Settings.audio_manager.instance;
        audio?.stop(StartGame.background_music);
        audio?.play(Music);
        Purrloft.Platform.ChannelSdk.Instance.HideBanner();   // the room's pet panel showed one
        adButton.OnClick.Clear(); adButton.OnClick.Add(ShowAd);
        try_again_video?.SetActive(!P.premium);
        ShowCounts();
        if (FirstVisit) info.SetActive(true);
        Begin(first: FirstVisit);
        int carried = CatGameCarry.Hearts(Game);
        love_index = carried;
        for (int i = 0; i <= carried && i < loves.Length; i++) ShowSign(loves[i], burst: false);
        ShowCounts();
        StartRoutine(Keys());
    }

    /// <summary>The game's own opening; <paramref name="first"/>: the how-to-play card is up and the pet waits for it.</summary>
    protected abstract void Begin(bool first);

    /// <summary>The how-to-play card was closed on the first visit: the pet starts.</summary>
    protected abstract void Started();

    IEnumerator Keys()
    {
        while (true)
        {
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            if (skip_panel.ActiveSelf) close_skip();
            else if (info.ActiveSelf) close_info();
            else if (success_panel.ActiveSelf) receive_normal_love_button.TryClick();   // Esc takes the plain reward
            else if (failed_panel.ActiveSelf) no_button.TryClick();   // and on a loss says no
            else if (!success.ActiveSelf && !failed.ActiveSelf) leave_button();
        }
    }

    // ---- hearts and flashes -----------------------------------------------------------------------

    /// <summary>One more heart: sound, the next sign pops with a burst at <paramref name="at"/> (screen point).</summary>
    protected void Heart(Vector2 at)
    {
        Sound("gain_love");
        love_index++;
        if (love_index < loves.Length) ShowSign(loves[love_index], burst: true);
        Burst(at, new Color(255, 110, 140));
        Mood(true);
        ShowCounts();
        if (love_index >= HeartsToWin - 1) Won();
    }

    protected void Flash(Vector2 at)
    {
        Sound("cat_scream");
        flash_index++;
        if (flash_index < flashes.Length) ShowSign(flashes[flash_index], burst: true);
        Burst(at, new Color(255, 196, 40));
        Mood(false);
        ShowCounts();
        if (flash_index >= FlashesToLose - 1) Lost();
    }

    void ShowCounts()
    {
        if (love_count != null) love_count.Text = (love_index + 1) + "/" + HeartsToWin;
        if (flash_count != null) flash_count.Text = (flash_index + 1) + "/" + FlashesToLose;
    }

    /// <summary>The sign lights up: grows to 1.5 in 0.4 s, back to 1 in 0.2 s.</summary>
    void ShowSign(Image sign, bool burst)
    {
        sign.Color = Color.White;
        sign.GameObject.Child("glow")?.SetActive(true);
        var t = sign.Transform;
        t.LocalScale = Vector2.One;
        Tween.Scale(t, new Vector2(1.5f, 1.5f), 0.4f, Ease.OutBounce).OnComplete(() => Tween.Scale(t, Vector2.One, 0.2f, Ease.InBack));
        if (burst) Burst(t.WorldRect.Center, sign.GameObject.Name.StartsWith("love") ? new Color(255, 110, 140) : new Color(255, 196, 40), 6, 50);
    }

    /// <summary>A small burst of dots flying out from a screen point.</summary>
    protected void Burst(Vector2 at, Color color, int count = 10, float reach = 90)
    {
        if (burst_layer == null) return;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + (Runtime.Random?.Value ?? 0) * 0.5f;
            float size = 10 + 8 * (i % 3);
            bool heart = color.R > 250 && color.G < 150;
            var dot = Ui.Image(burst_layer, "spark", Ui.Rect(at.X - size / 2, at.Y - size / 2, size, size), i % 2 == 0 ? (heart ? Sheets.GetSprite("UI/love") : Bolt.Sprite) : Drawn.Disc, color);
            if (i % 2 == 0) dot.Color = Color.White;
            var go = dot.GameObject;
            Tween.Move(dot.Transform, dot.Transform.LocalPosition + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach, 0.5f, Ease.OutQuad);
            Tween.Fade(dot, 0f, 0.5f).OnComplete(() => go.Destroy());
        }
    }

    /// <summary>The pet's mood bubble: delighted for a heart, cross for a flash, gone 0.8 s later.</summary>
    protected virtual void Mood(bool happy)
    {
        if (mood == null) return;
        var pic = Sheets.GetSprite("cat_game/game_3_" + Cat + (happy ? "_5" : "_2")) ?? Sheets.GetSprite("cat_game/game_3_tiger" + (happy ? "_5" : "_2"));
        mood.Sprite = pic;
        var bubble = mood.GameObject.Parent;
        bubble.SetActive(true);
        bubble.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        Tween.Scale(bubble.Transform, Vector2.One, 0.25f, Ease.OutBack);
        StopRoutine(moodRoutine);
        moodRoutine = StartRoutine(MoodAway(bubble));
    }

    Routine moodRoutine;

    IEnumerator MoodAway(GameObject bubble)
    {
        yield return new WaitSeconds(0.8f);
        bubble.SetActive(false);
    }

    // ---- win and loss -------------------------------------------------------------------------------

    /// <summary>The game is won, by play or by a skip: the carry-over of this game is dropped.</summary>
    protected void Won()
    {
        if (cat_stop) return;
        cat_stop = true;
        success.SetActive(true);
        CatGameCarry.Clear(Game);
        OnDecided(won: true);
        StartRoutine(Result(success_panel));
        CatGameTasks.Won(Game);
    }

    protected void Lost()
    {
        if (cat_stop) return;
        cat_stop = true;
        failed.SetActive(true);
        CatGameCarry.Keep(Game, love_index);
        OnDecided(won: false);
        StartRoutine(Result(failed_panel));
    }

    /// <summary>The game's own part of a decided game (stop the pet, keep the cut claws ...).</summary>
    protected virtual void OnDecided(bool won) { }

    IEnumerator Result(GameObject panel)
    {
        skip_button.Interactable = false;
        yield return new WaitSeconds(0.3f);
        panel.SetActive(true);
        var card = panel.Child("card") ?? panel;
        card.Transform.LocalScale = new Vector2(0.3f, 0.3f);
        Tween.Scale(card.Transform, Vector2.One, 0.5f, Ease.OutBack);
        // the card's buttons wake once it has grown: quick clicks meant for the pet do not land on them
        var buttons = card.GetComponentsInChildren<Button>();
        foreach (var b in buttons) b.Interactable = false;
        StartRoutine(Wake(buttons));
        if (!P.finish_first_cat_game)
        {
            Runtime.Settings?.SetInt("show_iap_sign", 0);
            P.finish_first_cat_game = true;
            playerDatabase.WritePlayerData();
        }
    }

    IEnumerator Wake(IReadOnlyList<Button> buttons)
    {
        yield return new WaitSeconds(0.5f);
        if (rewarded) yield break;
        foreach (var b in buttons) b.Interactable = true;
    }

    /// <summary>The skip: the game counts as won.</summary>
    public void Succful() => Won();

    // ---- exits ------------------------------------------------------------------------------------------

    /// <summary>Accept: 80 love.</summary>
    public void receive_love()
    {
        if (rewarded) return;
        Collect(Love);
    }

    /// <summary>Double love: a watched video pays 160 instead.</summary>
    public void ShowAd()
    {
        if (rewarded || !success_panel.ActiveSelf) return;
        Sound("open");
        QuillmossAds.instance.ShowRewardedVideo("cat_game_" + Game + "_double", SuccessfulAd, null);
    }

    public void SuccessfulAd()
    {
        if (rewarded) return;
        Collect(DoubleLove);
    }

    /// <summary>Pays the reward and uses up the pet's play, written together before the scene fades;
    /// both reward buttons go dead at once.</summary>
    void Collect(int love)
    {
        rewarded = true;
        adButton.Interactable = false;
        receive_normal_love_button.Interactable = false;
        Sound("gain_love");
        P.loveCount += love;
        if (!CatGamePlays.GameEnded(Cat, Game, won: true)) playerDatabase.WritePlayerData();
        OnCollected();
        Leave();
    }

    protected virtual void OnCollected() { }

    /// <summary>No (on the loss card): the progress is dropped.</summary>
    public void failed_leave()
    {
        if (leaving) return;
        Sound("close");
        CatGameCarry.Clear(Game);
        OnDropped();
        Leave();
    }

    protected virtual void OnDropped() { }

    /// <summary>Try again: the same game once more, keeping the hearts (free for premium players, else after a video).</summary>
    public void try_again()
    {
        if (retrying || leaving) return;
        Sound("open");
        OnRetry();
        if (P.premium) { Reload(); return; }
        QuillmossAds.instance.ShowRewardedVideo("cat_game_" + Game + "_retry", Reload, null);
    }

    protected virtual void OnRetry() { }

    void Reload()
    {
        if (retrying || leaving) return;
        retrying = true;
        SceneFlow.FadeTo(Scene);
    }

    string Scene => Game switch { 1 => SceneNames.Game_1, 2 => SceneNames.Game_2, _ => SceneNames.Game_3 };

    /// <summary>The back button (and Esc while playing): back to the room, nothing changes.</summary>
    public void leave_button()
    {
        if (leaving) return;
        Sound("close");
        Leave();
    }

    protected void Leave()
    {
        if (leaving) return;
        leaving = true;
        var audio = Purrloft.Settings.audio_manager.instance;
        audio?.stop(Music);
        audio?.play(StartGame.background_music);
        var to = StartGame.last_scene;
        SceneFlow.FadeTo(Scenes.Exists(to) && to != Scene ? to : SceneNames.Livingroom);
    }

    // ---- cards --------------------------------------------------------------------------------------------

    public void open_info()
    {
        if (cat_stop) return;
        Sound("open");
        Open(info);
    }

    public void close_info()
    {
        Sound("open");
        info.SetActive(false);
        if (!FirstVisit) return;
        FirstVisit = false;
        playerDatabase.WritePlayerData();
        Started();
    }

    public void open_skip()
    {
        if (cat_stop) return;
        Sound("open");
        RefreshSkip();
        Open(skip_panel);
        Purrloft.Platform.ChannelSdk.Instance.ShowBanner("0");
    }

    public void close_skip()
    {
        Sound("close");
        skip_panel.SetActive(false);
        Purrloft.Platform.ChannelSdk.Instance.HideBanner();
    }

    void RefreshSkip()
    {
        var skips = CatGameTimeData.instance;
        CanSkipText.Text = skips.CountText;
        ISCantSkip.SetActive(!skips.CanSkip);
    }

    /// <summary>Watch and skip: a watched video wins the game (at most five a day).</summary>
    public void skip_game()
    {
        if (cat_stop) return;
        Sound("open");
        bool asked = CatGameTimeData.instance.RequestSkip("cat_game_" + Game + "_skip", () =>
        {
            if (cat_stop) return;
            skip_panel.SetActive(false);
            Purrloft.Platform.ChannelSdk.Instance.HideBanner();
            Succful();
        });
        if (!asked) RefreshSkip();
    }

    static void Open(GameObject panel)
    {
        panel.SetActive(true);
        var card = panel.Child("card") ?? panel;
        card.Transform.LocalScale = new Vector2(0.9f, 0.9f);
        Tween.Scale(card.Transform, Vector2.One, 0.18f, Ease.OutBack);
    }
}
