using System.Text;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The localisation table: one row per text key, one column per language (CSV, UTF-8, quoted
/// fields allowed). The rows "LANGUAGE_CODE" and "internal_en_name" describe the columns.
/// One language is selected at a time; texts are fetched by key in it.
/// </summary>
public sealed class LocalisationTable
{
    readonly List<string> codes = new();                 // column codes from the header, table order
    readonly Dictionary<string, string[]> rows = new();  // key -> texts per column
    int selected;

    public int LanguageCount => codes.Count;
    public int SelectedIndex => selected;
    public bool IsEmpty => rows.Count == 0;

    public static LocalisationTable Parse(string csv)
    {
        var table = new LocalisationTable();
        var records = Csv.Read(csv);
        if (records.Count == 0) return table;
        var header = records[0].Fields;
        for (int c = 1; c < header.Count; c++) table.codes.Add(header[c].Trim());
        for (int r = 1; r < records.Count; r++)
        {
            var rec = records[r].Fields;
            if (rec.Count == 0 || string.IsNullOrEmpty(rec[0])) continue;
            var texts = new string[table.codes.Count];
            for (int c = 0; c < texts.Length; c++) texts[c] = c + 1 < rec.Count ? rec[c + 1] : "";
            table.rows.TryAdd(rec[0], texts); // the first row of a key wins
        }
        return table;
    }

    public static LocalisationTable Load(string path)
    {
        try
        {
            if (File.Exists(path)) return Parse(File.ReadAllText(path, Encoding.UTF8));
            Runtime.Log?.Warn("localisation table not found: " + path);
        }
        catch (Exception ex) { Runtime.Log?.Error("localisation table unreadable: " + path, ex); }
        return new LocalisationTable();
    }

    /// <summary>Selects the column whose "LANGUAGE_CODE" (or header code) is <paramref name="code"/>.
    /// An unknown code keeps the current selection. Returns whether it was found.</summary>
    public bool Select(string code)
    {
        int i = IndexOfCode(code);
        if (i < 0) return false;
        selected = i;
        return true;
    }

    /// <summary>Selects a column by its position; positions outside the table select the first column.</summary>
    public void SelectAt(int index) => selected = index >= 0 && index < codes.Count ? index : 0;

    public int IndexOfCode(string code)
    {
        if (code == null) return -1;
        if (rows.TryGetValue("LANGUAGE_CODE", out var row))
            for (int c = 0; c < row.Length; c++) if (row[c] == code) return c;
        return codes.IndexOf(code);
    }

    public bool Has(string key) => key != null && rows.ContainsKey(key);

    /// <summary>The text of key in the selected language; the English column when that is empty;
    /// the key itself when the table has no such row.</summary>
    public string Get(string key) => Get(key, selected);

    public string Get(string key, int column)
    {
        if (key == null) return "";
        if (!rows.TryGetValue(key, out var texts)) return key;
        if (column >= 0 && column < texts.Length && !string.IsNullOrEmpty(texts[column])) return texts[column];
        int en = codes.IndexOf("en");
        if (en >= 0 && !string.IsNullOrEmpty(texts[en])) return texts[en];
        return column >= 0 && column < texts.Length ? texts[column] : "";
    }

    /// <summary>The selected language's own text of key, without the English fallback ("" when empty
    /// or missing): for entries where empty has a meaning, such as the font rows.</summary>
    public string Own(string key) =>
        key != null && rows.TryGetValue(key, out var texts) && selected >= 0 && selected < texts.Length ? texts[selected] ?? "" : "";

    /// <summary>The "internal_en_name" of every language, in table order.</summary>
    public List<string> InternalNames()
    {
        var list = new List<string>();
        rows.TryGetValue("internal_en_name", out var row);
        for (int c = 0; c < codes.Count; c++) list.Add(row != null && c < row.Length ? row[c] : codes[c]);
        return list;
    }
}
