using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.App;

/// <summary>An HTTP client that knows how many of its requests are still in flight.</summary>
internal sealed class TrackedHttpClient : IHttpClient
{
    private readonly IHttpClient _inner;
    private int _inFlight;

    public TrackedHttpClient(IHttpClient inner) { _inner = inner; }

    public int InFlight => Volatile.Read(ref _inFlight);

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Track(_inner.GetAsync(url, timeout, cancellationToken), url);

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Track(_inner.PostEmptyFormAsync(url, timeout, cancellationToken), url);

    public Task<HttpResult> PostEmptyFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        CancellationToken cancellationToken = default) =>
        Track(_inner.PostEmptyFormAsync(url, headers, timeout, cancellationToken), url);

    /// <summary>"wsConsultarAjustes" of ".../razovadid/wsConsultarAjustes.php?…".</summary>
    private static string ScriptName(string url)
    {
        int q = url.IndexOf('?');
        var path = q >= 0 ? url.AsSpan(0, q) : url.AsSpan();
        var name = path[(path.LastIndexOf('/') + 1)..];
        return (name.EndsWith(".php") ? name[..^4] : name).ToString();
    }

    private Task<HttpResult> Track(Task<HttpResult> request, string url)
    {
        Interlocked.Increment(ref _inFlight);
        return request.ContinueWith(t =>
        {
            Interlocked.Decrement(ref _inFlight);
            StartupTimeline.Mark(ScriptName(url));
            return t.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
