using System.Numerics;
using Engine;

namespace OrviGame.Screens;

public sealed class TutorialScreen : GameScreen
{
    protected override void Build(GameObject content)
    {
        var panel = Ui.Box(content, "Panel", new Vector2(440, 520));
        Ui.Label(panel, "HOW TO PLAY", 44, new Vector2(0, 190));
        var text = Ui.Label(panel, "Planets drift through the night.\nEach one that passes scores a point.\nEnd the run whenever you like.", 26, new Vector2(0, 40), width: 400, height: 220);
        text.WordWrap = true;
        Ui.Button(panel, "ButBack", "BACK", new Vector2(0, -180), Flow.Screens.Pop);
    }
}
