/*
 * Turns a pet's kind into coat colours and recolours emoji art with them. Pets reads names and
 * kinds from the data file and pairs each with an entry of the breed table. Coat then sends every
 * colour of an emoji's SVG through Fur, or takes a separate dark route for black breeds, and lets
 * Marks multiply points or patches over the rendered bitmap. IsFur is the gate for both routes: a
 * colour it rejects stays as drawn.
 */
using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>How a pet's fur is coloured: a hue and lightness mapping of the orange tabby, plus points or patches.</summary>
public sealed record Breed(string Kind, float Hue, float Sat, float LBase, float LScale, bool Points = false, bool Calico = false, bool Crown = false, bool Black = false, float Wide = 1f);

public static class PetBook
{
    /// <summary>
    /// The numbers feed Fur: a hue below 0, as in the orange tabby, switches recolouring off. A
    /// lookup that fails in Pets falls back to the orange tabby, so that key must stay in the
    /// table.
    /// </summary>
    static readonly Dictionary<string, Breed> byKind = new()
    {
        ["breed_white"] = new("white", 35, 0.10f, 0.74f, 0.27f),
        ["breed_orange_tabby"] = new("tabby", -1, 1, 0, 1),
        ["breed_persian"] = new("persian", 38, 0.32f, 0.64f, 0.34f, Crown: true, Wide: 1.08f),
        ["breed_black"] = new("black", 0, 0, 0, 1, Black: true),
        ["breed_calico"] = new("calico", 35, 0.08f, 0.74f, 0.27f, Calico: true),
        ["breed_ragdoll"] = new("ragdoll", 36, 0.22f, 0.70f, 0.30f, Points: true, Wide: 1.05f),
        ["breed_russian_blue"] = new("russian blue", 212, 0.14f, 0.30f, 0.52f),
        ["breed_british_shorthair"] = new("british", 218, 0.09f, 0.40f, 0.50f, Wide: 1.08f),
        ["breed_scottish_fold"] = new("fold", 30, 0.42f, 0.52f, 0.42f),
        ["breed_siamese"] = new("siamese", 38, 0.26f, 0.72f, 0.28f, Points: true),
        ["breed_grey_tabby"] = new("grey tabby", 30, 0.05f, 0.06f, 0.95f),
        ["breed_maine_coon"] = new("maine coon", 24, 0.55f, 0.0f, 0.78f, Wide: 1.1f),
    };

    public static Breed Tabby => byKind["breed_orange_tabby"];

    /// <summary>
    /// The same four names are written out with their breeds in the fallback of Pets, so change
    /// both together.
    /// </summary>
    public static readonly string[] DefaultPets = { "snow", "tiger", "elisabth", "gabu" };

    /// <summary>Pet names and breeds from pets.json (the four named ones if it is missing).</summary>
    public static List<(string name, Breed breed)> Pets(ArtContext ctx)
    {
        var list = new List<(string, Breed)>();
        var json = ctx.ReadData("pets.json");
        if (json != null)
            foreach (var p in JsonDocument.Parse(json).RootElement.EnumerateArray())
            {
                // A missing or null kind becomes an empty key and ends up as the orange tabby. The
                // name has no such fallback: GetProperty throws when petName is absent.
                var kind = p.TryGetProperty("kind", out var k) ? k.GetString() : "";
                list.Add((p.GetProperty("petName").GetString(), byKind.GetValueOrDefault(kind ?? "", byKind["breed_orange_tabby"])));
            }
        // An empty array takes this path too, not just absent data.
        if (list.Count == 0)
            list.AddRange(new[] { ("snow", byKind["breed_white"]), ("tiger", byKind["breed_orange_tabby"]), ("elisabth", byKind["breed_persian"]), ("gabu", byKind["breed_black"]) });
        // Ordinal sorting makes the order independent of the machine's culture and of the order in
        // the JSON.
        return list.OrderBy(p => p.Item1, StringComparer.Ordinal).ToList();
    }

    static bool IsFur(SKColor c)
    {
        // Greys, very dark colours and hues outside 5 to 62 are not fur, so they keep their colour
        // in every coat.
        var h = Hsl.Of(c);
        return h.S > 0.2f && h.HueIn(5, 62) && h.L > 0.12f;
    }

