using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Shop;

/// <summary>
/// The shop scene's manager: the front page of big categories, a category's tabs and its grid of cards,
/// the buy panel (love or a video), the cannot-buy sign, the rooms for sale and the love shown. Every
/// purchase charges and gives in memory and then writes the whole save in one transaction, before the
/// panel closes, so a quit or a crash right after it finds the balance and the goods agreeing.
/// </summary>
public sealed partial class Shop_manager : Component
{
    // scene objects (set by the builder)
    public GameObject big_menu, category_view, back_button, buy_panel, cant_buy_sign, unlock_panel, switch_bar, got_cat_panel, success_sign, info_panel;
    public Label love_label, title_label, buy_price, buy_line, discount_label, unlock_title, unlock_price, unlock_sign, got_cat_name, info_text;
    public Image buy_pic, got_cat_pic;
    public Button buy_button, ad_button, unlock_button, items_button, renovation_button;
    public GameObject tabs_content;
    public ShopList list;
    public readonly Dictionary<string, GameObject> locks = new();

    // view state
    public bool has_enter_small_cate;
    /// <summary>The tab now filled ("sofa", "main_dish", "floor" …).</summary>
    public string last_container = "";
    readonly List<Button> tabs = new();
    int shownLove = int.MinValue;
    string openSale;

    /// <summary>Stored setting: 1 while a visit that began on the meals screen is open.</summary>
    public const string ComesFromFoodKey = "ComesFromFood";

    static Player P => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public override void Start()
    {
        EnsureLists();
        RefreshLocks();
        ShowLove();
        // the meals screen's way in: straight to the food, and the first back returns there
        bool fromFood = StartGame.last_scene == SceneNames.Shop;
        Runtime.Settings.SetInt(ComesFromFoodKey, fromFood ? 1 : 0);
        if (fromFood) enter_category("food");
        StartRoutine(BackKey());
    }

    /// <summary>The shop opened straight from the command line, without the loading sequence: the
    /// catalogue and owned lists are built here the way the loading sequence builds them.</summary>
    static void EnsureLists()
    {
        if (StartGame.shop_livingrom.Count > 0 || itemDatabase.list == null || P == null) return;
        if (StartGame.rooms.Count == 0)
        {
            StartGame.rooms.Add(RoomNames.Livingroom);
            if (P.got_garden) StartGame.rooms.Add(RoomNames.Garden);
            if (P.got_bedroom) StartGame.rooms.Add(RoomNames.Bedroom);
            if (P.got_bathroom) StartGame.rooms.Add(RoomNames.Bathroom);
        }
        new StartGame().load_shop_and_my_item();
    }

    public override void Update(FrameTime time)
    {
        ShowLove();
        RoomsUnlockedElsewhere();
    }

    /// <summary>Every love label of the scene follows the balance in the frame it changes.</summary>
    void ShowLove()
    {
        var p = P;
        if (p == null || p.loveCount == shownLove) return;
        shownLove = p.loveCount;
        love_label.Text = shownLove.ToString();
    }

    void RoomsUnlockedElsewhere()
    {
        if (ShopState.garden_state_changed) { ShopState.garden_state_changed = false; RefreshLocks(); }
        if (ShopState.bedroom_state_changed) { ShopState.bedroom_state_changed = false; RefreshLocks(); }
        if (ShopState.bathroom_state_changed) { ShopState.bathroom_state_changed = false; RefreshLocks(); }
        if (ShopState.kitchen_state_changed) { ShopState.kitchen_state_changed = false; RefreshLocks(); }
        if (ShopState.farm_state_changed) { ShopState.farm_state_changed = false; RefreshLocks(); }
    }

    /// <summary>Each room's lock shows exactly while the player does not own it.</summary>
    public void RefreshLocks()
    {
        foreach (var sale in ShopBook.RoomSales)
            if (locks.TryGetValue(sale.Big, out var l)) l.SetActive(!Owns(sale.Big));
    }

    public static bool Owns(string big) => big switch
    {
        "garden" => P.got_garden,
        "bedroom" => P.got_bedroom,
        "bathroom" => P.got_bathroom,
        "kitchen" => P.got_kitchen,
        "farm" => P.got_farm,
        _ => true,
    };

