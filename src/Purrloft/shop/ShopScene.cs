/*
 * Creates the shop's objects in code and stores those that change later in the fields of a new
 * Shop_manager, which then fills, shows and hides them. ShopInstall registers Build under the
 * scene's name. Build makes the manager before the buttons, because their actions are bound to its
 * methods, and leaves the buy, unlock and new-cat panels to helpers. The panels and signs are made
 * once, hidden, and reused. The manager looks up some children by name, such as "card" and
 * "Label", so renaming them here breaks it there.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Shop;

/// <summary>Registers the shop's scenes.</summary>
public static class ShopInstall
{
    /// <summary>
    /// Passes the Build method itself, not a built scene, so installing creates no objects.
    /// </summary>
    public static void Install() => Scenes.Register(SceneNames.Shop, ShopScene.Build);
}

/// <summary>
/// Builds the "Shop" scene: a top bar (back, title, the love balance), the front page of big categories,
/// a category's tab row and card grid, the buy panel, the room sale panel and the signs. Layout numbers
/// are here and nowhere else.
/// </summary>
public static class ShopScene
{
    public const string CanvasName = "Canvas";
    /// <summary>
    /// The tab row ends at y 112 + 64 = 176, which leaves 10 above the grid; the grid ends at 186 +
    /// 550 = 736 on the 750-high canvas. Both keep 20 free on either side of the 1334 width.
    /// </summary>
    static readonly RectangleF Grid = Ui.Rect(20, 186, 1294, 550);
    static readonly RectangleF Tabs = Ui.Rect(20, 112, 1294, 64);
    const float BigW = 260, BigH = 250, BigGap = 24;

    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>
    /// The manager's Start refreshes the locks, writes love_label and may enter the food category
    /// at once, so the fields it reaches must be set before it runs. A new widget that the manager
    /// uses has to be stored here too.
    /// </summary>
    public static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas(CanvasName);
        var back = Ui.Panel(canvas, "back", Ui.Rect(0, 0, 1334, 750), Palette.Warm);
        back.GetComponent<Image>().RaycastTarget = false;
        var m = GameObject.Create("Shop_manager").AddComponent<Shop_manager>();

        // top bar
        var bar = Ui.Panel(canvas, "bar", Ui.Rect(0, 0, 1334, 100), new Color(255, 222, 190));
        bar.GetComponent<Image>().RaycastTarget = false;
        var backButton = Ui.Button(canvas, "back_button", Ui.Rect(20, 16, 110, 68), null, m.Back, Drawn.Card);
        backButton.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(backButton.GameObject, "arrow", Ui.Rect(31, 14, 48, 40), Drawn.Arrow, Palette.Brown);
        m.back_button = backButton.GameObject;
        m.back_button.SetActive(true);
        // Lies on the same rectangle as back_button and runs the same Back. It stays when
        // back_button is hidden on the front page, where Back leaves the shop because no panel or
        // category is open.
        var leave = Ui.Button(canvas, "main_menu", Ui.Rect(20, 16, 110, 68), null, m.Back, Drawn.Card);
        leave.GetComponent<Image>().Color = Palette.Sand;
        // Without a home picture the drawn arrow stands in and is tinted brown; a found picture
        // gets white so that it keeps its own colours.
        Ui.Image(leave.GameObject, "home", Ui.Rect(27, 6, 56, 56), Sheets.GetSprite("UI/home") ?? Drawn.Arrow, Sheets.GetSprite("UI/home") == null ? Palette.Brown : Color.White);
        m.title_label = Ui.Label(canvas, "title", Ui.Rect(367, 14, 600, 72), T("shop_title"), 44, TextAlign.MiddleCenter, Palette.Brown);

        var love = Ui.Panel(canvas, "love", Ui.Rect(1074, 16, 240, 68), Palette.Cream, Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(love, "heart", Ui.Rect(14, 10, 48, 48), Sheets.GetSprite("UI/love"));
        m.love_label = Ui.Label(love, "loveCount", Ui.Rect(70, 0, 160, 68), "0", 34, TextAlign.MiddleLeft, Palette.Brown);

        // front page
        m.big_menu = Ui.Node(canvas, "big_menu", Ui.Rect(0, 100, 1334, 650));
        // Centres four columns: 4 * 260 + 3 * 24 = 1112, so x0 = (1334 - 1112) / 2 = 111. Index 5
        // falls in column 1, row 1, at x 111 + 284 = 395 and y 40 + 274 = 314.
        float x0 = (1334 - (4 * BigW + 3 * BigGap)) / 2;
        for (int i = 0; i < ShopBook.Bigs.Length; i++)
        {
            var big = ShopBook.Bigs[i];
            // Declared inside the loop, so each button's action captures its own key.
            var key = big.Key;
            var b = Ui.Button(m.big_menu, key, Ui.Rect(x0 + (i % 4) * (BigW + BigGap), 40 + (i / 4) * (BigH + BigGap), BigW, BigH), null, () => m.TapBig(key), Drawn.Card);
            b.GetComponent<Image>().Color = Palette.Cream;
            Ui.Image(b.GameObject, "icon", Ui.Rect(60, 24, 140, 140), Sheets.GetSprite("UI/" + big.Icon)).PreserveAspect = true;
            Ui.Label(b.GameObject, "name", Ui.Rect(10, 176, BigW - 20, 56), T(big.TextKey), 32, TextAlign.MiddleCenter, Palette.Brown);
            var sale = ShopBook.SaleOf(key);
            // A category without a sale gets no lock and no entry in locks; RefreshLocks looks
            // entries up with TryGetValue and passes over missing ones.
            if (sale == null) continue;
            var lockMark = Ui.Panel(b.GameObject, "lock", Ui.Rect(0, 0, BigW, BigH), new Color(90, 70, 60, 120), Drawn.Card);
            lockMark.GetComponent<Image>().RaycastTarget = false;
            Ui.Image(lockMark, "icon", Ui.Rect(90, 50, 80, 80), Sheets.GetSprite("UI/lock"));
            var price = Ui.Panel(lockMark, "price", Ui.Rect(60, 140, 140, 44), Palette.Cream, Drawn.Card);
            Ui.Image(price, "heart", Ui.Rect(10, 7, 30, 30), Sheets.GetSprite("UI/love"));
            Ui.Label(price, "text", Ui.Rect(44, 0, 90, 44), sale.Price.ToString(), 24, TextAlign.MiddleLeft, Palette.Coral);
            // The lock covers the whole button, so none of its images may take the tap. It has to
            // reach the button below, where TapBig chooses between the sale panel and the
            // category.
            foreach (var img in lockMark.GetComponentsInChildren<Image>(includeInactive: true)) img.RaycastTarget = false;
            // The lock is left showing here whoever owns the room; RefreshLocks sets it from the
            // player's data at Start.
            m.locks[key] = lockMark;
        }

        // a category
        m.category_view = Ui.Node(canvas, "category", Ui.Rect(0, 0, 1334, 750));
        var tabs = Ui.ScrollList(m.category_view, "tabs", Tabs, vertical: false);
        // BuildTabs reaches the ScrollList through this object's parent, so the content must stay
        // a direct child of the scrolling object.
        m.tabs_content = tabs.Content;
        var grid = Ui.ScrollList(m.category_view, "items", Grid, vertical: true, background: new Color(255, 244, 230));
        grid.GetComponent<Image>().Sprite = Drawn.Card;
        m.list = new ShopList(grid);
        m.switch_bar = Ui.Node(m.category_view, "switch", Ui.Rect(150, 22, 300, 56));
        m.items_button = Ui.Button(m.switch_bar, "items_button", Ui.Rect(0, 0, 145, 56), T("items"), m.click_items, Drawn.Card, 24);
        m.renovation_button = Ui.Button(m.switch_bar, "renovation_button", Ui.Rect(155, 0, 145, 56), T("renovation"), m.click_renovations, Drawn.Card, 24);
        m.category_view.SetActive(false);

        BuildBuyPanel(canvas, m);
        BuildUnlockPanel(canvas, m);
        m.cant_buy_sign = Sign(canvas, "cant_buy", T("cant_buy"), Palette.Coral, out _);
        m.success_sign = Sign(canvas, "renovation_success", T("renovation_success"), new Color(120, 190, 130), out _);
        // Keeps its label, unlike the two signs above, because open_unlock writes a text for each
        // sale. It shows together with the unlock panel, and y 620 puts it below that card, which
        // ends at 170 + 400 = 570.
        m.info_panel = Sign(canvas, "info_panel", "", new Color(120, 170, 220), out m.info_text, y: 620);
        BuildGotCat(canvas, m);

        // The scene opens on the front page; enter_category shows this button and
        // back_to_big_category hides it again.
        m.back_button.SetActive(false);
        SaveNotice.Add(canvas);
        FadeLayer.Add();
    }

    /// <summary>
    /// Makes a full-screen shade that is itself a button, so a tap beside the card lands on it and
    /// not on the shop behind. The returned root is what the manager switches on and off, and its
    /// active state tells Back which panel to close.
    /// </summary>
    static GameObject Veil(GameObject canvas, string name, Action onTapOutside)
    {
        var veil = Ui.Button(canvas, name, Ui.Rect(0, 0, 1334, 750), null, onTapOutside);
        veil.GetComponent<Image>().Color = Palette.Shade;
        veil.PressedTint = Color.White;
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }

    static GameObject Card(GameObject parent, RectangleF rect)
    {
        // The manager finds this object with Child("card") to animate its scale, so the name must
        // stay.
        var card = Ui.Panel(parent, "card", rect, Palette.Cream, Drawn.Card);
        return card;
    }

    /// <summary>The buy panel's card width, its price row (a heart, then the price), and the buy button alone or beside the video button.</summary>
    internal const float BuyCardWidth = 480;
    /// <summary>
    /// The row's x is only a starting value: OpenBuy moves the row so that heart and price are
    /// centred together. For a price 58 wide the line is 62 - 20 + 58 = 100, so the row goes to
    /// (480 - 100) / 2 - 20 = 170 and the heart starts at 190.
    /// </summary>
    internal static readonly RectangleF BuyPriceRow = Ui.Rect(140, 218, 200, 50), BuyHeart = Ui.Rect(20, 7, 36, 36), BuyPrice = Ui.Rect(62, 0, 138, 50);
    /// <summary>
    /// Alone, the button has 145 on each side of its 190 width. Beside the video, 40 + 190 + 20 +
    /// 190 = 440 leaves 40 at both edges of the 480 card.
    /// </summary>
    internal static readonly RectangleF BuyAlone = Ui.Rect(145, 390, 190, 72), BuyBesideVideo = Ui.Rect(40, 390, 190, 72);

    static void BuildBuyPanel(GameObject canvas, Shop_manager m)
    {
        // No action for a tap outside: the panel closes through the cancel button, Back or the
        // outcome of a purchase.
        m.buy_panel = Veil(canvas, "buy_panel", null);
        var card = Card(m.buy_panel, Ui.Rect(427, 130, BuyCardWidth, 490));
        var info = Ui.Node(card, "info", Ui.Rect(0, 0, BuyCardWidth, 490));
        m.buy_pic = Ui.Image(info, "itemPic", Ui.Rect(140, 30, 200, 180), null);
        m.buy_pic.PreserveAspect = true;
        var priceRow = Ui.Node(info, "price_row", BuyPriceRow);
        Ui.Image(priceRow, "heart", BuyHeart, Sheets.GetSprite("UI/love"));
        m.buy_price = Ui.Label(priceRow, "price", BuyPrice, "", 34, TextAlign.MiddleLeft, Palette.Coral);
        m.buy_line = Ui.Label(info, "line", Ui.Rect(30, 272, 420, 50), "", 28, TextAlign.MiddleCenter, Palette.Brown);
        m.discount_label = Ui.Label(info, "discount", Ui.Rect(250, 360, 200, 26), "", 18, TextAlign.MiddleCenter, new Color(60, 120, 200));
        // Built without an action, because item and price differ each time; the open_ methods set
        // it after OpenBuy has cleared the last one and reset the position.
        m.buy_button = Ui.Button(card, "buy", BuyBesideVideo, T("yes"), null, Drawn.Card, 30);
        m.buy_button.GetComponent<Image>().Color = Palette.Coral;
        m.buy_button.GameObject.Child("Label").GetComponent<Label>().Color = Color.White;
        m.ad_button = Ui.Button(card, "ad", Ui.Rect(BuyBesideVideo.Right + 20, 390, 190, 72), null, null, Drawn.Card, 28);
        m.ad_button.GetComponent<Image>().Color = new Color(120, 180, 240);
        Ui.Image(m.ad_button.GameObject, "video", Ui.Rect(18, 14, 44, 44), Sheets.GetSprite("UI/video"));
        // The button was made without a text, so its label is added by hand, starting at 62 where
        // the video picture ends (18 + 44).
        Ui.Label(m.ad_button.GameObject, "Label", Ui.Rect(62, 0, 120, 72), T("free"), 28, TextAlign.MiddleCenter, Color.White);
        var close = Ui.Button(card, "cancel", Ui.Rect(420, 10, 50, 50), null, m.cancel_buy, Drawn.Disc);
        close.GetComponent<Image>().Color = Palette.Sand;
        Ui.Label(close.GameObject, "x", Ui.Rect(0, 0, 50, 50), "×", 34, TextAlign.MiddleCenter, Palette.Brown);
    }

    static void BuildUnlockPanel(GameObject canvas, Shop_manager m)
    {
        m.unlock_panel = Veil(canvas, "unlock_panel", null);
        var card = Card(m.unlock_panel, Ui.Rect(467, 170, 400, 400));
        Ui.Image(card, "lock", Ui.Rect(150, 30, 100, 100), Sheets.GetSprite("UI/unlock"));
        m.unlock_title = Ui.Label(card, "title", Ui.Rect(20, 140, 360, 50), "", 32, TextAlign.MiddleCenter, Palette.Brown);
        var row = Ui.Node(card, "price_row", Ui.Rect(110, 196, 180, 50));
        Ui.Image(row, "heart", Ui.Rect(10, 7, 36, 36), Sheets.GetSprite("UI/love"));
        m.unlock_price = Ui.Label(row, "price", Ui.Rect(52, 0, 128, 50), "", 32, TextAlign.MiddleLeft, Palette.Coral);
        // Keeps one action for good: buy_open_room sells the room that open_unlock last
        // remembered, so the panel must be opened through open_unlock.
        m.unlock_button = Ui.Button(card, "unlock", Ui.Rect(100, 270, 200, 72), T("unlock"), m.buy_open_room, Drawn.Card, 30);
        m.unlock_button.GetComponent<Image>().Color = Palette.Coral;
        // Serves two messages: not enough love, and the sale's closing text after a purchase.
        m.unlock_sign = Ui.Label(card, "sign", Ui.Rect(20, 346, 360, 44), "", 24, TextAlign.MiddleCenter, Palette.Coral);
        m.unlock_sign.GameObject.SetActive(false);
        var close = Ui.Button(card, "cancel", Ui.Rect(340, 10, 50, 50), null, m.close_unlock, Drawn.Disc);
        close.GetComponent<Image>().Color = Palette.Sand;
        Ui.Label(close.GameObject, "x", Ui.Rect(0, 0, 50, 50), "×", 34, TextAlign.MiddleCenter, Palette.Brown);
    }

    static void BuildGotCat(GameObject canvas, Shop_manager m)
    {
        // Here a tap outside does close the panel, through the same method as the button, so the
        // card's scale is reset either way.
        m.got_cat_panel = Veil(canvas, "got_cat", m.close_cat_sign);
        var card = Card(m.got_cat_panel, Ui.Rect(467, 150, 400, 440));
        m.got_cat_pic = Ui.Image(card, "pic", Ui.Rect(100, 30, 200, 200), null);
        m.got_cat_pic.PreserveAspect = true;
        m.got_cat_name = Ui.Label(card, "name", Ui.Rect(20, 240, 360, 54), "", 36, TextAlign.MiddleCenter, Palette.Brown);
        var text = Ui.Label(card, "text", Ui.Rect(20, 296, 360, 60), T("got_cat_text"), 22, TextAlign.MiddleCenter, Palette.SoftBrown);
        text.Wrap = true;
        var ok = Ui.Button(card, "close", Ui.Rect(120, 362, 160, 60), T("yes"), m.close_cat_sign, Drawn.Card, 26);
        ok.GetComponent<Image>().Color = Palette.Coral;
        card.Transform.LocalScale = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Makes a hidden message that Flash shows for a time. The default place is the middle of the
    /// canvas: x (1334 - 500) / 2 = 417 and y (750 - 110) / 2 = 320. Its panel image takes no taps,
    /// so it does not block what lies under it.
    /// </summary>
    static GameObject Sign(GameObject canvas, string name, string text, Color color, out Label label, float y = 320)
    {
        var sign = Ui.Panel(canvas, name, Ui.Rect(417, y, 500, 110), color, Drawn.Card);
        label = Ui.Label(sign, "text", Ui.Rect(20, 0, 460, 110), text, 30, TextAlign.MiddleCenter, Color.White);
        label.Wrap = true;
        sign.GetComponent<Image>().RaycastTarget = false;
        sign.Transform.Order = 50;
        sign.SetActive(false);
        return sign;
    }
}
