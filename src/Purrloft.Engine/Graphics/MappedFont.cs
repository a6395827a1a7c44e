using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Purrloft.Engine;

/// <summary>
/// A TrueType file read in place from a read-only mapping of the file, for the rasteriser. The Chinese
/// font is ten megabytes, of which a game's texts touch a few hundred kilobytes (the tables and the glyphs
/// drawn); mapped, only those pages are in memory, and the system may drop them again, where a copy of
/// the file's bytes would stay resident for the whole run.
/// </summary>
sealed unsafe class MappedFont : IFontSource
{
    readonly MemoryMappedFile file;
    readonly MemoryMappedViewAccessor view;
    readonly stbtt_fontinfo info = new();
    readonly Dictionary<long, int> kernings = new();
    readonly int ascent, descent, lineGap;
    readonly int length;
    byte* data;

    /// <summary>The bytes of the file (valid until <see cref="Dispose"/>).</summary>
    public ReadOnlySpan<byte> Bytes => data == null ? default : new(data, length);

    public MappedFont(string path)
    {
        long size = new FileInfo(path).Length;
        if (size < 12 || size > int.MaxValue) throw new InvalidDataException("not a font file");
        length = (int)size;
        file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            data += view.PointerOffset;
            if (stbtt_InitFont(info, data, 0) == 0) throw new InvalidDataException("not a font file");
            int a, d, g;
            stbtt_GetFontVMetrics(info, &a, &d, &g);
            (ascent, descent, lineGap) = (a, d, g);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    float Scale(float size) => stbtt_ScaleForPixelHeight(info, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float k = Scale(fontSize);
        ascent = (int)(this.ascent * k + 0.5f);
        descent = (int)(this.descent * k - 0.5f);
        lineHeight = (int)((this.ascent - this.descent + lineGap) * k + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int glyph = stbtt_FindGlyphIndex(info, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float k = Scale(fontSize);
        int adv, bearing, left, top, right, bottom;
        stbtt_GetGlyphHMetrics(info, glyphId, &adv, &bearing);
        stbtt_GetGlyphBitmapBox(info, glyphId, k, k, &left, &top, &right, &bottom);
        advance = (int)(adv * k + 0.5f);
        (x0, y0, x1, y1) = (left, top, right, bottom);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float k = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            stbtt_MakeGlyphBitmap(info, output, outWidth, outHeight, outStride, k, k, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        long key = (long)previousGlyphId << 32 | (uint)glyphId;
        if (!kernings.TryGetValue(key, out int units))
            kernings[key] = units = stbtt_GetGlyphKernAdvance(info, previousGlyphId, glyphId);
        return (int)(units * Scale(fontSize));
    }

    public void Dispose()
    {
        if (data != null)
        {
            data = null;
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
        view?.Dispose();
        file.Dispose();
    }
}
