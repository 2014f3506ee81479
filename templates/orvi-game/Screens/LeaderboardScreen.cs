using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Orvi.Sdk;
using Orvi.Sdk.Models;

namespace OrviGame.Screens;

/// <summary>The best scores of the game's board, asked for each time the screen opens.</summary>
public sealed class LeaderboardScreen : GameScreen
{
    public const int Rows = 8;
    private UIText? _entries;

    protected override void Build(GameObject content)
    {
        var panel = Ui.Box(content, "Panel", new Vector2(440, 640));
        Ui.Label(panel, "LEADERBOARD", 44, new Vector2(0, 260));
        _entries = Ui.Label(panel, "", 26, new Vector2(0, 20), width: 400, height: 400);
        Ui.Button(panel, "ButBack", "BACK", new Vector2(0, -250), Flow.Screens.Pop);
    }

    public override void Shown()
    {
        if (_entries is null) return;
        _entries.Text = "...";
        OrviApi.Instance.GetLeaderboard(GameFlow.BoardName, 0, Rows, page =>
        {
            // The screen may have closed meanwhile; the text is only seen when it opens again.
            _entries.Text = page.Error ? "The leaderboard cannot be reached." : Lines(page);
        });
    }

    private static string Lines(OrviApiLeaderboardResult page)
    {
        if (page.Entries.Count == 0) return "No scores yet.";
        var text = new StringBuilder();
        foreach (var entry in page.Entries)
            text.Append(entry.rank).Append(". ").Append(entry.username).Append("   ").Append(entry.value).Append('\n');
        return text.ToString().TrimEnd();
    }
}
