/*
 * Makes a food's picture at size px from its name, and lists the food names found in the game's
 * data. Get maps a name to a recipe: a plain emoji, an emoji with one band of hues moved, a base
 * with small emojis on top, or a drawn picture. A name without a recipe falls back to the emoji of
 * that name, then to Missing. Compose and Plate take over the bitmap they are given and dispose
 * it, so a recipe must not use it again.
 */
using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families;

/// <summary>Food pictures: an emoji, a recoloured emoji, or a small composition, keyed by food name.</summary>
public static class FoodIcons
{
    static SKBitmap E(string n, int px) => Emoji.Render(n, px);

    /// <summary>The emoji with the colours in a hue band moved (e.g. pink custard from yellow).</summary>
    static SKBitmap R(string n, int px, float from, float to, float hue, float sat = 1, float light = 1) =>
        Emoji.RenderSvg(Recolor.SvgHue(Emoji.Svg(n), from, to, hue, sat, light), px);

    /// <summary>
    /// Positions and scale are fractions of px, and the extra's size is cut to whole pixels: at px
    /// 128 a scale of 0.42 gives 53. Extras are drawn after main in the order given, so later ones
    /// lie over earlier ones.
    /// </summary>
    static SKBitmap Compose(int px, SKBitmap main, params (string emoji, float x, float y, float scale)[] extra)
    {
        using var s = new Surface(px, px);
        Draw.Place(s.Canvas, main, px / 2f, px / 2f);
        foreach (var (e, x, y, sc) in extra)
            Draw.Place(s.Canvas, Extra(e, (int)(px * sc)), px * x, px * y);
        main.Dispose();
        return s.Done();
    }

    /// <summary>Raspberries have no emoji: red-pink blueberries.</summary>
    public static SKBitmap Raspberry(int px) => R("blueberries", px, 180, 300, 348, 1.1f, 1.12f);

    /// <summary>
    /// "raspberry_icon" is caught here before the emoji lookup, because that picture has to be made
    /// by recolouring another emoji.
    /// </summary>
    static SKBitmap Extra(string e, int px) => e == "raspberry_icon" ? Raspberry(px) : E(e, px);

    static SKBitmap Top(int px, SKBitmap main, string fruit) => Compose(px, main, (fruit, 0.5f, 0.2f, 0.42f));

