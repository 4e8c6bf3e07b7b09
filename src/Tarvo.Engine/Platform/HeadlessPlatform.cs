using System.Numerics;

namespace Tarvo.Engine.Platform;

/// <summary>
/// A platform without a window: a renderer that draws nothing (it can record its calls), fixed-width
/// text measuring, silent audio and the real HTTP client. Tests feed input through <see cref="NextInput"/>.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowControl
{
    public HeadlessPlatform(string dataDir, string appVersion = "1.0.0")
    {
        DataDir = dataDir;
        AppVersion = appVersion;
        Directory.CreateDirectory(dataDir);
    }

    public NullRenderer NullRenderer { get; } = new();
    public IRenderer Renderer => NullRenderer;
    public IAudioOutput Audio { get; } = new SilentAudio();
    public IHttpClient Http { get; set; } = new SystemHttpClient();
    public string DataDir { get; }
    public string AppVersion { get; }
    public bool KeepAwake { get; private set; }

    /// <summary>
    /// The device state returned by the next polls (tests change it between frames). Its typed text,
    /// wheel, presses and releases are taken by one poll; <c>NextInput.Tap(KeyCode.Space)</c> is a
    /// key pressed and released within the next frame, <c>Tap(KeyCode.Mouse0)</c> a quick click.
    /// </summary>
    public RawInput NextInput { get; set; } = new();

    /// <summary>What a poll returns: one instance, refilled by every poll (valid until the next).</summary>
    private readonly RawInput _polled = new();

    public RawInput PollInput()
    {
        var snapshot = _polled;
        NextInput.CopyTo(snapshot);
        NextInput.typed = "";
        NextInput.wheel = 0;
        NextInput.presses.Clear();
        NextInput.releases.Clear();
        return snapshot;
    }

    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;

    /// <summary>A pretend window: tests switch <see cref="IsFocused"/> to play a focus change.</summary>
    public bool IsFullscreen { get; private set; }
    public bool IsFocused { get; set; } = true;
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}

/// <summary>A renderer that draws nothing. Text is measured as fontSize × 0.5 px per character, one line fontSize × 1.2 high.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Dictionary<string, Vector2> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _frame = new();

    /// <summary>When true, each frame's calls are kept in <see cref="LastFrame"/> as short descriptions.</summary>
    public bool Record { get; set; }
    public IReadOnlyList<string> LastFrame { get; private set; } = Array.Empty<string>();
    public int SpriteCount { get; private set; }
    public int TextCount { get; private set; }

    /// <summary>Declares a texture's pixel size (unknown textures measure zero).</summary>
    public void SetTextureSize(string name, Vector2 size) => _textures[name] = size;

    public void BeginFrame(Color clearColor)
    {
        _frame.Clear();
        SpriteCount = 0;
        TextCount = 0;
    }

    public void DrawSprite(in SpriteDraw sprite)
    {
        SpriteCount++;
        if (Record) _frame.Add("sprite " + sprite.texture + " " + sprite.dest);
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0) { if (Record) _frame.Add("rect " + rect); }
    public void DrawRoundedRect(Rect rect, float radius, Color color) { if (Record) _frame.Add("round " + rect); }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style)
    {
        TextCount++;
        if (Record) _frame.Add(string.Concat("text ", text));
    }

    public void PushClip(Rect rect) { if (Record) _frame.Add("clip " + rect); }
    public void PopClip() { if (Record) _frame.Add("unclip"); }
    public void EndFrame() => LastFrame = _frame.ToArray();

    public Vector2 TextureSize(string texture) => _textures.TryGetValue(texture, out var s) ? s : Vector2.Zero;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize * 0.5f, fontSize * 1.2f);

    public bool Screenshot(string path) => false;
}

/// <summary>Audio for machines without a sound device: handles are issued, nothing is heard.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private int _next;
    public bool Available => false;
    public int CreateClip(float[] samples, int sampleRate) => ++_next;
    public void ReleaseClip(int clip) { }
    public int Play(int clip, float volume, float pan, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void SetMasterVolume(float volume) { }
    public void SetAllPaused(bool paused) { }
}
