using System.Collections.Concurrent;

namespace Tarvo.Engine;

/// <summary>
/// The frame loop's synchronisation context. Each task started by a component runs under its own
/// context carrying the owner, so its continuations are dropped once the owner is destroyed.
/// </summary>
internal sealed class FrameContext : SynchronizationContext
{
    public readonly TaskRunner runner;
    public readonly Behaviour? owner;

    private readonly int _ownerLife;

    public FrameContext(TaskRunner runner, Behaviour? owner)
    {
        this.runner = runner;
        this.owner = owner;
        _ownerLife = owner?.life ?? 0;
    }

    public bool OwnerGone => owner != null && (owner.destroyed || owner.life != _ownerLife);

    public override void Post(SendOrPostCallback d, object? state) => runner.Enqueue(this, d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (runner.OnMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            runner.Enqueue(this, s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait(TimeSpan.FromSeconds(30));
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}

/// <summary>Resumable tasks: start, per-frame waits, and the queue of posted continuations.</summary>
internal sealed class TaskRunner
{
    private readonly GameHost _host;
    private readonly ConcurrentQueue<(FrameContext ctx, SendOrPostCallback cb, object? state)> _queue = new();
    private readonly List<(FrameContext? ctx, TaskCompletionSource tcs, int frame)> _nextFrame = new();
    private readonly List<(FrameContext? ctx, TaskCompletionSource tcs, int frame)> _readyScratch = new();
    private readonly List<(FrameContext? ctx, Func<bool> until, TaskCompletionSource tcs)> _until = new();
    private readonly List<(FrameContext? ctx, Func<bool> until, TaskCompletionSource tcs)> _untilScratch = new();
    private volatile int _mainThread = Environment.CurrentManagedThreadId;
    private bool _disposed;

    public readonly FrameContext mainContext;

    public TaskRunner(GameHost host)
    {
        _host = host;
        mainContext = new FrameContext(this, null);
    }

    public bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>The thread that runs the frames is the main thread.</summary>
    public void ClaimMainThread() => _mainThread = Environment.CurrentManagedThreadId;

    public int PendingCount => _queue.Count + _nextFrame.Count + _until.Count;

    public void Enqueue(FrameContext ctx, SendOrPostCallback cb, object? state)
    {
        if (_disposed) return;
        _queue.Enqueue((ctx, cb, state));
    }

    public Task Start(Behaviour owner, Func<Task> body)
    {
        var task = RunIn(new FrameContext(this, owner), body);
        ObserveFaults(owner, task);
        return task;
    }

    public Task<T> Start<T>(Behaviour owner, Func<Task<T>> body)
    {
        Task<T>? result = null;
        RunIn(new FrameContext(this, owner), () => result = body());
        var task = result ?? Task.FromException<T>(new InvalidOperationException("task body failed to start"));
        ObserveFaults(owner, task);
        return task;
    }

    private static Task RunIn(FrameContext ctx, Func<Task> body)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(ctx);
        try { return body(); }
        catch (Exception e) { return Task.FromException(e); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static void ObserveFaults(Behaviour owner, Task task)
    {
        var ownerName = owner.IsAttached ? owner.gameObject.name : "?";
        var type = owner.GetType().Name;
        task.ContinueWith(t => Log.Error("//TRACEO <Engine> task of " + type + " on '" + ownerName + "' failed: " + t.Exception?.GetBaseException()),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The context of the code running now (its owner, if any).</summary>
    public FrameContext? CurrentContext => SynchronizationContext.Current as FrameContext;

    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ctx = CurrentContext;
        // On the main thread (a component's own loop, every frame) without a closure.
        if (OnMainThread) _nextFrame.Add((ctx, tcs, _host.TimeState.frameCount));
        else OnMain(() => _nextFrame.Add((ctx, tcs, _host.TimeState.frameCount)));
        return tcs.Task;
    }

    public Task Delay(float seconds, bool scaled)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var owner = CurrentContext?.owner;
        OnMain(() => _host.Scheduler.Schedule(owner, () => tcs.TrySetResult(), seconds, -1f, scaled));
        return tcs.Task;
    }

    public Task Until(Func<bool> condition)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ctx = CurrentContext;
        OnMain(() => _until.Add((ctx, condition, tcs)));
        return tcs.Task;
    }

    /// <summary>Runs a registration now on the main thread, or queues it there from another thread.</summary>
    private void OnMain(Action register)
    {
        if (OnMainThread) register();
        else Enqueue(mainContext, _ => register(), null);
    }

    /// <summary>Resumes frame waits and conditions, then runs every posted continuation.</summary>
    public void RunContinuations()
    {
        var frame = _host.TimeState.frameCount;
        if (_nextFrame.Count > 0)
        {
            // Waits of earlier frames leave the list (in order) and resume; those of this frame stay.
            var ready = _readyScratch;
            ready.Clear();
            int kept = 0;
            for (int i = 0; i < _nextFrame.Count; i++)
            {
                var w = _nextFrame[i];
                if (w.frame < frame) ready.Add(w);
                else _nextFrame[kept++] = w;
            }
            _nextFrame.RemoveRange(kept, _nextFrame.Count - kept);
            foreach (var w in ready)
                if (w.ctx == null || !w.ctx.OwnerGone) w.tcs.TrySetResult();
            ready.Clear();
        }
        if (_until.Count > 0)
        {
            var waits = _untilScratch;
            waits.Clear();
            waits.AddRange(_until);
            foreach (var w in waits)
            {
                if (w.ctx != null && w.ctx.OwnerGone) { _until.Remove(w); continue; }
                bool met;
                try { met = w.until(); }
                catch (Exception e) { _until.Remove(w); w.tcs.TrySetException(e); continue; }
                if (met) { _until.Remove(w); w.tcs.TrySetResult(); }
            }
            waits.Clear();
        }
        Drain();
    }

    /// <summary>Runs posted continuations on this thread; those of destroyed owners are dropped.</summary>
    public void Drain()
    {
        var previous = SynchronizationContext.Current;
        try
        {
            for (var n = 0; n < 100_000 && _queue.TryDequeue(out var item); n++)
            {
                if (item.ctx.OwnerGone) continue;
                SynchronizationContext.SetSynchronizationContext(item.ctx);
                try { item.cb(item.state); }
                catch (Exception e) { Log.Error("//TRACEO <Engine> continuation failed: " + e); }
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public void Dispose()
    {
        _disposed = true;
        _queue.Clear();
        _nextFrame.Clear();
        _until.Clear();
    }
}

/// <summary>Await helpers for tasks started with <see cref="Behaviour.StartTask(Func{Task})"/>.</summary>
public static class Wait
{
    /// <summary>Resumes in the next frame.</summary>
    public static Task NextFrame() => GameHost.RequireCurrent().Tasks.NextFrame();

    /// <summary>Resumes after <paramref name="seconds"/> of scaled time (never while time is stopped).</summary>
    public static Task Seconds(float seconds) => GameHost.RequireCurrent().Tasks.Delay(seconds, scaled: true);

    /// <summary>Resumes after <paramref name="seconds"/> of real time.</summary>
    public static Task RealSeconds(float seconds) => GameHost.RequireCurrent().Tasks.Delay(seconds, scaled: false);

    /// <summary>Resumes in the first frame where <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Task Until(Func<bool> condition) => GameHost.RequireCurrent().Tasks.Until(condition);
}
