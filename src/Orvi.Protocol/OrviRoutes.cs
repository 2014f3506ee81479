/*
 * Pairs each REST call's method with its path template, so the server maps the same text that
 * clients fill in through OrviRoute.Path. Static initializers run from top to bottom, so the route
 * fields must stay above the list that collects them, or it would hold nulls. A new route has to
 * be added to that list by hand. InstallPath chooses between the two install routes by whether a
 * user id is given.
 */
namespace Orvi.Protocol;

/// <summary>The REST API's calls, under <see cref="OrviPaths.Api"/>.</summary>
public static class OrviRoutes
{
    public static readonly OrviRoute Install = new("POST", "applications/{appId}/auth/user");
    /// <summary>
    /// Values fill the placeholders from left to right, app first: Path("a", "u") gives
    /// "applications/a/auth/user/u".
    /// </summary>
    public static readonly OrviRoute InstallKnownUser = new("POST", "applications/{appId}/auth/user/{userId}");

    public static readonly OrviRoute GetUser = new("GET", "users/{userId}");
    public static readonly OrviRoute SetUser = new("PATCH", "users/{userId}");
    /// <summary>
    /// Takes the user before the app, the reverse of InstallKnownUser; swapped values would still
    /// build a path without an error.
    /// </summary>
    public static readonly OrviRoute GetUserProperties = new("GET", "users/{userId}/applications/{appId}/properties");
    public static readonly OrviRoute SetUserProperties = new("PATCH", "users/{userId}/applications/{appId}/properties");
    public static readonly OrviRoute FacebookUsersProperties = new("POST", "users/facebook/applications/{appId}/properties");

    public static readonly OrviRoute LeaderboardPage = new("GET", "leaderboards/entries");
    public static readonly OrviRoute SubmitLeaderboardEntry = new("PUT", "leaderboards/entries/{userId}");

    /// <summary>
    /// Shares its template with ListMatches, so only the method tells the two apart.
    /// </summary>
    public static readonly OrviRoute StartMatch = new("POST", "matches");
    public static readonly OrviRoute ListMatches = new("GET", "matches");
    public static readonly OrviRoute ScoreMatch = new("PATCH", "matches/{matchId}");
    public static readonly OrviRoute SurrenderMatch = new("POST", "matches/{matchId}/surrender");

    public static readonly OrviRoute CrossPromotions = new("GET", "advertisements/xpromo");

    public static readonly OrviRoute PushEvents = new("GET", "push/{appId}/events");
    public static readonly OrviRoute PushData = new("POST", "push/{appId}/data");
    public static readonly OrviRoute PushNotification = new("POST", "push/{appId}/notification");

    /// <summary>Every call above.</summary>
    public static IReadOnlyList<OrviRoute> All { get; } =
    [
        Install, InstallKnownUser, GetUser, SetUser, GetUserProperties, SetUserProperties, FacebookUsersProperties,
        LeaderboardPage, SubmitLeaderboardEntry, StartMatch, ListMatches, ScoreMatch, SurrenderMatch,
        CrossPromotions, PushEvents, PushData, PushNotification,
    ];

    /// <summary>The install of a new user, or the sign-in again of a known one.</summary>
    public static string InstallPath(string appId, string? userId) =>
        string.IsNullOrEmpty(userId) ? Install.Path(appId) : InstallKnownUser.Path(appId, userId);
}
