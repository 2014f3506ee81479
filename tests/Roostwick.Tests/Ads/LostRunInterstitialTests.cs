/*
 * Checks that losing a run leads to an interstitial on the start screen when the interval allows
 * it, and that quitting a run does not. The constructor waits until the tagged interstitial is
 * loaded, so a missing ad in a test means it was not shown, not that it was late. LoseTheRun then
 * plays the loss through to the reloaded scene.
 */
using Engine;
using Orvi.Sdk;
using Platform.Ads;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Ads;

/// <summary>The one game moment bound to the interstitial: the start screen that follows a lost run.</summary>
public sealed class LostRunInterstitialTests : GameSceneTest
{
    public LostRunInterstitialTests()
    {
        HouseAdNetwork.Current.Configure(new HouseAdOptions
        {
            Creatives = new FixedCreativeSource([new AdCreative("Egg Tumble", "eggs", "com.orvi.eggtumble", "Stack the eggs!")]),
            LoadDelay = 0.5f,
        });
        // The registry is process-wide and may remember an earlier test's world: this world gets a wrapper of its own.
        _ = Orvi.Sdk.Integrations.OrviTapdaq.Instance;
        Assert.True(Host.PumpUntil(() => AdManager.IsInterstitialReadyWithTag(ADSManager.INTERSTITIAL_TAG), TimeSpan.FromSeconds(10)), "the interstitial never loaded");
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    private void LoseTheRun()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        // With the last girl selected and a ninja placed on the cleared board, the next turn ends
        // in a loss. No ad may cover the loss screen itself; it has to wait for the second scene
        // load.
        Board.indexGirl = Board.Girls.Length - 1;
        SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 1, 8);
        Board.StartRoutine(Board.NextTurn());
        Assert.True(Host.StepUntil(() => Hud.LossGame!.ActiveSelf, 600));
        Assert.Null(HouseAdNetwork.Current.FullScreenAd);
        Assert.True(Host.StepUntil(() => World.SceneLoads == 2, 400));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1000f, false)]
    public void Back_on_the_start_screen_after_a_loss_the_interstitial_shows_if_the_interval_allows(float adsTime, bool shown)
    {
        ADSManager.Instance!.adsTime = adsTime;

        LoseTheRun();
        StepFrames(3);

        Assert.IsType<MenuStart>(Stack.CurrentState);
        Assert.Equal(shown ? ("INTERSTITIAL", ADSManager.INTERSTITIAL_TAG) : null, HouseAdNetwork.Current.FullScreenAd);
    }

    [Fact]
    public void Quitting_a_run_from_the_game_shows_no_interstitial()
    {
        // A zero interval rules out pacing as the reason why no ad appears.
        ADSManager.Instance!.adsTime = 0;
        StepUntilReadyToShoot();

        GamePlay.Instance!.QuitGame();
        StepFrames(3);

        Assert.IsType<MenuStart>(Stack.CurrentState);
        Assert.Null(HouseAdNetwork.Current.FullScreenAd);
    }
}
