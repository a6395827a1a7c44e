using System.Globalization;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// How the game reads and writes time. Stored timers use the tamper-resistant clock
/// (<see cref="Runtime.SafeClock"/>), hours of the day and some daily rules the device's local clock.
/// <para>
/// A tick count is the number of 100-nanosecond intervals since 0001-01-01 00:00 of a local date-time
/// (<see cref="DateTime.Ticks"/>). A stored instant is its decimal text; "0" marks a timer never started.
/// Elapsed minutes and days are whole (integer division) and never negative: a stamp in the future
/// counts as no time passed. The safe clock holds through short steps back (summer time ending), so a
/// stamp lies in the future only after a larger correction of the device clock or when a tester's offset
/// is gone; <see cref="SettleFutureStamps()"/> then makes such stamps now, so their timers run again.
/// </para>
/// </summary>
public static class GameClock
{
    public const long TicksPerSecond = 10_000_000L;
    public const long TicksPerMinute = 600_000_000L;
    public const long TicksPerHour = 36_000_000_000L;
    public const long TicksPerDay = 864_000_000_000L;

    /// <summary>The stored instant of a timer that has not started.</summary>
    public const string Unset = "0";

    /// <summary>Now on the tamper-resistant clock (the game's time).</summary>
    public static DateTime Now => (Runtime.SafeClock ?? Runtime.DeviceClock)?.Now ?? DateTime.Now;

    /// <summary>Now on the device's local clock (hours of the day, some daily rules).</summary>
    public static DateTime LocalNow => (Runtime.DeviceClock ?? Runtime.SafeClock)?.Now ?? DateTime.Now;

    public static long NowTicks => Now.Ticks;

    /// <summary>The stored instant of now.</summary>
    public static string Stamp() => WriteTicks(NowTicks);

