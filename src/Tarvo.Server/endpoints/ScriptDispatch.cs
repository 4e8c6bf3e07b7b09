using System.Collections.Frozen;

namespace Tarvo.Server.Endpoints;

/// <summary>
/// Finds a script's endpoint by its exact path before the routing runs, so the routing skips its matching for
/// the requests the game makes. The routing's matcher keeps every script of "/razovadid/" in one table, which it
/// turns into generated code on a background thread and compiles at the first request after that: a request
/// then waited about 50 ms, and every request that came meanwhile waited with it (the second round of the
/// game's start-up). A path found here is matched as the routing would match it (same endpoint, same method,
/// letters in any case); anything else (another method, a trailing slash, an unknown script) goes on to the
/// routing, which answers it as before.
/// </summary>
sealed class ScriptDispatch
{
    readonly Lazy<FrozenDictionary<string, Endpoints>> table;

    readonly record struct Endpoints(Endpoint? Get, Endpoint? Post);

    /// <param name="routes">The app's routes; read at the first request, once every route and its conventions are in.</param>
    public ScriptDispatch(Func<IEndpointRouteBuilder?> routes) =>
        table = new Lazy<FrozenDictionary<string, Endpoints>>(() => Build(routes()), LazyThreadSafetyMode.ExecutionAndPublication);

    static FrozenDictionary<string, Endpoints> Build(IEndpointRouteBuilder? routes)
    {
        var found = new Dictionary<string, Endpoints>(StringComparer.OrdinalIgnoreCase);
        if (routes == null) return found.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
        foreach (var source in routes.DataSources)
            foreach (var e in source.Endpoints)
            {
                if (e is not RouteEndpoint r || r.RoutePattern.RawText is not { } path) continue;
                if (!path.StartsWith(ScriptRoutes.Prefix, StringComparison.Ordinal) || r.RoutePattern.Parameters.Count > 0) continue;
                if (e.Metadata.GetMetadata<IHttpMethodMetadata>() is not { HttpMethods: [var method] }) continue;
                found.TryGetValue(path, out var pair);
                if (HttpMethods.IsGet(method) && pair.Get == null) found[path] = pair with { Get = e };
                else if (HttpMethods.IsPost(method) && pair.Post == null) found[path] = pair with { Post = e };
            }
        return found.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The endpoint of this request's script, or null for the routing to find.</summary>
    public Endpoint? Find(HttpContext http)
    {
        var path = http.Request.Path.Value;
        if (path == null || !path.StartsWith(ScriptRoutes.Prefix, StringComparison.OrdinalIgnoreCase)) return null;
        if (!table.Value.TryGetValue(path, out var pair)) return null;
        var method = http.Request.Method;
        return HttpMethods.IsGet(method) ? pair.Get : HttpMethods.IsPost(method) ? pair.Post : null;
    }

    public Task Middleware(HttpContext http, RequestDelegate next)
    {
        if (http.GetEndpoint() == null && Find(http) is { } endpoint) http.SetEndpoint(endpoint);
        return next(http);
    }

    /// <summary>Puts the dispatch in front of the app's pipeline, before the routing the host adds first.</summary>
    public sealed class InFront(ScriptDispatch dispatch) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(dispatch.Middleware);
            next(app);
        };
    }
}
