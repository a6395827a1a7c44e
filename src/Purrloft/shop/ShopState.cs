using Purrloft.Engine;

namespace Purrloft.Shop;

/// <summary>What the shop keeps for the run across scene changes, and the requests it leaves for the rooms.</summary>
public static class ShopState
{
    sealed class State
    {
        public string clicked_big_category = "";
        public bool garden_state_changed, bedroom_state_changed, bathroom_state_changed, kitchen_state_changed, farm_state_changed;
        public bool renovation_on;
        public bool recreat_pet;
        public List<Pet> pet_recreat = new();
        public Action furniture_bought;
    }
    static State s => RunState.Get<State>();

    /// <summary>The big category last entered ("lounge" … "farm").</summary>
    public static string clicked_big_category { get => s.clicked_big_category; set => s.clicked_big_category = value; }
    /// <summary>Raised when a room is unlocked elsewhere while the shop is open; the shop clears them.</summary>
    public static bool garden_state_changed { get => s.garden_state_changed; set => s.garden_state_changed = value; }
    public static bool bedroom_state_changed { get => s.bedroom_state_changed; set => s.bedroom_state_changed = value; }
    public static bool bathroom_state_changed { get => s.bathroom_state_changed; set => s.bathroom_state_changed = value; }
    public static bool kitchen_state_changed { get => s.kitchen_state_changed; set => s.kitchen_state_changed = value; }
    public static bool farm_state_changed { get => s.farm_state_changed; set => s.farm_state_changed = value; }
    /// <summary>The floor-and-wall view has been opened in this run.</summary>
    public static bool renovation_on { get => s.renovation_on; set => s.renovation_on = value; }
    /// <summary>New pets wait to be seated by the next room (read and cleared there).</summary>
    public static bool recreat_pet { get => s.recreat_pet; set => s.recreat_pet = value; }
    public static List<Pet> pet_recreat => s.pet_recreat;
    public static Action furniture_bought { get => s.furniture_bought; set => s.furniture_bought = value; }
}
