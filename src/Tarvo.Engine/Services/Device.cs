namespace Tarvo.Engine;

/// <summary>The device's identity.</summary>
public static class Device
{
    /// <summary>A random id created once and kept in "device-id" in the data directory.</summary>
    public static string uniqueIdentifier => GameHost.RequireCurrent().DeviceId.Value;

    /// <summary>True when <paramref name="id"/> has the form of a device id (8–64 letters, digits and "-").</summary>
    public static bool IsValidIdentifier(string id) => DeviceIdentity.IsValid(id);

    /// <summary>
    /// Makes <paramref name="id"/> this device's id from now on (an account moved from another machine):
    /// stored in "device-id" (0600) before it is used. False when the id is malformed or cannot be stored.
    /// </summary>
    public static bool Adopt(string id) => GameHost.RequireCurrent().DeviceId.Replace(id);
}

internal sealed class DeviceIdentity
{
    private readonly string _dataDir;
    private string? _id;

    public DeviceIdentity(string dataDir) { _dataDir = dataDir; }

    public string Value => _id ??= LoadOrCreate();

    private string LoadOrCreate()
    {
        var path = Path.Combine(_dataDir, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // A file written by an older build may be world-readable; the id is the account's only key.
                PrivateFiles.Restrict(path);
                if (IsValid(stored)) return stored;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            PrivateFiles.WriteAtomic(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (IOException e) { Log.Warning("//TRACEO <Device> cannot store the device id: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("//TRACEO <Device> cannot store the device id: " + e.Message); }
        return id;
    }

    public bool Replace(string id)
    {
        if (!IsValid(id)) return false;
        try
        {
            PrivateFiles.WriteAtomic(Path.Combine(_dataDir, "device-id"), System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("//TRACEO <Device> cannot store the device id: " + e.Message);
            return false;
        }
        _id = id;
        return true;
    }

    internal static bool IsValid(string s) =>
        s.Length is >= 8 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}

public enum RuntimePlatform { Android, IPhonePlayer, WindowsPlayer, OSXPlayer, LinuxPlayer }

/// <summary>The app: version, data directory, platform, links, quitting.</summary>
public static class Application
{
    /// <summary>The desktop system the app runs on (never Android or iOS here).</summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// Opens a web page in the browser when the platform can. Only absolute http and https addresses
    /// are opened; anything else is logged and ignored.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Write("//TRACEO <Application> not an http(s) address, not opened: " + url);
            return false;
        }
        if (GameHost.Current?.Platform is Platform.IUrlOpener opener)
        {
            try { opener.OpenUrl(uri.AbsoluteUri); return true; }
            catch (Exception e) { Log.Warning("//TRACEO <Application> opening " + uri.AbsoluteUri + " failed: " + e.Message); return false; }
        }
        Log.Write("//TRACEO <Application> no browser here: " + uri.AbsoluteUri);
        return false;
    }

    public static string version => GameHost.RequireCurrent().Platform.AppVersion;
    public static string dataPath => GameHost.RequireCurrent().Platform.DataDir;
    public static bool isPlaying => GameHost.Current != null;

    /// <summary>Asks the host to end (the app then ends the process).</summary>
    public static void Quit(int exitCode = 0) => GameHost.RequireCurrent().RequestQuit(exitCode);
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The screen as the game sees it: the 1920×1080 canvas.</summary>
public static class Screen
{
    private static bool _keepAwake;

    public static int width => (int)UI.Canvas.referenceWidth;
    public static int height => (int)UI.Canvas.referenceHeight;

    /// <summary>Desktop windows stay landscape; the value is kept for code that reads it back.</summary>
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool keepAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            GameHost.Current?.Platform.SetKeepAwake(value);
        }
    }
}
