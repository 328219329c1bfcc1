using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// A template object's own settings, read once as plain values. Each stands alone: one of the wrong kind
/// keeps its problem, which is reported (with the object's name) whenever an instance is made, and the
/// others still apply. Settings apply in a fixed order: name, layer, tag, position, rotation, scale, rect, active.
/// </summary>
internal readonly struct TemplateObjectSettings
{
    private const int Name = 0;
    private const int Layer = 1;
    private const int Tag = 2;
    private const int Position = 3;
    private const int Rotation = 4;
    private const int Scale = 5;
    private const int Rect = 6;
    private const int Active = 7;
    private const int Count = 8;

    private static readonly string[] sKeys = ["name", "layer", "tag", "position", "rotation", "scale", "rect", "active"];

    private readonly string? mName;
    private readonly string? mTag;
    private readonly TemplateRect? mRect;

    // Only a template with a problem pays for the list: one message per setting, null where it read cleanly.
    // A bit of the mask set: the message is whole already (it names no object).
    private readonly string?[]? mProblems;
    private readonly byte mWholeProblems;

    // Few objects are turned or scaled: those two live apart, so the rest of the settings stay small.
    private readonly StrongBox<(Quaternion? rotation, Vector3? scale)>? mTurn;
    private readonly Vector3 mPosition;
    private readonly int mLayer;
    private readonly bool mActive;

    // A bit per setting read cleanly (Layer, Position, Active).
    private readonly byte mHas;

    private TemplateObjectSettings(JsonElement node, string path)
    {
        for (var setting = 0; setting < Count; setting++)
        {
            if (TemplateValues.Get(node, sKeys[setting]) is not { } value)
            {
                continue;
            }

            try
            {
                switch (setting)
                {
                    case Name or Tag:
                        if (value.ValueKind != JsonValueKind.String)
                        {
                            Problem(ref mProblems, setting, TemplateNode.NotAString(path, sKeys[setting], value));
                            mWholeProblems |= (byte)(1 << setting);
                        }
                        else if (setting == Name)
                        {
                            mName = TemplateStrings.Text(value);
                        }
                        else
                        {
                            mTag = TemplateStrings.Text(value);
                        }

                        break;
                    case Layer:
                        mLayer = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole)
                            ? whole
                            : throw new FormatException($"expected a whole number, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.");
                        mHas |= 1 << Layer;
                        break;
                    case Position:
                        mPosition = TemplateValues.Vector3Of(value);
                        mHas |= 1 << Position;
                        break;
                    case Rotation:
                        mTurn ??= new StrongBox<(Quaternion?, Vector3?)>();
                        mTurn.Value.rotation = TemplateValues.QuaternionOf(value);
                        break;
                    case Scale:
                        var scale = IsScalar(value) ? new Vector3(TemplateValues.Number(value)) : TemplateValues.Vector3Of(value);
                        mTurn ??= new StrongBox<(Quaternion?, Vector3?)>();
                        mTurn.Value.scale = scale;
                        break;
                    case Active:
                        // A list or an object here is not a setting at all and is passed over.
                        if (IsScalar(value))
                        {
                            mActive = value.ValueKind is JsonValueKind.True or JsonValueKind.False
                                ? value.GetBoolean()
                                : throw new FormatException($"expected true or false, found {TemplateValues.Shorten(TemplateValues.JsonText(value))}.");
                            mHas |= 1 << Active;
                        }

                        break;
                    default:
                        mRect = value.ValueKind == JsonValueKind.Object ? TemplateRect.Read(value) : null;
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Problem(ref mProblems, setting, e.Message);
            }
        }
    }

    public static TemplateObjectSettings Read(JsonElement node, string path) => new(node, path);

    /// <summary>Applies the settings to a new instance; <paramref name="templatePath"/> names the template in messages.</summary>
    public void Apply(SceneObject obj, string templatePath)
    {
        for (var setting = 0; setting < Count; setting++)
        {
            if (mProblems?[setting] is { } problem)
            {
                Log.Error((mWholeProblems & (1 << setting)) != 0 ? problem : $"Template \"{templatePath}\": \"{sKeys[setting]}\" of \"{obj.name}\": {problem}");
                continue;
            }

            switch (setting)
            {
                case Name when mName is not null:
                    obj.name = mName;
                    break;
                case Layer when Has(Layer):
                    obj.layer = mLayer;
                    break;
                case Tag when mTag is not null:
                    obj.tag = mTag;
                    break;
                case Position when Has(Position):
                    obj.transform.localPosition = mPosition;
                    break;
                case Rotation when mTurn?.Value.rotation is { } rotation:
                    obj.transform.localRotation = rotation;
                    break;
                case Scale when mTurn?.Value.scale is { } scale:
                    obj.transform.localScale = scale;
                    break;
                case Rect when mRect is not null:
                    mRect.Apply(obj, templatePath);
                    break;
                case Active when Has(Active):
                    obj.SetActiveSilently(mActive);
                    break;
            }
        }
    }

    private bool Has(int setting) => (mHas & (1 << setting)) != 0;

    private static void Problem(ref string?[]? problems, int setting, string message)
    {
        problems ??= new string?[Count];
        problems[setting] = message;
    }

    private static bool IsScalar(JsonElement value) => value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array);
}
