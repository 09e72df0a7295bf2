/*
 * Checks a particle emitter's counts, motion and repeatability by running a seeded runtime for
 * short spells. Each test takes a fresh emitter from Emitter, whose rate of 40 a second and
 * lifetime of 1 s set the numbers expected.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Animation;

public class ParticleEmitterTests
{
    private static (Runtime Rt, ParticleEmitter Fx) Emitter(ulong seed = 7)
    {
        var rt = new Runtime(seed);
        var scene = new Scene(rt, "Test");
        rt.SetScene(scene);
        var o = scene.Create("Sparks");
        o.Transform.LocalPosition = new Vector3(0, 0.05f, 0.3f);
        var fx = o.Add<ParticleEmitter>();
        fx.Rate = 40f;
        fx.Lifetime = 1f;
        return (rt, fx);
    }

    [Fact]
    public void Playing_emits_at_its_rate_and_the_same_seed_gives_the_same_particles()
    {
        var (rt, fx) = Emitter();
        fx.Play();
        rt.Run(0.5f);
        // 40 a second for 0.5 s makes 20; 19 allows for the last one falling on a frame's edge.
        // None is old enough to have died.
        Assert.InRange(fx.ParticleCount, 19, 20);
        foreach (var p in fx.Particles)
        {
            Assert.True(p.Position.Y >= 0.05f, "particles move along the emitter's up axis");
            Assert.InRange(p.Size, fx.EndSize, fx.StartSize);
        }

        Assert.True(fx.Particles.ToArray().Average(p => p.Position.Y) > 0.1f);

        var (rt2, fx2) = Emitter();
        fx2.Play();
        rt2.Run(0.5f);
        Assert.Equal(fx.Particles.ToArray(), fx2.Particles.ToArray());
    }

    [Fact]
    public void Emission_off_lets_the_particles_die_and_pause_freezes_them()
    {
        var (rt, fx) = Emitter();
        fx.Play();
        rt.Run(0.25f);
        fx.Pause();
        var frozen = fx.Particles.ToArray();
        // Twice the lifetime, so particles that still aged would be gone.
        rt.Run(2f);
        Assert.True(fx.IsPaused);
        Assert.Equal(frozen, fx.Particles.ToArray());

        fx.Play();
        fx.EmissionEnabled = false;
        // The oldest are about 0.25 s old, so some outlive this 0.5 s; the 0.6 s after it takes
        // even the youngest past 1 s.
        rt.Run(0.5f);
        Assert.True(fx.ParticleCount > 0);
        rt.Run(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_with_clear_removes_the_particles_at_once()
    {
        var (rt, fx) = Emitter();
        fx.Play();
        rt.Run(0.25f);
        fx.Stop();
        var left = fx.ParticleCount;
        // Continued emission would add about four particles, and none reaches 1 s yet, so the
        // count must hold.
        rt.Run(0.1f);
        Assert.Equal(left, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_never_draw_on_the_rules_random_stream()
    {
        var (rt, fx) = Emitter();
        fx.Play();
        rt.Run(1f);
        // The fresh runtime must use Emitter's default seed: equal first values then show that the
        // emitter drew nothing from the stream.
        Assert.Equal(new Runtime(7).RulesRandom.NextBits(), rt.RulesRandom.NextBits());
    }
}
