using System.Globalization;
using System.Text.RegularExpressions;

namespace Purrloft.Engine.Time;

/// <summary>
/// The tamper-resistant clock: the source clock, never earlier than the latest reading it has stored for
/// short steps back, plus a tester's offset on top.
/// <para>
/// A step back of up to <see cref="HoldLimit"/> (the end of summer time, a small correction) is held: the
/// clock stands at its mark until the source reaches it again, across restarts too. After a larger step
/// back (a device clock that was set ahead and is now corrected) holding would freeze the game for as long
/// as the jump was, so the clock follows the source again at once, lowers its mark, logs it and raises
/// <see cref="SteppedBack"/>; the game then counts stored instants lying in the future as now.
/// </para>
/// <para>
/// The mark is a reading of the source alone (the offset is never part of it), stored under
/// <see cref="HighWaterKey"/> as the decimal text of a tick count (local time, like the readings), on a
/// reading at most once per <see cref="PersistEvery"/> of clock time, and always on <see cref="Flush"/>
/// (the host calls it on pause, focus loss and quit).
/// </para>
/// <para>
/// The offset comes from the constructor (the host passes <c>--clock-offset</c> parsed with
/// <see cref="ParseOffset"/>) or else from the setting <see cref="OffsetKey"/> (text such as "6h"), which is
/// named in a warning at every start while it is stored. An offset jumps the game ahead for testing and is
/// added after the hold, so a run with an offset never raises the mark that later runs hold to.
/// </para>
/// Host wiring: <see cref="Install"/>.
/// </summary>
public sealed class SafeClock : IClock
{
    public const string HighWaterKey = "__clock_high_water";
    public const string OffsetKey = "__clock_offset";
    public static readonly TimeSpan PersistEvery = TimeSpan.FromSeconds(5);
    /// <summary>The longest step back that is held (summer time ends); a larger one is followed.</summary>
    public static readonly TimeSpan HoldLimit = TimeSpan.FromHours(1);

    readonly IClock source;
    readonly IStoredSettings settings;
    readonly ILog log;
    long highWater;     // ticks of the latest source reading seen (or loaded), without the offset
    long persisted;     // ticks last stored
    bool holding;       // the source is behind the mark (logged once per episode)

