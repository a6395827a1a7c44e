using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// The room preview of the owned-items scene: the item being placed, the room's numbered places for its
/// type, and the return to the lists. One tap on a place (not over the interface, on a marker whose name is
/// its number) places the item once; then the preview closes, whatever else is tapped meanwhile.
/// </summary>
public class place_item_manager : Component
{
    /// <summary>The placement now prepared (set by the owned-items scene before the preview opens).</summary>
    sealed class State
    {
        public string place_item_name = "", room_name = "";
        public List<GameObject> positions = new();
        public GameObject type, room_scene, container, item_holder;
        public List<Pos> Room_pos = new();
        public List<Item> My_list = new();
        public Item item_place;
    }
    static State state => RunState.Get<State>();

    public static string place_item_name { get => state.place_item_name; set => state.place_item_name = value; }
    public static string room_name { get => state.room_name; set => state.room_name = value; }
    /// <summary>The room's position markers in number order (a gap is null).</summary>
    public static List<GameObject> positions { get => state.positions; set => state.positions = value; }
    /// <summary>The highlight of the item's type: the numbered places it may take.</summary>
    public static GameObject type { get => state.type; set => state.type = value; }
    public static GameObject room_scene { get => state.room_scene; set => state.room_scene = value; }
    public static GameObject container { get => state.container; set => state.container = value; }
    public static GameObject item_holder { get => state.item_holder; set => state.item_holder = value; }
    public static List<Pos> Room_pos { get => state.Room_pos; set => state.Room_pos = value; }
    public static List<Item> My_list { get => state.My_list; set => state.My_list = value; }
    public static Item item_place { get => state.item_place; set => state.item_place = value; }

    /// <summary>The owned-items scene this preview belongs to.</summary>
    public Item_manager owner;
    public GameObject back_button, cover, list_canvas, background;

    /// <summary>The preview is open and waits for a place.</summary>
    public bool Open { get; private set; }
    /// <summary>This preview has taken its place (or was left): further taps do nothing.</summary>
    public bool Taken { get; private set; }
    /// <summary>The return to the lists is running.</summary>
    public bool Returning { get; private set; }

    PlaceMarker hovered;
    Vector2 lastPointer = new(-1, -1);

    /// <summary>The preview is shown: taps on its places count from now on, once.</summary>
    public void Begin()
    {
        Open = true;
        Taken = false;
        Returning = false;
    }

    public override void Update(FrameTime time)
    {
        if (!Open || Taken) return;
        Hover();
        if (!Input.Released) return;
        // a tap that began or ended on the interface (the back button, a sign) is not meant for the room
        if (Input.PointerOnUi || Input.OverUi) return;
        if (FindPlace(Input.Pointer, out int index))
        {
            Sound("open");
            place_item(index);
        }
    }

    /// <summary>The front-most place under the point whose name is a place number of this room.</summary>
    public static bool FindPlace(Vector2 point, out int index)
    {
        var hits = Physics.RaycastAll(point);
        for (int i = 0; i < hits.Count; i++)
        {
            if (!Placement.TryPositionNumber(hits[i].Name, out index)) continue;
            if (index < positions.Count && positions[index] != null) return true;
        }
        index = -1;
        return false;
    }

    void Hover()
    {
        var pointer = Input.Pointer;
        if (pointer == lastPointer) { if (hovered != null) Input.HandCursor = true; return; }
        lastPointer = pointer;
        PlaceMarker now = null;
        if (!Input.OverUi)
        {
            var hits = Physics.RaycastAll(pointer);
            for (int i = 0; i < hits.Count && now == null; i++)
                if (Placement.TryPositionNumber(hits[i].Name, out _)) now = hits[i].GameObject.GetComponent<PlaceMarker>();
        }
        if (now != hovered)
        {
            if (hovered != null && !hovered.IsDestroyed) hovered.hovered = false;
            hovered = now;
            if (hovered != null) hovered.hovered = true;
        }
        if (hovered != null) Input.HandCursor = true;
    }

    /// <summary>Puts the item being placed at place <paramref name="index"/> and returns to the lists.</summary>
    public void place_item(int index)
    {
        if (!Open || Taken) return;
        Taken = true;
        var template = StartGame.LoadResource<GameObject>(place_item_name);
        var holder = item_holder;
        item_place = Placement.Place(place_item_name, index, room_name, out_item => destroy_obj(out_item));
        if (item_place != null) creat_obj(template, index);
        list_inuse_change(place_item_name, My_list, index);
        StartRoutine(back_to_shop(false));
    }

