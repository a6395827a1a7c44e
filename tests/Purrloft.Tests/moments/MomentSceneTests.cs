/*
 * Plays the moment scene, the album and the anniversary scene in the headless host, with a desktop
 * that only records and a capture that returns a small plain picture. A moment goes from the
 * static fields of moment_manager into the scene, is photographed, and on saving becomes a file on
 * disk plus a name in P.moment_names. The album builds its rows from those names and the files
 * found for them, so tests prepare both before opening it. File names come from the host's clock,
 * which is why some tests set the clock again just before saving.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Moments;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Moments;

/// <summary>The moment scene, the album and the anniversary scene in the headless host.</summary>
public class MomentSceneTests : IDisposable
{
    /// <summary>
    /// Exact to the second, because the time of saving becomes the name of the picture.
    /// </summary>
    static readonly DateTime Afternoon = new(2024, 3, 5, 14, 7, 9);
    readonly HeadlessHost host;
    readonly RecordingDesktop desktop = new();
    /// <summary>
    /// Stays null unless a test shares a picture; Dispose deletes the folder only when it was set
    /// and created.
    /// </summary>
    string pictures;

    static Player P => playerDatabase.Info;

    sealed class RecordingDesktop : IDesktopServices
    {
        public readonly List<string> Revealed = new();
        public bool OpenUrl(string url) => true;
        public bool Notify(string title, string body) => true;
        /// <summary>
        /// Keeps the path and reports success, so a test can check which file would have been shown
        /// without a file manager opening.
        /// </summary>
        public bool RevealFile(string path) { Revealed.Add(path); return true; }
        public string DeviceId => "test";
    }

    public MomentSceneTests()
    {
        host = FlowHost.Make(Afternoon, moments: true);
        StartupObjects.Ensure();
        host.Step();
        Runtime.Desktop = desktop;
        // Short silent sounds, 2205 samples at 22050 a second or a tenth of a second each, so that
        // playing them shows up in Audio.Played.
        foreach (var name in new[] { "open", "close", "camera", "anni", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = "s1_";
        p.moment_names = new List<string>();
        Saves.WriteAll();
        // Takes the place of the screen capture: a valid grey picture of 6 by 4 pixels with 3
        // bytes each, which the album can decode again.
        save_moments.Capture = _ => Png.EncodeRgb(6, 4, Enumerable.Repeat((byte)200, 6 * 4 * 3).ToArray());
    }

    public void Dispose()
    {
        host.Dispose();
        if (pictures != null && Directory.Exists(pictures)) Directory.Delete(pictures, true);
    }

    void OpenMoment(string name, params string[] cats)
    {
        // Set before the scene opens, since the picture is built from these fields. The position
        // in cats is the place: the first entry belongs to place 1, and an empty one leaves its
        // place without a cat.
        moment_manager.moment_show_name = name;
        moment_manager.moment_cats = cats.ToList();
        moment_manager.have_moment = true;
        host.OpenScene(SceneNames.Save_moment);
        host.Step();
    }

    void Photograph()
    {
        // The tap takes the photograph, and the save button is looked for only after 0.3 seconds
        // have passed.
        host.TapObject("press_collider");
        host.Advance(TimeSpan.FromSeconds(0.3));
        Assert.True(host.Find("Canvas/save").ActiveInHierarchy);
        Assert.False(host.Find("Canvas/press_finger").ActiveSelf);   // gone with the camera
    }

    /// <summary>
    /// Null means that nothing is drawn on a place that exists. A place that does not exist is null
    /// itself and has to be checked without this helper.
    /// </summary>
    static string Sprite(GameObject place) => place.GetComponent<SpriteRenderer>()?.Sprite?.Name;

    [Fact]
    public void Cats_are_drawn_on_their_own_places_and_a_missing_place_is_skipped()
    {
        // no pet for place 1; place 3 does not exist in moment 3's picture
        OpenMoment("3", "", "tiger", "snow");
        // The object carries the name of the moment, and its children are the numbered places and
        // the backdrop.
        var picture = host.Find("moment_holder/3");
        Assert.Null(Sprite(picture.Child("1")));
        Assert.Equal("3-3_tiger", Sprite(picture.Child("2")));
        Assert.Null(picture.Child("3"));
        Assert.Equal("back_3", Sprite(picture.Child("back")));   // the backdrop from its own sheet
        Assert.False(host.Find("moment_holder").ActiveSelf);   // shown by the flash
        Photograph();
        Assert.True(host.Find("moment_holder").ActiveSelf);
        Assert.Contains("camera", Audio.Played);
    }

    [Fact]
    public void Saving_at_14_07_09_on_5_March_2024_keeps_the_picture_and_the_album_shows_its_date()
    {
        OpenMoment("3", "snow", "tiger");
        Photograph();
        // Photographing moved the clock on, so it is set back to make the saved name exact.
        host.Clock.Now = Afternoon;
        host.Tap("Canvas/save");
        host.Step(2);
        // The recorded name keeps its comma and colons, while the file checked next has the disk
        // form of the same name.
        Assert.Equal(new[] { "2024-03-05,14:07:09.png" }, P.moment_names);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "moment_screenshot", "2024-03-05_14-07-09.png")));
        Assert.True(host.Find("Canvas/saved_sign").ActiveSelf);
        Assert.False(moment_manager.have_moment);
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        Assert.Single(MomentFiles.saved_moments);

        host.OpenScene(SceneNames.Album);
        host.Step();
        // The row is found by the full recorded name; its date label is that name without ".png".
        Assert.Equal("2024-03-05,14:07:09", host.Find("Canvas/list/Content/2024-03-05,14:07:09.png/date").GetComponent<Label>().Text);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_not_recorded_and_the_player_can_try_again()
    {
        OpenMoment("3", "snow", "tiger");
        Photograph();
        host.Clock.Now = Afternoon;
        // a folder where the file should go: the write fails as on a file system that refuses the name
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "moment_screenshot", "2024-03-05_14-07-09.png"));
        host.Tap("Canvas/save");
        host.Step(2);
        // A name is recorded only when its file was written, otherwise the album would list a
        // picture that does not exist.
        Assert.Empty(P.moment_names);
        Assert.False(host.Find("Canvas/saved_sign").ActiveSelf);
        Assert.True(host.Find("Canvas/failed_sign").ActiveSelf);
        // The moment is kept and the button stays usable, which together make another try
        // possible.
        Assert.True(moment_manager.have_moment);
        Assert.True(host.Find("Canvas/save").GetComponent<Button>().Interactable);
        // A successful save goes back to the room by itself, so this waits to see that a failed
        // one does not.
        host.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(SceneNames.Save_moment, FlowHost.SceneName);
    }

    [Fact]
    public void Deleting_the_moment_stores_nothing_and_the_album_still_shows_the_earlier_pictures()
    {
        var earlier = "2024-03-01,09:00:00.png";
        Directory.CreateDirectory(MomentFiles.FolderPath);
        // Written under its disk name but recorded below under its original name, as a real save
        // would leave it. The 12 bytes are 2 by 2 pixels of 3 bytes.
        File.WriteAllBytes(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(earlier)), Png.EncodeRgb(2, 2, new byte[12]));
        P.moment_names = new List<string> { earlier };
        OpenMoment("3", "snow", "tiger");     // a start that opens a moment has not loaded the pictures
        Photograph();
        host.Tap("Canvas/delete");
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));
        Assert.Equal(new[] { earlier }, P.moment_names);
        // The single file is the earlier picture; the deleted moment never reached the disk.
        Assert.Single(Directory.GetFiles(MomentFiles.FolderPath));
        host.OpenScene(SceneNames.Album);
        host.Step();
        Assert.NotNull(host.Find("Canvas/list/Content/" + earlier));
    }

    /// <summary>Three saved pictures, the second of them unreadable when <paramref name="broken"/> says how.</summary>
    string[] ThreePictures(string broken = null)
    {
        var names = new[] { "2024-03-01,09:00:00.png", "2024-03-02,10:30:00.png", "2024-03-03,18:45:12.png" };
        var png = Png.EncodeRgb(6, 4, new byte[6 * 4 * 3]);
        for (int i = 0; i < names.Length; i++)
        {
            // Only the middle picture is damaged: "empty" gives a file of no bytes, "truncated"
            // the first half of a valid one. With null all three are whole.
            var bytes = i == 1 && broken == "empty" ? Array.Empty<byte>() : i == 1 && broken == "truncated" ? png[..(png.Length / 2)] : png;
            Directory.CreateDirectory(MomentFiles.FolderPath);
            File.WriteAllBytes(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(names[i])), bytes);
        }
        P.moment_names = names.Append("2024-03-04,08:00:00.png").ToList();   // the last one's file is missing
        // Loads by the names just set, so it has to come after them, and before the album opens.
        MomentFiles.load_all_moment();
        host.OpenScene(SceneNames.Album);
        host.Step();
        return names;
    }

    /// <summary>
    /// Looked up at each use, so it works only while the album is the open scene.
    /// </summary>
    load_moments Album => host.Find("Canvas").GetComponent<load_moments>();

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    public void An_unreadable_picture_is_skipped_shown_as_a_placeholder_and_can_be_deleted(string broken)
    {
        var names = ThreePictures(broken);
        // Four names are recorded and three have files; the damaged one still gets its row so that
        // it can be deleted.
        Assert.Equal(3, Album.Rows.Count);                      // the missing one shows no row
        Assert.True(Album.Rows[1].pic.Broken);
        Assert.Contains(host.LogLines, l => l.Contains("cannot be decoded"));
        Assert.NotNull(host.Find("Canvas/list/Content/" + names[1] + "/picture/unreadable"));

        host.Tap("Canvas/list/Content/" + names[1]);
        // An unreadable picture can be opened but not shared, while delete stays available.
        Assert.False(host.Find("Canvas/big_view/board/share").GetComponent<Button>().Interactable);
        host.Tap("Canvas/big_view/board/delete");
        host.Tap("Canvas/big_view/confirm_panel/card/yes");
        Assert.DoesNotContain(names[1], P.moment_names);
        Assert.False(File.Exists(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(names[1]))));
        Assert.Contains("2024-03-04,08:00:00.png", P.moment_names);   // a missing file's name stays

        // the next start loads the rest without stopping
        MomentFiles.saved_moments.Clear();
        MomentFiles.load_all_moment();
        // Four names less the deleted one leave three, and one of those has no file, so two load.
        Assert.Equal(2, MomentFiles.saved_moments.Count);
    }

    [Fact]
    public void Opening_a_then_b_and_sharing_shares_b_only_copied_into_the_pictures_folder()
    {
        var names = ThreePictures();
        // Has to be set before the share button is tapped, because MomentShareInto reads it.
        pictures = Path.Combine(Path.GetTempPath(), "purrloft-shared-" + Guid.NewGuid().ToString("N"));
        var shared = new List<string>();
        // Notes the name and then makes the real copy, so both the choice of picture and the file
        // can be checked.
        Album.Share = n => { shared.Add(n); return MomentShareInto(n); };
        // The first picture is opened and closed beforehand, so a selection left over from it
        // would show up as the wrong name in shared.
        host.Tap("Canvas/list/Content/" + names[0]);
        host.Tap("Canvas/big_view/board/close");
        host.Tap("Canvas/list/Content/" + names[2]);
        host.Tap("Canvas/big_view/board/share");
        Assert.Equal(new[] { names[2] }, shared);
        var copy = Path.Combine(pictures, "Purrloft", "2024-03-03_18-45-12.png");
        Assert.True(File.Exists(copy));
        // The desktop is given the copy in the pictures folder, not the file in the game's own
        // data folder.
        Assert.Equal(new[] { copy }, desktop.Revealed);
        Assert.Contains(copy, host.Find("Canvas/big_view/board/share_sign/text").GetComponent<Label>().Text);
    }

    string MomentShareInto(string name)
    {
        // The variable belongs to the whole process, so its earlier value is put back even when
        // the copy throws.
        var before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        try { return MomentShare.CopyToPictures(name); }
        finally { Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before); }
    }

    [Fact]
    public void Deleting_the_middle_of_three_leaves_the_others_opening_their_own_pictures()
    {
        var names = ThreePictures();
        host.Tap("Canvas/list/Content/" + names[1]);
        host.Tap("Canvas/big_view/board/delete");
        Assert.True(host.Find("Canvas/big_view/confirm_panel").ActiveSelf);
        host.Tap("Canvas/big_view/confirm_panel/card/yes");
        host.Step();
        Assert.False(host.Find("Canvas/big_view").ActiveSelf);
        // The rows keep their order and close up, so the third picture now sits at index 1.
        Assert.Equal(new[] { names[0], names[2] }, Album.Rows.Select(r => r.pic.Name));
        foreach (var n in new[] { names[0], names[2] })
        {
            host.Tap("Canvas/list/Content/" + n);
            Assert.Equal(MomentFiles.DateOf(n), host.Find("Canvas/big_view/board/date").GetComponent<Label>().Text);
            // Checks for the very same picture object: a row still tied to its old index would
            // open a different one after the deletion.
            Assert.Same(Album.Rows.First(r => r.pic.Name == n).pic, Album.shown);
            host.Tap("Canvas/big_view/board/close");
        }
        Assert.True(File.Exists(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(names[0]))));
        Assert.False(File.Exists(Path.Combine(MomentFiles.FolderPath, MomentFiles.DiskName(names[1]))));
    }

    [Fact]
    public void The_anniversary_gift_is_paid_once_however_often_accept_is_tapped()
    {
        // The gift is 1000, so one payment gives 1050 and a second would give 2050.
        P.loveCount = 50;
        P.anniversary_checked = false;
        host.OpenScene(SceneNames.Special);
        host.Step();
        var accept = host.Find("Canvas/accept").GetComponent<Button>();
        // Clicks the button directly, so the second click reaches it even while the scene is
        // fading.
        accept.Click();
        accept.Click();                                  // a second tap during the fade
        Assert.Equal(1050, P.loveCount);
        Assert.True(P.anniversary_checked);
        Assert.False(accept.Interactable);
        Assert.True(host.RunUntilScene(SceneNames.Livingroom, 3));

        host.OpenScene(SceneNames.Special);               // already thanked: nothing more
        host.Step();
        // A new visit builds a new button, so here it is the stored flag, not the disabled button,
        // that prevents a second payment.
        host.Find("Canvas/accept").GetComponent<Button>().Click();
        Assert.Equal(1050, P.loveCount);
        // The flag must be in the saved text as well, or the gift could be taken again after a
        // restart.
        Assert.Contains("\"anniversary_checked\":true", playerDatabase.SaveData_1);
    }
}