    IEnumerator BackKey()
    {
        while (true)
        {
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            Back();
        }
    }

    /// <summary>Esc and the back button: close the open panel, else leave the category, else leave the shop.</summary>
    public void Back()
    {
        if (buy_panel.ActiveSelf) { cancel_buy(); return; }
        if (got_cat_panel.ActiveSelf) { close_cat_sign(); return; }
        if (unlock_panel.ActiveSelf) { close_unlock(); return; }
        if (cant_buy_sign.ActiveSelf) { cant_buy_sign.SetActive(false); return; }
        if (has_enter_small_cate) { back_to_big_category(); return; }
        Sound("close");
        SceneFlow.FadeTo(SceneFlow.LastInteractiveScene);
    }

    // ---- big categories ----------------------------------------------------------------------

    /// <summary>A tap on a big category: a locked room opens its sale panel, any other opens the category.</summary>
    public void TapBig(string key)
    {
        if (!Owns(key)) { open_unlock(key); return; }
        enter_category(key);
    }

    public void enter_category(string category)
    {
        ShopState.clicked_big_category = category;
        big_menu.SetActive(false);
        category_view.SetActive(true);
        back_button.SetActive(true);
        if (!P.first_start) ChannelSdk.Instance.ShowInterstitial();
        has_enter_small_cate = true;
        var big = ShopBook.BigOf(category);
        if (big == null) return;
        Sound("open");
        title_label.Text = T(big.TextKey);
        bool room = big.Renovation;
        switch_bar.SetActive(room);
        if (room) SetSwitch(renovation: false);
        if (category == "lounge" && P.new_items && !P.new_lounge_checked) { P.new_items_checked = true; P.new_lounge_checked = true; }
        if (category == "garden" && P.new_items && !P.new_garden_checked) { P.new_items_checked = true; P.new_garden_checked = true; }
        if (category == "cats") { BuildTabs(category, null); load_pets(keepScroll: false); return; }
        var smalls = ShopBook.Smalls[category];
        BuildTabs(category, smalls);
        ChooseSmall(smalls[0]);
    }

    void SetSwitch(bool renovation)
    {
        items_button.Interactable = renovation;
        renovation_button.Interactable = !renovation && !P.first_start;
        items_button.GetComponent<Image>().Color = renovation ? Palette.Sand : Palette.Coral;
        renovation_button.GetComponent<Image>().Color = renovation ? Palette.Coral : Palette.Sand;
    }

    /// <summary>Fills the tab row with the category's small categories (tabs made once, reused).</summary>
    void BuildTabs(string big, IReadOnlyList<string> smalls)
    {
        int n = smalls?.Count ?? 0;
        float x = 0;
        for (int i = 0; i < Math.Max(n, tabs.Count); i++)
        {
            if (i >= tabs.Count)
            {
                var b = Ui.Button(tabs_content, "tab", Ui.Rect(0, 6, 150, 52), "", null, Drawn.Card, 22);
                var tab = b;
                b.OnClick.Add(() => { if (tab.GameObject.Name != last_container) { Sound("open"); ChooseSmall(tab.GameObject.Name); } });
                tabs.Add(b);
            }
            var t = tabs[i];
            bool on = i < n;
            t.GameObject.SetActive(on);
            if (!on) continue;
            t.GameObject.Name = smalls[i];
            var label = t.GameObject.Child("Label").GetComponent<Label>();
            label.Text = TabText(big, smalls[i]);
            float w = Math.Max(110, Label.Measure(label.Text, 22) + 40);
            t.Transform.Size = new Vector2(w, 52);
            label.Transform.Size = new Vector2(w, 52);
            t.Transform.LocalPosition = new Vector2(x + w / 2, 32);
            x += w + 10;
        }
        var scroll = tabs_content.Parent.GetComponent<ScrollList>();
        tabs_content.Transform.Size = new Vector2(Math.Max(scroll.Transform.Size.X, x), 64);
        scroll.Offset = 0;
    }

    static string TabText(string big, string small) => small switch
    {
        "floor" => T("floors"),
        "wall" => T("walls"),
        _ => T(ShopBook.SmallTextKey(big, small)),
    };

