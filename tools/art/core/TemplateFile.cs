/*
 * Builds a tree of template objects in memory and saves it as JSON text. Callers make a root Node,
 * hang children on it with Add and hand it to TemplateFile.Save, which lets the tree write itself
 * through Node.Write and then stores the text. Positions and scales are written as set, relative
 * to the parent node.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>An object template node in the engine's template format.</summary>
public sealed class Node
{
    public string Name, Tag = "", Sprite, Color;
    public bool Active = true;
    public float X, Y, Sx = 1, Sy = 1;
    public int Order;
    public SKRect? Touch;
    public readonly List<Node> Children = new();

    public Node(string name, float x = 0, float y = 0, int order = 0) { Name = name; X = x; Y = y; Order = order; }

    /// <summary>
    /// Returns the child, not this node, so chained calls go deeper into the tree.
    /// </summary>
    public Node Add(Node n) { Children.Add(n); return n; }

    public void Write(StringBuilder sb, int indent)
    {
        string pad = new(' ', indent);
        sb.Append(pad).Append("{\"name\":").Append(Q(Name)).Append(",\"tag\":").Append(Q(Tag)).Append(",\"active\":").Append(Active ? "true" : "false")
          .Append(",\"x\":").Append(N(X)).Append(",\"y\":").Append(N(Y)).Append(",\"sx\":").Append(N(Sx)).Append(",\"sy\":").Append(N(Sy))
          .Append(",\"rot\":0,\"order\":").Append(Order);
        if (Sprite != null) sb.Append(",\"sprite\":").Append(Q(Sprite));
        if (Color != null) sb.Append(",\"color\":").Append(Q(Color));
        // The rectangle becomes a size and a centre: left -20, top -10, right 40, bottom 30 gives
        // w 60, h 40, x 10, y 10.
        if (Touch is SKRect t)
            sb.Append(",\"touch\":{\"w\":").Append(N(t.Width)).Append(",\"h\":").Append(N(t.Height)).Append(",\"x\":").Append(N(t.MidX)).Append(",\"y\":").Append(N(t.MidY)).Append('}');
        if (Children.Count == 0) { sb.Append(",\"children\":[]}"); return; }
        sb.Append(",\"children\":[\n");
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i].Write(sb, indent + 1);
            sb.Append(i + 1 < Children.Count ? ",\n" : "\n");
        }
        sb.Append(pad).Append("]}");
    }

    /// <summary>
    /// Keeps two decimals, so a scale of 1.234 is saved as 1.23.
    /// </summary>
    static string N(float v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
    /// <summary>
    /// Backslashes are doubled first; the other way round, those put before quotes would be doubled
    /// too.
    /// </summary>
    static string Q(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}

/// <summary>Writes object templates as assets/templates/&lt;path&gt;.json, touching a file only when its text changes.</summary>
public static class TemplateFile
{
    public static void Save(string assets, string path, Node root)
    {
        var sb = new StringBuilder();
        root.Write(sb, 0);
        sb.Append('\n');
        var file = Path.Combine(assets, "templates", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var text = sb.ToString();
        if (!File.Exists(file) || File.ReadAllText(file) != text) File.WriteAllText(file, text);
    }
}
