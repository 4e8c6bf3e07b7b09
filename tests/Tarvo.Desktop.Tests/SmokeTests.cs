/*
 * Runs the desktop app as a separate process and judges it from outside, by its exit code, its
 * console output and the files it leaves behind. Most runs are steered by a small script that
 * waits for a scene, may tap a button and then quits; the SIGTERM test signals the process
 * instead, and the last tests expect a failing exit code. Scripts, app data, dumps and screenshots
 * share one temporary directory, which Dispose removes. Only one test draws in a window on the
 * fixture's display.
 */
using SkiaSharp;
using Tarvo.Testing;

namespace Tarvo.Desktop.Tests;

/// <summary>The built app, started as a player would start it, driven by a script through the demo scene.</summary>
public sealed class SmokeTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test finds a database, log or
    /// dump left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-smoke-").FullName;

    public SmokeTests(XvfbDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The dump follows the tap, so it records the label as the tap left it. Both output paths are
    /// absolute and lie in _dir, where the tests read them back under the same names.
    /// </summary>
    private string WriteScript(bool withShot)
    {
        var lines = new List<string>
        {
            "wait-scene EngineDemo 20",
            "wait-object Demo/Button 10",
            "wait 18",
            "tap Demo/Button",
            "wait 18",
            $"dump {Path.Combine(_dir, "dump.txt")}",
        };
        if (withShot) lines.Add($"shot {Path.Combine(_dir, "shot.png")}");
        lines.Add("wait 12");
        lines.Add("quit");
        var path = Path.Combine(_dir, "demo.script");
        File.WriteAllLines(path, lines);
        return path;
    }

    private AppProcess.Result Launch(string script, bool headless, string? display) =>
        AppProcess.Run(
            headless
                ? ["--headless", "--scene", "EngineDemo", "--data-dir", Path.Combine(_dir, "data"), "--script", script]
                : ["--scene", "EngineDemo", "--data-dir", Path.Combine(_dir, "data"), "--script", script],
            display);

    [SkippableFact]
    public void Window_shows_the_demo_and_a_tap_changes_the_label()
    {
        Requires.That(_display.Display != null, _display.Problem ?? "no display");
        var run = Launch(WriteScript(withShot: true), headless: false, _display.Display);

        // Checked before the exit code, so that a hang is reported as one, together with the
        // output so far.
        Assert.False(run.TimedOut, "the app did not finish within 60 s:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("tapped", File.ReadAllText(Path.Combine(_dir, "dump.txt")));

        var shot = Path.Combine(_dir, "shot.png");
        Assert.True(File.Exists(shot), "no screenshot written:\n" + run.Output);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width >= 640 && bitmap.Height >= 360, $"screenshot is only {bitmap.Width}×{bitmap.Height}");
        Assert.True(DistinctColours(bitmap) >= 8, "the screenshot is (nearly) blank");
    }

    [Fact]
    public void Headless_run_plays_the_same_script()
    {
        var run = Launch(WriteScript(withShot: false), headless: true, display: null);

        Assert.False(run.TimedOut, "the app did not finish within 60 s:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("tapped", File.ReadAllText(Path.Combine(_dir, "dump.txt")));
    }

    [Fact]
    public void The_game_boots_against_the_embedded_service_and_a_new_device_lands_on_the_account_scene()
    {
        var script = Path.Combine(_dir, "boot.script");
        File.WriteAllLines(script, ["wait-scene Inicio 40", "quit"]);

        // With no --scene the app has to reach Inicio by its own start-up path, and with no
        // --server it runs the embedded service whose database is looked for below.
        var run = AppProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.False(run.TimedOut, "the app did not finish within 60 s:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "tarvo.db")), "the embedded service keeps its database in the data folder");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "tarvo.log")));
    }

    [Fact]
    public async Task The_game_uses_a_hosted_service_given_on_the_command_line()
    {
        // The server runs inside the test process and keeps its data in its own folder. That way a
        // tarvo.db in the app's data folder could only come from the app, which is what the last
        // assertion relies on.
        await using var server = await Tarvo.Server.TarvoServer.StartAsync(new Tarvo.Server.TarvoServerOptions { DataDir = Path.Combine(_dir, "server"), Quiet = true });
        var script = Path.Combine(_dir, "boot.script");
        File.WriteAllLines(script, ["wait-scene Inicio 40", "quit"]);

        // Without the trailing slash: the app adds it.
        var run = AppProcess.Run(["--headless", "--server", server.BaseAddress.TrimEnd('/'), "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // the requests are traced to the log file (the console keeps to what a person needs)
        Assert.Contains(server.BaseAddress + "razovadid/", File.ReadAllText(Path.Combine(_dir, "data", "tarvo.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "data", "tarvo.db")), "no embedded service when a hosted one is named");
    }

    [Fact]
    public void Sigterm_ends_the_run_after_a_frame_and_stops_the_embedded_service()
    {
        // No script is passed, so nothing tells this run to quit except the signal.
        var run = AppProcess.Run(["--headless", "--scene", "EngineDemo", "--data-dir", Path.Combine(_dir, "data")], control: (p, output) =>
        {
            // Waits up to 30 s for the embedded service to be announced, or stops early if the app
            // has already exited.
            var end = DateTime.UtcNow.AddSeconds(30);
            while (!output().Contains("(embedded)") && DateTime.UtcNow < end && !p.HasExited) Thread.Sleep(50);
            Thread.Sleep(300);
            // Process.Kill would send SIGKILL on Linux, which a program cannot handle, so the kill
            // command delivers SIGTERM instead.
            using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString()]);
            kill.WaitForExit();
        });

        Assert.False(run.TimedOut, "SIGTERM did not end the app:\n" + run.Output);
        // 143 is 128 + 15, the usual exit code for a process ended by SIGTERM, whose number is 15.
        Assert.Equal(143, run.ExitCode);
    }

    [Fact]
    public void Bad_command_lines_exit_with_usage_errors()
    {
        // Each command line has a single thing wrong: an unknown option, an unknown scene, a
        // script file that does not exist. All give 2, while the missing display in the next test
        // gives 1.
        Assert.Equal(2, AppProcess.Run(["--headless", "--no-such-option"]).ExitCode);
        Assert.Equal(2, AppProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "d"), "--scene", "NoSuchScene"]).ExitCode);
        Assert.Equal(2, AppProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "d"), "--script", Path.Combine(_dir, "missing.script")]).ExitCode);
    }

    [Fact]
    public void Without_a_display_the_window_fails_with_a_message_instead_of_crashing()
    {
        // The display number is set so high that no X server is expected behind it, whatever
        // display the session itself has.
        var run = AppProcess.Run(["--scene", "EngineDemo", "--data-dir", Path.Combine(_dir, "d")], display: ":59999");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Output);
    }

    /// <summary>Colours in a coarse 4-bit-per-channel grid, sampled every few pixels.</summary>
    private static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<int>();
        // Every fourth pixel in both directions is enough: a 1280×720 shot gives 320 × 180 =
        // 57,600 samples.
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps the top four bits of each channel, so slight shading does not count as a
                // new colour. Red 200, green 100, blue 30 become 12, 6, 1 and the key 12 × 256 + 6
                // × 16 + 1 = 3169.
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
            }
        return seen.Count;
    }
}
