using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// A renderer's model and normal matrices in raylib space, kept on the renderer and worked out again only
/// when its draw matrix changes (a skinned renderer's follows its root bone, not its own transform, so the
/// matrix itself is the key).
/// </summary>
internal sealed class DrawMatrices
{
    private Matrix4x4 mSource;
    private bool mValid;

    /// <summary>Local to raylib space (row vectors).</summary>
    public Matrix4x4 Model;

    /// <summary>The model's inverse, which in rlgl's layout is the transposed inverse the normals need.</summary>
    public Matrix4x4 Normal;

    public static DrawMatrices Of(Renderer renderer)
    {
        if (renderer.backendData is not DrawMatrices matrices)
        {
            matrices = new DrawMatrices();
            renderer.backendData = matrices;
        }

        matrices.Update(renderer.GetDrawMatrix());
        return matrices;
    }

    public void Update(in Matrix4x4 localToWorld)
    {
        if (mValid && localToWorld.Equals(mSource))
        {
            return;
        }

        mSource = localToWorld;
        mValid = true;
        Model = RaylibSpace.ToRaylib(localToWorld);
        if (!Matrix4x4.Invert(Model, out Normal))
        {
            // A flattened object (scale 0) has no inverse; its normals then stay as they are.
            Normal = Matrix4x4.Identity;
        }
    }
}
