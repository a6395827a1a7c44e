/*
 * Builds the owned-items scene in code and holds the tables that lead from rooms to lists,
 * categories and picture sheets. Build creates an Item_manager, fills its tabs and lists, then
 * gives it the item cards, notices, questions and the place_item_manager with its preview
 * controls. Pieces that are shown on demand are created inactive. BuildPreview makes the bare room
 * that items are placed in, and DressMarkers numbers the places of one highlight. The order inside
 * Build matters, because Goods looks up lists that the tab loop has stored.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// Builds the owned-items scene: tabs on the left (the rooms, then the goods), the open list on a card,
/// the no-room signs, the place and put-away questions, and the room preview with its back button and
/// the cover that hides the change back to the lists. Layout numbers are kept here.
/// </summary>
public static class GoodiesScene
{
    /// <summary>
    /// These names are the keys of manager.tabs and manager.lists and also name the tab and list
    /// objects, so one value has to serve in all of these places.
    /// </summary>
    public const string LivingroomList = "livingroom_items", GardenList = "garden_items", BedroomList = "bedroom_items",
        BathroomList = "bathroom_items", KitchenList = "kitchen_items", FoodList = "food_items", CropList = "crop_items",
        PetList = "pet_items", BoxList = "box_items";

    /// <summary>The lists in tab order: list name, tab text key, tab icon (UI sheet).</summary>
    static readonly System.Collections.Immutable.ImmutableArray<(string list, string text, string icon)> Tabs =
    [
        (LivingroomList, "Livingroom", "lounge_icon"), (GardenList, "Garden", "garden_icon"), (BedroomList, "Bedroom", "bedroom_icon"),
        (BathroomList, "Bathroom", "bathroom_icon"), (KitchenList, "kitchen", "kitchen_icon"), (FoodList, "Food", "food_icon"),
        (CropList, "food_material", "seed"), (PetList, "Visitors", "pet_icon"), (BoxList, "Boxes", "lunch_box"),
    ];

    /// <summary>
    /// Undoes RoomOf for the five rooms. A room name not listed here gets the living room's list.
    /// </summary>
    public static string ListOf(string room) => room switch
    {
        RoomNames.Garden => GardenList,
        RoomNames.Bedroom => BedroomList,
        RoomNames.Bathroom => BathroomList,
        RoomNames.Kitchen => KitchenList,
        _ => LivingroomList,
    };

    /// <summary>
    /// Goods lists fall through to the living room too: FoodList gives Livingroom. The result alone
    /// therefore does not tell whether a list belongs to a room.
    /// </summary>
    public static string RoomOf(string list) => list switch
    {
        GardenList => RoomNames.Garden,
        BedroomList => RoomNames.Bedroom,
        BathroomList => RoomNames.Bathroom,
        KitchenList => RoomNames.Kitchen,
        _ => RoomNames.Livingroom,
    };

    /// <summary>A room's category word, which picks its picture sheet.</summary>
    public static string CategoryOf(string room) => room switch
    {
        RoomNames.Garden => "garden",
        RoomNames.Bedroom => "bedroom",
        RoomNames.Bathroom => "bathroom",
        RoomNames.Kitchen => "kitchen",
        _ => "lounge",
    };

    /// <summary>
    /// Undoes CategoryOf. "lounge" has no line of its own and reaches Livingroom through the
    /// default, as does any unknown word.
    /// </summary>
    public static string RoomOfCategory(string category) => category switch
    {
        "garden" => RoomNames.Garden,
        "bedroom" => RoomNames.Bedroom,
        "bathroom" => RoomNames.Bathroom,
        "kitchen" => RoomNames.Kitchen,
        _ => RoomNames.Livingroom,
    };

    /// <summary>
    /// Takes the category word, not the room name. "lounge" gives "livingroom_pic" through the
    /// default.
    /// </summary>
    public static string SheetOf(string category) => category switch
    {
        "garden" => "garden_pic",
        "bedroom" => "bedroom_pic",
        "bathroom" => "bathroom_pic",
        "kitchen" => "kitchen_pic",
        _ => "livingroom_pic",
    };

    // ---- layout (design px) ---------------------------------------------------------------------
    public static readonly Vector2 CardSize = new(180, 206);
    public const float ListPadding = 14f;
    static readonly RectangleF BackRect = Ui.Rect(24, 20, 90, 90);
    static readonly RectangleF TitleRect = Ui.Rect(140, 24, 1054, 80);
    /// <summary>
    /// Ends at x 1310 and y 730 on the 1334 by 750 page. ListRect is measured from this board's
    /// corner and leaves 12 on each side: 1034 + 24 = 1058 and 586 + 24 = 610.
    /// </summary>
    static readonly RectangleF Board = Ui.Rect(252, 120, 1058, 610);
    static readonly RectangleF ListRect = Ui.Rect(12, 12, 1034, 586);
    /// <summary>
    /// Each tab starts 67 below the one before, which leaves a gap of 7. The ninth starts at 122 +
    /// 8 * 67 = 658 and ends at 718, so a tenth would not fit on the page.
    /// </summary>
    const float TabX = 24, TabY = 122, TabW = 212, TabH = 60, TabStep = 67;
    /// <summary>
    /// Centred on the page: 442 + 450 + 442 = 1334 across and 170 + 410 + 170 = 750 down.
    /// </summary>
    static readonly RectangleF QuestionBoard = Ui.Rect(442, 170, 450, 410);
    static readonly RectangleF RoomButtonRect = Ui.Rect(1226, 642, 84, 84);

    static string T(string key) => languageDatabase.getLocalisedText(key);
    static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);
    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);

    /// <summary>
    /// Only hands over the builder; nothing is created until the scene is asked for.
    /// </summary>
    public static void Register() => Scenes.Register(SceneNames.Goodies, _ => Build());

    /// <summary>The small button of a room's interface that opens this scene.</summary>
    public static Button RoomButton(GameObject frame)
    {
        var b = Ui.Button(frame, "goodies", RoomButtonRect, null, Open, Drawn.Disc);
        b.GetComponent<Image>().Color = new Color(255, 255, 255, 230);
        Ui.Image(b.GameObject, "icon", Ui.Rect(14, 12, 56, 56), Ui_("home")).PreserveAspect = true;
        b.GameObject.AddComponent<HoverLift>();
        return b;
    }

    static void Open()
    {
        Sound("open");
        SceneFlow.FadeTo(SceneNames.Goodies);
    }

    public static Item_manager Build()
    {
        StartupObjects.Ensure();
        Camera.Main.Background = Palette.Backdrop;
        var preview = GameObject.Create("room_preview");
        var canvas = Ui.Canvas();
        var manager = canvas.AddComponent<Item_manager>();
        manager.preview_root = preview;
        manager.background = Ui.Panel(canvas, "back_ground", Ui.Rect(0, 0, 1334, 750), Palette.Warm);
        // The backdrop covers the whole page, so it is kept from catching presses.
        manager.background.GetComponent<Image>().RaycastTarget = false;
        Pattern(manager.background);

        // Back button, title, tabs and board all hang under this one node, so switching it off
        // hides the whole list page at once. The placer gets it as list_canvas.
        var lists = Ui.Node(canvas, "lists", Ui.Rect(0, 0, 1334, 750));
        manager.list_canvas = lists;
        var back = Ui.Button(lists, "back", BackRect, null, manager.Leave, Drawn.Card);
        back.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(back.GameObject, "arrow", Ui.Rect(18, 18, 54, 54), Drawn.Arrow, Palette.Brown);
        Ui.Label(lists, "title", TitleRect, T("goodies_title"), 44, TextAlign.MiddleCenter, Palette.Brown);

        var board = Ui.Panel(lists, "board", Board, Palette.Cream, Drawn.Card);
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (listName, text, icon) = Tabs[i];
            // A local of this turn of the loop, so each tab's click handler keeps its own list
            // name.
            var name = listName;
            var tab = Ui.Button(lists, name, Ui.Rect(TabX, TabY + i * TabStep, TabW, TabH), null, () => manager.ShowList(name), Drawn.Card);
            Ui.Image(tab.GameObject, "icon", Ui.Rect(10, 8, 44, 44), Ui_(icon)).PreserveAspect = true;
            var label = Ui.Label(tab.GameObject, "Label", Ui.Rect(62, 0, TabW - 70, TabH), T(text), 24, TextAlign.MiddleLeft, Palette.Brown);
            label.BestFit = true; label.MaxSize = 24; label.MinSize = 14;
            tab.GameObject.AddComponent<HoverLift>();
            manager.tabs[name] = tab.GameObject;

            var list = Ui.ScrollList(board, name, ListRect);
            list.Content.AddComponent<ItemInUseChange>();
            // Only the first tab's list, the living room, starts visible, so the lists do not lie
            // on top of each other.
            list.GameObject.SetActive(i == 0);
            // Tab and list are stored under the same name; Goods later finds its containers
            // through this table.
            manager.lists[name] = list.GameObject;
        }
        // The living room has no such sign. The other four are stored by room name, not by list
        // name.
        foreach (var (room, key) in new[] { (RoomNames.Garden, "no_garden_item"), (RoomNames.Bedroom, "no_bedroom_item"), (RoomNames.Bathroom, "no_bathroom_item"), (RoomNames.Kitchen, "no_kitchen_item") })
            manager.no_room_signs[room] = Notice(board, "no_" + room.ToLowerInvariant() + "_item", T(key), "lock");

        manager.item_button = ItemCard(canvas);
        manager.goods = Goods(canvas, manager, board);

        Questions(canvas, manager);

        var placer = canvas.AddComponent<place_item_manager>();
        manager.placer = placer;
        placer.list_canvas = lists;
        placer.background = manager.background;
        // Sits on the canvas and not under lists, so it can be shown while the lists are hidden.
        // It takes the same place as the list page's back button.
        var previewBack = Ui.Button(canvas, "preview_back", BackRect, null, placer.back, Drawn.Card);
        previewBack.GetComponent<Image>().Color = Palette.Sand;
        Ui.Image(previewBack.GameObject, "arrow", Ui.Rect(18, 18, 54, 54), Drawn.Arrow, Palette.Brown);
        previewBack.GameObject.SetActive(false);
        placer.back_button = previewBack.GameObject;
        var cover = Ui.Panel(canvas, "cover", Ui.Rect(0, 0, 1334, 750), new Color(20, 14, 12));
        // The highest order given here, above the questions at 40 and the put-away sign at 60, so
        // the cover hides them as well.
        cover.Transform.Order = 80;
        cover.SetActive(false);
        placer.cover = cover;

        SaveNotice.Add(canvas);
        FadeLayer.Add();
        return manager;
    }

    /// <summary>Soft paw prints over the page.</summary>
    static void Pattern(GameObject background)
    {
        var paw = Ui_("paw");
        if (paw == null) return;
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 10; col++)
            {
                // Odd rows are shifted by 70, half the step of 140, so the paws are staggered: row
                // 0 starts at x 40 and row 1 at x 110.
                float x = 40 + col * 140 + (row % 2) * 70, y = 30 + row * 130;
                var img = Ui.Image(background, "paw", Ui.Rect(x, y, 44, 40), paw, new Color(255, 255, 255, 40));
                img.PreserveAspect = true;
                // The tilt alternates along a row and, as row * 3 changes between even and odd
                // with each row, also from one row to the next.
                img.Transform.Rotation = (row * 3 + col) % 2 == 0 ? -0.3f : 0.25f;
            }
    }

    static GameObject Notice(GameObject board, string name, string text, string icon)
    {
        // Centred across the board it is placed on: 229 + 600 + 229 = 1058.
        var n = Ui.Node(board, name, Ui.Rect(229, 170, 600, 260));
        Ui.Image(n, "icon", Ui.Rect(250, 0, 100, 100), Ui_(icon)).PreserveAspect = true;
        var l = Ui.Label(n, "text", Ui.Rect(0, 120, 600, 120), text, 30, TextAlign.MiddleCenter, Palette.SoftBrown);
        l.Wrap = true;
        n.Transform.Order = 5;
        n.SetActive(false);
        return n;
    }

    /// <summary>The card of an owned thing: picture, name, and the marks the lists use.</summary>
    static GameObject ItemCard(GameObject canvas, bool withCount = false)
    {
        // The card is built without a click action and ends up inactive. Its children's names,
        // such as "item", "name" and "in_use", are what other code can find them by.
        var card = Ui.Button(canvas, "item_button", Ui.Rect(0, 0, CardSize.X, CardSize.Y), null, null, Drawn.Card);
        card.GetComponent<Image>().Color = Color.White;
        var go = card.GameObject;
        Ui.Image(go, "item", Ui.Rect(20, 14, 140, 130), null).PreserveAspect = true;
        var name = Ui.Label(go, "name", Ui.Rect(8, 146, 164, 52), "", 22, TextAlign.MiddleCenter, Palette.Brown);
        name.BestFit = true; name.MaxSize = 22; name.MinSize = 13; name.Wrap = true;
        var mark = Ui.Image(go, "in_use", Ui.Rect(92, 8, 82, 32), Drawn.Card, Palette.Coral);
        Ui.Label(mark.GameObject, "text", Ui.Rect(0, 0, 82, 32), T("in_use"), 18, TextAlign.MiddleCenter, Color.White);
        mark.GameObject.SetActive(false);
        // Cards made without withCount have no "count" or "kind" child, so a lookup of these on
        // item_button or else_button finds nothing.
        if (withCount)
        {
            Ui.Label(go, "count", Ui.Rect(100, 112, 72, 32), "", 22, TextAlign.MiddleRight, Palette.Coral);
            Ui.Label(go, "kind", Ui.Rect(8, 10, 164, 26), "", 16, TextAlign.MiddleCenter, Palette.SoftBrown);
        }
        go.AddComponent<HoverLift>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Must run after the tab loop, because ContentOf indexes manager.lists and throws for a name
    /// that is not there yet.
    /// </summary>
    static Load_my_else Goods(GameObject canvas, Item_manager manager, GameObject board)
    {
        var goods = canvas.AddComponent<Load_my_else>();
        var food = ItemCard(canvas, withCount: true);
        food.Name = "food_button";
        // All four fields point to one and the same card, so a change made through one of them
        // shows in the others.
        goods.main_dish_button = goods.side_dish_button = goods.dessert_button = goods.crop_button = food;
        goods.else_button = ItemCard(canvas);
        goods.else_button.Name = "else_button";
        GameObject ContentOf(string list) => manager.lists[list].GetComponent<ScrollList>().Content;
        goods.food_Container = ContentOf(FoodList);
        goods.crop_Container = ContentOf(CropList);
        goods.pet_Container = ContentOf(PetList);
        goods.box_Container = ContentOf(BoxList);
        goods.no_food = Notice(board, "no_food", T("no_food_item"), "food_icon");
        goods.no_crop = Notice(board, "no_crop", T("no_food_material_item"), "seed");
        goods.no_animal = Notice(board, "no_animal", T("no_animal_item"), "pet_icon");
        return goods;
    }

    static void Questions(GameObject canvas, Item_manager m)
    {
        (m.place_panel, m.place_yes, m.place_pic, m.place_name) = Question(canvas, "place_panel", T("place_item_text"), m.cancel_place);
        (m.put_away_panel, m.put_away_yes, m.put_away_pic, m.put_away_name) = Question(canvas, "put_away_panel", T("put_away_text"), m.cancel_put_away);
        var sign = Ui.Panel(canvas, "cant_put_away", Ui.Rect(467, 330, 400, 90), new Color(60, 40, 30, 215), Drawn.Card);
        Ui.Label(sign, "text", Ui.Rect(10, 0, 380, 90), T("cant_put_away_text"), 26, TextAlign.MiddleCenter, Color.White);
        sign.Transform.Order = 60;
        sign.SetActive(false);
        m.cant_put_away_sign = sign;
    }

    /// <summary>
    /// Builds one hidden yes/no question over a full-page shade. No gets its action here; Yes is
    /// created without one and returned, together with the picture and name that are still empty.
    /// </summary>
    static (GameObject, Button, Image, Label) Question(GameObject canvas, string name, string text, Action no)
    {
        var panel = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        panel.Transform.Order = 40;
        var board = Ui.Panel(panel, "board", QuestionBoard, Palette.Cream, Drawn.Card);
        var pic = Ui.Image(board, "item", Ui.Rect(145, 24, 160, 150), null);
        pic.PreserveAspect = true;
        var itemName = Ui.Label(board, "name", Ui.Rect(20, 178, 410, 44), "", 26, TextAlign.MiddleCenter, Palette.SoftBrown);
        Ui.Label(board, "text", Ui.Rect(20, 222, 410, 64), text, 32, TextAlign.MiddleCenter, Palette.Brown);
        var yes = Ui.Button(board, "yes", Ui.Rect(40, 306, 170, 72), T("yes"), null, Drawn.Card, 30);
        yes.GetComponent<Image>().Color = Palette.Peach;
        yes.GameObject.AddComponent<HoverLift>();
        var noButton = Ui.Button(board, "no", Ui.Rect(240, 306, 170, 72), T("no"), no, Drawn.Card, 30);
        noButton.GetComponent<Image>().Color = Palette.Sand;
        noButton.GameObject.AddComponent<HoverLift>();
        panel.SetActive(false);
        return (panel, yes, pic, itemName);
    }

    /// <summary>
    /// Colours the tab and its text for one state only; the tab that was selected before needs its
    /// own call with false. "Label" must match the child name used in Build.
    /// </summary>
    public static void MarkTab(GameObject tab, bool selected)
    {
        if (tab.GetComponent<Image>() is Image img) img.Color = selected ? Palette.Peach : new Color(255, 249, 240, 220);
        if (tab.Child("Label")?.GetComponent<Label>() is Label l) l.Color = selected ? Palette.Brown : Palette.SoftBrown;
    }

    // ---- the room preview ------------------------------------------------------------------------

    /// <summary>The room as it stands, without its people and pets: layout, floor, wall and a holder for the items.</summary>
    public static (GameObject room, List<GameObject> positions, GameObject holder) BuildPreview(GameObject root, string room)
    {
        // Clears the previous preview, so the room, positions and holder returned by an earlier
        // call for this root must no longer be used.
        root.DestroyChildren();
        var scene = GameObject.Create(room, root);
        var layout = Templates.Instantiate("rooms/" + room, scene);
        var positions = new List<GameObject>();
        if (layout?.Child("positions") is GameObject markers)
            foreach (var marker in markers.Children)
            {
                // Children whose names hold no position number are skipped. The list is padded
                // with null up to the number, so markers 0 and 3 give four entries with null at 1
                // and 2; callers must expect these gaps.
                if (!Placement.TryPositionNumber(marker.Name, out int index)) continue;
                while (positions.Count <= index) positions.Add(null);
                positions[index] = marker;
                // Switched off so that the room's own touch areas do not react in the preview.
                foreach (var a in marker.GetComponents<TouchArea>()) a.Enabled = false;
            }
        layout?.Child("night_light")?.SetActive(false);
        layout?.Child("cloudy_light")?.SetActive(false);
        if (layout?.Child("types") is GameObject types)
        {
            // Moved out of the layout to stand directly under the room, with each highlight hidden
            // until one is wanted.
            types.Transform.SetParent(scene.Transform);
            foreach (var t in types.Children) t.SetActive(false);
        }
        load_renovation.Add(room, scene);
        var outside = StartGame.LoadSpriteAtlas("window_view", StartGame.at_night ? "outside_night" : "outside_day");
        // Searched after load_renovation.Add so that parts added there are included, and with
        // inactive objects, since some have just been switched off.
        if (outside != null)
            foreach (var r in scene.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (r.GameObject.Name == "outside") r.Sprite = outside;
        var holder = GameObject.Create("items", scene);
        // The room is handed back hidden; the caller has to activate it.
        scene.SetActive(false);
        return (scene, positions, holder);
    }

    /// <summary>Each place of the highlight bobs and shows its number.</summary>
    public static void DressMarkers(GameObject type)
    {
        if (type == null) return;
        foreach (var marker in type.Children)
        {
            // A marker that already has a PlaceMarker is skipped, so calling this again for the
            // same highlight adds no second number.
            if (!Placement.TryPositionNumber(marker.Name, out int index) || marker.GetComponent<PlaceMarker>() != null) continue;
            marker.AddComponent<PlaceMarker>();
            var number = GameObject.Create("number", marker);
            number.Transform.Size = new Vector2(60, 44);
            number.Transform.Order = 1;
            var l = number.AddComponent<Label>();
            l.Text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            l.FontSize = 30;
            l.Alignment = TextAlign.MiddleCenter;
            l.Color = Palette.Brown;
        }
    }
}
