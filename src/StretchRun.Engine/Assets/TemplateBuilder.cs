namespace StretchRun.Engine;

/// <summary>
/// Builds object trees from read templates (<see cref="TemplateNode"/>) in two passes: first every object
/// and component, then every field, so references may point at objects defined later in the same template.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// The outermost builder has depth 0, so a chain of 16 nested templates still builds and the
    /// 17th throws.
    /// </summary>
    private const int MaxNesting = 16;

    // Lists of pending fields kept for the next build on this thread (builds nest, one list per level):
    // effects are instantiated many times a level, and a fresh list for each would be garbage at once.
    private const int MaxKeptLists = 8;

    [ThreadStatic]
    private static Stack<List<(Component, TemplateComponent, SceneObject)>>? sKeptLists;

    private readonly string mPath;
    private readonly int mDepth;
    private readonly bool mIsScene;

    // Only a scene resolves references against its roots.
    private readonly List<SceneObject>? mRoots;
    private List<(Component Target, TemplateComponent Entry, SceneObject ScopeRoot)>? mPending;

    public TemplateBuilder(string path, int depth = 0, bool isScene = false)
    {
        mPath = path;
        mDepth = depth;
        mIsScene = isScene;
        mRoots = isScene ? new List<SceneObject>() : null;
    }

    /// <summary>Builds one root node (and everything below it) under a parent.</summary>
    public SceneObject Build(TemplateNode node, Transform? parent)
    {
        var obj = BuildRoot(node, parent);
        mRoots?.Add(obj);
        return obj;
    }

    private SceneObject BuildRoot(TemplateNode node, Transform? parent)
    {
        mPending ??= sKeptLists is { Count: > 0 } kept ? kept.Pop() : new List<(Component, TemplateComponent, SceneObject)>();
        mPending.EnsureCapacity(mPending.Count + node.componentTotal);
        return BuildNode(node, parent, null);
    }

    private SceneObject BuildNode(TemplateNode node, Transform? parent, SceneObject? scopeRoot)
    {
        foreach (var error in node.errors)
        {
            Log.Error(error);
        }

        SceneObject obj;
        if (node.nested is { } nested)
        {
            obj = BuildNested(nested, parent);
        }
        else
        {
            obj = new SceneObject(node.name, node.isRect, null, 1 + node.components.Length);
            if (parent is not null)
            {
                obj.transform.SetParent(parent, false);
            }
        }

        scopeRoot ??= obj;
        node.ApplySettings(obj, mPath);

        foreach (var component in node.components)
        {
            AddComponent(obj, component, scopeRoot);
        }

        obj.transform.EnsureChildCapacity(obj.transform.childCount + node.children.Length);
        foreach (var child in node.children)
        {
            BuildNode(child, obj.transform, scopeRoot);
        }

        return obj;
    }

    private SceneObject BuildNested(string templatePath, Transform? parent)
    {
        if (mDepth >= MaxNesting)
        {
            throw new FormatException($"template \"{mPath}\" nests templates deeper than {MaxNesting} (a template that includes itself?).");
        }

        var template = AssetTemplate.Load(templatePath);
        if (template is null)
        {
            var placeholder = new SceneObject("Missing:" + templatePath, false, null);
            if (parent is not null)
            {
                placeholder.transform.SetParent(parent, false);
            }

            return placeholder;
        }

        var builder = new TemplateBuilder(template.path, mDepth + 1);
        var obj = builder.BuildRoot(template.prototype, parent);
        builder.AssignFields();
        return obj;
    }

    private void AddComponent(SceneObject obj, TemplateComponent entry, SceneObject scopeRoot)
    {
        foreach (var error in entry.errors)
        {
            Log.Error(error);
        }

        if (entry.type is not { } type)
        {
            Log.Error(entry.Problem(obj.name));
            return;
        }

        Component component;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            component = obj.transform;
        }
        else
        {
            // A nested template's own component of this type takes the overrides.
            component = obj.GetComponent(type) is { } existing && existing.GetType() == type ? existing : obj.AddComponent(type);
        }

        if (entry.enabled is { } on)
        {
            component.enabled = on;
        }
        else if (entry.enabledIsBad)
        {
            Log.Error($"Template \"{mPath}\": \"enabled\" of {type.Name} on \"{obj.name}\" must be true or false.");
        }

        mPending!.Add((component, entry, scopeRoot));
    }

    /// <summary>Second pass: sets every recorded field now that all objects exist.</summary>
    public void AssignFields()
    {
        if (mPending is not { } pending)
        {
            return;
        }

        foreach (var (target, entry, scopeRoot) in pending)
        {
            foreach (var (key, member, value, warning) in entry.fields)
            {
                if (warning is not null)
                {
                    Log.Warning(warning);
                    continue;
                }

                try
                {
                    TemplateMembers.Set(member!, target, value!.Create(scopeRoot, this));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                    Log.Error($"Template \"{mPath}\": field \"{key}\" of {entry.type!.Name} on \"{target.name}\": {cause.Message}");
                }
            }
        }

        // Cleared first: a kept list must not hold on to the objects just built.
        pending.Clear();
        mPending = null;
        sKeptLists ??= new Stack<List<(Component, TemplateComponent, SceneObject)>>();
        if (sKeptLists.Count < MaxKeptLists)
        {
            sKeptLists.Push(pending);
        }
    }

    /// <summary>The object at a path relative to the scope root ("" is the root); in a scene, the first part names a root.</summary>
    public SceneObject? ResolvePath(string path, SceneObject? scopeRoot)
    {
        if (path is "" or ".")
        {
            return scopeRoot;
        }

        if (!mIsScene)
        {
            return scopeRoot?.transform.Find(path)?.sceneObject;
        }

        // Scene files: "Root/child/…" against the scene's roots.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in mRoots!)
        {
            if (root.name == first)
            {
                return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])?.sceneObject;
            }
        }

        return null;
    }
}
