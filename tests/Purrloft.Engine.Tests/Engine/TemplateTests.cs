/*
 * Tests templates and label layout under a headless host. The template tests register a builder or
 * parse JSON, load the result and check that it stays dormant until it is instantiated or moved
 * into a scene. The label tests build a Label of a fixed box through Make and read back what the
 * layout shows: cut text, line breaks and the fitted size.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

public class TemplateTests
{
    /// <summary>
    /// Holds one reference of each sort that copying has to treat: a child object, a component, a
    /// list of children and an object outside the tree. Awakes tells whether the component came to
    /// life.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject Part;
        public Label Text;
        public List<GameObject> Parts = new();
        public GameObject Outside;
        public int Awakes;
        public override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_points_into_itself_and_shares_no_lists_with_its_template()
    {
        using var host = new HeadlessHost();
        var outside = GameObject.Create("Outside");
        Templates.Register("ui/item_button", () =>
        {
            var root = GameObject.Create("item_button");
            var name = GameObject.Create("name", root);
            var label = name.AddComponent<Label>();
            var price = GameObject.Create("price", root);
            var h = root.AddComponent<Holder>();
            h.Part = price;
            h.Text = label;
            h.Parts.Add(name);
            h.Parts.Add(price);
            h.Outside = outside;
            root.AddComponent<Button>().OnClick.Add(() => { });
            return root;
        });
        var template = Templates.Load("ui/item_button");
        Assert.True(template.IsTemplate);
        // Loading runs the builder but not Awake; the count becomes 1 only on the instantiated
        // copy.
        Assert.Equal(0, template.GetComponent<Holder>().Awakes);

        var copy = GameObject.Instantiate(template);
        var held = copy.GetComponent<Holder>();

        Assert.False(copy.IsTemplate);
        Assert.Equal(1, held.Awakes);
        // References to objects within the template's tree are redirected to their counterparts in
        // the copy. Were they copied as they stand, changing the copy's price would change the
        // template.
        Assert.Same(copy.Find("price"), held.Part);
        Assert.Same(copy.Find("name").GetComponent<Label>(), held.Text);
        Assert.Equal(new[] { copy.Find("name"), copy.Find("price") }, held.Parts);
        Assert.Same(outside, held.Outside);  // outside the tree: unchanged
        // Emptying the copy's lists and then counting the template's shows that the lists
        // themselves were duplicated, not just their elements.
        held.Parts.Clear();
        copy.GetComponent<Button>().OnClick.Clear();
        Assert.Equal(2, template.GetComponent<Holder>().Parts.Count);
        Assert.Single(template.GetComponent<Button>().OnClick);
        Assert.Same(template, Templates.Load("ui/item_button"));   // cached
    }

    [Fact]
    public void A_template_part_moved_under_a_scene_object_joins_the_scene()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ => GameObject.Create("Room"));
        host.OpenScene("t");
        // The template's root is only a carrier here; the child is taken out of it and reparented.
        Templates.Register("probe", () => { var r = GameObject.Create("probe"); GameObject.Create("child", r).AddComponent<Probe>(); return r; });
        var part = Templates.Load("probe").Find("child");
        part.Transform.SetParent(host.Find("Room").Transform);
        host.Step();
        Assert.False(part.IsTemplate);
        // Exactly one awake followed by one start: joining the scene wakes the part late, but does
        // not wake it twice.
        Assert.Equal(new[] { "awake", "start" }, part.GetComponent<Probe>().Calls);
        Assert.NotNull(host.Find("Room/child"));
    }

    [Fact]
    public void Templates_from_json_build_sprites_touch_areas_and_children()
    {
        using var host = new HeadlessHost();
        // The values are chosen so that each conversion shows: rot is in degrees, so 90 becomes
        // π/2, and the colour's last pair is alpha, so 80 hex becomes 128. The sprite names an
        // unknown sheet, which leaves a renderer with a null Sprite and does not fail the build.
        var t = Templates.FromJson("""
            { "name": "cat_1", "tag": "pet", "x": 10, "y": 20, "sx": 2, "sy": 2, "rot": 90, "order": 3,
              "color": "#FF000080", "sprite": "nosuchsheet/cat", "touch": { "w": 50, "h": 40, "x": 0, "y": -10 },
              "children": [ { "name": "shadow", "y": 30, "active": false } ] }
            """);
        Assert.Equal("pet", t.Tag);
        Assert.Equal(new Vector2(10, 20), t.Transform.LocalPosition);
        Assert.Equal(MathF.PI / 2, t.Transform.Rotation, 4);
        Assert.Equal(3, t.Transform.Order);
        var sr = t.GetComponent<SpriteRenderer>();
        Assert.Null(sr.Sprite);
        Assert.Equal(new Color(255, 0, 0, 128), sr.Color);
        Assert.Equal(new Vector2(50, 40), t.GetComponent<TouchArea>().Size);
        // Find also reaches inactive children, otherwise this line would hit null.
        Assert.False(t.Find("shadow").ActiveSelf);
    }

    [Fact]
    public void A_missing_template_is_null_and_logged_once()
    {
        using var host = new HeadlessHost();
        Assert.Null(Templates.Load("nowhere/none"));
        Assert.Null(Templates.Instantiate("nowhere/none"));
        // Load and Instantiate both miss, yet the log holds one line, so a missing template asked
        // for repeatedly does not flood it.
        Assert.Single(host.LogLines, l => l.Contains("template 'nowhere/none' not found"));
    }
}

public class LabelTests
{
    /// <summary>
    /// Width and height are the label's box; wrap decides whether text that is too wide continues
    /// on a new line or is cut.
    /// </summary>
    static Label Make(string text, float w, float h, bool wrap, float size = 20)
    {
        var go = GameObject.Create("L");
        go.Transform.Size = new Vector2(w, h);
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Wrap = wrap;
        return l;
    }

    [Fact]
    public void Long_text_is_cut_with_an_ellipsis_and_short_text_is_left_alone()
    {
        using var host = new HeadlessHost();
        var shortOne = Make("小猫", 200, 40, false);
        var longOne = Make("一只非常非常非常非常非常非常长的猫咪名字", 120, 40, false);
        Assert.Equal("小猫", shortOne.DisplayedText);
        Assert.False(shortOne.Truncated);
        Assert.True(longOne.Truncated);
        Assert.EndsWith("…", longOne.DisplayedText);
        // The measured text includes the ellipsis, so room for it must come out of the box; the
        // 0.01 absorbs float rounding.
        Assert.True(longOne.TextSize.X <= 120.01f);
    }

    [Fact]
    public void Wrapping_breaks_between_chinese_characters_and_english_words()
    {
        using var host = new HeadlessHost();
        var l = Make("猫咪们在阳光下打盹 The cats nap in the warm sun", 160, 400, true);
        Assert.True(l.LineCount > 2);
        Assert.False(l.Truncated);
        Assert.True(l.TextSize.X <= 160.01f);
        // Chinese text may break between any two of these characters, but an English word has to
        // move to the next line whole.
        Assert.DoesNotContain("su\nn", l.DisplayedText);
    }

    [Theory]
    [InlineData("数据将按照隐私政策（https://example.com/purrloft/privacy）所述的方式使用。", 300)]
    [InlineData("开始游戏前，请阅读《用户协议》和《隐私政策》。点击“同意”即表示同意。", 170)]
    public void An_opening_bracket_never_ends_a_line_and_a_closing_one_never_starts_one(string text, float width)
    {
        using var host = new HeadlessHost();
        var l = Make(text, width, 1000, true);
        // Stepping through 19 sizes shifts the break positions along the text, so brackets land
        // near a line end in many different ways.
        for (float size = 12; size <= 30; size++)
        {
            l.FontSize = size;
            var lines = l.ShownLines.ToList();
            // Joining the lines must give back the text exactly: keeping brackets in place may
            // move characters between lines, but not drop or repeat them.
            Assert.Equal(text, string.Concat(lines));
            foreach (var line in lines)
            {
                Assert.False("（《「『“(".Contains(line[^1]), $"size {size}: '{line}' ends with an opening bracket");
                Assert.False("）》」』”)".Contains(line[0]), $"size {size}: '{line}' starts with a closing bracket");
            }
        }
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        using var host = new HeadlessHost();
        var l = Make("今天的天气很好", 100, 40, false);
        l.BestFit = true;
        l.MinSize = 8;
        l.MaxSize = 40;
        // Seven characters about one em wide fit a width of 100 up to a size near 100 / 7 = 14.3,
        // well below MaxSize.
        Assert.InRange(l.UsedFontSize, 8, 16);
        Assert.False(l.Truncated);
    }
}
