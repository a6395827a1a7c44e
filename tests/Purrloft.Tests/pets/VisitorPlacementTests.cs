/*
 * Runs the visitor choice of initial_animal_pos and checks which animals show, where they sit and
 * what love they bring. An animal has to be known, from its record or through a garden item that
 * attracts it, and also be invited by an item in use. KnownAndInvited arranges both for a set of
 * names, while FloorOnlyFox arranges an invitation without a seat so that the floors come into
 * play. Place then makes one run, and the results are read from the static animal, item and floor
 * records, which carry over from run to run within a test.
 */
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Pets;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Pets;

/// <summary>Which animals visit and where they sit: known animals, the invitation by placed items, the
/// cap, rain, full floors, the rooms owned, love that stays.</summary>
public class VisitorPlacementTests : PlacementFixture
{
    /// <summary>
    /// Uses a new instance for each run and returns it, so that a test can also read the run's own
    /// list of known animals.
    /// </summary>
    static initial_animal_pos Place()
    {
        var run = new initial_animal_pos();
        run.choose_animal_pos();
        return run;
    }

    /// <summary>A garden with one item that makes all <paramref name="names"/> known and one living-room
    /// item that invites them all.</summary>
    void KnownAndInvited(params string[] names)
    {
        Rooms(RoomNames.Garden);
        foreach (var n in names) AddAnimal(n, known: false);
        // The nest makes the animals known but invites nobody, and the sofa invites without making
        // anyone known. Each visitor therefore needs both items and can only end up on the sofa.
        AddItem("nest", room: RoomNames.Garden, petable: false, attracts: names);
        AddItem("sofa", visit: names);
    }

    static string[] Names(int n) => Enumerable.Range(0, n).Select(i => "a" + i).ToArray();

    [Theory]
    [InlineData(13)]
    [InlineData(12)]
    public void Up_to_thirteen_candidates_all_come(int n)
    {
        KnownAndInvited(Names(n));
        Seed(1);
        Place();
        Assert.All(animalDatabase.list, a => Assert.True(a.is_showing, a.name));
        // All of them share the one sofa, so an item taken by one visitor stays open to the next.
        Assert.All(animalDatabase.list, a => Assert.Equal("sofa", a.showing_item));
    }

    [Fact]
    public void With_fourteen_candidates_between_five_and_thirteen_come()
    {
        // Fourteen is the first number above the cap of thirteen, where the run starts to draw how
        // many may come.
        KnownAndInvited(Names(14));
        var counts = new HashSet<int>();
        for (int seed = 0; seed < 80; seed++)
        {
            Seed(seed);
            Place();
            int showing = animalDatabase.list.Count(a => a.is_showing);
            Assert.InRange(showing, 5, 13);
            counts.Add(showing);
        }
        Assert.Contains(5, counts);
        // Five to thirteen gives nine possible counts. More than four of them have to turn up,
        // which a fixed number or a very narrow range would fail.
        Assert.True(counts.Count > 4);
        Runtime.Random = new EdgeRandom(top: true);
        Place();
        Assert.Equal(13, animalDatabase.list.Count(a => a.is_showing));
    }

    [Fact]
    public void Garden_items_make_animals_known_for_good_and_each_run_starts_them_away()
    {
        KnownAndInvited("fox");
        var stranger = AddAnimal("stranger", known: false);
        stranger.is_showing = false;
        var fox = animalDatabase.list[0];
        // The fox starts as a visitor from an earlier run, so finding it away afterwards proves
        // that the run resets it even when nothing invites it.
        fox.is_showing = true; fox.on_floor = true;
        itemDatabase.list.Single(i => i.itemName == "sofa").inUse = false; // nothing invites anyone
        ListItems();
        Seed(2);
        var run = Place();
        Assert.True(fox.isGet);
        Assert.False(fox.is_showing);
        Assert.False(stranger.isGet);
        // The nest names only the fox. The stranger is named by no item, so it must be missing
        // from the run's known list too.
        Assert.Equal(new[] { fox }, run.known);
    }

