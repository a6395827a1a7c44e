/*
 * Plays firefly evenings through a headless host: a test opens a room at a chosen clock time, taps
 * object paths or lets time pass, then compares the live player record, the saved copy and the
 * scene objects. Open prepares the household, Catch waits for the light and clicks one fly, and
 * Left and Stored read back the scene and the save. The player record, the settings and the
 * firefly flags are static, so a test reads them after its host is made and disposes of that host
 * at the end. The farm class installs a small scene of its own to check that the farm shares the
 * rooms' nightly count.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

public class FireflyTests
{
    /// <summary>
    /// The paths build on one another, so renaming an object high in the tree is one change here.
    /// The video card hangs under a canvas of its own, outside Root.
    /// </summary>
    const string Root = "Canvas/frame/firefly";
    const string Panel = Root + "/firefly_panel";
    const string Card = Panel + "/card";
    const string VideoClose = PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close";

    /// <summary>
    /// At 21:00 the evening and the calendar date agree, giving the night key "2024-05-01". Adding
    /// four hours crosses midnight but stays within the same night.
    /// </summary>
    static readonly DateTime Evening = new(2024, 5, 1, 21, 0, 0);

    /// <summary>A household past the walkthrough and its first night, in the living room at <paramref name="at"/>.</summary>
    static HeadlessHost Open(DateTime at, bool firstNight = false, bool premium = false, string scene = "Livingroom")
    {
        var host = FlowHost.Make(start: at);
        // The flags are changed between two scene loadings, so the loading of the requested scene
        // already sees them. The love of 100 set here is the base that later sums start from.
        host.OpenScene("Bedroom");
        var p = playerDatabase.Info;
        p.first_start = false;
        p.first_night = firstNight;
        p.premium = premium;
        p.loveCount = 100;
        host.OpenScene(scene);
        return host;
    }

    /// <summary>
    /// Looked up afresh at every call, because opening a scene puts a new component at the same
    /// path.
    /// </summary>
    static firefly Flies(HeadlessHost host) => host.Find(Root).GetComponent<firefly>();

    /// <summary>
    /// Keeps the flies still active, in the order of Shown. ToList makes a snapshot, so a test may
    /// catch flies while it walks the list.
    /// </summary>
    static List<GameObject> Left(HeadlessHost host) => Flies(host).Shown.Where(f => f.ActiveSelf).ToList();

    static Player Stored()
    {
        // Parses the saved text instead of reading the live record, so a change that was made in
        // memory but not written fails the comparison. Text that can't be read fails the test
        // here.
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out var stored, out _, out _));
        return stored;
    }

    /// <summary>Waits until every firefly shines, then clicks one.</summary>
    static void Catch(HeadlessHost host, GameObject fly)
    {
        // Flies light up in turn and can't be clicked before that. The wait is one second per
        // entry of Shown, caught ones included, plus one: five entries give six seconds.
        host.Advance(TimeSpan.FromSeconds(Flies(host).Shown.Count + 1));
        host.Tap(Root + "/swarm/" + fly.Name);
        // Checked here so that a missed click fails at once, and not later at a tap on the card's
        // buttons.
        Assert.True(host.Find(Panel).ActiveSelf);
    }

    /// <summary>
    /// The card offers either the video or the free reward. Tests ask this before choosing a button
    /// to tap.
    /// </summary>
    static bool IsVideoOffer(HeadlessHost host) => host.Find(Card + "/ad_botton").ActiveSelf;

    [Fact]
    public void The_night_is_rolled_once_and_a_second_loading_shows_the_same_fireflies_and_pays_nothing()
    {
        using var host = Open(Evening);
        var p = playerDatabase.Info;
        // Copied to a local because the count in the record goes down with catches. The record
        // object itself is held across scene loadings.
        int rolled = p.firefly_count;
        Assert.InRange(rolled, 3, 8);
        Assert.Equal(rolled, Left(host).Count);
        // The roll clears the day's flag and stores the evening's date. The date is what lets the
        // next loading recognise the night as already rolled.
        Assert.False(p.initial_firefly);
        Assert.Equal("2024-05-01", Runtime.Settings.GetString(firefly.NightKey));
        Assert.Equal(rolled, Stored().firefly_count);

        host.OpenScene("Livingroom");                       // loaded again: no new roll, nothing paid
        Assert.Equal(rolled, Left(host).Count);
        Assert.Equal(100, p.loveCount);

        p.initial_firefly = true;                           // what a daytime loading leaves (the clock moved to day and back)
        host.Clock.Now = Evening.AddHours(4);               // 01:00: still the same night
        host.OpenScene("Garden");
        // The flag alone would call for a roll, but 01:00 on 2 May belongs to the evening of 1
        // May, which equals the stored date, so the count is kept.
        Assert.Equal(rolled, p.firefly_count);
        Assert.Equal(rolled, Left(host).Count);
        Assert.Equal(100, p.loveCount);
    }

    [Fact]
    public void Caught_fireflies_stay_caught_in_the_next_room_that_night()
    {
        using var host = Open(Evening);
        var p = playerDatabase.Info;
        int rolled = p.firefly_count;
        Catch(host, Left(host)[0]);
        Assert.True(firefly.justHitFirefly);
        Assert.Equal(rolled - 1, p.firefly_count);
        Assert.Equal(rolled - 1, Stored().firefly_count);  // written at the catch, before any panel answer
        // The card has to go before another fly can be clicked, and which button it carries
        // depends on the draw, so both kinds are handled.
        if (IsVideoOffer(host)) host.Tap(Card + "/close");
        else host.Tap(Card + "/reward_botton");
        int love = p.loveCount;

        host.OpenScene("Bedroom");
        Assert.Equal(rolled - 1, Left(host).Count);
        // Left is read again on every pass: a catch takes one fly out, so index 0 is the first
        // remaining one and the loop ends when the count reaches 0.
        while (Left(host).Count > 0)
        {
            Catch(host, Left(host)[0]);
            host.Tap(Card + "/close");
        }
        Assert.Equal(0, p.firefly_count);
        // A count of 0 with tonight's date stored means all caught, not yet to be rolled, so this
        // loading must bring none back.
        host.OpenScene("Livingroom");
        Assert.Empty(Left(host));
        // The draws decide what the cards held, so no exact sum is expected, just that catching
        // and closing cost no love.
        Assert.True(p.loveCount >= love);
    }

    [Fact]
    public void A_new_night_rolls_again_and_an_earlier_night_does_not()
    {
        using var host = Open(Evening);
        var p = playerDatabase.Info;
        // Set by hand to 0 so that a count above 0 later in the test can come from nothing but a
        // new roll.
        p.firefly_count = 0;                               // all caught tonight

        // The evening is now 30 April while the stored date is 1 May. A stored date slightly ahead
        // keeps the count, and the key must not move back with the clock.
        host.Clock.Now = Evening.AddDays(-1);              // the clock moved back a day
        host.OpenScene("Livingroom");
        Assert.Empty(Left(host));
        Assert.Equal("2024-05-01", Runtime.Settings.GetString(firefly.NightKey));

        // The stored 1 May lies before the evening of 2 May, so the 0 is replaced by a roll of 3
        // to 8 and the key moves on.
        host.Clock.Now = Evening.AddDays(1).AddHours(-1);  // the next evening, 20:00
        host.OpenScene("Livingroom");
        Assert.InRange(p.firefly_count, 3, 8);
        Assert.Equal(p.firefly_count, Left(host).Count);
        Assert.Equal("2024-05-02", Runtime.Settings.GetString(firefly.NightKey));
    }

    /// <summary>
    /// The evening is fixed at 1 May. Without a readable date the flag decides; with one, an
    /// earlier date rolls and the same date keeps. A date ahead keeps at two days and adopts at
    /// eight; the rows leave the exact limit between them open.
    /// </summary>
    [Theory]
    [InlineData("", true, firefly.Night.Roll)]            // never rolled, the day's flag set
    [InlineData("", false, firefly.Night.Adopt)]          // a save from before dated nights, rolled already
    [InlineData("not a date", true, firefly.Night.Roll)]
    [InlineData("2024-05-01", true, firefly.Night.Keep)]  // the same evening, whatever the flag says
    [InlineData("2024-04-30", false, firefly.Night.Roll)] // a later evening
    [InlineData("2024-05-03", true, firefly.Night.Keep)]  // the clock moved back two days
    [InlineData("2024-05-09", true, firefly.Night.Adopt)] // a mark far ahead: a clock that ran ahead and was corrected
    public void What_a_night_loading_does_with_the_stored_night(string stored, bool initialFlag, firefly.Night expected)
    {
        Assert.Equal(expected, firefly.Decide(stored, new DateTime(2024, 5, 1), initialFlag));
    }

    /// <summary>
    /// The rows stand on both sides of each limit: 18:59 is day and 19:00 is night, 6:59 is night
    /// and 7:00 is day.
    /// </summary>
    [Theory]
    [InlineData(18, 59, false, "")]
    [InlineData(19, 0, true, "2024-05-01")]
    [InlineData(23, 59, true, "2024-05-01")]
    [InlineData(0, 30, true, "2024-04-30")]               // the small hours belong to the evening before
    [InlineData(6, 59, true, "2024-04-30")]
    [InlineData(7, 0, false, "")]
    public void Fireflies_come_out_from_seven_in_the_evening_to_seven_in_the_morning(int hour, int minute, bool night, string evening)
    {
        var at = new DateTime(2024, 5, 1, hour, minute, 0);
        Assert.Equal(night, firefly.IsNight(at));
        // Daytime rows have no evening to compare, so their empty text is not checked.
        if (night) Assert.Equal(evening, GameClock.DayText(firefly.EveningOf(at)));
        using var host = Open(at);
        Assert.Equal(night, Left(host).Count > 0);
        // A daytime loading must leave no date behind, or the coming evening would not be treated
        // as unrolled.
        if (!night) Assert.False(Runtime.Settings.HasKey(firefly.NightKey));
    }

    [Fact]
    public void The_first_night_always_offers_the_reward_and_its_first_reward_ends_it()
    {
        using var host = Open(Evening, firstNight: true);
        var p = playerDatabase.Info;
        Assert.True(host.Find(Root + "/first_night_sign").ActiveSelf);
        Catch(host, Left(host)[0]);
        Assert.False(IsVideoOffer(host));
        var f = Flies(host);
        // Both ends are allowed, so the free reward is 10 to 19. The label must show the same
        // number that is paid below.
        Assert.InRange(f.reward_count, 10, 19);
        Assert.Equal("+" + f.reward_count, host.Find(Card + "/love_reward_count").GetComponent<Label>().Text);
        host.Tap(Card + "/reward_botton");
        Assert.Equal(100 + f.reward_count, p.loveCount);
        Assert.False(p.first_night);
        // The end of the first night and the love have to reach the save together; otherwise a
        // restart could offer the first night again after it was paid.
        Assert.False(Stored().first_night);
        Assert.Equal(p.loveCount, Stored().loveCount);
        Assert.False(host.Find(Panel).ActiveSelf);
        Assert.False(host.Find(Root + "/first_night_sign").ActiveSelf);

        // Called directly because the closed panel has no button left to tap.
        f.receive_love();                                  // a late second click pays nothing more
        Assert.Equal(100 + f.reward_count, p.loveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_premium_player_never_gets_the_video_offer(bool premium)
    {
        using var host = Open(Evening, premium: premium);
        var p = playerDatabase.Info;
        p.firefly_count = 0;
        bool sawVideo = false;
        // Starts with the next evening so that each pass rolls anew. Four nights of at least 3
        // flies give 12 or more catches while no video turns up.
        for (int night = 0; night < 4 && !sawVideo; night++)
        {
            host.Clock.Now = Evening.AddDays(night + 1);
            host.OpenScene("Livingroom");
            while (Left(host).Count > 0)
            {
                Catch(host, Left(host)[0]);
                // The offer is read before the card closes, and |= keeps an earlier sighting when
                // later cards are free rewards.
                sawVideo |= IsVideoOffer(host);
                host.Tap(Card + "/close");
            }
        }
        // The row without premium proves that an offer does come within these nights, which gives
        // its absence in the premium row a meaning.
        Assert.Equal(!premium, sawVideo);
    }

    [Fact]
    public void The_video_offer_pays_only_when_the_video_is_watched_to_the_end()
    {
        using var host = Open(Evening);
        var p = playerDatabase.Info;
        GameObject offered = null;
        for (int night = 0; night < 6 && offered == null; night++)
        {
            // Walks the snapshot from Left, so flies caught along the way don't disturb the loop.
            foreach (var fly in Left(host))
            {
                Catch(host, fly);
                if (IsVideoOffer(host)) { offered = fly; break; }
                host.Tap(Card + "/reward_botton");
            }
            // Leaves before the scene is opened again, since a loading would take away the card
            // whose offer is to be tested.
            if (offered != null) break;
            host.Clock.Now = Evening.AddDays(night + 1);
            host.OpenScene("Livingroom");
        }
        Assert.NotNull(offered);
        int before = p.loveCount;

        // First attempt: closing the video after one second pays nothing and leaves the panel up,
        // so the same offer can be tried again.
        host.Tap(Card + "/ad_botton");
        host.Advance(TimeSpan.FromSeconds(1));
        host.Tap(VideoClose);
        // A few frames pass so that a payment arriving late would show before the comparison.
        host.Step(3);
        Assert.Equal(before, p.loveCount);
        Assert.True(host.Find(Panel).ActiveSelf);

        host.Tap(Card + "/ad_botton");
        // Half a second past the video's full length, so the end is surely reached.
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        Assert.Equal(before + firefly.AdReward, p.loveCount);
        Assert.Equal(p.loveCount, Stored().loveCount);
        Assert.False(host.Find(Panel).ActiveSelf);
    }

    [Fact]
    public void Esc_on_the_free_reward_collects_it_and_a_click_elsewhere_clears_the_firefly_flag()
    {
        using var host = Open(Evening, firstNight: true);
        var p = playerDatabase.Info;
        Catch(host, Left(host)[0]);
        int reward = Flies(host).reward_count;
        host.Back();
        Assert.False(host.Find(Panel).ActiveSelf);
        // The panel must use up the Back press; if it went through, the quit sign would open over
        // the reward.
        Assert.False(host.Find("QuitCanvas/quit_sign").ActiveSelf);
        Assert.Equal(100 + reward, p.loveCount);

        // Closing the card doesn't clear this static flag. A click that hits no firefly does.
        Assert.True(firefly.justHitFirefly);
        var empty = new Vector2(20, 740);
        // The flies drift, so the test first makes sure that none lies under the point it is about
        // to tap.
        Assert.DoesNotContain(Left(host), f => f.Transform.WorldRect.Contains(empty));
        host.TapAt(empty);
        Assert.False(firefly.justHitFirefly);
    }

    [Fact]
    public void A_night_bedroom_with_its_carrier_and_drifting_fireflies_allocates_nothing_per_frame()
    {
        using var host = Open(Evening, scene: "Bedroom");
        host.Step(5);
        host.MoveTo(new Vector2(1121, 307));               // hovering the carrier
        host.Advance(TimeSpan.FromSeconds(12));            // all shine, several legs flown
        // Taken after the warm-up, so that one-time allocations of loading and first use don't
        // count. The counter covers the current thread alone, the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        // Integer division: a total below 600 bytes over the 600 frames still gives 0, while one
        // small object per frame does not.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(0, perFrame);
    }

    [Theory]
    [InlineData("sunny", 10, true)]
    [InlineData("sunny", 21, true)]
    [InlineData("rainy", 10, false)]
    public void Petals_fall_on_a_sunny_day_and_take_the_night_colour_after_dark(string weather, int hour, bool petals)
    {
        using var host = Open(new DateTime(2024, 5, 1, hour, 0, 0));
        // Changed before the garden is opened, because its loading decides on the petals. The
        // first entry is today's weather, the one the rows vary.
        playerDatabase.Info.weathers = new List<string> { weather, "cloudy" };
        host.OpenScene("Garden");
        var sukura = host.Find(Root + "/sukura");
        Assert.Equal(petals, sukura.ActiveSelf);
        var tint = sukura.GetComponent<PetalFall>().tint;
        if (hour < 19) Assert.Equal(Color.White, tint);
        else Assert.InRange(tint.G, (int)(0.51f * 255) - 1, (int)(0.65f * 255) + 1);
    }

    [Fact]
    public void Fireflies_wait_for_their_turn_then_shine_and_drift()
    {
        using var host = Open(Evening);
        var flies = Left(host);
        // The last fly in the list waits longest. Being dark and not clickable at the start, it
        // shows that the turns are kept.
        var last = flies[^1].GetComponent<FireflyGlow>();
        Assert.False(last.Shining);
        Assert.False(flies[^1].GetComponent<Button>().Interactable);
        var start = flies[0].Transform.LocalPosition;
        host.Advance(TimeSpan.FromSeconds(flies.Count + 1));
        Assert.True(last.Shining);
        Assert.NotEqual(start, flies[0].Transform.LocalPosition);
        foreach (var f in flies)
        {
            // Positions are relative to the parent, so the limits lie evenly on both sides of
            // zero, in units turned into pixels.
            var pos = f.Transform.LocalPosition;
            Assert.InRange(pos.X, -firefly.RangeX * firefly.PixelsPerUnit, firefly.RangeX * firefly.PixelsPerUnit);
            Assert.InRange(pos.Y, -firefly.RangeY * firefly.PixelsPerUnit, firefly.RangeY * firefly.PixelsPerUnit);
            Assert.Equal(firefly.Tag, f.Tag);
        }
    }
}

/// <summary>
/// The farm here is a bare scene with a canvas and the fireflies, so their path is Canvas/firefly,
/// without the frame that the rooms have.
/// </summary>
public class FarmFireflyTests
{
    [Theory]
    [InlineData(true, false)]   // the farm's first visit is still to come: no fireflies there yet
    [InlineData(false, true)]
    public void The_farm_shows_fireflies_once_its_first_visit_is_over(bool firstFarm, bool shown)
    {
        void Install()
        {
            FlowInstall.Install(withPlatform: false);
            Scenes.Register(SceneNames.Farm, _ =>
            {
                StartupObjects.Ensure();
                firefly.Add(Ui.Canvas(), SceneNames.Farm);
            });
        }
        using var host = new HeadlessHost(install: Install, firstScene: FlowInstall.FirstScene, seed: 1, start: new DateTime(2024, 5, 1, 22, 0, 0));
        // A room is opened before the farm so that the night already has a count, which the farm
        // must use without rolling again.
        host.OpenScene("Livingroom");
        playerDatabase.Info.first_farm = firstFarm;
        int before = playerDatabase.Info.firefly_count;
        host.OpenScene(SceneNames.Farm);
        var flies = host.Find("Canvas/firefly").GetComponent<firefly>();
        Assert.Equal("Farm", flies.scene_name);
        Assert.Equal(shown, flies.Shown.Count > 0);
        Assert.Equal(before, playerDatabase.Info.firefly_count); // the same night's count as the room's
    }
}
