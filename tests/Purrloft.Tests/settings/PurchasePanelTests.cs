/*
 * Builds the purchase panel on the canvas of a booted game and calls its handlers directly, as a
 * shop service would after a purchase or when the player opens the panel. The handlers change the
 * shared player data and show signs that go away with game time, so the tests set the data first,
 * call one handler and then advance the clock. Completed purchases are also checked in the stored
 * save.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Settings;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Settings;

/// <summary>The purchase panel's handlers (nothing on the desktop offers a purchase; a connected service would call them).</summary>
public class PurchasePanelTests : IDisposable
{
    readonly HeadlessHost host;
    IAP_panel panel;

    public PurchasePanelTests()
    {
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0));
        StartupObjects.Ensure();
        host.Step();
        panel = IAP_panel.Build(Ui.Canvas());
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static int StoredLove() => System.Text.Json.JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement.GetProperty("loveCount").GetInt32();

    [Fact]
    public void A_completed_purchase_adds_its_love_again_when_already_premium_and_is_written()
    {
        var p = playerDatabase.Info;
        p.loveCount = 100; p.premium = true;
        // Shown beforehand, as it would be during a purchase, so that its hiding by BuyComplete
        // can be seen.
        panel.loading.SetActive(true);
        panel.BuyComplete(600);
        // 100 + 600 = 700: being premium already must not keep the love from being added.
        Assert.Equal(700, p.loveCount);
        Assert.True(p.premium);
        Assert.Equal(700, StoredLove());
        Assert.Equal("700", panel.love_count.Text);
        Assert.False(panel.loading.ActiveSelf);
        Assert.True(panel.complete_sign.ActiveSelf);
        // The sign stays for two seconds, so this goes just past them.
        host.Advance(TimeSpan.FromSeconds(2.1));
        Assert.False(panel.complete_sign.ActiveSelf);
    }

    [Fact]
    public void A_failed_purchase_shows_its_sign_for_two_seconds_and_changes_nothing()
    {
        var p = playerDatabase.Info;
        p.loveCount = 100; p.premium = false;
        panel.BuyFailed();
        Assert.True(panel.failed_sign.ActiveSelf);
        Assert.Equal((100, false), (p.loveCount, p.premium));
        host.Advance(TimeSpan.FromSeconds(2.1));
        Assert.False(panel.failed_sign.ActiveSelf);
    }

    [Fact]
    public void The_first_opening_starts_the_sale_clock_moves_the_board_and_hides_the_first_sign_once()
    {
        var p = playerDatabase.Info;
        // "0" means the sale clock has not started. The opening replaces it with the current game
        // time in ticks, and the exact match below works because no frame runs in between.
        p.sales_time = "0";
        Runtime.Settings.SetInt(IAP_panel.ShowIapSignKey, 0);
        panel.open_iap_panel();
        Assert.Equal(GameClock.Now.Ticks.ToString(), p.sales_time);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0, -30), panel.iap_panel_board.Transform.LocalPosition);
        Assert.True(panel.iap_panel.ActiveSelf);
        Assert.False(panel.first_iap_sign.ActiveSelf);
        Assert.Equal(1, Runtime.Settings.GetInt(IAP_panel.ShowIapSignKey, 0));

        // later openings leave the sign as the scene shows it
        panel.first_iap_sign.SetActive(true);
        // The stored key is 1 by now, so this opening must leave the sign alone.
        panel.open_iap_panel();
        Assert.True(panel.first_iap_sign.ActiveSelf);
    }

    [Fact]
    public void The_premium_explanation_shows_once_after_the_sale_is_over()
    {
        var p = playerDatabase.Info;
        // One tick is in the year 1, so the sale started and ended long ago. Being other than "0",
        // it is not taken for a first opening either.
        p.sales_time = "1"; p.first_premium_info = true;
        panel.open_iap_panel();
        Assert.True(panel.first_premium_info.ActiveSelf);
        Assert.False(p.first_premium_info);
    }
}
