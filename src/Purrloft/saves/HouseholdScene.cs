/*
 * Builds the screen where the player exports the household, imports one or restores a backup, and
 * a separate panel for interface scale and reduced motion. HouseholdScene.Build lays out the page
 * and wires its buttons to the component it returns. Export acts at once, while import and restore
 * first park their work in a shared pending action through Ask; the yes button then runs it
 * through Replace, which swaps the store and asks for a reload of the game. ComfortPanel shares no
 * state with that screen and passes its choices to Comfort, which stores and applies them.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Rooms;
using Purrloft.Settings;

namespace Purrloft.Household;

/// <summary>
/// The household file screen (from the settings screen): export the household to a file, import one, and the
/// rolling backups with their date and love, each restored after a question. Esc goes back.
/// </summary>
public sealed class HouseholdScene : Component
{
    public GameObject canvas;
    public TextField path;
    public Label status;
    public GameObject confirm;
    public Label confirmText;
    public Button confirmYes;
    /// <summary>
    /// What the yes button will run. Ask sets it and CloseConfirm clears it, so it is null while no
    /// question is open.
    /// </summary>
    Action pending;

    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>
    /// The name carries only the local day, so a second export on the same day proposes the same
    /// path, and SaveFile.Export replaces a file already there.
    /// </summary>
    public static string DefaultPath()
    {
        // the player's home on the desktop; a host without desktop services (tests) keeps it in the data folder
        var home = Runtime.Desktop == null ? null : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Catches both the null from a host without desktop services and the empty string
        // GetFolderPath gives when the system has no such folder. The last resort is the working
        // directory.
        if (string.IsNullOrEmpty(home)) home = Runtime.DataFolder ?? ".";
        return Path.Combine(home, "Purrloft-" + GameClock.LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + SaveFile.Extension);
    }

    /// <summary>
    /// The component is added before the widgets because the buttons bind to its methods, and its
    /// canvas field must be set before BuildConfirm, which hangs the question panel on it.
    /// </summary>
    public static HouseholdScene Build()
    {
        StartupObjects.Ensure();
        var canvas = Ui.Canvas();
        var m = canvas.AddComponent<HouseholdScene>();
        m.canvas = canvas;
        SettingScene.Page(canvas, T("household_title"), m.Leave);

        // the file: export and import
        var file = Ui.Panel(canvas, "file", Ui.Rect(50, 130, 600, 580), Palette.Cream, Drawn.Card);
        Ui.Label(file, "file_title", Ui.Rect(30, 20, 540, 50), T("household_file"), 30, TextAlign.MiddleCenter, Palette.Brown);
        var hint = Ui.Label(file, "file_hint", Ui.Rect(40, 76, 520, 80), T("household_file_hint"), 20, TextAlign.MiddleCenter, Palette.SoftBrown);
        hint.Wrap = true;
        m.path = Ui.TextField(file, "path", Ui.Rect(40, 170, 520, 56), T("household_path"), 0, 20);
        m.path.Text = DefaultPath();
        Tile(file, "export", Ui.Rect(40, 250, 250, 80), T("household_export"), m.Export, Palette.Coral, Color.White);
        Tile(file, "import", Ui.Rect(310, 250, 250, 80), T("household_import"), m.AskImport, Palette.Peach, null);
        m.status = Ui.Label(file, "status", Ui.Rect(40, 350, 520, 200), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        m.status.Wrap = true;

        // the rolling backups
        var backups = Ui.Panel(canvas, "backups", Ui.Rect(684, 130, 600, 580), Palette.Cream, Drawn.Card);
        Ui.Label(backups, "backups_title", Ui.Rect(30, 20, 540, 50), T("household_backups"), 30, TextAlign.MiddleCenter, Palette.Brown);
        var list = Ui.ScrollList(backups, "list", Ui.Rect(30, 84, 540, 470));
        m.FillBackups(list);

        m.BuildConfirm();
        FadeLayer.Add();
        return m;
    }

    /// <summary>
    /// Clears the list before filling it, so a repeated call would not stack rows. The rows arrive
    /// newest first, and each one's love was read from its own backup file.
    /// </summary>
    void FillBackups(ScrollList list)
    {
        list.Content.DestroyChildren();
        var rows = SaveFile.Backups();
        if (rows.Count == 0)
        {
            var none = Ui.Label(list.Content, "none", Ui.Rect(0, 20, 540, 80), T("household_no_backups"), 22, TextAlign.MiddleCenter, Palette.SoftBrown);
            none.Wrap = true;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            // Declared inside the loop so that each restore button captures its own backup and
            // date text, not those of the last row.
            var b = rows[i];
            var row = Ui.Panel(list.Content, "backup_" + i, Ui.Rect(0, i * 96, 540, 84), Palette.Warm, Drawn.Card);
            var when = b.TakenUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            Ui.Label(row, "date", Ui.Rect(20, 6, 300, 40), when, 24, TextAlign.MiddleLeft, Palette.Brown);
            // A backup with zero love still matches int and shows 0; only null, a record that
            // could not be read, gets the unreadable text.
            var love = b.Love is int n ? string.Format(CultureInfo.InvariantCulture, T("household_love"), n) : T("household_unreadable");
            Ui.Label(row, "love", Ui.Rect(20, 44, 300, 34), love, 20, TextAlign.MiddleLeft, Palette.SoftBrown);
            var restore = Tile(row, "restore", Ui.Rect(350, 12, 170, 60), T("household_restore"), () => AskRestore(b, when), Palette.Peach, null);
            // An unreadable backup stays listed so the player sees it exists, but it cannot be
            // chosen.
            if (b.Love == null) PlatformArt.SetInteractable(restore, false);
        }
        // Each row takes 96 units, 84 of panel and 12 of gap. Four rows need 384 and stay at the
        // view's 470; five need 480 and make the list scroll.
        list.Content.Transform.Size = new Vector2(540, Math.Max(470, rows.Count * 96));
    }

    static Button Tile(GameObject parent, string name, RectangleF rect, string text, Action action, Color color, Color? textColor)
    {
        var b = PlatformArt.RoundButton(parent, name, rect, text, action, color, 26, textColor);
        // The label is looked up by child name; if it is missing the button still works, only
        // without text that shrinks to fit longer wording.
        var label = b.GameObject.Child("Label")?.GetComponent<Label>();
        if (label != null) { label.BestFit = true; label.MinSize = 14; label.MaxSize = 26; }
        b.GameObject.AddComponent<HoverLift>().lift = 1.04f;
        return b;
    }

    /// <summary>
    /// One hidden panel serves every question; Ask only changes its text and the pending action. It
    /// must exist before any button can call Ask.
    /// </summary>
    void BuildConfirm()
    {
        confirm = Ui.Panel(canvas, "confirm", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        confirm.Transform.Order = 20;
        var card = Ui.Panel(confirm, "card", Ui.Rect(367, 210, 600, 330), Palette.Cream, Drawn.Card);
        confirmText = Ui.Label(card, "text", Ui.Rect(40, 30, 520, 170), "", 26, TextAlign.MiddleCenter, Palette.Brown);
        confirmText.Wrap = true;
        // The action is copied first because CloseConfirm sets pending to null. Closing before
        // running it also leaves the status text uncovered if the action fails.
        confirmYes = Tile(card, "yes", Ui.Rect(60, 220, 220, 80), T("household_yes"), () => { var a = pending; CloseConfirm(); a?.Invoke(); }, Palette.Coral, Color.White);
        Tile(card, "no", Ui.Rect(320, 220, 220, 80), T("household_no"), CloseConfirm, Palette.Sand, null);
        confirm.SetActive(false);
    }

    void Ask(string question, Action yes)
    {
        pending = yes;
        confirmText.Text = question;
        audio_manager.instance?.play("open");
        confirm.SetActive(true);
    }

    /// <summary>
    /// Serves both answers and the back key. The sound depends on the panel still being visible, so
    /// it has to be checked before hiding.
    /// </summary>
    void CloseConfirm()
    {
        pending = null;
        if (confirm.ActiveSelf) audio_manager.instance?.play("close");
        confirm.SetActive(false);
    }

    /// <summary>
    /// Expands a leading "~/" by hand, since .NET file calls treat it as an ordinary folder name:
    /// "~/cats.purrloft" becomes cats.purrloft in the user's profile folder. Null or blank text
    /// gives an empty string, which callers test for.
    /// </summary>
    string FilePath()
    {
        var p = (path.Text ?? "").Trim();
        if (p.StartsWith("~/", StringComparison.Ordinal))
            p = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), p[2..]);
        return p;
    }

    public void Export()
    {
        var file = FilePath();
        if (file.Length == 0) { status.Text = T("household_need_path"); return; }
        try
        {
            var m = SaveFile.Export(file);
            // The love shown comes from the manifest, which SaveFile reads out of the exported
            // copy, not from the running game.
            status.Text = string.Format(CultureInfo.InvariantCulture, T("household_exported"), m.love, file);
            audio_manager.instance?.play("open");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException or ArgumentException or NotSupportedException)
        {
            // InvalidOperationException covers settings that are not kept in a SQLite store; the
            // argument and unsupported kinds cover a path the system cannot parse.
            Runtime.Log?.Warn($"saves: export to '{file}' failed: {e.Message}");
            status.Text = string.Format(CultureInfo.InvariantCulture, T("household_export_failed"), e.Message);
        }
    }

    public void AskImport()
    {
        var file = FilePath();
        if (file.Length == 0) { status.Text = T("household_need_path"); return; }
        // checked before the question, so that a bad file is said at once and nothing is asked
        try
        {
            // The unpacked copy is removed when this method returns, while the question is still
            // open. Only the path is kept for the yes action, so SaveFile.Import checks the file
            // again and notices a change made in between.
            using var c = SaveFile.Check(file);
            Ask(string.Format(CultureInfo.InvariantCulture, T("household_import_question"), c.Manifest.love), () => Import(file));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            status.Text = string.Format(CultureInfo.InvariantCulture, T("household_import_failed"), e.Message);
        }
    }

    void Import(string file) => Replace($"import of '{file}'", () => SaveFile.Import(file), "household_imported");

    void AskRestore(SaveFile.Backup b, string when) =>
        Ask(string.Format(CultureInfo.InvariantCulture, T("household_restore_question"), when, b.Love ?? 0),
            () => Replace($"restoring '{b.Path}'", () => SaveFile.Restore(b), "household_restored"));

    /// <summary>Replaces the household (an import or a backup), says so and starts the game again on it; a failure changes nothing and is shown.</summary>
    void Replace(string what, Action replace, string doneKey)
    {
        try
        {
            replace();
            // Set before the reload is requested. ReloadGame only queues the restart for the end
            // of the frame, so this catch covers the replacement, not errors in the restart
            // itself.
            status.Text = T(doneKey);
            HouseholdInstall.ReloadGame();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Runtime.Log?.Warn($"saves: {what} failed: {e.Message}");
            status.Text = string.Format(CultureInfo.InvariantCulture, T("household_import_failed"), e.Message);
        }
    }

    public void Leave()
    {
        audio_manager.instance?.play("close");
        SceneFlow.FadeTo(SceneNames.Setting);
    }

    public override void Update(FrameTime time)
    {
        if (!Input.BackPressed) return;
        // The order decides what one press does: an open question closes first, then a focused
        // path field keeps the screen open, and only otherwise does the screen leave. The press is
        // consumed only where it is acted on.
        if (confirm != null && confirm.ActiveSelf) { if (Input.ConsumeBack()) CloseConfirm(); return; }
        if (path != null && path.IsFocused) return;
        if (Input.ConsumeBack()) Leave();
    }
}

/// <summary>The display entries of the settings screen: interface scale and reduced motion, applied at once.</summary>
public static class ComfortPanel
{
    static string T(string key) => languageDatabase.getLocalisedText(key);

    /// <summary>A veiled panel (hidden) with the two entries; <paramref name="close"/> hides it.</summary>
    public static GameObject Build(GameObject canvas, Action<GameObject> close)
    {
        var panel = Ui.Panel(canvas, "comfort_panel", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 20;
        var card = Ui.Panel(panel, "card", Ui.Rect(317, 170, 700, 400), Palette.Cream, Drawn.Card);
        Ui.Label(card, "title", Ui.Rect(30, 20, 640, 60), T("comfort_title"), 34, TextAlign.MiddleCenter, Palette.Brown);
        var x = PlatformArt.RoundButton(card, "close", Ui.Rect(620, 16, 64, 64), "×", () => close(panel), Palette.Sand, 34);
        x.GameObject.AddComponent<HoverLift>();

        Ui.Label(card, "scale_text", Ui.Rect(50, 110, 260, 60), T("comfort_scale"), 26, TextAlign.MiddleLeft, Palette.Brown);
        var value = Ui.Label(card, "scale_value", Ui.Rect(560, 110, 100, 60), Comfort.ScalePercent + " %", 24, TextAlign.MiddleRight, Palette.SoftBrown);
        // The slider counts in tens of percent, from 9 to 15, so whole steps move the scale by 10
        // %; position 12 means 120 %.
        var slider = Ui.Slider(card, "scale_slider", Ui.Rect(310, 125, 240, 30), Comfort.MinPercent / 10, Comfort.MaxPercent / 10, Comfort.ScalePercent / 10f);
        slider.WholeNumbers = true;
        // applied when the drag ends, so that the slider does not move under the pointer while it is dragged
        slider.OnValueChanged.Add(v => value.Text = (int)Math.Round(v) * 10 + " %");
        slider.GameObject.AddComponent<ApplyOnRelease>().slider = slider;

        var motion = Ui.Toggle(card, "reduced_motion", Ui.Rect(50, 200, 600, 60), T("comfort_motion"), Comfort.ReducedMotion, on => Comfort.ReducedMotion = on);
        var hint = Ui.Label(card, "motion_hint", Ui.Rect(50, 270, 600, 90), T("comfort_motion_hint"), 20, TextAlign.MiddleLeft, Palette.SoftBrown);
        hint.Wrap = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Stores the slider's scale once it is let go (a click on the track counts too).</summary>
    sealed class ApplyOnRelease : Component
    {
        public Slider slider;
        public override void Update(FrameTime time)
        {
            int percent = (int)Math.Round(slider.Value) * 10;
            // Polled every frame: nothing is written while the pointer is held, and once the
            // setter has stored the value the two sides match, so it is not written again.
            if (!Input.Held && percent != Comfort.ScalePercent) Comfort.ScalePercent = percent;
        }
    }
}
