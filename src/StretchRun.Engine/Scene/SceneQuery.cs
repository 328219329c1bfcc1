namespace StretchRun.Engine;

/// <summary>
/// Find by name. Below a root, all children of a level are looked at before the search descends,
/// then the subtrees are searched one after the other in child order; the root itself never matches.
/// </summary>
public static class SceneQuery
{
    /// <summary>The first direct child with exactly this name, or null.</summary>
    public static Transform? FindChild(Transform? parent, string name)
    {
        if (parent is null || parent.isDestroyed)
        {
            return null;
        }

        var children = parent.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.sceneObject.isDestroyed && child.sceneObject.name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Searches below <paramref name="parent"/> in the order described on the class.</summary>
    public static Transform? FindInChildren(Transform? parent, string name)
    {
        if (parent is null || parent.isDestroyed)
        {
            return null;
        }

        var direct = FindChild(parent, name);
        if (direct is not null)
        {
            return direct;
        }

        var children = parent.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInChildren(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name over every loaded scene (roots first, then below).</summary>
    public static SceneObject? FindInScenes(string name)
    {
        foreach (var scene in Scenes.AllLoaded())
        {
            var roots = scene.roots;
            foreach (var root in roots)
            {
                if (root.activeInHierarchy && !root.isDestroyed && root.name == name)
                {
                    return root;
                }
            }

            foreach (var root in roots)
            {
                if (root.activeInHierarchy && !root.isDestroyed && FindActive(root.transform, name) is { } found)
                {
                    return found.sceneObject;
                }
            }
        }

        return null;
    }

    private static Transform? FindActive(Transform parent, string name)
    {
        foreach (var child in parent.children)
        {
            if (child.sceneObject.activeInHierarchy && !child.sceneObject.isDestroyed && child.sceneObject.name == name)
            {
                return child;
            }
        }

        foreach (var child in parent.children)
        {
            if (child.sceneObject.activeInHierarchy && FindActive(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live component of a type in the loaded scenes (active objects unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.roots.ToArray())
            {
                root.GetComponentsInChildren(includeInactive, result);
            }
        }

        return result;
    }

    /// <summary>The first live component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.roots)
            {
                if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
