using System.Diagnostics;
using Purrloft.Engine.Storage;
using Writer = Purrloft.StressWriter.Program;

namespace Purrloft.Engine.Tests.Storage;

/// <summary>
/// A separate process writes rounds of settings and is killed (SIGKILL) in the middle of them;
/// the store must then open with every key holding the value of one whole round.
/// </summary>
[Collection(DiskHeavy.Name)]
public class KilledWriterTests : IDisposable
{
    readonly StoreFolder folder = new();
    public void Dispose() => folder.Dispose();

    static string WriterDll => Path.Combine(AppContext.BaseDirectory, "Purrloft.StressWriter.dll");

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }

    /// <summary>Starts the writer, lets it commit at least <paramref name="rounds"/> more batches, kills it; returns the last batch it reported.</summary>
    int RunAndKill(int rounds)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add(folder.DbPath);
        using var p = Process.Start(start)!;
        int first = -1, last = -1;
        var enough = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("batch ")) return;
            int r = int.Parse(e.Data[6..]);
            if (first < 0) first = r;
            Volatile.Write(ref last, r);
            if (r - first + 1 >= rounds) enough.Set();
        };
        p.BeginOutputReadLine();
        string errors = null;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors += e.Data + "\n"; };
        p.BeginErrorReadLine();
        bool ok = enough.Wait(TimeSpan.FromSeconds(20));
        if (!p.HasExited) p.Kill(); // SIGKILL: no handler of the writer runs
        p.WaitForExit();
        Assert.True(ok, "the writer did not get going: " + errors);
        return Volatile.Read(ref last);
    }

    [Fact]
    public void The_store_holds_whole_rounds_after_the_writer_is_killed()
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int reported = RunAndKill(rounds: 50);

            using var s = folder.Open(backupOnOpen: false);
            int round = s.GetInt("round", -1);
            // the batch in flight may have committed just before the kill, unreported
            Assert.InRange(round, reported, reported + 1);
            for (int k = 0; k < Writer.Keys; k++)
            {
                Assert.Equal(Writer.Text(round, k), s.GetString("text" + k));
                Assert.Equal(round, s.GetInt("int" + k));
                Assert.Equal(round + 0.5f, s.GetFloat("real" + k));
            }
            // the single write after batch r is either still r-1 or already r
            Assert.InRange(s.GetInt("solo", -1), round - 1, round);
            Assert.DoesNotContain(s.Keys, k => k.StartsWith(SqliteSettings.KeptAsidePrefix));
        }
    }
}
