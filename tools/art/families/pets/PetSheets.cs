using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>"pets": &lt;show_number&gt;_&lt;pet&gt; for the eight floor poses (items use the same numbers).</summary>
public sealed class PetsSheet : ISheetFamily
{
    public string Sheet => "pets";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (pet, breed) in PetBook.Pets(ctx))
            foreach (var pose in PetPictures.FloorPoses)
                yield return ($"{pose}_{pet}", PetPictures.Pose(pose, pet, breed), 0.5f, 1f);
    }
}

/// <summary>"pets_pic": the pet's portrait, its bowl with food 0..4 ("box_"), its love row picture ("pet_love_").</summary>
public sealed class PetsPicSheet : ISheetFamily
{
    public string Sheet => "pets_pic";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (pet, breed) in PetBook.Pets(ctx))
        {
            yield return (pet, PetPictures.Pose("3", pet, breed, 150), 0.5f, 0.5f);
            for (int food = 0; food <= 4; food++)
                yield return ($"box_{pet}_{food}", Bowl(pet, breed, food), 0.5f, 0.5f);
            using var face = PetPictures.Face("smiling-cat-with-heart-eyes", breed, 84);
            using var s = new Surface(100, 100);
            Draw.Place(s.Canvas, face, 50, 52);
            Draw.Place(s.Canvas, Emoji.Render("red-heart", 34), 80, 20);
            yield return ($"pet_love_{pet}", Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
        }
    }

    /// <summary>A bowl in the pet's colour; food 1..4 shows that pet food heaped in it.</summary>
    public static SKBitmap Bowl(string pet, Breed breed, int food)
    {
        const int W = 120, H = 84;
        using var s = new Surface(W, H);
        var c = s.Canvas;
        float hue = breed.Hue < 0 ? 24 : breed.Black ? 260 : breed.Hue;
        var rim = new Hsl(hue + 180, 0.45f, 0.62f).ToColor();
        var rimDark = new Hsl(hue + 180, 0.45f, 0.45f).ToColor();
        Draw.GroundShadow(c, W / 2f, H - 8, 52, 7);
        if (food > 0)
        {
            var pic = FoodIcons.PetFood(food, 70);
            Draw.Place(c, pic, W / 2f, 34, 0.95f);
        }
        using (var path = new SKPath())
        {
            path.MoveTo(10, 40);
            path.CubicTo(14, 80, 106, 80, 110, 40);
            path.Close();
            using var p = Draw.Vertical(new SKRect(10, 40, 110, 78), rim, rimDark);
            c.DrawPath(path, p);
        }
        using (var p = Draw.Vertical(new SKRect(8, 34, 112, 46), Draw.Lighten(rim, 0.35f), rim)) c.DrawRoundRect(new SKRect(8, 35, 112, 45), 5, 5, p);
        using (var p = Draw.Fill(new SKColor(255, 255, 255, 150))) c.DrawCircle(34, 56, 5, p);
        var paw = Emoji.Render("paw-prints", 22);
        Draw.Place(c, paw, 60, 60, 1, 0, false, new SKPaint { Color = SKColors.White.WithAlpha(190) });
        return Draw.Trim(s.Done(), 1);
    }
}

