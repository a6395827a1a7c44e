/*
 * Draws the sprite sheets for foods, crops and farm animals by laying emoji renders, gradients and
 * shadows on small surfaces. Each Build is a lazy iterator yielding a name, a bitmap and a pivot
 * in fractions of the bitmap, so a picture is drawn only when the caller asks for it. The food
 * sheets take their names from FoodIcons; the crop and farm sheets share CropsSheet.Crops and
 * ProduceIcon, which keeps a crop's picture, growth stages and seed packet in step. The pivot is
 * the middle for loose items and the bottom edge for standing plants and animals.
 */
using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families;

/// <summary>"food_pic": every food and dish as a list icon (96 px).</summary>
public sealed class FoodPicSheet : ISheetFamily
{
    public string Sheet => "food_pic";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var f in FoodIcons.Foods(ctx))
            yield return (f, Draw.Trim(FoodIcons.Get(f, 96), 1), 0.5f, 0.5f);
    }
}

/// <summary>"food": every food on a plate for the table (the boxes without a plate), and "back_&lt;box&gt;", the wrapped lunch box.</summary>
public sealed class FoodPlateSheet : ISheetFamily
{
    public string Sheet => "food";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var f in FoodIcons.Foods(ctx))
        {
            // The name alone decides this branch: a new box needs the "box_" prefix to get its
            // wrapped twin, and a last digit to choose its cloth.
            if (f.StartsWith("box_", StringComparison.Ordinal))
            {
                yield return (f, Draw.Trim(FoodIcons.Get(f, 120), 1), 0.5f, 0.5f);
                yield return ("back_" + f, Wrapped(f), 0.5f, 0.5f);
                continue;
            }
            const int px = 128;
            // Being in an iterator, the surface and the food bitmap are disposed when the caller
            // resumes after the yield, not at the yield itself.
            using var s = new Surface(px, px);
            var c = s.Canvas;
            var plate = new SKRect(px * 0.04f, px * 0.52f, px * 0.96f, px * 0.92f);
            // Painted back to front: shadow, plate, gold rim, then the food over them.
            Draw.GroundShadow(c, px / 2f, px * 0.86f, px * 0.46f, px * 0.08f);
            using (var p = Draw.Vertical(plate, SKColors.White, new SKColor(212, 220, 232))) c.DrawOval(plate, p);
            using (var p = Draw.Stroke(new SKColor(232, 196, 120), px * 0.014f)) c.DrawOval(Draw.Inset(plate, px * 0.05f), p);
            // 128 * 0.78 is cut to 99 px, narrower than the plate's 118 px, so the rim shows
            // beside the food.
            using var food = FoodIcons.Get(f, (int)(px * 0.78f));
            Draw.Place(c, food, px / 2f, px * 0.5f);
            yield return (f, Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
        }
    }

    /// <summary>A lunch box tied in a cloth, as it waits to be taken along.</summary>
    static SKBitmap Wrapped(string box)
    {
        const int px = 150;
        using var s = new Surface(px, px);
        var c = s.Canvas;
        // The last character picks the cloth's hue: "box_2" gives 2, index 1, hue 205. The clamp
        // keeps other endings inside the four hues, so "box_7" gets the last one, 130.
        int n = box[^1] - '0';
        float hue = new[] { 350f, 205f, 40f, 130f }[Math.Clamp(n - 1, 0, 3)];
        var cloth = new Hsl(hue, 0.55f, 0.62f).ToColor();
        var dark = new Hsl(hue, 0.55f, 0.46f).ToColor();
        var r = new SKRect(14, 52, 136, 128);
        Draw.SoftRect(c, r, 18, cloth, dark, 10);
        // Rows fall at y 64, 80, 96 and 112; y / 16 is 4, 5, 6, 7, so the second and fourth rows
        // start 8 px further right and the dots are staggered.
        using (var dots = Draw.Fill(SKColors.White.WithAlpha(150)))
            for (int y = 64; y < 124; y += 16)
                for (int x = 26 + (y / 16 % 2) * 8; x < 130; x += 18) c.DrawCircle(x, y, 3, dots);
        // Both loops and the centre share one gradient around (72, 44), so they shade as one knot;
        // the circle comes last to cover where the loops meet.
        using (var knot = Draw.Radial(new SKPoint(72, 44), 26, Draw.Lighten(cloth, 0.2f), dark))
        {
            c.DrawOval(new SKRect(38, 22, 76, 58), knot);
            c.DrawOval(new SKRect(74, 22, 112, 58), knot);
            c.DrawCircle(75, 52, 13, knot);
        }
        return Draw.Trim(s.Done(), 1);
    }
}

