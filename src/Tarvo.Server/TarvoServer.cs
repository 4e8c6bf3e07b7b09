using System.Reflection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tarvo.Server.Content;
using Tarvo.Server.Endpoints;
using Tarvo.Server.Security;
using Tarvo.Server.Storage;

namespace Tarvo.Server;

/// <summary>Settings of one server. The command line fills the same object.</summary>
public sealed class TarvoServerOptions
{
    /// <summary>Where Kestrel listens; port 0 takes a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION"; "" = SQLite file tarvo.db under <see cref="DataDir"/>.</summary>
    public string Db { get; set; } = "";

    /// <summary>The server's own files: the default database and the hash key.</summary>
    public string DataDir { get; set; } = Path.Combine(Environment.CurrentDirectory, "tarvo-data");

    /// <summary>The data files; default: the content folder next to the server assembly.</summary>
    public string? ContentDir { get; set; }

    /// <summary>Answer "enMantenimiento" "SI" (otherwise the content settings row decides).</summary>
    public bool Maintenance { get; set; }

    /// <summary>The version text of the published release; null = this build's version.</summary>
    public string? PublishedVersion { get; set; }

    /// <summary>Answer "enRevision" "SI": a release is under review, no update is demanded.</summary>
    public bool UnderReview { get; set; }

    /// <summary>No request log on standard output.</summary>
    public bool Quiet { get; set; }

    /// <summary>Key of the device-id hash (hex, base64 or a long text); null = "hash.key" in <see cref="DataDir"/>, created on first start.
    /// Every server of one database must use the same key: a server started with another refuses to run.</summary>
    public string? HashKey { get; set; }

    /// <summary>How many players the ranking lists before the caller's own row.</summary>
    public int RankingSize { get; set; } = 100;

    /// <summary>Limits per device and per client address on writes, account creation and history.</summary>
    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>A name for this process, sent back in the "Tarvo-Server" header of every answer; null = no header.
    /// Behind a balancer it tells which server answered.</summary>
    public string? ServerId { get; set; }

    /// <summary>On shutdown, how long the server keeps answering (with /health at 503 and every connection
    /// closed after its answer) before it stops listening, so a balancer moves its traffic elsewhere first.</summary>
    public TimeSpan Drain { get; set; } = TimeSpan.Zero;

    /// <summary>Addresses of balancers whose "X-Forwarded-For" is believed: a request from one of them counts against
    /// the per-address limits of the player's address the balancer saw (its last hop only). Empty = the header is
    /// ignored and the connection's own address counts, so no client can pick the address it is limited as.</summary>
    public List<System.Net.IPAddress> TrustedProxies { get; set; } = new();

    /// <summary>Send one request to itself before the start returns (the game's embedded server: its first requests are then not slow).</summary>
    public bool WarmUp { get; set; }

    /// <summary>
    /// Listen while the store opens and the content loads (the game's embedded server: a request that comes meanwhile
    /// waits for them). A hosted server listens only once it can answer, so a proxy never sends it requests that wait.
    /// </summary>
    public bool ListenBeforeReady { get; set; }

    /// <summary>Told the name of each start-up step as it ends ("store", "content", "host built", "listening"), to time them.</summary>
    public Action<string>? StepDone { get; set; }

    /// <summary>Where the request log and the start-up lines go (standard output when null).</summary>
    internal TextWriter? LogOutput { get; set; }
}

/// <summary>A started server; dispose to stop it gracefully.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly IAsyncDisposable[] owned;
    readonly TimeSpan stopTime;
    int disposed;

    internal RunningServer(WebApplication app, string baseAddress, TimeSpan stopTime, IAsyncDisposable[] owned)
    {
        this.app = app;
        this.owned = owned;
        this.stopTime = stopTime;
        BaseAddress = baseAddress;
    }

    /// <summary>e.g. "http://127.0.0.1:43817/", with the trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary><see cref="BaseAddress"/> + "idiomas".</summary>
    public string LanguageSheetUrl => BaseAddress + "idiomas";

    /// <summary>Completes when the host is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        using (var cts = new CancellationTokenSource(stopTime))
            await app.StopAsync(cts.Token);
        await app.DisposeAsync();
        foreach (var o in owned) await o.DisposeAsync();
    }
}

public static class TarvoServer
{
    /// <summary>Compiles the database code the start runs first, on a database in memory; for a process about to start a server.</summary>
    public static Task WarmUpDatabaseCodeAsync() => WarmUp.DatabaseCodeAsync();

    /// <summary>This build's version text (what "versionAndroid" answers unless a published version is set).</summary>
    public static string BuildVersion { get; } = ReadVersion();

