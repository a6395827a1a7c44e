using Purrloft.Engine.Storage;
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Hosting;

/// <summary>What both hosts do with the stored services around the game's own handlers.</summary>
public static class HostServices
{
    public const string SettingsFile = "settings.db";

    /// <summary>Opens the SQLite settings in <paramref name="dataFolder"/>; falls back to memory (logged) when that fails.
    /// <paramref name="backupOnOpen"/> false leaves the backup to <see cref="StartBackup"/> (after the first frame);
    /// <paramref name="recordKey"/> is the key a store worth keeping holds (null: any key).</summary>
    public static IStoredSettings OpenSettings(string dataFolder, ILog log, bool backupOnOpen = true, string recordKey = null)
    {
        try
        {
            return SqliteSettings.Open(Path.Combine(dataFolder, SettingsFile), log,
                new SettingsOptions { BackupOnOpen = backupOnOpen, RecordKey = recordKey });
        }
        catch (Exception ex)
        {
            log?.Error("settings could not be opened; this run keeps them in memory only", ex);
            return new MemorySettings();
        }
    }

    /// <summary>Backs the settings up on a worker thread (see <see cref="SqliteSettings.Backup"/>); a completed
    /// task for a store without backups. Closing the settings waits for it.</summary>
    public static Task<BackupResult> StartBackup() =>
        (Runtime.Settings as SqliteSettings)?.StartBackup() ?? Task.FromResult(BackupResult.Skipped);

    /// <summary>
    /// After the game's pause / focus-lost / quit handlers ran, stores the safe clock's mark and checkpoints
    /// the settings. Registered on the <see cref="GameLoop"/> events (again after every reset).
    /// </summary>
    public static void FlushOnHostEvents()
    {
        GameLoop.PauseChanged += static paused => { if (paused) Flush(); };
        GameLoop.FocusChanged += static focus => { if (!focus) Flush(); };
        GameLoop.QuitRequested += Flush;
    }

    public static void Flush()
    {
        try
        {
            (Runtime.SafeClock as SafeClock)?.Flush();
            (Runtime.Settings as SqliteSettings)?.Flush();
        }
        catch (Exception ex) { Runtime.Log?.Error("flushing stored state failed", ex); }
    }

    public static void CloseSettings(IStoredSettings settings)
    {
        try
        {
            (Runtime.SafeClock as SafeClock)?.Flush();
            if (settings is IDisposable d) d.Dispose();
        }
        catch (Exception ex) { Runtime.Log?.Error("closing settings failed", ex); }
    }
}
