using System.Runtime.InteropServices;

namespace Purrloft.Desktop;

/// <summary>
/// Chooses OpenAL's output before it loads. On a machine with no sound card and no sound server,
/// OpenAL would try ALSA and fill the console with its complaints; there it is given its silent
/// output instead (the game then runs as usual, unheard). The variable is set through the C library,
/// because a variable set by .NET alone does not reach native code. A driver the user chose
/// (ALSOFT_DRIVERS) is left alone.
/// </summary>
public static class SoundDevice
{
    const string DriversVariable = "ALSOFT_DRIVERS";

    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets the silent output when nothing can play sound; returns a line for the log, or null.</summary>
    public static string Choose()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var chosen = Environment.GetEnvironmentVariable(DriversVariable);
        if (!string.IsNullOrEmpty(chosen)) return null;
        if (!NothingToPlayOn(Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd") : Array.Empty<string>(), Environment.GetEnvironmentVariable)) return null;
        try
        {
            SetEnv(DriversVariable, "null", 0);
            Environment.SetEnvironmentVariable(DriversVariable, "null");
        }
        catch (Exception) { return null; }
        return "no sound card or sound server found: sound goes to a silent output";
    }

    /// <summary>
    /// True when there is no ALSA playback device (<c>/dev/snd/pcmC*D*p</c>) and no PulseAudio or
    /// PipeWire server to reach (a variable naming one, or its socket in the runtime folder).
    /// </summary>
    public static bool NothingToPlayOn(IEnumerable<string> soundDeviceFiles, Func<string, string> environment)
    {
        foreach (var f in soundDeviceFiles)
        {
            var name = Path.GetFileName(f);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p')) return false;
        }
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("PIPEWIRE_REMOTE"))) return false;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }
}
