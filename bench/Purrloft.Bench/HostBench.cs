using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Bench;

/// <summary>
/// The game as a player starts it, against a bare MonoGame window, each as its own process:
/// time to the first frame (medians of alternated runs: a fresh start, and a returning player opening
/// a room), then memory (RSS) after some seconds in a room and the processor time of the still room.
/// Both processes print "first frame drawn" when their first frame is on screen. With a baseline (another
/// build of the game, e.g. before a change) it runs alternated with the others and beside them in the room.
/// </summary>
static class HostBench
{
    public const string BareWindowArg = "--bare-window";
    const string FirstFrame = "first frame drawn";

    [DllImport("libc", EntryPoint = "kill")] static extern int Kill(int pid, int signal);

    public static void Run(string gameDll, int runs, int roomSeconds, string room, string baselineDll = null)
    {
        var temp = Path.Combine(Path.GetTempPath(), "purrloft-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(temp);
        try
        {
            var returning = Path.Combine(temp, "returning");
            var baseReturning = Path.Combine(temp, "baseline-returning");
            // a returning player: a save made by one earlier run in the room
            Stop(StartGame(gameDll, returning, room), out _);
            if (baselineDll != null) Stop(StartGame(baselineDll, baseReturning, room), out _);

            var bare = new List<double>();
            var fresh = new List<double>();
            var roomStart = new List<double>();
            var baseFresh = new List<double>();
            var baseRoom = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // alternated, so that a change in the machine's load touches all of them alike
                bare.Add(Stop(StartBare(), out _));
                fresh.Add(Stop(StartGame(gameDll, Path.Combine(temp, "fresh-" + i), null), out _));
                roomStart.Add(Stop(StartGame(gameDll, returning, room), out _));
                if (baselineDll == null) continue;
                baseFresh.Add(Stop(StartGame(baselineDll, Path.Combine(temp, "baseline-fresh-" + i), null), out _));
                baseRoom.Add(Stop(StartGame(baselineDll, baseReturning, room), out _));
            }
            double b = Median(bare), f = Median(fresh), r = Median(roomStart);
            Console.WriteLine($"start-up to the first frame, medians of {runs} alternated runs (separate processes):");
            Console.WriteLine($"  bare MonoGame window:            {b:0} ms");
            Console.WriteLine($"  game, fresh start:               {f:0} ms   ratio {f / b:0.00} (target <= 1.8)");
            Budgets.Add("cold start to the first frame", $"{f:0} ms", $"{b:0} ms", $"{f / b:0.00}", "<= 1.8");
            Console.WriteLine($"  game, returning player in {room}: {r:0} ms   ratio {r / b:0.00}");
            if (baselineDll != null)
            {
                double bf = Median(baseFresh), br = Median(baseRoom);
                Console.WriteLine($"  baseline, fresh start:           {bf:0} ms   ratio {bf / b:0.00}");
                Console.WriteLine($"  baseline, returning in {room}:   {br:0} ms   ratio {br / b:0.00}");
            }

            // a room and a bare window side by side: processor time while still, then memory
            var game = StartGame(gameDll, returning, room);
            var shown = SheetsShown(returning, room);
            var window = StartBare();
            var windowWithSheets = StartBare(shown);
            var baseline = baselineDll == null ? null : StartGame(baselineDll, baseReturning, room);
            var settle = TimeSpan.FromSeconds(3);
            Thread.Sleep(settle);
            var cpuGame = CpuSeconds(game.Process.Id);
            var cpuBare = CpuSeconds(window.Process.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(10, Math.Max(1, roomSeconds - 3))));
            double seconds = sw.Elapsed.TotalSeconds;
            double gameCores = (CpuSeconds(game.Process.Id) - cpuGame) / seconds;
            double bareCores = (CpuSeconds(window.Process.Id) - cpuBare) / seconds;
            var rest = TimeSpan.FromSeconds(roomSeconds) - settle - sw.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            // the game's and the bare window's with the sheets from one reading each, so that the split adds up
            var (filesGame, anonGame) = RssParts(game.Process.Id);
            var (filesBare, anonBare) = RssParts(windowWithSheets.Process.Id);
            long rssGame = filesGame + anonGame, rssBareSheets = filesBare + anonBare, rssBare = RssKb(window.Process.Id);
            long rssBaseline = baseline == null ? 0 : RssKb(baseline.Process.Id);
            Stop(game, out _);
            Stop(window, out _);
            Stop(windowWithSheets, out _);
            if (baseline != null) Stop(baseline, out _);
            Console.WriteLine($"still room ({room}, no input) over {seconds:0.0} s: game {gameCores * 100:0} % of a core (target <= 100 %), bare window {bareCores * 100:0} %");
            Budgets.Add($"idle CPU, {room}, frame cap", $"{gameCores * 100:0} % core", $"{bareCores * 100:0} % core", "", "<= 100 % of a core");
            Console.WriteLine($"RSS after {roomSeconds} s: game in {room} {rssGame / 1024.0:0} MB, bare window {rssBare / 1024.0:0} MB (ratio {rssGame / (double)rssBare:0.00})");
            Console.WriteLine($"  bare window drawing the {shown.Count} sheets the room shows ({string.Join(' ', shown.Select(Path.GetFileNameWithoutExtension))}): "
                + $"{rssBareSheets / 1024.0:0} MB; the game {(rssGame - rssBareSheets) / 1024.0:+0;-0} MB over it (ratio {rssGame / (double)rssBareSheets:0.00}): "
                + $"mapped files (code of the runtime's and the game's libraries, the font) {(filesGame - filesBare) / 1024.0:+0;-0} MB, "
                + $"anonymous memory (heaps, stacks, compiled code, glyph atlases) {(anonGame - anonBare) / 1024.0:+0;-0} MB");
            Budgets.Add($"RSS after {roomSeconds} s in {room}", $"{rssGame / 1024.0:0} MB", $"{rssBareSheets / 1024.0:0} MB", $"{rssGame / (double)rssBareSheets:0.00}", "close to bare + the sheets shown");
            if (baseline != null)
                Console.WriteLine($"  baseline in {room}: {rssBaseline / 1024.0:0} MB (ratio {rssBaseline / (double)rssBare:0.00})");
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }

