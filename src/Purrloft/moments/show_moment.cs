using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Tutorial;

namespace Purrloft.Moments;

/// <summary>
/// The moment scene's presenter: the moment's picture with its cats, the camera to press, the flash and
/// then the save and delete buttons (<see cref="save_moments"/>).
/// </summary>
public class show_moment : Component
{
    public GameObject moment_holder, press_collider, press_finger, finger, arrow, hint_sign, flash, save_button, delete_button;
    public GameObject new_year, special_b, special_t;
    public Image hand_left, hand_right;
    public bool taken;

    static Player Info => playerDatabase.Info;
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>The walkthrough's moment step is on.</summary>
    public static bool InTutorial => Info?.first_start == true && first_start.first_moment;

    public override void Awake()
    {
        var p = Info;
        Tint(p?.b_skin);
        if (InTutorial)
        {
            var pic = GameObject.Create("tutorial_moment", moment_holder);
            pic.Transform.LocalScale = new Vector2(1.5f);   // as the moment pictures: their frame's size
            pic.AddComponent<SpriteRenderer>().Sprite = first_start.StartPicture;
            return;
        }
        show_moment_screen(moment_manager.moment_show_name);
    }

    void Tint(string skin)
    {
        Color? c = skin switch
        {
            "s1_" => new Color(0.8980392f, 0.7647059f, 0.6235294f, 1f),
            "s2_" => new Color(0.6078432f, 0.5137255f, 0.4235294f, 1f),
            _ => null,
        };
        if (c == null) return;
        foreach (var g in new[] { hand_left, hand_right }) if (g != null) g.Color = c.Value;
        if (finger?.GetComponent<Image>() is Image f) f.Color = c.Value;
        if (press_finger?.GetComponent<Image>() is Image pf) pf.Color = c.Value;
    }

