using System.Text.Json;
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Builds the "Loading" scene: background (day and night), title, the five-step bar,
/// the fade, and the manager <see cref="StartGame"/>.</summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    // layout
    static readonly RectangleF TitleRect = Ui.Rect(317, 150, 700, 275);
    const float BarX = 417, BarY = 560, BarW = 500, BarH = 34, BarGap = 6;
    const float PawX0 = 487, PawStep = 90, PawSize = 64;
    static readonly RectangleF PlateRect = Ui.Rect(BarX - 20, BarY - 26, BarW + 40, 126);
    static readonly Color PlateColor = new(255, 248, 238, 215);

    public static void Build(Scene scene)
    {
        StartupObjects.Ensure();
        Camera.Main.Zoom = ScreenFit.Current.CameraZoom;
        GameObject.Create("posDatabase").AddComponent<posDatabase>();
        var canvas = Ui.Canvas();
        var back = Art.Background(canvas, "back", false);
        var backNight = Art.Background(canvas, "back_night", true);
        backNight.SetActive(false);
        var title = Art.TitleImage(canvas, "title_image", TitleRect);

        var steps = new GameObject[5];
        // a soft plate under the steps and the text keeps both readable on the day and the night
        // backgrounds (the night look tints the steps darker)
        var plate = Ui.Panel(canvas, "loading_bar", PlateRect, PlateColor, Drawn.Card);
        plate.GetComponent<Image>().RaycastTarget = false;
        float segW = (BarW - 4 * BarGap) / 5f;
        for (int i = 0; i < 5; i++)
        {
            var name = "loading_" + (i + 1);
            var sprite = Art.Find(("loading", "bar_" + (i + 1)), ("loading", name));
            var rect = sprite != null
                ? Ui.Rect(PawX0 + i * PawStep - PawSize / 2, BarY + BarH / 2 - PawSize / 2, PawSize, PawSize)
                : Ui.Rect(BarX + i * (segW + BarGap), BarY, segW, BarH);
            var img = Ui.Image(canvas, name, rect, sprite, sprite == null ? new Color(255, 160, 120) : Color.White);
            img.PreserveAspect = true;
            img.GameObject.SetActive(false);
            steps[i] = img.GameObject;
        }
        Ui.Label(canvas, "loading_text", Ui.Rect(BarX, BarY + 50, BarW, 40), languageDatabase.getLocalisedText("loading"), 24, TextAlign.MiddleCenter, Palette.Brown);

        PlatformSeam.BuildLoadingExtras(canvas);

        var fade = FadeLayer.Add();

        var manager = GameObject.Create("StartGame").AddComponent<StartGame>();
        var (shift, petPeriod) = AuthoredTimings();
        manager.time_period = shift;
        manager.pet_time_period = petPeriod;
        manager.scene_fade = fade;
        manager.loading_1 = steps[0]; manager.loading_2 = steps[1]; manager.loading_3 = steps[2];
        manager.loading_4 = steps[3]; manager.loading_5 = steps[4];
        manager.title_image = title.GameObject;
        manager.back = back;
        manager.back_night = backNight;
    }

    /// <summary>The shift length and the pet period from assets/data/timings.json (60 and 120
    /// minutes when it cannot be read).</summary>
    public static (long shift, long petPeriod) AuthoredTimings()
    {
        long shift = 60, pet = 120;
        var t = Catalogue.LoadData<Timings>("timings.json");
        if (t?.time_period > 0) shift = t.time_period;
        if (t?.pet_time_period > 0) pet = t.pet_time_period;
        return (shift, pet);
    }

    /// <summary>The shape of the timings file (the periods the loading sequence settles with).</summary>
    public sealed class Timings
    {
        public long time_period, pet_time_period;
    }
}

/// <summary>The full-screen black picture of the scene fade, on its own canvas above the scene.</summary>
public static class FadeLayer
{
    public static scene_fade Add()
    {
        var canvas = Ui.Canvas("FadeCanvas", 1000);
        var black = Ui.Image(canvas, "black", Ui.Rect(0, 0, 1334, 750), null, Color.Black);
        var fade = canvas.AddComponent<scene_fade>();
        fade.black = black;
        return fade;
    }
}
