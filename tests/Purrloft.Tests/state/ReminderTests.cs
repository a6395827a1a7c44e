/*
 * Checks which reminders get scheduled, when they fire and what becomes of them once due. The
 * scheduling tests build a player with Record and pets with Pets, pass both to Reminders.Send and
 * read the outcome back from the static LocalNotifications.Scheduled. The life-cycle tests instead
 * store a player record, create the data owners and go through GameLoop.Pause or Quit. Delivery is
 * driven by moving the fixture's clock and then running a frame or calling
 * LocalNotifications.Update directly, and is observed in the fixture's desktop recorder or log.
 */
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Tests.State;

public class ReminderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each one gets its own
    /// clock, settings and desktop recorder.
    /// </summary>
    readonly StateFixture f = new();
    public void Dispose()
    {
        // The language table is static and the localisation test sets it, so it is cleared here to
        // keep it from outliving that test.
        languageDatabase.Table = null;
        f.Dispose();
    }

    /// <summary>
    /// Equal to the manual clock's starting time, so expected fire times can be compared exactly,
    /// without a tolerance.
    /// </summary>
    static readonly DateTime Now = StateFixture.Start;

    /// <summary>
    /// The minute arguments count back from Now: workedMinutes 30 stamps the shift start at 11:30,
    /// and a negative value puts the stamp in the future. With the defaults nobody is at work and
    /// there is no food, so neither of those two reminders is due.
    /// </summary>
    Player Record(bool atWork = false, int workedMinutes = 0, int fedMinutesAgo = 0, int foodMinutes = 0)
    {
        return new Player(Catalogue.LoadInitialPlayer())
        {
            t_name = "小森",
            at_work = atWork,
            last_time = GameClock.WriteTicks(Now.AddMinutes(-workedMinutes).Ticks),
            cat_notify_start = GameClock.WriteTicks(Now.AddMinutes(-fedMinutesAgo).Ticks),
            cat_notify_duration = foodMinutes,
        };
    }

    static List<Pet> Pets(bool anyReady)
    {
        var pets = Catalogue.LoadList<Pet>("pets.json");
        // Clears the flags first so that the catalogue's own values cannot decide the result. The
        // ready case then sets just the third game of the second pet, which a check of only the
        // first pet or the first game would miss.
        foreach (var p in pets) p.game_1_play = p.game_2_play = p.game_3_play = false;
        if (anyReady) pets[1].game_3_play = true;
        return pets;
    }

    /// <summary>
    /// Gives null when the channel has nothing scheduled and throws when it has more than one
    /// entry, so a lookup also catches duplicates.
    /// </summary>
    static ScheduledNotification On(string channel) => LocalNotifications.Scheduled.SingleOrDefault(n => n.channel == channel);
    static DateTime FireTime(ScheduledNotification n) => new(GameClock.ReadTicks(n.fireTime));

    [Fact]
    public void The_four_channels_are_registered_in_order()
    {
        Reminders.RegisterChannels();
        Assert.Equal(new[] { "daily_notify", "cat_notify", "t_notify", "mini_game_notify" }, LocalNotifications.Channels.Select(c => c.id));
        Assert.All(LocalNotifications.Channels, c => { Assert.Equal(c.id, c.name); Assert.Equal(4, c.importance); });
        Assert.Equal("send notify when t came back", LocalNotifications.Channels[2].description);
    }

    [Theory]
    // worked, shift length 60: the t reminder fires after the rest of the shift plus 10 minutes
    [InlineData(30, 40)]
    [InlineData(0, 70)]
    [InlineData(59, 11)]
    [InlineData(60, 70)]    // shift over already: a whole shift
    [InlineData(500, 70)]
    [InlineData(-120, 70)]  // shift start in the future: nothing worked yet
    public void Person_t_is_expected_home_after_the_rest_of_the_shift(int workedMinutes, int fireInMinutes)
    {
        Reminders.Send(Record(atWork: true, workedMinutes: workedMinutes), Pets(false));

        var t = On("t_notify");
        Assert.Equal(Now.AddMinutes(fireInMinutes), FireTime(t));
        Assert.Equal("小森 t_alertTitle", t.title);
        Assert.Equal("t_alertBody", t.text);
        // An interval of "0" marks a one-off: the desktop test below shows such an entry leaving
        // the schedule once it is delivered.
        Assert.Equal("0", t.repeatInterval);
    }

    [Fact]
    public void No_t_reminder_while_t_is_at_home()
    {
        Reminders.Send(Record(atWork: false), Pets(false));
        Assert.Null(On("t_notify"));
    }

    [Theory]
    [InlineData(10, 60, 80)]     // 50 minutes of food left, +30
    [InlineData(59, 60, 31)]
    [InlineData(60, 60, null)]   // run out: no reminder
    [InlineData(200, 60, null)]
    [InlineData(-30, 60, 90)]    // fed "in the future": no time passed
    [InlineData(0, 0, null)]     // never fed
    public void Pet_food_reminder_only_while_food_is_left(int fedMinutesAgo, int foodMinutes, int? fireInMinutes)
    {
        Reminders.Send(Record(fedMinutesAgo: fedMinutesAgo, foodMinutes: foodMinutes), Pets(false));

        var cat = On("cat_notify");
        // A null expectation means no entry at all. Food that ran out exactly now (60 of 60
        // minutes) counts as gone, while one remaining minute still gives 1 + 30 = 31.
        if (fireInMinutes == null) Assert.Null(cat);
        else
        {
            Assert.Equal(Now.AddMinutes(fireInMinutes.Value), FireTime(cat));
            Assert.Equal("cat_alertTitle", cat.title);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Cat_game_reminder_only_with_a_pet_ready(bool anyReady, bool scheduled)
    {
        Reminders.Send(Record(), Pets(anyReady));
        var game = On("mini_game_notify");
        Assert.Equal(scheduled, game != null);
        if (scheduled) Assert.Equal(Now.AddHours(4), FireTime(game));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]     // reminder clock ahead of the game clock
    [InlineData(-13)]   // behind by more than the interval
    public void Daily_reminder_repeats_every_twelve_hours_on_one_clock(int reminderClockAheadHours)
    {
        // Moves CastleTime away from the fixture's clock. With -13 it reads 23:00 on the previous
        // day, so the reminder belongs at 11:00, which the game clock has already passed; adding
        // the interval to the wrong clock would give midnight.
        if (reminderClockAheadHours != 0) CastleTime.SetSimulatedTime(Now.AddHours(reminderClockAheadHours));

        Reminders.Send(Record(), Pets(false));

        var daily = On("daily_notify");
        Assert.Equal(CastleTime.Now.AddHours(12), FireTime(daily));
        Assert.Equal(TimeSpan.FromHours(12).Ticks, GameClock.ReadTicks(daily.repeatInterval));
        Assert.Equal("icon96", daily.smallIcon);
        Assert.Equal(new[] { 1f, 0.2765512f, 0.1933962f, 1f }, daily.color);
    }

    [Fact]
    public void Pausing_schedules_anew_and_resuming_cancels_everything()
    {
        // Meets the conditions for the t and food reminders: 30 minutes of the shift remain and 50
        // minutes of food. The pets come from the data owners here, not from Pets.
        var p = Record(atWork: true, workedMinutes: 30, fedMinutesAgo: 10, foodMinutes: 60);
        p.first_start = false;
        p.date = "20220101";
        // Stored before the owners are created, so that they start from this record.
        playerDatabase.SaveData_1 = StateJson.Write(p);
        f.CreateOwners();
        f.Frame();

        GameLoop.Pause(true);
        Assert.Equal(new[] { "daily_notify", "cat_notify", "t_notify", "mini_game_notify" }, LocalNotifications.Scheduled.Select(n => n.channel));
        // A second pause must replace the schedule, not add to it: four entries, not eight.
        GameLoop.Pause(true);
        Assert.Equal(4, LocalNotifications.Scheduled.Count);

        GameLoop.Pause(false);
        Assert.Empty(LocalNotifications.Scheduled);
        // The persisted copy has to go as well, or a later process could pick up reminders that
        // were cancelled.
        Assert.False(f.Settings.HasKey(LocalNotifications.StoreKey));
    }

    [Fact]
    public void Quitting_cancels_and_schedules_anew()
    {
        f.CreateOwners();
        // Due three days ahead, so it cannot disappear by being delivered; only the cancelling on
        // quit explains its absence.
        LocalNotifications.Send(new ScheduledNotification { channel = "stale", fireTime = GameClock.WriteTicks(Now.AddDays(3).Ticks), repeatInterval = "0" });

        GameLoop.Quit();

        Assert.DoesNotContain(LocalNotifications.Scheduled, n => n.channel == "stale");
        Assert.Contains(LocalNotifications.Scheduled, n => n.channel == "daily_notify");
    }

    [Fact]
    public void A_due_reminder_is_shown_on_the_desktop_only_in_the_background()
    {
        // Translates the title key alone, so the body still arrives as its key and the title shows
        // the name being put in front of the translated text.
        Reminders.Localise = key => key == "t_alertTitle" ? "回家了" : key;
        var p = Record(atWork: true, workedMinutes: 50);
        p.first_start = false;
        p.date = "20220101";
        playerDatabase.SaveData_1 = StateJson.Write(p);
        f.CreateOwners();
        f.Frame();

        GameLoop.Pause(true);   // t due in 20 minutes
        // Advance also runs a frame, which is where due reminders are delivered. 50 of 60 minutes
        // are worked, so the reminder is due after 10 + 10 = 20: nothing at 19, shown at exactly
        // 20.
        f.Advance(TimeSpan.FromMinutes(19));
        Assert.Empty(f.Desktop.Notifications);
        f.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(new[] { ("小森 回家了", "t_alertBody") }, f.Desktop.Notifications);
        Assert.DoesNotContain(LocalNotifications.Scheduled, n => n.channel == "t_notify");
        f.Advance(TimeSpan.FromMinutes(5));
        Assert.Single(f.Desktop.Notifications);

        // In the foreground nothing is shown, however late.
        GameLoop.Pause(false);
        // Stamped with the current time, so it is already due at the next frame, and only the
        // foreground state keeps it off the desktop.
        LocalNotifications.Send(new ScheduledNotification { channel = "x", title = "x", fireTime = GameClock.Stamp(), repeatInterval = "0" });
        f.Advance(TimeSpan.FromHours(1));
        Assert.Single(f.Desktop.Notifications);
    }

    [Fact]
    public void The_daily_reminder_comes_back_every_twelve_hours_until_cancelled()
    {
        Reminders.Send(Record(), Pets(false));
        f.Clock.Advance(TimeSpan.FromHours(12));
        LocalNotifications.Update(CastleTime.Now, inBackground: true);
        // Hours from the start: the first reminder is shown at 12 and the next is set for 24. This
        // jump lands on 42, past both 24 and 36, yet only one more is shown and the next falls on
        // 48, the first multiple of twelve still ahead.
        f.Clock.Advance(TimeSpan.FromHours(30));
        LocalNotifications.Update(CastleTime.Now, inBackground: true);

        Assert.Equal(2, f.Desktop.Notifications.Count(n => n.Title == "alertTitle"));
        Assert.Equal(Now.AddHours(48), FireTime(On("daily_notify")));
    }

    [Fact]
    public void Reminders_due_while_no_game_ran_count_as_delivered()
    {
        Reminders.Send(Record(atWork: true, workedMinutes: 55), Pets(true));   // t in 15 minutes, games in 4 hours

        f.Restart();
        f.Clock.Advance(TimeSpan.FromHours(1));
        // At this first update after the restart the t reminder is 45 minutes overdue. It is
        // dropped without being shown, while the daily and game reminders, still ahead, stay
        // scheduled.
        LocalNotifications.Update(CastleTime.Now, inBackground: true);

        Assert.Empty(f.Desktop.Notifications);
        Assert.Equal(new[] { "daily_notify", "mini_game_notify" }, LocalNotifications.Scheduled.Select(n => n.channel));
    }

    [Theory]
    [InlineData("zh-Hans", "家里想你啦", "猫粮吃完啦", "小森 下班回家啦", "猫咪想玩耍")]
    [InlineData("en", "Home misses you", "The bowls are empty", "小森 is home from work", "Playtime!")]
    public void Every_reminder_reads_its_title_and_text_from_the_game_table(string language, string daily, string cat, string t, string game)
    {
        // Uses the game's real assets folder, not the fixture's, because the table under test is
        // the one the game reads.
        var assets = Runtime.FindAssetsFolder();
        Assert.NotNull(assets);
        var table = LocalisationTable.Load(Path.Combine(assets, "data", languageDatabase.TableFile));
        Assert.True(table.Select(language));
        languageDatabase.Table = table;

        Reminders.Send(Record(atWork: true, workedMinutes: 30, fedMinutesAgo: 10, foodMinutes: 60), Pets(true));

        Assert.Equal(new[] { daily, cat, t, game }, LocalNotifications.Scheduled.Select(n => n.title));
        Assert.All(LocalNotifications.Scheduled, n =>
        {
            // Without a table the titles are the bare keys, and those contain "alert", so finding
            // it here would mean a key was shown in place of its text.
            Assert.DoesNotContain("alert", n.title);
            Assert.DoesNotContain("alert", n.text);
            Assert.False(string.IsNullOrWhiteSpace(n.text));
        });
        Assert.Equal(table.Get("t_alertBody"), On("t_notify").text);
    }

    [Fact]
    public void Without_desktop_notifications_a_due_reminder_is_logged()
    {
        Runtime.Desktop = null;
        Reminders.Send(Record(), Pets(true));
        // Lands exactly on the game reminder's fire time, while the daily one still has eight
        // hours to go.
        f.Clock.Advance(TimeSpan.FromHours(4));
        LocalNotifications.Update(CastleTime.Now, inBackground: true);
        Assert.True(f.Logged("reminder [mini_game_notify] mini_game_alertTitle: mini_game_alertBody"));
    }
}