    [Fact]
    public void On_a_rainy_day_nobody_sits_in_the_garden_and_garden_items_invite_nobody()
    {
        Rooms(RoomNames.Garden);
        Weather("rainy");
        // The order matters: the loop below reads the dove at index 0 and the fox at index 1.
        AddAnimal("dove", known: true);
        AddAnimal("fox", known: true);
        AddItem("nest", room: RoomNames.Garden, petable: false, attracts: new[] { "dove", "fox" }, visit: new[] { "dove", "fox" });
        AddItem("sofa", visit: new[] { "fox" });
        for (int seed = 0; seed < 30; seed++)
        {
            Seed(seed);
            Place();
            var dove = animalDatabase.list[0];
            var fox = animalDatabase.list[1];
            Assert.False(dove.is_showing, "only a garden item invites the dove");
            Assert.True(fox.is_showing);
            Assert.Equal(RoomNames.Livingroom, fox.room);
            Assert.Equal("sofa", fox.showing_item);
        }
    }

    [Fact]
    public void An_animal_invited_on_a_rainy_day_by_the_garden_and_the_living_room_never_sits_in_the_garden()
    {
        Rooms(RoomNames.Garden);
        Weather("rainy");
        AddAnimal("fox");
        // The tent is petable and both attracts and invites the fox, so the rain is the only thing
        // that keeps the fox from sitting there.
        AddItem("tent", room: RoomNames.Garden, attracts: new[] { "fox" }, visit: new[] { "fox" });
        var sofa = AddItem("sofa", visit: new[] { "fox" });
        var fox = animalDatabase.list[0];
        for (int seed = 0; seed < 20; seed++)
        {
            // Seed 0 seats the fox on the sofa and seed 1 closes the sofa, so each odd pass also
            // checks that a fox showing from the pass before is sent away.
            sofa.people_taken = seed % 2 == 1;   // with a person on the sofa, the sofa invites nobody
            ListItems();
            Seed(seed);
            Place();
            if (sofa.people_taken) { Assert.False(fox.is_showing); continue; }
            Assert.True(fox.is_showing);
            Assert.Equal(RoomNames.Livingroom, fox.room);
            Assert.Equal("sofa", fox.showing_item);
        }
    }

    [Fact]
    public void An_animal_named_only_by_a_bathroom_item_never_comes()
    {
        Rooms(RoomNames.Garden, RoomNames.Bathroom);
        AddAnimal("frog");
        AddItem("pond", room: RoomNames.Garden, petable: false, attracts: new[] { "frog" });
        // The frog is already known, so only an invitation is missing. The bathroom is owned and
        // the mat is in use, which leaves the room as the reason why the mat does not count.
        AddItem("bath_mat", room: RoomNames.Bathroom, visit: new[] { "frog" });
        for (int seed = 0; seed < 10; seed++)
        {
            Seed(seed);
            Place();
            Assert.False(animalDatabase.list[0].is_showing);
        }
    }

    /// <summary>An item that invites an animal also offers it a seat, so the floors are the last resort:
    /// reached here through a bedroom list read for invitations while the bedroom's seats are closed
    /// (the household does not own it).</summary>
    static Animal FloorOnlyFox()
    {
        Rooms(RoomNames.Garden, RoomNames.Bathroom);
        var fox = AddAnimal("fox");
        AddItem("nest", room: RoomNames.Garden, petable: false, attracts: new[] { "fox" });
        // Has to come after the last AddItem: that call rebuilds the room lists, which would empty
        // my_bedroom again because the household does not own the bedroom.
        StartGame.my_bedroom.Add(new Item { itemName = "bed", room = RoomNames.Bedroom, isGet = true, inUse = true,
            animal = new(), animal_visit = new() { "fox" }, pet_number = new() });
        return fox;
    }

