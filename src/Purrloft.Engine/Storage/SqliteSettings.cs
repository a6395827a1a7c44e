using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Purrloft.Engine.Storage;

/// <summary>
/// The stored settings on one SQLite database file (WAL journal, synchronous=NORMAL).
/// A committed write survives a killed or crashed process at once. Against a power cut it is safe
/// from the next <see cref="Flush"/> on (the host flushes on pause, focus loss and quit), because the
/// checkpoint there syncs the journal to disk; until then a power cut can only drop the newest
/// commits whole, never leave one half-written. Commits themselves do not wait for the disk, so a
/// full save stays within a few milliseconds.
/// <para>
/// Every key holds one kind of value: an integer, a real or a text. A write outside a
/// <see cref="Batch"/> is its own transaction and is committed when the call returns; inside a batch
/// the writes become visible to other readers, and durable, together when the outermost batch is
/// disposed. A stored value that cannot be read as its kind is copied aside (see
/// <see cref="KeepAside"/>) and logged, and the caller gets its default; <see cref="TakeFromBackup"/>
/// then gives the caller the newest copy of the key that a backup holds readable.
/// </para>
/// <para>
/// Keys starting with "__" are the engine's own (values kept aside, the safe clock's mark, tester
/// settings). <see cref="DeleteAll"/> leaves them, so that neither a kept-aside value nor the
/// clock's mark can be wiped by a game reset.
/// </para>
/// <para>
/// Opening (<see cref="Open(string, ILog, SettingsOptions)"/>): a file that is missing, empty (no keys,
/// or without <see cref="SettingsOptions.RecordKey"/>) or not a readable database is replaced by the
/// newest backup that reads and holds a save, when there is one; the file found is kept beside it
/// (<c>settings.db.unreadable-&lt;stamp&gt;</c>, <c>.empty-&lt;stamp&gt;</c>) and <see cref="RecoveryNotice"/>
/// says what happened. The backup is copied to a temporary name and renamed into place, so that a
/// process killed at any instant leaves either the old file or the whole restored one.
/// </para>
/// <para>
/// Backups (<see cref="Backup"/>, or <see cref="StartBackup"/> on a worker thread): whole-database copies
/// <c>settings.db.backup-&lt;UTC stamp&gt;</c>, at most one per <see cref="SettingsOptions.BackupSpacing"/>,
/// never a copy of a store without a save and never one identical to a kept backup. Kept: the newest
/// <see cref="SettingsOptions.RecentBackups"/>, plus the newest of each of the last
/// <see cref="SettingsOptions.DailyBackups"/> days that have one.
/// </para>
/// <para>
/// Usage by a host: <c>Runtime.Settings = SqliteSettings.Open(path, log, new SettingsOptions { BackupOnOpen = false, RecordKey = "playerData_1" });</c>
/// then <c>settings.StartBackup()</c> after the first frame; <c>settings.Flush()</c> on pause and focus
/// loss, and on quit <c>settings.Dispose()</c>.
/// </para>
/// Not meant for use from several threads at once; calls are serialised by a lock all the same.
/// Backups use their own connection and may run on another thread.
/// </summary>
public sealed class SqliteSettings : IStoredSettings, IDisposable
{
    /// <summary>Prefix of the keys that hold copies of unreadable values.</summary>
    public const string KeptAsidePrefix = "__unreadable/";
    /// <summary>Prefix of the engine's own keys; <see cref="DeleteAll"/> keeps them.</summary>
    public const string PrivatePrefix = "__";

    const int KindInt = 1, KindReal = 2, KindText = 3;
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    readonly object gate = new();
    readonly object backupGate = new();
    readonly ILog log;
    readonly SettingsOptions options;
    readonly SqliteConnection connection;
    readonly SqliteCommand selectOne, upsert, upsertUtf8, deleteOne, deleteAll, selectKeys, begin, commit, rollback, copyRow, sameRaw;
    readonly HashSet<string> reportedUnreadable = new();
    // Texts known to be stored as they are (written or read by this connection): a save that
    // writes an unchanged catalogue again then costs nothing.
    readonly Dictionary<string, string> storedTexts = new();
    // The same for texts written as UTF-8 bytes: a kept copy of the bytes (buffer, length), reused.
    readonly Dictionary<string, (byte[] bytes, int length)> storedUtf8 = new();
    // Content fingerprints of the backup files, by path and write time (backups are read once).
    readonly Dictionary<string, (DateTime written, string print)> backupPrints = new();
    int batchDepth;
    volatile bool disposed;
    Task<BackupResult> backupTask = Task.FromResult(BackupResult.Skipped);

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>One line saying that the store was restored from a backup at opening (and why); null when it was not.</summary>
    public string RecoveryNotice { get; private set; }

