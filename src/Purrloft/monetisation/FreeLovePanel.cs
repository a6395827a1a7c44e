using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Monetisation;

/// <summary>
/// The free-love panel (object template "UI/ChinaAdsPannel"), which the room, the shop and the
/// pet-food screen open from their love label: a daily-counted button, a button under the shared
/// two-minute pause and a button with its own hour-long rest, each showing what it pays and how
/// long it still waits. <see cref="Open"/> puts a copy under a canvas.
/// </summary>
public sealed class FreeLovePanel : Component
{
    public const string TemplatePath = "UI/ChinaAdsPannel";
    public const string ObjectName = "ChinaAdsPannel";

    // What each button pays and how it is limited.
    public const string CountID = "free_love_count";
    public const int CountedLove = 50;
    public const float CountedMax = 15f;
    public const int SharedLove = 30;
    public const string TimerKey = "free_love_timer";
    public const int TimerLove = 150;
    public const int TimerMinutes = 60;

    // Layout (design px, from the card's top-left).
    const float CardW = 820, CardH = 470, TileW = 230, TileH = 300, TileY = 120, TileGap = 30;
    static readonly Color TileColor = new(255, 226, 200);

    /// <summary>Opens a copy of the panel under <paramref name="canvas"/> (with the "open" sound).</summary>
    public static GameObject Open(GameObject canvas)
    {
        var panel = Templates.Instantiate(TemplatePath, canvas);
        if (panel != null) AdSounds.Open();
        return panel;
    }

    public static void Register() => Templates.Register(TemplatePath, Build);

    public override void Awake()
    {
        GameObject.Find("card/close")?.GetComponent<Button>()?.SetAction(Close);
    }

    /// <summary>Esc closes the panel; while a video plays the key is the video's.</summary>
    public override void Update(FrameTime time)
    {
        if (PlaceholderCards.VideoShown) return;
        if (Input.BackPressed && Input.ConsumeBack()) Close();
    }

    /// <summary>Closes the panel ("close" sound); not while a video plays over it.</summary>
    public void Close()
    {
        if (PlaceholderCards.VideoShown) return;
        AdSounds.Close();
        GameObject.Destroy();
    }

    static string T(string key) => languageDatabase.getLocalisedText(key);

