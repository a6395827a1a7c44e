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


    static bool PassThrough(GameObject go, in Affine world)
    {
        var size = go.Transform.Size;
        if (size.X <= 0 || size.Y <= 0) return true;
        var r = world.Bounds(go.Transform.LocalRect);
        return r.Width >= 0.9f * Screen.DesignWidth && r.Height >= 0.9f * Screen.DesignHeight;
    }

    /// <summary>The canvas-space matrix of a child at the scaled level, scaled; <paramref name="passThrough"/>: it is not
    /// scaled itself, its children are.</summary>
    internal static Affine Apply(in Affine world, GameObject child, out bool passThrough)
    {
        passThrough = PassThrough(child, world);
        if (passThrough) return world;
        float W = Screen.DesignWidth, H = Screen.DesignHeight;
        var r = world.Bounds(child.Transform.LocalRect);
        float s = factor;
        if (s > 1f) s = Math.Max(1f, Math.Min(s, Math.Min(W / r.Width, H / r.Height)));
        float fx = Math.Clamp((r.X + r.Width / 2) / W, 0f, 1f), fy = Math.Clamp((r.Y + r.Height / 2) / H, 0f, 1f);
        var pivot = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
        float x = pivot.X + s * (r.X - pivot.X), y = pivot.Y + s * (r.Y - pivot.Y), w = r.Width * s, h = r.Height * s;
        float dx = x < 0 ? -x : x + w > W ? W - (x + w) : 0;
        float dy = y < 0 ? -y : y + h > H ? H - (y + h) : 0;
        if (w > W) dx = 0;
        if (h > H) dy = 0;
        var extra = new Affine { A = s, D = s, Tx = pivot.X * (1 - s) + dx, Ty = pivot.Y * (1 - s) + dy };
        return extra * world;
    }
}
