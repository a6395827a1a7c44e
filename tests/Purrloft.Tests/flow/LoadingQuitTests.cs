/*
 * Interrupts the loading scene at a chosen step, by quitting, pausing, losing focus or leaving,
 * and compares four stored records with a snapshot taken before loading began. While the steps
 * run, the live records change but the store must keep the snapshot; at the end the changes are
 * written together. Start builds the household and the snapshot, OpenLoading returns the running
 * StartGame, and StepUntil brings it to the wanted step. The settled outcome is read from the live
 * records.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>The loading scene's changes reach the store together at its end, or not at all.</summary>
public class LoadingQuitTests
{
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);
    /// <summary>
    /// Compared as raw text, so a change to any field of these four records that reached the store
    /// early would show.
    /// </summary>
    static readonly string[] Keys = { playerDatabase.SaveKey, foodDatabase.Key, itemDatabase.Key, petDatabase.Key };

    static Player P => playerDatabase.Info;

    static Dictionary<string, string> Stored() => Keys.ToDictionary(k => k, k => Runtime.Settings.GetString(k, null));

    /// <summary>t at work for a shift and a minute, the meal chosen: the loading brings t home with its love.</summary>
    static (HeadlessHost host, Dictionary<string, string> before) Start()
    {
        var host = FlowHost.Make(Noon);
        host.Step();
        LoadingClockTests.Household(atWork: true, shiftMinutesAgo: 61);
        // Household ends by saving, so this snapshot already holds t at work and the chosen meal.
        return (host, Stored());
    }

    static StartGame OpenLoading(HeadlessHost host)
    {
        host.OpenScene("Loading");
        return host.Find("StartGame").GetComponent<StartGame>();
    }

    /// <summary>
    /// Gives up after 120 frames, two seconds at 60 a second. The condition is tested before a
    /// frame is stepped, so the host stops on the first frame that meets it; waiting for an exact
    /// step count relies on no frame running past that count.
    /// </summary>
    static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++) host.Step();
        Assert.True(done());
    }

    static void AssertHomeWithTheLoveOnce()
    {
        Assert.False(P.at_work);
        // With integer division the range is 159 + 20 = 179 to 203 + 21 = 224. A second payment
        // would bring at least 358, well outside it.
        Assert.InRange(P.love_to_recieve, 145 * 11 / 10 + 20, 145 * 14 / 10 + 20 + 1);
        Assert.Equal(("0", "0", "0"), (P.main_dish, P.side_dish, P.dessert));
        Assert.All(new[] { "steak", "fries", "donut" }, n => Assert.False(foodDatabase.Get(n).chosen));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]   // t is home and the shift restarted, the love not yet credited
    [InlineData(4)]
    [InlineData(5)]   // every step ran, the first scene not yet chosen
    public void A_quit_after_any_step_writes_the_save_as_it_was_before_loading_and_the_next_start_settles_it_once(int step)
    {
        var (host, before) = Start();
        using (host)
        {
            var sg = OpenLoading(host);
            StepUntil(host, () => sg.Steps.Done == step);
            // Five steps done is not yet finished: the first scene is still to be chosen, and the
            // hold lasts until then.
            Assert.False(sg.Steps.Finished);

            host.Quit();
            Assert.Equal(before, Stored());

            // The new run loads the unsettled save, with t still at work and the meal chosen, so
            // the steps start again from the beginning and pay once.
            host.Restart();
            Assert.True(host.RunUntilScene("Livingroom", 8));
            AssertHomeWithTheLoveOnce();
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_pause_in_the_middle_writes_the_earlier_save_and_the_end_writes_everything(int step)
    {
        var (host, before) = Start();
        using (host)
        {
            var sg = OpenLoading(host);
            StepUntil(host, () => sg.Steps.Done == step);
            host.Pause();
            Assert.Equal(before, Stored());
            host.Resume();
            // Coming back from a pause must not release the hold or write the half-settled
            // records.
            Assert.Equal(before, Stored());

            StepUntil(host, () => sg.Steps.Finished);
            // Stored at the end, before any pause or quit: a killed process keeps it.
            Assert.True(StateJson.TryRead<Player>(Runtime.Settings.GetString(playerDatabase.SaveKey), out var saved, out _, out _));
            Assert.False(saved.at_work);
            Assert.Equal(P.love_to_recieve, saved.love_to_recieve);
            Assert.Equal(GameClock.MinutesSince(P.last_time), GameClock.MinutesSince(saved.last_time));
            Assert.DoesNotContain("\"chosen\":true", Runtime.Settings.GetString(foodDatabase.Key).Replace("box_1", ""));
            AssertHomeWithTheLoveOnce();

            // The hold is over: later writes store the live records.
            P.loveCount = 4321;
            host.Pause();
            Assert.Contains("\"loveCount\":4321", Runtime.Settings.GetString(playerDatabase.SaveKey));
        }
    }

    [Fact]
    public void Back_after_a_minute_away_in_the_middle_the_loading_goes_on_without_reading_the_held_save_back()
    {
        var (host, before) = Start();
        using (host)
        {
            var sg = OpenLoading(host);
            StepUntil(host, () => sg.Steps.Done == 3);
            // Kept to show that the record is not replaced: the held save still has t at work, so
            // reading it back would undo the three steps already done.
            var record = P;
            host.Focus(false);
            Assert.Equal(before, Stored());
            // The same 61 seconds send a room back to loading; in the middle of loading they must
            // not start it over.
            host.Clock.Advance(TimeSpan.FromSeconds(61));
            host.Focus(true);
            Assert.True(host.RunUntilScene("Livingroom", 3));
            Assert.Same(record, P);
            AssertHomeWithTheLoveOnce();
        }
    }

    [Fact]
    public void Leaving_the_loading_scene_unfinished_ends_the_hold()
    {
        var (host, _) = Start();
        using (host)
        {
            var sg = OpenLoading(host);
            StepUntil(host, () => sg.Steps.Done == 2);
            Assert.True(Saves.Holding);
            Scenes.Load("Livingroom");
            // The requested scene opens on the next frame, so the hold is checked only after one
            // step.
            host.Step();
            Assert.False(Saves.Holding);
            // If the hold were still on, the pause would write the earlier save and 77 would be
            // missing from it.
            P.loveCount = 77;
            host.Pause();
            Assert.Contains("\"loveCount\":77", Runtime.Settings.GetString(playerDatabase.SaveKey));
        }
    }
}
