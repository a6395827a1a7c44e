using System.Reflection;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// A content catalogue held process-wide: <see cref="list"/> in catalogue order and <see cref="index"/>
/// from each record's key to its position. The first object created becomes <see cref="Instance"/> and is
/// kept across scene changes; a second one removes itself and touches nothing.
/// </summary>
public abstract class ContentDatabase<T, TSelf> : Component
    where T : class
    where TSelf : ContentDatabase<T, TSelf>
{
    /// <summary>This run's catalogue and its owner.</summary>
    sealed class Shared
    {
        public List<T> list;
        public Dictionary<string, int> index;
        public TSelf Instance;
    }
    static Shared shared => RunState.Get<Shared>();

    public static List<T> list { get => shared.list; set => shared.list = value; }
    public static Dictionary<string, int> index { get => shared.index; set => shared.index = value; }
    public static TSelf Instance { get => shared.Instance; set => shared.Instance = value; }

    /// <summary>The authored catalogue; read from the assets when not set before the object wakes.</summary>
    public DatabaseObject<T> SObject;

    /// <summary>Why the authored catalogue read at wake-up is not whole (null when it is, or when
    /// <see cref="SObject"/> was given).</summary>
    public string AuthoredProblem { get; private set; }

    /// <summary>Name of the key field, e.g. "itemName".</summary>
    protected abstract string KeyField { get; }
    /// <summary>File name under assets/data/.</summary>
    protected abstract string AuthoredFile { get; }
    protected abstract DatabaseObject<T> NewAsset();

    static FieldInfo keyInfo;

    /// <summary>The key of <paramref name="record"/> (null when it has none).</summary>
    public string KeyOf(T record)
    {
        keyInfo ??= typeof(T).GetField(KeyField);
        return record == null ? null : keyInfo.GetValue(record) as string;
    }

    public override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        if (SObject == null)
        {
            SObject = NewAsset();
            SObject.data = Catalogue.LoadList<T>(AuthoredFile, out var problem);
            AuthoredProblem = problem;
        }
        list = new List<T>(SObject.data);
        index = BuildIndex(list);
        Instance = (TSelf)this;
        GameObject.KeepAcrossScenes = true;
        AfterCreate();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected virtual void AfterCreate() { }

    Dictionary<string, int> BuildIndex(List<T> records)
    {
        var map = new Dictionary<string, int>(records.Count, StringComparer.Ordinal);
        for (int i = 0; i < records.Count; i++)
        {
            var key = KeyOf(records[i]);
            if (key != null) map[key] = i;
        }
        return map;
    }

    /// <summary>The record of <paramref name="key"/>, or null.</summary>
    public static T Get(string key) =>
        key != null && index != null && index.TryGetValue(key, out var i) && list != null && i < list.Count ? list[i] : null;

}

