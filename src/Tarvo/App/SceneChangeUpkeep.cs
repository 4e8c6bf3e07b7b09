using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// Once a new scene is built, the frame that built it has already taken its time: then a full compacting
/// collection gives the last scene's objects and the start-up garbage back to the system (the collector
/// otherwise keeps what it once committed), and the C heap returns its free pages.
/// </summary>
internal sealed class SceneChangeUpkeep
{
    private bool _pending;

    public SceneChangeUpkeep(SceneRegistry scenes) => scenes.sceneLoaded += _ => _pending = true;

    public int Runs { get; private set; }

    /// <summary>Call between frames.</summary>
    public void AfterFrame()
    {
        if (!_pending) return;
        _pending = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Platform.NativeHeap.Trim();
        Runs++;
    }
}
