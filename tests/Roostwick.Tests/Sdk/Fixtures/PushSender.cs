/*
 * Sends push notifications to the backend over plain HTTP, as an installation separate from the
 * SDK's. NotifyAsync installs a user on its first call and reuses that access token for later
 * pushes, so one instance stays one sender until disposed.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>Another player, over plain HTTP, who sends pushes to the game under test.</summary>
public sealed class PushSender(Uri backend) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = backend };
    private string? _token;

    public async Task NotifyAsync(string userId, string title, string section)
    {
        _token ??= await InstallAsync();
        using var push = new HttpRequestMessage(HttpMethod.Post, $"api/v1/push/{SdkTestApp.Id}/notification")
        {
            Content = JsonContent.Create(new { userIds = userId, notification = new { title, body = "b" }, data = new { section } }),
        };
        // Added without validation so that the bare token goes out as it is, not parsed as a
        // scheme with a parameter.
        push.Headers.TryAddWithoutValidation("authorization", _token);
        (await _http.SendAsync(push)).EnsureSuccessStatusCode();
    }

    private async Task<string> InstallAsync()
    {
        using var install = new HttpRequestMessage(HttpMethod.Post, $"api/v1/applications/{SdkTestApp.Id}/auth/user") { Content = JsonContent.Create(new { }) };
        install.Headers.Add("ORVI-API-KEY", SdkTestApp.ApiKey);
        using var answer = await _http.SendAsync(install);
        // An answer without accessToken throws here, before the push is sent.
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("accessToken").GetString()!;
    }

    public void Dispose() => _http.Dispose();
}
