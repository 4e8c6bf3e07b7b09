using System.Diagnostics;
using System.Globalization;
using Tarvo.App;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Game;
using Tarvo.Platform;

namespace Tarvo.Bench;

/// <summary>
/// The table's figures for the real game: start-up of the built app (a fresh process each run), resident
/// memory and process CPU at the hub or in the runner (sampled from /proc), and, in this process, the
/// main thread's time and managed allocations per frame.
/// </summary>
internal static class GameBench
{
    /// <summary>From the data check at start past the cookie notice and the country prompt, to the hub.</summary>
    private const string PastNoticesToHub = """
        wait-scene ComprobarDatos 30
        wait-object politicasCookies 10
        wait 1s
        tap BotonAceptar
        tap menuPais/Tarjeta/Pie/BotonSaltar
        wait 60
        """;

    /// <summary>Creates a player, accepts the cookie notice and waits at the hub.</summary>
    public static string NewPlayerToHub(string name) => $"""
        wait-scene Inicio 60
        wait 30
        type {name}
        key Enter

        """ + PastNoticesToHub;

    /// <summary>From the hub into the runner, jumping at a steady beat (blind play; the run ends at the first hit).</summary>
    public static string HubToRunner(int beats)
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine("tap rozezize/Start");
        s.AppendLine("wait-scene GameScene 15");
        s.AppendLine("wait-object HUD/AvisoInicio 10");
        s.AppendLine("wait 30");
        s.AppendLine("key Space");
        for (int i = 0; i < beats; i++) s.AppendLine("wait 9\nkey Space\nwait 72\nkey Space");
        return s.ToString();
    }

    /// <summary>The app the process benchmarks start: the one built beside the bench, or another build (--app PATH) to compare.</summary>
    public static string AppPath { get; set; } = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tarvo.exe" : "Tarvo");

    // ---- start-up -------------------------------------------------------------------------------------------

    public static int Startup(int runs, bool headless)
    {
        var first = new List<double>();
        var second = new List<double>();
        var firstFrame = new List<double>();
        var cpu = new List<double>();
        var steps = new List<string?>();
        for (int r = 0; r < runs; r++)
        {
            var root = Directory.CreateTempSubdirectory("tarvo-bench-start-").FullName;
            try
            {
                var data = Path.Combine(root, "data");
                var cache = Path.Combine(root, "cache");
                // The player exists; the art cache does not.
                Launch(data, cache, headless, NewPlayerToHub("Bench") + "\nquit\n", "quit", out _);
                if (Directory.Exists(cache)) Directory.Delete(cache, true);
                Directory.CreateDirectory(cache);
                var toTitle = "wait-scene Titulo 60\nquit\n";
                var a = Launch(data, cache, headless, toTitle, "quit", out var cpuA);
                var b = Launch(data, cache, headless, toTitle, "quit", out _);
                first.Add(a.ToMarker); second.Add(b.ToMarker); cpu.Add(cpuA); steps.Add(b.Steps);
                if (b.FirstFrame is { } ff) firstFrame.Add(ff);
            }
            finally { try { Directory.Delete(root, true); } catch (IOException) { } }
        }
        string mode = headless ? "headless" : "window";
        Line($"startup {mode} first start (no art cache) → Titulo", Median(first), "ms", first);
        Line($"startup {mode} second start → Titulo", Median(second), "ms", second);
        Line($"startup {mode} first start process CPU", Median(cpu), "s", cpu);
        if (!headless && firstFrame.Count > 0) Line("startup window open → first frame of the first scene", Median(firstFrame), "ms", firstFrame);
        // The app's own timeline of the median second start: when each step ended, since the process started.
        int median = second.IndexOf(Median(second));
        if (median >= 0 && steps[median] is { } line) Console.WriteLine($"startup {mode} second start, steps: {line}");
        return 0;
    }

    private readonly record struct Timed(double ToMarker, double? FirstFrame, string? Steps);

    /// <summary>Runs the app with a script; returns when it exits; times the first stdout line that starts the marker command.</summary>
    private static Timed Launch(string data, string cache, bool headless, string script, string marker, out double cpuSeconds)
    {
        // On a loaded machine Xvfb now and then refuses a connection; raylib then ends the process inside
        // InitWindow. Such a run measured nothing: it is started again.
        for (int attempt = 1; ; attempt++)
        {
            try { return LaunchOnce(data, cache, headless, script, marker, out cpuSeconds); }
            catch (DisplayRefused) when (attempt < 4) { Thread.Sleep(500); }
        }
    }

    private sealed class DisplayRefused(string message) : Exception(message);

    private static Timed LaunchOnce(string data, string cache, bool headless, string script, string marker, out double cpuSeconds)
    {
        var file = Path.Combine(Path.GetDirectoryName(data)!, "bench.script");
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo(AppPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--script", file }) psi.ArgumentList.Add(a);
        if (headless) psi.ArgumentList.Add("--headless");
        psi.Environment["XDG_CACHE_HOME"] = cache;
        double children0 = ChildrenCpu.Seconds();
        var clock = Stopwatch.StartNew();
        double? toMarker = null, windowAt = null, frameAt = null;
        using var p = Process.Start(psi)!;
        bool refused = false;
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("Failed to open display", StringComparison.Ordinal) == true) refused = true; };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (toMarker == null && line == "[script] " + marker) toMarker = clock.Elapsed.TotalMilliseconds;
            if (line.Contains("Failed to open display", StringComparison.Ordinal)) refused = true;
            // "start-up: window 355 ms, …, first frame 1234 ms" (times from the platform's own clock).
            if (line.StartsWith("start-up:", StringComparison.Ordinal))
            {
                windowAt = Field(line, "window ");
                frameAt = Field(line, "first frame ");
            }
        }
        p.WaitForExit();
        cpuSeconds = ChildrenCpu.Seconds() - children0;
        // The window's start-up line is a trace line: it goes to the log file, not the console.
        var logFile = Path.Combine(data, "tarvo.log");
        string? steps = null;
        bool frameFromLog = frameAt == null;
        // The data folder's log holds every start made with it; the last lines are this one's.
        if (File.Exists(logFile))
            foreach (var l in File.ReadLines(logFile))
            {
                if (frameFromLog && l.StartsWith("start-up: window ", StringComparison.Ordinal)) { windowAt = Field(l, "window "); frameAt = Field(l, "first frame "); }
                if (l.StartsWith(StepsLine, StringComparison.Ordinal)) steps = l[StepsLine.Length..];
            }
        if (p.ExitCode != 0 && refused)
            throw new DisplayRefused("the display refused the window");
        if (p.ExitCode != 0) throw new InvalidOperationException($"the app ended with {p.ExitCode} (script: {file})");
        return new Timed(toMarker ?? double.NaN, frameAt is { } f && windowAt is { } w ? f - w : null, steps);
    }

    private const string StepsLine = "start-up steps: ";

    private static double? Field(string line, string name)
    {
        int i = line.IndexOf(name, StringComparison.Ordinal);
        if (i < 0) return null;
        int j = line.IndexOf(" ms", i, StringComparison.Ordinal);
        return j > i && double.TryParse(line.AsSpan(i + name.Length, j - i - name.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    // ---- memory and CPU at the hub / in the runner -----------------------------------------------------------

    /// <summary>An existing player's start: from the title into the hub.</summary>
    private const string TitleToHub = """
        wait-scene Titulo 60
        wait-object TextoContinuar 10
        tap TextoContinuar
        wait-scene ComprobarDatos 30
        wait 60
        """;

    /// <param name="cold">Measure the start that creates the player and the art cache; otherwise a later start.</param>
    public static int Resources(string where, int seconds, bool headless, bool cold)
    {
        var root = Directory.CreateTempSubdirectory("tarvo-bench-res-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var file = Path.Combine(root, "bench.script");
            // A later start: the art cache is there. The runner is measured with a new player (the runner's
            // tutorial start), so its first run only fills the cache.
            if (!cold) Launch(data, Path.Combine(root, "cache"), headless, NewPlayerToHub("Bench") + "\nquit\n", "quit", out _);
            if (!cold && where == "runner") Directory.Delete(data, true);
            var script = (cold || where == "runner" ? NewPlayerToHub("Bench") : TitleToHub) + "\n" + (where == "runner" ? HubToRunner(40) : "") + $"\nwait-object Bench/Never {seconds + 15}\nquit\n";
            File.WriteAllText(file, script);
            string marker = where == "runner" ? "[script] key Space" : "[script] wait 60";
            using var p = StartUntil(data, file, Path.Combine(root, "cache"), headless, marker, where, out var reader);
            Thread.Sleep(where == "runner" ? 2000 : 3000);
            var rss = new List<double>();
            double cpu0 = ProcCpuSeconds(p.Id);
            var threads0 = CpuByThread(p.Id);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                rss.Add(ProcStatusKb(p.Id, "VmRSS:") / 1024.0);
                Thread.Sleep(100);
            }
            double cores = (ProcCpuSeconds(p.Id) - cpu0) / clock.Elapsed.TotalSeconds;
            var threads = CpuByThread(p.Id);
            double elapsed = clock.Elapsed.TotalSeconds;
            double peak = ProcStatusKb(p.Id, "VmHWM:") / 1024.0;
            var breakdown = Smaps(p.Id);
            p.Kill(true);
            p.WaitForExit();
            reader.Wait(5000);
            string mode = headless ? "headless" : "window";
            mode += cold ? ", first start" : ", later start";
            Console.WriteLine(Inv($"rss {where} {mode}: steady {Median(rss):0} MB, peak {peak:0} MB ({breakdown})"));
            Console.WriteLine(Inv($"cpu {where} {mode}: {cores:0.00} cores over {seconds} s ({string.Join(", ", threads.Select(kv => (kv.Key, Cores: (kv.Value - threads0.GetValueOrDefault(kv.Key)) / elapsed)).Where(t => t.Cores >= 0.005).OrderByDescending(t => t.Cores).Select(t => Inv($"{t.Key} {t.Cores:0.00}")))})"));
            return 0;
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>Starts the app and waits for the marker line; a start the display refused is tried again.</summary>
    private static Process StartUntil(string data, string file, string cache, bool headless, string marker, string where, out Task reader)
    {
        for (int attempt = 1; ; attempt++)
        {
            var psi = new ProcessStartInfo(AppPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--data-dir", data, "--script", file }) psi.ArgumentList.Add(a);
            if (headless) psi.ArgumentList.Add("--headless");
            psi.Environment["XDG_CACHE_HOME"] = cache;
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var ready = new ManualResetEventSlim();
            var tail = new Queue<string>();
            bool seen = false;
            reader = Task.Run(() =>
            {
                string? l;
                while ((l = p.StandardOutput.ReadLine()) != null)
                {
                    lock (tail) { tail.Enqueue(l); if (tail.Count > 12) tail.Dequeue(); }
                    if (l == marker) { seen = true; ready.Set(); }
                }
                ready.Set();
            });
            ready.Wait(TimeSpan.FromSeconds(120));
            string lines;
            if (Volatile.Read(ref seen)) return p;
            lock (tail) lines = string.Join("\n", tail);
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            p.Dispose();
            if (attempt < 4 && lines.Contains("Failed to open display", StringComparison.Ordinal)) { Thread.Sleep(500); continue; }
            throw new InvalidOperationException($"the app did not reach {where}; its last lines:\n{lines}");
        }
    }

    private static double ProcCpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line (11 and 12 after the command).
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>
    /// CPU seconds by kind of thread: the main thread, GL rasteriser threads, .NET's own, and other native
    /// threads (they keep the process's name: the audio device's mixer among them).
    /// </summary>
    private static Dictionary<string, double> CpuByThread(int pid)
    {
        var sums = new Dictionary<string, double>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                string name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                double sec = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
                string kind = Path.GetFileName(task) == pid.ToString(CultureInfo.InvariantCulture) ? "main"
                    : name.StartsWith("llvmpipe", StringComparison.Ordinal) ? "gl"
                    : name.StartsWith(".NET", StringComparison.Ordinal) || name.StartsWith("Kestrel", StringComparison.Ordinal) ? ".NET"
                    : "native (audio)";
                sums[kind] = sums.GetValueOrDefault(kind) + sec;
            }
            catch (IOException) { }
        }
        return sums;
    }

    private static long ProcStatusKb(int pid, string key)
    {
        foreach (var l in File.ReadLines($"/proc/{pid}/status"))
            if (l.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(l[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>Resident memory by kind of mapping: anonymous (heaps, GL textures in software), GL driver, .NET, other files.</summary>
    private static string Smaps(int pid)
    {
        var sums = new Dictionary<string, long>();
        string kind = "other";
        foreach (var l in File.ReadLines($"/proc/{pid}/smaps"))
        {
            if (l.Length > 0 && char.IsAsciiHexDigit(l[0]) && l.Contains('-'))
            {
                var parts = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var path = parts.Length >= 6 ? parts[5] : "";
                kind = path == "" || path.StartsWith("[heap", StringComparison.Ordinal) || path.StartsWith("/memfd", StringComparison.Ordinal) ? "anon"
                    : path.Contains("LLVM") || path.Contains("dri") || path.Contains("GL") ? "gl libs"
                    : path.Contains("dotnet") || path.EndsWith(".dll", StringComparison.Ordinal) ? ".NET"
                    : "other files";
            }
            else if (l.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(l[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                sums[kind] = sums.GetValueOrDefault(kind) + kb;
            }
        }
        return string.Join(", ", sums.OrderByDescending(kv => kv.Value).Select(kv => Inv($"{kv.Key} {kv.Value / 1024.0:0}")));
    }

    // ---- frame times and allocations, in this process ---------------------------------------------------------

    /// <summary>The games the frame benchmarks can play, by the name of their command (frames-runner, frames-jetpack, …).</summary>
    private static Minijuego? GameOf(string where) => where switch
    {
        "runner" => Minijuegos.Corredor,
        "jetpack" => Minijuegos.Propulsor,
        "space" => Minijuegos.Espacio,
        "jump" => Minijuegos.Saltarin,
        _ => null,
    };

    /// <summary>
    /// From the hub into a game the player owns, then a blind steady beat of input for as long as it lasts: the
    /// jet-pack pushed up at a hover's pace, the ship weaving up and down, the jumper tilting to and fro.
    /// </summary>
    public static string HubToGame(Minijuego juego, int beats)
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine($"tap {juego.resultado}/Start");
        s.AppendLine($"wait-scene {juego.escena} 15");
        s.AppendLine("wait-object HUD/AvisoInicio 10");
        s.AppendLine("wait 30");
        s.AppendLine("key Space");
        for (int i = 0; i < beats; i++)
            s.AppendLine(juego.modo switch
            {
                ModoPersonaje.Propulsor => "wait 16\nkey Space",
                ModoPersonaje.Nave => "hold W 40\nhold S 40",
                _ => "hold RightArrow 20\nhold LeftArrow 20",
            });
        return s.ToString();
    }

    /// <summary>
    /// A player who owns <paramref name="reto"/>, written straight to the service, whose device id the app then
    /// finds in its data dir (as a player who bought the game in an earlier session).
    /// </summary>
    private static void SeedPlayer(string baseAddress, string dataDir, string reto)
    {
        var id = Guid.NewGuid().ToString("N");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        void Post(string script, string query)
        {
            using var r = http.PostAsync($"{baseAddress}razovadid/{script}.php?idUser={id}&{query}", new FormUrlEncodedContent([])).GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException($"{script}: {(int)r.StatusCode} {r.Content.ReadAsStringAsync().GetAwaiter().GetResult()}");
        }
        Post("wsCrearUsuario", "alias=Bench&fechaAlta=" + DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "&idioma=ENGLISH");
        Post("wsComprarReto", "reto=" + reto);
        File.WriteAllText(Path.Combine(dataDir, "device-id"), id);
    }

    /// <summary>An existing player's start into the hub, past the cookie notice and the country prompt.</summary>
    private const string ExistingPlayerToHub = """
        wait-scene Titulo 60
        wait-object TextoContinuar 10
        tap TextoContinuar

        """ + PastNoticesToHub;

    /// <param name="split">Also tell the bytes allocated inside the platform's calls (renderer, input) apart from the rest.</param>
    public static int Frames(string where, int seconds, bool headless, bool types = false, bool listJit = false, bool split = false)
    {
        using var sampler = types ? new AllocationTypes() : null;
        using var jitLog = listJit ? new JitLog() : null;
        (DateTime from, DateTime to) endFrame = default;
        var dataDir = Directory.CreateTempSubdirectory("tarvo-bench-frames-").FullName;
        try
        {
            var service = ServiceConnection.StartEmbeddedAsync(dataDir).GetAwaiter().GetResult();
            var juego = GameOf(where);
            string script;
            if (juego == null) script = NewPlayerToHub("Bench");
            // The script takes the player into the game and starts it; a bot plays it from there.
            else if (juego == Minijuegos.Corredor) script = NewPlayerToHub("Bench") + "\n" + HubToRunner(0);
            else
            {
                SeedPlayer(service.BaseAddress, dataDir, juego.resultado);
                script = ExistingPlayerToHub + "\n" + HubToGame(juego, 0);
            }
            var bot = juego != null ? new GameBot(juego) : null;
            IPlatform platform = headless ? NewHeadless(dataDir) : new RaylibPlatform(dataDir, DesktopApp.AppVersion, DesktopApp.AssetsDir,
                new WindowSettings { OpenAudio = false }, _ => { });
            try
            {
                Log.console = false;
                var splitter = split ? new AllocationSplit(platform) : null;
                IPlatform played = splitter ?? platform;
                using var host = new GameHost(bot != null ? new BotPlatform(played, bot) : played);
                TarvoGame.Register(host, new TarvoGameSettings(service.BaseAddress, service.LanguageSheetUrl));
                host.Script = ScriptPlayer.Parse(script + "\nwait 100000s\n");
                host.SceneManager.LoadScene(TarvoGame.FirstScene);
                var wall = new List<double>(1 << 16);
                var cpu = new List<double>(1 << 16);
                string scene = juego?.escena ?? EscenaComprobarDatos.Nombre;
                var sw = new Stopwatch();
                var total = Stopwatch.StartNew();
                double measuredFrom = -1;
                long allocated = 0, gen0 = 0, pixels0 = 0;
                // Frames while the character is still in play (not yet crashed), and what they allocated.
                long playFrames = 0, playAllocated = 0, allocatingFrames = 0, maxFrameBytes = 0;
                // The frame the run ended in (its results are posted then) is not steady play; nor are the first
                // seconds of play, while the level's first pieces are made (later ones are handed out again).
                long endBytes = -1, steadyFrames = 0, steadyAllocated = 0;
                const int WarmUpFrames = 600;
                // The platform's share of the bytes in play, and after the first 600 frames of it (--alloc-split).
                var splitPlay = new long[AllocationSplit.Parts.Length];
                var splitSteady = new long[AllocationSplit.Parts.Length];
                var splitBefore = new long[AllocationSplit.Parts.Length];
                var splitAfter = new long[AllocationSplit.Parts.Length];
                (long Whole, long Part, long None) frames0 = default;
                var slowest = new List<(double ms, long bytes, int collections, double jit, bool inPlay, bool ended, int index)>();
                bool InPlay() => juego != null && EstadoJuego.estadoJuego is { personajeAChocado: false };
                // Seconds of the game's own clock: a headless frame is 1/60 s of game time however fast it runs.
                long frameNo = 0;
                double Now() => headless ? frameNo * DesktopApp.HeadlessStep : total.Elapsed.TotalSeconds;
                while (!host.QuitRequested && total.Elapsed.TotalSeconds < Math.Max(180, seconds + 120))
                {
                    frameNo++;
                    bool inScene = host.SceneManager.activeSceneName == scene;
                    if (inScene && measuredFrom < 0) measuredFrom = Now() + (juego != null ? 2 : 3);
                    bool measuring = inScene && measuredFrom >= 0 && Now() >= measuredFrom;
                    if (measuring && wall.Count == 0)
                    {
                        gen0 = GC.CollectionCount(0); sampler?.Start(); jitLog?.Start();
                        if (platform is RaylibPlatform w0) { frames0 = w0.RaylibRenderer.FrameCounts; pixels0 = w0.RaylibRenderer.RedrawnPixels; }
                    }
                    bool inPlay = InPlay();
                    int gen0Before = GC.CollectionCount(0);
                    var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                    bot?.Think(host);
                    double c0 = ThreadCpu.Milliseconds();
                    sw.Restart();
                    // The frame's own allocations (not the growth of this loop's lists of timings).
                    var frameStart = DateTime.UtcNow;
                    splitter?.Snapshot(splitBefore);
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame(headless ? DesktopApp.HeadlessStep : RaylibPlatform.FrameTime());
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                    // The frame the run ended in (the character crashed during it).
                    bool ended = inPlay && !InPlay();
                    if (measuring && ended) endFrame = (frameStart, DateTime.UtcNow);
                    if (headless) while (((TrackedHttpClient)platform.Http).InFlight > 0 && sw.Elapsed.TotalSeconds < DesktopApp.HeadlessStep) Thread.Sleep(1);
                    double ms = sw.Elapsed.TotalMilliseconds, used = ThreadCpu.Milliseconds() - c0;
                    if (!measuring) continue;
                    allocated += bytes;
                    if (bytes > 0) allocatingFrames++;
                    maxFrameBytes = Math.Max(maxFrameBytes, bytes);
                    if (ended) endBytes = bytes;
                    else if (inPlay)
                    {
                        playFrames++;
                        playAllocated += bytes;
                        if (playFrames > WarmUpFrames) { steadyFrames++; steadyAllocated += bytes; }
                    }
                    if (splitter != null && !ended && (inPlay || juego == null))
                    {
                        splitter.Snapshot(splitAfter);
                        for (int k = 0; k < splitAfter.Length; k++)
                        {
                            splitPlay[k] += splitAfter[k] - splitBefore[k];
                            if (playFrames > WarmUpFrames) splitSteady[k] += splitAfter[k] - splitBefore[k];
                        }
                    }
                    // the slowest frames, to tell what a spike is (a collection, the end of a run, a spawn)
                    if (cpu.Count > 0 && (slowest.Count < 5 || used > slowest[^1].ms))
                    {
                        double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
                        slowest.Add((used, bytes, GC.CollectionCount(0) - gen0Before, jit, inPlay, ended, cpu.Count));
                        slowest.Sort((x, y) => y.ms.CompareTo(x.ms));
                        if (slowest.Count > 5) slowest.RemoveAt(5);
                    }
                    // In a window the frame's wall time includes the wait for the frame cap: count main-thread CPU.
                    wall.Add(ms);
                    cpu.Add(used);
                    if (Now() >= measuredFrom + seconds) break;
                }
                sampler?.Stop();
                if (wall.Count == 0) { Console.Error.WriteLine("never reached " + scene); return 1; }
                string mode = headless ? "headless" : "window";
                var sorted = cpu.Order().ToList();
                Console.WriteLine(Inv($"frame {where} {mode}: {cpu.Count} frames, main-thread CPU p50 {Pct(sorted, 0.5):0.00} ms, p99 {Pct(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms; wall max {wall.Max():0.0} ms, frames over 16.7 ms wall {wall.Count(w => w > 16.7)}"));
                Console.WriteLine(Inv($"alloc {where} {mode}: {allocated / (double)cpu.Count:0} bytes per frame, {GC.CollectionCount(0) - gen0} gen0 collections; {allocatingFrames} frames allocated, at most {maxFrameBytes} bytes"));
                if (juego != null)
                {
                    Console.WriteLine(Inv($"play {where} {mode}: {playFrames} frames in play ({playFrames * 100.0 / cpu.Count:0} % of those measured), {(playFrames == 0 ? 0 : playAllocated / (double)playFrames):0} bytes per frame in play; after its first {WarmUpFrames} frames {(steadyFrames == 0 ? "-" : (steadyAllocated / (double)steadyFrames).ToString("0.0", CultureInfo.InvariantCulture))} ({steadyFrames} frames); the frame the run ended {(endBytes < 0 ? "-" : endBytes.ToString(CultureInfo.InvariantCulture))} bytes"));
                }
                if (splitter != null)
                {
                    long shown = juego == null ? cpu.Count : playFrames;
                    Console.WriteLine($"split {where} {mode}: bytes per frame{(juego == null ? "" : " in play")} inside the platform's calls: {AllocationSplit.Describe(splitPlay, shown)}; after the first {WarmUpFrames} frames: {AllocationSplit.Describe(splitSteady, steadyFrames)}");
                }
                Console.WriteLine(Inv($"slowest {where} {mode}: {string.Join("; ", slowest.Select(f => Inv($"{f.ms:0.0} ms (frame {f.index}, {f.bytes} B, {f.collections} collections, {f.jit:0.0} ms compiling code{(f.ended ? ", the run ended" : f.inPlay ? "" : ", after the run")})")))}"));
                sampler?.Print(15);
                if (jitLog != null && endFrame.from != default)
                {
                    Thread.Sleep(1500);
                    var compiled = jitLog.Between(endFrame.from, endFrame.to);
                    Console.WriteLine(Inv($"compiled {where} {mode}: {compiled.Count} methods in the frame the run ended"));
                    foreach (var m in compiled) Console.WriteLine("  compiled " + m);
                }
                if (platform is RaylibPlatform win)
                {
                    var (whole, part, none) = win.RaylibRenderer.FrameCounts;
                    double screen = (double)Raylib_cs.Raylib.GetScreenWidth() * Raylib_cs.Raylib.GetScreenHeight();
                    Console.WriteLine(Inv($"draw {where} {mode}: {whole - frames0.Whole} frames drawn whole, {part - frames0.Part} in part, {none - frames0.None} unchanged; {(win.RaylibRenderer.RedrawnPixels - pixels0) / screen / cpu.Count * 100:0.0} % of the window redrawn per frame"));
                }
                Console.WriteLine(Inv($"heap {where} {mode}: managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB, rss {Environment.WorkingSet / 1048576.0:0} MB"));
                return 0;
            }
            finally
            {
                (platform as IDisposable)?.Dispose();
                service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static HeadlessPlatform NewHeadless(string dataDir)
    {
        var platform = new HeadlessPlatform(dataDir, DesktopApp.AppVersion);
        platform.Http = new TrackedHttpClient(platform.Http);
        foreach (var (name, size) in SvgSizes.ReadAll(DesktopApp.AssetsDir)) platform.NullRenderer.SetTextureSize(name, size);
        return platform;
    }

    // ---- output -----------------------------------------------------------------------------------------------

    private static void Line(string what, double median, string unit, List<double> all) =>
        Console.WriteLine(Inv($"{what}: median {median:0.###} {unit} (runs: {string.Join(" ", all.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))})"));

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static double Median(List<double> xs) => xs.Count == 0 ? double.NaN : Pct(xs.Order().ToList(), 0.5);

    private static double Pct(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
}

/// <summary>CPU time of this process's ended children (getrusage RUSAGE_CHILDREN), to time a child once it exited.</summary>
internal static partial class ChildrenCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12, Rest13;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Rusage usage);

    public static double Seconds() =>
        OperatingSystem.IsLinux() && GetRusage(-1, out var u) == 0 ? u.UserSec + u.SysSec + (u.UserUsec + u.SysUsec) / 1e6 : 0;
}
