/*
 * Mixes a sound in a buffer of doubles and levels it to 16-bit samples. Render picks the music or
 * the effect path; both add voices and track notes into one buffer, then run echo and after it
 * reverb over the whole of it. The buffer is longer than the sound so that releases and tails have
 * room. Loops bring that surplus back onto their start, while one-shot effects trim the quiet end
 * and fade out. Random choices are seeded from the sound's name and from layer or track positions,
 * and the methods keep no state between calls.
 */
using System.Collections.Immutable;

namespace Purrloft.Engine.Synth;

/// <summary>Turns a <see cref="SoundDefinition"/> into 16-bit mono samples. Pure and deterministic.</summary>
internal static class SoundRenderer
{
    /// <summary>
    /// Cap in seconds on the echo and reverb tail together; note releases are counted separately.
    /// </summary>
    const double MaxTail = 8;

    public static short[] Render(SoundDefinition def, int rate)
    {
        double[] mix = def.IsMusic ? RenderMusic(def, rate) : RenderEffect(def, rate);
        return ToPcm(mix, def.PeakDb, def.RmsDb);
    }

    static double[] RenderEffect(SoundDefinition def, int rate)
    {
        // The seed comes from the name, so renaming a sound changes its random details.
        ulong seed = Rng.Hash(def.Name);
        double end = 0;
        foreach (var v in def.Layers)
            end = Math.Max(end, v.Scatter != null ? ScatterEnd(v, def) + v.Length : v.At + v.Length);
        double trackBeats = def.Tracks.Count == 0 ? 0 : def.Tracks.Max(t => t.Beats);
        if (def.Tracks.Count > 0) end = Math.Max(end, trackBeats * def.SecondsPerBeat + LongestRelease(def));

        if (def.Loop)
        {
            int loopN = (int)Math.Round(def.Length * rate);
            // The blend takes at most half the loop: a Length of 2 s with a Crossfade of 3 s
            // blends 1 s.
            int fadeN = (int)Math.Round(Math.Min(def.Crossfade, def.Length / 2) * rate);
            var buf = new double[loopN + fadeN + TailSamples(def, rate, 0)];
            RenderLayers(def, buf, rate, seed);
            // The longest track sets the span, and shorter tracks repeat to fill it.
            RenderTracks(def, buf, rate, trackBeats);
            ApplyEcho(def, buf, rate);
            ApplyReverb(def, buf, rate);
            double[] loop = fadeN > 0 ? CrossfadeLoop(buf, loopN, fadeN) : Fold(buf, loopN);
            RemoveDcCircular(loop, rate);
            return loop;
        }

        // The extra sample keeps the buffer from being empty even when nothing has a length.
        var outBuf = new double[(int)Math.Ceiling(end * rate) + TailSamples(def, rate, 0) + 1];
        RenderLayers(def, outBuf, rate, seed);
        RenderTracks(def, outBuf, rate, trackBeats);
        ApplyEcho(def, outBuf, rate);
        ApplyReverb(def, outBuf, rate);
        // The order matters: a constant offset could hold the end above the silence floor, so it
        // goes before trimming, and the fade must fall on the end that is left.
        RemoveDc(outBuf, rate);
        var trimmed = TrimSilence(outBuf);
        FadeEdges(trimmed, rate);
        return trimmed;
    }

    /// <summary>
    /// An explicit To wins. Without one, a loop scatters through its crossfade region too, so the
    /// blended part is as dense as the rest, and a one-shot scatters for one second after From.
    /// </summary>
    static double ScatterEnd(Voice v, SoundDefinition def) =>
        v.Scatter.To > 0 ? v.Scatter.To : (def.Loop ? def.Length + def.Crossfade : v.Scatter.From + 1);

    static void RenderLayers(SoundDefinition def, double[] buf, int rate, ulong seed)
    {
        for (int li = 0; li < def.Layers.Count; li++)
        {
            var v = def.Layers[li];
            // Using li + 1 gives the first layer a changed seed too. Moving a layer to another
            // position changes its random values.
            ulong layerSeed = seed ^ ((ulong)(li + 1) * 0x9E3779B97F4A7C15UL);
            if (v.Scatter == null)
            {
                VoiceRenderer.Render(v, v.Freq, v.GateTime, 1, buf, (int)Math.Round(v.At * rate), rate, layerSeed);
                continue;
            }
            var sc = v.Scatter;
            var rng = new Rng(layerSeed);
            double to = ScatterEnd(v, def);
            // Gaps between hits are exponentially distributed, averaging 1 / Rate seconds: with a
            // Rate of 10, a draw of 0.5 gives about 0.069 s.
            double t = sc.From - Math.Log(1 - rng.Unit()) / sc.Rate;
            int k = 0;
            // The hit count is bounded so that a very high Rate cannot keep this running on and
            // on.
            while (t < to && k < 100000)
            {
                // Each hit draws pitch, gain, voice seed and next gap in this order; adding or
                // moving a draw changes all later hits of the layer.
                double semis = sc.PitchJitter * rng.Signed();
                double gain = 1 - sc.VolumeJitter * rng.Unit();
                VoiceRenderer.Render(v, v.Freq * Math.Pow(2, semis / 12), v.GateTime, gain, buf, (int)Math.Round(t * rate), rate, rng.Next());
                t += -Math.Log(1 - rng.Unit()) / sc.Rate;
                k++;
            }
        }
    }

