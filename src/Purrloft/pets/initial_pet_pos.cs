using System.Collections.Immutable;
using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>
/// Where the pets are. <see cref="choose_pet_pos"/> spreads a list of pets over the household's rooms:
/// fed pets may start eating (they are then shown in no room), every other owned pet gets a room drawn at
/// random and sits on a free item that pets may use or on a free floor place of that room.
/// <para>
/// What a room draws, from the pet records: a pet that is owned and not <c>eating</c> sits in <c>room</c>;
/// with <c>on_floor</c> at floor marker <c>floor_pos</c>, otherwise on the item named <c>taken_item</c>;
/// its picture is "pets/" + <c>show_number</c> + "_" + <c>petName</c>. A pet that found no place has
/// <c>on_floor</c> false and an empty <c>taken_item</c>: it is drawn nowhere.
/// </para>
/// <para>
/// Two uses. The loading sequence places all pets (<see cref="PlaceAll"/>): the pets' item flags
/// (<c>pet_taken</c>) and the floor places are cleared first, then everything is chosen anew. A room
/// places a few pets again (<see cref="PlaceAgain"/>: a pet just bought or given, a pet whose item was
/// moved) with <see cref="recreat_pet"/> raised: nothing is cleared and the places of the pets already
/// sitting stay taken.
/// </para>
/// </summary>
public sealed class initial_pet_pos
{
    /// <summary>The poses a pet on the floor may take.</summary>
    public static readonly ImmutableArray<string> FloorPoses = ["3", "12", "15", "8", "20", "27", "29", "52"];

    /// <summary>Some pets are placed again without clearing the floors and item flags.</summary>
    public bool recreat_pet;

    // pets of the list placed by this call (the others of the list hold no place yet)
    readonly HashSet<Pet> placedNow = new(ReferenceEqualityComparer.Instance);
    readonly List<Pet> listed = new();
    readonly List<int> free = new();

    public initial_pet_pos(bool recreat_pet = false) => this.recreat_pet = recreat_pet;

    /// <summary>Places every pet of the catalogue anew (the loading sequence, after the pet period).</summary>
    public static void PlaceAll() => new initial_pet_pos().choose_pet_pos(petDatabase.list ?? new List<Pet>());

    /// <summary>Places <paramref name="pets"/> again in a room that is open: the others keep their places.
    /// The records given are changed; when they are copies, copy the placement fields back
    /// (<c>eating</c>, <c>room</c>, <c>on_floor</c>, <c>floor_pos</c>, <c>taken_item</c>, <c>show_number</c>).</summary>
    public static void PlaceAgain(IEnumerable<Pet> pets) => new initial_pet_pos(recreat_pet: true).choose_pet_pos(pets);

    /// <summary>Places the pets of <paramref name="pet_list"/>.</summary>
    public void choose_pet_pos(IEnumerable<Pet> pet_list)
    {
        listed.Clear();
        placedNow.Clear();
        if (pet_list != null) foreach (var pet in pet_list) if (pet != null) listed.Add(pet);

        // A full placement starts from empty places: the pets' item flags and the floors were set by the
        // last full placement and hold for every pet until this one.
        if (!recreat_pet) clear_floor_pos();

        StartEating();

        var rooms = StartGame.rooms.Count > 0 ? StartGame.rooms : (IReadOnlyList<string>)[RoomNames.Livingroom];
        bool rainy = Places.Rainy;
        foreach (var pet in listed)
        {
            if (!pet.isGet || pet.eating) continue;
            // the last room of the list comes only when the draw hits its top end exactly
            var room = rooms[Places.Draw(0, rooms.Count - 1)];
            if (rainy && room == RoomNames.Garden)
            {
                KeepEarlierPlace(pet);
                continue;
            }
            choose_pos(pet, room, Places.MyItems(room));
        }
    }

    /// <summary>Fed pets not yet eating: between one and all of them start eating.</summary>
    void StartEating()
    {
        var fed = new List<Pet>();
        foreach (var pet in listed) if (pet.added_food && !pet.eating) fed.Add(pet);
        if (fed.Count == 0) return;
        int k = Math.Min(Places.Draw(1, fed.Count + 1), fed.Count);
        for (int i = 0; i < k; i++)
        {
            var pet = Places.Pick(fed);
            pet.eat_number = Places.Draw(1, 9);
            pet.eating = true;
            fed.Remove(pet);
        }
    }

