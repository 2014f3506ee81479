using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>
/// A projectile that keeps one push's speed: every frame whose speed differs from the speed recorded
/// at the last push restarts it with a fresh push, and every contact restarts it along the bounced
/// direction. This leans on pushes acting in the next step and on contacts arriving after the bounce.
/// </summary>
public class ConstantSpeedFlightTests : SceneTest
{
    private sealed class Projectile : Behaviour
    {
        public const float PushForce = 600f;
        public Vector2 Direction;
        public float SpeedAtPush;
        public int Bounces;
        public Rigidbody2D Body = null!;

        public void Push(Vector2 direction)
        {
            Body.AddForce(direction * PushForce);
            SpeedAtPush = Body.Speed;
            Direction = direction;
        }

        protected internal override void Update()
        {
            if (Body.Speed == SpeedAtPush) return;
            Body.Velocity = Vector2.Zero;
            Push(Direction);
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            Bounces++;
            var bounced = Vector2.Normalize(Body.Velocity);
            Body.Velocity = Vector2.Zero;
            Push(bounced);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    public void It_flies_at_the_speed_of_one_push_through_many_bounces_at_any_frame_rate(float frameTime)
    {
        PhysicsScene.Arena(half: 3f);
        var body = PhysicsScene.Ball("chicken", Vector2.Zero, radius: 0.16f);
        var p = body.GameObject.AddComponent<Projectile>();
        p.Body = body;
        p.Push(Vector2.Normalize(new Vector2(0.6f, 0.8f)));

        var stepSpeed = Projectile.PushForce * 0.02f / body.Mass;
        var last = body.Position;
        var path = 0f;
        for (var frame = 0; frame < 20 / frameTime; frame++)
        {
            Step(frameTime);
            var moved = Vector2.Distance(last, body.Position);
            last = body.Position;
            // Between frames the body moves one step's length per step taken, or less where it bounced.
            Assert.True(moved <= stepSpeed * 0.02f * 2 + 1e-3f, $"moved {moved} in frame {frame}");
            path += moved;
            Assert.InRange(body.Position.X, -3f, 3f);
            Assert.InRange(body.Position.Y, -3f, 3f);
        }

        Assert.True(p.Bounces >= 20, $"only {p.Bounces} bounces");
        Assert.Equal(1f, p.Direction.Length(), 3);
        // 1000 steps of 0.24 units, less what the bounce steps lose between wall and turn.
        Assert.InRange(path, 0.97f * 1000 * stepSpeed * 0.02f, 1000 * stepSpeed * 0.02f + 1e-2f);
    }
}
