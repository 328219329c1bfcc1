using System.Collections;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The overlay that every scene change goes through: it is loaded on top, shows itself, swaps the
/// scene underneath in single mode, hides itself and goes away.
/// </summary>
public abstract class LoadingScene : Component
{
    /// <summary>True from an accepted change until the overlay has faded out and destroyed itself.</summary>
    public static bool Loading { get; private set; }

    /// <summary>The scene to open under the overlay.</summary>
    public static string NextScene { get; private set; } = string.Empty;

    /// <summary>Starts a change to <paramref name="nextScene"/> through the overlay scene; ignored while one is in progress.</summary>
    public static void GotoScene(string nextScene, string loadingScene)
    {
        if (Loading)
        {
            return;
        }

        Loading = true;
        NextScene = nextScene;
        Scenes.LoadScene(loadingScene, LoadSceneMode.Additive);
    }

    /// <summary>Plays the show animation, then calls back.</summary>
    public abstract void Enter(Action onCompleted);

    /// <summary>Plays the hide animation, then calls back.</summary>
    public abstract void Exit(Action onCompleted);

    protected override void Awake()
    {
        DontDestroyOnLoad(sceneObject);
        Enter(() => StartRoutine(LoadNextSceneAsync()));
    }

    private IEnumerator LoadNextSceneAsync()
    {
        Scenes.LoadScene(NextScene, LoadSceneMode.Single);
        yield return new WaitForSecondsRealtime(0f);
        Exit(Finish);
    }

    private void Finish()
    {
        DestroyImmediate(sceneObject);
        Loading = false;
    }

    /// <summary>Clears the change state (tests; an overlay that failed to load).</summary>
    internal static void ResetState()
    {
        Loading = false;
        NextScene = string.Empty;
    }
}
