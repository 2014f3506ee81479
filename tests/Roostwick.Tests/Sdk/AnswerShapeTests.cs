/*
 * Feeds the SDK answers that are not JSON objects, answers naming another callback, and servers
 * that never reply, and checks that callers still get a usable error result. Start creates the
 * world and remembers it, and _owned collects the servers, so Dispose can end both. InstallThenGet
 * runs the common path: install, ask for the user data, pump frames until the callback has run.
 * The failure tests use a short timeout so that they end quickly.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>Answers the real backend never gives and failures without any answer, over loopback.</summary>
public sealed class AnswerShapeTests : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private SdkWorld? _world;

    public void Dispose()
    {
        // The world goes first, so the client is gone before the servers it talks to are closed.
        _world?.Dispose();
        foreach (var o in _owned) o.Dispose();
    }

    /// <summary>
    /// Only the latest world is remembered for Dispose, so call this once per test.
    /// </summary>
    private SdkWorld Start(Uri backend, TimeSpan? timeout = null) => _world = new SdkWorld(backend, timeout: timeout);

    private OrviApiResult InstallThenGet(ScriptedServer server)
    {
        var world = Start(server.BaseUrl);
        world.InitAndAuthenticate();
        OrviApiResult? result = null;
        OrviApi.Instance.GetUserData(r => result = r);
        world.PumpUntil(() => result is not null);
        return result!;
    }

    /// <summary>
    /// A success status is not enough: [1,2,3] is valid JSON but no object, and an empty body is no
    /// JSON at all, so both count as errors just like the 502 page.
    /// </summary>
    [Theory]
    [InlineData(200, "[1,2,3]")]
    [InlineData(200, "")]
    [InlineData(204, "")]
    [InlineData(502, "<html>Bad gateway</html>")]
    public void An_answer_that_is_no_json_object_reaches_the_callback_as_an_error_with_an_empty_dictionary(int status, string body)
    {
        var server = new ScriptedServer { Answer = (status, body) };
        _owned.Add(server);

        var result = InstallThenGet(server);

        Assert.True(result.Error);
        Assert.Empty(result.ResultDictionary!);
        // The raw body is kept, so a caller can still see what the server really sent.
        Assert.Equal(body, result.ResponseText);
        // None of these bodies names a callback, so the id is the one the request was sent with.
        Assert.StartsWith("orviapi-request-", result.CallbackId, StringComparison.Ordinal);
    }

    [Fact]
    public void A_callback_id_inside_an_error_answer_wins_over_the_one_the_request_was_sent_with()
    {
        var server = new ScriptedServer();
        _owned.Add(server);
        var world = Start(server.BaseUrl);
        world.InitAndAuthenticate();
        OrviApiResult? named = null, sender = null;
        var now = DateTimeOffset.UtcNow;
        // Frozen before the request goes out, so its id can be worked out again for the check at
        // the end.
        OrviCallbacks.Clock = new FrozenClock(now);
        var namedId = OrviCallbacks.RegisterCallback<OrviApiResult>("Game", "Named", r => named = r);
        // Set only after the install has finished and the id is known, so just the next request
        // gets this refusal.
        server.Answer = (400, $$"""{"error":"refused","callbackId":"{{namedId}}"}""");

        OrviApi.Instance.GetUserData(r => sender = r);
        world.PumpUntil(() => named is not null);

        Assert.True(named!.Error);
        Assert.Equal(namedId, named.CallbackId);
        Assert.Equal("refused", named.ResultDictionary!["error"]);
        Assert.Null(sender);
        // The answer used up the named callback only: the request's own stays registered and was
        // never called.
        Assert.True(OrviCallbacks.IsRegistered("orviapi-request-" + now.UtcTicks));
        Assert.False(OrviCallbacks.IsRegistered(namedId));
    }

    /// <summary>
    /// With true the connection is accepted and then left silent, so only the 300 ms timeout can
    /// end it. With false nobody accepts. Both must come out as the same kind of error.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_server_gives_an_error_result_within_the_timeout(bool acceptsButNeverAnswers)
    {
        var dead = new DeadServer(acceptsButNeverAnswers);
        _owned.Add(dead);
        var world = Start(dead.BaseUrl, TimeSpan.FromMilliseconds(300));
        var sdk = OrviSdk.Instance;
        OrviApiResult? installed = null;
        sdk.Api.Install("roostwick", "key", "", null, r => installed = r);

        world.PumpUntil(() => installed is not null, seconds: 5);

        Assert.True(installed!.Error);
        Assert.StartsWith("orviapi-install-", installed.CallbackId, StringComparison.Ordinal);
        // There was no body to read an error from, so the SDK has to supply the text itself.
        Assert.IsType<string>(installed.ResultDictionary!["error"]);
        Assert.Contains(world.LogText, l => l.StartsWith("HttpApi: Error with http://127.0.0.1:", StringComparison.Ordinal));
        Assert.False(OrviSdk.Installed);
        world.Host.StepFrames(3);
    }

    [Fact]
    public void An_install_that_fails_leaves_the_sdk_unauthenticated_and_the_handler_only_stored()
    {
        var dead = new DeadServer(accepts: false);
        _owned.Add(dead);
        var world = Start(dead.BaseUrl, TimeSpan.FromMilliseconds(300));
        var sdk = OrviSdk.Instance;
        sdk.Init();

        // Init takes no callback, so the log line serves as the sign that the install has failed.
        world.PumpUntil(() => world.LogText.Contains("OrviSdk: Error while installing appId = roostwick"), seconds: 5);
        var called = false;
        // Assigned after the failure: the setter may keep the handler but must not run it, as
        // nobody is authenticated.
        sdk.OnAuthenticated = () => called = true;

        Assert.False(OrviSdk.Installed);
        Assert.False(called);
    }
}
