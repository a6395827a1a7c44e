namespace Purrloft.Flow;

/// <summary>
/// What the loading sequence asks of the pets, visitors, farm and moments code. Each entry stays
/// a no-op until that code sets it (at install time); the loading steps call them in their fixed
/// order whether or not they do anything yet.
/// </summary>
public static class LoadingCalls
{
    /// <summary>Pets whose meal is over stop eating (step 5).</summary>
    public static Action pet_finish_eat = NoPetMeals;
    /// <summary>All pets are placed anew (step 5, when the pet period has passed).</summary>
    public static Action choose_pet_pos = NoPetPlacement;
    /// <summary>Visiting animals are placed anew (step 5, with the pets).</summary>
    public static Action choose_animal_pos = NoVisitorPlacement;
    /// <summary>The farm animals settle the time away (step 5).</summary>
    public static Action check_farm_animal = NoFarmAnimals;
    /// <summary>Decides whether a moment is due (step 5); sets what <see cref="have_moment"/> reads.</summary>
    public static Action check_moment = NoMoments;
    /// <summary>A moment is due (read for the first scene).</summary>
    public static Func<bool> have_moment = () => false;
    /// <summary>Clears the moment's special-scene offer when a moment opens instead.</summary>
    public static Action clear_can_show_special = () => { };
    /// <summary>The special moment may show.</summary>
    public static Func<bool> can_show_special = () => false;
    /// <summary>Loads saved moment pictures into the album's list.</summary>
    public static Action load_all_moment = NoMomentPictures;
    /// <summary>The room may ask for a rating (set when many items are owned).</summary>
    public static Action set_can_show_rating = () => { };

    static void NoPetMeals() { }
    static void NoPetPlacement() { }
    static void NoVisitorPlacement() { }
    static void NoFarmAnimals() { }
    static void NoMoments() { }
    static void NoMomentPictures() { }

    internal static void Reset()
    {
        pet_finish_eat = NoPetMeals;
        choose_pet_pos = NoPetPlacement;
        choose_animal_pos = NoVisitorPlacement;
        check_farm_animal = NoFarmAnimals;
        check_moment = NoMoments;
        have_moment = () => false;
        clear_can_show_special = () => { };
        can_show_special = () => false;
        load_all_moment = NoMomentPictures;
        set_can_show_rating = () => { };
    }
}