    static double[] RenderMusic(SoundDefinition def, int rate)
    {
        double spb = def.SecondsPerBeat;
        int loopN = (int)Math.Round(def.Beats * spb * rate);
        // The tail is no longer than the loop, so it wraps round once at most. Eight beats at
        // tempo 120 and 22050 Hz make a loop of 88200 samples, and the tail is cut at that size.
        int tail = Math.Min(loopN, (int)Math.Ceiling(LongestRelease(def) * rate) + TailSamples(def, rate, spb));
        var buf = new double[loopN + tail];
        RenderTracks(def, buf, rate, def.Beats);
        ApplyEcho(def, buf, rate, spb);
        ApplyReverb(def, buf, rate);
        // The blend reads samples past the loop end, so it may not exceed the tail. If the limit
        // comes to 0, CrossfadeLoop folds the whole tail as Fold does.
        double[] loop = def.Crossfade > 0
            ? CrossfadeLoop(buf, loopN, Math.Min((int)(def.Crossfade * rate), Math.Min(tail, loopN / 2)))
            : Fold(buf, loopN);
        RemoveDcCircular(loop, rate);
        return loop;
    }

    /// <summary>
    /// Time a note may need beyond its beats: release, the humanize delay and four strum steps,
    /// which is the spread of a five-note chord.
    /// </summary>
    static double LongestRelease(SoundDefinition def)
    {
        double r = 0;
        foreach (var tr in def.Tracks) r = Math.Max(r, tr.Instrument.Release + tr.Humanize + tr.Strum * 4);
        return r;
    }

    /// <summary>Plays every track's notes into the buffer; a track shorter than <paramref name="beats"/> repeats to fill it.</summary>
    static void RenderTracks(SoundDefinition def, double[] buf, int rate, double beats)
    {
        double spb = def.SecondsPerBeat;
        ulong seed = Rng.Hash(def.Name);
        // Rendered tonal notes, kept for this call only and shared by all tracks that use the same
        // voice, pitch and gate.
        var notes = new Dictionary<(Voice, double, double), float[]>();
        for (int ti = 0; ti < def.Tracks.Count; ti++)
        {
            var tr = def.Tracks[ti];
            var inst = tr.Instrument;
            var rng = new Rng(seed ^ ((ulong)(ti + 1) * 0xD1B54A32D192ED03UL));
            // A track without a length of its own counts as spanning the piece; a step of 0 would
            // never end the loop below.
            double trackBeats = tr.Beats > 0 ? tr.Beats : beats;
            // The small margin stops rounding in summed beat lengths, such as thirds, from
            // starting an extra repeat at the very end.
            for (double offset = 0; offset < beats - 1e-9; offset += trackBeats)
            {
                foreach (var e in tr.Events)
                {
                    double beat = e.Beat + offset;
                    // Leaving early relies on events being in order of beat, as Notation.Parse
                    // produces them. A note that starts before the end keeps its full length and
                    // may ring past it.
                    if (beat >= beats - 1e-9) break;
                    double start = beat * spb;
                    double velocity = e.Velocity;
                    if (tr.Humanize > 0)
                    {
                        // With a Humanize of 0.02, a draw of 0.5 starts the note 10 ms late, and a
                        // second draw of 0.5 scales its loudness by 0.94.
                        start += tr.Humanize * rng.Unit();
                        velocity *= 1 - 0.12 * rng.Unit();
                    }
                    double gate = e.Beats * spb * inst.Gate;
                    // An event without pitches is an x hit and plays at the instrument's own
                    // pitch.
                    var freqs = e.Freqs.Length == 0 ? [inst.Freq] : e.Freqs;
                    for (int ni = 0; ni < freqs.Length; ni++)
                    {
                        // Strum steps follow the order in which the chord's notes were written;
                        // they are not sorted by pitch.
                        int s0 = (int)Math.Round((start + ni * tr.Strum) * rate);
                        // Drawn for tonal notes as well, so changing an instrument's wave leaves
                        // the humanize draws of its track as they were.
                        ulong noteSeed = rng.Next();
                        if (inst.Wave == Wave.Noise)
                        {
                            // noise differs on every hit
                            VoiceRenderer.Render(inst, freqs[ni], gate, tr.Volume * velocity, buf, s0, rate, noteSeed);
                            continue;
                        }
                        // a tonal note depends only on its pitch and length, so each one is synthesised once and reused
                        if (!notes.TryGetValue((inst, freqs[ni], gate), out var note))
                        {
                            var tmp = new double[(int)Math.Ceiling((gate + inst.Release) * rate)];
                            // Rendered at gain 1 with a fixed seed, because the stored note is
                            // reused at other volumes; track volume and velocity are applied while
                            // mixing.
                            VoiceRenderer.Render(inst, freqs[ni], gate, 1, tmp, 0, rate, 0);
                            note = Array.ConvertAll(tmp, x => (float)x);
                            notes[(inst, freqs[ni], gate)] = note;
                        }
                        double g = tr.Volume * velocity;
                        // Cuts the note at the buffer's end. A note starting beyond it gives a
                        // negative count and adds nothing.
                        int count = Math.Min(note.Length, buf.Length - s0);
                        for (int i = 0; i < count; i++) buf[s0 + i] += g * note[i];
                    }
                }
            }
        }
    }

