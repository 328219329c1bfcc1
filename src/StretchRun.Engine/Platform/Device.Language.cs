using System.Globalization;

namespace StretchRun.Engine;

public static partial class Device
{
    /// <summary>
    /// Keys must be lower case: the comparer is ordinal and the lookup lowercases its input first.
    /// Several codes may share a language, as "nb", "nn" and "no" do. Chinese has no entry because
    /// the code alone can't tell its two scripts apart.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> sLanguagesByIsoCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The player's language: the <c>--lang</c> override if set, else the system's interface culture.</summary>
    public static SystemLanguage systemLanguage => state.languageOverride ?? LanguageFromCultureName(CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// Overrides <see cref="systemLanguage"/> with a language name ("ChineseTraditional", any case) or a
    /// culture name ("ja", "zh-TW", "pt_BR"); null or empty removes the override. An unknown name is
    /// refused with a warning and leaves the setting as it was.
    /// </summary>
    public static bool OverrideLanguage(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            state.languageOverride = null;
            return true;
        }

        if (ParseLanguage(name) is not { } language)
        {
            Log.Warning($"Unknown language \"{name.Trim()}\"; keeping {systemLanguage}. Use a name such as English, ChineseSimplified or a culture such as ja or zh-TW.");
            return false;
        }

        state.languageOverride = language;
        return true;
    }

    /// <summary>A language name ("ChineseTraditional", any case) or a culture name ("ja", "zh-TW"); null when neither is known.</summary>
    public static SystemLanguage? ParseLanguage(string? name)
    {
        name = name?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!char.IsAsciiDigit(name[0]) && name[0] != '-' && !name.Contains(',')
            && Enum.TryParse(name, ignoreCase: true, out SystemLanguage named) && Enum.IsDefined(named) && named != SystemLanguage.Unknown)
        {
            return named;
        }

        var language = LanguageFromCultureName(name);
        return language == SystemLanguage.Unknown ? null : language;
    }

    /// <summary>The language names <see cref="ParseLanguage"/> takes, in their order.</summary>
    public static IEnumerable<string> languageNames =>
        Enum.GetValues<SystemLanguage>().Where(l => l != SystemLanguage.Unknown).Select(l => l.ToString());

    /// <summary>Maps a culture name ("en-US", "zh-Hant-HK", "zh_CN.UTF-8") to a language; Unknown when not listed.</summary>
    public static SystemLanguage LanguageFromCultureName(string? cultureName)
    {
        // The invariant culture's name is empty, so it ends up here too.
        if (string.IsNullOrEmpty(cultureName))
        {
            return SystemLanguage.Unknown;
        }

        // POSIX locale names carry an encoding or modifier after '.' or '@'.
        var cut = cultureName.IndexOfAny(['.', '@']);
        // "zh_CN.UTF-8" is cut at index 5 to "zh_CN", then becomes "zh" and "cn".
        var parts = (cut >= 0 ? cultureName[..cut] : cultureName).ToLowerInvariant().Split('-', '_');
        if (parts[0] == "zh")
        {
            // A script or region part may stand at any position after the code; plain "zh" has
            // none and gives simplified.
            var traditional = parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo");
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }

        // Only the first part counts, so "pt_BR" gives Portuguese.
        return sLanguagesByIsoCode.GetValueOrDefault(parts[0], SystemLanguage.Unknown);
    }
}
