/*
 * Describes a cat as joints and radii in a CatPose and paints it in a Coat. Render asks Bounds for
 * a canvas, builds the matrix from cat units to pixels and calls Paint, which draws the parts from
 * back to front. Each part is a path made by Hull, Limb, Tail, HeadShape or Ears; Part maps it to
 * pixels, shades it and runs a callback for the markings inside its clip. Painter carries the
 * canvas, matrix and scale through these calls. Lerp creates postures between two others by
 * blending their public fields.
 */
using System.Numerics;
using System.Reflection;
using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>
/// Look is drawn as Open with the eyes shifted by 0.06 head radii. These values cannot blend, so
/// Lerp switches from one to the other at the middle.
/// </summary>
public enum Eyes { Open, Happy, Sleep, Angry, Look }
/// <summary>
/// Open and Hiss share the oval mouth, Hiss being wider and having fangs; Tongue is the Smile line
/// with a tongue below it.
/// </summary>
public enum Mouth { Smile, Open, Tongue, Hiss }

/// <summary>A leg: top joint, knee and paw centre with their radii, in cat units.</summary>
public struct Leg
{
    /// <summary>
    /// MixLeg finds these through reflection on public fields. A property or private field would be
    /// left out of the blend without an error.
    /// </summary>
    public Vector2 A, B, C;
    public float RA, RB, RC;
    /// <summary>paw squash direction in degrees (0: flat on the ground)</summary>
    public float Paw;

    public Leg(float ax, float ay, float bx, float by, float cx, float cy, float ra = 9, float rb = 6.5f, float rc = 7, float paw = 0)
    {
        A = new(ax, ay); B = new(bx, by); C = new(cx, cy); RA = ra; RB = rb; RC = rc; Paw = paw;
    }
}

/// <summary>
/// One posture of the drawn cat: a small skeleton in cat units (y down, the ground at 0, a body about 100 long).
/// Every breed is drawn from the same posture; two postures blend into the frames between them.
/// </summary>
public sealed class CatPose
{
    /// <summary>
    /// These defaults show up in each posture that leaves a field out, so changing one can alter
    /// several pictures.
    /// </summary>
    public Vector2 Hip = new(-32, -34), Chest = new(26, -40), Belly = new(0, -30);
    /// <summary>
    /// BellyR = 0 means no belly circle: Hull skips it and the body is spanned by hip and chest.
    /// </summary>
    public float HipR = 25, ChestR = 22, BellyR = 0;
    /// <summary>which way the back faces from the spine, degrees (−90: up)</summary>
    public float Back = -90;
    public Vector2 Head = new(44, -72);
    /// <summary>
    /// Tilt is in degrees, clockwise on an unmirrored picture. Turn is a factor: negative turns the
    /// face to the left, and beyond 0.15 either way one ear and one eye count as far and are drawn
    /// smaller.
    /// </summary>
    public float HeadR = 25, Tilt, Turn;
    public Eyes Eyes = Eyes.Open;
    public Mouth Mouth = Mouth.Smile;
    /// <summary>
    /// Far legs are painted before the body and in the coat's Far colour, near legs after the body
    /// in its Fur colour.
    /// </summary>
    public Leg FarFront = new(30, -36, 32, -16, 33, -6), FarHind = new(-36, -36, -34, -16, -32, -6);
    public Leg NearFront = new(20, -36, 22, -16, 23, -6), NearHind = new(-26, -36, -26, -16, -24, -6);
    /// <summary>radius of the near thigh drawn over the body (sitting cats), 0 for none</summary>
    public float Haunch;
    public Vector2 Haunch0 = new(-30, -34);
    /// <summary>
    /// Control points of a cubic curve: the tail starts at T0 and ends at T3, while T1 and T2 only
    /// pull it towards them.
    /// </summary>
    public Vector2 T0 = new(-52, -42), T1 = new(-78, -52), T2 = new(-82, -90), T3 = new(-70, -104);
    /// <summary>
    /// Half-widths of the tail at root and tip, before the coat's Fluff is applied.
    /// </summary>
    public float TailW0 = 9, TailW1 = 6;
    /// <summary>
    /// TailFront draws the tail over the body and legs, but under a head that is drawn last.
    /// NearFrontBehindHead does the reverse of what it says: the near front leg is painted after
    /// the head and covers it.
    /// </summary>
    public bool TailFront, NearFrontBehindHead;
    /// <summary>the head is drawn before the body (a cat looking back over its shoulder keeps its head behind the chest)</summary>
    public bool HeadBehind;
    public bool Zzz, Yarn, Shadow = true;
    public Vector2 YarnAt = new(70, -12);
    public float YarnR = 14;

    /// <summary>
    /// A shallow copy is enough because the fields are value types; a field of a reference type
    /// would be shared between copies.
    /// </summary>
    public CatPose Copy() => (CatPose)MemberwiseClone();

    /// <summary>The posture a fraction t of the way from a to b (numbers blend, switches flip at the middle).</summary>
    public static CatPose Lerp(CatPose a, CatPose b, float t)
    {
        // Starts from a copy of a so that neither input changes, then overwrites each public field
        // with its blend. A new public field takes part without further code.
        var r = a.Copy();
        foreach (var f in typeof(CatPose).GetFields(BindingFlags.Public | BindingFlags.Instance))
            f.SetValue(r, Mix(f.GetValue(a), f.GetValue(b), t));
        return r;
    }

    /// <summary>
    /// b must hold the same type as a, or the cast throws. Only float, Vector2 and Leg blend;
    /// another type, int and double included, flips from a to b at t = 0.5.
    /// </summary>
    static object Mix(object a, object b, float t) => a switch
    {
        float x => x + ((float)b - x) * t,
        Vector2 v => Vector2.Lerp(v, (Vector2)b, t),
        Leg l => MixLeg(l, (Leg)b, t),
        _ => t < 0.5f ? a : b,
    };

    static Leg MixLeg(Leg a, Leg b, float t)
    {
        // SetValue on a struct variable would change a temporary box and lose the value. Boxing
        // once and unboxing at the end keeps all the writes.
        object boxed = a;
        foreach (var f in typeof(Leg).GetFields(BindingFlags.Public | BindingFlags.Instance))
            f.SetValue(boxed, Mix(f.GetValue(a), f.GetValue(b), t));
        return (Leg)boxed;
    }

