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
            watcher!.Take();
            // left press and release, then a right click, back to back as a tool sends them
            XTestFakeButtonEvent(tool, 1, true, 0);
            XTestFakeButtonEvent(tool, 1, false, 0);
            XTestFakeButtonEvent(tool, 3, true, 0);
            XTestFakeButtonEvent(tool, 3, false, 0);
            XSync(tool, false);
            var total = new int[6];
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

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, nuint delay);
}
