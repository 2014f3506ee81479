/*
 * Runs a real server in the test process for the device tests and offers a small HTTP client
 * beside it. StartAsync is the way in, since the constructor is private and needs a server already
 * running. InstallUserAsync creates a player and gives the id and token that NotifyAsync needs for
 * sending a push. The instance owns the server, the client and the data folder, and disposing it
 * ends all three.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Platform.Tests.Android;

/// <summary>A real backend on a free loopback port, and a plain HTTP player to send pushes from.</summary>
internal sealed class Backend : IAsyncDisposable
{
    public const string AppId = "roostwick";
    /// <summary>
    /// Given to the server as its app's key and sent by clients, so tests that expect success must
    /// use this same value.
    /// </summary>
    public const string ApiKey = "platform-test-key";

    private readonly string _folder;
    private readonly HttpClient _http = new();

    private Backend(RunningServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public RunningServer Server { get; }

    public static async Task<Backend> StartAsync()
    {
        // The system picks a unique name, so backends running side by side do not share data.
        var folder = Directory.CreateTempSubdirectory("platform-test-").FullName;
        // Rate limits are off so that quick bursts of test requests are not refused.
        var server = await OrviServerHost.StartAsync(new OrviServerOptions
        {
            DataFolder = folder,
            DefaultApp = new AppOptions { Id = AppId, ApiKey = ApiKey },
            RateLimits = new RateLimitOptions { Enabled = false },
        });
        return new Backend(server, folder);
    }

    /// <summary>Installs a player over HTTP and gives its access token.</summary>
    public async Task<string> InstallAsync() => (await InstallUserAsync()).Token;

    /// <summary>
    /// Posts an empty JSON object with the app's key in a header and reads both values from the
    /// answer. An answer without one of them throws at GetProperty.
    /// </summary>
    public async Task<(string UserId, string Token)> InstallUserAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.ApiUrl + $"/applications/{AppId}/auth/user") { Content = JsonContent.Create(new { }) };
        request.Headers.Add("ORVI-API-KEY", ApiKey);
        using var response = await _http.SendAsync(request);
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        return (answer.GetProperty("userId").GetString()!, answer.GetProperty("accessToken").GetString()!);
    }

    /// <summary>
    /// The token names the sender and userId the receiver, so a push between friends takes two
    /// installed players.
    /// </summary>
    public async Task NotifyAsync(string token, string userId, string title)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.ApiUrl + $"/push/{AppId}/notification")
        {
            Content = JsonContent.Create(new { userIds = userId, notification = new { title, body = "from a friend" }, data = new { section = "matches" } }),
        };
        // The token goes out bare, without a scheme before it, and so skips the client's check of
        // the header's format.
        request.Headers.TryAddWithoutValidation("authorization", token);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        // The server must stop before its data folder is deleted, as it may still have files open
        // there.
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
