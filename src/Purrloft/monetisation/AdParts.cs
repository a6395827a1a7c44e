using System.Collections;
using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Monetisation;

/// <summary>Asks the channel for an interstitial every 10 seconds (the first 10 seconds after it is
/// made), for the whole run. The channel still shows none while the player has opted out.</summary>
public sealed class PollShowInter : Component
{
    public const float IntervalSeconds = 10f;

    public override void Awake() => GameObject.KeepAcrossScenes = true;

    public override void Start() => StartRoutine(Poll());

    IEnumerator Poll()
    {
        while (true)
        {
            yield return new WaitSeconds(IntervalSeconds);
            ChannelSdk.Instance.ShowInterstitialUnconditional();
        }
    }
}

/// <summary>Shows the banner while its object is shown, and hides it when the object is hidden.</summary>
public sealed class ShowBanner : Component
{
    public override void OnEnable() => ChannelSdk.Instance.ShowBanner("0");
    public override void OnDisable() => ChannelSdk.Instance.HideBanner();
}

/// <summary>Hides the banner when its object is hidden.</summary>
public sealed class HideBanner : Component
{
    public override void OnDisable() => ChannelSdk.Instance.HideBanner();
}

/// <summary>A button for the offerwall (there is none in this edition: a tap does nothing).</summary>
public sealed class ShowOfferwallPopUp : Component
{
    public override void Awake() => GameObject.GetComponent<Button>()?.SetAction(() => QuillmossAds.instance.ShowOfferwallPopUp());
}

/// <summary>The five client events of advertisements that the placeholder display listens to.</summary>
public enum AdEvent
{
    ShowBanner = 1,
    HideBanner = 2,
    ShowInterstitial = 3,
    ShowVideo = 4,
    ShowBigNative = 5,
}

/// <summary>The client events of advertisements: raised by whoever learns of them, heard by the
/// placeholder display.</summary>
public static class AdEvents
{
    sealed class Handlers { public readonly Dictionary<AdEvent, Action> byEvent = new(); }
    static Handlers handlers => RunState.Get<Handlers>();

    public static void Subscribe(AdEvent e, Action handler)
    {
        var d = handlers.byEvent;
        d[e] = d.TryGetValue(e, out var h) ? h + handler : handler;
    }

    public static void Unsubscribe(AdEvent e, Action handler)
    {
        var d = handlers.byEvent;
        if (d.TryGetValue(e, out var h)) d[e] = h - handler;
    }

    public static void Raise(AdEvent e)
    {
        if (handlers.byEvent.TryGetValue(e, out var h)) h?.Invoke();
    }
}

/// <summary>
/// A placeholder display of advertisements: a show event activates its placeholder object
/// (<see cref="banner"/>, <see cref="inter"/>, <see cref="video"/>, <see cref="bigNative"/>), the
/// hide-banner event deactivates the banner.
/// </summary>
public sealed class ADManager : Component
{
    public GameObject banner, inter, video, bigNative;

    Action showBanner, hideBanner, showInter, showVideo, showBigNative;

    public override void Start()
    {
        showBanner = () => banner?.SetActive(true);
        hideBanner = () => banner?.SetActive(false);
        showInter = () => inter?.SetActive(true);
        showVideo = () => video?.SetActive(true);
        showBigNative = () => bigNative?.SetActive(true);
        AdEvents.Subscribe(AdEvent.ShowBanner, showBanner);
        AdEvents.Subscribe(AdEvent.HideBanner, hideBanner);
        AdEvents.Subscribe(AdEvent.ShowInterstitial, showInter);
        AdEvents.Subscribe(AdEvent.ShowVideo, showVideo);
        AdEvents.Subscribe(AdEvent.ShowBigNative, showBigNative);
    }

    public override void OnDestroy()
    {
        if (showBanner == null) return;
        AdEvents.Unsubscribe(AdEvent.ShowBanner, showBanner);
        AdEvents.Unsubscribe(AdEvent.HideBanner, hideBanner);
        AdEvents.Unsubscribe(AdEvent.ShowInterstitial, showInter);
        AdEvents.Unsubscribe(AdEvent.ShowVideo, showVideo);
        AdEvents.Unsubscribe(AdEvent.ShowBigNative, showBigNative);
    }
}
