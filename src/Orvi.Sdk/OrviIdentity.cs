using System.Text.RegularExpressions;

namespace Orvi.Sdk;

/// <summary>
/// What counts as a user id and an access token. The id goes into request paths and the token into a
/// header, so only plain strings of a safe alphabet are taken; anything else in an answer or in the
/// store is no identity at all.
/// </summary>
public static partial class OrviIdentity
{
    public const int MaxUserIdLength = 128;
    public const int MaxAccessTokenLength = 1024;

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex UserIdShape();

    /// <summary>Visible ASCII only: no space, no line break, nothing that could end the header it travels in.</summary>
    [GeneratedRegex("^[\\x21-\\x7E]+$")]
    private static partial Regex AccessTokenShape();

    public static bool IsUserId(object? value) =>
        value is string s && s.Length <= MaxUserIdLength && UserIdShape().IsMatch(s);

    public static bool IsAccessToken(object? value) =>
        value is string s && s.Length <= MaxAccessTokenLength && AccessTokenShape().IsMatch(s);
}
