using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// What the loading sequence asks of the pets, visitors, farm and moments code. Each entry stays
/// a no-op until that code sets it (at install time); the loading steps call them in their fixed
/// order whether or not they do anything yet.
/// </summary>
public static class LoadingCalls
{
    /// <summary>What this run's subsystems set.</summary>
    sealed class Calls
    {
        public Action pet_finish_eat = NoPetMeals;
        public Action choose_pet_pos = NoPetPlacement;
        public Action choose_animal_pos = NoVisitorPlacement;
        public Action check_farm_animal = NoFarmAnimals;
        public Action check_moment = NoMoments;
        public Func<bool> have_moment = () => false;
        public Action clear_can_show_special = () => { };
        public Func<bool> can_show_special = () => false;
        public Action load_all_moment = NoMomentPictures;
        public Action set_can_show_rating = () => { };
    }
    static Calls calls => RunState.Get<Calls>();

    /// <summary>Pets whose meal is over stop eating (step 5).</summary>
    public static Action pet_finish_eat { get => calls.pet_finish_eat; set => calls.pet_finish_eat = value; }
    /// <summary>All pets are placed anew (step 5, when the pet period has passed).</summary>
    public static Action choose_pet_pos { get => calls.choose_pet_pos; set => calls.choose_pet_pos = value; }
    /// <summary>Visiting animals are placed anew (step 5, with the pets).</summary>
    public static Action choose_animal_pos { get => calls.choose_animal_pos; set => calls.choose_animal_pos = value; }
    /// <summary>The farm animals settle the time away (step 5).</summary>
    public static Action check_farm_animal { get => calls.check_farm_animal; set => calls.check_farm_animal = value; }
    /// <summary>Decides whether a moment is due (step 5); sets what <see cref="have_moment"/> reads.</summary>
    public static Action check_moment { get => calls.check_moment; set => calls.check_moment = value; }
    /// <summary>A moment is due (read for the first scene).</summary>
    public static Func<bool> have_moment { get => calls.have_moment; set => calls.have_moment = value; }
    /// <summary>Clears the moment's special-scene offer when a moment opens instead.</summary>
    public static Action clear_can_show_special { get => calls.clear_can_show_special; set => calls.clear_can_show_special = value; }
    /// <summary>The special moment may show.</summary>
    public static Func<bool> can_show_special { get => calls.can_show_special; set => calls.can_show_special = value; }
    /// <summary>Loads saved moment pictures into the album's list.</summary>
    public static Action load_all_moment { get => calls.load_all_moment; set => calls.load_all_moment = value; }
    /// <summary>The room may ask for a rating (set when many items are owned).</summary>
    public static Action set_can_show_rating { get => calls.set_can_show_rating; set => calls.set_can_show_rating = value; }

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
