using System.Collections;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>The routine ends with this message when the remote switch "game_run" stops the game.</summary>
    internal static readonly string GameRunStoppedMessage = new('#', 52);

    /// <summary>Turns both remote switches back on and starts one fetch of the remote parameters.</summary>
    public void RequestRemoteParams()
    {
        CanIapByRemote = true;
        CanAdsByRemote = true;
        StartRoutine(FetchRemoteParams());
    }

    /// <summary>The remote float, or the default unless the member is a JSON floating-point number.</summary>
    public float GetRemoteFloat(string key, float defaultValue) =>
        JsonTypes.TryGetFloat(RemoteMember(key), out var value) ? value : defaultValue;

    /// <summary>The remote bool, or the default unless the member is a JSON boolean.</summary>
    public bool GetRemoteBool(string key, bool defaultValue) =>
        JsonTypes.TryGetBool(RemoteMember(key), out var value) ? value : defaultValue;

    /// <summary>The remote int, or the default unless the member is a JSON integer in the 32-bit range.</summary>
    public int GetRemoteInt(string key, int defaultValue) =>
        JsonTypes.TryGetInt(RemoteMember(key), out var value) ? value : defaultValue;

    /// <summary>
    /// The remote int when it is a JSON integer within <paramref name="min"/> … <paramref name="max"/>; else the
    /// default, with a warning when the member is there but unusable (the answer is not authenticated).
    /// </summary>
    public int GetRemoteInt(string key, int defaultValue, int min, int max)
    {
        var node = RemoteMember(key);
        if (node is null)
        {
            return defaultValue;
        }

        if (JsonTypes.TryGetInt(node, out var value) && value >= min && value <= max)
        {
            return value;
        }

        var shown = node.ToJsonString();
        shown = shown.Length > 40 ? shown[..40] + "…" : shown;
        Log.Warning($"Remote value \"{key}\" = {shown} is not an integer in {min} … {max}; the default {defaultValue} stays.");
        return defaultValue;
    }

    /// <summary>The remote string, or the default unless the member is a JSON string.</summary>
    public string GetRemoteString(string key, string defaultValue) =>
        JsonTypes.TryGetString(RemoteMember(key), out var value) ? value : defaultValue;

    /// <summary>The whole remote object of the last good answer, or null.</summary>
    public JsonObject? GetRemoteOriginalJsonData() => mRemoteJsonData;

    private JsonNode? RemoteMember(string key)
    {
        var data = mRemoteJsonData;
        return data is not null && data.Count > 0 && key is not null && data.TryGetPropertyValue(key, out var node) ? node : null;
    }

    /// <summary>Fetches started so far (tests hold the clock still while one is on the wire).</summary>
    internal int RemoteFetchesStarted { get; private set; }

    /// <summary>Fetches that have come to an end so far, whatever the outcome.</summary>
    internal int RemoteFetchesAnswered { get; private set; }

    private IEnumerator FetchRemoteParams()
    {
        RemoteFetchesStarted++;
        WebRequest? request = null;
        try
        {
            var packageIdentifier = Device.identifier;
            if (!RemoteConfig.TryGetConfigUrl(packageIdentifier, out var url, out var why))
            {
                Log.Warning(why);
                RemoteFetchFailed(packageIdentifier);
                yield break;
            }

            // The parameters are a few kilobytes; the cap keeps an endless or inflating answer from filling memory.
            request = WebRequest.Get(url);
            request.maxResponseBytes = RemoteConfig.MaxAnswerBytes;
            request.timeout = RemoteConfig.TimeoutSeconds;
            yield return request.Send();
            if (request.result != WebRequestResult.Success)
            {
                // The request has logged why it failed.
                RemoteFetchFailed(packageIdentifier);
                yield break;
            }

            Log.Info("succeeded to get cloud data.");
            ApplyRemoteAnswer(request.text);
            if (!GetRemoteBool("game_run", true))
            {
                Log.Warning("The remote switch \"game_run\" is off: the game stops.");
                Device.Quit();
                Runtime.Quit();
                throw new InvalidOperationException(GameRunStoppedMessage);
            }
        }
        finally
        {
            request?.Dispose();
            RemoteFetchesAnswered++;
        }
    }

    private void RemoteFetchFailed(string packageIdentifier)
    {
        var delay = mNextRequestRemoteParamsTime;
        Log.Warning($"failed to get cloud data {packageIdentifier}, retry after {delay} seconds");
        // The stated delay is the shortest wait; a random share on top keeps a fleet of players from retrying in step.
        Invoke(nameof(RequestRemoteParams), RetryJitter.Stretch(delay));

        // Doubling goes on without bound; it only stops short of overflowing into a negative delay.
        mNextRequestRemoteParamsTime = delay > int.MaxValue / 2 ? int.MaxValue : delay * 2;
        onGetRemoteParamsFailed?.Invoke();
    }

    private void ApplyRemoteAnswer(string text)
    {
        try
        {
            var data = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the answer is not a JSON object");

            // Members are read lazily; reading the count here makes a duplicate key fail now, inside this block.
            _ = data.Count;
            mRemoteJsonData = data;
            CanAdsByRemote = GetRemoteBool("ads", true);
            CanIapByRemote = GetRemoteBool("iap", true);
            onGetRemoteParamsCompleted?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("cloud data parse error:" + e.Message);
            mRemoteJsonData = null;
            onGetRemoteParamsError?.Invoke();
        }
    }
}
