using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Engine;

/// <summary>A named rectangle of a sheet's texture, with its pivot (0..1 from the top-left) and optional nine-slice borders.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Sheet Sheet { get; }
    /// <summary>The rectangle in the sheet's texture, in texels.</summary>
    public Rectangle Source { get; }
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders left, top, right, bottom in texels (all 0: none).</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; }

    public Sprite(Sheet sheet, string name, Rectangle source, Vector2 pivot, (int, int, int, int) border = default)
    {
        Sheet = sheet;
        Name = name;
        Source = source;
        Pivot = pivot;
        Border = border;
    }

    public bool HasBorder => Border.Left > 0 || Border.Top > 0 || Border.Right > 0 || Border.Bottom > 0;
    /// <summary>Size in design pixels (texels divided by the sheet's scale).</summary>
    public Vector2 Size => new(Source.Width / Sheet.Scale, Source.Height / Sheet.Scale);
    public int Width => Source.Width;
    public int Height => Source.Height;
    /// <summary>"sheet/name".</summary>
    public string FullName => Sheet.Name + "/" + Name;
    public Texture2D Texture => Sheet.Texture;
    public override string ToString() => FullName;
}

/// <summary>
/// A sprite sheet: one texture and an index of named sprites. The texture loads on first use when a
/// graphics device exists; the headless host never loads it (names and sizes still work).
/// </summary>
public sealed class Sheet
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Texels per design pixel (optional "scale" in the index, default 1).</summary>
    public float Scale { get; }
    readonly Dictionary<string, Sprite> sprites = new();
    readonly string texturePath;
    Func<GraphicsDevice, Texture2D> makeTexture;
    Texture2D texture;
    bool textureFailed;

    internal Sheet(string name, int width, int height, float scale, string texturePath, Func<GraphicsDevice, Texture2D> makeTexture = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Scale = scale <= 0 ? 1 : scale;
        this.texturePath = texturePath;
        this.makeTexture = makeTexture;
    }

    public Sprite Get(string sprite) => sprite != null && sprites.TryGetValue(sprite, out var s) ? s : null;
    public bool Has(string sprite) => sprite != null && sprites.ContainsKey(sprite);
    public IReadOnlyCollection<string> Names => sprites.Keys;
    public int Count => sprites.Count;

    /// <summary>Adds a sprite (for sheets made in code).</summary>
    public Sprite Add(string name, Rectangle source, Vector2? pivot = null, (int, int, int, int) border = default)
    {
        var s = new Sprite(this, name, source, pivot ?? new Vector2(0.5f, 0.5f), border);
        sprites[name] = s;
        return s;
    }

    /// <summary>The texture (null headless, or when it could not be loaded).</summary>
    public Texture2D Texture
    {
        get
        {
            if (texture != null || textureFailed) return texture;
            var gd = Graphics.Device;
            if (gd == null) return null;
            try
            {
                if (makeTexture != null) texture = makeTexture(gd);
                else
                {
                    using var fs = File.OpenRead(texturePath);
                    texture = Texture2D.FromStream(gd, fs, DefaultColorProcessors.PremultiplyAlpha);
                }
            }
            catch (Exception ex)
            {
                textureFailed = true;
                Runtime.Log?.Warn($"sheet '{Name}': texture not loaded ({ex.Message})");
            }
            return texture;
        }
    }

    /// <summary>Makes a sheet in code from straight-alpha pixels (registered with <see cref="Sheets.Register"/>).</summary>
    public static Sheet FromPixels(string name, int width, int height, Color[] pixels)
    {
        var copy = (Color[])pixels.Clone();
        for (int i = 0; i < copy.Length; i++) copy[i] = Color.FromNonPremultiplied(copy[i].R, copy[i].G, copy[i].B, copy[i].A);
        return new Sheet(name, width, height, 1, null, gd =>
        {
            var t = new Texture2D(gd, width, height);
            t.SetData(copy);
            return t;
        });
    }

    internal static Sheet FromIndex(string jsonPath, string pngPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(jsonPath));
        var root = doc.RootElement;
        string name = root.TryGetProperty("sheet", out var n) ? n.GetString() : Path.GetFileNameWithoutExtension(jsonPath);
        int w = root.TryGetProperty("width", out var wv) ? wv.GetInt32() : 0;
        int h = root.TryGetProperty("height", out var hv) ? hv.GetInt32() : 0;
        float scale = root.TryGetProperty("scale", out var sv) ? sv.GetSingle() : 1f;
        var sheet = new Sheet(name, w, h, scale, pngPath);
        if (root.TryGetProperty("sprites", out var list) && list.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in list.EnumerateObject())
            {
                var e = p.Value;
                var rect = new Rectangle(Int(e, "x"), Int(e, "y"), Int(e, "w"), Int(e, "h"));
                var pivot = new Vector2(Float(e, "px", 0.5f), Float(e, "py", 0.5f));
                (int, int, int, int) border = default;
                if (e.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                    border = (b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
                sheet.Add(p.Name, rect, pivot, border);
            }
        }
        return sheet;
    }

    static int Int(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? (int)Math.Round(v.GetDouble()) : 0;
    static float Float(JsonElement e, string key, float d) => e.TryGetProperty(key, out var v) ? v.GetSingle() : d;

    internal void DisposeTexture()
    {
        texture?.Dispose();
        texture = null;
        textureFailed = false;
    }
}

/// <summary>Sheets by name from <c>assets/sheets/&lt;sheet&gt;.png</c> + <c>.json</c>, loaded on demand and cached (missing ones too).</summary>
public static class Sheets
{
    static readonly Dictionary<string, Sheet> cache = new();

    public static Sheet Get(string sheet)
    {
        if (string.IsNullOrEmpty(sheet)) return null;
        if (cache.TryGetValue(sheet, out var s)) return s;
        s = Load(sheet);
        cache[sheet] = s;
        return s;
    }

    /// <summary>Sprite by "sheet/name" (the name may contain further slashes), or null.</summary>
    public static Sprite GetSprite(string sheetAndName)
    {
        if (string.IsNullOrEmpty(sheetAndName)) return null;
        int slash = sheetAndName.IndexOf('/');
        if (slash <= 0) return null;
        return Get(sheetAndName.Substring(0, slash))?.Get(sheetAndName.Substring(slash + 1));
    }

    public static Sprite GetSprite(string sheet, string name) => Get(sheet)?.Get(name);

    /// <summary>Adds a sheet made in code (replacing any sheet of that name).</summary>
    public static void Register(Sheet sheet) => cache[sheet.Name] = sheet;

    static Sheet Load(string name)
    {
        var folder = Runtime.AssetsFolder;
        if (folder == null) return null;
        var json = Path.Combine(folder, "sheets", name + ".json");
        if (!File.Exists(json))
        {
            Runtime.Log?.Warn($"sheet '{name}' not found");
            return null;
        }
        try { return Sheet.FromIndex(json, Path.Combine(folder, "sheets", name + ".png")); }
        catch (Exception ex)
        {
            Runtime.Log?.Warn($"sheet '{name}': index unreadable ({ex.Message})");
            return null;
        }
    }

    static Sheets() => World.OnReset(Reset);

    static void Reset()
    {
        foreach (var s in cache.Values) s?.DisposeTexture();
        cache.Clear();
    }
}
