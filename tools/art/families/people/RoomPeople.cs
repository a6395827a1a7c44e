using System.Text.Json;
using SkiaSharp;

namespace Purrloft.Art.Families.People;

/// <summary>
/// The people sheets of the living room and the garden, as the room code looks them up:
/// sheet ("room" | "garden") + "_people" [+ "_snow"] [+ "_s1" | "_s2"],
/// sprite [skin part + "_"] + activity + marker ("_b_", "_t_", "_") + character ("boy_1" …).
/// Activities come from the items of that room that have an event. The snow sheets hold every activity
/// too (only snow-event items are used on snowy days, but a checker may ask for all of them).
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

    public IEnumerable<(string name, SKBitmap bmp, float px, float py)> Build(ArtContext ctx)
    {
        var prefix = skin.Part == "" ? "" : skin.Part + "_";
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
