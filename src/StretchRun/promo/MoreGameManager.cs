using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// Cross-promotion of the maker's other games. The bridge attaches the one manager to its own object;
/// <see cref="Setup(string, object?)"/> runs at login, asks the server for this app's sites and gives each a
/// <see cref="MoreGameGroup"/>. Promotions that were ready last time come back from the stored buffer at
/// once, so a splash can show before any network answer. Until a promotion has been fetched and cached there
/// is nothing to show: the show operations return null and never call their callback.
/// </summary>
public sealed partial class MoreGameManager : Component
{
    /// <summary>Name of the object made when the manager is asked for before the bridge attached one.</summary>
    public const string ObjectName = "__moregamemanager__";

    public static readonly string api__AdList = "/api/sdk/v5/adList";
    public static readonly string api__Click = "/api/sdk/v5/click";
    public static readonly string api__Display = "/api/sdk/v5/display";
    public static readonly string api__AppLaunch = "/api/sdk/v5/appLaunch";

    /// <summary>The protocol version, sent as a header and part of the buffer key.</summary>
    public static readonly string version = "v5.0.1";

    private readonly string mBufferPlayerPrefsKey = "moregame_buffer_" + version;
    private readonly OrderedDictionary<string, MoreGameGroup> mAdGroups = new(StringComparer.Ordinal);
    private const float BufferWriteInterval = 1f;

    private bool mHasSetup;
    private bool mBufferDirty;
    private float mLastBufferWrite = float.NegativeInfinity;
    private int mNextFetchDelay = 2;

    /// <summary>The build's cross-promotion API key (a setting; see <see cref="MoreGameSettings.ResolveApiKey"/>).</summary>
    public static string ApiKey
    {
        get => MoreGameSettings.state.apiKey ??= MoreGameSettings.ResolveApiKey();
        set => MoreGameSettings.state.apiKey = value;
    }

    /// <summary>The live manager; made on its own object when there is none.</summary>
    public static MoreGameManager Instance
    {
        get
        {
            if (!GameSession.Current.promotions.IsAlive())
            {
                new SceneObject(ObjectName).AddComponent<MoreGameManager>();
            }

            return GameSession.Current.promotions!;
        }
    }

    /// <summary>The SDK's device information, sent with every promotion request; empty until set up.</summary>
    public JsonObject deviceInfo { get; private set; } = new();

    /// <summary>The game's icon, kept for the views.</summary>
    public Texture2D? appIcon { get; private set; }

    /// <summary>The request headers, in the order they are set; empty until set up.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> httpHeader { get; private set; } = [];

    /// <summary>True once set up.</summary>
    public bool hasSetup => mHasSetup;

    /// <summary>Seconds before the next retry of the site list (doubles after each).</summary>
    public int nextFetchDelay => mNextFetchDelay;

    /// <summary>The groups by site name, in the order they were made.</summary>
    public IReadOnlyDictionary<string, MoreGameGroup> adGroups => mAdGroups;

