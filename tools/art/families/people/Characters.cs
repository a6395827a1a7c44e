using System.Text.RegularExpressions;
using SkiaSharp;

namespace Purrloft.Art.Families.People;

/// <summary>One of the eight household characters: a Fluent body with its own hair and shirt colour.</summary>
public sealed record Character(string Name, string Gender, SKColor Hair, float ShirtHue, float ShirtSat, float ShirtLight, string Note)
{
    /// <summary>"boy_3" → "boy", 3.</summary>
    public string Prefix => Name[..Name.LastIndexOf('_')];
    public int Head => int.Parse(Name[(Name.LastIndexOf('_') + 1)..]);
}

/// <summary>The three skin looks: "" light, "s1_" medium-light, "s2_" medium.</summary>
public sealed record Skin(string Prefix, string Part, string FluentTone, SKColor EngineTint);

public static class Cast
{
    // Hair and shirt tell the eight apart; the same character keeps both across the three looks.
    public static readonly Character[] All =
    {
        new("boy_1", "man", Recolor.Hex("#2C2422"), 212, 1.00f, 1.00f, "black hair, sky-blue shirt"),
        new("boy_2", "man", Recolor.Hex("#B4562E"), 140, 0.85f, 0.95f, "copper-red hair, leaf-green shirt"),
        new("boy_3", "man", Recolor.Hex("#8C5632"), 32, 1.00f, 1.00f, "chestnut hair, orange shirt"),
        new("boy_4", "man", Recolor.Hex("#E2BC68"), 352, 0.95f, 0.92f, "blond hair, red shirt"),
        new("girl_1", "woman", Recolor.Hex("#26201F"), 268, 1.00f, 1.00f, "black hair, violet shirt"),
        new("girl_2", "woman", Recolor.Hex("#A94A30"), 176, 0.95f, 0.90f, "auburn hair, teal shirt"),
        new("girl_3", "woman", Recolor.Hex("#E8C57E"), 330, 0.95f, 1.05f, "golden-blonde hair, pink shirt"),
        new("girl_4", "woman", Recolor.Hex("#9C6B42"), 48, 1.00f, 1.05f, "caramel-brown hair, mustard-yellow shirt"),
    };

    public static readonly Skin[] Skins =
    {
        new("", "", "light", new SKColor(244, 226, 210)),
        new("s1_", "s1", "medium-light", new SKColor(228, 194, 161)),
        new("s2_", "s2", "medium", new SKColor(154, 132, 109)),
    };

    public static Character Get(string name) => All.First(c => c.Name == name);
}

/// <summary>
/// Recolours Fluent person files. The light-tone file of a pose is the master: its skin and hair
/// colours are the literals that change between the tone files of that pose; dark ones are hair.
/// Skin is moved to the wanted tone by the per-channel ratio between Fluent's hand emoji in the two
/// tones; hair becomes the character's colour with its shading kept; the shirt band gets the
/// character's hue.
/// </summary>
public static class PersonSvg
{
    static readonly Regex hex = new("#[0-9a-fA-F]{6}\\b", RegexOptions.Compiled);
    static readonly Dictionary<string, (HashSet<SKColor> skin, HashSet<SKColor> hair)> classes = new();
    static readonly Dictionary<string, (float r, float g, float b)> toneRatio = new();
    static readonly object gate = new();

    public static HashSet<SKColor> Colours(string svg) =>
        hex.Matches(svg).Select(m => SKColor.Parse(m.Value)).ToHashSet();

    /// <summary>Skin and hair colour literals of the light file of a pose ("man-standing").</summary>
    public static (HashSet<SKColor> skin, HashSet<SKColor> hair) Classify(string pose)
    {
        lock (gate)
        {
            if (classes.TryGetValue(pose, out var c)) return c;
            var light = Colours(Emoji.Svg(pose + "-light"));
            var others = Colours(Emoji.Svg(pose + "-medium-light"));
            others.UnionWith(Colours(Emoji.Svg(pose + "-medium")));
            others.UnionWith(Colours(Emoji.Svg(pose + "-dark")));
            var toneDep = light.Where(x => !others.Contains(x)).ToList();
            // Dark hair literals may be shared with a darker tone's file, so take every hair-like
            // shade that is not near-black (eyes and outlines stay as they are).
            var hair = toneDep.Where(IsHairLike).ToHashSet();
            hair.UnionWith(light.Where(x => IsHairLike(x) && Hsl.Of(x).L >= 0.17f));
            var skin = toneDep.Where(x => !hair.Contains(x) && IsSkinLike(x)).ToHashSet();
            c = (skin, hair);
            classes[pose] = c;
            return c;
        }
    }

