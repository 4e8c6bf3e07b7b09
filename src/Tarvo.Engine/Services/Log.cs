namespace Tarvo.Engine;

/// <summary>Diagnostic lines to the console and to "tarvo.log" in the data directory.</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Extra listeners (tests collect lines here).</summary>
    public static event Action<string>? lineWritten;

    /// <summary>When false, lines are not echoed to the console.</summary>
    public static bool console { get; set; } = true;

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
                try { File.AppendAllText(path, line + Environment.NewLine); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        try { lineWritten?.Invoke(line); } catch (Exception) { /* a listener must not break logging */ }
    }
}
