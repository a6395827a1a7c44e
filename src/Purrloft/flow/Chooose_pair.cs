using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The household choice ("Choose"): the first character picked is b (stays home), the second
/// t (goes to work); each gets a name and a skin tone. Finishing stores the choice and fades to
/// the living room.
/// </summary>
public class Chooose_pair : Component
{
    public static readonly FrozenDictionary<string, string> DefaultNames = new Dictionary<string, string>
    {
        ["boy_1"] = "俊熙", ["boy_2"] = "小森", ["boy_3"] = "志宇", ["boy_4"] = "鹿鸣",
        ["girl_1"] = "叶子", ["girl_2"] = "暖暖", ["girl_3"] = "温柔", ["girl_4"] = "可可",
    }.ToFrozenDictionary();

    /// <summary>Names that may not be given (blanked to "*" when typed exactly); empty until the
    /// list of forbidden names exists.</summary>
    sealed class Names { public Func<IReadOnlyCollection<string>> ForbiddenNames = ForbiddenNameList.Get; }
    public static Func<IReadOnlyCollection<string>> ForbiddenNames { get => RunState.Get<Names>().ForbiddenNames; set => RunState.Get<Names>().ForbiddenNames = value; }

    public List<GameObject> people = new();
    public string now_char = "b";
    public bool b_chosen;
    public GameObject b, t;
    public bool clicked;
    public PanelSlide anim;

    public TextField b_name_input, t_name_input;
    public Button b_name_submit, t_name_submit;
    public GameObject panel_b, panel_t, panel_t_info, t_start_word, start_sign_panel, start_sign, b_skin_panel, t_skin_panel;
    public Image b_head, b_head_2, t_head;
    public GameObject b_ticks, t_ticks;
    public scene_fade scene_fade;
    /// <summary>Asked by the back key while b is being chosen (there is no step before it).</summary>
    public Purrloft.Rooms.QuitQuestion quit_question;

    static Player Info => playerDatabase.Info;
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public override void Start()
    {
        now_char = "b";
        anim?.SetBool("panel_up", false);
        if (b_name_submit != null) b_name_submit.Interactable = false;
        if (t_name_submit != null) t_name_submit.Interactable = false;
        StartRoutine(StartSign());
    }

    IEnumerator StartSign()
    {
        yield return new WaitSeconds(0.3f);
        start_sign?.SetActive(true);
        yield return new WaitSeconds(2.5f);
        start_sign_panel?.SetActive(false);
    }

    public override void Update(FrameTime time)
    {
        BlankForbidden(b_name_input);
        BlankForbidden(t_name_input);
        if (Input.BackPressed && Input.ConsumeBack()) Back();
        if (!b_chosen)
        {
            if (Input.WorldPressed && HitCharacter(out var hit)) check_func_b(hit);
            if (b_name_submit != null) b_name_submit.Interactable = b != null && !string.IsNullOrEmpty(b_name_input?.Text);
        }
        else
        {
            if (Input.WorldPressed && HitCharacter(out var hit)) check_func_t(hit);
            if (t_name_submit != null) t_name_submit.Interactable = t != null && !string.IsNullOrEmpty(t_name_input?.Text);
            if (t != null)
            {
                t_start_word?.SetActive(false);
                panel_t_info?.SetActive(true);
            }
        }
    }

    /// <summary>The back key: closes the quit question when it is open; otherwise goes back from
    /// t to b, or asks the quit question while b is being chosen.</summary>
    void Back()
    {
        if (quit_question != null && quit_question.IsShown) quit_question.Hide();
        else if (b_chosen) go_back();
        else quit_question?.Show();
    }

    static void BlankForbidden(TextField field)
    {
        if (field == null || string.IsNullOrEmpty(field.Text)) return;
        if (ForbiddenNames().Contains(field.Text)) field.Text = "*";
    }

    bool HitCharacter(out GameObject character)
    {
        character = null;
        foreach (var h in Physics.RaycastAll(Input.Pointer))
            if (people.Contains(h.GameObject)) { character = h.GameObject; return true; }
        return false;
    }

    /// <summary>A character tapped while b is being chosen.</summary>
    public void check_func_b(GameObject hit)
    {
        Sound("open");
        start_sign_panel?.SetActive(false);
        b = hit;
        var p = Info;
        p.b_skin = "";
        CharacterLook.Show(b, "", true);
        SetHead(b_head, "", b.Name);
        SetHead(b_head_2, "", b.Name);
        foreach (var c in people) if (c != b) CharacterLook.Show(c, "", false);
        ShowOnlyTick(b_ticks, "1");
        if (b_name_input != null) b_name_input.Text = DefaultNames.GetValueOrDefault(b.Name, "");
        panel_up();
    }

    public void panel_up()
    {
        if (clicked) return;
        clicked = true;
        anim?.SetBool(Screen.Width > 2 * Screen.Height ? "panel_up_2" : "panel_up", true);
        StartRoutine(SkinPanelLater());
    }

