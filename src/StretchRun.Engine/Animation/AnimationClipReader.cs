/*
 * Turns clip JSON into a validated AnimationClip. Parse handles a file's text and hands its root
 * object to Read, which also accepts a clip object nested in other JSON. Read collects the curves
 * and events before it creates the clip, because the default length depends on both. ReadCurve,
 * ReadKey and ReadEvent each extend the "what" text passed down to them, so an error names the
 * clip, the item and the key at fault.
 */
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>Reads ".anim" clip files (format in docs/asset-format.md, "Animation clips").</summary>
internal static class AnimationClipReader
{
    public static AnimationClip Parse(string json, string name)
    {
        var root = AnimationJson.ParseObject(json, $"Clip \"{name}\"");
        return Read(root, name, $"Clip \"{name}\"");
    }

    /// <summary>A clip from its JSON object (a file's root, or a clip written inline in a controller).</summary>
    public static AnimationClip Read(JsonObject root, string fallbackName, string what)
    {
        // Without a "name" the clip takes the last segment of the fallback, extension included:
        // "hero/run.anim" gives "run.anim".
        var name = AnimationJson.String(root, "name", what) ?? Path.GetFileName(fallbackName);
        what = $"Clip \"{name}\"";
        var wrapText = AnimationJson.String(root, "wrap", what) ?? AnimationJson.String(root, "wrapMode", what);
        var wrap = wrapText is null ? WrapMode.Once : AnimationJson.Enum<WrapMode>(wrapText, $"{what}: \"wrap\"");

        var curves = new List<ClipCurve>();
        // Collects the latest key or event time as the default length. With last keys at 0.5 and
        // an event at 0.6 it ends at 0.6; with neither curves nor events it stays 0, a single
        // pose.
        var end = 0f;
        var curveNodes = AnimationJson.Array(root, "curves", what);
        for (var i = 0; i < curveNodes.Count; i++)
        {
            var curve = ReadCurve(AnimationJson.Object(curveNodes[i], $"{what}: curve {i}"), $"{what}: curve {i}");
            curves.Add(curve);
            end = MathF.Max(end, curve.curve.endTime);
        }

        var events = new List<AnimationEvent>();
        var eventNodes = AnimationJson.Array(root, "events", what);
        for (var i = 0; i < eventNodes.Count; i++)
        {
            var e = ReadEvent(AnimationJson.Object(eventNodes[i], $"{what}: event {i}"), $"{what}: event {i}");
            events.Add(e);
            end = MathF.Max(end, e.time);
        }

        var length = AnimationJson.Float(root, "length", end, what);
        // Checked before construction because the clip's length setter would throw
        // ArgumentOutOfRangeException, while bad data is reported as FormatException.
        if (length < 0f)
        {
            throw new FormatException($"{what}: \"length\" must not be negative.");
        }

        var clip = new AnimationClip(name, length, wrap);
        foreach (var curve in curves)
        {
            // A later curve for the same property of the same part replaces the earlier one,
            // though the replaced curve's end time has already counted towards the default length.
            clip.SetCurve(curve);
        }

        foreach (var e in events)
        {
            // Only a "length" given in the file can trip this, since the default already reaches
            // the last event. Keys beyond the length are accepted.
            if (e.time > length)
            {
                throw new FormatException($"{what}: event \"{e.functionName}\" at {e.time} lies beyond the length {length}.");
            }

            // Events may stand in any order in the file; AddEvent sorts them by time and keeps
            // file order for equal times.
            clip.AddEvent(e);
        }

        return clip;
    }

