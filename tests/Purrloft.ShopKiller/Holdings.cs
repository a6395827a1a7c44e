using System.Globalization;

namespace Purrloft.ShopKiller;

/// <summary>
/// The balance and everything the shop sells that the player owns, as one sorted table of "key=value"
/// entries: "love", "item:NAME" (owned furniture), "food:NAME" (dishes and boxes held), "pet:NAME",
/// "seed:NAME" (seeds held), "farm:N" (the farm place taken), "room:BIG" (a room or scene for sale that is
/// unlocked), "livingroom_floor" and "livingroom_wall".
/// The killer prints it after every purchase; the test reads it back from a reopened store.
/// </summary>
public static class Holdings
{
    /// <summary>What the live records hold now.</summary>
    public static SortedDictionary<string, string> Read()
    {
        var p = playerDatabase.Info ?? throw new InvalidOperationException("no player record");
        var h = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["love"] = Num(p.loveCount),
            ["livingroom_floor"] = p.livingroom_floor ?? "",
            ["livingroom_wall"] = p.livingroom_wall ?? "",
        };
        foreach (var i in itemDatabase.list) if (i.isGet) h["item:" + i.itemName] = "1";
        foreach (var f in foodDatabase.list) if (f.count != 0) h["food:" + f.foodName] = Num(f.count);
        foreach (var pet in petDatabase.list) if (pet.isGet) h["pet:" + pet.petName] = "1";
        foreach (var c in cropDatabase.list) if (c.seed_count != 0) h["seed:" + c.crop_name] = Num(c.seed_count);
        foreach (var sale in Shop.ShopBook.RoomSales) if (Shop.Shop_manager.Owns(sale.Big)) h["room:" + sale.Big] = "1";
        for (int i = 0; i < (p.farm_animals?.Count ?? 0); i++) if (p.farm_animals[i] != "0") h["farm:" + Num(i)] = p.farm_animals[i];
        return h;
    }

    public static int Love(IReadOnlyDictionary<string, string> h) => int.Parse(h["love"], CultureInfo.InvariantCulture);

    /// <summary>The table on one line (no entry holds a space).</summary>
    public static string Format(IReadOnlyDictionary<string, string> h)
    {
        foreach (var (k, v) in h)
            if (k.Contains(' ') || v.Contains(' ') || k.Contains('=')) throw new InvalidOperationException($"entry '{k}={v}' cannot be printed on one line");
        return string.Join(" ", h.Select(e => e.Key + "=" + e.Value));
    }

    public static SortedDictionary<string, string> Parse(string line)
    {
        var h = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            h[part[..eq]] = part[(eq + 1)..];
        }
        return h;
    }

    /// <summary>What <paramref name="before"/> becomes after the purchase of <paramref name="key"/> = <paramref name="value"/> for <paramref name="price"/>.</summary>
    public static SortedDictionary<string, string> After(IReadOnlyDictionary<string, string> before, string key, string value, int price)
    {
        var h = new SortedDictionary<string, string>(before.ToDictionary(e => e.Key, e => e.Value), StringComparer.Ordinal)
        {
            [key] = value,
            ["love"] = Num(Love(before) - price),
        };
        return h;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
