using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Config;

/// <summary>
/// Feeds the loader table texts from memory and records what it logs; disposing goes back to the
/// shipped tables. A table without a text here gets the empty text.
/// </summary>
internal sealed class ConfigFixture : IDisposable
{
    // A test without an engine of its own gets one here, so its lines reach no other test.
    private readonly TestEngine? mOwnEngine = StretchRun.Engine.Engine.currentOrNull is null ? new TestEngine() : null;
    private readonly Dictionary<string, string?> mTexts = new(StringComparer.Ordinal);
    private readonly bool mWasWritingToConsole;
    private readonly string mLanguage;

    public ConfigFixture(string language = "English")
    {
        mWasWritingToConsole = Log.writeToConsole;
        Log.writeToConsole = false;
        Log.messageReceived += OnLog;
        mLanguage = language;
        ConfigManager.ResetWith(Source, language);
    }

    /// <summary>Asset names the loader asked for, in order.</summary>
    public List<string> Requested { get; } = [];

    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    /// <summary>
    /// Sets a table's text (null: the asset is missing) and puts the loader back to its unrun
    /// state, so the next lookup loads every text again.
    /// </summary>
    public ConfigFixture With(string table, string? text)
    {
        mTexts[table] = text;
        ConfigManager.ResetWith(Source, mLanguage);
        Requested.Clear();
        return this;
    }

    /// <summary>A table text from records of fields.</summary>
    public static string Table(params string[][] records) =>
        string.Join(ConfigParse.RecordSeparator, records.Select(fields => string.Join(ConfigParse.FieldSeparator, fields)));

    public void Dispose()
    {
        ConfigManager.ResetWith(null);
        Log.messageReceived -= OnLog;
        Log.writeToConsole = mWasWritingToConsole;
        mOwnEngine?.Dispose();
    }

    private string? Source(string name)
    {
        Requested.Add(name);
        return mTexts.TryGetValue(name, out var text) ? text : string.Empty;
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            Warnings.Add(message);
        }
    }
}
