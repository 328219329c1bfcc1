/*
 * Runs the network side of a group as coroutines, from asking for an advertisement to having its
 * files in the cache. FetchAd hands the parsed answer to Load, which goes on to VerifyFile when
 * the show limit allows; that starts Download for the first missing file, and a successful
 * Download calls VerifyFile again. Files therefore arrive one at a time until none is missing and
 * the group completes. Failures go through ScheduleRetry, which calls RequestAd or RetryDownload
 * by name after a growing delay.
 */
using System.Collections;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Promo;

public sealed partial class MoreGameGroup
{
    /// <summary>
    /// Set by VerifyFile before it starts a download and kept when that fails, because the retry is
    /// invoked by name and cannot carry the file as an argument.
    /// </summary>
    private FileRes? mPendingDownload;

    /// <summary>Asks the server for this site's advertisement (also the retry's operation name).</summary>
    public void RequestAd() => StartRoutine(FetchAd());

    /// <summary>Downloads the file a failed download was after, again (the retry's operation name).</summary>
    public void RetryDownload()
    {
        // A retry that fires with nothing pending, or once the group has left Processing, does
        // nothing.
        if (mPendingDownload is { } file && mState == MoreGameState.Processing)
        {
            StartRoutine(Download(file));
        }
    }

    /// <summary>Advertisement requests started so far.</summary>
    internal int adRequestsStarted { get; private set; }

    /// <summary>File downloads started so far.</summary>
    internal int downloadsStarted { get; private set; }

    private IEnumerator FetchAd()
    {
        adRequestsStarted++;
        var manager = MoreGameManager.Instance;
        // A JsonNode can have only one parent, so the shared deviceInfo is cloned for each body.
        var body = new JsonObject { ["site"] = mSiteName, ["deviceInfo"] = manager.deviceInfo.DeepClone() };
        using var request = manager.Post(MoreGameManager.api__AdList, body);
        if (request is null)
        {
            ScheduleRetry(nameof(RequestAd));
            yield break;
        }

        yield return MoreGameManager.Await(request);
        if (request.result != WebRequestResult.Success)
        {
            // Log before ScheduleRetry, which doubles the delay: a first failure reports 2 seconds
            // and leaves 4 for the next.
            Log.Info($"moregame site \"{mSiteName}\" request failed: {request.error}; retry after {mNextFetchDelay} seconds");
            ScheduleRetry(nameof(RequestAd));
            yield break;
        }

        var parsing = MoreGameJson.ParseAnswerAsync(request.text);
        yield return MoreGameManager.Await(parsing);
        try
        {
            // GetResult rethrows the parser's own exception, not an AggregateException, so the
            // filter below can match it.
            var answer = parsing.GetAwaiter().GetResult();
            if (MoreGameJson.Long(answer, "code") != 0 || answer["data"] is null)
            {
                Log.Info($"moregame site \"{mSiteName}\" has no advertisement now; retry after {mNextFetchDelay} seconds");
                ScheduleRetry(nameof(RequestAd));
                yield break;
            }

            Load(answer["data"] as JsonObject ?? throw new FormatException("\"data\" is not an object"));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: a member named twice. A broken answer is treated like a refused one: the site asks again later instead of staying dark for the run.
            Log.Warning($"moregame site \"{mSiteName}\" answer unusable: {e.Message}; retry after {mNextFetchDelay} seconds");
            ScheduleRetry(nameof(RequestAd));
        }
    }

    private IEnumerator Download(FileRes file)
    {
        downloadsStarted++;
        using var request = WebRequest.Get(file.url);
        request.maxResponseBytes = ReferenceEquals(file, material.video) ? MoreGameCache.MaxVideoBytes : MoreGameCache.MaxImageBytes;
        yield return MoreGameManager.Await(request);
        // Null means the bytes are good; a network error, refused content or a failed write all
        // end up here as text and share one retry path.
        var refusal = request.result == WebRequestResult.Success ? MoreGameCache.Refuse(request.data, ReferenceEquals(file, material.video)) : request.error;
        if (refusal is null)
        {
            try
            {
                MoreGameCache.WriteAtomically(file.diskPath, request.data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusal = "cannot write the cache file: " + e.Message;
            }
        }

        if (refusal is not null)
        {
            Log.Warning($"moregame download {file.url} failed: {refusal}; retry after {mNextFetchDelay} seconds");
            ScheduleRetry(nameof(RetryDownload));
            yield break;
        }

        // Cleared before VerifyFile, which sets it again if another file is missing. Eviction also
        // comes first, so the check sees the folder as eviction left it.
        mPendingDownload = null;
        MoreGameManager.Instance.EvictCache();
        VerifyFile();
    }
}
