/*
 * Fills the shop grid with foods, cats, farm animals and crops, and sells them for love or, for
 * flagged foods and crops, for a watched video. Each load method gives the grid a count and a
 * callback that dresses one card; tapping a card opens the shared buy panel, whose button then
 * gets the purchase for that entry. A purchase checks the balance, takes the price, changes the
 * owned data, saves, closes the panel and refills the grid, in that order. The data objects are
 * shared with the databases, so changing one here changes the player's goods.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Shop;

/// <summary>The food, cat and farm sections of the shop.</summary>
public sealed partial class Shop_manager
{
    /// <summary>
    /// The card callbacks read these lists by card index, so a list must not change without a new
    /// Show call with its new count.
    /// </summary>
    readonly List<Food> shownFoods = new();
    readonly List<Pet> shownPets = new();
    readonly List<Crop> shownCrops = new();

    /// <summary>
    /// A catalogue that is not loaded yet counts as empty, so the loops and the grid simply show
    /// nothing.
    /// </summary>
    static List<Food> Foods => foodDatabase.list ?? new List<Food>();
    static List<Pet> Pets => petDatabase.list ?? new List<Pet>();
    static List<Crop> Crops => cropDatabase.list ?? new List<Crop>();

    // ---- food ----

    public void load_foods(string category, bool keepScroll = false)
    {
        var lists = ItemIsAD.instance;
        shownFoods.Clear();
        foreach (var f in Foods)
        {
            // Runs before the filters, so foods outside this tab are flagged too. The flag is only
            // ever raised here, not lowered.
            if (lists.IsAD(f.foodName)) f.isAD = true;
            if (f.type != category) continue;
            // Foods priced 100 or more are left out unless they are boxes: 99 is listed, 100 is
            // not.
            if (f.prise >= 100 && f.type != "box") continue;
            shownFoods.Add(f);
        }
        list.Show(shownFoods.Count, (card, i) =>
        {
            var f = shownFoods[i];
            card.Clear(f.foodName);
            card.item.Sprite = Sheets.GetSprite("food_pic/" + f.foodName);
            card.name.Text = T(f.foodName);
            card.kind.Text = "- " + T(f.type) + " -";
            card.kind.GameObject.SetActive(f.type != "box");
            card.isAD.SetActive(f.isAD);
            card.SetPrice(f.prise);
            card.bought.Text = T("bought");
            // A box is sold once. An owned one swaps its price for -1 and returns before a tap
            // action is set; other foods can be bought again and again.
            if (f.type == "box" && f.count != 0) { card.bought_sign.SetActive(true); card.SetPrice(-1); return; }
            // The picture is read from the card when it is tapped, not when the card is filled.
            card.OnTap = () => open_food_panel(f, card.item.Sprite);
        }, keepScroll);
    }

    public void open_food_panel(Food food, Sprite picture)
    {
        // Must come first: OpenBuy clears both buttons' actions and hides the video button, so
        // anything set before it would be lost.
        OpenBuy(food.prise, picture, discount: null);
        if (food.isAD) OfferVideo(() => RequestRewardedVideo(() => AD_food(food.foodName)));
        buy_button.SetAction(() => buy_food(food.prise, food.foodName));
    }

    public void buy_food(int prise, string food_name)
    {
        // A balance equal to the price is enough and leaves 0. Below it nothing is charged, and
        // the panel gives way to the cannot-buy sign.
        if (P.loveCount < prise) { CantBuy(); return; }
        // Taken before GiveFood, which writes the save, so the lower balance and the new food are
        // stored together.
        P.loveCount -= prise;
        GiveFood(food_name);
    }

    public void AD_food(string food_name) => GiveFood(food_name);

    void GiveFood(string food_name)
    {
        // Counts up every food with this name, not just the first match.
        foreach (var f in Foods) if (f.foodName == food_name) f.count++;
        Saves.WriteAll();
        CloseBuy();
        Sound("gain_love");
        Fill(keepScroll: true);
    }

    // ---- cats ----

    public void load_pets(bool keepScroll = false)
    {
        // Cats have no tabs and skip ChooseSmall, so the open container is named here.
        last_container = "cats";
        shownPets.Clear();
        shownPets.AddRange(Pets);
        list.Show(shownPets.Count, (card, i) =>
        {
            var pet = shownPets[i];
            card.Clear(pet.petName);
            card.bought.Text = T("got");
            card.kind.GameObject.SetActive(true);
            // Only an owned cat shows its picture, name and kind; the others stay a gift box named
            // "???".
            if (pet.isGet)
            {
                card.item.Sprite = Sheets.GetSprite("pets_pic/" + pet.petName);
                card.name.Text = T(pet.petName);
                card.kind.Text = T(pet.kind);
                card.bought_sign.SetActive(true);
                return;
            }
            card.item.Sprite = GiftBox(pet);
            card.name.Text = "???";
            card.kind.Text = T("gift_box");
            card.SetPrice(pet.prise);
            card.OnTap = () => open_pet_panel(pet);
        }, keepScroll);
    }

    /// <summary>
    /// Used for the card and the buy panel alike, so neither gives away which cat is inside.
    /// </summary>
    static Sprite GiftBox(Pet pet) => Art.Find(("pets_pic", "box_" + pet.petName + "_0"), ("UI", "gift"));

    public void open_pet_panel(Pet pet)
    {
        OpenBuy(pet.prise, GiftBox(pet), discount: null);
        buy_button.SetAction(() => buy_pet(pet.prise, pet));
    }

    public void buy_pet(int prise, Pet pet)
    {
        // Checked before the balance, so a cat already owned closes the panel without a charge or
        // a cannot-buy sign.
        if (pet.isGet) { CloseBuy(); return; }
        if (P.loveCount < prise) { CantBuy(); return; }
        P.loveCount -= prise;
        foreach (var other in Pets)
        {
            if (other.petName != pet.petName) continue;
            other.isGet = true;
            // The list waits in ShopState for the next room, across scene changes; the check keeps
            // a cat from being queued twice.
            if (!ShopState.pet_recreat.Contains(other)) ShopState.pet_recreat.Add(other);
        }
        ShopState.recreat_pet = true;
        Saves.WriteAll();
        CloseBuy();
        Fill(keepScroll: true);
        got_cat_pic.Sprite = Art.Find(("UI", "gift_" + pet.petName), ("pets_pic", pet.petName));
        got_cat_name.Text = T(pet.petName);
        got_cat_panel.SetActive(true);
        Sound("gain_love");
        var card = got_cat_panel.Child("card").Transform;
        // Sets the start of the bounce, so the card grows from half to full size each time.
        card.LocalScale = new Vector2(0.5f, 0.5f);
        Tween.Scale(card, 1f, 1f, Ease.OutBounce);
    }

    public void close_cat_sign()
    {
        Sound("close");
        got_cat_panel.SetActive(false);
        got_cat_panel.Child("card").Transform.LocalScale = new Vector2(0.5f, 0.5f);
    }

    // ---- farm ----

    public void load_farm_animal(bool keepScroll = false)
    {
        var owned = P.farm_animals;
        list.Show(ShopBook.FarmAnimals.Length, (card, i) =>
        {
            var a = ShopBook.FarmAnimals[i];
            int index = i;
            card.Clear(a.Kind);
            card.item.Sprite = Sheets.GetSprite("farm/" + a.Picture);
            card.name.Text = T(a.NameKey);
            card.kind.Text = T(a.Kind);
            card.kind.GameObject.SetActive(true);
            card.bought.Text = T("bought");
            // "0" marks an empty slot, and a missing or short list counts as not owned: with two
            // entries, index 3 is still for sale.
            bool have = owned != null && index < owned.Count && owned[index] != "0";
            if (have) { card.bought_sign.SetActive(true); return; }
            card.SetPrice(a.Price);
            card.OnTap = () =>
            {
                OpenBuy(a.Price, card.item.Sprite, discount: null);
                buy_button.SetAction(() => buy_animal(a.Price, index));
            };
        }, keepScroll);
    }

    public void buy_animal(int price, int index)
    {
        var p = P;
        if (p.loveCount < price) { CantBuy(); return; }
        while (p.farm_animals.Count < 4) p.farm_animals.Add("0");
        while (p.farm_animals_pos.Count < 4) p.farm_animals_pos.Add("0");
        // Both lists now hold at least four slots, so indexes 0 to 3 can be read. A filled slot
        // closes the panel before anything is charged.
        if (p.farm_animals[index] != "0") { CloseBuy(); return; }
        p.loveCount -= price;
        // Index 2 stores "3" here and "2" as its position. The added 1 keeps the first animal
        // apart from the empty mark "0"; its position is also "0", so ownership must be read from
        // farm_animals.
        p.farm_animals[index] = (index + 1).ToString();
        p.farm_animals_pos[index] = index.ToString();
        Saves.WriteAll();
        CloseBuy();
        Sound("gain_love");
        Fill(keepScroll: true);
    }

    public void load_shop_crop(bool keepScroll = false) => LoadCrops("crop", keepScroll);
    public void load_shop_meat(bool keepScroll = false) => LoadCrops("shop", keepScroll);

    /// <summary>
    /// The type picks both the crops listed and the stock they show: "crop" sells seeds, "shop"
    /// sells fruit.
    /// </summary>
    void LoadCrops(string type, bool keepScroll)
    {
        var lists = ItemIsAD.instance;
        shownCrops.Clear();
        foreach (var c in Crops)
        {
            if (lists.IsAD(c.crop_name)) c.isAD = true;
            if (c.type == type) shownCrops.Add(c);
        }
        list.Show(shownCrops.Count, (card, i) =>
        {
            var crop = shownCrops[i];
            card.Clear(crop.crop_name);
            card.item.Sprite = type == "crop"
                ? Art.Find(("farm", "seed_" + crop.crop_name + "_1"), ("crops", crop.crop_name))
                : Art.Find(("crops", crop.crop_name), ("food_pic", crop.crop_name));
            card.name.Text = T(crop.crop_name);
            card.isAD.SetActive(crop.isAD);
            card.SetPrice(crop.prise);
            // Shows how many the player has, not a kind. The × is copied as it stands and the 0 is
            // the digit place, so 12 reads "× 12" and none reads "× 0".
            card.kind.Text = (type == "crop" ? crop.seed_count : crop.fruit_count).ToString("× 0");
            card.kind.GameObject.SetActive(true);
            card.OnTap = () => open_crop_panel(crop, card.item.Sprite);
        }, keepScroll);
    }

    public void open_crop_panel(Crop crop, Sprite picture)
    {
        OpenBuy(crop.prise, picture, discount: null);
        if (crop.isAD) OfferVideo(() => RequestRewardedVideo(() => AD_crop(crop)));
        buy_button.SetAction(() => buy_crop(crop, crop.prise));
    }

    public void buy_crop(Crop crop, int price)
    {
        if (P.loveCount < price) { CantBuy(); return; }
        P.loveCount -= price;
        GiveCrop(crop);
    }

    public void AD_crop(Crop crop) => GiveCrop(crop);

    void GiveCrop(Crop crop)
    {
        // Raises the same counter that the card shows for this type, so the refill below displays
        // the new number.
        if (crop.type == "crop") crop.seed_count++;
        else crop.fruit_count++;
        Saves.WriteAll();
        CloseBuy();
        Sound("gain_love");
        Fill(keepScroll: true);
    }
}
