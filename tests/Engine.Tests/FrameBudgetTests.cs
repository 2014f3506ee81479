/*
 * Checks that a frame budget ends exactly on its last frame at higher clock speeds. Limit is
 * called before each step to prevent overshooting: 10 frames do not divide evenly by speed 4, nor
 * 3 by speed 8.
 */
using Engine.Hosting;

namespace Engine.Tests;

public class FrameBudgetTests
{
    [Theory]
    [InlineData(1, 10)]
    [InlineData(4, 10)]
    [InlineData(8, 3)]
    public void A_budget_ends_on_the_frame_asked_for_at_any_speed(int speed, int frames)
    {
        using var host = new HeadlessHost();
        // Starting at frame 500 shows that the budget counts from the clock's current frame.
        host.World.Clock.Restore(new ClockReading(500, 8.3, 0, 8.3, 1, speed));
        var budget = new FrameBudget(host.World, frames);

        while (budget.Left > 0)
        {
            budget.Limit();
            host.Step();
        }

        Assert.Equal(500 + frames, host.World.Clock.FrameCount);
    }
}
