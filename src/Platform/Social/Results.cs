/*
 * Defines what social calls hand to their callbacks: an interface per kind of call and an
 * immutable class behind each. The classes share Result, which holds the raw text, the error and
 * the cancelled flag, and add only what their own call returns.
 */
namespace Platform.Social;

/// <summary>What every social call answers: the raw text, and an error text that is empty on success.</summary>
public interface IResult
{
    string RawResult { get; }
    /// <summary>
    /// Null on success, not an empty string, in every Result.
    /// </summary>
    string? Error { get; }
    /// <summary>
    /// Separate from Error: a cancelled game request has a null Error, so a null Error alone does
    /// not mean it was sent.
    /// </summary>
    bool Cancelled { get; }
}

public interface ILoginResult : IResult
{
    AccessToken? AccessToken { get; }
}

public interface IGraphResult : IResult
{
    /// <summary>The answer's bytes, for pictures.</summary>
    byte[]? Bytes { get; }
}

public interface IAppRequestResult : IResult
{
    string? RequestID { get; }
    IReadOnlyList<string> To { get; }
}

public interface IAppInviteResult : IResult;

public class Result(string rawResult, string? error = null, bool cancelled = false) : IResult
{
    public string RawResult { get; } = rawResult;
    /// <summary>
    /// Folds an empty error into null, so callers need only a null test.
    /// </summary>
    public string? Error { get; } = string.IsNullOrEmpty(error) ? null : error;
    public bool Cancelled { get; } = cancelled;
}

public sealed class LoginResult(string rawResult, AccessToken? accessToken, string? error = null, bool cancelled = false)
    : Result(rawResult, error, cancelled), ILoginResult
{
    public AccessToken? AccessToken { get; } = accessToken;
}

/// <summary>
/// Passes no cancelled flag on, so Cancelled is false for every graph result.
/// </summary>
public sealed class GraphResult(string rawResult, string? error = null, byte[]? bytes = null) : Result(rawResult, error), IGraphResult
{
    public byte[]? Bytes { get; } = bytes;
}

public sealed class AppRequestResult(string rawResult, string? requestId, IReadOnlyList<string> to, string? error = null, bool cancelled = false)
    : Result(rawResult, error, cancelled), IAppRequestResult
{
    public string? RequestID { get; } = requestId;
    public IReadOnlyList<string> To { get; } = to;
}

public sealed class AppInviteResult(string rawResult, string? error = null, bool cancelled = false)
    : Result(rawResult, error, cancelled), IAppInviteResult;
