using System.Diagnostics.CodeAnalysis;

namespace StretchRun.Engine;

/// <summary>
/// A reference to a destroyed object counts as none. Game code asks these instead of comparing with null.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.isDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.isDestroyed && !component.sceneObject.isDestroyed;
}