/// <summary>
/// A catalogue whose progress is saved: the whole <c>list</c> as a JSON array under one stored-settings
/// key, merged over the authored catalogue at every start and written back at every pause, focus loss
/// and quit (by <see cref="playerDatabase"/> as one transaction with the player record when it is present).
/// </summary>
public abstract class SavedDatabase<T, TSelf> : ContentDatabase<T, TSelf>
    where T : class
    where TSelf : SavedDatabase<T, TSelf>
{
    /// <summary>Path of the legacy save file in the data folder (null when there is no data folder).</summary>
    public string dataPath;

    // Turns into JSON only the records that changed since the last write.
    readonly CatalogueWriter<T> writer = new();

    protected abstract string StoreKey { get; }
    protected abstract string LegacyFile { get; }

    /// <summary>Line logged for a saved record whose key the catalogue lacks.</summary>
    public const string UnknownKeyLog = "不存在的key值：";

    protected override void AfterCreate()
    {
        dataPath = LegacySave.PathOf(LegacyFile);
        Load();
        AfterLoad();
    }

    protected virtual void AfterLoad() { }

    /// <summary>
    /// Brings the saved progress in: a readable legacy file replaces the stored text; a missing key is
    /// created from the authored catalogue; otherwise each saved record is merged over the authored one of
    /// the same key, field by field for the keys it holds. A saved record whose key the catalogue lacks is
    /// skipped (logged) and merging goes on. A text that cannot be read is kept aside (logged) and the
    /// authored catalogue stands.
    /// <para>When the authored catalogue could not be read whole, the stored text is left exactly as it
    /// is for the rest of the run (see <see cref="WriteList"/>): a save written from a partial merge would
    /// drop the progress of every record the catalogue failed to give.</para>
    /// </summary>
    protected void Load()
    {
        var settings = Runtime.Settings;
        var key = StoreKey;
        if (AuthoredProblem != null)
            Runtime.Log?.Error($"{AuthoredProblem}; the saved '{key}' is kept as it is and not written during this run");
        LegacySave.Migrate(dataPath, key, text => LegacySave.HoldsCatalogue<T>(text, KeyField));
        if (!settings.HasKey(key))
        {
            WriteList(key);
            return;
        }

        var text = settings.GetString(key, "");
        if (!StateJson.TryParseArray(text, out var doc, out var error))
        {
            // The bad text is kept aside; the newest backup that holds the catalogue readable stands in for it.
            settings.KeepAside(key, "not a readable catalogue: " + error);
            var from = settings.TakeFromBackup(key, t => LegacySave.HoldsCatalogue<T>(t, KeyField));
            if (from == null || !StateJson.TryParseArray(settings.GetString(key, ""), out doc, out _))
            {
                Runtime.Log?.Error($"'{key}' does not read as a catalogue ({error}); kept aside, starting from the authored catalogue");
                Saves.Lost(key);
                WriteList(key);
                return;
            }
            Saves.Restored(key, from.Value);
        }

        bool keptAside = false;
        using (doc)
        {
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                string name = null;
                if (element.ValueKind == System.Text.Json.JsonValueKind.Object
                    && element.TryGetProperty(KeyField, out var k)
                    && k.ValueKind == System.Text.Json.JsonValueKind.String)
                    name = k.GetString();
                if (name == null || !index.TryGetValue(name, out var pos))
                {
                    if (AuthoredProblem == null) Runtime.Log?.Warn(UnknownKeyLog + name);
                    continue;
                }
                if (!StateJson.TryRead<T>(element, out var saved, out var carried, out error))
                {
                    if (!keptAside) settings.KeepAside(key, $"record '{name}' unreadable: {error}");
                    keptAside = true;
                    Runtime.Log?.Error($"'{key}': saved record '{name}' does not read ({error}); its authored record stands");
                    continue;
                }
                StateJson.FillMissing(saved, list[pos], carried);
                list[pos] = saved;
            }
        }
    }

    /// <summary>Stores the JSON of <c>list</c> under <paramref name="key"/> (nothing when there is no list,
    /// nor while the live database's authored catalogue is not whole).</summary>
    protected static void WriteList(string key)
    {
        if (list == null) return;
        var live = Instance != null && !Instance.IsDestroyed ? Instance : null;
        if (live?.AuthoredProblem != null) return;
        var held = Saves.HeldText(key);
        if (held != null) { Runtime.Settings.SetString(key, held); return; }
        var json = (live?.writer ?? new CatalogueWriter<T>()).Build(list);
        Runtime.Settings.SetUtf8Text(key, json.Bytes, json.Length);
    }

    /// <summary>How many records the last write of this catalogue turned into JSON (the others were unchanged).</summary>
    public static int LastSerialised => Instance?.writer.LastSerialised ?? 0;

    public static bool ExistsUnder(string key) => Runtime.Settings.HasKey(key);

    // Without a player database the catalogues still save themselves on these events.
    public override void OnPause(bool paused)
    {
        if (paused && playerDatabase.Instance == null) WriteList(StoreKey);
    }

    public override void OnFocus(bool hasFocus)
    {
        if (!hasFocus && playerDatabase.Instance == null) WriteList(StoreKey);
    }

    public override void OnQuit()
    {
        if (playerDatabase.Instance == null) WriteList(StoreKey);
    }
}

