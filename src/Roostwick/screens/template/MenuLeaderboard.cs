using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's leaderboard screen; until the leaderboard service arrives it only opens and closes.</summary>
public sealed class MenuLeaderboard : IState<MenuLeaderboard>
{
    public GameObject?[] buttons = [];

    public void StartGame() => ButtonBinding.Bind(buttons, ClickButton);

    private void ClickButton(string button)
    {
        if (button == "ButClose") StateMachine.Instance?.PopState();
    }
}
