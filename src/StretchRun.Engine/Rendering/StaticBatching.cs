using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Merges the still meshes under a root into fewer, bigger ones: per look, layer and cell of a grid, so
/// each merged piece is still culled by its own bounds. Materials of one shader that differ only in their
/// main colour share a look: the colour goes into the merged vertices' colours (which the built-in shaders
/// multiply with it), and the merged piece draws with a white copy. Only plain scenery qualifies: an object whose
/// own and whose ancestors' (up to the root) components are nothing but transforms, mesh filters, mesh
/// renderers and colliders, with one opaque material on a one-part mesh. Anything a script could move,
/// animate, recolour or destroy stays as it is. The merged pieces are children of the root (so they move
/// with it); the originals keep their colliders and only their renderers are switched off.
/// </summary>
public static class StaticBatching
{
    /// <summary>Default edge of a grid cell, in world units.</summary>
    public const float DefaultCellSize = 64f;

    // Keeps merged indices in 16 bits, as meshes are drawn.
    private const int MaxVerticesPerBatch = 65536;

    private const string MainColor = "_Color";

    private readonly record struct GroupKey(Material look, int layer, int x, int y, int z);

    /// <summary>Merges what qualifies under <paramref name="root"/>; returns the number of merged objects made.</summary>
    public static int Combine(SceneObject root, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        }

        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        var looks = new List<Material>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!Qualifies(renderer, root.transform))
            {
                continue;
            }

            var center = renderer.bounds.center;
            var key = new GroupKey(LookOf(renderer.sharedMaterial!, looks), renderer.layer,
                (int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Y / cellSize), (int)MathF.Floor(center.Z / cellSize));
            if (!groups.TryGetValue(key, out var members))
            {
                members = new List<MeshRenderer>();
                groups[key] = members;
                order.Add(key);
            }

            members.Add(renderer);
        }

        var made = 0;
        var toRoot = root.transform.worldToLocalMatrix;
        foreach (var key in order)
        {
            var members = groups[key];
            var from = 0;
            while (from < members.Count)
            {
                // As many members as fit in one mesh.
                var to = from;
                var vertices = 0;
                while (to < members.Count && vertices + members[to].GetDrawMesh()!.vertexCount <= MaxVerticesPerBatch)
                {
                    vertices += members[to].GetDrawMesh()!.vertexCount;
                    to++;
                }

                if (to - from > 1)
                {
                    Merge(root, key, members, from, to, vertices, toRoot);
                    made++;
                }

                from = Math.Max(to, from + 1);
            }
        }

        return made;
    }

    private static bool Qualifies(MeshRenderer renderer, Transform root)
    {
        if (!renderer.enabled || !renderer.sceneObject.activeInHierarchy || renderer.sharedMaterials.Length != 1
            || renderer.sharedMaterial is not { } material || material.renderQueue > 2500 || UsesObjectSpace(material))
        {
            return false;
        }

        if (renderer.GetDrawMesh() is not { isDestroyed: false, subMeshCount: 1 } mesh || mesh.vertexCount == 0 || mesh.isDynamic)
        {
            return false;
        }

        for (var t = renderer.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not (Transform or MeshFilter or MeshRenderer or Collider))
                {
                    return false;
                }
            }

            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The look already met that draws like <paramref name="material"/> but for its main colour, else a new one.</summary>
    private static Material LookOf(Material material, List<Material> looks)
    {
        var color = material.GetColor(MainColor);
        if (color.r is < 0f or > 1f || color.g is < 0f or > 1f || color.b is < 0f or > 1f || color.a is < 0f or > 1f)
        {
            // Vertex colours stop at 1: a brighter colour keeps its own material.
            return material;
        }

        foreach (var look in looks)
        {
            if (SameButColor(look, material))
            {
                return look;
            }
        }

        // A copy, so the merged pieces keep their look whatever later happens to the shared material.
        var made = new Material(material) { name = material.name };
        made.SetColor(MainColor, Color.white);
        looks.Add(made);
        return made;
    }

    private static bool SameButColor(Material look, Material material)
    {
        var shader = material.shader;
        if (!ReferenceEquals(look.shader, shader) || look.renderQueue != material.renderQueue)
        {
            return false;
        }

        foreach (var name in shader.floatProperties.Keys)
        {
            if (look.GetFloat(name) != material.GetFloat(name))
            {
                return false;
            }
        }

        foreach (var name in shader.colorProperties.Keys)
        {
            if (name != MainColor && look.GetColor(name) != material.GetColor(name))
            {
                return false;
            }
        }

        foreach (var name in shader.vectorProperties.Keys)
        {
            if (look.GetVector(name) != material.GetVector(name))
            {
                return false;
            }
        }

        foreach (var name in shader.textureProperties)
        {
            if (!ReferenceEquals(look.GetTexture(name), material.GetTexture(name)))
            {
                return false;
            }
        }

        return true;
    }

    // The built-in lit look lays its stripes in the mesh's own space, which merging would move.
    private static bool UsesObjectSpace(Material material) =>
        material.HasProperty("_StripeColor") && material.GetColor("_StripeColor").a > 0f;

    private static void Merge(SceneObject root, in GroupKey key, List<MeshRenderer> members, int from, int to, int vertexCount, in Matrix4x4 toRoot)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indexCount = 0;
        for (var m = from; m < to; m++)
        {
            indexCount += members[m].GetDrawMesh()!.GetTriangles(0).Length;
        }

        // Built at their final size and handed to the mesh as they are.
        var indices = new int[indexCount];
        var nextIndex = 0;
        var at = 0;
        for (var m = from; m < to; m++)
        {
            var renderer = members[m];
            var mesh = renderer.GetDrawMesh()!;
            var matrix = renderer.GetDrawMatrix() * toRoot;

            // Normals go through the inverse transpose, unnormalised, as a draw with the object's own matrix does.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var n = mesh.vertexCount;
            var sourceNormals = mesh.normals;
            var sourceUvs = mesh.uv;
            var sourceColors = mesh.colors;
            var tint = ReferenceEquals(key.look, renderer.sharedMaterial) ? Color.white : renderer.sharedMaterial!.GetColor(MainColor);
            for (var i = 0; i < n; i++)
            {
                positions[at + i] = Vector3.Transform(mesh.vertices[i], matrix);
                normals[at + i] = Vector3.TransformNormal(sourceNormals.Length == n ? sourceNormals[i] : Vector3.UnitY, normalMatrix);
                uvs[at + i] = sourceUvs.Length == n ? sourceUvs[i] : Vector2.Zero;
                colors[at + i] = (sourceColors.Length == n ? sourceColors[i] : Color.white) * tint;
            }

            foreach (var index in mesh.GetTriangles(0))
            {
                indices[nextIndex++] = at + index;
            }

            at += n;
            renderer.enabled = false;
        }

        var merged = new Mesh($"Static batch {key.look.name}");
        merged.Adopt(positions, normals, uvs, colors, indices);

        var batch = new SceneObject($"Static batch {key.look.name} ({to - from})");
        batch.layer = key.layer;
        batch.transform.SetParent(root.transform, false);
        batch.AddComponent<MeshFilter>().mesh = merged;
        batch.AddComponent<MeshRenderer>().sharedMaterial = key.look;
    }
}
