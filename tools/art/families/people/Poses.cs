using SkiaSharp;

namespace Purrloft.Art.Families.People;

/// <summary>How an activity is shown: which Fluent pose, how big, what is held, whether t faces the other way.</summary>
public sealed record Pose(string Emoji, int Px, bool MirrorT, string Prop = null, float PropX = 0, float PropY = 0, float PropScale = 0.3f, float PropRot = 0, bool Shirt = true, bool MirrorAll = false);

public static class Poses
{
    // Busts sit behind a backrest or a front overlay; standing and kneeling figures stand on their feet.
    // Pivots are at the bottom centre: the feet, or the cut line of a bust.
    public static readonly Dictionary<string, Pose> ByActivity = new()
    {
        ["sofa"] = new("tipping-hand", 132, true),
        ["bench"] = new("tipping-hand", 132, true),
        ["toilet"] = new("tipping-hand", 132, false),
        ["cosmo"] = new("tipping-hand", 132, false),
        ["window"] = new("standing", 212, false),
        ["wardrobe"] = new("standing", 212, false),
        ["washing"] = new("standing", 212, false),
        ["sink"] = new("standing", 212, false, "toothbrush", 0.585f, 0.43f, 0.22f, -35),
        ["swing_1"] = new("in-lotus-position", 142, false),
        ["swing_2"] = new("in-lotus-position", 142, false),
        ["pond"] = new("kneeling", 184, true, "fishing-pole", 0.83f, 0.36f, 0.5f, 8),
        ["study"] = new("technologist", 140, false, Shirt: false),
        ["shower"] = new("in-steamy-room", 140, false),
    };

    public static Pose For(string activity) => ByActivity.TryGetValue(activity, out var p) ? p : ByActivity["window"];
}

/// <summary>Draws one person picture: recoloured Fluent pose, held prop, snow clothes.</summary>
public static class PersonPicture
{
    static readonly Dictionary<string, SKRectI> hairBoxes = new();
    static readonly object gate = new();

    public static SKBitmap Render(Pose pose, Character ch, Skin skin, bool snow, bool mirror)
    {
        var name = ch.Gender + "-" + pose.Emoji;
        var body = Emoji.RenderSvg(PersonSvg.Build(name, ch, skin, pose.Shirt), pose.Px);
        using var s = new Surface(body.Width, body.Height);
        var c = s.Canvas;
        c.DrawBitmap(body, 0, 0);
        if (pose.Prop != null)
        {
            var prop = Emoji.Render(pose.Prop, (int)(pose.Px * pose.PropScale));
            Draw.Place(c, prop, pose.Px * pose.PropX, pose.Px * pose.PropY, 1, pose.PropRot);
        }
        // Heads sit in the same place for both; the short-haired figure gives the cleaner head box.
        if (snow) SnowClothes(c, HairBox("man-" + pose.Emoji, pose.Px), ch, pose);
        var pic = s.Done();
        body.Dispose();
        var trimmed = Draw.Trim(pic, 1);
        pic.Dispose();
        if (!mirror) return trimmed;
        var flipped = Draw.FlipX(trimmed);
        trimmed.Dispose();
        return flipped;
    }

    /// <summary>Where the hair of a pose is (rendered once with the hair keyed green).</summary>
    public static SKRectI HairBox(string pose, int px)
    {
        var key = pose + "@" + px;
        lock (gate)
            if (hairBoxes.TryGetValue(key, out var r)) return r;
        var svg = PersonSvg.Build(pose, Cast.All[0], Cast.Skins[0], false, hairOverride: _ => new SKColor(0, 255, 0));
        using var bmp = Emoji.RenderSvg(svg, px);
        var px2 = bmp.Pixels;
        int x0 = px, y0 = px, x1 = -1, y1 = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var p = px2[y * bmp.Width + x];
                if (p.Alpha > 128 && p.Green > 200 && p.Red < 90 && p.Blue < 90)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            }
        var box = x1 < 0 ? new SKRectI(px * 2 / 5, 0, px * 3 / 5, px / 8) : new SKRectI(x0, y0, x1 + 1, y1 + 1);
        lock (gate) hairBoxes[key] = box;
        return box;
    }

    /// <summary>A knitted cap over the hair and a scarf under the chin, in the character's colours.</summary>
    public static void SnowClothes(SKCanvas c, SKRectI hair, Character ch, Pose pose)
    {
        float w = hair.Width, cx = hair.MidX, top = hair.Top;
        var knit = new Hsl(ch.ShirtHue, 0.55f, 0.55f).ToColor();
        var knitDark = new Hsl(ch.ShirtHue, 0.55f, 0.40f).ToColor();
        var cream = new SKColor(250, 242, 228);
        // cap: a dome with a ribbed band and a pompom
        float capW = w * 1.08f, capH = w * 0.62f;
        var dome = new SKRect(cx - capW / 2, top - capH * 0.28f, cx + capW / 2, top + capH * 1.1f);
        c.Save();
        c.ClipRect(new SKRect(dome.Left - 2, dome.Top - 2, dome.Right + 2, top + capH * 0.62f));
        using (var p = Draw.Vertical(dome, Draw.Lighten(knit, 0.15f), knitDark)) c.DrawOval(dome, p);
        using (var stripe = Draw.Stroke(cream.WithAlpha(200), Math.Max(1.5f, w * 0.06f)))
            c.DrawLine(dome.Left, top + capH * 0.22f, dome.Right, top + capH * 0.22f, stripe);
        c.Restore();
        var band = new SKRect(cx - capW * 0.53f, top + capH * 0.46f, cx + capW * 0.53f, top + capH * 0.74f);
        Draw.SoftRect(c, band, band.Height / 2, cream, new SKColor(222, 208, 192), 0, null, 0.5f);
        using (var rib = Draw.Stroke(new SKColor(200, 184, 168, 160), Math.Max(1, w * 0.025f)))
            for (float x = band.Left + w * 0.08f; x < band.Right - w * 0.04f; x += w * 0.09f)
                c.DrawLine(x, band.Top + 2, x, band.Bottom - 2, rib);
        using (var pom = Draw.Radial(new SKPoint(cx - w * 0.04f, top - capH * 0.3f), w * 0.16f, SKColors.White, cream))
            c.DrawCircle(cx, top - capH * 0.22f, w * 0.14f, pom);
        // scarf under the chin
        float chin = top + w * (pose.Emoji == "tipping-hand" ? 1.3f : pose.Emoji == "in-lotus-position" ? 1.2f : 1.22f);
        float sw = w * 0.92f, sh = w * 0.24f;
        var wrap = new SKRect(cx - sw / 2, chin - sh * 0.5f, cx + sw / 2, chin + sh * 0.5f);
        Draw.SoftRect(c, wrap, sh / 2, Draw.Lighten(knit, 0.1f), knitDark, 0, null, 0.4f);
        var tail = new SKRect(cx + sw * 0.14f, chin + sh * 0.2f, cx + sw * 0.36f, chin + w * 0.5f);
        Draw.SoftRect(c, tail, sh * 0.3f, knit, knitDark, 0, null, 0.2f);
        using (var fringe = Draw.Stroke(cream, Math.Max(1.5f, w * 0.05f)))
            c.DrawLine(tail.Left + 2, tail.Bottom - w * 0.08f, tail.Right - 2, tail.Bottom - w * 0.08f, fringe);
    }
}
