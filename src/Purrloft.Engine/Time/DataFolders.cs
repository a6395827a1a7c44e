namespace Purrloft.Engine.Time;

/// <summary>
/// Where the game keeps its files: <see cref="Data"/> (saves, pictures, the log) under
/// $XDG_DATA_HOME/Purrloft (default ~/.local/share/Purrloft) and <see cref="Config"/> (the desktop
/// host's own settings, e.g. the device id) under $XDG_CONFIG_HOME/Purrloft (default ~/.config/Purrloft).
/// With <c>--data-dir DIR</c> (tests, portable installs) data is DIR and config is DIR/config.
/// Both folders are created.
/// Host wiring: <c>var folders = DataFolders.Resolve(DataFolders.DataDirArgument(args)); Runtime.DataFolder = folders.Data;</c>
/// </summary>
public sealed class DataFolders
{
    public const string AppName = "Purrloft";

    public string Data { get; }
    public string Config { get; }

    DataFolders(string data, string config)
    {
        Data = data;
        Config = config;
    }

    /// <summary>Resolves and creates the folders; <paramref name="dataDir"/> (from --data-dir) overrides.</summary>
    public static DataFolders Resolve(string dataDir = null, Func<string, string> environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        DataFolders folders;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var data = Path.GetFullPath(dataDir);
            folders = new DataFolders(data, Path.Combine(data, "config"));
        }
        else
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            folders = new DataFolders(
                Path.Combine(BaseFolder(environment("XDG_DATA_HOME"), home, ".local/share"), AppName),
                Path.Combine(BaseFolder(environment("XDG_CONFIG_HOME"), home, ".config"), AppName));
        }
        Directory.CreateDirectory(folders.Data);
        Directory.CreateDirectory(folders.Config);
        return folders;
    }

    // An XDG variable counts only when it is an absolute path; otherwise the default under home applies.
    static string BaseFolder(string xdg, string home, string fallback) =>
        !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, fallback);

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR" in <paramref name="args"/>, or null.</summary>
    public static string DataDirArgument(IReadOnlyList<string> args) => OptionValue(args, "--data-dir");

    /// <summary>The value of "NAME VALUE" or "NAME=VALUE" in <paramref name="args"/>, or null (the last one wins).</summary>
    public static string OptionValue(IReadOnlyList<string> args, string name)
    {
        string value = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count) value = args[++i];
            else if (args[i].StartsWith(name + "=", StringComparison.Ordinal)) value = args[i][(name.Length + 1)..];
        }
        return value;
    }
}
