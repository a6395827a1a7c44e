/*
 * Builds the menu's whole node tree once per call of Add and hands the built parts to the
 * Menu_manager component. Add makes the root, the opener button and the shaded board with its
 * weather bar and two rows of tiles, then the purchase panels and the forecast panel beside the
 * board. The helpers store the nodes that change later in fields of the component, and button taps
 * go to its handlers, such as choose, buy and receive_today_love. Panels and signs start hidden;
 * what depends on the player's record, such as ownership or weather, is not read here. PressDip
 * animates the icons of pressed buttons.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>The menu's interface, built in code; its layout numbers are kept here.</summary>
public partial class Menu_manager
{
    // ---- layout (design px) -------------------------------------------------------------------------
    static readonly RectangleF OpenerRect = Ui.Rect(557, 18, 220, 68);
    /// <summary>
    /// The five rectangles share the horizontal centre of the 1334 px design width: 137 + 1060 / 2
    /// = 667, and likewise 557 + 220 / 2 for the opener. Keep that sum when changing a width.
    /// </summary>
    static readonly RectangleF BoardRect = Ui.Rect(137, 70, 1060, 600);
    static readonly RectangleF BuyBoardRect = Ui.Rect(397, 140, 540, 460);
    static readonly RectangleF DaysBoardRect = Ui.Rect(217, 140, 900, 450);
    static readonly RectangleF SignRect = Ui.Rect(517, 330, 300, 90);
    /// <summary>
    /// Both rows use these sizes. Six tiles take 6 * 142 + 5 * 18 = 942 px of the 1060 px board, so
    /// a seventh (1102 px) would not fit.
    /// </summary>
    const float TileW = 142, TileH = 158, TileGap = 18;
    /// <summary>
    /// Tops of the two rows inside the board. A row is TileH + 30 = 188 px high, so the first ends
    /// at 360 and the second at 580, within the board's 600.
    /// </summary>
    const float RoomsTop = 172, OthersTop = 392;
    const float ShadeAlpha = 150 / 255f;
    /// <summary>Panels of the menu draw above the room's own panels.</summary>
    const int PanelOrder = 50;

    /// <summary>The other scenes of the panel's second row: scene, picture, text key.</summary>
    static readonly ImmutableArray<(string scene, string icon, string key)> OtherScenes =
    [
        (SceneNames.Shop, "shop", "shop"),
        (SceneNames.Goodies, "cart", "goodies"),
        (SceneNames.Food, "food_icon", "Food"),
        (AlbumScene, "album", "moments"),
        (SceneNames.Setting, "setting", "setting"),
    ];

    /// <summary>The moment album's scene, named on the moments tile.</summary>
    public const string AlbumScene = SceneNames.Album;

    /// <summary>
    /// Tiles of the first row from left to right. The entries other than the living room are found
    /// in BuyableRooms, which is what gives their tiles a lock, a price and a purchase panel.
    /// </summary>
    static readonly ImmutableArray<string> MenuRooms = [SceneNames.Livingroom, SceneNames.Garden, SceneNames.Bedroom, SceneNames.Bathroom, SceneNames.Kitchen, SceneNames.Farm];

    /// <summary>
    /// The result may be null when the atlas has no such picture, so callers that need a visible
    /// background add a drawn fallback with ??.
    /// </summary>
    static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);
    static Color Ink => Palette.Brown;

    /// <summary>
    /// Adds the menu to a scene's canvas: the button that opens it and its (hidden) panels, for the
    /// scene <paramref name="sceneName"/>.
    /// </summary>
    public static Menu_manager Add(GameObject canvas, string sceneName)
    {
        // The rectangle is the full design area, and Stretch then ties the root to its canvas, so
        // the shades inside it are laid out against the whole screen.
        var root = Ui.Node(canvas, "Menu_manager", Ui.Rect(0, 0, 1334, 750));
        root.Transform.Stretch();
        var m = root.AddComponent<Menu_manager>();
        m.scene_name = sceneName;

        m.menu_button = Opener(root, m, sceneName);

        var panel = Ui.Panel(root, "menu_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // Order 50 is the base of a small stack: purchase and forecast panels use 60 and the
        // coming-soon sign 70, so they appear over the open board.
        panel.Transform.Order = PanelOrder;
        // a tap on the shade around the board closes the menu
        var outside = panel.AddComponent<Button>();
        outside.OnClick.Add(m.close_menu);
        outside.PressedTint = Color.White;
        m.menu_panel = panel;
        var board = Ui.Panel(panel, "board", BoardRect, Color.White, Ui_("panel") ?? Drawn.Card);
        m.menu_panel_board = board;
        RoomScene.CloseButton(board, m.close_menu);

        // person b and today's weather
        var meDisc = Ui.Image(board, "me_back", Ui.Rect(36, 26, 110, 110), Drawn.Disc, Palette.Peach);
        // Created without a picture; the image is kept in the component so that one can be set
        // later.
        m.me = Ui.Image(meDisc.GameObject, "me", Ui.Rect(8, 8, 94, 94), null);
        m.me.PreserveAspect = true;
        WeatherBar(m, board);

        m.menu_container = Ui.Node(board, "menu_container", Ui.Rect(0, RoomsTop, BoardRect.Width, TileH + 30));
        Strip(m.menu_container, new Color(255, 222, 190));
        // Centres the row: (1060 - 942) / 2 = 59, so the tiles run from 59 to 1001 and stay inside
        // the strip, which spans 28 to 1032.
        float x = (BoardRect.Width - (MenuRooms.Length * TileW + (MenuRooms.Length - 1) * TileGap)) / 2f;
        foreach (var scene in MenuRooms)
        {
            // Null for the living room, which is not for sale; that tile therefore gets no entry
            // in unlocks, and a lookup by scene has to allow for it.
            var room = BuyableRooms.Find(scene);
            var tile = Tile(m, m.menu_container, scene, Ui.Rect(x, 15, TileW, TileH), IconOf(scene), NameKey(scene));
            if (scene == sceneName) Here(tile);
            // Collects the tiles to be blocked during the tutorial. Of the two rows, the living
            // room, the shop and the optional back tile are left out of the list.
            if (scene != SceneNames.Livingroom) m.tutorial_cant_click.Add(tile);
            // The purchase panel is parented to the root and not to the tile, so it can cover the
            // board. Lock and panel are built even for a room that is already owned.
            if (room != null) m.unlocks[scene] = Unlock(m, root, tile, room);
            x += TileW + TileGap;
        }

        m.other_rooms = Ui.Node(board, "other_rooms", Ui.Rect(0, OthersTop, BoardRect.Width, TileH + 30));
        Strip(m.other_rooms, new Color(236, 244, 255));
        bool away = !SceneFlow.interactiveSceneNames.Contains(sceneName);
        // The back tile needs a place of its own in the centring: five tiles start at (1060 - 782)
        // / 2 = 139, six at 59.
        int count = OtherScenes.Length + (away ? 1 : 0);
        x = (BoardRect.Width - (count * TileW + (count - 1) * TileGap)) / 2f;
        if (away)
        {
            // from a scene that is not a room: straight back to the last room
            var back = Tile(m, m.other_rooms, "back", Ui.Rect(x, 15, TileW, TileH), "home", null);
            // Tile wired the tap to choose("back"), but "back" is only a node name and not a
            // scene, so the action is set again here.
            back.SetAction(m.BackToLastRoom);
            // Tile was given a null key and left the label empty. The name of the last room is
            // read once, while the menu is being built.
            back.GameObject.Child("Label").GetComponent<Label>().Text = T(NameKey(SceneFlow.LastInteractiveScene));
            x += TileW + TileGap;
        }
        foreach (var (scene, icon, key) in OtherScenes)
        {
            var tile = Tile(m, m.other_rooms, scene, Ui.Rect(x, 15, TileW, TileH), icon, key);
            if (scene == sceneName) Here(tile);
            if (scene != SceneNames.Shop) m.tutorial_cant_click.Add(tile);
            x += TileW + TileGap;
        }

        // Parented to the root because the board is a child of the menu panel and would hide the
        // sign whenever that panel is inactive.
        m.coming_soon = Sign(root, "coming_soon", T("look_forward_text"), new Color(70, 96, 140, 230));
        DaysPanel(m, root);
        panel.SetActive(false);
        // Has to stay after the last label is made. The menu, purchase and forecast panels are
        // already inactive by now, so without includeInactive their labels would be skipped.
        foreach (var l in root.GetComponentsInChildren<Label>(includeInactive: true)) RoomExtrasLook.Font(l);
        return m;
    }

    /// <summary>The text key of a room's name.</summary>
    public static string NameKey(string scene) => scene switch
    {
        SceneNames.Kitchen => "kitchen",
        SceneNames.Farm => "farm",
        _ => RoomScene.NameKey(scene),
    };

    /// <summary>
    /// The living room needs its own case because Find returns null for it and the fallback would
    /// give it the "home" picture, which the back tile uses.
    /// </summary>
    static string IconOf(string scene) => scene switch
    {
        SceneNames.Livingroom => "lounge_icon",
        _ => BuyableRooms.Find(scene)?.Icon ?? "home",
    };

    /// <summary>The pill at the top of the scene: a house and where the player is; it opens the menu.</summary>
    static GameObject Opener(GameObject root, Menu_manager m, string sceneName)
    {
        // The child names matter: PressDip looks for a child called "icon", so renaming the
        // picture would silently stop the dip.
        var b = Ui.Button(root, "menu_button", OpenerRect, null, m.open_menu, Ui_("button_cream") ?? Drawn.Card);
        Ui.Image(b.GameObject, "icon", Ui.Rect(14, 8, 52, 52), Ui_("home")).PreserveAspect = true;
        var name = SceneFlow.interactiveSceneNames.Contains(sceneName) ? T(NameKey(sceneName)) : T("livingroom");
        var label = Ui.Label(b.GameObject, "Label", Ui.Rect(72, 0, 136, 68), name, 28, TextAlign.MiddleLeft, Ink);
        // A long translated name shrinks from 28 down to 16 to fit the 136 px beside the house.
        label.BestFit = true; label.MaxSize = 28; label.MinSize = 16;
        b.GameObject.AddComponent<HoverLift>().lift = 1.05f;
        b.GameObject.AddComponent<PressDip>();
        return b.GameObject;
    }

    /// <summary>
    /// Lays a rounded band behind a row, 28 px in from either side. The alpha is replaced by 170,
    /// so an alpha in the colour passed in has no effect.
    /// </summary>
    static void Strip(GameObject row, Color color)
    {
        Ui.Image(row, "strip", Ui.Rect(28, 0, BoardRect.Width - 56, row.Transform.Size.Y), Drawn.Card, color with { A = 170 });
    }

    /// <summary>One tile of the panel: a cream card with the scene's picture and name.</summary>
    static Button Tile(Menu_manager m, GameObject row, string scene, RectangleF rect, string icon, string key)
    {
        var target = scene;
        // The handler captures the scene name of this call, so each tile passes its own scene to
        // choose. The same name becomes the node's name.
        var b = Ui.Button(row, scene, rect, null, () => m.choose(target), Ui_("slot") ?? Drawn.Card);
        b.PressedTint = new Color(225, 215, 205);
        var pic = Ui.Image(b.GameObject, "icon", Ui.Rect(rect.Width / 2 - 42, 16, 84, 84), Ui_(icon));
        pic.PreserveAspect = true;
        // Add finds this child by the name "Label" to write the back tile's text; a null key
        // leaves it empty until then.
        var label = Ui.Label(b.GameObject, "Label", Ui.Rect(6, 102, rect.Width - 12, 34), key == null ? "" : T(key), 24, TextAlign.MiddleCenter, Ink);
        label.BestFit = true; label.MaxSize = 24; label.MinSize = 14;
        b.GameObject.AddComponent<HoverLift>().lift = 1.06f;
        b.GameObject.AddComponent<PressDip>();
        return b;
    }

    /// <summary>The tile of the scene the player is in: warmer, with a ribbon.</summary>
    static void Here(Button tile)
    {
        tile.GetComponent<Image>().Color = new Color(255, 214, 170);
        // HoverLift is given the same colour as the image, so that its base colour and the
        // highlight agree.
        tile.GetComponent<HoverLift>()?.SetBaseColor(new Color(255, 214, 170));
        var star = Ui.Image(tile.GameObject, "here", Ui.Rect(-10, -12, 40, 40), Ui_("star"));
        star.PreserveAspect = true;
    }

    /// <summary>A buyable room's lock and price on its tile, and its purchase panel.</summary>
    static RoomUnlock Unlock(Menu_manager m, GameObject root, Button tile, BuyableRoom room)
    {
        // Gathers the nodes that change with a purchase, so the component can reach them by scene
        // through unlocks.
        var u = new RoomUnlock { room = room };
        var lockImg = Ui.Image(tile.GameObject, room.Key + "_lock", Ui.Rect(TileW - 40, -12, 40, 50), Ui_("lock"));
        lockImg.PreserveAspect = true;
        u.lock_sign = lockImg.GameObject;
        // Sits at the foot of the card: 132 + 24 = 156, just inside the tile height of 158.
        u.price = Ui.Node(tile.GameObject, "price", Ui.Rect(0, 132, TileW, 24));
        Ui.Image(u.price, "heart", Ui.Rect(TileW / 2 - 44, 1, 24, 22), Ui_("love")).PreserveAspect = true;
        Ui.Label(u.price, "value", Ui.Rect(TileW / 2 - 16, 0, 70, 24), room.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, TextAlign.MiddleLeft, Palette.Coral);

        var panel = Ui.Panel(root, "buy_" + room.Key + "_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // One step above the menu panel's 50, since this panel opens while the board is still
        // showing.
        panel.Transform.Order = PanelOrder + 10;
        var scene = room.Scene;
        var board = Ui.Panel(panel, "board", Ui.Rect(BuyBoardRect.X, BuyBoardRect.Y, BuyBoardRect.Width, BuyBoardRect.Height), Color.White, Ui_("panel") ?? Drawn.Card);
        RoomScene.CloseButton(board, () => m.close_buy_panel(scene));
        // The parts below are placed around w / 2 = 270; the buy button, for instance, runs from
        // 150 to 390 on the 540 px board.
        float w = BuyBoardRect.Width;
        var title = Ui.Image(board, "title_back", Ui.Rect(70, -26, w - 140, 64), Ui_("panel_title") ?? Drawn.Card, new Color(255, 190, 140));
        Ui.Label(title.GameObject, "title", Ui.Rect(10, 0, w - 160, 64), T(room.TitleKey), 32, TextAlign.MiddleCenter, Ink);
        var halo = Ui.Image(board, "halo", Ui.Rect(w / 2 - 80, 54, 160, 160), Drawn.Disc, new Color(255, 214, 176));
        Ui.Image(halo.GameObject, "icon", Ui.Rect(24, 24, 112, 112), Ui_(room.Icon)).PreserveAspect = true;
        var padlock = Ui.Image(halo.GameObject, "lock", Ui.Rect(112, 104, 44, 54), Ui_("lock"));
        padlock.PreserveAspect = true;
        u.padlock = padlock;
        // Garden and bedroom get their text on the board. The bathroom has no text, and kitchen
        // and farm use the bubble built further down.
        if (room.InfoKey != null && !room.HasInfoPanel)
        {
            var info = Ui.Label(board, "info", Ui.Rect(40, 222, w - 80, 64), T(room.InfoKey), 24, TextAlign.MiddleCenter, Palette.SoftBrown);
            info.Wrap = true;
        }
        var price = Ui.Node(board, "price", Ui.Rect(w / 2 - 100, 290, 200, 52));
        Ui.Image(price, "heart", Ui.Rect(10, 2, 52, 48), Ui_("love")).PreserveAspect = true;
        Ui.Label(price, "value", Ui.Rect(70, 0, 130, 52), room.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, TextAlign.MiddleLeft, Ink);
        var buy = Ui.Button(board, "buy_button", Ui.Rect(w / 2 - 120, 360, 240, 76), null, () => m.buy(scene), Ui_("button_green") ?? Drawn.Card);
        Ui.Image(buy.GameObject, "icon", Ui.Rect(22, 12, 46, 50), Ui_("unlock")).PreserveAspect = true;
        Ui.Label(buy.GameObject, "Label", Ui.Rect(72, 0, 150, 76), T("unlock"), 32, TextAlign.MiddleCenter, Color.White);
        buy.GameObject.AddComponent<HoverLift>().lift = 1.05f;
        buy.GameObject.AddComponent<PressDip>();
        u.buy_button = buy;
        u.buy_panel = panel;
        // Both result signs share one place, from 222 to 314, over the info text and the upper
        // part of the price, so only one of them should be shown at a time.
        u.complete_sign = Sign(board, "complete_sign", T(room.CompleteKey), new Color(90, 160, 90, 235), Ui.Rect(w / 2 - 170, 222, 340, 92));
        // Sign has just set the order to 70; this replaces it for a sign inside the purchase board
        // and so must follow the call.
        u.complete_sign.Transform.Order = 5;
        u.failed_sign = Sign(board, "failed_sign", T("cant_buy"), new Color(200, 90, 80, 235), Ui.Rect(w / 2 - 170, 222, 340, 92));
        u.failed_sign.Transform.Order = 5;
        if (room.HasInfoPanel)
        {
            // Starts at 520 and so hangs out over the board's right edge. On the design screen it
            // ends at 397 + 520 + 250 = 1167, still inside the 1334 px.
            var bubble = Ui.Panel(board, room.Key + "_info_panel", Ui.Rect(w - 20, 60, 250, 170), new Color(255, 252, 236), Drawn.Card);
            bubble.GetComponent<Image>().RaycastTarget = false;
            Ui.Image(bubble, "i", Ui.Rect(-16, -16, 44, 44), Ui_("info")).PreserveAspect = true;
            var text = Ui.Label(bubble, "text", Ui.Rect(18, 14, 214, 142), room.InfoKey == null ? "" : T(room.InfoKey), 24, TextAlign.MiddleCenter, Ink);
            text.Wrap = true;
            bubble.SetActive(false);
            // Assigned only for kitchen and farm; for the other rooms this method leaves it
            // untouched, so check it before use.
            u.info_panel = bubble;
        }
        panel.SetActive(false);
        return u;
    }

    /// <summary>
    /// Makes a hidden message card that lets taps through to what lies below. Without a rectangle
    /// it uses SignRect, the middle of the screen; a given rectangle is relative to the parent.
    /// </summary>
    static GameObject Sign(GameObject parent, string name, string text, Color color, RectangleF? rect = null)
    {
        var card = Ui.Panel(parent, name, rect ?? SignRect, color, Drawn.Card);
        card.GetComponent<Image>().RaycastTarget = false;
        var r = rect ?? SignRect;
        var label = Ui.Label(card, "text", Ui.Rect(12, 0, r.Width - 24, r.Height), text, 28, TextAlign.MiddleCenter, Color.White);
        label.Wrap = true;
        card.Transform.Order = PanelOrder + 20;
        card.SetActive(false);
        return card;
    }

    /// <summary>Today's weather banner on the board; it opens the forecast.</summary>
    static void WeatherBar(Menu_manager m, GameObject board)
    {
        m.weather_panel = Ui.Node(board, "weather_panel", Ui.Rect(176, 28, 330, 110));
        var bar = Ui.Button(m.weather_panel, "weather_bar_button", Ui.Rect(0, 0, 300, 104), null, m.open_weather_days, Ui_("sunny_banner"));
        bar.PressedTint = new Color(215, 225, 235);
        bar.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        m.weather_bar_button = bar;
        m.weather_bar_image = bar.GetComponent<Image>();
        // Left empty here, with "sunny_banner" as the starting picture; the label and image are
        // kept so that the day's weather can be put in.
        m.weather_name = Ui.Label(bar.GameObject, "weather_name", Ui.Rect(100, 10, 150, 48), "", 30, TextAlign.MiddleCenter, Ink);
        Ui.Label(bar.GameObject, "more_weather", Ui.Rect(100, 56, 150, 34), T("more_weather") + " ›", 20, TextAlign.MiddleCenter, Palette.SoftBrown);
        var sign = Ui.Image(bar.GameObject, "weather_bar_love_sign", Ui.Rect(266, -14, 50, 46), Ui_("love"));
        sign.PreserveAspect = true;
        sign.GameObject.AddComponent<Bob>();
        m.weather_bar_love_sign = sign.GameObject;
        sign.GameObject.SetActive(false);
    }

    /// <summary>The five-day forecast with the love of each day and today's collect button.</summary>
    static void DaysPanel(Menu_manager m, GameObject root)
    {
        var panel = Ui.Panel(root, "days_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = PanelOrder + 10;
        var board = Ui.Panel(panel, "board", DaysBoardRect, Color.White, Ui_("panel") ?? Drawn.Card);
        RoomScene.CloseButton(board, m.close_weather_days);
        float w = DaysBoardRect.Width;
        var title = Ui.Image(board, "title_back", Ui.Rect(w / 2 - 190, -26, 380, 64), Ui_("panel_title") ?? Drawn.Card, new Color(255, 190, 140));
        Ui.Label(title.GameObject, "weather_days_title", Ui.Rect(10, 0, 360, 64), T("weather_days_title"), 32, TextAlign.MiddleCenter, Ink);
        const float slotW = 150, gap = 16;
        // Centres five slots: 5 * 150 + 4 * 16 = 814, so x starts at (900 - 814) / 2 = 43 and the
        // last slot ends at 857.
        float x = (w - (5 * slotW + 4 * gap)) / 2f;
        for (int i = 0; i < 5; i++)
        {
            // The first slot is styled as today, with a warmer card and a larger coral heading.
            // Its label texts stay empty until they are filled in.
            var slot = Ui.Panel(board, "day_" + i, Ui.Rect(x, 64, slotW, 236), i == 0 ? new Color(255, 226, 190) : new Color(236, 244, 255), Drawn.Card);
            slot.GetComponent<Image>().RaycastTarget = false;
            Ui.Label(slot, "day", Ui.Rect(0, 6, slotW, 34), "", i == 0 ? 26 : 22, TextAlign.MiddleCenter, i == 0 ? Palette.Coral : Palette.SoftBrown);
            Ui.Image(slot, "pic", Ui.Rect(slotW / 2 - 44, 44, 88, 88), null).PreserveAspect = true;
            Ui.Label(slot, "weather", Ui.Rect(0, 136, slotW, 36), "", 24, TextAlign.MiddleCenter, Ink);
            var count = Ui.Node(slot, "count", Ui.Rect(0, 180, slotW, 40));
            Ui.Image(count, "heart", Ui.Rect(slotW / 2 - 46, 6, 30, 28), Ui_("love")).PreserveAspect = true;
            Ui.Label(count, "value", Ui.Rect(slotW / 2 - 10, 0, 60, 40), "", 26, TextAlign.MiddleLeft, Ink);
            // The position in the list is the position in the forecast, 0 to 4. Only the slot is
            // stored, so its labels are reached through their child names.
            m.days.Add(slot);
            x += slotW + gap;
        }
        // The button carries two faces: heart with count, and the "got love" text. They occupy the
        // same space, so showing one means hiding the other; the text starts hidden.
        var today = Ui.Button(board, "today_button", Ui.Rect(w / 2 - 160, 322, 320, 96), null, m.receive_today_love, Ui_("button_orange") ?? Drawn.Card);
        today.GameObject.AddComponent<HoverLift>().lift = 1.05f;
        today.GameObject.AddComponent<PressDip>();
        m.today_button = today;
        var heart = Ui.Image(today.GameObject, "today_love_heart", Ui.Rect(58, 16, 64, 60), Ui_("love"));
        heart.PreserveAspect = true;
        m.today_love_heart = heart.GameObject;
        m.today_love_count = Ui.Label(today.GameObject, "today_love_count", Ui.Rect(126, 0, 150, 96), "", 40, TextAlign.MiddleLeft, Color.White).GameObject;
        var got = Ui.Label(today.GameObject, "today_got_love", Ui.Rect(0, 0, 320, 96), T("got_love_text"), 32, TextAlign.MiddleCenter, Palette.Brown);
        m.today_got_love = got.GameObject;
        got.GameObject.SetActive(false);
        var sparkle = Ui.Image(today.GameObject, "today_love_sign", Ui.Rect(286, -18, 48, 48), Ui_("sparkles") ?? Ui_("star"));
        sparkle.PreserveAspect = true;
        sparkle.GameObject.AddComponent<Bob>();
        m.today_love_sign = sparkle.GameObject;
        // Lies across the day slots, from 150 to 250 on the board, and keeps the order that Sign
        // sets.
        m.got_love_sign = Sign(board, "got_love_sign", T("got_love_sign_text"), new Color(240, 128, 110, 240), Ui.Rect(w / 2 - 200, 150, 400, 100));
        panel.SetActive(false);
        m.days_panel = panel;
    }
}

/// <summary>While its button is held, the button's picture dips a little (the pressed look).</summary>
public sealed class PressDip : Component
{
    Button button;
    Transform icon;
    /// <summary>
    /// The icon's scale at rest, read once in Awake; a scale set on the icon later is overwritten
    /// by the next dip.
    /// </summary>
    Vector2 home;
    /// <summary>
    /// How far the dip has gone: 0 at rest, 1 fully pressed.
    /// </summary>
    float amount;

    public override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        // Only a direct lookup by the name "icon" is made; a button without such a child simply
        // gets no dip.
        icon = GameObject.Child("icon")?.Transform;
        if (icon != null) home = icon.LocalScale;
    }

    public override void Update(FrameTime time)
    {
        if (button == null || icon == null) return;
        // A button that stops being interactable while held eases back to rest.
        float target = button.IsPressed && button.Interactable ? 1f : 0f;
        // At rest or fully dipped there is nothing to do, and the icon's scale is left alone.
        if (amount == target) return;
        // Covers a share of the remaining distance: with a Delta of 1/60 that is a third, so
        // amount goes 0, 0.33, 0.56. The cap of 1 keeps a slow frame, 0.05 or longer, from
        // overshooting the target.
        amount += (target - amount) * Math.Min(1f, time.Delta * 20f);
        // Shrinking steps only creep towards the target, so the last hundredth is snapped to let
        // the equality test above end the animation.
        if (Math.Abs(amount - target) < 0.01f) amount = target;
        // Computed from home and not from the current scale, so repeated presses don't add up; a
        // full press shows the icon at 88 percent.
        icon.LocalScale = home * (1f - 0.12f * amount);
    }
}
