using Purrloft.Engine;
using Purrloft.Engine.Hosting;

namespace Purrloft.Household;

/// <summary>Registers the household-file screen, applies the stored comfort settings and watches for time away.</summary>
public static class HouseholdInstall
{
    public const string SceneName = "Household";

    public static void Install()
    {
        Scenes.Register(SceneName, _ => HouseholdScene.Build());
        Comfort.Apply();
        AwayCard.Install();
    }

    /// <summary>After an import or a restore: the game starts again over the store as it now is.</summary>
    public static void ReloadGame() => SaveFile.Reload(() =>
    {
        HostServices.FlushOnHostEvents();
        GameEntry.Install();
    }, GameEntry.FirstScene);
}

/// <summary>Interface scale and reduced motion: stored settings, applied to the engine at once.</summary>
public static class Comfort
{
    public const string ScaleKey = "interface_scale";
    public const string ReducedMotionKey = "reduced_motion";
    public const int MinPercent = 90, MaxPercent = 150, DefaultPercent = 100;

    public static int ScalePercent
    {
        get => Math.Clamp(Runtime.Settings?.GetInt(ScaleKey, DefaultPercent) ?? DefaultPercent, MinPercent, MaxPercent);
        set { Runtime.Settings.SetInt(ScaleKey, Math.Clamp(value, MinPercent, MaxPercent)); Apply(); }
    }

    public static bool ReducedMotion
    {
        get => (Runtime.Settings?.GetInt(ReducedMotionKey, 0) ?? 0) != 0;
        set { Runtime.Settings.SetInt(ReducedMotionKey, value ? 1 : 0); Apply(); }
    }

    public static void Apply()
    {
        if (Runtime.Settings == null) return;
        UiScale.Factor = ScalePercent / 100f;
        Motion.Reduced = ReducedMotion;
    }
}
