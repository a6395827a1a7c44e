namespace Purrloft.Engine;

public static partial class Runtime
{
    /// <summary>
    /// Clears all process-wide state, as a new process would have it: the game's per-run state
    /// (<see cref="RunState"/>), the objects, then every subsystem's registered reset
    /// (<see cref="World.OnReset"/>: scenes, caches of templates, sheets and clips, input, tweens, camera ...).
    /// Services (<see cref="Settings"/>, clocks, ...) are left for the host to replace.
    /// </summary>
    public static void Reset()
    {
        RunState.Clear();
        World.ResetAll();
    }

    /// <summary>
    /// Finds the content folder: the first folder named "assets" found walking up from
    /// <paramref name="start"/> (default: the program's folder). Null when there is none.
    /// </summary>
    public static string FindAssetsFolder(string start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        return null;
    }
}
