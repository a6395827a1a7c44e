/*
 * Turns the JSON text of a sound bank into Voice, Track and SoundDefinition objects, checking
 * value types and ranges on the way. Read takes the bank-wide settings first, then the
 * instruments, then the sounds, because sounds draw on both of the others. ReadSound hands layers
 * to ReadVoice and tracks to ReadTrack, and those two look up finished voices in the shared
 * Instruments table. The helpers throw BadDefinition on a bad value; Read catches it around one
 * instrument or sound, so a failure costs that entry and adds a line to Problems.
 */
using System.Text.Json;

namespace Purrloft.Engine.Synth;

/// <summary>
/// Reads the sound bank file. A definition that cannot be read is left out and described in
/// <see cref="Problems"/> (with the sound's name and what is wrong); the rest of the bank loads.
/// </summary>
internal sealed class BankReader
{
    public readonly List<string> Problems = new();
    /// <summary>
    /// Filled in file order while the instruments are read, then used for lookups by name. Names
    /// are case-sensitive: "Bell" and "bell" are two instruments.
    /// </summary>
    public readonly Dictionary<string, Voice> Instruments = new(StringComparer.Ordinal);
    public readonly List<SoundDefinition> Sounds = new();
    public int SampleRate = SoundBank.DefaultSampleRate;
    /// <summary>
    /// Bank-wide levels for sounds that give none of their own. NaN in musicRmsDb means that no
    /// level was set, and it is passed on as NaN to music without an 'rmsDb'.
    /// </summary>
    double effectPeakDb = -6, musicPeakDb = -6, musicRmsDb = double.NaN;
    /// <summary>
    /// Put in front of each message in Problems so that the reader can tell which bank it came
    /// from.
    /// </summary>
    readonly string source;

    public BankReader(string source) { this.source = source; }

    /// <summary>
    /// Private signal that a definition is unusable. Its message is written for the bank's author
    /// and gains context on the way up, such as "layer 2: " and then the sound's name. Other
    /// exception types are not turned into problems by the per-entry catches in Read.
    /// </summary>
    sealed class BadDefinition(string message) : Exception(message);

