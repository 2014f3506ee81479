/*
 * Sends API requests to a test server and turns the responses into a status with parsed JSON.
 * Calls go through the string-bodied SendAsync, which builds the request, and end in ReadAsync,
 * which reads and disposes the response. InstallAsync supplies the Player whose token later calls
 * show. Apart from InstallAsync, the methods don't check the status, so refusals come back as an
 * Answer.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>
/// Json is an undefined element when the response had no body, and reading Error then throws.
/// </summary>
public sealed record Answer(HttpStatusCode Status, JsonElement Json)
{
    /// <summary>
    /// A missing or null "error" member gives an empty string.
    /// </summary>
    public string Error => Json.TryGetProperty("error", out var e) ? e.GetString() ?? "" : "";
}

public sealed record Player(string UserId, string Token);

/// <summary>Speaks to the server the way the SDK does: writes go out as PUT with the method-override header.</summary>
public sealed class SdkClient(Uri baseUrl) : IDisposable
{
    public HttpClient Http { get; } = new() { BaseAddress = baseUrl };

    public async Task<Player> InstallAsync(string? userId = null, string appId = OrviDefaults.AppId, string apiKey = TestApp.ApiKey)
    {
        var answer = await InstallRawAsync(userId, appId, apiKey);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return new Player(answer.Json.GetProperty("userId").GetString()!, answer.Json.GetProperty("accessToken").GetString()!);
    }

    /// <summary>
    /// Without a userId the path names no user; with one, the id is its last segment. A null apiKey
    /// leaves the key header out.
    /// </summary>
    public Task<Answer> InstallRawAsync(string? userId, string appId = OrviDefaults.AppId, string? apiKey = TestApp.ApiKey, params (string Name, string Value)[] headers)
    {
        var path = userId is null ? $"applications/{appId}/auth/user" : $"applications/{appId}/auth/user/{userId}";
        headers = apiKey is null ? headers : [("ORVI-API-KEY", apiKey), .. headers];
        return SendAsync("POST", path, """{"apps":{},"device":{"idfv":"UNITY_ORVI_SDK","idfa":"UNITY_ORVI_SDK"},"display":{},"network":{},"system":{}}""", null, headers);
    }

    public Task<Answer> GetAsync(string path, Player? player) => SendAsync("GET", path, null, player?.Token);

    /// <summary>
    /// Serializes the body, whereas the overload with a token sends its text unchanged. A string
    /// passed here would go out as a quoted JSON string.
    /// </summary>
    public Task<Answer> SendAsync(string method, string path, object? body, Player? player) =>
        SendAsync(method, path, body is null ? null : JsonSerializer.Serialize(body), player?.Token);

    public async Task<Answer> SendAsync(string method, string path, string? body, string? token, params (string Name, string Value)[] headers)
    {
        // GET and DELETE go out as they are, anything else as PUT: a PATCH becomes a PUT with
        // X-HTTP-Method-Override set to PATCH.
        var wire = method is "GET" or "DELETE" ? new HttpMethod(method) : HttpMethod.Put;
        using var request = new HttpRequestMessage(wire, OrviDefaults.ApiPath.TrimStart('/') + "/" + path);
        if (wire == HttpMethod.Put)
        {
            // A caller's own override header takes the place of the default, so a test can send a
            // different or odd one; the name is compared case-sensitively.
            if (!headers.Any(h => h.Name == "X-HTTP-Method-Override"))
                request.Headers.Add("X-HTTP-Method-Override", method);
            request.Content = new StringContent(body ?? "", Encoding.UTF8);
            // Replaces the text/plain type that StringContent sets by itself.
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        }
        request.Headers.TryAddWithoutValidation("accept", "application/json; charset=UTF-8");
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", token);
        // Added without validation, so that malformed values reach the server instead of throwing
        // here.
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        return await ReadAsync(await Http.SendAsync(request));
    }

    public static async Task<Answer> ReadAsync(HttpResponseMessage response)
    {
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync();
            // Empty text isn't valid JSON and would make Parse throw. The clone doesn't depend on
            // the parsed document's lifetime.
            var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
            return new Answer(response.StatusCode, json);
        }
    }

    public void Dispose() => Http.Dispose();
}
