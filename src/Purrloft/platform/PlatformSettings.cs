using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// The publisher platform's settings: which channel stands in on this machine, the store
/// platform's client identifier, the web pages the platform opens, and the real-name check.
/// Each is read from stored settings under its key, falling back to the default here; the
/// channel may also be chosen with the environment variable PURRLOFT_CHANNEL.
/// </summary>
public static class PlatformSettings
{
    public const string ChannelKey = "channel";
    public const string ChannelEnvironment = "PURRLOFT_CHANNEL";
    public const string NullChannel = "null";
    public const string PlaceholderChannel = "placeholder";

    public const string ClientIdKey = "store_client_id";
    public const string PrivacyPolicyUrlKey = "privacy_policy_url";
    public const string ForumUrlKey = "forum_url";
    public const string SocialPageUrlKey = "store_social_url";
    public const string RealNameCheckKey = "real_name_check";
    public const string RealNameEveryStartKey = "real_name_every_start";

    /// <summary>The channel used when neither the environment nor stored settings choose one.</summary>
    public const string DefaultChannel = PlaceholderChannel;
    /// <summary>The client identifier issued to this game by the store platform (18 letters and digits).</summary>
    public const string DefaultClientId = "qm7pl0ft2desk4cn8a";
    /// <summary>The region the store platform is initialised for.</summary>
    public const string Region = "mainland_china";
    public const string DefaultPrivacyPolicyUrl = "https://quillmoss.example/purrloft/privacy";
    /// <summary>Empty: the placeholder channel has no forum, the store stand-in no social page.</summary>
    public const string DefaultForumUrl = "";
    public const string DefaultSocialPageUrl = "";

    /// <summary>Seconds the placeholder's rewarded video runs before it counts as watched.</summary>
    public const float VideoSeconds = 5f;
    /// <summary>Seconds the login scene waits for the channel's login answer before going on.</summary>
    public const float LoginAnswerSeconds = 5f;
    /// <summary>Seconds a placeholder interstitial card stays up.</summary>
    public const float InterstitialSeconds = 3f;
    /// <summary>Seconds a short note (e.g. a refused payment) stays up.</summary>
    public const float NoteSeconds = 2.5f;

    /// <summary>"null" or "placeholder".</summary>
    public static string Channel
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(ChannelEnvironment);
            if (IsKnownChannel(env)) return env;
            var stored = Runtime.Settings?.GetString(ChannelKey, "");
            if (IsKnownChannel(stored)) return stored;
            return IsKnownChannel(DefaultChannel) ? DefaultChannel : PlaceholderChannel;
        }
    }

    public static bool IsKnownChannel(string name) => name == NullChannel || name == PlaceholderChannel;

    public static string ClientId => Text(ClientIdKey, DefaultClientId);
    public static string PrivacyPolicyUrl => Text(PrivacyPolicyUrlKey, DefaultPrivacyPolicyUrl);
    public static string ForumUrl => Text(ForumUrlKey, DefaultForumUrl);
    public static string SocialPageUrl => Text(SocialPageUrlKey, DefaultSocialPageUrl);

    /// <summary>The real-name check is on unless stored settings hold 0 under "real_name_check"
    /// (the testers' switch).</summary>
    public static bool RealNameCheck => Runtime.Settings?.GetInt(RealNameCheckKey, 1) != 0;

    /// <summary>A check passes once for good; a value other than 0 under "real_name_every_start"
    /// asks it again at every start.</summary>
    public static bool RealNameEveryStart => (Runtime.Settings?.GetInt(RealNameEveryStartKey, 0) ?? 0) != 0;

    static string Text(string key, string fallback)
    {
        var v = Runtime.Settings?.GetString(key, "");
        return string.IsNullOrEmpty(v) ? fallback : v;
    }

    /// <summary>Opens a web address with the system's handler; an empty address does nothing.</summary>
    public static bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (Runtime.Desktop == null) { Runtime.Log?.Info("no desktop services to open " + url); return false; }
        return Runtime.Desktop.OpenUrl(url);
    }
}
