using System.Collections.Immutable;
using System.Globalization;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>A reminder channel.</summary>
public sealed class NotificationChannel
{
    public string id;
    public string name;
    public string description;
    public int importance;
}

/// <summary>A scheduled reminder as kept in the stored settings.</summary>
public sealed class ScheduledNotification
{
    public string channel;
    public string title;
    public string text;
    public string smallIcon;
    /// <summary>Accent colour, red, green, blue, alpha in 0..1.</summary>
    public List<float> color;
    /// <summary>Fire time as a stored instant (reminder clock).</summary>
    public string fireTime;
    /// <summary>Repeat interval in ticks as text; "0" for none.</summary>
    public string repeatInterval;
}

/// <summary>
/// The game's own local-notification service. Scheduled reminders are kept in the stored settings
/// (<see cref="StoreKey"/>), so they outlive a restart. The desktop cannot wake a closed game, so a
/// reminder is shown only while the game runs in the background (unfocused or minimised): when one falls
/// due, it goes to the desktop's notifications (<see cref="IDesktopServices.Notify"/>) or, failing that,
/// to the log. Reminders that fell due while no game was running count as delivered.
/// </summary>
public static class LocalNotifications
{
    public const string StoreKey = "ScheduledNotifications";

    /// <summary>The channels registered and the reminders read in this run.</summary>
    sealed class Registry
    {
        public readonly List<NotificationChannel> channels = new();
        public List<ScheduledNotification> scheduled;
    }
    static Registry registry => RunState.Get<Registry>();
    static List<NotificationChannel> channels => registry.channels;
    static List<ScheduledNotification> scheduled { get => registry.scheduled; set => registry.scheduled = value; }

    public static IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>The reminders now scheduled.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled
    {
        get { EnsureLoaded(); return scheduled; }
    }

    /// <summary>Registers (or updates) a channel.</summary>
    public static void RegisterChannel(string id, string name, string description, int importance)
    {
        var c = channels.Find(x => x.id == id);
        if (c == null) channels.Add(c = new NotificationChannel { id = id });
        c.name = name;
        c.description = description;
        c.importance = importance;
    }

    public static void Send(ScheduledNotification n)
    {
        EnsureLoaded();
        scheduled.Add(n);
        Store();
    }

    public static void CancelAll()
    {
        EnsureLoaded();
        scheduled.Clear();
        Runtime.Settings.DeleteKey(StoreKey);
    }

    /// <summary>Shows the reminders that are due at <paramref name="now"/> when the game is in the background;
    /// a repeating one moves on by its interval, the others are removed.</summary>
    public static void Update(DateTime now, bool inBackground)
    {
        EnsureLoaded();
        if (!inBackground || scheduled.Count == 0) return;
        bool changed = false;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            var n = scheduled[i];
            if (GameClock.ReadTicks(n.fireTime) > now.Ticks) continue;
            Show(n);
            changed = true;
            if (!MoveOn(n, now.Ticks)) scheduled.RemoveAt(i);
        }
        if (changed) Store();
    }

    static void Show(ScheduledNotification n)
    {
        bool shown = false;
        try { shown = Runtime.Desktop?.Notify(n.title ?? "", n.text ?? "") ?? false; }
        catch (Exception ex) { Runtime.Log?.Error("desktop notification failed", ex); }
        Runtime.Log?.Info($"reminder [{n.channel}] {n.title}: {n.text}" + (shown ? "" : " (not shown: no desktop notifications)"));
    }

    /// <summary>Moves a repeating reminder past <paramref name="nowTicks"/>; false when it does not repeat.</summary>
    static bool MoveOn(ScheduledNotification n, long nowTicks)
    {
        long interval = GameClock.ReadTicks(n.repeatInterval);
        if (interval <= 0) return false;
        long fire = GameClock.ReadTicks(n.fireTime);
        if (fire <= nowTicks) fire += ((nowTicks - fire) / interval + 1) * interval;
        n.fireTime = GameClock.WriteTicks(fire);
        return true;
    }

    static void EnsureLoaded()
    {
        if (scheduled != null) return;
        scheduled = new List<ScheduledNotification>();
        var s = Runtime.Settings;
        if (!s.HasKey(StoreKey)) return;
        var text = s.GetString(StoreKey, "");
        if (!StateJson.TryParseArray(text, out var doc, out var error))
        {
            s.KeepAside(StoreKey, "scheduled reminders unreadable: " + error);
            s.DeleteKey(StoreKey);
            return;
        }
        using (doc)
            foreach (var e in doc.RootElement.EnumerateArray())
                if (StateJson.TryRead<ScheduledNotification>(e, out var n, out _, out _)) scheduled.Add(n);

        // What fell due while no game was running has been delivered already.
        long now = CastleTime.Now.Ticks;
        bool changed = false;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (GameClock.ReadTicks(scheduled[i].fireTime) > now) continue;
            changed = true;
            if (!MoveOn(scheduled[i], now)) scheduled.RemoveAt(i);
        }
        if (changed) Store();
    }

    static void Store()
    {
        if (scheduled.Count == 0) Runtime.Settings.DeleteKey(StoreKey);
        else Runtime.Settings.SetString(StoreKey, StateJson.Write(scheduled));
    }
}

