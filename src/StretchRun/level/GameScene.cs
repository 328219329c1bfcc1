using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The game scene's controller: the home screen and the level. It builds the current level's map with its
/// sky and fog, starts the music and frames the start line from the home camera.
/// </summary>
public sealed class GameScene : SceneBase
{
    private static readonly System.Numerics.Vector3 HomeCameraOffset = new(0f, 7.5f, -9f);

    /// <summary>The scene controller while the scene is loaded.</summary>
    public static GameScene? instance { get; private set; }

    /// <summary>The "SpawnPoint" of the level map.</summary>
    public Transform? mSpawnPoint;

    /// <summary>The "EndPoint" of the level map.</summary>
    public Transform? mEndPoint;

    /// <summary>The instantiated level map.</summary>
    public SceneObject? mMap;

    protected internal override void Awake()
    {
        instance = this;
        RenderSettings.Apply(sceneObject.scene.settings);
        Localisation.LocaliseLabels(sceneObject);
        SampleSound2D.PlayBackground("1001", 1f, 1f);
        BuildLevel();
        FrameHomeCamera();
    }

    private void BuildLevel()
    {
        var level = LevelManager.instance.level;
        var row = level?.template;
        if (row is null)
        {
            Log.Error("GameScene: the level manager has no current level row.");
            return;
        }

        mMap = VexUtils.Instantiate(row.mapResPath);
        if (mMap is null)
        {
            Log.Error($"GameScene: level {row.key} names the map \"{row.mapResPath}\", which does not exist.");
            return;
        }

        mSpawnPoint = VexUtils.FindObjectByNameInAllChildren(mMap, "SpawnPoint")?.transform;
        mEndPoint = VexUtils.FindObjectByNameInAllChildren(mMap, "EndPoint")?.transform;
        if (mSpawnPoint is null || mEndPoint is null)
        {
            Log.Error($"GameScene: the map of level {row.key} lacks \"{(mSpawnPoint is null ? "SpawnPoint" : "EndPoint")}\".");
        }

        var sky = Assets.Load<Material>(row.skyBox);
        if (sky is not null)
        {
            RenderSettings.skybox = new Material(sky);
        }

        RenderSettings.fogColor = row.fogColor;
    }

    private void FrameHomeCamera()
    {
        var camera = VexUtils.FindComponent<Camera>(sceneObject, "MainCamera") ?? Camera.main;
        if (camera is null || mSpawnPoint is null)
        {
            return;
        }

        var spawn = mSpawnPoint.position;
        camera.transform.position = spawn + HomeCameraOffset;
        camera.transform.LookAt(spawn + new System.Numerics.Vector3(0f, 0f, 6f));
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
