using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Builders for UI in code. Rectangles are (x, y, width, height) in design pixels from the top-left
/// corner of the parent's rectangle (the canvas is 1334 x 750). Names given here are the child names
/// game code finds by path.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(255, 248, 238, 240);
    public static readonly Color ButtonColor = new(255, 196, 120);
    public static readonly Color TextColor = new(70, 50, 40);

    public static RectangleF Rect(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>A canvas root object "Canvas" (or <paramref name="name"/>) covering the design screen.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = GameObject.Create(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.Transform.Pivot = Vector2.Zero;
        go.Transform.Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        return go;
    }

    /// <summary>An empty UI object with a rectangle.</summary>
    public static GameObject Node(GameObject parent, string name, RectangleF rect)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.SetRect(rect);
        return go;
    }

    /// <summary>A panel: an image (plain colour without a sprite) that blocks touches to what is under it.</summary>
    public static GameObject Panel(GameObject parent, string name, RectangleF rect, Color? color = null, Sprite sprite = null)
    {
        var go = Node(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? PanelColor;
        img.RaycastTarget = true;
        return go;
    }

    public static Image Image(GameObject parent, string name, RectangleF rect, Sprite sprite, Color? color = null)
    {
        var go = Node(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    public static Label Label(GameObject parent, string name, RectangleF rect, string text, float size = 24,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var go = Node(parent, name, rect);
        var label = go.AddComponent<Label>();
        label.Text = text ?? "";
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A button with a background image and a child label "Label".</summary>
    public static Button Button(GameObject parent, string name, RectangleF rect, string label, Action action,
        Sprite sprite = null, float fontSize = 24)
    {
        var go = Node(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = sprite == null ? ButtonColor : Color.White;
        var b = go.AddComponent<Button>();
        if (action != null) b.OnClick.Add(action);
        if (label != null)
        {
            var l = Label(go, "Label", new RectangleF(0, 0, rect.Width, rect.Height), label, fontSize);
            l.BestFit = true;
            l.MaxSize = fontSize;
            l.MinSize = Math.Min(12, fontSize);
        }
        return b;
    }

    /// <summary>A toggle: a box with child "Checkmark" and a label "Label" to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, RectangleF rect, string label, bool isOn,
        Action<bool> changed = null, ToggleGroup group = null)
    {
        var go = Node(parent, name, rect);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Transparent;
        float box = Math.Min(rect.Height, 40);
        var bg = Image(go, "Background", new RectangleF(0, (rect.Height - box) / 2, box, box), null, Color.White);
        var check = Image(go, "Checkmark", new RectangleF(box * 0.2f, (rect.Height - box) / 2 + box * 0.2f, box * 0.6f, box * 0.6f), null, ButtonColor);
        var t = go.AddComponent<Toggle>();
        t.Group = group;
        t.SetIsOnWithoutNotify(isOn);
        check.GameObject.SetActive(isOn);
        if (label != null) Label(go, "Label", new RectangleF(box + 10, 0, Math.Max(0, rect.Width - box - 10), rect.Height), label, 22, TextAlign.MiddleLeft);
        if (changed != null) t.OnValueChanged.Add(changed);
        return t;
    }

    /// <summary>A horizontal slider with children "Background", "Fill" and "Handle".</summary>
    public static Slider Slider(GameObject parent, string name, RectangleF rect, float min, float max, float value,
        Action<float> changed = null)
    {
        var go = Node(parent, name, rect);
        Image(go, "Background", new RectangleF(0, rect.Height * 0.35f, rect.Width, rect.Height * 0.3f), null, new Color(220, 210, 200));
        var fill = Image(go, "Fill", new RectangleF(0, rect.Height * 0.35f, rect.Width, rect.Height * 0.3f), null, ButtonColor);
        fill.Fill = FillMethod.Horizontal;
        var handle = Image(go, "Handle", new RectangleF(0, 0, rect.Height, rect.Height), null, Color.White);
        handle.Transform.LocalPosition = Vector2.Zero;
        var s = go.AddComponent<Slider>();
        s.Min = min;
        s.Max = max;
        s.SetValueWithoutNotify(value);
        if (changed != null) s.OnValueChanged.Add(changed);
        return s;
    }

    /// <summary>A scroll list: the viewport <paramref name="name"/> with its child "Content" (put items there).</summary>
    public static ScrollList ScrollList(GameObject parent, string name, RectangleF rect, bool vertical = true, Color? background = null)
    {
        var go = Node(parent, name, rect);
        var bg = go.AddComponent<Image>();
        bg.Color = background ?? Color.Transparent;
        bg.RaycastTarget = true;
        var content = GameObject.Create("Content", go);
        content.Transform.Pivot = Vector2.Zero;
        content.Transform.Size = new Vector2(rect.Width, rect.Height);
        var list = go.AddComponent<ScrollList>();
        list.Content = content;
        list.Vertical = vertical;
        return list;
    }

    /// <summary>A text field with child labels "Text" and "Placeholder" and the selection mark "Selection".</summary>
    public static TextField TextField(GameObject parent, string name, RectangleF rect, string placeholder, int maxLength = 0,
        float fontSize = 24)
    {
        var go = Node(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.Color = Color.White;
        var pad = 10f;
        var ph = Label(go, "Placeholder", new RectangleF(pad, 0, rect.Width - 2 * pad, rect.Height), placeholder, fontSize, TextAlign.MiddleLeft, new Color(160, 150, 140));
        Image(go, "Selection", new RectangleF(pad, 0, 0, rect.Height), null, new Color(150, 190, 255, 140)).GameObject.SetActive(false);
        var text = Label(go, "Text", new RectangleF(pad, 0, rect.Width - 2 * pad, rect.Height), "", fontSize, TextAlign.MiddleLeft);
        var tf = go.AddComponent<TextField>();
        tf.Placeholder = placeholder ?? "";
        tf.MaxLength = maxLength;
        return tf;
    }
}
