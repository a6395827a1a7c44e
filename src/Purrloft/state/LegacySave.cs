using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// Save files of older versions in the data folder. One is moved into the stored settings once, and
/// only when its text reads as what it claims to be; a file that does not read is renamed aside
/// (never deleted) and the stored save stands.
/// </summary>
public static class LegacySave
{
    /// <summary>Moves the file at <paramref name="path"/> into <paramref name="key"/> when <paramref name="readable"/>
    /// accepts its text, then deletes it. True when the stored value was replaced.</summary>
    public static bool Migrate(string path, string key, Func<string, bool> readable)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"old save {path} cannot be read; left in place", ex);
            return false;
        }

        if (!readable(text))
        {
            var aside = SetAside(path);
            Runtime.Log?.Warn($"old save {path} does not read as a save; kept the stored '{key}' and moved the file to {aside}");
            return false;
        }

        // Store first, then delete: a crash in between migrates the same text again next time.
        Runtime.Settings.SetString(key, text);
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"old save {path} was moved into '{key}' but could not be deleted", ex);
        }
        Runtime.Log?.Info($"old save {path} moved into '{key}'");
        return true;
    }

    /// <summary>Renames a file to "&lt;name&gt;.unreadable-&lt;stamp&gt;" beside it; returns the new path (or null).</summary>
    public static string SetAside(string path)
    {
        var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"could not move {path} aside", ex);
            return null;
        }
    }

    /// <summary>The path of <paramref name="fileName"/> in the data folder, or null when there is none.</summary>
    public static string PathOf(string fileName) =>
        string.IsNullOrEmpty(Runtime.DataFolder) ? null : Path.Combine(Runtime.DataFolder, fileName);
}
