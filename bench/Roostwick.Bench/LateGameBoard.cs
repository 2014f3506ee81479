using System.Numerics;
using Engine;
using Roostwick;

namespace Roostwick.Bench;

/// <summary>The real game scene filled like a late run: many tough ninjas and a flock of chickens in flight.</summary>
internal static class LateGameBoard
{
    /// <param name="hitPoints">Each ninja's: enough to outlive the measurement, or topped up with <see cref="Heal"/>.</param>
    public static void Fill(int ninjas, int chickens, int hitPoints = 1_000_000)
    {
        var board = BoardControl.Instance;
        var world = World.Current;
        board.curLevel = 60;
        for (var i = 0; i < ninjas; i++)
        {
            var kind = GameTemplates.NinjaOrder[i % 6];
            var ninja = GameObject.Instantiate(world.Templates.Load(GameTemplates.NinjaName(kind))!).GetComponent<NinjaControl>()!;
            ninja.Init();
            ninja.curHp = ninja.info!.hp = hitPoints;
            board.listNinja.Add(ninja);
            ninja.SetPosition(new Vector3(i % 9, i / 9, 0));
        }
        // The volley never ends here: landings must not start turns that would move the ninjas on.
        board.countChickenReturnToBase = int.MinValue / 2;
        var from = board.theOldMan!.Transform.Position;
        for (var i = 0; i < chickens; i++)
        {
            var angle = MathF.PI * (0.15f + 0.7f * i / Math.Max(chickens - 1, 1));
            var chicken = board.CreateBullet(from + new Vector3(0, 0.6f, 0), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0));
            board.mainChickenBullet ??= chicken;
        }
    }

    /// <summary>Gives every ninja its hit points back, so they outlive a long measurement with labels of a game's size.</summary>
    public static void Heal(int hitPoints)
    {
        foreach (var n in BoardControl.Instance.listNinja) n.curHp = hitPoints;
    }

    /// <summary>Keeps the volley going: a chicken that lands is sent up again, as the next volley would.</summary>
    public static void Relaunch()
    {
        var board = BoardControl.Instance;
        var from = board.theOldMan!.Transform.Position + new Vector3(0, 0.6f, 0);
        foreach (var c in board.listChickBullet)
        {
            if (!c.isStop) continue;
            c.Transform.Position = from;
            c.Shoot(Vector2.Normalize(new Vector2(Rand.Range(-1f, 1f), 1f)));
        }
    }
}
