/*
 * Registers two templates and a builder for each furnished room, and assembles a room when its
 * builder runs. Build creates the room_manager first, because World, Interface and the panel
 * methods hand over what they make by writing its fields. World looks up the layout's parts by
 * child name; Interface then creates the canvas and calls the panel methods, which share the shade
 * and board made by Panel. The static rectangles are the only state here. Register has to run
 * before a room is opened, since it ties the room names and template paths to their factories.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Pets;

namespace Purrloft.Rooms;

/// <summary>
/// Builds a room scene: the room's layout (markers, light layers, window), its wall and floor, the weather
/// particles, and the interface with the panels that <see cref="room_manager"/> opens. Layout numbers of the
/// interface are kept here.
/// </summary>
public static class RoomScene
{
    public const string FloorPetPath = "rooms/floor_pet";
    public const string PlaySignPath = "rooms/cat_love_sign";

    /// <summary>Localisation key of each room's name.</summary>
    public static string NameKey(string room) => room switch
    {
        RoomNames.Livingroom => "livingroom",
        RoomNames.Garden => "garden",
        _ => room,
    };

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);

    // ---- layout (design px) -----------------------------------------------------------------------
    static readonly RectangleF LoveCard = Ui.Rect(1064, 24, 246, 70);
    static readonly RectangleF MeRect = Ui.Rect(24, 20, 96, 96);
    static readonly RectangleF TRect = Ui.Rect(24, 130, 96, 96);
    /// <summary>
    /// Shared by the on and off buttons, which lie exactly on top of each other. The right edge is
    /// 1218 + 92 = 1310, the same as the love card's 1064 + 246.
    /// </summary>
    static readonly RectangleF SwitchRect = Ui.Rect(1218, 108, 92, 52);
    static readonly RectangleF GiftRect = Ui.Rect(140, 24, 80, 86);
    /// <summary>
    /// Centred across the 1334 px frame: 317 px remain on both sides of the 700 px board. PetPanel
    /// sizes its cat_sign cover from this rectangle, but its rows and labels use fixed numbers and
    /// will not follow a change.
    /// </summary>
    static readonly RectangleF Board = Ui.Rect(317, 120, 700, 500);

    /// <summary>
    /// Hands over factories, not finished objects, so each run of a factory creates a separate pet
    /// or sign.
    /// </summary>
    public static void Register()
    {
        Templates.Register(FloorPetPath, () =>
        {
            var pet = GameObject.Create("floor_pet");
            pet.AddComponent<SpriteRenderer>();
            pet.AddComponent<TouchArea>();
            pet.Tag = "pet";
            return pet;
        });
        Templates.Register(PlaySignPath, () =>
        {
            var sign = GameObject.Create("cat_love_sign");
            var r = sign.AddComponent<SpriteRenderer>();
            r.Sprite = Ui_("love");
            sign.Transform.LocalScale = new Vector2(0.7f);
            // The tap target is a child with its own size and the "pet" tag, while the parent
            // carries the picture, the scale and the bobbing. Code that receives a tap therefore
            // gets this child and must go to the parent for the whole sign.
            var hit = GameObject.Create("sign", sign);
            hit.AddComponent<TouchArea>().Size = new Vector2(70, 70);
            hit.Tag = "pet";
            sign.AddComponent<Bob>();
            return sign;
        });
        Placement.GoodiesScene.Register();
        foreach (var room in RoomNames.Furnished)
        {
            // Each builder captures its own room name, so opening a scene builds the room it was
            // registered under.
            var r = room;
            Scenes.Register(r, s => Build(r));
        }
    }

    /// <summary>
    /// Tolerates a missing layout: World is skipped, which leaves the markers, lights and
    /// backgrounds unfilled, while the weather and interface are still built. The player may be
    /// null too; Interface reads it through null checks.
    /// </summary>
    public static room_manager Build(string room)
    {
        StartupObjects.Ensure();
        var p = playerDatabase.Info;
        var layout = Templates.Instantiate("rooms/" + room, null);
        var go = GameObject.Create("room_manager");
        var m = go.AddComponent<room_manager>();
        go.AddComponent<RoomHover>();
        // Set after AddComponent has returned, so code that runs during AddComponent cannot read
        // the room's name yet.
        m.room_name = room;
        if (layout != null) World(m, layout, room, p);
        m.items_root = GameObject.Create("items");
        m.choose_pet_script = new initial_pet_pos(recreat_pet: true);
        m.cat_love_sign = StartGame.LoadResource<GameObject>(PlaySignPath);
        m.rain = Weather("rain", ParticlePreset.Rain);
        m.snow = Weather("snow", ParticlePreset.Snow);
        Interface(m, room, p);
        return m;
    }

    /// <summary>
    /// Parts are found by exact child name. A layout without one of them leaves that field null or
    /// that list without entries, so readers of these fields must allow for it.
    /// </summary>
    static void World(room_manager m, GameObject layout, string room, Player p)
    {
        layout.Name = room;
        var positions = layout.Child("positions");
        if (positions != null)
            foreach (var marker in positions.Children)
            {
                // A marker's name is its index in item_positions, whatever its order among the
                // children. Other names are skipped, and gaps are padded with null: markers "0"
                // and "3" give four entries, with 1 and 2 null. Names must be zero or above, and
                // of two equal names the later marker wins.
                if (!int.TryParse(marker.Name, out int index)) continue;
                while (m.item_positions.Count <= index) m.item_positions.Add(null);
                m.item_positions[index] = marker;
                // markers answer taps only while an item is being placed
                foreach (var a in marker.GetComponents<TouchArea>()) a.Enabled = false;
            }
        if (layout.Child("floor_pos") is GameObject floor)
        {
            // The list keeps the layout's own child order, and the loop below changes only the
            // sibling order. With Y at 50, -20 and 10 the list stays so, while the siblings end as
            // -20, 10, 50, the largest Y in front. ToList finishes the sorting before the first
            // marker is moved.
            foreach (var marker in floor.Children) m.floor_pos.Add(marker);
            // what stands on the floor is drawn from the back (higher up) to the front, whatever the places' numbers
            foreach (var marker in m.floor_pos.OrderBy(f => f.Transform.LocalPosition.Y).ToList()) marker.Transform.SetAsLastSibling();
        }
        m.day_light = layout.Child("day_light");
        m.night_light = layout.Child("night_light");
        m.cloudy_light = layout.Child("cloudy_light");
        // Runs on the three layers just looked up; an absent one is null and EdgeToEdge returns at
        // once for it.
        foreach (var light in new[] { m.day_light, m.night_light, m.cloudy_light }) EdgeToEdge(light);
        m.background = layout.Child("background")?.GetComponent<SpriteRenderer>();
        m.background_front = layout.Child("background_front")?.GetComponent<SpriteRenderer>();
        Placement.load_renovation.Add(room);
    }

    /// <summary>
    /// A light layer is a small plain picture stretched over the whole room: drawn from its own middle texels,
    /// so that filtering does not fade it out towards the screen's edges (the night left a bright frame).
    /// </summary>
    static void EdgeToEdge(GameObject layer)
    {
        // One texel is cut from each side, so a 4 px picture still keeps 2 texels; anything
        // smaller, or a layer without a renderer or sprite, is left as it is.
        if (layer?.GetComponent<SpriteRenderer>() is not SpriteRenderer r || r.Sprite is not Sprite s || s.Width < 4 || s.Height < 4) return;
        // For example, a 16 by 16 source at (32, 0) becomes 14 by 14 at (33, 1).
        var inner = new Rectangle(s.Source.X + 1, s.Source.Y + 1, s.Source.Width - 2, s.Source.Height - 2);
        // Read before the sprite is swapped, so that DrawSize can keep the layer at the size it
        // had with the full picture.
        var size = r.Size;
        r.Sprite = new Sprite(s.Sheet, s.Name, inner, s.Pivot);
        r.DrawSize = size;
    }

    /// <summary>A scene's rain or snow (hidden until the weather shows it); the room, farm and kitchen use it.</summary>
    public static ParticleEmitter Weather(string name, ParticlePreset preset)
    {
        var go = GameObject.Create(name);
        var e = go.AddComponent<ParticleEmitter>();
        e.Preset = preset;
        e.Order = 90;
        // The seed is fixed per preset, so the emitter starts from the same random state on each
        // load; rain gets 7 and any other preset 11.
        e.Seed(preset == ParticlePreset.Rain ? 7u : 11u);
        go.SetActive(false);
        return e;
    }

    // ---- interface ----------------------------------------------------------------------------

    static void Interface(room_manager m, string room, Player p)
    {
        var canvas = Ui.Canvas();
        var frame = Ui.Node(canvas, "frame", Ui.Rect(0, 0, 1334, 750));
        // The interface is laid out in this 1334 by 750 node's coordinates. Keeping it in one node
        // lets the manager reach the room's interface as a whole.
        m.ui_frame = frame;

        // b, and t when home
        var me = Ui.Button(frame, "me", MeRect, null, () => m.ShowPerson(p?.player_b), Drawn.Disc);
        me.GetComponent<Image>().Color = new Color(255, 255, 255, 230);
        // Inset by 4 px on each side of the 96 px disc. It has no sprite yet; one must be set
        // through m.me.
        m.me = Ui.Image(me.GameObject, "face", Ui.Rect(4, 4, 88, 88), null);
        m.me.PreserveAspect = true;
        TButton(frame);

        // love
        var love = Ui.Panel(frame, "love", LoveCard, new Color(255, 255, 255, 215), Drawn.Card);
        // The card is only a backdrop, so it must not catch taps; the "+" button on it takes its
        // own.
        love.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(love, "heart", Ui.Rect(12, 10, 50, 50), Ui_("love")).PreserveAspect = true;
        m.love_count = Ui.Label(love, "loveCount", Ui.Rect(68, 0, 120, 70), "0", 34, TextAlign.MiddleLeft, Palette.Brown);
        var more = Ui.Button(love, "more_love", Ui.Rect(190, 11, 48, 48), "+", m.open_iap_panel, Drawn.Disc, 32);
        more.GetComponent<Image>().Color = Palette.Coral;
        // Relies on the button having a child named "Label" for its "+". Label returns null
        // without one, and this line would then throw.
        Label(more.GameObject).Color = Color.White;
        // An empty node, without the shade, board and close button that Panel would give it.
        m.iap_panel = Ui.Node(frame, "iap_panel", Ui.Rect(0, 0, 1334, 750));
        m.iap_panel.SetActive(false);

        // lights
        m.on_button = Ui.Button(frame, "on_button", SwitchRect, null, () => m.turn_light(true), Ui_("toggle_off")).GameObject;
        m.off_button = Ui.Button(frame, "off_button", SwitchRect, null, () => m.turn_light(false), Ui_("toggle_on")).GameObject;
        // The negative x puts the moon left of the switch, ending 2 px before it. Each button has
        // its own moon, so it hides together with the button.
        Ui.Image(m.on_button, "moon", Ui.Rect(-34, 10, 32, 32), Ui_("moon")).PreserveAspect = true;
        Ui.Image(m.off_button, "moon", Ui.Rect(-34, 10, 32, 32), Ui_("moon")).PreserveAspect = true;
        m.on_button.SetActive(false); m.off_button.SetActive(false);

        // the seasonal gift
        if (room == RoomNames.Livingroom)
        {
            // Made for the living room alone; in other rooms this method leaves m.giftObj unset,
            // so its readers must check for null.
            var gift = Ui.Button(frame, "giftObj", GiftRect, null, m.GetHalloweenGift, Ui_("gift"));
            gift.GameObject.AddComponent<Bob>();
            m.giftObj = gift.GameObject;
            m.giftObj.SetActive(false);
        }

        Menu_manager.Add(frame, room);
        Purrloft.Events.EventsPanels.Add(m, frame, room);

        m.loading = Sign(frame, "loading", T("loading"));
        m.complete_sign = Sign(frame, "complete_sign", T("purchase_complete"));
        m.failed_sign = Sign(frame, "failed_sign", T("purchase_failed"));

        // the letter carrier and the night's fireflies, under the room's own panels
        if (room == RoomNames.Bedroom) bedroom_manager.Add(frame);
        // Added at any hour: firefly checks the local time in its own Start and spawns nothing by
        // day.
        firefly.Add(frame, room);

        Placement.GoodiesScene.RoomButton(frame);
        Pets.Feeding.pet_manager.Add(frame, room);
        PetPanel(m, frame);
        CantPlayPanel(m, frame);
        PeoplePanel(m, frame);
        TvPanel(m, frame);
        // Must follow the panel methods and the creation of iap_panel, because the list takes the
        // field values as they are now; filled earlier, it would hold nulls.
        m.check_quit.AddRange(new[] { m.pet_info, m.people_info, m.iap_panel, m.cat_cant_play, m.tv_panel });

        if (room == RoomNames.Livingroom) Purrloft.Tutorial.first_start.Add(m);
        // Attached to the canvas, not the frame, so it stays independent of whatever is done to
        // ui_frame.
        SaveNotice.Add(canvas);
        m.quit_sign = QuitQuestion.Build();
        FadeLayer.Add();
    }

    /// <summary>
    /// Comparing with true turns a missing player into "not owned" for the three named rooms. Any
    /// other name counts as owned, even without a player, so a new room that must be earned needs
    /// its own case here.
    /// </summary>
    public static bool Owned(Player p, string room) => room switch
    {
        RoomNames.Garden => p?.got_garden == true,
        RoomNames.Bedroom => p?.got_bedroom == true,
        RoomNames.Bathroom => p?.got_bathroom == true,
        _ => true,
    };

    static Label Label(GameObject go) => go.Child("Label")?.GetComponent<Label>();

    /// <summary>
    /// The card sits exactly in the middle of the frame, with 517 px left and right and 330 px
    /// above and below. The loading, complete and failed signs share this place, so showing two at
    /// once would overlap them.
    /// </summary>
    static GameObject Sign(GameObject parent, string name, string text)
    {
        var card = Ui.Panel(parent, name, Ui.Rect(517, 330, 300, 90), new Color(60, 40, 30, 210), Drawn.Card);
        Ui.Label(card, "text", Ui.Rect(10, 0, 280, 90), text, 28, TextAlign.MiddleCenter, Color.White);
        // Higher than the 40 that Panel uses, which puts a sign over an open panel.
        card.Transform.Order = 60;
        card.SetActive(false);
        return card;
    }

    static void TButton(GameObject frame)
    {
        // The t_manager lives on its own node, which stays active while the button it controls is
        // hidden below.
        var host = Ui.Node(frame, "t_manager", Ui.Rect(0, 0, 1334, 750));
        var t = host.AddComponent<t_manager>();
        var p = playerDatabase.Info;
        var button = Ui.Button(frame, "t_buttom", TRect, null, t.enter_food_scene, Drawn.Disc);
        button.GetComponent<Image>().Color = new Color(255, 255, 255, 230);
        t.t_buttom = button.GameObject;
        t.t_head = Ui.Image(button.GameObject, "face", Ui.Rect(4, 4, 88, 88), p == null ? null : Ui_(p.t_skin + p.player_t + "_t"));
        t.t_head.PreserveAspect = true;
        t.box_icon = Ui.Image(button.GameObject, "box_icon", Ui.Rect(60, 60, 44, 34), Ui_("lunch_box")).GameObject;
        t.love_sign = Ui.Image(button.GameObject, "love_sign", Ui.Rect(58, -6, 44, 40), Ui_("love")).GameObject;
        t.love_sign.AddComponent<Bob>();
        t.love_sign.SetActive(false);
        // Hides the face and lunch box along with the button. love_sign is switched off
        // separately, so it stays hidden when the button is shown until it is activated itself.
        t.t_buttom.SetActive(false);
    }

    /// <summary>A panel: a shade that takes the taps, and a board with a close button.</summary>
    static (GameObject panel, GameObject board) Panel(GameObject parent, string name, RectangleF board)
    {
        // Callers put their content on the board, in coordinates from its corner, and store the
        // outer panel, which is what gets shown and closed. It is returned hidden.
        var panel = Ui.Panel(parent, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 40;
        var b = Ui.Panel(panel, "board", board, Palette.Cream, Drawn.Card);
        CloseButton(b, () => room_manager.ClosePanel(panel));
        panel.SetActive(false);
        return (panel, b);
    }

    /// <summary>The round close button at a board's top right corner.</summary>
    public static Button CloseButton(GameObject board, Action close)
    {
        var w = board.Transform.Size.X;
        // On a 700 px board x is 642, so the 72 px button reaches 714 and overhangs the corner by
        // 14 px to the right and above. If the "close" sprite is not found, the plain disc is
        // drawn.
        var b = Ui.Button(board, "close", Ui.Rect(w - 58, -14, 72, 74), null, close, Ui_("close") ?? Drawn.Disc);
        return b;
    }

    static void PetPanel(room_manager m, GameObject frame)
    {
        var (panel, board) = Panel(frame, "pet_info", Board);
        m.pet_info = panel;
        m.Pet_pic = Ui.Image(board, "Pet_pic", Ui.Rect(40, 90, 200, 190), null);
        m.Pet_pic.PreserveAspect = true;
        m.Pet_name = Ui.Label(board, "Pet_name", Ui.Rect(40, 290, 200, 60), "", 34, TextAlign.MiddleCenter, Palette.Brown);
        // The position in this array is the game's number less one: it selects the button name,
        // the text key and the manager fields below.
        var rows = new (string scene, string icon)[] { (SceneNames.Game_1, "cat_game_1"), (SceneNames.Game_2, "paw"), (SceneNames.Game_3, "sparkles") };
        for (int i = 0; i < 3; i++)
        {
            // Copied inside the loop, as game is further down, because the handlers run after the
            // loop and share the one i, which is 3 by then; rows[i] would be out of range.
            var scene = rows[i].scene;
            // Rows start at 60, 190 and 320. With 110 px buttons that leaves gaps of 20 px, and
            // the last ends at 430, just above skip_panel at 440.
            float y = 60 + i * 130;
            var button = Ui.Button(board, "game_" + (i + 1) + "_button", Ui.Rect(270, y, 390, 110), null, () => { Purrloft.Settings.audio_manager.instance?.play("open"); m.enter_game_scene(scene); }, Drawn.Card);
            button.GetComponent<Image>().Color = Palette.Peach;
            var icon = Ui.Image(button.GameObject, "icon", Ui.Rect(14, 12, 86, 86), Ui_(rows[i].icon));
            icon.PreserveAspect = true;
            if (i == 0)
            {
                m.cat_game_1_icon = icon;
                m.cat_hand = Ui.Image(icon.GameObject, "cat_hand", Ui.Rect(30, 50, 67, 44), Ui_("cat_hand"));
            }
            Ui.Label(button.GameObject, "name", Ui.Rect(110, 10, 270, 56), T("game_" + (i + 1) + "_name"), 30, TextAlign.MiddleLeft, Palette.Brown);
            var countdown = Ui.Node(button.GameObject, "countdown", Ui.Rect(110, 64, 270, 40));
            Ui.Image(countdown, "timer", Ui.Rect(0, 4, 24, 32), Ui_("timer")).PreserveAspect = true;
            var time = Ui.Label(countdown, "time", Ui.Rect(32, 0, 130, 40), "", 24, TextAlign.MiddleLeft, Palette.SoftBrown);
            int game = i + 1;
            var skip = Ui.Button(countdown, "skip", Ui.Rect(166, 2, 100, 36), null, () => m.skip_rest(game), Drawn.Card);
            skip.GetComponent<Image>().Color = Palette.Sand;
            Ui.Label(skip.GameObject, "text", Ui.Rect(0, 0, 100, 36), T("skip"), 22, TextAlign.MiddleCenter, Palette.Brown);
            countdown.SetActive(false);
            // The manager has separate fields per game. The default case serves the third row, so
            // a fourth would overwrite its fields unless it gets its own case.
            switch (i)
            {
                case 0: m.game_1_button = button; m.countdown_1 = countdown; m.game_1_time = time; break;
                case 1: m.game_2_button = button; m.countdown_2 = countdown; m.game_2_time = time; break;
                default: m.game_3_button = button; m.countdown_3 = countdown; m.game_3_time = time; break;
            }
        }
        m.skip_panel = Ui.Node(board, "skip_panel", Ui.Rect(270, 440, 390, 44));
        m.CanSkipText = Ui.Label(m.skip_panel, "CanSkipText", Ui.Rect(0, 0, 390, 44), "", 24, TextAlign.MiddleLeft, Palette.SoftBrown);
        // Lies in the same rectangle as CanSkipText, so whoever shows one of the two texts has to
        // hide or empty the other.
        m.ISCantSkip = Ui.Label(m.skip_panel, "ISCantSkip", Ui.Rect(0, 0, 390, 44), T("cant_skip_text"), 24, TextAlign.MiddleLeft, Palette.Brown).GameObject;
        m.ISCantSkip.SetActive(false);
        m.skip_panel.SetActive(false);
        m.arrows = Ui.Image(board, "arrows", Ui.Rect(664, 80, 40, 52), Ui_("arrow")).GameObject;
        // Half a turn makes the arrow point the opposite way from its picture. It stands just
        // right of the first game's button, which ends at x 660.
        m.arrows.Transform.Rotation = MathHelper.Pi;
        m.arrows.AddComponent<Bob>();
        m.arrows.SetActive(false);
        // Covers the whole board and is added after the rows, so that it lies over them while
        // shown.
        m.cat_sign = Ui.Panel(board, "cat_sign", Ui.Rect(0, 0, Board.Width, Board.Height), new Color(255, 249, 240, 230), Drawn.Card);
        Ui.Image(m.cat_sign, "paw", Ui.Rect(Board.Width / 2 - 50, Board.Height / 2 - 60, 100, 92), Ui_("paw")).GameObject.AddComponent<Bob>();
        m.cat_sign.SetActive(false);
    }

    /// <summary>
    /// The picture and text start empty, so they must be filled through the manager's fields before
    /// the panel is shown.
    /// </summary>
    static void CantPlayPanel(room_manager m, GameObject frame)
    {
        var (panel, board) = Panel(frame, "cat_cant_play", Ui.Rect(417, 170, 500, 400));
        m.cat_cant_play = panel;
        m.cat_ignore = Ui.Image(board, "cat_ignore", Ui.Rect(150, 40, 200, 200), null);
        m.cat_ignore.PreserveAspect = true;
        m.cat_cant_play_text = Ui.Label(board, "cat_cant_play_text", Ui.Rect(30, 260, 440, 110), "", 28, TextAlign.MiddleCenter, Palette.Brown);
        m.cat_cant_play_text.Wrap = true;
    }

    static void PeoplePanel(room_manager m, GameObject frame)
    {
        var (panel, board) = Panel(frame, "people_info", Ui.Rect(467, 170, 400, 400));
        m.people_info = panel;
        m.people_pic = Ui.Image(board, "people_pic", Ui.Rect(100, 40, 200, 200), null);
        m.people_pic.PreserveAspect = true;
        m.people_name = Ui.Label(board, "people_name", Ui.Rect(20, 260, 360, 80), "", 40, TextAlign.MiddleCenter, Palette.Brown);
    }

    static void TvPanel(room_manager m, GameObject frame)
    {
        var (panel, board) = Panel(frame, "tv_panel", Ui.Rect(417, 150, 500, 440));
        m.tv_panel = panel;
        Ui.Label(board, "lucky_channal", Ui.Rect(20, 24, 460, 60), T("lucky_channal"), 36, TextAlign.MiddleCenter, Palette.Brown);
        Ui.Image(board, "tv", Ui.Rect(154, 96, 192, 108), Ui_("tv_1"));
        var text = Ui.Label(board, "lucky_channal_text", Ui.Rect(30, 214, 440, 100), T("lucky_channal_text"), 26, TextAlign.MiddleCenter, Palette.SoftBrown);
        text.Wrap = true;
        // The two buttons offer alternatives: this one goes straight to receive_tv_love, the other
        // to ShowAd. They sit evenly on the 500 px board, with 40 px at the sides and 20 px
        // between.
        var accept = Ui.Button(board, "accept", Ui.Rect(40, 334, 200, 72), T("accept"), m.receive_tv_love, Drawn.Card, 28);
        accept.GetComponent<Image>().Color = Palette.Sand;
        var twice = Ui.Button(board, "double_love", Ui.Rect(260, 334, 200, 72), T("more_love"), m.ShowAd, Drawn.Card, 28);
        twice.GetComponent<Image>().Color = Palette.Peach;
        Ui.Image(twice.GameObject, "video", Ui.Rect(-14, -14, 40, 46), Ui_("video")).PreserveAspect = true;
    }
}