    /// <summary>Shifts the whole posture.</summary>
    public CatPose Moved(float dx, float dy)
    {
        // Radii, angles and switches stay as they are. Unlike Lerp, this lists the positions by
        // hand, so a new position field has to be added here or it stays behind when the cat
        // moves.
        var r = Copy();
        var d = new Vector2(dx, dy);
        r.Hip += d; r.Chest += d; r.Belly += d; r.Head += d; r.Haunch0 += d; r.YarnAt += d;
        r.T0 += d; r.T1 += d; r.T2 += d; r.T3 += d;
        // Leg is a struct, so M changes its own copy, which must be assigned back.
        static Leg M(Leg l, Vector2 d) { l.A += d; l.B += d; l.C += d; return l; }
        r.FarFront = M(r.FarFront, d); r.FarHind = M(r.FarHind, d); r.NearFront = M(r.NearFront, d); r.NearHind = M(r.NearHind, d);
        return r;
    }
}

/// <summary>Draws a <see cref="CatPose"/> in a <see cref="Coat"/>: rounded parts, gradients lit from the upper right, soft rims.</summary>
public static class CatArt
{
    /// <summary>What to draw of the cat.</summary>
    public enum Layer { All, NoFace, FaceOnly }

    /// <summary>
    /// The cat at <paramref name="scale"/> pixels per cat unit, on a canvas that is the same for every coat of this
    /// posture; the pivot (returned) is the ground point under the cat's middle.
    /// </summary>
    public static (SKBitmap bmp, float px, float py) Render(CatPose pose, Coat coat, float scale, bool mirror = false, Layer layer = Layer.All)
    {
        var box = Bounds(pose, scale, mirror);
        int w = (int)MathF.Ceiling(box.Width), h = (int)MathF.Ceiling(box.Height);
        using var s = new Surface(w, h);
        // Scales first, then moves the box's corner to the canvas origin. With scale 2 and Left =
        // -200, x = -30 lands at 140, or at 260 when mirrored. One translation serves both, since
        // the box is symmetric about x = 0.
        var m = SKMatrix.CreateScale(mirror ? -scale : scale, scale).PostConcat(SKMatrix.CreateTranslation(-box.Left, -box.Top));
        Paint(s.Canvas, pose, coat, m, scale, layer);
        // The pivot is a fraction of the canvas: px is the middle, and py tells how far down the
        // ground line lies.
        return (s.Done(), -box.Left / w, -box.Top / h);
    }

    /// <summary>The canvas box in pixels around the origin: the posture's parts with room for the fullest coat, a crown and blur.</summary>
    public static SKRect Bounds(CatPose pose, float scale, bool mirror)
    {
        // A fixed full coat is measured instead of the real one, so all breeds get the same canvas
        // for a posture and can be swapped. Keep this Fluff at least as large as that of the
        // fullest coat.
        var full = new Coat { Fluff = 1.12f, Tufts = true };
        var parts = Geometry(pose, full);
        var r = SKRect.Empty;
        foreach (var p in parts) r.Union(p.Bounds);
        // Reserves 2.3 head radii above the head centre, which holds a crown even if the coat has
        // none.
        r.Union(new SKRect(pose.Head.X - pose.HeadR * 1.3f, pose.Head.Y - pose.HeadR * 2.3f, pose.Head.X + pose.HeadR * 1.3f, pose.Head.Y));
        if (pose.Zzz) r.Union(ZzzRect(pose));
        if (pose.Yarn) r.Union(new SKRect(pose.YarnAt.X - pose.YarnR * 1.6f, pose.YarnAt.Y - pose.YarnR * 1.3f, pose.YarnAt.X + pose.YarnR * 1.3f, pose.YarnAt.Y + pose.YarnR));
        // Extends the box to 4 units below the ground if the parts do not reach that far.
        r.Union(new SKRect(r.Left, r.Top, r.Right, 4)); // the ground shadow
        foreach (var p in parts) p.Dispose();
        // Three pixels at any scale plus two cat units; at scale 2 that is 3.5 units, or 7 pixels,
        // on each side.
        float pad = 3 / scale + 2;
        r = new SKRect(r.Left - pad, r.Top - pad, r.Right + pad, r.Bottom + pad);
        // symmetric around x = 0 so that the pivot sits in the middle
        float half = MathF.Max(-r.Left, r.Right);
        // The wider side sets both halves: with -102 on the left and 77 on the right, the box
        // spans -102 to 102. A mirrored cat therefore fits the same canvas.
        r = new SKRect(-half, r.Top, half, r.Bottom);
        var px = new SKRect(r.Left * scale, r.Top * scale, r.Right * scale, r.Bottom * scale);
        // Rounding outwards to whole pixels clips nothing and puts the origin on a pixel boundary.
        return new SKRect(MathF.Floor(px.Left), MathF.Floor(px.Top), MathF.Ceiling(px.Right), MathF.Ceiling(px.Bottom));
    }

    /// <summary>
    /// Bounds reserves this area and Zzz draws in it, so the two stay in step through this one
    /// method.
    /// </summary>
    static SKRect ZzzRect(CatPose p) => new(p.Head.X - 10, p.Head.Y - p.HeadR * 2.8f, p.Head.X + p.HeadR * 2.2f, p.Head.Y - p.HeadR * 0.6f);

    /// <summary>
    /// The caller owns the returned paths and must dispose them. Inner ears are disposed here at
    /// once because they do not widen the outline.
    /// </summary>
    static List<SKPath> Geometry(CatPose p, Coat c)
    {
        var list = new List<SKPath> { Body(p, c), Tail(p, c), Limb(p.FarFront), Limb(p.FarHind), Limb(p.NearFront), Limb(p.NearHind), HeadShape(p) };
        foreach (var e in Ears(p, c)) { list.Add(e.ear); e.inner.Dispose(); }
        return list;
    }

    // ---------- shapes ----------

