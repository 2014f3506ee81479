/*
 * Turns two buttons into pushes on the screen stack. Pausing also stops game time, which MenuPause
 * sets back to 1 on resume, home or replay; game over leaves it alone.
 */
using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's in-game screen: pause and game over.</summary>
public sealed class MenuInGame : ButtonScreen<MenuInGame>
{
    protected override void ClickButton(string button)
    {
        switch (button)
        {
            case "ButPause":
                Time.TimeScale = 0f;
                StateMachine.Instance?.PushState(MenuPause.Instance);
                break;
            case "ButGameover":
                StateMachine.Instance?.PushState(MenuGameOver.Instance);
                break;
        }
    }
}
