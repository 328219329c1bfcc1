using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Turns template JSON values into field values of the field's type. Values are read from the parsed
/// document itself, so a template leaves no JSON tree behind once read.
/// </summary>
internal static class TemplateValues
{
    public static object? Convert(Type type, JsonElement? node, SceneObject? scopeRoot, TemplateBuilder? builder) =>
        Compile(type, node).Create(scopeRoot, builder);

    /// <summary>Converts a value held as a JSON tree (settings and files read whole).</summary>
    public static object? Convert(Type type, JsonNode? node, SceneObject? scopeRoot, TemplateBuilder? builder)
    {
        if (node is null)
        {
            return Convert(type, (JsonElement?)null, scopeRoot, builder);
        }

        using var document = JsonDocument.Parse(node.ToJsonString());
        return Convert(type, document.RootElement, scopeRoot, builder);
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/> once, for as many instances as need it; throws as
    /// <see cref="Convert"/> does for a value that cannot be read (a reference is only checked when created).
    /// A JSON null counts as no value.
    /// </summary>
    public static TemplateValue Compile(Type type, JsonElement? value)
    {
        var node = Present(value);
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return node is null ? TemplateValue.Constant(null) : Compile(underlying, node);
        }

        if (node is not { } json)
        {
            return TemplateValue.Constant(type.IsValueType ? Activator.CreateInstance(type) : null);
        }

        if (type == typeof(string))
        {
            return TemplateValue.Constant(json.ValueKind == JsonValueKind.String ? TemplateStrings.Text(json) : JsonText(json));
        }

        if (type == typeof(bool))
        {
            return TemplateValue.Constant(json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : bool.Parse(PlainText(json)));
        }

