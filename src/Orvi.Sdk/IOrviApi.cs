namespace Orvi.Sdk;

/// <summary>
/// A transport of the service pipeline. Each operation delivers at most one result carrying its callback id
/// to <see cref="OrviCallbacks.CallApiCallback"/>, on the main thread.
/// </summary>
public interface IOrviApi
{
    /// <summary>The current access token; "" before the first successful install.</summary>
    string AccessToken { get; }

    /// <summary>The current user id; "" before the first successful install.</summary>
    string UserId { get; }

    /// <summary>One service call; <paramref name="url"/> is relative to the API base address and may carry a query string.</summary>
    void Request(string callbackId, string url, string method, string bodyJson);

    void Install(string callbackId, string appId, string apiKey, string userId, string configJson);

    void SetApiUrl(string callbackId, string apiUrl);
}
