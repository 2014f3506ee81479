/*
 * Drives the SDK's HTTP layer against a socket server whose Script delegates write the answers,
 * broken ones included. Cases pairs a script with the request it meets: the install itself, or a
 * GetUserData call that follows a sane install. The theory sends that one request, steps frames
 * and checks callback, log, request count and stored identity. A separate fact checks both sides
 * of the answer size cap.
 */
using System.Net.Sockets;
using System.Text;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Roostwick.Tests.Sdk.Fixtures;
using static Roostwick.Tests.Sdk.Fixtures.HostileServer;

namespace Roostwick.Tests.Sdk;

/// <summary>
/// Broken, hostile and slow answers from a raw socket peer, to the install and to a later call: each
/// callback is answered exactly once, within the timeout, and nothing that is no identity is kept.
/// </summary>
public sealed class HostileAnswerTests : IDisposable
{
    /// <summary>
    /// Kept far below the length of the slow scripts, so that these end by timeout and not by
    /// finishing.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(500);

    // What must succeed waits this long: a crowded machine can take longer than Timeout to answer at all.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The sane cases compare against these exact values after the install.
    /// </summary>
    private const string SaneInstall = """{"accessToken":"tok-3f9a_Z","userId":"4f1c2e"}""";

    private HostileServer? _server;
    private SdkWorld? _world;

    public void Dispose()
    {
        // The client side goes first, then the server it talks to. Both are null after the
        // size-cap fact, which owns its server and worlds itself.
        _world?.Dispose();
        _server?.Dispose();
    }

    public enum Target { Install, Call }

    /// <summary>
    /// Sane means that the request must succeed; it selects the long timeout and the expected error
    /// flag, and for installs the expected identity.
    /// </summary>
    public sealed record Case(string Name, Target Target, Script Script, bool Sane = false)
    {
        /// <summary>
        /// Puts the target before the name, since some names, such as "a reset", occur for both
        /// targets.
        /// </summary>
        public override string ToString() => $"{Target}: {Name}";
    }

    /// <summary>
    /// 10 &lt;&lt; 20 is 10,485,760 letters, plus 10 bytes of JSON around them: valid JSON, but
    /// well over the cap.
    /// </summary>
    private static readonly byte[] TenMegabytes = Encoding.ASCII.GetBytes("{\"pad\":\"" + new string('x', 10 << 20) + "\"}");

    /// <summary>
    /// Promises 64 bytes and sends one per second, about 64 s in all. The connection is never idle
    /// for long, so a limit on silence alone would not end it; the limit has to cover the whole
    /// exchange.
    /// </summary>
    private static Script Drip => async (_, stream, _, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 64\r\n\r\n"), stop);
        for (var i = 0; i < 64; i++)
        {
            await stream.WriteAsync("{"u8.ToArray(), stop);
            await Task.Delay(1000, stop);
        }
    };

