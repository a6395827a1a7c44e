/*
 * Checks the path from a request for a rewarded video to its reward or failure callback. Requests
 * go in through QuillmossAds or ExampleAd, at most one waits at a time, and a result code from the
 * channel settles it on a later frame. Some tests feed codes by hand through Results, others let
 * the placeholder video produce the result. The rest cover opt-outs, the walkthrough and the
 * single manager kept for the run.
 */
using Purrloft.Engine;
using Purrloft.Monetisation;
using Purrloft.Platform;

namespace Purrloft.Tests.Monetisation;

public class RewardedVideoTests
{
    /// <summary>Results as the channel would send them, one per entry, each on its own frame.</summary>
    static void Results(Purrloft.Engine.Testing.HeadlessHost host, params string[] codes)
    {
        foreach (var code in codes)
        {
            // The steps let one result be handled before the next code is sent, since callbacks
            // run on a later frame.
            ChannelSdk.Instance.ReportRewardedVideo(code);
            host.Step(2);
        }
    }

    /// <summary>
    /// Trace of the last case: the second request pushes out the first, whose failure runs; the
    /// first "1" then pays the second request, and the second "1" finds nothing waiting. That gives
    /// one reward and one failure.
    /// </summary>
    [Theory]
    // a repeated "1" pays once
    [InlineData("reward", "1,1", 1, 0)]
    // a failure forgets the request: a stray "1" afterwards pays nothing
    [InlineData("reward", "0,1", 0, 1)]
    [InlineData("reward", "2,1", 0, 1)]
    // a video asked for with no reward does not pay the earlier request's
    [InlineData("reward,none", "1", 0, 1)]
    [InlineData("reward,none", "1,1", 0, 1)]
    // a newer request replaces the waiting one, whose failure runs
    [InlineData("reward,reward", "1,1", 1, 1)]
    public void A_reward_runs_at_most_once_and_only_for_its_own_video(string requests, string codes, int rewards, int failures)
    {
        // On this channel the results come from the codes sent below, not from a placeholder video
        // playing to its end.
        using var host = AdHost.Make(channel: PlatformSettings.NullChannel);
        host.OpenPanel();
        int paid = 0, failed = 0, counted = 0;
        ExampleAd.AddToADnum = () => counted++;
        foreach (var r in requests.Split(','))
        {
            // This request carries no callbacks. It still replaces a waiting one, which is why
            // those cases expect one failure and no reward.
            if (r == "reward") QuillmossAds.instance.ShowRewardedVideo("test", () => paid++, () => failed++);
            else QuillmossAds.instance.ButtonReward(7);
        }
        Results(host, codes.Split(','));
        Assert.Equal(rewards, paid);
        Assert.Equal(failures, failed);
        Assert.False(ExampleAd.Waiting);
        // A watched video counts even when it carries no reward. A repeated "1" adds nothing, and
        // neither does a "1" after a failure.
        Assert.Equal(codes.StartsWith('1') ? 1 : 0, counted); // the daily task counts each watched video once
    }

    [Fact]
    public void The_reward_runs_on_a_later_frame_on_the_main_thread_and_never_inside_the_request()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        int paid = 0;
        ExampleAd.instance.ShowReward(() => paid++);
        Assert.Equal(0, paid);
        host.WatchVideo();
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(CCPA.GDPROutKey)]
    [InlineData(CCPA.CCPAOutKey)]
    public void With_an_opt_out_the_ad_manager_still_exists_and_its_calls_do_nothing_and_say_so(string optOut)
    {
        // Set during install, so the opt-out is already stored when the panel's scene is built.
        using var host = AdHost.Make(before: () => Runtime.Settings.SetInt(optOut, 1));
        host.OpenPanel(love: 20);
        var ads = QuillmossAds.instance;
        Assert.NotNull(ads);
        Assert.Same(ads, QuillmossAds.Instance);
        Assert.True(ads.isAdReady);
        Assert.True(ads.IsRewardedVideoReady());

        int paid = 0, failed = 0, interstitial = 0;
        ads.ShowRewardedVideo("floor", () => paid++, () => failed++);
        ads.ShowRewardedVideo(() => paid++);
        ads.ButtonReward(1);
        ads.LoadInterstitial(() => interstitial++);
        ads.ShowOfferwallPopUp();
        ads.ShowBannerAd(0);
        ads.ShowAd("zone");
        host.Step(3);
        Assert.False(AdHost.VideoShown);
        Assert.Equal(0, paid);
        // Of the calls above, only the first passes a failure callback, so exactly one failure is
        // expected. The interstitial's callback must not run either.
        Assert.Equal(1, failed);
        Assert.Equal(0, interstitial);
        Assert.NotNull(Scenes.Find(PlaceholderCards.CanvasName + "/" + PlaceholderCards.NoteName));
        Assert.Contains(host.LogLines, l => l.Contains("opted out"));

        // a free-love button through the manager: a tap, a note, no love
        host.Tap(AdHost.Path("counted_ad"));
        host.Step(2);
        Assert.False(AdHost.VideoShown);
        Assert.Equal(20, AdHost.Love);
    }

    [Fact]
    public void Without_an_opt_out_an_interstitial_request_runs_at_once()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        int ran = 0;
        QuillmossAds.instance.LoadInterstitial(() => ran++);
        // No frame is stepped in between, so the callback must have run inside the call itself.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void There_is_one_ad_manager_for_the_run_kept_across_scenes()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        var first = QuillmossAds.instance;
        // A second manager must not take over: the instance and the channel's listener stay the
        // first ones, and the extra object is gone after the scene change.
        GameObject.Create("second").AddComponent<QuillmossAds>();
        host.OpenScene(AdHost.PanelScene);
        host.Step(2);
        Assert.Same(first, QuillmossAds.instance);
        Assert.Same(ExampleAd.instance, ChannelSdk.Instance.AdListener);
        Assert.Null(Scenes.Find("second"));
    }

    [Fact]
    public void During_the_first_start_walkthrough_a_request_fails_at_once_and_leaves_nothing_waiting()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        // Set after OpenPanel, which turns the flag off. The "1" sent later must find no request,
        // so it pays nothing.
        playerDatabase.Info.first_start = true;
        int paid = 0, failed = 0;
        QuillmossAds.instance.ShowRewardedVideo("tutorial", () => paid++, () => failed++);
        Results(host, "1");
        Assert.Equal((0, 1), (paid, failed));
        Assert.False(ExampleAd.Waiting);
    }
}
