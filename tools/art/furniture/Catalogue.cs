/*
 * Holds the furniture shop's stock as one ordered list of records that say what a piece is, what
 * it costs and how it is drawn. The first read of All, directly or through Get, runs Build under a
 * lock, and later reads return the same list. Build enters the pieces room by room through Add,
 * mostly by way of the helpers Family, Numbered and KItem. Add refuses repeated names and derives
 * activities, pets and visitor spots from the shape. Build then sets a few flags on the returned
 * records and ends with a pass over the whole list.
 */
namespace Purrloft.Art.Furniture;

/// <summary>One furniture item: its record values and how it is drawn.</summary>
public sealed class ItemDef
{
    /// <summary>
    /// Shape does the most work here: it selects the behaviour in Add and decides Front. Pal names
    /// the colourway, which is "n" plus the number for numbered pieces. Category and Type are
    /// separate groupings and often differ, as with the radio, which is "electronic" by category
    /// and "vase" by type.
    /// </summary>
    public string Name, Room, Category, Type, Shape, Pal;
    public int Price;
    /// <summary>
    /// Both are false unless Build sets them, which it does together for the pieces a player starts
    /// with.
    /// </summary>
    public bool Owned, InUse;
    public string Event = "";
    public bool Single, Snow;
    /// <summary>
    /// Starts as an empty array, like Spots and Attracts, so a shape without a case in Add can
    /// still be looped over without a null check.
    /// </summary>
    public string[] Pets = [];
    /// <summary>visitor spot kinds offered ("bird", "ground", "water", "flower"); turned into animal names later</summary>
    public string[] Spots = [];
    /// <summary>for garden items: spot kinds whose animals this item makes known</summary>
    public string[] Attracts = [];
    /// <summary>emoji drawn on or as the piece, when the shape uses one</summary>
    public string Emoji;
    /// <summary>a small number that varies the drawing of numbered pieces</summary>
    public int Variant;
    /// <summary>
    /// Worked out from Shape on every read, so it cannot drift from it. Having an Event is not
    /// enough to be listed: window, sofa, lazysofa, sink and pond get one in Add but are not in
    /// front. A new shape has to be added here by hand.
    /// </summary>
    public bool Front => Shape is "bed" or "bathtub" or "shower" or "toilet" or "washing" or "wardrobe" or "desk" or "cosmo" or "bench" or "swing" or "beachchair" or "teatable";
}

/// <summary>The furniture catalogue, in shop order.</summary>
public static class Catalogue
{
    /// <summary>
    /// Insertion order is the shop order, so moving a line in Build moves the piece in the shop.
    /// </summary>
    static readonly List<ItemDef> list = new();
    /// <summary>
    /// Serves twice: it catches repeated names in Add, and it is the object All locks on while the
    /// list is being built.
    /// </summary>
    static readonly HashSet<string> names = new();

