/*
 * Paints the large scenery pictures and fixed room pieces as bitmaps, from gradients, paths and
 * rendered emoji. Each drawing method opens a Surface, paints from the back to the front on its
 * canvas and hands out the result of Done, so the order of the drawing calls decides what covers
 * what. Garden, GardenFront, View and FixedWindow return a single bitmap, while KitchenParts and
 * FarmParts yield named bitmaps one after another with two placement fractions. Hills and Field
 * are the shared building blocks, and no state is kept between calls.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Large pictures: the garden, window views, the kitchen's fixed parts and the farm ground.</summary>
public static class Backdrops
{
    static SKColor H(string h) => Recolor.Hex(h);
    /// <summary>
    /// Integer division drops an odd pixel, so the added one keeps the picture wide enough once it
    /// is doubled: a width of 101 gives 51 and then 102, and a width of 100 gives the same.
    /// </summary>
    const int HW = Layout.W / 2 + 1, HH = Layout.H / 2 + 1;

    static void Hills(SKCanvas c, float w, float baseY, float amp, float phase, SKColor top, SKColor bottom, float h)
    {
        using var path = new SKPath();
        // The outline starts and ends at the bottom h, so the fill runs from the crest all the way
        // down and later layers can overlap it without leaving a gap.
        path.MoveTo(0, h);
        // Two sine waves, 1.3 and 3.1 turns across w, are added for an uneven crest. It stays
        // between baseY - 1.3 * amp and baseY + 0.1 * amp: a base of 140 with amp 20 keeps it
        // within 114 and 142. Different phases stop two ranges from running parallel.
        for (int x = 0; x <= w; x += 8)
            path.LineTo(x, baseY - amp * (0.6f + 0.4f * MathF.Sin(x / w * 6.28f * 1.3f + phase)) - amp * 0.3f * MathF.Sin(x / w * 6.28f * 3.1f + phase * 2));
        path.LineTo(w, h);
        path.Close();
        using var p = Draw.Vertical(new SKRect(0, baseY - amp, w, h), top, bottom);
        c.DrawPath(path, p);
    }

    /// <summary>The garden behind everything, drawn at half size (the template doubles it).</summary>
    public static SKBitmap Garden(bool snow)
    {
        using var s = new Surface(HW, HH);
        var c = s.Canvas;
        using (var sky = Draw.Vertical(new SKRect(0, 0, HW, 200), snow ? H("#C9D8E8") : H("#9ED3F0"), snow ? H("#EEF2F6") : H("#E4F4F6")))
            c.DrawRect(0, 0, HW, 200, sky);
        if (!snow)
        {
            foreach (var (x, y, r) in new[] { (90f, 40f, 22f), (420f, 60f, 28f), (560f, 30f, 18f) })
                using (var cl = Draw.Fill(new SKColor(255, 255, 255, 200))) { c.DrawCircle(x, y, r, cl); c.DrawCircle(x + r, y + 4, r * 0.8f, cl); c.DrawCircle(x - r, y + 6, r * 0.7f, cl); }
        }
        // The far range is painted before the lower, flatter near one, and the lawn after both, so
        // that each layer hides the foot of the one behind it.
        Hills(c, HW, 175, 40, 0.5f, snow ? H("#E8EEF4") : H("#A9D49A"), snow ? H("#D6E0EA") : H("#88BE80"), HH);
        Hills(c, HW, 200, 25, 2.1f, snow ? H("#F4F7FA") : H("#9BCB86"), snow ? H("#E2E9F0") : H("#7DB46E"), HH);
        // the lawn
        using (var lawn = Draw.Vertical(new SKRect(0, 195, HW, HH), snow ? H("#F7F9FB") : H("#A6D67E"), snow ? H("#E3EAF1") : H("#78B35A")))
            c.DrawRect(0, 195, HW, HH - 195, lawn);
        // a path of stepping stones
        for (int i = 0; i < 6; i++)
        {
            // Stones grow as they come nearer: the first is centred on 320, 230 with a half width
            // of 18, the last on 355, 350 with 33.
            float x = 320 + i * 7, y = 230 + i * 24, rx = 18 + i * 3;
            using var st = Draw.Vertical(new SKRect(x - rx, y - 6, x + rx, y + 6), snow ? H("#FFFFFF") : H("#E6DED0"), snow ? H("#DDE4EC") : H("#C2B8A8"));
            c.DrawOval(new SKRect(x - rx, y - 6 - i * 0.5f, x + rx, y + 6 + i * 0.5f), st);
        }
        // distant trees along the hills
        using var tree = Draw.Trim(Emoji.Render("evergreen-tree", 60));
        // The plain case takes a copy rather than the tree itself, because both variables are
        // disposed at the end of the method and must not own the same bitmap.
        using var treeSnow = snow ? Snow.Cover(tree, false) : tree.Copy();
        // The y values are foot lines. Lifting by half the scaled height turns a foot into a
        // centre: a tree 60 high at scale 0.8 moves up by 24, from 190 to 166.
        foreach (var (x, y, sc) in new[] { (40f, 190f, 0.8f), (600f, 185f, 0.9f), (640f, 195f, 0.7f), (200f, 180f, 0.6f), (500f, 176f, 0.55f) })
            Draw.Place(c, treeSnow, x, y - tree.Height * sc / 2, sc);
        return s.Done();
    }

    /// <summary>Grass tufts and flowers along the bottom edge, in front of the garden's pieces.</summary>
    public static SKBitmap GardenFront(bool snow)
    {
        using var s = new Surface(HW, 40);
        var c = s.Canvas;
        for (int i = 0; i < 26; i++)
        {
            // The extra 0, 5 or 10 breaks up the even spacing: tufts start at 0, 31, 62, 78, and
            // the last is at 655.
            float x = i * 26 + (i % 3) * 5;
            using var tuft = Draw.Vertical(new SKRect(x - 14, 16, x + 14, 40), snow ? H("#FFFFFF") : H("#8CCB66"), snow ? H("#E0E8F0") : H("#5E9E48"));
            using var path = new SKPath();
            // Three blades with tips at heights 14, 18 and 12, dipping to curves between them.
            // Both ends sit on y = 40, the strip's bottom edge, so the tuft has no visible
            // underside.
            path.MoveTo(x - 14, 40); path.QuadTo(x - 10, 22, x - 6, 14); path.QuadTo(x - 2, 26, x, 18); path.QuadTo(x + 4, 26, x + 8, 12); path.QuadTo(x + 10, 26, x + 14, 40); path.Close();
            c.DrawPath(path, tuft);
        }
        return s.Done();
    }

    /// <summary>The view through a window: day, cloudy, rainy, night, snow, snowy night.</summary>
    public static SKBitmap View(string v)
    {
        const int W = 200, Hh = 200;
        using var s = new Surface(W, Hh);
        var c = s.Canvas;
        // The two flags are independent, so a name that starts with "snow" and contains "night"
        // sets both and gets the moon as well as the flakes.
        bool night = v.Contains("night"), snow = v.StartsWith("snow");
        // The last arm serves the snowy night, but it also catches every unlisted name, which then
        // gets a dark sky without an error.
        var (top, bottom) = v switch
        {
            "day" => (H("#7FC4EE"), H("#DDF2F8")),
            "cloudy" => (H("#A9B8C8"), H("#DDE3EA")),
            "rainy" => (H("#8997A8"), H("#C3CCD6")),
            "night" => (H("#1E2A55"), H("#4A5A8C")),
            "snow" => (H("#BFD0E2"), H("#EEF3F8")),
            _ => (H("#26325E"), H("#5A6C9C")),
        };
        using (var sky = Draw.Vertical(new SKRect(0, 0, W, Hh), top, bottom)) c.DrawRect(0, 0, W, Hh, sky);
        if (v == "day") { Draw.Glow(c, 150, 45, 40, new SKColor(255, 240, 180, 200)); using var sun = Draw.Fill(H("#FFE68A")); c.DrawCircle(150, 45, 16, sun); }
        if (night)
        {
            using var moon = Draw.Trim(Emoji.Render("crescent-moon", 40)); Draw.Place(c, moon, 150, 45);
            using var star = Draw.Fill(new SKColor(255, 250, 220, 220));
            foreach (var (x, y) in new[] { (30f, 30f), (70f, 60f), (110f, 25f), (40f, 90f), (180f, 95f) }) c.DrawCircle(x, y, 1.8f, star);
        }
        if (v is "cloudy" or "rainy")
            foreach (var (x, y, r) in new[] { (50f, 50f, 24f), (140f, 70f, 30f) })
                using (var cl = Draw.Fill(v == "rainy" ? H("#9AA6B4") : new SKColor(255, 255, 255, 230))) { c.DrawCircle(x, y, r, cl); c.DrawCircle(x + r, y + 5, r * 0.8f, cl); c.DrawCircle(x - r, y + 7, r * 0.7f, cl); }
        // Snow is tested before night, so a snowy night keeps pale hills under its dark sky.
        // Cloudy and rainy share the duller green at the end.
        var hill1 = snow ? H("#F4F7FA") : night ? H("#2F4A5A") : v == "day" ? H("#9FD38A") : H("#8FB28A");
        var hill2 = snow ? H("#DCE5EE") : night ? H("#253A48") : v == "day" ? H("#7CBB6C") : H("#789C74");
        Hills(c, W, 140, 20, 1f, hill1, Draw.Darken(hill1, 0.05f), Hh);
        Hills(c, W, 165, 14, 3f, hill2, Draw.Darken(hill2, 0.08f), Hh);
        // As with the hills, snow wins over night. The night tint leaves empty pixels alone and
        // takes over each pixel's own alpha, so the tree's soft edges and surroundings do not turn
        // into a blue box.
        using (var tree = Draw.Trim(Emoji.Render("deciduous-tree", 70)))
        using (var t2 = snow ? Snow.Cover(tree, false) : night ? Recolor.Map(tree, p => p.Alpha == 0 ? p : Draw.Mix(p, new SKColor(40, 60, 90, p.Alpha), 0.55f)) : tree.Copy())
            Draw.Place(c, t2, 50, 160 - t2.Height / 2f + 10);
        // The multiplications with remainder scatter the drops without a random source, so each
        // run draws the same picture: drop 6 lands at 222 % 200 = 22 and 318 % 200 = 118.
        if (v == "rainy")
            using (var rain = Draw.Stroke(new SKColor(230, 240, 255, 150), 1.5f))
                for (int i = 0; i < 40; i++) { float x = i * 37 % W, y = i * 53 % Hh; c.DrawLine(x, y, x - 4, y + 12, rain); }
        if (snow)
            using (var flake = Draw.Fill(new SKColor(255, 255, 255, 230)))
                for (int i = 0; i < 45; i++) c.DrawCircle(i * 37 % W, i * 53 % Hh, 1.5f + i % 3 * 0.7f, flake);
        return s.Done();
    }

    /// <summary>A window frame with a see-through pane, for rooms whose window is part of the room.</summary>
    public static SKBitmap FixedWindow()
    {
        using var s = new Surface(260, 250);
        var c = s.Canvas;
        c.Translate(130, 120);
        var r = new SKRect(-110, -105, 110, 105);
        Draw.Shadow(c, r, 14, 12);
        using (var path = new SKPath())
        {
            path.AddRoundRect(r, 14, 14);
            // The panes run against the direction of the outer rectangle, so under the default
            // winding fill they cancel out and become holes. Drawn in the same direction they
            // would be filled in like the frame.
            path.AddRoundRect(new SKRect(-98, -93, -4, 93), 6, 6, SKPathDirection.CounterClockwise);
            path.AddRoundRect(new SKRect(4, -93, 98, 93), 6, 6, SKPathDirection.CounterClockwise);
            using var pp = Draw.Vertical(r, H("#FBF7F0"), H("#E6DCCD"));
            c.DrawPath(path, pp);
        }
        Draw.SoftRect(c, new SKRect(-122, 96, 122, 116), 8, H("#F2EADF"), H("#DCCFBD"), 5);
        return s.Done();
    }

    /// <summary>
    /// A lazy iterator: each bitmap is drawn only when the caller asks for it, and enumerating
    /// again draws it again. The surface of the current part stays open until the caller moves on
    /// or disposes the enumerator, as foreach does.
    /// </summary>
    public static IEnumerable<(string, SKBitmap, float, float)> KitchenParts()
    {
        // The height of 82 fits three rows of 27 plus the one pixel by which the tiles are set in.
        using (var s = new Surface(HW, 82))
        {
            var c = s.Canvas;
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 16; x++)
                {
                    var col = (x + y) % 2 == 0 ? H("#F3E6D2") : H("#D9C2A4");
                    Draw.SoftRect(c, new SKRect(x * 42 + 1, y * 27 + 1, x * 42 + 41, y * 27 + 27), 3, Draw.Lighten(col, 0.08f), col, 0, null, 0.2f);
                }
            yield return ("kitchen_floor", s.Done(), 0.5f, 0.5f);
        }
        using (var s = new Surface(1000, 200))
        {
            // the long counter the kitchen's pieces stand in and on
            var c = s.Canvas;
            // The origin sits on the counter's foot line, and 194 / 200 gives the 0.97 returned
            // below. Changing the height or this shift means changing that fraction too.
            c.Translate(500, 194);
            Draw.SoftRect(c, new SKRect(-470, -170, 470, -4), 12, H("#E9DCC6"), H("#C9B392"), 10);
            Draw.SoftRect(c, new SKRect(-480, -186, 480, -164), 8, H("#FBF7F0"), H("#E3D9C8"), 6);
            for (int i = 0; i < 4; i++)
            {
                // The doors span 290 to 360, 370 to 440 and 450 to 520. The third would pass the
                // counter's right edge at 470, so the loop breaks there and two are drawn.
                var r = new SKRect(150 + i * 80 - 460 + 600, -150, 220 + i * 80 - 460 + 600, -20);
                if (r.Right > 470) break;
                Draw.SoftRect(c, r, 8, H("#F1E6D3"), H("#D9C6A8"), 0, H("#BFA680"), 0.2f);
            }
            yield return ("kitchen_counter", s.Done(), 0.5f, 0.97f);
        }
        using (var s = new Surface(120, 120))
        {
            var c = s.Canvas;
            for (int i = 0; i < 3; i++) Draw.Glow(c, 40 + i * 20, 80 - i * 25, 30, new SKColor(255, 255, 255, 170));
            using var e = Draw.Trim(Emoji.Render("sparkles", 40)); Draw.Place(c, e, 90, 30);
            yield return ("cook_steam", s.Done(), 0.5f, 1f);
        }
    }

    /// <summary>Centres of the nine fields, numbered 0 … 8 in the order they open.</summary>
    public static IEnumerable<(int i, float x, float y)> FieldSpots()
    {
        // Fields fill three columns row by row, with i / 3 as a whole-number row: field 0 is at
        // 480, 400, field 4 at 650, 500 and field 8 at 820, 600.
        for (int i = 0; i < 9; i++)
            yield return (i, 480 + (i % 3) * 170, 400 + (i / 3) * 100);
    }

    public static IEnumerable<(string, SKBitmap, float, float)> FarmParts()
    {
        using (var s = new Surface(HW, HH))
        {
            var c = s.Canvas;
            using (var sky = Draw.Vertical(new SKRect(0, 0, HW, 150), H("#A5D8F2"), H("#EAF6F4"))) c.DrawRect(0, 0, HW, 150, sky);
            Hills(c, HW, 120, 30, 1.2f, H("#B7DB9C"), H("#96C67E"), HH);
            using (var grass = Draw.Vertical(new SKRect(0, 140, HW, HH), H("#B2D98A"), H("#86BB62"))) c.DrawRect(0, 140, HW, HH - 140, grass);
            // a dirt lane around the fields
            using (var lane = Draw.Fill(H("#D8C19A")))
            {
                // The lane is a filled block whose middle is painted over in grass green just
                // below, leaving a ring 10 wide. Doubled, it spans 410 to 940 by 330 to 710,
                // around the centres given by FieldSpots, so move the two together.
                c.DrawRoundRect(new SKRect(205, 165, 470, 355), 30, 30, lane);
            }
            using (var lane2 = Draw.Fill(H("#B2D98A"))) c.DrawRoundRect(new SKRect(215, 175, 460, 345), 26, 26, lane2);
            using var fence = Draw.Stroke(H("#C9A478"), 3);
            for (int x = 0; x < HW; x += 18) c.DrawLine(x, 138, x, 152, fence);
            c.DrawLine(0, 142, HW, 142, fence);
            c.DrawLine(0, 149, HW, 149, fence);
            foreach (var (x, y, sc) in new[] { (30f, 135f, 0.9f), (640f, 130f, 1f), (560f, 120f, 0.7f) })
                using (var t = Draw.Trim(Emoji.Render("deciduous-tree", 70))) Draw.Place(c, t, x, y - t.Height * sc / 2, sc);
            yield return ("farm_back", s.Done(), 0.5f, 0.5f);
        }
        yield return ("field_empty", Field(false), 0.5f, 0.5f);
        yield return ("field_locked", Field(true), 0.5f, 0.5f);
        using (var s = new Surface(300, 160))
        {
            var c = s.Canvas;
            c.Translate(150, 80);
            var r = new SKRect(-140, -60, 140, 60);
            Draw.Shadow(c, r, 60, 10);
            using (var rim = Draw.Vertical(r, H("#CDBFA8"), H("#9E8E76"))) c.DrawOval(r, rim);
            // The water goes over the full rim oval, inset by 12, so that only a band of stone
            // stays visible.
            using (var water = Draw.Vertical(Draw.Inset(r, 12), H("#A4DBEA"), H("#4E9FC2"))) c.DrawOval(Draw.Inset(r, 12), water);
            using (var lotus = Draw.Trim(Emoji.Render("lotus", 40))) { Draw.Place(c, lotus, -80, -10); Draw.Place(c, lotus, 90, 20, 0.8f); }
            using (var rod = Draw.Trim(Emoji.Render("fishing-pole", 60))) Draw.Place(c, rod, 120, -60);
            yield return ("pond", s.Done(), 0.5f, 0.5f);
        }
        using (var s = new Surface(260, 240))
        {
            var c = s.Canvas;
            c.Translate(130, 230);
            Draw.GroundShadow(c, 0, -4, 115, 14, 60);
            Draw.SoftRect(c, new SKRect(-100, -140, 100, -6), 10, H("#E58F6E"), H("#B9614A"), 8);
            // The eaves at -130 lie 10 below the top of the walls and 20 outside them, so the roof
            // has to be painted after the walls to hide their upper edge.
            using (var roof = new SKPath()) { roof.MoveTo(-120, -130); roof.LineTo(0, -220); roof.LineTo(120, -130); roof.Close(); using var rp = Draw.Vertical(roof.Bounds, H("#8E5E3E"), H("#6A4028")); c.DrawPath(roof, rp); }
            Draw.SoftRect(c, new SKRect(-30, -90, 30, -6), 26, H("#4A3226"), H("#2E1F18"), 0, null, 0);
            using (var hay = Draw.Trim(Emoji.Render("sheaf-of-rice", 50))) Draw.Place(c, hay, 70, -30);
            yield return ("hen_house", s.Done(), 0.5f, 0.96f);
        }
        using (var s = new Surface(320, 220))
        {
            var c = s.Canvas;
            c.Translate(160, 210);
            Draw.GroundShadow(c, 0, -4, 150, 14, 60);
            Draw.SoftRect(c, new SKRect(-150, -150, 150, -6), 8, H("#D9534F"), H("#A23A36"), 8);
            using (var roof = Draw.Vertical(new SKRect(-160, -180, 160, -140), H("#F5F1EB"), H("#D9D0C4"))) c.DrawRoundRect(new SKRect(-160, -180, 160, -140), 10, 10, roof);
            foreach (var x in new[] { -75f, 75f })
            {
                // Openings are 116 wide around -75 and 75, which leaves a post of 34 between them
                // and keeps both inside the walls.
                Draw.SoftRect(c, new SKRect(x - 58, -120, x + 58, -6), 6, H("#5A3A2A"), H("#3A251A"), 0, null, 0);
                using var cross = Draw.Stroke(H("#F5F1EB"), 5);
                c.DrawLine(x - 50, -112, x + 50, -14, cross); c.DrawLine(x + 50, -112, x - 50, -14, cross);
            }
            yield return ("cow_stall", s.Done(), 0.5f, 0.96f);
        }
        using (var s = new Surface(130, 60))
        {
            var c = s.Canvas;
            Draw.SoftRect(c, new SKRect(6, 14, 124, 50), 10, H("#B9875E"), H("#8A5A36"), 6);
            Draw.SoftRect(c, new SKRect(14, 16, 116, 28), 5, H("#E9D28A"), H("#C9A24A"), 0, null, 0.2f);
            yield return ("trough", s.Done(), 0.5f, 0.5f);
        }
    }

    static SKBitmap Field(bool locked)
    {
        using var s = new Surface(160, 90);
        var c = s.Canvas;
        c.Translate(80, 45);
        var r = new SKRect(-74, -38, 74, 38);
        Draw.Shadow(c, r, 16, 8);
        Draw.SoftRect(c, r, 16, H("#A5714C"), H("#7A4E32"), 0, H("#6A4028"), 0.2f);
        using (var furrow = Draw.Stroke(H("#6E4630"), 4))
            for (int i = -2; i <= 2; i++) c.DrawLine(-62, i * 14, 62, i * 14, furrow);
        if (locked)
        {
            // The grey cover goes over soil and furrows but under the padlock, so the lock keeps
            // its full colour.
            using (var cover = Draw.Fill(new SKColor(80, 80, 80, 110))) c.DrawRoundRect(r, 16, 16, cover);
            using var lk = Draw.Trim(Emoji.Render("locked", 44));
            Draw.Place(c, lk, 0, 0);
        }
        return s.Done();
    }
}
