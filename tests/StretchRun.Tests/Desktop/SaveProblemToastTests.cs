/*
 * Checks that a failure to store preferences is told to the player a single time. The preferences
 * are opened on a path that a plain file already occupies, so no folder can be made there, and the
 * toast is installed before the game scene opens to show the message.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

public sealed class SaveProblemToastTests : DesktopTestBase
{
    [Fact]
    public void A_data_folder_that_cannot_be_saved_to_is_told_once_on_the_game_screen()
    {
        LoggedErrors.Allow("Stored preferences");
        var notAFolder = Path.Combine(DataFolder, "occupied");
        File.WriteAllText(notAFolder, "a file where the folder should be");
        Prefs.Open(notAFolder);
        var toast = SaveProblemToast.Install();

        OpenGameScene();
        Frames(1);

        var expected = GameManager.GetText(SaveProblemToast.MessageKey, GameManager.GetText(SaveProblemToast.ReasonKey(PrefsSaveFailureKind.Other)));
        Assert.Equal(expected, Tips.sLastTips!.GetComponentInChildren<Text>()!.text);
        // The expected text comes from the string lookup too, so equality alone would still pass
        // with an unresolved key in it.
        Assert.DoesNotContain("@80", expected, StringComparison.Ordinal);

        // Reported once: later frames and saves do not bring it back after it faded.
        SceneObject.Destroy(Tips.sLastTips.sceneObject);
        Frames(2);
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Frames(2);
        Assert.Null(Tips.sLastTips);
        SceneObject.Destroy(toast.sceneObject);
        Prefs.Close();
    }
}