    static GameObject Build()
    {
        var root = Ui.Panel(null, ObjectName, Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Shade);
        root.AddComponent<FreeLovePanel>();
        var card = PlatformArt.CardPanel(root, "card", Ui.Rect((Screen.DesignWidth - CardW) / 2, (Screen.DesignHeight - CardH) / 2, CardW, CardH), Palette.Cream);

        var heart = Art.Find(("UI", "heart"), ("UI", "love"));
        var title = Ui.Label(card, "watch_ad_text", Ui.Rect(40, 26, CardW - 200, 60), T("free"), 40, TextAlign.MiddleLeft, Palette.Brown);
        Ui.Label(card, "hint", Ui.Rect(40, 78, CardW - 80, 34), "看一段小视频，就能领取爱心", 22, TextAlign.MiddleLeft, Palette.SoftBrown);
        Look(PlatformArt.RoundButton(card, "close", Ui.Rect(CardW - 150, 30, 110, 52), "关闭", null, Palette.Sand, 24));

        float x0 = (CardW - 3 * TileW - 2 * TileGap) / 2;

        // 1. counted: a few a day
        var counted = Tile(card, "counted_ad", x0, heart, "+" + CountedLove, "每天" + CountedMax + "次");
        var c = counted.GameObject.AddComponent<CountedAdsButton>();
        c.adButton = counted;
        c.CountID = CountID;
        c.ID = "free_love_counted";
        c.love = CountedLove;
        c.MaxFloat = CountedMax;
        var barBack = PlatformArt.CardImage(counted.GameObject, "bar", Ui.Rect(24, 196, TileW - 48, 14), Palette.Grey);
        var bar = Ui.Image(barBack.GameObject, "fill", Ui.Rect(0, 0, TileW - 48, 14), Drawn.Card, Palette.Coral);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        c.fill = bar;
        c.watch_count = Ui.Label(counted.GameObject, "watch_count", Ui.Rect(0, 214, TileW, 30), "0/15", 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        c.content = Ready(counted.GameObject, "content");
        c.dots = Waiting(counted.GameObject, "dots");
        (c.loadObj, c.loading) = Pill(card, "loadObj", "loading", x0, T("loading"));
        c.loadObj.SetActive(false);
        var sign = PlatformArt.CardImage(counted.GameObject, "wait_sign", Ui.Rect(-20, 110, TileW + 40, 76), new Color(60, 44, 36, 230));
        var signText = Ui.Label(sign.GameObject, "text", Ui.Rect(10, 0, TileW + 20, 76), T("ad_limit_text"), 22, TextAlign.MiddleCenter, Color.White);
        signText.Wrap = true;
        sign.GameObject.SetActive(false);
        c.wait_sign = sign.GameObject;

        // 2. shared pause: any time, two minutes apart
        var shared = Tile(card, "shared_ad", x0 + TileW + TileGap, heart, "+" + SharedLove, "随时可看");
        var s = shared.GameObject.AddComponent<ChinaADShow>();
        s.adShowBtn = shared;
        s.Love = SharedLove;
        s.ID = "free_love_shared";
        Ready(shared.GameObject, "content");
        (s.cdTimeObj, s.cdTime) = Pill(card, "cdTimeObj", "cdTime", x0 + TileW + TileGap, "");
        s.cdTimeObj.SetActive(false);

        // 3. own rest: a big one every hour
        var timer = Tile(card, "timer_ad", x0 + 2 * (TileW + TileGap), heart, "+" + TimerLove, "每小时一次");
        var t = timer.GameObject.AddComponent<ChinaTimerAdButton>();
        t.adButton = timer;
        t.adPrefKey = TimerKey;
        t.rewardAmount = TimerLove;
        t.waitTime = TimerMinutes;
        t.ADID = "free_love_timer";
        Ready(timer.GameObject, "content");
        (t.timerBG, t.timerTxt) = Pill(card, "timerBG", "timerTxt", x0 + 2 * (TileW + TileGap), AdTimes.ReadyText);

        var panel = card.AddComponent<ChinaAdPanelTranslations>();
        panel.watch_ad_text = title;
        panel.adBtn.Add(counted);
        panel.adBtn.Add(shared);
        card.AddComponent<AdReferTime>().countedAdsButtons.Add(c);
        return root;
    }

    /// <summary>One button tile: heart, love amount, limit line.</summary>
    static Button Tile(GameObject card, string name, float x, Sprite heart, string amount, string limit)
    {
        var b = Ui.Button(card, name, Ui.Rect(x, TileY, TileW, TileH), null, null, Drawn.Card);
        b.GetComponent<Image>().Color = TileColor;
        var icon = Ui.Image(b.GameObject, "heart", Ui.Rect((TileW - 84) / 2, 18, 84, 84), heart ?? Drawn.Disc, heart == null ? Palette.Coral : Color.White);
        icon.PreserveAspect = true;
        Ui.Label(b.GameObject, "amount", Ui.Rect(0, 106, TileW, 46), amount, 38, TextAlign.MiddleCenter, Palette.Brown);
        Ui.Label(b.GameObject, "limit", Ui.Rect(0, 152, TileW, 34), limit, 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        Look(b);
        return b;
    }

    /// <summary>The countdown of a tile: a white pill over its foot, beside the tile rather than in
    /// it, so it stays fully readable while the tile is turned off.</summary>
    static (GameObject holder, Label text) Pill(GameObject card, string name, string textName, float tileX, string text)
    {
        var pill = PlatformArt.CardImage(card, name, Ui.Rect(tileX + 40, TileY + TileH - 52, TileW - 80, 40), Color.White);
        var label = Ui.Label(pill.GameObject, textName, Ui.Rect(0, 0, TileW - 80, 40), text, 26, TextAlign.MiddleCenter, Palette.Coral);
        return (pill.GameObject, label);
    }

    /// <summary>The "watch" mark of a usable button.</summary>
    static GameObject Ready(GameObject tile, string name)
    {
        var mark = Ui.Image(tile, name, Ui.Rect(TileW - 58, 10, 48, 48), Drawn.Disc, Palette.Coral);
        mark.RaycastTarget = false;
        Ui.Label(mark.GameObject, "play", Ui.Rect(0, 0, 48, 48), "▶", 22, TextAlign.MiddleCenter, Color.White);
        return mark.GameObject;
    }

    /// <summary>The "wait" mark of a button in its pause.</summary>
    static GameObject Waiting(GameObject tile, string name)
    {
        var mark = Ui.Image(tile, name, Ui.Rect(TileW - 58, 10, 48, 48), Drawn.Disc, Palette.Grey);
        mark.RaycastTarget = false;
        Ui.Label(mark.GameObject, "wait", Ui.Rect(0, 0, 48, 48), "…", 24, TextAlign.MiddleCenter, Color.White);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>The hover highlight of a button.</summary>
    public static HoverLook Look(Button b) => b.GameObject.GetComponent<HoverLook>() ?? b.GameObject.AddComponent<HoverLook>();
}

/// <summary>
/// A button under the mouse grows a little and lightens, so the player sees what a click will hit;
/// a pressed or unusable button does not.
/// </summary>
public sealed class HoverLook : Component
{
    public float Grow = 1.04f;
    public float Lighten = 0.22f;

    Button button;
    Image image;
    Color baseColor;
    Vector2 baseScale;
    bool lit;

    public bool Lit => lit;

    public override void Start()
    {
        button = GameObject.GetComponent<Button>();
        image = GameObject.GetComponent<Image>();
        baseScale = Transform.LocalScale;
        if (image != null) baseColor = image.Color;
    }

    public override void Update(FrameTime time)
    {
        if (button == null) return;
        bool over = button.Interactable && !button.IsPressed && Transform.WorldRect.Contains(Input.Pointer);
        if (over == lit) return;
        lit = over;
        Transform.LocalScale = over ? baseScale * Grow : baseScale;
        if (image != null) image.Color = over ? Color.Lerp(baseColor, Color.White, Lighten) : baseColor;
    }

    public override void OnDisable()
    {
        if (!lit) return;
        lit = false;
        Transform.LocalScale = baseScale;
        if (image != null) image.Color = baseColor;
    }
}
