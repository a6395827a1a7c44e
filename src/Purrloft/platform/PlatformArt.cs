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

    /// <summary>Turns a round button on or off; off, its label fades with it, so it reads as
    /// unavailable and not only as a darker colour.</summary>
    public static void SetInteractable(Button button, bool on)
    {
        if (button == null) return;
        button.Interactable = on;
        var label = button.GameObject.Child("Label")?.GetComponent<Label>();
        if (label != null) label.Alpha = on ? 1f : DisabledTextAlpha;
    }

    public const float DisabledTextAlpha = 0.45f;

    /// <summary>Gives a dialog's backdrop the back key (Esc): while the dialog is shown, Esc runs
    /// <paramref name="back"/> (close it, or ask before leaving).</summary>
    public static DialogBack OnBack(GameObject backdrop, Action back)
    {
        var b = backdrop.GetComponent<DialogBack>() ?? backdrop.AddComponent<DialogBack>();
        b.back = back;
        return b;
    }

    /// <summary>Makes <paramref name="card"/> lay its rows out and fit its height to them (see
    /// <see cref="DialogCard"/>); the layout is applied at once.</summary>
    public static DialogCard FitCard(GameObject card, params GameObject[][] rows)
    {
        var fit = card.GetComponent<DialogCard>() ?? card.AddComponent<DialogCard>();
        fit.rows = rows;
        fit.Fit();
        return fit;
    }

    /// <summary>One row of a dialog card: objects side by side.</summary>
    public static GameObject[] Row(params Component[] parts) => Array.ConvertAll(parts, p => p.GameObject);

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

/// <summary>Esc while the dialog on this object is shown.</summary>
public sealed class DialogBack : Component
{
    public Action back;

    public override void Update(FrameTime time)
    {
        if (back != null && Input.BackPressed && Input.ConsumeBack()) back();
    }
}

/// <summary>
/// Lays a dialog's card out from the top: each row (objects side by side) goes below the one
/// before with <see cref="Gap"/> between them; a wrapped label is as tall as its text; a row whose
/// objects are all hidden takes no room. The card then fits its rows, so there is no empty space
/// above its buttons, and stays centred in its backdrop. It lays out again when a text changes or
/// a row is shown or hidden.
/// </summary>
public sealed class DialogCard : Component
{
    /// <summary>Room inside the card's edge, between rows, before the last row (the buttons), and
    /// kept free at the screen's edge.</summary>
    public const float Pad = 30, Gap = 18, ButtonGap = 28, ScreenMargin = 24;

    public GameObject[][] rows = Array.Empty<GameObject[]>();
    // what the last layout saw, object by object: its label's text and whether it was shown
    readonly List<string> seenTexts = new();
    readonly List<bool> seenShown = new();

    public override void Update(FrameTime time)
    {
        if (Changed()) Fit();
    }

    bool Changed()
    {
        int k = 0;
        foreach (var row in rows)
            foreach (var o in row)
            {
                if (o == null) continue;
                if (k >= seenTexts.Count || !ReferenceEquals(seenTexts[k], o.GetComponent<Label>()?.Text) || seenShown[k] != o.ActiveSelf) return true;
                k++;
            }
        return false;
    }

    void Remember()
    {
        seenTexts.Clear();
        seenShown.Clear();
        foreach (var row in rows)
            foreach (var o in row)
            {
                if (o == null) continue;
                seenTexts.Add(o.GetComponent<Label>()?.Text);
                seenShown.Add(o.ActiveSelf);
            }
    }

    public void Fit()
    {
        Remember();
        var card = Transform;
        var heights = new float[rows.Length];
        float total = 2 * Pad;
        int shown = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            heights[r] = -1;
            foreach (var o in rows[r])
            {
                if (o == null || !o.ActiveSelf) continue;
                heights[r] = Math.Max(heights[r], Height(o));
            }
            if (heights[r] < 0) continue;
            total += heights[r] + (shown > 0 ? GapBefore(r) : 0);
            shown++;
        }

        // Taller than the screen: the tallest wrapped text gives up the difference (its best fit shrinks it).
        float room = (card.Parent?.Size.Y ?? Screen.DesignHeight) - 2 * ScreenMargin;
        if (total > room)
        {
            int tallest = -1;
            for (int r = 0; r < rows.Length; r++)
                if (heights[r] > 0 && Wrapped(rows[r]) && (tallest < 0 || heights[r] > heights[tallest])) tallest = r;
            if (tallest >= 0)
            {
                float cut = Math.Min(total - room, heights[tallest] - 20);
                heights[tallest] -= cut;
                total -= cut;
            }
        }

