namespace StretchRun.Engine;

/// <summary>
/// A component whose named floats clips may drive (<see cref="Property.Float"/> curves), such as a
/// renderer's material properties. The animator finds these components on the curve's part when it binds.
/// </summary>
public interface IAnimatedFloatTarget
{
    /// <summary>The property's current value (the rest value the animator returns to); false when there is no such property.</summary>
    bool TryGetAnimatedFloat(string property, out float value);

    /// <summary>Called by the animator every frame it drives the property.</summary>
    void SetAnimatedFloat(string property, float value);
}
