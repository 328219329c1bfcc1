namespace StretchRun.Config;

/// <summary>The main configuration: the levels, goods, animals and constants one channel plays with.</summary>
public sealed class MainTemplate : ConfigTemplate<MainTemplate>
{
    /// <summary>The ordered main levels.</summary>
    public IReadOnlyList<LevelTemplate?> levelList { get; private set; } = [];

    public LevelTemplate? level { get; private set; }

    /// <summary>The levels that repeat after the main levels.</summary>
    public IReadOnlyList<LevelTemplate?> loopLevelList { get; private set; } = [];

    public LevelTemplate? loopLevel { get; private set; }

    /// <summary>The characters on sale, in shop order.</summary>
    public IReadOnlyList<CharacterTemplate?> characterList { get; private set; } = [];

    public CharacterTemplate? character { get; private set; }

    /// <summary>The dresses on sale, in shop order.</summary>
    public IReadOnlyList<DressTemplate?> dressList { get; private set; } = [];

    public DressTemplate? dress { get; private set; }

    /// <summary>The run effects on sale, in shop order.</summary>
    public IReadOnlyList<EffectTemplate?> effectList { get; private set; } = [];

    public EffectTemplate? effect { get; private set; }

    /// <summary>The animals that can be rescued.</summary>
    public IReadOnlyList<AnimalTemplate?> animalList { get; private set; } = [];

    public AnimalTemplate? animal { get; private set; }

    public IReadOnlyList<ConstantTemplate?> constantList { get; private set; } = [];

    /// <summary>The constants row the game reads.</summary>
    public ConstantTemplate? constant { get; private set; }

    protected override int columnCount => 7;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        levelList = reader.ReadList<LevelTemplate>(nameof(levelList));
        level = First(levelList);
        loopLevelList = reader.ReadList<LevelTemplate>(nameof(loopLevelList));
        loopLevel = First(loopLevelList);
        characterList = reader.ReadList<CharacterTemplate>(nameof(characterList));
        character = First(characterList);
        dressList = reader.ReadList<DressTemplate>(nameof(dressList));
        dress = First(dressList);
        effectList = reader.ReadList<EffectTemplate>(nameof(effectList));
        effect = First(effectList);
        animalList = reader.ReadList<AnimalTemplate>(nameof(animalList));
        animal = First(animalList);
        constantList = reader.ReadList<ConstantTemplate>(nameof(constantList));
        constant = First(constantList);
    }
}
