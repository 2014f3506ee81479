/*
 * Checks the number shown for the old man's chickens against a real volley played by LongVolley.
 * One test steps the host until the board is ready again, records each change of the count or of
 * the board's chicken total, then checks the recorded trace as a whole. The other starts from an
 * emptied board.
 */
namespace Roostwick.Tests.Player;

public class ChickenCounterTests
{
    private static ChickenCounter Counter => BoardControl.Instance.theOldMan!.GetComponentInChildren<ChickenCounter>()!;

    [Fact]
    public void Through_a_volley_with_a_hatch_it_counts_down_the_launches_up_the_landings_and_adds_the_hatched_chicken()
    {
        using var run = new LongVolley();
        Assert.Equal(6, Counter.Value);
        Assert.Equal("×6", Counter.label!.Text);

        run.Fire();
        // Ends the volley by hand 900 frames after the shot, so the loop below does not depend on
        // the last chicken landing on its own.
        run.PressNextTurnAt(run.FiredAtFrame + 900);
        var trace = new List<(int Value, int Total, bool Popped)>();
        var lowest = 6;
        while (!run.Board.isReadyToShot && trace.Count < 5000)
        {
            run.Host.Step();
            var value = Counter.Value;
            lowest = Math.Min(lowest, value);
            // Only changes are kept, so neighbouring entries differ in the count or in the total.
            if (trace.Count == 0 || trace[^1].Value != value || trace[^1].Total != run.Board.listChickBullet.Count)
                trace.Add((value, run.Board.listChickBullet.Count, Counter.pop!.CurrentState == "Pop" && Counter.pop.IsPlaying));
        }

        Assert.Equal(7, run.Board.listChickBullet.Count);
        Assert.Equal(7, Counter.Value);
        Assert.True(lowest <= 1, $"the launches never took the count down: {string.Join(" ", trace)}");
        for (var i = 1; i < trace.Count; i++)
        {
            var step = trace[i].Value - trace[i - 1].Value;
            // A jump of more than one is allowed only while the total stays the same, as when next
            // turn brings several chickens back at once.
            Assert.True(Math.Abs(step) <= 1 || trace[i].Total == trace[i - 1].Total, $"jump at {i}: {string.Join(" ", trace)}");
        }
        var hatch = trace.FindIndex(t => t.Total == 7);
        Assert.True(hatch > 0, "no chicken hatched");
        Assert.Equal(trace[hatch - 1].Value + 1, trace[hatch].Value);
        Assert.True(trace[hatch].Popped, "the hatched chicken came without a pop");
        Assert.DoesNotContain(trace, t => t.Value > t.Total);
    }

    [Fact]
    public void Before_the_first_shot_it_shows_the_one_chicken_to_come_and_the_first_shot_takes_it_away()
    {
        using var run = new LongVolley();
        foreach (var c in run.Board.listChickBullet) Engine.GameObject.Destroy(c.GameObject);
        run.Board.listChickBullet.Clear();
        run.Board.mainChickenBullet = null;
        run.Host.Step();
        Assert.Equal(1, Counter.Value);

        run.Fire();
        Assert.Equal(0, Counter.Value);
    }
}
