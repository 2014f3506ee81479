/*
 * Checks that faults thrown in routines reach the test that caused them. Scenario is a scene test
 * run by hand: its routine throws after a set number of frames, and the fault must come out of the
 * step that ran it, or out of Dispose if no step follows. A fault announced through ExpectFault
 * passes, but one that is announced and never comes fails in Dispose. The last test uses a host
 * that records faults without throwing.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>The harness turns a fault in game code into a failing test, unless the test expects it.</summary>
public class SceneTestFaultTests
{
    private sealed class Doomed : Behaviour
    {
        /// <summary>
        /// With 0 frames it throws on its first run, before any yield; with 2 it throws in the
        /// second step after its start.
        /// </summary>
        public IEnumerator CountDown(int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            throw new InvalidOperationException("the countdown ran out");
        }
    }

    /// <summary>A scene test of its own, driven by the test below as xunit would drive it.</summary>
    private sealed class Scenario : SceneTest
    {
        public Scenario(string? expected)
        {
            if (expected is not null) ExpectFault(expected);
        }

        public void RunCountDown(int frames, int steps)
        {
            var doomed = new GameObject("clock").AddComponent<Doomed>();
            doomed.RunRoutine(doomed.CountDown(frames));
            StepFrames(steps);
        }
    }

    [Fact]
    public void A_failing_routine_fails_the_step_that_ran_it_with_its_name()
    {
        var test = new Scenario(null);
        var failure = Assert.Throws<UnexpectedFaultException>(() => test.RunCountDown(2, 5));
        Assert.Equal("routine Doomed.CountDown on 'clock' failed: InvalidOperationException: the countdown ran out", failure.Message);
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        test.Dispose(); // already reported: not again
    }

    [Fact]
    public void A_fault_after_the_last_step_fails_the_test_when_it_ends()
    {
        var test = new Scenario(null);
        test.RunCountDown(0, 0); // the first step runs at once and throws
        var failure = Assert.Throws<UnexpectedFaultException>(test.Dispose);
        Assert.Contains("routine Doomed.CountDown", failure.Message);
    }

    [Theory]
    [InlineData("Doomed.CountDown")]
    [InlineData("the countdown ran out")]
    public void An_expected_fault_passes(string expected)
    {
        var test = new Scenario(expected);
        // The expected text may come from the routine's name or from the exception's message, as
        // the fault's text holds both.
        test.RunCountDown(2, 5);
        test.Dispose();
    }

    [Fact]
    public void An_expected_fault_that_never_comes_fails_the_test()
    {
        var test = new Scenario("Doomed.CountDown");
        // Five steps end well before the tenth frame, so the expected fault does not happen.
        test.RunCountDown(10, 5);
        var failure = Assert.Throws<UnexpectedFaultException>(test.Dispose);
        Assert.Contains("\"Doomed.CountDown\"", failure.Message);
    }

    [Fact]
    public void A_host_running_the_game_logs_faults_and_goes_on()
    {
        using var host = new HeadlessHost(failOnFaults: false);
        var doomed = new GameObject("clock").AddComponent<Doomed>();
        doomed.RunRoutine(doomed.CountDown(1));
        host.StepFrames(3);
        host.VerifyFaults(final: true);
        Assert.Single(host.Faults);
        // The fault comes in frame 1, and the other two frames still run.
        Assert.Equal(3, host.World.Clock.FrameCount);
    }
}