        var parentSize = card.Parent?.Size ?? new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        float cardLeft = Left(card);
        var lefts = new float[rows.Length][];
        for (int r = 0; r < rows.Length; r++) lefts[r] = Array.ConvertAll(rows[r], o => o == null ? 0 : Left(o.Transform));
        card.SetRect(cardLeft, MathF.Round((parentSize.Y - total) / 2), card.Size.X, total);

        float y = Pad;
        bool first = true;
        for (int r = 0; r < rows.Length; r++)
        {
            if (heights[r] < 0) continue;
            if (!first) y += GapBefore(r);
            first = false;
            for (int i = 0; i < rows[r].Length; i++)
            {
                var o = rows[r][i];
                if (o == null || !o.ActiveSelf) continue;
                float h = IsWrapped(o) ? heights[r] : Math.Min(o.Transform.Size.Y, heights[r]);
                o.Transform.SetRect(lefts[r][i], y + (heights[r] - h) / 2, o.Transform.Size.X, h);
            }
            y += heights[r];
        }
    }

    float GapBefore(int row) => row == rows.Length - 1 ? ButtonGap : Gap;

    static bool IsWrapped(GameObject o) => o.GetComponent<Label>() is { Wrap: true };

    static bool Wrapped(GameObject[] row)
    {
        foreach (var o in row) if (o != null && o.ActiveSelf && IsWrapped(o)) return true;
        return false;
    }

    /// <summary>An object's own height, or for a wrapped label the height of its text.</summary>
    static float Height(GameObject o)
    {
        var t = o.Transform;
        if (o.GetComponent<Label>() is not { Wrap: true } label) return t.Size.Y;
        var keep = t.Size;
        t.Size = new Vector2(keep.X, 100000);
        float h = label.TextSize.Y;
        t.Size = keep;
        return MathF.Ceiling(h) + 2;
    }

    /// <summary>The left edge of a rectangle in its parent (from the parent's left edge).</summary>
    static float Left(Transform t)
    {
        var p = t.Parent;
        float origin = p == null ? 0 : -p.Pivot.X * p.Size.X;
        return t.LocalPosition.X - origin - t.Pivot.X * t.Size.X;
    }
}

/// <summary>
/// The question a dialog that cannot simply be closed asks on Esc: leave the game? It takes the
/// dialog card's place on the same backdrop; "back" brings the card again, "leave" ends the game
/// through the channel's exit.
/// </summary>
public sealed class LeaveQuestion : Component
{
    public const string Name = "leave_question";
    public const string Title = "要退出游戏吗？";
    public const string Stay = "返回";
    public const string Leave = "退出游戏";

    public GameObject dialogCard;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        dialogCard?.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        dialogCard?.SetActive(true);
    }

    /// <summary>Esc on the dialog: asks; Esc on the question: back to the dialog.</summary>
    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    /// <summary>Builds the question (hidden) on <paramref name="backdrop"/>, next to the dialog's
    /// <paramref name="card"/>, and gives the backdrop its Esc.</summary>
    public static LeaveQuestion Build(GameObject backdrop, GameObject card, string body)
    {
        var w = PlatformArt.CardPanel(backdrop, Name, Ui.Rect(367, 250, 600, 250), Palette.Cream);
        var q = w.AddComponent<LeaveQuestion>();
        q.dialogCard = card;
        var title = Ui.Label(w, "title", Ui.Rect(40, 0, 520, 50), Title, 32, TextAlign.MiddleCenter, Palette.Brown);
        var text = Ui.Label(w, "body", Ui.Rect(50, 0, 500, 40), body, 24, TextAlign.TopCenter, Palette.SoftBrown);
        text.Wrap = true;
        var stay = PlatformArt.RoundButton(w, "stay", Ui.Rect(50, 0, 230, 68), Stay, q.Hide, Palette.Peach, 26);
        var leave = PlatformArt.RoundButton(w, "leave", Ui.Rect(320, 0, 230, 68), Leave, () => ChannelSdk.Instance.Exit(), Palette.Sand, 26);
        PlatformArt.FitCard(w, PlatformArt.Row(title), PlatformArt.Row(text), PlatformArt.Row(stay, leave));
        w.SetActive(false);
        PlatformArt.OnBack(backdrop, q.Toggle);
        return q;
    }
}
