using Purrloft.Engine;

namespace Purrloft;

/// <summary>An authored catalogue: its records in catalogue order.</summary>
public class DatabaseObject<T> where T : class
{
    public List<T> data = new();
}

public sealed class ItemDatabaseObject : DatabaseObject<Item> { }
public sealed class PetDatabaseObject : DatabaseObject<Pet> { }
public sealed class FoodDatabaseObject : DatabaseObject<Food> { }
public sealed class CropDatabaseObject : DatabaseObject<Crop> { }
public sealed class CookDatabaseObject : DatabaseObject<Cook> { }
public sealed class AnimalDatabaseObject : DatabaseObject<Animal> { }
public sealed class MomentDatabaseObject : DatabaseObject<Moment> { }
public sealed class PosDatabaseObject : DatabaseObject<Pos> { }

/// <summary>The authored initial player record.</summary>
public sealed class PlayerDatabaseObject
{
    public Player data;
}

/// <summary>
/// Reads the authored content of the data owners from <c>assets/data/</c>. The files are read anew
/// every time (they are small and read once per start), so run-time changes to the records never
/// reach the authored data.
/// </summary>
public static class Catalogue
{
    /// <summary>The path of an authored data file: assets/data/<paramref name="name"/>. Every reader of
    /// assets/data goes through here.</summary>
    public static string DataFile(string name) =>
        Path.Combine(Runtime.AssetsFolder ?? Runtime.FindAssetsFolder() ?? "assets", "data", name);

    /// <summary>An authored data file read as <typeparamref name="T"/> (a record class, a list, …); null,
    /// with a log line, when the file is missing or does not read as one.</summary>
    public static T LoadData<T>(string fileName) where T : class
    {
        var path = DataFile(fileName);
        try
        {
            if (!File.Exists(path)) { Runtime.Log?.Warn($"data file {path} is missing"); return null; }
            var value = System.Text.Json.JsonSerializer.Deserialize<T>(File.ReadAllText(path), StateJson.Options);
            if (value == null) Runtime.Log?.Error($"data file {path} holds null");
            return value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            Runtime.Log?.Error($"data file {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The records of <paramref name="fileName"/> (a JSON array); empty, with a log line, when the
    /// file is missing or does not read as records.</summary>
    public static List<T> LoadList<T>(string fileName) where T : class => LoadList<T>(fileName, out _);

    /// <summary>The records of <paramref name="fileName"/> that read, as <see cref="LoadList{T}(string)"/>;
    /// <paramref name="problem"/> says why the list is not the whole catalogue (the file is missing, cannot be
    /// read, is not an array, holds no records, or some records were skipped), null when it is.</summary>
    public static List<T> LoadList<T>(string fileName, out string problem) where T : class
    {
        var path = DataFile(fileName);
        var list = new List<T>();
        string text;
        try
        {
            if (!File.Exists(path))
            {
                problem = $"catalogue {path} is missing";
                Runtime.Log?.Warn(problem);
                return list;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"catalogue {path} cannot be read ({ex.Message})";
            Runtime.Log?.Error($"catalogue {path} cannot be read", ex);
            return list;
        }

        if (!StateJson.TryParseArray(text, out var doc, out var error))
        {
            problem = $"catalogue {path} is not a JSON array: {error}";
            Runtime.Log?.Error(problem);
            return list;
        }
        int skipped = 0;
        using (doc)
        {
            int n = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (StateJson.TryRead<T>(e, out var record, out _, out error)) list.Add(record);
                else
                {
                    Runtime.Log?.Error($"catalogue {path}: record {n} skipped: {error}");
                    skipped++;
                }
                n++;
            }
        }
        problem = skipped > 0 ? $"catalogue {path}: {skipped} record(s) do not read"
            : list.Count == 0 ? $"catalogue {path} holds no records"
            : null;
        return list;
    }

    /// <summary>The authored initial player record from data/player.json. A missing or unreadable file gives
    /// <see cref="FallbackInitialRecord"/> (logged); keys the file lacks take the fallback's values.</summary>
    public static Player LoadInitialPlayer(string fileName = "player.json")
    {
        var path = DataFile(fileName);
        var fallback = FallbackInitialRecord();
        try
        {
            if (!File.Exists(path)) { Runtime.Log?.Warn($"initial player record {path} is missing"); return fallback; }
            var text = File.ReadAllText(path);
            if (!StateJson.TryRead<Player>(text, out var p, out var carried, out var error))
            {
                Runtime.Log?.Error($"initial player record {path} is unreadable: {error}");
                return fallback;
            }
            StateJson.FillMissing(p, fallback, carried);
            return p;
        }
        catch (IOException ex)
        {
            Runtime.Log?.Error($"initial player record {path} cannot be read", ex);
            return fallback;
        }
    }

    /// <summary>The least the game needs of an initial record: tutorial pending, nothing chosen, every
    /// time stamp "0", no meal, an empty forecast, 12 free floor places per room, new-save values elsewhere.</summary>
    public static Player FallbackInitialRecord()
    {
        var p = new Player
        {
            player_b = "", player_t = "", b_name = "", t_name = "",
            language = "Chinese",
            last_time = "0", event_item = "window", event_room = RoomNames.Livingroom,
            livingroom_floor_pos = Enumerable.Repeat(false, 12).ToList(),
            garden_floor_pos = Enumerable.Repeat(false, 12).ToList(),
            main_dish = "0", side_dish = "0", dessert = "0", box = "0",
            recreat_pet_time = "0", last_moment_time = "0", ad_last_time = "0",
            first_start = true,
            moment_names = new List<string>(),
            first_garden = true,
            cat_notify_start = "0",
            weathers = new List<string>(), weathers_love = new List<int>(),
            weather_love_can_get = true, weather_love_last_time = "0",
            first_game_1 = true, first_game_2 = true, first_game_3 = true, first_game_4 = true,
            date = "0", tv_time = "0",
        };
        playerDatabase.SetNewSaveValues(p);
        return p;
    }
}