    static ItemDef Add(string room, string cat, string type, string name, string shape, string pal, int price, string emoji = null, int variant = 0)
    {
        // HashSet.Add returns false for a name already present. Since Get finds pieces by name
        // alone, a second piece with that name could never be reached, so the build stops with an
        // error instead. The comparison is case-sensitive.
        if (!names.Add(name)) throw new InvalidOperationException("duplicate item " + name);
        var d = new ItemDef { Name = name, Room = room, Category = cat, Type = type, Shape = shape, Pal = pal, Price = price, Emoji = emoji, Variant = variant };
        // activities, pets and visitors follow from the kind of piece
        switch (shape)
        {
            // Shapes without a case, such as "tv" or "pendant", keep the defaults: no activity, no
            // pets and no spots. A misspelt shape passes silently in the same way.
            case "window": d.Event = "window"; d.Snow = true; d.Pets = ["3"]; break;
            // Several pieces may offer the same Event: every sofa and the lazy sofa share "sofa",
            // whatever their colours.
            case "sofa": case "lazysofa": d.Event = "sofa"; d.Snow = true; d.Pets = ["3", "12"]; d.Spots = ["ground"]; break;
            case "armchair": d.Pets = ["3", "12"]; break;
            // tops and shelves where a pet likes to curl up or keep watch
            case "coffeetable": d.Pets = ["8", "15", "3"]; break;
            case "sidetable": d.Pets = ["27", "15"]; break;
            case "tvcabinet": d.Pets = ["27", "15"]; break; // beside the television: sitting up, not stretched out
            case "sideboard": d.Pets = ["8", "29"]; break;
            case "wallshelf": d.Pets = ["8", "29"]; break;
            case "loungechair": d.Pets = ["8", "29"]; break;
            case "piano": d.Pets = ["8", "27"]; break;
            case "fireplace": d.Pets = ["27", "15"]; break;
            case "springride": d.Pets = ["27", "3"]; break;
            case "rug": d.Pets = ["52", "15"]; d.Spots = ["ground"]; break;
            case "cattree": d.Pets = ["20", "27", "29"]; break;
            case "stair": d.Pets = ["27"]; break;
            case "bed": d.Event = "bed_2"; d.Snow = true; d.Pets = ["15", "8"]; d.Spots = ["ground"]; break;
            // Single is set here and for cosmo, wardrobe and the bathroom fixtures, but not for
            // sofa, bed or bench.
            case "desk": d.Event = "study"; d.Single = true; d.Snow = true; break;
            case "cosmo": d.Event = "cosmo"; d.Single = true; d.Snow = true; break;
            case "wardrobe": d.Event = "wardrobe"; d.Single = true; d.Snow = true; d.Pets = ["8", "29"]; break;
            case "bedsofa": d.Pets = ["3", "12"]; break;
            case "footstool": d.Pets = ["15"]; break;
            case "bathtub": d.Event = "bath"; d.Single = true; d.Snow = true; break;
            case "sink": d.Event = "sink"; d.Single = true; d.Snow = true; break;
            case "shower": d.Event = "shower"; d.Single = true; d.Snow = true; break;
            case "toilet": d.Event = "toilet"; d.Single = true; d.Snow = true; break;
            case "washing": d.Event = "washing"; d.Single = true; d.Snow = true; break;
            case "basket": d.Pets = ["8"]; break;
            case "bathmat": d.Pets = ["52"]; break;
            // The three garden seats share the "bench" event. The closing pass in Build tests for
            // exactly this string, so renaming it would also take Snow away from them.
            case "bench": case "beachchair": case "teatable": d.Event = "bench"; d.Snow = true; d.Pets = ["12"]; d.Spots = ["ground"]; d.Attracts = ["ground"]; break;
            // The only case that looks at the variant: 2 gives "swing_2" and any other value, the
            // default 0 included, gives "swing_1". A swing added without a variant therefore
            // counts as the first kind.
            case "swing": d.Event = variant == 2 ? "swing_2" : "swing_1"; d.Pets = ["8", "29", "3"]; break;
            // Spots and Attracts hold the same kinds for the garden pieces that make animals
            // known. Sofa, bed, rug and picnic offer a "ground" spot but leave Attracts empty.
            case "pond": d.Event = "pond"; d.Spots = ["water"]; d.Attracts = ["water"]; break;
            case "picnic": d.Pets = ["52"]; d.Spots = ["ground"]; break;
            case "flowerbed": d.Spots = ["flower"]; d.Attracts = ["flower"]; break;
            case "nest": d.Spots = ["bird"]; d.Attracts = ["bird"]; break;
            case "tree": d.Spots = ["bird"]; d.Attracts = ["bird"]; break;
            case "treehole": d.Pets = ["8"]; d.Spots = ["ground"]; d.Attracts = ["ground"]; break;
            case "tent": d.Spots = ["ground"]; d.Attracts = ["ground"]; break;
            case "fountain": d.Spots = ["bird"]; d.Attracts = ["bird"]; break;
        }
        list.Add(d);
        return d;
    }

    static void Family(string room, string cat, string type, string shape, int price, string emoji, params (string name, string pal)[] items)
    {
        // The pieces differ only in name and colourway. Variant stays 0, so a shape that depends
        // on it needs its own Add call, as the two swings have.
        foreach (var (n, p) in items) Add(room, cat, type, n, shape, p, price, emoji);
    }

