/*
 * Draws three labelled contact sheets of the cat and writes them as PNG files straight into the
 * repository's screenshot folder. Build is an iterator that yields no pictures, so its only effect
 * is those files. Style, FloorPoses and Cycle each lay out one bitmap on a fixed grid, placing
 * every cat through Stand, and Write compresses the bitmap and puts it in place. Ownership moves
 * along that path: Stand disposes each small picture and Write disposes the finished sheet.
 */
using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>
/// "~cat_pictures": pictures for people to judge the drawn cat (docs/screenshots/cats): beside the Fluent cat,
/// black cat and dog; every floor pose large; the petting game's cycle in order.
/// </summary>
public sealed class CatReviewPictures : ISheetFamily
{
    public string Sheet => "~cat_pictures";

    static readonly SKColor Paper = new(250, 244, 236), Ink = new(90, 60, 50);

    /// <summary>
    /// As an iterator, the body does not run on the call but when the caller starts to enumerate
    /// the result. Without enumeration no file is written.
    /// </summary>
    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        var dir = Path.Combine(ctx.Paths.Repo, "docs", "screenshots", "cats");
        Directory.CreateDirectory(dir);
        var tf = Draw.Font(ctx.Paths);
        var pets = PetBook.Pets(ctx);
        Write(ctx, Path.Combine(dir, "style.png"), Style(tf, pets));
        Write(ctx, Path.Combine(dir, "floor_poses.png"), FloorPoses(tf, pets));
        Write(ctx, Path.Combine(dir, "petting_cycle.png"), Cycle(tf, pets));
        // No item is returned, but an iterator method needs a yield statement to compile.
        yield break;
    }

    /// <summary>
    /// Takes over bmp and disposes it at the end. The raw PNG and its quantised copy are made in
    /// the work folder, so the target is touched only once the compressed picture exists.
    /// </summary>
    static void Write(ArtContext ctx, string file, SKBitmap bmp)
    {
        var tmp = Path.Combine(ctx.Paths.Work, "tmp");
        Directory.CreateDirectory(tmp);
        // The name comes from the target file, so each sheet has its own temporary file.
        var raw = Path.Combine(tmp, Path.GetFileNameWithoutExtension(file) + ".cats.raw.png");
        SheetWriter.EncodePng(bmp, raw);
        SheetWriter.PngQuant(raw, raw + ".q.png", "0-90");
        SheetWriter.ReplaceIfChanged(raw + ".q.png", file);
        File.Delete(raw);
        bmp.Dispose();
    }

    /// <summary>
    /// x is the middle of the text and y its baseline.
    /// </summary>
    static void Label(SKCanvas c, SKTypeface tf, string text, float x, float y, float size = 15)
    {
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias };
        using var p = Draw.Fill(Ink);
        c.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }

    /// <summary>A picture drawn so that its pivot lands on (x, ground).</summary>
    static void Stand(SKCanvas c, (SKBitmap bmp, float px, float py) pic, float x, float ground, float scale = 1)
    {
        using (pic.bmp)
        {
            // px and py are fractions of the picture. One 200 pixels wide with px = 0.5, drawn at
            // x = 910 and scale 1, starts at 810.
            var dst = SKRect.Create(x - pic.px * pic.bmp.Width * scale, ground - pic.py * pic.bmp.Height * scale, pic.bmp.Width * scale, pic.bmp.Height * scale);
            Draw.Into(c, pic.bmp, dst);
        }
    }

    static SKBitmap Style(SKTypeface tf, List<(string name, Breed breed)> pets)
    {
        using var s = new Surface(1500, 760);
        var c = s.Canvas;
        c.Clear(Paper);
        Label(c, tf, "Fluent cat, black cat and dog (rendered at 256 px) beside the drawn cat at the same size", 750, 34, 20);
        string[] emoji = { "cat", "black-cat", "dog" };
        // The label centre 168 is the left edge 40 plus half of 256.
        for (int i = 0; i < 3; i++)
        {
            var e = Emoji.Render(emoji[i], 256);
            Draw.Into(c, e, SKRect.Create(40 + i * 250, 70, 256, 256));
            Label(c, tf, emoji[i] + " (Fluent)", 168 + i * 250, 345);
        }
        // The pet list must hold "tiger", as First throws without it. A missing "gabu" is
        // tolerated: the default tuple has a null breed, and the tabby takes its place.
        var tiger = pets.First(p => p.name == "tiger").breed;
        var gabu = pets.FirstOrDefault(p => p.name == "gabu").breed ?? tiger;
        // Pixels per cat unit, about 1.67.
        float sc = 200 / 120f;
        Stand(c, CatArt.Render(CatPoses.Eating(1), Coat.Of(tiger), sc, false), 910, 300);
        Label(c, tf, "drawn tabby, standing (eating pose)", 910, 345);
        Stand(c, CatArt.Render(CatPoses.Sitting(), Coat.Of(gabu), sc), 1170, 300);
        Label(c, tf, "drawn black cat, sitting", 1170, 345);
        Stand(c, CatArt.Render(CatPoses.Sitting(), Coat.Of(tiger), sc), 1360, 300);
        Label(c, tf, "tabby, sitting", 1360, 345);
        // the three together in a row at room size
        Label(c, tf, "at room size (about 110 px), on one floor line", 750, 420, 18);
        // Twelve is what the width allows: the last cat stands at 80 + 11 × 122 = 1422 of 1500.
        // Poses repeat from the ninth pet on.
        for (int i = 0; i < Math.Min(12, pets.Count); i++)
            Stand(c, PetPictures.PoseWithPivot(PetPictures.FloorPoses[i % 8], pets[i].breed), 80 + i * 122, 560);
        var fc = Emoji.Render("cat", 110); Draw.Into(c, Draw.Trim(fc), SKRect.Create(500, 600, 110, 110 * 0.9f));
        var fd = Emoji.Render("dog", 110); Draw.Into(c, Draw.Trim(fd), SKRect.Create(640, 600, 110, 110 * 0.85f));
        Stand(c, PetPictures.PoseWithPivot("3", tiger), 830, 700);
        Stand(c, PetPictures.PoseWithPivot("15", tiger), 960, 700);
        Label(c, tf, "Fluent cat and dog at 110 px, then the drawn tabby sitting and lying", 750, 740);
        return s.Done();
    }

    static SKBitmap FloorPoses(SKTypeface tf, List<(string name, Breed breed)> pets)
    {
        string[] names = { "3 sitting", "12 loaf", "15 on its side", "8 asleep", "20 washing", "27 looking back", "29 peering down", "52 yarn" };
        // Runs parallel to the captions in names; reorder both together.
        string[] order = { "3", "12", "15", "8", "20", "27", "29", "52" };
        // A name not in the list gives a default tuple with a null name, which the filter drops,
        // so the sheet has fewer rows. Rows follow the order written here.
        var shown = new[] { "tiger", "gabu", "snow", "mimi", "bobo", "elisabth" }.Select(n => pets.FirstOrDefault(p => p.name == n)).Where(p => p.name != null).ToList();
        int cw = 230, rh = 230;
        using var s = new Surface(cw * 8, 40 + rh * shown.Count);
        var c = s.Canvas;
        c.Clear(Paper);
        for (int i = 0; i < 8; i++) Label(c, tf, names[i], cw * i + cw / 2f, 28, 17);
        for (int r = 0; r < shown.Count; r++)
            for (int i = 0; i < 8; i++)
                Stand(c, PetPictures.PoseWithPivot(order[i], shown[r].breed, 200), cw * i + cw / 2f, 40 + rh * r + rh - 24);
        return s.Done();
    }

    static SKBitmap Cycle(SKTypeface tf, List<(string name, Breed breed)> pets)
    {
        // One full round of the game: each step goes to a neighbouring frame, and the last, 3,
        // leads back to the first, 4.
        int[] order = { 4, 5, 6, 7, 8, 9, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 2, 3 };
        var shown = new[] { "tiger", "gabu", "lulu" }.Select(n => pets.FirstOrDefault(p => p.name == n)).Where(p => p.name != null).ToList();
        const float scale = 1.05f; // of the on-screen size would be too large for a strip
        int cols = 6, cw = 330, rh = 200;
        // Rounds up: 18 frames in 6 columns give (18 + 5) / 6 = 3 rows.
        int rows = (order.Length + cols - 1) / cols;
        using var s = new Surface(cw * cols, 30 + (rh + 24) * rows * shown.Count);
        var c = s.Canvas;
        c.Clear(Paper);
        Label(c, tf, "petting game, in cycle order (4 → 7 → 10 → 7 → 4 → 1 → 4); resting poses shown with their face child", cw * cols / 2f, 22, 17);
        for (int pi = 0; pi < shown.Count; pi++)
            for (int i = 0; i < order.Length; i++)
            {
                int k = order[i];
                // Each pet takes a block of whole rows. For the second pet (pi = 1) and i = 7 the
                // cell is column 1, row 4, so x = 495 and y = 30 + 224 × 4 + 180 = 1106; the
                // caption uses the 24 pixels between rows.
                float x = cw * (i % cols) + cw / 2f, y = 30 + (rh + 24) * (pi * rows + i / cols) + rh - 20;
                var coat = Coat.Of(shown[pi].breed);
                Stand(c, CatArt.Render(CatPoses.Game(k), coat, scale), x, y);
                Label(c, tf, $"{shown[pi].name}_pos_{k}" + (PettingPictures.IsResting(k) ? " (rest)" : ""), x, y + 22, 13);
            }
        return s.Done();
    }
}
