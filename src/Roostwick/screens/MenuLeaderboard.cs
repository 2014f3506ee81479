using Engine;
using Orvi.Sdk.UI;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Roostwick;

/// <summary>The game's leaderboard screen; it also posts the level a lost run reached.</summary>
public sealed class MenuLeaderboard : LeaderboardScreen<MenuLeaderboard>
{
    public override void StartGame()
    {
        base.StartGame();
        BoardControl.Instance.RunLost += PostScore;
    }

    protected override void PlayClick() => SoundManager.Play_Click();

    protected override void LogResult(string message) => OrviLogger.Log(TAG, message);

    /// <summary>Called with the level when a run is lost, just before the scene restarts.</summary>
    public void PostScore(int getScore)
    {
        Log.Info("getScore :" + getScore);
        PostScoreGlobal(getScore);
    }

    /// <summary>Fire and forget: the posts outlive the scene that asked for them.</summary>
    public void PostScoreGlobal(int getScore)
    {
        if (getScore >= 1 && FB.IsLoggedIn)
            OrviLeaderboardController.Instance.SetLeaderboardScore(getScore, _leaderboard, postToOrvi: true, postToFacebook: true);
    }
}