    /// <summary>
    /// The cache folder with a trailing separator, created when missing. Throws
    /// <see cref="InvalidOperationException"/> naming the folder when it cannot be made (a file in its place,
    /// a read-only data folder), which the groups treat like an unusable advertisement.
    /// </summary>
    public string moreGamePath
    {
        get
        {
            var folder = Path.Combine(Device.persistentDataPath, "MoreGame");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidOperationException($"the promotion cache folder {folder} cannot be made ({e.Message})", e);
            }

            return folder + Path.DirectorySeparatorChar;
        }
    }

    /// <summary>Sets the service up with the build's API key.</summary>
    public void Setup(string deviceInfoJson, Texture2D? appIcon) => Setup(ApiKey, deviceInfoJson, appIcon);

    /// <summary>The first call sets the service up; later calls change nothing.</summary>
    public void Setup(string apiKey, string deviceInfoJson, Texture2D? appIcon)
    {
        if (mHasSetup)
        {
            return;
        }

        mHasSetup = true;
        this.appIcon = appIcon;
        deviceInfo = ParseDeviceInfo(deviceInfoJson);
        if (!MoreGameSettings.IsUsableApiKey(apiKey))
        {
            Log.Error($"The cross-promotion API key is not letters and digits ({MoreGameSettings.Mask(apiKey)}); requests go without one.");
            apiKey = string.Empty;
        }

        httpHeader =
        [
            new("Content-Type", "application/json"),
            new("bundleId", Device.identifier),
            new("version", version),
            new("apiKey", apiKey),
        ];
        LoadBuffer();
        EvictCache();
        RequestLaunch();
    }

    /// <summary>Keeps the cache folder within <see cref="MoreGameCache.MaxCacheBytes"/>, sparing the files the groups use.</summary>
    public void EvictCache()
    {
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in mAdGroups.Values)
        {
            if (!group.IsAlive())
            {
                continue;
            }

            if (group.material.video is { } video)
            {
                inUse.Add(video.diskPath);
            }

            foreach (var image in group.material.images)
            {
                inUse.Add(image.diskPath);
            }
        }

        try
        {
            var evicted = MoreGameCache.Evict(moreGamePath, MoreGameCache.MaxCacheBytes, inUse);
            if (evicted > 0)
            {
                Log.Info($"The promotion cache let {evicted} files go to stay within {MoreGameCache.MaxCacheBytes} bytes.");
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(e.Message);
        }
    }

    /// <summary>Asks the server which sites this app has (also the retry's operation name).</summary>
    public void RequestLaunch() => StartRoutine(Launch());

    /// <summary>
    /// Marks the buffer (one member per ready group, site name → the kept part of its advertisement) for a
    /// rewrite. It is written at once when the last write is a second old, else a second after it and at
    /// quit, so a long site list finishing one by one does not rewrite and flush it for every site.
    /// </summary>
    public void UpdateBuffer()
    {
        // Only the live manager speaks for the groups; a replaced one must not overwrite its buffer.
        if (GameSession.Current.promotions != this)
        {
            return;
        }

        mBufferDirty = true;
        if (Time.realtimeSinceStartup - mLastBufferWrite >= BufferWriteInterval)
        {
            WriteBuffer();
        }
    }

    /// <summary>Writes a pending buffer change now (also at quit).</summary>
    public void FlushBuffer()
    {
        if (mBufferDirty && GameSession.Current.promotions == this)
        {
            WriteBuffer();
        }
    }

    protected override void Update()
    {
        if (mBufferDirty && Time.realtimeSinceStartup - mLastBufferWrite >= BufferWriteInterval)
        {
            WriteBuffer();
        }
    }

    protected override void OnApplicationQuit() => FlushBuffer();

    private void WriteBuffer()
    {
        mBufferDirty = false;
        mLastBufferWrite = Time.realtimeSinceStartup;
        var buffer = new JsonObject();
        var bytes = 2;
        foreach (var (site, group) in mAdGroups)
        {
            if (!group.IsAlive() || group.state != MoreGameState.Completed || group.data is not { } data)
            {
                continue;
            }

            var kept = MoreGameStoredAd.Trim(data);
            var size = kept is null ? 0 : System.Text.Encoding.UTF8.GetByteCount(kept.ToJsonString()) + site.Length + 4;
            if (kept is null || bytes + size > MoreGameStoredAd.MaxBufferBytes)
            {
                Log.Warning($"The promotion of site \"{site}\" is too large to keep for the next start; it will be fetched again.");
                continue;
            }

            bytes += size;
            buffer[site] = kept;
        }

        Prefs.SetString(mBufferPlayerPrefsKey, buffer.Count == 0 ? string.Empty : buffer.ToJsonString());
        Prefs.Save();
    }

    protected override void Awake()
    {
        GameSession.Current.promotions = this;
        requestsInFlight = 0;
        DontDestroyOnLoad(sceneObject);
        MoreGameView.onClick -= OnTrackClick;
        MoreGameView.onClick += OnTrackClick;
        MoreGameView.onDisplay -= OnTrackDisplay;
        MoreGameView.onDisplay += OnTrackDisplay;
        MoreGameGroup.onUpdateBuffer -= UpdateBuffer;
        MoreGameGroup.onUpdateBuffer += UpdateBuffer;
    }

    protected override void OnDestroy()
    {
        FlushBuffer();
        MoreGameView.onClick -= OnTrackClick;
        MoreGameView.onDisplay -= OnTrackDisplay;
        MoreGameGroup.onUpdateBuffer -= UpdateBuffer;
        if (GameSession.Current.promotions == this)
        {
            GameSession.Current.promotions = null;
        }
    }

    private void LoadBuffer()
    {
        JsonObject buffer;
        try
        {
            var text = Prefs.GetString(mBufferPlayerPrefsKey);
            buffer = string.IsNullOrEmpty(text) ? new JsonObject() : JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not a JSON object");
            _ = buffer.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a site named twice, which the object only finds once it is read.
            Log.Warning($"The stored promotion buffer in {Prefs.filePath ?? "memory"} is unreadable ({e.Message}); starting without it.");
            return;
        }

        foreach (var (site, member) in buffer.ToArray())
        {
            if (member is not JsonObject ad || mAdGroups.ContainsKey(site))
            {
                continue;
            }

            buffer.Remove(site);
            try
            {
                AddGroup(site).Init(site, ad);
            }
            catch (Exception e)
            {
                // The login runs before the first scene: one promotion that cannot come back must not stop the start.
                Log.Warning($"The stored promotion of site \"{site}\" in {Prefs.filePath ?? "memory"} cannot be restored ({e.GetType().Name}: {e.Message}); it is fetched afresh.");
                if (mAdGroups.Remove(site, out var broken) && broken.IsAlive())
                {
                    Destroy(broken);
                }

                AddGroup(site).Init(site);
            }
        }
    }

    private MoreGameGroup AddGroup(string site)
    {
        var group = sceneObject.AddComponent<MoreGameGroup>();
        mAdGroups.Add(site, group);
        return group;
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
