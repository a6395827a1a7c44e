/*
 * Checks the two ways of moving to another scene. A return after 61 seconds without focus fades
 * the room out and only then opens the loading scene; a scene that has no fade opens its target
 * directly. The first test steps a few frames at a time, to catch the room still open while the
 * fade is running.
 */
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

/// <summary>Back after a minute or more away, the time away is settled again in "Loading".</summary>
public class LoadingReturnTests
{
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    [Fact]
    public void The_return_after_a_minute_away_goes_to_loading_through_the_scene_fade()
    {
        using var host = FlowHost.Make(Noon);
        host.Step();
        LoadingClockTests.Household(atWork: true, shiftMinutesAgo: 10);
        host.OpenScene("Loading");
        Assert.True(host.RunUntilScene("Livingroom", 5));
        host.Step(60); // the room has faded in
        var fade = SceneFlow.FindFade();
        Assert.NotNull(fade);
        Assert.False(fade.IsFading);

        host.Focus(false);
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        host.Focus(true);
        host.Step(2);
        Assert.Equal("Livingroom", FlowHost.SceneName);   // the room fades out first ...
        Assert.True(fade.IsFading);
        Assert.Equal("Loading", fade.Scene_name);
        host.Step(3);
        // Five frames after the return the black is partly drawn, which shows a gradual fade and
        // not a jump.
        Assert.InRange(fade.black.Alpha, 0.05f, 0.95f);
        Assert.True(host.RunUntilScene("Loading", 1));    // ... then the loading opens
    }

    [Fact]
    public void A_scene_without_a_fade_loads_the_target_directly()
    {
        using var host = FlowHost.Make(Noon);
        // This scene creates one plain object, so there is no fade to find.
        Scenes.Register("Bare", _ => GameObject.Create("nothing"));
        host.OpenScene("Bare");
        Assert.Null(SceneFlow.FindFade());
        SceneFlow.FadeTo("Choose");
        host.Step();
        Assert.Equal("Choose", FlowHost.SceneName);
    }
}
