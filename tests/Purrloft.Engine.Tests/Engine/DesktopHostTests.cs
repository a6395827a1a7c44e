/*
 * Starts the built desktop host as a child process and judges it from outside, by its exit code,
 * its output and the files in its data folder. Start gives the child a private folder and an
 * environment without display or sound; the tests then either let it end by itself or send it a
 * signal. The option tests call the parser directly and start no process.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Purrloft.Desktop;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>
/// The desktop host as a separate process on SDL's offscreen driver (no display, no sound card):
/// a screenshot run and a SIGTERM both leave through the quit cycle with exit code 0.
/// </summary>
public class DesktopHostTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The option tests never create the folder, and the exception for a missing directory is
        // an IOException, so this covers them as well.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Process.Kill would send SIGKILL, which a process cannot handle, so the C function is called
    /// to send a signal of choice.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")] static extern int Kill(int pid, int signal);

    Process Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Purrloft.Desktop.dll");
        // Reuses the dotnet that runs the tests when there is one; under another test runner it
        // falls back to the dotnet on the PATH.
        var host = Environment.ProcessPath;
        var psi = new ProcessStartInfo(host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(folder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("DISPLAY");
        return Process.Start(psi);
    }

    [Fact]
    public void A_screenshot_run_writes_the_picture_and_quits_through_the_quit_cycle()
    {
        var png = Path.Combine(folder, "shot.png");
        using var p = Start("--scene", "ChannelCheck", "--screenshot", png, "--frames", "5");
        // Reading starts before the wait, because a child whose output pipe is full would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the host did not end");
        var log = output.Result;
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png).Take(4));
        Assert.Contains("quitting (screenshot taken)", log);
        Assert.True(File.Exists(Path.Combine(folder, "settings.db")));
    }

    [Fact]
    public void Sigterm_runs_the_quit_cycle_and_exits_cleanly()
    {
        using var p = Start("--scene", "ChannelCheck");
        var lines = new List<string>();
        var opened = new ManualResetEventSlim();
        // The handler runs on other threads, hence the lock around the list, and it is attached
        // before reading begins so that no line is missed. A null line marks the end of the
        // output.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("scene 'ChannelCheck' opened")) opened.Set();
        };
        p.BeginOutputReadLine();
        Assert.True(opened.Wait(60_000), "the scene did not open");
        Thread.Sleep(300);
        Kill(p.Id, 15);
        Assert.True(p.WaitForExit(30_000), "the host did not end after SIGTERM");
        // The wait with a timeout can return before the last output lines are delivered; this one
        // also waits for them, and the quit message is among the last.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        lock (lines) Assert.Contains(lines, l => l.Contains("quitting (SIGTERM)"));
    }

    [Theory]
    [InlineData("--frames 0")]
    [InlineData("--clock-offset soon")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void Bad_options_are_refused(string args)
    {
        Assert.Throws<FormatException>(() => HostOptions.Parse(args.Split(' ')));
    }

    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        var o = HostOptions.Parse(new[] { "--data-dir=/tmp/x", "--scene", "demo", "--clock-offset", "6h", "--screenshot", "a.png", "--frames=12" });
        Assert.Equal(("/tmp/x", "demo", TimeSpan.FromHours(6), "a.png", 12), (o.DataDir, o.Scene, o.ClockOffset.Value, o.Screenshot, o.Frames));
    }
}
