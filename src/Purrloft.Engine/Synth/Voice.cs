namespace Purrloft.Engine.Synth;

public enum Wave { Sine, Triangle, Saw, Square, Noise }

/// <summary>
/// One synthesised voice: an oscillator (with optional unison copies and extra sine partials),
/// an attack / decay / sustain / release envelope, pitch movement (slide, breakpoints, vibrato,
/// arpeggio), tremolo and a low-pass / high-pass filter. Effects are built from layers of voices,
/// music instruments are voices played at the pitch and length of each note.
/// </summary>
public sealed class Voice
{
    public Wave Wave = Wave.Sine;
    /// <summary>Base frequency in Hz (for noise: the sample-and-hold rate; 0 = white).</summary>
    public double Freq = 440;
    /// <summary>Pulse width of the square wave, 0..1.</summary>
    public double Duty = 0.5;
    /// <summary>Extra sine partials as (frequency ratio, amplitude) pairs, added to the main wave.</summary>
    public (double Ratio, double Amp)[] Partials = [];
    /// <summary>Higher partials fade faster: each decays at this rate (per second) times (ratio - 1).</summary>
    public double PartialDecay;
    /// <summary>Number of detuned copies (1..4) and their spread in cents.</summary>
    public int Unison = 1;
    public double Detune;

    public double Attack = 0.005, Decay = 0.1, Sustain, Hold, Release = 0.05;

    /// <summary>Pitch change in semitones over the whole voice (start to end of release).</summary>
    public double Slide;
    /// <summary>Pitch breakpoints (seconds, semitones), linear between points, held after the last.</summary>
    public (double T, double V)[] Pitch = [];
    public double Vibrato, VibratoRate = 5, VibratoDelay;
    public double Tremolo, TremoloRate = 4;
    /// <summary>Arpeggio: semitone offsets stepped through every <see cref="ArpStep"/> seconds.</summary>
    public int[] Arp = [];
    public double ArpStep = 0.06;
    public bool ArpOnce;

    /// <summary>Low-pass cutoff in Hz (0 = off), optionally sweeping to <see cref="LowpassEnd"/> or following breakpoints.</summary>
    public double Lowpass, LowpassEnd, Resonance = 0.707;
    public (double T, double V)[] LowpassPoints = [];
    public double Highpass;

    public double Volume = 1;
    /// <summary>Start time within an effect, in seconds.</summary>
    public double At;
    /// <summary>Music only: fraction of the note's length that the note is held before release.</summary>
    public double Gate = 1;
    /// <summary>Repeats the voice at random moments (rain drops, sizzle crackle) when set.</summary>
    public Scatter Scatter;

    public Voice Clone() => (Voice)MemberwiseClone();

    /// <summary>Seconds from start to the beginning of the release, for a voice not played as a note.</summary>
    public double GateTime => Attack + Decay + Hold;
    public double Length => GateTime + Release;
}

public sealed class Scatter
{
    /// <summary>Average events per second.</summary>
    public double Rate = 5;
    public double From, To;
    public double PitchJitter, VolumeJitter;
}

/// <summary>Deterministic pseudo-random numbers (xorshift64*), independent of the runtime.</summary>
internal struct Rng
{
    ulong s;
    public Rng(ulong seed) { s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; for (int i = 0; i < 4; i++) Next(); }
    public ulong Next()
    {
        s ^= s >> 12; s ^= s << 25; s ^= s >> 27;
        return s * 2685821657736338717UL;
    }
    /// <summary>[0, 1)</summary>
    public double Unit() => (Next() >> 11) * (1.0 / 9007199254740992.0);
    /// <summary>[-1, 1)</summary>
    public double Signed() => Unit() * 2 - 1;

    public static ulong Hash(string text, ulong salt = 0)
    {
        ulong h = 14695981039346656037UL ^ salt;
        foreach (var c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }
}

/// <summary>Topology-preserving state-variable filter (stable at any cutoff).</summary>
internal struct Svf
{
    double ic1, ic2, a1, a2, a3, k;
    public void Set(double cutoff, double q, double rate)
    {
        cutoff = Math.Clamp(cutoff, 10, rate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / rate);
        k = 1 / Math.Max(q, 0.1);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
    public double Low(double x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1; ic2 = 2 * v2 - ic2;
        return v2;
    }
    public double High(double x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1; ic2 = 2 * v2 - ic2;
        return x - k * v1 - v2;
    }
}

internal static class VoiceRenderer
{
    const double Tau = Math.PI * 2;

    const int TableBits = 12, TableSize = 1 << TableBits;
    static readonly double[] SineTable = MakeSineTable();

