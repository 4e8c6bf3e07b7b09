using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// Drives a host from a script, one command after another, by synthetic raw input fed through the
/// same input mapping as real devices. Commands (one per line, "#" starts a comment):
/// <c>wait N</c> (N frames; <c>wait 1.5s</c> waits seconds of game time), <c>wait-scene NAME [SECONDS]</c>, <c>wait-object PATH [SECONDS]</c>,
/// <c>tap PATH</c>, <c>key NAME</c>, <c>hold NAME FRAMES</c>, <c>type TEXT</c>, <c>shot FILE</c>,
/// <c>dump FILE</c>, <c>expect-visible PATH [SECONDS]</c>, <c>expect-hidden PATH [SECONDS]</c>,
/// <c>expect-text PATH TEXT</c>, <c>quit</c>. A wait that times out (or a tap whose object never appears) ends
/// the run with exit code 3; an expectation still unmet after its time (wall clock, default 5 s) with 4;
/// an unreadable script gives exit code 2.
/// </summary>
public sealed class ScriptPlayer
{
    public const int ExitTimedOut = 3;
    public const int ExitBadScript = 2;
    public const int ExitCheckFailed = 4;
    public const float DefaultExpectSeconds = 5f;
    public const float DefaultWaitSeconds = 30f;

    private readonly List<(int line, string verb, string arg)> _commands;
    private IEnumerator<bool>? _run;
    private GameHost? _host;
    private Action? _afterFrame;

    // the synthetic devices
    private Vector2? _pointer;
    private bool _mouseDown;
    private readonly HashSet<KeyCode> _keys = new();
    private bool _padA;
    private string _typed = "";

