using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Android;

/// <summary>
/// One exchange with the backend service, as the companion library performs it. The answer is always a JSON
/// object text: the service's own body when it is one, otherwise an object whose "error" member says why
/// (no connection, no answer in time, an answer that is not a JSON object).
/// </summary>
internal sealed class ServiceExchange(HttpClient client, TimeSpan timeout)
{
    /// <summary>The largest answer read, as the SDK's own client reads.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    private const string JsonType = "application/json";

    public async Task<string> SendAsync(string url, string method, string body, (string Name, string Value) credential, CancellationToken stopping)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), url);
            request.Headers.TryAddWithoutValidation("accept", JsonType);
            request.Headers.TryAddWithoutValidation(credential.Name, credential.Value);
            if (method is "POST" or "PATCH" or "PUT")
                request.Content = new StringContent(body.Length > 0 ? body : "{}", Encoding.UTF8, JsonType);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            var (text, failure) = await Engine.HttpBody.ReadTextAsync(response.Content, MaxAnswerBytes, deadline.Token);
            return text is null ? Error("the service's answer is refused: " + failure) : Answer(text, (int)response.StatusCode);
        }
        catch (OperationCanceledException)
        {
            return Error(stopping.IsCancellationRequested ? "the library is shutting down" : "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return Error("the service cannot be reached: " + e.Message);
        }
    }

    /// <summary>A JSON object passes as it is (a refusal with no "error" member gets one); anything else becomes an error.</summary>
    private static string Answer(string text, int status)
    {
        JsonObject? answer;
        try
        {
            answer = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            answer = null;
        }
        if (answer is null) return Error($"the service's answer is not a JSON object (HTTP {status})");
        if (status is >= 200 and < 300 || answer.ContainsKey("error")) return text;
        answer["error"] = $"HTTP {status}";
        return answer.ToJsonString();
    }

    public static string Error(string reason) => new JsonObject { ["error"] = reason }.ToJsonString();
}
