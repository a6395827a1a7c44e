using Microsoft.Data.Sqlite;
using Purrloft.Engine;
using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

/// <summary>A temporary folder with a settings database path and a quiet captured log.</summary>
sealed class StoreFolder : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "purrloft-store-" + Guid.NewGuid().ToString("N"));
    public readonly ConsoleLog Log = new() { Echo = false };
    public string DbPath => Path.Combine(Folder, "settings.db");

    public StoreFolder() => Directory.CreateDirectory(Folder);

    public SqliteSettings Open(bool backupOnOpen = true) => SqliteSettings.Open(DbPath, Log, backupOnOpen);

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
