using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>The platform screens' builders for drawn cards and buttons (shapes from
/// <see cref="Drawn"/>, colours from <see cref="Palette"/>).</summary>
public static class PlatformArt
{
    /// <summary>A rounded card that takes no touches.</summary>
    public static Image CardImage(GameObject parent, string name, RectangleF rect, Color color)
    {
        var img = Ui.Image(parent, name, rect, Drawn.Card, color);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel that blocks touches to what lies under it.</summary>
    public static GameObject CardPanel(GameObject parent, string name, RectangleF rect, Color color) =>
        Ui.Panel(parent, name, rect, color, Drawn.Card);

    /// <summary>A rounded button with a label.</summary>
    public static Button RoundButton(GameObject parent, string name, RectangleF rect, string text, Action action, Color color, float size = 26, Color? textColor = null)
    {
        var b = Ui.Button(parent, name, rect, text, action, Drawn.Card, size);
        b.GetComponent<Image>().Color = color;
        var label = b.GameObject.Child("Label")?.GetComponent<Label>();
        if (label != null) label.Color = textColor ?? Palette.Brown;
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
