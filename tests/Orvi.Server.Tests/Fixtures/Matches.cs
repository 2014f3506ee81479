/*
 * Plays matches between players who are linked to social users. LinkedAsync makes such a player,
 * StartedAsync opens a match between two of them, and the id it returns goes into ScoreAsync and
 * SurrenderAsync. The requests name the caller by Facebook id and also carry that caller's access
 * token. Methods that return an Answer leave its status unchecked, so a test can examine refusals
 * too.
 */
using System.Net;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

public sealed record LinkedPlayer(Player Player, string FacebookId);

/// <summary>Match calls with the SDK's members.</summary>
public static class Matches
{
    /// <summary>A player linked to a new social user of that name.</summary>
    public static async Task<LinkedPlayer> LinkedAsync(this SdkClient client, string name)
    {
        var player = await client.InstallAsync();
        var social = await client.SocialLoginAsync(name);
        // The last argument replaces LinkAsync's default body, so facebookId has to be repeated
        // beside the username.
        var linked = await client.LinkAsync(player, social.Id, social.Token, new { facebookId = social.Id, username = name });
        Assert.Equal(HttpStatusCode.OK, linked.Status);
        return new LinkedPlayer(player, social.Id);
    }

    public static Task<Answer> StartAsync(this SdkClient client, LinkedPlayer me, string targetFacebookId) =>
        client.SendAsync("POST", $"matches?appId={OrviDefaults.AppId}", new { facebookId = me.FacebookId, targetFacebookId }, me.Player);

    /// <summary>
    /// StartAsync for tests that need a running match: a refusal fails here, before the id is read.
    /// </summary>
    public static async Task<string> StartedAsync(this SdkClient client, LinkedPlayer me, LinkedPlayer target)
    {
        var answer = await client.StartAsync(me, target.FacebookId);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty("matchId").GetString()!;
    }

    public static Task<Answer> ScoreAsync(this SdkClient client, LinkedPlayer me, string matchId, int score) =>
        client.SendAsync("PATCH", $"matches/{matchId}", new { facebookId = me.FacebookId, score }, me.Player);

    public static Task<Answer> SurrenderAsync(this SdkClient client, LinkedPlayer me, string matchId) =>
        client.SendAsync("POST", $"matches/{matchId}/surrender", new { facebookId = me.FacebookId }, me.Player);

    /// <summary>
    /// Paging is a parameter of its own so that a test can change or drop it without touching the
    /// filters; both strings have to start with "&amp;".
    /// </summary>
    public static Task<Answer> ListAsync(this SdkClient client, LinkedPlayer me, string query = "", string page = "&offset=0&limit=20") =>
        client.GetAsync($"matches?appId={OrviDefaults.AppId}&facebookId={me.FacebookId}{page}{query}", me.Player);

    public static List<JsonElement> MatchList(this Answer answer)
    {
        // A refusal fails on its status here rather than on the missing "matches" member.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty("matches").EnumerateArray().ToList();
    }
}