    /// <summary>
    /// Names match exactly, so a key, odd spelling included, may change only together with the
    /// names callers pass. A hue band whose start is above its end wraps through 0: "chicken_chest"
    /// moves 330 to 30, whose middle is 0, to hue 30. A hue of 20 lies 20 past the middle, keeps
    /// half of that and becomes 40, while 350 becomes 25. For pet food the last character gives the
    /// number: '3' - '0' is 3.
    /// </summary>
    public static SKBitmap Get(string food, int px) => food switch
    {
        "chicken_chest" => R("cut-of-meat", px, 330, 30, 30, 0.45f, 1.18f),
        "sandwich" => E("sandwich", px),
        "hamgurger" => E("hamburger", px),
        "steak" => E("cut-of-meat", px),
        "lamb" => E("meat-on-bone", px),
        "spaghetti" => E("spaghetti", px),
        "sushi" => E("sushi", px),
        "fried_fish" => R("fish", px, 170, 260, 34, 0.8f, 1.0f),
        "bread" => E("bread", px),
        "lemon_fish" => Compose(px, E("fish", px), ("lemon", 0.72f, 0.3f, 0.4f)),
        "sushi_roll" => SushiRoll(px),
        "beef_1" => Compose(px, Plate(px, E("cut-of-meat", (int)(px * 0.8f)))),
        "beef_2" => E("pot-of-food", px),
        "toast_chicken" => Compose(px, E("bread", px), ("poultry-leg", 0.62f, 0.38f, 0.55f)),
        "mashroom_fish" => Compose(px, E("fish", px), ("brown-mushroom", 0.72f, 0.68f, 0.42f)),
        "wellington" => Wellington(px),
        "fried_chicken" => E("poultry-leg", px),
        "chicken_ham" => R("bacon", px, 0, 40, 352, 0.7f, 1.12f),
        "chicken_rice" => E("curry-rice", px),
        "rice" => E("cooked-rice", px),
        "salad" => E("green-salad", px),
        "bacon" => E("bacon", px),
        "fries" => E("french-fries", px),
        "vegetable" => E("broccoli", px),
        "3_vegetable" => Compose(px, E("leafy-green", (int)(px * 0.8f)), ("broccoli", 0.34f, 0.6f, 0.55f), ("carrot", 0.68f, 0.62f, 0.55f)),
        "meat_ball" => Emoji.RenderSvg(Recolor.Svg(Emoji.Svg("falafel"), c => Draw.Darken(c, 0.18f)), px),
        "sashimi" => Sashimi(px),
        "tempura" => E("fried-shrimp", px),
        "fruit_salad" => Compose(px, E("bowl-with-spoon", px), ("strawberry", 0.36f, 0.3f, 0.34f), ("kiwi-fruit", 0.6f, 0.26f, 0.34f), ("grapes", 0.5f, 0.42f, 0.3f)),
        "spicy_shrimp" => Compose(px, E("shrimp", px), ("hot-pepper", 0.72f, 0.72f, 0.42f)),
        "toast_vegetable" => Compose(px, E("bread", px), ("leafy-green", 0.6f, 0.38f, 0.5f)),
        "mushroom_soup" => Compose(px, E("bowl-with-spoon", px), ("brown-mushroom", 0.45f, 0.3f, 0.42f)),
        "shrimp_soup" => Compose(px, E("steaming-bowl", px), ("shrimp", 0.7f, 0.3f, 0.4f)),
        "potato_1" => E("potato", px),
        "potato_2" => R("roasted-sweet-potato", px, 320, 40, 44, 0.9f, 1.15f),
        "taco_1" => E("taco", px),
        "taco_2" => E("burrito", px),
        "tea_cake" => E("cupcake", px),
        "pudding" => E("custard", px),
        "strawberry_pudding" => Top(px, R("custard", px, 25, 60, 345, 0.8f, 1.05f), "strawberry"),
        "blueberry_pudding" => Top(px, R("custard", px, 25, 60, 235, 0.6f, 1.0f), "blueberries"),
        "raspberry_pudding" => Top(px, R("custard", px, 25, 60, 355, 0.9f, 0.92f), "raspberry_icon"),
        "lemon_pudding" => Top(px, R("custard", px, 25, 60, 56, 1.0f, 1.08f), "lemon"),
        "donut" => E("doughnut", px),
        "tiramisu" => R("shortcake", px, 330, 60, 26, 0.55f, 0.72f),
        "blueberry_cheese" => Compose(px, R("shortcake", px, 330, 20, 40, 0.3f, 1.12f), ("blueberries", 0.5f, 0.22f, 0.4f)),
        "wagashi" => E("dango", px),
        "strawberry_cake" => E("shortcake", px),
        "blueberry_cake" => Compose(px, R("shortcake", px, 330, 20, 240, 0.5f, 1.05f), ("blueberries", 0.5f, 0.2f, 0.38f)),
        "raspberry_cake" => Compose(px, R("shortcake", px, 330, 20, 350, 0.9f, 0.95f), ("raspberry_icon", 0.5f, 0.2f, 0.38f)),
        "lemon_cake" => Compose(px, R("shortcake", px, 330, 20, 54, 0.9f, 1.08f), ("lemon", 0.5f, 0.2f, 0.38f)),
        "strawberry_pie" => Top(px, E("pie", px), "strawberry"),
        "raspberry_pie" => Top(px, E("pie", px), "raspberry_icon"),
        "blueberry_pie" => Top(px, E("pie", px), "blueberries"),
        "lemon_pie" => Top(px, E("pie", px), "lemon"),
        "blueberry" => E("blueberries", px),
        "rice_ball" => E("rice-ball", px),
        "box_1" => E("bento-box", px),
        "box_2" => R("bento-box", px, 0, 40, 200, 0.8f, 1.0f),
        "box_3" => E("takeout-box", px),
        "box_4" => R("bento-box", px, 0, 40, 130, 0.7f, 1.05f),
        "pet_food_1" or "pet_food_2" or "pet_food_3" or "pet_food_4" => PetFood(food[^1] - '0', px),
        _ => Emoji.Exists(food) ? E(food, px) : Missing(px, food),
    };

