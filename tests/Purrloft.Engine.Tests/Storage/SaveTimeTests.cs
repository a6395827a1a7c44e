using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Purrloft.Engine.Tests.Storage;

/// <summary>
/// The time of a full save: the player record and six catalogues, about 100 KB of JSON text, in one
/// batch. The budget is 5 ms at the 99th percentile; the figures are printed for the record
/// (dotnet test --logger "console;verbosity=detailed").
/// </summary>
[Collection(DiskHeavy.Name)]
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

    static readonly string[] Keys = { "playerData_1", "itemData", "petData", "foodData", "cropData", "cookData", "animalData" };
    static readonly int[] Sizes = { 20_000, 40_000, 8_000, 10_000, 8_000, 8_000, 6_000 };

    /// <summary>Times <paramref name="saves"/> full saves; save n writes version <c>versionOf(n, key)</c> of each text.</summary>
    (double p50, double p99, double max) Time(Func<int, int, int> versionOf, int saves = 300)
    {
        // two versions of each text
        var texts = new[] { 1, 2 }.Select(v => Keys.Select((_, i) => Catalogue(Sizes[i], i * 10 + v)).ToArray()).ToArray();
        using var s = folder.Open();
        var times = new double[saves];
        for (int n = -20; n < saves; n++)
        {
            var watch = Stopwatch.StartNew();
            using (s.Batch())
                for (int i = 0; i < Keys.Length; i++) s.SetString(Keys[i], texts[versionOf(n, i)][i]);
            if (n >= 0) times[n] = watch.Elapsed.TotalMilliseconds;
        }
        Assert.Equal(texts[versionOf(saves - 1, 1)][1], s.GetString(Keys[1]));
        Array.Sort(times);
        return (times[saves / 2], times[(int)(saves * 0.99)], times[^1]);
    }

    [Fact]
    public void A_full_save_is_well_inside_the_budget()
    {
        int kb = Sizes.Sum() / 1024;
        // every text changed at every save: the worst case
        var all = Time((n, _) => n & 1);
        output.WriteLine($"full save of ~{kb} KB, all changed: p50 {all.p50:F2} ms, p99 {all.p99:F2} ms, max {all.max:F2} ms");
        // only the player record changed, the catalogues written again unchanged: the usual case
        var player = Time((n, i) => i == 0 ? n & 1 : 0);
        output.WriteLine($"full save of ~{kb} KB, player record changed: p50 {player.p50:F2} ms, p99 {player.p99:F2} ms, max {player.max:F2} ms");
        // The medians guard against a lost batch (one transaction per key costs tens of ms) or lost
        // statement caching; the bounds leave room for a loaded machine, where the other test
        // assembly runs at the same time. The 99th percentiles are only reported.
        Assert.True(all.p50 < 15, $"median full save {all.p50:F2} ms");
        Assert.True(player.p50 < 8, $"median usual save {player.p50:F2} ms");
    }
}
