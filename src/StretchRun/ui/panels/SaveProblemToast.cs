using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Tells the player, with the toast, when their progress cannot be saved (full disk, read-only data
/// folder...). The store reports a problem once until saving works again; the toast waits for a screen
/// that stays (not the boot or loading screen), so a problem found at start-up shows on the first real one.
/// </summary>
public sealed class SaveProblemToast : Component
{
    /// <summary>String-table key of the message ("{0}" is the reason).</summary>
    public const string MessageKey = "@8020";

    private const float ToastHeight = 400f;
    private const float ToastSeconds = 4f;

    // Set from whichever thread saved; shown on the main thread.
    private PrefsSaveFailure? mPending;

    /// <summary>Makes the toast's watcher on its own lasting object.</summary>
    public static SaveProblemToast Install()
    {
        var holder = new SceneObject("SaveProblemToast");
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<SaveProblemToast>();
    }

    /// <summary>The reason in the player's language.</summary>
    public static string ReasonKey(PrefsSaveFailureKind kind) => kind switch
    {
        PrefsSaveFailureKind.DiskFull => "@8021",
        PrefsSaveFailureKind.NotWritable => "@8022",
        _ => "@8023",
    };

    protected override void Awake()
    {
        Prefs.saveFailed -= OnSaveFailed;
        Prefs.saveFailed += OnSaveFailed;

        // The store was opened before the game had a screen.
        Interlocked.CompareExchange(ref mPending, Prefs.saveFailure, null);
    }

    protected override void Update()
    {
        // A toast lives on the scene's canvas: one shown on the boot or loading screen would vanish with it.
        if (Volatile.Read(ref mPending) is null || LoadingScene.Loading || Scenes.activeScene.name is "Boot" or "LoadingScene"
            || VexUtils.RootCanvas is null)
        {
            return;
        }

        var failure = Interlocked.Exchange(ref mPending, null)!;
        Tips.Show(GameManager.GetText(MessageKey, GameManager.GetText(ReasonKey(failure.kind))), ToastHeight, ToastSeconds);
    }

    protected override void OnDestroy()
    {
        Prefs.saveFailed -= OnSaveFailed;
    }

    private void OnSaveFailed(PrefsSaveFailure failure) => Volatile.Write(ref mPending, failure);
}
