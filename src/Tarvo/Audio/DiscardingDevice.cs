using System.Runtime.InteropServices;

namespace Tarvo.Audio;

/// <summary>
/// Tells whether the sound device that would be opened throws its samples away without waiting: ALSA's
/// default device being the <c>null</c> plugin (machines without a sound card, CI) and no PulseAudio server
/// to play through instead. Such a device never makes the mixer wait, so its thread would mix as fast as the
/// CPU allows for nobody to hear; the game then plays silently instead.
/// </summary>
internal static partial class DiscardingDevice
{
    public static bool IsDefault()
    {
        if (!OperatingSystem.IsLinux() || PulseAudioReachable()) return false;
        try
        {
            return AlsaDefaultIsNull();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The sound server the mixer tries before ALSA: its socket, or a server named in the environment.</summary>
    private static bool PulseAudioReachable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }

    private static bool AlsaDefaultIsNull()
    {
        // Non-blocking open: a busy device must not hold the start-up.
        if (snd_pcm_open(out var pcm, "default", StreamPlayback, ModeNonBlock) < 0) return false;
        try
        {
            return Marshal.PtrToStringAnsi(snd_pcm_type_name(snd_pcm_type(pcm))) == "NULL";
        }
        finally
        {
            snd_pcm_close(pcm);
        }
    }

    private const int StreamPlayback = 0;
    private const int ModeNonBlock = 1;

    [LibraryImport("libasound.so.2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_pcm_type(nint pcm);

    [LibraryImport("libasound.so.2")]
    private static partial nint snd_pcm_type_name(int type);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_pcm_close(nint pcm);
}
