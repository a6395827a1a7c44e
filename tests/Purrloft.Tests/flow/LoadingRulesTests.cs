/*
 * Calls the loading rules directly and compares their results with numbers worked out beforehand.
 * The current time and the random source are passed in as arguments, so a case gives the same
 * result on each run. Scripted draws reach one exact outcome, edge draws give the two ends of a
 * range, and seeded draws check that results stay within bounds.
 */
using Purrloft.Flow;
using Purrloft.Tests.Content;

namespace Purrloft.Tests.Flow;

public class LoadingRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the game assets are set up before the test
    /// body and let go in Dispose after it.
    /// </summary>
    readonly IDisposable assets = ContentPaths.UseGameAssets();

    public void Dispose() => assets.Dispose();

    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);
    static string Stamp(DateTime d) => GameClock.WriteTicks(d.Ticks);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(-60, 0)]      // clock set back: no time has passed, never a huge unsigned number
    [InlineData(-1, 0)]
    public void Minutes_since_a_stamp_are_whole_and_never_negative(int seconds, long minutes)
    {
        var stamp = Stamp(Noon);
        // Part minutes are dropped, so 59 seconds give 0 and 60 give 1. A stamp one minute ahead
        // would give -1 by plain division and must give 0.
        Assert.Equal(minutes, GameClock.MinutesSince(stamp, Noon.AddSeconds(seconds).Ticks));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("abc")]
    [InlineData("-5")]
    public void An_unset_or_unreadable_stamp_counts_as_long_ago(string stamp)
    {
        // Such a stamp counts as tick 0, so the result is the whole of the calendar up to noon in
        // minutes, and any waiting period has run out.
        Assert.Equal(Noon.Ticks / GameClock.TicksPerMinute, GameClock.MinutesSince(stamp, Noon.Ticks));
    }

    [Theory]
    [InlineData("sushi", "sashimi", "wagashi", 100, 120)]
    [InlineData("sushi", "sashimi", "wagashi", 35, 42)]          // exact ×1.2, no float drift
    [InlineData("sushi", "sashimi", "wagashi", 7, 8)]            // integer part
    [InlineData("wellington", "toast_vegetable", "lemon_cake", 100, 100)]   // the entry has two spaces
    [InlineData("beef_1", "taco_2", "raspberry_cake", 100, 100)]             // the entry lacks a space
    [InlineData("sushi", "tempura", "tiramisu", 100, 100)]
    public void Menu_bonus_applies_only_to_an_exact_award_entry(string main, string side, string dessert, int love, int expected)
    {
        // An entry matches as main, side and dessert joined by single spaces. On a match 35
        // becomes 42, and 7 becomes 8.4, cut to 8; the two misspelt entries match no menu, so 100
        // stays 100.
        Assert.Equal(expected, LoadingRules.ApplyMenuBonus(love, main, side, dessert, LoadingRules.DefaultLoveAwards));
    }

    [Fact]
    public void The_award_list_holds_32_entries_with_the_two_misspelt_ones()
    {
        // The length and both odd spellings are pinned on purpose: correcting an entry would start
        // paying a bonus for a menu that the theory above expects to pay none.
        Assert.Equal(32, LoadingRules.DefaultLoveAwards.Length);
        Assert.Equal("wellington toast_vegetable  lemon_cake", LoadingRules.DefaultLoveAwards[24]);
        Assert.Equal("beef_1taco_2 raspberry_cake", LoadingRules.DefaultLoveAwards[29]);
    }

    [Theory]
    [InlineData(false, 0, 130)]
    [InlineData(true, 0, 173)]
    [InlineData(false, 40, 170)]
    [InlineData(true, 40, 213)]
    public void A_100_love_meal_with_10_counted_items_brings_130_to_173_plus_the_box_bonus(bool top, int box, int expected)
    {
        // The low end is 100 × 1.1 + 20 = 130. The box bonus is added whole after the spread, so
        // 40 lifts 130 to 170 and 173 to 213.
        Assert.Equal(expected, LoadingRules.BroughtLove(100, 10, box, new EdgeRandom(top)));
    }

    [Fact]
    public void Brought_love_stays_in_range_over_many_draws()
    {
        var r = new SeededRandomForTests(7);
        for (int i = 0; i < 2000; i++)
        {
            int v = LoadingRules.BroughtLove(100, 10, 0, r);
            Assert.InRange(v, 130, 173);
        }
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void Pets_are_barred_only_above_four(int owned, bool barred)
    {
        var names = Enumerable.Range(1, owned).Select(i => "cat" + i).ToList();
        var text = LoadingRules.BarredPets(names, new ScriptedRandom(ints: new[] { 0, 0 }));
        // With four pets or fewer the result is null, not an empty text, so a caller can tell that
        // nobody is barred.
        Assert.Equal(barred, text != null);
    }

    [Fact]
    public void Six_pets_bar_exactly_two_names_each_with_a_leading_space_in_removal_order()
    {
        var names = new List<string> { "snow", "gabu", "tiger", "elisabth", "momo", "kiki" };
        var text = LoadingRules.BarredPets(names, new ScriptedRandom(ints: new[] { 2, 4 }));
        // removes "tiger" (index 2), then from [snow gabu elisabth momo kiki] index 4 = "kiki"
        Assert.Equal(" tiger kiki", text);
        // Splitting at the leading space yields an empty first entry, which has to be removed to
        // leave just the names.
        Assert.Equal(new[] { "tiger", "kiki" }, text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(6, names.Count); // the caller's list is not changed
    }

    [Fact]
    public void Three_days_away_keeps_two_forecast_days_and_rolls_three()
    {
        var weathers = new[] { "sunny", "cloudy", "rainy", "snowy", "cloudy" };
        var loves = new[] { 1, 2, 3, 4, 5 };
        // From 17:00 on the 7th to noon on the 10th is only 67 hours, less than three full days;
        // the gap must still count as three because calendar dates are compared.
        var last = Stamp(Noon.AddDays(-3).AddHours(5)); // 17:00 three calendar days ago
        var f = LoadingRules.RollForecast(weathers, loves, false, last, Noon, false, new SeededRandomForTests(3));
        Assert.True(f.Changed);
        Assert.Equal(3, f.NewDays);
        Assert.Equal(5, f.Weathers.Count);
        Assert.Equal(5, f.Loves.Count);
        // Three days have passed, so the first three entries drop out and the old fourth and fifth
        // become today and tomorrow.
        Assert.Equal(new[] { "snowy", "cloudy" }, f.Weathers.Take(2));
        Assert.Equal(new[] { 4, 5 }, f.Loves.Take(2));
        Assert.True(f.CanGet);
    }

    [Theory]
    [InlineData(0, false)]      // same day: unchanged
    [InlineData(-1, false)]     // clock went back a day: unchanged, not emptied
    [InlineData(-30, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]       // more than four days: five new ones
    [InlineData(400, true)]
    public void Forecast_by_day_gap(int days, bool changed)
    {
        var weathers = new[] { "sunny", "cloudy", "rainy", "snowy", "cloudy" };
        var loves = new[] { 1, 2, 3, 4, 5 };
        // The result must have five entries for any gap: a backward one counts as no new day, and
        // 400 days replace the five entries once.
        var f = LoadingRules.RollForecast(weathers, loves, false, Stamp(Noon), Noon.AddDays(days), false, new SeededRandomForTests(1));
        Assert.Equal(changed, f.Changed);
        Assert.Equal(5, f.Weathers.Count);
        Assert.Equal(5, f.Loves.Count);
        if (!changed)
        {
            Assert.Equal(weathers, f.Weathers);
            Assert.False(f.CanGet); // weather love flag untouched
        }
    }

    [Fact]
    public void A_short_forecast_on_a_new_day_is_rolled_anew()
    {
        // After two days a single stored entry leaves nothing to keep, so the list has to be
        // filled up to five again.
        var f = LoadingRules.RollForecast(new[] { "sunny" }, new[] { 1 }, false, Stamp(Noon), Noon.AddDays(2), false, new SeededRandomForTests(1));
        Assert.Equal(5, f.Weathers.Count);
        Assert.True(f.CanGet);
    }

    [Fact]
    public void The_first_start_forecast_is_the_fixed_three_days_and_two_rolled()
    {
        // The true flag before the generator marks the first start; it brings the fixed opening
        // days even though the stored lists are empty and the stamp is unset.
        var f = LoadingRules.RollForecast(Array.Empty<string>(), Array.Empty<int>(), false, "0", Noon, true, new SeededRandomForTests(1));
        Assert.Equal(new[] { "sunny", "snowy", "rainy" }, f.Weathers.Take(3));
        Assert.Equal(new[] { 60, 80, 70 }, f.Loves.Take(3));
        Assert.Equal(5, f.Weathers.Count);
        Assert.True(f.CanGet);
    }

    [Theory]
    [InlineData(0.0f, "sunny", 50, 70)]   // b = 1
    [InlineData(0.35f, "sunny", 50, 70)]  // b = 4
    [InlineData(0.45f, "cloudy", 40, 60)] // b = 5
    [InlineData(0.65f, "rainy", 60, 80)]  // b = 7
    [InlineData(0.85f, "snowy", 70, 90)]  // b = 9
    [InlineData(1.0f, "snowy", 70, 90)]   // b = 11, both ends possible
    public void A_rolled_day_follows_the_bands(float draw, string name, int lo, int hi)
    {
        // The first draw picks the weather: the listed b is the whole part of draw × 10, plus 1,
        // so 0.35 gives 4. The second draw places the love within that weather's range. A draw of
        // exactly 1 gives 11 and must still be snowy.
        var (n, love) = LoadingRules.RollDay(new ScriptedRandom(new[] { draw, 0.5f }));
        Assert.Equal(name, n);
        Assert.InRange(love, lo, hi);
    }

    [Theory]
    [InlineData(6, "sunny", "main_night")]
    [InlineData(7, "sunny", "main")]
    [InlineData(12, "cloudy", "main")]
    [InlineData(12, "rainy", "main_rainy")]
    [InlineData(21, "snowy", "main_snow")]
    [InlineData(22, "rainy", "main_night")]
    public void Music_by_hour_and_weather(int hour, string weather, string music)
    {
        // Night outranks the weather: rain at 22 plays main_night, while snow at 21 still plays
        // main_snow. The day runs from 7 through 21.
        Assert.Equal(music, LoadingRules.MusicFor(hour, weather));
    }
}

/// <summary>A small seeded generator (so the tests do not depend on another engineer's random).</summary>
sealed class SeededRandomForTests : Purrloft.Engine.IRandom
{
    readonly Random r;
    public SeededRandomForTests(int seed) { r = new Random(seed); }
    /// <summary>
    /// The upper end is excluded. An empty or reversed range gives min, where Random.Next would
    /// throw on a reversed one.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : r.Next(min, max);
    /// <summary>
    /// Next excludes its upper bound, so 1,000,001 lets the fraction reach exactly 1 and both min
    /// and max can be drawn.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * (float)(r.Next(0, 1_000_001) / 1_000_000.0);
    public float Value => (float)(r.Next(0, 1_000_001) / 1_000_000.0);
}
