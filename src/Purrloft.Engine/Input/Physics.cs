using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>A box that takes touches, centred on the object's position plus <see cref="Offset"/> (world units, scaled with the object).</summary>
public sealed class TouchArea : Component
{
    public Vector2 Size;
    public Vector2 Offset;

    public TouchArea() { }
    public TouchArea(Vector2 size, Vector2 offset = default) { Size = size; Offset = offset; }

    /// <summary>The box in world space (axis-aligned bounds).</summary>
    public RectangleF WorldBox => Transform.WorldMatrix.Bounds(new RectangleF(Offset.X - Size.X / 2, Offset.Y - Size.Y / 2, Size.X, Size.Y));
}

public struct RaycastHit
{
    public GameObject GameObject;
    public TouchArea Area;
    /// <summary>The hit point in world space.</summary>
    public Vector2 Point;
    internal long Key;
    public readonly string Name => GameObject?.Name;
    public readonly string Tag => GameObject?.Tag;
}

/// <summary>Ray casts from the camera against the <see cref="TouchArea"/> boxes of active world objects.</summary>
public static class Physics
{
    static readonly List<TouchArea> areas = new();
    static readonly List<RaycastHit> hits = new();
    static long[] keys = new long[32];
    static RaycastHit[] sorted = new RaycastHit[32];

    internal static void Register(TouchArea a) => areas.Add(a);
    internal static void Unregister(TouchArea a) => areas.Remove(a);

    /// <summary>
    /// All touch areas under <paramref name="designPoint"/> (a point on the design screen), front-most
    /// first (higher draw order first; at equal order, later in the tree first). The list is reused by the
    /// next call: copy what you keep.
    /// </summary>
    public static List<RaycastHit> RaycastAll(Vector2 designPoint)
    {
        hits.Clear();
        var world = Camera.Main.ScreenToWorld(designPoint);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.IsActiveAndEnabled || a.GameObject.detached) continue;
            var local = a.Transform.WorldMatrix.Inverse().Apply(world) - a.Offset;
            if (Math.Abs(local.X) > a.Size.X / 2 || Math.Abs(local.Y) > a.Size.Y / 2) continue;
            hits.Add(new RaycastHit { GameObject = a.GameObject, Area = a, Point = world, Key = DrawKeys.Of(a.GameObject) });
        }
        int n = hits.Count;
        if (n > 1)
        {
            if (keys.Length < n) { keys = new long[n * 2]; sorted = new RaycastHit[n * 2]; }
            for (int i = 0; i < n; i++) { keys[i] = -hits[i].Key; sorted[i] = hits[i]; }
            Array.Sort(keys, sorted, 0, n);
            for (int i = 0; i < n; i++) hits[i] = sorted[i];
        }
        return hits;
    }

    /// <summary>The front-most hit under <paramref name="designPoint"/>.</summary>
    public static bool Raycast(Vector2 designPoint, out RaycastHit hit)
    {
        var all = RaycastAll(designPoint);
        if (all.Count == 0) { hit = default; return false; }
        hit = all[0];
        return true;
    }

    static Physics() => World.OnReset(Reset);

    static void Reset()
    {
        areas.Clear();
        hits.Clear();
        Array.Clear(keys);
        Array.Clear(sorted);
    }
}

/// <summary>Draw-order keys of world objects: (effective order, position in the tree).</summary>
static class DrawKeys
{
    /// <summary>The key of one object, computed by walking the tree (used for hit ordering).</summary>
    internal static long Of(GameObject target)
    {
        int order = 0;
        for (var o = target; o != null; o = o.parent) order += o.Transform.Order;
        var sr = target.GetComponent<SpriteRenderer>();
        if (sr != null) order += sr.Order;
        int index = 0;
        var roots = World.roots;
        for (int i = 0; i < roots.Count; i++)
            if (IndexOf(roots[i], target, ref index)) break;
        return Make(order, index);
    }

    internal static long Make(int order, int index) => ((long)order << 32) | (uint)index;

    static bool IndexOf(GameObject go, GameObject target, ref int index)
    {
        if (go == target) return true;
        index++;
        for (int i = 0; i < go.children.Count; i++)
            if (IndexOf(go.children[i], target, ref index)) return true;
        return false;
    }
}
