/*
 * Guards the player's save: its JSON form, its migration from a legacy file, its upgrade on load
 * and the moments at which it is written. A typical test puts text into playerDatabase.SaveData_1
 * or the legacy file, calls CreateOwners to run the start-up load, and then checks
 * playerDatabase.Info and the stored text. Seeding has to come before CreateOwners, because that
 * is where loading and upgrading happen. The format tests walk the public fields of Player by
 * reflection, so they take in new fields as well.
 */
using System.Reflection;
using System.Text.Json;
using Purrloft.Engine;

namespace Purrloft.Tests.State;

public class PlayerRecordTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    // The stored key order of "playerData_1". Reordering or renaming fields breaks every save.
    static readonly string[] StoredOrder =
    {
        "player_b", "player_t", "b_name", "t_name", "playerChoosed", "loveCount", "languageChoosed", "language",
        "last_time", "event_item", "event_room", "at_work", "got_garden", "livingroom_floor_pos", "garden_floor_pos",
        "love_to_recieve", "main_dish", "side_dish", "dessert", "box", "recreat_pet_time", "last_moment_time",
        "watch_ad_count", "ad_last_time", "change_people", "first_start", "have_minus_food_count", "moment_names",
        "tv_num", "first_garden", "cat_notify_start", "cat_notify_duration", "weathers", "weathers_love",
        "weather_love_can_get", "weather_love_last_time", "showed_rating", "first_game_1", "first_game_2",
        "first_game_3", "finish_first_cat_game", "accept_first_cat_love", "date", "tv_time", "first_game_4", "test",
        "cat_cant_play", "cat_cant_play_date", "t_event_item", "t_event_room", "once_special_event", "premium",
        "first_night", "initial_firefly", "firefly_count", "bedroom_floor_pos", "bathroom_floor_pos", "got_bedroom",
        "got_bathroom", "b_skin", "t_skin", "first_premium_info", "hedwig_time", "livingroom_floor", "livingroom_wall",
        "bedroom_floor", "bedroom_wall", "bathroom_floor", "bathroom_wall", "first_renovation", "kiki_time",
        "kiki_close_time", "field_crops", "crops_sow_time", "crops_time_bonus", "total_harvest_crop", "farm_animals",
        "farm_animals_pos", "cock_food_time", "cow_food_time", "fish_pos", "fish_pic", "fish_time", "is_fish",
        "farm_animal_time", "cow_have_milk", "kitchen_wall", "got_kitchen", "got_farm", "first_kitchen", "first_farm",
        "first_cock", "first_cow", "first_kitchen_info", "first_farm_info", "livingroom_light", "garden_light",
        "bedroom_light", "bathroom_light", "kitchen_light", "new_player", "new_player_time", "sales_time", "new_items",
        "new_items_checked", "anni_promo_checked", "anniversary_checked", "new_lounge_checked", "new_garden_checked",
    };

    /// <summary>
    /// Returns the top-level names in the order in which they stand in the text, so a comparison
    /// also catches reordering.
    /// </summary>
    static List<string> KeysOf(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    /// <summary>A record with a distinct, non-default value in every field.</summary>
    static Player Filled()
    {
        var p = new Player();
        int n = 1;
        foreach (var field in typeof(Player).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The text holds non-ASCII letters and a quote to exercise escaping. The int is
            // negative up to n = 14 and never 0, since 100 is not a multiple of 7. A field of any
            // other type throws, so a new type must get a sample value here before the tests can
            // cover it.
            object v = field.FieldType == typeof(string) ? "v" + n + "俊熙\"q"
                : field.FieldType == typeof(int) ? n * 7 - 100
                : field.FieldType == typeof(bool) ? n % 2 == 0
                : field.FieldType == typeof(List<string>) ? new List<string> { "a" + n, "" }
                : field.FieldType == typeof(List<int>) ? new List<int> { n, -n }
                : field.FieldType == typeof(List<bool>) ? new List<bool> { true, false, n % 3 == 0 }
                : throw new InvalidOperationException("field type not handled: " + field.FieldType);
            field.SetValue(p, v);
            n++;
        }
        return p;
    }

    static void AssertEqualRecords(Player expected, Player actual)
    {
        foreach (var field in typeof(Player).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var a = field.GetValue(expected);
            var b = field.GetValue(actual);
            // Lists compare by reference under Equals, so their elements are compared instead. A
            // string is enumerable too but goes through the plain comparison, whose message shows
            // both values.
            if (a is System.Collections.IEnumerable ea && a is not string)
                Assert.True(ea.Cast<object>().SequenceEqual(((System.Collections.IEnumerable)b).Cast<object>()), field.Name);
            else
                Assert.True(Equals(a, b), $"{field.Name}: {a} != {b}");
        }
    }

    [Fact]
    public void Json_round_trips_every_field_with_keys_in_field_order()
    {
        var record = Filled();
        var json = StateJson.Write(record);

        var fieldNames = typeof(Player).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(x => x.Name).ToList();
        // The writer must follow the declaration order of the fields.
        Assert.Equal(fieldNames, KeysOf(json));
        // Ties the declared order to the stored one: a field that is added, moved or renamed fails
        // here until StoredOrder is changed as well.
        Assert.Equal(StoredOrder, fieldNames);
        Assert.DoesNotContain("\n", json);
        Assert.DoesNotContain(": ", json);
        Assert.Contains("俊熙", json);

        Assert.True(StateJson.TryRead<Player>(json, out var back, out var carried, out _));
        // The third result reports the keys found in the text; for a complete record it has one
        // entry per field.
        Assert.Equal(fieldNames.Count, carried.Count);
        AssertEqualRecords(record, back);
    }

    [Fact]
    public void The_save_writer_agrees_with_the_general_serializer()
    {
        var record = Filled();
        // A null text and a null list are where a separate writer most easily drifts from the
        // serializer. Both must give the same string, so a change to StateJson.Options has to be
        // matched in StateJson.Write.
        record.b_name = null;
        record.weathers = null;
        Assert.Equal(JsonSerializer.Serialize(record, StateJson.Options), StateJson.Write(record));
        var items = Catalogue.LoadList<Item>("items.json");
        items[0].room = null;
        items[1].animal = null;
        Assert.Equal(JsonSerializer.Serialize(items, StateJson.Options), StateJson.Write(items));
    }

    [Fact]
    public void Unset_text_and_lists_are_written_empty()
    {
        var json = StateJson.Write(new Player());
        // Fields that were never set appear as "" and [] rather than null, and false and 0 are
        // written out instead of being left out.
        Assert.StartsWith("{\"player_b\":\"\",\"player_t\":\"\",", json);
        Assert.Contains("\"livingroom_floor_pos\":[]", json);
        Assert.Contains("\"loveCount\":0", json);
        Assert.Contains("\"playerChoosed\":false", json);
    }

    [Fact]
    public void Copy_constructor_shares_no_list()
    {
        var a = Filled();
        var b = new Player(a);
        AssertEqualRecords(a, b);
        // Flipping an element and adding one would both show up in the source record if the copy
        // held the same list objects.
        b.livingroom_floor_pos[0] = !b.livingroom_floor_pos[0];
        b.weathers.Add("sunny");
        Assert.NotEqual(a.livingroom_floor_pos[0], b.livingroom_floor_pos[0]);
        Assert.NotEqual(a.weathers.Count, b.weathers.Count);
    }

    [Fact]
    public void Full_constructor_takes_fields_in_declaration_order()
    {
        // The other constructors take no parameter or a single record. Single throws if a second
        // long one is added.
        var ctor = typeof(Player).GetConstructors().Single(c => c.GetParameters().Length > 1);
        var fields = typeof(Player).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // The arguments are matched by position, and many neighbours share a type, so two swapped
        // parameters would still compile and would silently exchange saved values. Comparing names
        // and types in order catches that.
        Assert.Equal(fields.Select(x => (x.Name, x.FieldType)), ctor.GetParameters().Select(p => (p.Name, p.ParameterType)));
        var source = Filled();
        var made = (Player)ctor.Invoke(fields.Select(x => x.GetValue(source)).ToArray());
        AssertEqualRecords(source, made);
    }

    [Fact]
    public void First_start_writes_the_new_save_twice_and_forces_Chinese()
    {
        // The settings are empty and there is no legacy file, so this takes the path of a new
        // game.
        f.CreateOwners();

        Assert.Equal(2, f.Settings.Writes(playerDatabase.SaveKey));
        var stored = playerDatabase.SaveData_1;
        Assert.True(StateJson.TryRead<Player>(stored, out var p, out _, out _));
        Assert.Equal("Chinese", p.language);
        Assert.Equal(500, p.loveCount); // authored
        Assert.Equal(new[] { "1", "0", "0", "0", "0", "0", "0", "0", "0" }, p.field_crops);
        Assert.Equal(12, p.bedroom_floor_pos.Count);
        Assert.Equal("1", p.sales_time);
        // The timer starts at the current game time, while sales_time gets the state value "1".
        Assert.Equal(GameClock.WriteTicks(StateFixture.Start.Ticks), p.tv_time);
        Assert.True(f.Logged(playerDatabase.WriteLog));
        // A second call returns the object that already exists instead of building another set of
        // owners.
        Assert.Same(playerDatabase.Instance.GameObject, f.CreateOwners());
    }

    [Fact]
    public void A_legacy_file_wins_over_the_stored_save_and_is_consumed()
    {
        // The two love counts show which source was used: 77 for the stored save, 4321 for the
        // file.
        var older = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 77, date = "20210101" };
        var legacy = new Player(older) { loveCount = 4321 };
        playerDatabase.SaveData_1 = StateJson.Write(older);
        File.WriteAllText(f.DataFile(playerDatabase.LegacyFileName), StateJson.Write(legacy));

        f.CreateOwners();

        Assert.Equal(4321, playerDatabase.Info.loveCount);
        // The file has to go once it is taken over, or the next start could put its old values
        // over newer progress.
        Assert.False(File.Exists(f.DataFile(playerDatabase.LegacyFileName)));
        Assert.Contains("\"loveCount\":4321", playerDatabase.SaveData_1);
    }

    [Fact]
    public void An_unreadable_legacy_file_is_set_aside_and_the_stored_save_stands()
    {
        var stored = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 77, date = "20210101" };
        playerDatabase.SaveData_1 = StateJson.Write(stored);
        // Text cut off in the middle, as an interrupted write would leave it.
        File.WriteAllText(f.DataFile(playerDatabase.LegacyFileName), "{\"loveCount\":12, trunc");

        f.CreateOwners();

        Assert.Equal(77, playerDatabase.Info.loveCount);
        Assert.False(File.Exists(f.DataFile(playerDatabase.LegacyFileName)));
        // The file is renamed with a suffix rather than deleted, and its content stays unchanged.
        var aside = Directory.GetFiles(f.DataFolder, playerDatabase.LegacyFileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{\"loveCount\":12, trunc", File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// These texts are all valid JSON, so parsing alone is no proof of a save. Reading {} as a
    /// record would replace real progress with defaults.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"save\"")]
    [InlineData("{\"foo\":1,\"bar\":[]}")]
    [InlineData("{\"loveCount\":5,\"playerChoosed\":true}")]   // some keys of a record, not a save
    public void A_legacy_file_that_merely_parses_does_not_replace_the_save(string legacy)
    {
        var stored = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 4321, playerChoosed = true, first_start = false, date = "20210101" };
        playerDatabase.SaveData_1 = StateJson.Write(stored);
        var path = f.DataFile(playerDatabase.LegacyFileName);
        File.WriteAllText(path, legacy);

        f.CreateOwners();

        Assert.Equal(4321, playerDatabase.Info.loveCount);
        Assert.True(playerDatabase.Info.playerChoosed);
        Assert.False(File.Exists(path));
        // The rejected text is kept, just as for a file that does not parse. Assert.Single also
        // returns the one path it found.
        Assert.Equal(legacy, File.ReadAllText(Assert.Single(Directory.GetFiles(f.DataFolder, playerDatabase.LegacyFileName + ".unreadable-*"))));
    }

    [Fact]
    public void A_legacy_file_that_cannot_be_removed_is_migrated_once()
    {
        var path = f.DataFile(playerDatabase.LegacyFileName);
        var legacy = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 4321 };
        File.WriteAllText(path, StateJson.Write(legacy));
        // The test that Migrate applies to the file's text before accepting it: it must hold a
        // record with the identity keys.
        bool Holds(string text) => LegacySave.HoldsRecord<Player>(text, playerDatabase.IdentityKeys);
        static bool Stuck(string _) => false;   // neither deleted nor renamed

        // True means that the file's record was taken over, even though the file itself could not
        // be removed.
        Assert.True(LegacySave.Migrate(path, playerDatabase.SaveKey, Holds, Stuck));
        Assert.Contains("\"loveCount\":4321", playerDatabase.SaveData_1);
        playerDatabase.SaveData_1 = StateJson.Write(new Player(legacy) { loveCount = 5000 });   // played on

        f.Restart();
        // The file is still there and still valid, so only a mark kept in the settings across the
        // restart can stop a second takeover. Without it, the 5000 would fall back to 4321.
        Assert.False(LegacySave.Migrate(path, playerDatabase.SaveKey, Holds, Stuck));
        Assert.Contains("\"loveCount\":5000", playerDatabase.SaveData_1);
        Assert.True(File.Exists(path));

        // Once it can be removed, it goes, and the mark with it.
        Assert.False(LegacySave.Migrate(path, playerDatabase.SaveKey, Holds));
        // Without the Stuck argument the default removal runs and succeeds, although nothing is
        // migrated by this call.
        Assert.False(File.Exists(path));
        Assert.Contains("\"loveCount\":5000", playerDatabase.SaveData_1);
        Assert.DoesNotContain(f.Settings.Keys, k => k.StartsWith(LegacySave.DoneKeyPrefix));
    }

    /// <summary>
    /// A stamp before 20201213 is raised to it, and once_special_event is cleared. "202001030" has
    /// nine digits and would be larger as a number, yet it counts as old. Both flags start out
    /// true, so a false in the expected columns is what reveals a change.
    /// </summary>
    [Theory]
    [InlineData("20190505", false, "20201213", false, true)]   // old stamp: special event again
    [InlineData("20201212", false, "20201213", false, true)]
    [InlineData("20201213", false, "20201213", true, true)]    // current stamp: unchanged
    [InlineData("20220101", false, "20220101", true, true)]
    [InlineData("202001030", false, "20201213", false, true)]  // mistyped stamp counts as old
    [InlineData("0", false, "20201213", false, false)]         // unstamped: no new-content marker
    [InlineData("20220101", true, "20220101", true, false)]    // in the tutorial: no new-content marker
    [InlineData("", false, "20201213", false, true)]           // unreadable stamps count as old
    [InlineData("2021-01-01", false, "20201213", false, true)]
    public void Record_upgrade_by_version_stamp(string date, bool firstStart, string expectedDate, bool expectedSpecial, bool expectedNewItems)
    {
        // Both the stamp and first_start matter: a record still in the tutorial loses new_items
        // even when its stamp is current.
        var p = new Player(Catalogue.LoadInitialPlayer()) { date = date, first_start = firstStart, once_special_event = true, new_items = true };
        playerDatabase.SaveData_1 = StateJson.Write(p);

        f.CreateOwners();

        Assert.Equal(expectedDate, playerDatabase.Info.date);
        Assert.Equal(expectedSpecial, playerDatabase.Info.once_special_event);
        Assert.Equal(expectedNewItems, playerDatabase.Info.new_items);
    }

    /// <summary>
    /// Nine keys are removed below, so with nine unknown ones the total equals that of a complete
    /// save. Counting keys therefore cannot tell whether something is missing; the names have to be
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]    // a key this version does not know (a newer or a patched build)
    [InlineData(9)]    // as many unknown keys as missing ones
    [InlineData(20)]
    public void An_older_save_gets_new_save_values_for_the_keys_it_lacks(int unknownKeys)
    {
        // A save from before the farm, the bedroom places, sales and the version stamp.
        var full = new Player(Catalogue.LoadInitialPlayer()) { loveCount = 999, first_start = false, first_kitchen = false };
        // Editing the JSON tree removes the keys themselves. Resetting the fields on a Player
        // would still write them, with empty values.
        var node = System.Text.Json.Nodes.JsonNode.Parse(StateJson.Write(full)).AsObject();
        foreach (var key in new[] { "field_crops", "crops_sow_time", "bedroom_floor_pos", "sales_time", "new_garden_checked", "first_night", "date", "tv_time", "hedwig_time" })
            node.Remove(key);
        // The names do not match any field of the record, so they must neither fill a gap nor
        // break the load.
        for (int i = 0; i < unknownKeys; i++) node["later_field_" + i] = i;
        playerDatabase.SaveData_1 = node.ToJsonString();

        f.CreateOwners();
        var p = playerDatabase.Info;

        Assert.Equal(999, p.loveCount);
        Assert.False(p.first_kitchen);          // carried
        // Missing keys take the values of a new save, not the bare defaults of their types: the
        // first field is "1" and not an empty list.
        Assert.Equal(new[] { "1", "0", "0", "0", "0", "0", "0", "0", "0" }, p.field_crops);
        Assert.Equal(Enumerable.Repeat("0", 9), p.crops_sow_time);
        Assert.Equal(Enumerable.Repeat(false, 12), p.bedroom_floor_pos);
        Assert.Equal("1", p.sales_time);
        Assert.Equal("0", p.hedwig_time);
        Assert.False(p.new_garden_checked);
        Assert.True(p.first_night);
        Assert.Equal(GameClock.WriteTicks(StateFixture.Start.Ticks), p.tv_time);
        Assert.Equal("20201213", p.date);     // no stamp: treated as old
        Assert.False(p.once_special_event);
        // The upgraded record is stored at once, with each known key present and the unknown ones
        // gone.
        Assert.Equal(StoredOrder.Length, KeysOf(playerDatabase.SaveData_1).Count);
    }

    [Fact]
    public void A_corrupted_record_is_kept_aside_and_the_game_starts_from_the_initial_record()
    {
        // Unreadable in two ways: the closing brace is missing, and loveCount holds text instead
        // of a number.
        const string bad = "{\"player_b\":\"boy_1\",\"loveCount\":\"lots\"";
        playerDatabase.SaveData_1 = bad;
        f.Settings.SetString(itemDatabase.Key, "[]");
        // An unrelated setting, which must survive: recovering the record may not clear the whole
        // store.
        f.Settings.SetString("main_music", "kept");

        f.CreateOwners();

        Assert.Equal(500, playerDatabase.Info.loveCount);
        Assert.Equal("1", playerDatabase.Info.sales_time); // new-save values applied
        // The damaged text moves to a key with this prefix, so it can still be examined after the
        // save key has been overwritten.
        var aside = f.Settings.Keys.Where(k => k.StartsWith("__unreadable/" + playerDatabase.SaveKey)).ToList();
        Assert.Single(aside);
        Assert.Equal(bad, f.Settings.GetString(aside[0]));
        // The save key must hold a readable record again, otherwise the next start would go
        // through the same recovery.
        Assert.True(StateJson.TryRead<Player>(playerDatabase.SaveData_1, out _, out _, out _));
        Assert.Equal("kept", f.Settings.GetString("main_music"));
        Assert.Equal(StateFixture.FixtureAssets, Runtime.AssetsFolder);
    }

    [Fact]
    public void A_second_player_database_changes_nothing()
    {
        f.CreateOwners();
        var live = playerDatabase.Info;
        live.loveCount = 12345;
        // Drops the writes made by the first owners, so the count at the end belongs to the second
        // database alone.
        f.Settings.ClearCounts();

        var second = GameObject.Create("Database 2");
        var extra = second.AddComponent<playerDatabase>();
        // The checks come after a full frame, so a write during the duplicate's first frame would
        // be counted too.
        f.Frame();

        Assert.Same(live, playerDatabase.Info);
        Assert.Equal(12345, playerDatabase.Info.loveCount);
        Assert.NotSame(extra, playerDatabase.Instance);
        // The whole GameObject goes, not just the extra component.
        Assert.True(second.IsDestroyed);
        Assert.Equal(0, f.Settings.Writes(playerDatabase.SaveKey));
    }

    /// <summary>
    /// The limit is inclusive: 59 seconds do nothing, 60 reload. With -30 the difference is
    /// negative and would pass for a short absence if it were only compared with 60.
    /// </summary>
    [Theory]
    [InlineData(59, false, false)]
    [InlineData(60, false, true)]
    [InlineData(600, false, true)]
    [InlineData(600, true, false)]   // never during the tutorial
    [InlineData(-30, false, true)]   // a clock that went back counts as a long absence
    public void Focus_return_after_a_minute_settles_the_time_again(int secondsAway, bool tutorial, bool reloads)
    {
        f.CreateOwners();
        playerDatabase.Info.first_start = tutorial;
        f.Frame();

        GameLoop.Focus(false);
        f.Frame();
        // Love credited while away (e.g. a video reward) must survive the reload.
        playerDatabase.Info.loveCount += 50;
        f.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        f.Frame();
        GameLoop.Focus(true);
        // Two frames are given to the return of focus before the loaded scenes are checked.
        f.Frame();
        f.Frame();

        Assert.Equal(reloads ? new[] { "Loading" } : Array.Empty<string>(), f.LoadedScenes);
        // The authored 500 plus the 50 credited while away. Reading back the record saved at focus
        // loss would lose those 50.
        Assert.Equal(550, playerDatabase.Info.loveCount);
        // On a reload the credit must already be in the stored text, not only in memory.
        if (reloads) Assert.Contains("\"loveCount\":550", playerDatabase.SaveData_1);
    }

    [Fact]
    public void Focus_loss_writes_the_record_and_the_catalogues_in_one_transaction()
    {
        f.CreateOwners();
        f.Frame();
        // Start-up writes the save as well, so the counts are cleared to leave just those caused
        // by losing focus.
        f.Settings.ClearCounts();

        GameLoop.Focus(false);

        // One outer batch and no write outside it mean that the record and the six catalogues are
        // stored together. An interruption cannot leave a record beside catalogues from another
        // moment.
        Assert.Equal(1, f.Settings.OuterBatches);
        Assert.Equal(0, f.Settings.WritesOutsideBatch);
        foreach (var key in new[] { playerDatabase.SaveKey, itemDatabase.Key, petDatabase.Key, foodDatabase.Key, cropDatabase.Key, cookDatabase.Key, animalDatabase.Key })
            Assert.Equal(1, f.Settings.Writes(key));
    }

    [Fact]
    public void Quit_with_new_items_checked_stores_new_items_off()
    {
        f.CreateOwners();
        // Set after loading, because the upgrade at start-up may change new_items itself.
        playerDatabase.Info.new_items = true;
        playerDatabase.Info.new_items_checked = true;

        GameLoop.Quit();

        Assert.Contains("\"new_items\":false", playerDatabase.SaveData_1);
        // Loads the save again to make sure that the start-up upgrade does not switch the marker
        // back on.
        f.Restart();
        f.CreateOwners();
        Assert.False(playerDatabase.Info.new_items);
    }

    [Fact]
    public void Quit_without_new_items_checked_keeps_new_items()
    {
        // A current stamp and a finished tutorial keep the start-up upgrade from touching
        // new_items, so what Quit stores depends on new_items_checked alone.
        var p = new Player(Catalogue.LoadInitialPlayer()) { date = "20220101", first_start = false, new_items = true, new_items_checked = false };
        playerDatabase.SaveData_1 = StateJson.Write(p);
        f.CreateOwners();

        GameLoop.Quit();

        Assert.Contains("\"new_items\":true", playerDatabase.SaveData_1);
    }
}
