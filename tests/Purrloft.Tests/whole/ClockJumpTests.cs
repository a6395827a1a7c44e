using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Whole;

/// <summary>
/// The device clock moved while the game runs or between starts: back a week, forward a year, back and forth across
/// midnight and across the change of summer time. Each path of moves is played against the straight path to the same
/// final moment: nothing raises or logs an error, no balance, count or timer goes below zero, the moves never pay
/// more than the straight path (no reward twice), and t's shift still ends after the game's own hold.
/// </summary>
public class ClockJumpTests
{
    static readonly DateTime Start = new(2026, 10, 24, 23, 30, 0);

    public static TheoryData<string, double[]> Paths => new()
    {
        // hours moved, one start of the game after each move
        { "back a week", new[] { -24.0 * 7, 24 * 7 + 3 } },
        { "forward a year", new[] { 24.0 * 365, 1 } },
        { "across midnight and back", new[] { 1.0, -1, 1, 2 } },
        { "summer time ends (an hour back)", new[] { 3.5, -1, 1, 1 } },
        { "summer time begins (an hour forward)", new[] { 3.5, 1, 1 } },
        { "back and forth a day", new[] { -24.0, 24, -24, 24, 3 } },
    };

    /// <param name="Frozen">t is still at work longer after the shift's start than a shift and the clock's hold.</param>
    sealed record Outcome(int Love, bool Frozen, List<string> Problems, List<string> Errors);

    static Outcome Play(double[] moves, bool straight)
    {
        using var host = Household.Make(Start, seed: 3);
        var p = playerDatabase.Info;
        p.at_work = true;
        p.last_time = GameClock.WriteTicks(GameClock.NowTicks);
        p.love_to_recieve = 0;
        Purrloft.Saves.WriteAll();
        Load(host);
        var problems = new List<string>();
        var steps = straight ? new[] { moves.Sum() } : moves;
        foreach (var hours in steps)
        {
            host.Clock.Now += TimeSpan.FromHours(hours);
            host.Step(2);
            Load(host);
            foreach (var s in new[] { SceneNames.Livingroom, SceneNames.Garden, SceneNames.Shop, SceneNames.Livingroom })
            {
                host.OpenScene(s);
                host.Step(5);
            }
            host.Restart();
            Load(host);
            problems.AddRange(Household.Problems().Select(x => $"after {hours} h: {x}"));
        }
        // past the hold: whatever the path, t's shift has moved on
        host.Clock.Now += TimeSpan.FromHours(3);
        host.Restart();
        Load(host);
        var info = playerDatabase.Info;
        long worked = GameClock.MinutesSince(info.last_time);
        bool frozen = info.at_work && worked > Reminders.ShiftMinutes() + (long)Purrloft.Engine.Time.SafeClock.HoldLimit.TotalMinutes;
        return new Outcome(info.loveCount + info.love_to_recieve, frozen, problems, Household.Errors(host).ToList());
    }

    static void Load(HeadlessHost host)
    {
        if (FlowHost.SceneName != SceneNames.Loading) host.OpenScene(SceneNames.Loading);
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 8), "the loading sequence did not reach the home");
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Moving_the_clock_raises_nothing_pays_nothing_twice_and_freezes_no_timer(string path, double[] moves)
    {
        var straight = Play(moves, straight: true);
        var moved = Play(moves, straight: false);
        Assert.True(moved.Problems.Count == 0, path + ": " + string.Join("; ", moved.Problems));
        Assert.True(moved.Errors.Count == 0, path + ": " + string.Join("; ", moved.Errors));
        Assert.Empty(straight.Problems);
        Assert.False(moved.Frozen, path + ": t's shift never ended");
        // a path that only moves the clock around cannot earn more than going straight there
        Assert.True(moved.Love <= straight.Love + 0, $"{path}: {moved.Love} love against {straight.Love} going straight");
    }
}
