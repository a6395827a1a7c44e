namespace Purrloft.Engine.Time;

/// <summary>
/// Seedable randomness (System.Random). The two draws are not interchangeable: the integer draw
/// never yields its upper bound, the real draw can yield both of its ends.
/// </summary>
public sealed class SeededRandom : IRandom
{
    // The real draw picks one of Steps + 1 evenly spaced points from min to max inclusive.
    const int Steps = 1 << 24;

    readonly Random source;

    public SeededRandom(int seed) : this(new Random(seed)) => Seed = seed;

    /// <summary>A random seed, for the desktop host.</summary>
    public SeededRandom() : this(Random.Shared.Next()) { }

    /// <summary>Draws from <paramref name="source"/> (tests pass a stub).</summary>
    public SeededRandom(Random source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    public int Seed { get; }

    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    public float Range(float min, float max)
    {
        int k = source.Next(0, Steps + 1);
        if (k == 0) return min;
        if (k == Steps) return max;
        return min + (max - min) * (k / (float)Steps);
    }

    public float Value => Range(0f, 1f);
}
