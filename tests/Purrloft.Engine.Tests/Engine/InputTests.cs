/*
 * Checks how pointer, key and text input reaches UI controls and world objects. Each test builds
 * its scene in code with fixed rectangles, opens it in a HeadlessHost, and sends taps, drags,
 * wheel turns or typed text at positions worked out from those rectangles. A press goes to the UI
 * first and reaches the world only where no control takes it; Physics ray casts are also queried
 * directly. Results are read from control state, or from lists and counters that the scene's
 * callbacks fill.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

public class InputTests
{
    static (GameObject world, Probe probe, Button button) UiOverWorld()
    {
        // a world object under the whole left half, a button on the canvas over part of it
        var world = GameObject.Create("Sofa");
        // The area is centred on its object, so 666 by 750 around (333, 375) covers x from 0 to
        // 666 and y from 0 to 750. The button, at x 100 to 300 and y 100 to 180, lies wholly
        // inside it.
        world.Transform.LocalPosition = new Vector2(333, 375);
        world.AddComponent(new TouchArea(new Vector2(666, 750)));
        var probe = world.AddComponent<Probe>();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "Buy", Ui.Rect(100, 100, 200, 80), "买", null);
        return (world, probe, button);
    }

    [Fact]
    public void A_press_on_UI_is_not_given_to_the_world_under_it()
    {
        using var host = new HeadlessHost();
        Probe probe = null;
        int clicks = 0;
        Scenes.Register("t", _ => { var s = UiOverWorld(); probe = s.probe; s.button.OnClick.Add(() => clicks++); });
        host.OpenScene("t");

        host.Tap("Canvas/Buy");
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("touch"));

        // (400, 500) is inside the sofa but clear of the button, so the world gets the full touch
        // sequence and the click count stays at 1.
        host.TapAt(new Vector2(400, 500));
        Assert.Equal(1, clicks);
        // Filtered because the probe's log also holds its lifecycle calls.
        Assert.Equal(new[] { "touch:Began", "touch:Ended", "touch:Tap" }, probe.Calls.Where(c => c.StartsWith("touch")));
    }

    [Fact]
    public void Ray_casts_list_hits_front_most_first()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ =>
        {
            // Created out of order on purpose: the expected list follows Order (5, 2, 0), not
            // creation order. Later keeps the default order and ties with Back.
            foreach (var (name, order) in new[] { ("Back", 0), ("Front", 5), ("Middle", 2) })
            {
                var go = GameObject.Create(name);
                go.Tag = "item";
                go.Transform.LocalPosition = new Vector2(600, 400);
                go.Transform.Order = order;
                go.AddComponent(new TouchArea(new Vector2(100, 100)));
            }
            // same order as Back but later in the tree: in front of Back
            var later = GameObject.Create("Later");
            later.Transform.LocalPosition = new Vector2(600, 400);
            later.AddComponent(new TouchArea(new Vector2(100, 100)));
        });
        host.OpenScene("t");
        // (610, 390) is 10 units off the shared centre and inside all four areas, which reach 50
        // units each way.
        var hits = Physics.RaycastAll(new Vector2(610, 390));
        Assert.Equal(new[] { "Front", "Middle", "Later", "Back" }, hits.Select(h => h.Name));
        Assert.Empty(Physics.RaycastAll(new Vector2(100, 100)));
    }

    [Fact]
    public void Camera_moves_the_world_under_the_pointer()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ =>
        {
            var go = GameObject.Create("Far");
            go.Transform.LocalPosition = new Vector2(2000, 375);
            go.AddComponent(new TouchArea(new Vector2(50, 50)));
            Camera.Main.Position = new Vector2(2000, 375);
        });
        host.OpenScene("t");
        // With the camera at (2000, 375), the screen point (667, 375) has to map to within 25
        // units of Far's centre, since its area is 50 wide. Without the camera's shift the ray
        // would miss by more than 1300 units.
        Assert.True(Physics.Raycast(new Vector2(667, 375), out var hit));
        Assert.Equal("Far", hit.Name);
    }

    [Fact]
    public void Back_key_can_be_consumed_once_per_press()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        Scenes.Register("t", _ => GameObject.Create("B").AddComponent(new BackReader(seen)));
        host.OpenScene("t");
        // Back runs the frame of the press itself; the Step after it adds the second frame that
        // the expected list covers.
        host.Back();
        host.Step();
        Assert.Equal(new[] { true, false, false, false }, seen);   // consumed in the frame of the press, then nothing
    }

    sealed class BackReader : Component
    {
        readonly List<bool> seen;
        public BackReader(List<bool> seen) { this.seen = seen; }
        public override void Update(FrameTime t)
        {
            // Consuming comes before reading BackPressed, so the second value shows whether the
            // press is still visible in the same frame once taken.
            seen.Add(Input.ConsumeBack());
            seen.Add(Input.BackPressed);
            // Two entries per frame and a cap of four keep just the last two frames, which drops
            // the ones from opening the scene.
            if (seen.Count > 4) seen.RemoveRange(0, seen.Count - 4);
        }
    }

    /// <summary>
    /// The emoji takes two UTF-16 units but counts as one character: with a limit of 3, "ab😺c"
    /// keeps the emoji and loses the c. A limit of 0 means no limit, and a backspace removes a
    /// whole emoji, not half of it.
    /// </summary>
    [Theory]
    [InlineData(3, "小花猫咪", "小花猫")]
    [InlineData(2, "ab😺c", "ab")]
    [InlineData(3, "ab😺c", "ab😺")]
    [InlineData(0, "不限长度的名字", "不限长度的名字")]
    [InlineData(4, "名字\b\b猫咪", "猫咪")]
    [InlineData(4, "😺😺\b", "😺")]
    public void Text_field_counts_max_length_in_characters(int max, string typed, string expected)
    {
        using var host = new HeadlessHost();
        TextField field = null;
        Scenes.Register("t", _ => field = Ui.TextField(Ui.Canvas(), "Name", Ui.Rect(100, 100, 400, 60), "名字", max));
        host.OpenScene("t");
        host.Tap("Canvas/Name");
        Assert.True(field.IsFocused);
        host.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit()
    {
        using var host = new HeadlessHost();
        TextField field = null;
        var ended = new List<string>();
        Scenes.Register("t", _ => { field = Ui.TextField(Ui.Canvas(), "Name", Ui.Rect(100, 100, 400, 60), "", 8); field.OnEndEdit.Add(ended.Add); });
        host.OpenScene("t");
        host.Tap("Canvas/Name");
        // The carriage return plays the Enter key: it ends the edit and is not part of the
        // reported text.
        host.Type("小花\r");
        Assert.False(field.IsFocused);
        host.Tap("Canvas/Name");
        // Typing after the second tap adds to the text already there, so the second edit reports
        // "小花猫" and not "猫".
        host.Type("猫");
        // This point is outside the field, which spans x 100 to 500 and y 100 to 160.
        host.TapAt(new Vector2(1000, 600));
        Assert.Equal(new[] { "小花", "小花猫" }, ended);
    }

    [Fact]
    public void A_drag_that_starts_on_a_list_button_scrolls_the_list_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        ScrollList list = null;
        int clicks = 0;
        Scenes.Register("t", _ =>
        {
            list = Ui.ScrollList(Ui.Canvas(), "List", Ui.Rect(100, 100, 300, 400));
            for (int i = 0; i < 10; i++) Ui.Button(list.Content, "Item" + i, Ui.Rect(0, i * 100, 300, 90), "第" + i, () => clicks++);
            // Called after the buttons are added, since the content is fitted to what it holds.
            list.FitContent();
        });
        host.OpenScene("t");
        // The press lands at content height 300, the top of Item3, and moves up 200. The offset
        // should be near 200, and the range leaves room for movement used up before the drag is
        // recognised.
        host.Drag(new Vector2(250, 400), new Vector2(250, 200));
        Assert.Equal(0, clicks);
        Assert.InRange(list.Offset, 150, 250);
        // A turn this large would go past the start of the list, so the exact 0 shows that the
        // offset stops there.
        host.Wheel(new Vector2(250, 300), 10);
        Assert.Equal(0, list.Offset);
        // A plain tap after the drag still clicks, so the drag has not left the list or its
        // buttons in a scrolling state.
        host.Tap("Canvas/List/Content/Item1");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The view covers y 300 to 700, and a tap falls at content height y - 300 + offset. For offset
    /// 200 and y 320 that is 220, inside item 2 (200 to 290). For offset 0 and y 750 it is 450,
    /// which is item 4, but the point is below the view. A clicked value of -1 means no click is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f, -1)]    // above the list, before scrolling: nothing there
    [InlineData(200f, 150f, -1)]  // item 0 scrolled up out of view, over the canvas above the list
    [InlineData(200f, 320f, 2)]   // inside the view: item 2 is now at the top
    [InlineData(0f, 750f, -1)]    // item 4 hangs below the view, not shown: not tapped
    [InlineData(0f, 650f, 3)]
    public void A_scroll_list_takes_taps_only_where_its_items_show(float offset, float y, int clicked)
    {
        using var host = new HeadlessHost();
        ScrollList list = null;
        var clicks = new List<int>();
        Scenes.Register("t", _ =>
        {
            list = Ui.ScrollList(Ui.Canvas(), "List", Ui.Rect(100, 300, 300, 400));
            for (int i = 0; i < 8; i++)
            {
                // The loop variable is shared by the closures, so without this copy every button
                // would report 8.
                int n = i;
                Ui.Button(list.Content, "Item" + i, Ui.Rect(0, i * 100, 300, 90), "第" + i, () => clicks.Add(n));
            }
            list.FitContent();
        });
        host.OpenScene("t");
        list.Offset = offset;
        // Runs a frame with the new offset before the tap is sent.
        host.Step();
        host.TapAt(new Vector2(250, y));
        Assert.Equal(clicked < 0 ? Array.Empty<int>() : new[] { clicked }, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_sliders_follow_the_pointer()
    {
        using var host = new HeadlessHost();
        Toggle a = null, b = null;
        Slider s = null;
        Scenes.Register("t", _ =>
        {
            var c = Ui.Canvas();
            // The group is handed to both toggles, and turning one on turns the other off. A
            // starts on.
            var g = c.AddComponent<ToggleGroup>();
            a = Ui.Toggle(c, "A", Ui.Rect(100, 100, 200, 40), "甲", true, group: g);
            b = Ui.Toggle(c, "B", Ui.Rect(100, 200, 200, 40), "乙", false, group: g);
            s = Ui.Slider(c, "S", Ui.Rect(100, 300, 400, 40), 0, 10, 0);
            s.WholeNumbers = true;
        });
        host.OpenScene("t");
        host.Tap("Canvas/B");
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        host.Tap("Canvas/B");
        Assert.True(b.IsOn);          // a group without switch-off keeps one on
        // The slider spans x 100 to 500, so x = 380 is 70% of the way and gives 7 on the 0 to 10
        // range. WholeNumbers keeps the value whole, which allows an exact comparison.
        host.TapAt(new Vector2(100 + 400 * 0.7f, 320));
        Assert.Equal(7, s.Value);
    }
}
