using Purrloft.Engine;
using Purrloft.Monetisation;

namespace Purrloft.Rooms;

/// <summary>
/// One rewarded video asked for a room feature, through the game's one rewarded-video path
/// (<see cref="QuillmossAds"/>): its result runs <c>paid</c> (watched to the end) or <c>notPaid</c>
/// (closed early, failed, none shown) once. A request whose owner has gone (the scene changed) runs nothing.
/// </summary>
public sealed class RewardedRequest
{
    readonly Component owner;
    readonly Action paid;
    readonly Action notPaid;
    bool answered;

    RewardedRequest(Component owner, Action paid, Action notPaid)
    {
        this.owner = owner; this.paid = paid; this.notPaid = notPaid;
    }

    /// <summary>True when the channel has a video to offer (checked every frame: reads no stored setting; an
    /// opted-out player is told so by the video path itself).</summary>
    public static bool Ready => Platform.ChannelSdk.Instance.VideoReady();

    /// <summary>Asks for a rewarded video. Returns the request, or null when no video is ready
    /// (nothing happens then).</summary>
    public static RewardedRequest Show(Component owner, Action paid, Action notPaid = null, string placement = null)
    {
        if (!Ready) return null;
        var request = new RewardedRequest(owner, paid, notPaid);
        QuillmossAds.instance.ShowRewardedVideo(placement, () => request.Answer(true), () => request.Answer(false));
        return request;
    }

    public bool Answered => answered;

    void Answer(bool watched)
    {
        if (answered) return;
        answered = true;
        bool alive = owner != null && owner.GameObject != null && !owner.GameObject.IsDestroyed;
        if (watched)
        {
            if (alive) paid?.Invoke();
            else Runtime.Log?.Warn("a rewarded video finished after its room was left; nothing was paid");
        }
        else if (alive) notPaid?.Invoke();
    }
}
