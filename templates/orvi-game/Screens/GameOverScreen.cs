using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace OrviGame.Screens;

/// <summary>The end of a run: its score, posted to the leaderboard, and the ways on.</summary>
public sealed class GameOverScreen : GameScreen
{
    private UIText? _score;

    protected override void Build(GameObject content)
    {
        var panel = Ui.Box(content, "Panel", new Vector2(420, 560));
        Ui.Label(panel, "GAME OVER", 48, new Vector2(0, 200));
        _score = Ui.Label(panel, "", 36, new Vector2(0, 120));
        Ui.Button(panel, "ButReplay", "REPLAY", new Vector2(0, 20), Flow.StartRun);
        Ui.Button(panel, "ButLeaderboard", "LEADERBOARD", new Vector2(0, -80), () => Flow.Screens.Push(Flow.Leaderboard));
        Ui.Button(panel, "ButMenu", "MENU", new Vector2(0, -180), Flow.BackToStart);
    }

    public override void Shown()
    {
        if (_score is not null) _score.Text = "SCORE " + Flow.Score.ToString(CultureInfo.InvariantCulture);
    }
}
