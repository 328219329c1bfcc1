namespace StretchRun.Engine;

/// <summary>
/// The base address of a web service the game talks to (a setting, never built in): an absolute http or https
/// URL, optionally with a path prefix, without credentials (they would travel with every request and end up in
/// logs), query or fragment (they would swallow the paths appended to it).
/// </summary>
public static class ServiceAddress
{
    private const int MaxPrintable = 200;

    /// <summary>The base address without a trailing "/", or false with the reason it is not usable.</summary>
    public static bool TryParse(string url, out string baseUrl, out string why)
    {
        baseUrl = string.Empty;
        if (!Device.TryParseWebUrl(url, out var uri, out why))
        {
            return false;
        }

        if (!string.IsNullOrEmpty(uri!.UserInfo))
        {
            why = "it must not carry a user name or password";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            why = "it must not have a query or fragment";
            return false;
        }

        baseUrl = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        why = string.Empty;
        return true;
    }

    /// <summary>
    /// The base address of a setting's value, or null: null or blank clears the setting; a value that is not a
    /// usable address is refused with an error naming <paramref name="service"/> and saying <paramref name="consequence"/>.
    /// </summary>
    public static string? FromSetting(string? url, string service, string consequence)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }

        if (TryParse(url, out var baseUrl, out var why))
        {
            return baseUrl;
        }

        Log.Error($"{service} \"{Printable(url)}\" refused: {why}. {consequence}");
        return null;
    }

    /// <summary>A value fit for a log line: an address loses its credentials, query and fragment; no control characters; not too long.</summary>
    public static string Printable(string? text)
    {
        if (text is null)
        {
            return string.Empty;
        }

        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host))
        {
            var hidden = !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment);
            text = uri.Scheme + "://" + uri.Authority + uri.AbsolutePath + (hidden ? " (credentials, query and fragment hidden)" : string.Empty);
        }

        var clean = string.Concat(text.Take(MaxPrintable).Select(c => char.IsControl(c) ? '?' : c));
        return text.Length <= MaxPrintable ? clean : clean + "…";
    }
}
