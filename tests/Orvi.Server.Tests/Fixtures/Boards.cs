using System.Net;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>Leaderboard calls with the SDK's query members.</summary>
public static class Boards
{
    public const string Name = "leaderboard";

    public static Task<Answer> SubmitAsync(this SdkClient client, Player player, int value, string? userId = null) =>
        client.SendAsync("PUT", $"leaderboards/entries/{userId ?? player.UserId}?name={Name}&appId={OrviDefaults.AppId}", new { value }, player);

    public static Task<Answer> PageAsync(this SdkClient client, Player player, string query = "") =>
        client.GetAsync($"leaderboards/entries?name={Name}&appId={OrviDefaults.AppId}{query}", player);

    /// <summary>Installs one player per value and submits it, in order.</summary>
    public static async Task<List<Player>> FillAsync(this SdkClient client, params int[] values)
    {
        var players = new List<Player>();
        foreach (var value in values)
        {
            var player = await client.InstallAsync();
            Assert.Equal(HttpStatusCode.OK, (await client.SubmitAsync(player, value)).Status);
            players.Add(player);
        }
        return players;
    }

    public static List<(long Rank, long Value, string UserId)> Entries(this Answer answer)
    {
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("value").GetInt64(), e.GetProperty("userId").GetString()!))
            .ToList();
    }

    public static void AssertError(this Answer answer, HttpStatusCode status)
    {
        Assert.Equal(status, answer.Status);
        Assert.Equal(JsonValueKind.Object, answer.Json.ValueKind);
        Assert.False(string.IsNullOrEmpty(answer.Error), "the refusal carries an error member");
    }
}
