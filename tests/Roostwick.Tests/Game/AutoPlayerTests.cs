/*
 * Checks that the automatic player aims and shoots as a finger would. One test asks it for targets
 * directly and maps them back into the world; the other lets it run until a chicken is in flight.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Game;

public class AutoPlayerTests : GameSceneTest
{
    [Theory]
    [InlineData(-3.1f)]
    [InlineData(0f)]
    [InlineData(3.1f)]
    public void The_bot_always_puts_its_finger_over_the_board_above_the_old_man(float oldManX)
    {
        StepUntilReadyToShoot();
        // A full bottom row leaves only the low side shots, which meet a wall close to the old man.
        ClearBoard();
        for (var column = 0; column < 9; column++) SpawnNinjaAt(NinjaControl.TypeNinja.Fat, column, 8);
        Step();
        var oldMan = Board.theOldMan!.Transform;
        // Moves the old man to the left, middle and right, since the target depends on where he
        // stands.
        oldMan.Position = new Vector3(oldManX, oldMan.Position.Y, 0);
        var bot = AutoPlayer.Attach();
        // Asks repeatedly, so that one lucky pick cannot pass the test.
        for (var i = 0; i < 20; i++)
        {
            var screen = bot.PickTarget(Board);
            var world = Camera.Main!.ScreenToWorldPoint(new Vector3(screen, 0));
            // A collider must lie under the finger, or the touch would hit nothing.
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(world.X, world.Y)));
            Assert.True(world.Y > oldMan.Position.Y);
        }
    }

    [Fact]
    public void The_bot_fires_through_the_touch_path()
    {
        StepUntilReadyToShoot();
        AutoPlayer.Attach();
        Assert.True(Host.StepUntil(() => Board.mainChickenBullet is not null, 120), "the bot never fired");
        Assert.False(Board.isReadyToShot);
    }
}
