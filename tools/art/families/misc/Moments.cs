/*
 * Builds the moment pictures, the special moment pictures and the loading screen art, and writes a
 * scene template for each moment. MomentSheets lists which moments belong to which sheet and reads
 * moments.json; MomentSheet turns each number into a backdrop, a template and one picture per pet.
 * A moment's number is its one-based position in the file for Count and Records, whereas
 * PreviewCats looks it up by moment_name. SpecialMomentSheet reuses MomentSheet.Backdrop for its
 * opening scenes. The Build methods are lazy iterators, so drawing and file writing happen only as
 * the caller enumerates.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Purrloft.Art.Families.People;
using Purrloft.Art.Families.Pets;

namespace Purrloft.Art.Families.Misc;

/// <summary>
/// Moment pictures: for moment n and pet c the cat picture "n-n_c", in the sheet that holds moment n
/// ("moment_pet/9/moment_pet_1" …), plus "back_n", the moment's backdrop. The special and tutorial
/// pictures live in "moment_pet/96/moment_pet_21".
/// </summary>
public sealed class MomentSheets : IFamilyProvider
{
    // Which moments each sheet holds (the sheet of any number outside 1–103 is moment_pet_21).
    public static readonly (string sheet, int[] moments)[] Sheets =
    {
        ("moment_pet/9/moment_pet_1", new[] { 1, 2, 4 }), ("moment_pet/9/moment_pet_2", new[] { 3, 5 }),
        ("moment_pet/9/moment_pet_3", new[] { 6, 7, 8, 9 }), ("moment_pet/18/moment_pet_4", new[] { 10, 11, 14, 15 }),
        ("moment_pet/18/moment_pet_5", new[] { 12, 16 }), ("moment_pet/18/moment_pet_6", new[] { 13, 17, 18 }),
    };

    /// <summary>
    /// Makes one MomentSheet for each row of Sheets, so a moment added to a row is drawn without
    /// further wiring.
    /// </summary>
    public IEnumerable<ISheetFamily> Families()
    {
        foreach (var (sheet, moments) in Sheets) yield return new MomentSheet(sheet, moments);
    }

    /// <summary>
    /// The number of moments, used by MomentSheet to skip numbers above it. Without moments.json it
    /// falls back to 12, so pictures can still be drawn.
    /// </summary>
    public static int Count(ArtContext ctx)
    {
        var json = ctx.ReadData("moments.json");
        return json == null ? 12 : JsonDocument.Parse(json).RootElement.GetArrayLength();
    }

    /// <summary>For looking at moment n: each cat place shows one of the pets its record names.</summary>
    public static Func<string, string> PreviewCats(ArtPaths paths, string moment)
    {
        var file = Path.Combine(paths.Assets, "data", "moments.json");
        // When no row holds the moment, FirstOrDefault returns an empty tuple whose sheet is null,
        // which the next check turns into a lookup that finds nothing. A moment that is not a
        // whole number throws here.
        var sheet = Sheets.FirstOrDefault(x => x.moments.Contains(int.Parse(moment, CultureInfo.InvariantCulture))).sheet;
        if (!File.Exists(file) || sheet == null) return _ => null;
        // Matched by text, so "3" finds the record named "3" but "03" does not, although both
        // parse to the same sheet.
        var record = JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray()
            .FirstOrDefault(m => m.GetProperty("moment_name").GetString() == moment);
        // With no match the default element has the kind Undefined, and reading "cats" from it
        // would throw.
        if (record.ValueKind != JsonValueKind.Object) return _ => null;
        // Each entry of "cats" is a list of pet names parted by spaces. Place k takes index (k -
        // 1) modulo the list's length: with three names, place 2 shows the second and place 4 the
        // first again.
        var cats = record.GetProperty("cats").EnumerateArray().Select(c => c.GetString().Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        // place k shows the k-th pet it lists, so places listing the same pets still differ
        return name => int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1 && k <= cats.Count
            ? sheet + "/" + moment + "-" + moment + "_" + cats[k - 1][(k - 1) % cats[k - 1].Length] : null;
    }

    /// <summary>Per moment, in catalogue order: how many cat places it has and which visiting animals it shows.</summary>
    public static List<(int places, List<string> animals)> Records(ArtContext ctx)
    {
        // One entry is added per record, even when it holds nothing, because MomentSheet finds
        // moment n at index n - 1.
        var list = new List<(int, List<string>)>();
        var json = ctx.ReadData("moments.json");
        if (json == null) return list;
        foreach (var m in JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            // A missing or non-array "cats" means no cat places; "animals" is treated likewise and
            // gives an empty list.
            int places = m.TryGetProperty("cats", out var c) && c.ValueKind == JsonValueKind.Array ? c.GetArrayLength() : 0;
            var animals = new List<string>();
            if (m.TryGetProperty("animals", out var a) && a.ValueKind == JsonValueKind.Array)
                foreach (var x in a.EnumerateArray()) animals.Add(x.GetString());
            list.Add((places, animals));
        }
        return list;
    }
}

/// <summary>
/// One sheet of moments. Besides yielding pictures, Build saves each moment's template, so
/// enumerating it changes the assets folder.
/// </summary>
public sealed class MomentSheet : ISheetFamily
{
    readonly string sheet;
    readonly int[] moments;

    public MomentSheet(string sheet, int[] moments)
    {
        this.sheet = sheet;
        this.moments = moments;
    }

    public string Sheet => sheet;

    // Each moment shows the cats in its own pose, with something to do.
    static readonly (string pose, string prop, string scene)[] looks =
    {
        ("52", null, "couch-and-lamp"), ("8", "teddy-bear", "bed"), ("3", "butterfly", "tulip"), ("15", "wrapped-gift", "christmas-tree"),
        ("27", "fish", "tropical-fish"), ("12", "yarn", "potted-plant"), ("20", "feather", "sunflower"), ("29", "zzz", "crescent-moon"),
        ("3", "cherry-blossom", "cherry-blossom"), ("15", "bubbles", "bathtub"), ("52", "balloon", "balloon"), ("12", "sparkles", "framed-picture"),
        ("8", "books", "books"), ("27", "teapot", "hot-beverage"), ("20", "kite", "kite"), ("3", "snowflake", "snowman"), ("15", "pumpkin", "jack-o-lantern"), ("29", "musical-note", "guitar"),
    };

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        int count = MomentSheets.Count(ctx);
        var pets = PetBook.Pets(ctx);
        var records = MomentSheets.Records(ctx);
        // Numbers above the count are passed over: with 12 moments, the sheet holding 12 and 16
        // draws only 12.
        foreach (var n in moments.Where(m => m <= count))
        {
            // Moments are numbered from 1 and the looks repeat after 18: moment 5 uses the fifth
            // look, moment 19 the first again.
            var (pose, prop, scene) = looks[(n - 1) % looks.Length];
            // Without a record, as when moments.json is absent, the moment gets one cat place and
            // no animals.
            var (places, animals) = n <= records.Count ? records[n - 1] : (1, new List<string>());
            // Saved before the first yield of the moment; the template refers to the "back_n"
            // sprite made next, so the two names must stay alike.
            TemplateFile.Save(ctx.Paths.Assets, "moment_prefab/" + n, Template(n, places, animals));
            yield return ($"back_{n}", Backdrop(n, scene), 0.5f, 0.5f);
            foreach (var (pet, breed) in pets)
            {
                using var cat = PetPictures.Pose(pose, pet, breed, 110);
                // The margins are 25 px at each side and 40 px on top for the prop, with none
                // below, so the cat's feet stay at the bottom edge where the pivot lies.
                using var s = new Surface(cat.Width + 50, cat.Height + 40);
                s.Canvas.DrawBitmap(cat, 25, 40);
                // A look may have no prop, as the first one does.
                if (prop != null) Draw.Place(s.Canvas, Emoji.Render(prop, 38), s.Width - 24, 26, 1, 10);
                yield return ($"{n}-{n}_{pet}", Draw.Trim(s.Done(), 1), 0.5f, 1f);
            }
        }
    }

    /// <summary>How much larger than its pictures a moment is shown.</summary>
    public const float Scale = 1.5f;

    /// <summary>
    /// The template "moment_prefab/&lt;n&gt;", centred on its holder: the backdrop, the visiting animals the moment needs
    /// (their garden pictures), and the empty cat places "1", "2" … standing on the backdrop's floor, left of the scene's
    /// emoji; the moment scene fills each place with the chosen pet's picture.
    /// </summary>
    public Node Template(int n, int places, List<string> animals)
    {
        // Invariant culture keeps the number's text the same on every machine; the cat places
        // below are named likewise, and PreviewCats parses those names back.
        var root = new Node(n.ToString(CultureInfo.InvariantCulture)) { Sx = Scale, Sy = Scale };
        root.Add(new Node("back", 0, 0, 0) { Sprite = sheet + "/back_" + n });
        // Measured down from the backdrop's middle, this is 258 of its 280 px, well below the
        // floor line at about 190.
        const float floor = 118;
        // animals stand to the right under the scene's emoji; with no cats they take the middle
        float[] ax = animals.Count == 0 ? [] : places == 0
            ? Spread(animals.Count, -60, 60)
            : Spread(animals.Count, 95, 150);
        // Relies on Spread giving one x per animal. With cats present, two animals stand at 95 and
        // 150; without cats, at -60 and 60.
        for (int i = 0; i < animals.Count; i++)
            root.Add(new Node(animals[i], ax[i], floor - 4, 1) { Sprite = "animals/" + animals[i], Sx = 0.8f, Sy = 0.8f });
        // Three or more places use a wider span: three stand at -135, -30 and 75, two at -110 and
        // 10, and one at -50.
        var cx = Spread(places, places >= 3 ? -135 : -110, places >= 3 ? 75 : 10);
        // Odd places stand 6 lower than even ones, so the cats do not form a stiff row.
        for (int k = 1; k <= places; k++)
            root.Add(new Node(k.ToString(CultureInfo.InvariantCulture), cx[k - 1], floor + (k % 2) * 6, 2));
        return root;
    }

    /// <summary>
    /// Even steps from one end to the other, both included. A single item goes in the middle, which
    /// also avoids dividing by zero; a count of zero gives an empty array.
    /// </summary>
    static float[] Spread(int count, float from, float to) =>
        count == 1 ? [(from + to) / 2] : Enumerable.Range(0, count).Select(i => from + (to - from) * i / (count - 1)).ToArray();

    /// <summary>A soft photo backdrop: a warm wall, a floor line and the scene's emoji.</summary>
    public static SKBitmap Backdrop(int n, string scene)
    {
        const int W = 400, H = 280;
        using var s = new Surface(W, H);
        var c = s.Canvas;
        // Steps of 47 degrees set neighbouring moments apart in colour: moment 1 gets 47, moment 8
        // gets 376 - 360 = 16. As 47 and 360 share no factor, a hue returns only after 360
        // moments.
        float hue = (n * 47) % 360;
        using (var p = Draw.Vertical(new SKRect(0, 0, W, H), new Hsl(hue, 0.45f, 0.88f).ToColor(), new Hsl(hue, 0.4f, 0.78f).ToColor()))
            c.DrawRoundRect(new SKRect(0, 0, W, H), 24, 24, p);
        using (var p = Draw.Vertical(new SKRect(0, H * 0.68f, W, H), new SKColor(222, 186, 150), new SKColor(196, 150, 114)))
        {
            // The floor is a plain rectangle, so it is clipped to the wall's rounded corners.
            // Restore lifts the clip before the glow and the emoji are drawn.
            c.Save();
            using (var clip = new SKPath()) { clip.AddRoundRect(new SKRect(0, 0, W, H), 24, 24); c.ClipPath(clip, antialias: true); }
            c.DrawRect(new SKRect(0, H * 0.68f, W, H), p);
            c.Restore();
        }
        // Drawn before the emoji so that it lies behind it as a light.
        Draw.Glow(c, W * 0.75f, H * 0.25f, 90, SKColors.White.WithAlpha(120));
        Draw.Place(c, Emoji.Render(scene, 120), W * 0.78f, H * 0.5f);
        return s.Done();
    }
}

public sealed class SpecialMomentSheet : ISheetFamily
{
    public string Sheet => "moment_pet/96/moment_pet_21";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var ch in Cast.All)
        {
            using var p = PersonPicture.Render(Poses.ByActivity["window"], ch, Cast.Skins[0], false, false);
            using var s = new Surface(p.Width + 60, p.Height + 20);
            s.Canvas.DrawBitmap(p, 30, 20);
            // The prop and its side follow the gender: "man" has a party popper at the right,
            // anyone else a bouquet at the left.
            Draw.Place(s.Canvas, Emoji.Render(ch.Gender == "man" ? "party-popper" : "bouquet", 48), ch.Gender == "man" ? s.Width - 26 : 26, 40);
            var pic = Draw.Trim(s.Done(), 1);
            yield return ("special_b_" + ch.Name, pic, 0.5f, 1f);
            // The mirrored twin is made from pic only after the caller resumes, so pic must not be
            // disposed between these two yields.
            yield return ("special_t_" + ch.Name, Draw.FlipX(pic), 0.5f, 1f);
        }
        var pets = PetBook.Pets(ctx);
        var tiger = pets.FirstOrDefault(p => p.name == "snow");
        // Without a pet named "snow" the first pet stands in, so the list must not be empty.
        if (tiger.name == null) tiger = pets[0];
        (string name, string pose, string scene, string prop)[] first =
        {
            ("moment_0", "3", "wrapped-gift", "bento-box"), ("moment_00", "52", "potted-plant", "yarn"), ("moment_000", "8", "couch-and-lamp", "sparkles"),
        };
        // The numbers 90 to 92 only choose the backdrops' hues: 270, 317 and 4.
        int k = 90;
        foreach (var (name, pose, scene, prop) in first)
        {
            using var back = MomentSheet.Backdrop(k++, scene);
            using var s = new Surface(back.Width, back.Height);
            s.Canvas.DrawBitmap(back, 0, 0);
            using var cat = PetPictures.Pose(pose, tiger.name, tiger.breed, 150);
            // The cat's bottom edge is kept 20 px above the picture's, whatever the height of its
            // pose.
            s.Canvas.DrawBitmap(cat, 60, back.Height - cat.Height - 20);
            Draw.Place(s.Canvas, Emoji.Render(prop, 60), 250, back.Height - 60);
            // Left untrimmed, so the three scenes keep the backdrop's full size.
            yield return (name, s.Done(), 0.5f, 0.5f);
        }
    }
}

/// <summary>"loading": the title, the loading backdrop and the five steps of the loading bar.</summary>
public sealed class LoadingSheet : ISheetFamily
{
    public string Sheet => "loading";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        var tf = Draw.Font(ctx.Paths);
        using (var s = new Surface(560, 220))
        {
            var c = s.Canvas;
            Draw.SoftRect(c, new SKRect(20, 40, 540, 200), 60, new SKColor(255, 236, 214), new SKColor(255, 206, 170), 14, SKColors.White);
            Draw.Place(c, Emoji.Render("house", 120), 92, 110);
            Draw.Place(c, Emoji.Render("cat", 84), 470, 150);
            // The Latin title uses the system's default bold typeface; the Chinese line below uses
            // the font loaded from ctx.Paths.
            Draw.Text(c, SKTypeface.FromFamilyName(null, SKFontStyle.Bold), "Purrloft", 300, 130, 72, new SKColor(236, 120, 92), SKColors.White, 10);
            Draw.Text(c, tf, "喵喵小窝", 300, 182, 34, new SKColor(150, 96, 74), SKColors.White, 6);
            Draw.Place(c, Emoji.Render("red-heart", 40), 500, 58, 1, 14);
            yield return ("title", s.Done(), 0.5f, 0.5f);
        }
        using (var s = new Surface(667, 375))
        {
            var c = s.Canvas;
            using (var p = Draw.Vertical(new SKRect(0, 0, 667, 375), new SKColor(255, 226, 196), new SKColor(250, 188, 160))) c.DrawRect(0, 0, 667, 375, p);
            // The fixed seed repeats the same 18 glows on each run. Each glow draws x, y and
            // radius (20 to 60) in that order, so an extra draw would shift those that follow.
            var rnd = new Random(11);
            for (int i = 0; i < 18; i++)
                Draw.Glow(c, (float)rnd.NextDouble() * 667, (float)rnd.NextDouble() * 375, 20 + (float)rnd.NextDouble() * 40, SKColors.White.WithAlpha(70));
            // The oval reaches past the sides and the bottom, so only its top shows as a hill;
            // painted after the glows, it covers those that fall low.
            using (var hill = Draw.Vertical(new SKRect(0, 280, 667, 375), new SKColor(170, 214, 140), new SKColor(120, 180, 110)))
                c.DrawOval(new SKRect(-120, 290, 800, 520), hill);
            yield return ("loading_back", s.Done(), 0.5f, 0.5f);
        }
        // Rendered once and shared by the five steps, so it must outlive the loop.
        var paw = Emoji.Render("paw-prints", 48);
        for (int i = 1; i <= 5; i++)
        {
            using var s = new Surface(64, 64);
            Draw.Glow(s.Canvas, 32, 32, 30, new SKColor(255, 255, 255, 150));
            // Odd steps lean by -14 degrees and even ones by 14, like alternating footprints.
            Draw.Place(s.Canvas, paw, 32, 32, 1, i % 2 == 0 ? 14 : -14);
            yield return ($"bar_{i}", s.Done(), 0.5f, 0.5f);
        }
        yield return ("loading_cat", Draw.Trim(Emoji.Render("cat", 110), 1), 0.5f, 1f);
    }
}
