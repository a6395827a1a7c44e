using Purrloft.Engine;

namespace Purrloft.Settings;

/// <summary>
/// Grants what the reward server answered, once per code on this device. The used codes are kept
/// in "CodesUsed" in lower case, each followed by ",".
/// </summary>
public class TestRequest : Component
{
    public const string GameName = "Purrloft";
    public const string CodesUsedKey = "CodesUsed";

    /// <summary>The code field, which shows the answer's message.</summary>
    public TextField result;
    public setting_manager settingsManager;

    public static IEnumerable<string> CodesUsed =>
        (Runtime.Settings?.GetString(CodesUsedKey, "") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Whole entries are compared: "bc" is not used because "abc" is.</summary>
    public static bool IsUsed(string code) => CodesUsed.Contains(code.ToLowerInvariant());

    static void MarkUsed(string code) =>
        Runtime.Settings?.SetString(CodesUsedKey, (Runtime.Settings.GetString(CodesUsedKey, "") ?? "") + code.ToLowerInvariant() + ",");

    void Show(string text) { if (result != null) result.Text = text; }

    public void OnPasswordSuccess(RewardResponse reward)
    {
        var code = (reward.code ?? "").ToLowerInvariant();
        if (reward.game != GameName)
        {
            Show("Wrong code!");
            settingsManager?.Verify_code(false, 0);
            return;
        }
        if (code.Length == 0 || IsUsed(code))
        {
            Show("!UwU!");
            settingsManager?.Verify_code(false, 0);
            return;
        }
        // the code is marked used before anything is granted, so a crash between cannot grant it twice
        MarkUsed(code);
        var p = playerDatabase.Info;
        bool changed = false;
        foreach (var b in reward.bundles)
        {
            switch ((b?.reward_type ?? "").ToUpperInvariant())
            {
                case "GEMS":
                    settingsManager?.Verify_code(true, b.quantity);
                    break;
                case "TOTALHARVEST":
                    if (p != null) { GrantHarvest(p, b.quantity); changed = true; }
                    Show("^^");
                    break;
                case "PARTNERBACK":
                    if (p != null) { p.at_work = false; changed = true; }
                    Show("^^");
                    break;
            }
        }
        if (changed) playerDatabase.WritePlayerData();
        Show(reward.reply ?? "");
    }

    /// <summary>Farm progress: the fields whose thresholds the quantity passes are opened. Only locked
    /// fields ("0") become "1" (open and empty); a field where something grows keeps its crop.</summary>
    public static void GrantHarvest(Player p, int quantity)
    {
        p.total_harvest_crop = quantity;
        if (p.field_crops == null) return;
        ReadOnlySpan<int> above = [2, 9, 29, 55, 89, 129, 174];
        for (int i = 0; i < above.Length; i++)
            if (quantity > above[i]) Unlock(p, i + 1);
        if (quantity >= 225) Unlock(p, 8);
    }

    static void Unlock(Player p, int field)
    {
        while (p.field_crops.Count <= field) p.field_crops.Add("0");
        if (p.field_crops[field] == "0") p.field_crops[field] = "1";
    }

    public void OnPasswordError()
    {
        Show("UwU!");
        settingsManager?.Verify_code(false, 0);
    }
}
