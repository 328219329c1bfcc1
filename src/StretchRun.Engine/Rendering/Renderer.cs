using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Something the backend draws: a mesh (<see cref="GetDrawMesh"/>) placed by a matrix
/// (<see cref="GetDrawMatrix"/>), sub-mesh i with material i (extra materials draw the last sub-mesh
/// again, as overlay passes). Enabled renderers sit in <see cref="Renderers"/>, so drawing never walks
/// the scene. The layer is the object's.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] mSharedMaterials = [];
    [NonCloned] private bool mInstanced;
    [NonCloned] internal int registryIndex = -1;
    [NonCloned] private Bounds mWorldBounds;
    [NonCloned] private int mBoundsTransformVersion = -1;
    [NonCloned] private int mBoundsMeshVersion = -1;
    [NonCloned] private Mesh? mBoundsMesh;

    /// <summary>Backend-owned draw state (converted matrices); the engine never reads it.</summary>
    [field: NonCloned]
    internal object? backendData { get; set; }

    /// <summary>The materials as assigned, shared with every other user of the same assets.</summary>
    public Material?[] sharedMaterials
    {
        get => mSharedMaterials;
        set
        {
            mSharedMaterials = value ?? [];
            mInstanced = false;
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? sharedMaterial
    {
        get => mSharedMaterials.Length > 0 ? mSharedMaterials[0] : null;
        set
        {
            if (mSharedMaterials.Length == 0)
            {
                mSharedMaterials = [value];
            }
            else
            {
                mSharedMaterials[0] = value;
            }
        }
    }

    /// <summary>
    /// This renderer's own copies of its materials, made on first use, so changing them (a fever
    /// glow, a fade) leaves other objects alone. Assigning takes the given materials as its own.
    /// </summary>
    public Material?[] materials
    {
        get
        {
            EnsureInstanced();
            return mSharedMaterials;
        }
        set
        {
            mSharedMaterials = value ?? [];
            mInstanced = true;
        }
    }

    /// <summary>The first of <see cref="materials"/> (an instance of the shared one).</summary>
    public Material? material
    {
        get
        {
            EnsureInstanced();
            return sharedMaterial;
        }
        set
        {
            EnsureInstanced();
            sharedMaterial = value;
        }
    }

    /// <summary>The object's layer, matched against a camera's culling mask.</summary>
    public int layer => sceneObject.layer;

    /// <summary>World-space box around the drawn mesh (empty at the object's position without one).</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = GetDrawMesh();
            var t = transform.version;
            var m = mesh?.version ?? -1;
            if (t != mBoundsTransformVersion || m != mBoundsMeshVersion || !ReferenceEquals(mesh, mBoundsMesh))
            {
                mWorldBounds = mesh is null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(GetDrawMatrix());
                mBoundsTransformVersion = t;
                mBoundsMeshVersion = m;
                mBoundsMesh = mesh;
            }

            return mWorldBounds;
        }
    }

    /// <summary>The mesh to draw this frame, or null for nothing.</summary>
    public abstract Mesh? GetDrawMesh();

    /// <summary>Local-to-world matrix for the mesh's vertices (row vectors).</summary>
    public virtual Matrix4x4 GetDrawMatrix() => transform.localToWorldMatrix;

    protected internal sealed override void OnEnable() => Renderers.Add(this);

    protected internal sealed override void OnDisable() => Renderers.Remove(this);

    private void EnsureInstanced()
    {
        if (mInstanced)
        {
            return;
        }

        var copies = new Material?[mSharedMaterials.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            if (mSharedMaterials[i] is { } shared)
            {
                copies[i] = new Material(shared) { name = shared.name + " (Instance)" };
            }
        }

        mSharedMaterials = copies;
        mInstanced = true;
    }
}
