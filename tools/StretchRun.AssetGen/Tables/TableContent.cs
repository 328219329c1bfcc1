using System.Globalization;

namespace StretchRun.AssetGen.Tables;

/// <summary>
/// The game's configuration rows, one record per row, columns in table order. Asset conventions:
/// characters "Entities/Characters/chNN/chNN" (+ "_preview"), dresses "Entities/Dresses/drNN",
/// animals "Entities/Animals/anNN", cages "Entities/Cages/cageNN", run effects "Run/efNN" under
/// "Effect/" (+ "_preview"), atlas icons "icon_" + key (characters also "icon_" + key + "_big").
/// Dress mount points are objects named "mount_hat", "mount_eyes" and "mount_tail" on the head
/// and tail models.
/// </summary>
internal static class TableContent
{
    internal sealed record Character(string Key, string Name, int UnlockLevel, int GoldCost, int AdsTimes);

    internal sealed record Dress(string Key, string Name, string Mountpoints, int UnlockLevel, int GoldCost, int AdsTimes);

    internal sealed record Effect(string Key, string Name, int UnlockLevel, int GoldCost, int AdsTimes);

    internal sealed record Animal(string Key, string Name, string SoundKey, string ZooMountpoint);

    internal sealed record Channel(
        string Tag,
        bool NeedIap = false,
        bool RightAgeTips = false,
        bool HealthTips = false,
        bool Patents = false,
        bool PrivacyAgree = false,
        bool PrivacyProtocol = false,
        bool UserProtocol = false,
        bool SupportEmail = false,
        bool RateInGame = false,
        bool QuitButton = false);

    internal sealed record Sound(string Key, float Delay, float Volume, bool Loop, string Description);

    // Rows are keyed by the lower-cased app tag. The desktop stub reports an empty tag, so its row
    // is keyed "" and stands first, where unknown tags fall back as well.
    public static readonly Channel[] Channels =
    [
        new("", QuitButton: true),
        new("googleplay", NeedIap: true, PrivacyProtocol: true, UserProtocol: true, SupportEmail: true, RateInGame: true),
        new("china", RightAgeTips: true, HealthTips: true, Patents: true, PrivacyAgree: true, PrivacyProtocol: true,
            UserProtocol: true, SupportEmail: true, QuitButton: true),
    ];

    // The first character and the first effect are free, so a fresh install owns and wears them.
    // One entry per kind costs no coins but ad views: only the shop's free action grants it.
    public static readonly Character[] Characters =
    [
        new("ch01", "@5001", 1, 0, 0),
        new("ch02", "@5002", 2, 300, 0),
        new("ch03", "@5003", 3, 600, 0),
        new("ch04", "@5004", 5, 0, 4),
        new("ch05", "@5005", 6, 1200, 0),
        new("ch06", "@5006", 8, 2000, 0),
        new("ch07", "@5007", 10, 3000, 0),
        new("ch08", "@5008", 12, 5000, 0),
    ];

    // No dress is worn until the player picks one, so none is free.
    public static readonly Dress[] Dresses =
    [
        new("dr01", "@5101", "mount_hat", 1, 200, 0),
        new("dr02", "@5102", "mount_eyes", 2, 300, 0),
        new("dr03", "@5103", "mount_hat,mount_tail", 3, 500, 0),
        new("dr04", "@5104", "mount_hat", 4, 800, 0),
        new("dr05", "@5105", "mount_hat", 5, 0, 3),
        new("dr06", "@5106", "mount_eyes", 7, 1200, 0),
        new("dr07", "@5107", "mount_hat", 9, 1800, 0),
        new("dr08", "@5108", "mount_hat", 11, 3000, 0),
    ];

    public static readonly Effect[] Effects =
    [
        new("ef01", "@5201", 1, 0, 0),
        new("ef02", "@5202", 2, 400, 0),
        new("ef03", "@5203", 4, 800, 0),
        new("ef04", "@5204", 6, 0, 3),
        new("ef05", "@5205", 9, 2500, 0),
    ];

