using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Marks the root of a UI tree, drawn over the world in design units (1334 x 750) without the camera.
/// Canvases draw in <see cref="SortOrder"/>, then tree order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
}

/// <summary>Something drawn with a colour: <see cref="Image"/>, <see cref="Label"/>, <see cref="SpriteRenderer"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and alpha (straight alpha; premultiplied when drawn).</summary>
    public Color Color = Color.White;
    /// <summary>Takes touches (and so blocks them from what lies under it). Off by default; panels turn it on.</summary>
    public bool RaycastTarget;

    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = new Color(Color.R, Color.G, Color.B, (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255));
    }

    /// <summary>Added to the object's draw order for this graphic.</summary>
    internal virtual int SortOffset => 0;

    /// <summary>
    /// For the renderer's batching: what the graphic draws from (a sheet, a font; graphics of one source drawn
    /// one after the other cost one draw call), or null when it may not be drawn out of its turn.
    /// </summary>
    internal virtual object BatchSource => null;

    /// <summary>A box in target space that holds everything the graphic draws; false when it cannot say.</summary>
    internal virtual bool BatchBounds(in Affine world, out RectangleF bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Set by a button or toggle on this object (pressed / not interactable look).</summary>
    internal Color stateTint = Color.White;
    /// <summary>0..1: how far the colour is washed out towards a pale grey (the not-interactable look of a button).</summary>
    internal float stateWash;

    /// <summary>The colour to draw with: tint, state tint and the inherited alpha, premultiplied.</summary>
    protected internal Color DrawColor(float alpha) => Premultiply(StateColor, alpha);

    /// <summary><see cref="Color"/> with the state tint and wash applied (straight alpha).</summary>
    internal Color StateColor
    {
        get
        {
            var c = Color;
            if (stateTint != Color.White)
                c = new Color((byte)(c.R * stateTint.R / 255), (byte)(c.G * stateTint.G / 255), (byte)(c.B * stateTint.B / 255), (byte)(c.A * stateTint.A / 255));
            if (stateWash > 0) c = Washed(c, stateWash);
            return c;
        }
    }

    /// <summary>Moves each channel towards a pale grey of the colour's own lightness: less colour, lighter, same alpha.</summary>
    internal static Color Washed(Color c, float amount)
    {
        float k = Math.Clamp(amount, 0f, 1f);
        float grey = 0.30f * c.R + 0.59f * c.G + 0.11f * c.B;
        float pale = grey + (255 - grey) * 0.5f;
        return new Color((byte)MathF.Round(c.R + (pale - c.R) * k), (byte)MathF.Round(c.G + (pale - c.G) * k), (byte)MathF.Round(c.B + (pale - c.B) * k), c.A);
    }

    internal abstract void Draw(DrawContext ctx, in Affine world, float alpha);

    internal static Color Premultiply(Color c, float alpha)
    {
        float a = c.A / 255f * alpha;
        if (a >= 0.999f) return new Color(c.R, c.G, c.B, (byte)255);
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(a * 255f));
    }
}

/// <summary>Base of UI elements that take presses: button, toggle, slider, list, text field.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>Takes touches over its rectangle (default on).</summary>
    public bool RaycastTarget = true;
    internal bool pressed;

    public bool IsPressed => pressed;

    internal virtual void PointerDown(Vector2 p) { pressed = true; }
    /// <summary>By default a drag beyond a few pixels hands the press to the scroll list above, if any.</summary>
    internal virtual void PointerDrag(Vector2 p, Vector2 delta)
    {
        if ((p - Input.PressPosition).LengthSquared() < UiSystem.DragThreshold * UiSystem.DragThreshold) return;
        var list = UiSystem.FindScrollAbove(GameObject);
        if (list == null || !list.Interactable) return;
        CancelPress();
        Input.TransferCapture(this, list);
        list.PointerDown(Input.PressPosition);
        list.PointerDrag(p, p - Input.PressPosition);
    }

    /// <summary>The press was taken over (by a scroll list) or the element went away.</summary>
    internal virtual void CancelPress() { pressed = false; }
    internal virtual void PointerUp(Vector2 p, bool over) { pressed = false; }
    internal virtual void WheelScroll(float notches) { }

    public override void OnDisable() { CancelPress(); }
}

/// <summary>UI hit testing and layout over all canvases.</summary>
static class UiSystem
{
    /// <summary>Design pixels a press may move before it counts as a drag.</summary>
    internal const float DragThreshold = 12f;

    static readonly List<Canvas> canvases = new();
    /// <summary>Every awoken canvas (registered on wake, removed on destroy).</summary>
    internal static readonly List<Canvas> registered = new();
    static long[] canvasKeys = new long[8];
    static Canvas[] canvasSorted = new Canvas[8];
    static GameObject best;
    static long bestKey;
    static int seq;

