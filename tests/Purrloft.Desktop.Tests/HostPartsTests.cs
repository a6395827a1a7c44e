/*
 * Checks the desktop host's building blocks inside the test process, feeding them plain values:
 * argument arrays, times given as numbers, JSON text, device paths. The classes that touch the
 * disk use a path with a fresh GUID under the temp folder and remove it in Dispose. xUnit builds a
 * new instance for each test case, so no case sees another's files. Many expected messages are
 * compared as text, so rewording one in the host means changing it here too.
 */
using Purrloft.Engine;
using Purrloft.Engine.Hosting;

namespace Purrloft.Desktop.Tests;

/// <summary>The desktop host's parts on their own: the command line, the frame pacing, its settings file, the sound check.</summary>
public class HostOptionsTests
{
    /// <summary>
    /// A following argument that begins with two dashes is not taken as a value, so "--scene
    /// --frames 5" reports a missing one. The -1 after --fps is taken as a value and then refused
    /// by the range.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a positive number")]
    [InlineData("--screenshot a.png --frames x", "--frames needs a positive number")]
    [InlineData("--frames 5", "--frames goes with --screenshot FILE")]
    [InlineData("--clock-offset soon", "")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "option --scene is missing its value")]
    [InlineData("--scene --frames 5", "option --scene is missing its value")]
    [InlineData("--data-dir", "option --data-dir is missing its value")]
    [InlineData("--data-dir= --scene x", "--data-dir needs a folder")]
    [InlineData("--screenshot= ", "--screenshot needs a file name")]
    [InlineData("--fps -1", "--fps needs a number from 0 (no cap) to 1000")]
    [InlineData("--fps 5000", "--fps needs a number from 0 (no cap) to 1000")]
    [InlineData("--export", "option --export is missing its value")]
    [InlineData("--import= ", "--import needs a file name")]
    [InlineData("--export a --import b", "--export and --import go one at a time")]
    public void Bad_options_are_refused_with_their_reason(string args, string message)
    {
        var ex = Assert.Throws<FormatException>(() => HostOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void An_empty_data_dir_value_is_refused_in_both_spellings()
    {
        // These arrays are passed directly because splitting a string on spaces, as the theory
        // does, would drop a blank value before the parser saw it.
        Assert.Throws<FormatException>(() => HostOptions.Parse(new[] { "--data-dir", "" }));
        Assert.Throws<FormatException>(() => HostOptions.Parse(new[] { "--data-dir", "  " }));
        Assert.Throws<FormatException>(() => HostOptions.Parse(new[] { "--data-dir=" }));
    }

    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        var o = HostOptions.Parse(new[] { "--data-dir=/tmp/x", "--scene", "demo", "--clock-offset", "6h", "--screenshot", "a.png", "--frames=12", "--fps", "0" });
        Assert.Equal(("/tmp/x", "demo", TimeSpan.FromHours(6), "a.png", 12, 0), (o.DataDir, o.Scene, o.ClockOffset.Value, o.Screenshot, o.Frames, o.Fps.Value));
        // a value that starts with a minus sign is still a value
        Assert.Equal(TimeSpan.FromHours(-6), HostOptions.Parse(new[] { "--clock-offset", "-6h" }).ClockOffset);
        // Null keeps "not given" apart from 0, which means no cap.
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).Fps);
    }

    [Theory]
    [InlineData("Livingroom", "Livingroom")]
    [InlineData("livingroom", "Livingroom")]
    [InlineData("LIVINGROOM", "Livingroom")]
    [InlineData("bedroom", "Bedroom")]
    public void Scene_names_match_regardless_of_case(string given, string registered)
    {
        var o = new HostOptions { Scene = given };
        // The registered spelling is written back into Scene on the same object.
        o.ResolveScene(new[] { "Start", "Livingroom", "Bedroom" });
        Assert.Equal(registered, o.Scene);
    }

    [Fact]
    public void An_unknown_scene_names_the_scenes_there_are()
    {
        var o = new HostOptions { Scene = "Attic" };
        var ex = Assert.Throws<FormatException>(() => o.ResolveScene(new[] { "Start", "Livingroom", "Bedroom" }));
        // The names go in as Start, Livingroom, Bedroom and come back sorted, so the message does
        // not depend on the order of registration.
        Assert.Equal("unknown scene 'Attic'; the scenes are: Bedroom, Livingroom, Start", ex.Message);
    }
}

