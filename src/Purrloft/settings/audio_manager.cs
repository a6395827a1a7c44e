using Purrloft.Engine;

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

    public static audio_manager instance;

    /// <summary>Clip names that are music tracks.</summary>
    public static readonly string[] main_sounds = { "main", "main_rainy", "main_snow", "main_night", "cat_game" };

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
        return a;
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

    public static bool IsMusic(string clip) => Array.IndexOf(main_sounds, clip) >= 0;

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
        if (s.loop) Audio.PlayLoop(s.audio_clip);
        else Audio.Play(s.audio_clip);
    }

    /// <summary>Stops the sound. An unknown name stops nothing.</summary>
    public void stop(string name)
    {
        var s = Find(name);
        if (s != null) Audio.Stop(s.audio_clip);
    }

    public bool is_playing(string name)
    {
        var s = Find(name);
        return s != null && Audio.IsPlaying(s.audio_clip);
    }

    internal static void ResetStatics() => instance = null;
}