    /// <summary>Places the moment's picture in the holder and its cats on their places.</summary>
    public GameObject show_moment_screen(string moment_name)
    {
        if (string.IsNullOrEmpty(moment_name) || moment_holder == null) return null;
        var copy = Templates.Instantiate("moment_prefab/" + moment_name, moment_holder);
        if (copy == null) { Runtime.Log?.Warn($"moments: no picture for moment '{moment_name}'"); return null; }
        copy.Transform.LocalPosition = Vector2.Zero;
        if (moment_manager.only_image) return copy;
        var cats = moment_manager.moment_cats;
        for (int i = 0; i < cats.Count; i++)
        {
            if (string.IsNullOrEmpty(cats[i])) continue;   // no owned pet for this place
            var place = copy.Child((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (place == null) continue;
            var r = place.GetComponent<SpriteRenderer>() ?? place.AddComponent<SpriteRenderer>();
            r.Sprite = GetMomentSprite(moment_name, moment_name + "-" + moment_name + "_" + cats[i]);
        }
        return copy;
    }

    /// <summary>The cat picture of moment <paramref name="value"/>, from the sheet that holds that moment.</summary>
    public static Sprite GetMomentSprite(string value, string name) => Sheets.GetSprite(SheetOf(value), name);

    public static string SheetOf(string moment)
    {
        int.TryParse(moment, out int n);
        string sheet = n switch
        {
            1 or 2 or 4 => "9/moment_pet_1",
            3 or 5 => "9/moment_pet_2",
            >= 6 and <= 9 => "9/moment_pet_3",
            10 or 11 or 14 or 15 => "18/moment_pet_4",
            12 or 16 => "18/moment_pet_5",
            13 or 17 or 18 => "18/moment_pet_6",
            >= 19 and <= 24 => "32/moment_pet_7",
            >= 25 and <= 29 => "32/moment_pet_8",
            >= 30 and <= 32 => "32/moment_pet_9",
            >= 33 and <= 36 => "50/moment_pet_10",
            >= 37 and <= 44 => "50/moment_pet_11",
            >= 45 and <= 50 => "50/moment_pet_12",
            >= 51 and <= 55 => "66/moment_pet_13",
            56 or 57 or 58 or 61 => "66/moment_pet_14",
            59 or 60 or 63 => "66/moment_pet_15",
            62 or >= 64 and <= 66 => "66/moment_pet_16",
            >= 67 and <= 73 or 77 or 78 => "85/moment_pet_17",
            >= 79 and <= 82 or 85 => "85/moment_pet_18",
            90 or 92 => "96/moment_pet_19",
            91 or >= 93 and <= 95 => "96/moment_pet_20",
            >= 98 and <= 103 => "96/moment_pet_22",
            _ => "96/moment_pet_21",
        };
        return "moment_pet/" + sheet;
    }

    public override void Start() => StartRoutine(BackKey());

    public override void Update(FrameTime time)
    {
        if (taken || !Input.Released || Input.PointerOnUi) return;
        foreach (var hit in Physics.RaycastAll(Input.Pointer))
            if (hit.Name == "press_collider") { take_pictrue(); break; }
    }

    /// <summary>The camera is pressed.</summary>
    public void take_pictrue()
    {
        if (taken) return;
        taken = true;
        Sound("camera");
        finger?.SetActive(false);
        press_finger?.SetActive(true);
        arrow?.SetActive(false);
        StartRoutine(show_pictrue());
    }

    public IEnumerator show_pictrue()
    {
        yield return new WaitSeconds(0.2f);
        press_collider?.SetActive(false);
        press_finger?.SetActive(false);   // the finger goes with the camera it pressed
        hint_sign?.SetActive(false);
        if (flash != null)
        {
            flash.SetActive(true);
            flash.Transform.Alpha = 1f;
            Tween.Value(1f, 0f, 0.6f, a => { if (!flash.IsDestroyed) flash.Transform.Alpha = a; })
                .OnComplete(() => { if (!flash.IsDestroyed) flash.SetActive(false); });
        }
        moment_holder?.SetActive(true);
        if (special_event.can_show_special && Info?.first_start != true) show_special_moment();
        save_button?.SetActive(true);
        delete_button?.SetActive(!InTutorial);
    }

    /// <summary>The special picture of the two people takes the moment's place (once).</summary>
    public void show_special_moment()
    {
        var p = Info;
        moment_holder?.SetActive(false);
        if (new_year != null) new_year.SetActive(true);
        var sheet = "moment_pet/96/moment_pet_21";
        if (special_t?.GetComponent<SpriteRenderer>() is SpriteRenderer t) t.Sprite = Sheets.GetSprite(sheet, "special_t_" + p?.player_t);
        if (special_b?.GetComponent<SpriteRenderer>() is SpriteRenderer b) b.Sprite = Sheets.GetSprite(sheet, "special_b_" + p?.player_b);
        if (p != null && !p.once_special_event)
        {
            p.once_special_event = true;
            playerDatabase.WritePlayerData();
        }
    }

    bool backOnce;
    QuitQuestion quit;

    IEnumerator BackKey()
    {
        quit = Scenes.Find("QuitCanvas")?.GetComponent<QuitQuestion>();
        while (true)
        {
            yield return null;
            if (!Input.BackPressed) continue;
            Input.ConsumeBack();
            // the first press is only remembered; the second asks whether to leave the game
            if (!backOnce) { backOnce = true; continue; }
            quit?.Toggle();
        }
    }
}

/// <summary>The moment scene's save and delete buttons: the capture of the moment camera into a PNG file
/// and its record.</summary>
public class save_moments : Component
{
    public show_moment shower;
    public Button save_button, delete_button;
    public GameObject saved_sign, failed_sign;
    /// <summary>What the capture hides (the buttons and signs over the picture).</summary>
    public List<GameObject> hide_for_capture = new();
    bool leaving;

    /// <summary>The moment camera's view in design pixels (the picture's frame).</summary>
    public static readonly Rectangle CaptureRect = new(367, 120, 600, 420);

    sealed class Seams { public Func<Rectangle, byte[]> capture = SnapshotCapture; }
    /// <summary>Renders the moment camera's view and returns it as a 24-bit PNG (null when nothing could be
    /// rendered). The window's renderer by default; tests give their own.</summary>
    public static Func<Rectangle, byte[]> Capture { get => RunState.Get<Seams>().capture; set => RunState.Get<Seams>().capture = value; }

    static Player Info => playerDatabase.Info;
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public void save_moment()
    {
        if (leaving || save_button == null || !save_button.Interactable) return;
        save_button.Interactable = false;
        if (delete_button != null) delete_button.Interactable = false;
        moment_manager.have_moment = false;
        Sound("open");
        if (show_moment.InTutorial)
        {
            first_start.moment_000 = GameClock.PictureStamp(GameClock.LocalNow);
            saved_sign?.SetActive(true);
            StartRoutine(saved_leave());
            return;
        }
        StartRoutine(CaptureNextFrame());
    }

    IEnumerator CaptureNextFrame()
    {
        var shown = hide_for_capture.Where(g => g != null && g.ActiveSelf).ToList();
        foreach (var g in shown) g.SetActive(false);
        yield return null;
        byte[] png = null;
        try { png = Capture(CaptureRect); }
        catch (Exception e) { Runtime.Log?.Error("moments: the capture failed", e); }
        foreach (var g in shown) if (!g.IsDestroyed) g.SetActive(true);
        var name = MomentFiles.RecordedName(GameClock.LocalNow);
        if (png != null && MomentFiles.Write(name, png))
        {
            var p = Info;
            p.moment_names ??= new List<string>();
            if (!p.moment_names.Contains(name)) p.moment_names.Add(name);
            playerDatabase.WritePlayerData();
            saved_sign?.SetActive(true);
            StartRoutine(saved_leave());
            yield break;
        }
        // nothing was stored: say so and let the player try again or let the moment go
        moment_manager.have_moment = true;
        failed_sign?.SetActive(true);
        save_button.Interactable = true;
        if (delete_button != null) delete_button.Interactable = true;
        yield return new WaitSeconds(2f);
        failed_sign?.SetActive(false);
    }

    public IEnumerator saved_leave()
    {
        leaving = true;
        if (!show_moment.InTutorial) MomentFiles.load_all_moment();
        yield return new WaitSeconds(1f);
        first_start.first_moment = false;
        SceneFlow.FadeTo(SceneNames.Livingroom);
    }

    /// <summary>The moment is let go: nothing is stored.</summary>
    public void delete_moment()
    {
        if (leaving) return;
        leaving = true;
        Sound("close");
        if (!show_moment.InTutorial) MomentFiles.load_all_moment();
        SceneFlow.FadeTo(SceneNames.Livingroom);
    }

    /// <summary>The window's renderer: the scene drawn off screen, the view cut out, written as 24-bit RGB.</summary>
    public static byte[] SnapshotCapture(Rectangle view)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "purrloft-capture-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            if (!Snapshot.CapturePng(tmp)) return null;
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(tmp), StbImageSharp.ColorComponents.RedGreenBlue);
            var r = Rectangle.Intersect(view, new Rectangle(0, 0, image.Width, image.Height));
            if (r.Width <= 0 || r.Height <= 0) return null;
            var rgb = new byte[r.Width * r.Height * 3];
            for (int y = 0; y < r.Height; y++)
                Buffer.BlockCopy(image.Data, ((r.Y + y) * image.Width + r.X) * 3, rgb, y * r.Width * 3, r.Width * 3);
            return Png.EncodeRgb(r.Width, r.Height, rgb);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
        }
    }
}
