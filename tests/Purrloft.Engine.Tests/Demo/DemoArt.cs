/*
 * Draws the demo's pictures into a pixel array and computes its click sound, so the demo needs no
 * asset files. Install paints both pictures into one 96 by 64 array, wraps it as a sheet, names
 * the two regions and registers it; sprites can be looked up as "demo/cat" and "demo/star" only
 * after that. Pixels that no shape covers keep the default transparent colour.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Engine.Tests.Demo;

/// <summary>The demo's tiny sheet "demo" (a cat face and a star), drawn in code, and a click sound.</summary>
static class DemoArt
{
    public static void Install()
    {
        const int w = 96, h = 64;
        var px = new Color[w * h];
        DrawCat(px, w, 0, 0, 64);
        DrawStar(px, w, 64, 0, 32);
        var sheet = Sheet.FromPixels("demo", w, h, px);
        sheet.Add("cat", new Rectangle(0, 0, 64, 64));
        sheet.Add("star", new Rectangle(64, 0, 32, 32));
        Sheets.Register(sheet);
    }

    static void Put(Color[] px, int stride, int x, int y, Color c)
    {
        // Only the flat index is checked, so x must stay inside the row: with a stride of 96, x =
        // 96 in row 0 would land on the first pixel of row 1.
        int i = y * stride + x;
        if (i >= 0 && i < px.Length) px[i] = c;
    }

    static void DrawCat(Color[] px, int stride, int ox, int oy, int n)
    {
        var fur = new Color(245, 160, 80);
        var dark = new Color(90, 60, 50);
        var pink = new Color(240, 130, 150);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Sampling at pixel centres keeps the face symmetric about x = 32. The shapes use
            // fixed coordinates for a 64 pixel tile, and the later ones paint over the earlier, so
            // their order matters.
            float fx = x + 0.5f, fy = y + 0.5f;
            bool head = Sq(fx - 32, fy - 36) < 24 * 24;
            bool earL = InTri(fx, fy, 10, 26, 16, 4, 28, 16);
            bool earR = InTri(fx, fy, 54, 26, 48, 4, 36, 16);
            Color? c = null;
            if (head || earL || earR) c = fur;
            if (InTri(fx, fy, 14, 22, 17, 9, 24, 17) || InTri(fx, fy, 50, 22, 47, 9, 40, 17)) c = pink;
            if (Sq(fx - 23, fy - 34) < 16 || Sq(fx - 41, fy - 34) < 16) c = dark;
            if (Sq(fx - 32, fy - 42) < 6) c = pink;
            // The mouth is two mirrored arcs: the curve is at y = 45 in the middle, 47.5 three
            // pixels to either side, and back at 45 at six.
            if (head && Math.Abs(fx - 32) < 6 && Math.Abs(fy - (45 + 2.5f * MathF.Sin(Math.Abs(fx - 32) / 6 * MathF.PI))) < 0.9f) c = dark;
            if (c is Color col) Put(px, stride, ox + x, oy + y, col);
        }
    }

    static void DrawStar(Color[] px, int stride, int ox, int oy, int n)
    {
        var gold = new Color(255, 205, 60);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
            float a = MathF.Atan2(dy, dx), r = MathF.Sqrt(dx * dx + dy * dy);
            // For n = 32 the edge swings between 14.4 at the five tips and 3.52 in the notches.
            // The quarter turn puts one tip straight up, as y grows downwards.
            float edge = n * 0.28f + n * 0.17f * MathF.Cos(5 * (a + MathF.PI / 2));
            if (r < edge) Put(px, stride, ox + x, oy + y, gold);
        }
    }

    static float Sq(float a, float b) => a * a + b * b;

    static bool InTri(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
        float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
        float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
        // A point is inside when the three edge products do not differ in sign, so either winding
        // works, as the mirrored ears need, and points on an edge count as inside.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A short soft two-note click.</summary>
    public static short[] Beep(int rate)
    {
        int n = rate / 8;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double f = i < n / 2 ? 880 : 1320;
            // The ramp over the first 40 samples starts the sound from silence without a pop. At a
            // rate of 22050 the whole lasts 2756 samples, an eighth of a second.
            double env = Math.Exp(-t * 30) * Math.Min(1, i / 40.0);
            pcm[i] = (short)(Math.Sin(2 * Math.PI * f * t) * env * 9000);
        }
        return pcm;
    }
}
