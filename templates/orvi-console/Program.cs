using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Desktop;
using Orvi.Sdk.Models;

// The SDK answers in a world's frame loop, on its main thread: a console program runs a headless world and
// steps it until each answer has come. Usage: OrviConsole [embedded | http://host:port] [data folder]
var server = args.Length > 0 ? args[0] : DesktopBackend.Embedded;
var dataFolder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "OrviConsole");
Directory.CreateDirectory(dataFolder);
using var backend = DesktopBackend.Start(server, dataFolder, Console.Error);
using var host = new HeadlessHost(dataFolder: dataFolder, developmentBuild: false, failOnFaults: false);

var sdk = OrviSdk.Instance;
var installed = false;
sdk.OnAuthenticated = () => installed = true;
sdk.Init();
if (!Until(() => installed)) return Fail("the install did not complete");
// The user id signs this user in again: it is kept on the device and never printed.
Console.WriteLine("installed");

OrviApiResult? posted = null;
sdk.Api.SetLeaderboardScore("leaderboard", 42, result => posted = result);
if (!Until(() => posted is not null) || posted!.Error) return Fail("the score was not posted: " + posted?.ResponseText);
Console.WriteLine("posted 42");

OrviApiLeaderboardResult? board = null;
sdk.Api.GetLeaderboard("leaderboard", 0, 10, result => board = result);
if (!Until(() => board is not null) || board!.Error) return Fail("the board was not read: " + board?.ResponseText);
foreach (var entry in board.Entries) Console.WriteLine($"{entry.rank}. {(string.IsNullOrEmpty(entry.username) ? "(no name)" : entry.username)} {entry.value}");
return board.Entries.Any(e => e.userId == sdk.Api.UserId && e.value == 42) ? 0 : Fail("the board does not hold the score");

// Steps the world until the condition holds, for at most half a minute of real time.
bool Until(Func<bool> condition)
{
    var deadline = DateTime.UtcNow.AddSeconds(30);
    while (!condition())
    {
        if (DateTime.UtcNow > deadline) return false;
        host.Step();
        Thread.Sleep(1);
    }
    return true;
}

static int Fail(string reason)
{
    Console.Error.WriteLine("OrviConsole: " + reason);
    return 1;
}
