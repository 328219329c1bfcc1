using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>The application object of the boot scene: configures the engine, builds the game state, shows the splash and opens the first scene.</summary>
public class GameApplication : VexApplicationImp
{
    /// <summary>The scene start-up opens after the splash; empty stays in the boot scene.</summary>
    public static string StartupScene
    {
        get => GameSession.Current.startupScene;
        set => GameSession.Current.startupScene = value;
    }

    /// <summary>The live application component, created on an empty object when there is none.</summary>
    public static GameApplication Instance
    {
        get
        {
            if (!GameSession.Current.application.IsAlive())
            {
                new SceneObject("GameApplication").AddComponent<GameApplication>();
            }

            return GameSession.Current.application!;
        }
    }

    /// <summary>The game this application runs: the session that was current when it woke.</summary>
    public GameSession session { get; private set; } = null!;

    protected override void Awake()
    {
        session = GameSession.Current;
        session.application = this;
        base.Awake();
        appIcon ??= UGUIAtlas.GetSprite(DesktopWindow.IconSprite)?.texture;
        Runtime.targetFrameRate = DisplayOptions.fpsCap;
        SampleSound2D.OnKey2Audio = Sound2DKey2AudioProxy.OnKey2Audio;
        SampleSound2D.OnKey2AudioNoParam = Sound2DKey2AudioProxy.OnKey2AudioNoParam;
        GameManager.Init();
        Input.multiTouchEnabled = false;
        RegisterLocalNotification();

        if (!string.IsNullOrEmpty(StartupScene))
        {
            var splash = SceneObject.Find("SplashNode")?.GetComponent<SplashNode>();
            if (splash is null)
            {
                Log.Error("The boot scene has no \"SplashNode\"; opening the first scene directly.");
                AfterSplash();
            }
            else
            {
                splash.Show(AfterSplash);
            }
        }
    }

    private void AfterSplash()
    {
        Login();
        MoreGameManager.Instance?.ShowSplash(null);
        GameManager.ShowBanner();
        LoadingScene.GotoScene(StartupScene, "LoadingScene");
    }

    protected override void OnApplicationFocus(bool isFocus)
    {
        base.OnApplicationFocus(isFocus);
        ClearAllLocalNotifications();
        if (isFocus)
        {
            return;
        }

        AddCommonLocalNotifications(MessageText("notify:nextday"), MessageText("notify:thirdday"), MessageText("notify:fourthday"));
    }

    private static string MessageText(string key)
    {
        var row = MessageTemplate.Tem(key);
        if (row?.text is null)
        {
            Log.Error($"MessageTemplate has no row \"{key}\" with a text.");
            return string.Empty;
        }

        return row.text.text;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (session?.application == this)
        {
            session.application = null;
        }
    }
}