    /// <summary>The preview object of an item taken out of use goes, and its button offers placing again.</summary>
    void destroy_obj(Item item)
    {
        var holder = item_holder;
        if (holder != null)
            foreach (var child in holder.Children)
                if (child.Name == item.itemName + "(Clone)" && !child.IsDestroyed) { child.Destroy(); break; }
        owner?.ShowNotInUse(item.itemName);
    }

    /// <summary>A copy of the item's template at place <paramref name="index"/>, with a soft drop into place.</summary>
    public void creat_obj(GameObject item_to_place, int index)
    {
        if (item_to_place == null || item_holder == null || index < 0 || index >= positions.Count || positions[index] == null) return;
        var copy = PreviewItem(item_to_place, place_item_name, positions[index], item_holder);
        var target = copy.Transform.LocalPosition;
        copy.Transform.LocalPosition = target - new Vector2(0, 40);
        Tween.Move(copy.Transform, target, 0.3f, Ease.OutBack);
    }

    /// <summary>An item as the preview shows it: at its marker, named as a copy, answering no taps.</summary>
    public static GameObject PreviewItem(GameObject template, string name, GameObject marker, GameObject holder)
    {
        var copy = GameObject.Instantiate(template, holder);
        copy.Name = name + "(Clone)";
        copy.Transform.LocalPosition = marker.Transform.WorldPosition - holder.Transform.WorldPosition;
        copy.Transform.Rotation = 0;
        foreach (var area in copy.GetComponentsInChildren<TouchArea>(includeInactive: true)) area.Enabled = false;
        return copy;
    }

    /// <summary>The room list's entries of that name stand at <paramref name="index"/>.</summary>
    public void list_inuse_change(string item_name, List<Item> my_list, int index)
    {
        foreach (var entry in my_list ?? new List<Item>())
            if (entry.itemName == item_name) { entry.inUse = true; entry.posNum = index; }
    }

    /// <summary>The preview's back button: nothing is placed.</summary>
    public void back()
    {
        if (!Open || Taken) return;
        Taken = true;
        Sound("close");
        StartRoutine(back_to_shop(true));
    }

    public IEnumerator back_to_shop(bool is_back_button)
    {
        Returning = true;
        back_button?.SetActive(false);
        type?.SetActive(false);
        yield return new WaitSeconds(0.4f);
        if (cover != null)
        {
            cover.SetActive(true);
            cover.Transform.Alpha = 0f;
            Tween.Value(0f, 1f, 0.45f, a => { if (!cover.IsDestroyed) cover.Transform.Alpha = a; });
        }
        yield return new WaitSeconds(1f);
        item_holder?.DestroyChildren();
        room_scene?.SetActive(false);
        list_canvas?.SetActive(true);
        background?.SetActive(true);
        owner?.ShowRoomList(room_name);
        if (!is_back_button)
        {
            Change_items_inuse();
            if (playerDatabase.Info?.first_start == true) Purrloft.Tutorial.first_start.first_place_item = false;
        }
        if (cover != null) Tween.Value(1f, 0f, 0.5f, a => { if (!cover.IsDestroyed) cover.Transform.Alpha = a; });
        yield return new WaitSeconds(0.6f);
        cover?.SetActive(false);
        Open = false;
        Returning = false;
        owner?.PreviewClosed();
    }

    /// <summary>Every button of an item in use shows its mark and offers putting it away.</summary>
    public void Change_items_inuse()
    {
        foreach (var item in itemDatabase.list ?? new List<Item>())
            if (item.inUse) owner?.ShowInUse(item.itemName);
    }

    static void Sound(string name) => Purrloft.Settings.audio_manager.instance?.play(name);
}

/// <summary>A numbered place of the preview: it bobs gently, and grows and brightens under the pointer.</summary>
public sealed class PlaceMarker : Component
{
    public bool hovered;
    float clock, glow;
    Vector2 home, baseScale;
    SpriteRenderer mark;

    public override void Start()
    {
        home = Transform.LocalPosition;
        baseScale = Transform.LocalScale;
        mark = GameObject.GetComponent<SpriteRenderer>();
        // neighbours bob out of step
        clock = (home.X * 0.013f + home.Y * 0.007f) % MathHelper.TwoPi;
    }

    public override void Update(FrameTime time)
    {
        clock += time.Delta;
        glow = MathHelper.Clamp(glow + (hovered ? time.Delta : -time.Delta) * 7f, 0f, 1f);
        Transform.LocalPosition = home + new Vector2(0, MathF.Sin(clock * 2.6f) * 6f);
        Transform.LocalScale = baseScale * (1f + 0.18f * glow);
        if (mark != null) mark.Color = Color.Lerp(new Color(255, 255, 255, 225), new Color(255, 214, 120, 255), glow);
    }
}
