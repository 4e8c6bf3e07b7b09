namespace Tarvo.Engine;

/// <summary>Diagnostic lines to the console and to "tarvo.log" in the data directory.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static string? _openPath;
    private static StreamWriter? _writer;

    /// <summary>Extra listeners (tests collect lines here).</summary>
    public static event Action<string>? lineWritten;

    /// <summary>When false, lines are not echoed to the console.</summary>
    public static bool console { get; set; } = true;

    /// <summary>Writes one line; safe from any thread, never throws.</summary>
    public static void Write(string line)
    {
        line ??= "";
        var path = GameHost.Current?.LogPath;
        lock (Gate)
        {
            if (console)
            {
                try { Console.Out.WriteLine(line); } catch (IOException) { }
            }
            if (path != null)
            {
                try
                {
                    if (_openPath != path) Open(path);
                    _writer?.WriteLine(line);
                }
                catch (IOException) { Close(); }
                catch (UnauthorizedAccessException) { Close(); }
            }
        }
        try { lineWritten?.Invoke(line); } catch (Exception) { /* a listener must not break logging */ }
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
