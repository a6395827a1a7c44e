using System.Runtime.InteropServices;
using Purrloft.Desktop.Services;
using Purrloft.Engine;
using Purrloft.Engine.Hosting;
using Purrloft.Engine.Time;

namespace Purrloft.Desktop;

/// <summary>
/// Starts the game in a window. Options: --data-dir DIR, --scene NAME, --clock-offset 6h,
/// --screenshot FILE [--frames N] (render N frames, save the screen, leave through the quit cycle).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        var folders = DataFolders.Resolve(options.DataDir);
        var log = new FileLog(Path.Combine(folders.Data, "purrloft.log"));
        Runtime.Log = log;
        Runtime.DataFolder = folders.Data;
        Runtime.AssetsFolder = Runtime.FindAssetsFolder();
        if (Runtime.AssetsFolder == null) log.Warn("no assets folder found above " + AppContext.BaseDirectory);
        Runtime.Settings = HostServices.OpenSettings(folders.Data, log);
        Runtime.DeviceClock = new SystemClock();
        Runtime.SafeClock = new SafeClock(Runtime.DeviceClock, Runtime.Settings, options.ClockOffset, log);
        Runtime.Random = new SeededRandom();
        Runtime.Desktop = new DesktopServices(folders.Config, log);
        HostServices.FlushOnHostEvents();
        log.Info($"Purrloft starting; data in {folders.Data}");

        using var game = new PurrloftGame(options);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => game.Crashed(e.ExceptionObject as Exception);
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; game.RequestQuit("SIGTERM"); });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; game.RequestQuit("SIGINT"); });
        int code;
        try
        {
            game.Run();
            code = game.ExitCode;
        }
        catch (Exception ex)
        {
            game.Crashed(ex);
            code = 1;
        }
        HostServices.CloseSettings(Runtime.Settings);
        log.Info($"Purrloft stopped (exit code {code})");
        log.Dispose();
        return code;
    }
}

/// <summary>The command line of the desktop host.</summary>
public sealed class HostOptions
{
    public string DataDir;
    public string Scene;
    public TimeSpan? ClockOffset;
    public string Screenshot;
    public int Frames = 30;
    public bool Help;

    public const string Usage = "usage: Purrloft.Desktop [--data-dir DIR] [--scene NAME] [--clock-offset 6h] [--screenshot FILE [--frames N]]";

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i], value = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--") && eq > 0) { value = a.Substring(eq + 1); a = a.Substring(0, eq); }
            string Next()
            {
                if (value != null) return value;
                if (i + 1 >= args.Count) throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--clock-offset": o.ClockOffset = SafeClock.ParseOffset(Next()); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--frames":
                    if (!int.TryParse(Next(), out o.Frames) || o.Frames < 1) throw new FormatException("--frames needs a positive number");
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
