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
    // Merged meshes belong to one engine, so each engine shares its own (and its scratch list).
    private static readonly EngineLocal<State> sState = new(static () => new State());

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

        // A copy takes its own mesh, so destroying the original does not take the copy's away; a merged
        // mesh from the shared store belongs to no model, so copies keep sharing it.
        var renderer = sceneObject.GetComponent<SkinnedMeshRenderer>();
        if (renderer?.sharedMesh is { isDestroyed: false } shared && !IsStored(shared))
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

    /// <summary>Points the renderer at the merged mesh of the parts as they stand now; returns the number of parts.</summary>
    public int Merge()
    {
        var renderer = sceneObject.GetComponent<SkinnedMeshRenderer>() ?? sceneObject.AddComponent<SkinnedMeshRenderer>();
        sState.value.filters.Clear();
        sceneObject.GetComponentsInChildren(true, sState.value.filters);

        var bones = new List<Transform>();
        var parts = new List<(Mesh Mesh, int Version, Matrix4x4 ToRoot)>();
        foreach (var filter in sState.value.filters)
        {
            var mesh = filter.sharedMesh;
            if (mesh is null || mesh.isDestroyed || filter.sceneObject.GetComponent<Renderer>() is not null)
            {
                continue;
            }

            // A mesh filter allows one per object, so every part is a bone of its own.
            bones.Add(filter.transform);
            parts.Add((mesh, mesh.version, ToRoot(filter.transform)));
        }

        sState.value.filters.Clear();
        var key = new MergedPartsKey(sceneObject.name, parts.ToArray());
        if (!sState.value.mergedByParts.TryGetValue(key, out var merged) || merged.mesh.isDestroyed)
        {
            DropStaleEntries();
            merged = Build(sceneObject.name, parts);
            sState.value.mergedByParts[key] = merged;
        }

        mOwnedMesh?.Destroy();
        mOwnedMesh = null;
        renderer.bones = bones.ToArray();
        renderer.bindposes = merged.bindposes;
        renderer.boneWeights = merged.boneWeights;
        renderer.sharedMesh = merged.mesh;
        partCount = merged.partCount;
        mMerged = true;
        return partCount;
    }

    // From the local placements alone, so the same model merges to the same matrices wherever it stands.
    private Matrix4x4 ToRoot(Transform part)
    {
        var matrix = Matrix4x4.Identity;
        for (var t = part; t is not null && t != transform; t = t.parent)
        {
            var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
            local.Translation = t.localPosition;
            matrix *= local;
        }

        return matrix;
    }

    private static MergedParts Build(string name, List<(Mesh Mesh, int Version, Matrix4x4 ToRoot)> parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var (mesh, _, _) in parts)
        {
            vertexCount += mesh.vertexCount;
            indexCount += mesh.GetIndexCount();
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var weights = new BoneWeight[vertexCount];
        var indices = new int[indexCount];
        var nextIndex = 0;
        var bindposes = new Matrix4x4[parts.Count];
        var start = 0;
        for (var bone = 0; bone < parts.Count; bone++)
        {
            var (mesh, _, toRoot) = parts[bone];
            bindposes[bone] = Matrix4x4.Invert(toRoot, out var fromRoot) ? fromRoot : Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Invert(toRoot, out var inverse) ? Matrix4x4.Transpose(inverse) : toRoot;
            var n = mesh.vertexCount;
            for (var v = 0; v < n; v++)
            {
                positions[start + v] = Vector3.Transform(mesh.vertices[v], toRoot);
                normals[start + v] = v < mesh.normals.Length ? Mathf.SafeNormalize(Vector3.TransformNormal(mesh.normals[v], normalMatrix)) : Vector3.UnitY;
                uv[start + v] = v < mesh.uv.Length ? mesh.uv[v] : Vector2.Zero;
                colors[start + v] = v < mesh.colors.Length ? mesh.colors[v] : Color.white;
                weights[start + v] = BoneWeight.Single(bone);
            }

            // A mirrored part (negative scale) would turn its faces inside out: flip its winding back.
            var mirrored = toRoot.GetDeterminant() < 0f;
            for (var sub = 0; sub < mesh.subMeshCount; sub++)
            {
                var tris = mesh.GetTriangles(sub);
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    indices[nextIndex++] = start + tris[i];
                    indices[nextIndex++] = start + (mirrored ? tris[i + 2] : tris[i + 1]);
                    indices[nextIndex++] = start + (mirrored ? tris[i + 1] : tris[i + 2]);
                }
            }

            start += n;
        }

        var merged = new Mesh(name + " (Parts)");
        merged.Adopt(positions, normals, uv, colors, indices);
        return new MergedParts(merged, bindposes, weights, parts.Count);
    }

    private static bool IsStored(Mesh mesh)
    {
        foreach (var entry in sState.value.mergedByParts.Values)
        {
            if (ReferenceEquals(entry.mesh, mesh))
            {
                return true;
            }
        }

        return false;
    }

    private static void DropStaleEntries()
    {
        List<MergedPartsKey>? stale = null;
        foreach (var (key, entry) in sState.value.mergedByParts)
        {
            if (key.isStale || entry.mesh.isDestroyed)
            {
                (stale ??= new()).Add(key);
            }
        }

        stale?.ForEach(k => sState.value.mergedByParts.Remove(k));
    }

    private sealed class State
    {
        // Merged meshes by what they were merged from, so every copy of a model shares one mesh (read-only:
        // nothing draws into it; re-colouring goes through materials) instead of merging its parts again.
        public Dictionary<MergedPartsKey, MergedParts> mergedByParts = new();
        public List<MeshFilter> filters = new();
    }
}
