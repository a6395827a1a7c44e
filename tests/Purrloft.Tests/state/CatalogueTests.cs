/*
 * Checks how the authored catalogues and the player's saved records become the live static lists,
 * and how those lists are written back. A typical test takes AuthoredItems as editable JSON, seeds
 * a save through Array, calls CreateOwners to load and merge, then looks at the lists, the
 * settings and the log. The seed has to be in place before CreateOwners, because that is when it
 * is read. Saving is driven through GameLoop events or Saves.WriteAll, with the fixture's settings
 * counting the writes per key. Restart separates two runs inside one test, since the lists are
 * static.
 */
using System.Text.Json.Nodes;
using Purrloft.Engine;

namespace Purrloft.Tests.State;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so settings and
    /// data folder are not carried from one to the next.
    /// </summary>
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The catalogues that hold progress and so have a settings key. Moments and positions are
    /// absent because they are only read, as the first-start test confirms.
    /// </summary>
    static readonly string[] SavedKeys = { itemDatabase.Key, petDatabase.Key, foodDatabase.Key, cropDatabase.Key, cookDatabase.Key, animalDatabase.Key };

    static string[] Names(IEnumerable<Item> items) => items.Select(i => i.itemName).ToArray();
    /// <summary>
    /// The order of the records in items.json. Tests index AuthoredItems by it: 0 window, 1
    /// sofa_brown, 2 light_pride, 3 chair_fall, 4 bed_1. Reordering the fixture file would make
    /// them edit the wrong records.
    /// </summary>
    static readonly string[] CatalogueOrder = { "window", "sofa_brown", "light_pride", "chair_fall", "bed_1" };

    /// <summary>The authored items as JSON objects, for building saves.</summary>
    static List<JsonObject> AuthoredItems() =>
        Catalogue.LoadList<Item>("items.json").Select(i => JsonNode.Parse(StateJson.Write(i)).AsObject()).ToList();

    /// <summary>
    /// A JsonNode can have only one parent and throws when added to a second array, so each record
    /// is cloned. That lets a test pick, reorder and reuse its records freely.
    /// </summary>
    static string Array(IEnumerable<JsonObject> records) => new JsonArray(records.Select(r => (JsonNode)r.DeepClone()).ToArray()).ToJsonString();

    [Fact]
    public void First_start_writes_each_saved_catalogue_as_authored()
    {
        f.CreateOwners();

        // With nothing saved, each catalogue is stored at once and exactly once, without waiting
        // for a pause or quit.
        foreach (var key in SavedKeys)
            Assert.Equal(1, f.Settings.Writes(key));
        Assert.Equal(CatalogueOrder, Names(itemDatabase.list));
        Assert.Equal(StateJson.Write(Catalogue.LoadList<Item>("items.json")), itemDatabase.SaveData);
        // The index maps a name to its position in the list, counted from zero, so the third
        // record gives 2.
        Assert.Equal(2, itemDatabase.index["light_pride"]);
        Assert.Equal(new[] { "snow", "tiger" }, petDatabase.list.Select(p => p.petName));
        Assert.Equal("1", momentDatabase.list[0].moment_name);
        Assert.Equal(0, momentDatabase.index["1"]);
        Assert.DoesNotContain(f.Settings.Keys, k => k.StartsWith("moment") || k.StartsWith("pos"));
    }

    [Fact]
    public void Saved_records_merge_over_the_catalogue_in_catalogue_order()
    {
        var items = AuthoredItems();
        items[3]["isGet"] = true;          // chair_fall bought
        items[1]["isGet"] = true;          // sofa bought
        items[1]["inUse"] = true;
        items[1]["prise"] = 1;             // a saved record keeps even its authored fields
        // Stored in another order, and without "bed_1", which came with a later version.
        itemDatabase.SaveData = Array(new[] { items[3], items[1], items[0], items[2] });

        f.CreateOwners();

        Assert.Equal(CatalogueOrder, Names(itemDatabase.list));
        var sofa = itemDatabase.Get("sofa_brown");
        Assert.True(sofa.isGet && sofa.inUse);
        // sofa_brown is authored at 300 and has no price change, so the saved 1 wins. chair_fall
        // below does have one, applied after the merge, and ends at 780 whatever was saved.
        Assert.Equal(1, sofa.prise);
        Assert.True(itemDatabase.Get("chair_fall").isGet);
        Assert.Equal(780, itemDatabase.Get("chair_fall").prise);   // fix-up
        var bed = itemDatabase.Get("bed_1");
        // bed_1 was not in the save, so it appears exactly as authored: not owned, at 800.
        Assert.False(bed.isGet);
        Assert.Equal(800, bed.prise);
    }

    [Fact]
    public void Light_pride_costs_1800_whatever_the_save_held_and_stays_owned()
    {
        var items = AuthoredItems();
        items[2]["prise"] = 999;
        items[2]["isGet"] = true;
        itemDatabase.SaveData = Array(items);

        f.CreateOwners();

        // The price change runs after the merge and so overrides the saved 999. It touches the
        // price alone, which is why the saved isGet survives.
        Assert.Equal(1800, itemDatabase.Get("light_pride").prise);
        Assert.True(itemDatabase.Get("light_pride").isGet);
        Assert.Contains("\"itemName\":\"light_pride\",\"prise\":1800", StateJson.Write(itemDatabase.list));
    }

    [Fact]
    public void A_record_no_longer_in_the_catalogue_is_skipped_and_the_rest_still_merge()
    {
        var items = AuthoredItems();
        var ghost = (JsonObject)items[1].DeepClone();
        ghost["itemName"] = "retired_lamp";
        items[1]["isGet"] = true;
        items[4]["isGet"] = true;
        // The unknown record goes first, so a merge that stopped at it would lose both owned items
        // behind it.
        itemDatabase.SaveData = Array(new[] { ghost, items[1], items[4] });

        f.CreateOwners();

        Assert.True(f.Logged("不存在的key值：retired_lamp"));
        Assert.True(itemDatabase.Get("sofa_brown").isGet);
        Assert.True(itemDatabase.Get("bed_1").isGet);
        Assert.Null(itemDatabase.Get("retired_lamp"));
        // The next save keeps the merged progress.
        GameLoop.Pause(true);
        // The match depends on itemName, prise and isGet being serialised next to each other in
        // that order; a new field between them in Item would break it.
        Assert.Contains("\"itemName\":\"bed_1\",\"prise\":800,\"isGet\":true", itemDatabase.SaveData);
    }

    [Fact]
    public void A_saved_record_lacking_later_fields_keeps_their_authored_values()
    {
        var items = AuthoredItems();
        var oldSofa = new JsonObject { ["itemName"] = "sofa_brown", ["isGet"] = true };
        itemDatabase.SaveData = Array(new[] { oldSofa });

        f.CreateOwners();

        // Fields absent from the saved record must come from the authored one, not from the type's
        // defaults: 300 rather than 0, and filled lists rather than null.
        var sofa = itemDatabase.Get("sofa_brown");
        Assert.True(sofa.isGet);
        Assert.Equal(300, sofa.prise);
        Assert.Equal("Livingroom", sofa.room);
        Assert.Equal(new[] { "1", "2" }, sofa.pet_number);
        Assert.Equal(new[] { "sparrow" }, sofa.animal);
    }

    [Fact]
    public void A_corrupted_catalogue_is_kept_aside_and_nothing_else_is_lost()
    {
        var player = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 4242, date = "20220101" };
        playerDatabase.SaveData_1 = StateJson.Write(player);
        // The text breaks off inside "true", so the array as a whole cannot be parsed and no
        // single record can be rescued.
        const string bad = "[{\"itemName\":\"sofa_brown\",\"isGet\":tru";
        itemDatabase.SaveData = bad;
        f.Settings.SetString(petDatabase.Key, "[{\"petName\":\"tiger\",\"isGet\":true}]");

        f.CreateOwners();

        Assert.Equal(CatalogueOrder, Names(itemDatabase.list));
        Assert.False(itemDatabase.Get("sofa_brown").isGet);
        // Single also proves that just one copy was put aside. The key is matched by its prefix,
        // and the copy must equal the damaged text exactly.
        var aside = f.Settings.Keys.Single(k => k.StartsWith("__unreadable/" + itemDatabase.Key));
        Assert.Equal(bad, f.Settings.GetString(aside));
        // The main key holds a readable array again after the start, so the next run does not meet
        // the same damage.
        Assert.True(StateJson.IsArrayOf<Item>(itemDatabase.SaveData));
        Assert.Equal(4242, playerDatabase.Info.loveCount);
        Assert.True(petDatabase.Get("tiger").isGet);
    }

    [Fact]
    public void One_unreadable_record_is_kept_aside_and_skipped()
    {
        var items = AuthoredItems();
        // Text where a number belongs spoils this record only; the array still parses, so bed_1
        // further on keeps its flag.
        items[1]["prise"] = "cheap";
        items[4]["isGet"] = true;
        var text = Array(items);
        itemDatabase.SaveData = text;

        f.CreateOwners();

        Assert.Equal(300, itemDatabase.Get("sofa_brown").prise);
        Assert.True(itemDatabase.Get("bed_1").isGet);
        // What is put aside is the whole saved text, not just the record that failed.
        Assert.Equal(text, f.Settings.GetString(f.Settings.Keys.Single(k => k.StartsWith("__unreadable/" + itemDatabase.Key))));
    }

    /// <summary>
    /// Each row has a label for the failure message and an action that damages items.json at the
    /// given path. The truncation needs a file of at least 300 characters, and the last row needs
    /// the exact spacing of "prise": 300 in the fixture, or the file would stay intact.
    /// </summary>
    public static TheoryData<string, Action<string>> AuthoredDamage => new()
    {
        { "truncated", path => File.WriteAllText(path, File.ReadAllText(path)[..300]) },
        { "missing", File.Delete },
        { "not an array", path => File.WriteAllText(path, "{\"itemName\":\"window\"}") },
        { "empty array", path => File.WriteAllText(path, "[]") },
        { "one record of the wrong shape", path => File.WriteAllText(path, File.ReadAllText(path).Replace("\"prise\": 300", "\"prise\": \"300\"")) },
    };

    [Theory]
    [MemberData(nameof(AuthoredDamage))]
    public void A_broken_authored_catalogue_leaves_the_saved_progress_untouched(string what, Action<string> damage)
    {
        var items = AuthoredItems();
        items[1]["isGet"] = true;   // sofa bought
        items[4]["isGet"] = true;   // bed bought
        var saved = Array(items);
        itemDatabase.SaveData = saved;
        var assets = Path.Combine(f.DataFolder, "assets");
        CopyFolder(StateFixture.FixtureAssets, assets);
        damage(Path.Combine(assets, "data", "items.json"));
        // Switched only after AuthoredItems has read the sound catalogue, and before CreateOwners,
        // which has to meet the damaged one.
        Runtime.AssetsFolder = assets;
        // Seeding SaveData above counts as a write, so the counters are cleared to make the later
        // zero meaningful.
        f.Settings.ClearCounts();

        f.CreateOwners();
        f.Frame();
        // Pause, loss of focus, a direct write and quit are tried in turn, because a single one
        // storing the list would wipe the player's progress.
        GameLoop.Pause(true);
        GameLoop.Focus(false);
        itemDatabase.WriteItemData();
        GameLoop.Quit();

        Assert.Equal(saved, itemDatabase.SaveData);
        Assert.Equal(0, f.Settings.Writes(itemDatabase.Key));
        Assert.True(f.Logged("the saved 'itemData' is kept as it is"), what);
        Assert.True(f.Settings.Writes(petDatabase.Key) > 0);   // the other catalogues save as usual

        // With the catalogue mended, the progress is all there.
        f.Restart();
        // The sound folder must be back before CreateOwners loads the catalogue again. The
        // untouched save then merges as usual.
        Runtime.AssetsFolder = StateFixture.FixtureAssets;
        f.CreateOwners();
        Assert.True(itemDatabase.Get("sofa_brown").isGet);
        Assert.True(itemDatabase.Get("bed_1").isGet);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // File.Copy does not create folders, so the tree is built first. This call covers a source
        // without subfolders and does nothing if the target already exists.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_legacy_catalogue_file_is_migrated_only_when_it_reads(bool readable)
    {
        // The legacy file owns the sofa and the stored save owns the bed, so the flags seen
        // afterwards tell which source was used.
        var items = AuthoredItems();
        items[1]["isGet"] = true;
        var stored = AuthoredItems();
        stored[4]["isGet"] = true;
        itemDatabase.SaveData = Array(stored);
        var path = f.DataFile("ItemDatabase.txt");
        File.WriteAllText(path, readable ? Array(items) : "not json");

        f.CreateOwners();

        // The file is gone either way: taken over when it reads, renamed with an "unreadable-"
        // suffix when it does not. Otherwise it would be met again on the next start.
        Assert.False(File.Exists(path));
        Assert.Equal(readable, itemDatabase.Get("sofa_brown").isGet);
        // A readable legacy file replaces the stored records instead of merging with them, so the
        // bed's flag disappears.
        Assert.Equal(!readable, itemDatabase.Get("bed_1").isGet);
        Assert.Equal(readable ? 0 : 1, Directory.GetFiles(f.DataFolder, "ItemDatabase.txt.unreadable-*").Length);
    }

    /// <summary>
    /// These texts all parse as JSON, yet none is a list in which each entry has a name. Accepting
    /// one would replace real progress with nothing usable.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("[{}]")]
    [InlineData("[{\"isGet\":true}]")]                                         // no name
    [InlineData("[{\"itemName\":\"bed_1\",\"isGet\":true},{\"isGet\":true}]")]   // one entry without
    [InlineData("[1,2]")]
    public void A_legacy_catalogue_without_named_records_is_set_aside(string legacy)
    {
        var stored = AuthoredItems();
        stored[1]["isGet"] = true;
        var text = Array(stored);
        itemDatabase.SaveData = text;
        var path = f.DataFile("ItemDatabase.txt");
        File.WriteAllText(path, legacy);

        f.CreateOwners();

        Assert.True(itemDatabase.Get("sofa_brown").isGet);
        // In the row with one named and one unnamed entry, bed_1 is marked as owned. That it stays
        // unowned shows the file is refused as a whole.
        Assert.False(itemDatabase.Get("bed_1").isGet);
        Assert.Single(Directory.GetFiles(f.DataFolder, "ItemDatabase.txt.unreadable-*"));
    }

    [Fact]
    public void A_second_database_object_changes_nothing()
    {
        f.CreateOwners();
        var live = itemDatabase.list;
        itemDatabase.Get("bed_1").isGet = true;

        var second = GameObject.Create("Database 2");
        second.AddComponent<itemDatabase>();
        second.AddComponent<petDatabase>();
        f.Frame();

        // Same compares references: the list must not even be reloaded with equal content. The
        // isGet flag was set in memory only, so a reload would lose it as well.
        Assert.Same(live, itemDatabase.list);
        Assert.True(itemDatabase.Get("bed_1").isGet);
        Assert.True(second.IsDestroyed);
        Assert.NotSame(second, itemDatabase.Instance.GameObject);
    }

    [Fact]
    public void Pausing_writes_all_six_catalogues_and_resuming_writes_none()
    {
        f.CreateOwners();
        f.Frame();
        // The first start has already written each catalogue once, so those writes are cleared
        // before counting.
        f.Settings.ClearCounts();

        GameLoop.Pause(true);
        foreach (var key in SavedKeys) Assert.Equal(1, f.Settings.Writes(key));
        Assert.Equal(1, f.Settings.Writes(playerDatabase.SaveKey));
        // The six catalogues and the player go out in one batch, with no write outside it.
        Assert.Equal(1, f.Settings.OuterBatches);
        Assert.Equal(0, f.Settings.WritesOutsideBatch);

        f.Settings.ClearCounts();
        GameLoop.Pause(false);
        foreach (var key in SavedKeys) Assert.Equal(0, f.Settings.Writes(key));
        // Resuming still stores the player once, while the catalogues are left alone.
        Assert.Equal(1, f.Settings.Writes(playerDatabase.SaveKey));
    }

    /// <summary>
    /// Each row gives a label, a change and the number of records the next save should serialise.
    /// The actions touch the live lists, so they may run only after CreateOwners. Edits inside a
    /// nested list count although no property is set, and an equal copy counts because it is a
    /// different object. Removing a record costs 0, as the remaining ones reuse their text.
    /// </summary>
    public static TheoryData<string, Action, int> Changes => new()
    {
        { "nothing", () => { }, 0 },
        { "a flag", () => itemDatabase.Get("bed_1").isGet = true, 1 },
        { "a number", () => itemDatabase.Get("sofa_brown").count = 3, 1 },
        { "a text", () => itemDatabase.Get("window").room = "Garden", 1 },
        { "a list grown in place", () => itemDatabase.Get("sofa_brown").pet_number.Add("3"), 1 },
        { "a list item replaced in place", () => itemDatabase.Get("sofa_brown").animal[0] = "owl", 1 },
        { "a list set to null", () => itemDatabase.Get("sofa_brown").animal = null, 1 },
        { "a record replaced by an equal copy", () => itemDatabase.list[2] = StateJson.TryRead<Item>(StateJson.Write(itemDatabase.list[2]), out var copy, out _, out _) ? copy : null, 1 },
        { "two records", () => { itemDatabase.Get("bed_1").inUse = true; itemDatabase.Get("window").inUse = false; }, 2 },
        { "a record added", () => itemDatabase.list.Add(new Item { itemName = "lamp_new", room = "Bedroom" }), 1 },
        { "a record removed", () => itemDatabase.list.RemoveAt(4), 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_save_turns_into_JSON_only_the_records_that_changed_and_stores_the_whole_array(string what, Action change, int serialised)
    {
        f.CreateOwners();
        Saves.WriteAll();
        // The second save has nothing left to do, which gives a settled baseline of 0 before the
        // change.
        Saves.WriteAll();
        Assert.Equal(0, itemDatabase.LastSerialised);

        change();
        Saves.WriteAll();

        Assert.True(serialised == itemDatabase.LastSerialised, $"{what}: {itemDatabase.LastSerialised} records serialised");
        // Text put together from reused and new pieces must equal a full serialisation, character
        // for character.
        Assert.Equal(StateJson.Write(itemDatabase.list), itemDatabase.SaveData);
        Saves.WriteAll();
        Assert.Equal(0, itemDatabase.LastSerialised);
        Assert.Equal(StateJson.Write(itemDatabase.list), itemDatabase.SaveData);
    }

    [Fact]
    public void A_save_after_every_record_changed_stores_the_same_text_as_a_whole_write_and_the_next_save_reuses_it()
    {
        f.CreateOwners();
        Saves.WriteAll();

        foreach (var item in itemDatabase.list) item.count += 2;
        Saves.WriteAll();
        Assert.Equal(itemDatabase.list.Count, itemDatabase.LastSerialised);
        Assert.Equal(StateJson.Write(itemDatabase.list), itemDatabase.SaveData);

        // the unchanged records now come from the array written just before
        itemDatabase.list[1].isGet = !itemDatabase.list[1].isGet;
        // Inserting at the front moves each later record by one, so reused text has to follow its
        // record and not its old position. The record just flipped ends up at index 2.
        itemDatabase.list.Insert(0, new Item { itemName = "lamp_new", room = "Bedroom" });
        Saves.WriteAll();
        Assert.Equal(StateJson.Write(itemDatabase.list), itemDatabase.SaveData);
        Saves.WriteAll();
        Assert.Equal(0, itemDatabase.LastSerialised);
        Assert.Equal(StateJson.Write(itemDatabase.list), itemDatabase.SaveData);
    }

    [Fact]
    public void Without_a_player_database_a_catalogue_still_saves_itself()
    {
        var go = GameObject.Create("Items only");
        go.AddComponent<itemDatabase>();
        itemDatabase.Get("bed_1").isGet = true;
        f.Settings.ClearCounts();

        // No player database exists here to start a common save, so the catalogue has to react to
        // the loss of focus itself.
        GameLoop.Focus(false);

        Assert.Equal(1, f.Settings.Writes(itemDatabase.Key));
        Assert.Contains("\"itemName\":\"bed_1\",\"prise\":800,\"isGet\":true", itemDatabase.SaveData);
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        f.CreateOwners();
        itemDatabase.Get("bed_1").isGet = true;
        petDatabase.Get("tiger").love_to_give = 33;
        playerDatabase.Info.loveCount = 9;
        GameLoop.Quit();

        f.Restart();
        // Null shows that Restart emptied the static list, so the values checked below can only
        // come from what Quit stored.
        Assert.Null(itemDatabase.list);
        f.CreateOwners();

        Assert.True(itemDatabase.Get("bed_1").isGet);
        Assert.Equal(33, petDatabase.Get("tiger").love_to_give);
        Assert.Equal(9, playerDatabase.Info.loveCount);
    }

    [Fact]
    public void Positions_are_read_by_each_loading_scene()
    {
        // Adding the component is enough to fill the list; neither CreateOwners nor a frame is
        // needed first.
        GameObject.Create("posDatabase").AddComponent<posDatabase>();
        Assert.Equal(2, posDatabase.list.Count);
        Assert.Equal(new[] { 1, 2 }, posDatabase.list[1].relate_pos);
    }
}
