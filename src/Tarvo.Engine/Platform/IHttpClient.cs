namespace Tarvo.Engine.Platform;

/// <summary>HTTP for the engine's <see cref="Http"/> facade. Implementations never throw: failures are values.</summary>
public interface IHttpClient
{
    Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);
    /// <summary>POST with an empty application/x-www-form-urlencoded body.</summary>
    Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);
}
