using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's leaderboard screen; until the leaderboard service arrives it only opens and closes.</summary>
public sealed class MenuLeaderboard : ButtonScreen<MenuLeaderboard>
{
    protected override void ClickButton(string button)
    {
        if (button == "ButClose") StateMachine.Instance?.PopState();
    }
}
