using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// One object of a template read once from its JSON: its settings, components with their converted
/// field values, and children. Building an instance replays it (problems in the template are reported
/// again for every instance, as each instance is made as the template says).
/// </summary>
internal sealed class TemplateNode
{
    private static readonly string[] sObjectSettings = ["name", "layer", "tag", "position", "rotation", "scale", "rect", "active"];

    private TemplateNode(string name, bool isRect)
    {
        this.name = name;
        this.isRect = isRect;
    }

    /// <summary>The template this object is an instance of ("template"), or null.</summary>
    public string? nested { get; private set; }

    /// <summary>The name the object is created with.</summary>
    public string name { get; }

    /// <summary>True for an interface object (a rect transform).</summary>
    public bool isRect { get; }

    /// <summary>Problems read before the object exists (logged as they are).</summary>
    public string[] errors { get; private set; } = [];

    /// <summary>The object's settings in order; each reports its own problem with the object's name.</summary>
    public Action<SceneObject, string>[] settings { get; private set; } = [];

    public TemplateComponent[] components { get; private set; } = [];

    public TemplateNode[] children { get; private set; } = [];

    /// <summary>Component entries in this object and everything below it (what one build records).</summary>
    public int componentTotal { get; private set; }

    /// <summary>Reads a node and everything below it; <paramref name="path"/> names the template in messages.</summary>
    public static TemplateNode Compile(JsonElement node, string path)
    {
        var errors = new List<string>();
        var name = TemplateValues.Get(node, "name") is { ValueKind: JsonValueKind.String } n ? TemplateStrings.Text(n) : "SceneObject";
        var result = new TemplateNode(name, TemplateValues.Get(node, "rect") is { ValueKind: JsonValueKind.Object })
        {
            nested = Text(node, "template", path, errors),
        };

        result.errors = errors.ToArray();
        var settings = new List<Action<SceneObject, string>>();
        foreach (var key in sObjectSettings)
        {
            if (TemplateValues.Get(node, key) is { } value)
            {
                settings.Add(CompileSetting(key, value, path));
            }
        }

        result.settings = settings.ToArray();
        var components = Objects(node, "components");
        result.components = components.Length == 0 ? [] : new TemplateComponent[components.Length];
        for (var i = 0; i < components.Length; i++)
        {
            result.components[i] = TemplateComponent.Compile(components[i], path);
        }

        var children = Objects(node, "children");
        result.children = children.Length == 0 ? [] : new TemplateNode[children.Length];
        var total = result.components.Length;
        for (var i = 0; i < children.Length; i++)
        {
            result.children[i] = Compile(children[i], path);
            total += result.children[i].componentTotal;
        }

        result.componentTotal = total;
        return result;
    }

    /// <summary>The objects listed under a key (entries of other kinds are skipped); none when it is no list.</summary>
    public static JsonElement[] Objects(JsonElement node, string key)
    {
        if (TemplateValues.Get(node, key) is not { ValueKind: JsonValueKind.Array } list)
        {
            return [];
        }

        var count = 0;
        foreach (var entry in list.EnumerateArray())
        {
            count += entry.ValueKind == JsonValueKind.Object ? 1 : 0;
        }

        if (count == 0)
        {
            return [];
        }

        var objects = new JsonElement[count];
        var next = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object)
            {
                objects[next++] = entry;
            }
        }

        return objects;
    }

    /// <summary>The string under a key; a value of another kind is reported and read as absent.</summary>
    public static string? Text(JsonElement node, string key, string path, List<string> errors) =>
        TemplateValues.Get(node, key) is { } value ? TextOf(value, key, path, errors) : null;

    private static string? TextOf(JsonElement value, string key, string path, List<string> errors)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return TemplateStrings.Text(value);
        }

        errors.Add($"Template \"{path}\": \"{key}\" must be a string, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.");
        return null;
    }

    // Each setting stands alone: one of the wrong kind is reported and the others still apply.
    private static Action<SceneObject, string> CompileSetting(string key, JsonElement value, string path)
    {
        try
        {
            switch (key)
            {
                case "name" or "tag":
                    var errors = new List<string>();
                    var text = TextOf(value, key, path, errors);
                    if (text is null)
                    {
                        var error = errors[0];
                        return (_, _) => Log.Error(error);
                    }

                    return key == "name" ? (obj, _) => obj.name = text : (obj, _) => obj.tag = text;
                case "layer":
                    var layer = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole)
                        ? whole
                        : throw new FormatException($"expected a whole number, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.");
                    return (obj, _) => obj.layer = layer;
                case "position":
                    var position = (Vector3)TemplateValues.Convert(typeof(Vector3), value, null, null)!;
                    return (obj, _) => obj.transform.localPosition = position;
                case "rotation":
                    var rotation = (Quaternion)TemplateValues.Convert(typeof(Quaternion), value, null, null)!;
                    return (obj, _) => obj.transform.localRotation = rotation;
                case "scale":
                    var scale = IsScalar(value) ? new Vector3(TemplateValues.Number(value)) : (Vector3)TemplateValues.Convert(typeof(Vector3), value, null, null)!;
                    return (obj, _) => obj.transform.localScale = scale;
                case "rect" when value.ValueKind == JsonValueKind.Object:
                    return CompileRect(value);
                case "active" when IsScalar(value):
                    var active = value.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? value.GetBoolean()
                        : throw new FormatException($"expected true or false, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.");
                    return (obj, _) => obj.SetActiveSilently(active);
                default:
                    return (_, _) => { };
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // Captured from locals of this block, so settings that read cleanly do not pay for the capture.
            var message = e.Message;
            var setting = key;
            return (obj, templatePath) => Log.Error($"Template \"{templatePath}\": \"{setting}\" of \"{obj.name}\": {message}");
        }
    }

    private static bool IsScalar(JsonElement value) => value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array);

    private static Action<SceneObject, string> CompileRect(JsonElement node)
    {
        var parts = new List<(string Key, Vector2 Value, string? Error)>();
        foreach (var key in (string[])["anchorMin", "anchorMax", "pivot", "pos", "anchoredPosition", "size", "sizeDelta"])
        {
            if (TemplateValues.Get(node, key) is not { } value)
            {
                continue;
            }

            try
            {
                parts.Add((key, (Vector2)TemplateValues.Convert(typeof(Vector2), value, null, null)!, null));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                parts.Add((key, default, e.Message));
            }
        }

        return (obj, path) =>
        {
            var rect = obj.EnsureRectTransform();
            foreach (var (key, value, error) in parts)
            {
                if (error is not null)
                {
                    Log.Error($"Template \"{path}\": rect \"{key}\" of \"{obj.name}\": {error}");
                    continue;
                }

                switch (key)
                {
                    case "anchorMin":
                        rect.anchorMin = value;
                        break;
                    case "anchorMax":
                        rect.anchorMax = value;
                        break;
                    case "pivot":
                        rect.pivot = value;
                        break;
                    case "pos" or "anchoredPosition":
                        rect.anchoredPosition = value;
                        break;
                    default:
                        rect.sizeDelta = value;
                        break;
                }
            }
        };
    }
}

