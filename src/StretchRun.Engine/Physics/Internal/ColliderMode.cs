namespace StretchRun.Engine;

/// <summary>How a collider's Jitter body moves.</summary>
internal enum ColliderMode
{
    /// <summary>Its own static body that follows the transform.</summary>
    Static,

    /// <summary>Its own kinematic body, driven by a character motor or by the transform.</summary>
    Moving,

    /// <summary>A shape on a rigid body's Jitter body.</summary>
    Attached,
}
