namespace StretchRun.Engine;

/// <summary>
/// A set of sources sharing one volume factor (music, effects…), applied beside the listener's master
/// and player volumes. A source joins a group through <see cref="AudioSource.group"/>.
/// </summary>
public sealed class AudioGroup
{
    private float mVolume = 1f;

    public AudioGroup(string name) => this.name = name;

    /// <summary>What the group is for, for logs.</summary>
    public string name { get; }

    /// <summary>The group's factor 0..1; a change reaches every playing source at once.</summary>
    public float volume
    {
        get => mVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v != mVolume)
            {
                mVolume = v;
                AudioSystem.instance.RefreshVolumes();
            }
        }
    }

    public override string ToString() => name;
}
