/*
 * Exercises the static FB facade against a graph server that the whole class shares: login, graph
 * calls, pictures, app events, requests and dialogs. Each test has its own SocialWorld, and
 * results come through callbacks that run while that world is pumped; Api hides this wait so that
 * calls read in sequence. FB works on the current world, so a test that creates a second one has
 * to mind which world a call reaches. Data left on the server by one test can be visible to
 * another.
 */
using System.Text;
using System.Text.Json;
using Engine.UI;
using Platform.Social;
using HttpMethod = Platform.Social.HttpMethod;

namespace Platform.Tests.Social;

public sealed class GraphTests(GraphServer server) : IClassFixture<GraphServer>, IDisposable
{
    private readonly SocialWorld _world = new(server.GraphUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starts the call, then pumps frames until the handler has stored its result. A failed call
    /// also ends the wait, since it comes back as a result with Error set.
    /// </summary>
    private IGraphResult Api(string query, Platform.Social.HttpMethod method = HttpMethod.GET, Dictionary<string, string>? form = null)
    {
        IGraphResult? result = null;
        FB.API(query, method, r => result = r, form);
        _world.PumpUntil(() => result is not null);
        return result!;
    }

    [Fact]
    public void Profile_scores_and_the_apps_board_come_from_the_graph()
    {
        _world.Init();
        _world.LogIn("Grace");

        Assert.Equal("Grace", JsonDocument.Parse(Api("/me").RawResult).RootElement.GetProperty("name").GetString());
        // The score travels as form text, "17", and is read back below as a JSON number.
        Assert.Null(Api("/me/scores", HttpMethod.POST, new() { ["score"] = "17" }).Error);
        var mine = JsonDocument.Parse(Api("/me/scores").RawResult).RootElement.GetProperty("data")[0];
        Assert.Equal(17, mine.GetProperty("score").GetInt32());
        var board = JsonDocument.Parse(Api("/" + FB.AppId + "/scores").RawResult).RootElement.GetProperty("data");
        // Looks for one entry instead of comparing the whole board, because other tests may have
        // put players on the shared server.
        Assert.Contains(board.EnumerateArray(), s => s.GetProperty("user").GetProperty("name").GetString() == "Grace");
    }

    [Fact]
    public void A_picture_comes_back_as_png_bytes()
    {
        _world.Init();
        // Works without a login, unlike "/me", and without the leading slash that the other calls
        // pass.
        var picture = Api("someone/picture?type=small");
        Assert.Null(picture.Error);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture.Bytes![..4]);
    }

    [Fact]
    public void Calls_that_fail_reach_the_handler_with_an_error_text()
    {
        _world.Init();
        // Not logged in: the graph refuses.
        var refused = Api("/me");
        Assert.Equal("social access token required", refused.Error);

        // A newly created world becomes the current one, so the FB call below goes to this address
        // and not to the shared server. The failed connection has to reach the handler as an error
        // text.
        using var down = new SocialWorld("http://127.0.0.1:9/graph/");
        IGraphResult? unreachable = null;
        FB.API("/me", HttpMethod.GET, r => unreachable = r);
        down.PumpUntil(() => unreachable is not null);
        Assert.StartsWith("the social graph is not reachable", unreachable!.Error, StringComparison.Ordinal);

        using var offline = new SocialWorld("");
        IGraphResult? none = null;
        FB.API("/me", HttpMethod.GET, r => none = r);
        offline.PumpUntil(() => none is not null);
        // Only the presence of an error is checked, not its wording. The handler has to run in
        // this case too, or a game waiting for it would hang.
        Assert.False(string.IsNullOrEmpty(none!.Error));
    }

    /// <summary>
    /// The rows give the order of choice. A 200 has no error if its body parses as JSON, whatever
    /// goes wrong otherwise being "not JSON". Another status takes the "error" text from a JSON
    /// body, as the 401 does; without one, as with the 502 page or the 404 with "[]", it becomes
    /// "HTTP" and the number. The raw body is kept in each case.
    /// </summary>
    [Theory]
    [InlineData(200, "application/json", "{\"id\":\"1\"}", null)]
    [InlineData(200, "application/json", "{\"id\":", "the social graph's answer is not JSON")]
    [InlineData(200, "text/html", "<html>", "the social graph's answer is not JSON")]
    [InlineData(401, "application/json", "{\"error\":\"invalid social access token\"}", "invalid social access token")]
    [InlineData(502, "text/html", "Bad gateway", "HTTP 502")]
    [InlineData(404, "application/json", "[]", "HTTP 404")]
    public void Answers_read_as_results(int status, string mediaType, string body, string? error)
    {
        var result = GraphClient.Read(status, mediaType, Encoding.UTF8.GetBytes(body));
        Assert.Equal(error, result.Error);
        Assert.Equal(body, result.RawResult);
    }

    [Fact]
    public void App_events_are_json_lines_in_the_data_folder_and_in_the_log()
    {
        _world.Init();
        FB.LogAppEvent("Login success", 1f, new() { ["origin"] = "pebblerun" });
        FB.LogAppEvent("Game request");

        Assert.Equal(["Login success", "Game request"], _world.Platform.Events.Names());
        // The file holds one JSON object per line in the order of the calls, so its first line is
        // "Login success" with its value and parameters.
        var first = JsonDocument.Parse(File.ReadLines(_world.Platform.Events.Path).First()).RootElement;
        Assert.Equal(1, first.GetProperty("valueToSum").GetDouble());
        Assert.Equal("pebblerun", first.GetProperty("parameters").GetProperty("origin").GetString());
        Assert.Contains(_world.Host.LogLines, l => l.Text.Contains("Login success", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_request_goes_to_the_friends_and_an_invite_reports_its_gesture()
    {
        // The friend has to exist on the server before the request is sent, so that it has someone
        // to go to. The account outlives this world, which is disposed at the end of the block.
        using (var other = new SocialWorld(server.GraphUrl))
        {
            other.Init();
            other.LogIn("Friend");
        }
        // The other world was the current one until now; _world runs a frame before FB is used for
        // it again.
        _world.Host.Step();
        _world.Init();
        _world.LogIn("Sender");

        IAppRequestResult? sent = null;
        FB.AppRequest("Come play this great game!", r => sent = r);
        // The dialog needs a frame to appear before its button can be clicked by name.
        _world.Host.Step();
        Assert.True(UISystem.Current.Click(SocialDialog.ConfirmName));
        _world.PumpUntil(() => sent is not null);
        Assert.Null(sent!.Error);
        Assert.NotEmpty(sent.To);
        Assert.False(string.IsNullOrEmpty(sent.RequestID));

        IAppInviteResult? invited = null;
        FB.Mobile.AppInvite(new Uri("https://example.org/roostwick"), null, r => invited = r);
        _world.Host.Step();
        // A cancelled invite still calls its handler, with Cancelled set and the gesture named in
        // the raw result.
        UISystem.Current.Click(SocialDialog.CancelName);
        _world.PumpUntil(() => invited is not null);
        Assert.True(invited!.Cancelled);
        Assert.Contains("cancel", invited.RawResult, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_dialog_while_one_is_open_is_answered_with_an_error()
    {
        _world.Init();
        // This login is left unanswered on purpose: its dialog stays open, and the second call has
        // to be refused through its own handler instead of waiting in a queue.
        FB.LogInWithReadPermissions(null, _ => { });
        ILoginResult? second = null;
        FB.LogInWithReadPermissions(null, r => second = r);
        _world.PumpUntil(() => second is not null);
        Assert.Equal("another dialog is open", second!.Error);
    }
}