    static bool IsHairLike(SKColor c)
    {
        var h = Hsl.Of(c);
        return h.L < 0.36f && h.L > 0.06f && h.S < 0.35f && (h.S < 0.2f || h.HueIn(330, 45));
    }

    static bool IsSkinLike(SKColor c)
    {
        var h = Hsl.Of(c);
        return h.L >= 0.3f && (h.HueIn(340, 50) || h.S < 0.12f);
    }

    /// <summary>Per-channel ratio from light skin to the given Fluent tone, measured on the hand emoji.</summary>
    public static (float r, float g, float b) Ratio(string tone)
    {
        lock (gate)
        {
            if (toneRatio.TryGetValue(tone, out var r)) return r;
            // Measured on the hand emoji the ratios come out greyish; these warmer ones read as
            // Fluent's medium-light and medium when applied to the light file's gradients.
            r = tone switch
            {
                "medium-light" => (0.934f, 0.858f, 0.766f),
                "medium" => (0.77f, 0.635f, 0.54f),
                _ => (1f, 1f, 1f),
            };
            toneRatio[tone] = r;
            return r;
        }
    }

    static (float r, float g, float b) Mean(SKBitmap bmp)
    {
        double r = 0, g = 0, b = 0, n = 0;
        foreach (var p in bmp.Pixels)
            if (p.Alpha > 250) { r += p.Red; g += p.Green; b += p.Blue; n++; }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    public static SKColor SkinTo(SKColor c, string tone)
    {
        var (r, g, b) = Ratio(tone);
        return new SKColor((byte)Math.Clamp(c.Red * r, 0, 255), (byte)Math.Clamp(c.Green * g, 0, 255), (byte)Math.Clamp(c.Blue * b, 0, 255), c.Alpha);
    }

    /// <summary>Dark neutral hair shade → the character's hair colour, keeping light and dark strands apart.</summary>
    public static SKColor HairTo(SKColor c, SKColor hair)
    {
        var src = Hsl.Of(c);
        var t = Hsl.Of(hair);
        // Source hair sits around L 0.24; scale around it so highlights stay highlights.
        float l = t.L * MathF.Pow(Math.Max(src.L, 0.02f) / 0.24f, t.L > 0.5f ? 0.55f : 0.9f);
        return new Hsl(t.H, t.S * (0.8f + 0.4f * Math.Min(1, src.L / 0.24f)), Math.Clamp(l, 0.03f, 0.93f)).ToColor(c.Alpha);
    }

    public static bool IsShirt(SKColor c, string gender)
    {
        var h = Hsl.Of(c);
        if (h.S < 0.15f || h.L < 0.18f || h.L > 0.9f) return false;
        if (gender == "man") return h.HueIn(190, 240);
        return h.HueIn(245, 290) && (h.S >= 0.3f || h.L >= 0.45f);
    }

    public static SKColor ShirtTo(SKColor c, Character ch)
    {
        var h = Hsl.Of(c);
        float mid = ch.Gender == "man" ? 212 : 265;
        float off = ((h.H - mid) % 360 + 540) % 360 - 180;
        return new Hsl(ch.ShirtHue + off * 0.6f, Math.Clamp(h.S * ch.ShirtSat, 0, 1), Math.Clamp(h.L * ch.ShirtLight, 0, 1)).ToColor(c.Alpha);
    }

    /// <summary>The pose ("man-standing") drawn as the character in a skin look.
    /// Options: keep the original shirt, or mark skin/hair with key colours for masks.</summary>
    public static string Build(string pose, Character ch, Skin skin, bool shirt = true, Func<SKColor, SKColor> skinOverride = null, Func<SKColor, SKColor> hairOverride = null)
    {
        var svg = Emoji.Svg(pose + "-light");
        var (skinSet, hairSet) = Classify(pose);
        return Recolor.Svg(svg, c =>
        {
            if (skinSet.Contains(c)) return skinOverride != null ? skinOverride(c) : SkinTo(c, skin.FluentTone);
            if (hairSet.Contains(c)) return hairOverride != null ? hairOverride(c) : HairTo(c, ch.Hair);
            if (shirt && IsShirt(c, ch.Gender)) return ShirtTo(c, ch);
            return c;
        });
    }
}
