using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

/// <summary>Records the channel's results as a listener would.</summary>
sealed class ResultLog : IChannelLoginListener, IChannelAdListener, IChannelPayListener, IChannelRedeemListener, IChannelArchiveListener
{
    public readonly List<string> Lines = new();
    public void InitSDKSuccessful() => Lines.Add("sdk ready");
    public void InitSDKFail() => Lines.Add("sdk failed");
    public void LoginSuccess() => Lines.Add("login succeeded");
    public void LoginFail() => Lines.Add("login failed");
    public void RewardVideo(string code) => Lines.Add("video " + code);
    public void PayResult(int code, string productId, string orderId) => Lines.Add($"pay {code} {productId}");
    public void RedeemResult(int amount, string kind, string message) => Lines.Add($"redeem {amount} {message}");
    public void ArchiveResult(string message) => Lines.Add("archive " + message);

    public static ResultLog Listen()
    {
        var log = new ResultLog();
        var sdk = ChannelSdk.Instance;
        sdk.AddLoginListener(log);
        sdk.AdListener = log;
        sdk.PayListener = log;
        sdk.RedeemListener = log;
        sdk.ArchiveListener = log;
        return log;
    }
}

/// <summary>A channel whose login answers as told: never, or with a failure.</summary>
sealed class ScriptedLoginChannel : NullChannel
{
    readonly bool fails;
    public int Logins;
    public ScriptedLoginChannel(ChannelSdk sdk, bool fails) : base(sdk) => this.fails = fails;
    public override void Login()
    {
        Logins++;
        if (fails) sdk.ReportLogin(ChannelSdk.LoginEvent.Failed);
    }
}

/// <summary>Desktop services that record the addresses opened.</summary>
sealed class RecordingDesktop : IDesktopServices
{
    public readonly List<string> Opened = new();
    public string Id = "abc-def";
    /// <summary>False: like a desktop without a handler for web addresses.</summary>
    public bool Opens = true;
    public bool OpenUrl(string url) { Opened.Add(url); return Opens; }
    public bool Notify(string title, string body) => true;
    public bool RevealFile(string path) => true;
    public string DeviceId => Id;
}

static class PlatformHost
{
    /// <summary>The start-up flow and the platform installed, far from Greenwich (no consent
    /// window) unless told otherwise. The exit is recorded instead of closing anything.</summary>
    public static HeadlessHost Make(string channel = PlatformSettings.PlaceholderChannel, TimeSpan? utcOffset = null, DateTime? start = null)
    {
        var offset = utcOffset ?? TimeSpan.FromHours(8);
        void Install()
        {
            FlowInstall.Install();
            scene_fade.UtcOffset = () => offset;
            Runtime.Settings.SetString(PlatformSettings.ChannelKey, channel);
            AppExit.CloseHost = () => Closed++;
            Purrloft.Tests.Flow.FlowHost.Quiet(moments: false, walkthrough: false);
        }
        Closed = 0;
        return new HeadlessHost(install: Install, firstScene: FlowInstall.FirstScene, start: start);
    }

    public static int Closed;

    /// <summary>No agreement panel and no real-name check: the login scene goes straight to its logins.</summary>
    public static void SettleLoginPanels()
    {
        Runtime.Settings.SetInt(PrivacyPolicyManager.AcceptedKey, 1);
        Runtime.Settings.SetInt(PlatformSettings.RealNameCheckKey, 0);
    }

    public static bool RunUntilScene(this HeadlessHost host, string scene, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (Scenes.Current?.Name == scene && Scenes.Pending == null) return true;
            host.Step();
        }
        return Scenes.Current?.Name == scene;
    }

    /// <summary>Counts the scenes opened from now on.</summary>
    public static List<string> RecordScenes()
    {
        var opened = new List<string>();
        Scenes.Loaded += s => opened.Add(s.Name);
        return opened;
    }
}
