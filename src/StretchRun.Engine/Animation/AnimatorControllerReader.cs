/*
 * Turns controller JSON into an AnimatorController in one pass that starts at Parse. Parameters
 * are read first, then states, then the default state and finally transitions, because conditions
 * look up declared parameters and transitions name their states. The readers all fill the same
 * controller and carry a growing description of the current place in the file, so an error names
 * the exact node. Malformed content ends in a FormatException, and no partly built controller is
 * returned.
 */
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>Reads ".controller" files (format in docs/asset-format.md, "Animation clips").</summary>
internal static class AnimatorControllerReader
{
    private const string AnyState = "*";

    public static AnimatorController Parse(string json, string path)
    {
        var what = $"Controller \"{path}\"";
        var root = AnimationJson.ParseObject(json, what);
        // Without a "name", the last segment of the path is used, so "Effect/gold/gold" gives
        // "gold".
        var controller = new AnimatorController(AnimationJson.String(root, "name", what) ?? Path.GetFileName(path));
        try
        {
            ReadParameters(controller, AnimationJson.Array(root, "parameters", what), what);
            ReadStates(controller, AnimationJson.Array(root, "states", what), path, what);
            if (controller.states.Count == 0)
            {
                throw new FormatException($"{what} has no \"states\".");
            }

            // Applied only after the states exist; when the key is absent, the controller's own
            // choice of default state stands.
            if (AnimationJson.String(root, "defaultState", what) is { } first)
            {
                controller.defaultState = first;
            }

            ReadTransitions(controller, AnimationJson.Array(root, "transitions", what), what);
        }
        catch (ArgumentException e)
        {
            // The controller and its transitions reject bad values with ArgumentException, for
            // example an "exitTime" of -1. The asset store catches FormatException but not
            // ArgumentException, so without this conversion the exception would escape Assets.Load
            // instead of being logged.
            throw new FormatException($"{what}: {e.Message}", e);
        }

        return controller;
    }

    private static void ReadParameters(AnimatorController controller, JsonArray nodes, string what)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var at = $"{what}: parameter {i}";
            var node = AnimationJson.Object(nodes[i], at);
            var name = AnimationJson.RequiredString(node, "name", at);
            var type = AnimationJson.Enum<AnimatorParameterType>(AnimationJson.RequiredString(node, "type", at), $"{at} (\"{name}\"): \"type\"");
            float value;
            // The default may be a JSON boolean or a number: true is stored as 1 and false as 0,
            // while a number fails the bool test and is read as a float. A missing default gives
            // 0.
            if (node["default"] is JsonValue v && v.TryGetValue<bool>(out var flag))
            {
                value = flag ? 1f : 0f;
            }
            else
            {
                value = AnimationJson.Float(node, "default", 0f, at);
            }

