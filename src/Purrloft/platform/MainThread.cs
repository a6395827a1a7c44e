using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// Hands results of outside services (channel, store platform) back to the game on the main
/// thread, in a later frame than the call that caused them, in the order they were posted.
/// The queue lives on a kept object "PlatformServices" made on first use.
/// </summary>
public sealed class MainThread : Component
{
    public const string ObjectName = "PlatformServices";

    static MainThread pump;
    static List<Action> pending = new();
    static List<Action> running = new();

    /// <summary>Queues <paramref name="action"/> for the next frame's delivery.</summary>
    public static void Post(Action action)
    {
        if (action == null) return;
        Ensure();
        pending.Add(action);
    }

    /// <summary>Results waiting for delivery (for tests).</summary>
    public static int PendingCount => pending.Count;

    /// <summary>The kept object, made when missing.</summary>
    public static GameObject Ensure()
    {
        if (pump != null && !pump.GameObject.IsDestroyed) return pump.GameObject;
        var go = GameObject.Create(ObjectName);
        go.KeepAcrossScenes = true;
        pump = go.AddComponent<MainThread>();
        return go;
    }

    public override void Update(FrameTime time) => DeliverPending();

    /// <summary>Runs the results posted so far; those posted while they run wait for the next frame.</summary>
    public static void DeliverPending()
    {
        if (pending.Count == 0) return;
        (pending, running) = (running, pending);
        try
        {
            foreach (var a in running)
            {
                if (GameLoop.RethrowErrors) a();
                else
                {
                    try { a(); }
                    catch (Exception ex) { Runtime.Log?.Error("a platform result handler failed", ex); }
                }
            }
        }
        finally { running.Clear(); }
    }

    public override void OnDestroy()
    {
        if (pump == this) pump = null;
    }

    internal static void ResetStatics()
    {
        pump = null;
        pending = new();
        running = new();
    }
}
