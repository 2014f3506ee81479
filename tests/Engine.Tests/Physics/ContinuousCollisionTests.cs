using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

// A body fast enough to cross a thin static wall within one step meets it at its time of impact; a
// wall it stays clear of, however near their broad-phase boxes come, leaves it on its way.
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(0f, true)]     // flies straight at the wall
    [InlineData(0.15f, true)]  // grazes its end, within the ball's radius
    [InlineData(0.6f, false)]  // passes beside it, its fat box overlapping the wall's
    public void A_fast_ball_meets_a_thin_wall_in_its_path(float besideEnd, bool meets)
    {
        var world = new AWorld(AVector2.Zero);
        // A vertical edge at x = 1 from y = -1 to y = 1.
        world.CreateEdge(new AVector2(1f, -1f), new AVector2(1f, 1f));
        var ball = world.CreateCircle(0.2f, 1f, new AVector2(0f, 1f + besideEnd), BodyType.Dynamic);
        ball.IsBullet = true;
        ball.LinearVelocity = new AVector2(110f, 0f); // 1.8 units in a step of 1/60 s (the most is 2)

        world.Step(1f / 60f);

        Assert.Equal(meets, ball.LinearVelocity != new AVector2(110f, 0f));
        if (besideEnd == 0f) Assert.True(ball.Position.X < 1f, $"crossed the wall to x = {ball.Position.X}");
        if (!meets) Assert.Equal(110f / 60f, ball.Position.X, 3);
    }
}
