using System.Collections;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// A node of the object tree: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Objects made with <see cref="Create"/> live in the current scene (or, with
/// <see cref="KeepAcrossScenes"/> on their root, across scene changes); template objects live outside
/// every scene and only serve as sources for <see cref="Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "";
    public readonly Transform Transform;

    internal GameObject parent;
    internal readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>True for templates and their parts: never awoken, updated, drawn or hit.</summary>
    internal bool detached;
    internal Scene scene;
    /// <summary>The canvas on this object, if any (set when it wakes).</summary>
    internal Canvas canvas;
    bool keep;

    GameObject(string name)
    {
        Name = name ?? "";
        Transform = new Transform(this);
    }

    /// <summary>
    /// Makes a new object under <paramref name="parent"/>, or at the root of the current scene.
    /// Inside a template builder (<see cref="Templates.Register"/>) the object is a template part.
    /// </summary>
    public static GameObject Create(string name, GameObject parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.detached = parent.detached;
            go.parent = parent;
            parent.children.Add(go);
        }
        else if (World.buildingDetached > 0)
        {
            go.detached = true;
        }
        else
        {
            World.AddRoot(go);
        }
        return go;
    }

    /// <summary>
    /// Deep copy of <paramref name="template"/> (its tree and its components) under
    /// <paramref name="parent"/> (or at the scene root). References between parts of the copied tree
    /// (fields holding objects, transforms or components, also inside lists and arrays) point into the copy.
    /// </summary>
    public static GameObject Instantiate(GameObject template, GameObject parent = null)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        return Copier.Copy(template, parent);
    }

    public GameObject Parent => parent;
    public ChildList Children => new ChildList(children);
    public bool ActiveSelf => activeSelf;
    public bool IsDestroyed => destroyed;
    /// <summary>True when this object is a template (or part of one) rather than a scene object.</summary>
    public bool IsTemplate => detached;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>Objects whose root has this set survive scene changes. Set it on the root object.</summary>
    public bool KeepAcrossScenes
    {
        get
        {
            var root = this;
            while (root.parent != null) root = root.parent;
            return root.keep;
        }
        set
        {
            var root = this;
            while (root.parent != null) root = root.parent;
            root.keep = value;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (detached || wasActive == isActive) return;
        if (isActive) World.Activated(this);
        else World.Deactivated(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component == null) throw new ArgumentNullException(nameof(component));
        if (component.GameObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.GameObject = this;
        components.Add(component);
        if (!detached) World.ComponentAdded(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>All components of type T on this object (a new list).</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it (depth first).</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it (a new list).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].CollectComponents(list, includeInactive);
    }

    /// <summary>Direct child by name, or null.</summary>
    public GameObject Child(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed && children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>Child by path "a/b/c" relative to this object (inactive ones included), or null.</summary>
    public GameObject Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.ChildSpan(path.AsSpan(start, end - start));
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    GameObject ChildSpan(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed && name.SequenceEqual(children[i].Name.AsSpan())) return children[i];
        return null;
    }

    /// <summary>First object named <paramref name="name"/> anywhere below this one (breadth first), or null.</summary>
    public GameObject FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed && children[i].Name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The path of this object from its root, "Root/Child/Leaf".</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    /// <summary>Queues this object (and everything below it) for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroyed || destroyQueued) return;
        destroyQueued = true;
        if (detached) { World.DestroyNow(this); return; }
        World.QueueDestroy(this);
    }

    /// <summary>Destroys the children of this object at the end of the frame.</summary>
    public void DestroyChildren()
    {
        for (int i = 0; i < children.Count; i++) children[i].Destroy();
    }

    public override string ToString() => Path;
}

/// <summary>The children of an object; <c>foreach</c> over it does not allocate.</summary>
public readonly struct ChildList : IReadOnlyList<GameObject>
{
    readonly List<GameObject> list;
    internal ChildList(List<GameObject> list) { this.list = list; }
    public int Count => list.Count;
    public GameObject this[int index] => list[index];
    public List<GameObject>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
