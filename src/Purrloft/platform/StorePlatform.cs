using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>The store platform's login result listener.</summary>
public interface IStoreLoginCallback
{
    void OnLoginSuccess(string accessToken);
    void OnLoginError(string error);
    void OnLoginCancel();
}

/// <summary>
/// The desktop's stand-in for the store platform's login service. It has no accounts: its own
/// login reports "cancelled" on the next frame. An access token exists only when one was handed
/// to it in this run (<see cref="SetStoredToken"/>); tokens are held in memory, never written.
/// </summary>
public static class StorePlatform
{
    public const string AccountType = "store_platform";
    public const string PublicProfile = "public_profile";

    /// <summary>This run's store session.</summary>
    sealed class Session
    {
        public string token;
        public IStoreLoginCallback callback;
        public bool Initialised;
        public string ClientId;
        public string Region;
        public int LoginsStarted;
        public IReadOnlyList<string> LastPermissions = Array.Empty<string>();
    }
    static Session session => RunState.Get<Session>();

    static string token { get => session.token; set => session.token = value; }
    static IStoreLoginCallback callback { get => session.callback; set => session.callback = value; }

    public static bool Initialised { get => session.Initialised; private set => session.Initialised = value; }
    public static string ClientId { get => session.ClientId; private set => session.ClientId = value; }
    public static string Region { get => session.Region; private set => session.Region = value; }
    /// <summary>How many times the store's own login was started (for tests).</summary>
    public static int LoginsStarted { get => session.LoginsStarted; private set => session.LoginsStarted = value; }
    public static IReadOnlyList<string> LastPermissions { get => session.LastPermissions; private set => session.LastPermissions = value; }

    public static void Init(string clientId, string region)
    {
        ClientId = clientId;
        Region = region;
        Initialised = true;
    }

    public static void SetLoginCallback(IStoreLoginCallback listener) => callback = listener;

    /// <summary>The access token kept from an earlier login, or null.</summary>
    public static string GetCurrentAccessToken() => token;

    public static void SetStoredToken(string accessToken) => token = string.IsNullOrEmpty(accessToken) ? null : accessToken;

    /// <summary>Starts the store's own login; the stand-in has no login dialog and cancels.</summary>
    public static void LoginWithPermissions(string accountType, params string[] permissions)
    {
        LoginsStarted++;
        LastPermissions = permissions ?? Array.Empty<string>();
        MainThread.Post(() => callback?.OnLoginCancel());
    }

    /// <summary>Opens the store platform's social page (a setting; nothing when it is empty).</summary>
    public static void OpenSocialPage(bool landscape) => PlatformSettings.Open(PlatformSettings.SocialPageUrl);
}
