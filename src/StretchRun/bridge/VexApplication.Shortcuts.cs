using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>Shows a native ad at the top of the screen.</summary>
    public void ShowNativeAd() => ShowNativeAd(0);

    /// <summary>Shows the tagged native ad at the top of the screen.</summary>
    public void ShowNativeAd(string tag) => ShowNativeAd(tag, 0);

    /// <summary>Shares an image file without text.</summary>
    public void Share(string imagePath) => Share(null, imagePath);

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
