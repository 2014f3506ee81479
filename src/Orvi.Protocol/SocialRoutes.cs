/*
 * Pairs an HTTP verb with a path template for each call and gathers the pairs in All; static
 * initializers run in textual order, so a route declared below All would enter the list as null.
 */
namespace Orvi.Protocol;

/// <summary>The social graph's calls, under <see cref="OrviPaths.Graph"/>, in the graph's own path shapes.</summary>
public static class SocialRoutes
{
    public static readonly OrviRoute Login = new("POST", "login");
    public static readonly OrviRoute Picture = new("GET", "{id}/picture");
    public static readonly OrviRoute Me = new("GET", "me");
    public static readonly OrviRoute MyFriends = new("GET", "me/friends");
    /// <summary>
    /// Shares its path with MyFriends; only the verb tells them apart, as with the two score
    /// routes.
    /// </summary>
    public static readonly OrviRoute AddFriend = new("POST", "me/friends");
    public static readonly OrviRoute MyScores = new("GET", "me/scores");
    public static readonly OrviRoute PostScore = new("POST", "me/scores");
    public static readonly OrviRoute AppScores = new("GET", "{appId}/scores");
    public static readonly OrviRoute AppRequests = new("POST", "me/apprequests");

    /// <summary>Every call above.</summary>
    public static IReadOnlyList<OrviRoute> All { get; } = [Login, Picture, Me, MyFriends, AddFriend, MyScores, PostScore, AppScores, AppRequests];
}
