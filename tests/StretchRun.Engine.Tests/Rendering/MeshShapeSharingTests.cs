/*
 * Checks that shapes with equal measurements get the same mesh instance, while a difference in any
 * listed property leads to a separate one.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class MeshShapeSharingTests : EngineTestBase
{
    /// <summary>
    /// Each change must give a value unlike the default of a new cylinder shape, or the altered
    /// shape would rightly share the mesh. The text only labels the case and its failure message.
    /// </summary>
    public static TheoryData<string, Action<MeshShape>> Changes => new()
    {
        { "kind", s => s.kind = MeshShapeKind.Sphere },
        { "size", s => s.size = new Vector3(1, 2, 1) },
        { "radius", s => s.radius = 0.25f },
        { "height", s => s.height = 3f },
        { "segments", s => s.segments = 9 },
        { "rings", s => s.rings = 5 },
        { "colour", s => s.color = new Color(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Alike_primitive_shapes_share_a_mesh_and_any_different_measurement_gets_its_own(string change, Action<MeshShape> apply)
    {
        var shape = new MeshShape { kind = MeshShapeKind.Cylinder };
        var alike = new MeshShape { kind = MeshShapeKind.Cylinder };
        var other = new MeshShape { kind = MeshShapeKind.Cylinder };
        apply(other);

        Assert.Same(shape.GetSharedMesh(), alike.GetSharedMesh());
        Assert.True(!ReferenceEquals(shape.GetSharedMesh(), other.GetSharedMesh()), $"a different {change} shared the mesh");
    }
}
