using System.Text;

namespace StretchRun.Engine;

/// <summary>
/// One HTTP request, run on a shared client off the main thread. It keeps the engine it was sent from
/// and hands its results to that engine's main-thread queue (<see cref="MainThread.Post(Engine, Action)"/>),
/// so they change only between that engine's frames, whichever engine is current where the transfer ends. A routine waits
/// for it with <c>yield return request.Send();</c>. Only absolute http and https URLs are sent.
/// </summary>
public sealed partial class WebRequest : IYieldInstruction, IDisposable
{
    /// <summary>Seconds a request may take when <see cref="timeout"/> is 0.</summary>
    public const int DefaultTimeoutSeconds = 30;

    private readonly List<KeyValuePair<string, string>> mHeaders = [];
    private readonly byte[]? mBody;
    private readonly string? mContentType;
    private static readonly EngineLocal<Limits> sLimits = new(static () => new Limits());
    private readonly object mGate = new();
    // The engine the request was sent from; set by Send, before anything can finish.
    private Engine? mEngine;
    private CancellationTokenSource? mCancel;
    private Dictionary<string, string> mResponseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private byte[]? mData;
    private string? mText;
    private string? mCharset;
    private bool mStarted;
    private bool mAborted;
    private bool mDisposed;

    private WebRequest(string method, string url, byte[]? body, string? contentType)
    {
        this.method = method;
        this.url = url ?? string.Empty;
        mBody = body;
        mContentType = contentType;
    }

    /// <summary>Largest response body taken in; a longer one ends as <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public static long globalMaxResponseBytes { get => sLimits.value.maxResponseBytes; set => sLimits.value.maxResponseBytes = value; }

    /// <summary>This request's own cap on the response body, when lower than <see cref="globalMaxResponseBytes"/>; 0 for none.</summary>
    public long maxResponseBytes { get; set; }

    /// <summary>The URL as given.</summary>
    public string url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string method { get; }

    /// <summary>Seconds before the request is given up as a connection error; 0 means <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    /// <summary>True once the request has ended, successfully or not; changes only between frames.</summary>
    public bool isDone { get; private set; }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, or null after a success.</summary>
    public string? error { get; private set; }

    /// <summary>The response body; empty until done or when there is none.</summary>
    public byte[] data => mData ?? [];

    /// <summary>The response body as text, decoded with the response's charset (UTF-8 by default).</summary>
    public string text => mText ??= Decode(mData, mCharset);

    /// <summary>False once the request is done; a request that was never sent does not hold a routine.</summary>
    public bool keepWaiting => mStarted && !isDone;

    /// <summary>A GET request to the URL.</summary>
    public static WebRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of a text body, sent as UTF-8.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new("POST", url, Encoding.UTF8.GetBytes(body ?? string.Empty), CheckHeaderValue(contentType, nameof(contentType)));

    /// <summary>A POST of raw bytes.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new("POST", url, (byte[])(body ?? []).Clone(), CheckHeaderValue(contentType, nameof(contentType)));

    /// <summary>Sets a request header, replacing an earlier one of the same name. Names and values are checked so nothing can be smuggled in.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
        {
            throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        }

        if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Header \"{name}\" is set by the client itself.", nameof(name));
        }

        CheckHeaderValue(value, nameof(value));
        if (mStarted)
        {
            Log.Warning($"Header \"{name}\" set after the request to {url} was sent; ignored.");
            return;
        }

        mHeaders.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        mHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>A response header's value (several values joined by ", "), or null.</summary>
    public string? GetResponseHeader(string name) => mResponseHeaders.GetValueOrDefault(name);

    /// <summary>All response headers by name; empty until done.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => mResponseHeaders;

    /// <summary>Starts the request and returns it, ready to be yielded. Sending twice does nothing more.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        if (mStarted)
        {
            Log.Warning($"Request to {url} was already sent.");
            return this;
        }

        mStarted = true;
        mEngine = Engine.current;
        if (!TryGetWebUri(url, out var uri, out var why))
        {
            // Reported like any other failure, on the next pump, so callers see one behaviour.
            Finish(new Outcome(WebRequestResult.ConnectionError, 0, null, null, null, why));
            return this;
        }

        var seconds = timeout > 0 ? timeout : DefaultTimeoutSeconds;
        var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        lock (mGate)
        {
            mCancel = cancel;
        }

        var message = BuildMessage(uri, method == "POST" ? HttpMethod.Post : HttpMethod.Get, mBody, warn: true);
        _ = Task.Run(() => TransferAsync(message, cancel, seconds));
        return this;
    }

    /// <summary>Stops a request in flight; it is done at once with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (!mStarted || isDone)
        {
            return;
        }

        lock (mGate)
        {
            mAborted = true;
            try
            {
                mCancel?.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The transfer already ended; its result is queued and will be ignored.
            }
        }

        Apply(new Outcome(WebRequestResult.ConnectionError, 0, null, null, null, "Request aborted"));
    }

    /// <summary>Aborts the request if it is still running and releases it; results stay readable.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }

        Abort();
        mDisposed = true;
    }

    private void Apply(Outcome outcome)
    {
        if (isDone)
        {
            return;
        }

        responseCode = outcome.code;
        mData = outcome.data;
        mCharset = outcome.charset;
        mText = null;
        mResponseHeaders = outcome.headers ?? mResponseHeaders;
        error = outcome.error;
        result = outcome.result;
        isDone = true;
        if (result == WebRequestResult.Success)
        {
            return;
        }

        // Every failure is reported here once, so no caller can let one pass unseen.
        if (mAborted)
        {
            Log.Info($"{method} {ShownUrl} aborted.");
        }
        else
        {
            Log.Warning($"{method} {ShownUrl} failed: {error}");
        }
    }

    private string ShownUrl => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Shown(uri) : "\"" + url + "\"";

    private void Finish(Outcome outcome) => MainThread.Post(mEngine!, () => Apply(outcome));

    private static string CheckHeaderValue(string value, string parameter)
    {
        ArgumentNullException.ThrowIfNull(value, parameter);
        if (value.Any(c => c is '\r' or '\n' or '\0'))
        {
            throw new ArgumentException("Header values cannot contain line breaks or NUL.", parameter);
        }

        return value;
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);

    private static string Decode(byte[]? bytes, string? charset)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return string.Empty;
        }

        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // Unknown charset names fall back to UTF-8, the web's default.
            }
        }

        var decoded = encoding.GetString(bytes);
        return decoded.Length > 0 && decoded[0] == '\uFEFF' ? decoded[1..] : decoded;
    }

    private sealed class Limits
    {
        public long maxResponseBytes { get; set; } = 64L * 1024 * 1024;
    }
}
