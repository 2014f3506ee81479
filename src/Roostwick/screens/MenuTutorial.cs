using Engine;

namespace Roostwick;

/// <summary>How to play: pages over the start screen, closed by its close button or the back key.</summary>
public sealed class MenuTutorial : ButtonScreen<MenuTutorial>
{
    protected override void ClickButton(string button)
    {
        SoundManager.Play_Click();
        if (button == "ButClose") StateMachine.Instance?.PopState();
    }
}
