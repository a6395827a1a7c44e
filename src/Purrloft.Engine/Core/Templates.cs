using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Object templates by path: registered in code (<see cref="Register"/>) or read from
/// <c>assets/templates/&lt;path&gt;.json</c>. A loaded template lives outside every scene; copy it with
/// <see cref="GameObject.Instantiate"/> (or <see cref="Instantiate"/>). Loads are cached, a missing
/// template is cached as missing (and logged once).
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, GameObject> cache = new();
    static readonly Dictionary<string, Func<GameObject>> builders = new();

    /// <summary>Registers a builder for <paramref name="path"/>; objects it creates with <see cref="GameObject.Create"/> are template parts.</summary>
    public static void Register(string path, Func<GameObject> build)
    {
        builders[path] = build ?? throw new ArgumentNullException(nameof(build));
        cache.Remove(path);
    }

    public static bool Exists(string path) => Load(path) != null;

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public static GameObject Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (cache.TryGetValue(path, out var t)) return t;
        t = null;
        try
        {
            if (builders.TryGetValue(path, out var build)) t = World.BuildDetached(build);
            else t = FromFile(path);
        }
        catch (Exception ex) when (!SafeCall.Rethrow)
        {
            Runtime.Log?.Error($"template '{path}' failed to build", ex);
            t = null;
        }
        if (t == null) Runtime.Log?.Warn($"template '{path}' not found");
        cache[path] = t;
        return t;
    }

    /// <summary>A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, or null when there is no such template.</summary>
    public static GameObject Instantiate(string path, GameObject parent = null)
    {
        var t = Load(path);
        return t == null ? null : GameObject.Instantiate(t, parent);
    }

    static GameObject FromFile(string path)
    {
        var folder = Runtime.AssetsFolder;
        if (folder == null) return null;
        var file = System.IO.Path.Combine(folder, "templates", path + ".json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return World.BuildDetached(() => FromJson(doc.RootElement, null));
    }

    /// <summary>Builds a template tree from its JSON form (see docs/engine.md).</summary>
    public static GameObject FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return World.BuildDetached(() => FromJson(doc.RootElement, null));
    }

    static GameObject FromJson(JsonElement e, GameObject parent)
    {
        var go = GameObject.Create(Str(e, "name", "object"), parent);
        go.Tag = Str(e, "tag", "");
        var t = go.Transform;
        t.LocalPosition = new Vector2(Num(e, "x", 0), Num(e, "y", 0));
        t.LocalScale = new Vector2(Num(e, "sx", 1), Num(e, "sy", 1));
        t.Rotation = MathHelper.ToRadians(Num(e, "rot", 0));
        t.Order = (int)Num(e, "order", 0);
        t.Size = new Vector2(Num(e, "w", 0), Num(e, "h", 0));
        var spriteName = Str(e, "sprite", null);
        Color? color = e.TryGetProperty("color", out var cv) && cv.ValueKind == JsonValueKind.String ? ParseColor(cv.GetString()) : null;
        if (!string.IsNullOrEmpty(spriteName))
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Sheets.GetSprite(spriteName);
            if (sr.Sprite == null) Runtime.Log?.Warn($"template '{go.Name}': sprite '{spriteName}' not found");
            if (color.HasValue) sr.Color = color.Value;
        }
        if (e.TryGetProperty("touch", out var touch) && touch.ValueKind == JsonValueKind.Object)
        {
            go.AddComponent(new TouchArea(new Vector2(Num(touch, "w", 0), Num(touch, "h", 0)), new Vector2(Num(touch, "x", 0), Num(touch, "y", 0))));
        }
        if (e.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var k in kids.EnumerateArray()) FromJson(k, go);
        if (e.TryGetProperty("active", out var a) && (a.ValueKind == JsonValueKind.False)) go.SetActive(false);
        return go;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (straight alpha); white when unreadable.</summary>
    public static Color ParseColor(string s)
    {
        if (string.IsNullOrEmpty(s)) return Color.White;
        s = s.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return Color.White;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    static string Str(JsonElement e, string key, string d) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : d;
    static float Num(JsonElement e, string key, float d) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : d;

    static Templates() => World.OnReset(Reset);

    static void Reset()
    {
        cache.Clear();
        builders.Clear();
    }
}
