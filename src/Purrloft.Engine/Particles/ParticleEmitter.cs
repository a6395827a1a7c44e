/*
 * Simulates short-lived particles on the CPU and draws each as one textured quad. Choosing a
 * preset fills the public fields, which Simulate and Draw read afresh on every call, so later
 * edits take effect at once. Update and Prewarm both advance time through Simulate, which ages and
 * moves the live particles before spawning new ones. Draw only reads that state. The parallel
 * arrays share one index per particle, and only the first alive slots hold live ones.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Engine;

public enum ParticlePreset { None, Rain, Snow, Fireflies }

/// <summary>
/// Emits particles inside <see cref="Area"/> (a rectangle in the object's local space). Particles live in
/// fixed arrays sized by <see cref="MaxParticles"/>; nothing is allocated per frame. Presets set every
/// parameter for rain, snow and fireflies over the design screen; adjust the fields afterwards.
/// Randomness is the emitter's own (it does not draw from the game's random source).
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>
    /// Read as at least 1. A change is picked up by the next Simulate, which reallocates when the
    /// array length differs.
    /// </summary>
    public int MaxParticles = 300;
    /// <summary>Particles per second.</summary>
    public float Rate = 60;
    public RectangleF Area = new(0, -20, Screen.DesignWidth, 10);
    public Vector2 VelocityMin = new(0, 300), VelocityMax = new(0, 400);
    public Vector2 Gravity;
    public float LifeMin = 2, LifeMax = 3;
    public float SizeMin = 4, SizeMax = 8;
    public Color Color = Color.White;
    /// <summary>Stretch along the velocity (rain streaks): length = speed * Streak.</summary>
    public float Streak;
    /// <summary>Sideways wandering speed (snow sway, fireflies).</summary>
    public float Wander;
    /// <summary>Alpha pulses per second (fireflies); 0 = steady.</summary>
    public float Blink;
    /// <summary>Fade in/out over this part of the life (0..0.5).</summary>
    public float FadeFraction = 0.15f;
    /// <summary>Added to the object's draw order.</summary>
    public int Order;
    /// <summary>Use the soft dot texture (otherwise a plain rectangle).</summary>
    public bool SoftDot = true;
    public bool Emitting = true;

    Vector2[] pos, vel;
    float[] age, life, size, phase;
    int alive;
    /// <summary>
    /// Fraction of a particle still owed between steps, so low rates work at any frame time: at
    /// Rate 45 and 1/60 s it goes 0.75, then 1.5, which spawns one and keeps 0.5.
    /// </summary>
    float carry;
    uint seed = 0x9E3779B9u;
    ParticlePreset preset;

    public int AliveCount => alive;

    /// <summary>Positions of the live particles (local space), for checks.</summary>
    internal ReadOnlySpan<Vector2> Positions => pos == null ? default : pos.AsSpan(0, alive);

    public ParticlePreset Preset
    {
        get => preset;
        // Overwrites fields set by hand before it; None changes no parameters.
        set { preset = value; ApplyPreset(value); }
    }

    /// <summary>Seeds the emitter's own random numbers (for repeatable pictures).</summary>
    public void Seed(uint value) => seed = value == 0 ? 1u : value;

    void ApplyPreset(ParticlePreset p)
    {
        switch (p)
        {
            case ParticlePreset.Rain:
                MaxParticles = 400; Rate = 220; Area = new RectangleF(-100, -40, Screen.DesignWidth + 200, 10);
                VelocityMin = new Vector2(-120, 900); VelocityMax = new Vector2(-80, 1200); Gravity = Vector2.Zero;
                LifeMin = 0.7f; LifeMax = 0.9f; SizeMin = 2; SizeMax = 3; Color = new Color(190, 210, 255, 170);
                Streak = 0.03f; Wander = 0; Blink = 0; FadeFraction = 0.05f; SoftDot = false;
                break;
            case ParticlePreset.Snow:
                MaxParticles = 300; Rate = 45; Area = new RectangleF(-40, -30, Screen.DesignWidth + 80, 10);
                VelocityMin = new Vector2(-20, 50); VelocityMax = new Vector2(20, 100); Gravity = Vector2.Zero;
                LifeMin = 8; LifeMax = 12; SizeMin = 5; SizeMax = 11; Color = new Color(255, 255, 255, 230);
                Streak = 0; Wander = 25; Blink = 0; FadeFraction = 0.1f; SoftDot = true;
                break;
            case ParticlePreset.Fireflies:
                // Rate 4 times the longest life of 10 s gives 40, so the cap just fits the steady
                // population.
                MaxParticles = 40; Rate = 4; Area = new RectangleF(0, 250, Screen.DesignWidth, 450);
                VelocityMin = new Vector2(-15, -15); VelocityMax = new Vector2(15, 15); Gravity = Vector2.Zero;
                LifeMin = 6; LifeMax = 10; SizeMin = 10; SizeMax = 18; Color = new Color(255, 240, 140, 230);
                Streak = 0; Wander = 30; Blink = 0.7f; FadeFraction = 0.25f; SoftDot = true;
                break;
        }
        Allocate();
    }

    void Allocate()
    {
        int n = Math.Max(1, MaxParticles);
        // Keeping arrays of the right length lets live particles survive a preset change or a
        // repeated call.
        if (pos != null && pos.Length == n) return;
        pos = new Vector2[n]; vel = new Vector2[n];
        age = new float[n]; life = new float[n]; size = new float[n]; phase = new float[n];
        alive = Math.Min(alive, n);
    }

    float Next()
    {
        // Xorshift never leaves zero, so the state must start non-zero; Seed turns 0 into 1 for
        // this reason. The low 24 bits divided by 2^24 give a value from 0 up to, but not
        // including, 1.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Fills the area as if the emitter had run for <paramref name="seconds"/>.</summary>
    public void Prewarm(float seconds = 3f)
    {
        // Same rule as in Update: under reduced motion only rain and snow run, so an emitter with
        // preset None stays empty too.
        if (Motion.Reduced && preset is not (ParticlePreset.Rain or ParticlePreset.Snow)) return;
        Allocate();
        const float step = 1 / 30f;
        // Small fixed steps spread births and ages as real frames would; one large step would
        // spawn everything at age 0. Existing particles are kept and aged further.
        for (float t = 0; t < seconds; t += step) Simulate(step);
    }

    public void Clear() { alive = 0; carry = 0; }

    public override void Awake() => Allocate();

    public override void Update(FrameTime time)
    {
        // reduced motion keeps the weather and nothing else
        if (Motion.Reduced && preset is not (ParticlePreset.Rain or ParticlePreset.Snow)) { alive = 0; return; }
        Simulate(time.Delta);
    }

    void Simulate(float dt)
    {
        if (pos == null || pos.Length != Math.Max(1, MaxParticles)) Allocate();
        for (int i = 0; i < alive; i++)
        {
            age[i] += dt;
            if (age[i] >= life[i])
            {
                // The last live particle fills the gap, so removal is cheap but order is not kept.
                // Stepping i back makes the moved particle get its own update this step.
                alive--;
                pos[i] = pos[alive]; vel[i] = vel[alive]; age[i] = age[alive]; life[i] = life[alive]; size[i] = size[alive]; phase[i] = phase[alive];
                i--;
                continue;
            }
            vel[i] += Gravity * dt;
            var v = vel[i];
            if (Wander > 0)
            {
                float ph = phase[i] + age[i] * 1.3f;
                // Wander is added to a copy, so the sway shifts the position without building up
                // in vel. Vertical sway is full when blinking and a fifth otherwise: snow's 25
                // gives 5.
                v += new Vector2(MathF.Sin(ph) * Wander, MathF.Cos(ph * 0.7f) * Wander * (Blink > 0 ? 1 : 0.2f));
            }
            pos[i] += v * dt;
        }
        if (!Emitting) return;
        carry += Rate * dt;
        while (carry >= 1)
        {
            carry -= 1;
            // When full, the backlog is dropped; otherwise it would grow and burst out as slots
            // came free.
            if (alive >= pos.Length) { carry = 0; break; }
            int k = alive++;
            pos[k] = new Vector2(Range(Area.X, Area.Right), Range(Area.Y, Area.Bottom));
            vel[k] = new Vector2(Range(VelocityMin.X, VelocityMax.X), Range(VelocityMin.Y, VelocityMax.Y));
            age[k] = 0;
            life[k] = Range(LifeMin, LifeMax);
            size[k] = Range(SizeMin, SizeMax);
            phase[k] = Range(0, MathF.Tau);
        }
    }

    internal void Draw(DrawContext ctx, in Affine world, float alpha)
    {
        var tex = SoftDot ? Graphics.Dot : Graphics.White;
        if (tex == null || pos == null) return;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        for (int i = 0; i < alive; i++)
        {
            float t = age[i] / life[i];
            float a = 1f;
            if (FadeFraction > 0)
            {
                // With FadeFraction 0.15, alpha is 0.2 both at t = 0.03 and at t = 0.97.
                if (t < FadeFraction) a = t / FadeFraction;
                else if (t > 1 - FadeFraction) a = (1 - t) / FadeFraction;
            }
            // The sine is mapped to 0.3..1, so a blinking particle dims but never vanishes; phase
            // keeps them out of step.
            if (Blink > 0) a *= 0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin((age[i] * Blink + phase[i]) * MathF.Tau));
            var c = Graphic.Premultiply(Color, alpha * a);
            float s = size[i];
            if (Streak > 0)
            {
                var v = vel[i];
                float len = v.Length() * Streak;
                // The quad's long side is local Y, hence the quarter turn: a velocity straight
                // down gives angle 0.
                float ang = MathF.Atan2(v.Y, v.X) - MathF.PI / 2;
                var m = world * Affine.FromTransform(pos[i], Vector2.One, ang);
                ctx.DrawQuad(tex, src, m, new RectangleF(-s / 2, -len / 2, s, len), c);
            }
            else
            {
                // Only position and scale come from the object, so dots stay upright when it is
                // rotated.
                var p = world.Apply(pos[i]);
                var sc = world.Scale;
                ctx.DrawQuad(tex, src, Affine.Identity, new RectangleF(p.X - s * sc.X / 2, p.Y - s * sc.Y / 2, s * sc.X, s * sc.Y), c);
            }
        }
    }

    protected internal override Component CloneForCopy()
    {
        var c = (ParticleEmitter)base.CloneForCopy();
        // With null arrays the copy allocates its own in Awake or Simulate, so two emitters never
        // write to the same particles. The count must drop to 0 with them, as the loops index up
        // to it.
        c.pos = null; c.vel = null; c.age = null; c.life = null; c.size = null; c.phase = null; c.alive = 0;
        return c;
    }
}
