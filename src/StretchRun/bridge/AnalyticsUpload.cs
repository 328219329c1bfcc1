using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// Sends the desktop's analytics events to the studio's analytics server, when one is set
/// (<c>--analytics-server</c> or <see cref="EnvironmentVariable"/>); off otherwise. Every event goes first to the
/// on-disk <see cref="AnalyticsOutbox"/>, then up in batches by <see cref="AnalyticsUploader"/>. Events carry a
/// random installation id made at the first start and nothing about the machine or its user.
/// The read-only status (<see cref="isOn"/>, <see cref="pending"/>, <see cref="lastError"/>) is for the options screen.
/// </summary>
public static class AnalyticsUpload
{
    /// <summary>Environment variable that names the server when the command line does not.</summary>
    public const string EnvironmentVariable = "STRETCHRUN_ANALYTICS_SERVER";

    /// <summary>The server's route, after the base address.</summary>
    public const string EventsPath = "/api/analytics/v1/events";

    /// <summary>Stored key of the installation id.</summary>
    public const string InstallIdKey = "analyticsInstallId";

    /// <summary>Base address of the server; a value that is not a usable address is refused with an error and leaves uploads off.</summary>
    public static string? ServerUrl
    {
        get => state.serverUrl;
        set => state.serverUrl = ServiceAddress.FromSetting(value, "Analytics server", "Analytics stay on this machine.");
    }

    /// <summary>True while events are kept for upload.</summary>
    public static bool isOn
    {
        get
        {
            var upload = state;
            lock (upload)
            {
                return upload.outbox is not null;
            }
        }
    }

    /// <summary>Events waiting for the server (0 when off).</summary>
    public static int pending
    {
        get
        {
            var upload = state;
            lock (upload)
            {
                return upload.outbox?.Pending ?? 0;
            }
        }
    }

    /// <summary>Why the last upload failed, or null when it went through (or none was tried).</summary>
    public static string? lastError
    {
        get
        {
            var upload = state;
            lock (upload)
            {
                return upload.lastError;
            }
        }
    }

    /// <summary>The installation id events carry, or null when off.</summary>
    public static string? installId
    {
        get => state.installId;
        private set => state.installId = value;
    }

    internal static AnalyticsOutbox? Outbox
    {
        get
        {
            var upload = state;
            lock (upload)
            {
                return upload.outbox;
            }
        }
    }

    internal static AnalyticsUploader? Uploader => state.uploader;

    // The upload belongs to the current game.
    private static State state => GameSession.Current.analyticsUpload;

    /// <summary>
    /// Starts uploads when a server is set: opens the outbox in <paramref name="folder"/> (events a killed run left
    /// go up first) and registers the uploader with the frame loop. Stored preferences must be open.
    /// </summary>
    public static void Start(string folder, int maxEvents = 20_000, long maxBytes = 5L * 1024 * 1024)
    {
        Stop();
        if (state.serverUrl is not { } server)
        {
            return;
        }

        AnalyticsOutbox outbox;
        try
        {
            outbox = AnalyticsOutbox.Open(folder, maxEvents, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics outbox cannot be opened in {folder}: {e.Message}; analytics stay on this machine.");
            SetError(e.Message);
            return;
        }

        installId = InstallId();
        var uploader = new AnalyticsUploader(server + EventsPath, installId, outbox);
        var upload = state;
        lock (upload)
        {
            upload.outbox = outbox;
            upload.uploader = uploader;
        }

        Runtime.AddSystem(uploader);
    }

    /// <summary>Ends uploads (what is pending stays on disk for the next start).</summary>
    public static void Stop() => state.Stop();

    /// <summary>Keeps an event for upload; nothing when off. A disk that refuses it is reported, never thrown.</summary>
    public static void Add(AnalyticsEntry entry)
    {
        var outbox = Outbox;
        if (outbox is null)
        {
            return;
        }

        try
        {
            outbox.Append(entry, Device.utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetError("cannot keep an event: " + e.Message);
        }
    }

    /// <summary>
    /// At exit: sends what is waiting, for at most <paramref name="budget"/>, unless the server was failing
    /// anyway; whatever is left goes at the next start.
    /// </summary>
    public static void FlushBeforeExit(TimeSpan budget) => state.uploader?.Flush(budget);

    internal static void SetError(string? error)
    {
        var upload = state;
        lock (upload)
        {
            upload.lastError = error;
        }
    }

    // Random, made once and kept in the stored preferences: it tells installations apart and says nothing of who uses them.
    private static string InstallId()
    {
        var id = Prefs.GetString(InstallIdKey);
        if (Guid.TryParseExact(id, "D", out _))
        {
            return id;
        }

        id = Guid.NewGuid().ToString("D");
        Prefs.SetString(InstallIdKey, id);
        Prefs.Save();
        return id;
    }

    /// <summary>One game's server address and the upload under way; locked on itself.</summary>
    internal sealed class State
    {
        internal string? serverUrl { get; set; }

        internal AnalyticsOutbox? outbox { get; set; }

        internal AnalyticsUploader? uploader { get; set; }

        internal string? lastError { get; set; }

        internal string? installId { get; set; }

        /// <summary>Ends the upload (what is pending stays on disk for the next start).</summary>
        internal void Stop()
        {
            lock (this)
            {
                uploader?.Detach();
                uploader = null;
                outbox = null;
                lastError = null;
            }

            installId = null;
        }
    }
}
