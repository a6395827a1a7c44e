using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Monetisation;

/// <summary>
/// The ad manager: the one way every feature asks for a rewarded video. One instance for the run,
/// on a kept object made on first use, also when the player has opted out of ads (then its ad
/// calls do nothing, log why and tell the player with a short note).
/// <code>
/// QuillmossAds.instance.ShowRewardedVideo("floor_half_price", () => Grant(), () => KeepButton());
/// </code>
/// The reward runs once, on the main thread, after the video was watched to the end; on a failed,
/// abandoned or refused video the optional failure action runs instead and nothing is granted.
/// </summary>
public sealed class QuillmossAds : Component
{
    public const string ObjectName = "QuillmossAds";
    /// <summary>The note shown when an opted-out player asks for a video.</summary>
    public const string OptedOutNote = "你已关闭广告，暂时不能看视频领奖励";

    sealed class Shared { public QuillmossAds instance; }
    static Shared shared => RunState.Get<Shared>();

    /// <summary>The ad manager of this run, made when missing (never null).</summary>
    public static QuillmossAds instance
    {
        get
        {
            var i = shared.instance;
            if (i != null && !i.IsDestroyed && !i.GameObject.IsDestroyed) return i;
            Ensure();
            return shared.instance;
        }
    }

    /// <summary>The same as <see cref="instance"/>.</summary>
    public static QuillmossAds Instance => instance;

    /// <summary>Makes the kept object with the ad manager and the video bridge when missing.</summary>
    public static GameObject Ensure()
    {
        var i = shared.instance;
        if (i != null && !i.IsDestroyed && !i.GameObject.IsDestroyed) return i.GameObject;
        var go = GameObject.Create(ObjectName);
        go.KeepAcrossScenes = true;
        go.AddComponent<ExampleAd>();
        shared.instance = go.AddComponent<QuillmossAds>();
        if (OptedOut) Runtime.Log?.Info("ads: the player has opted out; the ad manager's ad calls do nothing");
        return go;
    }

    public override void Awake()
    {
        var current = shared.instance;
        if (current != null && current != this && !current.IsDestroyed && !current.GameObject.IsDestroyed)
        {
            GameObject.Destroy(); // one ad manager for the run
            return;
        }
        shared.instance = this;
        GameObject.KeepAcrossScenes = true;
        if (GameObject.GetComponent<ExampleAd>() == null && !ExampleAd.Exists) GameObject.AddComponent<ExampleAd>();
    }

    public override void OnDestroy()
    {
        if (shared.instance == this) shared.instance = null;
    }

    /// <summary>The player opted out of ads (EU/UK or California).</summary>
    public static bool OptedOut => CCPA.isGDPRorCCPAOut();

    // ---- readiness: always yes ----

    public bool isAdReady => true;
    public bool IsRewardedVideoReady() => true;
    public bool isInterstitialReady() => true;

    // ---- rewarded video ----

    /// <summary>Asks for a rewarded video; <paramref name="onReward"/> runs once when it was watched to
    /// the end, <paramref name="onFail"/> (optional) when it failed, was closed early or could not be shown.
    /// The placement text only names the request in the log.</summary>
    public void ShowRewardedVideo(string placement, Action onReward, Action onFail)
    {
        if (OptedOut)
        {
            Runtime.Log?.Info($"ads: video '{placement}' not shown: the player has opted out of ads");
            PlaceholderCards.ShowNote(OptedOutNote);
            onFail?.Invoke();
            return;
        }
        ExampleAd.instance.ShowReward(onReward, onFail, placement);
    }

    public void ShowRewardedVideo(string placement, Action action) => ShowRewardedVideo(placement, action, null);

    public void ShowRewardedVideo(Action action) => ShowRewardedVideo(null, action, null);

    /// <summary>Asks for a video with no reward of its own (the daily-task counter still counts it).</summary>
    public void ButtonReward(int placement) => ShowRewardedVideo(placement.ToString(System.Globalization.CultureInfo.InvariantCulture), null, null);

