using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Engine;

/// <summary>What a graphic needs while drawing: the batch and the scale from design units to target pixels.</summary>
public sealed class DrawContext
{
    public SpriteBatch Batch { get; internal set; }
    /// <summary>Target pixels per design unit.</summary>
    public float PixelScale { get; internal set; } = 1f;
    internal Matrix BatchMatrix;
    internal Vector2 TargetOffset;
    internal int TargetWidth, TargetHeight;
    internal bool InBatch;
    internal RectangleF? Clip;
    static readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    internal void Begin()
    {
        // Every batch draws with the scissor test on, over the whole target when nothing clips: switching the
        // test off again between batches was not always carried to GL, and a list's clip then stayed on the
        // next scene (a room seen only through the shop's list).
        var box = new Rectangle(0, 0, TargetWidth, TargetHeight);
        if (Clip is RectangleF c)
        {
            var p0 = new Vector2(c.X, c.Y) * PixelScale + TargetOffset;
            var p1 = new Vector2(c.Right, c.Bottom) * PixelScale + TargetOffset;
            int x0 = Math.Clamp((int)MathF.Floor(p0.X), 0, TargetWidth), y0 = Math.Clamp((int)MathF.Floor(p0.Y), 0, TargetHeight);
            int x1 = Math.Clamp((int)MathF.Ceiling(p1.X), 0, TargetWidth), y1 = Math.Clamp((int)MathF.Ceiling(p1.Y), 0, TargetHeight);
            box = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        Batch.GraphicsDevice.ScissorRectangle = box;
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissor, null, BatchMatrix);
        InBatch = true;
    }

    internal void End()
    {
        if (!InBatch) return;
        Batch.End();
        InBatch = false;
    }

    /// <summary>Draws <paramref name="source"/> of <paramref name="texture"/> over the local rectangle <paramref name="dest"/> transformed by <paramref name="m"/>.</summary>
    public void DrawQuad(Texture2D texture, Rectangle source, in Affine m, RectangleF dest, Color premultiplied, bool flipX = false, bool flipY = false)
    {
        if (texture == null || source.Width <= 0 || source.Height <= 0 || dest.Width == 0 || dest.Height == 0) return;
        var fx = SpriteEffects.None;
        if (flipX) fx |= SpriteEffects.FlipHorizontally;
        if (flipY) fx |= SpriteEffects.FlipVertically;
        if (m.B == 0 && m.C == 0)
        {
            // no rotation (the usual case): mirror through the effects, no square roots
            float x = m.A * dest.X + m.Tx, y = m.D * dest.Y + m.Ty;
            float sx = m.A * dest.Width / source.Width, sy = m.D * dest.Height / source.Height;
            if (sx < 0) { x += sx * source.Width; sx = -sx; fx ^= SpriteEffects.FlipHorizontally; }
            if (sy < 0) { y += sy * source.Height; sy = -sy; fx ^= SpriteEffects.FlipVertically; }
            Batch.Draw(texture, new Vector2(x, y), source, premultiplied, 0, Vector2.Zero, new Vector2(sx, sy), fx, 0);
            return;
        }
        var pos = m.Apply(new Vector2(dest.X, dest.Y));
        var s = m.Scale;
        var scale = new Vector2(s.X * dest.Width / source.Width, s.Y * dest.Height / source.Height);
        // A negative determinant means a mirrored transform: draw mirrored horizontally around the same box.
        if (m.A * m.D - m.B * m.C < 0)
        {
            pos = m.Apply(new Vector2(dest.Right, dest.Y));
            fx ^= SpriteEffects.FlipHorizontally;
            Batch.Draw(texture, pos, source, premultiplied, MathF.Atan2(-m.B, -m.A), Vector2.Zero, scale, fx, 0);
            return;
        }
        Batch.Draw(texture, pos, source, premultiplied, m.Angle, Vector2.Zero, scale, fx, 0);
    }

    /// <summary>A filled rectangle in local space.</summary>
    public void FillRect(in Affine m, RectangleF dest, Color premultiplied)
    {
        var w = Graphics.White;
        if (w != null) DrawQuad(w, new Rectangle(0, 0, 1, 1), m, dest, premultiplied);
    }
}

/// <summary>
/// Draws the scene: the world (through <see cref="Camera.Main"/>) sorted by draw order, then each
/// canvas in design units. Drawing allocates nothing per frame.
/// </summary>
public static class Renderer
{
    struct Entry
    {
        public Component Item;
        public Affine World;
        public float Alpha;
        public int Clip;
        // batching: what it draws from (null: never drawn out of its turn) and, once asked, where
        public object Source;
        public RectangleF Bounds;
        public byte BoundsState;   // 0 not asked yet, 1 known, 2 unknown
    }

