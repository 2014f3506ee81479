/*
 * Loses a run at a known level and checks the panel that follows: its figures, the new-best
 * celebration, saving a replay under a typed name, and the countdown to the next run. LoseAtLevel7
 * sets the stored best, level, score and girl index by hand and lets the next turn take the last
 * girl, so the loss comes from the game's own rules. The last test checks the file-name rule by
 * itself.
 */
using Engine;
using Roostwick.Tests.Game;

namespace Roostwick.Tests.Player;

public class RunSummaryTests() : GameSceneTest(startRun: false)
{
    private LostRunSummary Summary => Hud.LossGame!.GetComponent<LostRunSummary>()!;

    /// <summary>A new scene over a stored best, a run started, and its last girl taken at level 7.</summary>
    private void LoseAtLevel7(int storedBest)
    {
        Prefs.SetInt(StoredProgress.KeyBestLevel, storedBest);
        World.ReloadScene();
        Step();
        Step();
        StartRun();
        StepUntilReadyToShoot();
        ClearBoard();
        // With the index on the last girl, one ninja getting through on the next turn is enough to
        // end the run.
        Board.indexGirl = Board.Girls.Length - 1;
        Board.curScore = 11;
        SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 1, 8);
        Board.curLevel = 7;
        Board.StartRoutine(Board.NextTurn());
        Assert.True(Host.StepUntil(() => Hud.LossGame!.ActiveSelf, 600));
    }

    private static string TextOf(Engine.UI.UIText? t) => t!.Text;

    [Theory]
    [InlineData(3, true, "7")]
    [InlineData(20, false, "20")]
    public void The_lost_panel_sums_up_the_run_and_celebrates_a_new_best(int storedBest, bool newBest, string best)
    {
        LoseAtLevel7(storedBest);

        Assert.Equal("You reached level 7", TextOf(Summary.label));
        Assert.Equal("7", TextOf(Summary.textLevel));
        Assert.Equal("11", TextOf(Summary.textNinjas)); // the ninja that took the last girl is not removed
        Assert.Equal(Board.listChickBullet.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(Summary.textChickens));
        Assert.Equal(best, TextOf(Summary.textBest));
        Assert.Equal(newBest, Summary.IsNewBest);
        // The badge and the best row exclude each other: a stored 3 shows the badge, a stored 20
        // shows the row with 20.
        Assert.Equal(newBest, Summary.newBest!.ActiveInHierarchy);
        Assert.Equal(!newBest, Summary.bestRow!.ActiveInHierarchy);
        Assert.Equal(newBest, Summary.confetti!.IsPlaying);
    }

    [Fact]
    public void Save_replay_holds_the_countdown_while_the_name_is_typed_and_keeps_the_run_under_it()
    {
        // Attached before the run starts, so the recorder sees the run from its beginning and can
        // save its seed line.
        ReplayRecorder.Attach();
        Step();
        LoseAtLevel7(storedBest: 3);

        var loads = World.SceneLoads;
        Click("ButSaveReplay");
        Assert.True(Summary.nameRow!.ActiveInHierarchy);
        Assert.Equal("level 7", Summary.nameField!.Text);
        Assert.Equal(0f, Time.TimeScale);
        foreach (var c in " best M") Host.Input.Type(c);
        Host.PressKey(Key.M); // typed into the field, not the sound switch
        // Read before the step that handles the key, so a switched sound would show up as a
        // difference.
        var soundOn = SoundManager.Instance.isSoundOn;
        StepSeconds(5f);
        Assert.Equal(loads, World.SceneLoads);
        Assert.Equal(soundOn, SoundManager.Instance.isSoundOn);

        Click("ButSaveName");
        Assert.Equal("SAVED", TextOf(Summary.textSaveReplay));
        Assert.False(Summary.nameRow.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // The field held "level 7" and the typed text makes it "level 7 best M"; spaces become
        // hyphens in the file name.
        var file = Path.Combine(Host.DataFolder, "replays", "level-7-best-M.txt");
        var lines = File.ReadAllLines(file);
        Assert.Contains("# result level 7 score 11", lines);
        Assert.Contains(lines, l => l.StartsWith("# seed ", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => World.SceneLoads == loads + 1, 200), "the next run never came");
    }

    [Fact]
    public void Cancel_closes_the_name_row_and_the_countdown_goes_on()
    {
        LoseAtLevel7(storedBest: 3);
        var loads = World.SceneLoads;
        Click("ButSaveReplay");
        Click("ButCancelName");

        Assert.False(Summary.nameRow!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("SAVE REPLAY", TextOf(Summary.textSaveReplay));
        Assert.True(Host.StepUntil(() => World.SceneLoads == loads + 1, 200));
    }

    /// <summary>
    /// Spaces turn into hyphens, dots and slashes are dropped, and a name that is empty, null or
    /// kept for the recorder falls back to "replay".
    /// </summary>
    [Theory]
    [InlineData("level 7 at noon", "level-7-at-noon")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("recent-1", "replay")]     // the kept-runs names are the recorder's own
    [InlineData("", "replay")]
    [InlineData(null, "replay")]
    public void A_replay_name_becomes_a_plain_file_name(string? name, string file)
    {
        Assert.Equal(file, ReplayRecorder.SafeName(name));
    }
}
