using System.Diagnostics;
using Raylib_cs;
using Tarvo.Audio;
using Tarvo.Engine.Platform;
using Tarvo.Graphics;

namespace Tarvo.Platform;

/// <summary>How the window is opened.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tarvo";
    /// <summary>Frame cap; 0 = as fast as possible (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>4× multisampling; null = on unless GL is drawn in software (see <see cref="SoftwareGl"/>).</summary>
    public bool? Msaa { get; init; }
    /// <summary>Waits for the display's refresh (where the driver offers it); the frame cap still holds without it.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Where the packed art is cached; null = the user's cache folder.</summary>
    public string? ArtCacheDir { get; init; }
    /// <summary>Uploads every atlas page at start instead of on first use and then a page per frame.</summary>
    public bool UploadAllArt { get; init; }
    public bool OpenAudio { get; init; } = true;
    /// <summary>
    /// Keep the last frame and redraw only the pixels whose draw calls changed (never with multisampling, which the
    /// kept copy lacks). On unless TARVO_FULL_REDRAW=1 (to compare the two in tests and benchmarks).
    /// </summary>
    public bool RetainFrames { get; init; } = Environment.GetEnvironmentVariable("TARVO_FULL_REDRAW") != "1";
}

/// <summary>
/// The desktop platform: a resizable raylib window showing the letterboxed canvas, the game's art
/// rasterised from SVG at start, Fredoka text, mouse/keyboard/gamepad input and PCM audio.
/// </summary>
internal sealed class RaylibPlatform : IPlatform, IWindowControl, IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly RaylibAudio? _audio;
    private readonly IAudioOutput _audioOutput;
    private bool _disposed;
    private readonly Action<string> _log;

    public IRenderer Renderer => _renderer;
    public IAudioOutput Audio => _audioOutput;
    public IHttpClient Http { get; }
    public string DataDir { get; }
    public string AppVersion { get; }
    public bool KeepAwake { get; private set; }

    /// <summary>How long each start-up step took (for the log and the start-up benchmark).</summary>
    public IReadOnlyDictionary<string, double> StartupMs { get; }
    public int TextureCount => _textures.Count;
    /// <summary>The art cache being written after a start that rasterised (true once written).</summary>
    public Task<bool> ArtCacheWritten { get; private set; } = Task.FromResult(false);
    /// <summary>Time since the platform began opening the window.</summary>
    public TimeSpan SinceStart => _clock.Elapsed;
    private readonly Stopwatch _clock;
    internal RaylibRenderer RaylibRenderer => _renderer;
    internal TextureStore Textures => _textures;

    public RaylibPlatform(string dataDir, string appVersion, string assetsDir, WindowSettings settings, Action<string> log, IHttpClient? http = null)
    {
        DataDir = dataDir;
        AppVersion = appVersion;
        _log = log;
        Http = http ?? new SystemHttpClient();
        var timings = new Dictionary<string, double>();
        var clock = _clock = Stopwatch.StartNew();

        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
            throw new InvalidOperationException($"could not open a window: {problem} (--headless runs without one)");

        // The art is read from the cache, or rasterised and cached, while the window opens (no GL context needed).
        var cacheDir = settings.ArtCacheDir ?? ArtCache.DefaultDir();
        var art = Task.Run(() => ArtLoader.Load(assetsDir, cacheDir, log));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        bool software = SoftwareGl.Likely();
        bool msaa = settings.Msaa == true || (settings.Msaa == null && !software);
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (software) SoftwareGl.LimitThreads();
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            art.Wait();
            throw new InvalidOperationException("could not open a window (--headless runs without one)");
        }
        Raylib.SetWindowMinSize(480, 270);
        // Esc is the game's "back" key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.TargetFps);
        // Show the night colour at once rather than whatever the new window holds while the art loads.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x2A, 0x1C, 0x4E, 0xFF));
        Raylib.EndDrawing();
        timings["window"] = clock.Elapsed.TotalMilliseconds;

        _fonts = FontSet.Load(Path.Combine(assetsDir, "fonts"), log);
        timings["fonts"] = clock.Elapsed.TotalMilliseconds - timings["window"];

        var audioClock = Stopwatch.StartNew();
        if (settings.OpenAudio && DiscardingDevice.IsDefault())
        {
            log("audio: the sound device discards samples (ALSA null), playing silently");
            _audio = null;
        }
        else _audio = settings.OpenAudio ? RaylibAudio.TryOpen(log) : null;
        _audioOutput = (IAudioOutput?)_audio ?? new SilentAudio();
        timings["audio"] = audioClock.Elapsed.TotalMilliseconds;

        var waitClock = Stopwatch.StartNew();
        LoadedArt loaded;
        try
        {
            loaded = art.GetAwaiter().GetResult();
        }
        catch
        {
            _audio?.Dispose();
            _fonts.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        timings["art wait"] = waitClock.Elapsed.TotalMilliseconds;
        // The icon is the skull from the art just loaded: rasterising it again would load the SVG renderer on
        // every start for one picture.
        SetIcon(loaded, IconName);
        foreach (var (step, ms) in loaded.StepMs) timings[step] = ms;
        _textures = new TextureStore(log);
        if (loaded.Mapped != null) _textures.Use(loaded.Mapped);
        else _textures.Use(loaded.Pages!, loaded.Entries!);
        ArtCacheWritten = loaded.CacheWritten;
        if (settings.UploadAllArt) _textures.UploadAll();
        timings["total"] = clock.Elapsed.TotalMilliseconds;
        StartupMs = timings;

        _renderer = new RaylibRenderer(_textures, _fonts, log, retain: settings.RetainFrames && !msaa);
    }

    private const string IconName = "Personaje/craneo";

    private static unsafe void SetIcon(LoadedArt art, string name)
    {
        var pixels = AtlasPixels.Copy(art, name, out int w, out int h);
        if (pixels == null) return;
        fixed (byte* data = pixels)
        {
            // GLFW copies the pixels, so the managed buffer only has to live for this call.
            Raylib.SetWindowIcon(new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public RawInput PollInput()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        _audio?.Pump();
        return RaylibInput.Poll(Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>Seconds the last frame took, as raylib measured it.</summary>
    public static double FrameTime() => Raylib.GetFrameTime();

    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;

    // Borderless fullscreen keeps the desktop's mode: no mode switch, and the letterbox fills the screen.
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool IsFocused => Raylib.IsWindowFocused();

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var (whole, part, none) = _renderer.FrameCounts;
        _log($"frames: {whole} drawn whole, {part} in part, {none} unchanged");
        _renderer.Dispose();
        _audio?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