    /// <summary>How far back a graphic looks for one of its own source to be drawn with.</summary>
    const int BatchLookBack = 48;

    static Entry[] entries = new Entry[1024];
    static long[] keys = new long[1024];
    static int[] order = new int[1024];
    static int count, seq, minOrder, maxOrder;
    static int[] sortedOrder = new int[1024];
    static int[] batched = new int[1024];
    static int[] buckets = new int[256];
    static readonly List<RectangleF> clips = new();
    static readonly DrawContext ctx = new();

    /// <summary>Number of graphics drawn by the last frame.</summary>
    public static int LastDrawCount { get; private set; }

    static Renderer() => World.OnReset(Reset);

    static void Reset()
    {
        Array.Clear(entries);
        Array.Clear(keys);
        Array.Clear(order);
        Array.Clear(sortedOrder);
        Array.Clear(batched);
        Array.Clear(buckets);
        count = seq = minOrder = maxOrder = 0;
        clips.Clear();
        LastDrawCount = 0;
    }

    /// <summary>
    /// Draws one frame into the current render target. <paramref name="pixelScale"/> and
    /// <paramref name="offset"/> map design units to target pixels (letterboxing).
    /// </summary>
    public static void Draw(SpriteBatch batch, float pixelScale, Vector2 offset, int targetWidth, int targetHeight, bool clear = true)
    {
        var gd = batch.GraphicsDevice;
        // the design screen gets the camera's background; when it fills the whole target (no letterbox bars)
        // one clear in that colour does it, without a screen-sized quad blended over black
        bool fills = offset.X <= 0 && offset.Y <= 0 && Screen.DesignWidth * pixelScale + offset.X >= targetWidth - 0.5f
                     && Screen.DesignHeight * pixelScale + offset.Y >= targetHeight - 0.5f;
        var background = Camera.Main.Background;
        if (clear) gd.Clear(fills ? background : Color.Black);
        ctx.Batch = batch;
        ctx.PixelScale = pixelScale;
        ctx.TargetOffset = offset;
        ctx.TargetWidth = targetWidth;
        ctx.TargetHeight = targetHeight;
        ctx.BatchMatrix = Matrix.CreateScale(pixelScale, pixelScale, 1) * Matrix.CreateTranslation(offset.X, offset.Y, 0);
        ctx.Clip = null;
        int drawn = 0;

        // background of the design screen
        ctx.Begin();
        if (clear && !fills) ctx.FillRect(Affine.Identity, new RectangleF(0, 0, Screen.DesignWidth, Screen.DesignHeight), background);

        // world
        Collect(world: true, null);
        drawn += Flush();

        // canvases
        var list = UiSystem.Canvases();
        for (int i = 0; i < list.Count; i++)
        {
            Collect(world: false, list[i].GameObject);
            drawn += Flush();
        }
        ctx.End();
        LastDrawCount = drawn;
    }

