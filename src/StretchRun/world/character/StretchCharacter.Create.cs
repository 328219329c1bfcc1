using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>A character at the spawn point (the origin without one), waiting on the start line.</summary>
    public static StretchCharacter? Create(CharacterTemplate? template, Transform? spawnPoint) =>
        Create(template, spawnPoint.IsAlive() ? spawnPoint.position : Vector3.Zero, State.idle);

    /// <summary>A character at <paramref name="position"/>, unrotated and at unit scale, in <paramref name="state"/>.</summary>
    public static StretchCharacter? Create(CharacterTemplate? template, Vector3 position, State state)
    {
        var character = Instantiate(template);
        if (character is null)
        {
            return null;
        }

        var t = character.transform;
        t.SetPositionAndRotation(Mathf.IsFinite(position) ? position : Vector3.Zero, Quaternion.Identity);
        t.localScale = Vector3.One;
        return character.Init(null, state, true) ? character : null;
    }

    /// <summary>A character at its asset's own position whose nodes start at <paramref name="bodyPoints"/> (head first).</summary>
    public static StretchCharacter? Create(CharacterTemplate? template, IReadOnlyList<Vector3>? bodyPoints, State state, bool showHead)
    {
        var character = Instantiate(template);
        if (character is null)
        {
            return null;
        }

        return character.Init(bodyPoints, state, showHead) ? character : null;
    }

    /// <summary>A new running character of this one's template at <paramref name="position"/> (a partner).</summary>
    public StretchCharacter? Spawn(Vector3 position) => Create(template, position, State.running);

    private static StretchCharacter? Instantiate(CharacterTemplate? template)
    {
        if (template is null)
        {
            Log.Error("StretchCharacter.Create: no character row was given; no character is created.");
            return null;
        }

        var instance = VexUtils.Instantiate(template.assetPath);
        if (instance is null)
        {
            Log.Error($"Character \"{template.key}\": its asset \"{template.assetPath}\" could not be instantiated; no character is created.");
            return null;
        }

        var character = instance.GetComponent<StretchCharacter>() ?? instance.AddComponent<StretchCharacter>();
        if (!character.mHasModels)
        {
            var missing = !character.headModel.IsAlive() ? "head model (headModel)" : "tail model (tailModel)";
            Log.Error($"Character asset \"{template.assetPath}\" has no {missing}; the character is not created.");
            SceneObject.DestroyImmediate(instance);
            return null;
        }

        character.template = template;
        return character;
    }

    /// <summary>Builds the chain at the points (or straight behind the origin), the skin, and requests the first state.</summary>
    private bool Init(IReadOnlyList<Vector3>? bodyPoints, State initState, bool showHead)
    {
        var points = InitialPoints(bodyPoints);
        var head = CreateBodyNode(points[0], null);
        if (head is null)
        {
            return Abandon();
        }

        headNode = head;
        targetXRange = SteeringRangeFor(BodyRadiusOf(head));
        lastTrackPosition = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            var node = CreateBodyNode(points[i], tailNode);
            if (node is null)
            {
                return Abandon();
            }

            mBodyNodes.Add(node);
        }

        targetX = points[0].X;
        Reskin();
        ShowHead(showHead);
        state = initState;
        if (initState == State.preview)
        {
            // The shop's display: no physics, the whole chain collapsed onto the character's origin.
            SetNodePhysics(headNode, false);
            foreach (var node in mBodyNodes)
            {
                SetNodePhysics(node, false);
                node.transform.localPosition = Vector3.Zero;
            }
        }

        return true;
    }

    private List<Vector3> InitialPoints(IReadOnlyList<Vector3>? bodyPoints)
    {
        var points = new List<Vector3>();
        if (bodyPoints is { Count: > 0 })
        {
            foreach (var p in bodyPoints)
            {
                points.Add(Mathf.IsFinite(p) ? p : (points.Count > 0 ? points[^1] : transform.position));
            }
        }
        else
        {
            var count = Math.Max(1, initialBodyNodeCount) + 1;
            for (var i = 0; i < count; i++)
            {
                points.Add(transform.TransformPoint(new Vector3(0f, 0f, -spacing * i)));
            }
        }

        if (points.Count < 2)
        {
            // The models need at least one body node: the missing one goes a spacing straight behind.
            Log.Warning($"StretchCharacter \"{name}\": {points.Count} node point(s) given, a chain needs two; one is added behind.");
            points.Add(points[0] - transform.forward * spacing);
        }

        return points;
    }

    private bool Abandon()
    {
        Log.Error($"StretchCharacter \"{name}\": a body node could not be created from \"{BodyNodeController.AssetPath}\"; the character is not created.");
        SceneObject.DestroyImmediate(sceneObject);
        return false;
    }

    /// <summary>Instantiates a node under the character, connects it and places its motor at <paramref name="point"/>.</summary>
    private BodyNodeController? CreateBodyNode(Vector3 point, BodyNodeController? connected)
    {
        var node = BodyNodeController.Create(transform);
        if (node is null)
        {
            return null;
        }

        node.stretchCharacter = this;
        node.connectedBody = connected;
        node.motor.SetPosition(point, true);
        if (isFever)
        {
            SetBodyNodeScale(node, feverScale, 0f);
        }

        return node;
    }

    private void ShowHead(bool show)
    {
        mShowHead = show;
        if (mHeadBodyModel?.meshRenderer is { } renderer)
        {
            renderer.enabled = show;
        }

        ShowHeadDresses(show);
    }

    private static void SetNodePhysics(BodyNodeController node, bool on)
    {
        node.enabled = on;
        if (node.sceneObject.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.enabled = on;
        }
    }
}
