using Microsoft.Data.Sqlite;
using Purrloft.Engine;
using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

/// <summary>A temporary folder with a settings database path and a quiet captured log.</summary>
public sealed class StoreFolder : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "purrloft-store-" + Guid.NewGuid().ToString("N"));
    public readonly ConsoleLog Log = new() { Echo = false };
    public string DbPath => Path.Combine(Folder, "settings.db");

    public StoreFolder() => Directory.CreateDirectory(Folder);

    /// <summary>The clock that dates the backups (moved by the tests).</summary>
    public DateTime Now = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public SqliteSettings Open(bool backupOnOpen = true, string recordKey = null) =>
        SqliteSettings.Open(DbPath, Log, new SettingsOptions { BackupOnOpen = backupOnOpen, RecordKey = recordKey, UtcNow = () => Now });

    /// <summary>The backup files, newest first.</summary>
    public IReadOnlyList<SqliteSettings.BackupFile> Backups => SqliteSettings.ListBackups(DbPath);

    /// <summary>An integer as a backup file holds it.</summary>
    public int InBackup(SqliteSettings.BackupFile backup, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backup.Path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    /// <summary>Runs raw SQL on the database file from a second connection (to plant damage or to peek).</summary>
    public object Sql(string sql, params (string name, object value)[] parameters)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    public bool Logged(string part) { lock (Log.Lines) return Log.Lines.Any(l => l.Contains(part)); }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// Tests that load the disk (the killed writer) or time it (the save time) run one after another,
/// so that the timing is not of the other test's fsyncs.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DiskHeavy
{
    public const string Name = "settings on disk";
}
