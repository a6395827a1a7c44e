using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>The particle emitter stepped by the headless host (quarter-second frames).</summary>
public class ParticleTests
{
    const float Frame = 0.25f;

    static HeadlessHost Open(Action<ParticleEmitter> setUp, out ParticleEmitter emitter, string name = "Rain")
    {
        var host = new HeadlessHost();
        ParticleEmitter made = null;
        Scenes.Register("t", _ =>
        {
            made = GameObject.Create(name).AddComponent<ParticleEmitter>();
            setUp(made);
        });
        host.OpenScene("t");   // one frame of 1/60 s: no particle yet at these rates
        emitter = made;
        return host;
    }

    static void Run(HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / Frame), Frame);

    [Theory]
    // rate, life, max, seconds → alive
    [InlineData(8f, 10f, 300, 1f, 8)]      // rate × time while nothing has died yet
    [InlineData(8f, 10f, 300, 2.5f, 20)]
    [InlineData(8f, 1f, 300, 3f, 8)]       // then rate × life: as many die as are born
    [InlineData(20f, 2f, 300, 5f, 40)]
    [InlineData(100f, 10f, 30, 2f, 30)]    // never more than the arrays hold
    [InlineData(0f, 10f, 300, 2f, 0)]
    public void Particles_are_born_at_the_rate_and_live_their_lifetime(float rate, float life, int max, float seconds, int alive)
    {
        using var host = Open(e => { e.Rate = rate; e.LifeMin = e.LifeMax = life; e.MaxParticles = max; }, out var emitter);
        Run(host, seconds);
        Assert.Equal(alive, emitter.AliveCount);
    }

    [Theory]
    [InlineData(1f, 0.5f, 4)]    // turned off: the living ones stay until their life ends
    [InlineData(1f, 1f, 0)]
    [InlineData(3f, 2.75f, 2)]
    [InlineData(3f, 3f, 0)]
    public void Turning_emission_off_lets_the_particles_die_out(float life, float after, int alive)
    {
        using var host = Open(e => { e.Rate = 8; e.LifeMin = e.LifeMax = life; }, out var emitter);
        Run(host, 4f);
        emitter.Emitting = false;
        Run(host, after);
        Assert.Equal(alive, emitter.AliveCount);
    }

    [Theory]
    [InlineData(ParticlePreset.Rain)]
    [InlineData(ParticlePreset.Snow)]
    [InlineData(ParticlePreset.Fireflies)]
    public void Prewarm_fills_the_area_at_once_as_a_running_emitter_would(ParticlePreset preset)
    {
        using var host = Open(e => { e.Preset = preset; e.Seed(7); }, out var warm);
        var running = GameObject.Create("Running").AddComponent<ParticleEmitter>();
        running.Preset = preset;
        warm.Clear();
        float life = (warm.LifeMin + warm.LifeMax) / 2;
        int steady = (int)Math.Min(warm.Rate * life, warm.MaxParticles);

        warm.Prewarm(2 * warm.LifeMax);
        Assert.InRange(warm.AliveCount, steady * 0.8, steady * 1.2 + 2);
        Assert.Equal(0, running.AliveCount);
        if (preset != ParticlePreset.Fireflies)
        {
            // spread over their lives: fallen well below the strip where they are born
            float lowest = float.MinValue;
            foreach (var p in warm.Positions) lowest = Math.Max(lowest, p.Y);
            Assert.True(lowest > warm.Area.Bottom + 300, $"lowest particle at {lowest}");
        }

        host.Step((int)(2 * warm.LifeMax * 30), 1 / 30f);
        Assert.InRange(running.AliveCount, steady * 0.8, steady * 1.2 + 2);
    }

    [Theory]
    [InlineData(5u, 5u, true)]
    [InlineData(5u, 6u, false)]
    [InlineData(0u, 1u, true)]     // 0 is taken as 1 (a zero seed would stall the generator)
    public void The_same_seed_gives_the_same_particles(uint seedA, uint seedB, bool same)
    {
        using var host = Open(e => { e.Preset = ParticlePreset.Snow; e.Seed(seedA); }, out var a);
        var b = GameObject.Create("B").AddComponent<ParticleEmitter>();
        b.Preset = ParticlePreset.Snow;
        b.Seed(seedB);
        a.Clear();
        a.Prewarm(2f);
        b.Prewarm(2f);
        Run(host, 1f);
        Assert.True(a.AliveCount > 10);
        Assert.Equal(same, a.Positions.SequenceEqual(b.Positions));
        if (same) Assert.Equal(a.AliveCount, b.AliveCount);
    }
}
