/*
 * Builds and runs a simple room scene. Register ties each furnished room's name to Build, which
 * lays out the canvas, puts the component on its own "room_manager" object and hands it the
 * labels, pictures, quit question and fade. Start then fills these from playerDatabase.Info
 * through Refresh, which uses most of them without a null check, so they must be assigned before
 * it runs. After that Update follows only the love count; names, people and the busy line stay as
 * they are until Refresh is called again.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// A plain room scene until the real rooms come: the room's name, the love balance and the two
/// people (with where they are busy), and buttons to the other owned rooms.
/// </summary>
public class PlaceholderRoom : Component
{
    /// <summary>Localisation key of each room's name.</summary>
    public static string NameKey(string room) => room switch
    {
        RoomNames.Livingroom => "livingroom",
        RoomNames.Garden => "garden",
        _ => room,
    };

    /// <summary>
    /// Background colour by room name. Build falls back to Palette.Warm for a room without an entry
    /// here.
    /// </summary>
    static readonly FrozenDictionary<string, Color> Backs = new Dictionary<string, Color>
    {
        [RoomNames.Livingroom] = new Color(250, 226, 196), [RoomNames.Garden] = new Color(200, 232, 180),
        [RoomNames.Bedroom] = new Color(222, 212, 240), [RoomNames.Bathroom] = new Color(196, 228, 240),
    }.ToFrozenDictionary();

    public string room;
    public Label love_label, room_label, b_label, t_label, where_label;
    public Image b_head, t_head;
    public scene_fade scene_fade;
    public QuitQuestion quit_question;

    public override void Start()
    {
        Refresh();
        StartRoutine(BackKey());
    }

    /// <summary>The back key asks the quit question (or closes it). Checked after every Update
    /// of the frame, so a panel that closes with the back key goes first.</summary>
    IEnumerator BackKey()
    {
        while (true)
        {
            yield return null;
            if (Input.BackPressed && Input.ConsumeBack()) quit_question?.Toggle();
        }
    }

    /// <summary>
    /// Null until a count has been written, so a first count of 0 still differs from it and reaches
    /// the label.
    /// </summary>
    int? shownLove;

    public override void Update(FrameTime time)
    {
        var p = playerDatabase.Info;
        if (p != null) ShowLove(p.loveCount);
    }

    /// <summary>The love count's text, made only when the count changes.</summary>
    void ShowLove(int love)
    {
        // A missing label returns before shownLove is updated, so the count is still written once
        // a label is there.
        if (love_label == null || love == shownLove) return;
        shownLove = love;
        love_label.Text = love.ToString();
    }

    public void Refresh()
    {
        var p = playerDatabase.Info;
        // Without a player record the labels keep the texts Build gave them. Update picks up the
        // love count when a record appears, but the rest waits for another Refresh.
        if (p == null) return;
        Person(b_head, p.b_skin, p.player_b, "b");
        Person(t_head, p.t_skin, p.player_t, "t");
        b_label.Text = p.b_name ?? "";
        t_label.Text = p.t_name ?? "";
        // Set after Person, which can assign the picture's colour, so that the dimming while at
        // work comes last.
        t_head.Alpha = p.at_work ? 0.45f : 1f;
        ShowLove(p.loveCount);
        // The second place is added only when t_event_item is neither null, empty nor "0".
        // RoomData writes "0" there when it puts both in bed, and the line then shows the first
        // place alone.
        where_label.Text = Where(p.event_item, p.event_room) +
            (p.t_event_item is { Length: > 0 } and not "0" ? "  |  " + Where(p.t_event_item, p.t_event_room) : "");
    }

    /// <summary>The person standing (the living room's people pictures), or their head.</summary>
    static void Person(Image image, string skin, string character, string who)
    {
        var standing = StartGame.LoadSprite("livingroom", skin, "window_" + who + "_" + character, false);
        if (standing != null) { image.Sprite = standing; image.Color = Color.White; image.PreserveAspect = true; return; }
        CharacterLook.Head(image, skin, character);
    }

    public void go_to(string scene)
    {
        // Recorded before either way of leaving, so it already names the new scene when the change
        // begins.
        SceneFlow.LastInteractiveScene = scene;
        if (scene_fade != null) scene_fade.change_scene_fade(scene);
        else SceneFlow.Go(scene);
    }

    static string T(string key) => languageDatabase.getLocalisedText(key);

    static string Where(string item, string room) => T(item ?? "") + " · " + T(NameKey(room ?? ""));

    public static void Build(Scene scene, string room)
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "back", Ui.Rect(0, 0, 1334, 750), Backs.GetValueOrDefault(room, Palette.Warm)).GetComponent<Image>().RaycastTarget = false;
        var c = GameObject.Create("room_manager").AddComponent<PlaceholderRoom>();
        c.room = room;
        c.room_label = Ui.Label(canvas, "room_name", Ui.Rect(367, 30, 600, 70), T(NameKey(room)), 48, TextAlign.MiddleCenter, Palette.Brown);

        var love = Ui.Panel(canvas, "love", Ui.Rect(1064, 30, 240, 70), new Color(255, 255, 255, 200), Drawn.Card);
        love.GetComponent<Image>().RaycastTarget = false;
        var heart = Art.Find(("UI", "heart"), ("UI", "love"));
        // A found picture is drawn in white to keep its own colours; the plain disc that replaces
        // a missing one needs the tint.
        Ui.Image(love, "heart", Ui.Rect(12, 11, 48, 48), heart ?? Drawn.Disc, heart == null ? new Color(240, 90, 110) : Color.White);
        c.love_label = Ui.Label(love, "loveCount", Ui.Rect(70, 0, 160, 70), "0", 36, TextAlign.MiddleLeft, Palette.Brown);

        c.b_head = Ui.Image(canvas, "b", Ui.Rect(397, 150, 220, 260), Drawn.Disc);
        c.t_head = Ui.Image(canvas, "t", Ui.Rect(717, 150, 220, 260), Drawn.Disc);
        c.b_head.PreserveAspect = c.t_head.PreserveAspect = true;
        c.b_label = NameLabel(canvas, "b_name", Ui.Rect(377, 420, 260, 50));
        c.t_label = NameLabel(canvas, "t_name", Ui.Rect(697, 420, 260, 50));

        c.where_label = Ui.Label(canvas, "event", Ui.Rect(317, 480, 700, 40), "", 22, TextAlign.MiddleCenter, new Color(140, 110, 90));

        // Buttons are 140 wide and set 150 apart, leaving gaps of 10: four of them start at 367,
        // 517, 667 and 817. A skipped room leaves no hole, because x moves only after a button is
        // made.
        float x = 367;
        foreach (var other in StartGame.rooms.Count > 0 ? StartGame.rooms : new List<string> { RoomNames.Livingroom })
        {
            if (!RoomNames.Furnished.Contains(other)) continue;
            var target = other;
            var b = Ui.Button(canvas, "to_" + other, Ui.Rect(x, 640, 140, 64), T(NameKey(other)), () => c.go_to(target), Drawn.Card, 26);
            // The current room keeps its button in the row, but it can't be pressed.
            b.Interactable = other != room;
            x += 150;
        }
        if (room == RoomNames.Bedroom) bedroom_manager.Add(canvas);
        firefly.Add(canvas, room);
        SaveNotice.Add(canvas);
        c.quit_question = QuitQuestion.Build();
        c.scene_fade = FadeLayer.Add();
    }

    static Label NameLabel(GameObject canvas, string name, RectangleF rect)
    {
        // Starts empty and gets its text from Refresh; a long name shrinks from 32 down to 18 to
        // fit.
        var l = Ui.Label(canvas, name, rect, "", 32, TextAlign.MiddleCenter, Palette.Brown);
        l.BestFit = true; l.MinSize = 18; l.MaxSize = 32;
        return l;
    }

    public static void Register()
    {
        foreach (var room in RoomNames.Furnished)
        {
            var r = room;
            Scenes.Register(r, s => Build(s, r));
        }
    }
}