/// <summary>
/// The four reminders: every twelve hours, the pets' food run out, person t back from work, pets ready
/// for a cat game. Scheduled at every pause and quit after everything scheduled before was cancelled.
/// Fire times are all read from the reminder clock (<see cref="CastleTime.Now"/>); elapsed minutes from
/// the game's clock, never negative.
/// </summary>
public static class Reminders
{
    public const string DailyChannel = "daily_notify";
    public const string CatChannel = "cat_notify";
    public const string TChannel = "t_notify";
    public const string MiniGameChannel = "mini_game_notify";
    public const int Importance = 4;
    public const string Icon = "icon96";
    public static readonly ImmutableArray<float> Color = [1f, 0.2765512f, 0.1933962f, 1f];
    public static readonly TimeSpan DailyInterval = TimeSpan.FromHours(12);

    /// <summary>What this run plugged in.</summary>
    sealed class Sources
    {
        public Func<string, string> Localise = FromTable;
        public Func<long> ShiftMinutes = ReadShiftMinutes;
    }
    static Sources sources => RunState.Get<Sources>();

    /// <summary>Text of a localisation key in the selected language (the game's localisation table;
    /// the key itself only for a key the table lacks). Tests may replace it.</summary>
    public static Func<string, string> Localise { get => sources.Localise; set => sources.Localise = value; }

    /// <summary>Length of person t's shift in minutes; the loading sequence may set it. Until then it is read
    /// from data/timings.json ("time_period"), 60 when that is missing.</summary>
    public static Func<long> ShiftMinutes { get => sources.ShiftMinutes; set => sources.ShiftMinutes = value; }

    public static void RegisterChannels()
    {
        LocalNotifications.RegisterChannel(DailyChannel, DailyChannel, "send notify for every 12 hrs", Importance);
        LocalNotifications.RegisterChannel(CatChannel, CatChannel, "send notify when cat food finished", Importance);
        LocalNotifications.RegisterChannel(TChannel, TChannel, "send notify when t came back", Importance);
        LocalNotifications.RegisterChannel(MiniGameChannel, MiniGameChannel, "send notify to play cat mini game", Importance);
    }

    /// <summary>Schedules the reminders that apply to <paramref name="info"/> and <paramref name="pets"/> now.</summary>
    public static void Send(Player info, IReadOnlyList<Pet> pets)
    {
        if (info == null) return;
        var now = CastleTime.Now;
        long gameNow = GameClock.NowTicks;

        Schedule(DailyChannel, Localise("alertTitle"), Localise("alertBody"), now + DailyInterval, DailyInterval);

        long fedMinutes = GameClock.MinutesSince(info.cat_notify_start, gameNow);
        if (fedMinutes < info.cat_notify_duration)
            Schedule(CatChannel, Localise("cat_alertTitle"), Localise("cat_alertBody"),
                now.AddMinutes(info.cat_notify_duration - fedMinutes + 30), TimeSpan.Zero);

        if (info.at_work)
        {
            long shift = ShiftMinutes();
            long worked = GameClock.MinutesSince(info.last_time, gameNow);
            long remaining = worked < shift ? shift - worked : shift;
            Schedule(TChannel, info.t_name + " " + Localise("t_alertTitle"), Localise("t_alertBody"),
                now.AddMinutes(remaining + 10), TimeSpan.Zero);
        }

        if (pets != null)
            foreach (var p in pets)
                if (p != null && (p.game_1_play || p.game_2_play || p.game_3_play))
                {
                    Schedule(MiniGameChannel, Localise("mini_game_alertTitle"), Localise("mini_game_alertBody"), now.AddHours(4), TimeSpan.Zero);
                    break;
                }
    }

    static void Schedule(string channel, string title, string text, DateTime fire, TimeSpan repeat)
    {
        LocalNotifications.Send(new ScheduledNotification
        {
            channel = channel,
            title = title,
            text = text,
            smallIcon = Icon,
            color = new List<float>(Color),
            fireTime = GameClock.WriteTicks(fire.Ticks),
            repeatInterval = GameClock.WriteTicks(repeat.Ticks),
        });
    }

    static long ReadShiftMinutes() => Flow.LoadingScene.AuthoredTimings().shift;

    static string FromTable(string key) => Flow.languageDatabase.getLocalisedText(key);
}
