/*
 * Checks when OrviLeaderboardController sends a request, drops it, or lets the same kind through
 * again. One ScriptedServer plays both the service and the Facebook graph, which sits under its
 * graph/ path, and the constructor authenticates before each test. Tests issue calls, pump until
 * the callbacks arrive, then count requests in two recorders: Sdk.Recorder for the service and
 * GraphRecorder for the graph.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.UI;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The controller against a scripted service and graph, so every request it sends is seen.</summary>
public sealed class LeaderboardControllerTests : IDisposable
{
    /// <summary>
    /// This answer stands until a test replaces it, as the score test does with a 400.
    /// </summary>
    private readonly ScriptedServer _server = new() { Answer = (200, """{"entries":[]}""") };
    private readonly SocialSdkWorld _world;

    public LeaderboardControllerTests()
    {
        _world = new SocialSdkWorld(_server.BaseUrl, graphUrl: _server.BaseUrl + "graph/");
        _world.Sdk.InitAndAuthenticate();
    }

    public void Dispose()
    {
        // The world goes first because its requests point at the server's address.
        _world.Dispose();
        _server.Dispose();
    }

    private static OrviLeaderboardController Controller => OrviLeaderboardController.Instance;

    /// <summary>
    /// Rebuilt from the recorder at each read. The question mark in the prefix keeps out score
    /// writes, whose path continues with a slash after entries.
    /// </summary>
    private List<string> Pages => [.. _world.Sdk.Recorder.Sent.Where(r => r.ApiPath.StartsWith("leaderboards/entries?", StringComparison.Ordinal)).Select(r => r.ApiPath)];

    [Fact]
    public void A_second_request_of_a_kind_is_dropped_while_the_first_is_outstanding()
    {
        var answers = new List<string>();
        Controller.GetTopLeadboardEntries("leaderboard", 40, _ => answers.Add("first"));
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ => answers.Add("dropped"));
        _world.PumpUntil(() => answers.Count == 1);
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ => answers.Add("after"));
        _world.PumpUntil(() => answers.Count == 2);
        // Extra frames give a late callback from the dropped call time to show up before the list
        // is compared.
        _world.Sdk.Host.StepFrames(5);

        Assert.Equal(["first", "after"], answers);
        Assert.Equal(2, Pages.Count);
        // Both pages ask for offset 0 and limit 20, although the first call passed 40.
        Assert.All(Pages, p => Assert.Contains("offset=0&limit=20", p, StringComparison.Ordinal));
    }

    [Fact]
    public void Kinds_have_their_own_flags_and_the_opponents_are_above_by_default()
    {
        var answers = new List<OrviLeaderboardType>();
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ => answers.Add(OrviLeaderboardType.Top));
        Controller.GetLeaderboardForUser("leaderboard", 3, _ => answers.Add(OrviLeaderboardType.User));
        // The callback is passed by name so that the sort keeps its default, which must appear as
        // sort=above in the address.
        Controller.GetOpponentLeaderboardEntries("leaderboard", callback: _ => answers.Add(OrviLeaderboardType.Opponent));
        _world.PumpUntil(() => answers.Count == 3);

        var userId = OrviSdk.Instance.Api.UserId;
        Assert.Equal(3, Pages.Count);
        // The 3 given to the user call arrives as the offset, and the absence of a sort tells this
        // page from the opponents' one.
        Assert.Contains(Pages, p => p.Contains("offset=3", StringComparison.Ordinal) && p.Contains("userId=" + userId, StringComparison.Ordinal) && !p.Contains("sort=", StringComparison.Ordinal));
        Assert.Contains(Pages, p => p.Contains("sort=above", StringComparison.Ordinal) && p.Contains("userId=" + userId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_callback_asking_again_is_dropped_but_a_facebook_callback_asking_again_is_sent()
    {
        // Outer and inner callbacks raise the same counter, so a final value of 1 proves the inner
        // request was dropped: the kind is still marked as outstanding while its service callback
        // runs.
        var top = 0;
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ =>
        {
            top++;
            Controller.GetTopLeadboardEntries("leaderboard", 0, _ => top++);
        });
        var friends = 0;
        Controller.GetFacebookLeaderboard(scores =>
        {
            Assert.Empty(scores);
            // Only the first answer asks again, which stops an endless chain. The inner callback
            // brings the count to 2, so the Facebook kind is already free when its callback runs.
            if (++friends == 1) Controller.GetFacebookLeaderboard(_ => friends++);
        });
        _world.PumpUntil(() => top == 1 && friends == 2);
        _world.Sdk.Host.StepFrames(5);

        Assert.Equal(1, top);
        Assert.Single(Pages);
        Assert.Equal(2, _world.GraphRecorder.Sent.Count(r => r.Uri.AbsolutePath == "/graph/" + SdkTestApp.Id + "/scores"));
    }

    [Fact]
    public void A_callback_that_fails_still_frees_its_kind()
    {
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ => throw new InvalidOperationException("game bug"));
        // The throwing callback can set no flag, so the logged exception message is the sign that
        // it has run.
        _world.PumpUntil(() => _world.Sdk.LogText.Any(l => l.Contains("game bug", StringComparison.Ordinal)));
        var answered = false;
        Controller.GetTopLeadboardEntries("leaderboard", 0, _ => answered = true);
        _world.PumpUntil(() => answered);

        Assert.Equal(2, Pages.Count);
    }

    [Fact]
    public void A_score_goes_to_the_service_board_and_to_facebook_and_each_outcome_is_logged()
    {
        // The one server answers for the service and the graph alike, so this refusal makes both
        // posts fail.
        _server.Answer = (400, """{"error":"refused"}""");
        Controller.SetLeaderboardScore(5, "leaderboard");
        // The two posts finish independently, so the wait is for both outcome lines and not for an
        // order between them.
        _world.PumpUntil(() => _world.Sdk.LogText.Count(l => l.Contains("score", StringComparison.Ordinal) && l.StartsWith("OrviLeaderboardController", StringComparison.Ordinal)) == 2);

        var post = Assert.Single(_world.Sdk.Recorder.Sent, r => r.ApiPath.StartsWith("leaderboards/entries/", StringComparison.Ordinal));
        Assert.Contains("name=leaderboard", post.ApiPath, StringComparison.Ordinal);
        Assert.Equal("""{"value":5}""", post.Body);
        var graph = Assert.Single(_world.GraphRecorder.Sent);
        // The graph gets a form body, score=5, while the service gets JSON.
        Assert.Equal(("POST", "/graph/me/scores", "score=5"), (graph.Method, graph.Uri.AbsolutePath, graph.Body));
        Assert.Contains("OrviLeaderboardController: Error posting score to Orvi", _world.Sdk.LogText);
        Assert.Contains("OrviLeaderboardController: Error posting score to Facebook", _world.Sdk.LogText);
    }

    [Fact]
    public void A_score_with_both_posts_off_sends_and_logs_nothing()
    {
        // Authentication in the constructor has already sent requests, so the check compares with
        // this count instead of zero.
        var sent = _world.Sdk.Recorder.Sent.Count;
        Controller.SetLeaderboardScore(5, "leaderboard", postToOrvi: false, postToFacebook: false);
        _world.Sdk.Host.StepFrames(10);

        Assert.Equal(sent, _world.Sdk.Recorder.Sent.Count);
        Assert.Empty(_world.GraphRecorder.Sent);
        Assert.DoesNotContain(_world.Sdk.LogText, l => l.StartsWith("OrviLeaderboardController", StringComparison.Ordinal));
    }
}
