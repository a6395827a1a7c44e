/*
 * Renders every room twice at full layout size, shrinks both renders to three quarters and stacks
 * them in one PNG under docs/screenshots/rooms. All drives the loop and Scene fills a Draws queue,
 * handing the kitchen and the farm to their own methods; nothing reaches the canvas until the
 * queue runs, sorted by order. The night tint goes on after the queue has run, and the lamp glows
 * after the tint. In the furnished rooms items must be placed before people, because each placed
 * part leaves an anchor that people are looked up by. Sprites come from a static sheet cache, with
 * emoji drawn where a sprite is missing.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>
/// Composes one picture per room (day above, night below) from the room places, the item pieces,
/// the floor and wall tiles, and the people and pet sheets on disk (emoji stand-ins where a sheet is missing).
/// </summary>
public static class Compose
{
    /// <summary>
    /// Px and Py are the pivot as fractions of the sprite's width and height, measured from its top
    /// left, so they stay valid when the sprite is cropped or scaled.
    /// </summary>
    sealed record Sprite(SKBitmap Sheet, SKRectI Rect, float Px, float Py);

    /// <summary>
    /// Holds drawing actions until Run. What an action captures must still be alive then, so a
    /// bitmap disposed before Run cannot be used in one.
    /// </summary>
    sealed class Draws
    {
        /// <summary>
        /// seq is the list's length at the time of adding, so among equal orders the action added
        /// first is painted first and ends up underneath.
        /// </summary>
        readonly List<(float order, int seq, Action<SKCanvas> draw)> list = new();
        public void Add(float order, Action<SKCanvas> d) => list.Add((order, list.Count, d));
        public void Run(SKCanvas c) { foreach (var x in list.OrderBy(x => x.order).ThenBy(x => x.seq)) x.draw(c); }
    }

    /// <summary>
    /// Keyed by sheet name alone and kept for the whole process, so a sheet that was looked up once
    /// is not read from disk again.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, Sprite>> sheets = new();

    /// <summary>
    /// Gives null both when the sheet's files are missing and when the sheet lacks the name;
    /// callers take null as the sign to draw an emoji.
    /// </summary>
    static Sprite FromSheet(ArtPaths paths, string sheet, string name)
    {
        if (!sheets.TryGetValue(sheet, out var map))
        {
            map = new Dictionary<string, Sprite>();
            var json = Path.Combine(paths.Sheets, sheet + ".json");
            var png = Path.Combine(paths.Sheets, sheet + ".png");
            if (File.Exists(json) && File.Exists(png))
            {
                // One decoded bitmap is shared by all sprites of the sheet, so no caller may
                // dispose it.
                var bmp = SKBitmap.Decode(png);
                // The JSON stores a size while SKRectI wants right and bottom edges: x 10 with w
                // 50 becomes left 10, right 60.
                foreach (var (k, v) in JsonNode.Parse(File.ReadAllText(json))!["sprites"]!.AsObject())
                    map[k] = new Sprite(bmp, new SKRectI((int)v!["x"]!, (int)v["y"]!, (int)v["x"]! + (int)v["w"]!, (int)v["y"]! + (int)v["h"]!), (float)v["px"]!, (float)v["py"]!);
            }
            // Stored even when empty, so a missing sheet costs one look at the disk and not one
            // per sprite.
            sheets[sheet] = map;
        }
        return map.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>
    /// Draws the src part of a bitmap so that its pivot lands on (x, y), with the scale applied
    /// around that pivot.
    /// </summary>
    static void Blit(SKCanvas c, SKBitmap bmp, SKRectI src, float px, float py, float x, float y, float sx = 1, float sy = 1, SKPaint paint = null)
    {
        float w = src.Width * sx, h = src.Height * sy;
        // A 100 by 60 source with pivot (0.5, 1) at (200, 300) covers x 150 to 250 and y 240 to
        // 300, so it stands on the point.
        var dst = new SKRect(x - w * px, y - h * py, x - w * px + w, y - h * py + h);
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, SKRect.Create(src.Left, src.Top, src.Width, src.Height), dst, Draw.Linear, paint);
    }

    static void Pic(SKCanvas c, SKBitmap b, float px, float py, float x, float y, float sx = 1, float sy = 1, SKPaint paint = null) =>
        Blit(c, b, new SKRectI(0, 0, b.Width, b.Height), px, py, x, y, sx, sy, paint);

    /// <summary>
    /// The order within a room matters: a place takes the first name here whose type it accepts and
    /// that is not yet placed. A name that no place accepts is left out of the picture.
    /// </summary>
    static readonly Dictionary<string, string[]> Chosen = new()
    {
        ["Livingroom"] = ["window", "sofa", "coffee_table_walnut", "carpet", "tv_cabinet", "tv", "floor_lamp", "light", "framed_picture", "wall_shelf_white", "clock", "pot_plant", "pot_pinetree", "cat_tree_1", "cornerstair", "vase_yellow", "door_mat_beige", "deco_1"],
        ["Garden"] = ["swing_2", "bench_1", "pond_1", "tent_2", "flower_1", "flower_3", "flower_2", "plant_1", "plant_13", "lamp_4", "lamp_8", "elephant", "nest_1", "picnic_1", "grid", "umbrella", "horse_1", "postbox"],
        ["Bedroom"] = ["bedroom_bed_18", "bedroom_table_13", "bedroom_table_14", "bedroom_study_11", "bedroom_cosmetic_12", "bedroom_carpet_21", "bedroom_mirror_6", "bedroom_sofa_24", "bedroom_foot_13", "bedroom_plant_7", "bedroom_flower_10", "bedroom_light_11", "bedroom_toy_10", "bedroom_closet_14"],
        ["Bathroom"] = ["bathtub_6", "sink_12", "shower_5", "toilet_10", "washing_9", "basket_23", "shielf_12", "bath_mat_23", "bath_plant_1", "bath_vase_1", "bath_light_5", "shielf_1"],
    };

    /// <summary>
    /// Who is where in each picture: (item, anchor, sprite sheet, sprite name, emoji stand-in). The household is
    /// b = girl_1 in the light look and t = boy_2 in the "s1_" look. In the bedroom and bathroom the sprite is a person
    /// template and its set-up: "pose|head|skin look".
    /// </summary>
    static IEnumerable<(string item, string anchor, string sheet, string sprite, string standIn)> PeopleOf(string room, bool night) => room switch
    {
        "Livingroom" => [("sofa", "b", "room_people", "sofa_b_girl_1", "woman-tipping-hand-light"), ("sofa", "t", "room_people_s1", "s1_sofa_t_boy_2", "man-tipping-hand-light")],
        "Garden" => night
            ? [("bench_1", "b", "garden_people", "bench_b_girl_1", "woman-tipping-hand-light"), ("bench_1", "t", "garden_people_s1", "s1_bench_t_boy_2", "man-tipping-hand-light")]
            : [("swing_2", "b", "garden_people", "swing_2_b_girl_1", "woman-in-lotus-position-light"), ("pond_1", "b", "garden_people_s1", "s1_pond_b_boy_2", "man-kneeling-light")],
        "Bedroom" => night
            ? [("bedroom_bed_18", "b_2", "bedroom", "bed_b_girl|1|", "woman-light"), ("bedroom_bed_18", "t_2", "bedroom", "bed_t_boy|2|s1_", "man-light")]
            : [("bedroom_study_11", "b", "bedroom", "study_girl|1|", "woman-technologist-light"), ("bedroom_closet_14", "b", "bedroom", "wardrobe_boy|2|s1_", "man-standing-light")],
        "Bathroom" => night
            ? [("sink_12", "b", "bathroom", "sink_girl|1|", "woman-standing-light")]
            : [("bathtub_6", "b", "bathroom", "bath_boy|2|s1_", "man-light"), ("sink_12", "b", "bathroom", "sink_girl|1|", "woman-standing-light")],
        _ => [],
    };

    /// <summary>Pets on items in each picture (item → pet and one of the item's poses, its first when null) and one visitor per room on an item.</summary>
    static readonly Dictionary<string, (string item, string pet, string pose)[]> PetsOn = new()
    {
        ["Livingroom"] = [("cat_tree_1", "tiger", null), ("coffee_table_walnut", "snow", null), ("carpet", "mimi", "15")],
        ["Garden"] = [("picnic_1", "tiger", null), ("bench_1", "snow", null)],
        ["Bedroom"] = [("bedroom_bed_18", "mimi", "15"), ("bedroom_foot_13", "tiger", null), ("bedroom_sofa_24", "snow", null)],
        ["Bathroom"] = [("bath_mat_23", "tiger", null)],
    };

    /// <summary>
    /// These are candidates only: an item in use by a person gets no visitor. So pond_1 can show
    /// one only at night and bedroom_bed_18 only by day. Scene indexes this by room, hence the
    /// empty entry for the bathroom.
    /// </summary>
    static readonly Dictionary<string, string[]> VisitorsOn = new()
    {
        ["Livingroom"] = ["carpet"],
        ["Garden"] = ["nest_1", "flower_3", "pond_1", "picnic_1"],
        ["Bedroom"] = ["bedroom_bed_18"],
        ["Bathroom"] = [],
    };

    /// <summary>The skin tint a room gives a person template for a look.</summary>
    static SKColor SkinOf(string look) => look switch
    {
        "s1_" => new SKColor(228, 194, 161),
        "s2_" => new SKColor(154, 132, 109),
        _ => new SKColor(244, 226, 210),
    };

    /// <summary>A person template drawn at an anchor, set up as the room does: head shown, skin tinted, snow clothes hidden.</summary>
    static void Person(TemplatePreview tp, Draws d, string path, int head, string look, (float x, float y, float order) at)
    {
        // Node names start with the template's own name, the last part of the path:
        // "people/bedroom/bed_b_girl" gives "bed_b_girl". Without a slash LastIndexOf returns -1
        // and the whole path is kept.
        var name = path[(path.LastIndexOf('/') + 1)..];
        // Answers true for the wanted head, false for the other heads and the snow node, and null
        // for nodes it has no say in. Both callbacks must be set before tp.Draws is enumerated
        // below.
        tp.Active = n => n.StartsWith(name + "_head_", StringComparison.Ordinal) ? n == name + "_head_" + head : n == name + "_snow" ? false : null;
        tp.Tint = n => n == name + "_skin" ? SkinOf(look) : null;
        // Each later part is lifted by a thousandth, so three parts of order 30 get 30, 30.001 and
        // 30.002 and keep their sequence within the queue.
        int seq = 0;
        foreach (var (order, draw) in tp.Draws(path, at.x, at.y, at.order)) d.Add(order + seq++ * 0.001f, draw);
    }

    /// <summary>
    /// Item event to the suffix of the part that is shown only while a person uses the item: an
    /// item bathtub_6 with the event "bath" would show bathtub_6_w.
    /// </summary>
    static readonly Dictionary<string, string> Overlay = new()
    {
        ["bath"] = "_w", ["toilet"] = "_f", ["washing"] = "_f", ["shower"] = "_c",
    };

    public static void All(ArtPaths paths)
    {
        var outDir = Path.Combine(paths.Repo, "docs", "screenshots", "rooms");
        Directory.CreateDirectory(outDir);
        foreach (var room in new[] { "Livingroom", "Garden", "Bedroom", "Bathroom", "Kitchen", "Farm" })
        {
            const float scale = 0.75f;
            int w = (int)(Layout.W * scale), h = (int)(Layout.H * scale);
            // Two pictures with a gap of 8 between them: at h = 600 the second covers 608 to 1208,
            // which is also the surface's height.
            using var s = new Surface(w, h * 2 + 8);
            s.Canvas.Clear(new SKColor(250, 244, 236));
            // Pass 0 is the day and pass 1 the night. Each gets a fresh full-size surface, so
            // nothing of the day shows through in the night picture.
            for (int pass = 0; pass < 2; pass++)
            {
                using var room1 = new Surface(Layout.W, Layout.H);
                Scene(paths, room1.Canvas, room, pass == 1);
                using var img = SKImage.FromBitmap(room1.Bitmap);
                s.Canvas.DrawImage(img, new SKRect(0, pass * (h + 8), w, pass * (h + 8) + h), Draw.Smooth);
            }
            // The work runs through two files in tmp, and docs is touched only by the last step.
            // The raw file has to outlive the PngQuant call that takes it as input, so it is
            // deleted at the end.
            var raw = Path.Combine(paths.Work, "tmp", room.ToLowerInvariant() + ".raw.png");
            var q = Path.Combine(paths.Work, "tmp", room.ToLowerInvariant() + ".q.png");
            Directory.CreateDirectory(Path.GetDirectoryName(raw)!);
            SheetWriter.EncodePng(s.Bitmap, raw);
            SheetWriter.PngQuant(raw, q, "0-90");
            SheetWriter.ReplaceIfChanged(q, Path.Combine(outDir, room.ToLowerInvariant() + ".png"));
            File.Delete(raw);
        }
    }

    /// <summary>
    /// Paints one room at full layout size. The farm and the kitchen return early and so need no
    /// entry in the per-room tables; any other room must have one in Chosen, PetsOn and VisitorsOn,
    /// or the indexing throws.
    /// </summary>
    static void Scene(ArtPaths paths, SKCanvas c, string room, bool night)
    {
        var d = new Draws();
        // Night multiplies what is already on the canvas, so it has to follow Run.
        if (room == "Farm") { Farm(paths, c, d, night); d.Run(c); Night(c, night, 0.42f); return; }
        if (room == "Kitchen") { Kitchen(paths, c, d, night); d.Run(c); Night(c, night, 0.3f); return; }
        if (room == "Garden")
        {
            using var back = Backdrops.Garden(false);
            // back is disposed at the end of this block, before the queue runs, so the queued
            // action needs a copy of its own.
            var b = back.Copy();
            d.Add(-100, k => Pic(k, b, 0.5f, 0.5f, Layout.W / 2f, Layout.H / 2f, 2, 2));
            var f = Backdrops.GardenFront(false);
            // Pinned by its bottom edge to the bottom of the picture, at an order high enough to
            // cover what is queued below 80.
            d.Add(80, k => Pic(k, f, 0.5f, 1, Layout.W / 2f, Layout.H, 2, 2));
        }
        else
        {
            // The last value of each chain serves the living room, the only other room that gets
            // here.
            int wall = room == "Bathroom" ? 9 : room == "Bedroom" ? 2 : 1, floor = room == "Bathroom" ? 7 : room == "Bedroom" ? 6 : 1;
            var wt = Surfaces.Wall(wall, false); var ft = Surfaces.Floor(floor); var sk = Surfaces.Skirting();
            // Wall, floor, skirting and shade form one action, so their sequence is fixed by the
            // code below and no other order can slip between them.
            d.Add(-20, k =>
            {
                for (int y = 0; y < 2; y++) for (int x = 0; x < 8; x++) Pic(k, wt, 0, 0, x * Surfaces.TileW, y * Surfaces.WallTileH);
                // Painted after the wall, so the floor covers whatever wall tiles reach below
                // FloorTop.
                for (int y = 0; y < 2; y++) for (int x = 0; x < 8; x++) Pic(k, ft, 0, 0, x * Surfaces.TileW, Layout.FloorTop + y * Surfaces.FloorTileH);
                Pic(k, sk, 0.5f, 0.5f, Layout.W / 2f, Layout.FloorTop - 8, 2, 1);
                // A soft shadow where the floor meets the wall: alpha 50 at FloorTop, fading to 0
                // over 60 pixels.
                using var shade = Draw.Vertical(new SKRect(0, Layout.FloorTop, Layout.W, Layout.FloorTop + 60), new SKColor(80, 50, 30, 50), new SKColor(80, 50, 30, 0));
                k.DrawRect(0, Layout.FloorTop, Layout.W, 60, shade);
            });
            // The living room has a window among its chosen items, and the "outside" part in the
            // loop below supplies the view. The other two rooms get a fixed window, with the view
            // at order 3 under the frame at 4.
            if (room != "Livingroom")
            {
                var (wx, wy) = room == "Bedroom" ? (1000f, 230f) : (1035f, 190f);
                var view = Backdrops.View(night ? "night" : "day");
                var frame = Backdrops.FixedWindow();
                d.Add(3, k => Pic(k, view, 0.5f, 0.5f, wx, wy));
                d.Add(4, k => Pic(k, frame, 0.5f, 0.5f, wx, wy));
            }
        }
        var people = PeopleOf(room, night).ToList();
        // Absolute position and order of each part of each placed item, by item and part name.
        // People are placed from it after the loop, so it must be full by then.
        var anchors = new Dictionary<(string, string), (float x, float y, float order)>();
        var tp = new TemplatePreview(paths);
        // Keeps an item from being placed twice when several places accept its type.
        var taken = new HashSet<string>();
        // Remembers which item each place got, for the light pass after the night tint.
        var chosenAt = new Dictionary<int, ItemDef>();
        foreach (var place in Layout.Rooms[room])
        {
            // Names the catalogue gives null for are skipped. If bedroom_table_13 and
            // bedroom_table_14 share a type, the first place that accepts it takes 13 and the next
            // one 14.
            var item = Chosen[room].Select(Catalogue.Get).FirstOrDefault(i => i != null && place.Types.Contains(i.Type) && !taken.Contains(i.Name));
            if (item == null) continue;
            taken.Add(item.Name);
            chosenAt[place.Index] = item;
            var piece = Pieces.Of(item);
            // True when a person in this picture is assigned to the item. It turns the item's
            // overlay parts on and keeps pets and visitors off.
            bool used = people.Any(p => p.item == item.Name);
            foreach (var part in piece.Parts)
            {
                float x = place.X + part.X, y = place.Y + part.Y, order = place.Order + part.Order;
                // Recorded before the checks that skip parts, because an anchor for a person may
                // have no bitmap or be inactive.
                anchors[(item.Name, part.Name)] = (x, y, order);
                // Parts that appear only while the item is used: the one with the event's suffix,
                // a wardrobe's front by day (closet_14_f for bedroom_closet_14), and at night a
                // bed's parts ending in "_f". The "~" stands in for events without a suffix, so
                // that the first test does not match the item's own part.
                bool overlayOn = used && (part.Name == item.Name + (Overlay.TryGetValue(item.Event, out var o) ? o : "~")
                                          || (item.Event is "wardrobe" or "bed_2" && part.Name == item.Name.Replace("bedroom_", "") + "_f" && !night && item.Event == "wardrobe")
                                          || (night && item.Type == "bed" && part.Name.EndsWith("_f") && part.Name != item.Name));
                // Comes before the bitmap check, so a part that only marks the opening still gets
                // its view. A bitmap of its own is queued afterwards at the same order and so lies
                // on top.
                if (part.Name == "outside")
                {
                    var view = Backdrops.View(night ? "night" : "day");
                    d.Add(order, k => Pic(k, view, 0.5f, 0.5f, x, y));
                }
                if (part.Bmp == null) continue;
                if (!part.Active && !overlayOn) continue;
                if (item.Event == "wardrobe" && overlayOn && part.Name == item.Name) continue;
                var b = part.Bmp;
                d.Add(order, k => Pic(k, b, part.Px, part.Py, x, y, part.Sx, part.Sy));
            }
            // pets on items: the first "cat" place, in the item's first pose
            var cat = piece.Parts.FirstOrDefault(p => p.Name == "cat");
            // With no entry for the item this yields a tuple of nulls, which the sitter check
            // below catches.
            var (_, sitter, sitPose) = PetsOn[room].FirstOrDefault(x => x.item == item.Name);
            if (cat != null && !used && sitter != null && item.Pets.Length > 0)
            {
                // The wanted pose counts only if the item lists it; otherwise the item's first
                // pose is used, which the length check above guarantees to exist.
                var pet = Pet(paths, sitPose != null && item.Pets.Contains(sitPose) ? sitPose : item.Pets[0], sitter);
                float x = place.X + cat.X, y = place.Y + cat.Y;
                // The extra half step puts the pet above an item part that has the same order as
                // the cat place.
                d.Add(place.Order + cat.Order + 0.5f, k => Pic(k, pet.bmp, pet.px, pet.py, x, y));
            }
            // a visitor on an item: its room's template at the item's first place for it
            var visit = piece.Parts.FirstOrDefault(p => p.Name == "@visit");
            if (visit != null && !used && VisitorsOn[room].Contains(item.Name))
            {
                // The item's index in the catalogue is the same seq that DataWriter.Write passes,
                // so names[0] is the first visitor items.json lists for this item.
                var names = DataWriter.VisitorsOf(item, DataWriter.AnimalsByKind(paths.Assets), Catalogue.All.ToList().IndexOf(item));
                var suffix = room switch { "Livingroom" => "_room", "Bedroom" => "_bed", "Bathroom" => "_bath", _ => "" };
                // A visitor without a template for this kind of room is left out; there is no
                // emoji for it.
                if (names.Count > 0 && tp.Exists("animals/" + names[0] + suffix))
                {
                    // tp is shared with Person, which sets both callbacks for a single template,
                    // so each use sets them anew before drawing.
                    tp.Active = _ => null; tp.Tint = _ => null;
                    float x = place.X + Templates.VisitorX(visit, 0, names.Count), y = place.Y + visit.Y;
                    foreach (var (order, draw) in tp.Draws("animals/" + names[0] + suffix, x, y, place.Order)) d.Add(order + 0.5f, draw);
                }
            }
        }
        foreach (var (item, anchor, sheet, sprite, standIn) in people)
        {
            // Skips the person when the item found no place in the room or has no part with the
            // anchor's name.
            if (!anchors.TryGetValue((item, anchor), out var at)) continue;
            // "bed_b_girl|1|" splits into three parts, the last one empty, which gives the default
            // skin. A plain name such as "sofa_b_girl_1" stays one part and is looked up in a
            // sheet.
            var parts = sprite.Split('|');
            if (parts.Length == 3 && tp.Exists("people/" + sheet + "/" + parts[0]))
            {
                // bedroom and bathroom: the person template under the anchor, its front part under "b_f"
                var path = "people/" + sheet + "/" + parts[0];
                int head = int.Parse(parts[1]);
                Person(tp, d, path, head, parts[2], at);
                // The front part takes position and order from its own anchor, so it can lie in
                // another layer than the body.
                if (tp.Exists(path + "_f") && anchors.TryGetValue((item, "b_f"), out var bf)) Person(tp, d, path + "_f", head, parts[2], bf);
                continue;
            }
            // A three-part entry whose template is missing does not try the sheets and goes
            // straight to the emoji.
            var body = parts.Length == 1 ? FromSheet(paths, sheet, parts[0]) : null;
            if (body != null)
                d.Add(at.order, k => Blit(k, body.Sheet, body.Rect, body.Px, body.Py, at.x, at.y));
            else
            {
                // Trimmed first, so that the pivot at the bottom centre falls on the figure's edge
                // and not on empty margin.
                var e = Draw.Trim(Emoji.Render(standIn, 130));
                d.Add(at.order, k => Pic(k, e, 0.5f, 1, at.x, at.y));
            }
        }
        // a pet on the floor too
        var fp = Layout.FloorSpots[room][6];
        var fpet = Pet(paths, "3", room == "Garden" ? "gabu" : "elisabth");
        d.Add(38, k => Pic(k, fpet.bmp, fpet.px, fpet.py, fp.X, fp.Y));
        d.Run(c);
        Night(c, night, room == "Garden" ? 0.45f : 0.32f);
        // The glows are drawn straight onto the canvas after the tint; as queued actions they
        // would be darkened along with the room.
        if (night)
            foreach (var place in Layout.Rooms[room])
            {
                chosenAt.TryGetValue(place.Index, out var item);
                var lights = item == null ? null : Pieces.Of(item).Parts.FirstOrDefault(p => p.Name == "lights");
                if (lights == null) continue;
                var glow = Shapes.GlowPicture(120, new SKColor(255, 190, 110));
                // The wide Overlay pass warms the surroundings, and the smaller half-transparent
                // Screen pass brightens the middle.
                Pic(c, glow, 0.5f, 0.5f, place.X + lights.X, place.Y + lights.Y, 2.0f, 1.8f, new SKPaint { BlendMode = SKBlendMode.Overlay });
                Pic(c, glow, 0.5f, 0.5f, place.X + lights.X, place.Y + lights.Y, 0.9f, 0.9f, new SKPaint { BlendMode = SKBlendMode.Screen, Color = new SKColor(255, 255, 255, 150) });
            }
    }

    static void Night(SKCanvas c, bool night, float strength)
    {
        if (!night) return;
        // The alpha grows with strength and is full from about 0.455 on: 0.3 gives 168, 0.32 gives
        // 179 and 0.45 gives 252. At full alpha Multiply turns white into (70, 80, 150).
        using var p = new SKPaint { Color = new SKColor(70, 80, 150, (byte)(255 * Math.Min(1, strength * 2.2f))), BlendMode = SKBlendMode.Multiply };
        c.DrawRect(0, 0, Layout.W, Layout.H, p);
    }

    /// <summary>
    /// Looks up pose and pet as one name, "3_tiger" for instance. The emoji fallback ignores the
    /// pose and stands on its bottom centre.
    /// </summary>
    static (SKBitmap bmp, float px, float py) Pet(ArtPaths paths, string pose, string pet)
    {
        var s = FromSheet(paths, "pets", pose + "_" + pet);
        if (s != null) return (Draw.Crop(s.Sheet, s.Rect), s.Px, s.Py);
        var e = Draw.Trim(Emoji.Render(pet == "snow" || pet == "elisabth" ? "cat" : pet == "gabu" ? "black-cat" : "cat", 96));
        return (e, 0.5f, 1f);
    }

    static void Kitchen(ArtPaths paths, SKCanvas c, Draws d, bool night)
    {
        var wt = Surfaces.Wall(3, true);
        // Only name and bitmap are kept, so the pivots of the kitchen parts are given by hand in
        // the calls below.
        var parts = Backdrops.KitchenParts().ToDictionary(x => x.Item1, x => x.Item2);
        d.Add(-20, k =>
        {
            for (int y = 0; y < 3; y++) for (int x = 0; x < 8; x++) Pic(k, wt, 0, 0, x * Surfaces.TileW, y * Surfaces.WallTileH);
            // The floor picture is laid twice, 100 apart, to reach further down; the second covers
            // the first where they overlap.
            Pic(k, parts["kitchen_floor"], 0.5f, 0.5f, Layout.W / 2f, 600, 2, 2);
            Pic(k, parts["kitchen_floor"], 0.5f, 0.5f, Layout.W / 2f, 700, 2, 2);
        });
        var view = Backdrops.View(night ? "night" : "day");
        var frame = Backdrops.FixedWindow();
        d.Add(3, k => Pic(k, view, 0.5f, 0.5f, 1120, 200));
        d.Add(4, k => Pic(k, frame, 0.5f, 0.5f, 1120, 200));
        // A pivot of 0.97 lets the lowest 3 percent of the counter hang below y = 712.
        d.Add(28, k => Pic(k, parts["kitchen_counter"], 0.5f, 0.97f, 690, 712));
        foreach (var (type, x, y, order) in Templates.KitchenSlots)
        {
            // Takes the first kitchen item of the slot's type, passing over a name that ends in
            // "_2" unless it is owned. A slot with no match stays empty.
            var item = Catalogue.All.FirstOrDefault(i => i.Room == "Kitchen" && i.Type == type && (i.Owned || !i.Name.EndsWith("_2")));
            if (item == null) continue;
            // Only the part named after the item is drawn, and First throws if a piece has none.
            var main = Pieces.Of(item).Parts.First(p => p.Name == item.Name);
            d.Add(order, k => Pic(k, main.Bmp, main.Px, main.Py, x, y));
        }
        var steam = parts["cook_steam"];
        // The layers from here up are the counter at 28, the steam at 40 and the pet at 45, so the
        // pet is in front of both.
        d.Add(40, k => Pic(k, steam, 0.5f, 1f, 858, 448));
        var pet = Pet(paths, "3", "tiger");
        d.Add(45, k => Pic(k, pet.bmp, pet.px, pet.py, 1180, 735));
    }

    static void Farm(ArtPaths paths, SKCanvas c, Draws d, bool night)
    {
        var parts = Backdrops.FarmParts().ToDictionary(x => x.Item1, x => (x.Item2, x.Item3, x.Item4));
        // Queues a farm part with its own pivot. The background alone is drawn at double size.
        void P(string n, float x, float y, float order) { var (b, px, py) = parts[n]; d.Add(order, k => Pic(k, b, px, py, x, y, n == "farm_back" ? 2 : 1, n == "farm_back" ? 2 : 1)); }
        P("farm_back", Layout.W / 2f, Layout.H / 2f, -100);
        foreach (var (i, x, y) in Backdrops.FieldSpots())
        {
            // The first six fields are open and planted, the rest locked. The limit must match the
            // length of the two crop arrays below, which are both indexed by i.
            P(i < 6 ? "field_empty" : "field_locked", x, y, 10);
            if (i < 6)
            {
                var crop = FromSheet(paths, "crops", new[] { "strawberry_3", "carrot_2", "tomato_3", "corn_3", "potato_1", "cabbagge_2" }[i]);
                SKBitmap cb; float cpx = 0.5f, cpy = 1f;
                if (crop != null) { cb = Draw.Crop(crop.Sheet, crop.Rect); cpx = crop.Px; cpy = crop.Py; }
                else cb = Draw.Trim(Emoji.Render(new[] { "strawberry", "carrot", "tomato", "ear-of-corn", "seedling", "leafy-green" }[i], 56));
                // Three plants per field, 42 apart and 14 below the field's point: x = 400 gives
                // 358, 400 and 442. xx is declared inside the loop so that each queued action
                // keeps its own value.
                for (int j = -1; j <= 1; j++) { float xx = x + j * 42; d.Add(12, k => Pic(k, cb, cpx, cpy, xx, y + 14)); }
            }
        }
        P("pond", 1105, 600, 8);
        P("hen_house", 160, 330, 14);
        P("cow_stall", 1150, 300, 14);
        P("trough", 330, 430, 16);
        P("trough", 960, 350, 16);
        foreach (var (n, e, x, y, fl) in new[] { ("hen_1", "chicken", 90f, 460f, false), ("cock_1", "rooster", 220f, 470f, true), ("hen_2", "chicken", 300f, 410f, true), ("cow_1_1", "cow", 1000f, 440f, false), ("cow_2_1", "cow", 1180f, 470f, true), ("fish_1", "fish", 1080f, 600f, false) })
        {
            var s = FromSheet(paths, "farm", n);
            SKBitmap b; float px = 0.5f, py = 1f;
            // The flip flag applies to the emoji only; a sprite from the sheet is drawn the way it
            // faces there.
            if (s != null) { b = Draw.Crop(s.Sheet, s.Rect); px = s.Px; py = s.Py; }
            else { b = Draw.Trim(Emoji.Render(e, n.StartsWith("cow") ? 130 : n.StartsWith("fish") ? 50 : 80)); if (fl) b = Draw.FlipX(b); }
            // Animals further down the picture are drawn later and so appear in front: y 410 gives
            // order 24.1 and y 470 gives 24.7.
            d.Add(20 + y / 100f, k => Pic(k, b, px, py, x, y));
        }
    }
}
