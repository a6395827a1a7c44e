using System.Diagnostics;
using Purrloft.Engine;
using Purrloft.Engine.Storage;
using Xunit.Abstractions;

namespace Purrloft.Tests.State;

/// <summary>
/// Times one player-record write and one full save (record and six catalogues, one transaction) on the
/// SQLite settings with the real catalogues, and prints p50 / p99. Every round changes the record and
/// a catalogue so that each write really reaches the database.
/// </summary>
public class SaveTimingTests : IDisposable
{
    const int Rounds = 400;
    readonly ITestOutputHelper output;
    readonly StateFixture f;
    readonly SqliteSettings sqlite;

    public SaveTimingTests(ITestOutputHelper output)
    {
        this.output = output;
        var folder = Path.Combine(Path.GetTempPath(), "purrloft-save-timing-" + Guid.NewGuid().ToString("N"));
        sqlite = SqliteSettings.Open(Path.Combine(folder, "settings.db"), new ConsoleLog { Echo = false }, backupOnOpen: false);
        f = new StateFixture(sqlite);
        Runtime.Settings = sqlite; // untimed wrapper out of the way
        Runtime.AssetsFolder = Runtime.FindAssetsFolder() ?? StateFixture.FixtureAssets;
        folderToDelete = folder;
    }

    readonly string folderToDelete;

    public void Dispose()
    {
        f.Dispose();
        try { Directory.Delete(folderToDelete, true); } catch (IOException) { }
    }

    static (double p50, double p99, double max) Percentiles(List<double> ms)
    {
        ms.Sort();
        double At(double q) => ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(q * ms.Count) - 1)];
        return (At(0.50), At(0.99), ms[^1]);
    }

    [Fact]
    public void Player_record_write_and_full_save_timings()
    {
        f.CreateOwners();
        int items = itemDatabase.list.Count;
        var bytes = StateJson.Write(playerDatabase.Info).Length + StateJson.Write(itemDatabase.list).Length
            + StateJson.Write(petDatabase.list).Length + StateJson.Write(foodDatabase.list).Length
            + StateJson.Write(cropDatabase.list).Length + StateJson.Write(cookDatabase.list).Length
            + StateJson.Write(animalDatabase.list).Length;

        var record = new List<double>();
        var full = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Rounds + 20; i++)
        {
            playerDatabase.Info.loveCount = i;
            sw.Restart();
            playerDatabase.WritePlayerData();
            sw.Stop();
            if (i >= 20) record.Add(sw.Elapsed.TotalMilliseconds);

            playerDatabase.Info.loveCount = -i;
            itemDatabase.list[i % items].count = i;
            petDatabase.list[0].love_to_give = i;
            sw.Restart();
            Saves.WriteAll();
            sw.Stop();
            if (i >= 20) full.Add(sw.Elapsed.TotalMilliseconds);
        }

        // The same full save on an in-memory store: the game's own share (serialising), without the disk.
        var memory = new List<double>();
        var store = Runtime.Settings;
        Runtime.Settings = new MemorySettings();
        for (int i = 0; i < Rounds + 20; i++)
        {
            playerDatabase.Info.loveCount = i;
            itemDatabase.list[i % items].count = -i;
            sw.Restart();
            Saves.WriteAll();
            sw.Stop();
            if (i >= 20) memory.Add(sw.Elapsed.TotalMilliseconds);
        }
        Runtime.Settings = store;

        var r = Percentiles(record);
        var a = Percentiles(full);
        var m = Percentiles(memory);
        output.WriteLine($"catalogue: {items} items, {bytes / 1024.0:0.0} KiB of JSON per full save; {Rounds} rounds on SQLite ({sqlite.Path})");
        output.WriteLine($"WritePlayerData: p50 {r.p50:0.000} ms, p99 {r.p99:0.000} ms, max {r.max:0.000} ms");
        output.WriteLine($"full save:       p50 {a.p50:0.000} ms, p99 {a.p99:0.000} ms, max {a.max:0.000} ms");
        output.WriteLine($"full save, in memory (serialising only): p50 {m.p50:0.000} ms, p99 {m.p99:0.000} ms");
        Console.WriteLine($"[save timing] items={items} WritePlayerData p50={r.p50:0.000} p99={r.p99:0.000} ms; full save p50={a.p50:0.000} p99={a.p99:0.000} ms; in memory p50={m.p50:0.000} p99={m.p99:0.000} ms");

        Assert.Contains($"\"loveCount\":{-(Rounds + 19)}", sqlite.GetString(playerDatabase.SaveKey));
        // A loose bound, so that a slow disk on a shared machine does not fail the suite; the target is 5 ms.
        Assert.True(a.p50 < 50, $"full save p50 {a.p50} ms");
    }
}
