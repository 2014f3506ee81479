using System.Numerics;
using Engine;

namespace Roostwick.Tests.Game;

public class TurnCycleTests : GameSceneTest
{
    [Fact]
    public void The_first_turn_stores_the_best_level_and_brings_ninjas_into_the_top_row()
    {
        Assert.Equal(1, Prefs.GetInt("hscore"));
        Assert.Empty(Board.listNinja);
        Assert.False(Board.isReadyToShot);

        StepSeconds(0.5f);
        Assert.True(Board.isReadyToShot);
        var ninjas = Board.listNinja;
        Assert.InRange(ninjas.Count, 1, 4);
        Assert.All(ninjas, n => Assert.Equal(0, n.boardPosition.Y));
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
    public void An_egg_reaching_the_end_takes_no_girl_but_is_removed_for_a_point()
    {
        StepUntilReadyToShoot();
        ClearBoard();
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
        Board.indexGirl = Board.Girls.Length - 1;
        SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 1, 8);
        var waiting = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 5, 8);
        int? posted = null;
        Board.RunLost += level => posted = level;
        Board.curLevel = 7;

        Board.StartRoutine(Board.NextTurn());
        Assert.True(Host.StepUntil(() => Hud.LossGame!.ActiveSelf, 600));
        Assert.Equal(Board.Girls.Length, Board.indexGirl);
        Assert.True(waiting.Alive(), "ninjas after the last girl are not removed");
        Assert.Equal("You reached level 7", Hud.LossGame!.GetComponent<LostRunSummary>()!.label!.Text);
        Assert.Equal(1, World.SceneLoads);

        StepSeconds(2.9f);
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
        Board.StartRoutine(Board.NextTurn());
        Assert.Equal(9, Prefs.GetInt("hscore"));
        Board.StopAllRoutines();
        Board.curLevel = 10;
        Board.StartRoutine(Board.NextTurn());
        Assert.Equal(10, Prefs.GetInt("hscore"));
    }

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
        StepUntilReadyToShoot();
        ClearBoard();
        Board.curLevel = 24;
        Board.SpamNinja();
        Assert.Equal(NinjaControl.TypeNinja.Egg1, Board.listNinja[0].type);
        Assert.Single(Board.listNinja, n => n.type == NinjaControl.TypeNinja.Egg1);
    }
}
