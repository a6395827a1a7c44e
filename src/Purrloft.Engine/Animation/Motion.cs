namespace Purrloft.Engine;

/// <summary>
/// The player's "reduced motion" choice, obeyed by the engine itself so that every screen follows it unchanged:
/// tweens that bounce or shake (scale and rotation tweens, repeating moves, moves with a springing ease) and the
/// "pop" trigger land at once where they would end; particles other than rain and snow are not emitted. Fades,
/// plain moves and the weather stay.
/// </summary>
public static class Motion
{
    static Motion() => World.OnReset(Reset);
    static void Reset() => Reduced = false;

    public static bool Reduced { get; set; }
}
