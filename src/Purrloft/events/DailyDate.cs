using Purrloft.Engine;

namespace Purrloft.Events;

/// <summary>
/// The stored local dates of the daily rewards ("Today" of the calendar, "TaskTime" of the tasks): written
/// in the dated records' one culture-invariant form and read in that form or, for old saves, in the
/// culture's own. A day counts as new only when its date is later than the stored one: a clock set back
/// keeps what was stored, and coming forward again to the stored date changes nothing.
/// </summary>
public static class DailyDate
{
    /// <summary>Now on the device's local clock (the daily rewards follow the local calendar).</summary>
    public static DateTime Now => GameClock.LocalNow;

    /// <summary>Stores the local wall-clock time as it reads, without a zone offset: read back after summer
    /// time has changed the offset it is still the same date and hour (with an offset it would be
    /// converted, and a date stored just after midnight could move to the day before).</summary>
    public static void Store(string key, DateTime localNow) =>
        Runtime.Settings?.SetString(key, DateEvents.DateToString(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified)));

    /// <summary>The stored date; false when the key is missing. A text that cannot be read is kept aside
    /// (and logged) and reads as missing.</summary>
    public static bool TryRead(string key, out DateTime date)
    {
        date = default;
        var s = Runtime.Settings;
        if (s == null || !s.HasKey(key)) return false;
        var text = s.GetString(key, "");
        if (DateEvents.TryStringToDate(text, out date)) return true;
        s.KeepAside(key, "not a date");
        Runtime.Log?.Warn($"daily: the stored '{key}' ({text}) is not a date; kept aside");
        return false;
    }

    /// <summary>How <paramref name="now"/>'s calendar day compares with <paramref name="stored"/>'s:
    /// below 0 earlier, 0 the same day, above 0 later.</summary>
    public static int CompareDays(DateTime now, DateTime stored) => now.Date.CompareTo(stored.Date);
}
