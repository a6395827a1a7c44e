using System.Globalization;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// A button: a press and release over it runs <see cref="OnClick"/> (in order) when
/// <see cref="Interactable"/>. The image on the same object darkens while pressed; when not
/// interactable the button and what it holds (its label, icons) turn paler and partly transparent.
/// </summary>
public sealed class Button : Selectable
{
    public List<Action> OnClick = new();
    public Color PressedTint = new(200, 200, 200, 255);
    /// <summary>Multiplies the colours when not interactable (default: alpha only).</summary>
    public Color DisabledTint = new(255, 255, 255, 165);
    /// <summary>How far the colours are washed out towards pale grey when not interactable (0..1).</summary>
    public float DisabledWash = 0.6f;
    bool lookDisabled;

    /// <summary>Runs the click actions (as a tap would, but also when not interactable).</summary>
    public void Click()
    {
        int n = OnClick.Count;
        for (int i = 0; i < n && i < OnClick.Count; i++)
        {
            var a = OnClick[i];
            if (a == null) continue;
            if (SafeCall.Rethrow) a();
            else
            {
                try { a(); }
                catch (Exception ex) { SafeCall.Report(this, "button action", ex); }
            }
        }
    }

    /// <summary>Runs the click actions when interactable, as a tap would (for keys that confirm, such as Enter in a form). False when not interactable.</summary>
    public bool TryClick()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Click();
        return true;
    }

    /// <summary>Replaces the click actions with one.</summary>
    public void SetAction(Action action)
    {
        OnClick.Clear();
        if (action != null) OnClick.Add(action);
    }

    internal override void PointerUp(Vector2 p, bool over)
    {
        bool was = pressed;
        base.PointerUp(p, over);
        UpdateTint();
        if (was && over && Interactable) Click();
    }

    internal override void PointerDown(Vector2 p)
    {
        base.PointerDown(p);
        UpdateTint();
    }

    internal override void CancelPress()
    {
        base.CancelPress();
        UpdateTint();
    }

    public override void Update(FrameTime time) => UpdateTint();

    void UpdateTint()
    {
        if (GameObject == null) return;
        bool disabled = !Interactable;
        var g = GameObject.GetComponent<Graphic>();
        if (g != null)
        {
            g.stateTint = disabled ? DisabledTint : pressed ? PressedTint : Color.White;
            g.stateWash = disabled ? DisabledWash : 0f;
        }
        if (disabled == lookDisabled) return;
        lookDisabled = disabled;
        for (int i = 0; i < GameObject.children.Count; i++) LookOf(GameObject.children[i], disabled);
    }

    /// <summary>Gives the graphics below the button the disabled look (or takes it away); nested controls keep their own.</summary>
    void LookOf(GameObject go, bool disabled)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Selectable) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g)
            {
                g.stateTint = disabled ? DisabledTint : Color.White;
                g.stateWash = disabled ? DisabledWash : 0f;
            }
        for (int i = 0; i < go.children.Count; i++) LookOf(go.children[i], disabled);
    }

    protected internal override Component CloneForCopy()
    {
        var b = (Button)base.CloneForCopy();
        b.pressed = false;
        return b;
    }
}

/// <summary>Makes the toggles that point to it exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    internal readonly List<Toggle> members = new();

    public Toggle ActiveToggle
    {
        get
        {
            for (int i = 0; i < members.Count; i++) if (members[i].IsOn && !members[i].IsDestroyed) return members[i];
            return null;
        }
    }

    internal void TurnedOn(Toggle t)
    {
        for (int i = 0; i < members.Count; i++)
            if (members[i] != t && members[i].IsOn) members[i].IsOn = false;
    }
}

/// <summary>An on/off switch. The child named "Checkmark" (if any) shows while on.</summary>
public sealed class Toggle : Selectable
{
    bool isOn;
    ToggleGroup group;
    public List<Action<bool>> OnValueChanged = new();

