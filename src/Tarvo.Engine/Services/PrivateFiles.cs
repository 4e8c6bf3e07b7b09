namespace Tarvo.Engine;

/// <summary>
/// Files that hold secrets (the device id, the outbox, the embedded database): readable by the user
/// only (0600) in a directory only the user can enter (0700), written whole or not at all.
/// </summary>
public static class PrivateFiles
{
    const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode DirMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the directory when missing and makes it 0700.</summary>
    public static void EnsureDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        if (!Directory.Exists(dir)) { Directory.CreateDirectory(dir, DirMode700); return; }
        try
        {
            if ((File.GetUnixFileMode(dir) & ~DirMode700) != 0) File.SetUnixFileMode(dir, DirMode700);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder of another user (or a shared one like /tmp) keeps its mode; the files in it are still 0600.
        }
    }

    /// <summary>Makes an existing file 0600.</summary>
    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path) && (File.GetUnixFileMode(path) & ~FileMode600) != 0)
            File.SetUnixFileMode(path, FileMode600);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> (0600 from
    /// its creation), flushes it to the disk and moves it over <paramref name="path"/>: a crash
    /// leaves the old file or the new one, never half of one.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        EnsureDirectory(dir);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
        using (var f = new FileStream(temp, options))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        Restrict(temp);
        File.Move(temp, path, overwrite: true);
    }
}
