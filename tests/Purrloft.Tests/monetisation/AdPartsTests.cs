/*
 * Checks three helpers around the ads, each in a fresh host from AdHost.Make. The display is
 * driven by raising AdEvents, the poller by letting the host's time run, and the banner holder by
 * switching its object on and off. Results are read from the active state of the display's
 * children or from the cards on the placeholder canvas.
 */
using Purrloft.Engine;
using Purrloft.Monetisation;
using Purrloft.Platform;

namespace Purrloft.Tests.Monetisation;

public class AdPartsTests
{
    /// <summary>
    /// Gives null while no such card exists, which the tests read as "not shown".
    /// </summary>
    static GameObject Card(string name) => Scenes.Find(PlaceholderCards.CanvasName + "/" + name);

    [Fact]
    public void The_placeholder_display_shows_what_its_events_ask_for_and_stops_listening_when_gone()
    {
        using var host = AdHost.Make();
        host.OpenScene(SceneNames.AdCheck);
        host.Step();
        var display = Scenes.Find("Canvas/ad_display");
        bool Shown(string name) => display.Child(name).ActiveSelf;
        Assert.False(Shown("banner") || Shown("inter") || Shown("video") || Shown("bigNative"));

        AdEvents.Raise(AdEvent.ShowBanner);
        AdEvents.Raise(AdEvent.ShowVideo);
        Assert.True(Shown("banner") && Shown("video"));
        Assert.False(Shown("inter") || Shown("bigNative"));
        AdEvents.Raise(AdEvent.HideBanner);
        AdEvents.Raise(AdEvent.ShowInterstitial);
        AdEvents.Raise(AdEvent.ShowBigNative);
        Assert.False(Shown("banner"));
        Assert.True(Shown("inter") && Shown("bigNative"));

        // The step lets the destruction take effect before the next event. Nothing is asserted
        // after that Raise, so only an exception coming out of it can fail the test.
        display.Destroy();
        host.Step();
        AdEvents.Raise(AdEvent.ShowBanner); // no handler of a destroyed display runs
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_poller_asks_for_an_interstitial_every_ten_seconds_unless_opted_out(int optedOut, bool shows)
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        Runtime.Settings.SetInt(CCPA.GDPROutKey, optedOut);
        GameObject.Create("poller").AddComponent<PollShowInter>();
        // The two advances bracket the first request: with a ten-second interval the checks fall
        // at 9.5 and 10.5 seconds.
        host.Advance(TimeSpan.FromSeconds(PollShowInter.IntervalSeconds - 0.5));
        Assert.Null(Card(PlaceholderCards.InterstitialName));
        host.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(shows, Card(PlaceholderCards.InterstitialName) != null);
        host.OpenScene(AdHost.PanelScene);
        Assert.NotNull(Scenes.Find("poller")); // kept across scenes
    }

    [Fact]
    public void A_banner_holder_shows_the_banner_while_it_is_shown()
    {
        using var host = AdHost.Make();
        host.OpenPanel();
        var holder = GameObject.Create("banner_holder");
        // The component is added while the holder is off, so that switching it on is what brings
        // the banner.
        holder.SetActive(false);
        holder.AddComponent<ShowBanner>();
        holder.SetActive(true);
        host.Step();
        Assert.True(PlaceholderCards.BannerShown);
        holder.SetActive(false);
        host.Step();
        Assert.False(PlaceholderCards.BannerShown);
    }
}
