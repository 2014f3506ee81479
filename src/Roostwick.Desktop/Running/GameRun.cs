using Engine;
using Orvi.Sdk.UI;
using Platform.Ads;

namespace Roostwick.Desktop.Running;

/// <summary>Loads the game's scene and reports the run in the summary line.</summary>
public static class GameRun
{
    /// <param name="replay">Watches a replay's kept run; no run of a replay is recorded, so playing one keeps every kept run.</param>
    public static void Load(bool autoplay, RunSummary summary, ReplayCheck? replay = null)
    {
        var world = World.Current;
        var stats = new RunStats();
        // A full-window ad or the promotion overlay takes every touch while it is up: the replay puts a cover there.
        var recorder = replay is null ? ReplayRecorder.Attach(() => HouseAdNetwork.Current.FullScreenAd is not null || OrviCrossPromotionUI.isAvailable) : null;
        summary.Sources.Add(s => stats.Report(s, world));
        world.LoadScene(() =>
        {
            recorder?.RunStarting();
            GameScene.Build();
            stats.Watch(BoardControl.Instance);
            replay?.Watch(BoardControl.Instance);
        });
        if (autoplay) AutoPlayer.Attach();
        var adsDisplayed = 0;
        TDCallbacks.AdDidDisplay += _ => adsDisplayed++;
        summary.Sources.Add(s => s.Set("adsDisplayed", adsDisplayed));
        if (replay is not null) summary.Sources.Add(replay.Report);
    }

    /// <summary>Counts what outlives a single run: lost runs and girls taken over all of them.</summary>
    private sealed class RunStats
    {
        private int? _lostLevel;
        private int? _lostScore;
        private int _girlsTakenBefore;
        private int _runsLost;
        private int _bestRunLevel;
        private BoardControl? _board;

        public void Watch(BoardControl board)
        {
            if (_board is not null) _girlsTakenBefore += _board.indexGirl;
            _board = board;
            board.RunLost += level =>
            {
                _runsLost++;
                _bestRunLevel = Math.Max(_bestRunLevel, level);
                _lostLevel = level;
                _lostScore = board.curScore;
            };
        }

        public void Report(RunSummary s, World world)
        {
            var board = _board;
            s.Set("level", board?.curLevel ?? 0)
             .Set("score", board?.curScore ?? 0)
             .Set("best", StoredProgress.BestLevelIn(world.Prefs))
             .Set("chickens", board?.listChickBullet.Count ?? 0)
             .Set("ninjas", board?.listNinja.Count ?? 0)
             .Set("girlsTaken", _girlsTakenBefore + (board?.indexGirl ?? 0))
             .Set("runs", world.SceneLoads)
             .Set("runsLost", _runsLost)
             .Set("bestRunLevel", Math.Max(_bestRunLevel, board?.curLevel ?? 0))
             .Set("lostLevel", _lostLevel)
             .Set("lostScore", _lostScore);
        }
    }
}