    private static ClipCurve ReadCurve(JsonObject node, string what)
    {
        var path = AnimationJson.String(node, "path", what) ?? string.Empty;
        what = $"{what} (\"{path}\")";
        var property = ParseProperty(AnimationJson.RequiredString(node, "property", what), what);
        var propertyName = property == Property.Float ? AnimationJson.RequiredString(node, "name", what) : null;
        var modeText = AnimationJson.String(node, "interpolation", what);
        var mode = modeText is null ? Interpolation.Smooth : AnimationJson.Enum<Interpolation>(modeText, $"{what}: \"interpolation\"");
        if (property == Property.Active)
        {
            // On and off do not blend between keys.
            mode = Interpolation.Step;
        }

        var keyNodes = AnimationJson.Array(node, "keys", what);
        if (keyNodes.Count == 0)
        {
            throw new FormatException($"{what} has no \"keys\".");
        }

        var keys = new Keyframe[keyNodes.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = ReadKey(keyNodes[i], mode, $"{what}: key {i}");
        }

        var relative = AnimationJson.Bool(node, "relative", what) ?? false;
        // The AnimationCurve constructor checks the keys, so key times 0, 0.5, 0.5 fail there on
        // key 2; rethrowing adds the clip, curve index and path to the message.
        try
        {
            return new ClipCurve(path, property, new AnimationCurve(keys), relative, propertyName);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"{what}: {e.Message}", e);
        }
    }

    // [t, v], [t, v, in, out] or { "t", "v", "in", "out", "interpolation" }.
    private static Keyframe ReadKey(JsonNode? node, Interpolation mode, string what)
    {
        if (node is JsonArray array)
        {
            if (array.Count is not (2 or 4))
            {
                throw new FormatException($"{what} must be [time, value] or [time, value, inTangent, outTangent].");
            }

            var t = AnimationJson.Float(array[0], $"{what}: time");
            var v = AnimationJson.Float(array[1], $"{what}: value");
            // Four numbers carry their own tangents, so the curve's mode applies only to the
            // two-number form.
            return array.Count == 2 ? new Keyframe(t, v, mode) :
                new Keyframe(t, v, AnimationJson.Float(array[2], $"{what}: in tangent"), AnimationJson.Float(array[3], $"{what}: out tangent"));
        }

        var obj = AnimationJson.Object(node, what);
        // The short name wins; a missing or JSON null "t" falls through to "time".
        var time = AnimationJson.Float(obj["t"] ?? obj["time"], $"{what}: \"t\"");
        var value = AnimationJson.Float(obj["v"] ?? obj["value"], $"{what}: \"v\"");
        // One tangent is enough: the other defaults to 0, and the key's "interpolation" is then
        // not read.
        if (obj.ContainsKey("in") || obj.ContainsKey("out"))
        {
            return new Keyframe(time, value, AnimationJson.Float(obj, "in", 0f, what), AnimationJson.Float(obj, "out", 0f, what));
        }

        var own = AnimationJson.String(obj, "interpolation", what);
        return new Keyframe(time, value, own is null ? mode : AnimationJson.Enum<Interpolation>(own, $"{what}: \"interpolation\""));
    }

    private static AnimationEvent ReadEvent(JsonObject node, string what)
    {
        var time = AnimationJson.Float(node["time"] ?? node["t"], $"{what}: \"time\"");
        var function = AnimationJson.RequiredString(node, "function", what);
        object? argument = null;
        // Counts the argument forms present, because each later one overwrites the argument and a
        // conflict would otherwise go unnoticed.
        var given = 0;
        if (AnimationJson.String(node, "string", what) is { } s)
        {
            argument = s;
            given++;
        }

        if (node.ContainsKey("float"))
        {
            argument = AnimationJson.Float(node, "float", 0f, what);
            given++;
        }

        if (node.ContainsKey("int"))
        {
            var f = AnimationJson.Float(node, "int", 0f, what);
            // 3 passes and is stored as an int, not a float; 2.5 rounds to 2, differs and is
            // rejected.
            if (f != MathF.Round(f))
            {
                throw new FormatException($"{what}: \"int\" must be a whole number, not {f}.");
            }

            argument = (int)f;
            given++;
        }

        if (given > 1)
        {
            throw new FormatException($"{what} (\"{function}\") may carry one argument: \"string\", \"float\" or \"int\".");
        }

        try
        {
            return new AnimationEvent(time, function, argument);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"{what}: {e.Message}", e);
        }
    }

    /// <summary>"position.y", "localPosition.y", "rotation.z", "localEulerAngles.z", "scale.x", "active", "float"; or the enumeration name.</summary>
    public static Property ParseProperty(string text, string what)
    {
        var key = AnimationJson.Normalise(text);
        if (key.StartsWith("local", StringComparison.Ordinal))
        {
            key = key["local".Length..];
        }

        // The longer word must go first: "localEulerAngles.z" is "euleranglesz" by now and becomes
        // "rotationz", whereas replacing "euler" first would leave "rotationanglesz", which
        // matches no case.
        key = key.Replace("eulerangles", "rotation", StringComparison.Ordinal).Replace("euler", "rotation", StringComparison.Ordinal);
        return key switch
        {
            "positionx" => Property.PositionX,
            "positiony" => Property.PositionY,
            "positionz" => Property.PositionZ,
            "rotationx" => Property.RotationX,
            "rotationy" => Property.RotationY,
            "rotationz" => Property.RotationZ,
            "scalex" => Property.ScaleX,
            "scaley" => Property.ScaleY,
            "scalez" => Property.ScaleZ,
            "active" => Property.Active,
            "float" or "material" => Property.Float,
            _ => throw new FormatException($"{what}: \"{text}\" is not an animated property (position.x/y/z, rotation.x/y/z, scale.x/y/z, active, float)."),
        };
    }
}
