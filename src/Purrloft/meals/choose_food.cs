using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Meals;

/// <summary>
/// The "Food" scene's manager: the four plates of the household's meal (main dish, side dish, dessert,
/// lunch box), the dish panel that browses the owned foods of a slot, the instructions, and the panel
/// where t hands over the love brought home. Storing the meal writes the player record and the food
/// records in one transaction before the scene fades out.
/// </summary>
public sealed class choose_food : Component
{
    sealed class Hooks { public Action meal_task_done; }
    static Hooks hooks => RunState.Get<Hooks>();

    /// <summary>Told whenever a food is shown in the dish panel (the daily task of choosing a meal).</summary>
    public static Action meal_task_done { get => hooks.meal_task_done; set => hooks.meal_task_done = value; }

    // scene objects (set by the builder)
    public readonly GameObject[] plates = new GameObject[4];
    public readonly Image[] plate_food = new Image[4];
    public readonly GameObject[] arrows = new GameObject[4];
    public readonly GameObject[] tutorial_arrows = new GameObject[4];
    public Image box_back;
    public GameObject dish_panel, dont_have_panel, prepare_food_label, instructions, recieve_panel, prepare_food_sign;
    public GameObject back_button, leave_arrow, last_button, next_button, add_button, selected_tag, count_line;
    public Label food_name, food_kind, food_count, recieve_name, recieve_amount, love_label;
    public Image food_pic, t_pic, love_heart;

    // browsing state
    public readonly List<Food>[] dish_lists = new List<Food>[4];
    public List<Food> present_list;
    public int present_index;
    public int present_slot = -1;

    /// <summary>The meal as the scene found it (to tell a changed meal from the same one stored again).</summary>
    MealRules.Meal found;
    bool stored;

    static Player P => playerDatabase.Info;
    static List<Food> Foods => foodDatabase.list ?? new List<Food>();
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public override void Start()
    {
        Purrloft.Settings.audio_manager.instance?.stop("rain");
        var p = P;
        var names = MealRules.StoredNames(p);
        for (int k = 0; k < 4; k++) ShowOnPlate(k, names[k]);
        if (p.first_start) foreach (var f in Foods) f.chosen = false;
        for (int k = 0; k < 4; k++) dish_lists[k] = MealRules.DishList(Foods, MealRules.SlotTypes[k]);
        present_index = 0;
        found = MealRules.Current(p, Foods);
        ShowLove();
        if (p.first_start)
        {
            back_button.SetActive(false);
            how_to_make();
        }
        if (!p.at_work && p.love_to_recieve != 0 && !p.first_start) ShowRecieve();
        StartRoutine(Keys());
    }

    IEnumerator Keys()
    {
        while (true)
        {
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            Back();
        }
    }

    /// <summary>Esc: close what is open, else store the meal and leave (not while the walkthrough hides the way out).</summary>
    public void Back()
    {
        if (recieve_panel.ActiveSelf) { finish_recieve_love(); return; }
        if (instructions.ActiveSelf) { got_it(); return; }
        if (dish_panel.ActiveSelf || dont_have_panel.ActiveSelf) { close_panels(); return; }
        if (back_button.ActiveSelf) Finish_choose();
    }

    public override void Update(FrameTime time)
    {
        if (!P.first_start || back_button.ActiveSelf) return;
        foreach (var plate in plates) if (MealRules.IsPlaceholder(plate.Name)) return;
        foreach (var a in tutorial_arrows) if (a.ActiveSelf) return;
        back_button.SetActive(true);
        leave_arrow.SetActive(true);
    }

    // ---- plates and the dish panel --------------------------------------------------------------

    void ShowOnPlate(int k, string name)
    {
        var sprite = string.IsNullOrEmpty(name) ? null : Sheets.GetSprite("food/" + name);
        plates[k].Child("empty")?.SetActive(sprite == null);
        if (sprite == null)
        {
            plates[k].Name = MealRules.Placeholder(k);
            plate_food[k].Sprite = null;
            plate_food[k].GameObject.SetActive(false);
            if (k == 3 && P.first_start) SetBoxBack("box_1");
            return;
        }
        plates[k].Name = name;
        plate_food[k].Sprite = sprite;
        plate_food[k].GameObject.SetActive(true);
        Pop(plate_food[k].Transform);
        if (k == 3) SetBoxBack(name);
    }

    void SetBoxBack(string box)
    {
        var back = Sheets.GetSprite("food/back_" + box);
        if (back == null || box_back == null) return;
        box_back.Sprite = back;
        box_back.Color = Color.White;
    }

    public void Choose_dish(string dish_type)
    {
        int k = MealRules.SlotTypes.IndexOf(dish_type);
        if (k < 0) return;
        Sound("open");
        present_index = 0;
        present_slot = k;
        present_list = dish_lists[k];
        for (int i = 0; i < 4; i++)
        {
            if (P.first_start) { if (i == k) tutorial_arrows[i].SetActive(false); }
            else arrows[i].SetActive(i == k);
        }
        bool many = present_list.Count > 1;
        last_button.SetActive(many);
        next_button.SetActive(many);
        if (present_list.Count == 0)
        {
            Open(dont_have_panel);
            dish_panel.SetActive(false);
            prepare_food_label.SetActive(false);
            return;
        }
        ShowPresent();
        Open(dish_panel);
        prepare_food_label.SetActive(false);
        dont_have_panel.SetActive(false);
    }

