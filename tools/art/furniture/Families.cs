using System.Collections.Concurrent;
using SkiaSharp;

namespace Purrloft.Art.Furniture;

/// <summary>Drawn pieces, made once per build and shared by the sheets, the templates and the room pictures.</summary>
public static class Pieces
{
    static readonly ConcurrentDictionary<string, Lazy<Piece>> cache = new();

    public static Piece Of(ItemDef d) => cache.GetOrAdd(d.Name, _ => new Lazy<Piece>(() => Shapes.Make(d))).Value;

    public static readonly Dictionary<string, string> SheetOf = new()
    {
        ["Livingroom"] = "livingroom_pic",
        ["Garden"] = "garden_pic",
        ["Bedroom"] = "bedroom_pic",
        ["Bathroom"] = "bathroom_pic",
        ["Kitchen"] = "kitchen",
    };

    /// <summary>Rooms with many large pieces store their pictures smaller; their templates scale them back up.</summary>
    public static float Stored(string room) => room switch { "Livingroom" => 0.86f, "Bathroom" => 0.8f, _ => 1f };
}

/// <summary>The furniture pictures of one room (also the shop's pictures); writes that room's item templates.</summary>
public sealed class RoomPictures : ISheetFamily
{
    readonly string room;
    public RoomPictures(string room) { this.room = room; }
    public string Sheet => Pieces.SheetOf[room];

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        var items = Catalogue.All.Where(d => d.Room == room).ToList();
        foreach (var d in items)
            foreach (var part in Pieces.Of(d).Parts)
                if (part.Bmp != null)
                    yield return (part.Name, Pieces.Stored(room) < 1 ? Draw.Scale(part.Bmp, Pieces.Stored(room)) : part.Bmp.Copy(), part.Px, part.Py);
        if (room != "Kitchen")
            yield return ("light_glow", Shapes.GlowPicture(120, room == "Garden" ? new SKColor(255, 226, 150) : new SKColor(255, 214, 140)), 0.5f, 0.5f);
        if (room == "Livingroom") yield return ("tv_ad", Draw.Trim(Draw.WithShadow(Emoji.Render("clapper-board", 56), 6, 3, 70)), 0.5f, 0.5f);
        if (room == "Garden")
        {
            yield return ("garden_back", Backdrops.Garden(false), 0.5f, 0.5f);
            yield return ("garden_front", Backdrops.GardenFront(false), 0.5f, 1f);
        }
        if (room == "Kitchen")
            foreach (var (n, b, px, py) in Backdrops.KitchenParts()) yield return (n, b, px, py);
        Templates.WriteRoom(ctx.Paths.Assets, room, DataWriter.AnimalsByKind(ctx.Paths.Assets));
    }
}

public sealed class FurnitureSheets : IFamilyProvider
{
    public IEnumerable<ISheetFamily> Families() =>
        new[] { "Livingroom", "Garden", "Bedroom", "Bathroom", "Kitchen" }.Select(r => (ISheetFamily)new RoomPictures(r));
}

/// <summary>The kitchen's shop pictures (smaller copies) and its walls.</summary>
public sealed class KitchenShopPictures : ISheetFamily
{
    public string Sheet => "kitchen_pic";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var d in Catalogue.All.Where(d => d.Room == "Kitchen"))
        {
            var main = Pieces.Of(d).Parts.First(p => p.Name == d.Name);
            yield return (d.Name, Draw.Scale(main.Bmp, 0.7f), main.Px, main.Py);
        }
        for (int i = 1; i <= Surfaces.KitchenWalls; i++)
        {
            yield return ("wall_" + i, Surfaces.Wall(i, true), 0.5f, 0.5f);
            yield return ("kitchen_wall_" + i, Surfaces.Wall(i, true), 0.5f, 0.5f);
        }
    }
}

/// <summary>Floors and room walls: one seamless tile each (the room's floor and wall templates repeat it).</summary>
public sealed class RenovationPictures : ISheetFamily
{
    public string Sheet => "renovation_pic";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        for (int i = 1; i <= Surfaces.Floors; i++) yield return ("floor_" + i, Surfaces.Floor(i), 0.5f, 0.5f);
        for (int i = 1; i <= Surfaces.Walls; i++) yield return ("wall_" + i, Surfaces.Wall(i, false), 0.5f, 0.5f);
        yield return ("skirting", Surfaces.Skirting(), 0.5f, 0.5f);
        Templates.WriteSurfaces(ctx.Paths.Assets);
    }
}

/// <summary>What the windows show, by weather and time of day.</summary>
public sealed class WindowViews : ISheetFamily
{
    public string Sheet => "window_view";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var v in new[] { "day", "cloudy", "rainy", "night", "snow", "snow_night" })
            yield return ("outside_" + v, Backdrops.View(v), 0.5f, 0.5f);
        yield return ("window_frame", Backdrops.FixedWindow(), 0.5f, 0.5f);
        using (var t = new Surface(8, 8)) { t.Bitmap.Erase(SKColors.White); yield return ("tint", t.Done(), 0.5f, 0.5f); }
        using (var m = new Surface(120, 120))
        {
            Draw.SoftRect(m.Canvas, new SKRect(8, 8, 112, 112), 24, new SKColor(255, 236, 150, 150), new SKColor(255, 200, 90, 150), 0, new SKColor(255, 255, 255, 230), 0.3f);
            yield return ("place_mark", m.Done(), 0.5f, 0.5f);
        }
    }
}

/// <summary>The garden on snowy days: background, foreground and every garden piece with snow on it.</summary>
public sealed class GardenSnow : ISheetFamily
{
    public string Sheet => "garden_snow_item";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        yield return ("snow_back", Backdrops.Garden(true), 0.5f, 0.5f);
        yield return ("snow_front", Backdrops.GardenFront(true), 0.5f, 1f);
        foreach (var d in Catalogue.All.Where(d => d.Room == "Garden"))
            foreach (var part in Pieces.Of(d).Parts)
                if (part.Bmp != null && (part.Name == d.Name || part.Name == d.Name + "_front"))
                    yield return (part.Name, Snow.Cover(part.Bmp, d.Shape == "pond"), part.Px, part.Py);
    }
}

/// <summary>The farm's ground: the yard, nine fields, the pond, the hen house and the cow stall.</summary>
public sealed class FarmGround : ISheetFamily
{
    public string Sheet => "farm_ground";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        foreach (var x in Backdrops.FarmParts()) yield return x;
        Templates.WriteFarm(ctx.Paths.Assets);
    }
}

/// <summary>The catalogue files, written with the sheets so that pictures and records never drift apart.</summary>
public sealed class FurnitureData : ISheetFamily
{
    public string Sheet => "~furniture_data";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        DataWriter.Write(ctx.Paths.Assets);
        yield break;
    }
}

/// <summary>The composed room pictures in docs/screenshots/rooms (people and pets from the sheets on disk).</summary>
public sealed class RoomScreenshots : ISheetFamily
{
    public string Sheet => "~rooms";

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        Compose.All(ctx.Paths);
        yield break;
    }
}
