using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Settings;

/// <summary>One look of a font (its colour here; outline and shadow looks would sit beside it).</summary>
public sealed class FontMaterial
{
    public string name;
    /// <summary>"#RRGGBB" or "#RRGGBBAA"; empty keeps the element's colour.</summary>
    public string color;

    public Color? Tint => TryColor(color, out var c) ? c : null;

    static bool TryColor(string hex, out Color c)
    {
        c = default;
        if (string.IsNullOrEmpty(hex) || hex[0] != '#' || (hex.Length != 7 && hex.Length != 9)) return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        c = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>The looks of one font, in order (content: a JSON file beside the font).</summary>
public sealed class FontMaterialPack
{
    public List<FontMaterial> materials = new();

    /// <summary>The material at <paramref name="Index"/>, or the first one when the index is out of range.</summary>
    public FontMaterial GetMaterial(int Index)
    {
        if (materials == null || materials.Count == 0) return null;
        return Index >= 0 && Index < materials.Count ? materials[Index] : materials[0];
    }
}

/// <summary>
/// The fonts the selected language asks for: the table's "FONT_TTF" (the font of plain interface
/// text) and "FONT_TMP" (the font of the localised text elements, with the material pack in its
/// folder), each a path under a "Resources/" folder. A resource "fonts/Name" is the file
/// assets/fonts/Name.ttf; a pack "fonts/x/MaterialPack" is assets/fonts/x/MaterialPack.json.
/// An empty entry leaves the elements with the font they were given.
/// </summary>
public static class LocalisedFonts
{
    static readonly Regex ResourcePath = new(@"Resources\/(.*)\.", RegexOptions.CultureInvariant);
    static readonly Regex PackFolder = new(@"Resources\/(.*\/).*\.asset", RegexOptions.CultureInvariant);

    sealed class State
    {
        public int selected = -1;
        public LocalisationTable table;
        public string plainFont, fontAsset;
        public FontMaterialPack pack;
        public readonly List<LocalizeQuillmossText> components = new();
    }
    static State state => RunState.Get<State>();

    public static string CurrentFont { get { Sync(); return state.plainFont; } }
    public static string CurrentFontAsset { get { Sync(); return state.fontAsset; } }
    public static FontMaterialPack CurrentMaterialPack { get { Sync(); return state.pack; } }

    static void Sync()
    {
        var t = languageDatabase.Table;
        if (!ReferenceEquals(t, state.table) || t.SelectedIndex != state.selected) Select(t);
    }

    /// <summary>Reads the selected language's fonts from the table and refreshes every localised text.</summary>
    public static void Select(LocalisationTable table)
    {
        var s = state;
        s.table = table;
        s.selected = table.SelectedIndex;
        s.plainFont = null;
        var ttf = table.Own("FONT_TTF");
        if (!string.IsNullOrEmpty(ttf) && ResourcePath.Match(ttf) is { Success: true } m1) s.plainFont = LoadFont(m1.Groups[1].Value);
        s.fontAsset = null;
        s.pack = null;
        var tmp = table.Own("FONT_TMP");
        if (!string.IsNullOrEmpty(tmp))
        {
            if (ResourcePath.Match(tmp) is { Success: true } m2) s.fontAsset = LoadFont(m2.Groups[1].Value);
            if (PackFolder.Match(tmp) is { Success: true } m3) s.pack = LoadPack(m3.Groups[1].Value + "MaterialPack");
        }
        foreach (var c in s.components.ToArray()) if (!c.IsDestroyed) c.Refresh();
    }

    /// <summary>The language changed: fonts again, and every localised text refreshed.</summary>
    public static void LanguageChanged() => Select(languageDatabase.Table);

    static string AssetPath(string resource, string ext)
    {
        var folder = Runtime.AssetsFolder ?? Runtime.FindAssetsFolder();
        return folder == null ? null : Path.Combine(folder, resource.Replace('/', Path.DirectorySeparatorChar) + ext);
    }

    /// <summary>Registers the font resource once under its own name; null when there is no such file.</summary>
    static string LoadFont(string resource)
    {
        if (Fonts.Has(resource)) return resource;
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var path = AssetPath(resource, ext);
            if (path != null && File.Exists(path) && Fonts.Register(resource, path)) return resource;
        }
        Runtime.Log?.Warn("no font resource " + resource);
        return null;
    }

    static FontMaterialPack LoadPack(string resource)
    {
        var path = AssetPath(resource, ".json");
        if (path == null || !File.Exists(path)) return null;
        try { return JsonSerializer.Deserialize<FontMaterialPack>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true }); }
        catch (Exception e) when (e is JsonException or IOException) { Runtime.Log?.Warn("material pack not read: " + resource + ": " + e.Message); return null; }
    }

    internal static void Add(LocalizeQuillmossText c) { if (!state.components.Contains(c)) state.components.Add(c); }
    internal static void Remove(LocalizeQuillmossText c) => state.components.Remove(c);

    /// <summary>The language's font and material on a text element; with none, its own font and colour stay.</summary>
    public static void Apply(Label label, int materialId, string authoredFont, Color authoredColor)
    {
        if (label == null) return;
        label.Font = CurrentFontAsset ?? authoredFont;
        label.Color = CurrentMaterialPack?.GetMaterial(materialId)?.Tint ?? authoredColor;
    }

    /// <summary>Languages written right to left, by their table code.</summary>
    public static bool IsRightToLeft(string code) => code is "ar" or "he" or "fa" or "ur";
}

