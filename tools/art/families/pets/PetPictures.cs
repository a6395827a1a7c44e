using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>Pet poses built from the one standing cat body by flipping, squashing and tilting, plus props.</summary>
public static class PetPictures
{
    public static readonly string[] FloorPoses = { "3", "8", "12", "15", "20", "27", "29", "52" };

    public static SKBitmap Body(string pet, Breed b, int px)
    {
        var cat = PetBook.Coat("cat", b, px);
        if (b.Wide != 1f)
        {
            var wide = Draw.Resize(cat, (int)(cat.Width * b.Wide), cat.Height);
            cat.Dispose();
            cat = wide;
        }
        if (!b.Crown) return cat;
        using var s = new Surface(cat.Width, cat.Height + px / 6);
        s.Canvas.DrawBitmap(cat, 0, px / 6);
        var crown = Emoji.Render("crown", px / 3);
        Draw.Place(s.Canvas, crown, cat.Width * 0.24f, px / 6 + px * 0.1f, 1, -14);
        cat.Dispose();
        return s.Done();
    }

    /// <summary>A pose by its number; pivot at the feet.</summary>
    public static SKBitmap Pose(string pose, string pet, Breed b, int px = 118)
    {
        using var body = Body(pet, b, px);
        return pose switch
        {
            "3" => Frame(body, 1, 1, 0, false),
            "12" => Frame(body, 1, 1, 0, true),
            "15" => Frame(body, 0.9f, 0.86f, -6, false),
            "20" => Frame(body, 1.04f, 0.94f, 8, true),
            "8" => Sleeping(body, false, true),
            "29" => Sleeping(body, true, false),
            "27" => Peek(body),
            "52" => Playing(body),
            _ => Frame(body, 1, 1, 0, false),
        };
    }

    static SKBitmap Frame(SKBitmap body, float sx, float sy, float rot, bool flip)
    {
        int w = (int)(body.Width * 1.25f), h = (int)(body.Height * 1.2f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w / 2f, h * 0.86f, body.Width * 0.36f * sx, body.Height * 0.05f);
        s.Canvas.Save();
        s.Canvas.Translate(w / 2f, h * 0.88f);
        s.Canvas.RotateDegrees(rot);
        s.Canvas.Scale(flip ? -sx : sx, sy);
        Draw.Into(s.Canvas, body, new SKRect(-body.Width / 2f, -body.Height * 0.93f, body.Width / 2f, body.Height * 0.07f));
        s.Canvas.Restore();
        return Draw.Trim(s.Done(), 1);
    }

    static SKBitmap Sleeping(SKBitmap body, bool flip, bool zzz)
    {
        int w = (int)(body.Width * 1.3f), h = (int)(body.Height * 1.1f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w / 2f, h * 0.88f, body.Width * 0.45f, body.Height * 0.05f);
        s.Canvas.Save();
        s.Canvas.Translate(w / 2f, h * 0.9f);
        s.Canvas.Scale(flip ? -1.1f : 1.1f, 0.58f);
        Draw.Into(s.Canvas, body, new SKRect(-body.Width / 2f, -body.Height * 0.95f, body.Width / 2f, body.Height * 0.05f));
        s.Canvas.Restore();
        if (zzz)
        {
            var z = Emoji.Render("zzz", body.Width / 3);
            Draw.Place(s.Canvas, z, w * (flip ? 0.22f : 0.78f) , h * 0.3f);
        }
        return Draw.Trim(s.Done(), 1);
    }

    static SKBitmap Peek(SKBitmap body)
    {
        // Sitting up, front half: the head and chest of the standing body, tilted up.
        var head = Draw.Crop(body, new SKRectI(0, 0, (int)(body.Width * 0.55f), (int)(body.Height * 0.95f)));
        int w = (int)(head.Width * 1.5f), h = (int)(head.Height * 1.25f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w / 2f, h * 0.9f, head.Width * 0.5f, head.Height * 0.05f);
        Draw.Place(s.Canvas, head, w / 2f, h * 0.5f, 1.05f, 10);
        head.Dispose();
        return Draw.Trim(s.Done(), 1);
    }

    static SKBitmap Playing(SKBitmap body)
    {
        int w = (int)(body.Width * 1.45f), h = (int)(body.Height * 1.2f);
        using var s = new Surface(w, h);
        Draw.GroundShadow(s.Canvas, w * 0.55f, h * 0.86f, body.Width * 0.45f, body.Height * 0.05f);
        s.Canvas.Save();
        s.Canvas.Translate(w * 0.58f, h * 0.88f);
        s.Canvas.RotateDegrees(-7);
        Draw.Into(s.Canvas, body, new SKRect(-body.Width / 2f, -body.Height * 0.93f, body.Width / 2f, body.Height * 0.07f));
        s.Canvas.Restore();
        var yarn = Emoji.Render("yarn", body.Width / 3);
        Draw.Place(s.Canvas, yarn, w * 0.16f, h * 0.76f);
        return Draw.Trim(s.Done(), 1);
    }

    /// <summary>A front face in the pet's coat (from the yellow cat faces).</summary>
    public static SKBitmap Face(string emoji, Breed b, int px)
    {
        var f = PetBook.Coat(emoji, b, px);
        if (!b.Crown) return f;
        using var s = new Surface(px, px + px / 5);
        s.Canvas.DrawBitmap(f, 0, px / 5);
        Draw.Place(s.Canvas, Emoji.Render("crown", px / 2), px / 2f, px * 0.22f);
        f.Dispose();
        return s.Done();
    }

    /// <summary>A cat paw with toe beans, in the pet's coat colour.</summary>
    public static SKBitmap Paw(Breed b, int px)
    {
        var fur = b.Black ? new SKColor(52, 46, 66) : PetBook.Fur(new SKColor(242, 162, 80), b);
        var furDark = Draw.Darken(fur, 0.18f);
        using var s = new Surface(px, (int)(px * 1.3f));
        var c = s.Canvas;
        var arm = new SKRect(px * 0.26f, px * 0.5f, px * 0.74f, px * 1.3f);
        using (var p = Draw.Horizontal(arm, furDark, fur)) c.DrawRoundRect(arm, px * 0.2f, px * 0.2f, p);
        var pad = new SKRect(px * 0.14f, px * 0.2f, px * 0.86f, px * 0.78f);
        using (var p = Draw.Radial(new SKPoint(px * 0.42f, px * 0.38f), px * 0.5f, Draw.Lighten(fur, 0.2f), furDark)) c.DrawOval(pad, p);
        var bean = new SKColor(246, 160, 170);
        using (var p = Draw.Radial(new SKPoint(px * 0.48f, px * 0.56f), px * 0.2f, Draw.Lighten(bean, 0.3f), bean))
            c.DrawOval(new SKRect(px * 0.34f, px * 0.45f, px * 0.66f, px * 0.7f), p);
        for (int i = 0; i < 4; i++)
        {
            float x = px * (0.24f + i * 0.17f), y = px * (i is 0 or 3 ? 0.38f : 0.3f);
            using var p = Draw.Radial(new SKPoint(x, y), px * 0.08f, Draw.Lighten(bean, 0.35f), bean);
            c.DrawCircle(x, y, px * 0.065f, p);
        }
        return s.Done();
    }
}
