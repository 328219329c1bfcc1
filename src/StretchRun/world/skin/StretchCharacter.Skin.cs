using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

// The tube that skins the chain, and the head and tail models that ride on its first and last body nodes.
public sealed partial class StretchCharacter
{
    /// <summary>The body model on <see cref="headModel"/>, attached on creation.</summary>
    internal BodyModel? mHeadBodyModel;

    /// <summary>The body model on <see cref="tailModel"/>, attached on creation.</summary>
    internal BodyModel? mTailBodyModel;

    [NonCloned] private bool mWarnedNoTube;

    // This character's own tube, refitted in place as the chain grows and shrinks.
    [NonCloned] private BodyTube? mTube;

    /// <summary>
    /// Refits the tube to the body nodes (one ring per node, the tail's first), then re-mounts the head
    /// and tail models and the running effect. Called after every change of the node list.
    /// </summary>
    public void Reskin()
    {
        var renderer = sceneObject.GetComponent<SkinnedMeshRenderer>();
        var count = mBodyNodes.Count;
        if (count > 1 && renderer is not null)
        {
            mTube ??= new BodyTube(sectionVertexCount);
            mTube.Fit(count, j => mBodyNodes[count - 1 - j].bone);
            // The same arrays again: the renderer takes it as a new layout and skins from the new bones.
            renderer.bones = mTube.bones;
            renderer.bindposes = mTube.bindposes;
            renderer.boneWeights = mTube.boneWeights;
            renderer.sharedMesh = mTube.mesh;
        }
        else
        {
            if (renderer is not null)
            {
                renderer.sharedMesh = null;
            }

            mTube?.Release();
            if (count > 1 && !mWarnedNoTube)
            {
                mWarnedNoTube = true;
                Log.Warning($"StretchCharacter \"{name}\": its object has no SkinnedMeshRenderer, so the chain is drawn without its tube.");
            }
        }

        ResetBodyNodes();
        if (count > 0)
        {
            PutModel2BodyNode(mHeadBodyModel, mBodyNodes[0]);
            PutModel2BodyNode(mTailBodyModel, mBodyNodes[count - 1]);
            mBodyNodes[count - 1].SetRunningEffect(mRunningEffect);
        }

        if (mNodePoints.Length != count + 2)
        {
            mNodePoints = new Vector3[count + 2];
        }
    }

    /// <summary>Takes the models and the running effect off the nodes (before any node is destroyed) and puts every bone back on its node.</summary>
    public void ResetBodyNodes()
    {
        if (headNode.IsAlive())
        {
            ResetNode(headNode);
        }

        foreach (var node in mBodyNodes)
        {
            if (node.IsAlive())
            {
                ResetNode(node);
            }
        }

        var root = transform;
        if (mHeadBodyModel.IsAlive())
        {
            mHeadBodyModel.transform.SetParent(root, true);
        }

        if (mTailBodyModel.IsAlive())
        {
            mTailBodyModel.transform.SetParent(root, true);
        }

        if (mRunningEffect.IsAlive())
        {
            mRunningEffect.transform.SetParent(root, true);
        }
    }

    /// <summary>Mounts <paramref name="model"/> on the node's spring point and hangs the node's bone on the model's bone anchor.</summary>
    public void PutModel2BodyNode(BodyModel? model, BodyNodeController bodyNode)
    {
        if (!model.IsAlive() || !bodyNode.IsAlive())
        {
            return;
        }

        bodyNode.bodyModel = model;
        Attach(model.transform, bodyNode.springPoint);
        // Without an anchor the bone stays on the spring point: the tube then ignores the model's motion.
        Attach(bodyNode.bone, model.bodyNodeBone.IsAlive() ? model.bodyNodeBone : bodyNode.springPoint);
    }

    private static void ResetNode(BodyNodeController node)
    {
        node.bodyModel = null;
        node.runningEffect = null;
        Attach(node.bone, node.springPoint);
    }

    private static void Attach(Transform child, Transform parent)
    {
        child.SetParent(parent, false);
        child.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        child.localScale = Vector3.One;
    }
}