public class FramePacerTests
{
    [Theory]
    // fps, idle, background, seconds since the last activity, focused, expected rate
    [InlineData(60, 30, 15, 0.0, true, 60)]
    [InlineData(60, 30, 15, 1.9, true, 60)]
    [InlineData(60, 30, 15, 2.0, true, 30)]
    [InlineData(60, 30, 15, 0.0, false, 15)]
    [InlineData(60, 30, 15, 9.0, false, 15)]
    [InlineData(20, 30, 45, 9.0, true, 20)]   // slower rates never exceed the cap
    [InlineData(20, 30, 45, 0.0, false, 20)]
    [InlineData(0, 30, 15, 9.0, true, 0)]     // no cap: no waiting at all
    public void The_rate_follows_activity_and_focus(int fps, int idle, int background, double quiet, bool focused, int expected)
    {
        // Time is passed in, so nothing sleeps. With activity at 100, the rate at 101.9 is still
        // 60 and at 102.0 it is 30: the limit of 2 seconds itself counts as idle. Lost focus wins
        // over recent activity, and the cap bounds the slower rates, so 20 against 45 gives 20.
        var p = new FramePacer(fps, idle, background);
        p.Activity(100);
        Assert.Equal(expected, p.RateNow(100 + quiet, focused));
    }

    [Fact]
    public void Frames_keep_a_steady_rhythm_and_start_afresh_after_a_stall()
    {
        // With all three rates at 50 the period stays 0.02 s, even at 5.000 when the pacer has
        // long been idle. The first call puts the next beat at 0.020.
        var p = new FramePacer(50, 50, 50);
        p.Activity(0);
        Assert.Equal(0.02, p.WaitAfterFrame(0.000, true), 6);
        // a frame that ended 5 ms late waits 5 ms less: the next still starts on the beat
        Assert.Equal(0.015, p.WaitAfterFrame(0.025, true), 6);
        // The call before aimed at 0.025 + 0.015 = 0.040, so this frame ends on its beat and waits
        // a full period.
        Assert.Equal(0.02, p.WaitAfterFrame(0.040, true), 6);
        // after a long stall the beat is not chased with a burst of frames
        Assert.Equal(0.02, p.WaitAfterFrame(5.000, true), 6);
        Assert.Equal(0.0, new FramePacer(0, 0, 0).WaitAfterFrame(1, true));
    }
}

public class HostSettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-hostsettings-" + Guid.NewGuid().ToString("N"));
    readonly CapturedLog log = new();

    public HostSettingsTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, true);

    string FilePath => Path.Combine(folder, HostSettings.FileName);

    [Fact]
    public void A_missing_file_is_written_with_the_defaults()
    {
        var s = HostSettings.Load(folder, log);
        Assert.Equal((60, 30, 15), (s.Fps, s.IdleFps, s.BackgroundFps));
        // Comparing with ToJson of a new object keeps the written file and the defaults in code
        // from drifting apart.
        Assert.Equal(new HostSettings().ToJson(), File.ReadAllText(FilePath));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Keys fall back one at a time: in the third row "fast" and an idleFps of 0 give 60 and 30,
    /// while the backgroundFps beside them is kept. Zero is accepted for fps but not for idleFps. A
    /// missing key takes its default without a warning; text that does not parse, or whose root is
    /// not an object, gives all the defaults with one.
    /// </summary>
    [Theory]
    [InlineData("{ \"fps\": 144, \"idleFps\": 20 }", 144, 20, 15, false)]
    [InlineData("{ \"fps\": 0 }", 0, 30, 15, false)]
    [InlineData("{ \"fps\": \"fast\", \"idleFps\": 0, \"backgroundFps\": 5 }", 60, 30, 5, true)]
    [InlineData("{ \"fps\": 60,, }", 60, 30, 15, true)]
    [InlineData("[]", 60, 30, 15, true)]
    public void Values_are_read_and_a_bad_one_is_named_in_the_log(string json, int fps, int idle, int background, bool warned)
    {
        File.WriteAllText(FilePath, json);
        var s = HostSettings.Load(folder, log);
        Assert.Equal((fps, idle, background), (s.Fps, s.IdleFps, s.BackgroundFps));
        Assert.Equal(warned, log.Lines.Any(l => l.StartsWith("WARN")));
        Assert.Equal(json, File.ReadAllText(FilePath)); // the player's file is never rewritten
    }

    /// <summary>
    /// Keeps messages in memory with the level as a prefix, which the tests search for. The
    /// exception given to Error is not recorded.
    /// </summary>
    sealed class CapturedLog : ILog
    {
        public readonly List<string> Lines = new();
        public void Info(string message) => Lines.Add("INFO " + message);
        public void Warn(string message) => Lines.Add("WARN " + message);
        public void Error(string message, Exception ex = null) => Lines.Add("ERROR " + message);
    }
}

