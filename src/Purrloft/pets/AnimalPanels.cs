using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>
/// The visitors' two panels of a room, on their own canvas (made with the first visitor, hidden):
/// "love_panel" (the animal's picture, its name, "send_you", the amount and the "accept" button) and
/// "info_panel" (picture, name, kind). Each opens with a soft rise and the "open" sound, and closes with
/// its close button or the back key and the "close" sound. Also lifts the visitor under the pointer.
/// </summary>
public sealed class AnimalPanels : Component
{
    public const string CanvasName = "animal_panels";

    // layout (design px)
    static readonly RectangleF LoveCardRect = Ui.Rect(407, 140, 520, 470);
    static readonly RectangleF InfoCardRect = Ui.Rect(407, 185, 520, 380);
    static readonly RectangleF PicRect = Ui.Rect(170, 40, 180, 180);
    static readonly RectangleF NameRect = Ui.Rect(30, 230, 460, 50);
    static readonly RectangleF LineRect = Ui.Rect(30, 285, 460, 40);
    const float LoveRowY = 330, HeartSize = 44, HeartGap = 8, AmountSize = 34, CardWidth = 520;
    static readonly RectangleF HeartRect = Ui.Rect(180, LoveRowY, HeartSize, HeartSize);
    static readonly RectangleF AmountRect = Ui.Rect(232, LoveRowY - 2, 200, 48);
    static readonly RectangleF KindRect = Ui.Rect(40, 290, 440, 100);
    static readonly RectangleF AcceptRect = Ui.Rect(160, 392, 200, 60);
    static readonly RectangleF CloseRect = Ui.Rect(462, 12, 46, 46);
    const float RiseSeconds = 0.22f, HoverScale = 1.07f, HoverSeconds = 0.12f;

    public GameObject love_panel, info_panel;
    public Image love_pic, info_pic, love_heart;
    public Label love_name, send_you, love_amount, info_name, info_kind;
    public Button accept;

    readonly List<animal_click> clicks = new();
    animal_click collecting;
    animal_click hovered;

    /// <summary>The panels of the current scene, made when it has none.</summary>
    public static AnimalPanels Ensure()
    {
        var found = Scenes.Find(CanvasName);
        if (found != null && !found.IsDestroyed && found.GetComponent<AnimalPanels>() is { } panels) return panels;
        return Build();
    }

    public bool LoveShown => love_panel != null && love_panel.ActiveSelf;
    public bool InfoShown => info_panel != null && info_panel.ActiveSelf;

    /// <summary>The animal whose love the panel offers now (null when closed).</summary>
    public Animal Offered => LoveShown ? collecting?.animal : null;

    internal void Register(animal_click click)
    {
        if (!clicks.Contains(click)) clicks.Add(click);
    }

    public void ShowLove(animal_click from)
    {
        if (from?.animal == null) return;
        var a = from.animal;
        HideAll();
        collecting = from;
        love_pic.Sprite = Picture(a.name);
        love_name.Text = languageDatabase.getLocalisedText(a.name);
        love_amount.Text = a.love_to_give.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CentreLoveRow();
        var sign = from.love_sign;
        accept.OnClick.Clear();
        accept.OnClick.Add(() => from.recieve_animal_love(a, sign));
        Rise(love_panel);
    }

    /// <summary>The heart and the amount as one group in the middle of the card.</summary>
    void CentreLoveRow()
    {
        float textWidth = Label.Measure(love_amount.Text, AmountSize, love_amount.Font);
        float left = (CardWidth - (HeartSize + HeartGap + textWidth)) / 2;
        love_heart.Transform.SetRect(Ui.Rect(left, LoveRowY, HeartSize, HeartSize));
        love_amount.Transform.SetRect(Ui.Rect(left + HeartSize + HeartGap, LoveRowY - 2, AmountRect.Width, AmountRect.Height));
    }

    public void ShowInfo(Animal a)
    {
        if (a == null) return;
        HideAll();
        info_pic.Sprite = Picture(a.name);
        info_name.Text = languageDatabase.getLocalisedText(a.name);
        info_kind.Text = languageDatabase.getLocalisedText(a.kind);
        Rise(info_panel);
    }

    /// <summary>After the love was collected: the button loses its binding, every sign of that animal in
    /// the room goes, the panel closes.</summary>
    internal void AfterCollect()
    {
        var a = collecting?.animal;
        accept.OnClick.Clear();
        if (a != null)
            foreach (var c in clicks)
                if (c != null && !c.IsDestroyed && c.animal == a && c.love_sign != null) c.love_sign.SetActive(false);
        collecting = null;
        Sound("gain_love");
        love_panel.SetActive(false);
    }

    public void CloseLove()
    {
        accept.OnClick.Clear();
        collecting = null;
        Close(love_panel);
    }

    public void CloseInfo() => Close(info_panel);

    void HideAll()
    {
        love_panel.SetActive(false);
        info_panel.SetActive(false);
    }