        if (type.IsEnum)
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number))
            {
                return TemplateValue.Constant(Enum.ToObject(type, number));
            }

            return TemplateValue.Constant(Enum.Parse(type, String(json), ignoreCase: true));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            // A number is read as it stands; only text (or another kind) goes through the text parser.
            var number = json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var read)
                ? read
                : double.Parse(json.ValueKind == JsonValueKind.String ? json.GetString()! : JsonText(json), CultureInfo.InvariantCulture);

            // "NaN", "Infinity" and numbers past the field's range would put non-finite values into game state.
            if (!double.IsFinite(number) || (type == typeof(float) && !float.IsFinite((float)number)))
            {
                throw new FormatException($"{(json.ValueKind == JsonValueKind.String ? json.GetString() : JsonText(json))} is not a finite number.");
            }

            return TemplateValue.Constant(System.Convert.ChangeType(number, type, CultureInfo.InvariantCulture));
        }

        if (type == typeof(Vector2))
        {
            return TemplateValue.Constant(Vector2Of(json));
        }

        if (type == typeof(Vector3))
        {
            return TemplateValue.Constant(Vector3Of(json));
        }

        if (type == typeof(Vector4))
        {
            Span<float> f = stackalloc float[4];
            Floats(json, f);
            return TemplateValue.Constant(new Vector4(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Quaternion))
        {
            return TemplateValue.Constant(QuaternionOf(json));
        }

        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                var hex = json.GetString()!;
                return TemplateValue.Constant(Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"\"{hex}\" is not a colour (#RRGGBB or #RRGGBBAA)."));
            }

            var count = ArrayLength(json);
            Span<float> ch = stackalloc float[4];
            Floats(json, ch[..(count >= 4 ? 4 : 3)]);
            return TemplateValue.Constant(new Color(ch[0], ch[1], ch[2], count >= 4 ? ch[3] : 1f));
        }

        if (typeof(JsonNode).IsAssignableFrom(type))
        {
            return TemplateValue.Json(JsonNode.Parse(json.GetRawText())!);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return CompileReference(type, json);
        }

        // The store registers its template loader itself, so templates are one of the types it loads.
        if (Assets.CanLoad(type))
        {
            var path = String(json);
            return string.IsNullOrEmpty(path) ? TemplateValue.Constant(null) : TemplateValue.Asset(type, path);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return TemplateValue.Array(element, Items(json, element));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TemplateValue.List(type, Items(json, type.GetGenericArguments()[0]));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidOperationException($"expected an object, found {Shorten(JsonText(json))}.");
            }

            var valueType = type.GetGenericArguments()[1];
            var entries = new (string, TemplateValue)[PropertyCount(json)];
            var next = 0;
            foreach (var entry in json.EnumerateObject())
            {
                entries[next++] = (TemplateStrings.Name(entry), Compile(valueType, entry.Value));
            }

            return TemplateValue.Dictionary(type, entries);
        }

        if (json.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array) && ImplicitFromScalar(type, json) is { } converted)
        {
            return converted;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            throw new FormatException("callbacks cannot be set from a template.");
        }

        if (json.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var members = new (System.Reflection.MemberInfo, TemplateValue)[PropertyCount(json)];
            var next = 0;
            foreach (var field in json.EnumerateObject())
            {
                var member = TemplateMembers.Find(type, TemplateStrings.Name(field)) ?? throw new FormatException($"{type.Name} has no field \"{field.Name}\".");
                members[next++] = (member, Compile(TemplateMembers.TypeOf(member), field.Value));
            }

            return TemplateValue.Object(type, members);
        }

        throw new FormatException($"a value of type {type.Name} cannot be read from {JsonText(json)}.");
    }

    /// <summary>Two numbers, as a list or as an object with x and y; throws <see cref="FormatException"/> otherwise.</summary>
    public static Vector2 Vector2Of(JsonElement json)
    {
        Span<float> f = stackalloc float[2];
        Floats(json, f);
        return new Vector2(f[0], f[1]);
    }

    /// <summary>Three numbers, as a list or as an object with x, y and z; throws <see cref="FormatException"/> otherwise.</summary>
    public static Vector3 Vector3Of(JsonElement json)
    {
        Span<float> f = stackalloc float[3];
        Floats(json, f);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>A rotation: four numbers are a quaternion (normalised), otherwise Euler degrees.</summary>
    public static Quaternion QuaternionOf(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
        {
            Span<float> q = stackalloc float[4];
            Floats(json, q);
            return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }

        Span<float> e = stackalloc float[3];
        Floats(json, e);
        return Quat.Euler(e[0], e[1], e[2]);
    }

    /// <summary>The value under a key of an object; absent, JSON null, or a non-object holder give null.</summary>
    public static JsonElement? Get(JsonElement node, string key) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty(key, out var value) ? Present(value) : null;

    /// <summary>The text of a string value; any other kind is an error.</summary>
    public static string String(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? TemplateStrings.Text(value) : throw new InvalidOperationException($"expected text, found {Shorten(JsonText(value))}.");

    /// <summary>A JSON value written back compactly, as messages quote it.</summary>
    public static string JsonText(JsonElement value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            value.WriteTo(writer);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static JsonElement? Present(JsonElement? value) =>
        value is { ValueKind: not (JsonValueKind.Null or JsonValueKind.Undefined) } present ? present : null;

    // Text as it reads: a string without its quotes, anything else as JSON.
    private static string PlainText(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString()! : JsonText(value);

    private static int ArrayLength(JsonElement value) =>
        value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : throw new InvalidOperationException($"expected a list, found {Shorten(JsonText(value))}.");

    private static int PropertyCount(JsonElement json)
    {
        var count = 0;
        foreach (var _ in json.EnumerateObject())
        {
            count++;
        }

        return count;
    }

    private static TemplateValue[] Items(JsonElement value, Type element)
    {
        var items = new TemplateValue[ArrayLength(value)];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i++] = Compile(element, item);
        }

        return items;
    }

    private static TemplateValue CompileReference(Type type, JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object || Get(node, "ref") is not { } reference)
        {
            throw new FormatException($"a reference to {type.Name} must be written {{\"ref\": \"path/below/root\"}}.");
        }

        var path = String(reference);
        Type? wanted = null;
        string? wantedError = null;
        if (type != typeof(SceneObject) && !typeof(Transform).IsAssignableFrom(type) && Get(node, "component") is { } component)
        {
            var componentName = String(component);
            wanted = ComponentTypes.Resolve(componentName);
            wantedError = wanted is null ? $"unknown component type \"{componentName}\"." : null;
        }

        return TemplateValue.Reference(type, path, wanted, wantedError);
    }

    // A value type with an implicit conversion from a number, text or flag (a min-max value written as 3).
    private static TemplateValue? ImplicitFromScalar(Type type, JsonElement value)
    {
        foreach (var method in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (method.Name != "op_Implicit" || method.ReturnType != type)
            {
                continue;
            }

            var from = method.GetParameters()[0].ParameterType;
            if ((from == typeof(float) || from == typeof(double) || from == typeof(int))
                && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number))
            {
                return TemplateValue.Converted(method, System.Convert.ChangeType(number, from, CultureInfo.InvariantCulture));
            }

            if (from == typeof(string) && value.ValueKind == JsonValueKind.String)
            {
                return TemplateValue.Converted(method, value.GetString()!);
            }

            if (from == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return TemplateValue.Converted(method, value.GetBoolean());
            }

            if (from == typeof(Color) && value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var color))
            {
                return TemplateValue.Converted(method, color);
            }
        }

        return null;
    }

    private static void Floats(JsonElement node, Span<float> result)
    {
        var count = result.Length;
        if (node.ValueKind == JsonValueKind.Array)
        {
            var length = node.GetArrayLength();
            if (length < count)
            {
                throw new FormatException($"expected {count} numbers, found {length}.");
            }

            for (var i = 0; i < count; i++)
            {
                result[i] = Number(Present(node[i]));
            }

            return;
        }

        if (node.ValueKind == JsonValueKind.Object)
        {
            for (var i = 0; i < count; i++)
            {
                result[i] = Get(node, sAxes[i]) is { } part ? Number(part) : 0f;
            }

            return;
        }

        throw new FormatException($"expected {count} numbers, found {JsonText(node)}.");
    }

    /// <summary>
    /// A JSON number within ±<see cref="MaxMagnitude"/>; anything else (null, text, a number so large
    /// that placement and layout maths would overflow to infinity) is a format error.
    /// </summary>
    public static float Number(JsonElement? node) =>
        node is { ValueKind: JsonValueKind.Number } value && value.TryGetSingle(out var number) && MathF.Abs(number) <= MaxMagnitude
            ? number
            : throw new FormatException($"expected a number within ±{MaxMagnitude:0e0}, found {Shorten(node is { } n ? JsonText(n) : "null")}.");

    /// <summary>
    /// Squared, this is 1e18, far below the float limit of about 3.4e38, so squared lengths stay
    /// finite. Plain float fields do not pass through Number and are only required to be finite.
    /// </summary>
    private const float MaxMagnitude = 1e9f;

    private static readonly string[] sAxes = ["x", "y", "z", "w"];

    /// <summary>JSON text cut to a length fit for a log line.</summary>
    public static string Shorten(string json) => json.Length <= 40 ? json : json[..37] + "...";
}