    public ToggleGroup Group
    {
        get => group;
        set
        {
            group?.members.Remove(this);
            group = value;
            if (group != null && !group.members.Contains(this)) group.members.Add(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            if (value) group?.TurnedOn(this);
            ShowCheck();
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i]?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (value) group?.TurnedOn(this);
        ShowCheck();
    }

    public override void Awake()
    {
        if (group != null && !group.members.Contains(this)) group.members.Add(this);
        ShowCheck();
    }

    public override void OnDestroy() => group?.members.Remove(this);

    internal override void PointerUp(Vector2 p, bool over)
    {
        bool was = pressed;
        base.PointerUp(p, over);
        if (!was || !over || !Interactable) return;
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    void ShowCheck()
    {
        var check = GameObject?.Find("Checkmark");
        check?.SetActive(isOn);
    }
}

/// <summary>
/// A horizontal slider between <see cref="Min"/> and <see cref="Max"/>. Press or drag along it to set the
/// value. Children "Fill" (an image, fill amount follows the value) and "Handle" are updated if present.
/// </summary>
public sealed class Slider : Selectable
{
    float value;
    public float Min = 0f;
    public float Max = 1f;
    public bool WholeNumbers;
    public List<Action<float>> OnValueChanged = new();

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            UpdateVisuals();
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i]?.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => Max == Min ? 0 : (value - Min) / (Max - Min);
        set => Value = Min + (Max - Min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        UpdateVisuals();
    }

    float Clamp(float v)
    {
        float lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    public override void Awake() => UpdateVisuals();

    internal override void PointerDown(Vector2 p)
    {
        base.PointerDown(p);
        if (Interactable) SetFromPointer(p);
    }

    internal override void PointerDrag(Vector2 p, Vector2 delta)
    {
        if (pressed && Interactable) SetFromPointer(p);
    }

    void SetFromPointer(Vector2 p)
    {
        var local = Transform.InverseTransformPoint(p);
        var r = Transform.LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    void UpdateVisuals()
    {
        if (GameObject == null) return;
        float t = NormalizedValue;
        var fill = GameObject.Find("Fill")?.GetComponent<Image>();
        if (fill != null) fill.FillAmount = t;
        var handle = GameObject.Find("Handle");
        if (handle != null)
        {
            var r = Transform.LocalRect;
            handle.Transform.LocalPosition = new Vector2(r.X + r.Width * t, r.Center.Y);
        }
    }
}

/// <summary>
/// A scrolling viewport: its child <see cref="Content"/> moves under drags and the mouse wheel and is
/// clipped to the viewport's rectangle. The content's rectangle is its <see cref="Transform.Size"/>
/// (call <see cref="FitContent"/> after adding items to size it to its children).
/// </summary>
public sealed class ScrollList : Selectable
{
    public GameObject Content;
    public bool Vertical = true;
    /// <summary>Design pixels per wheel notch.</summary>
    public float WheelStep = 60f;
    float offset;
    float velocity;
    bool dragging;

    /// <summary>How far the content is scrolled from its start (design pixels, 0 = top / left).</summary>
    public float Offset
    {
        get => offset;
        set { offset = Math.Clamp(value, 0, MaxOffset); Place(); }
    }

    public float MaxOffset
    {
        get
        {
            if (Content == null) return 0;
            var view = Transform.Size;
            var size = Content.Transform.Size;
            return Math.Max(0, Vertical ? size.Y - view.Y : size.X - view.X);
        }
    }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 0 : offset / MaxOffset;
        set => Offset = value * MaxOffset;
    }

    /// <summary>Sizes the content to hold its active children (their rectangles from the content's top-left).</summary>
    public void FitContent(float padding = 0)
    {
        if (Content == null) return;
        var ct = Content.Transform;
        var origin = new Vector2(-ct.Pivot.X * ct.Size.X, -ct.Pivot.Y * ct.Size.Y);
        float w = Transform.Size.X, h = Transform.Size.Y;
        float extentX = 0, extentY = 0;
        foreach (var child in Content.Children)
        {
            if (!child.ActiveSelf) continue;
            var t = child.Transform;
            var r = t.LocalRect;
            extentX = Math.Max(extentX, t.LocalPosition.X + r.Right - origin.X);
            extentY = Math.Max(extentY, t.LocalPosition.Y + r.Bottom - origin.Y);
        }
        var old = ct.Size;
        ct.Size = Vertical ? new Vector2(w, Math.Max(h, extentY + padding)) : new Vector2(Math.Max(w, extentX + padding), h);
        // keep the children where they are relative to the content's top-left
        var shift = new Vector2(-ct.Pivot.X * ct.Size.X, -ct.Pivot.Y * ct.Size.Y) - origin;
        if (shift != Vector2.Zero)
            foreach (var child in Content.Children) child.Transform.LocalPosition += shift;
        Offset = offset;
    }

    public override void Awake() => Place();

    internal override void PointerDown(Vector2 p)
    {
        base.PointerDown(p);
        dragging = true;
        velocity = 0;
    }

    internal override void PointerDrag(Vector2 p, Vector2 delta)
    {
        if (!dragging || !Interactable) return;
        float d = Vertical ? delta.Y : delta.X;
        offset = Math.Clamp(offset - d, 0, MaxOffset);
        float dt = Math.Max(1e-3f, World.Time.Delta);
        velocity = -d / dt;
        Place();
    }

    internal override void PointerUp(Vector2 p, bool over)
    {
        base.PointerUp(p, over);
        dragging = false;
    }

    internal override void CancelPress()
    {
        base.CancelPress();
        dragging = false;
    }

    internal override void WheelScroll(float notches)
    {
        if (!Interactable) return;
        velocity = 0;
        Offset = offset - notches * WheelStep;
    }

    public override void Update(FrameTime time)
    {
        if (!dragging && velocity != 0)
        {
            offset = Math.Clamp(offset + velocity * time.Delta, 0, MaxOffset);
            velocity *= MathF.Pow(0.05f, time.Delta);
            if (Math.Abs(velocity) < 5f || offset <= 0 || offset >= MaxOffset) velocity = 0;
        }
        Place();
    }

    void Place()
    {
        if (Content == null || GameObject == null) return;
        var ct = Content.Transform;
        var view = Transform.LocalRect;
        var topLeft = new Vector2(view.X, view.Y) - (Vertical ? new Vector2(0, offset) : new Vector2(offset, 0));
        ct.LocalPosition = topLeft + ct.Pivot * ct.Size;
    }
}

/// <summary>
/// A one-line text box. A press focuses it; typed text (the window's text input, so IME and Chinese
/// work) goes in up to <see cref="MaxLength"/> characters (text elements, so a Chinese character or an
/// emoji counts as one). Enter ends the edit and confirms (<see cref="OnSubmit"/>), Tab moves to the next
/// field, Ctrl+A selects the whole text (typing then replaces it, Backspace deletes it); a press elsewhere
/// ends the edit. Child labels "Text" and "Placeholder" show the text (with a caret while focused; a text
/// wider than the box shows its end, so the caret stays in view) and the placeholder; a child image
/// "Selection", if present, marks a selected text.
/// </summary>
public sealed class TextField : Selectable
{
    string text = "";
    /// <summary>Maximum length in text elements; 0 = no limit.</summary>
    public int MaxLength;
    public string Placeholder = "";
    public List<Action<string>> OnValueChanged = new();
    public List<Action<string>> OnEndEdit = new();
    /// <summary>Run (in order, after <see cref="OnEndEdit"/>) when Enter confirms the field: add the form's confirm here.</summary>
    public List<Action> OnSubmit = new();
    /// <summary>The field Tab moves to; null: the next active field below the same root, in tree order.</summary>
    public TextField Next;
    bool allSelected;
    public bool IsFocused => Input.Focused == this;
    /// <summary>The whole text is selected (Ctrl+A): typing replaces it, Backspace deletes it.</summary>
    public bool AllSelected => allSelected && IsFocused && text.Length > 0;

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) return;
            text = v;
            allSelected = false;
            Notify();
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        allSelected = false;
    }

