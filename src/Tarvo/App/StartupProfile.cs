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

    /// <summary>Ends the recording (and writes the profile): what the run compiles after its start-up is not replayed at the next start.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
