/*
 * Carries Facebook users and their scores; ProfilePatch stores a user's name and id, skipping null
 * or empty values.
 */
namespace Orvi.Sdk.Models;

/// <summary>Facebook's scores list.</summary>
public class FacebookLeaderboardData
{
    public List<FacebookUserScore>? data;
}

public class FacebookUserScore
{
    public int score;
    public int maxLevel;
    public FacebookUser? user;
}

public class FacebookUser
{
    public string? name;
    public string? id;
}
