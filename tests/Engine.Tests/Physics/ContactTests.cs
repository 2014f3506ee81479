/*
 * Checks what collision and trigger handlers are told, when they are told it, and how layers
 * filter contacts. Tests launch gravity-free balls from PhysicsScene at walls, zones or each
 * other, step at 0.02 s, and read what ContactLog components stored. Delivery comes after the
 * physics step, so a handler sees the velocity as the bounce left it, while the collision itself
 * still carries the speed of approach. One test makes a handler throw, to pin down how the fault
 * is reported.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public class ContactTests : SceneTest
{
    [Fact]
    public void A_contact_reports_the_wall_after_the_step_with_the_bounce_in_the_velocity()
    {
        var wall = PhysicsScene.Box("WallRight", new(2.5f, 0), new(1, 6), "Wall");
        var ball = PhysicsScene.Ball("chicken", Vector2.Zero);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector2(10f, 0f);

        // Stops at the first delivery, so both logs hold exactly one collision and the Single
        // checks below are meaningful.
        Assert.True(Host.StepUntil(() => log.Collisions.Count > 0, 100, 0.02f));

        var c = Assert.Single(log.Collisions);
        Assert.Equal("WallRight", c.GameObject.Name);
        Assert.Equal("Wall", c.GameObject.Tag);
        Assert.Same(wall, c.Collider);
        Assert.Same(wall, c.GetComponent<BoxCollider2D>());
        Assert.Null(c.Rigidbody);
        Assert.True(c.ContactCount >= 1);
        // The wall's left face: centre 2.5 less half its width of 1.
        Assert.Equal(2f, c.GetContact(0).Point.X, 1);
        // The normal points from the other collider towards the receiver: -X for the ball here, +X
        // for the wall further down.
        Assert.Equal(new Vector2(-1f, 0f), c.Normal, new Vector2Comparer(1e-4f));
        // Still the +10 of the approach, although the ball's own velocity at delivery is already
        // about -10.
        Assert.Equal(10f, c.RelativeVelocity.X, 3);
        Assert.True(log.VelocityAtCollision[0].X < -9.9f, $"velocity at delivery {log.VelocityAtCollision[0]}");

        var w = Assert.Single(wallLog.Collisions);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), w.Collider);
        Assert.Same(ball, w.Rigidbody);
        Assert.Equal(new Vector2(1f, 0f), w.Normal, new Vector2Comparer(1e-4f));
    }

    [Theory]
    [InlineData(4f, 3f)]
    [InlineData(9f, -2.5f)]
    [InlineData(-6f, 7.3f)]
    public void A_bouncy_ball_reflects_off_walls_and_keeps_its_speed(float vx, float vy)
    {
        PhysicsScene.Arena(half: 3f);
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var start = new Vector2(vx, vy);
        ball.Velocity = start;

        StepFrames(500, 0.02f);

        Assert.True(log.Collisions.Count >= 10, $"only {log.Collisions.Count} bounces");
        Assert.Equal(start.Length(), ball.Speed, 2);
        // Walls parallel to the axes only flip the sign of one component, so the size of X must
        // survive every bounce, not just the total speed.
        Assert.Equal(Math.Abs(vx), Math.Abs(ball.Velocity.X), 2);
        var p = ball.Transform.Position;
        Assert.InRange(p.X, -3f, 3f);
        Assert.InRange(p.Y, -3f, 3f);
        foreach (var c in log.Collisions) Assert.Equal("Wall", c.GameObject.Tag);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Layers_told_to_ignore_each_other_never_touch(bool ignore, int expectedContacts)
    {
        if (ignore) Physics2D.IgnoreLayerCollision(8, 8);
        var a = PhysicsScene.Ball("a", new(-1, 0));
        var b = PhysicsScene.Ball("b", new(1, 0));
        a.GameObject.Layer = 8;
        b.GameObject.Layer = 8;
        var log = a.GameObject.AddComponent<ContactLog>();
        a.Velocity = new Vector2(5f, 0f);
        b.Velocity = new Vector2(-5f, 0f);

        StepFrames(40, 0.02f);

        Assert.Equal(expectedContacts, log.Collisions.Count);
        // Balls of equal mass that meet head-on without losing energy swap velocities, so a goes
        // from 5 to -5; when ignored, it keeps 5.
        Assert.Equal(ignore ? 5f : -5f, a.Velocity.X, 3);
    }

    [Fact]
    public void A_layer_changed_at_run_time_takes_effect_at_the_next_step()
    {
        Physics2D.IgnoreLayerCollision(8, 9);
        var wall = PhysicsScene.Box("wall", new(2, 0), new(1, 4));
        wall.GameObject.Layer = 9;
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(5f, 0f);
        Step(0.02f);
        // Set after a step has run, so the new layer has to reach a fixture that already exists.
        ball.GameObject.Layer = 8;

        StepFrames(50, 0.02f);

        // 51 steps of 0.1 units carry the ball to about 5.1, beyond the wall's span of 1.5 to 2.5;
        // a bounce would have kept it left of the wall.
        Assert.True(ball.Transform.Position.X > 4f, "passed through the ignored layer");
    }

    [Fact]
    public void A_trigger_reports_entry_and_does_not_deflect()
    {
        var zone = PhysicsScene.Box("zone", new(2, 0), new(1, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        var log = ball.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector2(5f, 0f);

        // 50 steps carry the ball 5 units, right through the zone from 1.5 to 2.5, so an entry
        // reported on more than one step would break the Single checks.
        StepFrames(50, 0.02f);

        Assert.Same(zone, Assert.Single(log.Triggers));
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Assert.Single(zoneLog.Triggers));
        Assert.Empty(log.Collisions);
        Assert.Equal(5f, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_child_collider_rides_on_the_parent_body_and_reports_to_both()
    {
        var parent = new GameObject("parent");
        var body = parent.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The child gets no Rigidbody2D of its own, so its circle attaches to the parent's body,
        // and the log on the parent hears the hit.
        child.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var parentLog = parent.AddComponent<ContactLog>();
        PhysicsScene.Box("wall", new(3, 0), new(1, 4));
        body.Velocity = new Vector2(5f, 0f);

        Assert.True(Host.StepUntil(() => parentLog.Collisions.Count > 0, 100, 0.02f));
        Assert.Equal("wall", parentLog.Collisions[0].GameObject.Name);
        // The child's circle, 1 unit ahead of the body, hit the wall face at x = 2.5.
        Assert.Equal(1.25f, parent.Transform.Position.X, 1);
        // Two bodies in all for three objects: the child's circle has added none.
        Assert.Equal(1, World.FindSystem<PhysicsSystem>()!.BodyCount - 1);
    }

    private sealed class ThrowingHandler : Behaviour
    {
        public int Calls;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Counted before the throw, so failed deliveries show in Calls too.
            Calls++;
            throw new InvalidOperationException("handler failed");
        }
    }

    [Fact]
    public void A_throwing_handler_is_reported_once_and_the_contact_is_not_delivered_again()
    {
        ExpectFault("handler failed");
        PhysicsScene.Box("wall", new(2, 0), new(1, 4));
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        var handler = ball.GameObject.AddComponent<ThrowingHandler>();
        ball.Velocity = new Vector2(5f, 0f);

        // The ball reaches the wall after about 13 steps; the remaining ones give a repeated
        // delivery the chance to show up.
        StepFrames(60, 0.02f);

        var fault = Assert.Single(Host.Faults);
        Assert.Equal(("ball", "ThrowingHandler.OnCollisionEnter2D"), (fault.ObjectName, fault.Source));
        Assert.Equal(1, handler.Calls);
    }
}
