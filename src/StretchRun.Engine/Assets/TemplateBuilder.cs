/*
 * Turns template nodes into scene objects. Build walks a node and its children through BuildNode,
 * which applies object settings at once but leaves component fields in mPending until AssignFields
 * converts them through TemplateValues and sets them. The caller must build all roots first and
 * call AssignFields afterwards. A node that names another template goes to a second builder with
 * its own pending list and a depth one higher, which finishes its fields before the outer node's
 * overrides are recorded. Bad settings and fields are logged and skipped, while nesting too deep
 * throws out of the whole build.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Builds object trees from template JSON in two passes: first every object and component, then every
/// field, so references may point at objects defined later in the same template.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// The outermost builder has depth 0, so a chain of 16 nested templates still builds and the
    /// 17th throws.
    /// </summary>
    private const int MaxNesting = 16;

    /// <summary>
    /// Settings are applied in this order, whatever their order in the JSON. The name comes first,
    /// so errors in later settings report the object under its new name.
    /// </summary>
    private static readonly string[] sObjectSettings = ["name", "layer", "tag", "position", "rotation", "scale", "rect", "active"];

    private readonly string mPath;
    private readonly int mDepth;
    private readonly bool mIsScene;
    /// <summary>
    /// Filled by Build alone and searched by ResolvePath in scenes; nested builders call BuildNode
    /// directly and leave it empty.
    /// </summary>
    private readonly List<SceneObject> mRoots = new();
    /// <summary>
    /// Components whose fields wait for the second pass. ScopeRoot is the object that relative
    /// paths in those fields start from.
    /// </summary>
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
        // The null scope makes this node the scope root of its own tree.
        var obj = BuildNode(node, parent, null);
        mRoots.Add(obj);
        return obj;
    }

    private SceneObject BuildNode(JsonObject node, Transform? parent, SceneObject? scopeRoot)
    {
        SceneObject obj;
        // A node with a template starts from that template's finished root; its own settings,
        // components and children are then laid over it by the shared code below.
        if (Text(node, "template") is { } nested)
        {
            obj = BuildNested(nested, parent);
        }
        else
        {
            var isRect = node["rect"] is JsonObject;
            // A name of the wrong kind is reported once, by the settings below.
            obj = new SceneObject(node["name"] is JsonValue n && n.TryGetValue<string>(out var name) ? name : "SceneObject", isRect, null);
            if (parent is not null)
            {
                obj.transform.SetParent(parent, false);
            }
        }

        // The first node of a tree becomes the scope and hands it down to its children. A
        // component on a grandchild therefore writes "Gun/Muzzle" as seen from the root, not from
        // itself. Overrides on a nested template's root keep the outer scope, since scopeRoot is
        // already set for any child node.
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
        // Checked before loading, so a template that includes itself ends in this exception
        // instead of endless recursion. Nothing in this class catches it.
        if (mDepth >= MaxNesting)
        {
            throw new FormatException($"template \"{mPath}\" nests templates deeper than {MaxNesting} (a template that includes itself?).");
        }

        var template = AssetTemplate.Load(templatePath);
        if (template is null)
        {
            // The build goes on with an empty object that shows the missing path in its name. The
            // caller still applies the node's settings, components and children to it.
            var placeholder = new SceneObject("Missing:" + templatePath, false, null);
            if (parent is not null)
            {
                placeholder.transform.SetParent(parent, false);
            }

            return placeholder;
        }

        var builder = new TemplateBuilder(template.path, mDepth + 1);
        // A null scope makes references inside the nested template start at its own root, wherever
        // it is placed.
        var obj = builder.BuildNode(template.root, parent, null);
        // Must run before returning: the outer node's fields are set later and so win. If the
        // nested template sets a speed of 5 and the outer entry sets 8, the component ends with 8.
        builder.AssignFields();
        return obj;
    }

    private void ApplyObjectSettings(SceneObject obj, JsonObject node)
    {
        // Each setting stands alone: one of the wrong kind is reported and the others still apply.
        foreach (var key in sObjectSettings)
        {
            // An absent key and an explicit JSON null look the same here, and both leave the
            // current value alone.
            if (node[key] is not { } value)
            {
                continue;
            }

            try
            {
                ApplySetting(obj, key, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Log.Error($"Template \"{mPath}\": \"{key}\" of \"{obj.name}\": {e.Message}");
            }
        }
    }

    private void ApplySetting(SceneObject obj, string key, JsonNode value)
    {
        var t = obj.transform;
        switch (key)
        {
            case "name" when Text(value, key) is { } name:
                obj.name = name;
                break;
            case "layer":
                obj.layer = value.GetValue<int>();
                break;
            case "tag" when Text(value, key) is { } tag:
                obj.tag = tag;
                break;
            case "position":
                t.localPosition = (Vector3)TemplateValues.Convert(typeof(Vector3), value, null, null)!;
                break;
            case "rotation":
                t.localRotation = (Quaternion)TemplateValues.Convert(typeof(Quaternion), value, null, null)!;
                break;
            case "scale":
                // A single number scales evenly: 2 becomes (2, 2, 2). An array or object gives
                // each axis.
                t.localScale = value is JsonValue ? new Vector3(TemplateValues.Number(value)) : (Vector3)TemplateValues.Convert(typeof(Vector3), value, null, null)!;
                break;
            case "rect" when value is JsonObject rectNode:
                // Fetched once, before the parts are read, because a node can put a rect on a
                // nested template's root that was built without one.
                var rect = obj.EnsureRectTransform();
                ReadVector2(obj, rectNode, "anchorMin", v => rect.anchorMin = v);
                ReadVector2(obj, rectNode, "anchorMax", v => rect.anchorMax = v);
                ReadVector2(obj, rectNode, "pivot", v => rect.pivot = v);
                // "pos" and "size" are short forms of the keys that follow them; when both forms
                // are present, the long one is applied later and wins.
                ReadVector2(obj, rectNode, "pos", v => rect.anchoredPosition = v);
                ReadVector2(obj, rectNode, "anchoredPosition", v => rect.anchoredPosition = v);
                ReadVector2(obj, rectNode, "size", v => rect.sizeDelta = v);
                ReadVector2(obj, rectNode, "sizeDelta", v => rect.sizeDelta = v);
                break;
            case "active" when value is JsonValue:
                obj.SetActiveSilently(value.GetValue<bool>());
                break;
        }
    }

    private void ReadVector2(SceneObject obj, JsonObject node, string key, Action<Vector2> set)
    {
        if (node[key] is not { } value)
        {
            return;
        }

        // Caught per part, so a bad "pivot" does not cost the rect its remaining values.
        try
        {
            set((Vector2)TemplateValues.Convert(typeof(Vector2), value, null, null)!);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Error($"Template \"{mPath}\": rect \"{key}\" of \"{obj.name}\": {e.Message}");
        }
    }

    /// <summary>The string under a key; a value of another kind is reported and read as absent.</summary>
    private string? Text(JsonObject node, string key) => node[key] is { } value ? Text(value, key) : null;

    private string? Text(JsonNode value, string key)
    {
        // Numbers are not turned into text here, so a name written as 5 is reported and ignored.
        if (value is JsonValue v && v.TryGetValue<string>(out var text))
        {
            return text;
        }

        Log.Error($"Template \"{mPath}\": \"{key}\" must be a string, found {TemplateValues.Shorten(value.ToJsonString())}.");
        return null;
    }

    private void AddComponent(SceneObject obj, JsonObject node, SceneObject scopeRoot)
    {
        var typeName = Text(node, "type");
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
        // The object already has its transform, so an entry of this kind only supplies fields for
        // it and adds nothing.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            component = obj.transform;
        }
        else
        {
            // A nested template's own component of this type takes the overrides.
            component = obj.GetComponent(type) is { } existing && existing.GetType() == type ? existing : obj.AddComponent(type);
        }

        // Set in the first pass, so the flag is in place before any field of this builder is
        // assigned.
        if (node["enabled"] is { } enabled)
        {
            if (enabled is JsonValue flag && flag.TryGetValue<bool>(out var on))
            {
                component.enabled = on;
            }
            else
            {
                Log.Error($"Template \"{mPath}\": \"enabled\" of {type.Name} on \"{obj.name}\" must be true or false.");
            }
        }

        // Only the node is kept; its values are read in AssignFields, when every path can be
        // resolved.
        mPending.Add((component, type, node, scopeRoot));
    }

    /// <summary>Second pass: sets every recorded field now that all objects exist.</summary>
    public void AssignFields()
    {
        foreach (var (target, type, fields, scopeRoot) in mPending)
        {
            foreach (var (key, value) in fields)
            {
                // AddComponent has already used these two keys, so they are not looked up as
                // members.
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

                // Each field has its own catch: one that fails to convert keeps its old value and
                // the remaining fields are still set.
                try
                {
                    var converted = TemplateValues.Convert(TemplateMembers.TypeOf(member), value, scopeRoot, this);
                    TemplateMembers.Set(member, target, converted);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Reflection wraps an exception thrown by a property setter; the inner one
                    // carries the message worth logging.
                    var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                    Log.Error($"Template \"{mPath}\": field \"{key}\" of {type.Name} on \"{(target as Component)?.name}\": {cause.Message}");
                }
            }
        }

        // Drops the handled entries, so a second call does not overwrite values changed since the
        // first.
        mPending.Clear();
    }

    /// <summary>The object at a path relative to the scope root ("" is the root); in a scene, the first part names a root.</summary>
    public SceneObject? ResolvePath(string path, SceneObject? scopeRoot)
    {
        // This holds in scenes too, where it means the root above the referring component and not
        // the scene as a whole.
        if (path is "" or ".")
        {
            return scopeRoot;
        }

        if (!mIsScene)
        {
            // The path leaves out the root's own name, because the search starts from that root.
            return scopeRoot?.transform.Find(path)?.sceneObject;
        }

        // Scene files: "Root/child/…" against the scene's roots.
        var slash = path.IndexOf('/');
        // "Player/Gun/Muzzle" splits into the root name "Player" and the rest, "Gun/Muzzle", which
        // is searched below that root.
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in mRoots)
        {
            // The first root with this name decides the result, even if the rest of the path is
            // not found below it.
            if (root.name == first)
            {
                return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])?.sceneObject;
            }
        }

        return null;
    }
}
