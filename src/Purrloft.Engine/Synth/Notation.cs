using System.Globalization;

namespace Purrloft.Engine.Synth;

/// <summary>One note (or chord, or drum hit) of a track, in beats from the start of the piece.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, double[] Freqs, double Velocity);

/// <summary>
/// The compact note text of a music track. Tokens are separated by spaces:
/// <c>C4</c>, <c>F#3</c>, <c>Bb2</c> a note; <c>C3+E3+G3</c> a chord; <c>r</c> or <c>-</c> a rest;
/// <c>x</c> a hit at the instrument's own pitch. <c>:2</c>, <c>:.5</c>, <c>:1/3</c> give the length in
/// beats (it carries on to the following tokens until changed); <c>@0.6</c> the loudness (for that
/// token only). <c>( … )x4</c> repeats a group; <c>|</c> marks bars for the reader and is ignored.
/// </summary>
public static class Notation
{
    /// <summary>Parses note text; returns the notes and the length in beats (where a next note would start).</summary>
    public static (List<NoteEvent> Events, double Beats) Parse(string text, int transpose = 0)
    {
        var tokens = (text ?? "").Split((char[])[' ', '\t', '\r', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);
        int pos = 0;
        double beat = 0, length = 1;
        var events = new List<NoteEvent>();
        ParseGroup(tokens, ref pos, ref beat, ref length, transpose, events, depth: 0);
        return (events, beat);
    }

    static void ParseGroup(string[] tokens, ref int pos, ref double beat, ref double length, int transpose, List<NoteEvent> events, int depth)
    {
        while (pos < tokens.Length)
        {
            var tok = tokens[pos];
            if (tok.StartsWith(')'))
            {
                if (depth == 0) throw new FormatException($"unmatched ')' at token {pos + 1}");
                return;
            }
            pos++;
            if (tok == "(")
            {
                int first = events.Count;
                double groupStart = beat;
                ParseGroup(tokens, ref pos, ref beat, ref length, transpose, events, depth + 1);
                if (pos >= tokens.Length) throw new FormatException("a '(' group is never closed");
                var close = tokens[pos++];
                int times = 1;
                if (close.Length > 1)
                {
                    var count = close.Substring(1).TrimStart('x', '*');
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1 || times > 256)
                        throw new FormatException($"bad repeat '{close}' (write ')x2')");
                }
                double span = beat - groupStart;
                int last = events.Count;
                for (int r = 1; r < times; r++)
                    for (int e = first; e < last; e++)
                        events.Add(events[e] with { Beat = events[e].Beat + span * r });
                beat = groupStart + span * times;
                continue;
            }
            ParseToken(tok, pos, ref beat, ref length, transpose, events);
        }
    }

    static void ParseToken(string tok, int index, ref double beat, ref double length, int transpose, List<NoteEvent> events)
    {
        string head = tok;
        double velocity = 1;
        int at = head.IndexOf('@');
        if (at >= 0)
        {
            velocity = Number(head[(at + 1)..], tok, index);
            head = head[..at];
        }
        int colon = head.IndexOf(':');
        if (colon >= 0)
        {
            length = Duration(head[(colon + 1)..], tok, index);
            head = head[..colon];
        }
        if (head == "r" || head == "-")
        {
            beat += length;
            return;
        }
        double[] freqs;
        if (head == "x") freqs = [];
        else
        {
            var parts = head.Split('+');
            freqs = new double[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                int midi = Midi(parts[i]);
                if (midi < 0) throw new FormatException($"bad note '{parts[i]}' in '{tok}' (token {index})");
                freqs[i] = MidiToHz(midi + transpose);
            }
        }
        events.Add(new NoteEvent(beat, length, freqs, velocity));
        beat += length;
    }

    static double Duration(string s, string tok, int index)
    {
        int slash = s.IndexOf('/');
        double d = slash >= 0 ? Number(s[..slash], tok, index) / Number(s[(slash + 1)..], tok, index) : Number(s, tok, index);
        if (!(d > 0) || double.IsInfinity(d)) throw new FormatException($"bad length in '{tok}' (token {index})");
        return d;
    }

    static double Number(string s, string tok, int index)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            throw new FormatException($"bad number '{s}' in '{tok}' (token {index})");
        return d;
    }

    /// <summary>MIDI number of a note name like "C4", "F#3", "Bb2"; -1 when it is not one.</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) return -1;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (pc < 0) return -1;
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return -1;
        return (octave + 1) * 12 + pc;
    }

    public static double MidiToHz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
