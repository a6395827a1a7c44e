using System.Text.Json;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// The channel where there is none: every operation does nothing; interstitial and video
/// "ready" and "exit supported" answer true, the channel value 0. A login is answered "login
/// succeeded" at once (nothing may wait on a login that never answers) and exit ends the
/// application through the quit cycle.
/// </summary>
public class NullChannel : IChannel
{
    protected readonly ChannelSdk sdk;
    public NullChannel(ChannelSdk sdk) => this.sdk = sdk;

    public virtual string Name => PlatformSettings.NullChannel;
    public virtual void ShowBanner(string position) { }
    public virtual void HideBanner() { }
    public virtual bool InterstitialReady() => true;
    public virtual void ShowInterstitial() { }
    public virtual bool VideoReady() => true;
    public virtual void ShowRewardedVideo() { }
    public virtual void Login() => sdk.ReportLogin(ChannelSdk.LoginEvent.Succeeded);
    public virtual bool ExitSupported() => true;
    public virtual void Exit() => AppExit.Request("the channel's exit");
    public virtual void OpenForum() { }
    public virtual void Pay(int price, string productId, string name, string description) { }
    public virtual void ConfirmDelivery(string orderId) { }
    public virtual void RedeemCode(string code) { }
    public virtual void SaveArchive(string version, string data) { }
    public virtual void LoadArchive(string version) { }
    public virtual void ClearArchive(string version) { }
    public virtual void QueryGameData(string version) { }
    public virtual void CustomEvent(string name, string value) { }
    public virtual void CheckBlockedWords(string text) { }
    public virtual int ChannelValue() => 0;
}

/// <summary>
/// The desktop's stand-in for the channel: a rewarded video is an in-game card with a short
/// animation and a countdown (watched to the end: code "1"; closed early: "0"); banners and
/// interstitials are small cards that take no touches; a payment is refused with a short note;
/// reward codes fail; archives are kept in memory for the run.
/// </summary>
public sealed class PlaceholderChannel : NullChannel
{
    public const string PayRefusedNote = "桌面版暂不支持购买";
    public const string PayRefusedMessage = "payment is not available on the desktop";

    readonly Dictionary<string, string> archives = new();

    public PlaceholderChannel(ChannelSdk sdk) : base(sdk) { }

    public override string Name => PlatformSettings.PlaceholderChannel;

    public override void ShowBanner(string position) => PlaceholderCards.ShowBanner();
    public override void HideBanner() => PlaceholderCards.HideBanner();
    public override void ShowInterstitial() => PlaceholderCards.ShowInterstitial();

    public override void ShowRewardedVideo()
    {
        if (PlaceholderCards.VideoShown) return; // one video at a time
        PlaceholderCards.ShowVideo(code => sdk.ReportRewardedVideo(code));
    }

    public override void Login()
    {
        sdk.ReportLogin(ChannelSdk.LoginEvent.SdkReady);
        sdk.ReportLogin(ChannelSdk.LoginEvent.Succeeded);
    }

    public override void OpenForum()
    {
        if (!PlatformSettings.Open(PlatformSettings.ForumUrl)) Runtime.Log?.Info("the channel has no forum page here");
    }

    public override void Pay(int price, string productId, string name, string description)
    {
        Runtime.Log?.Info($"payment for '{productId}' refused: {PayRefusedMessage}");
        PlaceholderCards.ShowNote(PayRefusedNote);
        sdk.ReportPay(1, productId, "");
    }

    public override void RedeemCode(string code) => sdk.ReportRedeem(0, "", "failed");

    public override void SaveArchive(string version, string data)
    {
        archives[version ?? ""] = data ?? "";
        sdk.ReportArchive(ArchiveMessage(data ?? ""));
    }

    public override void LoadArchive(string version) =>
        sdk.ReportArchive(ArchiveMessage(archives.TryGetValue(version ?? "", out var d) ? d : ""));

    public override void ClearArchive(string version)
    {
        archives.Remove(version ?? "");
        sdk.ReportArchive(ArchiveMessage(""));
    }

    public override void QueryGameData(string version) => sdk.ReportGameData(ArchiveMessage(archives.TryGetValue(version ?? "", out var d) ? d : ""));
    public override void CustomEvent(string name, string value) => Runtime.Log?.Info("channel event " + name + (value != null ? " = " + value : ""));
    public override void CheckBlockedWords(string text) => sdk.ReportBlockedWords(true, false);

    public static string ArchiveMessage(string data) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["gameArchive"] = data });
}
