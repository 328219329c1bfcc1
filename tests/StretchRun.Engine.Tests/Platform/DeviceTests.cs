using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Platform;

[Collection(ProcessWide.Name)]
public sealed class DeviceTests : IDisposable
{
    private readonly LogCapture mLog = new();
    private readonly TempFolder mFolder = new();
    private readonly List<string> mOpened = [];

    public DeviceTests()
    {
        Device.urlOpener = mOpened.Add;
    }

    public void Dispose()
    {
        mFolder.Dispose();
        mLog.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/game?id=1", "https://example.com/game?id=1")]
    [InlineData("http://EXAMPLE.com", "http://example.com/")]
    [InlineData("  https://example.com/a b\"c'$(x)", "https://example.com/a%20b%22c'$(x)")]
    public void Web_urls_are_handed_to_the_opener_in_canonical_form(string url, string expected)
    {
        Assert.True(Device.OpenURL(url));
        Assert.Equal([expected], mOpened);
        Assert.Empty(mLog.Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=com.stretchrun.game")]
    [InlineData("http://")]
    [InlineData("https:///path-only")]
    [InlineData("example.com/page")]
    [InlineData("https://example.com/\nforged line")]
    public void Anything_but_a_web_url_is_refused_with_a_warning(string? url)
    {
        Assert.False(Device.OpenURL(url));
        Assert.Empty(mOpened);
        var warning = Assert.Single(mLog.Warnings);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_failing_opener_is_reported_not_thrown()
    {
        Device.urlOpener = _ => throw new InvalidOperationException("no browser");

        Assert.False(Device.OpenURL("https://example.com"));
        Assert.Contains("no browser", Assert.Single(mLog.Warnings));
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Device.LanguageFromCultureName(culture));

    [Fact]
    public void The_language_follows_the_ui_culture_until_overridden()
    {
        var saved = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("ja-JP");
            Assert.Equal(SystemLanguage.Japanese, Device.systemLanguage);

            Assert.True(Device.OverrideLanguage("chinesetraditional"));
            Assert.Equal(SystemLanguage.ChineseTraditional, Device.systemLanguage);
            Assert.True(Device.OverrideLanguage("ko-KR"));
            Assert.Equal(SystemLanguage.Korean, Device.systemLanguage);

            Assert.False(Device.OverrideLanguage("Klingon"));
            Assert.False(Device.OverrideLanguage("3"));
            Assert.False(Device.OverrideLanguage("English,French"));
            Assert.Equal(SystemLanguage.Korean, Device.systemLanguage);
            Assert.Equal(3, mLog.Warnings.Count);

            Assert.True(Device.OverrideLanguage(null));
            Assert.Equal(SystemLanguage.Japanese, Device.systemLanguage);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = saved;
        }
    }

    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/StretchRun")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void The_data_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string xdg, string? expected)
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.Length == 0 ? null : xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "StretchRun"), Device.persistentDataPath);

            Device.persistentDataPath = mFolder.Path;
            Assert.Equal(mFolder.Path, Device.persistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        Device.persistentDataPath = mFolder.File("data");
        var id = Device.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);

        Assert.Equal(id, IdOfNextStart(mFolder.File("data"), out _));
        Assert.Equal(id, File.ReadAllText(mFolder.File("data/device-id")).Trim());

        Device.persistentDataPath = mFolder.File("other");
        Assert.NotEqual(id, Device.deviceUniqueIdentifier);

        File.WriteAllText(mFolder.File("data/device-id"), "not an id");
        var replaced = IdOfNextStart(mFolder.File("data"), out var warnings);
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, File.ReadAllText(mFolder.File("data/device-id")).Trim());
        Assert.Single(warnings);
        Assert.Empty(mLog.Warnings);
    }

    // The id a fresh engine (a later start of the game) reads from the folder, with the warnings it logged.
    private static string IdOfNextStart(string folder, out IReadOnlyList<string> warnings)
    {
        using var engine = new Core.TestEngine();
        using var log = new LogCapture();
        Device.persistentDataPath = folder;
        var id = Device.deviceUniqueIdentifier;
        warnings = log.Warnings;
        return id;
    }

    [Fact]
    public void Screen_defaults_to_a_portrait_window_and_the_safe_area_stays_on_screen()
    {
        Assert.Equal((540, 960), (Device.screenWidth, Device.screenHeight));
        Assert.Equal(new RectF(0, 0, 540, 960), Device.safeArea);

        Device.SetScreen(1080, 1920, new RectF(-10, 60, 2000, 1800));
        Assert.Equal(new RectF(0, 60, 1080, 1800), Device.safeArea);

        Device.SetScreen(0, -5);
        Assert.Equal((1, 1), (Device.screenWidth, Device.screenHeight));
        Assert.Equal(new RectF(0, 0, 1, 1), Device.safeArea);
    }

    [Fact]
    public void The_clock_can_be_replaced_and_moved()
    {
        var noon = new DateTime(2030, 1, 2, 12, 0, 0, DateTimeKind.Utc);
        Device.utcClock = () => noon;
        Assert.Equal(noon, Device.utcNow);
        Assert.Equal(DateTimeKind.Utc, Device.utcNow.Kind);
        Assert.Equal(noon.ToLocalTime(), Device.now);

        Device.utcClock = () => new DateTime(2030, 1, 2, 12, 0, 0, DateTimeKind.Unspecified);
        Device.clockOffset = TimeSpan.FromDays(1);
        Assert.Equal(noon.AddDays(1), Device.utcNow);

        Device.utcClock = null;
        Device.clockOffset = TimeSpan.Zero;
        var before = Device.utcNow;
        Assert.InRange(Device.utcNow - before, TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Quit_raises_the_request_once_per_call_and_survives_a_faulty_listener()
    {
        var heard = 0;
        void Listener() => heard++;
        void Faulty() => throw new InvalidOperationException("listener bug");
        Device.quitRequested += Listener;
        Device.quitRequested += Faulty;
        try
        {
            Assert.False(Device.isQuitRequested);
            Device.Quit();
            Assert.True(Device.isQuitRequested);
            Assert.Equal(1, heard);
        }
        finally
        {
            Device.quitRequested -= Listener;
            Device.quitRequested -= Faulty;
        }
    }
}
