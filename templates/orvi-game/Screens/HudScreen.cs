using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace OrviGame.Screens;

/// <summary>The screen over a run: the score, a pause button and a button that ends the run.</summary>
public sealed class HudScreen : GameScreen
{
    private UIText? _score;

    protected override void Build(GameObject content)
    {
        _score = Ui.Label(content, "0", 44, new Vector2(0, 420));
        Ui.Button(content, "ButPause", "II", new Vector2(-210, 420), Flow.Pause, width: 90);
        Ui.Button(content, "ButGameover", "END", new Vector2(200, 420), Flow.EndRun, width: 110);
    }

    public void ShowScore(int score)
    {
        if (_score is not null) _score.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