    static UiSystem() => World.OnReset(Reset);

    static void Reset()
    {
        canvases.Clear();
        registered.Clear();
        Array.Clear(canvasKeys);
        Array.Clear(canvasSorted);
        best = null;
        bestKey = 0;
        seq = 0;
    }

    /// <summary>Active canvases in draw order (reused list).</summary>
    internal static List<Canvas> Canvases()
    {
        canvases.Clear();
        for (int i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (c.Enabled && !c.destroyed && !c.GameObject.detached && c.GameObject.ActiveInHierarchy && !UnderCanvas(c.GameObject)) canvases.Add(c);
        }
        int n = canvases.Count;
        if (n > 1)
        {
            if (canvasKeys.Length < n) { canvasKeys = new long[n * 2]; canvasSorted = new Canvas[n * 2]; }
            for (int i = 0; i < n; i++) { canvasKeys[i] = DrawKeys.Make(canvases[i].SortOrder, i); canvasSorted[i] = canvases[i]; }
            Array.Sort(canvasKeys, canvasSorted, 0, n);
            for (int i = 0; i < n; i++) canvases[i] = canvasSorted[i];
        }
        return canvases;
    }

    /// <summary>A canvas inside another canvas belongs to the outer one.</summary>
    static bool UnderCanvas(GameObject go)
    {
        for (var p = go.parent; p != null; p = p.parent)
            if (p.canvas != null && p.canvas.Enabled) return true;
        return false;
    }

    internal static bool IsCanvasRoot(GameObject go) => go.canvas != null && go.canvas.Enabled && !go.canvas.destroyed;

    /// <summary>The front-most UI object under <paramref name="point"/> (design pixels) that takes touches, or null.</summary>
    internal static GameObject HitTest(Vector2 point)
    {
        best = null;
        bestKey = long.MinValue;
        seq = 0;
        var list = Canvases();
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].GameObject;
            var t = go.Transform;
            var m = Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation);
            HitTree(go, m, list[i].SortOrder * 1_000_000 + t.Order, point, false, default, i, UiScale.Active);
        }
        return best;
    }

    static void HitTree(GameObject go, Affine m, int order, Vector2 point, bool clipped, RectangleF clip, int canvasIndex, bool scaled = false)
    {
        seq++;
        var t = go.Transform;
        var rect = t.LocalRect;
        bool takes = false;
        ScrollList scroll = null;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (!c.Enabled || c.destroyed) continue;
            if (c is Selectable s && s.RaycastTarget) takes = true;
            else if (c is Graphic g && g.RaycastTarget) takes = true;
            if (c is ScrollList sl) scroll = sl;
        }
        if (takes && (!clipped || clip.Contains(point)))
        {
            var local = m.Inverse().Apply(point);
            if (rect.Contains(local))
            {
                long key = DrawKeys.Make(order, seq);
                if (key >= bestKey) { bestKey = key; best = go; }
            }
        }
        if (scroll != null)
        {
            var box = m.Bounds(rect);
            clip = clipped ? clip.Intersect(box) : box;
            clipped = true;
        }
        for (int i = 0; i < go.children.Count; i++)
        {
            var child = go.children[i];
            if (!child.activeSelf || child.destroyed) continue;
            var ct = child.Transform;
            bool below = false;
            var cm = scaled ? UiScale.Apply(m, child, out below) : m * Affine.FromTransform(ct.LocalPosition, ct.LocalScale, ct.Rotation);
            HitTree(child, cm, order + ct.Order, point, clipped, clip, canvasIndex, below);
        }
    }

    /// <summary>The nearest element at or above <paramref name="go"/> that handles presses (null: the press is only blocked).</summary>
    internal static Selectable FindHandler(GameObject go)
    {
        for (var o = go; o != null; o = o.parent)
        {
            for (int i = 0; i < o.components.Count; i++)
                if (o.components[i] is Selectable s && s.Enabled && !s.destroyed) return s;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    internal static ScrollList FindScroll(GameObject go)
    {
        for (var o = go; o != null; o = o.parent)
        {
            var s = o.GetComponent<ScrollList>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    internal static ScrollList FindScrollAbove(GameObject go) => go.parent == null ? null : FindScroll(go.parent);
}

/// <summary>Applies anchors (stretching rectangles) top-down over the canvases once per frame.</summary>
static class UiLayout
{
    internal static void ApplyNow() => Apply();

    internal static void Apply()
    {
        var list = UiSystem.Canvases();
        for (int i = 0; i < list.Count; i++) ApplyTree(list[i].GameObject);
    }

    static void ApplyTree(GameObject go)
    {
        if (!go.activeSelf) return;
        if (go.Transform.Anchor.HasValue) go.Transform.ApplyAnchor();
        for (int i = 0; i < go.children.Count; i++) ApplyTree(go.children[i]);
    }
}
