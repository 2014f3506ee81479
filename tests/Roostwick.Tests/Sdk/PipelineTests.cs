/*
 * Follows requests from the API call through the recorder and the backend to the callback.
 * InitAndAuthenticate performs the install that yields the access token and user id, and nearly
 * every test starts with it; calls made without it are answered with an error. Answers arrive only
 * while the world is pumped, so tests send, pump, and then check headers, body, callback ids, log
 * lines and stored values.
 */
using System.Text.Json;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The request pipeline against the real backend over loopback.</summary>
public sealed class PipelineTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns a callback call into a blocking one by pumping until the result is set. Null means not
    /// yet answered, which is why T must be a reference type.
    /// </summary>
    private T Call<T>(Action<Action<T>> send) where T : class
    {
        T? result = null;
        send(r => result = r);
        _world.PumpUntil(() => result is not null);
        return result!;
    }

    [Fact]
    public void Install_sends_the_api_key_and_later_calls_only_the_access_token()
    {
        var sdk = _world.InitAndAuthenticate();
        // The install, then the promotion list the SDK fetches by itself.
        Assert.Equal(["applications/roostwick/auth/user", "advertisements/xpromo"], _world.Recorder.Sent.Select(r => r.ApiPath));
        var install = _world.Recorder.Sent[0];
        Assert.Equal("PUT", install.Method);
        Assert.Equal("POST", install.Header("X-HTTP-Method-Override"));
        Assert.Equal("applications/roostwick/auth/user", install.ApiPath);
        Assert.Equal(SdkTestApp.ApiKey, install.Header("ORVI-API-KEY"));
        // No token exists before the install is answered, so the API key alone identifies this
        // request.
        Assert.Null(install.Header("authorization"));
        Assert.Equal("""{"apps":{},"device":{"idfv":"UNITY_ORVI_SDK","idfa":"UNITY_ORVI_SDK"},"display":{},"network":{},"system":{}}""", install.Body);

        var user = Call<OrviApiResult>(cb => sdk.Api.GetUserData(cb));

        var call = _world.Recorder.Last;
        Assert.Equal("GET", call.Method);
        Assert.Equal("users/" + sdk.Api.UserId, call.ApiPath);
        // The token is sent as it is, with no scheme word before it.
        Assert.Equal(sdk.Api.AccessToken, call.Header("authorization"));
        Assert.Null(call.Header("ORVI-API-KEY"));
        Assert.Equal("", call.Body);
        Assert.False(user.Error, user.ResponseText);
        Assert.Equal(sdk.Api.UserId, user.ResultDictionary!["userId"]);
        Assert.True(sdk.Api.IsNewUser);
        // The id is also written to the preferences, where a later start finds it.
        Assert.Equal(sdk.Api.UserId, Engine.Prefs.GetString("API_USER_ID"));
    }

    [Fact]
    public void Writes_go_out_as_put_naming_their_method_and_carry_the_json_body()
    {
        var sdk = _world.InitAndAuthenticate();

        var patched = Call<OrviApiResult>(cb => sdk.Api.SetUserData(new() { ["username"] = "Hen" }, cb));
        var patch = _world.Recorder.Last;
        Assert.Equal(("PUT", "PATCH", """{"username":"Hen"}"""), (patch.Method, patch.Header("X-HTTP-Method-Override"), patch.Body));
        Assert.False(patched.Error, patched.ResponseText);
        Assert.Equal("Hen", patched.ResultDictionary!["username"]);

        var scored = Call<OrviApiResult>(cb => sdk.Api.SetLeaderboardScore("leaderboard", 42, cb));
        var put = _world.Recorder.Last;
        // The override is sent even when the intended method is itself PUT.
        Assert.Equal(("PUT", "PUT", """{"value":42}"""), (put.Method, put.Header("X-HTTP-Method-Override"), put.Body));
        Assert.Equal($"leaderboards/entries/{sdk.Api.UserId}?name=leaderboard&appId=roostwick", put.ApiPath);
        Assert.False(scored.Error, scored.ResponseText);

        var page = Call<OrviApiLeaderboardResult>(cb => sdk.Api.GetLeaderboard("leaderboard", 0, 20, cb));
        Assert.Equal("leaderboards/entries?name=leaderboard&appId=roostwick&offset=0&limit=20", _world.Recorder.Last.ApiPath);
        // The tests of this class share one backend, so the board may hold other users' scores;
        // the entry is picked out by user id.
        var mine = Assert.Single(page.Entries, e => e.userId == sdk.Api.UserId);
        // The name comes from the patch and the value from the score write, so one entry confirms
        // that both were stored.
        Assert.Equal((42, "Hen"), (mine.value, mine.username));
    }

    [Fact]
    public void An_error_answer_reaches_its_callback_with_error_set_and_the_body_readable()
    {
        var sdk = _world.InitAndAuthenticate();

        // The negative limit is there to make the backend refuse the request.
        var result = Call<OrviApiLeaderboardResult>(cb => sdk.Api.GetLeaderboard("leaderboard", 0, -5, cb));

        Assert.True(result.Error);
        Assert.StartsWith("orviapi-request-", result.CallbackId, StringComparison.Ordinal);
        Assert.IsType<string>(result.ResultDictionary!["error"]);
        // On an error the entry list is empty rather than null, so callers can loop over it
        // without a check.
        Assert.Empty(result.Entries);
    }

    [Fact]
    public void Two_requests_in_the_same_tick_get_distinct_ids_and_both_callbacks_run()
    {
        var sdk = _world.InitAndAuthenticate();
        // Frozen only after the install, so that the two calls below draw their ids from the same
        // instant.
        OrviCallbacks.Clock = new FrozenClock(DateTimeOffset.UtcNow);
        OrviApiResult? first = null, second = null;

        sdk.Api.GetUserData(r => first = r).GetUserDataProperties(r => second = r);
        _world.PumpUntil(() => first is not null && second is not null);

        Assert.NotEqual(first!.CallbackId, second!.CallbackId);
        // The second id is the first with -1 appended, which is how a clash within one tick is
        // resolved.
        Assert.Equal(first.CallbackId + "-1", second.CallbackId);
        // A callback is removed from the registry once it has been answered.
        Assert.False(OrviCallbacks.IsRegistered(first.CallbackId!) || OrviCallbacks.IsRegistered(second.CallbackId!));
        // The two answers differ in shape, so these checks show that each callback received its
        // own.
        Assert.Equal(sdk.Api.UserId, first.ResultDictionary!["userId"]);
        Assert.IsType<Dictionary<string, object?>>(second.ResultDictionary!["properties"]);
    }

    [Fact]
    public void A_call_before_any_install_reaches_its_callback_as_an_error_at_the_next_drain()
    {
        OrviApiResult? result = null;
        OrviApi.Instance.GetUserData(r => result = r);
        // The error is not delivered inside the call, so a caller can rely on the callback coming
        // later, as with a real answer.
        Assert.Null(result);

        _world.PumpUntil(() => result is not null);

        Assert.True(result!.Error);
        Assert.Equal("AccessToken required", result.ResultDictionary!["error"]);
        Assert.Empty(_world.Recorder.Sent);
        Assert.Contains("HttpApi: AccessToken required", _world.LogText);
    }

    [Fact]
    public void No_log_line_carries_the_issued_access_token_or_the_user_id()
    {
        var sdk = _world.InitAndAuthenticate();
        Call<OrviApiResult>(cb => sdk.Api.GetUserData(cb));
        var token = sdk.Api.AccessToken;
        var userId = sdk.Api.UserId;

        // A very short value could turn up in unrelated text by chance, so the search below is
        // meaningful only for long ones.
        Assert.True(token.Length >= 20 && userId.Length >= 20);
        Assert.DoesNotContain(_world.LogText, line => line.Contains(token, StringComparison.Ordinal) || line.Contains(userId, StringComparison.Ordinal));
        Assert.Contains("HttpApi: Request : users/[redacted]", _world.LogText);
        Assert.Contains("HttpApi: Setting AccessToken : [redacted]", _world.LogText);
        // The install answer is still logged, with only the token's value replaced.
        var installAnswer = Assert.Single(_world.LogText, l => l.StartsWith("HttpApi: Request callback : ", StringComparison.Ordinal) && l.Contains("accessToken", StringComparison.Ordinal));
        Assert.Contains("\"accessToken\":\"[redacted]\"", installAnswer, StringComparison.Ordinal);
    }

    [Fact]
    public void A_restarted_game_installs_as_the_stored_user()
    {
        // Both worlds use this folder, and it is the only thing carried from the first run to the
        // second.
        var dataFolder = Directory.CreateTempSubdirectory("roostwick-restart-").FullName;
        try
        {
            string firstUser;
            // The first world is quit and disposed before the second opens the same folder, as
            // with a real restart.
            using (var first = new SdkWorld(server.BaseUrl, dataFolder))
            {
                firstUser = first.InitAndAuthenticate().Api.UserId;
                Engine.World.Current.SendApplicationEvent(Engine.ApplicationEvent.Quit);
            }
            using var second = new SdkWorld(server.BaseUrl, dataFolder);
            var sdk = second.InitAndAuthenticate();

            // A stored user id is appended to the install address, so the backend returns that
            // user instead of creating one.
            Assert.Equal("applications/roostwick/auth/user/" + firstUser, second.Recorder.Sent[0].ApiPath);
            Assert.Equal(firstUser, sdk.Api.UserId);
            Assert.False(sdk.Api.IsNewUser);
        }
        finally
        {
            // The second world is disposed when the try block ends, so it is closed before its
            // folder is deleted.
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