public sealed class itemDatabase : SavedDatabase<Item, itemDatabase>
{
    public const string Key = "itemData";
    protected override string KeyField => "itemName";
    protected override string AuthoredFile => "items.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "ItemDatabase.txt";
    protected override DatabaseObject<Item> NewAsset() => new ItemDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void LoadItemData() => Load();
    public static void WriteItemData() => WriteList(Key);

    public const string PriceChangesFile = "price_changes.json";

    /// <summary>Prices changed after release (assets/data/price_changes.json), applied over every save.</summary>
    protected override void AfterLoad()
    {
        foreach (var change in Catalogue.LoadData<List<PriceChange>>(PriceChangesFile) ?? new List<PriceChange>())
            if (change?.itemName != null && Get(change.itemName) is Item item) item.prise = change.prise;
    }
}

/// <summary>One authored price change: the item and its price now.</summary>
public sealed class PriceChange
{
    public string itemName;
    public int prise;
}

public sealed class petDatabase : SavedDatabase<Pet, petDatabase>
{
    public const string Key = "petData";
    protected override string KeyField => "petName";
    protected override string AuthoredFile => "pets.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "PetDatabase.txt";
    protected override DatabaseObject<Pet> NewAsset() => new PetDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void Load_pet_data() => Load();
    public static void Write_pet_data() => WriteList(Key);
}

public sealed class foodDatabase : SavedDatabase<Food, foodDatabase>
{
    public const string Key = "foodData";
    protected override string KeyField => "foodName";
    protected override string AuthoredFile => "foods.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "FoodDatabase.txt";
    protected override DatabaseObject<Food> NewAsset() => new FoodDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void Load_food_data() => Load();
    public static void Write_food_data() => WriteList(Key);
}

public sealed class cropDatabase : SavedDatabase<Crop, cropDatabase>
{
    public const string Key = "cropData";
    protected override string KeyField => "crop_name";
    protected override string AuthoredFile => "crops.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "CropDatabase.txt";
    protected override DatabaseObject<Crop> NewAsset() => new CropDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void Load_crop_data() => Load();
    public static void Write_crop_data() => WriteList(Key);
}

public sealed class cookDatabase : SavedDatabase<Cook, cookDatabase>
{
    public const string Key = "cookData";
    protected override string KeyField => "dish_name";
    protected override string AuthoredFile => "cooks.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "CookDatabase.txt";
    protected override DatabaseObject<Cook> NewAsset() => new CookDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void Load_cook_data() => Load();
    public static void Write_cook_data() => WriteList(Key);
}

public sealed class animalDatabase : SavedDatabase<Animal, animalDatabase>
{
    public const string Key = "animalData";
    protected override string KeyField => "name";
    protected override string AuthoredFile => "animals.json";
    protected override string StoreKey => Key;
    protected override string LegacyFile => "AnimalDatabase.txt";
    protected override DatabaseObject<Animal> NewAsset() => new AnimalDatabaseObject();

    public static bool ExistSaveData => ExistsUnder(Key);
    public static string SaveData { get => Runtime.Settings.GetString(Key, ""); set => Runtime.Settings.SetString(Key, value); }

    public void Load_animal_data() => Load();
    public static void Write_animal_data() => WriteList(Key);
}

/// <summary>The moments catalogue: held process-wide, never saved.</summary>
public sealed class momentDatabase : ContentDatabase<Moment, momentDatabase>
{
    protected override string KeyField => "moment_name";
    protected override string AuthoredFile => "moments.json";
    protected override DatabaseObject<Moment> NewAsset() => new MomentDatabaseObject();
}

/// <summary>
/// The placement positions of every room. Not kept across scene changes and without index or instance:
/// each object sets <see cref="list"/> to the authored positions when it is created.
/// </summary>
public sealed class posDatabase : Component
{
    sealed class Placements { public List<Pos> list; }
    /// <summary>This run's positions.</summary>
    public static List<Pos> list { get => RunState.Get<Placements>().list; set => RunState.Get<Placements>().list = value; }
    public PosDatabaseObject SObject;

    public override void Awake()
    {
        SObject ??= new PosDatabaseObject { data = Catalogue.LoadList<Pos>("positions.json") };
        list = new List<Pos>(SObject.data);
    }
}
