using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;

namespace Purrloft.Events;

/// <summary>
/// The panel that invites the player to the maker's other game, Brindlewood: its download button opens
/// the game's store page with the system's handler; closing it once rests it for seven days, twice for good
/// (the launch decides, from `kiki_time` and `kiki_close_time`).
/// </summary>
#pragma warning disable CS8981 // the game's own name for the component
public sealed class cross_promo : Component
{
    /// <summary>Stored settings naming the store listing and the other game's package (the defaults apply
    /// when they are empty).</summary>
    public const string StoreAddressKey = "cross_promo_store_url", PackageKey = "cross_promo_package";
    public const string DefaultStoreAddress = "https://play.google.com/store/apps/details";
    public const string DefaultPackage = "com.quillmoss.brindlewood";

    public Label download_text;
    /// <summary>The entry that opens the panel (hidden with the panel when it is closed).</summary>
    public GameObject entry;

    public override void OnEnable()
    {
        if (download_text != null) download_text.Text = languageDatabase.getLocalisedText("download");
    }

    public override void Update(FrameTime time)
    {
        if (Input.BackPressed && Input.ConsumeBack()) Rooms.room_manager.ClosePanel(GameObject);
    }

    static string Stored(string key, string fallback)
    {
        var v = Runtime.Settings?.GetString(key, "");
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }

    /// <summary>The store listing of the other game: the address with the query key "id".</summary>
    public static string StorePage()
    {
        var address = Stored(StoreAddressKey, DefaultStoreAddress);
        var id = Uri.EscapeDataString(Stored(PackageKey, DefaultPackage));
        return address + (address.Contains('?') ? "&" : "?") + "id=" + id;
    }

    public void Go_to_download() => PlatformSettings.Open(StorePage());

    public void close_promo()
    {
        var p = playerDatabase.Info;
        if (p != null)
        {
            p.kiki_time++;
            p.kiki_close_time = GameClock.Stamp();
            playerDatabase.WritePlayerData();
        }
        StartGame.show_kiki = false;
        Rooms.room_manager.ClosePanel(GameObject);
        entry?.SetActive(false);
    }
}
