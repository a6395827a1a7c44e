using System.Collections.Frozen;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Named animation states started by <see cref="SetTrigger"/>. Built in: "fade_in", "fade_out" (the
/// object's group alpha), "blink" (alpha pulses until another trigger or <see cref="Stop"/>) and "pop"
/// (a scale pop back to the scale the object had). <see cref="Define"/> adds more: a duration and a
/// function of the animator and the progress 0..1.
/// </summary>
public sealed class Animator : Component
{
    sealed class State
    {
        public float Duration;
        public bool Loop;
        public Action<Animator, float> Apply;
        public Action<Animator> Begin;
    }

    static readonly FrozenDictionary<string, State> builtIn = new Dictionary<string, State>
    {
        ["fade_in"] = new State { Duration = 0.3f, Apply = static (a, t) => a.Transform.Alpha = t },
        ["fade_out"] = new State { Duration = 0.3f, Apply = static (a, t) => a.Transform.Alpha = 1 - t },
        ["blink"] = new State { Duration = 0.8f, Loop = true, Apply = static (a, t) => a.Transform.Alpha = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Cos(t * MathF.Tau)) },
        ["pop"] = new State
        {
            Duration = 0.35f,
            Begin = static a => a.baseScale = a.Transform.LocalScale,
            Apply = static (a, t) =>
            {
                if (Motion.Reduced) t = 1;
                float k = t < 0.4f ? MathHelper.Lerp(0.8f, 1.15f, Easing.Apply(Ease.OutQuad, t / 0.4f))
                                   : MathHelper.Lerp(1.15f, 1f, Easing.Apply(Ease.InOutQuad, (t - 0.4f) / 0.6f));
                a.Transform.LocalScale = a.baseScale * k;
            },
        },
    }.ToFrozenDictionary();

    Dictionary<string, State> own;
    State current;
    float elapsed;
    Vector2 baseScale = Vector2.One;

    /// <summary>Name of the running state, or null.</summary>
    public string Current { get; private set; }
    public bool IsPlaying => current != null;
    /// <summary>Raised with the state's name when a state that does not loop ends.</summary>
    public event Action<string> Finished;

    public void Define(string name, float seconds, Action<Animator, float> apply, bool loop = false, Action<Animator> begin = null)
    {
        own ??= new Dictionary<string, State>();
        own[name] = new State { Duration = seconds, Apply = apply, Loop = loop, Begin = begin };
    }

    public bool HasState(string name) => (own != null && own.ContainsKey(name)) || builtIn.ContainsKey(name);

    public void SetTrigger(string name)
    {
        State s = null;
        if (name == null || (!(own?.TryGetValue(name, out s) ?? false) && !builtIn.TryGetValue(name, out s)))
        {
            Runtime.Log?.Warn($"animator on '{GameObject?.Path}': no state '{name}'");
            return;
        }
        FinishPop();
        current = s;
        Current = name;
        elapsed = 0;
        s.Begin?.Invoke(this);
        s.Apply(this, 0);
    }

    /// <summary>Stops the running state where it is (a pop returns to its base scale, a blink to full alpha).</summary>
    public void Stop()
    {
        if (current == null) return;
        if (Current == "blink") Transform.Alpha = 1;
        FinishPop();
        current = null;
        Current = null;
    }

    void FinishPop()
    {
        if (Current == "pop" && current != null) Transform.LocalScale = baseScale;
    }

    public override void Update(FrameTime time)
    {
        if (current == null) return;
        elapsed += time.Delta;
        var s = current;
        float t = s.Duration <= 0 ? 1 : elapsed / s.Duration;
        if (s.Loop)
        {
            s.Apply(this, t - MathF.Floor(t));
            return;
        }
        if (t >= 1)
        {
            s.Apply(this, 1);
            var name = Current;
            current = null;
            Current = null;
            Finished?.Invoke(name);
            return;
        }
        s.Apply(this, t);
    }
}
