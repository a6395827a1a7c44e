using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Events;
using Purrloft.Flow;
using Purrloft.Rooms;
using static Purrloft.Tests.Events.EventsHost;

namespace Purrloft.Tests.Events;

/// <summary>The seven-day sign-in calendar of the rooms, played through its entry and day buttons.</summary>
public class SignGiftTests : IDisposable
{
    HeadlessHost host;
    public void Dispose() => host?.Dispose();

    static string Day(int d) => Calendar + "/board/day_" + d;
    bool Open(int d) => host.Find(Day(d)).GetComponent<Button>().Interactable;

    /// <summary>Opens the room and its calendar on <paramref name="at"/>, taps <paramref name="claim"/> (0: none), closes it.</summary>
    void Visit(DateTime at, int claim)
    {
        host.Clock.Now = at;
        host.Room();
        host.OpenFrom("sign_entry");
        if (claim > 0) { host.Tap(Day(claim)); host.Step(); }
    }

    [Fact]
    public void A_week_of_sign_ins_with_a_two_day_gap_and_a_clock_set_back_gives_each_gift_once()
    {
        var d1 = new DateTime(2026, 3, 1, 9, 0, 0);
        host = Home(d1, love: 1000);

        // day 1: only day 1 can be taken
        Visit(d1, 1);
        Assert.Equal(1300, P.loveCount);
        Assert.Equal(1300, StoredLove());
        Assert.False(Open(2));
        host.Tap(Day(1)); host.Step();                   // tapped again: nothing more
        Assert.Equal(1300, P.loveCount);
        Assert.True(host.Shown(Day(1) + "/got"));

        // the same date again changes nothing
        Visit(d1.AddHours(8), 0);
        Assert.Equal(0, S.GetInt(SignGift.DayNumKey));
        Assert.False(Open(2));

        // day 2, the next date: the pine tree pot
        Visit(d1.AddDays(1), 2);
        Assert.True(I("pot_pinetree").isGet);
        Assert.Equal(1, I("pot_pinetree").count);
        Assert.Single(StartGame.my_livingrom, i => i.itemName == "pot_pinetree");
        Assert.Equal(1300, P.loveCount);

        // two days skipped: the calendar opens day 3 only, not day 5
        Visit(d1.AddDays(4), 3);
        Assert.Equal(1800, P.loveCount);
        Assert.Equal(2, S.GetInt(SignGift.DayNumKey));
        Assert.False(Open(4));

        // the clock set back two days: no new day, nothing given, the stored date kept
        Visit(d1.AddDays(2), 4);
        Assert.Equal(2, S.GetInt(SignGift.DayNumKey));
        Assert.False(Pet("gabu").isGet);
        Assert.False(S.HasKey("QDCat"));
        Assert.Equal(1800, P.loveCount);

        // forward again to the date already counted: still day 3
        Visit(d1.AddDays(4).AddHours(5), 0);
        Assert.Equal(2, S.GetInt(SignGift.DayNumKey));

        // day 4: the cat, seated by the next room
        Visit(d1.AddDays(5), 4);
        Assert.True(Pet("gabu").isGet);
        Assert.Contains(Pet("gabu"), room_manager.pet_recreat);
        Assert.True(room_manager.recreat_pet);

        Visit(d1.AddDays(6), 5);
        Assert.True(I("horse_1").isGet);
        Assert.Contains(StartGame.my_garden, i => i.itemName == "horse_1");

        Visit(d1.AddDays(7), 6);
        Assert.Equal(2688, P.loveCount);

        Visit(d1.AddDays(8), 7);
        Assert.True(I("mermaid").isGet);
        Assert.Contains(StartGame.my_garden, i => i.itemName == "mermaid");
        Assert.Equal(7, S.GetInt(SignGift.SignNumKey));
        Assert.True(S.HasKey(SignGift.SignOKKey));
        Assert.Equal(2688, StoredLove());

        // the week is complete: the entry is gone from the next room
        host.Room();
        Assert.False(host.Shown(Entries + "sign_entry"));
        Assert.False(SignGift.Show());
    }

