using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Tarvo.Server;

/// <summary>
/// One JSON line per request on standard output: time, method, script, status, milliseconds and the
/// first hex digits of the caller's hashed id. Query strings are never written (they carry device ids).
/// A request only queues its few fields; one background task formats the lines and writes them through
/// a buffer, flushed whenever the queue runs dry, so neither formatting nor a slow console is on the request path.
/// </summary>
internal sealed class RequestLog : IAsyncDisposable
{
    public const string UserKey = "tarvo.user";

    readonly record struct Entry(DateTime Time, string Method, string Script, int Status, double Ms, string? User);

    readonly Channel<Entry> lines = Channel.CreateBounded<Entry>(new BoundedChannelOptions(50_000)
    {
        FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true,
    });
    readonly Task writer;
    readonly TextWriter output;

    /// <summary>Writes to <paramref name="output"/>; the console's own writer is replaced by a buffered one over standard output.</summary>
    public RequestLog(TextWriter output)
    {
        this.output = ReferenceEquals(output, Console.Out)
            ? new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16) { AutoFlush = false }
            : output;
        writer = Task.Run(WriteAsync);
    }

    async Task WriteAsync()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        var json = new Utf8JsonWriter(buffer);
        var chars = new char[1024];
        while (await lines.Reader.WaitToReadAsync())
        {
            while (lines.Reader.TryRead(out var e))
            {
                buffer.ResetWrittenCount();
                json.Reset(buffer);
                Format(json, e);
                int n = System.Text.Encoding.UTF8.GetChars(buffer.WrittenSpan, chars);
                output.Write(chars, 0, n);
                output.Write('\n');
            }
            await output.FlushAsync();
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
            lines.Writer.TryWrite(new Entry(DateTime.UtcNow, http.Request.Method, script, http.Response.StatusCode, ms, user));
        }
    }

    static void Format(Utf8JsonWriter w, in Entry e)
    {
        Span<char> time = stackalloc char[24];
        e.Time.TryFormat(time, out int written, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("t", time[..written]);
        w.WriteString("method", e.Method);
        w.WriteString("script", e.Script.Length > 80 ? e.Script.AsSpan(0, 80) : e.Script.AsSpan());
        w.WriteNumber("status", e.Status);
        w.WriteNumber("ms", Math.Round(e.Ms, 2));
        if (e.User != null) w.WriteString("user", e.User);
        w.WriteEndObject();
        w.Flush();
    }

    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await writer.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
    }
}