    IEnumerator SkinPanelLater()
    {
        yield return new WaitSeconds(1f);
        Sound("open");
        if (!b_chosen) b_skin_panel?.SetActive(true);
    }

    public void submit_b_name()
    {
        if (b == null || string.IsNullOrEmpty(b_name_input?.Text)) return;
        Sound("open");
        var p = Info;
        p.b_name = b_name_input.Text;
        p.player_b = b.Name;
        b_chosen = true;
        panel_b?.SetActive(false);
        panel_t?.SetActive(true);
        t_start_word?.SetActive(t == null);
        panel_t_info?.SetActive(false);
        b_skin_panel?.SetActive(false);
        now_char = "t";
    }

    /// <summary>A character tapped while t is being chosen; b itself is ignored.</summary>
    public void check_func_t(GameObject hit)
    {
        if (hit == b) return;
        Sound("open");
        t = hit;
        var p = Info;
        p.t_skin = "";
        ShowOnlyTick(t_ticks, "1");
        CharacterLook.Show(t, "", true);
        SetHead(t_head, "", t.Name);
        t_skin_panel?.SetActive(true);
        foreach (var c in people) if (c != t && c != b) CharacterLook.Show(c, "", false);
        if (t_name_input != null) t_name_input.Text = DefaultNames.GetValueOrDefault(t.Name, "");
    }

    public void go_back()
    {
        Sound("open");
        b_chosen = false;
        now_char = "b";
        panel_t?.SetActive(false);
        panel_t_info?.SetActive(false);
        panel_b?.SetActive(true);
        if (t != null) { CharacterLook.Show(t, "", false); t = null; }
        ShowOnlyTick(t_ticks, "1");
        Info.t_skin = "";
        t_skin_panel?.SetActive(false);
        b_skin_panel?.SetActive(true);
    }

    public static string SkinOf(string index) => index switch { "1" => PeopleNames.Skins[0], "2" => PeopleNames.Skins[1], "3" => PeopleNames.Skins[2], _ => null };

    public void choose_skin(string index)
    {
        var skin = SkinOf(index);
        if (skin == null) return;
        var p = Info;
        if (now_char == "b")
        {
            if (b == null) return;
            ShowOnlyTick(b_ticks, index);
            p.b_skin = skin;
            change_skin_color(b, skin, "b");
        }
        else
        {
            if (t == null) return;
            ShowOnlyTick(t_ticks, index);
            p.t_skin = skin;
            change_skin_color(t, skin, "t");
        }
    }

    public void change_skin_color(GameObject x, string skin_name, string now_cha)
    {
        CharacterLook.Show(x, skin_name, true);
        if (now_cha == "b") { SetHead(b_head, skin_name, x.Name); SetHead(b_head_2, skin_name, x.Name); }
        else SetHead(t_head, skin_name, x.Name);
    }

    public void submit_t_name()
    {
        if (t == null || string.IsNullOrEmpty(t_name_input?.Text)) return;
        Sound("open");
        var p = Info;
        p.t_name = t_name_input.Text;
        p.player_t = t.Name;
        p.playerChoosed = true;
        // A paid change of the household stays paid for good: change_people is kept.
        playerDatabase.WritePlayerData();
        if (scene_fade != null) scene_fade.change_scene_fade(SceneNames.Livingroom);
        else SceneFlow.Go(SceneNames.Livingroom);
    }

    static void ShowOnlyTick(GameObject ticks, string index)
    {
        if (ticks == null) return;
        foreach (var tick in ticks.Children) tick.SetActive(tick.Name == index);
    }

    static void SetHead(Image head, string skin, string character)
    {
        if (head == null) return;
        CharacterLook.Head(head, skin, character);
    }
}

/// <summary>
/// Names that may not be given, from assets/data/mask_fields.json (an array of records
/// <c>{"maskField": "…"}</c>), read once. No file, no forbidden names.
/// </summary>
public static class ForbiddenNameList
{
    public const string FileName = "mask_fields.json";
    /// <summary>The names read in this run.</summary>
    sealed class Read { public string[] names; }
    static string[] names { get => RunState.Get<Read>().names; set => RunState.Get<Read>().names = value; }

    /// <summary>Reads the names file again (after the data folder changed).</summary>
    public static IReadOnlyCollection<string> Reload()
    {
        names = null;
        return Get();
    }

    public static IReadOnlyCollection<string> Get()
    {
        if (names != null) return names;
        names = Array.Empty<string>();
        try
        {
            var path = Catalogue.DataFile(FileName);
            if (!File.Exists(path)) return names;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<string>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == System.Text.Json.JsonValueKind.String) list.Add(e.GetString());
                else if (e.ValueKind == System.Text.Json.JsonValueKind.Object && e.TryGetProperty("maskField", out var f)) list.Add(f.GetString());
            }
            names = list.Where(n => !string.IsNullOrEmpty(n)).ToArray();
        }
        catch (Exception ex) { Runtime.Log?.Warn("forbidden names unreadable: " + ex.Message); }
        return names;
    }
}

