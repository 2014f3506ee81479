/*
 * Sends malformed text, NUL characters and broken forms to the server and checks that it refuses
 * them cleanly. Two tests walk the route table from Route.All, so a route listed there is covered
 * without a change here; the others aim at single routes that store or look up text. Callers
 * creates the identities and builds a request that suits the access a route asks for. Bodies are
 * put together as raw bytes, since a JSON serializer or a .NET string could not carry the invalid
 * sequences.
 */
using System.Net;
using System.Text;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>Input no client should send: every route answers it with a 4xx and a JSON error, and nothing of it is stored.</summary>
public abstract class HostileInputTests(Backend backend)
{
    /// <summary>JSON string literals that hold no valid text: unpaired surrogates, and bytes that are not UTF-8.</summary>
    private static readonly byte[][] BadTexts =
    [
        Ascii("\"\\ud800\""),
        Ascii("\"x\\udc00\""),
        Ascii("\"\\ud800\\u0041\""),
        [0x22, 0xFF, 0x22],
        [0x22, 0x61, 0xC3, 0x22],
        [0x22, 0xED, 0xA0, 0x80, 0x22],
    ];

    /// <summary>Where in a body the bad text sits: a value, a member name, nested in an object, in an array.</summary>
    private static readonly Func<byte[], byte[]>[] Placements =
    [
        bad => [.. Ascii("{\"username\":"), .. bad, .. Ascii("}")],
        bad => [.. Ascii("{"), .. bad, .. Ascii(":1}")],
        bad => [.. Ascii("{\"properties\":{\"level\":"), .. bad, .. Ascii("},\"data\":{\"k\":\"v\"}}")],
        bad => [.. Ascii("{\"data\":{"), .. bad, .. Ascii(":\"v\"},\"userIds\":\"x\"}")],
        bad => [.. Ascii("{\"value\":1,\"score\":1,\"tags\":["), .. bad, .. Ascii("]}")],
    ];

