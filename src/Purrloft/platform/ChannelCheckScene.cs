/*
 * Builds a bench of buttons that call the channel SDK directly, beside a label that prints what
 * comes back. Register hands Build to the scene registry; Build lays out the canvas, attaches a
 * ChannelCheck and gives it the label. A button press writes its own line through Add and then
 * calls the SDK. Answers arrive as listener callbacks on ChannelCheck and go through Add too, so
 * requests and results share one list in order of arrival. Answers show only while ChannelCheck
 * holds the SDK's listener slots, from Start until OnDestroy.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// A diagnostic scene for testers ("ChannelCheck", opened with --scene): one button per channel
/// operation and the results as they come back. Not reachable from the game's own screens.
/// </summary>
public static class ChannelCheckScene
{
    public const string Name = SceneNames.ChannelCheck;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "back", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), new Color(250, 240, 228));
        Ui.Label(canvas, "title", Ui.Rect(40, 20, 1254, 60), "渠道功能检查 · " + ChannelSdk.Instance.Channel.Name, 32, TextAlign.MiddleLeft, Palette.Brown);
        var check = canvas.AddComponent<ChannelCheck>();
        var results = Ui.Label(canvas, "results", Ui.Rect(760, 100, 530, 560), "", 22, TextAlign.TopLeft, Palette.SoftBrown);
        results.Wrap = true;
        check.results = results;

        var sdk = ChannelSdk.Instance;
        var ops = new (string name, string label, Action action)[]
        {
            ("video", "激励视频", sdk.ShowRewardedVideo),
            ("banner", "显示横幅", () => sdk.ShowBanner("0")),
            ("hide_banner", "隐藏横幅", sdk.HideBanner),
            ("interstitial", "插屏广告", sdk.ShowInterstitialUnconditional),
            ("login", "渠道登录", sdk.Login),
            ("pay", "支付 6 元", () => sdk.Pay(6, "love_600", "600爱心", "一大包爱心")),
            ("redeem", "兑换码", () => sdk.RedeemCode("PURRLOFT")),
            ("save", "存档", () => sdk.SaveArchive("1", "{\"loveCount\":520}")),
            ("load", "读档", () => sdk.LoadArchive("1")),
            ("forum", "论坛", sdk.OpenForum),
            ("words", "屏蔽词", () => sdk.CheckBlockedWords("小猫")),
            ("exit", "退出游戏", sdk.Exit),
        };
        for (int i = 0; i < ops.Length; i++)
        {
            // Declared inside the loop so that each button's lambda captures its own label and
            // action; capturing i instead would leave every button reading 12, past the end of
            // ops.
            var (name, label, action) = ops[i];
            // Three columns, filled row by row: index 7 gives column 1, row 2, so x = 270 and y =
            // 330. The last column ends at x = 710, left of the results at 760.
            int col = i % 3, row = i / 3;
            PlatformArt.RoundButton(canvas, name, Ui.Rect(40 + col * 230, 110 + row * 110, 210, 84), label, () => { check.Add("→ " + label); action(); }, Palette.Peach, 26);
        }
    }
}

/// <summary>The diagnostic scene's listener: shows the last results.</summary>
public sealed class ChannelCheck : Component, IChannelLoginListener, IChannelAdListener, IChannelPayListener, IChannelRedeemListener, IChannelArchiveListener, IChannelDiagnosticsListener
{
    public Label results;
    readonly List<string> lines = new();
    IChannelAdListener formerAd;

    public override void Start()
    {
        var sdk = ChannelSdk.Instance;
        sdk.AddLoginListener(this);
        // Read before the slot is overwritten, so that OnDestroy can put the earlier ad listener
        // back.
        formerAd = sdk.AdListener;
        sdk.AdListener = this;
        sdk.PayListener = this;
        sdk.RedeemListener = this;
        sdk.ArchiveListener = this;
        sdk.DiagnosticsListener = this;
    }

    public override void OnDestroy()
    {
        if (!ChannelSdk.Exists) return;
        var sdk = ChannelSdk.Instance;
        sdk.RemoveLoginListener(this);
        // Each slot is released only if it still holds this component, which leaves a listener set
        // later by other code in place. The ad slot gets its former listener back; the others
        // become null.
        if (sdk.AdListener == this) sdk.AdListener = formerAd;
        if (sdk.PayListener == this) sdk.PayListener = null;
        if (sdk.RedeemListener == this) sdk.RedeemListener = null;
        if (sdk.ArchiveListener == this) sdk.ArchiveListener = null;
        if (sdk.DiagnosticsListener == this) sdk.DiagnosticsListener = null;
    }

    public void Add(string line)
    {
        lines.Add(line);
        // Keeps the newest 14 lines; one removal is enough because each call adds one.
        if (lines.Count > 14) lines.RemoveAt(0);
        if (results != null) results.Text = string.Join("\n", lines);
    }

    public void InitSDKSuccessful() => Add("渠道就绪");
    public void InitSDKFail() => Add("渠道初始化失败");
    public void LoginSuccess() => Add("登录成功");
    public void LoginFail() => Add("登录失败");
    public void RewardVideo(string code) => Add(code == "1" ? "视频看完（1）" : "视频未看完（" + code + "）");
    public void PayResult(int code, string productId, string orderId) => Add($"支付结果 {code} {productId}");
    public void RedeemResult(int amount, string kind, string message) => Add($"兑换 {amount} {message}");
    public void ArchiveResult(string message) => Add("存档 " + message);
    public void GameData(string data) => Add("数据 " + data);
    public void BlockedWords(bool requestSucceeded, bool wordFound) => Add(wordFound ? "含屏蔽词" : "无屏蔽词");
}
