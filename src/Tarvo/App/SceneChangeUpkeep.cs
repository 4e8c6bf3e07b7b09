using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// Once a new scene is built and the last scene's art pages are given back (a few frames in), a full compacting
/// collection gives the last scene's objects and the start-up garbage back to the system (the collector
/// otherwise keeps what it once committed), and the C heap returns its free pages. Collecting before the pages
/// go would hold the two scenes' art and the collector's copy at once.
/// Then, and again two seconds later (a new scene's first seconds compile most of its shaders), the pages of
/// mapped files that loading touched are let go, off the main thread: what the frames use maps again at once,
/// from the file cache.
/// </summary>
internal sealed class SceneChangeUpkeep
{
    /// <summary>Frames after the scene was built, with a window: one past the frame its predecessor's pages are given back in.</summary>
    public const int AfterPagesGo = Graphics.TextureStore.SceneSettleFrames + 1;

    /// <summary>Frames after the collection that file pages are let go of again: about two seconds at 60 Hz.</summary>
    public const int FilePagesAgain = 120;

    private int _countdown = -1, _againCountdown = -1;
    private Task? _releasing;
    private long _releasedKb;

    /// <param name="delayFrames">0 without a window (no art pages to wait for): right after the frame that built the scene.</param>
    public SceneChangeUpkeep(SceneRegistry scenes, int delayFrames) => scenes.sceneLoaded += _ => _countdown = delayFrames;

    public int Runs { get; private set; }

    /// <summary>File pages let go of so far, in KiB.</summary>
    public long FilePagesReleasedKb => Interlocked.Read(ref _releasedKb);

    /// <summary>Call between frames.</summary>
    public void AfterFrame()
    {
        if (_againCountdown >= 0 && _againCountdown-- == 0) ReleaseFilePages();
        if (_countdown < 0 || _countdown-- > 0) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Platform.NativeHeap.Trim();
        ReleaseFilePages();
        _againCountdown = FilePagesAgain;
        Runs++;
    }

    /// <summary>
    /// The first frame is on screen: the runtime's, the service's and the window's start-up code is done with, and
    /// the first scene's art and shaders are still to come (the process's peak); its pages are let go before that.
    /// </summary>
    public void FirstFrameShown() => ReleaseFilePages();

    /// <summary>Reading the process's mappings takes the kernel a few milliseconds: not the main thread's.</summary>
    private void ReleaseFilePages()
    {
        if (_releasing is { IsCompleted: false }) return;
        _releasing = Task.Run(() => Interlocked.Add(ref _releasedKb, Platform.FilePages.Release(Platform.FilePages.Find())));
    }
}