/// <summary>"crops": produce pictures (&lt;crop&gt;) and the three growth stages (&lt;crop&gt;_1 … _3).</summary>
public sealed class CropsSheet : ISheetFamily
{
    public string Sheet => "crops";

    /// <summary>
    /// Maps a crop_name to the emoji that pictures it. Keys must match the data letter for letter,
    /// as a name not found here is itself used as the emoji name.
    /// </summary>
    public static readonly Dictionary<string, string> Produce = new()
    {
        ["strawberry"] = "strawberry", ["blueberry"] = "blueberries", ["potato"] = "potato", ["tomato"] = "tomato",
        ["cucumber"] = "cucumber", ["carrot"] = "carrot", ["onion"] = "onion", ["cabbagge"] = "leafy-green",
        ["mushroom"] = "brown-mushroom", ["pepper"] = "bell-pepper", ["corn"] = "ear-of-corn", ["wheat"] = "sheaf-of-rice",
        ["rice"] = "sheaf-of-rice", ["lemon"] = "lemon", ["egg"] = "egg", ["milk"] = "glass-of-milk", ["fish"] = "fish",
        ["shrimp"] = "shrimp", ["chicken"] = "poultry-leg", ["pork"] = "bacon", ["beef"] = "cut-of-meat", ["mutton"] = "meat-on-bone",
    };

    /// <summary>
    /// Raspberry is drawn by FoodIcons and skips the table. FarmSheet prints its packets through
    /// this method too, so a change here alters both sheets.
    /// </summary>
    public static SKBitmap ProduceIcon(string crop, int px) =>
        crop == "raspberry" ? FoodIcons.Raspberry(px) : Emoji.Render(Produce.GetValueOrDefault(crop, crop), px);

