using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Monetisation;

/// <summary>Registers the advertisement scenes and templates; called once per install.</summary>
public static class MonetisationInstall
{
    public static void Install()
    {
        FreeLovePanel.Register();
        AdCheckScene.Register();
    }
}

/// <summary>
/// A diagnostic scene for testers ("AdCheck", opened with --scene): the free-love panel over a
/// love balance, and buttons that open it again, clear the pauses, move the day on, switch the
/// opt-out, start the interstitial poller and raise the placeholder display's events. Not
/// reachable from the game's own screens.
/// </summary>
public static class AdCheckScene
{
    public const string Name = SceneNames.AdCheck;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        QuillmossAds.Ensure();
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "back", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), new Color(250, 240, 228)).GetComponent<Image>().RaycastTarget = false;
        Ui.Label(canvas, "title", Ui.Rect(40, 16, 900, 56), "广告功能检查 · " + ChannelSdk.Instance.Channel.Name, 30, TextAlign.MiddleLeft, Palette.Brown);
        var check = canvas.AddComponent<AdCheck>();
        check.love = Ui.Label(canvas, "love", Ui.Rect(1000, 16, 300, 56), "", 30, TextAlign.MiddleRight, Palette.Coral);
        check.status = Ui.Label(canvas, "status", Ui.Rect(40, 690, 1254, 44), "", 20, TextAlign.MiddleLeft, Palette.SoftBrown);
        check.canvas = canvas;

        var ops = new (string name, string label, Action action)[]
        {
            ("open_panel", "免费爱心面板", () => check.OpenPanel()),
            ("clear_pause", "清除冷却", () => { AdTimes.ClearLastADTime(); DateEvents.UpdateDatePair(FreeLovePanel.TimerKey, DateTime.MinValue); check.Reopen(); }),
            ("count_14", "计数设为14", () => { AdTimes.SetCount(FreeLovePanel.CountID, 14); check.Note(FreeLovePanel.CountID + " = 14"); }),
            ("opt_out", "切换广告退出", () => { CCPA.GDPROptOut(CCPA.isGDPR() ? 0 : 1); check.Note("GDPROut = " + Runtime.Settings.GetInt(CCPA.GDPROutKey, 0)); }),
            ("poll_inter", "插屏轮询", () => check.StartPoller()),
            ("end_walkthrough", "结束新手引导", () => check.EndWalkthrough()),
            ("event_banner", "事件：横幅", () => AdEvents.Raise(AdEvent.ShowBanner)),
            ("event_hide", "事件：隐藏横幅", () => AdEvents.Raise(AdEvent.HideBanner)),
            ("event_inter", "事件：插屏", () => AdEvents.Raise(AdEvent.ShowInterstitial)),
            ("event_video", "事件：视频", () => AdEvents.Raise(AdEvent.ShowVideo)),
            ("event_native", "事件：原生大图", () => AdEvents.Raise(AdEvent.ShowBigNative)),
        };
        for (int i = 0; i < ops.Length; i++)
        {
            var (name, label, action) = ops[i];
            int col = i % 6, row = i / 6;
            var b = PlatformArt.RoundButton(canvas, name, Ui.Rect(40 + col * 210, 84 + row * 66, 196, 56), label, () => { AdSounds.Open(); action(); }, Palette.Peach, 22);
            FreeLovePanel.Look(b);
        }

        // The placeholder display: one small card per kind of advertisement, shown by its event.
        var display = Ui.Node(canvas, "ad_display", Ui.Rect(40, 230, 320, 400));
        var manager = display.AddComponent<ADManager>();
        manager.banner = Placeholder(display, "banner", 0, "横幅");
        manager.inter = Placeholder(display, "inter", 1, "插屏");
        manager.video = Placeholder(display, "video", 2, "视频");
        manager.bigNative = Placeholder(display, "bigNative", 3, "原生大图");
    }

    static GameObject Placeholder(GameObject parent, string name, int i, string text)
    {
        var card = PlatformArt.CardImage(parent, name, Ui.Rect(0, i * 96, 320, 80), new Color(255, 214, 120));
        Ui.Label(card.GameObject, "text", Ui.Rect(0, 0, 320, 80), "占位广告 · " + text, 22, TextAlign.MiddleCenter, Palette.Brown);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}

/// <summary>The diagnostic scene's state: the love balance and the panel it shows.</summary>
public sealed class AdCheck : Component
{
    public Label love, status;
    public GameObject canvas;
    GameObject panel;
    int shownLove = int.MinValue;

    public override void Start()
    {
        OpenPanel();
        if (playerDatabase.Info?.first_start == true) Note("新手引导中：引导结束前没有视频（点“结束新手引导”）");
    }

    /// <summary>Ends the first-start walkthrough of this save (videos are off during it).</summary>
    public void EndWalkthrough()
    {
        var p = playerDatabase.Info;
        if (p == null) return;
        p.first_start = false;
        playerDatabase.WritePlayerData();
        Note("first_start = false");
    }

    public void OpenPanel()
    {
        if (panel != null && !panel.IsDestroyed) return;
        panel = FreeLovePanel.Open(canvas);
        if (panel == null) return;
        // Here the panel sits beside the check's buttons and leaves them usable.
        var shade = panel.GetComponent<Image>();
        shade.Color = Color.Transparent;
        shade.RaycastTarget = false;
        panel.Transform.LocalPosition += new Vector2(170, 75);
    }

    /// <summary>Makes the panel anew (a timer button takes its action only when made).</summary>
    public void Reopen()
    {
        panel?.Destroy();
        panel = null;
        StartRoutine(OpenNextFrame());
    }

    System.Collections.IEnumerator OpenNextFrame()
    {
        yield return null;
        OpenPanel();
    }

    public void StartPoller()
    {
        if (GameObject.Find(nameof(PollShowInter)) != null || Scenes.Find(nameof(PollShowInter)) != null) return;
        GameObject.Create(nameof(PollShowInter)).AddComponent<PollShowInter>();
        Note("interstitial every " + PollShowInter.IntervalSeconds + " s");
    }

    public void Note(string text)
    {
        if (status != null) status.Text = text;
        Runtime.Log?.Info("ad check: " + text);
    }

    public override void Update(FrameTime time)
    {
        int balance = playerDatabase.Info?.loveCount ?? 0;
        if (balance == shownLove) return;
        shownLove = balance;
        if (love != null) love.Text = "♥ " + balance.ToString(CultureInfo.InvariantCulture);
    }
}
