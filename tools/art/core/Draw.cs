using SkiaSharp;

namespace Purrloft.Art;

/// <summary>A bitmap with a canvas on it; dispose the canvas by disposing this, keep <see cref="Bitmap"/>.</summary>
public sealed class Surface : IDisposable
{
    public Surface(int w, int h)
    {
        Bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        Bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(Bitmap);
    }

    public SKBitmap Bitmap { get; }
    public SKCanvas Canvas { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    /// <summary>Finish drawing and hand out the bitmap.</summary>
    public SKBitmap Done()
    {
        Canvas.Flush();
        Canvas.Dispose();
        return Bitmap;
    }

    public void Dispose() => Canvas.Dispose();
}

/// <summary>Soft drawing helpers in the house style: rounded shapes, gentle gradients, soft shadows.</summary>
public static class Draw
{
    public static readonly SKSamplingOptions Smooth = new(SKCubicResampler.Mitchell);
    public static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>A paint with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over <paramref name="r"/>.</summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Horizontal(SKRect r, SKColor left, SKColor right) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.MidY), new SKPoint(r.Right, r.MidY), new[] { left, right }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, radius, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    /// <summary>Rounded rectangle with a top-to-bottom gradient, an optional soft drop shadow and a light top edge.</summary>
    public static void SoftRect(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, float shadow = 0, SKColor? outline = null, float highlight = 0.35f)
    {
        if (shadow > 0) Shadow(c, r, radius, shadow);
        using (var p = Vertical(r, top, bottom)) c.DrawRoundRect(r, radius, radius, p);
        if (highlight > 0)
        {
            var hr = new SKRect(r.Left + radius * 0.6f, r.Top + 2, r.Right - radius * 0.6f, r.Top + Math.Max(3, r.Height * 0.22f));
            using var hp = Vertical(hr, Lighten(top, 0.5f).WithAlpha((byte)(255 * highlight)), top.WithAlpha(0));
            c.DrawRoundRect(hr, radius * 0.5f, radius * 0.5f, hp);
        }
        if (outline is SKColor o)
        {
            using var sp = Stroke(o, Math.Max(1.5f, radius * 0.12f));
            c.DrawRoundRect(Inset(r, 0.75f), radius, radius, sp);
        }
    }