    sealed class Child
    {
        public Process Process;
        public double FirstFrameMs = double.NaN;
        public readonly ManualResetEventSlim Shown = new();
    }

    static Child StartGame(string dll, string dataDir, string scene)
    {
        var args = new List<string> { dll, "--data-dir", dataDir };
        if (scene != null) { args.Add("--scene"); args.Add(scene); }
        return Start(args);
    }

    static Child StartBare(IReadOnlyList<string> pictures = null)
    {
        var args = new List<string> { typeof(HostBench).Assembly.Location, BareWindowArg };
        if (pictures is { Count: > 0 }) { args.Add(SheetsArg); args.AddRange(pictures); }
        return Start(args);
    }

    /// <summary>
    /// The picture files of the sheets the game's room shows once it has settled, from the line its log
    /// writes then ("Livingroom shows sheets: UI pets ..."); waits for it up to half a minute.
    /// </summary>
    static List<string> SheetsShown(string dataDir, string room)
    {
        var log = Path.Combine(dataDir, "purrloft.log");
        var marker = room + " shows sheets:";
        var assets = Purrloft.Engine.Runtime.FindAssetsFolder();
        var sw = Stopwatch.StartNew();
        long start = File.Exists(log) ? new FileInfo(log).Length : 0;
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(200);
            if (!File.Exists(log)) continue;
            string line;
            using (var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                f.Seek(Math.Min(start, f.Length), SeekOrigin.Begin);
                line = new StreamReader(f).ReadToEnd().Split('\n').LastOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
            }
            if (line == null) continue;
            var names = line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return names.Select(n => Path.Combine(assets, "sheets", n + ".png")).Where(File.Exists).ToList();
        }
        Console.WriteLine($"  (the game did not say which sheets {room} shows; the bare window draws none)");
        return new List<string>();
    }

    static Child Start(List<string> args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        var child = new Child();
        var sw = Stopwatch.StartNew();
        child.Process = Process.Start(psi);
        child.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || child.Shown.IsSet || !e.Data.Contains(FirstFrame)) return;
            child.FirstFrameMs = sw.Elapsed.TotalMilliseconds;
            child.Shown.Set();
        };
        child.Process.ErrorDataReceived += (_, _) => { };
        child.Process.BeginOutputReadLine();
        child.Process.BeginErrorReadLine();
        if (!child.Shown.Wait(TimeSpan.FromSeconds(60)))
        {
            try { child.Process.Kill(true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"no first frame from: {string.Join(' ', args)}");
        }
        return child;
    }

    /// <summary>Ends the child through its quit cycle (SIGTERM); returns its time to the first frame.</summary>
    static double Stop(Child child, out int exitCode)
    {
        Kill(child.Process.Id, 15);
        if (!child.Process.WaitForExit(20_000)) child.Process.Kill(true);
        child.Process.WaitForExit();
        exitCode = child.Process.ExitCode;
        child.Process.Dispose();
        return child.FirstFrameMs;
    }

    static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    /// <summary>User plus system time of a process (all its threads), from /proc.</summary>
    static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // the fields after the command name, which is in parentheses and may hold spaces
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0; // USER_HZ is 100 on Linux
    }

    static long RssKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>Resident kilobytes of a process in mapped files and in anonymous memory (which add up to its RSS), from /proc/pid/smaps.</summary>
    static (long Files, long Anonymous) RssParts(int pid)
    {
        long files = 0, anonymous = 0;
        bool file = false;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode [path]": a path that is not [heap], [stack] … is a file
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    file = parts.Length == 6 && parts[5].StartsWith('/') && !parts[5].StartsWith("/memfd:", StringComparison.Ordinal);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    if (file) files += kb; else anonymous += kb;
                }
            }
        }
        catch (IOException) { }
        return (files, anonymous);
    }

    static double Median(List<double> v)
    {
        var s = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    /// <summary>The game's program as built beside this bench (same configuration), or null.</summary>
    public static string FindGame()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Purrloft.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Purrloft.Desktop", "bin", configuration, "net10.0", "Purrloft.Desktop.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    /// <summary>
    /// A MonoGame window as its template makes it (fixed 60 Hz step, vsync asked for), clearing its screen;
    /// given picture files after <see cref="SheetsArg"/>, it loads them as textures and draws them all with a
    /// SpriteBatch every frame (the bare window showing the same sheets as the game's room).
    /// </summary>
    public static int BareWindow(string[] args)
    {
        int at = Array.IndexOf(args, SheetsArg);
        var pictures = at < 0 ? Array.Empty<string>() : args[(at + 1)..];
        using var game = new BareGame(pictures);
        game.Run();
        return 0;
    }

    public const string SheetsArg = "--sheets";

    sealed class BareGame : Game
    {
        readonly string[] pictures;
        readonly List<Texture2D> textures = new();
        SpriteBatch batch;
        int frames;

        public BareGame(string[] pictures)
        {
            this.pictures = pictures;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = Purrloft.Engine.Screen.DesignWidth, PreferredBackBufferHeight = Purrloft.Engine.Screen.DesignHeight };
            Window.Title = "bare MonoGame window";
        }

        protected override void LoadContent()
        {
            batch = new SpriteBatch(GraphicsDevice);
            foreach (var p in pictures) textures.Add(Texture2D.FromFile(GraphicsDevice, p));
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            if (textures.Count > 0)
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
                for (int i = 0; i < textures.Count; i++)
                    batch.Draw(textures[i], new Rectangle(i * 100, 0, 400, 300), Color.White);
                batch.End();
            }
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (++frames == 1) Console.WriteLine(FirstFrame);
        }
    }
}