    // ---- the rest ----

    /// <summary>Runs <paramref name="action"/> at once, unless the player has opted out.</summary>
    public void LoadInterstitial(Action action)
    {
        if (OptedOut)
        {
            Runtime.Log?.Info("ads: no interstitial: the player has opted out of ads");
            return;
        }
        action?.Invoke();
    }

    /// <summary>No offerwall in this edition.</summary>
    public void ShowOfferwallPopUp() { }

    public void ShowBannerAd(int placement) { }

    public void ShowAd(string zone) { }
}

/// <summary>
/// The rewarded-video bridge: the channel's ad listener. It remembers the one request waiting for
/// its result and forgets it when any result arrives, so a reward runs at most once: a repeated
/// result, or a video started without a reward, never runs an earlier request's reward again.
/// A newer request replaces a waiting one (whose failure action then runs).
/// </summary>
public sealed class ExampleAd : Component, IChannelAdListener
{
    sealed class Request
    {
        public Action reward;
        public Action fail;
        public string placement;
    }

    sealed class Shared
    {
        public ExampleAd instance;
        public Request waiting;
        public Action addToADnum;
    }
    static Shared shared => RunState.Get<Shared>();

    /// <summary>The most recently made bridge; made (with the ad manager) when missing.</summary>
    public static ExampleAd instance
    {
        get
        {
            var i = shared.instance;
            if (i == null || i.IsDestroyed || i.GameObject.IsDestroyed) QuillmossAds.Ensure();
            return shared.instance;
        }
    }

    public static bool Exists => shared.instance is { IsDestroyed: false } i && !i.GameObject.IsDestroyed;

    /// <summary>Raises the daily-task counter `ADnum` by one after every video watched to the end
    /// (the daily tasks set it when they are there).</summary>
    public static Action AddToADnum { get => shared.addToADnum; set => shared.addToADnum = value; }

    /// <summary>The reward waiting for a result (tests and the diagnostic scene).</summary>
    public static bool Waiting => shared.waiting != null;

    public override void Awake()
    {
        shared.instance = this;
        ChannelSdk.Instance.AdListener = this;
    }

    public override void OnDestroy()
    {
        if (shared.instance == this) shared.instance = null;
        if (ChannelSdk.Exists && ChannelSdk.Instance.AdListener == this) ChannelSdk.Instance.AdListener = null;
    }

    public void ShowReward(Action action) => ShowReward(action, null, null);

    /// <summary>Shows a rewarded video when the channel has one ready; the reward runs on a "1".</summary>
    public void ShowReward(Action reward, Action fail, string placement = null)
    {
        var sdk = ChannelSdk.Instance;
        // The channel shows no video during the first-start walkthrough, so no result would come.
        if (playerDatabase.Info?.first_start == true || !sdk.VideoReady())
        {
            Runtime.Log?.Info($"ads: no video ready for '{placement}'");
            fail?.Invoke();
            return;
        }
        var earlier = shared.waiting;
        shared.waiting = new Request { reward = reward, fail = fail, placement = placement };
        if (sdk.AdListener != this) sdk.AdListener = this;
        Runtime.Log?.Info($"ads: rewarded video for '{placement}'");
        if (earlier != null)
        {
            Runtime.Log?.Info($"ads: the request for '{earlier.placement}' was replaced before its result");
            earlier.fail?.Invoke();
        }
        sdk.ShowRewardedVideo();
    }

    /// <summary>The channel's result: "1" runs the waiting reward; any result forgets it.</summary>
    public void RewardVideo(string code)
    {
        var request = shared.waiting;
        shared.waiting = null;
        if (code != "1")
        {
            Runtime.Log?.Info($"ads: video not watched to the end (code '{code}'): nothing granted");
            request?.fail?.Invoke();
            return;
        }
        if (request == null)
        {
            Runtime.Log?.Info("ads: a video result came with no request waiting: nothing granted");
            return;
        }
        request.reward?.Invoke();
        AddToADnum?.Invoke();
    }
}