/// <summary>How a character and its head are drawn: the "UI" sheet's pictures (plain, skin +
/// name + "_click", skin + name + "_head"), or drawn stand-ins while those are missing.</summary>
public static class CharacterLook
{
    static readonly FrozenDictionary<string, Color> Shirts = new Dictionary<string, Color>
    {
        ["boy_1"] = new Color(110, 160, 230), ["boy_2"] = new Color(120, 190, 130), ["boy_3"] = new Color(240, 170, 80),
        ["boy_4"] = new Color(150, 120, 200), ["girl_1"] = new Color(240, 130, 150), ["girl_2"] = new Color(250, 200, 90),
        ["girl_3"] = new Color(120, 200, 200), ["girl_4"] = new Color(230, 120, 90),
    }.ToFrozenDictionary();

    /// <summary>The box a character's picture is fitted into (design px).</summary>
    public static readonly Vector2 Box = new(130, 190);

    static Vector2 Fit(Vector2 size, Vector2 box)
    {
        if (size.X <= 0 || size.Y <= 0) return box;
        float k = Math.Min(box.X / size.X, box.Y / size.Y);
        return size * k;
    }

    public static Color SkinTone(string skin) => skin switch
    {
        "s1_" => new Color(226, 180, 140),
        "s2_" => new Color(188, 132, 92),
        _ => new Color(255, 222, 196),
    };

    public static Color Shirt(string character) => Shirts.GetValueOrDefault(character ?? "", new Color(200, 180, 160));

    public static string PictureName(string skin, string character, bool picked) =>
        picked ? (skin ?? "") + character + "_click" : character;

    /// <summary>Shows the plain or picked picture of a character object (world).</summary>
    public static void Show(GameObject character, string skin, bool picked)
    {
        if (character == null) return;
        var r = character.GetComponent<SpriteRenderer>();
        var sprite = StartGame.LoadSpriteAtlas("UI", PictureName(skin, character.Name, picked));
        var body = character.Find("body");
        var head = character.Find("head");
        if (sprite != null)
        {
            if (r != null)
            {
                r.Sprite = sprite; r.Color = Color.White; r.DrawSize = Fit(sprite.Size, Box);
                // the picture stands on its pivot (the feet): the touch box follows what is drawn
                if (character.GetComponent<TouchArea>() is TouchArea area)
                {
                    var box = r.LocalBounds;
                    area.Size = new Vector2(box.Width, box.Height);
                    area.Offset = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
                }
            }
            body?.SetActive(false);
            head?.SetActive(false);
            return;
        }
        // drawn stand-in: a card in the shirt colour with a head in the skin tone; picked = lifted
        if (r != null) r.Color = picked ? new Color(255, 255, 255, 255) : new Color(255, 255, 255, 0);
        if (body?.GetComponent<SpriteRenderer>() is SpriteRenderer b)
            b.Color = picked ? Shirt(character.Name) : Color.Lerp(Shirt(character.Name), Color.White, 0.35f);
        if (head?.GetComponent<SpriteRenderer>() is SpriteRenderer h) h.Color = SkinTone(skin);
        character.Transform.LocalScale = picked ? new Vector2(1.08f) : Vector2.One;
    }

    /// <summary>A head picture in the interface.</summary>
    public static void Head(Image image, string skin, string character)
    {
        var sprite = StartGame.LoadSpriteAtlas("UI", (skin ?? "") + character + "_head");
        if (sprite != null) { image.Sprite = sprite; image.Color = Color.White; image.PreserveAspect = true; return; }
        image.Sprite = Drawn.Disc;
        image.Color = SkinTone(skin);
        var ring = image.GameObject.Find("ring")?.GetComponent<Image>();
        if (ring != null) ring.Color = Shirt(character);
    }
}

/// <summary>Raises the choice panel from below the screen ("panel_up"; "panel_up_2" on very
/// wide screens, which ends a little lower).</summary>
public class PanelSlide : Component
{
    public Vector2 down, up, up_wide;
    public float seconds = 0.45f;
    readonly Dictionary<string, bool> flags = new();
    Vector2 from, to;
    float t = -1f;

    public bool GetBool(string name) => flags.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        flags[name] = value;
        if (!value) return;
        from = Transform.LocalPosition;
        to = name == "panel_up_2" ? up_wide : up;
        t = 0f;
    }

    public override void Update(FrameTime time)
    {
        if (t < 0f) return;
        t += time.Delta;
        float k = Math.Clamp(t / seconds, 0f, 1f);
        float e = 1f - (1f - k) * (1f - k);
        Transform.LocalPosition = Vector2.Lerp(from, to, e);
        if (k >= 1f) t = -1f;
    }
}
