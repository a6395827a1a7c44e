/*
 * Changes values over time along easing curves. The static factory methods capture a start and an
 * end value and hand the new tween to Start, which puts it on the shared running list; the chained
 * setters then adjust it before its first step. StepAll moves the list on by the time it is given:
 * Step handles delay, loops and ending, and Apply writes the eased value to the target. Ending a
 * tween only marks it done; StepAll and StopDestroyed take it off the list. The list and its
 * buffer are shared without locks, so calls belong on one thread.
 */
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine, InBack, OutBack, InOutBack, OutBounce, OutElastic,
}

public static class Easing
{
    /// <summary>
    /// Progress is clamped first, so a late frame cannot run past the end. The result itself may
    /// leave 0..1: InBack at 0.5 gives about -0.088 and OutBack about 1.088, so setters must bear
    /// values beyond the target.
    /// </summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: { const float c1 = 1.70158f, c3 = c1 + 1; return c3 * t * t * t - c1 * t * t; }
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.InOutBack:
            {
                const float c2 = 1.70158f * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // The formula misses the end slightly: at 1 it gives about 1.0005. Returning t
                // makes the tween land exactly on its target.
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at height 1, so the curve has no jumps. The first reaches 1 at t =
    /// 1/2.75 (about 0.364); the next dips to 0.75 at 1.5/2.75, then come dips to 0.9375 and
    /// 0.984375.
    /// </summary>
    static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>
/// A running tween on the frame clock: moves, scales or fades something from its current value to a
/// target over some seconds with an ease curve. Starting a tween of the same kind on the same target
/// replaces the old one. Tweens of destroyed objects stop silently.
/// </summary>
public sealed class Tween
{
    enum Kind { Move, Scale, FadeGraphic, FadeGroup, Value, Rotate }

    /// <summary>
    /// May hold finished tweens until the next clean-up, so code that reads it has to check IsDone.
    /// </summary>
    static readonly List<Tween> running = new();
    static Tween[] buffer = new Tween[32];

    Kind kind;
    Transform transform;
    Graphic graphic;
    /// <summary>
    /// Rotation, fades and plain values use only X; moves and scales use both axes.
    /// </summary>
    Vector2 from, to;
    Action<float> setter;
    float duration, elapsed, delay;
    Ease ease;
    Action onComplete;
    int loops; // remaining extra plays; -1 forever
    bool yoyo, reversed;

    /// <summary>
    /// Also true after a stop, a replacement or the loss of the target, so it does not show that
    /// the completion callback ran.
    /// </summary>
    public bool IsDone { get; private set; }
    /// <summary>
    /// Null for a Value tween, which has neither transform nor graphic.
    /// </summary>
    public object Target => (object)transform ?? graphic;

    Tween() { }

    public static Tween Move(Transform t, Vector2 to, float seconds, Ease ease = Ease.OutQuad, Action onComplete = null)
        => Start(new Tween { kind = Kind.Move, transform = t, from = t.LocalPosition, to = to }, seconds, ease, onComplete);

    public static Tween Scale(Transform t, Vector2 to, float seconds, Ease ease = Ease.OutQuad, Action onComplete = null)
        => Start(new Tween { kind = Kind.Scale, transform = t, from = t.LocalScale, to = to }, seconds, ease, onComplete);

    public static Tween Scale(Transform t, float to, float seconds, Ease ease = Ease.OutQuad, Action onComplete = null)
        => Scale(t, new Vector2(to, to), seconds, ease, onComplete);

    /// <summary>
    /// Interpolates the plain number and does not seek the shorter way round: from 0 to 2π is a
    /// full turn.
    /// </summary>
    public static Tween Rotate(Transform t, float toRadians, float seconds, Ease ease = Ease.OutQuad, Action onComplete = null)
        => Start(new Tween { kind = Kind.Rotate, transform = t, from = new Vector2(t.Rotation, 0), to = new Vector2(toRadians, 0) }, seconds, ease, onComplete);

    /// <summary>Fades the alpha of an image, label or sprite renderer.</summary>
    public static Tween Fade(Graphic g, float toAlpha, float seconds, Ease ease = Ease.Linear, Action onComplete = null)
        => Start(new Tween { kind = Kind.FadeGraphic, graphic = g, from = new Vector2(g.Alpha, 0), to = new Vector2(toAlpha, 0) }, seconds, ease, onComplete);

    /// <summary>Fades an object and everything below it (its <see cref="Transform.Alpha"/>).</summary>
    public static Tween Fade(GameObject go, float toAlpha, float seconds, Ease ease = Ease.Linear, Action onComplete = null)
        => Start(new Tween { kind = Kind.FadeGroup, transform = go.Transform, from = new Vector2(go.Transform.Alpha, 0), to = new Vector2(toAlpha, 0) }, seconds, ease, onComplete);

    /// <summary>Runs <paramref name="set"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> set, Ease ease = Ease.Linear, Action onComplete = null)
        => Start(new Tween { kind = Kind.Value, setter = set, from = new Vector2(from, 0), to = new Vector2(to, 0) }, seconds, ease, onComplete);

    static Tween Start(Tween tw, float seconds, Ease ease, Action onComplete)
    {
        tw.duration = Math.Max(0, seconds);
        tw.ease = ease;
        tw.onComplete = onComplete;
        // Value tweens are left out because their targets are all null and would match, each new
        // one ending the others. A replaced tween stays where it is and its callback does not run.
        if (tw.kind != Kind.Value)
            for (int i = 0; i < running.Count; i++)
            {
                var o = running[i];
                if (!o.IsDone && o.kind == tw.kind && ReferenceEquals(o.Target, tw.Target)) o.IsDone = true;
            }
        running.Add(tw);
        return tw;
    }

    /// <summary>
    /// The start value was captured when the tween was made, not when the delay ends, so a target
    /// moved meanwhile jumps back to it.
    /// </summary>
    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween OnComplete(Action action) { onComplete = action; return this; }
    /// <summary>Plays <paramref name="times"/> more times (-1: forever); with <paramref name="yoyo"/> every other play runs backwards.</summary>
    public Tween SetLoops(int times, bool yoyo = false) { loops = times; this.yoyo = yoyo; return this; }
    /// <summary>Starts from <paramref name="value"/> instead of the current value.</summary>
    public Tween From(Vector2 value) { from = value; Apply(0); return this; }
    /// <summary>
    /// Sets both axes, which suits uniform scales and the kinds that read X; a move would start at
    /// the point (value, value).
    /// </summary>
    public Tween From(float value) => From(new Vector2(value, value));

    /// <summary>Stops; with <paramref name="complete"/> jumps to the end and runs the completion callback.</summary>
    public void Stop(bool complete = false)
    {
        if (IsDone) return;
        if (complete)
        {
            // Ends the play under way and skips loops still left; in a backwards play the end is
            // the start value.
            Apply(1);
            // Marked before the callback, so a callback that stops this tween again returns at
            // once instead of recursing.
            IsDone = true;
            onComplete?.Invoke();
        }
        IsDone = true;
    }

    /// <summary>Stops every tween on <paramref name="target"/> (a transform, graphic or object).</summary>
    public static void StopAll(object target)
    {
        // An object stands for its transform here, so fades of a graphic on it go on unless the
        // graphic itself is passed.
        if (target is GameObject go) target = go.Transform;
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Target, target)) running[i].IsDone = true;
    }

