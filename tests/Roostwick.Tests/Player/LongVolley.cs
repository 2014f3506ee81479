using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Player;

/// <summary>
/// A seeded run set up for a long volley: a row of tough ninjas with a gap by the left wall, an egg
/// above them, and six chickens fired through the gap, so they bounce behind the row for a long while.
/// </summary>
internal sealed class LongVolley : IDisposable
{
    public LongVolley(int seed = 11)
    {
        Host = new HeadlessHost(seed);
        Host.World.LoadScene(GameScene.Build);
        Host.Step();
        Assert.True(Engine.UI.UISystem.For(Host.World)!.Click("ButStart"));
        Assert.True(Host.StepUntil(() => Board.isReadyToShot && GamePlay.Instance!.isPlaying), "the first turn never ended");

        foreach (var n in Board.listNinja) GameObject.Destroy(n.GameObject);
        Board.listNinja.Clear();
        for (var column = 1; column < 9; column++) Spawn(NinjaControl.TypeNinja.Fat, column, 6, hp: 6);
        Spawn(NinjaControl.TypeNinja.Egg1, 4, 1, hp: 1);

        var man = Board.theOldMan!.Transform.Position;
        for (var i = 0; i < 6; i++)
        {
            var chicken = Board.CreateBullet(man, Vector3.UnitY);
            chicken.Stop();
            chicken.Transform.Position = man;
            Board.mainChickenBullet ??= chicken;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public BoardControl Board => BoardControl.Instance;
    public FastForward Speed => FastForward.Of(Board)!;

    /// <summary>Aims through the gap by the left wall and lets go: the volley starts.</summary>
    public void Fire()
    {
        var finger = ToScreen(-1.4f, -2.15f);
        Host.TouchDown(finger.X, finger.Y);
        Host.Step();
        Host.TouchMove(finger.X + 1, finger.Y);
        Host.Step();
        Host.TouchUp(finger.X + 1, finger.Y);
        Host.Step();
        Assert.False(Board.isReadyToShot, "the volley did not start");
        FiredAtFrame = Time.FrameCount;
    }

    public int FiredAtFrame { get; private set; }

    /// <summary>Presses NEXT TURN as the given frame of the world starts, however many frames a step runs.</summary>
    public void PressNextTurnAt(int frame) =>
        Host.World.FrameStarting += f =>
        {
            if (f == frame) Assert.True(Engine.UI.UISystem.For(Host.World)!.Click("ButtonNextTurn"));
        };

    private void Spawn(NinjaControl.TypeNinja kind, int column, int row, int hp)
    {
        var ninja = GameObject.Instantiate(Host.World.Templates.Load(GameTemplates.NinjaName(kind))!).GetComponent<NinjaControl>()!;
        ninja.Init();
        ninja.curHp = ninja.info!.hp = hp;
        Board.listNinja.Add(ninja);
        ninja.SetPosition(new Vector3(column, row, 0));
    }

    /// <summary>Screen pixels of a world point (camera at the origin, half-height 6.4, 540 × 960).</summary>
    public static Vector2 ToScreen(float x, float y) => new(270 + x * 75f, 480 + y * 75f);

    /// <summary>Everything the rules keep, exactly: level, score, girls, ninjas, chickens and the old man.</summary>
    public string Snapshot()
    {
        var b = Board;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"L{b.curLevel} S{b.curScore} G{b.indexGirl} C{b.listChickBullet.Count}");
        foreach (var n in b.listNinja)
            text.Append(CultureInfo.InvariantCulture, $" {n.type}@{n.boardPosition.X:R},{n.boardPosition.Y:R}hp{n.curHp}");
        foreach (var c in b.listChickBullet)
            text.Append(CultureInfo.InvariantCulture, $" c{c.Transform.Position.X:R},{c.Transform.Position.Y:R}");
        var man = b.theOldMan!.Transform.Position;
        text.Append(CultureInfo.InvariantCulture, $" man{man.X:R},{man.Y:R}");
        return text.ToString();
    }

    public void Dispose() => Host.Dispose();
}
