/*
 * Checks that the livingroom's receive_tv_love pays 20 love once the game clock is six hours past
 * tv_time, and nothing on a call before that or straight after a payment.
 */
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Tutorial;

/// <summary>The TV's reward keeps its own period whichever way it is asked for.</summary>
public class TvRewardTests
{
    [Fact]
    public void The_tv_pays_only_when_six_hours_have_passed_since_the_last_reward()
    {
        using var host = FlowHost.Make(new DateTime(2026, 4, 2, 10, 0, 0));
        StartupObjects.Ensure();
        host.Step();
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true;
        p.loveCount = 100;
        p.tv_time = GameClock.Stamp();
        Saves.WriteAll();
        host.OpenScene(SceneNames.Livingroom);
        host.Step();
        var room = room_manager.Current;

        room.receive_tv_love();                       // a panel left open from before, or a second tap
        Assert.Equal(100, p.loveCount);

        host.Clock.Advance(TimeSpan.FromMinutes(359));
        room.receive_tv_love();
        Assert.Equal(100, p.loveCount);

        // 359 and 1 minutes make exactly six hours, so the boundary itself pays; of the two calls
        // only one adds 20, which shows that a payment restarts the period.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        room.receive_tv_love();
        room.receive_tv_love();
        Assert.Equal(120, p.loveCount);
        Assert.Contains("\"loveCount\":120", playerDatabase.SaveData_1);
    }
}