    /// <summary>The convex hull of some circles, as a smooth closed path.</summary>
    public static SKPath Hull(params (Vector2 c, float r)[] circles)
    {
        var pts = new List<Vector2>();
        foreach (var (c, r) in circles)
        {
            // A circle without a radius is dropped, not treated as a point, so a switched-off
            // belly does not pull the outline.
            if (r <= 0) continue;
            // One point every 5 degrees. The polygon strays from the true circle by about 0.1% of
            // the radius, or 0.025 units at radius 26.
            for (int i = 0; i < 72; i++)
            {
                float a = i * MathF.Tau / 72;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        var hull = ConvexHull(pts);
        var path = new SKPath();
        for (int i = 0; i < hull.Count; i++)
        {
            var q = hull[i];
            if (i == 0) path.MoveTo(q.X, q.Y); else path.LineTo(q.X, q.Y);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Monotone chain: points sorted by x, then y, are walked forwards for one side and backwards
    /// for the other. A point is removed when the next one makes the corner straight or turn the
    /// wrong way, which also removes duplicates.
    /// </summary>
    static List<Vector2> ConvexHull(List<Vector2> pts)
    {
        var s = pts.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (s.Count < 3) return s;
        var h = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in s) { while (h.Count >= 2 && Cross(h[^2], h[^1], p) <= 0) h.RemoveAt(h.Count - 1); h.Add(p); }
        // Protects the finished first side: the second pass may only remove points that it added
        // itself.
        int lower = h.Count + 1;
        for (int i = s.Count - 2; i >= 0; i--) { var p = s[i]; while (h.Count >= lower && Cross(h[^2], h[^1], p) <= 0) h.RemoveAt(h.Count - 1); h.Add(p); }
        // The second pass ends on the starting point, which is already in the list.
        h.RemoveAt(h.Count - 1);
        return h;
    }

    /// <summary>
    /// Fluff widens the circles without moving the joints. A hull has no hollows, so the back and
    /// belly lines bulge or run straight.
    /// </summary>
    static SKPath Body(CatPose p, Coat c) =>
        Hull((p.Hip, p.HipR * c.Fluff), (p.Chest, p.ChestR * c.Fluff), (p.Belly, p.BellyR * c.Fluff));

    static SKPath Limb(Leg l)
    {
        var upper = Hull((l.A, l.RA), (l.B, l.RB));
        // The leg ends with 0.85 of the paw radius, the same as the paw oval's half-height, so it
        // does not show below the sole.
        var lower = Hull((l.B, l.RB), (l.C, l.RC * 0.85f));
        var paw = new SKPath();
        var rot = SKMatrix.CreateRotationDegrees(l.Paw, l.C.X, l.C.Y);
        // Wider than high: with RC = 7 the paw is 16.1 by 11.9 units before it is rotated about
        // its centre.
        paw.AddOval(new SKRect(l.C.X - l.RC * 1.15f, l.C.Y - l.RC * 0.85f, l.C.X + l.RC * 1.15f, l.C.Y + l.RC * 0.85f));
        paw.Transform(rot);
        var a = upper.Op(lower, SKPathOp.Union);
        var r = a.Op(paw, SKPathOp.Union);
        // Op returns new paths, so the pieces can go; the union r belongs to the caller.
        upper.Dispose(); lower.Dispose(); paw.Dispose(); a.Dispose();
        return r;
    }

    static Vector2 Bez(CatPose p, float t)
    {
        float u = 1 - t;
        return u * u * u * p.T0 + 3 * u * u * t * p.T1 + 3 * u * t * t * p.T2 + t * t * t * p.T3;
    }

    /// <summary>
    /// Samples the curve at 41 places, steps sideways to both edges and joins the edges into one
    /// outline, then adds a circle at each end to round it. The caller owns the result.
    /// </summary>
    static SKPath Tail(CatPose p, Coat c)
    {
        const int n = 40;
        var left = new List<Vector2>(); var right = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var a = Bez(p, t); var b = Bez(p, Math.Min(1, t + 0.01f)); var d = b - a;
            // At t = 1 the step forwards is clamped to the same point, giving a zero direction
            // that cannot be normalised, so the last sample looks backwards.
            if (i == n) d = a - Bez(p, t - 0.01f);
            var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X));
            // A linear taper plus a swelling of up to 15% in the middle. With 7.5 and 5.5 and
            // Fluff 1, the half-width at t = 0.5 is 6.5 × 1.15 = 7.475.
            float w = (p.TailW0 + (p.TailW1 - p.TailW0) * t) * c.Fluff * (1 + 0.15f * MathF.Sin(t * MathF.PI));
            left.Add(a + nrm * w); right.Add(a - nrm * w);
        }
        var path = new SKPath();
        path.MoveTo(left[0].X, left[0].Y);
        foreach (var q in left.Skip(1)) path.LineTo(q.X, q.Y);
        // The second edge is walked from tip to root so that the outline does not cross itself.
        for (int i = right.Count - 1; i >= 0; i--) path.LineTo(right[i].X, right[i].Y);
        path.Close();
        var tip = Bez(p, 1); float tw = p.TailW1 * c.Fluff;
        using var cap = new SKPath(); cap.AddCircle(tip.X, tip.Y, tw);
        using var root = new SKPath(); root.AddCircle(p.T0.X, p.T0.Y, p.TailW0 * c.Fluff);
        using var a1 = path.Op(cap, SKPathOp.Union);
        path.Dispose();
        return a1.Op(root, SKPathOp.Union);
    }

