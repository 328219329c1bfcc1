using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// Takes the outbox's events to the server in batches: as soon as <see cref="BatchSize"/> are waiting, or when the
/// oldest has waited <see cref="BatchSeconds"/> (engine time, unscaled), one request at a time. A failed upload is
/// tried again after 2, 4, 8 … seconds, at most <see cref="MaxRetrySeconds"/>, each stretched by a random share
/// (<see cref="RetryJitter"/>) so that players cut off together do not come back together. Events are marked done
/// only once the server has answered for all of them.
/// </summary>
public sealed class AnalyticsUploader : IEngineSystem, IDisposable
{
    public const int BatchSize = 50;
    public const float BatchSeconds = 10f;
    public const float FirstRetrySeconds = 2f;
    public const float MaxRetrySeconds = 300f;
    public const int TimeoutSeconds = 10;

    /// <summary>Largest answer taken in: the server answers a few counts.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    private readonly string mUrl;
    private readonly string mInstallId;
    private readonly AnalyticsOutbox mOutbox;
    private WebRequest? mRequest;
    private long mBatchLast;
    private int mBatchCount;
    private float? mWaitingSince;
    private float mNextAttemptAt;
    private bool mSendNow;
    private bool mDetached;

    internal AnalyticsUploader(string url, string installId, AnalyticsOutbox outbox)
    {
        mUrl = url;
        mInstallId = installId;
        mOutbox = outbox;

        // What an earlier run left (it was killed, or offline) goes at once.
        mSendNow = outbox.Pending > 0;
    }

    public int order => 900;

    /// <summary>Failed uploads in a row.</summary>
    public int failures { get; private set; }

    /// <summary>Uploads the server has answered for in full.</summary>
    public int batchesSent { get; private set; }

    /// <summary>Uploads started.</summary>
    public int uploadsStarted { get; private set; }

    /// <summary>Seconds before the next try after a failure (with its jitter), 0 when none failed.</summary>
    public float retryDelay { get; private set; }

    /// <summary>True while an upload is on the wire.</summary>
    public bool busy => mRequest is not null;

    public void Update()
    {
        if (mDetached)
        {
            return;
        }

        if (mRequest is { } request)
        {
            if (!request.isDone)
            {
                return;
            }

            Finish(request);
        }

        var waiting = mOutbox.Pending;
        if (waiting == 0)
        {
            mWaitingSince = null;
            return;
        }

        var now = Time.unscaledTime;
        mWaitingSince ??= now;
        if (now >= mNextAttemptAt && (mSendNow || waiting >= BatchSize || now - mWaitingSince >= BatchSeconds))
        {
            Send();
        }
    }

    /// <summary>The engine it runs in is ending: the request in flight is dropped, the events wait on disk.</summary>
    public void Dispose() => Detach();

    internal void Detach()
    {
        mDetached = true;
        mRequest?.Dispose();
        mRequest = null;
    }

    /// <summary>Sends what is waiting, pumping the answers itself, within the budget; nothing when the server was failing.</summary>
    internal void Flush(TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        while (!mDetached && failures == 0 && clock.Elapsed < budget)
        {
            if (mRequest is null)
            {
                if (mOutbox.Pending == 0)
                {
                    return;
                }

                Send();
            }

            var request = mRequest!;
            while (!request.isDone && clock.Elapsed < budget)
            {
                MainThread.Pump();
                Thread.Sleep(5);
            }

            if (!request.isDone)
            {
                // Out of time: the batch stays pending and goes at the next start.
                Detach();
                return;
            }

            Finish(request);
        }
    }

    private void Send()
    {
        var batch = mOutbox.Peek(BatchSize);
        if (batch.Count == 0)
        {
            return;
        }

        var events = new JsonArray();
        foreach (var record in batch)
        {
            events.Add(record.ToUpload());
        }

        var body = new JsonObject
        {
            ["installId"] = mInstallId,
            ["app"] = Device.identifier,
            ["dropped"] = mOutbox.Dropped,
            ["events"] = events,
        };
        var request = WebRequest.Post(mUrl, body.ToJsonString());
        request.timeout = TimeoutSeconds;
        request.maxResponseBytes = MaxAnswerBytes;
        mBatchLast = batch[^1].Seq;
        mBatchCount = batch.Count;
        mSendNow = false;
        mRequest = request;
        uploadsStarted++;
        request.Send();
    }

    private void Finish(WebRequest request)
    {
        mRequest = null;
        try
        {
            var why = string.Empty;
            if (request.result == WebRequestResult.Success && AnsweredInFull(request.text, mBatchCount, out why))
            {
                mOutbox.Acknowledge(mBatchLast);
                failures = 0;
                retryDelay = 0f;
                batchesSent++;
                AnalyticsUpload.SetError(null);

                // A full batch behind this one goes on the next frame; a partial one waits for the time rule.
                mSendNow = mOutbox.Pending >= BatchSize;
                mWaitingSince = null;
                return;
            }

            if (request.responseCode is >= 400 and < 500 and not (408 or 429))
            {
                // Refused for what it is, it would be refused for ever and hold up every later event.
                mOutbox.Discard(mBatchLast);
                AnalyticsUpload.SetError(request.error);
                Log.Warning($"Analytics server refused a batch of {mBatchCount} event(s) ({request.error}: {Answer(request)}); they are dropped.");
                return;
            }

            Failed(request.error ?? why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The outbox could not note the success: the events stay pending and are sent again, stored once.
            Failed("cannot mark events sent: " + e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    private void Failed(string error)
    {
        failures++;
        var stated = Math.Min(MaxRetrySeconds, FirstRetrySeconds * MathF.Pow(2f, Math.Min(failures - 1, 20)));
        retryDelay = RetryJitter.Stretch(stated);
        mNextAttemptAt = Time.unscaledTime + retryDelay;
        AnalyticsUpload.SetError(error);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Analytics upload failed ({error}); {mOutbox.Pending} event(s) kept, retry after {retryDelay:0.0} s."));
    }

    private static string Answer(WebRequest request)
    {
        var text = request.text;
        return ServiceAddress.Printable(text.Length > 200 ? text[..200] : text);
    }

    private static bool AnsweredInFull(string text, int count, out string why)
    {
        why = "the server's answer does not account for every event";
        try
        {
            if (JsonNode.Parse(text) is JsonObject answer
                && answer["code"] is JsonValue code && code.TryGetValue(out int c) && c == 0
                && answer["accepted"] is JsonValue a && a.TryGetValue(out int accepted)
                && answer["duplicates"] is JsonValue d && d.TryGetValue(out int duplicates))
            {
                return accepted + duplicates == count;
            }
        }
        catch (JsonException)
        {
            why = "the server's answer is not JSON";
        }

        return false;
    }
}
