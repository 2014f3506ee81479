using System.Net;
using System.Net.Http.Headers;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>
/// A player linked to a Facebook id and a social user, with what each route needs to get past its token, route
/// and query checks, so a test can aim at what comes after them.
/// </summary>
public sealed class Callers
{
    private Callers(Player player, SocialLogin social)
    {
        Player = player;
        SocialToken = social.Token;
        FacebookId = social.Id;
    }

    public Player Player { get; }
    public string SocialToken { get; }
    public string FacebookId { get; }
    public string Query => $"name=board&appId={OrviDefaults.AppId}&facebookId={FacebookId}&properties=level";

    public static async Task<Callers> CreateAsync(SdkClient client)
    {
        var player = await client.InstallAsync();
        var social = await client.SocialLoginAsync("Ann");
        var linked = await client.LinkAsync(player, social.Id, social.Token);
        Assert.Equal(HttpStatusCode.OK, linked.Status);
        return new Callers(player, social);
    }

    /// <summary>The request for <paramref name="route"/> with its token, real path values and the query members routes read (<see cref="Query"/> unless told).</summary>
    public HttpRequestMessage Request(Route route, HttpContent? body, string? query = null)
    {
        query ??= Query;
        var path = route.Path(new Dictionary<string, string> { ["userId"] = Player.UserId, ["appId"] = OrviDefaults.AppId, ["name"] = "ADSControl.json" });
        var request = new HttpRequestMessage(new HttpMethod(route.Method), path + "?" + query) { Content = body };
        if (route.Access != Route.Public)
            request.Headers.TryAddWithoutValidation("authorization", route.Access == Route.Player ? Player.Token : SocialToken);
        request.Headers.TryAddWithoutValidation("ORVI-API-KEY", TestApp.ApiKey);
        request.Headers.TryAddWithoutValidation("Password", TestApp.RemoteFilesPassword);
        return request;
    }

    public static ByteArrayContent Json(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        return content;
    }
}
