namespace Tarvo.Engine;

/// <summary>The outcome of a request: ok and the body, or the error text (and the status when one came).</summary>
public sealed class HttpResult
{
    public readonly bool ok;
    public readonly string text;
    public readonly string error;
    public readonly int status;
    /// <summary>How long the server asked the client to wait before trying again (a 429's or 503's Retry-After).</summary>
    public readonly TimeSpan? retryAfter;

    public HttpResult(bool ok, string text, string error, int status, TimeSpan? retryAfter = null)
    {
        this.ok = ok;
        this.text = text ?? "";
        this.error = error ?? "";
        this.status = status;
        this.retryAfter = retryAfter;
    }

    public static HttpResult Failure(string error) => new(false, "", error, 0);

    public override string ToString() => ok ? "ok " + status : "error " + error;
}

/// <summary>
/// HTTP for game code. Awaiting a request inside a component task resumes on the frame loop.
/// Never throws: network errors, time-outs and error statuses come back as <see cref="HttpResult"/>.
/// </summary>
public static class Http
{
    /// <summary>Time-out of each request (default 30 s).</summary>
    public static TimeSpan timeout
    {
        get => GameHost.RequireCurrent().HttpTimeout;
        set => GameHost.RequireCurrent().HttpTimeout = value;
    }

    public static Task<HttpResult> Get(string url)
    {
        var host = GameHost.RequireCurrent();
        return Guard(() => host.Platform.Http.GetAsync(url, host.HttpTimeout, host.ShutdownToken));
    }

    /// <summary>POST with an empty application/x-www-form-urlencoded body.</summary>
    public static Task<HttpResult> PostEmptyForm(string url)
    {
        var host = GameHost.RequireCurrent();
        return Guard(() => host.Platform.Http.PostEmptyFormAsync(url, host.HttpTimeout, host.ShutdownToken));
    }

    /// <summary>POST with an empty form and extra request headers (e.g. an idempotency key).</summary>
    public static Task<HttpResult> PostEmptyForm(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var host = GameHost.RequireCurrent();
        return Guard(() => host.Platform.Http.PostEmptyFormAsync(url, headers, host.HttpTimeout, host.ShutdownToken));
    }

    private static async Task<HttpResult> Guard(Func<Task<HttpResult>> send)
    {
        try { return await send().ConfigureAwait(false) ?? HttpResult.Failure("no answer"); }
        catch (Exception e) { return HttpResult.Failure(e.Message); }
    }
}
