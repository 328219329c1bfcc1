using System.Net;

namespace StretchRun.Services.Dashboard;

/// <summary>Text put into the page: everything a client sent is escaped, so stored data can never add markup.</summary>
public static class Html
{
    /// <summary>The text escaped for element content and quoted attribute values (&amp; &lt; &gt; " ').</summary>
    public static string Escape(string? text) => WebUtility.HtmlEncode(text ?? string.Empty);
}
