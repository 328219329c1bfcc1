/*
 * Pins the column layout of the config tables from two sides. One theory feeds each table a
 * complete record and one that is a column short, and checks that only the first becomes a row.
 * The other tests fill a record with recognisable values and compare them with the row's members,
 * so a column read from the wrong position shows up. Table texts come from ConfigFixture, which
 * resets the loader on each With call; the first lookup afterwards loads the texts and parses the
 * table.
 */
using StretchRun.Config;
using static StretchRun.Tests.Config.ConfigFixture;

namespace StretchRun.Tests.Config;

/// <summary>Every table reads its columns in the documented order and needs all of them.</summary>
public sealed class ConfigColumnsTests
{
    /// <summary>
    /// The counts leave out the key, so a LevelTemplate record with 4 columns has 5 fields. A table
    /// whose columns change needs its count changed here, and a new table also needs an arm in
    /// RowCount.
    /// </summary>
    public static TheoryData<string, int> ColumnCounts => new()
    {
        { "MainTemplate", 7 }, { "DifferenceTemplate", 20 }, { "LevelTemplate", 4 }, { "CharacterTemplate", 8 },
        { "DressTemplate", 7 }, { "EffectTemplate", 7 }, { "AnimalTemplate", 5 }, { "ConstantTemplate", 3 },
        { "MessageTemplate", 1 }, { "StringTemplate", 1 }, { "SoundTemplate", 4 },
    };

    [Theory]
    [MemberData(nameof(ColumnCounts))]
    public void RecordNeedsTheKeyAndEveryColumn(string table, int columns)
    {
        // "1,1,1,1" reads as any column type: a colour, a list, a string, 0 or false.
        var full = "full" + string.Concat(Enumerable.Repeat("%^%1,1,1,1", columns));
        // One column fewer than needed: for LevelTemplate this is the key and 3 columns, so 4
        // fields. For a table with one column only the bare key remains.
        var shortOne = "short" + string.Concat(Enumerable.Repeat("%^%1,1,1,1", columns - 1));
        using var config = new ConfigFixture().With(table, full + ConfigParse.RecordSeparator + shortOne);

        // Asking for the count is what triggers the parse, so it must come before the errors are
        // read. The complete record stays as a row although the one after it fails.
        Assert.Equal(1, RowCount(table));
        // Referenced tables have no text here and report that on their own; only this table's error counts.
        var error = Assert.Single(config.Errors, message => message.StartsWith(table + ":", StringComparison.Ordinal));
        Assert.Contains($"record 1 (line 2, key \"short\"): the record has {columns} fields, it needs the key and {columns} columns", error);
    }

    [Fact]
    public void ChannelRowReadsItsTwentyColumnsInOrder()
    {
        // The flags alternate between true and false in column order, so reading one column too
        // early or too late changes the result. The string references sit between the flags, each
        // pointing to a different text, and "m" needs a MainTemplate row of its own to resolve to.
        using var config = new ConfigFixture()
            .With("MainTemplate", Table(["m", "", "", "", "", "", "", ""]))
            .With("StringTemplate", Table(["@p", "p"], ["@u", "u"], ["@h", "h"], ["@e", "e"]))
            .With("DifferenceTemplate", Table(["tag", "m",
                "true", "false", "true", "false", "true", "false", "true", "false", "true", "false", "@p",
                "true", "@u", "@h", "false", "@e", "true", "false", "true"]));

        var row = DifferenceTemplate.Tem("tag")!;

        // Same instance, not just equal content: a reference column yields the row that the other
        // table itself hands out.
        Assert.Same(MainTemplate.Tem("m"), row.main);
        // The fifteen flags are listed in column order with the reference columns left out, which
        // is why the expected values keep alternating across the gaps.
        Assert.Equal(
            [true, false, true, false, true, false, true, false, true, false, true, false, true, false, true],
            [row.needIap, row.showWumbleLogo, row.showSollixLogo, row.showQuenloLogo, row.showFennickLogo,
             row.showRightAgeTips, row.showHealthTips, row.showPatents, row.showPrivacyAgree, row.showPrivacyProtocol,
             row.showUserProtocol, row.showSupportEmail, row.showRateInGame, row.showQuitButton, row.showOppoMoregame]);
        Assert.Equal(["p", "u", "h", "e"],
            new[] { row.privacyString, row.userString, row.healthString, row.showSupportEmailString }.Select(s => s!.text));
    }

