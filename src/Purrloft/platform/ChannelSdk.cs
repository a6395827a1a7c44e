using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>Login results of the channel.</summary>
public interface IChannelLoginListener
{
    void InitSDKSuccessful();
    void InitSDKFail();
    void LoginSuccess();
    void LoginFail();
    void SwitchAccount() { }
    void Logout() { }
}

/// <summary>The rewarded-video result: "1" means watched to the end, any other code a failure.</summary>
public interface IChannelAdListener
{
    void RewardVideo(string code);
}

/// <summary>The payment result: code 0 success, 1 failure.</summary>
public interface IChannelPayListener
{
    void PayResult(int code, string productId, string orderId);
}

/// <summary>The reward-code result; "success" means granted.</summary>
public interface IChannelRedeemListener
{
    void RedeemResult(int amount, string kind, string message);
}

/// <summary>The archive result: a JSON object whose "gameArchive" member holds the data.</summary>
public interface IChannelArchiveListener
{
    void ArchiveResult(string message);
}

/// <summary>Results of the diagnostic operations.</summary>
public interface IChannelDiagnosticsListener
{
    void GameData(string data) { }
    void BlockedWords(bool requestSucceeded, bool wordFound) { }
}

/// <summary>What a channel form (null, placeholder) does for each operation. Results go back
/// through the facade's Report methods.</summary>
public interface IChannel
{
    string Name { get; }
    void ShowBanner(string position);
    void HideBanner();
    bool InterstitialReady();
    void ShowInterstitial();
    bool VideoReady();
    void ShowRewardedVideo();
    void Login();
    bool ExitSupported();
    void Exit();
    void OpenForum();
    void Pay(int price, string productId, string name, string description);
    void ConfirmDelivery(string orderId);
    void RedeemCode(string code);
    void SaveArchive(string version, string data);
    void LoadArchive(string version);
    void ClearArchive(string version);
    void QueryGameData(string version);
    void CustomEvent(string name, string value);
    void CheckBlockedWords(string text);
    int ChannelValue();
}

/// <summary>
/// The game's one way to the publisher's channel: advertisements, banner, interstitials, login,
/// payment, reward codes, archives and exit. Process-wide, made on first use with the channel form
/// the settings choose, kept across scene changes. Results reach the registered listeners on the
/// main thread in a later frame.
/// <para>Banner, interstitial and rewarded video do nothing while the player is in the first-start
/// walkthrough; banner and interstitials (also the unconditional form the poller uses) do nothing
/// while the player has opted out, as an EU/UK or as a California resident.</para>
/// </summary>
public sealed class ChannelSdk
{
    /// <summary>This run's channel.</summary>
    sealed class Shared
    {
        public ChannelSdk instance;
        public Func<IChannel> ChannelFactory;
    }
    static Shared shared => RunState.Get<Shared>();

    static ChannelSdk instance { get => shared.instance; set => shared.instance = value; }

    /// <summary>Makes the facade with this channel instead of the one the settings choose (tests).</summary>
    public static Func<IChannel> ChannelFactory { get => shared.ChannelFactory; set => shared.ChannelFactory = value; }

