using System.Runtime;

namespace Tarvo.App;

/// <summary>
/// The runtime's start-up profile: each start records which methods it compiled, and the next start compiles
/// them ahead on spare cores while the main thread works, instead of one by one as each is first called.
/// The profile lives in the data folder, which one process holds at a time (see <see cref="DataDirLock"/>).
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Ends the recording (and writes the profile): what the run compiles after its start-up is not replayed at the next start.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
