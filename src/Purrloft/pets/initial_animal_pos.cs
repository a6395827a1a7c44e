using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>
/// Which wild animals visit today and where they sit. Garden items make animals known (their
/// <c>animal</c> lists); a known animal comes when the daily draw lets it and some placed item names it
/// among its <c>animal_visit</c>; each visitor sits on such an item or on a free floor place of one room,
/// and some bring love.
/// <para>
/// What a room draws, from the animal records: an animal with <c>is_showing</c> sits in <c>room</c>; with
/// <c>on_floor</c> at floor marker <c>floor_pos</c> (template "animals/" + <c>name</c> + "_floor_" +
/// <c>floor_number</c>), otherwise on the item named <c>showing_item</c>; its "love_sign" shows while
/// <c>love_to_give</c> is not 0. Tapping it is <see cref="animal_click"/>'s.
/// </para>
/// Runs right after the pets were placed (<see cref="initial_pet_pos"/>), so the floors already hold the
/// pets' places.
/// </summary>
public sealed class initial_animal_pos
{
    /// <summary>More candidates than this and only a random few of them come.</summary>
    public const int MostVisitors = 13;

    /// <summary>This run's news for the first-start walkthrough.</summary>
    sealed class News { public bool new_animal_come; }

    /// <summary>An animal came for the first time (the first-start walkthrough shows a sign for it).</summary>
    public static bool new_animal_come { get => RunState.Get<News>().new_animal_come; set => RunState.Get<News>().new_animal_come = value; }

    // working lists, rebuilt on each run
    public readonly List<Animal> known = new();
    public readonly List<Animal> candidates = new();
    public readonly List<Animal> visitors = new();
    public readonly HashSet<string> visit_names = new(StringComparer.Ordinal);
    public readonly List<Item> livingroom_available_item = new();
    public readonly List<Item> garden_available_item = new();
    public readonly List<Item> bedroom_available_item = new();
    public readonly List<Item> bathroom_available_item = new();
    public readonly List<int> livingroom_available_floor = new();
    public readonly List<int> garden_available_floor = new();
    public readonly List<int> bedroom_available_floor = new();
    public readonly List<int> bathroom_available_floor = new();

    /// <summary>Places the visitors of today (the loading sequence, after the pets).</summary>
    public static void PlaceAll() => new initial_animal_pos().choose_animal_pos();

    static List<Animal> Animals => animalDatabase.list ?? new List<Animal>();

    public void choose_animal_pos()
    {
        check_animal_get();

        // the daily draw
        candidates.Clear();
        foreach (var animal in known)
            if (animal.show_rate >= Places.Draw(0, 2)) candidates.Add(animal);

        collect_all_item_animal_visit();
        candidates.RemoveAll(a => !visit_names.Contains(a.name ?? ""));

        visitors.Clear();
        if (candidates.Count > MostVisitors)
        {
            int k = Places.Draw(5, MostVisitors);
            for (int i = 0; i < k && candidates.Count > 0; i++)
            {
                int at = Places.Draw(0, candidates.Count - 1);
                visitors.Add(candidates[at]);
                candidates.RemoveAt(at);
            }
        }
        else visitors.AddRange(candidates);

        var p = playerDatabase.Info;
        foreach (var animal in visitors)
        {
            check_available(animal);
            var (room, items, floor) = FirstPlace(p);
            // with no place in any open room the animal does not come today
            if (room == null) continue;

            animal.is_showing = true;
            if (!animal.goodies_show) new_animal_come = true;
            animal.goodies_show = true;
            check_love(animal);
            if (items != null) choose_item(items, animal);
            else choose_floor(floor, room, animal);
            animal.room = room;
        }
    }

    /// <summary>The garden's owned items (placed or not) make the animals they name known; every known
    /// animal then starts the day away.</summary>
    public void check_animal_get()
    {
        foreach (var item in StartGame.my_garden)
        {
            if (item.animal == null) continue;
            foreach (var name in item.animal)
                foreach (var animal in Animals)
                    if (animal.name == name) animal.isGet = true;
        }
        known.Clear();
        foreach (var animal in Animals)
        {
            if (!animal.isGet) continue;
            animal.is_showing = false;
            known.Add(animal);
        }
    }