    public SafeClock(IClock source, IStoredSettings settings, TimeSpan? offset = null, ILog log = null)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.log = log ?? Runtime.Log;
        var stored = OffsetFromSettings(out var storedText);
        Offset = offset ?? stored;
        highWater = persisted = LoadHighWater();
        if (storedText != null)
            this.log?.Warn($"safe clock: the stored setting '{OffsetKey}' is '{storedText}'"
                + (offset.HasValue ? ", overridden this run by the host's offset" : ", so the game's time is not the real time")
                + $"; delete '{OffsetKey}' to play in real time");
        if (Offset != TimeSpan.Zero) this.log?.Info($"safe clock: tester offset {Offset}");
    }

    /// <summary>
    /// Builds the host's clocks: <see cref="Runtime.DeviceClock"/> = <paramref name="device"/>, and
    /// <see cref="Runtime.SafeClock"/> = the hold over it with <paramref name="offset"/> (the command line's,
    /// or null for the stored setting) on top, storing its mark in <see cref="Runtime.Settings"/>.
    /// </summary>
    public static SafeClock Install(IClock device, TimeSpan? offset = null, ILog log = null)
    {
        var clock = new SafeClock(device, Runtime.Settings, offset, log ?? Runtime.Log);
        Runtime.DeviceClock = device;
        Runtime.SafeClock = clock;
        return clock;
    }

    /// <summary>Raised when the source went back by more than <see cref="HoldLimit"/> and the clock followed it
    /// (the argument: how far back).</summary>
    public event Action<TimeSpan> SteppedBack;

    /// <summary>The simulated offset added to the source clock.</summary>
    public TimeSpan Offset { get; set; }

    /// <summary>The stored mark: a reading of the source (without the offset); short steps back hold to it.</summary>
    public DateTime HighWater => new(highWater, DateTimeKind.Local);

    public DateTime Now
    {
        get
        {
            long ticks = source.Now.Ticks;
            if (ticks > highWater)
            {
                highWater = ticks;
                holding = false;
            }
            else if (highWater - ticks > HoldLimit.Ticks)
            {
                var back = TimeSpan.FromTicks(highWater - ticks);
                log?.Warn($"safe clock: the device clock went back by {back} (more than {HoldLimit}) from {HighWater:yyyy-MM-dd HH:mm:ss}; following it, times stored in the future count as now");
                highWater = ticks;
                holding = false;
                Persist();
                SteppedBack?.Invoke(back);
            }
            else if (!holding && highWater - ticks > TimeSpan.TicksPerMinute)
            {
                holding = true;
                log?.Warn($"safe clock: the device clock is {TimeSpan.FromTicks(highWater - ticks)} behind the stored mark; holding at {HighWater:yyyy-MM-dd HH:mm:ss}");
            }
            if (highWater - persisted >= PersistEvery.Ticks) Persist();
            return new DateTime(Math.Clamp(highWater + Offset.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);
        }
    }

    /// <summary>Stores the mark now (on pause, focus loss, quit).</summary>
    public void Flush()
    {
        if (highWater != persisted) Persist();
    }

    void Persist()
    {
        try
        {
            settings.SetString(HighWaterKey, highWater.ToString(CultureInfo.InvariantCulture));
            persisted = highWater;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reading must not fail because the store did; the mark is tried again next time.
            log?.Error("safe clock: storing the mark failed", e);
        }
    }

    long LoadHighWater()
    {
        if (!settings.HasKey(HighWaterKey)) return 0;
        var text = settings.GetString(HighWaterKey, null);
        if (text != null && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return ticks;
        settings.KeepAside(HighWaterKey, "the safe clock's mark is not a tick count");
        return 0;
    }

    /// <summary>The offset stored in <see cref="OffsetKey"/>; <paramref name="text"/> is its text, null when none is stored.</summary>
    TimeSpan OffsetFromSettings(out string text)
    {
        text = settings.GetString(OffsetKey, "");
        if (string.IsNullOrWhiteSpace(text)) { text = null; return TimeSpan.Zero; }
        try { return ParseOffset(text); }
        catch (FormatException e)
        {
            log?.Warn($"safe clock: ignoring the setting '{OffsetKey}': {e.Message}");
            text = null;
            return TimeSpan.Zero;
        }
    }

    static readonly Regex OffsetPattern = new(@"^(?<sign>[+-])?(?<parts>(\d+(\.\d+)?[dhms])+)$", RegexOptions.CultureInvariant);
    static readonly Regex OffsetPart = new(@"(?<n>\d+(\.\d+)?)(?<unit>[dhms])", RegexOptions.CultureInvariant);

    /// <summary>
    /// Parses a tester's time offset: an optional sign and one or more amounts with a unit
    /// (d, h, m, s), e.g. "6h", "90m", "2d", "-1h", "1d12h", "1.5h"; "0" is no offset.
    /// Throws <see cref="FormatException"/> saying what is accepted.
    /// </summary>
    public static TimeSpan ParseOffset(string text)
    {
        var t = (text ?? "").Trim().ToLowerInvariant();
        if (t is "0" or "+0" or "-0") return TimeSpan.Zero;
        var m = OffsetPattern.Match(t);
        if (!m.Success)
            throw new FormatException($"bad clock offset '{text}': use an amount and a unit (d, h, m or s), e.g. 6h, 90m, 2d, -1h, 1d12h");
        double seconds = 0;
        foreach (Match p in OffsetPart.Matches(m.Groups["parts"].Value))
        {
            double n = double.Parse(p.Groups["n"].Value, CultureInfo.InvariantCulture);
            seconds += n * p.Groups["unit"].Value switch { "d" => 86400, "h" => 3600, "m" => 60, _ => 1 };
        }
        if (seconds > TimeSpan.FromDays(100 * 365).TotalSeconds)
            throw new FormatException($"bad clock offset '{text}': more than a hundred years");
        var span = TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        return m.Groups["sign"].Value == "-" ? -span : span;
    }
}
