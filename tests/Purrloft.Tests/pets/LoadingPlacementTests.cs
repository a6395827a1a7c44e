using Purrloft.Flow;

namespace Purrloft.Tests.Pets;

/// <summary>The loading sequence with the real pet and visitor placement: the place flags always say
/// where the pets and visitors are, whether or not the shift ended and the pet period passed.</summary>
public class LoadingPlacementTests : PlacementFixture
{
    readonly StartGame sg = new() { time_period = 60, pet_time_period = 120 };

    public LoadingPlacementTests()
    {
        sg.hour = 12;
        P.weather_love_last_time = GameClock.Stamp();  // rolled today: the forecast stays sunny
    }

    static string MinutesAgo(double minutes) => GameClock.WriteTicks(GameClock.NowTicks - (long)(minutes * GameClock.TicksPerMinute));

    void Load(double shift, double petMinutesAgo)
    {
        P.last_time = MinutesAgo(shift);
        P.recreat_pet_time = MinutesAgo(petMinutesAgo);
        new LoadingSteps(sg).RunThrough(LoadingSteps.Count);
    }

    /// <summary>The household of these tests: a garden and a bedroom, items pets and visitors like, an
    /// activity for the people, six pets and four known visitors.</summary>
    void Household()
    {
        P.got_garden = true; P.got_bedroom = true;
        AddItem("sofa", visit: new[] { "fox", "rabbit" });
        AddItem("carpet", poses: new[] { "52", "15" }, visit: new[] { "rabbit" });
        AddItem("bench", room: RoomNames.Garden, attracts: new[] { "fox", "rabbit", "dove", "frog" }, visit: new[] { "dove" });
        AddItem("bed", room: RoomNames.Bedroom, visit: new[] { "frog" });
        var swing = AddItem("swing", room: RoomNames.Garden, petable: false);
        swing.has_event = true;
        var desk = AddItem("desk", petable: false);
        desk.has_event = true;
        for (int i = 0; i < 6; i++) AddPet("p" + i);
        foreach (var n in new[] { "fox", "rabbit", "dove", "frog" }) AddAnimal(n, known: false);
    }

    /// <summary>Every flag that is set belongs to a pet or visitor sitting there, and every pet and visitor
    /// sitting somewhere has its flag set.</summary>
    static void FlagsMatchTheRecords()
    {
        foreach (var room in RoomNames.Furnished)
        {
            var expected = new SortedSet<int>();
            foreach (var pet in petDatabase.list)
                if (pet.isGet && !pet.eating && pet.on_floor && pet.room == room) Assert.True(expected.Add(pet.floor_pos), $"two on {room} floor {pet.floor_pos}");
            foreach (var a in animalDatabase.list)
                if (a.is_showing && a.on_floor && a.room == room) Assert.True(expected.Add(a.floor_pos), $"two on {room} floor {a.floor_pos}");
            var flags = FloorList(room);
            var set = new SortedSet<int>(Enumerable.Range(0, flags.Count).Where(i => flags[i]));
            Assert.Equal(expected, set);
        }
        var seated = new HashSet<string>();
        foreach (var pet in petDatabase.list)
            if (pet.isGet && !pet.eating && !pet.on_floor && pet.taken_item != "") Assert.True(seated.Add(pet.taken_item), $"two pets on {pet.taken_item}");
        foreach (var a in animalDatabase.list)
            if (a.is_showing && !a.on_floor) seated.Add(a.showing_item);
        var taken = itemDatabase.list.Where(i => i.pet_taken).Select(i => i.itemName).ToHashSet();
        Assert.Equal(seated.OrderBy(x => x), taken.OrderBy(x => x));
    }

    [Theory]
    [InlineData(61, 30)]    // the shift ended, the pets stay: their places must stay taken
    [InlineData(61, 121)]   // both: everything placed anew
    [InlineData(30, 121)]   // only the pet period
    [InlineData(30, 30)]    // neither
    public void After_any_loading_the_place_flags_are_exactly_where_the_pets_and_visitors_sit(double shift, double pets)
    {
        Household();
        for (int seed = 0; seed < 12; seed++)
        {
            Seed(seed);
            Load(shift: 200, petMinutesAgo: 200);   // a first placement
            FlagsMatchTheRecords();
            Load(shift, petMinutesAgo: pets);
            FlagsMatchTheRecords();
        }
    }

    [Fact]
    public void At_the_end_of_a_shift_the_people_leave_their_items_and_the_pets_keep_theirs()
    {
        Household();
        Seed(5);
        Load(shift: 200, petMinutesAgo: 200);
        var sofa = itemDatabase.list.Single(i => i.itemName == "sofa");
        var desk = itemDatabase.list.Single(i => i.itemName == "desk");
        sofa.pet_taken = true;              // somebody sits there
        desk.people_taken = true;           // stale: nobody will be at the desk after the shift changes
        P.livingroom_floor_pos[11] = true;
        var before = petDatabase.list.Select(p => (p.room, p.on_floor, p.floor_pos, p.taken_item)).ToList();

        Load(shift: 61, petMinutesAgo: 30);

        Assert.True(sofa.pet_taken);
        Assert.True(P.livingroom_floor_pos[11]);
        Assert.Equal(before, petDatabase.list.Select(p => (p.room, p.on_floor, p.floor_pos, p.taken_item)).ToList());
        // the people are placed anew (fewer than two activities: at the window), so nobody is at the desk
        Assert.Equal(desk.itemName == P.event_item || desk.itemName == P.t_event_item, desk.people_taken);
    }

    [Fact]
    public void A_full_placement_frees_places_nobody_holds_any_more()
    {
        Household();
        foreach (var room in RoomNames.Furnished) FillFloor(room);
        foreach (var item in itemDatabase.list) item.pet_taken = true;
        Seed(9);
        Load(shift: 30, petMinutesAgo: 121);
        FlagsMatchTheRecords();
        Assert.True(TakenCount(RoomNames.Livingroom) < 12);
    }
}
