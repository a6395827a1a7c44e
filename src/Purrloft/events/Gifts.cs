using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Events;

/// <summary>
/// The gift steps the sign-in calendar and the bundles share. Each gift is guarded by a stored key; the
/// records that carry the gift are written before the key, in one transaction, so that a crash can never
/// keep the key and lose the gift.
/// </summary>
public static class Gifts
{
    static IStoredSettings S => Runtime.Settings;

    public static bool Has(string key) => S?.HasKey(key) ?? false;

    /// <summary>Unless <paramref name="key"/> is stored: <paramref name="love"/> more love, then the key.
    /// True when it paid.</summary>
    public static bool AddLove(int love, string key)
    {
        var p = playerDatabase.Info;
        if (p == null || S == null || Has(key)) return false;
        using (S.Batch())
        {
            p.loveCount += love;
            playerDatabase.WritePlayerData();
            S.SetString(key, "");
        }
        return true;
    }

    /// <summary>Unless <paramref name="key"/> is stored: the item from the room's shop list to its owned list,
    /// then the key.</summary>
    public static bool AddItem(string name, string room, string key)
    {
        if (S == null || Has(key)) return false;
        using (S.Batch())
        {
            Additem(name, ShopList(room), MyList(room));
            S.SetString(key, "");
        }
        return true;
    }

    /// <summary>Every item of <paramref name="Item_List"/> named <paramref name="name"/> becomes owned and
    /// counts one more; the item is listed once in <paramref name="my_List"/> (and among the placeable items);
    /// the item records and the player record are written.</summary>
    public static void Additem(string name, List<Item> Item_List, List<Item> my_List)
    {
        Item last = null;
        foreach (var item in Item_List)
            if (item.itemName == name) { item.isGet = true; item.count++; last = item; }
        if (last != null)
        {
            if (!my_List.Exists(i => i.itemName == name)) my_List.Add(last);
            if (StartGame.rooms.Contains(last.room) && !StartGame.my_items.Exists(i => i.itemName == name)) StartGame.my_items.Add(last);
        }
        else Runtime.Log?.Warn("gift: no item named " + name + " in the shop list");
        using (S?.Batch())
        {
            itemDatabase.WriteItemData();
            playerDatabase.WritePlayerData();
        }
    }

    /// <summary>Unless <paramref name="key"/> is stored: the pet becomes owned and is seated anew by the next
    /// room (also when it was owned already), then the key.</summary>
    public static bool AddPet(string petName, string key)
    {
        if (S == null || Has(key)) return false;
        using (S.Batch())
        {
            foreach (var pet in petDatabase.list ?? new List<Pet>())
            {
                if (pet.petName != petName) continue;
                pet.isGet = true;
                if (!room_manager.pet_recreat.Contains(pet)) room_manager.pet_recreat.Add(pet);
                room_manager.recreat_pet = true;
            }
            playerDatabase.WritePlayerData();
            petDatabase.Write_pet_data();
            S.SetString(key, "");
        }
        return true;
    }

    /// <summary>The shop list of a room, made from the records when the loading sequence has not run.</summary>
    public static List<Item> ShopList(string room)
    {
        RoomData.EnsureLoaded();
        var list = Shop.Shop_manager.ShopList(room);
        if (list.Count == 0 && itemDatabase.list != null) list = itemDatabase.list.FindAll(i => i.room == room);
        return list;
    }

    public static List<Item> MyList(string room)
    {
        RoomData.EnsureLoaded();
        return Shop.Shop_manager.MyList(room);
    }
}
