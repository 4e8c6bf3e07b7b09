using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Tarvo.Server;

/// <summary>
/// One JSON line per request on standard output: time, method, script, status, milliseconds and the
/// first hex digits of the caller's hashed id. Query strings are never written (they carry device ids).
/// Lines are queued and written by one background task, so a slow console never slows a request.
/// </summary>
internal sealed class RequestLog : IAsyncDisposable
{
    public const string UserKey = "tarvo.user";

    readonly Channel<string> lines = Channel.CreateBounded<string>(new BoundedChannelOptions(50_000)
    {
        FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true,
    });
    readonly Task writer;
    readonly TextWriter output;

    public RequestLog(TextWriter output)
    {
        this.output = output;
        writer = Task.Run(WriteAsync);
    }

    async Task WriteAsync()
    {
        await foreach (var line in lines.Reader.ReadAllAsync())
        {
            await output.WriteLineAsync(line);
            if (lines.Reader.Count == 0) await output.FlushAsync();
        }
        await output.FlushAsync();
    }

    public async Task Middleware(HttpContext http, RequestDelegate next)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var path = http.Request.Path.Value ?? "";
            var script = path.StartsWith("/razovadid/", StringComparison.Ordinal) && path.EndsWith(".php", StringComparison.Ordinal)
                ? path["/razovadid/".Length..^".php".Length] : path;
            var user = http.Items.TryGetValue(UserKey, out var u) && u is string s ? s[..12] : null;
            lines.Writer.TryWrite(Line(http.Request.Method, script, http.Response.StatusCode, ms, user));
        }
    }

    static string Line(string method, string script, int status, double ms, string? user)
    {
        using var buffer = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("t", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            w.WriteString("method", method);
            w.WriteString("script", script.Length > 80 ? script[..80] : script);
            w.WriteNumber("status", status);
            w.WriteNumber("ms", Math.Round(ms, 2));
            if (user != null) w.WriteString("user", user);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await writer.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
    }
}
