using Microsoft.Xna.Framework.Audio;

namespace Purrloft.Engine;

/// <summary>
/// The sound device as the engine sees it. The desktop host uses MonoGame's; tests put in one that
/// fails to check that the game runs muted. Every member may throw: the engine catches it once and mutes.
/// </summary>
public interface ISoundBackend
{
    /// <summary>Makes a playable sound from 16-bit mono samples.</summary>
    object Load(short[] pcm, int sampleRate);
    /// <summary>Starts a new voice of <paramref name="sound"/>; returns a handle for the other calls.</summary>
    object Play(object sound, float volume, bool loop);
    void Stop(object voice);
    bool IsPlaying(object voice);
    void SetVolume(object voice, float volume);
}

/// <summary>MonoGame's audio (OpenAL). Creating the first sound throws NoAudioHardwareException without a device.</summary>
public sealed class MonoGameSound : ISoundBackend
{
    public object Load(short[] pcm, int sampleRate)
    {
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        return new SoundEffect(bytes, sampleRate, AudioChannels.Mono);
    }

    public object Play(object sound, float volume, bool loop)
    {
        var inst = ((SoundEffect)sound).CreateInstance();
        inst.IsLooped = loop;
        inst.Volume = Math.Clamp(volume, 0, 1);
        inst.Play();
        return inst;
    }

    public void Stop(object voice)
    {
        var inst = (SoundEffectInstance)voice;
        inst.Stop();
        inst.Dispose();
    }

    public bool IsPlaying(object voice) => ((SoundEffectInstance)voice).State == SoundState.Playing;
    public void SetVolume(object voice, float volume) => ((SoundEffectInstance)voice).Volume = Math.Clamp(volume, 0, 1);
}

/// <summary>
/// Sounds by name: effects (<see cref="Play"/>) and looping music (<see cref="PlayLoop"/>). A name is
/// looked up among registered clips, then <c>assets/sounds/&lt;name&gt;.wav</c>, then
/// <see cref="Provider"/> (the synthesiser). Without a working sound device the game runs muted:
/// nothing throws, and <see cref="IsPlaying"/> still follows what would be playing (by the frame clock).
/// </summary>
public static class Audio
{
    sealed class Clip
    {
        public string Name;
        public short[] Pcm;
        public int Rate;
        public bool Music;
        public object Sound;
        public double Seconds => Rate <= 0 ? 0 : Pcm.Length / (double)Rate;
    }

    sealed class Voice
    {
        public Clip Clip;
        public object Handle;
        public bool Loop;
        public double EndsAt;
    }

    static readonly Dictionary<string, Clip> clips = new();
    static readonly HashSet<string> missing = new();
    static readonly List<Voice> voices = new();
    static ISoundBackend backend;
    static bool failed;
    static float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>Consulted for names that are neither registered nor a file: returns 16-bit mono samples, the rate and whether it is music.</summary>
    public static Func<string, (short[] pcm, int rate, bool music)?> Provider;

    /// <summary>Every name passed to <see cref="Play"/> or <see cref="PlayLoop"/> that had a clip, in order (for tests).</summary>
    public static readonly List<string> Played = new();

    /// <summary>True when no sound is heard: no backend, or the device failed (for the rest of the process).</summary>
    public static bool Muted => backend == null || failed;

    /// <summary>Host: the sound backend (null: silent). A backend that has failed once stays failed for the process.</summary>
    public static void SetBackend(ISoundBackend value)
    {
        StopAll();
        backend = value;
    }

    /// <summary>
    /// Tries the device once with a tiny silent sound, so that <see cref="Muted"/> is known from the start
    /// (hosts call it after <see cref="SetBackend"/>). Returns true when sound works.
    /// </summary>
    public static bool Probe()
    {
        if (backend == null || failed) return false;
        try { backend.Load(new short[16], 22050); return true; }
        catch (Exception ex) { Fail(ex); return false; }
    }

