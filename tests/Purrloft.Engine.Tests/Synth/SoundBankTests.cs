/*
 * Loads the shipped sound definitions, renders them and measures the samples, then feeds small
 * inline definitions to the loader to see how faults are reported. Loading does not throw on bad
 * input: faults end up in Problems and the sounds concerned are left out. The shipped bank is
 * loaded once and shared, while tests that compare renderings or need a bank nobody has used load
 * their own. The last test covers Notation, which turns note text into events and a length in
 * beats.
 */
using Purrloft.Engine.Synth;

namespace Purrloft.Engine.Tests.Synth;

public class SoundBankTests
{
    /// <summary>
    /// Static, because xUnit makes a new instance for each case. Being lazy, a missing file fails
    /// the tests that use the bank and not the class initialiser.
    /// </summary>
    static readonly Lazy<SoundBank> Shipped = new(() => SoundBank.Load(ShippedPath()));

    static string ShippedPath()
    {
        // Climbs from the test's output folder until a parent contains the assets; above the root
        // Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "sounds", "sounds.json");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("assets/sounds/sounds.json not found above " + AppContext.BaseDirectory);
    }

    // Every sound the game plays by name; the five music tracks go by the music volume.
    public static TheoryData<string, bool> GameSounds => new()
    {
        { "open", false }, { "close", false }, { "gain_love", false }, { "cat_scream", false },
        { "camera", false }, { "anni", false }, { "unlock", false }, { "cook_music", false },
        { "rain_voice", false }, { "shower_voice", false },
        { "main", true }, { "main_rainy", true }, { "main_snow", true }, { "main_night", true }, { "cat_game", true },
    };

