/*
 * Tests tweens by stepping a headless host in fixed frames and reading the value at chosen
 * moments. Open provides a scene with one object to animate, and Run turns seconds into whole
 * frames. Some tests animate a plain number through a callback, others a transform or an alpha;
 * together they cover curves, loops, delays, replacement, stopping and the destruction of the
 * target. Tween.RunningCount shows whether anything is left running at the end.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>Tweens driven by the headless host's frames (quarter-second frames, so times are exact).</summary>
public class TweenTests
{
    const float Frame = 0.25f;

    static HeadlessHost Open(out GameObject go)
    {
        var host = new HeadlessHost();
        Scenes.Register("t", _ => GameObject.Create("Box"));
        host.OpenScene("t");
        go = host.Find("Box");
        return host;
    }

    /// <summary>
    /// Times should be multiples of Frame, since anything else is rounded to the nearest whole
    /// frame; 1.25 seconds gives 5 steps.
    /// </summary>
    static void Run(HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / Frame), Frame);

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]     // 1 - cos 45°
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]    // sin 45°
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]    // dips below the start
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]    // overshoots the end
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.911612f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    public void A_value_tween_follows_its_ease_curve(Ease ease, float t, float expected)
    {
        using var host = Open(out _);
        // NaN matches no expected number, so the test fails if the tween does not call its setter.
        float seen = float.NaN;
        Tween.Value(10, 20, 1f, v => seen = v, ease);
        Run(host, t);
        // Undoes the 10 to 20 range to get the eased fraction. InOutQuad at 0.25 gives 2 × 0.25² =
        // 0.125, so the setter saw 11.25. Fractions below 0 or above 1 must come through unclamped
        // for the Back curves.
        Assert.Equal(expected, (seen - 10) / 10, 4);
    }

    /// <summary>
    /// The loop count is the number of extra plays: 0 plays once, 2 plays three times and ends at
    /// 3.00, and -1 does not end. With yoyo each second play runs backwards, so at 1.25 the object
    /// is a quarter of the way back, at 75.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1.00f, 100f, true)]
    [InlineData(1, false, 1.25f, 25f, false)]   // the second play starts again from the start
    [InlineData(1, true, 1.25f, 75f, false)]    // ... or, yoyo, runs back
    [InlineData(1, true, 2.00f, 0f, true)]      // and ends where it began
    [InlineData(2, false, 2.50f, 50f, false)]
    [InlineData(2, false, 3.00f, 100f, true)]
    [InlineData(-1, true, 10.25f, 25f, false)]  // forever: play 11 runs forwards again
    [InlineData(-1, false, 10.75f, 75f, false)]
    public void Loops_replay_and_yoyo_turns_back(int loops, bool yoyo, float at, float x, bool done)
    {
        using var host = Open(out var go);
        int completed = 0;
        var tw = Tween.Move(go.Transform, new Vector2(100, 0), 1f, Ease.Linear, () => completed++).SetLoops(loops, yoyo);
        Run(host, at);
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        Assert.Equal(done, tw.IsDone);
        // The callback belongs to the whole tween, not to each play, so it has not fired while
        // loops remain.
        Assert.Equal(done ? 1 : 0, completed);
    }

    [Theory]
    [InlineData(0.5f, 0.50f, 0f)]
    [InlineData(0.5f, 0.75f, 0.25f)]
    [InlineData(0.5f, 1.50f, 1f)]
    [InlineData(0.3f, 0.50f, 0.2f)]   // the part of the frame after the delay counts
    [InlineData(0f, 0.25f, 0.25f)]
    public void A_delay_holds_the_start_value_then_runs_the_full_length(float delay, float at, float expected)
    {
        using var host = Open(out _);
        float seen = 0;
        Tween.Value(0, 1, 1f, v => seen = v, Ease.Linear).SetDelay(delay);
        // With a delay of 0.3 the second frame ends at 0.5, and the value has run for 0.2 of its
        // second; starting at the next frame boundary would give 0 instead.
        Run(host, at);
        Assert.Equal(expected, seen, 3);
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_old_one_only_on_the_same_target()
    {
        using var host = Open(out var go);
        var other = GameObject.Create("Other");
        var first = Tween.Move(go.Transform, new Vector2(100, 0), 1f, Ease.Linear);
        var elsewhere = Tween.Move(other.Transform, new Vector2(0, 100), 1f, Ease.Linear);
        var scale = Tween.Scale(go.Transform, 2f, 1f, Ease.Linear);
        Run(host, 0.5f);
        // The first move is halfway, at (50, 0), when this one takes over from the current
        // position. The replaced tween reports IsDone, though it did not reach its end.
        var second = Tween.Move(go.Transform, new Vector2(50, 200), 1f, Ease.Linear);
        Assert.True(first.IsDone);
        Assert.False(elsewhere.IsDone || scale.IsDone || second.IsDone);
        Run(host, 1f);
        Assert.Equal(new Vector2(50, 200), go.Transform.LocalPosition);   // from (50, 0), not pulled back to 100
        Assert.Equal(new Vector2(2, 2), go.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 100), other.Transform.LocalPosition);

        // value tweens have no target: two run side by side
        float a = 0, b = 0;
        Tween.Value(0, 1, 1f, v => a = v);
        Tween.Value(0, 2, 1f, v => b = v);
        Run(host, 1f);
        // Exact comparison works because a finished tween lands on its end value.
        Assert.Equal((1f, 2f), (a, b));
    }

    [Theory]
    [InlineData(true, 100f, 1)]
    [InlineData(false, 40f, 0)]
    public void Stop_leaves_the_value_or_completes_it(bool complete, float x, int callbacks)
    {
        using var host = Open(out var go);
        int completed = 0;
        // From overrides the object's current position, so after a quarter second x is 20 + 80 ×
        // 0.25 = 40. A plain stop stays there; a completing stop jumps to 100 and fires the
        // callback once.
        var tw = Tween.Move(go.Transform, new Vector2(100, 0), 1f, Ease.Linear, () => completed++).From(new Vector2(20, 0));
        Run(host, 0.25f);
        tw.Stop(complete);
        tw.Stop(complete);          // a second stop changes nothing
        // Runs past the tween's normal end to show that a stopped tween neither moves the object
        // nor calls back later.
        Run(host, 1f);
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        Assert.Equal(callbacks, completed);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_without_their_callback_and_fades_reach_group_and_graphic()
    {
        using var host = Open(out var go);
        var image = Ui.Image(Ui.Canvas(), "Pic", Ui.Rect(0, 0, 10, 10), null);
        bool called = false;
        Tween.Move(go.Transform, new Vector2(100, 0), 1f, Ease.Linear, () => called = true);
        Tween.Fade(image, 0f, 1f);
        // The overload decides what fades: the image alone through its own Alpha, or the object
        // through its Transform's Alpha. These are separate kinds, so neither replaces the other
        // on the same object.
        Tween.Fade(image.GameObject, 0.5f, 1f);
        Run(host, 0.5f);
        // Destroyed halfway; the following second passes the point where the callback would have
        // fired.
        go.Destroy();
        Run(host, 1f);
        Assert.False(called);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0.5f, image.Transform.Alpha, 3);
        Assert.Equal(0, Tween.RunningCount);
    }
}
