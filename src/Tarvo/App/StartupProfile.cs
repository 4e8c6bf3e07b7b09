using System.Runtime;
using Tarvo.Graphics;

namespace Tarvo.App;

/// <summary>
/// The runtime's start-up profile: each start records which methods it compiled, and the next start compiles
/// them ahead on spare cores while the main thread works, instead of one by one as each is first called.
/// The profile lives in the data folder, which one process holds at a time (see <see cref="DataDirLock"/>).
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Whether the profile should start at once. A window start without the art cache spends its first part in
    /// the SVG renderer, which a start that reads the cache never calls: its profile starts once the art is in
    /// (see <see cref="Start"/>), so the next start does not spend a core compiling the renderer.
    /// </summary>
    public static bool StartsAtOnce(bool headless) => headless || File.Exists(Path.Combine(ArtCache.DefaultDir(), ArtCache.FileName));

    /// <summary>Replays the last profile and records this start's.</summary>
    public static void Start(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>How long after the start-up the recording ends.</summary>
    public static readonly TimeSpan StopDelay = TimeSpan.FromSeconds(1);

    private static readonly object Gate = new();
    private static Timer? _stopTimer;
    private static bool _stopped;

    /// <summary>
    /// The start-up is over: the recording ends (and the profile is written) a second later, off the main thread.
    /// Writing it takes the runtime tens of milliseconds, which the next scene's first frame waited for even when
    /// another thread wrote it (those frames compile much); what the run compiles after that second is not replayed
    /// at the next start.
    /// </summary>
    public static void Stop()
    {
        lock (Gate)
            if (!_stopped && _stopTimer == null) _stopTimer = new Timer(_ => StopNow(), null, StopDelay, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Ends the recording now if it has not ended: the next process of the data folder reads the profile.</summary>
    public static void StopNow()
    {
        lock (Gate)
        {
            _stopTimer?.Dispose();
            if (_stopped) return;
            _stopped = true;
            ProfileOptimization.StartProfile(null);
        }
    }
}