    static int TailSamples(SoundDefinition def, int rate, double spb)
    {
        double tail = 0;
        if (def.Echo != null)
        {
            double time = def.Echo.Beats > 0 && spb > 0 ? def.Echo.Beats * spb : def.Echo.Time;
            double fb = Math.Clamp(def.Echo.Feedback, 0.01, 0.95);
            // Time until the repeats have dropped by 60 dB, plus one delay: 0.25 s at feedback
            // 0.35 gives about 1.9 s. The clamp above keeps the logarithm finite and not zero.
            tail += time * (1 + Math.Log(0.001) / Math.Log(fb));
        }
        if (def.Reverb != null) tail += 0.3 + 4 * Math.Clamp(def.Reverb.Size, 0, 1);
        return (int)Math.Ceiling(Math.Min(tail, MaxTail) * rate);
    }

    static void ApplyEcho(SoundDefinition def, double[] buf, int rate, double spb = 0)
    {
        var e = def.Echo;
        if (e == null || e.Mix <= 0) return;
        double time = e.Beats > 0 && spb > 0 ? e.Beats * spb : e.Time;
        // A delay line needs at least one sample, even for a time of 0.
        int d = Math.Max(1, (int)Math.Round(time * rate));
        var line = new double[d];
        var lp = new Svf(); lp.Set(e.Lowpass > 0 ? e.Lowpass : rate * 0.45, 0.6, rate);
        double fb = Math.Clamp(e.Feedback, 0, 0.95);
        int p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double delayed = line[p];
            double x = buf[i];
            // The filter sits inside the feedback path, so each repeat is duller than the one
            // before.
            line[p] = lp.Low(x + delayed * fb);
            buf[i] = x + delayed * e.Mix;
            if (++p == d) p = 0;
        }
    }

    // Delay lengths (in samples at 22050 Hz) of a small Schroeder-style room.
    static readonly ImmutableArray<int> CombLengths = [558, 594, 638, 678, 711, 745];
    static readonly ImmutableArray<int> AllpassLengths = [278, 170, 112];

    static void ApplyReverb(SoundDefinition def, double[] buf, int rate)
    {
        var r = def.Reverb;
        if (r == null || r.Mix <= 0) return;
        // Keeps the delays equal in time at other rates: 558 samples become 1116 at 44100 Hz.
        double scale = rate / 22050.0;
        // Stays between 0.70 and 0.97; below 1, so the combs die away.
        double feedback = 0.70 + 0.27 * Math.Clamp(r.Size, 0, 1);
        double damp = Math.Clamp(r.Damp, 0, 0.95), keep = 1 - damp;
        int n = buf.Length;
        var wet = new double[n];
        // parallel damped combs, each run over the whole buffer in turn (quick even in debug builds)
        foreach (int length in CombLengths)
        {
            var line = new double[Math.Max(1, (int)(length * scale))];
            int p = 0, len = line.Length;
            double store = 0;
            for (int i = 0; i < n; i++)
            {
                double y = line[p];
                // A one-pole low-pass on the fed-back signal: more damp makes high frequencies
                // fade sooner.
                store = y * keep + store * damp;
                line[p] = buf[i] * 0.5 + store * feedback;
                if (++p == len) p = 0;
                wet[i] += y;
            }
        }
        // then all-pass filters in series to thicken the echoes
        foreach (int length in AllpassLengths)
        {
            var line = new double[Math.Max(1, (int)(length * scale))];
            int p = 0, len = line.Length;
            for (int i = 0; i < n; i++)
            {
                // Works on wet in place, so each filter takes the output of the one before.
                double b = line[p], w = wet[i];
                line[p] = w + b * 0.5;
                wet[i] = b - w;
                if (++p == len) p = 0;
            }
        }
        double wetGain = r.Mix / CombLengths.Length * 2.2;
        for (int i = 0; i < n; i++) buf[i] += wet[i] * wetGain;
    }

    /// <summary>Adds everything past the loop end back onto the loop's start, so tails ring across the loop point.</summary>
    static double[] Fold(double[] buf, int loopN)
    {
        var loop = new double[loopN];
        // The modulo also handles a tail longer than the loop, which then wraps several times.
        for (int i = 0; i < buf.Length; i++) loop[i % loopN] += buf[i];
        return loop;
    }

    /// <summary>Blends the samples after the loop end into the loop's first samples (equal power), for continuous sounds.</summary>
    static double[] CrossfadeLoop(double[] buf, int loopN, int fadeN)
    {
        var loop = new double[loopN];
        Array.Copy(buf, loop, loopN);
        for (int i = 0; i < fadeN; i++)
        {
            double x = (i + 0.5) / fadeN;
            // The loop opens almost wholly on the samples that follow its end, so playback runs on
            // smoothly across the join. The squared weights add up to 1, which holds the loudness
            // steady.
            loop[i] = buf[i] * Math.Sin(x * Math.PI / 2) + buf[loopN + i] * Math.Cos(x * Math.PI / 2);
        }
        // anything still ringing after the blend region is folded in as for note tails
        for (int i = loopN + fadeN; i < buf.Length; i++) loop[(i - loopN) % loopN] += buf[i];
        return loop;
    }

    static void RemoveDc(double[] buf, int rate)
    {
        // Coefficient of a high-pass at about 15 Hz, roughly 0.9957 at 22050 Hz.
        double r = 1 - 2 * Math.PI * 15 / rate;
        double x1 = 0, y1 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double x = buf[i];
            double y = x - x1 + r * y1;
            x1 = x; y1 = y;
            buf[i] = y;
        }
    }

    /// <summary>DC blocking of a loop as if it had been playing forever: a first pass settles the filter.</summary>
    static void RemoveDcCircular(double[] loop, int rate)
    {
        double r = 1 - 2 * Math.PI * 15 / rate;
        // The last sample precedes the first in a loop, so the loop must not be empty.
        double x1 = loop[^1], y1 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < loop.Length; i++)
            {
                double x = loop[i];
                double y = x - x1 + r * y1;
                x1 = x; y1 = y;
                // Only the second pass writes, since it must read the same unfiltered samples as
                // the first.
                if (pass == 1) loop[i] = y;
            }
        }
    }

    /// <summary>
    /// Cuts only the end, so the start keeps its timing, and leaves at least one sample.
    /// </summary>
    static double[] TrimSilence(double[] buf)
    {
        double peak = 0;
        foreach (var x in buf) peak = Math.Max(peak, Math.Abs(x));
        double floor = peak * 0.001; // -60 dB below the peak
        int end = buf.Length;
        while (end > 1 && Math.Abs(buf[end - 1]) <= floor) end--;
        return end == buf.Length ? buf : buf[..end];
    }

    static void FadeEdges(double[] buf, int rate)
    {
        // The last 4 ms, 88 samples at 22050 Hz, ramp down to 0. At the start just the first
        // sample is silenced, which leaves attacks sharp.
        int n = Math.Min(buf.Length / 2, (int)(0.004 * rate));
        for (int i = 0; i < n; i++)
        {
            double g = (double)i / n;
            buf[buf.Length - 1 - i] *= g;
        }
        if (buf.Length > 0) buf[0] = 0;
    }

    static short[] ToPcm(double[] mix, double peakDb, double rmsDb)
    {
        double peak = 0, sq = 0;
        foreach (var x in mix) { peak = Math.Max(peak, Math.Abs(x)); sq += x * x; }
        var pcm = new short[mix.Length];
        // Silent or empty input returns here, before the divisions by peak and length.
        if (peak <= 0) return pcm;
        // The peak is held to -1 dBFS or lower: a peakDb of 0 gives about 29204.
        double ceiling = Math.Pow(10, Math.Min(peakDb, -1.0) / 20) * 32767;
        double g = ceiling / peak;
        if (!double.IsNaN(rmsDb))
        {
            double rms = Math.Sqrt(sq / mix.Length);
            // Loudness gives way to the peak limit: with peak 0.5, RMS 0.1, rmsDb -12 and peakDb
            // -1, the RMS gain of about 82300 yields to 58400.
            g = Math.Min(g, Math.Pow(10, rmsDb / 20) * 32767 / rms);
        }
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(mix[i] * g), -32767, 32767);
        return pcm;
    }
}
