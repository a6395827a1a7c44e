using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Purrloft.Engine;

namespace Purrloft.Desktop.Services;

/// <summary>
/// The desktop's outside services: web addresses and mail drafts open with <c>xdg-open</c>,
/// notifications go through <c>notify-send</c> when it is installed (else only to the log), a file
/// is "shared" by opening its folder, and the device id is a salted hash of the machine id.
/// Programs are started directly with each value as one argument, never through a shell.
/// <para>
/// Host wiring (after the folders and the log):
/// <c>Runtime.Desktop = new DesktopServices(folders.Config, Runtime.Log);</c>
/// </para>
/// </summary>
public sealed class DesktopServices : IDesktopServices
{
    /// <summary>Schemes that <see cref="OpenUrl"/> hands to the system; anything else is refused.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = new[] { "http", "https", "mailto" };
    public const int MaxUrlLength = 32 * 1024;

    const string DeviceIdSalt = "Purrloft device id v1\n";
    static readonly string[] MachineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    readonly string configFolder;
    readonly ILog log;
    readonly Func<ProcessStartInfo, bool> launch;
    readonly IReadOnlyList<string> machineIdFiles;
    string deviceId;

    /// <param name="configFolder">The host's config folder; a generated id is kept there when the machine has none.</param>
    /// <param name="launch">Starts a program (tests record instead); returns whether it started.</param>
    /// <param name="machineIdFiles">Where to look for the machine id (tests point elsewhere).</param>
    public DesktopServices(string configFolder, ILog log = null, Func<ProcessStartInfo, bool> launch = null, IReadOnlyList<string> machineIdFiles = null)
    {
        this.configFolder = configFolder ?? throw new ArgumentNullException(nameof(configFolder));
        this.log = log ?? Runtime.Log;
        this.launch = launch ?? Start;
        this.machineIdFiles = machineIdFiles ?? MachineIdFiles;
    }

    // ---- web addresses and mail drafts ----

    public bool OpenUrl(string url)
    {
        if (!TryCheckUrl(url, out var uri, out var why))
        {
            log?.Warn("desktop: not opening an address: " + why);
            return false;
        }
        log?.Info($"desktop: opening a {uri.Scheme} address" + (uri.Scheme == "mailto" ? "" : " on " + uri.Host));
        return Run("xdg-open", uri.AbsoluteUri);
    }

    /// <summary>
    /// Accepts only absolute http(s) addresses with a host and mailto drafts, without control
    /// characters; <paramref name="uri"/> is the parsed address (its escaped form is what gets opened).
    /// </summary>
    public static bool TryCheckUrl(string url, out Uri uri, out string why)
    {
        uri = null;
        why = null;
        if (string.IsNullOrWhiteSpace(url)) { why = "empty"; return false; }
        if (url.Length > MaxUrlLength) { why = "too long"; return false; }
        if (url.Any(char.IsControl)) { why = "control characters in the address"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out uri)) { why = "not an absolute address"; return false; }
        var scheme = uri.Scheme.ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme)) { why = $"the scheme '{scheme}' is not allowed"; uri = null; return false; }
        if (scheme != "mailto" && string.IsNullOrEmpty(uri.Host)) { why = "no host"; uri = null; return false; }
        return true;
    }

    // ---- notifications ----

    public bool Notify(string title, string body)
    {
        title ??= "";
        body ??= "";
        var notifySend = FindOnPath("notify-send");
        if (notifySend == null)
        {
            log?.Info($"desktop: notification (notify-send is not installed): {title}: {body}");
            return false;
        }
        // "--" ends the options, so a title starting with "-" stays a title.
        return Run(notifySend, "--app-name=Purrloft", "--", title, body);
    }

    // ---- sharing a file ----

    public bool RevealFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log?.Warn($"desktop: cannot show '{path}': {e.Message}");
            return false;
        }
        var folder = Directory.Exists(full) ? full : Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            log?.Warn($"desktop: cannot show '{path}': its folder does not exist");
            return false;
        }
        log?.Info($"desktop: showing the folder '{folder}'");
        return Run("xdg-open", folder); // an absolute path: starts with '/', never read as an option
    }

    // ---- device id ----

    /// <summary>Lower-case hex SHA-256 of the salted machine id (or of an id generated once and kept in the config folder).</summary>
    public string DeviceId => deviceId ??= Hash(MachineId());

    public static string Hash(string rawId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DeviceIdSalt + rawId)));

    string MachineId()
    {
        foreach (var file in machineIdFiles)
        {
            try
            {
                var id = File.ReadAllText(file).Trim();
                if (id.Length > 0 && id != "uninitialized") return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return GeneratedId();
    }

    string GeneratedId()
    {
        var path = Path.Combine(configFolder, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length == 32 && kept.All(Uri.IsHexDigit)) return kept;
                log?.Warn($"desktop: '{path}' does not hold a device id; making a new one");
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(configFolder);
            var temp = path + ".new";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
            log?.Info("desktop: no machine id; made a device id and kept it in the config folder");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"desktop: cannot keep a device id in '{configFolder}': {e.Message}; using one for this run");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        }
    }

    // ---- starting programs ----

    bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return launch(start);
    }

    bool Start(ProcessStartInfo start)
    {
        try
        {
            // Not waited for: xdg-open may stay until the handler exits. The runtime reaps the child.
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Warn($"desktop: cannot start '{start.FileName}': {e.Message}");
            return false;
        }
    }

    static string FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            try
            {
                if (!File.Exists(candidate)) continue;
                if (OperatingSystem.IsWindows()) return candidate;
                if ((File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
