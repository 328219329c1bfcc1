/*
 * Watches the loader's life cycle through the asset names that ConfigFixture records. The first
 * lookup in any table requests the texts of all tables, but parses only the table asked for. Reset
 * requests the texts again at once and leaves the parsing to the next lookup. The device language
 * decides which strings asset is requested.
 */
using StretchRun.Config;

namespace StretchRun.Tests.Config;

/// <summary>When the loader runs, what it loads, and which strings table it picks.</summary>
public sealed class ConfigManagerTests
{
    /// <summary>
    /// The order in which the loader asks for assets. The strings table comes last, which the
    /// language test relies on.
    /// </summary>
    private static readonly string[] sLoadOrder =
    [
        "AnimalTemplate", "CharacterTemplate", "ConstantTemplate", "DifferenceTemplate", "DressTemplate",
        "EffectTemplate", "LevelTemplate", "MainTemplate", "MessageTemplate", "SoundTemplate", "StringTemplate",
    ];

    [Fact]
    public void FirstLookupLoadsEveryTextOnceAndParsesOnlyThatTable()
    {
        using var config = new ConfigFixture().With("SoundTemplate", "1001%^%Audio/1001%^%0%^%1%^%true");
        Assert.False(ConfigManager.sInitialized);
        // With has just reset the loader, so the table holds no text yet.
        Assert.Equal(string.Empty, SoundTemplate.sCSV);

        var first = SoundTemplate.Tem("1001");

        Assert.True(ConfigManager.sInitialized);
        Assert.Equal(sLoadOrder, config.Requested);
        Assert.True(SoundTemplate.sInitialized);
        Assert.False(LevelTemplate.sInitialized);

        // A second lookup neither loads nor parses: the very same row comes back.
        Assert.Same(first, SoundTemplate.Tem("1001"));
        Assert.Equal(sLoadOrder.Length, config.Requested.Count);
    }

    [Fact]
    public void ResetHandsOutTheTextsAgainAndTheNextLookupBuildsFreshRows()
    {
        using var config = new ConfigFixture().With("StringTemplate", "a%^%1");
        var table = StringTemplate.Dic();
        var old = StringTemplate.Tem("a")!;

        ConfigManager.Reset();

        // One round of requests came from the first lookup and one from Reset: 2 times 11 names
        // makes 22.
        Assert.Equal(2 * sLoadOrder.Length, config.Requested.Count);
        Assert.False(StringTemplate.sInitialized);
        var fresh = StringTemplate.Tem("a")!;
        Assert.NotSame(old, fresh);
        // A row held from before the reset keeps its values, but is no longer the one the table
        // returns.
        Assert.Equal("1", old.text);
        // The dictionary object survives the reset and is refilled, so a reference to it stays
        // usable.
        Assert.Same(table, StringTemplate.Dic());
    }

    [Theory]
    [InlineData("ChineseSimplified", "StringTemplate_Chinese", "chinese")]
    [InlineData("ChineseTraditional", "StringTemplate_Chinese", "chinese")]
    [InlineData("Chinese", "StringTemplate_Chinese", "chinese")]
    [InlineData("English", "StringTemplate", "english")]
    [InlineData("French", "StringTemplate", "french")]
    [InlineData("Unknown", "StringTemplate", "unknown")]
    [InlineData("", "StringTemplate", "")]
    public void ChineseDevicesReadTheChineseStringsAndAllOthersTheDefault(string systemLanguage, string table, string language)
    {
        using var config = new ConfigFixture(systemLanguage)
            .With("StringTemplate", "@1%^%Hello")
            .With("StringTemplate_Chinese", "@1%^%你好");

        var text = StringTemplate.Tem("@1")!.text;

        // Only the strings asset's name depends on the language, and it is the last one requested.
        Assert.Equal(table, config.Requested[^1]);
        Assert.Equal(table, ConfigManager.stringTableName);
        Assert.Equal(language, ConfigManager.language);
        Assert.Equal(table == "StringTemplate" ? "Hello" : "你好", text);
    }
}
