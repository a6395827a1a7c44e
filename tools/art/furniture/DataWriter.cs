/*
 * Turns the catalogue and the layout into two JSON arrays with one record per line, and decides
 * which animals may visit which item. Write sorts the animals by spot kind through AnimalsByKind
 * and KindOf, then asks VisitorsOf for each item's visitors. Those choices depend only on the
 * animal lists, the item and its sequence number, so the room pictures can repeat them by passing
 * the same number.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Purrloft.Art.Furniture;

/// <summary>Writes the furniture catalogue (items.json) and the room places (positions.json).</summary>
public static class DataWriter
{
    /// <summary>
    /// Leaves characters such as &amp; and accented letters unescaped; indentation stays off, which
    /// keeps each record on one line.
    /// </summary>
    static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Visitor names by spot kind, taken from the animal catalogue when it exists.</summary>
    public static Dictionary<string, List<string>> AnimalsByKind(string assets)
    {
        // All four kinds KindOf can return exist from the start, so filing an animal below never
        // misses a key.
        var byKind = new Dictionary<string, List<string>> { ["bird"] = [], ["ground"] = [], ["water"] = [], ["flower"] = [] };
        var path = Path.Combine(assets, "data", "animals.json");
        var names = new List<string>();
        if (File.Exists(path))
        {
            try
            {
                foreach (var a in JsonNode.Parse(File.ReadAllText(path))!.AsArray())
                    if (a?["name"] is JsonNode n) names.Add(n.GetValue<string>());
            }
            catch (JsonException) { names.Clear(); }
        }
        // The built-in list steps in when the file is missing, malformed or holds no names.
        if (names.Count == 0)
            names = ["sparrow", "dove", "owl", "squirrel", "hedgehog", "fox", "raccoon", "duck", "frog", "butterfly", "bee", "ladybug", "snail"];
        // Each list keeps the order of the names, and VisitorsOf picks by position, so reordering
        // the animals changes who visits what.
        foreach (var n in names) byKind[KindOf(n)].Add(n);
        // An empty kind borrows the first two ground animals. If there are none of those either it
        // stays empty, and VisitorsOf skips it.
        foreach (var (kind, l) in byKind)
            if (l.Count == 0) l.AddRange(byKind["ground"].Take(2));
        return byKind;
    }

    /// <summary>
    /// Matches words anywhere in the lowercased name, and the first group that matches wins:
    /// "Ladybird" contains both "lady" and "bird" and is a flower animal because that group is
    /// tested earlier.
    /// </summary>
    public static string KindOf(string animal)
    {
        var n = animal.ToLowerInvariant();
        string[] water = ["duck", "frog", "swan", "goose", "turtle", "otter", "beaver", "flamingo", "fish", "crab"];
        string[] flower = ["butterfly", "bee", "lady", "beetle", "snail", "cricket", "worm", "caterpillar", "bug", "ant", "spider", "moth", "firefly"];
        string[] bird = ["bird", "sparrow", "dove", "owl", "robin", "crow", "magpie", "eagle", "peacock", "penguin", "parrot", "tit", "finch", "sonny", "sunny", "hedwig", "pigeon", "wren", "swallow", "woodpecker"];
        if (water.Any(n.Contains)) return "water";
        if (flower.Any(n.Contains)) return "flower";
        if (bird.Any(n.Contains)) return "bird";
        return "ground";
    }

    /// <summary>The visitors that may sit on an item, spread so that neighbouring items ask for different animals.</summary>
    public static List<string> VisitorsOf(ItemDef d, Dictionary<string, List<string>> byKind, int seq)
    {
        var r = new List<string>();
        foreach (var kind in d.Spots)
        {
            var l = byKind[kind];
            if (l.Count == 0) continue;
            // Never more than the list holds, so the wrap-around below cannot pick the same entry
            // twice within a kind.
            int take = Math.Min(d.Shape == "pond" ? 4 : 2, l.Count);
            for (int i = 0; i < take; i++)
            {
                // seq shifts the start: with three animals, seq 5 gives indexes 2 and 0, and seq 6
                // gives 0 and 1.
                var a = l[(seq + i) % l.Count];
                if (!r.Contains(a)) r.Add(a);
            }
        }
        return r;
    }

    public static void Write(string assets)
    {
        var byKind = AnimalsByKind(assets);
        var sb = new StringBuilder("[\n");
        int seq = 0;
        var known = new HashSet<string>();
        var items = Catalogue.All;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            // seq rises once per item and so equals the item's catalogue index, the number
            // Compose.Scene passes to get the same visitors.
            var visit = VisitorsOf(d, byKind, seq++);
            // Only garden items with something in Attracts fill "animal"; every item's visitors
            // still go into "animal_visit".
            var attract = d.Room == "Garden" && d.Attracts.Length > 0 ? visit.ToList() : new List<string>();
            foreach (var a in attract) known.Add(a);
            // An item whose type has no place in its room is written with posNum 0.
            var place = Layout.Find(d.Room, d.Type);
            var o = new JsonObject
            {
                ["itemName"] = d.Name,
                ["prise"] = d.Price,
                ["isGet"] = d.Owned,
                ["isAD"] = false,
                ["room"] = d.Room,
                ["posNum"] = place?.Index ?? 0,
                ["type"] = d.Type,
                ["inUse"] = d.InUse,
                ["stackable"] = false,
                ["count"] = d.Owned ? 1 : 0,
                ["has_event"] = d.Event != "",
                ["event_name"] = d.Event,
                ["pet_taken"] = false,
                ["petable"] = d.Pets.Length > 0,
                ["pet_number"] = new JsonArray(d.Pets.Select(p => (JsonNode)p).ToArray()),
                ["animal"] = new JsonArray(attract.Select(a => (JsonNode)a).ToArray()),
                ["animal_visit"] = new JsonArray(visit.Select(a => (JsonNode)a).ToArray()),
                ["single_event"] = d.Single,
                ["people_taken"] = false,
                ["snow_event"] = d.Snow,
                ["have_light"] = d.Category is "lamp" or "light",
                ["isnew"] = false,
                ["category"] = d.Category,
            };
            // The comma follows every record but the last, as JSON allows no trailing one.
            sb.Append(o.ToJsonString(Compact)).Append(i + 1 < items.Count ? ",\n" : "\n");
        }
        sb.Append("]\n");
        // Needed before either file is written; positions.json below relies on it too.
        Directory.CreateDirectory(Path.Combine(assets, "data"));
        File.WriteAllText(Path.Combine(assets, "data", "items.json"), sb.ToString());

        var pb = new StringBuilder("[\n");
        var recs = Layout.Records().ToList();
        for (int i = 0; i < recs.Count; i++)
        {
            var (index, room, rel) = recs[i];
            var o = new JsonObject { ["index"] = index, ["room"] = room, ["relate_pos"] = new JsonArray(rel.Select(x => (JsonNode)x).ToArray()) };
            pb.Append(o.ToJsonString(Compact)).Append(i + 1 < recs.Count ? ",\n" : "\n");
        }
        pb.Append("]\n");
        File.WriteAllText(Path.Combine(assets, "data", "positions.json"), pb.ToString());
    }
}
