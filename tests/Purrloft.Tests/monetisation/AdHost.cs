using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Monetisation;
using Purrloft.Platform;

namespace Purrloft.Tests.Monetisation;

/// <summary>The game installed with the placeholder channel, and a bare scene that opens the
/// free-love panel on a canvas, as a room or the shop would.</summary>
static class AdHost
{
    public const string PanelScene = "FreeLovePanelTest";
    public static readonly DateTime Start = new(2024, 5, 1, 9, 0, 0, DateTimeKind.Local);

    public static HeadlessHost Make(DateTime? start = null, Action before = null, string channel = PlatformSettings.PlaceholderChannel)
    {
        void Install()
        {
            FlowInstall.Install();
            scene_fade.UtcOffset = () => TimeSpan.FromHours(8);
            Runtime.Settings.SetString(PlatformSettings.ChannelKey, channel);
            before?.Invoke();
            Scenes.Register(PanelScene, _ =>
            {
                StartupObjects.Ensure();
                FreeLovePanel.Open(Ui.Canvas());
            });
        }
        return new HeadlessHost(install: Install, firstScene: PanelScene, start: start ?? Start);
    }

    /// <summary>Opens the panel scene with a player past the walkthrough holding <paramref name="love"/>.</summary>
    public static void OpenPanel(this HeadlessHost host, int love = 100)
    {
        host.OpenScene(PanelScene);
        var p = playerDatabase.Info;
        p.first_start = false;
        p.loveCount = love;
        host.Step();
    }

    /// <summary>Closes the panel and opens it again (a new copy, as the next visit would).</summary>
    public static void ReopenPanel(this HeadlessHost host)
    {
        host.Tap(Path("close"));
        host.Step();
        Assert.Null(Panel);
        FreeLovePanel.Open(Scenes.Find("Canvas"));
        host.Step(2);
    }

    public static GameObject Panel => Scenes.Find("Canvas")?.FindDeep("card");

    /// <summary>The UI path of a child of the panel's card.</summary>
    public static string Path(string child)
    {
        var card = Panel ?? throw new InvalidOperationException("no free-love panel");
        return "Canvas/" + card.Transform.Parent.GameObject.Name + "/card/" + child;
    }

    public static T Get<T>(string child) where T : Component => Panel.Find(child).GetComponent<T>();
    public static Button ButtonOf(string child) => Get<Button>(child);
    public static string Text(string child) => Get<Label>(child).Text;

    public static bool VideoShown => Scenes.Find(PlaceholderCards.CanvasName + "/" + PlaceholderCards.VideoName) != null;

    /// <summary>Lets the placeholder video run to its end and its result arrive.</summary>
    public static void WatchVideo(this HeadlessHost host)
    {
        Assert.True(VideoShown, "a video should be playing");
        host.Advance(TimeSpan.FromSeconds(PlatformSettings.VideoSeconds + 0.2));
        host.Step(3);
        Assert.False(VideoShown);
    }

    /// <summary>Taps a panel button and watches the video it asks for.</summary>
    public static void TapAndWatch(this HeadlessHost host, string child)
    {
        host.Tap(Path(child));
        host.Step();
        host.WatchVideo();
    }

    public static int Love => playerDatabase.Info.loveCount;
}
