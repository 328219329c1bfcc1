using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Level;

/// <summary>
/// The game scene's controller: the home screen and the level. It builds the current level around a fresh
/// character, waits on the home screen, starts the run on the first touch, steers on drags and arrow keys,
/// and opens the end-of-level panels once the run is over.
/// </summary>
public sealed partial class GameScene : SceneBase, WorldNotify
{
    /// <summary>The scene's states.</summary>
#pragma warning disable CS8981 // the game's own lower-case state names
    #pragma warning disable IDE1006 // name from the product design
    public enum state
    #pragma warning restore IDE1006
    {
        /// <summary>Before creation has finished.</summary>
        none = 0,

        /// <summary>Home screen, the character idle on the start line.</summary>
        waitting = 1,

        /// <summary>The run.</summary>
        playing = 2,

        /// <summary>The run is over and a panel is about to open.</summary>
        finish = 3,
    }
#pragma warning restore CS8981

    /// <summary>Game-time seconds from the end of a run to its panel.</summary>
    public const float CompleteDelay = 0.6f;

    /// <summary>The stored flag: the zoo button has not made its first appearance yet.</summary>
    public const string FirstShowZooButtonKey = "firstShowZooButton";

    private const string GameSceneName = "GameScene";
    private const string LoadingSceneName = "LoadingScene";

    // Per engine: each running game has its own scene.
    private static readonly EngineSlot<GameScene> sInstanceSlot = new();

    /// <summary>The scene controller while the scene is loaded.</summary>
    public static GameScene? instance
    {
        get => sInstanceSlot.value;
        private set => sInstanceSlot.value = value;
    }

    /// <summary>The character waiting on the start line or running.</summary>
    public StretchCharacter? mStretchCharacter;

    /// <summary>The character whose loss ended the run; the revive starts from it.</summary>
    public StretchCharacter? mLastCharacter;

    /// <summary>The previous pointer position of the current drag, in screen pixels.</summary>
    public Vector2 mLastTouchScreenPoint;

    /// <summary>The "SpawnPoint" of the level map.</summary>
    public Transform? mSpawnPoint;

    /// <summary>The "EndPoint" of the level map.</summary>
    public Transform? mEndPoint;

    /// <summary>The instantiated level map.</summary>
    public SceneObject? map;

    /// <summary>The level bar.</summary>
    public GameSceneLevelInformation? mLevelInformation;

    /// <summary>The multiplier of the last rate board passed; above 0 once the run reached the boards.</summary>
    public float mCoinRate;

    /// <summary>Coins picked up in this run.</summary>
    public int mCoinCount;

    /// <summary>Game time when the run started.</summary>
    public float mGameStartTime;

    /// <summary>A cage throw has begun, so the animal is saved.</summary>
    public bool mRescueCompleted;

    private state mGameState = state.none;
    private bool mIsSkinRecommendedDirty = true;
    private bool mLevelBroken;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private SceneObject? mhomePage;
    private RectTransform? msettingBtn_RectTransform;
    private CustomButton? msettingBtn_CustomButton;
    private RectTransform? moptionsBtn_RectTransform;
    private CustomButton? moptionsBtn_CustomButton;
    private CustomButton? mskinBtn_CustomButton;
    private Image? mskinTips_Image;
    private CustomButton? mzooBtn_CustomButton;
    private Transform? mpopupLayerTransform;
    private Transform? mtopLayerTransform;
    #pragma warning restore IDE1006
    private UGUIEvent? mFullScreenEvent_UGUIEvent;
    private Camera? mMainCamera_Camera;
    private FollowCamera? mFollowCamera_FollowCamera;

    /// <summary>The current state.</summary>
    public state gameState => mGameState;

    /// <summary>True when the level map could not be built; the home screen stays up and no run starts.</summary>
    public bool levelBroken => mLevelBroken;

    private SceneObject cchomePage => UIBinding.Get(this, ref mhomePage);

