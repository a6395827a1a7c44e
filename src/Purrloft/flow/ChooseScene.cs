/*
 * Lays out the screen where the player picks the two members of the household, and wires it to a
 * Chooose_pair component that runs it. Build creates that component first, then fills its fields
 * as it makes the character row, the greeting sign, the sliding choice panel and the skin panels.
 * Button callbacks lead straight into the component, which afterwards shows, hides and recolours
 * what was built here. Several parts therefore start inactive, and object names matter because
 * later lookups compare them.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Builds the household choice scene "Choose". Child names are what
/// <see cref="Chooose_pair"/> and the tests look up.</summary>
public static class ChooseScene
{
    public const string Name = SceneNames.Choose;

    // layout (design px)
    const float CardW = 130, CardH = 190, RowY = 275, RowX0 = 130, RowStep = 153;
    /// <summary>
    /// The canvas is 750 high, so the normal raised panel ends exactly at the bottom edge (430 +
    /// 320), while the wide one sits 20 lower and runs past it.
    /// </summary>
    const float PanelY = 430, PanelYWide = 450, PanelH = 320;
    static readonly Color PanelBack = new(255, 248, 238, 245);
    static readonly Color Accent = new(255, 160, 110);

    /// <summary>
    /// Looks the text up while the scene is being built; labels receive the resulting string, not
    /// the key.
    /// </summary>
    static string T(string key) => languageDatabase.getLocalisedText(key);

    public static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        Camera.Main.Background = Palette.Warm;
        var c = GameObject.Create("Chooose_pair").AddComponent<Chooose_pair>();

        // the eight characters, world objects with touch boxes
        var row = GameObject.Create("people");
        for (int i = 0; i < PeopleNames.Characters.Count; i++)
        {
            // This name becomes the object's name, which CharacterLook uses to find pictures and
            // shirt colours, and Chooose_pair to find the default name and to store the choice.
            var name = PeopleNames.Characters[i];
            var ch = GameObject.Create(name, row);
            // Positions are card centres: index 0 stands at x 130 and index 7 at 130 + 7 * 153 =
            // 1201, so that card's right edge is at 1266.
            ch.Transform.LocalPosition = new Vector2(RowX0 + i * RowStep, RowY);
            var r = ch.AddComponent<SpriteRenderer>();
            r.DrawSize = new Vector2(CardW, CardH);
            ch.AddComponent(new TouchArea(new Vector2(CardW, CardH)));
            var body = GameObject.Create("body", ch);
            body.AddComponent(new SpriteRenderer { Sprite = Drawn.Card, DrawSize = new Vector2(CardW, CardH), Order = -1 });
            var head = GameObject.Create("head", ch);
            head.Transform.LocalPosition = new Vector2(0, -35);
            head.AddComponent(new SpriteRenderer { Sprite = Drawn.Disc, DrawSize = new Vector2(80, 80) });
            c.people.Add(ch);
            // Must come after the body and head exist, since Show finds them by name and either
            // hides them behind a loaded picture or tints them. With a picture it also resizes the
            // touch box.
            CharacterLook.Show(ch, "", false);
        }

        var canvas = Ui.Canvas();
        Ui.Label(canvas, "title", Ui.Rect(367, 20, 600, 60), T("choose_character"), 40, TextAlign.MiddleCenter, Palette.Brown);

        // the greeting sign
        var signPanel = Ui.Node(canvas, "start_sign_panel", Ui.Rect(417, 470, 500, 90));
        var sign = Ui.Panel(signPanel, "start_sign", Ui.Rect(0, 0, 500, 90), PanelBack, Drawn.Card);
        sign.GetComponent<Image>().RaycastTarget = false;
        Ui.Label(sign, "text", Ui.Rect(20, 0, 460, 90), T("b_start_line"), 30);
        // Chooose_pair.Start shows the sign after 0.3 s, then hides its parent panel 2.5 s later;
        // a first pick hides the parent sooner.
        sign.SetActive(false);

        // the choice panel, raised on the first pick
        var choice = Ui.Node(canvas, "choice_panel", Ui.Rect(0, PanelY, 1334, PanelH));
        var slide = choice.AddComponent<PanelSlide>();
        // Each resting place is measured by placing the panel there and reading its LocalPosition
        // back. The lowered place must come last, because it leaves the panel just below the
        // screen, where the slide starts.
        slide.up = choice.Transform.LocalPosition;
        choice.Transform.SetRect(0, PanelYWide, 1334, PanelH);
        slide.up_wide = choice.Transform.LocalPosition;
        choice.Transform.SetRect(0, 750, 1334, PanelH);
        slide.down = choice.Transform.LocalPosition;
        c.anim = slide;
        Ui.Panel(choice, "back", Ui.Rect(20, 0, 1294, PanelH - 10), PanelBack, Drawn.Card);

        // person b
        var panelB = Ui.Node(choice, "panel_b", Ui.Rect(0, 0, 1334, PanelH));
        Ui.Label(panelB, "b_start_line", Ui.Rect(60, 16, 720, 50), T("b_start_line"), 30, TextAlign.MiddleLeft, Palette.Brown);
        c.b_head = Head(panelB, "b_head", Ui.Rect(60, 90, 130, 130));
        c.b_name_input = NameField(panelB, "b_name_input", T("enter_b_name"));
        Ui.Label(panelB, "people_name_limit", Ui.Rect(220, 180, 440, 34), T("people_name_limit"), 20, TextAlign.MiddleLeft, new Color(150, 120, 100));
        // Chooose_pair.Update keeps this button disabled until a character is picked and the name
        // field is not empty.
        c.b_name_submit = Ui.Button(panelB, "b_name_submit", Ui.Rect(220, 230, 200, 64), T("comfirm"), c.submit_b_name, Drawn.Card, 28);
        c.b_name_submit.GetComponent<Image>().Color = Accent;

        // person t
        var panelT = Ui.Node(choice, "panel_t", Ui.Rect(0, 0, 1334, PanelH));
        var tWord = Ui.Label(panelT, "t_start_word", Ui.Rect(60, 16, 900, 50), T("t_start_line"), 30, TextAlign.MiddleLeft, Palette.Brown);
        c.t_start_word = tWord.GameObject;
        // Holds what only makes sense once t is picked. Update then hides t_start_word and shows
        // this node, whose first label repeats the same sentence at the same spot.
        var info = Ui.Node(panelT, "panel_t_info", Ui.Rect(0, 0, 800, PanelH));
        Ui.Label(info, "t_start_line", Ui.Rect(60, 16, 720, 50), T("t_start_line"), 30, TextAlign.MiddleLeft, Palette.Brown);
        c.t_head = Head(info, "t_head", Ui.Rect(60, 90, 130, 130));
        c.t_name_input = NameField(info, "t_name_input", T("enter_t_name"));
        Ui.Label(info, "people_name_limit", Ui.Rect(220, 180, 440, 34), T("people_name_limit"), 20, TextAlign.MiddleLeft, new Color(150, 120, 100));
        c.t_name_submit = Ui.Button(info, "t_name_submit", Ui.Rect(220, 230, 200, 64), T("comfirm"), c.submit_t_name, Drawn.Card, 28);
        c.t_name_submit.GetComponent<Image>().Color = Accent;
        // back to choosing b: an arrow and b's small face
        var back = Ui.Button(panelT, "go_back", Ui.Rect(1130, 230, 150, 64), null, c.go_back, Drawn.Card);
        back.GetComponent<Image>().Color = new Color(230, 215, 200);
        Ui.Image(back.GameObject, "arrow", Ui.Rect(18, 12, 50, 40), Drawn.Arrow, Palette.Brown).PreserveAspect = true;
        // A second copy of b's face; the component updates it together with b_head, so both show
        // the same skin.
        c.b_head_2 = Head(back.GameObject, "b_head_2", Ui.Rect(84, 7, 50, 50));
        info.SetActive(false);
        panelT.SetActive(false);

        // The skin panels hang on the choice panel rather than on panel_b or panel_t, so they are
        // switched separately: b's appears a second after the first pick, t's as soon as t is
        // tapped.
        c.b_skin_panel = SkinPanel(choice, "b_skin_panel", c, out c.b_ticks);
        c.t_skin_panel = SkinPanel(choice, "t_skin_panel", c, out c.t_ticks);
        c.b_skin_panel.SetActive(false);
        c.t_skin_panel.SetActive(false);

        c.panel_b = panelB;
        c.panel_t = panelT;
        c.panel_t_info = info;
        c.start_sign_panel = signPanel;
        c.start_sign = sign;
        c.quit_question = Purrloft.Rooms.QuitQuestion.Build();
        c.scene_fade = FadeLayer.Add();
    }

    /// <summary>A left-pointing arrow drawn from three rounded strokes inside <paramref name="rect"/>.</summary>
    static Image Head(GameObject parent, string name, RectangleF rect)
    {
        // Starts as a plain disc in the default skin tone; CharacterLook.Head later swaps in a
        // picture or retints the disc.
        var img = Ui.Image(parent, name, rect, Drawn.Disc, CharacterLook.SkinTone(""));
        img.PreserveAspect = true;
        return img;
    }

    static TextField NameField(GameObject parent, string name, string placeholder)
    {
        // Names of any length and script: no limit here; the field and every label that shows a
        // name keep to their boxes.
        var f = Ui.TextField(parent, name, Ui.Rect(220, 96, 440, 72), placeholder, 0, 32);
        return f;
    }

    static GameObject SkinPanel(GameObject parent, string name, Chooose_pair c, out GameObject ticks)
    {
        var panel = Ui.Node(parent, name, Ui.Rect(820, 40, 460, 230));
        Ui.Label(panel, "skin_color", Ui.Rect(0, 0, 460, 44), T("skin_color"), 28, TextAlign.MiddleCenter, Palette.Brown);
        // Ticks get a node of their own because ShowOnlyTick switches every child by name, which
        // would hide the skin buttons if they shared it.
        ticks = Ui.Node(panel, "ticks", Ui.Rect(0, 0, 460, 230));
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so each button's callback keeps its own value. The buttons
            // send "1" to "3", which SkinOf maps to Skins[0] to Skins[2]; the tick carries the
            // same name so it can be matched.
            var index = (i + 1).ToString();
            var b = Ui.Button(panel, index, Ui.Rect(20 + i * 150, 60, 120, 120), null, () => c.choose_skin(index), Drawn.Disc);
            b.GetComponent<Image>().Color = CharacterLook.SkinTone(PeopleNames.Skins[i]);
            // Sits in the button's lower right corner: for i = 1 the button spans x 170 to 290 and
            // the tick 250 to 290.
            var tick = Ui.Image(ticks, index, Ui.Rect(20 + i * 150 + 80, 136, 40, 40), Drawn.Disc, Accent);
            Ui.Image(tick.GameObject, "mark", Ui.Rect(11, 11, 18, 18), Drawn.Disc, Color.White);
            tick.GameObject.SetActive(i == 0);
        }
        // The ticks node was made before the buttons, so it is moved behind them in sibling order
        // to be drawn over them.
        ticks.Transform.SetAsLastSibling();
        return panel;
    }
}