    // The first cage always holds the first animal. Each kind stands in its own zoo group a01…a08.
    public static readonly Animal[] Animals =
    [
        new("an01", "@5301", "4001", "a01"),
        new("an02", "@5302", "4002", "a02"),
        new("an03", "@5303", "4003", "a03"),
        new("an04", "@5304", "4004", "a04"),
        new("an05", "@5305", "4005", "a05"),
        new("an06", "@5306", "4006", "a06"),
        new("an07", "@5307", "4007", "a07"),
        new("an08", "@5308", "4008", "a08"),
    ];

    // Music plays through the background track, which always loops; effects are one-shots. The
    // coin tinkle waits for the coins to reach the box.
    public static readonly Sound[] Sounds =
    [
        new("1001", 0f, 0.6f, true, "Game scene background music: bright, bouncy looping tune"),
        new("1002", 0f, 0.6f, true, "Zoo scene background music: calm, cheerful looping tune"),
        new("2001", 0f, 0.8f, false, "Default pick-up/contact pop; also cage landing, hammer hit and chain break default"),
        new("2002", 0f, 0.7f, false, "Food eaten: quick gulp/blip rising in pitch"),
        new("2003", 0f, 0.8f, false, "Coin collected: bright ding"),
        new("2004", 0f, 0.9f, false, "Fever pick-up: sparkling power-up rise"),
        new("2005", 0f, 0.8f, false, "Speed-up pad: whoosh"),
        new("2006", 0f, 0.8f, false, "Scale-up pad: inflating bwoop rising"),
        new("2007", 0f, 0.9f, false, "Obstacle hit: dull thud, loses a node"),
        new("2008", 0f, 1f, false, "Hammer slam: heavy impact"),
        new("2009", 0f, 1f, false, "Hammer broken by an invincible chain: crash/shatter"),
        new("2010", 0f, 0.9f, false, "Rate board burst: bricks bursting apart"),
        new("2011", 0f, 1f, false, "Level failed: short descending wah-wah jingle"),
        new("2012", 0f, 1f, false, "Level complete: short happy fanfare"),
        new("2013", 0f, 0.8f, false, "Slide pipe: sliding swoosh"),
        new("2014", 0f, 0.8f, false, "Fit pipe: squishy pop out of the exits"),
        new("2015", 0f, 0.9f, false, "Partner joined: cheerful double blip"),
        new("2016", 0f, 0.9f, false, "Finish line crossed: whistle/chime"),
        new("2017", 0f, 1f, false, "Cage opens, animal freed: happy chime with sparkle"),
        new("2023", 0f, 1f, false, "Revive: magical rising shimmer"),
        new("3001", 0f, 0.8f, false, "Default button click: short crisp click"),
        new("3002", 0.4f, 0.8f, false, "Coins flying to the coin box: rapid coin tinkles"),
        new("3003", 0f, 0.9f, false, "Shop purchase: cash-register style chime"),
        new("3004", 0f, 0.8f, false, "Equip/select an item: soft confirm blip"),
        new("3005", 0f, 0.9f, false, "Reward received / item unlocked: bright reward jingle"),
        new("3006", 0f, 0.7f, false, "Denied (not enough coins, locked item): low buzz"),
        new("3007", 0f, 0.7f, false, "Popup panel opens: light swoosh-pop"),
        new("4001", 0f, 1f, false, "Puppy call: bark (zoo, when shown)"),
        new("4002", 0f, 1f, false, "Kitten call: meow"),
        new("4003", 0f, 1f, false, "Piglet call: oink"),
        new("4004", 0f, 1f, false, "Bunny call: squeak"),
        new("4005", 0f, 1f, false, "Duckling call: quack"),
        new("4006", 0f, 1f, false, "Lamb call: baa"),
        new("4007", 0f, 1f, false, "Panda call: soft grunt/chirp"),
        new("4008", 0f, 1f, false, "Penguin call: squawk"),
    ];

