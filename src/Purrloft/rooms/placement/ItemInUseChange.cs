using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Rooms.Placement;

/// <summary>
/// Keeps an owned list in order: items not in use first, items in use last, each group in the order the
/// list was filled; lays the buttons out in a grid. Recorded when the list is filled (<see cref="Record"/>),
/// forgotten when it is hidden. The order is checked every frame (a placement or a put-away changes a mark)
/// without allocating; the grid is laid out again only when the order changed.
/// </summary>
public sealed class ItemInUseChange : Component
{
    public float CardWidth = GoodiesScene.CardSize.X, CardHeight = GoodiesScene.CardSize.Y;
    public float Gap = 16f, Padding = GoodiesScene.ListPadding;

    readonly List<GameObject> recorded = new();
    readonly List<GameObject> order = new();

    /// <summary>The buttons of the list as it was just filled; they fade in one after another.</summary>
    public void Record()
    {
        Collect();
        for (int i = 0; i < recorded.Count; i++)
        {
            var t = recorded[i].Transform;
            t.Alpha = 0f;
            Tween.Value(0f, 1f, 0.25f, a => { if (!t.GameObject.IsDestroyed) t.Alpha = a; }).SetDelay(Math.Min(i, 20) * 0.02f);
        }
    }

    /// <summary>The list is shown again (after the room preview): its buttons are collected anew.</summary>
    public override void OnEnable() => Collect();

    void Collect()
    {
        recorded.Clear();
        foreach (var child in GameObject.Children)
            if (child.ActiveSelf && !child.IsDestroyed) recorded.Add(child);
        order.Clear();
        Apply(force: true);
    }

    public override void OnDisable()
    {
        recorded.Clear();
        order.Clear();
    }

    public override void Update(FrameTime time) => Apply(force: false);

    static bool InUse(GameObject button) => button.Child("in_use")?.ActiveSelf == true;

    void Apply(bool force)
    {
        if (recorded.Count == 0) return;
        bool changed = force || order.Count != recorded.Count;
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < recorded.Count; i++)
            {
                var b = recorded[i];
                if (b.IsDestroyed || InUse(b) != (pass == 1)) continue;
                if (at < order.Count) { if (order[at] != b) { order[at] = b; changed = true; } }
                else { order.Add(b); changed = true; }
                at++;
            }
        if (order.Count > at) { order.RemoveRange(at, order.Count - at); changed = true; }
        if (!changed) return;
        Layout();
    }

    void Layout()
    {
        float width = Transform.Size.X;
        int columns = Math.Max(1, (int)((width - 2 * Padding + Gap) / (CardWidth + Gap)));
        float used = columns * CardWidth + (columns - 1) * Gap;
        float left = Math.Max(Padding, (width - used) / 2f);
        for (int i = 0; i < order.Count; i++)
        {
            var t = order[i].Transform;
            t.SiblingIndex = i;
            int row = i / columns, col = i % columns;
            t.SetRect(left + col * (CardWidth + Gap), Padding + row * (CardHeight + Gap), CardWidth, CardHeight);
        }
        GameObject.Parent?.GetComponent<ScrollList>()?.FitContent(Padding);
    }
}

/// <summary>A card that grows a little under the pointer, so the player sees what can be tapped.</summary>
public sealed class HoverLift : Component
{
    float lift;

    public override void Update(FrameTime time)
    {
        bool over = Transform.WorldRect.Contains(Input.Pointer) && Input.OverUi;
        lift = MathHelper.Clamp(lift + (over ? time.Delta : -time.Delta) * 8f, 0f, 1f);
        Transform.LocalScale = new Vector2(1f + 0.05f * lift);
    }
}
