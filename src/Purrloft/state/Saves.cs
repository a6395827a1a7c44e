using Purrloft.Engine;

namespace Purrloft;

/// <summary>The full save: the player record and the six saved catalogues in one transaction.</summary>
public static class Saves
{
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
