/*
 * Sends synthetic mouse events through the XTest extension to a live X display and checks that a
 * press and release arriving together are both noticed. One test polls X11Buttons in the test
 * process; the other starts the app, waits until its script logs a known step, then clicks from
 * outside. Both skip when the display fixture has no display to offer. Each sends over its own X
 * connection, pushes the events out with XSync and closes the connection in a finally block.
 */
using System.Runtime.InteropServices;
using Tarvo.Platform;

namespace Tarvo.Desktop.Tests;

/// <summary>The raw button counter sees a click pressed and released between two polls.</summary>
public sealed class RawButtonTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay _display;

    public RawButtonTests(XvfbDisplay display) => _display = display;

    [SkippableFact]
    public void A_click_sent_in_one_go_counts_one_press_and_one_release()
    {
        Skip.If(_display.Display == null, _display.Problem);
        using var watcher = X11Buttons.TryOpen(_display.Display);
        Skip.If(watcher == null, "no XInput 2 on this display");
        var tool = XOpenDisplay(_display.Display);
        Skip.If(tool == IntPtr.Zero, "cannot open the display");
        try
        {
            // The loop below adds up successive results, so this first call drops whatever was
            // counted before the clicks.
            watcher!.Take();
            // left press and release, then a right click, back to back as a tool sends them
            XTestFakeButtonEvent(tool, 1, true, 0);
            XTestFakeButtonEvent(tool, 1, false, 0);
            XTestFakeButtonEvent(tool, 3, true, 0);
            XTestFakeButtonEvent(tool, 3, false, 0);
            XSync(tool, false);
            // Indexes 0 to 2 are presses and 3 to 5 releases. X button 3, the right one, counts at
            // index 1 and not 2, hence the expected 1, 1, 0.
            var total = new int[6];
            // Polls for about a second at most (50 × 20 ms) and stops once the first event sent,
            // the left press, and the last, the right release, have both come in.
            for (var i = 0; i < 50 && (total[0] == 0 || total[4] == 0); i++)
            {
                Thread.Sleep(20);
                var c = watcher.Take();
                for (var b = 0; b < 3; b++) { total[b] += c.presses[b]; total[3 + b] += c.releases[b]; }
            }
            Assert.Equal(new[] { 1, 1, 0, 1, 1, 0 }, total);
        }
        finally { XCloseDisplay(tool); }
    }

    [SkippableFact]
    public void A_click_pressed_and_released_between_two_frames_presses_the_demo_button()
    {
        Skip.If(_display.Display == null, _display.Problem);
        var dir = Directory.CreateTempSubdirectory("tarvo-click-").FullName;
        try
        {
            var script = Path.Combine(dir, "click.script");
            var dump = Path.Combine(dir, "dump.txt");
            // The second wait is there to be logged: its line tells the control callback when to
            // click, so its number must match the text searched for below. The dump comes after
            // it, so the click has to take effect during that wait.
            File.WriteAllLines(script, ["wait-scene EngineDemo 20", "wait-object Demo/Button 10", "wait 30", "wait 60", $"dump {dump}", "quit"]);
            var run = AppProcess.Run(["--scene", "EngineDemo", "--data-dir", Path.Combine(dir, "data"), "--script", script], _display.Display,
                control: (p, output) =>
                {
                    var until = DateTime.UtcNow.AddSeconds(40);
                    while (!output().Contains("[script] wait 60") && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(20);
                    var tool = XOpenDisplay(_display.Display);
                    if (tool == IntPtr.Zero) return;
                    try
                    {
                        // the window is 1280×720 at the screen's top-left corner (no window manager); the button sits just above its centre
                        XTestFakeMotionEvent(tool, -1, 640, 333, 0);
                        XSync(tool, false);
                        // A button event carries no position, so the app gets time to see the
                        // pointer over the button first.
                        Thread.Sleep(200);
                        XTestFakeButtonEvent(tool, 1, true, 0);
                        XTestFakeButtonEvent(tool, 1, false, 0);
                        XSync(tool, false);
                    }
                    finally { XCloseDisplay(tool); }
                });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            Assert.Contains("tapped", File.ReadAllText(dump));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    /// <summary>
    /// Screen -1 means the screen the pointer is already on.
    /// </summary>
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, nuint delay);
}
