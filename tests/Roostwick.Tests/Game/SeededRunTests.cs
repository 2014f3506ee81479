/*
 * Replays the game from fixed seeds and compares a text summary with recorded strings. Play lets
 * AutoPlayer run the game, while FlyFlock starts a run and fills the board through LateGameBoard.
 * Both step frame by frame and call Describe at fixed frames; it reads the current BoardControl
 * and shortens the positions with Hash. Describe goes through the static instance, so it has to
 * run while the host that owns the scene is still in use.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;
using Roostwick.Bench;

namespace Roostwick.Tests.Game;

/// <summary>
/// The bot's seeded runs, recorded: whatever changes how fast the frame runs must leave every level,
/// score and position of the same seed as it was.
/// </summary>
public class SeededRunTests
{
    /// <summary>
    /// Frames between two snapshots; six of them end at frame 14400, the last entry of each record.
    /// </summary>
    private const int Checkpoint = 2400;

    /// <summary>
    /// An entry holds the frame, level, score, chicken count and two position hashes. Levels can
    /// fall between entries, as from L31 at 7200 to L11 at 9600 for seed 1, so a record is not one
    /// steady climb.
    /// </summary>
    [Theory]
    [InlineData(1, "2400 L12 S21 C1 ninjas C5AAD1C4 chickens F933EC2C | 4800 L21 S46 C2 ninjas 2794CEC7 chickens AFFCCE19 | 7200 L31 S67 C3 ninjas DBC4070A chickens 65DD10A6 | 9600 L11 S14 C1 ninjas C08B33C8 chickens 64AB6F82 | 12000 L20 S38 C2 ninjas C15731D2 chickens CE37330D | 14400 L28 S63 C3 ninjas 30984F94 chickens A2D3FAF3")]
    [InlineData(2, "2400 L13 S19 C1 ninjas B2DDA847 chickens 95C2EBA3 | 4800 L5 S2 C1 ninjas 9C4D40AE chickens 6EA400A8 | 7200 L1 S0 C1 ninjas BE541C90 chickens 7BAF0BCE | 9600 L11 S19 C1 ninjas B7FCDAB8 chickens A3B9C096 | 12000 L8 S1 C1 ninjas 98F8BA8F chickens 2B211774 | 14400 L6 S7 C1 ninjas 9E432C0B chickens 8235A9BD")]
    [InlineData(3, "2400 L12 S7 C1 ninjas DA8B3692 chickens CCFDB1E0 | 4800 L11 S19 C1 ninjas 916C5EFC chickens 93C74C58 | 7200 L6 S0 C1 ninjas 87CE9A82 chickens 13E508CA | 9600 L17 S15 C1 ninjas 574EB26B chickens 7E9AC7B1 | 12000 L7 S11 C1 ninjas 17BBC1E1 chickens 8C6A70E0 | 14400 L1 S0 C1 ninjas CA9C6C39 chickens 72A0320D")]
    public void The_bot_plays_a_seed_the_same_way(int seed, string recorded)
    {
        Assert.Equal(recorded, Play(seed, 6));
    }

    [Fact]
    public void A_late_game_flock_flies_the_same_way()
    {
        Assert.Equal("200 L60 S0 C150 ninjas B38CD439 chickens A519A27A | 400 L60 S0 C150 ninjas 7579583F chickens 1ED101D9 | 600 L60 S0 C150 ninjas 5BE6BF41 chickens 5DA1A1DF", FlyFlock());
    }

    /// <summary>The bench's late-game board: 60 ninjas, 150 chickens bouncing for ten seconds.</summary>
    private static string FlyFlock()
    {
        using var host = new HeadlessHost(1);
        host.World.LoadScene(GameScene.Build);
        host.Step();
        Assert.True(Engine.UI.UISystem.For(host.World)!.Click("ButStart"));
        // Play begins one second after the start, so the board is filled only once that has
        // passed.
        host.StepSeconds(1.5f);
        LateGameBoard.Fill(60, 150);
        var lines = new List<string>();
        for (var frame = 1; frame <= 600; frame++)
        {
            // Relaunches come before the step, 20 times in 600 frames. Frame 600 is a multiple of
            // both 30 and 200, so the last snapshot includes a relaunch made in the same frame.
            if (frame % 30 == 0) LateGameBoard.Relaunch();
            host.Step();
            if (frame % 200 == 0) lines.Add($"{frame} {Describe()}");
        }
        return string.Join(" | ", lines);
    }

    /// <summary>Levels, scores and chicken counts read as they are; ninja and chicken positions as a hash of their rounded values.</summary>
    private static string Play(int seed, int checkpoints)
    {
        using var host = new HeadlessHost(seed);
        host.World.LoadScene(GameScene.Build);
        // Attached after the scene is loaded and before the first frame, so the bot is present
        // from frame 1.
        AutoPlayer.Attach();
        var lines = new List<string>();
        for (var frame = 1; frame <= Checkpoint * checkpoints; frame++)
        {
            host.Step();
            if (frame % Checkpoint == 0) lines.Add($"{frame} {Describe()}");
        }
        return string.Join(" | ", lines);
    }

    /// <summary>
    /// Entries are appended in list order, so reordering either list changes its hash even when the
    /// positions stay equal. Three decimals hide smaller drift, and the invariant culture keeps the
    /// text equal on machines with other number formats.
    /// </summary>
    private static string Describe()
    {
        var board = BoardControl.Instance;
        var ninjas = new StringBuilder();
        foreach (var n in board.listNinja)
            ninjas.Append(CultureInfo.InvariantCulture, $"{n.type}{n.boardPosition.X:F3},{n.boardPosition.Y:F3},{n.curHp};");
        var chickens = new StringBuilder();
        foreach (var c in board.listChickBullet)
            chickens.Append(CultureInfo.InvariantCulture, $"{c.Transform.Position.X:F3},{c.Transform.Position.Y:F3};");
        // The old man is optional and has no field of his own, so his position counts towards the
        // chicken hash.
        if (board.theOldMan is { } man) chickens.Append(CultureInfo.InvariantCulture, $"man{man.Transform.Position.X:F3}");
        return $"L{board.curLevel} S{board.curScore} C{board.listChickBullet.Count} ninjas {Hash(ninjas)} chickens {Hash(chickens)}";
    }

    /// <summary>
    /// FNV-1a over the characters, relying on uint multiplication to wrap. An empty list gives
    /// 811C9DC5. string.GetHashCode would not do here, as .NET varies it from process to process.
    /// </summary>
    private static string Hash(StringBuilder text)
    {
        var h = 2166136261u;
        foreach (var ch in text.ToString()) h = (h ^ ch) * 16777619u;
        return h.ToString("X8", CultureInfo.InvariantCulture);
    }
}
