/*
 * Loads the real config tables through ConfigManager and checks them as data: row counts,
 * references between tables, value ranges, matching languages, and keys and asset files that must
 * exist. The constructor routes log output into mProblems and selects English; Dispose puts the
 * shared loader and log state back. Tables are parsed on lookup, so a test has to touch a table
 * before its problems can show. Tests that compare languages switch with ResetWith midway and must
 * have taken their English results by then.
 */
using System.Text.RegularExpressions;
using StretchRun.Config;
using StretchRun.Engine;
using static StretchRun.Engine.Tests.TestPaths;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Config;

/// <summary>The tables the game ships: they parse whole, and every reference in them resolves.</summary>
public sealed partial class ShippedTablesTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the engine exists by the
    /// time the loader is reset.
    /// </summary>
    private readonly TestEngine mEngine = new();
    // Keys the game logic asks for by name; the source scan below adds whatever code and assets use.
    private static readonly string[] sStringKeys = ["@1004", "@1005", "@1006", "@2007", "@2008", "@3001", "@3005", "@3012", "@4007"];
    private static readonly string[] sMessageKeys = ["notify:nextday", "notify:thirdday", "notify:fourthday"];
    private static readonly string[] sSoundKeys = ["1001", "1002", "2001", "2011", "2023", "3001", "3002"];

    private readonly List<string> mProblems = [];
    private readonly bool mWasWritingToConsole;

    public ShippedTablesTests()
    {
        mWasWritingToConsole = Log.writeToConsole;
        Log.writeToConsole = false;
        // Subscribing before the reset lets problems logged from the very first load be caught.
        Log.messageReceived += OnLog;
        ConfigManager.ResetWith(null, "English");
    }

    public void Dispose()
    {
        // The loader and the log are static, so anything left set here would carry over into later
        // tests. The engine goes last, after nothing of this test listens any more.
        ConfigManager.ResetWith(null);
        Log.messageReceived -= OnLog;
        Log.writeToConsole = mWasWritingToConsole;
        mEngine.Dispose();
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void EveryTableParsesWithoutErrorOrWarning(string language)
    {
        // This replaces the English choice made by the constructor and makes the lookups below
        // load afresh.
        ConfigManager.ResetWith(null, language);

        // The counts are gathered before mProblems is checked because each Dic call is what forces
        // its table to be parsed; with the order reversed the check would pass on an empty list.
        int[] counts =
        [
            MainTemplate.Dic().Count, DifferenceTemplate.Dic().Count, LevelTemplate.Dic().Count, CharacterTemplate.Dic().Count,
            DressTemplate.Dic().Count, EffectTemplate.Dic().Count, AnimalTemplate.Dic().Count, ConstantTemplate.Dic().Count,
            MessageTemplate.Dic().Count, StringTemplate.Dic().Count, SoundTemplate.Dic().Count,
        ];

        Assert.Empty(mProblems);
        Assert.All(counts, count => Assert.True(count > 0));
        // These four counts are exact, so adding or removing a character, dress, effect or animal
        // means changing the numbers here too.
        Assert.Equal([8, 8, 5, 8], [CharacterTemplate.Dic().Count, DressTemplate.Dic().Count, EffectTemplate.Dic().Count, AnimalTemplate.Dic().Count]);
    }

    [Fact]
    public void ReferenceGraphFromTheChannelRowsIsWhole()
    {
        // The desktop stub reports an empty app tag; its row must also be the fallback first row.
        Assert.Same(DifferenceTemplate.Tem(""), DifferenceTemplate.Lis()[0]);
        foreach (var channel in DifferenceTemplate.Dic().rows)
        {
            // References are read as objects, and one whose key finds no row shows up as null.
            Assert.NotNull(channel.main);
            Assert.All([channel.privacyString, channel.userString, channel.healthString, channel.showSupportEmailString], Assert.NotNull);
        }

        var main = DifferenceTemplate.Tem("")!.main!;
        Assert.True(main.levelList.Count >= 2, "the level sequence needs at least two main levels");
        Assert.NotEmpty(main.loopLevelList);
        Assert.NotNull(main.constant);
        Assert.All(main.levelList.Concat(main.loopLevelList), Assert.NotNull);

        // Every good and animal of its table is on sale or in the cages, once, in table order.
        Assert.Equal(CharacterTemplate.Dic().Keys, Keys(main.characterList));
        // Comparing whole key sequences catches a missing, repeated or reordered row in one step.
        Assert.Equal(DressTemplate.Dic().Keys, Keys(main.dressList));
        Assert.Equal(EffectTemplate.Dic().Keys, Keys(main.effectList));
        Assert.Equal(AnimalTemplate.Dic().Keys, Keys(main.animalList));

        // Names and message texts are references into the string table, so a broken reference and
        // a blank text are both caught by the check on name?.text.
        var names = CharacterTemplate.Dic().rows.Select(row => row.name)
            .Concat(DressTemplate.Dic().rows.Select(row => row.name))
            .Concat(EffectTemplate.Dic().rows.Select(row => row.name))
            .Concat(AnimalTemplate.Dic().rows.Select(row => row.name))
            .Concat(MessageTemplate.Dic().rows.Select(row => row.text));
        Assert.All(names, name => Assert.False(string.IsNullOrWhiteSpace(name?.text)));

        foreach (var animal in AnimalTemplate.Dic().rows)
        {
            Assert.NotNull(SoundTemplate.Tem(animal.soundKey));
            // The pattern admits a01 to a11: "0[1-9]" covers 01 to 09 and "1[01]" covers 10 and
            // 11, so a00 and a12 fail.
            Assert.Matches("^a(0[1-9]|1[01])$", animal.zooMountpoint);
        }

        Assert.All(DressTemplate.Dic().rows, dress => Assert.NotEmpty(dress.mountpointNames));
    }

    [Fact]
    public void ShopAndTuningValuesFitTheirRules()
    {
        var main = DifferenceTemplate.Tem("")!.main!;

        // A fresh install owns and wears the first character and the first effect.
        Assert.Equal((0, 0), (main.character!.getGoldCost, main.character.getAdsTimes));
        Assert.Equal((0, 0), (main.effect!.getGoldCost, main.effect.getAdsTimes));
        // The three goods tables have different row types, so each row is reduced to the same
        // tuple to let one rule check them all.
        var goods = main.characterList.Select(g => (g!.unlockLevel, g.getGoldCost, g.getAdsTimes))
            .Concat(main.dressList.Select(g => (g!.unlockLevel, g.getGoldCost, g.getAdsTimes)))
            .Concat(main.effectList.Select(g => (g!.unlockLevel, g.getGoldCost, g.getAdsTimes)));
        // Levels count from 1, while a price or ad count of 0 is allowed, as the free starting
        // goods need it.
        Assert.All(goods, g => Assert.True(g.unlockLevel >= 1 && g.getGoldCost >= 0 && g.getAdsTimes >= 0));

        var constant = main.constant!;
        Assert.True(constant.dragSlidingFactor > 0);
        Assert.True(constant.initialCoin >= 0 && constant.initialGem >= 0);
        Assert.All(main.levelList, level => Assert.True(level!.baseCoinRewards >= 0 && level.fogColor.a > 0));
        // A volume of 0 is refused because such a sound could never be heard; 1 is the inclusive
        // upper limit.
        Assert.All(SoundTemplate.Dic().rows, sound => Assert.True(sound.volume is > 0 and <= 1 && sound.Delay >= 0));
    }

    [Fact]
    public void BothStringTablesHoldTheSameKeysPlaceholdersAndAlternatives()
    {
        // ToDictionary copies the English rows out before the reset below switches the tables to
        // Chinese.
        var english = StringTemplate.Dic().rows.ToDictionary(row => row.key, row => row.text);
        ConfigManager.ResetWith(null, "ChineseSimplified");
        var chinese = StringTemplate.Dic().rows.ToDictionary(row => row.key, row => row.text);

        // The keys are compared as sequences, so both tables must list them in the same order, not
        // merely hold the same set.
        Assert.Equal(english.Keys, chinese.Keys);
        foreach (var (key, text) in english)
        {
            Assert.Matches("^@[0-9]+$", key);
            Assert.False(string.IsNullOrWhiteSpace(text) || string.IsNullOrWhiteSpace(chinese[key]), key);
            // Placeholders are sorted before comparing, so a translation may reorder them: "{1} of
            // {0}" and "{0}/{1}" both give "{0},{1}". Dropping or repeating one still fails.
            Assert.True(Placeholders(text) == Placeholders(chinese[key]), $"{key}: placeholders differ");
            // A text may hold several alternatives split by "|||"; "a|||b" has two, and its
            // translation must have two as well.
            Assert.True(text.Split("|||").Length == chinese[key].Split("|||").Length, $"{key}: alternatives differ");
        }
    }

    [Fact]
    public void EveryKeyTheGameAsksForExists()
    {
        // The fixed lists seed the sets and the source scan adds to them; sorted sets drop
        // duplicates and keep failure output in a stable order.
        var strings = new SortedSet<string>(sStringKeys, StringComparer.Ordinal);
        var messages = new SortedSet<string>(sMessageKeys, StringComparer.Ordinal);
        var sounds = new SortedSet<string>(sSoundKeys, StringComparer.Ordinal);
        ScanSources(strings, messages, sounds);

        // ToList runs the lookups now, while English is loaded. Left lazy, the query would run
        // after the switch below and test the Chinese table twice.
        var english = strings.Where(key => StringTemplate.Tem(key) is null).ToList();
        // A message counts as missing when its row is absent and also when the row's text
        // reference finds no string.
        var missingMessages = messages.Where(key => MessageTemplate.Tem(key)?.text is null).ToList();
        var missingSounds = sounds.Where(key => SoundTemplate.Tem(key) is null).ToList();
        ConfigManager.ResetWith(null, "ChineseSimplified");
        var chinese = strings.Where(key => StringTemplate.Tem(key) is null).ToList();

        Assert.Empty(english);
        Assert.Empty(chinese);
        Assert.Empty(missingMessages);
        Assert.Empty(missingSounds);
    }

    [Fact]
    public void SoundClipsExist()
    {
        var missing = SoundTemplate.Dic().rows
            .Where(sound => Assets.ResolveFile(sound.ClipPath, ".wav", ".ogg") is null)
            .Select(sound => $"{sound.key} -> {sound.ClipPath}");
        Assert.Empty(missing);
    }

    [Fact]
    public void AssetPathsExist()
    {
        // Effect rows store paths relative to the Effect folder, so the prefix is added here; the
        // other tables store the path from the resource root.
        var paths = LevelTemplate.Dic().rows.SelectMany(row => new[] { row.mapResPath, row.skyBox })
            .Concat(CharacterTemplate.Dic().rows.SelectMany(row => new[] { row.assetPath, row.previewPath }))
            .Concat(DressTemplate.Dic().rows.Select(row => row.assetPath))
            .Concat(EffectTemplate.Dic().rows.SelectMany(row => new[] { "Effect/" + row.assetPath, "Effect/" + row.preview }))
            .Concat(AnimalTemplate.Dic().rows.SelectMany(row => new[] { row.assetPath, row.cageRes }));

        // Any extension will do: the rows name models, maps, effects and materials alike.
        string[] roots = [Path.Combine(Assets.root, Assets.GeneratedFolder), Assets.root];
        // A path is missing when neither root has a file of that name. For "Maps/A" the folder is
        // "Maps" under each root and the pattern is "A.*". The folder is tested first because
        // GetFiles throws when it does not exist.
        var missing = paths.Distinct()
            .Where(path => !roots.Select(root => Path.GetDirectoryName(Path.Combine(root, path))!)
                .Any(folder => Directory.Exists(folder) && Directory.GetFiles(folder, Path.GetFileName(path) + ".*").Length > 0))
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// An unresolved row becomes "&lt;absent&gt;", so a broken reference appears in the comparison
    /// output instead of throwing.
    /// </summary>
    private static IEnumerable<string> Keys<T>(IReadOnlyList<T?> rows) where T : ConfigTemplate<T>, new() =>
        rows.Select(row => row?.key ?? "<absent>");

    private static string Placeholders(string text) =>
        string.Join(",", PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    private static void ScanSources(ISet<string> strings, ISet<string> messages, ISet<string> sounds)
    {
        var repo = FindRepositoryRoot();
        if (repo is null)
        {
            // Without a repository around the test run there is nothing to scan, and the key test
            // then covers just the fixed lists.
            return;
        }

        // Code and JSON assets are both read, since either can name a key. Build folders are
        // skipped so that generated or stale copies do not add keys.
        var files = Directory.EnumerateFiles(Path.Combine(repo, "src", "StretchRun"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(repo, "assets", "Resources"), "*.json", SearchOption.AllDirectories))
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            // Group 1 is the key without its quotes, in the form the table lookups expect.
            strings.UnionWith(StringKeyPattern().Matches(text).Select(m => m.Groups[1].Value));
            messages.UnionWith(MessageKeyPattern().Matches(text).Select(m => m.Groups[1].Value));
            sounds.UnionWith(SoundKeyPattern().Matches(text).Select(m => m.Groups[1].Value));
        }
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        // Warnings count as problems too. They are collected rather than asserted here, so a test
        // can report them together.
        if (level is LogLevel.Error or LogLevel.Warning)
        {
            mProblems.Add(message);
        }
    }

    /// <summary>
    /// Matches plain numbered slots such as "{0}"; a slot with a format, such as "{0:N2}", is not
    /// matched and so is not compared.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+\}")]
    private static partial Regex PlaceholderPattern();

    [GeneratedRegex("\"(@[0-9]+)\"")]
    private static partial Regex StringKeyPattern();

    [GeneratedRegex("\"(notify:[A-Za-z0-9_]+)\"")]
    private static partial Regex MessageKeyPattern();

    // Sound keys in play calls ("PlayEffect(\"2011\")"), in sound fields and property defaults of code
    // ("breakSound = \"2001\"") and in asset data ("\"triggerSoundEffect\": \"2001\"").
    [GeneratedRegex("(?:Play(?:Effect|Background|EffectByInterval)\\(\\s*|[Ss]ound\\w*\\s*(?:\\{[^}]*\\}\\s*)?=\\s*|\"\\w*[Ss]ound\\w*\"\\s*:\\s*)\"([0-9]+)\"")]
    private static partial Regex SoundKeyPattern();
}
