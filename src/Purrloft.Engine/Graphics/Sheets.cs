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
/// A sprite sheet: one texture and an index of named sprites. The index stays for the whole run; the
/// picture of a sheet from a file is decoded on a worker thread when a scene that shows it opens (or at
/// its first draw), uploaded on the main thread, and freed again when the scenes no longer show it (see
/// <see cref="Sheets.CacheBytes"/>). The headless host never loads pictures (names and sizes still work).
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
    Task<Decoded> decoding;
    /// <summary>Frame of the last draw of (or scene opening with) this sheet.</summary>
    internal long lastUse;
    /// <summary>Frame of the last draw that asked for the picture.</summary>
    internal long lastDraw = -1;
    /// <summary>Kept for drawing: its picture is loaded, being decoded, or will load at its next draw.</summary>
    internal bool resident;

    sealed record Decoded(int Width, int Height, byte[] Pixels);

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

    /// <summary>Read from a PNG file (freed and decoded again as scenes need it), not made in code.</summary>
    internal bool FromFile => makeTexture == null && texturePath != null;
    /// <summary>Bytes the decoded picture takes (4 per texel).</summary>
    public long Bytes => (long)Width * Height * 4;
    /// <summary>The picture is on the graphics device.</summary>
    public bool IsLoaded => texture != null && !texture.IsDisposed;
    /// <summary>The picture is being decoded on a worker thread.</summary>
    public bool IsDecoding => decoding != null && !decoding.IsCompleted;
    /// <summary>A decode was started and its picture not yet uploaded.</summary>
    internal bool DecodeStarted => decoding != null;

    /// <summary>
    /// The texture: null headless, when it could not be loaded, and for the few frames while a sheet from a
    /// file is decoded off the draw thread (its sprites are not drawn meanwhile).
    /// </summary>
    public Texture2D Texture
    {
        get
        {
            lastUse = lastDraw = World.Time.Frame;
            resident = true;
            var gd = Graphics.Device;
            if (gd == null) return null;
            if (texture != null)
            {
                if (!texture.IsDisposed && texture.GraphicsDevice == gd) return texture;
                texture = null;   // gone with a lost or replaced device: made again below
            }
            if (textureFailed) return null;
            try
            {
                if (makeTexture != null) texture = makeTexture(gd);
                else
                {
                    decoding ??= StartDecode();
                    if (!decoding.IsCompleted && !Sheets.WaitForDecodes) return null;
                    var d = decoding.Result;
                    decoding = null;
                    var t = new Texture2D(gd, d.Width, d.Height, false, SurfaceFormat.Color);
                    t.SetData(d.Pixels);
                    texture = t;
                }
            }
            catch (Exception ex)
            {
                textureFailed = true;
                decoding = null;
                var cause = ex is AggregateException { InnerException: { } inner } ? inner : ex;
                Runtime.Log?.Warn($"sheet '{Name}': texture not loaded ({cause.Message})");
            }
            return texture;
        }
    }

    /// <summary>Starts decoding the picture on a worker thread (a scene that shows it is opening).</summary>
    internal void Prefetch()
    {
        if (!FromFile || texture != null || decoding != null || textureFailed || Graphics.Device == null) return;
        decoding = StartDecode();
    }

    Task<Decoded> StartDecode()
    {
        var path = texturePath;
        return Task.Run(() =>
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var px = image.Data;
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a == 255) continue;
                px[i] = (byte)((px[i] * a + 127) / 255);
                px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
            }
            return new Decoded(image.Width, image.Height, px);
        });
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
        decoding = null;
    }

    /// <summary>
    /// Drops pixels decoded for a sheet that no draw asked for since <paramref name="frame"/> (a panel drawn
    /// once and closed before its picture arrived): they would wait in memory for a draw that may never come,
    /// and are decoded again if it does.
    /// </summary>
    internal void DropUndrawnDecode(long frame)
    {
        if (decoding != null && texture == null && lastDraw < frame) decoding = null;
    }

    /// <summary>Frees the picture of a sheet from a file (it is decoded again when drawn).</summary>
    internal void Free()
    {
        resident = false;
        if (FromFile) DisposeTexture();
    }
}

/// <summary>
/// Sheets by name from <c>assets/sheets/&lt;sheet&gt;.png</c> + <c>.json</c>, loaded on demand and cached (missing ones too).
/// The indexes stay; the pictures follow the scenes: when a scene opens, the sheets its active objects show
/// start decoding on a worker thread (those of hidden objects at their first draw), and a frame later the
/// pictures of the sheets that no object (active or not) shows are freed (a cache of the most recently
/// drawn ones up to <see cref="CacheBytes"/> can be kept instead; by default none is). A scene's fade can
/// wait for <see cref="Decoding"/> so that it does not open on a half-drawn picture.
/// </summary>
public static class Sheets
{
    static readonly Dictionary<string, Sheet> cache = new();
    static readonly HashSet<Sheet> shown = new();
    static readonly List<Sheet> spare = new();
    static long trimAtFrame = -1;

    /// <summary>Bytes of decoded pictures kept for sheets the open scene does not show (a cache for going back;
    /// none by default: a room holds the pictures it shows and no more).</summary>
    public static long CacheBytes = DefaultCacheBytes;
    public const long DefaultCacheBytes = 0;

    /// <summary>While true (a snapshot), a draw waits for a sheet's picture instead of skipping it.</summary>
    internal static bool WaitForDecodes;

    public static Sheet Get(string sheet)
    {
        if (string.IsNullOrEmpty(sheet)) return null;
        if (cache.TryGetValue(sheet, out var s)) return s;
        s = Load(sheet);
        cache[sheet] = s;
        return s;
    }

