/*
 * Runs the renovation view of the shop, where one floor or wall is in use per room and any other
 * has to be bought. click_renovations opens the view and its tabs, and load_renovation_items fills
 * the cards from the ShopBook tables. A tapped card opens the buy panel, and both ways of paying
 * end in buy_renovation, which charges the love, stores the choice and saves.
 */
using System.Collections.Immutable;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Shop;

/// <summary>The floor-and-wall view of a room category: the current choice shows "in use"; another is
/// bought for its price, or for the video price after a watched video.</summary>
public sealed partial class Shop_manager
{
    bool renovationOpen;
    /// <summary>
    /// Names and prices are paired by index: floors[3] is "floor_4" and floors_price[3] is 1600.
    /// </summary>
    ImmutableArray<string> renoNames;
    ImmutableArray<int> renoPrices;
    string renoSheet, renoTarget;

    public void click_renovations()
    {
        var big = ShopState.clicked_big_category;
        if (ShopBook.BigOf(big)?.Renovation != true) return;
        Sound("open");
        if (P.first_renovation) { P.first_renovation = false; info_text.Text = T("renovation_intro"); ShowSign(info_panel, 4f); }
        ShopState.renovation_on = true;
        renovationOpen = true;
        SetSwitch(renovation: true);
        bool kitchen = big == "kitchen";
        BuildTabs(big, kitchen ? ["wall"] : ["floor", "wall"]);
        ChooseSmall(kitchen ? "wall" : "floor");
    }

    public void click_items()
    {
        // Without the renovation view open there is nothing to switch back from, so the category
        // is not entered again.
        if (!renovationOpen) return;
        renovationOpen = false;
        enter_category(ShopState.clicked_big_category);
    }

    void load_renovation_items(bool keepScroll)
    {
        var big = ShopState.clicked_big_category;
        bool kitchen = big == "kitchen", floor = last_container == "floor";
        renoNames = kitchen ? ShopBook.kitchen_walls : floor ? ShopBook.floors : ShopBook.walls;
        renoPrices = kitchen ? ShopBook.kitchen_walls_price : floor ? ShopBook.floors_price : ShopBook.walls_price;
        renoSheet = kitchen ? "kitchen_pic" : "renovation_pic";
        renoTarget = ShopBook.TargetKey(big, floor);
        var current = renoTarget == null ? null : ShopBook.GetChoice(P, renoTarget);
        list.Show(renoNames.Length, (card, i) =>
        {
            var name = renoNames[i];
            int price = renoPrices[i];
            card.Clear(name);
            card.item.Sprite = kitchen ? Art.Find((renoSheet, name), (renoSheet, "kitchen_" + name)) : Sheets.GetSprite(renoSheet + "/" + name);
            // Kitchen walls share names such as "wall_1" with the other rooms' walls, so the
            // prefix keeps their texts apart.
            card.name.Text = T(kitchen ? "kitchen_" + name : name);
            card.bought.Text = T("in_use");
            if (renoTarget == null) return;
            if (name == current) { card.bought_sign.SetActive(true); return; }
            card.SetPrice(price);
            // The field changes when another tab loads; the local copy ties the tap to the room
            // this card was filled for.
            var target = renoTarget;
            card.OnTap = () => open_renovation_panel(name, price, target, card.item.Sprite, card.name.Text);
        }, keepScroll);
    }

    public void open_renovation_panel(string item_name, int price, string room, Sprite pic, string shownName)
    {
        OpenBuy(price, pic, ShopBook.DiscountLabel(item_name));
        buy_line.Text = shownName;
        // At 3000 love, "floor_15" drops to 1500, but "floor_16" is in discountfloors and drops
        // only to 2400.
        int half = ShopBook.HalfPrice(item_name, price);
        buy_button.SetAction(() => buy_renovation(item_name, price, room));
        OfferVideo(() => buy_half_price(item_name, half, room));
    }

    /// <summary>Full price: not enough love shows the sign and leaves the panel open.</summary>
    public void buy_renovation(string item_name, int price, string room)
    {
        if (P.loveCount < price) { ShowSign(cant_buy_sign, 2f); return; }
        P.loveCount -= price;
        // Replaces the previous choice, which is not remembered as owned: going back to it costs
        // its price again.
        ShopBook.SetChoice(P, room, item_name);
        Saves.WriteAll();
        CloseBuy();
        ShowSign(success_sign, 2f);
        Sound("gain_love");
        Fill(keepScroll: true);
    }

    /// <summary>The video price is checked first, and charged after the video was watched to the end.</summary>
    public void buy_half_price(string item_name, int half_price, string room)
    {
        if (P.loveCount < half_price) { ShowSign(cant_buy_sign, 2f); return; }
        // buy_renovation checks the balance again, now against the reduced price.
        RequestRewardedVideo(() => buy_renovation(item_name, half_price, room));
    }
}
