using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Promo;

/// <summary>
/// Where the cross-promotion server lives and the key the game presents to it. Start-up sets
/// <see cref="ServerUrl"/> from <c>--promo-server</c> or <see cref="ServerEnvironmentVariable"/>; with none set
/// every request fails and is retried, so nothing is shown. The key is never written to a log.
/// </summary>
public static class MoreGameSettings
{
    /// <summary>Environment variable that names the server when the command line does not.</summary>
    public const string ServerEnvironmentVariable = "STRETCHRUN_PROMO_SERVER";

    /// <summary>Environment variable that replaces the build's API key.</summary>
    public const string ApiKeyEnvironmentVariable = "STRETCHRUN_PROMO_API_KEY";

    /// <summary>The build settings file (under the streaming assets) that holds the key this build was issued.</summary>
    public const string BuildSettingsPath = "BuildSettings/promo.json";

    /// <summary>The key this build was issued by the promotion service, read from its build settings; empty when missing.</summary>
    public static string BuildApiKey => state.buildApiKey ??= ReadBuildApiKey();

    /// <summary>The promotion cache's size cap in megabytes from the build settings ("cacheMegabytes", 1 to 4096), else 64.</summary>
    public static int BuildCacheMegabytes
    {
        get
        {
            try
            {
                var text = VexUtils.ReadStreamingAssets(BuildSettingsPath);
                if (!string.IsNullOrEmpty(text) && System.Text.Json.Nodes.JsonNode.Parse(text)?["cacheMegabytes"] is { } node
                    && node.GetValueKind() == System.Text.Json.JsonValueKind.Number && node.GetValue<double>() is var megabytes and >= 1 and <= 4096)
                {
                    return (int)megabytes;
                }
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                Log.Warning($"The build settings {BuildSettingsPath} are unreadable ({e.Message}); the promotion cache keeps 64 MB.");
            }

            return 64;
        }
    }

    private const int MaxApiKeyLength = 128;

    /// <summary>
    /// Base address of the server: an absolute http or https URL without credentials, query or fragment,
    /// optionally with a path prefix. Anything else is refused with an error log and leaves no server set.
    /// </summary>
    public static string? ServerUrl
    {
        get => state.serverUrl;
        set => state.serverUrl = ServiceAddress.FromSetting(value, "Cross-promotion server", "No promotions are shown.");
    }

    /// <summary>The current game's promotion settings.</summary>
    internal static State state => GameSession.Current.promoSettings;

    /// <summary>The full URL of an endpoint path, or false when no server is set.</summary>
    public static bool TryGetUrl(string path, out string url)
    {
        var server = ServerUrl;
        url = server is null ? string.Empty : server + path;
        return server is not null;
    }

    /// <summary>
    /// Turns a media address from the server into an absolute one: absolute http(s) addresses stay, paths
    /// are taken relative to the server. Anything else (file:, data:, …) is refused.
    /// </summary>
    public static bool TryResolveMediaUrl(string? url, out string absolute)
    {
        absolute = string.Empty;
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }

        if (url.StartsWith('/') && !url.StartsWith("//", StringComparison.Ordinal) && ServerUrl is { } server)
        {
            url = new Uri(server).GetLeftPart(UriPartial.Authority) + url;
        }

        if (!Device.TryParseWebUrl(url, out var uri, out _) || !string.IsNullOrEmpty(uri!.UserInfo))
        {
            return false;
        }

        absolute = uri.AbsoluteUri;
        return true;
    }

    /// <summary>
    /// The API key: <see cref="ApiKeyEnvironmentVariable"/> when set to a usable key, else the build's.
    /// Only letters and digits are accepted, so the key can never break a header.
    /// </summary>
    public static string ResolveApiKey()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(ApiKeyEnvironmentVariable);
        if (string.IsNullOrEmpty(fromEnvironment))
        {
            return BuildApiKey;
        }

        if (IsUsableApiKey(fromEnvironment))
        {
            return fromEnvironment;
        }

        Log.Error($"{ApiKeyEnvironmentVariable} is not a key of letters and digits ({Mask(fromEnvironment)}); using the build's key.");
        return BuildApiKey;
    }

    // The key lives in the build's settings, not in the code, so a build can be issued another key without a rebuild.
    private static string ReadBuildApiKey()
    {
        try
        {
            var text = VexUtils.ReadStreamingAssets(BuildSettingsPath);
            var key = string.IsNullOrEmpty(text) ? null : (string?)System.Text.Json.Nodes.JsonNode.Parse(text)?["apiKey"];
            if (IsUsableApiKey(key))
            {
                return key!;
            }

            Log.Error($"The build settings {BuildSettingsPath} hold no usable cross-promotion key ({Mask(key)}); promotions are off.");
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The build settings {BuildSettingsPath} are not JSON ({e.Message}); promotions are off.");
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The build settings {BuildSettingsPath} have no text key \"apiKey\" ({e.Message}); promotions are off.");
        }

        return string.Empty;
    }

    /// <summary>True for a non-empty key of ASCII letters and digits of sensible length.</summary>
    public static bool IsUsableApiKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= MaxApiKeyLength && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>A key fit for a log line: its length and last two characters only.</summary>
    public static string Mask(string? key) =>
        string.IsNullOrEmpty(key) ? "(none)" : $"{key.Length} characters, ending …{(key.Length > 8 ? key[^2..] : string.Empty)}";

    /// <summary>One game's promotion server, key and cache limits; the key and the cache cap are read on first use.</summary>
    internal sealed class State
    {
        internal string? serverUrl { get; set; }

        internal string? buildApiKey { get; set; }

        internal string? apiKey { get; set; }

        internal long maxImageBytes { get; set; } = 8L * 1024 * 1024;

        internal long maxVideoBytes { get; set; } = 48L * 1024 * 1024;

        internal long? maxCacheBytes { get; set; }
    }
}