    /// <summary>A soft shadow of a rounded rectangle, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKRect r, float radius, float blur, byte alpha = 70, float dy = -1)
    {
        if (dy < 0) dy = blur * 0.45f;
        using var p = new SKPaint { Color = new SKColor(60, 40, 30, alpha), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur * 0.5f) };
        var s = r; s.Offset(0, dy);
        c.DrawRoundRect(s, radius, radius, p);
    }

    /// <summary>An oval contact shadow on the ground (for people, pets, furniture).</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 60)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx, new[] { new SKColor(50, 35, 30, alpha), new SKColor(50, 35, 30, 0) }, SKShaderTileMode.Clamp) };
        c.Save();
        c.Scale(1, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, p);
        c.Restore();
    }

    /// <summary>A round glow (fireflies, lamps, sparkles).</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor colour)
    {
        using var p = Radial(new SKPoint(cx, cy), radius, colour, colour.WithAlpha(0));
        c.DrawCircle(cx, cy, radius, p);
    }

    /// <summary>Draws <paramref name="bmp"/> with its centre at (cx, cy), scaled, rotated (degrees) and optionally mirrored.</summary>
    public static void Place(SKCanvas c, SKBitmap bmp, float cx, float cy, float scale = 1, float degrees = 0, bool flipX = false, SKPaint paint = null)
    {
        using var img = SKImage.FromBitmap(bmp);
        c.Save();
        c.Translate(cx, cy);
        if (degrees != 0) c.RotateDegrees(degrees);
        c.Scale(flipX ? -scale : scale, scale);
        c.DrawImage(img, new SKRect(-bmp.Width / 2f, -bmp.Height / 2f, bmp.Width / 2f, bmp.Height / 2f), Smooth, paint);
        c.Restore();
    }

    /// <summary>Draws <paramref name="bmp"/> into the rectangle <paramref name="dest"/>.</summary>
    public static void Into(SKCanvas c, SKBitmap bmp, SKRect dest, SKPaint paint = null)
    {
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, dest, Smooth, paint);
    }

    /// <summary>A copy scaled by a factor (high-quality resampling).</summary>
    public static SKBitmap Scale(SKBitmap bmp, float f) => Resize(bmp, Math.Max(1, (int)MathF.Round(bmp.Width * f)), Math.Max(1, (int)MathF.Round(bmp.Height * f)));

    public static SKBitmap Resize(SKBitmap bmp, int w, int h)
    {
        using var s = new Surface(w, h);
        Into(s.Canvas, bmp, new SKRect(0, 0, w, h));
        return s.Done();
    }

    public static SKBitmap FlipX(SKBitmap bmp)
    {
        using var s = new Surface(bmp.Width, bmp.Height);
        s.Canvas.Scale(-1, 1, bmp.Width / 2f, 0);
        s.Canvas.DrawBitmap(bmp, 0, 0);
        return s.Done();
    }

    /// <summary>The box of pixels with alpha above <paramref name="threshold"/>, or an empty rect.</summary>
    public static SKRectI OpaqueBounds(SKBitmap bmp, byte threshold = 2)
    {
        var px = bmp.Pixels;
        int w = bmp.Width, h = bmp.Height, x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[y * w + x].Alpha > threshold)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        return x1 < 0 ? SKRectI.Empty : new SKRectI(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>A copy cut to its visible pixels plus <paramref name="pad"/> transparent pixels.</summary>
    public static SKBitmap Trim(SKBitmap bmp, int pad = 1) => Trim(bmp, pad, out _);

    /// <summary>As <see cref="Trim(SKBitmap,int)"/>, telling where the cut-out started in the source.</summary>
    public static SKBitmap Trim(SKBitmap bmp, int pad, out SKPointI origin)
    {
        var b = OpaqueBounds(bmp);
        if (b.IsEmpty) { origin = default; return new SKBitmap(1, 1); }
        origin = new SKPointI(b.Left - pad, b.Top - pad);
        return Crop(bmp, new SKRectI(b.Left - pad, b.Top - pad, b.Right + pad, b.Bottom + pad));
    }

    /// <summary>A copy of a region (may reach outside the source; outside is transparent).</summary>
    public static SKBitmap Crop(SKBitmap bmp, SKRectI r)
    {
        using var s = new Surface(r.Width, r.Height);
        s.Canvas.DrawBitmap(bmp, -r.Left, -r.Top);
        return s.Done();
    }

    /// <summary>Everything of <paramref name="bmp"/> below a horizontal line faded out over <paramref name="fade"/> pixels.</summary>
    public static SKBitmap CutBelow(SKBitmap bmp, float y, float fade = 0)
    {
        using var s = new Surface(bmp.Width, bmp.Height);
        s.Canvas.DrawBitmap(bmp, 0, 0);
        using var p = new SKPaint { BlendMode = SKBlendMode.DstIn, Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - fade), new SKPoint(0, y + 0.01f), new[] { SKColors.Black, SKColors.Transparent }, SKShaderTileMode.Clamp) };
        s.Canvas.DrawRect(0, 0, bmp.Width, bmp.Height, p);
        return s.Done();
    }

    /// <summary>The picture as a one-colour silhouette (shadows, outlines, masks).</summary>
    public static SKBitmap Silhouette(SKBitmap bmp, SKColor c) => Recolor.Map(bmp, p => c.WithAlpha((byte)(p.Alpha * c.Alpha / 255)));

    /// <summary>A soft drop shadow of the picture's own shape under it; the result is larger by <paramref name="blur"/> on each side.</summary>
    public static SKBitmap WithShadow(SKBitmap bmp, float blur = 6, float dy = 4, byte alpha = 80)
    {
        int m = (int)MathF.Ceiling(blur * 1.5f + Math.Abs(dy));
        using var s = new Surface(bmp.Width + 2 * m, bmp.Height + 2 * m);
        using (var p = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, dy, blur / 2, blur / 2, new SKColor(60, 40, 30, alpha)) })
            s.Canvas.DrawBitmap(bmp, m, m, p);
        s.Canvas.DrawBitmap(bmp, m, m);
        return s.Done();
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black, t);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    static SKTypeface typeface;

    /// <summary>The game's font when it is in assets/fonts, else the system default.</summary>
    public static SKTypeface Font(ArtPaths paths)
    {
        if (typeface != null) return typeface;
        var path = Path.Combine(paths.Assets, "fonts", "NotoSansSC-Regular.ttf");
        typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        return typeface;
    }

    /// <summary>Centred text with an optional soft outline.</summary>
    public static void Text(SKCanvas c, SKTypeface tf, string text, float cx, float baseline, float size, SKColor colour, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (outline is SKColor o && outlineWidth > 0)
        {
            using var op = Stroke(o, outlineWidth);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, op);
        }
        using var p = Fill(colour);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, p);
    }
}
