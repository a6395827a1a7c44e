/*
 * Drives ChannelSdk over the null and placeholder channels in a headless host and checks the
 * logged results and the cards on the placeholder canvas. A test makes its host, calls the sdk,
 * then steps frames or advances time, because results and cards come on later frames and not
 * inside the call. ResultLog must listen before the calls whose results are checked. The sdk, the
 * player record and the quit counters are static, so setup belongs after the host is made.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class ChannelTests
{
    sealed class QuitCounter : Component
    {
        /// <summary>
        /// Static, so the test can read the count without holding the component; it also outlasts a
        /// test, which is why the exit test sets it to zero first.
        /// </summary>
        public static int Quits;
        public override void OnQuit() => Quits++;
    }

    [Theory]
    [InlineData("null", typeof(NullChannel))]
    [InlineData("placeholder", typeof(PlaceholderChannel))]
    [InlineData("something else", typeof(PlaceholderChannel))]
    public void The_setting_chooses_the_channel(string setting, Type expected)
    {
        using var host = PlatformHost.Make(channel: setting);
        // Compares the exact type, so a subclass would fail. An unknown setting falls back to the
        // placeholder, not to the null channel.
        Assert.Equal(expected, ChannelSdk.Instance.Channel.GetType());
    }

    [Fact]
    public void The_null_channel_answers_ready_and_a_login_at_once_but_on_a_later_frame()
    {
        using var host = PlatformHost.Make(channel: "null");
        var sdk = ChannelSdk.Instance;
        var log = ResultLog.Listen();
        Assert.True(sdk.VideoReady());
        Assert.True(sdk.Channel.InterstitialReady());
        Assert.True(sdk.ExitSupported());
        Assert.Equal(0, sdk.ChannelValue());

        sdk.Login();
        Assert.Empty(log.Lines); // results come back on the main thread, not inside the call
        host.Step();
        Assert.Equal(new[] { "login succeeded" }, log.Lines);

        sdk.ShowRewardedVideo();
        sdk.Pay(6, "love_60", "60 love", "");
        sdk.RedeemCode("CODE");
        sdk.LoadArchive("1");
        // Ten frames give a late answer time to arrive; the list would then hold more than the
        // login line.
        host.Step(10);
        Assert.Equal(new[] { "login succeeded" }, log.Lines); // the rest does nothing
    }

    [Theory]
    [InlineData("null")]
    [InlineData("placeholder")]
    public void Exit_ends_the_application_through_the_quit_cycle(string channel)
    {
        using var host = PlatformHost.Make(channel: channel);
        QuitCounter.Quits = 0;
        GameObject.Create("quit_counter").AddComponent<QuitCounter>();
        host.Step();
        ChannelSdk.Instance.Exit();
        // The second call must change nothing: OnQuit runs once and the host counts one close,
        // even when two callers ask to leave.
        ChannelSdk.Instance.Exit();
        Assert.Equal(1, QuitCounter.Quits);
        Assert.True(GameLoop.Quitting);
        Assert.Equal(1, PlatformHost.Closed);
    }

    /// <summary>
    /// The name may be a longer path below the canvas, as for the countdown label. A card that is
    /// not there comes back as null, which the tests use to show that it has gone or never came.
    /// </summary>
    static GameObject Card(string name) => Purrloft.Engine.Scenes.Find(PlaceholderCards.CanvasName + "/" + name);

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_and_watched_to_the_end_reports_once()
    {
        using var host = PlatformHost.Make();
        var log = ResultLog.Listen();
        var sdk = ChannelSdk.Instance;

        sdk.ShowRewardedVideo();
        host.Step();
        Assert.NotNull(Card(PlaceholderCards.VideoName));
        // Two seconds fall short of the full length, so the tap on close reports 0, the result
        // without a reward.
        host.Advance(TimeSpan.FromSeconds(2));
        host.Tap(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close");
        host.Step(2);
        Assert.Equal(new[] { "video 0" }, log.Lines);
        Assert.Null(Card(PlaceholderCards.VideoName));

        // Without clearing, the line of the first video would stand in front of the second one's
        // and break both checks below.
        log.Lines.Clear();
        sdk.ShowRewardedVideo();
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds - 0.2));
        Assert.Empty(log.Lines);
        // With 0.2 s left the countdown still reads 1, so it rounds up and does not reach 0 while
        // the video runs.
        Assert.Equal("1", Card(PlaceholderCards.VideoName + "/video_card/countdown_badge/countdown").GetComponent<Label>().Text);
        host.Advance(TimeSpan.FromSeconds(1));
        // The extra frames would catch a second report, since the comparison is with the whole
        // list and a repeated reward would make it longer.
        host.Step(30);
        Assert.Equal(new[] { "video 1" }, log.Lines);
        Assert.Null(Card(PlaceholderCards.VideoName));
    }

    [Fact]
    public void The_back_key_closes_the_video_early()
    {
        using var host = PlatformHost.Make();
        var log = ResultLog.Listen();
        ChannelSdk.Instance.ShowRewardedVideo();
        host.Step();
        host.Back();
        host.Step(2);
        Assert.Equal(new[] { "video 0" }, log.Lines);
    }

    [Fact]
    public void During_the_first_start_walkthrough_no_advertisement_shows()
    {
        using var host = PlatformHost.Make();
        // The flag is in place before the show calls, which look at it when they are made.
        playerDatabase.Info = new Player { first_start = true };
        var log = ResultLog.Listen();
        var sdk = ChannelSdk.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInterstitial();
        sdk.ShowRewardedVideo();
        host.Step(2);
        Assert.Null(Card(PlaceholderCards.BannerName));
        Assert.Null(Card(PlaceholderCards.InterstitialName));
        Assert.Null(Card(PlaceholderCards.VideoName));

        sdk.ShowInterstitialUnconditional(); // the poller's form skips the walkthrough test
        host.Step();
        Assert.NotNull(Card(PlaceholderCards.InterstitialName));
    }

    [Theory]
    [InlineData(CCPA.GDPROutKey)]
    [InlineData(CCPA.CCPAOutKey)]
    public void Either_opt_out_stops_banners_and_interstitials_but_not_a_video_the_player_asks_for(string optOut)
    {
        using var host = PlatformHost.Make();
        // Both setters take 1 to opt out and 0 to withdraw it. Each run sets one of them, which
        // shows that a single opt-out is enough.
        Action<int> choose = optOut == CCPA.GDPROutKey ? CCPA.GDPROptOut : CCPA.CCPAOptOut;
        choose(1);
        var log = ResultLog.Listen();
        var sdk = ChannelSdk.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInterstitial();
        // This form skips only the walkthrough test; the opt-out still holds it back.
        sdk.ShowInterstitialUnconditional();
        host.Step(2);
        Assert.Null(Card(PlaceholderCards.BannerName));
        Assert.Null(Card(PlaceholderCards.InterstitialName));

        sdk.ShowRewardedVideo();
        host.Step();
        Assert.NotNull(Card(PlaceholderCards.VideoName));

        // Withdrawing the opt-out counts from the next show call, with no restart.
        choose(0);
        sdk.ShowBanner("0");
        host.Step();
        Assert.NotNull(Card(PlaceholderCards.BannerName));
    }

    [Fact]
    public void Banners_and_interstitials_take_no_touches_and_the_interstitial_goes_by_itself()
    {
        using var host = PlatformHost.Make();
        int clicks = 0;
        var canvas = Ui.Canvas("Under");
        // Covers the whole design screen, so a tap anywhere reaches it unless something above
        // takes the touch.
        Ui.Button(canvas, "wide", Ui.Rect(0, 0, 1334, 750), "", () => clicks++);
        var sdk = ChannelSdk.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInterstitial();
        host.Step();

        foreach (var name in new[] { PlaceholderCards.BannerName, PlaceholderCards.InterstitialName })
        {
            // Brings the rectangles up to date before the centre is read; a stale one could put
            // the tap beside the card and prove nothing.
            UiLayout.ApplyNow();
            host.TapAt(Card(name).Transform.WorldRect.Center);
        }
        Assert.Equal(2, clicks);

        // The margin of 0.2 s carries the clock past the closing time, so the check does not hang
        // on the exact frame.
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.InterstitialSeconds + 0.2));
        host.Step();
        Assert.Null(Card(PlaceholderCards.InterstitialName));
        Assert.NotNull(Card(PlaceholderCards.BannerName)); // until hidden
        sdk.HideBanner();
        host.Step();
        Assert.Null(Card(PlaceholderCards.BannerName));
    }

    [Fact]
    public void The_placeholder_refuses_payment_with_a_note_fails_codes_and_keeps_archives_for_the_run()
    {
        using var host = PlatformHost.Make();
        var log = ResultLog.Listen();
        var sdk = ChannelSdk.Instance;
        sdk.Pay(6, "love_60", "60 love", "a heap of love");
        sdk.RedeemCode("HELLO");
        sdk.SaveArchive("3", "{\"loveCount\":5}");
        sdk.LoadArchive("3");
        sdk.LoadArchive("4");
        host.Step();
        Assert.Equal(new[]
        {
            "pay 1 love_60",
            "redeem 0 failed",
            "archive {\"gameArchive\":\"{\\u0022loveCount\\u0022:5}\"}",
            "archive {\"gameArchive\":\"{\\u0022loveCount\\u0022:5}\"}",
            "archive {\"gameArchive\":\"\"}",
        }, log.Lines);
        Assert.Equal(PlaceholderChannel.PayRefusedNote, Card(PlaceholderCards.NoteName + "/text").GetComponent<Label>().Text);
        // Undoes the wrapping as a reader of the message must: cut the prefix, parse the outer
        // object, take the inner text. It has to equal what was saved, character for character.
        var message = System.Text.Json.JsonDocument.Parse(log.Lines[2].Substring("archive ".Length));
        Assert.Equal("{\"loveCount\":5}", message.RootElement.GetProperty("gameArchive").GetString());
    }

    [Fact]
    public void The_cards_stay_over_a_scene_change()
    {
        using var host = PlatformHost.Make();
        var log = ResultLog.Listen();
        host.OpenScene("Choose");
        playerDatabase.Info.first_start = false; // a new household starts in the walkthrough
        ChannelSdk.Instance.ShowRewardedVideo();
        host.Step();
        // The scene changes while the video runs. Its countdown must live outside the scene, or
        // the player would watch to the end and get no result.
        host.OpenScene("Livingroom");
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        Assert.Equal(new[] { "video 1" }, log.Lines);
    }

    [Fact]
    public void The_diagnostic_scene_runs_each_operation_and_lists_the_results()
    {
        using var host = PlatformHost.Make();
        host.OpenScene(ChannelCheckScene.Name);
        host.Tap("Canvas/login");
        host.Tap("Canvas/redeem");
        host.Step();
        var text = host.Find("Canvas/results").GetComponent<Label>().Text;
        // 登录成功 means "login succeeded" and 兑换 means "redeem"; the 0 and "failed" are the code and
        // message the placeholder gives for any code here.
        Assert.Contains("登录成功", text);
        Assert.Contains("兑换 0 failed", text);
    }
}