    /// <summary>
    /// Sends no Content-Length, so the reader can learn the size only by counting as it reads. The
    /// total is rounded up to whole chunks of 64 KB: 10 &lt;&lt; 20 bytes make 160 of them.
    /// </summary>
    private static Script Chunked(int bytes) => async (_, stream, _, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), stop);
        // The chunk size line is hexadecimal: 64 << 10 is 65536, written as 10000.
        var chunk = Encoding.ASCII.GetBytes($"{64 << 10:x}\r\n{new string(' ', 64 << 10)}\r\n");
        for (var sent = 0; sent < bytes; sent += 64 << 10) await stream.WriteAsync(chunk, stop);
        await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), stop);
    };

    private static Script Reset => (socket, _, _, _) =>
    {
        // Lingering for zero seconds makes Close abort the connection with a reset instead of an
        // orderly end.
        socket.LingerState = new LingerOption(true, 0);
        socket.Close();
        return Task.CompletedTask;
    };

    private static Script HeadThenSilence => async (_, stream, _, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n"), stop);
        // Holds the connection open until the server cancels, so the client waits for 100 bytes
        // that do not come.
        await Task.Delay(System.Threading.Timeout.Infinite, stop);
    };

    private static Script RedirectToItself => (socket, stream, self, stop) =>
        Answer(302, [], $"Location: {self}\r\n")(socket, stream, self, stop);

    /// <summary>
    /// Strings become UTF-8 while byte arrays go in untouched, which allows sequences such as FF FE
    /// that no string could encode to.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        [.. parts.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p)];

    public static TheoryData<Case> Cases() =>
    [
        new("a sane answer", Target.Install, Answer(200, SaneInstall), Sane: true),
        new("truncated JSON", Target.Install, Answer(200, """{"accessToken":"tok","userId":"ab""")),
        new("wrong types", Target.Install, Answer(200, """{"accessToken":42,"userId":[true,null]}""")),
        new("a null token and id", Target.Install, Answer(200, """{"accessToken":null,"userId":null}""")),
        new("no user id", Target.Install, Answer(200, """{"accessToken":"tok"}""")),
        new("a user id that climbs paths", Target.Install, Answer(200, """{"accessToken":"tok","userId":"../../admin"}""")),
        new("a token that ends its header", Target.Install, Answer(200, """{"accessToken":"tok\r\nX-Admin: 1","userId":"abc"}""")),
        new("a huge integer as the id", Target.Install, Answer(200, """{"accessToken":"tok","userId":123456789012345678901234567890}""")),
        new("a number beyond any double beside a sane identity", Target.Install, Answer(200, """{"accessToken":"tok-3f9a_Z","userId":"4f1c2e","n":1e400}"""), Sane: true),
        new("a lone surrogate", Target.Install, Answer(200, """{"accessToken":"tok","userId":"\ud800"}""")),
        new("invalid UTF-8", Target.Install, Answer(200, Bytes("{\"accessToken\":\"", new byte[] { 0xFF, 0xFE }, "\",\"userId\":\"", new byte[] { 0xC3 }, "\"}"))),
        new("an empty body", Target.Install, Answer(200, "")),
        new("an HTML 500", Target.Install, Answer(500, "<html><body><h1>Internal Server Error</h1></body></html>")),
        new("10 MB with its length", Target.Install, Answer(200, TenMegabytes)),
        new("10 MB in chunks", Target.Install, Chunked(10 << 20)),
        new("a drip of a byte a second", Target.Install, Drip),
        new("the head and then silence", Target.Install, HeadThenSilence),
        new("a reset", Target.Install, Reset),
        new("a close without an answer", Target.Install, (_, _, _, _) => Task.CompletedTask),
        new("a redirect to itself", Target.Install, RedirectToItself),
        new("an HTML 500", Target.Call, Answer(500, "<html>oops</html>")),
        new("huge numbers", Target.Call, Answer(200, """{"userId":"4f1c2e","rank":123456789012345678901234567890,"score":1e400}"""), Sane: true),
        new("a lone surrogate", Target.Call, Answer(200, """{"username":"\udc00"}""")),
        new("10 MB in chunks", Target.Call, Chunked(10 << 20)),
        new("a drip of a byte a second", Target.Call, Drip),
        new("a reset", Target.Call, Reset),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_answer_reaches_its_callback_once_within_the_timeout(Case c)
    {
        // For a call the script is wrapped, so that the install before it succeeds.
        var script = c.Target == Target.Install ? c.Script : InstallFirst(c.Script);
        _server = new HostileServer(script);
        // Only the hostile answers meet the short timeout, and in a call only after the sane install.
        var timeout = c.Sane ? Patience : Timeout;
        // In a call case the world starts with the long timeout, and InitAndAuthenticate switches
        // to the case's own once the install is through.
        _world = new SdkWorld(_server.BaseUrl, timeout: c.Target == Target.Install ? timeout : Patience);
        // Has to follow the world's constructor, which sets the recording handler.
        HttpApi.Instance.Handler = null; // the platform's own stack, redirects and all
        var api = OrviApi.Instance;
        if (c.Target == Target.Call) _world.InitAndAuthenticate(thenTimeout: timeout);
        // Taken after the install and the promotion fetch, so that the difference below covers
        // just the request under test.
        var requestsBefore = _server.Requests;

        var results = new List<OrviApiResult>();
        if (c.Target == Target.Install) api.Install(SdkTestApp.Id, SdkTestApp.ApiKey, "", null, results.Add);
        else api.GetUserData(results.Add);
        // The next frame waits for the exchange, at most a little past its timeout: an exchange that
        // outlived its timeout would be warned about and not answered in that frame.
        _world.Host.Step();
        // Further frames give a wrongly repeated callback the time to show up before the single
        // result is asserted.
        _world.Host.StepFrames(30);

        var result = Assert.Single(results);
        Assert.DoesNotContain(_world.LogText, l => l.StartsWith("Inbox: no answer", StringComparison.Ordinal));
        // One request also means that the redirect to itself was not followed.
        Assert.Equal(1, _server.Requests - requestsBefore);
        Assert.Equal(!c.Sane, result.Error);
        Assert.DoesNotContain(_world.LogText, l => l.Contains("Exception", StringComparison.Ordinal));
        // A call case has stored the sane install's identity by now, so the checks below hold for
        // install cases alone.
        if (c.Target == Target.Call) return;
        var stored = Engine.Prefs.GetString(Orvi.Sdk.Utils.OrviPrefs.PREF_USER_ID_TAG);
        // A refused install must leave all three empty; a partly valid answer, such as a token
        // without a user id, keeps nothing.
        Assert.Equal(c.Sane ? ("4f1c2e", "4f1c2e", "tok-3f9a_Z") : ("", "", ""), (stored, api.UserId, api.AccessToken));
    }

    /// <summary>
    /// Chooses by path: the install gets the sane answer and all else the given script, including
    /// the promotion list that InitAndAuthenticate waits for.
    /// </summary>
    private static Script InstallFirst(Script call) => (socket, stream, self, stop) =>
        self.AbsolutePath.Contains("/auth/user", StringComparison.Ordinal)
            ? Answer(200, SaneInstall)(socket, stream, self, stop)
            : call(socket, stream, self, stop);

    [Fact]
    public void An_answer_over_the_cap_is_refused_with_a_clear_error_and_one_under_it_is_read()
    {
        // The boundary itself: exactly MaxAnswerBytes is still read, one byte more is refused.
        foreach (var (size, refused) in new[] { (HttpApi.MaxAnswerBytes + 1, true), (HttpApi.MaxAnswerBytes, false) })
        {
            // The JSON around the letters takes 10 bytes, 8 before and 2 after, so the body is
            // exactly size bytes long.
            var body = Encoding.ASCII.GetBytes("{\"pad\":\"" + new string('x', size - 10) + "\"}");
            using var server = new HostileServer(InstallFirst(Answer(200, body)));
            using var world = new SdkWorld(server.BaseUrl, timeout: TimeSpan.FromSeconds(5));
            world.InitAndAuthenticate();
            OrviApiResult? result = null;
            OrviApi.Instance.GetUserData(r => result = r);
            world.PumpUntil(() => result is not null);

            Assert.Equal(refused, result!.Error);
            if (refused) Assert.Equal("the answer is larger than 1 MB", result.ResultDictionary!["error"]);
            else Assert.Equal(size - 10, ((string)result.ResultDictionary!["pad"]!).Length);
        }
    }
}
