using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families.People;

/// <summary>
/// The people sheets of the living room and the garden, as the room code looks them up:
/// sheet ("room" | "garden") + "_people" [+ "_snow"] [+ "_s1" | "_s2"],
/// sprite [skin part + "_"] + activity + marker ("_b_", "_t_", "_") + character ("boy_1" …).
/// Activities come from the items of that room that have an event. The snow sheets hold every activity
/// too (only snow-event items are used on snowy days, but a checker may ask for all of them).
/// The plain living-room sheets also hold the moving-in figures of the first start, "start_b_" / "start_t_" + character.
/// </summary>
public sealed class RoomPeopleSheets : IFamilyProvider
{
    public IEnumerable<ISheetFamily> Families()
    {
        foreach (var room in new[] { "room", "garden" })
            foreach (var snow in new[] { false, true })
                foreach (var skin in Cast.Skins)
                    yield return new RoomPeople(room, snow, skin);
    }
}

public sealed class RoomPeople : ISheetFamily
{
    readonly string room;
    readonly bool snow;
    readonly Skin skin;

    public RoomPeople(string room, bool snow, Skin skin)
    {
        this.room = room;
        this.snow = snow;
        this.skin = skin;
    }

    public string Sheet => room + "_people" + (snow ? "_snow" : "") + (skin.Part == "" ? "" : "_" + skin.Part);

    // Used when the items file lacks the room's events (and "window", the fallback place, always).
    static readonly Dictionary<string, string[]> defaults = new()
    {
        ["room"] = new[] { "sofa", "window" },
        ["garden"] = new[] { "bench", "pond", "swing_1", "swing_2" },
    };

    public static SortedSet<string> Activities(ArtContext ctx, string room)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        var json = ctx.ReadData("items.json");
        var roomName = room == "room" ? "Livingroom" : "Garden";
        if (json != null)
            foreach (var it in JsonDocument.Parse(json).RootElement.EnumerateArray())
            {
                if (it.GetProperty("room").GetString() != roomName) continue;
                if (!it.TryGetProperty("has_event", out var he) || !he.GetBoolean()) continue;
                var ev = it.GetProperty("event_name").GetString();
                if (!string.IsNullOrEmpty(ev)) set.Add(ev);
            }
        if (set.Count == 0) foreach (var a in defaults[room]) set.Add(a);
        if (room == "room") set.Add("window");
        return set;
    }

    /// <summary>Moving in on the first start: b walks up with a parcel, t waits with a potted plant, facing b.</summary>
    public static readonly Pose StartB = new("walking-facing-right", 212, false, "package", 0.56f, 0.5f, 0.3f, 0);
    public static readonly Pose StartT = new("standing", 212, false, "potted-plant", 0.5f, 0.52f, 0.26f, 0);

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        var prefix = skin.Part == "" ? "" : skin.Part + "_";
        if (room == "room" && !snow)
            foreach (var ch in Cast.All)
            {
                yield return ($"{prefix}start_b_{ch.Name}", PersonPicture.Render(StartB, ch, skin, false, false), 0.5f, 1f);
                yield return ($"{prefix}start_t_{ch.Name}", PersonPicture.Render(StartT, ch, skin, false, true), 0.5f, 1f);
            }
        foreach (var activity in Activities(ctx, room))
        {
            var pose = Poses.For(activity);
            foreach (var ch in Cast.All)
            {
                var b = PersonPicture.Render(pose, ch, skin, snow, false);
                yield return ($"{prefix}{activity}_b_{ch.Name}", b, 0.5f, 1f);
                yield return ($"{prefix}{activity}_{ch.Name}", b.Copy(), 0.5f, 1f);
                var t = pose.MirrorT ? Draw.FlipX(b) : b.Copy();
                yield return ($"{prefix}{activity}_t_{ch.Name}", t, 0.5f, 1f);
            }
        }
    }
}
