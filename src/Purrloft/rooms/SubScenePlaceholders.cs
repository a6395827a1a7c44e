/*
 * Shows a title screen for a scene and leads back to the room. Build, run by the builders that
 * Register sets up, draws the screen and attaches the component, whose routine polls the back key
 * once per frame. The button and the key both end in back, which fades to the previous scene.
 */
using System.Collections;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// The scenes a room opens that are not built yet (the household's meal, the three cat games): a title and
/// a back button (or Esc) that return to the room they came from.
/// </summary>
public class SubScenePlaceholder : Component
{
    public static readonly IReadOnlyList<string> Names = Array.AsReadOnly(new[] { SceneNames.Game_1, SceneNames.Game_2, SceneNames.Game_3 });

    public override void Start() => StartRoutine(BackKey());

    IEnumerator BackKey()
    {
        while (true)
        {
            yield return null;
            // BackPressed is tested first, so a press is consumed only when there is one, and back
            // runs only if this screen was the one to get it.
            if (Input.BackPressed && Input.ConsumeBack()) back();
        }
    }

    public void back()
    {
        Purrloft.Settings.audio_manager.instance?.play("close");
        var to = StartGame.last_scene;
        // If the remembered scene is not registered, the living room is used, so there is a way
        // out.
        SceneFlow.FadeTo(Scenes.Exists(to) ? to : SceneNames.Livingroom);
    }

    static string Title(string scene) => scene switch
    {
        SceneNames.Game_1 => "game_1_name",
        SceneNames.Game_2 => "game_2_name",
        SceneNames.Game_3 => "game_3_name",
        _ => "Food",
    };

    public static void Build(string scene)
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "back_ground", Ui.Rect(0, 0, 1334, 750), Palette.Warm).GetComponent<Image>().RaycastTarget = false;
        var c = canvas.AddComponent<SubScenePlaceholder>();
        // The meal names no cat, even if clicked_cat still holds one. For the games, a null or
        // empty name leaves the title alone.
        var pet = scene == SceneNames.Food ? null : room_manager.clicked_cat;
        var title = languageDatabase.getLocalisedText(Title(scene));
        if (!string.IsNullOrEmpty(pet)) title += " · " + languageDatabase.getLocalisedText(pet);
        Ui.Label(canvas, "title", Ui.Rect(217, 300, 900, 90), title, 48, TextAlign.MiddleCenter, Palette.Brown);
        var b = Ui.Button(canvas, "back", Ui.Rect(40, 30, 96, 96), null, c.back, Drawn.Card);
        b.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(b.GameObject, "arrow", Ui.Rect(20, 20, 56, 56), Drawn.Arrow, Palette.Brown);
        FadeLayer.Add();
    }

    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            Scenes.Register(n, _ => Build(n));
        }
    }
}
