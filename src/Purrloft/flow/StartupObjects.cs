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

/// <summary>Registers the start-up scenes, the rooms and the scenes they open.</summary>
public static class FlowInstall
{
    public const string FirstScene = StartPageScene.Name;

    /// <param name="withPlatform">False leaves the platform's scenes and consent window out (tests of the flow on its own).</param>
    public static void Install(bool withPlatform = true)
    {
        Scenes.Register(StartPageScene.Name, StartPageScene.Build);
        Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Scenes.Register(ChooseScene.Name, ChooseScene.Build);
        Purrloft.Rooms.RoomScene.Register();
        Purrloft.Games.GamesInstall.Install();
        LoadingCalls.set_can_show_rating = () => Purrloft.Rooms.room_manager.can_show_rating = true;
        Purrloft.Pets.PetsInstall.Install();
        Purrloft.Monetisation.MonetisationInstall.Install();
        Purrloft.Shop.ShopInstall.Install();
        Purrloft.Meals.MealsInstall.Install();
        Purrloft.Farm.FarmInstall.Install();
        Purrloft.Settings.SettingsInstall.Install();
        Purrloft.Events.EventsInstall.Install();
        Purrloft.Moments.MomentsInstall.Install();
        Purrloft.Household.HouseholdInstall.Install();
        PlatformSeam.Install(withPlatform);
        playerDatabase.LoadScene = SceneFlow.FadeTo;
    }
}
