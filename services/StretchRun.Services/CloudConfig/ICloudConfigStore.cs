namespace StretchRun.Services.CloudConfig;

/// <summary>
/// The remote parameters per package: one JSON text per package id, served exactly as stored.
/// <see cref="CloudConfigStore"/> keeps them in SQLite (one process); <see cref="PostgresCloudConfigStore"/> in
/// PostgreSQL (any number of instances).
/// </summary>
public interface ICloudConfigStore : IDisposable
{
    /// <summary>The JSON text kept for the package, or null for an unknown package.</summary>
    string? Get(string package);

    /// <summary>Stores text for a package, replacing what it had. The text is not checked: it is served as is.</summary>
    void Put(string package, string json);

    /// <summary>Removes a package; true when it was there.</summary>
    bool Delete(string package);

    /// <summary>Every package id in the store, in ordinal order.</summary>
    IReadOnlyList<string> Packages();

    /// <summary>
    /// Loads a seed file (see <see cref="CloudConfigSeed"/>): each listed package is replaced, all in one
    /// transaction; others stay. A file of another shape is refused whole with <see cref="InvalidDataException"/>.
    /// </summary>
    int Seed(string seedPath);
}