    [Fact]
    public void Days_left_unclaimed_stay_open_after_the_week_and_the_calendar_closes_only_when_all_are_taken()
    {
        var d1 = new DateTime(2026, 5, 1, 9, 0, 0);
        host = Home(d1, love: 0);
        for (int i = 0; i < 9; i++) Visit(d1.AddDays(i), i == 2 ? 0 : Math.Min(i + 1, 7));
        Assert.True(S.GetInt(SignGift.DayNumKey) >= 7);
        Assert.False(S.HasKey(SignGift.SignOKKey));       // day 3 still waits
        Assert.Equal(300 + 888, P.loveCount);

        Visit(d1.AddDays(10), 0);
        Assert.True(Open(3));
        Assert.True(host.Shown(Entries + "sign_entry"));
        host.Tap(Day(3)); host.Step();
        Assert.Equal(300 + 500 + 888, P.loveCount);
        Assert.True(S.HasKey(SignGift.SignOKKey));
        Assert.False(host.Shown(Entries + "sign_entry"));
    }

    [Fact]
    public void Claiming_day_4_with_gabu_owned_only_stores_the_key_and_seats_the_pet_again()
    {
        var d1 = new DateTime(2026, 3, 1, 9, 0, 0);
        host = Home(d1);
        Pet("gabu").isGet = true;
        Assert.True(SignGift.AddCat());
        Assert.True(S.HasKey("QDCat"));
        Assert.Contains(Pet("gabu"), room_manager.pet_recreat);
        Assert.False(SignGift.AddCat());
        Assert.Single(room_manager.pet_recreat, x => x.petName == "gabu");
    }

    [Fact]
    public void Day_2_with_the_pot_already_owned_counts_it_up_without_listing_it_twice()
    {
        host = Home(new DateTime(2026, 3, 1, 9, 0, 0));
        host.Room();
        var pot = I("pot_pinetree");
        pot.isGet = true; pot.count = 1;
        if (!StartGame.my_livingrom.Contains(pot)) StartGame.my_livingrom.Add(pot);
        Assert.True(SignGift.Addpicture());
        Assert.Equal(2, pot.count);
        Assert.Single(StartGame.my_livingrom, i => i.itemName == "pot_pinetree");
    }

    [Fact]
    public void The_walkthrough_opens_the_calendar_through_Show_and_Esc_closes_it()
    {
        host = Home(new DateTime(2026, 3, 1, 9, 0, 0));
        host.Room();
        Assert.True(SignGift.Show());
        host.Step(30);
        Assert.True(host.Shown(Calendar));
        Assert.True(Open(1));
        host.Back(); host.Step();
        Assert.False(host.Shown(Calendar));
        Assert.Equal(RoomNames.Livingroom, Scenes.Current.Name);
        Assert.False(host.Find("QuitCanvas/quit_sign").ActiveSelf);
    }

    [Theory]
    [InlineData("2026-03-01T23:30:00.0000000", true)]          // the invariant form
    [InlineData("01.03.2026 23:30:00", true)]                   // an older save in the culture's own form
    [InlineData("not a date", false)]
    public void The_stored_day_is_read_in_the_invariant_form_and_in_the_cultures_own(string stored, bool readable)
    {
        host = Home(new DateTime(2026, 3, 2, 0, 30, 0));
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            S.SetString(SignGift.QDfirstKey, "1");
            S.SetInt(SignGift.DayNumKey, 0);
            S.SetString(SignGift.TodayKey, stored);
            host.Room();
            host.OpenFrom("sign_entry");
            // readable: 1 March was counted, 2 March is a new day; unreadable: kept aside, counted from now
            Assert.Equal(readable ? 1 : 0, S.GetInt(SignGift.DayNumKey));
            Assert.True(DateEvents.TryStringToDate(S.GetString(SignGift.TodayKey), out var today));
            Assert.Equal(new DateTime(2026, 3, 2), today.Date);
            Assert.Matches(@"^2026-03-02T00:30:\d\d\.\d{7}$", S.GetString(SignGift.TodayKey));   // wall-clock time, no offset
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
