/*
 * Feeds table texts through ConfigFixture and checks what the config tables keep and what they
 * report when the input is broken. A test sets texts with With, triggers loading and parsing by a
 * lookup such as Dic or Tem, then reads the rows and the messages gathered in Errors. Error texts
 * count records from 0 and lines from 1.
 */
using StretchRun.Config;
using StretchRun.Engine;
using static StretchRun.Tests.Config.ConfigFixture;

namespace StretchRun.Tests.Config;

/// <summary>Malformed records stop their table's parse; missing assets say which asset.</summary>
public sealed class ConfigErrorTests
{
    /// <summary>
    /// The fields are the key, map path, sky path, fog colour and one number; the bad rows below
    /// each break one part of this shape.
    /// </summary>
    private const string Good = "L1%^%Maps/A%^%Sky/A%^%1,1,1,1%^%5";
    private const string After = "L3%^%Maps/C%^%Sky/C%^%1,1,1,1%^%5";

    /// <summary>
    /// Each bad record is paired with a fragment of its expected error. The first has a key and
    /// three columns where four are needed, and the fourth is well formed but reuses the key of the
    /// good record before it.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "L2%^%Maps/B%^%Sky/B%^%1,1,1,1", "has 4 fields, it needs the key and 4 columns" },
        { "L2%^%Maps/B%^%Sky/B%^%1,1,1%^%5", "fogColor needs a colour of four numbers" },
        { "L2%^%Maps/B%^%Sky/B%^%1,1,one,1%^%5", "got \"1,1,one,1\"" },
        { "L1%^%Maps/B%^%Sky/B%^%1,1,1,1%^%5", "the key \"L1\" occurs twice" },
        { "", "the record is empty" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadRecordStopsTheParseAndKeepsTheRowsBeforeIt(string bad, string reason)
    {
        using var config = new ConfigFixture().With("LevelTemplate", string.Join(ConfigParse.RecordSeparator, Good, bad, After));

        Assert.Equal(["L1"], LevelTemplate.Dic().Keys.ToArray());
        Assert.Equal("Maps/A", LevelTemplate.Tem("L1")!.mapResPath);
        var error = Assert.Single(config.Errors);
        Assert.StartsWith("LevelTemplate: record 1 (line 2", error);
        Assert.Contains(reason, error);
        Assert.Equal(error, LevelTemplate.parseError);

        // The table stays parsed: later lookups neither parse again nor report again.
        Assert.True(LevelTemplate.sInitialized);
        // L3 is a valid record, but it follows the bad one and was never read. The error count
        // must stay at one after this lookup.
        Assert.Null(LevelTemplate.Tem("L3"));
        Assert.Single(config.Errors);
    }

    [Fact]
    public void SeparatorAfterTheLastRecordIsAnEmptyRecord()
    {
        using var config = new ConfigFixture().With("StringTemplate", "a%^%1%-%\nb%^%2%-%\n");

        Assert.Equal(2, StringTemplate.Dic().Count);
        Assert.Contains("StringTemplate: record 2 (line 3, key \"\"): the record is empty", Assert.Single(config.Errors));
    }

    [Fact]
    public void ErrorNamesTheLineOfARecordThatFollowsMultiLineText()
    {
        using var config = new ConfigFixture().With("StringTemplate", "a%^%one\ntwo%-%\nb%^%x%-%\nbroken");

        StringTemplate.Serialize();

        Assert.StartsWith("StringTemplate: record 2 (line 4, key \"broken\"): the record has 1 fields", Assert.Single(config.Errors));
    }

    [Fact]
    public void ExtraFieldsAreIgnored()
    {
        using var config = new ConfigFixture().With("SoundTemplate", "1001%^%Audio/1001%^%0.5%^%0.8%^%TRUE%^%extra%^%more");

        var sound = SoundTemplate.Tem("1001")!;

        Assert.Equal(("Audio/1001", 0.5f, 0.8f, true), (sound.ClipPath, sound.Delay, sound.volume, sound.IsLoop));
        Assert.Empty(config.Errors);
    }

    [Fact]
    public void MissingTextIsReportedByNameAndTheTableIsEmpty()
    {
        using var config = new ConfigFixture()
            .With("StringTemplate", "a%^%1")
            .With("LevelTemplate", null);

        Assert.Empty(LevelTemplate.Dic());
        Assert.Equal("1", StringTemplate.Tem("a")!.text);
        // A missing text gives two errors in this order: the loader names the asset, then the
        // table fails at record 0 for lack of any content. The other table still parses.
        Assert.Equal(2, config.Errors.Count);
        Assert.Contains("\"LevelTemplate\" is missing", config.Errors[0]);
        Assert.StartsWith("LevelTemplate: record 0", config.Errors[1]);
    }

    [Fact]
    public void MissingAssetFileIsReportedByName()
    {
        var folder = Directory.CreateTempSubdirectory("config-assets-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "StringTemplate.txt"), "@1%^%Hello");
            using var config = new ConfigFixture();
            // The fixture comes first so that its log capture is in place; this call then swaps
            // its in-memory source for real asset files, which are looked up under the root set
            // next.
            ConfigManager.ResetWith(null, "English");
            Assets.root = folder.FullName;

            Assert.Equal("Hello", StringTemplate.Tem("@1")!.text);
            // SoundTemplate has not been asked for yet, so its error shows that the first lookup
            // of one table loads the texts of the others too.
            Assert.Contains(config.Errors, error => error.Contains("\"SoundTemplate\" is missing", StringComparison.Ordinal));
            Assert.DoesNotContain(config.Errors, error => error.Contains("\"StringTemplate\"", StringComparison.Ordinal));
            Assert.Empty(SoundTemplate.Dic());
        }
        finally
        {
            // The fixture is declared inside the try block, so it is disposed before the folder is
            // deleted.
            folder.Delete(true);
        }
    }
}
