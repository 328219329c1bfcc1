using System.Net;

namespace StretchRun.Engine;

public sealed partial class WebRequest
{
    /// <summary>Redirects followed before a request gives up.</summary>
    public const int MaxRedirects = 5;

    // One client for the whole game: pooled connections, no cookie jar, and per-request time-outs.
    // Redirects are followed by FollowAsync, never by the handler, which would carry the game's headers to any host.
    private static readonly HttpClient sClient = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private sealed record Outcome(WebRequestResult result, long code, byte[]? data, string? charset, Dictionary<string, string>? headers, string? error);

    /// <summary>
    /// True when both absolute URLs have the same scheme, host and port; only such redirects are followed.
    /// A change of scheme (an https to http downgrade included) or of port is another origin.
    /// </summary>
    public static bool IsSameOrigin(Uri first, Uri second) =>
        first.IsAbsoluteUri && second.IsAbsoluteUri
        && first.Scheme == second.Scheme
        && string.Equals(first.IdnHost, second.IdnHost, StringComparison.OrdinalIgnoreCase)
        && first.Port == second.Port;

    private static bool TryGetWebUri(string url, out Uri uri, out string why)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!) || !IsWebUri(uri))
        {
            why = $"Cannot send a request to \"{url}\": only absolute http and https URLs are allowed.";
            return false;
        }

        why = string.Empty;
        return true;
    }

    private static bool IsWebUri(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    // The first message is built on the main thread, where a header warning belongs; redirect hops repeat it quietly.
    private HttpRequestMessage BuildMessage(Uri uri, HttpMethod verb, byte[]? body, bool warn)
    {
        var message = new HttpRequestMessage(verb, uri);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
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
            else if (warn)
            {
                Log.Warning($"Header \"{name}\" needs a body; ignored for {verb} {uri}.");
            }
        }

        if (!message.Headers.Contains("User-Agent"))
        {
            message.Headers.TryAddWithoutValidation("User-Agent", "StretchRun/" + Device.version);
        }

        return message;
    }

    private async Task TransferAsync(HttpRequestMessage first, CancellationTokenSource cancel, int seconds)
    {
        Outcome outcome;
        try
        {
            outcome = await FollowAsync(first, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            outcome = Failed(0, mAborted ? "Request aborted" : $"Request timeout: no complete answer within {seconds} s");
        }
        catch (HttpRequestException e)
        {
            outcome = Failed(0, "Cannot connect: " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            outcome = Failed(0, e.Message);
        }
        catch (Exception e)
        {
            // Whatever else a server provokes must still end the request: a routine is waiting on it.
            outcome = Failed(0, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            lock (mGate)
            {
                mCancel = null;
                cancel.Dispose();
            }
        }

        Finish(outcome);
    }

    /// <summary>Sends the request and follows redirects, a few hops at most and only within the first origin.</summary>
    private async Task<Outcome> FollowAsync(HttpRequestMessage firstMessage, CancellationToken token)
    {
        var first = firstMessage.RequestUri!;
        var uri = first;
        var verb = firstMessage.Method;
        var body = mBody;
        for (var hop = 0; ; hop++)
        {
            using var message = hop == 0 ? firstMessage : BuildMessage(uri, verb, body, warn: false);
            using var response = await sClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            if (!IsRedirect(code) || response.Headers.Location is not { } location)
            {
                // A 3xx without a usable Location is an answer like any other refusal.
                return await ReadResponseAsync(response, ResponseLimit(), token).ConfigureAwait(false);
            }

            var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!IsWebUri(target))
            {
                return Failed(code, $"Redirect from {Shown(uri)} to \"{Shown(target)}\" refused: only http and https are followed");
            }

            if (!IsSameOrigin(first, target))
            {
                return Failed(code, $"Redirect from {Shown(uri)} to {Shown(target)} refused: another origin than {Shown(first, UriComponents.SchemeAndServer)}");
            }

            if (hop == MaxRedirects)
            {
                return Failed(code, $"Too many redirects: more than {MaxRedirects}, last to {Shown(target)}");
            }

            // 303, and 301/302 after a POST, turn into a GET without the body, as every browser does.
            if (code == 303 || (code is 301 or 302 && verb == HttpMethod.Post))
            {
                verb = HttpMethod.Get;
                body = null;
            }

            uri = target;
        }
    }

    /// <summary>
    /// A URL as the log shows it: without user name, password and query, which may carry credentials or
    /// tokens; "?…" marks a query left out.
    /// </summary>
    private static string Shown(Uri uri, UriComponents parts = UriComponents.SchemeAndServer | UriComponents.Path)
    {
        if (!uri.IsAbsoluteUri)
        {
            return uri.OriginalString;
        }

        var shown = uri.GetComponents(parts, UriFormat.UriEscaped);
        return (parts & UriComponents.Query) == 0 && uri.Query.Length > 0 ? shown + "?…" : shown;
    }

    private static bool IsRedirect(long code) => code is 301 or 302 or 303 or 307 or 308;

    private static Outcome Failed(long code, string error) => new(WebRequestResult.ConnectionError, code, null, null, null, error);

    private long ResponseLimit()
    {
        // Read on the transfer's thread: the limit of the engine the request was sent from.
        var limit = sLimits.For(mEngine!).maxResponseBytes;
        return maxResponseBytes > 0 ? Math.Min(maxResponseBytes, limit) : limit;
    }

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

    /// <summary>
    /// Keeps the status code and headers but drops the bytes read so far, so data is empty.
    /// </summary>
    private static Outcome TooLarge(long code, Dictionary<string, string> headers, long limit) =>
        new(WebRequestResult.DataProcessingError, code, null, null, headers, $"Response body is larger than {limit} bytes");
}
