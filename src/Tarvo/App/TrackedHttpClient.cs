using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.App;

/// <summary>
/// An HTTP client that knows how many of its requests are still in flight. A request made before the service
/// answers (the embedded server still starting) waits for it and then goes out, to the address the service
/// answers on.
/// </summary>
internal sealed class TrackedHttpClient : IHttpClient
{
    private readonly IHttpClient _inner;
    private readonly Task<string> _ready;
    private readonly string _given;
    private int _inFlight;

    private static readonly Task<string> Answering = Task.FromResult("");

    /// <param name="service">The service whose start requests wait for; none: every request goes out at once.</param>
    public TrackedHttpClient(IHttpClient inner, ServiceConnection? service = null)
    {
        _inner = inner;
        _ready = service?.Ready ?? Answering;
        _given = service?.BaseAddress ?? "";
    }

    public int InFlight => Volatile.Read(ref _inFlight);

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Track(url, u => _inner.GetAsync(u, timeout, cancellationToken));

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Track(url, u => _inner.PostEmptyFormAsync(u, timeout, cancellationToken));

    public Task<HttpResult> PostEmptyFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        CancellationToken cancellationToken = default) =>
        Track(url, u => _inner.PostEmptyFormAsync(u, headers, timeout, cancellationToken));

    /// <summary>"wsConsultarAjustes" of ".../razovadid/wsConsultarAjustes.php?…".</summary>
    private static string ScriptName(string url)
    {
        int q = url.IndexOf('?');
        var path = q >= 0 ? url.AsSpan(0, q) : url.AsSpan();
        var name = path[(path.LastIndexOf('/') + 1)..];
        return (name.EndsWith(".php") ? name[..^4] : name).ToString();
    }

    private Task<HttpResult> Track(string url, Func<string, Task<HttpResult>> send)
    {
        Interlocked.Increment(ref _inFlight);
        var request = _ready.IsCompletedSuccessfully && _ready.Result == _given ? send(url) : WhenReady(url, send);
        return request.ContinueWith(t =>
        {
            Interlocked.Decrement(ref _inFlight);
            if (!StartupTimeline.Finished) StartupTimeline.Mark(ScriptName(url));
            return t.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task<HttpResult> WhenReady(string url, Func<string, Task<HttpResult>> send)
    {
        string actual;
        try { actual = await _ready.ConfigureAwait(false); }
        catch (Exception e) { return HttpResult.Failure("the service did not start: " + e.Message); }
        if (actual != _given && url.StartsWith(_given, StringComparison.Ordinal)) url = actual + url[_given.Length..];
        return await send(url).ConfigureAwait(false);
    }
}
