using System.Collections.Concurrent;

namespace Purrloft.Engine.Synth;

/// <summary>
/// The game's sounds as synthesiser definitions (assets/sounds/sounds.json), rendered to 16-bit mono
/// samples on demand. Rendering is deterministic: the same definition always gives the same samples.
/// Loading never throws: a file or definition that cannot be read is described in <see cref="Problems"/>
/// (and logged), and the sounds that could be read are still available.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSampleRate = 22050;

    readonly Dictionary<string, SoundDefinition> sounds;
    readonly ConcurrentDictionary<string, Lazy<short[]>> cache = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names { get; }
    /// <summary>What could not be read, one line per problem, naming the sound and the fault.</summary>
    public IReadOnlyList<string> Problems { get; }
    public int SampleRate { get; }

    SoundBank(BankReader reader)
    {
        sounds = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var s in reader.Sounds) { sounds[s.Name] = s; names.Add(s.Name); }
        Names = names;
        Problems = reader.Problems.ToArray();
        SampleRate = reader.SampleRate;
    }

    static readonly ConcurrentDictionary<string, Lazy<SoundBank>> shared = new();

    /// <summary>
    /// One bank per file for the whole process, so that sounds already rendered survive a restart of
    /// the game's state (tests restart often; rendering music again each time would be slow).
    /// </summary>
    public static SoundBank Shared(string soundsJsonPath)
    {
        if (string.IsNullOrWhiteSpace(soundsJsonPath)) return Load(soundsJsonPath);
        string key = Path.GetFullPath(soundsJsonPath);
        return shared.GetOrAdd(key, k => new Lazy<SoundBank>(() => Load(k))).Value;
    }

    public static SoundBank Load(string soundsJsonPath)
    {
        string name = Path.GetFileName(soundsJsonPath ?? "");
        string json;
        try
        {
            json = File.ReadAllText(soundsJsonPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var r = new BankReader(name);
            r.Problems.Add($"{name}: cannot read the sound bank '{soundsJsonPath}': {ex.Message}");
            return Report(new SoundBank(r));
        }
        return Parse(json, name);
    }

    /// <summary>Reads a bank from JSON text; <paramref name="source"/> names it in problem reports.</summary>
    public static SoundBank Parse(string json, string source = "sounds.json")
    {
        var reader = new BankReader(source);
        reader.Read(json ?? "");
        return Report(new SoundBank(reader));
    }

    static SoundBank Report(SoundBank bank)
    {
        foreach (var p in bank.Problems) Runtime.Log?.Warn("sound bank: " + p);
        return bank;
    }

    public bool Contains(string name) => name != null && sounds.ContainsKey(name);

    public bool IsMusic(string name) => name != null && sounds.TryGetValue(name, out var d) && d.IsMusic;

    /// <summary>Whether the sound is meant to repeat seamlessly (music and looping effects).</summary>
    public bool IsLoop(string name) => name != null && sounds.TryGetValue(name, out var d) && (d.IsMusic || d.Loop);

    /// <summary>Synthesises the sound afresh (not cached). Null for a name the bank does not have.</summary>
    public (short[] pcm, int sampleRate, bool isMusic)? Render(string name)
    {
        if (name == null || !sounds.TryGetValue(name, out var def)) return null;
        return (SoundRenderer.Render(def, SampleRate), SampleRate, def.IsMusic);
    }

    /// <summary>
    /// The samples of a sound, rendered on first use and kept. Safe to call from any thread; a sound
    /// being rendered on another thread is waited for, never rendered twice. The array is shared: do not change it.
    /// </summary>
    public (short[] pcm, int sampleRate, bool isMusic)? Get(string name)
    {
        if (name == null || !sounds.TryGetValue(name, out var def)) return null;
        var lazy = cache.GetOrAdd(name, _ => new Lazy<short[]>(() => SoundRenderer.Render(def, SampleRate), LazyThreadSafetyMode.ExecutionAndPublication));
        return (lazy.Value, SampleRate, def.IsMusic);
    }

    /// <summary>For the engine's audio provider hook: renders lazily on first use and caches.</summary>
    public Func<string, (short[] pcm, int rate, bool music)?> AsProvider() => name =>
    {
        try
        {
            var r = Get(name);
            return r is { } v ? (v.pcm, v.sampleRate, v.isMusic) : null;
        }
        catch (Exception ex)
        {
            // a sound that cannot be made plays as silence rather than stopping the game
            Runtime.Log?.Error($"sound bank: rendering '{name}' failed", ex);
            return null;
        }
    };

    /// <summary>
    /// Renders the given sounds (all when null) on background threads, in the order given as far as
    /// the cores allow, so that a later <see cref="Get"/> finds them ready (or waits only for the one
    /// already under way). Failures are logged, never thrown.
    /// </summary>
    public Task PrepareInBackground(IEnumerable<string> names = null)
    {
        var list = (names ?? Names).Where(Contains).Distinct().ToArray();
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        var options = new ParallelOptions { MaxDegreeOfParallelism = workers };
        return Task.Run(() => Parallel.ForEach(Partitioner.Create(list, EnumerablePartitionerOptions.NoBuffering), options, n =>
        {
            try { Get(n); }
            catch (Exception ex) { Runtime.Log?.Error($"sound bank: rendering '{n}' failed", ex); }
        }));
    }
}