    /// <summary>When the backup restored at opening was taken (UTC); null when none was restored.</summary>
    public DateTime? RestoredFrom { get; private set; }

    /// <summary>The key a store worth keeping holds (see <see cref="SettingsOptions.RecordKey"/>); the game may set it once it knows.</summary>
    public string RecordKey { get; set; }

    SqliteSettings(string path, ILog log, SettingsOptions options)
    {
        Path = path;
        this.log = log;
        this.options = options;
        RecordKey = options.RecordKey;
        connection = OpenConnection(path);
        try
        {
            Execute(connection, CreateTable);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        selectOne = Command("SELECT kind, typeof(value), value FROM settings WHERE key = $key", "$key");
        upsert = Command("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        // The bytes are bound as a blob and stored as the text they spell (the database is UTF-8).
        upsertUtf8 = Command("INSERT INTO settings (key, kind, value) VALUES ($key, 3, CAST($value AS TEXT)) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$value");
        deleteOne = Command("DELETE FROM settings WHERE key = $key", "$key");
        deleteAll = Command("DELETE FROM settings WHERE substr(key, 1, 2) <> '__'");
        selectKeys = Command("SELECT key FROM settings");
        begin = Command("BEGIN IMMEDIATE");
        commit = Command("COMMIT");
        rollback = Command("ROLLBACK");
        copyRow = Command("INSERT INTO settings (key, kind, value) SELECT $to, kind, value FROM settings WHERE key = $from", "$to", "$from");
        // A value already kept aside with the same kind and bytes is not copied again (a bad value
        // left in place would otherwise be copied at every start).
        sameRaw = Command(
            "SELECT b.key FROM settings a JOIN settings b ON b.key > $prefix AND b.key < $prefixEnd " +
            "AND b.kind = a.kind AND typeof(b.value) = typeof(a.value) AND CAST(b.value AS BLOB) IS CAST(a.value AS BLOB) " +
            "WHERE a.key = $key LIMIT 1", "$prefix", "$prefixEnd", "$key");
    }

    const string CreateTable = "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    /// <summary>Opens the settings database at <paramref name="path"/> with the default options, backing it up
    /// as it opens unless <paramref name="backupOnOpen"/> is false.</summary>
    public static SqliteSettings Open(string path, ILog log = null, bool backupOnOpen = true) =>
        Open(path, log, new SettingsOptions { BackupOnOpen = backupOnOpen });

    /// <summary>
    /// Opens (creating if needed) the settings database at <paramref name="path"/>, restoring the newest
    /// good backup over a file that is missing, empty or unreadable (see the class), then, when
    /// <see cref="SettingsOptions.BackupOnOpen"/>, takes a backup under the rules of <see cref="Backup"/>.
    /// Throws only when the file can neither be opened nor replaced (e.g. a folder without write access).
    /// </summary>
    public static SqliteSettings Open(string path, ILog log, SettingsOptions options)
    {
        log ??= Runtime.Log;
        options ??= new SettingsOptions();
        path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        DeleteLeftovers(path);

        (string notice, DateTime? from) restored = default;
        for (int attempt = 0; ; attempt++)
        {
            var found = Inspect(path, options.RecordKey);
            if (found.State != StoreState.Healthy)
            {
                var r = Recover(path, log, found, options);
                if (r.notice != null) restored = r;
            }
            try
            {
                var settings = new SqliteSettings(path, log, options) { RecoveryNotice = restored.notice, RestoredFrom = restored.from };
                if (options.BackupOnOpen) settings.Backup();
                return settings;
            }
            catch (SqliteException e) when (IsUnreadable(e) && attempt == 0)
            {
                // The check passed but the file still fails: treat it as unreadable once.
                var r = Recover(path, log, new Inspection(StoreState.Unreadable, e.Message), options);
                if (r.notice != null) restored = r;
            }
        }
    }

    enum StoreState { Healthy, Missing, Empty, Unreadable }

    readonly record struct Inspection(StoreState State, string Problem);

    /// <summary>What the file at <paramref name="path"/> is: missing, empty (a database without keys, or without
    /// <paramref name="recordKey"/>), unreadable, or a healthy store.</summary>
    static Inspection Inspect(string path, string recordKey, bool readOnly = false)
    {
        if (!File.Exists(path)) return new(StoreState.Missing, "missing");
        try
        {
            if (new FileInfo(path).Length == 0 && !File.Exists(path + "-wal")) return new(StoreState.Empty, "an empty file");
            using var c = readOnly ? OpenReadOnly(path) : OpenPlain(path);
            var check = Scalar(c, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return new(StoreState.Unreadable, "quick check says: " + check);
            if (Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'"), CultureInfo.InvariantCulture) == 0)
                return new(StoreState.Empty, "a database without settings");
            if (!HoldsRecord(c, recordKey))
                return new(StoreState.Empty, recordKey == null ? "a store without keys" : $"a store without '{recordKey}'");
            return new(StoreState.Healthy, null);
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            return new(StoreState.Unreadable, e.Message);
        }
    }

    /// <summary>Whether the store on <paramref name="c"/> holds a save: a non-empty <paramref name="recordKey"/>,
    /// or without one any key of the game's own.</summary>
    static bool HoldsRecord(SqliteConnection c, string recordKey)
    {
        using var cmd = c.CreateCommand();
        if (recordKey == null)
            cmd.CommandText = "SELECT EXISTS (SELECT 1 FROM settings WHERE substr(key, 1, 2) <> '__')";
        else
        {
            cmd.CommandText = "SELECT EXISTS (SELECT 1 FROM settings WHERE key = $key AND length(value) > 0)";
            cmd.Parameters.AddWithValue("$key", recordKey);
        }
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
    }

    /// <summary>
    /// Puts the newest backup that reads and holds a save in place of the file found, keeping that file
    /// beside it. Order, so that a kill at any instant leaves a usable state: copy the backup to a
    /// temporary name (synced), copy the file found aside, move its journal aside, rename the copy over
    /// the path. Returns the notice and the backup's time, or nulls when nothing was restored.
    /// </summary>
    static (string notice, DateTime? from) Recover(string path, ILog log, Inspection found, SettingsOptions options)
    {
        var what = found.State switch
        {
            StoreState.Missing => "missing",
            StoreState.Empty => "empty (" + found.Problem + ")",
            _ => "not a readable database (" + found.Problem + ")",
        };
        BackupFile backup = null;
        foreach (var b in ListBackups(path))
        {
            var check = Inspect(b.Path, options.RecordKey, readOnly: true);
            if (check.State == StoreState.Healthy) { backup = b; break; }
            log?.Warn($"settings: backup '{b.Path}' is no use ({check.State.ToString().ToLowerInvariant()}: {check.Problem}); trying an older one");
        }

        if (backup == null)
        {
            if (found.State == StoreState.Unreadable)
            {
                var aside = SetAsideFile(path, "unreadable");
                log?.Error($"settings: '{path}' is {what}; set aside as '{aside}'; no backup holds a save, starting with an empty store");
            }
            else if (found.State == StoreState.Empty || ListBackups(path).Count > 0)
                log?.Warn($"settings: '{path}' is {what} and no backup holds a save; going on with it");
            return (null, null);
        }

        var temp = path + RestoringSuffix;
        CopySynced(backup.Path, temp);
        string keptAs = null;
        if (File.Exists(path))
        {
            keptAs = found.State == StoreState.Empty && new FileInfo(path).Length == 0 && !File.Exists(path + "-wal")
                ? null
                : CopyAside(path, found.State == StoreState.Unreadable ? "unreadable" : "empty");
        }
        // The journal and its index belong to the file found; a restored file must never meet them.
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", (keptAs ?? AsideName(path, "journal")) + "-wal");
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        File.Move(temp, path, overwrite: true);

        var notice = $"settings: '{path}' was {what}; restored from the backup of {backup.TakenUtc:yyyy-MM-dd HH:mm} UTC ('{backup.Path}')"
            + (keptAs != null ? $"; the file found is kept as '{keptAs}'" : "");
        log?.Warn(notice);
        return (notice, backup.TakenUtc);
    }

    const string RestoringSuffix = ".restoring";
    const string NewBackupSuffix = ".backup-new";

    /// <summary>Removes what a process killed in the middle of a restore or a backup left behind.</summary>
    static void DeleteLeftovers(string path)
    {
        foreach (var leftover in new[] { path + RestoringSuffix, path + NewBackupSuffix })
            try { if (File.Exists(leftover)) File.Delete(leftover); } catch (IOException) { }
        var folder = System.IO.Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return;
        foreach (var leftover in Directory.GetFiles(folder, System.IO.Path.GetFileName(path) + NewBackupSuffix + "-*"))
            try { File.Delete(leftover); } catch (IOException) { }
    }

    static void CopySynced(string from, string to)
    {
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
    }

    static string AsideName(string path, string why)
    {
        var aside = path + "." + why + "-" + Stamp();
        for (int n = 2; File.Exists(aside); n++) aside = path + "." + why + "-" + Stamp() + "-" + n;
        return aside;
    }

    static string CopyAside(string path, string why)
    {
        var aside = AsideName(path, why);
        CopySynced(path, aside);
        return aside;
    }

    static string SetAsideFile(string path, string why)
    {
        var aside = AsideName(path, why);
        File.Move(path, aside);
        // The journal belongs to the file set aside: keep it beside it; the shared-memory index is rebuilt.
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        return aside;
    }

    static SqliteConnection OpenReadOnly(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        return c;
    }

    /// <summary>A connection that changes nothing by opening (no journal setting), for looking at a file.</summary>
    static SqliteConnection OpenPlain(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
        c.Open();
        return c;
    }

    static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */;

    static SqliteConnection OpenConnection(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Execute(c, "PRAGMA busy_timeout = 3000");
            Execute(c, "PRAGMA journal_mode = WAL");
            // NORMAL: commits do not sync; the checkpoints (Flush, close, or a large journal) do.
            Execute(c, "PRAGMA synchronous = NORMAL");
            // no checkpoint inside a commit: they run where the host flushes (see CheckpointIfLarge)
            Execute(c, "PRAGMA wal_autocheckpoint = 0");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        cmd.Prepare();
        return cmd;
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);

    // ---- backups ----

    /// <summary>A backup file and when it was taken.</summary>
    public sealed record BackupFile(string Path, DateTime TakenUtc);

    const string BackupInfix = ".backup-";
    const string BackupStampFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    /// <summary>The backups of the database at <paramref name="path"/>, newest first. Files of the older
    /// numbered form (<c>.backup-1</c> …) count with their write time.</summary>
    public static IReadOnlyList<BackupFile> ListBackups(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(path);
        var list = new List<BackupFile>();
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return list;
        var prefix = System.IO.Path.GetFileName(path) + BackupInfix;
        foreach (var file in Directory.GetFiles(folder, prefix + "*"))
        {
            var tail = System.IO.Path.GetFileName(file)[prefix.Length..];
            if (DateTime.TryParseExact(tail, BackupStampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken))
                list.Add(new BackupFile(file, taken));
            else if (int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                list.Add(new BackupFile(file, File.GetLastWriteTimeUtc(file)));
        }
        list.Sort((a, b) => b.TakenUtc.CompareTo(a.TakenUtc));
        return list;
    }

    /// <summary>The backups of this store, newest first.</summary>
    public IReadOnlyList<BackupFile> Backups => ListBackups(Path);

    /// <summary>
    /// Takes a backup of the committed state (SQLite's online backup, on a connection of its own, so it
    /// may run on any thread while the game writes), unless the newest backup is younger than
    /// <see cref="SettingsOptions.BackupSpacing"/>, the store holds no save (see <see cref="RecordKey"/>), or a
    /// kept backup holds the same keys and values already (the engine's own keys aside). Then drops the
    /// backups the rolling set no longer keeps. Never throws; failures are logged.
    /// </summary>
    public BackupResult Backup() => Backup(ignoreSpacing: false);

    BackupResult Backup(bool ignoreSpacing)
    {
        lock (backupGate)
        {
            if (disposed) return BackupResult.Skipped;
            var now = options.UtcNow();
            var backups = Backups;
            if (backups.Count > 0 && backups[0].TakenUtc.ToString(BackupStampFormat, CultureInfo.InvariantCulture) == now.ToString(BackupStampFormat, CultureInfo.InvariantCulture))
                now = backups[0].TakenUtc.AddMilliseconds(1);
            if (!ignoreSpacing && backups.Count > 0 && now - backups[0].TakenUtc < options.BackupSpacing && now >= backups[0].TakenUtc)
                return BackupResult.TooSoon;

            var temp = Path + NewBackupSuffix + "-" + Guid.NewGuid().ToString("N");
            try
            {
                using (var source = OpenConnection(Path))
                {
                    if (!HoldsRecord(source, RecordKey))
                    {
                        log?.Info("settings: no backup of a store that holds no save");
                        return BackupResult.NoSave;
                    }
                    using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString());
                    target.Open();
                    source.BackupDatabase(target);
                    // A backup is a single self-contained file.
                    Execute(target, "PRAGMA journal_mode = DELETE");
                }

                var print = Fingerprint(temp);
                foreach (var b in backups)
                {
                    if (PrintOf(b.Path) != print) continue;
                    File.Delete(temp);
                    return BackupResult.Unchanged;
                }

                var name = Path + BackupInfix + now.ToString(BackupStampFormat, CultureInfo.InvariantCulture);
                File.Move(temp, name, overwrite: true);
                backupPrints[name] = (File.GetLastWriteTimeUtc(name), print);
                Prune();
                log?.Info($"settings: backed up as '{name}'");
                return BackupResult.Taken;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log?.Error($"settings: backup of '{Path}' failed", e);
                try { File.Delete(temp); } catch (IOException) { }
                return BackupResult.Failed;
            }
        }
    }

    /// <summary>
    /// Writes a copy of the committed store to <paramref name="file"/> (SQLite's online backup into a temporary
    /// name beside it, then a rename), a single self-contained database. Throws on failure; the file is then
    /// left as it was.
    /// </summary>
    public void ExportTo(string file)
    {
        lock (gate) ThrowIfDisposed();
        var temp = file + ".writing-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var source = OpenConnection(Path))
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString()))
            {
                target.Open();
                source.BackupDatabase(target);
                Execute(target, "PRAGMA journal_mode = DELETE");
            }
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
        }
    }

    /// <summary>Why the database file at <paramref name="file"/> cannot stand in for a store that holds
    /// <paramref name="recordKey"/> (missing, empty, unreadable), or null when it can. Opens it read-only.</summary>
    public static string CheckStoreFile(string file, string recordKey)
    {
        var found = Inspect(file, recordKey, readOnly: true);
        return found.State == StoreState.Healthy ? null : found.State.ToString().ToLowerInvariant() + ": " + found.Problem;
    }

    /// <summary>
    /// Replaces every key of the game (all but the engine's own "__…") by those of the database file
    /// <paramref name="file"/>, in one transaction: afterwards the store holds the other file's values, or on
    /// any failure (thrown) exactly what it held before. Not inside a batch.
    /// </summary>
    public void ReplaceWith(string file)
    {
        if (CheckStoreFile(file, RecordKey) is string problem) throw new InvalidDataException("the save cannot be read (" + problem + ")");
        lock (gate)
        {
            ThrowIfDisposed();
            if (batchDepth > 0) throw new InvalidOperationException("a store cannot be replaced inside a batch");
            using (var attach = connection.CreateCommand())
            {
                attach.CommandText = "ATTACH DATABASE $file AS incoming";
                attach.Parameters.AddWithValue("$file", System.IO.Path.GetFullPath(file));
                attach.ExecuteNonQuery();
            }
            try
            {
                Execute(connection, "BEGIN IMMEDIATE");
                try
                {
                    Execute(connection, "DELETE FROM main.settings WHERE substr(key, 1, 2) <> '__'");
                    Execute(connection, "INSERT INTO main.settings (key, kind, value) SELECT key, kind, value FROM incoming.settings WHERE substr(key, 1, 2) <> '__'");
                    Execute(connection, "COMMIT");
                }
                catch
                {
                    try { Execute(connection, "ROLLBACK"); } catch (SqliteException) { }
                    throw;
                }
                finally
                {
                    storedTexts.Clear();
                    storedUtf8.Clear();
                    reportedUnreadable.Clear();
                }
            }
            finally
            {
                Execute(connection, "DETACH DATABASE incoming");
            }
            log?.Info($"settings: replaced by the save in '{file}'");
        }
    }

    /// <summary>A backup taken now, whatever the spacing (before the store is replaced); same rules otherwise.</summary>
    public BackupResult BackupNow() => Backup(ignoreSpacing: true);

    /// <summary>Runs <see cref="Backup"/> on a worker thread (the host calls it after the first frame).
    /// Closing the store waits for it.</summary>
    public Task<BackupResult> StartBackup()
    {
        lock (backupGate)
        {
            if (disposed) return Task.FromResult(BackupResult.Skipped);
            if (!backupTask.IsCompleted) return backupTask;
            return backupTask = Task.Run(Backup);
        }
    }

    /// <summary>Drops the backups that are neither among the newest few nor the newest of one of the last days.</summary>
    void Prune()
    {
        var backups = Backups;
        var keep = new HashSet<string>(backups.Take(options.RecentBackups).Select(b => b.Path));
        foreach (var day in backups.GroupBy(b => b.TakenUtc.Date).Take(options.DailyBackups))
            keep.Add(day.First().Path);
        foreach (var b in backups)
        {
            if (keep.Contains(b.Path)) continue;
            try { File.Delete(b.Path); backupPrints.Remove(b.Path); }
            catch (IOException e) { log?.Warn($"settings: old backup '{b.Path}' could not be removed: {e.Message}"); }
        }
    }

    string PrintOf(string backup)
    {
        var written = File.GetLastWriteTimeUtc(backup);
        if (backupPrints.TryGetValue(backup, out var known) && known.written == written) return known.print;
        string print;
        try { print = Fingerprint(backup); }
        catch (SqliteException) { print = "unreadable"; }
        backupPrints[backup] = (written, print);
        return print;
    }

    /// <summary>A hash of the game's keys, kinds and values (the engine's own keys change every run and do not count);
    /// only compared with other backups' in this run, so a fast non-cryptographic one.</summary>
    static string Fingerprint(string file)
    {
        using var c = OpenReadOnly(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, CAST(value AS BLOB) FROM settings WHERE substr(key, 1, 2) <> '__' ORDER BY key";
        var hash = new System.IO.Hashing.XxHash128();
        using var r = cmd.ExecuteReader();
        Span<byte> number = stackalloc byte[8];
        while (r.Read())
        {
            var key = Encoding.UTF8.GetBytes(r.GetString(0));
            BitConverter.TryWriteBytes(number, (long)key.Length); hash.Append(number); hash.Append(key);
            BitConverter.TryWriteBytes(number, r.IsDBNull(1) ? -1L : r.GetInt64(1)); hash.Append(number);
            var value = r.IsDBNull(2) ? Array.Empty<byte>() : r.GetFieldValue<byte[]>(2);
            BitConverter.TryWriteBytes(number, r.IsDBNull(2) ? -1L : value.Length); hash.Append(number); hash.Append(value);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>
    /// Replaces the text of <paramref name="key"/> by the newest copy a backup holds that <paramref name="accept"/>
    /// takes (a valid UTF-8 text). Returns when that backup was taken (UTC), or null when none holds one; the
    /// caller keeps the bad value aside first (<see cref="KeepAside"/>).
    /// </summary>
    public DateTime? TakeFromBackup(string key, Func<string, bool> accept)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(accept);
        foreach (var b in Backups)
        {
            string text;
            try
            {
                using var c = OpenReadOnly(b.Path);
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT value FROM settings WHERE key = $key AND kind = 3 AND typeof(value) = 'text'";
                cmd.Parameters.AddWithValue("$key", key);
                using var r = cmd.ExecuteReader();
                if (!r.Read()) continue;
                text = StrictUtf8.GetString(r.GetFieldValue<byte[]>(0));
            }
            catch (Exception e) when (e is SqliteException or DecoderFallbackException or IOException)
            {
                continue;
            }
            if (!accept(text)) continue;
            SetString(key, text);
            log?.Warn($"settings: '{key}' taken from the backup of {b.TakenUtc:yyyy-MM-dd HH:mm} UTC ('{b.Path}')");
            return b.TakenUtc;
        }
        log?.Warn($"settings: no backup holds a readable '{key}'");
        return null;
    }

    // ---- reads ----

    public bool HasKey(string key)
    {
        lock (gate) return Read(key, out _, out _, out _);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!ReadKind(key, KindInt, out string type, out object value)) return defaultValue;
            if (type == "integer" && value is long l && l >= int.MinValue && l <= int.MaxValue) return (int)l;
            Unreadable(key, $"an integer stored as {Describe(type, value)}");
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (!ReadKind(key, KindReal, out string type, out object value)) return defaultValue;
            switch (value)
            {
                case double d when type == "real": return (float)d;
                case long l when type == "integer": return l;
                case byte[] b when type == "text" && b.AsSpan().SequenceEqual("NaN"u8): return float.NaN;
            }
            Unreadable(key, $"a real stored as {Describe(type, value)}");
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!ReadKind(key, KindText, out string type, out object value)) return defaultValue;
            if (type == "text" && value is byte[] utf8)
            {
                try
                {
                    var text = StrictUtf8.GetString(utf8);
                    storedTexts[key] = text;
                    return text;
                }
                catch (DecoderFallbackException) { Unreadable(key, "a text that is not valid UTF-8"); return defaultValue; }
            }
            Unreadable(key, $"a text stored as {Describe(type, value)}");
            return defaultValue;
        }
    }

