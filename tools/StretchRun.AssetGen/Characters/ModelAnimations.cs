/*
 * Turns a Part tree into the JSON of an animator controller with one clip per state. Controller
 * collects the parts that have a motion, then for each state asks Timing for the clip's length and
 * wrap, and Curves for the keys of each part's role; Curves hands over to one method per role. The
 * key times in those methods and the lengths in Timing are separate numbers that must agree. A new
 * state needs an entry in States, Timing and the role methods, because their default arms would
 * otherwise give it the "push" values.
 */
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// The animator controllers of the head, tail and preview models: the states the run world plays
/// ("run", "jump_fall", "swim", "dead", "preview", "push"), each a clip written in place that moves
/// the model's parts by their <see cref="Motion"/> role. Curves are relative to the parts' rest poses,
/// so the same motions fit every model.
/// </summary>
public static class ModelAnimations
{
    /// <summary>The states, in the order the controller lists them; the first is the default.</summary>
    public static readonly string[] States = ["run", "jump_fall", "swim", "dead", "preview", "push"];

    /// <summary>
    /// The default state is written out as given, without a check against States, so a caller must
    /// pass one of those names.
    /// </summary>
    public static JsonObject Controller(string name, Part model, string defaultState = "run")
    {
        // Moving is a lazy iterator; the list walks the tree once rather than again for each
        // state. Its paths start below the root, as in "Body/EarL", so the root's own name is not
        // part of them.
        var moving = model.Moving().ToList();
        var states = new JsonArray();
        foreach (var state in States)
        {
            var (length, loop) = Timing(state);
            var curves = new JsonArray();
            foreach (var (path, part) in moving)
            {
                foreach (var curve in Curves(state, part.Motion))
                {
                    var node = new JsonObject
                    {
                        ["path"] = path,
                        ["property"] = curve.Property,
                        ["relative"] = true,
                    };
                    if (curve.Linear)
                    {
                        node["interpolation"] = "linear";
                    }

                    node["keys"] = Keys(curve.Keys);
                    curves.Add(node);
                }
            }

            states.Add(new JsonObject
            {
                ["name"] = state,
                ["clip"] = new JsonObject { ["name"] = state, ["length"] = length, ["wrap"] = loop ? "loop" : "once", ["curves"] = curves },
            });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["defaultState"] = defaultState,
            ["parameters"] = new JsonArray(new JsonObject { ["name"] = "speed", ["type"] = "float", ["default"] = 1 }),
            ["states"] = states,
        };
    }

    /// <summary>
    /// Each length equals the last key time of that state's curves. Looping clips also end on the
    /// pose they began with, so the wrap does not jump; "dead" plays once and ends away from the
    /// rest pose. The default arm serves "push".
    /// </summary>
    private static (double Length, bool Loop) Timing(string state) => state switch
    {
        "run" => (0.36, true),
        "jump_fall" => (0.5, true),
        "swim" => (1.0, true),
        "dead" => (0.35, false),
        "preview" => (1.6, true),
        _ => (0.5, true),
    };

    /// <summary>
    /// Reads the flat array as time and value pairs: [0, 0, 0.18, 0.07, 0.36, 0] becomes [[0, 0],
    /// [0.18, 0.07], [0.36, 0]]. The i + 1 test drops an unpaired last number instead of reading
    /// past the end.
    /// </summary>
    private static JsonArray Keys(double[] flat)
    {
        var keys = new JsonArray();
        for (var i = 0; i + 1 < flat.Length; i += 2)
        {
            keys.Add(new JsonArray(Shapes.R(flat[i]), Shapes.R(flat[i + 1])));
        }

        return keys;
    }

    private readonly record struct Curve(string Property, double[] Keys, bool Linear = false);

    /// <summary>
    /// Left and right roles share one method and differ by a sign of 1 or -1, which mirrors the
    /// turn about z.
    /// </summary>
    private static IEnumerable<Curve> Curves(string state, Motion motion) => motion switch
    {
        Motion.Body => Body(state),
        Motion.EarLeft => Ear(state, 1),
        Motion.EarRight => Ear(state, -1),
        Motion.WingLeft => Wing(state, 1),
        Motion.WingRight => Wing(state, -1),
        Motion.Antenna => Antenna(state),
        Motion.Wag => Wag(state),
        Motion.Wheel => Wheel(state),
        _ => [],
    };

    /// <summary>
    /// Values are offsets from the rest pose, so 0 means no change for position and rotation and 1
    /// means none for scale. When scale.y shrinks, scale.x grows, as in "dead" with 0.82 against
    /// 1.1, which reads as a squash rather than a smaller model.
    /// </summary>
    private static IEnumerable<Curve> Body(string state) => state switch
    {
        // A hop in the stride, squashing on the way down.
        "run" =>
        [
            new("position.y", [0, 0, 0.18, 0.07, 0.36, 0]),
            new("scale.y", [0, 1, 0.09, 0.94, 0.18, 1.04, 0.36, 1]),
            new("scale.x", [0, 1, 0.09, 1.04, 0.18, 0.98, 0.36, 1]),
        ],
        "jump_fall" =>
        [
            new("rotation.x", [0, -10, 0.25, -15, 0.5, -10]),
            new("scale.y", [0, 1.08, 0.25, 1.04, 0.5, 1.08]),
        ],
        "swim" =>
        [
            new("rotation.z", [0, -9, 0.5, 9, 1, -9]),
            new("position.y", [0, 0, 0.25, 0.05, 0.5, 0, 0.75, 0.05, 1, 0]),
        ],
        "dead" =>
        [
            new("rotation.z", [0, 0, 0.35, 18]),
            new("scale.y", [0, 1, 0.35, 0.82]),
            new("scale.x", [0, 1, 0.35, 1.1]),
        ],
        "preview" =>
        [
            new("position.y", [0, 0, 0.4, 0.09, 0.8, 0, 1.2, 0.09, 1.6, 0]),
            new("rotation.y", [0, -14, 0.8, 14, 1.6, -14]),
            new("rotation.z", [0, 4, 0.8, -4, 1.6, 4]),
        ],
        _ =>
        [
            new("scale.z", [0, 1, 0.25, 0.88, 0.5, 1]),
            new("scale.x", [0, 1, 0.25, 1.06, 0.5, 1]),
            new("rotation.x", [0, 6, 0.25, 10, 0.5, 6]),
        ],
    };

