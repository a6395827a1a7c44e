using System.Globalization;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// Named dates in the stored settings. For n = 0, 1, 2, … the key "SavedTime_Key_" + n holds a date key
/// and the entry of that date key holds the date. Dates are written in one culture-invariant round-trip
/// form; text in the device culture's general form (older data) is read too; text that reads as neither
/// counts as no record.
/// </summary>
public static class DateEvents
{
    public const string IndexKeyPrefix = "SavedTime_Key_";
    const string RoundTripFormat = "o";

    /// <summary>The dates read in this run.</summary>
    sealed class Store
    {
        public Dictionary<string, DateTime> dates = new();
        public bool DataLoaded;
    }
    static Store store => RunState.Get<Store>();

    /// <summary>The dates by key, in the order they were added.</summary>
    public static Dictionary<string, DateTime> dates { get => store.dates; set => store.dates = value; }
    public static bool DataLoaded { get => store.DataLoaded; set => store.DataLoaded = value; }

    /// <summary>The date stored under <paramref name="key"/>, or <see cref="DateTime.MinValue"/> when there is none.</summary>
    public static DateTime GetDate(string key)
    {
        if (!DataLoaded) LoadDateData();
        return key != null && dates.TryGetValue(key, out var d) ? d : DateTime.MinValue;
    }

    /// <summary>Sets or adds the date of <paramref name="key"/> and writes the whole store.</summary>
    public static void UpdateDatePair(string key, DateTime date)
    {
        if (key == null) return;
        if (!DataLoaded) LoadDateData();
        dates[key] = date;
        SaveDates();
    }

    public static void LoadDateData()
    {
        var s = Runtime.Settings;
        dates = new Dictionary<string, DateTime>();
        for (int n = 0; s.HasKey(IndexKeyPrefix + n); n++)
        {
            var dateKey = s.GetString(IndexKeyPrefix + n, "");
            if (dateKey.Length > 0 && s.HasKey(dateKey)) AddDatePair(dateKey, s.GetString(dateKey, ""));
        }
        DataLoaded = true;
    }

    /// <summary>Adds the pair unless the key is present already or the text is not a date.</summary>
    public static void AddDatePair(string key, string dateText)
    {
        if (key == null || dates.ContainsKey(key)) return;
        if (TryStringToDate(dateText, out var date)) dates.Add(key, date);
        else Runtime.Log?.Warn($"date of '{key}' does not read as a date: '{dateText}'");
    }

    /// <summary>Writes every pair, in order, as one transaction.</summary>
    public static void SaveDates()
    {
        var s = Runtime.Settings;
        using (s.Batch())
        {
            int n = 0;
            foreach (var pair in dates)
            {
                s.SetString(IndexKeyPrefix + n, pair.Key);
                s.SetString(pair.Key, DateToString(pair.Value));
                n++;
            }
        }
    }

    /// <summary>The stored form: ISO 8601 round trip, the same on every machine.</summary>
    public static string DateToString(DateTime date) => date.ToString(RoundTripFormat, CultureInfo.InvariantCulture);

    /// <summary>The date of <paramref name="text"/>, or <see cref="DateTime.MinValue"/> when it is not one.</summary>
    public static DateTime StringToDate(string text) => TryStringToDate(text, out var d) ? d : DateTime.MinValue;

    /// <summary>Reads the round-trip form, else the device culture's general form (local time assumed).</summary>
    public static bool TryStringToDate(string text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, RoundTripFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date))
        {
            if (date.Kind == DateTimeKind.Utc) date = date.ToLocalTime();
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out date);
    }
}
