/*
 * Builds the food yard scene in code and returns its choose_pet_food component, which is the only
 * link between layout and behaviour. Build creates that component first; each helper then adds its
 * nodes under the shared canvas, stores the ones that change later in the component's fields, and
 * binds buttons to the component's methods. Pet places, panels and signs all start hidden and
 * largely without content, so the component has to fill and show them. No state is kept in this
 * class, and Snow is a separate step that needs an already built component.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Pets.Feeding;

/// <summary>
/// Builds the food yard: a garden backdrop with its day, cloudy and night light, the top bar (back,
/// household avatar, love), one place per pet (timer, picture, bowl, name), and the add-food,
/// information, food-introduction and sign panels. Layout numbers live here.
/// </summary>
public static class FoodYardScene
{
    public const string CanvasName = "Canvas";

    // ---- layout (design px) -----------------------------------------------------------------------
    const float SlotW = 200, SlotH = 300, SlotGap = 14, PerRow = 6;
    /// <summary>
    /// With slots 300 high, the first of two rows runs from 112 to 412 and the second from 428 to
    /// 728, inside the 750 design height. A single row sits between them at 290.
    /// </summary>
    const float OneRowY = 290, FirstRowY = 112, SecondRowY = 428;
    /// <summary>
    /// The fence ends at 370, so the lawn, starting at 360, overlaps its foot by 10 and leaves no
    /// strip of sky between them.
    /// </summary>
    const float GroundY = 360;
    /// <summary>
    /// Both boards are centred across the 1334 design width: 387 + 560 + 387 here, and 417 + 500 +
    /// 417 for the information board.
    /// </summary>
    static readonly RectangleF FoodBoard = Ui.Rect(387, 130, 560, 480);
    static readonly RectangleF InfoBoard = Ui.Rect(417, 150, 500, 440);
    /// <summary>Where the food picture sits in the walkthrough, with no price under it.</summary>
    public const float FoodPicTutorialY = 130;

    static readonly Color Sky = new(255, 238, 216);
    static readonly Color Fence = new(236, 204, 168);
    static readonly Color Grass = new(196, 222, 160);
    static readonly Color SnowSky = new(232, 240, 248);
    static readonly Color SnowGround = new(246, 250, 255);
    static readonly Color Pill = new(255, 255, 255, 225);

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);
    /// <summary>
    /// The atlas key is the pet's own petName for its portrait, or "box_" + petName + "_0" for its
    /// bowl, so a renamed pet needs matching picture names.
    /// </summary>
    static Sprite PetPic(string name) => StartGame.LoadSpriteAtlas("pets_pic", name);

    /// <summary>
    /// Run once per visit to the scene, as the builder registered for it in PetFeedingInstall.
    /// </summary>
    public static choose_pet_food Build()
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas(CanvasName);
        var go = Ui.Node(canvas, "choose_pet_food", Ui.Rect(0, 0, 1334, 750));
        // Must come before the helpers, which write into this component and hand its methods to
        // the buttons. Whatever it does on being added runs while the fields set below are still
        // unset.
        var c = go.AddComponent<choose_pet_food>();

        Backdrop(canvas, c);
        PetPlaces(canvas, c);
        TopBar(canvas, c);
        AddFoodPanel(canvas, c);
        InfoPanel(canvas, c);
        IntroPanel(canvas, c);
        // The four signs get their wording here, in the language current at build time; a later
        // language change shows only once the scene is built again.
        c.cant_buy_sign = Sign(canvas, "cant_buy_sign", T("cant_buy"));
        c.loading = Sign(canvas, "loading", T("loading"));
        c.complete_sign = Sign(canvas, "complete_sign", T("purchase_complete"));
        c.failed_sign = Sign(canvas, "failed_sign", T("purchase_failed"));
        // An empty full-size node, kept hidden; it only reserves a place that the component can
        // reach through its field.
        c.iap_placeholder = Ui.Node(canvas, "iap_panel", Ui.Rect(0, 0, 1334, 750));
        c.iap_placeholder.SetActive(false);
        FadeLayer.Add();
        return c;
    }

    /// <summary>
    /// A purely decorative image: with RaycastTarget off it never takes a tap meant for something
    /// it covers, which matters for the full-screen light layers.
    /// </summary>
    static Image Plain(GameObject parent, string name, RectangleF rect, Color color, Sprite sprite = null)
    {
        var img = Ui.Image(parent, name, rect, sprite, color);
        img.RaycastTarget = false;
        return img;
    }

    static void Backdrop(GameObject canvas, choose_pet_food c)
    {
        c.yard = Plain(canvas, "yard", Ui.Rect(0, 0, 1334, 750), Sky);
        // a picket fence along the back of the yard
        var fence = Ui.Node(canvas, "fence", Ui.Rect(0, 200, 1334, 170));
        Plain(fence, "rail_top", Ui.Rect(0, 40, 1334, 16), Fence, Drawn.Card);
        Plain(fence, "rail_low", Ui.Rect(0, 110, 1334, 16), Fence, Drawn.Card);
        // Pickets are 38 wide at a step of 56. The last one starts at 8 + 23 × 56 = 1296 and ends
        // at 1334, exactly the right edge, so changing the count or the step breaks the fit.
        for (int i = 0; i < 24; i++)
            Plain(fence, "picket_" + i, Ui.Rect(8 + i * 56, 0, 38, 170), new Color(246, 222, 192), Drawn.Card);
        c.yard_front = Plain(canvas, "yard_front", Ui.Rect(0, GroundY, 1334, 750 - GroundY), Grass, Drawn.Card);
        // a few soft tufts and flowers on the lawn
        var tufts = Ui.Node(canvas, "tufts", Ui.Rect(0, 0, 1334, 750));
        // The fixed seed gives the same lawn at every build. The ranges keep each 26 × 12 tuft on
        // the grass: x is at most 1299, y runs from 390 to 729.
        var rnd = new System.Random(5);
        for (int i = 0; i < 14; i++)
            Plain(tufts, "tuft_" + i, Ui.Rect(rnd.Next(20, 1300), rnd.Next((int)GroundY + 30, 730), 26, 12), new Color(170, 204, 132), Drawn.Disc);
        // Three full-screen tints, stronger from day (alpha 30) to cloudy (70) to night (120).
        // Only the day tint starts shown, so switching the light means hiding one and showing
        // another.
        c.day_light = Plain(canvas, "day_light", Ui.Rect(0, 0, 1334, 750), new Color(255, 240, 200, 30)).GameObject;
        c.cloudy_light = Plain(canvas, "cloudy_light", Ui.Rect(0, 0, 1334, 750), new Color(120, 130, 150, 70)).GameObject;
        c.cloudy_light.SetActive(false);
        c.night_light = Plain(canvas, "night_light", Ui.Rect(0, 0, 1334, 750), new Color(30, 40, 80, 120)).GameObject;
        c.night_light.SetActive(false);
    }

    /// <summary>The snowy day's yard.</summary>
    public static void Snow(choose_pet_food c)
    {
        // Recolours the sky and lawn only; fence and tufts keep their colours. The null checks let
        // it pass quietly over a component whose backdrop was never built.
        if (c.yard != null) c.yard.Color = SnowSky;
        if (c.yard_front != null) c.yard_front.Color = SnowGround;
    }

    static void TopBar(GameObject canvas, choose_pet_food c)
    {
        var back = Ui.Button(canvas, "back_button", Ui.Rect(20, 16, 110, 68), null, c.finish_pet_food, Drawn.Card);
        back.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(back.GameObject, "arrow", Ui.Rect(31, 14, 48, 40), Drawn.Arrow, Palette.Brown);
        Purrloft.Monetisation.FreeLovePanel.Look(back);
        c.back_button = back.GameObject;

        var face = Ui.Panel(canvas, "avatar_disc", Ui.Rect(146, 12, 76, 76), new Color(255, 255, 255, 230), Drawn.Disc);
        face.GetComponent<Image>().RaycastTarget = false;
        c.avatar = Ui.Image(face, "avatar", Ui.Rect(4, 4, 68, 68), null);
        c.avatar.PreserveAspect = true;

        var love = Ui.Panel(canvas, "love", Ui.Rect(1064, 16, 250, 68), Palette.Cream, Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(love, "heart", Ui.Rect(12, 9, 50, 50), Ui_("love")).PreserveAspect = true;
        // Reads "0" until the component writes the real balance; nothing here looks at the player
        // record.
        c.love_count = Ui.Label(love, "loveCount", Ui.Rect(68, 0, 120, 68), "0", 34, TextAlign.MiddleLeft, Palette.Brown);
        var more = Ui.Button(love, "more_love", Ui.Rect(194, 10, 48, 48), "+", c.open_iap_panel, Drawn.Disc, 32);
        more.GetComponent<Image>().Color = Palette.Coral;
        // The caption is a child node named "Label"; if the button has none, the recolouring is
        // skipped rather than failing.
        if (more.GameObject.Child("Label")?.GetComponent<Label>() is Label plus) plus.Color = Color.White;
        Purrloft.Monetisation.FreeLovePanel.Look(more);
        c.more_love = more.GameObject;
    }

    /// <summary>
    /// Lays the owned pets out in one centred row, or in two when there are more than PerRow.
    /// Places are added to c.pets in database order.
    /// </summary>
    static void PetPlaces(GameObject canvas, choose_pet_food c)
    {
        var root = Ui.Node(canvas, "pets", Ui.Rect(0, 0, 1334, 750));
        var owned = new List<Pet>();
        // A missing list counts as empty. Pets without a name are left out because the name serves
        // as node name, picture key and text key.
        foreach (var pet in petDatabase.list ?? new List<Pet>())
            if (pet != null && pet.isGet && !string.IsNullOrEmpty(pet.petName)) owned.Add(pet);
        int n = owned.Count;
        int rows = n <= PerRow ? 1 : 2;
        // Two rows split the pets evenly, with the odd one in the first row: 7 pets give 4 and 3,
        // 12 give 6 and 6. Six slots take 6 × 200 + 5 × 14 = 1270 of the 1334 width.
        int perRow = rows == 1 ? n : (n + 1) / 2;
        for (int i = 0; i < n; i++)
        {
            int row = i / Math.Max(1, perRow), col = i % Math.Max(1, perRow);
            // Each row is centred by its own count. With 7 pets, the first row of 4 is 842 wide
            // and starts at x 246; the second, of 3, is 628 wide and starts at 353.
            int inRow = row == 0 ? Math.Min(perRow, n) : n - perRow;
            float width = inRow * SlotW + (inRow - 1) * SlotGap;
            float x = (1334 - width) / 2 + col * (SlotW + SlotGap);
            float y = rows == 1 ? OneRowY : row == 0 ? FirstRowY : SecondRowY;
            c.pets.Add(PetPlace(root, c, owned[i], x, y));
        }
    }

    /// <summary>
    /// Builds one pet's slot; child positions are relative to it. The click handlers receive the
    /// slot node and not the Pet, so the petName given to the node is the way back to the record.
    /// </summary>
    static GameObject PetPlace(GameObject root, choose_pet_food c, Pet pet, float x, float y)
    {
        var cat = Ui.Node(root, pet.petName, Ui.Rect(x, y, SlotW, SlotH));
        cat.Tag = "pet";
        // a soft shadow under the bowl
        Plain(cat, "shadow", Ui.Rect(14, 236, 176, 34), new Color(90, 120, 70, 60), Drawn.Disc);

        var pic = Ui.Button(cat, "pet", Ui.Rect(10, 50, 110, 190), null, () => c.pet_info(cat), PetPic(pet.petName));
        pic.GetComponent<Image>().PreserveAspect = true;
        pic.GameObject.AddComponent<HoverLift>();

        // Images "1" and "2" cover the same rectangle and start hidden with no sprite, so each
        // needs a picture before it is shown.
        var one = Ui.Image(cat, "1", Ui.Rect(0, 130, 200, 110), null);
        one.PreserveAspect = true;
        one.GameObject.SetActive(false);
        var two = Ui.Image(cat, "2", Ui.Rect(0, 130, 200, 110), null);
        two.PreserveAspect = true;
        two.GameObject.SetActive(false);

        // Picture and tag both start as those of an empty bowl, whatever pet.added_food says. For
        // a pet that already has food, both must be updated afterwards, and they must change
        // together.
        var bowl = Ui.Button(cat, "bowl", Ui.Rect(92, 196, 104, 72), null, () => c.Click_bowl(cat), PetPic("box_" + pet.petName + "_0"));
        bowl.GetComponent<Image>().PreserveAspect = true;
        bowl.GameObject.Tag = choose_pet_food.EmptyTag;
        Purrloft.Monetisation.FreeLovePanel.Look(bowl);

        var name = Ui.Label(cat, "name", Ui.Rect(0, 278, SlotW, 28), T(pet.petName), 22, TextAlign.MiddleCenter, Palette.Brown);
        // Localised names vary in length, so the text may shrink from 22 down to 14 to stay within
        // the slot's width.
        name.BestFit = true; name.MaxSize = 22; name.MinSize = 14;

        // Hidden and blank at first. PetMeals.TimerText supplies the reading, and its null result
        // stands for a timer that should stay hidden.
        var timer = Ui.Panel(cat, "timer", Ui.Rect(35, 0, 130, 36), Pill, Drawn.Card);
        timer.GetComponent<Image>().RaycastTarget = false;
        Plain(timer, "icon", Ui.Rect(10, 6, 22, 24), Color.White, Ui_("timer")).PreserveAspect = true;
        Ui.Label(timer, "text", Ui.Rect(34, 0, 92, 36), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        timer.SetActive(false);

        var arrow = Ui.Image(cat, "cat_food_arrow", Ui.Rect(80, 150, 40, 52), Ui_("arrow"));
        arrow.GameObject.Transform.Rotation = MathHelper.Pi;
        arrow.GameObject.AddComponent<Bob>();
        arrow.GameObject.SetActive(false);

        // The whole slot stays hidden, children included, until it is activated; showing a child
        // alone has no visible effect before that.
        cat.SetActive(false);
        return cat;
    }

    /// <summary>A panel: a shade that takes the taps and a board with a close button.</summary>
    static (GameObject panel, GameObject board) Panel(GameObject canvas, string name, RectangleF rect, choose_pet_food c)
    {
        // The shade is the panel itself and the board its child, so hiding the panel removes both.
        // The close button therefore passes the panel, not the board, to ClosePanel.
        var panel = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 40;
        var board = Ui.Panel(panel, "board", rect, Palette.Cream, Drawn.Card);
        var close = RoomScene.CloseButton(board, () => c.ClosePanel(panel));
        Purrloft.Monetisation.FreeLovePanel.Look(close);
        panel.SetActive(false);
        return (panel, board);
    }

    /// <summary>
    /// One panel serves every pet and food: name, picture, price and duration start blank and are
    /// rewritten through the component's fields, while Last and Next step through the foods.
    /// </summary>
    static void AddFoodPanel(GameObject canvas, choose_pet_food c)
    {
        var (panel, board) = Panel(canvas, "add_food", FoodBoard, c);
        c.add_food_panel = panel;
        float w = FoodBoard.Width;
        c.food_name = Ui.Label(board, "food_name", Ui.Rect(60, 24, w - 120, 60), "", 36, TextAlign.MiddleCenter, Palette.Brown);

        // Groups the disc and the food picture, so moving or hiding c.food_obj affects both. It
        // ends at y 300, 10 above the price row.
        var food = Ui.Node(board, "food", Ui.Rect(0, 100, w, 200));
        c.food_obj = food;
        var disc = Plain(food, "disc", Ui.Rect(w / 2 - 100, 0, 200, 200), new Color(255, 232, 208), Drawn.Disc);
        c.food_pic = Ui.Image(food, "food_pic", Ui.Rect(w / 2 - 80, 20, 160, 160), null);
        c.food_pic.PreserveAspect = true;
        _ = disc;

        var last = Ui.Button(board, "last", Ui.Rect(40, 160, 80, 80), null, c.Last, Drawn.Disc);
        last.GetComponent<Image>().Color = Palette.Peach;
        Ui.Image(last.GameObject, "arrow", Ui.Rect(20, 20, 40, 40), Drawn.Arrow, Palette.Brown);
        Purrloft.Monetisation.FreeLovePanel.Look(last);
        var next = Ui.Button(board, "next", Ui.Rect(w - 120, 160, 80, 80), null, c.Next, Drawn.Disc);
        next.GetComponent<Image>().Color = Palette.Peach;
        var right = Ui.Image(next.GameObject, "arrow", Ui.Rect(20, 20, 40, 40), Drawn.Arrow, Palette.Brown);
        // The same arrow drawing serves both directions; a half turn makes it point the other way
        // for "next".
        right.GameObject.Transform.Rotation = MathHelper.Pi;
        Purrloft.Monetisation.FreeLovePanel.Look(next);

        // Cost caption, heart, price and duration share this parent, so hiding c.price_row removes
        // them all in one step.
        var row = Ui.Node(board, "price_row", Ui.Rect(0, 310, w, 50));
        c.price_row = row;
        Ui.Label(row, "cost", Ui.Rect(w / 2 - 170, 0, 110, 50), T("cost"), 28, TextAlign.MiddleRight, Palette.SoftBrown);
        c.heart = Ui.Image(row, "heart", Ui.Rect(w / 2 - 50, 5, 40, 40), Ui_("love")).GameObject;
        c.price = Ui.Label(row, "price", Ui.Rect(w / 2 - 4, 0, 80, 50), "", 32, TextAlign.MiddleLeft, Palette.Coral);
        Plain(row, "timer_icon", Ui.Rect(w / 2 + 80, 12, 22, 26), Color.White, Ui_("timer")).PreserveAspect = true;
        c.food_time = Ui.Label(row, "time", Ui.Rect(w / 2 + 106, 0, 110, 50), "", 24, TextAlign.MiddleLeft, Palette.SoftBrown);

        var later = Ui.Button(board, "later", Ui.Rect(60, 384, 200, 70), T("later"), () => c.ClosePanel(panel), Drawn.Card, 28);
        later.GetComponent<Image>().Color = Palette.Sand;
        Purrloft.Monetisation.FreeLovePanel.Look(later);
        c.later = later;
        // Unlike "later", this button is given no handler here. It is kept in c.confirm so that
        // the action can be bound there.
        var add = Ui.Button(board, "confirm", Ui.Rect(w - 260, 384, 200, 70), T("add"), null, Drawn.Card, 28);
        add.GetComponent<Image>().Color = Palette.Coral;
        if (add.GameObject.Child("Label")?.GetComponent<Label>() is Label l) l.Color = Color.White;
        Purrloft.Monetisation.FreeLovePanel.Look(add);
        c.confirm = add;
    }

    /// <summary>
    /// Shared by all the pets: picture, name and kind are blank until filled for the one that was
    /// tapped. Glow and picture are both centred at x 250 of the 500-wide board.
    /// </summary>
    static void InfoPanel(GameObject canvas, choose_pet_food c)
    {
        var (panel, board) = Panel(canvas, "pet_info", InfoBoard, c);
        c.info_panel = panel;
        var glow = Plain(board, "glow", Ui.Rect(150, 30, 200, 200), new Color(255, 232, 208), Drawn.Disc);
        _ = glow;
        c.info_pic = Ui.Image(board, "pic", Ui.Rect(170, 30, 160, 230), null);
        c.info_pic.PreserveAspect = true;
        c.info_name = Ui.Label(board, "name", Ui.Rect(20, 280, 460, 60), "", 40, TextAlign.MiddleCenter, Palette.Brown);
        c.info_kind = Ui.Label(board, "kind", Ui.Rect(20, 346, 460, 50), "", 28, TextAlign.MiddleCenter, Palette.SoftBrown);
    }

    /// <summary>
    /// Built without the Panel helper, so it has no corner close button and "ok" is the one way out
    /// it offers. Its Order of 45 ranks it above the other panels' 40.
    /// </summary>
    static void IntroPanel(GameObject canvas, choose_pet_food c)
    {
        var panel = Ui.Panel(canvas, "food_intro", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 45;
        var board = Ui.Panel(panel, "board", Ui.Rect(417, 220, 500, 300), Palette.Cream, Drawn.Card);
        Ui.Image(board, "paw", Ui.Rect(210, 20, 80, 74), Ui_("paw")).PreserveAspect = true;
        c.intro_text = Ui.Label(board, "text", Ui.Rect(30, 100, 440, 100), "", 28, TextAlign.MiddleCenter, Palette.Brown);
        c.intro_text.Wrap = true;
        var ok = Ui.Button(board, "ok", Ui.Rect(150, 210, 200, 66), T("yes"), c.close_pet_food_intro, Drawn.Card, 28);
        ok.GetComponent<Image>().Color = Palette.Peach;
        Purrloft.Monetisation.FreeLovePanel.Look(ok);
        panel.SetActive(false);
        c.food_intro = panel;
    }

    /// <summary>
    /// A short notice, centred and hidden. It has no button and lets taps through to what lies
    /// below, so the code that shows it must also hide it. Order 60 ranks it above the panels at 40
    /// and 45, so it can appear while one is open.
    /// </summary>
    static GameObject Sign(GameObject parent, string name, string text)
    {
        var card = Ui.Panel(parent, name, Ui.Rect(467, 320, 400, 100), new Color(60, 40, 30, 215), Drawn.Card);
        card.GetComponent<Image>().RaycastTarget = false;
        Ui.Label(card, "text", Ui.Rect(10, 0, 380, 100), text, 30, TextAlign.MiddleCenter, Color.White);
        card.Transform.Order = 60;
        card.SetActive(false);
        return card;
    }
}
