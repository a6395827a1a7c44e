using System.Globalization;
using Purrloft.Flow;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// What placing and putting away do to the records: the items' use, the people, pets and visitors that
/// used an item taken out of use, and the requests that make the next room seat them again. The scenes
/// (<see cref="Item_manager"/>, <see cref="place_item_manager"/>) call these and mirror the result on screen.
/// </summary>
public static class Placement
{
    static Player Info => playerDatabase.Info;

    /// <summary>The room's owned list, as the loading sequence made it.</summary>
    public static List<Item> MyList(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.my_livingrom,
        RoomNames.Garden => StartGame.my_garden,
        RoomNames.Bedroom => StartGame.my_bedroom,
        RoomNames.Bathroom => StartGame.my_bathroom,
        RoomNames.Kitchen => StartGame.my_kitchen,
        _ => null,
    };

    /// <summary>The room's catalogue list (owned or not).</summary>
    public static List<Item> ShopList(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.shop_livingrom,
        RoomNames.Garden => StartGame.shop_garden,
        RoomNames.Bedroom => StartGame.shop_bedroom,
        RoomNames.Bathroom => StartGame.shop_bathroom,
        RoomNames.Kitchen => StartGame.shop_kitchen,
        _ => null,
    };

    /// <summary>The room's numbered positions.</summary>
    public static List<Pos> RoomPos(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.livingroom_pos,
        RoomNames.Garden => StartGame.garden_pos,
        RoomNames.Bedroom => StartGame.bedroom_pos,
        RoomNames.Bathroom => StartGame.bathroom_pos,
        _ => null,
    };

    /// <summary>
    /// The rooms' position lists, when this run did not go through the loading sequence (a scene opened
    /// directly): read from the authored positions.
    /// </summary>
    public static void EnsurePositions()
    {
        posDatabase.list ??= Catalogue.LoadList<Pos>("positions.json");
        var loader = new StartGame();
        foreach (var room in RoomNames.Furnished)
            if (RoomPos(room) is { Count: 0 } list) loader.load_room_pos(room, list);
    }