    /// <summary>Numbered pieces: each number gets its own colourway of the same drawing, a little dearer as numbers grow.</summary>
    static void Numbered(string room, string cat, string type, string prefix, string shape, int basePrice, int step, params int[] numbers)
    {
        // The surcharge is step * n / 2, cut down to a full ten by the whole-number divisions,
        // with n capped at 26. Bed 18 costs 900 + 80 * 18 / 2 = 1620. Nightstand 13 has 30 * 13 /
        // 2 = 195, cut to 190, so it costs 370. Wardrobes 26 and 27 both cost 1210 because of the
        // cap.
        foreach (var n in numbers)
            Add(room, cat, type, prefix + n, shape, "n" + n, basePrice + step * Math.Min(n, 26) / 2 / 10 * 10, null, n);
    }

    public static IReadOnlyList<ItemDef> All
    {
        get
        {
            // The lock covers the check and the build together, so two threads asking at once
            // cannot both fill the list. It is re-entrant, so code called from Build must use the
            // list directly: reading All there would return a half-filled catalogue.
            lock (names)
            {
                if (list.Count == 0) Build();
                // Returns the list itself, not a copy, and its records can be changed. A caller
                // that alters an item alters it for everyone.
                return list;
            }
        }
    }

    /// <summary>
    /// Searches from the start of the list and returns null for an unknown name, so callers have to
    /// check the result. The match is exact, including case.
    /// </summary>
    public static ItemDef Get(string name) => All.FirstOrDefault(d => d.Name == name);

