using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Position, scale, rotation and draw order of an object relative to its parent, in design pixels
/// (x right, y down). UI objects also use <see cref="Size"/>, <see cref="Pivot"/> and <see cref="Anchor"/>:
/// the object's rectangle spans from <c>-Pivot * Size</c> to <c>(1 - Pivot) * Size</c> around its position.
/// </summary>
public sealed class Transform
{
    public readonly GameObject GameObject;
    public Vector2 LocalPosition;
    public Vector2 LocalScale = Vector2.One;
    /// <summary>Radians, clockwise on screen (y down).</summary>
    public float Rotation;
    /// <summary>
    /// Draw order relative to the parent: an object draws at its parent's order plus its own.
    /// Higher draws on top; at equal order, later in the tree (children after their parent) draws on top.
    /// </summary>
    public int Order;
    /// <summary>Size of the rectangle (UI), in design pixels.</summary>
    public Vector2 Size;
    /// <summary>Where the position sits inside the rectangle, 0..1 from the top-left. Default centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Optional stretch inside the parent's rectangle, applied every frame before layout use.</summary>
    public UiAnchor? Anchor;
    /// <summary>Opacity multiplied into everything drawn by this object and below it.</summary>
    public float Alpha = 1f;

    internal Transform(GameObject owner) { GameObject = owner; }

    public Transform Parent => GameObject.parent?.Transform;

    public int ChildCount => GameObject.children.Count;
    public Transform GetChild(int index) => GameObject.children[index].Transform;

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene root), last among its siblings.</summary>
    public void SetParent(Transform parent, bool keepWorld = false)
    {
        var go = GameObject;
        var newParent = parent?.GameObject;
        if (newParent == go.parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == go) throw new InvalidOperationException("cannot parent an object under itself");
        Affine world = keepWorld ? WorldMatrix : default;
        bool wasDetached = go.detached;
        bool wasActive = !wasDetached && go.ActiveInHierarchy;
        if (go.parent != null) go.parent.children.Remove(go);
        else if (!wasDetached) World.RemoveRoot(go);
        go.parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(go);
            // a template part put under a scene object becomes a scene object (and the other way round)
            if (newParent.detached != wasDetached) SetDetached(go, newParent.detached);
        }
        else if (!go.detached) World.AddRoot(go);
        if (keepWorld)
        {
            var parentWorld = newParent == null ? Affine.Identity : newParent.Transform.WorldMatrix;
            var local = parentWorld.Inverse() * world;
            LocalPosition = local.Translation;
            var scale = WorldScaleOf(parentWorld);
            var worldScale = WorldScaleOf(world);
            LocalScale = new Vector2(scale.X == 0 ? 0 : worldScale.X / scale.X, scale.Y == 0 ? 0 : worldScale.Y / scale.Y);
            Rotation = world.Angle - parentWorld.Angle;
        }
        bool isActive = !go.detached && go.ActiveInHierarchy;
        if (!go.detached && wasActive != isActive)
        {
            if (isActive) World.Activated(go);
            else World.Deactivated(go);
        }
    }

    static void SetDetached(GameObject go, bool value)
    {
        go.detached = value;
        for (int i = 0; i < go.children.Count; i++) SetDetached(go.children[i], value);
    }

    public int SiblingIndex
    {
        get
        {
            var list = GameObject.parent != null ? GameObject.parent.children : World.roots;
            return list.IndexOf(GameObject);
        }
        set
        {
            var list = GameObject.parent != null ? GameObject.parent.children : World.roots;
            int i = list.IndexOf(GameObject);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), GameObject);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>The transform from this object's local space to world (or canvas) space.</summary>
    public Affine WorldMatrix
    {
        get
        {
            if (UiScale.Active) return ScaledWorldMatrix();
            var m = Affine.FromTransform(LocalPosition, LocalScale, Rotation);
            for (var p = GameObject.parent; p != null; p = p.parent)
            {
                var t = p.Transform;
                m = Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation) * m;
            }
            return m;
        }
    }

    /// <summary>The world matrix with the interface scale applied on the way down from the canvas (see <see cref="UiScale"/>).</summary>
    Affine ScaledWorldMatrix()
    {
        var chain = new List<GameObject>();
        for (var o = GameObject; o != null; o = o.parent) chain.Add(o);
        var m = Affine.Identity;
        bool level = false;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var t = chain[i].Transform;
            if (level) m = UiScale.Apply(m, chain[i], out level);
            else
            {
                m = m * Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation);
                level = UiSystem.IsCanvasRoot(chain[i]);
            }
        }
        return m;
    }

    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = GameObject.parent;
            LocalPosition = parent == null ? value : parent.Transform.WorldMatrix.Inverse().Apply(value);
        }
    }

    public Vector2 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var p = GameObject.parent; p != null; p = p.parent) s *= p.Transform.LocalScale;
            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            float r = Rotation;
            for (var p = GameObject.parent; p != null; p = p.parent) r += p.Transform.Rotation;
            return r;
        }
    }

    /// <summary>Alpha of this object multiplied by its ancestors' alpha.</summary>
    public float WorldAlpha
    {
        get
        {
            float a = Alpha;
            for (var p = GameObject.parent; p != null; p = p.parent) a *= p.Transform.Alpha;
            return a;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => WorldMatrix.Apply(local);
    public Vector2 InverseTransformPoint(Vector2 world) => WorldMatrix.Inverse().Apply(world);

    /// <summary>This object's rectangle in its own local space.</summary>
    public RectangleF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The bounding box of this object's rectangle in world (canvas) space.</summary>
    public RectangleF WorldRect => WorldMatrix.Bounds(LocalRect);

    /// <summary>
    /// Places the rectangle at (x, y) with size (w, h), measured from the top-left corner of the parent's
    /// rectangle (or from the parent's position when the parent has no size).
    /// </summary>
    public void SetRect(float x, float y, float w, float h)
    {
        Size = new Vector2(w, h);
        var origin = ParentTopLeft();
        LocalPosition = new Vector2(origin.X + x + Pivot.X * w, origin.Y + y + Pivot.Y * h);
    }

    public void SetRect(RectangleF r) => SetRect(r.X, r.Y, r.Width, r.Height);

    /// <summary>Changes the pivot and keeps the rectangle where it is.</summary>
    public void SetPivotKeepRect(Vector2 pivot)
    {
        LocalPosition += (pivot - Pivot) * Size * Vector2.One;
        Pivot = pivot;
    }

    /// <summary>Stretches this rectangle over the parent's rectangle, inset by the margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Anchor = new UiAnchor(Vector2.Zero, Vector2.One, left, top, right, bottom);
        ApplyAnchor();
    }

    Vector2 ParentTopLeft()
    {
        var p = GameObject.parent?.Transform;
        return p == null ? Vector2.Zero : new Vector2(-p.Pivot.X * p.Size.X, -p.Pivot.Y * p.Size.Y);
    }

    internal void ApplyAnchor()
    {
        if (Anchor is not UiAnchor a) return;
        var p = GameObject.parent?.Transform;
        Vector2 ps = p?.Size ?? new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var origin = ParentTopLeft();
        float x0 = a.Min.X * ps.X + a.Left, y0 = a.Min.Y * ps.Y + a.Top;
        float x1 = a.Max.X * ps.X - a.Right, y1 = a.Max.Y * ps.Y - a.Bottom;
        float w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        Size = new Vector2(w, h);
        LocalPosition = new Vector2(origin.X + x0 + Pivot.X * w, origin.Y + y0 + Pivot.Y * h);
    }

    static Vector2 WorldScaleOf(Affine m) => new(MathF.Sqrt(m.A * m.A + m.B * m.B), MathF.Sqrt(m.C * m.C + m.D * m.D));
}

