namespace Purrloft.Engine;

/// <summary>
/// One frame of the game, the same in every host: input is dispatched (UI first, then world touch
/// areas), queued scene changes are applied, Start runs for new components, then Update, waiting
/// routines and tweens; destruction and scene changes queued during the frame are applied at its end.
/// Host events (pause, focus, quit) are broadcast to every awoken component.
/// </summary>
public static class GameLoop
{
    static long frame;
    static double total;
    static bool quitDone;
    static Action afterFrame;

    /// <summary>Runs <paramref name="action"/> once at the end of the current frame, after everything else of
    /// it (for work that replaces the whole run, such as reloading the game over a restored save).</summary>
    public static void AfterFrame(Action action) => afterFrame += action;

    public static bool Paused { get; private set; }
    public static bool HasFocus { get; private set; } = true;
    public static bool Quitting { get; private set; }

    /// <summary>Raised (after the components' handlers) when the host pauses or resumes.</summary>
    public static event Action<bool> PauseChanged;
    /// <summary>Raised (after the components' handlers) when focus is lost or regained.</summary>
    public static event Action<bool> FocusChanged;
    /// <summary>Raised once when the process is about to end, after the components' OnQuit.</summary>
    public static event Action QuitRequested;

    /// <summary>
    /// When true (headless tests), exceptions thrown by components propagate out of <see cref="Frame"/>.
    /// When false (desktop), they are logged and the game goes on.
    /// </summary>
    public static bool RethrowErrors
    {
        get => SafeCall.Rethrow;
        set => SafeCall.Rethrow = value;
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds of game time.</summary>
    public static void Frame(float delta)
    {
        frame++;
        total += delta;
        var t = new FrameTime(delta, total, frame);
        World.Time = t;

        World.ApplyDestroyQueue();
        Scenes.ApplyPending();
        World.RunStarts();
        UiLayout.Apply();
        Input.Dispatch();
        World.RunUpdates(t);
        Routines.StepAll(t.Total);
        Tween.StepAll(t.Delta);
        World.ApplyDestroyQueue();
        if (Scenes.ApplyPending()) World.RunStarts();
        Input.EndFrame();
        Sheets.EndFrame();
        if (afterFrame != null)
        {
            var a = afterFrame;
            afterFrame = null;
            a();
        }
    }

    public static void Pause(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        World.Broadcast(paused ? static c => c.OnPause(true) : static c => c.OnPause(false), "OnPause");
        PauseChanged?.Invoke(paused);
    }

    public static void Focus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        World.Broadcast(hasFocus ? static c => c.OnFocus(true) : static c => c.OnFocus(false), "OnFocus");
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Runs the quit handlers once (components' OnQuit, then <see cref="QuitRequested"/>).</summary>
    public static void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        Quitting = true;
        World.Broadcast(static c => c.OnQuit(), "OnQuit");
        try { QuitRequested?.Invoke(); }
        catch (Exception ex) when (!SafeCall.Rethrow) { Runtime.Log?.Error("quit handler failed", ex); }
    }

    static GameLoop() => World.OnReset(Reset);

    static void Reset()
    {
        frame = 0;
        total = 0;
        quitDone = false;
        afterFrame = null;
        Quitting = false;
        Paused = false;
        HasFocus = true;
        PauseChanged = null;
        FocusChanged = null;
        QuitRequested = null;
    }
}
