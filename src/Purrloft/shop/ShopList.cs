using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Shop;

/// <summary>
/// One shop card: picture, name, price with the heart, the video and "NEW" marks and the owned sign.
/// Children by name: "item", "name", "kind", "price", "heart", "isAD", "NEW", "bought_sign" (text "bought").
/// A light lift while the pointer is over it; the button darkens while pressed.
/// </summary>
public sealed class ShopCard : Component
{
    public Button button;
    public Image back, item, heart;
    public Label name, kind, price, bought;
    public GameObject isAD, NEW, bought_sign, hover;
    public ScrollList list;
    /// <summary>What a tap does now (null: nothing).</summary>
    public Action OnTap;
    int shownPrice = int.MinValue;

    /// <summary>Shows a price (text made only when it changes); a negative price hides it and the heart.</summary>
    public void SetPrice(int value)
    {
        bool show = value >= 0;
        price.GameObject.SetActive(show);
        heart.GameObject.SetActive(show);
        if (show && value != shownPrice) { shownPrice = value; price.Text = value.ToString(); }
    }

    public override void Update(FrameTime time)
    {
        var p = Input.Pointer;
        bool over = Transform.WorldRect.Contains(p) && (list == null || list.Transform.WorldRect.Contains(p));
        if (hover.ActiveSelf != over) hover.SetActive(over);
    }

    public const float Width = 200, Height = 236;

    public static ShopCard Build(GameObject parent, ScrollList list)
    {
        var go = Ui.Node(parent, "card", Ui.Rect(0, 0, Width, Height));
        var c = go.AddComponent<ShopCard>();
        c.list = list;
        c.hover = Ui.Panel(go, "hover", Ui.Rect(-5, -5, Width + 10, Height + 10), new Color(255, 214, 150, 170), Drawn.Card);
        c.hover.GetComponent<Image>().RaycastTarget = false;
        c.hover.SetActive(false);
        c.back = go.AddComponent<Image>();
        c.back.Sprite = Drawn.Card;
        c.back.Color = Palette.Cream;
        c.button = go.AddComponent<Button>();
        c.button.OnClick.Add(() => c.OnTap?.Invoke());
        c.item = Ui.Image(go, "item", Ui.Rect(30, 12, 140, 130), null);
        c.item.PreserveAspect = true;
        c.name = Ui.Label(go, "name", Ui.Rect(8, 144, Width - 16, 34), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        c.name.BestFit = true; c.name.MinSize = 14; c.name.MaxSize = 22;
        c.kind = Ui.Label(go, "kind", Ui.Rect(8, 174, Width - 16, 22), "", 16, TextAlign.MiddleCenter, Palette.SoftBrown);
        c.kind.GameObject.SetActive(false);
        c.heart = Ui.Image(go, "heart", Ui.Rect(50, 196, 30, 30), Sheets.GetSprite("UI/love"));
        c.price = Ui.Label(go, "price", Ui.Rect(84, 192, 100, 38), "", 24, TextAlign.MiddleLeft, Palette.Coral);
        c.isAD = Ui.Panel(go, "isAD", Ui.Rect(Width - 54, 6, 48, 40), new Color(120, 180, 240), Drawn.Card);
        Ui.Image(c.isAD, "video", Ui.Rect(6, 2, 36, 36), Sheets.GetSprite("UI/video"));
        c.NEW = Ui.Panel(go, "NEW", Ui.Rect(6, 8, 66, 30), Palette.Coral, Drawn.Card);
        Ui.Label(c.NEW, "text", Ui.Rect(0, 0, 66, 30), "NEW", 18, TextAlign.MiddleCenter, Color.White);
        c.bought_sign = Ui.Panel(go, "bought_sign", Ui.Rect(20, 190, Width - 40, 40), new Color(150, 200, 140), Drawn.Card);
        c.bought = Ui.Label(c.bought_sign, "bought", Ui.Rect(0, 0, Width - 40, 40), "", 20, TextAlign.MiddleCenter, Color.White);
        foreach (var img in go.GetComponentsInChildren<Image>(includeInactive: true)) if (img != c.back) img.RaycastTarget = false;
        return c;
    }

    /// <summary>Puts the card in its plain state before a section fills it.</summary>
    public void Clear(string objectName)
    {
        GameObject.Name = objectName;
        OnTap = null;
        item.Sprite = null;
        kind.GameObject.SetActive(false);
        isAD.SetActive(false);
        NEW.SetActive(false);
        bought_sign.SetActive(false);
        SetPrice(-1);
    }
}

/// <summary>
/// A scrolling grid of shop cards. The cards are made once (as many as the longest list needed) and
/// filled again for every list shown: switching lists and refreshing after a purchase move and create
/// nothing, and a refresh keeps the scroll position.
/// </summary>
public sealed class ShopList
{
    public readonly ScrollList Scroll;
    readonly List<ShopCard> cards = new();
    public int Columns = 6;
    public float Gap = 16, Padding = 10;
    int shown;

    public ShopList(ScrollList scroll) { Scroll = scroll; }

    /// <summary>The cards in use, in order.</summary>
    public int Count => shown;
    public ShopCard this[int i] => cards[i];
    /// <summary>Cards ever made.</summary>
    public int Made => cards.Count;

    /// <summary>The card shown under this object name, or null.</summary>
    public ShopCard Find(string name)
    {
        for (int i = 0; i < shown; i++) if (cards[i].GameObject.Name == name) return cards[i];
        return null;
    }

    /// <summary>Shows <paramref name="count"/> cards, filling each with <paramref name="fill"/>.
    /// <paramref name="keepScroll"/> false starts at the top (a new list), true stays (a refresh).</summary>
    public void Show(int count, Action<ShopCard, int> fill, bool keepScroll)
    {
        while (cards.Count < count)
        {
            var c = ShopCard.Build(Scroll.Content, Scroll);
            int i = cards.Count;
            float x = Padding + (i % Columns) * (ShopCard.Width + Gap), y = Padding + (i / Columns) * (ShopCard.Height + Gap);
            c.Transform.LocalPosition = new Vector2(x + ShopCard.Width / 2, y + ShopCard.Height / 2);
            cards.Add(c);
        }
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            bool on = i < count;
            if (c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
            if (on) fill(c, i);
        }
        shown = count;
        var size = Scroll.Content.Transform.Size;
        int rows = (count + Columns - 1) / Columns;
        float h = Math.Max(Scroll.Transform.Size.Y, Padding * 2 + rows * ShopCard.Height + Math.Max(0, rows - 1) * Gap);
        Scroll.Content.Transform.Size = new Vector2(size.X, h);
        Scroll.Offset = keepScroll ? Scroll.Offset : 0;
    }

    /// <summary>Hides every card.</summary>
    public void Hide() => Show(0, null, false);
}
