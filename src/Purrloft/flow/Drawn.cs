using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>The shapes drawn in code (a rounded card and a disc, white, to tint) for screens whose
/// pictures have not been made yet. One sheet serves every screen.</summary>
public static class Drawn
{
    public const string SheetName = "drawn";
    /// <summary>This run's shapes (their sheet goes with the runtime's reset).</summary>
    sealed class Art { public readonly Shapes shapes = new(SheetName, radius: 16, border: 18); }
    static Shapes shapes => RunState.Get<Art>().shapes;

    public static Sprite Card => shapes.Card;
    public static Sprite Disc => shapes.Disc;
    public static Sprite Arrow => shapes.Arrow;
}

/// <summary>The colours of the drawn screens: one warm palette for every subsystem.</summary>
public static class Palette
{
    /// <summary>The start-up and page background by day.</summary>
    public static readonly Color Warm = new(255, 236, 214);
    /// <summary>The start-up background at night.</summary>
    public static readonly Color Night = new(52, 58, 92);
    /// <summary>Cards and dialogs.</summary>
    public static readonly Color Cream = new(255, 249, 240);
    /// <summary>Buttons.</summary>
    public static readonly Color Peach = new(255, 196, 150);
    /// <summary>A button that stands out (the main choice, a warning).</summary>
    public static readonly Color Coral = new(240, 128, 110);
    /// <summary>Text and titles.</summary>
    public static readonly Color Brown = new(110, 74, 56);
    /// <summary>Secondary text.</summary>
    public static readonly Color SoftBrown = new(150, 112, 92);
    /// <summary>The veil behind a dialog.</summary>
    public static readonly Color Shade = new(30, 20, 16, 150);
    /// <summary>The backdrop of a full-screen dialog: opaque, so nothing of the page behind shows through.</summary>
    public static readonly Color Backdrop = new(222, 190, 162);
    /// <summary>A link.</summary>
    public static readonly Color Link = new(40, 110, 220);
    /// <summary>A quiet button.</summary>
    public static readonly Color Grey = new(200, 190, 182);
    /// <summary>The second button of a pair (leave, back): a colour of its own, never grey, so it
    /// does not read as turned off.</summary>
    public static readonly Color Sand = new(240, 212, 184);
}
