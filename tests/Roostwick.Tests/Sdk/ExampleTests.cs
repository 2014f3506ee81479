/*
 * Runs a small leaderboard component against the loopback backend: it signs in, sets a user name,
 * posts a score and reads the page, each step started from the callback of the one before. The
 * test pumps frames until rows appear, then compares the thread that started the component with
 * the one that delivered the page.
 */
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The example of docs/sdk.md, run against the real backend.</summary>
public sealed class ExampleTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    private sealed class BestLevelBoard : Behaviour
    {
        public readonly List<string> Rows = [];
        public int MainThread;
        /// <summary>
        /// No managed thread has the id -1, so the comparison cannot pass unless ShowPage ran.
        /// </summary>
        public int CallbackThread = -1;

        protected override void Start()
        {
            MainThread = Environment.CurrentManagedThreadId;
            var sdk = OrviSdk.Instance;
            // Subscribed before Init so that the sign-in cannot be missed.
            sdk.OnAuthenticated += OnSignedIn;
            sdk.Init();
        }

        private void OnSignedIn()
        {
            var api = OrviSdk.Instance.Api;
            api.SetUserData(new() { ["username"] = "Hen" }, _ =>
                api.SetLeaderboardScore("leaderboard", 42, posted =>
                {
                    // On an error Rows stays empty, so the test's wait never sees its condition
                    // met.
                    if (posted.Error) return;
                    api.GetLeaderboard("leaderboard", offset: 0, limit: OrviApi.DEFAULT_LIMIT, callback: ShowPage);
                }));
        }

        private void ShowPage(OrviApiLeaderboardResult page)
        {
            CallbackThread = Environment.CurrentManagedThreadId;
            foreach (var entry in page.Entries) Rows.Add($"{entry.rank}. {entry.username} {entry.value}");
        }
    }

    [Fact]
    public void The_documented_example_posts_a_score_and_shows_the_page_on_the_main_thread()
    {
        var board = new GameObject("board").AddComponent<BestLevelBoard>();

        _world.PumpUntil(() => board.Rows.Count > 0);

        Assert.Contains("1. Hen 42", board.Rows);
        Assert.Equal(board.MainThread, board.CallbackThread);
    }
}
