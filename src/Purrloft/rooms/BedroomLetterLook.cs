using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Rooms;

/// <summary>Builds the letter carrier and the letter panel of <see cref="bedroom_manager"/>. Layout
/// numbers of the feature are kept here.</summary>
public static class BedroomLetterLook
{
    /// <summary>Where the owl waits (design px).</summary>
    public static readonly RectangleF CarrierRect = Ui.Rect(1062, 232, 118, 150);
    /// <summary>The opened envelope's resting place, from the panel's centre.</summary>
    public static readonly Vector2 LetterRest = new(-270, -190);
    static readonly RectangleF PaperRect = Ui.Rect(357, 170, 620, 410);
    /// <summary>Panels of the room features draw above the room's own objects on the same canvas.</summary>
    public const int PanelOrder = 500;

    public static bedroom_manager Build(GameObject canvas)
    {
        var root = Ui.Node(canvas, "bedroom_manager", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        var c = root.AddComponent<bedroom_manager>();

        // the carrier: the owl holding an envelope, bobbing on the sill
        var owlSprite = RoomExtrasLook.Picture("animals", "letter_owl");
        var hedwig = Ui.Image(root, "hedwig", CarrierRect, owlSprite ?? Drawn.Disc, owlSprite == null ? new Color(150, 110, 80) : Color.White);
        hedwig.PreserveAspect = true;
        var tap = hedwig.GameObject.AddComponent<Button>();
        tap.SetAction(c.OpenLetter);
        hedwig.GameObject.AddComponent<HoverLift>();
        var envelope = RoomExtrasLook.PictureOr(hedwig.GameObject, "hedwig_letter", Ui.Rect(30, 104, 62, 46),
            RoomExtrasLook.Picture("animals", "letter") ?? RoomExtrasLook.Picture("UI", "letter"), Palette.Cream);
        envelope.Transform.Rotation = -0.12f;
        hedwig.GameObject.AddComponent<CarrierIdle>().envelope = envelope.Transform;
        c.hedwig = hedwig.GameObject;

        // the letter panel: a shade (a click on it closes the letter, which keeps waiting), the paper, the envelope
        var panel = Ui.Panel(root, "letter_panel", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Shade);
        panel.Transform.Order = PanelOrder;
        var shadeTap = panel.AddComponent<Button>();
        shadeTap.PressedTint = Color.White;
        shadeTap.SetAction(c.CloseLetter);
        c.letter_panel = panel;

        var paper = Ui.Panel(panel, "paper", PaperRect, Palette.Cream, Drawn.Card);
        c.paper = paper;
        var sheet = RoomExtrasLook.Picture("UI", "paper");
        if (sheet != null)
        {
            var deco = Ui.Image(paper, "paper_icon", Ui.Rect(PaperRect.Width - 92, -26, 64, 80), sheet);
            deco.PreserveAspect = true;
            deco.Transform.Rotation = 0.16f;
        }
        c.letter_title = Ui.Label(paper, "letter_title", Ui.Rect(60, 34, PaperRect.Width - 120, 56), "", 38, TextAlign.MiddleCenter, Palette.Brown);
        c.letter_body = Ui.Label(paper, "letter_body", Ui.Rect(64, 100, PaperRect.Width - 128, 110), "", 26, TextAlign.MiddleCenter, Palette.SoftBrown);
        c.letter_body.Wrap = true;
        var heart = RoomExtrasLook.Heart;
        RoomExtrasLook.PictureOr(paper, "love_sign", Ui.Rect(218, 226, 58, 54), heart, Palette.Coral);
        c.reward_count_text = Ui.Label(paper, "reward_count_text", Ui.Rect(284, 220, 160, 64), "", 44, TextAlign.MiddleLeft, Palette.Coral);

        var no = RoomExtrasLook.RoundButton(paper, "no", Ui.Rect(70, 310, 210, 70), "", c.dont_watch, Palette.Sand, 30);
        c.no = no.GameObject.Child("Label").GetComponent<Label>();
        var watch = RoomExtrasLook.RoundButton(paper, "watch_button", Ui.Rect(PaperRect.Width - 280, 310, 210, 70), "", c.ShowAd, Palette.Coral, 30);
        var watchLabel = watch.GameObject.Child("Label");
        watchLabel.Transform.SetRect(60, 0, 140, 70);
        c.watch = watchLabel.GetComponent<Label>();
        c.watch.Color = Color.White;
        RoomExtrasLook.PictureOr(watch.GameObject, "ad_sign", Ui.Rect(18, 21, 56, 28), RoomExtrasLook.Picture("UI", "ad"), Color.White);
        c.watch_button = watch;

        var closed = RoomExtrasLook.Picture("UI", "letter") ?? RoomExtrasLook.Picture("animals", "letter");
        c.letter_closed = closed;
        c.letter_open = RoomExtrasLook.Picture("UI", "love_letter") ?? closed;
        c.letter = RoomExtrasLook.PictureOr(panel, "letter", Ui.Rect(Screen.DesignWidth / 2f - 75, Screen.DesignHeight / 2f - 54, 150, 108), closed, Palette.Cream);
        c.letter.Transform.Rotation = -0.1f;

        panel.SetActive(false);
        return c;
    }
}

/// <summary>The waiting owl's idle motion: a slow bob and sway, and the envelope it holds wiggling.</summary>
public sealed class CarrierIdle : Component
{
    public Transform envelope;
    Vector2 home;
    float t;

    public override void Awake() => home = Transform.LocalPosition;

    public override void Update(FrameTime time)
    {
        t += time.Delta;
        Transform.LocalPosition = home + new Vector2(0, MathF.Sin(t * 2.2f) * 4f);
        Transform.Rotation = MathF.Sin(t * 1.1f) * 0.04f;
        if (envelope != null) envelope.Rotation = -0.12f + MathF.Sin(t * 3.3f) * 0.08f;
    }
}