    public static float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Math.Clamp(value, 0, 1); UpdateVolumes(); }
    }

    public static float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Math.Clamp(value, 0, 1); UpdateVolumes(); }
    }

    public static void Register(string name, short[] pcm, int sampleRate, bool isMusic)
    {
        if (string.IsNullOrEmpty(name) || pcm == null) return;
        clips[name] = new Clip { Name = name, Pcm = pcm, Rate = sampleRate, Music = isMusic };
        missing.Remove(name);
    }

    /// <summary>True when a clip of that name can be found.</summary>
    public static bool Exists(string name) => Find(name) != null;

    /// <summary>Plays an effect once.</summary>
    public static void Play(string name) => Start(name, false);

    /// <summary>Plays a clip in a loop (music); a clip already looping is left as it is.</summary>
    public static void PlayLoop(string name)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Loop && voices[i].Clip.Name == name) return;
        Start(name, true);
    }

    public static void Stop(string name)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Clip.Name != name) continue;
            StopVoice(voices[i]);
            voices.RemoveAt(i);
        }
    }

    public static void StopAll()
    {
        for (int i = 0; i < voices.Count; i++) StopVoice(voices[i]);
        voices.Clear();
    }

    public static bool IsPlaying(string name)
    {
        double now = World.Time.Total;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Clip.Name != name) continue;
            if (v.Loop) return true;
            if (v.Handle != null && !failed)
            {
                try { if (backend.IsPlaying(v.Handle)) return true; }
                catch (Exception ex) { Fail(ex); }
            }
            else if (now < v.EndsAt) return true;
        }
        return false;
    }

    static void Start(string name, bool loop)
    {
        var clip = Find(name);
        if (clip == null) return;
        Played.Add(name);
        Prune();
        var voice = new Voice { Clip = clip, Loop = loop, EndsAt = World.Time.Total + clip.Seconds };
        if (!Muted)
        {
            try
            {
                clip.Sound ??= backend.Load(clip.Pcm, clip.Rate);
                voice.Handle = backend.Play(clip.Sound, clip.Music ? musicVolume : effectsVolume, loop);
            }
            catch (Exception ex) { Fail(ex); }
        }
        voices.Add(voice);
    }

    static void Fail(Exception ex)
    {
        if (failed) return;
        failed = true;
        Runtime.Log?.Warn($"sound device unavailable, running muted ({ex.GetType().Name}: {ex.Message})");
        for (int i = 0; i < voices.Count; i++) voices[i].Handle = null;
    }

    static void StopVoice(Voice v)
    {
        if (v.Handle == null || failed || backend == null) return;
        try { backend.Stop(v.Handle); }
        catch (Exception ex) { Fail(ex); }
        v.Handle = null;
    }

    /// <summary>Forgets finished effect voices.</summary>
    static void Prune()
    {
        double now = World.Time.Total;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop) continue;
            bool done;
            if (v.Handle != null && !failed)
            {
                try { done = !backend.IsPlaying(v.Handle); }
                catch (Exception ex) { Fail(ex); done = now >= v.EndsAt; }
            }
            else done = now >= v.EndsAt;
            if (!done) continue;
            StopVoice(v);
            voices.RemoveAt(i);
        }
    }

    static void UpdateVolumes()
    {
        if (Muted) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Handle == null) continue;
            try { backend.SetVolume(v.Handle, v.Clip.Music ? musicVolume : effectsVolume); }
            catch (Exception ex) { Fail(ex); return; }
        }
    }

    static Clip Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (clips.TryGetValue(name, out var c)) return c;
        if (missing.Contains(name)) return null;
        var folder = Runtime.AssetsFolder;
        var file = folder == null ? null : Path.Combine(folder, "sounds", name + ".wav");
        try
        {
            if (file != null && File.Exists(file) && Wav.TryRead(file, out var pcm, out int rate))
            {
                c = new Clip { Name = name, Pcm = pcm, Rate = rate, Music = false };
            }
            else if (Provider != null && Provider(name) is var (p, r, music) && p != null)
            {
                c = new Clip { Name = name, Pcm = p, Rate = r, Music = music };
            }
        }
        catch (Exception ex) when (!SafeCall.Rethrow)
        {
            Runtime.Log?.Warn($"sound '{name}' could not be made: {ex.Message}");
        }
        if (c == null)
        {
            // Without a provider (the synthesiser is not connected while muted) a name cannot be
            // called missing: it is asked again next time, and nothing is logged.
            if (Provider == null && (file == null || !File.Exists(file))) return null;
            missing.Add(name);
            Runtime.Log?.Warn($"sound '{name}' not found");
            return null;
        }
        clips[name] = c;
        return c;
    }

    /// <summary>Clears clips, voices, the provider and the volumes. A failed device stays failed (as it would in the same process).</summary>
    static Audio() => World.OnReset(Reset);

    static void Reset()
    {
        StopAll();
        clips.Clear();
        missing.Clear();
        Played.Clear();
        Provider = null;
        musicVolume = effectsVolume = 1f;
    }

    /// <summary>For tests: forget that the device failed.</summary>
    internal static void ForgetFailure() => failed = false;
}

/// <summary>Reads 16-bit PCM WAV files (mono, or stereo mixed down).</summary>
public static class Wav
{
    public static bool TryRead(string path, out short[] pcm, out int sampleRate)
    {
        pcm = null;
        sampleRate = 0;
        var data = File.ReadAllBytes(path);
        if (data.Length < 44 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F') return false;
        int channels = 0, bits = 0, pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(data, body + 2);
                sampleRate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToInt16(data, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels < 1) return false;
                int frames = size / (2 * channels);
                pcm = new short[frames];
                for (int i = 0; i < frames; i++)
                {
                    int sum = 0;
                    for (int ch = 0; ch < channels; ch++) sum += BitConverter.ToInt16(data, body + (i * channels + ch) * 2);
                    pcm[i] = (short)(sum / channels);
                }
                return true;
            }
            pos = body + size + (size & 1);
        }
        return false;
    }

    /// <summary>Writes 16-bit mono PCM as a WAV file.</summary>
    public static void Write(string path, short[] pcm, int sampleRate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
    }
}
