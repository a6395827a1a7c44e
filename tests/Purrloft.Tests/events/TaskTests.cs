/*
 * Plays the daily tasks from marking to payment. SetIsSUC marks a task in taskDatas and in the
 * settings, the panel then offers its claim button, and a claim pays 50 love and stores a key that
 * blocks a second payment. With all eight done, the final reward can be taken once. ISFirst
 * compares the date with the stored one and clears marks, claims and the video count only on a
 * later day. The second class covers an hour that the clock runs through twice.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Events;
using Purrloft.Flow;
using static Purrloft.Tests.Events.EventsHost;

namespace Purrloft.Tests.Events;

/// <summary>The daily tasks: marking, the daily reset by the local calendar, the claims and the final reward.</summary>
public class TaskTests : IDisposable
{
    HeadlessHost host;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Looked up at each use and not kept, so it follows the running host. It is ready straight
    /// after Home, before any room is open.
    /// </summary>
    static TaskManger M => TaskManger.instance;
    static string Row(int i) => Tasks + "/board/task_" + i;
    static string Claim(int i) => Row(i) + "/" + TaskManger.TextKey(i);

    void OpenTasks()
    {
        host.Room();
        host.OpenFrom("task_entry");
    }

    /// <summary>
    /// Marks from index 0 upwards, so DoAll(7) leaves only index 7 undone.
    /// </summary>
    void DoAll(int count = TaskManger.Count) { for (int i = 0; i < count; i++) M.SetIsSUC(i); }

    [Fact]
    public void A_tasks_50_love_is_paid_once_and_its_button_gives_way_to_the_finished_mark_at_once()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 100);
        M.SetIsSUC(TaskManger.FeedPet);
        OpenTasks();
        Assert.True(host.Shown(Claim(0)));
        Assert.False(host.Shown(Claim(1)));                 // not done: nothing to claim
        Assert.Equal("1/1", host.Find(Row(0) + "/count").GetComponent<Label>().Text);
        host.Tap(Claim(0)); host.Step();
        Assert.Equal(150, P.loveCount);
        Assert.Equal(150, StoredLove());                    // the record is written with the key
        Assert.Equal(1, S.GetInt("Text0"));
        Assert.False(host.Shown(Claim(0)));
        Assert.True(host.Shown(Row(0) + "/finished"));
        host.Find(Claim(0)).GetComponent<TaskGetLove>().GetTaskLove();   // a second claim by any path
        Assert.Equal(150, P.loveCount);
    }

    [Fact]
    public void A_task_done_at_23_59_shows_not_done_after_midnight_with_its_claim_gone()
    {
        host = Home(new DateTime(2026, 4, 2, 23, 59, 0));
        M.SetIsSUC(TaskManger.ChooseMeal);
        // Only two minutes pass, but the calendar date changes. ISFirst is not called here, so
        // opening the room and panel must bring about the reset.
        host.Clock.Now = new DateTime(2026, 4, 3, 0, 1, 0);
        OpenTasks();
        Assert.False(M.taskDatas[TaskManger.ChooseMeal]);
        Assert.True(host.Shown(Row(2) + "/not_done"));
        Assert.False(host.Shown(Claim(2)));
        Assert.False(S.HasKey("Task2"));
    }

    [Fact]
    public void A_clock_set_back_keeps_todays_tasks_and_claims_and_only_a_later_day_resets_them()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 0);
        DoAll();
        OpenTasks();
        host.Tap(Claim(3)); host.Step();
        host.Tap(Tasks + "/board/final/final_button"); host.Step();
        // Task 3 pays 50 and the final reward 100. The other seven claims are still waiting, so
        // the final reward needs the tasks done, not claimed.
        Assert.Equal(150, P.loveCount);

        // The day before, almost two weeks before, and a later hour of the same day: none is a
        // later date than 2 April, so none may reset anything.
        foreach (var back in new[] { new DateTime(2026, 4, 1, 12, 0, 0), new DateTime(2026, 3, 20, 8, 0, 0), new DateTime(2026, 4, 2, 18, 0, 0) })
        {
            host.Clock.Now = back;
            M.ISFirst();
            Assert.True(M.GetAllTask());
            Assert.True(S.HasKey("Text3") && S.HasKey(TaskManger.TaskOkKey));
        }
        // claimed on the set-back day: still one claim and one final reward in all
        host.Clock.Now = new DateTime(2026, 4, 1, 12, 0, 0);
        OpenTasks();
        // The buttons have given way to their finished marks, so both payments are tried on the
        // components directly; love must stay at 150.
        host.Find(Claim(3)).GetComponent<TaskGetLove>().GetTaskLove();
        host.Find(Tasks).GetComponent<TaskUI>().Add();
        Assert.Equal(150, P.loveCount);

        // The first date after 2 April clears everything together: the marks, the claim, the final
        // reward, the notice key and the video count.
        host.Clock.Now = new DateTime(2026, 4, 3, 7, 0, 0);
        M.ISFirst();
        Assert.False(M.taskDatas[3]);
        Assert.False(S.HasKey("Text3") || S.HasKey(TaskManger.TaskOkKey) || S.HasKey(TaskManger.DailyTaskKey));
        Assert.Equal(0, M.ADnum);
    }

    [Fact]
    public void A_fourth_video_keeps_ADnum_at_3_stores_4_and_task_6_stays_done()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            // Checked before AddAd, so at i = 3 it asserts that three videos have already
            // completed the task, before the fourth is counted.
            Assert.Equal(i >= 3, M.taskDatas[TaskManger.WatchAds] && i >= 3);
            M.AddAd();
        }
        Assert.Equal(3, M.ADnum);
        Assert.Equal(4, S.GetInt(TaskManger.ADnumKey));
        Assert.True(M.taskDatas[TaskManger.WatchAds]);
        OpenTasks();
        // The panel shows the capped number, 3/3, although 4 is stored.
        Assert.Equal("3/3", host.Find(Row(6) + "/count").GetComponent<Label>().Text);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 100)]
    public void The_final_reward_is_100_or_200_after_a_video_and_only_once_a_day(bool withAd, int love)
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 0);
        DoAll();
        OpenTasks();
        var ui = host.Find(Tasks).GetComponent<TaskUI>();
        // Succful is the path taken after a video and is called directly, so no ad has to play; it
        // pays 200, where the plain button pays 100.
        if (withAd) ui.Succful(); else host.Tap(Tasks + "/board/final/final_button");
        host.Step();
        Assert.Equal(love, P.loveCount);
        Assert.Equal(love, StoredLove());
        Assert.True(host.Shown(Tasks + "/board/final/taken"));
        Assert.False(host.Shown(Tasks + "/board/final/final_button"));
        // Both paths share one limit: whichever paid first, neither may pay again that day.
        ui.Succful(); ui.Add();
        Assert.Equal(love, P.loveCount);
    }

    [Fact]
    public void Seven_tasks_done_show_the_not_yet_sign_and_the_final_reward_cannot_be_taken()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 0);
        DoAll(7);
        OpenTasks();
        Assert.True(host.Shown(Tasks + "/board/final/not_yet"));
        Assert.False(host.Shown(Tasks + "/board/final/final_button"));
        // The button is hidden, so Add is called directly to show that the method itself refuses
        // while a task is open.
        host.Find(Tasks).GetComponent<TaskUI>().Add();
        Assert.Equal(0, P.loveCount);
    }

    [Fact]
    public void An_index_out_of_range_only_logs()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        // Valid indexes run from 0 to 7, so 8 is the first one outside; it must neither throw nor
        // leave a key behind.
        M.SetIsSUC(8);
        Assert.Contains(host.LogLines, l => l.Contains("超出当前任务ID,请检查传入位置"));
        Assert.False(S.HasKey("Task8"));
    }

    [Fact]
    public void The_red_notice_shows_until_tapped_and_again_while_a_reward_waits_and_on_the_next_day()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        host.Room();
        var red = Entries + "task_entry/red";
        Assert.True(host.Shown(red));
        host.OpenFrom("task_entry");
        Assert.True(S.HasKey(TaskManger.DailyTaskKey));
        host.Close(Tasks);
        // The notice is not expected to change at once; 70 steps, a little over a second, give it
        // time to update.
        host.Step(70);
        Assert.False(host.Shown(red));
        M.SetIsSUC(TaskManger.BuyFurniture);
        host.Step(70);
        Assert.True(host.Shown(red));                      // 50 love waits
        host.OpenFrom("task_entry");
        host.Tap(Claim(1)); host.Step();
        host.Close(Tasks);
        host.Step(70);
        Assert.False(host.Shown(red));
        host.Clock.Now = new DateTime(2026, 4, 3, 9, 0, 0);
        // The reset removes the key written when the entry was tapped, so the notice returns
        // although no reward is waiting.
        M.ISFirst();
        host.Room();
        Assert.True(host.Shown(red));
    }

    [Fact]
    public void The_features_hooks_mark_their_tasks()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0));
        Purrloft.Pets.Feeding.PetMeals.PetFed();
        Purrloft.Shop.Shop_manager.furniture_bought();
        Purrloft.Meals.choose_food.meal_task_done();
        Purrloft.Rooms.Menu_manager.weather_love_task_done();
        // Three calls, because the video task is done only at the third.
        for (int i = 0; i < 3; i++) Purrloft.Monetisation.ExampleAd.AddToADnum();
        foreach (var i in new[] { 0, 1, 2, 6, 7 }) Assert.True(M.taskDatas[i], "task " + i);
        // These are still open, so the three game wins below must be what completes the set.
        foreach (var i in new[] { 3, 4, 5 }) Assert.False(M.taskDatas[i]);
        foreach (var game in new[] { 1, 2, 3 }) Purrloft.Games.CatGameTasks.Won(game);
        Assert.True(M.GetAllTask());
    }

    [Fact]
    public void Buying_furniture_in_the_shop_marks_the_task()
    {
        host = Home(new DateTime(2026, 4, 2, 10, 0, 0), love: 100000);
        host.OpenScene(SceneNames.Shop); host.Step();
        // Looks for the object by name first, then for the component under every root; First
        // throws if there is none, which ends the test here.
        var shop = Scenes.Find("Shop_manager")?.GetComponent<Purrloft.Shop.Shop_manager>()
                   ?? Purrloft.Engine.World.Roots.Select(r => r.GetComponentInChildren<Purrloft.Shop.Shop_manager>()).First(c => c != null);
        // An unowned item with a price above zero makes this a real purchase, and the 100000 love
        // set above is there to pay for it.
        var item = itemDatabase.list.First(i => i.room == RoomNames.Livingroom && !i.isGet && i.prise > 0);
        shop.buy_item(item, item.prise);
        Assert.True(M.taskDatas[TaskManger.BuyFurniture]);
    }
}

/// <summary>Daily resets where summer time ends at midnight (the clock goes from 00:00 back to 23:00 of the
/// day before): the hour lived twice neither resets the day nor counts it twice.</summary>
public class DailyResetAcrossSummerTimeTests : IDisposable
{
    HeadlessHost host;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Walks the clock through 23:50, 00:10, back to 23:10 and on to 00:10 again. The new day may
    /// be counted at the first 00:10 only.
    /// </summary>
    [Fact]
    public void The_hour_lived_twice_after_midnight_keeps_the_new_days_tasks_and_calendar()
    {
        var beforeMidnight = new DateTime(2026, 4, 4, 23, 50, 0);
        host = Home(beforeMidnight);
        host.Room();
        host.OpenFrom("sign_entry");                       // calendar day 1 on 4 April
        host.Clock.Now = new DateTime(2026, 4, 5, 0, 10, 0);
        TaskManger.instance.SetIsSUC(TaskManger.FeedPet);  // the new day's first task
        host.Room();
        host.OpenFrom("sign_entry");                       // 5 April: day 2
        // The stored number starts at 0 for day 1, so 1 means that day 2 is open.
        Assert.Equal(1, S.GetInt(SignGift.DayNumKey));

        host.Clock.Now = new DateTime(2026, 4, 4, 23, 10, 0);   // summer time ends: back to 23:10 on 4 April
        host.Room();
        host.OpenFrom("sign_entry");
        // Called while the clock reads 4 April but the stored date is 5 April: an earlier date
        // must leave the mark alone.
        TaskManger.instance.ISFirst();
        Assert.True(TaskManger.instance.taskDatas[TaskManger.FeedPet]);
        Assert.Equal(1, S.GetInt(SignGift.DayNumKey));

        // This step would expose a stored date that had followed the clock back to 4 April: 5
        // April would then look new again, clear the task and raise the day number to 2.
        host.Clock.Now = new DateTime(2026, 4, 5, 0, 10, 0);    // midnight again: the same 5 April
        host.Room();
        host.OpenFrom("sign_entry");
        TaskManger.instance.ISFirst();
        Assert.True(TaskManger.instance.taskDatas[TaskManger.FeedPet]);
        Assert.Equal(1, S.GetInt(SignGift.DayNumKey));
        // the wall-clock time is stored as it read, with no offset to convert it by
        Assert.Equal("2026-04-05T00:10:00.0000000", S.GetString(TaskManger.TaskTimeKey));
    }
}
