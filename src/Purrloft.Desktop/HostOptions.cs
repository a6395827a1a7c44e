using Purrloft.Engine.Time;

namespace Purrloft.Desktop;

/// <summary>The command line of the desktop host.</summary>
public sealed class HostOptions
{
    public string DataDir;
    public string Scene;
    public TimeSpan? ClockOffset;
    public string Screenshot;
    public int Frames = 30;
    public bool FramesGiven;
    /// <summary>Frames per second at most (0: no cap); null: the host setting.</summary>
    public int? Fps;
    public bool Help;
    /// <summary>Write the household to this file and leave (no window).</summary>
    public string Export;
    /// <summary>Replace the household by the one in this file and leave (no window).</summary>
    public string Import;

    public const int MaxFps = 1000;

    public const string Usage =
        "usage: Purrloft.Desktop [options]\n" +
        "  --data-dir DIR       keep saves, pictures and the log in DIR (default: $XDG_DATA_HOME/Purrloft)\n" +
        "  --scene NAME         open the scene NAME first (any case)\n" +
        "  --clock-offset 6h    pretend that time has passed (d, h, m, s), for testers\n" +
        "  --fps N              draw at most N frames a second (0: no cap; default from desktop.json, 60)\n" +
        "  --screenshot FILE    draw the first frames, save the screen as a PNG and quit\n" +
        "  --frames N           with --screenshot: how many frames to draw first (default 30)\n" +
        "  --export FILE        write the whole household (save, settings, pictures) to FILE and quit\n" +
        "  --import FILE        replace the household by the one in FILE (checked first; a backup is taken) and quit\n" +
        "  -h, --help           show this help and the scene names";

    /// <summary>Reads the options; throws <see cref="FormatException"/> with a message for the player.</summary>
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
                // "--scene --frames 5": the next word is an option, not the value ("-6h" still is one)
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--") || args[i + 1] == "-h")
                    throw new FormatException($"option {a} is missing its value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                        throw new FormatException("--data-dir needs a folder (an empty value would mean the player's own save folder)");
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) throw new FormatException("--scene needs a scene name");
                    break;
                case "--clock-offset": o.ClockOffset = SafeClock.ParseOffset(Next()); break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) throw new FormatException("--screenshot needs a file name");
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out o.Frames) || o.Frames < 1) throw new FormatException("--frames needs a positive number");
                    o.FramesGiven = true;
                    break;
                case "--fps":
                    if (!int.TryParse(Next(), out int fps) || fps < 0 || fps > MaxFps)
                        throw new FormatException($"--fps needs a number from 0 (no cap) to {MaxFps}");
                    o.Fps = fps;
                    break;
                case "--export":
                    o.Export = Next();
                    if (string.IsNullOrWhiteSpace(o.Export)) throw new FormatException("--export needs a file name");
                    break;
                case "--import":
                    o.Import = Next();
                    if (string.IsNullOrWhiteSpace(o.Import)) throw new FormatException("--import needs a file name");
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        if (o.Export != null && o.Import != null) throw new FormatException("--export and --import go one at a time");
        if (o.FramesGiven && o.Screenshot == null && !o.Help) throw new FormatException("--frames goes with --screenshot FILE");
        return o;
    }

    /// <summary>
    /// Replaces <see cref="Scene"/> by the registered name it matches regardless of case; throws
    /// <see cref="FormatException"/> naming the scenes when it matches none.
    /// </summary>
    public void ResolveScene(IEnumerable<string> sceneNames)
    {
        if (Scene == null) return;
        var names = sceneNames.ToList();
        var exact = names.FirstOrDefault(n => n == Scene) ?? names.FirstOrDefault(n => string.Equals(n, Scene, StringComparison.OrdinalIgnoreCase));
        if (exact == null) throw new FormatException($"unknown scene '{Scene}'; the scenes are: {string.Join(", ", SceneList(names))}");
        Scene = exact;
    }

    /// <summary>The scene names in a stable order, for messages and --help.</summary>
    public static IEnumerable<string> SceneList(IEnumerable<string> names) => names.OrderBy(n => n, StringComparer.OrdinalIgnoreCase);

    /// <summary>The usage text followed by the scene names.</summary>
    public static string HelpText(IEnumerable<string> sceneNames) =>
        Usage + "\nscenes: " + string.Join(", ", SceneList(sceneNames));
}
