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
/// <see cref="KeepAside"/>) and logged, and the caller gets its default.
/// </para>
/// <para>
/// Keys starting with "__" are the engine's own (values kept aside, the safe clock's mark, tester
/// settings). <see cref="DeleteAll"/> leaves them, so that neither a kept-aside value nor the
/// clock's mark can be wiped by a game reset.
/// </para>
/// <para>
/// Usage by a host: <c>Runtime.Settings = SqliteSettings.Open(Path.Combine(dataFolder, "settings.db"), log);</c>
/// <c>settings.Flush()</c> on pause and focus loss, and on quit <c>settings.Dispose()</c>. <see cref="Open"/> checks the file: a file that is not a
/// readable database is renamed aside (<c>settings.db.unreadable-&lt;stamp&gt;</c>) and the newest
/// readable one of the three rolling backups (<c>settings.db.backup-1</c> newest … <c>-3</c>) is
/// restored; a healthy file is backed up (rotating the three) as it is opened.
/// </para>
/// Not meant for use from several threads at once; calls are serialised by a lock all the same.
/// </summary>
public sealed class SqliteSettings : IStoredSettings, IDisposable
{
    /// <summary>Prefix of the keys that hold copies of unreadable values.</summary>
    public const string KeptAsidePrefix = "__unreadable/";
    /// <summary>Prefix of the engine's own keys; <see cref="DeleteAll"/> keeps them.</summary>
    public const string PrivatePrefix = "__";
    public const int BackupCount = 3;

    const int KindInt = 1, KindReal = 2, KindText = 3;
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    readonly object gate = new();
    readonly ILog log;
    readonly SqliteConnection connection;
    readonly SqliteCommand selectOne, upsert, deleteOne, deleteAll, selectKeys, begin, commit, rollback, copyRow, sameRaw;
    readonly HashSet<string> reportedUnreadable = new();
    // Texts known to be stored as they are (written or read by this connection): a save that
    // writes an unchanged catalogue again then costs nothing.
    readonly Dictionary<string, string> storedTexts = new();
    int batchDepth;
    bool disposed;

    /// <summary>The database file.</summary>
    public string Path { get; }

    SqliteSettings(string path, ILog log)
    {
        Path = path;
        this.log = log;
        connection = OpenConnection(path);
        try
        {
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        selectOne = Command("SELECT kind, typeof(value), value FROM settings WHERE key = $key", "$key");
        upsert = Command("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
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

    /// <summary>
    /// Opens (creating if needed) the settings database at <paramref name="path"/>, recovering from
    /// an unreadable file as described on the class, then backs the healthy file up.
    /// Throws only when the file can neither be opened nor replaced (e.g. a folder without write access).
    /// </summary>
    public static SqliteSettings Open(string path, ILog log = null, bool backupOnOpen = true)
    {
        log ??= Runtime.Log;
        path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        for (int attempt = 0; ; attempt++)
        {
            if (Check(path) is string problem) Recover(path, log, problem);
            try
            {
                var settings = new SqliteSettings(path, log);
                if (backupOnOpen) settings.Backup();
                return settings;
            }
            catch (SqliteException e) when (IsUnreadable(e) && attempt == 0)
            {
                Recover(path, log, e.Message);
            }
        }
    }

    static void Recover(string path, ILog log, string problem)
    {
        var aside = SetAsideFile(path, log, problem);
        RestoreNewestBackup(path, log);
        if (Check(path) is string still)
        {
            // The restored copy is no better: keep it aside too and start empty.
            SetAsideFile(path, log, still);
            log?.Warn($"settings: starting with an empty store (the unreadable file is kept at '{aside}')");
        }
    }

    /// <summary>Returns null when the file is absent or a healthy database, else what is wrong with it.</summary>
    internal static string Check(string path, bool readOnly = false)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var c = readOnly ? OpenReadOnly(path) : OpenConnection(path);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            var result = cmd.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase)) return "quick check says: " + result;
            return null;
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            return e.Message;
        }
    }

    static SqliteConnection OpenReadOnly(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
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

    SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        cmd.Prepare();
        return cmd;
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);

    static string SetAsideFile(string path, ILog log, string problem)
    {
        var aside = path + ".unreadable-" + Stamp();
        for (int n = 2; File.Exists(aside); n++) aside = path + ".unreadable-" + Stamp() + "-" + n;
        File.Move(path, aside);
        // The journal belongs to the unreadable file: keep it beside it; the shared-memory index is rebuilt.
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        log?.Error($"settings: '{path}' is not a readable database ({problem}); set aside as '{aside}'");
        return aside;
    }

    static void RestoreNewestBackup(string path, ILog log)
    {
        for (int i = 1; i <= BackupCount; i++)
        {
            var backup = BackupPath(path, i);
            if (!File.Exists(backup)) continue;
            if (Check(backup, readOnly: true) is string problem)
            {
                log?.Warn($"settings: backup '{backup}' is unreadable too ({problem}); trying an older one");
                continue;
            }
            File.Copy(backup, path, overwrite: true);
            log?.Warn($"settings: restored '{path}' from backup '{backup}' ({File.GetLastWriteTimeUtc(backup):u})");
            return;
        }
        log?.Warn($"settings: no readable backup of '{path}'; starting with an empty store");
    }

    /// <summary>The path of backup number <paramref name="n"/> (1 is the newest).</summary>
    public static string BackupPath(string path, int n) => path + ".backup-" + n;

    /// <summary>
    /// Writes a consistent copy of the whole database (SQLite's online backup) as the newest of the
    /// rolling backups, shifting the older ones down and dropping the oldest. Logs and returns false on failure.
    /// </summary>
    public bool Backup()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (batchDepth > 0) { log?.Warn("settings: no backup while a batch is open"); return false; }
            var temp = Path + ".backup-new";
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
                using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString()))
                {
                    target.Open();
                    connection.BackupDatabase(target);
                    // A backup is a single self-contained file.
                    Execute(target, "PRAGMA journal_mode = DELETE");
                }
                for (int i = BackupCount; i >= 1; i--)
                {
                    var from = i == 1 ? temp : BackupPath(Path, i - 1);
                    if (File.Exists(from)) File.Move(from, BackupPath(Path, i), overwrite: true);
                }
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log?.Error($"settings: backup of '{Path}' failed", e);
                try { File.Delete(temp); } catch (IOException) { }
                return false;
            }
        }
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

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            deleteOne.Parameters[0].Value = key;
            storedTexts.Remove(key);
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
            try { Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { log?.Warn("settings: checkpoint on close failed: " + e.Message); }
            foreach (var c in new[] { selectOne, upsert, deleteOne, deleteAll, selectKeys, begin, commit, rollback, copyRow, sameRaw }) c.Dispose();
            connection.Dispose();
            disposed = true;
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
