using System.Numerics;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Builds object trees from template JSON in two passes: first every object and component, then every
/// field, so references may point at objects defined later in the same template.
/// </summary>
internal sealed class TemplateBuilder
{
    private const int MaxNesting = 16;

    private readonly string mPath;
    private readonly int mDepth;
    private readonly bool mIsScene;
    private readonly List<SceneObject> mRoots = new();
    private readonly List<(object Target, Type TargetType, JsonObject Fields, SceneObject? ScopeRoot)> mPending = new();

    public TemplateBuilder(string path, int depth = 0, bool isScene = false)
    {
        mPath = path;
        mDepth = depth;
        mIsScene = isScene;
    }

    /// <summary>Builds one root node (and everything below it) under a parent.</summary>
    public SceneObject Build(JsonObject node, Transform? parent)
    {
        var obj = BuildNode(node, parent, null);
        mRoots.Add(obj);
        return obj;
    }

    private SceneObject BuildNode(JsonObject node, Transform? parent, SceneObject? scopeRoot)
    {
        SceneObject obj;
        if (node["template"]?.GetValue<string>() is { } nested)
        {
            obj = BuildNested(nested, parent);
        }
        else
        {
            var isRect = node["rect"] is JsonObject;
            obj = new SceneObject(node["name"]?.GetValue<string>() ?? "SceneObject", isRect, null);
            if (parent is not null)
            {
                obj.transform.SetParent(parent, false);
            }
        }

        scopeRoot ??= obj;
        ApplyObjectSettings(obj, node);

        if (node["components"] is JsonArray components)
        {
            foreach (var entry in components)
            {
                if (entry is JsonObject componentNode)
                {
                    AddComponent(obj, componentNode, scopeRoot);
                }
            }
        }

        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject childNode)
                {
                    BuildNode(childNode, obj.transform, scopeRoot);
                }
            }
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
        var obj = builder.BuildNode(template.root, parent, null);
        builder.AssignFields();
        return obj;
    }

    private static void ApplyObjectSettings(SceneObject obj, JsonObject node)
    {
        if (node["name"]?.GetValue<string>() is { } name)
        {
            obj.name = name;
        }

        if (node["layer"] is JsonValue layer)
        {
            obj.layer = layer.GetValue<int>();
        }

        if (node["tag"]?.GetValue<string>() is { } tag)
        {
            obj.tag = tag;
        }

        var t = obj.transform;
        if (node["position"] is { } position)
        {
            t.localPosition = (Vector3)TemplateValues.Convert(typeof(Vector3), position, null, null)!;
        }

        if (node["rotation"] is { } rotation)
        {
            t.localRotation = (Quaternion)TemplateValues.Convert(typeof(Quaternion), rotation, null, null)!;
        }

        if (node["scale"] is { } scale)
        {
            t.localScale = scale is JsonValue v ? new Vector3(v.GetValue<float>()) : (Vector3)TemplateValues.Convert(typeof(Vector3), scale, null, null)!;
        }

        if (node["rect"] is JsonObject rectNode)
        {
            var rect = obj.EnsureRectTransform();
            ReadVector2(rectNode, "anchorMin", v => rect.anchorMin = v);
            ReadVector2(rectNode, "anchorMax", v => rect.anchorMax = v);
            ReadVector2(rectNode, "pivot", v => rect.pivot = v);
            ReadVector2(rectNode, "pos", v => rect.anchoredPosition = v);
            ReadVector2(rectNode, "anchoredPosition", v => rect.anchoredPosition = v);
            ReadVector2(rectNode, "size", v => rect.sizeDelta = v);
            ReadVector2(rectNode, "sizeDelta", v => rect.sizeDelta = v);
        }

        if (node["active"] is JsonValue active)
        {
            obj.SetActiveSilently(active.GetValue<bool>());
        }
    }

    private static void ReadVector2(JsonObject node, string key, Action<Vector2> set)
    {
        if (node[key] is { } value)
        {
            set((Vector2)TemplateValues.Convert(typeof(Vector2), value, null, null)!);
        }
    }

    private void AddComponent(SceneObject obj, JsonObject node, SceneObject scopeRoot)
    {
        var typeName = node["type"]?.GetValue<string>();
        if (string.IsNullOrEmpty(typeName))
        {
            Log.Error($"Template \"{mPath}\": a component of \"{obj.name}\" has no \"type\".");
            return;
        }

        var type = ComponentTypes.Resolve(typeName);
        if (type is null)
        {
            Log.Error($"Template \"{mPath}\": unknown component type \"{typeName}\" on \"{obj.name}\".");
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

        if (node["enabled"] is JsonValue enabled)
        {
            component.enabled = enabled.GetValue<bool>();
        }

        mPending.Add((component, type, node, scopeRoot));
    }

    /// <summary>Second pass: sets every recorded field now that all objects exist.</summary>
    public void AssignFields()
    {
        foreach (var (target, type, fields, scopeRoot) in mPending)
        {
            foreach (var (key, value) in fields)
            {
                if (key is "type" or "enabled")
                {
                    continue;
                }

                var member = TemplateMembers.Find(type, key);
                if (member is null)
                {
                    Log.Warning($"Template \"{mPath}\": {type.Name} has no field \"{key}\".");
                    continue;
                }

                try
                {
                    var converted = TemplateValues.Convert(TemplateMembers.TypeOf(member), value, scopeRoot, this);
                    TemplateMembers.Set(member, target, converted);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                    Log.Error($"Template \"{mPath}\": field \"{key}\" of {type.Name} on \"{(target as Component)?.name}\": {cause.Message}");
                }
            }
        }

        mPending.Clear();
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
        foreach (var root in mRoots)
        {
            if (root.name == first)
            {
                return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])?.sceneObject;
            }
        }

        return null;
    }
}
