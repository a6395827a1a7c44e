using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// Seating the two people on activity items, shared by the loading sequence (a new shift) and a room that
/// must seat them again after their item was moved. Each draw is one <see cref="IRandom.Range(int, int)"/> in
/// the order written here.
/// </summary>
public static class PeoplePlaces
{
    /// <summary>Too few items: b at the living-room window, t with b.</summary>
    public static void AtWindow(Player p)
    {
        p.event_item = "window"; p.event_room = RoomNames.Livingroom;
        p.t_event_item = "0"; p.t_event_room = "0";
    }

    /// <summary>b alone on one of <paramref name="items"/> (t away or with b).</summary>
    public static void BAlone(Player p, List<Item> items, IRandom rnd)
    {
        var one = items[rnd.Range(0, items.Count)];
        p.event_item = one.itemName; p.event_room = one.room;
        p.t_event_item = "0"; p.t_event_room = "0";
    }

    /// <summary>Both together on one item that two can share.</summary>
    public static void Together(Player p, List<Item> shareable, IRandom rnd) => BAlone(p, shareable, rnd);

    /// <summary>Each on an item of their own (needs two items; the first drawn is taken out of <paramref name="all"/>).</summary>
    public static void Apart(Player p, List<Item> all, IRandom rnd)
    {
        var first = all[rnd.Range(0, all.Count)];
        p.event_item = first.itemName; p.event_room = first.room;
        all.Remove(first);
        var second = all[rnd.Range(0, all.Count)];
        p.t_event_item = second.itemName; p.t_event_room = second.room;
    }

    /// <summary>Marks the items the two now use as taken by people, in each list given.</summary>
    public static void MarkTaken(Player p, params IEnumerable<Item>[] lists)
    {
        foreach (var list in lists)
            foreach (var item in list)
                if (item.itemName == p.event_item || item.itemName == p.t_event_item) item.people_taken = true;
    }
}
