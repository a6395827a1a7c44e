/*
 * Compares the picture and template names built from the catalogues with the sprite sheets and
 * object trees under the assets folder, and reports what does not match. LoadPictures has to run
 * first, since it sets the folders and fills the sheets and templatePictures that the checks read.
 * The Check methods then build the wanted names for each kind of content, asking Picture for
 * sprites and Template for trees. Picture only counts requests to a sheet that is absent
 * altogether, and CheckUnusedPictures prints those counts, so it belongs after the checks that
 * call Picture.
 */
using System.Globalization;
using System.Text.Json;

namespace Purrloft.Tools;

// Pictures and templates: the names the rooms, shops and scenes build from content names.
public sealed partial class ContentCheck
{
    /// <summary>A template's object tree: names only, which is all the rules look up.</summary>
    sealed class Node
    {
        public string Name = "";
        public readonly List<Node> Children = new();

        /// <summary>
        /// Looks at direct children only and gives null when none has the name; rules that accept
        /// any depth use Descendants.
        /// </summary>
        public Node Child(string name) => Children.FirstOrDefault(c => c.Name == name);

        /// <summary>
        /// Parents come before their children, in file order. The node itself is left out, so a
        /// search for an anchor cannot match the template's own root name.
        /// </summary>
        public IEnumerable<Node> Descendants()
        {
            foreach (var c in Children)
            {
                yield return c;
                foreach (var d in c.Descendants()) yield return d;
            }
        }
    }

    /// <summary>
    /// Sheet path below the sheets folder to its sprite names. A sheet whose JSON cannot be parsed
    /// has no entry; one that only lacks its .png has an entry and an error of its own.
    /// </summary>
    readonly Dictionary<string, HashSet<string>> sheets = new();
    /// <summary>
    /// Absent sheets that Picture was asked for, with the number of requests and the first sprite
    /// wanted.
    /// </summary>
    readonly Dictionary<string, (int count, string example)> missingSheets = new();
    readonly Dictionary<string, Node> templateCache = new();
    /// <summary>"sheet/sprite" pictures the templates draw, with the first template naming each.</summary>
    readonly Dictionary<string, string> templatePictures = new();
    /// <summary>
    /// Null until LoadPictures has run, and Path.Combine throws on null, so Template cannot be
    /// called before it.
    /// </summary>
    string templateRoot, sheetRoot;

