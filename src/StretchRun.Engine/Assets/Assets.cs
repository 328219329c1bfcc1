using System.Collections.Concurrent;

namespace StretchRun.Engine;

/// <summary>
/// The resource path space: assets addressed by a path without extension ("MainTemplate",
/// "Effect/gold/gold"), loaded from the Resources folder and cached until unloaded.
/// Each asset type has a loader that knows the file extensions it reads.
/// </summary>
public static class Assets
{
    private sealed record Loader(string[] Extensions, Func<string, string, object?> Load);

    private static readonly ConcurrentDictionary<Type, Loader> sLoaders = new();
    private static readonly Dictionary<(Type, string), object> sCache = new();
    private static readonly HashSet<string> sReportedMissing = new(StringComparer.Ordinal);
    private static string? sRoot;

    static Assets()
    {
        RegisterLoader([".txt", ".json", ".bytes"], (file, path) => new TextAsset(path, File.ReadAllText(file)));
    }

    /// <summary>Folder that holds the resource path space; found beside the executable unless set.</summary>
    public static string Root
    {
        get => sRoot ??= FindDefaultRoot();
        set
        {
            sRoot = value;
            lock (sCache)
            {
                sCache.Clear();
                sReportedMissing.Clear();
            }
        }
    }

    /// <summary>The folder above <see cref="Root"/> (holds StreamingAssets and fonts).</summary>
    public static string ContentRoot => Path.GetDirectoryName(Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar)) ?? Root;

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
            lock (sCache)
            {
                first = sReportedMissing.Add(type.Name + ":" + path);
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
    public static bool Exists<T>(string path) => sLoaders.TryGetValue(typeof(T), out var loader) && FindFile(path, loader) is not null;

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

    /// <summary>Full file path of a resource with one of the given extensions, or null.</summary>
    public static string? ResolveFile(string path, params string[] extensions)
    {
        foreach (var extension in extensions)
        {
            var file = Path.Combine(Root, path + extension);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private static object? TryLoad(Type type, string path, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = $"Asset path is empty (type {type.Name}).";
            return null;
        }

        lock (sCache)
        {
            if (sCache.TryGetValue((type, path), out var cached))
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

        var file = FindFile(path, loader);
        if (file is null)
        {
            error = $"Missing asset \"{path}\" ({type.Name}).";
            return null;
        }

        object? asset;
        try
        {
            asset = loader.Load(file, path);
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
            sCache[(type, path)] = asset;
        }

        return asset;
    }

    private static string? FindFile(string path, Loader loader)
    {
        foreach (var extension in loader.Extensions)
        {
            var file = Path.Combine(Root, path + extension);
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
