using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>Turns template JSON values into field values of the field's type.</summary>
internal static class TemplateValues
{
    public static object? Convert(Type type, JsonNode? node, SceneObject? scopeRoot, TemplateBuilder? builder) =>
        Compile(type, node).Create(scopeRoot, builder);

    /// <summary>
    /// Reads a value of <paramref name="type"/> once, for as many instances as need it; throws as
    /// <see cref="Convert"/> does for a value that cannot be read (a reference is only checked when created).
    /// </summary>
    public static TemplateValue Compile(Type type, JsonNode? node)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return node is null ? TemplateValue.Constant(null) : Compile(underlying, node);
        }

        if (node is null)
        {
            return TemplateValue.Constant(type.IsValueType ? Activator.CreateInstance(type) : null);
        }

        if (type == typeof(string))
        {
            return TemplateValue.Constant(node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node.ToJsonString());
        }

        if (type == typeof(bool))
        {
            return TemplateValue.Constant(node is JsonValue bv && bv.TryGetValue<bool>(out var b) ? b : bool.Parse(node.ToString()));
        }

        if (type.IsEnum)
        {
            if (node is JsonValue ev && ev.TryGetValue<int>(out var number))
            {
                return TemplateValue.Constant(Enum.ToObject(type, number));
            }

            return TemplateValue.Constant(Enum.Parse(type, node.GetValue<string>(), ignoreCase: true));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            var text = node is JsonValue nv && nv.TryGetValue<string>(out var str) ? str : node.ToJsonString();
            var number = double.Parse(text, CultureInfo.InvariantCulture);

            // "NaN", "Infinity" and numbers past the field's range would put non-finite values into game state.
            if (!double.IsFinite(number) || (type == typeof(float) && !float.IsFinite((float)number)))
            {
                throw new FormatException($"{text} is not a finite number.");
            }

            return TemplateValue.Constant(System.Convert.ChangeType(number, type, CultureInfo.InvariantCulture));
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(node, 2);
            return TemplateValue.Constant(new Vector2(f[0], f[1]));
        }

        if (type == typeof(Vector3))
        {
            var f = Floats(node, 3);
            return TemplateValue.Constant(new Vector3(f[0], f[1], f[2]));
        }

        if (type == typeof(Vector4))
        {
            var f = Floats(node, 4);
            return TemplateValue.Constant(new Vector4(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Quaternion))
        {
            if (node is JsonArray { Count: 4 })
            {
                var q = Floats(node, 4);
                return TemplateValue.Constant(Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])));
            }

            var e = Floats(node, 3);
            return TemplateValue.Constant(Quat.Euler(e[0], e[1], e[2]));
        }

        if (type == typeof(Color))
        {
            if (node is JsonValue cv && cv.TryGetValue<string>(out var hex))
            {
                return TemplateValue.Constant(Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"\"{hex}\" is not a colour (#RRGGBB or #RRGGBBAA)."));
            }

            var arr = node.AsArray();
            var ch = Floats(node, arr.Count >= 4 ? 4 : 3);
            return TemplateValue.Constant(new Color(ch[0], ch[1], ch[2], arr.Count >= 4 ? ch[3] : 1f));
        }

        if (typeof(JsonNode).IsAssignableFrom(type))
        {
            return TemplateValue.Json(node);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return CompileReference(type, node);
        }

        if (type == typeof(AssetTemplate) || Assets.CanLoad(type))
        {
            AssetTemplate.EnsureRegistered();
            var path = node.GetValue<string>();
            return string.IsNullOrEmpty(path) ? TemplateValue.Constant(null) : TemplateValue.Asset(type, path);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return TemplateValue.Array(element, node.AsArray().Select(item => Compile(element, item)).ToArray());
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return TemplateValue.List(type, node.AsArray().Select(item => Compile(element, item)).ToArray());
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var valueType = type.GetGenericArguments()[1];
            return TemplateValue.Dictionary(type, node.AsObject().Select(entry => (entry.Key, Compile(valueType, entry.Value))).ToArray());
        }

        if (node is JsonValue scalar && ImplicitFromScalar(type, scalar) is { } converted)
        {
            return converted;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            throw new FormatException("callbacks cannot be set from a template.");
        }

        if (node is JsonObject fields && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var members = new List<(System.Reflection.MemberInfo, TemplateValue)>();
            foreach (var (key, value) in fields)
            {
                var member = TemplateMembers.Find(type, key) ?? throw new FormatException($"{type.Name} has no field \"{key}\".");
                members.Add((member, Compile(TemplateMembers.TypeOf(member), value)));
            }

            return TemplateValue.Object(type, members.ToArray());
        }

        throw new FormatException($"a value of type {type.Name} cannot be read from {node.ToJsonString()}.");
    }

    private static TemplateValue CompileReference(Type type, JsonNode node)
    {
        if (node is not JsonObject refNode || refNode["ref"]?.GetValue<string>() is not { } path)
        {
            throw new FormatException($"a reference to {type.Name} must be written {{\"ref\": \"path/below/root\"}}.");
        }

        Type? wanted = null;
        string? wantedError = null;
        if (type != typeof(SceneObject) && !typeof(Transform).IsAssignableFrom(type) && refNode["component"]?.GetValue<string>() is { } componentName)
        {
            wanted = ComponentTypes.Resolve(componentName);
            wantedError = wanted is null ? $"unknown component type \"{componentName}\"." : null;
        }

        return TemplateValue.Reference(type, path, wanted, wantedError);
    }

    // A value type with an implicit conversion from a number, text or flag (a min-max value written as 3).
    private static TemplateValue? ImplicitFromScalar(Type type, JsonValue value)
    {
        foreach (var method in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (method.Name != "op_Implicit" || method.ReturnType != type)
            {
                continue;
            }

            var from = method.GetParameters()[0].ParameterType;
            if ((from == typeof(float) || from == typeof(double) || from == typeof(int)) && value.TryGetValue<double>(out var number) && double.IsFinite(number))
            {
                return TemplateValue.Converted(method, System.Convert.ChangeType(number, from, CultureInfo.InvariantCulture));
            }

            if (from == typeof(string) && value.TryGetValue<string>(out var text))
            {
                return TemplateValue.Converted(method, text);
            }

            if (from == typeof(bool) && value.TryGetValue<bool>(out var flag))
            {
                return TemplateValue.Converted(method, flag);
            }

            if (from == typeof(Color) && value.TryGetValue<string>(out var hex) && Color.TryParseHex(hex, out var color))
            {
                return TemplateValue.Converted(method, color);
            }
        }

        return null;
    }

    private static float[] Floats(JsonNode node, int count)
    {
        var result = new float[count];
        if (node is JsonArray array)
        {
            if (array.Count < count)
            {
                throw new FormatException($"expected {count} numbers, found {array.Count}.");
            }

            for (var i = 0; i < count; i++)
            {
                result[i] = Number(array[i]);
            }

            return result;
        }

        if (node is JsonObject obj)
        {
            string[] names = ["x", "y", "z", "w"];
            for (var i = 0; i < count; i++)
            {
                result[i] = obj[names[i]] is { } part ? Number(part) : 0f;
            }

            return result;
        }

        throw new FormatException($"expected {count} numbers, found {node.ToJsonString()}.");
    }

    /// <summary>
    /// A JSON number within ±<see cref="MaxMagnitude"/>; anything else (null, text, a number so large
    /// that placement and layout maths would overflow to infinity) is a format error.
    /// </summary>
    public static float Number(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number
            && value.TryGetValue<float>(out var number) && MathF.Abs(number) <= MaxMagnitude
            ? number
            : throw new FormatException($"expected a number within ±{MaxMagnitude:0e0}, found {Shorten(node?.ToJsonString() ?? "null")}.");

    private const float MaxMagnitude = 1e9f;

    /// <summary>JSON text cut to a length fit for a log line.</summary>
    public static string Shorten(string json) => json.Length <= 40 ? json : json[..37] + "...";
}
