using System.Collections.Frozen;
using System.Collections.Immutable;
using Purrloft.Flow;

namespace Purrloft.Shop;

/// <summary>The shop's fixed tables: the big categories, the rooms for sale, floors and walls, farm animals.</summary>
public static class ShopBook
{
    /// <summary>A big category of the shop's front page.</summary>
    public sealed record Big(string Key, string TextKey, string Icon, string Room, string Sheet, bool Renovation);

    /// <summary>The big categories in menu order.</summary>
    public static readonly ImmutableArray<Big> Bigs =
    [
        new("lounge", "lounge_items", "lounge_icon", RoomNames.Livingroom, "livingroom_pic", true),
        new("garden", "garden_items", "garden_icon", RoomNames.Garden, "garden_pic", false),
        new("bedroom", "bedroom_items", "bedroom_icon", RoomNames.Bedroom, "bedroom_pic", true),
        new("bathroom", "bathroom_items", "bathroom_icon", RoomNames.Bathroom, "bathroom_pic", true),
        new("kitchen", "kitchen_items", "kitchen_icon", RoomNames.Kitchen, "kitchen_pic", true),
        new("food", "food_items", "food_icon", null, null, false),
        new("cats", "cat_items", "pet_icon", null, null, false),
        new("farm", "farm_items", "farm_icon", null, null, false),
    ];

    public static Big BigOf(string key)
    {
        foreach (var b in Bigs) if (b.Key == key) return b;
        return null;
    }

    /// <summary>A room (or the farm) the shop sells: its price, whether its owned list is rebuilt and it joins
    /// the rooms, whether the record is written at once (the others are written with the next save).</summary>
    public sealed record RoomSale(string Big, string Room, int Price, string TitleKey, string DoneKey, string InfoKey);

    public static readonly ImmutableArray<RoomSale> RoomSales =
    [
        new("garden", RoomNames.Garden, 3000, "garden_title", "garden_buy_complete", "garden_info_1"),
        new("bedroom", RoomNames.Bedroom, 4000, "bedroom_title", "bedroom_buy_complete", "bedroom_info"),
        new("bathroom", RoomNames.Bathroom, 4000, "bathroom_title", "bathroom_buy_complete", null),
        new("farm", SceneNames.Farm, 3000, "farm_title", "farm_buy_complete", "farm_info"),
        new("kitchen", RoomNames.Kitchen, 3000, "kitchen_title", "kitchen_buy_complete", "kitchen_info"),
    ];

    public static RoomSale SaleOf(string big)
    {
        foreach (var s in RoomSales) if (s.Big == big) return s;
        return null;
    }

    /// <summary>The small categories of each room, in tab order (the first is where a room opens).</summary>
    public static readonly FrozenDictionary<string, ImmutableArray<string>> Smalls = new Dictionary<string, ImmutableArray<string>>
    {
        ["lounge"] = ["electronic", "sofa", "table", "cabinet", "chair", "carpet", "stair", "lamp", "pot", "vase", "amuse", "decoration", "other"],
        ["garden"] = ["flower", "plant", "chair", "mat", "light", "statue", "nest", "amuse_facility", "garden_facility", "large_facility"],
        ["bedroom"] = ["bed", "nightstand", "desk", "cosmo", "wardrobe", "stand", "chair", "carpet", "foot", "plant", "vase", "light", "toy"],
        ["bathroom"] = ["bathtub", "sink", "shower", "toilet", "washing", "basket", "shielf", "carpet", "plant", "vase", "light"],
        ["kitchen"] = ["board", "bowl", "hanger", "hood", "cupboard", "oven", "pan", "seasoning", "kitchen_sink", "stockpot"],
        ["food"] = ["main_dish", "side_dish", "dessert", "box"],
        ["farm"] = ["poultry_livestock", "crops_seed", "meat"],
    }.ToFrozenDictionary();

    /// <summary>The text key of a small category's tab.</summary>
    public static string SmallTextKey(string big, string small) => big switch
    {
        "lounge" => "lounge_" + small,
        "garden" => small is "amuse_facility" or "garden_facility" or "large_facility" ? small : "garden_" + small,
        "bedroom" => small == "cosmo" ? "bedroom_cosmo" : "bedroom_" + small,
        "bathroom" => "bathroom_" + small,
        _ => small,
    };

