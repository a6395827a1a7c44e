namespace Purrloft.Engine;

/// <summary>
/// The set of live scene objects and the queues that make changes happen between frames.
/// Hosts drive it through <see cref="GameLoop"/>; game code rarely needs it directly.
/// </summary>
public static class World
{
    internal static readonly List<GameObject> roots = new();
    static readonly List<Component> updating = new();
    static readonly List<Component> startQueue = new();
    static readonly List<GameObject> destroyQueue = new();
    static readonly List<Component> deferredAwake = new();
    static readonly Dictionary<Type, bool> hasUpdate = new();
    static Component[] updateBuffer = new Component[256];
    static Component[] startBuffer = new Component[64];
    static int deferDepth;
    internal static int buildingDetached;
    static bool updateListDirty;

    /// <summary>The time of the current (or last) frame.</summary>
    public static FrameTime Time { get; internal set; }

    /// <summary>All root objects: the current scene's and the kept ones.</summary>
    public static IReadOnlyList<GameObject> Roots => roots;

    /// <summary>The resets of the subsystems that hold process-wide state, in the order they registered.
    /// Kept across resets: each subsystem registers once, from its type initialiser.</summary>
    static readonly List<Action> resets = new();

    internal static void AddRoot(GameObject go)
    {
        go.scene = Scenes.building ?? Scenes.Current;
        roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Defers Awake of components added until the matching <see cref="EndDefer"/> (scene build, copies).</summary>
    internal static void BeginDefer() => deferDepth++;

    internal static void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Awake may add components (and defer again); take them in order until none are left.
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            if (!c.destroyed && !c.awoken && !c.GameObject.detached && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        deferredAwake.Clear();
    }

    internal static void ComponentAdded(Component c)
    {
        if (deferDepth > 0) { deferredAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    static void Wake(Component c)
    {
        c.awoken = true;
        if (HasUpdate(c.GetType())) updating.Add(c);
        if (c is TouchArea ta) Physics.Register(ta);
        else if (c is Canvas cv) { c.GameObject.canvas = cv; UiSystem.registered.Add(cv); }
        SafeCall.Run(c, CallKind.Awake);
        if (c.destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            SafeCall.Run(c, CallKind.Enable);
            QueueStart(c);
        }
    }

    internal static void QueueStart(Component c)
    {
        if (c.started || c.inStartQueue) return;
        c.inStartQueue = true;
        startQueue.Add(c);
    }

    static bool HasUpdate(Type t)
    {
        if (!hasUpdate.TryGetValue(t, out bool has))
        {
            var m = t.GetMethod(nameof(Component.Update), new[] { typeof(FrameTime) });
            has = m != null && m.DeclaringType != typeof(Component);
            hasUpdate[t] = has;
        }
        return has;
    }

    internal static void Activated(GameObject go)
    {
        if (deferDepth > 0) { CollectDeferred(go); return; }
        ActivateTree(go);
    }

    static void CollectDeferred(GameObject go)
    {
        if (!go.activeSelf) return;
        for (int i = 0; i < go.components.Count; i++)
            if (!go.components[i].awoken) deferredAwake.Add(go.components[i]);
        for (int i = 0; i < go.children.Count; i++) CollectDeferred(go.children[i]);
    }

    static void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.destroyed) continue;
            if (!c.awoken) Wake(c);
            else if (c.Enabled)
            {
                SafeCall.Run(c, CallKind.Enable);
                QueueStart(c);
            }
        }
        for (int i = 0; i < go.children.Count; i++) ActivateTree(go.children[i]);
    }

    internal static void Deactivated(GameObject go)
    {
        DeactivateTree(go, true);
        Input.ObjectDeactivated(go);
    }

