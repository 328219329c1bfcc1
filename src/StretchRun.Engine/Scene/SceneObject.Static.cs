namespace StretchRun.Engine;

public sealed partial class SceneObject
{
    private static readonly EngineLocal<DestroyQueues> sQueues = new(static () => new DestroyQueues());

    private static List<(float time, SceneObject? obj, Component? component)> sDelayedDestroys => sQueues.value.delayed;

    private static List<SceneObject> sDestroyQueue => sQueues.value.objects;

    private static List<Component> sComponentDestroyQueue => sQueues.value.components;

    /// <summary>
    /// Destroys an object and its children. It is dead at once for every liveness check; its hooks
    /// run at the end of the frame, or after <paramref name="delay"/> seconds of game time.
    /// </summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        if (delay > 0f)
        {
            sDelayedDestroys.Add((Time.time + delay, obj, null));
            return;
        }

        MarkDestroyed(obj);
        sDestroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame (a transform cannot be removed this way).</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (!component.IsAlive())
        {
            return;
        }

        if (component is Transform)
        {
            Destroy(component.sceneObject, delay);
            return;
        }

        if (delay > 0f)
        {
            sDelayedDestroys.Add((Time.time + delay, null, component));
            return;
        }

        component.isDestroyed = true;
        sComponentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object now: its hooks run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.componentList.Count == 0 || obj.mDestroyRan)
        {
            return;
        }

        MarkDestroyed(obj);
        RunDestroy(obj);
    }

    private bool mDestroyRan;

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.isDestroyed = true;
        foreach (var c in obj.componentList)
        {
            c.isDestroyed = true;
        }

        foreach (var child in obj.transform.children)
        {
            MarkDestroyed(child.sceneObject);
        }
    }

    private static void RunDestroy(SceneObject obj)
    {
        if (obj.mDestroyRan)
        {
            return;
        }

        obj.mDestroyRan = true;

        // Children first, as their parent still exists while they are told.
        var children = obj.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            RunDestroy(children[i].sceneObject);
        }

        for (var i = obj.componentList.Count - 1; i >= 0; i--)
        {
            var c = obj.componentList[i];
            c.isDestroyed = true;
            Lifecycle.RunDestroy(c);
        }

        obj.transform.DetachForDestroy();
        obj.scene.RemoveRoot(obj);
    }

    /// <summary>Runs the destruction hooks of everything destroyed this frame (end of frame).</summary>
    internal static void ProcessDestroyQueue()
    {
        if (sDelayedDestroys.Count > 0)
        {
            for (var i = sDelayedDestroys.Count - 1; i >= 0; i--)
            {
                var entry = sDelayedDestroys[i];
                if (entry.time <= Time.time)
                {
                    sDelayedDestroys.RemoveAt(i);
                    if (entry.obj is not null)
                    {
                        Destroy(entry.obj);
                    }
                    else
                    {
                        Destroy(entry.component);
                    }
                }
            }
        }

        for (var i = 0; i < sComponentDestroyQueue.Count; i++)
        {
            var c = sComponentDestroyQueue[i];
            Lifecycle.RunDestroy(c);
            c.sceneObject.componentList.Remove(c);
        }

        sComponentDestroyQueue.Clear();

        for (var i = 0; i < sDestroyQueue.Count; i++)
        {
            RunDestroy(sDestroyQueue[i]);
        }

        sDestroyQueue.Clear();
    }

    /// <summary>Keeps an object (a root) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        var root = obj.transform.root.sceneObject;
        if (root.scene == Scenes.persistentScene)
        {
            return;
        }

        root.scene.RemoveRoot(root);
        SetScene(root, Scenes.persistentScene);
        Scenes.persistentScene.AddRoot(root);
    }

    internal static void SetScene(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        foreach (var child in obj.transform.children)
        {
            SetScene(child.sceneObject, scene);
        }
    }

    /// <summary>
    /// The first active object with this name in any loaded scene, searching each scene's roots level by
    /// level as <see cref="SceneQuery.FindInChildren"/> does below a root.
    /// </summary>
    public static SceneObject? Find(string name) => SceneQuery.FindInScenes(name);

    /// <summary>Calls the named operation on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false) =>
        Messages.Send(this, methodName, value, requireReceiver);

    /// <summary>Calls the named operation on this object's components and on every child's.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        Messages.Send(this, methodName, value, false);
        foreach (var child in transform.children.ToArray())
        {
            child.sceneObject.BroadcastMessage(methodName, value);
        }
    }

    private sealed class DestroyQueues
    {
        public List<(float time, SceneObject? obj, Component? component)> delayed { get; } = new();

        public List<SceneObject> objects { get; } = new();

        public List<Component> components { get; } = new();
    }
}
