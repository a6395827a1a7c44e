using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// The placeholder channel's cards, drawn with the game's UI on a kept canvas above every scene
/// ("ChannelCanvas"): the rewarded-video card (modal, with a countdown and a close button), the
/// banner and interstitial cards (small, take no touches) and short notes.
/// </summary>
public static class PlaceholderCards
{
    public const string CanvasName = "ChannelCanvas";
    public const int CanvasOrder = 2000;
    public const string VideoName = "video_shade";
    public const string BannerName = "banner_card";
    public const string InterstitialName = "interstitial_card";
    public const string NoteName = "note_card";

    /// <summary>The cards shown in this run.</summary>
    sealed class Shown
    {
        public GameObject canvas;
        public VideoCard video;
        public GameObject banner;
    }
    static Shown shown => RunState.Get<Shown>();

    static GameObject canvas { get => shown.canvas; set => shown.canvas = value; }
    static VideoCard video { get => shown.video; set => shown.video = value; }
    static GameObject banner { get => shown.banner; set => shown.banner = value; }

    public static GameObject Canvas
    {
        get
        {
            if (canvas != null && !canvas.IsDestroyed) return canvas;
            canvas = Ui.Canvas(CanvasName, CanvasOrder);
            canvas.KeepAcrossScenes = true;
            return canvas;
        }
    }

    public static bool VideoShown => video != null && !video.GameObject.IsDestroyed && !video.Finished;
    public static bool BannerShown => banner != null && !banner.IsDestroyed;

    // ---- rewarded video ----

    public static VideoCard ShowVideo(Action<string> done)
    {
        var shade = Ui.Panel(Canvas, VideoName, Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Backdrop);
        var card = PlatformArt.CardPanel(shade, "video_card", Ui.Rect(317, 150, 700, 450), Palette.Cream);
        Ui.Label(card, "title", Ui.Rect(40, 18, 520, 50), "示例视频广告", 30, TextAlign.MiddleLeft, Palette.Brown);

        var stage = PlatformArt.CardImage(card, "stage", Ui.Rect(30, 80, 640, 270), new Color(204, 232, 255));
        var ground = PlatformArt.CardImage(stage.GameObject, "ground", Ui.Rect(0, 200, 640, 70), new Color(170, 222, 160));
        var stars = new Image[6];
        Color[] colours = { new(255, 170, 190), new(255, 214, 120), new(170, 200, 255), new(190, 240, 180), new(220, 180, 255), new(255, 190, 140) };
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = Ui.Image(stage.GameObject, "star_" + i, Ui.Rect(0, 0, 34, 34), Drawn.Disc, colours[i]);
        }
        var petSprite = PlatformArt.PetPicture(Runtime.Random?.Range(0, 6) ?? 0);
        var pet = Ui.Image(stage.GameObject, "pet", Ui.Rect(245, 50, 150, 150), petSprite ?? Drawn.Disc, petSprite == null ? Palette.Peach : Color.White);
        pet.PreserveAspect = true;

        var badge = Ui.Image(card, "countdown_badge", Ui.Rect(570, 16, 56, 56), Drawn.Disc, Palette.Coral);
        var count = Ui.Label(badge.GameObject, "countdown", Ui.Rect(0, 0, 56, 56), "", 28, TextAlign.MiddleCenter, Color.White);

        var barBack = PlatformArt.CardImage(card, "progress_back", Ui.Rect(30, 366, 640, 16), Palette.Grey);
        var bar = Ui.Image(barBack.GameObject, "progress", Ui.Rect(0, 0, 640, 16), Drawn.Card, Palette.Coral);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        Ui.Label(card, "hint", Ui.Rect(30, 392, 480, 44), "看完就能领取奖励哦", 22, TextAlign.MiddleLeft, Palette.SoftBrown);

