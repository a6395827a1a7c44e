using System.Buffers.Binary;
using FontStashSharp;
using FontStashSharp.Interfaces;

namespace Purrloft.Engine;

/// <summary>
/// Fonts by name and size (FontStashSharp: glyphs are rasterised on demand, so any text at any size
/// works). The default font is <c>assets/fonts/NotoSansSC-Regular.ttf</c>. Font files stay mapped for
/// the whole process (they are immutable), read in place by the rasteriser (<see cref="MappedFont"/>), and
/// glyph look-ups go through it.
/// </summary>
public static class Fonts
{
    public const string Default = "NotoSansSC";
    sealed class Entry
    {
        public FontSystem System;
        public IFontSource Source;
        /// <summary>FontStashSharp sizes are line heights (ascent - descent); ours are em sizes.</summary>
        public float EmToLine = 1f;
        public readonly Dictionary<int, DynamicSpriteFont> Sizes = new();
    }

    static readonly Dictionary<string, Entry> fonts = new();
    static readonly HashSet<string> missing = new();

    /// <summary>
    /// The default font at <paramref name="size"/> pixels per em (as sizes are usually meant: a Chinese
    /// character is about <paramref name="size"/> wide), or null when no font file is present.
    /// </summary>
    public static DynamicSpriteFont Get(float size) => Get(Default, size);

    /// <summary>A registered font at <paramref name="size"/> (rounded to a quarter pixel), or null.</summary>
    public static DynamicSpriteFont Get(string name, float size)
    {
        var e = Find(name ?? Default);
        if (e == null) return null;
        int key = Math.Max(1, (int)MathF.Round(size * 4));
        if (!e.Sizes.TryGetValue(key, out var font))
        {
            font = e.System.GetFont(key / 4f * e.EmToLine);
            e.Sizes[key] = font;
        }
        return font;
    }

    /// <summary>Registers a TrueType font file under <paramref name="name"/>. Returns false when it cannot be read.</summary>
    public static bool Register(string name, string path)
    {
        try
        {
            var source = new MappedFont(path);
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true, FontLoader = new SourceLoader(source) });
            system.AddFont(Array.Empty<byte>());
            float k = LineToEm(source.Bytes);
            fonts[name] = new Entry { System = system, Source = source, EmToLine = k > 0.5f && k < 3f ? k : 1f };
            missing.Remove(name);
            return true;
        }
        catch (Exception ex)
        {
            Runtime.Log?.Warn($"font '{name}' not loaded from '{path}': {ex.Message}");
            return false;
        }
    }

    public static bool Has(string name) => Find(name) != null;

    /// <summary>True when the default font (or <paramref name="font"/>) has a glyph for <paramref name="c"/>.</summary>
    public static bool HasGlyph(char c, string font = null) => HasGlyph((int)c, font);

    public static bool HasGlyph(int codepoint, string font = null)
    {
        var e = Find(font ?? Default);
        return e?.Source?.GetGlyphId(codepoint) != null;
    }

    /// <summary>Hands the font system a source made beforehand from the mapped file (it passes no bytes).</summary>
    sealed class SourceLoader(IFontSource source) : IFontLoader
    {
        public IFontSource Load(byte[] data) => source;
    }

    /// <summary>
    /// Line height (ascent - descent, as the rasteriser's sizes mean) per em, read from the font's 'hhea' and
    /// 'head' tables; 1 when they cannot be read.
    /// </summary>
    static float LineToEm(ReadOnlySpan<byte> font)
    {
        try
        {
            int start = 0;
            if (font.Length >= 16 && font[..4].SequenceEqual("ttcf"u8)) start = (int)BinaryPrimitives.ReadUInt32BigEndian(font[12..]);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font[(start + 4)..]);
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                var record = font.Slice(start + 12 + 16 * i, 16);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (record[..4].SequenceEqual("head"u8)) head = offset;
                else if (record[..4].SequenceEqual("hhea"u8)) hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1f;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
            int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
            return unitsPerEm > 0 ? (ascent - descent) / (float)unitsPerEm : 1f;
        }
        catch (ArgumentOutOfRangeException) { return 1f; }
    }

    static Entry Find(string name)
    {
        if (fonts.TryGetValue(name, out var e)) return e;
        if (missing.Contains(name)) return null;
        if (name == Default && Runtime.AssetsFolder != null)
        {
            var path = Path.Combine(Runtime.AssetsFolder, "fonts", "NotoSansSC-Regular.ttf");
            if (File.Exists(path) && Register(Default, path)) return fonts[name];
        }
        missing.Add(name);
        return null;
    }

    /// <summary>Glyph atlases made so far (over all fonts).</summary>
    internal static int AtlasCount
    {
        get
        {
            int n = 0;
            foreach (var e in fonts.Values) n += e.System.Atlases.Count;
            return n;
        }
    }

    /// <summary>Bytes of the glyph atlases' textures made so far (4 per texel).</summary>
    public static long AtlasBytes
    {
        get
        {
            long n = 0;
            foreach (var e in fonts.Values)
                foreach (var a in e.System.Atlases) n += (long)a.Width * a.Height * 4;
            return n;
        }
    }

    /// <summary>Drops the rasterised glyph atlases (their textures belong to the old graphics device).</summary>
    internal static void ResetAtlases()
    {
        foreach (var e in fonts.Values)
        {
            e.System.Reset();
            e.Sizes.Clear();
        }
    }

    static Fonts() => World.OnReset(Reset);

    static void Reset()
    {
        missing.Clear();
    }
}