    void LoadPictures()
    {
        sheetRoot = Path.Combine(assets, "sheets");
        templateRoot = Path.Combine(assets, "templates");
        // Both folders are set before this return because Template and CheckItems use templateRoot
        // even without sheets. Every request to Picture then ends up in missingSheets.
        if (!Directory.Exists(sheetRoot)) return;
        // Sorted by ordinal value, so the report keeps the same order whatever order the file
        // system gives.
        foreach (var file in Directory.EnumerateFiles(sheetRoot, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            // sheets/moment_pet/9/moment_pet_1.json becomes "moment_pet/9/moment_pet_1", the form
            // MomentSheet returns. Turning backslashes makes the keys the same on Windows.
            var name = Path.ChangeExtension(Path.GetRelativePath(sheetRoot, file), null).Replace('\\', '/');
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                var set = new HashSet<string>();
                // A sheet without a "sprites" object is kept with an empty set, so pictures wanted
                // from it are reported one by one and not as a missing sheet.
                if (doc.RootElement.TryGetProperty("sprites", out var list) && list.ValueKind == JsonValueKind.Object)
                    foreach (var p in list.EnumerateObject()) set.Add(p.Name);
                sheets[name] = set;
                if (!File.Exists(Path.ChangeExtension(file, ".png"))) report.Error("MISSING FILE: sheets/" + name + ".png");
            }
            catch (JsonException ex) { report.Error("BAD FILE: sheets/" + name + ".json -- " + ex.Message); }
        }
        if (!Directory.Exists(templateRoot)) return;
        // Reads all templates, in folders too, for the sprites they draw; the trees for the anchor
        // rules are loaded later, on demand, by Template.
        foreach (var file in Directory.EnumerateFiles(templateRoot, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(templateRoot, file), null).Replace('\\', '/');
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                CollectSprites(path, doc.RootElement);
            }
            catch (JsonException ex) { report.Error("BAD FILE: templates/" + path + ".json -- " + ex.Message); }
        }
        // a template that draws a picture the sheets lack shows nothing there
        foreach (var (picture, template) in templatePictures)
        {
            // Sheet paths hold slashes themselves, so the last one divides:
            // "moment_pet/9/moment_pet_1/x" is sprite "x" of sheet "moment_pet/9/moment_pet_1".
            // With no slash (-1) or only a leading one (0) there is no sheet name to look up.
            int slash = picture.LastIndexOf('/');
            if (slash <= 0) { report.Error("MISSING PICTURE: " + picture + " -- drawn by template " + template); continue; }
            var sheet = picture.Substring(0, slash);
            // Reported for each picture at once, with its template, and not counted in
            // missingSheets.
            if (!sheets.ContainsKey(sheet)) report.Error("MISSING SHEET: " + sheet + " -- drawn by template " + template);
            else if (!HasSprite(sheet, picture.Substring(slash + 1))) report.Error("MISSING PICTURE: " + picture + " -- drawn by template " + template);
        }
    }

    /// <summary>
    /// Walks the raw JSON because Node keeps no sprites. The first template to name a picture
    /// stays, so a picture drawn by many templates gives one error.
    /// </summary>
    void CollectSprites(string template, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return;
        var sprite = S(e, "sprite");
        if (sprite.Length > 0) templatePictures.TryAdd(sprite, template);
        if (e.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var k in kids.EnumerateArray()) CollectSprites(template, k);
    }

    /// <summary>
    /// Also false for an unknown sheet, and unlike Picture it neither reports nor counts anything.
    /// </summary>
    bool HasSprite(string sheet, string sprite) => sheets.TryGetValue(sheet, out var set) && set.Contains(sprite);

    /// <summary>Reports a missing picture; a whole missing sheet is reported once, with a count.</summary>
    void Picture(string sheet, string sprite, string line = null)
    {
        if (!sheets.TryGetValue(sheet, out var set))
        {
            // Requests for a, b and c from an absent sheet leave (3, "a"): the count grows and the
            // example stays. The caller's own message is dropped in this case.
            missingSheets[sheet] = missingSheets.TryGetValue(sheet, out var m) ? (m.count + 1, m.example) : (1, sprite);
            return;
        }
        if (!set.Contains(sprite)) report.Error(line ?? "MISSING PICTURE: " + sheet + "/" + sprite);
    }

    /// <summary>
    /// Gives null for an absent file without reporting it; the callers do that in their own words,
    /// with the item or person concerned.
    /// </summary>
    Node Template(string path)
    {
        if (templateCache.TryGetValue(path, out var cached)) return cached;
        Node node = null;
        var file = Path.Combine(templateRoot, path + ".json");
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                node = ReadNode(doc.RootElement);
            }
            catch (JsonException ex) { report.Error("BAD FILE: templates/" + path + ".json -- " + ex.Message); }
        }
        // Null is stored as well, so a missing or unreadable file is tried, and a bad one reported
        // here, only once.
        templateCache[path] = node;
        return node;
    }

    /// <summary>
    /// Copies the names out, since the JsonDocument is disposed as soon as Template has its tree.
    /// Children keep their file order, which PeopleTemplates needs to find the first one.
    /// </summary>
    static Node ReadNode(JsonElement e)
    {
        var n = new Node { Name = S(e, "name") };
        if (e.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var k in kids.EnumerateArray())
                if (k.ValueKind == JsonValueKind.Object) n.Children.Add(ReadNode(k));
        return n;
    }

    static string PicSheet(string room) => room.ToLowerInvariant() + "_pic";

    /// <summary>Anchors the rules look up on item templates besides people, cats and visitors.</summary>
    static readonly HashSet<string> KnownAnchors = new() { "b", "t", "b_2", "t_2", "b_f", "cat", "lights", "pic", "ad", "love_sign" };

    void CheckItems()
    {
        var animalNames = new HashSet<string>(animals.Select(a => S(a, "name")));
        foreach (var it in items)
        {
            string name = S(it, "itemName"), room = S(it, "room"), evt = S(it, "event_name");
            // Items of a room outside Rooms skip all rules of this loop, yet still count as known
            // names for the top-level templates below.
            if (!Rooms.Contains(room)) continue;
            if (name != "window") Picture(PicSheet(room), name); // the window is never listed in the shop
            if (room == RoomNames.Kitchen) { Picture("kitchen", name); continue; } // kitchen items are slot pictures, not templates

            var t = Template(name);
            if (t == null) { report.Error("MISSING TEMPLATE: " + name); continue; }
            // The extra piece an event needs, or null for none. An item "tub" with event "bath"
            // wants "tub_w"; "bedroom_x" with event "bed" wants "x_f", as the 8 characters of
            // "bedroom_" are cut off.
            string overlay = evt switch
            {
                "bath" => name + "_w",
                "washing" or "toilet" => name + "_f",
                "wardrobe" or "bed" or "bed_2" => (name.StartsWith("bedroom_", StringComparison.Ordinal) ? name.Substring(8) : name) + "_f",
                "shower" => name + "_c",
                _ => null,
            };
            bool b = false, tt = false, cat = false;
            var visitors = new List<string>();
            foreach (var child in t.Children)
            {
                // Children that carry the item's name, and the overlay, are its own pieces and
                // need no rule. Of the rest, a name that is no person, cat, visitor or known
                // anchor gives a warning and not an error.
                if (child.Name.Contains(name, StringComparison.Ordinal) || child.Name == overlay) continue;
                if (child.Name == "b") b = true;
                else if (child.Name == "t") tt = true;
                else if (child.Name == "cat") cat = true;
                else if (animalNames.Contains(child.Name)) visitors.Add(child.Name);
                else if (!KnownAnchors.Contains(child.Name)) report.Warn("MISSING PIECES: " + name + ":" + child.Name);
            }
            // further "cat" places may sit deeper: the room renames every descendant called "cat"
            cat |= t.Descendants().Any(d => d.Name == "cat");
            bool hasEvent = B(it, "has_event"), single = B(it, "single_event");
            // b must be present exactly when has_event is set, and t exactly when single_event is
            // not. An item with neither b nor has_event is not tested for t. The messages print
            // what the template has, then what the record wants: t present on a single event ends
            // in "True:False".
            if (b != hasEvent)
            {
                report.Error("SINGLE EVENT ERROR: " + name + " -- " + Flag(b) + ":" + Flag(hasEvent));
                if (tt != !single) report.Error("MULTIPLE EVENT ERROR: " + name + " -- " + Flag(tt) + ":" + Flag(!single));
            }
            else if (hasEvent && tt != !single) report.Error("MULTIPLE EVENT ERROR: " + name + " -- " + Flag(tt) + ":" + Flag(!single));
            var petPlaces = L(it, "pet_number");
            // Only presence is compared: one "cat" anywhere in the tree satisfies a record with
            // several pet places.
            if (cat && petPlaces.Count == 0) report.Error("Item has cats, database doesnt: " + name);
            if (!cat && petPlaces.Count > 0) report.Error("database has cats, item doesnt: " + name);
            var visit = L(it, "animal_visit");
            // Names are compared only when the counts agree; otherwise both lists are printed, the
            // record's first, each name with a comma before it, as in ",a,b".
            if (visitors.Count != visit.Count)
                report.Error("Different amount of Animals: " + name + " -- " + ListToString(visit) + " -- " + ListToString(visitors));
            else
                foreach (var a in visit)
                    if (!visitors.Contains(a)) report.Error("Missing Animal: " + name + " -- " + a);

            string cate = S(it, "category");
            if ((cate == "light" || cate == "lamp") && t.Child("lights") == null) report.Error("MISSING ANCHOR: " + name + " -- lights");
            if (name == "tv") { Need(t, name, "pic"); Need(t, name, "ad"); }
            // A bed with an event needs second places: b_2 in each case, t_2 only when two take
            // part.
            if (S(it, "type") == "bed" && hasEvent) { Need(t, name, "b_2"); if (!single) Need(t, name, "t_2"); }
            // These are the two events for which CheckPeople also wants the "_f" people templates.
            if (hasEvent && evt is "study" or "cosmo") Need(t, name, "b_f");
            // Accepted at any depth, whereas the loop above passes over the overlay only among the
            // direct children.
            if (hasEvent && overlay != null && !t.Descendants().Any(d => d.Name == overlay)) report.Error("MISSING ANCHOR: " + name + " -- " + overlay);
            if (room == RoomNames.Garden)
            {
                // snowy days swap the pictures of the child named after the item and of its front part
                if (t.Descendants().Any(d => d.Name == name)) Picture("garden_snow_item", name);
                // The front part must be a direct child to count, while the main picture above may
                // sit anywhere in the tree.
                if (t.Child(name + "_front") != null) Picture("garden_snow_item", name + "_front");
            }
        }
        Picture("garden_snow_item", "snow_back");
        Picture("garden_snow_item", "snow_front");

        // every top-level template is an item or a floor/wall
        var itemNames = new HashSet<string>(items.Select(i => S(i, "itemName")));
        // Only files directly in the folder are compared; those in subfolders such as people,
        // animals and moment_prefab have checks of their own. With no items loaded the step is
        // skipped, as nearly every file would seem unknown.
        if (Directory.Exists(templateRoot) && items.Count > 0)
            foreach (var file in Directory.EnumerateFiles(templateRoot, "*.json", SearchOption.TopDirectoryOnly).OrderBy(f => f, StringComparer.Ordinal))
            {
                var n = Path.GetFileNameWithoutExtension(file);
                if (itemNames.Contains(n) || IsNumbered(n, "floor_") || IsNumbered(n, "wall_") || IsNumbered(n, "kitchen_wall_")) continue;
                report.Error("MISSING ITEM: " + n);
            }

        // Floors and walls are wanted as unbroken runs from 1, so a new one needs its upper bound
        // raised here.
        for (int n = 1; n <= 28; n++) Picture("renovation_pic", "floor_" + n);
        for (int n = 1; n <= 23; n++) Picture("renovation_pic", "wall_" + n);
        for (int n = 1; n <= 25; n++) Picture("kitchen_pic", "wall_" + n);
    }

    /// <summary>
    /// Searches the whole tree below the root, so an anchor may be nested in another piece.
    /// </summary>
    void Need(Node t, string item, string anchor)
    {
        if (!t.Descendants().Any(d => d.Name == anchor)) report.Error("MISSING ANCHOR: " + item + " -- " + anchor);
    }

    /// <summary>
    /// Accepts digits only after the prefix: "floor_12" passes, while "floor_", "floor_-1" and
    /// "floor_1b" do not.
    /// </summary>
    static bool IsNumbered(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _);

    static string Flag(bool b) => b ? "True" : "False";

    /// <summary>The elements joined, each preceded by ",".</summary>
    public static string ListToString(IEnumerable<string> list) => string.Concat(list.Select(x => "," + x));

    public static string ArrayToString(string[] list) => ListToString(list);

    /// <summary>Each "_"-separated part of the pose picture names with how often it occurs, as part + ".-" + count.</summary>
    public static List<string> CountPoseParts(IEnumerable<string> spriteNames)
    {
        var counts = new Dictionary<string, int>();
        // Keeps the parts in order of first appearance, which a dictionary does not promise. "a_b"
        // and "a_c" give "a.-2", "b.-1", "c.-1".
        var order = new List<string>();
        foreach (var n in spriteNames)
            foreach (var part in n.Split('_'))
            {
                if (!counts.ContainsKey(part)) { counts[part] = 0; order.Add(part); }
                counts[part]++;
            }
        return order.Select(p => p + ".-" + counts[p]).ToList();
    }

    /// <summary>People sheet of a room ("livingroom" draws from "room"), look and snow, as the rooms build it.</summary>
    public static string PeopleSheet(string room, string look, bool snow) => Flow.StartGame.PeopleSheet(room.ToLowerInvariant(), look, snow);

    void CheckPeople()
    {
        foreach (var it in items)
        {
            if (!B(it, "has_event")) continue;
            string name = S(it, "itemName"), room = S(it, "room"), evt = S(it, "event_name");
            bool single = B(it, "single_event");
            // The room decides how people are checked: bedroom and bathroom have a template for
            // each pose, livingroom and garden have sprites in a people sheet. Events in other
            // rooms are passed over.
            if (room is RoomNames.Bedroom or RoomNames.Bathroom)
            {
                // The item's name is handed on only for events of two, where it goes in front of
                // the message for a missing template.
                PeopleTemplates(room, evt, single, single ? null : name);
                if (evt is "study" or "cosmo") PeopleTemplates(room, evt, single, single ? null : name, "_f");
                // An item of type bed needs the "bed" pose as well, whatever its own event is
                // called.
                if (S(it, "type") == "bed") PeopleTemplates(room, "bed", single, single ? null : name);
            }
            else if (room is RoomNames.Livingroom or RoomNames.Garden)
            {
                PeopleSprites(room, evt, single, name, false);
                // The same sprite names are wanted again from the snow sheet.
                if (B(it, "snow_event")) PeopleSprites(room, evt, single, name, true);
            }
        }
        // the moving-in scene of the first start
        foreach (var look in Looks)
            foreach (var c in Characters)
            {
                // The look is a prefix of the sprite name too: look "s1_" and character "girl_1"
                // want "s1_start_b_girl_1".
                Picture(PeopleSheet("livingroom", look, false), look + "start_b_" + c);
                Picture(PeopleSheet("livingroom", look, false), look + "start_t_" + c);
            }
    }

    /// <summary>
    /// For events of two, both places are wanted with a girl and with a boy, which makes four
    /// variants.
    /// </summary>
    static readonly (string marker, bool female)[] Pair = { ("_b_", true), ("_b_", false), ("_t_", true), ("_t_", false) };

    void PeopleTemplates(string room, string evt, bool single, string item, string suffix = "")
    {
        // A single event leaves the place letter out: "study" wants study_girl and study_boy, but
        // as an event of two study_b_girl, study_b_boy, study_t_girl and study_t_boy.
        var markers = single ? new[] { ("_", true), ("_", false) } : Pair;
        foreach (var (marker, female) in markers)
        {
            string pose = evt + marker + (female ? "girl" : "boy");
            string path = "people/" + room.ToLowerInvariant() + "/" + pose + suffix;
            var t = Template(path);
            string who = female ? "MISSING FEMALE: " : "MISSING MALE: ";
            if (t == null) { report.Error(who + (item != null ? item + " -- " : "") + path); continue; }
            // the person's pieces hang under the first child, named after the template
            string piece = pose + suffix;
            var first = t.Children.FirstOrDefault();
            // The first child counts along with everything under it. A template without children
            // gives an empty set, so all four heads are reported and nothing throws.
            var names = first == null ? new HashSet<string>() : new HashSet<string>(first.Descendants().Select(d => d.Name).Append(first.Name));
            for (int h = 1; h <= 4; h++)
                if (!names.Contains(piece + "_head_" + h)) report.Error(who + path + " -- " + piece + "_head_" + h);
        }
    }

    /// <summary>
    /// Each look needs 8 sprites for a single event and 16 for an event of two: four numbers times
    /// two or four variants.
    /// </summary>
    void PeopleSprites(string room, string evt, bool single, string item, bool snow)
    {
        var markers = single ? new[] { ("_", true), ("_", false) } : Pair;
        foreach (var look in Looks)
        {
            string sheet = PeopleSheet(room, look, snow);
            for (int n = 1; n <= 4; n++)
                foreach (var (marker, female) in markers)
                {
                    // Look "s1_", event "study", marker "_b_", a girl and number 2 give
                    // "s1_study_b_girl_2".
                    string sprite = look + evt + marker + (female ? "girl_" : "boy_") + n;
                    // A leading "W" tells messages about the snow sheet from those about the
                    // ordinary one.
                    string who = (snow ? "W" : "") + (female ? "MISSING FEMALE: " : "MISSING MALE: ");
                    Picture(sheet, sprite, who + (single ? "" : item + " -- ") + sprite + " in " + sheet);
                }
        }
    }

    /// <summary>
    /// A picture counts as used when a template draws it or codeLiterals holds its name. The bare
    /// sprite name is enough there, whatever sheet it belongs to.
    /// </summary>
    bool Used(string sheet, string sprite) =>
        templatePictures.ContainsKey(sheet + "/" + sprite) || codeLiterals.Contains(sprite) || codeLiterals.Contains(sheet + "/" + sprite);

    void CheckPets()
    {
        // Poses come from the items as well as from FloorPoses, so a new pose in one item's
        // pet_number calls for a picture of every pet.
        var itemPoses = items.SelectMany(i => L(i, "pet_number")).Distinct().ToList();
        foreach (var p in pets)
        {
            string pet = S(p, "petName");
            foreach (var pose in FloorPoses.Concat(itemPoses).Distinct()) Picture("pets", pose + "_" + pet);
            Picture("pets_pic", pet);
            for (int k = 0; k <= 4; k++) Picture("pets_pic", "box_" + pet + "_" + k);
            Picture("pets_pic", "pet_love_" + pet);
            for (int k = 1; k <= 9; k++)
            {
                Picture("pets_eat", "eat_" + k + "_" + pet);
                // Steps 7, 8 and 9 have a second picture, which makes 12 for each pet in this
                // sheet.
                if (k >= 7) Picture("pets_eat", "eat_" + k + "_" + pet + "_2");
            }
            for (int k = 1; k <= 10; k++) Picture("cat_game", pet + "_pos_" + k);
            Picture("cat_game", "hand_" + pet);
            Picture("cat_game", "game_2_" + pet);
            for (int k = 1; k <= 5; k++) Picture("cat_game", "game_3_" + pet + "_" + k);
            foreach (var prefix in new[] { "ignore_", "hang_", "head_", "gift_" }) Picture("UI", prefix + pet);
        }
    }

    void CheckFoodsAndCrops()
    {
        foreach (var f in foods)
        {
            string name = S(f, "foodName"), type = S(f, "type");
            if (type == "pet_food") continue; // shown by number: "UI" pet_food_1 … 4 and the bowls
            Picture("food_pic", name);
            Picture("food", name);
            // A box is drawn from two pictures, so its "back_" part is wanted besides the plain
            // one.
            if (type == "box") Picture("food", "back_" + name);
        }
        for (int n = 1; n <= 4; n++) Picture("UI", "pet_food_" + n);
        foreach (var c in crops)
        {
            string name = S(c, "crop_name");
            Picture("crops", name);
            // Records of another type need only the one picture above; a "crop" adds three
            // numbered ones and a seed picture in the farm sheet.
            if (S(c, "type") != "crop") continue;
            for (int k = 1; k <= 3; k++) Picture("crops", name + "_" + k);
            Picture("farm", "seed_" + name + "_1");
        }
        // The farm's animals are checked from fixed names and counts, not from a catalogue, so a
        // longer run has to be entered here.
        for (int k = 1; k <= 7; k++) { Picture("farm", "hen_" + k); Picture("farm", "cock_" + k); }
        for (int k = 1; k <= 9; k++) { Picture("farm", "cow_1_" + k); Picture("farm", "cow_2_" + k); }
        for (int k = 1; k <= 4; k++) { Picture("farm", "fish_" + k); Picture("farm", "shrimp_" + k); }
    }

    void CheckAnimals()
    {
        foreach (var a in animals)
        {
            string name = S(a, "name");
            Picture("animals_pic", name);
            // The picture goes by the record's name, but the templates spell this part "sunny": a
            // record "sonny_x" is looked up as animals/sunny_x_room and so on.
            string t = name.Replace("sonny", "sunny");
            // The empty entry stands for the template without a suffix, so each animal needs six,
            // all with a love_sign at some depth.
            foreach (var variant in new[] { "_floor_1", "_floor_2", "_room", "_bed", "", "_bath" })
            {
                var node = Template("animals/" + t + variant);
                if (node == null) report.Error("MISSING TEMPLATE: animals/" + t + variant);
                else if (!node.Descendants().Any(d => d.Name == "love_sign")) report.Error("MISSING ANCHOR: animals/" + t + variant + " -- love_sign");
            }
        }
    }

    /// <summary>The sheet holding moment n's cat pictures.</summary>
    public static string MomentSheet(int n)
    {
        (string sheet, int[] numbers)[] table =
        {
            ("9/moment_pet_1", new[] { 1, 2, 4 }), ("9/moment_pet_2", new[] { 3, 5 }), ("9/moment_pet_3", new[] { 6, 7, 8, 9 }),
            ("18/moment_pet_4", new[] { 10, 11, 14, 15 }), ("18/moment_pet_5", new[] { 12, 16 }), ("18/moment_pet_6", new[] { 13, 17, 18 }),
            ("32/moment_pet_7", Range(19, 24)), ("32/moment_pet_8", Range(25, 29)), ("32/moment_pet_9", Range(30, 32)),
            ("50/moment_pet_10", Range(33, 36)), ("50/moment_pet_11", Range(37, 44)), ("50/moment_pet_12", Range(45, 50)),
            ("66/moment_pet_13", Range(51, 55)), ("66/moment_pet_14", new[] { 56, 57, 58, 61 }), ("66/moment_pet_15", new[] { 59, 60, 63 }),
            ("66/moment_pet_16", new[] { 62, 64, 65, 66 }), ("85/moment_pet_17", Range(67, 73).Concat(new[] { 77, 78 }).ToArray()),
            ("85/moment_pet_18", new[] { 79, 80, 81, 82, 85 }), ("96/moment_pet_19", new[] { 90, 92 }), ("96/moment_pet_20", new[] { 91, 93, 94, 95 }),
            ("96/moment_pet_22", Range(98, 103)),
        };
        // The first row holding the number wins: 20 lies in 19 to 24 and gives
        // "moment_pet/32/moment_pet_7".
        foreach (var (sheet, numbers) in table)
            if (numbers.Contains(n)) return "moment_pet/" + sheet;
        // Takes every number found in no row, such as 87 to 89, 96 and 97, but also 104 and up. A
        // new moment whose pictures are in another sheet needs a row above.
        return "moment_pet/96/moment_pet_21";
    }

    /// <summary>
    /// Both ends are included: Range(19, 24) gives six numbers.
    /// </summary>
    static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>
    /// Moments skipped entirely by CheckMoments, template and cat pictures alike. They are strings
    /// because they are compared with the record's name before it is parsed.
    /// </summary>
    static readonly HashSet<string> FixedPictureMoments = new() { "74", "75", "76", "83", "84", "86" };

    void CheckMoments()
    {
        foreach (var m in moments)
        {
            string name = S(m, "moment_name");
            if (FixedPictureMoments.Contains(name)) continue;
            var t = Template("moment_prefab/" + name);
            // One entry for each cat place, in which several pets may stand with spaces between.
            // Entries "a b" and "b c" want anchors named 1 and 2, and pictures of a, b and c.
            var cats = L(m, "cats");
            if (t == null) report.Error("MISSING TEMPLATE: moment_prefab/" + name);
            else
                for (int k = 1; k <= cats.Count; k++)
                    if (!t.Descendants().Any(d => d.Name == k.ToString(CultureInfo.InvariantCulture)))
                        report.Error("MISSING ANCHOR: moment_prefab/" + name + " -- cat place " + k);
            // The sheet is found by number, so a moment whose name is not plain digits gets only
            // the template check above.
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            var sheet = MomentSheet(n);
            // Moment 12 with pet "a" wants "12-12_a" from the sheet MomentSheet(12) names,
            // moment_pet/18/moment_pet_5.
            foreach (var pet in cats.SelectMany(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Distinct())
                Picture(sheet, name + "-" + name + "_" + pet);
        }
    }

    void CheckInterface()
    {
        foreach (var lang in Flow.LoadingRules.DefaultLanguagePicNames) Picture("UI", lang);
        for (int n = 1; n <= 7; n++) Picture("UI", "tv_" + n);
        foreach (var w in Weathers) { Picture("UI", w + "_banner"); Picture("UI", w + "_icon"); }
        // Each character needs one plain picture and seven for each look: five with a suffix here
        // and the two "start_" ones below.
        foreach (var c in Characters)
        {
            Picture("UI", c);
            foreach (var look in Looks)
                foreach (var suffix in new[] { "_click", "_head", "_b", "_t", "_h" })
                    Picture("UI", look + c + suffix);
            foreach (var look in Looks)
            {
                Picture("UI", look + "start_t_h_" + c);
                Picture("UI", look + "start_b_h_" + c);
            }
        }
    }

    /// <summary>Pictures in the item sheets and the visitor sheet that no record names, no template draws and the code never names.</summary>
    void CheckUnusedPictures()
    {
        // Works from the sheets back to the records. With an empty catalogue nearly every picture
        // would seem unused, so that half is skipped.
        if (items.Count > 0)
            foreach (var room in Rooms)
            {
                if (!sheets.TryGetValue(PicSheet(room), out var set)) continue;
                // Only this room's items count, so a picture lying in another room's sheet is
                // reported unless a template or the code names it there.
                var names = new HashSet<string>(items.Where(i => S(i, "room") == room).Select(i => S(i, "itemName")));
                foreach (var s in set.OrderBy(x => x, StringComparer.Ordinal))
                    if (!names.Contains(s) && !(room == RoomNames.Kitchen && (IsNumbered(s, "wall_") || IsNumbered(s, "kitchen_wall_"))) && !Used(PicSheet(room), s))
                        report.Error("PICTURE WITHOUT ITEM: " + PicSheet(room) + "/" + s);
            }
        if (animals.Count > 0 && sheets.TryGetValue("animals_pic", out var pics))
        {
            // Visitors have a single sheet, so all animal names are compared at once, without a
            // split by room.
            var names = new HashSet<string>(animals.Select(a => S(a, "name")));
            foreach (var s in pics.OrderBy(x => x, StringComparer.Ordinal))
                if (!names.Contains(s) && !Used("animals_pic", s)) report.Error("PICTURE WITHOUT ITEM: animals_pic/" + s);
        }
        // Gives one line for each absent sheet in place of one for each picture. A request made to
        // Picture after this loop would not be printed.
        foreach (var (sheet, (count, example)) in missingSheets.OrderBy(k => k.Key, StringComparer.Ordinal))
            report.Error("MISSING SHEET: " + sheet + " -- " + count + " pictures wanted, first " + example);
    }
}