    public static string WriteTicks(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored instant. Anything that is not a plain tick count (empty, not a number, out of
    /// range) reads as 0, which every rule treats as long ago.</summary>
    public static long ReadTicks(string stamp)
    {
        if (string.IsNullOrEmpty(stamp)) return 0;
        return long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t <= DateTime.MaxValue.Ticks ? t : 0;
    }


    /// <summary>Whole minutes from <paramref name="fromTicks"/> to <paramref name="toTicks"/>, 0 when negative.</summary>
    public static long MinutesBetween(long fromTicks, long toTicks) => toTicks <= fromTicks ? 0 : (toTicks - fromTicks) / TicksPerMinute;

    /// <summary>Whole days from <paramref name="fromTicks"/> to <paramref name="toTicks"/>, 0 when negative.</summary>
    public static long DaysBetween(long fromTicks, long toTicks) => toTicks <= fromTicks ? 0 : (toTicks - fromTicks) / TicksPerDay;

    /// <summary>Whole seconds from <paramref name="fromTicks"/> to <paramref name="toTicks"/>, 0 when negative.</summary>
    public static long SecondsBetween(long fromTicks, long toTicks) => toTicks <= fromTicks ? 0 : (toTicks - fromTicks) / TicksPerSecond;

    /// <summary>Whole minutes since a stored instant, on the game's clock. "0" gives the minutes since year 1.</summary>
    public static long MinutesSince(string stamp) => MinutesBetween(ReadTicks(stamp), NowTicks);
    public static long MinutesSince(string stamp, long nowTicks) => MinutesBetween(ReadTicks(stamp), nowTicks);

    /// <summary>Whole days since a stored instant, on the game's clock.</summary>
    public static long DaysSince(string stamp) => DaysBetween(ReadTicks(stamp), NowTicks);
    public static long DaysSince(string stamp, long nowTicks) => DaysBetween(ReadTicks(stamp), nowTicks);

    /// <summary>Whole seconds since a stored instant, on the game's clock.</summary>
    public static long SecondsSince(string stamp) => SecondsBetween(ReadTicks(stamp), NowTicks);
    public static long SecondsSince(string stamp, long nowTicks) => SecondsBetween(ReadTicks(stamp), nowTicks);

    /// <summary>Calendar day "yyyy-MM-dd", compared as text by the once-a-day rules.</summary>
    public static string DayText(DateTime time) => time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's calendar day on the game's clock.</summary>
    public static string Today => DayText(Now);

    /// <summary>Today's calendar day on the device's local clock.</summary>
    public static string LocalToday => DayText(LocalNow);

    /// <summary>Picture time stamp "yyyy-MM-dd,HH:mm:ss" (24-hour clock), the name of a moment picture.</summary>
    public static string PictureStamp(DateTime time) => time.ToString("yyyy-MM-dd,HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Reads a picture time stamp back; false when the text is not one.</summary>
    public static bool TryReadPictureStamp(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd,HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);

    /// <summary>Whole days since 1899-12-30 (the floor of the OLE Automation date).</summary>
    public static int OleDay(DateTime time)
    {
        long days = (time.Ticks - OleEpochTicks) / TicksPerDay;
        if (time.Ticks < OleEpochTicks && (time.Ticks - OleEpochTicks) % TicksPerDay != 0) days--;
        return (int)days;
    }

    static readonly long OleEpochTicks = new DateTime(1899, 12, 30).Ticks;

    /// <summary>
    /// Makes every stored instant of the live records that lies in the future now: a device clock that was
    /// set ahead and then corrected (or a tester's offset that is gone) would otherwise leave each such timer
    /// standing still until real time catches up. The timer restarts from now; whatever it guards was paid
    /// when it was stamped and is not paid again. Returns how many stamps were moved (logged when any).
    /// </summary>
    public static int SettleFutureStamps()
    {
        int moved = SettleFutureStamps(playerDatabase.Info, petDatabase.list, cropDatabase.list, NowTicks);
        if (moved > 0) Runtime.Log?.Warn($"{moved} stored times lay in the future (the clock was corrected); they count from now");
        return moved;
    }

    /// <summary>Makes the stored instants of <paramref name="p"/>, <paramref name="pets"/> and
    /// <paramref name="crops"/> that lie after <paramref name="nowTicks"/> equal to it.</summary>
    public static int SettleFutureStamps(Player p, IEnumerable<Pet> pets, IEnumerable<Crop> crops, long nowTicks)
    {
        int moved = 0;
        void Settle(ref string stamp)
        {
            if (ReadTicks(stamp) <= nowTicks) return;
            stamp = WriteTicks(nowTicks);
            moved++;
        }
        if (p != null)
        {
            Settle(ref p.last_time);
            Settle(ref p.recreat_pet_time);
            Settle(ref p.last_moment_time);
            Settle(ref p.ad_last_time);
            Settle(ref p.cat_notify_start);
            Settle(ref p.weather_love_last_time);
            Settle(ref p.tv_time);
            Settle(ref p.hedwig_time);
            Settle(ref p.kiki_close_time);
            Settle(ref p.cock_food_time);
            Settle(ref p.cow_food_time);
            Settle(ref p.fish_time);
            Settle(ref p.farm_animal_time);
            Settle(ref p.new_player_time);
            Settle(ref p.sales_time); // "0" and "1" are states, never in the future
            if (p.crops_sow_time != null)
                for (int i = 0; i < p.crops_sow_time.Count; i++)
                {
                    var stamp = p.crops_sow_time[i];
                    Settle(ref stamp);
                    p.crops_sow_time[i] = stamp;
                }
        }
        if (pets != null)
            foreach (var pet in pets)
            {
                Settle(ref pet.add_time);
                Settle(ref pet.game_1_last_time);
                Settle(ref pet.game_2_last_time);
                Settle(ref pet.game_3_last_time);
            }
        if (crops != null)
            foreach (var crop in crops) Settle(ref crop.sow_time);
        return moved;
    }

    /// <summary>Settles future stamps whenever the safe clock follows the device clock back (the data
    /// owner calls this when it wakes; calling it again changes nothing).</summary>
    public static void WatchCorrections()
    {
        if (Runtime.SafeClock is not Engine.Time.SafeClock safe) return;
        safe.SteppedBack -= SettleAfterStepBack;
        safe.SteppedBack += SettleAfterStepBack;
    }

    static void SettleAfterStepBack(TimeSpan by) => SettleFutureStamps();
}
