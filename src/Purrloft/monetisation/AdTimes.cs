using System.Globalization;
using Purrloft.Engine;

namespace Purrloft.Monetisation;

/// <summary>
/// The free-love buttons' stored times and counters: "LastADTime" (the end of the shared two-minute
/// pause, a local date and time), each counted button's daily counter, and the countdown text they
/// show. Both are read once per run and kept here, so that the buttons can look at them every frame
/// without a read of the store.
/// <para>An end that lies further ahead than its cool-down is long (the device clock was set back
/// after it was stored) is stored again as one cool-down from now, so a button never waits longer
/// than its pause.</para>
/// </summary>
public static class AdTimes
{
    public const string LastADTimeKey = "LastADTime";
    /// <summary>The pause every success of a counted or shared cool-down button starts for all of them.</summary>
    public static readonly TimeSpan SharedPause = TimeSpan.FromMinutes(2);
    /// <summary>What a ready button's countdown shows.</summary>
    public const string ReadyText = "AD";

    sealed class Cache
    {
        public bool lastRead;
        public DateTime? last;
        public Dictionary<string, int> counters = new();
    }
    static Cache cache => RunState.Get<Cache>();

    /// <summary>The device's local now (the ad pauses follow the local clock).</summary>
    public static DateTime Now => GameClock.LocalNow;

    /// <summary>The end of the shared pause, or null when none was ever stored (or it does not read).</summary>
    public static DateTime? LastADTime
    {
        get
        {
            var c = cache;
            if (!c.lastRead)
            {
                c.lastRead = true;
                c.last = null;
                var s = Runtime.Settings;
                if (s != null && s.HasKey(LastADTimeKey))
                {
                    var text = s.GetString(LastADTimeKey, "");
                    if (DateEvents.TryStringToDate(text, out var d)) c.last = d;
                    else Runtime.Log?.Warn($"'{LastADTimeKey}' does not read as a date: '{text}'; no pause in force");
                }
            }
            return c.last;
        }
    }

    /// <summary>Stores the end of the shared pause.</summary>
    public static void SetLastADTime(DateTime end)
    {
        Runtime.Settings?.SetString(LastADTimeKey, DateEvents.DateToString(end));
        var c = cache;
        c.lastRead = true;
        c.last = end;
    }

    /// <summary>Starts the shared pause now.</summary>
    public static void StartSharedPause() => SetLastADTime(Now + SharedPause);

    /// <summary>Forgets the shared pause (the diagnostic scene's reset).</summary>
    public static void ClearLastADTime()
    {
        Runtime.Settings?.DeleteKey(LastADTimeKey);
        var c = cache;
        c.lastRead = true;
        c.last = null;
    }

    /// <summary>Time left of the shared pause; zero when none is in force.</summary>
    public static TimeSpan SharedPauseLeft
    {
        get
        {
            var end = LastADTime;
            if (end != null && end.Value - Now > SharedPause)
            {
                Runtime.Log?.Info($"ads: the shared pause ended at {end.Value:yyyy-MM-dd HH:mm}, further ahead than its length; it ends {SharedPause.TotalMinutes} minutes from now");
                StartSharedPause();
                end = LastADTime;
            }
            return Left(end, SharedPause);
        }
    }

    /// <summary>True while the shared pause runs.</summary>
    public static bool InSharedPause => SharedPauseLeft > TimeSpan.Zero;

    /// <summary>Time from now to <paramref name="end"/>, never below zero nor above <paramref name="longest"/>.</summary>
    public static TimeSpan Left(DateTime? end, TimeSpan longest)
    {
        if (end == null) return TimeSpan.Zero;
        var left = end.Value - Now;
        if (left <= TimeSpan.Zero) return TimeSpan.Zero;
        return left > longest ? longest : left;
    }

    /// <summary>The dated record of a button with its own rest, stored again as <paramref name="rest"/>
    /// from now when it lies further ahead than that; null when there is none.</summary>
    public static DateTime? RestEnd(string key, TimeSpan rest)
    {
        var d = DateEvents.GetDate(key);
        if (d == DateTime.MinValue) return null;
        if (d - Now > rest)
        {
            d = Now + rest;
            Runtime.Log?.Info($"ads: the rest of '{key}' lay further ahead than its length; it ends {rest.TotalMinutes} minutes from now");
            DateEvents.UpdateDatePair(key, d);
        }
        return d;
    }

    // ---- the daily reset ----

    /// <summary>The latest calendar day the counted buttons were reset on ("yyyy-MM-dd"); it never
    /// goes back, whatever the clock does, so no day is reset twice.</summary>
    public const string ResetDayKey = "ad_reset_day";

    public static string LastResetDay => Runtime.Settings?.GetString(ResetDayKey, "") ?? "";

    public static void SetLastResetDay(string day) => Runtime.Settings?.SetString(ResetDayKey, day);

    // ---- counted buttons' counters ----

    /// <summary>The counter stored under <paramref name="countId"/> (0 when absent).</summary>
    public static int Count(string countId)
    {
        if (string.IsNullOrEmpty(countId)) return 0;
        var c = cache.counters;
        if (!c.TryGetValue(countId, out var n))
        {
            n = Math.Max(0, Runtime.Settings?.GetInt(countId, 0) ?? 0);
            c[countId] = n;
        }
        return n;
    }

    public static void SetCount(string countId, int value)
    {
        if (string.IsNullOrEmpty(countId)) return;
        Runtime.Settings?.SetInt(countId, value);
        cache.counters[countId] = value;
    }

    // ---- countdown text ----

    /// <summary>Whole minutes ("0" format), the separator, and the seconds part in two digits: "1:59", "0 07".</summary>
    public static string CountdownText(TimeSpan left, bool colon)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        int minutes = (int)left.TotalMinutes;
        return minutes.ToString("0", CultureInfo.InvariantCulture) + (colon ? ":" : " ") + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Pays the love a watched video earns: the love is added and the player record written first,
/// then, in the same transaction, whatever guards the reward (a counter, a pause, a dated record),
/// so that a crash can never leave the guard set and the love unpaid. The love labels of the room
/// and the shop hear of the new balance through <see cref="LoveChanged"/>.
/// </summary>
public static class FreeLove
{
    sealed class Listeners { public Action<int> loveChanged; }
    static Listeners listeners => RunState.Get<Listeners>();

    /// <summary>Told the new balance after a free-love reward (the room's and the shop's love labels
    /// add their refresh here, and take it away when they go).</summary>
    public static Action<int> LoveChanged { get => listeners.loveChanged; set => listeners.loveChanged = value; }

    /// <summary>Adds <paramref name="love"/> to the balance, writes the record, then runs
    /// <paramref name="guard"/>; all one transaction. False when there is no player record.</summary>
    public static bool Pay(int love, Action guard = null)
    {
        var p = playerDatabase.Info;
        if (p == null)
        {
            Runtime.Log?.Warn($"free love {love} not paid: no player record");
            return false;
        }
        using (Runtime.Settings?.Batch())
        {
            p.loveCount += love;
            playerDatabase.WritePlayerData();
            guard?.Invoke();
        }
        Runtime.Log?.Info($"free love +{love}, balance {p.loveCount}");
        LoveChanged?.Invoke(p.loveCount);
        return true;
    }
}
