// Renders every sound of the bank to WAV (tools/sound/.work/wav/, not committed), prints length,
// peak, RMS, DC offset, loop-seam step and render time, and fails when a sound clips, peaks above
// -1 dBFS, is silent, carries DC, jumps at its loop point or renders differently twice.
//
//   dotnet run -c Release --project tools/sound [-- [--bank path] [--out dir] [--png] [name ...]]
//
// --png also writes a spectrogram per sound with sox, when sox is installed.

using System.Diagnostics;
using System.Globalization;
using Purrloft.Engine.Synth;

// Keeps the decimal point in the printed figures whatever the machine's language.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string toolDir = FindToolDir();
string bankPath = Path.Combine(toolDir, "..", "..", "assets", "sounds", "sounds.json");
string outDir = Path.Combine(toolDir, ".work", "wav");
bool png = false;
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Both path options take the argument after them, so they must not come last. Anything not
        // recognised here counts as the name of a sound to render.
        case "--bank": bankPath = args[++i]; break;
        case "--out": outDir = args[++i]; break;
        case "--png": png = true; break;
        default: only.Add(args[i]); break;
    }
}

Purrloft.Engine.Runtime.Log = new Purrloft.Engine.ConsoleLog();
var bank = SoundBank.Load(bankPath);
// Problems found while loading count as failures, so the exit code can be 1 even when each
// rendered sound passes.
int failures = bank.Problems.Count;
foreach (var p in bank.Problems) Console.WriteLine("PROBLEM " + p);
Directory.CreateDirectory(outDir);

var names = only.Count > 0 ? only : bank.Names.ToList();
Console.WriteLine($"{"name",-14} {"kind",-6} {"secs",6} {"peak dB",8} {"rms dB",7} {"dc",8} {"seam",6} {"first ms",9} {"best ms",8}");
double effectsBest = 0, effectsFirst = 0, musicBest = 0, longest = 0;
string longestName = "";
foreach (var name in names)
{
    var sw = Stopwatch.StartNew();
    var r = bank.Render(name);
    double first = sw.Elapsed.TotalMilliseconds;
    // An unknown name renders as null; it is counted as a failure and the run goes on with the
    // next name.
    if (r is not { } res) { Console.WriteLine($"{name,-14} unknown"); failures++; continue; }
    double best = first;
    short[] again = null;
    // With the first render this makes the best of 4. The first is also kept apart, since it
    // includes one-time costs such as JIT compilation. The samples of the last repeat are compared
    // with the first render below.
    for (int k = 0; k < 3; k++)
    {
        sw.Restart();
        again = bank.Render(name).Value.pcm;
        best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
    }
    var pcm = res.pcm;
    bool loop = bank.IsLoop(name);
    var m = Measure(pcm, loop);
    var issues = new List<string>();
    // The limits in sample steps: -1 dBFS is a peak of about 29,204, -60 dB an RMS of about 33,
    // and a DC of 0.002 about 66.
    if (m.PeakDb > -1) issues.Add("peak above -1 dBFS");
    if (m.Clipped > 0) issues.Add($"{m.Clipped} clipped samples");
    if (m.RmsDb < -60) issues.Add("silent");
    if (Math.Abs(m.Dc) > 0.002) issues.Add("DC offset");
    if (loop && m.Seam > 3) issues.Add("loop seam jumps");
    if (!pcm.AsSpan().SequenceEqual(again)) issues.Add("not deterministic");
    if (!loop && pcm.Length / (double)res.sampleRate > 1.5) issues.Add("longer than 1.5 s");
    string kind = res.isMusic ? "music" : loop ? "loop" : "effect";
    Console.WriteLine($"{name,-14} {kind,-6} {pcm.Length / (double)res.sampleRate,6:0.00} {m.PeakDb,8:0.0} {m.RmsDb,7:0.0} {m.Dc,8:0.00000} {(loop ? m.Seam.ToString("0.00") : ""),6} {first,9:0.0} {best,8:0.0}"
        + (issues.Count > 0 ? "  <- " + string.Join(", ", issues) : ""));
    // Longer-than-1.5 s effects are reported but are not failures: some accompany longer moments.
    failures += issues.Count(i => i != "longer than 1.5 s");
    if (res.isMusic) musicBest += best; else { effectsBest += best; effectsFirst += first; }
    if (best > longest) { longest = best; longestName = name; }

    string wav = Path.Combine(outDir, name + ".wav");
    WriteWav(wav, pcm, res.sampleRate);
    if (png) Spectrogram(wav, Path.Combine(outDir, name + ".png"), name);
}
Console.WriteLine($"render (best of 4, one core): effects {effectsBest:0.0} ms in all (first run {effectsFirst:0.0} ms), music {musicBest:0.0} ms in all, slowest '{longestName}' {longest:0.0} ms");
Console.WriteLine($"wav files in {Path.GetFullPath(outDir)}");
Console.WriteLine(failures == 0 ? "all sounds pass" : $"{failures} problem(s)");
return failures == 0 ? 0 : 1;

