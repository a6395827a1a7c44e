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
