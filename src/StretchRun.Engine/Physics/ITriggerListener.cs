namespace StretchRun.Engine;

/// <summary>
/// A component that hears of trigger contacts on its object: the physics step calls it when a trigger
/// volume and another collider start or stop overlapping, on the objects of both colliders.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A collider of this object and <paramref name="other"/> started to overlap (one of them is a trigger).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap with <paramref name="other"/> ended, or one of the two colliders was switched off.</summary>
    void OnTriggerExit(Collider other) { }
}
