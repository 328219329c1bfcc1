using StretchRun.Engine;
using StretchRun.Promo;

namespace StretchRun.Tests.Promo;

/// <summary>
/// The sample video splash through the view with a stand-in decoder, so each outcome can be forced: the video
/// shows and counts at its first frame; a file that does not decode falls back to the pictures or closes
/// the view, and is never counted as shown.
/// </summary>
public sealed class MoreGameVideoTests : PromoTestBase
{
    private readonly Func<string, int, int, bool, (IVideoDecoder?, string?)> mFactory = VideoPlayer.decoderFactory;
    private readonly List<ScriptedDecoder> mDecoders = [];

    public MoreGameVideoTests()
    {
        Screen.Set(540, 960);
        VideoPlayer.decoderFactory = (file, width, height, loop) =>
        {
            var decoder = new ScriptedDecoder(file, width * height * 4);
            mDecoders.Add(decoder);
            return (decoder, null);
        };
    }

    public override async Task DisposeAsync()
    {
        VideoPlayer.decoderFactory = mFactory;
        await base.DisposeAsync();
    }

    [Fact]
    public void The_video_plays_into_the_view_and_is_counted_at_its_first_frame()
    {
        var manager = LaunchUntilReady();
        var group = Group(manager, VideoSite);
        var splash = manager.ShowSplashWithSite(VideoSite, null)!;
        var decoder = Assert.Single(mDecoders);
        Assert.Equal(group.material.video!.diskPath, decoder.File);

        Run(0.2f);
        Assert.Equal(0, group.playTimes);
        Assert.Empty(Server.Store.Reports("display"));

        decoder.Frames.Enqueue(0x40);
        decoder.Frames.Enqueue(0x80);
        Run(0.2f);
        Assert.Equal(1, group.playTimes);
        var raw = splash.FindComponent<RawImage>("VideoPlayer")!;
        Assert.Same(splash.videoTexture, raw.texture);
        Assert.Equal(0x80, raw.texture!.pixels![0]);
        Assert.Empty(splash.textureSheet);
        WaitFor(() => Server.Store.Reports("display").Count == 1, "the display report");

        // The view owns the picture the video fills: it goes with the view.
        var video = splash.videoTexture!;
        splash.Close();
        Assert.True(video.isDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_that_does_not_decode_falls_back_to_the_pictures_or_closes_the_view_uncounted(bool hasPictures)
    {
        var manager = LaunchUntilReady();
        var group = Group(manager, VideoSite);
        if (!hasPictures)
        {
            group.material.images.Clear();
        }

        var closed = 0;
        var splash = manager.ShowSplashWithSite(VideoSite, () => closed++)!;
        var video = group.material.video!.diskPath;
        var downloads = group.downloadsStarted;
        Assert.Single(mDecoders).Fail("moov atom not found");
        Run(0.2f);

        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("cannot be played (moov atom not found)", StringComparison.Ordinal));
        // The broken file is dropped from the cache; a closed view's site fetches again at once and downloads it anew.
        Assert.True(!File.Exists(video) || group.downloadsStarted > downloads, "the broken file stayed in the cache");
        if (hasPictures)
        {
            Assert.True(splash.IsAlive());
            Assert.Single(splash.textureSheet);
            Assert.Equal(1, group.playTimes);
        }
        else
        {
            Assert.False(splash.IsAlive());
            Assert.Equal(1, closed);
            Assert.Equal(0, group.playTimes);
            Assert.Empty(Server.Store.Reports("display"));
        }
    }

    // Frames and failures on command.
    private sealed class ScriptedDecoder(string file, int frameBytes) : IVideoDecoder
    {
        public string File { get; } = file;

        public Queue<byte> Frames { get; } = new();

        public float frameRate => 30f;

        public bool finished { get; private set; }

        public string? error { get; private set; }

        public void Fail(string why)
        {
            error = why;
            finished = true;
        }

        public bool TryTakeFrame(Span<byte> rgba)
        {
            if (!Frames.TryDequeue(out var value))
            {
                return false;
            }

            rgba[..Math.Min(frameBytes, rgba.Length)].Fill(value);
            return true;
        }

        public void Dispose()
        {
        }
    }
}
