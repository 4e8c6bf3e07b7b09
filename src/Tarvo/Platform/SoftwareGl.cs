namespace Tarvo.Platform;

/// <summary>
/// Whether OpenGL will be drawn by the CPU (Mesa's llvmpipe: no GPU, as under Xvfb on a server).
/// There every sample is blended on the CPU, and 4× multisampling of a busy menu costs several cores
/// at 60 Hz, so the window opens without it. The answer is needed before the GL context exists.
/// </summary>
internal static class SoftwareGl
{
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