    /// <summary>Sprite by "sheet/name", or null. Sheet names may hold slashes themselves
    /// ("moment_pet/9/moment_pet_1/back_1"), and so may sprite names: the longest sheet name that
    /// exists wins.</summary>
    public static Sprite GetSprite(string sheetAndName)
    {
        if (string.IsNullOrEmpty(sheetAndName)) return null;
        int first = sheetAndName.IndexOf('/');
        if (first <= 0) return null;
        for (int slash = sheetAndName.LastIndexOf('/'); slash > first; slash = sheetAndName.LastIndexOf('/', slash - 1))
        {
            var sheet = sheetAndName.Substring(0, slash);
            if (!cache.ContainsKey(sheet) && !SheetFileExists(sheet)) continue;
            if (Get(sheet)?.Get(sheetAndName.Substring(slash + 1)) is Sprite found) return found;
        }
        return Get(sheetAndName.Substring(0, first))?.Get(sheetAndName.Substring(first + 1));
    }

    static bool SheetFileExists(string name) =>
        Runtime.AssetsFolder is string folder && File.Exists(Path.Combine(folder, "sheets", name + ".json"));

    public static Sprite GetSprite(string sheet, string name) => Get(sheet)?.Get(name);

    /// <summary>A sheet already known by name (made in code or loaded), without looking for its file.</summary>
    public static Sheet Registered(string name) => name != null && cache.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a sheet made in code (replacing any sheet of that name).</summary>
    public static void Register(Sheet sheet) => cache[sheet.Name] = sheet;

    /// <summary>Names of the sheets from files whose pictures are kept (loaded, decoding, or due at their next draw).</summary>
    public static IReadOnlyList<string> Resident
    {
        get
        {
            var names = new List<string>();
            foreach (var s in cache.Values) if (s != null && s.FromFile && s.resident) names.Add(s.Name);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>Names of the sheets from files that the live objects show now (active or not), sorted.</summary>
    public static IReadOnlyList<string> Shown()
    {
        CollectShown();
        var names = new List<string>(shown.Count);
        foreach (var s in shown) names.Add(s.Name);
        shown.Clear();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Bytes of the pictures on the graphics device.</summary>
    public static long LoadedBytes
    {
        get
        {
            long n = 0;
            foreach (var s in cache.Values) if (s != null && s.FromFile && s.IsLoaded) n += s.Bytes;
            return n;
        }
    }

    /// <summary>A picture is still being decoded: keep drawing frames so it shows when ready.</summary>
    public static bool Decoding
    {
        get
        {
            foreach (var s in cache.Values) if (s != null && s.IsDecoding) return true;
            return false;
        }
    }

    /// <summary>A scene was built: decode what it shows, and free what it does not a frame later.</summary>
    internal static void SceneOpened()
    {
        // only what is on screen starts decoding: a closed panel's pictures are decoded at its first draw
        // (a worker's decoded pixels would otherwise sit in memory for a panel that may never open)
        CollectShown(activeOnly: true);
        foreach (var s in shown) s.Prefetch();
        shown.Clear();
        trimAtFrame = World.Time.Frame + 1;
    }

    /// <summary>End of a frame: the freeing after a scene change, once the new scene has run a frame.</summary>
    internal static void EndFrame()
    {
        if (trimAtFrame < 0 || World.Time.Frame < trimAtFrame) return;
        trimAtFrame = -1;
        Trim();
    }

    /// <summary>Frees the pictures the live objects do not show, beyond <see cref="CacheBytes"/> of the most recently used.</summary>
    internal static void Trim()
    {
        CollectShown();
        spare.Clear();
        long recent = World.Time.Frame - 1;
        foreach (var s in cache.Values)
        {
            if (s == null || !s.FromFile) continue;
            if (shown.Contains(s)) s.DropUndrawnDecode(recent);
            else if (s.resident) spare.Add(s);
        }
        spare.Sort(static (a, b) => b.lastUse.CompareTo(a.lastUse));
        long kept = 0;
        foreach (var s in spare)
        {
            if (kept + s.Bytes <= CacheBytes) kept += s.Bytes;
            else s.Free();
        }
        spare.Clear();
        shown.Clear();
    }

    /// <summary>Marks the sheets of every sprite on a live object (active or not) as shown and used now.</summary>
    static void CollectShown(bool activeOnly = false)
    {
        shown.Clear();
        var roots = World.roots;
        for (int i = 0; i < roots.Count; i++) CollectShown(roots[i], activeOnly);
        long now = World.Time.Frame;
        foreach (var s in shown)
        {
            s.resident = true;
            s.lastUse = now;
        }
    }

    static void CollectShown(GameObject go, bool activeOnly)
    {
        if (go.destroyed || activeOnly && !go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var sprite = comps[i] switch { Image img => img.Sprite, SpriteRenderer sr => sr.Sprite, _ => null };
            if (sprite?.Sheet is { FromFile: true } sheet) shown.Add(sheet);
        }
        for (int i = 0; i < go.children.Count; i++) CollectShown(go.children[i], activeOnly);
    }

    /// <summary>Drops every picture (the graphics device lost them); each is made again at its next draw.</summary>
    internal static void DropTextures()
    {
        foreach (var s in cache.Values) s?.DisposeTexture();
    }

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
        shown.Clear();
        spare.Clear();
        trimAtFrame = -1;
        CacheBytes = DefaultCacheBytes;
        WaitForDecodes = false;
    }
}
