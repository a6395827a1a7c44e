namespace Purrloft.Engine.Synth;

public sealed class Echo
{
    /// <summary>Delay in seconds, or in beats for music when <see cref="Beats"/> is set.</summary>
    public double Time = 0.25, Beats;
    public double Feedback = 0.35, Mix = 0.3, Lowpass = 3000;
}

public sealed class Reverb
{
    /// <summary>Room size 0..1 (longer tail), damping 0..1 (darker tail), wet mix 0..1.</summary>
    public double Size = 0.6, Damp = 0.4, Mix = 0.25;
}

public sealed class Track
{
    public string InstrumentName;
    public Voice Instrument;
    public double Volume = 1;
    public int Transpose;
    public string Notes = "";
    /// <summary>Random timing spread in seconds (with a little loudness spread), for a played feel.</summary>
    public double Humanize;
    /// <summary>Seconds between the notes of a chord, lowest first.</summary>
    public double Strum;
    internal List<NoteEvent> Events = new();
    internal double Beats;
}

/// <summary>A sound as read from the bank: an effect made of voice layers, or a piece of music made of tracks.</summary>
public sealed class SoundDefinition
{
    public string Name;
    public bool IsMusic;
    public List<Voice> Layers = new();
    public bool Loop;
    /// <summary>Loop length in seconds for looping effects.</summary>
    public double Length;
    /// <summary>Seconds of overlap blended across the loop point (for continuous beds such as rain).</summary>
    public double Crossfade;
    public double Tempo = 90, Beats;
    public List<Track> Tracks = new();
    public Echo Echo;
    public Reverb Reverb;
    /// <summary>Peak level of the finished sound in dBFS (with <see cref="RmsDb"/>: the highest the peak may go).</summary>
    public double PeakDb = double.NaN;
    /// <summary>When set, the sound is levelled to this RMS loudness in dBFS instead of by its peak.</summary>
    public double RmsDb = double.NaN;

    public double SecondsPerBeat => 60.0 / Tempo;
}
