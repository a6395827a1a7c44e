/*
 * Drives initial_pet_pos over small hand-made catalogues and reads the outcome from the pet
 * records, the items' pet_taken flags and the floor flags, which have to agree with each other. A
 * test fills the static lists through the fixture's helpers, sets Runtime.Random, and then calls
 * PlaceAll for a whole placement or PlaceAgain for chosen pets. Seeded loops check what holds for
 * any draw, while EdgeRandom and ScriptedRandom force one exact outcome. The lists and flags live
 * on between the passes of a loop, so a test either resets them or relies on the placement to do
 * so.
 */
using Purrloft.Engine;
using Purrloft.Pets;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Pets;

/// <summary>Where the pets go: rooms, items and floor places, poses, eating, full floors, shared items,
/// the places of pets placed again by a room.</summary>
public class PetPlacementTests : PlacementFixture
{
    static void PlaceAll() => initial_pet_pos.PlaceAll();

    [Fact]
    public void Of_three_fed_pets_between_one_and_three_start_eating_and_eating_pets_keep_their_old_place()
    {
        var seen = new HashSet<int>();
        // The last assertion needs 1, 2 and 3 to turn up at least once each, so cutting the number
        // of seeds can fail the test although the placement is unchanged.
        for (int seed = 0; seed < 60; seed++)
        {
            // Fresh pets in each pass: a pet left eating by the previous seed would be counted
            // again and blur the number this draw started.
            petDatabase.list.Clear();
            var fed = new[] { AddPet("a", fed: true), AddPet("b", fed: true), AddPet("c", fed: true) };
            // A marker that is no real room: an eating pet that still carries it afterwards was
            // not given a new place.
            foreach (var pet in fed) { pet.room = "Nowhere"; pet.floor_pos = 7; }
            Seed(seed);
            PlaceAll();
            int eating = fed.Count(x => x.eating);
            Assert.InRange(eating, 1, 3);
            seen.Add(eating);
            foreach (var pet in fed.Where(x => x.eating))
            {
                Assert.InRange(pet.eat_number, 1, 9);
                Assert.Equal("Nowhere", pet.room);
            }
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
    }

    [Theory]
    [InlineData(false, 1)]   // the bottom of every draw: one of them
    [InlineData(true, 3)]    // the top: all of them
    public void The_number_of_pets_that_start_eating_at_the_ends_of_the_draw(bool top, int eating)
    {
        var fed = new[] { AddPet("a", fed: true), AddPet("b", fed: true), AddPet("c", fed: true) };
        // Every draw in PlaceAll lands on the same end of its range, which turns the one-to-three
        // range of the seeded test into an exact count.
        Runtime.Random = new EdgeRandom(top);
        PlaceAll();
        Assert.Equal(eating, fed.Count(x => x.eating));
    }

    [Fact]
    public void With_a_living_room_and_a_garden_pets_almost_always_land_in_the_living_room()
    {
        Rooms(RoomNames.Garden);
        // AddPet starts each pet in the living room, so any garden count above zero can only come
        // from a room draw. Forty pets over ten seeds make the 400 counted below.
        for (int i = 0; i < 40; i++) AddPet("p" + i);
        int garden = 0, total = 0;
        for (int seed = 0; seed < 10; seed++)
        {
            Seed(seed);
            PlaceAll();
            garden += petDatabase.list.Count(x => x.room == RoomNames.Garden);
            total += petDatabase.list.Count;
        }
        Assert.Equal(0, garden);  // the garden needs the draw to hit its top end exactly
        Assert.Equal(400, total);

        // The two scripted values cover the first pet's draws only, which is why list[0] alone is
        // checked.
        Runtime.Random = new ScriptedRandom(reals: new[] { 1f, 0f });  // the room draw at its top; then the floor
        PlaceAll();
        Assert.Equal(RoomNames.Garden, petDatabase.list[0].room);
    }

    [Fact]
    public void A_pet_on_an_item_takes_one_of_its_poses_and_on_the_floor_one_of_the_eight_floor_poses()
    {
        AddItem("sofa", poses: new[] { "3", "12" });
        AddItem("cat_tree", poses: new[] { "20", "27", "29" });
        for (int i = 0; i < 6; i++) AddPet("p" + i);
        // These counters keep the test from passing emptily: without them it would succeed even if
        // no pet ever reached an item, or none the floor.
        int onItems = 0, onFloor = 0;
        for (int seed = 0; seed < 30; seed++)
        {
            Seed(seed);
            PlaceAll();
            foreach (var pet in petDatabase.list)
            {
                // A pet that is neither on the floor nor on an item found no place and is skipped,
                // as it has no pose to check.
                if (pet.on_floor)
                {
                    onFloor++;
                    Assert.Contains(pet.show_number, initial_pet_pos.FloorPoses);
                    Assert.InRange(pet.floor_pos, 0, 11);
                    Assert.True(FloorList(pet.room)[pet.floor_pos]);
                }
                else if (pet.taken_item is { Length: > 0 } name)
                {
                    onItems++;
                    var item = itemDatabase.list.Single(x => x.itemName == name);
                    Assert.Contains(pet.show_number, item.pet_number);
                    Assert.True(item.pet_taken);
                }
            }
        }
        Assert.True(onItems > 0 && onFloor > 0, $"items {onItems}, floor {onFloor}");
    }

    [Fact]
    public void Two_pets_never_sit_on_the_same_item_nor_on_the_same_floor_place()
    {
        // Ten pets fit on the twelve floor places even without the two free items, so a shared
        // place could not be excused by a lack of room.
        AddItem("sofa");
        AddItem("carpet");
        AddItem("busy_chair", person: true);        // a person sits there: no pet
        AddItem("stored_chair", inUse: false);      // stored away: no pet
        AddItem("lamp", petable: false);
        for (int i = 0; i < 10; i++) AddPet("p" + i);
        for (int seed = 0; seed < 40; seed++)
        {
            Seed(seed);
            PlaceAll();
            var onItems = petDatabase.list.Where(x => !x.on_floor && x.taken_item != "").Select(x => x.taken_item).ToList();
            Assert.Equal(onItems.Distinct().Count(), onItems.Count);
            Assert.All(onItems, name => Assert.Contains(name, new[] { "sofa", "carpet" }));
            var spots = petDatabase.list.Where(x => x.on_floor).Select(x => x.floor_pos).ToList();
            Assert.Equal(spots.Distinct().Count(), spots.Count);
            // Comparing the flags with the pets also catches flags left over from the previous
            // seed: PlaceAll has to clear them, or the taken count would grow beyond the pets on
            // the floor.
            Assert.Equal(spots.Count, TakenCount(RoomNames.Livingroom));
        }
    }

    [Fact]
    public void With_a_full_floor_the_pets_past_the_twelfth_are_placed_nowhere()
    {
        // With no items and twelve floor places, fourteen pets leave exactly two over whatever the
        // seed. Being placed nowhere reads as on_floor false together with an empty taken_item.
        for (int i = 0; i < 14; i++) AddPet("p" + i);
        Seed(3);
        PlaceAll();
        Assert.Equal(12, petDatabase.list.Count(x => x.on_floor));
        var nowhere = petDatabase.list.Where(x => !x.on_floor).ToList();
        Assert.Equal(2, nowhere.Count);
        Assert.All(nowhere, x => Assert.Equal("", x.taken_item));
        Assert.Equal(12, TakenCount(RoomNames.Livingroom));
    }

    [Fact]
    public void A_pet_placed_again_by_a_room_avoids_the_places_of_the_pets_already_sitting()
    {
        var sofa = AddItem("sofa");
        var sitting = new List<Pet>();
        for (int i = 0; i < 11; i++) sitting.Add(AddPet("p" + i));
        // The eleven pets hold places 0 to 10, which leaves 11 as the one free place and makes the
        // result independent of the seed.
        for (int i = 0; i < 11; i++) { sitting[i].floor_pos = i; sitting[i].on_floor = true; }
        var onSofa = AddPet("on_sofa");
        onSofa.on_floor = false; onSofa.taken_item = "sofa"; sofa.pet_taken = true;
        // the floor flags say nothing of the sitting pets (an older save): they are marked before choosing
        var newcomer = AddPet("newcomer");
        newcomer.floor_pos = 3;  // a stale place from the catalogue
        for (int seed = 0; seed < 20; seed++)
        {
            // Wipes the flags while the records still say where everyone sits, so PlaceAgain has
            // to mark the sitting pets from their records before it chooses.
            Purrloft.Pets.Places.ClearFloors();
            // From the second pass on the newcomer still carries place 11 from the pass before.
            // Its own record must not be marked as taken, or no floor place would be left for it.
            newcomer.on_floor = true; newcomer.taken_item = "";
            Seed(seed);
            initial_pet_pos.PlaceAgain(new[] { newcomer });
            Assert.True(newcomer.on_floor, "the sofa is taken, so the floor it is");
            Assert.Equal(11, newcomer.floor_pos);
            Assert.True(sofa.pet_taken);
            Assert.Equal(12, TakenCount(RoomNames.Livingroom));
        }
        // the floor is now full: the next one finds no place
        var late = AddPet("late");
        Seed(1);
        // AddPet gives the late pet on_floor true and place 0, so the two checks below show that a
        // failed search clears the old claim instead of leaving it on p0's place.
        initial_pet_pos.PlaceAgain(new[] { late });
        Assert.False(late.on_floor);
        Assert.Equal("", late.taken_item);
    }

    [Fact]
    public void On_a_rainy_day_a_pet_drawn_to_the_garden_keeps_its_place_and_nobody_else_takes_it()
    {
        Rooms(RoomNames.Garden);
        Weather("rainy");
        var kept = AddPet("kept");
        // Only the record says place 5; the garden flag is still unset here. It can be true after
        // PlaceAll only if the placement marks it from the record.
        kept.room = RoomNames.Garden; kept.on_floor = true; kept.floor_pos = 5;
        var bench = AddItem("bench", room: RoomNames.Garden);
        var onBench = AddPet("on_bench");
        onBench.room = RoomNames.Garden; onBench.on_floor = false; onBench.taken_item = "bench";
        bench.pet_taken = true;
        // both draw the garden (the room draw at its top end): neither is placed, both keep their places
        Runtime.Random = new ScriptedRandom(reals: new[] { 1f, 1f });
        initial_pet_pos.PlaceAll();
        Assert.Equal((RoomNames.Garden, true, 5), (kept.room, kept.on_floor, kept.floor_pos));
        Assert.True(FloorList(RoomNames.Garden)[5], "the kept place stays taken after the floors were cleared");
        Assert.Equal("bench", onBench.taken_item);
        Assert.True(bench.pet_taken);
        // Just the place of the pet on the floor counts. The one on the bench still has floor_pos
        // 0 from AddPet, but with on_floor false that number means nothing.
        Assert.Equal(1, TakenCount(RoomNames.Garden));
    }

    [Fact]
    public void Unowned_pets_are_left_alone()
    {
        var stray = AddPet("stray", owned: false);
        // Neither the room nor the place may change, and the living room must stay empty, so an
        // unowned pet uses up no place there.
        stray.room = "Garden"; stray.floor_pos = 9;
        Seed(1);
        PlaceAll();
        Assert.Equal(("Garden", 9), (stray.room, stray.floor_pos));
        Assert.Equal(0, TakenCount(RoomNames.Livingroom));
    }

    [Fact]
    public void The_same_seed_places_the_same_way()
    {
        Rooms(RoomNames.Garden, RoomNames.Bedroom);
        AddItem("sofa"); AddItem("bed", room: RoomNames.Bedroom); AddItem("bench", room: RoomNames.Garden);
        // Feeds p0, p3 and p6, so the draws for eating are part of the sequence being repeated.
        for (int i = 0; i < 8; i++) AddPet("p" + i, fed: i % 3 == 0);
        string Snapshot() => string.Join(";", petDatabase.list.Select(x => $"{x.room},{x.on_floor},{x.floor_pos},{x.taken_item},{x.show_number},{x.eating},{x.eat_number}"));
        Seed(42);
        PlaceAll();
        var first = Snapshot();
        // The first run leaves some pets eating. Without this reset the second run would start
        // from another state, and the same seed need not lead to the same result.
        foreach (var pet in petDatabase.list) { pet.eating = false; pet.eat_number = 0; }
        Seed(42);
        PlaceAll();
        Assert.Equal(first, Snapshot());
    }
}
