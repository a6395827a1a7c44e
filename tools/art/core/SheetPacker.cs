/*
 * Turns a list of named pictures into one or more sheet pages, and a finished page into the JSON
 * index that says where each name lies. Pack is the entry: it groups pictures by pixel hash, sorts
 * them and calls PackPage until none are left. PackPage tries page widths through Skyline, draws
 * the best layout and hands back the pictures that did not fit. IndexJson relies on the name order
 * PackPage leaves in the page's sprites.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Purrloft.Art;

public sealed class SpriteIn
{
    public string Name;
    public SKBitmap Bitmap;
    public float Px, Py;
    public int[] Border;
}

public sealed class PlacedSprite
{
    public string Name;
    /// <summary>
    /// The picture's own rectangle in page pixels, without its padding; names that share a picture
    /// carry the same four numbers.
    /// </summary>
    public int X, Y, W, H;
    public float Px, Py;
    public int[] Border;
}

public sealed class SheetPage
{
    public string Sheet;
    public int Width, Height;
    public SKBitmap Bitmap;
    public List<PlacedSprite> Sprites = new();
    /// <summary>Distinct pictures on the page (names may share a picture).</summary>
    public List<(SKRectI rect, List<string> names)> Pictures = new();
}

/// <summary>
/// Deterministic skyline packer. Identical pictures (same pixels) are stored once and every
/// name that uses them points at the same rectangle. Pictures are placed tallest first, names
/// break ties, so the same input always gives the same page. A family too large for one
/// 2048 × 2048 page spills into "sheet_2", "sheet_3" ... (the build says so).
/// </summary>
public static class SheetPacker
{
    /// <summary>
    /// Added to both width and height, half of it before the picture, so touching slots leave 2
    /// clear pixels between pictures. A 30 × 20 picture takes a 32 × 22 slot.
    /// </summary>
    public const int Padding = 2;
    public const int MaxSize = 2048;

    /// <summary>
    /// Pages larger than <see cref="MaxSize"/> for the few sheets that need them in one piece: the petting game shows
    /// its cat about 600 px long, and the game looks its pictures up in one sheet.
    /// </summary>
    static readonly Dictionary<string, int> LargePages = new() { ["cat_game"] = 4096 };

    /// <summary>
    /// Pack asks with the sheet name it was given, not the spilled page's name, so "sheet_2" has
    /// the same limit as the first page.
    /// </summary>
    public static int PageLimit(string sheet) => LargePages.GetValueOrDefault(sheet, MaxSize);

    public static List<SheetPage> Pack(string sheet, IReadOnlyList<SpriteIn> sprites)
    {
        var groups = new Dictionary<string, (SpriteIn first, List<SpriteIn> all)>();
        // Sorting first makes the ordinally smallest name the group's first, which later breaks
        // ties between pictures of equal size.
        foreach (var s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            var key = PixelHash(s.Bitmap);
            if (groups.TryGetValue(key, out var g)) g.all.Add(s);
            else groups[key] = (s, new List<SpriteIn> { s });
        }
        var pictures = groups.Values
            .OrderByDescending(g => g.first.Bitmap.Height).ThenByDescending(g => g.first.Bitmap.Width)
            .ThenBy(g => g.first.Name, StringComparer.Ordinal).ToList();
        // This check also makes the loop below end: at full width the first picture left fits on
        // an empty page, so each pass takes at least one.
        foreach (var g in pictures)
            if (g.first.Bitmap.Width + Padding > PageLimit(sheet) || g.first.Bitmap.Height + Padding > PageLimit(sheet))
                throw new InvalidOperationException($"{sheet}/{g.first.Name} is larger than a page");

        var pages = new List<SheetPage>();
        var left = pictures;
        while (left.Count > 0)
        {
            var name = pages.Count == 0 ? sheet : sheet + "_" + (pages.Count + 1);
            var (page, rest) = PackPage(name, left, PageLimit(sheet));
            pages.Add(page);
            left = rest;
        }
        if (pages.Count > 1)
            Console.WriteLine($"[{sheet}] too large for one {PageLimit(sheet)}×{PageLimit(sheet)} page: split into {string.Join(", ", pages.Select(p => p.Sheet))}");
        return pages;
    }

    static (SheetPage, List<(SpriteIn first, List<SpriteIn> all)>) PackPage(string name, List<(SpriteIn first, List<SpriteIn> all)> pics, int max)
    {
        long area = pics.Sum(p => (long)(p.first.Bitmap.Width + Padding) * (p.first.Bitmap.Height + Padding));
        int widest = pics.Max(p => p.first.Bitmap.Width) + Padding;
        // Try a few widths and keep the page with the least area that holds everything.
        (int w, int h, List<SKPointI> at, int count) best = default;
        long bestArea = long.MaxValue;
        // Starts narrow, but never below the widest slot: an area of 1,000,000 gives 500, which
        // Align raises to 512.
        int start = Math.Max(widest, (int)Math.Sqrt(area) / 2);
        for (int w = Align(start); w <= max; w += 32)
        {
            var (at, h, count) = Skyline(pics, w, max);
            // A layout that leaves pictures over counts only at full width. Both page limits are
            // multiples of 32, so the steps land on max exactly.
            if (count < pics.Count && w < max) continue;
            long a = (long)w * h;
            // More pictures win first, then the smaller area, so a partial layout at max cannot
            // replace a complete narrower one.
            if (count > best.count || (count == best.count && a < bestArea))
            {
                best = (w, h, at, count);
                bestArea = a;
            }
            if (count == pics.Count && w > Math.Sqrt(area) * 2.2 && bestArea < long.MaxValue) break;
        }
        if (best.count == 0) best = (max, 0, new List<SKPointI>(), 0);

        var page = new SheetPage { Sheet = name, Width = best.w, Height = Math.Max(4, Align4(best.h)) };
        page.Bitmap = new SKBitmap(new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(page.Bitmap))
        {
            for (int i = 0; i < best.count; i++)
            {
                var (first, all) = pics[i];
                var p = best.at[i];
                int x = p.X + Padding / 2, y = p.Y + Padding / 2;
                canvas.DrawBitmap(first.Bitmap, x, y);
                var rect = new SKRectI(x, y, x + first.Bitmap.Width, y + first.Bitmap.Height);
                page.Pictures.Add((rect, all.Select(s => s.Name).ToList()));
                // The picture is drawn once, but each name keeps its own pivot and border.
                foreach (var s in all)
                    page.Sprites.Add(new PlacedSprite { Name = s.Name, X = x, Y = y, W = first.Bitmap.Width, H = first.Bitmap.Height, Px = s.Px, Py = s.Py, Border = s.Border });
            }
        }
        page.Sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        // Skyline stops at the first picture that does not fit, so the placed ones are a prefix
        // and the rest keep their order for the next page.
        return (page, pics.Skip(best.count).ToList());
    }

    /// <summary>Skyline bottom-left placement into a strip of width w (height up to max); pictures in order, stops at the first that does not fit.</summary>
    static (List<SKPointI> at, int height, int count) Skyline(List<(SpriteIn first, List<SpriteIn> all)> pics, int w, int max)
    {
        // Segments of the skyline: (x, y, width), left to right.
        var sky = new List<(int x, int y, int w)> { (0, 0, w) };
        var at = new List<SKPointI>();
        int height = 0;
        foreach (var (first, _) in pics)
        {
            int rw = first.Bitmap.Width + Padding, rh = first.Bitmap.Height + Padding;
            int bestY = int.MaxValue, bestX = 0, bestI = -1, bestWaste = int.MaxValue;
            for (int i = 0; i < sky.Count; i++)
            {
                int x = sky[i].x;
                // Segments run left to right, so when one starts too close to the right edge, the
                // later ones do too. The test also keeps the loop below from running past the last
                // segment, as the segments cover the whole width without gaps.
                if (x + rw > w) break;
                int y = 0, span = 0, j = i;
                while (span < rw)
                {
                    y = Math.Max(y, sky[j].y);
                    span += sky[j].w;
                    j++;
                }
                if (y + rh > max) continue;
                // Waste is the area of the hollows shut in below the picture. Over two segments 8
                // wide at heights 10 and 4, a slot 16 wide rests at 10 and wastes 0 × 8 + 6 × 8 =
                // 48.
                int waste = 0;
                for (int k = i, covered = 0; k < j; k++)
                {
                    int segW = Math.Min(sky[k].w, rw - covered);
                    waste += (y - sky[k].y) * segW;
                    covered += segW;
                }
                // The lowest position wins, then the least waste; the strict comparisons leave the
                // leftmost on a full tie.
                if (y < bestY || (y == bestY && waste < bestWaste))
                {
                    bestY = y; bestX = x; bestI = i; bestWaste = waste;
                }
            }
            if (bestI < 0) break;
            at.Add(new SKPointI(bestX, bestY));
            height = Math.Max(height, bestY + rh);
            // Raise the skyline under the new picture.
            var next = new List<(int x, int y, int w)>();
            // Only the parts of old segments outside the new slot stay. With one segment 64 wide
            // at height 0, a slot 20 wide and 10 high at x 0 leaves 0 to 20 at height 10 and 20 to
            // 64 at height 0.
            foreach (var s in sky)
            {
                int sx0 = s.x, sx1 = s.x + s.w, nx0 = bestX, nx1 = bestX + rw;
                if (sx1 <= nx0 || sx0 >= nx1) { next.Add(s); continue; }
                if (sx0 < nx0) next.Add((sx0, s.y, nx0 - sx0));
                if (sx1 > nx1) next.Add((nx1, s.y, sx1 - nx1));
            }
            next.Add((bestX, bestY + rh, rw));
            next.Sort((a, b) => a.x.CompareTo(b.x));
            // Merge neighbours of equal height.
            sky = new List<(int x, int y, int w)>();
            foreach (var s in next)
            {
                if (sky.Count > 0 && sky[^1].y == s.y && sky[^1].x + sky[^1].w == s.x)
                    sky[^1] = (sky[^1].x, s.y, sky[^1].w + s.w);
                else sky.Add(s);
            }
        }
        return (at, height, at.Count);
    }

    /// <summary>
    /// Both helpers round up and leave exact multiples alone: Align(33) is 64, Align4(5) is 8.
    /// </summary>
    static int Align(int v) => (v + 31) / 32 * 32;
    static int Align4(int v) => (v + 3) / 4 * 4;

    /// <summary>
    /// The size goes in front of the pixels because the same bytes can form a 2 × 8 or a 4 × 4
    /// picture. Copying to Rgba8888 first puts the channels in one order before hashing.
    /// </summary>
    static string PixelHash(SKBitmap bmp)
    {
        using var copy = bmp.Copy(SKColorType.Rgba8888);
        var bytes = copy.Bytes;
        var head = Encoding.ASCII.GetBytes(bmp.Width + "x" + bmp.Height + ":");
        return Convert.ToHexString(SHA256.HashData(head.Concat(bytes).ToArray()));
    }

    /// <summary>The JSON index in the engine's format: one sprite a line, names in ordinal order.</summary>
    public static string IndexJson(SheetPage page)
    {
        var sb = new StringBuilder();
        sb.Append("{\"sheet\":").Append(Str(page.Sheet)).Append(",\"width\":").Append(page.Width).Append(",\"height\":").Append(page.Height).Append(",\"sprites\":{\n");
        for (int i = 0; i < page.Sprites.Count; i++)
        {
            var s = page.Sprites[i];
            sb.Append(Str(s.Name)).Append(":{\"x\":").Append(s.X).Append(",\"y\":").Append(s.Y).Append(",\"w\":").Append(s.W).Append(",\"h\":").Append(s.H)
              .Append(",\"px\":").Append(Num(s.Px)).Append(",\"py\":").Append(Num(s.Py));
            if (s.Border != null) sb.Append(",\"border\":[").Append(string.Join(",", s.Border)).Append(']');
            sb.Append('}').Append(i + 1 < page.Sprites.Count ? ",\n" : "\n");
        }
        sb.Append("}}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot whatever the machine's locale;
    /// 0.33333 becomes 0.3333.
    /// </summary>
    static string Num(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            if (ch == '"' || ch == '\\') sb.Append('\\').Append(ch);
            else if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4"));
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }
}
