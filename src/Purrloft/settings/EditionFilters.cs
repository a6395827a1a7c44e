using System.Collections.Frozen;
using System.Collections.Immutable;
using Purrloft.Engine;

namespace Purrloft.Settings;

/// <summary>
/// The furniture this edition does not show in its lists. Items the game itself hands out (the
/// sign-in gifts "pot_pinetree" on day 2 and "horse_1" on day 5, and the seasonal "holloween") are
/// not hidden: a gift the player owns can always be seen and placed.
/// </summary>
public class MaskName : Component
{
    public const string ObjectName = "maskName";

    /// <summary>The edition's list, in its order.</summary>
    public static readonly ImmutableArray<string> EditionItems =
    [
        "sculpture_2", "sculpture_3", "horse_1", "christmas_tree", "gingerbread", "wreath", "deco_1", "deer_head", "holloween", "christmas",
        "bedroom_flower_10", "bedroom_toy_10", "bedroom_toy_11", "shower_5", "pot_pinetree", "pumpkin", "mashroom", "treehole", "mat_5",
        "bedroom_flower_11", "bedroom_flower_12", "bedroom_plant_7", "bedroom_plant_8", "bedroom_plant_9", "bedroom_toy_12", "bedroom_toy_13",
        "bedroom_toy_14", "bedroom_toy_15", "bathtub_16", "bathtub_17", "bathtub_10", "bathtub_11", "shower_7", "shower_8", "shower_9",
        "toilet_10", "toilet_11", "toilet_12", "washing_9", "washing_10", "bath_light_9", "bath_light_10", "carpet_fantasy", "chair_fantasy",
        "coffeetable_fantasy", "cornerstair_fantasy", "light_fantasy", "painting_fantasy", "plant_fantasy", "pot_fantasy", "sofa_fantasy",
        "table_fantasy", "tvcabinet_fantasy", "wallshelf_fantasy", "bath_light_15", "bathtub_22", "bathtub_23", "shower_17", "shower_18",
        "sink_18", "sink_19", "toilet_20", "toilet_21", "shielf_12",
    ];

    /// <summary>Handed out by the sign-in gifts and the seasonal events, so never hidden.</summary>
    public static readonly ImmutableArray<string> HandedOut = ["pot_pinetree", "horse_1", "holloween"];

    /// <summary>What the lists hide: the edition's list without what the game hands out, in order.</summary>
    public static readonly ImmutableArray<string> Hidden = EditionItems.Where(n => !HandedOut.Contains(n)).ToImmutableArray();
    static readonly FrozenSet<string> hiddenSet = Hidden.ToFrozenSet();

    public static bool IsHidden(string itemName) => itemName != null && hiddenSet.Contains(itemName);

    public List<string> itemName = new(Hidden);
}

/// <summary>
/// Hides the edition's items in a list: every frame while <see cref="toggle"/> is on, the first listed
/// name found among the list's shown objects is hidden, one a frame, in list order.
/// </summary>
public class MaskItem : Component
{
    public bool toggle = true;
    public List<string> itemName;
    public readonly Dictionary<string, GameObject> dicitem = new();
    readonly List<GameObject> walk = new();

    public override void Awake()
    {
        var holder = Scenes.Find(MaskName.ObjectName)?.GetComponent<MaskName>();
        itemName = new List<string>(holder?.itemName ?? (IEnumerable<string>)MaskName.Hidden);
    }

    public override void Update(FrameTime time)
    {
        if (!toggle || itemName == null) return;
        Collect(GameObject);
        foreach (var name in itemName)
        {
            if (!dicitem.TryGetValue(name, out var found)) continue;
            found.SetActive(false);
            break;
        }
        dicitem.Clear();
    }

    void Collect(GameObject root)
    {
        walk.Clear();
        walk.Add(root);
        for (int i = 0; i < walk.Count; i++)
        {
            var go = walk[i];
            if (!go.ActiveSelf) continue;
            dicitem.TryAdd(go.Name, go);
            foreach (var c in go.Children) walk.Add(c);
        }
        walk.Clear();
    }

    public override void OnDestroy() { dicitem.Clear(); itemName?.Clear(); }
}

/// <summary>Shows or hides one object, flipping each time (a button's action).</summary>
public class OpenAndClose : Component
{
    public GameObject target;
    public bool openNow;

    public void OpenOrCloseThis()
    {
        if (target == null) return;
        openNow = !openNow;
        target.SetActive(openNow);
    }
}

/// <summary>Flips an animated mask's flag and hands it to the animator.</summary>
public class Masknode : Component
{
    public Animator Am;
    public bool isMask;
    /// <summary>The animator's "isMask" parameter, read by whatever shows the mask.</summary>
    public bool AnimatorFlag { get; private set; }

    public void ChangeMask()
    {
        isMask = !isMask;
        AnimatorFlag = isMask;
        Am?.SetTrigger(isMask ? "fade_in" : "fade_out");
    }
}

/// <summary>The large gift bundle's button: gone for good once the bundle has been taken ("BcGift" stored).</summary>
public class SetOpen : Component
{
    public const string Key = "BcGift";

    public override void Start()
    {
        if (Runtime.Settings?.HasKey(Key) == true) GameObject.SetActive(false);
    }

    public void Set()
    {
        Runtime.Settings?.SetString(Key, "");
        GameObject.SetActive(false);
    }
}
