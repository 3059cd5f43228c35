/*
 * Steps particle effects in a headless world by a fixed time per step and checks their counts,
 * states and movement. Make builds every effect with its settings in place before it becomes
 * active, since an effect may start playing at that moment.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleTests
{
    private static ParticleEffect Make(HeadlessHost host, Action<ParticleEffect> setup)
    {
        var obj = host.World.CreateObject("fx");
        // Kept inactive while the behaviour is added and set up; otherwise the burst could start
        // with the default values.
        obj.SetActive(false);
        var fx = obj.AddBehaviour<ParticleEffect>();
        setup(fx);
        obj.SetActive(true);
        return fx;
    }

    [Fact]
    public void A_burst_plays_once_then_ends_when_its_particles_die()
    {
        var host = new HeadlessHost(0.1f);
        var fx = Make(host, f => { f.BurstCount = 12; f.Lifetime = 0.5f; f.LifetimeVariation = 0; f.Duration = 0.2f; });
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        // Three steps make 0.3 s: past the duration of 0.2, short of the lifetime of 0.5. Three
        // more make 0.6 s, when all twelve are dead.
        host.Step(3);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        host.Step(3);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Looping_emits_at_its_rate_until_stopped_and_gravity_pulls_down()
    {
        var host = new HeadlessHost(0.1f);
        var fx = Make(host, f =>
        {
            f.PlayOnAwake = false; f.Loop = true; f.BurstCount = 0; f.EmissionRate = 10; f.Lifetime = 10;
            f.StartSpeed = 0; f.SpeedVariation = 0; f.Gravity = 2f; f.Duration = 1f;
        });
        Assert.False(fx.IsPlaying);
        fx.Play();
        host.Step(20);
        // Two seconds at 10 per second give 20, with one either way for rounding. The lifetime of
        // 10 s lets none die meanwhile.
        Assert.InRange(fx.ParticleCount, 19, 21);
        Assert.All(fx.Particles, p => Assert.True(p.Velocity.Y <= 0 && p.Velocity.X == 0));
        Assert.True(fx.Particles[0].Position.Y < fx.Transform.Position.Y - 1f);
        fx.Stop();
        int count = fx.ParticleCount;
        host.Step(5);
        Assert.Equal(count, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void A_seeded_run_repeats_exactly()
    {
        float[] Run()
        {
            // Seeded inside Run, so that both runs draw the same random numbers from the start.
            GameRandom.Seed(7);
            var host = new HeadlessHost(0.05f);
            var fx = Make(host, f => { f.BurstCount = 5; f.Spread = 90; });
            host.Step(4);
            return fx.Particles.SelectMany(p => new[] { p.Position.X, p.Position.Y }).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
