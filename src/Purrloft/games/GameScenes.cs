using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Games;

/// <summary>Registers the three cat games.</summary>
public static class GamesInstall
{
    /// <summary>
    /// Passes the builder methods themselves, so no scene object is created here.
    /// </summary>
    public static void Install()
    {
        Scenes.Register(SceneNames.Game_1, GameScenes.BuildPetting);
        Scenes.Register(SceneNames.Game_2, GameScenes.BuildClaws);
        Scenes.Register(SceneNames.Game_3, GameScenes.BuildShower);
    }
}

/// <summary>
/// Builds the cat games' scenes: the pet and its room in the world, the shared interface over them.
/// Layout numbers of each game's own parts are here.
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Read again at each use, so a scene gets the pet that is clicked at the time it is built.
    /// </summary>
    static string Cat => string.IsNullOrEmpty(room_manager.clicked_cat) ? "tiger" : room_manager.clicked_cat;

    /// <summary>
    /// The fallback is looked up only when the pet has no picture of its own; the result is still
    /// null if both are missing.
    /// </summary>
    static Sprite Pic(string name, string fallback) => Sheets.GetSprite("cat_game/" + name) ?? Sheets.GetSprite("cat_game/" + fallback);

    /// <summary>
    /// The position is the block's centre, as the window shows: a 260 by 200 frame and a 232 by 172
    /// sky share one point, leaving a 14-wide border all round. Without a shape it is a plain card.
    /// </summary>
    static SpriteRenderer Block(GameObject parent, string name, float x, float y, float w, float h, Color c, int order, Sprite shape = null) =>
        CatGameLook.Sprite(parent, name, new Vector2(x, y), shape ?? Drawn.Card, new Vector2(w, h), c, order);

    static T Manager<T>(string name) where T : CatGame, new()
    {
        StartupObjects.Ensure();
        return GameObject.Create(name).AddComponent<T>();
    }

    /// <summary>
    /// Games 1 and 2 end here. Game 3 repeats the same steps itself, because its temperature bar
    /// has to go on the canvas between creating it and building the shared interface.
    /// </summary>
    static void Finish(CatGame m, string title, string help, string[] info)
    {
        var canvas = Ui.Canvas();
        CatGameLook.Build(canvas, m, title, help, info);
        SaveNotice.Add(canvas);
        FadeLayer.Add();
    }

    // ---- game 1: petting -------------------------------------------------------------------------------

    public static void BuildPetting(Scene scene)
    {
        var m = Manager<Cat_game_1>("Cat_game_1");
        var room = GameObject.Create("room");
        Block(room, "wall", 667, 300, 2200, 1300, new Color(255, 232, 214), -20);
        for (int i = 0; i < 8; i++) Block(room, "stripe_" + i, 60 + i * 175, 300, 70, 700, new Color(255, 222, 200), -19);
        Block(room, "floor", 667, 740, 2200, 400, new Color(214, 164, 120), -18);
        Block(room, "floor_line", 667, 548, 1500, 16, new Color(190, 140, 100), -17);
        Block(room, "rug", 667, 575, 860, 150, new Color(250, 196, 176), -16, Drawn.Disc);
        Block(room, "rug_inner", 667, 575, 760, 118, new Color(255, 214, 198), -15, Drawn.Disc);
        Block(room, "window", 260, 290, 260, 200, Color.White, -16);
        Block(room, "sky", 260, 290, 232, 172, new Color(176, 220, 246), -15);
        Block(room, "bar", 260, 290, 12, 172, Color.White, -14);

        var template = Templates.Instantiate("cat_game/game_1", null);
        if (template != null)
        {
            // The game shows one of these four poses at a time and swaps cat_pos_0 in for the two
            // short pictures between them, so the child names must match the template.
            m.cat_pos_1 = template.Child("cat_pos_1");
            m.cat_pos_4 = template.Child("cat_pos_4");
            m.cat_pos_7 = template.Child("cat_pos_7");
            m.cat_pos_10 = template.Child("cat_pos_10");
            m.cat_pos_0 = template.Child("cat_pos_0");
            m.transition = m.cat_pos_0.GetComponent<SpriteRenderer>();
            // Only fills an empty picture: 3 is tried when neither the pet nor the tiger has a
            // picture 2. The pose cycle sets its own pictures once it runs.
            foreach (var k in new[] { 2, 3 }) m.transition.Sprite ??= Pic(Cat + "_pos_" + k, "tiger_pos_" + k);
        }
        Finish(m, "game_1_name", "game_1_help", ["game_1_info_1", "game_1_info_2", "game_1_info_3"]);
    }

    // ---- game 2: claw trimming --------------------------------------------------------------------------

    public static void BuildClaws(Scene scene)
    {
        var m = Manager<swipe_control>("swipe_control");
        var room = GameObject.Create("room");
        Block(room, "wall", 667, 375, 2200, 1400, new Color(226, 240, 236), -20);
        for (int i = 0; i < 8; i++) Block(room, "stripe_" + i, 60 + i * 175, 375, 70, 800, new Color(214, 232, 228), -19);
        Block(room, "towel", 667, 720, 2000, 260, new Color(255, 236, 214), -18);
        for (int i = 0; i < 14; i++) Block(room, "towel_line_" + i, 30 + i * 100, 690, 20, 200, new Color(250, 214, 190), -17);

        var cat = Cat;
        m.normal_face = Pic("game_2_" + cat, "game_2_tiger");
        // The smiling and cross faces come from the game 3 picture set; only the normal face has a
        // game 2 picture.
        m.smile_face = Pic("game_3_" + cat + "_5", "game_3_tiger_5");
        m.angry_face = Pic("game_3_" + cat + "_2", "game_3_tiger_2");
        Block(room, "head_halo", 667, 270, 330, 330, new Color(255, 255, 255, 150), -5, Drawn.Disc);
        m.cat_head = CatGameLook.Sprite(room, "cat_head", new Vector2(667, 270), m.normal_face, new Vector2(280, 280), Color.White, 0);

        var hand = Pic("hand_" + cat, "hand_tiger");
        // Both paws start 600 below PawBase. The last argument shifts the claw numbers, so
        // ClawsPerPaw must not be less than the number of spots in Paw, or two claws would share a
        // name.
        m.left = Paw("left", hand, new Vector2(667 - 340, swipe_control.PawBase + 600), m, 0);
        m.right = Paw("right", hand, new Vector2(667 + 320, swipe_control.PawBase + 600), m, swipe_control.ClawsPerPaw);

        var trail = GameObject.Create("trail");
        trail.Transform.Order = 50;
        // The dots are made once and left inactive, ready for the game to reuse; order 50 puts
        // them over the paws at 10.
        m.trail = new SpriteRenderer[28];
        for (int i = 0; i < m.trail.Length; i++)
        {
            m.trail[i] = CatGameLook.Sprite(trail, "dot_" + i, Vector2.Zero, Drawn.Disc, new Vector2(20, 20), Color.White, 0);
            m.trail[i].GameObject.SetActive(false);
        }
        Finish(m, "game_2_name", "game_2_help", ["game_2_info_1", "game_2_info_2", "game_2_info_3"]);
    }

    /// <summary>A paw with its five claws along the top of the pad (local offsets in the picture's pixels).</summary>
    static GameObject Paw(string name, Sprite hand, Vector2 at, swipe_control m, int first)
    {
        var paw = GameObject.Create(name);
        paw.Tag = "Finish";
        paw.Transform.LocalPosition = at;
        paw.Transform.LocalScale = new Vector2(swipe_control.PawScale, swipe_control.PawScale);
        paw.Transform.Order = 10;
        var pic = CatGameLook.Sprite(paw, "hand_pic", Vector2.Zero, hand, null, Color.White, 0);
        // Offsets are scaled with the paw. The middle claw has the smallest y and so sits highest.
        var spots = new (float x, float y)[] { (-32, 0), (-17, -10), (0, -13), (17, -10), (32, 0) };
        for (int i = 0; i < spots.Length; i++)
        {
            var nail = GameObject.Create("nail_" + (first + i + 1), paw);
            nail.Tag = "pet";
            nail.Transform.LocalPosition = new Vector2(spots[i].x, spots[i].y);
            // Fans the claws outwards by 0.8 degrees per unit of x: the outer ones lean 25.6
            // degrees either way, the middle one stands straight.
            nail.Transform.Rotation = MathHelper.ToRadians(spots[i].x * 0.8f);
            nail.Transform.Order = 2;
            // Slightly larger than the claw drawn over it, so 1.5 shows on each side as an
            // outline.
            CatGameLook.Sprite(nail, "rim", new Vector2(0, -4), Drawn.Disc, new Vector2(12, 22), new Color(150, 120, 110), 0);
            CatGameLook.Sprite(nail, "claw", new Vector2(0, -4), Drawn.Disc, new Vector2(9, 19), new Color(255, 252, 244), 1);
            m.allNails.Add(nail);
        }
        return paw;
    }

    // ---- game 3: shower ---------------------------------------------------------------------------------

    public static void BuildShower(Scene scene)
    {
        var m = Manager<Cat_game_3>("Cat_game_3");
        var room = GameObject.Create("room");
        Block(room, "wall", 667, 375, 2200, 1400, new Color(214, 236, 246), -30);
        // Tiles are 112 wide at a pitch of 120, which leaves joints of 8 where the wall shows
        // through.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 12; x++)
                Block(room, $"tile_{x}_{y}", 30 + x * 120, 60 + y * 120, 112, 112, new Color(226, 244, 252), -29);
        Block(room, "floor", 667, 760, 2200, 200, new Color(180, 206, 222), -28);

        // the tub: its back, the water, the pet, then its front over the pet's legs
        Block(room, "tub_back", 667, 560, 1030, 120, new Color(236, 242, 248), -10);
        Block(room, "tub_water", 667, 570, 980, 70, new Color(170, 214, 240), -9);
        m.cat_all = GameObject.Create("cat_all");
        // Gives (367, 525), inside the area Walk picks from: x 255 to 1079, y 476 to 575. Walk
        // measures its first step from here.
        m.cat_all.Transform.LocalPosition = Cat_game_3.TubCentre + new Vector2(-300, 150);   // the pet starts away from the water
        // The picture is a child of the moving group, so it can be flipped without touching the
        // position. The shape tested against the water is a little smaller than the picture.
        m.cat = CatGameLook.Sprite(m.cat_all, "cat", new Vector2(0, -40), Pic("game_3_" + Cat + "_3", "game_3_tiger_3"), new Vector2(172, 230), Color.White, 0);
        m.cat.GameObject.Name = "cat";
        Block(room, "tub_front", 667, 660, 1080, 180, Color.White, 10);
        Block(room, "tub_rim", 667, 578, 1100, 26, new Color(240, 246, 252), 11);
        for (int i = 0; i < 2; i++) Block(room, "tub_foot_" + i, 667 + (i == 0 ? -420 : 420), 748, 70, 40, new Color(210, 190, 150), 9, Drawn.Disc);

        // the shower head, its hose and its water
        m.shower = GameObject.Create("shower");
        // The stream here spans x 1196 to 1264, while the pet's shape reaches 1149 at most. The
        // point also lies within the range drag allows, so the head does not jump when first held.
        m.shower.Transform.LocalPosition = new Vector2(1230, 280);   // beyond the pet's walk: no water on it until the player brings the shower
        m.shower.Transform.Order = 20;
        // A press counts as a grab only if the object it hits is named "shower", so keep that name
        // along with this area.
        m.shower.AddComponent<TouchArea>().Size = new Vector2(150, 110);
        m.shower.AddComponent<drag>();
        CatGameLook.Sprite(m.shower, "handle", new Vector2(40, -40), Drawn.Card, new Vector2(26, 90), new Color(170, 180, 190), -1).Transform.Rotation = MathHelper.ToRadians(-40);
        CatGameLook.Sprite(m.shower, "head", Vector2.Zero, Drawn.Disc, new Vector2(110, 54), new Color(190, 200, 210), 0);
        CatGameLook.Sprite(m.shower, "face", new Vector2(0, 8), Drawn.Disc, new Vector2(90, 34), new Color(225, 232, 238), 1);
        var water = GameObject.Create("water", m.shower);
        water.Transform.Order = -2;
        m.water = water.AddComponent<ParticleEmitter>();
        m.water.Preset = ParticlePreset.Rain;
        // The drops are only for show: hits are decided by the Stream rectangle in Cat_game_3, 68
        // wide against 72 here, so keep the two alike.
        m.water.Area = new RectangleF(-36, 18, 72, 6);
        m.water.Rate = 90;
        m.water.VelocityMin = new Vector2(-30, 520);
        m.water.VelocityMax = new Vector2(30, 640);
        m.water.Gravity = Vector2.Zero;
        // With no gravity a drop falls speed times life, from about 286 to 512.
        m.water.LifeMin = 0.55f; m.water.LifeMax = 0.8f;
        m.water.SizeMin = 3; m.water.SizeMax = 5;
        m.water.Streak = 0.03f;
        m.water.Color = new Color(120, 190, 245, 220);

        var canvas = Ui.Canvas();
        Thermometer(canvas, m);
        CatGameLook.Build(canvas, m, "game_3_name", "game_3_help", ["game_3_info_1", "game_3_info_2", "game_3_info_3"]);
        SaveNotice.Add(canvas);
        FadeLayer.Add();
    }

    /// <summary>The temperature bar under the counters: cold blue to hot red, the comfortable band in green.</summary>
    static void Thermometer(GameObject canvas, Cat_game_3 m)
    {
        var frame = Ui.Panel(canvas, "bar", Ui.Rect(347, 146, 640, 64), new Color(255, 249, 240, 230), Drawn.Card);
        // The bar is display only, so none of its pieces is a pointer target.
        frame.GetComponent<Image>().RaycastTarget = false;
        // The width of 600 is also written into ShowBar, which places the handle at bar * 600 -
        // 14; change both together.
        var track = Ui.Node(frame, "track", Ui.Rect(20, 22, 600, 20));
        const int n = 20;
        for (int i = 0; i < n; i++)
        {
            // Takes the colour at the middle of each piece, from 0.025 to 0.975.
            float v = (i + 0.5f) / n;
            var c = Color.Lerp(new Color(90, 150, 230), new Color(235, 90, 70), v);
            var img = Ui.Image(track, "part_" + i, Ui.Rect(i * 30, 0, 30, 20), null, c);
            img.RaycastTarget = false;
        }
        // Starts at 270 and is 60 wide, taken from the same limits that decide a heart, so the
        // picture follows the rule.
        var band = Ui.Image(track, "band", Ui.Rect(600 * Cat_game_3.BandLow, -8, 600 * (Cat_game_3.BandHigh - Cat_game_3.BandLow), 36), Drawn.Card, new Color(110, 200, 120, 210));
        band.RaycastTarget = false;
        m.bar_fill = band;
        // Centred on zero until ShowBar moves it, to x 136 for the starting 0.25. ShowBar sets the
        // same size again and recolours the handle.
        var handle = Ui.Image(track, "handle", Ui.Rect(-14, -12, 28, 44), Drawn.Card, Color.White);
        handle.RaycastTarget = false;
        handle.Transform.Pivot = new Vector2(0.5f, 0.5f);
        m.bar_handle = handle;
        // Centred in the handle and moves with it, but stays white when the handle changes colour.
        Ui.Image(handle.GameObject, "dot", Ui.Rect(6, 14, 16, 16), Drawn.Disc, Color.White).RaycastTarget = false;
    }
}
