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
/// (clock set back, daylight saving ending) counts as no time passed.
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

    /// <summary>The instant of a stored stamp as a local date-time.</summary>
    public static DateTime ReadInstant(string stamp) => new(ReadTicks(stamp), DateTimeKind.Local);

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
}
