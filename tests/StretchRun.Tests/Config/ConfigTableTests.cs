/*
 * Covers the path from table text to rows and the ways to reach them. A text is cut into records
 * and fields, each record becomes a row, and reference columns are resolved to rows of other
 * tables, which are parsed when first needed. Tem finds one row by its exact key, Lis collects
 * rows by a key prefix, and Dic hands out the shared table. Each test feeds its texts through
 * ConfigFixture and then looks at rows, errors and warnings.
 */
using StretchRun.Config;
using static StretchRun.Tests.Config.ConfigFixture;

namespace StretchRun.Tests.Config;

/// <summary>The text format and the three lookups, on small tables fed from memory.</summary>
public sealed class ConfigTableTests
{
    [Fact]
    public void RecordsAndFieldsSplitAtTheirSeparators()
    {
        using var config = new ConfigFixture().With("StringTemplate", "a%^%1%-%\nb%^%2");

        // The key "b" carries no line feed, since the one after "%-%" belongs to the separator.
        Assert.Equal(["a", "b"], StringTemplate.Dic().Keys);
        Assert.Equal("1", StringTemplate.Tem("a")!.text);
        Assert.Equal("2", StringTemplate.Tem("b")!.text);
        Assert.Empty(config.Errors);
    }

    [Fact]
    public void StringFieldsKeepCommasSpacesLineFeedsAndCarriageReturns()
    {
        // Only "%-%\n" ends a record: a CR before it stays in the last field, and a lone line
        // feed is part of the text.
        using var config = new ConfigFixture().With("StringTemplate", "a%^% one, two \nthree\r%-%\nb%^%end\r\n");

        Assert.Equal(" one, two \nthree\r", StringTemplate.Tem("a")!.text);
        // The last record has no separator after it, so its final line end stays in the text.
        Assert.Equal("end\r\n", StringTemplate.Tem("b")!.text);
    }

    [Fact]
    public void CrLfSeparatorDoesNotEndARecord()
    {
        // A text saved with Windows line ends is one record; its extra fields are ignored.
        using var config = new ConfigFixture().With("StringTemplate", "a%^%1%-%\r\nb%^%2");

        Assert.Equal(["a"], StringTemplate.Dic().Keys);
        // With the separator unrecognised, the text splits at "%^%" into "a", "1%-%\r\nb" and "2".
        // The second field becomes the text and the third is the extra one.
        Assert.Equal("1%-%\r\nb", StringTemplate.Tem("a")!.text);
        Assert.Contains("Windows line ends", Assert.Single(config.Warnings));
    }

    [Fact]
    public void ExactLookupJoinsPartsWithColons()
    {
        using var config = new ConfigFixture().With("StringTemplate",
            Table(["notify:nextday", "n"], ["lv:3", "l"], ["7", "s"], ["Key", "k"]));

        Assert.Same(StringTemplate.Tem("notify:nextday"), StringTemplate.Tem("notify", "nextday"));
        Assert.NotNull(StringTemplate.Tem("notify", "nextday"));
        // Parts need not be strings: "lv" and 3 join to "lv:3", and 7 alone becomes "7".
        Assert.Equal("l", StringTemplate.Tem("lv", 3)!.text);
        Assert.Equal("s", StringTemplate.Tem(7)!.text);
        // "notify" is only the first part of a key, which is not enough for an exact lookup. "key"
        // fails as well, because the stored "Key" differs in case.
        Assert.Null(StringTemplate.Tem("notify"));
        Assert.Null(StringTemplate.Tem("key"));
        Assert.Null(StringTemplate.Tem("notify", "nextday", "x"));
    }

    /// <summary>
    /// A key matches if it equals the joined parts or goes on with a colon after them. So "a" finds
    /// "a:b" but not "ab", and "a", "b" finds "a:b:c" but not "a:bc". No parts at all match every
    /// row.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "a", "ab", "a:b", "b", "a:b:c", "a:bc" })]
    [InlineData(new[] { "a" }, new[] { "a", "a:b", "a:b:c", "a:bc" })]
    [InlineData(new[] { "a", "b" }, new[] { "a:b", "a:b:c" })]
    [InlineData(new[] { "a:b" }, new[] { "a:b", "a:b:c" })]
    [InlineData(new[] { "ab" }, new[] { "ab" })]
    [InlineData(new[] { "c" }, new string[0])]
    public void PrefixLookupMatchesWholePartsInTextOrder(string[] parts, string[] expected)
    {
        using var config = new ConfigFixture().With("StringTemplate",
            Table(["a", "1"], ["ab", "2"], ["a:b", "3"], ["b", "4"], ["a:b:c", "5"], ["a:bc", "6"]));

        var found = StringTemplate.Lis([.. parts.Cast<object?>()]);

        Assert.Equal(expected, found.Select(row => row.key));
        // Each call builds a new list, unlike Dic, which returns the same object each time.
        Assert.NotSame(found, StringTemplate.Lis([.. parts.Cast<object?>()]));
    }