/// <summary>"pets_eat": eat_1 … eat_9 for each pet (head down at a bowl); 7–9 also have a "_2" piece.</summary>
public sealed class PetsEatSheet : ISheetFamily
{
    public string Sheet => "pets_eat";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (pet, breed) in PetBook.Pets(ctx))
        {
            using var body = PetPictures.Body(pet, breed, 118);
            for (int n = 1; n <= 9; n++)
            {
                yield return ($"eat_{n}_{pet}", Eating(body, breed, n), 0.5f, 1f);
                if (n >= 7) yield return ($"eat_{n}_{pet}_2", PetPictures.Pose(n == 8 ? "8" : "15", pet, breed, 96), 0.5f, 1f);
            }
        }
    }

    static SKBitmap Eating(SKBitmap body, Breed breed, int n)
    {
        bool flip = n % 2 == 0;
        float tilt = 10 + (n % 3) * 4;
        int w = (int)(body.Width * 1.6f), h = (int)(body.Height * 1.25f);
        using var s = new Surface(w, h);
        var c = s.Canvas;
        Draw.GroundShadow(c, w / 2f, h * 0.88f, body.Width * 0.55f, body.Height * 0.06f);
        c.Save();
        c.Translate(w * (flip ? 0.42f : 0.58f), h * 0.9f);
        c.RotateDegrees(flip ? tilt : -tilt); // head down towards the bowl
        c.Scale(flip ? -1 : 1, 1);
        Draw.Into(c, body, new SKRect(-body.Width / 2f, -body.Height * 0.93f, body.Width / 2f, body.Height * 0.07f));
        c.Restore();
        using var bowl = PetsPicSheet.Bowl("", breed, 1 + (n - 1) % 4);
        Draw.Place(c, bowl, w * (flip ? 0.8f : 0.2f), h * 0.9f - bowl.Height * 0.32f, 0.62f);
        return Draw.Trim(s.Done(), 1);
    }
}

/// <summary>"cat_game": petting poses (_pos_1…10), the paw to trim (hand_), the head (game_2_), shower pictures (game_3_…_1…5).</summary>
public sealed class CatGameSheet : ISheetFamily
{
    public string Sheet => "cat_game";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var (pet, breed) in PetBook.Pets(ctx))
        {
            using var body = PetPictures.Body(pet, breed, 150);
            for (int k = 1; k <= 10; k++)
            {
                // 1, 4, 7, 10 are the held poses; the others are the steps between them.
                // Steps 2, 5, 8 and 3, 6, 9 share their pictures: the game only flashes them.
                int frame = k is 1 or 4 or 7 or 10 ? k : (k % 3 == 2 ? 2 : 3);
                float t = (frame - 1) / 9f;
                float squash = 1 - 0.12f * MathF.Sin(t * MathF.PI * 3);
                float rot = -6 + 12 * t;
                using var s = new Surface((int)(body.Width * 1.3f), (int)(body.Height * 1.25f));
                s.Canvas.Save();
                s.Canvas.Translate(s.Width / 2f, s.Height * 0.95f);
                s.Canvas.RotateDegrees(rot);
                s.Canvas.Scale(1 / MathF.Sqrt(squash), squash);
                Draw.Into(s.Canvas, body, new SKRect(-body.Width / 2f, -body.Height, body.Width / 2f, 0));
                s.Canvas.Restore();
                if (frame is 4 or 7 or 10)
                    Draw.Place(s.Canvas, Emoji.Render(frame == 10 ? "sparkling-heart" : "red-heart", 46), s.Width * 0.7f, s.Height * 0.14f);
                yield return ($"{pet}_pos_{k}", Draw.Trim(s.Done(), 1), 0.5f, 1f);
            }
            yield return ($"hand_{pet}", PetPictures.Paw(breed, 120), 0.5f, 0.2f);
            yield return ($"game_2_{pet}", PetPictures.Face("cat-face", breed, 170), 0.5f, 0.5f);
            var faces = new[] { "grinning-cat", "cat-with-wry-smile", null, "weary-cat", "smiling-cat-with-heart-eyes" };
            for (int i = 1; i <= 5; i++)
            {
                if (i == 3)
                {
                    using var s = new Surface((int)(body.Width * 1.1f), (int)(body.Height * 1.1f));
                    Draw.Place(s.Canvas, body, s.Width / 2f, s.Height / 2f);
                    Draw.Place(s.Canvas, Emoji.Render("bubbles", 60), s.Width * 0.75f, s.Height * 0.2f);
                    Draw.Place(s.Canvas, Emoji.Render("bubbles", 42), s.Width * 0.2f, s.Height * 0.75f);
                    yield return ($"game_3_{pet}_3", Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
                }
                else yield return ($"game_3_{pet}_{i}", PetPictures.Face(faces[i - 1], breed, 120), 0.5f, 0.5f);
            }
        }
    }
}