    void MarkTabs()
    {
        foreach (var t in tabs)
            if (t.GameObject.ActiveSelf) t.GetComponent<Image>().Color = t.GameObject.Name == last_container ? Palette.Coral : Palette.Peach;
    }

    /// <summary>Fills the grid with a small category of the open big category.</summary>
    public void ChooseSmall(string small)
    {
        last_container = small;
        MarkTabs();
        Fill(keepScroll: false);
    }

    /// <summary>Fills the grid again for what is open; a refresh after a purchase keeps the scroll position.</summary>
    void Fill(bool keepScroll)
    {
        var big = ShopState.clicked_big_category;
        if (renovationOpen) { load_renovation_items(keepScroll); return; }
        switch (big)
        {
            case "food": load_foods(last_container, keepScroll); break;
            case "cats": load_pets(keepScroll); break;
            case "farm":
                if (last_container == "poultry_livestock") load_farm_animal(keepScroll);
                else if (last_container == "crops_seed") load_shop_crop(keepScroll);
                else load_shop_meat(keepScroll);
                break;
            default:
                var b = ShopBook.BigOf(big);
                if (b?.Room != null) load_items(ShopList(b.Room), b.Sheet, last_container, keepScroll);
                break;
        }
    }

    public void back_to_big_category()
    {
        if (Runtime.Settings.GetInt(ComesFromFoodKey, 0) == 1)
        {
            Runtime.Settings.SetInt(ComesFromFoodKey, 0);
            SceneFlow.FadeTo(SceneNames.Food);
            return;
        }
        Sound("close");
        CloseBuy();
        renovationOpen = false;
        P.first_renovation = false;
        list.Hide();
        category_view.SetActive(false);
        big_menu.SetActive(true);
        back_button.SetActive(false);
        title_label.Text = T("shop_title");
        has_enter_small_cate = false;
        last_container = "";
    }

    // ---- furniture ----------------------------------------------------------------------------

    public static List<Item> ShopList(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.shop_livingrom,
        RoomNames.Garden => StartGame.shop_garden,
        RoomNames.Bedroom => StartGame.shop_bedroom,
        RoomNames.Bathroom => StartGame.shop_bathroom,
        _ => StartGame.shop_kitchen,
    };

    public static List<Item> MyList(string room) => room switch
    {
        RoomNames.Livingroom => StartGame.my_livingrom,
        RoomNames.Garden => StartGame.my_garden,
        RoomNames.Bedroom => StartGame.my_bedroom,
        RoomNames.Bathroom => StartGame.my_bathroom,
        _ => StartGame.my_kitchen,
    };

    readonly List<Item> shownItems = new();

    public void load_items(List<Item> shop_list, string item_image, string category, bool keepScroll = false)
    {
        shownItems.Clear();
        foreach (var item in shop_list) if (item.category == category && item.itemName != "window" && !Purrloft.Settings.MaskName.IsHidden(item.itemName)) shownItems.Add(item);
        list.Show(shownItems.Count, (card, i) =>
        {
            var item = shownItems[i];
            card.Clear(item.itemName);
            card.item.Sprite = Sheets.GetSprite(item_image + "/" + item.itemName);
            card.name.Text = T(item.itemName);
            card.isAD.SetActive(item.isAD);
            card.NEW.SetActive(item.isnew);
            card.bought.Text = T("bought");
            if (item.isGet) { card.bought_sign.SetActive(true); return; }
            card.SetPrice(item.prise);
            if (P.first_start && item.itemName != "tv") return;
            card.OnTap = () => open_buy_panel(item, item.prise, card.item.Sprite);
        }, keepScroll);
    }

    public void open_buy_panel(Item item, int Prise, Sprite ItemImage)
    {
        OpenBuy(Prise, ItemImage, discount: null);
        if (item.isAD) OfferVideo(() => RequestRewardedVideo(() => AD_item(item)));
        buy_button.SetAction(() => buy_item(item, Prise));
    }

    /// <summary>Shows the video button with its action; the buy button moves over to make room.</summary>
    void OfferVideo(Action watched)
    {
        ad_button.GameObject.SetActive(true);
        ad_button.SetAction(watched);
        buy_button.Transform.SetRect(ShopScene.BuyBesideVideo);   // the buy button moves left to make room
    }

