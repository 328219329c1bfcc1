/*
 * Checks music and effect playback through the static SampleSound2D calls, with one Sound2D
 * component on a test object doing the work. The constructor installs the key resolvers before
 * anything plays. Time moves only when a test steps frames, so fades, clip ends and intervals can
 * be checked at chosen moments by reading the object's audio sources.
 */
using StretchRun.Engine;
using StretchRun.Tests.Shell;
using StretchRun.UI;

namespace StretchRun.Tests.Sound;

public sealed class SoundPlayerTests : ShellTestBase
{
    private readonly SceneObject mPlayer;

    /// <summary>
    /// The resolvers are static and one test clears one of them, so they are set again for each
    /// test.
    /// </summary>
    public SoundPlayerTests()
    {
        SampleSound2D.OnKey2Audio = Sound2DKey2AudioProxy.OnKey2Audio;
        SampleSound2D.OnKey2AudioNoParam = Sound2DKey2AudioProxy.OnKey2AudioNoParam;
        mPlayer = new SceneObject("Player");
        mPlayer.AddComponent<Sound2D>();
    }

    private List<AudioSource> Sources() => mPlayer.GetComponents<AudioSource>().ToList();

    /// <summary>
    /// Advances game time in steps of a sixtieth of a second without drawing; no real waiting is
    /// involved.
    /// </summary>
    private static void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Runtime.Frame(1f / 60f, render: false);
        }
    }

    [Fact]
    public void The_player_brings_its_own_listener()
    {
        Assert.NotNull(mPlayer.GetComponent<AudioListener>());
    }

    [Fact]
    public void The_same_track_keeps_playing_and_another_cross_fades()
    {
        SampleSound2D.PlayBackground("1001", 1f, 1f);
        Seconds(0.5f);
        SampleSound2D.PlayBackground("1001", 1f, 1f);
        var first = Assert.Single(Sources());
        // A restart by the second call would have put the time back near 0.
        Assert.True(first.time > 0.4f);

        Seconds(0.6f);
        SampleSound2D.PlayBackground("1002", 1f, 1f);
        // Half a second in, both tracks are partway through their fades. The 0.6 seconds that
        // follow take it past one second, when the old source must be gone.
        Seconds(0.5f);
        var sources = Sources();
        Assert.Equal(2, sources.Count);
        var fadingOut = sources.Single(s => s.clip!.name.EndsWith("1001", StringComparison.Ordinal));
        var fadingIn = sources.Single(s => s.clip!.name.EndsWith("1002", StringComparison.Ordinal));
        Assert.InRange(fadingOut.volume, 0.05f, 0.95f);
        Assert.InRange(fadingIn.volume, 0.05f, 0.95f);

        Seconds(0.6f);
        Assert.Single(Sources());
    }

    [Fact]
    public void Effects_share_a_pool_that_grows_only_with_overlap()
    {
        SampleSound2D.PlayEffect("3001");
        SampleSound2D.PlayEffect("3002");
        SampleSound2D.PlayEffect("3003");
        // Three overlapping effects need three sources. Once they have ended, the next effect
        // reuses one, so the count stays at 3.
        Assert.Equal(3, Sound2D.PooledSourceCount);
        Assert.True(SampleSound2D.IsEffectPlaying("3001"));

        Seconds(2f);
        Assert.False(SampleSound2D.IsEffectPlaying("3001"));
        SampleSound2D.PlayEffect("3001");
        Assert.Equal(3, Sound2D.PooledSourceCount);
        Assert.False(SampleSound2D.IsEffectPlaying("never-played"));
        Assert.Equal(0f, SampleSound2D.GetEffectTime("never-played"));
    }

    [Fact]
    public void Muting_effects_silences_every_pooled_source_at_once_and_is_stored()
    {
        // Looping keeps the effect alive, so its source can still be queried after each change of
        // the mute.
        SampleSound2D.PlayEffect("3001", isLoop: true, delay: 0f, volume: 1f);
        SampleSound2D.IsSoundEffectMute = true;
        Assert.True(SampleSound2D.QueryEffect("3001")!.mute);
        Assert.Equal(1, Prefs.GetInt("IsSoundEffectMute", 0));
        SampleSound2D.IsSoundEffectMute = false;
        Assert.False(SampleSound2D.QueryEffect("3001")!.mute);
    }

    [Fact]
    public void A_stored_music_mute_starts_a_new_track_muted()
    {
        Prefs.SetInt("IsBackgroundMute", 1);
        SampleSound2D.PlayBackground("1001", 1f, 1f);
        var track = Assert.Single(Sources());
        Assert.True(track.mute);
        Seconds(0.2f);
        // A muted track still runs, so muting is not the same as pausing.
        Assert.True(track.time > 0.1f);
    }

    [Fact]
    public void An_interval_lets_a_key_play_at_most_once_per_interval_of_game_time()
    {
        var played = 0;
        for (var i = 0; i < 60; i++)
        {
            if (SampleSound2D.PlayEffectByInterval("3001", 0.5f))
            {
                played++;
            }

            Runtime.Frame(1f / 60f, render: false);
        }

        // The 60 checks run from 0 to about 0.98 seconds. Plays fall at the start and about half a
        // second later; a third would be due only after the loop.
        Assert.Equal(2, played);
    }

    [Fact]
    public void Without_a_resolver_nothing_plays_and_the_error_is_logged()
    {
        // Declared before the call, because an undeclared logged error fails the test.
        LoggedErrors.Expect("必须做一个Key转audio信息的代理");
        SampleSound2D.OnKey2Audio = null;
        SampleSound2D.PlayEffect("3001");
        Assert.Equal(0, Sound2D.PooledSourceCount);
        Assert.Contains("必须做一个Key转audio信息的代理！", Errors);
    }
}
