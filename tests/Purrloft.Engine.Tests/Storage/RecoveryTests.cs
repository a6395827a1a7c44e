using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

public class RecoveryTests : IDisposable
{
    readonly StoreFolder folder = new();
    public void Dispose() => folder.Dispose();

    string[] KeptFiles(string why) => Directory.GetFiles(folder.Folder, $"settings.db.{why}-*").Where(f => !f.EndsWith("-wal")).ToArray();

    /// <summary>Three sessions two hours apart, each leaving love = n and backing up what it found at its start.</summary>
    void ThreeSessions()
    {
        for (int n = 1; n <= 3; n++)
        {
            folder.Now += TimeSpan.FromHours(2);
            using var s = folder.Open();
            s.SetInt("love", n);
        }
        // the newest backup is the state the third session found: love = 2
    }

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "this is not a database\n") },
        { "zeroed header", path => { var b = File.ReadAllBytes(path); Array.Clear(b, 0, 100); File.WriteAllBytes(path, b); } },
        { "torn pages", path => { var b = File.ReadAllBytes(path); for (int i = 4096; i < b.Length; i++) b[i] = 0xA5; File.WriteAllBytes(path, b); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_kept_aside_and_the_newest_backup_restored(string what, Action<string> damage)
    {
        ThreeSessions();
        damage(folder.DbPath);
        var damaged = File.ReadAllBytes(folder.DbPath);

        using var s = folder.Open();
        Assert.Equal(2, s.GetInt("love", -1));
        var aside = Assert.Single(KeptFiles("unreadable"));
        Assert.Equal(damaged, File.ReadAllBytes(aside)); // the bad file is kept as it was
        Assert.True(folder.Logged("not a readable database"), what);
        Assert.Contains("restored from the backup", s.RecoveryNotice);
        Assert.Equal(folder.Backups[0].TakenUtc, s.RestoredFrom);
        s.SetInt("love", 5); // and the store works
        Assert.Equal(5, s.GetInt("love"));
    }

    public static TheoryData<string, Action<string>> Emptied => new()
    {
        { "missing", path => { File.Delete(path); File.Delete(path + "-wal"); } },
        { "zero bytes", path => { File.WriteAllBytes(path, Array.Empty<byte>()); File.Delete(path + "-wal"); } },
        { "zero bytes beside its journal", path => { File.WriteAllBytes(path, Array.Empty<byte>()); } },
        { "a database without keys", path => { File.Delete(path); File.Delete(path + "-wal"); EmptyDatabase(path); } },
    };

    static void EmptyDatabase(string path)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(Emptied))]
    public void A_missing_or_empty_store_is_restored_from_the_newest_backup(string what, Action<string> empty)
    {
        ThreeSessions();
        int backups = folder.Backups.Count;
        empty(folder.DbPath);

        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open())
        {
            Assert.Equal(2, s.GetInt("love", -1));
            Assert.NotNull(s.RecoveryNotice);
            Assert.True(folder.Logged("restored from the backup"), what);
        }
        // The restored store was not backed up again as new: it equals the backup it came from.
        Assert.Equal(backups, folder.Backups.Count);
    }

    [Fact]
    public void A_store_without_the_save_key_counts_as_empty_when_a_backup_holds_it()
    {
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open(recordKey: "playerData_1")) s.SetString("playerData_1", "{\"love\":4321}");
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open(recordKey: "playerData_1")) s.DeleteAll();   // e.g. a half-finished reset
        // Now a store with only some other key, as a start on an empty store would leave it.
        using (var s = folder.Open(backupOnOpen: false)) s.SetFloat("music", 0.5f);

        using var again = folder.Open(recordKey: "playerData_1");
        Assert.Equal("{\"love\":4321}", again.GetString("playerData_1"));
        Assert.Single(KeptFiles("empty"));
    }

    [Fact]
    public void A_first_start_has_nothing_to_restore_and_says_nothing()
    {
        using var s = folder.Open();
        Assert.Null(s.RecoveryNotice);
        Assert.Empty(s.Keys);
        Assert.Empty(folder.Backups);   // an empty store is not backed up
        Assert.False(folder.Logged("restored"));
    }

    [Fact]
    public void An_unusable_newest_backup_gives_way_to_an_older_one()
    {
        ThreeSessions();
        File.WriteAllText(folder.Backups[0].Path, "broken");
        File.WriteAllText(folder.DbPath, "broken");

        using var s = folder.Open();
        Assert.Equal(1, s.GetInt("love", -1)); // the older backup: what the second session found
        Assert.True(folder.Logged("is no use"));
    }

    [Fact]
    public void Without_any_backup_the_store_starts_empty_and_keeps_the_bad_file()
    {
        File.WriteAllText(folder.DbPath, "broken");
        using var s = folder.Open();
        Assert.Empty(s.Keys);
        Assert.Single(KeptFiles("unreadable"));
        Assert.True(folder.Logged("no backup holds a save"));
        Assert.Null(s.RecoveryNotice);
    }

    // A restore is: copy the backup to "settings.db.restoring", copy the bad file aside, move its journal
    // aside, rename the copy over the store. A process killed at any instant of it (or of the older way,
    // which moved the bad file away first) must leave a state from which the next start restores the
    // backup and never starts a new household.
    public static TheoryData<string, Action<StoreFolder>> KilledDuringRestore => new()
    {
        { "bad file moved aside, nothing restored yet", f =>
            { File.Move(f.DbPath, f.DbPath + ".unreadable-20240310T120000000Z"); File.Delete(f.DbPath + "-wal"); } },
        { "copy of the backup half written", f =>
            { File.WriteAllText(f.DbPath, "broken"); var b = File.ReadAllBytes(f.Backups[0].Path); File.WriteAllBytes(f.DbPath + ".restoring", b[..(b.Length / 2)]); } },
        { "copy of the backup whole, bad file still in place", f =>
            { File.WriteAllText(f.DbPath, "broken"); File.Copy(f.Backups[0].Path, f.DbPath + ".restoring"); } },
        { "journal moved aside, copy not yet renamed", f =>
            { File.WriteAllText(f.DbPath, "broken"); File.Delete(f.DbPath + "-wal"); File.Copy(f.Backups[0].Path, f.DbPath + ".restoring"); } },
    };

    [Theory]
    [MemberData(nameof(KilledDuringRestore))]
    public void A_kill_at_any_instant_of_a_restore_loses_nothing(string instant, Action<StoreFolder> leave)
    {
        ThreeSessions();
        leave(folder);

        using (var s = folder.Open())
            Assert.True(s.GetInt("love", -1) == 2, instant);
        Assert.False(File.Exists(folder.DbPath + ".restoring"));
        // and the next start finds a healthy store
        using var again = folder.Open();
        Assert.Equal(2, again.GetInt("love", -1));
        Assert.Null(again.RecoveryNotice);
    }
}
