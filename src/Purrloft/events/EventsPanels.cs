/*
 * Puts a column of round entry buttons into a room and builds the hidden panel each of them opens.
 * Add drives it: for each reward it builds the panel first, then the entry whose click passes that
 * panel to room_manager.OpenPanel. The panel builders hand their controlling component back
 * through an out parameter, since some links to the entry can be made only once both exist.
 * EntryColumn then closes the gaps left by hidden entries. SaleBanner stands apart from this and
 * decorates a purchase panel passed in by its caller.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Events;

/// <summary>
/// Builds the daily rewards of a room scene: a column of entries on the left, under the people (sign-in calendar, daily
/// tasks with their red notice, the two gift bundles, the other game) and their panels. The sale banner
/// is laid over the room's purchase panel (<see cref="SaleBanner"/>). Layout numbers are kept here.
/// </summary>
public static class EventsPanels
{
    // ---- layout (design px) -----------------------------------------------------------------------
    const float EntryX = 34, EntryY = 244, EntrySize = 78, EntryStep = 88;
    /// <summary>
    /// The boards are centred across the 1334 design width, here 207 + 920 / 2 = 667, so a change
    /// of width needs a matching change of x.
    /// </summary>
    static readonly RectangleF CalendarBoard = Ui.Rect(207, 110, 920, 540);
    const float TileW = 116, TileH = 176, TileGap = 8, TileY = 96;
    static readonly RectangleF TaskBoard = Ui.Rect(177, 70, 980, 620);
    /// <summary>
    /// Two columns of rows with 24 between them take 2 * 452 + 24 = 928 of the board's 980. The
    /// rows step down by RowH + RowGap = 100.
    /// </summary>
    const float RowW = 452, RowH = 88, RowGap = 12, RowY = 92;
    static readonly RectangleF BundleBoard = Ui.Rect(267, 150, 800, 450);
    static readonly RectangleF PromoBoard = Ui.Rect(367, 170, 600, 400);
    /// <summary>
    /// Measured from the purchase panel the banner is laid on, as it becomes that panel's child.
    /// </summary>
    static readonly RectangleF Banner = Ui.Rect(417, 34, 500, 92);

    /// <summary>What each task asks, in task order.</summary>
    static readonly ImmutableArray<(string icon, string text)> TaskRows = ImmutableArray.Create(new (string, string)[]
    {
        ("pet_food_1", "用买来的猫粮喂一次猫咪"),
        ("shop", "在商店买一件家具"),
        ("lunch_box", "为家人挑一份餐点"),
        ("cat_game_1", "赢一局抚摸小游戏"),
        ("paw", "赢一局修剪指甲小游戏"),
        ("sparkles", "赢一局洗澡小游戏"),
        ("video", "看完3段小视频"),
        ("sunny_icon", "在菜单里领取今天的天气爱心"),
    });

    static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);

    public static void Add(room_manager m, GameObject frame, string room)
    {
        // Holds the entries and nothing else, because EntryColumn gives a slot to each active
        // child. The panels hang on the frame instead.
        var column = Ui.Node(frame, "events", Ui.Rect(0, 0, 1334, 750));
        int slot = 0;
        // Each call uses up a slot, so the order of the Entry calls below is the order on the
        // screen: y = 244, 332, 420, 508, 596.
        RectangleF Next() => Ui.Rect(EntryX, EntryY + EntryStep * slot++, EntrySize, EntrySize);

        var calendar = Calendar(frame, out var sign);
        var signEntry = Entry(column, "sign_entry", Next(), "calendar", () => room_manager.OpenPanel(calendar));
        signEntry.AddComponent<SignOK>();
        sign.open_button = signEntry;
        // Bind comes last, when Calendar has filled in the day buttons and overlays and
        // open_button is set.
        sign.Bind();

        var tasks = Tasks(frame);
        // Declared before it is assigned because the click action refers to the variable itself.
        // The action reads it only when clicked, and by then it holds the entry.
        GameObject taskEntry = null;
        taskEntry = Entry(column, "task_entry", Next(), "task", () =>
        {
            // RedTip is added further down, after the entry is made, so it is looked up at the
            // click rather than captured here.
            taskEntry.GetComponent<RedTip>()?.SetFirstClick();
            room_manager.OpenPanel(tasks);
        });
        var red = Ui.Image(taskEntry, "red", Ui.Rect(EntrySize - 24, 0, 24, 24), Drawn.Disc);
        red.Color = new Color(230, 60, 50);
        taskEntry.AddComponent<RedTip>();

        var big = BigBundle(frame, out var bc);
        var bigEntry = Entry(column, "bcgift_entry", Next(), "gift", () => room_manager.OpenPanel(big));
        var setOpen = bigEntry.AddComponent<SetOpen>();
        // BigBundle cannot pass the button out, so it is found by path; the names "board" and
        // "take" must stay as they are. AddAll hides this button once the gifts are given.
        bc.take_button = big.Find("board/take");
        // A second action beside bc.AddAll. AddAll stores only the keys of the single gifts, while
        // Set stores "BcGift" and hides the entry, which keeps it hidden when SetOpen starts again
        // later.
        big.Find("board/take").GetComponent<Button>().OnClick.Add(setOpen.Set);

        var small = SmallBundle(frame, out var getGift);
        var smallEntry = Entry(column, "gift_entry", Next(), "party", () => room_manager.OpenPanel(small));
        // Without this link Give would still hand out the gifts and close the panel, but the entry
        // would stay in the column.
        getGift.close = smallEntry.AddComponent<Giftclose>();

        var promo = Promo(frame, out var cp);
        var promoEntry = Entry(column, "promo_entry", Next(), "star", () => room_manager.OpenPanel(promo));
        cp.entry = promoEntry;
        promoEntry.SetActive(StartGame.show_kiki);

        // Repeats the placing rule of Next, so the two must change together. With the calendar
        // entry hidden, the task entry moves from y 332 to 244.
        column.AddComponent<EntryColumn>().Layout = (i, t) => t.SetRect(EntryX, EntryY + EntryStep * i, EntrySize, EntrySize);
        m.check_quit.AddRange(new[] { calendar, tasks, big, small, promo });
    }

    static GameObject Entry(GameObject parent, string name, RectangleF rect, string icon, Action open)
    {
        // The icon is inset by 12 on each side, so a 78 px entry shows a 54 px picture.
        var b = Ui.Button(parent, name, rect, null, open, Drawn.Disc);
        b.GetComponent<Image>().Color = new Color(255, 255, 255, 230);
        Ui.Image(b.GameObject, "icon", Ui.Rect(12, 12, rect.Width - 24, rect.Height - 24), Ui_(icon)).PreserveAspect = true;
        return b.GameObject;
    }

    /// <summary>
    /// Makes a full-screen shade with a board on it and returns both: components go on the panel,
    /// visible content on the board. It starts hidden and waits for its entry to open it.
    /// </summary>
    static (GameObject panel, GameObject board) Panel(GameObject parent, string name, RectangleF rect, string title)
    {
        var panel = Ui.Panel(parent, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // Orders add up down the tree, so this lifts the panel and its contents above siblings of
        // lower order, wherever those stand in the tree.
        panel.Transform.Order = 40;
        var board = Ui.Panel(panel, "board", rect, Palette.Cream, Drawn.Card);
        // The title ends 120 px short of the board's right edge.
        Ui.Label(board, "title", Ui.Rect(40, 14, rect.Width - 160, 64), title, 38, TextAlign.MiddleLeft, Palette.Brown);
        RoomScene.CloseButton(board, () => room_manager.ClosePanel(panel));
        panel.SetActive(false);
        return (panel, board);
    }

    /// <summary>
    /// The click may be null when the action belongs to a component that is added later, as with
    /// the task claims and the small bundle.
    /// </summary>
    static Button Pill(GameObject parent, string name, RectangleF rect, string text, Action click, Color color, float size = 28)
    {
        var b = Ui.Button(parent, name, rect, text, click, Drawn.Card, size);
        b.GetComponent<Image>().Color = color;
        return b;
    }

    // ---- sign-in calendar ---------------------------------------------------------------------------

    static GameObject Calendar(GameObject frame, out SignGift sign)
    {
        var (panel, board) = Panel(frame, "sign_gift", CalendarBoard, "每日签到");
        sign = panel.AddComponent<SignGift>();
        // Centres the week: 7 * 116 + 6 * 8 = 860 of 920 leaves a margin of 30 on each side. The 7
        // has to agree with SignGift.Days.
        float x0 = (CalendarBoard.Width - 7 * TileW - 6 * TileGap) / 2;
        for (int i = 0; i < SignGift.Days; i++)
        {
            // Day numbers, as in the name, the caption and Picture, count from 1; Table,
            // day_buttons and overlays count from 0. The tile at i = 6 is day_7, the one in the
            // stronger colour.
            var tile = Ui.Button(board, "day_" + (i + 1), Ui.Rect(x0 + i * (TileW + TileGap), TileY, TileW, TileH), null, null, Drawn.Card);
            tile.GetComponent<Image>().Color = i == 6 ? Palette.Coral : Palette.Peach;
            Ui.Label(tile.GameObject, "day", Ui.Rect(0, 6, TileW, 32), "第" + (i + 1) + "天", 22, TextAlign.MiddleCenter, i == 6 ? Color.White : Palette.Brown);
            Ui.Image(tile.GameObject, "pic", Ui.Rect(14, 42, TileW - 28, 86), SignGift.Picture(i + 1)).PreserveAspect = true;
            var name = Ui.Label(tile.GameObject, "name", Ui.Rect(2, 132, TileW - 4, 36), SignGift.Table[i].label, 19, TextAlign.MiddleCenter, i == 6 ? Color.White : Palette.Brown);
            name.BestFit = true; name.MinSize = 14; name.MaxSize = 19;
            var overlay = Ui.Panel(tile.GameObject, "got", Ui.Rect(0, 0, TileW, TileH), new Color(255, 249, 240, 190), Drawn.Card);
            // The overlay covers the whole tile; with this off, the hit test passes over it and
            // finds the tile.
            overlay.GetComponent<Image>().RaycastTarget = false;
            Ui.Image(overlay, "tick", Ui.Rect(28, 52, 60, 60), Ui_("tick")).PreserveAspect = true;
            overlay.SetActive(false);
            sign.day_buttons[i] = tile;
            sign.overlays[i] = overlay;
        }
        // Starts at 300, below the tiles, which end at 96 + 176 = 272.
        var today = Ui.Panel(board, "today", Ui.Rect(40, 300, CalendarBoard.Width - 80, 200), Palette.Warm, Drawn.Card);
        today.GetComponent<Image>().RaycastTarget = false;
        sign.today_pic = Ui.Image(today, "today_pic", Ui.Rect(24, 20, 160, 160), null);
        sign.today_pic.PreserveAspect = true;
        Ui.Label(today, "caption", Ui.Rect(210, 26, 600, 40), "今天的礼物", 24, TextAlign.MiddleLeft, Palette.SoftBrown);
        sign.today_label = Ui.Label(today, "today_label", Ui.Rect(210, 66, 600, 60), "", 40, TextAlign.MiddleLeft, Palette.Brown);
        var hint = Ui.Label(today, "hint", Ui.Rect(210, 130, 600, 50), "每天打开日历，点当天的格子领取礼物；错过的日子不会作废。", 21, TextAlign.MiddleLeft, Palette.SoftBrown);
        hint.Wrap = true;
        return panel;
    }

    // ---- daily tasks ------------------------------------------------------------------------------

    static GameObject Tasks(GameObject frame)
    {
        var (panel, board) = Panel(frame, "task_panel", TaskBoard, "每日任务");
        var ui = panel.AddComponent<TaskUI>();
        float x0 = (TaskBoard.Width - 2 * RowW - 24) / 2;
        // TaskRows is indexed by task number, so it needs an entry for each index below Count.
        for (int i = 0; i < TaskManger.Count; i++)
        {
            // Fills left to right, then down: i = 5 is column 1, row 2, which gives x = 26 + 476 =
            // 502 and y = 92 + 200 = 292.
            float x = x0 + (i % 2) * (RowW + 24), y = RowY + (i / 2) * (RowH + RowGap);
            var row = Ui.Panel(board, "task_" + i, Ui.Rect(x, y, RowW, RowH), Palette.Warm, Drawn.Card);
            row.GetComponent<Image>().RaycastTarget = false;
            Ui.Image(row, "icon", Ui.Rect(10, 10, 68, 68), Ui_(TaskRows[i].icon)).PreserveAspect = true;
            var text = Ui.Label(row, "text", Ui.Rect(86, 2, 232, 58), TaskRows[i].text, 20, TextAlign.MiddleLeft, Palette.Brown);
            text.Wrap = true;
            var r = new TaskUI.Row();
            r.count = Ui.Label(row, "count", Ui.Rect(86, 58, 120, 28), "0/1", 20, TextAlign.MiddleLeft, Palette.SoftBrown);
            // This label, the claim button and the finished mark share the right end of the row,
            // so only one of them should show at a time. Row holds all three for switching.
            r.not_done = Ui.Label(row, "not_done", Ui.Rect(322, 18, 120, 52), "未完成", 22, TextAlign.MiddleCenter, Palette.Grey).GameObject;
            r.done = Ui.Image(row, "done", Ui.Rect(200, 52, 30, 30), Ui_("yes")).GameObject;
            var claim = Pill(row, TaskManger.TextKey(i), Ui.Rect(322, 16, 120, 56), "领取+" + TaskManger.TaskLove, null, Palette.Coral, 22);
            Label(claim.GameObject).Color = Color.White;
            // The handler sits on the button it serves, so the button is made without an action
            // and gets it once index and panel are set.
            var get = claim.GameObject.AddComponent<TaskGetLove>();
            get.index = i; get.panel = ui;
            claim.SetAction(get.GetTaskLove);
            r.claim = claim;
            var finished = Ui.Node(row, "finished", Ui.Rect(322, 16, 120, 56));
            Ui.Image(finished, "tick", Ui.Rect(0, 8, 40, 40), Ui_("tick")).PreserveAspect = true;
            Ui.Label(finished, "text", Ui.Rect(42, 0, 78, 56), "已领取", 20, TextAlign.MiddleLeft, Palette.SoftBrown);
            r.finished = finished;
            ui.rows[i] = r;
        }
        // Begins at 620 - 116 = 504; a fourth row of tasks ends at 92 + 3 * 100 + 88 = 480, just
        // above it.
        var bottom = Ui.Node(board, "final", Ui.Rect(40, TaskBoard.Height - 116, TaskBoard.Width - 80, 90));
        Ui.Image(bottom, "trophy", Ui.Rect(0, 6, 78, 78), Ui_("trophy")).PreserveAspect = true;
        Ui.Label(bottom, "text", Ui.Rect(90, 0, 330, 90), "完成全部任务的奖励", 26, TextAlign.MiddleLeft, Palette.Brown);
        ui.final_button = Pill(bottom, "final_button", Ui.Rect(440, 12, 200, 66), "领取+" + TaskManger.FinalLove, ui.Add, Palette.Sand).GameObject;
        var ad = Pill(bottom, "ad_button", Ui.Rect(660, 12, 240, 66), "看视频+" + TaskManger.FinalAdLove, ui.showAD, Palette.Peach);
        Ui.Image(ad.GameObject, "video", Ui.Rect(-14, -14, 40, 46), Ui_("video")).PreserveAspect = true;
        ui.ad_button = ad.GameObject;
        // Both messages span x 440 to 900, the same stretch as the two buttons, so they stand in
        // for the buttons rather than beside them.
        ui.not_yet = Ui.Label(bottom, "not_yet", Ui.Rect(440, 0, 460, 90), "还没完成全部任务", 24, TextAlign.MiddleCenter, Palette.Grey).GameObject;
        ui.taken = Ui.Label(bottom, "taken", Ui.Rect(440, 0, 460, 90), "今天的奖励已领取，明天再来吧", 24, TextAlign.MiddleCenter, Palette.SoftBrown).GameObject;
        ui.taken.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Gives null when the object has no child named "Label". Callers that set the colour straight
    /// away rely on a button made with text.
    /// </summary>
    static Label Label(GameObject go) => go.Child("Label")?.GetComponent<Label>();

    // ---- gift bundles -----------------------------------------------------------------------------

    static void Contents(GameObject board, (Sprite pic, string label)[] gifts)
    {
        // Centres any number of cards: five start at x = 47, two at 263. Six would need 850 px and
        // overrun the 800 px board.
        float w = 130, gap = 14, x0 = (BundleBoard.Width - gifts.Length * w - (gifts.Length - 1) * gap) / 2;
        for (int i = 0; i < gifts.Length; i++)
        {
            var card = Ui.Panel(board, "gift_" + i, Ui.Rect(x0 + i * (w + gap), 100, w, 190), Palette.Warm, Drawn.Card);
            card.GetComponent<Image>().RaycastTarget = false;
            Ui.Image(card, "pic", Ui.Rect(15, 14, w - 30, 110), gifts[i].pic).PreserveAspect = true;
            var l = Ui.Label(card, "name", Ui.Rect(4, 132, w - 8, 50), gifts[i].label, 20, TextAlign.MiddleCenter, Palette.Brown);
            l.BestFit = true; l.MinSize = 14; l.MaxSize = 20;
        }
    }

    /// <summary>
    /// Any room other than the garden uses the living room sheet. The general gift icon is passed
    /// as the second candidate.
    /// </summary>
    static Sprite ItemPic(string room, string name) =>
        Art.Find((room == RoomNames.Garden ? "garden_pic" : "livingroom_pic", name), ("UI", "gift"));

    static string T(string key) => languageDatabase.getLocalisedText(key);

    static GameObject BigBundle(GameObject frame, out BcGift bc)
    {
        var (panel, board) = Panel(frame, "bcgift_panel", BundleBoard, "超值大礼包");
        bc = panel.AddComponent<BcGift>();
        panel.AddComponent<EscCloses>();
        bc.panel = panel;
        // Written out by hand to match what BcGift.AddAll gives; a change to one needs the same
        // change in the other.
        Contents(board, new[]
        {
            (Ui_("love_big"), "2000爱心"),
            (Art.Find(("UI", "gift_tiger"), ("UI", "gift")), T("tiger")),
            (ItemPic(RoomNames.Livingroom, "aquarium"), T("aquarium")),
            (ItemPic(RoomNames.Garden, "elephant"), T("elephant")),
            (ItemPic(RoomNames.Livingroom, "writing"), T("writing")),
        });
        // AddAll reads take_button and panel when clicked, so Add can still set the button after
        // this.
        var take = Pill(board, "take", Ui.Rect(BundleBoard.Width / 2 - 130, 320, 260, 80), "领取", bc.AddAll, Palette.Coral, 32);
        Label(take.GameObject).Color = Color.White;
        return panel;
    }

    static GameObject SmallBundle(GameObject frame, out GetGift gift)
    {
        var (panel, board) = Panel(frame, "gift_panel", BundleBoard, "小礼包");
        panel.AddComponent<EscCloses>();
        // Must show the same two items that GetGift.Give adds.
        Contents(board, new[]
        {
            (ItemPic(RoomNames.Livingroom, "cat_tree_5"), T("cat_tree_5")),
            (ItemPic(RoomNames.Garden, "plant_4"), T("plant_4")),
        });
        var take = Pill(board, "take", Ui.Rect(BundleBoard.Width / 2 - 130, 320, 260, 80), "领取", null, Palette.Coral, 32);
        Label(take.GameObject).Color = Color.White;
        gift = panel.AddComponent<GetGift>();
        // The take button was made without an action; GetGift.Start gives it Give, and does so
        // only if this field is set.
        gift.button = take;
        gift.panel = panel;
        return panel;
    }

    // ---- the other game ---------------------------------------------------------------------------

    static GameObject Promo(GameObject frame, out cross_promo cp)
    {
        var (panel, board) = Panel(frame, "cross_promo", PromoBoard, "Brindlewood");
        cp = panel.AddComponent<cross_promo>();
        Ui.Image(board, "pic", Ui.Rect(40, 100, 150, 150), Ui_("star")).PreserveAspect = true;
        var text = Ui.Label(board, "text", Ui.Rect(210, 100, 350, 150), "来试试我们的另一款游戏《Brindlewood》吧！", 26, TextAlign.MiddleLeft, Palette.Brown);
        text.Wrap = true;
        var download = Pill(board, "download", Ui.Rect(PromoBoard.Width / 2 - 130, 286, 260, 80), T("download"), cp.Go_to_download, Palette.Coral, 32);
        Label(download.GameObject).Color = Color.White;
        cp.download_text = Label(download.GameObject);
        // Panel wired this button to a plain ClosePanel; here its action is set to close_promo, so
        // that closing goes through the component.
        board.Find("close").GetComponent<Button>().SetAction(cp.close_promo);
        return panel;
    }

    // ---- the sale banner ----------------------------------------------------------------------------

    /// <summary>Lays the sale banner over a purchase panel (the banner hides itself when no offer runs).</summary>
    public static GameObject SaleBanner(GameObject purchasePanel)
    {
        // A caller without a purchase panel gets null back and no banner.
        if (purchasePanel == null) return null;
        var banner = Ui.Panel(purchasePanel, "sales_promotion", Banner, Palette.Coral, Drawn.Card);
        banner.Transform.Order = 5;
        var sp = banner.AddComponent<sales_promotion>();
        sp.banner = banner;
        sp.anni_pic = Ui.Image(banner, "anni_pic", Ui.Rect(-64, 6, 80, 80), Ui_("party")).GameObject;
        Ui.Image(banner, "clock", Ui.Rect(18, 20, 52, 52), Ui_("stopwatch")).PreserveAspect = true;
        sp.text = Ui.Label(banner, "text", Ui.Rect(80, 0, 230, 92), "", 32, TextAlign.MiddleLeft, Color.White);
        sp.countdown = Ui.Label(banner, "countdown", Ui.Rect(300, 0, 184, 92), "", 34, TextAlign.MiddleRight, Color.White);
        // Hangs over the top right corner, from x 470 to 514 on a banner 500 wide.
        var notice = Ui.Button(banner, "notice", Ui.Rect(Banner.Width - 30, -16, 44, 44), null, sp.check_anni_promo_clicked, Ui_("new"));
        Ui.Label(notice.GameObject, "text", Ui.Rect(0, 0, 44, 44), "", 16, TextAlign.MiddleCenter, Color.White).GameObject.SetActive(false);
        sp.notice = notice.GameObject;
        // The whole banner is a button too. A press on the notice still goes to the notice,
        // because the search for a handler starts at the object hit and moves upwards.
        banner.AddComponent<Button>().OnClick.Add(sp.check_slaes);
        return banner;
    }
}

/// <summary>Esc closes the panel it sits on.</summary>
public sealed class EscCloses : Component
{
    public override void Update(FrameTime time)
    {
        // ConsumeBack is asked only when back was pressed, and the panel closes only if it returns
        // true, so a press it refuses leaves the panel open.
        if (Input.BackPressed && Input.ConsumeBack()) room_manager.ClosePanel(GameObject);
    }
}

/// <summary>Keeps the shown entries packed from the top when some are hidden (a taken bundle, a complete week).</summary>
public sealed class EntryColumn : Component
{
    /// <summary>
    /// Receives the slot number, counted over active children only, and the transform to place.
    /// While it is null, Update records nothing, so the first pass runs once it is set.
    /// </summary>
    public Action<int, Transform> Layout;
    /// <summary>
    /// No mask can equal -1, since only bits 0 to 30 are used, so the first Update with a Layout
    /// places the entries.
    /// </summary>
    int shown = -1;

    public override void Update(FrameTime time)
    {
        var children = GameObject.Children;
        int mask = 0;
        // One bit per active child makes a cheap check for change each frame. Of five entries with
        // the second hidden the mask is 1 + 4 + 8 + 16 = 29, and the third entry then takes slot
        // 1. Changes beyond the 31st child go unnoticed.
        for (int i = 0; i < children.Count && i < 31; i++) if (children[i].ActiveSelf) mask |= 1 << i;
        if (mask == shown || Layout == null) return;
        shown = mask;
        int slot = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) Layout(slot++, children[i].Transform);
    }
}
