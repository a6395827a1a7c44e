/*
 * Tests how text fields handle typed keys, focus and selection. Open builds one form in a scene
 * and hands back its controls; tests then tap fields by path and type strings in which control
 * characters stand for Tab, Enter, Backspace and Ctrl+A. The form's Log records end-of-edit and
 * confirm callbacks in the order they fire, so tests can check order as well as text. One test
 * bypasses the host's helpers and feeds raw input frame by frame.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

public class TextFieldTests
{
    const char SelectAll = Input.SelectAllKey;

    /// <summary>A form: name, a hidden field, a field that is not interactable, number; and a confirm button.</summary>
    sealed class Form
    {
        public TextField Name, Hidden, Locked, Number;
        public Button Ok;
        public readonly List<string> Log = new();
    }

    static HeadlessHost Open(out Form form)
    {
        var host = new HeadlessHost();
        // A lambda cannot capture an out parameter, so the scene builder fills this local object.
        // OpenScene runs the builder before it returns, which means the form is complete when the
        // caller gets it.
        var f = new Form();
        Scenes.Register("t", _ =>
        {
            var panel = Ui.Panel(Ui.Canvas(), "Panel", Ui.Rect(100, 50, 800, 600));
            // The last argument limits the length: 8 characters here, 18 for the number field.
            // Tests below rely on both limits.
            f.Name = Ui.TextField(panel, "Name", Ui.Rect(20, 20, 400, 60), "名字", 8);
            f.Hidden = Ui.TextField(panel, "Hidden", Ui.Rect(20, 100, 400, 60), "");
            f.Hidden.GameObject.SetActive(false);
            f.Locked = Ui.TextField(panel, "Locked", Ui.Rect(20, 180, 400, 60), "");
            f.Locked.Interactable = false;
            f.Number = Ui.TextField(panel, "Number", Ui.Rect(20, 260, 400, 60), "号码", 18);
            f.Ok = Ui.Button(panel, "Ok", Ui.Rect(20, 400, 200, 70), "确定", () => f.Log.Add("ok"));
            foreach (var field in new[] { f.Name, f.Number })
            {
                var n = field.GameObject.Name;
                field.OnEndEdit.Add(t => f.Log.Add("end " + n + ":" + t));
                // Enter goes through TryClick, so a button that is not interactable refuses it and
                // logs nothing.
                field.OnSubmit.Add(() => f.Ok.TryClick());
            }
        });
        host.OpenScene("t");
        form = f;
        return host;
    }

    /// <summary>
    /// While a field is focused its label may end with a blinking '|' as the caret; trimming it
    /// leaves the text alone.
    /// </summary>
    static string Shown(TextField f) => f.GameObject.Find("Text").GetComponent<Label>().Text.TrimEnd('|');

    [Fact]
    public void Tab_moves_to_the_next_field_that_takes_text_and_wraps_round()
    {
        using var host = Open(out var f);
        host.Tap("Canvas/Panel/Name");
        host.Type("小花\t110105");       // what follows the Tab goes into the next field
        Assert.Equal("小花", f.Name.Text);
        Assert.Equal("110105", f.Number.Text);
        Assert.True(f.Number.IsFocused);  // the hidden and the locked field are skipped
        Assert.Equal(new[] { "end Name:小花" }, f.Log);

        host.Type("\t");
        Assert.True(f.Name.IsFocused);
        // An explicit Next wins over the search for the following field. Pointing it at the field
        // itself makes Tab come back, so the next character is appended to the same text.
        f.Name.Next = f.Name;             // a field may name where Tab goes
        host.Type("\t猫");
        Assert.Equal("小花猫", f.Name.Text);
        Assert.DoesNotContain('\t', f.Name.Text + f.Number.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_confirms_the_form_only_when_its_button_takes_it()
    {
        using var host = Open(out var f);
        f.Ok.Interactable = false;
        host.Tap("Canvas/Panel/Number");
        host.Type("123\r");
        Assert.False(f.Number.IsFocused);
        // The edit ends and focus goes even though the button refused; only the "ok" entry is
        // missing.
        Assert.Equal(new[] { "end Number:123" }, f.Log);

        f.Ok.Interactable = true;
        host.Tap("Canvas/Panel/Name");
        host.Type("小花\rx");             // nothing after Enter is typed anywhere
        // End of edit is logged before the confirm, so a confirm handler sees the finished text.
        Assert.Equal(new[] { "end Number:123", "end Name:小花", "ok" }, f.Log);
        Assert.Equal("小花", f.Name.Text);
        Assert.Null(Input.Focused);
    }

    [Theory]
    // before, typed ('\u0001' = Ctrl+A), after, still selected
    [InlineData("小花", "\u0001猫", "猫", false)]
    [InlineData("小花", "\u0001\b", "", false)]
    [InlineData("小花", "\u0001", "小花", true)]
    [InlineData("小花", "\u0001\u0001ab", "ab", false)]
    [InlineData("", "\u0001a", "a", false)]
    [InlineData("12345678", "\u0001abc", "abc", false)]      // replacing makes room under the limit
    [InlineData("小花", "\u0001😺😺", "😺😺", false)]
    [InlineData("小花", "猫\u0001\b猫", "猫", false)]
    public void Ctrl_A_selects_all_and_typing_or_backspace_replaces_it(string before, string typed, string after, bool selected)
    {
        using var host = Open(out var f);
        f.Name.Text = before;
        host.Tap("Canvas/Panel/Name");
        // Keys act in order within one string. For the last row: 猫 is appended to give 小花猫, Ctrl+A
        // selects it, Backspace empties the field, and the second 猫 is all that remains.
        host.Type(typed);
        Assert.Equal(after, f.Name.Text);
        Assert.Equal(selected, f.Name.AllSelected);
        // The visible mark has to agree with the state, including the empty field, where nothing
        // stays selected.
        Assert.Equal(selected, f.Name.GameObject.Find("Selection").ActiveSelf);
    }

    [Fact]
    public void A_press_in_the_field_or_leaving_it_drops_the_selection()
    {
        using var host = Open(out var f);
        f.Name.Text = "小花";
        host.Tap("Canvas/Panel/Name");
        host.Type(SelectAll.ToString());
        var mark = f.Name.GameObject.Find("Selection").Transform;
        // The mark covers the text and not the whole box: 2 × 24 = 48, with 8 allowed either way.
        Assert.InRange(mark.Size.X, 40, 56);      // two characters of size 24
        // A press in the field that already has focus drops the selection but keeps text and
        // focus, so the next character is appended instead of replacing everything.
        host.Tap("Canvas/Panel/Name");
        Assert.False(f.Name.AllSelected);
        host.Type("猫");
        Assert.Equal("小花猫", f.Name.Text);

        host.Type(SelectAll.ToString());
        host.Tap("Canvas/Panel/Number");
        host.Tap("Canvas/Panel/Name");
        host.Type("!");
        Assert.Equal("小花猫!", f.Name.Text);
    }

    [Fact]
    public void A_long_text_shows_its_end_while_typing_so_the_caret_stays_in_view()
    {
        using var host = Open(out var f);
        var label = f.Number.GameObject.Find("Text").GetComponent<Label>();
        // At size 24 the text needs 18 × 24 = 432, more than the 400 of the whole field, and its
        // length just meets the field's limit, so no character is refused.
        const string words = "一二三四五六七八九十甲乙丙丁戊己庚辛";   // 18 characters of one em: wider than the box
        host.Tap("Canvas/Panel/Number");
        for (int i = 0; i < words.Length; i++)
        {
            host.Type(words[i].ToString());
            host.Step(31);                  // past a blink: the caret was shown and hidden
            var shown = label.Text.TrimEnd('|');
            Assert.EndsWith(words[i].ToString(), shown);
            // What is shown must be an unbroken tail of what was typed so far; characters may
            // disappear only from the start.
            Assert.EndsWith(shown, words[..(i + 1)]);
            Assert.False(label.Truncated, $"'{label.Text}' was cut");
            // The caret's width is counted even while it is hidden, otherwise the text would shift
            // with every blink.
            Assert.True(Label.Measure(shown + "|", label.FontSize) <= label.Transform.Size.X + 0.01f);
        }
        Assert.Equal(words, f.Number.Text);
        Assert.True(Shown(f.Number).Length < words.Length, "the start scrolled out");
        Assert.True(Shown(f.Number).Length >= 14, "the box is not left half empty");

        // The panel ends at x = 900 and y = 650, so this point lies outside the form and takes the
        // focus away.
        host.TapAt(new Vector2(1200, 700));    // leaving the field shows the start again, cut with "…"
        Assert.Equal(words, label.Text);
        Assert.True(label.Truncated);
        Assert.StartsWith("一二", label.DisplayedText);
    }

    [Fact]
    public void Text_typed_in_the_frame_of_the_focusing_press_is_kept()
    {
        using var host = Open(out var f);
        var name = f.Name.Transform.WorldRect.Center;
        var number = f.Number.Transform.WorldRect.Center;

        // Press, text and release are fed separately, because the text has to arrive in the same
        // frame as the press, before any step has handled the focus change.
        Input.FeedPointer(name, true);
        Input.FeedText("小");
        host.Step();
        Input.FeedText("花");               // still held
        host.Step();
        Input.FeedPointer(name, false);
        Input.FeedText("猫");
        host.Step();
        Assert.Equal("小花猫", f.Name.Text);

        // moving from one field to another in one frame
        Input.FeedPointer(number, true);
        // The press on the other field takes effect before this text is delivered, so the 1 goes
        // to Number and Name's edit ends with its text unchanged.
        Input.FeedText("1");
        host.Step();
        Input.FeedPointer(number, false);
        host.Step();
        Assert.Equal("小花猫", f.Name.Text);
        Assert.Equal("1", f.Number.Text);
        Assert.Contains("end Name:小花猫", f.Log);
    }
}
