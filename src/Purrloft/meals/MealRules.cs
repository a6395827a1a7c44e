using System.Collections.Immutable;

namespace Purrloft.Meals;

/// <summary>
/// The household's meal as data: the four slots, the dish lists, and storing a laid-out meal into the
/// player record and the food records. No scene objects here, so the rules can be tried on their own.
/// </summary>
public static class MealRules
{
    /// <summary>The slots' food types, in plate order: main dish, side dish, dessert, lunch box.</summary>
    public static readonly ImmutableArray<string> SlotTypes = ["main_dish", "side_dish", "dessert", "box"];

    /// <summary>What an empty plate of slot <paramref name="slot"/> (0-based) is named: "1" … "4".</summary>
    public static string Placeholder(int slot) => (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool IsPlaceholder(string name) => name is "1" or "2" or "3" or "4";

    /// <summary>The foods of one type the household holds (count not 0), in food-list order.</summary>
    public static List<Food> DishList(IEnumerable<Food> foods, string type)
    {
        var list = new List<Food>();
        foreach (var f in foods) if (f.type == type && f.count != 0) list.Add(f);
        return list;
    }

    /// <summary>The stored names of the four slots, in plate order.</summary>
    public static string[] StoredNames(Player p) => [p.main_dish, p.side_dish, p.dessert, p.box];

    /// <summary>The meal as it stands in the records: the four names and the foods marked chosen.</summary>
    public readonly record struct Meal(ImmutableArray<string> Names, ImmutableHashSet<string> Chosen)
    {
        public bool SameAs(Meal other) =>
            Names.SequenceEqual(other.Names) && Chosen.SetEquals(other.Chosen);
    }

    public static Meal Current(Player p, IEnumerable<Food> foods)
    {
        var chosen = ImmutableHashSet.CreateBuilder<string>(StringComparer.Ordinal);
        foreach (var f in foods) if (f.chosen && SlotTypes.Contains(f.type)) chosen.Add(f.foodName);
        return new Meal([.. StoredNames(p)], chosen.ToImmutable());
    }

    /// <summary>
    /// Stores the plates' names as the meal: the four names, and for every food of a slot's type, chosen
    /// exactly when it is that slot's food. <paramref name="before"/> is the meal as the scene found it.
    /// <para>
    /// The portions: the loading sequence takes one portion of each chosen dish the first time it runs
    /// after <c>have_minus_food_count</c> was cleared. The flag is cleared only when the meal changes, so
    /// storing the same meal again never takes a second portion. When the meal changes while t is at work
    /// with this shift's portions already taken, the swap is settled here instead: a dish put on the table
    /// gives one portion (while it has one), a dish taken off gets its portion back, and the flag stays set.
    /// A dish is thereby used once per shift, never twice, never below zero.
    /// </para>
    /// Returns true when the meal changed.
    /// </summary>
    public static bool Store(Player p, List<Food> foods, IReadOnlyList<string> plates, Meal before)
    {
        p.main_dish = plates[0]; p.side_dish = plates[1]; p.dessert = plates[2]; p.box = plates[3];
        foreach (var f in foods)
            for (int k = 0; k < SlotTypes.Length; k++)
            {
                if (f.foodName == plates[k]) f.chosen = true;
                else if (f.type == SlotTypes[k]) f.chosen = false;
            }
        var after = Current(p, foods);
        if (after.SameAs(before)) return false;
        if (p.at_work && p.have_minus_food_count)
        {
            foreach (var f in foods)
            {
                if (f.type == "box" || !SlotTypes.Contains(f.type)) continue;
                bool was = before.Chosen.Contains(f.foodName), now = after.Chosen.Contains(f.foodName);
                if (now && !was && f.count > 0) f.count--;
                else if (was && !now) f.count++;
            }
        }
        else p.have_minus_food_count = false;
        return true;
    }

    /// <summary>Pays t's waiting love into the balance. Returns the amount paid.</summary>
    public static int Receive(Player p)
    {
        int love = p.love_to_recieve;
        p.loveCount += love;
        p.have_minus_food_count = false;
        p.love_to_recieve = 0;
        return love;
    }
}