    [Fact]
    public void GoodsAndAnimalRowsReadTheirColumnsInOrder()
    {
        // Values within a record differ from each other, so two swapped columns cannot cancel out.
        // For the character, level 3, gold 250 and ads 2 are all integers and could otherwise be
        // mixed up unnoticed.
        using var config = new ConfigFixture()
            .With("StringTemplate", Table(["@n", "Name"]))
            .With("CharacterTemplate", Table(["c", "asset", "preview", "@n", "icon", "large", "3", "250", "2"]))
            .With("DressTemplate", Table(["d", "asset", "mount_a,mount_b", "@n", "icon", "4", "300", "1"]))
            .With("EffectTemplate", Table(["e", "Run/e", "Run/e_preview", "@n", "icon", "5", "350", "6"]))
            .With("AnimalTemplate", Table(["a", "asset", "@n", "4001", "cage", "a01"]));

        var c = CharacterTemplate.Tem("c")!;
        Assert.Equal(("asset", "preview", "Name", "icon", "large", 3, 250, 2),
            (c.assetPath, c.previewPath, c.name!.text, c.icon, c.largeIcon, c.unlockLevel, c.getGoldCost, c.getAdsTimes));
        var d = DressTemplate.Tem("d")!;
        Assert.Equal(("asset", "mount_a,mount_b", "Name", "icon", 4, 300, 1),
            (d.assetPath, d.mountpoints, d.name!.text, d.icon, d.unlockLevel, d.getGoldCost, d.getAdsTimes));
        var e = EffectTemplate.Tem("e")!;
        Assert.Equal(("Run/e", "Run/e_preview", "Name", "icon", 5, 350, 6),
            (e.assetPath, e.preview, e.name!.text, e.icon, e.unlockLevel, e.getGoldCost, e.getAdsTimes));
        // The sound key stays the text "4001" and is not resolved to a SoundTemplate row, so this
        // test needs no sound table.
        var a = AnimalTemplate.Tem("a")!;
        Assert.Equal(("asset", "Name", "4001", "cage", "a01"), (a.assetPath, a.name!.text, a.soundKey, a.cageRes, a.zooMountpoint));
    }

    [Fact]
    public void LevelConstantSoundAndMessageRowsReadTheirColumnsInOrder()
    {
        using var config = new ConfigFixture()
            .With("StringTemplate", Table(["@m", "first|||second"]))
            .With("LevelTemplate", Table(["L", "Maps/L", "Materials/Sky/L", "0.1,0.2,0.3,0.4", "20"]))
            .With("ConstantTemplate", Table(["k", "100", "5", "12.5"]))
            .With("SoundTemplate", Table(["s", "Audio/s", "0.5", "0.75", "false"]))
            .With("MessageTemplate", Table(["notify:nextday", "@m"]));

        var l = LevelTemplate.Tem("L")!;
        // The four colour parts differ so that a swapped channel is noticed. Exact comparison
        // works because the parsed text and the float literal round to the same value.
        Assert.Equal(("Maps/L", "Materials/Sky/L", 0.1f, 0.2f, 0.3f, 0.4f, 20),
            (l.mapResPath, l.skyBox, l.fogColor.r, l.fogColor.g, l.fogColor.b, l.fogColor.a, l.baseCoinRewards));
        var k = ConstantTemplate.Tem("k")!;
        Assert.Equal((100, 5, 12.5f), (k.initialCoin, k.initialGem, k.dragSlidingFactor));
        var s = SoundTemplate.Tem("s")!;
        Assert.Equal(("Audio/s", 0.5f, 0.75f, false), (s.ClipPath, s.Delay, s.volume, s.IsLoop));
        // The "|||" between alternatives is still in the text, so splitting is left to whoever
        // uses the string. The two lookup parts join to the key "notify:nextday".
        Assert.Equal("first|||second", MessageTemplate.Tem("notify", "nextday")!.text!.text);
    }

    /// <summary>
    /// Dic is a static member of each table type, so a table name has to be mapped to its type by
    /// hand. An unlisted name throws, which keeps a forgotten table from passing as an empty one.
    /// </summary>
    private static int RowCount(string table) => table switch
    {
        "MainTemplate" => MainTemplate.Dic().Count,
        "DifferenceTemplate" => DifferenceTemplate.Dic().Count,
        "LevelTemplate" => LevelTemplate.Dic().Count,
        "CharacterTemplate" => CharacterTemplate.Dic().Count,
        "DressTemplate" => DressTemplate.Dic().Count,
        "EffectTemplate" => EffectTemplate.Dic().Count,
        "AnimalTemplate" => AnimalTemplate.Dic().Count,
        "ConstantTemplate" => ConstantTemplate.Dic().Count,
        "MessageTemplate" => MessageTemplate.Dic().Count,
        "StringTemplate" => StringTemplate.Dic().Count,
        "SoundTemplate" => SoundTemplate.Dic().Count,
        _ => throw new ArgumentOutOfRangeException(nameof(table), table, null),
    };
}
