using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>
/// Draws object templates (assets/templates/&lt;path&gt;.json) from the sheets on disk the way the engine does:
/// positions and scales multiply down the tree, orders add up, inactive objects hide their subtree,
/// a colour tints its own picture. Used for the room pictures and for checking templates by eye.
/// </summary>
public sealed class TemplatePreview
{
    sealed record Sprite(SKImage Page, SKRectI Rect, float Px, float Py);

    readonly ArtPaths paths;
    readonly Dictionary<string, Dictionary<string, Sprite>> sheets = new();

    public TemplatePreview(ArtPaths paths) { this.paths = paths; }

    /// <summary>Shows or hides one object by name (null leaves the template's own flag), and a tint override.</summary>
    public Func<string, bool?> Active = _ => null;
    public Func<string, SKColor?> Tint = _ => null;
    /// <summary>A picture ("sheet/sprite") for an object the game fills at run time (a pet's place), or null.</summary>
    public Func<string, string> Fill = _ => null;

    public bool Exists(string path) => System.IO.File.Exists(File(path));

    string File(string path) => Path.Combine(paths.Assets, "templates", path + ".json");

    /// <summary>The template's pictures as (order, draw) at the given point; orders start from <paramref name="order"/>.</summary>
    public List<(float order, Action<SKCanvas> draw)> Draws(string path, float x, float y, float order, float scale = 1)
    {
        var list = new List<(float, Action<SKCanvas>)>();
        var file = File(path);
        if (!System.IO.File.Exists(file)) return list;
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(file));
        Visit(doc.RootElement, SKMatrix.CreateScaleTranslation(scale, scale, x, y), order, list);
        return list;
    }

    /// <summary>The template alone on a plain canvas, its origin at (ox, oy).</summary>
    public SKBitmap Render(string path, int w, int h, float ox, float oy, float scale = 1)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(250, 244, 236));
        foreach (var (_, draw) in Draws(path, ox, oy, 0, scale).Select((d, i) => (d, i)).OrderBy(t => t.d.order).ThenBy(t => t.i).Select(t => t.d))
            draw(c);
        return bmp;
    }

    void Visit(JsonElement e, SKMatrix parent, float order, List<(float, Action<SKCanvas>)> list)
    {
        string name = Str(e, "name");
        bool active = Active(name) ?? (!e.TryGetProperty("active", out var a) || a.ValueKind != JsonValueKind.False);
        if (!active) return;
        var m = parent.PreConcat(SKMatrix.CreateTranslation(Num(e, "x", 0), Num(e, "y", 0)))
                      .PreConcat(SKMatrix.CreateScale(Num(e, "sx", 1), Num(e, "sy", 1)));
        float sum = order + Num(e, "order", 0);
        var spriteName = Fill(name) ?? Str(e, "sprite");
        if (spriteName.Length > 0 && Find(spriteName) is Sprite s)
        {
            var tint = Tint(name) ?? (Str(e, "color") is { Length: 9 } hex ? SKColor.Parse(hex[..7]).WithAlpha(byte.Parse(hex[7..], NumberStyles.HexNumber)) : null);
            list.Add((sum, c =>
            {
                c.Save();
                c.Concat(m);
                var dst = SKRect.Create(-s.Rect.Width * s.Px, -s.Rect.Height * s.Py, s.Rect.Width, s.Rect.Height);
                using var paint = new SKPaint { IsAntialias = true };
                if (tint is SKColor t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
                c.DrawImage(s.Page, SKRect.Create(s.Rect.Left, s.Rect.Top, s.Rect.Width, s.Rect.Height), dst, Draw.Linear, paint);
                c.Restore();
            }));
        }
        if (e.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var k in kids.EnumerateArray()) Visit(k, m, sum, list);
    }

    Sprite Find(string sprite)
    {
        int slash = sprite.LastIndexOf('/');
        if (slash <= 0) return null;
        string sheet = sprite[..slash], name = sprite[(slash + 1)..];
        if (!sheets.TryGetValue(sheet, out var map))
        {
            map = new Dictionary<string, Sprite>();
            var json = Path.Combine(paths.Sheets, sheet + ".json");
            var png = Path.Combine(paths.Sheets, sheet + ".png");
            if (System.IO.File.Exists(json) && System.IO.File.Exists(png))
            {
                using var bmp = SKBitmap.Decode(png);
                var page = SKImage.FromBitmap(bmp);
                using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(json));
                foreach (var p in doc.RootElement.GetProperty("sprites").EnumerateObject())
                {
                    var v = p.Value;
                    int x = v.GetProperty("x").GetInt32(), y = v.GetProperty("y").GetInt32();
                    map[p.Name] = new Sprite(page, new SKRectI(x, y, x + v.GetProperty("w").GetInt32(), y + v.GetProperty("h").GetInt32()),
                        v.GetProperty("px").GetSingle(), v.GetProperty("py").GetSingle());
                }
            }
            sheets[sheet] = map;
        }
        return map.TryGetValue(name, out var s) ? s : null;
    }

    static string Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";
    static float Num(JsonElement e, string key, float def) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : def;
}
