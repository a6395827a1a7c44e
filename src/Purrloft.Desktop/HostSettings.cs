using System.Text.Json;
using Purrloft.Engine;

namespace Purrloft.Desktop;

/// <summary>
/// The desktop host's own settings, <c>desktop.json</c> in the config folder
/// ($XDG_CONFIG_HOME/Purrloft): frame rates while playing, idle and in the background.
/// A missing file is written with the defaults so that it can be found and edited; a value that
/// does not read is named in the log and its default used.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "desktop.json";

    public int Fps = 60;
    public int IdleFps = 30;
    public int BackgroundFps = 15;

    static readonly (string Key, int Min, int Max)[] Keys =
    {
        ("fps", 0, HostOptions.MaxFps), ("idleFps", 1, HostOptions.MaxFps), ("backgroundFps", 1, HostOptions.MaxFps),
    };

    public static HostSettings Load(string configFolder, ILog log)
    {
        var s = new HostSettings();
        var path = Path.Combine(configFolder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                File.WriteAllText(path, s.ToJson());
                return s;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var (key, min, max) in Keys)
            {
                if (!doc.RootElement.TryGetProperty(key, out var v)) continue;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) s.Set(key, n);
                else log?.Warn($"{path}: '{key}' should be a whole number from {min} to {max}; using {s.Get(key)}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log?.Warn($"{path} could not be read ({e.Message}); using the default frame rates");
        }
        return s;
    }

    int Get(string key) => key switch { "fps" => Fps, "idleFps" => IdleFps, _ => BackgroundFps };

    void Set(string key, int value)
    {
        switch (key)
        {
            case "fps": Fps = value; break;
            case "idleFps": IdleFps = value; break;
            default: BackgroundFps = value; break;
        }
    }

    public string ToJson() =>
        "{\n" +
        $"  \"fps\": {Fps},\n" +
        $"  \"idleFps\": {IdleFps},\n" +
        $"  \"backgroundFps\": {BackgroundFps}\n" +
        "}\n";
}
