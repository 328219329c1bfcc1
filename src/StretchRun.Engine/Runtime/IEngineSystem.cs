namespace StretchRun.Engine;

/// <summary>
/// A service the frame loop steps (tweens, physics, audio, interface events). Systems register once
/// through <see cref="Runtime.AddSystem"/> with the current engine and are stepped in <see cref="Order"/>;
/// a system that holds something to release implements <see cref="IDisposable"/> and is disposed with its engine.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int order { get; }

    /// <summary>Start of the frame, after input and scene loads, before any hook.</summary>
    void EarlyUpdate() { }

    /// <summary>After the components' physics-step hooks, once per physics step.</summary>
    void FixedUpdate() { }

    /// <summary>After the components' per-frame hooks and routines.</summary>
    void Update() { }

    /// <summary>After the components' late hooks, before destruction and drawing.</summary>
    void LateUpdate() { }
}
