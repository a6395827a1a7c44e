using System.Globalization;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Farm;

/// <summary>
/// What the farm settles at every cold start: every four hours the animals take new places (inside on a
/// rainy day), and every 2000 minutes the pond may bring a fish or a shrimp. The loading sequence calls
/// <see cref="check_farm_animal"/> through its seam.
/// </summary>
public sealed class initial_farm_animal
{
    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The integer part of a random real in [min, max], kept at most <paramref name="cap"/>.</summary>
    static int Draw(float min, float max, int cap = int.MaxValue) => Math.Min(cap, (int)Runtime.Random.Range(min, max));

    public static void Install() => LoadingCalls.check_farm_animal = () => new initial_farm_animal().check_farm_animal();

    public void check_farm_animal()
    {
        var p = playerDatabase.Info;
        if (p == null) return;
        FarmRules.Complete(p);
        long now = GameClock.NowTicks;
        Move(p, now);
        Pond(p, now);
    }

    public static void Move(Player p, long now)
    {
        if (GameClock.MinutesSince(p.farm_animal_time, now) < FarmRules.MoveMinutes) return;
        p.farm_animal_time = GameClock.WriteTicks(now);
        var poultry = Enumerable.Range(0, 11).ToList();
        var cows = Enumerable.Range(0, 6).ToList();
        bool feed = FarmRules.FeedDown(p.cock_food_time);
        if (LoadingRules.TodayWeather(p.weathers) == "rainy")
        {
            Place(p, 0, "7", "home");
            Place(p, 1, "7", "home");
            Place(p, 2, "5", "6");
            Place(p, 3, "5", "7");
            return;
        }
        if (FarmRules.Owned(p, 0))
        {
            int r = Draw(1, 11);
            if (r <= 2) Place(p, 0, "7", "home");
            else if (r <= 6 && feed) Place(p, 0, "5", "eat_11");
            else
            {
                int s = Draw(0, 11, 10);
                Place(p, 0, Text(Draw(1, 7)), Text(s));
                poultry.Remove(s);
            }
        }
        if (FarmRules.Owned(p, 1))
        {
            int r = Draw(1, 11);
            if (r <= 2) Place(p, 1, "7", "home");
            else if (r <= 6 && feed) Place(p, 1, "1", "eat_12");
            else Place(p, 1, Text(Draw(1, 7)), Text(poultry[Runtime.Random.Range(0, poultry.Count)]));
        }
        if (FarmRules.Owned(p, 2))
        {
            int r = Draw(1, 11);
            if (r <= 7)
            {
                int s = Draw(0, 6, 5);
                Place(p, 2, Text(Draw(1, 9)), Text(s));
                cows.Remove(s);
            }
            else Place(p, 2, "5", "6");
        }
        if (FarmRules.Owned(p, 3))
        {
            int r = Draw(1, 11);
            if (r <= 7) Place(p, 3, Text(Draw(1, 9)), Text(cows[Runtime.Random.Range(0, cows.Count)]));
            else Place(p, 3, "5", "7");
        }
    }

    static void Place(Player p, int slot, string picture, string place)
    {
        if (!FarmRules.Owned(p, slot)) return;
        p.farm_animals[slot] = picture;
        p.farm_animals_pos[slot] = place;
    }

    /// <summary>A draw that brings a catch also decides what it is: a fish one time in three, else a shrimp.</summary>
    public static void Pond(Player p, long now)
    {
        if (GameClock.MinutesSince(p.fish_time, now) < FarmRules.PondMinutes) return;
        if (p.fish_pic != "0" || !p.got_farm || p.first_start) return;
        int r = Draw(1, 11);
        int f = Draw(1, 3);
        if (r <= 3)
        {
            p.fish_pos = Text(Draw(0, 6, 5));
            p.fish_pic = Text(Math.Max(1, Draw(1, 5, 4)));
            p.is_fish = f == 1;
        }
        else p.fish_pic = "0";
        p.fish_time = GameClock.WriteTicks(now);
    }
}