    static void DeactivateTree(GameObject go, bool top)
    {
        if (!top && !go.activeSelf) return;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.awoken && !c.destroyed && c.Enabled) SafeCall.Run(c, CallKind.Disable);
            Routines.StopAll(c);
        }
        for (int i = 0; i < go.children.Count; i++) DeactivateTree(go.children[i], false);
    }

    internal static void QueueDestroy(GameObject go) => destroyQueue.Add(go);

    /// <summary>Destroys at once: OnDestroy of every awoken component below, then detaches.</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        MarkDestroyed(go);
        if (go.parent != null)
        {
            if (!go.parent.destroyed) go.parent.children.Remove(go);
        }
        else roots.Remove(go);
        Input.ObjectDeactivated(go);
    }

    static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        go.destroyQueued = true;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.destroyed) continue;
            Routines.StopAll(c);
            if (c.awoken) SafeCall.Run(c, CallKind.Destroy);
            c.destroyed = true;
            updateListDirty = true;
            if (c is TouchArea ta) Physics.Unregister(ta);
            else if (c is Canvas cv) UiSystem.registered.Remove(cv);
        }
        for (int i = 0; i < go.children.Count; i++) MarkDestroyed(go.children[i]);
    }

    /// <summary>Applies queued destruction (objects destroyed while destroying are applied too).</summary>
    internal static void ApplyDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys every root that is not kept across scenes (scene change).</summary>
    internal static void DestroySceneObjects()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var go = roots[i];
            if (!go.KeepAcrossScenes) DestroyNow(go);
        }
    }

    internal static void RunStarts()
    {
        int n = startQueue.Count;
        if (n == 0) return;
        if (startBuffer.Length < n) startBuffer = new Component[Math.Max(n, startBuffer.Length * 2)];
        startQueue.CopyTo(startBuffer);
        startQueue.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = startBuffer[i];
            startBuffer[i] = null;
            c.inStartQueue = false;
            if (c.destroyed || c.started) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            c.started = true;
            SafeCall.Run(c, CallKind.Start);
        }
    }

    internal static void RunUpdates(FrameTime t)
    {
        if (updateListDirty)
        {
            updating.RemoveAll(static c => c.destroyed);
            updateListDirty = false;
        }
        int n = updating.Count;
        if (updateBuffer.Length < n) updateBuffer = new Component[Math.Max(n, updateBuffer.Length * 2)];
        updating.CopyTo(updateBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = updateBuffer[i];
            updateBuffer[i] = null;
            if (!c.started || c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (SafeCall.Rethrow) c.Update(t);
            else
            {
                try { c.Update(t); }
                catch (Exception ex) { SafeCall.Report(c, "Update", ex); }
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every awoken component of every live object (host events).</summary>
    internal static void Broadcast(Action<Component> call, string what)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i]);
        var all = new Component[n];
        int k = 0;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], all, ref k);
        for (int i = 0; i < k; i++)
        {
            var c = all[i];
            if (c.destroyed) continue;
            try { call(c); }
            catch (Exception ex) when (!SafeCall.Rethrow) { SafeCall.Report(c, what, ex); }
        }
    }

    static int Count(GameObject go)
    {
        int n = go.components.Count;
        for (int i = 0; i < go.children.Count; i++) n += Count(go.children[i]);
        return n;
    }

    static void Collect(GameObject go, Component[] all, ref int k)
    {
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i].awoken) all[k++] = go.components[i];
        for (int i = 0; i < go.children.Count; i++) Collect(go.children[i], all, ref k);
    }

    /// <summary>Runs <paramref name="build"/> with object creation making template objects (not in any scene).</summary>
    internal static T BuildDetached<T>(Func<T> build)
    {
        buildingDetached++;
        try { return build(); }
        finally { buildingDetached--; }
    }

    /// <summary>Forgets every object without calling their handlers, then runs every registered reset (a new process).</summary>
    internal static void ResetAll()
    {
        roots.Clear();
        updating.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        deferredAwake.Clear();
        hasUpdate.Clear();
        Array.Clear(updateBuffer);
        Array.Clear(startBuffer);
        deferDepth = 0;
        buildingDetached = 0;
        updateListDirty = false;
        Time = default;
        // A reset may touch a subsystem for the first time, which then registers too: index, not foreach.
        for (int i = 0; i < resets.Count; i++) resets[i]();
    }

    /// <summary>
    /// Registers the reset of a subsystem's process-wide state, run by <see cref="Runtime.Reset"/>. Call it
    /// from the subsystem's static constructor, so that a subsystem never touched has nothing to reset and
    /// none is listed by hand. Registering the same delegate twice has no effect.
    /// </summary>
    public static void OnReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resets) if (!resets.Contains(reset)) resets.Add(reset);
    }
}
