/*
 * Shapes a page of matches and the user's totals, which OrviApiMatchesResult reads from the
 * answer's JSON.
 */
namespace Orvi.Sdk.Models;

public enum MatchState { All = 0, Pending = 1, Completed = 2 }

/// <summary>One page of matches and the user's totals.</summary>
public class OrviMatches
{
    public OrviMatch[]? matches;
    /// <summary>
    /// Null when the answer carries no totals; OrviApiMatchesResult passes that null on as Stat.
    /// </summary>
    public OrviMatchStat? stats;
}

public class OrviMatch
{
    public string? matchId;
    public string? state;
    public long createdAt;
    public long updatedAt;
    public OrviMatchUser? initiator;
    public OrviMatchUser? target;
}

public class OrviMatchUser
{
    public string? facebookId;
    public string? username;
    public int score;
    public string? userId;
}

public class OrviMatchStat
{
    public int wins;
    public int total;
}