    public static SKColor Fur(SKColor c, Breed b)
    {
        if (b.Hue < 0 || !IsFur(c)) return c;
        var h = Hsl.Of(c);
        // Keeps 15% of the source hue's distance from 30 and a little of its saturation, so
        // shading survives. For the white breed, a source of hue 30, saturation 0.8, lightness 0.6
        // gives hue 35, saturation 0.10 × 1.0 and lightness 0.74 + 0.6 × 0.27 = 0.902.
        return new Hsl(b.Hue + (h.H - 30) * 0.15f, Math.Min(1, b.Sat * (0.6f + h.S * 0.5f)), Math.Clamp(b.LBase + h.L * b.LScale, 0, 0.97f)).ToColor(c.Alpha);
    }

    /// <summary>An emoji (the tabby "cat", or a yellow cat face) in this pet's coat, px × px.</summary>
    public static SKBitmap Coat(string emoji, Breed b, int px)
    {
        SKBitmap bmp;
        if (b.Black && emoji == "cat") bmp = Emoji.Render("black-cat", px);
        else if (b.Black) bmp = Emoji.RenderSvg(Recolor.Svg(Emoji.Svg(emoji), c => IsFur(c) ? new Hsl(250, 0.25f, 0.12f + Hsl.Of(c).L * 0.25f).ToColor() : c), px);
        else bmp = Emoji.RenderSvg(Recolor.Svg(Emoji.Svg(emoji), c => Fur(c, b)), px);
        // Marks disposes the bitmap it is given and returns a new one, so the result has to
        // replace bmp.
        if (b.Points) bmp = Marks(bmp, emoji == "cat", new SKColor(92, 62, 48), points: true);
        if (b.Calico) bmp = Marks(bmp, emoji == "cat", new SKColor(226, 130, 50), points: false);
        return bmp;
    }

    /// <summary>Darker face, ears, tail and paws (points), or orange and black patches (calico), multiplied over the fur.</summary>
    static SKBitmap Marks(SKBitmap src, bool side, SKColor colour, bool points)
    {
        float w = src.Width, h = src.Height;
        using var layer = new Surface(src.Width, src.Height);
        var c = layer.Canvas;
        // White leaves a colour unchanged under Multiply, so only the blobs darken the fur.
        c.Clear(SKColors.White);
        void Blob(float x, float y, float r, SKColor col)
        {
            using var p = Draw.Radial(new SKPoint(x * w, y * h), r * w, col, col.WithAlpha(0));
            p.BlendMode = SKBlendMode.Multiply;
            c.DrawCircle(x * w, y * h, r * w, p);
        }
        if (points && side)
        {
            // The tabby faces left: face and ears at the left, tail at the right.
            Blob(0.2f, 0.3f, 0.15f, colour); Blob(0.86f, 0.16f, 0.13f, colour);
            Blob(0.32f, 0.92f, 0.1f, colour); Blob(0.7f, 0.92f, 0.1f, colour);
        }
        else if (points)
        {
            Blob(0.5f, 0.56f, 0.26f, colour); Blob(0.2f, 0.2f, 0.16f, colour); Blob(0.8f, 0.2f, 0.16f, colour);
        }
        else
        {
            Blob(0.62f, 0.42f, 0.2f, colour); Blob(0.35f, 0.3f, 0.13f, new SKColor(70, 60, 60));
            Blob(0.85f, 0.3f, 0.12f, new SKColor(70, 60, 60)); Blob(0.45f, 0.62f, 0.12f, colour);
        }
        using var l = layer.Done();
        using var s = new Surface(src.Width, src.Height);
        s.Canvas.DrawBitmap(src, 0, 0);
        using (var p = new SKPaint { BlendMode = SKBlendMode.Multiply })
        {
            // Multiplying onto transparent pixels would show the white layer itself, so the layer
            // is first cut to the picture's own alpha.
            using var masked = MaskTo(l, src);
            s.Canvas.DrawBitmap(masked, 0, 0, p);
        }
        src.Dispose();
        return s.Done();
    }

    static SKBitmap MaskTo(SKBitmap layer, SKBitmap shape)
    {
        using var s = new Surface(layer.Width, layer.Height);
        s.Canvas.DrawBitmap(layer, 0, 0);
        // DstIn keeps the layer's colours but scales their alpha by that of the shape.
        using var p = new SKPaint { BlendMode = SKBlendMode.DstIn };
        s.Canvas.DrawBitmap(shape, 0, 0, p);
        return s.Done();
    }
}