static string FindToolDir()
{
    // Climbs from the program's output folder to the one holding the project file. At the root
    // GetDirectoryName gives null, which ends the loop, and the current directory is used instead.
    var dir = AppContext.BaseDirectory;
    while (dir != null && !File.Exists(Path.Combine(dir, "SoundTool.csproj"))) dir = Path.GetDirectoryName(dir);
    return dir ?? Directory.GetCurrentDirectory();
}

static (double PeakDb, double RmsDb, double Dc, int Clipped, double Seam) Measure(short[] pcm, bool loop)
{
    int peak = 0, clipped = 0;
    double sum = 0, sq = 0;
    // At least one element, so an empty sound does not ask for an array of length -1.
    var steps = new double[Math.Max(1, pcm.Length - 1)];
    for (int i = 0; i < pcm.Length; i++)
    {
        // The cast matters: Math.Abs on a short of -32768 throws, while as an int it gives 32768.
        int a = Math.Abs((int)pcm[i]);
        peak = Math.Max(peak, a);
        if (a >= 32767) clipped++;
        sum += pcm[i];
        sq += (double)pcm[i] * pcm[i];
        if (i > 0) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
    }
    double n = Math.Max(1, pcm.Length);
    // The floor of 1 avoids the logarithm of zero; pure silence reads about -90 dB here and about
    // -210 dB as RMS, where the floor is 1e-12.
    double peakDb = 20 * Math.Log10(Math.Max(peak, 1) / 32768.0);
    double rmsDb = 10 * Math.Log10(Math.Max(sq / n, 1e-12) / (32768.0 * 32768.0));
    double dc = sum / n / 32768.0;
    // loop seam: the step from the last sample to the first, against the typical (99th percentile) step inside
    double seam = 0;
    if (loop && pcm.Length > 2)
    {
        Array.Sort(steps);
        // Sorting is what makes the index a percentile: of 1000 steps, entry 990 is taken. If that
        // is 200, a jump of 700 at the loop gives a seam of 3.5, over the limit of 3. The minimum
        // of 1 prevents a division by zero.
        double typical = Math.Max(1, steps[(int)(steps.Length * 0.99)]);
        seam = Math.Abs(pcm[0] - pcm[^1]) / typical;
    }
    return (peakDb, rmsDb, dc, clipped, seam);
}

static void WriteWav(string path, short[] pcm, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    // The u8 literals write bare bytes; a string would get a length prefix and spoil the header.
    // The size counts what follows it: 36 header bytes plus 2 per sample.
    w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
    // A 16-byte format block: PCM, one channel, the sample rate, bytes per second, 2 bytes per
    // frame, 16 bits.
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(pcm.Length * 2);
    foreach (var s in pcm) w.Write(s);
}

static void Spectrogram(string wav, string pngPath, string title)
{
    // A missing sox makes Process.Start throw, which is caught here. Neither that nor a failed sox
    // run adds to the failures, so pictures never decide the exit code.
    try
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { wav, "-n", "spectrogram", "-x", "1000", "-y", "257", "-z", "90", "-t", title, "-o", pngPath }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        p.WaitForExit();
        if (p.ExitCode != 0) Console.WriteLine($"sox failed for {title}: {p.StandardError.ReadToEnd().Trim()}");
    }
    catch (System.ComponentModel.Win32Exception)
    {
        Console.WriteLine("sox is not installed (apt-get install sox); no spectrograms");
    }
}