    static double[] MakeSineTable()
    {
        var t = new double[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = Math.Sin(Tau * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in [0, 1), from a table with linear interpolation (error below 1e-6).</summary>
    static double FastSine(double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        double f = x - i;
        double a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    static double Wrap(double x) => x - Math.Floor(x);

    /// <summary>
    /// Adds one voice into <paramref name="dst"/> starting at sample <paramref name="start"/>.
    /// <paramref name="gate"/> is the time in seconds at which the release begins. Samples past the
    /// end of the buffer are dropped, so callers size the buffer for tails they want to keep.
    /// </summary>
    public static void Render(Voice v, double freq, double gate, double gain, double[] dst, int start, int rate, ulong seed)
    {
        if (start >= dst.Length || gain == 0) return;
        double length = gate + v.Release;
        int n = (int)Math.Ceiling(length * rate);
        if (n <= 0) return;
        var rng = new Rng(seed);
        int unison = Math.Clamp(v.Unison, 1, 4);
        int np = v.Partials.Length;
        // plain arrays rather than spans: the loop below stays quick in unoptimised (debug) builds too
        var phase = new double[4];
        var ratio = new double[4];
        var pPhase = new double[4 * Math.Max(np, 1)];
        var pAmp = new double[Math.Max(np, 1)];
        var pMul = new double[Math.Max(np, 1)];
        var pRatio = new double[Math.Max(np, 1)];
        var table = SineTable;
        for (int u = 0; u < unison; u++)
        {
            double cents = unison == 1 ? 0 : v.Detune * (2.0 * u / (unison - 1) - 1);
            ratio[u] = Math.Pow(2, cents / 1200);
            // fixed, spread start phases: a note sounds the same every time it is played, so it can be reused
            phase[u] = u * 0.6180339887498949 % 1;
            for (int k = 0; k < np; k++) pPhase[u * np + k] = Wrap(phase[u] * v.Partials[k].Ratio);
        }
        double partialNorm = 1;
        for (int k = 0; k < np; k++)
        {
            partialNorm += Math.Abs(v.Partials[k].Amp);
            pAmp[k] = v.Partials[k].Amp;
            pRatio[k] = v.Partials[k].Ratio;
            pMul[k] = v.PartialDecay > 0 ? Math.Exp(-v.PartialDecay * (v.Partials[k].Ratio - 1) / rate) : 1;
        }
        double outGain = gain * v.Volume / (Math.Sqrt(unison) * partialNorm);
        if (v.Wave == Wave.Noise) outGain = gain * v.Volume;

        var lp = new Svf(); var hp = new Svf();
        bool useLp = v.Lowpass > 0 || v.LowpassPoints.Length > 0;
        bool sweepLp = v.LowpassPoints.Length > 0 || v.LowpassEnd > 0;
        if (useLp && !sweepLp) lp.Set(v.Lowpass, v.Resonance, rate);
        bool useHp = v.Highpass > 0;
        if (useHp) hp.Set(v.Highpass, 0.707, rate);
        bool pitchMoves = v.Slide != 0 || v.Pitch.Length > 0 || v.Vibrato != 0 || v.Arp.Length > 0;

        // envelope, stepped per sample: linear attack, exponential decay towards sustain, release to exactly zero
        int attackN = (int)Math.Round(v.Attack * rate);
        int gateN = (int)Math.Round(gate * rate);
        double decayMul = v.Decay > 0 ? Math.Exp(-5.0 / (v.Decay * rate)) : 0;
        double decayE = 1;
        double gateLevel = AdsLevel(v, gate);
        const double e5 = 0.006737946999085467; // exp(-5)
        double releaseMul = Math.Exp(-5.0 / (Math.Max(v.Release, 1e-4) * rate));
        double releaseE = 1;
        double sustain = v.Decay <= 0 ? (v.Sustain > 0 ? v.Sustain : 1) : v.Sustain;

        double held = 0, holdPhase = 1; // sample-and-hold noise
        double dt = 1.0 / rate;
        double f = freq;
        bool tremolo = v.Tremolo > 0;
        bool isSine = v.Wave == Wave.Sine;

        for (int i = 0; i < n; i++)
        {
            int di = start + i;
            if (di >= dst.Length) break;
            double t = i * dt;

            if (sweepLp && (i & 15) == 0)
            {
                double cutoff = v.LowpassPoints.Length > 0
                    ? Breakpoints(v.LowpassPoints, t)
                    : v.Lowpass * Math.Pow(v.LowpassEnd / v.Lowpass, Math.Min(1, t / length));
                lp.Set(cutoff, v.Resonance, rate);
            }

            if (pitchMoves)
            {
                double semis = v.Slide * (t / length);
                if (v.Pitch.Length > 0) semis += Breakpoints(v.Pitch, t);
                if (v.Vibrato != 0 && t >= v.VibratoDelay)
                {
                    double fadeIn = v.VibratoDelay > 0 ? Math.Min(1, (t - v.VibratoDelay) / 0.3) : 1;
                    semis += v.Vibrato * fadeIn * FastSine(Wrap(v.VibratoRate * t));
                }
                if (v.Arp.Length > 0)
                {
                    int step = (int)(t / v.ArpStep);
                    semis += v.ArpOnce ? v.Arp[Math.Min(step, v.Arp.Length - 1)] : v.Arp[step % v.Arp.Length];
                }
                f = freq * Math.Pow(2, semis / 12);
            }

            double s = 0;
            if (v.Wave == Wave.Noise)
            {
                if (f <= 0) s = rng.Signed();
                else
                {
                    holdPhase += f * dt;
                    if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = rng.Signed(); }
                    s = held;
                }
            }
            else
            {
                for (int u = 0; u < unison; u++)
                {
                    double inc = f * ratio[u] * dt;
                    double ph = phase[u];
                    if (isSine)
                    {
                        double x = ph * TableSize;
                        int ti = (int)x;
                        double a = table[ti];
                        s += a + (table[ti + 1] - a) * (x - ti);
                    }
                    else s += Oscillate(v.Wave, ph, inc, v.Duty);
                    ph += inc;
                    phase[u] = ph >= 1 ? ph - Math.Floor(ph) : ph;
                    for (int k = 0; k < np; k++)
                    {
                        int pk = u * np + k;
                        double pp = pPhase[pk];
                        double x = pp * TableSize;
                        int ti = (int)x;
                        double a = table[ti];
                        s += pAmp[k] * (a + (table[ti + 1] - a) * (x - ti));
                        pp += inc * pRatio[k];
                        pPhase[pk] = pp >= 1 ? pp - Math.Floor(pp) : pp;
                    }
                }
                for (int k = 0; k < np; k++) pAmp[k] *= pMul[k];
            }

            if (useLp) s = lp.Low(s);
            if (useHp) s = hp.High(s);

            double env;
            if (i < gateN)
            {
                if (i < attackN) env = (double)i / attackN;
                else { env = sustain + (1 - sustain) * decayE; decayE *= decayMul; }
            }
            else
            {
                env = gateLevel * Math.Max(0, (releaseE - e5) / (1 - e5));
                releaseE *= releaseMul;
            }
            if (tremolo) env *= 1 - v.Tremolo * 0.5 * (1 - FastSine(Wrap(v.TremoloRate * t + 0.25)));
            dst[di] += s * env * outGain;
        }
    }

    static double AdsLevel(Voice v, double t)
    {
        if (t < v.Attack) return t / v.Attack;
        double d = t - v.Attack;
        if (v.Decay <= 0) return v.Sustain > 0 ? v.Sustain : 1;
        return v.Sustain + (1 - v.Sustain) * Math.Exp(-5 * d / v.Decay);
    }

    static double ReleaseCurve(double x)
    {
        if (x >= 1) return 0;
        const double e5 = 0.006737946999085467; // exp(-5)
        return (Math.Exp(-5 * x) - e5) / (1 - e5);
    }

    static double Oscillate(Wave w, double ph, double inc, double duty)
    {
        switch (w)
        {
            case Wave.Sine: return FastSine(ph);
            case Wave.Triangle: return ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph;
            case Wave.Saw: return 2 * ph - 1 - PolyBlep(ph, inc);
            case Wave.Square:
            {
                double d = Math.Clamp(duty, 0.05, 0.95);
                double s = ph < d ? 1 : -1;
                s += PolyBlep(ph, inc);
                double p2 = ph - d; if (p2 < 0) p2 += 1;
                s -= PolyBlep(p2, inc);
                return s - (2 * d - 1);
            }
        }
        return 0;
    }

    /// <summary>Band-limiting correction for the jumps of saw and square waves.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double Breakpoints((double T, double V)[] pts, double t)
    {
        if (t <= pts[0].T) return pts[0].V;
        for (int i = 1; i < pts.Length; i++)
        {
            if (t <= pts[i].T)
            {
                var a = pts[i - 1]; var b = pts[i];
                double span = b.T - a.T;
                return span <= 0 ? b.V : a.V + (b.V - a.V) * (t - a.T) / span;
            }
        }
        return pts[^1].V;
    }
}