    public static IEnumerable<string[]> LevelRows()
    {
        // Keys follow the play order; the maps are numbered from 2 because Maps/Level001 is the bare
        // track the renderer is checked against and has no objects. Base coins rise with the level.
        for (var i = 1; i <= MainLevelCount; i++)
        {
            yield return [$"L{i:000}", $"Maps/Level{i + 1:000}", "Materials/Sky/Sky001", "0.75,0.88,1,1", Int(40 + 10 * i)];
        }

        for (var i = 1; i <= LoopLevelCount; i++)
        {
            yield return [$"LP{i:00}", $"Maps/LevelLoop{i:00}", "Materials/Sky/Sky001", "0.75,0.88,1,1", "150"];
        }
    }

    private const int MainLevelCount = 20;
    private const int LoopLevelCount = 8;

    public static IEnumerable<string[]> MainRows()
    {
        yield return
        [
            "main",
            string.Join(",", Enumerable.Range(1, MainLevelCount).Select(i => $"L{i:000}")),
            string.Join(",", Enumerable.Range(1, LoopLevelCount).Select(i => $"LP{i:00}")),
            Keys(Characters.Select(c => c.Key)),
            Keys(Dresses.Select(d => d.Key)),
            Keys(Effects.Select(e => e.Key)),
            Keys(Animals.Select(a => a.Key)),
            "default",
        ];
    }

    public static IEnumerable<string[]> ConstantRows()
    {
        // A full-width drag moves the steering target 14 units, so half a swipe crosses most of
        // the 10-unit steering range.
        yield return ["default", "100", "0", "14"];
    }

    public static IEnumerable<string[]> DifferenceRows() => Channels.Select(c => new[]
    {
        c.Tag, "main", Bool(c.NeedIap),
        Bool(false), Bool(false), Bool(false), Bool(false), // publisher logos: none for this game
        Bool(c.RightAgeTips), Bool(c.HealthTips), Bool(c.Patents), Bool(c.PrivacyAgree), Bool(c.PrivacyProtocol), "@7003",
        Bool(c.UserProtocol), "@7004", "@7001", Bool(c.SupportEmail), "@7005", Bool(c.RateInGame), Bool(c.QuitButton), Bool(false),
    });

    public static IEnumerable<string[]> MessageRows()
    {
        yield return ["notify:nextday", "@6001"];
        yield return ["notify:thirdday", "@6002"];
        yield return ["notify:fourthday", "@6003"];
    }

    public static IEnumerable<string[]> CharacterRows() => Characters.Select(c => new[]
    {
        c.Key,
        $"Entities/Characters/{c.Key}/{c.Key}",
        $"Entities/Characters/{c.Key}/{c.Key}_preview",
        c.Name,
        $"icon_{c.Key}",
        $"icon_{c.Key}_big",
        Int(c.UnlockLevel),
        Int(c.GoldCost),
        Int(c.AdsTimes),
    });

    public static IEnumerable<string[]> DressRows() => Dresses.Select(d => new[]
    {
        d.Key, $"Entities/Dresses/{d.Key}", d.Mountpoints, d.Name, $"icon_{d.Key}", Int(d.UnlockLevel), Int(d.GoldCost), Int(d.AdsTimes),
    });

    public static IEnumerable<string[]> EffectRows() => Effects.Select(e => new[]
    {
        e.Key, $"Run/{e.Key}", $"Run/{e.Key}_preview", e.Name, $"icon_{e.Key}", Int(e.UnlockLevel), Int(e.GoldCost), Int(e.AdsTimes),
    });

    public static IEnumerable<string[]> AnimalRows() => Animals.Select(a => new[]
    {
        a.Key, $"Entities/Animals/{a.Key}", a.Name, a.SoundKey, "Entities/Cages/cage01", a.ZooMountpoint,
    });

    public static IEnumerable<string[]> SoundRows() => Sounds.Select(s => new[]
    {
        s.Key, "Audio/" + s.Key, Float(s.Delay), Float(s.Volume), Bool(s.Loop),
    });

    private static string Keys(IEnumerable<string> keys) => string.Join(",", keys);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "true" : "false";

    private static string Float(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
