/*
 * Assembles the kitchen's object tree in code and hands each piece the manager needs to its public
 * fields. Build creates the manager first, then World hangs the wall, floor and item slots, Lights
 * draws the window and tint layers, and Interface adds the signs, buttons and panels. The same
 * Slots table feeds both the slots and the tools' signs, so a tool's sprite, touch area and sign
 * stay in line. Nothing here decides game state beyond the view in the window: item pictures,
 * button handlers and what is visible are settled later by the manager.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Farm.Kitchen;

/// <summary>
/// Builds the "Kitchen" scene: the tiled wall and the floor, the counter with one slot per kitchen item type
/// (the four tools among them, each with its steam as first child), the window, the lights, and the recipe
/// book and success panels of <see cref="kitchen_manager"/>. Layout numbers are here.
/// </summary>
public static class KitchenScene
{
    /// <summary>Where each item type stands (design px).</summary>
    static readonly ImmutableArray<(string type, Vector2 at)> Slots =
    [
        ("cupboard", new(300, 150)), ("hood", new(840, 150)), ("hanger", new(560, 270)),
        ("kitchen_sink", new(270, 390)), ("board", new(470, 410)), ("seasoning", new(560, 330)),
        ("bowl", new(620, 392)), ("stockpot", new(740, 388)), ("pan", new(860, 395)), ("oven", new(1120, 530)),
    ];
    /// <summary>
    /// The view, its bar and the rain and snow are all measured from this rectangle, so moving it
    /// moves them together.
    /// </summary>
    static readonly RectangleF Window = Ui.Rect(960, 116, 300, 200);
    static readonly RectangleF Book = Ui.Rect(267, 95, 800, 580);
    static readonly RectangleF LoveCard = Ui.Rect(1064, 24, 246, 70);

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static GameObject Sprite(string name, GameObject parent, Vector2 at, Sprite sprite, float scale = 1f, int order = 0) =>
        FarmScene.Sprite(name, parent, at, sprite, scale, order);
    static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        FarmScene.Text(parent, name, rect, text, size, color, align);
    static Button Pretty(Button b, Color color) => FarmScene.Pretty(b, color);
    static Sprite UiPic(string name) => Sheets.GetSprite("UI/" + name);

    /// <summary>
    /// Every step fills fields that the manager's Start reads without checking, such as item_slots
    /// and tool_intros for each tool, so all of them must finish before the manager starts.
    /// </summary>
    public static kitchen_manager Build()
    {
        StartupObjects.Ensure();
        var m = GameObject.Create("kitchen_manager").AddComponent<kitchen_manager>();
        World(m);
        Lights(m);
        m.rain = Weather("rain", ParticlePreset.Rain);
        m.snow = Weather("snow", ParticlePreset.Snow);
        Interface(m);
        return m;
    }

    static void World(kitchen_manager m)
    {
        var room = GameObject.Create("kitchen");
        var p = playerDatabase.Info;
        // Two fallbacks: no player or no chosen wall gives "wall_1", and so does a chosen wall
        // whose picture is not found.
        var wall = Sheets.GetSprite("kitchen_pic/" + (p?.kitchen_wall ?? "wall_1")) ?? Sheets.GetSprite("kitchen_pic/wall_1");
        // Three rows of eight tiles, 168 px apart across and 220 px down: columns run from x = 84
        // to 84 + 7 × 168 = 1260, rows sit at y = 110, 330 and 550.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 8; col++)
                Sprite("wall_" + row + "_" + col, room, new Vector2(84 + col * 168, 110 + row * 220), wall, 1f, -20);
        var floor = Sprite("floor", room, new Vector2(667, 668), Sheets.GetSprite("kitchen/kitchen_floor"), 2f, -15);
        floor.GetComponent<SpriteRenderer>().DrawSize = new Vector2(668, 82);
        Sprite("counter", room, new Vector2(560, 520), Sheets.GetSprite("kitchen/kitchen_counter"), 0.9f, -5);

        // The type is used both as object name and as dictionary key. TapTool compares the
        // object's name with the tool names, so renaming a slot object would stop its book from
        // opening.
        foreach (var (type, at) in Slots)
        {
            // The slot starts without a picture; load_kitchen fills it with the item in use. The
            // oven's order, -4, puts it just over the counter at -5 and below the other items at
            // 2.
            var slot = Sprite(type, room, at, null, 1f, type == "oven" ? -4 : 2);
            m.item_slots[type] = slot;
            if (!kitchen_manager.Tools.Contains(type)) continue;
            // Only tools get a touch area. The manager's Start enables it just when the slot ended
            // up with a picture.
            var area = slot.AddComponent<TouchArea>();
            area.Size = type == "oven" ? new Vector2(214, 193) : new Vector2(110, 100);
            // The steam must stay the slot's first child, because cook_dish finds it by taking the
            // first one. It is hidden here and shown only while a dish cooks.
            var steam = Sprite("cooking", slot, new Vector2(0, type == "oven" ? -40 : -70), Sheets.GetSprite("kitchen/cook_steam"), 1.3f, 8);
            steam.AddComponent<Bob>();
            steam.SetActive(false);
        }
    }

    static void Lights(kitchen_manager m)
    {
        var canvas = Ui.Canvas("Lights", -10);
        var window = Ui.Panel(canvas, "window", Window, Color.White, Drawn.Card);
        // The window is decoration, so it must not catch presses meant for the scene.
        window.GetComponent<Image>().RaycastTarget = false;
        bool night = StartGame.at_night;
        var weather = LoadingRules.TodayWeather(playerDatabase.Info?.weathers);
        // Night is tested first, so a rainy or cloudy night shows "outside_night". Snow is the one
        // weather with its own night view, set by the next line. Weather that matches no case
        // gives "outside_day".
        var view = night ? "outside_night" : weather == "rainy" ? "outside_rainy" : weather == "cloudy" ? "outside_cloudy" : weather == "snowy" ? "outside_snow" : "outside_day";
        if (night && weather == "snowy") view = "outside_snow_night";
        var sky = Ui.Image(window, "outside", Ui.Rect(12, 12, Window.Width - 24, Window.Height - 24),
            Sheets.GetSprite("window_view/" + view), night ? new Color(70, 80, 130) : Color.White);
        // The dark night tint is only for a view whose picture was not found; a loaded picture is
        // drawn in its own colours.
        if (sky.Sprite != null) sky.Color = Color.White;
        Ui.Image(window, "bar", Ui.Rect(Window.Width / 2 - 6, 12, 12, Window.Height - 24), null, Color.White);
        m.day_light = Layer(canvas, "day_light", new Color(255, 240, 210, 0));
        m.cloudy_light = Layer(canvas, "cloudy_light", new Color(90, 100, 120, 70));
        m.night_light = Layer(canvas, "night_light", new Color(20, 30, 80, 130));
        m.kitchen_light = Layer(canvas, "kitchen_light", new Color(255, 220, 150, 60));
        // These layers must start hidden: on a day with no special weather the manager's Weather
        // method does not touch cloudy_light or night_light, so what is set here is what the
        // player sees.
        m.cloudy_light.SetActive(false);
        m.night_light.SetActive(false);
        m.kitchen_light.SetActive(false);
    }

    static GameObject Layer(GameObject canvas, string name, Color color) => FarmScene.Layer(canvas, name, color);

    /// <summary>The weather falls only inside the window.</summary>
    static ParticleEmitter Weather(string name, ParticlePreset preset)
    {
        var e = RoomScene.Weather(name, preset);
        // A strip 2 px high just inside the top frame: x = 960 + 12 = 972, y = 116 + 12 = 128,
        // width 300 - 24 = 276.
        e.Area = new RectangleF(Window.X + 12, Window.Y + 12, Window.Width - 24, 2);
        // Life is distance over speed, so particles end before the sill: the drop is 200 - 30 =
        // 170 px, and a top speed of 340 would give 0.5. Using the largest speed keeps slower ones
        // inside as well, and the floor of 1 prevents a division by zero.
        e.LifeMin = e.LifeMax = (Window.Height - 30) / Math.Max(1f, e.VelocityMax.Y);
        return e;
    }

    /// <summary>
    /// The point given is the centre of the card: half the width and half of the 56 px height are
    /// taken off to get its corner.
    /// </summary>
    static GameObject Bubble(GameObject parent, string name, Vector2 at, string text, float w = 170)
    {
        var card = Ui.Panel(parent, name, Ui.Rect(at.X - w / 2, at.Y - 28, w, 56), new Color(255, 255, 255, 235), Drawn.Card);
        card.GetComponent<Image>().RaycastTarget = false;
        Text(card, "text", Ui.Rect(8, 0, w - 16, 56), text, 24);
        card.AddComponent<Bob>();
        return card;
    }

    static void Interface(kitchen_manager m)
    {
        var canvas = Ui.Canvas();
        // Cooking hides this whole frame through interface_root. The recipe book, success panel
        // and blocker hang on the canvas instead, so they can be shown while the frame is hidden.
        var frame = Ui.Node(canvas, "frame", Ui.Rect(0, 0, 1334, 750));
        m.interface_root = frame;

        var love = Ui.Panel(frame, "love", LoveCard, new Color(255, 255, 255, 215), Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(love, "heart", Ui.Rect(12, 10, 50, 50), UiPic("love")).PreserveAspect = true;
        m.love_label = Ui.Label(love, "loveCount", Ui.Rect(68, 0, 160, 70), "0", 34, TextAlign.MiddleLeft, Palette.Brown);

        // Signs hang above their tools: the pan at (860, 395) gets one centred at (860, 309). The
        // oven is taller and needs 130 px instead of 86. Start decides which of them show.
        foreach (var (type, at) in Slots)
            if (kitchen_manager.Tools.Contains(type))
                m.tool_intros[type] = Bubble(frame, type + "_intro", at + new Vector2(0, type == "oven" ? -130 : -86), T(type), 130);
        m.general_intro = Bubble(frame, "general_intro", new Vector2(667, 700), T("kitchen_intro"), 560);

        // Both buttons share one rectangle, so only one may be active at a time. light_on is the
        // one shown while the lamp is off, hence its "toggle_off" picture.
        var switchRect = Ui.Rect(1218, 108, 92, 52);
        m.light_on = Ui.Button(frame, "on_button", switchRect, null, () => m.turn_light(true), UiPic("toggle_off")).GameObject;
        m.light_off = Ui.Button(frame, "off_button", switchRect, null, () => m.turn_light(false), UiPic("toggle_on")).GameObject;
        // Both stay hidden by day; the manager's Weather method shows one of them when it is night
        // or the player can sleep.
        m.light_on.SetActive(false); m.light_off.SetActive(false);

        firefly.Add(frame, SceneNames.Kitchen);
        Menu_manager.Add(frame, SceneNames.Kitchen);
        m.loading_sign = Ui.Panel(frame, "loading", Ui.Rect(517, 330, 300, 90), new Color(60, 40, 30, 210), Drawn.Card);
        Text(m.loading_sign, "text", Ui.Rect(10, 0, 280, 90), T("loading"), 28, Color.White);
        m.loading_sign.SetActive(false);

        RecipeBook(m, canvas);
        Success(m, canvas);
        // Fully transparent but as large as the screen, it takes presses while a dish cooks. It is
        // added after the panels so that it lies over them, and the manager's Back also checks
        // whether it is active.
        m.blocker = Ui.Panel(canvas, "blocker", Ui.Rect(0, 0, 1334, 750), new Color(0, 0, 0, 0));
        m.blocker.SetActive(false);

        SaveNotice.Add(canvas);
        m.quit = QuitQuestion.Build();
        FadeLayer.Add();
    }

    /// <summary>
    /// Rectangles below are relative to the book, not the screen. Texts and pictures are left empty
    /// because load_cook fills them for each dish.
    /// </summary>
    static void RecipeBook(kitchen_manager m, GameObject canvas)
    {
        var veil = Ui.Panel(canvas, "recipe_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        var book = Ui.Panel(veil, "book", Book, new Color(255, 246, 228), Drawn.Card);
        Ui.Image(book, "spine", Ui.Rect(Book.Width / 2 - 6, 20, 12, Book.Height - 40), null, new Color(230, 200, 170));
        RoomScene.CloseButton(book, m.close_recipe);
        // the left page: the dish
        m.dish_name = Text(book, "dish_name", Ui.Rect(30, 30, 340, 60), "", 38);
        Ui.Image(book, "halo", Ui.Rect(70, 110, 260, 260), Drawn.Disc, new Color(255, 228, 206));
        m.dish_pic = Ui.Image(book, "dish_pic", Ui.Rect(90, 130, 220, 220), null);
        m.dish_pic.PreserveAspect = true;
        m.lock_pic = Ui.Image(book, "lock", Ui.Rect(160, 200, 80, 80), UiPic("lock")).GameObject;
        m.lock_pic.GetComponent<Image>().PreserveAspect = true;
        var last = Pretty(Ui.Button(book, "last", Ui.Rect(40, 470, 110, 70), null, m.last, Drawn.Card), Palette.Peach);
        Ui.Image(last.GameObject, "arrow", Ui.Rect(35, 15, 40, 40), Drawn.Arrow, Palette.Brown);
        m.last_button = last.GameObject;
        var next = Pretty(Ui.Button(book, "next", Ui.Rect(250, 470, 110, 70), null, m.next, Drawn.Card), Palette.Peach);
        // The same arrow picture serves both buttons; half a turn makes it point the other way.
        Ui.Image(next.GameObject, "arrow", Ui.Rect(35, 15, 40, 40), Drawn.Arrow, Palette.Brown).Transform.Rotation = MathF.PI;
        m.next_button = next.GameObject;
        // the right page: what it takes
        float x = Book.Width / 2 + 30, w = Book.Width / 2 - 60;
        m.condition_text = Text(book, "condition", Ui.Rect(x, 40, w, 50), "", 32, Palette.SoftBrown);
        m.ingredients = Ui.Node(book, "ingredients", Ui.Rect(x, 100, w, 300));
        // The manager walks both lists by the same index, so each row must add one picture and one
        // name. Rows start at 0, 96 and 192, and the last ends at 282, within the 300 px node.
        for (int i = 0; i < 3; i++)
        {
            var row = Ui.Node(m.ingredients, "ingredient_" + i, Ui.Rect(0, i * 96, w, 90));
            var pic = Ui.Image(row, "pic", Ui.Rect(20, 5, 80, 80), null);
            pic.PreserveAspect = true;
            m.ingredient_pics.Add(pic);
            m.ingredient_names.Add(Text(row, "name", Ui.Rect(120, 0, w - 130, 90), "", 30, Palette.Brown, TextAlign.MiddleLeft));
        }
        m.unlock_material = Ui.Node(book, "unlock_material", Ui.Rect(x, 110, w, 260));
        Ui.Image(m.unlock_material, "halo", Ui.Rect(w / 2 - 80, 10, 160, 160), Drawn.Disc, new Color(255, 232, 214));
        m.unlock_material_pic = Ui.Image(m.unlock_material, "pic", Ui.Rect(w / 2 - 60, 30, 120, 120), null);
        m.unlock_material_pic.PreserveAspect = true;
        m.unlock_material_name = Text(m.unlock_material, "name", Ui.Rect(0, 180, w, 50), "", 30);
        // This count is fixed text. It has to agree with the two units that load_cook asks for and
        // unlock_dish takes.
        Text(m.unlock_material, "count", Ui.Rect(w / 2 + 40, 120, 80, 40), "×2", 28, Palette.Coral);
        m.info_text = Text(book, "info", Ui.Rect(x, 400, w, 60), "", 26, Palette.SoftBrown);
        // Unlock and cook occupy the same place; load_cook and UnlockedView show one and hide the
        // other.
        m.unlock_button = Pretty(Ui.Button(book, "unlock", Ui.Rect(x + w / 2 - 110, 470, 220, 74), T("unlock"), null, Drawn.Card, 32), Palette.Coral).GameObject;
        m.cook_button = Pretty(Ui.Button(book, "cook", Ui.Rect(x + w / 2 - 110, 470, 220, 74), T("cook"), null, Drawn.Card, 32), Palette.Coral).GameObject;
        // Both buttons start with no handler, since what they do depends on the dish shown; the
        // manager binds them each time it loads one.
        m.unlock_button.GetComponent<Button>().OnClick.Clear();
        m.cook_button.GetComponent<Button>().OnClick.Clear();
        m.recipe_panel = veil;
        veil.SetActive(false);
    }

    static void Success(kitchen_manager m, GameObject canvas)
    {
        var veil = Ui.Panel(canvas, "success_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // The manager looks this panel up by the name "card" to animate it, so the name must stay.
        var card = Ui.Panel(veil, "card", Ui.Rect(417, 150, 500, 450), Palette.Cream, Drawn.Card);
        var bar = Ui.Panel(card, "title_bar", Ui.Rect(90, -30, 320, 68), Palette.Peach, Drawn.Card);
        Text(bar, "title", Ui.Rect(0, 0, 320, 68), T("cook_success_title"), 32);
        Ui.Image(card, "glow", Ui.Rect(130, 50, 240, 240), Drawn.Disc, new Color(255, 228, 206));
        m.success_pic = Ui.Image(card, "pic", Ui.Rect(150, 70, 200, 200), null);
        m.success_pic.PreserveAspect = true;
        m.success_name = Text(card, "name", Ui.Rect(40, 300, 420, 56), "", 34);
        Pretty(Ui.Button(card, "ok", Ui.Rect(150, 364, 200, 64), T("yes"), m.close_success_panel, Drawn.Card, 28), Palette.Peach);
        // Half size is the starting point of the growth that Cooking plays when the panel appears.
        card.Transform.LocalScale = new Vector2(0.5f);
        m.success_panel = veil;
        veil.SetActive(false);
    }
}
