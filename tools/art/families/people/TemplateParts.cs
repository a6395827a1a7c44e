using SkiaSharp;

namespace Purrloft.Art.Families.People;

/// <summary>
/// Pieces of the bedroom and bathroom person templates. For every activity A, marker M ("_b_", "_t_", "_")
/// and figure P ("boy", "girl") the sheet holds:
///   A+M+P             the body (clothes, eyes; holes where skin and hair are)
///   A+M+P + "_skin"   the skin, near white, for the room to tint with the skin tone
///   A+M+P + "_head_N" the hair of character P_N (N = 1..4)
///   A+M+P + "_snow"   scarf and cap (standing figures)
///   A+M+P + "_f", "_f_skin"  for "study" and "cosmo": the front part drawn over the furniture's front
/// All pieces of one figure share one canvas and the pivot (0.5, 1): stack them at the same point.
/// </summary>
public sealed class TemplatePartSheets : IFamilyProvider
{
    public IEnumerable<ISheetFamily> Families()
    {
        yield return new TemplateParts("bedroom_people", new[] { "bed", "bed_2", "cosmo", "study", "wardrobe" });
        yield return new TemplateParts("bathroom_people", new[] { "bath", "shower", "sink", "toilet", "washing" });
    }
}

public sealed class TemplateParts : ISheetFamily
{
    readonly string sheet;
    readonly string[] activities;

    public TemplateParts(string sheet, string[] activities)
    {
        this.sheet = sheet;
        this.activities = activities;
    }

    public string Sheet => sheet;

