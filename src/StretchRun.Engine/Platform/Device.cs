using System.Text;

namespace StretchRun.Engine;

/// <summary>
/// Facts about the device and the installed game: identity, folders, language, screen, clock, and the
/// two requests a game makes of its platform (open a web page, quit).
/// </summary>
public static partial class Device
{
    /// <summary>Package identifier used when the game sets none.</summary>
    public const string DefaultIdentifier = "com.stretchrun.game";

    private const string DeviceIdFileName = "device-id";

    private static readonly object sGate = new();
    private static string? sPersistentDataPath;
    private static string? sDeviceId;
    private static string? sDeviceIdFolder;

    /// <summary>Raised by <see cref="Quit"/>; the frame loop ends the run when it hears it.</summary>
    public static event Action? quitRequested;

    /// <summary>The package identifier (application id) of the game.</summary>
    public static string identifier { get; set; } = DefaultIdentifier;

    /// <summary>The game's version string ("1.0.0"); the game sets it from its assembly.</summary>
    public static string version { get; set; } = "1.0.0";

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool isQuitRequested { get; private set; }

    /// <summary>
    /// Folder for the player's files: $XDG_DATA_HOME/StretchRun, else ~/.local/share/StretchRun.
    /// Setting it (for <c>--data-dir</c>) takes a full path; null or empty goes back to the default.
    /// The folder is created by whoever writes into it.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            lock (sGate)
            {
                return sPersistentDataPath ??= DefaultPersistentDataPath();
            }
        }
        set
        {
            lock (sGate)
            {
                sPersistentDataPath = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
            }
        }
    }

    /// <summary>Read-only files shipped beside the resources: the content root's "StreamingAssets" folder.</summary>
    public static string streamingAssetsPath => Path.Combine(Assets.contentRoot, "StreamingAssets");

    /// <summary>
    /// An id for this installation: a GUID (32 hex digits) made on first use and kept in the file
    /// "device-id" in <see cref="persistentDataPath"/>. When the folder cannot be written the id lasts for this run only.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            lock (sGate)
            {
                var folder = sPersistentDataPath ??= DefaultPersistentDataPath();
                if (sDeviceId is null || sDeviceIdFolder != folder)
                {
                    sDeviceId = LoadOrCreateDeviceId(folder);
                    sDeviceIdFolder = folder;
                }

                return sDeviceId;
            }
        }
    }

    /// <summary>Asks the frame loop to end the application after the current frame.</summary>
    public static void Quit()
    {
        isQuitRequested = true;
        try
        {
            quitRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Puts every setting back to its default (tests); subscribers of <see cref="quitRequested"/> stay.</summary>
    public static void Reset()
    {
        lock (sGate)
        {
            identifier = DefaultIdentifier;
            version = "1.0.0";
            isQuitRequested = false;
            sPersistentDataPath = null;
            sDeviceId = null;
            sDeviceIdFolder = null;
            sLanguageOverride = null;
            urlOpener = OpenWithSystemBrowser;
            utcClock = null;
            clockOffset = TimeSpan.Zero;
            SetScreen(DefaultScreenWidth, DefaultScreenHeight);
        }
    }

    private static string DefaultPersistentDataPath()
    {
        string root;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            root = xdg;
        }
        else if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = string.IsNullOrEmpty(home) ? Path.Combine(AppContext.BaseDirectory, "userdata") : Path.Combine(home, ".local", "share");
        }

        return Path.Combine(root, "StretchRun");
    }

    private static string LoadOrCreateDeviceId(string folder)
    {
        var file = Path.Combine(folder, DeviceIdFileName);
        try
        {
            var stored = File.ReadAllText(file).Trim();
            if (Guid.TryParseExact(stored, "N", out var id))
            {
                return id.ToString("N");
            }

            Log.Warning($"Device id file {file} does not hold an id; making a new one.");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // First start on this device.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id file {file} cannot be read ({e.Message}); using an id for this run only.");
            return Guid.NewGuid().ToString("N");
        }

        var created = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.ReplaceAtomically(file, Encoding.ASCII.GetBytes(created + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id could not be stored in {file} ({e.Message}); using an id for this run only.");
        }

        return created;
    }
}