    // head-local points: x to the cat's right on the picture, y down, in head radii, turned and tilted
    static Vector2 H(CatPose p, float x, float y)
    {
        // Scaled by the head radius, rotated, then moved. With the head at (44, -72), radius 25
        // and no tilt, the point (0.4, 0) lands at (54, -72).
        var v = new Vector2(x * p.HeadR, y * p.HeadR);
        float a = p.Tilt * MathF.PI / 180;
        return p.Head + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    /// <summary>A point of the head in head radii (x to the right, y down), turned with the head.</summary>
    public static Vector2 HeadPoint(CatPose p, float x, float y) => H(p, x, y);

    /// <summary>
    /// Two cheek circles and a larger one for the skull. The outline shifts by just 0.08 of Turn,
    /// much less than the 0.3 used for the face, so a turning head moves its features across a
    /// nearly still shape.
    /// </summary>
    static SKPath HeadShape(CatPose p)
    {
        float t = p.Turn * 0.08f;
        return Hull((H(p, -0.5f + t, 0.22f), p.HeadR * 0.66f), (H(p, 0.5f + t, 0.22f), p.HeadR * 0.66f), (H(p, t * 0.5f, -0.15f), p.HeadR * 0.86f));
    }

    /// <summary>One ear's base and tip in head radii, and its size (the far ear of a turned head is smaller).</summary>
    static (float bx, float by, float tx, float ty, float size, bool far) EarAt(CatPose p, Coat c, int side)
    {
        // side is -1 for left and 1 for right. Turn = -0.25 gives 0.25 for the left ear, which is
        // then far; with Turn within 0.15 of zero neither ear is.
        bool far = side * p.Turn > 0.15f;
        float shift = p.Turn * 0.18f, size = far ? 0.9f : 1f;
        float bx = side * 0.52f + shift, by = -0.62f;
        float tx = (c.Folded ? side * 0.66f : side * 0.74f) + shift * 1.3f, ty = c.Folded ? -1.05f : -1.42f;
        // The far ear shrinks towards its base: from by = -0.62 an upright tip at -1.42 comes down
        // to -0.62 - 0.8 × 0.9 = -1.34.
        return (bx, by, bx + (tx - bx) * size, by + (ty - by) * size, size, far);
    }

    /// <summary>The two ears, far one first: outline, inner pink, tip.</summary>
    static IEnumerable<(SKPath ear, SKPath inner, Vector2 tip, Vector2 root, bool far)> Ears(CatPose p, Coat c)
    {
        // The far ear comes first so that the near one is painted over it. If neither is far, the
        // stable sort keeps left before right.
        foreach (int side in new[] { -1, 1 }.OrderBy(s => s * p.Turn > 0.15f ? 0 : 1))
        {
            var (bx, by, tx, ty, size, far) = EarAt(p, c, side);
            var ear = Hull((H(p, bx - side * 0.2f, by + 0.08f), p.HeadR * 0.3f * size), (H(p, bx + side * 0.22f, by + 0.12f), p.HeadR * 0.26f * size),
                           (H(p, tx, ty), p.HeadR * (c.Folded ? 0.16f : 0.07f)));
            // Runs from near the base to 85% of the way to the tip, leaving an edge of fur round
            // the pink. Whoever enumerates the ears must dispose both paths.
            var inner = Hull((H(p, bx - side * 0.02f, by + 0.02f), p.HeadR * 0.16f * size),
                             (H(p, bx + (tx - bx) * 0.85f, by + (ty - by) * 0.85f), p.HeadR * 0.05f));
            yield return (ear, inner, H(p, tx, ty), H(p, bx, by), far);
        }
    }

    // ---------- painting ----------

    sealed class Painter
    {
        public SKCanvas C;
        public SKMatrix M;
        public float S;
        /// <summary>
        /// Returns a new path in pixels, which the caller disposes; the one in cat units is not
        /// changed.
        /// </summary>
        public SKPath T(SKPath p) { var q = new SKPath(p); q.Transform(M); return q; }
        public SKPoint P(Vector2 v) => M.MapPoint(v.X, v.Y);
        /// <summary>
        /// Lengths use the plain scale, not the matrix, so widths stay positive when the cat is
        /// mirrored.
        /// </summary>
        public float L(float units) => units * S;
    }

    static void Paint(SKCanvas canvas, CatPose p, Coat c, SKMatrix m, float scale, Layer layer)
    {
        var pt = new Painter { C = canvas, M = m, S = scale };
        // Returns before the shadow and the yarn, leaving just the face. It uses the same matrix
        // and canvas as the other layers, so it fits exactly over a NoFace picture of the same
        // posture.
        if (layer == Layer.FaceOnly) { Face(pt, p, c); return; }
        if (p.Shadow)
        {
            var l = pt.P(new Vector2(MathF.Min(p.Hip.X, p.Chest.X) - p.HipR, 0)); var r = pt.P(new Vector2(MathF.Max(p.Hip.X, p.Chest.X) + p.ChestR, 0));
            // Mirroring swaps the left and right ends, hence the absolute value. The factor 0.55
            // makes the shadow a tenth wider than the body, where 0.5 would match it.
            float cx = (l.X + r.X) / 2, rx = MathF.Abs(r.X - l.X) * 0.55f;
            Draw.GroundShadow(canvas, cx, l.Y, rx, rx * 0.13f, 70);
        }
        if (p.Yarn) Yarn(pt, p, back: true);
        // From here on the order of calls is the depth order: each part covers what was drawn
        // earlier and throws its contact shadow on it.
        Part(pt, Limb(p.FarHind), c.Far, c, LegMarks(p.FarHind, c, true));
        Part(pt, Limb(p.FarFront), c.Far, c, LegMarks(p.FarFront, c, true));
        if (!p.TailFront) Part(pt, Tail(p, c), c.Fur, c, TailMarks(p, c));
        if (p.HeadBehind) Head(pt, p, c, layer);
        Part(pt, Body(p, c), c.Fur, c, BodyMarks(p, c));
        if (p.Haunch > 0)
        {
            // The thigh joins its own circle to the near knee and goes over the body but under the
            // near hind leg. It reuses the body's markings, so stripes run on across it without a
            // seam.
            using var hp = Hull((p.Haunch0, p.Haunch * c.Fluff), (p.NearHind.B, p.NearHind.RB));
            // Part disposes the path it receives, so it gets a copy while hp stays with its using
            // statement.
            Part(pt, new SKPath(hp), c.Fur, c, BodyMarks(p, c), drop: 0.7f);
        }
        Part(pt, Limb(p.NearHind), c.Fur, c, LegMarks(p.NearHind, c, false));
        if (!p.NearFrontBehindHead) Part(pt, Limb(p.NearFront), c.Fur, c, LegMarks(p.NearFront, c, false));
        if (p.TailFront) Part(pt, Tail(p, c), c.Fur, c, TailMarks(p, c));
        if (!p.HeadBehind) Head(pt, p, c, layer);
        if (p.NearFrontBehindHead) Part(pt, Limb(p.NearFront), c.Fur, c, LegMarks(p.NearFront, c, false));
        if (p.Yarn) Yarn(pt, p, back: false);
        if (p.Zzz) Zzz(pt, p);
    }

    /// <summary>Fills one part: its gradient, the markings inside it, a dark rim lower left, a light rim upper right, a contact shadow on what lies behind.</summary>
    static void Part(Painter pt, SKPath local, SKColor fur, Coat c, Action<Painter> inside = null, float drop = 1f)
    {
        // Takes over local and disposes it as soon as the pixel version exists, so callers must
        // not use that path again.
        using var path = pt.T(local);
        local.Dispose();
        var k = pt.C;
        var b = path.Bounds;
        // Blur widths and offsets below are fractions of the part's shorter side, with a floor of
        // 8 pixels for tiny parts.
        float sz = MathF.Max(8, MathF.Min(b.Width, b.Height));
        if (drop > 0)
        {
            // SrcATop colours only pixels that are already painted, so the shadow falls on the
            // parts behind and not on the empty background.
            using var sp = new SKPaint { Color = new SKColor(110, 40, 70, (byte)(60 * drop)), IsAntialias = true, BlendMode = SKBlendMode.SrcATop, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sz * 0.07f) };
            // The offset is in pixels, after mirroring, so the light comes from the upper right in
            // mirrored pictures too.
            k.Save(); k.Translate(-sz * 0.04f, sz * 0.06f); k.DrawPath(path, sp); k.Restore();
        }
        var light = Draw.Mix(fur, c.Light, 0.55f);
        var dark = Draw.Mix(fur, new SKColor(0x9A, 0x45, 0x62), 0.2f);
        using (var fp = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Right, b.Top), new SKPoint(b.Left + b.Width * 0.2f, b.Bottom), new[] { light, fur, dark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
            k.DrawPath(path, fp);
        k.Save();
        // Markings and rims may overshoot freely from here until the last Restore; the clip cuts
        // them at the part's outline.
        k.ClipPath(path, SKClipOperation.Intersect, true);
        inside?.Invoke(pt);
        using var outside = new SKPath();
        outside.AddRect(new SKRect(b.Left - sz * 2, b.Top - sz * 2, b.Right + sz * 2, b.Bottom + sz * 2));
        // The area around the part, with the part as a hole. Moving it right and up lets its
        // blurred edge enter at the lower left as a dark rim; moving it the other way gives the
        // light rim at the upper right.
        using var ring = outside.Op(path, SKPathOp.Difference);
        using (var rp = new SKPaint { Color = new SKColor(0x8A, 0x35, 0x55, 70), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sz * 0.09f) })
        { k.Save(); k.Translate(sz * 0.07f, -sz * 0.08f); k.DrawPath(ring, rp); k.Restore(); }
        using (var rp = new SKPaint { Color = Draw.Mix(c.Light, SKColors.White, 0.5f).WithAlpha(120), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sz * 0.08f) })
        { k.Save(); k.Translate(-sz * 0.06f, sz * 0.07f); k.DrawPath(ring, rp); k.Restore(); }
        // a warm pink bounce from below, as in the Fluent animals
        using (var bp = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Bottom - b.Height * 0.35f), new SKPoint(0, b.Bottom), new[] { new SKColor(0xF2, 0x86, 0xA6, 0), new SKColor(0xF2, 0x86, 0xA6, 70) }, SKShaderTileMode.Clamp) })
            k.DrawRect(b, bp);
        k.Restore();
    }

    /// <summary>
    /// A blur of 0.3 pixels or less is left out and gives a plain edge. The caller disposes the
    /// paint.
    /// </summary>
    static SKPaint Soft(SKColor col, float blur) => new() { Color = col, IsAntialias = true, MaskFilter = blur > 0.3f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null };

    static void Bar(Painter pt, Vector2 a, Vector2 b, float width, SKColor col, float blur)
    {
        using var sp = Soft(col, pt.L(blur));
        // Round caps extend the bar by half its width beyond both ends.
        sp.Style = SKPaintStyle.Stroke; sp.StrokeWidth = pt.L(width); sp.StrokeCap = SKStrokeCap.Round;
        var p0 = pt.P(a); var p1 = pt.P(b);
        pt.C.DrawLine(p0, p1, sp);
    }

    static void Blob(Painter pt, Vector2 at, float rx, float ry, SKColor col, float blur, float deg = 0)
    {
        using var sp = Soft(col, pt.L(blur));
        using var path = new SKPath();
        path.AddOval(new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry));
        // Rotated in cat units before the matrix is applied, so mirroring also flips the slant.
        path.Transform(SKMatrix.CreateRotationDegrees(deg, at.X, at.Y));
        path.Transform(pt.M);
        pt.C.DrawPath(path, sp);
    }

    /// <summary>
    /// With y down, -90 gives (0, -1), straight up, and -150 gives about (-0.87, -0.5).
    /// </summary>
    static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));

    /// <summary>
    /// Returns a callback that Part runs inside its clip. The markings are placed relative to the
    /// spine and the Back direction, so they follow the body in each posture.
    /// </summary>
    static Action<Painter> BodyMarks(CatPose p, Coat c) => pt =>
    {
        var spine = p.Chest - p.Hip;
        var n = Dir(p.Back);
        float len = spine.Length();
        // If hip and chest coincide there is no direction to normalise, and the spine is taken as
        // horizontal.
        var along = len > 0.01f ? spine / len : new Vector2(1, 0);
        float rr = MathF.Max(p.HipR, p.ChestR) * c.Fluff;
        if (c.BibAmount > 0)
        {
            // lighter chest and belly, away from the back
            Blob(pt, p.Chest - n * p.ChestR * 0.55f + along * p.ChestR * 0.35f, p.ChestR * 0.75f, p.ChestR * 0.6f, c.Bib.WithAlpha((byte)(200 * c.BibAmount)), p.ChestR * 0.28f);
            // The belly patch lies 0.8 radii from the spine on the side away from the back and is
            // turned to run along it. BibAmount has to stay within 0 to 1 for the alpha to fit a
            // byte.
            Blob(pt, (p.Hip + p.Chest) / 2 - n * rr * 0.8f, len * 0.45f + rr * 0.3f, rr * 0.38f, c.Bib.WithAlpha((byte)(150 * c.BibAmount)), rr * 0.25f, MathF.Atan2(along.Y, along.X) * 180 / MathF.PI);
        }
        if (c.Stripes > 0)
        {
            var col = c.Stripe.WithAlpha((byte)(230 * c.Stripes));
            for (int i = 0; i < 5; i++)
            {
                // Five stripes at 0.08, 0.28, 0.48, 0.68 and 0.88 of the way from hip to chest.
                float t = 0.08f + i * 0.2f;
                var at = Vector2.Lerp(p.Hip, p.Chest, t);
                float r = (p.HipR + (p.ChestR - p.HipR) * t) * c.Fluff;
                var slant = Vector2.Normalize(n + along * 0.25f);
                // Starts at 1.3 radii, outside the outline, so the clip ends the stripe exactly at
                // the edge of the back; it stops at 0.2 radii from the spine.
                Bar(pt, at + slant * r * 1.3f, at + slant * r * 0.2f, r * 0.22f, col, r * 0.04f);
            }
        }
        if (c.Calico)
        {
            Blob(pt, p.Hip + n * p.HipR * 0.5f, p.HipR * 0.8f, p.HipR * 0.7f, c.PatchA, p.HipR * 0.06f, 20);
            Blob(pt, Vector2.Lerp(p.Hip, p.Chest, 0.62f) + n * p.ChestR * 0.75f, p.ChestR * 0.6f, p.ChestR * 0.45f, c.PatchB, p.ChestR * 0.06f, -15);
        }
        if (c.HasPoints) Blob(pt, p.Hip + n * p.HipR * 0.2f - along * p.HipR * 0.6f, p.HipR * 0.7f, p.HipR * 0.8f, c.Points.WithAlpha(70), p.HipR * 0.4f);
    };

    static Action<Painter> LegMarks(Leg l, Coat c, bool far) => pt =>
    {
        // Dark paws take precedence: a coat with points gets no leg stripes even if Stripes is
        // set.
        if (c.HasPoints) Blob(pt, l.C, l.RC * 2.2f, l.RC * 2.4f, c.Points.WithAlpha(far ? (byte)200 : (byte)170), l.RC * 0.8f);
        else if (c.Stripes > 0)
        {
            var col = c.Stripe.WithAlpha((byte)(200 * c.Stripes));
            // The bands cross the lower leg at 35% and 70% of the way from knee to paw.
            foreach (float t in new[] { 0.35f, 0.7f })
            {
                var a = Vector2.Lerp(l.B, l.C, t) ;
                var d = l.C - l.B; var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X));
                Bar(pt, a - nrm * l.RB * 1.4f, a + nrm * l.RB * 0.2f, l.RB * 0.45f, col, l.RB * 0.1f);
            }
        }
        else if (c.Calico && !far) Blob(pt, l.A, l.RA * 1.2f, l.RA, c.PatchA.WithAlpha(0), 1);
        // toes: two soft creases on the paw
        var toe = Draw.Mix(c.Far, new SKColor(0x7A, 0x35, 0x50), 0.3f).WithAlpha(90);
        for (int i = -1; i <= 1; i += 2)
        {
            var d = Dir(l.Paw);
            // The two creases sit 0.38 paw radii either side of the centre, along the paw's own
            // angle.
            var at = l.C + d * (i * l.RC * 0.38f);
            Bar(pt, at + new Vector2(0, l.RC * 0.2f), at + new Vector2(0, l.RC * 0.8f), l.RC * 0.12f, toe, l.RC * 0.05f);
        }
    };

    static Action<Painter> TailMarks(CatPose p, Coat c) => pt =>
    {
        if (c.Stripes > 0 || c.Calico)
        {
            var col = (c.Calico ? c.PatchB : c.Stripe).WithAlpha((byte)(220 * (c.Calico ? 1 : c.Stripes)));
            // A calico tail gets one patch near the tip and nothing more, so the stripes and
            // points below are skipped.
            if (c.Calico) { Blob(pt, Bez(p, 0.85f), p.TailW0 * 2.2f, p.TailW0 * 2.2f, col, p.TailW0 * 0.1f); return; }
            foreach (float t in new[] { 0.3f, 0.5f, 0.7f, 0.9f })
            {
                var a = Bez(p, t); var d = Bez(p, t + 0.02f) - a; var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
                Bar(pt, a - n * p.TailW0 * 1.6f, a + n * p.TailW0 * 1.6f, p.TailW0 * 0.55f, col, p.TailW0 * 0.06f);
            }
        }
        if (c.HasPoints)
            for (int i = 0; i < 6; i++)
            {
                // Six overlapping spots from the middle of the tail to its tip, with alpha rising
                // from 60 to 210, so the tail darkens towards the end.
                float t = 0.5f + i * 0.1f;
                Blob(pt, Bez(p, t), p.TailW0 * 1.6f, p.TailW0 * 1.6f, c.Points.WithAlpha((byte)(60 + i * 30)), p.TailW0 * 0.4f);
            }
    };

    static void Head(Painter pt, CatPose p, Coat c, Layer layer)
    {
        foreach (var (ear, inner, tip, root, far) in Ears(p, c).ToList())
        {
            Part(pt, ear, far ? c.Far : c.Fur, c, q =>
            {
                if (c.HasPoints) Blob(q, tip, p.HeadR * 0.6f, p.HeadR * 0.6f, c.Points, p.HeadR * 0.2f);
                // Only the ear whose tip lies left of the head centre, in cat units, gets the
                // patch; mirroring moves it to the other side of the picture.
                if (c.Calico && Vector2.Dot(tip - p.Head, new Vector2(1, 0)) < 0) Blob(q, tip, p.HeadR * 0.5f, p.HeadR * 0.6f, c.PatchB, p.HeadR * 0.05f);
                using var ip = q.T(inner);
                using var paint = new SKPaint { IsAntialias = true, Color = (c.HasPoints ? Draw.Mix(c.InnerEar, c.Points, 0.5f) : c.InnerEar).WithAlpha(far ? (byte)150 : (byte)220), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, q.L(p.HeadR * 0.03f)) };
                q.C.DrawPath(ip, paint);
                if (c.Tufts) Bar(q, tip, tip + (tip - root) * 0.3f, p.HeadR * 0.07f, c.Light, 0);
            }, drop: 0.3f);
            // Part has already run the callback that uses inner, so it can be disposed now; Part
            // itself disposed the ear.
            inner.Dispose();
        }
        // Painted after the ears so that the skull covers their bases.
        Part(pt, HeadShape(p), c.Fur, c, q => HeadMarks(q, p, c), drop: 0.8f);
        if (c.Crown) Crown(pt, p);
        // NoFace stops here, leaving a blank head on which a FaceOnly picture can be laid.
        if (layer == Layer.All) Face(pt, p, c);
    }

    static void HeadMarks(Painter pt, CatPose p, Coat c)
    {
        // The same shift as in Face. Keep both factors equal, or the mask and cheeks drift away
        // from the eyes and nose on a turned head.
        float t = p.Turn * 0.3f;
        if (c.BibAmount > 0 && !c.HasPoints)
        {
            Blob(pt, H(p, t, 0.42f), p.HeadR * 0.62f, p.HeadR * 0.42f, c.Bib.WithAlpha((byte)(210 * c.BibAmount)), p.HeadR * 0.16f, p.Tilt);
        }
        if (c.Stripes > 0)
        {
            var col = c.Stripe.WithAlpha((byte)(230 * c.Stripes));
            // Three forehead stripes starting above the outline at -1.1; the middle one reaches
            // down to -0.5, the outer ones to -0.62.
            for (int i = -1; i <= 1; i++)
                Bar(pt, H(p, t * 0.7f + i * 0.2f, -1.1f), H(p, t * 0.7f + i * 0.17f, i == 0 ? -0.5f : -0.62f), p.HeadR * 0.13f, col, p.HeadR * 0.02f);
            foreach (int side in new[] { -1, 1 })
                Bar(pt, H(p, side * 1.05f + t * 0.3f, 0.05f), H(p, side * 0.78f + t * 0.3f, 0.12f), p.HeadR * 0.1f, col, p.HeadR * 0.02f);
        }
        if (c.Calico)
        {
            Blob(pt, H(p, -0.62f, -0.55f), p.HeadR * 0.55f, p.HeadR * 0.5f, c.PatchB, p.HeadR * 0.05f, p.Tilt + 20);
            Blob(pt, H(p, 0.75f, -0.4f), p.HeadR * 0.48f, p.HeadR * 0.45f, c.PatchA, p.HeadR * 0.05f, p.Tilt - 20);
        }
        if (c.HasPoints)
            Blob(pt, H(p, t, 0.28f), p.HeadR * 0.62f, p.HeadR * 0.58f, c.Points.WithAlpha(210), p.HeadR * 0.3f, p.Tilt);
        // rosy cheeks
        foreach (int side in new[] { -1, 1 })
            Blob(pt, H(p, side * 0.58f + t * 0.8f, 0.34f), p.HeadR * 0.2f, p.HeadR * 0.13f, new SKColor(0xF4, 0x7C, 0x98, c.HasPoints ? (byte)60 : (byte)110), p.HeadR * 0.08f, p.Tilt);
    }

    /// <summary>Eyes, nose, mouth and whiskers: drawn apart from the head so the petting game can change them.</summary>
    static void Face(Painter pt, CatPose p, Coat c)
    {
        float t = p.Turn * 0.3f;
        float fs = 1 - MathF.Abs(p.Turn) * 0.25f; // the far eye is smaller
        var eye = c.Eye;
        foreach (int side in new[] { -1, 1 })
        {
            // The same threshold as for the ears, so the smaller eye is always on the side of the
            // smaller ear.
            bool far = side * p.Turn > 0.15f;
            float sc = far ? fs : 1;
            // A turn also draws the eyes together. At Turn = -0.78 they are about 0.34 radii
            // either side of the shifted middle, at -0.57 and 0.10.
            var at = H(p, side * 0.4f * (1 - MathF.Abs(p.Turn) * 0.2f) + t, 0.02f);
            // Half-sizes: for a head radius of 25 the near eye is 6.5 units wide and 10 high.
            float w = p.HeadR * 0.13f * sc, hgt = p.HeadR * 0.2f * sc;
            switch (p.Eyes)
            {
                case Eyes.Open:
                case Eyes.Look:
                {
                    var look = p.Eyes == Eyes.Look ? new Vector2(p.HeadR * 0.06f, 0) : Vector2.Zero;
                    using var ep = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(pt.P(at - new Vector2(0, hgt)), pt.P(at + new Vector2(0, hgt)), new[] { Draw.Mix(eye, SKColors.Black, 0.2f), Draw.Mix(eye, new SKColor(0x8A, 0x6A, 0x90), 0.35f) }, SKShaderTileMode.Clamp) };
                    using var path = new SKPath();
                    // The corner radius equals the half-width, so top and bottom are fully round.
                    path.AddRoundRect(new SKRect(at.X - w, at.Y - hgt, at.X + w, at.Y + hgt), w, w);
                    path.Transform(SKMatrix.CreateRotationDegrees(p.Tilt, at.X, at.Y));
                    path.Transform(SKMatrix.CreateTranslation(look.X, look.Y));
                    path.Transform(pt.M);
                    pt.C.DrawPath(path, ep);
                    using var gl = Draw.Fill(new SKColor(255, 255, 255, 235));
                    // The glint takes the same look offset as the eye, or it would slip off when
                    // the cat looks aside.
                    var g = pt.P(at + look + new Vector2(w * 0.3f, -hgt * 0.45f));
                    pt.C.DrawCircle(g, pt.L(w * 0.42f), gl);
                    break;
                }
                case Eyes.Happy:
                    Arc(pt, at + new Vector2(0, hgt * 0.3f), w * 2.1f, hgt * 0.9f, true, eye, w * 0.7f);
                    break;
                case Eyes.Sleep:
                    Arc(pt, at + new Vector2(0, -hgt * 0.1f), w * 2.1f, hgt * 0.7f, false, eye, w * 0.7f);
                    break;
                case Eyes.Angry:
                {
                    // squeezed shut: a sideways V pointing to the nose
                    var a = at + new Vector2(side * w * 1.6f, -hgt * 0.8f); var m = at + new Vector2(-side * w * 1.2f, 0); var b = at + new Vector2(side * w * 1.6f, hgt * 0.8f);
                    using var sp = Draw.Stroke(eye, pt.L(w * 0.75f));
                    using var path = new SKPath();
                    path.MoveTo(pt.P(a)); path.LineTo(pt.P(m)); path.LineTo(pt.P(b));
                    pt.C.DrawPath(path, sp);
                    break;
                }
            }
        }
        // whiskers
        using (var wp = Draw.Stroke(Draw.Mix(c.Light, SKColors.White, 0.6f).WithAlpha(190), pt.L(p.HeadR * 0.035f)))
            foreach (int side in new[] { -1, 1 })
                for (int i = 0; i < 2; i++)
                {
                    var a = H(p, side * 0.42f + t, 0.4f + i * 0.1f); var b = H(p, side * 1.18f + t * 0.5f, 0.28f + i * 0.28f);
                    pt.C.DrawLine(pt.P(a), pt.P(b), wp);
                }
        // nose and mouth
        var nose = H(p, t * 1.1f, 0.3f);
        using (var np = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(pt.P(nose - new Vector2(0, p.HeadR * 0.08f)), pt.P(nose + new Vector2(0, p.HeadR * 0.08f)), new[] { Draw.Lighten(c.Nose, 0.3f), c.Nose }, SKShaderTileMode.Clamp) })
        using (var path = new SKPath())
        {
            float nw = p.HeadR * 0.11f, nh = p.HeadR * 0.08f;
            // The nose is built upright round its centre and tilted with the head afterwards,
            // unlike the mouth, whose points already come tilted from H.
            path.MoveTo(nose.X - nw, nose.Y - nh); path.QuadTo(nose.X, nose.Y - nh * 1.6f, nose.X + nw, nose.Y - nh);
            path.QuadTo(nose.X + nw * 0.4f, nose.Y + nh * 1.3f, nose.X, nose.Y + nh * 1.2f);
            path.QuadTo(nose.X - nw * 0.4f, nose.Y + nh * 1.3f, nose.X - nw, nose.Y - nh);
            path.Close();
            path.Transform(SKMatrix.CreateRotationDegrees(p.Tilt, nose.X, nose.Y));
            path.Transform(pt.M);
            pt.C.DrawPath(path, np);
        }
        var mouthCol = Draw.Mix(c.Eye, c.Fur, 0.25f);
        float mw = p.HeadR * 0.035f;
        if (p.Mouth is Mouth.Open or Mouth.Hiss)
        {
            var mc = H(p, t * 1.1f, 0.52f);
            float r = p.HeadR * (p.Mouth == Mouth.Hiss ? 0.16f : 0.12f);
            using var mp = new SKPaint { IsAntialias = true, Color = new SKColor(0x6A, 0x25, 0x3A) };
            using var path = new SKPath();
            path.AddOval(new SKRect(mc.X - r, mc.Y - r * 0.8f, mc.X + r, mc.Y + r * 0.9f));
            path.Transform(pt.M);
            pt.C.DrawPath(path, mp);
            using var tp = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0x7E, 0x92) };
            // path is already in pixels here, as the clip needs; it cuts the tongue circle to the
            // mouth's opening.
            pt.C.Save(); pt.C.ClipPath(path, SKClipOperation.Intersect, true);
            pt.C.DrawCircle(pt.P(mc + new Vector2(0, r * 0.9f)), pt.L(r * 0.7f), tp);
            pt.C.Restore();
            if (p.Mouth == Mouth.Hiss)
                using (var fang = Draw.Fill(SKColors.White))
                    foreach (int side in new[] { -1, 1 })
                    {
                        using var f = new SKPath();
                        f.MoveTo(pt.P(mc + new Vector2(side * r * 0.65f, -r * 0.7f))); f.LineTo(pt.P(mc + new Vector2(side * r * 0.25f, -r * 0.7f))); f.LineTo(pt.P(mc + new Vector2(side * r * 0.45f, -r * 0.1f))); f.Close();
                        pt.C.DrawPath(f, fang);
                    }
        }
        else
        {
            using var sp = Draw.Stroke(mouthCol, pt.L(mw));
            // Two mirrored curves that start at one point under the nose and rise to the corners.
            foreach (int side in new[] { -1, 1 })
            {
                using var path = new SKPath();
                var a = H(p, t * 1.1f, 0.36f); var b = H(p, t * 1.1f + side * 0.2f, 0.42f);
                path.MoveTo(pt.P(a));
                path.QuadTo(pt.P(H(p, t * 1.1f + side * 0.02f, 0.5f)), pt.P(b));
                pt.C.DrawPath(path, sp);
            }
            if (p.Mouth == Mouth.Tongue)
            {
                var tc = H(p, t * 1.1f + 0.02f, 0.52f);
                using var tp = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0x7E, 0x92) };
                using var path = new SKPath();
                path.AddOval(new SKRect(tc.X - p.HeadR * 0.09f, tc.Y - p.HeadR * 0.06f, tc.X + p.HeadR * 0.09f, tc.Y + p.HeadR * 0.12f));
                path.Transform(pt.M);
                pt.C.DrawPath(path, tp);
            }
        }
    }

    static void Arc(Painter pt, Vector2 at, float w, float h, bool up, SKColor col, float thick)
    {
        using var sp = Draw.Stroke(col, pt.L(thick));
        using var path = new SKPath();
        path.MoveTo(pt.P(at + new Vector2(-w / 2, 0)));
        // A quadratic curve reaches half the height of its control point, so the arc is 0.8 × h
        // high. y points down, hence the minus for an arc that bulges upwards.
        path.QuadTo(pt.P(at + new Vector2(0, up ? -h * 1.6f : h * 1.6f)), pt.P(at + new Vector2(w / 2, 0)));
        pt.C.DrawPath(path, sp);
    }

    static void Crown(Painter pt, CatPose p)
    {
        // Rendered at its final size in pixels, but never below 16.
        var crown = Emoji.Render("crown", Math.Max(16, (int)pt.L(p.HeadR * 1.15f)));
        var at = pt.P(H(p, p.Turn * 0.15f - 0.12f, -1.05f));
        // The crown is placed in pixels, where the matrix does not flip it, so its angle changes
        // sign by hand. With Tilt = 16 it is 16 - 12 = 4 degrees, and -4 when mirrored.
        Draw.Place(pt.C, crown, at.X, at.Y, 1, p.Tilt * (pt.M.ScaleX < 0 ? -1 : 1) - 12 * MathF.Sign(pt.M.ScaleX));
    }

    static void Yarn(Painter pt, CatPose p, bool back)
    {
        if (back)
        {
            var yarn = Emoji.Render("yarn", Math.Max(16, (int)pt.L(p.YarnR * 2.2f)));
            var at = pt.P(p.YarnAt);
            Draw.Place(pt.C, yarn, at.X, at.Y - pt.L(p.YarnR * 0.1f));
            // a loose thread towards the paw
            using var sp = Draw.Stroke(new SKColor(0x3F, 0x7D, 0xD8), pt.L(1.2f));
            using var path = new SKPath();
            var a = pt.P(p.YarnAt + new Vector2(-p.YarnR * 0.9f, p.YarnR * 0.6f)); var b = pt.P(p.NearFront.C + new Vector2(0, 5));
            // The control point lies 3 units below the lower end, so the thread sags towards the
            // floor.
            path.MoveTo(a); path.QuadTo(new SKPoint((a.X + b.X) / 2, Math.Max(a.Y, b.Y) + pt.L(3)), b);
            pt.C.DrawPath(path, sp);
        }
    }

    static void Zzz(Painter pt, CatPose p)
    {
        var r = ZzzRect(p);
        // Sized from the reserved area, at three quarters of its height, so the sign grows with
        // the head.
        var z = Emoji.Render("zzz", Math.Max(16, (int)pt.L(r.Height * 0.75f)));
        var at = pt.P(new Vector2(r.MidX + r.Width * 0.15f, r.MidY));
        Draw.Place(pt.C, z, at.X, at.Y);
    }

    /// <summary>Where a point of the posture lands on its picture, in pixels from the pivot.</summary>
    public static Vector2 Map(Vector2 v, float scale, bool mirror) => new(v.X * scale * (mirror ? -1 : 1), v.Y * scale);
}
