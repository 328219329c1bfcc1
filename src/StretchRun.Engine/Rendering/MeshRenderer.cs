namespace StretchRun.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
[DisallowMultiple]
public sealed class MeshRenderer : Renderer
{
    public override Mesh? GetDrawMesh() => sceneObject.GetComponent<MeshFilter>()?.sharedMesh;
}
