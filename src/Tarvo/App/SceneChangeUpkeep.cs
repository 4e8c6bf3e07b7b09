using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// Once a new scene is built and the last scene's art pages are given back (a few frames in), a full compacting
/// collection gives the last scene's objects and the start-up garbage back to the system (the collector
/// otherwise keeps what it once committed), and the C heap returns its free pages. Collecting before the pages
/// go would hold the two scenes' art and the collector's copy at once.
/// Then, and again two seconds later (a new scene's first seconds compile most of its shaders), the pages of
/// mapped files that loading touched are let go, off the main thread: what the frames use maps again at once,
/// from the file cache. Software GL compiles a shader whenever a new mix of drawing state first shows up (an
/// obstacle mid-run), which maps its code generator's library in again; that library's code is let go every
/// two seconds.
/// The first scene has no last scene to give back, and the embedded service is still starting beside it: a
/// blocking collection then would stop the service's threads in the middle of the start-up, so it waits for the
/// next scene change, which gives the start-up's garbage back too.
/// </summary>
internal sealed class SceneChangeUpkeep : IDisposable
{
    /// <summary>Frames after the scene was built, with a window: one past the frame its predecessor's pages are given back in.</summary>
    public const int AfterPagesGo = Graphics.TextureStore.SceneSettleFrames + 1;

    /// <summary>Frames after the collection that file pages are let go of again: about two seconds at 60 Hz.</summary>
    public const int FilePagesAgain = 120;

    /// <summary>Frames between lettings-go of the GL code generator's code: about two seconds at 60 Hz.</summary>
    public const int CodeGeneratorEvery = 120;

    private int _countdown = -1, _againCountdown = -1, _scenes;
    private long _frames;
    private Task? _releasing;
    private long _releasedKb;
    private List<Platform.FilePages.Range> _codeGenerator = [];
    private bool _disposed;

    /// <summary>TARVO_KEEP_FILE_PAGES=1 leaves mapped files' pages alone (to compare resident figures with and without).</summary>
    private static readonly bool KeepFilePages = Environment.GetEnvironmentVariable("TARVO_KEEP_FILE_PAGES") == "1";

    /// <param name="delayFrames">0 without a window (no art pages to wait for): right after the frame that built the scene.</param>
    public SceneChangeUpkeep(SceneRegistry scenes, int delayFrames) => scenes.sceneLoaded += _ =>
    {
        if (++_scenes > 1) _countdown = delayFrames;
    };

    public int Runs { get; private set; }

    /// <summary>File pages let go of so far, in KiB.</summary>
    public long FilePagesReleasedKb => Interlocked.Read(ref _releasedKb);

    /// <summary>Call between frames.</summary>
    public void AfterFrame()
    {
        if (_disposed) return;
        if (++_frames % CodeGeneratorEvery == 0) ReleaseCodeGenerator();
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
        if (KeepFilePages) return;
        if (_releasing is { IsCompleted: false }) return;
        _releasing = Task.Run(() =>
        {
            var found = Platform.FilePages.Find();
            Volatile.Write(ref _codeGenerator, found.FindAll(r => r.CodeGenerator));
            Interlocked.Add(ref _releasedKb, Platform.FilePages.Release(found));
        });
    }

    /// <summary>Its code is never written (the mapping was checked when found), so it needs no new reading of the mappings.</summary>
    private void ReleaseCodeGenerator()
    {
        var ranges = Volatile.Read(ref _codeGenerator);
        if (ranges.Count == 0 || _releasing is { IsCompleted: false }) return;
        _releasing = Task.Run(() => Platform.FilePages.Release(ranges));
    }

    /// <summary>
    /// Waits for a letting-go still running: the window closes next, and a library it unloads must not be
    /// let go of after its addresses were given to something else.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        try { _releasing?.Wait(); }
        catch (AggregateException) { }
    }
}
