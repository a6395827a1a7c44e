using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Meals;

/// <summary>
/// The meal table's plate, drawn in code at plate size so it stays crisp: a white plate with a warm grey
/// rim, a shallow well and a little light from the top left. One sheet for the run.
/// </summary>
public static class PlateArt
{
    public const string SheetName = "meal_plate";
    const int Size = 256;

    sealed class Art { public Sheet sheet; }

    public static Sprite Plate => Get().Get("plate");

    /// <summary>The plate's shape alone, white, to tint as its shadow.</summary>
    public static Sprite Shadow => Get().Get("shadow");

    static Sheet Get()
    {
        var art = RunState.Get<Art>();
        if (art.sheet != null && Sheets.Get(SheetName) == art.sheet) return art.sheet;
        const int W = 2 * Size;
        var px = new Color[W * Size];
        float c = Size / 2f, R = c - 2;
        var rim = new Color(232, 224, 216);
        var face = new Color(255, 255, 255);
        var well = new Color(250, 245, 238);
        var line = new Color(226, 216, 204);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(R + 0.5f - d, 0f, 1f);
                float r = d / R;
                Color col;
                if (r > 0.9f) col = Color.Lerp(face, rim, Math.Clamp((r - 0.9f) / 0.1f, 0f, 1f));
                else if (r > 0.64f) col = face;
                else if (r > 0.6f) col = Color.Lerp(line, face, Math.Abs(r - 0.62f) / 0.02f);
                else col = well;
                float light = 1f - 0.05f * ((dx + dy) / (2 * R));   // lighter towards the top left
                col = new Color((int)Math.Min(255, col.R * light), (int)Math.Min(255, col.G * light), (int)Math.Min(255, col.B * light));
                byte a = (byte)(255 * alpha);
                px[y * W + x] = new Color(col.R, col.G, col.B, a);
                px[y * W + Size + x] = new Color((byte)255, (byte)255, (byte)255, a);
            }
        var sheet = Sheet.FromPixels(SheetName, W, Size, px);
        sheet.Add("plate", new Rectangle(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        sheet.Add("shadow", new Rectangle(Size, 0, Size, Size), new Vector2(0.5f, 0.5f));
        Sheets.Register(sheet);
        art.sheet = sheet;
        return sheet;
    }
}
