using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Progress: what the player has built up, and "Reset all progress" behind a question that names what goes
/// and says the settings stay. After the reset the game starts again on the home screen at level 1.
/// </summary>
public sealed class OptionsProgressPage : IOptionsPage
{
    private const float ToastHeight = 500f;
    private const float ToastSeconds = 2f;

    public string titleKey => "@8107";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        page.Text(Describe(ProgressReset.Current()), "progressSummary", 200f);
        page.Button("@8115", "resetProgress", () => Ask(page.panel));
        page.Text(AnalyticsStatus(), "analyticsStatus", 80f);
    }

    /// <summary>Whether play statistics are sent (only with a server set), and how many wait.</summary>
    public static string AnalyticsStatus() =>
        !Bridge.AnalyticsUpload.isOn
            ? GameManager.GetText("@8301")
            : Bridge.AnalyticsUpload.lastError is null
                ? GameManager.GetText("@8302", Bridge.AnalyticsUpload.pending)
                : GameManager.GetText("@8303", Bridge.AnalyticsUpload.pending);

    /// <summary>The question's text for <paramref name="now"/>: every kind of progress with its amount, then that settings stay.</summary>
    public static string Describe(ProgressReset.Summary now) =>
        GameManager.GetText("@8121", now.level, now.coins) + "\n" +
        GameManager.GetText("@8122", now.characters, now.dresses, now.effects) + "\n" +
        GameManager.GetText("@8126", now.animals);

    /// <summary>The question before a reset: each kind of progress that goes, with its amount, and that the settings stay.</summary>
    public static string Question(ProgressReset.Summary now) =>
        GameManager.GetText("@8117", now.level, now.coins) + "\n" +
        GameManager.GetText("@8119", now.characters, now.dresses, now.effects, now.animals) + "\n\n" +
        GameManager.GetText("@8125");

    private static void Ask(OptionsPanel panel)
    {
        var now = ProgressReset.Current();
        panel.ShowConfirm(
            GameManager.GetText("@8116"),
            Question(now),
            GameManager.GetText("@8118"),
            () => Reset(panel));
    }

    private static void Reset(OptionsPanel panel)
    {
        try
        {
            ProgressReset.Run();

            // Closed before the scene goes: the home screen below hears the popup leave while it still stands.
            panel.Close();
            ProgressReset.GoHome();
            Tips.Show(GameManager.GetText("@8120"), ToastHeight, ToastSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress reset refused: the copy of the progress could not be written ({e.Message}).");
            Tips.Show(GameManager.GetText("@8124"), ToastHeight, ToastSeconds);
            panel.Rebuild();
        }
    }
}