    /// <summary>
    /// Reads <paramref name="key"/> for a getter of kind <paramref name="wanted"/>: false when the key
    /// is missing or holds another kind (the caller then gives its default). A row of no known kind
    /// is unreadable and kept aside.
    /// </summary>
    bool ReadKind(string key, int wanted, out string type, out object value)
    {
        if (!Read(key, out int kind, out type, out value)) return false;
        if (kind is not (KindInt or KindReal or KindText))
        {
            Unreadable(key, $"a value of unknown kind {kind} ({Describe(type, value)})");
            return false;
        }
        return kind == wanted;
    }

    /// <summary>
    /// Reads the row of <paramref name="key"/>. Texts come back as their raw UTF-8 bytes so that a
    /// damaged text is noticed rather than patched with replacement characters.
    /// </summary>
    bool Read(string key, out int kind, out string type, out object value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        kind = 0; type = null; value = null;
        try
        {
            selectOne.Parameters[0].Value = key;
            using var r = selectOne.ExecuteReader();
            if (!r.Read()) return false;
            kind = r.IsDBNull(0) ? 0 : (int)r.GetInt64(0);
            type = r.GetString(1);
            value = type switch
            {
                "integer" => r.GetInt64(2),
                "real" => r.GetDouble(2),
                "text" or "blob" => r.GetFieldValue<byte[]>(2),
                _ => null,
            };
            return true;
        }
        catch (SqliteException e)
        {
            log?.Error($"settings: reading '{key}' failed; using the default", e);
            return false;
        }
    }

