using System.Collections.Immutable;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The arithmetic of the loading sequence, kept apart from the scene so that it can be checked
/// with plain values: the forecast roll, the pets barred from games, the love person t brings
/// home. Stored instants are read and compared through <see cref="GameClock"/>. Everything here
/// is deterministic given the random source.
/// </summary>
public static class LoadingRules
{
    public const string ForecastFile = "forecast.json", LoveAwardsFile = "love_awards.json";

    /// <summary>The authored forecast (assets/data/forecast.json), put in place when the stored one
    /// cannot be read: five weathers and their loves, today first.</summary>
    public sealed class DefaultForecast
    {
        public List<string> weathers;
        public List<int> weathers_love;
    }

    static DefaultForecast AuthoredForecast() => Catalogue.LoadData<DefaultForecast>(ForecastFile);

    public static string[] DefaultWeathers => AuthoredForecast()?.weathers?.ToArray() ?? Array.Empty<string>();
    public static int[] DefaultWeatherLoves => AuthoredForecast()?.weathers_love?.ToArray() ?? Array.Empty<int>();

    /// <summary>Meal combinations (main, side, dessert) that earn the bonus, from
    /// assets/data/love_awards.json. Two entries are misspelt on purpose and never match a meal;
    /// they stay as authored.</summary>
    public static string[] DefaultLoveAwards => Catalogue.LoadData<List<string>>(LoveAwardsFile)?.ToArray() ?? Array.Empty<string>();

    public static readonly ImmutableArray<string> DefaultMainMusics = ["main", "main_snow", "main_night", "main_rainy"];
    public static readonly ImmutableArray<string> DefaultLanguagePicNames = ["Chinese", "English", "French", "Japanese", "Korean", "Spanish"];

    // ---- forecast ---------------------------------------------------------------------------

    public sealed class Forecast
    {
        public List<string> Weathers;
        public List<int> Loves;
        public bool CanGet;
        /// <summary>False when the stored forecast is left exactly as it was.</summary>
        public bool Changed;
        public int NewDays;
    }

    /// <summary>
    /// The five-day forecast after a loading. The day gap runs from the calendar day of the last
    /// roll to the local clock now; the forecast moves on by that many days and the missing days
    /// are rolled. A clock that went back (negative gap) leaves everything as it was.
    /// </summary>
    public static Forecast RollForecast(IReadOnlyList<string> weathers, IReadOnlyList<int> loves, bool canGet,
        string lastRollStamp, DateTime localNow, bool firstStart, IRandom random)
    {
        var result = new Forecast { Weathers = new List<string>(), Loves = new List<int>(), CanGet = canGet };
        weathers ??= Array.Empty<string>();
        loves ??= Array.Empty<int>();
        long gap = 0;
        int newDays = 0;
        if (!firstStart)
        {
            var lastDay = new DateTime(GameClock.ReadTicks(lastRollStamp)).Date;
            gap = (long)(localNow - lastDay).TotalDays; // whole days, truncated
            if (gap < 0)
            {
                result.Weathers.AddRange(weathers);
                result.Loves.AddRange(loves);
                return result;
            }
            bool full = weathers.Count == 5 && loves.Count == 5;
            if (gap >= 1 && gap <= 4 && full)
            {
                for (int i = (int)gap; i <= 4; i++) { result.Weathers.Add(weathers[i]); result.Loves.Add(loves[i]); }
                result.CanGet = true;
                newDays = (int)gap;
            }
            else if (gap > 4 || !full)
            {
                result.CanGet = true;
                newDays = 5;
            }
        }
        else
        {
            result.Weathers.AddRange(new[] { "sunny", "snowy", "rainy" });
            result.Loves.AddRange(new[] { 60, 80, 70 });
            result.CanGet = true;
            newDays = 2;
        }

        if (gap == 0 && !firstStart)
        {
            result.Weathers.Clear(); result.Weathers.AddRange(weathers);
            result.Loves.Clear(); result.Loves.AddRange(loves);
            result.CanGet = canGet;
            return result;
        }

        for (int d = 0; d < newDays; d++)
        {
            var (name, love) = RollDay(random);
            result.Weathers.Add(name);
            result.Loves.Add(love);
        }
        result.NewDays = newDays;
        result.Changed = true;
        return result;
    }

    public static (string name, int love) RollDay(IRandom random)
    {
        int b = (int)random.Range(1f, 11f);
        if (b <= 4) return ("sunny", (int)random.Range(50f, 70f));
        if (b <= 6) return ("cloudy", (int)random.Range(40f, 60f));
        if (b <= 8) return ("rainy", (int)random.Range(60f, 80f));
        return ("snowy", (int)random.Range(70f, 90f));
    }

    /// <summary>True when the forecast can be read as it stands (five names and five loves).</summary>
    public static bool ForecastUsable(IReadOnlyList<string> weathers, IReadOnlyList<int> loves) =>
        weathers != null && loves != null && weathers.Count >= 5 && loves.Count >= 5;

    /// <summary>Today's weather, falling back to the default forecast when the list is too short.</summary>
    public static string TodayWeather(IReadOnlyList<string> weathers) =>
        weathers != null && weathers.Count > 0 && !string.IsNullOrEmpty(weathers[0]) ? weathers[0] : DefaultWeathers.FirstOrDefault() ?? "";

    public static string MusicFor(int hour, string todayWeather)
    {
        if (PartOfDay(hour) == DayPart.Night) return "main_night";
        return todayWeather switch
        {
            "rainy" => "main_rainy",
            "snowy" => "main_snow",
            _ => "main",
        };
    }

    // ---- pets barred from games -------------------------------------------------------------

    /// <summary>With more than four owned pets, random names are removed until four remain; the
    /// removed ones, each preceded by one space, in removal order, are the barred text. Null when
    /// there are four or fewer (the stored text is then left as it is).</summary>
    public static string BarredPets(IReadOnlyList<string> ownedInCatalogueOrder, IRandom random)
    {
        if (ownedInCatalogueOrder.Count <= 4) return null;
        var left = new List<string>(ownedInCatalogueOrder);
        var barred = new System.Text.StringBuilder();
        while (left.Count > 4)
        {
            int i = random.Range(0, left.Count);
            barred.Append(' ').Append(left[i]);
            left.RemoveAt(i);
        }
        return barred.ToString();
    }

    // ---- love brought home ------------------------------------------------------------------

    /// <summary>Applies the menu bonus: ×1.2 (integer part) for every award entry equal to the
    /// meal text "main side dessert".</summary>
    public static int ApplyMenuBonus(int mealLove, string mainDish, string sideDish, string dessert, IEnumerable<string> awards)
    {
        var meal = mainDish + " " + sideDish + " " + dessert;
        decimal love = mealLove;
        foreach (var entry in awards)
            if (entry == meal) love = decimal.Truncate(love * 1.2m);
        return (int)love;
    }

    /// <summary>The love t brings: box bonus + int(U[love×1.1, love×1.4 + items×1.3]) + 20.</summary>
    public static int BroughtLove(int mealLove, int countedItems, int boxBonus, IRandom random)
    {
        float low = (float)(mealLove * 1.1m);
        float high = (float)(mealLove * 1.4m + countedItems * 1.3m);
        return boxBonus + (int)random.Range(low, high) + 20;
    }

    /// <summary>The hour bands of the loading sequence.</summary>
    public enum DayPart { Day, Evening, Night }

    public static DayPart PartOfDay(int hour) =>
        hour >= 7 && hour <= 18 ? DayPart.Day : hour >= 19 && hour <= 21 ? DayPart.Evening : DayPart.Night;
}
