/*
 * Checks that playing a volley faster changes how many host steps it takes and not how it comes
 * out. PlayVolley runs the same seeded LongVolley at 1× or 4× and returns the board as text, the
 * frame the turn ended on and the host steps taken, which the first test compares between the two
 * speeds. The other tests follow the control from hidden to offered and through its key.
 */
using Engine;

namespace Roostwick.Tests.Player;

public class FastForwardTests
{
    /// <summary>Plays the long volley to the next turn, fast-forwarded to 4× by the HUD control or not.</summary>
    private static (string Board, int Frame, int HostSteps) PlayVolley(bool fast)
    {
        using var run = new LongVolley();
        var turnEndedAt = 0;
        string? atTurnEnd = null;
        // The board is captured inside the event because a host step at 4× runs several frames,
        // and by the time it returns the board may have moved on from the frame the turn ended.
        run.Board.TurnEnded += () =>
        {
            turnEndedAt = Time.FrameCount;
            atTurnEnd = run.Snapshot();
        };
        run.Fire();
        // A chicken can slide along the ceiling for ever; the player ends such a volley by hand.
        run.PressNextTurnAt(run.FiredAtFrame + 900);
        // Counts only the steps of the loop below; in the fast run the steps spent waiting for the
        // offer are left out.
        var steps = 0;
        if (fast)
        {
            Assert.True(run.Host.StepUntil(() => run.Speed.IsOffered, 400), "the control was never offered");
            var ui = Engine.UI.UISystem.For(run.Host.World)!;
            Assert.True(ui.Click("ButFastForward"));
            Assert.Equal(2, run.Speed.Speed);
            Assert.True(ui.Click("ButFastForward"));
            Assert.Equal(4, run.Speed.Speed);
        }
        while (atTurnEnd is null && steps < 20_000)
        {
            run.Host.Step();
            steps++;
        }
        Assert.True(atTurnEnd is not null, run.Snapshot());
        Assert.Equal(1, run.Speed.Speed);
        Assert.False(run.Speed.IsOffered);
        Assert.True(run.Host.StepUntil(() => run.Board.isReadyToShot), "the next turn never ended");
        return ($"{atTurnEnd} | ready {run.Snapshot()}", turnEndedAt, steps);
    }

    [Fact]
    public void A_volley_at_4x_ends_on_the_same_frame_with_the_same_board_as_at_1x()
    {
        var normal = PlayVolley(fast: false);
        var fast = PlayVolley(fast: true);

        Assert.Equal(normal.Board, fast.Board);
        Assert.Equal(normal.Frame, fast.Frame);
        Assert.True(fast.HostSteps < normal.HostSteps / 2, $"4× took {fast.HostSteps} steps against {normal.HostSteps}");
        // Guards against two boards that are equal but hold no chickens: the ordinal search for a
        // small c finds a chicken's position and not the capital C of the count.
        Assert.Contains("c", normal.Board, StringComparison.Ordinal);
    }

    [Fact]
    public void The_control_is_offered_three_seconds_into_a_volley_and_F_cycles_the_speed()
    {
        using var run = new LongVolley();
        run.Fire();
        var fired = Time.GameTimeDouble;
        Assert.True(run.Host.StepUntil(() => run.Speed.IsOffered, 400));
        Assert.InRange(Time.GameTimeDouble - fired, FastForward.OfferAfterSeconds - 0.05, FastForward.OfferAfterSeconds + 0.05);
        var button = MenuInGame.Instance.buttonFastForward!;
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal("×1", MenuInGame.Instance.textFastForward!.Text);

        // The speed goes from 1 to 2, 4 and back to 1, so three presses end where they began.
        var seen = new List<(int, string)>();
        for (var i = 0; i < 3; i++)
        {
            run.Host.PressKey(Key.F);
            run.Host.Step();
            seen.Add((run.Speed.Speed, MenuInGame.Instance.textFastForward!.Text));
        }
        Assert.Equal([(2, "×2"), (4, "×4"), (1, "×1")], seen);

        run.Board.ForceNextTurn();
        run.Host.Step();
        Assert.False(button.ActiveInHierarchy);
        Assert.Equal(1, run.Host.World.Clock.Speed);
    }

    [Fact]
    public void F_before_the_offer_changes_nothing()
    {
        using var run = new LongVolley();
        run.Fire();
        run.Host.PressKey(Key.F);
        run.Host.Step();
        Assert.Equal(1, run.Speed.Speed);
        Assert.False(MenuInGame.Instance.buttonFastForward!.ActiveInHierarchy);
    }
}
