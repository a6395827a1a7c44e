/*
 * Shows what the pets owe and pays it out in one go. Build makes the hidden panel once per call
 * and ties it to its pet_manager; Open asks PetMeals for the sum, rebuilds the rows and shows the
 * panel. The receive button collects through PetMeals, hides the panel and then tells the manager
 * the new balance, while Close just hides it. The debts live in the pet records, so the rows and
 * the total are a snapshot taken by Open.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Pets.Feeding;

/// <summary>
/// The pet-love panel of a room: one row per pet that owes love ("pet sends you N") and one button that
/// pays all of it at once. A pet without a love picture gets no row, but its love is paid with the rest.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the panel's component
public sealed class pet_love : Component
#pragma warning restore CS8981
{
    const float BoardW = 560, BoardH = 500, RowH = 96;

    public Label recieve_text, total_label;
    public ScrollList list;
    public Button receive;
    public pet_manager manager;
    /// <summary>The rows shown, in pet-list order.</summary>
    public readonly List<GameObject> rows = new();
    /// <summary>
    /// The sum owed when Open last ran; it feeds the label, while the payment itself is left to
    /// PetMeals.Collect.
    /// </summary>
    int total;

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    public static pet_love Build(GameObject frame, pet_manager manager)
    {
        var panel = Ui.Panel(frame, "pet_love", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 42;
        var c = panel.AddComponent<pet_love>();
        c.manager = manager;
        // Centred on the 1334 by 750 frame: left (1334 - 560) / 2 = 387, top (750 - 500) / 2 =
        // 125.
        var board = Ui.Panel(panel, "board", Ui.Rect((1334 - BoardW) / 2, (750 - BoardH) / 2, BoardW, BoardH), Palette.Cream, Drawn.Card);
        Purrloft.Monetisation.FreeLovePanel.Look(RoomScene.CloseButton(board, c.Close));
        c.recieve_text = Ui.Label(board, "recieve_text", Ui.Rect(40, 20, BoardW - 80, 60), T("recieve_pet_love_text"), 34, TextAlign.MiddleCenter, Palette.Brown);
        c.list = Ui.ScrollList(board, "list", Ui.Rect(30, 90, BoardW - 60, 290), vertical: true, background: new Color(255, 240, 226));
        var button = Ui.Button(board, "recieve", Ui.Rect(BoardW / 2 - 130, 398, 260, 76), null, c.recieve_pet_love, Drawn.Card);
        button.GetComponent<Image>().Color = Palette.Coral;
        Ui.Image(button.GameObject, "heart", Ui.Rect(30, 14, 48, 48), StartGame.LoadSpriteAtlas("UI", "love")).PreserveAspect = true;
        c.total_label = Ui.Label(button.GameObject, "total", Ui.Rect(86, 0, 160, 76), "0", 34, TextAlign.MiddleLeft, Color.White);
        Purrloft.Monetisation.FreeLovePanel.Look(button);
        c.receive = button;
        // Hidden until Open finds love owed.
        panel.SetActive(false);
        return c;
    }

    /// <summary>Shows the panel with a row per pet that owes love; with nothing owed it stays closed.</summary>
    public void Open()
    {
        // Read again on each opening, so the title follows a language changed since Build.
        if (recieve_text != null) recieve_text.Text = T("recieve_pet_love_text");
        total = PetMeals.Owed();
        // Leaves before the sound and the row rebuild, so a call with nothing owed goes unnoticed.
        if (total == 0) return;
        // Rows from an earlier opening are destroyed first; otherwise the new ones would be laid
        // over them.
        foreach (var row in rows) row.Destroy();
        rows.Clear();
        // Counts rows shown, not pets looked at, so skipped pets leave no gap in the list.
        int i = 0;
        foreach (var pet in petDatabase.list ?? new List<Pet>())
        {
            if (pet == null || pet.love_to_give <= 0) continue;
            var sprite = StartGame.LoadSpriteAtlas("pets_pic", "pet_love_" + pet.petName);
            if (sprite == null) continue;
            rows.Add(Row(pet, sprite, i++));
        }
        // Called after the rows are added, since the content has to be fitted to them.
        list.FitContent();
        if (total_label != null) total_label.Text = total.ToString(CultureInfo.InvariantCulture);
        Sound("open");
        GameObject.SetActive(true);
        PanelTween.Open(GameObject);
    }

    /// <summary>
    /// Places the row by its index: the top is 8 + index * (96 + 8), so row 0 starts at 8 and row 2
    /// at 216. Even rows are white and odd ones cream.
    /// </summary>
    GameObject Row(Pet pet, Sprite sprite, int index)
    {
        float w = BoardW - 60;
        var row = Ui.Panel(list.Content, pet.petName, Ui.Rect(8, 8 + index * (RowH + 8), w - 16, RowH), index % 2 == 0 ? Color.White : new Color(255, 250, 244), Drawn.Card);
        // Keeps the row's background from catching the pointer over the scroll list.
        row.GetComponent<Image>().RaycastTarget = false;
        Ui.Image(row, "pet", Ui.Rect(10, 4, 100, 88), sprite).PreserveAspect = true;
        Ui.Label(row, "name", Ui.Rect(120, 6, 200, 44), T(pet.petName), 30, TextAlign.MiddleLeft, Palette.Brown);
        Ui.Label(row, "send", Ui.Rect(120, 48, 200, 40), T("send_you"), 24, TextAlign.MiddleLeft, Palette.SoftBrown);
        Ui.Image(row, "heart", Ui.Rect(w - 150, 28, 40, 40), StartGame.LoadSpriteAtlas("UI", "love")).PreserveAspect = true;
        Ui.Label(row, "count", Ui.Rect(w - 104, 0, 90, RowH), pet.love_to_give.ToString(CultureInfo.InvariantCulture), 32, TextAlign.MiddleLeft, Palette.Coral);
        return row;
    }

    /// <summary>The receive button: every pet's love goes into the balance at once.</summary>
    public void recieve_pet_love()
    {
        // Collecting hides the panel, so a second call finds it inactive and pays nothing more.
        if (!GameObject.ActiveSelf) return;
        PetMeals.Collect();
        Sound("gain_love");
        GameObject.SetActive(false);
        // Comes after Collect so that the balance read here includes the love just paid; Paid also
        // refreshes the love sign.
        manager?.Paid(playerDatabase.Info?.loveCount ?? 0);
    }

    /// <summary>Closes without collecting: the love stays with the pets.</summary>
    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        Sound("close");
        GameObject.SetActive(false);
    }

    public override void Update(FrameTime time)
    {
        // Close runs only if ConsumeBack returns true, and its own check ignores a panel that is
        // already hidden.
        if (Input.BackPressed && Input.ConsumeBack()) Close();
    }
}
