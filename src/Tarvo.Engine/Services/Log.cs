namespace Tarvo.Engine;

/// <summary>How much a log line matters: traces go to the file only, the rest to the console too.</summary>
public enum LogLevel { Trace, Info, Warning, Error }

/// <summary>
/// Diagnostic lines to "tarvo.log" in the data directory and, from <see cref="consoleLevel"/> up, to
/// the console. <see cref="Write(string)"/> keeps the old convention: a "//TRACEO" line is a trace,
/// anything else is information. The lines the engine writes for a throwing component, observer,
/// listener, delayed call, task or scene builder are errors and keep their tags in the file
/// ("//TRACEO &lt;Engine&gt; …", "//TRACEO &lt;NotificationCenter&gt; …", "//TRACEO &lt;UI&gt; …",
/// "//TRACEO &lt;SceneManager&gt; …"); the console shows them after <see cref="ErrorMark"/>.
/// </summary>
public static class Log
{
    /// <summary>What the console shows in front of a warning or an error line.</summary>
    public const string WarningMark = "warning: ", ErrorMark = "error: ";

    private static readonly object Gate = new();
    private static string? _openPath;
    private static StreamWriter? _writer;

    /// <summary>Every line, whatever its level (tests collect lines here).</summary>
    public static event Action<string>? lineWritten;

    /// <summary>Every line with its level (a test driver fails a test on <see cref="LogLevel.Error"/>).</summary>
    public static event Action<LogLevel, string>? entryWritten;

    /// <summary>When false, nothing is echoed to the console.</summary>
    public static bool console { get; set; } = true;

    /// <summary>The lowest level echoed to the console (traces stay in the file).</summary>
    public static LogLevel consoleLevel { get; set; } = LogLevel.Info;

    /// <summary>A trace when the line starts with "//TRACEO" (or "// TRACEO"), else information.</summary>
    public static void Write(string line) => Write(LevelOf(line), line);

    public static void Trace(string line) => Write(LogLevel.Trace, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static LogLevel LevelOf(string? line) => line == null ? LogLevel.Info : LevelOf(line.AsSpan());

    private static LogLevel LevelOf(ReadOnlySpan<char> line) =>
        line.StartsWith("//TRACEO", StringComparison.Ordinal) || line.StartsWith("// TRACEO", StringComparison.Ordinal)
            ? LogLevel.Trace : LogLevel.Info;

    /// <summary>
    /// Writes a line made from an interpolated string (its level as <see cref="Write(string)"/> reads it) without
    /// making a string of it, unless the console shows it or someone listens for lines.
    /// </summary>
    public static void Write(ref LogLine line)
    {
        try
        {
            var text = line.Text;
            var level = LevelOf(text);
            if ((console && level >= consoleLevel) || lineWritten != null || entryWritten != null)
            {
                Write(level, new string(text));
                return;
            }
            var path = GameHost.Current?.LogPath;
            if (path == null) return;
            lock (Gate) ToFile(path, text);
        }
        finally { line.Release(); }
    }

    /// <summary>Writes one line; safe from any thread, never throws.</summary>
    public static void Write(LogLevel level, string line)
    {
        line ??= "";
        var path = GameHost.Current?.LogPath;
        lock (Gate)
        {
            if (console && level >= consoleLevel)
            {
                var shown = level switch { LogLevel.Warning => WarningMark + line, LogLevel.Error => ErrorMark + line, _ => line };
                try { Console.Out.WriteLine(shown); } catch (IOException) { }
            }
            if (path != null) ToFile(path, line);
        }
        try { lineWritten?.Invoke(line); } catch (Exception) { /* a listener must not break logging */ }
        try { entryWritten?.Invoke(level, line); } catch (Exception) { /* a listener must not break logging */ }
    }

    /// <summary>One line into the log file (under <see cref="Gate"/>); a file that cannot be written is closed.</summary>
    private static void ToFile(string path, ReadOnlySpan<char> line)
    {
        try
        {
            if (_openPath != path) Open(path);
            _writer?.WriteLine(line);
        }
        catch (IOException) { Close(); }
        catch (UnauthorizedAccessException) { Close(); }
    }

    private static void Open(string path)
    {
        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _openPath = path;
    }

    private static void Close()
    {
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
        _openPath = null;
    }

    /// <summary>Closes the log file (the host does this when it ends).</summary>
    internal static void CloseFile(string? path)
    {
        lock (Gate)
        {
            if (path == null || _openPath == path) Close();
        }
    }
}
