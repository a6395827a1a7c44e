using System.Numerics;
using SkiaSharp;

namespace Purrloft.Art.Families.Pets;

/// <summary>
/// The petting game's cat: resting pictures without a face (the face is a child that turns angry), the frames
/// between them with their faces, the face pictures, and the template that places poses, faces and touch zones.
/// </summary>
public static class PettingPictures
{
    /// <summary>Pixels per cat unit on screen, in the sheet for the resting poses, and for the quick in-between frames.</summary>
    public const float Shown = 3.2f, RestScale = 2.5f, FrameScale = 1.5f;

    public static readonly int[] Resting = { 1, 4, 7, 10 };

    public static bool IsResting(int k) => k is 1 or 4 or 7 or 10;

    public static (SKBitmap bmp, float px, float py) Picture(int k, Breed b) =>
        IsResting(k)
            ? CatArt.Render(CatPoses.Game(k), Coat.Of(b), RestScale, false, CatArt.Layer.NoFace)
            : CatArt.Render(CatPoses.Game(k), Coat.Of(b), FrameScale);

    /// <summary>The faces are the same for every coat (dark eyes, pink nose): drawn with the tabby's coat.</summary>
    static Coat FaceCoat => Coat.Of(PetBook.Tabby);

    static CatPose Angry(CatPose p) { var a = p.Copy(); a.Eyes = Eyes.Angry; a.Mouth = Mouth.Hiss; return a; }

    /// <summary>A face picture and where its middle sits from the pose's pivot, in sheet pixels.</summary>
    static (SKBitmap bmp, Vector2 offset) Face(CatPose p)
    {
        var (full, px, py) = CatArt.Render(p, FaceCoat, RestScale, false, CatArt.Layer.FaceOnly);
        using (full)
        {
            var cut = Draw.Trim(full, 1, out var origin);
            var centre = new Vector2(origin.X + cut.Width / 2f, origin.Y + cut.Height / 2f);
            return (cut, centre - new Vector2(px * full.Width, py * full.Height));
        }
    }

    /// <summary>"cat_pos_k" and "cat_pos_k_angry" for the resting poses.</summary>
    public static IEnumerable<(string, SKBitmap, float, float)> Faces()
    {
        foreach (int k in Resting)
        {
            yield return ($"cat_pos_{k}", Face(CatPoses.Game(k)).bmp, 0.5f, 0.5f);
            yield return ($"cat_pos_{k}_angry", Face(Angry(CatPoses.Game(k))).bmp, 0.5f, 0.5f);
        }
    }

    /// <summary>Touch zones of a resting pose: (part, middle in cat units, width, height in cat units).</summary>
    public static IEnumerable<(string part, Vector2 at, float w, float h)> Zones(int k)
    {
        var p = CatPoses.Game(k);
        Vector2 Hd(float x, float y) => CatArt.HeadPoint(p, x, y);
        float r = p.HeadR;
        yield return ("head", Hd(0, -0.55f), r * 1.1f, r * 0.6f);
        yield return ("cheek", Hd(-0.62f, 0.3f), r * 0.55f, r * 0.55f);
        yield return ("cheek", Hd(0.62f, 0.3f), r * 0.55f, r * 0.55f);
        var mid = (p.Hip + p.Chest) / 2;
        var up = new Vector2(MathF.Cos(p.Back * MathF.PI / 180), MathF.Sin(p.Back * MathF.PI / 180));
        switch (k)
        {
            case 1:
                yield return ("belly", mid - up * p.BellyR * 0.5f + new Vector2(-8, 0), 36, 18);
                yield return ("chest", p.Chest - up * p.ChestR * 0.4f, 18, 16);
                yield return ("paw", p.NearFront.C, 14, 14);
                yield return ("paw", p.FarFront.C, 14, 14);
                yield return ("paw", p.NearHind.C, 16, 16);
                break;
            case 4:
                yield return ("back", mid + up * 12, 40, 14);
                yield return ("belly", mid + new Vector2(0, 2), 30, 12);
                yield return ("paw", p.NearFront.C, 16, 12);
                yield return ("hind", p.Haunch0, 22, 20);
                yield return ("paw", p.NearHind.C, 16, 12);
                break;
            case 7:
                yield return ("back", mid + up * 16, 44, 16);
                yield return ("chest", p.Chest + new Vector2(4, 2), 18, 18);
                yield return ("paw", (p.NearFront.C + p.FarFront.C) / 2, 18, 10);
                yield return ("hind", p.Haunch0, 24, 20);
                break;
            default:
                yield return ("back", mid + up * 12, 46, 14);
                yield return ("belly", mid + new Vector2(0, 4), 30, 10);
                yield return ("paw", p.NearFront.C, 16, 12);
                yield return ("paw", p.FarFront.C + new Vector2(-6, -2), 14, 10);
                yield return ("paw", p.NearHind.C, 16, 12);
                break;
        }
        var tail = TailMiddle(p);
        yield return ("tail", tail, 22, 18);
    }

    static Vector2 TailMiddle(CatPose p)
    {
        const float t = 0.7f; float u = 1 - t;
        return u * u * u * p.T0 + 3 * u * u * t * p.T1 + 3 * u * t * t * p.T2 + t * t * t * p.T3;
    }

    /// <summary>
    /// cat_game/game_1: the four resting poses (pose 4 shown first), each with its face child and its touch zones
    /// "1" … "35", and the in-between object. The sprites name the tabby;
    /// the scene puts in the chosen pet's pictures.
    /// </summary>
    public static void WriteTemplate(string assets)
    {
        var root = new Node("cat_game_1", 667, 560);
        float up = Shown / RestScale;
        int zone = 1;
        foreach (int k in Resting)
        {
            var pose = root.Add(new Node($"cat_pos_{k}", 0, 0, 10) { Sprite = $"cat_game/tiger_pos_{k}", Sx = up, Sy = up, Active = k == 4 });
            var (bmp, offset) = Face(CatPoses.Game(k));
            bmp.Dispose();
            pose.Add(new Node("face", offset.X, offset.Y, 1) { Sprite = $"cat_game/cat_pos_{k}" });
            foreach (var (part, at, w, h) in Zones(k))
            {
                var z = pose.Add(new Node((zone++).ToString(), at.X * RestScale, at.Y * RestScale, 2) { Tag = part });
                z.Touch = SKRect.Create(-w * RestScale / 2, -h * RestScale / 2, w * RestScale, h * RestScale);
            }
        }
        if (zone != 36) throw new InvalidOperationException($"the petting game wants 35 touch zones, the poses give {zone - 1}");
        float frame = Shown / FrameScale;
        root.Add(new Node("cat_pos_0", 0, 0, 10) { Sprite = "cat_game/tiger_pos_2", Sx = frame, Sy = frame, Active = false });
        TemplateFile.Save(assets, "cat_game/game_1", root);
    }
}
