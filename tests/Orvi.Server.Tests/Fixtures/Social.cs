/*
 * Signs users in to the social graph and links them to players. SocialLoginAsync yields an id and
 * a token, and LinkAsync shows that token in its own header beside the player's access token.
 * Graph calls go through GraphAsync, which uses the real HTTP method and a Bearer token, without
 * the API path prefix or method override of SdkClient.SendAsync.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Orvi.Server.Tests.Fixtures;

public sealed record SocialLogin(string Id, string Token);

/// <summary>The social-graph stand-in: players signing in, and the proof a user link needs.</summary>
public static class Social
{
    public const string TokenHeader = "X-Social-Access-Token";

    public static async Task<SocialLogin> SocialLoginAsync(this SdkClient client, string name)
    {
        var answer = await client.GraphAsync(HttpMethod.Post, "graph/login", null, Json(new { name }));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return new SocialLogin(answer.Json.GetProperty("id").GetString()!, answer.Json.GetProperty("accessToken").GetString()!);
    }

    /// <summary>Links the player to the social id, showing the given social token (the id's own unless told).</summary>
    public static Task<Answer> LinkAsync(this SdkClient client, Player player, string facebookId, string? socialToken, object? extra = null)
    {
        // An extra object replaces the whole body, so it must hold facebookId itself if the link
        // needs it.
        var body = JsonSerializer.Serialize(extra ?? new { facebookId });
        // A null social token sends no header at all, which lets a test try a link without proof.
        return client.SendAsync("PATCH", $"users/{player.UserId}", body, player.Token,
            socialToken is null ? [] : [(TokenHeader, socialToken)]);
    }

    /// <summary>
    /// The path is resolved against the client's base address; a null token leaves out the
    /// Authorization header.
    /// </summary>
    public static async Task<Answer> GraphAsync(this SdkClient client, HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await SdkClient.ReadAsync(await client.Http.SendAsync(request));
    }

    public static StringContent Json(object body) => new(JsonSerializer.Serialize(body), new MediaTypeHeaderValue("application/json"));
}
