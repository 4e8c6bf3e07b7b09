using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// Once a new scene is built and the last scene's art pages are given back (a few frames in), a full compacting
/// collection gives the last scene's objects and the start-up garbage back to the system (the collector
/// otherwise keeps what it once committed), the C heap returns its free pages, and the pages of mapped files
/// that loading touched are let go (what the scene's frames use comes back at once, from the file cache).
/// Collecting before the pages go would hold the two scenes' art and the collector's copy at once.
/// </summary>
internal sealed class SceneChangeUpkeep
{
    /// <summary>Frames after the scene was built, with a window: one past the frame its predecessor's pages are given back in.</summary>
    public const int AfterPagesGo = Graphics.TextureStore.SceneSettleFrames + 1;

    private int _countdown = -1;

    /// <param name="delayFrames">0 without a window (no art pages to wait for): right after the frame that built the scene.</param>
    public SceneChangeUpkeep(SceneRegistry scenes, int delayFrames) => scenes.sceneLoaded += _ => _countdown = delayFrames;

    public int Runs { get; private set; }

    /// <summary>File pages let go of so far, in KiB.</summary>
    public long FilePagesReleasedKb { get; private set; }

    /// <summary>Call between frames.</summary>
    public void AfterFrame()
    {
        if (_countdown < 0 || _countdown-- > 0) return;
        // Read before the collection, which then takes the reading's garbage too.
        var mapped = Platform.FilePages.Find();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Platform.NativeHeap.Trim();
        FilePagesReleasedKb += Platform.FilePages.Release(mapped);
        Runs++;
    }
}
