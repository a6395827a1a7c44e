/*
 * Lays out the pictures of a packed page in a labelled grid and saves it as a reduced-colour PNG.
 * Each picture is cut from the page's bitmap, so Write must run while that bitmap is still alive.
 * The image goes through temporary files in the work folder before the final one is replaced.
 */
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>A labelled overview of one sheet for people to look at (docs/screenshots/sheets).</summary>
public static class ContactSheet
{
    const int Cell = 104, Label = 24, Width = 1352;

    public static void Write(ArtPaths paths, SheetPage page)
    {
        Directory.CreateDirectory(paths.Contacts);
        var pics = page.Pictures.OrderBy(p => p.names[0], StringComparer.Ordinal).ToList();
        // Rows round up: with 13 columns, 14 pictures give (14 + 12) / 13 = 2 rows. The width
        // shrinks to the pictures present, but keeps one cell when there are none.
        int cols = Math.Max(1, Width / Cell), rows = (pics.Count + cols - 1) / cols;
        int w = Math.Min(cols, Math.Max(1, pics.Count)) * Cell, h = 34 + rows * (Cell + Label);
        using var s = new Surface(w, h);
        var c = s.Canvas;
        c.Clear(new SKColor(250, 244, 236));
        var tf = Draw.Font(paths);
        using (var title = new SKFont(tf, 18))
        using (var tp = Draw.Fill(new SKColor(90, 60, 50)))
            c.DrawText($"{page.Sheet}  {page.Width}×{page.Height}  {page.Sprites.Count} names, {page.Pictures.Count} pictures", 8, 24, SKTextAlign.Left, title, tp);
        using var font = new SKFont(tf, 11) { Edging = SKFontEdging.Antialias };
        using var lp = Draw.Fill(new SKColor(70, 50, 45));
        using var check = Draw.Fill(new SKColor(236, 226, 214));
        for (int i = 0; i < pics.Count; i++)
        {
            var (rect, names) = pics[i];
            int x = i % cols * Cell, y = 34 + i / cols * (Cell + Label);
            for (int cy = 0; cy < Cell - 8; cy += 8)
                for (int cx = 0; cx < Cell - 8; cx += 8)
                    if ((cx / 8 + cy / 8) % 2 == 0) c.DrawRect(x + 4 + cx, y + 4 + cy, 8, 8, check);
            // Pictures are shrunk to fit but never enlarged: one 188 pixels wide and 90 high gets
            // 94 / 188 = 0.5.
            float f = Math.Min(1f, (Cell - 10f) / Math.Max(rect.Width, rect.Height));
            float dw = rect.Width * f, dh = rect.Height * f;
            using (var img = SKImage.FromBitmap(page.Bitmap))
                c.DrawImage(img, new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom),
                    new SKRect(x + (Cell - dw) / 2, y + (Cell - dh) / 2, x + (Cell + dw) / 2, y + (Cell + dh) / 2), Draw.Smooth);
            var label = names[0] + (names.Count > 1 ? $" +{names.Count - 1}" : "");
            while (label.Length > 4 && font.MeasureText(label) > Cell - 4) label = label[..^2] + "…";
            c.DrawText(label, x + Cell / 2f, y + Cell + 14, SKTextAlign.Center, font, lp);
        }
        var tmpDir = Path.Combine(paths.Work, "tmp");
        Directory.CreateDirectory(tmpDir);
        var flat = page.Sheet.Replace('/', '_');
        var raw = Path.Combine(tmpDir, flat + ".contact.png");
        var q = raw + ".q.png";
        // Done flushes and disposes the canvas, so all drawing must come before this.
        SheetWriter.EncodePng(s.Done(), raw);
        SheetWriter.PngQuant(raw, q, "0-60", 64);
        SheetWriter.ReplaceIfChanged(q, Path.Combine(paths.Contacts, flat + ".png"));
        File.Delete(raw);
    }
}
