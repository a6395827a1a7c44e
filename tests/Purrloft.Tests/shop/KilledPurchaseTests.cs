using System.Diagnostics;
using System.Globalization;
using Purrloft.Engine;
using Purrloft.Engine.Storage;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.ShopKiller;
using Xunit.Abstractions;
using Killer = Purrloft.ShopKiller.Program;

namespace Purrloft.Tests.Shop;

/// <summary>
/// The shop is driven in a separate process (the killer: the game headless, buying furniture, floors and walls,
/// dishes, cat boxes, seeds and farm animals by tapping the shop's buttons) and killed with SIGKILL, at a random
/// moment or at a chosen point of one purchase's write. The data folder then opens in a fresh host: every stored
/// value reads, the shop opens, and the balance and the goods are those of the last purchase the killer
/// reported, or of the purchase it was making, whole: never love gone without its goods, nor goods without their
/// price.
/// </summary>
public class KilledPurchaseTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-killed-shop-" + Guid.NewGuid().ToString("N"));

    /// <summary>Prices of the purchases that reached the store, over all runs, as the ledgers tell them.</summary>
    int spent;
    readonly ITestOutputHelper output;
    /// <summary>What the store held after the last run (null before the first).</summary>
    SortedDictionary<string, string> stored;

    public KilledPurchaseTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static string KillerDll => Path.Combine(AppContext.BaseDirectory, "Purrloft.ShopKiller.dll");

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }

    sealed record Purchase(string Key, string Value, int Price);

    /// <summary>The whole lines the killer printed before it died.</summary>
    sealed class Ledger
    {
        public readonly List<string> Lines = new();
        public string Errors = "";
    }

    /// <summary>What a ledger tells: the last state reported, the purchase in flight made whole (or null) and
    /// that purchase, how many purchases were reported and what they cost.</summary>
    sealed record Walked(SortedDictionary<string, string> Reported, SortedDictionary<string, string> InFlight, Purchase Last, int Purchases, int Spent);

    /// <summary>Starts the killer; kills it <paramref name="killAfter"/> after its first purchase, or, with a
    /// <paramref name="point"/>, when it stops there in its <paramref name="n"/>-th purchase.</summary>
    Ledger RunAndKill(TimeSpan killAfter, string point = null, int n = 0)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(KillerDll);
        start.ArgumentList.Add(folder);
        if (point != null) { start.ArgumentList.Add(point); start.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture)); }
        var ledger = new Ledger();
        var bought = new ManualResetEventSlim();
        var stalled = new ManualResetEventSlim();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (ledger.Lines) ledger.Lines.Add(e.Data);
            if (e.Data.StartsWith("next ")) bought.Set();
            if (e.Data.StartsWith("stall ")) stalled.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (ledger) ledger.Errors += e.Data + "\n"; };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = (point == null ? bought : stalled).Wait(TimeSpan.FromSeconds(30));
        if (ok && point == null) Thread.Sleep(killAfter);
        bool exited = p.HasExited;
        if (!exited) p.Kill();   // SIGKILL: none of the game's handlers runs
        p.WaitForExit();         // and every line it printed has been read
        Assert.True(ok && !exited, "the killer did not get going or ended by itself: " + ledger.Errors + string.Join("\n", ledger.Lines.TakeLast(3)));
        return ledger;
    }

    /// <summary>
    /// Walks the ledger: it starts from what the store held after the last run, and each purchase takes exactly
    /// the shown price for exactly the one thing bought. Returns what the store may hold now: the last state
    /// reported and, when a purchase was under way, that purchase made whole.
    /// </summary>
    Walked Walk(Ledger ledger)
    {
        SortedDictionary<string, string> have = null;
        Purchase pending = null;
        int purchases = 0, paid = 0;
        foreach (var raw in ledger.Lines)
        {
            if (!raw.EndsWith(Killer.LineEnd)) continue;       // cut short by the kill: not printed
            var line = raw[..^Killer.LineEnd.Length];
            if (line.StartsWith("have "))
            {
                var now = Holdings.Parse(line[5..]);
                if (have == null)
                {
                    if (stored != null) Assert.Equal(stored, now);
                    else Assert.Equal(Killer.StartingLove, Holdings.Love(now));
                }
                else
                {
                    Assert.NotNull(pending);
                    Assert.Equal(Holdings.After(have, pending.Key, pending.Value, pending.Price), now);
                    purchases++;
                    paid += pending.Price;
                }
                have = now;
                pending = null;
            }
            else if (line == "void")
            {
                Assert.NotNull(pending);
                pending = null;
            }
            else if (line.StartsWith("next "))
            {
                Assert.Null(pending);
                var f = line.Split(' ');
                pending = new Purchase(f[1], f[2], int.Parse(f[3], CultureInfo.InvariantCulture));
                Assert.True(pending.Price > 0);
            }
        }
        Assert.NotNull(have);
        return new Walked(have, pending == null ? null : Holdings.After(have, pending.Key, pending.Value, pending.Price), pending, purchases, paid);
    }

    /// <summary>Opens the data folder as a new start of the game would and returns what it holds, checking that
    /// every value read as stored and that the shop opens showing the balance.</summary>
    SortedDictionary<string, string> Reopen()
    {
        using var host = new HeadlessHost(install: () => FlowInstall.Install(withPlatform: false),
            firstScene: SceneNames.Shop, seed: 1, start: Killer.Start, dataDir: folder);
        StartupObjects.Ensure();
        host.Step();
        Assert.Null(Runtime.Settings.RestoredFrom);
        Assert.Empty(Saves.LostKeys);
        Assert.Empty(Saves.RestoredKeys);
        Assert.DoesNotContain(Runtime.Settings.Keys, k => k.StartsWith(SqliteSettings.KeptAsidePrefix));
        var h = Holdings.Read();
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
        Assert.Equal(h["love"], host.Find("Canvas/love/loveCount").GetComponent<Label>().Text);
        return h;
    }

    /// <summary>The store after a kill: the state reported last, or (when <paramref name="mayHaveCommitted"/>)
    /// the purchase in flight made whole; nothing between and nothing else. Returns whether it was the latter.</summary>
    bool CheckStore(Ledger ledger, bool mayHaveReported = true, bool mayHaveCommitted = true)
    {
        var (reported, inFlight, last, _, paid) = Walk(ledger);
        var now = Reopen();
        bool isReported = Same(now, reported), isInFlight = inFlight != null && Same(now, inFlight);
        Assert.True(isReported && mayHaveReported || isInFlight && mayHaveCommitted,
            $"after the kill the store holds\n{Holdings.Format(now)}\nnot the last reported\n{Holdings.Format(reported)}\n" +
            (inFlight == null ? "" : $"nor the purchase in flight ({last}) made whole\n{Holdings.Format(inFlight)}"));
        spent += paid + (isInFlight ? last.Price : 0);
        Assert.Equal(Killer.StartingLove - spent, Holdings.Love(now));
        stored = now;
        return isInFlight;
    }

    static bool Same(SortedDictionary<string, string> a, SortedDictionary<string, string> b) => a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && v == e.Value);

    /// <summary>Kills of the random-moment test: 20, or PURRLOFT_KILLS (the README's long run uses 1000).</summary>
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("PURRLOFT_KILLS"), out var n) && n > 0 ? n : 20;

    [Fact]
    public void A_shopper_killed_at_random_moments_loses_and_doubles_no_love()
    {
        var random = new Random(20260310);
        int purchases = 0, inFlight = 0, kills = Kills, households = 1;
        long spentBefore = 0;
        var clock = Stopwatch.StartNew();
        for (int run = 0; run < kills; run++)
        {
            var ledger = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 250)));
            purchases += Walk(ledger).Purchases;
            if (CheckStore(ledger)) inFlight++;
            // a long run would spend the household's love or buy up the shop: it goes on with a new household
            if (run + 1 < kills && ((run + 1) % 200 == 0 || Holdings.Love(stored) < 1_000_000))
            {
                spentBefore += spent;
                spent = 0;
                stored = null;
                Directory.Delete(folder, true);
                Directory.CreateDirectory(folder);
                households++;
            }
        }
        Assert.True(purchases > 0);
        var line = $"kills {kills} over {households} households, purchases reported {purchases}, kills after an unreported commit {inFlight}, love spent {spentBefore + spent}, " +
                   $"store opened and every value read after each kill, love lost 0, doubled 0, {clock.Elapsed.TotalSeconds:0} s";
        output.WriteLine(line);
        var report = Environment.GetEnvironmentVariable("PURRLOFT_KILLS_REPORT");
        if (!string.IsNullOrEmpty(report)) File.WriteAllText(report, line + "\n");
    }

    [Theory]
    // a fresh save buys, in turn: furniture, a floor, a dish, a cat box, seeds, a farm animal, a room, a floor after a video
    [InlineData(StallingStore.Charged, 4, "pet:", false)]                // the new balance written inside the transaction, the cat not
    [InlineData(StallingStore.Charged, 7, "room:", false)]               // the same, the room not
    [InlineData(StallingStore.Written, 8, "livingroom_", false)]         // the whole save written after the video, not committed
    [InlineData(StallingStore.Committed, 3, "food:", true)]              // committed, not reported
    public void A_shopper_killed_inside_a_purchase_finds_it_all_or_nothing(string point, int n, string bought, bool committed)
    {
        var ledger = RunAndKill(TimeSpan.Zero, point, n);
        Assert.StartsWith("next " + bought, ledger.Lines[^2]);
        var stall = ledger.Lines[^1];
        Assert.StartsWith("stall " + point + " ", stall);
        // stopped inside that purchase's own write: charged and given in memory
        var inMemory = Holdings.Parse(stall[("stall " + point + " ").Length..^Killer.LineEnd.Length]);
        var walked = Walk(ledger);
        Assert.Equal(walked.InFlight, inMemory);
        Assert.Equal(n - 1, walked.Purchases);
        Assert.True(CheckStore(ledger, mayHaveReported: !committed, mayHaveCommitted: committed) == committed);
        // and the next start shops on from there
        CheckStore(RunAndKill(TimeSpan.FromMilliseconds(30)));
    }
}
