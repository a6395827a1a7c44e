/*
 * Draws the pictures for four cat sprite sheets: floor poses, portraits with bowls, eating poses
 * and the petting game. The Build methods are lazy iterators over PetBook.Pets, so drawing happens
 * while the consumer enumerates, one yielded tuple at a time. A tuple holds the sprite name, the
 * bitmap and the pivot as fractions of the bitmap's width and height. PetsPicSheet.Bowl is shared
 * with the eating pictures, and CatGameSheet also writes the petting template, whose sprite names
 * have to match the names yielded here.
 */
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
            {
                // The pivot comes back with the bitmap because it depends on the pose, unlike the
                // portraits, which use a fixed middle.
                var (bmp, px, py) = PetPictures.PoseWithPivot(pose, breed);
                yield return ($"{pose}_{pet}", bmp, px, py);
            }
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
        // The bowl takes the hue opposite the coat: a negative Hue counts as 24 and gives 204, a
        // black coat counts as 260 and gives 440, so Hsl has to accept hues above 360. The
        // negative test comes first and wins over Black.
        float hue = breed.Hue < 0 ? 24 : breed.Black ? 260 : breed.Hue;
        var rim = new Hsl(hue + 180, 0.45f, 0.62f).ToColor();
        var rimDark = new Hsl(hue + 180, 0.45f, 0.45f).ToColor();
        Draw.GroundShadow(c, W / 2f, H - 8, 52, 7);
        // The food goes down before the bowl, so the body and rim hide its lower part and it looks
        // heaped inside. Food 0 leaves the bowl empty.
        if (food > 0)
        {
            var pic = FoodIcons.PetFood(food, 70);
            Draw.Place(c, pic, W / 2f, 34, 0.95f);
        }
        using (var path = new SKPath())
        {
            path.MoveTo(10, 40);
            // The control points at y 80 pull the curve down to y 70 at its middle, (40 + 3*80 +
            // 3*80 + 40) / 8, which stays above the shadow centred at 76.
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
            for (int n = 1; n <= 9; n++)
            {
                var (bmp, px, py) = Eating(breed, n);
                yield return ($"eat_{n}_{pet}", bmp, px, py);
                // Pieces 7 and 9 take pose "15" and piece 8 takes pose "8"; they stand on a
                // bottom-middle pivot.
                if (n >= 7) yield return ($"eat_{n}_{pet}_2", PetPictures.Pose(n == 8 ? "8" : "15", pet, breed, 96), 0.5f, 1f);
            }
    }

    /// <summary>The cat with its head down at its bowl; even numbers face the other way.</summary>
    static (SKBitmap, float, float) Eating(Breed breed, int n)
    {
        bool mirror = n % 2 == 0;
        var pose = CatPoses.Eating(n);
        float scale = PetPictures.ScaleFor(118);
        var (cat, px, py) = CatArt.Render(pose, Coat.Of(breed), scale, mirror);
        using (cat)
        {
            // room for the bowl in front of the head
            int extra = (int)(30 * scale);
            // The margin is added on both sides, so the bowl fits whether or not the cat is
            // mirrored. The height stays the same, which keeps py valid.
            using var s = new Surface(cat.Width + 2 * extra, cat.Height);
            var c = s.Canvas;
            c.DrawBitmap(cat, extra, 0);
            // The food cycles through 1 to 4 and is never 0: n = 4 gives 4, n = 5 gives 1 again.
            using var bowl = PetsPicSheet.Bowl("", breed, 1 + (n - 1) % 4);
            var at = CatArt.Map(new System.Numerics.Vector2(54, -8), scale, mirror);
            // The cat's pivot in canvas pixels. The mapped bowl point is an offset from it, so the
            // two are added below.
            float gx = extra + px * cat.Width, gy = py * cat.Height;
            // Dividing by the bitmap's width makes the bowl 44 cat units wide, however much Bowl
            // trimmed away.
            Draw.Place(c, bowl, gx + at.X, gy + at.Y, 44 * scale / bowl.Width);
            // The pivot fraction is worked out again for the wider canvas: a cat 100 wide with px
            // 0.4 and extra 30 gives 70 / 160 = 0.4375.
            return (s.Done(), gx / (cat.Width + 2 * extra), py);
        }
    }
}

/// <summary>"cat_game": petting poses (_pos_1…10) and their faces, the paw to trim (hand_), the head (game_2_), shower pictures (game_3_…_1…5).</summary>
public sealed class CatGameSheet : ISheetFamily
{
    public string Sheet => "cat_game";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        // Runs when enumeration starts, before the first picture. It throws if the touch zones do
        // not add up to 35, and then this sheet yields nothing.
        PettingPictures.WriteTemplate(ctx.Paths.Assets);
        // One set of faces serves all the pets, so it is yielded outside the pet loop.
        foreach (var (name, bmp, px, py) in PettingPictures.Faces()) yield return (name, bmp, px, py);
        foreach (var (pet, breed) in PetBook.Pets(ctx))
        {
            // Poses 1, 4, 7 and 10 come without a face, because the template lays the shared face
            // over them; the others have theirs drawn in.
            for (int k = 1; k <= 10; k++)
            {
                var (bmp, px, py) = PettingPictures.Picture(k, breed);
                yield return ($"{pet}_pos_{k}", bmp, px, py);
            }
            yield return ($"hand_{pet}", PetPictures.Paw(breed, 120), 0.5f, 0.2f);
            yield return ($"game_2_{pet}", PetPictures.Face("cat-face", breed, 170), 0.5f, 0.5f);
            // The null keeps the list in step with i - 1; picture 3 shows the whole body with
            // bubbles and never reads it.
            var faces = new[] { "grinning-cat", "cat-with-wry-smile", null, "weary-cat", "smiling-cat-with-heart-eyes" };
            for (int i = 1; i <= 5; i++)
            {
                if (i == 3)
                {
                    using var body = PetPictures.Pose("3", pet, breed, 150);
                    // The canvas is wider and taller than the body to give the bubbles near its
                    // edges room; Trim removes what stays empty.
                    using var s = new Surface((int)(body.Width * 1.3f), (int)(body.Height * 1.1f));
                    Draw.Place(s.Canvas, body, s.Width / 2f, s.Height / 2f);
                    Draw.Place(s.Canvas, Emoji.Render("bubbles", 60), s.Width * 0.78f, s.Height * 0.2f);
                    Draw.Place(s.Canvas, Emoji.Render("bubbles", 42), s.Width * 0.18f, s.Height * 0.75f);
                    yield return ($"game_3_{pet}_3", Draw.Trim(s.Done(), 1), 0.5f, 0.5f);
                }
                else yield return ($"game_3_{pet}_{i}", PetPictures.Face(faces[i - 1], breed, 120), 0.5f, 0.5f);
            }
        }
    }
}
