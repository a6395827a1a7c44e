using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Platform;

/// <summary>
/// The store platform login, kept across scene changes for the run. Initialised with the client
/// identifier and the mainland-China region when created; <see cref="Login"/> is the login button.
/// Every outcome leads on to "Loading".
/// </summary>
public sealed class Tapmanager : Component
{
    sealed class Shared { public Tapmanager instance; }
    /// <summary>This run's manager.</summary>
    public static Tapmanager instance { get => RunState.Get<Shared>().instance; set => RunState.Get<Shared>().instance = value; }

    public string clientId;
    public string region = PlatformSettings.Region;

    public override void Awake()
    {
        instance = this;
        GameObject.KeepAcrossScenes = true;
        StorePlatform.Init(string.IsNullOrEmpty(clientId) ? PlatformSettings.ClientId : clientId, region);
    }

    public override void Start() => StorePlatform.SetLoginCallback(new MyLoginCallback());

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Login()
    {
        if (StorePlatform.GetCurrentAccessToken() != null)
        {
            LoginScene.GoOn("stored store-platform token");
            return;
        }
        StorePlatform.LoginWithPermissions(StorePlatform.AccountType, StorePlatform.PublicProfile);
    }

    /// <summary>The kept store login, made when missing.</summary>
    public static Tapmanager Ensure()
    {
        if (instance != null && !instance.GameObject.IsDestroyed) return instance;
        var go = GameObject.Create("Tapmanager");
        go.KeepAcrossScenes = true;
        return go.AddComponent<Tapmanager>();
    }

}

/// <summary>The store platform's results: success, error and cancel all go on to "Loading".
/// Errors and cancellations are not shown.</summary>
public sealed class MyLoginCallback : IStoreLoginCallback
{
    // The token is the player's credential: it is not logged.
    public void OnLoginSuccess(string accessToken) => LoginScene.GoOn("store-platform login");
    public void OnLoginError(string error) => LoginScene.GoOn("store-platform login error");
    public void OnLoginCancel() => LoginScene.GoOn("store-platform login cancelled");
}

/// <summary>
/// The login scene's listener of the channel: 2 seconds after it starts it asks the channel to
/// log in. Success sets the facade's logged-in flag and goes on to "Loading"; a failure, or no
/// answer within <see cref="PlatformSettings.LoginAnswerSeconds"/>, goes on to "Loading" too, so
/// the game never waits on a login.
/// </summary>
public sealed class ExampleLogin : Component, IChannelLoginListener
{
    public float delay = 2f;
    public bool Asked { get; private set; }

    public override void Start()
    {
        ChannelSdk.Instance.AddLoginListener(this);
        StartRoutine(AskLater());
    }

    IEnumerator AskLater()
    {
        yield return new WaitSeconds(delay);
        Asked = true;
        ChannelSdk.Instance.Login();
        yield return new WaitSeconds(PlatformSettings.LoginAnswerSeconds);
        LoginScene.GoOn("no answer from the channel's login");
    }

    public void InitSDKSuccessful() { }
    public void InitSDKFail() { }

    public void LoginSuccess()
    {
        ChannelSdk.Instance.LoggedIn = true;
        LoginScene.GoOn("channel login");
    }

    public void LoginFail()
    {
        ChannelSdk.Instance.LoggedIn = false;
        LoginScene.GoOn("channel login failed");
    }

    public override void OnDestroy()
    {
        if (ChannelSdk.Exists) ChannelSdk.Instance.RemoveLoginListener(this);
    }
}

/// <summary>
/// A second entry to the channel login: keeps its own logged-in flag (set by a successful login,
/// cleared when the account is switched or logged out). When started without the flag it asks the
/// channel to log in and stays for the rest of the run.
/// </summary>
public sealed class FirstIn : Component, IChannelLoginListener
{
    sealed class Session { public bool logged_in; }
    /// <summary>Logged in during this run.</summary>
    public static bool logged_in { get => RunState.Get<Session>().logged_in; set => RunState.Get<Session>().logged_in = value; }

    public override void Awake() => ChannelSdk.Instance.AddLoginListener(this);

    public override void Start()
    {
        if (logged_in) return;
        ChannelSdk.Instance.Login();
        GameObject.KeepAcrossScenes = true;
    }

    public void InitSDKSuccessful() { }
    public void InitSDKFail() { }
    public void LoginSuccess() => logged_in = true;
    public void LoginFail() { }
    public void SwitchAccount() => logged_in = false;
    public void Logout() => logged_in = false;

    public override void OnDestroy()
    {
        if (ChannelSdk.Exists) ChannelSdk.Instance.RemoveLoginListener(this);
    }

}

/// <summary>The forum button: the channel's forum, then the store platform's social page.</summary>
public sealed class Tapmo : Component
{
    public void OpenMont()
    {
        ChannelSdk.Instance.OpenForum();
        StorePlatform.OpenSocialPage(landscape: true);
    }
}

/// <summary>Places the publisher's logo for very wide screens.</summary>
public sealed class ChinaLogoSet : Component
{
    public Transform logoTransform;
    RectangleF authored;

    public override void Awake()
    {
        logoTransform ??= Transform;
        var p = logoTransform.LocalPosition;
        var s = logoTransform.Size;
        authored = new RectangleF(p.X, p.Y, s.X, s.Y);
    }

    // The window letterboxes the design screen, so the logo measures that screen, as every other
    // fit does; the window's own shape would push it off a wide window.
    public override void Start()
    {
        if (!Screen.Minimised) Fit(Screen.DesignWidth, Screen.DesignHeight);
    }

    /// <summary>Wider than 2:1: the logo's rectangle moves up by 100; within 0.01 of 2:1: it loses
    /// 200 of its height. Nothing while the window is minimised.</summary>
    public void Fit(float width, float height)
    {
        if (logoTransform == null || width <= 0 || height <= 0) return;
        double ratio = (double)width / height;
        logoTransform.LocalPosition = new Vector2(authored.X, authored.Y);
        logoTransform.Size = new Vector2(authored.Width, authored.Height);
        if (ratio > 2) logoTransform.LocalPosition = new Vector2(authored.X, authored.Y - 100);
        else if (Math.Abs(ratio - 2) <= 0.01) logoTransform.Size = new Vector2(authored.Width, Math.Max(0, authored.Height - 200));
    }
}

/// <summary>
/// Opens the login part of the scene once the privacy agreement is accepted and the real-name
/// check is done (each is skipped when already settled).
/// </summary>
public sealed class LoginGate : Component
{
    public PrivacyPolicyManager privacy;
    public GameObject[] loginObjects = Array.Empty<GameObject>();
    public Label status;
    public bool Open { get; private set; }
    bool realNameAsked;

    public override void Update(FrameTime time)
    {
        if (Open) return;
        if (privacy != null && privacy.IsShown) return;
        if (PlatformSettings.RealNameCheck)
        {
            var check = AntiAddictSystem.Ensure();
            if (!check.Done)
            {
                if (!realNameAsked) { realNameAsked = true; check.Open(); }
                return;
            }
        }
        Open = true;
        if (status != null) status.Text = "正在登录…";
        foreach (var o in loginObjects) o?.SetActive(true);
    }
}
