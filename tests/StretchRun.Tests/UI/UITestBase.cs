using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Tests.Bridge;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// A fresh process for interface tests: a 768 × 1280 headless screen (one pixel per canvas unit, centre at
/// (384, 640)), the shipped tables in English, a root canvas "Canvas", a recording bridge, and a sound player
/// that only writes down the keys it is asked to play. With a cloud-config server the bridge first fetches
/// <c>remoteJson</c> from it.
/// </summary>
public abstract class UITestBase : CleanProcessTestBase
{
    protected const float Dt = 1f / 60f;
    protected static readonly Vector2 Centre = new(384f, 640f);

    private readonly CloudConfigFixture? mServer;
    private int mRemoteAnswers;

    private protected UITestBase(CloudConfigFixture? server = null, string? remoteJson = null)
        : base("stretchrun-ui-")
    {
        Runtime.Initialize(new NullBackend(), new WindowSettings("ui-test", 768, 1280));
        Device.identifier = "com.stretchrun.uitest" + Guid.NewGuid().ToString("N")[..8];
        mServer = server;
        RemoteConfig.ServerUrl = server?.BaseUrl;
        server?.Server.Store.Put(Device.identifier, remoteJson ?? "{}");

        ConfigManager.ResetWith(name => File.ReadAllText(Assets.ResolveFile(name, ".txt")!), "English");
        var channel = DifferenceTemplate.Tem(string.Empty) ?? throw new InvalidOperationException("no channel row for the empty app tag");
        GameManager.difference = channel;
        GameManager.config = channel.main ?? throw new InvalidOperationException("the channel row names no main row");

        SampleSound2D.OnKey2Audio = key =>
        {
            Sounds.Add(key);
            return null;
        };

        Bridge = new SceneObject("GameApplication").AddComponent<RecordingBridge>();
        GameManager.bridge = Bridge;
        Bridge.onGetRemoteParamsCompleted += OnRemoteAnswer;
        Bridge.onGetRemoteParamsFailed += OnRemoteAnswer;
        Bridge.onGetRemoteParamsError += OnRemoteAnswer;
        if (server is not null)
        {
            WaitForRemoteAnswer(0);
        }

        Canvas = MakeCanvas("Canvas");
    }

    internal RecordingBridge Bridge { get; }

    /// <summary>Sound keys played, oldest first.</summary>
    protected List<string> Sounds { get; } = [];

    /// <summary>The scene's root canvas "Canvas".</summary>
    protected Canvas Canvas { get; }

    /// <summary>Serves new remote parameters and waits until the bridge has fetched them.</summary>
    protected void ArriveRemote(string json)
    {
        var server = mServer ?? throw new InvalidOperationException("this test class runs without a cloud-config server");
        server.Server.Store.Put(Device.identifier, json);
        var before = mRemoteAnswers;
        Bridge.RequestRemoteParams();
        WaitForRemoteAnswer(before);
    }

    public override void Dispose()
    {
        SampleSound2D.OnKey2Audio = null;

        // The engine's reset keeps a headless backend's window size: later tests expect the default window.
        Runtime.Initialize(new NullBackend(), new WindowSettings("headless", 540, 960));
        base.Dispose();
    }

    /// <summary>A root canvas scaled from 768 × 1280.</summary>
    protected static Canvas MakeCanvas(string name)
    {
        var obj = new SceneObject(name, rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    /// <summary>A centred element with an image under <paramref name="parent"/> (canvas units from the parent's centre).</summary>
    protected static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.transform.SetParent(parent, false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return obj.AddComponent<Image>();
    }

    /// <summary>The screen point at the centre of an element.</summary>
    protected static Vector2 ScreenCentreOf(SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        return CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
    }

    /// <summary>One frame with the pointer at a screen position, held or not.</summary>
    protected static void Step(Vector2 screen, bool held, float delta = Dt)
    {
        Input.InjectPointer(screen, held);
        Runtime.Frame(delta, render: false);
    }

    /// <summary>A press and release at a point: an idle frame, a press frame and a release frame.</summary>
    protected static void Tap(Vector2 screen)
    {
        Step(screen, false);
        Step(screen, true);
        Step(screen, false);
    }

    protected static void Tap(SceneObject element) => Tap(ScreenCentreOf(element));

    /// <summary>Frames of 1/60 s with the pointer up, for <paramref name="seconds"/>.</summary>
    protected static void Wait(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            Runtime.Frame(Dt, render: false);
        }
    }


    // Frames run with a still clock while the request is on the wire.
    private void WaitForRemoteAnswer(int before) => WaitFor(() => mRemoteAnswers != before, "an answer from the cloud-config server");

    private void OnRemoteAnswer() => mRemoteAnswers++;
}
