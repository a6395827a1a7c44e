/*
 * Draws the bedroom, bathroom and kitchen furniture on SkiaSharp canvases from simple shapes and
 * emoji pictures, and registers named anchor points on each Piece. Control enters at Bedroom,
 * which hands shapes it does not list to Bathroom, which hands the rest to Kitchen. Each branch
 * calls Main for the base picture; furniture that a character gets into or opens also adds a Layer
 * that repeats or alters part of it, often through a body helper shared by both so that the two
 * line up. Measurements run from the piece's centre line, with y 0 at the floor and negative y
 * upwards, except where bottom: false is passed.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

public static partial class Shapes
{
    /// <summary>
    /// Strips a leading "bedroom_" and leaves other names whole, so "bedroom_bed" gives "bed" and
    /// the bed's overlay becomes "bed_f". Bed and Wardrobe build layer names from it, while the
    /// bathroom pieces use the full d.Name, so a change here renames layers.
    /// </summary>
    static string Short(ItemDef d) => d.Name.StartsWith("bedroom_") ? d.Name["bedroom_".Length..] : d.Name;

    /// <summary>
    /// Matching is exact and case-sensitive. A shape unknown here, or null, travels through both
    /// fallbacks and ends in Kitchen's switch, which has no default, so a misspelt shape raises no
    /// error and simply leaves the piece without a picture.
    /// </summary>
    static void Bedroom(Piece pc, ItemDef d, Pal p)
    {
        switch (d.Shape)
        {
            case "bed": Bed(pc, d, p); break;
            case "nightstand": Nightstand(pc, d, p); break;
            case "desk": Desk(pc, d, p); break;
            case "cosmo": Cosmo(pc, d, p); break;
            case "wardrobe": Wardrobe(pc, d, p); break;
            case "coatstand": CoatStand(pc, d, p); break;
            case "mirror": Mirror(pc, d, p); break;
            case "footstool": Footstool(pc, d, p); break;
            case "toy": Toy(pc, d, p); break;
            default: Bathroom(pc, d, p); break;
        }
    }

    /// <summary>
    /// Called twice by Bed, for the base picture and for the overlay, so both copies must get the
    /// same half and v or the blanket will visibly shift when the overlay appears.
    /// </summary>
    static void BlanketShape(SKCanvas c, Pal p, float half, int v)
    {
        // The blanket is inset 8 from each side of the bed: a half of 175 gives x from -167 to
        // 167, a width of 334.
        var r = new SKRect(-half + 8, -118, half - 8, -30);
        Draw.SoftRect(c, r, 22, p.Main, p.Dark, 4, null, 0.3f);
        // The turned-down fold covers y -124 to -98 and so hides the top 20 units of the blanket
        // body, which starts at -118. The gradient rectangle repeats the drawn one so that the
        // shading spans exactly the fold.
        using var fold = Draw.Vertical(new SKRect(r.Left, -124, r.Right, -98), Draw.Lighten(p.Accent, 0.2f), p.Accent);
        c.DrawRoundRect(new SKRect(r.Left, -124, r.Right, -98), 14, 14, fold);
        using var dots = Draw.Fill(p.Light.WithAlpha(170));
        // Six columns are spread between margins of 30: with a width of 334 they start at x -137
        // and step by 54.8 to end at 137. Odd columns sit 8 lower, which staggers the two rows,
        // and an odd variant gets smaller dots.
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 2; j++)
                c.DrawCircle(r.Left + 30 + i * (r.Width - 60) / 5, -80 + j * 26 + (i % 2) * 8, v % 2 == 0 ? 5 : 3.5f, dots);
    }

    /// <summary>
    /// The base picture is painted back to front: headboard, mattress, pillows, blanket, foot rail.
    /// Reordering the calls would put bedding over the rail or pillows behind the mattress.
    /// </summary>
    static void Bed(Piece pc, ItemDef d, Pal p)
    {
        const float half = 175;
        // daytime: sitting on the bed; night: heads on the pillows under the blanket
        People(pc, -70, -70, 70, -70, 1);
        // The x values of -62 and 62 repeat the pillow centres drawn below, so move the anchors
        // and the pillows together.
        pc.Anchor("b_2", -62, -100, 1);
        pc.Anchor("t_2", 62, -100, 1);
        Main(pc, d, 400, 280, c =>
        {
            Ground(c, half + 10, 14);
            Box(c, new SKRect(-half, -250, half, -110), 30, p.Wood, 8);
            Box(c, new SKRect(-half + 16, -236, half - 16, -130), 22, Draw.Lighten(p.Wood, 0.12f), 0, 0.2f);
            Box(c, new SKRect(-half + 6, -150, half - 6, -40), 18, Recolor.Hex("#FBF7F2"), 6);
            foreach (var x in new[] { -62f, 62f }) Box(c, new SKRect(x - 52, -168, x + 52, -128), 18, Recolor.Hex("#FFFFFF"), 3);
            BlanketShape(c, p, half, d.Variant);
            Box(c, new SKRect(-half, -46, half, -18), 10, p.Wood, 4);
            Leg(c, -half + 18, -24, 0, Draw.Darken(p.Wood, 0.15f), 12);
            Leg(c, half - 18, -24, 0, Draw.Darken(p.Wood, 0.15f), 12);
        });
        // Repeats the blanket and foot rail at the same coordinates and canvas size as the base
        // picture, so that sleepers end up between the two copies. Any change to either shape has
        // to be made in both places.
        Layer(pc, Short(d) + "_f", 400, 280, c =>
        {
            BlanketShape(c, p, half, d.Variant);
            Box(c, new SKRect(-half, -46, half, -18), 10, p.Wood);
        }, 2, false);
        Cat(pc, 110, -110, 3);
        Visitors(pc, -120, -110, 3);
    }

    /// <summary>
    /// The knobs at y -75 and -35 are the midpoints of the two drawers (-92 to -58 and -52 to -18),
    /// so they must follow if a drawer is resized.
    /// </summary>
    static void Nightstand(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 130, 200, c =>
        {
            Ground(c, 46, 8);
            Box(c, new SKRect(-42, -100, 42, -10), 10, p.Main, 6);
            Box(c, new SKRect(-36, -92, 36, -58), 6, p.Light);
            Box(c, new SKRect(-36, -52, 36, -18), 6, p.Light);
            foreach (var y in new[] { -75f, -35f }) using (var k = Draw.Fill(p.Wood)) c.DrawCircle(0, y, 4, k);
            Leg(c, -34, -12, 0, p.Wood, 6); Leg(c, 34, -12, 0, p.Wood, 6);
            // a small lamp
            Box(c, new SKRect(-10, -112, 10, -100), 4, p.Wood);
            FillPath(c, Path((-26, -112), (-16, -150), (16, -150), (26, -112)), Recolor.Hex("#FFF3D6"), Recolor.Hex("#F2D49A"));
            // One variant in three, those with remainder 1 such as 1, 4 and 7, gets a clock
            // standing on the cabinet top at y -100.
            if (d.Variant % 3 == 1) EmBottom(c, "alarm-clock", 26, 24, -100);
        });
    }

    static void Desk(Piece pc, ItemDef d, Pal p)
    {
        // The same point is registered under two names, with -1 and 2 as the last value. Keep the
        // coordinates of the pair equal, or a figure using both would come apart.
        pc.Anchor("b", -10, -70, -1);
        pc.Anchor("b_f", -10, -70, 2);
        Main(pc, d, 280, 240, c =>
        {
            Ground(c, 120, 10);
            Box(c, new SKRect(-120, -96, 120, -80), 6, p.Main, 6);
            // The drawer unit carries the right end of the desk, which is why only the left end
            // gets a leg.
            Box(c, new SKRect(50, -80, 116, -6), 8, p.Dark, 4);
            foreach (var y in new[] { -62f, -32f }) Box(c, new SKRect(58, y, 108, y + 22), 5, p.Light);
            Leg(c, -110, -82, 0, p.Wood, 8);
            // Things on the desk have their base at -94, 2 below the desktop's upper edge at -96,
            // so that no gap shows under them.
            EmBottom(c, "laptop", 64, -20, -94);
            EmBottom(c, "books", 40, 80, -94);
            EmBottom(c, d.Variant % 2 == 0 ? "globe-showing-europe-africa" : "potted-plant", 36, -90, -94);
        });
    }

    static void Cosmo(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", 0, -50, -1);
        pc.Anchor("b_f", 0, -50, 2);
        Main(pc, d, 240, 330, c =>
        {
            Ground(c, 100, 10);
            // The mirror is 116 wide and its corner radius is 58, half of that, which turns the
            // top and bottom into half circles. Change the width and the radius must change with
            // it.
            var mirror = new SKRect(-58, -290, 58, -120);
            Draw.SoftRect(c, mirror, 58, p.Light, p.Main, 6);
            Draw.SoftRect(c, Draw.Inset(mirror, 10), 48, Recolor.Hex("#E6F2F6"), Recolor.Hex("#BCD6E0"), 0, null, 0.6f);
            Box(c, new SKRect(-100, -118, 100, -98), 8, p.Main, 6);
            Box(c, new SKRect(-94, -100, -30, -30), 8, p.Dark);
            Box(c, new SKRect(30, -100, 94, -30), 8, p.Dark);
            Leg(c, -88, -30, 0, p.Wood, 7); Leg(c, 88, -30, 0, p.Wood, 7);
            // The table top starts at -118 and these stand at -114, slightly sunk into it so they
            // do not seem to float.
            EmBottom(c, "lipstick", 26, -70, -114);
            EmBottom(c, "lotion-bottle", 32, 68, -114);
            EmBottom(c, "nail-polish-light", 22, 42, -114);
        });
    }

    /// <summary>
    /// Paints the whole wardrobe in either state. The open version is a full picture of its own,
    /// not just an addition, because it has to cover the closed doors already painted in the base
    /// picture.
    /// </summary>
    static void WardrobeBody(SKCanvas c, Pal p, bool doorsOpen)
    {
        Ground(c, 95, 10);
        Box(c, new SKRect(-88, -330, 88, -8), 12, p.Main, 8);
        Box(c, new SKRect(-94, -342, 94, -322), 8, p.Dark, 4);
        if (!doorsOpen)
        {
            foreach (var x in new[] { -44f, 44f })
            {
                Draw.SoftRect(c, new SKRect(x - 40, -316, x + 40, -20), 8, Draw.Lighten(p.Main, 0.15f), p.Main, 0, Draw.Darken(p.Main, 0.15f), 0.2f);
                // Scaling the door centre by 0.2 puts each handle near the middle seam: -44 gives
                // -8.8 and 44 gives 8.8, both just inside their own door.
                Box(c, new SKRect(x * 0.2f - 3, -190, x * 0.2f + 3, -150), 3, p.Accent);
            }
        }
        else
        {
            Draw.SoftRect(c, new SKRect(-80, -316, 80, -20), 6, Recolor.Hex("#5A4A42"), Recolor.Hex("#3A2E28"), 0, null, 0);
            Line(c, -74, -290, 74, -290, Recolor.Hex("#B9BCC4"), 4);
            EmBottom(c, "dress", 70, -40, -200);
            EmBottom(c, "coat", 70, 10, -200);
            EmBottom(c, "t-shirt", 56, 52, -220);
            EmBottom(c, "jeans", 60, 40, -30);
        }
        Leg(c, -76, -12, 0, p.Wood, 8); Leg(c, 76, -12, 0, p.Wood, 8);
    }

    static void Wardrobe(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", 0, 40, 1);
        Main(pc, d, 220, 370, c => WardrobeBody(c, p, false));
        // while someone chooses clothes: open doors, drawn over the closed ones
        Layer(pc, Short(d).Replace("closet", "closet") + "_f", 380, 370, c =>
        {
            WardrobeBody(c, p, true);
            foreach (var side in new[] { -1, 1 })
            {
                // Multiplying by side mirrors one outline for both doors. The hinge edge is 298
                // tall and the outer edge 270, and that taper makes the door look swung open.
                var door = Path((side * 88, -316), (side * 150, -300), (side * 150, -30), (side * 88, -18));
                FillPath(c, door, Draw.Lighten(p.Main, 0.15f), p.Dark);
            }
        }, 0, false);
        // y -342 is the top edge of the cornice in WardrobeBody, so the cat's spot has to move if
        // the wardrobe's height changes.
        Cat(pc, -40, -342, 2);
    }

    static void CoatStand(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 150, 320, c =>
        {
            Ground(c, 40);
            Oval(c, new SKRect(-40, -14, 40, 2), p.Wood, Draw.Darken(p.Wood, 0.2f));
            Leg(c, 0, -280, -6, p.Wood, 9);
            // Both arms leave the pole at y -262 and rise to -280, level with the pole's top.
            foreach (var side in new[] { -1, 1 }) Line(c, 0, -262, side * 34, -280, p.Wood, 6);
            EmBottom(c, "coat", 80, -14, -150, -5);
            EmBottom(c, d.Variant % 2 == 0 ? "scarf" : "womans-hat", 50, 22, -230, 8);
        });
    }

    static void Mirror(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 140, 330, c =>
        {
            Ground(c, 50);
            // The feet run up to y -60 while the frame's lower edge is at -50, so the frame,
            // painted afterwards, hides their upper ends.
            foreach (var side in new[] { -1, 1 }) Line(c, side * 30, 0, side * 12, -60, p.Wood, 6);
            var frame = new SKRect(-50, -300, 50, -50);
            Draw.SoftRect(c, frame, 48, p.Light, p.Main, 6);
            Draw.SoftRect(c, Draw.Inset(frame, 9), 40, Recolor.Hex("#EAF4F7"), Recolor.Hex("#B8D3DD"), 0, null, 0.6f);
            using var shine = Draw.Stroke(new SKColor(255, 255, 255, 150), 6);
            c.DrawLine(-20, -250, -2, -270, shine);
        });
    }

    static void Footstool(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 300, 110, c =>
        {
            Ground(c, 120, 8);
            Box(c, new SKRect(-125, -70, 125, -24), 18, p.Main, 6);
            using var btn = Draw.Fill(p.Dark);
            // Seven buttons, 32 apart, run from x -96 to 96 and stay inside the cushion, which
            // ends at -125 and 125.
            for (int i = -3; i <= 3; i++) c.DrawCircle(i * 32, -48, 3.5f, btn);
            foreach (var x in new[] { -105f, 105f }) Leg(c, x, -28, 0, p.Wood, 9);
        });
        Cat(pc, -50, -70, 1);
    }

    static void Toy(Piece pc, ItemDef d, Pal p)
    {
        // Canvas and ground shadow both scale from this size: a kite at 110 gets a 140 canvas and
        // a shadow value of 37.4, other toys at 90 get 120 and 30.6.
        int size = d.Emoji is "kite" or "balloon" ? 110 : 90;
        Main(pc, d, size + 30, size + 30, c =>
        {
            Ground(c, size * 0.34f);
            EmBottom(c, d.Emoji, size, 0, 0);
        });
    }

    // ---------- bathroom ----------

    static void Bathroom(Piece pc, ItemDef d, Pal p)
    {
        switch (d.Shape)
        {
            case "bathtub": Bathtub(pc, d, p); break;
            case "sink": Sink(pc, d, p); break;
            case "shower": Shower(pc, d, p); break;
            case "toilet": Toilet(pc, d, p); break;
            case "washing": Washing(pc, d, p); break;
            case "basket": Basket(pc, d, p); break;
            case "bathshelf": BathShelf(pc, d, p); break;
            default: Kitchen(pc, d, p); break;
        }
    }

    /// <summary>
    /// With front set, the shadow, feet and tap are left out, so the overlay covers the bather with
    /// only the tub wall, band and rim.
    /// </summary>
    static void TubBody(SKCanvas c, Pal p, bool front)
    {
        var body = new SKRect(-170, -130, 170, -16);
        using (var path = new SKPath())
        {
            path.MoveTo(-170, -130); path.LineTo(170, -130);
            path.CubicTo(170, -40, 150, -16, 110, -16); path.LineTo(-110, -16);
            path.CubicTo(-150, -16, -170, -40, -170, -130); path.Close();
            if (!front) Draw.Shadow(c, body, 30, 10);
            using var pp = Draw.Vertical(body, Recolor.Hex("#FFFFFF"), Recolor.Hex("#DCE6EA"));
            c.DrawPath(path, pp);
            using var band = Draw.Stroke(p.Main, 10);
            // The band is drawn wider than the tub and clipped to its curved outline. Restore must
            // come before the rim is drawn, because the rim reaches x -178 and 178 and would
            // otherwise be cut off at the outline's 170.
            c.Save(); c.ClipPath(path); c.DrawLine(-180, -96, 180, -96, band); c.Restore();
        }
        Box(c, new SKRect(-178, -140, 178, -122), 9, Recolor.Hex("#F4F8FA"));
        if (!front)
        {
            foreach (var x in new[] { -120f, 120f }) Oval(c, new SKRect(x - 16, -20, x + 16, 0), p.Wood, Draw.Darken(p.Wood, 0.3f));
            Leg(c, 150, -190, -136, Recolor.Hex("#B9BCC4"), 8);
            Line(c, 150, -190, 128, -190, Recolor.Hex("#B9BCC4"), 8);
        }
    }

    static void Bathtub(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", -40, -138, 1);
        Main(pc, d, 400, 240, c =>
        {
            Ground(c, 170, 12);
            TubBody(c, p, false);
            EmBottom(c, "rubber-duck-like".Length > 0 ? "bubbles" : "bubbles", 40, 60, -136);
            EmBottom(c, "soap", 30, -150, -140);
        });
        Layer(pc, d.Name + "_w", 400, 240, c =>
        {
            // foam and the tub's front over the bather
            for (int i = 0; i < 9; i++) EmAt(c, "bubbles", 40 + (i % 3) * 6, -140 + i * 34, -134 + (i % 2) * 6);
            // The tub front goes on after the foam so that the rim, from y -140 to -122, covers
            // the lower part of the bubbles centred at -134 and -128.
            TubBody(c, p, true);
        }, 2, false);
    }

    static void Sink(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", 0, 30, 1);
        Main(pc, d, 200, 330, c =>
        {
            Ground(c, 70, 10);
            var mirror = new SKRect(-52, -320, 52, -190);
            Draw.SoftRect(c, mirror, 22, p.Light, p.Main, 6);
            Draw.SoftRect(c, Draw.Inset(mirror, 8), 16, Recolor.Hex("#EAF4F7"), Recolor.Hex("#B8D3DD"), 0, null, 0.6f);
            // The pedestal reaches up to -124, inside the basin's span of -150 to -112, and is
            // painted first so that the basin hides the join.
            Box(c, new SKRect(-20, -124, 20, -4), 10, Recolor.Hex("#F2F5F7"), 4);
            Oval(c, new SKRect(-74, -150, 74, -112), Recolor.Hex("#FFFFFF"), Recolor.Hex("#D6E0E4"));
            // The inner oval runs from dark to light, the reverse of the outer one, which makes it
            // read as a hollow.
            Oval(c, new SKRect(-60, -146, 60, -126), Recolor.Hex("#C9D9DF"), Recolor.Hex("#EEF4F6"));
            Leg(c, 0, -170, -144, Recolor.Hex("#B9BCC4"), 7);
            Line(c, 0, -168, 16, -158, Recolor.Hex("#B9BCC4"), 6);
            Box(c, new SKRect(-80, -154, 80, -146), 4, p.Main);
            EmBottom(c, "toothbrush", 30, -56, -150, -15);
            EmBottom(c, "soap", 24, 56, -150);
        });
    }

    static void ShowerBack(SKCanvas c, Pal p)
    {
        Ground(c, 90, 10);
        Box(c, new SKRect(-90, -26, 90, -4), 8, Recolor.Hex("#F2F5F7"), 4);
        var back = new SKRect(-84, -340, 84, -26);
        Draw.SoftRect(c, back, 8, Draw.Lighten(p.Main, 0.4f), Draw.Lighten(p.Main, 0.15f), 0, null, 0.1f);
        using (var grout = Draw.Stroke(new SKColor(255, 255, 255, 150), 2))
        {
            // Tile lines start one 30-unit tile below the top, at -310, and end at -40. The
            // upright lines run from -56 to 56 in steps of 28, which divides the 168-wide wall
            // into six equal columns.
            for (float y = -310; y < -26; y += 30) c.DrawLine(-84, y, 84, y, grout);
            for (float x = -56; x < 84; x += 28) c.DrawLine(x, -340, x, -26, grout);
        }
        Line(c, 40, -346, 40, -290, Recolor.Hex("#B9BCC4"), 6);
        Line(c, 40, -290, 10, -276, Recolor.Hex("#B9BCC4"), 6);
        EmAt(c, "shower", 44, 4, -266, 30);
    }

    static void Shower(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", 0, -30, 1);
        Main(pc, d, 230, 390, c =>
        {
            ShowerBack(c, p);
            Line(c, -96, -352, 96, -352, Recolor.Hex("#B9BCC4"), 5);
            // the curtain drawn back to the side
            FillPath(c, Path((66, -352), (96, -352), (100, -40), (60, -40)), Draw.Lighten(p.Accent, 0.2f), p.Accent);
        });
        // The drawn curtain spans x -96 to 40, and the gathered part in the base picture starts at
        // 60, so both can show at once without overlapping.
        Layer(pc, d.Name + "_c", 230, 390, c =>
        {
            Line(c, -96, -352, 96, -352, Recolor.Hex("#B9BCC4"), 5);
            using var path = new SKPath();
            path.MoveTo(-94, -352); path.LineTo(40, -352);
            // The first curve runs down the right edge from the rail to (36, -40). The next four
            // work leftwards in steps of 28 to x -76, ending alternately at y -34 and -40 for an
            // uneven hem.
            for (int i = 0; i < 5; i++) path.QuadTo(30 - i * 30, -200, 36 - i * 28, -40 + (i % 2) * 6);
            path.LineTo(-96, -40); path.Close();
            // The gradient takes its extent from path.Bounds, so it can only be made once the
            // outline is complete. An alpha of 230 lets whoever is behind the curtain show through
            // faintly.
            using var cp = Draw.Horizontal(path.Bounds, p.Accent.WithAlpha(230), Draw.Darken(p.Accent, 0.1f).WithAlpha(230));
            c.DrawPath(path, cp);
            using var fold = Draw.Stroke(Draw.Darken(p.Accent, 0.15f), 2);
            for (int i = 0; i < 4; i++) c.DrawLine(-70 + i * 30, -350, -74 + i * 30, -44, fold);
        }, 2, false);
    }

    static void ToiletBowl(SKCanvas c, Pal p)
    {
        Oval(c, new SKRect(-58, -92, 58, -64), Recolor.Hex("#FFFFFF"), Recolor.Hex("#DDE6EA"));
        using var path = new SKPath();
        path.MoveTo(-54, -78); path.CubicTo(-54, -20, -30, -10, -24, -4); path.LineTo(24, -4); path.CubicTo(30, -10, 54, -20, 54, -78); path.Close();
        using var pp = Draw.Vertical(path.Bounds, Recolor.Hex("#FFFFFF"), Recolor.Hex("#D2DDE2"));
        c.DrawPath(path, pp);
        // The seat is painted last because it covers the seam where the bowl's straight top edge
        // at y -78 meets the oval behind it.
        Box(c, new SKRect(-60, -96, 60, -84), 6, p.Main);
    }

    static void Toilet(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", 0, -66, 1);
        Main(pc, d, 170, 230, c =>
        {
            Ground(c, 60, 10);
            Box(c, new SKRect(-46, -196, 46, -110), 14, Recolor.Hex("#F7FAFB"), 6);
            Box(c, new SKRect(-52, -206, 52, -190), 7, p.Main);
            Box(c, new SKRect(20, -178, 36, -170), 3, Recolor.Hex("#B9BCC4"));
            ToiletBowl(c, p);
            EmBottom(c, "roll-of-paper", 30, 70, -120);
        });
        // Repeats only the bowl, on a canvas of the same size, so that it covers the sitter's
        // lower part while the cistern stays behind.
        Layer(pc, d.Name + "_f", 170, 230, c => ToiletBowl(c, p), 2, false);
    }

    /// <summary>
    /// The open flag changes only what is seen in the drum, bubbles or loose clothes; the swung-out
    /// door is added by Washing.
    /// </summary>
    static void WasherBody(SKCanvas c, Pal p, bool open)
    {
        Ground(c, 75, 10);
        Box(c, new SKRect(-70, -176, 70, -6), 14, Recolor.Hex("#F7F8FA"), 6);
        Box(c, new SKRect(-70, -176, 70, -146), 12, p.Main);
        using (var btn = Draw.Fill(Recolor.Hex("#FFFFFF"))) { c.DrawCircle(-44, -161, 6, btn); c.DrawCircle(-24, -161, 6, btn); }
        Box(c, new SKRect(20, -168, 58, -154), 4, Recolor.Hex("#CFE9F2"));
        using (var ring = Draw.Radial(new SKPoint(0, -76), 54, Recolor.Hex("#D8DDE2"), Recolor.Hex("#A9B0B8"))) c.DrawCircle(0, -76, 50, ring);
        // The highlight is centred 10 left of and 10 above the glass, which gives the flat circle
        // a domed look.
        using (var glass = Draw.Radial(new SKPoint(-10, -86), 40, Recolor.Hex("#BFE4F0"), Recolor.Hex("#5EA8C4"))) c.DrawCircle(0, -76, 38, glass);
        if (!open) EmAt(c, "bubbles", 40, 0, -76);
        else
        {
            EmAt(c, "socks", 30, -10, -80);
            EmAt(c, "t-shirt", 30, 14, -70);
        }
    }

    static void Washing(Piece pc, ItemDef d, Pal p)
    {
        pc.Anchor("b", -95, 10, 1);
        Main(pc, d, 180, 220, c => WasherBody(c, p, false));
        // The door reaches x -110 and the laundry basket is centred at 90, both too far out for
        // the 180-wide base canvas, hence 260 here.
        Layer(pc, d.Name + "_f", 260, 220, c =>
        {
            WasherBody(c, p, true);
            using (var door = Draw.Radial(new SKPoint(-86, -76), 46, Recolor.Hex("#E8ECEF"), Recolor.Hex("#A9B0B8"))) c.DrawOval(new SKRect(-110, -124, -66, -28), door);
            EmBottom(c, "basket", 56, 90, 0);
        }, 2, false);
    }

    static void Basket(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 150, 150, c =>
        {
            Ground(c, 55, 8);
            using var b = Em("basket", 120);
            // Mixes a quarter of the main colour into the picture. The tint takes each pixel's own
            // alpha, so soft edges are not pushed towards opaque, and fully transparent pixels
            // pass unchanged, so the background stays empty.
            using var tinted = Recolor.Map(b, px => px.Alpha == 0 ? px : Draw.Mix(px, p.Main.WithAlpha(px.Alpha), 0.25f));
            // Placing the centre at minus half the height rests the picture on the floor: a height
            // of 120 puts the centre at -60 and the base at 0.
            Draw.Place(c, tinted, 0, -tinted.Height / 2f);
            EmAt(c, "t-shirt", 34, -10, -tinted.Height + 14, -20);
        });
        Cat(pc, 0, -40, 1);
    }

    static void BathShelf(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 220, 160, c =>
        {
            for (int row = 0; row < 2; row++)
            {
                // The shelves land at y -14 and 52, and the items below repeat those numbers as
                // their base, so a new spacing means editing both.
                float y = -14 + row * 66;
                Box(c, new SKRect(-96, y, 96, y + 12), 5, p.Main, 5);
            }
            EmBottom(c, "lotion-bottle", 40, -56, -14);
            EmBottom(c, "soap", 32, 0, -14);
            EmBottom(c, "sponge", 32, 52, -14);
            EmBottom(c, "roll-of-paper", 34, -40, 52);
            EmBottom(c, "potted-plant", 40, 40, 52);
        }, bottom: false);
    }
}

public static partial class Shapes
{
    // ---------- kitchen ----------

    static void Kitchen(Piece pc, ItemDef d, Pal p)
    {
        // Last stop for shape names, without a default branch. Wall pieces pass bottom: false and
        // use y values on both sides of 0, while standing pieces keep y 0 as the floor.
        switch (d.Shape)
        {
            case "cupboard":
                Main(pc, d, 360, 170, c =>
                {
                    Box(c, new SKRect(-165, -70, 165, 70), 10, p.Main, 10);
                    for (int i = 0; i < 3; i++)
                    {
                        // Three doors, each 100 wide, repeat every 105, leaving gaps of 5: -155 to
                        // -55, -50 to 50 and 55 to 155.
                        var r = new SKRect(-155 + i * 105, -60, -55 + i * 105, 60);
                        Draw.SoftRect(c, r, 8, Draw.Lighten(p.Main, 0.15f), p.Main, 0, Draw.Darken(p.Main, 0.15f), 0.2f);
                        Box(c, new SKRect(r.MidX - 14, 40, r.MidX + 14, 46), 3, p.Accent);
                    }
                }, bottom: false);
                break;
            case "oven":
                Main(pc, d, 230, 200, c =>
                {
                    Box(c, new SKRect(-100, -180, 100, -4), 10, p.Main, 6);
                    Box(c, new SKRect(-104, -186, 104, -170), 5, Recolor.Hex("#4E4649"));
                    foreach (var x in new[] { -50f, 50f }) Oval(c, new SKRect(x - 34, -186, x + 34, -176), Recolor.Hex("#6B6367"), Recolor.Hex("#3A3336"));
                    using (var knob = Draw.Fill(Recolor.Hex("#6B6367"))) for (int i = 0; i < 4; i++) c.DrawCircle(-60 + i * 40, -154, 7, knob);
                    var door = new SKRect(-84, -136, 84, -20);
                    Draw.SoftRect(c, door, 8, Draw.Lighten(p.Main, 0.1f), Draw.Darken(p.Main, 0.1f), 0, Draw.Darken(p.Main, 0.25f), 0.2f);
                    Draw.SoftRect(c, new SKRect(-64, -112, 64, -44), 6, Recolor.Hex("#3A2E2A"), Recolor.Hex("#5A443A"), 0, null, 0.2f);
                    // The glow is centred on the window, whose middle is y -78, and has to follow
                    // the glass fill or that would cover it.
                    Draw.Glow(c, 0, -78, 50, new SKColor(255, 170, 80, 70));
                    Box(c, new SKRect(-60, -130, 60, -122), 4, Recolor.Hex("#C9CCD3"));
                });
                // The cooking spot is registered but starts inactive, so nothing counts as cooking
                // until Active is set to true. The pan, pot and bowl do the same.
                pc.Anchor("cooking", 0, -120, 3).Active = false;
                break;
            case "pan":
                Main(pc, d, 150, 90, c =>
                {
                    using var b = Em(d.Emoji, 110);
                    // Copy gives t a bitmap of its own, so that b and t can each be disposed at
                    // the end of the block without releasing the same object twice.
                    using var t = d.Pal == "red" ? Recolor.HueRotate(b, 0) : b.Copy();
                    Draw.Place(c, t, 0, -t.Height / 2f);
                });
                pc.Anchor("cooking", 0, -60, 3).Active = false;
                break;
            case "stockpot":
                Main(pc, d, 130, 120, c => EmBottom(c, d.Emoji, 100, 0, 0));
                pc.Anchor("cooking", 0, -80, 3).Active = false;
                break;
            case "bowl":
                Main(pc, d, 120, 100, c => EmBottom(c, d.Emoji, 84, 0, 0));
                pc.Anchor("cooking", 0, -60, 3).Active = false;
                break;
            case "board":
                Main(pc, d, 200, 80, c =>
                {
                    Box(c, new SKRect(-80, -22, 70, -2), 8, p.Main, 4);
                    using (var hole = Draw.Fill(Draw.Darken(p.Main, 0.3f))) c.DrawCircle(58, -12, 4, hole);
                    EmAt(c, d.Emoji, 56, -10, -34, -60);
                    EmBottom(c, "carrot", 30, -50, -18, 70);
                });
                break;
            case "hood":
                Main(pc, d, 260, 200, c =>
                {
                    FillPath(c, Path((-110, 60), (-60, -20), (60, -20), (110, 60)), Draw.Lighten(p.Main, 0.25f), p.Dark);
                    // The duct ends at y -16, 4 below the top of the funnel at -20, so that the
                    // two overlap without a gap.
                    Box(c, new SKRect(-40, -90, 40, -16), 6, p.Main, 4);
                    Box(c, new SKRect(-116, 54, 116, 68), 5, p.Dark);
                    using var lamp = Draw.Fill(Recolor.Hex("#FFF2C2")); c.DrawCircle(-60, 64, 5, lamp); c.DrawCircle(60, 64, 5, lamp);
                }, bottom: false);
                break;
            case "seasoning":
                Main(pc, d, 220, 110, c =>
                {
                    Box(c, new SKRect(-96, 20, 96, 32), 5, p.Main, 5);
                    EmBottom(c, d.Emoji, 40, -60, 20);
                    EmBottom(c, "jar", 42, -14, 20);
                    EmBottom(c, "honey-pot", 40, 32, 20);
                    EmBottom(c, "hot-pepper", 30, 76, 20, 20);
                }, bottom: false);
                break;
            case "kitchensink":
                Main(pc, d, 260, 230, c =>
                {
                    Box(c, new SKRect(-120, -150, 120, -4), 10, p.Main, 6);
                    // Two cabinet doors, 108 wide and 112 apart, leave a gap of 4 in the middle:
                    // -110 to -2 and 2 to 110.
                    for (int i = 0; i < 2; i++)
                        Draw.SoftRect(c, new SKRect(-110 + i * 112, -136, -2 + i * 112, -16), 8, Draw.Lighten(p.Main, 0.15f), p.Main, 0, Draw.Darken(p.Main, 0.15f), 0.2f);
                    Box(c, new SKRect(-126, -160, 126, -146), 5, Recolor.Hex("#E9E4DC"));
                    Oval(c, new SKRect(-60, -162, 60, -150), Recolor.Hex("#B9C3C9"), Recolor.Hex("#8E999F"));
                    Leg(c, 30, -206, -160, Recolor.Hex("#B9BCC4"), 7);
                    Line(c, 30, -204, 6, -196, Recolor.Hex("#B9BCC4"), 6);
                    EmBottom(c, "sponge", 26, -90, -158);
                });
                break;
            case "hanger":
                Main(pc, d, 240, 120, c =>
                {
                    Line(c, -100, -30, 100, -30, Recolor.Hex("#B9BCC4"), 6);
                    // Each entry pairs a hook position with the utensil below it, 45 apart from
                    // -70 to 65. Only the knife is turned, by -45, and that test goes by name, so
                    // renaming it would leave it unturned.
                    foreach (var (x, e) in new[] { (-70f, "spoon"), (-25f, "fork-and-knife"), (20f, "kitchen-knife"), (65f, "spoon") })
                    {
                        Line(c, x, -30, x, -16, Recolor.Hex("#9A9EA6"), 3);
                        EmAt(c, e, 44, x, 12, e == "kitchen-knife" ? -45 : 0);
                    }
                }, bottom: false);
                break;
        }
    }
}
