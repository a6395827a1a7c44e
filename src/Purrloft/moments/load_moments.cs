/*
 * Builds and runs the album screen. AlbumScene.Build creates the canvas and hands its panels,
 * buttons and signs to a load_moments component, whose Awake fills a three-column grid with
 * pictures. A tap on a picture goes to open_big, which binds the share and delete buttons to that
 * picture; sharing runs through MomentShare, while deleting passes through the confirmation panel
 * before delete_sign removes anything. The list of rows is the shared state: a picture's index in
 * it decides its grid cell, so each change to the list must be followed by a matching layout. A
 * routine polls the back key and closes one layer per press.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;
using Purrloft.Tutorial;

namespace Purrloft.Moments;

/// <summary>
/// The album: the saved pictures listed by date, one enlarged at a time with share and delete, and a
/// confirmation before a picture is deleted. During the walkthrough it shows its three first pictures.
/// </summary>
public class load_moments : Component
{
    /// <summary>
    /// Filled in by AlbumScene.Build. The methods that show or hide these objects skip the ones
    /// that are null.
    /// </summary>
    public GameObject content, row_template_parent, big_view, confirm_panel, moment_intro, share_sign, living_arrow, empty_sign;
    public Image big_picture;
    public Label big_date, share_text;
    public Button share_button, delete_button, yes_button;
    public Menu_manager menu;
    public QuitQuestion quit;
    /// <summary>The picture shown enlarged (null when the big view is closed).</summary>
    public MomentPicture shown;
    /// <summary>
    /// In display order: index i sits in column i % 3 of line i / 3, so removing an entry calls for
    /// Relayout to close the gap.
    /// </summary>
    readonly List<(MomentPicture pic, GameObject row)> rows = new();
    /// <summary>
    /// Counts only the back presses that no open panel took, and is not reset in between: presses 1
    /// and 3 do nothing visible, presses 2 and 4 ask about leaving.
    /// </summary>
    int backPresses;

    static Player Info => playerDatabase.Info;
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>Shares a picture (copies it for the desktop and shows where); the album's default.</summary>
    public Func<string, string> Share = MomentShare.CopyToPictures;

    public IReadOnlyList<(MomentPicture pic, GameObject row)> Rows => rows;

    public override void Awake()
    {
        Purrloft.Settings.audio_manager.instance?.stop("rain_voice");
        var p = Info;
        // Both flags are needed: the branch runs on the first album visit of the walkthrough and
        // clears first_to_moments at its end, so a later visit during the same walkthrough lists
        // the saved pictures instead.
        if (p?.first_start == true && first_start.first_to_moments)
        {
            foreach (var (name, sprite) in first_start.TutorialPictures()) load_default_moment(name, sprite);
            if (share_button != null) share_button.Interactable = false;
            if (delete_button != null) delete_button.Interactable = false;
            moment_intro?.SetActive(true);
            first_start.first_to_moments = false;
        }
        else
        {
            // a start that opened a moment first (and let it go) has not loaded the pictures yet
            MomentFiles.load_all_moment();
            foreach (var pic in MomentFiles.saved_moments) AddRow(pic);
        }
        // Runs after either branch has added its rows, since the count decides whether the empty
        // sign shows.
        empty_sign?.SetActive(rows.Count == 0);
    }

    public override void Start() => StartRoutine(BackKey());

    /// <summary>Lists one of the walkthrough's pictures under the name it was given.</summary>
    public void load_default_moment(string m_name, Sprite pic) => AddRow(new MomentPicture { Name = m_name, Sprite = pic });

    const int Columns = 3;
    static readonly Vector2 Cell = new(330, 290);

    void AddRow(MomentPicture pic)
    {
        int i = rows.Count;
        var row = Ui.Button(content, pic.Name, Ui.Rect(20 + (i % Columns) * Cell.X, 10 + (i / Columns) * Cell.Y, 310, 270), null, null, Drawn.Card);
        row.GetComponent<Image>().Color = Color.White;
        var text = MomentLook.Text(row.GameObject, "date", Ui.Rect(10, 222, 290, 40), pic.Date, 22);
        // A picture without a sprite gets the plain card. A broken one is greyed and, on the next
        // line, freed from its aspect ratio so that the card fills the frame behind the
        // "unreadable" text.
        var img = Ui.Image(row.GameObject, "picture", Ui.Rect(15, 14, 280, 204), pic.Sprite ?? Drawn.Card, pic.Broken ? Palette.Grey : Color.White);
        img.PreserveAspect = !pic.Broken;
        // The picture and the date lie over the row's button; with ray casts off, a tap on them
        // reaches the button.
        img.RaycastTarget = false;
        text.RaycastTarget = false;
        if (pic.Broken) MomentLook.Text(img.GameObject, "unreadable", Ui.Rect(10, 60, 260, 80), MomentLook.T("moment_unreadable"), 22, Palette.SoftBrown);
        row.GameObject.AddComponent<HoverLift>();
        rows.Add((pic, row.GameObject));
        Bind(row, pic);
        ResizeContent();
    }

    /// <summary>
    /// The action holds the picture itself and not its index, so it stays right when earlier rows
    /// are deleted and the later ones move up.
    /// </summary>
    void Bind(Button row, MomentPicture pic) => row.SetAction(() => open_big(pic));

    void ResizeContent()
    {
        if (content == null) return;
        // Division rounded up: 7 pictures give (7 + 2) / 3 = 3 lines, 6 give 2 and none gives 0.
        int lines = (rows.Count + Columns - 1) / Columns;
        // Never lower than the parent's height, taken as 0 when there is no parent. Three lines
        // need 20 + 3 * 290 = 890.
        content.Transform.Size = new Vector2(content.Transform.Size.X, Math.Max(content.Parent?.Transform.Size.Y ?? 0, 20 + lines * Cell.Y));
    }

    /// <summary>
    /// Puts the remaining rows back on consecutive cells after a deletion. The position formula and
    /// the 310 by 270 size must match those in AddRow, or rows would jump after the first deletion.
    /// </summary>
    void Relayout()
    {
        for (int i = 0; i < rows.Count; i++)
            rows[i].row.Transform.SetRect(20 + (i % Columns) * Cell.X, 10 + (i / Columns) * Cell.Y, 310, 270);
        ResizeContent();
        empty_sign?.SetActive(rows.Count == 0);
    }

    /// <summary>
    /// Fills the one shared big view with the given picture. Everything that depends on the picture
    /// is set again on each call, because the view still holds the values of the one opened before.
    /// </summary>
    public void open_big(MomentPicture moment_pic)
    {
        if (moment_pic == null) return;
        Sound("open");
        shown = moment_pic;
        if (big_picture != null)
        {
            big_picture.Sprite = moment_pic.Sprite ?? Drawn.Card;
            big_picture.Color = moment_pic.Broken ? Palette.Grey : Color.White;
            big_picture.PreserveAspect = !moment_pic.Broken;
        }
        if (big_date != null) big_date.Text = moment_pic.Date;
        // Hides the message left from sharing another picture.
        share_sign?.SetActive(false);
        bool tutorial = Info?.first_start == true;
        share_button?.SetAction(() => Share_image(moment_pic));
        delete_button?.SetAction(() => delete_moment(moment_pic));
        // A broken picture cannot be shared but can still be deleted; during the walkthrough both
        // buttons stay off.
        if (share_button != null) share_button.Interactable = !tutorial && !moment_pic.Broken;
        if (delete_button != null) delete_button.Interactable = !tutorial;
        big_view?.SetActive(true);
        if (big_view != null) PanelTween.Open(big_view);
    }

    /// <summary>
    /// Does nothing when the view is already closed, so no second sound plays. The confirmation is
    /// closed too, because it would otherwise reappear over the next picture opened.
    /// </summary>
    public void close_big()
    {
        if (big_view == null || !big_view.ActiveSelf) return;
        Sound("close");
        big_view.SetActive(false);
        confirm_panel?.SetActive(false);
        shown = null;
    }

    /// <summary>Copies the picture where the desktop keeps pictures and says where.</summary>
    public void Share_image(MomentPicture pic)
    {
        if (pic == null) return;
        // Share returns the place of the copy, or null on failure, and that alone chooses between
        // the two messages.
        var where = Share(pic.Name);
        if (share_text != null)
            share_text.Text = where != null ? string.Format(MomentLook.T("moment_shared"), where) : MomentLook.T("moment_share_failed");
        share_sign?.SetActive(true);
    }

    /// <summary>
    /// Deletes nothing yet: it binds the "yes" button to this picture and opens the confirmation.
    /// The removal happens in delete_sign.
    /// </summary>
    public void delete_moment(MomentPicture moment_pic)
    {
        if (moment_pic == null) return;
        yes_button?.SetAction(() => delete_sign(moment_pic));
        confirm_panel?.SetActive(true);
        if (confirm_panel != null) PanelTween.Open(confirm_panel);
    }

    /// <summary>
    /// Removes the picture from the grid, the player's record, the loaded list and the disk, then
    /// closes both panels. The record is written before the file is deleted, and that order must be
    /// kept.
    /// </summary>
    public void delete_sign(MomentPicture moment_pic)
    {
        var p = Info;
        // Gives -1 when the picture has no row; the record and the file are still removed then.
        int at = rows.FindIndex(r => r.pic == moment_pic);
        if (at >= 0)
        {
            rows[at].row.Destroy();
            rows.RemoveAt(at);
        }
        // the record first, so that a file left behind is only an orphan, never a name without its file
        p?.moment_names?.Remove(moment_pic.Name);
        MomentFiles.saved_moments.Remove(moment_pic);
        playerDatabase.WritePlayerData();
        MomentFiles.Delete(moment_pic.Name);
        // These three actions still hold the deleted picture. Open_big and delete_moment bind new
        // ones for the next picture.
        share_button?.OnClick.Clear();
        delete_button?.OnClick.Clear();
        yes_button?.OnClick.Clear();
        foreach (var (pic, row) in rows) Bind(row.GetComponent<Button>(), pic);
        Relayout();
        big_view?.SetActive(false);
        confirm_panel?.SetActive(false);
        shown = null;
        Sound("close");
    }

    public void close_confirm() => confirm_panel?.SetActive(false);

    /// <summary>The walkthrough's introduction is closed: only the way back to the living room stays open.</summary>
    public void close_moment_intro()
    {
        moment_intro?.SetActive(false);
        living_arrow?.SetActive(true);
        if (menu == null) return;
        // Inactive buttons are included because the menu may be closed at this moment, and its
        // buttons must already be off when it opens.
        foreach (var b in menu.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // Left usable: the living room entry, the buttons that open and close the menu, and
            // the menu panel itself. Of the rest, only direct children of the two named containers
            // are switched off.
            if (b.GameObject.Name is SceneNames.Livingroom or "menu_button" or "close" || b.GameObject == menu.menu_panel) continue;
            if (b.GameObject.Parent?.Name is "menu_container" or "other_rooms") b.Interactable = false;
        }
    }

    public void back_to_room()
    {
        Sound("close");
        SceneFlow.FadeTo(SceneNames.Livingroom);
    }

    public void Quit_game() => quit?.Quit_game();

    /// <summary>
    /// Checks the layers from the top down: quit question, confirmation, big view, introduction.
    /// Each check ends in a continue, so one press closes one layer; a new panel needs its place in
    /// this order.
    /// </summary>
    IEnumerator BackKey()
    {
        while (true)
        {
            // Waits for the next frame. Each continue below comes back here, which keeps the
            // endless loop from blocking the game.
            yield return null;
            if (!Input.BackPressed) continue;
            // Must come before ConsumeBack, so that the press is still there for the menu to read.
            if (menu != null && menu.IsOpen) continue;          // the menu closes itself
            Input.ConsumeBack();
            if (quit != null && quit.IsShown) { quit.Hide(); continue; }
            if (confirm_panel != null && confirm_panel.ActiveSelf) { confirm_panel.SetActive(false); continue; }
            if (big_view != null && big_view.ActiveSelf) { close_big(); continue; }
            // The press is already used up, so during the introduction the back key neither closes
            // it nor counts towards the quit question.
            if (moment_intro != null && moment_intro.ActiveSelf) continue;
            // every second press asks whether to leave the game
            if (++backPresses % 2 == 0) quit?.Show();
        }
    }
}

/// <summary>The desktop's sharing: the picture is copied into the user's pictures folder under Purrloft/
/// and that folder is opened with the system's handler.</summary>
public static class MomentShare
{
    /// <summary>XDG's PICTURES folder (user-dirs.dirs or $XDG_PICTURES_DIR), else ~/Pictures.</summary>
    public static string PicturesFolder(Func<string, string> env = null)
    {
        // A caller can pass its own lookup; without one, the process environment is read.
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var direct = env("XDG_PICTURES_DIR");
        // The variable wins over the configuration file and is returned without checking that the
        // folder exists.
        if (!string.IsNullOrWhiteSpace(direct)) return Expand(direct, home);
        var config = env("XDG_CONFIG_HOME");
        // A relative configuration path is ignored like a missing one, and ~/.config is used.
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (var raw in File.ReadAllLines(dirs))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    // With home /home/user, the line XDG_PICTURES_DIR="$HOME/Images" loses its
                    // quotes here and becomes /home/user/Images in Expand.
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                    var path = Expand(value, home);
                    // the user's own home as the pictures folder means "none set"
                    if (!string.IsNullOrEmpty(path) && Path.GetFullPath(path).TrimEnd('/') != Path.GetFullPath(home).TrimEnd('/')) return path;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Reached when the file is missing, unreadable or has no usable entry.
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// Cutting 5 characters from "$HOME/x" leaves "/x", which is appended directly. For "~/x" the
    /// slash is cut as well, because Path.Combine would drop the home part before a rooted path.
    /// Other values are returned unchanged.
    /// </summary>
    static string Expand(string value, string home) =>
        value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..] : value.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, value[2..]) : value;

    /// <summary>Copies the picture into Pictures/Purrloft/ (under its safe name) and opens that folder.
    /// Returns the copy's full path, or null when the picture or the folder could not be used.</summary>
    public static string CopyToPictures(string recordedName)
    {
        var file = MomentFiles.FindFile(recordedName);
        // Leaves before any folder is created when there is no file to copy.
        if (file == null) return null;
        try
        {
            var folder = Path.Combine(PicturesFolder(), "Purrloft");
            Directory.CreateDirectory(folder);
            var dest = Path.Combine(folder, MomentFiles.DiskName(recordedName));
            // Sharing the same picture again replaces the earlier copy instead of failing.
            File.Copy(file, dest, overwrite: true);
            // Opening the folder is optional: without a desktop service the copy still counts as
            // shared.
            Runtime.Desktop?.RevealFile(dest);
            return dest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The failure is logged and turned into null, which Share_image shows as the failure
            // message.
            Runtime.Log?.Warn($"moments: cannot share '{recordedName}': {e.Message}");
            return null;
        }
    }
}

/// <summary>Builds the album scene.</summary>
public static class AlbumScene
{
    public static load_moments Build()
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas("Canvas");
        Ui.Panel(canvas, "back_ground", Ui.Rect(0, 0, 1334, 750), Palette.Warm).GetComponent<Image>().RaycastTarget = false;
        // Added before the controls, because the buttons below take its methods as their actions.
        var m = canvas.AddComponent<load_moments>();
        var title = Ui.Panel(canvas, "title", Ui.Rect(160, 24, 340, 74), Color.White, Drawn.Card);
        title.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(title, "icon", Ui.Rect(16, 9, 56, 56), MomentLook.Ui_("album")).PreserveAspect = true;
        MomentLook.Text(title, "moments", Ui.Rect(80, 0, 240, 74), MomentLook.T("moments"), 34);

        var back = Ui.Button(canvas, "to_livingroom", Ui.Rect(40, 24, 96, 96), null, m.back_to_room, Drawn.Card);
        back.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(back.GameObject, "arrow", Ui.Rect(20, 20, 56, 56), Drawn.Arrow, Palette.Brown);
        m.living_arrow = back.GameObject;

        var list = Ui.ScrollList(canvas, "list", Ui.Rect(162, 120, 1010, 610));
        m.content = list.Content;
        m.empty_sign = MomentLook.Text(canvas, "empty", Ui.Rect(367, 320, 600, 80), MomentLook.T("moment_album_empty"), 28, Palette.SoftBrown).GameObject;

        // the big view
        var big = Ui.Panel(canvas, "big_view", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        big.Transform.Order = 20;
        // The shade covers the whole screen and is itself a button, so a tap beside the board
        // closes the view.
        var shade = big.AddComponent<Button>();
        shade.OnClick.Add(m.close_big);
        shade.PressedTint = Color.White;
        var board = Ui.Panel(big, "board", Ui.Rect(237, 40, 860, 670), Palette.Cream, Drawn.Card);
        board.AddComponent<Button>().PressedTint = Color.White;   // a tap on the board itself keeps it open
        RoomScene.CloseButton(board, m.close_big);
        m.big_picture = Ui.Image(board, "big_picture", Ui.Rect(40, 30, 780, 500), null);
        m.big_picture.PreserveAspect = true;
        m.big_picture.RaycastTarget = false;
        m.big_date = MomentLook.Text(board, "date", Ui.Rect(40, 536, 780, 40), "", 26);
        // Share, delete and "yes" are built without an action, since they depend on the picture;
        // open_big and delete_moment supply it.
        m.share_button = RoomExtrasLook.RoundButton(board, "share", Ui.Rect(470, 586, 220, 66), MomentLook.T("moment_share"), null, Palette.Peach, 28);
        m.delete_button = RoomExtrasLook.RoundButton(board, "delete", Ui.Rect(170, 586, 220, 66), MomentLook.T("delete"), null, Palette.Sand, 28);
        var sign = Ui.Panel(board, "share_sign", Ui.Rect(40, 420, 780, 100), new Color(60, 40, 30, 225), Drawn.Card);
        sign.GetComponent<Image>().RaycastTarget = false;
        m.share_text = MomentLook.Text(sign, "text", Ui.Rect(16, 0, 748, 100), "", 22, Color.White);
        sign.SetActive(false);
        m.share_sign = sign;

        // A child of the big view, so it disappears with it but keeps its own active flag. That is
        // why closing the big view also switches this panel off.
        var confirm = Ui.Panel(big, "confirm_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        // A button with no action that covers the screen: it catches taps beside the card, which
        // would otherwise reach the controls behind it.
        confirm.AddComponent<Button>().PressedTint = Color.White;
        var card = Ui.Panel(confirm, "card", Ui.Rect(417, 250, 500, 250), Color.White, Drawn.Card);
        MomentLook.Text(card, "delete_moment", Ui.Rect(30, 20, 440, 120), MomentLook.T("delete_moment"), 30);
        m.yes_button = RoomExtrasLook.RoundButton(card, "yes", Ui.Rect(40, 156, 190, 66), MomentLook.T("yes"), null, Palette.Coral, 28);
        RoomExtrasLook.RoundButton(card, "no", Ui.Rect(270, 156, 190, 66), MomentLook.T("no"), m.close_confirm, Palette.Sand, 28);
        confirm.SetActive(false);
        m.confirm_panel = confirm;
        big.SetActive(false);
        m.big_view = big;

        m.menu = Menu_manager.Add(canvas, SceneNames.Album);

        // the walkthrough's introduction
        var intro = Ui.Panel(canvas, "moment_intro", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        intro.Transform.Order = 40;
        var introCard = Ui.Panel(intro, "card", Ui.Rect(367, 230, 600, 290), Color.White, Drawn.Card);
        Ui.Image(introCard, "icon", Ui.Rect(260, 18, 80, 80), MomentLook.Ui_("album")).PreserveAspect = true;
        MomentLook.Text(introCard, "moment_intro_1", Ui.Rect(30, 100, 540, 100), MomentLook.T("moment_intro_1"), 28);
        RoomExtrasLook.RoundButton(introCard, "ok", Ui.Rect(200, 208, 200, 64), MomentLook.T("accept"), m.close_moment_intro, Palette.Peach, 28);
        // Starts hidden; Awake shows it on the walkthrough's first visit.
        intro.SetActive(false);
        m.moment_intro = intro;

        SaveNotice.Add(canvas);
        m.quit = QuitQuestion.Build();
        FadeLayer.Add();
        return m;
    }
}
