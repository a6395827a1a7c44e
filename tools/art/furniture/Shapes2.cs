/*
 * Draws garden furniture from SkiaSharp shapes and emoji pictures, and marks on each piece where
 * cats, people, visitors and light go. Garden picks a drawing method by the definition's shape.
 * That method hands Main a picture size and a callback that paints on the canvas, and sets its
 * spots on the same Piece outside the callback. Callbacks paint back to front, so later calls
 * cover earlier ones. They share one coordinate frame: x is 0 at the middle, y is 0 at the floor
 * and negative upwards, so spots and painted parts must be moved together.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

public static partial class Shapes
{
    /// <summary>
    /// The order defaults to 1; Pond passes 2 to place its visitors between its people (1) and its
    /// front rim layer (3).
    /// </summary>
    static void Visitors(Piece pc, float x, float y, int order = 1) => pc.Anchor("@visit", x, y, order);

    /// <summary>
    /// Matching is exact and case-sensitive. A null or unlisted shape is not an error here: it goes
    /// on to Bedroom, so a new garden shape needs its own case above the default.
    /// </summary>
    static void Garden(Piece pc, ItemDef d, Pal p)
    {
        switch (d.Shape)
        {
            case "flowerbed": FlowerBed(pc, d, p); break;
            case "tree": Tree(pc, d, p); break;
            case "bush": Bush(pc, d, p); break;
            case "treehole": TreeHole(pc, d, p); break;
            case "emojiground": EmojiGround(pc, d, p); break;
            case "bench": Bench(pc, d, p); break;
            case "beachchair": BeachChair(pc, d, p); break;
            case "teatable": TeaTable(pc, d, p); break;
            case "picnic": Picnic(pc, d, p); break;
            case "gardenlamp": GardenLamp(pc, d, p); break;
            case "treelight": TreeLight(pc, d, p); break;
            case "pedestal": Pedestal(pc, d, p); break;
            case "zen": Zen(pc, d, p); break;
            case "waterrock": WaterRock(pc, d, p); break;
            case "nest": Nest(pc, d, p); break;
            case "springride": SpringRide(pc, d, p); break;
            case "swing": Swing(pc, d, p); break;
            case "fence": Fence(pc, d, p); break;
            case "scarecrow": Scarecrow(pc, d, p); break;
            case "tent": Tent(pc, d, p); break;
            case "fountain": Fountain(pc, d, p); break;
            case "pond": Pond(pc, d, p); break;
            default: Bedroom(pc, d, p); break;
        }
    }

    static void FlowerBed(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 230, 150, c =>
        {
            Ground(c, 90, 12);
            Oval(c, new SKRect(-92, -34, 92, 4), Recolor.Hex("#9A6A48"), Recolor.Hex("#6E4630"));
            // Strokes the same oval as the soil. A stroke is centred on its outline, so half of
            // the 6 units lies outside the bed; it comes before the plants so that they overlap
            // the edge.
            using (var edge = Draw.Stroke(Recolor.Hex("#C9B8A0"), 6)) c.DrawOval(new SKRect(-92, -34, 92, 4), edge);
            for (int i = 0; i < 5; i++)
            {
                // Five leaves step by 32 from x -64 to 64, and (i - 2) makes their last argument
                // run evenly from -16 to 16.
                float x = -64 + i * 32;
                EmBottom(c, "leafy-green", 34, x, -6, (i - 2) * 8);
            }
            for (int i = 0; i < 4; i++)
            {
                // Four flowers step by 36 from -54 to 54, which falls between the leaves. Their
                // feet alternate between y -14 and -24, and 1.5 is the middle of 0 to 3, so the
                // last argument runs from -10.5 to 10.5.
                float x = -54 + i * 36;
                EmBottom(c, d.Emoji, 54, x, -14 - (i % 2) * 10, (i - 1.5f) * 7);
            }
        });
        Visitors(pc, 30, -80);
    }

    static void Tree(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 250, 300, c =>
        {
            Ground(c, 80, 14);
            if (d.Emoji == "cherry-blossom")
            {
                // a blossom tree: the leafy tree with its crown turned pink
                using var t = Em("deciduous-tree", 240);
                using var pink = Recolor.HueReplace(t, 60, 170, 335, 0.9f, 1.12f);
                // The y is taken from the recoloured picture's own height, so it follows when the
                // 240 above changes. Both bitmaps are released at the end of this block, after the
                // drawing is done.
                Draw.Place(c, pink, 0, -pink.Height / 2f);
            }
            else EmBottom(c, d.Emoji, 240, 0, 0);
        });
        Visitors(pc, 40, -200);
    }

    static void Bush(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 200, 150, c =>
        {
            Ground(c, 80, 12);
            // One gradient, set in canvas coordinates, fills all three circles, so they shade as a
            // single mass lit from the upper left instead of as three separate balls.
            using (var b = Draw.Radial(new SKPoint(-20, -80), 110, Recolor.Hex("#9FD08A"), Recolor.Hex("#4E8A4E")))
            {
                c.DrawCircle(-40, -50, 45, b); c.DrawCircle(40, -50, 45, b); c.DrawCircle(0, -80, 52, b);
            }
            EmAt(c, "blossom", 26, -30, -90);
            EmAt(c, "white-flower", 24, 40, -60);
            EmAt(c, "blossom", 22, 10, -40);
        });
    }

    static void TreeHole(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 240, 230, c =>
        {
            Ground(c, 95, 14);
            var bark = Recolor.Hex("#8E5E3E");
            using (var path = new SKPath())
            {
                path.MoveTo(-95, 0); path.CubicTo(-80, -40, -75, -150, -60, -190);
                path.LineTo(60, -190); path.CubicTo(75, -150, 80, -40, 95, 0); path.Close();
                // The brush spans path.Bounds, so it has to be made after the outline is complete;
                // made earlier, it would cover only part of the trunk.
                using var bp = Draw.Horizontal(path.Bounds, Draw.Lighten(bark, 0.15f), Draw.Darken(bark, 0.25f));
                c.DrawPath(path, bp);
            }
            Oval(c, new SKRect(-62, -200, 62, -178), Recolor.Hex("#E9C99A"), Recolor.Hex("#C49A66"));
            using (var ring = Draw.Stroke(Recolor.Hex("#B08050"), 2)) c.DrawOval(new SKRect(-40, -196, 40, -182), ring);
            Oval(c, new SKRect(-40, -110, 40, -20), Recolor.Hex("#2E1F18"), Recolor.Hex("#4A3226"));
            EmBottom(c, "herb", 40, 78, -4);
            EmBottom(c, "brown-mushroom", 30, -82, -2);
        });
        // The cat's spot is inside the dark hollow, 8 above its lower edge at y -20. Move both
        // together.
        Cat(pc, 0, -28, 1);
        Visitors(pc, 70, -190);
    }

    static void EmojiGround(Piece pc, ItemDef d, Pal p)
    {
        // Picture size and ground shadow both follow from this number: a slide gets 200, so a 240
        // by 230 picture with Ground(76, 14). Names other than slide and umbrella get 130.
        int size = d.Name is "slide" ? 200 : d.Name is "umbrella" ? 210 : 130;
        Main(pc, d, size + 40, size + 30, c =>
        {
            Ground(c, size * 0.38f, size * 0.07f);
            EmBottom(c, d.Emoji, size, 0, 0);
        });
    }

    /// <summary>
    /// Only paints, so the caller adds the spots. Half is half the seat width before the overhangs;
    /// the armrests reach 10 further out, so 120 gives 260 in all, and the caller's picture must be
    /// wider than that.
    /// </summary>
    static void BenchDraw(SKCanvas c, Pal p, float half)
    {
        Ground(c, half + 10, 10);
        var wood = p.Main;
        // Three back slats, 18 tall and 24 apart, at y -126, -102 and -78. The last one ends at
        // -60, exactly where the seat begins.
        for (int i = 0; i < 3; i++) Box(c, new SKRect(-half, -126 + i * 24, half, -108 + i * 24), 6, wood, 3);
        Box(c, new SKRect(-half - 6, -60, half + 6, -44), 6, Draw.Lighten(wood, 0.08f), 4);
        Leg(c, -half + 16, -130, 0, p.Wood, 10);
        Leg(c, half - 16, -130, 0, p.Wood, 10);
        Box(c, new SKRect(-half - 10, -82, -half + 8, -40), 6, p.Wood);
        Box(c, new SKRect(half - 8, -82, half + 10, -40), 6, p.Wood);
    }

    static void Bench(Piece pc, ItemDef d, Pal p)
    {
        // Two sitters, 55 to either side of the middle and 32 above the seat's top edge. The last
        // argument is -1 here, while Swing and Pond pass 1.
        People(pc, -55, -92, 55, -92, -1);
        Main(pc, d, 300, 170, c => BenchDraw(c, p, 120));
        Cat(pc, 0, -60, 1);
        Visitors(pc, 95, -60);
    }

    static void BeachChair(Piece pc, ItemDef d, Pal p)
    {
        People(pc, -40, -78, 50, -78, -1);
        Main(pc, d, 300, 190, c =>
        {
            Ground(c, 120, 10);
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? -60 : 60;
                using (var frame = Draw.Stroke(Recolor.Hex("#E6D4B8"), 6))
                {
                    c.DrawLine(x - 40, 0, x + 20, -110, frame);
                    c.DrawLine(x + 40, 0, x - 30, -60, frame);
                }
                var cloth = Path((x - 46, -40), (x + 36, -40), (x + 30, -140), (x - 10, -142));
                // The clip trims the stripes to the slanted cloth. Save and Restore bracket it
                // because clips only ever narrow: without them the second chair would be cut by
                // the first chair's cloth and vanish.
                c.Save(); c.ClipPath(cloth, SKClipOperation.Intersect, true);
                // Six stripes of 16 run from x - 50 to x + 46 and from y -150 to -30, so they
                // cover the cloth, which spans x - 46 to x + 36 and y -142 to -40. A wider cloth
                // needs more stripes.
                for (int i = 0; i < 6; i++)
                    using (var f = Draw.Fill(i % 2 == 0 ? p.Main : p.Accent)) c.DrawRect(x - 50 + i * 16, -150, 16, 120, f);
                c.Restore();
                cloth.Dispose();
            }
            EmBottom(c, "tropical-drink", 34, 0, -4);
        });
        Cat(pc, 60, -46, 1);
        Visitors(pc, 0, -4);
    }

    static void TeaTable(Piece pc, ItemDef d, Pal p)
    {
        People(pc, -75, -100, 75, -100, -1);
        Main(pc, d, 330, 170, c =>
        {
            Ground(c, 140, 12);
            // Draws the same chair at x -100 and 100; the seats reach out to 136 on both sides,
            // inside the 330 wide picture.
            foreach (var side in new[] { -1, 1 })
            {
                float x = side * 100;
                Box(c, new SKRect(x - 34, -120, x + 34, -104), 6, p.Main);
                Leg(c, x - 26, -110, 0, p.Accent, 6); Leg(c, x + 26, -110, 0, p.Accent, 6);
                Box(c, new SKRect(x - 36, -56, x + 36, -44), 5, p.Main);
            }
            // The leg goes first so that the foot and the table top, painted next, hide its two
            // ends.
            Leg(c, 0, -70, -4, p.Accent, 10);
            Oval(c, new SKRect(-40, -10, 40, 0), p.Accent, Draw.Darken(p.Accent, 0.2f));
            Oval(c, new SKRect(-62, -84, 62, -66), p.Light, p.Main);
            EmBottom(c, "teapot", 44, -12, -76);
            EmBottom(c, "teacup-without-handle", 24, 28, -76);
        });
        // Matches the upper rim of the table top at y -84, so the cat's spot must move if the
        // table's height does.
        Cat(pc, 0, -84, 1);
        Visitors(pc, 0, -6);
    }

    static void Picnic(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 300, 110, c =>
        {
            // The cloth lies flat, so its near edge drops to y 34, below the floor line.
            var r = Path((-130, 34), (-96, -34), (110, -34), (134, 34));
            c.Save(); c.ClipPath(r, SKClipOperation.Intersect, true);
            // The check covers x -140 to 140 and y -40 to 40, just more than the cloth's corners,
            // and the clip cuts off the rest. Enlarging the cloth means adding squares, or bare
            // strips show.
            for (int i = 0; i < 14; i++)
                for (int j = 0; j < 4; j++)
                    using (var f = Draw.Fill((i + j) % 2 == 0 ? p.Main : Recolor.Hex("#FBF7F0"))) c.DrawRect(-140 + i * 20, -40 + j * 20, 20, 20, f);
            c.Restore();
            // The hem is stroked after Restore; under the clip, the outer half of its width would
            // be cut away.
            using (var edge = Draw.Stroke(Draw.Darken(p.Main, 0.2f), 3)) c.DrawPath(r, edge);
            r.Dispose();
            EmBottom(c, "basket", 44, -70, 6);
            EmBottom(c, "sandwich", 30, 30, 10);
            EmBottom(c, "red-apple", 22, 70, 16);
        }, bottom: false);
        Cat(pc, 20, 4, 1);
        Visitors(pc, 90, 0);
        // This is the bounding box of the cloth's four corners, typed in again, so change it along
        // with them.
        pc.Touch = new SKRect(-130, -34, 134, 34);
    }

    static void GardenLamp(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 110, 260, c =>
        {
            Ground(c, 32);
            Box(c, new SKRect(-22, -16, 22, 0), 5, p.Main);
            // The post runs up behind the glass, and the collar drawn last hides the join at y
            // -190.
            Leg(c, 0, -190, -10, p.Main, 9);
            var glass = new SKRect(-24, -236, 24, -186);
            Draw.SoftRect(c, glass, 8, Recolor.Hex("#FFF6D6"), Recolor.Hex("#F4D88A"), 0, p.Main, 0.4f);
            FillPath(c, Path((-34, -234), (0, -258), (34, -234)), p.Light, p.Dark);
            Box(c, new SKRect(-28, -190, 28, -182), 3, p.Main);
        });
        // Sits at the middle of the glass, whose centre is y -211, so the glow has to move with
        // the lamp's head.
        Lights(pc, 0, -210, 130);
    }

    static void TreeLight(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 200, 260, c =>
        {
            Ground(c, 60, 10);
            EmBottom(c, "deciduous-tree", 200, 0, 0);
            var cols = new[] { p.Main, p.Accent, Recolor.Hex("#FFF2B0") };
            for (int i = 0; i < 14; i++)
            {
                // The remainders scatter the lamps without a random source, so the picture is the
                // same on each run. x stays within -70 to 69 and y within -190 to -81. For i = 4,
                // 148 % 140 = 8 gives x -62, 212 % 110 = 102 gives y -88, and the colour is the
                // accent.
                float x = -70 + (i * 37 % 140), y = -190 + (i * 53 % 110);
                Draw.Glow(c, x, y, 9, cols[i % 3].WithAlpha(230));
                using var b = Draw.Fill(Draw.Lighten(cols[i % 3], 0.5f)); c.DrawCircle(x, y, 3, b);
            }
        });
        Lights(pc, 0, -150, 150);
    }

    static void Pedestal(Piece pc, ItemDef d, Pal p)
    {
        // Only the figure and the picture grow with this; the plinth is fixed. An elephant gives
        // 230 by 290, other names 180 by 240.
        int size = d.Name == "elephant" ? 170 : 120;
        Main(pc, d, size + 60, size + 120, c =>
        {
            Ground(c, 60, 10);
            Box(c, new SKRect(-48, -74, 48, -4), 8, p.Main, 6);
            Box(c, new SKRect(-56, -86, 56, -70), 6, p.Light);
            Box(c, new SKRect(-56, -12, 56, 0), 5, p.Dark);
            // The figure's foot is 2 below the slab's top edge at y -86, so no gap shows between
            // them.
            EmBottom(c, d.Emoji, size, 0, -84);
        });
    }

    static void Zen(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 280, 140, c =>
        {
            var r = new SKRect(-125, -52, 125, 0);
            Box(c, r, 10, Recolor.Hex("#A88464"), 6);
            using (var sand = Draw.Vertical(Draw.Inset(r, 8), Recolor.Hex("#F6ECD8"), Recolor.Hex("#E6D6B8"))) c.DrawRoundRect(Draw.Inset(r, 8), 6, 6, sand);
            // Rake lines fall at y -40, -31, -22 and -13, inside the sand once the frame's 8 is
            // taken off. They come before the rocks, which then seem to stand on them.
            using (var rake = Draw.Stroke(Recolor.Hex("#D8C6A4"), 2))
                for (int i = 0; i < 4; i++) c.DrawLine(-110, -40 + i * 9, 110, -40 + i * 9, rake);
            EmBottom(c, "rock", 56, -50, -14);
            EmBottom(c, "rock", 36, 40, -16);
            EmBottom(c, "herb", 30, 95, -20);
        });
    }

    static void WaterRock(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 230, 200, c =>
        {
            Ground(c, 90, 12);
            Oval(c, new SKRect(-95, -38, 95, 0), Recolor.Hex("#8ACBE0"), Recolor.Hex("#4A9CBB"));
            EmBottom(c, "rock", 110, -10, -12);
            using (var water = Draw.Stroke(Recolor.Hex("#D8F0F8").WithAlpha(220), 6))
            using (var path = new SKPath())
            {
                // The curve starts near the rock's top and ends at y -24, within the pool's -38 to
                // 0. The middle point only pulls the curve and is not touched by it.
                path.MoveTo(10, -110); path.QuadTo(40, -100, 42, -24);
                c.DrawPath(path, water);
            }
            EmAt(c, "droplet", 20, 48, -40);
            EmBottom(c, "herb", 34, -80, -8);
        });
    }

    static void Nest(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 220, 140, c =>
        {
            // a branch out of the garden's tree with the nest on it
            var bark = Recolor.Hex("#8E5E3E");
            // At x 0 the branch's centre is about y -20.5 and its lower edge about -13, so the
            // nest, with its foot at 0 and painted later, hides the branch there.
            using (var branch = Draw.Stroke(bark, 14)) c.DrawLine(-100, -10, 90, -30, branch);
            EmAt(c, "leafy-green", 40, 80, -50, 30);
            EmAt(c, "leafy-green", 36, -70, -30, -20);
            EmBottom(c, d.Emoji, 90, 0, 0);
        }, bottom: false);
        Visitors(pc, 0, -40);
    }

    static void SpringRide(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 200, 230, c =>
        {
            Ground(c, 70, 10);
            Oval(c, new SKRect(-60, -14, 60, 2), p.Accent, Draw.Darken(p.Accent, 0.2f));
            using (var spring = Draw.Stroke(Recolor.Hex("#B9BCC4"), 6))
                for (int i = 0; i < 5; i++) c.DrawOval(new SKRect(-16, -30 - i * 12, 16, -20 - i * 12), spring);
            EmBottom(c, d.Emoji, 150, 0, -70);
            EmAt(c, "sparkles", 30, 60, -190);
        });
        Cat(pc, -10, -150, 1);
    }

    static void Swing(Piece pc, ItemDef d, Pal p)
    {
        bool two = d.Variant == 2;
        // Frame, ropes, seat and picture width all scale from this half width. Variant 2 gives a
        // picture 300 wide, any other variant 230.
        float half = two ? 120 : 85;
        // the sitter sits on the seat, drawn in front of the frame's back
        if (two) People(pc, -42, -62, 42, -62, 1);
        else People(pc, 0, -62, 95, 0, 1);
        Main(pc, d, (int)(half * 2 + 60), 290, c =>
        {
            Ground(c, half + 20, 12);
            var wood = p.Wood;
            using (var post = Draw.Stroke(wood, 12))
            {
                c.DrawLine(-half - 20, 0, -half + 5, -260, post);
                c.DrawLine(half + 20, 0, half - 5, -260, post);
            }
            Box(c, new SKRect(-half - 12, -272, half + 12, -252), 8, Draw.Darken(wood, 0.1f), 4);
            // Ropes hang at 0.6 of the half width and the seat reaches 0.7, so they always meet
            // the seat: 72 and 84 for the double, 51 and 59.5 for the single. The seat is drawn
            // later and covers the rope ends at y -70.
            Line(c, -half * 0.6f, -254, -half * 0.6f, -70, Recolor.Hex("#C9B48E"), 3);
            Line(c, half * 0.6f, -254, half * 0.6f, -70, Recolor.Hex("#C9B48E"), 3);
            Box(c, new SKRect(-half * 0.7f, -72, half * 0.7f, -58), 6, p.Main, 4);
            EmAt(c, "blossom", 22, -half + 6, -236);
            EmAt(c, "blossom", 22, half - 6, -236);
        });
        Cat(pc, two ? 0 : 0, -72, 2);
    }

    static void Fence(Piece pc, ItemDef d, Pal p)
    {
        bool grid = d.Name == "grid";
        Main(pc, d, 1340, 150, c =>
        {
            var col = p.Main;
            if (grid)
            {
                using var lattice = Draw.Stroke(col, 5);
                // Each turn adds one cross centred on i * 46. Its bars span 80 across, more than
                // the 46 step, so neighbours overlap into a lattice.
                for (int i = -14; i <= 14; i++)
                {
                    c.DrawLine(i * 46 - 40, -110, i * 46 + 40, -10, lattice);
                    c.DrawLine(i * 46 + 40, -110, i * 46 - 40, -10, lattice);
                }
                // Stepping by 3 flips odd and even each time, so the two flowers alternate. In C#
                // -13 % 2 is -1, not 1, which is why the test compares with 0.
                for (int i = -13; i <= 13; i += 3) EmAt(c, i % 2 == 0 ? "rose" : "blossom", 28, i * 46, -60);
                // The two rails come last to hide the lattice's ends at y -110 and -10.
                Box(c, new SKRect(-660, -118, 660, -106), 5, col);
                Box(c, new SKRect(-660, -14, 660, -2), 5, col);
            }
            else
            {
                Box(c, new SKRect(-660, -84, 660, -72), 4, Draw.Darken(col, 0.08f));
                Box(c, new SKRect(-660, -40, 660, -28), 4, Draw.Darken(col, 0.08f));
                // The outer pickets stand at x -644 and 644 and are 15 wide to each side, so they
                // end at 659, just inside the rails' 660. Changing the count or the 46 step means
                // changing the rails too.
                for (int i = -14; i <= 14; i++)
                {
                    float x = i * 46;
                    FillPath(c, Path((x - 15, 0), (x - 15, -100), (x, -116), (x + 15, -100), (x + 15, 0)), Draw.Lighten(col, 0.12f), Draw.Darken(col, 0.12f));
                }
            }
        });
    }

    static void Scarecrow(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 200, 290, c =>
        {
            Ground(c, 50, 8);
            var pole = Recolor.Hex("#9A6E48");
            Leg(c, 0, -200, 0, pole, 10);
            Line(c, -80, -170, 80, -170, pole, 8);
            var shirt = Path((-70, -185), (70, -185), (50, -100), (-50, -100));
            FillPath(c, shirt, p.Main, p.Dark);
            using (var patch = Draw.Fill(p.Accent)) c.DrawRect(-20, -150, 22, 20, patch);
            EmAt(c, "sheaf-of-rice", 30, -78, -168, -70);
            EmAt(c, "sheaf-of-rice", 30, 78, -168, 70);
            using (var head = Draw.Radial(new SKPoint(-6, -226), 34, Recolor.Hex("#F6E2B8"), Recolor.Hex("#D9B77C"))) c.DrawCircle(0, -222, 30, head);
            using (var eye = Draw.Fill(Recolor.Hex("#4A3A30"))) { c.DrawCircle(-10, -226, 4, eye); c.DrawCircle(10, -226, 4, eye); }
            // Angles run clockwise from the right because y points down, so 20 to 160 degrees
            // passes through the bottom and curves up at both ends. False leaves the arc open,
            // with no lines to its centre.
            using (var smile = Draw.Stroke(Recolor.Hex("#4A3A30"), 2.5f)) c.DrawArc(new SKRect(-10, -224, 10, -208), 20, 140, false, smile);
            var hatCol = Draw.Mix(p.Main, Recolor.Hex("#C9A24A"), 0.6f);
            // The hat has to follow the head: its brim starts at y -252, the very top of the head
            // circle, and covers the crown.
            Oval(c, new SKRect(-50, -252, 50, -238), hatCol, Draw.Darken(hatCol, 0.2f));
            Box(c, new SKRect(-26, -282, 26, -244), 12, hatCol);
            // Even variants, 0 included, get a bird above the right arm.
            if (d.Variant % 2 == 0) EmAt(c, "bird", 34, 60, -190);
        });
    }

    static void Tent(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 300, 240, c =>
        {
            Ground(c, 120, 14);
            EmBottom(c, d.Emoji, 230, 0, 0);
        });
        Visitors(pc, -110, -6);
    }

    static void Fountain(Piece pc, ItemDef d, Pal p)
    {
        bool mermaid = d.Name == "mermaid";
        Main(pc, d, 300, 330, c =>
        {
            Ground(c, 125, 16);
            Oval(c, new SKRect(-125, -56, 125, 0), Recolor.Hex("#E9E4DC"), Recolor.Hex("#B9B1A6"));
            Oval(c, new SKRect(-110, -54, 110, -20), Recolor.Hex("#8FD0E6"), Recolor.Hex("#5AA8C8"));
            if (mermaid)
            {
                Box(c, new SKRect(-26, -120, 26, -40), 8, Recolor.Hex("#D9D2C6"));
                // The figure's foot is 10 below the column's top edge at y -120, so it overlaps
                // the stone.
                EmBottom(c, d.Emoji, 150, 0, -110);
                using var jet = Draw.Stroke(Recolor.Hex("#D8F0F8").WithAlpha(200), 5);
                using var path = new SKPath();
                path.MoveTo(30, -210); path.QuadTo(90, -230, 100, -50);
                c.DrawPath(path, jet);
            }
            else EmBottom(c, d.Emoji, 200, 0, -24);
            EmAt(c, "droplet", 16, -70, -40);
        });
        Visitors(pc, -100, -50);
    }

    static void Pond(Piece pc, ItemDef d, Pal p)
    {
        People(pc, -185, 10, 185, 10, 1);
        Main(pc, d, 440, 160, c =>
        {
            var r = new SKRect(-190, -60, 190, 50);
            // The pond paints its own shadow: a blurred oval that shows 6 beyond the stone at the
            // sides and 8 below it.
            using (var sh = new SKPaint { Color = new SKColor(40, 60, 40, 50), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
                c.DrawOval(new SKRect(-196, -56, 196, 58), sh);
            Oval(c, r, Recolor.Hex("#BFAF98"), Recolor.Hex("#8E7E68"));
            Oval(c, Draw.Inset(r, 12), Recolor.Hex("#9ED6E6"), Recolor.Hex("#4C9EC0"));
            using (var ripple = Draw.Stroke(new SKColor(255, 255, 255, 110), 2))
            {
                c.DrawOval(new SKRect(-60, -16, 10, 4), ripple);
                c.DrawOval(new SKRect(60, 4, 120, 20), ripple);
            }
            EmAt(c, "lotus", 46, -110, -6);
            EmAt(c, "lotus", 34, 120, -24);
        }, bottom: false);
        // the stone rim in front, over whatever swims in the pond
        Layer(pc, d.Name + "_front", 440, 160, c =>
        {
            using var rim = new SKPath();
            rim.AddOval(new SKRect(-190, -60, 190, 50));
            // Keeps only the part of the rim below y 18, the near edge. A full ring here would
            // also cover things at the far side of the pond.
            c.Save(); c.ClipRect(new SKRect(-200, 18, 200, 60));
            using (var stone = Draw.Stroke(Recolor.Hex("#A8987F"), 14)) c.DrawOval(new SKRect(-184, -54, 184, 44), stone);
            c.Restore();
            for (int i = 0; i < 9; i++)
            {
                // The angles run from 0.12 to 0.88 of pi, evenly about the middle, and sine is
                // positive there, so the stones follow the near edge from right to left. The first
                // is at about (172, 19), the fifth at (0, 52).
                float a = MathF.PI * (0.12f + i * 0.095f);
                float x = MathF.Cos(a) * 185, y = MathF.Sin(a) * 52;
                Oval(c, new SKRect(x - 22, y - 12, x + 22, y + 10), Recolor.Hex("#D6CBB8"), Recolor.Hex("#9E9280"));
            }
            EmBottom(c, "herb", 40, -150, 40);
        }, 3, true, false);
        Visitors(pc, 40, -6, 2);
        // Repeats the pond's outer oval r from the drawing code above, so resize them together.
        pc.Touch = new SKRect(-190, -60, 190, 50);
    }
}
