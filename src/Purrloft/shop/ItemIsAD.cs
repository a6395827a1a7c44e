using Purrloft.Engine;

namespace Purrloft.Shop;

/// <summary>
/// Three fixed name lists the shop depends on: what a rewarded video may unlock, what shows the
/// "NEW" marker, and whose marker has been withdrawn again. One instance lives for the process.
/// Furniture, crop and food names share <see cref="ADutem"/>.
/// </summary>
public sealed class ItemIsAD
{
    /// <summary>The process-wide lists (this run's; created on first use).</summary>
    public static ItemIsAD instance => RunState.Get<ItemIsAD>();

    /// <summary>Names that can be unlocked by watching a video (35, in this order).</summary>
    public readonly List<string> ADutem = new()
    {
        "fan", "fan_yellow", "sofa_brown", "lazy_sofa_white", "coffee_table_gray", "coffee_table_walnut",
        "tv_cabinet_green", "wall_cabinet", "door_mat_beige", "door_mat_light", "light", "pot_melon",
        "vase_beige", "grid", "umbrella", "flower_5", "flower_6", "bench_1", "tent_2", "lamp_8", "nest_1",
        "strawberry", "blueberry", "raspberry", "potato", "tomato", "cucumber", "carrot", "onion",
        "cabbagge", "mushroom", "pepper", "rice_ball", "fries", "blueberry_cheese",
    };

    /// <summary>Names that show the new marker (30).</summary>
    public readonly List<string> NewItem = new()
    {
        "coffee_table_winter", "cornerstair_winter", "fireplace_winter", "sofa_winter", "table_winter",
        "chair_fall", "coffee_table_fall", "light_fall", "sofa_fall", "table_fall", "bedroom_bed_25",
        "bedroom_bed_26", "bedroom_carpet_21", "bedroom_closet_26", "bedroom_closet_27",
        "bedroom_cosmetic_16", "bedroom_cosmetic_17", "bedroom_foot_19", "bedroom_foot_20",
        "bedroom_hang_9", "bedroom_light_13", "bedroom_plant_13", "bedroom_sofa_24", "bedroom_sofa_25",
        "bedroom_study_16", "bedroom_study_17", "bedroom_table_18", "bedroom_table_19", "bedroom_toy_16",
        "bedroom_toy_17",
    };

    /// <summary>Earlier new items that are ordinary now (102 entries; "wall_shelf_white" is listed
    /// twice). Wins over <see cref="NewItem"/>.</summary>
    public readonly List<string> DeleltNewItem = new()
    {
        "writing", "vase_white", "vase_yellow", "light_china", "tree_light_1", "tree_light_2", "tree_light_3",
        "zen", "bedroom_light_11", "bedroom_light_12", "bath_light_5", "bath_light_6", "tea_table", "lamp_4",
        "water_rock", "shower_10", "shower_11", "fireplace_white", "fireplace_black", "lamp_5",
        "tv_cabinet_gray", "tv_cabinet_white", "wall_shelf_white", "wall_shelf_white", "wall_shelf_gray",
        "barcelona_chair_iris", "carpet_iris", "coffee_table_iris", "light_pride", "sofa_iris", "vase_iris",
        "wall_shelf_iris", "basket_23", "bath_mat_23", "bathtub_21", "shower_16", "sink_17", "toilet_19",
        "washing_14", "bedroom_bed_24", "bedroom_closet_25", "bedroom_cosmetic_15", "bedroom_foot_18",
        "bedroom_mirror_8", "bedroom_study_15", "bedroom_table_17", "beach_chair_5", "bench_7", "lamp_14",
        "nest_6", "picnic_5", "plant_13", "sculpture_8", "mermaid", "deco_flag_asexual", "deco_flag_bisexual",
        "deco_flag_genderfluid", "deco_flag_genderqueer", "deco_flag_lesbian", "deco_flag_lgbt",
        "deco_flag_nonBinary", "deco_flag_pansexual", "deco_flag_transgender", "bedroom_bed_18",
        "bedroom_bed_19", "bedroom_bed_20", "bedroom_table_13", "bedroom_table_14", "bedroom_foot_13",
        "bedroom_foot_14", "bedroom_mirror_6", "bedroom_mirror_7", "bedroom_cosmetic_12",
        "bedroom_cosmetic_13", "bedroom_closet_14", "bedroom_closet_15", "bedroom_hang_8", "bathtub_6",
        "bathtub_7", "sink_12", "sink_13", "toilet_13", "toilet_14", "toilet_15", "bedroom_study_11",
        "bedroom_study_12", "cabinet_sunflower", "carpet_sunflower", "clock_sunflower",
        "coffeetable_sunflower", "doormat_sunflower", "light_sunflower", "sofa_sunflower", "table_sunflower",
        "tvcabinet_sunflower", "vase_sunflower", "wallshelf_sunflower", "scarecrow_1", "scarecrow_2",
        "scarecrow_3", "scarecrow_4", "scarecrow_5",
    };

    public bool IsAD(string name) => name != null && ADutem.Contains(name);

    /// <summary>Whether the name shows the new marker: on <see cref="NewItem"/> and not withdrawn.</summary>
    public bool IsNew(string name) => name != null && NewItem.Contains(name) && !DeleltNewItem.Contains(name);

    /// <summary>
    /// The start-up marking of one item: the ad flag is set when the name is listed (never cleared
    /// here); the new flag is set by <see cref="NewItem"/> and then cleared by
    /// <see cref="DeleltNewItem"/>. A name on neither new list keeps its flag.
    /// </summary>
    public void Mark(string name, ref bool isAD, ref bool isnew)
    {
        if (name == null) return;
        if (ADutem.Contains(name)) isAD = true;
        if (NewItem.Contains(name)) isnew = true;
        if (DeleltNewItem.Contains(name)) isnew = false;
    }
}
