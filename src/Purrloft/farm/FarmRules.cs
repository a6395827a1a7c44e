using System.Collections.Immutable;
using System.Globalization;

namespace Purrloft.Farm;

/// <summary>
/// The farm's arithmetic, kept apart from the scene so that it can be checked on its own: the fields'
/// thresholds, a crop's growth from its stored instants, the timer texts, and the feed cycle of the animals.
/// All elapsed times come from <see cref="GameClock.MinutesBetween"/>, which never goes below zero, so a
/// clock set back holds a timer where it is instead of making it negative.
/// </summary>
public static class FarmRules
{
    public const int FieldCount = 9;
    /// <summary>Harvests needed to open each field.</summary>
    public static readonly ImmutableArray<int> Thresholds = [0, 3, 10, 30, 56, 90, 130, 175, 225];

    public const string Locked = "0";
    public const string Empty = "1";

    public const int PoultryFeedPrice = 40;
    public const int CowFeedPrice = 60;
    public const int ProduceMinutes = 720;
    public const int MoveMinutes = 240;
    public const int PondMinutes = 2000;

    /// <summary>Farm animals by slot: hen, cock, first cow, second cow (object names and text keys).</summary>
    public static readonly ImmutableArray<string> AnimalNames = ["nana", "googoo", "momo", "mumu"];
    public static readonly ImmutableArray<string> AnimalKinds = ["hen", "cock", "cow", "cow"];

    /// <summary>A field's entry holds a crop (neither locked nor empty).</summary>
    public static bool HoldsCrop(string entry) => !string.IsNullOrEmpty(entry) && entry != Locked && entry != Empty;

    /// <summary>The highest field whose threshold <paramref name="harvests"/> reaches (0 if none).</summary>
    public static int UnlockIndex(int harvests)
    {
        int k = 0;
        for (int i = 0; i < Thresholds.Length; i++) if (Thresholds[i] <= harvests) k = i;
        return k;
    }

    /// <summary>Where a crop stands: G minutes to grow, c minutes counted, its stage (1, 2, 3 = ripe).</summary>
    public readonly record struct Growth(long G, long C, int Stage)
    {
        public long Remaining => G - C;
        public bool Ripe => Stage == 3;
    }

    public static Growth Grow(int growHours, int bonusMinutes, string sowStamp, long nowTicks)
    {
        long g = growHours * 60L;
        long c = bonusMinutes + GameClock.MinutesSince(sowStamp, nowTicks);
        int stage = c < g / 2 ? 1 : c < g ? 2 : 3;
        return new Growth(g, c, stage);
    }

    /// <summary>The field's timer: just sown it reads one minute short of the full time ("3h:59m" for four hours).</summary>
    public static string TimerText(Growth g) =>
        g.C == 0 ? (g.Remaining / 60 - 1).ToString(CultureInfo.InvariantCulture) + "h:59m" : HoursMinutes(g.Remaining);

    /// <summary>"5h:7m", "2h:0m".</summary>
    public static string HoursMinutes(long minutes)
    {
        var h = (minutes / 60).ToString(CultureInfo.InvariantCulture);
        long m = minutes % 60;
        return m == 0 ? h + "h:0m" : h + "h:" + m.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>Minutes a feed has been down ("0": none).</summary>
    public static long FeedMinutes(string stamp, long nowTicks) => GameClock.MinutesSince(stamp, nowTicks);

    public static bool FeedDown(string stamp) => !string.IsNullOrEmpty(stamp) && stamp != "0";

    public static bool Owned(Player p, int slot) => p.farm_animals != null && slot < p.farm_animals.Count && p.farm_animals[slot] != "0";

    /// <summary>Brings the record's farm lists to their lengths (an older save may hold fewer entries).</summary>
    public static void Complete(Player p)
    {
        p.field_crops ??= new List<string>();
        p.crops_sow_time ??= new List<string>();
        p.crops_time_bonus ??= new List<int>();
        while (p.field_crops.Count < FieldCount) p.field_crops.Add(p.field_crops.Count == 0 ? Empty : Locked);
        while (p.crops_sow_time.Count < FieldCount) p.crops_sow_time.Add("0");
        while (p.crops_time_bonus.Count < FieldCount) p.crops_time_bonus.Add(0);
        p.farm_animals ??= new List<string>();
        p.farm_animals_pos ??= new List<string>();
        while (p.farm_animals.Count < 4) p.farm_animals.Add("0");
        while (p.farm_animals_pos.Count < 4) p.farm_animals_pos.Add(p.farm_animals_pos.Count.ToString(CultureInfo.InvariantCulture));
        p.cock_food_time ??= "0";
        p.cow_food_time ??= "0";
        p.fish_pic ??= "0";
        p.fish_pos ??= "0";
        p.fish_time ??= "0";
        p.farm_animal_time ??= "0";
    }

    /// <summary>Fields whose crop is ripe now.</summary>
    public static int RipeFields(Player p, long nowTicks)
    {
        int ripe = 0;
        if (p?.field_crops == null || p.crops_sow_time == null || p.crops_time_bonus == null) return 0;
        int n = Math.Min(p.field_crops.Count, Math.Min(p.crops_sow_time.Count, p.crops_time_bonus.Count));
        for (int i = 0; i < n; i++)
            if (HoldsCrop(p.field_crops[i]) && Stock(p.field_crops[i]) is Crop c
                && Grow(c.grow_time, p.crops_time_bonus[i], p.crops_sow_time[i], nowTicks).Ripe) ripe++;
        return ripe;
    }

    /// <summary>Eggs (the hen or cock fed) or milk (a cow fed) waiting: the feed has been down a full day's work.</summary>
    public static bool ProduceReady(Player p, bool cows, long nowTicks)
    {
        if (p == null) return false;
        bool owned = cows ? Owned(p, 2) || Owned(p, 3) : Owned(p, 0) || Owned(p, 1);
        var stamp = cows ? p.cow_food_time : p.cock_food_time;
        return owned && FeedDown(stamp) && FeedMinutes(stamp, nowTicks) >= ProduceMinutes;
    }

    /// <summary>The produce crop record, or null when the content lacks it.</summary>
    public static Crop Stock(string name)
    {
        var list = cropDatabase.list;
        if (list == null) return null;
        foreach (var c in list) if (c.crop_name == name) return c;
        return null;
    }

    public static void AddStock(string name, int units)
    {
        if (Stock(name) is Crop c) c.fruit_count += units;
    }
}
