using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>Pet pictures: the drawn cat in its postures, plus faces and paws from the Fluent cat faces.</summary>
public static class PetPictures
{
    public static readonly string[] FloorPoses = { "3", "8", "12", "15", "20", "27", "29", "52" };

    /// <summary>Pixels per cat unit for a picture of about <paramref name="px"/> pixels (a cat lying on its side is about px wide).</summary>
    public static float ScaleFor(int px) => px / 138f;

    /// <summary>A pose by its number, with its pivot (the ground under the cat's middle).</summary>
    public static (SKBitmap bmp, float px, float py) PoseWithPivot(string pose, Breed b, int px = 118)
    {
        var (p, mirror) = CatPoses.Floor(pose);
        return CatArt.Render(p, Coat.Of(b), ScaleFor(px), mirror);
    }

    /// <summary>A pose by its number; its pivot is at the bottom middle.</summary>
    public static SKBitmap Pose(string pose, string pet, Breed b, int px = 118) => PoseWithPivot(pose, b, px).bmp;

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