    [Fact]
    public void DictionaryIsTheSharedTableInTextOrder()
    {
        // The keys are deliberately out of alphabetical order, so sorted output would fail.
        using var config = new ConfigFixture().With("StringTemplate", Table(["z", "1"], ["a", "2"], ["m", "3"]));

        var table = StringTemplate.Dic();

        Assert.Same(table, StringTemplate.Dic());
        Assert.Same(table, StringTemplate.msData);
        Assert.Equal(["z", "a", "m"], table.Select(pair => pair.Key));
        Assert.Equal(["z", "a", "m"], table.rows.Select(row => row.key));
        Assert.Same(StringTemplate.Tem("a"), table["a"]);
    }

    [Fact]
    public void ReferenceListsResolveInOrderAndPairTheFirstEntry()
    {
        // The name column takes a comma-separated list of string keys. The three rows cover a list
        // with empty parts, an empty list, and a list that starts with an unknown key.
        using var config = new ConfigFixture()
            .With("StringTemplate", Table(["@1", "One"], ["@2", "Two"]))
            .With("CharacterTemplate", Table(
                ["two", "a", "p", "@2,,@1,", "i", "I", "1", "0", "0"],
                ["none", "a", "p", "", "i", "I", "1", "0", "0"],
                ["gap", "a", "p", "@9,@1", "i", "I", "1", "0", "0"]));

        var two = CharacterTemplate.Tem("two")!;
        Assert.Equal([StringTemplate.Tem("@2"), StringTemplate.Tem("@1")], two.nameList);
        Assert.Same(StringTemplate.Tem("@2"), two.name);
        Assert.Equal("Two", two.name!.text);

        var none = CharacterTemplate.Tem("none")!;
        Assert.Empty(none.nameList);
        Assert.Null(none.name);

        // An unknown key leaves an absent entry in its place, and the pair follows it.
        var gap = CharacterTemplate.Tem("gap")!;
        Assert.Equal([null, StringTemplate.Tem("@1")], gap.nameList);
        Assert.Null(gap.name);
        // A reference that does not resolve is only a warning: the row is kept and the parse goes
        // on.
        var warning = Assert.Single(config.Warnings);
        Assert.Contains("CharacterTemplate", warning);
        Assert.Contains("record 2", warning);
        Assert.Contains("nameList", warning);
        Assert.Contains("\"@9\"", warning);
        Assert.Empty(config.Errors);
    }

    [Fact]
    public void ReferencedTablesParseOnDemand()
    {
        using var config = new ConfigFixture()
            .With("LevelTemplate", Table(["L1", "Maps/A", "Sky/A", "1,1,1,1", "5"], ["L2", "Maps/B", "Sky/B", "0,0,0,1", "9"]))
            .With("MainTemplate", Table(["main", "L2,L1", "L1", "", "", "", "", ""]));

        var main = MainTemplate.Tem("main")!;

        // Parsing MainTemplate had to resolve level keys and so parsed LevelTemplate. The
        // character column is empty, so that table was left alone.
        Assert.True(LevelTemplate.sInitialized);
        Assert.False(CharacterTemplate.sInitialized);
        // The order is that of the reference list, not that of LevelTemplate, where L1 comes
        // first.
        Assert.Equal(["L2", "L1"], main.levelList.Select(level => level!.key));
        Assert.Same(LevelTemplate.Tem("L2"), main.level);
        Assert.Same(LevelTemplate.Tem("L1"), main.loopLevel);
        Assert.Null(main.constant);
    }

    [Fact]
    public void DressMountpointsDropEmptyNamesAndKeepRepeats()
    {
        using var config = new ConfigFixture().With("DressTemplate",
            Table(["hat", "Dress/hat", "mount_hat,,mount_hat,", "", "icon", "1", "0", "0"]));

        var dress = DressTemplate.Tem("hat")!;

        Assert.Equal("mount_hat,,mount_hat,", dress.mountpoints);
        // The raw column stays available unchanged, while the derived names lose the two empty
        // parts and keep the repeated one.
        Assert.Equal(["mount_hat", "mount_hat"], dress.mountpointNames);
    }
}
