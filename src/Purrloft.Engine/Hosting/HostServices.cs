using Purrloft.Engine.Storage;
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Hosting;

/// <summary>What both hosts do with the stored services around the game's own handlers.</summary>
public static class HostServices
{
    public const string SettingsFile = "settings.db";

    /// <summary>
    /// Opens the SQLite settings in <paramref name="dataFolder"/>. A store that cannot be written is
    /// never replaced by an empty one (that would show the household as lost): it throws
    /// <see cref="StoreUnavailableException"/> saying why, and the host refuses to run.
    /// <paramref name="backupOnOpen"/> false leaves the backup to <see cref="StartBackup"/> (after the first frame);
    /// <paramref name="recordKey"/> is the key a store worth keeping holds (null: any key).
    /// </summary>
    public static IStoredSettings OpenSettings(string dataFolder, ILog log, bool backupOnOpen = true, string recordKey = null)
    {
        if (CheckDataFolder(dataFolder) is string problem) throw new StoreUnavailableException(problem);
        try
        {
            return SqliteSettings.Open(Path.Combine(dataFolder, SettingsFile), log,
                new SettingsOptions { BackupOnOpen = backupOnOpen, RecordKey = recordKey });
        }
        catch (Exception ex) when (ex is not StoreUnavailableException)
        {
            log?.Error("settings could not be opened", ex);
            throw new StoreUnavailableException($"the save in '{dataFolder}' could not be opened ({ex.Message})", ex);
        }
    }

    /// <summary>Backs the settings up on a worker thread (see <see cref="SqliteSettings.Backup"/>); a completed
    /// task for a store without backups. Closing the settings waits for it.</summary>
    public static Task<BackupResult> StartBackup() =>
        (Runtime.Settings as SqliteSettings)?.StartBackup() ?? Task.FromResult(BackupResult.Skipped);

    /// <summary>
    /// Null when <paramref name="folder"/> is a folder the game can write its save into (created if
    /// missing), else what stands in the way, in words for the player.
    /// </summary>
    public static string CheckDataFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "no save folder was given";
        if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the folder '{folder}' cannot be created ({e.Message})";
        }
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                fs.WriteByte(1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({e.Message})";
        }
        // the store and its journal files, when they exist, must be writable too
        foreach (var file in new[] { SettingsFile, SettingsFile + "-wal", SettingsFile + "-shm" })
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            try { using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the save '{path}' cannot be written ({e.Message})";
            }
        }
        return null;
    }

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

/// <summary>The save cannot be opened for writing; the message says why, in words for the player.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, Exception inner = null) : base(message, inner) { }
}
