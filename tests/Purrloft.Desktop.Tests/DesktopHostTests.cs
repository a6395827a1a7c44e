using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Purrloft.Engine.Hosting;

namespace Purrloft.Desktop.Tests;

/// <summary>
/// The desktop host as a separate process on SDL's offscreen driver (no display, no sound card):
/// a screenshot run and a SIGTERM leave through the quit cycle with exit code 0; a command line or a
/// data folder it cannot use ends with one clear message and the save untouched.
/// </summary>
[SupportedOSPlatform("linux")]
public class DesktopHostTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopHostTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("libc", EntryPoint = "kill")] static extern int Kill(int pid, int signal);
    [DllImport("libc", EntryPoint = "geteuid")] static extern uint GetEuid();

    /// <summary>The host's own build folder (built for this machine, with its files laid out as it runs them).</summary>
    static readonly string HostFolder = FindHostFolder();
    static string HostDll => Path.Combine(HostFolder, "Purrloft.Desktop.dll");

    static string FindHostFolder()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrloft.slnx")))
                return Path.Combine(dir.FullName, "src", "Purrloft.Desktop", "bin", configuration, "net10.0");
        throw new DirectoryNotFoundException("the checkout holding Purrloft.slnx was not found above " + AppContext.BaseDirectory);
    }

    /// <param name="asUser">Run as the unprivileged "nobody" (when the tests run as root), so that file permissions apply.</param>
    static Process Start(IEnumerable<string> args, string dll = null, bool asUser = false)
    {
        var host = Environment.ProcessPath;
        var dotnet = host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser && GetEuid() == 0)
        {
            psi.FileName = "setpriv";
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(dll ?? HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("ALSOFT_DRIVERS"); // the host chooses the silent output itself
        return Process.Start(psi);
    }

    /// <summary>Runs the host to its end; returns the exit code and everything it printed.</summary>
    static async Task<(int Code, string Output)> Run(IEnumerable<string> args, string dll = null, bool asUser = false)
    {
        using var p = Start(args, dll, asUser);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout + await stderr);
    }

    string[] WithData(params string[] args) => new[] { "--data-dir", folder }.Concat(args).ToArray();

    [Fact]
    public async Task A_screenshot_run_writes_the_picture_and_quits_through_the_quit_cycle()
    {
        var png = Path.Combine(folder, "shot.png");
        // the scene name in another case
        var (code, log) = await Run(WithData("--scene", "livingroom", "--screenshot", png, "--frames", "5"));
        Assert.Equal(0, code);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png).Take(4));
        Assert.Contains("scene 'Livingroom' opened", log);
        Assert.Contains("quitting (screenshot taken)", log);
        Assert.True(File.Exists(Path.Combine(folder, HostServices.SettingsFile)));
        // no sound card here: the silent output is chosen before OpenAL loads, so ALSA says nothing
        Assert.DoesNotContain("ALSA lib", log);
        Assert.DoesNotContain("INFO 0\n", log);
    }

    [Fact]
    public async Task The_household_goes_to_a_file_and_back_from_the_command_line_and_a_bad_file_changes_nothing()
    {
        var (code, _) = await Run(WithData("--screenshot", Path.Combine(folder, "s.png"), "--frames", "3"));   // a save to export
        Assert.Equal(0, code);
        var file = Path.Combine(folder, "home.purrloft");
        (code, var output) = await Run(WithData("--export", file));
        Assert.Equal(0, code);
        Assert.Contains("exported the household", output);
        Assert.True(File.Exists(file));
        var junk = Path.Combine(folder, "junk.purrloft");
        File.WriteAllText(junk, "not a household");
        var before = File.ReadAllBytes(Path.Combine(folder, HostServices.SettingsFile));
        (code, output) = await Run(WithData("--import", junk));
        Assert.Equal(1, code);
        Assert.Contains("Your household has not been changed", output);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, HostServices.SettingsFile)));
        (code, output) = await Run(WithData("--import", file));
        Assert.Equal(0, code);
        Assert.Contains("the state before was backed up", output);
    }

    [Fact]
    public async Task Sigterm_runs_the_quit_cycle_and_exits_cleanly()
    {
        using var p = Start(WithData());
        var lines = new List<string>();
        var shown = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("first frame drawn")) shown.TrySetResult();
        };
        p.BeginOutputReadLine();
        await shown.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await Task.Delay(300);
        Kill(p.Id, 15);
        await p.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token);
        Assert.Equal(0, p.ExitCode);
        lock (lines) Assert.Contains(lines, l => l.Contains("quitting (SIGTERM)"));
    }

    [Theory]
    [InlineData("--scene NoSuchRoom", 2, "unknown scene 'NoSuchRoom'; the scenes are: ")]
    [InlineData("--frames 5", 2, "--frames goes with --screenshot")]
    [InlineData("--scene", 2, "option --scene is missing its value")]
    public async Task A_bad_command_line_is_refused_with_its_reason(string args, int expectedCode, string message)
    {
        var (code, output) = await Run(WithData(args.Split(' ')));
        Assert.Equal(expectedCode, code);
        Assert.Contains(message, output);
        if (message.StartsWith("unknown scene")) Assert.Contains("Livingroom", output);
        Assert.DoesNotContain("   at ", output); // no stack trace
    }

    [Fact]
    public async Task An_empty_data_dir_is_an_error_not_the_players_own_save()
    {
        var (code, output) = await Run(new[] { "--data-dir", "", "--screenshot", Path.Combine(folder, "x.png") });
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", output);
    }

    [Fact]
    public async Task Help_lists_the_scenes()
    {
        var (code, output) = await Run(new[] { "--help" });
        Assert.Equal(0, code);
        Assert.Contains("--data-dir DIR", output);
        Assert.Contains("scenes: ", output);
        Assert.Contains("Livingroom", output);
    }

    [Fact]
    public async Task A_data_dir_that_is_a_file_ends_with_one_clear_message()
    {
        var file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "x");
        var (code, output) = await Run(new[] { "--data-dir", file });
        Assert.Equal(1, code);
        Assert.Contains($"Purrloft cannot start: '{file}' is a file, not a folder", output);
        Assert.DoesNotContain("   at ", output);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public async Task A_read_only_folder_holding_a_save_is_refused_and_the_save_left_as_it_was()
    {
        // a save made by a normal run
        var (made, _) = await Run(WithData("--screenshot", Path.Combine(folder, "first.png"), "--frames", "2"));
        Assert.Equal(0, made);
        var store = Path.Combine(folder, HostServices.SettingsFile);
        var before = File.ReadAllBytes(store);
        var entries = Directory.GetFileSystemEntries(folder).Order().ToArray();
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            var (code, output) = await Run(WithData("--screenshot", Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".png")), asUser: true);
            Assert.Equal(1, code);
            Assert.Contains($"Purrloft cannot start: the folder '{folder}' cannot be written", output);
            Assert.Contains("Your household has not been changed", output);
            Assert.DoesNotContain("   at ", output);
            Assert.Equal(before, File.ReadAllBytes(store));
            Assert.Equal(entries, Directory.GetFileSystemEntries(folder).Order().ToArray());
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public async Task Without_an_assets_folder_the_host_says_so_and_ends()
    {
        // the host's files copied where no folder above holds "assets"
        var app = Path.Combine(folder, "app");
        foreach (var file in Directory.EnumerateFiles(HostFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(app, Path.GetRelativePath(HostFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
        Assert.Null(Purrloft.Engine.Runtime.FindAssetsFolder(app));
        var data = Path.Combine(folder, "data");
        var (code, output) = await Run(new[] { "--data-dir", data }, Path.Combine(app, "Purrloft.Desktop.dll"));
        Assert.Equal(1, code);
        Assert.Contains("Purrloft cannot start: the game's files (a folder named 'assets') were not found", output);
        Assert.False(File.Exists(Path.Combine(data, HostServices.SettingsFile)));
    }
}
