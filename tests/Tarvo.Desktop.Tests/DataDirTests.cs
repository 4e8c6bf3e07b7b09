/*
 * Starts the real app headless on folders inside a temporary directory and checks its exit code,
 * output and file modes. Start gives it a script that waits for a scene and quits, so a healthy
 * run ends by itself with code 0.
 */
namespace Tarvo.Desktop.Tests;

/// <summary>The data folder: one running game at a time, and the files that hold the account private.</summary>
public sealed class DataDirTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-datadir-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private AppProcess.Result Start(string data)
    {
        var script = Path.Combine(_dir, "start.script");
        File.WriteAllLines(script, ["wait-scene Inicio 40", "quit"]);
        return AppProcess.Run(["--headless", "--data-dir", data, "--script", script]);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Declared outside the using so that it can be checked after the lock is released, which
        // the second start needs.
        AppProcess.Result held;
        // Held the way a running game holds it.
        using (new FileStream(Path.Combine(data, "tarvo.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            held = Start(data);
        Assert.Equal(5, held.ExitCode);
        Assert.Contains("already running on the data folder", held.Output);

        // The lock file is still on disk here, only no longer held, so its mere presence must not
        // stop a start.
        var free = Start(data);
        Assert.True(free.ExitCode == 0, free.Output);
    }

    [Fact]
    public void The_account_files_are_private()
    {
        // Unix file modes do not exist on Windows, and reading them there throws.
        if (OperatingSystem.IsWindows()) return;
        // This folder does not exist yet, so the app has to create it, and its mode is the app's
        // doing.
        var data = Path.Combine(_dir, "fresh");
        var run = Start(data);
        Assert.True(run.ExitCode == 0, run.Output);

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A folder needs the execute bit to be entered: 700 for it, 600 for the files.
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        foreach (var f in new[] { "device-id", "tarvo.db", "hash.key", "tarvo.lock" })
            Assert.True(File.GetUnixFileMode(Path.Combine(data, f)) == owner, f + " is " + File.GetUnixFileMode(Path.Combine(data, f)));
        // The database's side files may be absent after a clean exit; those that remain must be
        // private too.
        foreach (var f in Directory.GetFiles(data, "tarvo.db-*"))
            Assert.True(File.GetUnixFileMode(f) == owner, f);
    }
}
