/*
 * Exercises FileLog against real files in a temporary folder: concurrent writers, rotation to a
 * ".1" file, and appending across runs. Each log is disposed before its file is read or reopened.
 */
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Tests.Time;

public class FileLogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-log-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Fact]
    public void Lines_from_many_threads_arrive_whole_and_the_file_rotates()
    {
        var path = Path.Combine(folder, "logs", "purrloft.log");
        using (var log = new FileLog(path, echo: false, maxBytes: 64 * 1024))
        {
            Parallel.For(0, 8, t =>
            {
                // Eight threads write 500 lines each. At over 20 bytes a line, 4,000 lines exceed
                // the 64 KiB limit, so rotation must happen while the threads compete.
                for (int i = 0; i < 500; i++) log.Info($"thread {t} line {i} 日志");
            });
            // Written after Parallel.For has returned, so it must be the last line of the current
            // file.
            log.Error("failed", new InvalidOperationException("boom"));
        }
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 64 * 1024);
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        // The anchored pattern fails if two threads' text mixes in one line or a line is split by
        // the rotation.
        Assert.All(lines.Where(l => l.Contains(" INFO ")), l => Assert.Matches(@"^\S+ \S+ INFO thread \d line \d+ 日志$", l));
        Assert.EndsWith("ERROR failed: System.InvalidOperationException: boom", File.ReadLines(path).Last());
    }

    [Fact]
    public void A_log_appends_to_the_file_of_the_last_run()
    {
        var path = Path.Combine(folder, "purrloft.log");
        using (var log = new FileLog(path, echo: false)) log.Info("first run");
        using (var log = new FileLog(path, echo: false)) log.Warn("second run");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("INFO first run", lines[0]);
        Assert.EndsWith("WARN second run", lines[1]);
    }
}
