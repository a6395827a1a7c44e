using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>Hue, saturation, lightness in 0..360, 0..1, 0..1.</summary>
public readonly record struct Hsl(float H, float S, float L)
{
    public static Hsl Of(SKColor c)
    {
        float r = c.Red / 255f, g = c.Green / 255f, b = c.Blue / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float l = (max + min) / 2, h = 0, s = 0;
        if (max - min > 1e-6f)
        {
            float d = max - min;
            s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
            if (max == r) h = (g - b) / d + (g < b ? 6 : 0);
            else if (max == g) h = (b - r) / d + 2;
            else h = (r - g) / d + 4;
            h *= 60;
        }
        return new Hsl(h, s, l);
    }

    public SKColor ToColor(byte alpha = 255)
    {
        float h = ((H % 360) + 360) % 360 / 360f, s = Math.Clamp(S, 0, 1), l = Math.Clamp(L, 0, 1);
        float r, g, b;
        if (s < 1e-6f) r = g = b = l;
        else
        {
            float q = l < 0.5f ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
            r = Hue(p, q, h + 1f / 3); g = Hue(p, q, h); b = Hue(p, q, h - 1f / 3);
        }
        return new SKColor(To8(r), To8(g), To8(b), alpha);
    }

    static float Hue(float p, float q, float t)
    {
        if (t < 0) t += 1;
        if (t > 1) t -= 1;
        if (t < 1f / 6) return p + (q - p) * 6 * t;
        if (t < 1f / 2) return q;
        if (t < 2f / 3) return p + (q - p) * (2f / 3 - t) * 6;
        return p;
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>Is the hue inside [from, to] going clockwise (wraps at 360)?</summary>
    public bool HueIn(float from, float to)
    {
        float h = ((H % 360) + 360) % 360;
        return from <= to ? h >= from && h <= to : h >= from || h <= to;
    }
}

/// <summary>Colour changes, on pixels or on SVG colour literals before rendering.</summary>
public static class Recolor
{
    /// <summary>A copy of the picture with every pixel (unpremultiplied) passed through <paramref name="f"/>.</summary>
    public static SKBitmap Map(SKBitmap src, Func<SKColor, SKColor> f)
    {
        var px = src.Pixels;
        for (int i = 0; i < px.Length; i++)
            if (px[i].Alpha != 0) px[i] = f(px[i]);
        var dst = new SKBitmap(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        dst.Pixels = px;
        return dst;
    }

    /// <summary>Moves every colour whose hue lies in [from, to] (and saturation above minSat) to hue <paramref name="toHue"/>,
    /// scaling saturation and lightness. The hue offset inside the band is kept, so shading survives.</summary>
    public static SKBitmap HueReplace(SKBitmap src, float from, float to, float toHue, float satScale = 1, float lightScale = 1, float minSat = 0.08f)
        => Map(src, c => ShiftColor(c, from, to, toHue, satScale, lightScale, minSat));

    public static SKColor ShiftColor(SKColor c, float from, float to, float toHue, float satScale = 1, float lightScale = 1, float minSat = 0.08f)
    {
        var h = Hsl.Of(c);
        if (h.S < minSat || !h.HueIn(from, to)) return c;
        float mid = from <= to ? (from + to) / 2 : ((from + to + 360) / 2) % 360;
        float off = Delta(h.H, mid);
        return new Hsl(toHue + off * 0.5f, h.S * satScale, Math.Clamp(h.L * lightScale, 0, 1)).ToColor(c.Alpha);
    }

    /// <summary>Rotates all hues by <paramref name="degrees"/>.</summary>
    public static SKBitmap HueRotate(SKBitmap src, float degrees, float satScale = 1, float lightScale = 1)
        => Map(src, c => { var h = Hsl.Of(c); return new Hsl(h.H + degrees, h.S * satScale, h.L * lightScale).ToColor(c.Alpha); });

    /// <summary>Multiplies by a colour (alpha scales too): a tint as the engine applies it.</summary>
    public static SKBitmap Tint(SKBitmap src, SKColor t)
        => Map(src, c => new SKColor((byte)(c.Red * t.Red / 255), (byte)(c.Green * t.Green / 255), (byte)(c.Blue * t.Blue / 255), (byte)(c.Alpha * t.Alpha / 255)));

    /// <summary>Keeps lightness, swaps hue and saturation to those of <paramref name="target"/>: a whole-picture colourisation.</summary>
    public static SKBitmap Colorize(SKBitmap src, SKColor target, float lightScale = 1)
    {
        var t = Hsl.Of(target);
        return Map(src, c => { var h = Hsl.Of(c); return new Hsl(t.H, t.S, Math.Clamp(h.L * lightScale, 0, 1)).ToColor(c.Alpha); });
    }

    static float Delta(float a, float b)
    {
        float d = ((a - b) % 360 + 540) % 360 - 180;
        return d;
    }

    static readonly Regex hex = new("#([0-9a-fA-F]{6}|[0-9a-fA-F]{3})\\b", RegexOptions.Compiled);

    /// <summary>Every colour literal (#rgb, #rrggbb) of an SVG text passed through <paramref name="f"/>;
    /// gradients keep their shape, so this is the cleanest way to recolour an emoji.</summary>
    public static string Svg(string svg, Func<SKColor, SKColor> f) => hex.Replace(svg, m =>
    {
        var s = m.Groups[1].Value;
        if (s.Length == 3) s = string.Concat(s.Select(ch => new string(ch, 2)));
        var c = new SKColor(byte.Parse(s[..2], NumberStyles.HexNumber), byte.Parse(s[2..4], NumberStyles.HexNumber), byte.Parse(s[4..], NumberStyles.HexNumber));
        var n = f(c);
        return $"#{n.Red:X2}{n.Green:X2}{n.Blue:X2}";
    });

    /// <summary>SVG colour literals whose hue is in [from, to] moved to <paramref name="toHue"/> (see <see cref="HueReplace"/>).</summary>
    public static string SvgHue(string svg, float from, float to, float toHue, float satScale = 1, float lightScale = 1, float minSat = 0.08f)
        => Svg(svg, c => ShiftColor(c, from, to, toHue, satScale, lightScale, minSat));

    public static SKColor Hex(string s) => SKColor.Parse(s);
}
