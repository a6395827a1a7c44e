/*
 * Duplicates a GameObject tree in three passes, so that references among its parts lead into the
 * duplicate. CopyTree first creates the new objects and shallow component clones, recording each
 * source part and its counterpart in one shared map. Remap then rewrites the clones' fields
 * through that map, which must be complete because a field may point to a part visited later.
 * Last, the clones are attached to their objects.
 */
using System.Collections;
using System.Reflection;

namespace Purrloft.Engine;

/// <summary>Deep copies of object trees with references into the copied tree remapped.</summary>
static class Copier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static Copier() => World.OnReset(fieldCache.Clear);

    internal static GameObject Copy(GameObject source, GameObject parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot merge two
        // entries.
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(GameObject target, Component clone)>();
        World.BeginDefer();
        try
        {
            var root = CopyTree(source, parent, objects, clones);
            for (int i = 0; i < clones.Count; i++) Remap(clones[i].clone, objects);
            // AddComponent reports the clone to World unless the target is detached, so this waits
            // until every clone's fields are remapped.
            for (int i = 0; i < clones.Count; i++) clones[i].target.AddComponent(clones[i].clone);
            return root;
        }
        finally { World.EndDefer(); }
    }

    static GameObject CopyTree(GameObject src, GameObject parent, Dictionary<object, object> map, List<(GameObject, Component)> clones)
    {
        var go = GameObject.Create(src.Name, parent);
        go.Tag = src.Tag;
        go.activeSelf = src.activeSelf;
        var s = src.Transform;
        var t = go.Transform;
        t.LocalPosition = s.LocalPosition;
        t.LocalScale = s.LocalScale;
        t.Rotation = s.Rotation;
        t.Order = s.Order;
        t.Size = s.Size;
        t.Pivot = s.Pivot;
        t.Anchor = s.Anchor;
        t.Alpha = s.Alpha;
        map[src] = go;
        map[s] = t;
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.destroyed) continue;
            var clone = c.CloneForCopy();
            // The shallow clone still names the source's GameObject, and AddComponent throws
            // unless that is null.
            clone.ResetEngineState();
            map[c] = clone;
            clones.Add((go, clone));
        }
        for (int i = 0; i < src.children.Count; i++)
            if (!src.children[i].destroyed) CopyTree(src.children[i], go, map, clones);
        return go;
    }

    static FieldInfo[] Fields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        // Private fields of base classes are found only by asking each level for its own. Stopping
        // before Component keeps its engine state out of remapping.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(fi);
        f = list.ToArray();
        fieldCache[type] = f;
        return f;
    }

    static bool IsTreeType(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var f in Fields(clone.GetType()))
        {
            var ft = f.FieldType;
            var value = f.GetValue(clone);
            if (value == null) continue;
            if (IsTreeType(ft))
            {
                // A reference to something outside the copied tree is not in the map and stays
                // shared with the source.
                if (map.TryGetValue(value, out var mapped)) f.SetValue(clone, mapped);
            }
            else if (ft.IsArray && ft.GetArrayRank() == 1)
            {
                // The shallow clone shares its array with the source, so it gets its own before
                // elements change. With one child and one outside object, [child, outsider]
                // becomes [child's copy, outsider].
                var arr = (Array)((Array)value).Clone();
                if (IsTreeType(ft.GetElementType()))
                    for (int i = 0; i < arr.Length; i++)
                    {
                        var e = arr.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m)) arr.SetValue(m, i);
                    }
                f.SetValue(clone, arr);
            }
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(ft, value);
                if (IsTreeType(ft.GetGenericArguments()[0]))
                    for (int i = 0; i < copy.Count; i++)
                    {
                        var e = copy[i];
                        if (e != null && map.TryGetValue(e, out var m)) copy[i] = m;
                    }
                f.SetValue(clone, copy);
            }
            else if (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(Dictionary<,>) || ft.GetGenericTypeDefinition() == typeof(HashSet<>)))
            {
                // The clone gets its own container holding the same keys and values; entries are
                // not remapped here.
                f.SetValue(clone, Activator.CreateInstance(ft, value));
            }
        }
    }
}
