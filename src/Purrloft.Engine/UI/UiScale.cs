using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// The player's interface scale (0.9–1.5), applied to every canvas at once, in drawing, hit tests and
/// <see cref="Transform.WorldMatrix"/> alike. Screens are laid out for the design size, so the scale works per
/// element: each child of a canvas grows about the point of itself that sits where it sits on the screen
/// (a corner button from its corner, a centred card from its centre), no more than the screen can hold, and is
/// kept on the screen. A child covering the screen (a backdrop, a veil) or without a size (a group) stays as it
/// is and its children are scaled instead. Scenes need no change.
/// </summary>
public static class UiScale
{
    public const float Min = 0.9f, Max = 1.5f;
    static float factor = 1f;

    static UiScale() => World.OnReset(Reset);
    static void Reset() => factor = 1f;

    public static float Factor
    {
        get => factor;
        set => factor = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }

    internal static bool Active => factor != 1f;


    /// <summary>Not scaled itself, its children are: no size (a group), or large and holding others (a veil, a page card).</summary>
    static bool PassThrough(GameObject go, in Affine world)
    {
        var size = go.Transform.Size;
        if (size.X <= 0 || size.Y <= 0) return true;
        if (go.children.Count == 0) return false;
        var r = world.Bounds(go.Transform.LocalRect);
        return r.Width >= 0.4f * Screen.DesignWidth || r.Height >= 0.6f * Screen.DesignHeight;
    }

    /// <summary>The canvas-space matrix of <paramref name="child"/> (under <paramref name="parentWorld"/>, at the scaled
    /// level), scaled; <paramref name="passThrough"/>: it is not scaled itself, its children are.</summary>
    internal static Affine Apply(in Affine parentWorld, GameObject child, out bool passThrough)
    {
        var ct = child.Transform;
        var world = parentWorld * Affine.FromTransform(ct.LocalPosition, ct.LocalScale, ct.Rotation);
        passThrough = PassThrough(child, world);
        if (passThrough) return world;
        float W = Screen.DesignWidth, H = Screen.DesignHeight;
        var r = world.Bounds(ct.LocalRect);
        float s = factor;
        if (s > 1f) s = Math.Max(1f, Math.Min(s, Math.Min(W / r.Width, H / r.Height)));
        float fx = Math.Clamp((r.X + r.Width / 2) / W, 0f, 1f), fy = Math.Clamp((r.Y + r.Height / 2) / H, 0f, 1f);
        var pivot = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
        if (s > 1f) s = RoomAmongSiblings(parentWorld, child, r, pivot, s);
        float x = pivot.X + s * (r.X - pivot.X), y = pivot.Y + s * (r.Y - pivot.Y), w = r.Width * s, h = r.Height * s;
        float dx = x < 0 ? -x : x + w > W ? W - (x + w) : 0;
        float dy = y < 0 ? -y : y + h > H ? H - (y + h) : 0;
        var extra = new Affine { A = s, D = s, Tx = pivot.X * (1 - s) + dx, Ty = pivot.Y * (1 - s) + dy };
        return extra * world;
    }

    /// <summary>The largest scale up to <paramref name="s"/> at which the child, grown about <paramref name="pivot"/>, does
    /// not reach a sibling it was clear of (two buttons side by side stay apart).</summary>
    static float RoomAmongSiblings(in Affine parentWorld, GameObject child, RectangleF r, Vector2 pivot, float s)
    {
        var siblings = child.parent?.children;
        if (siblings == null) return s;
        for (int i = 0; i < siblings.Count; i++)
        {
            var o = siblings[i];
            if (o == child || !o.activeSelf || o.destroyed) continue;
            var ot = o.Transform;
            if (ot.Size.X <= 0 || ot.Size.Y <= 0) continue;
            if (!HasRaycastOrGraphic(o)) continue;
            var ow = parentWorld * Affine.FromTransform(ot.LocalPosition, ot.LocalScale, ot.Rotation);
            var q = ow.Bounds(ot.LocalRect);
            if (q.Width >= 0.9f * Screen.DesignWidth && q.Height >= 0.9f * Screen.DesignHeight) continue;   // a backdrop
            if (q.X < r.Right && r.X < q.Right && q.Y < r.Bottom && r.Y < q.Bottom) continue;   // overlapping already
            // clear along x or y: the side that allows the most growth keeps them apart
            float limit = 1f;
            // each takes at most half of the gap between them, as the sibling may grow towards it too
            if (q.X >= r.Right) limit = Math.Max(limit, Room((q.X + r.Right) / 2 - pivot.X, r.Right - pivot.X));
            if (q.Right <= r.X) limit = Math.Max(limit, Room(pivot.X - (q.Right + r.X) / 2, pivot.X - r.X));
            if (q.Y >= r.Bottom) limit = Math.Max(limit, Room((q.Y + r.Bottom) / 2 - pivot.Y, r.Bottom - pivot.Y));
            if (q.Bottom <= r.Y) limit = Math.Max(limit, Room(pivot.Y - (q.Bottom + r.Y) / 2, pivot.Y - r.Y));
            if (limit < s) s = Math.Max(1f, limit);
        }
        return s;
    }

    static float Room(float gap, float extent) => extent <= 0 ? float.MaxValue : gap / extent;

    static bool HasRaycastOrGraphic(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Graphic or Selectable) return true;
        return go.children.Count > 0;
    }
}
