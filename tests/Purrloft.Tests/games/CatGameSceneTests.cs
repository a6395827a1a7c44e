/*
 * Plays the three cat games through a headless host and checks the results on the scene component,
 * in the live player and pet, and in the saved data. A test that plays a scene first calls Home,
 * which builds the host and a household past its introductions. It then opens the scene, feeds
 * taps, swipes or water values, and steps frames so that cards and pauses can run. For the petting
 * game, Layout has to come before the scene opens, because it writes the spots into state shared
 * outside the scene. Progress is read through love_index and flash_index, zero-based indexes where
 * -1 means none yet. Hearts kept between attempts sit in CatGameCarry and use the same numbering.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Games;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Games;

/// <summary>The three cat games played in their scenes: wins and losses, what they pay and use up, the
/// retry's carry-over, the skip, and the blade's cut at several frame rates.</summary>
public class CatGameSceneTests : IDisposable
{
    HeadlessHost host;
    Pet pet;
    /// <summary>
    /// Counts calls of the three won callbacks. Home does not reset it, so a test that calls Home
    /// twice clears it by hand.
    /// </summary>
    int won;

    /// <summary>
    /// xUnit calls this after each test case. The null check matters for the test of the blade's
    /// speed rule, which never builds a host.
    /// </summary>
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Looked up at every use, so it follows whichever player the database holds now, even after a
    /// second Home.
    /// </summary>
    static Player P => playerDatabase.Info;
    static readonly DateTime Morning = new(2026, 3, 10, 10, 0, 0);

    /// <summary>
    /// Sets the baseline the balances rest on: 100 love and an owned first pet with all three plays
    /// available. A plain win then ends at 180 and a doubled one at 260. With premium true the
    /// retry tests reach the scene with no video; with false, try_again brings up the video card.
    /// </summary>
    void Home(bool premium = false)
    {
        host = FlowHost.Make(Morning);
        StartupObjects.Ensure();
        host.Step();
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.first_game_1 = p.first_game_2 = p.first_game_3 = false;
        p.finish_first_cat_game = true;
        p.premium = premium;
        p.loveCount = 100;
        pet = petDatabase.list[0];
        pet.isGet = true;
        pet.game_1_play = pet.game_2_play = pet.game_3_play = true;
        room_manager.clicked_cat = pet.petName;
        // The scene the games go back to, which is why the tests wait for the living room after a
        // card closes.
        StartGame.last_scene = RoomNames.Livingroom;
        // Assigned with =, not +=, so a second Home in the same test replaces the callbacks and a
        // win still counts once.
        CatGameTasks.game_1_won = () => won++;
        CatGameTasks.game_2_won = () => won++;
        CatGameTasks.game_3_won = () => won++;
        // Each clip is 2205 zero samples at a rate of 22050, a tenth of a second of silence, which
        // is enough for the tests to find the names in Audio.Played.
        foreach (var name in new[] { "open", "close", "gain_love", "cat_scream" }) Audio.Register(name, new short[2205], 22050, false);
        // Writes the baseline out, so the checks on saved data start from the same 100 love and
        // unused plays.
        Saves.WriteAll();
    }

    /// <summary>
    /// Finds the component on an object named exactly like its class, after one frame has run. The
    /// result belongs to this load of the scene; after a retry the component has to be looked up
    /// again.
    /// </summary>
    T Open<T>(string scene) where T : CatGame
    {
        host.OpenScene(scene);
        host.Step();
        return host.Find(typeof(T).Name).GetComponent<T>();
    }

    /// <summary>
    /// An icon counts as lit when its colour is exactly white, so a love_index of 2 goes with three
    /// lit hearts.
    /// </summary>
    static int Lit(CatGame m, bool hearts) => (hearts ? m.loves : m.flashes).Count(i => i.Color == Color.White);

    /// <summary>
    /// Deserialises a separate Pet from the database's save data, matched by petName, so a check on
    /// it covers the saved form and not the live object.
    /// </summary>
    Pet Stored() => System.Text.Json.JsonSerializer.Deserialize<List<Pet>>(petDatabase.SaveData, StateJson.Options).Find(x => x.petName == pet.petName);

    /// <summary>
    /// Reads the balance from the raw JSON in the settings, bypassing the live player, so it shows
    /// a payment only once that has been written.
    /// </summary>
    static int StoredLove() => System.Text.Json.JsonDocument.Parse(Runtime.Settings.GetString(playerDatabase.SaveKey, "")).RootElement.GetProperty("loveCount").GetInt32();

    // ---- game 1 -------------------------------------------------------------------------------------

    /// <summary>Deals a known layout: the shown pose's first five spots please, its next three annoy.</summary>
    static List<string> Layout(int pleasing, int annoying)
    {
        // With 5 and 3, spots "10" to "14" please, "15" to "17" annoy and "18" does neither. The
        // whole list is returned, so tests use indexes 0 to 4 for hearts and 5 to 7 for flashes.
        var spots = new[] { "10", "11", "12", "13", "14", "15", "16", "17", "18" };
        var l = Cat_game_1.Shared;
        // Goes with the two lists as the mark of a layout to play again: the tests expect it still
        // true after leaving in mid-game and false after a paid win.
        l.game_again = true;
        l.right_pos_origin = spots.Take(pleasing).ToList();
        l.wrong_pos_origin = spots.Skip(pleasing).Take(annoying).ToList();
        return spots.ToList();
    }

    void Tap(string spot) => host.TapObject(spot);

    [Fact]
    public void Petting_five_hearts_win_accept_pays_80_once_and_the_pet_rests_two_hours()
    {
        Home();
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        Assert.Equal("0/5", m.love_count.Text);
        Tap(spots[0]);
        Tap(spots[0]);                       // a spot already used earns nothing
        // Index 0 is the first heart, so it stands beside the text "1/5"; a second count for the
        // repeated tap would have made it 1.
        Assert.Equal(0, m.love_index);
        Assert.Equal("1/5", m.love_count.Text);
        Assert.Contains("gain_love", Audio.Played);
        for (int i = 1; i < 5; i++) Tap(spots[i]);
        Assert.True(m.success.ActiveSelf);
        Assert.Equal(1, won);
        host.Step(24);                       // the card is up but still growing: a quick click meant for the pet pays nothing
        Assert.True(m.success_panel.ActiveSelf);
        host.Tap("Canvas/success/success_panel/card/accept");
        Assert.Equal(100, P.loveCount);
        host.Step(60);

        host.Tap("Canvas/success/success_panel/card/accept");
        m.SuccessfulAd();                    // a late double-love video pays nothing more
        m.ShowAd();
        host.Step(5);
        Assert.Equal(180, P.loveCount);
        Assert.Equal(180, StoredLove());
        Assert.False(pet.game_1_play);
        Assert.False(Stored().game_1_play);
        // The two hours have already begun to run, so the text shows the whole minutes left.
        Assert.Equal("1h:59m", CatGamePlays.Countdown(pet, 1));
        Assert.False(Cat_game_1.Shared.game_again);
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));
    }

    [Fact]
    public void Double_love_after_a_watched_video_pays_160_and_the_accept_button_is_dead_after()
    {
        Home();
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        for (int i = 0; i < 5; i++) Tap(spots[i]);
        host.Step(60);
        host.Tap("Canvas/success/success_panel/card/double_love");
        Assert.True(PlaceholderCards.VideoShown);
        // Half a second beyond the video's length, so that it has surely ended before the reward
        // is checked.
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        host.Step(3);
        Assert.Equal(260, P.loveCount);
        Assert.False(m.receive_normal_love_button.Interactable);
        Assert.False(m.adButton.Interactable);
        // Calls the method directly, past the disabled button, to show that a second payment is
        // refused by the method too: the balance stays at 100 + 160.
        m.receive_love();
        Assert.Equal(260, P.loveCount);
        Assert.Equal(260, StoredLove());
        Assert.Equal(Stored().game_1_last_time, pet.game_1_last_time);
    }

    [Fact]
    public void Esc_on_the_win_card_takes_the_plain_reward()
    {
        Home();
        var spots = Layout(5, 3);
        Open<Cat_game_1>(SceneNames.Game_1);
        for (int i = 0; i < 5; i++) Tap(spots[i]);
        host.Step(60);
        host.Back();
        Assert.Equal(180, P.loveCount);
        Assert.False(pet.game_1_play);
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));
    }

    [Fact]
    public void Petting_three_hearts_then_three_flashes_lose_and_the_retry_shows_them_and_needs_two_more()
    {
        Home(premium: true);
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        for (int i = 0; i < 3; i++) Tap(spots[i]);
        for (int i = 5; i < 8; i++) Tap(spots[i]);
        Assert.True(m.failed.ActiveSelf);
        // Index 2 stands for the three hearts earned before the loss.
        Assert.Equal(2, CatGameCarry.Hearts(1));
        Assert.Contains("cat_scream", Audio.Played);
        Assert.True(pet.game_1_play);        // a lost game uses nothing up
        Assert.Equal(100, P.loveCount);
        host.Step(60);

        host.Tap("Canvas/failed/failed_panel/card/try_again");
        Assert.True(host.RunUntilScene(SceneNames.Game_1, 3));
        host.Step(60);                       // the fade in
        // The retry loaded the scene anew, so the old component is of no use here.
        m = host.Find("Cat_game_1").GetComponent<Cat_game_1>();
        Assert.Equal(2, m.love_index);
        Assert.Equal(3, Lit(m, hearts: true));
        Assert.Equal("3/5", m.love_count.Text);
        Tap(spots[0]);                       // the whole layout is live again
        Assert.False(m.success.ActiveSelf);
        // The carried index 2 plus two taps gives index 4, the fifth heart, and the win then
        // clears the carry back to -1.
        Tap(spots[1]);
        Assert.True(m.success.ActiveSelf);
        Assert.Equal(-1, CatGameCarry.Hearts(1));
    }

    [Fact]
    public void No_on_the_loss_card_drops_the_progress_and_the_back_key_while_playing_keeps_it()
    {
        Home();
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        for (int i = 5; i < 8; i++) Tap(spots[i]);
        Assert.Equal(-1, CatGameCarry.Hearts(1));       // zero hearts carry nothing
        host.Step(60);
        host.Tap("Canvas/failed/failed_panel/card/no");
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));

        Layout(5, 3);
        // Puts two hearts (index 1) into the carry directly, with no loss played, so that there is
        // something for the back key to keep.
        CatGameCarry.Keep(1, 1);
        Open<Cat_game_1>(SceneNames.Game_1);
        host.Back();
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));
        Assert.Equal(1, CatGameCarry.Hearts(1));
        Assert.True(Cat_game_1.Shared.game_again);
    }

    /// <summary>A loss with three hearts, a retry, then a win by skip: the next game starts from nothing.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_win_by_skip_drops_the_carried_hearts_and_counts_the_skip(int game)
    {
        Home();
        // Sets the carry as a loss with three hearts would leave it; the arguments are the game's
        // number and the heart index.
        CatGameCarry.Keep(game, 2);
        // The claw game also carries the names of the cut claws, three of them here to agree with
        // index 2.
        if (game == 2) CatGameCarry.Current.saveDropNailsName.AddRange(["nail_1", "nail_2", "nail_3"]);
        var scene = game switch { 1 => SceneNames.Game_1, 2 => SceneNames.Game_2, _ => SceneNames.Game_3 };
        if (game == 1) Layout(5, 3);
        host.OpenScene(scene);
        host.Step();
        // Open cannot be used, because the type differs by case; the claw game's object is called
        // swipe_control, and all three are handled through their base CatGame.
        var m = host.Find(game switch { 1 => "Cat_game_1", 2 => "swipe_control", _ => "Cat_game_3" }).GetComponent<CatGame>();
        Assert.Equal(2, m.love_index);
        host.Tap("Canvas/skip_button");
        Assert.Equal("0/5", m.CanSkipText.Text);
        host.Tap("Canvas/skip_panel/card/ADButton");
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.5));
        host.Step(3);
        Assert.True(m.success.ActiveSelf);
        Assert.Equal(1, CatGameTimeData.instance.CatCanskip);
        Assert.Equal(1, won);
        Assert.Equal(-1, CatGameCarry.Hearts(game));
        Assert.Empty(CatGameCarry.Current.saveDropNailsName);
        Assert.True(CatGamePlays.PlayFlag(pet, game));     // the play goes when the reward is taken
        host.Step(60);
        host.Tap("Canvas/success/success_panel/card/accept");
        Assert.False(CatGamePlays.PlayFlag(pet, game));
        Assert.Equal(180, P.loveCount);
    }

    [Fact]
    public void With_the_days_skips_used_the_panel_shows_the_sign_and_no_video_is_asked_for()
    {
        Home();
        for (int i = 0; i < CatGameTimeData.CatCanskipMax; i++) CatGameTimeData.instance.CatCanskip++;
        Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        host.Tap("Canvas/skip_button");
        Assert.True(m.ISCantSkip.ActiveSelf);
        Assert.Equal("5/5", m.CanSkipText.Text);
        // With the panel open, the back key closes the panel and does not leave the game.
        host.Back();
        Assert.False(m.skip_panel.ActiveSelf);
        Assert.Equal(SceneNames.Game_1, Scenes.Current.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_finished_game_won_or_lost_turns_the_shop_sign_off_once(bool win)
    {
        Home();
        P.finish_first_cat_game = false;
        Runtime.Settings.SetInt("show_iap_sign", 1);
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        foreach (var spot in win ? spots.Take(5) : spots.Skip(5).Take(3)) Tap(spot);
        host.Step(60);
        // The default is the opposite of the expected value, here and in the last check, so a
        // missing setting would fail the test and not pass by luck.
        Assert.Equal(0, Runtime.Settings.GetInt("show_iap_sign", 1));
        Assert.True(P.finish_first_cat_game);
        // Turned on again by hand, so that a second switch-off by the next finished game would
        // show.
        Runtime.Settings.SetInt("show_iap_sign", 1);
        if (win) host.Tap("Canvas/success/success_panel/card/accept");
        else host.Tap("Canvas/failed/failed_panel/card/no");
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));
        // Dealt again because closing the first game's card ends its layout. The second game is
        // lost in both cases.
        Layout(5, 3);
        m = Open<Cat_game_1>(SceneNames.Game_1);
        foreach (var spot in spots.Skip(5).Take(3)) Tap(spot);
        host.Step(60);
        Assert.Equal(1, Runtime.Settings.GetInt("show_iap_sign", 0));   // only the first time
    }

    [Fact]
    public void A_retry_without_a_watched_video_changes_nothing_and_leaves_the_card_open()
    {
        Home();
        var spots = Layout(5, 3);
        var m = Open<Cat_game_1>(SceneNames.Game_1);
        Tap(spots[0]);
        foreach (var spot in spots.Skip(5).Take(3)) Tap(spot);
        host.Step(60);
        host.Tap("Canvas/failed/failed_panel/card/try_again");
        Assert.True(PlaceholderCards.VideoShown);
        // Closes the video before its time is up, so no reward is earned and the loss card must
        // stay with its one carried heart (index 0).
        host.Tap(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName + "/video_card/close");
        host.Step(60);
        Assert.Equal(SceneNames.Game_1, Scenes.Current.Name);
        Assert.True(m.failed_panel.ActiveSelf);
        Assert.Equal(0, CatGameCarry.Hearts(1));
        Assert.True(pet.game_1_play);
        host.Back();                         // Esc on the loss card: no
        Assert.True(host.RunUntilScene(RoomNames.Livingroom, 3));
        Assert.Equal(-1, CatGameCarry.Hearts(1));
    }

    // ---- game 2 -------------------------------------------------------------------------------------

    /// <summary>Opens the claw game with the paws held still.</summary>
    swipe_control Claws()
    {
        // Turned on again after Home cleared it, so the scene opens with its first-time info,
        // which is then hidden directly and not through the game. Still paws keep a claw's
        // position valid for the whole swipe.
        P.first_game_2 = true;
        var m = Open<swipe_control>(SceneNames.Game_2);
        m.info.SetActive(false);
        return m;
    }

    /// <summary>Swipes through a point (down, or sideways) at <paramref name="speed"/> design pixels a second, in frames of <paramref name="dt"/>.</summary>
    void Swipe(Vector2 through, float speed, float dt, bool sideways = false)
    {
        var dir = sideways ? Vector2.UnitX : Vector2.UnitY;
        float step = speed * dt;
        // At least two moving frames, and enough to cover 160 pixels. At 5000 pixels a second and
        // 60 frames, a step is 83.3, so two frames cover 166.7; at 144 frames a step is 34.7 and
        // five are needed.
        int frames = Math.Max(2, (int)MathF.Ceiling(160 / step));
        // Starts 70% of the path before the point, so the blade crosses it on the way. In the
        // 60-frame example it goes from 116.7 before to 50 past.
        var from = through - dir * step * frames * 0.7f;
        Input.FeedPointer(from, true);
        host.Step(1, dt);
        for (int i = 1; i <= frames; i++)
        {
            Input.FeedPointer(from + dir * step * i, true);
            host.Step(1, dt);
        }
        // Released where the last move ended, so letting go adds no distance.
        Input.FeedPointer(from + dir * step * frames, false);
        host.Step(1, dt);
        host.Step(30);                       // the shapes' pause after a hit
    }

    /// <summary>
    /// Claw i is named nail_(i + 1), so index 2 is nail_3 and index 6 is nail_7.
    /// </summary>
    static Vector2 Claw(swipe_control m, int i) => m.allNails[i].Transform.WorldPosition;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_quick_swipe_cuts_and_a_slow_one_does_not_at_any_frame_rate(int fps)
    {
        Home();
        var m = Claws();
        float dt = 1f / fps;
        Swipe(Claw(m, 2), speed: 2000, dt);             // 20 units a second: too slow everywhere
        Assert.Equal(-1, m.love_index);
        Swipe(Claw(m, 2), speed: 5000, dt);             // 50 units a second
        Assert.Equal(0, m.love_index);
        Assert.Contains("nail_3", m.dropNails);
        Assert.Equal(-1, m.flash_index);
    }

    /// <summary>The speed is what cuts: just over 36 units a second cuts at every frame rate, just under
    /// never (distance times frame time would need about 220 units a second at 144 frames).</summary>
    [Theory]
    [InlineData(30, 37f, true)]
    [InlineData(60, 37f, true)]
    [InlineData(144, 37f, true)]
    [InlineData(30, 35f, false)]
    [InlineData(60, 35f, false)]
    [InlineData(144, 35f, false)]
    public void The_blade_cuts_above_36_units_a_second_whatever_the_frame_time(int fps, float unitsPerSecond, bool cuts)
    {
        // Cuts takes the distance moved in a frame and the frame's time. At 37 units a second that
        // is 1.23 units at 30 frames but 0.26 at 144, and both must cut.
        float dt = 1f / fps;
        Assert.Equal(cuts, swipe_control.Cuts(unitsPerSecond * dt, dt));
    }

    [Fact]
    public void After_a_cut_the_same_swipe_cuts_nothing_more_a_new_press_is_needed()
    {
        Home();
        var m = Claws();
        var a = Claw(m, 1); var b = Claw(m, 3);
        Input.FeedPointer(a - new Vector2(60, 0), true);
        host.Step();
        // Two moves, to the middle and then to the far end, take the blade across both claws, yet
        // one heart is all it may earn.
        for (int i = 1; i <= 2; i++) { Input.FeedPointer(Vector2.Lerp(a - new Vector2(60, 0), b + new Vector2(60, 0), i / 2f), true); host.Step(); }   // fast: about 5000 px a second
        host.Step(40);                       // past the shapes' pause, the same press sweeps back fast
        for (int i = 1; i <= 2; i++) { Input.FeedPointer(Vector2.Lerp(b + new Vector2(60, 0), a - new Vector2(60, 0), i / 2f), true); host.Step(); }
        Input.FeedPointer(a - new Vector2(60, 0), false);
        host.Step();
        Assert.Equal(0, m.love_index);
        // A new press earns the second heart, which shows that it was the held press that blocked
        // the cut and not the claw.
        Swipe(Claw(m, 3), 6000, 1 / 60f);
        Assert.Equal(1, m.love_index);
    }

    [Fact]
    public void Ten_claws_win_and_the_cut_claws_fall_away()
    {
        Home();
        var m = Claws();
        for (int i = 0; i < 10; i++) Swipe(Claw(m, i), 6000, 1 / 60f);
        Assert.Equal(9, m.love_index);
        Assert.True(m.success.ActiveSelf);
        Assert.Equal(1, won);
        // A cut claw is detached from its paw, so a null Parent marks it as fallen.
        Assert.All(m.allNails, n => Assert.Null(n.Parent));
        host.Step(60);
        host.Tap("Canvas/success/success_panel/card/accept");
        Assert.False(pet.game_2_play);
        Assert.Equal("3h:59m", CatGamePlays.Countdown(pet, 2));
    }

    [Fact]
    public void Four_flashes_and_a_cut_still_play_the_fifth_loses_and_the_retry_starts_with_the_cut_claws_fallen()
    {
        Home(premium: true);
        var m = Claws();
        // A point 80 pixels below the left paw's position; the sideways swipe through it earns
        // flashes and no hearts.
        var pad = m.left.Transform.WorldPosition + new Vector2(0, 80);
        for (int i = 0; i < 4; i++) Swipe(pad, 6000, 1 / 60f, sideways: true);
        Swipe(Claw(m, 6), 6000, 1 / 60f);
        // Index 3 is the fourth flash, one short of losing this game.
        Assert.Equal(3, m.flash_index);
        Assert.Equal(0, m.love_index);
        Assert.False(m.cat_stop);
        Swipe(pad, 6000, 1 / 60f, sideways: true);
        Assert.True(m.failed.ActiveSelf);
        Assert.Equal(0, CatGameCarry.Hearts(2));
        Assert.Equal(["nail_7"], CatGameCarry.Current.saveDropNailsName);
        host.Tap("Canvas/failed/failed_panel/card/try_again");
        Assert.True(host.RunUntilScene(SceneNames.Game_2, 3));
        host.Step(2);
        m = host.Find("swipe_control").GetComponent<swipe_control>();
        Assert.Equal(0, m.love_index);
        Assert.Null(m.allNails.Single(n => n.Name == "nail_7").Parent);
        Assert.NotNull(m.allNails.Single(n => n.Name == "nail_1").Parent);
    }

    // ---- game 3 -------------------------------------------------------------------------------------

    Cat_game_3 Shower()
    {
        var m = Open<Cat_game_3>(SceneNames.Game_3);
        return m;
    }

    /// <summary>Keeps the shower head over (or away from) the walking pet for some frames.</summary>
    void Hold(Cat_game_3 m, int frames, bool over = true)
    {
        for (int i = 0; i < frames; i++)
        {
            var x = m.cat_all.Transform.WorldPosition.X;
            // Aimed anew before every frame because the pet walks. To stay away, the head goes to
            // the far side of the middle at 667: a pet at 400 sends it to 1200, a pet at 900 to
            // 130.
            m.shower.Transform.LocalPosition = new Vector2(over ? x : (x < 667 ? 1200 : 130), 200);
            host.Step();
        }
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.55f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.451f, true)]
    [InlineData(0.2f, false)]
    public void Water_on_the_pet_earns_a_heart_only_strictly_inside_the_band(float v, bool heart)
    {
        Home();
        var m = Shower();
        // Keeps the water off the pet until the value under test is set, so the starting value
        // cannot earn anything first.
        Hold(m, 2, over: false);
        m.Value = v;
        Hold(m, 2);
        // Both edges are outside: 0.45 and 0.55 earn a flash, while 0.451 earns a heart.
        Assert.Equal(heart ? 0 : -1, m.love_index);
        Assert.Equal(heart ? -1 : 0, m.flash_index);
    }

    [Fact]
    public void A_heart_warms_the_water_by_a_fifth_a_second_later_and_the_water_counts_once_a_pause()
    {
        Home();
        var m = Shower();
        Hold(m, 2, over: false);
        m.Value = 0.5f;
        Hold(m, 2);
        Assert.Equal(0, m.love_index);
        // About 52 frames since the heart, less than a second, so the water is still at 0.5; the
        // next 20 frames pass the second and it rises by 0.2.
        Hold(m, 50);
        Assert.Equal(0.5f, m.Value, 3);
        Hold(m, 20);
        Assert.Equal(0.7f, m.Value, 3);
        Hold(m, 130);                        // the pause is over: the water reaches the pet again, too hot
        Assert.Equal(0, m.flash_index);
        m.Value = 0.5f;                      // back in the band during the flash's pause: nothing yet
        Hold(m, 100);
        Assert.Equal(0, m.love_index);
        Assert.Equal(0, m.flash_index);
        Hold(m, 100);                        // then one heart, not one a frame
        Assert.Equal(1, m.love_index);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_tilt_and_the_wheel_move_the_bar_and_it_never_leaves_its_range(float tilt)
    {
        Home();
        var m = Shower();
        float start = m.Value;
        Input.FeedTilt(tilt);
        host.Step(30);
        // Thirty frames are half a second, hence the factor 0.5 on the speed.
        Assert.Equal(start + tilt * Cat_game_3.KeyTilt * Cat_game_3.speed * 0.5f, m.Value, 2);
        host.Step(600);
        Assert.Equal(tilt > 0 ? 1f : 0f, m.Value);
        // The tilt has to stop first, or it would push the bar back to its end while the wheel
        // moves it away.
        Input.FeedTilt(0);
        host.Wheel(new Vector2(667, 400), -tilt * 4);
        Assert.Equal(-tilt * 4, Input.Wheel);
        Assert.Equal(tilt > 0 ? 1 - 4 * Cat_game_3.WheelStep : 4 * Cat_game_3.WheelStep, m.Value, 3);
    }

    [Fact]
    public void Five_comfortable_showers_win_and_three_cold_ones_lose()
    {
        Home();
        var m = Shower();
        for (int i = 0; i < 5; i++)
        {
            // Waits out the pause after the last heart with the head off the pet. The value is
            // then set again, since each heart warms the water out of the band.
            Hold(m, 200, over: false);
            m.Value = 0.5f;
            Hold(m, 2);
        }
        Assert.True(m.success.ActiveSelf);
        Assert.Equal(1, won);
        host.Step(60);
        host.Tap("Canvas/success/success_panel/card/accept");
        Assert.False(pet.game_3_play);
        Assert.Equal("5h:59m", CatGamePlays.Countdown(pet, 3));

        // The second half needs a fresh household, so the first host is closed before Home builds
        // another.
        host.Dispose();
        won = 0;
        Home();
        m = Shower();
        for (int i = 0; i < 3; i++)
        {
            Hold(m, 200, over: false);
            m.Value = 0.1f;
            // Slips one heart in between the first and second flash: it does not wipe out the
            // flashes, and the loss then carries index 0.
            if (i == 1) { m.Value = 0.5f; Hold(m, 2); Hold(m, 200, over: false); m.Value = 0.1f; }
            Hold(m, 2);
        }
        Assert.True(m.failed.ActiveSelf);
        Assert.Equal(0, CatGameCarry.Hearts(3));
        Assert.True(pet.game_3_play);
        Assert.Equal(0, won);
    }

    [Fact]
    public void The_shower_head_follows_a_drag_within_its_range()
    {
        Home();
        var m = Shower();
        var start = m.shower.Transform.WorldPosition;
        host.Drag(start, new Vector2(1320, 740), 10);
        Assert.Equal(drag.Clamp(new Vector2(2000, 2000)), m.shower.Transform.WorldPosition);
        // Fixes the limit in numbers: 570 right of and 100 below the centre (667, 375), so (2000,
        // 2000) comes back as (1237, 475), and the drag past it stops there.
        Assert.Equal(new Vector2(667 + 570, 375 + 100), drag.Clamp(new Vector2(2000, 2000)));
    }
}