    /// <summary>Shows the buy panel with a soft rise; both buttons are left without actions for the caller to set.</summary>
    void OpenBuy(int price, Sprite picture, string discount)
    {
        Sound("open");
        buy_price.Text = price.ToString();
        // the heart and the price as one line in the middle of the card
        var row = ShopScene.BuyPriceRow;
        float line = ShopScene.BuyPrice.X - ShopScene.BuyHeart.X + Label.Measure(buy_price.Text, buy_price.FontSize);
        buy_price.GameObject.Parent.Transform.SetRect((ShopScene.BuyCardWidth - line) / 2 - ShopScene.BuyHeart.X, row.Y, row.Width, row.Height);
        buy_line.Text = T("buy_line");
        buy_pic.Sprite = picture;
        buy_button.SetAction(null);
        ad_button.SetAction(null);
        ad_button.GameObject.SetActive(false);
        buy_button.Transform.SetRect(ShopScene.BuyAlone);
        discount_label.GameObject.SetActive(discount != null);
        if (discount != null) discount_label.Text = discount;
        buy_panel.SetActive(true);
        buy_panel.Transform.Alpha = 0f;
        Tween.Fade(buy_panel, 1f, 0.18f, Ease.OutQuad);
        var card = buy_panel.Child("card");
        Tween.Scale(card.Transform, 1f, 0.25f, Ease.OutBack).From(0.85f);
        ChannelSdk.Instance.ShowBanner("0");
        ChannelSdk.Instance.ShowInterstitial();
    }

    /// <summary>Every way out of the buy panel leaves both buttons without actions.</summary>
    void CloseBuy()
    {
        buy_button.SetAction(null);
        ad_button.SetAction(null);
        if (!buy_panel.ActiveSelf) return;
        buy_panel.SetActive(false);
        ChannelSdk.Instance.HideBanner();
    }

    public void cancel_buy()
    {
        Sound("close");
        CloseBuy();
    }

    /// <summary>Not enough love: the panel closes, the sign shows for two seconds, nothing else changes.</summary>
    void CantBuy()
    {
        CloseBuy();
        ShowSign(cant_buy_sign, 2f);
    }

    /// <summary>Told after every piece of furniture bought with love (the daily task of buying one).</summary>
    public static Action furniture_bought { get => ShopState.furniture_bought; set => ShopState.furniture_bought = value; }

    public void buy_item(Item item, int Prise)
    {
        if (P.loveCount < Prise) { CantBuy(); return; }
        P.loveCount -= Prise;
        Give(item);
        furniture_bought?.Invoke();
    }

    public void AD_item(Item item) => Give(item);

    void Give(Item item)
    {
        item.isGet = true;
        item.count++;
        foreach (var name in item.animal ?? new List<string>())
            foreach (var a in animalDatabase.list ?? new List<Animal>())
                if (a.name == name) { a.isGet = true; a.goodies_show = false; }
        var mine = MyList(item.room);
        if (!mine.Exists(i => i.itemName == item.itemName)) mine.Add(item);
        if (item.room != RoomNames.Kitchen && StartGame.rooms.Contains(item.room) && !StartGame.my_items.Exists(i => i.itemName == item.itemName))
            StartGame.my_items.Add(item);
        Saves.WriteAll();
        CloseBuy();
        Sound("gain_love");
        Fill(keepScroll: true);
    }

    // ---- rooms for sale ------------------------------------------------------------------------

    public void open_unlock(string big)
    {
        var sale = ShopBook.SaleOf(big);
        if (sale == null) return;
        Sound("open");
        openSale = big;
        unlock_title.Text = T(sale.TitleKey);
        unlock_price.Text = sale.Price.ToString();
        unlock_sign.GameObject.SetActive(false);
        unlock_button.Interactable = !Owns(big);
        unlock_panel.SetActive(true);
        Tween.Scale(unlock_panel.Child("card").Transform, 1f, 0.25f, Ease.OutBack).From(0.85f);
        var flagged = big switch { "garden" => P.first_garden, "kitchen" => P.first_kitchen_info, "farm" => P.first_farm_info, _ => false };
        if (flagged && sale.InfoKey != null)
        {
            if (big == "garden") P.first_garden = false;
            else if (big == "kitchen") P.first_kitchen_info = false;
            else P.first_farm_info = false;
            info_text.Text = T(sale.InfoKey);
            ShowSign(info_panel, 4f);
        }
    }

