/*
 * Shows the player's owned things as one open list at a time and turns taps on its buttons into
 * questions, whose yes buttons change the records through Placement. ShowList only switches which
 * list is active; Update notices that this is not last_container and lets Switch empty the old
 * list and fill the new one. Placing a room item goes from use_panel through place_item to
 * show_scene, which hands over to placer, while kitchen items are swapped directly in the list.
 * After a change, ShowInUse and ShowNotInUse bring the matching button in line with the record.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// The owned-items scene ("Goodies"): what the player owns, room by room, and the goods; the place and
/// put-away questions; the room preview (<see cref="place_item_manager"/>) where an item is put into its
/// room. Kitchen items have no places: of each kind one is in use. The scene's objects are made by
/// <see cref="GoodiesScene"/>.
/// </summary>
public class Item_manager : Component
{
    /// <summary>The open list's name ("livingroom_items" … "box_items").</summary>
    public string now_category = GoodiesScene.LivingroomList;
    /// <summary>The list now filled.</summary>
    public GameObject last_container;
    /// <summary>Screen width divided by height.</summary>
    public float ratio;
    public int pause_count;

    // scene objects (set by GoodiesScene)
    public readonly Dictionary<string, GameObject> lists = new();
    /// <summary>
    /// Keyed by the same list names as lists, because ShowList compares both sets of keys with one
    /// name.
    /// </summary>
    public readonly Dictionary<string, GameObject> tabs = new();
    /// <summary>
    /// Keyed by room name, not list name; a room without an entry simply shows no sign.
    /// </summary>
    public readonly Dictionary<string, GameObject> no_room_signs = new();
    public GameObject list_canvas, background, item_button, preview_root;
    public GameObject place_panel, put_away_panel, cant_put_away_sign;
    public Button place_yes, put_away_yes;
    public Image place_pic, put_away_pic;
    public Label place_name, put_away_name;
    public place_item_manager placer;
    /// <summary>
    /// May be null: the food, crop, pet and box lists then open without being filled. The placer
    /// above has no such allowance and must be set before Start.
    /// </summary>
    public Load_my_else goods;

    static Player Info => playerDatabase.Info;
    static string T(string key) => languageDatabase.getLocalisedText(key);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>
    /// False when there is no player record, so the lists then behave as in normal play.
    /// </summary>
    bool Tutorial => Info?.first_start == true;

    /// <summary>
    /// Room data and positions are made ready before the first list is filled. The livingroom list
    /// is then filled here and not left to Update, so last_container already matches the active
    /// list and the first Update neither fills it again nor plays the opening sound.
    /// </summary>
    public override void Start()
    {
        RoomData.EnsureLoaded();
        Placement.EnsurePositions();
        // The cast keeps the fraction, so 1920 by 1080 gives about 1.78 and not 1; a height of 0
        // counts as 1.
        ratio = (float)Screen.Width / Math.Max(1, Screen.Height);
        placer.owner = this;
        ShowList(GoodiesScene.LivingroomList, quiet: true);
        Switch(GoodiesScene.LivingroomList, quiet: true);
        StartRoutine(BackKey());
    }

    // ---- lists ---------------------------------------------------------------------------------

    /// <summary>A tab: its list is shown (and filled in the next frame).</summary>
    public void ShowList(string name, bool quiet = false)
    {
        // An unknown name leaves the present list and tab as they are instead of hiding
        // everything.
        if (!lists.ContainsKey(name)) return;
        foreach (var (listName, list) in lists) list.SetActive(listName == name);
        foreach (var (tabName, tab) in tabs) GoodiesScene.MarkTab(tab, tabName == name);
    }

    /// <summary>The list of a room is shown (after a placement).</summary>
    public void ShowRoomList(string room) => ShowList(GoodiesScene.ListOf(room));

    public override void Update(FrameTime time)
    {
        // Compares the active list with the one last filled, so a list is filled once per change.
        // Tapping the tab of the open list changes nothing here and keeps its buttons.
        foreach (var (name, list) in lists)
            if (list.ActiveSelf && list != last_container) { Switch(name); break; }
    }

    void Switch(string name, bool quiet = false)
    {
        if (!quiet) Sound("open");
        // The list being left loses its buttons, so a list is built from the current records each
        // time it is opened, and ButtonOf only has to search the open one.
        if (last_container != null) Content(last_container)?.DestroyChildren();
        foreach (var sign in no_room_signs.Values) sign.SetActive(false);
        goods?.no_food?.SetActive(false);
        goods?.no_crop?.SetActive(false);
        goods?.no_animal?.SetActive(false);
        // Set before filling because the button actions read it when tapped to choose between the
        // kitchen and the room path.
        now_category = name;
        var list = lists[name];
        last_container = list;
        var p = Info;
        var content = Content(list);
        switch (name)
        {
            case GoodiesScene.FoodList: goods?.load_food(); break;
            case GoodiesScene.CropList: goods?.load_crop(); break;
            case GoodiesScene.PetList: goods?.load_pet(); break;
            case GoodiesScene.BoxList: goods?.load_box(); break;
            default:
                var room = GoodiesScene.RoomOf(name);
                // The kitchen has its own flag in the player record; other rooms are asked through
                // RoomScene. With no player record the kitchen counts as not owned.
                bool owned = room == RoomNames.Kitchen ? p?.got_kitchen == true : RoomScene.Owned(p, room);
                if (no_room_signs.TryGetValue(room, out var sign)) sign.SetActive(!owned);
                // A room not yet owned shows its sign over an empty list, so scrolling is switched
                // off with it and on again once owned.
                list.GetComponent<ScrollList>().Enabled = owned;
                if (owned) load_my_items(Placement.ShopList(room), content, GoodiesScene.CategoryOf(room), null);
                break;
        }
        var scroll = list.GetComponent<ScrollList>();
        // Must follow the filling, since Record collects the children present at that moment;
        // buttons added later would be left out of the sorting and the grid. The scroll range is
        // then fitted to the content and the list starts at its top.
        content?.GetComponent<ItemInUseChange>()?.Record();
        scroll?.FitContent(GoodiesScene.ListPadding);
        if (scroll != null) scroll.Offset = 0;
    }

    static GameObject Content(GameObject list) => list?.GetComponent<ScrollList>()?.Content;

    /// <summary>Buttons for the owned items of a room's catalogue list (never the window, nor an item without a picture).</summary>
    public void load_my_items(List<Item> my_list, GameObject container, string category, GameObject holder)
    {
        // Without a content object or a button template nothing is built, and the list stays
        // empty.
        if (container == null || item_button == null) return;
        var sheet = GoodiesScene.SheetOf(category);
        var room = GoodiesScene.RoomOfCategory(category);
        foreach (var item in my_list ?? new List<Item>())
        {
            // The list passed in is the room's catalogue, owned or not, so isGet is what limits it
            // to the player's own items.
            if (item.itemName == "window" || !item.isGet || Purrloft.Settings.MaskName.IsHidden(item.itemName)) continue;
            var sprite = StartGame.LoadSpriteAtlas(sheet, item.itemName);
            if (sprite == null) continue;
            var button = GameObject.Instantiate(item_button, container);
            // The name is the key by which ButtonOf finds this button again after a placement or a
            // put-away.
            button.Name = item.itemName;
            button.SetActive(true);
            if (button.Child("name")?.GetComponent<Label>() is Label l) l.Text = T(item.itemName);
            if (button.Child("item")?.GetComponent<Image>() is Image img) { img.Sprite = sprite; img.Color = Color.White; }
            if (button.Find("in_use/text")?.GetComponent<Label>() is Label u) u.Text = T("in_use");
            var b = button.GetComponent<Button>();
            var it = item;
            // This mark is also what ItemInUseChange reads each frame to move used items to the
            // end of the grid.
            button.Child("in_use")?.SetActive(item.inUse);
            if (item.inUse)
            {
                // During the tutorial a button in use does nothing, and of the unused items only
                // "tv" can be tapped. Clearing the action leaves the button visible but idle.
                if (Tutorial) b.OnClick.Clear();
                else b.SetAction(() => PutAwayAction(it));
            }
            else if (!Tutorial || item.itemName == "tv") b.SetAction(() => use_panel(my_list, it.itemName, it.type, it.room, container));
            else b.OnClick.Clear();
        }
    }

    void PutAwayAction(Item item)
    {
        // The open list decides the path, not the item: kitchen items are put away without
        // touching people or pets, room items with everyone who used them.
        if (now_category == GoodiesScene.KitchenList) put_away_kitchen(Placement.MyList(RoomNames.Kitchen), last_container, item);
        else Put_away(Placement.MyList(item.room), last_container, null, item);
    }

    /// <summary>
    /// Null when the open list has no button of that name, in which case ShowInUse and ShowNotInUse
    /// do nothing.
    /// </summary>
    Button ButtonOf(string itemName) => Content(last_container)?.Child(itemName)?.GetComponent<Button>();

    /// <summary>
    /// Looks in the whole catalogue, so it also finds items outside the open list; null when the
    /// name is unknown.
    /// </summary>
    Item ItemOf(string itemName) => (itemDatabase.list ?? new List<Item>()).Find(i => i.itemName == itemName);

    /// <summary>The button of that item shows its mark and offers putting it away.</summary>
    public void ShowInUse(string itemName)
    {
        var b = ButtonOf(itemName);
        var item = ItemOf(itemName);
        if (b == null || item == null) return;
        b.GameObject.Child("in_use")?.SetActive(true);
        b.SetAction(() => PutAwayAction(item));
    }

    /// <summary>The button of that item hides its mark and offers placing it.</summary>
    public void ShowNotInUse(string itemName)
    {
        var b = ButtonOf(itemName);
        var item = ItemOf(itemName);
        if (b == null || item == null) return;
        b.GameObject.Child("in_use")?.SetActive(false);
        // The new action gets the same arguments as in load_my_items, so a button that was put
        // away offers placing just like a freshly built one.
        var list = Placement.ShopList(item.room);
        var container = Content(last_container);
        b.SetAction(() => use_panel(list, item.itemName, item.type, item.room, container));
    }

    // ---- placing -------------------------------------------------------------------------------

    /// <summary>The place question for an item.</summary>
    public void use_panel(List<Item> my_list, string item_name, string item_type, string item_room, GameObject container)
    {
        if (placer.Open) return;
        Sound("open");
        Question(place_panel, place_pic, place_name, item_name, item_room);
        // The yes button is shared by all items, so its action is set anew for each question and
        // carries this item's values.
        if (now_category == GoodiesScene.KitchenList) place_yes.SetAction(() => use_kitchen_item(my_list, item_name, item_type, item_room, container));
        else place_yes.SetAction(() => place_item(item_name, item_type, item_room, container));
    }

    public void cancel_place()
    {
        Sound("close");
        // Dropping the action with the panel keeps the yes button from holding on to an item whose
        // question is over.
        place_yes.OnClick.Clear();
        place_panel.SetActive(false);
    }

    /// <summary>The room preview opens for the item.</summary>
    public void place_item(string item_name, string item_type, string item_room, GameObject container)
    {
        // The question is closed before the checks below, so it disappears even when no preview
        // can open.
        place_yes.OnClick.Clear();
        place_panel.SetActive(false);
        if (placer.Open) return;
        // Only these four rooms have numbered positions; for any other, RoomPos gives null and
        // there would be nowhere to put the item.
        if (item_room is not (RoomNames.Livingroom or RoomNames.Garden or RoomNames.Bedroom or RoomNames.Bathroom)) return;
        place_item_manager.place_item_name = item_name;
        place_item_manager.room_name = item_room;
        var (room_scene, positions, holder) = GoodiesScene.BuildPreview(preview_root, item_room);
        load_scene_item(null, holder, Placement.MyList(item_room), positions);
        show_scene(room_scene, room_scene.Child("types"), positions, null, item_type, container, holder, Placement.MyList(item_room), Placement.RoomPos(item_room));
    }

    /// <summary>The room's items in use stand at their places in the preview.</summary>
    public void load_scene_item(Dictionary<string, GameObject> items, GameObject room_item_holder, List<Item> my_item_list, List<GameObject> positions)
    {
        foreach (var item in my_item_list ?? new List<Item>())
        {
            // posNum is used as an index into positions, so with 5 positions only 0 to 4 are
            // drawn. An item with another number, or whose position is missing, is left out of the
            // preview but keeps its record.
            if (!item.inUse || item.posNum < 0 || item.posNum >= positions.Count || positions[item.posNum] == null) continue;
            var template = StartGame.LoadResource<GameObject>(item.itemName);
            if (template == null) continue;
            place_item_manager.PreviewItem(template, item.itemName, positions[item.posNum], room_item_holder);
        }
    }

    public void show_scene(GameObject room_scene, GameObject types, List<GameObject> positions, Dictionary<string, GameObject> items,
        string item_type, GameObject container, GameObject holder, List<Item> my_list, List<Pos> room_pos)
    {
        list_canvas.SetActive(false);
        background?.SetActive(false);
        placer.back_button?.SetActive(!Tutorial);
        // The preview's data is handed over in static fields, so there can be only one preview at
        // a time. They are all filled before placer.Begin is called.
        place_item_manager.positions = positions;
        place_item_manager.room_scene = room_scene;
        place_item_manager.container = container;
        place_item_manager.item_holder = holder;
        place_item_manager.My_list = my_list;
        place_item_manager.Room_pos = room_pos;
        room_scene.SetActive(true);
        var type = types?.Child(item_type);
        // A missing type is only logged: the preview still opens with the room and its items, but
        // no markers appear.
        if (type == null) Runtime.Log?.Warn($"no places for items of type '{item_type}' in {place_item_manager.room_name}");
        place_item_manager.type = type;
        GoodiesScene.DressMarkers(type);
        placer.Begin();
        StartRoutine(Show_type(type));
    }

    public IEnumerator Show_type(GameObject type)
    {
        yield return new WaitSeconds(0.1f);
        // Checked again after the wait, because within that tenth of a second the player may have
        // gone back or placer.Taken may have become true; the markers then stay hidden.
        if (type != null && placer.Open && !placer.Taken) type.SetActive(true);
    }

    /// <summary>The preview has closed: the lists take taps again.</summary>
    public void PreviewClosed() { }

    // ---- putting away ------------------------------------------------------------------------

    public void Put_away(List<Item> my_list, GameObject container, GameObject item_holder, Item item)
    {
        Sound("open");
        Question(put_away_panel, put_away_pic, put_away_name, item.itemName, item.room);
        put_away_yes.SetAction(() => put_away_item(my_list, container, item_holder, item));
    }

    public void put_away_item(List<Item> my_list, GameObject container, GameObject item_holder, Item item)
    {
        put_away_yes.OnClick.Clear();
        // The records change first, then the button. Placement also frees the people, pets and
        // visitors that used the item and saves.
        Placement.PutAway(item, my_list);
        ShowNotInUse(item.itemName);
        // Null when the question came from the list, where no room objects stand. With a holder,
        // the item's object is found by its instance name, for example "tv(Clone)" for "tv".
        if (item_holder != null)
            foreach (var child in item_holder.Children)
                if (child.Name == item.itemName + "(Clone)") child.Destroy();
        Close(put_away_panel);
    }

    public void cancel_put_away()
    {
        Sound("close");
        put_away_yes.OnClick.Clear();
        put_away_panel.SetActive(false);
    }

    // ---- kitchen -----------------------------------------------------------------------------

    public void use_kitchen_item(List<Item> my_list, string item_name, string item_type, string item_room, GameObject container)
    {
        // The given list is searched first and the whole catalogue second; if neither has the
        // name, only the question closes.
        var item = (my_list ?? new List<Item>()).Find(i => i.itemName == item_name) ?? ItemOf(item_name);
        var kitchen = Placement.MyList(RoomNames.Kitchen);
        if (item != null)
        {
            // The names must be gathered before UseKitchen, which clears the mark of every other
            // item of that type; afterwards nothing would tell which buttons to update. If A is in
            // use and B of the same type is chosen, A is remembered, B is marked, then A's button
            // offers placing again.
            var before = new List<string>();
            foreach (var other in Placement.ShopList(RoomNames.Kitchen)) if (other.inUse && other.type == item.type && other.itemName != item_name) before.Add(other.itemName);
            Placement.UseKitchen(item, kitchen);
            ShowInUse(item_name);
            foreach (var name in before) ShowNotInUse(name);
        }
        place_yes.OnClick.Clear();
        place_panel.SetActive(false);
    }

    public void put_away_kitchen(List<Item> my_list, GameObject container, Item item)
    {
        Sound("open");
        // These two kinds can be replaced by another of their type but not removed, so a sign
        // shows for two seconds instead of a question. PutAwayKitchen refuses them as well.
        if (item.category is "cupboard" or "oven")
        {
            cant_put_away_sign.SetActive(true);
            PanelTween.Open(cant_put_away_sign);
            StartRoutine(Close_sign(cant_put_away_sign));
            return;
        }
        Question(put_away_panel, put_away_pic, put_away_name, item.itemName, item.room);
        put_away_yes.SetAction(() => put_away_kitchen_item(my_list, container, item));
    }

    public void put_away_kitchen_item(List<Item> my_list, GameObject container, Item item)
    {
        put_away_yes.OnClick.Clear();
        // The button changes only if the record did; a refusal leaves its mark and action alone.
        if (Placement.PutAwayKitchen(item, my_list)) ShowNotInUse(item.itemName);
        Close(put_away_panel);
    }

    public IEnumerator Close_sign(GameObject sign)
    {
        yield return new WaitSeconds(2f);
        sign.SetActive(false);
    }

    // ---- questions, back ---------------------------------------------------------------------

    void Question(GameObject panel, Image pic, Label name, string itemName, string room)
    {
        if (pic != null)
        {
            // The picture comes from the sheet of the item's own room, the same one its list
            // button uses.
            pic.Sprite = StartGame.LoadSpriteAtlas(GoodiesScene.SheetOf(GoodiesScene.CategoryOf(room)), itemName);
            pic.Color = Color.White;
        }
        if (name != null) name.Text = T(itemName);
        panel.SetActive(true);
        PanelTween.Open(panel);
    }

    static void Close(GameObject panel) => panel.SetActive(false);

    /// <summary>Leaves for the room the player came from.</summary>
    public void Leave()
    {
        if (placer.Open) return;
        Sound("close");
        var to = StartGame.last_scene;
        // Falls back to the livingroom when the last scene is unset, does not exist or is this
        // scene itself, which would otherwise lead straight back here.
        SceneFlow.FadeTo(to != null && Scenes.Exists(to) && to != SceneNames.Goodies ? to : SceneNames.Livingroom);
    }

    IEnumerator BackKey()
    {
        // One press undoes one step, the innermost first: the preview, then the place question,
        // then the put-away question, and only with none of them open the scene itself. Each
        // continue returns to the wait for the next frame, so a single press cannot close two
        // things.
        while (true)
        {
            yield return null;
            if (!Input.BackPressed || !Input.ConsumeBack()) continue;
            if (placer.Open) { placer.back(); continue; }
            if (place_panel.ActiveSelf) { cancel_place(); continue; }
            if (put_away_panel.ActiveSelf) { cancel_put_away(); continue; }
            Leave();
        }
    }
}
