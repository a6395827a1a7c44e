using Purrloft.Engine;
using Xunit.Abstractions;

namespace Purrloft.Tests.Whole;

/// <summary>The whole game wandered through headless: every scene, random taps, the clock moving, quits and starts.</summary>
public class SoakTests
{
    readonly ITestOutputHelper output;
    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Game minutes of the wander: 20, or PURRLOFT_SOAK_MINUTES (the README's long run: 60).</summary>
    static int Minutes => int.TryParse(Environment.GetEnvironmentVariable("PURRLOFT_SOAK_MINUTES"), out var n) && n > 0 ? n : 20;

    [Fact]
    public void A_seeded_wander_through_every_scene_raises_nothing_logs_no_error_and_keeps_the_record_whole()
    {
        using var host = Household.Make(new DateTime(2026, 3, 10, 9, 0, 0), seed: 7);
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long heapStart = GC.GetTotalMemory(true);
        var registered = Scenes.Names.ToList();
        var wander = new Wander(host, 20260310);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        wander.Run(TimeSpan.FromMinutes(Minutes));
        long heapEnd = GC.GetTotalMemory(true);
        var line = $"soak {Minutes} game minutes: scenes {wander.Scenes_} ({wander.Visited.Count} distinct, {registered.Count} registered at the start), taps {wander.Taps}, " +
                   $"restarts {wander.Restarts}, managed heap {heapStart / 1024} KB at the start, {heapEnd / 1024} KB at the end, {clock.Elapsed.TotalSeconds:0} s";
        output.WriteLine(line);
        var report = Environment.GetEnvironmentVariable("PURRLOFT_SOAK_REPORT");
        if (!string.IsNullOrEmpty(report)) File.WriteAllText(report, line + "\n");
        Assert.True(wander.Failures.Count == 0, string.Join("\n", wander.Failures.Distinct().Take(20)));
        Assert.Empty(Household.Errors(host));
        Assert.Empty(Household.Problems());
        Assert.Empty(registered.Except(wander.Visited));   // every scene registered was visited
        // flat: what the run holds at the end is no more than what it held with the first scenes plus a margin
        Assert.True(heapEnd < heapStart * 3 + 64L * 1024 * 1024, $"managed heap grew from {heapStart} to {heapEnd}");
    }
}
