/*
 * Feeds touches to a world with a recorder attached and reads back the saved text. RunStarting
 * marks where a run begins; the recorder must then keep the world's position at that moment and
 * the inputs that follow, numbered by frame. The expected frame numbers depend on the steps taken
 * here, so adding or removing one shifts them.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Player;

/// <summary>What a replay keeps of a run: that run's start and inputs only.</summary>
public sealed class ReplayRecorderTests : SceneTest
{
    private readonly ReplayRecorder _recorder;

    public ReplayRecorderTests() => _recorder = ReplayRecorder.Attach();

    private void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
    }

    private string[] Saved() => File.ReadAllLines(_recorder.SaveAs("test", 1, 0)!);

    [Fact]
    public void A_new_run_drops_the_inputs_before_it_and_says_where_the_world_stood()
    {
        Tap(new Vector2(10, 20));
        Rand.Range(0, 10);
        Host.StepFrames(5);

        _recorder.RunStarting();
        Tap(new Vector2(30, 40));

        var lines = Saved();
        var start = RunStart.Parse(lines.Single(l => l.StartsWith("# start ", StringComparison.Ordinal))["# start ".Length..]);
        // The tap's two steps and five more make 7 frames, and the Rand.Range call is the 1 draw.
        // The run's first frame is therefore 8.
        Assert.Equal((7, 1L), (start!.Clock.FrameCount, start.Draws));
        Assert.Contains("# run 8", lines);
        Assert.Equal(["8 touch-down 30 40", "8 view 540 960", "8 inset 0 0", "9 touch-up 30 40"], lines.Where(l => !l.StartsWith('#')));
    }

    [Fact]
    public void A_finger_held_over_the_start_of_a_run_is_left_out_until_it_lifts()
    {
        Host.Input.PointerDown(new Vector2(10, 20));
        Host.Step();

        _recorder.RunStarting();
        Host.Input.PointerMove(new Vector2(15, 25));
        Host.Step();
        Host.Input.PointerUp(new Vector2(15, 25));
        Host.Step();
        Tap(new Vector2(30, 40));

        // Three steps pass before the held finger is up, so the new tap falls on frames 4 and 5.
        Assert.Equal(["4 touch-down 30 40", "5 touch-up 30 40"], Saved().Where(l => l.Contains("touch", StringComparison.Ordinal)));
    }
}
