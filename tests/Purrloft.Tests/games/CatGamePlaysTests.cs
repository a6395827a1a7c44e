/*
 * Checks the rest a pet takes after each cat game, what a won or lost game leaves in the records,
 * and the daily allowance of skips that end a rest early. The countdown test works on a bare Pet;
 * the others first call Home, which makes the host and fills the static player record. Tests of
 * the pet panel go on through RestingInRoom, which wins a game, lets half an hour pass and opens
 * the panel. Results are read both from the live pet and from the saved data.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Games;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Games;

/// <summary>When a pet may play each cat game, what a finished game uses up, and the day's skips.</summary>
public class CatGamePlaysTests : IDisposable
{
    /// <summary>
    /// Stays null in the countdown test, which needs no host; that is why Dispose checks for null.
    /// </summary>
    HeadlessHost host;

    public void Dispose() => host?.Dispose();

    static readonly DateTime Played = new(2026, 3, 10, 10, 0, 0);

    /// <summary>
    /// Only the given game is marked as played, with its time written as GameClock stores it; the
    /// other two stay ready, so their countdowns must be null.
    /// </summary>
    static Pet Resting(int game, DateTime played)
    {
        var pet = new Pet { petName = "cat_test", game_1_play = true, game_2_play = true, game_3_play = true };
        var stamp = GameClock.WriteTicks(played.Ticks);
        switch (game)
        {
            case 1: pet.game_1_play = false; pet.game_1_last_time = stamp; break;
            case 2: pet.game_2_play = false; pet.game_2_last_time = stamp; break;
            default: pet.game_3_play = false; pet.game_3_last_time = stamp; break;
        }
        return pet;
    }

    [Theory]
    [InlineData(1, 0, "1h:59m")]
    [InlineData(1, 1, "1h:59m")]       // still 1h:59m until two minutes have passed
    [InlineData(1, 2, "1h:58m")]
    [InlineData(1, 119, "0h:1m")]
    [InlineData(1, 120, null)]
    [InlineData(2, 0, "3h:59m")]
    [InlineData(2, 239, "0h:1m")]
    [InlineData(2, 240, null)]
    [InlineData(3, 0, "5h:59m")]
    [InlineData(3, 61, "4h:59m")]
    [InlineData(3, 359, "0h:1m")]
    [InlineData(3, 360, null)]
    [InlineData(1, -90, "3h:30m")]     // the clock was set back: longer than the whole rest
    [InlineData(3, -1, "6h:1m")]
    public void Each_game_rests_its_own_time_and_counts_it_down(int game, int minutesLater, string text)
    {
        // The rests are 120, 240 and 360 minutes. The text is the rest less the minutes gone, as
        // 360 - 61 = 299 gives 4h:59m, but the very start shows a minute less than the full rest.
        // A clock set back adds time: 120 + 90 = 210 gives 3h:30m.
        var pet = Resting(game, Played);
        long now = Played.AddMinutes(minutesLater).Ticks;
        Assert.Equal(text, CatGamePlays.Countdown(pet, game, now));
        // Must follow the call to Countdown, since that call is what sets the flag again once the
        // rest is over.
        Assert.Equal(text == null, CatGamePlays.PlayFlag(pet, game));   // a rest that is over gives the play back
        for (int other = 1; other <= 3; other++)
            if (other != game) Assert.Null(CatGamePlays.Countdown(pet, other, now));
    }

    // ---- with the household's records ----

    void Home(DateTime at)
    {
        // The host and the start-up objects come first, as the records filled in below and the pet
        // list used by the callers belong to them.
        host = FlowHost.Make(at);
        StartupObjects.Ensure();
        host.Step();
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.b_name = "暖暖"; p.t_name = "鹿鸣";
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        p.cat_cant_play = "";
        StartGame.rooms.Clear();
    }

    /// <summary>
    /// Reads the pet afresh from the saved text, so a change made only to the live object does not
    /// pass for a stored one. Gives null when no pet has the name.
    /// </summary>
    static Pet StoredPet(string name) =>
        System.Text.Json.JsonSerializer.Deserialize<List<Pet>>(petDatabase.SaveData, StateJson.Options).Find(x => x.petName == name);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Only_a_won_game_uses_up_the_play_and_it_is_stored_at_once(int game, bool won)
    {
        Home(Played);
        var pet = petDatabase.list[0];
        pet.isGet = true; pet.game_1_play = pet.game_2_play = pet.game_3_play = true;
        // Saves the starting state, so that after a lost game the stored flag can be compared with
        // a known value.
        petDatabase.Write_pet_data();
        CatGameCarry.Keep(game, 3);
        if (game == 2) CatGameCarry.Current.saveDropNailsName.Add("nail_1");

        // Taken before the game ends; no time passes on the host in between, so the stored time of
        // a won game must equal it exactly.
        var now = GameClock.Stamp();
        Assert.Equal(won, CatGamePlays.GameEnded(pet.petName, game, won));

        Assert.Equal(!won, CatGamePlays.PlayFlag(pet, game));
        Assert.Equal(!won, CatGamePlays.PlayFlag(StoredPet(pet.petName), game));
        Assert.Equal(won ? now : CatGamePlays.LastPlay(pet, game), CatGamePlays.LastPlay(StoredPet(pet.petName), game));
        // -1 means that no hearts are kept for the game.
        Assert.Equal(won ? -1 : 3, CatGameCarry.Hearts(game));            // a lost try keeps its hearts for the retry
        if (game == 2) Assert.Equal(won ? 0 : 1, CatGameCarry.Current.saveDropNailsName.Count);
        for (int other = 1; other <= 3; other++) if (other != game) Assert.True(CatGamePlays.PlayFlag(pet, other));
        if (won) Assert.NotNull(CatGamePlays.Countdown(pet, game));
    }

    [Fact]
    public void Five_skips_a_day_start_again_the_next_day_and_a_clock_set_back_does_not_start_them_twice()
    {
        Home(new DateTime(2026, 3, 10, 22, 0, 0));
        var skips = CatGameTimeData.instance;
        Assert.Equal("0/5", skips.CountText);
        for (int i = 0; i < 4; i++) skips.CatCanskip++;
        Assert.True(skips.CanSkip);                     // the fifth is allowed
        skips.CatCanskip++;
        Assert.False(skips.CanSkip);
        // With five used, the request is refused at once: it returns false, and the callback,
        // which would fail the test, must not run.
        Assert.False(skips.RequestSkip("test", () => Assert.Fail("no skip left")));
        Assert.False(PlaceholderCards.VideoShown);

        host.Clock.Now = new DateTime(2026, 3, 9, 12, 0, 0);      // set back a day: still today's five
        Assert.Equal(5, skips.CatCanskip);
        host.Clock.Now = new DateTime(2026, 3, 10, 23, 0, 0);     // and forward again: not a new day
        Assert.Equal(5, skips.CatCanskip);
        Assert.Equal(5, Runtime.Settings.GetInt(CatGameTimeData.CountKey));

        // Only a day later than the latest one counted starts again from 0. Going from the 10th to
        // the 9th and back is no new day, but the 11th is.
        host.Clock.Now = new DateTime(2026, 3, 11, 0, 1, 0);      // the next day
        Assert.Equal(0, skips.CatCanskip);
        Assert.True(skips.CanSkip);
        skips.CatCanskip++;
        host.Clock.Now = new DateTime(2026, 3, 10, 23, 0, 0);     // set back after a skip on the new day
        Assert.Equal(1, skips.CatCanskip);
        // The 11th was already counted before the clock went back, so returning to it must keep
        // the 1.
        host.Clock.Now = new DateTime(2026, 3, 11, 9, 0, 0);
        Assert.Equal(1, skips.CatCanskip);
    }

    // ---- the skip on the rooms' pet panel ----

    const string Board = "Canvas/frame/pet_info/board";

    Pet RestingInRoom(int game, int skipsUsed)
    {
        Home(Played);
        var pet = petDatabase.list[0];
        // Puts the pet on the living room's floor, where it can be tapped once the scene is open.
        pet.isGet = true; pet.on_floor = true; pet.floor_pos = 2; pet.room = RoomNames.Livingroom; pet.show_number = "3"; pet.eating = false;
        pet.game_1_play = pet.game_2_play = pet.game_3_play = true;
        CatGamePlays.GameEnded(pet.petName, game, won: true);
        for (int i = 0; i < skipsUsed; i++) CatGameTimeData.instance.CatCanskip++;
        // Half an hour is less than the shortest rest of two hours, so the game still rests when
        // the panel opens, and the day stays the same for the skips.
        host.Advance(TimeSpan.FromMinutes(30));
        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        host.TapObject(pet.petName);
        Assert.True(host.Find("Canvas/frame/pet_info").ActiveSelf);
        return pet;
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(3, 4, true)]       // the fifth skip of the day
    [InlineData(1, 0, false)]      // closed before the end
    public void A_watched_skip_ends_the_rest_and_an_unwatched_one_changes_nothing(int game, int used, bool watched)
    {
        var pet = RestingInRoom(game, used);
        var row = host.Find($"{Board}/game_{game}_button");
        Assert.False(row.GetComponent<Button>().Interactable);
        Assert.True(host.Find(Board + "/skip_panel").ActiveSelf);
        Assert.EndsWith(" " + used + "/5", host.Find(Board + "/skip_panel/CanSkipText").GetComponent<Label>().Text);

        host.Tap($"{Board}/game_{game}_button/countdown/skip");
        Assert.True(PlaceholderCards.VideoShown);
        // Half a second beyond the video's length makes sure it has ended by itself; the other
        // branch closes it early.
        if (watched) host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        else host.Tap(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close");
        // Gives the panel a few frames to take up the result before it is read.
        host.Step(3);

        Assert.Equal(watched, CatGamePlays.PlayFlag(pet, game));
        Assert.Equal(watched, CatGamePlays.PlayFlag(StoredPet(pet.petName), game));
        // The skip is charged only for a video seen to its end, so 4 becomes 5 in the second row
        // and 0 stays 0 in the third.
        Assert.Equal(watched ? used + 1 : used, CatGameTimeData.instance.CatCanskip);
        Assert.Equal(watched, row.GetComponent<Button>().Interactable);
        Assert.Equal(!watched, row.Child("countdown").ActiveSelf);
        Assert.Equal(!watched, host.Find(Board + "/skip_panel").ActiveSelf);   // nothing rests any more
    }

    [Fact]
    public void With_the_days_skips_used_the_panel_shows_the_sign_and_asks_for_no_video()
    {
        var pet = RestingInRoom(1, CatGameTimeData.CatCanskipMax);
        Assert.True(host.Find(Board + "/skip_panel/ISCantSkip").ActiveSelf);
        Assert.False(host.Find(Board + "/skip_panel/CanSkipText").ActiveSelf);
        // The skip can still be tapped, but it must lead to no video, leave the rest running and
        // not push the count past the maximum.
        host.Tap($"{Board}/game_1_button/countdown/skip");
        host.Step(2);
        Assert.False(PlaceholderCards.VideoShown);
        Assert.False(pet.game_1_play);
        Assert.Equal(CatGameTimeData.CatCanskipMax, CatGameTimeData.instance.CatCanskip);
    }
}
