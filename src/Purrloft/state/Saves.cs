using Purrloft.Engine;

namespace Purrloft;

/// <summary>The full save: the player record and the six saved catalogues in one transaction.</summary>
public static class Saves
{
    // Stored keys that could not be read at this start: taken from a backup (with its time), or lost.
    static readonly List<(string key, DateTime fromUtc)> restoredKeys = new();
    static readonly List<string> lostKeys = new();
    static bool noticeShown;

    /// <summary>Text key of the line shown when part of the save was taken from a backup ({0}: its time).</summary>
    public const string RestoredPartText = "save_part_restored";
    /// <summary>Text key of the line shown when the whole save was restored from a backup ({0}: its time).</summary>
    public const string RestoredStoreText = "save_store_restored";
    /// <summary>Text key of the line shown when part of the save could not be read and no backup held it.</summary>
    public const string LostPartText = "save_part_lost";

    /// <summary>A stored key that did not read was taken from the backup of <paramref name="fromUtc"/>.</summary>
    public static void Restored(string key, DateTime fromUtc)
    {
        StateReset.Register();
        restoredKeys.Add((key, fromUtc));
        Runtime.Log?.Warn($"'{key}' could not be read; taken from the backup of {fromUtc.ToLocalTime():yyyy-MM-dd HH:mm}");
    }

    /// <summary>A stored key that did not read is held by no backup: that part starts afresh.</summary>
    public static void Lost(string key)
    {
        StateReset.Register();
        lostKeys.Add(key);
        Runtime.Log?.Error($"'{key}' could not be read and no backup holds it; that part of the save starts afresh (the bad text is kept aside)");
    }

    /// <summary>The keys taken from a backup at this start.</summary>
    public static IReadOnlyList<(string key, DateTime fromUtc)> RestoredKeys => restoredKeys;
    /// <summary>The keys that did not read and that no backup held.</summary>
    public static IReadOnlyList<string> LostKeys => lostKeys;

    /// <summary>
    /// One line for the player when the save was not all read as stored (the whole store or a part of it taken
    /// from a backup, or a part lost); null when everything read, or once <see cref="NoticeShown"/> was called.
    /// In the selected language.
    /// </summary>
    public static string Notice
    {
        get
        {
            if (noticeShown) return null;
            if (lostKeys.Count > 0) return Flow.languageDatabase.getLocalisedText(LostPartText);
            var store = Runtime.Settings?.RestoredFrom;
            if (store != null) return Line(RestoredStoreText, store.Value);
            if (restoredKeys.Count > 0) return Line(RestoredPartText, restoredKeys.Min(r => r.fromUtc));
            return null;
        }
    }

    static string Line(string key, DateTime utc) =>
        Flow.languageDatabase.getLocalisedText(key).Replace("{0}", utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The notice has been shown; <see cref="Notice"/> is null from now on.</summary>
    public static void NoticeShown() => noticeShown = true;

    internal static void ResetStatics()
    {
        restoredKeys.Clear();
        lostKeys.Clear();
        noticeShown = false;
    }

    /// <summary>Writes the player record and the six catalogues as one transaction.</summary>
    public static void WriteAll()
    {
        using (Runtime.Settings.Batch())
        {
            playerDatabase.WritePlayerData();
            WriteCatalogues();
        }
    }

    /// <summary>Writes the six saved catalogues (those that are loaded) as one transaction.</summary>
    public static void WriteCatalogues()
    {
        using (Runtime.Settings.Batch())
        {
            itemDatabase.WriteItemData();
            petDatabase.Write_pet_data();
            foodDatabase.Write_food_data();
            cropDatabase.Write_crop_data();
            cookDatabase.Write_cook_data();
            animalDatabase.Write_animal_data();
        }
    }

    /// <summary>
    /// Creates the data owners (the player database and the seven catalogues) on one object kept across
    /// scene changes, unless they exist already. Each loads its save as it wakes. The positions are not
    /// among them: the loading scene adds a <see cref="posDatabase"/> of its own.
    /// </summary>
    public static GameObject CreateDataOwners(string name = "Database")
    {
        if (playerDatabase.Instance != null && !playerDatabase.Instance.IsDestroyed) return playerDatabase.Instance.GameObject;
        var go = GameObject.Create(name);
        go.KeepAcrossScenes = true;
        go.AddComponent<itemDatabase>();
        go.AddComponent<petDatabase>();
        go.AddComponent<foodDatabase>();
        go.AddComponent<cropDatabase>();
        go.AddComponent<cookDatabase>();
        go.AddComponent<animalDatabase>();
        go.AddComponent<momentDatabase>();
        go.AddComponent<playerDatabase>();
        return go;
    }
}
