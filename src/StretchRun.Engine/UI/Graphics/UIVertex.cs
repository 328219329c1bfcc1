using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// One corner of an interface triangle: a position in the element's local space and a texture
/// coordinate in sprite space (0..1 across the sprite, v up). Every three vertices make a triangle.
/// </summary>
public readonly record struct UIVertex(Vector2 position, Vector2 uv);
