using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>A few shapes drawn in code (a rounded card and a disc) for screens whose pictures
/// have not been made yet.</summary>
public static class Drawn
{
    public const string SheetName = "flow_drawn";
    /// <summary>This run's shapes (their sheet goes with the runtime's reset).</summary>
    sealed class Art { public readonly Shapes shapes = new(SheetName, radius: 14, border: 16); }
    static Shapes shapes => RunState.Get<Art>().shapes;

    public static Sprite Card => shapes.Card;
    public static Sprite Disc => shapes.Disc;
}
