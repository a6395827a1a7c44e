using System.Collections.Immutable;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Scene changes by name, with the fallbacks that keep the game from getting stuck.</summary>
public static class SceneFlow
{
    /// <summary>The scenes a room menu counts as "interactive" (remembered in "LastInteractiveScene").</summary>
    public static readonly ImmutableArray<string> interactiveSceneNames = ["Bathroom", "Bedroom", "Farm", "Garden", "Kitchen", "Livingroom"];

    public const string LastInteractiveSceneKey = "LastInteractiveScene";

    public static string LastInteractiveScene
    {
        get => Runtime.Settings?.GetString(LastInteractiveSceneKey, "Livingroom") ?? "Livingroom";
        set { if (Runtime.Settings != null && interactiveSceneNames.Contains(value)) Runtime.Settings.SetString(LastInteractiveSceneKey, value); }
    }

    /// <summary>
    /// Loads <paramref name="name"/> now (between frames). A scene that does not exist is not
    /// waited for: "Login" goes on to "Loading", anything else to "Livingroom". Returns the name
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

    public static string Fallback(string name) => name switch
    {
        "Login" => "Loading",
        "Livingroom" => null,
        _ => "Livingroom",
    };
}
