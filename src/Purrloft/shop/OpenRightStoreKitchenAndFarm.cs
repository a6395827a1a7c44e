using Purrloft.Engine;

namespace Purrloft.Shop;

/// <summary>A button's helper in the kitchen and the farm: opens the store panel given to it.</summary>
public sealed class OpenRightStoreKitchenAndFarm : Component
{
    /// <summary>The panel shown.</summary>
    public GameObject normalStore;
    /// <summary>Kept for the scenes that set it; not shown.</summary>
    public GameObject chinaStore;

    public void OpenStore()
    {
        if (normalStore == null) return;
        Purrloft.Settings.audio_manager.instance?.play("open");
        normalStore.SetActive(true);
    }

    /// <summary>Puts the helper on a button: a click opens <paramref name="store"/>.</summary>
    public static OpenRightStoreKitchenAndFarm Attach(Button button, GameObject store)
    {
        var c = button.GameObject.AddComponent<OpenRightStoreKitchenAndFarm>();
        c.normalStore = store;
        button.OnClick.Add(c.OpenStore);
        return c;
    }
}
