namespace Purrloft.Engine;

/// <summary>An opened scene: its name and the root objects made while it was open.</summary>
public sealed class Scene
{
    public string Name { get; }
    internal Scene(string name) { Name = name; }

    /// <summary>Root objects of this scene (kept objects not included).</summary>
    public List<GameObject> Root
    {
        get
        {
            var list = new List<GameObject>();
            var roots = World.roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].scene == this && !roots[i].KeepAcrossScenes) list.Add(roots[i]);
            return list;
        }
    }

    /// <summary>Object by path "Root/child/..." among this scene's roots, then the kept roots. Null if missing.</summary>
    public GameObject Find(string path) => Scenes.Find(path);

    public override string ToString() => Name;
}

/// <summary>
/// Scenes by name. A scene is a build function that makes its objects; <see cref="Load"/> is applied
/// between frames: the objects that are not kept are destroyed, the build runs, then Awake (and Start
/// before the first update).
/// </summary>
public static class Scenes
{
    static readonly Dictionary<string, Action<Scene>> registry = new();
    static string pending;
    internal static Scene building;

    public static Scene Current { get; private set; }

    /// <summary>Name of the scene queued by <see cref="Load"/>, or null.</summary>
    public static string Pending => pending;

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public static event Action<Scene> Loaded;

    /// <summary>Raised just before the objects of the old scene are destroyed (argument: the new scene's name).</summary>
    public static event Action<string> Unloading;

    public static void Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("scene name missing", nameof(name));
        registry[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool Exists(string name) => name != null && registry.ContainsKey(name);

    public static IEnumerable<string> Names => registry.Keys;

    /// <summary>Queues a change to the scene <paramref name="name"/>; an unknown name is logged and ignored.</summary>
    public static void Load(string name)
    {
        if (!Exists(name))
        {
            Runtime.Log?.Warn($"scene '{name}' is not registered");
            return;
        }
        pending = name;
    }

    /// <summary>Object by path: the first segment names a root of the current scene (or a kept root).</summary>
    public static GameObject Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path.Substring(0, slash);
        var rest = slash < 0 ? null : path.Substring(slash + 1);
        var roots = World.roots;
        GameObject kept = null;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.destroyed || r.Name != rootName) continue;
            var found = rest == null ? r : r.Find(rest);
            if (found == null) continue;
            if (!r.KeepAcrossScenes) return found;
            kept ??= found;
        }
        return kept;
    }

    /// <summary>Applies a queued scene change now. Returns true when a scene was opened.</summary>
    internal static bool ApplyPending()
    {
        if (pending == null) return false;
        var name = pending;
        pending = null;
        try { Unloading?.Invoke(name); }
        catch (Exception ex) when (!SafeCall.Rethrow) { Runtime.Log?.Error("scene unloading handler failed", ex); }
        World.ApplyDestroyQueue();
        World.DestroySceneObjects();
        Tween.StopDestroyed();
        Input.ResetPointerCapture();
        Camera.Main.Reset();
        var scene = new Scene(name);
        Current = scene;
        building = scene;
        World.BeginDefer();
        try { registry[name](scene); }
        catch (Exception ex) when (!SafeCall.Rethrow) { Runtime.Log?.Error($"building scene '{name}' failed", ex); }
        finally
        {
            building = null;
            World.EndDefer();
        }
        Sheets.SceneOpened();
        Runtime.Log?.Info($"scene '{name}' opened");
        try { Loaded?.Invoke(scene); }
        catch (Exception ex) when (!SafeCall.Rethrow) { Runtime.Log?.Error("scene loaded handler failed", ex); }
        return true;
    }

    static Scenes() => World.OnReset(Reset);

    static void Reset()
    {
        registry.Clear();
        pending = null;
        building = null;
        Current = null;
        Loaded = null;
        Unloading = null;
    }
}
