using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Engine.Time;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>The whole loading scene after the device clock was moved: t's shift, the love t brings and
/// the other timers, over restarts in the headless host.</summary>
public class LoadingClockTests
{
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    static Player P => playerDatabase.Info;

    /// <summary>A chosen household whose t started a shift <paramref name="shiftMinutesAgo"/> ago, with a
    /// meal of 145 love chosen; saved.</summary>
    internal static void Household(bool atWork, double shiftMinutesAgo)
    {
        StartupObjects.Ensure();
        var p = P;
        p.first_start = false;
        p.playerChoosed = true;
        p.languageChoosed = true;
        p.player_b = "girl_2"; p.player_t = "boy_4"; p.b_name = "暖暖"; p.t_name = "鹿鸣";
        p.at_work = atWork;
        p.have_minus_food_count = true;
        p.last_time = GameClock.WriteTicks(GameClock.NowTicks - (long)(shiftMinutesAgo * GameClock.TicksPerMinute));
        p.main_dish = "steak"; p.side_dish = "fries"; p.dessert = "donut";
        foreach (var name in new[] { "steak", "fries", "donut" })
        {
            var food = foodDatabase.Get(name);
            food.chosen = true;
            food.count = 1;
        }
        Saves.WriteAll();
    }

    static void RunLoading(HeadlessHost host)
    {
        if (FlowHost.SceneName != "Loading") host.OpenScene("Loading");
        Assert.True(host.RunUntilScene("Livingroom", 5));
    }

    /// <summary>A new process over the same store, through the start page and the loading scene.</summary>
    static void Restart(HeadlessHost host)
    {
        host.Restart();
        Assert.True(host.RunUntilScene("Livingroom", 8));
    }

    [Theory]
    [InlineData(false)]   // the player set the device clock three days ahead
    [InlineData(true)]    // a tester ran once with a clock offset of three days
    public void After_the_clock_was_set_ahead_and_corrected_the_shift_runs_again_and_nothing_is_paid_twice(bool testerOffset)
    {
        using var host = FlowHost.Make(Noon);
        host.Step();
        Household(atWork: true, shiftMinutesAgo: 30);

        if (testerOffset) Runtime.SafeClock = new SafeClock(host.Clock, Runtime.Settings, TimeSpan.FromDays(3));
        else host.Clock.Advance(TimeSpan.FromDays(3));
        RunLoading(host);
        Assert.Equal(Noon.AddDays(3).Date, GameClock.Now.Date);
        Assert.False(P.at_work);                     // t came home ...
        int love = P.love_to_recieve;
        Assert.InRange(love, 145 + 20, 300);         // ... with the meal's love
        var sown = GameClock.Stamp();
        P.crops_sow_time[0] = sown;

        if (!testerOffset) host.Clock.Now = Noon.AddMinutes(40);   // corrected again
        Restart(host);                                             // (the next run has no offset)
        Assert.Equal(host.Clock.Now, GameClock.Now); // the game's time follows the device clock
        Assert.Equal(0, GameClock.MinutesSince(P.last_time)); // the shift starts over from now
        Assert.True(GameClock.ReadTicks(P.last_time) <= GameClock.NowTicks);
        Assert.True(GameClock.ReadTicks(P.crops_sow_time[0]) <= GameClock.NowTicks);
        Assert.False(P.at_work);
        Assert.Equal(love, P.love_to_recieve);       // nothing paid twice
        Assert.True(long.Parse(Runtime.Settings.GetString(SafeClock.HighWaterKey)) <= host.Clock.Now.Ticks); // the mark came down

        host.Advance(TimeSpan.FromMinutes(61));      // one shift of real time later
        Restart(host);
        Assert.True(P.at_work);                      // t went to work: nothing stands still
        Assert.Equal(love, P.love_to_recieve);
        Assert.Equal(61, GameClock.MinutesSince(P.crops_sow_time[0]));
    }

    [Fact]
    public void The_end_of_summer_time_is_held_and_the_shift_keeps_its_start()
    {
        using var host = FlowHost.Make(Noon);
        host.Step();
        Household(atWork: true, shiftMinutesAgo: 30);
        RunLoading(host);
        Assert.True(P.at_work);
        var shiftStart = P.last_time;
        var mark = GameClock.Now;

        host.Clock.Advance(-TimeSpan.FromHours(1));  // clocks go back an hour
        Restart(host);
        Assert.True(GameClock.Now >= mark);          // the game's time never went back
        Assert.Equal(shiftStart, P.last_time);
        Assert.True(P.at_work);

        host.Advance(TimeSpan.FromMinutes(95));      // the hour back, plus the half shift left
        Restart(host);
        Assert.False(P.at_work);                     // the shift ended once, on time
        Assert.DoesNotContain(host.LogLines, l => l.Contains("went back by"));
    }
}
