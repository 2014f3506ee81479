using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's how-to-play screen, closed by its close button or the back key.</summary>
public sealed class MenuTutorial : ButtonScreen<MenuTutorial>
{
    protected override void ClickButton(string button)
    {
        if (button == "ButClose") StateMachine.Instance?.PopState();
    }
}
