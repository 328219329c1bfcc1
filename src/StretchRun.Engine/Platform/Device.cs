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

    // Each engine is its own installation: a test's engine never sees another's folder, clock or quit.
    private static readonly EngineLocal<DeviceState> sState = new(static () => new DeviceState(), keptOnRestart: true);

    private static DeviceState state => sState.value;

    /// <summary>Raised by <see cref="Quit"/>; the frame loop ends the run when it hears it.</summary>
    public static event Action? quitRequested
    {
        add => state.quitRequested += value;
        remove => state.quitRequested -= value;
    }

    /// <summary>The package identifier (application id) of the game.</summary>
    public static string identifier
    {
        get => state.identifier;
        set => state.identifier = value;
    }

    /// <summary>The game's version string ("1.0.0"); the game sets it from its assembly.</summary>
    public static string version
    {
        get => state.version;
        set => state.version = value;
    }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool isQuitRequested => state.isQuitRequested;

    /// <summary>
    /// Folder for the player's files: $XDG_DATA_HOME/StretchRun, else ~/.local/share/StretchRun.
    /// Setting it (for <c>--data-dir</c>) takes a full path; null or empty goes back to the default.
    /// The folder is created by whoever writes into it.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var device = state;
            lock (device.gate)
            {
                return device.persistentDataPath ??= DefaultPersistentDataPath();
            }
        }
        set
        {
            var device = state;
            lock (device.gate)
            {
                device.persistentDataPath = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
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
            var device = state;
            lock (device.gate)
            {
                var folder = device.persistentDataPath ??= DefaultPersistentDataPath();
                if (device.deviceId is null || device.deviceIdFolder != folder)
                {
                    device.deviceId = LoadOrCreateDeviceId(folder);
                    device.deviceIdFolder = folder;
                }

                return device.deviceId;
            }
        }
    }

    /// <summary>Asks the frame loop to end the application after the current frame.</summary>
    public static void Quit()
    {
        var device = state;
        device.isQuitRequested = true;
        try
        {
            device.quitRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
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