    /// <summary>
    /// Meant to run once, from All. A second run would fail at the first name, which is already
    /// taken.
    /// </summary>
    static void Build()
    {
        const string L = "Livingroom", G = "Garden", B = "Bedroom", T = "Bathroom", K = "Kitchen";

        // ---- living room ----
        var w = Add(L, "window", "window", "window", "window", "white", 0); w.Owned = w.InUse = true;
        Add(L, "electronic", "tv", "tv", "tv", "gray", 600, "television");
        Family(L, "electronic", "corner", "fan", 260, null, ("fan", "white"), ("fan_yellow", "yellow"));
        Add(L, "electronic", "vase", "radio", "emojistand", "walnut", 320, "radio");
        Add(L, "electronic", "corner", "piano", "piano", "walnut", 1500);
        // Add returns the record it has just stored, so setting the flags here changes the entry
        // in the list. The other sofas go through Family and stay unowned.
        var s = Add(L, "sofa", "sofa", "sofa", "sofa", "rose", 900); s.Owned = s.InUse = true;
        Family(L, "sofa", "sofa", "sofa", 1100, null, ("sofa_brown", "brown"), ("sofa_winter", "winter"), ("sofa_fall", "fall"),
            ("sofa_iris", "iris"), ("sofa_sunflower", "sunflower"), ("sofa_fantasy", "fantasy"));
        Add(L, "sofa", "sofa", "lazy_sofa_white", "lazysofa", "white", 700);
        Family(L, "table", "table", "coffeetable", 380, null, ("coffee_table_gray", "gray"), ("coffee_table_walnut", "walnut"),
            ("coffee_table_winter", "winter"), ("coffee_table_fall", "fall"), ("coffee_table_iris", "iris"),
            ("coffeetable_sunflower", "sunflower"), ("coffeetable_fantasy", "fantasy"));
        Family(L, "table", "corner", "sidetable", 460, null, ("table_winter", "winter"), ("table_fall", "fall"),
            ("table_sunflower", "sunflower"), ("table_fantasy", "fantasy"));
        var tc = Add(L, "cabinet", "cabinet", "tv_cabinet", "tvcabinet", "brown", 420); tc.Owned = tc.InUse = true;
        Family(L, "cabinet", "cabinet", "tvcabinet", 520, null, ("tv_cabinet_green", "green"), ("tv_cabinet_gray", "gray"),
            ("tv_cabinet_white", "white"), ("tvcabinet_sunflower", "sunflower"), ("tvcabinet_fantasy", "fantasy"));
        Add(L, "cabinet", "cabinet", "cabinet_sunflower", "sideboard", "sunflower", 680);
        Add(L, "cabinet", "shelf", "wall_cabinet", "wallcabinet", "white", 360);
        Family(L, "cabinet", "shelf", "wallshelf", 300, null, ("wall_shelf_white", "white"), ("wall_shelf_gray", "gray"),
            ("wall_shelf_iris", "iris"), ("wallshelf_sunflower", "sunflower"), ("wallshelf_fantasy", "fantasy"));
        Add(L, "chair", "corner", "armchair", "armchair", "green", 420);
        // These chairs are added one by one because their prices differ, and Family gives a single
        // price to its whole group.
        Add(L, "chair", "corner", "chair_fall", "armchair", "fall", 780);
        Add(L, "chair", "corner", "barcelona_chair_iris", "loungechair", "iris", 880);
        Add(L, "chair", "corner", "chair_fantasy", "armchair", "fantasy", 960);
        var c = Add(L, "carpet", "carpet", "carpet", "rug", "rose", 240); c.Owned = c.InUse = true;
        Family(L, "carpet", "carpet", "rug", 420, null, ("carpet_iris", "iris"), ("carpet_sunflower", "sunflower"), ("carpet_fantasy", "fantasy"));
        Family(L, "carpet", "doormat", "doormat", 120, null, ("door_mat_beige", "beige"), ("door_mat_light", "light"), ("doormat_sunflower", "sunflower"));
        Family(L, "stair", "stair", "stair", 1300, null, ("cornerstair", "walnut"), ("cornerstair_winter", "winter"), ("cornerstair_fantasy", "fantasy"));
        Family(L, "lamp", "ceiling", "pendant", 300, null, ("light", "white"), ("light_fall", "fall"), ("light_sunflower", "sunflower"), ("light_fantasy", "fantasy"));
        Add(L, "lamp", "ceiling", "light_pride", "pendant", "pride", 1800);
        Add(L, "lamp", "ceiling", "light_china", "lantern", "red", 420, "red-paper-lantern");
        Family(L, "lamp", "lamp", "floorlamp", 340, null, ("floor_lamp", "beige"), ("floor_lamp_white", "white"));
        Add(L, "pot", "pot", "pot_plant", "potplant", "terracotta", 150, "potted-plant");
        Add(L, "pot", "pot", "pot_melon", "potplant", "green", 220, "melon");
        Add(L, "pot", "pot", "pot_pinetree", "potplant", "white", 380, "evergreen-tree");
        Add(L, "pot", "pot", "pot_cactus", "potplant", "terracotta", 180, "cactus");
        Add(L, "pot", "pot", "pot_fantasy", "potplant", "fantasy", 420, "cherry-blossom");
        Add(L, "pot", "pot", "plant_fantasy", "potplant", "iris", 460, "hyacinth");
        Add(L, "pot", "pot", "christmas_tree", "potplant", "red", 880, "christmas-tree");
        Family(L, "vase", "vase", "vase", 160, null, ("vase_beige", "beige"), ("vase_white", "white"), ("vase_yellow", "yellow"),
            ("vase_iris", "iris"), ("vase_sunflower", "sunflower"));
        Add(L, "amuse", "corner", "cat_tree_1", "cattree", "beige", 520);
        Add(L, "amuse", "corner", "cat_tree_5", "cattree", "fantasy", 1200);
        Add(L, "amuse", "corner", "aquarium", "aquarium", "walnut", 1600, "tropical-fish");
        Add(L, "amuse", "vase", "guitar", "emojistand", "walnut", 380, "guitar");
        Add(L, "decoration", "picture", "framed_picture", "emojiwall", "walnut", 200, "framed-picture");
        Add(L, "decoration", "picture", "writing", "scroll", "beige", 650);
        Add(L, "decoration", "picture", "painting_fantasy", "painting", "fantasy", 720);
        Add(L, "decoration", "picture", "wreath", "wreath", "green", 260);
        Add(L, "decoration", "picture", "deer_head", "plaque", "walnut", 540, "deer");
        Add(L, "decoration", "flag", "deco_1", "bunting", "fantasy", 180);
        Add(L, "decoration", "vase", "gingerbread", "gingerbread", "brown", 300);
        Add(L, "decoration", "vase", "christmas", "giftpile", "red", 320, "wrapped-gift");
        // Each string is used both as the end of the name and as the colourway, so changing one
        // changes what the flag is called and which colours it asks for.
        foreach (var f in new[] { "lgbt", "transgender", "asexual", "bisexual", "genderfluid", "genderqueer", "lesbian", "nonBinary", "pansexual" })
            Add(L, "decoration", "flag", "deco_flag_" + f, "flag", f, 200);
        Add(L, "decoration", "clock", "clock", "wallclock", "walnut", 180);
        Add(L, "decoration", "clock", "clock_sunflower", "wallclock", "sunflower", 340);
        Family(L, "other", "corner", "fireplace", 1400, "fire", ("fireplace_white", "white"), ("fireplace_black", "black"), ("fireplace_winter", "winter"));

        // ---- garden ----
        var flowers = new[] { "tulip", "rose", "sunflower", "hibiscus", "blossom", "cherry-blossom" };
        // The number runs from 1 while the array starts at 0, hence i - 1. Prices go from 150 for
        // flower_1 to 300 for flower_6, and the array needs one entry per number.
        for (int i = 1; i <= 6; i++) Add(G, "flower", "flower", "flower_" + i, "flowerbed", "soil", 120 + 30 * i, flowers[i - 1], i);
        Add(G, "plant", "plant", "plant_1", "tree", "green", 420, "deciduous-tree");
        Add(G, "plant", "plant", "plant_2", "tree", "green", 480, "palm-tree");
        Add(G, "plant", "plant", "plant_3", "tree", "green", 450, "evergreen-tree");
        // The "bush" shape has no case in Add, so unlike the trees around it this plant offers no
        // bird spot.
        Add(G, "plant", "plant", "plant_4", "bush", "green", 360, "herb");
        Add(G, "plant", "plant", "plant_13", "tree", "green", 620, "cherry-blossom");
        Add(G, "plant", "plant", "treehole", "treehole", "brown", 560);
        Add(G, "plant", "flower", "pumpkin", "emojiground", "soil", 240, "jack-o-lantern");
        Family(G, "chair", "bench", "bench", 520, null, ("bench_1", "walnut"), ("bench_2", "white"), ("bench_7", "green"));
        Add(G, "chair", "bench", "beach_chair_5", "beachchair", "sea", 640);
        Add(G, "chair", "bench", "tea_table", "teatable", "white", 760);
        // All three have the "picnic" shape, mat_5 included, so they share its pet and its ground
        // spot.
        Family(G, "mat", "mat", "picnic", 200, null, ("picnic_1", "red"), ("picnic_5", "sea"), ("mat_5", "green"));
        Family(G, "light", "light", "gardenlamp", 260, null, ("lamp_4", "black"), ("lamp_5", "white"), ("lamp_8", "walnut"), ("lamp_14", "green"));
        Family(G, "light", "light", "treelight", 340, null, ("tree_light_1", "yellow"), ("tree_light_2", "fantasy"), ("tree_light_3", "sea"));
        Add(G, "statue", "statue", "sculpture_2", "pedestal", "gray", 700, "moai");
        Add(G, "statue", "statue", "sculpture_3", "pedestal", "white", 760, "rock");
        Add(G, "statue", "statue", "sculpture_8", "pedestal", "beige", 820, "crystal-ball");
        Add(G, "statue", "statue", "elephant", "pedestal", "gray", 1400, "elephant");
        Add(G, "statue", "statue", "zen", "zen", "beige", 680);
        Add(G, "statue", "statue", "water_rock", "waterrock", "gray", 740);
        Add(G, "statue", "statue", "mashroom", "emojiground", "soil", 380, "mushroom");
        Family(G, "nest", "nest", "nest", 180, "nest-with-eggs", ("nest_1", "walnut"), ("nest_2", "brown"), ("nest_6", "white"));
        Add(G, "amuse_facility", "amuse", "horse_1", "springride", "fantasy", 1500, "carousel-horse");
        Add(G, "amuse_facility", "amuse", "slide", "emojiground", "sea", 900, "playground-slide");
        Add(G, "amuse_facility", "swing", "swing_1", "swing", "walnut", 780, null, 1);
        // The last argument is what makes this the "swing_2" event in Add; the name has no
        // influence on it.
        Add(G, "amuse_facility", "swing", "swing_2", "swing", "white", 1100, null, 2);
        Add(G, "garden_facility", "fence", "grid", "fence", "white", 300);
        Add(G, "garden_facility", "fence", "fence_1", "fence", "walnut", 260);
        Add(G, "garden_facility", "umbrella", "umbrella", "emojiground", "sea", 420, "umbrella-on-ground");
        Add(G, "garden_facility", "facility", "postbox", "emojiground", "red", 260, "postbox");
        Add(G, "garden_facility", "facility", "holloween", "emojiground", "soil", 360, "jack-o-lantern");
        // The colourway number is five times the scarecrow's own, from n5 to n25, while the
        // variant stays 1 to 5. Prices rise from 340 to 500.
        for (int i = 1; i <= 5; i++) Add(G, "garden_facility", "facility", "scarecrow_" + i, "scarecrow", "n" + (i * 5), 300 + 40 * i, null, i);
        Add(G, "large_facility", "large", "tent_1", "tent", "green", 1200, "camping");
        Add(G, "large_facility", "large", "tent_2", "tent", "red", 1300, "tent");
        // Shares the fountain's shape and so its bird spot; the emoji, colourway and price tell
        // the two apart.
        Add(G, "large_facility", "large", "mermaid", "fountain", "sea", 2200, "woman-merpeople-light");
        Add(G, "large_facility", "large", "fountain", "fountain", "white", 1800, "fountain");
        Add(G, "large_facility", "pond", "pond_1", "pond", "sea", 1600);

        // ---- bedroom ----
        Numbered(B, "bed", "bed", "bedroom_bed_", "bed", 900, 80, 1, 18, 19, 20, 24, 25, 26);
        Numbered(B, "nightstand", "nightstand", "bedroom_table_", "nightstand", 180, 30, 1, 13, 14, 17, 18, 19);
        Numbered(B, "desk", "desk", "bedroom_study_", "desk", 520, 50, 1, 11, 12, 15, 16, 17);
        Numbered(B, "cosmo", "cosmo", "bedroom_cosmetic_", "cosmo", 480, 50, 1, 12, 13, 15, 16, 17);
        Numbered(B, "wardrobe", "wardrobe", "bedroom_closet_", "wardrobe", 560, 50, 1, 14, 15, 25, 26, 27);
        Numbered(B, "stand", "stand", "bedroom_hang_", "coatstand", 160, 20, 8, 9);
        Numbered(B, "stand", "stand", "bedroom_mirror_", "mirror", 220, 30, 6, 7, 8);
        // These have the shape "bedsofa", not "sofa", so they welcome pets but start no sofa
        // activity.
        Numbered(B, "chair", "chair", "bedroom_sofa_", "bedsofa", 420, 40, 1, 24, 25);
        Numbered(B, "carpet", "carpet", "bedroom_carpet_", "rug", 220, 30, 1, 21);
        Numbered(B, "foot", "foot", "bedroom_foot_", "footstool", 200, 30, 13, 14, 18, 19, 20);
        var bp = new[] { "potted-plant", "cactus", "herb", "seedling" };
        int k = 0;
        // Numbers and emoji are paired by position through k: 7 takes the potted plant, 8 the
        // cactus, 9 the herb and 13 the seedling. A number without a matching emoji would run past
        // the array and throw. Prices follow the number itself, from 210 to 270.
        foreach (var n in new[] { 7, 8, 9, 13 }) Add(B, "plant", "plant", "bedroom_plant_" + n, "potplant", "n" + n, 140 + 10 * n, bp[k++], n);
        var bf = new[] { "tulip", "rose", "bouquet" };
        // k stands at 4 after the plants, so without this reset the first read from the three
        // flowers would be out of range.
        k = 0;
        foreach (var n in new[] { 10, 11, 12 }) Add(B, "vase", "vase", "bedroom_flower_" + n, "flowervase", "n" + n, 150 + 10 * n, bf[k++], n);
        Numbered(B, "light", "light", "bedroom_light_", "pendant", 260, 30, 1, 11, 12, 13);
        var toys = new[] { "teddy-bear", "nesting-dolls", "japanese-dolls", "kite", "balloon", "yo-yo", "puzzle-piece", "carousel-horse" };
        k = 0;
        // Counting from 9 keeps the prices low: toy 10 costs 135 and toy 17 costs 240.
        foreach (var n in new[] { 10, 11, 12, 13, 14, 15, 16, 17 }) Add(B, "toy", "toy", "bedroom_toy_" + n, "toy", "n" + n, 120 + 15 * (n - 9), toys[k++], n);

        // ---- bathroom ----
        Numbered(T, "bathtub", "bathtub", "bathtub_", "bathtub", 800, 70, 1, 6, 7, 10, 11, 16, 17, 21, 22, 23);
        Numbered(T, "sink", "sink", "sink_", "sink", 400, 40, 1, 12, 13, 17, 18, 19);
        Numbered(T, "shower", "shower", "shower_", "shower", 600, 50, 1, 5, 7, 8, 9, 10, 11, 16, 17, 18);
        Numbered(T, "toilet", "toilet", "toilet_", "toilet", 360, 40, 1, 10, 11, 12, 13, 14, 15, 19, 20, 21);
        Numbered(T, "washing", "washing", "washing_", "washing", 700, 50, 1, 9, 10, 14);
        Numbered(T, "basket", "basket", "basket_", "basket", 120, 20, 1, 23);
        Numbered(T, "shielf", "shelf", "shielf_", "bathshelf", 200, 30, 1, 12);
        // The shape is "bathmat" although the category is "carpet", so these get the mat's single
        // pet and not the rug's ground spot.
        Numbered(T, "carpet", "carpet", "bath_mat_", "bathmat", 100, 20, 1, 23);
        Add(T, "plant", "plant", "bath_plant_1", "potplant", "white", 160, "potted-plant");
        Add(T, "plant", "plant", "bath_plant_2", "potplant", "sea", 200, "herb");
        Add(T, "vase", "vase", "bath_vase_1", "vase", "sea", 180);
        Add(T, "vase", "vase", "bath_vase_2", "vase", "white", 200);
        Numbered(T, "light", "light", "bath_light_", "pendant", 240, 30, 1, 5, 6, 9, 10, 15);

        // ---- kitchen ----
        void KItem(string cat, string name, string shape, string pal, int price, string emoji = null, bool given = false)
        {
            // The category doubles as the type for kitchen pieces, unlike in the living room,
            // where the two often differ.
            var d = Add(K, cat, cat, name, shape, pal, price, emoji);
            // The cupboard and the oven are the pieces passed with given set, so a new player's
            // kitchen starts with these two.
            if (given) d.Owned = d.InUse = true;
        }
        KItem("cupboard", "cupboard", "cupboard", "white", 600, null, true);
        KItem("cupboard", "cupboard_2", "cupboard", "walnut", 1200);
        KItem("oven", "oven", "oven", "white", 800, null, true);
        KItem("oven", "oven_2", "oven", "sea", 1400);
        KItem("pan", "pan", "pan", "black", 260, "cooking");
        KItem("pan", "pan_2", "pan", "red", 480, "cooking");
        KItem("stockpot", "stockpot", "stockpot", "gray", 320, "pot-of-food");
        KItem("stockpot", "stockpot_2", "stockpot", "red", 560, "pot-of-food");
        KItem("bowl", "bowl", "bowl", "white", 200, "bowl-with-spoon");
        KItem("bowl", "bowl_2", "bowl", "sea", 380, "bowl-with-spoon");
        KItem("board", "board", "board", "beige", 160, "kitchen-knife");
        KItem("board", "board_2", "board", "walnut", 300, "kitchen-knife");
        KItem("hood", "hood", "hood", "gray", 520);
        KItem("hood", "hood_2", "hood", "white", 820);
        KItem("seasoning", "seasoning", "seasoning", "walnut", 220, "salt");
        // "kitchensink" is a different shape from the bathroom's "sink", so it gets neither the
        // sink activity nor Single.
        KItem("kitchen_sink", "kitchen_sink", "kitchensink", "white", 480);
        KItem("kitchen_sink", "kitchen_sink_2", "kitchensink", "walnut", 760);
        KItem("hanger", "hanger", "hanger", "walnut", 180, "spoon");

        // Runs after the last Add so that it sees the full list. It changes fields of the records
        // but not the list, which would throw during the loop.
        foreach (var d in list)
        {
            if (d.Type == "bed") d.Type = "bed";
            // In the garden, Snow survives only on pieces with the "bench" event, that is the
            // benches, the beach chair and the tea table. A shape that sets Snow in Add loses it
            // here when it is placed in the garden.
            if (d.Room == "Garden" && d.Event != "bench") d.Snow = false;
        }
    }
}