    public static int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (!running[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// Value tweens have no target to lose, so they run until they finish or are stopped.
    /// </summary>
    bool TargetGone()
    {
        if (transform != null) return transform.GameObject.IsDestroyed;
        if (graphic != null) return graphic.IsDestroyed || graphic.GameObject == null;
        return false;
    }

    void Apply(float t)
    {
        // Backwards play mirrors the time, not the eased result, so it retraces the same curve:
        // OutQuad at t = 0.25 reversed gives 0.9375, the value at 0.75 going forwards.
        float k = Easing.Apply(ease, reversed ? 1 - t : t);
        var v = from + (to - from) * k;
        switch (kind)
        {
            case Kind.Move: transform.LocalPosition = v; break;
            case Kind.Scale: transform.LocalScale = v; break;
            case Kind.Rotate: transform.Rotation = v.X; break;
            case Kind.FadeGraphic: graphic.Alpha = v.X; break;
            case Kind.FadeGroup: transform.Alpha = v.X; break;
            case Kind.Value: setter?.Invoke(v.X); break;
        }
    }

    void Step(float dt)
    {
        // Needed because a callback earlier in the same pass may have stopped this tween while the
        // snapshot still holds it.
        if (IsDone) return;
        if (TargetGone()) { IsDone = true; return; }
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0) return;
            // Passes on the time left over after the delay: with 0.05 s to wait and a frame of
            // 0.08 s, the tween starts with 0.03 s.
            dt = -delay;
            delay = 0;
        }
        // Checked at each step after the delay, so switching the setting on also settles tweens
        // already under way.
        if (Motion.Reduced && Springs)
        {
            // a repeating one rests where it starts, a single one where it ends
            bool repeating = loops != 0;
            // Without this, a tween caught in a backwards play would have its ends swapped and
            // rest at the wrong one.
            reversed = false;
            Apply(repeating ? 0 : 1);
            IsDone = true;
            // An endless tween would not have completed by itself, so its callback is not run here
            // either.
            if (repeating && loops < 0) return;
            Complete();
            return;
        }
        elapsed += dt;
        float t = duration <= 0 ? 1 : Math.Min(1, elapsed / duration);
        Apply(t);
        if (t < 1) return;
        if (loops != 0)
        {
            if (loops > 0) loops--;
            // Drops any overshoot, and at most one play ends per step, so even a zero duration
            // with endless loops cannot hang the frame.
            elapsed = 0;
            if (yoyo) reversed = !reversed;
            return;
        }
        IsDone = true;
        Complete();
    }