/// <summary>Stretch of a UI rectangle inside its parent: anchors 0..1 and margins in design pixels.</summary>
public readonly struct UiAnchor
{
    public readonly Vector2 Min, Max;
    public readonly float Left, Top, Right, Bottom;
    public UiAnchor(Vector2 min, Vector2 max, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Min = min; Max = max; Left = left; Top = top; Right = right; Bottom = bottom;
    }
}

/// <summary>A rectangle with float coordinates (x, y is the top-left corner).</summary>
public struct RectangleF
{
    public float X, Y, Width, Height;
    public RectangleF(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectangleF Intersect(RectangleF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return new RectangleF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}

/// <summary>A 2D affine transform: [A C Tx; B D Ty]. Applies as p' = (A*x + C*y + Tx, B*x + D*y + Ty).</summary>
public struct Affine
{
    public float A, B, C, D, Tx, Ty;

    public static readonly Affine Identity = new() { A = 1, D = 1 };

    public static Affine FromTransform(Vector2 position, Vector2 scale, float rotation)
    {
        if (rotation == 0)
            return new Affine { A = scale.X, B = 0, C = 0, D = scale.Y, Tx = position.X, Ty = position.Y };
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        return new Affine { A = cos * scale.X, B = sin * scale.X, C = -sin * scale.Y, D = cos * scale.Y, Tx = position.X, Ty = position.Y };
    }

    public static Affine operator *(Affine m, Affine n) => new()
    {
        A = m.A * n.A + m.C * n.B,
        B = m.B * n.A + m.D * n.B,
        C = m.A * n.C + m.C * n.D,
        D = m.B * n.C + m.D * n.D,
        Tx = m.A * n.Tx + m.C * n.Ty + m.Tx,
        Ty = m.B * n.Tx + m.D * n.Ty + m.Ty,
    };

    public readonly Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public readonly Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);
    public readonly Vector2 Translation => new(Tx, Ty);
    public readonly float Angle => MathF.Atan2(B, A);
    public readonly Vector2 Scale => new(MathF.Sqrt(A * A + B * B), MathF.Sqrt(C * C + D * D));

    public readonly Affine Inverse()
    {
        float det = A * D - B * C;
        if (det == 0) return Identity;
        float inv = 1f / det;
        var r = new Affine { A = D * inv, B = -B * inv, C = -C * inv, D = A * inv };
        r.Tx = -(r.A * Tx + r.C * Ty);
        r.Ty = -(r.B * Tx + r.D * Ty);
        return r;
    }

    public readonly RectangleF Bounds(RectangleF r)
    {
        var p0 = Apply(new Vector2(r.X, r.Y));
        var p1 = Apply(new Vector2(r.Right, r.Y));
        var p2 = Apply(new Vector2(r.X, r.Bottom));
        var p3 = Apply(new Vector2(r.Right, r.Bottom));
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
