/*
 * Most of the work is one theory over two tables: Operations gives the call with its expected
 * method, override and address, and Bodies gives the expected JSON, looked up by the same row
 * name. Each run installs first, sends through the API object and pumps until the callback
 * answers, then inspects the last recorded request. Two further tests cover calls that send
 * nothing and the order in which listeners and callbacks hear an answer.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>What each operation puts on the wire, and what its answer becomes, against the real backend.</summary>
public sealed class OperationTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The fourth value is the expected X-HTTP-Method-Override: null for reads, while writes travel
    /// as PUT and name their method there. {me} stands for the user id, known only after the
    /// install, and is filled in by the test. Query values are encoded, so "weekly best" becomes
    /// weekly+best and the joined "coins,best level" becomes coins%2Cbest+level.
    /// </summary>
    public static TheoryData<string, Func<OrviApi, Action<object>, OrviApi>, string, string?, string> Operations => new()
    {
        { "around me, above", (api, done) => api.GetLeaderboardForUser("leaderboard", api.UserId, LeaderboardSortType.Above, 0, 5, done),
          "GET", null, "leaderboards/entries?name=leaderboard&appId=roostwick&offset=0&limit=5&userId={me}&sort=above" },
        { "around me, no sort", (api, done) => api.GetLeaderboardForUser("weekly best", api.UserId, LeaderboardSortType.None, 10, 20, done),
          "GET", null, "leaderboards/entries?name=weekly+best&appId=roostwick&offset=10&limit=20&userId={me}" },
        { "unique matches", (api, done) => api.GetUniqueMatchesForUser("fb1", 0, 20, done),
          "GET", null, "matches?appId=roostwick&facebookId=fb1&offset=0&limit=20&unique=true" },
        { "all matches", (api, done) => api.GetAllMatchesForUser("fb1", null, 0, 20, done),
          "GET", null, "matches?appId=roostwick&facebookId=fb1&offset=0&limit=20" },
        { "all matches with a target", (api, done) => api.GetAllMatchesForUser("fb1", "fb2", 0, 20, done),
          "GET", null, "matches?appId=roostwick&facebookId=fb1&offset=0&limit=20&targetFacebookId=fb2" },
        { "start a match", (api, done) => api.StartMatch("fb1", "fb2", done),
          "PUT", "POST", "matches?appId=roostwick" },
        { "match score", (api, done) => api.SetMatchScore("m1", "fb1", 7, done),
          "PUT", "PATCH", "matches/m1" },
        { "surrender", (api, done) => api.SurrenderMatch("m1", "fb1", done),
          "PUT", "POST", "matches/m1/surrender" },
        { "properties", (api, done) => api.SetUserDataProperties(new() { ["coins"] = 5, ["skin"] = new Dictionary<string, object?> { ["hat"] = "red" } }, done),
          "PUT", "PATCH", "users/{me}/applications/roostwick/properties" },
        { "facebook properties", (api, done) => api.GetFacebookUsersProperties(["fb1", "fb2"], ["coins", "best level"], done),
          "PUT", "POST", "users/facebook/applications/roostwick/properties?properties=coins%2Cbest+level" },
    };

    /// <summary>
    /// Keys must match the names in Operations exactly. An operation without a row here is expected
    /// to send an empty body, so a new write needs an entry in both tables.
    /// </summary>
    public static TheoryData<string, string> Bodies => new()
    {
        { "start a match", """{"facebookId":"fb1","targetFacebookId":"fb2"}""" },
        { "match score", """{"facebookId":"fb1","score":7}""" },
        { "surrender", """{"facebookId":"fb1"}""" },
        { "properties", """{"properties":{"coins":5,"skin":{"hat":"red"}}}""" },
        { "facebook properties", """{"facebookIds":"fb1,fb2"}""" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_address_query_and_method_and_its_callback_hears_the_answer(
        string name, Func<OrviApi, Action<object>, OrviApi> send, string method, string? methodOverride, string path)
    {
        var sdk = _world.InitAndAuthenticate();
        object? answer = null;

        // The call returns its own API object, which is what lets calls be chained.
        var returned = send(sdk.Api, r => answer = r);
        _world.PumpUntil(() => answer is not null);

        Assert.Same(sdk.Api, returned);
        var sent = _world.Recorder.Last;
        Assert.Equal((method, methodOverride, path.Replace("{me}", sdk.Api.UserId, StringComparison.Ordinal)), (sent.Method, sent.Header("X-HTTP-Method-Override"), sent.ApiPath));
        // A missing row gives null here, which turns into the empty body expected of reads.
        var expectedBody = Bodies.FirstOrDefault(b => (string)b[0] == name)?[1] as string ?? "";
        Assert.Equal(expectedBody, sent.Body);
        // This checks the type of the answer only; whether the backend accepted the operation is
        // not part of the test.
        Assert.IsAssignableFrom<OrviApiResult>(answer);
    }

    [Fact]
    public void Facebook_properties_without_ids_send_nothing_and_never_call_back()
    {
        var sdk = _world.InitAndAuthenticate();
        // The install has already sent requests, so the comparison is with this count.
        var sentBefore = _world.Recorder.Sent.Count;
        var called = false;

        // The first call has an empty id list and the second has null properties. Chaining them
        // also shows that a refused call still returns the API object.
        sdk.Api.GetFacebookUsersProperties([], ["coins"], _ => called = true).GetFacebookUsersProperties(["fb1"], null, _ => called = true);
        _world.Host.StepFrames(5);

        Assert.Equal(sentBefore, _world.Recorder.Sent.Count);
        Assert.False(called);
        // Each refused call logs the line once, hence 2.
        Assert.Equal(2, _world.LogText.Count(l => l == "OrviApi: No facebookIds or properties set"));
    }

    [Fact]
    public void User_data_answers_reach_the_listeners_first_and_a_patch_stores_the_ids_it_answers()
    {
        var sdk = _world.InitAndAuthenticate();
        // Listeners and callbacks write to one list, so their positions give the order in which
        // they ran.
        var order = new List<string>();
        sdk.Api.OnGetUserData += _ => order.Add("listener");
        sdk.Api.OnGetUserDataProperties += _ => order.Add("properties listener");
        var patched = false;

        sdk.Api.GetUserData(_ => order.Add("callback"))
            .GetUserDataProperties(_ => order.Add("properties callback"))
            .SetUserData(new() { ["username"] = "Hen" }, _ => patched = true);
        // The patch does not write to the list, so its flag is awaited apart from the four
        // entries.
        _world.PumpUntil(() => patched && order.Count == 4);

        // The two exchanges run side by side; each kind of answer reaches its listener before its callback.
        Assert.True(order.IndexOf("listener") + 1 == order.IndexOf("callback"), string.Join(", ", order));
        Assert.True(order.IndexOf("properties listener") + 1 == order.IndexOf("properties callback"), string.Join(", ", order));
        // Not linked to a Facebook id: the answer's empty id is what the device keeps.
        Assert.Equal("", Engine.Prefs.GetString("FaceBookUserID"));
        // The stored user id must still be that of the installed user once the patch has been
        // answered.
        Assert.Equal(sdk.Api.UserId, Engine.Prefs.GetString("API_USER_ID"));
    }
}
