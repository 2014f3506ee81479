/*
 * Checks that animators, clips and particle systems stand still at time scale 0, except a particle
 * system set to unscaled time. All four objects live through the same paused frames, and the
 * animator is then stepped once at normal speed.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Animated components run on game time: a paused game (time scale 0) holds them still.</summary>
public class AnimationClockTests : RenderTest
{
    [Fact]
    public void Time_scale_0_freezes_animators_clips_and_particles_unless_a_system_runs_unscaled()
    {
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.AddState(new AnimatorState("Loop") { Length = 1f, Loop = true });
        animator.Play("Loop");
        var clipObject = new GameObject("c");
        // The clip is assigned while the object is inactive, so the component is already set up
        // when it is enabled.
        clipObject.SetActive(false);
        var clip = clipObject.AddComponent<Animation>();
        clip.Clip = new AnimationClip("rise") { Position = [new(0, Vector3.Zero), new(1, Vector3.UnitY)] };
        clipObject.SetActive(true);
        var frozen = Burst("frozen", unscaled: false);
        var running = Burst("running", unscaled: true);

        Time.TimeScale = 0f;
        // 0.6 s of real time, twice the particles' lifetime, so the unscaled burst must be over
        // while the scaled one keeps its five.
        StepFrames(30, 0.02f);

        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(Vector3.Zero, clipObject.Transform.LocalPosition);
        Assert.Equal(5, frozen.AliveCount);
        Assert.Equal(0, running.AliveCount); // its 0.3 s lives ran out on real time

        Time.TimeScale = 1f;
        Step(0.02f);
        // A single 0.02 s step gives 0.02, so the paused 0.6 s is not made up afterwards.
        Assert.Equal(0.02f, animator.StateTime, 5);
    }

    private static ParticleSystem Burst(string name, bool unscaled)
    {
        var o = new GameObject(name);
        // Count, lifetime and clock have to be set before the system is enabled, so the object
        // stays inactive until they are.
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.BurstCount = 5;
        p.Lifetime = 0.3f;
        p.UseUnscaledTime = unscaled;
        o.SetActive(true);
        return p;
    }
}
