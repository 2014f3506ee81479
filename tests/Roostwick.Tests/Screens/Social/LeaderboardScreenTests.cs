/*
 * Runs the leaderboard screen with its global and friends tabs against a server that each test
 * fills with players first. A test opens the screen, pumps frames until the loading flag of the
 * tab drops, and then compares the grid's visible rows with the entries the screen keeps. The
 * recorders of SocialScene count the requests sent, which is how caching, suppressed fetches and
 * posted scores are proved. Players must be added before the screen opens, since a filled global
 * board is not fetched again on a second visit.
 */
using Engine.UI;
using Engine;
using Orvi;
using Platform.Social;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Screens.Social;

/// <summary>The leaderboard screen against a real backend holding other players' levels.</summary>
public sealed class LeaderboardScreenTests : IAsyncLifetime
{
    /// <summary>
    /// Every test starts its own server, so boards begin empty and one test can stop the server
    /// without harming the others.
    /// </summary>
    private readonly LoopbackServer _server = new();
    private SocialScene _scene = null!;
    /// <summary>
    /// Set by the test that stops the server itself, so that DisposeAsync does not dispose it a
    /// second time.
    /// </summary>
    private bool _serverStopped;

    public async Task InitializeAsync()
    {
        await _server.InitializeAsync();
        // The scene connects while it is being constructed, so the server has to be running before
        // this line.
        _scene = new SocialScene(_server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The scene goes first, while the server it talks to is normally still up.
        _scene.Dispose();
        if (!_serverStopped) await _server.DisposeAsync();
    }

    private static MenuLeaderboard Screen => MenuLeaderboard.Instance;

    /// <summary>
    /// The question mark separates page fetches from posted scores, whose path continues with a
    /// slash and a user id after "entries".
    /// </summary>
    private int PageRequests => _scene.Recorder.Sent.Count(r => r.ApiPath.StartsWith("leaderboards/entries?", StringComparison.Ordinal));

    /// <summary>
    /// Reads the texts as displayed, in grid order, so one comparison covers rank, name, score and
    /// the order of the rows.
    /// </summary>
    private static List<(string Rank, string Name, string Score)> Rows(UIDataGrid grid) =>
        [.. grid.listButtons.Select(r => r.GetComponent<UIDataGridItem>()!).Select(i => (i.textRank!.Text, i.textUserName!.Text, i.textScore!.Text))];

    private static Sprite? Picture(UIDataGrid grid, int row) => grid.listButtons[row].GetComponent<UIDataGridItem>()!.imageAvatar!.Sprite;

    [Fact]
    public async Task The_global_board_shows_the_top_rows_then_their_pictures_and_a_second_visit_uses_the_cache()
    {
        // Bob has a social login and so gets a picture of his own; Cat has none and must keep the
        // default avatar.
        await _scene.AddPlayerAsync("Bob", 12, social: true);
        await _scene.AddPlayerAsync("Cat", 7, social: false);

        // The page's answer is delivered in the next frame: until then the screen shows that it loads.
        Assert.True(UISystem.Current.Click("ButLeaderboard"));
        Assert.Same(Screen, _scene.Stack.CurrentState);
        // The click above bypasses the scene's helper, which would step a frame and could let the
        // loading state pass unseen.
        Assert.True(Screen.menuLoading!.ActiveSelf);
        Assert.True(Screen.tabMenus[0]!.ActiveSelf);
        Assert.False(Screen.tabMenus[1]!.ActiveSelf);
        _scene.PumpUntil(() => !Screen.isLoadingGlobal);

        var grid = Screen.leaderboardGlobalDataGrid!;
        Assert.False(Screen.menuLoading.ActiveSelf);
        Assert.False(Screen.menuEmpty!.ActiveSelf);
        Assert.Equal([("1", "Bob", "12"), ("2", "Cat", "7")], Rows(grid));
        Assert.NotSame(Screen.spriteAvatar, Picture(grid, 0));
        Assert.Same(Screen.spriteAvatar, Picture(grid, 1));
        // The loaded picture is also kept on the list entry, from which the second visit can draw
        // it without loading it again.
        Assert.Same(Picture(grid, 0), Screen.leaderboardGlobalList[0].avatar);
        Assert.Equal(1, PageRequests);

        _scene.Click("ButClose");
        _scene.Click("ButLeaderboard");
        Screen.ClickButton("ButTabGlobal");
        Assert.False(Screen.menuLoading.ActiveSelf);
        Assert.Equal([("1", "Bob", "12"), ("2", "Cat", "7")], Rows(grid));
        Assert.Same(Screen.leaderboardGlobalList[0].avatar, Picture(grid, 0));
        // Still 1 after reopening the screen and pressing the tab: both displays came from the
        // entries already held.
        Assert.Equal(1, PageRequests);
    }

    [Fact]
    public void Pressing_the_global_tab_while_its_fetch_is_under_way_sends_nothing_more()
    {
        // The selected tab's own button is hidden; its press still reaches the screen (a back press, a script).
        _scene.Click("ButLeaderboard");
        Screen.ClickButton("ButTabGlobal");
        Screen.ClickButton("ButTabGlobal");
        _scene.PumpUntil(() => !Screen.isLoadingGlobal);

        // Opening the screen and pressing the tab twice gives three triggers, but the fetch under
        // way absorbs the last two.
        Assert.Equal(1, PageRequests);
        Assert.Empty(Screen.leaderboardGlobalDataGrid!.listButtons);
        Assert.True(Screen.menuEmpty!.ActiveSelf);

        // An empty board is asked for again at the next display.
        _scene.Click("ButClose");
        _scene.Click("ButLeaderboard");
        _scene.PumpUntil(() => !Screen.isLoadingGlobal);
        Assert.Equal(2, PageRequests);
    }

    [Fact]
    public async Task A_board_that_could_not_be_fetched_says_so_rather_than_telling_the_player_to_post_a_level()
    {
        _scene.Click("ButLeaderboard");
        _scene.PumpUntil(() => !Screen.isLoadingGlobal);
        // First the reachable but empty board: the note invites the player to log in, which gives
        // the failed fetch below something to differ from.
        Assert.Equal(LeaderboardScreen<MenuLeaderboard>.EmptyNote(failed: false, online: true, loggedIn: false), Screen.textEmpty!.Text);
        Assert.Contains("Log in", Screen.textEmpty.Text, StringComparison.Ordinal);

        // Stopping the server makes the next fetch fail although the network still counts as
        // reachable, which is why the later note is expected with online: true.
        await _server.DisposeAsync();
        _serverStopped = true;
        _scene.Click("ButClose");
        _scene.Click("ButLeaderboard");
        // A failing connection can take longer than an answer, hence more than the default ten
        // seconds.
        _scene.PumpUntil(() => !Screen.isLoadingGlobal, seconds: 30);

        Assert.True(Screen.menuEmpty!.ActiveSelf);
        Assert.Equal(LeaderboardScreen<MenuLeaderboard>.EmptyNote(failed: true, online: true, loggedIn: false), Screen.textEmpty.Text);
        Assert.DoesNotContain("Log in", Screen.textEmpty.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Logged_out_the_friends_tab_stays_on_the_global_board()
    {
        _scene.Click("ButLeaderboard");
        _scene.Click("ButTabFriend");
        Assert.True(Screen.tabMenus[0]!.ActiveSelf);
        Assert.False(Screen.tabMenus[1]!.ActiveSelf);
        // The tab must not only stay unselected: no score request may reach the graph either.
        Assert.Equal(0, _scene.GraphRecorder.Sent.Count(r => r.Uri.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Logged_in_the_friends_board_holds_every_player_of_the_server_ranked_by_position()
    {
        await _scene.AddPlayerAsync("Dee", 30, social: true);
        await _scene.AddPlayerAsync("Eve", 20, social: true);
        await _scene.AddPlayerAsync("Fay", 10, social: true);
        _scene.LogIn("Me");

        _scene.Click("ButLeaderboard");
        _scene.Click("ButTabFriend");
        Assert.True(Screen.tabMenus[1]!.ActiveSelf);
        // The loading flag alone could be down before the entries arrive, so the wait also asks
        // for all three.
        _scene.PumpUntil(() => Screen.leaderboardFacebookList.Count == 3 && !Screen.isLoadingFacebook);

        // The logged-in player has posted no score and therefore has no row among the three.
        Assert.Equal([("1", "Dee", "30"), ("2", "Eve", "20"), ("3", "Fay", "10")], Rows(Screen.leaderboardFacebookDataGrid!));
        // These entries come from the social graph, not from the leaderboard service, so they
        // carry no service ids.
        Assert.All(Screen.leaderboardFacebookList, e => Assert.Equal(("", ""), (e.leaderboardId, e.userId)));
        Assert.All(Screen.leaderboardFacebookList, e => Assert.NotSame(Screen.spriteAvatar, e.avatar));
    }

    [Fact]
    public async Task The_players_own_row_stands_out_and_each_picture_frame_takes_its_rows_colour()
    {
        await _scene.AddPlayerAsync("Dee", 30, social: false);
        await _scene.AddPlayerAsync("Fay", 10, social: false);
        _scene.LogIn("Me");
        // A score of 15 falls between 30 and 10, which puts the player's own row in the middle
        // with a plain row on either side.
        Screen.PostScore(15);
        // One post goes to the service and one to the social graph, each logging its own line, so
        // two lines mean both have finished.
        _scene.PumpUntil(() => _scene.LogText.Count(l => l.StartsWith("OrviLeaderboardController: Posted score", StringComparison.Ordinal)) == 2);

        _scene.Click("ButLeaderboard");
        _scene.PumpUntil(() => !Screen.isLoadingGlobal);

        var grid = Screen.leaderboardGlobalDataGrid!;
        Assert.Equal([("1", "Dee", "30"), ("2", "Me", "15"), ("3", "Fay", "10")], Rows(grid));
        var items = grid.listButtons.Select(r => r.GetComponent<UIDataGridItem>()!).ToList();
        // Guards the next check, which would prove nothing if both colours were the same.
        Assert.NotEqual(items[0].plainColor, items[0].ownColor);
        Assert.Equal([items[0].plainColor, items[0].ownColor, items[0].plainColor], items.Select(i => i.background!.Color));
        Assert.All(items, i => Assert.Equal(i.background!.Color, i.avatarFrame!.Color));
    }

    /// <summary>
    /// Both conditions are needed: level 0 is not posted even when logged in, level 5 is not posted
    /// when logged out, and only level 5 with a login goes out.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)]
    public void A_lost_run_posts_its_level_only_when_logged_in_and_above_zero(int level, bool loggedIn, bool posted)
    {
        if (loggedIn) _scene.LogIn("Runner");
        // Taken after the login, so the requests of the login itself are skipped when the posts
        // are counted.
        var before = _scene.Recorder.Sent.Count;

        Screen.PostScore(level);
        // Gives an unwanted post three frames to show up; the cases that expect none have no event
        // to wait for.
        _scene.Host.StepFrames(3);
        if (posted) _scene.PumpUntil(() => _scene.LogText.Count(l => l.StartsWith("OrviLeaderboardController: Posted score", StringComparison.Ordinal)) == 2);

        var service = _scene.Recorder.Sent.Skip(before).Where(r => r.ApiPath.StartsWith("leaderboards/entries/", StringComparison.Ordinal)).ToList();
        var social = _scene.GraphRecorder.Sent.Where(r => r.Method == "POST" && r.Uri.AbsolutePath == "/graph/me/scores").ToList();
        Assert.Equal(posted ? 1 : 0, service.Count);
        Assert.Equal(posted ? 1 : 0, social.Count);
        if (!posted) return;
        Assert.Contains("name=leaderboard&", service[0].ApiPath, StringComparison.Ordinal);
        Assert.Equal("""{"value":5}""", service[0].Body);
        // The same level travels in two shapes: a JSON object to the service and a form field to
        // the graph.
        Assert.Equal("score=5", social[0].Body);
        Assert.Contains("getScore :5", _scene.LogText);
    }
}
