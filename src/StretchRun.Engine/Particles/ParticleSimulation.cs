namespace StretchRun.Engine;

/// <summary>Steps every enabled particle system once a frame, after the late hooks. Registered by the first system.</summary>
internal sealed class ParticleSimulation : IEngineSystem
{
    private static readonly EngineLocal<ParticleSimulation> sInstance = new(static () => new ParticleSimulation());

    internal static ParticleSimulation instance => sInstance.value;

    private readonly List<ParticleSystem> mSystems = new(64);
    private readonly List<ParticleSystem> mFinished = new();

    public int order => 100;

    /// <summary>Enabled systems.</summary>
    internal int count => mSystems.Count;

    public void LateUpdate()
    {
        // Backwards, so a system removed by its own step (or one appended) does not upset the walk.
        for (var i = mSystems.Count - 1; i >= 0; i--)
        {
            if (i >= mSystems.Count)
            {
                continue;
            }

            var system = mSystems[i];
            if (system.StepFrame())
            {
                mFinished.Add(system);
            }
        }

        // Stop actions change the scene (deactivate, destroy): run them once the walk is over.
        for (var i = 0; i < mFinished.Count; i++)
        {
            mFinished[i].RunStopAction();
        }

        mFinished.Clear();
    }

    internal void Add(ParticleSystem system)
    {
        Runtime.AddSystem(this);
        if (system.registryIndex >= 0)
        {
            return;
        }

        system.registryIndex = mSystems.Count;
        mSystems.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        var index = system.registryIndex;
        if (index < 0 || index >= mSystems.Count || !ReferenceEquals(mSystems[index], system))
        {
            return;
        }

        var last = mSystems[^1];
        mSystems[index] = last;
        last.registryIndex = index;
        mSystems.RemoveAt(mSystems.Count - 1);
        system.registryIndex = -1;
    }
}
