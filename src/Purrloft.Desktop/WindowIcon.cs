using Microsoft.Xna.Framework;

namespace Purrloft.Desktop;

/// <summary>
/// The window's icon, drawn in code: a round ginger cat face with pointed ears, and a small pink
/// heart at its cheek. Shapes are tested per sub-sample (4 x 4 per pixel), so the edges are smooth.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    static readonly Color Fur = new(242, 160, 82);
    static readonly Color EarInside = new(250, 196, 176);
    static readonly Color Outline = new(120, 80, 60);
    static readonly Color Eye = new(60, 44, 40);
    static readonly Color Heart = new(236, 84, 118);
    static readonly Color Muzzle = new(255, 236, 214);

    /// <summary>RGBA bytes, straight alpha, rows top to bottom.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        const int sub = 4;
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < sub; sy++)
            for (int sx = 0; sx < sub; sx++)
            {
                // the picture is laid out on a 64 x 64 grid whatever the size
                float x = (px + (sx + 0.5f) / sub) * 64f / size, y = (py + (sy + 0.5f) / sub) * 64f / size;
                if (Shade(x, y) is Color c)
                {
                    r += c.R; g += c.G; b += c.B; a += 255;
                }
            }
            int i = (py * size + px) * 4;
            float n = sub * sub;
            // colour averaged over the covered samples only, coverage as alpha
            float covered = a / 255f;
            if (covered > 0) { rgba[i] = (byte)(r / covered); rgba[i + 1] = (byte)(g / covered); rgba[i + 2] = (byte)(b / covered); }
            rgba[i + 3] = (byte)(a / n);
        }
        return rgba;
    }

    /// <summary>The colour at a point of the 64 x 64 picture, or null where it is transparent (front shapes first).</summary>
    static Color? Shade(float x, float y)
    {
        // heart at the lower right, over the face
        if (InHeart(x, y, 47, 46, 11.5f)) return Heart;
        if (InHeart(x, y, 47, 46, 14f)) return Outline;
        // eyes, nose, muzzle
        if (InEllipse(x, y, 23, 31, 3.2f, 4.2f) || InEllipse(x, y, 39, 31, 3.2f, 4.2f)) return Eye;
        if (InTriangle(x, y, 28.5f, 37, 33.5f, 37, 31, 40)) return Heart;
        if (InEllipse(x, y, 31, 41, 8, 5.5f)) return Muzzle;
        // head and ears
        bool leftEar = InTriangle(x, y, 9, 24, 13, 3, 27, 14);
        bool rightEar = InTriangle(x, y, 53, 24, 49, 3, 35, 14);
        if (InTriangle(x, y, 13, 21, 15, 9, 23, 15) || InTriangle(x, y, 49, 21, 47, 9, 39, 15)) return EarInside;
        if (InEllipse(x, y, 31, 34, 22, 20) || leftEar || rightEar) return Fur;
        if (InEllipse(x, y, 31, 34, 24.5f, 22.5f) || InTriangle(x, y, 6, 26, 11.5f, -0.5f, 29, 13) || InTriangle(x, y, 56, 26, 50.5f, -0.5f, 33, 13))
            return Outline;
        return null;
    }

    static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1;
    }

    static bool InTriangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>The classic heart curve (x² + y² − 1)³ − x² y³ ≤ 0, scaled to <paramref name="size"/> across.</summary>
    static bool InHeart(float x, float y, float cx, float cy, float size)
    {
        float u = (x - cx) / (size / 2.3f), v = -(y - cy) / (size / 2.3f) + 0.15f;
        float q = u * u + v * v - 1;
        return q * q * q - u * u * v * v * v <= 0;
    }
}

/// <summary>Writes the icon as a PNG file (for the desktop menu entry of an installed build).</summary>
public static class IconFile
{
    public static void Write(string path, int size = 256)
    {
        var rgba = WindowIcon.Pixels(size);
        using var raw = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);   // no filter
                z.Write(rgba, y * size * 4, size * 4);
            }
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BigEndian(header, 0, size); BigEndian(header, 4, size);
        header[8] = 8; header[9] = 6;   // 8 bits, RGBA
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    static void BigEndian(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
