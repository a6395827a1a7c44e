using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Purrloft.Engine;
using Purrloft.Engine.Storage;

namespace Purrloft.Bench;

/// <summary>
/// The game's full save (player record and six catalogues, one transaction, on the real catalogues)
/// against a raw SQLite write of the same bytes (the seven texts, one transaction, same journal settings),
/// interleaved. Between saves the player's love, one item and one pet change, as after a purchase.
/// PURRLOFT_BENCH_DIR names the folder for the two databases (default: the temporary folder).
/// </summary>
public static class SaveBench
{
    public static void Run(int rounds = 600)
    {
        var folder = Path.Combine(Environment.GetEnvironmentVariable("PURRLOFT_BENCH_DIR") ?? Path.GetTempPath(), "purrloft-savebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var saveLog = new ConsoleLog { Echo = false };
        var oldLog = Runtime.Log;
        try
        {
            Runtime.Log = saveLog;
            Runtime.DataFolder = folder;
            Runtime.AssetsFolder ??= Runtime.FindAssetsFolder();
            Runtime.DeviceClock = Runtime.SafeClock = new Engine.Time.ManualClock(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Local));
            using var store = SqliteSettings.Open(Path.Combine(folder, "settings.db"), saveLog, backupOnOpen: false);
            Runtime.Settings = store;
            Saves.CreateDataOwners("SaveBench");
            int items = itemDatabase.list.Count;

            // the seven texts a full save stands for, in two versions, so that every raw write is a real one
            var texts = Texts();
            long bytes = texts.Sum(t => (long)System.Text.Encoding.UTF8.GetByteCount(t));
            var other = texts.Select(t => t.Replace("\"count\":0", "\"count\":1")).ToArray();
            other[0] = texts[0].Replace("\"loveCount\":", "\"loveCount\":1");
            var rawA = texts.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();
            var rawB = other.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();
            using var raw = new RawWriter(Path.Combine(folder, "raw.db"));

            var full = new List<double>(rounds);
            var rawTimes = new List<double>(rounds);
            var sw = new Stopwatch();
            long allocated = 0;
            int gen2Before = 0;
            for (int i = -60; i < rounds; i++)
            {
                if (i == 0) gen2Before = GC.CollectionCount(2);
                playerDatabase.Info.loveCount = 1000 + i;
                itemDatabase.list[Math.Abs(i) % items].count = i;
                petDatabase.list[0].love_to_give = i;
                // which goes first flips every round, and the pattern flips at every flush point, so that the
                // first write after a checkpoint (slower: cold caches) falls to each side as often
                bool fullFirst = ((i ^ (i >> 6)) & 1) == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool doFull = (k == 0) == fullFirst;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    if (doFull) Saves.WriteAll();
                    else raw.Write((i & 1) == 0 ? rawA : rawB);
                    sw.Stop();
                    if (i < 0) continue;
                    if (doFull) { full.Add(sw.Elapsed.TotalMilliseconds * 1000); allocated += GC.GetAllocatedBytesForCurrentThread() - before; }
                    else rawTimes.Add(sw.Elapsed.TotalMilliseconds * 1000);
                }
                // the host's flush points (pause, focus loss) move the journal into the file; untimed
                if ((i & 63) == 63) { store.Flush(); raw.Checkpoint(); }
            }
            int gen2 = GC.CollectionCount(2) - gen2Before;

            // the worst case: every record of every catalogue changed since the last save, against turning
            // everything into JSON strings and writing them raw, as a save did before it kept what had not changed
            var everything = new List<double>();
            var plain = new List<double>();
            for (int i = 0; i < 40; i++)
            {
                sw.Restart();
                raw.Write(Texts().Select(System.Text.Encoding.UTF8.GetBytes).ToArray());
                sw.Stop();
                plain.Add(sw.Elapsed.TotalMilliseconds * 1000);
                foreach (var it in itemDatabase.list) it.count++;
                foreach (var p in petDatabase.list) p.eat_number++;
                foreach (var x in foodDatabase.list) x.count++;
                foreach (var x in cropDatabase.list) x.seed_count++;
                foreach (var x in cookDatabase.list) x.made = !x.made;
                foreach (var x in animalDatabase.list) x.love_to_give++;
                sw.Restart();
                Saves.WriteAll();
                sw.Stop();
                everything.Add(sw.Elapsed.TotalMilliseconds * 1000);
            }

            double fp50 = Pct(full, 0.5), fp99 = Pct(full, 0.99), rp50 = Pct(rawTimes, 0.5), rp99 = Pct(rawTimes, 0.99);
            Console.WriteLine($"full save ({items} items, {bytes / 1024.0:0} KiB of JSON), {rounds} rounds interleaved with a raw write:");
            Console.WriteLine($"  full save:                          p50 {fp50:0} us, p90 {Pct(full, 0.9):0} us, p99 {fp99:0} us, max {full.Max():0} us (target p99 < 2000)");
            Console.WriteLine($"  raw SQLite write, same bytes, 1 txn: p50 {rp50:0} us, p90 {Pct(rawTimes, 0.9):0} us, p99 {rp99:0} us (the machine's own tail)");
            Console.WriteLine($"ratio full save/raw write: {fp50 / rp50:0.00} (target <= 3)");
            Budgets.Add("full save p50 (raw SQLite write)", $"{fp50:0} us", $"{rp50:0} us", $"{fp50 / rp50:0.00}", "<= 3");
            Budgets.Add("full save p99", $"{fp99:0} us", $"{rp99:0} us", "", "< 2000 us");
            Console.WriteLine($"  allocated per full save: {allocated / (double)rounds / 1024:0.0} KiB; full collections during the rounds: {gen2}");
            Console.WriteLine($"  full save with every record changed: p50 {Pct(everything, 0.5):0} us, p99 {Pct(everything, 0.99):0} us; everything as strings, written raw: p50 {Pct(plain, 0.5):0} us");
        }
        finally
        {
            Runtime.Log = oldLog;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static string[] Texts() => new[]
    {
        StateJson.Write(playerDatabase.Info), StateJson.Write(itemDatabase.list), StateJson.Write(petDatabase.list),
        StateJson.Write(foodDatabase.list), StateJson.Write(cropDatabase.list), StateJson.Write(cookDatabase.list),
        StateJson.Write(animalDatabase.list),
    };

    static double Pct(List<double> values, double q)
    {
        var s = values.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)Math.Ceiling(q * s.Length) - 1)];
    }

    /// <summary>Plain SQLite: one table, the same journal settings as the store, one prepared upsert.</summary>
    sealed class RawWriter : IDisposable
    {
        static readonly string[] Keys = { "playerData_1", "itemData", "petData", "foodData", "cropData", "cookData", "animalData" };
        readonly SqliteConnection c;
        readonly SqliteCommand upsert, begin, commit;

        public RawWriter(string path)
        {
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            foreach (var sql in new[] { "PRAGMA journal_mode = WAL", "PRAGMA synchronous = NORMAL", "PRAGMA wal_autocheckpoint = 0",
                         "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID" })
                Exec(sql);
            // the texts are bound as their UTF-8 bytes, prepared beforehand: nothing is converted or allocated per write
            upsert = Prepare("INSERT INTO settings (key, kind, value) VALUES ($k, 3, CAST($v AS TEXT)) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$k", "$v");
            begin = Prepare("BEGIN IMMEDIATE");
            commit = Prepare("COMMIT");
        }

        SqliteCommand Prepare(string sql, params string[] names)
        {
            var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            foreach (var n in names) cmd.Parameters.Add(new SqliteParameter(n, null));
            cmd.Prepare();
            return cmd;
        }

        void Exec(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        public void Write(byte[][] texts)
        {
            begin.ExecuteNonQuery();
            for (int i = 0; i < Keys.Length; i++)
            {
                upsert.Parameters[0].Value = Keys[i];
                upsert.Parameters[1].Value = texts[i];
                upsert.ExecuteNonQuery();
            }
            commit.ExecuteNonQuery();
        }

        public void Checkpoint() => Exec("PRAGMA wal_checkpoint(PASSIVE)");

        public void Dispose()
        {
            upsert.Dispose(); begin.Dispose(); commit.Dispose();
            c.Dispose();
        }
    }
}
