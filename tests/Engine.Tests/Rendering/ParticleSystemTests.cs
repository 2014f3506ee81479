/*
 * Drives particle systems through short fixed steps and checks their life cycle, their children
 * and their flight. Feathers builds the common setup: a burst of ten, lives of 0.3 to 0.5 s, a 0.2
 * s cycle and no play on enable unless asked. A test then changes what it needs, calls Play and
 * steps before it looks for particles. Results are read from AliveCount, IsStopped, IsAlive and
 * the draw list, where one particle is one command.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : RenderTest
{
    /// <summary>Built hidden, as templates are, so it does not play on enable before it is set up.</summary>
    private static ParticleSystem Feathers(string name = "feathers", bool playOnEnable = false)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnEnable = playOnEnable;
        p.BurstCount = 10;
        p.Lifetime = new FloatRange(0.3f, 0.5f);
        p.Duration = 0.2f;
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void A_burst_dies_by_itself_and_then_reports_stopped()
    {
        var p = Feathers();
        Assert.True(p.IsStopped);

        p.Play();
        Assert.False(p.IsStopped);
        Step(0.02f);
        Assert.Equal(10, p.AliveCount);
        Assert.Equal(10, Drawn.Length);

        // 0.02 + 0.46 = 0.48 s, so the system must still count as running; the next 0.06 s bring
        // it to 0.54 s.
        StepSeconds(0.46f, 0.02f);  // the longest life is 0.5 s
        Assert.False(p.IsStopped);
        StepSeconds(0.06f, 0.02f);

        Assert.Equal(0, p.AliveCount);
        Assert.True(p.IsStopped);
        Assert.False(p.IsAlive());
        Assert.Empty(Drawn);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle_until_stopped()
    {
        var p = Feathers();
        p.Loop = true;
        p.Lifetime = 0.1f;

        p.Play();
        StepFrames(10, 0.02f);  // the first burst has died; the next is due after 0.2 s
        Assert.Equal(0, p.AliveCount);
        Assert.False(p.IsStopped);
        Step(0.02f);
        Assert.Equal(10, p.AliveCount);

        p.Stop();
        // These 0.12 s outlast the 0.1 s lives, so nothing of the last burst is left.
        StepFrames(6, 0.02f);
        Assert.True(p.IsStopped);
    }

    [Fact]
    public void Play_and_stop_reach_the_child_systems()
    {
        var parent = Feathers("parent");
        var child = Feathers("child");
        var grandchild = Feathers("grandchild");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);

        // The children were built with play on enable off, so their particles can only come from
        // the parent's Play.
        parent.Play();
        Step(0.02f);
        Assert.Equal([10, 10, 10], new[] { parent.AliveCount, child.AliveCount, grandchild.AliveCount });

        // No step follows: clearing has to take effect at once, down to the grandchild.
        parent.Stop(clear: true);
        Assert.True(parent.IsStopped);
        Assert.True(grandchild.IsStopped);
    }

    [Fact]
    public void Has_stopped_waits_for_the_children()
    {
        var parent = Feathers("parent");
        var child = Feathers("child");
        child.Transform.SetParent(parent.Transform);
        child.Lifetime = 1f;

        parent.Play();
        StepSeconds(0.6f, 0.02f);

        // IsStopped speaks for the parent alone, whose particles are gone after 0.5 s; the child's
        // live for 1 s.
        Assert.True(parent.IsStopped);
        Assert.True(parent.IsAlive(withChildren: true));
        Assert.False(parent.IsAlive(withChildren: false));
    }

    [Fact]
    public void The_burst_leaves_from_where_the_object_is_when_the_frame_settles()
    {
        // A pooled effect is played first and moved after: the burst must start at the new place.
        var p = Feathers();
        // Without speed the particles stay where they were emitted, so their centres show the
        // burst's origin: screen (420, 405).
        p.StartSpeed = 0f;
        p.Play();
        p.Transform.Position = new Vector3(2, -1, 0);

        Step(0.02f);

        Assert.All(Drawn, c => AssertNear(ScreenCentre + new Vector2(2, -1) * PixelsPerUnit, c.Center));
    }

    [Fact]
    public void Particles_fly_their_direction_fall_with_gravity_fade_and_shrink()
    {
        var p = Feathers();
        p.BurstCount = 1;
        p.Lifetime = 1f;
        p.StartSpeed = 2f;
        p.StartSize = 0.4f;
        p.StartRotation = 0f;
        p.Direction = -90f;   // to the right (counter-clockwise from up)
        p.Spread = 0f;
        p.Gravity = new Vector2(0, -4f);
        p.Shrink = true;
        p.Play();

        StepFrames(25, 0.02f); // half its life, the burst's own frame included

        var c = Assert.Single(Drawn);
        var offset = (c.Center - ScreenCentre) / PixelsPerUnit;
        Assert.Equal(1f, offset.X, 2);   // 2 units/s for 0.5 s
        // Stepping the speed before the position would give 4 × 0.02² × (1 + … + 25) = 0.52, a
        // little over the exact 0.5.
        Assert.InRange(offset.Y, -0.53f, -0.5f); // about ½ · 4 · 0.5², stepped frame by frame
        Assert.Equal(0.5f, c.Color.A, 2);
        // Half the life leaves half of the 0.4 start size: 0.2 × 75 = 15 pixels.
        Assert.Equal(0.2f * PixelsPerUnit, c.Size.X, 1);
    }

    [Fact]
    public void Bursts_beyond_the_buffer_are_cut()
    {
        var p = Feathers();
        p.MaxParticles = 4;

        p.Play();
        Step(0.02f);

        Assert.Equal(4, p.AliveCount);
    }

    [Fact]
    public void A_spawned_copy_plays_on_enable_with_its_own_particles()
    {
        var template = Feathers("effect");
        // Deactivated before PlayOnEnable is set, the template does not start itself, and its copy
        // has the flag on before it is activated.
        template.GameObject.SetActive(false);
        template.PlayOnEnable = true;

        var copy = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        copy.GameObject.SetActive(true);
        Step(0.02f);

        Assert.Equal(10, copy.AliveCount);
        Assert.Equal(0, template.AliveCount);
    }
}
