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
    private TemplateObjectSettings mSettings;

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

    public TemplateComponent[] components { get; private set; } = [];

    public TemplateNode[] children { get; private set; } = [];

    /// <summary>Component entries in this object and everything below it (what one build records).</summary>
    public int componentTotal { get; private set; }

    /// <summary>Reads a node and everything below it; <paramref name="path"/> names the template in messages.</summary>
    public static TemplateNode Compile(JsonElement node, string path) => Compile(node, path, new TemplateComponentCache());

    /// <summary>Reads a node and everything below it, sharing the read form of entries written alike (see <see cref="TemplateComponentCache"/>).</summary>
    public static TemplateNode Compile(JsonElement node, string path, TemplateComponentCache cache)
    {
        List<string>? errors = null;
        var name = TemplateValues.Get(node, "name") is { ValueKind: JsonValueKind.String } n ? TemplateStrings.Text(n) : "SceneObject";
        var result = new TemplateNode(name, TemplateValues.Get(node, "rect") is { ValueKind: JsonValueKind.Object })
        {
            nested = Text(node, "template", path, ref errors),
        };

        result.errors = errors is null ? [] : errors.ToArray();
        result.mSettings = TemplateObjectSettings.Read(node, path);
        var components = TemplateValues.Get(node, "components");
        var componentCount = ObjectCount(components);
        result.components = componentCount == 0 ? [] : new TemplateComponent[componentCount];
        var next = 0;
        if (componentCount > 0)
        {
            foreach (var entry in components!.Value.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object)
                {
                    result.components[next++] = cache.Compile(entry, path);
                }
            }
        }

        var children = TemplateValues.Get(node, "children");
        var childCount = ObjectCount(children);
        result.children = childCount == 0 ? [] : new TemplateNode[childCount];
        var total = result.components.Length;
        next = 0;
        if (childCount > 0)
        {
            foreach (var entry in children!.Value.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object)
                {
                    var child = Compile(entry, path, cache);
                    result.children[next++] = child;
                    total += child.componentTotal;
                }
            }
        }

        result.componentTotal = total;
        return result;
    }

    /// <summary>Sets a new instance's name, layer, tag, placement, rect and active flag as the template says.</summary>
    public void ApplySettings(SceneObject obj, string templatePath) => mSettings.Apply(obj, templatePath);

    /// <summary>The objects listed under a key (entries of other kinds are skipped); none when it is no list.</summary>
    public static JsonElement[] Objects(JsonElement node, string key)
    {
        var list = TemplateValues.Get(node, key);
        var count = ObjectCount(list);
        if (count == 0)
        {
            return [];
        }

        var objects = new JsonElement[count];
        var next = 0;
        foreach (var entry in list!.Value.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object)
            {
                objects[next++] = entry;
            }
        }

        return objects;
    }

    // Objects in a list value (none when it is no list), so arrays of exactly that size are made.
    private static int ObjectCount(JsonElement? list)
    {
        if (list is not { ValueKind: JsonValueKind.Array } array)
        {
            return 0;
        }

        var count = 0;
        foreach (var entry in array.EnumerateArray())
        {
            count += entry.ValueKind == JsonValueKind.Object ? 1 : 0;
        }

        return count;
    }

    /// <summary>The string under a key; a value of another kind is reported (the list made on first need) and read as absent.</summary>
    public static string? Text(JsonElement node, string key, string path, ref List<string>? errors)
    {
        if (TemplateValues.Get(node, key) is not { } value)
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return TemplateStrings.Text(value);
        }

        (errors ??= new List<string>()).Add(NotAString(path, key, value));
        return null;
    }

    /// <summary>The message for a setting that must be a string and is not.</summary>
    public static string NotAString(string path, string key, JsonElement value) =>
        $"Template \"{path}\": \"{key}\" must be a string, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.";
}

/// <summary>One component entry of a <see cref="TemplateNode"/>: its type, enabled flag and converted fields.</summary>
internal sealed class TemplateComponent
{
    private TemplateComponent()
    {
    }

    /// <summary>The component type, or null when the entry names none (see <see cref="problem"/>).</summary>
    public Type? type { get; private set; }

    // For an entry without a usable type only (most entries have one, and pay a null for it).
    private TypeProblem? mTypeProblem;

    /// <summary>Problems read before the component exists (a "type" of the wrong kind).</summary>
    public string[] errors { get; private set; } = [];

    public bool? enabled { get; private set; }

    public bool enabledIsBad { get; private set; }

    /// <summary>For an entry without a usable type (<see cref="type"/> null): what to report, given the object's name.</summary>
    public string Problem(string objName)
    {
        var (path, typeName) = mTypeProblem ?? throw new InvalidOperationException("the entry has a usable type.");
        return string.IsNullOrEmpty(typeName)
            ? $"Template \"{path}\": a component of \"{objName}\" has no \"type\"."
            : $"Template \"{path}\": unknown component type \"{typeName}\" on \"{objName}\".";
    }

    /// <summary>The fields in template order: a member and its value, or a warning for a field the type lacks.</summary>
    public (string Key, MemberInfo? Member, TemplateValue? Value, string? Warning)[] fields { get; private set; } = [];

    public static TemplateComponent Compile(JsonElement node, string path)
    {
        List<string>? errors = null;
        var typeName = TemplateNode.Text(node, "type", path, ref errors);
        var result = new TemplateComponent { errors = errors is null ? [] : errors.ToArray() };
        var type = string.IsNullOrEmpty(typeName) ? null : ComponentTypes.Resolve(typeName);
        if (type is null)
        {
            result.mTypeProblem = new TypeProblem(path, typeName);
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

    // The template's path and the type name the entry gave (null or empty: none).
    private sealed record TypeProblem(string path, string? typeName);
}
