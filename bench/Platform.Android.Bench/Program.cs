/*
 * Starts a server on a temporary folder and a simulated Android device in the same process, then
 * times three things against them. The same user lookup runs first through the companion library
 * and then through HttpClient, so the difference between the rows is the library's cost. A second
 * user then sends pushes to the device's user, timed by watching the device's counter. Calls run
 * one after another, and each library answer is taken from a shared queue before the next call
 * starts.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Engine.Hosting;
using Orvi.Server.Hosting;
using Platform.Android;

// Usage: dotnet run -c Release --project bench/Platform.Android.Bench [-- ROUNDS]
// What the simulated companion library adds to a service call (bridge, worker thread, callback proxy) over a
// plain HTTP call, and how long a push takes from its sender's answer to the receiving device.
var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
var folder = Directory.CreateTempSubdirectory("android-bench-").FullName;
await using var server = await OrviServerHost.StartAsync(new OrviServerOptions
{
    DataFolder = folder,
    DefaultApp = new AppOptions { Id = "roostwick", ApiKey = "bench-key" },
    RateLimits = new RateLimitOptions { Enabled = false },
});
using var host = new HeadlessHost();
using var device = AndroidDevice.Install(host.World, new CompanionOptions { DataFolder = Path.Combine(host.DataFolder, "orvi-native") });
using var sdkClass = new AndroidJavaClass(CompanionClasses.SdkClass);
var sdk = sdkClass.CallStatic<AndroidJavaObject>("getInstance");
using var playerClass = new AndroidJavaClass(EnginePlayer.ClassName);
var activity = playerClass.GetStatic<AndroidJavaObject>("currentActivity");
var answers = new Answers();
sdk.CallStatic("setApiUrl", server.ApiUrl, answers);
// Each call given the callback is paired with one Wait; an answer left in the queue would be taken
// for that of the next call.
answers.Wait();
sdk.CallStatic("install", activity, "roostwick", "bench-key", "", "{}", answers);
// The user id from the install answer serves both as the lookup's path and as the recipient of the
// pushes.
var me = JsonDocument.Parse(answers.Wait()).RootElement.GetProperty("userId").GetString()!;
var token = sdk.CallStatic<string>("getAccessToken");
using var http = new HttpClient();

double[] Measure(Action call)
{
    // 200 untimed calls let connections open and code compile before the timed rounds.
    for (var i = 0; i < 200; i++) call(); // warm-up
    var times = new double[rounds];
    for (var i = 0; i < rounds; i++)
    {
        var start = Stopwatch.GetTimestamp();
        call();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    // Row reads percentiles by position, so the times must be in ascending order.
    Array.Sort(times);
    return times;
}

var native = Measure(() =>
{
    sdk.CallStatic("request", $"users/{me}", "GET", "", answers);
    answers.Wait();
});
var direct = Measure(() =>
{
    using var request = new HttpRequestMessage(HttpMethod.Get, $"{server.ApiUrl}/users/{me}");
    request.Headers.TryAddWithoutValidation("authorization", token);
    // The synchronous Send keeps the caller blocked until the answer, as Wait does on the
    // library's path.
    using var response = http.Send(request);
    response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
});

// Registers a second user, whose access token authorizes the pushes below.
using var install = new HttpRequestMessage(HttpMethod.Post, $"{server.ApiUrl}/applications/roostwick/auth/user") { Content = JsonContent.Create(new { }) };
install.Headers.Add("ORVI-API-KEY", "bench-key");
var friend = JsonDocument.Parse(await (await http.SendAsync(install)).Content.ReadAsStringAsync()).RootElement.GetProperty("accessToken").GetString();
var pushRounds = Math.Min(rounds, 500);
var pushes = new double[pushRounds];
for (var i = 0; i < pushRounds; i++)
{
    // Read before sending, so a push that reaches the device ahead of the sender's answer still
    // counts as arrived.
    var before = device.Companion.Stats.PushesReceived;
    using var push = new HttpRequestMessage(HttpMethod.Post, $"{server.ApiUrl}/push/roostwick/data") { Content = JsonContent.Create(new { userIds = me, data = new { n = i.ToString(System.Globalization.CultureInfo.InvariantCulture) } }) };
    push.Headers.TryAddWithoutValidation("authorization", friend);
    (await http.SendAsync(push)).EnsureSuccessStatusCode();
    // The clock starts once the sender has its answer; a push already received by then measures
    // close to zero.
    var accepted = Stopwatch.GetTimestamp();
    if (!SpinWait.SpinUntil(() => device.Companion.Stats.PushesReceived > before, TimeSpan.FromSeconds(30))) throw new TimeoutException("a push did not arrive");
    pushes[i] = Stopwatch.GetElapsedTime(accepted).TotalMilliseconds;
}
Array.Sort(pushes);

// With 2000 sorted times, the median is index 1000 and p99 index 1980; with 500 pushes they are
// 250 and 495.
static string Row(string what, double[] t) => $"| {what} | {t.Length} | {t[t.Length / 2]:F3} | {t[(int)(t.Length * 0.99)]:F3} | {t.Average():F3} |";
Console.WriteLine($"loopback, SQLite, one caller at a time; {Environment.ProcessorCount} cores");
Console.WriteLine("| call | n | p50 ms | p99 ms | mean ms |");
Console.WriteLine("|---|---:|---:|---:|---:|");
Console.WriteLine(Row("GET users/{id} through the companion (bridge, worker, callback)", native));
Console.WriteLine(Row("GET users/{id} with HttpClient", direct));
Console.WriteLine(Row("push accepted → received by the device's stream", pushes));
Console.WriteLine($"answers from the worker thread: {device.Companion.Stats.AnswersOnWorker} of {device.Companion.Stats.Answers}");
Directory.Delete(folder, recursive: true);

/// <summary>Waits for each answer the library sends through onComplete.</summary>
internal sealed class Answers() : AndroidJavaProxy(CompanionClasses.CallbackInterface)
{
    /// <summary>
    /// Hands answers from the thread that runs the callback to the one that waits for them.
    /// </summary>
    private readonly System.Collections.Concurrent.BlockingCollection<string> _texts = [];

    public void onComplete(string response) => _texts.Add(response);

    /// <summary>
    /// Blocks until an answer is there and removes it, with no time limit.
    /// </summary>
    public string Wait() => _texts.Take();
}
