using System.Runtime.InteropServices;

namespace Tarvo.Platform;

/// <summary>
/// Whether OpenGL will be drawn by the CPU (Mesa's llvmpipe: no GPU, as under Xvfb on a server).
/// There every sample is blended on the CPU, and 4× multisampling of a busy menu costs several cores
/// at 60 Hz, so the window opens without it. The answer is needed before the GL context exists.
/// </summary>
internal static partial class SoftwareGl
{
    /// <summary>Rasteriser threads for llvmpipe when the user has not chosen: beyond a few, threads add CPU, not frames.</summary>
    public const int Threads = 4;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Keeps llvmpipe to <see cref="Threads"/> rasteriser threads (it starts one per core: on a many-core
    /// machine most of the CPU then goes to handing tiles between threads). Must run before the window
    /// opens; the variable has to reach the C environment, which .NET's own setter does not change.
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        try { SetEnv("LP_NUM_THREADS", Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static bool Likely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        // Mesa's hardware drivers all go through a DRM render node; without one it falls back to llvmpipe.
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
