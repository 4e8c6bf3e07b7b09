/*
 * Tests the engine's services outside the scene: HTTP requests, JSON reading, the device id, the
 * log, opening web addresses and seeded random numbers. The HTTP tests talk to real sockets on
 * loopback; Await starts the request from a component and steps frames until its result arrives,
 * so they also check that the continuation returns to the frame loop. Log, Application, Device,
 * Random and Http are reached through static members, so tests that change the console or start a
 * second host restore the console or dispose the first host themselves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Engine.Tests;

public class ServicesTests : HostTest
{
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Passes the body to StartTask from inside a component, so that Await runs its request the
        /// way a game script would.
        /// </summary>
        public Task Run(Func<Task> body) => StartTask(body);
    }

    /// <summary>
    /// Finds a port that refuses connections: port 0 lets the system pick a free one, and stopping
    /// the listener leaves nobody listening on it.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A one-request HTTP server on loopback that answers with <paramref name="status"/> and records the request.</summary>
    private static (string url, Task<string> request) OneShotServer(int status, string body)
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        var request = Task.Run(async () =>
        {
            // One ten-second limit covers accepting, reading and writing, so a test whose request
            // never comes ends with a cancelled task instead of leaving the server waiting.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                using var client = await l.AcceptTcpClientAsync(cts.Token);
                var stream = client.GetStream();
                var buf = new byte[8192];
                var text = new StringBuilder();
                // A request may arrive in several pieces, so reading goes on until the blank line
                // that ends the headers or until the client closes. A body is not waited for; it
                // is recorded only if it came along with the headers.
                while (!text.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buf, cts.Token);
                    if (n == 0) break;
                    text.Append(Encoding.ASCII.GetString(buf, 0, n));
                }
                var bytes = Encoding.UTF8.GetBytes(body);
                // Content-Length counts the UTF-8 bytes, not the characters, since the two differ
                // as soon as the body holds non-ASCII text.
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cts.Token);
                await stream.WriteAsync(bytes, cts.Token);
                return text.ToString();
            }
            finally { l.Stop(); }
        });
        return ($"http://127.0.0.1:{port}/razovadid/wsPrueba.php?idUser=1", request);
    }

    /// <summary>
    /// Runs a request to its end by stepping frames on the test's own thread. The call is started
    /// inside a component's task, and the code after its await notes which thread it resumed on; a
    /// request that resumed on a pool thread would fail the assertion even with a good result.
    /// </summary>
    private HttpResult Await(Func<Task<HttpResult>> call)
    {
        var caller = new GameObject("Caller").AddComponent<Caller>();
        HttpResult? result = null;
        var main = Environment.CurrentManagedThreadId;
        var onMain = false;
        caller.Run(async () =>
        {
            result = await call();
            onMain = Environment.CurrentManagedThreadId == main;
        });
        FramesUntil(() => result != null, 1 / 60.0, 20);
        Assert.True(onMain, "the request resumed on the frame loop");
        return result!;
    }

    [Fact]
    public void A_refused_connection_is_an_error_value()
    {
        // Two kinds of failure must come back as values rather than exceptions: a refused
        // connection, which has no HTTP status and so reports 0, and an address that cannot be
        // parsed at all.
        var r = Await(() => Http.Get($"http://127.0.0.1:{ClosedPort()}/razovadid/wsX.php"));
        Assert.False(r.ok);
        Assert.NotEmpty(r.error);
        Assert.Equal(0, r.status);
        var bad = Await(() => Http.PostEmptyForm("not a url"));
        Assert.False(bad.ok);
        Assert.NotEmpty(bad.error);
    }

    [Fact]
    public async Task Get_returns_the_body_and_an_error_status_is_not_ok()
    {
        var (url, request) = OneShotServer(200, "[{\"a\":\"1\"}]");
        var r = Await(() => Http.Get(url));
        Assert.True(r.ok);
        Assert.Equal(200, r.status);
        Assert.Equal("[{\"a\":\"1\"}]", r.text);
        Assert.StartsWith("GET /razovadid/wsPrueba.php?idUser=1 ", await request.WaitAsync(TimeSpan.FromSeconds(10)));

        // A response did arrive here, so the real status is kept, unlike the 0 of a refused
        // connection, and the error text names it.
        var (url500, _) = OneShotServer(500, "oops");
        var e = Await(() => Http.Get(url500));
        Assert.False(e.ok);
        Assert.Equal(500, e.status);
        Assert.Contains("500", e.error);
    }

    [Fact]
    public async Task PostEmptyForm_sends_an_empty_urlencoded_body()
    {
        var (url, request) = OneShotServer(200, "ok");
        var r = Await(() => Http.PostEmptyForm(url));
        Assert.True(r.ok);
        var head = await request.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.StartsWith("POST /razovadid/wsPrueba.php?idUser=1 ", head);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", head, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Content-Length: 0", head, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_value()
    {
        // The listener is started but never accepts. The system still completes the connection
        // from its backlog, so the request is sent and then waits for an answer until the 300 ms
        // timeout ends it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        try
        {
            Http.timeout = TimeSpan.FromMilliseconds(300);
            var r = Await(() => Http.Get($"http://127.0.0.1:{((IPEndPoint)l.LocalEndpoint).Port}/"));
            Assert.False(r.ok);
            Assert.Contains("timeout", r.error, StringComparison.OrdinalIgnoreCase);
        }
        finally { l.Stop(); }
    }

    /// <summary>
    /// In each case a field is read both as text and as an integer. "12,5" stays intact as text but
    /// is no integer, so it gives 0; the number 7.9 is cut to 7, not rounded to 8; null reads as an
    /// empty string. Invalid text, an empty array and an object indexed by position all give empty
    /// values.
    /// </summary>
    [Theory]
    [InlineData("[{\"idObjeto\":\"OB1\",\"coste\":\"250\"}]", "OB1", "250", 250, "")]
    [InlineData("[{\"idObjeto\":\"OB2\",\"coste\":\"12,5\"}]", "OB2", "12,5", 0, "")]
    [InlineData("[{\"idObjeto\":\"OB3\",\"coste\":7.9,\"nivel\":null}]", "OB3", "7.9", 7, "")]
    [InlineData("[]", "", "", 0, "")]
    [InlineData("not json", "", "", 0, "")]
    [InlineData("", "", "", 0, "")]
    [InlineData("{\"idObjeto\":\"solo\"}", "", "", 0, "")]
    public void Json_reads_missing_and_odd_fields_as_empty(string text, string id, string coste, int costeInt, string nivel)
    {
        var v = Json.Parse(text);
        var row = v[0];
        Assert.Equal(id, row["idObjeto"].AsString);
        Assert.Equal(coste, row["coste"].AsString);
        Assert.Equal(costeInt, row["coste"].AsInt);
        Assert.Equal(nivel, row["nivel"].AsString);
        // Reading on from a missing key or past the end of an array must yield another empty
        // value, so callers can chain lookups without checks.
        Assert.Equal("", row["missing"]["deeper"].AsString);
        Assert.Equal(0, v[5]["x"].AsInt);
    }

    [Fact]
    public void Json_walks_objects_and_arrays()
    {
        var v = Json.Parse("{\"b\":[[\"en\",\"Play\"],[\"es\",\"Jugar\"]],\"a\":{}}");
        Assert.True(v.IsObject);
        // Keys come in the order of the text, "b" before "a", not sorted.
        Assert.Equal(new[] { "b", "a" }, v.Keys);
        Assert.Equal(2, v["b"].Count);
        Assert.Equal("Jugar", v["b"][1][1].AsString);
        Assert.Equal(new[] { "en", "es" }, v["b"].Children.Select(c => c[0].AsString));
        Assert.False(v["b"].IsObject);
        Assert.Equal(0, v["a"].Count);
    }

    [Fact]
    public void The_device_id_is_created_once_and_kept_in_the_data_dir()
    {
        var id = Device.uniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(DataDir, "device-id")).Trim());
        // The first host is disposed before a second one opens the same data folder. The id must
        // then come from the stored file, because a newly made one would differ.
        Host.Dispose();
        using var again = new GameHost(new Platform.HeadlessPlatform(DataDir));
        Assert.Equal(id, Device.uniqueIdentifier);
    }

    [Fact]
    public void Log_lines_go_to_the_log_file()
    {
        Log.Write("//TRACEO <EstadoJuego> hola");
        Assert.Contains("//TRACEO <EstadoJuego> hola", File.ReadAllText(Path.Combine(DataDir, "tarvo.log")));
        // lines from interpolated strings read as the strings would, a long one too, in the buffer kept between lines
        int n = 42;
        float f = -1.5f;
        var largo = new string('x', 300);
        Log.Write($"//TRACEO <Puntuacion> PUNTOS +{n} --> {f} {largo}");
        // This line is much shorter than the one before it, so characters left in the kept buffer
        // from the 300 letters would show up here.
        Log.Write($"//TRACEO <Puntuacion> PUNTOS +{n + 1} --> {true} {'y'}");
        var lines = File.ReadAllLines(Path.Combine(DataDir, "tarvo.log"));
        Assert.Contains("//TRACEO <Puntuacion> PUNTOS +42 --> " + f + " " + largo, lines);
        Assert.Contains("//TRACEO <Puntuacion> PUNTOS +43 --> True y", lines);
        Assert.Equal("1.0.0", Application.version);
        Assert.Equal(DataDir, Application.dataPath);
        Application.Quit(5);
        Assert.True(Host.QuitRequested);
        Assert.Equal(5, Host.ExitCode);
    }

    private sealed class Throws : Behaviour
    {
        /// <summary>
        /// Fails in Start so that the engine itself has to catch the exception and log it as an
        /// error.
        /// </summary>
        protected internal override void Start() => throw new InvalidOperationException("kaput");
    }

    [Fact]
    public void Traces_go_to_the_file_only_and_the_console_gets_information_warnings_and_errors()
    {
        var console = new StringWriter();
        var entries = new List<(LogLevel, string)>();
        void Collect(LogLevel level, string line) => entries.Add((level, line));
        // Console output and the log's settings are shared by the whole process, so the old writer
        // is kept here and put back in the finally block even when a call in between throws.
        var before = Console.Out;
        Console.SetOut(console);
        Log.console = true;
        Log.entryWritten += Collect;
        try
        {
            Log.Write("//TRACEO <EstadoJuego> hola");
            Log.Write("// TRACEO SQL --> http://x/razovadid/ws.php");
            Log.Write("service at http://127.0.0.1:5000/");
            Log.Warning("//TRACEO <Device> cannot store the device id");
            new GameObject("Bad").AddComponent<Throws>();
            Frames(1);
            Log.Write($"served {3} requests");
        }
        finally
        {
            Log.entryWritten -= Collect;
            Log.console = false;
            Console.SetOut(before);
        }
        var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("service at http://127.0.0.1:5000/", shown[0]);
        Assert.Equal(Log.WarningMark + "//TRACEO <Device> cannot store the device id", shown[1]);
        Assert.StartsWith(Log.ErrorMark + "//TRACEO <Engine> Throws.Start on 'Bad' failed: System.InvalidOperationException: kaput", shown[2]);
        Assert.DoesNotContain(shown, l => l.Contains("hola") || l.Contains("SQL"));
        // The last line is taken from the end because the logged exception can span several lines,
        // which makes a fixed index unreliable after shown[2].
        Assert.Equal("served 3 requests", shown[^1]);

        var file = File.ReadAllText(Path.Combine(DataDir, "tarvo.log"));
        Assert.Contains("//TRACEO <EstadoJuego> hola", file);
        Assert.Contains("// TRACEO SQL -->", file);
        Assert.Contains("\n//TRACEO <Engine> Throws.Start on 'Bad' failed", file);
        // The level follows the call first and the text second: a plain Write is a Trace with the
        // "//TRACEO" or "// TRACEO" mark and Info without it, while Warning keeps its level in
        // spite of the mark.
        Assert.Equal(new[] { LogLevel.Trace, LogLevel.Trace, LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info }, entries.Select(e => e.Item1));
    }

    /// <summary>
    /// The headless platform with a browser added: implementing IUrlOpener is what lets OpenURL
    /// succeed, and the list shows which addresses got through.
    /// </summary>
    private sealed class BrowserPlatform(Platform.HeadlessPlatform inner) : Platform.IPlatform, Platform.IUrlOpener
    {
        public readonly List<string> opened = new();
        public Platform.IRenderer Renderer => inner.Renderer;
        public Platform.IAudioOutput Audio => inner.Audio;
        public Platform.IHttpClient Http => inner.Http;
        public string DataDir => inner.DataDir;
        public string AppVersion => inner.AppVersion;
        public Platform.RawInput PollInput() => inner.PollInput();
        public void SetKeepAwake(bool keepAwake) { }
        public void OpenUrl(string url) => opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/tarvo?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void OpenURL_opens_only_web_addresses(string url, bool opens)
    {
        Assert.False(Application.OpenURL(url));           // headless: no browser
        Host.Dispose();
        var browser = new BrowserPlatform(Platform);
        using var host = new GameHost(browser);
        Assert.Equal(opens, Application.OpenURL(url));
        // A rejected address must not reach the opener at all; returning false would not be
        // enough.
        Assert.Equal(opens ? 1 : 0, browser.opened.Count);
    }

    [Fact]
    public void Random_is_repeatable_when_seeded_and_stays_in_range()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 10)).ToArray();
        Random.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 10)));
        // The upper bound of the integer range is exclusive, so Range(0, 10) gives 0 to 9. An
        // empty range such as (3, 3) returns its lower bound.
        Assert.All(first, x => Assert.InRange(x, 0, 9));
        Assert.Equal(3, Random.Range(3, 3));
        Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
    }
}
