namespace Purrloft.Engine.Storage;

/// <summary>How <see cref="SqliteSettings"/> opens, restores and backs up a store.</summary>
public sealed class SettingsOptions
{
    /// <summary>Take a backup while opening (on the calling thread). Hosts that care for their start-up time
    /// pass false and call <see cref="SqliteSettings.StartBackup"/> after the first frame.</summary>
    public bool BackupOnOpen { get; init; } = true;

    /// <summary>The key that a store worth keeping holds (the game's save, e.g. "playerData_1"). A store
    /// without it is treated as empty: a backup holding it is restored over it, and it is never backed up.
    /// Null: a store counts as holding a save when it holds any key outside the engine's own ("__…").</summary>
    public string RecordKey { get; init; }

    /// <summary>At most one new backup within this time of the newest one.</summary>
    public TimeSpan BackupSpacing { get; init; } = TimeSpan.FromHours(1);

    /// <summary>How many of the newest backups are kept whatever their day.</summary>
    public int RecentBackups { get; init; } = 3;

    /// <summary>For how many of the last days that have a backup the newest one of the day is kept.</summary>
    public int DailyBackups { get; init; } = 7;

    /// <summary>The clock that dates backups (UTC).</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;
}

/// <summary>What <see cref="SqliteSettings.Backup"/> did.</summary>
public enum BackupResult
{
    /// <summary>A new backup was written.</summary>
    Taken,
    /// <summary>The newest backup is younger than the spacing.</summary>
    TooSoon,
    /// <summary>A kept backup holds the same keys and values.</summary>
    Unchanged,
    /// <summary>The store holds no save; no backup of it pushes a good one out.</summary>
    NoSave,
    /// <summary>The store is closed.</summary>
    Skipped,
    /// <summary>Writing the backup failed (logged).</summary>
    Failed,
}
