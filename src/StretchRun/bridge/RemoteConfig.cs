using StretchRun.Engine;
using StretchRun.App;

namespace StretchRun.Bridge;

/// <summary>
/// Where the cloud-config server lives. Start-up sets <see cref="ServerUrl"/> from <c>--config-server</c>
/// or <see cref="EnvironmentVariable"/>; with none set every fetch fails and is retried.
/// </summary>
public static class RemoteConfig
{
    /// <summary>Environment variable that names the server when the command line does not.</summary>
    public const string EnvironmentVariable = "STRETCHRUN_CONFIG_SERVER";

    /// <summary>The fixed path of the remote parameters, followed by the package identifier.</summary>
    public const string ConfigPath = "/api/game/v1/config/cloudconfig/";

    /// <summary>Largest cloud-config answer taken in.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    /// <summary>Seconds a fetch may take: a server that hangs costs a retry, not half a minute.</summary>
    public const int TimeoutSeconds = 10;

    /// <summary>
    /// Base address of the server: an absolute http or https URL, optionally with a path prefix. A value
    /// that is not one is refused with an error log and leaves no server set; null or blank clears it.
    /// </summary>
    public static string? ServerUrl
    {
        get => GameSession.Current.remoteConfigServer;
        set => GameSession.Current.remoteConfigServer = ServiceAddress.FromSetting(value, "Cloud-config server", "Remote parameters stay on their defaults.");
    }

    /// <summary>
    /// The remote-parameter URL of a package; false with the reason when no server is set or the
    /// identifier cannot name one path segment.
    /// </summary>
    public static bool TryGetConfigUrl(string? packageIdentifier, out string url, out string why)
    {
        url = string.Empty;
        var server = ServerUrl;
        if (server is null)
        {
            why = "no cloud-config server set";
            return false;
        }

        // "." and ".." would be folded away by URL normalisation and name another route.
        if (string.IsNullOrEmpty(packageIdentifier) || packageIdentifier is "." or "..")
        {
            why = $"package identifier \"{packageIdentifier}\" cannot name a configuration";
            return false;
        }

        // Escaped as one path segment, so an identifier can never reach another route.
        url = server + ConfigPath + Uri.EscapeDataString(packageIdentifier);
        why = string.Empty;
        return true;
    }
}
