using System.Collections;
using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Promo;

public sealed partial class MoreGameManager
{
    private const string LaunchFailed = "failed to get moregame data : ";

    /// <summary>Largest promotion answer (site list or advertisement) taken in.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    /// <summary>Most sites one site list may name; a longer list is cut with a warning.</summary>
    public const int MaxSites = 64;

    /// <summary>Site-list requests started so far.</summary>
    internal int launchesStarted { get; private set; }

    /// <summary>Promotion requests, downloads and answer parses under way (tests hold the clock still meanwhile).</summary>
    internal static int requestsInFlight
    {
        get => GameSession.Current.promoRequestsInFlight;
        private set => GameSession.Current.promoRequestsInFlight = value;
    }

    /// <summary>Sends a request and waits for it, counted in <see cref="requestsInFlight"/>.</summary>
    internal static IEnumerator Await(WebRequest request)
    {
        requestsInFlight++;
        try
        {
            yield return request.Send();
        }
        finally
        {
            requestsInFlight--;
        }
    }

    /// <summary>Waits for work off the main thread (an answer being parsed), counted in <see cref="requestsInFlight"/>.</summary>
    internal static IEnumerator Await(Task task)
    {
        requestsInFlight++;
        try
        {
            while (!task.IsCompleted)
            {
                yield return null;
            }
        }
        finally
        {
            requestsInFlight--;
        }
    }

    /// <summary>Seconds a site list or advertisement request may take: a hanging server costs a retry, not half a minute.</summary>
    public const int AnswerTimeoutSeconds = 10;

    /// <summary>
    /// A POST of <paramref name="body"/> to an endpoint with the service's headers, not yet sent; null
    /// (with the reason logged once per call) when no server is set.
    /// </summary>

    internal WebRequest? Post(string path, JsonObject body)
    {
        if (!MoreGameSettings.TryGetUrl(path, out var url))
        {
            Log.Info("No cross-promotion server set; " + path + " not requested.");
            return null;
        }

        // Answers are a few kilobytes; the cap bounds what many sites answering at once can hold.
        var request = WebRequest.Post(url, body.ToJsonString());
        request.maxResponseBytes = MaxAnswerBytes;
        request.timeout = AnswerTimeoutSeconds;
        foreach (var (name, value) in httpHeader)
        {
            if (value.Length > 0)
            {
                request.SetRequestHeader(name, value);
            }
        }

        return request;
    }

    private IEnumerator Launch()
    {
        launchesStarted++;
        using var request = Post(api__AppLaunch, new JsonObject { ["deviceInfo"] = deviceInfo.DeepClone() });
        if (request is null)
        {
            LaunchNetworkFailed("no cross-promotion server set");
            yield break;
        }

        yield return Await(request);
        // A server-side failure (5xx) is as passing as a dropped connection; other refusals are final.
        if (request.result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError
            || (request.result == WebRequestResult.ProtocolError && request.responseCode >= 500))
        {
            LaunchNetworkFailed(request.error);
            yield break;
        }

        var parsing = MoreGameJson.ParseAnswerAsync(request.text);
        yield return Await(parsing);
        try
        {
            var answer = parsing.GetAwaiter().GetResult();
            if (MoreGameJson.Long(answer, "code") != 0)
            {
                Log.Warning(LaunchFailed + MoreGameJson.OptionalString(answer, "msg"));
                yield break;
            }

            var sites = answer["data"] as JsonArray ?? throw new FormatException("\"data\" is not an array");
            if (sites.Count > MaxSites)
            {
                Log.Warning($"The cross-promotion server names {sites.Count} sites; only the first {MaxSites} are used.");
            }

            foreach (var item in sites.Take(MaxSites))
            {
                var site = item is JsonObject entry ? MoreGameJson.OptionalString(entry, "site") : throw new FormatException("a site entry is not an object");
                if (!mAdGroups.ContainsKey(site))
                {
                    AddGroup(site).Init(site);
                }
            }

            Log.Info("success to get moregame data.");
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: a member named twice, found only once the object is read.
            Log.Warning(LaunchFailed + e.Message);
        }
    }

    private void LaunchNetworkFailed(string? error)
    {
        Log.Info(LaunchFailed + error);
        Invoke(nameof(RequestLaunch), RetryJitter.Stretch(mNextFetchDelay));
        mNextFetchDelay = mNextFetchDelay > int.MaxValue / 2 ? int.MaxValue : mNextFetchDelay * 2;
    }

    private void OnTrackDisplay(MoreGameGroup group) => Report(api__Display, group);

    private void OnTrackClick(MoreGameGroup group) => Report(api__Click, group);

    private void Report(string path, MoreGameGroup group)
    {
        if (GameSession.Current.promotions != this)
        {
            return;
        }

        var body = new JsonObject { ["siteId"] = group.siteId, ["adId"] = group.material.adId, ["deviceInfo"] = deviceInfo.DeepClone() };
        if (Post(path, body) is { } request)
        {
            StartRoutine(SendAndForget(request));
        }
    }

    // Reports are fire-and-forget: the answer is not read and a failure is not retried.
    private static IEnumerator SendAndForget(WebRequest request)
    {
        using (request)
        {
            yield return Await(request);
        }
    }
}