    // Positive turns swing the left ear's tip outward; the right ear mirrors it.
    private static IEnumerable<Curve> Ear(string state, double side) => state switch
    {
        "run" => [new("rotation.z", [0, 0, 0.18, 14 * side, 0.36, 0])],
        "jump_fall" => [new("rotation.z", [0, 30 * side, 0.25, 38 * side, 0.5, 30 * side])],
        "swim" => [new("rotation.z", [0, 20 * side, 0.5, 5 * side, 1, 20 * side])],
        "dead" => [new("rotation.z", [0, 0, 0.35, -25 * side])],
        "preview" => [new("rotation.z", [0, 0, 0.2, 18 * side, 0.4, 0, 0.8, 0, 1.0, 18 * side, 1.2, 0, 1.6, 0])],
        _ => [new("rotation.z", [0, -10 * side, 0.25, -18 * side, 0.5, -10 * side])],
    };

    /// <summary>
    /// The beat rate comes from the number of peaks: "jump_fall" has two in 0.5 s, "run" one in
    /// 0.36 s. "push" repeats the same value at both ends to hold the wing still at 15 degrees.
    /// </summary>
    private static IEnumerable<Curve> Wing(string state, double side) => state switch
    {
        "run" => [new("rotation.z", [0, 0, 0.18, 25 * side, 0.36, 0])],
        "jump_fall" => [new("rotation.z", [0, 0, 0.125, 40 * side, 0.25, 0, 0.375, 40 * side, 0.5, 0])],
        "swim" => [new("rotation.z", [0, 10 * side, 0.5, 30 * side, 1, 10 * side])],
        "dead" => [new("rotation.z", [0, 0, 0.35, -20 * side])],
        "preview" => [new("rotation.z", [0, 0, 0.4, 30 * side, 0.8, 0, 1.2, 30 * side, 1.6, 0])],
        _ => [new("rotation.z", [0, 15 * side, 0.5, 15 * side])],
    };

    // Negative turns about x tip an upright feeler backwards.
    private static IEnumerable<Curve> Antenna(string state) => state switch
    {
        "run" => [new("rotation.x", [0, 0, 0.18, -18, 0.36, 0])],
        "jump_fall" => [new("rotation.x", [0, -30, 0.25, -24, 0.5, -30])],
        "swim" => [new("rotation.x", [0, 10, 0.5, -10, 1, 10])],
        "dead" => [new("rotation.x", [0, 0, 0.35, 35])],
        "preview" => [new("rotation.x", [0, 0, 0.4, -15, 0.8, 0, 1.2, -15, 1.6, 0])],
        _ => [new("rotation.x", [0, -25, 0.5, -25])],
    };

    /// <summary>
    /// Wagging turns about y; the turn about x tips the tail instead. "jump_fall" uses both at
    /// once, while "dead" drops the wag and keeps the tip.
    /// </summary>
    private static IEnumerable<Curve> Wag(string state) => state switch
    {
        "run" => [new("rotation.y", [0, -22, 0.18, 22, 0.36, -22])],
        "jump_fall" => [new("rotation.y", [0, -10, 0.25, 10, 0.5, -10]), new("rotation.x", [0, -20, 0.5, -20])],
        "swim" => [new("rotation.y", [0, -30, 0.5, 30, 1, -30])],
        "dead" => [new("rotation.x", [0, 0, 0.35, 25])],
        "preview" => [new("rotation.y", [0, -25, 0.4, 25, 0.8, -25, 1.2, 25, 1.6, -25])],
        _ => [new("rotation.y", [0, -15, 0.125, 15, 0.25, -15, 0.375, 15, 0.5, -15])],
    };

    /// <summary>
    /// Linear keys keep the spin at a constant speed, 360 / 0.36 = 1000 degrees a second in "run".
    /// Angles must be multiples of 180 for a seamless loop: the wheel's spoke is a bar through the
    /// hub, so the half turn in "swim" and the one and a half in "push" end looking as they began.
    /// "dead" has no curve, so its clip leaves wheels alone.
    /// </summary>
    private static IEnumerable<Curve> Wheel(string state) => state switch
    {
        "run" => [new("rotation.x", [0, 0, 0.36, 360], Linear: true)],
        "jump_fall" => [new("rotation.x", [0, 0, 0.5, 720], Linear: true)],
        "swim" => [new("rotation.x", [0, 0, 1, 180], Linear: true)],
        "dead" => [],
        "preview" => [new("rotation.x", [0, 0, 1.6, 360], Linear: true)],
        _ => [new("rotation.x", [0, 0, 0.5, 540], Linear: true)],
    };
}
