using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Turns a model built of named parts into one skinned mesh: on creation, every mesh filter below this
/// object that has no renderer of its own is merged into this object's <see cref="SkinnedMeshRenderer"/>,
/// each part following its own transform as a bone. The model is then shown, hidden and re-coloured as
/// one renderer, while an animator moving the parts still bends it. Part colours come from the parts'
/// vertex colours (a shape's "color"), so one material serves the whole model.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(SkinnedMeshRenderer))]
public sealed class SkinnedMeshCombiner : Component
{
    private static readonly List<MeshFilter> sFilters = new();

    // A copy of a merged model already has the merged mesh and its bones (re-pointed by the copy).
    private bool mMerged;
    [NonCloned] private Mesh? mOwnedMesh;

    /// <summary>How many parts were merged.</summary>
    public int partCount { get; private set; }

    protected internal override void Awake()
    {
        if (!mMerged)
        {
            Merge();
            return;
        }

        // A copy takes its own mesh, so destroying the original does not take the copy's away.
        var renderer = sceneObject.GetComponent<SkinnedMeshRenderer>();
        if (renderer?.sharedMesh is { isDestroyed: false } shared)
        {
            mOwnedMesh = new Mesh(shared) { name = shared.name };
            renderer.sharedMesh = mOwnedMesh;
        }
    }

    protected internal override void OnDestroy()
    {
        mOwnedMesh?.Destroy();
        mOwnedMesh = null;
    }

    /// <summary>Builds the merged mesh from the parts as they stand now; returns the number of parts.</summary>
    public int Merge()
    {
        var renderer = sceneObject.GetComponent<SkinnedMeshRenderer>() ?? sceneObject.AddComponent<SkinnedMeshRenderer>();
        sFilters.Clear();
        sceneObject.GetComponentsInChildren(true, sFilters);

        var bones = new List<Transform>();
        var bindposes = new List<Matrix4x4>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var indices = new List<int>();
        var rootToWorld = transform.localToWorldMatrix;
        var worldToRoot = transform.worldToLocalMatrix;
        var parts = 0;
        foreach (var filter in sFilters)
        {
            var mesh = filter.sharedMesh;
            if (mesh is null || mesh.isDestroyed || filter.sceneObject.GetComponent<Renderer>() is not null)
            {
                continue;
            }

            var part = filter.transform;
            var bone = bones.IndexOf(part);
            if (bone < 0)
            {
                bone = bones.Count;
                bones.Add(part);
                bindposes.Add(rootToWorld * part.worldToLocalMatrix);
            }

            var toRoot = part.localToWorldMatrix * worldToRoot;
            var normalMatrix = Matrix4x4.Invert(toRoot, out var inverse) ? Matrix4x4.Transpose(inverse) : toRoot;
            var start = positions.Count;
            var n = mesh.vertexCount;
            for (var v = 0; v < n; v++)
            {
                positions.Add(Vector3.Transform(mesh.vertices[v], toRoot));
                normals.Add(v < mesh.normals.Length ? Mathf.SafeNormalize(Vector3.TransformNormal(mesh.normals[v], normalMatrix)) : Vector3.UnitY);
                uv.Add(v < mesh.uv.Length ? mesh.uv[v] : Vector2.Zero);
                colors.Add(v < mesh.colors.Length ? mesh.colors[v] : Color.white);
                weights.Add(BoneWeight.Single(bone));
            }

            // A mirrored part (negative scale) would turn its faces inside out: flip its winding back.
            var mirrored = toRoot.GetDeterminant() < 0f;
            for (var sub = 0; sub < mesh.subMeshCount; sub++)
            {
                var tris = mesh.GetTriangles(sub);
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    indices.Add(start + tris[i]);
                    indices.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
                    indices.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
                }
            }

            parts++;
        }

        sFilters.Clear();
        mOwnedMesh?.Destroy();
        var merged = new Mesh(sceneObject.name + " (Parts)");
        merged.SetVertices(positions.ToArray());
        merged.SetNormals(normals.ToArray());
        merged.SetUVs(uv.ToArray());
        merged.SetColors(colors.ToArray());
        merged.SetTriangles(indices.ToArray(), 0);
        mOwnedMesh = merged;

        renderer.bones = bones.ToArray();
        renderer.bindposes = bindposes.ToArray();
        renderer.boneWeights = weights.ToArray();
        renderer.sharedMesh = merged;
        partCount = parts;
        mMerged = true;
        return parts;
    }
}
