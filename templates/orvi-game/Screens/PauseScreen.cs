using System.Numerics;
using Engine;

namespace OrviGame.Screens;

public sealed class PauseScreen : GameScreen
{
    protected override void Build(GameObject content)
    {
        var shade = Ui.Fill(content, "Shade", Ui.Shade);
        var panel = Ui.Box(shade, "Panel", new Vector2(400, 380));
        Ui.Label(panel, "PAUSED", 48, new Vector2(0, 120));
        Ui.Button(panel, "ButResume", "RESUME", new Vector2(0, 10), Flow.Resume);
        Ui.Button(panel, "ButMenu", "MENU", new Vector2(0, -100), Flow.BackToStart);
    }
}
