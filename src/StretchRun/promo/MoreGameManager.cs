using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// Cross-promotion of the maker's other games. The bridge attaches the one manager to its own object;
/// <see cref="Setup(string, object?)"/> runs at login and the start-up asks for a splash right after.
/// Until a promotion has been fetched and cached there is nothing to show: the show operations return
/// null and never call their callback.
/// </summary>
public partial class MoreGameManager : Component
{
    /// <summary>Name of the object made when the manager is asked for before the bridge attached one.</summary>
    public const string ObjectName = "__moregamemanager__";

    private static MoreGameManager? _Instance;

    private bool mHasSetup;

    /// <summary>The build's cross-promotion API key, set by start-up from the build settings.</summary>
    public static string ApiKey { get; set; } = string.Empty;

    /// <summary>The live manager; made on its own object when there is none.</summary>
    public static MoreGameManager Instance
    {
        get
        {
            if (!_Instance.IsAlive())
            {
                new SceneObject(ObjectName).AddComponent<MoreGameManager>();
            }

            return _Instance!;
        }
    }

    /// <summary>The SDK's device information, sent with every promotion request; empty until set up.</summary>
    public JsonObject deviceInfo { get; private set; } = new();

    /// <summary>The game's icon, kept for the views.</summary>
    public object? appIcon { get; private set; }

    /// <summary>The API key given to the first <see cref="Setup(string, string, object?)"/>.</summary>
    public string apiKey { get; private set; } = string.Empty;

    /// <summary>True once set up.</summary>
    public bool hasSetup => mHasSetup;

    /// <summary>Sets the service up with the build's API key.</summary>
    public void Setup(string deviceInfoJson, object? appIcon) => Setup(ApiKey, deviceInfoJson, appIcon);

    /// <summary>The first call sets the service up; later calls change nothing.</summary>
    public void Setup(string apiKey, string deviceInfoJson, object? appIcon)
    {
        if (mHasSetup)
        {
            return;
        }

        mHasSetup = true;
        this.apiKey = apiKey ?? string.Empty;
        this.appIcon = appIcon;
        deviceInfo = ParseDeviceInfo(deviceInfoJson);
    }

    /// <summary>Whether a splash promotion is ready to show; none is until one has been fetched and cached.</summary>
    public bool IsSplashReady() => false;

    /// <summary>
    /// Shows a full-screen promotion and calls <paramref name="closeCallback"/> when it closes. Returns the
    /// view, or null when nothing can be shown, in which case the callback is never called.
    /// </summary>
    public Component? ShowSplash(Action? closeCallback)
    {
        if (!IsSplashReady())
        {
            return null;
        }

        // Promotion views come with the promotion service; until then no splash is ever ready.
        return null;
    }

    protected internal override void Awake()
    {
        _Instance = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    private static JsonObject ParseDeviceInfo(string? json)
    {
        try
        {
            return JsonNode.Parse(string.IsNullOrWhiteSpace(json) ? "{}" : json) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (JsonException e)
        {
            Log.Warning("Device information for cross-promotion is not a JSON object (" + e.Message + "); sending an empty one.");
            return new JsonObject();
        }
    }
}