    [Theory]
    [InlineData(new string[0], "Livingroom")]
    [InlineData(new[] { "Livingroom" }, "Garden")]
    [InlineData(new[] { "Livingroom", "Garden" }, "Bathroom")]          // no bedroom: its floor is not offered
    [InlineData(new[] { "Livingroom", "Garden", "Bathroom" }, null)]    // nowhere to sit: it stays away
    public void Floors_are_taken_in_room_order_and_with_all_full_the_animal_stays_away(string[] full, string room)
    {
        for (int seed = 0; seed < 10; seed++)
        {
            // FloorOnlyFox adds its fox and nest anew in each pass, so the lists are emptied
            // first; otherwise foxes from earlier seeds would take floor places as well.
            animalDatabase.list.Clear();
            itemDatabase.list.Clear();
            var fox = FloorOnlyFox();
            Purrloft.Pets.Places.ClearFloors();
            // This flag is static and a successful first visit sets it. Without the reset, the
            // check that it stays false could fail because of an earlier run.
            initial_animal_pos.new_animal_come = false;
            foreach (var r in full) FillFloor(r);
            Seed(seed);
            Place();
            if (room == null)
            {
                Assert.False(fox.is_showing);
                Assert.False(fox.goodies_show, "an animal that found no place has not visited");
                Assert.False(initial_animal_pos.new_animal_come);
                continue;
            }
            Assert.True(fox.is_showing);
            Assert.True(fox.on_floor);
            Assert.Equal(room, fox.room);
            Assert.True(FloorList(room)[fox.floor_pos]);
            // The floors were cleared and this room was not filled, so the one taken place is the
            // fox's own.
            Assert.Equal(1, TakenCount(room));
            Assert.Contains(fox.floor_number, new[] { "1", "2" });
        }
    }

    [Fact]
    public void Visitors_never_take_a_floor_place_a_pet_holds()
    {
        var fox = FloorOnlyFox();
        // Leaves place 9 as the only free one, so the result below does not depend on the seed.
        FillFloor(RoomNames.Livingroom, except: 9);   // the pets hold the other eleven
        Seed(3);
        Place();
        Assert.Equal((RoomNames.Livingroom, 9), (fox.room, fox.floor_pos));
        Assert.Equal(12, TakenCount(RoomNames.Livingroom));
    }

    [Fact]
    public void A_visitor_may_share_an_item_with_a_pet_and_the_item_reads_taken()
    {
        KnownAndInvited("fox");
        var sofa = itemDatabase.list.Single(i => i.itemName == "sofa");
        // Set by hand as if a pet sat there. The visit must neither be refused because of the flag
        // nor clear it while the pet still holds the sofa.
        sofa.pet_taken = true;
        Seed(1);
        Place();
        Assert.Equal("sofa", animalDatabase.list[0].showing_item);
        Assert.True(sofa.pet_taken);
    }

    [Fact]
    public void Love_comes_about_four_visits_in_ten_and_uncollected_love_stays()
    {
        KnownAndInvited("fox");
        var fox = animalDatabase.list[0];
        fox.value = 10;
        fox.love_to_give = 7;   // from an earlier visit
        // daily draw 0 (comes), love draw 10 (none this time)
        Runtime.Random = new ScriptedRandom(reals: new[] { 0f, 1f });
        Place();
        Assert.True(fox.is_showing);
        Assert.Equal(7, fox.love_to_give);
        // daily draw 0, love draw 3 (love), amount from [10, 15] at its middle, added to the 7 still owed
        Runtime.Random = new ScriptedRandom(reals: new[] { 0f, 0.3f, 0.5f });
        Place();
        // The middle of 10 to 15 is 12.5, of which the whole 12 is paid; with the 7 from before
        // that makes 19.
        Assert.Equal(7 + 12, fox.love_to_give);

        int withLove = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            // Love adds up across visits, so it goes back to zero in each pass; otherwise the sum
            // would soon leave the 10 to 15 range of a single visit.
            fox.love_to_give = 0;
            Seed(seed);
            Place();
            if (fox.love_to_give == 0) continue;
            withLove++;
            Assert.InRange(fox.love_to_give, 10, 15);
        }
        // Four in ten of 400 visits is 160. The band leaves 40 on either side, so another random
        // sequence should pass while a clearly different rate fails.
        Assert.InRange(withLove, 120, 200);
    }

    [Fact]
    public void A_first_visit_is_news_for_the_walkthrough_and_is_remembered()
    {
        KnownAndInvited("fox");
        var fox = animalDatabase.list[0];
        Seed(1);
        Place();
        Assert.True(fox.goodies_show);
        Assert.True(initial_animal_pos.new_animal_come);
    }

    [Fact]
    public void An_animal_with_a_show_rate_below_zero_never_comes()
    {
        KnownAndInvited("shy");
        animalDatabase.list[0].show_rate = -1;
        // The lowest draw is the one most favourable to a visit, since a daily draw of 0 brings an
        // animal with the usual rate. A rate of -1 lies below even that.
        Runtime.Random = new EdgeRandom(top: false);
        Place();
        Assert.False(animalDatabase.list[0].is_showing);
    }
}
