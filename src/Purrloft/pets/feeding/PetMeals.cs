using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets.Feeding;

/// <summary>
/// The rules of the pets' meals, apart from any screen: how long each food lasts, what the bowl's timer
/// reads, the love a pet owes when its bowl is empty again, and paying that love out.
/// <para>
/// The first four records of the food list are the pet foods; food number n (1 to 4) is the record at
/// position n − 1 and its <c>prise</c> is what a bowl of it costs.
/// </para>
/// </summary>
public static class PetMeals
{
    public const int FoodCount = 4;

    /// <summary>This run's flag: the reminder has been set from the first paid bowl since love was last
    /// collected (not saved).</summary>
    sealed class Shared { public bool first_cat_to_notify; }
    static Shared shared => RunState.Get<Shared>();

    public static bool first_cat_to_notify { get => shared.first_cat_to_notify; set => shared.first_cat_to_notify = value; }

    static List<Pet> Pets => petDatabase.list ?? new List<Pet>();

    /// <summary>Minutes a bowl of food <paramref name="index"/> (0 to 3) lasts: 180, 150, 120, 90.</summary>
    public static int Duration(int index) => 180 - 30 * index;

    /// <summary>The pet food at <paramref name="index"/> (0 to 3), or null when the list is short.</summary>
    public static Food FoodAt(int index)
    {
        var foods = foodDatabase.list;
        return foods != null && index >= 0 && index < foods.Count ? foods[index] : null;
    }

    /// <summary>What a bowl of food <paramref name="index"/> costs (0 when the food is missing).</summary>
    public static int Price(int index) => FoodAt(index)?.prise ?? 0;

    /// <summary>Whole minutes since the bowl was filled (never below zero, also when the clock went back).</summary>
    public static long Elapsed(Pet pet, long nowTicks) => GameClock.MinutesSince(pet.add_time, nowTicks);

    /// <summary>Minutes left in a filled bowl (can be zero or less once eaten up).</summary>
    public static long Remaining(Pet pet, long nowTicks) => pet.last_time - Elapsed(pet, nowTicks);

    /// <summary>
    /// The timer over a filled bowl, or null when it is hidden (less than a minute left). In the first
    /// minute after filling the clock has not yet ticked, so it reads a minute less than the full time.
    /// </summary>
    public static string TimerText(long remaining, long elapsed)
    {
        if (remaining < 1) return null;
        long shown = elapsed >= 1 ? remaining : remaining - 1;
        return Hm(shown);
    }

    /// <summary>The timer of a pet whose bowl holds food, or null.</summary>
    public static string TimerText(Pet pet, long nowTicks) =>
        pet == null || !pet.added_food ? null : TimerText(Remaining(pet, nowTicks), Elapsed(pet, nowTicks));

    /// <summary>The timer shown the moment a bowl is filled with food lasting <paramref name="minutes"/>.</summary>
    public static string FilledText(int minutes) => minutes < 59 ? "0h:59m" : Hm(minutes - 1);

    static string Hm(long minutes) => (minutes / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + "h:"
        + (minutes % 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";

    /// <summary>The love a pet of base value <paramref name="value"/> owes after a bowl that cost
    /// <paramref name="price"/>: a whole number from 0.6 × value + price to 1.5 × price + value.</summary>
    public static int Love(int value, int price) => (int)Runtime.Random.Range(0.6f * value + price, 1.5f * price + value);

    /// <summary>The price paid for the food now in <paramref name="pet"/>'s bowl.</summary>
    static int PaidPrice(Pet pet)
    {
        if (int.TryParse(pet.food_number, out int n) && n >= 1 && n <= FoodCount) return Price(n - 1);
        // an unreadable food number: the duration tells which food it was
        int index = (180 - pet.last_time) / 30;
        return index >= 0 && index < FoodCount ? Price(index) : 0;
    }

    /// <summary>
    /// At every cold start: each pet whose food has run out stops eating, its bowl is empty again and it
    /// owes love for the meal, on top of any love it still owes from earlier meals. The pets are written
    /// at once, so the amount is drawn once.
    /// </summary>
    public static void pet_finish_eat()
    {
        long now = GameClock.NowTicks;
        bool changed = false;
        foreach (var pet in Pets)
        {
            if (pet == null || !pet.added_food || Elapsed(pet, now) < pet.last_time) continue;
            pet.eating = false;
            pet.added_food = false;
            pet.love_to_give = Math.Max(0, pet.love_to_give) + Love(pet.value, PaidPrice(pet));
            pet.food_number = "0";
            changed = true;
        }
        if (changed && Runtime.Settings != null) petDatabase.Write_pet_data();
    }

    /// <summary>All the love the pets owe.</summary>
    public static int Owed()
    {
        int total = 0;
        foreach (var pet in Pets) if (pet != null && pet.love_to_give > 0) total += pet.love_to_give;
        return total;
    }

    /// <summary>The first pet (in list order) that owes love, or null.</summary>
    public static Pet FirstOwing() => Pets.Find(p => p != null && p.love_to_give > 0);

    /// <summary>
    /// Pays every pet's love into the balance at once. The balance and the emptied debts go to the store
    /// in one transaction, so a quit at any point counts the love once. Returns the love paid.
    /// </summary>
    public static int Collect()
    {
        var info = playerDatabase.Info;
        int total = Owed();
        if (info == null) return 0;
        info.loveCount += total;
        info.accept_first_cat_love = true;
        foreach (var pet in Pets) if (pet != null) pet.love_to_give = 0;
        first_cat_to_notify = false;
        if (Runtime.Settings != null)
            using (Runtime.Settings.Batch())
            {
                playerDatabase.WritePlayerData();
                petDatabase.Write_pet_data();
            }
        return total;
    }

    /// <summary>What happened when a bowl was to be filled.</summary>
    public enum FeedResult { Fed, TooLittleLove, NoSuchPet, BowlFull }

    /// <summary>
    /// Fills <paramref name="pet"/>'s bowl with food <paramref name="index"/> for <paramref name="cost"/> love:
    /// the bowl, the balance and the reminder's start are written together before anything shows it.
    /// With too little love nothing changes.
    /// </summary>
    public static FeedResult Feed(Pet pet, int index, int cost)
    {
        var info = playerDatabase.Info;
        if (info == null || pet == null || index < 0 || index >= FoodCount) return FeedResult.NoSuchPet;
        if (pet.added_food) return FeedResult.BowlFull;
        if (cost < 0 || info.loveCount < cost) return FeedResult.TooLittleLove;
        int minutes = Duration(index);
        string now = GameClock.Stamp();
        pet.added_food = true;
        pet.add_time = now;
        pet.last_time = minutes;
        pet.food_number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.loveCount -= cost;
        if (!first_cat_to_notify)
        {
            info.cat_notify_start = now;
            info.cat_notify_duration = minutes;
            first_cat_to_notify = true;
        }
        if (Runtime.Settings != null)
            using (Runtime.Settings.Batch())
            {
                playerDatabase.WritePlayerData();
                petDatabase.Write_pet_data();
            }
        PetFed?.Invoke();
        return FeedResult.Fed;
    }

    sealed class Hooks { public Action petFed; }

    /// <summary>Told after every paid bowl (the daily task "feed a pet" listens here).</summary>
    public static Action PetFed { get => RunState.Get<Hooks>().petFed; set => RunState.Get<Hooks>().petFed = value; }
}
