namespace Purrloft.Desktop;

/// <summary>
/// How often the window is drawn. While the player acts or something animates the game runs at
/// <see cref="Fps"/>; a few seconds after the last activity it drops to <see cref="IdleFps"/>, and
/// without focus to <see cref="BackgroundFps"/>, so a still room does not keep the processor busy
/// (vsync is not always honoured: under a virtual screen nothing else caps the rate).
/// Times are seconds on any steady clock.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds without activity after which a focused window counts as idle.</summary>
    public const double IdleAfter = 2.0;

    public int Fps { get; }
    public int IdleFps { get; }
    public int BackgroundFps { get; }

    double lastActivity = double.NegativeInfinity;
    double nextFrame = double.NegativeInfinity;

    /// <param name="fps">0: no cap at all (for measurements).</param>
    public FramePacer(int fps, int idleFps, int backgroundFps)
    {
        Fps = Math.Max(0, fps);
        // a slower rate never exceeds the cap
        IdleFps = Fps == 0 ? Math.Max(0, idleFps) : Math.Clamp(idleFps, 1, Fps);
        BackgroundFps = Fps == 0 ? Math.Max(0, backgroundFps) : Math.Clamp(backgroundFps, 1, Fps);
    }

    /// <summary>The player did something, or something on screen moves.</summary>
    public void Activity(double now) => lastActivity = now;

    public bool Idle(double now) => now - lastActivity >= IdleAfter;

    /// <summary>The frame rate that applies now (0: uncapped).</summary>
    public int RateNow(double now, bool focused)
    {
        if (Fps == 0) return 0;
        if (!focused) return BackgroundFps;
        return Idle(now) ? IdleFps : Fps;
    }

    /// <summary>
    /// Called when a frame ends: how long to wait before the next one. Frames keep a steady rhythm
    /// (a late frame does not push the later ones back), and after a long stall the rhythm starts afresh.
    /// </summary>
    public double WaitAfterFrame(double now, bool focused)
    {
        int rate = RateNow(now, focused);
        if (rate <= 0) return 0;
        double interval = 1.0 / rate;
        nextFrame += interval;
        if (nextFrame < now - interval || nextFrame > now + interval) nextFrame = now + interval;
        return Math.Max(0, nextFrame - now);
    }
}