    /// <summary>Number of characters (text elements) in the text.</summary>
    public int Length => new StringInfo(text).LengthInTextElements;

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (Input.Focused == this) return;
        if (Input.Focused != null) Input.Focused.EndEdit();
        Input.Focused = this;
        allSelected = false;
        TextInputHook?.Invoke(true, Transform.WorldRect);
    }

    /// <summary>Selects the whole text (as Ctrl+A does); the field must be focused to edit it.</summary>
    public void SelectAll() => allSelected = text.Length > 0;

    /// <summary>Ends editing and runs <see cref="OnEndEdit"/> (when it was focused).</summary>
    public void EndEdit()
    {
        if (Input.Focused != this) return;
        Input.Focused = null;
        allSelected = false;
        TextInputHook?.Invoke(false, default);
        for (int i = 0; i < OnEndEdit.Count; i++) OnEndEdit[i]?.Invoke(text);
    }

    /// <summary>What Enter does: ends the edit, then runs <see cref="OnSubmit"/>.</summary>
    public void Submit()
    {
        EndEdit();
        for (int i = 0; i < OnSubmit.Count; i++) OnSubmit[i]?.Invoke();
    }

    /// <summary>Host hook: a text field gained (true, with its rectangle) or lost keyboard focus (IME placement).</summary>
    public static Action<bool, RectangleF> TextInputHook;

    // Focus on the press, as desktop text boxes do: text typed in the frame of the press already goes in.
    internal override void PointerDown(Vector2 p)
    {
        base.PointerDown(p);
        if (!Interactable) return;
        if (IsFocused) allSelected = false;
        else Focus();
    }

    /// <summary>The field Tab moves to, or null when there is no other.</summary>
    public TextField NextField()
    {
        if (Next != null) return Next.Interactable && Next.IsActiveAndEnabled ? Next : null;
        var root = GameObject;
        while (root.parent != null) root = root.parent;
        var fields = new List<TextField>();
        Collect(root, fields);
        int at = fields.IndexOf(this);
        for (int k = 1; k < fields.Count; k++)
        {
            var f = fields[(at + k) % fields.Count];
            if (f != this && f.Interactable) return f;
        }
        return null;
    }

    static void Collect(GameObject go, List<TextField> fields)
    {
        if (!go.activeSelf || go.destroyed) return;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is TextField f && f.Enabled && !f.destroyed) fields.Add(f);
        for (int i = 0; i < go.children.Count; i++) Collect(go.children[i], fields);
    }

    internal void ReceiveText(string typed)
    {
        var current = text;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == Input.SelectAllKey)
            {
                allSelected = current.Length > 0;
            }
            else if (c == '\b')
            {
                if (allSelected) { current = ""; allSelected = false; continue; }
                if (current.Length == 0) continue;
                var info = new StringInfo(current);
                current = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
            }
            else if (c == '\r' || c == '\n')
            {
                Apply(current);
                Submit();
                return;
            }
            else if (c == '\t')
            {
                var next = NextField();
                if (next == null) continue;
                Apply(current);
                next.Focus();
                if (next.IsFocused && i + 1 < typed.Length) next.ReceiveText(typed.Substring(i + 1));
                return;
            }
            else if (c == 127 || char.IsControl(c)) continue;
            else
            {
                int end = i + 1;
                if (char.IsHighSurrogate(c) && end < typed.Length) end++;
                var next = (allSelected ? "" : current) + typed.Substring(i, end - i);
                i = end - 1;
                if (MaxLength > 0 && new StringInfo(next).LengthInTextElements > MaxLength) continue;
                current = next;
                allSelected = false;
            }
        }
        Apply(current);
    }

    void Apply(string value)
    {
        if (value == text) return;
        text = value;
        Notify();
    }

    string Limit(string value)
    {
        if (MaxLength <= 0) return value;
        var info = new StringInfo(value);
        return info.LengthInTextElements <= MaxLength ? value : info.SubstringByTextElements(0, MaxLength);
    }

    void Notify()
    {
        for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i]?.Invoke(text);
    }

    string shown, visible, withCaret;
    bool caretShown, focusShown;

    public override void Update(FrameTime time)
    {
        var label = GameObject.Find("Text")?.GetComponent<Label>();
        bool focused = IsFocused;
        bool caret = focused && (time.Total % 1.0) < 0.5;
        if (label != null && (!ReferenceEquals(shown, text) || caret != caretShown || focused != focusShown))
        {
            if (!ReferenceEquals(shown, text) || focused != focusShown)
            {
                visible = focused ? VisibleEnd(label, text) : text;
                withCaret = null;
            }
            label.Text = caret ? (withCaret ??= visible + "|") : visible;
            shown = text;
            caretShown = caret;
            focusShown = focused;
        }
        var ph = GameObject.Find("Placeholder");
        if (ph != null)
        {
            bool show = text.Length == 0 && !focused;
            if (ph.ActiveSelf != show) ph.SetActive(show);
            var pl = ph.GetComponent<Label>();
            if (pl != null && pl.Text != Placeholder) pl.Text = Placeholder;
        }
        var sel = GameObject.Find("Selection");
        if (sel != null)
        {
            bool show = AllSelected && label != null;
            if (sel.ActiveSelf != show) sel.SetActive(show);
            if (show) MarkSelection(sel.Transform, label);
        }
    }

    /// <summary>The end of <paramref name="value"/> that fits the label with room for the caret (all of it when it fits).</summary>
    static string VisibleEnd(Label label, string value)
    {
        float width = label.Transform.Size.X;
        if (width <= 0 || value.Length == 0) return value;
        float size = label.BestFit ? label.MinSize : label.FontSize;
        float room = width - Label.Measure("|", size, label.Font);
        if (Label.Measure(value, size, label.Font) <= room) return value;
        var starts = StringInfo.ParseCombiningCharacters(value);
        float used = 0;
        int k = starts.Length;
        while (k > 0)
        {
            int from = starts[k - 1], to = k < starts.Length ? starts[k] : value.Length;
            float w = Label.Measure(value.Substring(from, to - from), size, label.Font);
            if (used + w > room) break;
            used += w;
            k--;
        }
        return k >= starts.Length ? "" : value.Substring(starts[k]);
    }

    /// <summary>Places the selection mark behind the shown text (without the caret).</summary>
    void MarkSelection(Transform mark, Label label)
    {
        var r = label.Transform.LocalRect;
        float size = label.BestFit ? label.MinSize : label.FontSize;
        float w = Math.Min(r.Width, Label.Measure(visible ?? text, size, label.Font));
        float h = Math.Min(r.Height, size * 1.3f);
        int align = (int)label.Alignment % 3;
        float x = align == 0 ? r.X : align == 1 ? r.X + (r.Width - w) / 2 : r.Right - w;
        var lp = label.Transform.LocalPosition;
        mark.Pivot = Vector2.Zero;
        mark.Size = new Vector2(w, h);
        mark.LocalPosition = lp + new Vector2(x, r.Y + (r.Height - h) / 2);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }
}