    private RectTransform ccsettingBtn_RectTransform => UIBinding.Get(this, ref msettingBtn_RectTransform);

    private CustomButton ccsettingBtn_CustomButton => UIBinding.Get(this, ref msettingBtn_CustomButton);

    private RectTransform ccoptionsBtn_RectTransform => UIBinding.Get(this, ref moptionsBtn_RectTransform);

    private CustomButton ccoptionsBtn_CustomButton => UIBinding.Get(this, ref moptionsBtn_CustomButton);

    private CustomButton ccskinBtn_CustomButton => UIBinding.Get(this, ref mskinBtn_CustomButton);

    private Image ccskinTips_Image => UIBinding.Get(this, ref mskinTips_Image);

    private CustomButton cczooBtn_CustomButton => UIBinding.Get(this, ref mzooBtn_CustomButton);

    /// <summary>The parent of popups: settings and end-of-level panels.</summary>
    public Transform ccpopupLayerTransform => UIBinding.Get(this, ref mpopupLayerTransform);

    /// <summary>The parent of the level bar, the coin box and the character recommendation.</summary>
    public Transform cctopLayerTransform => UIBinding.Get(this, ref mtopLayerTransform);

    private UGUIEvent ccFullScreenEvent_UGUIEvent => UIBinding.Get(this, ref mFullScreenEvent_UGUIEvent);

    private Camera ccMainCamera_Camera => UIBinding.Get(this, ref mMainCamera_Camera);

    private FollowCamera ccFollowCamera_FollowCamera => UIBinding.Get(this, ref mFollowCamera_FollowCamera);

    protected override void Awake()
    {
        instance = this;
        mStartRunWhenShown = GameSession.Current.startRunWhenHomeShown;
        GameSession.Current.startRunWhenHomeShown = false;
        Localisation.LocaliseLabels(sceneObject);
        ccMainCamera_Camera.depthTextureMode = DepthTextureMode.Depth;

        PopupPanel.onPopupChanged -= OnPopupCountChanged;
        PopupPanel.onPopupChanged += OnPopupCountChanged;
        GameManager.onCoinChanged -= OnCoinChanged;
        GameManager.onCoinChanged += OnCoinChanged;
        ShopData.onGetted -= OnCharacterGetted;
        ShopData.onGetted += OnCharacterGetted;
        ShopData.onSelected -= OnCharacterSelected;
        ShopData.onSelected += OnCharacterSelected;

        SampleSound2D.PlayBackground("1001", 1f, 1f);
        var world = World.EnsureCreation(this);
        mLevelBroken = !BuildLevel();
        world.trackFloorY = map is null ? float.NegativeInfinity : World.LowestSurfaceOf(map);
        SetupCamera();

        mLevelInformation = GameSceneLevelInformation.Create(cctopLayerTransform);
        TokenBox.Create(cctopLayerTransform);
        ccskinTips_Image.Display(0.75f);

        ccsettingBtn_CustomButton.onClick += OnClickSetting;
        ccoptionsBtn_CustomButton.onClick += OnClickSetting;
        ccskinBtn_CustomButton.onClick += OnClickSkin;
        cczooBtn_CustomButton.onClick += OnClickZoo;
        ShowZooButton();
        HomeStartFocus.AddTo(cchomePage);

        SwitchGameState(state.waitting);
        if (!mLevelBroken)
        {
            GameSceneRecommend.Create(cctopLayerTransform);
        }

        LevelWarmUp.Run();
    }

