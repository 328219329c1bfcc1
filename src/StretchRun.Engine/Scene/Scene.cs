using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>A loaded scene: its root objects in order, and the settings its file carried.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    private static int sNextHandle = 1;

    internal Scene(string name)
    {
        this.name = name;
        // Unique across every engine of the process, which may build scenes on threads of their own.
        handle = Interlocked.Increment(ref sNextHandle) - 1;
    }

    public string name { get; }

    /// <summary>Unique per load, so two loads of one scene differ.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    /// <summary>The "settings" object of the scene file (render settings and the like), or empty.</summary>
    public JsonObject settings { get; internal set; } = new();

    /// <summary>The root objects, in order; destroyed ones are left out.</summary>
    public IReadOnlyList<SceneObject> rootObjects => roots;

    public int rootCount => roots.Count;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => name;
}
