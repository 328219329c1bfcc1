/*
 * Accepts every device call without producing sound, which is enough for sources to run because
 * they keep their state and position themselves.
 */
namespace StretchRun.Engine;

/// <summary>A device that plays nothing (tests, headless runs, machines without a sound card).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int mNextVoice;

    public bool isAudible => false;

    /// <summary>
    /// Increments before returning, so the first voice is 1 and not the 0 that sources take for
    /// none.
    /// </summary>
    public int CreateVoice(AudioClip clip) => ++mNextVoice;

    public void DestroyVoice(int voice)
    {
    }

    public void Play(int voice, float startSeconds)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Seek(int voice, float seconds)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