    /// <summary>Pet food: a tin with a fish, a fish, a shrimp, a bowl of kibble.</summary>
    public static SKBitmap PetFood(int n, int px) => n switch
    {
        1 => Compose(px, E("canned-food", px), ("fish", 0.5f, 0.58f, 0.38f)),
        2 => E("fish", px),
        3 => E("shrimp", px),
        _ => Kibble(px),
    };

    /// <summary>
    /// The fixed seed repeats the same scatter on each run, so a rebuild does not change the
    /// picture. Each piece takes x and then y from the generator, so an added or reordered draw
    /// moves the pieces after it.
    /// </summary>
    static SKBitmap Kibble(int px)
    {
        using var s = new Surface(px, px);
        var c = s.Canvas;
        var rnd = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            // As fractions of px, x lies between 0.2 and 0.8. y starts between 0.45 and 0.75 and
            // is raised towards the sides: by nothing at x 0.5, by 0.3 × 0.2 = 0.06 at x 0.2.
            float x = px * (0.2f + (float)rnd.NextDouble() * 0.6f), y = px * (0.45f + (float)rnd.NextDouble() * 0.3f - Math.Abs(x / px - 0.5f) * 0.2f);
            float r = px * 0.07f;
            using var p = Draw.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, new SKColor(214, 150, 86), new SKColor(140, 84, 40));
            c.DrawOval(new SKRect(x - r, y - r * 0.75f, x + r, y + r * 0.75f), p);
        }
        return s.Done();
    }

    /// <summary>
    /// Draws from back to front: shadow, plate, rim line, food. At px 100 the plate spans 6 to 94
    /// across and 50 to 86 down, and the food is placed at (50, 52).
    /// </summary>
    static SKBitmap Plate(int px, SKBitmap food)
    {
        using var s = new Surface(px, px);
        var c = s.Canvas;
        var r = new SKRect(px * 0.06f, px * 0.5f, px * 0.94f, px * 0.86f);
        Draw.GroundShadow(c, px / 2f, px * 0.8f, px * 0.44f, px * 0.08f);
        using (var p = Draw.Vertical(r, SKColors.White, new SKColor(214, 222, 232))) c.DrawOval(r, p);
        using (var p = Draw.Stroke(new SKColor(190, 200, 214), px * 0.015f)) c.DrawOval(Draw.Inset(r, px * 0.08f), p);
        Draw.Place(c, food, px / 2f, px * 0.52f);
        food.Dispose();
        return s.Done();
    }

    static SKBitmap SushiRoll(int px)
    {
        using var s = new Surface(px, px);
        var c = s.Canvas;
        // The upper roll comes last because it overlaps the lower two: its centre is about 0.30 of
        // px from theirs, less than two radii (0.38). The lower two are 0.40 apart and do not
        // touch.
        foreach (var (x, y) in new[] { (0.3f, 0.58f), (0.7f, 0.58f), (0.5f, 0.36f) })
        {
            float cx = px * x, cy = px * y, r = px * 0.19f;
            Draw.GroundShadow(c, cx, cy + r * 0.9f, r * 1.1f, r * 0.25f);
            // The three circles go from the outside in, since each smaller one must leave a ring
            // of the one before; the dark ring stays 0.2 r wide.
            using (var p = Draw.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f, new SKColor(60, 96, 60), new SKColor(24, 46, 30))) c.DrawCircle(cx, cy, r, p);
            using (var p = Draw.Radial(new SKPoint(cx - r * 0.2f, cy - r * 0.2f), r, SKColors.White, new SKColor(232, 228, 220))) c.DrawCircle(cx, cy, r * 0.8f, p);
            using (var p = Draw.Radial(new SKPoint(cx, cy), r * 0.4f, new SKColor(255, 150, 140), new SKColor(236, 96, 96))) c.DrawCircle(cx, cy, r * 0.34f, p);
        }
        return s.Done();
    }

    static SKBitmap Sashimi(int px)
    {
        using var s = new Surface(px, px);
        var c = s.Canvas;
        var plate = new SKRect(px * 0.06f, px * 0.42f, px * 0.94f, px * 0.86f);
        using (var p = Draw.Vertical(plate, new SKColor(250, 250, 252), new SKColor(210, 218, 230))) c.DrawOval(plate, p);
        for (int i = 0; i < 4; i++)
        {
            var col = i % 2 == 0 ? new SKColor(250, 128, 110) : new SKColor(255, 160, 96);
            // Slices are 0.16 of px wide and 0.16 apart, so before turning they stand edge to
            // edge: at px 100 their middles are 24, 40, 56 and 72.
            float x = px * (0.24f + i * 0.16f);
            // Save and Restore keep the turn to this one slice; without them the turns would add
            // up from slice to slice.
            c.Save();
            c.RotateDegrees(-18, x, px * 0.58f);
            var r = new SKRect(x - px * 0.08f, px * 0.44f, x + px * 0.08f, px * 0.7f);
            using var p = Draw.Horizontal(r, Draw.Lighten(col, 0.25f), col);
            c.DrawRoundRect(r, px * 0.06f, px * 0.06f, p);
            using var st = Draw.Stroke(new SKColor(255, 240, 230, 160), px * 0.012f);
            c.DrawLine(r.Left + px * 0.03f, r.Top + px * 0.06f, r.Right - px * 0.02f, r.Top + px * 0.1f, st);
            c.Restore();
        }
        Draw.Place(c, E("leafy-green", (int)(px * 0.3f)), px * 0.8f, px * 0.46f);
        return s.Done();
    }

    static SKBitmap Wellington(int px)
    {
        using var s = new Surface(px, px);
        var c = s.Canvas;
        var log = new SKRect(px * 0.08f, px * 0.32f, px * 0.8f, px * 0.72f);
        Draw.GroundShadow(c, px * 0.48f, px * 0.74f, px * 0.42f, px * 0.06f);
        using (var p = Draw.Vertical(log, new SKColor(236, 178, 92), new SKColor(176, 106, 44))) c.DrawRoundRect(log, px * 0.18f, px * 0.18f, p);
        // The four lines divide the log into fifths: at px 200 it runs from 16 to 160 and they
        // start at 44.8, 73.6, 102.4 and 131.2. The 6 and 8 are plain pixels and do not grow with
        // px.
        using (var p = Draw.Stroke(new SKColor(160, 96, 40, 150), px * 0.02f))
            for (int i = 1; i < 5; i++) c.DrawLine(log.Left + i * log.Width / 5, log.Top + 6, log.Left + i * log.Width / 5 - 8, log.Bottom - 6, p);
        // The cut face begins at 0.66 of px, before the log ends at 0.8, so it has to be drawn
        // after the log to lie over that end.
        var slice = new SKRect(px * 0.66f, px * 0.36f, px * 0.94f, px * 0.74f);
        using (var p = Draw.Fill(new SKColor(226, 160, 80))) c.DrawOval(slice, p);
        using (var p = Draw.Radial(new SKPoint(slice.MidX, slice.MidY), slice.Width * 0.4f, new SKColor(240, 120, 130), new SKColor(170, 70, 70))) c.DrawOval(Draw.Inset(slice, px * 0.035f), p);
        return s.Done();
    }

    /// <summary>
    /// A name with neither recipe nor emoji does not stop the build; the console line is the sign
    /// that a new food still needs an entry in Get.
    /// </summary>
    static SKBitmap Missing(int px, string name)
    {
        Console.WriteLine("no picture recipe for food " + name + ", drawing a plate");
        return Plate(px, E("fork-and-knife-with-plate", (int)(px * 0.8f)));
    }

    /// <summary>
    /// Collects foodName from foods.json and dish_name from cooks.json. A file for which ReadData
    /// returns null adds nothing, and with neither the list is empty; an entry without its property
    /// throws.
    /// </summary>
    public static List<string> Foods(ArtContext ctx)
    {
        var json = ctx.ReadData("foods.json");
        var list = new List<string>();
        if (json != null)
            foreach (var f in JsonDocument.Parse(json).RootElement.EnumerateArray())
                list.Add(f.GetProperty("foodName").GetString());
        var cooks = ctx.ReadData("cooks.json");
        if (cooks != null)
            foreach (var f in JsonDocument.Parse(cooks).RootElement.EnumerateArray())
                list.Add(f.GetProperty("dish_name").GetString());
        // A name in both files is kept once, and ordinal sorting gives an order that does not
        // depend on the machine's culture.
        return list.Distinct().OrderBy(x => x, StringComparer.Ordinal).ToList();
    }
}
