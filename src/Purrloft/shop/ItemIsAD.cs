using Purrloft.Engine;

namespace Purrloft.Shop;

/// <summary>
/// Three name lists the shop depends on, authored in assets/data/item_lists.json: what a rewarded
/// video may unlock, what shows the "NEW" marker, and whose marker has been withdrawn again. One
/// instance lives for the run (read on first use, dropped with the runtime's reset). Furniture,
/// crop and food names share <see cref="ADutem"/>.
/// </summary>
public sealed class ItemIsAD
{
    public const string DataFile = "item_lists.json";

    /// <summary>The lists of this run (read on first use, dropped with the runtime's reset).</summary>
    public static ItemIsAD instance => RunState.Get<ItemIsAD>();

    /// <summary>The lists as the data file holds them (a missing file or list gives an empty list).</summary>
    public ItemIsAD()
    {
        var data = Catalogue.LoadData<Lists>(DataFile);
        if (data == null) return;
        if (data.ADutem != null) ADutem.AddRange(data.ADutem);
        if (data.NewItem != null) NewItem.AddRange(data.NewItem);
        if (data.DeleltNewItem != null) DeleltNewItem.AddRange(data.DeleltNewItem);
    }

    /// <summary>The shape of the data file.</summary>
    public sealed class Lists
    {
        public List<string> ADutem, NewItem, DeleltNewItem;
    }

    /// <summary>Names that can be unlocked by watching a video (35 as authored, in this order).</summary>
    public readonly List<string> ADutem = new();

    /// <summary>Names that show the new marker (30 as authored).</summary>
    public readonly List<string> NewItem = new();

    /// <summary>Earlier new items that are ordinary now (102 entries as authored; "wall_shelf_white" is
    /// listed twice). Wins over <see cref="NewItem"/>.</summary>
    public readonly List<string> DeleltNewItem = new();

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
