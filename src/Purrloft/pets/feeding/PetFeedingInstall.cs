using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets.Feeding;

/// <summary>Registers the food yard and hands the loading sequence the end of the pets' meals.</summary>
public static class PetFeedingInstall
{
    public static void Install()
    {
        Scenes.Register(SceneNames.Food_yard, _ => FoodYardScene.Build());
        LoadingCalls.pet_finish_eat = PetMeals.pet_finish_eat;
    }
}
