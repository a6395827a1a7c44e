/*
 * Drives the three ad buttons of the free-love panel as a player would, by taps, mouse moves, the
 * back key and passing time. A tap opens the placeholder video, and its success pays love and
 * starts a wait: the counted and shared buttons wait on one stored pause, the timer button on its
 * own rest. Tests therefore let the pause run out before they tap again, and step the host so that
 * labels and buttons catch up with changed state.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Monetisation;
using Purrloft.Platform;

namespace Purrloft.Tests.Monetisation;

public class FreeLoveButtonTests
{
    /// <summary>
    /// Names of the buttons' objects under the panel's card, also used as the start of paths to
    /// their children.
    /// </summary>
    const string Counted = "counted_ad", Shared = "shared_ad", Timer = "timer_ad";

    [Fact]
    public void A_counted_button_at_14_of_15_pays_once_more_then_only_shows_the_limit_sign()
    {
        using var host = AdHost.Make();
        host.OpenPanel(love: 100); // the first showing of the day has reset the counter
        // Sets the count directly instead of watching 14 videos; the step lets the label pick it
        // up.
        AdTimes.SetCount(FreeLovePanel.CountID, 14);
        host.Step();
        Assert.Equal("14/15", AdHost.Text(Counted + "/watch_count"));

        host.TapAndWatch(Counted);
        Assert.Equal(100 + FreeLovePanel.CountedLove, AdHost.Love);
        Assert.Equal(15, Runtime.Settings.GetInt(FreeLovePanel.CountID, 0));
        Assert.Equal("15/15", AdHost.Text(Counted + "/watch_count"));
        Assert.Equal(1f, AdHost.Get<Image>(Counted + "/bar/fill").FillAmount);

        // Without this wait the shared pause would block the tap, and the test would not reach the
        // limit. At 15 of 15 the button is still interactable, and its tap brings up the sign
        // instead of a video.
        host.Advance(AdTimes.SharedPause + TimeSpan.FromSeconds(2)); // the pause after a success
        Assert.True(AdHost.ButtonOf(Counted).Interactable);
        host.Tap(AdHost.Path(Counted));
        host.Step();
        Assert.False(AdHost.VideoShown);
        Assert.True(AdHost.Panel.Find(Counted + "/wait_sign").ActiveSelf);
        // The sign goes by itself after SignSeconds. Love and counter are compared again to show
        // that the tap at the limit neither paid nor counted.
        host.Advance(TimeSpan.FromSeconds(CountedAdsButton.SignSeconds + 0.1));
        Assert.False(AdHost.Panel.Find(Counted + "/wait_sign").ActiveSelf);
        Assert.Equal(100 + FreeLovePanel.CountedLove, AdHost.Love);
        Assert.Equal(15, Runtime.Settings.GetInt(FreeLovePanel.CountID, 0));
    }

    [Fact]
    public void The_paid_love_and_the_counter_are_stored_at_once_and_survive_a_restart()
    {
        using var host = AdHost.Make();
        host.OpenPanel(love: 40);
        host.TapAndWatch(Counted);
        // Reads the saved text rather than the live player, which shows that the payment was saved
        // before the restart. With 40 love at the start, the record must hold 40 plus CountedLove.
        var stored = Runtime.Settings.GetString(playerDatabase.SaveKey, "");
        Assert.True(StateJson.TryRead<Player>(stored, out var record, out _, out _));
        Assert.Equal(40 + FreeLovePanel.CountedLove, record.loveCount);

        host.Restart();
        Assert.Equal(40 + FreeLovePanel.CountedLove, AdHost.Love);
        Assert.Equal(1, AdTimes.Count(FreeLovePanel.CountID));
        Assert.True(AdTimes.InSharedPause);
    }

    [Theory]
    [InlineData(Counted)]
    [InlineData(Shared)]
    public void One_success_starts_a_two_minute_pause_for_every_button_that_shares_it(string watched)
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        // Either button may be the one watched; the checks below are the same for both, since the
        // pause belongs to the pair and not to the button tapped.
        host.TapAndWatch(watched);
        host.Step(2);

        foreach (var b in new[] { Counted, Shared })
            Assert.False(AdHost.ButtonOf(b).Interactable, b + " should wait");
        Assert.True(AdHost.ButtonOf(Timer).Interactable); // it keeps its own rest
        // Some frames have passed since the success, so the text may be 2:00 or in the 1:50s, and
        // the separator may be in its blank phase.
        Assert.Matches(@"^(2:00|1[: ]5\d)$", AdHost.Text("cdTimeObj/cdTime"));
        Assert.True(AdHost.Panel.Find("loadObj").ActiveSelf);
        Assert.True(AdHost.Panel.Find(Counted + "/dots").ActiveSelf);
        Assert.False(AdHost.Panel.Find(Counted + "/content").ActiveSelf);

        // Taken after the payment, so the last check can show that neither the blocked tap nor the
        // wait added love.
        int love = AdHost.Love;
        host.Tap(AdHost.Path(Shared));
        host.Step();
        Assert.False(AdHost.VideoShown);

        // a new copy of the panel reads the same stored pause
        host.ReopenPanel();
        Assert.False(AdHost.ButtonOf(Counted).Interactable);
        Assert.False(AdHost.ButtonOf(Shared).Interactable);

        // Part of the pause is already over, so a full SharedPause from here surely passes its
        // end.
        host.Advance(AdTimes.SharedPause);
        host.Step(2);
        Assert.True(AdHost.ButtonOf(Counted).Interactable);
        Assert.True(AdHost.ButtonOf(Shared).Interactable);
        Assert.Equal(AdTimes.ReadyText, AdHost.Text("cdTimeObj/cdTime"));
        Assert.False(AdHost.Panel.Find("loadObj").ActiveSelf);
        Assert.Equal(love, AdHost.Love);
    }

    [Fact]
    public void The_countdown_blinks_its_separator_once_a_second()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        host.TapAndWatch(Shared);
        var seen = new List<string>();
        // Samples one second apart must all differ because the seconds count down, and the
        // separator must appear both as a colon and as a blank among them.
        for (int i = 0; i < 4; i++)
        {
            seen.Add(AdHost.Text("cdTimeObj/cdTime"));
            host.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Contains(seen, t => t.Contains(':'));
        Assert.Contains(seen, t => t.Contains(' '));
        Assert.Equal(4, seen.Distinct().Count());
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_starts_no_pause()
    {
        using var host = AdHost.Make();
        host.OpenPanel(love: 10);
        host.Tap(AdHost.Path(Counted));
        host.Step();
        // One second is short of the video's length, so the close button ends it before it can
        // succeed. The steps after the tap let the result arrive.
        host.Advance(TimeSpan.FromSeconds(1));
        host.Tap(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close");
        host.Step(3);
        Assert.Equal(10, AdHost.Love);
        Assert.Equal(0, AdTimes.Count(FreeLovePanel.CountID));
        Assert.False(AdTimes.InSharedPause);
        Assert.True(AdHost.ButtonOf(Counted).Interactable);
        Assert.NotNull(AdHost.Panel); // Esc or close went to the video, not the panel
    }

    [Fact]
    public void A_pause_stored_far_ahead_by_a_clock_set_back_lasts_at_most_its_two_minutes()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        // Puts the last watched time a day ahead of the clock. Counted plainly from that time, the
        // wait would be a day and two minutes; the button must be usable after two minutes and one
        // second.
        AdTimes.SetLastADTime(AdHost.Start.AddDays(1));
        host.Step(2);
        Assert.False(AdHost.ButtonOf(Shared).Interactable);
        host.Advance(AdTimes.SharedPause + TimeSpan.FromSeconds(1));
        host.Step(2);
        Assert.True(AdHost.ButtonOf(Shared).Interactable);
    }

    [Fact]
    public void A_timer_button_whose_rest_ends_while_its_panel_is_open_turns_usable_but_takes_no_action_until_made_anew()
    {
        using var host = AdHost.Make();
        host.OpenPanel(love: 0);
        Assert.Equal(AdTimes.ReadyText, AdHost.Text("timerBG/timerTxt"));
        host.TapAndWatch(Timer);
        Assert.Equal(FreeLovePanel.TimerLove, AdHost.Love);
        Assert.False(AdHost.ButtonOf(Timer).Interactable);
        // The click handlers are gone, not just blocked. This is why the button stays without
        // effect further down, even after it turns interactable again.
        Assert.Empty(AdHost.ButtonOf(Timer).OnClick);
        Assert.Matches(@"^(59|60)[: ]\d\d$", AdHost.Text("timerBG/timerTxt"));
        Assert.False(AdTimes.InSharedPause); // its rest is its own

        // opened again while the rest runs: no action
        host.ReopenPanel();
        Assert.False(AdHost.ButtonOf(Timer).Interactable);
        Assert.Empty(AdHost.ButtonOf(Timer).OnClick);

        // The rest ends first, then one more check interval passes, since the button looks at its
        // availability only from time to time and not on each frame.
        host.Advance(TimeSpan.FromMinutes(FreeLovePanel.TimerMinutes));
        host.Advance(TimeSpan.FromSeconds(ChinaTimerAdButton.AvailabilityCheckSeconds + 1));
        Assert.True(AdHost.ButtonOf(Timer).Interactable);
        Assert.Equal(AdTimes.ReadyText, AdHost.Text("timerBG/timerTxt"));
        // The button looks usable but has no handler, so the tap starts no video and love stays at
        // a single TimerLove. Only a new copy of the panel gets a handler again.
        host.Tap(AdHost.Path(Timer));
        host.Step();
        Assert.False(AdHost.VideoShown);
        Assert.Equal(FreeLovePanel.TimerLove, AdHost.Love);

        // made anew while available: it asks for a video again
        host.ReopenPanel();
        host.TapAndWatch(Timer);
        Assert.Equal(2 * FreeLovePanel.TimerLove, AdHost.Love);
    }

    [Fact]
    public void Buttons_light_up_under_the_mouse_only_when_usable_and_sound_when_used()
    {
        using var host = AdHost.Make(before: () =>
        {
            // Registers short silent clips under the two names that the test later looks for in
            // Audio.Played.
            foreach (var name in new[] { "open", "close" }) Audio.Register(name, new short[2205], 22050, false);
        });
        host.OpenPanel();
        var tile = AdHost.Panel.Find(Shared);
        var centre = tile.Transform.WorldRect.Center;
        var look = tile.GetComponent<HoverLook>();
        host.MoveTo(centre);
        Assert.True(look.Lit);
        Assert.True(tile.Transform.LocalScale.X > 1f);
        // A point near the screen's corner, away from the tile, to show that both the light and
        // the enlarged scale are undone.
        host.MoveTo(new Vector2(5, 5));
        Assert.False(look.Lit);
        Assert.Equal(1f, tile.Transform.LocalScale.X);

        host.TapAndWatch(Shared);
        Assert.Contains("open", Audio.Played);
        host.Step(2);
        // The mouse is over the same spot that lit the tile before; only the running pause makes
        // the difference now.
        host.MoveTo(centre);
        Assert.False(look.Lit); // waiting out its pause

        host.Tap(AdHost.Path("close"));
        host.Step();
        Assert.Contains("close", Audio.Played);
    }

    [Fact]
    public void Esc_closes_the_panel_but_not_while_a_video_plays_over_it()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        host.Tap(AdHost.Path(Shared));
        host.Step();
        // Each press closes one layer: the first ends the video and leaves the panel, the second
        // closes the panel.
        host.Back();
        host.Step(2);
        Assert.NotNull(AdHost.Panel);
        Assert.False(AdHost.VideoShown);
        host.Back();
        host.Step(2);
        Assert.Null(AdHost.Panel);
    }

    /// <summary>
    /// Part seconds are not rounded up, so 119.4 reads 1:59 and not 2:00. Minutes do not roll over
    /// into hours, so 3600 seconds reads 60:00. Without the colon a blank takes its place, as in "0
    /// 07".
    /// </summary>
    [Theory]
    [InlineData(119.4, true, "1:59")]
    [InlineData(7, false, "0 07")]
    [InlineData(0, true, "0:00")]
    [InlineData(3600, true, "60:00")]
    public void The_countdown_reads_whole_minutes_a_separator_and_two_digit_seconds(double seconds, bool colon, string expected) =>
        Assert.Equal(expected, AdTimes.CountdownText(TimeSpan.FromSeconds(seconds), colon));
}