    /// <summary>
    /// Sends the 6 bad texts in 5 placements, 30 bodies for every route that is not a GET, all to
    /// one server. An early body that damaged its state would therefore show up in later answers
    /// too.
    /// </summary>
    [SkippableFact]
    public async Task Invalid_text_anywhere_in_a_body_gets_400_on_every_route_that_reads_one()
    {
        await using var server = await TestServer.StartAsync(backend);
        var callers = await Callers.CreateAsync(server.Client);
        foreach (var route in Route.All(server.Server.Services).Where(r => r.Method != "GET"))
            foreach (var bad in BadTexts)
                foreach (var place in Placements)
                {
                    // Built anew inside the innermost loop, because HttpClient refuses to send the
                    // same request message twice.
                    using var request = callers.Request(route, Callers.Json(place(bad)));
                    var answer = await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request));
                    if (route.IsInstall)
                    {
                        Assert.Equal(HttpStatusCode.OK, answer.Status); // the install ignores what the device tells of itself
                        continue;
                    }
                    // Latin-1 maps every byte to one character, so the failure message can show
                    // bodies that are not valid UTF-8.
                    Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{route.Key} with {Encoding.Latin1.GetString(place(bad))} answered {answer.Status}");
                    // Many of these bodies would earn a 400 anyway, for a missing member or a
                    // wrong type. The message proves that the text check was what refused them.
                    Assert.Contains("invalid text", answer.Error, StringComparison.Ordinal);
                }
    }

    [SkippableFact]
    public async Task Invalid_text_in_a_query_never_gets_a_5xx_on_any_route()
    {
        await using var server = await TestServer.StartAsync(backend);
        var callers = await Callers.CreateAsync(server.Client);
        // In order: a byte that UTF-8 does not use, an encoded surrogate, a two-byte sequence cut
        // short, a NUL, and an escaped percent sign. The last decodes once to the harmless text
        // "%FF" and turns invalid only if something decodes it a second time.
        string[] bad = ["%FF", "%ED%A0%80", "%C3", "%00", "%25FF"];
        foreach (var route in Route.All(server.Server.Services))
            foreach (var text in bad)
                foreach (var member in new[] { "name", "appId", "userId", "facebookId", "properties", "offset", "type", "state" })
                {
                    // The bad member is added to a query that is otherwise usable, so a route can
                    // get past its other parameters and reach this one.
                    var query = callers.Query + $"&{member}={text}";
                    using var request = callers.Request(route, route.Method == "GET" ? null : new StringContent("{}"), query);
                    // Headers only: the push stream answers 200 and stays open.
                    using var response = await server.Client.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                    // A success is accepted, since a route may ignore a member it does not know.
                    // What is ruled out is an unhandled failure, and a refusal has to carry the
                    // usual JSON error.
                    Assert.True((int)response.StatusCode < 500, $"{route.Key}?{query} answered {response.StatusCode}");
                    if ((int)response.StatusCode >= 400)
                        (await SdkClient.ReadAsync(response)).AssertError(response.StatusCode);
                }
    }

    [SkippableTheory]
    [InlineData("PATCH", "/api/v1/users/{userId}", Route.Player, """{"username":"a\u0000b"}""")]
    [InlineData("PATCH", "/api/v1/users/{userId}", Route.Player, """{"facebookId":"1\u00002"}""")]
    [InlineData("POST", "/graph/me/friends", Route.Social, """{"id":"\u0000"}""")]
    [InlineData("POST", "/graph/login", Route.Public, """{"name":"A\u0000"}""")]
    public async Task A_nul_character_in_a_text_the_server_keeps_or_looks_up_gets_400(string method, string path, string access, string body)
    {
        await using var server = await TestServer.StartAsync(backend);
        var callers = await Callers.CreateAsync(server.Client);
        var route = new Route(method, path, access, null);
        using var request = callers.Request(route, new StringContent(body));
        (await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request))).AssertError(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task A_property_that_cannot_be_written_back_is_never_stored_so_friends_lookups_keep_answering()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (me, friend) = (await server.Client.InstallAsync(), await server.Client.InstallAsync());
        var social = await server.Client.SocialLoginAsync("Friend");
        // The link ties the social id to the friend's user, which is how the lookup by facebookIds
        // below finds that user.
        await server.Client.LinkAsync(friend, social.Id, social.Token);
        var path = $"users/{friend.UserId}/applications/roostwick/properties";
        (await server.Client.SendAsync("PATCH", path, """{"properties":{"level":"\ud800"}}""", friend.Token)).AssertError(HttpStatusCode.BadRequest);
        (await server.Client.SendAsync("PATCH", path, """{"properties":{"\udfff":1}}""", friend.Token)).AssertError(HttpStatusCode.BadRequest);

        var lookup = await server.Client.SendAsync("POST", "users/facebook/applications/roostwick/properties?properties=level", new { facebookIds = social.Id }, me);
        Assert.Equal(HttpStatusCode.OK, lookup.Status);
        // The user must still be found, with no properties: the refused update leaves nothing
        // behind and does not hide the player.
        Assert.Empty(Assert.Single(lookup.Json.GetProperty("users").EnumerateArray()).GetProperty("properties").EnumerateObject());
        // The lookup asked for "level" alone, so it could not reveal the second update, whose
        // member name was the bad part. Reading the full set covers that one.
        Assert.Empty((await server.Client.GetAsync(path, friend)).Json.GetProperty("properties").EnumerateObject());
    }

    /// <summary>
    /// The cases are: no boundary, a part without its closing boundary, a part cut off inside its
    /// headers, a boundary of 71 characters where MIME allows 70, and 1026 fields where ASP.NET
    /// Core reads 1024 by default. In the last one "score" comes at the end, behind the excess
    /// fields.
    /// </summary>
    public static TheoryData<string, string> MalformedForms => new()
    {
        { "multipart/form-data", "score=5" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"score\"\r\n\r\n5" },
        { "multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"score\"" },
        { "multipart/form-data; boundary=" + new string('b', 71), "--" + new string('b', 71) + "--" },
        { "application/x-www-form-urlencoded", string.Join("&", Enumerable.Range(0, 1025).Select(i => $"f{i}=1")) + "&score=5" },
    };

    [SkippableTheory]
    [MemberData(nameof(MalformedForms))]
    public async Task Malformed_form_bodies_on_the_social_graph_get_400(string contentType, string body)
    {
        await using var server = await TestServer.StartAsync(backend);
        var callers = await Callers.CreateAsync(server.Client);
        var content = new StringContent(body);
        // StringContent labels its body text/plain, so the header is replaced. Parse is needed
        // because the value may carry a boundary parameter.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        using var request = callers.Request(new Route("POST", "/graph/me/scores", Route.Social, null), content);
        (await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request))).AssertError(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// Pass ASCII only: the encoder turns any other character into a question mark, which would
    /// quietly make a bad text valid. Bytes outside ASCII are written as array literals instead.
    /// </summary>
    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}

/// <summary>
/// Runs the whole set on SQLite.
/// </summary>
public sealed class SqliteHostileInputTests() : HostileInputTests(Backend.Sqlite);

/// <summary>
/// The run where a NUL that slipped through would meet PostgreSQL's own refusal; skipped when no
/// server is configured.
/// </summary>
public sealed class PostgresHostileInputTests() : HostileInputTests(Backend.Postgres);
