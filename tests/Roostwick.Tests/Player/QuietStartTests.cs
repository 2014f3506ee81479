/*
 * Starts whole scenes on a headless host to check two things about the first moments of the game:
 * which lines reach the log, and when the scene's old man is shown. The tests drive the screens by
 * clicking buttons by name and then step the host so the scene can react.
 */
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Player;

public class QuietStartTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_singleton_look_up_line_is_for_development_builds(bool development, int linesPerSound)
    {
        using var host = new HeadlessHost(3, developmentBuild: development);
        host.World.LoadScene(GameScene.Build);
        host.StepFrames(5);
        Assert.True(Engine.UI.UISystem.For(host.World)!.Click("ButStart"));
        host.StepFrames(120);

        // The text must match exactly, and 120 steps after the start click a development build may
        // still have logged it only once.
        Assert.Equal(linesPerSound, host.LogLines.Count(l => l.Text == "Don't have SoundController on Scene"));
        var errors = host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // A development build also shows the SDK's own lines (its exchanges with the test's missing backend).
        Assert.True(development || errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void The_scene_old_man_steps_off_while_the_start_screen_is_stacked_and_is_back_for_the_run()
    {
        using var host = new HeadlessHost(3);
        host.World.LoadScene(GameScene.Build);
        host.StepFrames(2);
        var man = BoardControl.Instance.theOldMan!.GameObject;
        Assert.False(man.ActiveSelf);

        var ui = Engine.UI.UISystem.For(host.World)!;
        Assert.True(ui.Click("ButTutorial"));
        host.StepFrames(2);
        Assert.False(man.ActiveSelf);
        Assert.True(ui.Click("ButClose"));
        host.StepFrames(2);

        Assert.True(ui.Click("ButStart"));
        host.Step();
        Assert.True(man.ActiveSelf);
        Assert.True(host.StepUntil(() => BoardControl.Instance.isReadyToShot && GamePlay.Instance!.isPlaying));
        // Checked one step after the click and again once the turn is ready, so hiding him in
        // between and leaving him hidden would be caught.
        Assert.True(man.ActiveSelf);
    }
}
