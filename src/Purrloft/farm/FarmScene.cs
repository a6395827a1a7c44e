/*
 * Hooks the farm into the game and builds its scene in code. FarmInstall hands over delegates, so
 * a scene is built only when its builder is called and the away card's lines are worked out only
 * when asked for. FarmScene.Build creates one farm_manager first; World, Lights and Interface then
 * create objects and store the handles in its fields, which is how behaviour reaches the picture.
 * Many objects start hidden, or without picture or text, because their content depends on the
 * player's record. Buttons call back into the manager or close their own panel.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Farm;

/// <summary>Registers the farm and the kitchen, and the farm's settling at cold start.</summary>
public static class FarmInstall
{
    /// <summary>
    /// May be called more than once as far as the away card goes: a line already in the list is not
    /// added again.
    /// </summary>
    public static void Install()
    {
        Scenes.Register(SceneNames.Farm, _ => FarmScene.Build());
        Scenes.Register(SceneNames.Kitchen, _ => Kitchen.KitchenScene.Build());
        initial_farm_animal.Install();
        // Delegates made from the same static method compare equal, so Contains recognises a line
        // from an earlier call. Lambdas written in this array would lose that when the method they
        // stand in is changed or copied, so keep these as named methods.
        foreach (var line in new Func<string>[] { RipeLine, EggsLine, MilkLine })
            if (!Purrloft.Household.AwayCard.Lines.Contains(line)) Purrloft.Household.AwayCard.Lines.Add(line);
    }

    // the away card's farm lines (null: nothing to say)
    static string RipeLine()
    {
        // A missing record or a farm not yet received counts as zero ripe fields, and zero gives
        // null rather than a line saying "0". With three ripe fields the localised text receives 3
        // as its first format argument.
        var p = playerDatabase.Info;
        int n = p != null && p.got_farm ? FarmRules.RipeFields(p, GameClock.NowTicks) : 0;
        return n > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, languageDatabase.getLocalisedText("away_crops"), n) : null;
    }

    /// <summary>
    /// The flag false asks about the hen and cock, true about the cows. ProduceReady returns false
    /// for a null record, so no check is needed here; it also requires an owned animal and feed
    /// that has been down for at least 720 minutes.
    /// </summary>
    static string EggsLine() => FarmRules.ProduceReady(playerDatabase.Info, false, GameClock.NowTicks) ? languageDatabase.getLocalisedText("away_eggs") : null;
    static string MilkLine() => FarmRules.ProduceReady(playerDatabase.Info, true, GameClock.NowTicks) ? languageDatabase.getLocalisedText("away_milk") : null;
}

/// <summary>
/// Builds the "Farm" scene: the drawn farm picture with its nine fields, the hen house, the cow stall,
/// the troughs and the pond (world objects answering taps by name and tag), the light layers and the
/// weather, and the interface panels that <see cref="farm_manager"/> opens. Layout numbers are here.
/// </summary>
public static class FarmScene
{
    // ---- layout (design px; the world and the canvas share the design screen) ----
    static readonly ImmutableArray<float> FieldX = [510, 667, 824];
    /// <summary>
    /// Three columns by three rows give the nine centres that FarmRules.FieldCount expects; a tenth
    /// field would index past the end of this array.
    /// </summary>
    static readonly ImmutableArray<float> FieldY = [405, 512, 619];
    /// <summary>
    /// Fields run left to right, then down. Field 5 has column 5 % 3 = 2 and row 5 / 3 = 1, so its
    /// centre is (824, 512). The pictures, timer labels and walkthrough arrows all take their
    /// places from here, so they move together.
    /// </summary>
    public static Vector2 FieldCentre(int i) => new(FieldX[i % 3], FieldY[i / 3]);
    static readonly Vector2 HenHouse = new(150, 340), CowStall = new(1180, 335), Pond = new(1170, 672);
    static readonly Vector2 PoultryTrough = new(300, 460), CowTrough = new(995, 455);
    /// <summary>
    /// A spot's position in this list becomes its name, "cock_0" to "cock_10", so inserting or
    /// reordering entries changes which place a name means. The two eating places continue the
    /// numbers with 11 and 12.
    /// </summary>
    static readonly ImmutableArray<Vector2> PoultrySpots =
    [
        new(70, 530), new(175, 515), new(280, 535), new(385, 525), new(95, 615), new(200, 605),
        new(305, 625), new(65, 700), new(165, 695), new(265, 712), new(370, 698),
    ];
    /// <summary>
    /// Named "cow_0" to "cow_5" by position; the stall's two places take 6 and 7, so a seventh
    /// entry here would collide with "cow_6".
    /// </summary>
    static readonly ImmutableArray<Vector2> CowSpots = [new(990, 545), new(1110, 520), new(1240, 545), new(965, 660), new(1080, 600), new(1290, 610)];
    /// <summary>
    /// Each point serves both a fish and a shrimp spot with the same number.
    /// </summary>
    static readonly ImmutableArray<Vector2> PondSpots = [new(1105, 668), new(1150, 690), new(1195, 662), new(1235, 688), new(1125, 705), new(1210, 712)];
    static readonly RectangleF LoveCard = Ui.Rect(1064, 24, 246, 70);
    static readonly RectangleF TimersRect = Ui.Rect(1222, 108, 88, 88);
    static readonly RectangleF SeedPanel = Ui.Rect(934, 104, 380, 620);
    static readonly RectangleF Card = Ui.Rect(417, 165, 500, 420);

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static Sprite Ground(string name) => Sheets.GetSprite("farm_ground/" + name);
    static Sprite UiPic(string name) => Sheets.GetSprite("UI/" + name);

    /// <summary>
    /// The manager has to exist before the other steps, since each of them writes its objects into
    /// the manager's fields and the interface binds buttons to its methods.
    /// </summary>
    public static farm_manager Build()
    {
        StartupObjects.Ensure();
        var m = GameObject.Create("farm_manager").AddComponent<farm_manager>();
        World(m);
        Lights(m);
        m.rain = RoomScene.Weather("rain", ParticlePreset.Rain);
        m.snow = RoomScene.Weather("snow", ParticlePreset.Snow);
        Interface(m);
        return m;
    }

    /// <summary>
    /// The position is relative to the parent. The "farm" and "fields" parents are never moved
    /// here, so for their children it equals design pixels, while children of a crop are offset
    /// from that crop. A null sprite is allowed for objects whose picture is chosen later.
    /// </summary>
    internal static GameObject Sprite(string name, GameObject parent, Vector2 at, Sprite sprite, float scale = 1f, int order = 0)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector2(scale);
        go.Transform.Order = order;
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        return go;
    }

    /// <summary>
    /// Returns the area so that a caller can shift it with Offset when the part to be tapped is not
    /// centred on the object.
    /// </summary>
    static TouchArea Touch(GameObject go, float w, float h)
    {
        var a = go.AddComponent<TouchArea>();
        a.Size = new Vector2(w, h);
        return a;
    }

    static void World(farm_manager m)
    {
        var farm = GameObject.Create("farm");
        var back = Sprite("background", farm, new Vector2(667, 375), Ground("farm_back"), 2f, -10);
        m.background = back.GetComponent<SpriteRenderer>();
        // A translucent white card stretched over the ground: centred at y 520 and 460 high, it
        // spans y 290 to 750 and leaves the top of the picture clear. Order -9 puts it just above
        // the background at -10 and below everything else in the world.
        m.snow_cover = Sprite("snow_cover", farm, new Vector2(667, 520), Drawn.Card, 1f, -9);
        var cover = m.snow_cover.GetComponent<SpriteRenderer>();
        cover.DrawSize = new Vector2(1334, 460);
        cover.Color = new Color(255, 255, 255, 120);
        m.snow_cover.SetActive(false);

        // Each field gets three stacked objects: empty, locked and growing. All three carry the
        // field's index as their name, so the tag is what tells them apart when one is tapped, and
        // the name gives the index into the manager's arrays.
        var fields = GameObject.Create("fields", farm);
        for (int i = 0; i < FarmRules.FieldCount; i++)
        {
            var at = FieldCentre(i);
            var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var empty = Sprite(name, fields, at, Ground("field_empty"), 0.95f);
            empty.Tag = "field";
            Touch(empty, 160, 90);
            m.field_buttons[i] = empty;
            var lk = Sprite(name, fields, at, Ground("field_locked"), 0.95f);
            lk.Tag = "field_lock";
            Touch(lk, 160, 90);
            m.field_locks[i] = lk;
            // the crop stands on its own soil: an empty field's picture under it
            var crop = Sprite(name, fields, at + new Vector2(0, -12), null, 1f, 2);
            // The offset of 12 down cancels the crop's 12 up, so the soil lies exactly where the
            // empty field's picture would. For field 0 the crop stands at y 393 and its soil at y
            // 405. As a child of the crop it appears and disappears with it.
            Sprite("soil", crop, new Vector2(0, 12), Ground("field_empty"), 0.95f, -1);
            // the soil and the lower plant answer; the ripe crop's heart (in front) answers for it too
            var area = Touch(crop, 130, 130);
            // Applies to the crop's own area; the heart made below gets a separate, smaller one.
            area.Offset = new Vector2(0, -8);
            crop.Tag = "growing_crop";
            // A child of the crop, so it can show only while the crop does, and it has its own
            // switch for ripeness. Both start hidden.
            var sign = Sprite("crop_love_sign", crop, new Vector2(0, -62), UiPic("love"), 0.55f, 3);
            Touch(sign, 48, 48);
            sign.AddComponent<Bob>();
            sign.SetActive(false);
            crop.SetActive(false);
            m.crop_pics[i] = crop;
        }

        // the poultry
        Sprite("hen_house", farm, HenHouse, Ground("hen_house"), 0.85f, 1);
        // The two places at the hen house have no picture yet and, unlike the spots, are not
        // hidden; they draw nothing until a sprite is set.
        m.hen_home = Sprite("hen_home", farm, HenHouse + new Vector2(-40, 75), null, 0.8f, 3);
        m.cock_home = Sprite("cock_home", farm, HenHouse + new Vector2(40, 80), null, 0.8f, 3);
        // The trough is drawn twice in one place: this darkened copy at order 1 stays, and the
        // plain copy at order 2 is the one the manager holds. Hiding the plain copy makes the
        // trough look empty. The cow trough works the same way.
        Sprite("cock_trough", farm, PoultryTrough, Ground("trough"), 1f, 1).GetComponent<SpriteRenderer>().Color = new Color(200, 180, 160);
        m.cock_food = Sprite("cock_food", farm, PoultryTrough, Ground("trough"), 1f, 2);
        m.cock_food_area = FeedArea(farm, "cock_food_area", PoultryTrough);
        m.egg = Sprite("egg", farm, PoultryTrough + new Vector2(-80, -10), UiPic("egg"), 0.7f, 4);
        Touch(m.egg, 80, 80);
        m.poultry_love = Sprite("poultry_love", farm, PoultryTrough + new Vector2(-80, -75), UiPic("love"), 0.55f, 5);
        m.poultry_love.AddComponent<Bob>();
        Touch(m.poultry_love, 48, 48);   // the heart over the eggs collects them too
        // No order is passed, so Spot derives it from the height: y 530 gives 3 + 5 = 8 and y 712
        // gives 3 + 7 = 10, which puts the lower bird in front.
        for (int s = 0; s < PoultrySpots.Length; s++) Spot(m, farm, "cock_" + s, PoultrySpots[s]);
        Spot(m, farm, "cock_eat_11", PoultryTrough + new Vector2(-40, -30));
        Spot(m, farm, "cock_eat_12", PoultryTrough + new Vector2(45, -35));

        // the cows
        Sprite("cow_stall", farm, CowStall, Ground("cow_stall"), 0.9f, 1);
        // The order is fixed at 3 for the stall. Derived from y 365 it would be 3 + 3 = 6, the
        // same as for an animal standing out in the yard at that height.
        Spot(m, farm, "cow_6", CowStall + new Vector2(-72, 30), order: 3);
        Spot(m, farm, "cow_7", CowStall + new Vector2(72, 30), order: 3);
        Sprite("cow_trough", farm, CowTrough, Ground("trough"), 1f, 1).GetComponent<SpriteRenderer>().Color = new Color(200, 180, 160);
        m.cow_food = Sprite("cow_food", farm, CowTrough, Ground("trough"), 1f, 2);
        m.cow_food_area = FeedArea(farm, "cow_food_area", CowTrough);
        for (int s = 0; s < CowSpots.Length; s++) Spot(m, farm, "cow_" + s, CowSpots[s]);

        // the pond
        Sprite("pond", farm, Pond, Ground("pond"), 0.8f, 1);
        for (int s = 0; s < PondSpots.Length; s++)
        {
            // The fish and the shrimp of one number share a point and an order, so showing both at
            // once would draw them over each other. The fixed 3 replaces the derived 9 or 10.
            Spot(m, farm, "fish_" + s, PondSpots[s], 0.6f, 3);
            Spot(m, farm, "shrimp_" + s, PondSpots[s], 0.6f, 3);
        }
    }

    /// <summary>The feed area: a bobbing seed sign over the trough; a tap buys feed or collects.</summary>
    static GameObject FeedArea(GameObject farm, string name, Vector2 trough)
    {
        // The sign floats 48 above the trough's centre, while the touch area is shifted back down
        // so that a tap on the trough itself counts as well as one on the sign.
        var area = Sprite(name, farm, trough + new Vector2(0, -48), UiPic("seed"), 0.7f, 4);
        Touch(area, 140, 130).Offset = new Vector2(0, 30);
        area.AddComponent<Bob>();
        return area;
    }

    /// <summary>A place an animal or a catch can show on; hidden until something stands there.</summary>
    static void Spot(farm_manager m, GameObject farm, string name, Vector2 at, float scale = 0.85f, int order = 0)
    {
        // what stands lower on the picture is drawn in front
        var go = Sprite(name, farm, at, null, scale, order == 0 ? 3 + (int)(at.Y / 100) : order);
        // An order of 0 means "derive it from the height", so a caller cannot ask for order 0
        // itself; the lowest derived value is 3 for any spot on the screen.
        go.SetActive(false);
        // The name is the lookup key, so it has to be unique; a second spot with the same name
        // would replace the first here while both objects stayed in the scene.
        m.spots[name] = go;
    }

    static void Lights(farm_manager m)
    {
        // The day light stays active but starts with alpha 0, so it tints nothing until its colour
        // changes. The cloud and night lights have their full tint from the start and are switched
        // by activity instead.
        var canvas = Ui.Canvas("Lights", -10);
        m.day_light = Layer(canvas, "day_light", new Color(255, 240, 210, 0));
        m.cloudy_light = Layer(canvas, "cloudy_light", new Color(90, 100, 120, 90));
        m.night_light = Layer(canvas, "night_light", new Color(20, 30, 80, 140));
        m.cloudy_light.SetActive(false);
        m.night_light.SetActive(false);
    }

    /// <summary>A full-screen tint that takes no clicks (the day, cloud and night lights).</summary>
    internal static GameObject Layer(GameObject canvas, string name, Color color)
    {
        var img = Ui.Image(canvas, name, Ui.Rect(0, 0, 1334, 750), null, color);
        img.RaycastTarget = false;
        return img.GameObject;
    }

    // ---- interface ----------------------------------------------------------------------------------

    internal static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        RoomExtrasLook.FittedText(parent, name, rect, text, size, color, align);

    internal static Button Pretty(Button b, Color color) => RoomExtrasLook.Tint(b, color);

    /// <summary>
    /// The 52 pixel picture sits above the given point: its lower edge is at pointAt.Y - 28, and
    /// the tween moves it 10 further down and back. The default turn suits an arrow above its
    /// target; one below needs the opposite turn. The endless tween is started once here, before
    /// the arrow is hidden.
    /// </summary>
    static GameObject Arrow(GameObject parent, string name, Vector2 pointAt, float turn = -MathF.PI / 2)
    {
        var img = Ui.Image(parent, name, Ui.Rect(pointAt.X - 26, pointAt.Y - 80, 52, 52), Drawn.Arrow, new Color(255, 170, 60));
        img.Transform.Rotation = turn;
        Tween.Move(img.Transform, img.Transform.LocalPosition + new Vector2(0, 10), 0.5f, Ease.InOutSine).SetLoops(-1, true);
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>
    /// The veil covers the whole screen behind the card and is the object to show or hide; the card
    /// is its child and is returned only for adding content. Rectangles inside are relative to the
    /// card, so the title bar at y -30 sticks out over the top edge. The object names "title_bar"
    /// and "title" are looked up by the panels whose title changes.
    /// </summary>
    static (GameObject veil, GameObject card) Dialog(GameObject canvas, string name, string title, Action close)
    {
        var veil = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        var card = Ui.Panel(veil, "card", Card, Palette.Cream, Drawn.Card);
        var bar = Ui.Panel(card, "title_bar", Ui.Rect(90, -30, 320, 68), Palette.Peach, Drawn.Card);
        Text(bar, "title", Ui.Rect(0, 0, 320, 68), title, 32);
        RoomScene.CloseButton(card, close);
        veil.SetActive(false);
        return (veil, card);
    }

    /// <summary>
    /// Neither blocks taps nor closes itself: the card ignores clicks and has no button, so the
    /// code that shows it must also hide it. Order 60 lifts it over siblings with a lower order.
    /// </summary>
    static GameObject Sign(GameObject canvas, string name, string text)
    {
        var card = Ui.Panel(canvas, name, Ui.Rect(467, 330, 400, 90), new Color(60, 40, 30, 215), Drawn.Card);
        card.GetComponent<Image>().RaycastTarget = false;
        Text(card, "text", Ui.Rect(14, 0, 372, 90), text, 28, Color.White);
        card.Transform.Order = 60;
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Game controls and panels go under "frame"; the save notice goes on the canvas itself. Texts
    /// are looked up here once, so a change of language reaches these labels only when the scene is
    /// built again or they are set anew.
    /// </summary>
    static void Interface(farm_manager m)
    {
        var canvas = Ui.Canvas();
        var frame = Ui.Node(canvas, "frame", Ui.Rect(0, 0, 1334, 750));

        var love = Ui.Panel(frame, "love", LoveCard, new Color(255, 255, 255, 215), Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(love, "heart", Ui.Rect(12, 10, 50, 50), UiPic("love")).PreserveAspect = true;
        m.love_label = Ui.Label(love, "loveCount", Ui.Rect(68, 0, 160, 70), "0", 34, TextAlign.MiddleLeft, Palette.Brown);

        // the timers: a label over each field and one per feed, shown together
        m.timers_group = Ui.Node(frame, "timers_group", Ui.Rect(0, 0, 1334, 750));
        // A label's index matches its field's index, and it sits 30 below the field's centre.
        for (int i = 0; i < FarmRules.FieldCount; i++)
        {
            var c = FieldCentre(i);
            m.timer_labels[i] = TimerLabel(m.timers_group, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(c.X, c.Y + 30));
        }
        m.cock_timer = TimerLabel(m.timers_group, "cock_timer", PoultryTrough + new Vector2(0, 50));
        m.cow_timer = TimerLabel(m.timers_group, "cow_timer", CowTrough + new Vector2(0, 50));
        // The two buttons share one rectangle, so showing one and hiding the other reads as a
        // single button changing its icon.
        m.timers_button = Ui.Button(frame, "timers_button", TimersRect, null, m.show_times, Drawn.Disc).GameObject;
        Ui.Image(m.timers_button, "icon", Ui.Rect(14, 14, 60, 60), UiPic("timer")).PreserveAspect = true;
        m.timers_close = Ui.Button(frame, "timers_close", TimersRect, null, m.hide_times, Drawn.Disc).GameObject;
        Ui.Image(m.timers_close, "icon", Ui.Rect(14, 14, 60, 60), UiPic("close")).PreserveAspect = true;

        // walkthrough arrows
        m.first_arrow = Arrow(frame, "first_arrow", FieldCentre(0));
        // This arrow sits below its target, so it takes the opposite turn. The button ends at y
        // 196, the point passed is y 266, and the arrow's box therefore runs from y 186 to 238, at
        // the button's lower edge.
        m.timer_arrow = Arrow(frame, "timer_arrow", new Vector2(TimersRect.Center.X, TimersRect.Bottom + 70), MathF.PI / 2);
        m.speed_arrow = Arrow(frame, "speed_arrow", FieldCentre(0) + new Vector2(0, -20));
        m.cock_arrow = Arrow(frame, "cock_arrow", PoultryTrough + new Vector2(0, -60));
        m.cow_arrow = Arrow(frame, "cow_arrow", CowTrough + new Vector2(0, -60));

        firefly.Add(frame, SceneNames.Farm);
        Menu_manager.Add(frame, SceneNames.Farm);

        SeedPanelView(m, frame);
        m.no_seed_sign = Sign(frame, "no_seed_sign", T("no_crop_text"));
        m.cant_buy_sign = Sign(frame, "cant_buy_sign", T("cant_buy"));
        m.loading_sign = Sign(frame, "loading", T("loading"));
        UnlockPanel(m, frame);
        HarvestPanel(m, frame);
        BonusPanel(m, frame);
        FeedPanel(m, frame);
        AnimalPanel(m, frame);

        SaveNotice.Add(canvas);
        m.quit = QuitQuestion.Build();
        FadeLayer.Add();
    }

    /// <summary>
    /// Returns the label, not its backing. Callers switch the label on and off, and FollowActive
    /// makes the backing follow, so the backing object itself has to stay active.
    /// </summary>
    static Label TimerLabel(GameObject parent, string name, Vector2 at)
    {
        var back = Ui.Panel(parent, name + "_back", Ui.Rect(at.X - 62, at.Y - 18, 124, 36), new Color(60, 40, 30, 190), Drawn.Card);
        back.GetComponent<Image>().RaycastTarget = false;
        var l = Ui.Label(back, name, Ui.Rect(0, 0, 124, 36), "", 22, TextAlign.MiddleCenter, Color.White);
        back.AddComponent<FollowActive>().label = l.GameObject;
        return l;
    }

    static void SeedPanelView(farm_manager m, GameObject frame)
    {
        var panel = Ui.Panel(frame, "crop_seed_panel", SeedPanel, Palette.Cream, Drawn.Card);
        Text(panel, "title", Ui.Rect(20, 14, SeedPanel.Width - 80, 56), T("choose_crop_seed"), 32);
        RoomScene.CloseButton(panel, m.close_crop_panel);
        var list = Ui.ScrollList(panel, "seed_list", Ui.Rect(10, 80, 360, 430));
        m.seed_list_content = list.Content;
        // Built with an empty action: what confirming does must be attached through the handle
        // stored in the manager.
        m.confirm_button = Pretty(Ui.Button(panel, "comfirm", Ui.Rect(90, 530, 200, 70), T("comfirm"), () => { }, Drawn.Card, 30), Palette.Coral).GameObject;
        // Both arrows belong to the frame, not to the panel, so hiding the panel does not hide
        // them. Their points are worked out from the panel's corner: the second is (1124, 634),
        // the middle of the confirm button's top edge.
        m.seed_arrow = Arrow(frame, "seed_arrow", new Vector2(SeedPanel.X + 190, SeedPanel.Y + 120));
        m.choose_arrow = Arrow(frame, "choose_arrow", new Vector2(SeedPanel.X + 190, SeedPanel.Y + 530));
        m.crop_seed_panel = panel;
        panel.SetActive(false);
    }

    static void UnlockPanel(farm_manager m, GameObject frame)
    {
        // The close action reads m.unlock_panel when it is tapped, not now; the field is filled
        // only at the end of this method. The bonus, feed and animal panels rely on the same
        // delay.
        var (veil, card) = Dialog(frame, "unlock_panel", T("unlock_field_title"), () => veil_off(m.unlock_panel));
        Ui.Image(card, "lock", Ui.Rect(200, 60, 100, 100), UiPic("lock")).PreserveAspect = true;
        Text(card, "condition", Ui.Rect(40, 170, 420, 80), T("unlock_condition_text"), 28);
        // Used as a progress bar from 0 to 1, so dragging is turned off.
        m.unlock_slider = Ui.Slider(card, "slider", Ui.Rect(60, 270, 380, 30), 0, 1, 0);
        m.unlock_slider.Interactable = false;
        m.unlock_progress = Text(card, "progress", Ui.Rect(60, 310, 380, 50), "", 30);
        m.unlock_panel = veil;
    }

    /// <summary>
    /// The panel closes even when there is no audio manager to play the sound. It only hides; a
    /// panel whose closing has further effects needs its own method, as the harvest panel has.
    /// </summary>
    static void veil_off(GameObject panel) { Purrloft.Settings.audio_manager.instance?.play("close"); panel.SetActive(false); }

    static void HarvestPanel(farm_manager m, GameObject frame)
    {
        var (veil, card) = Dialog(frame, "harvest_panel", "", m.close_harvest_crop);
        // The title is created empty and fetched by the object names that Dialog gives, so
        // renaming them there breaks this line and the one in AnimalPanel.
        m.harvest_title = card.Child("title_bar").Child("title").GetComponent<Label>();
        Ui.Image(card, "glow", Ui.Rect(140, 50, 220, 220), Drawn.Disc, new Color(255, 228, 206));
        m.harvest_pic = Ui.Image(card, "pic", Ui.Rect(170, 80, 160, 160), null);
        m.harvest_pic.PreserveAspect = true;
        m.harvest_name = Text(card, "name", Ui.Rect(40, 280, 420, 60), "", 34);
        Pretty(Ui.Button(card, "ok", Ui.Rect(150, 340, 200, 64), T("yes"), m.close_harvest_crop, Drawn.Card, 28), Palette.Peach);
        // Only the card starts at half size; the veil around it keeps covering the screen.
        // Whatever opens the panel has to bring the card up to full scale.
        card.Transform.LocalScale = new Vector2(0.5f);
        m.harvest_panel = veil;
    }

    static void BonusPanel(farm_manager m, GameObject frame)
    {
        var (veil, card) = Dialog(frame, "time_bonus_panel", T("time_bonus_title"), () => veil_off(m.time_bonus_panel));
        Ui.Image(card, "clock", Ui.Rect(60, 60, 80, 80), UiPic("stopwatch")).PreserveAspect = true;
        m.bonus_time = Text(card, "time", Ui.Rect(150, 60, 300, 80), "", 40, Palette.Coral, TextAlign.MiddleLeft);
        Text(card, "info", Ui.Rect(40, 150, 420, 90), T("time_bonus_info"), 26, Palette.SoftBrown);
        var b = Pretty(Ui.Button(card, "speed_up", Ui.Rect(110, 260, 280, 80), null, () => { }, Drawn.Card), Palette.Coral);
        m.speed_up_button = b.GameObject;
        // Two faces lie over each other on one button: the offer with the video icon, and the tick
        // for when the speed-up has been used. Exactly one should be active; the offer is the
        // starting one.
        m.speed_face = Ui.Node(b.GameObject, "speed_face", Ui.Rect(0, 0, 280, 80));
        Ui.Image(m.speed_face, "video", Ui.Rect(16, 14, 52, 52), UiPic("video")).PreserveAspect = true;
        Text(m.speed_face, "text", Ui.Rect(70, 0, 200, 80), T("speed_up"), 30, Color.White);
        m.speeded_face = Ui.Node(b.GameObject, "speeded_face", Ui.Rect(0, 0, 280, 80));
        Ui.Image(m.speeded_face, "tick", Ui.Rect(16, 14, 52, 52), UiPic("tick")).PreserveAspect = true;
        Text(m.speeded_face, "text", Ui.Rect(70, 0, 200, 80), T("speeded_up"), 30, Color.White);
        m.speeded_face.SetActive(false);
        m.bonus_hours = Text(card, "hours", Ui.Rect(40, 350, 420, 50), "", 26, Palette.SoftBrown);
        m.time_bonus_panel = veil;
    }

    /// <summary>
    /// One panel serves both kinds of feed, so picture, name and price stay blank here and have to
    /// be set before each opening, along with the action of the buy button, which is empty.
    /// </summary>
    static void FeedPanel(farm_manager m, GameObject frame)
    {
        var (veil, card) = Dialog(frame, "feed_panel", T("buy"), () => veil_off(m.feed_panel));
        m.feed_pic = Ui.Image(card, "pic", Ui.Rect(150, 60, 200, 110), null);
        m.feed_pic.PreserveAspect = true;
        m.feed_name = Text(card, "name", Ui.Rect(40, 180, 420, 56), "", 32);
        var cost = Ui.Node(card, "cost", Ui.Rect(130, 240, 240, 60));
        Text(cost, "label", Ui.Rect(0, 0, 110, 60), T("cost"), 28, Palette.SoftBrown, TextAlign.MiddleRight);
        Ui.Image(cost, "heart", Ui.Rect(120, 8, 44, 44), UiPic("love")).PreserveAspect = true;
        m.feed_price = Text(cost, "price", Ui.Rect(170, 0, 80, 60), "", 32, Palette.Coral, TextAlign.MiddleLeft);
        m.feed_buy = Pretty(Ui.Button(card, "buy", Ui.Rect(150, 320, 200, 70), T("buy"), () => { }, Drawn.Card, 30), Palette.Coral).GameObject;
        m.feed_panel = veil;
    }

    static void AnimalPanel(farm_manager m, GameObject frame)
    {
        var (veil, card) = Dialog(frame, "animal_panel", "", () => veil_off(m.animal_panel));
        // Title, picture and kind depend on the animal tapped, so the manager keeps handles to all
        // three.
        m.animal_name = card.Child("title_bar").Child("title").GetComponent<Label>();
        Ui.Image(card, "glow", Ui.Rect(130, 60, 240, 240), Drawn.Disc, new Color(220, 240, 210));
        m.animal_pic = Ui.Image(card, "pic", Ui.Rect(150, 80, 200, 200), null);
        m.animal_pic.PreserveAspect = true;
        m.animal_kind = Text(card, "kind", Ui.Rect(40, 310, 420, 60), "", 32);
        m.animal_panel = veil;
    }
}

/// <summary>A timer's backing shows only while its label does.</summary>
public sealed class FollowActive : Component
{
    /// <summary>
    /// Must be set before the first Update, which reads it without a null check; TimerLabel does so
    /// right after adding the component.
    /// </summary>
    public GameObject label;
    Image back;

    public override void Start() => back = GameObject.GetComponent<Image>();

    public override void Update(FrameTime time)
    {
        // Switches off the Image rather than the object. The label is a child of this object, so
        // deactivating it would hide the label too and stop this Update from ever bringing the
        // backing back.
        if (back != null) back.Enabled = label.ActiveSelf;
    }
}
