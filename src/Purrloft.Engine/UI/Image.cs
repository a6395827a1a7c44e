using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A UI picture filling the object's rectangle: a sprite (nine-sliced when it has borders) or, without
/// a sprite, a plain rectangle of <see cref="Graphic.Color"/>. <see cref="FillAmount"/> below 1 shows part of it.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite Sprite;
    /// <summary>0..1; how much of the picture shows (see <see cref="Fill"/> and <see cref="FillOrigin"/>).</summary>
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: clockwise from the top.</summary>
    public int FillOrigin;
    /// <summary>Keeps the sprite's aspect inside the rectangle (centred).</summary>
    public bool PreserveAspect;
    /// <summary>Nine-slice the sprite when it has borders (default on).</summary>
    public bool Sliced = true;
    public bool FlipX;

    /// <summary>Sets the rectangle to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Transform.Size = Sprite.Size;
    }

    // a plain colour is drawn with the shared white texture
    internal override object BatchSource => Sprite != null ? Sprite.Sheet : Graphics.WhiteSource;

    internal override bool BatchBounds(in Affine world, out RectangleF bounds)
    {
        bounds = world.Bounds(Transform.LocalRect);
        return true;
    }

    internal override void Draw(DrawContext ctx, in Affine world, float alpha)
    {
        var rect = Transform.LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        var s = Sprite;
        if (s == null)
        {
            if (fill < 1) rect = FillRect(rect, fill);
            ctx.FillRect(world, rect, color);
            return;
        }
        var tex = s.Texture;
        if (tex == null) return;
        if (PreserveAspect)
        {
            float k = Math.Min(rect.Width / s.Size.X, rect.Height / s.Size.Y);
            float w = s.Size.X * k, h = s.Size.Y * k;
            rect = new RectangleF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        if (Sliced && s.HasBorder && fill >= 1)
        {
            DrawSliced(ctx, world, rect, s, color);
            return;
        }
        var src = s.Source;
        if (fill < 1)
        {
            if (Fill == FillMethod.Radial) { DrawRadial(ctx, world, rect, s, color, fill); return; }
            var full = rect;
            rect = FillRect(rect, fill);
            src = SourcePart(src, full, rect);
        }
        ctx.DrawQuad(tex, src, world, rect, color, FlipX);
    }

    RectangleF FillRect(RectangleF r, float fill)
    {
        if (Fill == FillMethod.Vertical)
        {
            float h = r.Height * fill;
            return FillOrigin == 1 ? new RectangleF(r.X, r.Y, r.Width, h) : new RectangleF(r.X, r.Bottom - h, r.Width, h);
        }
        float w = r.Width * fill;
        return FillOrigin == 1 ? new RectangleF(r.Right - w, r.Y, w, r.Height) : new RectangleF(r.X, r.Y, w, r.Height);
    }

    static Rectangle SourcePart(Rectangle src, RectangleF full, RectangleF part)
    {
        float kx = src.Width / full.Width, ky = src.Height / full.Height;
        int x0 = src.X + (int)MathF.Round((part.X - full.X) * kx);
        int y0 = src.Y + (int)MathF.Round((part.Y - full.Y) * ky);
        int x1 = src.X + (int)MathF.Round((part.Right - full.X) * kx);
        int y1 = src.Y + (int)MathF.Round((part.Bottom - full.Y) * ky);
        return new Rectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    static void DrawSliced(DrawContext ctx, in Affine m, RectangleF r, Sprite s, Color color)
    {
        var src = s.Source;
        var (l, t, rt, b) = s.Border;
        float scale = s.Sheet.Scale;
        float dl = l / scale, dt = t / scale, dr = rt / scale, db = b / scale;
        // shrink borders when the rectangle is smaller than them
        float kx = Math.Min(1f, r.Width / Math.Max(1e-3f, dl + dr)), ky = Math.Min(1f, r.Height / Math.Max(1e-3f, dt + db));
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        Span<int> sx = stackalloc int[] { src.X, src.X + l, src.Right - rt, src.Right };
        Span<int> sy = stackalloc int[] { src.Y, src.Y + t, src.Bottom - b, src.Bottom };
        Span<float> dx = stackalloc float[] { r.X, r.X + dl, r.Right - dr, r.Right };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + dt, r.Bottom - db, r.Bottom };
        var tex = s.Texture;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            var sr = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
            var dr2 = new RectangleF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
            if (sr.Width <= 0 || sr.Height <= 0 || dr2.Width <= 0 || dr2.Height <= 0) continue;
            ctx.DrawQuad(tex, sr, m, dr2, color);
        }
    }

    /// <summary>Radial fill, clockwise from the top: drawn as thin vertical strips clipped to the swept angle.</summary>
    void DrawRadial(DrawContext ctx, in Affine m, RectangleF r, Sprite s, Color color, float fill)
    {
        // Strips of the sprite, each shortened to the part inside the swept sector (exact enough at 48 strips).
        const int strips = 48;
        var src = s.Source;
        var c = r.Center;
        float sweep = fill * MathF.Tau;
        for (int i = 0; i < strips; i++)
        {
            float x0 = r.X + r.Width * i / strips, x1 = r.X + r.Width * (i + 1) / strips;
            float xm = (x0 + x1) / 2;
            for (int half = 0; half < 2; half++)
            {
                float y0 = half == 0 ? r.Y : c.Y, y1 = half == 0 ? c.Y : r.Bottom;
                // sample a few points down the strip and keep the covered run
                const int steps = 24;
                float runStart = float.NaN;
                for (int k = 0; k <= steps; k++)
                {
                    float y = k == steps ? float.NaN : y0 + (y1 - y0) * (k + 0.5f) / steps;
                    bool inside = k < steps && AngleFromTop(xm - c.X, y - c.Y) <= sweep;
                    if (inside && float.IsNaN(runStart)) runStart = y0 + (y1 - y0) * k / steps;
                    if (!inside && !float.IsNaN(runStart))
                    {
                        float runEnd = y0 + (y1 - y0) * k / steps;
                        var part = new RectangleF(x0, runStart, x1 - x0, runEnd - runStart);
                        ctx.DrawQuad(s.Texture, SourcePart(src, r, part), m, part, color, FlipX);
                        runStart = float.NaN;
                    }
                }
            }
        }
    }

    static float AngleFromTop(float dx, float dy)
    {
        float a = MathF.Atan2(dx, -dy);
        return a < 0 ? a + MathF.Tau : a;
    }
}
