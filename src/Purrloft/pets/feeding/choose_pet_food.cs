/*
 * Runs the food yard scene. Start sets the light, the love balance and the owned pets' bowls, then
 * starts the back-key loop. Tapping a bowl stores its pet object in clicked_cat; Add_food, Step
 * and ShowFood then choose a food, and buy_pet_food feeds the stored pet through PetMeals, so the
 * tap has to come before the purchase. A bowl's Tag, written by SetBowl, decides whether a tap
 * opens the panel. During the walkthrough's food step the same path skips payment, blocks the ways
 * out and ends in the food introduction. Pet objects and pet records are matched by name.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Pets.Feeding;

/// <summary>
/// The food yard ("Food_yard"): every owned pet with its bowl. An empty bowl opens the add-food panel, where
/// the player steps through the four pet foods and pays for one; the bowl then shows its food and a timer
/// until the pet has eaten. A pet's picture opens its information panel. The love label's "+" opens the
/// free-love panel. Esc or the back button return to the scene the yard was opened from.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the scene's component
public sealed class choose_pet_food : Component
#pragma warning restore CS8981
{
    /// <summary>The bowls' and pets' colour at night.</summary>
    public static readonly Color NightTint = new(0.44f, 0.54f, 0.62f, 1f);
    /// <summary>
    /// SetBowl puts one of these two tags on a bowl, and Click_bowl reads FullTag to ignore the
    /// tap.
    /// </summary>
    public const string EmptyTag = "pet_box";
    public const string FullTag = "Finish";

    // set by the scene's builder
    public Label love_count;
    public GameObject back_button, more_love;
    public Image avatar;
    public GameObject day_light, night_light, cloudy_light;
    public Image yard, yard_front;
    /// <summary>One object per pet of the list, named after the pet.</summary>
    public readonly List<GameObject> pets = new();
    public GameObject add_food_panel, food_intro, cant_buy_sign, info_panel;
    public Label food_name, price, food_time, intro_text;
    public Image food_pic;
    public GameObject heart, price_row, food_obj;
    public Button confirm, later;
    public Image info_pic;
    public Label info_name, info_kind;
    public GameObject iap_placeholder;
    public GameObject loading, complete_sign, failed_sign;

    // scene state
    public GameObject clicked_cat;
    /// <summary>
    /// Counts from 0, while the text, picture and bowl keys count from 1: index 0 is "pet_food_1".
    /// </summary>
    public int food_index;
    public readonly List<GameObject> arrows = new();
    public bool iapOpened;
    public bool Focus_again = true;
    GameObject iap_panel;

    static Player Info => playerDatabase.Info;
    /// <summary>
    /// With no list loaded this returns a fresh empty one, so callers can loop or search without a
    /// null check.
    /// </summary>
    static List<Pet> Pets => petDatabase.list ?? new List<Pet>();
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>
    /// A missing player record counts as no tutorial, because null == true is false.
    /// </summary>
    static bool Tutorial => Info?.first_start == true;
    /// <summary>The walkthrough's pet-food step: the first bowl is free.</summary>
    static bool FoodStep => Tutorial && room_manager.first_pet_food;
    /// <summary>
    /// The walkthrough keeps the daytime look and untinted pets whatever the hour.
    /// </summary>
    bool Night => StartGame.at_night && !Tutorial;

    public override void Start()
    {
        var p = Info;
        Weather(p);
        ShowLove();
        // Until the free bowl is filled the player may not leave the yard or put the food panel
        // off; buy_pet_food brings the back button back.
        if (FoodStep)
        {
            back_button?.SetActive(false);
            more_love?.SetActive(false);
            if (later != null) later.Interactable = false;
        }
        if (avatar != null && p != null) avatar.Sprite = StartGame.LoadSpriteAtlas("UI", p.b_skin + p.player_b + "_b");
        ShowPets();
        StartRoutine(BackKey());
    }

    /// <summary>
    /// Uses the first weather entry, or "sunny" when the list is missing or empty. Sunny and snowy
    /// days leave the light objects as they were built, unless it is night.
    /// </summary>
    void Weather(Player p)
    {
        var today = p?.weathers is { Count: > 0 } w ? w[0] : "sunny";
        if (today is "cloudy" or "rainy")
        {
            day_light?.SetActive(false);
            night_light?.SetActive(false);
            cloudy_light?.SetActive(true);
        }
        if (today == "snowy") FoodYardScene.Snow(this);
        // Has to come after the cloudy case: on a cloudy night both blocks run, and the night
        // light must be the one left on.
        if (Night)
        {
            day_light?.SetActive(false);
            cloudy_light?.SetActive(false);
            night_light?.SetActive(true);
        }
    }

    void ShowLove()
    {
        if (love_count != null) love_count.Text = (Info?.loveCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Each owned pet's bowl, eating picture and timer (read once, when the yard opens).</summary>
    void ShowPets()
    {
        // One reading of the clock serves the whole loop, so the timers are worked out for the
        // same moment.
        long now = GameClock.NowTicks;
        foreach (var pet in Pets)
        {
            // Pets not owned are skipped before SetActive, so their objects keep the state they
            // were built with.
            if (pet == null || !pet.isGet) continue;
            var cat = pets.Find(g => g.Name == pet.petName);
            if (cat == null) continue;
            cat.SetActive(true);
            var bowl = cat.Child("bowl");
            // A record without a food number is drawn as "0", the empty bowl, which also gives it
            // the tag that lets it be tapped.
            SetBowl(cat, pet.petName, pet.food_number ?? "0");
            Tint(bowl);
            Tint(cat.Child("pet"));
            if (pet.eating)
            {
                ShowEating(cat, pet);
            }
            // The arrows are collected as they are shown so that Click_bowl can hide all of them
            // at the first tap on an empty bowl.
            if (FoodStep && cat.Child("cat_food_arrow") is GameObject arrow)
            {
                arrow.SetActive(true);
                arrows.Add(arrow);
            }
            var text = PetMeals.TimerText(pet, now);
            SetTimer(cat, text);
        }
    }

    /// <summary>
    /// Swaps the normal pet picture for its eating one. If the object or the sprite is missing it
    /// returns before hiding "pet", so the pet stays visible.
    /// </summary>
    void ShowEating(GameObject cat, Pet pet)
    {
        var one = cat.Child("1") ?? cat.FindDeep(pet.petName + "_eat");
        var sprite = StartGame.LoadSpriteAtlas("pets_eat", "eat_" + pet.eat_number + "_" + pet.petName);
        if (one == null || sprite == null) return;
        one.GetComponent<Image>().Sprite = sprite;
        Tint(one);
        one.SetActive(true);
        cat.Child("pet")?.SetActive(false);
        // Eating pictures numbered above 6 may have a second part: number 7 also looks for
        // "eat_7_" + name + "_2" and shows it in child "2".
        if (pet.eat_number > 6 && cat.Child("2") is GameObject two)
        {
            var second = StartGame.LoadSpriteAtlas("pets_eat", "eat_" + pet.eat_number + "_" + pet.petName + "_2");
            if (second != null)
            {
                two.GetComponent<Image>().Sprite = second;
                Tint(two);
                two.SetActive(true);
            }
        }
    }

    void Tint(GameObject go)
    {
        var img = go?.GetComponent<Image>();
        if (img != null && Night) img.Color = NightTint;
    }

    /// <summary>
    /// Sets the bowl's picture and tag together. The tag is written even if no sprite is found, so
    /// tapping still follows the food number rather than the art.
    /// </summary>
    static void SetBowl(GameObject cat, string name, string number)
    {
        var bowl = cat.Child("bowl");
        if (bowl == null) return;
        var img = bowl.GetComponent<Image>();
        var sprite = StartGame.LoadSpriteAtlas("pets_pic", "box_" + name + "_" + number);
        if (img != null && sprite != null) img.Sprite = sprite;
        bowl.Tag = number == "0" ? EmptyTag : FullTag;
    }

    /// <summary>
    /// A null text means there is nothing to time and hides the timer; the label then keeps its old
    /// text unseen.
    /// </summary>
    static void SetTimer(GameObject cat, string text)
    {
        var timer = cat.Child("timer");
        if (timer == null) return;
        timer.SetActive(text != null);
        var label = timer.Child("text")?.GetComponent<Label>();
        if (label != null && text != null) label.Text = text;
    }

    /// <summary>
    /// Relies on the scene object having exactly the pet's petName; a null object or an unknown
    /// name gives null.
    /// </summary>
    static Pet PetOf(GameObject cat) => cat == null ? null : Pets.Find(p => p != null && p.petName == cat.Name);

    // ---- bowls -------------------------------------------------------------------------------

    /// <summary>A bowl was tapped: an empty one opens the add-food panel, a full one does nothing.</summary>
    public void Click_bowl(GameObject cat)
    {
        if (cat == null) return;
        clicked_cat = cat;
        // The full-bowl check reads the tag, not the pet record, so whatever fills a bowl must
        // also set its tag.
        if (cat.Child("bowl")?.Tag == FullTag) return;
        if (FoodStep)
        {
            foreach (var a in arrows) a.SetActive(false);
        }
        Add_food();
    }

    public void Add_food()
    {
        // Reset before ShowFood, so the panel opens on the first food and not on the one last
        // looked at.
        food_index = 0;
        ShowFood();
        // The food step's bowl is free, so the heart and price are hidden and the food picture is
        // moved to its tutorial height with its size unchanged.
        if (FoodStep)
        {
            heart?.SetActive(false);
            price_row?.SetActive(false);
            food_obj?.Transform.SetRect(0, FoodYardScene.FoodPicTutorialY, food_obj.Transform.Size.X, food_obj.Transform.Size.Y);
        }
        Open(add_food_panel);
    }

    public void Last() => Step(-1);
    public void Next() => Step(+1);

    void Step(int by)
    {
        Sound("open");
        // Wraps at both ends. C#'s % keeps the sign, hence the added FoodCount: with four foods,
        // stepping back from 0 gives (-1 % 4 + 4) % 4 = 3, and stepping on from 3 gives 0.
        food_index = ((food_index + by) % PetMeals.FoodCount + PetMeals.FoodCount) % PetMeals.FoodCount;
        ShowFood();
    }

    /// <summary>The add-food panel shows food <see cref="food_index"/>; its confirm button pays that food's price.</summary>
    void ShowFood()
    {
        var key = "pet_food_" + (food_index + 1);
        if (food_name != null) food_name.Text = T(key);
        if (food_pic != null) food_pic.Sprite = StartGame.LoadSpriteAtlas("UI", key);
        int cost = PetMeals.Price(food_index);
        if (price != null && !Tutorial) price.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (food_time != null) food_time.Text = PetMeals.FilledText(PetMeals.Duration(food_index));
        // Copied to a local because the lambda would otherwise read the food_index field at click
        // time; this way the cost and the food passed on belong together.
        int index = food_index;
        confirm?.SetAction(() => buy_pet_food(cost, index));
    }

    /// <summary>The add-food panel's confirm button: fills the tapped pet's bowl with food <paramref name="index"/>.</summary>
    public void buy_pet_food(int cost, int index)
    {
        Sound("open");
        var pet = PetOf(clicked_cat);
        // The free bowl changes just the picture and tag: PetMeals.Feed is not called, so no love
        // is taken here. The food introduction follows in place of a timer.
        if (FoodStep)
        {
            if (pet != null && clicked_cat != null) SetBowl(clicked_cat, pet.petName, (food_index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (intro_text != null) intro_text.Text = T("cat_food_intro_1");
            Unbind();
            Close(add_food_panel, quiet: true);
            Open(food_intro);
            back_button?.SetActive(true);
            return;
        }
        var result = pet == null ? PetMeals.FeedResult.NoSuchPet : PetMeals.Feed(pet, index, cost);
        // The click handler is dropped once the purchase has been tried, so a further click cannot
        // pay again. ShowFood binds a new one when the panel next shows a food.
        Unbind();
        switch (result)
        {
            // The bowl stays empty and can be tapped again; the sign explains the refusal for two
            // seconds.
            case PetMeals.FeedResult.TooLittleLove:
                Close(add_food_panel, quiet: true);
                StartRoutine(ShowFor(cant_buy_sign, 2f));
                return;
            // The bowl and timer are drawn from the pet's record after Feed has run, so this must
            // not move above the call.
            case PetMeals.FeedResult.Fed:
                SetBowl(clicked_cat, pet.petName, pet.food_number);
                Tint(clicked_cat.Child("bowl"));
                SetTimer(clicked_cat, PetMeals.FilledText(pet.last_time));
                Pop(clicked_cat.Child("bowl"));
                ShowLove();
                Sound("gain_love");
                break;
        }
        Close(add_food_panel, quiet: true);
        back_button?.SetActive(true);
    }

    void Unbind() => confirm?.OnClick.Clear();

    /// <summary>The walkthrough's food introduction is closed: the tutorial pet's bowl is full.</summary>
    public void close_pet_food_intro()
    {
        Runtime.Settings?.SetInt("clicked", 1);
        Close(food_intro);
        if (clicked_cat?.Child("bowl") is GameObject bowl) bowl.Tag = FullTag;
        back_button?.SetActive(true);
    }

    // ---- information ---------------------------------------------------------------------------

    public void pet_info(GameObject cat)
    {
        var pet = PetOf(cat);
        // An object that matches no pet record leaves the panel closed.
        if (pet == null) return;
        if (info_pic != null) info_pic.Sprite = StartGame.LoadSpriteAtlas("pets_pic", cat.Name);
        if (info_name != null) info_name.Text = T(pet.petName);
        if (info_kind != null) info_kind.Text = T(pet.kind);
        Open(info_panel);
    }

    // ---- leaving ---------------------------------------------------------------------------------

    public void finish_pet_food()
    {
        // Clearing the flag ends the food step, so FoodStep is false from here on.
        if (FoodStep) room_manager.first_pet_food = false;
        playerDatabase.WritePlayerData();
        var to = StartGame.last_scene;
        // An unset or unknown last scene falls back to the living room, so leaving has somewhere
        // to go.
        SceneFlow.FadeTo(Scenes.Exists(to) ? to : SceneNames.Livingroom);
        Sound("open");
    }

    /// <summary>
    /// Checks once a frame and handles one layer per press, so the order matters: open panels come
    /// before leaving the yard. A handled press is consumed, so that other readers do not act on it
    /// too.
    /// </summary>
    IEnumerator BackKey()
    {
        while (true)
        {
            yield return null;
            if (!Input.BackPressed) continue;
            if (iap_panel != null && !iap_panel.IsDestroyed && iap_panel.ActiveSelf) continue; // the panel's own key
            // In the food step the press is swallowed but the panel stays open, since the bowl
            // must be filled first.
            if (Shown(add_food_panel)) { Input.ConsumeBack(); if (!FoodStep) Close(add_food_panel); continue; }
            if (Shown(info_panel)) { Input.ConsumeBack(); Close(info_panel); continue; }
            if (Shown(food_intro)) { Input.ConsumeBack(); close_pet_food_intro(); continue; }
            // A hidden back button means leaving is not allowed yet, and the key has to obey the
            // same rule.
            if (back_button != null && !back_button.ActiveSelf) { Input.ConsumeBack(); continue; }
            Input.ConsumeBack();
            finish_pet_food();
        }
    }

    static bool Shown(GameObject g) => g != null && g.ActiveSelf;

    // ---- the love panel --------------------------------------------------------------------------

    /// <summary>Opens the free-love panel over the yard (made once, kept for the visit).</summary>
    public void open_iap_panel()
    {
        var p = Info;
        // A sales_time of "0" is replaced by the current stamp at the first opening; later
        // openings find another value and leave it.
        if (p != null && p.sales_time == "0") p.sales_time = GameClock.Stamp();
        if (iap_panel == null || iap_panel.IsDestroyed)
        {
            var parent = iap_placeholder?.Parent ?? GameObject.Parent;
            iap_panel = Purrloft.Monetisation.FreeLovePanel.Open(parent);
            iapOpened = iap_panel != null;
            if (iap_panel == null) return;
            iap_panel.Transform.Order = 70;
            // The card is moved just when the panel is made; doing it on every opening would shift
            // it 30 further each time.
            if (p != null && p.sales_time != "1" && iap_panel.Child("card") is GameObject card)
                card.Transform.LocalPosition += new Vector2(0, -30);
        }
        else
        {
            iap_panel.SetActive(true);
            Sound("open");
        }
        PanelTween.Open(iap_panel);
    }

    /// <summary>
    /// Credits the love and saves before any sign is shown, so the balance is written even if the
    /// scene is left during the two seconds.
    /// </summary>
    public void BuyComplete(int add_love)
    {
        var p = Info;
        if (p == null) return;
        p.loveCount += add_love;
        p.premium = true;
        playerDatabase.WritePlayerData();
        ShowLove();
        loading?.SetActive(false);
        StartRoutine(ShowFor(complete_sign, 2f));
    }

    public void BuyFailed() => StartRoutine(ShowFor(failed_sign, 2f));

    public override void OnFocus(bool focus)
    {
        Focus_again = focus;
        // A routine is started only while this object is active in the hierarchy.
        if (!focus && GameObject.ActiveInHierarchy) StartRoutine(HideLoadingOnFocus());
    }

    /// <summary>
    /// Waits until OnFocus reports the focus back, then takes the loading sign away.
    /// </summary>
    IEnumerator HideLoadingOnFocus()
    {
        yield return new WaitUntil(() => Focus_again);
        loading?.SetActive(false);
    }

    public override void Update(FrameTime time)
    {
        // the free-love panel pays into the balance: keep the label in step
        if (love_count != null && Info != null)
        {
            var text = Info.loveCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The label is written only when the text differs, though the comparison runs each
            // frame.
            if (love_count.Text != text) love_count.Text = text;
        }
    }

    // ---- small looks ---------------------------------------------------------------------------

    static void Open(GameObject panel)
    {
        if (panel == null) return;
        Sound("open");
        panel.SetActive(true);
        PanelTween.Open(panel);
    }

    /// <summary>
    /// Does nothing for a panel already hidden, so no stray closing sound plays. Pass quiet when
    /// another sound or panel follows.
    /// </summary>
    static void Close(GameObject panel, bool quiet = false)
    {
        if (panel == null || !panel.ActiveSelf) return;
        if (!quiet) Sound("close");
        panel.SetActive(false);
    }

    public void ClosePanel(GameObject panel) => Close(panel);

    /// <summary>
    /// Shrinks to 80 percent and springs back in 0.3 seconds: a scale of 1 drops to 0.8 and returns
    /// to 1. The target is the X scale alone, so it suits evenly scaled objects.
    /// </summary>
    static void Pop(GameObject go)
    {
        if (go == null) return;
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = s * 0.8f;
        Tween.Scale(go.Transform, s.X, 0.3f, Ease.OutBack);
    }

    /// <summary>
    /// Must be run through StartRoutine, as the wait is a yield; a missing sign ends it at once.
    /// </summary>
    IEnumerator ShowFor(GameObject sign, float seconds)
    {
        if (sign == null) yield break;
        sign.SetActive(true);
        PanelTween.Open(sign);
        yield return new WaitSeconds(seconds);
        sign.SetActive(false);
    }
}