    [Fact]
    public void ShippedBankLoadsWithoutProblems()
    {
        var bank = Shipped.Value;
        Assert.Empty(bank.Problems);
        Assert.Equal(22050, bank.SampleRate);
        // The bank may hold more sounds than the game's list, but none fewer.
        foreach (var row in GameSounds) Assert.Contains((string)row[0], bank.Names);
    }

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void EverySoundRendersAudibleAndUnclipped(string name, bool music)
    {
        var r = Shipped.Value.Get(name);
        Assert.NotNull(r);
        var (pcm, rate, isMusic) = r.Value;
        Assert.Equal(22050, rate);
        Assert.Equal(music, isMusic);
        Assert.NotEmpty(pcm);

        int peak = 0; double sq = 0, sum = 0;
        // The cast to int comes before Abs, because Math.Abs of the short -32768 throws.
        foreach (var s in pcm) { peak = Math.Max(peak, Math.Abs((int)s)); sq += (double)s * s; sum += s; }
        // The factor is 10 and not 20 because the mean square is already a squared amplitude.
        // Samples at a tenth of full scale give -20 dB; pure silence gives minus infinity and
        // fails below.
        double rmsDb = 10 * Math.Log10(sq / pcm.Length / (32768.0 * 32768));
        // 32768 * 10^(-1/20) is about 29204.
        Assert.True(peak < 29204, $"{name}: peak {peak} is above -1 dBFS");
        Assert.True(rmsDb > -45, $"{name}: RMS {rmsDb:0.0} dBFS is too quiet");
        Assert.True(Math.Abs(sum / pcm.Length) < 60, $"{name}: DC offset");

        if (music || Shipped.Value.IsLoop(name))
        {
            // Music must last 20 to 40 seconds and a looping effect 2 to 40.
            Assert.InRange(pcm.Length / (double)rate, music ? 20 : 2, 40);
            // The loop point is no bigger a step than the steps inside the sound.
            int biggest = 0;
            for (int i = 1; i < pcm.Length; i++) biggest = Math.Max(biggest, Math.Abs(pcm[i] - pcm[i - 1]));
            // Playback goes from the last sample straight to the first, so a step larger than any
            // inside the sound could be heard as a click.
            Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= biggest, $"{name}: the loop point jumps");
        }
        else Assert.True(pcm.Length / (double)rate < 5, $"{name} lasts too long for an effect");
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        var again = SoundBank.Load(ShippedPath());
        // The two banks were loaded separately, so equal samples cannot come from one shared
        // array.
        foreach (var name in new[] { "rain_voice", "cat_scream", "cat_game" })
            Assert.True(Shipped.Value.Render(name).Value.pcm.AsSpan().SequenceEqual(again.Render(name).Value.pcm), name);
    }

    [Fact]
    public void UnknownNamesGiveNull()
    {
        var bank = Shipped.Value;
        Assert.Null(bank.Render("no_such_sound"));
        Assert.Null(bank.Render(null));
        Assert.Null(bank.AsProvider()("no_such_sound"));
        Assert.False(bank.IsMusic("no_such_sound"));
    }

    [Fact]
    public void ProviderRendersOnceAndSharesTheSamplesAcrossThreads()
    {
        var bank = SoundBank.Load(ShippedPath());
        var provider = bank.AsProvider();
        var results = new (short[] pcm, int rate, bool music)?[8];
        // The bank is new, so eight calls compete for the first rendering. Each writes only its
        // own slot and needs no lock.
        Parallel.For(0, results.Length, i => results[i] = provider("unlock"));
        // Same compares references: a second array with equal samples would fail.
        Assert.All(results, r => Assert.Same(results[0].Value.pcm, r.Value.pcm));
        Assert.Equal(22050, results[0].Value.rate);
    }

    [Fact]
    public async Task PreparedSoundsAreReadyAndShared()
    {
        var bank = SoundBank.Load(ShippedPath());
        // The unknown name must not make the task fail or keep the other sounds from being
        // prepared.
        await bank.PrepareInBackground(["open", "close", "no_such_sound"]);
        Assert.Same(bank.Get("open").Value.pcm, bank.AsProvider()("open").Value.pcm);
    }

    const string GoodSound = """ "ok": { "layers": [ { "wave": "sine", "freq": 440, "decay": 0.1 } ] } """;

    /// <summary>
    /// Each row holds one fault and a part of its report. The track "C4:3", for instance, covers 3
    /// of its 8 beats, and the misspelt "atack" is reported rather than ignored.
    /// </summary>
    [Theory]
    [InlineData(""" "bad": { "layers": [ { "wave": "sinus" } ] } """, "unknown wave 'sinus'")]
    [InlineData(""" "bad": { "layers": [ { "wave": "sine", "atack": 0.1 } ] } """, "unknown key 'atack'")]
    [InlineData(""" "bad": { "layers": [ { "wave": "sine", "decay": -1 } ] } """, "'decay' is -1")]
    [InlineData(""" "bad": { "music": true, "tempo": 90, "tracks": [ { "instrument": "piano", "notes": "C4" } ] } """, "unknown instrument 'piano'")]
    [InlineData(""" "bad": { "music": true, "tempo": 90, "tracks": [ { "instrument": { "wave": "sine" }, "notes": "C4 H4 E4" } ] } """, "bad note 'H4'")]
    [InlineData(""" "bad": { "music": true, "beats": 8, "tracks": [ { "instrument": { "wave": "sine" }, "notes": "C4:3" } ] } """, "does not fill")]
    [InlineData(""" "bad": { "loop": true, "layers": [ { "wave": "noise", "sustain": 1, "hold": 3 } ] } """, "needs its 'length'")]
    public void MalformedDefinitionIsReportedAndTheRestLoads(string badSound, string fault)
    {
        // Both sounds are bare name and value pairs, joined here into one document.
        var bank = SoundBank.Parse("{ \"sounds\": { " + GoodSound + ", " + badSound + " } }", "test.json");
        var problem = Assert.Single(bank.Problems);
        Assert.Contains("'bad'", problem);
        Assert.Contains(fault, problem);
        Assert.Equal(new[] { "ok" }, bank.Names);
        Assert.NotNull(bank.Render("ok"));
        // A rejected sound behaves like an unknown name.
        Assert.Null(bank.Render("bad"));
    }

    [Fact]
    public void UnreadableFilesGiveAnEmptyBankWithTheReason()
    {
        var broken = SoundBank.Parse("{ \"sounds\": { \"ok\": ", "broken.json");
        Assert.Empty(broken.Names);
        Assert.Contains("not valid JSON", Assert.Single(broken.Problems));

        var missing = SoundBank.Load(Path.Combine(Path.GetTempPath(), "purrloft-no-such-dir", "sounds.json"));
        Assert.Empty(missing.Names);
        Assert.Contains("cannot read", Assert.Single(missing.Problems));
        Assert.Null(missing.AsProvider()("open"));
    }

    /// <summary>
    /// A length carries over to the notes after it, a chord is one event and a rest is none. In the
    /// last row C4 and D4 take half a beat each, so four rounds give 4 beats and 8 notes; three
    /// notes of a third add 1 beat, making 5 and 11.
    /// </summary>
    [Theory]
    [InlineData("C4 E4 G4", 3, 3)]
    [InlineData("C4:2 r:1 C4+E4+G4:.5", 3.5, 2)]
    [InlineData("( C4:.5 D4 )x4 | E4:1/3 F4 G4", 5, 11)]
    public void NoteTextParses(string text, double beats, int notes)
    {
        var (events, length) = Notation.Parse(text);
        // Compared to six decimals, as thirds are not exact in binary.
        Assert.Equal(beats, length, 6);
        Assert.Equal(notes, events.Count);
    }
}
