/*
 * Builds a new bitmap from a picture in two passes and leaves the source as it was. The first pass
 * mixes each visible pixel with pale blue; the second walks down each column and whitens the
 * pixels below an upper edge. Edges are judged on the source alpha, while colours accumulate in
 * outPx, so the caps lie over the tint.
 */
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Snowy versions of pictures: a cool tint and soft white caps on every upward-facing edge.</summary>
public static class Snow
{
    public static SKBitmap Cover(SKBitmap src, bool frozen)
    {
        int w = src.Width, h = src.Height;
        var px = src.Pixels;
        var outPx = new SKColor[px.Length];
        var cool = new SKColor(225, 235, 248);
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            if (p.Alpha == 0) { outPx[i] = p; continue; }
            var m = Draw.Mix(p, cool.WithAlpha(p.Alpha), frozen ? 0.45f : 0.18f);
            outPx[i] = m;
        }
        int depth = Math.Max(4, Math.Min(9, h / 22));
        for (int x = 0; x < w; x++)
        {
            int run = 0;
            for (int y = 0; y < h; y++)
            {
                var a = px[y * w + x].Alpha;
                bool edge = a > 140 && (y == 0 || px[(y - 1) * w + x].Alpha < 60);
                if (edge) run = depth;
                if (run > 0 && a > 60)
                {
                    // The white share fades downwards: with h = 110 the depth is 5, so it falls
                    // from 0.95 to 0.47.
                    float t = run / (float)depth;
                    var snow = new SKColor(252, 253, 255, a);
                    outPx[y * w + x] = Draw.Mix(outPx[y * w + x], snow, 0.35f + 0.6f * t);
                    run--;
                }
                else if (a <= 60) run = 0;
            }
        }
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        bmp.Pixels = outPx;
        return bmp;
    }
}
