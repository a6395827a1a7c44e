using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// One rewarded video asked of the channel for a room feature: while it runs this request is the
/// channel's ad listener; its result runs <c>paid</c> (watched to the end) or <c>notPaid</c> (closed
/// early or failed) once, on the main thread, and hands the listener back to whoever had it.
/// A request whose owner has gone (the scene changed) runs nothing.
/// </summary>
public sealed class RewardedRequest : IChannelAdListener
{
    readonly Component owner;
    readonly Action paid;
    readonly Action notPaid;
    readonly IChannelAdListener former;
    bool answered;

    RewardedRequest(Component owner, Action paid, Action notPaid, IChannelAdListener former)
    {
        this.owner = owner; this.paid = paid; this.notPaid = notPaid; this.former = former;
    }

    /// <summary>True when the channel has a video to show.</summary>
    public static bool Ready => ChannelSdk.Instance.VideoReady();

    /// <summary>Asks for a rewarded video. Returns the request, or null when no video is ready
    /// (nothing happens then).</summary>
    public static RewardedRequest Show(Component owner, Action paid, Action notPaid = null)
    {
        var sdk = ChannelSdk.Instance;
        if (!sdk.VideoReady()) return null;
        var former = sdk.AdListener is RewardedRequest earlier ? earlier.former : sdk.AdListener;
        var request = new RewardedRequest(owner, paid, notPaid, former);
        sdk.AdListener = request;
        sdk.ShowRewardedVideo();
        return request;
    }

    public bool Answered => answered;

    public void RewardVideo(string code)
    {
        if (answered) return;
        answered = true;
        var sdk = ChannelSdk.Instance;
        if (sdk.AdListener == this) sdk.AdListener = former;
        bool alive = owner != null && owner.GameObject != null && !owner.GameObject.IsDestroyed;
        if (code == "1")
        {
            if (alive) paid?.Invoke();
            else Runtime.Log?.Warn("a rewarded video finished after its room was left; nothing was paid");
        }
        else if (alive) notPaid?.Invoke();
    }
}
