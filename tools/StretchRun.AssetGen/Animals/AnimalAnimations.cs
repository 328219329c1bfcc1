/*
 * Builds the animator controller of one animal as JSON from the moving parts of its model. For
 * each state, Controller asks Curves what a part's motion does and has Keys turn the flat number
 * lists into key pairs. Curves find their part by its path in the model, so a controller has to be
 * built again when parts are renamed or moved to another parent.
 */
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Characters;

namespace StretchRun.AssetGen.Animals;

/// <summary>
/// The animal controllers: "action_idle" (a slow breath and bob) and "happy" (a hop that squashes on
/// landing, with ears, wings and tail wiggling). Curves are relative to the parts' rest poses, so the
/// same motions fit every animal. "RandomValue" is the idle variation the animal sets every second.
/// </summary>
public static class AnimalAnimations
{
    public const string Idle = "action_idle";
    public const string Happy = "happy";

    public static JsonObject Controller(string name, Part model)
    {
        var moving = model.Moving().ToList();
        var states = new JsonArray();
        // The clips loop, so each length must equal the last key time of that state's curves, and
        // each curve must end on the value it starts with, or the part would jump at the seam.
        foreach (var (state, length) in new[] { (Idle, 2.0), (Happy, 0.8) })
        {
            var curves = new JsonArray();
            foreach (var (path, part) in moving)
            {
                foreach (var (property, keys) in Curves(state, part.Motion))
                {
                    curves.Add(new JsonObject { ["path"] = path, ["property"] = property, ["relative"] = true, ["keys"] = Keys(keys) });
                }
            }

            states.Add(new JsonObject
            {
                ["name"] = state,
                ["clip"] = new JsonObject { ["name"] = state, ["length"] = length, ["wrap"] = "loop", ["curves"] = curves },
            });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["defaultState"] = Idle,
            ["parameters"] = new JsonArray(new JsonObject { ["name"] = "RandomValue", ["type"] = "int", ["default"] = 0 }),
            ["states"] = states,
        };
    }

    /// <summary>
    /// Reads the numbers as time and value in turn: 0, 0, 1, 6, 2, 0 becomes [0, 0], [1, 6], [2,
    /// 0]. A last number without a partner is dropped, and an empty list gives no keys.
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

    /// <summary>
    /// A position or rotation of 0 and a scale of 1 leave the part at rest. Right ears and wings
    /// take the left ones' angles with the sign changed, which keeps the pair mirrored. In the hop,
    /// width and depth work against height, so the crouch at 0.12 s has 0.8 in height and 1.14 in
    /// the other two, which roughly keeps the volume. A pair with no case here gives no curves, and
    /// the part stays still in that state.
    /// </summary>
    private static IEnumerable<(string, double[])> Curves(string state, Motion motion) => (state, motion) switch
    {
        (Idle, Motion.Body) =>
        [
            ("position.y", [0, 0, 1, 0.03, 2, 0]),
            ("scale.y", [0, 1, 1, 1.035, 2, 1]),
            ("scale.x", [0, 1, 1, 0.985, 2, 1]),
        ],
        (Idle, Motion.EarLeft or Motion.WingLeft) => [("rotation.z", [0, 0, 1, 6, 2, 0])],
        (Idle, Motion.EarRight or Motion.WingRight) => [("rotation.z", [0, 0, 1, -6, 2, 0])],
        (Idle, Motion.Wag) => [("rotation.y", [0, -12, 1, 12, 2, -12])],

        // Crouch, leap, land with a squash, settle.
        (Happy, Motion.Body) =>
        [
            ("position.y", [0, 0, 0.12, 0, 0.34, 0.22, 0.56, 0, 0.8, 0]),
            ("scale.y", [0, 1, 0.12, 0.8, 0.24, 1.14, 0.45, 1.02, 0.6, 0.82, 0.7, 1.04, 0.8, 1]),
            ("scale.x", [0, 1, 0.12, 1.14, 0.24, 0.92, 0.45, 1, 0.6, 1.14, 0.7, 0.98, 0.8, 1]),
            ("scale.z", [0, 1, 0.12, 1.14, 0.24, 0.92, 0.45, 1, 0.6, 1.14, 0.7, 0.98, 0.8, 1]),
        ],
        (Happy, Motion.EarLeft or Motion.WingLeft) => [("rotation.z", [0, 0, 0.2, 25, 0.4, -10, 0.6, 25, 0.8, 0])],
        (Happy, Motion.EarRight or Motion.WingRight) => [("rotation.z", [0, 0, 0.2, -25, 0.4, 10, 0.6, -25, 0.8, 0])],
        (Happy, Motion.Wag) => [("rotation.y", [0, -30, 0.1, 30, 0.2, -30, 0.3, 30, 0.4, -30, 0.5, 30, 0.6, -30, 0.7, 30, 0.8, -30])],
        _ => [],
    };
}
