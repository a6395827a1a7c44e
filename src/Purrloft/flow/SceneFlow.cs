using System.Collections.Immutable;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Scene changes by name, with the fallbacks that keep the game from getting stuck.</summary>
public static class SceneFlow
{
    /// <summary>The scenes a room menu counts as "interactive" (remembered in "LastInteractiveScene").</summary>
    public static readonly ImmutableArray<string> interactiveSceneNames = [SceneNames.Bathroom, SceneNames.Bedroom, SceneNames.Farm, SceneNames.Garden, SceneNames.Kitchen, SceneNames.Livingroom];

    public const string LastInteractiveSceneKey = "LastInteractiveScene";

    public static string LastInteractiveScene
    {
        get => Runtime.Settings?.GetString(LastInteractiveSceneKey, SceneNames.Livingroom) ?? SceneNames.Livingroom;
        set { if (Runtime.Settings != null && interactiveSceneNames.Contains(value)) Runtime.Settings.SetString(LastInteractiveSceneKey, value); }
    }

    /// <summary>
    /// Loads <paramref name="name"/> now (between frames). A scene that does not exist is not
    /// waited for: the login scene goes on to the loading scene, anything else to the living room. Returns the name
    /// actually queued, or null when not even the fallback exists.
    /// </summary>
    public static string Go(string name)
    {
        if (Scenes.Exists(name)) { Scenes.Load(name); return name; }
        var fallback = Fallback(name);
        Runtime.Log?.Warn($"scene '{name}' does not exist; going to '{fallback}'");
        if (fallback != null && Scenes.Exists(fallback)) { Scenes.Load(fallback); return fallback; }
        Runtime.Log?.Error($"neither '{name}' nor its fallback exists");
        return null;
    }

    /// <summary>
    /// Changes to <paramref name="name"/> through the open scene's fade, like every scene change the
    /// player sees; a scene without a fade loads it directly (<see cref="Go"/>).
    /// </summary>
    public static void FadeTo(string name)
    {
        var fade = FindFade();
        if (fade != null) fade.change_scene_fade(name);
        else Go(name);
    }

    /// <summary>The fade of the open scene, or null.</summary>
    public static scene_fade FindFade()
    {
        var scene = Scenes.Current;
        if (scene == null) return null;
        foreach (var root in scene.Root)
        {
            if (root.IsDestroyed) continue;
            var fade = root.GetComponentInChildren<scene_fade>(includeInactive: true);
            if (fade != null) return fade;
        }
        return null;
    }

    public static string Fallback(string name) => name switch
    {
        SceneNames.Login => SceneNames.Loading,
        SceneNames.Livingroom => null,
        _ => SceneNames.Livingroom,
    };
}
