/*
 * Checks the social graph routes end to end over HTTP: login, profile, friends, scores, game
 * requests and pictures. Each test starts its own server with an empty database, so the players it
 * logs in are the whole population and exact friend lists can be asserted. LoginAsync yields an id
 * and a bearer token, SendAsync puts that token on a request and turns the response into an
 * Answer, and FriendIdsAsync builds on it. The tests live in an abstract class that takes the
 * engine as a constructor argument, and the sealed classes at the end run them once for each
 * engine.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>
/// xUnit does not run an abstract class itself, so a test added here runs through the derived
/// classes, once on each of their engines.
/// </summary>
public abstract class GraphTests(Backend backend)
{
    [SkippableFact]
    public async Task Login_profile_friends_and_scores_work_with_the_social_token()
    {
        await using var server = await TestServer.StartAsync(backend);
        var http = server.Client.Http;
        // Login order matters little here, but all three must exist before the friend calls, so
        // that Carl's absence from the lists below means something.
        var (ann, annToken) = await LoginAsync(http, "Ann");
        var (bob, bobToken) = await LoginAsync(http, "Bob");
        var (_, carlToken) = await LoginAsync(http, "Carl");

        Assert.Equal("Ann", (await SendAsync(http, HttpMethod.Get, "graph/me", annToken)).Json.GetProperty("name").GetString());
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, HttpMethod.Post, "graph/me/friends", annToken, Json(new { id = bob }))).Status);
        // Ann added Bob, yet the list is read with Bob's token: the link has to work in both
        // directions. Single also proves that Carl, who is logged in too, is no longer counted as
        // a friend once a real link exists.
        var friends = (await SendAsync(http, HttpMethod.Get, "graph/me/friends", bobToken)).Json.GetProperty("data");
        Assert.Equal(ann, Assert.Single(friends.EnumerateArray()).GetProperty("id").GetString());

        // Bob sends 12 and then 3, so a server that kept the latest score instead of the best
        // would show 3 below. Carl's 99 would top the list if scores of players who are not
        // friends leaked in.
        await SendAsync(http, HttpMethod.Post, "graph/me/scores", annToken, new FormUrlEncodedContent([new("score", "7")]));
        await SendAsync(http, HttpMethod.Post, "graph/me/scores", bobToken, new FormUrlEncodedContent([new("score", "12")]));
        await SendAsync(http, HttpMethod.Post, "graph/me/scores", bobToken, new FormUrlEncodedContent([new("score", "3")]));
        await SendAsync(http, HttpMethod.Post, "graph/me/scores", carlToken, new FormUrlEncodedContent([new("score", "99")]));

        var scores = (await SendAsync(http, HttpMethod.Get, "graph/some-app/scores", annToken)).Json.GetProperty("data").EnumerateArray()
            .Select(s => (s.GetProperty("user").GetProperty("name").GetString(), s.GetProperty("score").GetInt32()));
        // The list holds the caller and her friends, highest score first: Bob's 12, then Ann's own
        // 7.
        Assert.Equal([("Bob", 12), ("Ann", 7)], scores);
        // The same path under "me" narrows the answer to the caller's own score, so Bob's 12 must
        // be missing here.
        var mine = (await SendAsync(http, HttpMethod.Get, "graph/me/scores", annToken)).Json.GetProperty("data");
        Assert.Equal(7, Assert.Single(mine.EnumerateArray()).GetProperty("score").GetInt32());
    }

    /// <summary>
    /// A null token sends no Authorization header at all, while "wrong" goes out as a well-formed
    /// bearer header with an unknown token. Both must end in 401.
    /// </summary>
    [SkippableTheory]
    [InlineData("graph/me", null)]
    [InlineData("graph/me/friends", "wrong")]
    [InlineData("graph/me/scores", "wrong")]
    public async Task Graph_calls_need_a_valid_social_token(string path, string? token)
    {
        await using var server = await TestServer.StartAsync(backend);
        (await SendAsync(server.Client.Http, HttpMethod.Get, path, token)).AssertError(HttpStatusCode.Unauthorized);
    }

    [SkippableTheory]
    [InlineData("small", 50)]
    [InlineData("normal", 100)]
    [InlineData("large", 200)]
    public async Task Profile_pictures_are_png_of_the_asked_size(string type, int size)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var response = await server.Client.Http.GetAsync($"graph/12345/picture?type={type}");
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // These four bytes open the PNG signature, so the body is checked as well as the declared
        // content type.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
        // A PNG has 8 signature bytes, then the 4-byte length and 4-byte type of its first chunk,
        // IHDR. Width therefore starts at byte 16 and height at byte 20, both big-endian.
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        (await SdkClient.ReadAsync(await server.Client.Http.GetAsync("graph/12345/picture?type=huge"))).AssertError(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Until_a_game_request_every_other_player_is_a_friend_and_after_it_the_recipients_are()
    {
        await using var server = await TestServer.StartAsync(backend);
        var http = server.Client.Http;
        var (ann, annToken) = await LoginAsync(http, "Ann");
        var (bob, bobToken) = await LoginAsync(http, "Bob");

        // Nobody has sent a request yet, so the list falls back to all other players, and Bob is
        // the only one.
        Assert.Equal([bob], await FriendIdsAsync(http, annToken));
        var sent = await SendAsync(http, HttpMethod.Post, "graph/me/apprequests", annToken, Json(new { message = "Come play this great game!" }));
        Assert.Equal([bob], sent.Json.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        Assert.False(string.IsNullOrEmpty(sent.Json.GetProperty("request").GetString()));

        // Carl joins after the request. Ann and Bob are now linked to each other and must not gain
        // him, while Carl has no link of his own and still sees everyone else.
        var (_, carlToken) = await LoginAsync(http, "Carl");
        Assert.Equal([bob], await FriendIdsAsync(http, annToken));
        Assert.Equal([ann], await FriendIdsAsync(http, bobToken));
        // Both sides are sorted because the order of the friend list is not part of what is
        // tested.
        Assert.Equal(new[] { ann, bob }.Order(), (await FriendIdsAsync(http, carlToken)).Order());
        (await SendAsync(http, HttpMethod.Post, "graph/me/apprequests", annToken, Json(new { }))).AssertError(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// The ids are percent-encoded so that each stays one path segment: "..%2Fme" stands for
    /// "../me". Sent unescaped, the client would resolve the dots and request another route.
    /// </summary>
    [SkippableTheory]
    [InlineData("..%2Fme")]
    [InlineData("a%20b")]
    [InlineData("%3Cscript%3E")]
    public async Task A_hostile_picture_id_gets_400(string id)
    {
        await using var server = await TestServer.StartAsync(backend);
        (await SdkClient.ReadAsync(await server.Client.Http.GetAsync($"graph/{id}/picture?type=small"))).AssertError(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Without_redirect_the_picture_is_described_with_its_address()
    {
        await using var server = await TestServer.StartAsync(backend);
        var answer = await SdkClient.ReadAsync(await server.Client.Http.GetAsync("graph/abc123/picture?type=album&redirect=false"));
        var data = answer.Json.GetProperty("data");

        // The type "album" has no size of its own in the table of the size test; it must come out
        // 100 wide, the same as "normal".
        Assert.Equal(100, data.GetProperty("width").GetInt32());
        // Fetching the returned address proves that it leads to a real picture and is not merely
        // present.
        using var picture = await server.Client.Http.GetAsync(data.GetProperty("url").GetString());
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
    }

    private static async Task<List<string?>> FriendIdsAsync(HttpClient http, string token) =>
        [.. (await SendAsync(http, HttpMethod.Get, "graph/me/friends", token)).Json.GetProperty("data").EnumerateArray().Select(f => f.GetProperty("id").GetString())];

    /// <summary>
    /// The media type is given without a charset; the text itself is encoded as UTF-8, the default
    /// of StringContent.
    /// </summary>
    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), new MediaTypeHeaderValue("application/json"));

    private static async Task<(string Id, string Token)> LoginAsync(HttpClient http, string name)
    {
        var answer = await SendAsync(http, HttpMethod.Post, "graph/login", null, Json(new { name }));
        return (answer.Json.GetProperty("id").GetString()!, answer.Json.GetProperty("accessToken").GetString()!);
    }

    /// <summary>
    /// Disposing the request also disposes its content, so a body can be sent once and callers
    /// build a new one for each call. The path has no leading slash and is resolved against the
    /// base address of the client.
    /// </summary>
    private static async Task<Answer> SendAsync(HttpClient http, HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await SdkClient.ReadAsync(await http.SendAsync(request));
    }
}

/// <summary>
/// Needs nothing installed, so these runs are not skipped.
/// </summary>
public sealed class SqliteGraphTests() : GraphTests(Backend.Sqlite);

/// <summary>
/// Skipped unless the environment variable TestServer.PostgresVariable holds a connection string.
/// </summary>
public sealed class PostgresGraphTests() : GraphTests(Backend.Postgres);
