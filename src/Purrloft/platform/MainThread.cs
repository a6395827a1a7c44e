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

    /// <summary>This run's pump and queues.</summary>
    sealed class Queue
    {
        public MainThread pump;
        public List<Action> pending = new();
        public List<Action> running = new();
    }
    static Queue queue => RunState.Get<Queue>();

    static MainThread pump { get => queue.pump; set => queue.pump = value; }
    static List<Action> pending { get => queue.pending; set => queue.pending = value; }
    static List<Action> running { get => queue.running; set => queue.running = value; }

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
}
