/*
 * Exercises what a player can do with the household as a whole: export and import it, restore a
 * backup, read the card shown after time away, and change the display settings. The constructor
 * prepares a host with a saved household of 1000 love and a temporary folder for exported files,
 * and Dispose removes both. Love serves as the marker for which state is in the store: tests save
 * another value with SetLove and read it back from disk with StoredLove. Static state such as
 * playerDatabase.Info and Runtime.Settings is reached through the running host.
 */
using System.IO.Compression;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Storage;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Household;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Household;

/// <summary>The household in the player's hands: export, import, the backups restored, the away card, and the
/// comfort settings obeyed by the engine.</summary>
public class HouseholdTests : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// A fresh Guid for each instance keeps test runs from seeing each other's files.
    /// </summary>
    readonly string files = Path.Combine(Path.GetTempPath(), "purrloft-household-" + Guid.NewGuid().ToString("N"));

    public HouseholdTests()
    {
        Directory.CreateDirectory(files);
        host = FlowHost.Make(new DateTime(2026, 3, 10, 10, 0, 0));
        StartupObjects.Ensure();
        host.Step();
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_name = "暖暖"; p.t_name = "Momo";
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // Comes last because SetLove saves everything, so the household edited above reaches the
        // store together with the love.
        SetLove(1000);
    }

    public void Dispose()
    {
        host.Dispose();
        // A file that is still held open leaves the folder behind in the temp directory but does
        // not fail a test that passed.
        try { Directory.Delete(files, true); } catch (IOException) { }
    }

    /// <summary>
    /// The cast fails at once if the host runs on another kind of settings, which would have no
    /// file or backups to look at.
    /// </summary>
    static SqliteSettings Store => (SqliteSettings)Runtime.Settings;
    static void SetLove(int love) { playerDatabase.Info.loveCount = love; Purrloft.Saves.WriteAll(); }
    /// <summary>
    /// Reads the database file and not the live record, so it shows only what was really written.
    /// When no love can be read it gives -1, which no test here saves.
    /// </summary>
    static int StoredLove() => SaveFile.LoveIn(Store.Path) ?? -1;
    string F(string name) => Path.Combine(files, name);

    [Fact]
    public void An_exported_household_comes_back_whole_with_its_pictures_and_the_state_before_is_backed_up()
    {
        var pictures = Path.Combine(host.DataFolder, Purrloft.Moments.moment_manager.Folder);   // the album's pictures
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "m1.png"), new byte[] { 1, 2, 3 });
        var m = SaveFile.Export(F("h.purrloft"));
        Assert.Equal(1000, m.love);
        // The manifest names pictures relative to the data folder and with a forward slash,
        // whatever separator the platform uses.
        Assert.Equal(new[] { Purrloft.Moments.moment_manager.Folder + "/m1.png" }, m.pictures);

        // Love and picture are both spoilt after the export, so the import has to bring back each
        // of them: love goes 1000, 5, 1000, and the picture is deleted and returns byte for byte.
        SetLove(5);
        File.Delete(Path.Combine(pictures, "m1.png"));
        int backupsBefore = Store.Backups.Count;
        SaveFile.Import(F("h.purrloft"));
        Assert.Equal(1000, StoredLove());
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(pictures, "m1.png")));
        Assert.Equal(backupsBefore + 1, Store.Backups.Count);
        // The newest backup stands first in the list, so index 0 is the one the import has just
        // made.
        Assert.Equal(5, SaveFile.LoveIn(Store.Backups[0].Path));   // the state replaced is kept

        // the game reloads over the imported record, without saving the old one over it
        HouseholdInstall.ReloadGame();
        host.Step(3);
        Assert.Equal(1000, StoredLove());
    }

    public enum Bad { NotAZip, NoManifest, OtherKind, NewerFormat, WrongChecksum, PathOutside, EmptyStore }

    [Theory]
    [InlineData(Bad.NotAZip)]
    [InlineData(Bad.NoManifest)]
    [InlineData(Bad.OtherKind)]
    [InlineData(Bad.NewerFormat)]
    [InlineData(Bad.WrongChecksum)]
    [InlineData(Bad.PathOutside)]
    [InlineData(Bad.EmptyStore)]
    public void A_bad_file_is_refused_with_a_reason_and_changes_nothing(Bad bad)
    {
        SaveFile.Export(F("good.purrloft"));
        var file = F("bad.purrloft");
        MakeBad(F("good.purrloft"), file, bad);
        // Saved after the export, so the store holds 777 and the file 1000. A refused import that
        // had already written something would show up as 1000 below.
        SetLove(777);
        int backups = Store.Backups.Count;
        // Assert.Throws accepts exactly this exception type, so an error escaping from the zip or
        // database library under another type fails the test.
        var e = Assert.Throws<InvalidDataException>(() => SaveFile.Import(file));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Equal(777, StoredLove());
        Assert.Equal(backups, Store.Backups.Count);
        Assert.False(File.Exists(Path.Combine(files, "..", "escaped.txt")));
    }

    /// <summary>
    /// Starts from a good export and spoils one thing only, so the refusal can come from that one
    /// check. NotAZip needs no copy and returns early.
    /// </summary>
    static void MakeBad(string good, string file, Bad bad)
    {
        if (bad == Bad.NotAZip) { File.WriteAllText(file, "hello"); return; }
        File.Copy(good, file);
        using var zip = ZipFile.Open(file, ZipArchiveMode.Update);
        string manifest;
        // The reader is closed before any change, because an archive entry cannot be deleted while
        // it is still open.
        using (var r = new StreamReader(zip.GetEntry(SaveFile.ManifestEntry).Open())) manifest = r.ReadToEnd();
        void SetManifest(string text)
        {
            // The old entry is deleted first, since CreateEntry would otherwise add a second one
            // under the same name.
            zip.GetEntry(SaveFile.ManifestEntry).Delete();
            using var w = new StreamWriter(zip.CreateEntry(SaveFile.ManifestEntry).Open());
            w.Write(text);
        }
        switch (bad)
        {
            case Bad.NoManifest: zip.GetEntry(SaveFile.ManifestEntry).Delete(); break;
            case Bad.OtherKind: SetManifest(manifest.Replace(SaveFile.Kind, "something-else")); break;
            // Relies on the exact spacing of the manifest's text. If the writer's layout changed,
            // nothing would be replaced, the file would stay good and the test would fail for lack
            // of an exception.
            case Bad.NewerFormat: SetManifest(manifest.Replace("\"format\": 1", "\"format\": 99")); break;
            case Bad.WrongChecksum: SetManifest(System.Text.RegularExpressions.Regex.Replace(manifest, "\"store_sha256\": \"[0-9A-F]+\"", "\"store_sha256\": \"00\"")); break;
            case Bad.PathOutside:
                using (var w = new StreamWriter(zip.CreateEntry(SaveFile.PicturesEntry + "../../escaped.txt").Open())) w.Write("x");
                break;
            case Bad.EmptyStore:
                // Builds a valid database that has the settings table but no rows, so it opens
                // normally and only its emptiness is wrong.
                var empty = Path.GetTempFileName();
                // Pooling is off so that disposing the connection releases the file, which is
                // read, zipped and deleted further down.
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + empty + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";
                    cmd.ExecuteNonQuery();
                }
                zip.GetEntry(SaveFile.StoreEntry).Delete();
                zip.CreateEntryFromFile(empty, SaveFile.StoreEntry);
                // The checksum is worked out again for the swapped store. With the old one the
                // file would be refused for its checksum, and the empty store would never be
                // reached.
                using (var s = File.OpenRead(empty))
                    SetManifest(System.Text.RegularExpressions.Regex.Replace(manifest, "\"store_sha256\": \"[0-9A-F]+\"",
                        "\"store_sha256\": \"" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s)) + "\""));
                File.Delete(empty);
                break;
        }
    }

    [Fact]
    public void The_restore_screen_lists_the_backups_with_their_love_and_restores_one_after_the_question()
    {
        // The backup holds 1000 and the store then moves on to 20, so the two states can be told
        // apart through the whole restore.
        Assert.Equal(BackupResult.Taken, Store.BackupNow());
        SetLove(20);
        host.OpenScene(HouseholdInstall.SceneName);
        host.Step(2);
        // The space after the number matters: without it 10000 would pass as well.
        Assert.StartsWith("1000 ", host.Find("Canvas/backups/list/Content/backup_0/love").GetComponent<Label>().Text);
        host.Tap("Canvas/backups/list/Content/backup_0/restore");
        Assert.True(host.Find("Canvas/confirm").ActiveSelf);
        Assert.Equal(20, StoredLove());                                   // nothing before the answer
        host.Tap("Canvas/confirm/card/yes");
        host.Step(3);
        Assert.Equal(1000, StoredLove());
        Assert.Equal(20, SaveFile.LoveIn(Store.Backups[0].Path));           // the state before, backed up
        // Uses the pending scene only when no scene is current, so the check holds on either side
        // of the change.
        Assert.Equal(FlowInstall.FirstScene, Scenes.Current?.Name ?? Scenes.Pending);
    }

    [Fact]
    public void The_screen_exports_and_refuses_a_file_that_is_not_a_household_without_asking()
    {
        host.OpenScene(HouseholdInstall.SceneName);
        host.Step(2);
        var path = host.Find("Canvas/file/path").GetComponent<TextField>();
        path.Text = F("screen.purrloft");
        host.Tap("Canvas/file/export");
        Assert.True(File.Exists(F("screen.purrloft")));
        File.WriteAllText(F("junk.purrloft"), "junk");
        path.Text = F("junk.purrloft");
        host.Tap("Canvas/file/import");
        // The file is checked before the question is put, so junk leads straight to a status
        // message and there is nothing to confirm.
        Assert.False(host.Find("Canvas/confirm").ActiveSelf);
        Assert.Contains("zip", host.Find("Canvas/file/status").GetComponent<Label>().Text);
        host.Back();
        host.Step(60);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
    }

    /// <summary>
    /// Half an hour is too short for the card, while 200 minutes and nine days (12960 minutes) both
    /// bring it.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(200, true)]
    [InlineData(60 * 24 * 9, true)]
    public void Entering_the_home_after_more_than_a_shift_shows_one_card_that_one_click_closes(int minutesAway, bool shown)
    {
        playerDatabase.Info.love_to_recieve = 120;
        playerDatabase.Info.at_work = false;
        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        host.Focus(false);
        // The clock moves on first and the leaving time is then written as now minus the same
        // span: away for 200 minutes from 10:00, it is 13:20 and the stored moment is 10:00 again.
        host.Advance(TimeSpan.FromMinutes(minutesAway));
        // a restart as after a quit: the moment of leaving is what counts
        Runtime.Settings.SetString(AwayCard.SinceKey, GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromMinutes(minutesAway).Ticks));
        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        var card = host.Find(AwayCard.CanvasName + "/card");
        Assert.Equal(shown, card != null);
        // Entering the room uses up the stored moment even when no card is shown, so a short
        // absence is not added to the next one.
        Assert.False(Runtime.Settings.HasKey(AwayCard.SinceKey));
        if (!shown) return;
        Assert.Contains("Momo", string.Join("\n", card.GetComponentsInChildren<Label>().Select(l => l.Text)));
        host.Tap(AwayCard.CanvasName + "/card");
        host.Step();
        Assert.Null(host.Find(AwayCard.CanvasName + "/card"));
        host.OpenScene(RoomNames.Livingroom);
        host.Step();
        Assert.Null(host.Find(AwayCard.CanvasName + "/card"));     // once
    }

    [Fact]
    public void Lines_added_by_other_features_are_on_the_card_and_a_failing_one_is_left_out()
    {
        AwayCard.Lines.Add(() => "3 crops are ripe");
        // A line with nothing to say returns null and must be dropped, while the other added line
        // still appears.
        AwayCard.Lines.Add(() => null);
        var lines = AwayCard.Compose(300);
        Assert.Contains("3 crops are ripe", lines);
        Assert.DoesNotContain(null, lines);
    }

    [Fact]
    public void The_card_tells_of_ripe_crops_eggs_milk_and_visitors_only_when_they_are_there()
    {
        string T(string key) => languageDatabase.getLocalisedText(key);
        var p = playerDatabase.Info;
        Purrloft.Farm.FarmRules.Complete(p);
        string Ago(int minutes) => GameClock.WriteTicks(GameClock.NowTicks - TimeSpan.FromMinutes(minutes).Ticks);
        // Composed before the farm is set up, to show that eggs and milk are not mentioned by
        // default.
        var quiet = AwayCard.Compose(300);
        Assert.DoesNotContain(T("away_eggs"), quiet);
        Assert.DoesNotContain(T("away_milk"), quiet);

        p.got_farm = true;
        p.field_crops[0] = "potato"; p.crops_sow_time[0] = Ago(61);      // a one-hour crop: ripe
        p.field_crops[1] = "tomato"; p.crops_sow_time[1] = Ago(61);      // two hours: still growing
        // Marks the boundary of the animals' work: 720 minutes after feeding the eggs are ready,
        // while at 719 the milk is not.
        p.farm_animals[0] = "1"; p.cock_food_time = Ago(720);            // the hen's day of work done
        p.farm_animals[2] = "1"; p.cow_food_time = Ago(719);             // the cow one minute short
        animalDatabase.list[0].is_showing = true;
        var lines = AwayCard.Compose(300);
        // The count is 1 because the potato is ripe at 61 minutes and the tomato, sown at the same
        // time, is not.
        Assert.Contains(string.Format(T("away_crops"), 1), lines);
        Assert.Contains(T("away_eggs"), lines);
        Assert.DoesNotContain(T("away_milk"), lines);
        // Counts the visitors from the list instead of expecting 1, so others already showing do
        // not break the test.
        Assert.Contains(string.Format(T("away_visitors"), animalDatabase.list.Count(a => a.is_showing)), lines);
    }

    [Fact]
    public void The_interface_scale_grows_elements_on_screen_and_taps_follow_what_is_drawn()
    {
        host.OpenScene(HouseholdInstall.SceneName);
        host.Step(2);
        var back = host.Find("Canvas/back").Transform;
        var before = back.WorldRect;
        Comfort.ScalePercent = 150;
        Assert.Equal(1.5f, UiScale.Factor);
        var after = back.WorldRect;
        // Elements may grow by less than the full 1.5 so that the layout still fits. The range
        // asks for at least a tenth more and never more than the factor.
        Assert.InRange(after.Width / before.Width, 1.1f, 1.5f);
        Assert.True(after.X >= 0 && after.Y >= 0);
        var title = host.Find("Canvas/title").Transform.WorldRect;
        Assert.InRange(title.Width / 600f, 1.1f, 1.5f);
        // grown, the buttons side by side stay apart and the card stays clear of the back button
        var export = host.Find("Canvas/file/export").Transform.WorldRect;
        var import = host.Find("Canvas/file/import").Transform.WorldRect;
        // The half unit allows for rounding in the layout; a real overlap is larger.
        Assert.True(export.Width > 250 && export.Right <= import.X + 0.5f);
        Assert.True(after.Bottom <= host.Find("Canvas/file").Transform.WorldRect.Y + 0.5f);
        var card = host.Find("Canvas/backups").Transform.WorldRect;
        Assert.True(card.Right <= Screen.DesignWidth + 0.5f && card.Bottom <= Screen.DesignHeight + 0.5f && card.X >= -0.5f && card.Y >= -0.5f);
        // a point inside the grown button but outside the old one reaches it
        host.TapAt(new Vector2(after.Right - 3, after.Bottom - 3));
        host.Step(60);
        Assert.Equal(SceneNames.Setting, Scenes.Current.Name);
        host.Restart();
        Assert.Equal(1.5f, UiScale.Factor);                                  // kept
        // A value above the limit is cut down to MaxPercent, not refused.
        Comfort.ScalePercent = 400;
        Assert.Equal(Comfort.MaxPercent, Comfort.ScalePercent);
    }

    [Fact]
    public void The_settings_screen_opens_the_display_entries_which_apply_when_the_slider_is_let_go()
    {
        host.OpenScene(SceneNames.Setting);
        host.Step(2);
        host.Tap("Canvas/page/comfort");
        Assert.True(host.Find("Canvas/comfort_panel").ActiveSelf);
        var track = host.Find("Canvas/comfort_panel/card/scale_slider").Transform.WorldRect;
        float y = track.Y + track.Height / 2;
        // Presses at 30 percent of the track, drags to the right end while held, then lets go.
        // Applying the scale during the drag would resize the slider under the pointer, so the
        // factor must stay 1 until the release, which gives 150.
        Input.FeedPointer(new Vector2(track.X + track.Width * 0.3f, y), true);
        host.Step();
        Input.FeedPointer(new Vector2(track.Right - 1, y), true);
        host.Step(3);
        Assert.Equal(1f, UiScale.Factor);                                     // not while held
        Input.FeedPointer(new Vector2(track.Right - 1, y), false);
        host.Step(2);
        Assert.Equal(150, Comfort.ScalePercent);
        Assert.Equal(1.5f, UiScale.Factor);
        host.Tap("Canvas/comfort_panel/card/reduced_motion");
        Assert.True(Motion.Reduced);
        host.Back();
        host.Step();
        Assert.False(host.Find("Canvas/comfort_panel").ActiveSelf);
    }

    [Fact]
    public void Reduced_motion_lands_bounces_at_once_keeps_fades_and_the_weather_and_stops_other_particles()
    {
        Comfort.ReducedMotion = true;
        var go = GameObject.Create("thing");
        bool done = false;
        // OutBack normally overshoots its target before settling. With reduced motion it must
        // stand at 2 after one step and still call its callback, since other code may wait for it.
        Tween.Scale(go.Transform, 2f, 1f, Ease.OutBack, () => done = true);
        // An endless loop has no natural end to jump to, so it is finished at once and the
        // rotation stays at 0 instead of going to 0.5.
        var spin = Tween.Rotate(go.Transform, 1f, 0.5f).SetLoops(-1, true);
        var fade = Tween.Fade(go, 0f, 1f);
        host.Step();
        Assert.True(done);
        Assert.Equal(new Vector2(2, 2), go.Transform.LocalScale);
        Assert.True(spin.IsDone);
        Assert.Equal(0f, go.Transform.Rotation);
        Assert.False(fade.IsDone);
        var rain = GameObject.Create("rain").AddComponent<ParticleEmitter>();
        rain.Preset = ParticlePreset.Rain;
        var flies = GameObject.Create("flies").AddComponent<ParticleEmitter>();
        flies.Preset = ParticlePreset.Fireflies;
        // Prewarming would normally fill the emitter at once, so a count of zero afterwards shows
        // that its particles are really held back, while rain, being weather, goes on.
        flies.Prewarm(2);
        host.Step(60);
        Assert.True(rain.AliveCount > 0);
        Assert.Equal(0, flies.AliveCount);
        host.Restart();
        Assert.True(Motion.Reduced);
    }
}
