/*
 * Drives a load test from top-level statements: options are parsed, one HttpClient is made per
 * URL, the catalogue is fetched, and the Player tasks run side by side until a shared token ends
 * them. Each Player keeps its own totals and sends them through Wire, which resends failed writes
 * and reports every request it makes to a shared Stats. The figures are printed once all players
 * have finished; only then does a second Stats take the read-back, so neither disturbs the other.
 * The exit code sums up errors, mismatches and players that never got started.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;

// Simulated players against a running Tarvo server: each one starts the game (the loader's requests),
// creates its account when the server does not know it, then plays, buys and takes rewards, sending
// new totals the way the game does. At the end every player's record on the server is read back and
// compared with what that player sent last. Given several URLs (a balancer, or the servers
// themselves), the players are spread over them in turn, and each is read back through the next one.

var o = LoadOptions.Parse(args);
// Exit code 2 stands for a command line that was refused or asked for help; a run that fails gives
// 1.
if (o == null) return 2;

// Players on the same URL share one client, and its connection limit grows with the player count.
// Each player sends a dozen requests at once at start-up, so some may wait for a free connection,
// and that wait is part of the measured latency.
var clients = o.Urls.Select(url => new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = Math.Max(o.Players, 16),
    PooledConnectionLifetime = TimeSpan.FromMinutes(10),
    AutomaticDecompression = DecompressionMethods.None,
})
{
    BaseAddress = new Uri(url.EndsWith('/') ? url : url + "/"),
    Timeout = TimeSpan.FromSeconds(30),
}).ToArray();
var http = clients[0];

Console.WriteLine($"tarvo-load: {o.Players} players for {o.Seconds} s against {string.Join(", ", clients.Select(c => c.BaseAddress))} (run {o.RunId})");
var stats = new Stats();
var catalogue = await Wire.RowsAsync(http, stats, "wsConsultaObjetos", []);
// A row without "tipo" passes, since null is neither of the two excluded kinds. "nombre" is
// required because BuyAsync indexes it directly.
var wearables = catalogue.Where(r => r.GetValueOrDefault("tipo") is not ("tinte" or "runa") && r.ContainsKey("nombre")).ToList();
if (wearables.Count == 0)
{
    Console.Error.WriteLine("tarvo-load: the server's catalogue has no wearable items");
    return 1;
}

// Drops the catalogue request, so that the report covers only what the players did.
stats.Reset();
// Player i draws from its own generator, seeded with Seed + i, so its choices don't depend on how
// the tasks interleave. The run id is part of the device name: a new one gives new accounts, which
// the totals for items, games and the day rely on, as they start from zero here.
var players = Enumerable.Range(0, o.Players).Select(i => new Player($"load-{o.RunId}-{i:D5}", $"Load {o.RunId} {i}", new Random(o.Seed + i))).ToList();
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(o.Seconds));
var clock = Stopwatch.StartNew();
// The token doesn't cut requests short; players look at it between actions and then return
// normally. The run therefore lasts somewhat longer than asked, and the rate is worked out from
// the clock rather than from o.Seconds.
await Task.WhenAll(players.Select((p, i) => Task.Run(() => p.RunAsync(clients[i % clients.Length], stats, wearables, stop.Token))));
var elapsed = clock.Elapsed.TotalSeconds;

var snapshot = stats.Snapshot();
Console.WriteLine($"requests   {snapshot.Count,10:N0}   ({snapshot.Count / elapsed:N0} req/s over {elapsed:N1} s)");
Console.WriteLine($"latency    p50 {snapshot.P(0.50),7:N2} ms   p90 {snapshot.P(0.90),7:N2} ms   p99 {snapshot.P(0.99),7:N2} ms   max {snapshot.P(1),7:N2} ms");
foreach (var (phase, part) in new[] { ("start-up", stats.Snapshot(Phase.Start)), ("play", stats.Snapshot(Phase.Play)) })
    Console.WriteLine($"  {phase,-8} p50 {part.P(0.50),7:N2} ms   p90 {part.P(0.90),7:N2} ms   p99 {part.P(0.99),7:N2} ms   max {part.P(1),7:N2} ms   ({part.Count:N0} requests)");
// The percentage is left out when no request was answered, which would divide by zero.
Console.WriteLine($"errors     {stats.Errors,10:N0}" + (snapshot.Count > 0 ? $"   ({100.0 * stats.Errors / snapshot.Count:N3} % of requests)" : "") +
                  (stats.FirstError is { } first ? "   first: " + first : ""));
if (stats.Resent > 0) Console.WriteLine($"resent     {stats.Resent,10:N0}   writes sent again after a failure, as the game's outbox does");
var byServer = stats.ByServer();
// A single server that doesn't name itself gets no line; a named one, or a mix of named and
// unnamed answers, does.
if (byServer.Count > 1 || byServer.Keys.Any(k => k != Stats.Unnamed))
    Console.WriteLine("servers    " + string.Join("   ", byServer.OrderBy(k => k.Key, StringComparer.Ordinal)
        .Select(k => $"{k.Key} {k.Value:N0} ({100.0 * k.Value / Math.Max(1, snapshot.Count):N1} %)")));

var verify = new Stats();
var mismatches = 0;
var checkedPlayers = 0;
// Each player is read back through another URL than the one it played on (when there are several).
foreach (var chunk in players.Select((p, i) => (p, i)).Where(x => x.p.Created).Chunk(32))
{
    // With three URLs, player 2 played through clients[2] and is read back through clients[0];
    // with one URL both are the same. VerifyAsync sends its requests one after another, so a chunk
    // keeps at most 32 in flight.
    var results = await Task.WhenAll(chunk.Select(x => x.p.VerifyAsync(clients[(x.i + 1) % clients.Length], verify)));
    foreach (var problems in results)
    {
        checkedPlayers++;
        if (problems.Count == 0) continue;
        // Only the first ten players with differences are printed, but all of them are counted.
        if (mismatches < 10) Console.WriteLine("mismatch   " + string.Join("; ", problems));
        mismatches++;
    }
}
Console.WriteLine($"totals     {checkedPlayers - mismatches:N0} of {checkedPlayers:N0} players match what they sent last" +
                  (verify.Errors > 0 ? $" ({verify.Errors} read-back errors)" : ""));
// Success needs a run with no errors at all: a write that got through on a resend still fails it.
// The last condition catches players whose start-up failed, since they are not Created and so were
// never checked.
return stats.Errors == 0 && mismatches == 0 && verify.Errors == 0 && checkedPlayers == o.Players ? 0 : 1;

sealed record LoadOptions(string[] Urls, int Players, int Seconds, int Seed, string RunId)
{
    /// <summary>
    /// Returns null after printing the usage to stderr, both for bad input and for --help, so the
    /// caller has nothing to print itself.
    /// </summary>
    public static LoadOptions? Parse(string[] args)
    {
        string url = "http://127.0.0.1:8080/";
        int players = 200, seconds = 20, seed = 1;
        // UTC time of day followed by a number from 100 to 998, so that two runs started in the
        // same second are unlikely to share accounts: 14:05:09 might give 140509417.
        var run = DateTime.UtcNow.ToString("HHmmss", CultureInfo.InvariantCulture) + Random.Shared.Next(100, 999);
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index on, so the value isn't read as an option next. When
                // nothing follows, the index stays put and the message names the option: "--seed
                // needs a value".
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--url" or "--urls": url = Value(); break;
                    case "--players": players = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--run-id": run = Value(); break;
                    // The empty message marks a request for help: the handler below then prints
                    // the usage without an error line.
                    case "--help" or "-h": throw new ArgumentException("");
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            // Checked after the loop, so the limits hold for the defaults and for options in any
            // order.
            if (players is < 1 or > 100_000 || seconds is < 1 or > 3600) throw new ArgumentException("--players 1..100000, --seconds 1..3600");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            if (e.Message.Length > 0) Console.Error.WriteLine("tarvo-load: " + e.Message);
            Console.Error.WriteLine("""
                Tarvo.Load [--url http://127.0.0.1:8080/[,URL2,...]] [--players 200] [--seconds 20] [--seed 1] [--run-id ID]
                  Simulated players run the start-up requests, create their accounts, then send game results,
                  purchases and rewards for the given time; then their totals are read back and checked.
                  Several URLs spread the players over them in turn; each player is read back through the next.
                  Answers that name their server (the Tarvo-Server header) are counted per server.
                """);
            return null;
        }
        var urls = url.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Blank entries are already gone, so "a, ,b" counts as two addresses, and a list of
        // nothing but commas is refused here.
        if (urls.Length == 0 || urls.Any(u => !Uri.TryCreate(u, UriKind.Absolute, out _)))
        {
            Console.Error.WriteLine("tarvo-load: --url takes one address or several separated by commas");
            return null;
        }
        return new LoadOptions(urls, players, seconds, seed, run);
    }
}

/// <summary>Which part of a player's session a request belongs to.</summary>
enum Phase { Start, Play }

/// <summary>Request latencies and errors of all players, and how many answers each server gave.</summary>
sealed class Stats
{
    /// <summary>
    /// Counts the answers that carry no Tarvo-Server header.
    /// </summary>
    public const string Unnamed = "(unnamed)";

    /// <summary>Set while a player runs the loader's requests and creates its account (all players start at once).</summary>
    public static readonly AsyncLocal<bool> Starting = new();

    /// <summary>
    /// Room for many entries is reserved up front (65,536 here, 1,048,576 for play), so that the
    /// lists seldom have to grow and copy themselves while the lock is held.
    /// </summary>
    readonly List<double> startLatencies = new(1 << 16);
    readonly List<double> playLatencies = new(1 << 20);
    readonly Dictionary<string, long> servers = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the two lists and the dictionary. The counters below are raised with Interlocked
    /// instead, without taking it.
    /// </summary>
    readonly Lock gate = new();
    int errors, resent;
    public int Errors => errors;
    public int Resent => resent;
    public string? FirstError { get; private set; }

    /// <summary>
    /// Files the latency by the Starting value of the calling async flow, so it has to be called
    /// from within the player's own flow.
    /// </summary>
    public void Add(double ms, string? server)
    {
        lock (gate)
        {
            (Starting.Value ? startLatencies : playLatencies).Add(ms);
            var key = server ?? Unnamed;
            servers[key] = servers.GetValueOrDefault(key) + 1;
        }
    }

    public void Error(string what)
    {
        // Increment hands each caller a different count, so only the one that receives 1 writes
        // FirstError.
        if (Interlocked.Increment(ref errors) == 1) FirstError = what;
    }

    public void Resend() => Interlocked.Increment(ref resent);

    /// <summary>
    /// Meant for a moment when no request is running: the counters are cleared outside the lock, so
    /// a request ending meanwhile could leave the figures out of step.
    /// </summary>
    public void Reset() { lock (gate) { startLatencies.Clear(); playLatencies.Clear(); servers.Clear(); } errors = 0; resent = 0; FirstError = null; }

    /// <summary>
    /// Sorts into a new array under the lock, so the result stays fixed whatever is added later.
    /// </summary>
    public Snapshot Snapshot() { lock (gate) return new Snapshot(startLatencies.Concat(playLatencies).Order().ToArray()); }

    /// <summary>The latencies of one phase: play is every request a player made after its start-up.</summary>
    public Snapshot Snapshot(Phase phase) { lock (gate) return new Snapshot((phase == Phase.Start ? startLatencies : playLatencies).Order().ToArray()); }

    public Dictionary<string, long> ByServer() { lock (gate) return new Dictionary<string, long>(servers); }
}

/// <summary>
/// Sorted must be in ascending order, because P picks its answer by position.
/// </summary>
sealed record Snapshot(double[] Sorted)
{
    public int Count => Sorted.Length;
    /// <summary>
    /// Nearest-rank percentile: for five values P(0.50) takes ceil(2.5) - 1 = 2, the third
    /// smallest, and P(1) takes the largest. The clamp keeps q = 0 from giving index -1, and an
    /// empty set gives 0.
    /// </summary>
    public double P(double q) => Sorted.Length == 0 ? 0 : Sorted[Math.Clamp((int)Math.Ceiling(q * Sorted.Length) - 1, 0, Sorted.Length - 1)];
}

static class Wire
{
    /// <summary>
    /// Only values are escaped, so names must be plain literals, as the callers' are. An alias
    /// "Load 7 3" becomes "alias=Load%207%203".
    /// </summary>
    public static string Query((string Name, string Value)[] q) =>
        q.Length == 0 ? "" : "?" + string.Join("&", q.Select(p => p.Name + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>
    /// One request. A write that fails for a reason a resend can mend (no answer, 5xx, 429) is sent
    /// again after a short pause, up to five times, the way the game's outbox keeps a write until the
    /// service takes it; every failure still counts as an error.
    /// </summary>
    static async Task<string?> SendAsync(HttpClient http, Stats stats, HttpMethod method, string script, (string, string)[] q, string? key = null)
    {
        for (var attempt = 0; ; attempt++)
        {
            var (body, again) = await SendOnceAsync(http, stats, method, script, q, key);
            // Ends on success, on a failure that a resend can't mend, for any GET, or after the
            // sixth try (attempt 5). Null tells the caller that the request failed for good.
            if (body != null || !again || method != HttpMethod.Post || attempt == 5) return body;
            stats.Resend();
            // The pause doubles from 100 ms to 1600 ms, 3.1 s in all over five resends. The key
            // stays the same throughout, so that the server can recognise a repeat.
            await Task.Delay(100 << attempt);
        }
    }

    static async Task<(string? Body, bool Again)> SendOnceAsync(HttpClient http, Stats stats, HttpMethod method, string script, (string, string)[] q, string? key)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            // Built anew for each try, because HttpClient refuses to send the same message twice.
            // The parameters travel in the query for a POST too, whose form body is empty.
            using var request = new HttpRequestMessage(method, "razovadid/" + script + ".php" + Query(q));
            if (method == HttpMethod.Post) request.Content = new FormUrlEncodedContent([]);
            if (key != null) request.Headers.Add("Idempotency-Key", key);
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // Taken once the whole body has arrived, so the time covers the full answer. A request
            // that ends in an exception adds an error but no latency, and is missing from the
            // request count.
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                response.Headers.TryGetValues("Tarvo-Server", out var names) ? names.FirstOrDefault() : null);
            var status = (int)response.StatusCode;
            // Other 4xx answers are final, since the same request would be refused again.
            if (!response.IsSuccessStatusCode) { stats.Error($"{script}: {status} {body}"); return (null, status is >= 500 or 429); }
            // A storage failure arrives with a success status and shows only in how the body
            // begins, so it has to be caught here or it would pass for a result.
            if (body.StartsWith("""[{"idUser":"9"}""", StringComparison.Ordinal)) { stats.Error(script + ": storage failure"); return (null, true); }
            return (body, false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // TaskCanceledException is how HttpClient reports its 30 s timeout. The write may have
            // reached the server all the same, which is why additions carry a key.
            stats.Error($"{script}: {e.Message}");
            return (null, true);
        }
    }

    public static Task<string?> GetAsync(HttpClient http, Stats stats, string script, params (string, string)[] q) =>
        SendAsync(http, stats, HttpMethod.Get, script, q);

    /// <summary>
    /// Sent without a key: the totals that go this way are whole values rather than amounts to add,
    /// so a repeat sets the same figure again.
    /// </summary>
    public static Task<string?> PostAsync(HttpClient http, Stats stats, string script, params (string, string)[] q) =>
        SendAsync(http, stats, HttpMethod.Post, script, q);

    /// <summary>A write that adds rather than sets (a history entry): sent with an idempotency key, as the game does, so a resend is applied once.</summary>
    public static Task<string?> PostOnceAsync(HttpClient http, Stats stats, string script, params (string, string)[] q) =>
        SendAsync(http, stats, HttpMethod.Post, script, q, Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Gives an empty list when the request or its parsing fails, so callers can't tell a failure
    /// from an answer without rows, except by the error count.
    /// </summary>
    public static async Task<List<Dictionary<string, string>>> RowsAsync(HttpClient http, Stats stats, string script, (string, string)[] q)
    {
        var body = await GetAsync(http, stats, script, q);
        if (body == null) return [];
        try
        {
            using var doc = JsonDocument.Parse(body);
            // ToList reads everything before the document is disposed and while the catch still
            // applies. A JSON null becomes "", while a number or a nested value makes GetString
            // throw and counts as an error.
            return doc.RootElement.EnumerateArray()
                .Select(e => e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "")).ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            stats.Error($"{script}: not an array of objects of strings");
            return [];
        }
    }
}

/// <summary>One simulated player: the totals it holds and sends, as the game keeps them.</summary>
sealed class Player(string device, string alias, Random rng)
{
    /// <summary>
    /// Fixed once for the process, so that a run passing midnight still writes and reads back the
    /// same daily record.
    /// </summary>
    static readonly string Today = DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
    readonly (string, string) id = ("idUser", device);
    /// <summary>
    /// Set once the account exists and its totals are loaded; only such players are read back.
    /// </summary>
    public bool Created { get; private set; }

    /// <summary>
    /// Account totals, replaced by the server's figures in StartAsync before anything is added to
    /// them.
    /// </summary>
    long coins, coinsSpent, gems, gemsSpent, level = 1, expLevel, expTotal;
    double energy, energyTotal;
    /// <summary>
    /// Runner statistics, and below them the day's figures; both count only what this process has
    /// played.
    /// </summary>
    long record, games, gameCoins, gameExp;
    long dayCoins, daySpent, dayExp, dayEnergy, dayGames;
    /// <summary>
    /// Quantity owned by item name and colour, the same pair VerifyAsync builds from the server's
    /// rows.
    /// </summary>
    readonly Dictionary<(string Item, string Colour), long> items = new();

    public async Task RunAsync(HttpClient http, Stats stats, List<Dictionary<string, string>> wearables, CancellationToken stop)
    {
        if (!await StartAsync(http, stats)) return;
        // The token is read only between actions, so each action sends all its writes before the
        // player stops. Breaking off in the middle would leave local totals that were never sent,
        // and the read-back would report them as mismatches.
        while (!stop.IsCancellationRequested)
        {
            // Out of 100 rolls, about 60 play a game, 20 buy, 12 take a reward and 8 only read the
            // ranking; 85, for instance, is a reward.
            var roll = rng.Next(100);
            if (roll < 60) await PlayGameAsync(http, stats);
            else if (roll < 80) await BuyAsync(http, stats, wearables[rng.Next(wearables.Count)]);
            else if (roll < 92) await RewardAsync(http, stats);
            else await Wire.GetAsync(http, stats, "wsConsultarRanking", id);
        }
    }

    /// <summary>The loader's first requests, all at once; then the account when the device is new.</summary>
    async Task<bool> StartAsync(HttpClient http, Stats stats)
    {
        // Seen by every request started below, including those running at once. A value set inside
        // an async method doesn't flow back to its caller, so RunAsync's later requests count as
        // play without it being cleared.
        Stats.Starting.Value = true;
        var recordTask = Wire.RowsAsync(http, stats, "wsExisteUsuarioTarvo", [id]);
        await Task.WhenAll(
            Wire.GetAsync(http, stats, "wsControlAnuncios", id, ("fecha", Today)),
            Wire.GetAsync(http, stats, "wsConsultarAjustes"),
            Wire.GetAsync(http, stats, "wsConsultaObjetos"),
            Wire.GetAsync(http, stats, "wsConsultaObjetosVentaja", id, ("fecha", Today)),
            recordTask,
            http.GetAsync("idiomas"),
            Wire.GetAsync(http, stats, "wsConsultarRegistroDiario", id, ("fecha", Today)),
            Wire.GetAsync(http, stats, "wsConsultarMisionesFinalizadas", id),
            Wire.GetAsync(http, stats, "wsConsultaRecompensaMision", ("mision", "RM00000001")),
            Wire.GetAsync(http, stats, "wsConsultarRecetas"),
            Wire.GetAsync(http, stats, "wsConsultarRecetasUser", id),
            Wire.GetAsync(http, stats, "wsConsultaRecompensaMisionDiaria"));
        var rows = await recordTask;
        // Even an unknown device gets a row, so no rows means the request failed and the player
        // drops out.
        if (rows.Count == 0) return false;
        // "0" is the server's answer for a device it doesn't know.
        if (rows[0].GetValueOrDefault("idUser") == "0")
        {
            if (await Wire.PostAsync(http, stats, "wsCrearUsuario", id, ("alias", alias), ("fechaAlta", Today), ("idioma", "ENGLISH")) == null)
                return false;
            await Wire.PostOnceAsync(http, stats, "wsHistorial", id, ("idApp", "AP00000008"), ("fecha", Today), ("hora", Now()),
                ("movimiento", "Usuario creado"), ("observaciones", alias), ("cantidad", ""));
            // Read again so that the opening balances are the ones the server gave the new
            // account, not a guess made here.
            rows = await Wire.RowsAsync(http, stats, "wsExisteUsuarioTarvo", [id]);
            if (rows.Count == 0) return false;
        }
        var r = rows[0];
        coins = long.Parse(r["esferasMoradas"]); coinsSpent = long.Parse(r["esferasGastadas"]);
        gems = long.Parse(r["diamantes"]); gemsSpent = long.Parse(r["diamantesGastados"]);
        level = long.Parse(r["nivel"]); expLevel = long.Parse(r["experienciaActual"]); expTotal = long.Parse(r["experienciaTotal"]);
        energy = double.Parse(r["energiaActual"], CultureInfo.InvariantCulture);
        energyTotal = double.Parse(r["energiaTotal"], CultureInfo.InvariantCulture);
        Created = true;
        await Wire.PostAsync(http, stats, "wsNuevoRegistroDiario", id, ("fecha", Today));
        return true;
    }

    /// <summary>Enter a game (energy), finish it (score, coins, experience, statistics, daily record).</summary>
    async Task PlayGameAsync(HttpClient http, Stats stats)
    {
        // With less than one unit left the game is still played, but nothing is spent or counted
        // for the day.
        if (energy >= 1) { energy -= 1; dayEnergy++; }
        await Wire.PostAsync(http, stats, "wsActualizarEnergia", id, ("energiaActual", Num(energy)), ("energiaTotal", Num(energyTotal)));
        var score = rng.Next(10, 500);
        var earned = rng.Next(0, 30);
        games++; dayGames++;
        record = Math.Max(record, score);
        gameCoins += earned; gameExp += score;
        coins += earned; dayCoins += earned;
        expTotal += score; expLevel += score; dayExp += score;
        // Each level costs 100 times its number, and one score can pass several: at level 1 with
        // 350 points, 100 go to reach level 2 and 200 to reach level 3, leaving 50. expTotal keeps
        // the full sum.
        while (expLevel >= 100 * level) { expLevel -= 100 * level; level++; }
        // Writes are awaited one by one, so a player's older total can't overtake a newer one, and
        // what was sent last is well defined.
        await Wire.PostAsync(http, stats, "wsActualizarNivel", id, ("nivel", Num(level)), ("experienciaActual", Num(expLevel)), ("experienciaTotal", Num(expTotal)));
        await Wire.PostAsync(http, stats, "wsActualizarEsferas", id, ("esferasMoradas", Num(coins)), ("esferasGastadas", Num(coinsSpent)));
        await DailyAsync(http, stats);
        await Wire.PostAsync(http, stats, "wsActualizarRetos", id, ("reto", "rozezize"), ("esferas_recogidas", Num(gameCoins)),
            ("experiencia_obtenida", Num(gameExp)), ("partidas", Num(games)), ("record", Num(record)));
    }

    async Task BuyAsync(HttpClient http, Stats stats, Dictionary<string, string> item)
    {
        // An item with a missing or unreadable price costs nothing.
        var price = long.TryParse(item.GetValueOrDefault("esferasMoradas"), out var p) ? p : 0;
        // A player who can't afford the item earns coins with a game instead, so a purchase
        // doesn't take the balance below zero.
        if (price > coins) { await PlayGameAsync(http, stats); return; }
        coins -= price; coinsSpent += price; daySpent += price;
        var key = (item["nombre"], item.GetValueOrDefault("color", ""));
        // n is 0 for an item not owned yet. A second purchase finds 1 and sends quantity 2 with
        // "S"; the first sends 1 with "N".
        var owned = items.TryGetValue(key, out var n);
        items[key] = n + 1;
        await Wire.PostAsync(http, stats, "wsActualizarEsferas", id, ("esferasMoradas", Num(coins)), ("esferasGastadas", Num(coinsSpent)));
        await DailyAsync(http, stats);
        await Wire.PostAsync(http, stats, "wsComprarObjeto", id, ("objeto", key.Item1), ("cantidad", Num(n + 1)), ("color", key.Item2), ("loTiene", owned ? "S" : "N"));
        await Wire.PostOnceAsync(http, stats, "wsHistorial", id, ("idApp", "AP00000008"), ("fecha", Today), ("hora", Now()),
            ("movimiento", "Comprar Objeto"), ("observaciones", key.Item1), ("cantidad", "1"));
    }

    /// <summary>A reward: gems and a full energy pool, as the level-up reward gives them.</summary>
    async Task RewardAsync(HttpClient http, Stats stats)
    {
        var g = rng.Next(1, 5);
        gems += g;
        // Spends gems now and then so that both figures change; starting above 20, the balance is
        // still at least 11 afterwards.
        if (gems > 20 && rng.Next(4) == 0) { gems -= 10; gemsSpent += 10; }
        // The pool grows by one per reward up to 200, and is then filled.
        energyTotal = Math.Min(energyTotal + 1, 200);
        energy = energyTotal;
        await Wire.PostAsync(http, stats, "wsActualizarDiamantes", id, ("diamantes", Num(gems)), ("diamantesGastados", Num(gemsSpent)));
        await Wire.PostAsync(http, stats, "wsActualizarEnergia", id, ("energiaActual", Num(energy)), ("energiaTotal", Num(energyTotal)));
        await Wire.PostOnceAsync(http, stats, "wsHistorial", id, ("idApp", "AP00000008"), ("fecha", Today), ("hora", Now()),
            ("movimiento", "Recompensa recibida"), ("observaciones", "Recompensa subida a nivel " + level), ("cantidad", ""));
    }

    Task DailyAsync(HttpClient http, Stats stats) =>
        Wire.PostAsync(http, stats, "wsActualizarRegistroDiario2", id, ("fecha", Today), ("monedasConseguidas", Num(dayCoins)),
            ("monedasGastadas", Num(daySpent)), ("expConseguida", Num(dayExp)), ("energiaGastada", Num(dayEnergy)),
            ("numeroPartidas", Num(dayGames)), ("anunciosVistos", "0"), ("recompensaMisionDiariaReclamada", "NO"));

    /// <summary>The server's view of this player against what it sent last.</summary>
    public async Task<List<string>> VerifyAsync(HttpClient http, Stats stats)
    {
        var problems = new List<string>();
        // Compares text, so the server must write numbers as Num does: "7.0" would not match "7".
        // Missing fields read as "?", which no number equals, so they show up as a mismatch
        // instead of throwing.
        void Expect(string what, string server, string sent) { if (server != sent) problems.Add($"{device} {what}: server {server}, sent {sent}"); }

        var rec = (await Wire.RowsAsync(http, stats, "wsExisteUsuarioTarvo", [id])).FirstOrDefault() ?? [];
        Expect("coins", rec.GetValueOrDefault("esferasMoradas", "?"), Num(coins));
        Expect("coins spent", rec.GetValueOrDefault("esferasGastadas", "?"), Num(coinsSpent));
        Expect("gems", rec.GetValueOrDefault("diamantes", "?"), Num(gems));
        Expect("gems spent", rec.GetValueOrDefault("diamantesGastados", "?"), Num(gemsSpent));
        Expect("energy", rec.GetValueOrDefault("energiaActual", "?") + "/" + rec.GetValueOrDefault("energiaTotal", "?"), Num(energy) + "/" + Num(energyTotal));
        Expect("level", rec.GetValueOrDefault("nivel", "?") + "/" + rec.GetValueOrDefault("experienciaActual", "?") + "/" + rec.GetValueOrDefault("experienciaTotal", "?"),
            Num(level) + "/" + Num(expLevel) + "/" + Num(expTotal));

        var runner = (await Wire.RowsAsync(http, stats, "wsConsultarRetosUserTarvo", [id])).FirstOrDefault(r => r.GetValueOrDefault("reto") == "rozezize") ?? [];
        Expect("runner", string.Join("/", new[] { "record", "partidas", "esferas_recogidas", "experiencia_obtenida" }.Select(k => runner.GetValueOrDefault(k, "?"))),
            $"{record}/{games}/{gameCoins}/{gameExp}");

        // A row with idUser "0" is no item and is left out, so a player who owns nothing compares
        // as an empty list.
        var owned = (await Wire.RowsAsync(http, stats, "wsConsultarObjetosTarvo", [id]))
            .Where(r => r.GetValueOrDefault("idUser") != "0")
            .ToDictionary(r => (r.GetValueOrDefault("objeto", ""), r.GetValueOrDefault("color_equipado", "")), r => r.GetValueOrDefault("cantidad", "?"));
        // Both sides are sorted by the same key, so the order of the server's rows doesn't matter,
        // while a missing, extra or miscounted item does.
        Expect("items", string.Join(",", owned.OrderBy(k => k.Key).Select(k => $"{k.Key.Item1}:{k.Key.Item2}={k.Value}")),
            string.Join(",", items.OrderBy(k => k.Key).Select(k => $"{k.Key.Item1}:{k.Key.Item2}={k.Value}")));

        var day = (await Wire.RowsAsync(http, stats, "wsConsultarRegistroDiario", [id, ("fecha", Today)])).FirstOrDefault() ?? [];
        Expect("daily record", string.Join("/", new[] { "monedasConseguidas", "monedasGastadas", "expConseguida", "energiaGastada", "numeroPartidas" }
            .Select(k => day.GetValueOrDefault(k, "?"))), $"{dayCoins}/{daySpent}/{dayExp}/{dayEnergy}/{dayGames}");
        return problems;
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// "R" gives text that parses back to the same value, and the invariant culture keeps the
    /// decimal point: 12.5 is "12.5" on any machine.
    /// </summary>
    static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string Now() => DateTime.Now.ToString("HHmmss", CultureInfo.InvariantCulture);
}
