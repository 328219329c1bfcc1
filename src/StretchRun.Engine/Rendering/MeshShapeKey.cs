using System.Numerics;

namespace StretchRun.Engine;

/// <summary>What makes two primitive <see cref="MeshShape"/>s build the same mesh; a value, so looking one up allocates nothing.</summary>
internal readonly record struct MeshShapeKey(MeshShapeKind kind, Vector3 size, float radius, float height, int segments, int rings, Color color);
