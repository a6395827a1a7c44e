using Microsoft.Xna.Framework;
using Purrloft.Engine.Hosting;
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Testing;

/// <summary>
/// Runs the game without a window, GPU or sound: a manual clock drives the device clock, the safe clock
/// and frame time; randomness is seeded; stored settings live in a temporary data folder that is deleted
/// on <see cref="Dispose"/>. Drives scenes as a player would: tap, drag, type, back, pause, focus, quit.
/// Component exceptions propagate out of the driver calls, so tests see them. Each host is configured
/// on its own: what it installs and which scene it opens are passed in, nothing process-wide is set.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsFolder;
    readonly int seed;
    readonly Action install;
    readonly string firstScene;
    ConsoleLog log;

    /// <summary>The manual clock behind the device clock, the safe clock and frame time.</summary>
    public ManualClock Clock { get; }
    public string DataFolder { get; }
    public float FrameSeconds = 1 / 60f;

    /// <param name="install">Registers the scenes (and whatever else the game sets up at start); run
    /// now and again after every <see cref="Restart"/>. Null: nothing is installed.</param>
    /// <param name="firstScene">The scene <see cref="Restart"/> opens (null: none). The constructor opens
    /// nothing: tests open what they need with <see cref="OpenScene"/>.</param>
    /// <param name="seed">Seed of <see cref="Runtime.Random"/>.</param>
    /// <param name="start">Start of the manual clock (default 1 May 2024, 09:00 local).</param>
    /// <param name="dataDir">Data folder to use (kept on dispose); null: a temporary one, deleted on dispose.</param>
    public HeadlessHost(Action install = null, string firstScene = null, int seed = 1, DateTime? start = null, string dataDir = null)
    {
        this.install = install;
        this.firstScene = firstScene;
        this.seed = seed;
        Runtime.Reset();
        if (dataDir == null)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "purrloft-test-" + Guid.NewGuid().ToString("N"));
            ownsFolder = true;
        }
        else DataFolder = dataDir;
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(start ?? new DateTime(2024, 5, 1, 9, 0, 0, DateTimeKind.Local));
        SetServices();
        install?.Invoke();
    }

    void SetServices()
    {
        log = new ConsoleLog { Echo = false };
        Runtime.Log = log;
        Runtime.DataFolder = DataFolder;
        Runtime.AssetsFolder = Runtime.FindAssetsFolder();
        Runtime.DeviceClock = Clock;
        Runtime.Random = new SeededRandom(seed);
        Runtime.Settings = HostServices.OpenSettings(DataFolder, log);
        Runtime.SafeClock = new SafeClock(Clock, Runtime.Settings, TimeSpan.Zero, log);
        HostServices.FlushOnHostEvents();
        Runtime.Desktop = null;
        Audio.SetBackend(null);
        Screen.SetWindowSize(Screen.DesignWidth, Screen.DesignHeight);
        GameLoop.RethrowErrors = true;
    }

    /// <summary>Lines written to the log since the host started (or restarted).</summary>
    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds, moving the clock with them.</summary>
    public void Step(int frames = 1, float dt = 1 / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(dt));
            GameLoop.Frame(dt);
        }
    }

    /// <summary>
    /// Moves the clock by <paramref name="span"/>, stepping frames of <see cref="FrameSeconds"/>; spans over
    /// 10 seconds use at most 600 larger frames.
    /// </summary>
    public void Advance(TimeSpan span)
    {
        double total = span.TotalSeconds;
        if (total <= 0) { if (total < 0) Clock.Advance(span); return; }
        double step = FrameSeconds;
        if (total > 10) step = Math.Max(step, total / 600);
        double done = 0;
        while (done < total - 1e-9)
        {
            double dt = Math.Min(step, total - done);
            Clock.Advance(TimeSpan.FromSeconds(dt));
            GameLoop.Frame((float)dt);
            done += dt;
        }
    }

    /// <summary>Opens a scene and runs one frame (it is built, awoken, started and updated once).</summary>
    public void OpenScene(string name)
    {
        if (!Scenes.Exists(name)) throw new InvalidOperationException($"scene '{name}' is not registered");
        Scenes.Load(name);
        Step();
    }

    /// <summary>Object by path from a root of the current scene (or a kept root).</summary>
    public GameObject Find(string path) => Scenes.Find(path);

    /// <summary>Taps the centre of the UI element at <paramref name="uiPath"/> (as a finger would: whatever is on top there gets it).</summary>
    public void Tap(string uiPath)
    {
        var go = Find(uiPath) ?? throw new InvalidOperationException($"no object at '{uiPath}'");
        if (!go.ActiveInHierarchy) throw new InvalidOperationException($"'{uiPath}' is not active");
        UiLayout.ApplyNow();
        TapAt(go.Transform.WorldRect.Center);
    }

    /// <summary>Taps the world object named <paramref name="name"/> (the first with a touch area, searched through the scene).</summary>
    public void TapObject(string name)
    {
        TouchArea area = null;
        foreach (var root in World.roots)
        {
            var go = root.Name == name ? root : root.FindDeep(name);
            area = go?.GetComponent<TouchArea>();
            if (area != null && area.IsActiveAndEnabled) break;
            area = null;
        }
        if (area == null) throw new InvalidOperationException($"no active world object '{name}' with a touch area");
        TapAt(Camera.Main.WorldToScreen(area.WorldBox.Center));
    }

    /// <summary>Press at <paramref name="designPoint"/> in one frame, release in the next.</summary>
    public void TapAt(Vector2 designPoint)
    {
        Input.FeedPointer(designPoint, true);
        Step();
        Input.FeedPointer(designPoint, false);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.FeedPointer(from, true);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            Step();
        }
        Input.FeedPointer(to, false);
        Step();
    }

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void MoveTo(Vector2 designPoint)
    {
        Input.FeedPointer(designPoint, false);
        Step();
    }

    /// <summary>Turns the mouse wheel over <paramref name="designPoint"/>.</summary>
    public void Wheel(Vector2 designPoint, float notches)
    {
        Input.FeedPointer(designPoint, false);
        Input.FeedWheel(notches);
        Step();
    }

    /// <summary>Types text into the focused text field ('\b' deletes, '\r' ends the edit).</summary>
    public void Type(string text)
    {
        Input.FeedText(text);
        Step();
    }

    /// <summary>Presses the back key (Esc).</summary>
    public void Back()
    {
        Input.FeedBack();
        Step();
    }

    public void Pause() => GameLoop.Pause(true);
    public void Resume() => GameLoop.Pause(false);
    public void Focus(bool hasFocus) => GameLoop.Focus(hasFocus);
    public void Quit() => GameLoop.Quit();

    /// <summary>
    /// A new process over the same data folder: the quit handlers run, process-wide state is cleared
    /// (<see cref="Runtime.Reset"/>: per-run state, kept objects, every registered reset), the services are
    /// made anew, the install action runs again and the first scene opens.
    /// </summary>
    public void Restart()
    {
        Quit();
        var settings = Runtime.Settings;
        Runtime.Reset();
        HostServices.CloseSettings(settings);
        SetServices();
        install?.Invoke();
        if (firstScene != null) OpenScene(firstScene);
    }

    public void Dispose()
    {
        try
        {
            var settings = Runtime.Settings;
            Runtime.Reset();
            HostServices.CloseSettings(settings);
            GameLoop.RethrowErrors = false;
        }
        finally
        {
            if (ownsFolder)
            {
                try { Directory.Delete(DataFolder, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}

