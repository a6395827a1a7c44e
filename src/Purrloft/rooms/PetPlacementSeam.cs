using Purrloft.Engine;

namespace Purrloft.Pets;

/// <summary>
/// Where pets go when they must be placed anew. This small form puts each pet of the list on the first free
/// floor place of its room; the full placement rules replace it.
/// </summary>
public class initial_pet_pos : Component
{
    public void choose_pet_pos(List<Pet> pets)
    {
        var p = playerDatabase.Info;
        if (p == null || pets == null) return;
        foreach (var pet in pets)
        {
            var floor = pet.room switch
            {
                RoomNames.Garden => p.garden_floor_pos,
                RoomNames.Bedroom => p.bedroom_floor_pos,
                RoomNames.Bathroom => p.bathroom_floor_pos,
                _ => p.livingroom_floor_pos,
            };
            int free = floor == null ? -1 : floor.IndexOf(false);
            if (free < 0) continue;
            floor[free] = true;
            pet.on_floor = true;
            pet.floor_pos = free;
            pet.taken_item = "";
            pet.show_number = "3";
        }
    }
}