    public void Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Problems.Add($"{source}: not valid JSON: {ex.Message}");
            return;
        }
        // The elements read below are views into this document and become invalid once it is
        // disposed, so the results must hold plain numbers, strings and their own objects, never a
        // JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Problems.Add($"{source}: the top level must be an object"); return; }
            try
            {
                // One try surrounds the whole loop: the first bad setting or unknown key ends it,
                // and settings further down keep their defaults. Instruments and sounds are still
                // read afterwards.
                foreach (var p in root.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        // The cast drops any fraction after the range check, so 22050.7 becomes
                        // 22050.
                        case "sampleRate": SampleRate = (int)Number(p.Value, "sampleRate", 8000, 48000); break;
                        case "effectPeakDb": effectPeakDb = Number(p.Value, p.Name, -60, -1); break;
                        case "musicPeakDb": musicPeakDb = Number(p.Value, p.Name, -60, -1); break;
                        case "musicRmsDb": musicRmsDb = Number(p.Value, p.Name, -60, -3); break;
                        // Known keys, listed so that they don't count as unknown. They are read
                        // after this loop, which lets the settings stand anywhere in the file.
                        case "instruments": case "sounds": break;
                        default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key '{p.Name}'"); break;
                    }
                }
            }
            catch (BadDefinition ex) { Problems.Add($"{source}: {ex.Message}"); }

            if (root.TryGetProperty("instruments", out var insts))
            {
                if (insts.ValueKind != JsonValueKind.Object) Problems.Add($"{source}: 'instruments' must be an object");
                else
                    foreach (var p in insts.EnumerateObject())
                    {
                        if (IsComment(p.Name)) continue;
                        // An entry joins the table only once it has been read in full, so an
                        // instrument can build on those above it but not on later ones. A repeated
                        // name replaces the earlier voice.
                        try { Instruments[p.Name] = ReadVoice(p.Value, null, "instrument"); }
                        catch (BadDefinition ex) { Problems.Add($"{source}: instrument '{p.Name}': {ex.Message}"); }
                    }
            }
            // Without sounds the bank is reported, but the settings and instruments read so far
            // stay in place.
            if (!root.TryGetProperty("sounds", out var sounds) || sounds.ValueKind != JsonValueKind.Object)
            {
                Problems.Add($"{source}: no 'sounds' object");
                return;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in sounds.EnumerateObject())
            {
                if (IsComment(p.Name)) continue;
                if (!seen.Add(p.Name)) { Problems.Add($"{source}: sound '{p.Name}' is defined twice; the first one is kept"); continue; }
                try { Sounds.Add(ReadSound(p.Name, p.Value)); }
                catch (BadDefinition ex) { Problems.Add($"{source}: sound '{p.Name}': {ex.Message}"); }
            }
        }
    }

    /// <summary>
    /// Keys that are skipped at every level of the file. This covers entries too: an instrument
    /// named "_old" is not loaded, so naming it in a track gives an unknown instrument error.
    /// </summary>
    static bool IsComment(string key) => key.StartsWith('_') || key == "comment";

    /// <summary>
    /// Reads the keys in whatever order they come and leaves defaults and checks that involve
    /// several keys until after the loop, when all values are known.
    /// </summary>
    SoundDefinition ReadSound(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition("must be an object");
        var def = new SoundDefinition { Name = name };
        def.IsMusic = e.TryGetProperty("music", out var m) && m.ValueKind == JsonValueKind.True;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // Only checks the type; the value itself was taken just above.
                case "music": if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new BadDefinition("'music' must be true or false"); break;
                case "loop": def.Loop = Bool(v, p.Name); break;
                case "length": def.Length = Number(v, p.Name, 0.05, 120); break;
                case "crossfade": def.Crossfade = Number(v, p.Name, 0, 10); break;
                case "tempo": def.Tempo = Number(v, p.Name, 20, 300); break;
                case "beats": def.Beats = Number(v, p.Name, 1, 1024); break;
                case "peakDb": def.PeakDb = Number(v, p.Name, -60, -1); break;
                case "rmsDb": def.RmsDb = Number(v, p.Name, -60, -3); break;
                case "echo": def.Echo = ReadEcho(v); break;
                case "reverb": def.Reverb = ReadReverb(v); break;
                case "layers":
                    if (v.ValueKind != JsonValueKind.Array) throw new BadDefinition("'layers' must be a list");
                    // Counts from 1 for the error message. The exception is thrown again with that
                    // number, so one bad layer drops the whole sound rather than leaving it
                    // incomplete.
                    int li = 0;
                    foreach (var layer in v.EnumerateArray())
                    {
                        li++;
                        try { def.Layers.Add(ReadVoice(layer, null, "layer")); }
                        catch (BadDefinition ex) { throw new BadDefinition($"layer {li}: {ex.Message}"); }
                    }
                    break;
                case "tracks":
                    if (v.ValueKind != JsonValueKind.Array) throw new BadDefinition("'tracks' must be a list");
                    int ti = 0;
                    foreach (var tr in v.EnumerateArray())
                    {
                        ti++;
                        try { def.Tracks.Add(ReadTrack(tr)); }
                        catch (BadDefinition ex) { throw new BadDefinition($"track {ti}: {ex.Message}"); }
                    }
                    break;
                default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key '{p.Name}'"); break;
            }
        }
        // Number refuses values that are not finite, so NaN here can only mean that the sound gave
        // no level.
        if (double.IsNaN(def.PeakDb)) def.PeakDb = def.IsMusic ? musicPeakDb : effectPeakDb;
        // Only music falls back to an RMS level; an effect without 'rmsDb' keeps NaN.
        if (double.IsNaN(def.RmsDb) && def.IsMusic) def.RmsDb = musicRmsDb;

        if (def.IsMusic)
        {
            if (def.Tracks.Count == 0) throw new BadDefinition("music needs 'tracks'");
            if (def.Layers.Count > 0) throw new BadDefinition("music has 'tracks', not 'layers'");
            double longest = def.Tracks.Max(t => t.Beats);
            // Number accepts no 'beats' under 1, so 0 or less means the key was absent and the
            // longest track sets the length. If that is 0 too, no track has any notes.
            if (def.Beats <= 0) def.Beats = longest;
            if (def.Beats <= 0) throw new BadDefinition("the tracks have no notes");
            for (int i = 0; i < def.Tracks.Count; i++)
            {
                // a track repeats to fill the piece, so it must fit a whole number of times
                double tb = def.Tracks[i].Beats, times = def.Beats / tb;
                // With 16 beats, a 4-beat track gives times = 4 and passes, while a 6-beat track
                // gives 2.667 and is refused. The small tolerances absorb rounding in fractional
                // beats. A track of 0 beats passes as silent: the division yields infinity, but
                // the tb > 0 test keeps it out of the comparison.
                if (tb > 0 && Math.Abs(times - Math.Round(times)) > 1e-6 || tb > def.Beats + 1e-9)
                    throw new BadDefinition($"track {i + 1} is {tb} beats long, which does not fill the piece's {def.Beats} beats a whole number of times");
            }
            if (def.Beats * def.SecondsPerBeat > 120) throw new BadDefinition("longer than 120 seconds");
        }
        else
        {
            if (def.Layers.Count == 0 && def.Tracks.Count == 0) throw new BadDefinition("needs 'layers' (or 'tracks')");
            // A given 'length' is at least 0.05, so 0 or less means that it is missing.
            if (def.Loop && def.Length <= 0) throw new BadDefinition("a loop needs its 'length' in seconds");
            // The effect ends with whichever layer or track finishes last. Max throws on an empty
            // list, hence the count tests. A layer at 29 with a length of 2 ends at 31 and is
            // refused.
            double end = def.Layers.Count == 0 ? 0 : def.Layers.Max(l => l.At + l.Length);
            if (def.Tracks.Count > 0) end = Math.Max(end, def.Tracks.Max(t => t.Beats) * def.SecondsPerBeat);
            if (end > 30) throw new BadDefinition("an effect may last at most 30 seconds");
        }
        return def;
    }

    /// <summary>
    /// Collects the keys first and parses the notes last, because 'transpose' may come after
    /// 'notes' in the file and the parser needs both.
    /// </summary>
    Track ReadTrack(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition("must be an object");
        var t = new Track();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "instrument":
                    if (v.ValueKind == JsonValueKind.String)
                    {
                        t.InstrumentName = v.GetString();
                        // A named instrument is the very object held in Instruments, shared by all
                        // tracks that name it. Changing it through one track would change the
                        // others.
                        if (!Instruments.TryGetValue(t.InstrumentName, out t.Instrument))
                            throw new BadDefinition($"unknown instrument '{t.InstrumentName}'");
                    }
                    else t.Instrument = ReadVoice(v, null, "instrument");
                    break;
                case "volume": t.Volume = Number(v, p.Name, 0, 4); break;
                case "transpose": t.Transpose = (int)Number(v, p.Name, -48, 48); break;
                case "humanize": t.Humanize = Number(v, p.Name, 0, 0.1); break;
                case "strum": t.Strum = Number(v, p.Name, 0, 0.2); break;
                case "notes":
                    // Notes may be one text or a list of texts. A list is joined with spaces, so
                    // ["c d", "e f"] is parsed as "c d e f".
                    t.Notes = v.ValueKind == JsonValueKind.Array
                        ? string.Join(' ', v.EnumerateArray().Select(x => Text(x, "notes")))
                        : Text(v, p.Name);
                    break;
                default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key '{p.Name}'"); break;
            }
        }
        if (t.Instrument == null) throw new BadDefinition("needs an 'instrument'");
        try
        {
            var (events, beats) = Notation.Parse(t.Notes, t.Transpose);
            t.Events = events;
            t.Beats = beats;
        }
        catch (FormatException ex) { throw new BadDefinition("notes: " + ex.Message); }
        return t;
    }

    /// <summary>
    /// Builds a voice from its own keys, on top of a named instrument if there is one. That name is
    /// looked up before the loop, so the voice's own keys win wherever 'instrument' stands in the
    /// object.
    /// </summary>
    Voice ReadVoice(JsonElement e, Voice basis, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition($"a {what} must be an object");
        if (e.TryGetProperty("instrument", out var baseName))
        {
            var n = Text(baseName, "instrument");
            if (!Instruments.TryGetValue(n, out var b)) throw new BadDefinition($"unknown instrument '{n}'");
            basis = b;
        }
        // Works on a copy, since writing to the basis itself would alter the shared instrument for
        // its other users.
        var v = basis?.Clone() ?? new Voice();
        foreach (var p in e.EnumerateObject())
        {
            var x = p.Value;
            string k = p.Name;
            switch (k)
            {
                case "instrument": break;
                // A voice that turns to noise here without 'freq' or 'note' gets Freq 0 after the
                // loop. One based on a noise instrument keeps that instrument's rate.
                case "wave":
                    v.Wave = Text(x, k) switch
                    {
                        "sine" => Wave.Sine, "triangle" => Wave.Triangle, "saw" => Wave.Saw, "square" => Wave.Square, "noise" => Wave.Noise,
                        var w => throw new BadDefinition($"unknown wave '{w}' (sine, triangle, saw, square, noise)"),
                    };
                    break;
                case "freq": v.Freq = Number(x, k, 0, 11000); break;
                // Sets the same field as 'freq'; if both are given, the later one in the file
                // wins.
                case "note":
                    int midi = Notation.Midi(Text(x, k));
                    if (midi < 0) throw new BadDefinition($"bad note '{x}'");
                    v.Freq = Notation.MidiToHz(midi);
                    break;
                case "duty": v.Duty = Number(x, k, 0.05, 0.95); break;
                case "partials": v.Partials = Pairs(x, k, 0.1, 32, -2, 2); break;
                case "partialDecay": v.PartialDecay = Number(x, k, 0, 100); break;
                case "unison": v.Unison = (int)Number(x, k, 1, 4); break;
                case "detune": v.Detune = Number(x, k, 0, 100); break;
                case "attack": v.Attack = Number(x, k, 0, 30); break;
                case "decay": v.Decay = Number(x, k, 0, 30); break;
                case "sustain": v.Sustain = Number(x, k, 0, 1); break;
                case "hold": v.Hold = Number(x, k, 0, 60); break;
                case "release": v.Release = Number(x, k, 0.001, 30); break;
                case "slide": v.Slide = Number(x, k, -48, 48); break;
                case "pitch": v.Pitch = Pairs(x, k, 0, 60, -48, 48); break;
                case "vibrato": v.Vibrato = Number(x, k, 0, 12); break;
                case "vibratoRate": v.VibratoRate = Number(x, k, 0, 40); break;
                case "vibratoDelay": v.VibratoDelay = Number(x, k, 0, 30); break;
                case "tremolo": v.Tremolo = Number(x, k, 0, 1); break;
                case "tremoloRate": v.TremoloRate = Number(x, k, 0, 80); break;
                case "arp":
                    if (x.ValueKind != JsonValueKind.Array) throw new BadDefinition("'arp' must be a list of semitones");
                    // ToArray runs the query at once, so a bad step throws here, while the
                    // document is still open and the error can be tied to this voice.
                    v.Arp = x.EnumerateArray().Select(a => (int)Number(a, k, -48, 48)).ToArray();
                    break;
                case "arpStep": v.ArpStep = Number(x, k, 0.005, 10); break;
                case "arpOnce": v.ArpOnce = Bool(x, k); break;
                case "lowpass": v.Lowpass = Number(x, k, 20, 11000); break;
                case "lowpassEnd": v.LowpassEnd = Number(x, k, 20, 11000); break;
                case "lowpassPoints": v.LowpassPoints = Pairs(x, k, 0, 60, 20, 11000); break;
                case "resonance": v.Resonance = Number(x, k, 0.3, 8); break;
                case "highpass": v.Highpass = Number(x, k, 10, 11000); break;
                case "volume": v.Volume = Number(x, k, 0, 4); break;
                case "at": v.At = Number(x, k, 0, 30); break;
                case "gate": v.Gate = Number(x, k, 0.05, 4); break;
                case "scatter": v.Scatter = ReadScatter(x); break;
                default: if (!IsComment(k)) throw new BadDefinition($"unknown key '{k}'"); break;
            }
        }
        // noise is white unless a rate is given (then it is held, sfxr style, for a grittier sound)
        if (v.Wave == Wave.Noise && basis?.Wave != Wave.Noise && !e.TryGetProperty("freq", out _) && !e.TryGetProperty("note", out _)) v.Freq = 0;
        // Checked on the merged voice, so inherited values count. An attack of 0.01 with no decay
        // or sustain passes; all three at 0 are refused.
        if (v.Attack + v.Decay <= 0 && v.Sustain <= 0) throw new BadDefinition("silent: attack and decay are 0 and there is no sustain");
        return v;
    }

    /// <summary>
    /// The key names passed on carry the "scatter." prefix so that a message such as 'scatter.rate'
    /// can't be confused with a key of the voice itself.
    /// </summary>
    static Scatter ReadScatter(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition("'scatter' must be an object");
        var s = new Scatter();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "rate": s.Rate = Number(p.Value, "scatter.rate", 0.01, 2000); break;
                case "from": s.From = Number(p.Value, "scatter.from", 0, 60); break;
                case "to": s.To = Number(p.Value, "scatter.to", 0, 60); break;
                case "pitchJitter": s.PitchJitter = Number(p.Value, "scatter.pitchJitter", 0, 48); break;
                case "volumeJitter": s.VolumeJitter = Number(p.Value, "scatter.volumeJitter", 0, 1); break;
                default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key 'scatter.{p.Name}'"); break;
            }
        }
        return s;
    }

    static Echo ReadEcho(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition("'echo' must be an object");
        var r = new Echo();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "time": r.Time = Number(p.Value, "echo.time", 0.01, 4); break;
                case "beats": r.Beats = Number(p.Value, "echo.beats", 0.05, 8); break;
                // The cap of 0.9 stays below 1, the point at which a feedback loop stops dying
                // away.
                case "feedback": r.Feedback = Number(p.Value, "echo.feedback", 0, 0.9); break;
                case "mix": r.Mix = Number(p.Value, "echo.mix", 0, 1); break;
                case "lowpass": r.Lowpass = Number(p.Value, "echo.lowpass", 100, 11000); break;
                default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key 'echo.{p.Name}'"); break;
            }
        }
        return r;
    }

    static Reverb ReadReverb(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BadDefinition("'reverb' must be an object");
        var r = new Reverb();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "size": r.Size = Number(p.Value, "reverb.size", 0, 1); break;
                case "damp": r.Damp = Number(p.Value, "reverb.damp", 0, 0.95); break;
                case "mix": r.Mix = Number(p.Value, "reverb.mix", 0, 1); break;
                default: if (!IsComment(p.Name)) throw new BadDefinition($"unknown key 'reverb.{p.Name}'"); break;
            }
        }
        return r;
    }

    static double Number(JsonElement e, string key, double min, double max)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number. A literal
        // too large for a double, such as 1e999, can come out as infinity, which IsFinite refuses.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new BadDefinition($"'{key}' must be a number");
        // Both limits are allowed values.
        if (d < min || d > max) throw new BadDefinition($"'{key}' is {d}; it must be between {min} and {max}");
        return d;
    }

    static bool Bool(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new BadDefinition($"'{key}' must be true or false"),
    };

    static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() : throw new BadDefinition($"'{key}' must be a text");

    /// <summary>
    /// Reads a list such as [[0, 12], [0.5, 0]], with the A limits for the first number of each
    /// pair and the B limits for the second. For 'pitch' those are 0 to 60 and -48 to 48.
    /// </summary>
    static (double, double)[] Pairs(JsonElement e, string key, double minA, double maxA, double minB, double maxB)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new BadDefinition($"'{key}' must be a list of [a, b] pairs");
        var list = new List<(double, double)>();
        foreach (var item in e.EnumerateArray())
        {
            // The array test must come first, as GetArrayLength throws on other kinds.
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
                throw new BadDefinition($"'{key}' must be a list of [a, b] pairs");
            list.Add((Number(item[0], key, minA, maxA), Number(item[1], key, minB, maxB)));
        }
        // An empty list is an error, so the returned array holds at least one pair.
        if (list.Count == 0) throw new BadDefinition($"'{key}' is empty");
        return list.ToArray();
    }
}
