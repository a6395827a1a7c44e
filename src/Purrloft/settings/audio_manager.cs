using System.Collections.Immutable;
using Purrloft.Engine;
using Purrloft.Engine.Synth;

namespace Purrloft.Settings;

/// <summary>One authored sound of the sound player.</summary>
public sealed class Sound
{
    public string audio_name;
    /// <summary>Name of the clip (a file in assets/sounds or a synthesised sound).</summary>
    public string audio_clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    public Sound() { }
    public Sound(string name, bool loop = false) { audio_name = name; audio_clip = name; this.loop = loop; }
}

/// <summary>
/// The process-wide sound player, kept across scene changes. Every part of the game plays its
/// sounds through <see cref="play"/> and <see cref="stop"/> by name. Music tracks take the stored
/// volume "main_music", every other sound "sfx_music" (both 1 when not stored).
/// </summary>
public class audio_manager : Component
{
    public const string MusicVolumeKey = "main_music";
    public const string EffectsVolumeKey = "sfx_music";

    /// <summary>The sound player of this run and the sounds it has ready.</summary>
    sealed class Shared
    {
        public audio_manager instance;
        public System.Collections.Concurrent.ConcurrentDictionary<string, bool> ready;
    }
    static Shared shared => RunState.Get<Shared>();

    public static audio_manager instance { get => shared.instance; set => shared.instance = value; }

    /// <summary>Clip names that are music tracks.</summary>
    public static readonly ImmutableArray<string> main_sounds = ["main", "main_rainy", "main_snow", "main_night", "cat_game"];

    /// <summary>The authored sounds.</summary>
    public List<Sound> sounds = DefaultSounds();

    public static List<Sound> DefaultSounds()
    {
        var list = new List<Sound>();
        foreach (var m in main_sounds) list.Add(new Sound(m, loop: true));
        foreach (var e in new[] { "open", "close", "gain_love", "cat_scream", "camera", "anni", "unlock", "cook_music" })
            list.Add(new Sound(e));
        list.Add(new Sound("rain_voice", loop: true));
        list.Add(new Sound("shower_voice", loop: true));
        return list;
    }

    /// <summary>The sound player, made (and kept across scenes) when there is none yet.</summary>
    public static audio_manager Ensure()
    {
        if (instance != null && !instance.IsDestroyed && instance.GameObject != null && !instance.GameObject.IsDestroyed) return instance;
        var go = GameObject.Create("audio_manager");
        go.KeepAcrossScenes = true;
        var a = go.AddComponent<audio_manager>();
        if (instance != a) { instance = a; a.ApplyVolumes(); }
        ConnectSoundBank(a);
        return a;
    }

    /// <summary>
    /// Sounds are synthesised from assets/sounds/sounds.json on first use. With a sound device the
    /// music and the common effects are rendered in the background at once, so that the first
    /// play does not hold up a frame. Without one (headless) nothing is rendered.
    /// </summary>
    static void ConnectSoundBank(audio_manager a)
    {
        if (Audio.Muted || Audio.Provider != null) return;
        var folder = Runtime.AssetsFolder ?? Runtime.FindAssetsFolder();
        var path = folder == null ? null : Path.Combine(folder, "sounds", "sounds.json");
        if (path == null || !File.Exists(path)) { Runtime.Log?.Warn("no sound library at " + path); return; }
        var bank = SoundBank.Shared(path);
        var provider = bank.AsProvider();
        Audio.Provider = provider;
        var first = new List<string> { "open", "close" };
        first.AddRange(main_sounds);
        foreach (var s in a.sounds) if (!first.Contains(s.audio_clip)) first.Add(s.audio_clip);
        ready = new System.Collections.Concurrent.ConcurrentDictionary<string, bool>();
        var readyNow = ready;
        // One after another on a worker, cheapest first: a clip counts as ready once rendered.
        Task.Run(() =>
        {
            foreach (var clip in first)
            {
                if (!bank.Contains(clip)) continue;
                try { provider(clip); } catch { }
                readyNow[clip] = true;
            }
        });
    }

    /// <summary>Clips rendered so far, while they are being prepared (null: play everything at once).</summary>
    static System.Collections.Concurrent.ConcurrentDictionary<string, bool> ready { get => shared.ready; set => shared.ready = value; }
    /// <summary>Music asked for before its clip was ready; it starts as soon as it is.</summary>
    readonly List<string> waiting = new();

    static bool Ready(string clip) => ready == null || ready.ContainsKey(clip) || !IsPrepared(clip);

    /// <summary>Only the clips of the background list are waited for; any other plays at once.</summary>
    static bool IsPrepared(string clip) => instance != null && instance.sounds.Exists(s => s.audio_clip == clip);

    public override void Update(FrameTime time)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var clip = waiting[i];
            if (!Ready(clip)) continue;
            waiting.RemoveAt(i);
            Audio.PlayLoop(clip);
        }
    }

    public override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) { GameObject.Destroy(); return; }
        instance = this;
        GameObject.KeepAcrossScenes = true;
        ApplyVolumes();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsMusic(string clip) => main_sounds.Contains(clip);

    public static float MusicVolume => Runtime.Settings?.GetFloat(MusicVolumeKey, 1f) ?? 1f;
    public static float EffectsVolume => Runtime.Settings?.GetFloat(EffectsVolumeKey, 1f) ?? 1f;

    /// <summary>Applies the stored volumes to every sound.</summary>
    public void ApplyVolumes()
    {
        Audio.MusicVolume = Math.Clamp(MusicVolume, 0f, 1f);
        Audio.EffectsVolume = Math.Clamp(EffectsVolume, 0f, 1f);
    }

    Sound Find(string name)
    {
        foreach (var s in sounds) if (s.audio_name == name) return s;
        return null;
    }

    /// <summary>Starts the sound from its beginning. An unknown name plays nothing.</summary>
    public void play(string name)
    {
        var s = Find(name);
        if (s == null) return;
        Audio.Stop(s.audio_clip);
        waiting.Remove(s.audio_clip);
        if (!Ready(s.audio_clip))
        {
            // never hold up a frame for a sound still being made: loops start when ready, effects are skipped
            if (s.loop) waiting.Add(s.audio_clip);
            return;
        }
        if (s.loop) Audio.PlayLoop(s.audio_clip);
        else Audio.Play(s.audio_clip);
    }

    /// <summary>Stops the sound. An unknown name stops nothing.</summary>
    public void stop(string name)
    {
        var s = Find(name);
        if (s == null) return;
        waiting.Remove(s.audio_clip);
        Audio.Stop(s.audio_clip);
    }

    public bool is_playing(string name)
    {
        var s = Find(name);
        return s != null && Audio.IsPlaying(s.audio_clip);
    }
}
