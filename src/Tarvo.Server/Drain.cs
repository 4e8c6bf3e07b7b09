namespace Tarvo.Server;

/// <summary>
/// The first step of a graceful stop. When the host begins to stop, the server keeps answering for
/// <see cref="Period"/> while /health says 503 and every answer closes its connection, so a balancer
/// that checks health or reuses connections moves the traffic to the other servers. Only then does
/// Kestrel stop listening and finish the requests still in flight.
/// </summary>
internal sealed class Drain(TimeSpan period) : IHostedLifecycleService
{
    volatile bool draining;

    public TimeSpan Period { get; } = period;

    public bool Draining => draining;

    public async Task StoppingAsync(CancellationToken ct)
    {
        draining = true;
        if (Period <= TimeSpan.Zero) return;
        try { await Task.Delay(Period, ct); }
        catch (OperationCanceledException) { /* the host's shutdown time ran out: stop now */ }
    }

    public Task StartingAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StartAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;
}
