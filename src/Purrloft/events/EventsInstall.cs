using Purrloft.Games;
using Purrloft.Meals;
using Purrloft.Monetisation;
using Purrloft.Pets.Feeding;
using Purrloft.Rooms;
using Purrloft.Shop;

namespace Purrloft.Events;

/// <summary>Wires the daily tasks to the features that complete them (the hooks are per run, so this runs
/// at every install).</summary>
public static class EventsInstall
{
    public static void Install()
    {
        PetMeals.PetFed = () => TaskManger.instance.SetIsSUC(TaskManger.FeedPet);
        Shop_manager.furniture_bought = () => TaskManger.instance.SetIsSUC(TaskManger.BuyFurniture);
        choose_food.meal_task_done = () => TaskManger.instance.SetIsSUC(TaskManger.ChooseMeal);
        ExampleAd.AddToADnum = () => TaskManger.instance.AddAd();
        Menu_manager.weather_love_task_done = () => TaskManger.instance.SetIsSUC(TaskManger.WeatherLove);
        CatGameTasks.game_1_won = () => TaskManger.instance.SetIsSUC(TaskManger.CatGame1);
        CatGameTasks.game_2_won = () => TaskManger.instance.SetIsSUC(TaskManger.CatGame2);
        CatGameTasks.game_3_won = () => TaskManger.instance.SetIsSUC(TaskManger.CatGame3);
    }
}
