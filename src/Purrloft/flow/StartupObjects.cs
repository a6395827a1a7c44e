using Purrloft.Engine;
using Purrloft.Settings;

namespace Purrloft.Flow;

/// <summary>The objects that live for the whole run and must exist before the loading sequence:
/// the data owners (player record and catalogues) and the sound player.</summary>
public static class StartupObjects
{
    public static void Ensure()
    {
        Saves.CreateDataOwners();
        audio_manager.Ensure();
    }
}

/// <summary>Registers the start-up scenes and the placeholder rooms.</summary>
public static class FlowInstall
{
    public const string FirstScene = StartPageScene.Name;

    public static void Install()
    {
        Runtime.AddResetHook(ResetStatics);
        StateReset.Register();
        Scenes.Register(StartPageScene.Name, StartPageScene.Build);
        Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Scenes.Register(ChooseScene.Name, ChooseScene.Build);
        Purrloft.Rooms.PlaceholderRoom.Register();
        PlatformSeam.Install();
        playerDatabase.LoadScene = SceneFlow.FadeTo;
    }

    /// <summary>Clears the process-wide state of the start-up flow (a new process, or between tests).</summary>
    public static void ResetStatics()
    {
        StartGame.ResetStatics();
        LoadingCalls.Reset();
        languageDatabase.ResetStatics();
        scene_fade.ResetStatics();
        audio_manager.ResetStatics();
        Drawn.Reset();
        ForbiddenNameList.Reset();
        Chooose_pair.ForbiddenNames = ForbiddenNameList.Get;
    }
}
