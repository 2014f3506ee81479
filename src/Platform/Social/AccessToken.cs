namespace Platform.Social;

/// <summary>The token of the signed-in player and the permissions granted to this app.</summary>
public sealed class AccessToken(string tokenString, string userId, IEnumerable<string> permissions)
{
    public string TokenString { get; } = tokenString;
    public string UserId { get; } = userId;
    public IReadOnlyList<string> Permissions { get; } = [.. permissions];

    /// <summary>The token of the player signed in now, or none.</summary>
    public static AccessToken? CurrentAccessToken => SocialPlatform.Current.Session?.Token;

    /// <summary>Never the token itself: it must not reach a log.</summary>
    public override string ToString() => "AccessToken(user " + UserId + ", " + string.Join(",", Permissions) + ")";
}