            controller.AddParameter(name, type, value);
        }
    }

    private static void ReadStates(AnimatorController controller, JsonArray nodes, string path, string what)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var at = $"{what}: state {i}";
            var node = AnimationJson.Object(nodes[i], at);
            var name = AnimationJson.RequiredString(node, "name", at);
            // From here on errors name the state instead of its index.
            at = $"{what}: state \"{name}\"";
            AnimationClip? clip = null;
            // An object is an inline clip that belongs to this state alone; a string is a resource
            // path, loaded through the asset cache, so states naming the same path can share one
            // clip instance. A missing or empty "clip" leaves null, a valid state that holds the
            // rest pose and counts as one second long.
            if (node["clip"] is JsonObject inline)
            {
                clip = AnimationClipReader.Read(inline, name, $"{at}: clip");
            }
            else if (AnimationJson.String(node, "clip", at) is { Length: > 0 } clipPath)
            {
                if (clipPath == path)
                {
                    throw new FormatException($"{at} names its own controller as its clip.");
                }

                // Load returns null on failure; throwing here makes the whole controller fail
                // rather than leave a state that silently has no motion.
                clip = Assets.Load<AnimationClip>(clipPath) ?? throw new FormatException($"{at}: clip \"{clipPath}\" could not be loaded.");
            }

            var speed = AnimationJson.Float(node, "speed", 1f, at);
            var speedParameter = AnimationJson.String(node, "speedParameter", at);
            var loop = AnimationJson.Bool(node, "loop", at);
            // An empty speed parameter counts as none. A null loop means the clip's own wrap mode
            // decides.
            var state = controller.AddState(name, clip, speed, string.IsNullOrEmpty(speedParameter) ? null : speedParameter, loop);
            state.tag = AnimationJson.String(node, "tag", at) ?? string.Empty;
        }
    }

    private static void ReadTransitions(AnimatorController controller, JsonArray nodes, string what)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var at = $"{what}: transition {i}";
            var node = AnimationJson.Object(nodes[i], at);
            var from = AnimationJson.RequiredString(node, "from", at);
            var to = AnimationJson.RequiredString(node, "to", at);
            at = $"{what}: transition {from} -> {to}";
            // The "*" source becomes null, which is how a transition from any state is
            // represented.
            var transition = controller.AddTransition(from == AnyState ? null : from, to);
            var conditions = AnimationJson.Array(node, "conditions", at);
            for (var c = 0; c < conditions.Count; c++)
            {
                var condition = AnimationJson.Object(conditions[c], $"{at}: condition {c}");
                var parameterName = AnimationJson.RequiredString(condition, "parameter", $"{at}: condition {c}");
                // When would also reject an unknown name, but checking here names the transition
                // in the message and gives access to the parameter's type for the default mode
                // below.
                var parameter = controller.FindParameter(parameterName) ?? throw new FormatException($"{at}: no parameter \"{parameterName}\" is declared.");
                var modeText = AnimationJson.String(condition, "mode", at);
                // Only bools and triggers may omit "mode", which then means "is set". Floats and
                // ints have no natural default comparison, so omitting it is an error.
                var mode = modeText is null
                    ? parameter.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? AnimatorConditionMode.If : throw new FormatException($"{at}: the condition on \"{parameterName}\" needs a \"mode\".")
                    : ParseMode(modeText, at);
                transition.When(parameterName, mode, AnimationJson.Float(condition, "threshold", 0f, at));
            }

            // Presence of the key matters, not its value: an "exitTime" of 0 still sets
            // hasExitTime.
            if (node.ContainsKey("exitTime"))
            {
                transition.WithExitTime(AnimationJson.Float(node, "exitTime", 1f, at));
            }

            // With neither an exit time nor a condition, nothing would say when the transition
            // should fire.
            if (!transition.hasExitTime && transition.conditions.Count == 0)
            {
                throw new FormatException($"{at} needs an \"exitTime\" or \"conditions\".");
            }

            // Negative durations and offsets are clamped to 0 by the transition, unlike a negative
            // exit time, which is rejected.
            transition.WithDuration(AnimationJson.Float(node, "duration", 0f, at));
            transition.WithOffset(AnimationJson.Float(node, "offset", 0f, at));
        }
    }

    /// <summary>
    /// Symbols and alternative words are matched after normalising, so a new alias must be written
    /// here in its normalised form. Other text is tried as a name of the enum itself.
    /// </summary>
    private static AnimatorConditionMode ParseMode(string text, string what) => AnimationJson.Normalise(text) switch
    {
        "true" => AnimatorConditionMode.If,
        "false" => AnimatorConditionMode.IfNot,
        "equals" or "==" => AnimatorConditionMode.Equal,
        "notequals" or "!=" => AnimatorConditionMode.NotEqual,
        ">" => AnimatorConditionMode.Greater,
        "<" => AnimatorConditionMode.Less,
        _ => AnimationJson.Enum<AnimatorConditionMode>(text, $"{what}: \"mode\""),
    };
}