    // ---- floors and walls ----

    public static readonly ImmutableArray<string> floors = Names("floor_", 28);
    public static readonly ImmutableArray<int> floors_price = Prices((3, 1000), (3, 1600), (4, 2000), (4, 2400), (2, 3000), (1, 3200), (3, 3500), (2, 4000), (1, 4600), (2, 4800), (1, 5200), (2, 6000));
    public static readonly ImmutableArray<string> walls = Names("wall_", 23);
    public static readonly ImmutableArray<int> walls_price = Prices((4, 1400), (6, 2000), (4, 2800), (2, 3600), (2, 4400), (1, 5000), (4, 6000));
    public static readonly ImmutableArray<string> kitchen_walls = Names("wall_", 25);
    public static readonly ImmutableArray<int> kitchen_walls_price = Prices((4, 1000), (4, 2000), (6, 2800), (3, 3600), (3, 4400), (1, 5000), (2, 5500), (2, 6000));
    /// <summary>The dearer floors and walls, whose video price is a fifth off rather than half.</summary>
    public static readonly FrozenSet<string> discountfloors = Enumerable.Range(16, 13).Select(i => "floor_" + i)
        .Concat(Enumerable.Range(11, 13).Select(i => "wall_" + i)).ToFrozenSet();

    /// <summary>The price after a video: a fifth off for the dearer floors and walls, else half (whole love, rounded down).</summary>
    public static int HalfPrice(string name, int price) => discountfloors.Contains(name) ? price - price / 5 : price / 2;

    /// <summary>The discount label of the buy panel.</summary>
    public static string DiscountLabel(string name) => discountfloors.Contains(name) ? "80%折扣" : "50%折扣";

    /// <summary>The player field a floor or wall of the big category goes to; null where there is none.</summary>
    public static string TargetKey(string big, bool floor) => (big, floor) switch
    {
        ("lounge", true) => "livingroom_floor",
        ("lounge", false) => "livingroom_wall",
        ("bedroom", true) => "bedroom_floor",
        ("bedroom", false) => "bedroom_wall",
        ("bathroom", true) => "bathroom_floor",
        ("bathroom", false) => "bathroom_wall",
        ("kitchen", false) => "kitchen_wall",
        _ => null,
    };

    public static string GetChoice(Player p, string key) => key switch
    {
        "livingroom_floor" => p.livingroom_floor,
        "livingroom_wall" => p.livingroom_wall,
        "bedroom_floor" => p.bedroom_floor,
        "bedroom_wall" => p.bedroom_wall,
        "bathroom_floor" => p.bathroom_floor,
        "bathroom_wall" => p.bathroom_wall,
        "kitchen_wall" => p.kitchen_wall,
        _ => null,
    };

    public static void SetChoice(Player p, string key, string value)
    {
        switch (key)
        {
            case "livingroom_floor": p.livingroom_floor = value; break;
            case "livingroom_wall": p.livingroom_wall = value; break;
            case "bedroom_floor": p.bedroom_floor = value; break;
            case "bedroom_wall": p.bedroom_wall = value; break;
            case "bathroom_floor": p.bathroom_floor = value; break;
            case "bathroom_wall": p.bathroom_wall = value; break;
            case "kitchen_wall": p.kitchen_wall = value; break;
        }
    }

    // ---- farm animals ----

    public sealed record FarmAnimal(string NameKey, string Kind, int Price, string Picture);

    public static readonly ImmutableArray<FarmAnimal> FarmAnimals =
    [
        new("nana", "hen", 600, "hen_1"),
        new("googoo", "cock", 600, "cock_1"),
        new("momo", "cow", 1000, "cow_1_1"),
        new("mumu", "cow", 1000, "cow_2_1"),
    ];

    static ImmutableArray<string> Names(string prefix, int n) => Enumerable.Range(1, n).Select(i => prefix + i).ToImmutableArray();

    static ImmutableArray<int> Prices(params (int count, int price)[] runs) =>
        runs.SelectMany(r => Enumerable.Repeat(r.price, r.count)).ToImmutableArray();
}
