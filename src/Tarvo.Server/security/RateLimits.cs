using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Tarvo.Server.Security;

/// <summary>One token bucket: <see cref="Burst"/> requests at once, then <see cref="PerSecond"/> a second.</summary>
public sealed record Bucket(int Burst, int PerSecond);

/// <summary>
/// How many writes, account creations and history entries one device (its "idUser") and one client
/// address may send. A player sends a few writes a minute; the load tool's 1,000 players, all from
/// one address and each as fast as the server answers, stay below these too.
/// </summary>
public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;
    public Bucket WritesPerDevice { get; set; } = new(1200, 200);
    public Bucket HistoryPerDevice { get; set; } = new(300, 50);
    public Bucket AccountsPerDevice { get; set; } = new(20, 1);
    public Bucket WritesPerAddress { get; set; } = new(100_000, 40_000);
    public Bucket HistoryPerAddress { get; set; } = new(20_000, 8_000);
    public Bucket AccountsPerAddress { get; set; } = new(2_000, 20);
}

/// <summary>The built-in rate limiter of ASP.NET Core, partitioned per device and per client address.</summary>
internal static class RateLimits
{
    const string Prefix = "/razovadid/";

    enum Area { None, Write, History, Account }

    static Area AreaOf(HttpContext h)
    {
        var path = h.Request.Path.Value ?? "";
        if (!HttpMethods.IsPost(h.Request.Method) || !path.StartsWith(Prefix, StringComparison.Ordinal)) return Area.None;
        var script = path.AsSpan(Prefix.Length);
        if (script.StartsWith("wsCrearUsuario")) return Area.Account;
        if (script.StartsWith("wsHistorial")) return Area.History;
        return Area.Write;
    }

    static Bucket For(RateLimitSettings s, Area a, bool device) => (a, device) switch
    {
        (Area.Account, true) => s.AccountsPerDevice,
        (Area.History, true) => s.HistoryPerDevice,
        (_, true) => s.WritesPerDevice,
        (Area.Account, false) => s.AccountsPerAddress,
        (Area.History, false) => s.HistoryPerAddress,
        _ => s.WritesPerAddress,
    };

    static TokenBucketRateLimiterOptions Options(Bucket b) => new()
    {
        TokenLimit = b.Burst,
        TokensPerPeriod = b.PerSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    static PartitionedRateLimiter<HttpContext> Partitioned(RateLimitSettings s, bool device, Func<HttpContext, string> who) =>
        PartitionedRateLimiter.Create<HttpContext, string>(h =>
        {
            var area = AreaOf(h);
            if (area == Area.None) return RateLimitPartition.GetNoLimiter("");
            var id = who(h);
            if (id.Length > 256) id = id[..256];
            var bucket = For(s, area, device);
            return RateLimitPartition.GetTokenBucketLimiter(area + "\n" + id, _ => Options(bucket));
        });

    public static void Add(IServiceCollection services, RateLimitSettings s)
    {
        services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                Partitioned(s, true, h => h.Request.Query["idUser"].ToString()),
                Partitioned(s, false, h => h.Connection.RemoteIpAddress?.ToString() ?? ""));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (ctx, ct) =>
            {
                var seconds = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after)
                    ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
                var r = ctx.HttpContext.Response;
                r.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                r.ContentType = "text/plain; charset=utf-8";
                await r.WriteAsync($"too many requests from this device or address: retry after {seconds} s", ct);
            };
        });
    }
}
