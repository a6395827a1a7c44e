/*
 * Builds the household's meal scene as a tree of objects in code and registers the builder under
 * the food scene's name. Build first creates the choose_food component, then passes it to one
 * helper per screen region. The helpers store the objects they make in its fields and give its
 * methods to the buttons as callbacks, so later taps go straight to that component. The builder
 * keeps no state between calls beyond fixed colours and rectangles. Creation runs from back to
 * front: room, plates, bars and side panels, then the dialogs. Touches that no plate or panel
 * takes fall through to MealTable, which asks the same component to close its panels.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Monetisation;

namespace Purrloft.Meals;

/// <summary>Registers the household's meal scene.</summary>
public static class MealsInstall
{
    /// <summary>
    /// Hands over Build as a delegate, so nothing is created here; the objects come into being when
    /// the registered builder is run.
    /// </summary>
    public static void Install() => Scenes.Register(SceneNames.Food, MealScene.Build);
}

/// <summary>A touch on the table itself (not on a plate or panel) closes the dish panels.</summary>
public sealed class MealTable : Component
{
    /// <summary>
    /// Assigned by Build right after the component is added. OnTouch tolerates null, so a table
    /// without a manager ignores touches.
    /// </summary>
    public choose_food manager;

    /// <summary>
    /// Reacts to the Began phase alone, so one press closes the panels once, however long the
    /// finger then drags or rests.
    /// </summary>
    public override void OnTouch(TouchPhase phase, Vector2 world)
    {
        if (phase == TouchPhase.Began) manager?.close_panels();
    }
}

/// <summary>
/// Builds the "Food" scene: a kitchen wall and a laid table with the four plates on the left, the dish
/// panel (or the don't-have panel, or the hint) on the right, the buttons of the top bar, and the
/// instructions and receive dialogs over everything. Layout numbers are here and nowhere else.
/// </summary>
public static class MealScene
{
    public const string CanvasName = "Canvas";
    /// <summary>
    /// Names the touch-sensitive object made in Build, not the painted room: the visible wall and
    /// table are separate canvas children called "wall" and "table".
    /// </summary>
    public const string BackgroundName = "food_background";

    static readonly Color Wall = new(255, 233, 208);
    static readonly Color WallStripe = new(255, 222, 192);
    static readonly Color Wood = new(196, 140, 100);
    static readonly Color WoodDark = new(160, 108, 76);
    static readonly Color Cloth = new(255, 246, 236);
    static readonly Color ClothCheck = new(250, 206, 190);
    static readonly Color Mint = new(150, 206, 170);

    /// <summary>The plates, in slot order: main dish, side dish, dessert, lunch box.</summary>
    static readonly ImmutableArray<RectangleF> PlateRects =
    [
        Ui.Rect(80, 205, 270, 270),
        Ui.Rect(378, 225, 230, 230),
        Ui.Rect(626, 245, 190, 190),
        Ui.Rect(300, 498, 270, 200),
    ];

    /// <summary>
    /// Shared by the hint, the dish panel and the don't-have panel, which therefore cover exactly
    /// the same area (x 860 to 1300, y 130 to 720). Children of these panels use coordinates
    /// relative to its corner, so moving it moves their contents too.
    /// </summary>
    static readonly RectangleF Side = Ui.Rect(860, 130, 440, 590);

    /// <summary>
    /// Looks the key up at the moment of the call. The labels receive the finished string and not
    /// the key, so a text reflects the language in force while the scene was being built.
    /// </summary>
    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>
    /// The order matters: the choose_food component must exist before any helper runs, because the
    /// helpers fill its fields and bind buttons to its methods. A new region that should lie under
    /// the dialogs belongs before the Instructions call.
    /// </summary>
    public static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        var m = GameObject.Create("choose_food").AddComponent<choose_food>();

        var table = GameObject.Create(BackgroundName);
        // The centre of a 1334 by 750 area, so the touch area spans the whole design screen from
        // (0, 0), not just the drawn table. Wall, floor and cloth touches count alike.
        table.Transform.LocalPosition = new Vector2(667, 375);
        table.AddComponent<TouchArea>().Size = new Vector2(1334, 750);
        table.AddComponent<MealTable>().manager = m;

        var canvas = Ui.Canvas(CanvasName);
        Room(canvas);
        Plates(canvas, m);
        TopBar(canvas, m);
        SidePanels(canvas, m);
        Instructions(canvas, m);
        Recieve(canvas, m);

        m.prepare_food_sign = Ui.Panel(canvas, "prepare_food_sign", Ui.Rect(392, 626, 550, 84), new Color(60, 40, 30, 215), Drawn.Card);
        // The sign spans x 392 to 942 and y 626 to 710, overlapping the lunch box plate (x 300 to
        // 570, y 498 to 698). Without this it would swallow taps meant for that plate.
        m.prepare_food_sign.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(m.prepare_food_sign, "icon", Ui.Rect(18, 14, 56, 56), Sheets.GetSprite("UI/lunch_box")).PreserveAspect = true;
        Text(m.prepare_food_sign, "text", Ui.Rect(84, 0, 450, 84), T("prepare_food_sign"), 28, Color.White);
        m.prepare_food_sign.SetActive(false);

        SaveNotice.Add(canvas);
        FadeLayer.Add();
    }

    static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        Purrloft.Rooms.RoomExtrasLook.FittedText(parent, name, rect, text, size, color, align);

    static Image Deco(GameObject parent, string name, RectangleF rect, Sprite sprite, Color color) =>
        Purrloft.Rooms.RoomExtrasLook.Deco(parent, name, rect, sprite, color);

    /// <summary>
    /// Returns the button it was given, so creation, styling and the use of its GameObject can be
    /// chained in one expression.
    /// </summary>
    static Button Pretty(Button b, Color color)
    {
        Purrloft.Rooms.RoomExtrasLook.Tint(b, color);
        FreeLovePanel.Look(b);
        return b;
    }

    static void Room(GameObject canvas)
    {
        var wall = Ui.Panel(canvas, "wall", Ui.Rect(0, 0, 1334, 750), Wall);
        // The wall fills the screen; as a raycast target it would catch the touches that must
        // reach the table's touch area.
        wall.GetComponent<Image>().RaycastTarget = false;
        for (int i = 0; i < 12; i++) Deco(wall, "stripe_" + i, Ui.Rect(i * 120 + 30, 0, 50, 750), null, WallStripe);
        // the window behind the table
        var window = Deco(wall, "window", Ui.Rect(430, 16, 300, 136), Drawn.Card, new Color(255, 255, 255)).GameObject;
        // Day or night is read once here, so the sky keeps its colour for as long as the scene
        // stands. The sky is inset 12 on every side of the 300 by 136 frame.
        Deco(window, "sky", Ui.Rect(12, 12, 276, 112), Drawn.Card, StartGame.at_night ? new Color(70, 80, 130) : new Color(176, 220, 246));
        Deco(window, "bar", Ui.Rect(144, 12, 12, 112), null, Color.White);
        // the table and its cloth
        Deco(canvas, "table_shadow", Ui.Rect(36, 186, 808, 548), Drawn.Card, new Color(120, 80, 60, 70));
        Deco(canvas, "table", Ui.Rect(30, 176, 808, 548), Drawn.Card, Wood);
        Deco(canvas, "table_edge", Ui.Rect(30, 690, 808, 34), Drawn.Card, WoodDark);
        var cloth = Deco(canvas, "cloth", Ui.Rect(60, 194, 748, 490), Drawn.Card, Cloth).GameObject;
        // Strips repeat every 84 and are 34 wide; the last column ends at 20 + 8 × 84 + 34 = 726,
        // inside the cloth's 748. The low alpha lets columns and rows add up to a darker square
        // where they cross, which gives the check pattern.
        for (int i = 0; i < 9; i++) Deco(cloth, "check_" + i, Ui.Rect(20 + i * 84, 0, 34, 490), null, ClothCheck with { A = 90 });
        for (int i = 0; i < 6; i++) Deco(cloth, "row_" + i, Ui.Rect(0, 20 + i * 84, 748, 34), null, ClothCheck with { A = 90 });
    }

    /// <summary>
    /// One index k ties everything together: PlateRects, MealRules.SlotTypes and the component's
    /// plates, plate_food, arrows and tutorial_arrows all use the same slot order. Reordering one
    /// of them alone would pair a plate with another slot's food type.
    /// </summary>
    static void Plates(GameObject canvas, choose_food m)
    {
        var table = Ui.Node(canvas, "plates", Ui.Rect(0, 0, 1334, 750));
        for (int k = 0; k < 4; k++)
        {
            int slot = k;
            // Declared inside the loop so that each button's callback captures its own type. A
            // callback reading k itself would see the loop's final value, 4, for every plate.
            var type = MealRules.SlotTypes[k];
            var r = PlateRects[k];
            // Made before the button so that it lies beneath it, shifted 6 right and 10 down. The
            // lunch box (k = 3) is drawn as a card and gets no round plate shadow.
            if (k < 3) Deco(table, "shadow_" + (k + 1), Ui.Rect(r.X + 6, r.Y + 10, r.Width, r.Height), PlateArt.Shadow, new Color(150, 90, 70, 60));
            // The button takes the empty-plate name of its slot, "1" for k = 0 up to "4" for the
            // lunch box, the same names MealRules.IsPlaceholder recognises.
            var b = Ui.Button(table, MealRules.Placeholder(k), r, null, () => m.Choose_dish(type), k == 3 ? Drawn.Card : PlateArt.Plate);
            var img = b.GetComponent<Image>();
            if (k < 3) img.Color = Color.White;
            else
            {
                img.Color = new Color(255, 255, 255, 150);
                Deco(b.GameObject, "empty", Ui.Rect(r.Width / 2 - 50, r.Height / 2 - 60, 100, 100), Sheets.GetSprite("UI/lunch_box"), new Color(255, 255, 255, 90)).PreserveAspect = true;
                // Fully transparent and without a sprite, so nothing shows until the component
                // gives it both. It is created before "food" and so lies behind the dish picture.
                m.box_back = Deco(b.GameObject, "box_back", Ui.Rect(10, 10, r.Width - 20, r.Height - 20), null, new Color(0, 0, 0, 0));
                m.box_back.PreserveAspect = true;
            }
            // Round plates inset the picture by 16% of their width: the main dish has 270 × 0.16 =
            // 43.2 on each side, leaving 183.6. Using the width for both directions works because
            // those plates are square. The lunch box is not, so it takes 40 at the sides and 20
            // above and below, leaving 190 by 160.
            var inset = k == 3 ? 40f : r.Width * 0.16f;
            var food = Deco(b.GameObject, "food", Ui.Rect(inset, inset * (k == 3 ? 0.5f : 1f), r.Width - 2 * inset, r.Height - 2 * inset * (k == 3 ? 0.5f : 1f)), null, Color.White);
            food.PreserveAspect = true;
            food.GameObject.SetActive(false);
            m.plates[k] = b.GameObject;
            m.plate_food[k] = food;
            // Centred on the plate, starting 18 above its lower edge; being 40 high, it hangs 22
            // below.
            var tag = Ui.Panel(b.GameObject, "tag", Ui.Rect(r.Width / 2 - 80, r.Height - 18, 160, 40), Palette.Peach, Drawn.Card);
            tag.GetComponent<Image>().RaycastTarget = false;
            Text(tag, "text", Ui.Rect(0, 0, 160, 40), T(type), 22);
            FreeLovePanel.Look(b).Grow = 1.03f;

            // Parented to the "plates" node and not to the button, so the arrow can use the
            // plate's rectangle directly: that node starts at (0, 0), and its coordinates match
            // the canvas.
            m.arrows[k] = Marker(table, "arrow_" + (k + 1), r, Palette.Coral);
            m.tutorial_arrows[k] = Marker(table, "tutorial_arrow_" + (k + 1), r, new Color(255, 170, 60));
            m.arrows[k].SetActive(false);
            m.tutorial_arrows[k].SetActive(false);
        }
    }

    /// <summary>A bobbing arrow pointing down at a plate.</summary>
    static GameObject Marker(GameObject parent, string name, RectangleF plate, Color color)
    {
        // Centres the 52-wide arrow over the plate and leaves a gap of 10 above it. For the main
        // dish that is x 189 and y 143 to 195, with the plate's top at 205, so the bob of 10 just
        // reaches the rim.
        var arrow = Deco(parent, name, Ui.Rect(plate.X + plate.Width / 2 - 26, plate.Y - 62, 52, 52), Drawn.Arrow, color);
        arrow.Transform.Rotation = -MathF.PI / 2;   // the drawn arrow points left: turned to point down
        var start = arrow.Transform.LocalPosition;
        Tween.Move(arrow.Transform, start + new Vector2(0, 10), 0.5f, Ease.InOutSine).SetLoops(-1, true);
        return arrow.GameObject;
    }

    static void TopBar(GameObject canvas, choose_food m)
    {
        var back = Pretty(Ui.Button(canvas, "back", Ui.Rect(30, 30, 96, 96), null, m.Finish_choose, Drawn.Card), Palette.Sand);
        Deco(back.GameObject, "arrow", Ui.Rect(20, 20, 56, 56), Drawn.Arrow, Palette.Brown);
        m.back_button = back.GameObject;
        // Stands just right of the back button (which ends at x 126), level with its middle at y
        // 78. The drawn arrow already points left, towards the button, so it needs no rotation.
        m.leave_arrow = Deco(canvas, "leave_arrow", Ui.Rect(136, 52, 52, 52), Drawn.Arrow, new Color(255, 170, 60)).GameObject;
        Tween.Move(m.leave_arrow.Transform, m.leave_arrow.Transform.LocalPosition + new Vector2(10, 0), 0.5f, Ease.InOutSine).SetLoops(-1, true);
        m.leave_arrow.SetActive(false);

        var love = Ui.Panel(canvas, "love", Ui.Rect(860, 42, 220, 64), Palette.Cream, Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        m.love_heart = Deco(love, "heart", Ui.Rect(12, 8, 48, 48), Sheets.GetSprite("UI/love"), Color.White);
        m.love_heart.PreserveAspect = true;
        // The "0" is only a starting text. The label and heart are kept in the component because
        // the builder itself does not read the player's balance.
        m.love_label = Text(love, "loveCount", Ui.Rect(68, 0, 140, 64), "0", 32, Palette.Brown, TextAlign.MiddleLeft);

        var info = Pretty(Ui.Button(canvas, "how_to_make", Ui.Rect(1104, 30, 88, 88), null, m.how_to_make, Drawn.Card), Palette.Cream);
        Deco(info.GameObject, "icon", Ui.Rect(14, 14, 60, 60), Sheets.GetSprite("UI/question"), Color.White).PreserveAspect = true;
        var shop = Pretty(Ui.Button(canvas, "go_shop", Ui.Rect(1212, 30, 88, 88), null, m.go_shop, Drawn.Card), Palette.Cream);
        Deco(shop.GameObject, "icon", Ui.Rect(14, 14, 60, 60), Sheets.GetSprite("UI/cart"), Color.White).PreserveAspect = true;
    }

    /// <summary>
    /// Leaves only the hint active; the dish and don't-have panels are built complete and then
    /// hidden. As all three share one rectangle, code that shows one has to hide the others.
    /// </summary>
    static void SidePanels(GameObject canvas, choose_food m)
    {
        // the hint shown while no slot is open
        m.prepare_food_label = Ui.Panel(canvas, "prepare_food", Side, Palette.Cream, Drawn.Card);
        m.prepare_food_label.GetComponent<Image>().RaycastTarget = false;
        Deco(m.prepare_food_label, "icon", Ui.Rect(120, 90, 200, 200), Sheets.GetSprite("UI/lunch_box"), Color.White).PreserveAspect = true;
        Text(m.prepare_food_label, "text", Ui.Rect(30, 320, 380, 80), T("prepare_food"), 44);
        Deco(m.prepare_food_label, "hand", Ui.Rect(190, 430, 60, 60), Sheets.GetSprite("UI/paw"), new Color(255, 255, 255, 200)).PreserveAspect = true;

        // the dish panel
        m.dish_panel = Ui.Node(canvas, "dish_panel", Side);
        // Unlike the hint, this card keeps its raycast target, so a touch between its buttons does
        // not count as a touch on the table and close the panel.
        var card = Ui.Panel(m.dish_panel, "card", Ui.Rect(0, 0, Side.Width, Side.Height), Palette.Cream, Drawn.Card);
        m.food_name = Text(card, "name", Ui.Rect(20, 24, 400, 64), "", 40);
        m.food_kind = Text(card, "kind", Ui.Rect(20, 88, 400, 40), "", 24, Palette.SoftBrown);
        Deco(card, "halo", Ui.Rect(80, 140, 280, 280), Drawn.Disc, new Color(255, 232, 210));
        m.food_pic = Deco(card, "food_pic", Ui.Rect(100, 160, 240, 240), null, Color.White);
        m.food_pic.PreserveAspect = true;
        m.last_button = Pretty(Ui.Button(card, "last", Ui.Rect(16, 244, 64, 72), null, m.Last, Drawn.Card), Palette.Peach).GameObject;
        Deco(m.last_button, "arrow", Ui.Rect(12, 16, 40, 40), Drawn.Arrow, Palette.Brown);
        m.next_button = Pretty(Ui.Button(card, "next", Ui.Rect(Side.Width - 80, 244, 64, 72), null, m.Next, Drawn.Card), Palette.Peach).GameObject;
        var right = Deco(m.next_button, "arrow", Ui.Rect(12, 16, 40, 40), Drawn.Arrow, Palette.Brown);
        // The drawn arrow points left, so half a turn makes it point to the next dish.
        right.Transform.Rotation = MathF.PI;
        m.count_line = Ui.Panel(card, "count", Ui.Rect(160, 424, 120, 44), new Color(255, 222, 190), Drawn.Card);
        m.count_line.GetComponent<Image>().RaycastTarget = false;
        m.food_count = Text(m.count_line, "text", Ui.Rect(0, 0, 120, 44), "", 26);
        m.add_button = Pretty(Ui.Button(card, "add", Ui.Rect(110, 490, 220, 74), T("select"), m.Add_dish, Drawn.Card, 32), Palette.Coral).GameObject;
        m.add_button.Child("Label").GetComponent<Label>().Color = Color.White;
        // Takes the same rectangle as the add button and lies over it. It does not catch touches,
        // so it would not block an add button left active underneath.
        m.selected_tag = Ui.Panel(card, "selected", Ui.Rect(110, 490, 220, 74), Mint, Drawn.Card);
        m.selected_tag.GetComponent<Image>().RaycastTarget = false;
        Deco(m.selected_tag, "tick", Ui.Rect(16, 15, 44, 44), Sheets.GetSprite("UI/tick"), Color.White).PreserveAspect = true;
        Text(m.selected_tag, "text", Ui.Rect(64, 0, 146, 74), T("selected"), 30, Color.White);
        m.dish_panel.SetActive(false);

        // nothing of that kind owned yet
        m.dont_have_panel = Ui.Node(canvas, "dont_have_panel", Side);
        var none = Ui.Panel(m.dont_have_panel, "card", Ui.Rect(0, 0, Side.Width, Side.Height), Palette.Cream, Drawn.Card);
        Deco(none, "icon", Ui.Rect(140, 70, 160, 160), Sheets.GetSprite("UI/food_icon"), new Color(255, 255, 255, 160)).PreserveAspect = true;
        Text(none, "text", Ui.Rect(40, 260, 360, 140), T("dont_have_line1"), 32);
        var go = Pretty(Ui.Button(none, "go_to_shop", Ui.Rect(90, 450, 260, 80), T("go_to_shop"), m.go_shop, Drawn.Card, 32), Palette.Peach);
        m.dont_have_panel.SetActive(false);
    }

    /// <summary>
    /// Covers the whole screen and starts hidden. Dialogs put their card inside it, so switching
    /// this one object shows or hides shade and contents together.
    /// </summary>
    static GameObject Veil(GameObject canvas, string name)
    {
        var veil = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        veil.SetActive(false);
        return veil;
    }

    static void Instructions(GameObject canvas, choose_food m)
    {
        m.instructions = Veil(canvas, "instructions");
        var card = Ui.Panel(m.instructions, "card", Ui.Rect(367, 140, 600, 470), Palette.Cream, Drawn.Card);
        // The negative y lifts the bar 30 above the card's top edge, and 120 on either side of its
        // 360 width centres it on the 600-wide card.
        var title = Ui.Panel(card, "title_bar", Ui.Rect(120, -30, 360, 72), Palette.Peach, Drawn.Card);
        Text(title, "title", Ui.Rect(0, 0, 360, 72), T("prepare_food"), 34);
        Deco(card, "icon", Ui.Rect(250, 66, 100, 100), Sheets.GetSprite("UI/lunch_box"), Color.White).PreserveAspect = true;
        Text(card, "text", Ui.Rect(50, 176, 500, 170), T("food_info_1"), 28);
        Pretty(Ui.Button(card, "got_it", Ui.Rect(190, 370, 220, 74), T("got_it"), m.got_it, Drawn.Card, 30), Palette.Peach);
    }

    /// <summary>
    /// The picture, name and amount start blank or as "0" and are handed to the component, which
    /// has to fill them before showing the panel. Accept leads to finish_recieve_love.
    /// </summary>
    static void Recieve(GameObject canvas, choose_food m)
    {
        m.recieve_panel = Veil(canvas, "recieve_panel");
        var card = Ui.Panel(m.recieve_panel, "card", Ui.Rect(367, 90, 600, 580), Palette.Cream, Drawn.Card);
        Deco(card, "glow", Ui.Rect(190, 20, 220, 220), Drawn.Disc, new Color(255, 224, 206));
        m.t_pic = Deco(card, "t_pic", Ui.Rect(200, 24, 200, 210), null, Color.White);
        m.t_pic.PreserveAspect = true;
        m.recieve_name = Text(card, "name", Ui.Rect(40, 244, 520, 50), "", 32, Palette.Brown, TextAlign.MiddleLeft);
        Text(card, "text", Ui.Rect(40, 294, 520, 90), T("recieve_love_text_1"), 28, Palette.SoftBrown, TextAlign.TopLeft);
        var amount = Ui.Panel(card, "amount", Ui.Rect(180, 388, 240, 70), new Color(255, 228, 228), Drawn.Card);
        amount.GetComponent<Image>().RaycastTarget = false;
        var heart = Deco(amount, "heart", Ui.Rect(18, 8, 54, 54), Sheets.GetSprite("UI/love"), Color.White);
        heart.PreserveAspect = true;
        Tween.Scale(heart.Transform, new Vector2(1.12f, 1.12f), 0.6f, Ease.InOutSine).SetLoops(-1, true);
        m.recieve_amount = Text(amount, "love", Ui.Rect(80, 0, 150, 70), "0", 38, Palette.Coral, TextAlign.MiddleLeft);
        // Pretty tints the button's background only, so the caption is recoloured separately,
        // found through the button's child named "Label".
        Pretty(Ui.Button(card, "accept", Ui.Rect(190, 480, 220, 74), T("accept"), m.finish_recieve_love, Drawn.Card, 32), Palette.Coral)
            .GameObject.Child("Label").GetComponent<Label>().Color = Color.White;
    }
}
