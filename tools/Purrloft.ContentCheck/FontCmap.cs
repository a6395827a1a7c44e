/*
 * Parses just enough of a font's bytes to tell which code points have a glyph, and can also build
 * a tiny font for that parser to read. Parse walks the table directory to the cmap, then hands
 * each Unicode subtable to the format 4 or format 12 reader; both add to one set, so the result is
 * the union of the subtables. Need checks that a block lies inside the data before it is read,
 * since the big-endian U16 and U32 readers report no font error of their own.
 */
namespace Purrloft.Tools;

/// <summary>
/// The characters a TrueType/OpenType font maps to glyphs, read from its "cmap" table (format 4
/// and format 12 subtables of the Unicode encodings). Enough to tell whether a text can be drawn.
/// </summary>
public sealed class FontCmap
{
    readonly HashSet<int> codePoints = new();

    public int Count => codePoints.Count;

    public bool Has(int codePoint) => codePoints.Contains(codePoint);

    public static FontCmap Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads the mapped characters; throws <see cref="InvalidDataException"/> when the data
    /// is not a single font with a readable Unicode cmap.</summary>
    public static FontCmap Parse(byte[] data)
    {
        var font = new FontCmap();
        if (data.Length < 12) throw new InvalidDataException("too short for a font");
        uint tag = U32(data, 0);
        if (tag == 0x74746366) throw new InvalidDataException("font collections (.ttc) are not supported");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException("not a TrueType/OpenType font");
        int tables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            Need(data, rec, 16);
            if (U32(data, rec) == 0x636D6170) { cmap = (int)U32(data, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        Need(data, cmap, 4);
        int subtables = U16(data, cmap + 2);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            Need(data, rec, 8);
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            // Platform 0 is Unicode and platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range. Codes from other encodings are not Unicode
            // and would give false answers in Has.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)U32(data, rec + 4);
            Need(data, offset, 2);
            int format = U16(data, offset);
            if (format == 4) { ReadFormat4(data, offset, font.codePoints); any = true; }
            else if (format == 12) { ReadFormat12(data, offset, font.codePoints); any = true; }
        }
        // A subtable of a supported format is enough here, even if it maps nothing and Count stays
        // 0.
        if (!any) throw new InvalidDataException("font has no Unicode cmap of format 4 or 12");
        return font;
    }

    static void ReadFormat4(byte[] d, int o, HashSet<int> set)
    {
        Need(d, o, 14);
        int segX2 = U16(d, o + 6);
        // segX2 is the byte length of each of four parallel arrays, and the extra 2 skips a
        // padding word. With 3 segments segX2 is 6, so they start at o + 14, 22, 28 and 34.
        // Checking the last one covers the others.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        Need(d, ranges, segX2);
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = (short)U16(d, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(d, rangeAt);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range value is a byte distance from its own position in the file. With
                    // rangeAt 100, range 8 and a character two past start, the glyph is at 112.
                    int at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > d.Length) continue;
                    glyph = U16(d, at);
                    // Glyph 0 means missing and must stay 0; adding the delta would make the
                    // character look mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    static void ReadFormat12(byte[] d, int o, HashSet<int> set)
    {
        Need(d, o, 16);
        uint groups = U32(d, o + 12);
        // The product is taken as a long and capped so that a huge group count cannot wrap to a
        // small or negative length and pass the check.
        Need(d, o + 16, (int)Math.Min(groups * 12L, int.MaxValue));
        for (uint g = 0; g < groups; g++)
        {
            int at = o + 16 + (int)(12 * g);
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            // Skipping ends above the last Unicode code point also bounds the loop below.
            if (end > 0x10FFFF || start > end) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    static void Need(byte[] d, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset + (long)length > d.Length) throw new InvalidDataException("font data is cut short");
    }

    static int U16(byte[] d, int o) => (d[o] << 8) | d[o + 1];
    static uint U32(byte[] d, int o) => ((uint)d[o] << 24) | ((uint)d[o + 1] << 16) | ((uint)d[o + 2] << 8) | d[o + 3];

    /// <summary>
    /// A minimal font holding only a cmap (format 4) that maps the given characters of the Basic
    /// Multilingual Plane. Used to make small fixture fonts.
    /// </summary>
    public static byte[] BuildMinimal(IEnumerable<int> bmpCodePoints)
    {
        // The run search needs sorted, distinct values, and 0xFFFF is kept free for the closing
        // segment.
        var cps = bmpCodePoints.Where(c => c > 0 && c < 0xFFFF).Distinct().OrderBy(c => c).ToList();
        // One segment per run of consecutive characters, glyphs numbered from 1, plus the final 0xFFFF segment.
        var segs = new List<(int start, int end, int delta)>();
        int glyph = 1;
        for (int i = 0; i < cps.Count;)
        {
            int j = i;
            while (j + 1 < cps.Count && cps[j + 1] == cps[j] + 1) j++;
            // The delta turns a character into its glyph modulo 65536. A run starting at 65 with
            // glyph 1 stores 0xFFC0, which is -64 when read back, and 65 - 64 gives 1.
            segs.Add((cps[i], cps[j], (glyph - cps[i]) & 0xFFFF));
            glyph += j - i + 1;
            i = j + 1;
        }
        // Delta 1 wraps 0xFFFF to glyph 0, so the closing segment maps nothing.
        segs.Add((0xFFFF, 0xFFFF, 1));
        int n = segs.Count;
        var sub = new List<byte>();
        void W16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void W32(List<byte> b, uint v) { b.Add((byte)(v >> 24)); b.Add((byte)(v >> 16)); b.Add((byte)(v >> 8)); b.Add((byte)v); }
        int length = 16 + 8 * n;
        W16(sub, 4); W16(sub, length); W16(sub, 0); W16(sub, 2 * n);
        // The header's search fields need the largest power of two not above n. For 5 segments pow
        // is 4 and log 2, giving 8, 2 and 2.
        int pow = 1, log = 0;
        while (pow * 2 <= n) { pow *= 2; log++; }
        W16(sub, 2 * pow); W16(sub, log); W16(sub, 2 * n - 2 * pow);
        foreach (var s in segs) W16(sub, s.end);
        W16(sub, 0);
        foreach (var s in segs) W16(sub, s.start);
        foreach (var s in segs) W16(sub, s.delta);
        foreach (var _ in segs) W16(sub, 0);
        var cmap = new List<byte>();
        W16(cmap, 0); W16(cmap, 1); W16(cmap, 3); W16(cmap, 1); W32(cmap, 12);
        cmap.AddRange(sub);
        var font = new List<byte>();
        W32(font, 0x00010000); W16(font, 1); W16(font, 16); W16(font, 0); W16(font, 0);
        // The cmap starts at 28, after the 12-byte header and this single 16-byte record. The
        // checksum is left 0, which Parse does not look at.
        W32(font, 0x636D6170); W32(font, 0); W32(font, 28); W32(font, (uint)cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }
}
