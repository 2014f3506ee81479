using System.Numerics;
using Engine;

namespace OrviGame.Screens;

public sealed class StartScreen : GameScreen
{
    protected override void Build(GameObject content)
    {
        var panel = Ui.Box(content, "Panel", new Vector2(420, 520));
        Ui.Label(panel, "OrviGame", 52, new Vector2(0, 180));
        Ui.Button(panel, "ButStart", "PLAY", new Vector2(0, 60), Flow.StartRun);
        Ui.Button(panel, "ButTutorial", "HOW TO PLAY", new Vector2(0, -40), () => Flow.Screens.Push(Flow.Tutorial));
        Ui.Button(panel, "ButLeaderboard", "LEADERBOARD", new Vector2(0, -140), () => Flow.Screens.Push(Flow.Leaderboard));
    }
}
