using System.Numerics;
using Engine;

namespace Roostwick;

public sealed partial class BoardControl
{
    /// <summary>Ninja templates by level band: index 0 before level 20, up to 5 from level 60.</summary>
    public GameObject[] listNinjaTemplates = [];
    public GameObject[] pfEgg = [];

    /// <summary>Spawns one to four ninjas in distinct columns of row 0; every twelfth level the first is an egg.</summary>
    public void SpamNinja()
    {
        var count = Rand.Range(1, 5);
        var eggSpawned = false;
        for (var n = 0; n < count; n++)
        {
            var k = curLevel <= 9 ? 0 : Rand.Range(0, KindsAvailable(curLevel));
            GameObject template;
            if (curLevel % 12 == 0 && !eggSpawned && pfEgg.Length > 0)
            {
                template = pfEgg[0];
                eggSpawned = true;
            }
            else
            {
                if (listNinjaTemplates.Length == 0) return;
                template = listNinjaTemplates[Math.Min(k, listNinjaTemplates.Length - 1)];
            }

            var x = Rand.Range(0, num_col);
            while (IsTopRowTaken(x)) x = Rand.Range(0, num_col);

            var ninja = GameObject.Instantiate(template).GetComponent<NinjaControl>()!;
            ninja.Init();
            listNinja.Add(ninja);
            ninja.SetPosition(new Vector3(x, -4, 0));
            ninja.MoveTo(new Vector3(x, 0, 0));
        }
    }

    /// <summary>How many kinds the level band draws from.</summary>
    internal static int KindsAvailable(int level) => level switch
    {
        < 20 => 1,
        < 30 => 2,
        < 40 => 3,
        < 50 => 4,
        < 60 => 5,
        _ => 6,
    };

    private bool IsTopRowTaken(int column)
    {
        foreach (var n in listNinja)
            if ((int)n.boardPosition.X == column && n.boardPosition.Y == 0f) return true;
        return false;
    }

    /// <summary>Every ninja goes one row down; those past the last row have reached the end.</summary>
    public void MoveLogicNinja()
    {
        foreach (var n in listNinja)
        {
            n.boardPosition.Y += 1;
            if (n.boardPosition.Y >= num_row && !listNinjaReactEnd.Contains(n)) listNinjaReactEnd.Add(n);
        }
    }

    public void MoveNinja()
    {
        foreach (var n in listNinja) n.MoveTo(new Vector3(n.boardPosition, 0));
    }
}