/// <summary>A text element filled from the localisation table by key, in the language's font.</summary>
public abstract class LocalizeQuillmossText : Component
{
    public string key;
    public string[] parameters;
    public bool maintainTextAlignment = true;
    public int MaterialId;
    public Label text;
    string authoredFont;
    Color authoredColor;
    bool captured;

    public override void Awake()
    {
        text ??= GameObject.GetComponent<Label>();
        Capture();
        LocalisedFonts.Add(this);
    }

    void Capture()
    {
        if (captured || text == null) return;
        authoredFont = text.Font;
        authoredColor = text.Color;
        captured = true;
    }

    public override void OnEnable() => Refresh();
    /// <summary>Again before the first frame: fields set after the component was added are in by then.</summary>
    public override void Start() => Refresh();
    public override void OnDestroy() => LocalisedFonts.Remove(this);

    /// <summary>Sets the key's text in the selected language (the table's lookup).</summary>
    public void Refresh()
    {
        if (text == null || string.IsNullOrEmpty(key)) return;
        var value = languageDatabase.getLocalisedText(key);
        if (parameters is { Length: > 0 }) value = string.Format(CultureInfo.InvariantCulture, value, parameters);
        SetText(text, value);
        if (!maintainTextAlignment)
        {
            var table = languageDatabase.Table;
            UpdateAlignment(text, LocalisedFonts.IsRightToLeft(table.Get("LANGUAGE_CODE")));
        }
    }

    public void SetText(Label label, string value)
    {
        if (label == null) return;
        if (label == text) Capture();
        LocalisedFonts.Apply(label, MaterialId, label == text ? authoredFont : label.Font, label == text ? authoredColor : label.Color);
        label.Text = value;
    }

    /// <summary>Left alignments become right ones for a right-to-left language, and the other way round.</summary>
    public static void UpdateAlignment(Label label, bool rightToLeft)
    {
        if (label == null || !IsOppositeDirection(label.Alignment, rightToLeft)) return;
        label.Alignment = label.Alignment switch
        {
            TextAlign.TopLeft => TextAlign.TopRight, TextAlign.MiddleLeft => TextAlign.MiddleRight, TextAlign.BottomLeft => TextAlign.BottomRight,
            TextAlign.TopRight => TextAlign.TopLeft, TextAlign.MiddleRight => TextAlign.MiddleLeft, TextAlign.BottomRight => TextAlign.BottomLeft,
            var a => a,
        };
    }

    public static bool IsOppositeDirection(TextAlign alignment, bool rightToLeft) => rightToLeft ? IsAlignmentLeft(alignment) : IsAlignmentRight(alignment);
    public static bool IsAlignmentRight(TextAlign a) => a is TextAlign.TopRight or TextAlign.MiddleRight or TextAlign.BottomRight;
    public static bool IsAlignmentLeft(TextAlign a) => a is TextAlign.TopLeft or TextAlign.MiddleLeft or TextAlign.BottomLeft;
}

/// <summary>Interface text on the canvas.</summary>
public class LocalizeQuillmossUiText : LocalizeQuillmossText { }
/// <summary>Text placed in the scene.</summary>
public class LocalizeQuillmossWorldText : LocalizeQuillmossText { }
/// <summary>Text drawn as part of a scene object.</summary>
public class LocalizeQuillmossWorldMesh : LocalizeQuillmossText { }

/// <summary>Gives a text element the language's font and material when it is shown; the text stays.</summary>
public class LocalizeQuillmossTextFont : Component
{
    public Label text;
    public int MaterialId;
    string authoredFont;
    Color authoredColor;

    public override void Awake()
    {
        text ??= GameObject.GetComponent<Label>();
        if (text != null) { authoredFont = text.Font; authoredColor = text.Color; }
    }

    public override void OnEnable() => SetFont();
    public override void Start() => SetFont();

    public void SetFont() => LocalisedFonts.Apply(text, MaterialId, authoredFont, authoredColor);
}

/// <summary>A text's glyph quads: six stream entries per character (two triangles) over its four corners.</summary>
public sealed class TextVertices
{
    public readonly List<Vector2> stream = new();
    public readonly List<Vector2> corners = new();

    /// <summary>Quads for characters of the given left edges and width (a test fixture and a layout helper).</summary>
    public static TextVertices Quads(IEnumerable<float> lefts, float width = 10, float height = 10)
    {
        var v = new TextVertices();
        foreach (var x in lefts)
        {
            Vector2 a = new(x, 0), b = new(x + width, 0), c = new(x + width, height), d = new(x, height);
            v.corners.AddRange([a, b, c, d]);
            v.stream.AddRange([a, b, c, c, d, a]);
        }
        return v;
    }
}

/// <summary>Letter spacing: character g of a text moves right by g × <see cref="_textSpacing"/>.</summary>
public class TextSpacing : Component
{
    public float _textSpacing = 1f;

    // the label draws the spacing itself; taken off again when the effect is switched off
    public override void OnEnable() { if (GetComponent<Label>() is Label l) l.CharacterSpacing = _textSpacing; }
    public override void OnDisable() { if (GetComponent<Label>() is Label l) l.CharacterSpacing = 0; }

    public void ModifyMesh(TextVertices vh)
    {
        if (!Enabled || vh == null || vh.stream.Count < 7) return;
        for (int i = 6; i < vh.stream.Count; i++)
        {
            int g = i / 6;
            var p = vh.stream[i];
            p.X += _textSpacing * g;
            vh.stream[i] = p;
            switch (i % 6)
            {
                case 0 or 1 or 2: if (i - 2 * g < vh.corners.Count) vh.corners[i - 2 * g] = p; break;
                case 4: if (4 * g + 3 < vh.corners.Count) vh.corners[4 * g + 3] = p; break;
            }
        }
    }
}
