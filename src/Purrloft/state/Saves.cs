using Purrloft.Engine;

namespace Purrloft;

/// <summary>The full save: the player record and the six saved catalogues in one transaction.</summary>
public static class Saves
{
    /// <summary>Stored keys that could not be read at this start: taken from a backup (with its time), or lost.</summary>
    sealed class Recovery
    {
        public readonly List<(string key, DateTime fromUtc)> restoredKeys = new();
        public readonly List<string> lostKeys = new();
        public bool noticeShown;
    }
    static Recovery recovery => RunState.Get<Recovery>();
    static List<(string key, DateTime fromUtc)> restoredKeys => recovery.restoredKeys;
    static List<string> lostKeys => recovery.lostKeys;
    static bool noticeShown { get => recovery.noticeShown; set => recovery.noticeShown = value; }

    /// <summary>Text key of the line shown when part of the save was taken from a backup ({0}: its time).</summary>
    public const string RestoredPartText = "save_part_restored";
    /// <summary>Text key of the line shown when the whole save was restored from a backup ({0}: its time).</summary>
    public const string RestoredStoreText = "save_store_restored";
    /// <summary>Text key of the line shown when part of the save could not be read and no backup held it.</summary>
    public const string LostPartText = "save_part_lost";

    /// <summary>A stored key that did not read was taken from the backup of <paramref name="fromUtc"/>.</summary>
    public static void Restored(string key, DateTime fromUtc)
    {
        restoredKeys.Add((key, fromUtc));
        Runtime.Log?.Warn($"'{key}' could not be read; taken from the backup of {fromUtc.ToLocalTime():yyyy-MM-dd HH:mm}");
    }

    /// <summary>A stored key that did not read is held by no backup: that part starts afresh.</summary>
    public static void Lost(string key)
    {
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
    /// Holds the full save as it stands now: until the hold ends, every write of the player record or of a
    /// saved catalogue stores the text it had at this moment, so that changes made over several frames
    /// reach the store together when the hold commits, or not at all (a quit in between writes the save as
    /// it was when the hold began). A hold taken while another is in force keeps the earlier texts.
    /// Without a player database there is nothing to hold and the hold does nothing.
    /// </summary>
    public static SaveHold Hold()
    {
        var owner = playerDatabase.Instance;
        if (owner == null || owner.IsDestroyed) return new SaveHold(null, null);
        var texts = owner.held?.Texts ?? CurrentTexts();
        owner.held = new SaveHold(owner, texts);
        return owner.held;
    }

    /// <summary>A hold is in force (see <see cref="Hold"/>).</summary>
    public static bool Holding => playerDatabase.Instance?.held != null;

    /// <summary>The held text of <paramref name="key"/>, or null when no hold is in force or it holds no such key.</summary>
    public static string HeldText(string key) =>
        playerDatabase.Instance?.held is { } hold && hold.Texts.TryGetValue(key, out var text) ? text : null;

    /// <summary>The texts the full save would write now, by key.</summary>
    static Dictionary<string, string> CurrentTexts()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (playerDatabase.Info != null) texts[playerDatabase.SaveKey] = StateJson.Write(playerDatabase.Info);
        if (itemDatabase.list != null) texts[itemDatabase.Key] = StateJson.Write(itemDatabase.list);
        if (petDatabase.list != null) texts[petDatabase.Key] = StateJson.Write(petDatabase.list);
        if (foodDatabase.list != null) texts[foodDatabase.Key] = StateJson.Write(foodDatabase.list);
        if (cropDatabase.list != null) texts[cropDatabase.Key] = StateJson.Write(cropDatabase.list);
        if (cookDatabase.list != null) texts[cookDatabase.Key] = StateJson.Write(cookDatabase.list);
        if (animalDatabase.list != null) texts[animalDatabase.Key] = StateJson.Write(animalDatabase.list);
        return texts;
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

/// <summary>A hold on the full save (see <see cref="Saves.Hold"/>).</summary>
public sealed class SaveHold : IDisposable
{
    readonly playerDatabase owner;
    internal readonly Dictionary<string, string> Texts;

    internal SaveHold(playerDatabase owner, Dictionary<string, string> texts)
    {
        this.owner = owner;
        Texts = texts;
    }

    /// <summary>This hold is the one in force.</summary>
    public bool Active => owner != null && owner.held == this;

    /// <summary>Ends the hold and writes the live records, as one transaction.</summary>
    public void Commit()
    {
        bool was = Active;
        Dispose();
        if (was) Saves.WriteAll();
    }

    /// <summary>Ends the hold without writing: the store keeps the held texts.</summary>
    public void Dispose()
    {
        if (Active) owner.held = null;
    }
}
