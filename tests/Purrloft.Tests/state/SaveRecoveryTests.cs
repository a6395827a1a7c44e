/*
 * Damages a stored save and checks what the game makes of it at the next start. Each test plays
 * and saves through GameLoop.Quit, spoils one or two values or the whole database file, then
 * creates the data owners again and inspects the loaded values, the lists in Saves and the notice.
 * The single-value tests restart over the open store, whereas the whole-file test closes it and
 * builds a new fixture. Backup times come from the now field, which is separate from the fixture's
 * clock.
 */
using Purrloft.Engine;
using Purrloft.Engine.Storage;
using Purrloft.Flow;

namespace Purrloft.Tests.State;

/// <summary>The game's side of a damaged save on the SQLite store: what is taken from a backup, what is
/// kept aside, and the one line the player is told.</summary>
public class SaveRecoveryTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-recovery-" + Guid.NewGuid().ToString("N"));
    readonly ConsoleLog storeLog = new() { Echo = false };
    DateTime now = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    StateFixture f;

    string DbPath => Path.Combine(folder, "settings.db");

    /// <summary>
    /// The clock is a lambda over the now field, so changing the field also moves the time of a
    /// store that is already open. Backing up at opening is off, so the backups are those a test
    /// asks for.
    /// </summary>
    SqliteSettings OpenStore() => SqliteSettings.Open(DbPath, storeLog,
        new SettingsOptions { BackupOnOpen = false, RecordKey = playerDatabase.SaveKey, UtcNow = () => now });

    public SaveRecoveryTests()
    {
        Directory.CreateDirectory(folder);
        f = new StateFixture(OpenStore());
    }

    /// <summary>The notice in English, from the game's own table (set anew: a restart clears it).</summary>
    static string Notice()
    {
        var table = LocalisationTable.Load(Path.Combine(Runtime.FindAssetsFolder(), "data", languageDatabase.TableFile));
        table.Select("en");
        languageDatabase.Table = table;
        return Saves.Notice;
    }

    public void Dispose()
    {
        languageDatabase.Table = null;
        // Closes the database through the fixture before its folder is deleted. If a file is still
        // held, the IOException is swallowed and the folder stays behind without failing the test.
        f.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Unwraps the recording settings, which do not offer Backup or Backups.
    /// </summary>
    SqliteSettings Store => (SqliteSettings)f.Settings.Inner;

    /// <summary>A household with 4321 love and the bed bought, saved and backed up.</summary>
    void PlayAndBackUp()
    {
        f.CreateOwners();
        playerDatabase.Info.loveCount = 4321;
        playerDatabase.Info.first_start = false;
        itemDatabase.Get("bed_1").isGet = true;
        GameLoop.Quit();
        Assert.Equal(BackupResult.Taken, Store.Backup());
        // Moves on from the backup's time, so a notice that quoted the current time instead would
        // not match.
        now += TimeSpan.FromHours(3);
    }

    /// <summary>
    /// The store keeps UTC and the notice shows local time, so converting here lets the test pass
    /// in any time zone.
    /// </summary>
    static string BackupTime(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm");

    [Theory]
    [InlineData(playerDatabase.SaveKey)]
    [InlineData(itemDatabase.Key)]
    [InlineData("both")]
    public void An_unreadable_value_is_taken_from_the_newest_backup_and_the_player_told(string damaged)
    {
        PlayAndBackUp();
        playerDatabase.Info.loveCount = 4400;   // later progress, saved, then the text is damaged
        Saves.WriteAll();
        var keys = damaged == "both" ? new[] { playerDatabase.SaveKey, itemDatabase.Key } : new[] { damaged };
        // JSON cut off in the middle. It is written after the last save and no newer backup
        // exists, so the backup still holds 4321.
        foreach (var key in keys) f.Settings.SetString(key, "{\"loveCount\":44");

        f.Restart();
        f.CreateOwners();

        // Recovery works per key: with only the item catalogue damaged, the player record keeps
        // its later 4400 and does not fall back to 4321.
        Assert.Equal(keys.Contains(playerDatabase.SaveKey) ? 4321 : 4400, playerDatabase.Info.loveCount);
        Assert.False(playerDatabase.Info.first_start);
        Assert.True(itemDatabase.Get("bed_1").isGet);
        foreach (var key in keys)
        {
            // The damaged text is kept under a key made of the prefix, the damaged key and a
            // slash, exactly once and unchanged.
            var aside = Assert.Single(f.Settings.Keys, k => k.StartsWith(SqliteSettings.KeptAsidePrefix + key + "/"));
            Assert.Equal("{\"loveCount\":44", f.Settings.GetString(aside));
        }
        Assert.Equal(keys.Order(), Saves.RestoredKeys.Select(r => r.key).Order());
        Assert.Empty(Saves.LostKeys);
        var line = Notice();
        Assert.Equal($"Part of the save could not be read. It was brought back from the backup of {BackupTime(Store.Backups[0].TakenUtc)}.", line);
        Saves.NoticeShown();
        Assert.Null(Saves.Notice);

        // The restored texts are the save from now on.
        GameLoop.Quit();
        f.Restart();
        f.CreateOwners();
        Assert.Empty(Saves.RestoredKeys);
        Assert.Null(Saves.Notice);
    }

    [Fact]
    public void Without_a_backup_that_reads_the_part_starts_afresh_and_the_player_is_told()
    {
        f.CreateOwners();
        playerDatabase.Info.loveCount = 4321;
        GameLoop.Quit();
        // No backup was taken in this test, so there is nothing to recover the record from.
        f.Settings.SetString(playerDatabase.SaveKey, "{\"loveCount\":43");

        f.Restart();
        f.CreateOwners();

        Assert.Equal(500, playerDatabase.Info.loveCount);
        Assert.Single(f.Settings.Keys, k => k.StartsWith(SqliteSettings.KeptAsidePrefix + playerDatabase.SaveKey + "/"));
        Assert.Equal(new[] { playerDatabase.SaveKey }, Saves.LostKeys);
        Assert.Equal("Part of the save could not be read and no backup held it. That part starts afresh.", Notice());
    }

    [Fact]
    public void A_store_restored_whole_at_opening_is_told_in_one_line()
    {
        PlayAndBackUp();
        var backupTime = Store.Backups[0].TakenUtc;
        // The store must be closed before its file is overwritten, and the backup time is read
        // beforehand because it comes from that store.
        f.Dispose();
        File.WriteAllBytes(DbPath, Array.Empty<byte>());   // the file emptied while the game was closed
        // SQLite's write-ahead log can hold committed pages, so it is removed too, leaving the
        // backup as the source of the data.
        File.Delete(DbPath + "-wal");

        f = new StateFixture(OpenStore());
        f.CreateOwners();

        Assert.Equal(4321, playerDatabase.Info.loveCount);
        Assert.True(itemDatabase.Get("bed_1").isGet);
        Assert.Equal(backupTime, f.Settings.RestoredFrom);
        Assert.Equal($"The save file could not be read. It was restored from the backup of {BackupTime(backupTime)}.", Notice());
    }
}
