using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>A few shapes drawn in code (a rounded card and a disc) for screens whose pictures
/// have not been made yet.</summary>
public static class Drawn
{
    public const string SheetName = "flow_drawn";
    static Sheet sheet;

    public static Sprite Card => Get().Get("card");
    public static Sprite Disc => Get().Get("disc");

    static Sheet Get()
    {
        if (sheet != null && Sheets.Get(SheetName) == sheet) return sheet;
        const int W = 128, H = 64;
        var px = new Color[W * H];
        // card: 64x64 at (0,0), corner radius 14
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                px[y * W + x] = new Color(255, 255, 255, (int)(255 * Coverage(RoundRectDistance(x + 0.5f, y + 0.5f, 64, 64, 14))));
        // disc: 64x64 at (64,0)
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x + 0.5f - 32, dy = y + 0.5f - 32;
                float d = MathF.Sqrt(dx * dx + dy * dy) - 31f;
                px[y * W + 64 + x] = new Color(255, 255, 255, (int)(255 * Coverage(d)));
            }
        sheet = Sheet.FromPixels(SheetName, W, H, px);
        sheet.Add("card", new Rectangle(0, 0, 64, 64), new Vector2(0.5f, 0.5f), (16, 16, 16, 16));
        sheet.Add("disc", new Rectangle(64, 0, 64, 64), new Vector2(0.5f, 0.5f));
        Sheets.Register(sheet);
        return sheet;
    }

    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = Math.Abs(x - w / 2) - (w / 2 - r);
        float qy = Math.Abs(y - h / 2) - (h / 2 - r);
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    internal static void Reset() => sheet = null;
}
