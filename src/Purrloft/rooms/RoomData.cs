using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// The lists a room reads are made by the loading sequence. A room opened without it (a tester's
/// --scene, a test) makes them itself from the records as they stand, without settling the time away.
/// </summary>
public static class RoomData
{
    public static void EnsureLoaded()
    {
        var p = playerDatabase.Info;
        if (p == null || StartGame.rooms.Count > 0) return;
        StartGame.rooms.Add(RoomNames.Livingroom);
        if (p.got_garden) StartGame.rooms.Add(RoomNames.Garden);
        if (p.got_bedroom) StartGame.rooms.Add(RoomNames.Bedroom);
        if (p.got_bathroom) StartGame.rooms.Add(RoomNames.Bathroom);
        var sg = new StartGame();
        sg.load_shop_and_my_item();
        sg.load_room_pos(RoomNames.Livingroom, StartGame.livingroom_pos);
        sg.load_room_pos(RoomNames.Garden, StartGame.garden_pos);
        sg.load_room_pos(RoomNames.Bedroom, StartGame.bedroom_pos);
        sg.load_room_pos(RoomNames.Bathroom, StartGame.bathroom_pos);
        var part = LoadingRules.PartOfDay(GameClock.LocalNow.Hour);
        StartGame.at_night = part != LoadingRules.DayPart.Day;
        var bed = part == LoadingRules.DayPart.Night ? StartGame.my_items.Find(i => i.type == "bed" && i.inUse) : null;
        StartGame.can_sleep = bed != null;
        if (bed != null)
        {
            // sleeping time: both are in bed, as the loading would have put them
            p.event_item = bed.itemName; p.event_room = RoomNames.Bedroom;
            p.t_event_item = "0"; p.t_event_room = "0";
        }
        StartGame.EnsureForecast(p);
    }
}
