using System.Runtime.InteropServices;

namespace Tarvo.Platform;

/// <summary>
/// Raylib crashes the process (inside InitWindow) when GLFW cannot reach a display, so on Linux the
/// app first checks that an X display answers, and fails with a message instead.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Connects to the X display and holds the connection until disposed; <paramref name="problem"/> says
    /// why not when that fails. An X server with no clients left resets itself and refuses connections
    /// meanwhile: holding this one until the window is open keeps the probe's own goodbye from doing that
    /// to the window's connection, and a refused connection is tried again for a moment before giving up.
    /// </summary>
    public static IDisposable? Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display (DISPLAY is not set)";
            return null;
        }
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero) return new Connection(handle);
                if (attempt == 5)
                {
                    problem = $"cannot connect to the display {display}";
                    return null;
                }
                Thread.Sleep(100 * attempt);
            }
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is unusable";
        }
        return null;
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }
}
