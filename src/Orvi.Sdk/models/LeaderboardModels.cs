namespace Orvi.Sdk.Models;

/// <summary>Which neighbours of a user a leaderboard page shows.</summary>
public enum LeaderboardSortType { None = 0, Above = 1, Below = 2 }

/// <summary>One page of a leaderboard.</summary>
public class OrviLeaderboardEntries
{
    public OrviLeaderboardEntry[]? entries;
    public long resetAt;
}

public class OrviLeaderboardEntry
{
    public string? facebookId;
    public string? leaderboardId;
    public string? userId;
    public string? username;
    public int rank;
    public int value;
}
