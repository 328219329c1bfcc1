/*
 * Replaces the text source of ConfigManager with damaged texts and reads the tables back through
 * the accessors in sTables. The constructor keeps a copy of each shipped text, which the tests
 * mutate or serve for the tables they leave alone. OnLog gathers error messages so that a table's
 * parseError can be matched with what was logged. Since the tables and the log are static, Dispose
 * has to put both back after each test case.
 */
using System.Reflection;
using System.Text;
using StretchRun.Config;
using StretchRun.Engine;

using StretchRun.Engine.Tests.Fuzz;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Fuzz;

/// <summary>
/// Damaged copies of the shipped table texts: every table still parses without throwing, a stopped
/// parse is logged naming the table, no number column holds NaN or an infinity, and the shipped
/// texts load whole again afterwards.
/// </summary>
public sealed class ConfigFuzzTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    /// <summary>
    /// Rows and Error are functions, not stored values, because ResetWith changes the text source
    /// and each look must see the tables of that moment.
    /// </summary>
    private static readonly (string Name, Func<IEnumerable<object>> Rows, Func<string?> Error)[] sTables =
    [
        ("AnimalTemplate", () => AnimalTemplate.Dic().rows, () => AnimalTemplate.parseError),
        ("CharacterTemplate", () => CharacterTemplate.Dic().rows, () => CharacterTemplate.parseError),
        ("ConstantTemplate", () => ConstantTemplate.Dic().rows, () => ConstantTemplate.parseError),
        ("DifferenceTemplate", () => DifferenceTemplate.Dic().rows, () => DifferenceTemplate.parseError),
        ("DressTemplate", () => DressTemplate.Dic().rows, () => DressTemplate.parseError),
        ("EffectTemplate", () => EffectTemplate.Dic().rows, () => EffectTemplate.parseError),
        ("LevelTemplate", () => LevelTemplate.Dic().rows, () => LevelTemplate.parseError),
        ("MainTemplate", () => MainTemplate.Dic().rows, () => MainTemplate.parseError),
        ("MessageTemplate", () => MessageTemplate.Dic().rows, () => MessageTemplate.parseError),
        ("SoundTemplate", () => SoundTemplate.Dic().rows, () => SoundTemplate.parseError),
        ("StringTemplate", () => StringTemplate.Dic().rows, () => StringTemplate.parseError),
    ];

    /// <summary>
    /// Read in the initialiser, before the constructor body turns console output off, so that
    /// Dispose can restore the earlier setting.
    /// </summary>
    private readonly bool mWasWritingToConsole = Log.writeToConsole;
    private readonly List<string> mErrors = [];
    private readonly Dictionary<string, string> mShipped = new(StringComparer.Ordinal);

    /// <summary>
    /// The reset to the shipped source must come before the copying, or mShipped could pick up
    /// texts set elsewhere. xUnit builds a new instance for each test case, so every case starts
    /// from here.
    /// </summary>
    public ConfigFuzzTests()
    {
        Log.writeToConsole = false;
        Log.messageReceived += OnLog;
        ConfigManager.ResetWith(null, "English");
        foreach (var (name, _, _) in sTables)
        {
            mShipped[name] = ConfigManager.GetConfigText(name);
        }
    }

    public void Dispose()
    {
        ConfigManager.ResetWith(null);
        // The event is static: a handler left on it would keep this instance alive and go on
        // collecting messages from later tests.
        Log.messageReceived -= OnLog;
        Log.writeToConsole = mWasWritingToConsole;
        mEngine.Dispose();
    }

    public static TheoryData<string> TableNames => new(sTables.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TableNames))]
    public void MutatedTableTextsParseCleanly(string table)
    {
        var baseline = Counts();
        var original = Encoding.UTF8.GetBytes(mShipped[table]);
        // The number depends only on the name's length, 14 * 31 = 434 for AnimalTemplate, so a
        // table gets the same one on every run. The separators are handed over as pieces because
        // damage to them moves the borders of fields and records.
        var mutator = new Mutator(table.Length * 31, ConfigParse.FieldSeparator, ConfigParse.RecordSeparator, ",", "\n", "%");
        for (var i = 0; i < 120; i++)
        {
            // Decoded the way the asset store reads a text: bad UTF-8 becomes U+FFFD.
            var text = Encoding.UTF8.GetString(mutator.Mutate(original));
            ConfigManager.ResetWith(name => name == table ? text : mShipped.GetValueOrDefault(name), "English");
            // Cleared after the reset and before any rows are read. A stopped parse must still be
            // found in the list below, so the parse has to happen on reading the rows, which is
            // why rows() runs before error().
            mErrors.Clear();

            // Every table is walked, not only the damaged one, so trouble that spreads to a
            // neighbour shows up too.
            foreach (var (name, rows, error) in sTables)
            {
                foreach (var row in rows())
                {
                    AssertFinite(name, row, i);
                }

                if (error() is { } why)
                {
                    Assert.StartsWith(name + ":", why, StringComparison.Ordinal);
                    // The logged message must equal parseError in full, not just contain it.
                    Assert.Contains(why, mErrors);
                }
            }
        }

        ConfigManager.ResetWith(null, "English");
        // Compares row counts table by table, in the order of sTables, with those taken before any
        // damage.
        Assert.Equal(baseline, Counts());
        Assert.All(sTables, t => Assert.Null(t.Error()));
    }

    /// <summary>
    /// Each record is sound but for its colour field. 1e39 is too large for a float though not for
    /// a double, 1e309 is too large for both, and the last two have the wrong count of numbers.
    /// </summary>
    public static TheoryData<string, string> HostileFields => new()
    {
        { "fog colour with NaN", "L1%^%Maps/A%^%Sky%^%NaN,0,0,1%^%5" },
        { "fog colour overflow", "L1%^%Maps/A%^%Sky%^%1e39,0,0,1%^%5" },
        { "fog colour 1e309", "L1%^%Maps/A%^%Sky%^%1e309,0,0,1%^%5" },
        { "fog colour five numbers", "L1%^%Maps/A%^%Sky%^%1,0,0,1,1%^%5" },
        { "fog colour empty", "L1%^%Maps/A%^%Sky%^%%^%5" },
    };

    [Theory]
    [MemberData(nameof(HostileFields))]
    public void BadColourStopsTheTableAndNamesIt(string label, string record)
    {
        var good = "L0%^%Maps/B%^%Sky%^%1,1,1,1%^%7";
        ConfigManager.ResetWith(name => name == "LevelTemplate" ? good + ConfigParse.RecordSeparator + record : mShipped.GetValueOrDefault(name), "English");

        // The good record comes first and must survive the stop at the second. Records are counted
        // from 0, so the bad one is reported as record 1.
        Assert.Single(LevelTemplate.Dic().rows);
        Assert.Equal(7, LevelTemplate.Tem("L0")!.baseCoinRewards);
        Assert.Contains(mErrors, e => e.StartsWith("LevelTemplate: record 1", StringComparison.Ordinal) && e.Contains("fogColor", StringComparison.Ordinal));
        Assert.True(LevelTemplate.parseError is not null, label);
    }

    /// <summary>
    /// The two readings are judged apart: 99999999999999999999 fits a float as 1e20 but no int, so
    /// Int gives 0. -2147483649 lies one below the smallest int and gives 0 there as well.
    /// </summary>
    [Theory]
    [InlineData("1e309", 0f, 0)]
    [InlineData("1e39", 0f, 0)]
    [InlineData("NaN", 0f, 0)]
    [InlineData("-Infinity", 0f, 0)]
    [InlineData("99999999999999999999", 1e20f, 0)]
    [InlineData("-2147483649", -2147483649f, 0)]
    [InlineData("\uFFFD1", 0f, 0)]
    public void HostileNumbersNeverReadAsNonFinite(string number, float asFloat, int asInt)
    {
        Assert.Equal(asFloat, ConfigParse.Float(number));
        Assert.Equal(asInt, ConfigParse.Int(number));
    }

    private static int[] Counts() => sTables.Select(t => t.Rows().Count()).ToArray();

    /// <summary>
    /// Goes through the public instance properties by reflection, so a new number column is covered
    /// without a change here. A Color is checked by its four channels, and values of other types
    /// pass.
    /// </summary>
    private static void AssertFinite(string table, object row, int round)
    {
        foreach (var property in row.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = property.GetValue(row);
            var finite = value switch
            {
                float f => float.IsFinite(f),
                double d => double.IsFinite(d),
                Color c => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a),
                _ => true,
            };
            Assert.True(finite, $"round {round}: {table} row {property.Name} = {value}");
        }
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        if (level == LogLevel.Error)
        {
            mErrors.Add(message);
        }
    }
}
