/*
 * Submits scores to one leaderboard as different players and checks the pages the server answers
 * with. FillAsync installs and submits, and AssertRanksAsync then compares what PageAsync and
 * Entries read back. Players and values are matched by index, so the list from FillAsync must be
 * passed on with the same values in the same order.
 */
using System.Net;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>Leaderboard calls with the SDK's query members.</summary>
public static class Boards
{
    public const string Name = "leaderboard";

    /// <summary>
    /// A userId other than the player's own still travels with the player's token, so a test can
    /// submit in another user's name.
    /// </summary>
    public static Task<Answer> SubmitAsync(this SdkClient client, Player player, int value, string? userId = null) =>
        client.SendAsync("PUT", $"leaderboards/entries/{userId ?? player.UserId}?name={Name}&appId={OrviDefaults.AppId}", new { value }, player);

    /// <summary>
    /// The query is appended as it stands, so it has to start with "&amp;".
    /// </summary>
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

    /// <summary>The top page holds every value in order, and each player's own rank points at its own value.</summary>
    public static async Task AssertRanksAsync(this SdkClient client, IReadOnlyList<Player> players, int[] values)
    {
        // The comparison needs the whole board on one page, so it suits at most 100 values and a
        // board without other entries.
        var top = (await client.PageAsync(players[0], "&limit=100")).Entries();
        Assert.Equal(values.OrderDescending().Select(v => (long)v), top.Select(e => e.Value));
        Assert.Equal(Enumerable.Range(1, values.Length).Select(r => (long)r), top.Select(e => e.Rank));
        var ownRanks = new List<long>();
        for (var i = 0; i < players.Count; i++)
        {
            var own = Assert.Single((await client.PageAsync(players[i], $"&limit=1&userId={players[i].UserId}")).Entries());
            Assert.Equal((players[i].UserId, (long)values[i]), (own.UserId, own.Value));
            // Ranks start at 1, so rank 3 reads top[2]. Comparing values, not user ids, lets tied
            // players come in either order.
            Assert.Equal(own.Value, top[(int)own.Rank - 1].Value);
            ownRanks.Add(own.Rank);
        }
        // Sorted, the own ranks must run from 1 to n, so even tied players may not share one.
        Assert.Equal(top.Select(e => e.Rank), ownRanks.Order());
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
        // Checked before Error is read, because looking up a member throws on anything but a JSON
        // object, such as the undefined element of an empty body.
        Assert.Equal(JsonValueKind.Object, answer.Json.ValueKind);
        Assert.False(string.IsNullOrEmpty(answer.Error), "the refusal carries an error member");
    }
}
