/*
 * Runs the settings store against a real database file in a temporary folder, covering values,
 * damaged rows, reserved keys, batches and the journal. xUnit creates a new instance of the class
 * for each test case, so cases share no folder, and Dispose deletes it. Many tests close the store
 * and open it again, so that the asserts read what reached the disk and not what the first store
 * object remembers. StoreFolder.Sql works through a second connection, to plant damage or to see
 * only what is committed.
 */
using Purrloft.Engine.Storage;

namespace Purrloft.Engine.Tests.Storage;

public class SqliteSettingsTests : IDisposable
{
    readonly StoreFolder folder = new();
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_of_each_kind_survive_reopening()
    {
        using (var s = folder.Open())
        {
            s.SetInt("love", int.MinValue);
            s.SetInt("love", 1234567);
            s.SetFloat("main_music", 0.35f);
            s.SetFloat("inf", float.PositiveInfinity);
            // SQLite turns a NaN bound as REAL into NULL, so unlike infinity this value does not
            // survive by itself.
            s.SetFloat("nan", float.NaN);
            s.SetString("playerData_1", "{\"name\":\"小明\",\"emoji\":\"🐱\"}");
            s.SetString("empty", "");
            // A null text counts as written: it reads back as "" below, not as the default "d".
            s.SetString("null", null);
        }
        using var again = folder.Open();
        Assert.Equal(1234567, again.GetInt("love"));
        Assert.Equal(0.35f, again.GetFloat("main_music"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("{\"name\":\"小明\",\"emoji\":\"🐱\"}", again.GetString("playerData_1"));
        Assert.Equal("", again.GetString("empty", "d"));
        Assert.Equal("", again.GetString("null", "d"));
        Assert.False(folder.Logged("kept aside"));
    }

    /// <summary>
    /// Chooses the getter a case calls. The numbers are not those of the kind column: Int is 0
    /// here, while the damaged rows below pair it with stored kind 1.
    /// </summary>
    public enum Kind { Int, Float, Text }

    // Reading a key as another kind than it holds gives the default, quietly; so does a missing key.
    [Theory]
    [InlineData(Kind.Int, "float")]
    [InlineData(Kind.Int, "text")]
    [InlineData(Kind.Int, "missing")]
    [InlineData(Kind.Float, "int")]
    [InlineData(Kind.Float, "text")]
    [InlineData(Kind.Float, "missing")]
    [InlineData(Kind.Text, "int")]
    [InlineData(Kind.Text, "float")]
    [InlineData(Kind.Text, "missing")]
    public void Reading_another_kind_gives_the_default(Kind read, string key)
    {
        using var s = folder.Open();
        s.SetInt("int", 7);
        s.SetFloat("float", 2.5f);
        s.SetString("text", "12");
        // Nothing is converted between kinds: the text "12" read as an integer gives -1, not 12,
        // and 2.5 gives -1, not 2.
        switch (read)
        {
            case Kind.Int: Assert.Equal(-1, s.GetInt(key, -1)); break;
            case Kind.Float: Assert.Equal(-1f, s.GetFloat(key, -1f)); break;
            default: Assert.Equal("d", s.GetString(key, "d")); break;
        }
        Assert.Equal(key != "missing", s.HasKey(key));
        Assert.False(folder.Logged("kept aside"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\":\"小明\",\"emoji\":\"🐱\"}")]
    [InlineData("[1,2,3]")]
    public void A_text_written_as_utf8_bytes_reads_back_as_that_text(string text)
    {
        // a reused buffer: longer than the text, with stale bytes after it
        var buffer = Enumerable.Repeat((byte)'x', 200).ToArray();
        // Only bytes.Length bytes count. For the empty text that is 0 of the 200, and the result
        // must be "", neither the stale x's nor the default.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        bytes.CopyTo(buffer, 0);
        using (var s = folder.Open())
        {
            s.SetString("k", "before");
            s.SetUtf8Text("k", buffer, bytes.Length);
            Assert.Equal(text, s.GetString("k", "d"));
            s.SetUtf8Text("k", buffer, bytes.Length);   // unchanged: not written again, still there
            s.SetInt("other", 1);
        }
        // Written from bytes, the value must still have SQLite's type text and not blob, so that
        // it is stored like any other text.
        Assert.Equal("text", folder.Sql("SELECT typeof(value) FROM settings WHERE key = 'k'"));
        using var again = folder.Open();
        Assert.Equal(text, again.GetString("k", "d"));
        Assert.False(folder.Logged("kept aside"));
    }

    [Fact]
    public void An_unchanged_utf8_text_is_written_again_after_it_was_replaced_or_deleted()
    {
        // The same bytes go to every key. If the store skipped a write as unchanged without
        // noticing the delete or replacement in between, the key would read "gone" or "other" at
        // the end.
        var bytes = "[\"same\"]"u8.ToArray();
        using (var s = folder.Open())
        {
            s.SetUtf8Text("c", bytes, bytes.Length);
            // DeleteAll comes before a and b are written, as it would remove them too.
            s.DeleteAll();
            s.SetUtf8Text("c", bytes, bytes.Length);
            s.SetUtf8Text("a", bytes, bytes.Length);
            s.SetString("a", "other");
            s.SetUtf8Text("a", bytes, bytes.Length);
            s.SetUtf8Text("b", bytes, bytes.Length);
            s.DeleteKey("b");
            s.SetUtf8Text("b", bytes, bytes.Length);
        }
        using var again = folder.Open();
        Assert.Equal(new[] { "[\"same\"]", "[\"same\"]", "[\"same\"]" }, new[] { "a", "b", "c" }.Select(k => again.GetString(k, "gone")));
    }

    [Fact]
    public void A_key_changes_kind_when_written_as_another()
    {
        using var s = folder.Open();
        s.SetString("k", "text");
        s.SetInt("k", 3);
        Assert.Equal(3, s.GetInt("k"));
        Assert.Equal("d", s.GetString("k", "d"));
    }

    // Rows damaged on disk: (kind, raw value as SQL). Each must give the default, be copied aside
    // byte for byte and be logged; the key itself stays.
    [Theory]
    [InlineData(Kind.Text, 3, "X'C328FFFE'")]        // not UTF-8
    [InlineData(Kind.Text, 3, "CAST(X'C328' AS TEXT)")] // a text whose bytes are not UTF-8
    [InlineData(Kind.Text, 3, "NULL")]
    [InlineData(Kind.Int, 1, "'twelve'")]
    [InlineData(Kind.Int, 1, "4294967296")]          // out of the integer range
    [InlineData(Kind.Int, 1, "1.5")]
    [InlineData(Kind.Float, 2, "X'00'")]
    [InlineData(Kind.Float, 2, "'1.5'")]
    [InlineData(Kind.Int, 9, "5")]                  // a kind this store never writes
    public void An_unreadable_value_is_kept_aside_and_the_default_used(Kind read, int storedKind, string rawSql)
    {
        using (var s = folder.Open()) s.SetInt("victim", 1);
        // The raw value is pasted in and not bound as a parameter, because SQLite has to evaluate
        // it: X'00' must become a one-byte blob, not a text of five characters.
        folder.Sql($"UPDATE settings SET kind = {storedKind}, value = {rawSql} WHERE key = 'victim'");
        // hex makes any value comparable as text: 'twelve' becomes 7477656C7665, the number 5
        // becomes 35 and NULL becomes the empty text.
        var rawBefore = folder.Sql("SELECT hex(value) FROM settings WHERE key = 'victim'");

        using var store = folder.Open();
        // A row whose value does not fit its kind counts as damage, unlike a sound value read as
        // another kind. 4294967296 is 2^32: cut to 32 bits it would read as 0, so -1 shows that
        // the range is checked.
        switch (read)
        {
            case Kind.Int: Assert.Equal(-1, store.GetInt("victim", -1)); break;
            case Kind.Float: Assert.Equal(-1f, store.GetFloat("victim", -1f)); break;
            default: Assert.Equal("d", store.GetString("victim", "d")); break;
        }

        var aside = Assert.Single(store.Keys, k => k.StartsWith("__unreadable/victim/"));
        // Read through the second connection while the store is open, so the copy made by the
        // getter must already be committed.
        Assert.Equal(rawBefore, folder.Sql("SELECT hex(value) FROM settings WHERE key = $k", ("$k", aside)));
        Assert.Equal((long)storedKind, folder.Sql("SELECT kind FROM settings WHERE key = $k", ("$k", aside)));
        Assert.True(store.HasKey("victim"));
        Assert.True(folder.Logged(aside));
    }

    [Fact]
    public void The_same_bad_value_is_kept_aside_once_across_restarts_and_a_new_one_again()
    {
        using (var s = folder.Open()) s.SetString("victim", "x");
        folder.Sql("UPDATE settings SET value = X'FF' WHERE key = 'victim'");
        // Six reads of the same bad bytes in three sessions may leave one copy. Each run opens a
        // new store, so knowing that a value was already copied cannot depend on the store object
        // alone.
        for (int run = 0; run < 3; run++)
        {
            using var s = folder.Open();
            s.GetString("victim");
            s.GetString("victim");
        }
        folder.Sql("UPDATE settings SET value = X'FE' WHERE key = 'victim'");
        using var last = folder.Open();
        last.GetString("victim");
        // One copy for FF and one for FE.
        Assert.Equal(2, last.Keys.Count(k => k.StartsWith("__unreadable/victim/")));
    }

    [Fact]
    public void KeepAside_copies_a_readable_value_under_a_dated_key_and_leaves_the_key()
    {
        using var s = folder.Open();
        Assert.Null(s.KeepAside("nothing", "test"));
        // The JSON is cut short but the text itself is readable, so the store has no complaint. It
        // is the caller who judges the content and gives the reason, which must reach the log.
        s.SetString("petData", "[{\"name\":\"cat\"");
        var aside = s.KeepAside("petData", "not a JSON array");
        // The key ends in a UTC time with milliseconds, as in 20240310T120000000Z, and may carry a
        // number after it.
        Assert.Matches(@"^__unreadable/petData/\d{8}T\d{9}Z(-\d+)?$", aside);
        Assert.Equal("[{\"name\":\"cat\"", s.GetString(aside));
        Assert.Equal("[{\"name\":\"cat\"", s.GetString("petData"));
        Assert.True(folder.Logged("not a JSON array"));
    }

    [Fact]
    public void Delete_and_DeleteAll_keep_the_engines_own_keys()
    {
        using var s = folder.Open();
        s.SetInt("a", 1);
        s.SetString("b", "2");
        s.SetString("__clock_high_water", "99");
        s.SetString("v", "x");
        var aside = s.KeepAside("v", "test");
        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        s.DeleteAll();
        // Keys starting with two underscores outlive DeleteAll, while b and v go. Both sides are
        // sorted, so the test does not depend on the order of Keys.
        Assert.Equal(new[] { "__clock_high_water", aside }.Order(), s.Keys.Order());
    }

    [Fact]
    public void A_batch_is_one_transaction_and_nested_batches_join_the_outer_one()
    {
        using var s = folder.Open();
        // Both rows must exist before the batch: for a missing row Outside would get null, and the
        // cast to long would throw.
        s.SetInt("a", 0);
        s.SetInt("b", 0);
        // SQLite integers come back as boxed longs, so a direct cast to int would fail.
        long Outside(string key) => (long)folder.Sql("SELECT value FROM settings WHERE key = $k", ("$k", key));

        using (s.Batch())
        {
            s.SetInt("a", 1);
            using (s.Batch()) s.SetInt("b", 1);
            // the inner batch has ended, but nothing is visible outside until the outer one does
            Assert.Equal(0L, Outside("a"));
            Assert.Equal(0L, Outside("b"));
            Assert.Equal(1, s.GetInt("b")); // the batch reads its own writes
        }
        Assert.Equal(1L, Outside("a"));
        Assert.Equal(1L, Outside("b"));

        // a write outside a batch is visible (committed) as soon as the call returns
        s.SetInt("a", 2);
        Assert.Equal(2L, Outside("a"));
    }

    [Fact]
    public void An_unchanged_text_is_written_again_after_it_was_deleted_or_replaced()
    {
        using (var s = folder.Open())
        {
            s.SetString("b", "same");
            // Each key loses its text in a different way before the same text is set again: b by
            // DeleteAll, a by DeleteKey, c by an integer written over it. DeleteAll has to come
            // first, or it would take the others along.
            s.DeleteAll();
            s.SetString("b", "same");
            s.SetString("a", "same");
            s.DeleteKey("a");
            s.SetString("a", "same");
            s.SetString("c", "same");
            s.SetInt("c", 1);
            s.SetString("c", "same");
        }
        using var again = folder.Open();
        Assert.Equal(new[] { "same", "same", "same" }, new[] { "a", "b", "c" }.Select(k => again.GetString(k, "gone")));
    }

    /// <summary>What the database file alone holds, without its journal (as after the journal is lost).</summary>
    string FileAloneHolds(string key)
    {
        var copy = Path.Combine(folder.Folder, "file-alone.db");
        // Only the main file is copied, not the "-wal" beside it. Overwriting is needed because
        // one test calls this several times.
        File.Copy(folder.DbPath, copy, true);
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + copy + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master";
        // With no table in the file yet, the answer is null before a store is opened on the copy.
        if (Convert.ToInt32(cmd.ExecuteScalar()) == 0) return null;
        using var settings = SqliteSettings.Open(copy, folder.Log, backupOnOpen: false);
        return settings.GetString(key, null);
    }

    [Fact]
    public void The_journal_reaches_the_database_file_at_a_flush_and_when_it_grows_large()
    {
        using var s = folder.Open();
        s.SetString("small", "one");
        // Null passes here as well: the file may lack the table or just the key.
        Assert.NotEqual("one", FileAloneHolds("small"));   // still only in the journal
        s.Flush();
        Assert.Equal("one", FileAloneHolds("small"));

        // a long session without any pause: the journal does not grow without end
        var big = new string('x', 1 << 20);
        // Each text has 2^20 characters and a number, so about 36 MB pass through the journal with
        // no call to Flush.
        for (int i = 0; i < 36; i++) s.SetString("big" + i, big + i);
        // The journal is emptied by background work, so looking at the file before it ends would
        // be a race. Only the first text is checked, as later ones may still be in the journal.
        s.WaitForBackground();
        Assert.True(FileAloneHolds("big0") == big + "0", "the early writes of a long session reached the database file");
    }
}
