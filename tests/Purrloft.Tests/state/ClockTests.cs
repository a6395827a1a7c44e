/*
 * Pins down how game time is stamped, measured and stored: tick stamps and day numbers, the repair
 * of stamps that lie in the future, the network clock with its device fallback, and named dates
 * kept in the settings. xUnit builds a new test class instance for each case, so each case gets
 * its own StateFixture with a clock moved by hand, a settings store and a log, disposed
 * afterwards. GameClock, CastleTime and DateEvents are reached through static members, so a test
 * sets Runtime.SafeClock or the server fields before the call that reads them. Restart on the
 * fixture separates what was stored from what was only in memory.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Purrloft.Engine;
using Purrloft.Engine.Time;

namespace Purrloft.Tests.State;

public class GameClockTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// A fixed noon passed in as the current time, so the elapsed values below depend on the
    /// offsets alone and not on the fixture's clock.
    /// </summary>
    static readonly long Now = new DateTime(2024, 3, 10, 12, 0, 0).Ticks;

    /// <summary>
    /// A tick is 100 ns, so 600,000,000 ticks make a minute and 864,000,000,000 a day. The row with
    /// -1,727,999,999,999 is one tick short of two days and must give 2879 minutes and 1 day: both
    /// values are cut down, not rounded.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0L)]
    [InlineData(-599_999_999L, 0L, 0L)]        // just under a minute
    [InlineData(-600_000_000L, 1L, 0L)]
    [InlineData(-864_000_000_000L, 1440L, 1L)]
    [InlineData(-1_727_999_999_999L, 2879L, 1L)]
    [InlineData(600_000_000L, 0L, 0L)]          // a stamp in the future counts as no time passed
    [InlineData(864_000_000_000L * 3, 0L, 0L)]
    public void Elapsed_minutes_and_days_are_whole_and_never_negative(long offsetTicks, long minutes, long days)
    {
        var stamp = GameClock.WriteTicks(Now + offsetTicks);
        Assert.Equal(minutes, GameClock.MinutesSince(stamp, Now));
        Assert.Equal(days, GameClock.DaysSince(stamp, Now));
    }

    /// <summary>
    /// "-5" parses as a number and the last value is too large for a long, yet they end up as tick
    /// 0 just like text that is no number at all.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("-5")]
    [InlineData("12ab")]
    [InlineData("99999999999999999999999")]
    public void Unset_or_unreadable_stamps_count_as_long_ago(string stamp)
    {
        // Counting from tick 0 gives the whole number of minutes up to Now, so a wait measured
        // from such a stamp has long run out instead of blocking the player.
        Assert.Equal(Now / GameClock.TicksPerMinute, GameClock.MinutesSince(stamp, Now));
        Assert.Equal(0, GameClock.ReadTicks(stamp));
    }

    [Fact]
    public void Stamps_are_plain_tick_counts_of_the_game_clock()
    {
        Assert.Equal(StateFixture.Start.Ticks.ToString(CultureInfo.InvariantCulture), GameClock.Stamp());
        var stamp = GameClock.Stamp();
        // 61.5 minutes are 3690 seconds. The minute count drops the half and gives 61, while the
        // clock itself keeps it.
        f.Clock.Advance(TimeSpan.FromMinutes(61.5));
        Assert.Equal(61, GameClock.MinutesSince(stamp));
        Assert.Equal(3690, GameClock.SecondsSince(stamp));
        Assert.Equal(StateFixture.Start.AddMinutes(61.5), GameClock.Now);
    }

    [Fact]
    public void Day_and_picture_texts_do_not_depend_on_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so a format call without the
            // invariant culture would print another year. The finally block puts the old culture
            // back, since later code on the thread would inherit this one.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var t = new DateTime(2021, 1, 4, 7, 5, 9);
            Assert.Equal("2021-01-04", GameClock.DayText(t));
            Assert.Equal("2021-01-04,07:05:09", GameClock.PictureStamp(t));
            Assert.True(GameClock.TryReadPictureStamp("2021-01-04,07:05:09", out var back));
            Assert.Equal(t, back);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Day 0 is 1899-12-30, which makes 1900-01-01 day 2.
    /// </summary>
    [Theory]
    [InlineData(1899, 12, 30, 0)]
    [InlineData(1900, 1, 1, 2)]
    [InlineData(2024, 3, 10, 45361)]
    public void Ole_day_numbers(int y, int m, int d, int expected)
    {
        // One second before midnight must still count as the same day, so the time of day is cut
        // off and never rounded up.
        Assert.Equal(expected, GameClock.OleDay(new DateTime(y, m, d, 23, 59, 59)));
        // Cross-checks against the framework's own conversion at 13:00, where rounding to the
        // nearest day would already give one too many.
        Assert.Equal((int)Math.Floor(new DateTime(y, m, d, 13, 0, 0).ToOADate()), GameClock.OleDay(new DateTime(y, m, d, 13, 0, 0)));
    }
}

public class FutureStampTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    static readonly long Now = StateFixture.Start.Ticks;
    /// <summary>
    /// Builds a stamp the given number of minutes from Now; negative values lie in the past.
    /// </summary>
    static string At(double minutes) => GameClock.WriteTicks(Now + (long)(minutes * GameClock.TicksPerMinute));

    [Theory]
    [InlineData("0", "0")]           // never started
    [InlineData("1", "1")]           // a state, not an instant
    [InlineData("", "")]
    [InlineData(null, null)]
    [InlineData("past", "past")]
    [InlineData("now", "now")]
    [InlineData("soon", "now")]      // a minute ahead
    [InlineData("days", "now")]      // three days ahead
    public void Stamps_in_the_future_become_now_and_others_stay(string given, string expected)
    {
        // Attribute arguments must be constants, so the rows carry words that are turned into real
        // stamps here. Other values, such as "0", "1" or null, pass through literally.
        string Text(string t) => t switch
        {
            "past" => At(-90), "now" => At(0), "soon" => At(1), "days" => At(3 * 24 * 60), _ => t,
        };
        // The same stamp goes into six places: two plain fields and a list element here, two pet
        // fields and a crop below. The At(-5) entry shows that a past stamp beside a future one in
        // the same list is left alone.
        var p = new Player { last_time = Text(given), sales_time = Text(given), crops_sow_time = new() { Text(given), At(-5) } };
        var pet = new Pet { add_time = Text(given), game_2_last_time = Text(given) };
        var crop = new Crop { sow_time = Text(given) };

        // Changes the objects in place and returns how many stamps it moved.
        int moved = GameClock.SettleFutureStamps(p, new[] { pet }, new[] { crop }, Now);

        var want = Text(expected);
        Assert.Equal(new[] { want, want, want, At(-5), want, want, want },
            new[] { p.last_time, p.sales_time, p.crops_sow_time[0], p.crops_sow_time[1], pet.add_time, pet.game_2_last_time, crop.sow_time });
        // All six copies move or none does. A stamp exactly equal to Now does not count as moved,
        // so the limit is strictly later than Now.
        Assert.Equal(given == expected ? 0 : 6, moved);
    }

    [Fact]
    public void When_the_safe_clock_follows_a_corrected_device_clock_the_live_timers_run_again()
    {
        Runtime.SafeClock = new SafeClock(f.Clock, f.Settings, TimeSpan.Zero, f.Log);
        f.CreateOwners();
        var p = playerDatabase.Info;
        f.Clock.Advance(TimeSpan.FromDays(3));       // set ahead while the game runs
        p.tv_time = GameClock.Stamp();
        // Half an hour before the start is in the past both before and after the correction, so
        // this one must keep its value.
        p.fish_time = At(-30);

        f.Clock.Now = StateFixture.Start;            // corrected
        // A step back of three days is followed, unlike the 45 minutes in the next test.
        Assert.Equal(StateFixture.Start, GameClock.Now);
        Assert.Equal(At(0), p.tv_time);
        Assert.Equal(At(-30), p.fish_time);
        Assert.True(f.Logged("1 stored times lay in the future"));

        f.Clock.Advance(TimeSpan.FromMinutes(360));
        // Had the stamp stayed three days ahead, the elapsed time would read 0 here, because
        // future stamps count as no time passed.
        Assert.Equal(360, GameClock.MinutesSince(p.tv_time)); // the TV offers its reward again on time
    }

    [Fact]
    public void A_short_step_back_leaves_the_stamps_alone()
    {
        Runtime.SafeClock = new SafeClock(f.Clock, f.Settings, TimeSpan.Zero, f.Log);
        f.CreateOwners();
        var p = playerDatabase.Info;
        p.tv_time = GameClock.Stamp();
        f.Clock.Advance(-TimeSpan.FromMinutes(45));
        // The device now reads 45 minutes earlier, but the game clock holds its time. The stamp
        // therefore never lies in the future, and nothing is moved or logged.
        Assert.Equal(StateFixture.Start, GameClock.Now);
        Assert.Equal(At(0), p.tv_time);
        Assert.False(f.Logged("lay in the future"));
    }
}

public class CastleTimeTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>A time server on 127.0.0.1 that answers one request with the given transmit stamp.</summary>
    sealed class LocalTimeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which the Port property then reports to the
        /// test.
        /// </summary>
        readonly UdpClient udp = new(new IPEndPoint(IPAddress.Loopback, 0));
        readonly Task serving;
        /// <summary>
        /// Set before the reply goes out, so a test that has received its answer can inspect it.
        /// </summary>
        public byte[] Request;
        public int Port => ((IPEndPoint)udp.Client.LocalEndPoint).Port;

        public LocalTimeServer(uint seconds, uint fraction)
        {
            serving = Task.Run(async () =>
            {
                var got = await udp.ReceiveAsync();
                Request = got.Buffer;
                // Everything stays zero except the first byte and the transmit time: whole seconds
                // at bytes 40 to 43, the fraction at 44 to 47.
                var reply = new byte[48];
                reply[0] = 0x1C; // version 3, server mode
                Put(reply, 40, seconds);
                Put(reply, 44, fraction);
                await udp.SendAsync(reply, reply.Length, got.RemoteEndPoint);
            });
        }

        /// <summary>
        /// Writes the high byte first, as network order requires: 0x4000_0000 becomes 40 00 00 00.
        /// </summary>
        static void Put(byte[] b, int at, uint v)
        {
            b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
        }

        public void Dispose()
        {
            // Closing the socket ends a receive that is still waiting because no request came. The
            // task then fails, and the AggregateException from Wait is expected; the wait is
            // limited to a second.
            udp.Dispose();
            try { serving.Wait(1000); } catch (AggregateException) { }
        }
    }

    /// <summary>
    /// The fraction counts units of 1/2^32 second, so 0x4000_0000 is 250 ms. 0xFFFF_FFFF is just
    /// under 1000 ms and must give 999 rather than carry into the next second. The largest seconds
    /// value does not fit a signed 32-bit number.
    /// </summary>
    [Theory]
    [InlineData(3_913_056_000u, 0x8000_0000u, 3_913_056_000_500L)]  // exactly one half
    [InlineData(3_913_056_000u, 0u, 3_913_056_000_000L)]
    [InlineData(3_913_056_001u, 0xFFFF_FFFFu, 3_913_056_001_999L)]
    [InlineData(4_294_967_295u, 0x4000_0000u, 4_294_967_295_250L)]  // the top of the 32-bit era
    public void A_time_server_reply_gives_milliseconds_since_1900(uint seconds, uint fraction, long expected)
    {
        using var server = new LocalTimeServer(seconds, fraction);
        CastleTime.NtpPort = server.Port;

        Assert.Equal(expected, CastleTime.NetTime("127.0.0.1"));

        Assert.Equal(48, server.Request.Length);
        // 27 is 0x1B: protocol version 3 in client mode. The other 47 bytes of the request stay
        // zero.
        Assert.Equal(27, server.Request[0]);
        Assert.All(server.Request.Skip(1), b => Assert.Equal(0, b));
        Assert.True(f.Logged("Time pulled from 127.0.0.1"));
        Assert.Equal(0, CastleTime.failNum);
    }

    [Fact]
    public void Init_takes_the_network_time_from_the_second_server_first()
    {
        // 2024-01-01 00:00:00 UTC is 3_913_056_000 s after 1900.
        using var server = new LocalTimeServer(3_913_056_000u, 0x8000_0000u);
        CastleTime.NtpPort = server.Port;
        CastleTime.GoogleServer = "127.0.0.1";
        // This name cannot resolve, so success after a single Init shows that GoogleServer was the
        // one asked.
        CastleTime.NtpServer = "no-such-host.invalid";

        CastleTime.Init();

        Assert.True(CastleTime.isInitialized);
        // The half-second fraction arrives as 500 ms, and the cached time is local, not UTC.
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc).ToLocalTime(), CastleTime.cachedTime);
        Assert.Equal(CastleTime.cachedTime, CastleTime.Now);
        Assert.True(f.Logged("Time pulled from the internet!"));
    }

    [Fact]
    public void Failures_fall_back_to_the_device_clock_and_alternate_servers()
    {
        // A port nobody listens on: refused at once.
        int closedPort;
        // Binding to port 0 yields a free port number, and disposing the probe closes it again
        // before CastleTime uses it.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) closedPort = ((IPEndPoint)probe.Client.LocalEndPoint).Port;
        CastleTime.NtpPort = closedPort;
        // Keeps the test short on a system that does not report the refusal and leaves the receive
        // waiting.
        CastleTime.ReceiveTimeoutMs = 300;
        CastleTime.GoogleServer = "127.0.0.1";
        // Both addresses are loopback; they differ so that the log shows which server each Init
        // tried.
        CastleTime.NtpServer = "127.0.0.2";

        CastleTime.Init();
        Assert.False(CastleTime.isInitialized);
        Assert.Equal(1, CastleTime.failNum);
        Assert.True(f.Logged("Could not get 127.0.0.1 time"));
        // Without a network time, Now gives the fixture's device time.
        Assert.Equal(StateFixture.Start, CastleTime.Now);

        CastleTime.Init();
        // The second Init turns to the other server, and the failure count goes on from 1 to 2.
        Assert.Equal(2, CastleTime.failNum);
        Assert.True(f.Logged("Could not get 127.0.0.2 time"));
    }

    [Fact]
    public void The_time_server_hosts_can_be_set_in_the_stored_settings()
    {
        using var server = new LocalTimeServer(3_913_056_000u, 0u);
        CastleTime.NtpPort = server.Port;
        CastleTime.GoogleServer = "no-such-host.invalid";
        // The stored host takes precedence over the static field, which here names a host that
        // cannot answer.
        f.Settings.SetString(CastleTime.GoogleServerKey, "127.0.0.1");

        Assert.Equal(3_913_056_000_000L, CastleTime.GoogleTime());
    }

    /// <summary>
    /// 10 March 2024 is day 45361. At 07:59 the game day is still 45360, and from 08:00 through
    /// 23:59 it is 45361.
    /// </summary>
    [Theory]
    [InlineData(7, 59, -1)]
    [InlineData(8, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(23, 59, 0)]
    public void A_game_day_runs_from_eight_to_eight(int hour, int minute, int offset)
    {
        var date = new DateTime(2024, 3, 10);
        CastleTime.SetSimulatedTime(date.AddHours(hour).AddMinutes(minute));
        Assert.Equal(GameClock.OleDay(date) + offset, CastleTime.Day);
        // Today follows the real clock, not the simulation.
        Assert.Equal(GameClock.OleDay(StateFixture.Start), CastleTime.Today);
    }

    [Fact]
    public void The_cache_advances_by_frame_time()
    {
        // Set by hand so that the cache counts as filled without a server being asked.
        CastleTime.isInitialized = true;
        CastleTime.cachedTime = new DateTime(2024, 1, 1, 10, 0, 0);
        CastleTime.UpdateCache(1.5f);
        Assert.Equal(new DateTime(2024, 1, 1, 10, 0, 1, 500), CastleTime.CurrentTime());
    }
}

public class DateEventsTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void An_unknown_key_gives_the_earliest_date()
    {
        // DateTime.MinValue stands for "no date", so callers get a value rather than an exception.
        Assert.Equal(DateTime.MinValue, DateEvents.GetDate("nothing"));
    }

    [Fact]
    public void A_date_survives_a_restart()
    {
        // The extra 1234 ticks are a fraction of a millisecond, which survives only if the text
        // keeps all seven decimals.
        var d = new DateTime(2024, 3, 10, 21, 14, 7, DateTimeKind.Local).AddTicks(1234);
        DateEvents.UpdateDatePair("LastGift", d);
        DateEvents.UpdateDatePair("changeMe", d.AddDays(-3));
        // Updating a known name replaces its date and keeps its slot; the slot checks below would
        // otherwise find a third entry.
        DateEvents.UpdateDatePair("LastGift", d.AddHours(1));

        f.Restart();
        // Nothing is loaded after a restart until a date is asked for; the GetDate calls below
        // trigger the load.
        Assert.False(DateEvents.DataLoaded);

        Assert.Equal(d.AddHours(1), DateEvents.GetDate("LastGift"));
        Assert.Equal(d.AddDays(-3), DateEvents.GetDate("changeMe"));
        // Two levels of keys: numbered slots hold the names, and each name is itself a settings
        // key that holds the date text.
        Assert.Equal("LastGift", f.Settings.GetString("SavedTime_Key_0"));
        Assert.Equal("changeMe", f.Settings.GetString("SavedTime_Key_1"));
        Assert.False(f.Settings.HasKey("SavedTime_Key_2"));
    }

    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("ja-JP", "en-GB")]
    [InlineData("zh-CN", "ar-SA")]
    public void A_date_written_under_one_culture_reads_back_under_another(string writeCulture, string readCulture)
    {
        var saved = CultureInfo.CurrentCulture;
        // Day and month are both 12 or less, so a mixed-up order would not fail to parse but would
        // quietly read 5 November as 11 May.
        var d = new DateTime(2023, 11, 5, 1, 2, 3, DateTimeKind.Local);
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            DateEvents.UpdateDatePair("k", d);
            // Drops the dates in memory, so the next read has to parse the stored text.
            f.Restart();
            CultureInfo.CurrentCulture = new CultureInfo(readCulture);
            Assert.Equal(d, DateEvents.GetDate("k"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Old_culture_formatted_dates_are_read_and_unreadable_ones_count_as_none()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var d = new DateTime(2021, 2, 3, 16, 5, 6);
            // Seeds the slots and dates by hand, because UpdateDatePair would write the invariant
            // form.
            f.Settings.SetString("SavedTime_Key_0", "old");
            f.Settings.SetString("old", d.ToString(CultureInfo.CurrentCulture));
            f.Settings.SetString("SavedTime_Key_1", "broken");
            f.Settings.SetString("broken", "the third of never");

            Assert.Equal(d, DateEvents.GetDate("old"));
            // One unreadable date is logged and counts as none, without stopping the other one
            // from loading.
            Assert.Equal(DateTime.MinValue, DateEvents.GetDate("broken"));
            Assert.True(f.Logged("date of 'broken' does not read as a date"));

            // The next write keeps the readable pair in the invariant form.
            DateEvents.UpdateDatePair("new", d);
            // Storing "new" also rewrote "old". Comparing the start alone leaves room for a zone
            // suffix after the decimals.
            Assert.StartsWith("2021-02-03T16:05:06.0000000", f.Settings.GetString("old"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
