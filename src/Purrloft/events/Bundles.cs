using Purrloft.Engine;

namespace Purrloft.Events;

/// <summary>The large gift bundle: 2000 love, the cat "tiger" and three pieces of furniture, each gift
/// guarded by its own key, so a second take gives nothing.</summary>
public sealed class BcGift : Component
{
    public const string LoveKey = "2000Love", CatKey = "SignCat", AquariumKey = "Signaquarium", ElephantKey = "SignElephant", PictureKey = "Signpicture";

    /// <summary>The take button and the bundle's panel (set by the builder).</summary>
    public GameObject take_button, panel;

    public void AddAll()
    {
        bool gave = AddLove(2000, LoveKey);
        gave |= AddCat();
        gave |= Addaquarium();
        gave |= AddElephant();
        gave |= Addpicture();
        if (gave) Purrloft.Settings.audio_manager.instance?.play("gain_love");
        take_button?.SetActive(false);
        panel?.SetActive(false);
    }

    public static bool Given => Gifts.Has(LoveKey) && Gifts.Has(CatKey) && Gifts.Has(AquariumKey) && Gifts.Has(ElephantKey) && Gifts.Has(PictureKey);

    public static bool AddLove(int Love, string data) => Gifts.AddLove(Love, data);
    public static bool AddCat() => Gifts.AddPet("tiger", CatKey);
    public static bool Addaquarium() => Gifts.AddItem("aquarium", RoomNames.Livingroom, AquariumKey);
    public static bool AddElephant() => Gifts.AddItem("elephant", RoomNames.Garden, ElephantKey);
    public static bool Addpicture() => Gifts.AddItem("writing", RoomNames.Livingroom, PictureKey);
    public static void Additem(string name, List<Item> Item_List, List<Item> my_List) => Gifts.Additem(name, Item_List, my_List);
}

/// <summary>Hides its object when it starts once "BcGift" is stored; <see cref="Set"/> stores it and hides
/// the object.</summary>
public sealed class SetOpen : Component
{
    public const string Key = "BcGift";

    public override void Start()
    {
        if (Gifts.Has(Key)) GameObject.SetActive(false);
    }

    public void Set()
    {
        Runtime.Settings?.SetString(Key, "");
        GameObject.SetActive(false);
    }
}

/// <summary>The small gift bundle's button: the cat tree for the living room and the herb bush for the
/// garden. The button's key "Gift" is its only guard, so it is stored with the gifts, in one transaction.</summary>
public sealed class GetGift : Component
{
    public Button button;
    public GameObject panel;
    public Giftclose close;

    public override void Start()
    {
        button?.SetAction(Give);
    }

    public void Give()
    {
        var s = Runtime.Settings;
        if (s == null || s.HasKey(Giftclose.Key)) { panel?.SetActive(false); close?.Hide(); return; }
        using (s.Batch())
        {
            Gifts.Additem("cat_tree_5", Gifts.ShopList(RoomNames.Livingroom), Gifts.MyList(RoomNames.Livingroom));
            Gifts.Additem("plant_4", Gifts.ShopList(RoomNames.Garden), Gifts.MyList(RoomNames.Garden));
            s.SetInt(Giftclose.Key, 1);
        }
        Purrloft.Settings.audio_manager.instance?.play("gain_love");
        panel?.SetActive(false);
        close?.Set();
    }
}

/// <summary>Hides its object when it starts once "Gift" is stored; <see cref="Set"/> stores it and hides
/// the object.</summary>
public sealed class Giftclose : Component
{
    public const string Key = "Gift";

    public override void Start()
    {
        if (Gifts.Has(Key)) GameObject.SetActive(false);
    }

    public void Set()
    {
        Runtime.Settings?.SetInt(Key, 1);
        GameObject.SetActive(false);
    }

    public void Hide() => GameObject.SetActive(false);
}