    /// <summary>The answer header that names the server (its <see cref="TarvoServerOptions.ServerId"/>).</summary>
    public const string ServerHeader = "Tarvo-Server";

    public static async Task<RunningServer> StartAsync(TarvoServerOptions options, CancellationToken ct = default)
    {
        var log = options.Quiet ? null : new RequestLog(options.LogOutput ?? Console.Out);
        var step = options.StepDone ?? (_ => { });
        var drain = new Drain(options.Drain);
        // The drain, then up to 10 s for the requests in flight.
        var stopTime = options.Drain + TimeSpan.FromSeconds(10);
        // The host is built and started while the store opens and the content loads: the routes need the
        // services only when a request comes, and a request that comes before they are ready waits for them.
        var services = new TaskCompletionSource<Services>(TaskCreationOptions.RunContinuationsAsynchronously);
        var serverId = CheckedServerId(options.ServerId);
        var hosting = Task.Run(() => StartHostAsync(options, log, drain, stopTime, serverId, services.Task, step, ct));
        // The data files are read and checked meanwhile too; their faults still come after the store's.
        var contentDir = options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");
        var files = Task.Run(() => ContentLoader.ReadFiles(contentDir));
        SqlStore? store = null;
        try
        {
            store = await Task.Run(() => OpenStoreAsync(options));
            step("store");
            var ids = new PlayerIds(PlayerIds.LoadKey(options.HashKey ?? Environment.GetEnvironmentVariable("TARVO_HASH_KEY"), options.DataDir));
            await CheckKeyAsync(store, ids);
            var content = await ContentLoader.LoadAsync(await files, store, m => { if (!options.Quiet) (options.LogOutput ?? Console.Out).WriteLine("tarvo: " + m); });
            step("content");
            services.SetResult(new Services(store, content, ids, options, BuildVersion));
            var (app, address) = await hosting;
            if (!options.Quiet)
                (options.LogOutput ?? Console.Out).WriteLine($"tarvo: listening on {address} ({store.DialectName}, {content.Rows(ContentLoader.Objetos).Count} items, " +
                                  $"{content.LanguageGroups} text groups, version {BuildVersion})");
            return new RunningServer(app, address.TrimEnd('/') + "/", stopTime, log == null ? [store] : [store, log]);
        }
        catch
        {
            services.TrySetCanceled();
            try { await files; }
            catch (Exception) { /* reported by the step that failed first, or it is this one's own fault */ }
            try
            {
                var (app, _) = await hosting;
                using (var cts = new CancellationTokenSource(stopTime)) await app.StopAsync(cts.Token);
                await app.DisposeAsync();
            }
            catch (Exception) { /* the host failed to start: nothing to stop */ }
            if (store != null) await store.DisposeAsync();
            if (log != null) await log.DisposeAsync();
            throw;
        }
    }

