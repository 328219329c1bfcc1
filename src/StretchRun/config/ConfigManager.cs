using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Config;

/// <summary>
/// Loads the texts of all eleven tables at once, the first time any table is used. Each table
/// parses its own text on its first lookup.
/// </summary>
public static class ConfigManager
{
    /// <summary>Asset name of the strings table for every language but Chinese.</summary>
    public const string DefaultStringTable = "StringTemplate";

    /// <summary>Asset name of the strings table on Chinese-language devices.</summary>
    public const string ChineseStringTable = "StringTemplate_Chinese";

    /// <summary>True once the loader has run; set before any text is loaded.</summary>
    public static bool sInitialized
    {
        get => state.initialized;
        private set => state.initialized = value;
    }

    /// <summary>
    /// The device's system language as the engine's language enumeration spells it ("English",
    /// "ChineseSimplified", …); by default the device's, which already applies <c>--lang</c>.
    /// </summary>
    public static Func<string> systemLanguage
    {
        get => state.systemLanguage;
        set => state.systemLanguage = value;
    }

    /// <summary>The language the loader chose: "chinese" for any Chinese, else the lower-cased language name.</summary>
    public static string language
    {
        get => state.language;
        private set => state.language = value;
    }

    /// <summary>Asset name of the strings table the loader read ("StringTemplate" or "StringTemplate_Chinese").</summary>
    public static string stringTableName
    {
        get => state.stringTableName;
        private set => state.stringTableName = value;
    }

    // The loader belongs to the current game.
    private static State state => GameSession.Current.configLoader;

    /// <summary>Loads every table's text once; every table's parse calls it first.</summary>
    public static void Initialize()
    {
        if (sInitialized)
        {
            return;
        }

        sInitialized = true;
        language = ChooseLanguage(systemLanguage());

        AnimalTemplate.SetSerializeCsv(GetConfigText("AnimalTemplate"));
        CharacterTemplate.SetSerializeCsv(GetConfigText("CharacterTemplate"));
        ConstantTemplate.SetSerializeCsv(GetConfigText("ConstantTemplate"));
        DifferenceTemplate.SetSerializeCsv(GetConfigText("DifferenceTemplate"));
        DressTemplate.SetSerializeCsv(GetConfigText("DressTemplate"));
        EffectTemplate.SetSerializeCsv(GetConfigText("EffectTemplate"));
        LevelTemplate.SetSerializeCsv(GetConfigText("LevelTemplate"));
        MainTemplate.SetSerializeCsv(GetConfigText("MainTemplate"));
        MessageTemplate.SetSerializeCsv(GetConfigText("MessageTemplate"));
        SoundTemplate.SetSerializeCsv(GetConfigText("SoundTemplate"));

        // Only two string tables exist: every language other than Chinese reads the default one.
        stringTableName = language == "chinese" ? ChineseStringTable : DefaultStringTable;
        StringTemplate.SetSerializeCsv(GetConfigText(stringTableName));
    }

    /// <summary>
    /// The text of the table asset at the root of the resources. The asset is unloaded at once, so
    /// only the string stays. A missing asset logs an error naming it and gives the empty text,
    /// which that table then reports as a malformed record.
    /// </summary>
    public static string GetConfigText(string name)
    {
        string? text;
        if (state.textSource is { } source)
        {
            text = source(name);
        }
        else
        {
            var asset = Assets.Load<TextAsset>(name);
            text = asset?.text;
            if (asset is not null)
            {
                Assets.Unload(asset);
            }
        }

        if (text is null)
        {
            Log.Error($"Configuration table asset \"{name}\" is missing; the {name} table has no rows.");
            return string.Empty;
        }

        return text;
    }

    /// <summary>
    /// Reads the string table of another language in place of the current one (the other tables stay as
    /// they are); <paramref name="languageName"/> as <see cref="systemLanguage"/> spells it. False when that
    /// language's table is the one already loaded.
    /// </summary>
    public static bool SwitchLanguage(string languageName)
    {
        Initialize();
        var next = ChooseLanguage(languageName);
        var table = next == "chinese" ? ChineseStringTable : DefaultStringTable;
        language = next;
        if (table == stringTableName)
        {
            return false;
        }

        stringTableName = table;
        StringTemplate.SetSerializeCsv(GetConfigText(table));
        return true;
    }

    /// <summary>Runs the loader again, which marks every table unparsed; the game itself never does this.</summary>
    public static void Reset()
    {
        sInitialized = false;
        Initialize();
    }

    /// <summary>
    /// The language rule: the lower-cased name, or "chinese" when it contains "chinese", so
    /// Simplified and Traditional Chinese both get the Chinese strings.
    /// </summary>
    public static string ChooseLanguage(string? systemLanguageName)
    {
        var name = (systemLanguageName ?? string.Empty).ToLowerInvariant();
        return name.Contains("chinese", StringComparison.Ordinal) ? "chinese" : name;
    }

    /// <summary>
    /// Swaps where table texts come from (name to text, null for a missing asset) and the device
    /// language, and puts the loader and every table back to their state at process start, so the
    /// next lookup loads everything anew. A null source goes back to the resources.
    /// </summary>
    internal static void ResetWith(Func<string, string?>? textSource, string? languageName = null)
    {
        state.textSource = textSource;
        systemLanguage = languageName is null ? DeviceLanguageName : () => languageName;
        sInitialized = false;
        language = string.Empty;
        stringTableName = string.Empty;
        AnimalTemplate.SetSerializeCsv(string.Empty);
        CharacterTemplate.SetSerializeCsv(string.Empty);
        ConstantTemplate.SetSerializeCsv(string.Empty);
        DifferenceTemplate.SetSerializeCsv(string.Empty);
        DressTemplate.SetSerializeCsv(string.Empty);
        EffectTemplate.SetSerializeCsv(string.Empty);
        LevelTemplate.SetSerializeCsv(string.Empty);
        MainTemplate.SetSerializeCsv(string.Empty);
        MessageTemplate.SetSerializeCsv(string.Empty);
        SoundTemplate.SetSerializeCsv(string.Empty);
        StringTemplate.SetSerializeCsv(string.Empty);
    }

    private static string DeviceLanguageName() => Device.systemLanguage.ToString();

    /// <summary>One game's table loader: where texts come from, the language and whether it has run.</summary>
    internal sealed class State
    {
        /// <summary>Table name to text (null for a missing asset), or null for the resources.</summary>
        internal Func<string, string?>? textSource { get; set; }

        internal bool initialized { get; set; }

        internal Func<string> systemLanguage { get; set; } = DeviceLanguageName;

        internal string language { get; set; } = string.Empty;

        internal string stringTableName { get; set; } = string.Empty;
    }
}
