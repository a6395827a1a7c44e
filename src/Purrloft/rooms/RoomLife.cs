using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Rooms;

/// <summary>
/// The small motions that keep the home alive: people breathe and now and then blink (a quick squint of
/// the whole figure), pets breathe and flick (a short sway about their feet), visitors bob. Under the
/// pointer a figure grows a little; a tap makes it hop. Works on the object's own scale and rotation,
/// around its feet, and allocates nothing per frame.
/// </summary>
public sealed class IdleMotion : Component
{
    public enum Kind { Person, Pet, Visitor }
    public Kind kind;
    /// <summary>Under the pointer (set by <see cref="RoomHover"/>).</summary>
    public bool hovered;

    Vector2 baseScale;
    float baseRotation, phase, clock, nextBeat, beat = -1, poke = -1, hover;

    public override void Start()
    {
        baseScale = Transform.LocalScale;
        baseRotation = Transform.Rotation;
        // each figure keeps its own rhythm (from its name, so the same room moves the same way)
        uint h = 2166136261;
        foreach (var c in GameObject.Name ?? "") h = (h ^ c) * 16777619;
        phase = (h % 1000) / 1000f * MathHelper.TwoPi;
        nextBeat = 1.5f + (h >> 10) % 40 / 10f;
    }

    /// <summary>A hop, when tapped.</summary>
    public void Poke() => poke = 0;

    public override void Update(FrameTime time)
    {
        float dt = time.Delta;
        clock += dt;
        hover = MathHelper.Clamp(hover + (hovered ? dt : -dt) * 8f, 0f, 1f);
        float breathe = MathF.Sin(clock * (kind == Kind.Pet ? 2.6f : 1.7f) + phase);
        float sx = 1f, sy = 1f, rot = 0f;
        switch (kind)
        {
            case Kind.Person: sy += breathe * 0.012f; sx -= breathe * 0.004f; break;
            case Kind.Pet: sy += breathe * 0.02f; sx -= breathe * 0.008f; break;
            case Kind.Visitor: sy += breathe * 0.03f; rot = MathF.Sin(clock * 1.3f + phase) * 0.03f; break;
        }
        if (clock >= nextBeat) { beat = 0; nextBeat = clock + 3f + (phase * 7f % 4f); }
        if (beat >= 0)
        {
            beat += dt;
            float k = beat / 0.22f;
            if (k >= 1f) beat = -1;
            else if (kind == Kind.Pet) rot += MathF.Sin(k * MathHelper.TwoPi * 2f) * 0.05f * (1f - k);
            else sy -= MathF.Sin(k * MathHelper.Pi) * 0.025f;
        }
        if (poke >= 0)
        {
            poke += dt;
            float k = poke / 0.35f;
            if (k >= 1f) poke = -1;
            else { float s = MathF.Sin(k * MathHelper.Pi); sy += s * 0.10f; sx -= s * 0.04f; }
        }
        float grow = 1f + hover * 0.045f;
        Transform.LocalScale = new Vector2(baseScale.X * sx * grow, baseScale.Y * sy * grow);
        Transform.Rotation = baseRotation + rot;
    }
}

/// <summary>A lamp's light breathes softly.</summary>
public sealed class LampGlow : Component
{
    float clock;
    SpriteRenderer r;
    public override void Start() => r = GameObject.GetComponent<SpriteRenderer>();
    public override void Update(FrameTime time)
    {
        if (r == null) return;
        clock += time.Delta;
        r.Alpha = 0.85f + 0.15f * MathF.Sin(clock * 2.1f);
    }
}

/// <summary>A marker that bobs up and down to be seen (the TV's reward).</summary>
public sealed class Bob : Component
{
    float clock;
    Vector2 home;
    public override void Start() => home = Transform.LocalPosition;
    public override void Update(FrameTime time)
    {
        clock += time.Delta;
        Transform.LocalPosition = home + new Vector2(0, MathF.Sin(clock * 3f) * 5f);
    }
}

/// <summary>A panel opens with a soft grow and fade.</summary>
public static class PanelTween
{
    public static void Open(GameObject panel)
    {
        var card = panel.Child("board") ?? panel.Child("card") ?? panel;
        card.Transform.LocalScale = new Vector2(0.9f);
        Tween.Scale(card.Transform, 1f, 0.22f, Ease.OutBack);
        card.Transform.Alpha = 0f;
        Tween.Value(0f, 1f, 0.16f, a => { if (!card.IsDestroyed) card.Transform.Alpha = a; });
    }
}

/// <summary>
/// Shows what in the room answers a tap: the person, pet, visitor or TV under the pointer grows a little
/// and the pointer becomes a hand.
/// </summary>
public sealed class RoomHover : Component
{
    IdleMotion current;
    Vector2 lastPointer = new(-1, -1);
    bool lastOverUi;
    GameObject lastHit;

    public override void Update(FrameTime time)
    {
        bool overUi = Input.OverUi;
        var pointer = Input.Pointer;
        if (pointer != lastPointer || overUi != lastOverUi)
        {
            lastPointer = pointer;
            lastOverUi = overUi;
            lastHit = !overUi && room_manager.TryHit(pointer, out var hit) ? hit.GameObject : null;
            var motion = lastHit?.GetComponent<IdleMotion>() ?? lastHit?.Parent?.GetComponent<IdleMotion>();
            if (motion != current)
            {
                if (current != null && !current.IsDestroyed) current.hovered = false;
                current = motion;
                if (current != null) current.hovered = true;
            }
        }
        if (lastHit != null && !lastHit.IsDestroyed) Input.HandCursor = true;
    }
}
