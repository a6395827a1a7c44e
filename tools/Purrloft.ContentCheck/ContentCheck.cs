/*
 * Cross-checks a game's data files with one another and with the compiled record classes, the
 * source text, the localisation table and the font, and turns each mismatch into a line of text.
 * ContentCheck.Run is the way in: it builds one checker, runs the steps of RunAll in a fixed order
 * and hands back the ContentReport. Loading comes first and fills the catalogue lists with records
 * whose fields passed; later steps compare those lists by name. Two collections grow along the
 * way, the text keys that must exist and the strings that must be drawable, so the table and glyph
 * checks close the run. A bad file or record is reported and passed over, so one run can show many
 * mismatches.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Purrloft.Tools;

/// <summary>The mismatches the content check found: errors (must be none) and warnings.</summary>
public sealed class ContentReport
{
    /// <summary>
    /// Shared by Error and Warn and holds lines without the "warning: " prefix, so a text reported
    /// once is dropped the second time whichever method brings it. The first call decides whether
    /// it counts as an error or a warning.
    /// </summary>
    readonly HashSet<string> seen = new();
    /// <summary>
    /// Add through Error, not to the list itself: a direct Add skips the duplicate test in seen.
    /// </summary>
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    /// <summary>
    /// Counts errors alone, so a report that holds nothing but warnings has a Count of 0.
    /// </summary>
    public int Count => Errors.Count;

    public void Error(string line) { if (seen.Add(line)) Errors.Add(line); }
    /// <summary>
    /// The prefix is added after the duplicate test, so seen compares the bare line with what Error
    /// stored.
    /// </summary>
    public void Warn(string line) { if (seen.Add(line)) Warnings.Add("warning: " + line); }

    /// <summary>Every line, errors first.</summary>
    public IEnumerable<string> Lines => Errors.Concat(Warnings);

    public override string ToString() => string.Join("\n", Lines);
}

/// <summary>
/// Loads the game's content (catalogues, sheet indexes, templates, localisation table, font) and
/// reports every mismatch between them: an item without its template or picture, a picture
/// without its item, a person pose missing for a look, an anchor a rule needs and a template
/// lacks, a text key used in code or named by content but missing from the table, a character
/// the font cannot draw. Run by hand (tools/ContentCheck) and by a test.
/// </summary>
public sealed partial class ContentCheck
{
    static IReadOnlyList<string> Rooms => RoomNames.All;
    static IReadOnlyList<string> Looks => PeopleNames.Skins;
    static IReadOnlyList<string> Characters => PeopleNames.Characters;
    /// <summary>
    /// The weather names a forecast may hold. CollectContentKeys also asks the localisation table
    /// for a text under each of them, so a new weather needs a table row as well.
    /// </summary>
    public static readonly string[] Weathers = { "sunny", "cloudy", "rainy", "snowy" };
    public static readonly string[] FloorPoses = { "3", "12", "15", "8", "20", "27", "29", "52" };
    /// <summary>
    /// Works in both directions in CheckCatalogues: each tool needs at least one kitchen item of
    /// that type, and a recipe's cook_tool must be one of these names.
    /// </summary>
    public static readonly string[] CookTools = { "pan", "stockpot", "oven", "bowl" };
    /// <summary>
    /// The order matters. CheckCatalogues matches the three words of a bonus menu with entries 0, 1
    /// and 2 by index, so main dish, side dish and dessert must stay first and in this order.
    /// </summary>
    public static readonly string[] MealTypes = { "main_dish", "side_dish", "dessert", "box" };
    public static readonly string[] FarmAnimalNames = { "nana", "googoo", "momo", "mumu" };
    public static readonly string[] FarmAnimalKinds = { "hen", "cock", "cow" };
    /// <summary>
    /// Each of these must have a record in crops.json, where recipes also look up their
    /// ingredients.
    /// </summary>
    public static readonly string[] Produce = { "egg", "milk", "fish", "shrimp" };

    /// <summary>Keys the scenes fetch by name (besides the content names).</summary>
    public static readonly string[] TextKeys =
    {
        "alertTitle", "alertBody", "cat_alertTitle", "cat_alertBody", "t_alertTitle", "t_alertBody",
        "mini_game_alertTitle", "mini_game_alertBody", "LANGUAGE_CODE", "internal_en_name",
        "choose_character", "comfirm", "b_start_line", "t_start_line", "enter_b_name", "enter_t_name",
        "people_name_limit", "skin_color", "Livingroom", "Garden", "Bedroom", "Bathroom", "game_1_name",
        "game_2_name", "game_3_name", "purchase_complete", "purchase_failed", "free", "ad_limit_text",
        "loading", "more_love", "quit_text", "yes", "no", "offerwall_exit", "free_gems", "more",
        "premium_info_text", "cat_cant_play_text", "Kitchen", "livingroom", "garden", "shop", "goodies",
        "moments", "setting", "kitchen", "farm", "garden_buy_complete", "bedroom_buy_complete",
        "bathroom_buy_complete", "kitchen_buy_complete", "farm_buy_complete", "cant_buy", "garden_title",
        "bedroom_title", "bathroom_title", "kitchen_title", "farm_title", "unlock", "garden_info_1",
        "bedroom_info", "kitchen_info", "farm_info", "got_love_sign_text", "got_love_text",
        "weather_days_title", "more_weather", "today", "look_forward_text", "letter_title", "letter_body",
        "watch", "first_night_sign_text", "firefly_ad_title", "firefly_ad_text", "firefly_reward_title",
        "firefly_reward_text", "accept", "in_use", "shop_title", "buy_line", "lounge_items", "garden_items",
        "bedroom_items", "bathroom_items", "food_items", "cat_items", "kitchen_items", "farm_items",
        "lounge_electronic", "lounge_sofa", "lounge_table", "lounge_cabinet", "lounge_chair", "lounge_carpet",
        "lounge_stair", "lounge_lamp", "lounge_pot", "lounge_vase", "lounge_amuse", "lounge_decoration",
        "lounge_other", "garden_flower", "garden_plant", "garden_chair", "garden_mat", "garden_light",
        "garden_statue", "garden_nest", "amuse_facility", "garden_facility", "large_facility", "bedroom_bed",
        "bedroom_nightstand", "bedroom_desk", "bedroom_cosmo", "bedroom_wardrobe", "bedroom_stand",
        "bedroom_chair", "bedroom_carpet", "bedroom_foot", "bedroom_plant", "bedroom_vase", "bedroom_light",
        "bedroom_toy", "bathroom_bathtub", "bathroom_sink", "bathroom_shower", "bathroom_toilet",
        "bathroom_washing", "bathroom_basket", "bathroom_shielf", "bathroom_carpet", "bathroom_plant",
        "bathroom_vase", "bathroom_light", "board", "bowl", "hanger", "hood", "cupboard", "oven", "pan",
        "seasoning", "kitchen_sink", "stockpot", "crops_seed", "poultry_livestock", "meat", "main_dish",
        "side_dish", "dessert", "box", "bought", "floors", "walls", "items", "renovation",
        "renovation_success", "renovation_title", "renovation_intro", "got", "gift_box", "got_cat_text",
        "goodies_title", "Food", "Visitors", "Boxes", "food_material", "place_item_text", "put_away_text",
        "no_garden_item", "no_bedroom_item", "no_bathroom_item", "no_kitchen_item", "no_food_item",
        "no_animal_item", "no_food_material_item", "cant_put_away_text", "cost", "add", "later", "pet_food_1",
        "pet_food_2", "pet_food_3", "pet_food_4", "cat_food_intro_1", "recieve_pet_love_text", "send_you",
        "prepare_food", "food_info_1", "got_it", "dont_have_line1", "go_to_shop", "select", "selected",
        "recieve_love_text_1", "prepare_food_sign", "choose_crop_seed", "no_crop_text", "unlock_field_title",
        "unlock_condition_text", "harvested", "time_bonus_title", "time_bonus_info", "speed_up", "speeded_up",
        "buy", "hours", "cock_food", "cow_food", "harvested_animal", "egg", "milk", "fish", "shrimp", "cook",
        "cook_success_title", "recipe", "can_cook", "cant_cook", "unlock_requirement", "cant_unlock_text",
        "can_unlock", "win", "win_1", "double_love", "fail", "fail_1", "try_again", "game_1_info_1",
        "game_1_info_2", "game_1_info_3", "game_2_info_1", "game_2_info_2", "game_2_info_3", "game_3_info_1",
        "game_3_info_2", "game_3_info_3", "anniversary", "moment_line_1", "save", "delete", "saved_sign",
        "delete_moment", "moment_intro_1", "new_animal", "offerwall_success", "renovation_notice_1",
        "renovation_notice_2", "renovation_notice_3", "1_line", "2_line", "3_line", "4_line", "5_line",
        "6_line", "7_line", "8_line", "start_cat_food_1", "first_love_1", "how_to_play", "finish_sign_1",
        "lucky_channal", "lucky_channal_text", "promotion_text", "anniversary_promo_text", "download",
        "sound_text", "music_text", "change_people_title", "change_people_1", "pay", "buy_people_complete",
        "language", "rate_game", "characters", "contact", "change_language", "contact_text",
        "enter_code_title", "enter_code", "follow_us", "code_failed", "FONT_TTF", "FONT_TMP",
    };

    /// <summary>Field lists of the stored records, in declaration order: name:kind with
    /// s text, b flag, i int, S text list, B flag list, I int list.</summary>
    public static readonly Dictionary<string, string[]> Records = new()
    {
        ["Item"] = Fields("itemName:s prise:i isGet:b isAD:b room:s posNum:i type:s inUse:b stackable:b count:i has_event:b event_name:s pet_taken:b petable:b pet_number:S animal:S animal_visit:S single_event:b people_taken:b snow_event:b have_light:b isnew:b category:s"),
        ["Pet"] = Fields("petName:s kind:s isGet:b prise:i on_floor:b taken_item:s floor_pos:i room:s added_food:b add_time:s last_time:i eating:b value:i love_to_give:i show_number:s food_number:s eat_number:i game_1_play:b game_1_last_time:s game_2_play:b game_2_last_time:s game_3_play:b game_3_last_time:s"),
        ["Food"] = Fields("foodName:s prise:i isAD:b count:i type:s chosen:b"),
        ["Crop"] = Fields("crop_name:s prise:i isAD:b seed_count:i fruit_count:i field_number:i grow_time:i sow_time:s in_field:b type:s"),
        ["Cook"] = Fields("dish_name:s component:S unlock_food:s cook_tool:s unlock:b made:b type:s"),
        ["Animal"] = Fields("name:s kind:s isGet:b on_floor:b floor_pos:i value:i show_rate:i love_to_give:i is_showing:b room:s showing_item:s floor_number:s goodies_show:b"),
        ["Moment"] = Fields("moment_name:s type:i have_animal:b only_animal:b animals:S cats:S"),
        ["Pos"] = Fields("index:i room:s relate_pos:I"),
        ["Player"] = Fields("player_b:s player_t:s b_name:s t_name:s playerChoosed:b loveCount:i languageChoosed:b language:s last_time:s event_item:s event_room:s at_work:b got_garden:b livingroom_floor_pos:B garden_floor_pos:B love_to_recieve:i main_dish:s side_dish:s dessert:s box:s recreat_pet_time:s last_moment_time:s watch_ad_count:i ad_last_time:s change_people:b first_start:b have_minus_food_count:b moment_names:S tv_num:i first_garden:b cat_notify_start:s cat_notify_duration:i weathers:S weathers_love:I weather_love_can_get:b weather_love_last_time:s showed_rating:b first_game_1:b first_game_2:b first_game_3:b finish_first_cat_game:b accept_first_cat_love:b date:s tv_time:s first_game_4:b test:i cat_cant_play:s cat_cant_play_date:s t_event_item:s t_event_room:s once_special_event:b premium:b first_night:b initial_firefly:b firefly_count:i bedroom_floor_pos:B bathroom_floor_pos:B got_bedroom:b got_bathroom:b b_skin:s t_skin:s first_premium_info:b hedwig_time:s livingroom_floor:s livingroom_wall:s bedroom_floor:s bedroom_wall:s bathroom_floor:s bathroom_wall:s first_renovation:b kiki_time:i kiki_close_time:s field_crops:S crops_sow_time:S crops_time_bonus:I total_harvest_crop:i farm_animals:S farm_animals_pos:S cock_food_time:s cow_food_time:s fish_pos:s fish_pic:s fish_time:s is_fish:b farm_animal_time:s cow_have_milk:i kitchen_wall:s got_kitchen:b got_farm:b first_kitchen:b first_farm:b first_cock:b first_cow:b first_kitchen_info:b first_farm_info:b livingroom_light:b garden_light:b bedroom_light:b bathroom_light:b kitchen_light:b new_player:b new_player_time:s sales_time:s new_items:b new_items_checked:b anni_promo_checked:b anniversary_checked:b new_lounge_checked:b new_garden_checked:b"),
    };

    /// <summary>
    /// The player fields that CheckPlayer holds to IsStamp. They are plain text in the record
    /// layout, so a new stamp field gets no digit check until its name is added here. The date
    /// field is left out because it has a stricter rule of its own.
    /// </summary>
    static readonly string[] PlayerStamps =
    {
        "last_time", "recreat_pet_time", "last_moment_time", "ad_last_time", "cat_notify_start", "weather_love_last_time",
        "tv_time", "hedwig_time", "kiki_close_time", "cock_food_time", "cow_food_time", "fish_time", "farm_animal_time",
        "new_player_time",
    };

    /// <summary>
    /// Splits a layout into "name:kind" entries, so "itemName:s prise:i" gives two. Users of a
    /// layout split each entry again at the colon and take the first letter after it as the kind,
    /// so an entry without a colon would make them fail with an index error.
    /// </summary>
    static string[] Fields(string layout) => layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    readonly string assets;
    /// <summary>
    /// Null when the caller gave no source folder; ScanSource then returns at once, and neither
    /// keys nor Chinese texts from code take part in the run.
    /// </summary>
    readonly string source;
    readonly string fontPath;
    /// <summary>
    /// One report for the whole run. It holds plain strings, so it stays usable after the JSON
    /// documents are disposed.
    /// </summary>
    readonly ContentReport report = new();

    // catalogues as read (records keep their JSON for field access)
    readonly List<JsonElement> items = new(), pets = new(), foods = new(), crops = new(), cooks = new(),
        animals = new(), moments = new(), positions = new();
    /// <summary>
    /// Keeps its default value, whose ValueKind is Undefined, when player.json is missing,
    /// unreadable or not an object. Test ValueKind before reading fields from it.
    /// </summary>
    JsonElement player;
    /// <summary>
    /// Owns the parsed files. A JsonElement is a view into its document, so the catalogue lists and
    /// player can be read only while these are undisposed.
    /// </summary>
    readonly List<JsonDocument> documents = new();
    /// <summary>
    /// Texts the font must be able to draw, each with the place named in a glyph error.
    /// LoadCatalogues, ScanSource and CheckTable add to it, and CheckGlyphs reads it.
    /// </summary>
    readonly List<(string where, string text)> shownStrings = new();
    /// <summary>
    /// Text keys that need a row in the localisation table. RequireKey fills this set together with
    /// keyOrigin, so each key here has an origin there; add through that method to keep the two in
    /// step.
    /// </summary>
    readonly HashSet<string> requiredKeys = new();
    readonly Dictionary<string, string> keyOrigin = new();
    /// <summary>
    /// The contents of the string literals ScanSource matched, as raw source text with escapes not
    /// decoded.
    /// </summary>
    readonly HashSet<string> codeLiterals = new();

    ContentCheck(string assets, string source, string fontPath)
    {
        this.assets = assets;
        this.source = source;
        // Without an explicit path the font is looked for below the assets folder, so a different
        // assets folder brings its own font.
        this.fontPath = fontPath ?? Path.Combine(assets, "fonts", "NotoSansSC-Regular.ttf");
    }

    /// <summary>
    /// Checks the content under <paramref name="assetsFolder"/>. <paramref name="sourceFolder"/> (optional)
    /// is scanned for text keys used by the code and for Chinese texts written in code;
    /// <paramref name="fontPath"/> defaults to assets/fonts/NotoSansSC-Regular.ttf.
    /// </summary>
    public static ContentReport Run(string assetsFolder, string sourceFolder = null, string fontPath = null)
    {
        var check = new ContentCheck(assetsFolder, sourceFolder, fontPath);
        // Disposal has to wait until RunAll is done, because the steps read JsonElements that live
        // in these documents. The finally block releases them even when a step throws; the
        // exception itself still reaches the caller.
        try { check.RunAll(); }
        finally { foreach (var d in check.documents) d.Dispose(); }
        return check.report;
    }

    /// <summary>
    /// The order carries data from step to step. LoadCatalogues fills the lists that the checks
    /// compare. ScanSource runs before CollectContentKeys, so a key found in code keeps its file
    /// name as origin. CheckTable needs the complete set of required keys, and CheckGlyphs comes
    /// after it because the table's own texts must be drawable too.
    /// </summary>
    void RunAll()
    {
        LoadCatalogues();
        ScanSource();
        CheckRecordTypes();
        CheckCatalogues();
        LoadPictures();
        CheckItems();
        CheckPeople();
        CheckPets();
        CheckFoodsAndCrops();
        CheckAnimals();
        CheckMoments();
        CheckInterface();
        CheckUnusedPictures();
        CollectContentKeys();
        CheckTable();
        CheckGlyphs();
    }

    // ---------------------------------------------------------------- catalogues

    void LoadCatalogues()
    {
        Load("items.json", "Item", items);
        Load("positions.json", "Pos", positions);
        Load("pets.json", "Pet", pets);
        Load("foods.json", "Food", foods);
        Load("crops.json", "Crop", crops);
        Load("cooks.json", "Cook", cooks);
        Load("animals.json", "Animal", animals);
        Load("moments.json", "Moment", moments);
        var path = Path.Combine(assets, "data", "player.json");
        var doc = ReadJson(path);
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { report.Error("BAD FILE: player.json -- not an object"); return; }
        // Set before the field check, whose result is not used here: a player record with bad
        // fields still goes through the rules of CheckPlayer, and its strings still go to the
        // glyph check.
        player = doc.RootElement;
        CheckFields("player.json", "player", player, Records["Player"]);
        CollectStrings("player.json", player);
    }

    /// <summary>
    /// Reads one catalogue and appends the records that pass CheckFields to the given list. A
    /// record with a missing field or a wrong kind of value is reported and left out, so later
    /// steps can read the layout's fields without testing them again. It also means that positions
    /// in the list can differ from positions in the file once a record is dropped.
    /// </summary>
    void Load(string file, string record, List<JsonElement> into)
    {
        var doc = ReadJson(Path.Combine(assets, "data", file));
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Array) { report.Error("BAD FILE: " + file + " -- not an array"); return; }
        var layout = Records[record];
        // The first field of a layout is the record's unique name. Pos is the exception: its index
        // is unique per room, which CheckCatalogues tests by itself.
        string key = record == "Pos" ? null : layout[0].Split(':')[0];
        var names = new HashSet<string>();
        int n = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // The label names the record in reports. It is the key's text when that can be read,
            // or else the zero-based place in the array, so a second record without a usable name
            // is called "#1".
            string label = key != null && e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var kv) && kv.ValueKind == JsonValueKind.String
                ? kv.GetString() : "#" + n;
            // Raised before any continue, so that the number in a later label still matches the
            // place in the file.
            n++;
            if (e.ValueKind != JsonValueKind.Object) { report.Error("BAD RECORD: " + file + " " + label + " -- not an object"); continue; }
            if (!CheckFields(file, label, e, layout)) continue;
            // A duplicate is reported but kept in the list. Code that builds a dictionary from a
            // catalogue therefore has to group by name first.
            if (key != null && !names.Add(label)) report.Error("DUPLICATE KEY: " + file + " -- " + label);
            into.Add(e);
            CollectStrings(file + " " + label, e);
        }
    }

    /// <summary>
    /// Returns null once the trouble has been reported, so callers just stop. A missing file,
    /// invalid JSON and an I/O failure are handled here; other exceptions go up to the caller of
    /// Run.
    /// </summary>
    JsonDocument ReadJson(string path)
    {
        string file = Path.GetFileName(path);
        if (!File.Exists(path)) { report.Error("MISSING FILE: " + Rel(path)); return null; }
        try
        {
            var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // Registered as soon as it is parsed, so Run disposes it whatever the caller makes of
            // the content.
            documents.Add(doc);
            return doc;
        }
        catch (Exception ex) when (ex is JsonException || ex is IOException)
        {
            report.Error("BAD FILE: " + file + " -- " + ex.Message);
            return null;
        }
    }

    /// <summary>Keys must be the record's fields, in order, with values of the field's kind.</summary>
    bool CheckFields(string file, string label, JsonElement e, string[] layout)
    {
        // Takes the names in file order, repeats included. A field written twice therefore breaks
        // the sequence although nothing is missing or unknown, and is reported as out of order.
        var keys = e.EnumerateObject().Select(p => p.Name).ToList();
        var names = layout.Select(f => f.Split(':')[0]).ToList();
        if (!keys.SequenceEqual(names))
        {
            var missing = names.Except(keys).ToList();
            var extra = keys.Except(names).ToList();
            string what = missing.Count > 0 || extra.Count > 0
                ? (missing.Count > 0 ? "missing " + string.Join(",", missing) : "") + (missing.Count > 0 && extra.Count > 0 ? "; " : "")
                  + (extra.Count > 0 ? "unknown " + string.Join(",", extra) : "")
                : "fields out of order";
            report.Error("BAD FIELDS: " + file + " " + label + " -- " + what);
            // Unknown or misplaced fields are reported, but the record can still be used; a
            // missing field rejects it, because later checks would read a default in its place.
            if (missing.Count > 0) return false;
        }
        bool ok = true;
        foreach (var f in layout)
        {
            var parts = f.Split(':');
            // With an accepted set of names the property is there; the test keeps the loop from
            // failing if a layout field cannot be found.
            if (!e.TryGetProperty(parts[0], out var v)) continue;
            if (!KindMatches(v, parts[1][0]))
            {
                report.Error("BAD VALUE: " + file + " " + label + "." + parts[0] + " -- expected " + KindName(parts[1][0]));
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>
    /// An empty array fits each of the list kinds, as All holds when there is nothing to test. For
    /// 'i' the number must also fit an Int32, so 1.5 or 3000000000 is refused although JSON calls
    /// both numbers. A kind letter not listed here matches no value.
    /// </summary>
    static bool KindMatches(JsonElement v, char kind) => kind switch
    {
        's' => v.ValueKind == JsonValueKind.String,
        'b' => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
        'i' => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
        'S' => v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => KindMatches(x, 's')),
        'B' => v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => KindMatches(x, 'b')),
        'I' => v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => KindMatches(x, 'i')),
        _ => false,
    };

    static string KindName(char kind) => kind switch
    {
        's' => "text", 'b' => "flag", 'i' => "int", 'S' => "text list", 'B' => "flag list", 'I' => "int list", _ => "?",
    };

    /// <summary>
    /// Walks down through arrays and objects and records the text values but not the property
    /// names. Nested strings keep the label of the outer record, which is what a glyph error will
    /// show.
    /// </summary>
    void CollectStrings(string where, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: shownStrings.Add((where, e.GetString())); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) CollectStrings(where, x); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) CollectStrings(where, p.Value); break;
        }
    }

    /// <summary>
    /// These short readers never throw on an object: an absent field or one of another kind gives
    /// "", false, 0 or an empty list. A rule such as "must be positive" therefore also fails for an
    /// absent number, while "must not be negative" lets it pass.
    /// </summary>
    static string S(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";
    static bool B(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.True;
    static int I(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
    static List<string> L(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Array
        ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()).ToList() : new List<string>();
    /// <summary>
    /// Entries that are not Int32 numbers are dropped, so the result can be shorter than the stored
    /// array. Callers that rely on the count check the kinds first.
    /// </summary>
    static List<int> LI(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Array
        ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out _)).Select(x => x.GetInt32()).ToList() : new List<int>();
    /// <summary>
    /// Gives -1 for an absent field or one that is not an array, so that it can be told from an
    /// empty list: "0 or 5 days" accepts [] but not a missing field.
    /// </summary>
    static int Len(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : -1;

    /// <summary>
    /// Accepts the ASCII digits only, with no limit on length. "0" passes as the unset value, while
    /// an empty text fails.
    /// </summary>
    static bool IsStamp(string s) => s.Length > 0 && s.All(c => c >= '0' && c <= '9');

    /// <summary>The game's record classes, where they exist, must have the stored fields in order.</summary>
    /// <summary>A pet's or visitor's room, floor place (0 to 11) and a positive value.</summary>
    void CheckPlaced(string file, string name, JsonElement e, HashSet<string> rooms)
    {
        if (!rooms.Contains(S(e, "room"))) report.Error("BAD ROOM: " + file + " " + name + " -- " + S(e, "room"));
        // The twelve places 0 to 11 agree with the floor lists of the player record, which
        // CheckPlayer requires to hold 12 entries. Change both together.
        if (I(e, "floor_pos") < 0 || I(e, "floor_pos") > 11) report.Error("BAD FLOOR PLACE: " + file + " " + name + " -- " + I(e, "floor_pos"));
        if (I(e, "value") <= 0) report.Error("BAD VALUE: " + file + " " + name + ".value -- must be positive");
    }

    /// <summary>
    /// Compares the layouts in Records with the compiled classes by reflection, so that a field
    /// added, renamed or moved on one side is reported. A layout without a class of its name is
    /// passed over silently.
    /// </summary>
    void CheckRecordTypes()
    {
        var asm = typeof(Player).Assembly; // the game's record classes
        foreach (var (name, layout) in Records)
        {
            // The class is found by its simple name in any namespace beginning with Purrloft. When
            // several share the name, the one in Purrloft.State wins.
            var type = asm.GetTypes().Where(t => t.Name == name && t.IsClass && t.Namespace != null && t.Namespace.StartsWith("Purrloft"))
                .OrderBy(t => t.Namespace == "Purrloft.State" ? 0 : 1).FirstOrDefault();
            if (type == null) continue;
            // Reflection promises no order for GetFields, so the fields are sorted by metadata
            // token, which follows their declaration within a class. The layouts are written in
            // that order, and the comparison below depends on it.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
            var want = layout.Select(f => f.Split(':')[0]).ToList();
            var have = fields.Select(f => f.Name).ToList();
            if (!have.SequenceEqual(want))
            {
                var missing = want.Except(have).ToList();
                var extra = have.Except(want).ToList();
                report.Error("FIELD MISMATCH: " + type.FullName + " -- "
                    + (missing.Count > 0 ? "missing " + string.Join(",", missing) + " " : "")
                    + (extra.Count > 0 ? "unknown " + string.Join(",", extra) + " " : "")
                    + (missing.Count == 0 && extra.Count == 0 ? "fields out of order" : "").TrimEnd());
                // The kinds are compared by index, which makes sense only when both name lists are
                // equal.
                continue;
            }
            for (int i = 0; i < fields.Count; i++)
            {
                char kind = layout[i].Split(':')[1][0];
                if (!TypeMatches(fields[i].FieldType, kind))
                    report.Error("FIELD MISMATCH: " + type.FullName + "." + fields[i].Name + " -- expected " + KindName(kind) + ", is " + fields[i].FieldType.Name);
            }
        }
    }

    /// <summary>
    /// A list kind may be an array or a List of the element type. Element gives null for other
    /// types, which equals no wanted type, so another collection such as a HashSet is a mismatch.
    /// </summary>
    static bool TypeMatches(Type t, char kind)
    {
        Type Element(Type x) => x.IsArray ? x.GetElementType()
            : x.IsGenericType && x.GetGenericTypeDefinition() == typeof(List<>) ? x.GetGenericArguments()[0] : null;
        return kind switch
        {
            's' => t == typeof(string),
            'b' => t == typeof(bool),
            'i' => t == typeof(int),
            'S' => Element(t) == typeof(string),
            'B' => Element(t) == typeof(bool),
            'I' => Element(t) == typeof(int),
            _ => false,
        };
    }

    /// <summary>
    /// Tests the values inside the records and the names by which records refer to each other. It
    /// builds a set or dictionary of names per catalogue and then looks up the references in them,
    /// so an index must be complete before the loop that uses it. The smaller data files, such as
    /// price changes, timings and the forecast, are read and checked from here too.
    /// </summary>
    void CheckCatalogues()
    {
        var roomSet = new HashSet<string>(Rooms);
        var posByRoom = new Dictionary<string, HashSet<int>>();
        foreach (var p in positions)
        {
            string room = S(p, "room");
            if (!roomSet.Contains(room)) report.Error("BAD ROOM: positions.json #" + I(p, "index") + " -- " + room);
            // A room gets its set even when the room name is wrong. The next loop indexes
            // posByRoom directly and relies on each loaded position's room being there.
            if (!posByRoom.TryGetValue(room, out var set)) posByRoom[room] = set = new HashSet<int>();
            if (!set.Add(I(p, "index"))) report.Error("DUPLICATE KEY: positions.json -- " + room + " " + I(p, "index"));
        }
        // A second pass is needed because a position may relate to one that comes later in the
        // file. Relations are looked up within the same room.
        foreach (var p in positions)
            foreach (int r in LI(p, "relate_pos"))
                if (!posByRoom[S(p, "room")].Contains(r))
                    report.Error("BAD POSITION: positions.json " + S(p, "room") + " " + I(p, "index") + " -- relates to missing position " + r);

        var poses = new HashSet<string>(FloorPoses);
        foreach (var it in items)
        {
            string name = S(it, "itemName"), room = S(it, "room");
            // An item in an unknown room skips its remaining checks, so one wrong room name does
            // not also raise a position error.
            if (!roomSet.Contains(room)) { report.Error("BAD ROOM: items.json " + name + " -- " + room); continue; }
            // Kitchen items are exempt from the position lookup. In the other rooms posNum must be
            // an index that positions.json lists for that same room.
            if (room != RoomNames.Kitchen && !(posByRoom.TryGetValue(room, out var set) && set.Contains(I(it, "posNum"))))
                report.Error("BAD POSITION: items.json " + name + " -- " + room + " has no position " + I(it, "posNum"));
            if (I(it, "prise") < 0) report.Error("BAD PRICE: items.json " + name + " -- " + I(it, "prise"));
            if (B(it, "has_event") && S(it, "event_name").Length == 0) report.Error("SINGLE EVENT ERROR: " + name + " -- has an event without an event name");
            // The flag and the list must agree both ways: a petable item needs at least one pet
            // place, and an item that is not petable must list none.
            if (B(it, "petable") != (L(it, "pet_number").Count > 0))
                report.Error("BAD PET PLACES: items.json " + name + " -- petable " + B(it, "petable").ToString().ToLowerInvariant() + " with " + L(it, "pet_number").Count + " pet places");
            foreach (var n in L(it, "pet_number"))
                if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _)) report.Error("BAD PET PLACES: items.json " + name + " -- pose '" + n + "'");
        }
        var itemNames = new HashSet<string>(items.Select(i => S(i, "itemName")));
        // These names must exist as items. The count guard keeps a missing or unreadable
        // items.json from adding an error for each name on top of its own.
        foreach (var n in new[] { "window", "sofa", "tv", "light_pride", "chair_fall", "pot_pinetree", "horse_1", "mermaid", "aquarium",
                     "writing", "elephant", "cat_tree_5", "plant_4", "holloween" })
            if (items.Count > 0 && !itemNames.Contains(n)) report.Error("MISSING RECORD: item " + n);
        foreach (var tool in CookTools)
            if (items.Count > 0 && !items.Any(i => S(i, "room") == RoomNames.Kitchen && S(i, "type") == tool))
                report.Error("MISSING RECORD: kitchen item of type " + tool);

        var petNames = new HashSet<string>(pets.Select(p => S(p, "petName")));
        foreach (var p in pets)
        {
            string name = S(p, "petName");
            CheckPlaced("pets.json", name, p, roomSet);
            foreach (var f in new[] { "add_time", "game_1_last_time", "game_2_last_time", "game_3_last_time" })
                if (!IsStamp(S(p, f))) report.Error("BAD STAMP: pets.json " + name + "." + f + " -- '" + S(p, f) + "'");
        }
        foreach (var n in new[] { "elisabth", "snow", "gabu", "tiger" })
            if (!petNames.Contains(n)) report.Error("MISSING RECORD: pet " + n);

        // Foods may have one more type than a meal has parts: pet food, which MealTypes leaves
        // out.
        var foodTypes = new HashSet<string>(MealTypes) { "pet_food" };
        for (int i = 0; i < foods.Count; i++)
        {
            var f = foods[i];
            string name = S(f, "foodName"), type = S(f, "type");
            if (!foodTypes.Contains(type)) report.Error("BAD TYPE: foods.json " + name + " -- " + type);
            // Two tests in one, because the comparison is true when just one side holds. A dessert
            // at index 2 is wrong (true, false), and so is a pet food at index 4 (false, true).
            // The index counts loaded records, so a pet food rejected by Load moves the first meal
            // up to index 3 and brings this error as well.
            if ((i < 4) != (type == "pet_food")) report.Error("BAD ORDER: foods.json " + name + " -- the four pet foods come first");
            if (I(f, "prise") <= 0) report.Error("BAD PRICE: foods.json " + name + " -- " + I(f, "prise"));
            // The pattern ends before the &&, so the price limit holds for all three dish types. A
            // box may cost 100 or more.
            if (type is "main_dish" or "side_dish" or "dessert" && I(f, "prise") >= 100)
                report.Error("BAD PRICE: foods.json " + name + " -- a dish of 100 love or more is never sold");
        }
        // Grouping comes first because Load keeps duplicates and ToDictionary would throw on a
        // repeated key. The first record of a name is the one compared.
        var foodByName = foods.GroupBy(f => S(f, "foodName")).ToDictionary(g => g.Key, g => g.First());
        // Each bonus menu is one text of three food names with single spaces between them, in the
        // order main dish, side dish, dessert. The split keeps empty parts, so a doubled space
        // also makes the entry fail the length test and be passed over.
        foreach (var combo in TextList(Flow.LoadingRules.LoveAwardsFile))
        {
            var parts = combo.Split(' ');
            if (parts.Length != 3 || parts.Any(p => p.Length == 0)) continue; // the two misspelt entries never match a meal
            for (int k = 0; k < 3; k++)
                if (!foodByName.TryGetValue(parts[k], out var f)) report.Error("MISSING RECORD: food " + parts[k] + " -- bonus menu '" + combo + "'");
                else if (S(f, "type") != MealTypes[k]) report.Error("BAD TYPE: foods.json " + parts[k] + " -- is " + S(f, "type") + ", bonus menu '" + combo + "' wants " + MealTypes[k]);
        }
        // Each of these foods must exist and also have the type it is paired with here, so
        // retyping one in foods.json is reported even though its name is still found.
        foreach (var (n, t) in new[] { ("rice", "main_dish"), ("meat_ball", "side_dish"), ("blueberry", "dessert"), ("box_1", "box") })
            if (!foodByName.TryGetValue(n, out var f)) report.Error("MISSING RECORD: food " + n + " -- first lunch");
            else if (S(f, "type") != t) report.Error("BAD TYPE: foods.json " + n + " -- first lunch wants " + t);

        // Grouped for the same reason as the foods: a duplicated crop is already reported and must
        // not stop the run here.
        var cropByName = crops.GroupBy(c => S(c, "crop_name")).ToDictionary(g => g.Key, g => g.First());
        foreach (var c in crops)
        {
            string name = S(c, "crop_name"), type = S(c, "type");
            if (type is not ("crop" or "shop" or "farm")) report.Error("BAD TYPE: crops.json " + name + " -- " + type);
            // Growing time matters for the type "crop" alone. The price rule after it covers
            // "crop" and "shop", so a "farm" record may have a price of 0.
            if (type == "crop" && I(c, "grow_time") < 1) report.Error("BAD TIME: crops.json " + name + " -- grow_time must be at least 1 hour");
            if (type is "crop" or "shop" && I(c, "prise") <= 0) report.Error("BAD PRICE: crops.json " + name + " -- " + I(c, "prise"));
            if (!IsStamp(S(c, "sow_time"))) report.Error("BAD STAMP: crops.json " + name + ".sow_time -- '" + S(c, "sow_time") + "'");
        }
        foreach (var n in Produce)
            if (!cropByName.ContainsKey(n)) report.Error("MISSING RECORD: crop " + n);

        // Ties a recipe to two catalogues: the dish itself must be a food of a meal type other
        // than box, and its ingredients must be crops records.
        foreach (var c in cooks)
        {
            string name = S(c, "dish_name");
            if (!foodByName.TryGetValue(name, out var food)) report.Error("MISSING RECORD: food " + name + " -- cooked in the kitchen");
            else if (S(food, "type") is not ("main_dish" or "side_dish" or "dessert")) report.Error("BAD TYPE: foods.json " + name + " -- a cooked dish must be a meal dish");
            if (!CookTools.Contains(S(c, "cook_tool"))) report.Error("BAD TOOL: cooks.json " + name + " -- " + S(c, "cook_tool"));
            if (L(c, "component").Count == 0) report.Error("BAD RECIPE: cooks.json " + name + " -- no ingredients");
            // The food that unlocks the dish is tested together with the ingredients, so an empty
            // unlock_food is looked up like any other name.
            foreach (var part in L(c, "component").Append(S(c, "unlock_food")))
                if (!cropByName.ContainsKey(part)) report.Error("MISSING RECORD: crop " + part + " -- used by dish " + name);
        }

        // The ad list may name an item, a crop or a food, so it is tested against the three name
        // sets joined. The other item lists and the price changes use item names alone.
        var anyName = new HashSet<string>(itemNames.Concat(cropByName.Keys).Concat(foodByName.Keys));
        CheckItemLists(anyName, itemNames);
        CheckPriceChanges(itemNames);

        var animalNames = new HashSet<string>(animals.Select(a => S(a, "name")));
        foreach (var a in animals)
        {
            string name = S(a, "name");
            CheckPlaced("animals.json", name, a, roomSet);
            if (S(a, "floor_number") is not ("1" or "2")) report.Error("BAD VALUE: animals.json " + name + ".floor_number -- '" + S(a, "floor_number") + "'");
            // An animal needs both links: a garden item that names it under "animal", and an item
            // in the living room, garden or bedroom that names it under "animal_visit". The two
            // messages differ, so an animal that lacks both gives two lines.
            if (!items.Any(i => S(i, "room") == RoomNames.Garden && L(i, "animal").Contains(name)))
                report.Error("UNREACHABLE ANIMAL: " + name + " -- no garden item brings it");
            if (!items.Any(i => S(i, "room") is RoomNames.Livingroom or RoomNames.Garden or RoomNames.Bedroom && L(i, "animal_visit").Contains(name)))
                report.Error("UNREACHABLE ANIMAL: " + name + " -- no living-room, garden or bedroom item lets it visit");
        }
        // The opposite direction of the loop above: a name listed by an item must belong to an
        // animal record, which catches misspelt names on the item side.
        foreach (var it in items)
            foreach (var n in L(it, "animal").Concat(L(it, "animal_visit")))
                if (!animalNames.Contains(n)) report.Error("Missing Animal: " + S(it, "itemName") + " -- " + n + " is not a visiting animal");

        for (int i = 0; i < moments.Count; i++)
        {
            var m = moments[i];
            string name = S(m, "moment_name");
            // A moment's name is its place in the list counted from 1, so index 0 must be "1". A
            // record rejected by Load shifts the later ones down, and they are then reported here
            // as well.
            if (name != (i + 1).ToString(CultureInfo.InvariantCulture)) report.Error("BAD ORDER: moments.json " + name + " -- moment " + (i + 1) + " must be named \"" + (i + 1) + "\"");
            // One entry of "cats" may hold several pet names separated by spaces; an empty entry
            // names nobody and passes.
            foreach (var place in L(m, "cats"))
                foreach (var pet in place.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (!petNames.Contains(pet)) report.Error("MISSING RECORD: pet " + pet + " -- moment " + name);
            foreach (var a in L(m, "animals"))
                if (!animalNames.Contains(a)) report.Error("MISSING RECORD: animal " + a + " -- moment " + name);
            if (B(m, "have_animal") && L(m, "animals").Count == 0) report.Error("BAD MOMENT: " + name + " -- needs animals but names none");
        }

        // Skipped when player.json could not be loaded, since LoadCatalogues has reported that
        // already. Here the whole record is judged; CheckNewSave calls the same rules in partial
        // mode.
        if (player.ValueKind == JsonValueKind.Object) CheckPlayer(player, "BAD PLAYER: ", false);
        CheckTimings();
        CheckForecast();
        CheckNewSave();
    }

    /// <summary>A data file holding one JSON array of texts (reported when it is not).</summary>
    List<string> TextList(string file)
    {
        // The caller gets an empty list when the file fails, so its loop does nothing and the only
        // error is the one about the file.
        var doc = ReadJson(Path.Combine(assets, "data", file));
        if (doc == null) return new List<string>();
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Array || !KindMatches(root, 'S')) { report.Error("BAD FILE: " + file + " -- must be an array of texts"); return new List<string>(); }
        return root.EnumerateArray().Select(x => x.GetString()).ToList();
    }

    /// <summary>A data file holding one JSON object (reported when it is not).</summary>
    JsonElement? DataObject(string file)
    {
        // Returns null once the failure is reported. Callers test and unwrap the result with "is
        // not JsonElement" and leave when nothing came back.
        var doc = ReadJson(Path.Combine(assets, "data", file));
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { report.Error("BAD FILE: " + file + " -- not an object"); return null; }
        return doc.RootElement;
    }

    /// <summary>The shop's three name lists: known keys only, texts only, every name a record.</summary>
    void CheckItemLists(HashSet<string> anyName, HashSet<string> itemNames)
    {
        // The file name is taken from a constant of the game's own code, so a rename there changes
        // what is checked here.
        const string file = Shop.ItemIsAD.DataFile;
        if (DataObject(file) is not JsonElement lists) return;
        foreach (var p in lists.EnumerateObject())
            if (p.Name is not ("ADutem" or "NewItem" or "DeleltNewItem")) report.Error("BAD FIELDS: " + file + " -- unknown " + p.Name);
        foreach (var key in new[] { "ADutem", "NewItem", "DeleltNewItem" })
        {
            if (!lists.TryGetProperty(key, out var v)) { report.Error("BAD FIELDS: " + file + " -- missing " + key); continue; }
            if (!KindMatches(v, 'S')) { report.Error("BAD VALUE: " + file + " " + key + " -- expected text list"); continue; }
            // Without items most names would look missing, so the lookups stop here, though the
            // keys and value kinds are still tested.
            if (items.Count == 0) continue;
            foreach (var n in v.EnumerateArray().Select(x => x.GetString()))
            {
                if (key == "ADutem" && !anyName.Contains(n)) report.Error("MISSING RECORD: ad-unlockable " + n);
                else if (key != "ADutem" && !itemNames.Contains(n)) report.Error("MISSING RECORD: item " + n + " -- " + file + " " + key);
            }
        }
    }

    /// <summary>Price changes after release: an existing item and a price that is not negative, once each.</summary>
    void CheckPriceChanges(HashSet<string> itemNames)
    {
        // The checks follow the pattern of Load, with a two-field layout given on the spot; the
        // records are not kept, and their strings are not collected for the glyph check.
        const string file = itemDatabase.PriceChangesFile;
        var doc = ReadJson(Path.Combine(assets, "data", file));
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Array) { report.Error("BAD FILE: " + file + " -- not an array"); return; }
        var layout = Fields("itemName:s prise:i");
        var seen = new HashSet<string>();
        int n = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            string label = e.ValueKind == JsonValueKind.Object && S(e, "itemName").Length > 0 ? S(e, "itemName") : "#" + n;
            n++;
            if (e.ValueKind != JsonValueKind.Object) { report.Error("BAD RECORD: " + file + " " + label + " -- not an object"); continue; }
            if (!CheckFields(file, label, e, layout)) continue;
            if (!seen.Add(label)) report.Error("DUPLICATE KEY: " + file + " -- " + label);
            if (items.Count > 0 && !itemNames.Contains(label)) report.Error("MISSING RECORD: item " + label + " -- " + file);
            // Zero is allowed here, as it is for the price in items.json.
            if (I(e, "prise") < 0) report.Error("BAD PRICE: " + file + " " + label + " -- " + I(e, "prise"));
        }
    }

    /// <summary>The forecast used when the stored one cannot be read: five known weathers, five positive loves.</summary>
    void CheckForecast()
    {
        const string file = Flow.LoadingRules.ForecastFile;
        if (DataObject(file) is not JsonElement f) return;
        // A missing field or a wrong kind ends the check here, so the counts below are those of
        // the stored arrays: L and LI have nothing to drop.
        if (!CheckFields(file, "forecast", f, Fields("weathers:S weathers_love:I"))) return;
        var weathers = L(f, "weathers");
        var loves = LI(f, "weathers_love");
        if (weathers.Count != 5) report.Error("BAD FORECAST: weathers -- must hold 5 days, holds " + weathers.Count);
        if (loves.Count != 5) report.Error("BAD FORECAST: weathers_love -- must hold 5 days, holds " + loves.Count);
        foreach (var w in weathers) if (!Weathers.Contains(w)) report.Error("BAD FORECAST: weathers -- unknown weather '" + w + "'");
        foreach (var l in loves) if (l <= 0) report.Error("BAD FORECAST: weathers_love -- " + l + " is not positive");
    }

    /// <summary>The values a new save takes: player fields, in the record's order, with the player rules.</summary>
    void CheckNewSave()
    {
        const string file = playerDatabase.NewSaveFile;
        // The object may hold just some of the player fields, so CheckFields does not fit, as it
        // would report the others as missing. The loop tests each field that is present instead.
        if (DataObject(file) is not JsonElement values) return;
        var layout = Records["Player"];
        var order = layout.Select(f => f.Split(':')[0]).ToList();
        int last = -1;
        foreach (var p in values.EnumerateObject())
        {
            int at = order.IndexOf(p.Name);
            if (at < 0) { report.Error("BAD FIELDS: " + file + " -- unknown " + p.Name); continue; }
            // Equality counts as well, so a field written twice is reported.
            if (at <= last) report.Error("BAD FIELDS: " + file + " -- " + p.Name + " out of order");
            // Keeps the highest place seen, not the latest. For language (7), loveCount (5),
            // languageChoosed (6), both later fields are reported; with the latest place alone,
            // the last one would pass because 6 is above 5.
            last = Math.Max(last, at);
            char kind = layout[at].Split(':')[1][0];
            if (!KindMatches(p.Value, kind)) report.Error("BAD VALUE: " + file + " " + p.Name + " -- expected " + KindName(kind));
        }
        CheckPlayer(values, "BAD NEW SAVE: ", true);
    }

    /// <summary>The authored periods of the loading sequence and the moments.</summary>
    void CheckTimings()
    {
        var doc = ReadJson(Path.Combine(assets, "data", "timings.json"));
        if (doc == null) return;
        var t = doc.RootElement;
        if (t.ValueKind != JsonValueKind.Object) { report.Error("BAD FILE: timings.json -- not an object"); return; }
        // Both bounds are included. The products come to 1440 and 10080, so a time_period of 1440
        // passes and 1441 is reported.
        foreach (var (key, min, max) in new[] { ("time_period", 1, 24 * 60), ("pet_time_period", 1, 7 * 24 * 60), ("moment_period", 1, 7 * 24 * 60), ("moment_show_rate", 0, 10) })
        {
            if (!t.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) report.Error("BAD TIMING: " + key + " -- missing or not a whole number");
            else if (n < min || n > max) report.Error("BAD TIMING: " + key + " -- " + n + " is outside " + min + " … " + max);
        }
    }

    /// <summary>The rules of a player record; <paramref name="partial"/>: only for the fields it holds.</summary>
    void CheckPlayer(JsonElement player, string prefix, bool partial)
    {
        // In partial mode a rule is dropped when its field is absent, while a field that is
        // present must obey it. In full mode an absent field is judged by the default its reader
        // returns: first_start then fails, but a "must be false" rule passes, and the missing
        // field is reported by CheckFields.
        void Want(bool ok, string field, string why) { if (!(ok || (partial && !player.TryGetProperty(field, out _)))) report.Error(prefix + field + " -- " + why); }
        Want(B(player, "first_start"), "first_start", "must be true");
        Want(!B(player, "playerChoosed"), "playerChoosed", "must be false");
        Want(!B(player, "languageChoosed"), "languageChoosed", "must be false");
        Want(!B(player, "at_work"), "at_work", "must be false");
        foreach (var f in new[] { "main_dish", "side_dish", "dessert" }) Want(S(player, f) == "0", f, "must be \"0\"");
        foreach (var f in PlayerStamps) Want(IsStamp(S(player, f)), f, "a time stamp must be digits, \"0\" when unset");
        // Empty stands for no forecast stored yet. Any length between 1 and 4 is refused, as is
        // more than 5.
        foreach (var f in new[] { "weathers", "weathers_love" }) Want(Len(player, f) is 0 or 5, f, "must be empty or hold 5 days");
        foreach (var f in new[] { "livingroom_floor_pos", "garden_floor_pos", "bedroom_floor_pos", "bathroom_floor_pos" }) Want(Len(player, f) == 12, f, "must hold 12 places");
        foreach (var f in new[] { "field_crops", "crops_sow_time", "crops_time_bonus" }) Want(Len(player, f) == 9, f, "must hold 9 fields");
        foreach (var f in new[] { "farm_animals", "farm_animals_pos" }) Want(Len(player, f) == 4, f, "must hold 4 animals");
        string date = S(player, "date");
        // Tests the shape, eight digits, and not whether they form a real day.
        Want(date == "0" || (date.Length == 8 && IsStamp(date)), "date", "must be \"0\" or yyyyMMdd");
        Want(S(player, "language") == "Chinese", "language", "must be \"Chinese\"");
        Want(I(player, "loveCount") >= 0, "loveCount", "must not be negative");
    }

    // ---------------------------------------------------------------- text

    void RequireKey(string key, string origin)
    {
        if (string.IsNullOrEmpty(key)) return;
        // The first caller sets the origin, and later calls for the same key change nothing. A
        // missing text is thus reported once, with the place that asked for it first.
        if (requiredKeys.Add(key)) keyOrigin[key] = origin;
    }

    /// <summary>
    /// Gathers the keys that content and scenes need, beside those ScanSource found in code. Many
    /// names come up more than once, for example a dish as both food and dish; RequireKey folds
    /// them into one.
    /// </summary>
    void CollectContentKeys()
    {
        foreach (var k in TextKeys) RequireKey(k, "scene text");
        // The item "window" is the one item name that needs no text.
        foreach (var it in items) if (S(it, "itemName") != "window") RequireKey(S(it, "itemName"), "item");
        foreach (var p in pets) { RequireKey(S(p, "petName"), "pet"); RequireKey(S(p, "kind"), "pet kind"); }
        // Pet foods are not looked up under their food names; their texts have the keys pet_food_1
        // to pet_food_4, required further down.
        foreach (var f in foods) if (S(f, "type") != "pet_food") RequireKey(S(f, "foodName"), "food");
        foreach (var t in MealTypes) RequireKey(t, "food type");
        foreach (var c in crops) RequireKey(S(c, "crop_name"), "crop");
        foreach (var c in cooks) RequireKey(S(c, "dish_name"), "dish");
        foreach (var a in animals) { RequireKey(S(a, "name"), "animal"); RequireKey(S(a, "kind"), "animal kind"); }
        foreach (var w in Weathers) RequireKey(w, "weather");
        foreach (var n in FarmAnimalNames.Concat(FarmAnimalKinds)) RequireKey(n, "farm animal");
        // The upper bounds of these loops are fixed numbers and are not read from the content.
        // When a floor or wall is added, its bound must be raised too, or a missing name for it
        // goes unnoticed.
        for (int n = 1; n <= 28; n++) RequireKey("floor_" + n, "floor");
        for (int n = 1; n <= 23; n++) RequireKey("wall_" + n, "wall");
        for (int n = 1; n <= 25; n++) RequireKey("kitchen_wall_" + n, "kitchen wall");
        for (int n = 1; n <= 4; n++) RequireKey("pet_food_" + n, "pet food");
        for (int n = 1; n <= 8; n++) RequireKey(n + "_line", "tutorial talk");
        for (int g = 1; g <= 3; g++) for (int k = 1; k <= 3; k++) RequireKey("game_" + g + "_info_" + k, "game help");
        foreach (var r in new[] { RoomNames.Livingroom, RoomNames.Bedroom, RoomNames.Bathroom, RoomNames.Kitchen }) RequireKey(r, "room name");
    }

    /// <summary>
    /// Sees a call whose single argument is a plain string literal. A key put together at run time,
    /// such as a prefix and a number, does not match and has to be listed in TextKeys or
    /// CollectContentKeys.
    /// </summary>
    static readonly Regex KeyCall = new(@"getLocalisedText\s*\(\s*""((?:[^""\\]|\\.)*)""\s*\)", RegexOptions.Compiled);
    // a local shorthand such as: static string T(string key) => languageDatabase.getLocalisedText(key);
    static readonly Regex KeyWrapper = new(@"static\s+string\s+(\w+)\s*\(\s*string\s+(\w+)\s*\)\s*=>\s*(?:\w+\.)*getLocalisedText\s*\(\s*\2\s*\)", RegexOptions.Compiled);
    /// <summary>
    /// Takes the text between two quotes on one line, with an escaped quote counted as part of it.
    /// Group 1 is the inner text without the quotes.
    /// </summary>
    static readonly Regex StringLiteral = new(@"@?""((?:[^""\\\r\n]|\\.)*)""", RegexOptions.Compiled);

    void ScanSource()
    {
        if (source == null || !Directory.Exists(source)) return;
        var sep = Path.DirectorySeparatorChar;
        // The sort makes the result repeatable: when two files use the same key, the first in
        // ordinal order is named as its origin, whatever order the file system returns.
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(source, file);
            // Build output folders are skipped at any depth, so generated copies of source do not
            // count as uses.
            if (rel.Split(sep).Any(p => p is "bin" or "obj")) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in KeyCall.Matches(text)) RequireKey(Regex.Unescape(m.Groups[1].Value), "code " + rel.Replace('\\', '/'));
            // A file may wrap the lookup in a short helper of its own. For each helper found, a
            // second pattern is built from its name and run over the same file: with a helper T,
            // the call T("shop") makes "shop" a required key. Calls to that helper from other
            // files are not followed.
            foreach (Match w in KeyWrapper.Matches(text))
                foreach (Match m in new Regex(@"\b" + w.Groups[1].Value + @"\s*\(\s*""((?:[^""\\]|\\.)*)""\s*\)").Matches(text))
                    RequireKey(Regex.Unescape(m.Groups[1].Value), "code " + rel.Replace('\\', '/'));
            // Chinese texts written in code are shown as they stand: they must render too.
            foreach (Match m in StringLiteral.Matches(text))
            {
                var s = m.Groups[1].Value;
                codeLiterals.Add(s);
                // Content other than CJK is not collected, since many literals are keys, paths or
                // formats that are not known to be shown.
                if (s.Any(IsCjk)) shownStrings.Add(("code " + rel.Replace('\\', '/'), s));
            }
        }
    }

    /// <summary>
    /// "and" binds tighter than "or", so this is two ranges: U+3000 to U+9FFF, which takes in CJK
    /// punctuation, kana and the common ideographs, and U+FF00 to U+FFEF, the full-width and
    /// half-width forms.
    /// </summary>
    static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>
    /// Maps a key to its texts without the key column, in the order of tableColumns, so header
    /// column 1 is index 0 here. Stays null when CheckTable stops before it has a header.
    /// </summary>
    Dictionary<string, string[]> table;
    List<string> tableColumns;

    void CheckTable()
    {
        var path = Path.Combine(assets, "data", "localisation.csv");
        if (!File.Exists(path)) { report.Error("MISSING FILE: " + Rel(path)); return; }
        var bytes = File.ReadAllBytes(path);
        string text;
        // The second argument makes the decoder throw on invalid bytes. The default would put
        // U+FFFD in their place, and damaged text would pass as valid.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { report.Error("BAD TABLE: localisation.csv -- not UTF-8"); return; }
        // Problems in the CSV form are reported, but the records that were read are still checked.
        var records = Flow.Csv.ReadStrict(text, out var problems);
        foreach (var p in problems) report.Error("BAD TABLE: localisation.csv -- " + p);
        if (records.Count == 0) { report.Error("BAD TABLE: localisation.csv -- empty"); return; }
        var header = records[0].Fields;
        tableColumns = header.Skip(1).ToList();
        if (header.Count < 3 || header[0] != "key" || !tableColumns.Contains("zh-Hans") || !tableColumns.Contains("en"))
            report.Error("BAD TABLE: localisation.csv -- header must be key,zh-Hans,en… (is " + string.Join(",", header) + ")");
        table = new Dictionary<string, string[]>();
        foreach (var (line, fields) in records.Skip(1))
        {
            // Leaving out rows of the wrong length keeps the row arrays as long as tableColumns,
            // which lets Row index them without a bounds test.
            if (fields.Count != header.Count) { report.Error("BAD TABLE: localisation.csv line " + line + " -- " + fields.Count + " fields, header has " + header.Count); continue; }
            string key = fields[0];
            if (key.Length == 0 || key != key.Trim()) { report.Error("BAD TABLE: localisation.csv line " + line + " -- bad key '" + key + "'"); continue; }
            // The first row of a key stays in force. The repeated row is left out altogether, so
            // its texts are tested neither for being empty nor for glyphs.
            if (!table.TryAdd(key, fields.Skip(1).ToArray())) { report.Error("DUPLICATE KEY: localisation.csv -- " + key); continue; }
            // These two rows may have blank cells; in the others a cell of nothing but spaces is
            // an error.
            bool fontRow = key is "FONT_TTF" or "FONT_TMP";
            for (int c = 1; c < fields.Count; c++)
            {
                if (!fontRow && fields[c].Trim().Length == 0) report.Error("EMPTY TEXT: " + key + " -- " + header[c]);
                shownStrings.Add(("localisation.csv " + key + " " + header[c], fields[c]));
            }
        }
        void Row(string key, string column, string want)
        {
            int c = tableColumns.IndexOf(column);
            // A missing column has already been reported with the header, so the fixed values are
            // not judged for it.
            if (c < 0) return;
            if (!table.TryGetValue(key, out var row)) return; // reported as a missing text below
            if (row[c] != want) report.Error("BAD TABLE: " + key + " -- " + column + " must be \"" + want + "\", is \"" + row[c] + "\"");
        }
        Row("LANGUAGE_CODE", "zh-Hans", "zh-Hans");
        Row("LANGUAGE_CODE", "en", "en");
        Row("internal_en_name", "zh-Hans", "Chinese");
        Row("internal_en_name", "en", "English");
        // The table is compared with the collected keys in this direction alone: a row that no key
        // asks for brings no error here.
        foreach (var key in requiredKeys)
            if (!table.ContainsKey(key)) report.Error("MISSING TEXT: " + key + " (" + keyOrigin[key] + ")");
    }

    void CheckGlyphs()
    {
        if (!File.Exists(fontPath)) { report.Error("MISSING FONT: " + Rel(fontPath)); return; }
        FontCmap font;
        // An unreadable font ends the glyph check with one error, because without its character
        // map each character would look missing.
        try { font = FontCmap.Load(fontPath); }
        catch (Exception ex) when (ex is InvalidDataException || ex is IOException) { report.Error("BAD FONT: " + Rel(fontPath) + " -- " + ex.Message); return; }
        // Keyed by code point, so a character missing in a hundred texts gives one line, and
        // sorted, so the lines come in the same order each time.
        var missing = new SortedDictionary<int, (string where, int uses)>();
        foreach (var (where, text) in shownStrings)
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = CodePointAt(text, i, out int width);
                // A surrogate pair takes two chars. The extra step here and the loop's own i++
                // pass over both, so the second half is not tested as a character.
                i += width - 1;
                if (cp < 0x20 || cp == 0x7F) continue; // line breaks and tabs are layout, not glyphs
                if (font.Has(cp)) continue;
                // Keeps the place of the first use and counts the later ones. Three uses of a
                // character end up as the first place followed by "and 2 more". Each occurrence
                // counts, even within one text.
                missing[cp] = missing.TryGetValue(cp, out var m) ? (m.where, m.uses + 1) : (where, 1);
            }
        }
        foreach (var (cp, (where, uses)) in missing)
            report.Error("MISSING GLYPH: U+" + cp.ToString("X4", CultureInfo.InvariantCulture) + " '" + char.ConvertFromUtf32(cp) + "' -- " + where + (uses > 1 ? " and " + (uses - 1) + " more" : ""));
    }

    /// <summary>The code point at i (a lone surrogate stands for itself) and how many chars it takes.</summary>
    static int CodePointAt(string s, int i, out int width)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { width = 2; return char.ConvertToUtf32(s[i], s[i + 1]); }
        width = 1;
        return s[i];
    }

    string Rel(string path)
    {
        // Paths are shown from the parent of the assets folder, with forward slashes, so reports
        // read the same on each machine: "assets/data/pets.json" for a folder named assets. If the
        // assets folder is a root and has no parent, the path is returned unchanged.
        var parent = Path.GetDirectoryName(Path.GetFullPath(assets));
        return parent == null ? path : Path.GetRelativePath(parent, path).Replace('\\', '/');
    }
}
