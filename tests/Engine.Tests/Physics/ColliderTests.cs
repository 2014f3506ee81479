/*
 * Checks how 2D colliders follow their objects: moved by code, resized, scaled, switched off and
 * on, or joined to and parted from a Rigidbody2D. Tests place objects through PhysicsScene or by
 * hand, step the simulation at 0.02 s, then probe the result with point and ray queries, the body
 * count or a ContactLog. Many expected positions are simply speed times 0.02 times the number of
 * steps, so changing a step count means changing the numbers asserted after it.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public class ColliderTests : SceneTest
{
    [Fact]
    public void An_edge_reflects_a_ball_and_is_hit_by_rays_but_contains_no_points()
    {
        var o = new GameObject("WallEnd");
        o.Transform.Position = new Vector3(0f, -2f, 0f);
        var edge = o.AddComponent<EdgeCollider2D>();
        edge.Points = [new(-3f, 0f), new(0f, 0f), new(3f, 0f)];
        edge.Material = PhysicsMaterial2D.Bouncy;
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        var log = ball.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector2(1f, -6f);

        Assert.True(Host.StepUntil(() => log.Collisions.Count > 0, 100, 0.02f));
        Assert.Equal("WallEnd", log.Collisions[0].GameObject.Name);
        // The log reads the velocity at delivery, after the bounce, so the downward 6 has already
        // become an upward 6.
        Assert.Equal(6f, log.VelocityAtCollision[0].Y, 2);

        // The ray starts at x = -2.5 because the ball has drifted right from x = 0, leaving the
        // edge as the only hit. The points are local to the object, which puts the edge at y = -2.
        var hit = Assert.Single(Physics2D.RaycastAll(new(-2.5f, 0f), -Vector2.UnitY, 5f));
        Assert.Same(edge, hit.Collider);
        Assert.Equal(-2f, hit.Point.Y, 4);
        Assert.Null(Physics2D.OverlapPoint(new(0f, -2f)));
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_hit_where_it_now_stands()
    {
        var ninja = PhysicsScene.Box("ninja", new(0, 4), new(0.6f, 0.6f), "Enemy");
        var ball = PhysicsScene.Ball("chicken", Vector2.Zero);
        var log = ball.GameObject.AddComponent<ContactLog>();
        // Lets the box be simulated at y = 4 first, so the move that follows concerns a collider
        // already in the world.
        Step(0.02f);
        ninja.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = new Vector2(0f, 5f);

        Assert.True(Host.StepUntil(() => log.Collisions.Count > 0, 100, 0.02f));
        // The lower face of the moved box: centre 2 less half its height of 0.6 gives 1.7.
        Assert.Equal(1.7f, log.Collisions[0].GetContact(0).Point.Y, 1);
        Assert.True(ball.Velocity.Y < 0f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_pushes_dynamic_ones()
    {
        var paddle = new GameObject("paddle");
        var kinematic = paddle.AddComponent<Rigidbody2D>();
        kinematic.BodyType = RigidbodyType.Kinematic;
        paddle.AddComponent<BoxCollider2D>();
        kinematic.Velocity = new Vector2(2f, 0f);
        kinematic.AddForce(new Vector2(1000f, 0f));
        var ball = PhysicsScene.Ball("ball", new(3f, 0f));
        ball.GameObject.GetComponent<CircleCollider2D>()!.Material = PhysicsMaterial2D.Default;

        StepFrames(100, 0.02f);

        // 100 steps of 0.02 s at speed 2 make 4 units; the force of 1000 has added nothing, as a
        // kinematic body ignores it.
        Assert.Equal(4f, paddle.Transform.Position.X, 3);
        Assert.Equal(new Vector2(2f, 0f), kinematic.Velocity);
        Assert.True(ball.Position.X > 4.5f, $"ball at {ball.Position.X}");
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_body_added_beside_or_above_a_collider_takes_it_over(bool colliderFirst, int staticSteps)
    {
        var o = new GameObject("o");
        Rigidbody2D? body = colliderFirst ? null : o.AddComponent<Rigidbody2D>();
        var circle = o.AddComponent<CircleCollider2D>();
        // With 3 steps the collider has already been simulated without a body when one is added;
        // with 0 the body arrives before the first step.
        StepFrames(staticSteps, 0.02f);
        body ??= o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(1f, 0f);

        StepFrames(10, 0.02f);

        Assert.Same(body, circle.AttachedRigidbody);
        // A count of one shows that no separate static body stays behind once the Rigidbody2D has
        // taken the collider.
        Assert.Equal(1, World.FindSystem<PhysicsSystem>()!.BodyCount);
        // Ten steps at speed 1 move the centre to x = 0.2, and the probe lies 0.45 beyond it. A
        // collider left at the origin would be 0.65 away.
        Assert.Same(circle, Physics2D.OverlapPoint(new(0.2f + 0.45f, 0f)));
    }

    [Fact]
    public void Resizing_a_collider_rebuilds_its_shape()
    {
        var circle = PhysicsScene.Ball("ball", Vector2.Zero, radius: 0.25f).GetComponent<CircleCollider2D>()!;
        Assert.Null(Physics2D.OverlapPoint(new(0.4f, 0f)));
        circle.Radius = 0.5f;
        // No step runs between the change and the query, so a new size must show at once.
        Assert.Same(circle, Physics2D.OverlapPoint(new(0.4f, 0f)));
        circle.Offset = new Vector2(2f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new(0.4f, 0f)));
        Assert.Same(circle, Physics2D.OverlapPoint(new(2.4f, 0f)));
    }

    [Fact]
    public void A_collider_switched_off_and_on_takes_its_old_fixture_back_with_its_size_of_now()
    {
        var circle = PhysicsScene.Ball("ball", Vector2.Zero, radius: 0.25f).GetComponent<CircleCollider2D>()!;
        Step(0.02f);
        var first = circle.fixture;

        circle.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new(0.2f, 0f)));
        circle.Enabled = true;
        Assert.Same(circle, Physics2D.OverlapPoint(new(0.2f, 0f)));
        // Switching off and on without a change must give back the same fixture object, not an
        // equal one.
        Assert.Same(first, circle.fixture);

        circle.Enabled = false;
        circle.Radius = 0.5f; // while off: the kept shape is stale
        circle.Enabled = true;
        Assert.Same(circle, Physics2D.OverlapPoint(new(0.4f, 0f)));
        Assert.NotSame(first, circle.fixture);

        var second = circle.fixture;
        circle.Enabled = false;
        circle.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        circle.Enabled = true;
        Assert.Same(circle, Physics2D.OverlapPoint(new(0.9f, 0f)));
        // A changed scale, unlike a changed radius, keeps the fixture object, yet its reach is now
        // 0.5 × 2 = 1, which takes in the point at 0.9.
        Assert.Same(second, circle.fixture);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_and_restoring_it_keeps_the_motion()
    {
        var ball = PhysicsScene.Ball("ball", Vector2.Zero);
        ball.Velocity = new Vector2(1f, 0f);
        Step(0.02f);

        ball.Enabled = false;
        StepFrames(10, 0.02f);
        // Only the one step before disabling moved the ball, 1 × 0.02; the ten steps without a
        // body add nothing.
        Assert.Equal(0.02f, ball.Transform.Position.X, 4);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new(0.02f, 0f)));
        Assert.Null(ball.GetComponent<CircleCollider2D>()!.AttachedRigidbody);

        ball.Enabled = true;
        StepFrames(10, 0.02f);
        // 0.02 plus ten more steps of 0.02: the velocity set before disabling was kept and
        // resumes.
        Assert.Equal(0.22f, ball.Transform.Position.X, 4);
        Assert.Same(ball, ball.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Invalid_sizes_are_refused(float bad)
    {
        var o = new GameObject("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<CircleCollider2D>().Radius = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<BoxCollider2D>().Size = new Vector2(1f, bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<Rigidbody2D>().Mass = bad);
        // A single point makes no segment. Assert.Throws demands the exact exception type, so the
        // derived ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => o.AddComponent<EdgeCollider2D>().Points = [Vector2.Zero]);
    }
}
