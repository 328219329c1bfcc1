using System.Diagnostics;

namespace StretchRun.Engine;

public static partial class Device
{
    private const int MaxUrlLength = 8192;

    /// <summary>
    /// Opens an already checked absolute http(s) URL; the default starts the system browser. Tests
    /// replace it to see what would be opened.
    /// </summary>
    public static Action<string> urlOpener
    {
        get => state.urlOpener ?? OpenWithSystemBrowser;
        set => state.urlOpener = value;
    }

    /// <summary>
    /// Opens a web page in the browser. Only absolute http and https URLs with a host are opened; anything
    /// else is refused with a warning. Never throws; true when the URL was handed to the opener.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!TryNormaliseWebUrl(url, out var normalised, out var why))
        {
            Log.Warning($"Refused to open URL \"{Shorten(url)}\": {why}.");
            return false;
        }

        try
        {
            urlOpener(normalised);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open URL {normalised}: {e.Message}");
            return false;
        }
    }

    /// <summary>The canonical form of an absolute http(s) URL, or the reason it is not one.</summary>
    internal static bool TryNormaliseWebUrl(string? url, out string normalised, out string why)
    {
        var ok = TryParseWebUrl(url, out var uri, out why);
        normalised = ok ? uri!.AbsoluteUri : string.Empty;
        return ok;
    }

    /// <summary>True for an absolute http or https URL with a host and no control characters; otherwise false with the reason.</summary>
    public static bool TryParseWebUrl(string? url, out Uri? uri, out string why)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            why = "it is empty";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            why = "it is too long";
            return false;
        }

        if (url.Any(char.IsControl))
        {
            why = "it contains control characters";
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out uri))
        {
            why = "it is not an absolute URL";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = $"scheme \"{uri.Scheme}\" is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            why = "it has no host";
            return false;
        }

        why = string.Empty;
        return true;
    }

    private static void OpenWithSystemBrowser(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The URL was checked to be plain http(s), so the shell can only hand it to the browser.
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }

        using var process = Process.Start(start);
    }

    private static string Shorten(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        // Keep a refused URL from forging log lines.
        var clean = string.Concat(text.Take(200).Select(c => char.IsControl(c) ? '?' : c));
        return text.Length <= 200 ? clean : clean + "…";
    }
}