    static string Describe(string type, object value) => value switch
    {
        byte[] b => $"{type} of {b.Length} bytes",
        null => type,
        _ => $"{type} {Convert.ToString(value, CultureInfo.InvariantCulture)}",
    };

    void Unreadable(string key, string what)
    {
        if (key.StartsWith(KeptAsidePrefix, StringComparison.Ordinal) || !reportedUnreadable.Add(key)) return;
        KeepAside(key, "unreadable: " + what);
    }

    // ---- writes ----

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);
    public void SetFloat(string key, float value) => Write(key, KindReal, float.IsNaN(value) ? "NaN" : (double)value);
    public void SetString(string key, string value) => Write(key, KindText, value ?? "");

    void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (kind == KindText && storedTexts.TryGetValue(key, out var stored) && stored == (string)value) return;
            storedTexts.Remove(key);
            storedUtf8.Remove(key);
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = kind;
            upsert.Parameters[2].Value = value;
            Run(upsert, "writing '" + key + "'");
            reportedUnreadable.Remove(key);
            if (kind == KindText) storedTexts[key] = (string)value;
            journalBytes += kind == KindText ? ((string)value).Length * 2 + key.Length : 16 + key.Length;
            CheckpointIfLarge();
        }
    }

    /// <summary>Stores UTF-8 bytes as the text of <paramref name="key"/> without making a string of them.
    /// The bytes must be valid UTF-8 (a text read back that is not is kept aside as unreadable).</summary>
    public void SetUtf8Text(string key, byte[] utf8, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(utf8);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, utf8.Length);
        lock (gate)
        {
            ThrowIfDisposed();
            var span = utf8.AsSpan(0, length);
            storedUtf8.TryGetValue(key, out var kept);
            if (kept.bytes != null && span.SequenceEqual(kept.bytes.AsSpan(0, kept.length))) return;
            storedTexts.Remove(key);
            storedUtf8.Remove(key);
            upsertUtf8.Parameters[0].Value = key;
            var value = upsertUtf8.Parameters[1];
            value.Value = length == 0 ? Array.Empty<byte>() : utf8;
            value.Size = length;   // only the first bytes of a reused buffer
            try { Run(upsertUtf8, "writing '" + key + "'"); }
            finally { value.Value = null; value.Size = 0; }
            if (kept.bytes == null || kept.bytes.Length < length) kept.bytes = new byte[Math.Max(length, 256) * 5 / 4];
            span.CopyTo(kept.bytes);
            storedUtf8[key] = (kept.bytes, length);
            reportedUnreadable.Remove(key);
            journalBytes += length + key.Length;
            CheckpointIfLarge();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            deleteOne.Parameters[0].Value = key;
            storedTexts.Remove(key);
            storedUtf8.Remove(key);
            Run(deleteOne, "deleting '" + key + "'");
            reportedUnreadable.Remove(key);
        }
    }

    /// <summary>Deletes every key except the engine's own ("__…").</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            storedTexts.Clear();
            storedUtf8.Clear();
            Run(deleteAll, "deleting all keys");
            reportedUnreadable.Clear();
        }
    }

    /// <summary>Runs a write; a failure is logged and thrown (a lost save must not look like a kept one).</summary>
    void Run(SqliteCommand cmd, string what)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log?.Error("settings: " + what + " failed", e);
            throw;
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            lock (gate)
            {
                ThrowIfDisposed();
                var keys = new List<string>();
                using var r = selectKeys.ExecuteReader();
                while (r.Read()) keys.Add(r.GetString(0));
                return keys;
            }
        }
    }

    public string KeepAside(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!Read(key, out _, out _, out _)) return null;

            sameRaw.Parameters[0].Value = KeptAsidePrefix + key + "/";
            sameRaw.Parameters[1].Value = KeptAsidePrefix + key + "0"; // '0' follows '/'
            sameRaw.Parameters[2].Value = key;
            if (sameRaw.ExecuteScalar() is string existing)
            {
                log?.Warn($"settings: value of '{key}' is {reason}; the same value is already kept aside as '{existing}'");
                return existing;
            }

            var backup = KeptAsidePrefix + key + "/" + Stamp();
            for (int n = 2; Read(backup, out _, out _, out _); n++) backup = KeptAsidePrefix + key + "/" + Stamp() + "-" + n;
            copyRow.Parameters[0].Value = backup;
            copyRow.Parameters[1].Value = key;
            Run(copyRow, "keeping aside '" + key + "'");
            log?.Warn($"settings: kept aside the value of '{key}' as '{backup}': {reason}");
            return backup;
        }
    }

    // ---- batches ----

    public IDisposable Batch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (batchDepth == 0) Run(begin, "starting a batch");
            batchDepth++;
            return new BatchScope(this);
        }
    }

    /// <summary>True while a batch is open.</summary>
    public bool InBatch { get { lock (gate) return batchDepth > 0; } }

    void EndBatch()
    {
        lock (gate)
        {
            if (disposed || batchDepth == 0) return;
            if (--batchDepth > 0) return;
            try
            {
                commit.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                log?.Error("settings: committing a batch failed; its writes are lost", e);
                storedTexts.Clear();
                storedUtf8.Clear();
                try { rollback.ExecuteNonQuery(); } catch (SqliteException) { }
                throw;
            }
            CheckpointIfLarge();
        }
    }

    sealed class BatchScope : IDisposable
    {
        SqliteSettings owner;
        public BatchScope(SqliteSettings owner) => this.owner = owner;
        public void Dispose()
        {
            var o = owner;
            owner = null; // disposing twice ends the batch once
            o?.EndBatch();
        }
    }

    /// <summary>
    /// Commits survive a killed process when they return; this syncs the journal to disk and moves
    /// its pages into the database file (a checkpoint), so that they survive a power cut as well.
    /// The host calls it on pause, focus loss and quit, after the game's save handlers ran.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed || batchDepth > 0) return;
            Checkpoint();
        }
    }

    /// <summary>Roughly how many bytes were written since the last checkpoint (UTF-16 estimate).</summary>
    long journalBytes;

    /// <summary>The journal is moved into the database file at the host's flush points. As a safety
    /// net for a long session without a pause, past about 64 MB a checkpoint runs on a background
    /// thread with its own connection, so that no commit waits for it.</summary>
    const long LargeJournal = 64L << 20;

    Task background = Task.CompletedTask;

    void CheckpointIfLarge()
    {
        if (batchDepth > 0 || journalBytes <= LargeJournal || !background.IsCompleted) return;
        journalBytes = 0;
        var path = Path;
        background = Task.Run(() =>
        {
            try
            {
                using var c = OpenConnection(path);
                Execute(c, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (Exception e) { log?.Warn("settings: background checkpoint failed: " + e.Message); }
        });
    }

    void Checkpoint()
    {
        try
        {
            Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
            journalBytes = 0;
        }
        catch (SqliteException e) { log?.Warn("settings: checkpoint failed: " + e.Message); }
    }

    /// <summary>Waits for a background checkpoint under way (tests, closing).</summary>
    internal void WaitForBackground() => background.Wait();

    // ---- closing ----

    /// <summary>Commits an open batch, moves the journal into the database file and closes it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (batchDepth > 0)
            {
                log?.Warn("settings: closing with an open batch; committing it");
                batchDepth = 0;
                try { commit.ExecuteNonQuery(); } catch (SqliteException e) { log?.Error("settings: committing the open batch failed", e); }
            }
            try { background.Wait(); } catch (AggregateException) { }
            Task<BackupResult> running;
            lock (backupGate) { disposed = true; running = backupTask; }
            try { running.Wait(); } catch (AggregateException) { }
            try { Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { log?.Warn("settings: checkpoint on close failed: " + e.Message); }
            foreach (var c in new[] { selectOne, upsert, upsertUtf8, deleteOne, deleteAll, selectKeys, begin, commit, rollback, copyRow, sameRaw }) c.Dispose();
            connection.Dispose();
            disposed = true;
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
