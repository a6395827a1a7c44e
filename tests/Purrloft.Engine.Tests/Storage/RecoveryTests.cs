using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

public class RecoveryTests : IDisposable
{
    readonly StoreFolder folder = new();
    public void Dispose() => folder.Dispose();

    string[] SetAside() => Directory.GetFiles(folder.Folder, "settings.db.unreadable-*").Where(f => !f.EndsWith("-wal")).ToArray();

    /// <summary>Three sessions, each leaving love = n and backing up what it found at its start.</summary>
    void ThreeSessions()
    {
        for (int n = 1; n <= 3; n++)
        {
            using var s = folder.Open();
            s.SetInt("love", n);
        }
        // backup-1 is the state the third session found: love = 2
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
    public void An_unreadable_file_is_set_aside_and_the_newest_backup_restored(string what, Action<string> damage)
    {
        ThreeSessions();
        damage(folder.DbPath);
        var damaged = File.ReadAllBytes(folder.DbPath);

        using var s = folder.Open();
        Assert.Equal(2, s.GetInt("love", -1));
        var aside = Assert.Single(SetAside());
        Assert.Equal(damaged, File.ReadAllBytes(aside)); // the bad file is kept as it was
        Assert.True(folder.Logged("not a readable database"), what);
        Assert.True(folder.Logged("restored"), what);
        s.SetInt("love", 5); // and the store works
        Assert.Equal(5, s.GetInt("love"));
    }

    [Fact]
    public void An_unreadable_newest_backup_gives_way_to_an_older_one()
    {
        ThreeSessions();
        File.WriteAllText(SqliteSettings.BackupPath(folder.DbPath, 1), "broken");
        File.WriteAllText(folder.DbPath, "broken");

        using var s = folder.Open();
        Assert.Equal(1, s.GetInt("love", -1)); // backup-2: what the second session found
        Assert.True(folder.Logged("unreadable too"));
    }

    [Fact]
    public void Without_any_backup_the_store_starts_empty_and_keeps_the_bad_file()
    {
        File.WriteAllText(folder.DbPath, "broken");
        using var s = folder.Open();
        Assert.Empty(s.Keys);
        Assert.Single(SetAside());
        Assert.True(folder.Logged("no readable backup"));
    }

    [Fact]
    public void Backups_rotate_keeping_three()
    {
        for (int n = 1; n <= 5; n++)
        {
            using var s = folder.Open();
            s.SetInt("love", n);
        }
        Assert.Equal(3, Directory.GetFiles(folder.Folder, "settings.db.backup-*").Length);
        int[] loves = Enumerable.Range(1, 3).Select(i =>
        {
            using var b = SqliteSettings.Open(SqliteSettings.BackupPath(folder.DbPath, i), folder.Log, backupOnOpen: false);
            return b.GetInt("love");
        }).ToArray();
        Assert.Equal(new[] { 4, 3, 2 }, loves);
    }
}