    // Builds the map, sky and fog of the current level; false (reported) when the level cannot be played.
    private bool BuildLevel()
    {
        var row = LevelManager.instance.level?.template;
        if (row is null)
        {
            Log.Error("GameScene: the level manager has no current level row.");
            return false;
        }

        map = VexUtils.Instantiate(row.mapResPath);

        // The map is built once per visit; keeping its parsed template would hold every level played in memory.
        if (Assets.TryLoad<AssetTemplate>(row.mapResPath) is { } mapTemplate)
        {
            Assets.Unload(mapTemplate);
        }

        if (map is null)
        {
            Log.Error($"GameScene: level {row.key} names the map \"{row.mapResPath}\", which does not exist.");
            return false;
        }

        // The track's plain scenery draws as a few merged pieces per stretch instead of one draw per box.
        StaticBatching.Combine(map);
        mSpawnPoint = VexUtils.FindObjectByNameInAllChildren(map, "SpawnPoint")?.transform;
        mEndPoint = VexUtils.FindObjectByNameInAllChildren(map, "EndPoint")?.transform;
        var sky = string.IsNullOrEmpty(row.skyBox) ? null : Assets.Load<Material>(row.skyBox);
        if (sky is not null)
        {
            RenderSettings.skybox = new Material(sky);
        }

        RenderSettings.fogColor = row.fogColor;
        if (mSpawnPoint is null || mEndPoint is null)
        {
            Log.Error($"GameScene: the map \"{row.mapResPath}\" of level {row.key} lacks \"{(mSpawnPoint is null ? "SpawnPoint" : "EndPoint")}\"; staying on the home screen.");
            return false;
        }

        return true;
    }

    private void SetupCamera()
    {
        var camera = ccFollowCamera_FollowCamera;
        camera.currentCameraSetting = camera.initialCameraSetting;
        camera.SetTarget(World.active?.transform);
        camera.followMode = FollowMode.target;
        camera.Snap();
    }

    /// <summary>Switches the scene's state and applies its entry effects; nothing when already in it.</summary>
    public void SwitchGameState(state gameState)
    {
        if (gameState == mGameState)
        {
            return;
        }

        StopListeningTouch();
        cchomePage.SetActive(false);
        SlideSettingButton(false);
        mGameState = gameState;
        switch (gameState)
        {
            case state.finish:
                Invoke(nameof(NotifyCompleteGame), CompleteDelay);
                break;
            case state.playing:
                EnterPlaying();
                break;
            case state.waitting:
                ListenTouch();
                cchomePage.SetActive(true);
                SlideSettingButton(true);
                var camera = ccFollowCamera_FollowCamera;
                camera.SetFollowSetting(camera.initialCameraSetting, 1f, Ease.InOutSine);
                if (ShopManagerCharacter.Instance.selected is { } selected)
                {
                    OnCharacterSelected(selected);
                }

                break;
        }
    }

    private void EnterPlaying()
    {
        var camera = ccFollowCamera_FollowCamera;
        camera.SetFollowSetting(camera.gameCameraSetting, 1f, Ease.InOutSine);
        if (mStretchCharacter.IsAlive())
        {
            mStretchCharacter.state = StretchCharacter.State.running;
        }

        if (mSpawnPoint is not null && mEndPoint is not null)
        {
            mLevelInformation?.Play(mSpawnPoint, mEndPoint);
        }

        TokenBox.instance?.Hide();
        GameManager.TrackStartPlay();
        mGameStartTime = Time.time;
        ListenTouch();
    }

    protected override void Update()
    {
        if (mIsSkinRecommendedDirty)
        {
            mIsSkinRecommendedDirty = false;
            ccskinTips_Image.sceneObject.SetActive(ShopManagerCharacter.Instance.recommendedBuy is not null);
        }

        UpdateKeySteering();
        StartRunIfAsked();
    }

    protected override void OnDestroy()
    {
        PopupPanel.onPopupChanged -= OnPopupCountChanged;
        GameManager.onCoinChanged -= OnCoinChanged;
        ShopData.onGetted -= OnCharacterGetted;
        ShopData.onSelected -= OnCharacterSelected;
        if (mFullScreenEvent_UGUIEvent.IsAlive())
        {
            UnsubscribeTouch(mFullScreenEvent_UGUIEvent);
        }

        if (instance == this)
        {
            instance = null;
        }
    }
}
