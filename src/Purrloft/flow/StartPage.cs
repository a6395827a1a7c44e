/*
 * Builds the start page and runs its short language check. StartPageScene.Build creates the
 * pictures and connects StartFade, languageDatabase and Choose_language through their fields. Once
 * started, Choose_language selects a table language, hides the language panel and passes the fade
 * to EnterStartPage. StartFade stays idle until SetTrigger starts it, then Update raises the
 * cover's alpha frame by frame.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>A white cover that fades in over one second when triggered with "fade_start".</summary>
public class StartFade : Component
{
    public Image cover;
    public float seconds = 1f;
    float t = -1f;

    public void SetTrigger(string name)
    {
        if (name != "fade_start" || cover == null) return;
        // A second trigger starts the fade over. The alpha is zeroed before the cover is
        // activated, so it never appears fully white at once.
        t = 0f;
        cover.Alpha = 0f;
        cover.GameObject.SetActive(true);
    }

    public override void Update(FrameTime time)
    {
        // A negative t means not triggered. After the fade t keeps growing, but the clamp holds
        // the alpha at 1.
        if (t < 0f || cover == null) return;
        t += time.Delta;
        cover.Alpha = Math.Clamp(t / seconds, 0f, 1f);
    }
}

/// <summary>
/// The start page: settles the language of the localisation table (always Chinese in this
/// edition) and opens "Login" about three seconds later.
/// </summary>
public class Choose_language : Component
{
    public GameObject chooseLanguage;
    public GameObject language_script;
    public StartFade initial_fade;
    public Image white, white_cover;

    public override void Start() => StartRoutine(CheckLanguage());

    public IEnumerator CheckLanguage()
    {
        var p = playerDatabase.Info;
        var table = languageDatabase.Table;
        if (p == null || !p.languageChoosed)
        {
            yield return null;
            yield return null;
            table.Select("zh-Hans");
            languageDatabase.choose_language(table.Get("LANGUAGE_CODE"));
        }
        else
        {
            // The player stores an internal name but Select takes a code, so the name's position
            // is used to read the matching LANGUAGE_CODE entry. An unknown name gives -1 and
            // zh-Hans stays selected.
            int position = table.InternalNames().IndexOf(p.language);
            table.Select("zh-Hans");
            if (position >= 0) table.Select(table.Get("LANGUAGE_CODE", position));
        }
        chooseLanguage?.SetActive(false);
        yield return languageDatabase.EnterStartPage(initial_fade, 2f);
    }
}

/// <summary>Builds the start page scene "Start".</summary>
public static class StartPageScene
{
    public const string Name = SceneNames.Start;

    public static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas();
        Art.Background(canvas, "back", false);
        Art.TitleImage(canvas, "title_image", Ui.Rect(317, 140, 700, 275));
        var cat = Art.Find(("loading", "loading_cat"));
        if (cat != null) Ui.Image(canvas, "loading_cat", Ui.Rect(617, 430, 100, 96), cat).PreserveAspect = true;

        var chooseLanguage = Ui.Panel(canvas, "chooseLanguage", Ui.Rect(467, 520, 400, 80), Ui.PanelColor);
        Ui.Label(chooseLanguage, "language", Ui.Rect(0, 0, 400, 80), "中文", 30);

        // on a soft plate, as on the loading screen: the hill behind it is too close in tone
        var plate = Ui.Panel(canvas, "loading_plate", Ui.Rect(527, 613, 280, 64), new Color(255, 248, 238, 215), Drawn.Card);
        // Keeps this purely decorative plate from catching pointer input.
        plate.GetComponent<Image>().RaycastTarget = false;
        var loadingLabel = Ui.Label(canvas, "loading", Ui.Rect(367, 620, 600, 50), languageDatabase.getLocalisedText("loading"), 26);
        loadingLabel.Color = Palette.Brown;

        var white = Ui.Image(canvas, "white", Ui.Rect(0, 0, 1334, 750), null, Color.White);
        // A high order to lie over the page; it stays inactive until StartFade switches it on.
        white.Transform.Order = 100;
        white.GameObject.SetActive(false);

        // The fade sits on its own object because the cover starts inactive.
        var fadeObj = GameObject.Create("initial_fade");
        var fade = fadeObj.AddComponent<StartFade>();
        fade.cover = white;

        var langObj = GameObject.Create("language_script");
        var db = langObj.AddComponent<languageDatabase>();
        db.initial_fade = fade;

        var page = GameObject.Create("start_page").AddComponent<Choose_language>();
        // CheckLanguage reads chooseLanguage and initial_fade, so they are set here while the
        // scene is being built.
        page.chooseLanguage = chooseLanguage;
        page.language_script = langObj;
        page.initial_fade = fade;
        page.white = white;
    }
}
