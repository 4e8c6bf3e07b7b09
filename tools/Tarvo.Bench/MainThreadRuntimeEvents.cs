using System.Diagnostics.Tracing;

namespace Tarvo.Bench;

/// <summary>
/// The runtime's events of one kind raised on the thread that calls <see cref="Start"/> (the game's main thread; the
/// embedded service runs on its own threads), from Start until Stop.
/// </summary>
internal abstract partial class MainThreadRuntimeEvents : EventListener
{
    private volatile bool _on;
    private long _thread = -1;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    /// <summary>Read while the base listener is still being built: a constant, never a field.</summary>
    protected abstract EventKeywords Keywords { get; }

    /// <summary>An event of this listener's kind, on the started thread.</summary>
    protected abstract void OnRuntimeEvent(EventWrittenEventArgs e);

    public void Start()
    {
        if (OperatingSystem.IsLinux()) _thread = GetTid();
        _on = true;
    }

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, Keywords);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || e.PayloadNames == null) return;
        if (_thread >= 0 && e.OSThreadId != _thread) return;
        OnRuntimeEvent(e);
    }
}
