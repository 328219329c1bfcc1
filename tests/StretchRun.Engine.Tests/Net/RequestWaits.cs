using System.Diagnostics;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Net;

/// <summary>Pumping the main thread until a request ends, and checking how a failed one was reported.</summary>
internal static class RequestWaits
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static void PumpUntilDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(clock.Elapsed < Limit, $"Request to {request.url} not done within {Limit}.");
            MainThread.Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>The request failed as expected and said so in one warning naming its path and error.</summary>
    public static void AssertFailed(WebRequest request, LogCapture log, WebRequestResult result, string errorPart)
    {
        Assert.True(request.isDone);
        Assert.Equal(result, request.result);
        Assert.Contains(errorPart, request.error, StringComparison.OrdinalIgnoreCase);
        var named = Uri.TryCreate(request.url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : request.url;
        var line = Assert.Single(log.Warnings, w => w.Contains(named, StringComparison.Ordinal));
        Assert.Contains(request.error!, line, StringComparison.Ordinal);
    }
}
