namespace StretchRun.Engine;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws: an asset ("sharedMesh": "Meshes/NAME"), a
/// described shape ("shape": { "kind": "box", "size": [4, 0.5, 20] }) or one set in code.
/// </summary>
[DisallowMultiple]
public sealed class MeshFilter : Component
{
    private Mesh? mSharedMesh;
    private MeshShape? mShape;
    [NonCloned] private bool mOwnsMesh;

    /// <summary>The mesh as assigned (possibly shared with other objects).</summary>
    public Mesh? sharedMesh
    {
        get => mSharedMesh;
        set
        {
            mSharedMesh = value;
            mOwnsMesh = false;
        }
    }

    /// <summary>This object's own copy of the mesh, made on first use, so editing it leaves the shared one alone.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!mOwnsMesh && mSharedMesh is not null)
            {
                mSharedMesh = new Mesh(mSharedMesh);
                mOwnsMesh = true;
            }

            return mSharedMesh;
        }
        set
        {
            mSharedMesh = value;
            mOwnsMesh = value is not null;
        }
    }

    /// <summary>
    /// The shape the mesh was built from, or null; setting it builds the (shared) mesh. A shape with
    /// unusable measurements is logged and leaves the filter without a mesh.
    /// </summary>
    public MeshShape? shape
    {
        get => mShape;
        set
        {
            mShape = value;
            mOwnsMesh = false;
            try
            {
                mSharedMesh = value?.GetSharedMesh();
            }
            catch (FormatException e)
            {
                mSharedMesh = null;
                Log.Error($"MeshFilter on \"{name}\": the {value!.kind} shape cannot be built: {e.Message}");
            }
        }
    }
}
