/*
 * Runs the game scene in a headless host, once as a development build and once not, and checks
 * that the A and Q shortcuts work only in the first.
 */
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

/// <summary>The board's shortcut keys are for development builds only.</summary>
public sealed class DevelopmentKeysTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Q_restarts_and_A_shows_the_face_only_in_a_development_build(bool developmentBuild)
    {
        using var host = new HeadlessHost(seed: 7, developmentBuild: developmentBuild);
        host.World.LoadScene(GameScene.Build);
        host.Step();
        Assert.True(Engine.UI.UISystem.Current!.Click("ButStart"));
        // The keys are tried only once a game is running, which takes some frames after the click.
        Assert.True(host.StepUntil(() => GamePlay.Instance is { isPlaying: true }, 600));
        var board = BoardControl.Instance;

        host.PressKey(Key.A);
        host.Step();
        Assert.Equal(developmentBuild, board.isShowTheFace);

        // Held before the restart, because Instance may then refer to the new run.
        var run = GamePlay.Instance;
        host.PressKey(Key.Q);
        host.Step();
        host.Step();
        // A restart destroys the old run, so it is dead in a development build and still alive
        // otherwise.
        Assert.Equal(developmentBuild, !run.Alive());
        host.VerifyFaults(final: true);
    }
}