public class SoundDeviceTests : IDisposable
{
    readonly string runtime = Path.Combine(Path.GetTempPath(), "purrloft-runtime-" + Guid.NewGuid().ToString("N"));

    public SoundDeviceTests() => Directory.CreateDirectory(runtime);
    public void Dispose() => Directory.Delete(runtime, true);

    /// <summary>
    /// ALSA ends the names of playback devices in p and of capture devices in c, so pcmC0D0p can
    /// play and pcmC0D0c cannot. A playback device, a PULSE_SERVER variable or the server's socket
    /// is each enough on its own to keep the real output.
    /// </summary>
    [Theory]
    [InlineData("", "", false, true)]
    [InlineData("controlC0 timer seq", "", false, true)]
    [InlineData("pcmC0D0c", "", false, true)]            // a microphone only
    [InlineData("controlC0 pcmC0D0p pcmC0D0c", "", false, false)]
    [InlineData("", "PULSE_SERVER=tcp:host", false, false)]
    [InlineData("", "", true, false)]                     // a sound server's socket in the runtime folder
    public void The_silent_output_is_chosen_only_when_nothing_can_play(string devices, string variable, bool serverSocket, bool silent)
    {
        if (serverSocket)
        {
            Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
            // An ordinary file takes the socket's place, so the check has to go by the path
            // existing and not by connecting to it.
            File.WriteAllText(Path.Combine(runtime, "pulse", "native"), "");
        }
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
        if (variable.Length > 0) env[variable.Split('=')[0]] = variable.Split('=')[1];
        var files = devices.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(d => "/dev/snd/" + d);
        // The environment is passed as a lookup function, so a sound server on the test machine
        // cannot change the result.
        Assert.Equal(silent, SoundDevice.NothingToPlayOn(files, k => env.GetValueOrDefault(k)));
    }
}

public class DataFolderCheckTests : IDisposable
{
    /// <summary>
    /// Only a path: one test needs nothing there and the other puts a file there, which is why
    /// Dispose handles both kinds.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-datafolder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        else if (File.Exists(folder)) File.Delete(folder);
    }

    [Fact]
    public void A_usable_folder_is_created_and_left_clean()
    {
        // Null means usable. Both missing levels of the path are created, and whatever the check
        // writes must be gone afterwards.
        Assert.Null(HostServices.CheckDataFolder(Path.Combine(folder, "new")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder, "new")));
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_named()
    {
        File.WriteAllText(folder, "x");
        Assert.Equal($"'{folder}' is a file, not a folder", HostServices.CheckDataFolder(folder));
        Assert.Contains("cannot be created", HostServices.CheckDataFolder(Path.Combine(folder, "below")));
        // Opening the settings reports the same reason as an exception instead of a returned
        // string.
        var ex = Assert.Throws<StoreUnavailableException>(() => HostServices.OpenSettings(folder, null));
        Assert.Contains("is a file, not a folder", ex.Message);
    }
}

public class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_shape_on_a_transparent_ground()
    {
        var px = WindowIcon.Pixels();
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, px.Length);
        // Pixels are four bytes each, row by row, with alpha as the fourth.
        int Alpha(int x, int y) => px[(y * WindowIcon.Size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, WindowIcon.Size - 1));
        Assert.Equal(0, Alpha(WindowIcon.Size / 2, 0));
        Assert.Equal(255, Alpha(WindowIcon.Size / 2, WindowIcon.Size / 2));
        int opaque = Enumerable.Range(0, WindowIcon.Size * WindowIcon.Size).Count(i => px[i * 4 + 3] == 255);
        // The bounds on the opaque area refuse both a nearly empty picture and a filled square.
        Assert.InRange(opaque, WindowIcon.Size * WindowIcon.Size / 3, WindowIcon.Size * WindowIcon.Size * 3 / 4);
    }
}
