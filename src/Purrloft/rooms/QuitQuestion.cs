using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Rooms;

/// <summary>
/// The question "leave the game?" with yes and no, over a shade that hides the scene and takes
/// its touches. The scene's manager opens and closes it with the back key; yes leaves through
/// the channel's exit (the quit cycle saves first), no closes it.
/// </summary>
public class QuitQuestion : Component
{
    /// <summary>The dialog: the shade with its card.</summary>
    public GameObject quit_sign;

    public bool IsShown => quit_sign != null && quit_sign.ActiveSelf;

    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public void Show()
    {
        if (quit_sign == null || IsShown) return;
        Sound("open");
        quit_sign.SetActive(true);
    }

    public void Hide()
    {
        if (!IsShown) return;
        Sound("close");
        quit_sign.SetActive(false);
    }

    /// <summary>The back key: closes the question when it is shown, opens it otherwise.</summary>
    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    /// <summary>The yes button: leaves the game when the channel offers its own exit.</summary>
    public void Quit_game()
    {
        var sdk = ChannelSdk.Instance;
        if (sdk.ExitSupported()) sdk.Exit();
    }

    // layout (design px)
    static readonly RectangleF CardRect = Ui.Rect(387, 235, 560, 280);
    static readonly Color Card = new(255, 248, 238);
    static readonly Color Shade = new(40, 28, 22, 170);
    static readonly Color Yes = new(255, 160, 110);
    static readonly Color No = new(230, 215, 200);

    /// <summary>Builds the question (hidden) on its own canvas above the scene, below the fade.</summary>
    public static QuitQuestion Build()
    {
        var canvas = Ui.Canvas("QuitCanvas", 900);
        var q = canvas.AddComponent<QuitQuestion>();
        var sign = Ui.Panel(canvas, "quit_sign", Ui.Rect(0, 0, 1334, 750), Shade);
        var card = Ui.Panel(sign, "card", CardRect, Card, Drawn.Card);
        Ui.Label(card, "quit_text", Ui.Rect(30, 30, CardRect.Width - 60, 130), T("quit_text"), 34, TextAlign.MiddleCenter, Palette.Brown).Wrap = true;
        Button(card, "yes", Ui.Rect(60, 180, 200, 70), T("yes"), q.Quit_game, Yes);
        Button(card, "no", Ui.Rect(CardRect.Width - 260, 180, 200, 70), T("no"), q.Hide, No);
        sign.SetActive(false);
        q.quit_sign = sign;
        return q;
    }

    static string T(string key) => languageDatabase.getLocalisedText(key);

    static void Button(GameObject parent, string name, RectangleF rect, string text, Action action, Color color)
    {
        var b = Ui.Button(parent, name, rect, text, action, Drawn.Card, 30);
        b.GetComponent<Image>().Color = color;
        if (b.GameObject.Child("Label")?.GetComponent<Label>() is Label l) l.Color = Palette.Brown;
    }
}
