/*
 * Pins down the ranges of SeededRandom: integer draws exclude max, real draws include it, and
 * equal seeds repeat the same sequence. Extreme replaces the random source to force the lowest or
 * highest draw, so the ends are tested without relying on luck.
 */
using Purrloft.Engine.Time;

namespace Purrloft.Engine.Tests.Time;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 0)]
    [InlineData(5, 6)]
    public void An_integer_draw_covers_min_to_max_minus_one(int min, int max)
    {
        var r = new SeededRandom(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => r.Range(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Returns min even when max lies below it, where Random.Next would throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(-2, -3)]
    public void An_empty_integer_range_gives_min(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    /// <summary>A source whose every integer draw is the lowest or the highest value asked for.</summary>
    sealed class Extreme(bool high) : Random
    {
        /// <summary>
        /// Only this overload is forced, so the real-valued tests reach their ends only if
        /// Range(float, float) and Value draw through it.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(1.1f, 1.4f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 3f)]
    [InlineData(2f, 2f)]
    public void A_real_draw_reaches_both_ends(float min, float max)
    {
        Assert.Equal(min, new SeededRandom(new Extreme(false)).Range(min, max));
        // The comparison is exact: rounding in the scaling must not miss or pass max.
        Assert.Equal(max, new SeededRandom(new Extreme(true)).Range(min, max));
        var r = new SeededRandom(3);
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(r.Range(min, max), min, max));
    }

    [Fact]
    public void The_integer_part_of_a_real_draw_can_be_the_top()
    {
        // e.g. (int)Range(0f, 3f) may give 3, unlike Range(0, 3)
        Assert.Equal(3, (int)new SeededRandom(new Extreme(true)).Range(0f, 3f));
        Assert.Equal(1f, new SeededRandom(new Extreme(true)).Value);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        // Integer and real draws alternate, so both kinds must advance the generator identically.
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => (a.Range(0, 100), a.Range(0f, 1f))),
            Enumerable.Range(0, 20).Select(_ => (b.Range(0, 100), b.Range(0f, 1f))));
    }
}
