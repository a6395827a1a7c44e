using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>The few shapes the platform screens draw in code (a rounded card, a disc) and
/// their colours.</summary>
public static class PlatformArt
{
    public const string SheetName = "platform_drawn";

    public static readonly Color Cream = new(255, 249, 240);
    public static readonly Color Peach = new(255, 196, 150);
    public static readonly Color Coral = new(240, 128, 110);
    public static readonly Color Brown = new(110, 74, 56);
    public static readonly Color SoftBrown = new(150, 112, 92);
    public static readonly Color Shade = new(30, 20, 16, 150);
    public static readonly Color Link = new(40, 110, 220);
    public static readonly Color Grey = new(200, 190, 182);

    /// <summary>This run's shapes (their sheet goes with the runtime's reset).</summary>
    sealed class Art { public readonly Shapes shapes = new(SheetName, radius: 16, border: 18); }
    static Shapes shapes => RunState.Get<Art>().shapes;

    public static Sprite Card => shapes.Card;
    public static Sprite Disc => shapes.Disc;

    /// <summary>A rounded card that takes no touches.</summary>
    public static Image CardImage(GameObject parent, string name, RectangleF rect, Color color)
    {
        var img = Ui.Image(parent, name, rect, Card, color);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel that blocks touches to what lies under it.</summary>
    public static GameObject CardPanel(GameObject parent, string name, RectangleF rect, Color color) =>
        Ui.Panel(parent, name, rect, color, Card);

    /// <summary>A rounded button with a label.</summary>
    public static Button RoundButton(GameObject parent, string name, RectangleF rect, string text, Action action, Color color, float size = 26, Color? textColor = null)
    {
        var b = Ui.Button(parent, name, rect, text, action, Card, size);
        b.GetComponent<Image>().Color = color;
        var label = b.GameObject.Child("Label")?.GetComponent<Label>();
        if (label != null) label.Color = textColor ?? Brown;
        return b;
    }

    /// <summary>A pet picture for the cheerful cards (a disc when the picture is missing).</summary>
    public static Sprite PetPicture(int i)
    {
        string[] names = { "mimi", "bobo", "lulu", "tiger", "luna", "milo" };
        for (int k = 0; k < names.Length; k++)
        {
            var s = Sheets.GetSprite("pets_pic", names[(i + k) % names.Length]);
            if (s != null) return s;
        }
        return null;
    }
}
