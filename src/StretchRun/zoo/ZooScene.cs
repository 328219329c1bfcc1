using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Zoo;

/// <summary>
/// The zoo scene's controller: stands the freed animals on their places, turns the view around the
/// landscape on sideways drags, and on a tap makes an animal jump, face the camera and call while the
/// camera moves in close; a tap on empty ground moves the camera back out.
/// </summary>
public sealed partial class ZooScene : SceneBase
{
    /// <summary>Degrees the target angle turns for a drag across the whole screen width.</summary>
    public const float DragDegreesPerScreen = -300f;

    private const string GameSceneName = "GameScene";
    private const string LoadingSceneName = "LoadingScene";
    private const string TitleKey = "@2008";
    private const string IdleState = "action_idle";

    // Per engine: each running game has its own scene.
    private static readonly EngineSlot<ZooScene> sInstanceSlot = new();

    /// <summary>The scene controller while the zoo is open.</summary>
    public static ZooScene? instance
    {
        get => sInstanceSlot.value;
        private set => sInstanceSlot.value = value;
    }

    /// <summary>Turn speed of a drag.</summary>
    public float dragFactor = 1f;

    /// <summary>How fast the camera's angle follows the target angle, per second.</summary>
    public float dragSmoothness = 6f;

    /// <summary>Multiplier of the last drag movement, applied once more when the finger lifts.</summary>
    public float dragInertia = 3f;

    /// <summary>The close-up view on a tapped animal.</summary>
    public FollowSetting previewCameraSetting = new(Vector3.Zero, 5f, -90f, 2.5f);

    private FollowSetting mInitalCameraSetting;
    private float mAngle;
    private readonly List<Animal> mAnimals = new();

    private Camera? mMainCamera_Camera;
    private FollowCamera? mFollowCamera_FollowCamera;
    private UGUIEvent? mFullScreenEvent_UGUIEvent;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private SceneObject? mslideTips;
    private Text? mtitle_Text;
    private CustomButton? mgobackBtn_CustomButton;
    #pragma warning restore IDE1006

    /// <summary>The target orbit angle in degrees; the camera's angle eases towards it.</summary>
    public float targetAngle => mAngle;

    /// <summary>The follow camera's setting when the scene started (the free view).</summary>
    public FollowSetting initalCameraSetting => mInitalCameraSetting;

    /// <summary>The animals on display, in table order and place order.</summary>
    public IReadOnlyList<Animal> animals => mAnimals;

    private Camera ccMainCamera_Camera => UIBinding.Get(this, ref mMainCamera_Camera);

    private FollowCamera ccFollowCamera_FollowCamera => UIBinding.Get(this, ref mFollowCamera_FollowCamera);

    private UGUIEvent ccFullScreenEvent_UGUIEvent => UIBinding.Get(this, ref mFullScreenEvent_UGUIEvent);

    private SceneObject ccslideTips => UIBinding.Get(this, ref mslideTips);

    private Text cctitle_Text => UIBinding.Get(this, ref mtitle_Text);

    private CustomButton ccgobackBtn_CustomButton => UIBinding.Get(this, ref mgobackBtn_CustomButton);

    protected override void Awake()
    {
        instance = this;
        Localisation.LocaliseLabels(sceneObject);
        ccMainCamera_Camera.depthTextureMode = DepthTextureMode.Depth;
        SampleSound2D.PlayBackground("1002", 1f, 1f);

        PlaceAnimals();

        var camera = ccFollowCamera_FollowCamera;
        camera.Snap();
        mAngle = camera.angle;
        mInitalCameraSetting = camera.currentCameraSetting;

        var area = ccFullScreenEvent_UGUIEvent;
        area.onDrag -= OnDragScreen;
        area.onDrag += OnDragScreen;
        area.onEndDrag -= OnDragScreenEnd;
        area.onEndDrag += OnDragScreenEnd;
        area.onClick -= OnClickScreen;
        area.onClick += OnClickScreen;
        ccgobackBtn_CustomButton.onClick += OnClickBack;
        cctitle_Text.text = GameManager.GetText(TitleKey);
    }

    // Every freed animal of a kind stands on one place of its group, as many as the group has places.
    private void PlaceAnimals()
    {
        foreach (var (key, count) in AnimalManager.instance.animalCounts)
        {
            var row = AnimalTemplate.Tem(key);
            if (row is null || count <= 0)
            {
                continue;
            }

            var mount = string.IsNullOrEmpty(row.zooMountpoint) ? null : SceneQuery.FindInChildren(transform, row.zooMountpoint);
            var places = mount?.childCount ?? 0;
            var n = Math.Min(places, count);
            for (var i = 0; i < n; i++)
            {
                var animal = Animal.Create(row, mount!.GetChild(i));
                if (animal is null)
                {
                    continue;
                }

                animal.PlayState(IdleState, 0f);
                animal.AddTriggerCollider();
                animal.sceneObject.AddComponent<ZooAnimalFocus>();
                mAnimals.Add(animal);
            }
        }
    }

    protected override void Update()
    {
        var camera = ccFollowCamera_FollowCamera;
        var t = Math.Clamp(Time.deltaTime * dragSmoothness, 0f, 1f);
        camera.angle += (mAngle - camera.angle) * t;
    }

    /// <summary>Turns the target angle by the pointer's horizontal movement of this event, times <paramref name="dragScale"/>.</summary>
    public void DragScreen(PointerEventData pointer, float dragScale)
    {
        var width = Screen.width;
        if (width <= 0)
        {
            return;
        }

        mAngle += dragFactor * DragDegreesPerScreen * (pointer.delta.X / width) * dragScale;
    }

    /// <summary>A drag step turns the view; the first one also hides the drag hint.</summary>
    public void OnDragScreen(PointerEventData pointer)
    {
        DragScreen(pointer, 1f);
        var tips = ccslideTips;
        if (tips.activeSelf)
        {
            tips.SetActive(false);
        }
    }

    /// <summary>The finger lifts: the last movement counts once more, scaled, so a flick keeps turning.</summary>
    public void OnDragScreenEnd(PointerEventData pointer) => DragScreen(pointer, dragInertia);

    /// <summary>Back to the game scene.</summary>
    public void OnClickBack() => LoadingScene.GotoScene(GameSceneName, LoadingSceneName);

    protected override void OnDestroy()
    {
        if (mFullScreenEvent_UGUIEvent.IsAlive())
        {
            mFullScreenEvent_UGUIEvent.onDrag -= OnDragScreen;
            mFullScreenEvent_UGUIEvent.onEndDrag -= OnDragScreenEnd;
            mFullScreenEvent_UGUIEvent.onClick -= OnClickScreen;
        }

        if (instance == this)
        {
            instance = null;
        }
    }
}
