/*
 * Surrounds each test with a known set of process-wide services and records what the game does to
 * them. The constructor resets Runtime and then installs the clock, settings, log, desktop and
 * folders; a test then creates the data owners and moves the game on with Frame or Advance.
 * RecordingSettings passes calls to an inner store while counting writes and batches, and
 * RecordingDesktop collects notifications. Restart resets the process state but keeps the store,
 * and Dispose resets it before closing that store.
 */
using Purrloft.Engine;
using Purrloft.Engine.Time;

namespace Purrloft.Tests.State;

/// <summary>
/// Fresh services for one test: recorded in-memory settings (or SQLite), a manual clock driving both
/// clocks, a captured log, a temporary data folder and the small fixture catalogue. Disposing clears
/// every process-wide record.
/// </summary>
public class StateFixture : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public readonly ManualClock Clock = new(Start);
    public readonly RecordingSettings Settings;
    public readonly ConsoleLog Log = new() { Echo = false };
    public readonly RecordingDesktop Desktop = new();
    public readonly string DataFolder;
    public readonly List<string> LoadedScenes = new();

    /// <summary>
    /// Takes over the store it is given: Dispose closes it if it is disposable. Without one, an
    /// in-memory store is used.
    /// </summary>
    public StateFixture(IStoredSettings inner = null)
    {
        // Comes first, so that whatever an earlier test left behind is gone before the new
        // services go in.
        Runtime.Reset();
        Settings = new RecordingSettings(inner ?? new MemorySettings());
        DataFolder = Path.Combine(Path.GetTempPath(), "purrloft-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime.Settings = Settings;
        Runtime.SafeClock = Clock;
        Runtime.DeviceClock = Clock;
        Runtime.Log = Log;
        Runtime.Desktop = Desktop;
        Runtime.DataFolder = DataFolder;
        Runtime.AssetsFolder = FixtureAssets;
        GameLoop.RethrowErrors = true;
        // A stub that only notes that the scene was entered. LoadedScenes keeps growing across
        // restarts.
        Scenes.Register("Loading", _ => LoadedScenes.Add("Loading"));
    }

    public static string FixtureAssets => Path.Combine(AppContext.BaseDirectory, "TestData", "state");

    public string DataFile(string name) => Path.Combine(DataFolder, name);

    /// <summary>
    /// Matches part of a line, so a test can leave out whatever surrounds the text in the log.
    /// </summary>
    public bool Logged(string text) => Log.Lines.Any(l => l.Contains(text));

    /// <summary>The data owners, as the start-up creates them.</summary>
    public GameObject CreateOwners() => Saves.CreateDataOwners();

    /// <summary>A new process over the same store and data folder.</summary>
    public void Restart()
    {
        Runtime.Reset();
        // The stub is registered again after the reset, as the constructor does, so a restarted
        // game can still enter this scene.
        Scenes.Register("Loading", _ => LoadedScenes.Add("Loading"));
    }

    public void Frame(float dt = 1 / 60f) => GameLoop.Frame(dt);

    /// <summary>
    /// Moves the clock first and then runs a single frame with the default step. Advancing an hour
    /// is therefore one frame of 1/60 second seeing a clock one hour later, not an hour of frames.
    /// </summary>
    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Frame();
    }

    public virtual void Dispose()
    {
        // The order matters: the process-wide state is reset while the store is still open, then
        // the store is closed. Only DataFolder is deleted, so a test that supplies a database
        // elsewhere removes that folder itself.
        Runtime.Reset();
        (Settings.Inner as IDisposable)?.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

/// <summary>Settings that count the writes of every key and check that they fall inside batches.</summary>
public sealed class RecordingSettings : IStoredSettings
{
    public readonly IStoredSettings Inner;
    public readonly Dictionary<string, int> WritesByKey = new();
    public readonly List<string> WriteLog = new();
    public int OuterBatches;
    public int WritesOutsideBatch;
    /// <summary>
    /// Number of batches currently open; zero means a write falls outside any batch.
    /// </summary>
    int depth;

    public RecordingSettings(IStoredSettings inner) => Inner = inner;

    public int Writes(string key) => WritesByKey.TryGetValue(key, out var n) ? n : 0;
    /// <summary>
    /// Leaves depth alone, so clearing the counts inside an open batch does not upset the nesting.
    /// </summary>
    public void ClearCounts() { WritesByKey.Clear(); WriteLog.Clear(); OuterBatches = 0; WritesOutsideBatch = 0; }

    /// <summary>
    /// Runs before the inner call, so a write that throws is still counted. DeleteKey counts as a
    /// write, whereas DeleteAll, KeepAside and TakeFromBackup go through uncounted.
    /// </summary>
    void Count(string key)
    {
        WritesByKey[key] = Writes(key) + 1;
        WriteLog.Add(key);
        if (depth == 0) WritesOutsideBatch++;
    }

    public bool HasKey(string key) => Inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Count(key); Inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Count(key); Inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Count(key); Inner.SetString(key, value); }
    public void SetUtf8Text(string key, byte[] utf8, int length) { Count(key); Inner.SetUtf8Text(key, utf8, length); }
    public void DeleteKey(string key) { Count(key); Inner.DeleteKey(key); }
    public void DeleteAll() => Inner.DeleteAll();
    public string KeepAside(string key, string reason) => Inner.KeepAside(key, reason);
    public IEnumerable<string> Keys => Inner.Keys;
    public DateTime? RestoredFrom => Inner.RestoredFrom;
    public DateTime? TakeFromBackup(string key, Func<string, bool> accept) => Inner.TakeFromBackup(key, accept);

    public IDisposable Batch()
    {
        // Only a batch opened at depth zero counts, so two nested batches add one to OuterBatches.
        if (depth == 0) OuterBatches++;
        depth++;
        return new Scope(this, Inner.Batch());
    }

    sealed class Scope : IDisposable
    {
        readonly RecordingSettings owner;
        readonly IDisposable inner;
        bool done;
        public Scope(RecordingSettings owner, IDisposable inner) { this.owner = owner; this.inner = inner; }
        public void Dispose()
        {
            // A second Dispose must do nothing: lowering depth twice could take it to -1, and the
            // next write outside a batch would then go unnoticed.
            if (done) return;
            done = true;
            owner.depth--;
            inner.Dispose();
        }
    }
}

/// <summary>
/// Answers success to each request, so callers see a working desktop, but only notifications are
/// recorded.
/// </summary>
public sealed class RecordingDesktop : IDesktopServices
{
    public readonly List<(string Title, string Body)> Notifications = new();
    public bool OpenUrl(string url) => true;
    public bool Notify(string title, string body) { Notifications.Add((title, body)); return true; }
    public bool RevealFile(string path) => true;
    public string DeviceId => "test-device";
}
