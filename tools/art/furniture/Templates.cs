/*
 * Builds trees of Node objects and saves them as template files: items and their room's layout
 * through WriteRoom, floors and walls through WriteSurfaces, and the farm through WriteFarm.
 * Positions come from Layout, Pieces, Backdrops and constants here, and sprites are referred to by
 * sheet and name only. Node names and the numbers in them identify places, so the same place index
 * is used in each group that refers to it. A child's position and order are relative to its
 * parent.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Writes item, floor, wall and room-layout templates under assets/templates.</summary>
public static class Templates
{
    public static void Save(string assets, string path, Node root) => TemplateFile.Save(assets, path, root);

    /// <summary>The template of one item: root at its place marker, children in draw order.</summary>
    public static Node Item(ItemDef d, List<string> visitors)
    {
        var piece = Pieces.Of(d);
        var place = Layout.Find(d.Room, d.Type);
        // An item whose type has no place in its room still gets a template, at order 30.
        int order = place?.Order ?? 30;
        var sheet = Pieces.SheetOf[d.Room];
        var root = new Node(d.Name, 0, 0, order) { Touch = piece.Touch, Tag = d.Name == "tv" ? "tv" : "" };
        foreach (var part in piece.Parts)
        {
            if (part.Name == "@visit")
            {
                for (int i = 0; i < visitors.Count; i++)
                    root.Add(new Node(visitors[i], VisitorX(part, i, visitors.Count), part.Y, part.Order));
                continue;
            }
            // orders add up down the tree: a child's order is relative to the item's place
            var n = root.Add(new Node(part.Name, part.X, part.Y, part.Order) { Active = part.Active, Sx = part.Sx, Sy = part.Sy });
            // The first source that is set wins: own bitmap, then a named sprite of the same
            // sheet, then a full reference. Only own bitmaps have their scale divided by
            // Pieces.Stored; were that 2, a part with Sx 1 would be written with 0.5. A part with
            // none of the three stays a node without a sprite.
            if (part.Bmp != null) { n.Sprite = sheet + "/" + part.Name; n.Sx /= Pieces.Stored(d.Room); n.Sy /= Pieces.Stored(d.Room); }
            else if (part.SpriteName != null) n.Sprite = sheet + "/" + part.SpriteName;
            else if (part.SpriteRef != null) n.Sprite = part.SpriteRef;
        }
        return root;
    }

    /// <summary>Where visitor i of n sits on an item: side by side around the item's visitor place.</summary>
    public static float VisitorX(Part place, int i, int n) => place.X + (i - (n - 1) / 2f) * 44;

    public static void WriteRoom(string assets, string room, Dictionary<string, List<string>> byKind)
    {
        int seq = 0;
        foreach (var d in Catalogue.All)
        {
            // This runs before the room check on purpose of numbering: seq counts through the
            // whole catalogue, so an item gets the same number whichever room is being written.
            // Moving it below the check would renumber the items of each room from 0.
            var visitors = DataWriter.VisitorsOf(d, byKind, seq++);
            if (d.Room != room) continue;
            Save(assets, d.Name, Item(d, visitors));
        }
        Save(assets, "rooms/" + room, RoomLayout(room));
    }

    /// <summary>
    /// The scales stretch a sprite of 8 × 8 to the full W × H, centred in the scene.
    /// </summary>
    static Node Tint(string name, string colour, bool active, int order) =>
        new(name, W / 2f, H / 2f, order) { Sprite = "window_view/tint", Sx = W / 8f, Sy = H / 8f, Color = colour, Active = active };

    const int W = Furniture.Layout.W, H = Furniture.Layout.H;

    /// <summary>A room's scene layout: numbered places, floor spots, placement highlights, window and light layers.</summary>
    static Node RoomLayout(string room)
    {
        var root = new Node(room);
        // The kitchen leaves here with its own layout: slots named by type, and no "positions",
        // "floor_pos" or "types" groups. The garden only adds its backgrounds and goes on through
        // the common part.
        if (room == "Kitchen") return KitchenLayout(root);
        if (room == "Garden")
        {
            root.Add(new Node("background", W / 2f, H / 2f, -100) { Sprite = "garden_pic/garden_back", Sx = 2, Sy = 2 });
            // under the light layers (70-72), so that the night darkens it too; over everything on the ground
            root.Add(new Node("background_front", W / 2f, H, 69) { Sprite = "garden_pic/garden_front", Sx = 2, Sy = 2 });
        }
        if (room is "Bedroom" or "Bathroom")
        {
            var (wx, wy) = room == "Bedroom" ? (1000f, 230f) : (1035f, 190f);
            var win = root.Add(new Node("window", wx, wy, 4) { Sprite = "window_view/window_frame" });
            win.Add(new Node("outside", 0, 0, 3) { Sprite = "window_view/outside_day" });
        }
        var places = root.Add(new Node("positions"));
        // Places are named by p.Index, while the floor spots below are named by their array
        // position from 0, so reordering FloorSpots renumbers them.
        foreach (var p in Furniture.Layout.Rooms[room])
            places.Add(new Node(p.Index.ToString(CultureInfo.InvariantCulture), p.X, p.Y, p.Order) { Touch = new SKRect(-60, -90, 60, 10) });
        var floor = root.Add(new Node("floor_pos"));
        var spots = Furniture.Layout.FloorSpots[room];
        for (int i = 0; i < spots.Length; i++)
            floor.Add(new Node(i.ToString(CultureInfo.InvariantCulture), spots[i].X, spots[i].Y, 38));
        var types = root.Add(new Node("types"));
        // The ordinal sort gives the groups the same order on every machine, whatever its culture.
        foreach (var type in Furniture.Layout.Rooms[room].SelectMany(p => p.Types).Distinct().OrderBy(t => t, StringComparer.Ordinal))
        {
            // Each type's group of highlights starts hidden. A place that accepts two types gets a
            // mark in both groups, under the same index name as in "positions".
            var t = types.Add(new Node(type) { Active = false });
            foreach (var p in Furniture.Layout.Rooms[room].Where(p => p.Types.Contains(type)))
                t.Add(new Node(p.Index.ToString(CultureInfo.InvariantCulture), p.X, p.Y, 90) { Sprite = "window_view/place_mark", Touch = new SKRect(-60, -60, 60, 60) });
        }
        root.Add(Tint("day_light", "#FFF4E000", true, 70));
        root.Add(Tint("cloudy_light", "#8A96A833", false, 71));
        root.Add(Tint("night_light", "#1C2650A0", false, 72));
        return root;
    }

    /// <summary>
    /// Each type is the name of its slot node. Oven and sink share the counter's y of 712 and, at
    /// order 30, are drawn over the counter's 28; pans, board and bowl follow at 34.
    /// </summary>
    public static readonly (string type, float x, float y, int order)[] KitchenSlots =
    [
        ("cupboard", 430, 175, 10), ("hood", 800, 190, 10), ("hanger", 600, 320, 11), ("seasoning", 1060, 300, 11),
        ("oven", 800, 712, 30), ("kitchen_sink", 440, 712, 30), ("pan", 745, 528, 34), ("stockpot", 858, 528, 34),
        ("board", 575, 532, 34), ("bowl", 1030, 534, 34),
    ];

    static Node KitchenLayout(Node root)
    {
        var win = root.Add(new Node("window", 1120, 200, 4) { Sprite = "window_view/window_frame" });
        win.Add(new Node("outside", 0, 0, 3) { Sprite = "window_view/outside_day" });
        root.Add(new Node("kitchen_floor", W / 2f, 600, 1) { Sprite = "kitchen/kitchen_floor", Sx = 2, Sy = 2 });
        root.Add(new Node("counter", 690, 712, 28) { Sprite = "kitchen/kitchen_counter" });
        var slots = root.Add(new Node("slots"));
        foreach (var (type, x, y, order) in KitchenSlots)
        {
            var s = slots.Add(new Node(type, x, y, order) { Touch = new SKRect(-70, -110, 70, 10) });
            // Only these slots get steam, hidden at first. It sits 200 above the oven's origin but
            // 80 above the others, and its order of 2 counts from the slot's own.
            if (type is "pan" or "stockpot" or "oven" or "bowl")
                s.Add(new Node("cooking", 0, type == "oven" ? -200 : -80, 2) { Sprite = "kitchen/cook_steam", Active = false });
        }
        root.Add(Tint("day_light", "#FFF4E000", true, 70));
        root.Add(Tint("cloudy_light", "#8A96A833", false, 71));
        root.Add(Tint("night_light", "#1C2650A0", false, 72));
        return root;
    }

    /// <summary>Floor and wall templates: the tile repeated over the floor or the wall, at their fixed place in the room.</summary>
    public static void WriteSurfaces(string assets)
    {
        for (int i = 1; i <= Surfaces.Floors; i++)
        {
            // The origin is the line between the two tile rows, one tile height below FloorTop, so
            // the upper row starts exactly at FloorTop.
            var root = new Node("floor_" + i, W / 2f, Furniture.Layout.FloorTop + Surfaces.FloorTileH, 0);
            foreach (var (x, y) in Tiles(Surfaces.TileW, Surfaces.FloorTileH))
                root.Add(new Node("tile", x, y, 0) { Sprite = "renovation_pic/floor_" + i });
            Save(assets, "floor_" + i, root);
        }
        for (int i = 1; i <= Surfaces.Walls; i++) Save(assets, "wall_" + i, WallNode("wall_" + i, "renovation_pic/wall_" + i));
        // Kitchen walls reuse the node names of room walls; only the kitchen/ folder and the
        // kitchen_pic sheet tell them apart.
        for (int i = 1; i <= Surfaces.KitchenWalls; i++) Save(assets, "kitchen/wall_" + i, WallNode("wall_" + i, "kitchen_pic/wall_" + i));
    }

    static Node WallNode(string name, string sprite)
    {
        // With the origin at 220 the two rows cover y = 0 to 440. Orders add up, so tiles end at
        // -20 and the skirting at -19, just in front of them.
        var root = new Node(name, W / 2f, Surfaces.WallTileH, -10);
        foreach (var (x, y) in Tiles(Surfaces.TileW, Surfaces.WallTileH))
            root.Add(new Node("tile", x, y, -10) { Sprite = sprite });
        root.Add(new Node("skirting", 0, Surfaces.WallTileH - 8, -9) { Sprite = "renovation_pic/skirting", Sx = 2, Sy = 1 });
        return root;
    }

    /// <summary>Centres of an 8 × 2 grid of tiles around the template's origin.</summary>
    static IEnumerable<(float x, float y)> Tiles(int tw, int th)
    {
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 8; col++)
                yield return ((col - 3.5f) * tw, (row - 0.5f) * th);
    }

    public static void WriteFarm(string assets)
    {
        var root = new Node("Farm");
        root.Add(new Node("background", W / 2f, H / 2f, -100) { Sprite = "farm_ground/farm_back", Sx = 2, Sy = 2 });
        var fields = root.Add(new Node("fields"));
        foreach (var (i, x, y) in Backdrops.FieldSpots())
        {
            var f = fields.Add(new Node(i.ToString(CultureInfo.InvariantCulture), x, y, 10) { Sprite = "farm_ground/field_empty", Tag = "field", Touch = new SKRect(-70, -40, 70, 40) });
            // Each field carries a hidden lock and a crop node with no sprite of its own; the
            // crop's higher order puts it in front of the lock.
            f.Add(new Node("lock", 0, 0, 11) { Sprite = "farm_ground/field_locked", Active = false });
            f.Add(new Node("crop", 0, 6, 12));
        }
        root.Add(new Node("pond", 1105, 600, 8) { Sprite = "farm_ground/pond" });
        var pond = root.Add(new Node("pond_places"));
        for (int i = 0; i < 6; i++)
        {
            // Remainder and quotient by 3 give column and row: fish_4 is at 1100, 620 and shrimp_4
            // at 1090, 644.
            pond.Add(new Node("fish_" + i, 1030 + (i % 3) * 70, 580 + (i / 3) * 40, 9));
            pond.Add(new Node("shrimp_" + i, 1010 + (i % 3) * 80, 620 + (i / 3) * 24, 9));
        }
        root.Add(new Node("hen_house", 160, 330, 14) { Sprite = "farm_ground/hen_house" });
        var poultry = root.Add(new Node("poultry"));
        // Eleven places, six to a row, so cock_7 is at 125, 490. The two eating places beside the
        // trough carry the numbering on with 11 and 12.
        for (int i = 0; i <= 10; i++) poultry.Add(new Node("cock_" + i, 70 + (i % 6) * 55, 440 + (i / 6) * 50, 20));
        poultry.Add(new Node("eat_11", 300, 410, 20));
        poultry.Add(new Node("eat_12", 350, 420, 20));
        poultry.Add(new Node("home", 160, 330, 15));
        root.Add(new Node("cock_food_area", 330, 430, 16) { Sprite = "farm_ground/trough", Touch = new SKRect(-50, -20, 50, 20) });
        root.Add(new Node("cow_stall", 1150, 300, 14) { Sprite = "farm_ground/cow_stall" });
        var cows = root.Add(new Node("cows"));
        // Two rows of three, then places 6 and 7 at the stall, which are named by number alone.
        for (int i = 0; i <= 5; i++) cows.Add(new Node("cow_" + i, 960 + (i % 3) * 110, 420 + (i / 3) * 50, 20));
        cows.Add(new Node("6", 1090, 330, 18));
        cows.Add(new Node("7", 1210, 330, 18));
        root.Add(new Node("cow_food_area", 960, 350, 16) { Sprite = "farm_ground/trough", Touch = new SKRect(-50, -20, 50, 20) });
        Save(assets, "rooms/Farm", root);
    }
}