    /// <summary>
    /// Reads name and type from crops.json. A missing file gives an empty list, hence no pictures;
    /// a record without "type" counts as "crop", while one without "crop_name" throws.
    /// </summary>
    public static List<(string name, string type)> Crops(ArtContext ctx)
    {
        var list = new List<(string, string)>();
        var json = ctx.ReadData("crops.json");
        if (json != null)
            foreach (var c in JsonDocument.Parse(json).RootElement.EnumerateArray())
                list.Add((c.GetProperty("crop_name").GetString(), c.TryGetProperty("type", out var t) ? t.GetString() : "crop"));
        // Ordinal order does not depend on the machine's culture or on the order of the data file.
        return list.OrderBy(x => x.Item1, StringComparer.Ordinal).ToList();
    }

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (crop, type) in Crops(ctx))
        {
            yield return (crop, Draw.Trim(ProduceIcon(crop, 96), 1), 0.5f, 0.5f);
            // Other types get the produce picture only; FarmSheet applies the same test before
            // making a seed packet.
            if (type != "crop") continue;
            for (int stage = 1; stage <= 3; stage++)
                yield return ($"{crop}_{stage}", Stage(crop, stage), 0.5f, 1f);
        }
    }

    /// <summary>
    /// These sets choose the plant's shape in Stage. Leafy crops grow as "leafy-green" with one
    /// large produce low at the soil, others as "herb" with three small ones; grain differs only in
    /// stage 3.
    /// </summary>
    static readonly HashSet<string> leafy = new() { "cabbagge", "onion", "carrot", "potato" };
    static readonly HashSet<string> grain = new() { "wheat", "corn", "rice" };

    /// <summary>1 a seedling, 2 the grown plant, 3 the plant bearing its produce (grain: the produce itself). Pivot at the soil.</summary>
    static SKBitmap Stage(string crop, int stage)
    {
        const int W = 110, H = 120;
        using var s = new Surface(W, H);
        var c = s.Canvas;
        Draw.GroundShadow(c, W / 2f, H - 8, 34, 6, 50);
        // The seedling is the same for every crop, so the crop's name first matters at stage 2.
        if (stage == 1) Draw.Place(c, Emoji.Render("seedling", 56), W / 2f, H - 34);
        else if (grain.Contains(crop) && stage == 3)
        {
            // One render is placed twice, 24 px apart and tilted 8 degrees each way, to look like
            // a small stand of grain.
            var p = ProduceIcon(crop, 92);
            Draw.Place(c, p, W / 2f - 12, H - 52, 1, -8);
            Draw.Place(c, p, W / 2f + 12, H - 50, 1, 8);
        }
        else
        {
            // Grain at stage 2 also comes here and is shown as "herb". The plant grows from 84 to
            // 92 px when it bears produce.
            var plant = Emoji.Render(leafy.Contains(crop) ? "leafy-green" : "herb", stage == 2 ? 84 : 92);
            Draw.Place(c, plant, W / 2f, H - 48);
            if (stage == 3)
            {
                var p = ProduceIcon(crop, leafy.Contains(crop) ? 46 : 38);
                // The plant is already drawn, so the produce lies over it: one at (55, 94) for
                // leafy crops, otherwise three at (33, 62), (77, 58) and (57, 84).
                if (leafy.Contains(crop)) Draw.Place(c, p, W / 2f, H - 26);
                else
                {
                    Draw.Place(c, p, W / 2f - 22, H - 58, 1, -10);
                    Draw.Place(c, p, W / 2f + 22, H - 62, 1, 12);
                    Draw.Place(c, p, W / 2f + 2, H - 36);
                }
            }
        }
        return Draw.Trim(s.Done(), 1);
    }
}

