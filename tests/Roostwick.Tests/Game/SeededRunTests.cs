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
    private const int Checkpoint = 2400;

    [Theory]
    [InlineData(1, "2400 L12 S16 C1 ninjas 78082FED chickens 3887F79B | 4800 L23 S40 C2 ninjas 06B8CBD6 chickens 1E8FF03A | 7200 L7 S1 C1 ninjas 60D5BCA4 chickens B550C140 | 9600 L5 S0 C1 ninjas 6451DE8E chickens 9755E96D | 12000 L2 S0 C1 ninjas 34E7F7B6 chickens 449B6BC1 | 14400 L13 S21 C1 ninjas 3F866C6A chickens 1DD579EB")]
    [InlineData(2, "2400 L11 S13 C1 ninjas 2CD47233 chickens 5ADF614B | 4800 L4 S1 C1 ninjas 66EF8CB5 chickens BB08F579 | 7200 L14 S32 C2 ninjas 5FFF530B chickens 71F90B02 | 9600 L10 S15 C1 ninjas B24AC4A3 chickens D270A8BD | 12000 L18 S45 C2 ninjas 12593DE9 chickens 5C141F92 | 14400 L10 S15 C1 ninjas 27028D07 chickens F37516D0")]
    [InlineData(3, "2400 L12 S19 C1 ninjas 7EE2EC8D chickens A9919405 | 4800 L21 S48 C2 ninjas B49FE0F3 chickens 08708E5F | 7200 L10 S11 C1 ninjas 2EA1B631 chickens 2E6A198B | 9600 L9 S6 C1 ninjas 1473C681 chickens 059BB81D | 12000 L19 S29 C2 ninjas BDFF51B4 chickens 4486A8BC | 14400 L7 S5 C1 ninjas 72CBA482 chickens 709FFADB")]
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
        host.StepSeconds(1.5f);
        LateGameBoard.Fill(60, 150);
        var lines = new List<string>();
        for (var frame = 1; frame <= 600; frame++)
        {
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
        AutoPlayer.Attach();
        var lines = new List<string>();
        for (var frame = 1; frame <= Checkpoint * checkpoints; frame++)
        {
            host.Step();
            if (frame % Checkpoint == 0) lines.Add($"{frame} {Describe()}");
        }
        return string.Join(" | ", lines);
    }

    private static string Describe()
    {
        var board = BoardControl.Instance;
        var ninjas = new StringBuilder();
        foreach (var n in board.listNinja)
            ninjas.Append(CultureInfo.InvariantCulture, $"{n.type}{n.boardPosition.X:F3},{n.boardPosition.Y:F3},{n.curHp};");
        var chickens = new StringBuilder();
        foreach (var c in board.listChickBullet)
            chickens.Append(CultureInfo.InvariantCulture, $"{c.Transform.Position.X:F3},{c.Transform.Position.Y:F3};");
        if (board.theOldMan is { } man) chickens.Append(CultureInfo.InvariantCulture, $"man{man.Transform.Position.X:F3}");
        return $"L{board.curLevel} S{board.curScore} C{board.listChickBullet.Count} ninjas {Hash(ninjas)} chickens {Hash(chickens)}";
    }

    private static string Hash(StringBuilder text)
    {
        var h = 2166136261u;
        foreach (var ch in text.ToString()) h = (h ^ ch) * 16777619u;
        return h.ToString("X8", CultureInfo.InvariantCulture);
    }
}
