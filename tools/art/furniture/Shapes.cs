/*
 * Turns an item definition into layered artwork for a room. Make resolves the palette, picks a
 * drawing method from the item's Shape string, and returns the Piece which that method has filled.
 * A drawing method usually hands a paint callback to Main, which runs it at once on a fresh
 * canvas, trims the bitmap and stores it with a pivot that still points at the marker. Anchors and
 * light parts are then added in the same marker-relative coordinates, so a change to a picture's
 * dimensions means moving its anchors by hand. Inside a callback, statement order is depth: later
 * calls paint over earlier ones, and many shapes hide joints that way.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>
/// The drawings of every kind of furniture. Each returns a <see cref="Piece"/>: the main picture
/// (a child named like the item), front layers, and the anchors that people, pets, visitors and
/// lights use, all placed relative to the item's place marker (y grows downwards).
/// </summary>
public static partial class Shapes
{
    // ---------- small drawing helpers ----------

    static void Box(SKCanvas c, SKRect r, float rad, SKColor col, float shadow = 0, float hi = 0.35f) =>
        Draw.SoftRect(c, r, rad, Draw.Lighten(col, 0.12f), Draw.Darken(col, 0.14f), shadow, null, hi);

    static void Oval(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = Draw.Vertical(r, top, bottom);
        c.DrawOval(r, p);
    }

    static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var p = Draw.Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Takes x as the centre line and top and bottom as y coordinates, not a length: Leg(c, -100,
    /// -50, 0, col, 10) fills x -105 to -95 and y -50 to 0. The corner radius is half the width, so
    /// both ends are fully round; callers usually tuck the top under a body painted later.
    /// </summary>
    static void Leg(SKCanvas c, float x, float top, float bottom, SKColor col, float w = 8)
    {
        var r = new SKRect(x - w / 2, top, x + w / 2, bottom);
        using var p = Draw.Horizontal(r, Draw.Lighten(col, 0.15f), Draw.Darken(col, 0.2f));
        c.DrawRoundRect(r, w / 2, w / 2, p);
    }

    /// <summary>
    /// Cuts the empty margin off the rendered emoji, so px is the requested render size and the
    /// returned bitmap may be smaller. EmBottom and the lantern position by the trimmed height,
    /// which is why the margin has to go. The callers here dispose the result.
    /// </summary>
    static SKBitmap Em(string name, int px) => Draw.Trim(Emoji.Render(name, px));

    /// <summary>An emoji standing with its lowest visible pixel on y = bottom, centred on x.</summary>
    static void EmBottom(SKCanvas c, string name, int px, float x, float bottom, float deg = 0, bool flip = false)
    {
        using var b = Em(name, px);
        // Place positions a bitmap by its centre, so half the height is taken off to bring the
        // lower edge to bottom: a 60 px high emoji with bottom -66 is centred on y -96. The height
        // is that of the unrotated bitmap, so a tilt in deg is not compensated.
        Draw.Place(c, b, x, bottom - b.Height / 2f, 1, deg, flip);
    }

    /// <summary>
    /// Centres the emoji on (x, y), unlike EmBottom, which stands it on a line. Use it for patterns
    /// and wall decoration, where no surface has to touch the lower edge.
    /// </summary>
    static void EmAt(SKCanvas c, string name, int px, float x, float y, float deg = 0, bool flip = false)
    {
        using var b = Em(name, px);
        Draw.Place(c, b, x, y, 1, deg, flip);
    }

    /// <summary>
    /// A missing or non-positive ry means 16% of rx, so Ground(c, 70) gets a vertical radius of
    /// 11.2. The shadow is centred 2 px above the marker line and has to be painted first, or it
    /// would darken the legs and bodies standing on it.
    /// </summary>
    static void Ground(SKCanvas c, float rx, float ry = 0, byte a = 55) => Draw.GroundShadow(c, 0, -2, rx, ry <= 0 ? rx * 0.16f : ry, a);

    /// <summary>
    /// Builds a closed polygon from corners in drawing order. At least one point is required, since
    /// pts[0] is read unconditionally. The caller owns the path, and usually passes that ownership
    /// on to FillPath.
    /// </summary>
    static SKPath Path(params (float x, float y)[] pts)
    {
        var path = new SKPath();
        path.MoveTo(pts[0].x, pts[0].y);
        for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i].x, pts[i].y);
        path.Close();
        return path;
    }

    /// <summary>
    /// Takes ownership of the path and disposes it after filling, so callers can pass a temporary
    /// but must not touch the path afterwards. The gradient runs over the path's own bounds, so top
    /// and bottom colours land on its highest and lowest points.
    /// </summary>
    static void FillPath(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        using (path)
        using (var p = Draw.Vertical(path.Bounds, top, bottom))
            c.DrawPath(path, p);
    }

    /// <summary>Adds the main picture drawn by <paramref name="paint"/> on a w × h canvas (marker at bottom centre unless told).</summary>
    static Part Main(Piece pc, ItemDef d, int w, int h, Action<SKCanvas> paint, bool bottom = true, bool top = false)
    {
        // With top set, the marker lies 4 px below the upper edge and bottom is ignored; this
        // suits things hanging from a ceiling, with y running down from 0. Otherwise a bottom
        // marker leaves h - 6 px above it and 6 px below, and a centred one leaves half of h each
        // way. Paint outside the w × h bitmap is lost.
        using var cv = top ? new Canvas(w, h, w / 2f, 4) : new Canvas(w, h, bottom);
        paint(cv.C);
        // The pivot is the marker's position as a fraction of the trimmed picture. On a 210 × 170
        // canvas the marker is at (105, 164); if trimming takes 10 px off the left and right, 4
        // off the top and 6 off the bottom, 190 × 160 remain and the pivot is 95/190 = 0.5 and
        // 160/160 = 1.
        var (bmp, px, py) = cv.Done();
        var part = pc.Pic(d.Name, bmp, px, py);
        // The touch area defaults to the whole trimmed picture, with curtains, shadows and
        // ornaments included. Shapes that want a different area assign Touch after calling Main,
        // because an earlier value would be overwritten here.
        pc.Touch = Bounds(bmp, px, py, 0, 0);
        return part;
    }

    /// <summary>
    /// Takes the same canvas, trim and pivot route as Main, but leaves Touch alone and lets the
    /// caller choose name, order and initial visibility. Order is relative to the place: above 0
    /// lies in front of the main picture, below 0 behind it.
    /// </summary>
    static Part Layer(Piece pc, string name, int w, int h, Action<SKCanvas> paint, int order, bool active, bool bottom = true)
    {
        using var cv = new Canvas(w, h, bottom);
        paint(cv.C);
        var (bmp, px, py) = cv.Done();
        return pc.Pic(name, bmp, px, py, 0, 0, order, active);
    }

    /// <summary>
    /// Computes the rectangle a picture covers when its pivot sits on (x, y). A 200 × 100 bitmap
    /// with pivot (0.5, 1) at the origin gives left -100, top -100, right 100, bottom 0.
    /// </summary>
    static SKRect Bounds(SKBitmap b, float px, float py, float x, float y) =>
        new(x - b.Width * px, y - b.Height * py, x - b.Width * px + b.Width, y - b.Height * py + b.Height);

    /// <summary>The warm light pool shown by lamps when they are on.</summary>
    public static SKBitmap GlowPicture(int r, SKColor col)
    {
        // The bitmap is exactly as wide as the circle. Alpha falls from 150 in the centre to 70 at
        // 45% of the radius and to 0 at the rim, so the light pool ends without a visible edge.
        using var s = new Surface(r * 2, r * 2);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
                new[] { col.WithAlpha(150), col.WithAlpha(70), col.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        s.Canvas.DrawCircle(r, r, r, p);
        return s.Done();
    }

    /// <summary>
    /// Adds the glow as a reference to a named sprite, not as a bitmap of its own. The scale is r /
    /// 120, so 120 leaves the sprite unscaled and 150 enlarges it 1.25 times. The part starts
    /// inactive, and order 3 puts it in front of the main picture and the cat anchors.
    /// </summary>
    static void Lights(Piece pc, float x, float y, int r = 120) =>
        pc.Parts.Add(new Part { Name = "lights", SpriteName = "light_glow", X = x, Y = y, Sx = r / 120f, Sy = r / 120f, Order = 3, Active = false });

    /// <summary>
    /// The y passed in normally matches the top of a painted surface, such as -200 for the piano's
    /// body. The default order 1 keeps the cat in front of the main picture, which has order 0. A
    /// shape may call this more than once, so the name "cat" need not be unique within a Piece.
    /// </summary>
    static void Cat(Piece pc, float x, float y, int order = 1) => pc.Anchor("cat", x, y, order);

    /// <summary>
    /// Both anchors share one order, which is added to that of the place. Sofa passes -1 to get
    /// behind its own picture. Window passes 31: at the living room's window place (y 250, order 4)
    /// the anchors come out at y 645 and order 35, in front of the sofa place, which has order 30.
    /// </summary>
    static void People(Piece pc, float bx, float by, float tx, float ty, int order, bool withT = true)
    {
        pc.Anchor("b", bx, by, order);
        if (withT) pc.Anchor("t", tx, ty, order);
    }

    // ---------- entry ----------

    public static Piece Make(ItemDef d)
    {
        // Pal.Of gives the beige colours for a name it does not know, so an unknown colourway does
        // not stop the drawing. Flag items depend on that: their Pal is a key into FlagStripes,
        // matches no colourway, and the resulting palette goes unread by Flag.
        var p = Pal.Of(d.Pal);
        var pc = new Piece();
        switch (d.Shape)
        {
            case "window": Window(pc, d, p); break;
            case "tv": Tv(pc, d, p); break;
            case "fan": Fan(pc, d, p); break;
            case "emojistand": EmojiStand(pc, d, p); break;
            case "piano": Piano(pc, d, p); break;
            case "sofa": Sofa(pc, d, p); break;
            case "lazysofa": LazySofa(pc, d, p); break;
            case "coffeetable": CoffeeTable(pc, d, p); break;
            case "sidetable": SideTable(pc, d, p); break;
            case "tvcabinet": TvCabinet(pc, d, p); break;
            case "sideboard": Sideboard(pc, d, p); break;
            case "wallcabinet": WallCabinet(pc, d, p); break;
            case "wallshelf": WallShelf(pc, d, p); break;
            // The armchair and the bedsofa share one drawing and differ only in the width and
            // height passed here: the bedsofa is 20 px wider and its back 20 px lower.
            case "armchair": Armchair(pc, d, p, 200, 170); break;
            case "bedsofa": Armchair(pc, d, p, 220, 150); break;
            case "loungechair": LoungeChair(pc, d, p); break;
            case "rug": Rug(pc, d, p); break;
            case "doormat": Doormat(pc, d, p); break;
            case "bathmat": Bathmat(pc, d, p); break;
            case "stair": Stair(pc, d, p); break;
            case "pendant": Pendant(pc, d, p); break;
            case "lantern": Lantern(pc, d, p); break;
            case "floorlamp": FloorLamp(pc, d, p); break;
            case "potplant": PotPlant(pc, d, p); break;
            case "vase": Vase(pc, d, p); break;
            case "flowervase": FlowerVase(pc, d, p); break;
            case "cattree": CatTree(pc, d, p); break;
            case "aquarium": Aquarium(pc, d, p); break;
            case "emojiwall": EmojiWall(pc, d, p); break;
            case "scroll": Scroll(pc, d, p); break;
            case "painting": Painting(pc, d, p); break;
            case "wreath": Wreath(pc, d, p); break;
            case "plaque": Plaque(pc, d, p); break;
            case "bunting": Bunting(pc, d, p); break;
            case "gingerbread": Gingerbread(pc, d, p); break;
            case "giftpile": GiftPile(pc, d, p); break;
            case "flag": Flag(pc, d, p); break;
            case "wallclock": WallClock(pc, d, p); break;
            case "fireplace": Fireplace(pc, d, p); break;
            // A Shape without a case of its own goes to Garden, so a misspelt name is not reported
            // by this switch. A new indoor shape needs a case above this line.
            default: Garden(pc, d, p); break;
        }
        return pc;
    }

    // ---------- living room ----------

    static void Window(Piece pc, ItemDef d, Pal p)
    {
        // the frame with a see-through pane; the view behind it is the child "outside"
        pc.Parts.Add(new Part { Name = "outside", SpriteRef = "window_view/outside_day", X = 0, Y = -6, Order = -1 });
        Main(pc, d, 280, 260, c =>
        {
            var frame = Recolor.Hex("#FBF7F0");
            var r = new SKRect(-120, -115, 120, 115);
            Draw.Shadow(c, r, 14, 14);
            using (var path = new SKPath())
            {
                path.AddRoundRect(r, 14, 14);
                // The panes run counter-clockwise inside a clockwise frame. Under Skia's default
                // winding fill the two directions cancel out, which leaves real holes in the
                // frame. Drawn in the same direction they would be filled, and would hide the
                // "outside" part lying behind at order -1.
                path.AddRoundRect(new SKRect(-104, -100, -5, 95), 6, 6, SKPathDirection.CounterClockwise);
                path.AddRoundRect(new SKRect(5, -100, 104, 95), 6, 6, SKPathDirection.CounterClockwise);
                using var pp = Draw.Vertical(r, frame, Recolor.Hex("#E6DCCD"));
                c.DrawPath(path, pp);
            }
            // sill and curtains
            Box(c, new SKRect(-135, 100, 135, 122), 8, Recolor.Hex("#EDE3D3"), 6);
            // The factor side mirrors one curtain outline to both sides. For side 1 the outer edge
            // starts at x 126 and the inner edge at 92; the inner edge is pulled towards 72 by a
            // control point and ends at 100. For side -1 the same numbers turn negative.
            foreach (var side in new[] { -1, 1 })
            {
                using var cp = new SKPath();
                float x0 = side * 126, x1 = side * 92;
                cp.MoveTo(x0, -122); cp.LineTo(x1, -122);
                cp.CubicTo(x1 + side * 6, -40, x1 - side * 20, 40, x1 + side * 8, 112);
                cp.LineTo(x0 + side * 8, 112); cp.Close();
                using var curtain = Draw.Horizontal(cp.Bounds, Recolor.Hex("#F3B7A9"), Recolor.Hex("#E58F86"));
                c.DrawPath(cp, curtain);
            }
            // The rod covers y -130 to -118 and is painted last, so it hides the straight upper
            // edges of the curtains at -122.
            Box(c, new SKRect(-140, -130, 140, -118), 6, Recolor.Hex("#B8875E"));
        }, bottom: false);
        // Narrows the touch area to the frame itself. Main had set it to the whole picture,
        // including sill, rod and curtains, so this assignment has to stay after that call.
        pc.Touch = new SKRect(-120, -115, 120, 115);
        // people stand on the floor in front of the window
        People(pc, -55, 395, 55, 395, 31);
        // y 100 is the upper edge of the sill painted in the callback, so the cat sits on the
        // sill.
        Cat(pc, 60, 100, 2);
    }

    static void Tv(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 210, 170, c =>
        {
            Ground(c, 70, 6, 40);
            Box(c, new SKRect(-18, -22, 18, -2), 5, Recolor.Hex("#5B5560"));
            Box(c, new SKRect(-50, -8, 50, 0), 4, Recolor.Hex("#4E4852"));
            var body = new SKRect(-95, -150, 95, -20);
            Draw.SoftRect(c, body, 12, Recolor.Hex("#6B6470"), Recolor.Hex("#3E3943"), 8);
            Draw.SoftRect(c, new SKRect(-84, -140, 84, -30), 7, Recolor.Hex("#2D3440"), Recolor.Hex("#1E232C"), 0, null, 0.15f);
            // A highlight over the upper 50 px of the screen. White fades from alpha 40 to 0, so
            // the strip has no visible lower border on the dark glass.
            using var shine = Draw.Vertical(new SKRect(-84, -140, 84, -90), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0));
            c.DrawRoundRect(new SKRect(-84, -140, 84, -90), 7, 7, shine);
        });
        // An empty anchor in the middle of the screen: -85 is halfway between the glass edges at
        // -140 and -30. Order 1 puts its content over the glass, and the inactive "ad" at order 2
        // lies above that, near the upper right corner of the set.
        pc.Parts.Add(new Part { Name = "pic", X = 0, Y = -85, Order = 1 });
        pc.Parts.Add(new Part { Name = "ad", SpriteName = "tv_ad", X = 78, Y = -160, Order = 2, Active = false });
    }

    static void Fan(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 140, 230, c =>
        {
            Ground(c, 44);
            Oval(c, new SKRect(-42, -16, 42, 2), p.Light, p.Dark);
            Leg(c, 0, -150, -8, p.Dark, 10);
            var head = new SKRect(-58, -215, 58, -100);
            using (var cage = Draw.Radial(new SKPoint(0, -158), 58, p.Light.WithAlpha(230), p.Main))
                c.DrawOval(head, cage);
            using var grill = Draw.Stroke(Draw.Darken(p.Main, 0.2f).WithAlpha(150), 2);
            // Each line runs through the hub at y -158 (from -212 to -104) and so makes two
            // spokes; six lines at 30° steps fill the full circle with twelve.
            for (int i = 0; i < 6; i++)
            {
                c.Save(); c.RotateDegrees(i * 30, 0, -158);
                c.DrawLine(0, -212, 0, -104, grill);
                c.Restore();
            }
            for (int i = 0; i < 3; i++)
            {
                // Save and Restore confine the rotation to one blade; without them the angles
                // would add up from pass to pass. A blade reaches only from the hub outwards, so
                // three are turned 120° apart, and the hub painted after the loop covers their
                // inner ends.
                c.Save(); c.RotateDegrees(i * 120 + 20, 0, -158);
                using var blade = Draw.Vertical(new SKRect(-14, -205, 14, -158), Draw.Lighten(p.Accent, 0.3f).WithAlpha(200), p.Accent.WithAlpha(200));
                c.DrawOval(new SKRect(-14, -205, 14, -158), blade);
                c.Restore();
            }
            Oval(c, new SKRect(-11, -169, 11, -147), p.Light, p.Deep);
        });
    }

    static void EmojiStand(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 150, 170, c =>
        {
            Ground(c, 48);
            Box(c, new SKRect(-46, -62, 46, -4), 10, p.Main, 6);
            Box(c, new SKRect(-52, -70, 52, -58), 6, p.Light);
            // The base of the emoji is at -66, inside the slab that spans -70 to -58. Together
            // with being painted after the slab, this makes the figure stand on its surface and
            // not on its rear edge.
            EmBottom(c, d.Emoji, 96, 0, -66);
        });
    }

    static void Piano(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 260, 230, c =>
        {
            Ground(c, 115);
            Box(c, new SKRect(-112, -200, 112, -24), 14, p.Main, 10);
            Box(c, new SKRect(-118, -112, 118, -86), 6, p.Dark);
            var kr = new SKRect(-108, -110, 108, -90);
            using (var white = Draw.Fill(Recolor.Hex("#FBF8F2"))) c.DrawRect(kr, white);
            // Steps 2 and 6 of every seven are skipped, which groups the black keys in twos and
            // threes as on a real keyboard. With a pitch of 14.4 px, steps 0, 1 and 3 start at x
            // -95, -80.6 and -51.8.
            using (var black = Draw.Fill(Recolor.Hex("#3A3336")))
                for (int i = 0; i < 15; i++)
                    if (i % 7 != 2 && i % 7 != 6) c.DrawRect(-104 + i * 14.4f + 9, -110, 7, 12, black);
            Leg(c, -96, -86, -2, p.Dark, 12);
            Leg(c, 96, -86, -2, p.Dark, 12);
            EmBottom(c, "musical-notes", 44, 70, -200);
            Box(c, new SKRect(-40, -185, 40, -140), 5, Recolor.Hex("#F8F2E6"));
        });
        Cat(pc, -60, -200, 1);
    }

    static void Sofa(Piece pc, ItemDef d, Pal p)
    {
        // the sitters' busts stand behind the backrest: only heads and shoulders show above it
        People(pc, -75, -112, 75, -112, -1);
        // A half width of 190 puts the arms at ±190 and the ground shadow at ±200, while the
        // canvas ends at ±210. A wider sofa needs a wider canvas too. The palette name is passed
        // along because the fabric pattern depends on it, not on the colours.
        Main(pc, d, 420, 230, c => SofaDraw(c, p, 190, d.Pal));
        Cat(pc, 120, -78, 1);
        // a visitor may take the left end of the seat
        Visitors(pc, -105, -56, 1);
    }

    /// <summary>
    /// Horizontal positions derive from half, while heights are fixed, so a different half changes
    /// only the width. The order is backrest, pattern, back cushions, seat, arms, legs, loose
    /// cushions. The pattern has to come straight after the backrest, so that everything in front
    /// of it can overlap it.
    /// </summary>
    static void SofaDraw(SKCanvas c, Pal p, float half, string pal)
    {
        Ground(c, half + 10, 14);
        Box(c, new SKRect(-half + 18, -168, half - 18, -70), 28, p.Main, 10);
        // pattern of the colourway
        if (pal == "winter") for (int i = -2; i <= 2; i++) EmAt(c, "snowflake", 22, i * 58, -130);
        if (pal == "sunflower") for (int i = -1; i <= 1; i++) EmAt(c, "sunflower", 30, i * 90, -125);
        if (pal == "fall") for (int i = -1; i <= 1; i++) EmAt(c, "maple-leaf", 26, i * 90, -125, i * 20);
        if (pal == "fantasy") for (int i = -2; i <= 2; i++) EmAt(c, "sparkles", 20, i * 60, -130);
        // The two cushions end at x -2 and 2, and the 4 px between them show up as the seam in the
        // middle.
        Box(c, new SKRect(-half + 24, -86, -2, -46), 16, p.Light);
        Box(c, new SKRect(2, -86, half - 24, -46), 16, p.Light);
        Box(c, new SKRect(-half + 22, -56, half - 22, -16), 12, p.Main);
        Box(c, new SKRect(-half, -118, -half + 48, -14), 22, p.Dark, 4);
        Box(c, new SKRect(half - 48, -118, half, -14), 22, p.Dark, 4);
        Leg(c, -half + 30, -18, 0, p.Wood, 10);
        Leg(c, half - 30, -18, 0, p.Wood, 10);
        // cushions
        Box(c, new SKRect(-half + 52, -126, -half + 110, -78), 18, p.Accent);
        // Mirror image of the cushion before it. With half 190 it spans x 80 to 138, which stops 4
        // px short of the arm starting at 142.
        Box(c, new SKRect(half - 110, -126, half - 52, -78), 18, p.Accent);
    }

    static void LazySofa(Piece pc, ItemDef d, Pal p)
    {
        People(pc, -30, -80, 40, -80, -1);
        Main(pc, d, 260, 170, c =>
        {
            Ground(c, 110, 14);
            using var path = new SKPath();
            path.MoveTo(-110, -6);
            path.CubicTo(-125, -80, -70, -150, -10, -140);
            path.CubicTo(60, -135, 118, -90, 112, -6);
            path.Close();
            // The centre of the gradient lies up and to the left of the middle, so the light falls
            // on that shoulder of the bag and the lower right turns dark.
            using var pp = Draw.Radial(new SKPoint(-20, -110), 150, p.Light, p.Dark);
            c.DrawPath(path, pp);
            Oval(c, new SKRect(-80, -70, 90, -20), Draw.Lighten(p.Main, 0.25f), p.Main);
        });
        Cat(pc, 10, -70, 1);
        Visitors(pc, 70, -30, 1);
    }

    static void CoffeeTable(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 300, 120, c =>
        {
            Ground(c, 120, 10);
            Leg(c, -100, -50, 0, p.Wood, 10);
            Leg(c, 100, -50, 0, p.Wood, 10);
            // The rear legs are darker and end at -6 instead of 0, which makes them look further
            // away. The table top, painted afterwards down to -44, covers the upper ends of all
            // four legs at -50.
            Leg(c, -80, -50, -6, Draw.Darken(p.Wood, 0.2f), 8);
            Leg(c, 80, -50, -6, Draw.Darken(p.Wood, 0.2f), 8);
            Box(c, new SKRect(-130, -66, 130, -44), 11, p.Main, 6);
            Box(c, new SKRect(-96, -30, 96, -22), 4, p.Dark);
            EmBottom(c, "hot-beverage", 30, -40, -64);
            EmBottom(c, d.Pal == "winter" ? "snowflake" : d.Pal == "fall" ? "maple-leaf" : "books", 30, 45, -64);
        });
        Cat(pc, 80, -66, 1);
    }

    static void SideTable(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 170, 190, c =>
        {
            Ground(c, 60, 8);
            Leg(c, 0, -100, -6, p.Wood, 12);
            Oval(c, new SKRect(-44, -12, 44, 2), p.Wood, Draw.Darken(p.Wood, 0.2f));
            Oval(c, new SKRect(-70, -116, 70, -94), p.Light, p.Main);
            EmBottom(c, "teapot", 44, -18, -104);
            // The flower depends on the resolved colour, not on the palette name: any body colour
            // with red above 200 and green above 180 gets the sunflower. The sunflower palette
            // (243, 196) passes, and so does beige (227, 205); rose (233, 163) gets the tulip.
            // Changing a palette colour can therefore change the flower.
            EmBottom(c, p.Main.Red > 200 && p.Main.Green > 180 ? "sunflower" : "tulip", 40, 30, -104);
        });
        Cat(pc, 0, -110, 1);
    }

    static void TvCabinet(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 330, 120, c =>
        {
            Ground(c, 150, 10);
            Box(c, new SKRect(-150, -96, 150, -10), 12, p.Main, 8);
            for (int i = 0; i < 3; i++)
            {
                // Doors are 88 px wide at a pitch of 95, which leaves 7 px between them: -140 to
                // -52, -45 to 43 and 50 to 138. The handle is taken from the door's middle, so it
                // follows if the doors are moved.
                var r = new SKRect(-140 + i * 95, -84, -52 + i * 95, -22);
                Draw.SoftRect(c, r, 8, Draw.Lighten(p.Main, 0.2f), p.Main, 0, Draw.Darken(p.Main, 0.18f), 0.2f);
                Box(c, new SKRect(r.MidX - 12, -58, r.MidX + 12, -52), 3, p.Accent);
            }
            Leg(c, -130, -12, 0, p.Wood, 8);
            Leg(c, 130, -12, 0, p.Wood, 8);
            EmBottom(c, "potted-plant", 40, 128, -94);
        });
        Cat(pc, -125, -96, 1);
    }

    static void Sideboard(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 310, 170, c =>
        {
            Ground(c, 140, 10);
            Box(c, new SKRect(-140, -130, 140, -14), 12, p.Main, 8);
            for (int i = 0; i < 2; i++)
            {
                // Two doors, each 122 px wide at a pitch of 130: x -128 to -6 and 2 to 124. Both
                // fit inside the body, which ends at ±140.
                var r = new SKRect(-128 + i * 130, -118, -6 + i * 130, -26);
                Draw.SoftRect(c, r, 8, Draw.Lighten(p.Main, 0.18f), p.Main, 0, p.Accent, 0.2f);
                EmAt(c, "sunflower", 34, r.MidX, r.MidY);
            }
            Leg(c, -120, -16, 0, p.Accent, 8);
            Leg(c, 120, -16, 0, p.Accent, 8);
            EmBottom(c, "framed-picture", 48, 90, -128);
        });
        Cat(pc, -90, -130, 1);
    }

    static void WallCabinet(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 250, 140, c =>
        {
            Box(c, new SKRect(-115, -55, 115, 55), 12, p.Main, 10);
            var glass = new SKRect(-102, -44, -4, 44);
            Draw.SoftRect(c, glass, 6, Recolor.Hex("#D8EAF0"), Recolor.Hex("#B9D3DE"), 0, p.Accent, 0.4f);
            // Painted after the pane, since the pane would otherwise cover it. The base at y 40
            // stays 4 px above the lower edge of the glass.
            EmBottom(c, "teapot", 34, -52, 40);
            Draw.SoftRect(c, new SKRect(4, -44, 102, 44), 6, Draw.Lighten(p.Main, 0.2f), p.Main, 0, p.Accent, 0.2f);
            Box(c, new SKRect(12, -4, 22, 10), 3, p.Accent);
        }, bottom: false);
    }

    static void WallShelf(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 280, 170, c =>
        {
            for (int row = 0; row < 2; row++)
            {
                // The boards have their upper edges at y -20 and 50. The ornaments below and the
                // cat anchor repeat these two numbers as their standing height, so moving a board
                // means changing them as well.
                float y = -20 + row * 70;
                Box(c, new SKRect(-125, y, 125, y + 14), 6, p.Main, 6);
            }
            EmBottom(c, "books", 52, -70, -20);
            EmBottom(c, "potted-plant", 46, 20, -20);
            EmBottom(c, d.Pal == "sunflower" ? "sunflower" : d.Pal == "fantasy" ? "crystal-ball" : "alarm-clock", 38, 85, -20);
            EmBottom(c, "teddy-bear", 44, -40, 50);
            EmBottom(c, "candle", 36, 60, 50);
        }, bottom: false);
        Cat(pc, 30, 50, 1);
    }

    static void Armchair(Piece pc, ItemDef d, Pal p, int w, int h)
    {
        // The canvas is wider and higher than the chair to leave room for shadow and margin. For
        // 200 × 170 it measures 230 × 210, so 204 px are available above the marker and the
        // backrest uses 170 of them.
        Main(pc, d, w + 30, h + 40, c =>
        {
            float half = w / 2f;
            Ground(c, half + 6, 12);
            // Only the backrest and its emblem follow h. Seat, arms and the cat anchor have fixed
            // heights, so a chair much lower than the two in use would lose its visible back
            // behind the seat.
            Box(c, new SKRect(-half + 18, -h, half - 18, -60), 26, p.Main, 8);
            if (d.Pal == "fall") EmAt(c, "maple-leaf", 34, 0, -h + 38, 15);
            if (d.Pal == "fantasy") EmAt(c, "sparkles", 30, 0, -h + 38);
            Box(c, new SKRect(-half + 26, -78, half - 26, -40), 14, p.Light);
            Box(c, new SKRect(-half + 24, -50, half - 24, -16), 12, p.Main);
            Box(c, new SKRect(-half, -106, -half + 40, -14), 18, p.Dark, 4);
            Box(c, new SKRect(half - 40, -106, half, -14), 18, p.Dark, 4);
            Leg(c, -half + 24, -18, 0, p.Wood, 9);
            Leg(c, half - 24, -18, 0, p.Wood, 9);
        });
        Cat(pc, 0, -72, 1);
    }

    static void LoungeChair(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 230, 170, c =>
        {
            Ground(c, 100, 10);
            using (var frame = Draw.Stroke(Recolor.Hex("#C9CCD3"), 7))
            {
                // The two tubes mirror each other and cross at (0, -72). They are painted first,
                // so the seat cushion, which spans y -92 to -62, hides the crossing.
                c.DrawLine(-90, 0, 60, -120, frame);
                c.DrawLine(90, 0, -60, -120, frame);
            }
            using (var seat = new SKPath())
            {
                seat.MoveTo(-95, -62); seat.LineTo(70, -62); seat.LineTo(82, -148); seat.LineTo(50, -150); seat.LineTo(40, -88); seat.LineTo(-92, -88); seat.Close();
                using var sp = Draw.Vertical(seat.Bounds, p.Light, p.Dark);
                c.DrawPath(seat, sp);
            }
            Box(c, new SKRect(-92, -92, 40, -62), 12, p.Main);
            Box(c, new SKRect(46, -150, 84, -66), 14, p.Main);
        });
        Cat(pc, -30, -90, 1);
    }

    static void Rug(Piece pc, ItemDef d, Pal p)
    {
        // The bedroom rug is narrower, with radius 220 on a 470 px canvas against 245 on 520.
        // Either way 15 px remain at each side for the blurred shadow, so the two numbers have to
        // change together.
        bool bedroom = d.Room == "Bedroom";
        Main(pc, d, bedroom ? 470 : 520, 110, c =>
        {
            float rx = bedroom ? 220 : 245, ry = 54;
            var r = new SKRect(-rx, -ry, rx, ry);
            using (var sh = new SKPaint { Color = new SKColor(60, 40, 30, 40), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawOval(new SKRect(-rx, -ry + 4, rx, ry + 4), sh);
            Oval(c, r, p.Main, p.Dark);
            Oval(c, Draw.Inset(r, 14), p.Accent, Draw.Darken(p.Accent, 0.08f));
            Oval(c, Draw.Inset(r, 28), p.Light, p.Main);
            using var dots = Draw.Fill(p.Accent.WithAlpha(200));
            // Sixteen dots, 22.5° apart. The 21 px inset places them midway in the ring between
            // the ovals inset by 14 and 28: with rx 245 they sit at a horizontal radius of 224.
            for (int i = 0; i < 16; i++)
            {
                float a = i / 16f * MathF.PI * 2;
                c.DrawCircle(MathF.Cos(a) * (rx - 21), MathF.Sin(a) * (ry - 21) * 0.95f, 3.5f, dots);
            }
            if (d.Pal == "sunflower") EmAt(c, "sunflower", 44, 0, 0);
            if (d.Pal == "iris") EmAt(c, "blossom", 40, 0, 0);
            if (d.Pal == "fantasy") EmAt(c, "star", 40, 0, 0);
        }, bottom: false);
        Cat(pc, 150, 10, 1);
        Visitors(pc, bedroom ? -130 : -145, 12, 1);
        // Replaces the picture bounds from Main with a fixed 480 × 80 area, the same for both rug
        // sizes.
        pc.Touch = new SKRect(-240, -40, 240, 40);
    }

    static void Doormat(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 190, 60, c =>
        {
            var r = new SKRect(-85, -22, 85, 22);
            Draw.SoftRect(c, r, 10, p.Main, p.Dark, 5, Draw.Darken(p.Main, 0.3f), 0.2f);
            using var st = Draw.Stroke(Draw.Darken(p.Main, 0.12f), 2);
            for (int i = -70; i <= 70; i += 10) c.DrawLine(i, -14, i, 14, st);
            if (d.Pal == "sunflower") EmAt(c, "sunflower", 30, 0, 0);
            else EmAt(c, "paw-prints", 26, 0, 0);
        }, bottom: false);
    }

    static void Bathmat(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 250, 70, c =>
        {
            var r = new SKRect(-115, -26, 115, 26);
            Draw.SoftRect(c, r, 24, p.Light, p.Main, 5, null, 0.3f);
            using var dots = Draw.Fill(p.Accent);
            // Nine dots from x -96 to 96. With radius 6 the outermost reach ±102, inside the mat's
            // edge at ±115.
            for (int i = -4; i <= 4; i++) c.DrawCircle(i * 24, 0, 6, dots);
        }, bottom: false);
        Cat(pc, 40, 8, 1);
    }

    static void Stair(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 200, 460, c =>
        {
            Ground(c, 90, 10);
            // Steps are stacked upwards, 46 px each, and get narrower from both sides: the lowest
            // spans x -90 to 88, the ninth -58 to -8, with its top at -414. Going from bottom to
            // top matters, because each riser covers the upper 4 px of the tread lip below it.
            for (int i = 0; i < 9; i++)
            {
                float y = -i * 46;
                float x0 = -90 + i * 4, x1 = 88 - i * 12;
                Box(c, new SKRect(x0, y - 46, x1, y), 6, i % 2 == 0 ? p.Main : Draw.Darken(p.Main, 0.05f), 4);
                Box(c, new SKRect(x0 - 4, y - 50, x1 + 4, y - 40), 4, p.Light);
            }
            Leg(c, 92, -430, -4, p.Wood, 8);
            Line(c, 92, -430, -80, -440, p.Wood, 7);
            if (d.Pal == "winter") EmAt(c, "snowman", 54, -20, -380);
            if (d.Pal == "fantasy") EmAt(c, "crystal-ball", 44, -20, -380);
        });
        // This stands the cat on the fifth step, whose top is at -230 with its lip reaching up to
        // -234.
        Cat(pc, 20, -232, 1);
    }

    static void Pendant(Piece pc, ItemDef d, Pal p)
    {
        // Length of the cord, longer in the living room. Shade, bulb, ornaments, light and canvas
        // height are all derived from drop, so the lamp moves as one when it changes.
        int drop = d.Room == "Livingroom" ? 110 : 90;
        Main(pc, d, 200, drop + 120, c =>
        {
            Line(c, 0, 0, 0, drop, Recolor.Hex("#6E625A"), 3);
            var shade = Path((-70, drop + 70), (-36, drop), (36, drop), (70, drop + 70));
            if (d.Pal == "pride")
            {
                var cols = new[] { "#E96C6C", "#F2A65A", "#F5D565", "#8CCB7E", "#6FA8DC", "#A58BD6" };
                // The clip trims the square colour bands to the shade's slanted sides. Six bands
                // of 12 px make 72, enough for its height of 70. Restore has to come before the
                // rim and bulb are painted, as both reach below the shade.
                c.Save(); c.ClipPath(shade);
                for (int i = 0; i < 6; i++) using (var f = Draw.Fill(Recolor.Hex(cols[i]))) c.DrawRect(-70, drop + i * 12, 140, 12, f);
                c.Restore();
                // This branch draws without FillPath, which would have disposed the path, so it
                // has to release the path itself.
                shade.Dispose();
            }
            else FillPath(c, shade, p.Light, p.Dark);
            Oval(c, new SKRect(-70, drop + 62, 70, drop + 78), p.Dark, Draw.Darken(p.Main, 0.35f));
            using (var bulb = Draw.Radial(new SKPoint(0, drop + 80), 18, Recolor.Hex("#FFF8D8"), Recolor.Hex("#F5D27A")))
                c.DrawCircle(0, drop + 80, 14, bulb);
            if (d.Pal == "sunflower") EmAt(c, "sunflower", 30, 0, drop + 34);
            if (d.Pal == "fall") EmAt(c, "maple-leaf", 28, 0, drop + 36);
        }, top: true);
        Lights(pc, 0, drop + 120, 170);
    }

    static void Lantern(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 140, 260, c =>
        {
            Line(c, 0, 0, 0, 90, Recolor.Hex("#6E625A"), 3);
            using var b = Em(d.Emoji, 110);
            // The cord ends at y 90. Adding half the bitmap's height puts the top of the emoji
            // exactly there, whatever its trimmed height is.
            Draw.Place(c, b, 0, 90 + b.Height / 2f);
        }, top: true);
        Lights(pc, 0, 160, 150);
    }

    static void FloorLamp(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 140, 300, c =>
        {
            Ground(c, 40);
            Oval(c, new SKRect(-34, -12, 34, 2), Recolor.Hex("#8A7E76"), Recolor.Hex("#5B514C"));
            Leg(c, 0, -230, -6, Recolor.Hex("#7A6E66"), 7);
            // The pole runs up to -230, inside the shade's range of -280 to -200, so the shade has
            // to be painted after it to hide the upper end. The oval that follows rounds off the
            // shade's straight lower edge.
            FillPath(c, Path((-56, -200), (-32, -280), (32, -280), (56, -200)), p.Light, p.Main);
            Oval(c, new SKRect(-56, -206, 56, -194), p.Main, p.Dark);
        });
        Lights(pc, 0, -215, 150);
    }

    static void PotPlant(Piece pc, ItemDef d, Pal p)
    {
        // The two named trees are drawn at 170 px in any room; other plants get 120 in the living
        // room and 96 elsewhere. Canvas, ground shadow and pot all scale from this one size.
        bool big = d.Name is "christmas_tree" or "pot_pinetree";
        int size = big ? 170 : d.Room == "Livingroom" ? 120 : 96;
        Main(pc, d, size + 60, size + 90, c =>
        {
            Ground(c, size * 0.32f);
            var pot = new SKPath();
            // Pot measures as shares of size. For 120 the rim is at y -50.4 with half width 36,
            // and the foot has half width 26.4.
            float top = -size * 0.42f, wTop = size * 0.3f, wBot = size * 0.22f;
            pot.MoveTo(-wTop, top); pot.LineTo(wTop, top); pot.LineTo(wBot, -2); pot.LineTo(-wBot, -2); pot.Close();
            using var plant = Em(d.Emoji, size);
            // The plant's lower edge goes 10 px below the pot's rim, and the pot is painted
            // afterwards, so the plant seems to grow out of it. In the reverse order its cut-off
            // base would lie visibly over the pot.
            Draw.Place(c, plant, 0, top + 10 - plant.Height / 2f);
            FillPath(c, pot, p.Light, p.Dark);
            Box(c, new SKRect(-wTop - 5, top - 6, wTop + 5, top + 8), 5, p.Main);
        });
    }

    static void Vase(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 120, 200, c =>
        {
            Ground(c, 34);
            // The stems end at -110 and -108, below the vase mouth at -120. Painting the flowers
            // before the vase hides those ends in the neck. The opposite tilts spread the two
            // blooms apart.
            EmBottom(c, d.Room == "Bathroom" ? "herb" : "tulip", 70, -10, -110, -12);
            EmBottom(c, d.Room == "Bathroom" ? "herb" : "blossom", 60, 14, -108, 14);
            using var vp = new SKPath();
            vp.MoveTo(-16, -120);
            vp.CubicTo(-16, -90, -44, -80, -40, -40);
            vp.CubicTo(-36, -6, -20, -2, 0, -2);
            vp.CubicTo(20, -2, 36, -6, 40, -40);
            vp.CubicTo(44, -80, 16, -90, 16, -120);
            vp.Close();
            using var pp = Draw.Radial(new SKPoint(-12, -60), 60, p.Light, p.Dark);
            c.DrawPath(vp, pp);
            using var band = Draw.Stroke(p.Accent, 5);
            c.DrawLine(-38, -48, 38, -48, band);
        });
    }

    static void FlowerVase(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 110, 170, c =>
        {
            Ground(c, 30);
            // Reaches 8 px below the vase's upper edge at -70 and is painted first, so the vase
            // covers the end of the stem.
            EmBottom(c, d.Emoji, 70, 0, -62);
            using var vp = new SKPath();
            vp.AddRoundRect(new SKRect(-26, -70, 26, -2), 16, 16);
            using var pp = Draw.Vertical(vp.Bounds, p.Light, p.Dark);
            c.DrawPath(vp, pp);
        });
    }

    static void CatTree(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 240, 360, c =>
        {
            Ground(c, 90, 10);
            Box(c, new SKRect(-90, -30, 90, -2), 10, p.Main, 6);
            var rope = Recolor.Hex("#D9BF93");
            Leg(c, -45, -300, -20, rope, 20);
            // This post stops at -180, behind the little house whose box reaches down to -178 and
            // is painted later.
            Leg(c, 50, -180, -20, rope, 20);
            Box(c, new SKRect(-95, -200, 10, -180), 9, p.Main, 5);
            Box(c, new SKRect(-10, -110, 110, -90), 9, p.Main, 5);
            Box(c, new SKRect(-100, -315, 20, -295), 9, p.Main, 5);
            Box(c, new SKRect(-10, -230, 100, -178), 26, p.Dark, 5);
            using (var hole = Draw.Fill(Draw.Darken(p.Dark, 0.4f))) c.DrawOval(new SKRect(20, -220, 70, -190), hole);
            EmAt(c, "yarn", 30, 95, -76);
            if (d.Pal == "fantasy") EmAt(c, "star", 34, -40, -330);
        });
        // Two resting places, one on each open platform: -315 and -110 are the upper edges of the
        // top and the lowest board.
        Cat(pc, -45, -315, 1);
        Cat(pc, 50, -110, 1);
    }

    static void Aquarium(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 260, 270, c =>
        {
            Ground(c, 110, 10);
            Box(c, new SKRect(-110, -90, 110, -4), 10, p.Main, 8);
            var tank = new SKRect(-104, -240, 104, -92);
            Draw.SoftRect(c, tank, 8, Recolor.Hex("#BFE6F2").WithAlpha(230), Recolor.Hex("#5FB2CE").WithAlpha(240), 0, Recolor.Hex("#E8F4F8"), 0.3f);
            // The tank comes before the sand, and the sand before plant and fish, because the
            // water is nearly opaque and would veil anything painted beneath it.
            using (var sand = Draw.Vertical(new SKRect(-100, -112, 100, -94), Recolor.Hex("#F2DDB0"), Recolor.Hex("#D9BC86"))) c.DrawRoundRect(new SKRect(-100, -112, 100, -94), 6, 6, sand);
            EmBottom(c, "herb", 50, -70, -100);
            EmAt(c, "tropical-fish", 44, 20, -180, 0, true);
            EmAt(c, "tropical-fish", 30, -30, -140);
            EmAt(c, "bubbles", 26, 60, -210);
            // Painted last, so the lid covers the tank's rounded upper edge at -240.
            Box(c, new SKRect(-110, -248, 110, -236), 5, p.Dark);
        });
    }

    /// <summary>
    /// The 170 px canvas leaves 15 px around an emoji of up to 140 px, which the shadow needs. The
    /// shadowed copy is a second bitmap, so both are released when the callback ends.
    /// </summary>
    static void EmojiWall(Piece pc, ItemDef d, Pal p) =>
        Main(pc, d, 170, 170, c => { using var b = Em(d.Emoji, 140); using var s = Draw.WithShadow(b, 8, 5, 60); Draw.Place(c, s, 0, 0); }, bottom: false);

    static void Scroll(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 140, 280, c =>
        {
            Draw.Shadow(c, new SKRect(-50, -110, 50, 110), 4, 8);
            Draw.SoftRect(c, new SKRect(-50, -110, 50, 110), 4, Recolor.Hex("#FBF5E6"), Recolor.Hex("#EADFC6"), 0, Recolor.Hex("#C9A46C"), 0.2f);
            using (var ink = Draw.Stroke(Recolor.Hex("#3C3236"), 7))
            {
                c.DrawLine(-10, -80, 14, -72, ink); c.DrawLine(0, -78, -6, -30, ink); c.DrawLine(-22, -40, 20, -44, ink);
                c.DrawLine(-16, -10, 18, 10, ink); c.DrawLine(16, -14, -18, 30, ink); c.DrawLine(0, 40, 2, 80, ink);
            }
            using (var seal = Draw.Fill(Recolor.Hex("#D9534F"))) c.DrawRoundRect(new SKRect(14, 70, 30, 86), 3, 3, seal);
            Box(c, new SKRect(-62, -124, 62, -110), 7, Recolor.Hex("#8A5A36"));
            Box(c, new SKRect(-62, 110, 62, 124), 7, Recolor.Hex("#8A5A36"));
            // The two cords rise from x ±30 on the upper rod and meet at (0, -138). The canvas
            // ends at -140, so the scroll cannot be hung any higher without enlarging it.
            Line(c, -30, -124, 0, -138, Recolor.Hex("#8A5A36"), 2);
            Line(c, 30, -124, 0, -138, Recolor.Hex("#8A5A36"), 2);
        }, bottom: false);
    }

    static void Painting(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 220, 180, c =>
        {
            var r = new SKRect(-95, -72, 95, 72);
            Draw.Shadow(c, r, 8, 10);
            Draw.SoftRect(c, r, 8, Recolor.Hex("#E8C070"), Recolor.Hex("#B8883E"));
            // The 12 px inset leaves the gold frame visible, with the picture spanning ±83 by ±60.
            // The emoji are not clipped to it, so their sizes and positions have to keep them
            // inside.
            var art = Draw.Inset(r, 12);
            using (var sky = Draw.Vertical(art, Recolor.Hex("#C9B8F0"), Recolor.Hex("#F5C6DF"))) c.DrawRect(art, sky);
            EmAt(c, "rainbow", 80, 0, 10);
            EmAt(c, "crescent-moon", 30, 56, -36);
            EmAt(c, "star", 18, -50, -40);
        }, bottom: false);
    }

    static void Wreath(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 170, 190, c =>
        {
            for (int i = 0; i < 14; i++)
            {
                // The angle stays in degrees because EmAt also uses it to turn each sprig
                // outwards; only the sine and cosine need radians. Fourteen is even, so the two
                // kinds of green still alternate where the ring closes.
                float a = i / 14f * 360;
                float x = MathF.Cos(a * MathF.PI / 180) * 52, y = MathF.Sin(a * MathF.PI / 180) * 52;
                EmAt(c, i % 2 == 0 ? "pine-decoration" : "herb", 44, x, y, a);
            }
            EmAt(c, "ribbon", 50, 0, 56);
            for (int i = 0; i < 5; i++) EmAt(c, "red-apple", 18, MathF.Cos(i * 1.3f) * 50, MathF.Sin(i * 1.3f) * 50);
        }, bottom: false);
    }

    static void Plaque(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 190, 200, c =>
        {
            var shield = Path((-60, -50), (60, -50), (60, 20), (0, 70), (-60, 20));
            using (var sh = new SKPaint { Color = new SKColor(60, 40, 30, 60), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            { c.Save(); c.Translate(0, 5); c.DrawPath(shield, sh); c.Restore(); }
            // Has to come after the shadow, which draws the same path, because FillPath disposes
            // the shield.
            FillPath(c, shield, p.Light, p.Dark);
            EmAt(c, d.Emoji, 110, 0, -20);
        }, bottom: false);
    }

    static void Bunting(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 280, 110, c =>
        {
            var cols = new[] { "#F3A6C8", "#A8E3D8", "#F5D565", "#B9A8E8", "#F6B58A" };
            using (var rope = Draw.Stroke(Recolor.Hex("#9A7A5E"), 2))
            using (var path = new SKPath())
            {
                path.MoveTo(-125, -30); path.QuadTo(0, 5, 125, -30);
                c.DrawPath(path, rope);
            }
            for (int i = 0; i < 7; i++)
            {
                // The curve follows the sagging rope and keeps each pennant's upper edge 4 to 4.5
                // px below it. In the middle (x 0) the pennant starts at -8 and the rope is at
                // -12.5; at x -105 the values are about -20.7 and -24.9. Changing the rope's
                // control point means adjusting this formula.
                float x = -105 + i * 35, y = -26 + 20 * (1 - MathF.Pow((x / 125f), 2)) * 0.9f;
                FillPath(c, Path((x - 14, y), (x + 14, y), (x, y + 36)), Recolor.Hex(cols[i % 5]), Draw.Darken(Recolor.Hex(cols[i % 5]), 0.15f));
            }
        }, bottom: false);
    }

    static void Gingerbread(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 160, 170, c =>
        {
            Ground(c, 56);
            var ginger = Recolor.Hex("#C47A3E");
            Box(c, new SKRect(-50, -80, 50, -4), 8, ginger, 6);
            // The larger light triangle goes under a smaller ginger one, and the strip left
            // uncovered reads as icing along the roof.
            FillPath(c, Path((-64, -76), (0, -136), (64, -76)), Recolor.Hex("#FBF5EE"), Recolor.Hex("#E8DCCF"));
            FillPath(c, Path((-54, -80), (0, -126), (54, -80)), Draw.Lighten(ginger, 0.1f), ginger);
            Box(c, new SKRect(-14, -46, 14, -4), 6, Recolor.Hex("#8A4E28"));
            foreach (var x in new[] { -32, 32 }) Box(c, new SKRect(x - 10, -62, x + 10, -42), 4, Recolor.Hex("#F5D565"));
            using var icing = Draw.Stroke(Recolor.Hex("#FFFFFF"), 4);
            c.DrawLine(-50, -80, 50, -80, icing);
            EmAt(c, "candy", 20, -30, -100, 30);
            EmAt(c, "candy", 20, 26, -100, -30);
        });
    }

    static void GiftPile(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 180, 150, c =>
        {
            Ground(c, 70);
            EmBottom(c, "wrapped-gift", 80, -30, -2);
            EmBottom(c, "wrapped-gift", 60, 40, -2);
            EmBottom(c, "christmas-tree", 40, 10, -74);
        });
    }

    /// <summary>
    /// Stripe colours from top to bottom, looked up by the item's Pal, with exact upper and lower
    /// case. All entries get equal height, so a wider stripe is made by repeating a colour:
    /// "bisexual" lists its first and last twice, which gives 40%, 20% and 40%.
    /// </summary>
    static readonly Dictionary<string, string[]> FlagStripes = new()
    {
        ["lgbt"] = ["#E96C6C", "#F2A65A", "#F5D565", "#8CCB7E", "#6FA8DC", "#A58BD6"],
        ["transgender"] = ["#7FCBEA", "#F3B2C6", "#FFFFFF", "#F3B2C6", "#7FCBEA"],
        ["asexual"] = ["#3A3336", "#A9ABB3", "#FFFFFF", "#8E5BA8"],
        ["bisexual"] = ["#D2457E", "#D2457E", "#9A6BB0", "#3D5EB8", "#3D5EB8"],
        ["genderfluid"] = ["#F29AC0", "#FFFFFF", "#B35BC7", "#3A3336", "#4F6FC4"],
        ["genderqueer"] = ["#B79AD9", "#FFFFFF", "#6E9A4E"],
        ["lesbian"] = ["#D6552C", "#F2A166", "#FFFFFF", "#D57FAF", "#A3336A"],
        ["nonBinary"] = ["#F5E35A", "#FFFFFF", "#9A6BD0", "#3A3336"],
        ["pansexual"] = ["#F0479B", "#F5D64A", "#4FB1F0"],
    };

    static void Flag(Piece pc, ItemDef d, Pal p)
    {
        // The indexer throws KeyNotFoundException when the item's Pal has no entry, so a new flag
        // needs its stripes added to the table first.
        var stripes = FlagStripes[d.Pal];
        Main(pc, d, 190, 150, c =>
        {
            var r = new SKRect(-70, -45, 80, 45);
            Draw.Shadow(c, r, 6, 8);
            using (var clip = new SKPath())
            {
                clip.MoveTo(-70, -45); clip.QuadTo(5, -55, 80, -45); clip.LineTo(80, 45); clip.QuadTo(5, 35, -70, 45); clip.Close();
                c.Save(); c.ClipPath(clip, SKClipOperation.Intersect, true);
                // The stripes share 100 px from y -55 to 45, starting above the highest point of
                // the waving edge at -50 so no gap opens there. Six stripes are about 16.7 px
                // each. Each is drawn 1 px taller than its share, and the next one covers the
                // excess, which avoids hairline seams.
                float sh = 100f / stripes.Length;
                for (int i = 0; i < stripes.Length; i++)
                    using (var f = Draw.Fill(Recolor.Hex(stripes[i]))) c.DrawRect(-72, -55 + i * sh, 154, sh + 1, f);
                using (var gloss = Draw.Vertical(r, new SKColor(255, 255, 255, 60), new SKColor(0, 0, 0, 30))) c.DrawRect(r, gloss);
                c.Restore();
            }
            // Painted after Restore, since the pole lies left of the cloth and the flag's clip
            // would cut it away.
            Leg(c, -74, -62, 64, Recolor.Hex("#9A7A5E"), 7);
            using (var knob = Draw.Fill(Recolor.Hex("#E8C070"))) c.DrawCircle(-74, -64, 6, knob);
        }, bottom: false);
    }

    static void WallClock(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 120, 120, c =>
        {
            using (var sh = new SKPaint { Color = new SKColor(60, 40, 30, 60), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
                c.DrawCircle(0, 4, 46, sh);
            using (var rim = Draw.Radial(new SKPoint(-10, -10), 60, p.Light, p.Dark)) c.DrawCircle(0, 0, 46, rim);
            using (var face = Draw.Radial(new SKPoint(-6, -6), 40, Recolor.Hex("#FFFDF7"), Recolor.Hex("#EDE4D4"))) c.DrawCircle(0, 0, 36, face);
            if (d.Pal == "sunflower") EmAt(c, "sunflower", 30, 0, 0);
            using var tick = Draw.Stroke(Recolor.Hex("#6B5B50"), 3);
            for (int i = 0; i < 12; i++)
            {
                // Angles count clockwise from twelve o'clock, hence sine for x and negated cosine
                // for y, as y grows downwards. Mark 3 runs from (30, 0) to (33, 0), inside the
                // face's radius of 36.
                float a = i * MathF.PI / 6;
                c.DrawLine(MathF.Sin(a) * 30, -MathF.Cos(a) * 30, MathF.Sin(a) * 33, -MathF.Cos(a) * 33, tick);
            }
            // The hands are fixed, and painted after the sunflower emblem so that they stay
            // visible on top of it.
            Line(c, 0, 0, 0, -24, Recolor.Hex("#4A3E38"), 4);
            Line(c, 0, 0, 16, 6, Recolor.Hex("#4A3E38"), 4);
        }, bottom: false);
    }

    static void Fireplace(Piece pc, ItemDef d, Pal p)
    {
        Main(pc, d, 300, 290, c =>
        {
            Ground(c, 130, 10);
            Box(c, new SKRect(-125, -240, 125, -4), 12, p.Main, 10);
            Box(c, new SKRect(-140, -256, 140, -232), 8, p.Dark, 6);
            var hole = new SKRect(-80, -170, 80, -10);
            using (var path = new SKPath())
            {
                path.MoveTo(hole.Left, hole.Bottom); path.LineTo(hole.Left, hole.Top + 50);
                // The control point at -200 only pulls the curve: starting from -120 at both
                // sides, the arch peaks at -160 in the middle, below the mantel.
                path.QuadTo(0, hole.Top - 30, hole.Right, hole.Top + 50); path.LineTo(hole.Right, hole.Bottom); path.Close();
                using var dark = Draw.Vertical(hole, Recolor.Hex("#3A2A24"), Recolor.Hex("#1E1512"));
                c.DrawPath(path, dark);
            }
            // The glow goes on top of the dark opening and under wood and flames. Earlier, the
            // opening would cover it; later, it would tint the fire.
            Draw.Glow(c, 0, -50, 90, new SKColor(255, 170, 80, 110));
            EmBottom(c, "wood", 70, 0, -8);
            EmBottom(c, "fire", 80, 0, -30);
            // The ornaments and the cat anchor use y -256, the top of the mantel. The ornaments
            // stand at x ±80, which leaves the middle free for the cat at x 20.
            EmBottom(c, d.Pal == "winter" ? "snowman" : "mantelpiece-clock", 46, -80, -256);
            EmBottom(c, d.Pal == "winter" ? "christmas-tree" : "candle", 40, 80, -256);
            if (d.Pal == "winter") for (int i = -2; i <= 2; i++) EmAt(c, "snowflake", 20, i * 50, -215);
        });
        Cat(pc, 20, -256, 1);
    }
}
