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
    public static bool Loading
    {
        get => state.loading;
        private set => state.loading = value;
    }

    /// <summary>The scene to open under the overlay.</summary>
    public static string NextScene
    {
        get => state.nextScene;
        private set => state.nextScene = value;
    }

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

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

    /// <summary>One game's scene change under way.</summary>
    private sealed class State
    {
        internal bool loading { get; set; }

        internal string nextScene { get; set; } = string.Empty;
    }
}
