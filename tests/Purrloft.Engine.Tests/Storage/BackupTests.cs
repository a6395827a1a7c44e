/*
 * Tests when a settings store backs itself up, which backups it keeps and how a value is read back
 * from them. Time is simulated: tests advance folder.Now and open the store again, and opening
 * takes the backup before the session writes anything. Each backup therefore holds what the
 * previous session left. folder.Backups lists them newest first, and the tests rely on that order.
 */
using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

public class BackupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder
    /// and clock, cleaned up by Dispose.
    /// </summary>
    readonly StoreFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>One start: opens (backing up), then leaves love = <paramref name="love"/> and a new clock mark.</summary>
    void Session(int love, TimeSpan after)
    {
        // The clock has to move before Open, because opening compares the time with that of the
        // last backup.
        folder.Now += after;
        using var s = folder.Open();
        s.SetInt("love", love);
        s.SetString("__clock_mark", folder.Now.Ticks.ToString());
    }

    [Fact]
    public void Quick_starts_take_one_backup_an_hour_and_push_no_good_one_out()
    {
        Session(1, TimeSpan.Zero);                        // first start: nothing to back up
        Session(2, TimeSpan.FromHours(3));                // backs up love 1
        // Seventeen starts one minute apart stay within the hour, so none of them adds a backup or
        // displaces the one holding love 1.
        for (int n = 3; n < 20; n++) Session(n, TimeSpan.FromMinutes(1));

        var backup = Assert.Single(folder.Backups);
        Assert.Equal(1, folder.InBackup(backup, "love"));

        Session(20, TimeSpan.FromMinutes(50));            // an hour after the backup: backs up love 19
        Assert.Equal(new[] { 19, 1 }, folder.Backups.Select(b => folder.InBackup(b, "love")));
    }

    [Fact]
    public void An_unchanged_store_is_not_backed_up_again()
    {
        Session(7, TimeSpan.Zero);
        for (int n = 0; n < 5; n++) Session(7, TimeSpan.FromHours(2));   // only the engine's clock mark changes
        Assert.Single(folder.Backups);
        // This start still finds 7 and adds nothing; the 8 it writes is backed up by the next
        // start.
        Session(8, TimeSpan.FromHours(2));
        Session(8, TimeSpan.FromHours(2));
        Assert.Equal(2, folder.Backups.Count);
    }

    [Fact]
    public void The_rolling_set_keeps_the_newest_three_and_the_newest_of_each_of_the_last_seven_days()
    {
        // ten days, a start every four hours, each changing the store
        int love = 0;
        // Sixty starts, each more than an hour after the last and with a changed value, so it is
        // the retention rule alone that limits what is left.
        for (int day = 0; day < 10; day++)
            for (int start = 0; start < 6; start++)
                Session(++love, TimeSpan.FromHours(4));

        var backups = folder.Backups;
        var days = backups.Select(b => b.TakenUtc.Date).Distinct().ToList();
        Assert.Equal(7, days.Count);
        // The last start falls at 12 o'clock, so its day had starts at 0, 4, 8 and 12; only the
        // newest three survive.
        Assert.Equal(3, backups.Count(b => b.TakenUtc.Date == days[0]));
        Assert.Equal(3 + 6, backups.Count);
        // of each earlier day the last start's backup (starts at 16, 20, 0, 4, 8, 12 o'clock)
        Assert.All(days.Skip(1), d => Assert.Equal(20, backups.Single(b => b.TakenUtc.Date == d).TakenUtc.Hour));
        // The last session wrote 60 after its backup was taken, so the newest backup holds 59.
        Assert.Equal(love - 1, folder.InBackup(backups[0], "love"));
    }

    [Fact]
    public void A_store_without_the_save_is_never_backed_up()
    {
        folder.Now += TimeSpan.FromHours(2);
        // recordKey names the entry that has to be present for a backup to be worth taking. This
        // first open finds an empty store; the second backs up the save written here.
        using (var s = folder.Open(recordKey: "playerData_1")) s.SetString("playerData_1", "{\"love\":4321}");
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open(recordKey: "playerData_1"))
        {
            Assert.Single(folder.Backups);
            s.DeleteKey("playerData_1");
            // Changes the store, and the 30-hour steps below exceed the hourly gap, so only the
            // missing save can be the reason for refusing.
            s.SetFloat("music", 0.5f);
            s.RecordKey = "playerData_1";
            for (int n = 0; n < 5; n++)
            {
                folder.Now += TimeSpan.FromHours(30);
                Assert.Equal(BackupResult.NoSave, s.Backup());
            }
        }
        var only = Assert.Single(folder.Backups);
        // Opened read-only so that the check cannot alter the backup, and without pooling so that
        // disposing the connection releases the file before the folder is removed.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + only.Path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = 'playerData_1'";
        Assert.Equal("{\"love\":4321}", cmd.ExecuteScalar());
    }

    [Fact]
    public async Task A_backup_on_a_worker_thread_copies_a_whole_committed_state_while_the_game_writes()
    {
        // A batch commits its 50 writes together, so in any committed state all the keys hold the
        // same number.
        using (var first = folder.Open(backupOnOpen: false))
            using (first.Batch()) for (int k = 0; k < 50; k++) first.SetInt("k" + k, 0);

        folder.Now += TimeSpan.FromHours(2);
        var s = folder.Open(backupOnOpen: false);
        Assert.Empty(folder.Backups);
        var task = s.StartBackup();
        for (int round = 1; round <= 200; round++)
            using (s.Batch()) for (int k = 0; k < 50; k++) s.SetInt("k" + k, round);
        s.Dispose();   // waits for the backup

        Assert.True(task.IsCompleted);   // closing the store waited for it
        Assert.Equal(BackupResult.Taken, await task);
        var backup = Assert.Single(folder.Backups);
        var values = Enumerable.Range(0, 50).Select(k => folder.InBackup(backup, "k" + k)).Distinct();
        // The copy may come from any round, depending on timing. Two distinct values would mean
        // that it mixed two commits.
        Assert.Single(values);   // one round, whole
    }

    [Fact]
    public void A_key_is_taken_from_the_newest_backup_that_holds_it_readable()
    {
        // The first open has nothing to back up, so the four opens leave three backups, newest
        // first: "bad", "good-newer", "good-old".
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open()) s.SetString("playerData_1", "good-old");
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open()) s.SetString("playerData_1", "good-newer");
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open()) s.SetString("playerData_1", "bad");
        folder.Now += TimeSpan.FromHours(2);
        using (var s = folder.Open())
        {
            // The newest backup holds "bad" as well; it is passed over.
            Assert.Equal(3, folder.Backups.Count);
            Assert.Equal("bad", folder.Sql("SELECT value FROM settings WHERE key = 'playerData_1'"));
            // The predicate decides what counts as readable. The first value it accepts, going
            // from newest to oldest, is written into the store, and the time of that backup is
            // returned.
            var from = s.TakeFromBackup("playerData_1", text => text.StartsWith("good"));
            Assert.Equal(folder.Backups[1].TakenUtc, from);
            Assert.Equal("good-newer", s.GetString("playerData_1"));
            // Even a predicate that accepts everything gives null when no backup holds the key.
            Assert.Null(s.TakeFromBackup("petData", _ => true));
        }
    }
}
