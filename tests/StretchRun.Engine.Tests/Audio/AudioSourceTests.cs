/*
 * Checks AudioSource against a fake device that records what each voice was told to do. The
 * constructor installs the device after the engine exists, and Dispose replaces it with a null
 * device before the engine goes. Tests start a source, step frames of 1/60 s without rendering and
 * compare the source's own clock with the state of its voice. Expected times come from frame
 * counts, and ranges leave room for a frame at the edges.
 */
using StretchRun.Engine;
using AudioOutput = StretchRun.Engine.Audio;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private const float Frame = 1f / 60f;
    private readonly FakeAudioDevice mDevice = new();

    public AudioSourceTests()
    {
        AudioOutput.device = mDevice;
    }

    public void Dispose()
    {
        AudioOutput.device = new NullAudioDevice();
        mEngine.Dispose();
    }

    /// <summary>
    /// The samples are all zero, since only the length matters: 0.5 s at the default rate is 500
    /// mono samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create($"clip{seconds}", new short[(int)(seconds * rate)], 1, rate);

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // Turned off so that a source sounds only once the test calls Play or PlayDelayed.
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Frame, render: false);
        }
    }

    [Fact]
    public void PlaysOnRealTimeAndEndsAfterTheClipEvenWhenGameTimeIsFrozen()
    {
        // Game time stands still, so progress can come only from real time. 20 frames are about
        // 0.33 s, and 12 more make 0.53 s, past the end of the 0.5 s clip.
        Time.timeScale = 0f;
        var source = Source(Clip(0.5f));

        source.Play();
        // The voice is kept here so it can still be examined after playback has ended.
        var voice = mDevice[source.voice];
        Frames(20);

        Assert.True(source.isPlaying);
        Assert.True(voice.Playing);
        Assert.Equal(0f, voice.StartedAt);
        Assert.InRange(source.time, 0.3f, 0.36f);

        Frames(12);

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.False(voice.Playing);
        Assert.True(mDevice.Updates > 0);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsItsTime()
    {
        var source = Source(Clip(0.25f), loop: true);

        source.Play();
        // 40 frames are 0.67 s, more than two rounds of the clip. A single play on the voice shows
        // that looping is left to the device and not done by starting again.
        Frames(40);

        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.25f);
        Assert.True(mDevice[source.voice].Loop);
        Assert.Equal(1, mDevice[source.voice].Plays);
    }

    [Fact]
    public void PitchSpeedsPlaybackUp()
    {
        var source = Source(Clip(1f));
        source.pitch = 2f;

        source.Play();
        // 30 frames are 0.5 s, which at double pitch covers the whole one-second clip.
        Frames(30);

        Assert.False(source.isPlaying);
        Assert.Equal(2f, mDevice.Voices.Single().Pitch);
    }

    [Fact]
    public void DelayedPlayWaitsRealSecondsAndCountsAsPlaying()
    {
        // On game time the 0.5 s delay would take 5 s at this scale, and the checks below would
        // fail.
        Time.timeScale = 0.1f;
        var source = Source(Clip(0.5f));

        source.PlayDelayed(0.5f);
        Frames(24);

        Assert.True(source.isPlaying);
        // No voice may exist during the delay. A voice of 0 means none, so the device is asked
        // only for other numbers.
        Assert.Equal(0, source.voice == 0 ? 0 : mDevice[source.voice].Plays);

        // 36 frames make 0.6 s, so the clip has been sounding for about 0.1 s after its delay. 30
        // more frames bring it past 1.0 s, where delay and clip are both over.
        Frames(12);

        Assert.True(source.isPlaying);
        Assert.Equal(1, mDevice[source.voice].Plays);
        Assert.InRange(source.time, 0f, 0.15f);

        Frames(30);

        Assert.False(source.isPlaying);
    }

    [Fact]
    public void MuteAndMasterVolumeReachTheDevice()
    {
        var source = Source(Clip(2f));
        source.volume = 0.8f;
        source.Play();
        var voice = mDevice[source.voice];
        Assert.Equal(0.8f, voice.Volume, 5);

        source.mute = true;
        // No frame runs between the setter and this check, so the change has to reach the voice at
        // once. Muting leaves the source playing and its time moving.
        Assert.Equal(0f, voice.Volume);
        Frames(10);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0.1f);

        source.mute = false;
        AudioListener.volume = 0.5f;
        // The source's volume and the listener's are multiplied: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, voice.Volume, 5);
    }

    [Fact]
    public void VolumeTweensThroughItsPropertyOnRealTime()
    {
        Time.timeScale = 0f;
        var source = Source(Clip(5f));
        source.volume = 0f;
        source.Play();

        // The tween must ignore the time scale, which is 0 here, or it would not move. 45 frames
        // are 0.75 s, enough for its 0.5 s.
        Tweens.To(() => source.volume, v => source.volume = v, 1f, 0.5f).SetIgnoreTimeScale().SetTarget(source);
        Frames(45);

        Assert.Equal(1f, source.volume);
        Assert.Equal(1f, mDevice[source.voice].Volume);
    }

    [Fact]
    public void DestroyingTheSourceFreesItsVoice()
    {
        var source = Source(Clip(2f));
        source.Play();
        // Taken before the source is destroyed, because the check needs the voice itself.
        var voice = mDevice[source.voice];

        SceneObject.Destroy(source);
        Frames(1);

        Assert.True(voice.Destroyed);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PauseHoldsTimeAndUnPauseGoesOn()
    {
        var source = Source(Clip(2f));
        source.Play();
        Frames(30);
        var at = source.time;

        source.Pause();
        Frames(60);

        Assert.False(source.isPlaying);
        Assert.Equal(at, source.time);
        Assert.True(mDevice[source.voice].Paused);

        source.UnPause();
        // Six frames are 0.1 s, counted from the held time; the second spent paused must not be
        // added.
        Frames(6);

        Assert.True(source.isPlaying);
        Assert.InRange(source.time, at + 0.09f, at + 0.11f);
        Assert.False(mDevice[source.voice].Paused);
    }

    [Fact]
    public void ListenerPauseFreezesEverySourceAndItsDelay()
    {
        var playing = Source(Clip(2f));
        var waiting = Source(Clip(2f));
        playing.Play();
        waiting.PlayDelayed(0.2f);

        AudioListener.pause = true;
        // A full second passes, five times the delay, yet the waiting source gets no voice.
        Frames(60);

        Assert.Equal(0f, playing.time);
        Assert.Equal(0, waiting.voice);

        AudioListener.pause = false;
        // 15 frames are 0.25 s: the first source plays for all of it, the second only for the 0.05
        // s left after its 0.2 s delay.
        Frames(15);

        Assert.InRange(playing.time, 0.24f, 0.26f);
        Assert.InRange(waiting.time, 0.04f, 0.06f);
    }

    [Fact]
    public void StopPlayAndClipChangeRestartFromTheTop()
    {
        var source = Source(Clip(2f));
        source.Play();
        Frames(30);

        source.Play();
        Assert.Equal(0f, source.time);

        // A new clip ends playback and destroys the voice made for the old one, so Play has to be
        // called again.
        source.clip = Clip(1f);
        Assert.False(source.isPlaying);
        Assert.Contains("destroy", mDevice.Calls);

        source.Play();
        source.time = 0.5f;
        Assert.Equal(0.5f, source.time);
        Assert.Contains("seek 0.5", mDevice.Calls);
    }

    [Fact]
    public void PlayOnAwakeStartsATemplateSourceAndDisablingStopsIt()
    {
        var obj = new SceneObject("music");
        // The object is inactive while the clip is assigned, so the source already has something
        // to play when activation starts it. The Source helper would not do, as it turns
        // playOnAwake off.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Clip(3f);

        obj.SetActive(true);
        Assert.True(source.isPlaying);

        obj.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ADeviceInstalledLaterTakesOverSoundingSources()
    {
        var source = Source(Clip(3f), loop: true);
        source.Play();
        Frames(30);
        // The old voice is fetched first, since the source's voice number belongs to whichever
        // device is installed.
        var first = mDevice[source.voice];
        var second = new FakeAudioDevice();

        AudioOutput.device = second;

        Assert.True(first.Destroyed);
        var moved = second.Voices.Single();
        Assert.True(moved.Playing);
        Assert.True(moved.Loop);
        // The new voice starts where the old one had got to, 30 frames or 0.5 s in, rather than
        // from the beginning.
        Assert.InRange(moved.StartedAt, 0.49f, 0.51f);
    }

    [Fact]
    public void AClipWithoutSamplesOrASourceWithoutClipPlaysNothing()
    {
        var silent = Source(null!);
        silent.Play();
        Assert.False(silent.isPlaying);

        var empty = Source(AudioClip.Create("empty", [], 1, 8000));
        empty.Play();
        Frames(1);
        Assert.False(empty.isPlaying);
    }
}
