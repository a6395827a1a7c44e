using System.Runtime.InteropServices;
using Purrloft.Desktop.Services;
using Purrloft.Engine;
using Purrloft.Engine.Hosting;
using Purrloft.Engine.Time;

namespace Purrloft.Desktop;

/// <summary>
/// Starts the game in a window. Options: see <see cref="HostOptions.Usage"/> (--data-dir DIR,
/// --scene NAME, --clock-offset 6h, --fps N, --screenshot FILE [--frames N]).
/// Exit codes: 0 done, 1 crashed or could not start (a message says why), 2 bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MemoryTrim.FixLargeBlocks();
        // the packaging script's way to the icon of the desktop menu entry
        if (args.Length == 2 && args[0] == "--write-icon") { IconFile.Write(args[1]); return 0; }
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
            // the scene names, without touching any save
            Runtime.Settings = new MemorySettings();
            GameEntry.Install();
            Console.WriteLine(HostOptions.HelpText(Scenes.Names));
            return 0;
        }
        // before anything loads OpenAL
        bool sound = SoundDevice.Choose(out var soundLine);

        DataFolders folders;
        try { folders = DataFolders.Resolve(options.DataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var folder = string.IsNullOrWhiteSpace(options.DataDir) ? "the save folder" : $"'{options.DataDir}'";
            return Refuse(null, File.Exists(options.DataDir ?? "") ? $"{folder} is a file, not a folder" : $"{folder} cannot be used ({ex.Message})");
        }
        // checked before the log opens there, so that a folder that cannot be written gets one clear message
        if (HostServices.CheckDataFolder(folders.Data) is string folderProblem) return Refuse(null, folderProblem);

        StartJitProfile(options.DataDir != null ? Path.Combine(folders.Data, "cache") : null);
        var log = new FileLog(Path.Combine(folders.Data, "purrloft.log"));
        Runtime.Log = log;
        Runtime.DataFolder = folders.Data;
        log.Info($"Purrloft starting; data in {folders.Data}");
        if (soundLine != null) log.Info(soundLine);
        Runtime.AssetsFolder = Runtime.FindAssetsFolder();
        if (Runtime.AssetsFolder == null)
            return Refuse(log, $"the game's files (a folder named 'assets') were not found in {AppContext.BaseDirectory} or any folder above it", "Reinstall the game, or start it from its own folder.");
        if (options.Export != null || options.Import != null) return SaveCommand(options, folders, log);
        // the store opens on a worker while SDL starts (the backup waits until the first frame)
        var opening = Task.Run(() => HostServices.OpenSettings(folders.Data, log, backupOnOpen: false, recordKey: playerDatabase.SaveKey));
        _ = Task.Run(StateJson.WarmUp);   // the record readers are built meanwhile, off the main thread
        var hostSettings = HostSettings.Load(folders.Config, log);
        using var game = new PurrloftGame(options, hostSettings, sound);
        try { Runtime.Settings = opening.GetAwaiter().GetResult(); }
        catch (StoreUnavailableException ex) { return Refuse(log, ex.Message); }
        Runtime.DeviceClock = new SystemClock();
        Runtime.SafeClock = new SafeClock(Runtime.DeviceClock, Runtime.Settings, options.ClockOffset, log);
        Runtime.Random = new SeededRandom();
        Runtime.Desktop = new DesktopServices(folders.Config, log);
        HostServices.FlushOnHostEvents();
        GameEntry.Install();
        try { options.ResolveScene(Scenes.Names); }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            HostServices.CloseSettings(Runtime.Settings);
            log.Dispose();
            return 2;
        }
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
        game.WaitForBackground();
        HostServices.CloseSettings(Runtime.Settings);
        log.Info($"Purrloft stopped (exit code {code})");
        log.Dispose();
        return code;
    }

    /// <summary>--export FILE / --import FILE: the household to or from one file, without a window. Exit 0 done,
    /// 1 when the file or the store cannot be used (the store is then unchanged).</summary>
    static int SaveCommand(HostOptions options, DataFolders folders, FileLog log)
    {
        IStoredSettings settings;
        try { settings = HostServices.OpenSettings(folders.Data, log, backupOnOpen: false, recordKey: playerDatabase.SaveKey); }
        catch (StoreUnavailableException ex) { return Refuse(log, ex.Message); }
        Runtime.Settings = settings;
        int code = 0;
        try
        {
            if (options.Export != null)
            {
                if (!settings.HasKey(playerDatabase.SaveKey)) throw new InvalidDataException($"there is no household in {folders.Data} to export");
                var m = Purrloft.Household.SaveFile.Export(options.Export);
                Console.WriteLine($"exported the household ({m.love} love, {m.pictures.Count} pictures) to {Path.GetFullPath(options.Export)}");
            }
            else
            {
                var m = Purrloft.Household.SaveFile.Import(options.Import);
                Console.WriteLine($"imported the household ({m.love} love, {m.pictures.Count} pictures, written {m.written}) into {folders.Data}; the state before was backed up");
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            var what = options.Export != null ? "export" : "import";
            log.Warn($"saves: {what} failed: {ex.Message}");
            Console.Error.WriteLine($"Purrloft: {what} failed: {ex.Message}. Your household has not been changed.");
            code = 1;
        }
        HostServices.CloseSettings(settings);
        log.Dispose();
        return code;
    }

    /// <summary>
    /// Methods compiled at the last start are compiled again on spare cores while this one starts
    /// (the runtime's multi-core JIT; most code is compiled ahead already). The profile is a cache:
    /// $XDG_CACHE_HOME/Purrloft (~/.cache/Purrloft), or DIR/cache with --data-dir.
    /// </summary>
    static void StartJitProfile(string folder)
    {
        try
        {
            if (folder == null)
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
                var home = Environment.GetEnvironmentVariable("HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
                    : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
                if (root == null) return;
                folder = Path.Combine(root, DataFolders.AppName);
            }
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The game cannot run: one message in the log (or on the console when there is no log yet) and
    /// in a window, then exit code 1. Nothing has been written to the save.
    /// </summary>
    static int Refuse(FileLog log, string problem, string advice = null)
    {
        advice ??= "Your household has not been changed. Choose a folder the game can write to (--data-dir DIR), or make this one writable, and start again.";
        var message = $"Purrloft cannot start: {problem}.\n{advice}";
        if (log != null) log.Error(message.Replace('\n', ' '));
        else Console.Error.WriteLine(message);
        Sdl.ErrorBox("Purrloft cannot start", message);
        log?.Dispose();
        return 1;
    }
}
