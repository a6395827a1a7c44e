using System.Runtime.InteropServices;

namespace Purrloft.Desktop;

/// <summary>
/// Looks for something to play sound on before OpenAL loads. On a machine with no sound card and no
/// sound server the game runs muted without opening OpenAL at all (which would fill the console with
/// ALSA's complaints, and the synthesiser would render every sound for nobody); OpenAL is also given
/// its silent output there, in case anything opens it. The variable is set through the C library,
/// because a variable set by .NET alone does not reach native code. A driver the user chose
/// (ALSOFT_DRIVERS) is left alone, and then the device is tried as usual.
/// </summary>
public static class SoundDevice
{
    const string DriversVariable = "ALSOFT_DRIVERS";

    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>False when nothing can play sound (the host then runs muted); <paramref name="logLine"/> says so.</summary>
    public static bool Choose(out string logLine)
    {
        logLine = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DriversVariable))) return true;
        if (!NothingToPlayOn(Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd") : Array.Empty<string>(), Environment.GetEnvironmentVariable)) return true;
        try { SetEnv(DriversVariable, "null", 0); }
        catch (Exception) { }
        logLine = "no sound card or sound server found: running muted";
        return false;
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