    static readonly SKColor skinKey = new(255, 0, 255), hairKey = new(0, 255, 0);

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var activity in activities)
            foreach (var gender in new[] { "man", "woman" })
            {
                var prefix = gender == "man" ? "boy" : "girl";
                var parts = Split(activity, gender);
                foreach (var marker in new[] { "_b_", "_t_", "_" })
                {
                    var baseName = activity + marker + prefix;
                    foreach (var (suffix, bmp) in parts)
                        yield return (baseName + suffix, bmp.Copy(), 0.5f, 1f);
                    var drawn = parts.Select(x => x.suffix).ToHashSet();
                    TemplateFile.Save(ctx.Paths.Assets, Folder + baseName, Person(baseName, "", drawn));
                    if (drawn.Contains("_f")) TemplateFile.Save(ctx.Paths.Assets, Folder + baseName + "_f", Person(baseName, "_f", drawn));
                }
                foreach (var (_, bmp) in parts) bmp.Dispose();
            }
    }

    /// <summary>"people/bedroom/" for the bedroom's sheet.</summary>
    string Folder => "people/" + sheet[..sheet.IndexOf('_')] + "/";

    /// <summary>Tint of the skin piece until the room sets the person's own: the light look it was divided by.</summary>
    static readonly string LightSkin = "#F4E2D2FF";

    /// <summary>
    /// A person template: the root and its first child carry the template's name; the first child draws the body
    /// and holds the pieces the room switches (skin, heads 1–4 with head 1 shown, snow clothes hidden).
    /// Every piece sits at the same point, so the pivot (0.5, 1) of the shared canvas lands on the item's anchor.
    /// </summary>
    Node Person(string baseName, string front, HashSet<string> drawn)
    {
        string name = baseName + front;
        var root = new Node(name);
        var body = root.Add(new Node(name) { Sprite = sheet + "/" + name });
        body.Add(new Node(name + "_skin") { Sprite = sheet + "/" + name + "_skin", Color = LightSkin });
        for (int h = 1; h <= 4; h++)
        {
            // the hair of a front piece is what shows below the furniture's front edge (often nothing)
            string piece = front + "_head_" + h;
            body.Add(new Node(name + "_head_" + h) { Sprite = drawn.Contains(piece) ? sheet + "/" + baseName + piece : null, Active = h == 1 });
        }
        if (front == "" && drawn.Contains("_snow")) body.Add(new Node(name + "_snow") { Sprite = sheet + "/" + name + "_snow", Active = false });
        return root;
    }

    static bool LyingHead(string activity) => activity is "bed" or "bed_2" or "bath";

    List<(string suffix, SKBitmap bmp)> Split(string activity, string gender)
    {
        var pose = Poses.For(activity);
        string emoji = LyingHead(activity) ? gender : gender + "-" + pose.Emoji;
        int px = LyingHead(activity) ? 78 : pose.Px;
        var neutral = Cast.All.First(c => c.Gender == gender);
        var skin = Cast.Skins[0];
        var a = Emoji.RenderSvg(PersonSvg.Build(emoji, neutral, skin, false), px);
        var ks = Emoji.RenderSvg(PersonSvg.Build(emoji, neutral, skin, false, skinOverride: _ => skinKey), px);
        var kh = Emoji.RenderSvg(PersonSvg.Build(emoji, neutral, skin, false, hairOverride: _ => hairKey), px);
        var pa = a.Pixels; var ps = ks.Pixels; var ph = kh.Pixels;
        int n = pa.Length;
        var ms = new float[n]; var mh = new float[n];
        for (int i = 0; i < n; i++)
        {
            ms[i] = Mask(pa[i], ps[i], skinKey);
            mh[i] = Mask(pa[i], ph[i], hairKey);
        }
        var tint = skin.EngineTint;
        var body = new SKColor[n]; var sk = new SKColor[n];
        for (int i = 0; i < n; i++)
        {
            var c = pa[i];
            body[i] = c.WithAlpha((byte)(c.Alpha * (1 - ms[i]) * (1 - mh[i])));
            sk[i] = new SKColor(Div(c.Red, tint.Red), Div(c.Green, tint.Green), Div(c.Blue, tint.Blue), (byte)(c.Alpha * ms[i] * (1 - mh[i])));
        }
        var list = new List<(string suffix, SKBitmap bmp)>();
        var (bodyBmp, skinBmp) = (FromPixels(body, a.Width, a.Height), FromPixels(sk, a.Width, a.Height));
        if (LyingHead(activity)) bodyBmp = Blanket(bodyBmp, activity);
        else if (pose.Prop != null) bodyBmp = WithProp(bodyBmp, pose);
        list.Add(("", Frame(bodyBmp, activity)));
        list.Add(("_skin", Frame(skinBmp, activity)));
        foreach (var ch in Cast.All.Where(c => c.Gender == gender))
        {
            var hr = Emoji.RenderSvg(PersonSvg.Build(emoji, ch, skin, false), px).Pixels;
            var hair = new SKColor[n];
            for (int i = 0; i < n; i++) hair[i] = hr[i].WithAlpha((byte)(hr[i].Alpha * mh[i]));
            list.Add(("_head_" + ch.Head, Frame(FromPixels(hair, a.Width, a.Height), activity)));
        }
        if (pose.Emoji == "standing" && !LyingHead(activity))
        {
            using var s = new Surface(a.Width, a.Height);
            PersonPicture.SnowClothes(s.Canvas, PersonPicture.HairBox("man-" + pose.Emoji, px), neutral with { ShirtHue = 8 }, pose);
            list.Add(("_snow", Frame(s.Done(), activity)));
        }
        if (activity is "study" or "cosmo")
        {
            // The lower part (laptop and hands, or arms) goes in front of the desk or table.
            float cut = activity == "study" ? 0.58f : 0.72f;
            var front = FromPixels(body, a.Width, a.Height);
            list.Add(("_f", Frame(KeepBelow(front, cut * a.Height), activity)));
            list.Add(("_f_skin", Frame(KeepBelow(FromPixels(sk, a.Width, a.Height), cut * a.Height), activity)));
            foreach (var (suffix, hair) in list.Where(x => x.suffix.StartsWith("_head_", StringComparison.Ordinal)).ToList())
            {
                var below = KeepBelow(hair.Copy(), cut * a.Height);
                if (below.Pixels.Any(px => px.Alpha > 8)) list.Add(("_f" + suffix, below));
                else below.Dispose();
            }
        }
        a.Dispose(); ks.Dispose(); kh.Dispose();
        return list;
    }

    static float Mask(SKColor a, SKColor k, SKColor key)
    {
        float d = Dist(a, k), full = Dist(a.WithAlpha(255), key);
        if (full < 1) return 1;
        float t = Math.Clamp((d / full - 0.12f) / 0.3f, 0, 1);
        return t * t * (3 - 2 * t);
    }

    static float Dist(SKColor x, SKColor y) =>
        MathF.Sqrt((x.Red - y.Red) * (x.Red - y.Red) + (x.Green - y.Green) * (x.Green - y.Green) + (x.Blue - y.Blue) * (x.Blue - y.Blue));

    static byte Div(byte v, byte t) => (byte)Math.Clamp(v * 255 / Math.Max(1, (int)t), 0, 255);

    static SKBitmap FromPixels(SKColor[] px, int w, int h)
    {
        var b = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        b.Pixels = px;
        return b;
    }

    static SKBitmap KeepBelow(SKBitmap bmp, float y)
    {
        using var s = new Surface(bmp.Width, bmp.Height);
        s.Canvas.ClipRect(new SKRect(0, y, bmp.Width, bmp.Height));
        s.Canvas.DrawBitmap(bmp, 0, 0);
        bmp.Dispose();
        return s.Done();
    }

    /// <summary>What the pose holds (the toothbrush at the sink), drawn on the body piece.</summary>
    static SKBitmap WithProp(SKBitmap body, Pose pose)
    {
        using var s = new Surface(body.Width, body.Height);
        s.Canvas.DrawBitmap(body, 0, 0);
        using var prop = Emoji.Render(pose.Prop, (int)(pose.Px * pose.PropScale));
        Draw.Place(s.Canvas, prop, pose.Px * pose.PropX, pose.Px * pose.PropY, 1, pose.PropRot);
        body.Dispose();
        return s.Done();
    }

    /// <summary>In bed: pyjama shoulders under the head; in the bath: foam around the neck.</summary>
    static SKBitmap Blanket(SKBitmap head, string activity)
    {
        using var s = new Surface(head.Width, head.Height);
        var c = s.Canvas;
        c.DrawBitmap(head, 0, 0);
        float w = head.Width, h = head.Height;
        if (activity == "bath")
        {
            var foam = new SKColor(255, 255, 255, 235);
            for (int i = 0; i < 7; i++)
            {
                float x = w * (0.18f + i * 0.11f), y = h * (0.9f + (i % 2) * 0.04f), r = w * (0.08f + (i % 3) * 0.02f);
                using var p = Draw.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.2f, SKColors.White, new SKColor(214, 232, 250));
                c.DrawCircle(x, y, r, p);
            }
        }
        else
        {
            var r = new SKRect(w * 0.12f, h * 0.86f, w * 0.88f, h * 1.12f);
            Draw.SoftRect(c, r, w * 0.12f, new SKColor(190, 214, 240), new SKColor(150, 180, 220), 0, null, 0.5f);
        }
        head.Dispose();
        return s.Done();
    }

    /// <summary>Every piece keeps the full canvas so the pieces line up; only the empty bottom margin goes.</summary>
    static SKBitmap Frame(SKBitmap bmp, string activity) => bmp;
}
