namespace Purrloft.Engine;

/// <summary>
/// The game's per-run state: one object per state class, made on first use and dropped by
/// <see cref="Runtime.Reset"/>, so the next run starts from the class's field initialisers. A subsystem
/// keeps its process-wide values in a plain class and reaches it with <c>RunState.Get&lt;T&gt;()</c>
/// (a static field read once the object exists; no allocation, no lookup).
/// </summary>
public static class RunState
{
    /// <summary>Forgets the state objects made since the last reset.</summary>
    static readonly List<Action> made = new();

    /// <summary>This run's <typeparamref name="T"/>, made with <c>new T()</c> on first use.</summary>
    public static T Get<T>() where T : class, new() => Slot<T>.Value ?? Make<T>();

    /// <summary>Number of state objects alive in this run.</summary>
    public static int Count { get { lock (made) return made.Count; } }

    static T Make<T>() where T : class, new()
    {
        lock (made)
        {
            if (Slot<T>.Value is { } v) return v;
            v = new T();
            Slot<T>.Value = v;
            made.Add(Slot<T>.Forget);
            return v;
        }
    }

    internal static void Clear()
    {
        lock (made)
        {
            for (int i = 0; i < made.Count; i++) made[i]();
            made.Clear();
        }
    }

    static class Slot<T> where T : class, new()
    {
        internal static T Value;
        internal static readonly Action Forget = () => Value = null;
    }
}
