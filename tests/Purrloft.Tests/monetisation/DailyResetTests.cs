/*
 * Checks on which openings the free-love panel sets its watch counter back to zero. Each test
 * starts from UsedUpToday, moves the host's clock and reopens the panel, because the day is
 * compared when the panel opens. Two stored values carry the state: the day mark in the player's
 * record and the counter in the settings.
 */
using Purrloft.Engine;
using Purrloft.Monetisation;

namespace Purrloft.Tests.Monetisation;

public class DailyResetTests
{
    /// <summary>
    /// Read afresh from the player's record on each use, so a copy taken before a reopening can be
    /// compared with the value after it.
    /// </summary>
    static long StoredMark => GameClock.ReadTicks(playerDatabase.Info.ad_last_time);

    /// <summary>A player who watched 15 videos on the day the panel was first opened.</summary>
    static Purrloft.Engine.Testing.HeadlessHost UsedUpToday(DateTime start)
    {
        var host = AdHost.Make(start: start);
        host.OpenPanel();
        // Written after the opening, because the day's first opening resets the counter and would
        // wipe a value set earlier.
        AdTimes.SetCount(FreeLovePanel.CountID, 15);
        return host;
    }

    [Theory]
    // later the same day: nothing
    [InlineData(9, 14, false)]
    [InlineData(9, 14.9, false)]
    // just past midnight, local time: a new day
    [InlineData(23.5, 1, true)]
    [InlineData(9, 24 * 3, true)]
    public void Reopening_the_panel_resets_the_counters_only_on_a_new_local_day(double startHour, double hoursLater, bool resets)
    {
        // The calendar date decides, not the hours passed: 9:00 plus 14.9 hours is 23:54 on the
        // same day and keeps 15, while 23:30 plus one hour is 0:30 on the next day and resets.
        var start = new DateTime(2024, 5, 1).AddHours(startHour);
        using var host = UsedUpToday(start);
        long mark = StoredMark;
        Assert.Equal(start.Date, new DateTime(mark).Date); // the first showing stamped today

        host.Advance(TimeSpan.FromHours(hoursLater));
        host.ReopenPanel();
        Assert.Equal(resets ? 0 : 15, AdTimes.Count(FreeLovePanel.CountID));
        Assert.Equal(resets ? "0/15" : "15/15", AdHost.Text("counted_ad/watch_count"));
        if (resets) Assert.Equal(GameClock.Now.Date, new DateTime(StoredMark).Date);
        else Assert.Equal(mark, StoredMark);
    }

    [Fact]
    public void A_new_day_resets_once_however_often_the_panel_is_opened()
    {
        using var host = UsedUpToday(AdHost.Start);
        host.Advance(TimeSpan.FromDays(1));
        host.ReopenPanel();
        Assert.Equal(0, AdTimes.Count(FreeLovePanel.CountID));
        // A value other than 0 makes a second reset visible. The next opening is at 12:00 on the
        // day already stamped, so 4 must stay.
        AdTimes.SetCount(FreeLovePanel.CountID, 4);
        host.Advance(TimeSpan.FromHours(3));
        host.ReopenPanel();
        Assert.Equal(4, AdTimes.Count(FreeLovePanel.CountID));
    }

    [Fact]
    public void A_clock_set_back_a_day_never_resets_and_the_day_is_not_reset_twice_when_it_comes_back()
    {
        using var host = UsedUpToday(AdHost.Start);
        // The mark says 1 May and the clock now says 30 April. If this opening moved the mark
        // back, the return to 1 May below would look like a new day and reset the counter a second
        // time. Only 2 May may do so.
        host.Clock.Now = AdHost.Start.AddDays(-1);
        host.Step(2);
        host.ReopenPanel();
        Assert.Equal(15, AdTimes.Count(FreeLovePanel.CountID));

        host.Clock.Now = AdHost.Start.AddHours(2);
        host.Step(2);
        host.ReopenPanel();
        Assert.Equal(15, AdTimes.Count(FreeLovePanel.CountID));

        host.Clock.Now = AdHost.Start.AddDays(1);
        host.Step(2);
        host.ReopenPanel();
        Assert.Equal(0, AdTimes.Count(FreeLovePanel.CountID));
    }

    [Fact]
    public void The_reset_is_stored_with_the_mark()
    {
        using var host = UsedUpToday(AdHost.Start);
        host.Advance(TimeSpan.FromDays(1));
        host.ReopenPanel();
        host.Restart();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Runtime.Settings.GetInt(FreeLovePanel.CountID, -1));
        Assert.Equal(AdHost.Start.AddDays(1).Date, new DateTime(StoredMark).Date);
    }
}
