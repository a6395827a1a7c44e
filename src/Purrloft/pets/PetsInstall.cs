using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>Hands the loading sequence its pet and visitor placement (run at every install).</summary>
public static class PetsInstall
{
    public static void Install()
    {
        LoadingCalls.choose_pet_pos = initial_pet_pos.PlaceAll;
        LoadingCalls.choose_animal_pos = initial_animal_pos.PlaceAll;
        Feeding.PetFeedingInstall.Install();
    }
}
