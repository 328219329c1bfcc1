using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// A template value converted once. Creating it gives the field value for one instance: the same
/// object where nothing can change it (numbers, text, vectors, loaded assets), a fresh copy of what an
/// instance could change (arrays, lists, dictionaries, plain objects, JSON), and references resolved
/// against that instance's objects.
/// </summary>
internal abstract class TemplateValue
{
    public abstract object? Create(SceneObject? scopeRoot, TemplateBuilder? builder);

    /// <summary>True when every instance can be given the very same object.</summary>
    public virtual bool isShared => false;

    public static TemplateValue Constant(object? value) => new ConstantValue(value);

    public static TemplateValue Failed(Exception error) => new FailedValue(ExceptionDispatchInfo.Capture(error));

    public static TemplateValue Asset(Type type, string path) => new AssetValue(type, path);

    public static TemplateValue Json(JsonNode node) => new JsonCopy(node.DeepClone());

    public static TemplateValue Reference(Type type, string path, Type? wanted, string? wantedError) => new ReferenceValue(type, path, wanted, wantedError);

    /// <summary>An array; one of plain values is built once and copied for each instance.</summary>
    public static TemplateValue Array(Type element, TemplateValue[] items)
    {
        var value = new ArrayValue(element, items);
        return !HoldsReferences(element) && items.All(i => i.isShared) ? new ArrayCopy((System.Array)value.Create(null, null)!) : value;
    }

    public static TemplateValue List(Type listType, TemplateValue[] items) => new ListValue(listType, items);

    public static TemplateValue Dictionary(Type dictionaryType, (string Key, TemplateValue Value)[] entries) => new DictionaryValue(dictionaryType, entries);

    /// <summary>A plain object or struct from its fields; folded into a constant for a struct of plain values.</summary>
    public static TemplateValue Object(Type type, (MemberInfo Member, TemplateValue Value)[] members)
    {
        var value = new ObjectValue(type, members);
        return type.IsValueType && !HoldsReferences(type) && members.All(m => m.Value.isShared) ? Constant(value.Create(null, null)) : value;
    }

    /// <summary>A value made by an implicit conversion; made again per instance when it could hold something changeable.</summary>
    public static TemplateValue Converted(MethodInfo conversion, object argument)
    {
        var value = new ConversionValue(conversion, argument);
        return HoldsReferences(conversion.ReturnType) ? value : Constant(value.Create(null, null));
    }

    // A value type whose fields are all plain values (text counts as plain: it cannot change).
    private static bool HoldsReferences(Type type, int depth = 0)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return false;
        }

        if (!type.IsValueType || depth > 8)
        {
            return true;
        }

        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType, depth + 1));
    }

    private sealed class ConstantValue(object? value) : TemplateValue
    {
        public override bool isShared => true;

        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder) => value;
    }

    private sealed class FailedValue(ExceptionDispatchInfo error) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            error.Throw();
            return null;
        }
    }

    // Asked of the store each time, as an asset unloaded in between is read again.
    private sealed class AssetValue(Type type, string path) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder) => Assets.Load(type, path);
    }

    private sealed class JsonCopy(JsonNode node) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder) => node.DeepClone();
    }

    private sealed class ReferenceValue(Type type, string path, Type? wanted, string? wantedError) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            var target = builder?.ResolvePath(path, scopeRoot)
                ?? throw new FormatException($"reference \"{path}\" names no object of this template.");

            if (type == typeof(SceneObject))
            {
                return target;
            }

            if (typeof(Transform).IsAssignableFrom(type))
            {
                return type.IsInstanceOfType(target.transform) ? target.transform : throw new FormatException($"\"{path}\" has no {type.Name}.");
            }

            if (wantedError is not null)
            {
                throw new FormatException(wantedError);
            }

            var component = wanted ?? type;
            return target.GetComponent(component) ?? throw new FormatException($"\"{path}\" has no {component.Name}.");
        }
    }

    private sealed class ArrayValue(Type element, TemplateValue[] items) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            var array = System.Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Create(scopeRoot, builder), i);
            }

            return array;
        }
    }

    private sealed class ArrayCopy(System.Array prototype) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder) => prototype.Clone();
    }

    private sealed class ListValue(Type listType, TemplateValue[] items) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var item in items)
            {
                list.Add(item.Create(scopeRoot, builder));
            }

            return list;
        }
    }

    private sealed class DictionaryValue(Type dictionaryType, (string Key, TemplateValue Value)[] entries) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
            foreach (var (key, value) in entries)
            {
                dictionary[key] = value.Create(scopeRoot, builder);
            }

            return dictionary;
        }
    }

    private sealed class ObjectValue(Type type, (MemberInfo Member, TemplateValue Value)[] members) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder)
        {
            object instance = Activator.CreateInstance(type)!;
            foreach (var (member, value) in members)
            {
                TemplateMembers.Set(member, instance, value.Create(scopeRoot, builder));
            }

            return instance;
        }
    }

    private sealed class ConversionValue(MethodInfo conversion, object argument) : TemplateValue
    {
        public override object? Create(SceneObject? scopeRoot, TemplateBuilder? builder) => conversion.Invoke(null, [argument]);
    }
}
