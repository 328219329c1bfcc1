/*
 * Runs the real raylib device through one pass of opening, playing, pausing, destroying and
 * shutting down. The outcome depends on the machine, so expectations branch on isAudible: voice
 * counts are 0 when it is silent, while the sources must behave the same in both cases. Warnings
 * are gathered through the log event for the whole pass.
 */
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using AudioOutput = StretchRun.Engine.Audio;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Audio;

/// <summary>
/// The raylib device on whatever this machine has. Without a sound card (CI, containers) it must
/// warn once and run silent; with one it plays. Either way the game goes on.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly TestEngine mEngine = new();

    public void Dispose()
    {
        // Runs after the test has already shut audio down itself, so a second Shutdown has to be
        // possible; it also covers a test that failed halfway.
        AudioOutput.Shutdown();
        mEngine.Dispose();
    }

    [Fact]
    public void OpensPlaysAndClosesWithOrWithoutASoundCard()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }

        // Subscribed before the device is created, so that a warning given while opening it is
        // counted.
        Log.messageReceived += Collect;
        try
        {
            var device = new RaylibAudioDevice();
            AudioOutput.device = device;
            // raylib's own audio messages also arrive as warnings once a window installed its log hook; count ours.
            Assert.Equal(device.isAudible ? 0 : 1, warnings.Count(w => !w.StartsWith("raylib:", StringComparison.Ordinal)));

            var music = new SceneObject("music").AddComponent<AudioSource>();
            music.clip = AudioClip.Create("loop", Tone(22050, 0.4f, 1), 1, 22050);
            music.loop = true;
            music.Play();
            var effect = new SceneObject("click").AddComponent<AudioSource>();
            effect.clip = AudioClip.Create("click", Tone(44100, 0.05f, 2), 2, 44100);
            effect.Play();
            // 40 frames are 0.67 s: longer than the 0.05 s click, which ends, and than one round
            // of the 0.4 s loop. The volume falls from 1 to about 0.51 on the way, so it changes
            // on a sounding voice.
            for (var i = 0; i < 40; i++)
            {
                music.volume = 1f - i / 80f;
                Runtime.Frame(1f / 60f, render: false);
            }

            music.time = 0.1f;
            music.Pause();
            music.UnPause();
            Runtime.Frame(1f / 60f, render: false);

            Assert.True(music.isPlaying);
            Assert.False(effect.isPlaying);
            // The click has ended but still holds its voice, hence two. Destroying the music
            // object later brings the count down to one.
            Assert.Equal(device.isAudible ? 2 : 0, device.voiceCount);

            SceneObject.Destroy(music.sceneObject);
            Runtime.Frame(1f / 60f, render: false);
            Assert.Equal(device.isAudible ? 1 : 0, device.voiceCount);

            // Shutdown leaves a NullAudioDevice in place, and the device must then accept a
            // Dispose call of its own.
            AudioOutput.Shutdown();
            device.Dispose();
            Assert.IsType<NullAudioDevice>(AudioOutput.device);
        }
        finally
        {
            Log.messageReceived -= Collect;
        }
    }

    /// <summary>
    /// Makes a 440 Hz sine with a peak of 8000, well inside the 16-bit range. Channels are
    /// interleaved with the same value in each: 0.05 s of stereo at 44100 is 2205 frames, or 4410
    /// values.
    /// </summary>
    private static short[] Tone(int rate, float seconds, int channels)
    {
        var frames = (int)(rate * seconds);
        var pcm = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (short)(MathF.Sin(i * 440f * MathF.Tau / rate) * 8000f);
            for (var c = 0; c < channels; c++)
            {
                pcm[i * channels + c] = v;
            }
        }

        return pcm;
    }
}