    public ScriptPlayer(IEnumerable<string> lines)
    {
        _commands = new List<(int, string, string)>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var arg = space < 0 ? "" : line[(space + 1)..].Trim();
            var problem = Check(verb, arg);
            if (problem != null) { Error = $"line {n}: {problem}"; break; }
            _commands.Add((n, verb, arg));
        }
    }

    public static ScriptPlayer Parse(string text) => new(text.Replace("\r\n", "\n").Split('\n'));

    public static ScriptPlayer FromFile(string path)
    {
        try { return new ScriptPlayer(File.ReadAllLines(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScriptPlayer(Array.Empty<string>()) { Error = "cannot read " + path + ": " + e.Message };
        }
    }

    /// <summary>Why the script cannot run (null when it is fine).</summary>
    public string? Error { get; private set; }

    /// <summary>True once every command has run.</summary>
    public bool Finished { get; private set; }

    /// <summary>When true (default) the host is asked to quit after the last command.</summary>
    public bool QuitWhenDone { get; set; } = true;

    public int CommandCount => _commands.Count;

    /// <summary>How long a check waits for what it expects unless it names its own time (wall-clock seconds).</summary>
    public float ExpectWaitSeconds { get; set; } = DefaultExpectSeconds;

    /// <summary>How long a tap waits for its object to appear (wall-clock seconds).</summary>
    public float TapWaitSeconds { get; set; } = 10f;

    private static string? Check(string verb, string arg)
    {
        string[] parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                return WaitLength(arg) != null ? null : "wait needs a frame count (or seconds with an s suffix, e.g. 0.5s)";
            case "wait-scene":
            case "wait-object":
                if (parts.Length == 0) return verb + " needs a name";
                return null;
            case "tap": return arg.Length == 0 ? "tap needs a path" : null;
            case "expect-visible":
            case "expect-hidden":
                return parts.Length == 0 ? verb + " needs a path" : null;
            case "expect-text": return parts.Length < 2 ? "expect-text needs a path and a text" : null;
            case "key": return KeyNames.TryParse(arg, out _) ? null : "unknown key '" + arg + "'";
            case "hold":
                if (parts.Length != 2 || !KeyNames.TryParse(parts[0], out _) || !int.TryParse(parts[1], out var f) || f < 1)
                    return "hold needs a key and a frame count";
                return null;
            case "type": return null;
            case "shot": case "dump": return arg.Length == 0 ? verb + " needs a file" : null;
            case "quit": return null;
            default: return "unknown command '" + verb + "'";
        }
    }

    /// <summary>"N" is N frames, "Ns" N seconds of game time; null when neither.</summary>
    private static (int frames, float seconds)? WaitLength(string arg)
    {
        if (int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)) return (frames, 0f);
        if (arg.EndsWith('s') && TryNumber(arg[..^1], out var seconds)) return (0, seconds);
        return null;
    }

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0 && float.IsFinite(v);

    /// <summary>Called by the host before mapping input: runs the script and overlays its devices.</summary>
    internal RawInput BeforeFrame(GameHost host, RawInput raw)
    {
        _host = host;
        if (Error != null)
        {
            Log.Error("[script] " + Error);
            Error = null;
            Finished = true;
            host.RequestQuit(ExitBadScript);
            return raw;
        }
        if (!Finished)
        {
            _run ??= Run().GetEnumerator();
            _typed = "";
            if (!_run.MoveNext())
            {
                Finished = true;
                if (QuitWhenDone) host.RequestQuit(0);
            }
        }
        var merged = _merged;
        raw.CopyTo(merged);
        if (_pointer is { } p) merged.pointer = p;
        merged.mouseLeft |= _mouseDown;
        merged.padA |= _padA;
        foreach (var k in _keys) merged.keys.Add(k);
        merged.typed = _typed.Length == 0 ? raw.typed : raw.typed + _typed;
        return merged;
    }

    /// <summary>What a frame sees: the polled input with the script's own on top (refilled every frame).</summary>
    private readonly RawInput _merged = new();

    internal void AfterFrame(GameHost host)
    {
        var a = _afterFrame;
        _afterFrame = null;
        a?.Invoke();
    }

    private float Now => (float)_host!.TimeState.unscaledTime;

    // Time-outs run on the wall clock: a headless host may step game time far faster than real
    // time, and a time-out measured in game time would then expire before a slow answer arrives.
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private float WallNow => (float)_wall.Elapsed.TotalSeconds;

    private IEnumerable<bool> Run()
    {
        foreach (var (line, verb, arg) in _commands)
        {
            var host = _host!;
            if (host.QuitRequested) yield break;
            Log.Write("[script] " + verb + (arg.Length > 0 ? " " + arg : ""));
            switch (verb)
            {
                case "wait":
                {
                    var (frames, seconds) = WaitLength(arg)!.Value;
                    for (var i = 0; i < frames; i++) yield return true;
                    var end = Now + seconds;
                    while (Now < end) yield return true;
                    break;
                }
                case "wait-scene":
                case "wait-object":
                {
                    var (name, timeout) = NameAndTimeout(arg);
                    var end = WallNow + timeout;
                    while (!(verb == "wait-scene" ? host.Scenes.activeSceneName == name : host.Scenes.Find(name, false) != null))
                    {
                        if (WallNow >= end) { TimedOut(line, verb + " " + name, timeout); yield break; }
                        yield return true;
                    }
                    break;
                }
                case "expect-visible":
                case "expect-hidden":
                {
                    var (name, timeout) = NameAndTimeout(arg, ExpectWaitSeconds);
                    var want = verb == "expect-visible";
                    var end = WallNow + timeout;
                    while ((host.Scenes.Find(name, false) != null) != want)
                    {
                        if (WallNow >= end) { CheckFailed(line, name + (want ? " is not visible" : " is still visible")); yield break; }
                        yield return true;
                    }
                    break;
                }
                case "expect-text":
                {
                    var space = arg.IndexOf(' ');
                    string path = arg[..space], want = arg[(space + 1)..].Trim();
                    var end = WallNow + ExpectWaitSeconds;
                    string? seen;
                    while ((seen = host.Scenes.Find(path, false)?.GetComponent<Text>()?.text) != want)
                    {
                        if (WallNow >= end)
                        {
                            CheckFailed(line, path + (seen == null ? " shows no text" : " shows \"" + seen + "\"") + ", expected \"" + want + "\"");
                            yield break;
                        }
                        yield return true;
                    }
                    break;
                }
                case "tap":
                {
                    var end = WallNow + TapWaitSeconds;
                    GameObject? target;
                    while ((target = host.Scenes.Find(arg, false)) == null)
                    {
                        if (WallNow >= end) { TimedOut(line, "tap " + arg, TapWaitSeconds); yield break; }
                        yield return true;
                    }
                    // The pointer arrives a frame before it presses, as a hand moves before it clicks.
                    _pointer = ScreenPointOf(target);
                    yield return true;
                    if (!target.isDestroyed && target.activeInHierarchy) _pointer = ScreenPointOf(target);
                    _mouseDown = true;
                    yield return true;
                    _mouseDown = false;
                    yield return true;
                    break;
                }
                case "key":
                {
                    KeyNames.TryParse(arg, out var key);
                    Press(key, true);
                    yield return true;
                    Press(key, false);
                    yield return true;
                    break;
                }
                case "hold":
                {
                    var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    KeyNames.TryParse(parts[0], out var key);
                    var frames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    Press(key, true);
                    for (var i = 0; i < frames; i++) yield return true;
                    Press(key, false);
                    yield return true;
                    break;
                }
                case "type":
                    _typed = arg;
                    yield return true;
                    break;
                case "shot":
                {
                    // Asked before this frame draws, the picture is this frame's: asked after it, it would be
                    // taken at the end of the next frame, which already carries the next command's input.
                    if (!host.Platform.Renderer.Screenshot(Path.GetFullPath(arg))) Log.Warning("[script] shot " + arg + ": no window, nothing written");
                    yield return true;
                    break;
                }
                case "dump":
                {
                    var path = Path.GetFullPath(arg);
                    _afterFrame = () => WriteDump(host, path);
                    yield return true;
                    break;
                }
                case "quit":
                    host.RequestQuit(0);
                    yield break;
            }
        }
    }

    private void Press(KeyCode key, bool down)
    {
        if (key == KeyCode.JoystickButton0) { _padA = down; return; }
        if (down) _keys.Add(key); else _keys.Remove(key);
    }

    private void TimedOut(int line, string what, float seconds)
    {
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"[script] line {line}: {what} timed out after {seconds:0.##} s"));
        Finished = true;
        _host!.RequestQuit(ExitTimedOut);
    }

    private void CheckFailed(int line, string what)
    {
        Log.Write($"[script] line {line}: expectation failed: {what}");
        Finished = true;
        _host!.RequestQuit(ExitCheckFailed);
    }

    private static (string name, float timeout) NameAndTimeout(string arg, float defaultSeconds = DefaultWaitSeconds)
    {
        var lastSpace = arg.LastIndexOf(' ');
        if (lastSpace > 0 && TryNumber(arg[(lastSpace + 1)..], out var t)) return (arg[..lastSpace].Trim(), t);
        return (arg, defaultSeconds);
    }

    /// <summary>Where a tap on the object lands, in canvas px.</summary>
    internal static Vector2 ScreenPointOf(GameObject o)
    {
        if (o.transform is RectTransform || o.GetComponentInParent<Canvas>() != null) return UILayout.ScreenRect(o.transform).center;
        var cam = Camera.main;
        if (cam == null) return new Vector2(Canvas.referenceWidth / 2, Canvas.referenceHeight / 2);
        var collider = o.GetComponent<Physics.Collider2D>();
        var world = collider != null ? collider.bounds.center : o.transform.position;
        return cam.WorldToScreenPoint(world);
    }

    /// <summary>The scene tree as JSON: nodes {name, path, active, text, rect, children}, the scene as the root node.</summary>
    public static JsonObject Dump(GameHost host)
    {
        var children = new JsonArray();
        foreach (var scene in new[] { host.Scenes.active, host.Scenes.persistent })
            foreach (var root in scene.roots.ToArray())
                children.Add(Node(root, ""));
        return new JsonObject
        {
            ["name"] = host.Scenes.activeSceneName,
            ["path"] = "",
            ["active"] = true,
            ["text"] = null,
            ["rect"] = null,
            ["children"] = children,
        };
    }

    private static JsonObject Node(GameObject o, string parentPath)
    {
        var path = parentPath + "/" + o.name;
        var kids = new JsonArray();
        foreach (var c in o.transform.children.ToArray()) kids.Add(Node(c.gameObject, path));
        var label = o.GetComponent<Text>();
        JsonNode? rect = null;
        if (RectOf(o) is { } r)
            rect = new JsonObject { ["x"] = Round(r.x), ["y"] = Round(r.y), ["width"] = Round(r.width), ["height"] = Round(r.height) };
        return new JsonObject
        {
            ["name"] = o.name,
            ["path"] = path,
            ["active"] = o.activeInHierarchy,
            ["text"] = label?.text,
            ["rect"] = rect,
            ["children"] = kids,
        };
    }

    private static float Round(float v) => MathF.Round(v, 1);

    private static Rect? RectOf(GameObject o)
    {
        if (o.transform is RectTransform || o.GetComponentInParent<Canvas>() != null) return UILayout.ScreenRect(o.transform);
        var cam = Camera.main;
        if (cam == null) return null;
        Rect? world = o.GetComponent<SpriteRenderer>()?.bounds ?? o.GetComponent<Physics.Collider2D>()?.bounds;
        if (world is not { } w) return null;
        var a = cam.WorldToScreenPoint(new Vector2(w.xMin, w.yMax));
        var b = cam.WorldToScreenPoint(new Vector2(w.xMax, w.yMin));
        return Rect.MinMaxRect(a.X, a.Y, b.X, b.Y);
    }

    private static void WriteDump(GameHost host, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, Dump(host).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[script] dump " + path + " failed: " + e.Message);
        }
    }
}
