/*
 * Runs whole turns of the real scene and checks what they do to ninjas, girls, score, level and
 * the stored best level. Most tests let the opening turn finish, clear the board, place their own
 * ninjas and start Board.NextTurn directly, so no shot is needed. Rows count from 0 at the top,
 * and a ninja placed in row 8 reaches the end in the next turn. StepUntilReadyToShoot then waits
 * for that turn to finish.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Roostwick.Tests.Game;

public class TurnCycleTests : GameSceneTest
{
    [Fact]
    public void The_first_turn_stores_the_best_level_and_brings_ninjas_into_the_top_row()
    {
        // Already stored by the frames the constructor ran, before any ninja is on the board.
        Assert.Equal(1, Prefs.GetInt("hscore"));
        Assert.Empty(Board.listNinja);
        Assert.False(Board.isReadyToShot);

        StepSeconds(0.5f);
        Assert.True(Board.isReadyToShot);
        var ninjas = Board.listNinja;
        Assert.InRange(ninjas.Count, 1, 4);
        Assert.All(ninjas, n => Assert.Equal(0, n.boardPosition.Y));
        // As many distinct columns as ninjas means that no two share a cell in the top row.
        Assert.Equal(ninjas.Count, ninjas.Select(n => n.boardPosition.X).Distinct().Count());

        // Not driven until play begins one second after the start; by then the glide is over.
        Assert.All(ninjas, n => Assert.True(n.Transform.Position.Y > 6f));
        StepSeconds(0.6f);
        Assert.True(GamePlay.Instance!.isPlaying);
        Assert.All(ninjas, n => Assert.Equal(Board.GetBoardToWorldPos(new Vector3(n.boardPosition, 0)), n.Transform.Position));
    }

    [Fact]
    public void A_ninja_reaching_the_end_carries_a_girl_away_and_counts_a_point()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 4, 8);
        var girl = Board.Girls[0];

        Board.StartRoutine(Board.NextTurn());
        StepUntilReadyToShoot();

        Assert.Equal(1, Board.indexGirl);
        Assert.Equal(1, Board.curScore);
        Assert.False(ninja.Alive());
        Assert.True(girl.Transform.Position.Y >= 8f);
        Assert.Empty(Board.listNinjaReactEnd);
    }

    [Fact]
    public void Two_ninjas_reaching_the_end_in_one_turn_take_two_girls_one_after_the_other()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        var first = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 2, 8);
        var second = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 6, 8);
        var (girl1, girl2) = (Board.Girls[0], Board.Girls[1]);
        var girl2Start = girl2.Transform.Position;
        var sound = SoundManager.Instance;
        var catches = 0;
        var girl1GoneWhenGirl2Moved = true;

        Board.StartRoutine(Board.NextTurn());
        Assert.True(Host.StepUntil(() =>
        {
            // Looked at once a frame; a clip's time is near zero only in the frame it starts, so
            // each play counts once.
            if (sound.channels!.Any(c => c.IsPlaying && c.Clip?.Name == "CatchGirl" && c.Time < 1e-4f)) catches++;
            // Once false, the flag stays false. It would also stay true if girl2 never moved,
            // which the check of her final height rules out.
            if (girl2.Transform.Position != girl2Start) girl1GoneWhenGirl2Moved &= girl1.Transform.Position.Y >= 8f;
            return Board.isReadyToShot;
        }, 2000), "the turn never ended");

        Assert.Equal(2, Board.indexGirl);
        Assert.Equal(2, catches);
        Assert.True(girl1GoneWhenGirl2Moved, "the second carry-off began before the first ended");
        Assert.True(girl2.Transform.Position.Y >= 8f);
        Assert.False(first.Alive() || second.Alive());
        Assert.Equal(2, Board.curScore);
    }

    [Fact]
    public void The_level_and_score_labels_pop_and_show_their_new_value_01_s_later()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 4, 2);
        StepSeconds(0.5f); // earlier pops are over
        // Each row gives a label, its pop, the change that sets it off and the expected text. The
        // text is a function because the score or level must be read after the change.
        foreach (var (label, pop, change, shown) in new (UIText, TweenScale, Action, Func<string>)[]
        {
            (Hud.textScore!, Hud.twSScore!, () => ninja.Hit(ninja.Maxhp), () => NumberText.Of(Board.curScore)),
            (Hud.textLevel!, Hud.twSLevel!, () => { Board.curLevel++; Board.StartRoutine(Board.NextTurn()); }, () => NumberText.Of(Board.curLevel)),
        })
        {
            var before = label.Text;
            Assert.False(pop.Enabled);
            change();
            // The pop marks time zero: the old text must still stand at 0.09 s and the new one
            // must be there at 0.11 s.
            Assert.True(Host.StepUntil(() => pop.Enabled, 120), "no pop");
            Assert.Equal(before, label.Text);
            StepSeconds(0.09f);
            Assert.Equal(before, label.Text);
            StepSeconds(0.02f);
            Assert.Equal(shown(), label.Text);
            // Guards against a change that had no effect, where old and expected text would be
            // equal.
            Assert.NotEqual(before, label.Text);
        }
    }

    [Fact]
    public void An_egg_reaching_the_end_takes_no_girl_but_is_removed_for_a_point()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        // In row 8 like the ninjas above, so only its kind explains why no girl is taken while the
        // point still counts.
        var egg = SpawnNinjaAt(NinjaControl.TypeNinja.Egg1, 2, 8);

        Board.StartRoutine(Board.NextTurn());
        StepUntilReadyToShoot();

        Assert.Equal(0, Board.indexGirl);
        Assert.Equal(1, Board.curScore);
        Assert.False(egg.Alive());
    }

    [Fact]
    public void Taking_the_last_girl_loses_the_run_and_the_scene_restarts_three_seconds_later()
    {
        StepUntilReadyToShoot();
        ClearBoard();
        // Leaves one girl, so the first ninja ends the run while the second is still waiting.
        Board.indexGirl = Board.Girls.Length - 1;
        SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 1, 8);
        var waiting = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 5, 8);
        int? posted = null;
        Board.RunLost += level => posted = level;
        // Differs from the starting level 1, so the label, the event and the stored best can be
        // told apart from leftovers.
        Board.curLevel = 7;

        Board.StartRoutine(Board.NextTurn());
        Assert.True(Host.StepUntil(() => Hud.LossGame!.ActiveSelf, 600));
        Assert.Equal(Board.Girls.Length, Board.indexGirl);
        Assert.True(waiting.Alive(), "ninjas after the last girl are not removed");
        Assert.Equal("You reached level 7", Hud.LossGame!.GetComponent<LostRunSummary>()!.label!.Text);
        StepSeconds(0.5f); // the HUD's level pops to the same number
        Assert.Equal("7", Hud.textLevel!.Text);
        Assert.Equal(1, World.SceneLoads);

        // With the 0.5 s above this makes 2.9 s since the loss, just short of the restart; the
        // next 0.2 s passes it.
        StepSeconds(2.4f);
        Assert.Equal(1, World.SceneLoads);
        StepSeconds(0.2f);
        Assert.Equal(7, posted);
        Assert.Equal(2, World.SceneLoads);
        Assert.Equal(7, Prefs.GetInt("hscore"));
    }

    [Fact]
    public void The_best_level_only_grows()
    {
        Prefs.SetInt("hscore", 9);
        Board.curLevel = 7;
        // No frame is stepped before the check, so the best level has to be handled as the routine
        // starts, before its first wait.
        Board.StartRoutine(Board.NextTurn());
        Assert.Equal(9, Prefs.GetInt("hscore"));
        // Stops the first turn so that two do not run over the same board.
        Board.StopAllRoutines();
        Board.curLevel = 10;
        Board.StartRoutine(Board.NextTurn());
        Assert.Equal(10, Prefs.GetInt("hscore"));
    }

    /// <summary>
    /// The rows fit two points per full ten levels: 35 has three tens and gives 6, while 5 has none
    /// and gives 0. Eggs stay at 1 whatever the level.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(15, 2)]
    [InlineData(35, 6)]
    public void Ninja_hit_points_grow_every_ten_levels(int level, int bonus)
    {
        Board.curLevel = level;
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 0, 3);
        Assert.Equal(ninja.Maxhp + bonus, ninja.curHp);
        var egg = SpawnNinjaAt(NinjaControl.TypeNinja.Egg1, 1, 3);
        Assert.Equal(1, egg.curHp);
    }

    [Fact]
    public void Every_twelfth_level_brings_one_egg_first()
    {
        // The opening turn must be over and its ninjas gone, or index 0 would not be the egg.
        StepUntilReadyToShoot();
        ClearBoard();
        // Twice twelve, so an egg is due; it must be set before SpamNinja, which reads the level.
        Board.curLevel = 24;
        Board.SpamNinja();
        Assert.Equal(NinjaControl.TypeNinja.Egg1, Board.listNinja[0].type);
        Assert.Single(Board.listNinja, n => n.type == NinjaControl.TypeNinja.Egg1);
    }
}
