/*
 * Runs the kitchen once the scene has been built: it fills the item slots, sets light and weather,
 * and turns a tap on a tool into a recipe book. A tap goes from Update through TapTool to
 * open_cook_book, which gathers that tool's dishes, and load_cook then shows one and binds the
 * single button that suits it. Unlocking and cooking change the shared crop, dish and food records
 * directly and save them at once. The fields tool, cook_book and dish_index carry the choice
 * between these steps, so they must be set in that order. Timed effects and the Back key run as
 * routines beside this.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Farm.Kitchen;

/// <summary>
/// The "Kitchen" scene's manager: the placed kitchen items, the four cooking tools and their recipe books,
/// unlocking a dish with two units of its crop and cooking it from one unit of each ingredient into a
/// portion of the food of the same name, which the meal scene then offers.
/// </summary>
public sealed class kitchen_manager : Component
{
    /// <summary>
    /// Each name serves as slot name, as key in item_slots and tool_intros, and as the value
    /// matched against a dish's cook_tool, so a new tool needs a slot in the scene as well.
    /// </summary>
    public static readonly ImmutableArray<string> Tools = ["pan", "stockpot", "oven", "bowl"];
    public const float CookSeconds = 3.8f;
    static readonly Color OutOfStock = new(0f, 0f, 0f, 0.2f);

    // ---- scene objects (set by the builder) ----
    public readonly Dictionary<string, GameObject> item_slots = new();
    public readonly Dictionary<string, GameObject> tool_intros = new();
    public GameObject general_intro, recipe_panel, success_panel, lock_pic, unlock_material, unlock_button, cook_button,
        last_button, next_button, ingredients, interface_root, blocker, kitchen_light, light_on, light_off,
        day_light, night_light, cloudy_light, loading_sign;
    public Label dish_name, condition_text, info_text, unlock_material_name, success_name, love_label;
    public Image dish_pic, unlock_material_pic, success_pic;
    public readonly List<Image> ingredient_pics = new();
    public readonly List<Label> ingredient_names = new();
    public ParticleEmitter rain, snow;
    public QuitQuestion quit;

    // ---- recipe book state ----
    public string tool;
    /// <summary>
    /// A filtered list, but its entries are the shared dish records: unlocking one here changes the
    /// game's own data.
    /// </summary>
    public List<Cook> cook_book = new();
    public int dish_index;
    int backPresses;

    static Player P => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);
    static Sprite Crops(string name) => Sheets.GetSprite("crops/" + name);
    static Sprite Dish(string name) => Sheets.GetSprite("food_pic/" + name);
    static List<Cook> Cooks => cookDatabase.list ?? new List<Cook>();

    /// <summary>
    /// Player data and all the scene objects must be in place before this runs.
    /// </summary>
    public override void Start()
    {
        var p = P;
        // Must come before the loop, which judges a tool usable by whether its slot has received a
        // picture.
        load_kitchen();
        foreach (var t in Tools)
        {
            var go = item_slots[t];
            bool usable = go.GetComponent<SpriteRenderer>()?.Sprite != null;
            go.GetComponent<TouchArea>().Enabled = usable;
            // the tools' own signs belong to the walkthrough
            tool_intros[t].SetActive(usable && p.first_kitchen);
        }
        general_intro.SetActive(true);
        // After the first visit the general sign goes away after two seconds. During the first it
        // stays until TapTool has seen the last tool sign go.
        if (!p.first_kitchen) StartRoutine(HideLater(general_intro, 2f));
        Weather(p);
        kitchen_light.SetActive(p.kitchen_light);
        StartRoutine(Keys());
    }

    /// <summary>Each item slot shows the owned item in use whose type is the slot's name.</summary>
    public void load_kitchen()
    {
        // the owned kitchen items are read from the catalogue records themselves: the loading sequence's
        // owned list leaves the kitchen out (its rooms list names the four furnished rooms only)
        var kitchen = StartGame.shop_kitchen is { Count: > 0 } list ? list : (itemDatabase.list ?? new List<Item>()).Where(i => i.room == RoomNames.Kitchen).ToList();
        foreach (var (type, slot) in item_slots)
        {
            // The first owned item in use of that type wins. With none, the sprite is cleared,
            // which for a tool also means no touch area and no sign.
            var item = kitchen.FirstOrDefault(i => i.isGet && i.inUse && i.type == type);
            var r = slot.GetComponent<SpriteRenderer>();
            r.Sprite = item == null ? null : Sheets.GetSprite("kitchen/" + item.itemName);
        }
    }

    void Weather(Player p)
    {
        bool night = StartGame.at_night;
        // Only the cases listed change anything; on other days the layers keep the state they were
        // built with. Snow leaves the layers alone too and only starts the flakes.
        switch (LoadingRules.TodayWeather(p.weathers))
        {
            case "cloudy": night_light.SetActive(false); day_light.SetActive(true); cloudy_light.SetActive(true); break;
            case "rainy":
                cloudy_light.SetActive(false); night_light.SetActive(false); day_light.SetActive(true);
                if (night) rain.Color = new Color(0.6f, 0.7f, 0.7f, 1f);
                Run(rain);
                Purrloft.Settings.audio_manager.instance?.play("rain_voice");
                break;
            case "snowy":
                if (night) snow.Color = new Color(0.6f, 0.7f, 0.7f, 1f);
                Run(snow);
                break;
        }
        // Runs after the weather so that night has the last word: on a cloudy night the switch
        // turns cloudy_light on and this turns it off again. The lamp buttons are shown only here,
        // with the one that reverses the present state visible.
        if (StartGame.can_sleep || night)
        {
            day_light.SetActive(false); cloudy_light.SetActive(false); night_light.SetActive(true);
            light_off.SetActive(p.kitchen_light);
            light_on.SetActive(!p.kitchen_light);
        }
    }

    static void Run(ParticleEmitter e)
    {
        e.GameObject.SetActive(true);
        e.Emitting = true;
        // Runs the emitter ahead by two seconds, so the window is not empty when the scene opens.
        e.Prewarm(2f);
    }

    public override void Update(FrameTime time)
    {
        love_label.Text = P.loveCount.ToString(CultureInfo.InvariantCulture);
        // Taps on tools are ignored while first_start is set, and a press that the firefly has
        // already claimed must not open a book too.
        if (P.first_start || !Input.WorldPressed || firefly.justHitFirefly) return;
        if (!Physics.Raycast(Camera.Main.ScreenToWorld(Input.Pointer), out var hit)) return;
        TapTool(hit.GameObject);
    }

    /// <summary>Only the four tools open a book; anything else under the finger is left alone.</summary>
    public void TapTool(GameObject go)
    {
        if (!Tools.Contains(go.Name)) return;
        Sound("open");
        tool = go.Name;
        // On the first visit each tap removes that tool's sign, and the walkthrough ends when none
        // is left. Tools without a picture never had a sign, so with only pan and oven placed, two
        // taps finish it.
        if (P.first_kitchen)
        {
            tool_intros[tool].SetActive(false);
            if (tool_intros.Values.All(i => !i.ActiveSelf)) { P.first_kitchen = false; general_intro.SetActive(false); }
        }
        open_cook_book();
    }

    public void open_cook_book()
    {
        ClearBindings();
        cook_book = Cooks.Where(c => c.cook_tool == tool).ToList();
        // A tool without dishes shows no book, and load_cook is never reached with an empty list.
        if (cook_book.Count == 0) { recipe_panel.SetActive(false); return; }
        dish_index = 0;
        // The book opens at its first dish, so there is nothing before it, and going forward needs
        // at least two dishes.
        last_button.GetComponent<Button>().Interactable = false;
        next_button.GetComponent<Button>().Interactable = cook_book.Count > 1;
        load_cook();
        recipe_panel.SetActive(true);
    }

    /// <summary>
    /// The handlers capture one particular dish. Left in place, they would act on the earlier dish
    /// when another is shown, or run twice.
    /// </summary>
    void ClearBindings()
    {
        unlock_button.GetComponent<Button>().OnClick.Clear();
        cook_button.GetComponent<Button>().OnClick.Clear();
    }

    /// <summary>Shows the dish at <see cref="dish_index"/>; the buttons are bound to this dish alone.</summary>
    public void load_cook()
    {
        ClearBindings();
        if (dish_index < 0 || dish_index >= cook_book.Count) return;
        var cook = cook_book[dish_index];
        dish_name.Text = T(cook.dish_name);
        // Two separate conditions: the picture depends on the dish having been made, the shading
        // on it being unlocked.
        dish_pic.Sprite = cook.made ? Dish(cook.dish_name) : null;
        dish_pic.Color = cook.unlock ? Color.White : new Color(0f, 0f, 0f, 0.35f);
        if (cook.unlock) UnlockedView(cook);
        else
        {
            var crop = FarmRules.Stock(cook.unlock_food);
            unlock_material_pic.Sprite = Crops(cook.unlock_food);
            unlock_material_name.Text = T(cook.unlock_food);
            condition_text.Text = T("unlock_requirement");
            var b = unlock_button.GetComponent<Button>();
            // A crop with no stock record counts as none. One fruit leaves the button disabled;
            // two are enough.
            if (crop == null || crop.fruit_count < 2)
            {
                unlock_material_pic.Color = OutOfStock;
                b.Interactable = false;
                info_text.Text = T("cant_unlock_text");
            }
            else
            {
                unlock_material_pic.Color = Color.White;
                info_text.Text = T("can_unlock");
                b.Interactable = true;
                // Binds this dish and this crop record, so a later press does not depend on
                // dish_index.
                b.OnClick.Add(() => unlock_dish(cook, crop));
            }
            lock_pic.SetActive(true); unlock_material.SetActive(true); unlock_button.SetActive(true);
            ingredients.SetActive(false); cook_button.SetActive(false);
        }
    }

    /// <summary>
    /// Called by load_cook for an open dish and by unlock_dish straight after unlocking, so it sets
    /// every part that differs from the locked view.
    /// </summary>
    void UnlockedView(Cook cook)
    {
        condition_text.Text = T("recipe");
        bool all = true;
        for (int i = 0; i < ingredient_pics.Count; i++)
        {
            // Rows beyond the dish's ingredients are hidden: with two ingredients, the row at
            // index 2 goes dark and does not count towards the total.
            bool used = i < cook.component.Count;
            ingredient_pics[i].GameObject.SetActive(used);
            ingredient_names[i].GameObject.SetActive(used);
            if (!used) continue;
            var name = cook.component[i];
            // With no stock record the comparison is against null and gives false, so the
            // ingredient counts as lacking.
            bool have = FarmRules.Stock(name)?.fruit_count > 0;
            all &= have;
            ingredient_pics[i].Sprite = Crops(name);
            ingredient_pics[i].Color = have ? Color.White : OutOfStock;
            ingredient_names[i].Text = T(name) + " ×1";
        }
        var b = cook_button.GetComponent<Button>();
        b.Interactable = all;
        b.OnClick.Clear();
        // The picture is passed along whether or not the dish has been made before, so the success
        // panel can show it the first time.
        if (all) b.OnClick.Add(() => cook_dish(cook, Dish(cook.dish_name)));
        info_text.Text = T(all ? "can_cook" : "cant_cook");
        ingredients.SetActive(true); cook_button.SetActive(true);
        lock_pic.SetActive(false); unlock_material.SetActive(false); unlock_button.SetActive(false);
    }

    public void next()
    {
        if (dish_index + 1 >= cook_book.Count) return;
        Sound("open");
        dish_index++;
        // Uses the index already moved: with three dishes, going from 1 to 2 gives 3 < 3, and the
        // button is disabled on the last page.
        next_button.GetComponent<Button>().Interactable = dish_index + 1 < cook_book.Count;
        last_button.GetComponent<Button>().Interactable = true;
        load_cook();
    }

    public void last()
    {
        if (dish_index <= 0) return;
        Sound("open");
        dish_index--;
        last_button.GetComponent<Button>().Interactable = dish_index > 0;
        next_button.GetComponent<Button>().Interactable = true;
        load_cook();
    }

    public void unlock_dish(Cook cook, Crop crop)
    {
        // Checked again at the press, because the button was bound earlier and the stock may have
        // changed since.
        if (cook.unlock || crop.fruit_count < 2) return;
        cook.unlock = true;
        crop.fruit_count -= 2;
        // Saved after both changes, so the opened dish and the two units paid for it are written
        // together.
        Saves.WriteAll();
        Sound("unlock");
        ClearBindings();
        dish_pic.Color = Color.White;
        UnlockedView(cook);
    }

    public void cook_dish(Cook cook, Sprite food_pic)
    {
        // every ingredient must still be there: nothing goes below zero
        var stock = cook.component.Select(FarmRules.Stock).ToList();
        // Nothing has been changed yet at this point, so a refused call leaves stock, food and
        // panels as they were.
        if (!cook.unlock || stock.Any(c => c == null || c.fruit_count < 1)) return;
        ClearBindings();
        interface_root.SetActive(false);
        // From here until Cooking ends, presses and the Back key are held off.
        blocker.SetActive(true);
        recipe_panel.SetActive(false);
        success_name.Text = T(cook.dish_name);
        success_pic.Sprite = food_pic;
        var food = (foodDatabase.list ?? new List<Food>()).FirstOrDefault(f => f.foodName == cook.dish_name);
        if (food != null) food.count += 1;
        foreach (var c in stock) c.fruit_count -= 1;
        // The result is final before the animation begins; the wait that follows is only for show.
        Saves.WriteAll();
        // Takes the steam as the slot's first child. A slot with no children gives null, which
        // both this method and Cooking accept.
        var animation = item_slots[tool].Children.FirstOrDefault();
        animation?.SetActive(true);
        StartRoutine(Cooking(animation));
    }

    IEnumerator Cooking(GameObject animation)
    {
        Sound("cook_music");
        yield return new WaitSeconds(CookSeconds);
        animation?.SetActive(false);
        success_panel.SetActive(true);
        interface_root.SetActive(true);
        blocker.SetActive(false);
        var card = success_panel.Child("card").Transform;
        // Back to half size first, so the one-second bounce to full size plays for every dish.
        card.LocalScale = new Vector2(0.5f);
        Tween.Scale(card, Vector2.One, 1f, Ease.OutBounce);
    }

    public void close_success_panel()
    {
        Sound("close");
        success_panel.SetActive(false);
        success_panel.Child("card").Transform.LocalScale = new Vector2(0.5f);
    }

    public void close_recipe()
    {
        Sound("close");
        ClearBindings();
        recipe_panel.SetActive(false);
    }

    public void turn_light(bool is_on)
    {
        Sound("open");
        // Each button asks for a definite state instead of flipping the present one. With the lamp
        // on, only light_off remains visible, and the other way round.
        P.kitchen_light = is_on;
        kitchen_light.SetActive(is_on);
        light_on.SetActive(!is_on);
        light_off.SetActive(is_on);
        Saves.WriteAll();
    }

    public void Quit_game() => quit.Quit_game();

    IEnumerator Keys()
    {
        while (true)
        {
            // Waits a frame on each pass; without it the endless loop would never hand control
            // back. ConsumeBack claims the press so that it is acted on once.
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            Back();
        }
    }

    public void Back()
    {
        if (quit.IsShown) { quit.Hide(); return; }
        // While a dish cooks, Back does nothing, so the routine can finish and restore the
        // interface.
        if (blocker.ActiveSelf) return;
        bool any = false;
        if (recipe_panel.ActiveSelf) { close_recipe(); any = true; }
        if (success_panel.ActiveSelf) { close_success_panel(); any = true; }
        if (any) return;
        // Only presses that closed nothing are counted, and the count is not reset: the first does
        // nothing, the second asks about quitting, the third does nothing, the fourth asks again.
        if (++backPresses % 2 == 0) quit.Show();
    }

    public override void OnFocus(bool hasFocus)
    {
        // Acts when focus is lost, not when it returns; the routine started then waits for the
        // return. The null check covers a call before the scene is built.
        if (hasFocus || loading_sign == null) return;
        StartRoutine(HideLoadingOnReturn());
    }

    IEnumerator HideLoadingOnReturn()
    {
        // The wait also ends when there is no player database, so the sign cannot hang on for a
        // flag that nothing holds.
        yield return new WaitUntil(() => playerDatabase.Instance == null || playerDatabase.Instance.Focus_again);
        loading_sign.SetActive(false);
    }

    static IEnumerator HideLater(GameObject go, float seconds)
    {
        yield return new WaitSeconds(seconds);
        go.SetActive(false);
    }
}