    /// <summary>The web host with its services and every route, listening; the services the routes use arrive later.</summary>
    static async Task<(WebApplication App, string Address)> StartHostAsync(TarvoServerOptions options, RequestLog? log, Drain drain, TimeSpan stopTime,
        string? serverId, Task<Services> services, Action<string> step, CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Every value travels in the query string; a write's form is empty.
            k.Limits.MaxRequestBodySize = 64 * 1024;
            // Kestrel answers what exceeds its own limits with an empty body; below these, the
            // service's own (smaller) limits answer with a reason.
            k.Limits.MaxRequestLineSize = RequestLimits.KestrelLineBytes;
            k.Limits.MaxRequestHeadersTotalSize = RequestLimits.KestrelHeaderBytes;
        });
        builder.Logging.ClearProviders();
        if (!options.Quiet) builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        // Resolved at the first request, after the start-up has set it.
        builder.Services.AddSingleton(_ => services.GetAwaiter().GetResult());
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = stopTime);
        builder.Services.AddHostedService(_ => drain);
        if (options.RateLimits.Enabled) Security.RateLimits.Add(builder.Services, options.RateLimits);
        if (options.TrustedProxies.Count > 0)
            builder.Services.Configure<Microsoft.AspNetCore.Builder.ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor;
                f.ForwardLimit = 1;
                f.KnownProxies.Clear();
                f.KnownIPNetworks.Clear();
                foreach (var a in options.TrustedProxies) f.KnownProxies.Add(a);
            });

        WebApplication? built = null;
        builder.Services.AddSingleton<IStartupFilter>(new ScriptDispatch.InFront(new ScriptDispatch(() => built)));

        var app = builder.Build();
        built = app;
        step("host built");
        AddMiddleware(app, options, log, drain, serverId);
        MapRoutes(app, drain);
        // Not waited for: it runs while the host starts.
        if (options.WarmUp) _ = Task.Run(() => WarmUp.PipelineAsync(app, side => AddMiddleware(side, options, null, drain, serverId), step));
        try
        {
            if (!options.ListenBeforeReady) await services;
            await app.StartAsync(ct);
            step("listening");
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // Not waited for: it runs while the content loads, and a request that comes meanwhile waits for the same work.
            if (options.WarmUp) _ = WarmUp.RequestAsync(address, step);
            return (app, address);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>The middleware in front of the routes (after the routing, which the host puts first).</summary>
    static void AddMiddleware(IApplicationBuilder app, TarvoServerOptions options, RequestLog? log, Drain drain, string? serverId)
    {
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        if (log != null) app.Use(log.Middleware);
        app.Use(async (http, next) =>
        {
            http.Response.Headers.XContentTypeOptions = "nosniff";
            http.Response.Headers.CacheControl = "no-store";
            if (serverId != null) http.Response.Headers[ServerHeader] = serverId;
            if (drain.Draining) http.Response.Headers.Connection = "close";
            await next(http);
        });
        app.Use(RequestLimits.Middleware);
        app.UseStatusCodePages(RequestLimits.ReasonForEmptyRefusal);
        if (options.RateLimits.Enabled) app.UseRateLimiter();
    }

    static void MapRoutes(WebApplication app, Drain drain)
    {
        app.MapGet("/health", async http =>
        {
            var result = await Health(drain, http.RequestServices.GetRequiredService<Services>(), http.RequestAborted);
            await result.ExecuteAsync(http);
        });
        app.MapGet("/idiomas", http => Call.Json(http.RequestServices.GetRequiredService<Services>().Content.LanguageSheet).ExecuteAsync(http));
        app.MapStartup().MapPlayerWrites().MapItems().MapMissions().MapRanking();
    }

    static async Task<IResult> Health(Drain drain, Services s, CancellationToken token)
    {
        if (drain.Draining) return Results.Text("draining", statusCode: 503);
        try { await s.Store.PingAsync(token); return Results.Text("ok"); }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException)
        { return Results.Text("storage unavailable", statusCode: 503); }
    }

    static string? CheckedServerId(string? id) =>
        id == null || (id.Length is > 0 and <= 64 && id.AsSpan().IndexOfAnyExcept("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.:") < 0)
            ? id : throw new ArgumentException("the server id must be 1 to 64 letters, digits, '-', '_', '.' or ':'");

    static async Task<SqlStore> OpenStoreAsync(TarvoServerOptions o)
    {
        Dialect dialect;
        if (o.Db.StartsWith("postgres:", StringComparison.Ordinal)) dialect = new PostgresDialect(o.Db["postgres:".Length..]);
        else if (o.Db.StartsWith("sqlite:", StringComparison.Ordinal)) dialect = new SqliteDialect(o.Db["sqlite:".Length..]);
        else if (o.Db == "") dialect = new SqliteDialect(PrivateDatabaseFile(o.DataDir));
        else throw new ArgumentException("--db must be sqlite:PATH or postgres:CONNECTION");
        try
        {
            return await SqlStore.OpenAsync(dialect);
        }
        catch
        {
            await dialect.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The default SQLite file, created empty and 0600 before SQLite opens it (its journal files take
    /// the same mode), in a data dir that is 0700 when the server creates it: it holds every player.
    /// </summary>
    static string PrivateDatabaseFile(string dataDir)
    {
        var path = Path.Combine(dataDir, "tarvo.db");
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dataDir); return path; }
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!Directory.Exists(dataDir)) Directory.CreateDirectory(dataDir, owner | UnixFileMode.UserExecute);
        if (!File.Exists(path))
            try { using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = owner })) { } }
            catch (IOException) when (File.Exists(path)) { /* another server of this data dir made it first */ }
        foreach (var f in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(f) && (File.GetUnixFileMode(f) & ~owner) != 0)
                try { File.SetUnixFileMode(f, owner); } catch (UnauthorizedAccessException) { }
        return path;
    }

    /// <summary>
    /// Hashes made with another key would split every player from their record: refuse to start instead.
    /// Of servers started together on a new database, the first to store its key's check decides.
    /// </summary>
    static async Task CheckKeyAsync(SqlStore store, PlayerIds ids)
    {
        var check = ids.KeyCheck();
        var stored = await store.GetMetaAsync("hash_key_check") ?? await store.SetMetaOnceAsync("hash_key_check", check);
        if (stored != check)
            throw new InvalidOperationException(
                "this database was created with another hash key: start the server with the same key (--hash-key, TARVO_HASH_KEY or the data dir's hash.key)");
    }

    static string ReadVersion()
    {
        var a = typeof(TarvoServer).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? a.GetName().Version?.ToString() ?? "1.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