        var component = shade.AddComponent<VideoCard>();
        component.seconds = PlatformSettings.VideoSeconds;
        component.done = done;
        component.countdown = count;
        component.progress = bar;
        component.pet = pet;
        component.stars = stars;
        PlatformArt.RoundButton(card, "close", Ui.Rect(530, 392, 140, 46), "关闭", component.Close, Palette.Peach, 24);
        video = component;
        return component;
    }

    // ---- banner, interstitial, notes ----

    public static void ShowBanner()
    {
        if (BannerShown) return;
        banner = Ui.Node(Canvas, BannerName, Ui.Rect(417, 684, 500, 58));
        PlatformArt.CardImage(banner, "back", Ui.Rect(0, 0, 500, 58), new Color(255, 255, 255, 215));
        Ui.Image(banner, "icon", Ui.Rect(14, 9, 40, 40), Drawn.Disc, Palette.Peach);
        Ui.Label(banner, "text", Ui.Rect(66, 0, 420, 58), "广告横幅 · 示例", 22, TextAlign.MiddleLeft, Palette.SoftBrown);
    }

    public static void HideBanner()
    {
        if (BannerShown) banner.Destroy();
        banner = null;
    }

    public static void ShowInterstitial()
    {
        var old = Canvas.Child(InterstitialName);
        old?.Destroy();
        // bottom left: the love count (top right) and the banner (bottom middle) stay in view
        var card = Ui.Node(Canvas, InterstitialName, Ui.Rect(24, 550, 306, 176));
        PlatformArt.CardImage(card, "back", Ui.Rect(0, 0, 306, 176), new Color(255, 250, 242, 230));
        var sprite = PlatformArt.PetPicture(Runtime.Random?.Range(0, 6) ?? 1);
        var pic = Ui.Image(card, "picture", Ui.Rect(16, 36, 110, 110), sprite ?? Drawn.Disc, sprite == null ? Palette.Peach : Color.White);
        pic.PreserveAspect = true;
        Ui.Label(card, "title", Ui.Rect(16, 6, 274, 32), "插屏广告 · 示例", 20, TextAlign.MiddleLeft, Palette.SoftBrown);
        Ui.Label(card, "text", Ui.Rect(134, 40, 160, 100), "小猫们\n在等你回家", 22, TextAlign.MiddleLeft, Palette.Brown).Wrap = true;
        card.AddComponent<TimedCard>().seconds = PlatformSettings.InterstitialSeconds;
    }

    public static void ShowNote(string text)
    {
        Canvas.Child(NoteName)?.Destroy();
        var card = Ui.Node(Canvas, NoteName, Ui.Rect(417, 560, 500, 70));
        PlatformArt.CardImage(card, "back", Ui.Rect(0, 0, 500, 70), new Color(60, 44, 36, 220));
        Ui.Label(card, "text", Ui.Rect(10, 0, 480, 70), text, 26, TextAlign.MiddleCenter, Color.White);
        card.AddComponent<TimedCard>().seconds = PlatformSettings.NoteSeconds;
    }
}

/// <summary>The rewarded video's card: counts down, plays its little animation, and reports "1"
/// when the countdown ends, or "0" when closed (button or back key) before that.</summary>
public sealed class VideoCard : Component
{
    public float seconds = 5f;
    public Action<string> done;
    public Label countdown;
    public Image progress;
    public Image pet;
    public Image[] stars;

    float elapsed;
    int shownSeconds = -1;
    public bool Finished { get; private set; }
    public float Remaining => Math.Max(0f, seconds - elapsed);

    public override void Start() => Animate();

    public override void Update(FrameTime time)
    {
        if (Finished) return;
        if (Input.BackPressed) { Input.ConsumeBack(); Close(); return; }
        elapsed += time.Delta;
        Animate();
        if (elapsed >= seconds) Finish("1");
    }

    /// <summary>Closed before the end: the video counts as abandoned.</summary>
    public void Close() => Finish(elapsed >= seconds ? "1" : "0");

    void Finish(string code)
    {
        if (Finished) return;
        Finished = true;
        GameObject.Destroy();
        done?.Invoke(code);
    }

    void Animate()
    {
        int left = (int)Math.Ceiling(Remaining);
        if (countdown != null && left != shownSeconds) { shownSeconds = left; countdown.Text = left.ToString(); }
        if (progress != null) progress.FillAmount = seconds <= 0 ? 1f : Math.Clamp(elapsed / seconds, 0f, 1f);
        float t = elapsed;
        if (pet != null)
        {
            float hop = MathF.Abs(MathF.Sin(t * MathF.PI * 1.4f));
            pet.Transform.LocalPosition = new Vector2(0, -10 - hop * 55); // from the stage's centre
            pet.Transform.Rotation = MathF.Sin(t * 3.1f) * 0.12f;
            float squash = 1f + (1f - hop) * 0.08f;
            pet.Transform.LocalScale = new Vector2(squash, 2f - squash);
        }
        if (stars == null) return;
        for (int i = 0; i < stars.Length; i++)
        {
            float a = t * 1.3f + i * MathF.Tau / stars.Length;
            stars[i].Transform.LocalPosition = new Vector2(MathF.Cos(a) * 230, -25 + MathF.Sin(a) * 70);
            float s = 0.7f + 0.3f * MathF.Sin(t * 4f + i);
            stars[i].Transform.LocalScale = new Vector2(s, s);
        }
    }
}

/// <summary>Takes its object away after <see cref="seconds"/>.</summary>
public sealed class TimedCard : Component
{
    public float seconds = 3f;
    float left = -1f;

    public override void Start() => left = seconds;

    public override void Update(FrameTime time)
    {
        if (left < 0f) left = seconds;
        left -= time.Delta;
        if (left <= 0f) GameObject.Destroy();
    }
}
