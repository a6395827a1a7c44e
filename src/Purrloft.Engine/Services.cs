namespace Purrloft.Engine;

/// <summary>
/// Key-value store of integers, reals and texts. A key holds one kind at a time; reading it as
/// another kind gives the default. A write is committed when the call returns, or, inside a
/// <see cref="Batch"/>, when the outermost batch is disposed (one transaction): a killed process
/// keeps it. The host's flush on pause, focus loss and quit makes it safe from a power cut too.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Stores the first <paramref name="length"/> bytes of <paramref name="utf8"/> as the text of
    /// <paramref name="key"/>, as <see cref="SetString"/> would store their text (for large texts written
    /// straight from a UTF-8 buffer, without a string).</summary>
    void SetUtf8Text(string key, byte[] utf8, int length) => SetString(key, System.Text.Encoding.UTF8.GetString(utf8, 0, length));

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Groups the writes made until disposal into one transaction. Nested batches join the outer one.</summary>
    IDisposable Batch();

    /// <summary>
    /// Copies the current raw value of <paramref name="key"/> to a dated backup key
    /// ("__unreadable/" + key + "/" + stamp) and logs why; the key itself is left as it is.
    /// Returns the backup key, or null when the key does not exist.
    /// </summary>
    string KeepAside(string key, string reason);

    /// <summary>All keys, in no particular order (for tools and tests).</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>When the backup was taken (UTC) that replaced the whole store as it was opened (it was missing,
    /// empty or unreadable); null when the store opened as it was.</summary>
    DateTime? RestoredFrom => null;

    /// <summary>
    /// Replaces the text of <paramref name="key"/> by the newest copy that a backup of the store holds and
    /// <paramref name="accept"/> takes; returns when that backup was taken (UTC), or null when there is none
    /// (always, for a store without backups).
    /// </summary>
    DateTime? TakeFromBackup(string key, Func<string, bool> accept) => null;
}

/// <summary>A clock giving local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>Seedable randomness with the two kinds of draw the game uses.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); never max. Returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A real in [min, max], both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>A real in [0, 1].</summary>
    float Value { get; }
}

public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message, Exception ex = null);
}

/// <summary>Outside services of the desktop (or their recorded stand-ins in tests).</summary>
public interface IDesktopServices
{
    /// <summary>Opens a web address or a mailto: draft with the system's handler. Returns false when nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a desktop notification. Returns false when none could be shown.</summary>
    bool Notify(string title, string body);

    /// <summary>Opens the folder holding a file (the desktop's stand-in for sharing a file).</summary>
    bool RevealFile(string path);

    /// <summary>A stable, hashed identifier of this machine (never the raw machine id).</summary>
    string DeviceId { get; }
}

/// <summary>Simple in-memory store for tests and tools.</summary>
public sealed class MemorySettings : IStoredSettings
{
    readonly Dictionary<string, object> values = new();
    public int Writes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; Writes++; }
    public void SetFloat(string key, float value) { values[key] = value; Writes++; }
    public void SetString(string key, string value) { values[key] = value ?? ""; Writes++; }
    public void DeleteKey(string key) { values.Remove(key); Writes++; }
    public void DeleteAll() { values.Clear(); Writes++; }
    public IDisposable Batch() => new Noop();
    public IEnumerable<string> Keys => values.Keys.ToList();

    public string KeepAside(string key, string reason)
    {
        if (!values.TryGetValue(key, out var v)) return null;
        var backup = "__unreadable/" + key + "/" + DateTime.UtcNow.Ticks;
        values[backup] = v;
        Runtime.Log?.Warn($"kept aside unreadable value of '{key}' as '{backup}': {reason}");
        return backup;
    }

    sealed class Noop : IDisposable { public void Dispose() { } }
}

public sealed class ConsoleLog : ILog
{
    public readonly List<string> Lines = new();
    public bool Echo = true;
    void Write(string level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        lock (Lines) Lines.Add(line);
        if (Echo) Console.WriteLine(line);
    }
    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message, Exception ex = null) => Write("ERROR", ex == null ? message : message + ": " + ex);
}

/// <summary>
/// The services of the running game, set by the host (desktop or headless) before any scene
/// opens. The game's records are process-wide, and so are these.
/// </summary>
public static partial class Runtime
{
    public static IStoredSettings Settings;
    /// <summary>The device's local clock.</summary>
    public static IClock DeviceClock;
    /// <summary>The tamper-resistant clock: never earlier than the latest reading it stored.</summary>
    public static IClock SafeClock;
    public static IRandom Random;
    public static ILog Log = new ConsoleLog();
    public static IDesktopServices Desktop;
    /// <summary>The persistent data folder (saves, pictures, logs).</summary>
    public static string DataFolder;
    /// <summary>The folder holding the game's content (catalogues, sheets, font, sounds).</summary>
    public static string AssetsFolder;
}
