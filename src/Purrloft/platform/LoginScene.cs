using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Platform;

/// <summary>
/// Builds the scene "Login": the game's title with the publisher's logo, the privacy agreement
/// (until accepted), the real-name registration (once per run), then the logins: the channel's
/// (<see cref="FirstIn"/> at once, <see cref="ExampleLogin"/> 2 s later) and the store platform's
/// button. Every way out goes on to "Loading", once.
/// </summary>
public static class LoginScene
{
    public const string Name = SceneNames.Login;
    public const string Next = SceneNames.Loading;

    /// <summary>This run's way out of the scene.</summary>
    sealed class WayOut
    {
        public bool left;
        public int GoOnCount;
    }
    static WayOut flow => RunState.Get<WayOut>();

    static bool left { get => flow.left; set => flow.left = value; }

    /// <summary>Times "Loading" was asked for from the login scene (for tests and figures).</summary>
    public static int GoOnCount { get => flow.GoOnCount; private set => flow.GoOnCount = value; }

    /// <summary>Leaves the login scene for "Loading" (once per opening; nothing outside the scene).</summary>
    public static void GoOn(string reason)
    {
        if (left || Scenes.Current?.Name != Name) return;
        left = true;
        GoOnCount++;
        Runtime.Log?.Info("login: " + reason + "; going on");
        SceneFlow.Go(Next);
    }

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        left = false;
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "back", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Warm);
        Decorations(canvas);
        Art.TitleImage(canvas, "title_image", Ui.Rect(367, 120, 600, 330));

        var logo = Ui.Node(canvas, "logo", Ui.Rect(28, 22, 300, 64));
        Ui.Image(logo, "mark", Ui.Rect(0, 6, 52, 52), Drawn.Disc, new Color(120, 180, 120));
        Ui.Label(logo, "leaf", Ui.Rect(0, 6, 52, 52), "Q", 30, TextAlign.MiddleCenter, Color.White);
        Ui.Label(logo, "name", Ui.Rect(62, 0, 238, 64), "Quillmoss", 30, TextAlign.MiddleLeft, Palette.SoftBrown);
        logo.AddComponent<ChinaLogoSet>();

        var status = Ui.Label(canvas, "status", Ui.Rect(417, 470, 500, 44), "", 26, TextAlign.MiddleCenter, Palette.SoftBrown);

        var buttons = Ui.Node(canvas, "buttons", Ui.Rect(367, 530, 600, 80));
        var tap = Tapmanager.Ensure();
        PlatformArt.RoundButton(buttons, "login", Ui.Rect(40, 0, 300, 76), "商店账号登录", () => Tapmanager.instance?.Login(), Palette.Peach, 28);
        var forum = PlatformArt.RoundButton(buttons, "forum", Ui.Rect(380, 0, 180, 76), "论坛", null, new Color(255, 226, 196), 28);
        var tapmo = forum.GameObject.AddComponent<Tapmo>();
        forum.SetAction(tapmo.OpenMont);

        var advice = Ui.Label(canvas, "health_advice", Ui.Rect(167, 650, 1000, 80),
            "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。", 20, TextAlign.MiddleCenter, Palette.SoftBrown);
        advice.Wrap = true;

        var privacy = PrivacyPolicyManager.Build(canvas);

        var firstIn = GameObject.Create("FirstIn");
        firstIn.AddComponent<FirstIn>();
        firstIn.SetActive(false);
        var login = GameObject.Create("ExampleLogin");
        login.AddComponent<ExampleLogin>();
        login.SetActive(false);

        var gate = canvas.AddComponent<LoginGate>();
        gate.privacy = privacy;
        gate.status = status;
        gate.loginObjects = new[] { firstIn, login };
    }

    static void Decorations(GameObject canvas)
    {
        var soft = new (float x, float y, float r, Color c)[]
        {
            (120, 520, 110, new Color(255, 214, 186, 160)), (1210, 180, 140, new Color(255, 222, 200, 150)),
            (1120, 600, 90, new Color(250, 200, 180, 120)), (230, 170, 70, new Color(255, 230, 170, 140)),
        };
        for (int i = 0; i < soft.Length; i++)
        {
            var (x, y, r, c) = soft[i];
            Ui.Image(canvas, "bubble_" + i, Ui.Rect(x - r, y - r, 2 * r, 2 * r), Drawn.Disc, c);
        }
    }
}

/// <summary>Registers the platform's scenes. Its per-run state lives in <see cref="RunState"/>.</summary>
public static class PlatformInstall
{
    /// <summary>Registers the platform's scenes and sets the analytics switches from the stored choice.</summary>
    public static void Install()
    {
        LoginScene.Register();
        ChannelCheckScene.Register();
        CCPA.UpdateAnalytics();
    }
}
