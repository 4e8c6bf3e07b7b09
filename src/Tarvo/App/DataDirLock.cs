using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// One running game per data folder: "tarvo.lock" is held open and locked for the life of the
/// process (the system drops the lock when the process ends, however it ends). Two copies on one
/// folder would each send their own totals and lose the other's progress.
/// </summary>
internal sealed class DataDirLock : IDisposable
{
    public const string FileName = "tarvo.lock";
    private readonly FileStream _file;

    private DataDirLock(FileStream file) { _file = file; }

    /// <summary>The lock, or null when another process holds it (<paramref name="holder"/> then names it when known).</summary>
    public static DataDirLock? TryAcquire(string dataDir, out string holder)
    {
        holder = "";
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var f = new FileStream(path, options);
            f.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            f.Write(pid);
            f.Flush(flushToDisk: true);
            return new DataDirLock(f);
        }
        catch (IOException)
        {
            try
            {
                using var r = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var reader = new StreamReader(r);
                var text = reader.ReadToEnd().Trim();
                if (text.Length > 0) holder = " (process " + text + ")";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
