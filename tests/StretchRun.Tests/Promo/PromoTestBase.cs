using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.Services.CrossPromo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>
/// A fresh process with the reference cross-promotion server on loopback (the shipped sample seed) and
/// stored preferences in the test's data folder, so a restart reads what the last run wrote. The manager
/// is made the way the game makes it: the bridge attaches it and its login sets it up.
/// </summary>
public abstract class PromoTestBase : CleanProcessTestBase, IAsyncLifetime
{
    protected const float Frame = 1f / 60f;
    protected const string Game = "com.stretchrun.game";
    protected const string SplashSite = "launch_splash";
    protected const string CardSite = "home_card";
    protected const string VideoSite = "video_splash";

    protected PromoTestBase()
        : base("stretchrun-promo-")
    {
        Device.identifier = Game;
        Prefs.Open(DataFolder);
    }

    protected CrossPromoServer Server { get; private set; } = null!;

    /// <summary>Store links the bridge was asked to open.</summary>
    protected List<string> StoreLinks { get; } = [];

    /// <summary>Pages handed to the browser.</summary>
    protected List<string> Browsed { get; } = [];

    protected string CacheFolder => Path.Combine(DataFolder, "MoreGame");

    public virtual async Task InitializeAsync()
    {
        Server = await CrossPromoServer.StartAsync(seedPath: CrossPromoServer.SampleSeedPath);
        MoreGameSettings.ServerUrl = Server.Url;
        Device.urlOpener = Browsed.Add;
    }

    public virtual async Task DisposeAsync()
    {
        await Server.DisposeAsync();
    }

    /// <summary>The bridge comes up and logs in, as at start-up; the manager it attached is returned.</summary>
    protected MoreGameManager Launch()
    {
        var bridge = new SceneObject("GameApplication").AddComponent<RecordingBridge>();
        bridge.opened = StoreLinks;
        GameManager.bridge = bridge;
        bridge.Login();
        return MoreGameManager.Instance;
    }

    /// <summary>Quits (the quit hooks run and the stored preferences are flushed) and starts a new process on the same data folder.</summary>
    protected void Restart()
    {
        Runtime.NotifyQuit();
        Prefs.Close();
        RestartEngine();
        Prefs.Open(DataFolder);
    }

    /// <summary>
    /// Steps the clock a frame at a time for <paramref name="seconds"/>, or until <paramref name="done"/>,
    /// holding it still while a promotion request is on the wire so measured times are the game's delays.
    /// </summary>
    protected static void Run(float seconds, Func<bool>? done = null)
    {
        // Frame time, so a paused game (time scale 0) still moves on.
        var end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end - 1e-4f && done?.Invoke() != true)
        {
            Runtime.Frame(Frame, render: false);
            WaitFor(() => MoreGameManager.requestsInFlight == 0, "the promotion requests on the wire");
        }
    }

    /// <summary>Runs until the condition holds, failing after <paramref name="seconds"/> of game time.</summary>
    protected static void RunUntil(Func<bool> done, string what, float seconds = 30f)
    {
        Run(seconds, done);
        Assert.True(done(), "gave up waiting for " + what);
    }

    protected static MoreGameGroup Group(MoreGameManager manager, string site) => manager.adGroups[site];

    /// <summary>Runs until both sample sites are ready.</summary>
    protected MoreGameManager LaunchUntilReady()
    {
        var manager = Launch();
        RunUntil(() => manager.IsSplashReady(SplashSite) && manager.IsNativeReady(CardSite) && manager.IsSplashReady(VideoSite), "the sample promotions to be ready");
        return manager;
    }

    /// <summary>The desktop bridge, recording the store pages it is asked for.</summary>
    protected sealed class RecordingBridge : VexApplicationStandaloneImp
    {
        public List<string> opened { get; set; } = [];

        public override void PresentStoreProductView(string appid) => opened.Add(appid);
    }
}
