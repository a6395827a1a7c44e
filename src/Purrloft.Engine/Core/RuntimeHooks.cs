namespace Purrloft.Engine;

public static partial class Runtime
{
    /// <summary>
    /// Actions that clear process-wide state (static fields of the game's managers and caches).
    /// They run, in the order added, whenever the host simulates a new process
    /// (<c>HeadlessHost.Restart</c>) or a test ends. Add each hook once (use <see cref="AddResetHook"/>).
    /// </summary>
    public static readonly List<Action> ResetHooks = new();

    /// <summary>Adds <paramref name="hook"/> unless an equal delegate is already registered.</summary>
    public static void AddResetHook(Action hook)
    {
        if (hook != null && !ResetHooks.Contains(hook)) ResetHooks.Add(hook);
    }

    /// <summary>
    /// Clears all process-wide state: first the game's <see cref="ResetHooks"/>, then the engine's
    /// own (objects, scenes, caches of templates, sheets and clips, input, tweens, camera).
    /// Services (<see cref="Settings"/>, clocks, ...) are left for the host to replace.
    /// </summary>
    public static void Reset()
    {
        for (int i = 0; i < ResetHooks.Count; i++)
        {
            try { ResetHooks[i](); }
            catch (Exception ex) { Log?.Error("reset hook failed", ex); }
        }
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
