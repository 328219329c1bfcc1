using System.Net;

namespace StretchRun.Engine;

public sealed partial class WebRequest
{
    // One client for the whole game: pooled connections, no cookie jar, and per-request time-outs.
    private static readonly HttpClient sClient = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private sealed record Outcome(WebRequestResult Result, long Code, byte[]? Data, string? Charset, Dictionary<string, string>? Headers, string? Error);

    private static bool TryGetWebUri(string url, out Uri uri, out string why)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            why = $"Cannot send a request to \"{url}\": only absolute http and https URLs are allowed.";
            return false;
        }

        why = string.Empty;
        return true;
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (mBody is not null)
        {
            message.Content = new ByteArrayContent(mBody);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", mContentType);
        }

        foreach (var (name, value) in mHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            if (message.Content is not null)
            {
                // Content headers (Content-Type and kin) belong to the body.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                Log.Warning($"Header \"{name}\" needs a body; ignored for {method} {uri}.");
            }
        }

        if (!message.Headers.Contains("User-Agent"))
        {
            message.Headers.TryAddWithoutValidation("User-Agent", "StretchRun/" + Device.version);
        }

        return message;
    }

    private async Task TransferAsync(HttpRequestMessage message, CancellationTokenSource cancel, int seconds)
    {
        Outcome outcome;
        try
        {
            using var response = await sClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            outcome = await ReadResponseAsync(response, ResponseLimit(), cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            outcome = new Outcome(WebRequestResult.ConnectionError, 0, null, null, null,
                mAborted ? "Request aborted" : $"Request timeout: no complete answer within {seconds} s");
        }
        catch (HttpRequestException e)
        {
            outcome = new Outcome(WebRequestResult.ConnectionError, 0, null, null, null, "Cannot connect: " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            outcome = new Outcome(WebRequestResult.ConnectionError, 0, null, null, null, e.Message);
        }
        finally
        {
            message.Dispose();
            lock (mGate)
            {
                mCancel = null;
                cancel.Dispose();
            }
        }

        Finish(outcome);
    }

    private long ResponseLimit() => maxResponseBytes > 0 ? Math.Min(maxResponseBytes, MaxResponseBytes) : MaxResponseBytes;

    private static async Task<Outcome> ReadResponseAsync(HttpResponseMessage response, long limit, CancellationToken token)
    {
        var code = (long)response.StatusCode;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers.Concat(response.Content.Headers))
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }

        var charset = response.Content.Headers.ContentType?.CharSet;
        if (response.Content.Headers.ContentLength > limit)
        {
            return TooLarge(code, headers, limit);
        }

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                return TooLarge(code, headers, limit);
            }

            buffer.Write(chunk, 0, read);
        }

        var data = buffer.ToArray();
        if (response.IsSuccessStatusCode)
        {
            return new Outcome(WebRequestResult.Success, code, data, charset, headers, null);
        }

        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)code).ToString() : response.ReasonPhrase;
        return new Outcome(WebRequestResult.ProtocolError, code, data, charset, headers, $"HTTP/{response.Version} {code} {reason}");
    }

    private static Outcome TooLarge(long code, Dictionary<string, string> headers, long limit) =>
        new(WebRequestResult.DataProcessingError, code, null, null, headers, $"Response body is larger than {limit} bytes");
}