    static void Collect(bool world, GameObject canvas)
    {
        count = 0;
        seq = 0;
        minOrder = int.MaxValue;
        maxOrder = int.MinValue;
        clips.Clear();
        if (world)
        {
            var view = Camera.Main.View;
            var roots = World.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (!r.activeSelf || r.destroyed) continue;
                var t = r.Transform;
                Visit(r, view * Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation), t.Alpha, t.Order, -1, true);
            }
        }
        else
        {
            var t = canvas.Transform;
            Visit(canvas, Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation), t.WorldAlpha, t.Order, -1, false, UiScale.Active);
        }
    }

    static void Visit(GameObject go, Affine m, float alpha, int orderSum, int clip, bool world, bool scaled = false)
    {
        if (world && UiSystem.IsCanvasRoot(go)) return;
        seq++;
        if (alpha <= 0.001f) return;
        var comps = go.components;
        bool clipsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.destroyed) continue;
            if (c is Graphic g)
            {
                Add(c, m, alpha, DrawKeys.Make(orderSum + g.SortOffset, seq), clip);
            }
            else if (c is ParticleEmitter pe)
            {
                Add(c, m, alpha, DrawKeys.Make(orderSum + pe.Order, seq), clip);
            }
            else if (c is ScrollList) clipsChildren = true;
        }
        int childClip = clip;
        if (clipsChildren)
        {
            var box = m.Bounds(go.Transform.LocalRect);
            if (clip >= 0) box = box.Intersect(clips[clip]);
            clips.Add(box);
            childClip = clips.Count - 1;
        }
        var children = go.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.activeSelf || ch.destroyed) continue;
            var t = ch.Transform;
            bool below = false;
            var cm = scaled ? UiScale.Apply(m, ch, out below) : m * Affine.FromTransform(t.LocalPosition, t.LocalScale, t.Rotation);
            Visit(ch, cm, alpha * t.Alpha, orderSum + t.Order, childClip, world, below);
        }
    }

    static void Add(Component c, in Affine m, float alpha, long key, int clip)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
            Array.Resize(ref sortedOrder, count * 2);
            Array.Resize(ref batched, count * 2);
        }
        int o = (int)(key >> 32);
        if (o < minOrder) minOrder = o;
        if (o > maxOrder) maxOrder = o;
        entries[count] = new Entry { Item = c, World = m, Alpha = alpha, Clip = clip };
        keys[count] = key;
        order[count] = count;
        count++;
    }

    /// <summary>
    /// Puts the entries in draw order. Entries arrive in tree order, so sorting by order alone must be
    /// stable: a counting sort when the orders span a small range (the usual case), else a sort of the
    /// full keys (order, tree position).
    /// </summary>
    static void SortEntries()
    {
        long range = (long)maxOrder - minOrder + 1;
        if (range == 1) return;
        if (range > 4096) { Array.Sort(keys, order, 0, count); return; }
        if (buckets.Length < range + 1) buckets = new int[Math.Max(range + 1, buckets.Length * 2)];
        Array.Clear(buckets, 0, (int)range + 1);
        for (int i = 0; i < count; i++) buckets[(int)(keys[i] >> 32) - minOrder + 1]++;
        for (int b = 1; b <= range; b++) buckets[b] += buckets[b - 1];
        for (int i = 0; i < count; i++) sortedOrder[buckets[(int)(keys[i] >> 32) - minOrder]++] = i;
        (order, sortedOrder) = (sortedOrder, order);
    }

    /// <summary>
    /// Every switch of texture is a draw call of its own, and draw calls are what a frame costs most (under
    /// a software renderer above all). So a graphic is drawn earlier than its turn, right after the last one
    /// drawn from the same source, when it overlaps nothing drawn in between: the picture stays the same,
    /// the frame takes fewer draw calls. Graphics that cannot tell where they draw (particles) keep their
    /// place and are never passed.
    /// </summary>
    static void Batch()
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e.Source = (e.Item as Graphic)?.BatchSource;
            e.BoundsState = 0;
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int idx = order[i];
            ref var e = ref entries[idx];
            int at = n;
            if (e.Source != null)
            {
                int stop = Math.Max(0, n - BatchLookBack);
                for (int j = n - 1; j >= stop; j--)
                {
                    ref var o = ref entries[batched[j]];
                    if (o.Source == null) break;
                    if (ReferenceEquals(o.Source, e.Source) && o.Clip == e.Clip) { at = j + 1; break; }
                    if (!KnownBounds(ref o) || !KnownBounds(ref e) || Overlap(o.Bounds, e.Bounds)) break;
                }
            }
            if (at < n) Array.Copy(batched, at, batched, at + 1, n - at);
            batched[at] = idx;
            n++;
        }
        (order, batched) = (batched, order);
    }

    /// <summary>The entry's box (with a pixel of slack for filtering at the edges), worked out when first needed.</summary>
    static bool KnownBounds(ref Entry e)
    {
        if (e.BoundsState == 0)
        {
            bool known = e.Item is Graphic g && g.BatchBounds(e.World, out e.Bounds);
            if (known) e.Bounds = new RectangleF(e.Bounds.X - 1, e.Bounds.Y - 1, e.Bounds.Width + 2, e.Bounds.Height + 2);
            e.BoundsState = known ? (byte)1 : (byte)2;
        }
        return e.BoundsState == 1;
    }

    static bool Overlap(in RectangleF a, in RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static int Flush()
    {
        if (count == 0) return 0;
        SortEntries();
        Batch();
        int currentClip = -1;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[order[i]];
            if (e.Clip != currentClip)
            {
                ctx.End();
                ctx.Clip = e.Clip >= 0 ? clips[e.Clip] : null;
                ctx.Begin();
                currentClip = e.Clip;
            }
            try
            {
                if (e.Item is Graphic g) g.Draw(ctx, e.World, e.Alpha);
                else if (e.Item is ParticleEmitter p) p.Draw(ctx, e.World, e.Alpha);
            }
            catch (Exception ex) when (!SafeCall.Rethrow)
            {
                SafeCall.Report(e.Item, "Draw", ex);
                e.Item.Enabled = false;
            }
            e.Item = null;
            e.Source = null;
        }
        if (currentClip != -1)
        {
            ctx.End();
            ctx.Clip = null;
            ctx.Begin();
        }
        int n = count;
        count = 0;
        return n;
    }
}