/// <summary>"farm": seed packets ("seed_&lt;crop&gt;_1") and the farm animals and pond catch.</summary>
public sealed class FarmSheet : ISheetFamily
{
    public string Sheet => "farm";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (crop, type) in CropsSheet.Crops(ctx))
            if (type == "crop") yield return ($"seed_{crop}_1", Packet(crop), 0.5f, 0.5f);
        // Variants of one emoji: flips, small tilts and scales, as the animals wander about.
        var turns = new (bool flip, float rot, float scale)[] { (false, 0, 1), (true, 0, 1), (false, -8, 0.96f), (true, 6, 1.02f), (false, 10, 0.94f), (true, -5, 0.98f), (false, 4, 1.04f), (true, 10, 0.95f), (false, -4, 1.0f) };
        // Turn i - 1 belongs to picture i, so hens and cocks use the first seven turns and cows
        // all nine. Hen 5 and cock 1 are the eating ones.
        for (int i = 1; i <= 7; i++)
        {
            yield return ($"hen_{i}", Animal(Emoji.Render("chicken", 92), turns[i - 1], i == 5), 0.5f, 1f);
            yield return ($"cock_{i}", Animal(Emoji.Render("rooster", 100), turns[i - 1], i == 1), 0.5f, 1f);
        }
        // Only dark, greyish colours (lightness under 0.52, saturation under 0.3) turn brown; the
        // rest stay. Lightness 0.2 becomes 0.32 and 0.5 becomes 0.56, so the shading keeps its
        // order.
        var cow2 = Emoji.RenderSvg(Recolor.Svg(Emoji.Svg("cow"), c => { var h = Hsl.Of(c); return h.L < 0.52f && h.S < 0.3f ? new Hsl(24, 0.55f, 0.16f + h.L * 0.8f).ToColor() : c; }), 150);
        for (int i = 1; i <= 9; i++)
        {
            yield return ($"cow_1_{i}", Animal(Emoji.Render("cow", 150), turns[i - 1], i == 5), 0.5f, 1f);
            // Animal disposes the bitmap it receives, so cow2 must be copied to last through the
            // nine turns.
            yield return ($"cow_2_{i}", Animal(cow2.Copy(), turns[i - 1], i == 5), 0.5f, 1f);
        }
        // The fourth fish is the first one's SVG passed through a hue change. Both arrays need
        // four entries, one for each pass of the loop below.
        var fish = new[] { Emoji.Render("fish", 72), Emoji.Render("tropical-fish", 72), Emoji.Render("blowfish", 72), Emoji.RenderSvg(Recolor.SvgHue(Emoji.Svg("fish"), 170, 260, 20, 0.9f), 72) };
        var shrimp = new[] { "shrimp", "lobster", "crab", "squid" };
        for (int i = 1; i <= 4; i++)
        {
            yield return ($"fish_{i}", Draw.Trim(fish[i - 1], 1), 0.5f, 0.5f);
            yield return ($"shrimp_{i}", Draw.Trim(Emoji.Render(shrimp[i - 1], 72), 1), 0.5f, 0.5f);
        }
    }

    /// <summary>
    /// Draws one animal with its shadow on a larger surface, leaving room for the tilt. Takes
    /// ownership of a and disposes it, so callers must pass a bitmap they no longer need.
    /// </summary>
    static SKBitmap Animal(SKBitmap a, (bool flip, float rot, float scale) t, bool eating)
    {
        int w = (int)(a.Width * 1.3f), h = (int)(a.Height * 1.25f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w / 2f, h * 0.86f, a.Width * 0.4f, a.Height * 0.06f);
        s.Canvas.Save();
        // The origin moves near the feet: the bitmap reaches 94% of its height above it and 6%
        // below, so tilt, flip and scale leave the animal standing on its shadow.
        s.Canvas.Translate(w / 2f, h * 0.88f);
        // Eating replaces the turn's own tilt with 14 degrees. The sign follows the flip, as does
        // the side of the sheaf below, so a flipped animal is a true mirror image.
        s.Canvas.RotateDegrees(eating ? (t.flip ? -14 : 14) : t.rot);
        s.Canvas.Scale(t.flip ? -t.scale : t.scale, t.scale);
        Draw.Into(s.Canvas, a, new SKRect(-a.Width / 2f, -a.Height * 0.94f, a.Width / 2f, a.Height * 0.06f));
        s.Canvas.Restore();
        if (eating) Draw.Place(s.Canvas, Emoji.Render("sheaf-of-rice", a.Width / 3), t.flip ? w * 0.78f : w * 0.22f, h * 0.78f);
        // Comes last because the sheaf's size is still read from a.Width.
        a.Dispose();
        return Draw.Trim(s.Done(), 1);
    }

    /// <summary>A paper seed packet with the produce printed on it.</summary>
    static SKBitmap Packet(string crop)
    {
        const int W = 84, H = 104;
        using var s = new Surface(W, H);
        var c = s.Canvas;
        var r = new SKRect(8, 8, 76, 96);
        Draw.SoftRect(c, r, 8, new SKColor(250, 240, 218), new SKColor(226, 206, 170), 8);
        using (var p = Draw.Fill(new SKColor(140, 190, 110))) c.DrawRect(new SKRect(8, 72, 76, 84), p);
        // Short slanted strokes every 6 px along the top edge suggest the packet's crimped seal.
        using (var p = Draw.Stroke(new SKColor(200, 170, 130), 2)) { for (int x = 12; x < 76; x += 6) c.DrawLine(x, 10, x + 3, 15, p); }
        using var icon = CropsSheet.ProduceIcon(crop, 52);
        Draw.Place(c, icon, W / 2f, 44);
        return Draw.Trim(s.Done(), 1);
    }
}
