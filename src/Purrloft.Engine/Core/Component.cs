using System.Collections;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> when the component
/// exists on an active scene object (after the whole scene or copy is built), <see cref="Start"/> before its
/// first <see cref="Update"/>, <see cref="Update"/> every frame while enabled and active, the host events
/// <see cref="OnPause"/>, <see cref="OnFocus"/>, <see cref="OnQuit"/>, and <see cref="OnDestroy"/> when its
/// object is destroyed (between frames).
/// </summary>
public class Component
{
    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;

    internal bool awoken, started, destroyed, inStartQueue;
    internal int routineCount;
    bool enabled = true;

    /// <summary>Disabled components get no Update and no touches; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || destroyed || !GameObject.ActiveInHierarchy) return;
            if (value) { SafeCall.Run(this, CallKind.Enable); World.QueueStart(this); }
            else SafeCall.Run(this, CallKind.Disable);
        }
    }

    public bool IsDestroyed => destroyed;
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject != null && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update(FrameTime time) { }
    /// <summary>The host paused (true: minimised / backgrounded) or resumed (false).</summary>
    public virtual void OnPause(bool paused) { }
    /// <summary>The window lost (false) or regained (true) focus.</summary>
    public virtual void OnFocus(bool hasFocus) { }
    /// <summary>The process is about to end: save here.</summary>
    public virtual void OnQuit() { }
    public virtual void OnDestroy() { }
    /// <summary>
    /// A world touch on this object's <see cref="TouchArea"/>: Began on press, Moved while dragging,
    /// Ended on release, then Tap when the release is still over the object. <paramref name="point"/> is in world space.
    /// </summary>
    public virtual void OnTouch(TouchPhase phase, Vector2 point) { }

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a waiting routine; it runs at once up to its first yield, then once per frame after Update.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Creates a copy of this component for <see cref="GameObject.Instantiate"/>; override to copy custom state.</summary>
    protected internal virtual Component CloneForCopy() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        GameObject = null;
        awoken = started = destroyed = inStartQueue = false;
        routineCount = 0;
    }
}

public enum TouchPhase { Began, Moved, Ended, Tap }

enum CallKind { Awake, Enable, Disable, Start, Destroy }

static class SafeCall
{
    /// <summary>When true, exceptions from components propagate (headless tests); otherwise they are logged.</summary>
    internal static bool Rethrow;

    internal static void Run(Component c, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: c.Awake(); break;
                case CallKind.Enable: c.OnEnable(); break;
                case CallKind.Disable: c.OnDisable(); break;
                case CallKind.Start: c.Start(); break;
                case CallKind.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex) when (!Rethrow)
        {
            Runtime.Log?.Error($"{kind} of {c.GetType().Name} on '{c.GameObject?.Path}' failed", ex);
        }
    }

    internal static void Report(Component c, string what, Exception ex)
    {
        Runtime.Log?.Error($"{what} of {c?.GetType().Name} on '{c?.GameObject?.Path}' failed", ex);
    }
}