    /// <summary>A bounce or a shake: what reduced motion leaves out.</summary>
    bool Springs => kind is Kind.Scale or Kind.Rotate
        || (kind == Kind.Move && (loops != 0 || ease is Ease.OutBounce or Ease.OutElastic or Ease.InBack or Ease.OutBack or Ease.InOutBack));

    /// <summary>
    /// Called after IsDone is set, so the callback can start a new tween on the same target. Unless
    /// SafeCall.Rethrow is set, an exception is logged and the other tweens still get their step.
    /// </summary>
    void Complete()
    {
        if (onComplete == null) return;
        if (SafeCall.Rethrow) onComplete();
        else
        {
            try { onComplete(); }
            catch (Exception ex) { Runtime.Log?.Error("tween completion failed", ex); }
        }
    }

    internal static void StepAll(float dt)
    {
        int n = running.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Tween[Math.Max(n, buffer.Length * 2)];
        // Steps a copy because callbacks may add to the list; tweens they start wait for the next
        // call.
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            buffer[i].Step(dt);
            // Lets go of the tween so the buffer does not keep finished ones and their targets in
            // memory.
            buffer[i] = null;
        }
        running.RemoveAll(static t => t.IsDone);
    }

    /// <summary>
    /// Drops tweens whose target is gone without stepping the rest or running callbacks.
    /// </summary>
    internal static void StopDestroyed()
    {
        for (int i = 0; i < running.Count; i++) if (running[i].TargetGone()) running[i].IsDone = true;
        running.RemoveAll(static t => t.IsDone);
    }

    static Tween() => World.OnReset(Reset);

    /// <summary>
    /// Forgets the tweens without moving their targets to the end or running callbacks.
    /// </summary>
    static void Reset()
    {
        running.Clear();
        Array.Clear(buffer);
    }
}
