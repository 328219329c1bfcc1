/*
 * Builds two JSON subtrees that ZooLayout hangs under the "ZooScene" root: the camera rig and the
 * UI canvas. Both are nested Node calls, with Rect, Label and Outline supplying the repeated
 * parts, so the nesting in the code is the hierarchy in the scene. Each helper call creates fresh
 * JSON objects, which matters because a JsonNode can have only one parent.
 */
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Zoo;

/// <summary>The zoo's camera rig (orbit, breathing, shake) and its interface: title, drag hint, back button, touch area.</summary>
public static class ZooInterface
{
    /// <summary>
    /// Full scene path used for component references. It has to follow the root name set in
    /// ZooLayout and the "Canvas" node name below.
    /// </summary>
    private const string Ref = "ZooScene/Canvas/";

    /// <summary>
    /// Each motion has a node of its own, nested follow, breath, shake, camera. A tween therefore
    /// moves only its own local position and the offsets add up instead of overwriting one another.
    /// </summary>
    public static JsonObject CameraRig()
    {
        var free = ZooLayout.Setting(0, 0, 0, 15.5, -90, 10.5);
        var camera = new JsonObject { ["type"] = "Camera", ["fieldOfView"] = 60, ["nearClipPlane"] = 0.3, ["farClipPlane"] = 300, ["clearFlags"] = "Skybox" };
        return Node("FollowCamera", null,
            [new JsonObject
            {
                // The three settings start out equal. The first slot takes the object itself and
                // the others take deep clones, because adding one JsonNode to a second parent
                // throws.
                ["type"] = "FollowCamera", ["smoothness"] = 5, ["followMode"] = "target", ["targetPosition"] = new JsonArray(0, 0.4, 0),
                ["currentCameraSetting"] = free, ["initialCameraSetting"] = free.DeepClone(), ["gameCameraSetting"] = free.DeepClone(),
            }],
            Node("BreathCamera", null,
                [new JsonObject
                {
                    // Relative yoyo move without end: up 0.12 in 2.6 seconds, then back down in
                    // the same time.
                    ["type"] = "TweenAnimation", ["animationType"] = "LocalMove", ["endValue"] = new JsonArray(0, 0.12, 0), ["isRelative"] = true,
                    ["duration"] = 2.6, ["loops"] = -1, ["loopType"] = "Yoyo", ["ease"] = "InOutSine",
                }],
                Node("ShakeCamera", null,
                    [new JsonObject
                    {
                        // With autoPlay off the shake stays idle until something starts it, and
                        // with autoKill off it remains available for another run.
                        ["type"] = "TweenAnimation", ["animationType"] = "ShakePosition", ["endValue"] = new JsonArray(0.15, 0.15, 0),
                        ["duration"] = 0.3, ["autoPlay"] = false, ["autoKill"] = false,
                    }],
                    Tagged(Node("MainCamera", null, [camera]), "MainCamera"))));
    }

    /// <summary>
    /// Child order is draw order: the transparent full-screen touch image comes first, so it lies
    /// behind the rest and the back button still gets its own clicks. The ribbon, hand and labels
    /// turn raycastTarget off, so a drag that begins on them reaches the touch area.
    /// </summary>
    public static JsonObject Canvas() => Node("Canvas", Rect([0, 0], [1, 1], null, [0, 0], [0, 0]),
        [new JsonObject { ["type"] = "Canvas" }, new JsonObject { ["type"] = "CanvasScaler", ["screenMatchMode"] = "Expand" }],
        new JsonObject { ["name"] = "EventSystem" },
        Node("FullScreenEvent", Rect([0, 0], [1, 1], null, [0, 0], [0, 0]),
            [new JsonObject { ["type"] = "Image", ["color"] = "#FFFFFF00" }, new JsonObject { ["type"] = "UGUIEvent" }]),
        Node("titleBg", Rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -60], [560, 130]),
            [new JsonObject { ["type"] = "Image", ["atlas"] = "UI/game", ["spriteName"] = "title_ribbon", ["raycastTarget"] = false }],
            Node("title", Rect([0, 0], [1, 1], null, [0, 8], [0, 0]),
                [Label(58), Outline("#8A3B2ACC")])),
        Node("slideTips", Rect([0.5, 0], [0.5, 0], null, [0, 200], [600, 80]), [],
            Node("Image", Rect([0.5, 0.5], [0.5, 0.5], null, [0, 110], [140, 140]),
                [new JsonObject { ["type"] = "Image", ["atlas"] = "UI/game", ["spriteName"] = "hand_drag", ["raycastTarget"] = false },
                 new JsonObject
                 {
                     ["type"] = "TweenAnimation", ["animationType"] = "AnchorPos", ["endValue"] = new JsonArray(120, 0, 0), ["isRelative"] = true,
                     ["duration"] = 0.9, ["loops"] = -1, ["loopType"] = "Yoyo", ["ease"] = "InOutSine", ["ignoreTimeScale"] = true,
                 }]),
            Node("@2009", Rect([0, 0], [1, 1], null, [0, 0], [0, 0]), [Label(44), Outline("#2B4C7ECC")])),
        Node("gobackBtn", Rect([0, 1], [0, 1], null, [90, -80], [112, 120]),
            [new JsonObject { ["type"] = "Image", ["atlas"] = "UI/game", ["spriteName"] = "btn_back" },
             new JsonObject { ["type"] = "CustomButton", ["soundKey"] = "3001", ["graphic"] = new JsonObject { ["ref"] = Ref + "gobackBtn", ["component"] = "Image" } }]));

    private static JsonObject Label(int size) => new()
    {
        ["type"] = "Text", ["fontSize"] = size, ["alignment"] = "MiddleCenter", ["color"] = "#FFFFFF", ["raycastTarget"] = false,
    };

    private static JsonObject Outline(string color) => new() { ["type"] = "Outline", ["effectColor"] = color, ["effectDistance"] = new JsonArray(2, -2) };

    /// <summary>
    /// With anchors [0, 0] to [1, 1] the size is added to the parent's size, so [0, 0] fills the
    /// parent; with equal anchors it is the size itself. A null pivot leaves the key out, so the
    /// loader's default applies.
    /// </summary>
    private static JsonObject Rect(double[] anchorMin, double[] anchorMax, double[]? pivot, double[] pos, double[] size)
    {
        var rect = new JsonObject { ["anchorMin"] = Array(anchorMin), ["anchorMax"] = Array(anchorMax) };
        if (pivot is not null)
        {
            rect["pivot"] = Array(pivot);
        }

        rect["pos"] = Array(pos);
        rect["size"] = Array(size);
        return rect;
    }

    private static JsonArray Array(double[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            array.Add(v);
        }

        return array;
    }

    private static JsonObject Tagged(JsonObject node, string tag)
    {
        node["tag"] = tag;
        return node;
    }

    /// <summary>
    /// Leaves out rect, components and children when they are null or empty, as for slideTips,
    /// which has no components. The passed objects become children of the new node, so the same
    /// instance must not be passed twice.
    /// </summary>
    private static JsonObject Node(string name, JsonObject? rect, JsonObject[] components, params JsonObject[] children)
    {
        var node = new JsonObject { ["name"] = name };
        if (rect is not null)
        {
            node["rect"] = rect;
        }

        if (components.Length > 0)
        {
            var list = new JsonArray();
            foreach (var c in components)
            {
                list.Add(c);
            }

            node["components"] = list;
        }

        if (children.Length > 0)
        {
            var list = new JsonArray();
            foreach (var c in children)
            {
                list.Add(c);
            }

            node["children"] = list;
        }

        return node;
    }
}
