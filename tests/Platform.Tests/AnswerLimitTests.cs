using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Platform.Android;
using Platform.Social;

namespace Platform.Tests;

/// <summary>
/// The graph client and the companion's service exchange stop reading an answer at their limit and report
/// it, whether the answer declares its length or only runs on.
/// </summary>
public sealed class AnswerLimitTests : IDisposable
{
    private readonly TcpListener _peer = new(IPAddress.Loopback, 0);

    public AnswerLimitTests() => _peer.Start();

    public void Dispose() => _peer.Stop();

    private string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_peer.LocalEndpoint).Port}/";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_graph_answer_past_the_limit_is_an_error(bool declared)
    {
        var serving = AnswerOnceAsync(GraphClient.MaxAnswerBytes + 1, declared);
        using var graph = new GraphClient(new SocialSettings { GraphUrl = BaseUrl + "graph/" });

        var result = await graph.SendAsync("/me", Platform.Social.HttpMethod.GET, null);

        Assert.Equal("the social graph's answer is refused: the answer is larger than 4 MB", result.Error);
        Assert.Null(result.Bytes);
        await serving;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_service_answer_past_the_limit_is_an_error_object(bool declared)
    {
        var serving = AnswerOnceAsync(ServiceExchange.MaxAnswerBytes + 1, declared);
        using var client = new HttpClient();

        var answer = await new ServiceExchange(client, TimeSpan.FromMinutes(1)).SendAsync(BaseUrl + "api", "GET", "", ("ORVI-API-KEY", "k"), CancellationToken.None);

        Assert.Equal("the service's answer is refused: the answer is larger than 1 MB",
            JsonDocument.Parse(answer).RootElement.GetProperty("error").GetString());
        await serving;
    }

    // A JSON string that runs past the limit: read whole, it would only fail as a parse.
    private async Task AnswerOnceAsync(int bodyBytes, bool declared)
    {
        using var socket = await _peer.AcceptSocketAsync();
        await using var stream = new NetworkStream(socket);
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
        var length = declared ? $"Content-Length: {bodyBytes}\r\n" : "";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{length}Connection: close\r\n\r\n\"" ));
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(new string('x', bodyBytes - 1)));
        }
        catch (IOException)
        {
            // The client hung up at its limit.
        }
    }
}
