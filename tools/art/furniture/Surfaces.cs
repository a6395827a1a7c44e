/*
 * Paints the bitmaps for floors, walls and the skirting board. Floor and Wall take a number
 * counted from 1; it selects a base colour from a table and, through remainders, one of several
 * patterns, which is drawn on a surface of one tile's size. Templates.WriteSurfaces loops over the
 * count constants and lays the tiles edge to edge by the size constants, so a pattern whose steps
 * do not divide the tile size would show a break at each join.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Floors and walls: seamless tiles (every pattern repeats exactly at the tile's edges).</summary>
public static class Surfaces
{
    /// <summary>
    /// These match the lengths of the three colour tables. WriteSurfaces writes one template per
    /// number, so a larger count with no new colour would reuse colours from the start of the
    /// table.
    /// </summary>
    public const int Floors = 28, Walls = 23, KitchenWalls = 25;
    /// <summary>
    /// The patterns rely on these sizes: 168 is 4 × 42, 2 × 84 and 3 × 56; 156 is 4 × 39 and 2 ×
    /// 78; 220 is 4 × 55, 5 × 44 and 8 × 27.5. Changing one means changing the steps in the
    /// matching cases.
    /// </summary>
    public const int TileW = 168, FloorTileH = 156, WallTileH = 220;

    static SKColor H(string h) => Recolor.Hex(h);

    /// <summary>
    /// Entry n - 1 belongs to floor n, so new colours go at the end; inserting one would recolour
    /// the floors after it while their patterns stayed put.
    /// </summary>
    static readonly string[] FloorColours =
    [
        "#C89466", "#D8AE80", "#B57A52", "#E6CFA8", "#A86F4C", "#D9B48C", "#E4EEF2", "#F1E6D6", "#CDB8A0", "#9C6A48",
        "#F0D7C8", "#D7E3D1", "#E2D6EC", "#B98B63", "#F3E7CF", "#C7D7E4", "#8E5E3E", "#E9C9A8", "#D6C2AE", "#F2DCE4",
        "#CFE3E0", "#E8D9B5", "#BFA58A", "#F4EBDD", "#A7B8C9", "#E3B7A0", "#D5CDEA", "#F6E3B4",
    ];

    static readonly string[] WallColours =
    [
        "#F6E9D7", "#F4DCD3", "#E4EDDD", "#E5E8F3", "#FBF1D9", "#EBDDF0", "#DDECEB", "#F7E3E8", "#DCEFF3", "#F2E2C9",
        "#E8E0D4", "#FCE7C8", "#D9E6F2", "#F3D9C4", "#E3F0D8", "#EFE6F6", "#F8EBD0", "#D6E2DA", "#F9DDD8", "#E6DACB",
        "#DCE3F4", "#F5E8E0", "#E2EEE6",
    ];

    static readonly string[] KitchenColours =
    [
        "#FBF3E4", "#EAF2E2", "#FBE6DA", "#E3EEF4", "#F6EFD2", "#F0E2EC", "#E0EFEA", "#F9EBD7", "#EDE8DF", "#FDE9C9",
        "#DDE8F0", "#F5DFD2", "#E6F1DC", "#F1E9F5", "#FBF0D8", "#DDE9E1", "#F9E1DC", "#E9DFCF", "#E0E6F4", "#F7E9E2",
        "#E4EFE8", "#FFF1DA", "#EADCF0", "#D9EBEE", "#F6E4C8",
    ];

    /// <summary>floor_n: planks, tiles, checks, carpet or diamonds in its own colour.</summary>
    public static SKBitmap Floor(int n)
    {
        // The number must be at least 1, since 0 would index at -1. Numbers past the table wrap
        // round: 29 takes the first colour again.
        var baseCol = H(FloorColours[(n - 1) % FloorColours.Length]);
        using var s = new Surface(TileW, FloorTileH);
        var c = s.Canvas;
        int kind = n == 7 ? 1 : (n - 1) % 5;
        switch (kind)
        {
            case 0: // planks, staggered ends
                for (int i = 0; i < 4; i++)
                {
                    var plank = Draw.Mix(baseCol, i % 2 == 0 ? SKColors.White : SKColors.Black, 0.05f + 0.03f * (i % 3));
                    using (var f = Draw.Fill(plank)) c.DrawRect(i * 42, 0, 42, FloorTileH, f);
                    using var grain = Draw.Stroke(Draw.Darken(plank, 0.08f).WithAlpha(120), 1.2f);
                    for (int g = 0; g < 3; g++) c.DrawLine(i * 42 + 9 + g * 11, 0, i * 42 + 11 + g * 11, FloorTileH, grain);
                    using var seam = Draw.Stroke(Draw.Darken(baseCol, 0.25f), 2);
                    c.DrawLine(i * 42 + 1, 0, i * 42 + 1, FloorTileH, seam);
                    // Each plank's joint is 47 lower than its neighbour's, wrapped to the tile
                    // height: 30, 77, 124, then 171 - 156 = 15. No two neighbouring joints line
                    // up.
                    float end = (i * 47 + 30) % FloorTileH;
                    c.DrawLine(i * 42, end, i * 42 + 42, end, seam);
                }
                break;
            case 1: // square tiles with grout
                for (int y = 0; y < 2; y++)
                    for (int x = 0; x < 2; x++)
                    {
                        // The 2 pixel inset on each side leaves 4 pixels of grout between squares,
                        // and also across the join of two tiles.
                        var r = new SKRect(x * 84 + 2, y * 78 + 2, x * 84 + 82, y * 78 + 76);
                        using (var g = Draw.Fill(Draw.Darken(baseCol, 0.12f))) c.DrawRect(x * 84, y * 78, 84, 78, g);
                        Draw.SoftRect(c, r, 4, Draw.Lighten(baseCol, 0.15f), baseCol, 0, null, 0.3f);
                    }
                break;
            case 2: // checks
                var other = Draw.Lighten(baseCol, 0.55f);
                // An even number of squares each way keeps the colours alternating across the
                // join; with an odd number, two equal squares would touch.
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        using (var f = Draw.Fill((x + y) % 2 == 0 ? baseCol : other)) c.DrawRect(x * 42, y * 39, 42, 39, f);
                break;
            case 3: // soft carpet with little dots
                using (var f = Draw.Fill(baseCol)) c.DrawRect(0, 0, TileW, FloorTileH, f);
                // Odd rows are shifted by 21, which would put their fourth dot at x = 168; the
                // subtraction moves it to x = 0.
                using (var d = Draw.Fill(Draw.Lighten(baseCol, 0.3f)))
                    for (int y = 0; y < 4; y++)
                        for (int x = 0; x < 4; x++)
                            c.DrawCircle(21 + x * 42 + (y % 2) * 21 - (y % 2 == 1 && x == 3 ? 168 : 0), 19 + y * 39, 4, d);
                using (var d2 = Draw.Fill(Draw.Lighten(baseCol, 0.3f))) c.DrawCircle(168, 19 + 39, 4, d2);
                break;
            default: // diamonds
                using (var f = Draw.Fill(Draw.Lighten(baseCol, 0.35f))) c.DrawRect(0, 0, TileW, FloorTileH, f);
                // Both loops include the far edge, so diamonds are centred on x = 0 and 168 and on
                // y = 0, 78 and 156. The halves and quarters cut off by the canvas are completed
                // by the next tile.
                using (var dp = Draw.Fill(baseCol))
                    for (int y = 0; y <= 2; y++)
                        for (int x = 0; x <= 4; x++)
                        {
                            float cx = x * 42, cy = y * 78;
                            using var path = new SKPath();
                            path.MoveTo(cx, cy - 36); path.LineTo(cx + 19, cy); path.LineTo(cx, cy + 36); path.LineTo(cx - 19, cy); path.Close();
                            c.DrawPath(path, dp);
                        }
                break;
        }
        return s.Done();
    }

    /// <summary>wall_n (room or kitchen): stripes, dots, little flowers, bricks, wood panels or tiles.</summary>
    public static SKBitmap Wall(int n, bool kitchen)
    {
        var cols = kitchen ? KitchenColours : WallColours;
        var baseCol = H(cols[(n - 1) % cols.Length]);
        using var s = new Surface(TileW, WallTileH);
        var c = s.Canvas;
        using (var f = Draw.Fill(baseCol)) c.DrawRect(0, 0, TileW, WallTileH, f);
        // Room wall 9 would come out as flowers, (9 - 1) % 6 = 2, and is made tiles instead.
        int kind = !kitchen && n == 9 ? 5 : (n - 1) % 6;
        // Kitchens replace that choice with a cycle of three: wall 1 has tiles, wall 2 bricks, and
        // multiples of 3 take turns, dots for 3 and stripes for 6.
        if (kitchen) kind = n % 3 == 1 ? 5 : n % 3 == 2 ? 3 : (n / 3) % 2 == 0 ? 0 : 1;
        var ink = Draw.Darken(baseCol, 0.1f);
        switch (kind)
        {
            case 0: // stripes
                using (var st = Draw.Fill(ink.WithAlpha(120)))
                    for (int i = 0; i < 4; i++) c.DrawRect(i * 42 + 14, 0, 14, WallTileH, st);
                break;
            case 1: // dots
                using (var d = Draw.Fill(Draw.Lighten(baseCol, 0.5f)))
                using (var d2 = Draw.Fill(ink))
                    for (int y = 0; y < 4; y++)
                        for (int x = 0; x < 4; x++)
                        {
                            float cx = 21 + x * 42 + (y % 2) * 21, cy = 27 + y * 55;
                            if (cx > TileW) cx -= TileW;
                            c.DrawCircle(cx, cy, 6, d2);
                            c.DrawCircle(cx, cy - 1, 4, d);
                        }
                break;
            case 2: // little flowers, kept off the edges so the tile repeats cleanly
                // The flower is mixed 35% towards the wall colour, which is given each pixel's own
                // alpha so that both sides of the mix are equally opaque.
                using (var flower = Draw.Trim(Emoji.Render(n % 4 == 3 ? "blossom" : n % 4 == 1 ? "four-leaf-clover" : "tulip", 30)))
                using (var soft = Recolor.Map(flower, p => p.Alpha == 0 ? p : Draw.Mix(p, baseCol.WithAlpha(p.Alpha), 0.35f)))
                {
                    Draw.Place(c, soft, 42, 55);
                    // This one sits half a tile across and half a tile down from the first (84 and
                    // 110), so the repeated flowers form even, staggered rows.
                    Draw.Place(c, soft, 126, 165);
                }
                break;
            case 3: // bricks
                using (var mortar = Draw.Fill(Draw.Lighten(baseCol, 0.4f))) c.DrawRect(0, 0, TileW, WallTileH, mortar);
                // Odd rows start half a brick to the left, so i runs from -1 to fill the gap at x
                // = -28. That brick and the one at x = 140 are two halves of the same brick across
                // the join; their i differs by 3, so % 3 gives them the same shade. The + 4 keeps
                // the remainder from going negative.
                for (int row = 0; row < 8; row++)
                    for (int i = -1; i < 4; i++)
                    {
                        float x = i * 56 + (row % 2) * 28, y = row * 27.5f;
                        var r = new SKRect(x + 2, y + 2, x + 54, y + 25.5f);
                        Draw.SoftRect(c, r, 3, Draw.Mix(baseCol, SKColors.White, 0.05f * ((row + i + 4) % 3)), Draw.Darken(baseCol, 0.06f), 0, null, 0.2f);
                    }
                break;
            case 4: // wood panels
                for (int i = 0; i < 4; i++)
                {
                    // Panels stop short of their 42 pixel step, so 5 pixels of the base fill show
                    // between them as grooves, the tile join included.
                    var r = new SKRect(i * 42 + 3, 0, i * 42 + 40, WallTileH);
                    using var p = Draw.Horizontal(r, Draw.Lighten(baseCol, 0.1f), Draw.Darken(baseCol, 0.07f));
                    c.DrawRect(r, p);
                }
                break;
            default: // tiles
                using (var grout = Draw.Fill(Draw.Lighten(baseCol, 0.55f))) c.DrawRect(0, 0, TileW, WallTileH, grout);
                for (int y = 0; y < 5; y++)
                    for (int x = 0; x < 4; x++)
                    {
                        var r = new SKRect(x * 42 + 1.5f, y * 44 + 1.5f, x * 42 + 40.5f, y * 44 + 42.5f);
                        Draw.SoftRect(c, r, 5, Draw.Lighten(baseCol, 0.1f), Draw.Darken(baseCol, 0.04f), 0, null, 0.35f);
                    }
                break;
        }
        return s.Done();
    }

    /// <summary>The board along the foot of the wall, drawn at half width (templates stretch it twice).</summary>
    public static SKBitmap Skirting()
    {
        // Stretched twice, the two extra pixels make the board 4 wider than the room, so its ends
        // do not show. The shadow below fades to nothing and overlaps the board's last 2 pixels.
        using var s = new Surface(Layout.W / 2 + 2, 22);
        Draw.SoftRect(s.Canvas, new SKRect(0, 2, Layout.W / 2 + 2, 20), 3, Recolor.Hex("#FFFFFF"), Recolor.Hex("#E3D6C4"), 0, null, 0.4f);
        using var shade = Draw.Vertical(new SKRect(0, 18, Layout.W / 2 + 2, 22), new SKColor(90, 60, 40, 60), new SKColor(90, 60, 40, 0));
        s.Canvas.DrawRect(0, 18, Layout.W / 2 + 2, 4, shade);
        return s.Done();
    }
}
