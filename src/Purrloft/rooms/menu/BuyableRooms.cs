using System.Collections.Immutable;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>A room the household buys with love: its scene, price, picture and texts.</summary>
public sealed record BuyableRoom(string Scene, string Key, int Price, string Icon, string NameKey, string TitleKey, string CompleteKey, string InfoKey)
{
    /// <summary>Kitchen and farm show their information in a bubble of its own the first time.</summary>
    public bool HasInfoPanel => Scene is SceneNames.Kitchen or SceneNames.Farm;
}

/// <summary>
/// The five rooms that are bought, their prices, and what a purchase changes in the records.
/// The living room is always owned.
/// </summary>
public static class BuyableRooms
{
    public static readonly ImmutableArray<BuyableRoom> All =
    [
        new(SceneNames.Garden, "garden", 3000, "garden_icon", "garden", "garden_title", "garden_buy_complete", "garden_info_1"),
        new(SceneNames.Bedroom, "bedroom", 4000, "bedroom_icon", "Bedroom", "bedroom_title", "bedroom_buy_complete", "bedroom_info"),
        new(SceneNames.Bathroom, "bathroom", 4000, "bathroom_icon", "Bathroom", "bathroom_title", "bathroom_buy_complete", null),
        new(SceneNames.Kitchen, "kitchen", 3000, "kitchen_icon", "kitchen", "kitchen_title", "kitchen_buy_complete", "kitchen_info"),
        new(SceneNames.Farm, "farm", 3000, "farm_icon", "farm", "farm_title", "farm_buy_complete", "farm_info"),
    ];

    public static BuyableRoom Find(string scene)
    {
        foreach (var r in All) if (r.Scene == scene) return r;
        return null;
    }

    /// <summary>Whether the household owns <paramref name="scene"/> (every scene that is not bought counts as owned).</summary>
    public static bool Owned(Player p, string scene) => scene switch
    {
        SceneNames.Garden => p?.got_garden == true,
        SceneNames.Bedroom => p?.got_bedroom == true,
        SceneNames.Bathroom => p?.got_bathroom == true,
        SceneNames.Kitchen => p?.got_kitchen == true,
        SceneNames.Farm => p?.got_farm == true,
        _ => true,
    };

    static void SetOwned(Player p, string scene)
    {
        switch (scene)
        {
            case SceneNames.Garden: p.got_garden = true; break;
            case SceneNames.Bedroom: p.got_bedroom = true; break;
            case SceneNames.Bathroom: p.got_bathroom = true; break;
            case SceneNames.Kitchen: p.got_kitchen = true; break;
            case SceneNames.Farm: p.got_farm = true; break;
        }
    }

    /// <summary>The shop list and the owned list of a furnished room (null for kitchen and farm).</summary>
    static (List<Item> shop, List<Item> mine) Lists(string scene) => scene switch
    {
        SceneNames.Garden => (StartGame.shop_garden, StartGame.my_garden),
        SceneNames.Bedroom => (StartGame.shop_bedroom, StartGame.my_bedroom),
        SceneNames.Bathroom => (StartGame.shop_bathroom, StartGame.my_bathroom),
        _ => (null, null),
    };

    public enum Result { Bought, AlreadyOwned, NotEnoughLove, NoRecord }

    /// <summary>
    /// Buys <paramref name="room"/>: charges its price, sets its flag and, for a furnished room, makes
    /// its owned list from the owned items of its shop list and adds the room to the rooms the run
    /// shows. An owned room or too little love changes nothing. The record is written at once.
    /// </summary>
    public static Result Buy(Player p, BuyableRoom room)
    {
        if (p == null || room == null) return Result.NoRecord;
        if (Owned(p, room.Scene)) return Result.AlreadyOwned;
        if (p.loveCount < room.Price) return Result.NotEnoughLove;
        SetOwned(p, room.Scene);
        p.loveCount -= room.Price;
        var (shop, mine) = Lists(room.Scene);
        if (shop != null)
        {
            mine.Clear();
            foreach (var item in shop)
            {
                if (!item.isGet) continue;
                mine.Add(item);
                if (!StartGame.my_items.Contains(item)) StartGame.my_items.Add(item);
            }
            if (!StartGame.rooms.Contains(room.Scene)) StartGame.rooms.Add(room.Scene);
        }
        playerDatabase.WritePlayerData();
        return Result.Bought;
    }
}
