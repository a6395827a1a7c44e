/*
 * Drives SafeClock with a hand-set device clock and checks the time it reports, the mark it stores
 * and what it logs. The clock keeps the latest device time seen as a high-water mark in settings:
 * a step back of up to 60 minutes is held at the mark, and a larger one is followed and raises
 * SteppedBack. An offset, given or stored, is added on top and does not enter the mark. Restarts
 * are played by building a second SafeClock over the same stored settings.
 */
using Purrloft.Engine.Time;
using Purrloft.Engine.Tests.Storage;

namespace Purrloft.Engine.Tests.Time;

public class SafeClockTests
{
    static readonly DateTime Noon = new(2025, 3, 10, 12, 0, 0);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]    // summer time ends: the longest step that is held
    public void A_short_step_back_is_held_across_a_restart_until_the_device_clock_catches_up(int minutesBack)
    {
        using var folder = new StoreFolder();
        var device = new ManualClock(Noon);
        DateTime seen;
        using (var settings = folder.Open())
        {
            var clock = new SafeClock(device, settings, log: folder.Log);
            device.Advance(TimeSpan.FromHours(3));
            _ = clock.Now;
            device.Advance(TimeSpan.FromSeconds(1)); // a reading too soon to be stored by itself
            seen = clock.Now;
            // Stores 15:00:01. Without it the mark would still be the 15:00:00 of the reading
            // before, and the next run would report a time one second earlier than the player had
            // seen.
            clock.Flush(); // quit
        }

        // With 30 minutes back the device restarts at 14:30:01 against a mark of 15:00:01.
        device.Now = seen - TimeSpan.FromMinutes(minutesBack);
        using (var settings = folder.Open())
        {
            var clock = new SafeClock(device, settings, log: folder.Log);
            int steps = 0;
            clock.SteppedBack += _ => steps++;
            Assert.Equal(seen, clock.Now);
            // For the 30-minute case this gives 14:59:01, one minute short, so the clock still
            // stands at 15:00:01. The next advance gives 15:09:01, past the mark, and the clock
            // runs with the device again.
            device.Advance(TimeSpan.FromMinutes(minutesBack - 1)); // still short of the mark
            Assert.Equal(seen, clock.Now);
            device.Advance(TimeSpan.FromMinutes(10));
            Assert.Equal(device.Now, clock.Now);
            Assert.Equal(0, steps);
        }
        Assert.True(folder.Logged("holding at"));
    }

    /// <summary>
    /// 61 minutes is the first whole minute beyond the hold: the device goes from 12:00 to 10:59
    /// and the clock must go with it. The restart cases find the step through the stored mark
    /// alone, the others in a running clock.
    /// </summary>
    [Theory]
    [InlineData(61, false)]
    [InlineData(3 * 24 * 60, false)]   // set three days ahead, then corrected
    [InlineData(61, true)]
    [InlineData(3 * 24 * 60, true)]    // ... while the game was closed
    public void A_larger_step_back_is_followed_at_once_and_lowers_the_stored_mark(int minutesBack, bool restart)
    {
        var settings = new MemorySettings();
        var log = new ConsoleLog { Echo = false };
        var device = new ManualClock(Noon);
        var clock = new SafeClock(device, settings, log: log);
        var ahead = clock.Now;
        clock.Flush();

        device.Advance(-TimeSpan.FromMinutes(minutesBack));
        if (restart) clock = new SafeClock(device, settings, log: log);
        var steps = new List<TimeSpan>();
        // The handler is attached after the restarted clock is built, so the step must be reported
        // by the first read of Now and not by the constructor, where nobody could be listening
        // yet.
        clock.SteppedBack += steps.Add;

        Assert.Equal(device.Now, clock.Now);
        Assert.Equal(new[] { TimeSpan.FromMinutes(minutesBack) }, steps);
        Assert.Equal(device.Now.Ticks.ToString(), settings.GetString(SafeClock.HighWaterKey)); // stored at once
        Assert.Contains(log.Lines, l => l.Contains("went back by") && l.Contains(ahead.ToString("yyyy-MM-dd HH:mm:ss")));

        // From there it runs with the device clock, and a new short step back is held again.
        device.Advance(TimeSpan.FromMinutes(5));
        var later = clock.Now;
        Assert.Equal(device.Now, later);
        // In the 61-minute case the mark has risen from 10:59 to 11:04 and the device falls to
        // 11:02. The clock stays at 11:04 and no second step is reported.
        device.Advance(-TimeSpan.FromMinutes(2));
        Assert.Equal(later, clock.Now);
        Assert.Single(steps);
    }

    [Fact]
    public void The_mark_is_stored_on_reads_at_most_every_few_seconds_and_always_on_flush()
    {
        var settings = new MemorySettings();
        var device = new ManualClock(Noon);
        var clock = new SafeClock(device, settings);
        _ = clock.Now;
        int afterFirst = settings.Writes;
        Assert.Equal(1, afterFirst);
        // Forty readings 100 ms apart cover 4 seconds, which must stay below PersistEvery, so none
        // of them writes.
        for (int i = 0; i < 40; i++) { device.Advance(TimeSpan.FromMilliseconds(100)); _ = clock.Now; }
        Assert.Equal(1, settings.Writes);
        device.Advance(SafeClock.PersistEvery);
        var now = clock.Now;
        Assert.Equal(2, settings.Writes);
        Assert.Equal(now.Ticks.ToString(), settings.GetString(SafeClock.HighWaterKey));

        device.Advance(TimeSpan.FromSeconds(1));
        now = clock.Now;
        // One second is too soon for a read to store, so this Flush makes the third write. The
        // Flush after it finds the mark unchanged and writes nothing.
        clock.Flush();
        Assert.Equal(now.Ticks.ToString(), settings.GetString(SafeClock.HighWaterKey));
        clock.Flush();
        Assert.Equal(3, settings.Writes); // nothing new to store
    }

    [Fact]
    public void An_offset_comes_from_the_setting_unless_given()
    {
        var device = new ManualClock(Noon);
        Assert.Equal(Noon.AddHours(6), new SafeClock(device, new MemorySettings().With(SafeClock.OffsetKey, "6h")).Now);
        // An explicit offset replaces the stored one and is not added to it: 90 minutes, not 7.5
        // hours.
        Assert.Equal(Noon.AddMinutes(90), new SafeClock(device, new MemorySettings().With(SafeClock.OffsetKey, "6h"), TimeSpan.FromMinutes(90)).Now);
        var log = new ConsoleLog { Echo = false };
        // Text that cannot be parsed counts as no offset; the clock still starts and logs the bad
        // value.
        Assert.Equal(Noon, new SafeClock(device, new MemorySettings().With(SafeClock.OffsetKey, "soon"), log: log).Now);
        Assert.Contains(log.Lines, l => l.Contains("bad clock offset 'soon'"));
    }

    [Fact]
    public void A_run_with_an_offset_never_raises_the_mark_that_later_runs_hold_to()
    {
        var settings = new MemorySettings();
        var device = new ManualClock(Noon);
        var tester = new SafeClock(device, settings, TimeSpan.FromDays(365));
        Assert.Equal(Noon.AddDays(365), tester.Now);
        device.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(Noon.AddDays(365).AddMinutes(10), tester.Now);
        tester.Flush();
        // The mark is 12:10 today, the device time, although the clock reported a time a year
        // later. Otherwise the run without an offset below would start against a mark a year
        // ahead.
        Assert.Equal(device.Now.Ticks.ToString(), settings.GetString(SafeClock.HighWaterKey));

        device.Advance(TimeSpan.FromMinutes(1));
        var normal = new SafeClock(device, settings, TimeSpan.Zero);
        int steps = 0;
        normal.SteppedBack += _ => steps++;
        Assert.Equal(device.Now, normal.Now);   // real time at once, not a year of standing still
        Assert.Equal(0, steps);

        // The hold still works under an offset, over the device clock alone.
        var held = new SafeClock(device, settings, TimeSpan.FromHours(6));
        var before = held.Now;
        // The device falls from 12:11 to 11:41. The mark holds 12:11 and the six hours are added
        // after that, so the reading stays 18:11.
        device.Advance(-TimeSpan.FromMinutes(30));
        Assert.Equal(before, held.Now);
    }

    /// <summary>
    /// Null leaves the stored 365 days in force, while 0 is a given offset and overrides them. The
    /// warning is due in all three cases, even where the stored value has no effect.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(90)]
    public void A_stored_offset_is_named_in_a_warning_at_every_start(int? commandLineMinutes)
    {
        var settings = new MemorySettings().With(SafeClock.OffsetKey, "365d");
        var given = commandLineMinutes.HasValue ? TimeSpan.FromMinutes(commandLineMinutes.Value) : (TimeSpan?)null;
        // The second start uses the same settings, which shows that warning once does not silence
        // later runs.
        for (int start = 1; start <= 2; start++)
        {
            var log = new ConsoleLog { Echo = false };
            var clock = new SafeClock(new ManualClock(Noon), settings, given, log);
            Assert.Equal(Noon + (given ?? TimeSpan.FromDays(365)), clock.Now);
            Assert.Single(log.Lines, l => l.Contains("WARN") && l.Contains("'" + SafeClock.OffsetKey + "'") && l.Contains("'365d'"));
        }
    }

    [Fact]
    public void No_warning_without_a_stored_offset_and_one_for_an_unreadable_one()
    {
        var log = new ConsoleLog { Echo = false };
        _ = new SafeClock(new ManualClock(Noon), new MemorySettings(), TimeSpan.FromDays(2), log);
        Assert.DoesNotContain(log.Lines, l => l.Contains("WARN"));
        _ = new SafeClock(new ManualClock(Noon), new MemorySettings().With(SafeClock.OffsetKey, "soon"), log: log);
        Assert.Single(log.Lines, l => l.Contains("WARN"));
    }

    [Fact]
    public void Install_builds_the_hosts_clocks_over_the_device_clock()
    {
        // These are process-wide statics, so they are saved here and restored in the finally block
        // even when an assertion fails.
        var (savedSettings, savedDevice, savedSafe) = (Runtime.Settings, Runtime.DeviceClock, Runtime.SafeClock);
        try
        {
            // Install takes no settings argument, so the settings have to be in place before the
            // call.
            Runtime.Settings = new MemorySettings();
            var device = new ManualClock(Noon);
            var clock = SafeClock.Install(device, TimeSpan.FromHours(6), new ConsoleLog { Echo = false });
            Assert.Same(device, Runtime.DeviceClock);
            Assert.Same(clock, Runtime.SafeClock);
            Assert.Equal(Noon.AddHours(6), Runtime.SafeClock.Now);
            Assert.Equal(Noon, Runtime.DeviceClock.Now);
        }
        finally
        {
            (Runtime.Settings, Runtime.DeviceClock, Runtime.SafeClock) = (savedSettings, savedDevice, savedSafe);
        }
    }

    /// <summary>
    /// The unreadable text is moved under an "__unreadable/" key, and the clock starts from the
    /// device time as if no mark were stored.
    /// </summary>
    [Fact]
    public void A_damaged_mark_is_kept_aside_and_the_source_used()
    {
        var settings = new MemorySettings().With(SafeClock.HighWaterKey, "yesterday");
        var clock = new SafeClock(new ManualClock(Noon), settings, log: new ConsoleLog { Echo = false });
        Assert.Equal(Noon, clock.Now);
        Assert.Contains(settings.Keys, k => k.StartsWith("__unreadable/" + SafeClock.HighWaterKey + "/"));
    }

    /// <summary>
    /// Parts add up, so 1d12h is 24 + 12 = 36 hours. Outer spaces and letter case do not matter, a
    /// leading sign is allowed, and a bare 0 needs no unit.
    /// </summary>
    [Theory]
    [InlineData("6h", 6 * 60)]
    [InlineData("90m", 90)]
    [InlineData("2d", 2 * 24 * 60)]
    [InlineData("-1h", -60)]
    [InlineData("+30m", 30)]
    [InlineData(" 1d12h ", 36 * 60)]
    [InlineData("1.5h", 90)]
    [InlineData("120s", 2)]
    [InlineData("0", 0)]
    [InlineData("6H", 6 * 60)]
    public void Offsets_parse(string text, int minutes)
    {
        Assert.Equal(TimeSpan.FromMinutes(minutes), SafeClock.ParseOffset(text));
    }

    /// <summary>
    /// A number other than 0 needs a unit, a sign may stand only at the front, and the decimal
    /// separator is a point. 99999999d exceeds what a TimeSpan can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("6")]
    [InlineData("h")]
    [InlineData("6x")]
    [InlineData("6 h")]
    [InlineData("--6h")]
    [InlineData("6h-1m")]
    [InlineData("1,5h")]
    [InlineData("99999999d")]
    public void Bad_offsets_are_refused_with_a_clear_message(string text)
    {
        // Assert.Throws accepts only the exact type, so null and overflow must also surface as
        // FormatException.
        var e = Assert.Throws<FormatException>(() => SafeClock.ParseOffset(text));
        Assert.Contains("clock offset", e.Message);
    }
}

static class SettingsFixture
{
    /// <summary>
    /// Returns the same instance, so a stored entry can be set up inside a constructor call.
    /// </summary>
    public static MemorySettings With(this MemorySettings s, string key, string value)
    {
        s.SetString(key, value);
        return s;
    }
}
