using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The privacy-consent window as the way out of "Loading" uses it. The platform's window
/// component implements this; <see cref="scene_fade"/> finds it among the scene's objects
/// (active or not) and waits, one frame at a time, while it is shown.
/// </summary>
public interface IConsentWindow
{
    /// <summary>True while the window is shown.</summary>
    bool IsGDPROn();
    /// <summary>Shows (true) or hides (false) the window.</summary>
    void SetGDPRStatus(bool value);
}

/// <summary>
/// Where the start-up flow meets the platform layer (login scene, consent window). The platform
/// code fills the two partial methods in its own folder, in a file declaring
/// <c>namespace Purrloft.Flow; static partial class PlatformSeam { ... }</c>; until it does,
/// they compile to nothing: there is no "Login" scene (the start page then goes on to
/// "Loading") and no consent window (the way out of "Loading" then goes straight on).
/// </summary>
public static partial class PlatformSeam
{
    /// <summary>Registers the platform's scenes ("Login") with <see cref="Scenes.Register"/>.
    /// Called once per install, after the flow's own scenes are registered.</summary>
    static partial void RegisterPlatformScenes();

    /// <summary>Builds the consent window under the "Loading" scene's canvas (hidden; the way
    /// out of the scene shows it when the time zone asks for it).</summary>
    static partial void AddConsentWindow(GameObject loadingCanvas);

    /// <summary>Whether this run was installed with the platform.</summary>
    sealed class Choice { public bool Included = true; }

    /// <summary>False when this run was installed without the platform (tests of the flow on its own).</summary>
    public static bool Included => RunState.Get<Choice>().Included;

    /// <summary>Registers the platform's scenes, or leaves the platform out of this run.</summary>
    public static void Install(bool withPlatform = true)
    {
        RunState.Get<Choice>().Included = withPlatform;
        if (withPlatform) RegisterPlatformScenes();
    }

    public static void BuildLoadingExtras(GameObject loadingCanvas) { if (Included) AddConsentWindow(loadingCanvas); }

    /// <summary>The first consent window in the current scene, or null.</summary>
    public static IConsentWindow FindConsentWindow()
    {
        var scene = Scenes.Current;
        if (scene == null) return null;
        foreach (var root in scene.Root)
        {
            if (root.IsDestroyed) continue;
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (c is IConsentWindow w) return w;
        }
        return null;
    }
}
