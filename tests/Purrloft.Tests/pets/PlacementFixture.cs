/*
 * Boots the headless game and swaps its static catalogues for small lists that each placement test
 * fills itself. The constructor wakes the data owners first, then replaces the lists, sets the
 * player's rooms and weather and clears the floors. The Add helpers append to those lists, and
 * ListItems derives the per-room lists in StartGame from the items and the owned rooms, so it has
 * to run again whenever either changes. Nearly all of this state is static; it is reset because
 * xUnit builds a new instance, and so runs the constructor, for each test.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Pets;

/// <summary>The headless game with the data owners awake and small catalogues of our own in place of the
/// authored ones: items, pets and animals are added by each test, the rooms' owned-item lists are filled
/// from the items as the loading sequence fills them.</summary>
public abstract class PlacementFixture : IDisposable
{
    protected static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);
    protected readonly HeadlessHost host;

    protected PlacementFixture()
    {
        host = FlowHost.Make(Noon);
        StartupObjects.Ensure();
        host.Step();
        // The swap comes after the host's first step, when the data owners already exist; from
        // here on a test sees only the entries it adds.
        itemDatabase.list = new List<Item>();
        petDatabase.list = new List<Pet>();
        animalDatabase.list = new List<Animal>();
        foodDatabase.list = new List<Food>();
        posDatabase.list = new List<Pos>();
        var p = P;
        p.first_start = false;
        p.playerChoosed = true;
        p.got_garden = p.got_bedroom = p.got_bathroom = false;
        Weather("sunny");
        Purrloft.Pets.Places.ClearFloors();
        // Stands last because it ends in ListItems, which reads the item list replaced above.
        Rooms(RoomNames.Livingroom);
    }

    public void Dispose() => host.Dispose();

    protected static Player P => playerDatabase.Info;

    protected static void Weather(string today)
    {
        // Today is the first entry. The four days after it are the same in each test, so today is
        // the only weather that varies.
        P.weathers = new List<string> { today, "sunny", "sunny", "sunny", "sunny" };
        P.weathers_love = new List<int> { 50, 50, 50, 50, 50 };
    }

    /// <summary>The household owns these rooms (the living room always), in the loading order.</summary>
    protected static void Rooms(params string[] owned)
    {
        // Sets ownership to exactly the rooms named: a room from an earlier call that is not
        // repeated is lost. Rooms(Garden) after Rooms(Bedroom) leaves the living room and the
        // garden.
        var p = P;
        p.got_garden = owned.Contains(RoomNames.Garden);
        p.got_bedroom = owned.Contains(RoomNames.Bedroom);
        p.got_bathroom = owned.Contains(RoomNames.Bathroom);
        StartGame.rooms.Clear();
        // Walks the fixed room list instead of the arguments, so the order in which a test names
        // the rooms has no effect.
        foreach (var room in RoomNames.Furnished)
            if (room == RoomNames.Livingroom || owned.Contains(room)) StartGame.rooms.Add(room);
        ListItems();
    }

    /// <summary>The floor flags of a room in the player record (true = taken).</summary>
    protected static List<bool> FloorList(string room) => Purrloft.Pets.Places.Floor(room);

    protected static void FillFloor(string room, params int[] except)
    {
        var floor = FloorList(room);
        // Writes every flag, so a place in the exceptions becomes free even if it was taken. With
        // twelve places and the exception 9, eleven are taken and only index 9 is free.
        for (int i = 0; i < floor.Count; i++) floor[i] = !except.Contains(i);
    }

    /// <summary>
    /// The two animal lists do different work: attracts fills item.animal, which makes animals
    /// known when the item is in the garden, and visit fills item.animal_visit, which invites them
    /// and offers the seat.
    /// </summary>
    protected static Item AddItem(string name, string room = RoomNames.Livingroom, bool petable = true, string[] poses = null,
        string[] attracts = null, string[] visit = null, bool inUse = true, bool person = false)
    {
        var item = new Item
        {
            itemName = name, room = room, isGet = true, inUse = inUse, petable = petable, people_taken = person,
            pet_number = new List<string>(poses ?? new[] { "3", "12" }), animal = new List<string>(attracts ?? Array.Empty<string>()),
            animal_visit = new List<string>(visit ?? Array.Empty<string>()), type = "deco", event_name = name,
        };
        itemDatabase.list.Add(item);
        ListItems();
        return item;
    }

    protected static Pet AddPet(string name, bool owned = true, bool fed = false)
    {
        // The record claims floor place 0 but no floor flag is set, so record and flags agree only
        // once a placement has run.
        var pet = new Pet
        {
            petName = name, kind = "breed_white", isGet = owned, added_food = fed, room = RoomNames.Livingroom,
            on_floor = true, floor_pos = 0, taken_item = "", show_number = "3", food_number = "0", add_time = "0",
        };
        petDatabase.list.Add(pet);
        return pet;
    }

    /// <summary>
    /// With known false, the animal can visit only after a garden item that attracts it has made it
    /// known.
    /// </summary>
    protected static Animal AddAnimal(string name, int showRate = 5, int value = 10, bool known = true)
    {
        var a = new Animal
        {
            name = name, kind = "kind_bird", isGet = known, show_rate = showRate, value = value, room = RoomNames.Garden,
            showing_item = "", floor_number = "1",
        };
        animalDatabase.list.Add(a);
        return a;
    }

    /// <summary>The rooms' owned-item lists, as the loading sequence makes them from the catalogue.</summary>
    protected static void ListItems()
    {
        // New lists replace the old ones, so an item that a test put straight into a room's list
        // is gone after this call.
        StartGame.my_livingrom = new(); StartGame.my_garden = new(); StartGame.my_bedroom = new(); StartGame.my_bathroom = new();
        StartGame.my_items = new();
        foreach (var item in itemDatabase.list ?? new List<Item>())
        {
            // Only ownership of the item and of its room is checked. An item stored away (inUse
            // false) is still listed, and the placement itself has to pass over it.
            if (!item.isGet || !StartGame.rooms.Contains(item.room)) continue;
            var list = Purrloft.Pets.Places.MyItems(item.room);
            list.Add(item);
            StartGame.my_items.Add(item);
        }
    }

    protected static void Seed(int seed) => Runtime.Random = new Purrloft.Engine.Time.SeededRandom(seed);

    protected static int TakenCount(string room) => FloorList(room).Count(f => f);
}