    /// <summary>Frees the places pets and visitors hold: every item's <c>pet_taken</c> and the floor places
    /// of the four rooms.</summary>
    public void clear_floor_pos()
    {
        foreach (var item in itemDatabase.list ?? new List<Item>()) item.pet_taken = false;
        foreach (var room in RoomNames.Furnished)
            foreach (var item in Places.MyItems(room)) item.pet_taken = false;
        Places.ClearFloors();
    }

    /// <summary>Places <paramref name="pet"/> in <paramref name="room_name"/>: on one of its free items, on
    /// its floor, or (rarely) nowhere.</summary>
    public void choose_pos(Pet pet, string room_name, List<Item> my_item)
    {
        pet.room = room_name;
        int a = Places.Draw(0, 2);
        var avilable_item = new List<Item>();
        foreach (var item in my_item)
            if (item.inUse && item.petable && !item.pet_taken && !item.people_taken) avilable_item.Add(item);
        if (avilable_item.Count == 0 || a == 0) choose_floor(pet, room_name);
        else if (a == 1) choose_item(avilable_item, pet, my_item);
        else Unplace(pet);
    }

    /// <summary>Seats <paramref name="pet"/> on one of <paramref name="avilable_item"/>, in one of its poses.</summary>
    public void choose_item(List<Item> avilable_item, Pet pet, List<Item> my_item)
    {
        var chosen = Places.Pick(avilable_item);
        var name = chosen.itemName;
        pet.on_floor = false;
        pet.taken_item = name;
        foreach (var item in my_item)
        {
            if (item.itemName != name) continue;
            item.pet_taken = true;
            pet.show_number = item.pet_number is { Count: > 0 } poses ? Places.Pick(poses) : Places.Pick(FloorPoses);
        }
        foreach (var item in itemDatabase.list ?? new List<Item>())
            if (item.itemName == name) item.pet_taken = true;
        placedNow.Add(pet);
    }

    /// <summary>Seats <paramref name="pet"/> on a free floor place of <paramref name="room_name"/>; with
    /// none free it is placed nowhere.</summary>
    public void choose_floor(Pet pet, string room_name)
    {
        if (recreat_pet) MarkSittingPets();
        var floor = Places.Floor(room_name);
        Places.FreeSpots(floor, free);
        if (free.Count == 0)
        {
            Unplace(pet);
            return;
        }
        int spot = Places.Pick(free);
        pet.on_floor = true;
        pet.floor_pos = spot;
        pet.show_number = Places.Pick(FloorPoses);
        floor[spot] = true;
        placedNow.Add(pet);
    }

    /// <summary>Before a single pet goes on a floor: the floor places of the pets already sitting on the
    /// floor are taken (pets of this list count only once placed by it).</summary>
    void MarkSittingPets()
    {
        foreach (var other in petDatabase.list ?? new List<Pet>())
        {
            if (!other.isGet || !other.on_floor || other.eating) continue;
            if (listed.Contains(other) && !placedNow.Contains(other)) continue;
            var floor = Places.Floor(other.room);
            if (floor != null && other.floor_pos >= 0 && other.floor_pos < floor.Count) floor[other.floor_pos] = true;
        }
    }

    /// <summary>A pet whose room is the garden on a rainy day is not placed and keeps its earlier place;
    /// that place is taken again so that nobody else sits there. When another pet holds it already, the
    /// pet is placed nowhere this time.</summary>
    void KeepEarlierPlace(Pet pet)
    {
        if (pet.on_floor)
        {
            var floor = Places.Floor(pet.room);
            if (floor == null || pet.floor_pos < 0 || pet.floor_pos >= floor.Count) return;
            if (floor[pet.floor_pos]) Unplace(pet);
            else floor[pet.floor_pos] = true;
            return;
        }
        if (string.IsNullOrEmpty(pet.taken_item)) return;
        var item = Places.CatalogueItem(pet.taken_item);
        if (item == null || !item.inUse || item.room != pet.room) return; // drawn nowhere anyway
        if (item.pet_taken) { Unplace(pet); return; }
        item.pet_taken = true;
    }

    /// <summary>Drawn in no room until the next placement.</summary>
    static void Unplace(Pet pet)
    {
        pet.on_floor = false;
        pet.taken_item = "";
    }
}