    static Sprite Picture(string name) => Sheets.GetSprite("animals_pic/" + (name ?? "").Replace("sonny", "sunny"));

    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    static void Rise(GameObject panel)
    {
        Sound("open");
        panel.SetActive(true);
        panel.Transform.Alpha = 0f;
        Tween.Fade(panel, 1f, RiseSeconds, Ease.OutQuad);
        var card = panel.Child("card");
        if (card != null) Tween.Scale(card.Transform, 1f, RiseSeconds, Ease.OutBack).From(0.86f);
    }

    static void Close(GameObject panel)
    {
        if (panel == null || !panel.ActiveSelf) return;
        Sound("close");
        panel.SetActive(false);
    }

    public override void Update(FrameTime time)
    {
        if (Input.BackPressed && (LoveShown || InfoShown))
        {
            Input.ConsumeBack();
            if (LoveShown) CloseLove();
            else CloseInfo();
        }
        Hover();
    }

    /// <summary>The visitor under the pointer grows a little; it settles back when the pointer leaves.</summary>
    void Hover()
    {
        animal_click over = null;
        if (!LoveShown && !InfoShown && !Input.OverUi && Physics.Raycast(Input.Pointer, out var hit))
            over = hit.GameObject?.GetComponent<animal_click>();
        if (over == hovered) return;
        if (hovered != null && !hovered.IsDestroyed) Tween.Scale(hovered.Transform, hovered.RestScale ?? hovered.Transform.LocalScale, HoverSeconds);
        hovered = over;
        if (over == null) return;
        over.RestScale ??= over.Transform.LocalScale;
        Tween.Scale(over.Transform, over.RestScale.Value * HoverScale, HoverSeconds);
    }

    static AnimalPanels Build()
    {
        var canvas = Ui.Canvas(CanvasName, 60);
        var panels = canvas.AddComponent<AnimalPanels>();

        // love panel
        var (love, loveCard) = Dialog(canvas, "love_panel", LoveCardRect, () => panels.CloseLove());
        panels.love_panel = love;
        panels.love_pic = Picture(loveCard);
        panels.love_name = Ui.Label(loveCard, "name", NameRect, "", 34, TextAlign.MiddleCenter, Palette.Brown);
        panels.send_you = Ui.Label(loveCard, "send_you", LineRect, languageDatabase.getLocalisedText("send_you"), 24, TextAlign.MiddleCenter, Palette.SoftBrown);
        var heart = panels.love_heart = Ui.Image(loveCard, "heart", HeartRect, Sheets.GetSprite("UI/love"), Sheets.GetSprite("UI/love") == null ? Palette.Coral : Color.White);
        heart.PreserveAspect = true;
        panels.love_amount = Ui.Label(loveCard, "love", AmountRect, "", AmountSize, TextAlign.MiddleLeft, Palette.Coral);
        panels.accept = Ui.Button(loveCard, "accept", AcceptRect, languageDatabase.getLocalisedText("accept"), null, Drawn.Card, 28);
        panels.accept.GetComponent<Image>().Color = Palette.Coral;
        panels.accept.GameObject.Child("Label").GetComponent<Label>().Color = Color.White;

        // information panel
        var (info, infoCard) = Dialog(canvas, "info_panel", InfoCardRect, () => panels.CloseInfo());
        panels.info_panel = info;
        panels.info_pic = Picture(infoCard);
        panels.info_name = Ui.Label(infoCard, "name", NameRect, "", 34, TextAlign.MiddleCenter, Palette.Brown);
        panels.info_kind = Ui.Label(infoCard, "kind", KindRect, "", 26, TextAlign.TopCenter, Palette.SoftBrown);
        panels.info_kind.Wrap = true;

        AlternativeFont(panels.love_name, panels.send_you, panels.love_amount, panels.info_name, panels.info_kind,
            panels.accept.GameObject.Child("Label").GetComponent<Label>());
        return panels;
    }

    static Image Picture(GameObject card)
    {
        var pic = Ui.Image(card, "pic", PicRect, null);
        pic.PreserveAspect = true;
        return pic;
    }

    /// <summary>A hidden shade over the whole screen (it takes the touches) with a card and a close button.</summary>
    static (GameObject shade, GameObject card) Dialog(GameObject canvas, string name, RectangleF cardRect, Action close)
    {
        var shade = Ui.Panel(canvas, name, Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Shade);
        var card = Ui.Panel(shade, "card", cardRect, Palette.Cream, Drawn.Card);
        var closeButton = Ui.Button(card, "close", CloseRect, Sheets.GetSprite("UI/close") == null ? "×" : null, close,
            Sheets.GetSprite("UI/close") ?? Drawn.Disc, 30);
        if (Sheets.GetSprite("UI/close") == null) closeButton.GetComponent<Image>().Color = Palette.Sand;
        shade.SetActive(false);
        return (shade, card);
    }

    /// <summary>Korean, Thai and Russian texts take the alternative font, when it is there.</summary>
    static void AlternativeFont(params Label[] labels)
    {
        var language = playerDatabase.Info?.language;
        if (language is not ("Korean" or "Thai" or "Russian")) return;
        var font = StartGame.font_other;
        if (font == null || !Fonts.Has(font)) return;
        foreach (var l in labels) l.Font = font;
    }
}
