/*
 * Draws the sprites of the "UI" sheet by chaining seven lazy iterators in a fixed order: people,
 * pets, widgets, icons, weather, TV and languages. They yield a name, a bitmap and a pivot given
 * as fractions of its size. Small static helpers such as Plinth, Badge, Round and Tag draw on
 * their own Surface and hand back the finished bitmap. Widgets also registers nine-slice insets on
 * the ArtContext under the same name as the sprite, just before yielding it. Most of the rest is
 * driven by tables, where a row supplies both the sprite's name and its look.
 */
using SkiaSharp;
using Purrloft.Art.Families.People;
using Purrloft.Art.Families.Pets;

namespace Purrloft.Art.Families.Ui;

/// <summary>
/// "UI": panels, buttons and icons; the characters for "Choose" (plain, "_click", "_head"), the person
/// badges ("_b", "_t", "_h", "start_b_h_", "start_t_h_"), the TV pictures "tv_1"…"tv_7", weather icons and
/// banners, language pictures, pet pictures ("ignore_", "hang_", "head_", "gift_"), pet foods, the petting hand.
/// </summary>
public sealed class UiSheet : ISheetFamily
{
    public string Sheet => "UI";

    /// <summary>
    /// Cream and CreamDark are shared by the badge discs, the cream button and the panel, so a
    /// change shows in all three.
    /// </summary>
    static readonly SKColor Cream = new(255, 248, 238), CreamDark = new(244, 226, 204), Brown = new(122, 82, 62);

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        // The groups are pulled lazily, so the work of a group, including the Border calls in
        // Widgets, runs when the consumer reaches it.
        foreach (var x in People()) yield return x;
        foreach (var x in PetsPart(ctx)) yield return x;
        foreach (var x in Widgets(ctx)) yield return x;
        foreach (var x in Icons()) yield return x;
        foreach (var x in Weather()) yield return x;
        foreach (var x in Tv()) yield return x;
        foreach (var x in Languages(ctx)) yield return x;
    }

    /// <summary>
    /// Walks every character in every skin, then the skins alone for the petting hand. Some bitmaps
    /// are read again after they were yielded, so the consumer must not dispose of a picture the
    /// moment it gets it.
    /// </summary>
    IEnumerable<(string, SKBitmap, float, float)> People()
    {
        foreach (var ch in Cast.All)
            foreach (var skin in Cast.Skins)
            {
                var pre = skin.Prefix;
                var stand = PersonPicture.Render(Poses.ByActivity["window"], ch, skin, false, false);
                // This name has no skin prefix, so it is yielded just for the skin whose prefix is
                // empty; otherwise the skins would repeat the same name.
                if (pre == "") yield return (ch.Name, Plinth(stand, false), 0.5f, 1f);
                yield return (pre + ch.Name + "_click", Plinth(stand, true), 0.5f, 1f);
                // Plinth has copied the person onto its own surface both times, so the source can
                // go now.
                stand.Dispose();
                // The head is yielded first and then drawn into both badges, so it has to stay
                // alive until "_t" has been produced.
                var head = Draw.Trim(Emoji.RenderSvg(PersonSvg.Build(ch.Gender, ch, skin), 112), 1);
                yield return (pre + ch.Name + "_head", head, 0.5f, 0.5f);
                yield return (pre + ch.Name + "_b", Badge(head, new SKColor(255, 196, 120)), 0.5f, 0.5f);
                yield return (pre + ch.Name + "_t", Badge(head, new SKColor(150, 200, 255)), 0.5f, 0.5f);
                var bust = PersonPicture.Render(Poses.ByActivity["sofa"], ch, skin, false, false);
                // The enlarged portrait must not depend on bust, which is disposed of on the next
                // line.
                var portrait = Draw.Scale(bust, 1.25f);
                bust.Dispose();
                yield return (pre + ch.Name + "_h", portrait, 0.5f, 0.5f);
                // The copies give the three names separate bitmaps, so releasing one does not
                // touch the others. They are made from portrait after it was yielded, so it must
                // still be alive here.
                yield return (pre + "start_b_h_" + ch.Name, portrait.Copy(), 0.5f, 0.5f);
                yield return (pre + "start_t_h_" + ch.Name, portrait.Copy(), 0.5f, 0.5f);
            }
        // The petting hand on the cat-game buttons follows b's skin.
        foreach (var skin in Cast.Skins)
        {
            // An empty Part gives plain "cat_hand" and "cat_game_1"; otherwise the part follows an
            // underscore.
            var suffix = skin.Part == "" ? "" : "_" + skin.Part;
            yield return ("cat_hand" + suffix, Draw.Trim(Emoji.Render("palm-down-hand-" + skin.FluentTone, 72), 1), 0.5f, 0.5f);
            using var s = new Surface(96, 96);
            Draw.Place(s.Canvas, Emoji.Render("cat-face", 70), 44, 56);
            // Drawn after the cat face so that the tilted hand lies on top of it.
            Draw.Place(s.Canvas, Emoji.Render("palm-down-hand-" + skin.FluentTone, 52), 62, 26, 1, -12);
            yield return ("cat_game_1" + suffix, Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
        }
    }

    /// <summary>A character standing on a soft round plinth; picked ones glow.</summary>
    static SKBitmap Plinth(SKBitmap person, bool picked)
    {
        // The width is at least 130, which leaves room for the 116 wide ring under a narrow
        // person: 80 wide gives 130, 100 wide gives 140. Of the 34 extra rows, 18 lie below the
        // feet and 16 above the head.
        int w = Math.Max(person.Width + 40, 130), h = person.Height + 34;
        using var s = new Surface(w, h);
        var c = s.Canvas;
        // The glow and ring come before the plinth and the person so that they stay behind. The
        // ring's oval reaches past the plinth by 6 at the sides and 2 at top and bottom, so it
        // shows as a rim.
        if (picked)
        {
            Draw.Glow(c, w / 2f, h * 0.55f, w * 0.6f, new SKColor(255, 226, 140, 170));
            using var ring = Draw.Stroke(new SKColor(255, 190, 90), 4);
            c.DrawOval(new SKRect(w / 2f - 58, h - 30, w / 2f + 58, h - 6), ring);
        }
        using (var p = Draw.Vertical(new SKRect(0, h - 28, w, h - 8), new SKColor(255, 240, 220), new SKColor(230, 206, 180)))
            c.DrawOval(new SKRect(w / 2f - 52, h - 28, w / 2f + 52, h - 8), p);
        // Puts the feet at h - 18, the middle of the plinth's oval, which runs from h - 28 to h -
        // 8, so the person seems to stand on it and not on its edge.
        c.DrawBitmap(person, (w - person.Width) / 2f, h - 18 - person.Height);
        return Draw.Trim(s.Done(), 1);
    }

    /// <summary>A round badge with a coloured ring around a head.</summary>
    static SKBitmap Badge(SKBitmap head, SKColor ring)
    {
        const int S = 96;
        using var s = new Surface(S, S);
        var c = s.Canvas;
        using (var sh = new SKPaint { Color = new SKColor(80, 50, 40, 70), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawCircle(S / 2f, S / 2f + 3, 42, sh);
        // The coloured disc has radius 43 and the cream one over it 37, which leaves a ring 6
        // wide.
        using (var p = Draw.Vertical(new SKRect(4, 4, S - 4, S - 4), Draw.Lighten(ring, 0.3f), ring)) c.DrawCircle(S / 2f, S / 2f, 43, p);
        using (var p = Draw.Vertical(new SKRect(10, 10, S - 10, S - 10), Cream, CreamDark)) c.DrawCircle(S / 2f, S / 2f, 37, p);
        // The clip keeps the head inside the cream disc so it cannot run over the ring; Restore
        // lifts it again.
        c.Save();
        using (var clip = new SKPath()) { clip.AddCircle(S / 2f, S / 2f, 37); c.ClipPath(clip, antialias: true); }
        // The head is fitted to a width of 72 and keeps its proportions. A 100 by 120 head becomes
        // 86.4 high, from y 18 to 104.4, and the clip cuts it off at the disc's lower edge, y 85
        // at the middle.
        Draw.Into(c, head, new SKRect(S / 2f - 36, S / 2f - 30, S / 2f + 36, S / 2f - 30 + 72f * head.Height / head.Width));
        c.Restore();
        return s.Done();
    }

    /// <summary>
    /// Yields four pictures for each pet, then the foods, which do not depend on a pet and so stand
    /// outside the loop.
    /// </summary>
    IEnumerable<(string, SKBitmap, float, float)> PetsPart(ArtContext ctx)
    {
        foreach (var (pet, breed) in PetBook.Pets(ctx))
        {
            yield return ("head_" + pet, Draw.Trim(PetPictures.Face("cat-face", breed, 96), 1), 0.5f, 0.5f);
            yield return ("hang_" + pet, Draw.Trim(PetPictures.Face("smiling-cat-with-heart-eyes", breed, 150), 1), 0.5f, 0.5f);
            using (var s = new Surface(150, 140))
            {
                Draw.Place(s.Canvas, PetPictures.Face("pouting-cat", breed, 110), 66, 76, 1, -8);
                Draw.Place(s.Canvas, Emoji.Render("anger-symbol", 40), 122, 26);
                yield return ("ignore_" + pet, Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
            }
            using (var s = new Surface(160, 150))
            {
                using var body = PetPictures.Pose("3", pet, breed, 118);
                // Places the body by its centre so that its bottom ends 4 above the canvas edge: a
                // body 100 high is centred at 96 and ends at 146.
                Draw.Place(s.Canvas, body, 64, 150 - body.Height / 2f - 4);
                Draw.Place(s.Canvas, Emoji.Render("wrapped-gift", 64), 124, 110);
                yield return ("gift_" + pet, Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
            }
        }
        // The same food numbers 1 to 4 are passed to PetFood for the heaped bowls, so an icon and
        // a bowl with the same number show the same food.
        for (int i = 1; i <= 4; i++)
            yield return ($"pet_food_{i}", Draw.Trim(FoodIcons.PetFood(i, 88), 1), 0.5f, 0.5f);
    }

    /// <summary>
    /// A stretchable piece calls ctx.Border with its own sprite name before the yield, so the
    /// insets are known by the time the consumer gets the bitmap. Renaming a sprite means changing
    /// both strings.
    /// </summary>
    IEnumerable<(string, SKBitmap, float, float)> Widgets(ArtContext ctx)
    {
        // Nine-slice panels and buttons: corners keep their size, middles stretch.
        (string name, SKColor top, SKColor bottom)[] buttons =
        {
            ("button_green", new(142, 214, 120), new(88, 170, 82)), ("button_orange", new(255, 188, 102), new(238, 134, 60)),
            ("button_blue", new(130, 196, 250), new(76, 146, 222)), ("button_pink", new(255, 170, 186), new(234, 110, 140)),
            ("button_grey", new(214, 208, 204), new(170, 162, 158)), ("button_cream", Cream, CreamDark),
        };
        foreach (var (name, top, bottom) in buttons)
        {
            // The insets have to cover the rounded corners or the curves would stretch. Here the
            // left margin of 4 plus the radius of 20 gives the first inset, 24. The rectangle
            // stops at 49 of 56 to leave room for the shadow below.
            using var s = new Surface(96, 56);
            Draw.SoftRect(s.Canvas, new SKRect(4, 3, 92, 49), 20, top, bottom, 6);
            ctx.Border(name, 24, 22, 24, 26);
            yield return (name, s.Done(), 0.5f, 0.5f);
        }
        // The panel's left margin of 6 and radius of 30 make 36, which fits inside the inset of
        // 40.
        using (var s = new Surface(128, 128))
        {
            Draw.SoftRect(s.Canvas, new SKRect(6, 4, 122, 118), 30, Cream, CreamDark, 10, new SKColor(232, 200, 166));
            ctx.Border("panel", 40, 40, 40, 44);
            yield return ("panel", s.Done(), 0.5f, 0.5f);
        }
        using (var s = new Surface(128, 60))
        {
            Draw.SoftRect(s.Canvas, new SKRect(4, 4, 124, 54), 24, new SKColor(255, 170, 120), new SKColor(236, 120, 92), 6);
            ctx.Border("panel_title", 30, 26, 30, 28);
            yield return ("panel_title", s.Done(), 0.5f, 0.5f);
        }
        // Both colours have alpha 235, so a little of what lies behind a slot shows through.
        using (var s = new Surface(96, 96))
        {
            Draw.SoftRect(s.Canvas, new SKRect(4, 4, 92, 92), 22, new SKColor(255, 255, 255, 235), new SKColor(246, 236, 224, 235), 6);
            ctx.Border("slot", 28, 28, 28, 30);
            yield return ("slot", s.Done(), 0.5f, 0.5f);
        }
        // This one fills its bitmap with no margin or shadow, so the radius of 18 alone decides
        // the insets of 20.
        using (var s = new Surface(64, 64))
        {
            using var p = Draw.Fill(new SKColor(60, 40, 30, 150));
            s.Canvas.DrawRoundRect(new SKRect(0, 0, 64, 64), 18, 18, p);
            ctx.Border("shade", 20, 20, 20, 20);
            yield return ("shade", s.Done(), 0.5f, 0.5f);
        }
        // The bar's back and fill share canvas size, rectangle, radius and insets, so the fill
        // lies exactly over the back. If one changes, the other must follow.
        using (var s = new Surface(64, 28))
        {
            Draw.SoftRect(s.Canvas, new SKRect(2, 2, 62, 26), 12, new SKColor(232, 218, 204), new SKColor(214, 196, 180), 0, null, 0);
            ctx.Border("bar_back", 13, 12, 13, 12);
            yield return ("bar_back", s.Done(), 0, 0.5f);
        }
        // The pivot at x 0, as on the back, keeps the left end in place when the bar is made
        // wider.
        using (var s = new Surface(64, 28))
        {
            Draw.SoftRect(s.Canvas, new SKRect(2, 2, 62, 26), 12, new SKColor(255, 150, 170), new SKColor(236, 92, 122), 0, null, 0.5f);
            ctx.Border("bar_fill", 13, 12, 13, 12);
            yield return ("bar_fill", s.Done(), 0, 0.5f);
        }
        yield return ("knob", Round(44, new SKColor(255, 255, 255), new SKColor(232, 222, 212), null), 0.5f, 0.5f);
        yield return ("button_round", Round(80, new SKColor(255, 196, 120), new SKColor(240, 150, 76), null), 0.5f, 0.5f);
        yield return ("close", Round(64, new SKColor(255, 150, 150), new SKColor(230, 96, 104), "cross-mark"), 0.5f, 0.5f);
        yield return ("back", Round(64, new SKColor(150, 204, 255), new SKColor(90, 150, 226), "left-arrow"), 0.5f, 0.5f);
        yield return ("tick", Round(52, new SKColor(150, 222, 130), new SKColor(90, 176, 86), "check-mark"), 0.5f, 0.5f);
        yield return ("toggle_off", Toggle(false), 0.5f, 0.5f);
        yield return ("toggle_on", Toggle(true), 0.5f, 0.5f);
        yield return ("arrow", Arrow(), 0.5f, 0f);
        yield return ("new", Tag("NEW", new SKColor(255, 110, 110)), 0.5f, 0.5f);
        yield return ("ad", Tag("AD", new SKColor(120, 170, 255)), 0.5f, 0.5f);
        yield return ("firefly", Firefly(), 0.5f, 0.5f);
        yield return ("white", Solid(16, SKColors.White), 0.5f, 0.5f);
        yield return ("black", Solid(16, SKColors.Black), 0.5f, 0.5f);
    }

    /// <summary>
    /// Clear colours the whole bitmap up to its edges, with no transparent rim that could show as a
    /// soft border when the square is stretched.
    /// </summary>
    static SKBitmap Solid(int n, SKColor c)
    {
        using var s = new Surface(n, n);
        s.Canvas.Clear(c);
        return s.Done();
    }

    /// <summary>
    /// Draws a glossy disc of diameter px. The canvas is 8 wider and 10 taller, with 4 free at each
    /// side, 3 above and 7 below for the shadow: px 64 gives 72 by 74. A null icon leaves the disc
    /// plain.
    /// </summary>
    static SKBitmap Round(int px, SKColor top, SKColor bottom, string icon)
    {
        using var s = new Surface(px + 8, px + 10);
        var c = s.Canvas;
        var r = new SKRect(4, 3, px + 4, px + 3);
        using (var sh = new SKPaint { Color = new SKColor(80, 50, 40, 70), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawOval(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), sh);
        using (var p = Draw.Vertical(r, top, bottom)) c.DrawOval(r, p);
        // The highlight is a flatter oval in the upper part that fades to nothing. For px 80 it
        // starts 14.4 in from each side and runs from y 6 to 35.
        using (var p = Draw.Vertical(new SKRect(r.Left + px * 0.18f, r.Top + 3, r.Right - px * 0.18f, r.Top + px * 0.4f), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            c.DrawOval(new SKRect(r.Left + px * 0.18f, r.Top + 3, r.Right - px * 0.18f, r.Top + px * 0.4f), p);
        // The icon is 60 percent of the disc, rounded down: px 64 gives 38.
        if (icon != null) Draw.Place(c, Emoji.Render(icon, (int)(px * 0.6f)), r.MidX, r.MidY);
        return s.Done();
    }

    /// <summary>
    /// Both states use the same canvas and track, so swapping the sprites moves nothing but the
    /// knob.
    /// </summary>
    static SKBitmap Toggle(bool on)
    {
        using var s = new Surface(92, 52);
        Draw.SoftRect(s.Canvas, new SKRect(4, 6, 88, 46), 20, on ? new SKColor(150, 222, 130) : new SKColor(220, 212, 206), on ? new SKColor(96, 180, 90) : new SKColor(186, 176, 170), 4, null, 0.2f);
        // The knob centres 26 and 66 mirror each other about the middle, 46. With radius 17 the
        // knob stays 5 from the end of the track on either side.
        using (var p = Draw.Vertical(new SKRect(0, 0, 40, 40), SKColors.White, new SKColor(236, 228, 220)))
            s.Canvas.DrawCircle(on ? 66 : 26, 26, 17, p);
        return s.Done();
    }

    /// <summary>
    /// The outline starts at the tip at the bottom, goes up the left side and comes down the right,
    /// so the arrow points down.
    /// </summary>
    static SKBitmap Arrow()
    {
        using var s = new Surface(64, 84);
        using var path = new SKPath();
        path.MoveTo(32, 80); path.LineTo(4, 44); path.LineTo(20, 44); path.LineTo(20, 6);
        path.LineTo(44, 6); path.LineTo(44, 44); path.LineTo(60, 44); path.Close();
        Draw.Shadow(s.Canvas, new SKRect(8, 10, 56, 80), 8, 6);
        using (var p = Draw.Vertical(new SKRect(0, 0, 64, 84), new SKColor(255, 214, 110), new SKColor(255, 150, 60))) s.Canvas.DrawPath(path, p);
        // The outline is drawn over the fill along the same path, so half of its 3 pixels falls
        // outside the shape; the free margin around the arrow holds it.
        using (var p = Draw.Stroke(SKColors.White, 3)) s.Canvas.DrawPath(path, p);
        return s.Done();
    }

    /// <summary>
    /// The tag has a fixed width of 72 and the text is not scaled to it, so this suits short words
    /// such as "NEW".
    /// </summary>
    static SKBitmap Tag(string text, SKColor colour)
    {
        using var s = new Surface(72, 36);
        Draw.SoftRect(s.Canvas, new SKRect(2, 2, 70, 32), 14, Draw.Lighten(colour, 0.2f), colour, 3);
        // With no family name Skia picks the platform's default bold face, so the letters can look
        // different from one machine to another.
        using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 20);
        using var p = Draw.Fill(SKColors.White);
        // The 24 is the text's baseline, not its middle; x 36 is the middle of the tag.
        s.Canvas.DrawText(text, 36, 24, SKTextAlign.Center, font, p);
        return s.Done();
    }

    /// <summary>
    /// A wide, faint glow goes first, then a small bright one, and the dark body last so that the
    /// light does not cover it.
    /// </summary>
    static SKBitmap Firefly()
    {
        using var s = new Surface(48, 48);
        Draw.Glow(s.Canvas, 24, 24, 22, new SKColor(220, 255, 120, 200));
        Draw.Glow(s.Canvas, 24, 24, 9, new SKColor(255, 255, 210, 255));
        using var p = Draw.Fill(new SKColor(70, 60, 40));
        s.Canvas.DrawOval(new SKRect(21, 19, 27, 27), p);
        return s.Done();
    }

    // Icons by name: the emoji they show.
    static readonly (string name, string emoji, int px)[] icons =
    {
        ("love", "red-heart", 64), ("love_big", "sparkling-heart", 96), ("love_grow", "growing-heart", 80), ("love_two", "two-hearts", 72),
        ("gift", "wrapped-gift", 80), ("letter", "envelope", 80), ("love_letter", "love-letter", 80), ("mail", "incoming-envelope", 80),
        ("paper", "page-facing-up", 80), ("postbox", "postbox", 80), ("camera", "camera", 80), ("camera_flash", "camera-with-flash", 80),
        ("album", "framed-picture", 80), ("film", "film-frames", 80), ("calendar", "spiral-calendar", 80), ("calendar_day", "tear-off-calendar", 80),
        ("stopwatch", "stopwatch", 64), ("timer", "hourglass-not-done", 64), ("clock", "alarm-clock", 64), ("shop", "shopping-bags", 80),
        ("cart", "shopping-cart", 80), ("label", "label", 64), ("money", "money-bag", 80), ("coin", "coin", 64), ("gem", "gem-stone", 64),
        ("ticket", "ticket", 64), ("lock", "locked", 64), ("unlock", "unlocked", 64), ("key", "key", 64), ("privacy", "shield", 64),
        ("sparkles", "sparkles", 64), ("dizzy", "dizzy", 64), ("party", "party-popper", 80), ("confetti", "confetti-ball", 80),
        ("trophy", "trophy", 80), ("yes", "check-mark-button", 64), ("no", "cross-mark", 64), ("setting", "gear", 72),
        ("sound_on", "speaker-high-volume", 64), ("sound_off", "muted-speaker", 64), ("music", "musical-note", 64), ("language", "globe-with-meridians", 72),
        ("video", "clapper-board", 72), ("speed_up", "high-voltage", 64), ("home", "house", 80), ("paw", "paw-prints", 64),
        ("task", "clipboard", 80), ("renovation", "paintbrush", 72), ("brick", "brick", 64), ("food_icon", "fork-and-knife-with-plate", 80),
        ("farm_icon", "sheaf-of-rice", 80), ("kitchen_icon", "cooking", 80), ("pet_icon", "cat-face", 80), ("garden_icon", "deciduous-tree", 80),
        ("bedroom_icon", "bed", 80), ("bathroom_icon", "bathtub", 80), ("lounge_icon", "couch-and-lamp", 80), ("star", "star", 56),
        ("star_glow", "glowing-star", 64), ("moon", "crescent-moon", 64), ("night", "night-with-stars", 80), ("rainbow", "rainbow", 80),
        ("petal", "cherry-blossom", 40), ("lunch_box", "bento-box", 80), ("seed", "seedling", 64), ("egg", "egg", 64), ("milk", "glass-of-milk", 64),
        ("fish", "fish", 64), ("shrimp", "shrimp", 64), ("question", "red-question-mark", 64), ("info", "information", 56), ("smile", "smiling-face-with-smiling-eyes", 64),
    };

    /// <summary>
    /// Trimming means the size in the table is the size the emoji is rendered at, not the exact
    /// size of the sprite. Names reach Render without the Exists test that Tv makes, so a new row
    /// needs an emoji that is present.
    /// </summary>
    IEnumerable<(string, SKBitmap, float, float)> Icons()
    {
        foreach (var (name, emoji, px) in icons)
            yield return (name, Draw.Trim(Emoji.Render(emoji, px), 1), 0.5f, 0.5f);
    }

    /// <summary>
    /// The weather name begins both sprite names, as in "sunny_icon" and "sunny_banner". The icon
    /// is used in both pictures, the extra just at the banner's right end.
    /// </summary>
    static readonly (string weather, string icon, SKColor top, SKColor bottom, string extra)[] weathers =
    {
        ("sunny", "sun", new(120, 196, 255), new(200, 236, 255), "cherry-blossom"),
        ("cloudy", "sun-behind-large-cloud", new(150, 180, 214), new(214, 226, 240), "cloud"),
        ("rainy", "cloud-with-rain", new(106, 132, 170), new(176, 196, 220), "umbrella-with-rain-drops"),
        ("snowy", "cloud-with-snow", new(170, 196, 226), new(236, 244, 252), "snowman"),
    };

    IEnumerable<(string, SKBitmap, float, float)> Weather()
    {
        foreach (var (w, icon, top, bottom, extra) in weathers)
        {
            yield return (w + "_icon", Draw.Trim(Emoji.Render(icon, 80), 1), 0.5f, 0.5f);
            using var s = new Surface(300, 104);
            var c = s.Canvas;
            // Banners are not trimmed, unlike the icons, so the four keep the same 300 by 104
            // canvas and can take each other's place.
            Draw.SoftRect(c, new SKRect(4, 4, 296, 96), 28, top, bottom, 6, SKColors.White.WithAlpha(200));
            Draw.Place(c, Emoji.Render(icon, 84), 62, 50);
            Draw.Place(c, Emoji.Render(extra, 56), 246, 56, 1, 8);
            // Seven dots fill the gap between the two emoji, with centres from x 112 to 208 and y
            // switching between 50 and 56. The left emoji reaches to about 104 and the right one
            // starts at about 218.
            using (var dots = Draw.Fill(SKColors.White.WithAlpha(120)))
                for (int i = 0; i < 7; i++) c.DrawCircle(112 + i * 16, 50 + (i % 2) * 6, 4, dots);
            yield return (w + "_banner", s.Done(), 0.5f, 0.5f);
        }
    }

    /// <summary>Seven TV programmes: a 16:9 screen with a little scene.</summary>
    IEnumerable<(string, SKBitmap, float, float)> Tv()
    {
        (SKColor top, SKColor bottom, (string e, float x, float y, int px, float rot)[] items)[] shows =
        {
            (new(130, 200, 255), new(150, 220, 140), new[] { ("deciduous-tree", 0.2f, 0.52f, 70, 0f), ("sun", 0.82f, 0.26f, 44, 0f), ("deer", 0.56f, 0.62f, 60, 0f) }),
            (new(255, 214, 150), new(255, 170, 140), new[] { ("cat", 0.35f, 0.6f, 70, 0f), ("yarn", 0.7f, 0.72f, 40, 0f), ("sparkles", 0.8f, 0.3f, 34, 0f) }),
            (new(255, 236, 200), new(240, 200, 160), new[] { ("man-cook-light", 0.3f, 0.55f, 76, 0f), ("shallow-pan-of-food", 0.72f, 0.64f, 54, 0f) }),
            (new(60, 60, 120), new(20, 20, 60), new[] { ("ringed-planet", 0.28f, 0.5f, 60, 0f), ("rocket", 0.7f, 0.5f, 50, 30f), ("star", 0.5f, 0.22f, 22, 0f) }),
            (new(120, 210, 120), new(60, 160, 80), new[] { ("soccer-ball", 0.5f, 0.6f, 44, 0f), ("goal-net", 0.18f, 0.5f, 60, 0f), ("trophy", 0.82f, 0.3f, 36, 0f) }),
            (new(200, 150, 255), new(120, 90, 200), new[] { ("woman-singer-light", 0.34f, 0.56f, 76, 0f), ("musical-notes", 0.74f, 0.34f, 44, 0f), ("microphone", 0.74f, 0.7f, 34, 0f) }),
            (new(140, 210, 250), new(70, 150, 220), new[] { ("tropical-fish", 0.3f, 0.45f, 50, 0f), ("dolphin", 0.68f, 0.55f, 64, -10f), ("bubbles", 0.5f, 0.25f, 30, 0f) }),
        };
        // The place in the table gives the number in the name, so inserting a show in the middle
        // renumbers those after it.
        for (int i = 0; i < shows.Length; i++)
        {
            const int W = 192, H = 108;
            using var s = new Surface(W, H);
            var c = s.Canvas;
            using (var p = Draw.Vertical(new SKRect(0, 0, W, H), shows[i].top, shows[i].bottom)) c.DrawRoundRect(new SKRect(0, 0, W, H), 8, 8, p);
            // Positions are fractions of the screen: 0.2 and 0.52 put the first tree at about 38,
            // 56. An emoji that does not exist is skipped and the rest of the scene is still
            // drawn.
            foreach (var (e, x, y, px, rot) in shows[i].items)
                if (Emoji.Exists(e)) Draw.Place(c, Emoji.Render(e, px), W * x, H * y, 1, rot);
            // The glare comes last so that it lies over the scene like glass, and fades out at 45
            // percent of the height.
            using (var glare = Draw.Vertical(new SKRect(0, 0, W, H * 0.45f), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)))
                c.DrawRoundRect(new SKRect(4, 4, W - 4, H * 0.45f), 6, 6, glare);
            yield return ($"tv_{i + 1}", s.Done(), 0.5f, 0.5f);
        }
    }

    /// <summary>Language pictures: a rounded card with the language's own script (no flags).</summary>
    IEnumerable<(string, SKBitmap, float, float)> Languages(ArtContext ctx)
    {
        // Loaded once before the loop, then used for the cards whose text needs it.
        var tf = Draw.Font(ctx.Paths);
        (string name, string text, SKColor colour)[] langs =
        {
            ("Chinese", "中文", new(236, 96, 90)), ("English", "EN", new(90, 130, 220)), ("French", "FR", new(110, 150, 230)),
            ("Japanese", "日本語", new(230, 110, 140)), ("Korean", "KO", new(100, 170, 200)), ("Spanish", "ES", new(240, 170, 60)),
        };
        foreach (var (name, text, colour) in langs)
        {
            using var s = new Surface(140, 92);
            var c = s.Canvas;
            Draw.SoftRect(c, new SKRect(4, 4, 136, 84), 22, Draw.Lighten(colour, 0.25f), colour, 6, SKColors.White.WithAlpha(220));
            // The project font is chosen when the text has a character above 0x2E80, such as 中 at
            // 0x4E2D. Latin text such as "KO" stays below and takes the platform's bold face.
            var face = text.Any(ch => ch > 0x2E80) ? tf : SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
            // More than two characters get the smaller size so they fit the card: 日本語 is drawn at
            // 30, 中文 and "EN" at 38.
            Draw.Text(c, face, text, 70, 58, text.Length > 2 ? 30 : 38, SKColors.White, Draw.Darken(colour, 0.25f), 4);
            yield return (name, s.Done(), 0.5f, 0.5f);
        }
    }
}
