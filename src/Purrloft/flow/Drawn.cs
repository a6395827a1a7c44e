using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>A few shapes drawn in code (a rounded card and a disc) for screens whose pictures
/// have not been made yet.</summary>
public static class Drawn
{
    public const string SheetName = "flow_drawn";
    static readonly Shapes shapes = new(SheetName, radius: 14, border: 16);

    public static Sprite Card => shapes.Card;
    public static Sprite Disc => shapes.Disc;

    internal static void Reset() => shapes.Reset();
}
