using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families.Misc;

/// <summary>Visiting animals: "animals_pic" (list icons) and "animals" (the pictures their room templates show:
/// &lt;name&gt; in the garden, _floor_1, _floor_2, _room, _bed, _bath).</summary>
public static class VisitorBook
{
    static readonly Dictionary<string, string> emoji = new()
    {
        ["sparrow"] = "bird", ["ladybug"] = "lady-beetle", ["squirrel"] = "chipmunk", ["sunny"] = "sun-with-face",
    };

    public static string EmojiOf(string name) => emoji.GetValueOrDefault(name, name);

    public static List<string> Names(ArtContext ctx)
    {
        var list = new List<string>();
        var json = ctx.ReadData("animals.json");
        if (json != null)
            foreach (var a in JsonDocument.Parse(json).RootElement.EnumerateArray())
                list.Add(a.GetProperty("name").GetString());
        return list.Where(n => Emoji.Exists(EmojiOf(n))).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    static readonly HashSet<string> small = new() { "butterfly", "ladybug", "snail", "honeybee", "frog" };

    public static int Size(string name) => small.Contains(name) ? 60 : 96;

    /// <summary>Draw order of a visitor inside its parent: over the piece it sits on and the pet places, under front layers added later.</summary>
    public const int Order = 2;

    /// <summary>
    /// The template "animals/&lt;name&gt;&lt;variant&gt;": the picture standing on the template's origin (the floor spot or the
    /// item's visitor place), tagged "animal" with a touch box over the picture, and the hidden "love_sign" above its head.
    /// </summary>
    public static Node Template(string name, int w, int h, int signSize)
    {
        var root = new Node(name, 0, 0, Order) { Tag = "animal", Sprite = "animals/" + name, Touch = new SKRect(-w / 2f, -h, w / 2f, 0) };
        float s = signSize + 8;
        root.Add(new Node("love_sign", w * 0.22f, -h - signSize * 0.45f, 1)
        {
            Tag = "animal_love_sign", Sprite = "animals/love_sign", Active = false, Touch = new SKRect(-s / 2, -s / 2, s / 2, s / 2),
        });
        return root;
    }

    public static SKBitmap Standing(string name, bool flip, float tilt = 0, int? px = null)
    {
        var a = Emoji.Render(EmojiOf(name), px ?? Size(name));
        int w = (int)(a.Width * 1.3f), h = (int)(a.Height * 1.2f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w / 2f, h * 0.88f, a.Width * 0.38f, a.Height * 0.06f);
        s.Canvas.Save();
        s.Canvas.Translate(w / 2f, h * 0.9f);
        s.Canvas.RotateDegrees(tilt);
        s.Canvas.Scale(flip ? -1 : 1, 1);
        Draw.Into(s.Canvas, a, new SKRect(-a.Width / 2f, -a.Height * 0.95f, a.Width / 2f, a.Height * 0.05f));
        s.Canvas.Restore();
        a.Dispose();
        return Draw.Trim(s.Done(), 1);
    }
}

public sealed class AnimalsPicSheet : ISheetFamily
{
    public string Sheet => "animals_pic";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var n in VisitorBook.Names(ctx))
            yield return (n, Draw.Trim(Emoji.Render(VisitorBook.EmojiOf(n), 96), 1), 0.5f, 0.5f);
    }
}

public sealed class AnimalsSheet : ISheetFamily
{
    public string Sheet => "animals";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        using var sign = Draw.Trim(Emoji.Render("sparkling-heart", 48), 1);
        foreach (var n in VisitorBook.Names(ctx))
            foreach (var (variant, bmp) in Pictures(n))
            {
                TemplateFile.Save(ctx.Paths.Assets, "animals/" + n + variant, VisitorBook.Template(n + variant, bmp.Width, bmp.Height, sign.Width));
                yield return (n + variant, bmp, 0.5f, 1f);
            }
        yield return ("love_sign", sign.Copy(), 0.5f, 0.5f);
        yield return ("letter_owl", VisitorBook.Standing("owl", false, 0, 100), 0.5f, 1f);
        yield return ("letter", Draw.Trim(Emoji.Render("envelope", 56), 1), 0.5f, 0.5f);
    }

    /// <summary>The pictures of one visitor, by template suffix: garden, two floor poses, living room, asleep on a bed, in the bath.</summary>
    static IEnumerable<(string variant, SKBitmap bmp)> Pictures(string n)
    {
        yield return ("", VisitorBook.Standing(n, false));
        yield return ("_floor_1", VisitorBook.Standing(n, false, -4));
        yield return ("_floor_2", VisitorBook.Standing(n, true, 4));
        yield return ("_room", VisitorBook.Standing(n, true, 0, (int)(VisitorBook.Size(n) * 0.85f)));
        using (var s = new Surface(130, 110))
        {
            using var a = Emoji.Render(VisitorBook.EmojiOf(n), (int)(VisitorBook.Size(n) * 0.8f));
            s.Canvas.Save();
            s.Canvas.Translate(60, 96);
            s.Canvas.Scale(1.05f, 0.7f);
            Draw.Into(s.Canvas, a, new SKRect(-a.Width / 2f, -a.Height, a.Width / 2f, 0));
            s.Canvas.Restore();
            Draw.Place(s.Canvas, Emoji.Render("zzz", 34), 108, 24);
            yield return ("_bed", Draw.Trim(s.Done(), 1));
        }
        using (var s = new Surface(130, 120))
        {
            using var a = Emoji.Render(VisitorBook.EmojiOf(n), (int)(VisitorBook.Size(n) * 0.8f));
            Draw.Place(s.Canvas, a, 62, 62);
            Draw.Place(s.Canvas, Emoji.Render("bubbles", 40), 104, 30);
            Draw.Place(s.Canvas, Emoji.Render("bubbles", 30), 22, 96);
            yield return ("_bath", Draw.Trim(s.Done(), 1));
        }
    }
}
