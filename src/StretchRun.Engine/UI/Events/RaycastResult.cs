using System.Numerics;

namespace StretchRun.Engine;

/// <summary>The interface element found under a screen point.</summary>
public readonly record struct RaycastResult(SceneObject? sceneObject, Graphic? graphic, Vector2 screenPosition, bool interactable)
{
    /// <summary>True when something was hit.</summary>
    public bool isValid => sceneObject is not null;
}
