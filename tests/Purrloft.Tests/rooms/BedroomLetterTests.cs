/*
 * Plays through the bedroom letter: when its carrier appears, and what watching, abandoning,
 * refusing or closing does to the reward and the waiting time. OpenBedroom prepares the player and
 * opens the scene, OpenLetter brings the paper up, and the tests then tap its buttons and compare
 * the live player, the saved copy and what is on screen. The rule they share is that only a paid
 * video or a "no" stamps hedwig_time, and that stamp keeps the carrier away for 360 minutes.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

public class BedroomLetterTests
{
    const string Root = "Canvas/frame/bedroom_manager";
    const string Hedwig = Root + "/hedwig";
    const string Panel = Root + "/letter_panel";
    const string Watch = Panel + "/paper/watch_button";
    const string No = Panel + "/paper/no";
    const string VideoClose = PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close";

    static readonly DateTime Morning = new(2024, 5, 1, 9, 0, 0);

    /// <summary>A household past the walkthrough, its letter last answered <paramref name="minutesAgo"/>
    /// minutes before the bedroom opens (null: never).</summary>
    static HeadlessHost OpenBedroom(long? minutesAgo = null)
    {
        var host = FlowHost.Make(start: Morning);
        host.OpenScene("Livingroom");
        // Registers two silent clips, 2205 samples at 22050 a second or a tenth of a second each,
        // under the names that tests look for in Audio.Played.
        foreach (var sound in new[] { "open", "close" }) Audio.Register(sound, new short[2205], 22050, false);
        var p = playerDatabase.Info;
        p.first_start = false;
        p.loveCount = 100;
        // Works back from the current time: 359 gives a stamp one minute short of six hours, and
        // -30 gives one half an hour ahead. The stamp must be set before the bedroom opens, since
        // that is when the carrier's visit is decided.
        p.hedwig_time = minutesAgo is long m ? GameClock.WriteTicks(GameClock.NowTicks - m * GameClock.TicksPerMinute) : GameClock.Unset;
        host.OpenScene("Bedroom");
        return host;
    }

    static bedroom_manager Manager(HeadlessHost host) => host.Find(Root).GetComponent<bedroom_manager>();
    /// <summary>
    /// A missing object and a hidden one both give false, so a mistyped path would pass a "not
    /// shown" check.
    /// </summary>
    static bool Shown(HeadlessHost host, string path) => host.Find(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Reads the player back from the saved text, not from memory, so a change that was never saved
    /// shows up.
    /// </summary>
    static Player Stored()
    {
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out var stored, out _, out _));
        return stored;
    }

    /// <summary>
    /// Needs the carrier on screen. The closing check stops a test here if the paper is not ready,
    /// before a tap on it could mislead.
    /// </summary>
    static void OpenLetter(HeadlessHost host)
    {
        host.Tap(Hedwig);
        host.Advance(TimeSpan.FromSeconds(2.2)); // the envelope grows, opens, the paper unfolds
        Assert.True(Shown(host, Watch));
    }

    /// <summary>
    /// The limit is inclusive: 359 minutes is too early and exactly 360, six times sixty, is due.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(359L, false)]
    [InlineData(360L, true)]
    [InlineData(-30L, false)] // answered "in the future" by a clock that ran ahead: not yet due again
    public void The_carrier_comes_six_hours_after_the_last_answer(long? minutesAgo, bool shown)
    {
        using var host = OpenBedroom(minutesAgo);
        Assert.Equal(shown, Shown(host, Hedwig));
        Assert.Equal(shown, Manager(host).LetterWaiting);
        Assert.False(Shown(host, Panel));
    }

    [Fact]
    public void Watching_the_video_to_the_end_pays_the_letter_and_starts_the_six_hours()
    {
        using var host = OpenBedroom();
        var m = Manager(host);
        // The reward varies, so later sums use the manager's own count: a reward of 45 would show
        // as "+45" and raise the love count from 100 to 145.
        Assert.InRange(m.letter_reward_count, 30, 61);
        Assert.Equal("+" + m.letter_reward_count, host.Find(Panel + "/paper/reward_count_text").GetComponent<Label>().Text);
        OpenLetter(host);
        Assert.Contains("open", Audio.Played);

        host.Tap(Watch);
        Assert.True(PlaceholderCards.VideoShown);
        Assert.Equal(GameClock.Unset, playerDatabase.Info.hedwig_time); // nothing stamped before the video pays
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));

        var p = playerDatabase.Info;
        Assert.Equal(100 + m.letter_reward_count, p.loveCount);
        Assert.Equal(0, GameClock.MinutesSince(p.hedwig_time));
        Assert.False(Shown(host, Hedwig));
        Assert.False(Shown(host, Panel));
        var stored = Stored();
        // Both the payment and the stamp must reach the save; with only the payment saved,
        // reloading would offer the letter again.
        Assert.Equal(p.loveCount, stored.loveCount);
        Assert.Equal(p.hedwig_time, stored.hedwig_time);

        host.OpenScene("Bedroom");                       // same morning: no second letter
        Assert.False(Shown(host, Hedwig));
    }

    [Fact]
    public void An_abandoned_video_pays_nothing_and_the_letter_keeps_waiting()
    {
        using var host = OpenBedroom();
        OpenLetter(host);
        host.Tap(Watch);
        host.Advance(TimeSpan.FromSeconds(1));
        // Closes the video after one second, before it has run its length, so it counts as
        // abandoned.
        host.Tap(VideoClose);
        host.Step(3);

        var p = playerDatabase.Info;
        Assert.Equal(100, p.loveCount);
        Assert.Equal(GameClock.Unset, p.hedwig_time);
        Assert.True(Shown(host, Hedwig));
        Assert.True(Shown(host, Panel));                 // still open: watch again or say no
        Assert.True(host.Find(Watch).GetComponent<Button>().Interactable);

        host.Tap(Watch);                                 // a second try that is watched pays once
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        // The total is the starting 100 plus one reward, which proves that the abandoned try left
        // nothing behind to be paid as well.
        Assert.Equal(100 + Manager(host).letter_reward_count, p.loveCount);
        Assert.False(Shown(host, Hedwig));

        host.OpenScene("Bedroom");
        Assert.False(Shown(host, Hedwig));
    }

    [Fact]
    public void A_video_that_never_comes_leaves_the_carrier_for_the_next_visit()
    {
        using var host = OpenBedroom();
        // Set only after the bedroom has opened, so the letter is already waiting and just the
        // video is held back.
        playerDatabase.Info.first_start = true;          // the walkthrough holds videos back
        OpenLetter(host);
        host.Tap(Watch);
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 1));
        Assert.False(PlaceholderCards.VideoShown);
        Assert.Equal(GameClock.Unset, playerDatabase.Info.hedwig_time);
        Assert.Equal(100, playerDatabase.Info.loveCount);

        host.OpenScene("Bedroom");
        // The flag is still set here, so it blocks the video but not the carrier.
        Assert.True(Shown(host, Hedwig));
    }

    [Fact]
    public void Saying_no_stamps_the_answer_and_the_carrier_returns_six_hours_later()
    {
        using var host = OpenBedroom();
        OpenLetter(host);
        host.Tap(No);
        var p = playerDatabase.Info;
        Assert.Equal(100, p.loveCount);
        Assert.NotEqual(GameClock.Unset, p.hedwig_time);
        // A refusal is saved at once, so quitting straight afterwards does not bring the letter
        // back early.
        Assert.Equal(p.hedwig_time, Stored().hedwig_time);
        Assert.False(Shown(host, Hedwig));

        // Moves only the clock, then reopens the room, because the carrier is looked for on entry:
        // 359 minutes is not enough, and one more makes 360.
        host.Clock.Advance(TimeSpan.FromMinutes(359));
        host.OpenScene("Bedroom");
        Assert.False(Shown(host, Hedwig));
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        host.OpenScene("Bedroom");
        Assert.True(Shown(host, Hedwig));
    }

    [Fact]
    public void Esc_or_a_click_beside_the_paper_closes_the_letter_which_keeps_waiting()
    {
        using var host = OpenBedroom();
        OpenLetter(host);
        host.Back();
        Assert.False(Shown(host, Panel));
        Assert.False(Shown(host, "QuitCanvas/quit_sign")); // the letter took the key
        Assert.True(Shown(host, Hedwig));
        Assert.Contains("close", Audio.Played);

        // Opening the letter again also proves that Esc left the carrier usable.
        OpenLetter(host);
        host.TapAt(new Microsoft.Xna.Framework.Vector2(100, 700));
        Assert.False(Shown(host, Panel));
        Assert.True(Manager(host).LetterWaiting);
        // Closing is not an answer: without a stamp the letter stays due.
        Assert.Equal(GameClock.Unset, playerDatabase.Info.hedwig_time);
    }

    [Fact]
    public void Only_the_bedroom_has_the_carrier()
    {
        using var host = OpenBedroom();
        host.OpenScene("Livingroom");
        // Expects the manager itself to be absent, which is stricter than Shown, where a hidden
        // one would pass.
        Assert.Null(host.Find(Root));
    }
}
