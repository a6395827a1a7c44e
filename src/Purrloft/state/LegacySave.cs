using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// Save files of older versions in the data folder. One is moved into the stored settings once, and
/// only when its text holds what it claims to be (a check passed in by its owner, see
/// <see cref="HoldsRecord"/> and <see cref="HoldsCatalogue{T}"/>); a file that does not is renamed aside
/// (never deleted) and the stored save stands. A migrated file that cannot be deleted is renamed aside,
/// and failing that its text is marked done in the store (<see cref="DoneKeyPrefix"/>), so that it never
/// replaces newer progress at a later start.
/// </summary>
public static class LegacySave
{
    /// <summary>Prefix of the stored keys that mark a migrated file that could not be removed.</summary>
    public const string DoneKeyPrefix = "legacy_done/";

    /// <summary>Moves the file at <paramref name="path"/> into <paramref name="key"/> when <paramref name="holdsRecord"/>
    /// accepts its text, then removes it. True when the stored value was replaced.
    /// <paramref name="remove"/> gets rid of the file and says whether it is gone (default: delete, else
    /// rename aside); tests pass one that fails.</summary>
    public static bool Migrate(string path, string key, Func<string, bool> holdsRecord, Func<string, bool> remove = null)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"old save {path} cannot be read; left in place", ex);
            return false;
        }

        var settings = Runtime.Settings;
        var doneKey = DoneKeyPrefix + Path.GetFileName(path);
        var print = Fingerprint(text);
        if (settings.HasKey(doneKey) && settings.GetString(doneKey, "") == print)
        {
            Runtime.Log?.Warn($"old save {path} was moved into '{key}' before; left as it is (it cannot be removed)");
            if ((remove ?? Remove)(path)) settings.DeleteKey(doneKey);
            return false;
        }

        if (!holdsRecord(text))
        {
            var aside = SetAside(path);
            Runtime.Log?.Warn($"old save {path} does not hold a save; kept the stored '{key}' and moved the file to {aside ?? "(nowhere: left in place)"}");
            return false;
        }

        // The text and the mark go in together; the file goes after. A crash in between migrates the
        // same text again next time, which changes nothing.
        using (settings.Batch())
        {
            settings.SetString(key, text);
            settings.SetString(doneKey, print);
        }
        if ((remove ?? Remove)(path)) settings.DeleteKey(doneKey);
        Runtime.Log?.Info($"old save {path} moved into '{key}'");
        return true;
    }

    /// <summary>Deletes the file, or renames it aside when it cannot be deleted. False when it stays.</summary>
    static bool Remove(string path)
    {
        try
        {
            File.Delete(path);
            if (!File.Exists(path)) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Warn($"old save {path} cannot be deleted ({ex.Message}); renaming it aside");
        }
        var aside = path + ".migrated-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
        try
        {
            File.Move(path, aside);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"old save {path} can neither be deleted nor renamed; marked as moved in", ex);
            return false;
        }
    }

    static string Fingerprint(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Whether <paramref name="text"/> is one record of type <typeparamref name="T"/> that carries every
    /// key of <paramref name="identity"/> (keys a real save always has): "{}" or a stray object is not a save.</summary>
    public static bool HoldsRecord<T>(string text, IReadOnlyCollection<string> identity) where T : class =>
        StateJson.TryRead<T>(text, out _, out var carried, out _) && identity.All(carried.Contains);

    /// <summary>Whether <paramref name="text"/> is a non-empty array of records of type <typeparamref name="T"/>,
    /// each carrying its name under <paramref name="keyField"/>.</summary>
    public static bool HoldsCatalogue<T>(string text, string keyField) where T : class
    {
        if (!StateJson.TryParseArray(text, out var doc, out _)) return false;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.GetArrayLength() == 0) return false;
            foreach (var e in root.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty(keyField, out var name)
                    || name.ValueKind != JsonValueKind.String
                    || string.IsNullOrEmpty(name.GetString())
                    || !StateJson.TryRead<T>(e, out _, out _, out _))
                    return false;
            }
            return true;
        }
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