    void ShowPresent()
    {
        var f = present_list[present_index];
        food_name.Text = T(f.foodName);
        food_kind.Text = "- " + T(f.type) + " -";
        food_pic.Sprite = Sheets.GetSprite("food_pic/" + f.foodName);
        Pop(food_pic.Transform);
        meal_task_done?.Invoke();
        bool dish = f.type != "box";
        count_line.SetActive(dish);
        if (dish) food_count.Text = "x " + f.count;
        add_button.SetActive(!f.chosen);
        selected_tag.SetActive(f.chosen);
    }

    public void Next()
    {
        if (present_list == null || present_list.Count == 0) return;
        Sound("open");
        present_index = (present_index + 1) % present_list.Count;
        ShowPresent();
    }

    public void Last()
    {
        if (present_list == null || present_list.Count == 0) return;
        Sound("open");
        present_index = (present_index - 1 + present_list.Count) % present_list.Count;
        ShowPresent();
    }

    public void Add_dish()
    {
        if (present_list == null || present_list.Count == 0 || present_slot < 0) return;
        Sound("open");
        var f = present_list[present_index];
        ShowOnPlate(present_slot, f.foodName);
        foreach (var other in present_list) other.chosen = other == f;
        if (f.type != "box") food_count.Text = "x " + f.count;
        add_button.SetActive(false);
        selected_tag.SetActive(true);
    }

    /// <summary>A touch on the table outside every panel closes the dish panels.</summary>
    public void close_panels()
    {
        Sound("close");
        foreach (var a in tutorial_arrows) a.SetActive(false);
        dish_panel.SetActive(false);
        dont_have_panel.SetActive(false);
        foreach (var a in arrows) a.SetActive(false);
        prepare_food_label.SetActive(true);
    }

    // ---- instructions -----------------------------------------------------------------------------

    public void how_to_make()
    {
        Open(instructions);
        if (!dish_panel.ActiveSelf) foreach (var a in tutorial_arrows) a.SetActive(true);
    }

    public void got_it()
    {
        Sound("open");
        instructions.SetActive(false);
        if (!dish_panel.ActiveSelf && !P.first_start) foreach (var a in tutorial_arrows) a.SetActive(false);
    }

    // ---- storing and leaving ----------------------------------------------------------------------

    public void Finish_choose()
    {
        Sound("open");
        Store();
        SceneFlow.FadeTo(SceneFlow.LastInteractiveScene);
    }

    public void go_shop()
    {
        Finish_choose();
        StartGame.last_scene = SceneNames.Shop;
        SceneFlow.FadeTo(SceneNames.Shop);
    }

    /// <summary>The window closed on this screen: the meal on the table is the one kept (the walkthrough's
    /// first lunch is laid out again at the next start instead).</summary>
    public override void OnQuit()
    {
        if (!stored && P != null && !P.first_start) Store();
    }

    /// <summary>Stores the plates as the meal (once per visit: leaving twice stores nothing more).</summary>
    void Store()
    {
        if (stored) return;
        stored = true;
        var p = P;
        if (!p.first_start)
        {
            var names = new string[4];
            for (int k = 0; k < 4; k++) names[k] = plates[k].Name;
            MealRules.Store(p, Foods, names, found);
        }
        else
        {
            Purrloft.Rooms.room_manager.first_lunch_box = false;
            p.at_work = true;
            p.last_time = GameClock.Stamp();
            var snow = petDatabase.list?.Find(x => x.petName == "snow");
            if (snow != null) snow.love_to_give = 50;
        }
        Saves.WriteAll();
    }

    // ---- t's love ------------------------------------------------------------------------------------

    void ShowRecieve()
    {
        var p = P;
        var pic = StartGame.LoadSpriteAtlas("UI", p.t_skin + p.player_t + "_t");
        if (pic != null) t_pic.Sprite = pic;
        recieve_name.Text = p.t_name + " :";
        recieve_amount.Text = p.love_to_recieve.ToString();
        Open(recieve_panel);
    }

    /// <summary>The receive panel's confirm: the love goes into the balance and is written at once,
    /// before the panel goes, so a quit right after the tap finds it paid exactly once.</summary>
    public void finish_recieve_love()
    {
        if (!recieve_panel.ActiveSelf) return;
        MealRules.Receive(P);
        Saves.WriteAll();
        Sound("open");
        recieve_panel.SetActive(false);
        ShowLove();
        if (love_heart != null) Pop(love_heart.Transform);
        StartRoutine(Sign());
    }

    IEnumerator Sign()
    {
        Open(prepare_food_sign);
        yield return new WaitSeconds(1.5f);
        prepare_food_sign.SetActive(false);
    }

    void ShowLove()
    {
        if (love_label != null) love_label.Text = P.loveCount.ToString();
    }

    // ---- looks ------------------------------------------------------------------------------------------

    /// <summary>Shows a panel with a soft grow-in.</summary>
    static void Open(GameObject panel)
    {
        bool was = panel.ActiveSelf;
        panel.SetActive(true);
        if (was) return;
        var card = panel.Child("card") ?? panel;
        card.Transform.LocalScale = new Vector2(0.9f, 0.9f);
        Tween.Scale(card.Transform, Vector2.One, 0.18f, Ease.OutBack);
    }

    static void Pop(Transform t)
    {
        t.LocalScale = new Vector2(0.8f, 0.8f);
        Tween.Scale(t, Vector2.One, 0.2f, Ease.OutBack);
    }
}
