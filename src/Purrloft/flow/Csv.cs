using System.Text;

namespace Purrloft.Flow;

/// <summary>
/// Reads comma-separated text (RFC 4180: quoted fields may hold commas, line breaks and doubled
/// quotes; CR LF or LF ends a record; a leading byte-order mark is skipped; blank lines are
/// skipped). The game reads leniently; the content check asks for the problems too.
/// </summary>
public static class Csv
{
    /// <summary>One record and the line it starts on (1-based).</summary>
    public readonly record struct Record(int Line, List<string> Fields);

    /// <summary>The records, taking malformed text as best it can.</summary>
    public static List<Record> Read(string text) => Parse(text ?? "", null);

    /// <summary>The records, and a line for every place that breaks the format (a quote inside an
    /// unquoted field, text after a closing quote, a quoted field never closed, a lone carriage return).</summary>
    public static List<Record> ReadStrict(string text, out List<string> problems)
    {
        problems = new List<string>();
        return Parse(text ?? "", problems);
    }

    static List<Record> Parse(string text, List<string> problems)
    {
        var records = new List<Record>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int line = 1, recordLine = 1, i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        bool atFieldStart = true;
        while (i < text.Length)
        {
            char c = text[i];
            if (atFieldStart && c == '"')
            {
                int start = line;
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    if (text[i] == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++; closed = true; break;
                    }
                    if (text[i] == '\n') line++;
                    field.Append(text[i++]);
                }
                if (!closed) { problems?.Add("line " + start + ": quoted field never closed"); break; }
                if (i < text.Length && text[i] != ',' && text[i] != '\r' && text[i] != '\n')
                {
                    problems?.Add("line " + line + ": text after a closing quote");
                    while (i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r') field.Append(text[i++]);
                }
                atFieldStart = false;
                continue;
            }
            if (c == ',') { fields.Add(field.ToString()); field.Clear(); atFieldStart = true; i++; continue; }
            if (c == '\r' || c == '\n')
            {
                if (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')) problems?.Add("line " + line + ": a carriage return without a line feed");
                fields.Add(field.ToString()); field.Clear();
                if (!(fields.Count == 1 && fields[0].Length == 0)) records.Add(new Record(recordLine, fields));
                fields = new List<string>();
                atFieldStart = true;
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                line++; recordLine = line;
                continue;
            }
            if (c == '"') problems?.Add("line " + line + ": a quote inside an unquoted field");
            field.Append(c);
            atFieldStart = false;
            i++;
        }
        if (field.Length > 0 || fields.Count > 0) { fields.Add(field.ToString()); records.Add(new Record(recordLine, fields)); }
        return records;
    }
}
