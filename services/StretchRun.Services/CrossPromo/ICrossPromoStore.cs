namespace StretchRun.Services.CrossPromo;

/// <summary>
/// The cross-promotion data: the apps with their API keys, each app's sites in order with the advertisement
/// object of each (JSON text, served as stored), the media files the advertisements point at, and the display
/// and click reports the games send. <see cref="CrossPromoStore"/> keeps them in SQLite (one process);
/// <see cref="PostgresCrossPromoStore"/> in PostgreSQL (any number of instances).
/// </summary>
public interface ICrossPromoStore : IDisposable
{
    /// <summary>Most reports stored for one app in one day.</summary>
    int MaxReportsPerDay { get; set; }

    /// <summary>Most bytes of device text stored for one app in one day.</summary>
    long MaxReportBytesPerDay { get; set; }

    /// <summary>Registers an app with its key, replacing an earlier key.</summary>
    void PutApp(string bundle, string apiKey);

    /// <summary>True when the app is known and the key is its key (compared in constant time).</summary>
    bool IsAuthorised(string? bundle, string? apiKey);

    /// <summary>Adds or replaces a site of an app with its advertisement (JSON text, or null for nothing to show); a new site goes after the app's others.</summary>
    void PutSite(string bundle, string site, string? adJson);

    /// <summary>Removes every site of an app.</summary>
    void ClearSites(string bundle);

    /// <summary>The app's site names in order.</summary>
    IReadOnlyList<string> Sites(string bundle);

    /// <summary>The advertisement text of a site, or null when the site is unknown or has none.</summary>
    string? Ad(string bundle, string site);

    /// <summary>Stores a media file under a plain name (see <see cref="CrossPromoStore.IsMediaName"/>).</summary>
    void PutMedia(string name, string contentType, byte[] data);

    /// <summary>A media file and its type, or null.</summary>
    (string ContentType, byte[] Data)? Media(string name);

    /// <summary>
    /// Stores a report unless the app has used up its quota for that day (today, UTC, by default:
    /// <see cref="MaxReportsPerDay"/> rows, <see cref="MaxReportBytesPerDay"/> bytes of device text); false when refused.
    /// </summary>
    Task<bool> AddReportAsync(string kind, string bundle, long siteId, long adId, string deviceJson, DateOnly? day = null);

    /// <summary>Records a display or click report, waiting for it (the routes use <see cref="AddReportAsync"/>).</summary>
    bool AddReport(string kind, string bundle, long siteId, long adId, string deviceJson, DateOnly? day = null) =>
        AddReportAsync(kind, bundle, siteId, adId, deviceJson, day).GetAwaiter().GetResult();

    /// <summary>The reports of one kind ("display" or "click"), oldest first.</summary>
    IReadOnlyList<CrossPromoReport> Reports(string kind);

    /// <summary>Loads a seed file (see <see cref="CrossPromoSeed"/>), refused whole with <see cref="InvalidDataException"/> before anything is written when malformed.</summary>
    void Seed(string seedPath) => CrossPromoSeed.Load(this, seedPath);
}
