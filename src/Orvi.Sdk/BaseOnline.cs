using System.Collections;
using System.Net;
using System.Text;
using Engine;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>The answer text of a remote fetch, or null when none came in time.</summary>
public delegate void FinishPost(string? recData);

/// <summary>
/// Fetches a small JSON document (GET) or posts a record (POST) and hands the answer text to a callback.
/// The request is polled once a second of game time, at most <see cref="timeout"/> + 1 times; one that is
/// still running then is given up and the callback gets null.
/// </summary>
public sealed class BaseOnline : SceneInstanceAutoCreate<BaseOnline>
{
    /// <summary>The largest answer taken, counted after decompression; parameter files are a few kilobytes.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    // Redirects are not followed: the "Password" header would travel along to wherever they point.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>How many one-second polls a request may take.</summary>
    public int timeout = 30;

    public void SendData(string url, object? data, FinishPost? callback)
    {
        if (data is not null) Log.Info("Data to send: " + data.GetType().Name);
        StartRoutine(Post(url, data, callback));
    }

    private IEnumerator Post(string url, object? data, FinishPost? callback)
    {
        var haveData = false;
        var delivered = false;
        float timeset = 0;
        using var release = new CancellationTokenSource();
        var exchange = ExchangeAsync(url, data, release.Token);
        World.Inbox.Expect(exchange, () => delivered = true, TimeSpan.FromSeconds(timeout + 1));
        while (timeset <= timeout)
        {
            timeset += 1;
            if (delivered)
            {
                haveData = true;
                break;
            }
            yield return Wait.Seconds(1);
        }
        var (text, failure) = haveData ? exchange.Result : (null, null);
        if (failure is not null) Log.Warning("Remote fetch of " + url + " failed: " + failure);
        try
        {
            callback?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Info("Error: " + e);
            Log.Info("Data Received: " + text);
            try { callback!.Invoke(null); }
            catch (Exception again) { Log.Info("Error: " + again); }
        }
        release.Cancel();
    }

    /// <summary>
    /// Runs off the main thread; a completed exchange gives its body whatever the status. A failed one, or one
    /// whose body is too large or cannot be decompressed, gives "" and why.
    /// </summary>
    private static async Task<(string Text, string? Failure)> ExchangeAsync(string url, object? data, CancellationToken release)
    {
        try
        {
            using var request = new HttpRequestMessage(data is null ? HttpMethod.Get : HttpMethod.Post, url);
            if (data is not null)
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(OrviUtils.ToJson(data)));
            request.Headers.TryAddWithoutValidation("accept", "application/json");
            request.Headers.TryAddWithoutValidation("accept-encoding", "gzip, deflate");
            request.Headers.TryAddWithoutValidation("accept-language", "en-US,en;q=0.8");
            request.Headers.TryAddWithoutValidation("UserName", "Android");
            request.Headers.TryAddWithoutValidation(OrviHeaders.RemoteFilesPassword, OrviSettingsLoader.OrviSettings.RemoteConfigPassword);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, release).ConfigureAwait(false);
            var (text, failure) = await HttpBody.ReadTextAsync(response.Content, MaxAnswerBytes, release).ConfigureAwait(false);
            return (text ?? "", failure);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return ("", e.Message);
        }
        catch (OperationCanceledException)
        {
            return ("", null);
        }
    }
}