    public void close_unlock()
    {
        Sound("close");
        unlock_panel.SetActive(false);
        openSale = null;
    }

    public void buy_garden() => BuyRoom("garden");
    public void buy_bedroom() => BuyRoom("bedroom");
    public void buy_bathroom() => BuyRoom("bathroom");
    public void buy_farm() => BuyRoom("farm");
    public void buy_kitchen() => BuyRoom("kitchen");
    public void buy_open_room() { if (openSale != null) BuyRoom(openSale); }

    /// <summary>Unlocks a room. A room the player owns already is never sold again.</summary>
    public void BuyRoom(string big)
    {
        var sale = ShopBook.SaleOf(big);
        if (sale == null || Owns(big)) return;
        if (P.loveCount < sale.Price)
        {
            unlock_sign.Text = T("cant_buy");
            StartRoutine(Flash(unlock_sign.GameObject, 1.5f));
            return;
        }
        unlock_button.Interactable = false;
        P.loveCount -= sale.Price;
        switch (big)
        {
            case "garden": P.got_garden = true; break;
            case "bedroom": P.got_bedroom = true; break;
            case "bathroom": P.got_bathroom = true; break;
            case "kitchen": P.got_kitchen = true; break;
            case "farm": P.got_farm = true; break;
        }
        if (RoomNames.Furnished.Contains(sale.Room) && sale.Room != RoomNames.Livingroom)
        {
            if (!StartGame.rooms.Contains(sale.Room)) StartGame.rooms.Add(sale.Room);
            var fresh = new List<Item>();
            foreach (var item in ShopList(sale.Room))
            {
                if (!item.isGet) continue;
                fresh.Add(item);
                if (!StartGame.my_items.Contains(item)) StartGame.my_items.Add(item);
            }
            switch (sale.Room)
            {
                case RoomNames.Garden: StartGame.my_garden = fresh; break;
                case RoomNames.Bedroom: StartGame.my_bedroom = fresh; break;
                case RoomNames.Bathroom: StartGame.my_bathroom = fresh; break;
            }
        }
        // every unlock is written at once: the love it took must not come back with a crash
        Saves.WriteAll();
        StartCoroutineUnlocked(sale);
    }

    void StartCoroutineUnlocked(ShopBook.RoomSale sale) => StartRoutine(Unlocked(sale));

    IEnumerator Unlocked(ShopBook.RoomSale sale)
    {
        yield return new WaitSeconds(0.25f);
        unlock_sign.Text = T(sale.DoneKey);
        unlock_sign.GameObject.SetActive(true);
        Sound("gain_love");
        yield return new WaitSeconds(1.5f);
        unlock_sign.GameObject.SetActive(false);
        unlock_panel.SetActive(false);
        openSale = null;
        RefreshLocks();
    }

    // ---- signs and video -------------------------------------------------------------------------

    void ShowSign(GameObject sign, float seconds) => StartRoutine(Flash(sign, seconds));

    IEnumerator Flash(GameObject sign, float seconds)
    {
        sign.SetActive(true);
        Tween.Scale(sign.Transform, 1f, 0.2f, Ease.OutBack).From(0.8f);
        yield return new WaitSeconds(seconds);
        sign.SetActive(false);
    }

    /// <summary>The one way the shop asks for a rewarded video (the game's one rewarded-video path):
    /// <paramref name="onWatched"/> runs once, after a video watched to the end, while the shop is still open;
    /// nothing happens without a video.</summary>
    void RequestRewardedVideo(Action onWatched)
    {
        if (!ChannelSdk.Instance.VideoReady()) return;
        Purrloft.Monetisation.QuillmossAds.instance.ShowRewardedVideo("shop", () =>
        {
            if (GameObject != null && !GameObject.IsDestroyed) onWatched?.Invoke();
        }, null);
    }
}
