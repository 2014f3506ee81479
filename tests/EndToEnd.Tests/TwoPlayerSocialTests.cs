/*
 * Plays two players through the real desktop executable against a server hosted inside the test
 * process, then reads the results over HTTP. Each player needs two runs in order: a scripted
 * login, then an autoplay run on the same data folder, which is what ties the lost runs to that
 * player. The boards are read only after both have finished, by accounts that are neither Alice
 * nor Bob, and must agree on the level of each.
 */
using System.Net.Http.Json;
using System.Text.Json;
using EndToEnd.Tests.Support;
using Orvi.Server.Hosting;

namespace EndToEnd.Tests;

/// <summary>
/// Two players with their own data folders on one backend: each logs in by script, then the bot loses
/// runs; both names and levels reach the global board and the friends' scores.
/// </summary>
public sealed class TwoPlayerSocialTests
{
    private const string AppId = "roostwick";
    private const string ApiKey = "roostwick-desktop-key"; // the desktop settings record's app

    [Fact]
    public async Task Two_players_log_in_by_script_lose_runs_and_appear_on_both_boards()
    {
        using var serverData = new TempFolder();
        // Declared after its data folder, so it is disposed first and the folder is deleted only
        // once the server has stopped. Rate limits are off because the whole exchange comes from
        // one machine in quick succession.
        await using var server = await OrviServerHost.StartAsync(new OrviServerOptions
        {
            DataFolder = serverData.Path,
            DefaultApp = new AppOptions { Id = AppId, ApiKey = ApiKey },
            RateLimits = new RateLimitOptions { Enabled = false },
        });
        var url = server.BaseUrl.ToString().TrimEnd('/');
        using var alice = new TempFolder();
        using var bob = new TempFolder();

        foreach (var (name, data, seed) in new[] { ("Alice", alice, "3"), ("Bob", bob, "11") })
        {
            var script = data.File("login.txt");
            // The order matters: the login is opened, the name typed, then enter confirms it. The
            // last step stands at 70, well inside the 240 frames of the run.
            File.WriteAllLines(script, ["30 click ButFacebook", $"60 type {name}", "70 key enter"]);
            var login = DesktopProcess.Run("--headless", "--server", url, "--data-dir", data.Path, "--frames", "240", "--script", script);
            Assert.True(login.ExitCode == 0, login.Errors);
            // A zero exit code alone would not show that the login went through, so the event the
            // game recorded is checked too.
            Assert.Contains("\"Login success\"", File.ReadAllText(Path.Combine(data.Path, "social", "app-events.jsonl")), StringComparison.Ordinal);

            // The fixed seed gives each player a different game, and the run must be long enough
            // to lose at least once, because the boards are checked for a level from a lost run.
            var play = DesktopProcess.Run("--headless", "--autoplay", "--seed", seed, "--server", url, "--data-dir", data.Path, "--frames", "12000");
            Assert.True(play.ExitCode == 0, play.Errors);
            using var summary = JsonDocument.Parse(play.LastLine);
            Assert.True(summary.RootElement.GetProperty("runsLost").GetInt32() >= 1, play.LastLine);
        }

        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        var board = await GlobalBoardAsync(http);
        var friends = await FriendsScoresAsync(http);
        foreach (var name in new[] { "Alice", "Bob" })
        {
            Assert.True(board.TryGetValue(name, out var level) && level >= 1, $"{name} on the global board: {string.Join(", ", board)}");
            // The two boards are filled separately, so equal levels show that the same result
            // reached both.
            Assert.Equal(level, friends[name]);
        }
    }

    /// <summary>The top page as a newly installed player reads it.</summary>
    private static async Task<Dictionary<string, int>> GlobalBoardAsync(HttpClient http)
    {
        using var install = new HttpRequestMessage(HttpMethod.Post, $"api/v1/applications/{AppId}/auth/user") { Content = JsonContent.Create(new { }) };
        install.Headers.Add("ORVI-API-KEY", ApiKey);
        using var installed = await http.SendAsync(install);
        var token = (await installed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("accessToken").GetString();
        using var page = new HttpRequestMessage(HttpMethod.Get, $"api/v1/leaderboards/entries?name=leaderboard&appId={AppId}&offset=0&limit=20");
        // The token goes out bare, with no scheme in front, so the header is added without the
        // format check. The graph request below uses Bearer instead.
        page.Headers.TryAddWithoutValidation("authorization", token);
        using var answer = await http.SendAsync(page);
        var entries = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("entries").EnumerateArray();
        return entries.ToDictionary(e => e.GetProperty("username").GetString()!, e => e.GetProperty("value").GetInt32());
    }

    /// <summary>The app's social scores as a third player sees them: with no game request sent, everyone is a friend.</summary>
    private static async Task<Dictionary<string, int>> FriendsScoresAsync(HttpClient http)
    {
        using var login = await http.PostAsJsonAsync("graph/login", new { name = "Checker" });
        var token = (await login.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("accessToken").GetString();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"graph/{AppId}/scores");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        var scores = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").EnumerateArray();
        // ToDictionary throws on a repeated name, so a player listed twice fails the test as well.
        return scores.ToDictionary(s => s.GetProperty("user").GetProperty("name").GetString()!, s => s.GetProperty("score").GetInt32());
    }
}
