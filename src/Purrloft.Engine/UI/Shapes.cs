using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// A small sheet of white shapes drawn in code, for screens whose pictures have not been made:
/// "card", a rounded rectangle (nine-sliced, 64 x 64 texels), "disc", a circle (64 x 64), and
/// "arrow", a left-pointing arrow (64 x 64).
/// Tint them with the image's colour. The sheet is built and registered on first use, and built
/// again when the registered one is gone (after a runtime reset).
/// </summary>
public sealed class Shapes
{
    const int Size = 64;
    /// <summary>Each shape sits in its own cell with a clear texel on every side, so filtering at a
    /// shape's edge never pulls in its neighbour (the card's solid edge showed as a faint line on discs).</summary>
    const int Cell = Size + 2;

    readonly string sheetName;
    readonly int radius, border;
    Sheet sheet;

    /// <param name="sheetName">The registered sheet's name.</param>
    /// <param name="radius">The card's corner radius in texels.</param>
    /// <param name="border">The card's nine-slice border on every side in texels.</param>
    public Shapes(string sheetName, int radius, int border)
    {
        this.sheetName = sheetName;
        this.radius = radius;
        this.border = border;
    }

    public Sprite Card => Get().Get("card");
    public Sprite Disc => Get().Get("disc");
    /// <summary>A left-pointing arrow with round ends (a back button's sign).</summary>
    public Sprite Arrow => Get().Get("arrow");

    /// <summary>Forgets the built sheet (the next use builds it again).</summary>
    public void Reset() => sheet = null;

    Sheet Get()
    {
        if (sheet != null && Sheets.Get(sheetName) == sheet) return sheet;
        const int W = 3 * Cell, H = Cell;
        var px = new Color[W * H];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int row = (y + 1) * W + 1 + x;
                px[row] = White(Coverage(RoundRectDistance(x + 0.5f, y + 0.5f, Size, Size, radius)));
                float dx = x + 0.5f - Size / 2, dy = y + 0.5f - Size / 2;
                px[row + Cell] = White(Coverage(MathF.Sqrt(dx * dx + dy * dy) - (Size / 2 - 1)));
                px[row + 2 * Cell] = White(Coverage(ArrowDistance(x + 0.5f, y + 0.5f)));
            }
        sheet = Sheet.FromPixels(sheetName, W, H, px);
        sheet.Add("card", new Rectangle(1, 1, Size, Size), new Vector2(0.5f, 0.5f), (border, border, border, border));
        sheet.Add("disc", new Rectangle(Cell + 1, 1, Size, Size), new Vector2(0.5f, 0.5f));
        sheet.Add("arrow", new Rectangle(2 * Cell + 1, 1, Size, Size), new Vector2(0.5f, 0.5f));
        Sheets.Register(sheet);
        return sheet;
    }

    static Color White(float alpha) => new((byte)255, (byte)255, (byte)255, (byte)(255 * alpha));

    /// <summary>Antialiased coverage of a texel from its signed distance to the edge (negative inside).</summary>
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Signed distance to a left-pointing arrow in the 64-texel square: a shaft and two
    /// barbs from the tip, stroked with round ends.</summary>
    static float ArrowDistance(float x, float y)
    {
        const float tipX = 14, mid = Size / 2f, tail = 50, barb = 17, half = 4.5f;
        float d = Segment(x, y, tipX, mid, tail, mid);
        d = Math.Min(d, Segment(x, y, tipX, mid, tipX + barb, mid - barb));
        d = Math.Min(d, Segment(x, y, tipX, mid, tipX + barb, mid + barb));
        return d - half;
    }

    static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = wx - t * vx, dy = wy - t * vy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Signed distance from (x, y) to the edge of a w x h rectangle with corner radius r.</summary>
    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = Math.Abs(x - w / 2) - (w / 2 - r), qy = Math.Abs(y - h / 2) - (h / 2 - r);
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    }
}
