using Purrloft.Engine;

namespace Purrloft.Tests.Flow;

/// <summary>A random source that answers from a script (reals and integers separately) and
/// falls back to the low end of the range once the script runs out.</summary>
sealed class ScriptedRandom : IRandom
{
    readonly Queue<float> reals;
    readonly Queue<int> ints;
    public ScriptedRandom(float[] reals = null, int[] ints = null)
    {
        this.reals = new Queue<float>(reals ?? Array.Empty<float>());
        this.ints = new Queue<int>(ints ?? Array.Empty<int>());
    }
    public int Range(int min, int max) => ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, Math.Max(min, max - 1)) : min;
    public float Range(float min, float max) => reals.Count > 0 ? min + (max - min) * reals.Dequeue() : min;
    public float Value => reals.Count > 0 ? reals.Dequeue() : 0f;
}

/// <summary>Always the top (1) or the bottom (0) of every range.</summary>
sealed class EdgeRandom : IRandom
{
    readonly bool top;
    public EdgeRandom(bool top) { this.top = top; }
    public int Range(int min, int max) => top ? Math.Max(min, max - 1) : min;
    public float Range(float min, float max) => top ? max : min;
    public float Value => top ? 1f : 0f;
}