/// <summary>One component entry of a <see cref="TemplateNode"/>: its type, enabled flag and converted fields.</summary>
internal sealed class TemplateComponent
{
    private TemplateComponent()
    {
    }

    /// <summary>The component type, or null when the entry names none (see <see cref="problem"/>).</summary>
    public Type? type { get; private set; }

    /// <summary>For an entry without a usable type: the message, given the object's name.</summary>
    public Func<string, string>? problem { get; private set; }

    /// <summary>Problems read before the component exists (a "type" of the wrong kind).</summary>
    public string[] errors { get; private set; } = [];

    public bool? enabled { get; private set; }

    public bool enabledIsBad { get; private set; }

    /// <summary>The fields in template order: a member and its value, or a warning for a field the type lacks.</summary>
    public (string Key, MemberInfo? Member, TemplateValue? Value, string? Warning)[] fields { get; private set; } = [];

    public static TemplateComponent Compile(JsonElement node, string path)
    {
        var errors = new List<string>();
        var typeName = TemplateNode.Text(node, "type", path, errors);
        var result = new TemplateComponent { errors = errors.ToArray() };
        if (string.IsNullOrEmpty(typeName))
        {
            result.problem = objName => $"Template \"{path}\": a component of \"{objName}\" has no \"type\".";
            return result;
        }

        var type = ComponentTypes.Resolve(typeName);
        if (type is null)
        {
            result.problem = objName => $"Template \"{path}\": unknown component type \"{typeName}\" on \"{objName}\".";
            return result;
        }

        result.type = type;
        if (TemplateValues.Get(node, "enabled") is { } enabled)
        {
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                result.enabled = enabled.GetBoolean();
            }
            else
            {
                result.enabledIsBad = true;
            }
        }

        var fieldCount = 0;
        foreach (var property in node.EnumerateObject())
        {
            fieldCount += property.NameEquals("type"u8) || property.NameEquals("enabled"u8) ? 0 : 1;
        }

        var fields = new (string, MemberInfo?, TemplateValue?, string?)[fieldCount];
        var next = 0;
        foreach (var property in node.EnumerateObject())
        {
            var key = TemplateStrings.Name(property);
            var value = property.Value;
            if (key is "type" or "enabled")
            {
                continue;
            }

            var member = TemplateMembers.Find(type, key);
            if (member is null)
            {
                fields[next++] = (key, null, null, $"Template \"{path}\": {type.Name} has no field \"{key}\".");
                continue;
            }

            TemplateValue compiled;
            try
            {
                compiled = TemplateValues.Compile(TemplateMembers.TypeOf(member), value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                compiled = TemplateValue.Failed(e);
            }

            fields[next++] = (key, member, compiled, null);
        }

        result.fields = fields;
        return result;
    }
}