    public static ChannelSdk Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new ChannelSdk();
                instance.Channel = ChannelFactory?.Invoke() ?? CreateChannel(PlatformSettings.Channel, instance);
                Runtime.Log?.Info("channel: " + instance.Channel.Name);
            }
            return instance;
        }
    }

    public static bool Exists => instance != null;

    public static IChannel CreateChannel(string form, ChannelSdk sdk) =>
        form == PlatformSettings.NullChannel ? new NullChannel(sdk) : new PlaceholderChannel(sdk);

    public IChannel Channel { get; private set; }

    /// <summary>The logged-in flag kept for the login scene's listener.</summary>
    public bool LoggedIn;

    public IChannelAdListener AdListener;
    public IChannelPayListener PayListener;
    public IChannelRedeemListener RedeemListener;
    public IChannelArchiveListener ArchiveListener;
    public IChannelDiagnosticsListener DiagnosticsListener;
    readonly List<IChannelLoginListener> loginListeners = new();

    public void AddLoginListener(IChannelLoginListener listener)
    {
        if (listener != null && !loginListeners.Contains(listener)) loginListeners.Add(listener);
    }

    public void RemoveLoginListener(IChannelLoginListener listener) => loginListeners.Remove(listener);

    static bool InFirstStart => playerDatabase.Info?.first_start == true;
    static bool AdsOptedOut => CCPA.isGDPRorCCPAOut();

    // ---- advertisements ----

    /// <summary>Shows the banner (the game always passes "0").</summary>
    public void ShowBanner(string position = "0")
    {
        if (InFirstStart || AdsOptedOut) return;
        Channel.ShowBanner(position);
    }

    public void HideBanner()
    {
        if (InFirstStart) return;
        Channel.HideBanner();
    }

    /// <summary>Shows an interstitial when the channel has one ready.</summary>
    public void ShowInterstitial()
    {
        if (InFirstStart) return;
        ShowInterstitialUnconditional();
    }

    /// <summary>The interstitial without the first-start test (the interstitial poller's form).</summary>
    public void ShowInterstitialUnconditional()
    {
        if (AdsOptedOut) return;
        if (Channel.InterstitialReady()) Channel.ShowInterstitial();
    }

    public bool VideoReady() => Channel.VideoReady();

    /// <summary>Shows a rewarded video; the result comes to <see cref="AdListener"/>.</summary>
    public void ShowRewardedVideo()
    {
        if (InFirstStart) return;
        Channel.ShowRewardedVideo();
    }

    // ---- login, exit, forum ----

    public void Login() => Channel.Login();
    public bool ExitSupported() => Channel.ExitSupported();
    public void Exit() => Channel.Exit();
    public void OpenForum() => Channel.OpenForum();

    // ---- payment, codes, archives ----

    public void Pay(int price, string productId, string name, string description) => Channel.Pay(price, productId, name, description);
    /// <summary>Confirms that the goods of a paid order were granted.</summary>
    public void ConfirmDelivery(string orderId) => Channel.ConfirmDelivery(orderId);
    public void RedeemCode(string code) => Channel.RedeemCode(code);
    public void SaveArchive(string version, string data) => Channel.SaveArchive(version, data);
    public void LoadArchive(string version) => Channel.LoadArchive(version);
    public void ClearArchive(string version) => Channel.ClearArchive(version);

    // ---- diagnostics ----

    public void QueryGameData(string version) => Channel.QueryGameData(version);
    public void CustomEvent(string name) => Channel.CustomEvent(name, null);
    public void CustomEvent(string key, string value) => Channel.CustomEvent(key, value);
    public void CheckBlockedWords(string text) => Channel.CheckBlockedWords(text);
    public int ChannelValue() => Channel.ChannelValue();

    // ---- results (queued for the main thread) ----

    public enum LoginEvent { SdkReady, SdkFailed, Succeeded, Failed, AccountSwitched, LoggedOut }

    public void ReportLogin(LoginEvent e) => MainThread.Post(() =>
    {
        foreach (var l in loginListeners.ToArray())
        {
            switch (e)
            {
                case LoginEvent.SdkReady: l.InitSDKSuccessful(); break;
                case LoginEvent.SdkFailed: l.InitSDKFail(); break;
                case LoginEvent.Succeeded: l.LoginSuccess(); break;
                case LoginEvent.Failed: l.LoginFail(); break;
                case LoginEvent.AccountSwitched: l.SwitchAccount(); break;
                case LoginEvent.LoggedOut: l.Logout(); break;
            }
        }
    });

    public void ReportRewardedVideo(string code) => MainThread.Post(() => AdListener?.RewardVideo(code));
    public void ReportPay(int code, string productId, string orderId) => MainThread.Post(() => PayListener?.PayResult(code, productId, orderId));
    public void ReportRedeem(int amount, string kind, string message) => MainThread.Post(() => RedeemListener?.RedeemResult(amount, kind, message));
    public void ReportArchive(string message) => MainThread.Post(() => ArchiveListener?.ArchiveResult(message));
    public void ReportGameData(string data) => MainThread.Post(() => DiagnosticsListener?.GameData(data));
    public void ReportBlockedWords(bool ok, bool found) => MainThread.Post(() => DiagnosticsListener?.BlockedWords(ok, found));
}
