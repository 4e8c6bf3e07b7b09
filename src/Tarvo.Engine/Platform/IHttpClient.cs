namespace Tarvo.Engine.Platform;

/// <summary>HTTP for the engine's <see cref="Http"/> facade. Implementations never throw: failures are values.</summary>
public interface IHttpClient
{
    Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);
    /// <summary>POST with an empty application/x-www-form-urlencoded body.</summary>
    Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);

    /// <summary>POST with an empty form and extra request headers; a client that cannot send headers sends it without them.</summary>
    Task<HttpResult> PostEmptyFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        CancellationToken cancellationToken = default) => PostEmptyFormAsync(url, timeout, cancellationToken);
}
