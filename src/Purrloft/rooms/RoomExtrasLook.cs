using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>Small look-and-feel pieces shared by the scenes built in code: the panel opening tween, the
/// effect sounds, the pictures with their drawn stand-ins, fitted labels, decorations and tinted buttons.</summary>
public static class RoomExtrasLook
{
    public static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>Shows a panel with a soft pop: its card grows from a little smaller and fades in.</summary>
    public static void Open(GameObject panel, GameObject card)
    {
        panel.SetActive(true);
        if (card == null) return;
        Tween.Scale(card.Transform, 1f, 0.28f, Ease.OutBack).From(0.82f);
        Tween.Fade(card, 1f, 0.2f).From(0f);
    }

    public static Sprite Picture(string sheet, string name) => Art.Find((sheet, name));

    /// <summary>The heart beside love amounts.</summary>
    public static Sprite Heart => Art.Find(("UI", "love"), ("animals", "love_sign"));

    /// <summary>An image of <paramref name="sprite"/>, or a tinted disc when the picture is missing.</summary>
    public static Image PictureOr(GameObject parent, string name, RectangleF rect, Sprite sprite, Color fallback)
    {
        var img = Ui.Image(parent, name, rect, sprite ?? Drawn.Disc, sprite == null ? fallback : Color.White);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A rounded button in the warm palette with a brown label.</summary>
    public static Button RoundButton(GameObject parent, string name, RectangleF rect, string text, Action action, Color color, float size = 28)
    {
        var b = Ui.Button(parent, name, rect, text, action, Drawn.Card, size);
        b.GetComponent<Image>().Color = color;
        if (b.GameObject.Child("Label")?.GetComponent<Label>() is Label l) l.Color = Palette.Brown;
        b.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        return b;
    }

    /// <summary>A wrapped label that shrinks to fit its rectangle (from <paramref name="size"/> down to 14), in the language's font.</summary>
    public static Label FittedText(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var l = Ui.Label(parent, name, rect, text, size, align, color ?? Palette.Brown);
        l.Wrap = true;
        l.BestFit = true;
        l.MaxSize = size;
        l.MinSize = Math.Min(14, size);
        Font(l);
        return l;
    }

    /// <summary>A picture that takes no clicks (decoration over or under what can be clicked).</summary>
    public static Image Deco(GameObject parent, string name, RectangleF rect, Sprite sprite, Color color)
    {
        var img = Ui.Image(parent, name, rect, sprite, color);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Colours a button and its label (brown unless given) and gives the label the language's font.</summary>
    public static Button Tint(Button b, Color color, Color? label = null)
    {
        b.GetComponent<Image>().Color = color;
        if (b.GameObject.Child("Label")?.GetComponent<Label>() is Label l) { l.Color = label ?? Palette.Brown; Font(l); }
        return b;
    }

    /// <summary>Gives a label the other font in the languages that need it.</summary>
    public static void Font(Label label)
    {
        var lang = playerDatabase.Info?.language;
        if (label != null && lang is "Korean" or "Thai" or "Russian" && StartGame.font_other != null && Fonts.Has(StartGame.font_other))
            label.Font = StartGame.font_other;
    }
}

/// <summary>
/// A soft highlight on something that can be clicked: while the pointer is over the object's
/// rectangle it grows a little and brightens; it eases back when the pointer leaves.
/// </summary>
public sealed class HoverLift : Component
{
    /// <summary>The scale while hovered, relative to the scale the object had when it woke.</summary>
    public float lift = 1.08f;
    /// <summary>The glow added to the colour while hovered (0..1 towards white).</summary>
    public float glow = 0.25f;

    Vector2 baseScale = Vector2.One;
    float amount;
    Graphic graphic;
    Color baseColor;

    public bool Hovered { get; private set; }

    public override void Awake()
    {
        baseScale = Transform.LocalScale;
        graphic = GameObject.GetComponent<Graphic>();
        if (graphic != null) baseColor = graphic.Color;
    }

    public override void Update(FrameTime time)
    {
        Hovered = Transform.WorldRect.Contains(Input.Pointer) && GameObject.ActiveInHierarchy;
        float target = Hovered ? 1f : 0f;
        float step = Math.Min(1f, time.Delta * 12f);
        float next = amount + (target - amount) * step;
        if (Math.Abs(next - target) < 0.002f) next = target;
        if (next == amount) return;
        amount = next;
        float s = 1f + (lift - 1f) * amount;
        Transform.LocalScale = baseScale * s;
        if (graphic != null) graphic.Color = Color.Lerp(baseColor, Color.White, glow * amount) with { A = baseColor.A };
    }

    /// <summary>The colour to come back to (when the owner changes it).</summary>
    public void SetBaseColor(Color c) { baseColor = c; if (graphic != null) graphic.Color = Color.Lerp(baseColor, Color.White, glow * amount) with { A = baseColor.A }; }
}
