using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Colours of one colourway: body, its shade and light, an accent and a wood tone.</summary>
public sealed record Pal(SKColor Main, SKColor Accent, SKColor Wood)
{
    public SKColor Light => Draw.Lighten(Main, 0.35f);
    public SKColor Dark => Draw.Darken(Main, 0.25f);
    public SKColor Deep => Draw.Darken(Main, 0.45f);

    static SKColor H(string hex) => Recolor.Hex(hex);

    public static Pal Of(string name)
    {
        switch (name)
        {
            case "rose": return new(H("#E9A3A0"), H("#F8E0D2"), H("#A8714C"));
            case "brown": return new(H("#B07A52"), H("#EDD3B0"), H("#7A4E2D"));
            case "winter": return new(H("#9DC6E8"), H("#FFFFFF"), H("#D8E6F2"));
            case "fall": return new(H("#DA8740"), H("#B24B33"), H("#8A5230"));
            case "iris": return new(H("#9F8BD6"), H("#E7E0F8"), H("#6E5A9E"));
            case "sunflower": return new(H("#F3C43A"), H("#8A5A2B"), H("#B98346"));
            case "fantasy": return new(H("#F0A8D4"), H("#A8E9DC"), H("#C98FD8"));
            case "white": return new(H("#F5F1EB"), H("#CDBDA9"), H("#D9C7B0"));
            case "gray": return new(H("#A9ABB3"), H("#E4E4E8"), H("#7E8088"));
            case "walnut": return new(H("#8A5A36"), H("#D3A272"), H("#6A4226"));
            case "green": return new(H("#8CBC91"), H("#E0F0DB"), H("#9A6E48"));
            case "yellow": return new(H("#F5D565"), H("#FFF2C6"), H("#C9A24A"));
            case "beige": return new(H("#E3CDA9"), H("#F8EEDD"), H("#B89068"));
            case "light": return new(H("#F2E7D2"), H("#FFFFFF"), H("#CBB596"));
            case "black": return new(H("#4E4649"), H("#9A8F93"), H("#3A3336"));
            case "red": return new(H("#DB5C55"), H("#F6C85A"), H("#8E3B30"));
            case "sea": return new(H("#72BACB"), H("#EAF7F8"), H("#B98A5E"));
            case "terracotta": return new(H("#CB7A55"), H("#F0C8A8"), H("#8E4E32"));
            case "soil": return new(H("#8E5E3E"), H("#B9875E"), H("#6A4028"));
            case "pride": return new(H("#F5D565"), H("#E96C6C"), H("#8A5A36"));
        }
        if (name.StartsWith('n') && int.TryParse(name[1..], out var n))
        {
            var main = new Hsl((n * 47 + 12) % 360, 0.42f, 0.70f).ToColor();
            var acc = new Hsl((n * 47 + 180) % 360, 0.35f, 0.86f).ToColor();
            var wood = new Hsl(25 + (n * 13) % 20, 0.38f, 0.36f + (n % 3) * 0.08f).ToColor();
            return new(main, acc, wood);
        }
        return new(H("#E3CDA9"), H("#F8EEDD"), H("#B89068"));
    }
}

/// <summary>A named child of an item template: an anchor (no picture) or a picture layer.</summary>
public sealed class Part
{
    public string Name;
    /// <summary>picture for this child, or null for an empty anchor; <see cref="SpriteRef"/> for a picture in another sheet</summary>
    public SKBitmap Bmp;
    public float Px = 0.5f, Py = 0.5f;
    public string SpriteRef;
    public string SpriteName;
    public float X, Y, Sx = 1, Sy = 1;
    /// <summary>draw order relative to the item's place (added to it)</summary>
    public int Order;
    public bool Active = true;
    public string Tag = "";
}

/// <summary>A drawn item: its layers and anchors in draw order, positioned relative to its place marker.</summary>
public sealed class Piece
{
    public readonly List<Part> Parts = new();
    public SKRect Touch;

    public Part Pic(string name, SKBitmap bmp, float px, float py, float x = 0, float y = 0, int order = 0, bool active = true)
    {
        var p = new Part { Name = name, Bmp = bmp, Px = px, Py = py, X = x, Y = y, Order = order, Active = active };
        Parts.Add(p);
        return p;
    }

    public Part Anchor(string name, float x, float y, int order)
    {
        var p = new Part { Name = name, X = x, Y = y, Order = order };
        Parts.Add(p);
        return p;
    }
}

/// <summary>A drawing surface whose origin (the place marker) sits at (Ox, Oy) in the bitmap.</summary>
public sealed class Canvas : IDisposable
{
    public readonly Surface S;
    public readonly float Ox, Oy;
    public SKCanvas C => S.Canvas;

    /// <summary>w × h bitmap; the marker is at the bottom centre (floor pieces) or the centre (wall pieces).</summary>
    public Canvas(int w, int h, bool bottom = true)
    {
        S = new Surface(w, h);
        Ox = w / 2f;
        Oy = bottom ? h - 6 : h / 2f;
        S.Canvas.Translate(Ox, Oy);
    }

    public Canvas(int w, int h, float ox, float oy)
    {
        S = new Surface(w, h);
        Ox = ox; Oy = oy;
        S.Canvas.Translate(Ox, Oy);
    }

    /// <summary>Finish and trim; the pivot keeps pointing at the marker.</summary>
    public (SKBitmap bmp, float px, float py) Done()
    {
        var full = S.Done();
        var t = Draw.Trim(full, 1, out var o);
        full.Dispose();
        return (t, (Ox - o.X) / t.Width, (Oy - o.Y) / t.Height);
    }

    public void Dispose() { }
}
