using Microsoft.Xna.Framework;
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
    public static Sprite Arrow => shapes.Arrow;

    /// <summary>The flow screens' back button: a rounded card with a drawn arrow.</summary>
    public static Button BackButton(GameObject parent, string name, RectangleF rect, Action action, Color card, Color arrow)
    {
        var b = Ui.Button(parent, name, rect, null, action, Card);
        b.GetComponent<Image>().Color = card;
        float side = Math.Min(rect.Width, rect.Height) * 0.7f;
        var img = Ui.Image(b.GameObject, "arrow", Ui.Rect((rect.Width - side) / 2, (rect.Height - side) / 2, side, side), Arrow, arrow);
        img.PreserveAspect = true;
        return b;
    }

    internal static void Reset() => shapes.Reset();
}
