using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// A room's floor and wall, as the player chose them: made when the room opens, and made again at once
/// when the choice changes while the room is shown (two text comparisons a frame). The living room,
/// bedroom and bathroom have both, the kitchen a wall; the garden has neither. A name that is not a floor
/// or a wall, or has no template, shows the room's default.
/// </summary>
public sealed class load_renovation : Component
{
    public string room;
    /// <summary>Where the objects go (null: the scene's root).</summary>
    public GameObject parent;
    public GameObject floor, wall;
    string shownFloor, shownWall;

    /// <summary>Bottom of the floor tiles' top row: the wall ends here.</summary>
    const float FloorTop = 440f;

    /// <summary>Adds the room's floor and wall (and the skirting between them) to the scene being built.</summary>
    public static load_renovation Add(string room, GameObject parent = null)
    {
        var go = GameObject.Create("renovation", parent);
        var r = go.AddComponent<load_renovation>();
        r.room = room;
        r.parent = parent;
        if (room is RoomNames.Livingroom or RoomNames.Bedroom or RoomNames.Bathroom)
        {
            var skirting = GameObject.Create("skirting", parent);
            skirting.Transform.LocalPosition = new Vector2(Screen.DesignWidth / 2f, FloorTop - 6);
            skirting.Transform.LocalScale = new Vector2(2f, 1f);
            skirting.Transform.Order = -5;
            skirting.AddComponent<SpriteRenderer>().Sprite = StartGame.LoadSpriteAtlas("renovation_pic", "skirting");
        }
        r.Refresh();
        return r;
    }

    public override void Update(FrameTime time) => Refresh();

    /// <summary>The objects follow the player's choice.</summary>
    public void Refresh()
    {
        var (floorName, wallName) = Choice(playerDatabase.Info, room);
        bool hasFloor = room is RoomNames.Livingroom or RoomNames.Bedroom or RoomNames.Bathroom;
        bool hasWall = hasFloor || room == RoomNames.Kitchen;
        if (hasFloor && (floor == null || floorName != shownFloor))
        {
            shownFloor = floorName;
            floor = Replace(floor, Template(room, floorName, "floor"), "floor");
        }
        if (hasWall && (wall == null || wallName != shownWall))
        {
            shownWall = wallName;
            wall = Replace(wall, Template(room, wallName, "wall"), "wall");
        }
    }

    GameObject Replace(GameObject old, string template, string name)
    {
        if (old != null && !old.IsDestroyed) { old.SetActive(false); old.Destroy(); }
        if (template == null) return null;
        var made = Templates.Instantiate(template, parent);
        if (made != null) made.Name = name;
        return made;
    }

    /// <summary>The floor and the wall the room shows (null: none).</summary>
    public static (string floor, string wall) Choice(Player p, string room) => room switch
    {
        RoomNames.Livingroom => (p?.livingroom_floor, p?.livingroom_wall),
        RoomNames.Bedroom => (p?.bedroom_floor, p?.bedroom_wall),
        RoomNames.Bathroom => (p?.bathroom_floor, p?.bathroom_wall),
        RoomNames.Kitchen => (null, p?.kitchen_wall),
        _ => (null, null),
    };

    /// <summary>The template path of a floor or wall in the room, or its default's.</summary>
    public static string Template(string room, string name, string kind)
    {
        string fallback = kind == "floor" ? (room == RoomNames.Bathroom ? "floor_7" : "floor_1") : (room == RoomNames.Bathroom ? "wall_9" : "wall_1");
        string folder = room == RoomNames.Kitchen ? "kitchen/" : "";
        bool named = name != null && name.StartsWith(kind + "_", StringComparison.Ordinal);
        if (named && Templates.Load(folder + name) != null) return folder + name;
        return folder + fallback;
    }
}
