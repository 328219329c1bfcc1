/*
 * Maps one text record to a channel's switches and its links to main-configuration and string
 * rows. The base class parses the table on first lookup, creates a row per record, checks its
 * field count and key, then calls ReadColumns to fill the properties. Each reference list is
 * resolved through the target table's own lookup, which parses that table first if needed, and the
 * list's first entry is kept beside it as the single reference.
 */
namespace StretchRun.Config;

/// <summary>
/// One build channel, keyed by the lower-cased app tag. Only <see cref="main"/> drives behaviour;
/// the switches and texts are carried so the records stay positional.
/// </summary>
public sealed class DifferenceTemplate : ConfigTemplate<DifferenceTemplate>
{
    /// <summary>
    /// Keeps a null at the place of a key that names no row, so positions match the written order;
    /// an empty field gives an empty list.
    /// </summary>
    public IReadOnlyList<MainTemplate?> mainList { get; private set; } = [];

    /// <summary>The channel's main configuration row.</summary>
    public MainTemplate? main { get; private set; }

    public bool needIap { get; private set; }

    public bool showWumbleLogo { get; private set; }

    public bool showSollixLogo { get; private set; }

    public bool showQuenloLogo { get; private set; }

    public bool showFennickLogo { get; private set; }

    public bool showRightAgeTips { get; private set; }

    public bool showHealthTips { get; private set; }

    public bool showPatents { get; private set; }

    public bool showPrivacyAgree { get; private set; }

    public bool showPrivacyProtocol { get; private set; }

    public IReadOnlyList<StringTemplate?> privacyStringList { get; private set; } = [];

    public StringTemplate? privacyString { get; private set; }

    public bool showUserProtocol { get; private set; }

    public IReadOnlyList<StringTemplate?> userStringList { get; private set; } = [];

    public StringTemplate? userString { get; private set; }

    /// <summary>
    /// Its switch, showHealthTips, is read eight columns earlier, not directly before this list as
    /// with the support email pair.
    /// </summary>
    public IReadOnlyList<StringTemplate?> healthStringList { get; private set; } = [];

    public StringTemplate? healthString { get; private set; }

    public bool showSupportEmail { get; private set; }

    public IReadOnlyList<StringTemplate?> showSupportEmailStringList { get; private set; } = [];

    public StringTemplate? showSupportEmailString { get; private set; }

    public bool showRateInGame { get; private set; }

    public bool showQuitButton { get; private set; }

    public bool showOppoMoregame { get; private set; }

    /// <summary>
    /// Counts reads, not properties: the four First results and main take no field. With the key, a
    /// record needs 21 fields; fewer stop the table's parse, while extra ones are ignored.
    /// </summary>
    protected override int columnCount => 20;

    /// <summary>
    /// Each read consumes the next field, so swapping two lines shifts values silently: text read
    /// as a bool just becomes false.
    /// </summary>
    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        mainList = reader.ReadList<MainTemplate>(nameof(mainList));
        // Takes entry 0 even when it is null: if the first of two keys names no row, main is null
        // although the second resolved.
        main = First(mainList);
        needIap = reader.ReadBool();
        showWumbleLogo = reader.ReadBool();
        showSollixLogo = reader.ReadBool();
        showQuenloLogo = reader.ReadBool();
        showFennickLogo = reader.ReadBool();
        showRightAgeTips = reader.ReadBool();
        showHealthTips = reader.ReadBool();
        showPatents = reader.ReadBool();
        showPrivacyAgree = reader.ReadBool();
        showPrivacyProtocol = reader.ReadBool();
        privacyStringList = reader.ReadList<StringTemplate>(nameof(privacyStringList));
        privacyString = First(privacyStringList);
        showUserProtocol = reader.ReadBool();
        userStringList = reader.ReadList<StringTemplate>(nameof(userStringList));
        userString = First(userStringList);
        healthStringList = reader.ReadList<StringTemplate>(nameof(healthStringList));
        healthString = First(healthStringList);
        showSupportEmail = reader.ReadBool();
        showSupportEmailStringList = reader.ReadList<StringTemplate>(nameof(showSupportEmailStringList));
        showSupportEmailString = First(showSupportEmailStringList);
        showRateInGame = reader.ReadBool();
        showQuitButton = reader.ReadBool();
        showOppoMoregame = reader.ReadBool();
    }
}
