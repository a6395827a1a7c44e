using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The one line that tells the player their save was not all read as stored (taken from a backup, or a
/// part lost): a card at the top of the first room that shows it, for a few seconds or until tapped.
/// Shown once per start.
/// </summary>
public class SaveNotice : Component
{
    public const float Seconds = 8f;
    public Label text;
    float left;

    /// <summary>Adds the card under <paramref name="canvas"/> (hidden when there is nothing to say).</summary>
    public static SaveNotice Add(GameObject canvas)
    {
        var card = Ui.Button(canvas, "save_notice", Ui.Rect(267, 110, 800, 84), null, null, Drawn.Card);
        card.GetComponent<Image>().Color = new Color(255, 244, 226, 245);
        var n = card.GameObject.AddComponent<SaveNotice>();
        card.SetAction(n.Close);
        n.text = Ui.Label(card.GameObject, "text", Ui.Rect(24, 6, 752, 72), "", 24, TextAlign.MiddleCenter, Palette.Brown);
        n.text.Wrap = true;
        card.Transform.Order = 50;
        return n;
    }

    public override void Start()
    {
        var line = Saves.Notice;
        if (line == null) { GameObject.SetActive(false); return; }
        text.Text = line;
        Saves.NoticeShown();
        left = Seconds;
        Runtime.Log?.Info("save notice shown: " + line);
    }

    public override void Update(FrameTime time)
    {
        left -= time.Delta;
        if (left <= 0) Close();
    }

    public void Close() => GameObject.SetActive(false);
}
