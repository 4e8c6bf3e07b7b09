/*
 * Sends GET and empty-form POST requests through one shared HttpClient and reports the outcome as
 * an HttpResult. The public methods only supply a delegate that builds the request; SendAsync runs
 * it, applies the time limit, awaits the reply and maps statuses and exceptions to results. The
 * client holds the connection pool, so one instance serves many requests until Dispose ends it.
 */
using System.Net.Http.Headers;

namespace Tarvo.Engine.Platform;

/// <summary>HTTP over System.Net.Http. Network errors, time-outs and error statuses come back as values.</summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly HttpClient _client;

    public SystemHttpClient()
    {
        // Retiring pooled connections after five minutes makes a long-running process resolve host
        // names again.
        _client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // The limit is set per call in SendAsync; HttpClient's own default of 100 seconds
            // would cut off longer ones.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>
    /// The request is built inside a delegate so that a malformed url throws within SendAsync's
    /// first try and becomes a failure result.
    /// </summary>
    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, url), timeout, cancellationToken);

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        PostEmptyFormAsync(url, Array.Empty<KeyValuePair<string, string>>(), timeout, cancellationToken);

    public Task<HttpResult> PostEmptyFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        CancellationToken cancellationToken = default) =>
        SendAsync(() =>
        {
            var content = new ByteArrayContent(Array.Empty<byte>());
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            // A header that cannot go on a request, such as Content-Type, is skipped here instead
            // of throwing.
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            return request;
        }, timeout, cancellationToken);

    private async Task<HttpResult> SendAsync(Func<HttpRequestMessage> build, TimeSpan timeout, CancellationToken ct)
    {
        HttpRequestMessage request;
        try { request = build(); }
        catch (Exception e) { return HttpResult.Failure("invalid address: " + e.Message); }
        using (request)
        using (var cts = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            // A zero, negative or infinite timeout sets no limit, leaving only the caller's token
            // to cancel.
            if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) cts.CancelAfter(timeout);
            try
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (response.IsSuccessStatusCode) return new HttpResult(true, text, "", status);
                // Retry-After holds either a delay or a date; a date 30 seconds ahead gives about
                // 30 seconds, a past one a negative span.
                var retry = response.Headers.RetryAfter is { } ra
                    ? ra.Delta ?? (ra.Date is { } d ? d - DateTimeOffset.UtcNow : null) : null;
                return new HttpResult(false, text, "HTTP/1.1 " + status + " " + response.ReasonPhrase, status, retry);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // The caller's token is not cancelled, so the cancellation is put down to the time
                // limit.
                return HttpResult.Failure("Request timeout");
            }
            catch (OperationCanceledException)
            {
                return HttpResult.Failure("Request aborted");
            }
            catch (HttpRequestException e)
            {
                return HttpResult.Failure(e.InnerException?.Message is { Length: > 0 } inner ? e.Message + " (" + inner + ")" : e.Message);
            }
            catch (Exception e)
            {
                return HttpResult.Failure(e.Message);
            }
        }
    }

    public void Dispose() => _client.Dispose();
}
