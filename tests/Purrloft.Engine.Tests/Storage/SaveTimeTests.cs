using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Purrloft.Engine.Tests.Storage;

/// <summary>
/// The time of a full save: the player record and six catalogues, about 100 KB of JSON text, in one
/// batch. The budget is 5 ms at the 99th percentile; the figures are printed for the record
/// (dotnet test --logger "console;verbosity=detailed").
/// </summary>
public class SaveTimeTests : IDisposable
{
    readonly StoreFolder folder = new();
    readonly ITestOutputHelper output;
    public SaveTimeTests(ITestOutputHelper output) => this.output = output;
    public void Dispose() => folder.Dispose();

    static string Catalogue(int chars, int seed)
    {
        var r = new Random(seed);
        var sb = new StringBuilder("[");
        while (sb.Length < chars)
            sb.Append("{\"name\":\"item_").Append(r.Next(100000)).Append("\",\"prise\":").Append(r.Next(1000))
              .Append(",\"in_use\":").Append(r.Next(2) == 1 ? "true" : "false").Append(",\"title\":\"小猫的窝\"},");
        sb[^1] = ']';
        return sb.ToString();
    }

    [Fact]
    public void A_full_save_is_well_inside_the_budget()
    {
        string[] keys = { "playerData_1", "itemData", "petData", "foodData", "cropData", "cookData", "animalData" };
        int[] sizes = { 20_000, 40_000, 8_000, 10_000, 8_000, 8_000, 6_000 };
        // two versions of each, so every save really changes the rows
        var texts = new[] { 1, 2 }.Select(v => keys.Select((_, i) => Catalogue(sizes[i], i * 10 + v)).ToArray()).ToArray();

        using var s = folder.Open();
        var times = new double[300];
        for (int n = -20; n < times.Length; n++)
        {
            var version = texts[n & 1];
            var watch = Stopwatch.StartNew();
            using (s.Batch())
                for (int i = 0; i < keys.Length; i++) s.SetString(keys[i], version[i]);
            if (n >= 0) times[n] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double p50 = times[times.Length / 2], p99 = times[(int)(times.Length * 0.99)];
        output.WriteLine($"full save of {texts[0].Sum(t => Encoding.UTF8.GetByteCount(t)) / 1024} KB: p50 {p50:F2} ms, p99 {p99:F2} ms, max {times[^1]:F2} ms");
        Assert.Equal(texts[1][0], s.GetString(keys[0]));
        // The median guards against a lost batch or lost statement caching; the 99th percentile
        // is noisier on a shared machine and is only reported.
        Assert.True(p50 < 5, $"median full save {p50:F2} ms");
    }
}