    /// <summary>The names the placed, free items invite: living room, bedroom and, unless it rains, the
    /// garden. Bathroom items invite nobody.</summary>
    public void collect_all_item_animal_visit()
    {
        visit_names.Clear();
        Collect(StartGame.my_livingrom);
        Collect(StartGame.my_bedroom);
        if (!Places.Rainy) Collect(StartGame.my_garden);
    }

    void Collect(List<Item> items)
    {
        foreach (var item in items)
            if (item.inUse && !item.people_taken && item.animal_visit != null)
                foreach (var name in item.animal_visit) visit_names.Add(name);
    }

    /// <summary>About four visits in ten bring a new amount of love; otherwise what it still has stays.</summary>
    public void check_love(Animal animal)
    {
        if (Places.Draw(0, 10) <= 3)
            animal.love_to_give = Math.Max(0, animal.love_to_give) + (int)Runtime.Random.Range((float)animal.value, 1.5f * animal.value);
    }

    /// <summary>The items (placed, not used by a person, naming the animal) and free floor places of each
    /// room. A pet may share an item with visitors: each has its own spot on it. No garden places on a
    /// rainy day.</summary>
    public void check_available(Animal animal)
    {
        bool rainy = Places.Rainy;
        Available(StartGame.my_livingrom, animal, livingroom_available_item);
        Available(rainy ? null : StartGame.my_garden, animal, garden_available_item);
        Available(StartGame.my_bedroom, animal, bedroom_available_item);
        Available(StartGame.my_bathroom, animal, bathroom_available_item);
        Places.FreeSpots(Places.Floor(RoomNames.Livingroom), livingroom_available_floor);
        Places.FreeSpots(rainy ? null : Places.Floor(RoomNames.Garden), garden_available_floor);
        Places.FreeSpots(Places.Floor(RoomNames.Bedroom), bedroom_available_floor);
        Places.FreeSpots(Places.Floor(RoomNames.Bathroom), bathroom_available_floor);
    }

    static void Available(List<Item> items, Animal animal, List<Item> into)
    {
        into.Clear();
        if (items == null) return;
        foreach (var item in items)
            if (item.inUse && !item.people_taken && item.animal_visit != null && item.animal_visit.Contains(animal.name))
                into.Add(item);
    }

    /// <summary>The first place kind that has room: items of the living room, garden, bedroom, bathroom,
    /// then the floors in the same order (only of the rooms the household owns).</summary>
    (string room, List<Item> items, List<int> floor) FirstPlace(Player p)
    {
        bool garden = p?.got_garden ?? false, bedroom = p?.got_bedroom ?? false, bathroom = p?.got_bathroom ?? false;
        if (livingroom_available_item.Count > 0) return (RoomNames.Livingroom, livingroom_available_item, null);
        if (garden_available_item.Count > 0) return (RoomNames.Garden, garden_available_item, null);
        if (bedroom && bedroom_available_item.Count > 0) return (RoomNames.Bedroom, bedroom_available_item, null);
        if (bathroom && bathroom_available_item.Count > 0) return (RoomNames.Bathroom, bathroom_available_item, null);
        if (livingroom_available_floor.Count > 0) return (RoomNames.Livingroom, null, livingroom_available_floor);
        if (garden && garden_available_floor.Count > 0) return (RoomNames.Garden, null, garden_available_floor);
        if (bedroom && bedroom_available_floor.Count > 0) return (RoomNames.Bedroom, null, bedroom_available_floor);
        if (bathroom && bathroom_available_floor.Count > 0) return (RoomNames.Bathroom, null, bathroom_available_floor);
        return (null, null, null);
    }

    void choose_item(List<Item> items, Animal animal)
    {
        var item = Places.Pick(items);
        animal.showing_item = item.itemName;
        item.pet_taken = true;
        var inCatalogue = Places.CatalogueItem(item.itemName);
        if (inCatalogue != null) inCatalogue.pet_taken = true;
        animal.on_floor = false;
    }

    void choose_floor(List<int> spots, string room, Animal animal)
    {
        int spot = Places.Pick(spots);
        animal.on_floor = true;
        animal.floor_pos = spot;
        Places.Floor(room)[spot] = true;
        animal.floor_number = Places.Draw(1, 3) == 1 ? "1" : "2";
    }
}
