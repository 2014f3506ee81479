using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

/// <summary>The real game scene on the headless host, on its start screen or, by default, with a run started from it.</summary>
public abstract class GameSceneTest : SceneTest
{
    protected const float Frame = 1f / 60f;

    protected GameSceneTest(int seed = 7, bool startRun = true) : base(seed)
    {
        World.LoadScene(GameScene.Build);
        Step();
        if (startRun) StartRun();
    }

    /// <summary>Presses "ButStart" as a player does; the run's routine starts before the next frame.</summary>
    protected static void StartRun() =>
        Assert.True(Engine.UI.UISystem.Current!.Click("ButStart"), "no start button");

    protected BoardControl Board => BoardControl.Instance;
    protected MenuInGame Hud => MenuInGame.Instance;
    protected StateMachine Stack => StateMachine.Instance!;

    /// <summary>Runs frames until the board accepts an aim (the end of the turn under way).</summary>
    protected void StepUntilReadyToShoot(int maxFrames = 2000) =>
        Assert.True(Host.StepUntil(() => Board.isReadyToShot, maxFrames), "the turn never ended");

    /// <summary>Presses a button of the UI as a tap would.</summary>
    protected void Click(string buttonName)
    {
        Assert.True(Engine.UI.UISystem.Current!.Click(buttonName), $"no button {buttonName}");
        Step();
    }

    protected NinjaControl SpawnNinjaAt(NinjaControl.TypeNinja kind, int column, int row)
    {
        var ninja = GameObject.Instantiate(World.Templates.Load(GameTemplates.NinjaName(kind))!).GetComponent<NinjaControl>()!;
        ninja.Init();
        Board.listNinja.Add(ninja);
        ninja.SetPosition(new Vector3(column, row, 0));
        return ninja;
    }

    /// <summary>Removes the run's ninjas so a test can place its own.</summary>
    protected void ClearBoard()
    {
        foreach (var n in Board.listNinja) GameObject.Destroy(n.GameObject);
        Board.listNinja.Clear();
        Step();
    }
}