    /// <summary>
    /// A position marker's number from its name: digits, perhaps with spaces around them. Anything else
    /// (a marker named by mistake, "Clone" suffixes, a sign) is not a position.
    /// </summary>
    public static bool TryPositionNumber(string name, out int index)
    {
        index = -1;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return int.TryParse(name.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>
    /// Takes out of use every in-use item of <paramref name="myList"/> whose position relates to
    /// <paramref name="index"/> (the item being placed too, when it stood at such a position), with what
    /// used it. <paramref name="takenOut"/> hears of each item, for the screen.
    /// </summary>
    public static void Displace(int index, string room, List<Pos> roomPos, List<Item> myList, Action<Item> takenOut = null)
    {
        if (roomPos == null || myList == null) return;
        foreach (var pos in roomPos)
        {
            if (pos.index != index || pos.room != room || pos.relate_pos == null) continue;
            foreach (var item in myList)
            {
                if (!item.inUse || !pos.relate_pos.Contains(item.posNum)) continue;
                item.inUse = false;
                item.people_taken = false;
                SetInUse(item.itemName, false);
                takenOut?.Invoke(item);
                ReseatPeople(item.itemName);
                foreach (var pet in petDatabase.list ?? new List<Pet>())
                    if (pet.taken_item == item.itemName && !pet.on_floor && !pet.eating) Reseat(pet, item.itemName);
                foreach (var a in animalDatabase.list ?? new List<Animal>())
                    if (a.showing_item == item.itemName && a.is_showing && !a.on_floor) { a.is_showing = false; a.showing_item = "0"; }
                if (item.type == "bed") StartGame.can_sleep = false;
            }
        }
    }

    /// <summary>Puts <paramref name="item"/> at <paramref name="index"/> in its room, pushing out what stood at related positions.</summary>
    public static Item Place(string itemName, int index, string room, Action<Item> takenOut = null)
    {
        Item placed = null;
        foreach (var record in itemDatabase.list ?? new List<Item>())
        {
            if (record.itemName != itemName) continue;
            record.inUse = true;
            record.posNum = index;
            placed = record;
            Displace(index, room, RoomPos(room), MyList(room), takenOut);
            // the displacement may have taken the item itself out of its old place
            record.inUse = true;
            record.posNum = index;
        }
        foreach (var entry in MyList(room) ?? new List<Item>())
            if (entry.itemName == itemName) { entry.inUse = true; entry.posNum = index; }
        if (placed?.type == "bed") StartGame.can_sleep = false;
        Save();
        return placed;
    }

    /// <summary>Takes a room item out of use with everyone who used it.</summary>
    public static void PutAway(Item item, List<Item> myList)
    {
        if (item == null || item.itemName == "window" || item.category is "cupboard" or "oven") return;
        var name = item.itemName;
        bool petTaken = false;
        foreach (var record in Records(name, myList))
        {
            petTaken |= record.pet_taken;
            record.inUse = false;
            if (record.type == "bed") StartGame.can_sleep = false;
        }
        ReseatPeople(name);
        if (petTaken)
        {
            foreach (var pet in petDatabase.list ?? new List<Pet>())
                if (pet.taken_item == name) Reseat(pet, name);
        }
        foreach (var a in animalDatabase.list ?? new List<Animal>())
            if (a.showing_item == name) { a.is_showing = false; a.showing_item = "0"; }
        Save();
    }

    /// <summary>Uses a kitchen item: the one in use of the same kind is put away.</summary>
    public static void UseKitchen(Item item, List<Item> myList)
    {
        if (item == null) return;
        foreach (var record in Records(item.itemName, myList)) record.inUse = true;
        // the kitchen's catalogue list holds every kitchen item, owned or not, whatever rooms the loading listed
        var others = new List<string>();
        foreach (var list in new[] { ShopList(RoomNames.Kitchen), myList })
            foreach (var other in list ?? new List<Item>())
                if (other.inUse && other.type == item.type && other.itemName != item.itemName && !others.Contains(other.itemName)) others.Add(other.itemName);
        foreach (var name in others)
            foreach (var record in Records(name, myList)) record.inUse = false;
        Save();
    }

    /// <summary>Puts a kitchen item away (never a cupboard or an oven).</summary>
    public static bool PutAwayKitchen(Item item, List<Item> myList)
    {
        if (item == null || item.category is "cupboard" or "oven") return false;
        foreach (var record in Records(item.itemName, myList)) record.inUse = false;
        Save();
        return true;
    }

    /// <summary>Every record of that name: the catalogue's and the room list's (usually the same objects).</summary>
    static IEnumerable<Item> Records(string name, List<Item> myList)
    {
        foreach (var record in itemDatabase.list ?? new List<Item>()) if (record.itemName == name) yield return record;
        foreach (var entry in myList ?? new List<Item>())
            if (entry.itemName == name && !(itemDatabase.list?.Contains(entry) ?? false)) yield return entry;
    }

    static void SetInUse(string name, bool inUse)
    {
        foreach (var record in itemDatabase.list ?? new List<Item>()) if (record.itemName == name) record.inUse = inUse;
    }

    /// <summary>The people who used the item look for a new place when the next room opens.</summary>
    static void ReseatPeople(string name)
    {
        var p = Info;
        if (p == null) return;
        if (name == p.event_item)
        {
            room_manager.recreat_people = true;
            room_manager.recreat_people_type = p.t_event_item != "0" ? "b" : p.at_work ? "1" : "2";
        }
        if (name == p.t_event_item)
        {
            room_manager.recreat_people = true;
            room_manager.recreat_people_type = "t";
        }
    }

    static void Reseat(Pet pet, string itemName)
    {
        room_manager.recreat_pet = true;
        if (!room_manager.pet_recreat.Contains(pet)) room_manager.pet_recreat.Add(pet);
        foreach (var record in itemDatabase.list ?? new List<Item>()) if (record.itemName == itemName) record.pet_taken = false;
    }

    /// <summary>
    /// The placement lives in the item records, with the people's, pets' and visitors' places: all of it is
    /// written at once, in one transaction, so that a quit or a crash right after keeps it.
    /// </summary>
    public static void Save()
    {
        if (Engine.Runtime.Settings == null) return;
        using (Engine.Runtime.Settings.Batch())
        {
            playerDatabase.WritePlayerData();
            itemDatabase.WriteItemData();
            petDatabase.Write_pet_data();
            animalDatabase.Write_animal_data();
        }
    }
}
