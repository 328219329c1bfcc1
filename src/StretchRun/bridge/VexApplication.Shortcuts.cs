using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>Shows a native ad at the top of the screen.</summary>
    public void ShowNativeAd() => ShowNativeAd(0);

    /// <summary>Shows the tagged native ad at the top of the screen.</summary>
    public void ShowNativeAd(string tag) => ShowNativeAd(tag, 0);

    /// <summary>The share image's file name under the persistent data folder.</summary>
    public const string ShareImageFile = "temp_share_image.png";

    /// <summary>Shares an image file without text.</summary>
    public void Share(string imagePath) => Share(null, imagePath);

    /// <summary>Shares a picture without text.</summary>
    public void Share(Texture2D image) => Share(null, image);

    /// <summary>
    /// Shares a picture: it is written as a PNG to the share image file (replacing the last one, so a
    /// crash never leaves half a picture for the share sheet) and that file is shared. When the picture
    /// cannot be written the error is logged and nothing is shared: an older picture would be the wrong one.
    /// </summary>
    public void Share(string? text, Texture2D image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var folder = Device.persistentDataPath;
        var path = folder + "/" + ShareImageFile;
        try
        {
            var png = image.EncodeToPNG();
            Directory.CreateDirectory(folder);
            DurableFile.ReplaceAtomically(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Share: {image} could not be written to {path}: {e.Message}");
            return;
        }

        Share(text, path);
    }

    /// <summary>True once the product was bought or restored on this device.</summary>
    public bool IapHasPurchased(string productIdentifier) =>
        !string.IsNullOrEmpty(productIdentifier) && Prefs.GetInt(productIdentifier, 0) == 1;

    /// <summary>
    /// Signs in and reports the answer: the callback gets true or false with the SDK's message. A second
    /// call before the answer replaces the callback; the handlers stay subscribed once.
    /// </summary>
    public void Login(Action<bool, string>? callback)
    {
        _loginCallback = callback;
        onLoginSucceed -= OnLoginSucceeded;
        onLoginSucceed += OnLoginSucceeded;
        onLoginFailed -= OnLoginFailedAnswer;
        onLoginFailed += OnLoginFailedAnswer;
        Login();
    }

    private void OnLoginSucceeded(string message)
    {
        _loginCallback?.Invoke(true, message);
        onLoginSucceed -= OnLoginSucceeded;
    }

    private void OnLoginFailedAnswer(string message)
    {
        _loginCallback?.Invoke(false, message);
        onLoginFailed -= OnLoginFailedAnswer;
    }
}
