using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>
/// What the pet and visitor placement share: the rooms' floor places in the player record, the owned
/// items of each room (the loading sequence's lists), today's weather and the random draws.
/// </summary>
public static class Places
{
    /// <summary>Floor places of every furnished room (one marker each in the room scenes).</summary>
    public const int FloorCount = 12;

    /// <summary>The floor flags of <paramref name="room"/> in the player record (true = taken), made
    /// whole (12 flags) when the record holds none or too few; null for a room without floor places.</summary>
    public static List<bool> Floor(string room)
    {
        var p = playerDatabase.Info;
        if (p == null) return null;
        switch (room)
        {
            case RoomNames.Livingroom: return p.livingroom_floor_pos = Whole(p.livingroom_floor_pos);
            case RoomNames.Garden: return p.garden_floor_pos = Whole(p.garden_floor_pos);
            case RoomNames.Bedroom: return p.bedroom_floor_pos = Whole(p.bedroom_floor_pos);
            case RoomNames.Bathroom: return p.bathroom_floor_pos = Whole(p.bathroom_floor_pos);
            default: return null;
        }
    }

    static List<bool> Whole(List<bool> flags)
    {
        flags ??= new List<bool>(FloorCount);
        while (flags.Count < FloorCount) flags.Add(false);
        return flags;
    }

    /// <summary>The owned items of <paramref name="room"/> as the loading sequence listed them (an item
    /// stands in the room when it is <c>inUse</c>); empty for any other name.</summary>
    public static List<Item> MyItems(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.my_livingrom,
        RoomNames.Garden => StartGame.my_garden,
        RoomNames.Bedroom => StartGame.my_bedroom,
        RoomNames.Bathroom => StartGame.my_bathroom,
        _ => new List<Item>(),
    };

    /// <summary>The catalogue item named <paramref name="name"/>, or null.</summary>
    public static Item CatalogueItem(string name)
    {
        foreach (var item in itemDatabase.list ?? new List<Item>()) if (item.itemName == name) return item;
        return null;
    }

    /// <summary>Today's weather (the first of the forecast).</summary>
    public static string Weather => LoadingRules.TodayWeather(playerDatabase.Info?.weathers);

    public static bool Rainy => Weather == "rainy";

    /// <summary>Frees every floor place of the four rooms.</summary>
    public static void ClearFloors()
    {
        foreach (var room in RoomNames.Furnished)
        {
            var floor = Floor(room);
            if (floor == null) continue;
            for (int i = 0; i < floor.Count; i++) floor[i] = false;
        }
    }

    /// <summary>The indices of the free places of <paramref name="floor"/>, into <paramref name="into"/>.</summary>
    public static List<int> FreeSpots(List<bool> floor, List<int> into)
    {
        into.Clear();
        if (floor == null) return into;
        for (int i = 0; i < floor.Count && i < FloorCount; i++) if (!floor[i]) into.Add(i);
        return into;
    }

    /// <summary>The integer part of a random real in [<paramref name="a"/>, <paramref name="b"/>] (both ends possible).</summary>
    public static int Draw(float a, float b) => (int)Runtime.Random.Range(a, b);

    /// <summary>One of <paramref name="list"/>, with equal chances.</summary>
    public static T Pick<T>(IReadOnlyList<T> list) => list[Runtime.Random.Range(0, list.Count)];
}
