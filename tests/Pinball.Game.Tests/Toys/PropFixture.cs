/*
 * Builds the props that the toy tests act on: each method adds one object to a TestTable, sets it
 * up in a callback and hands its components back in a Prop record. The callback can already fetch
 * the components, because their types are passed to Add. The silent clip is named after the prop,
 * so a test can count its plays by that name.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

/// <summary>Props for tests: an animated figure with the five movements, or a particle effect.</summary>
internal static class PropFixture
{
    /// <summary>
    /// Sparks is null for a figure, which has no emitter.
    /// </summary>
    public sealed record Prop(Toys Toy, AnimationStateMachine Anim, AudioSource Source, ParticleEmitter? Sparks);

    /// <summary>A figure whose "Move_n" lasts 0.3 s (a small hop) and goes back to "Idle".</summary>
    public static Prop Animated(TestTable t, string name, Action<Toys>? set = null)
    {
        var o = t.Add(name, o =>
        {
            o.Tag = "AnimatedObject";
            var anim = o.Get<AnimationStateMachine>()!;
            anim.AddState("Idle");
            // States count from 1 but requests from 0, so PlayAnimationNumber(2) sets "number" to
            // 3 and leads to Move_3.
            for (var n = 1; n <= 5; n++)
            {
                var clip = new AnimationClip { Name = "Hop" };
                clip.PositionKeys.Add(new AnimationKey(0f, Vector3.Zero));
                clip.PositionKeys.Add(new AnimationKey(0.15f, new Vector3(0, 0.01f, 0)));
                clip.PositionKeys.Add(new AnimationKey(0.3f, Vector3.Zero));
                anim.AddState("Move_" + n, clip);
                anim.AddTransition("Idle", "Move_" + n, conditions:
                [
                    new AnimationCondition { Parameter = "b_Move", Mode = AnimationConditionMode.True },
                    new AnimationCondition { Parameter = "number", Mode = AnimationConditionMode.Equals, Threshold = n },
                ]);
                // No condition is needed to return: the state leaves by itself when its clip has
                // run out.
                anim.AddTransition("Move_" + n, "Idle", hasExitTime: true);
            }
            o.Get<Toys>()!.sfx = AudioClip.Silence(name + "_sfx", 0.5f);
            // Runs last, so a test's own settings win over the ones above.
            set?.Invoke(o.Get<Toys>()!);
        }, typeof(AudioSource), typeof(AnimationStateMachine), typeof(Toys));
        return new Prop(o.Get<Toys>()!, o.Get<AnimationStateMachine>()!, o.Get<AudioSource>()!, null);
    }

    /// <summary>A particle effect emitting for <paramref name="seconds"/> per request.</summary>
    public static Prop Particles(TestTable t, string name, float seconds)
    {
        var o = t.Add(name, o =>
        {
            var toy = o.Get<Toys>()!;
            toy.Mode_Animator = false;
            toy.Mode_Particle = true;
            toy.ParticleTime = seconds;
            toy.sfx = AudioClip.Silence(name + "_sfx", 0.5f);
        }, typeof(AudioSource), typeof(AnimationStateMachine), typeof(ParticleEmitter), typeof(Toys));
        return new Prop(o.Get<Toys>()!, o.Get<AnimationStateMachine>()!, o.Get<AudioSource>()!, o.Get<ParticleEmitter>());
    }
}
