/*
 * Plays the gift bundles, the timed sale banner and the cross promotion through the same taps a
 * player makes. Most tests set the date and player record with Home, open the room, then a panel,
 * and compare the record in memory, the stored copy and what is on screen. To prove that a gift is
 * given once, they also call the giving method directly after the button is gone, and open the
 * room again to see that the entry stays hidden.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Events;
using Purrloft.Flow;
using Purrloft.Rooms;
using static Purrloft.Tests.Events.EventsHost;

namespace Purrloft.Tests.Events;

/// <summary>The gift bundles, the sale banner over the room's purchase panel and the cross promotion.</summary>
public class OfferAndBundleTests : IDisposable
{
    /// <summary>
    /// Set by each test through Home. xUnit calls Dispose after a failed test too, so the field may
    /// still be null there.
    /// </summary>
    HeadlessHost host;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The banner is a child of the purchase panel, so it can only be shown while that panel is
    /// open.
    /// </summary>
    const string Banner = Frame + Purrloft.Monetisation.FreeLovePanel.ObjectName + "/sales_promotion";

    [Fact]
    public void The_large_bundle_with_tiger_owned_still_seats_it_gives_the_rest_and_a_second_take_gives_nothing()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 0);
        // Owning the cat beforehand must not cancel the bundle: the love and the three items are
        // still given, and the cat is still queued for seating.
        Pet("tiger").isGet = true;
        host.Room();
        host.OpenFrom("bcgift_entry");
        host.Tap(Frame + "bcgift_panel/board/take"); host.Step();
        Assert.Equal(2000, P.loveCount);
        Assert.Equal(2000, StoredLove());
        Assert.True(S.HasKey(BcGift.CatKey));
        Assert.Contains(Pet("tiger"), room_manager.pet_recreat);
        // Each item must be counted once and listed once under its own place: the first two in the
        // living room, the elephant in the garden.
        foreach (var (name, list) in new[] { ("aquarium", StartGame.my_livingrom), ("writing", StartGame.my_livingrom), ("elephant", StartGame.my_garden) })
        {
            Assert.True(I(name).isGet, name);
            Assert.Equal(1, I(name).count);
            Assert.Single(list, i => i.itemName == name);
        }
        Assert.False(host.Shown(Frame + "bcgift_panel"));
        Assert.False(host.Shown(Entries + "bcgift_entry"));

        // With the entry hidden there is nothing left to tap, so AddAll is called on the component
        // itself; love must stay at 2000 and the aquarium at one.
        var bc = host.Find(Frame + "bcgift_panel").GetComponent<BcGift>();
        bc.AddAll();
        Assert.Equal(2000, P.loveCount);
        Assert.Equal(1, I("aquarium").count);
        // Opening the room again shows that the entry stays hidden because of what was recorded,
        // and not only because the old object was switched off.
        host.Room();
        Assert.False(host.Shown(Entries + "bcgift_entry"));
    }

    [Fact]
    public void The_small_bundle_is_given_once_and_its_button_is_gone_from_the_next_scene()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        host.Room();
        host.OpenFrom("gift_entry");
        host.Back(); host.Step();                            // Esc closes it, nothing given
        Assert.False(host.Shown(Frame + "gift_panel"));
        Assert.Equal(0, I("cat_tree_5").count);
        // The key press must end at the panel; if it also reached the room, the current scene
        // could have changed.
        Assert.Equal(RoomNames.Livingroom, Scenes.Current.Name);
        host.OpenFrom("gift_entry");
        // Fetched while the panel is open, so that Give can be called again later without its
        // button.
        var give = host.Find(Frame + "gift_panel").GetComponent<GetGift>();
        host.Tap(Frame + "gift_panel/board/take"); host.Step();
        Assert.Equal(1, I("cat_tree_5").count);
        Assert.Equal(1, I("plant_4").count);
        Assert.Contains(StartGame.my_garden, i => i.itemName == "plant_4");
        Assert.Equal(1, S.GetInt(Giftclose.Key));
        give.Give();                                         // any later call: nothing more
        Assert.Equal(1, I("cat_tree_5").count);
        host.Room();
        Assert.False(host.Shown(Entries + "gift_entry"));
    }

    [Fact]
    public void The_seasonal_gift_is_written_with_its_key_and_taken_once()
    {
        host = Home(new DateTime(2021, 11, 1, 10, 0, 0), love: 0);
        host.Room();
        host.Tap(Frame + "giftObj"); host.Step();
        Assert.Equal(1888, P.loveCount);
        Assert.Equal(1888, StoredLove());
        Assert.Equal(1, S.GetInt(room_manager.HalloweenKey));
        Assert.True(I("holloween").isGet);
        Assert.Single(StartGame.my_garden, i => i.itemName == "holloween");
        // A repeated call past the button: love stays at 1888 because the gift has already been
        // taken.
        room_manager.Current.GetHalloweenGift();
        Assert.Equal(1888, P.loveCount);
        host.Room();
        Assert.False(host.Shown(Frame + "giftObj"));
    }

    void OpenPurchasePanel()
    {
        host.Tap(Frame + "love/more_love");
        host.Step();
    }

    static string Countdown => Scenes.Find(Banner + "/countdown").GetComponent<Label>().Text;

    [Fact]
    public void The_offer_starts_with_the_first_purchase_panel_and_counts_down_from_twelve_hours()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        // A start time of 0 means that no offer has begun. Opening the panel must replace it,
        // which the NotEqual check below confirms.
        P.sales_time = "0";
        host.Room();
        OpenPurchasePanel();
        Assert.True(host.Shown(Banner));
        Assert.NotEqual("0", P.sales_time);
        Assert.Equal("限时优惠", Scenes.Find(Banner + "/text").GetComponent<Label>().Text);
        host.Back(); host.Step();

        // The panel is closed while the time passes, so the countdown after reopening has to come
        // from the stored start time.
        host.Advance(TimeSpan.FromMinutes(30));
        host.Room();
        OpenPurchasePanel();
        // Twelve hours less 30 minutes, less the moments used by the steps in between, is just
        // under 11 h 30 min, and the text set on opening shows 29. One step later the routine
        // writes 30 for nearly the same time, so the two checks depend on this order.
        Assert.Equal("11h:29m", Countdown);                   // opened 30 minutes in
        host.Step();
        Assert.Equal("11h:30m", Countdown);                   // the routine's first update
        host.Step(100);                                       // 1.5 s on: the separator blinks
        Assert.Equal("11h 30m", Countdown);
    }

    [Fact]
    public void The_rooms_purchase_panel_covers_the_screen_with_the_banner_above_its_card()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        P.sales_time = "0";
        host.Room();
        OpenPurchasePanel();
        // Thirty steps, the same wait as in OpenFrom, let the opening finish before positions are
        // measured.
        host.Step(30);
        var panel = host.Find(Frame + Purrloft.Monetisation.FreeLovePanel.ObjectName).Transform.WorldRect;
        var card = host.Find(Frame + Purrloft.Monetisation.FreeLovePanel.ObjectName + "/card").Transform.WorldRect;
        var banner = host.Find(Banner).Transform.WorldRect;
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0, 0), new Microsoft.Xna.Framework.Vector2(panel.X, panel.Y));
        // Y grows downwards, so a bottom edge at or before the card's top means the banner lies
        // above it, and a top of at least 0 keeps it on the screen.
        Assert.True(banner.Bottom <= card.Top && banner.Top >= 0, $"banner {banner} card {card}");
    }

    [Fact]
    public void Opening_the_banner_719_minutes_after_the_start_ends_the_offer()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        // 719 minutes is one short of the full 720, and the offer already counts as over: the
        // start time is replaced by 1, the mark of an ended offer.
        P.sales_time = GameClock.WriteTicks(new DateTime(2026, 4, 2, 10, 0, 0).AddMinutes(-719).Ticks);
        host.Room();
        OpenPurchasePanel();
        Assert.Equal("1", P.sales_time);
        Assert.False(host.Shown(Banner));
    }

    [Theory]
    [InlineData(2021, 1, 4, false, "")]
    [InlineData(2021, 1, 5, true, "5d:23h:59m")]
    [InlineData(2021, 1, 10, true, "23h:59m")]
    [InlineData(2021, 1, 12, false, "")]
    public void The_anniversary_offer_runs_from_5_to_11_January_with_the_time_to_its_end(int y, int mo, int d, bool shown, string left)
    {
        // Half a minute past midnight makes the rounding visible: on the 5th, 5 days 23 h 59 min
        // 30 s remain until 11 January begins, and the seconds are dropped. On the 10th the day
        // part is left out as well.
        host = Home(new DateTime(y, mo, d, 0, 0, 30));
        // The ordinary offer is marked as ended, so a banner seen here can only come from the
        // anniversary dates.
        P.sales_time = "1";
        host.Room();
        OpenPurchasePanel();
        Assert.Equal(shown, host.Shown(Banner));
        Assert.Equal(shown, sales_promotion.show_anni_promo);
        if (!shown) return;
        Assert.Equal(left, Countdown);
        Assert.True(host.Shown(Banner + "/notice"));
        host.Tap(Banner + "/notice"); host.Step();
        Assert.True(P.anni_promo_checked);
        Assert.False(host.Shown(Banner + "/notice"));
    }

    [Fact]
    public void Closing_the_cross_promotion_counts_the_close_and_hides_it_with_its_entry()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        // Set before the room opens, because the entry is tapped right afterwards and has to be
        // there.
        StartGame.show_kiki = true;
        P.kiki_time = 0;
        host.Room();
        host.OpenFrom("promo_entry");
        Assert.Equal("下载", Scenes.Find(Frame + "cross_promo/board/download/Label").GetComponent<Label>().Text);
        host.Tap(Frame + "cross_promo/board/close"); host.Step();
        Assert.Equal(1, P.kiki_time);
        // The close time is stored as text, and a step runs between the close and this check, so a
        // gap of up to one second is accepted.
        Assert.InRange(GameClock.NowTicks - GameClock.ReadTicks(P.kiki_close_time), 0, GameClock.TicksPerSecond);
        Assert.False(StartGame.show_kiki);
        Assert.False(host.Shown(Entries + "promo_entry"));
        host.Room();
        Assert.False(host.Shown(Entries + "promo_entry"));
    }

    /// <summary>
    /// Two empty settings fall back to the built-in address and package; two filled ones are joined
    /// with ?id= between them.
    /// </summary>
    [Theory]
    [InlineData("", "", "https://play.google.com/store/apps/details?id=com.quillmoss.brindlewood")]
    [InlineData("https://store.example/store/apps/details", "org.example.game", "https://store.example/store/apps/details?id=org.example.game")]
    public void The_store_page_of_the_other_game_is_a_setting(string address, string package, string expected)
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        S.SetString(cross_promo.StoreAddressKey, address);
        S.SetString(cross_promo.PackageKey, package);
        Assert.Equal(expected, cross_promo.StorePage());
    }
}
