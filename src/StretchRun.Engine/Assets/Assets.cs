using System.Collections.Concurrent;

namespace StretchRun.Engine;

/// <summary>
/// The resource path space: assets addressed by a path without extension ("MainTemplate",
/// "Effect/gold/gold"), loaded from the Resources folder and cached until unloaded.
/// Each asset type has a loader that knows the file extensions it reads.
/// </summary>
public static class Assets
{
    private sealed record Loader(string[] extensions, Func<string, string, object?> load);

    private static readonly ConcurrentDictionary<Type, Loader> sLoaders = new();
    // Shared by every engine, keyed by the root the asset was read from: engines on the same folder share loads.
    private static readonly Dictionary<(string, Type, string), object> sCache = new();
    // The root is per engine, so a test may point its own engine at a folder of its own.
    private static readonly EngineLocal<Place> sPlace = new(static () => new Place(), keptOnRestart: true);

    private sealed class Place
    {
        public string? root;
        public readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Folder under <see cref="root"/> that holds the asset tool's output, laid out as the resource path space
    /// itself: "Maps/Level001" is "Generated/Maps/Level001.prefab" when generated. Looked in first, so copies
    /// left beside the executable from before a file became generated never shadow the current one.
    /// </summary>
    public const string GeneratedFolder = "Generated";

    /// <summary>First property of every generated JSON asset, naming the command that makes it; readers skip it.</summary>
    public const string GeneratedMarker = "generated";

    private static readonly Lazy<string> sDefaultRoot = new(FindDefaultRoot);

    static Assets()
    {
        RegisterLoader([".txt", ".json", ".bytes"], (file, path) => new TextAsset(path, File.ReadAllText(file)));
        // Here rather than in the template's own static constructor, so a template loads however the first one is asked for.
        RegisterLoader([".prefab"], (file, path) => AssetTemplate.ParseFile(path, file));
    }

    /// <summary>
    /// Folder that holds the resource path space for the current engine; found beside the executable
    /// unless set. Setting it forgets what was loaded from that folder before.
    /// </summary>
    public static string root
    {
        get => Engine.currentOrNull is null ? sDefaultRoot.Value : RootOf(sPlace.value);
        set
        {
            var place = sPlace.value;
            lock (sCache)
            {
                place.root = value;
                place.reportedMissing.Clear();
                foreach (var key in sCache.Keys.Where(k => k.Item1 == value).ToList())
                {
                    sCache.Remove(key);
                }
            }
        }
    }

    /// <summary>The folder above <see cref="root"/> (holds StreamingAssets and fonts).</summary>
    public static string contentRoot => Path.GetDirectoryName(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar)) ?? root;

    /// <summary>Teaches the store to read asset type <typeparamref name="T"/> from files with these extensions.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        sLoaders[typeof(T)] = new Loader(extensions, (file, path) => load(file, path));

    /// <summary>True when a loader for this asset type is registered.</summary>
    public static bool CanLoad(Type type) => sLoaders.ContainsKey(type);

    /// <summary>Loads the asset at a resource path, or logs an error naming the path and returns null.</summary>
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>Loads the asset of the given type at a resource path; null (with an error logged) when absent.</summary>
    public static object? Load(Type type, string path)
    {
        var result = TryLoad(type, path, out var error);
        if (result is null && error is not null)
        {
            bool first;
            var place = sPlace.value;
            lock (sCache)
            {
                first = place.reportedMissing.Add(type.Name + ":" + path);
            }

            if (first)
            {
                Log.Error(error);
            }
        }

        return result;
    }

    /// <summary>Loads without logging; null when the asset does not exist.</summary>
    public static T? TryLoad<T>(string path) where T : class => TryLoad(typeof(T), path, out _) as T;

    /// <summary>True when a file for this asset type exists at the path.</summary>
    public static bool Exists<T>(string path) => sLoaders.TryGetValue(typeof(T), out var loader) && FindFile(root, path, loader.extensions) is not null;

    /// <summary>Drops a loaded asset from the cache, so the next load reads it again.</summary>
    public static void Unload(object asset)
    {
        lock (sCache)
        {
            foreach (var entry in sCache.Where(e => ReferenceEquals(e.Value, asset)).ToList())
            {
                sCache.Remove(entry.Key);
            }
        }
    }

    /// <summary>Full file path of a resource with one of the given extensions (generated or hand-written), or null.</summary>
    public static string? ResolveFile(string path, params string[] extensions) => FindFile(root, path, extensions);

    private static object? TryLoad(Type type, string path, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = $"Asset path is empty (type {type.Name}).";
            return null;
        }

        var root = Assets.root;
        lock (sCache)
        {
            if (sCache.TryGetValue((root, type, path), out var cached))
            {
                return cached;
            }
        }

        if (!sLoaders.TryGetValue(type, out var loader))
        {
            error = $"No loader for asset type {type.Name} (path \"{path}\").";
            return null;
        }

        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            error = $"Asset path \"{path}\" leaves the resource folder.";
            return null;
        }

        if (path.StartsWith(GeneratedFolder + "/", StringComparison.Ordinal))
        {
            error = $"Asset path \"{path}\" names the generated folder; generated assets keep the path they would have beside the hand-written ones.";
            return null;
        }

        var file = FindFile(root, path, loader.extensions);
        if (file is null)
        {
            error = $"Missing asset \"{path}\" ({type.Name}).";
            return null;
        }

        object? asset;
        try
        {
            asset = loader.load(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            error = $"Asset \"{path}\" ({type.Name}) could not be read: {e.Message}";
            return null;
        }

        if (asset is null)
        {
            error = $"Asset \"{path}\" is not a {type.Name}.";
            return null;
        }

        lock (sCache)
        {
            sCache[(root, type, path)] = asset;
        }

        return asset;
    }

    // The generated folder first, so a stale hand-written copy never shadows the current output.
    private static string? FindFile(string root, string path, string[] extensions) =>
        FindIn(Path.Combine(root, GeneratedFolder), path, extensions) ?? FindIn(root, path, extensions);

    private static string RootOf(Place place)
    {
        lock (sCache)
        {
            return place.root ??= sDefaultRoot.Value;
        }
    }

    private static string? FindIn(string folder, string path, string[] extensions)
    {
        foreach (var extension in extensions)
        {
            var file = Path.Combine(folder, path + extension);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private static string FindDefaultRoot()
    {
        // Beside the executable first (a published or built game), then up the tree for a source checkout.
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }
}
