using System.Text.Json;
using Purrloft.Engine;

namespace Purrloft.Settings;

/// <summary>
/// Codes that change the game at once, for testers. They live in a file of the tester's own
/// ("tester_codes.json" in the data folder: effect name → code), and only builds made for testing
/// read it; the release build knows no such codes. Codes are compared exactly, case included.
/// </summary>
public static class TesterCodes
{
    public const string QaKey = "IsQAPlaying";

#if PURRLOFT_TESTER
    public const string FileName = "tester_codes.json";

    /// <summary>The effects a tester code can have; "keeps" = the code panel stays open.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(string name, bool keepsPanel)> Effects =
    [
        ("harvest_all", true), ("all_rooms", false), ("bathroom", false), ("bedroom", false), ("farm", false),
        ("garden", false), ("kitchen", false), ("partner_back", false), ("qa_playing", false),
        ("snowy", true), ("sunny", true), ("rainy", true), ("all_pets", false),
    ];
#endif

    /// <summary>Applies the tester code <paramref name="code"/>; false when it is none (always, in a release build).</summary>
    public static bool Apply(string code, out bool keepPanel)
    {
        keepPanel = false;
#if PURRLOFT_TESTER
        if (string.IsNullOrEmpty(code)) return false;
        var table = Read();
        string effect = null;
        foreach (var (name, keeps) in Effects)
            if (table.TryGetValue(name, out var c) && c == code) { effect = name; keepPanel = keeps; break; }
        if (effect == null) return false;
        Runtime.Log?.Info("tester code: " + effect);
        Run(effect);
        return true;
#else
        return false;
#endif
    }

#if PURRLOFT_TESTER
    static Dictionary<string, string> Read()
    {
        var folder = Runtime.DataFolder;
        var path = folder == null ? null : Path.Combine(folder, FileName);
        if (path == null || !File.Exists(path)) return new();
        try
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
            // a code of 8 to 15 characters; anything else is ignored
            return table.Where(kv => kv.Value is { Length: >= 8 and <= 15 }).ToDictionary(kv => kv.Key, kv => kv.Value);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Runtime.Log?.Warn("tester codes not read: " + e.Message);
            return new();
        }
    }

    static void Run(string effect)
    {
        var p = playerDatabase.Info;
        if (p == null) return;
        switch (effect)
        {
            case "harvest_all":
                p.total_harvest_crop = 226;
                for (int i = 1; i <= 8; i++)
                {
                    while (p.field_crops.Count <= i) p.field_crops.Add("0");
                    if (p.field_crops[i] == "0") p.field_crops[i] = "1";
                }
                break;
            case "all_rooms": p.got_bathroom = p.got_bedroom = p.got_farm = p.got_garden = p.got_kitchen = true; break;
            case "bathroom": p.got_bathroom = true; break;
            case "bedroom": p.got_bedroom = true; break;
            case "farm": p.got_farm = true; break;
            case "garden": p.got_garden = true; break;
            case "kitchen": p.got_kitchen = true; break;
            case "partner_back": p.at_work = false; break;
            case "qa_playing":
                Runtime.Settings?.SetInt(QaKey, Runtime.Settings.GetInt(QaKey, 0) == 1 ? 0 : 1);
                return;
            case "snowy" or "sunny" or "rainy":
                if (p.weathers == null) p.weathers = new List<string>();
                if (p.weathers.Count == 0) p.weathers.Add(effect); else p.weathers[0] = effect;
                break;
            case "all_pets":
                if (petDatabase.list != null)
                {
                    foreach (var pet in petDatabase.list) pet.isGet = true;
                    petDatabase.Write_pet_data();
                }
                return;
        }
        playerDatabase.WritePlayerData();
    }
#endif
}
