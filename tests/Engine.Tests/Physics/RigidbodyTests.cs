/*
 * Checks how 2D bodies react to pushes, gravity, game time, moves by code and changes of the
 * scene. Each test builds bodies through PhysicsScene, changes one, advances frames with Step or
 * StepFrames and then reads velocity, position or the system's body count. Order matters
 * throughout: a plain force shows only after a fixed step has run, while an impulse shows at once.
 * The expected numbers rest on a fixed step of 0.02 s, so a 0.02 s frame takes one step and fifty
 * of them make one second.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public class RigidbodyTests : SceneTest
{
    /// <summary>
    /// The expected speed is force × 0.02 / mass: 600 at mass 1 gives 12, 600 at 1.5 gives 8, 660
    /// at 2 gives 6.6 and 10 at 0.25 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(600f, 1f)]
    [InlineData(600f, 1.5f)]
    [InlineData(660f, 2f)]
    [InlineData(10f, 0.25f)]
    public void One_push_from_rest_gives_force_times_step_over_mass_and_waits_for_the_step(float force, float mass)
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero, mass: mass);
        Step(0.02f);
        Assert.Equal(Vector2.Zero, ball.Velocity);

        ball.AddForce(new Vector2(force, 0f));
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.Equal(0f, ball.Speed);

        Step(0.02f);
        Assert.Equal(force * 0.02f / mass, ball.Velocity.X, 4);
        Assert.Equal(0f, ball.Velocity.Y, 6);

        // No new push comes before this step, so an unchanged speed shows that the force was used
        // up by one step and that nothing slows the ball.
        Step(0.02f);
        Assert.Equal(force * 0.02f / mass, ball.Speed, 4);
    }

    [Fact]
    public void A_push_in_a_frame_without_a_fixed_step_acts_in_the_next_one()
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        Step(0.02f);
        ball.AddForce(new Vector2(0f, 50f));
        // Half a fixed step: the frame's time is kept but no step runs. The next 0.01 s completes
        // 0.02 s, and the waiting force gives 50 × 0.02 / 1 = 1.
        Step(0.01f);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Step(0.01f);
        Assert.Equal(1f, ball.Velocity.Y, 4);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once()
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero, mass: 2f);
        // The mass still counts, 4 / 2 = 2, but the step length does not, and no Step is needed
        // before reading the result.
        ball.AddForce(new Vector2(4f, 0f), ForceMode.Impulse);
        Assert.Equal(new Vector2(2f, 0f), ball.Velocity);
    }

    [Fact]
    public void Gravity_scales_per_body_and_the_transform_follows_the_body()
    {
        var falling = PhysicsScene.Ball("falling", new(-2, 0));
        falling.GravityScale = 1f;
        var floating = PhysicsScene.Ball("floating", new(2, 0));
        StepFrames(50, 0.02f);

        // One second of gravity gives -9.81. The drop is near 4.9 units and depends on how the
        // steps add up, so the position is only checked against a loose limit.
        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        Assert.True(falling.Transform.Position.Y < -4f, $"fell to {falling.Transform.Position.Y}");
        Assert.Equal(0f, floating.Transform.Position.Y);
    }

    [Fact]
    public void Time_scale_zero_takes_no_steps_and_nothing_moves()
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(3f, 0f);
        World.Clock.TimeScale = 0f;
        StepFrames(30, 0.02f);
        Assert.Equal(Vector2.Zero, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));

        // The velocity outlives the pause, and the 0.6 s spent paused is not caught up: one second
        // at 3 units a second ends at 3, not 4.8.
        World.Clock.TimeScale = 1f;
        StepFrames(50, 0.02f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it()
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(1f, 0f);
        Step(0.02f);
        // The write replaces the 0.02 travelled so far but leaves the velocity alone, so the next
        // step goes on from 5 to 5.02, in the body and the transform alike.
        ball.Transform.Position = new Vector3(5f, 5f, 0f);
        Step(0.02f);
        Assert.Equal(new Vector2(5.02f, 5f), ball.Position);
        Assert.Equal(5.02f, ball.Transform.Position.X, 5);
    }

    /// <summary>
    /// Pairs a label, used only in the failure message, with an action that feeds a NaN or an
    /// infinity through one of the ways into a body.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody2D>> NonFiniteInputs => new()
    {
        { "force", b => b.AddForce(new Vector2(float.NaN, 0f)) },
        { "impulse", b => b.AddForce(new Vector2(0f, float.PositiveInfinity), ForceMode.Impulse) },
        { "velocity", b => b.Velocity = new Vector2(float.NaN, float.NaN) },
        { "angular velocity", b => b.AngularVelocity = float.NegativeInfinity },
        { "transform", b => b.Transform.Position = new Vector3(float.NaN, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void Non_finite_input_is_refused_with_an_error_and_the_body_keeps_moving(string what, Action<Rigidbody2D> poison)
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(1f, 0f);
        Step(0.02f);

        poison(ball);
        StepFrames(10, 0.02f);

        Assert.True(Host.LogLines.Exists(l => l.Level == LogLevel.Error && l.Text.StartsWith("ball:", StringComparison.Ordinal)), $"no error for a non-finite {what}");
        Assert.Equal(new Vector2(1f, 0f), ball.Velocity);
        // One step before the bad input and ten after it, at 1 unit a second: 11 × 0.02 = 0.22. A
        // lost step or a changed position would show here.
        Assert.Equal(0.22f, ball.Position.X, 4);
    }

    [Fact]
    public void A_spawned_copy_of_a_template_gets_its_own_body()
    {
        World.Templates.Register("ball", () => PhysicsScene.Ball("ball", Vector2.Zero).GameObject);
        // Read after registering, so whatever the template itself adds is already counted and the
        // two spawned copies must account for the whole difference.
        var before = World.FindSystem<PhysicsSystem>()!.BodyCount;

        var a = World.Templates.Spawn("ball")!.GetComponent<Rigidbody2D>()!;
        var b = World.Templates.Spawn("ball")!.GetComponent<Rigidbody2D>()!;
        b.Transform.Position = new Vector3(0f, 3f, 0f);
        a.Velocity = new Vector2(2f, 0f);
        b.Velocity = new Vector2(0f, -1f);
        // After one second the first ball has gone from 0 to x = 2 and the second from y = 3 down
        // to 2. A shared body could not satisfy both.
        StepFrames(50, 0.02f);

        Assert.Equal(before + 2, World.FindSystem<PhysicsSystem>()!.BodyCount);
        Assert.Equal(new Vector2(2f, 0f), new Vector2(a.Transform.Position.X, a.Transform.Position.Y), new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(0f, 2f), new Vector2(b.Transform.Position.X, b.Transform.Position.Y), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Disabled_and_destroyed_objects_leave_the_world()
    {
        var system = World.FindSystem<PhysicsSystem>()!;
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        var wall = PhysicsScene.Box("wall", new(3, 0), new(1, 4));
        Step(0.02f);
        Assert.Equal(2, system.BodyCount);

        wall.Enabled = false;
        // No Step runs between the switch and the ray, so queries must see a collider's Enabled
        // change immediately.
        Assert.False(Physics2D.Raycast(new(1, 0), Vector2.UnitX));
        wall.Enabled = true;
        Assert.True(Physics2D.Raycast(new(1, 0), Vector2.UnitX));

        ball.GameObject.SetActive(false);
        // Body counts are read only after a step here, unlike the ray tests above, so removal may
        // wait until the frame runs.
        Step(0.02f);
        Assert.Equal(1, system.BodyCount);
        GameObject.Destroy(wall.GameObject);
        Step(0.02f);
        Assert.Equal(0, system.BodyCount);
    }

    [Fact]
    public void A_scene_reload_leaves_only_the_new_scene_and_the_survivors_in_the_world()
    {
        var system = World.FindSystem<PhysicsSystem>()!;
        var survivor = PhysicsScene.Box("survivor", new(5, 5), Vector2.One);
        survivor.GameObject.MarkSurviveReload();
        World.LoadScene(() =>
        {
            PhysicsScene.Arena(half: 3f);
            PhysicsScene.Ball("ball", Vector2.Zero).Velocity = new Vector2(3f, 1f);
        });
        StepFrames(20, 0.02f);
        // The survivor and the ball are one body each, and the arena supplies the other four.
        Assert.Equal(6, system.BodyCount);

        World.ReloadScene();
        StepFrames(20, 0.02f);

        // The same count after the reload means the old arena and ball are gone and the survivor
        // was not added twice.
        Assert.Equal(6, system.BodyCount);
        Assert.Same(survivor, Physics2D.OverlapPoint(new(5, 5)));
        // Only the ball carries a Rigidbody2D; a second one would be left over from the scene
        // before the reload.
        Assert.Single(GameObject.FindObjectsOfType<Rigidbody2D>());
    }
}

/// <summary>
/// Treats vectors within the tolerance as equal, measured as the distance between them and not per
/// component.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash code, and two vectors that are merely close could otherwise
    /// hash apart, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
