namespace StretchRun.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; only objects kept across loads survive.</summary>
    Single,

    /// <summary>Adds the scene on top of the loaded ones.</summary>
    Additive,
}

/// <summary>A scene load in flight; a routine can yield it to wait until the scene exists.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
    }

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    public bool isDone { get; internal set; }

    /// <summary>The loaded scene once done (null if the scene could not be found).</summary>
    public Scene? scene { get; internal set; }

    public bool keepWaiting => !isDone;
}

/// <summary>
/// Loads scenes by name. A scene is either registered in code or a scene file "Scenes/NAME.scene" among
/// the resources. Loads requested during a frame take effect at the start of the next frame.
/// </summary>
public static class Scenes
{
    private static readonly EngineLocal<SceneRegistry> sRegistry = new(static () => new SceneRegistry());

    private static SceneRegistry S => sRegistry.value;

    private static List<Scene> sLoaded => S.loaded;

    private static Dictionary<string, Action<Scene>> sBuilders => S.builders;

    private static List<SceneLoadOperation> sPending => S.pending;

    private static Scene? sPersistent { get => S.persistent; set => S.persistent = value; }

    private static Scene? sActive { get => S.active; set => S.active = value; }

    private static Scene? sBuilding { get => S.building; set => S.building = value; }

    /// <summary>Raised after a scene was built, before its objects' first frame.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded { add => S.sceneLoaded += value; remove => S.sceneLoaded -= value; }

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded { add => S.sceneUnloaded += value; remove => S.sceneUnloaded -= value; }

    /// <summary>The scene new objects go into.</summary>
    public static Scene activeScene => sActive ??= CreateDefaultScene();

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene persistentScene => sPersistent ??= new Scene("DontDestroyOnLoad");

    /// <summary>The loaded scenes in load order (the persistent one not included).</summary>
    public static IReadOnlyList<Scene> loaded => sLoaded;

    /// <summary>True while a load is waiting for the next frame.</summary>
    public static bool hasPendingLoads => sPending.Count > 0;

    internal static Scene creationScene => sBuilding ?? activeScene;

    /// <summary>Registers a scene built in code; it wins over a scene file of the same name.</summary>
    public static void Register(string name, Action<Scene> build) => sBuilders[name] = build;

    /// <summary>True when a scene of this name can be loaded.</summary>
    public static bool Exists(string name) => sBuilders.ContainsKey(name) || SceneFile.Exists(name);

    /// <summary>Requests a load; it happens at the start of the next frame.</summary>
    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        sPending.Add(op);
        return op;
    }

    /// <summary>Loads at once (start-up and tests); returns the scene or null when it does not exist.</summary>
    public static Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        Apply(op);
        return op.scene;
    }

    /// <summary>Destroys a loaded scene's objects and removes it.</summary>
    public static void UnloadScene(Scene scene)
    {
        if (!sLoaded.Remove(scene))
        {
            return;
        }

        foreach (var root in scene.roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        scene.isLoaded = false;
        if (sActive == scene)
        {
            sActive = sLoaded.Count > 0 ? sLoaded[^1] : null;
        }

        S.sceneUnloaded?.Invoke(scene);
    }

    /// <summary>Every loaded scene, then the persistent scene.</summary>
    internal static IEnumerable<Scene> AllLoaded()
    {
        for (var i = 0; i < sLoaded.Count; i++)
        {
            yield return sLoaded[i];
        }

        if (sPersistent is not null)
        {
            yield return sPersistent;
        }
    }

    internal static void ProcessPending()
    {
        while (sPending.Count > 0)
        {
            var op = sPending[0];
            sPending.RemoveAt(0);
            Apply(op);
        }
    }

    private static void Apply(SceneLoadOperation op)
    {
        var hasBuilder = sBuilders.TryGetValue(op.sceneName, out var builder);
        var file = hasBuilder ? null : SceneFile.Load(op.sceneName);
        if (!hasBuilder && file is null)
        {
            Log.Error($"Scene \"{op.sceneName}\" does not exist (no registered scene and no file Scenes/{op.sceneName}.scene).");
            op.isDone = true;
            return;
        }

        if (op.mode == LoadSceneMode.Single)
        {
            foreach (var old in sLoaded.ToArray())
            {
                UnloadScene(old);
            }
        }

        var scene = new Scene(op.sceneName);
        sLoaded.Add(scene);
        if (op.mode == LoadSceneMode.Single || sActive is null)
        {
            sActive = scene;
        }

        var previous = sBuilding;
        sBuilding = scene;
        Lifecycle.deferDepth++;
        try
        {
            if (builder is not null)
            {
                builder(scene);
            }
            else
            {
                file!.Build(scene);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Scene \"{op.sceneName}\" failed to build: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            Lifecycle.deferDepth--;
            sBuilding = previous;
        }

        // A scene that replaces the others brings its look (fog, ambient light, sky) before its objects wake.
        if (op.mode == LoadSceneMode.Single)
        {
            RenderSettings.Apply(scene.settings);
        }

        // Creation hooks run once the whole scene exists.
        foreach (var root in scene.roots.ToArray())
        {
            Lifecycle.RefreshHierarchy(root);
        }

        op.scene = scene;
        op.isDone = true;
        S.sceneLoaded?.Invoke(scene, op.mode);
    }

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public static void SetActiveScene(Scene scene)
    {
        if (sLoaded.Contains(scene))
        {
            sActive = scene;
        }
    }

    private static Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled");
        sLoaded.Add(scene);
        return scene;
    }

    /// <summary>Destroys every loaded scene and every kept object (the engine is shutting down).</summary>
    internal static void UnloadAll()
    {
        foreach (var scene in sLoaded.ToArray())
        {
            UnloadScene(scene);
        }

        if (sPersistent is not null)
        {
            foreach (var root in sPersistent.roots.ToArray())
            {
                SceneObject.DestroyImmediate(root);
            }
        }

        DropAll();
    }

    /// <summary>Lets go of every scene without running any hook (the application is leaving).</summary>
    internal static void DropAll()
    {
        sLoaded.Clear();
        sPending.Clear();
        sPersistent = null;
        sActive = null;
        sBuilding = null;
    }

    private sealed class SceneRegistry
    {
        public List<Scene> loaded { get; } = new();

        public Dictionary<string, Action<Scene>> builders { get; } = new(StringComparer.Ordinal);

        public List<SceneLoadOperation> pending { get; } = new();

        public Scene? persistent { get; set; }

        public Scene? active { get; set; }

        public Scene? building { get; set; }

        public Action<Scene, LoadSceneMode>? sceneLoaded { get; set; }

        public Action<Scene>? sceneUnloaded { get; set; }
    }
}
